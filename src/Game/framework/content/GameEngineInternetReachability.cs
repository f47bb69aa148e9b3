namespace Pendrix.Game.Framework.Content;

using System.Collections;
using Pendrix.Platform.Services;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;

/// <summary>
/// Whether the machine reaches the network, and a short history of round-trip times to the host that the
/// title data's <c>GameSettings.PingMonitor</c> names, which a report of lost connectivity carries. Its
/// ping routine runs for the whole run.
/// </summary>
public class GameEngineInternetReachability : GameEngineSingleton<GameEngineInternetReachability>
{
    /// <summary>Most pings kept.</summary>
    public const int MaxPings = 5;

    /// <summary>Recorded for a ping that did not answer within the time-out.</summary>
    public const int NoAnswer = 9999;

    /// <summary>Seconds between two polls of a running ping.</summary>
    public const float PollInterval = 0.1f;

    /// <summary>The latest ping times in milliseconds, oldest first.</summary>
    public List<int> listPings;

    protected override void OnCreated()
    {
        listPings = new List<int>();
        StartRoutine(PingRoutine());
    }

    /// <summary>False only when the machine's network state (or the backend's health) says it cannot be reached.</summary>
    public bool IsReachable() => reachability != NetworkReachability.NotReachable;

    /// <summary>The platform's reachability state.</summary>
    public NetworkReachability reachability => PlatformServices.Network.Reachability;

    IEnumerator PingRoutine()
    {
        while (true)
        {
            GameSettingsPingMonitor settings = GameEngineTitleData.GameSettings?.PingMonitor;
            if (settings == null || !settings.Enabled || string.IsNullOrEmpty(settings.Host))
            {
                yield return new WaitForSecondsRealtime(1f);
                continue;
            }

            IPing ping = PlatformServices.Network.StartPing(settings.Host);
            float remaining = settings.Timeout;
            while (remaining > 0f && !ping.IsDone)
            {
                yield return new WaitForSecondsRealtime(PollInterval);
                remaining -= PollInterval;
            }
            listPings.Add(remaining <= 0f ? NoAnswer : ping.Time);
            if (listPings.Count > MaxPings) listPings.RemoveAt(0);

            float delay = GameEngineTitleData.GameSettings?.PingMonitor?.DelayBetweenPings ?? 1f;
            yield return new WaitForSecondsRealtime(delay);
        }
    }
}

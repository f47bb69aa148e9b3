namespace Pendrix.Game.Framework.Settings;

/// <summary>The connection ping monitor: whether it runs, its interval and time-out in seconds, and the host it pings.</summary>
[Serializable]
public class GameSettingsPingMonitor
{
    public bool Enabled;
    public float DelayBetweenPings;
    public float Timeout;
    public string Host;
}

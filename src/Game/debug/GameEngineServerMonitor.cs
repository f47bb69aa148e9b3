using System.Diagnostics;
using System.Globalization;
using Pendrix.Engine.Audio;

namespace Pendrix.Game.Debug;

using Pendrix.Contract;
using Pendrix.Contract.Debug;
using Pendrix.Engine.Core;
using Pendrix.Game.Account;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;

/// <summary>
/// Measures the backend's responsiveness: once started, asks "ServerStats" one call at a time with a
/// 1 s pause after each answer and logs the round trip with the server's load figures; a round trip over
/// 2 s is a warning, over 10 s an error, and both sound the profile's threshold warning. Idle until
/// something starts it (the developer menu's SERVER MONITOR row).
/// </summary>
public sealed class GameEngineServerMonitor : GameEngineSingleton<GameEngineServerMonitor>
{
    public const float Pause = 1f;
    public const double WarningSeconds = 2, ErrorSeconds = 10;

    /// <summary>The last line the statistics loop logged (without its "ServerStats: " head); null before the first answer.</summary>
    public static string LastLine { get; private set; }

    /// <summary>How many statistics chains run (each start adds one).</summary>
    public static int Chains { get; private set; }

    static GameEngineServerMonitor() => EngineRuntime.Resetting += () => { LastLine = null; Chains = 0; };

    static bool LoggedIn => PlayerAccount.Instantiated() && PlayerAccount.Instance.IsUserLoggedIn();

    /// <summary>Starts one more statistics chain.</summary>
    public static void Start()
    {
        Chains++;
        Instance.ServerStats();
    }

    /// <summary>One step of the statistics loop; schedules the next one itself.</summary>
    public void ServerStats()
    {
        long start = Stopwatch.GetTimestamp();
        if (!LoggedIn)
        {
            Invoke(nameof(ServerStats), Pause);
            return;
        }
        PlayerAccount.Instance.Execute(ServerStatsContract.ServerStats, new NoArguments(), reply =>
        {
            double roundTrip = Stopwatch.GetElapsedTime(start).TotalSeconds;
            (LogLevel level, string text) = Describe(reply ?? new ServerStatsReply(), roundTrip);
            LastLine = text;
            Log.Write(level, "ServerStats: " + text);
            AudioClip warning = GameProfile.Instantiated() ? GameProfile.Instance.monitorThresholdWarning : null;
            if (level >= LogLevel.Warning && warning != null) GameEngineAudio.Instance?.PlayOneShot(warning, false, 1f);
            Invoke(nameof(ServerStats), Pause);
        }, error =>
        {
            LastLine = "Failed " + (error?.ToString() ?? "");
            Log.Error("ServerStats: " + LastLine);
            Invoke(nameof(ServerStats), Pause);
        }, noInvalidStateCheck: true);
    }

    /// <summary>
    /// Asks the backend once to schedule the account's deletion. Unlike the statistics it does not
    /// repeat: a standing loop would keep re-requesting the deletion of the account under test.
    /// </summary>
    public void DeleteAccount()
    {
        if (!LoggedIn)
        {
            Invoke(nameof(DeleteAccount), Pause);
            return;
        }
        PlayerAccount.Instance.Execute(Pendrix.Contract.Account.AccountContract.DeleteAccount, new NoArguments(), null,
            error => Log.Error("ServerStats: Failed " + (error?.ToString() ?? "")), noInvalidStateCheck: true);
    }

    /// <summary>The log level and the line of one answer that took <paramref name="roundTrip"/> seconds.</summary>
    public static (LogLevel Level, string Text) Describe(ServerStatsReply r, double roundTrip)
    {
        CultureInfo culture = CultureInfo.CurrentCulture;
        float cache = r.entityTokenCacheHit >= 1 ? 100f / r.entityTokenCacheRequest * r.entityTokenCacheHit : 0f;
        string text = "roundtrip " + roundTrip.ToString("N2", culture).Replace(",", ".")
            + ", workers " + Whole(r.OccupiedThreads) + "/" + Whole(r.AvailableWorkerThreads)
            + ", io " + Whole(r.availableIO) + "/" + Whole(r.maxIO)
            + ", cache " + cache.ToString("N2", culture) + "% @ " + Whole(r.entityTokenCacheRequest) + "/" + Whole(r.entityTokenCacheHit)
            + "/" + Whole(r.entityTokenCacheMiss) + "/" + Whole(r.entityTokenCacheInvalid) + "/" + Whole(r.entityTokenCacheExpired)
            + ", tr " + Whole(r.titleTokenRequests);
        LogLevel level = roundTrip > ErrorSeconds ? LogLevel.Error : roundTrip > WarningSeconds ? LogLevel.Warning : LogLevel.Info;
        return (level, text);
    }

    static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);
}

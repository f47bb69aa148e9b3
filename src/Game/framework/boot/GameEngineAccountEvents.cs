namespace Pendrix.Game.Framework.Boot;

using Pendrix.Engine.Core;

/// <summary>
/// The player account's notifications and clock as the framework and the menus see them. The account
/// raises the events and installs its clock and its error report here, so the lower rooms hear it
/// without knowing it.
/// </summary>
public static class GameEngineAccountEvents
{
    static GameEngineAccountEvents() => EngineRuntime.Resetting += () =>
    {
        onResetPlayerAccount = null;
        onReLoginRequired = null;
        onPlayerLogin = null;
    };

    /// <summary>Raised at each login just before the login call, and on explicit account resets.</summary>
    public static event Action onResetPlayerAccount;

    /// <summary>Raised when the account needs a new login; open menus answer it through their re-login hook.</summary>
    public static event Action onReLoginRequired;

    public static void RaiseResetPlayerAccount() => onResetPlayerAccount?.Invoke();

    /// <summary>Raised when a login attempt has ended, whether it succeeded or not.</summary>
    public static event Action onPlayerLogin;

    public static void RaisePlayerLogin() => Pendrix.Engine.Host.StartupMarks.EachTimed("login event", onPlayerLogin, h => h());

    public static void RaiseReLoginRequired() => onReLoginRequired?.Invoke();

    /// <summary>The account's clock (server time in UTC); null uses the device's UTC clock.</summary>
    public static Func<DateTime> serverClock;

    /// <summary>The current UTC time as the account knows it.</summary>
    public static DateTime serverTimeUTC => serverClock?.Invoke() ?? DateTime.UtcNow;

    /// <summary>Sends a client error report ("player_client_error"): error, context, chance in percent. Null sends nothing.</summary>
    public static Action<string, Dictionary<string, object>, int> clientErrorReporter;

    public static void WriteClientErrorEvent(string error, Dictionary<string, object> data, int chance) => clientErrorReporter?.Invoke(error, data, chance);

    /// <summary>The logged-in account's id for the storage's records; null when nobody is logged in.</summary>
    public static Func<string> accountId;

    /// <summary>The logged-in account's display name (the player's name on the match's screens); null when nobody is logged in.</summary>
    public static Func<string> displayName;

    /// <summary>The account's segment of an A/B trial (trial, segment when none is assigned); null gives the default.</summary>
    public static Func<string, string, string> segment;

    public static string SegmentOf(string trial, string defaultSegment) => segment != null ? segment(trial, defaultSegment) : defaultSegment;

    /// <summary>The logged-in player's statistic by name (name, default); null gives the default.</summary>
    public static Func<string, int, int> playerStatistic;

    public static int PlayerStatistic(string key, int defaultValue) => playerStatistic != null ? playerStatistic(key, defaultValue) : defaultValue;

    /// <summary>Asks the account to store the seconds played in this session (the storage calls it before saving).</summary>
    public static Action savePlayedSecondsInSession;
}

// PLACEHOLDER: only the account's notifications and clock that the framework uses.
// The player account replaces this file when it is built.

namespace Pendrix.Game.Account;

using Pendrix.Game.Framework;

/// <summary>The static notifications of the player account, shared by every account type.</summary>
public static class GameEnginePlayerAccount
{
    static GameEnginePlayerAccount() => EngineRuntime.Resetting += () => serverTimeOverride = null;

    /// <summary>A fixed server time for tests; null uses the device clock.</summary>
    internal static DateTime? serverTimeOverride;

    /// <summary>The current UTC time as the account knows it; without server synchronisation the device's UTC clock.</summary>
    public static DateTime serverTimeUTC => serverTimeOverride ?? DateTime.UtcNow;

    /// <summary>Raised at each login just before the login call, and on explicit account resets (held by the framework, which the storage listens on).</summary>
    public static event Action onResetPlayerAccount
    {
        add => GameEngineAccountEvents.onResetPlayerAccount += value;
        remove => GameEngineAccountEvents.onResetPlayerAccount -= value;
    }

    /// <summary>Raises <see cref="onResetPlayerAccount"/>.</summary>
    internal static void RaiseResetPlayerAccount() => GameEngineAccountEvents.RaiseResetPlayerAccount();

    /// <summary>Raised when the account needs a new login; open menus answer it through their re-login hook.</summary>
    public static event Action onReLoginRequired
    {
        add => GameEngineAccountEvents.onReLoginRequired += value;
        remove => GameEngineAccountEvents.onReLoginRequired -= value;
    }

    /// <summary>Raises <see cref="onReLoginRequired"/> when anyone is subscribed.</summary>
    public static void OnReLoginRequired() => GameEngineAccountEvents.RaiseReLoginRequired();

    /// <summary>
    /// Reports an unexpected client state to the backend as the player event "player_client_error" when a
    /// user is logged in and the title data allow it. Nobody is logged in before the account exists, so
    /// this placeholder sends nothing.
    /// </summary>
    public static void WriteClientErrorEvent(string error, Dictionary<string, object> dict, int chance) { }
}

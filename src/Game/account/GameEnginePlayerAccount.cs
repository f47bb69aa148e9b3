namespace Pendrix.Game.Account;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Boot;

/// <summary>
/// The static notifications of the player account, held once for the account type. Subscribing and
/// unsubscribing swap the handler list atomically, so they may be called from any thread; raising happens
/// on the main thread, and a raiser calls the list only when it is not empty. The reset and re-login
/// notifications live with the framework (<see cref="GameEngineAccountEvents"/>), which the rooms below
/// the account listen on.
/// </summary>
public static partial class GameEnginePlayerAccount
{
    static GameEnginePlayerAccount() => EngineRuntime.Resetting += () =>
    {
        _onAccountInfoUpdated = null;
        _onRankChanged = null;
        _onInventoryUpdated = null;
        _onRewardReceived = null;
        _onTitleDataReceived = null;
        _onVirtualCurrencyChanged = null;
        _onCatalogItemsReceived = null;
        _onPlayerLogin = null;
        _onPlayerLoginWithResult = null;
        _onRewardAvailable = null;
        _onSessionStarted = _onSessionPaused = _onSessionResumed = null;
        _onSessionEnded = null;
        serverTimeOverride = null;
        current = null;
    };

    /// <summary>A fixed server time for tests; null uses the account's clock.</summary>
    internal static DateTime? serverTimeOverride;

    /// <summary>The account instance whose clock <see cref="serverTimeUTC"/> reads; set when it is created.</summary>
    internal static IGameEnginePlayerAccountClock current;

    /// <summary>The current UTC time as the account knows it: the server-synchronised clock once an answer set it, else the device's UTC clock.</summary>
    public static DateTime serverTimeUTC => serverTimeOverride ?? current?.serverTimeUTC ?? DateTime.UtcNow;

    static Action _onAccountInfoUpdated, _onInventoryUpdated, _onRewardReceived, _onTitleDataReceived,
        _onVirtualCurrencyChanged, _onCatalogItemsReceived, _onPlayerLogin, _onRewardAvailable;
    static Action _onSessionStarted, _onSessionPaused, _onSessionResumed;
    static EventHandler<GameEngineEventArgs.SessionEndedEventArgs> _onSessionEnded;
    static Action<int> _onRankChanged;
    static Action<GameEnginePlayerAccountLoginResult> _onPlayerLoginWithResult;

    /// <summary>Raised at the end of every login's profile step, of local economy updates and of profile updates.</summary>
    public static event Action onAccountInfoUpdated { add => Add(ref _onAccountInfoUpdated, value); remove => Remove(ref _onAccountInfoUpdated, value); }
    /// <summary>Raised with the previous rank when a statistics update changed the rank.</summary>
    public static event Action<int> onRankChanged { add => Add(ref _onRankChanged, value); remove => Remove(ref _onRankChanged, value); }
    public static event Action onInventoryUpdated { add => Add(ref _onInventoryUpdated, value); remove => Remove(ref _onInventoryUpdated, value); }
    public static event Action onRewardReceived { add => Add(ref _onRewardReceived, value); remove => Remove(ref _onRewardReceived, value); }
    public static event Action onTitleDataReceived { add => Add(ref _onTitleDataReceived, value); remove => Remove(ref _onTitleDataReceived, value); }
    /// <summary>Raised at each login just before the login call, and on explicit account resets; every feature manager clears its state on it.</summary>
    public static event Action onResetPlayerAccount { add => GameEngineAccountEvents.onResetPlayerAccount += value; remove => GameEngineAccountEvents.onResetPlayerAccount -= value; }
    public static event Action onVirtualCurrencyChanged { add => Add(ref _onVirtualCurrencyChanged, value); remove => Remove(ref _onVirtualCurrencyChanged, value); }
    public static event Action onCatalogItemsReceived { add => Add(ref _onCatalogItemsReceived, value); remove => Remove(ref _onCatalogItemsReceived, value); }
    /// <summary>Raised once at the end of every login attempt, successful or not.</summary>
    public static event Action onPlayerLogin { add => Add(ref _onPlayerLogin, value); remove => Remove(ref _onPlayerLogin, value); }
    /// <summary>Raised after <see cref="onPlayerLogin"/> with the attempt's result (its error set when it failed).</summary>
    public static event Action<GameEnginePlayerAccountLoginResult> onPlayerLoginWithResult { add => Add(ref _onPlayerLoginWithResult, value); remove => Remove(ref _onPlayerLoginWithResult, value); }
    public static event Action onRewardAvailable { add => Add(ref _onRewardAvailable, value); remove => Remove(ref _onRewardAvailable, value); }
    /// <summary>Raised when the account needs a new login; open menus answer it through their re-login hook.</summary>
    public static event Action onReLoginRequired { add => GameEngineAccountEvents.onReLoginRequired += value; remove => GameEngineAccountEvents.onReLoginRequired -= value; }

    /// <summary>Raised when a play session starts (at login, or on return after the session time-out).</summary>
    public static event Action OnSessionStarted { add => Add(ref _onSessionStarted, value); remove => Remove(ref _onSessionStarted, value); }
    public static event Action OnSessionPaused { add => Add(ref _onSessionPaused, value); remove => Remove(ref _onSessionPaused, value); }
    public static event Action OnSessionResumed { add => Add(ref _onSessionResumed, value); remove => Remove(ref _onSessionResumed, value); }
    /// <summary>Raised with the session's length when it ends; listeners still read the ending session's id.</summary>
    public static event EventHandler<GameEngineEventArgs.SessionEndedEventArgs> OnSessionEnded { add => Add(ref _onSessionEnded, value); remove => Remove(ref _onSessionEnded, value); }

    static void Add<TDelegate>(ref TDelegate field, TDelegate handler) where TDelegate : Delegate => Swap(ref field, handler, Delegate.Combine);

    static void Remove<TDelegate>(ref TDelegate field, TDelegate handler) where TDelegate : Delegate => Swap(ref field, handler, Delegate.Remove);

    /// <summary>Replaces the handler list by <paramref name="change"/> of it, retrying until no other thread changed it in between.</summary>
    static void Swap<TDelegate>(ref TDelegate field, TDelegate handler, Func<Delegate, Delegate, Delegate> change) where TDelegate : Delegate
    {
        TDelegate seen = Volatile.Read(ref field);
        while (true)
        {
            TDelegate wanted = (TDelegate)change(seen, handler);
            TDelegate found = Interlocked.CompareExchange(ref field, wanted, seen);
            if (ReferenceEquals(found, seen)) return;
            seen = found;
        }
    }

    internal static void RaiseAccountInfoUpdated() => Volatile.Read(ref _onAccountInfoUpdated)?.Invoke();
    internal static void RaiseRankChanged(int previousRank) => Volatile.Read(ref _onRankChanged)?.Invoke(previousRank);
    internal static void RaiseInventoryUpdated() => Volatile.Read(ref _onInventoryUpdated)?.Invoke();
    internal static void RaiseRewardReceived() => Volatile.Read(ref _onRewardReceived)?.Invoke();
    internal static void RaiseTitleDataReceived() => Volatile.Read(ref _onTitleDataReceived)?.Invoke();
    internal static void RaiseResetPlayerAccount() => GameEngineAccountEvents.RaiseResetPlayerAccount();
    internal static void RaiseVirtualCurrencyChanged() => Volatile.Read(ref _onVirtualCurrencyChanged)?.Invoke();
    internal static void RaiseCatalogItemsReceived() => Volatile.Read(ref _onCatalogItemsReceived)?.Invoke();
    internal static void RaisePlayerLogin(GameEnginePlayerAccountLoginResult result)
    {
        Pendrix.Engine.Host.StartupMarks.EachTimed("login handler", Volatile.Read(ref _onPlayerLogin), h => h());
        Pendrix.Engine.Host.StartupMarks.EachTimed("login handler", Volatile.Read(ref _onPlayerLoginWithResult), h => h(result));
    }
    internal static void RaiseSessionStarted() => Volatile.Read(ref _onSessionStarted)?.Invoke();
    internal static void RaiseSessionPaused() => Volatile.Read(ref _onSessionPaused)?.Invoke();
    internal static void RaiseSessionResumed() => Volatile.Read(ref _onSessionResumed)?.Invoke();
    internal static bool HasSessionEndedListeners => Volatile.Read(ref _onSessionEnded) != null;
    internal static void RaiseSessionEnded(object sender, GameEngineEventArgs.SessionEndedEventArgs args) => Volatile.Read(ref _onSessionEnded)?.Invoke(sender, args);
    internal static void RaiseRewardAvailable() => Volatile.Read(ref _onRewardAvailable)?.Invoke();

    /// <summary>Raises <see cref="onReLoginRequired"/> when anyone is subscribed (the connectivity monitor calls it).</summary>
    public static void OnReLoginRequired() => GameEngineAccountEvents.RaiseReLoginRequired();

    /// <summary>
    /// Reports an unexpected client state to the backend as the player event "player_client_error" when a
    /// user is logged in, the title data allow it and a chance test in percent succeeds; nothing before the
    /// account exists.
    /// </summary>
    public static void WriteClientErrorEvent(string error, Dictionary<string, object> dict, int chance)
    {
        if (PlayerAccount.Instantiated()) PlayerAccount.Instance.WriteClientErrorEvent(error, dict, chance);
    }
}

/// <summary>The account's server-synchronised clock as the static accessor reads it.</summary>
internal interface IGameEnginePlayerAccountClock
{
    DateTime serverTimeUTC { get; }
}

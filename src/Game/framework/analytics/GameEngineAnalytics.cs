namespace Pendrix.Game.Framework.Analytics;

using Pendrix.Platform.Services;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Storage;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// The analytics hub: every feature reports what the player did through one of its event operations, and
/// the hub hands the event, synchronously and in list order, to each adapter of its list (one per outside
/// service). It decides whether events may be sent at all (the gates), turns the account's notifications
/// into events, works out currency differences and sends the played-time milestones that the title data
/// configure. Main thread only.
/// </summary>
[Prefab(Defs.kGameEngineAnalyticsPrefab)]
public sealed partial class GameEngineAnalytics : GameEngineSingleton<GameEngineAnalytics>
{
    const string Prefix = "GameEngineAnalytics: ";

    /// <summary>Prefix of the storage key of the milestone ids already sent, followed by the storage account.</summary>
    public const string SentEventsKeyPrefix = "SentEvents_";

    /// <summary>What the hub reads of the account and the cards; the composition root sets it once per process (it survives engine resets).</summary>
    public static IGameEngineAnalyticsSource source = IGameEngineAnalyticsSource.None;

    /// <summary>On a development host, gated events pass only when this is set.</summary>
    public bool sendAnalyticsInEditorMode;
    /// <summary>Master switch of start-up and, with <see cref="enabledEvents"/>, of the main gate.</summary>
    public bool enabledInit = true;
    public bool enabledEvents = true;
    /// <summary>The balances as last seen; null until the first currency notification, empty after a reset.</summary>
    public Dictionary<string, int> virtualCurrencies;
    /// <summary>Milestones not yet sent for <see cref="sessionEventsAccount"/>, ascending by threshold; null when none.</summary>
    public List<KeyValuePair<string, int>> sessionEvents;
    public string sessionEventsAccount;
    /// <summary>Seconds between two milestone checks.</summary>
    public float sessionEventDelay = 10f;
    public float timeUntilSessionEvent;
    public RewardedVideoInfo rewardedVideoInfo;
    /// <summary>The adapters in delivery order.</summary>
    public List<GameEngineAnalyticsAdapter> analyticsFrameworks = new();

    bool quitSent;

    protected override void OnCreated()
    {
        if (!enabledInit) return;
        rewardedVideoInfo = new RewardedVideoInfo();
        var kept = new List<GameEngineAnalyticsAdapter>();
        foreach (GameEngineAnalyticsAdapter adapter in analyticsFrameworks)
        {
            if (!IsAlive(adapter) || !adapter.IsSupported() || !adapter.Enabled) continue;
            adapter.Initialize();
            kept.Add(adapter);
        }
        analyticsFrameworks = kept;
        source.Subscribe(this);
    }

    protected override void OnFrame()
    {
        RunPendingLogin();
        UpdateSessionEvents();
    }

    protected override void OnApplicationQuitting()
    {
        RunPendingLogin();
        if (!quitSent)
        {
            quitSent = true;
            ApplicationQuit();
        }
        base.OnApplicationQuitting();
    }

    /// <summary>Appends an adapter (not asked whether it is supported) and initialises it when its component is enabled.</summary>
    public void AddFramework(GameEngineAnalyticsAdapter adapter)
    {
        if (adapter == null) return;
        analyticsFrameworks.Add(adapter);
        if (adapter.Enabled) adapter.Initialize();
    }

    // ----- gates -----

    /// <summary>The main gate, asked afresh for every gated event.</summary>
    public bool AllowEvents()
    {
        if (DevelopmentHost.IsActive && !sendAnalyticsInEditorMode) return false;
        IGameEngineAutoplay autoplay = GameEngineServices.autoplay;
        if (autoplay.IsActive && !autoplay.IsAnalyticsEnabled) return false;
        List<string> disabled = GameEngineTitleData.GameSettings?.AnalyticsDisabledUsers;
        if (disabled != null && disabled.Contains(source.accountId, StringComparer.Ordinal)) return false;
        return enabledInit && enabledEvents && !(GameProfile.Instantiated() && GameProfile.Instance.disableAnalytics);
    }

    /// <summary>The promotion gate: open unless the title data's <c>DisablePromotionAnalytics</c> is set.</summary>
    public bool AllowPromotionAnalytics() => GameEngineTitleData.GameSettings?.DisablePromotionAnalytics != true;

    /// <summary>Purchases count as revenue in production builds, elsewhere when the title data ask for it.</summary>
    public bool AllowRevenueTracking()
    {
        if ((GameEngine.buildSettings?.buildType ?? BuildType.Production) == BuildType.Production) return true;
        return GameEngineTitleData.GameSettings?.TrackRevenueNonProduction == true;
    }

    /// <summary>True exactly for "RV" and "LV", the currencies paid by watching a rewarded video.</summary>
    public static bool IsVideoCurrency(string currency) => currency is "RV" or "LV";

    // ----- fan-out -----

    /// <summary>
    /// Hands one event to every live adapter in list order. An adapter that throws is reported through
    /// <see cref="LogEventException"/> and skipped; the adapters after it still receive the event.
    /// </summary>
    void Send(string eventName, Action<GameEngineAnalyticsAdapter> deliver, Func<GameEngineAnalyticsAdapter, bool> filter = null)
    {
        if (pendingLogin != null)
        {
            // Behind the waiting login, in the order they came.
            (heldEvents ??= new()).Add((eventName, deliver, filter));
            return;
        }
        List<GameEngineAnalyticsAdapter> adapters = analyticsFrameworks;
        int count = adapters.Count;
        for (int i = 0; i < count && i < adapters.Count; i++)
        {
            GameEngineAnalyticsAdapter adapter = adapters[i];
            if (!IsAlive(adapter) || (filter != null && !filter(adapter))) continue;
            try { deliver(adapter); }
            catch (Exception e) { LogEventException(eventName + " (" + adapter.GetType().Name + ")", e, null); }
        }
    }

    /// <summary>The standard road: the main gate, then every adapter.</summary>
    void Gated(string eventName, Action<GameEngineAnalyticsAdapter> deliver)
    {
        if (AllowEvents()) Send(eventName, deliver);
    }

    /// <summary>The promotion road: the main gate first, then the promotion gate.</summary>
    void PromotionGated(string eventName, Action<GameEngineAnalyticsAdapter> deliver)
    {
        if (AllowEvents() && AllowPromotionAnalytics()) Send(eventName, deliver);
    }

    // ----- played-time milestones -----

    /// <summary>The storage key of the milestone ids already sent for the storage's account.</summary>
    public string GetSentEventKey() => SentEventsKeyPrefix + (GameEngineStorage.Instantiated() ? GameEngineStorage.Instance.storageAccount : null);

    /// <summary>Builds the list of milestones not yet sent, after a login.</summary>
    public void InitSessionEvents()
    {
        Dictionary<string, int> configured = GameEngineTitleData.GameSettings?.PlayedSecondsEvents;
        if (configured == null)
        {
            sessionEvents = null;
            sessionEventsAccount = null;
            return;
        }
        HashSet<string> sent = SentEventIds(ReadSentEvents());
        var pending = configured.ToList();
        pending.Sort((a, b) => a.Value.CompareTo(b.Value));
        for (int i = pending.Count - 1; i >= 0; i--)
            if (sent.Contains(pending[i].Key)) pending.RemoveAt(i);
        if (pending.Count > 0)
        {
            sessionEvents = pending;
            timeUntilSessionEvent = sessionEventDelay;
        }
        else sessionEvents = null;
        sessionEventsAccount = source.accountId;
    }

    /// <summary>One step of the milestone timer (each frame): at most one milestone per interval, the smallest first.</summary>
    public void UpdateSessionEvents()
    {
        if (sessionEvents == null || sessionEvents.Count == 0 || sessionEventsAccount == null) return;
        if (sessionEventsAccount != source.accountId || !source.IsUserLoggedIn()) return;
        timeUntilSessionEvent -= Time.DeltaTime;
        if (timeUntilSessionEvent > 0f) return;

        KeyValuePair<string, int> next = sessionEvents[0];
        GameEngineStorage storage = GameEngineStorage.Instance;
        if (storage != null && storage.playedSeconds > next.Value)
        {
            if (AllowEvents()) SendPlayedSeconds(next.Key, next.Value);
            sessionEvents.RemoveAt(0);
            string text = (ReadSentEvents() + "," + next.Key).TrimStart(',');
            storage.plist?.setString(GetSentEventKey(), text);
            storage.Save(0.5f);
        }
        timeUntilSessionEvent = sessionEventDelay;
    }

    // Its own method: a closure over the milestone in the per-frame timer would be made every frame.
    void SendPlayedSeconds(string key, int seconds) => Send(nameof(PlayedSeconds), a => a.PlayedSeconds(key, seconds));

    string ReadSentEvents()
    {
        GameEngineStorage storage = GameEngineStorage.Instance;
        return storage?.plist?.getString(GetSentEventKey(), string.Empty) ?? string.Empty;
    }

    static HashSet<string> SentEventIds(string text) => new(text.Split(',', StringSplitOptions.RemoveEmptyEntries), StringComparer.Ordinal);

    // ----- helpers for adapters -----

    /// <summary>The player's items for the publisher's init and session events, each a dictionary in key order.</summary>
    public IReadOnlyList<Dictionary<string, object>> GetItemWallet()
    {
        var wallet = new List<Dictionary<string, object>>();
        foreach (GameEngineAnalyticsWalletItem item in source.WalletEquipment())
        {
            var entry = new Dictionary<string, object> { ["item_name"] = item.itemID };
            if (item.strength is int strength) entry["strength"] = strength;
            switch (item.kind)
            {
                case GameEngineAnalyticsWalletKind.Celebration:
                    continue;
                case GameEngineAnalyticsWalletKind.Ball:
                    if (item.cards <= 0) continue;
                    entry["item_family"] = "ball";
                    entry["type"] = "amount";
                    entry["value"] = item.cards;
                    break;
                default:
                    entry["item_family"] = "equipment";
                    entry["type"] = "level";
                    entry["value"] = item.upgradeLevel + 1;
                    break;
            }
            wallet.Add(entry);
        }
        foreach (GameEngineAnalyticsWalletItem player in source.WalletPlayers())
        {
            var entry = new Dictionary<string, object>
            {
                ["item_family"] = "player",
                ["item_name"] = player.itemID,
                ["type"] = "level",
                ["value"] = player.upgradeLevel + 1,
            };
            if (player.strength is int strength) entry["strength"] = strength;
            wallet.Add(entry);
        }
        return wallet.AsReadOnly();
    }

    /// <summary>The real-money value of a completed store purchase: its "RM" price in cents × 0.01; 0 without one.</summary>
    public float GetRMValueFromPurchaseResult(object purchaseRequest)
    {
        if (purchaseRequest == null) return 0f;
        uint cents = source.RealMoneyCents(purchaseRequest);
        return cents == 0 ? 0f : (float)cents * 0.01f;
    }

    /// <summary>
    /// Records the rewarded video about to be shown. The ads pass their adapter's network name, null when
    /// they have no adapter; then nothing changes and the answer is null. Not gated.
    /// </summary>
    public RewardedVideoInfo RewardedVideoInit(string networkName, string placementId, string refId)
    {
        if (networkName == null) return null;
        rewardedVideoInfo ??= new RewardedVideoInfo();
        rewardedVideoInfo.Set(networkName, placementId, refId);
        return rewardedVideoInfo;
    }

    // ----- account notifications -----

    public void OnSessionStarted() => Gated(nameof(OnSessionStarted), a => a.OnSessionStarted(source.SessionId));
    public void OnSessionEnded(GameEngineEventArgs.SessionEndedEventArgs args) => Gated(nameof(OnSessionEnded), a => a.OnSessionEnded(args));
    public void OnSessionPaused() => Gated(nameof(OnSessionPaused), a => a.OnSessionPaused());
    public void OnSessionResumed() => Gated(nameof(OnSessionResumed), a => a.OnSessionResumed());

    /// <summary>The end of a login attempt: sends <c>OnPlayerLogin</c> (main gate) and rebuilds the milestones, only after a login without error.</summary>
    public void OnPlayerLogin(object result, bool hasError)
    {
        if (hasError || !source.IsUserLoggedIn()) return;
        RunPendingLogin();
        TakeLogin(result);
    }

    void TakeLogin(object result)
    {
        Gated(nameof(OnPlayerLogin), a => a.OnPlayerLogin(result));
        InitSessionEvents();
    }

    /// <summary>The login's work still waiting for the next frame; null when there is none.</summary>
    Action pendingLogin;

    /// <summary>The events sent while the login's work waits, delivered after it in the order they came.</summary>
    List<(string name, Action<GameEngineAnalyticsAdapter> deliver, Func<GameEngineAnalyticsAdapter, bool> filter)> heldEvents;

    /// <summary>
    /// The end of the account's login attempt as the account reports it: the adapters' set-up and the
    /// milestones wait for the start of the next frame, so the frame the login ends in (which opens the
    /// next screen) does not carry them. Events sent meanwhile wait behind it (each passed its gate when
    /// it was sent), and a reset, a frame step or the quit runs the waiting work first: the adapters see
    /// everything in the order it happened.
    /// </summary>
    public void OnPlayerLoginNextFrame(object result, bool hasError)
    {
        if (hasError || !source.IsUserLoggedIn()) return;
        RunPendingLogin();
        pendingLogin = () => TakeLogin(result);
        MainThread.Post(RunPendingLogin);
    }

    /// <summary>Runs the login's waiting work now, if there is any (once).</summary>
    public void RunPendingLogin()
    {
        Action work = pendingLogin;
        if (work == null) return;
        pendingLogin = null;
        try { work(); }
        finally
        {
            var held = heldEvents;
            heldEvents = null;
            if (held != null) foreach ((string name, Action<GameEngineAnalyticsAdapter> deliver, Func<GameEngineAnalyticsAdapter, bool> filter) in held) Send(name, deliver, filter);
        }
    }

    /// <summary>Before every login: drops the currency snapshot and the pending milestones, then tells the adapters (no gate).</summary>
    public void OnResetPlayerAccount()
    {
        RunPendingLogin();
        virtualCurrencies = new Dictionary<string, int>();
        sessionEvents = null;
        Send(nameof(OnResetPlayerAccount), a => a.OnPlayerReset(), a => a.isEnabledEvents);
    }

    public void OnAccountInfoUpdated()
    {
        if (!AllowEvents()) return;
        uint total = source.userTotalValue;
        if (total != 0) Send(nameof(GameEngineAnalyticsAdapter.UserTotalValueUpdated), a => a.UserTotalValueUpdated(total));
    }

    /// <summary>Reports every currency whose balance differs from the last snapshot, then takes a new snapshot.</summary>
    public void OnVirtualCurrencyChanged()
    {
        IReadOnlyDictionary<string, int> current = source.userVirtualCurrency;
        if (virtualCurrencies != null && virtualCurrencies.Count > 0 && current != null)
        {
            foreach (KeyValuePair<string, int> balance in current)
            {
                int difference = balance.Value - virtualCurrencies.GetValueOrDefault(balance.Key);
                if (difference != 0) VirtualCurrencyBalanceChanged(balance.Key, difference);
            }
        }
        virtualCurrencies = current == null ? new Dictionary<string, int>() : new Dictionary<string, int>(current);
    }

    // ----- failures of adapters -----

    /// <summary>
    /// Reports a failure of building or sending an event: logs the exception and, when the title data's
    /// <c>Debugging.SendEventOnClientAnalyticsError</c> is set, has the account write a client error event
    /// with "Event", "Exception" and "info0", "info1", … Never raises; nothing for a null exception.
    /// </summary>
    public static void LogEventException(string evt, Exception exception, string[] additionalInfos)
    {
        if (exception == null) return;
        try
        {
            Log.Error(Prefix + evt + ": " + exception);
            if (!source.sendEventOnClientAnalyticsError) return;
            var data = new Dictionary<string, object> { ["Event"] = evt, ["Exception"] = exception.Message };
            if (additionalInfos != null)
                for (int i = 0; i < additionalInfos.Length; i++)
                    data.TryAdd(string.Format(System.Globalization.CultureInfo.InvariantCulture, "info{0}", i), additionalInfos[i]);
            GameEngineAccountEvents.WriteClientErrorEvent(exception.Message, data, 100);
        }
        catch (Exception e)
        {
            Log.Warning(Prefix + "analytics error not reported: " + e.Message);
        }
    }
}

/*
 * Provides the bench for testing the analytics hub: an account whose answers can be set, an
 * adapter that writes down what it receives, and a fixture that joins them to a hub. Start points
 * the hub's static hooks at the fake account and the settings, registers a template and reads
 * GameEngineAnalytics.Instance, which builds the hub from that template. Adapters then write into
 * the fixture's journal through a static field. Tests may change the account and the settings
 * while the hub is running.
 */
using Pendrix.Engine;

namespace Pendrix.Game.Tests.framework.analytics;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Settings;

/// <summary>The hub's view of an account, set by the tests.</summary>
public sealed class FakeAnalyticsSource : IGameEngineAnalyticsSource
{
    public string accountId { get; set; } = "P1";
    /// <summary>
    /// Kept apart from accountId, so a test can sign the player out while the account stays the
    /// same.
    /// </summary>
    public bool loggedIn = true;
    public bool IsUserLoggedIn() => loggedIn;
    public string SessionId { get; set; } = "S1";
    /// <summary>
    /// Null until a test assigns balances.
    /// </summary>
    public Dictionary<string, int> currencies;
    public IReadOnlyDictionary<string, int> userVirtualCurrency => currencies;
    public uint userTotalValue { get; set; }
    public bool sendEventOnClientAnalyticsError { get; set; }
    /// <summary>
    /// Stays null when the hub never subscribes, which is how a test recognises a start-up that was
    /// switched off.
    /// </summary>
    public GameEngineAnalytics subscribed;
    public void Subscribe(GameEngineAnalytics hub) => subscribed = hub;
    public uint cents;
    /// <summary>
    /// Ignores the request, so one value set by the test answers for any purchase.
    /// </summary>
    public uint RealMoneyCents(object purchaseRequest) => cents;
    public List<GameEngineAnalyticsWalletItem> equipment = new(), players = new();
    public IEnumerable<GameEngineAnalyticsWalletItem> WalletEquipment() => equipment;
    public IEnumerable<GameEngineAnalyticsWalletItem> WalletPlayers() => players;
}

/// <summary>An adapter that writes every event it receives into a shared journal, with its name.</summary>
public class LoggingAdapter : GameEngineAnalyticsAdapter
{
    public string label = "A";
    public bool supported = true;
    public bool throwOnMatchStarted;
    /// <summary>Shared by every adapter of a test (a field would be copied with the template).</summary>
    public static List<string> journal;

    /// <summary>
    /// Entries have the form A:MatchStarted m1. Without a journal nothing is written, so calls
    /// arriving after Dispose has detached it do no harm.
    /// </summary>
    void Note(string text) => journal?.Add(label + ":" + text);

    /// <summary>
    /// The question is noted before it is answered, so an unsupported adapter leaves an entry too.
    /// </summary>
    public override bool IsSupported() { Note("IsSupported"); return supported; }
    public override void Initialize() => Note("Initialize");
    public override void OnPlayerLogin(object result) => Note("OnPlayerLogin");
    public override void OnPlayerReset() => Note("OnPlayerReset");
    public override void OnShopsUpdated(string[] updatedShops) => Note("OnShopsUpdated");
    public override void UpdateConsent(Enum type, bool given) => Note("UpdateConsent " + type + " " + given);
    public override void MatchStarted(string matchID)
    {
        // Throws before noting, so a broken adapter is recognised by its absence from the journal.
        if (throwOnMatchStarted) throw new InvalidOperationException("adapter broke");
        Note("MatchStarted " + matchID);
    }
    public override void MatchEnded() => Note("MatchEnded");
    public override void PackOpened(int count) => Note("PackOpened " + count);
    public override void TutorialStepCompleted(string step) => Note("TutorialStepCompleted " + step);
    public override void GameplayTutorialStepCompleted(string step, bool repeated) => Note("GameplayTutorialStepCompleted " + step + " " + repeated);
    public override void IAPPurchaseSucceeded(object purchaseRequest, string receipt, string signature, bool trackRevenue) => Note("IAPPurchaseSucceeded " + trackRevenue);
    public override void ShowPromotion(object promo) => Note("ShowPromotion");
    public override void RewardedVideoStarted(string placement) => Note("RewardedVideoStarted " + placement);
    public override void OnSessionStarted(string sessionId) => Note("OnSessionStarted " + sessionId);
    public override void UserTotalValueUpdated(uint value) => Note("UserTotalValueUpdated " + value);
    /// <summary>
    /// Leaves out the method name: a loss of 20 CN is written as A:CN -20.
    /// </summary>
    public override void VirtualCurrencyBalanceChanged(string currency, int difference) => Note(currency + " " + difference);
    public override void PlayedSeconds(string id, int seconds) => Note("PlayedSeconds " + id + " " + seconds);
    public override void ApplicationQuit() => Note("ApplicationQuit");
}

/// <summary>A fresh engine whose hub is built from a template with the given adapters, over a fake account.</summary>
public sealed class AnalyticsFixture : IDisposable
{
    public readonly GameTestEngine Engine;
    public readonly FakeAnalyticsSource Source = new();
    public readonly List<string> Journal = new();
    /// <summary>
    /// Null until a test assigns it, which stands for title data that are not there. The hub gets
    /// it through a lambda, so a later assignment takes effect without a restart.
    /// </summary>
    public GameSettings Settings;

    public AnalyticsFixture(BuildType? buildType = null)
    {
        Engine = new GameTestEngine(buildType);
        // The static field points at one list at a time, so adapters write to the fixture built
        // last.
        LoggingAdapter.journal = Journal;
    }

    /// <summary>Builds the hub from a template holding the adapters made by <paramref name="configure"/>.</summary>
    public GameEngineAnalytics Start(Action<GameObject, List<GameEngineAnalyticsAdapter>> configure = null, bool enabledInit = true)
    {
        // The hooks and the template must be in place before Instance is read, because that read
        // creates and starts the hub.
        GameEngineAnalytics.source = Source;
        GameEngineTitleData.gameSettings = () => Settings;
        Templates.Register("GameEngineAnalytics", () =>
        {
            var go = new GameObject("GameEngineAnalytics");
            var adapters = new List<GameEngineAnalyticsAdapter>();
            configure?.Invoke(go, adapters);
            GameEngineAnalytics hub = go.AddComponent<GameEngineAnalytics>();
            // Set on the template object, so the values are already there when the hub made from
            // it starts up.
            hub.enabledInit = enabledInit;
            hub.analyticsFrameworks = adapters;
            return go;
        });
        return GameEngineAnalytics.Instance;
    }

    /// <summary>Adds a logging adapter labelled <paramref name="label"/> to a template object.</summary>
    public static LoggingAdapter Add(GameObject go, List<GameEngineAnalyticsAdapter> list, string label, bool supported = true, bool enabled = true)
    {
        LoggingAdapter adapter = go.AddComponent<LoggingAdapter>();
        adapter.label = label;
        adapter.supported = supported;
        adapter.Enabled = enabled;
        // The order of this list is the order in which adapters are started and receive events.
        list.Add(adapter);
        // Returned so that the caller can set further switches, such as throwOnMatchStarted.
        return adapter;
    }

    public void Dispose()
    {
        // Detached first, so events sent while the engine shuts down are not recorded; the
        // services are connected again because tests replace static hooks.
        LoggingAdapter.journal = null;
        PendrixGame.Connect();
        Engine.Dispose();
    }
}

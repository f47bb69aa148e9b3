namespace Pendrix.Game.Framework.Analytics;

/// <summary>
/// What the analytics hub reads of the rooms above the framework (the player account, the cards, the
/// catalog). The game's composition root sets <see cref="GameEngineAnalytics.source"/>; without it the hub
/// sees no account: nobody logged in, no balances, an empty wallet and purchases worth nothing.
/// </summary>
public interface IGameEngineAnalyticsSource
{
    /// <summary>The backend account id of the profile; null without a profile.</summary>
    string accountId { get; }

    /// <summary>The account holds a login of the backend client.</summary>
    bool IsUserLoggedIn();

    /// <summary>The account's current play-session id.</summary>
    string SessionId { get; }

    /// <summary>The profile's currency balances by code; null without a profile.</summary>
    IReadOnlyDictionary<string, int> userVirtualCurrency { get; }

    /// <summary>The profile's total value; 0 when it has none.</summary>
    uint userTotalValue { get; }

    /// <summary>The title data's <c>Debugging.SendEventOnClientAnalyticsError</c>; false without title data.</summary>
    bool sendEventOnClientAnalyticsError { get; }

    /// <summary>
    /// Subscribes the hub's handlers to the account's notifications, in this order: session ended, session
    /// started, session paused, session resumed, currencies changed, login with result, account reset,
    /// account information updated.
    /// </summary>
    void Subscribe(GameEngineAnalytics hub);

    /// <summary>
    /// The "RM" price in cents of the catalog item bought by a completed store purchase; 0 when the request
    /// has no purchased product, the product has no item definition or catalog item, or no "RM" price.
    /// </summary>
    uint RealMoneyCents(object purchaseRequest);

    /// <summary>The equipment listed for the own team (every type and gender, available only, preview not required), in list order.</summary>
    IEnumerable<GameEngineAnalyticsWalletItem> WalletEquipment();

    /// <summary>The players listed as available (preview not required), in list order.</summary>
    IEnumerable<GameEngineAnalyticsWalletItem> WalletPlayers();

    /// <summary>No account behind the hub.</summary>
    public static readonly IGameEngineAnalyticsSource None = new Nothing();

    sealed class Nothing : IGameEngineAnalyticsSource
    {
        public string accountId => null;
        public bool IsUserLoggedIn() => false;
        public string SessionId => null;
        public IReadOnlyDictionary<string, int> userVirtualCurrency => null;
        public uint userTotalValue => 0;
        public bool sendEventOnClientAnalyticsError => false;
        public void Subscribe(GameEngineAnalytics hub) { }
        public uint RealMoneyCents(object purchaseRequest) => 0;
        public IEnumerable<GameEngineAnalyticsWalletItem> WalletEquipment() => Array.Empty<GameEngineAnalyticsWalletItem>();
        public IEnumerable<GameEngineAnalyticsWalletItem> WalletPlayers() => Array.Empty<GameEngineAnalyticsWalletItem>();
    }
}

/// <summary>What the wallet of the publisher's events needs of one owned item.</summary>
public readonly record struct GameEngineAnalyticsWalletItem(string itemID, GameEngineAnalyticsWalletKind kind, int upgradeLevel, int cards, int? strength);

/// <summary>How the wallet counts an item: balls by their cards, celebrations not at all, the rest by level.</summary>
public enum GameEngineAnalyticsWalletKind { Equipment, Ball, Celebration, Player }

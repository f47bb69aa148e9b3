using Newtonsoft.Json.Linq;

namespace Pendrix.Contract.Cards;

/// <summary>
/// The card-pack functions: victory-pack timers, opening a pack, re-rolling entries, turning bought
/// items into packs and the point packs. The service decides every pack's contents, prices and times;
/// the requests only name which pack the player means.
/// </summary>
public static class CardPackFunctions
{
    public static readonly BackendFunction<CardPackStartUnlockingRequest, VictoryPackAnswer> StartUnlocking = new("CardPackStartUnlocking");
    public static readonly BackendFunction<CardPackSpeedUpRequest, VictoryPackAnswer> SpeedUp = new("CardPackSpeedUp");
    public static readonly BackendFunction<CardPackPurchaseVictoryCardPackRequest, VictoryPackAnswer> PurchaseVictoryCardPack = new("CardPackPurchaseVictoryCardPack");
    public static readonly BackendFunction<CardPackRedeemRequest, CardPackRedeemAnswer> Redeem = new("CardPackRedeem");
    public static readonly BackendFunction<CardPackReRollRequest, CardPackReRollAnswer> ReRoll = new("CardPackReRoll");
    public static readonly BackendFunction<CreateCardPacksFromItemInstancesRequest, CreateCardPacksAnswer> CreateFromItemInstances = new("CreateCardPacksFromItemInstances");
    public static readonly BackendFunction<EnsurePointPacksRequest, PointPacksAnswer> EnsurePointPacks = new("EnsurePointPacks");

    /// <summary>Development mode: a victory pack of about that tier in a free slot.</summary>
    public static readonly BackendFunction<DebugRewardVictoryCardPackRequest, NoAnswer> DebugRewardVictoryCardPack = new("DebugRewardVictoryCardPack");
    /// <summary>Development mode: fills the point pack of that type.</summary>
    public static readonly BackendFunction<PointPackSimulateCompleteRequest, PointPacksAnswer> PointPackSimulateComplete = new("PointPackSimulateComplete");
}

/// <summary>One entry of a pack as it travels: a card, an avatar, an amount of currency, …</summary>
public sealed class CardPackEntry
{
    public string Type { get; set; }
    public string SubType { get; set; }
    public string SuperType { get; set; }
    public string ItemID { get; set; }
    public string Currency { get; set; }
    public int Amount { get; set; } = 1;
    public bool IsBonus { get; set; }
    public bool IsCurrencyExchangeDisabled { get; set; }
}

public sealed class CardPackStartUnlockingRequest
{
    public string CardUID { get; set; }
    /// <summary>The start the client holds (usually none); the service starts the timer at its own time.</summary>
    public DateTime? StartUnlock { get; set; }
    /// <summary>The change counts for no mission.</summary>
    public bool? OmitEffort { get; set; }
}

public sealed class CardPackSpeedUpRequest
{
    public string CardUID { get; set; }
    public bool? OmitEffort { get; set; }
    /// <summary>Reference of the rewarded video that paid for the speed-up.</summary>
    public string RefId { get; set; }
    public string AdsPacksUid { get; set; }
    /// <summary>The service's token of that video ("RewardedVideoStart").</summary>
    public string WatchToken { get; set; }
}

public sealed class CardPackPurchaseVictoryCardPackRequest
{
    public string CardUID { get; set; }
    public bool? OmitEffort { get; set; }
}

/// <summary>The answer of the victory-pack timer functions: the pack's new state, or the gems that are missing.</summary>
public sealed class VictoryPackAnswer
{
    /// <summary>The pack as the service now holds it (a victory card pack record).</summary>
    public JObject UpdateVictoryPack { get; set; }
    /// <summary>The gems the open-now purchase cost (0 for a free or unlocked pack).</summary>
    public int? Price { get; set; }
    public bool? InsufficientFunds { get; set; }
    public string InsufficientFundsCurrency { get; set; }
    public string InsufficientFundsPrice { get; set; }
}

public sealed class CardPackRedeemRequest
{
    public string CardUID { get; set; }
    public string Type { get; set; }
    public string ItemInstanceID { get; set; }
    /// <summary>The bonus card was unlocked by a rewarded video.</summary>
    public bool? Bonus { get; set; }
    /// <summary>What the client shows as exchanged; the service works the exchange out itself.</summary>
    public List<string> RepeatedItemIDs { get; set; }
    public List<int> UnavailableContentIndexes { get; set; }
    public bool? CountPackOpen { get; set; }
    public bool? OmitEffort { get; set; }
    public string State { get; set; }
    public string AdsPacksUid { get; set; }
    public string DailyGames { get; set; }
    /// <summary>With <see cref="Bonus"/>: the service's token of the video that unlocked it.</summary>
    public string WatchToken { get; set; }
}

/// <summary>What one entry of a redeemed pack gave: the entry, or the currency a repeated prize turned into.</summary>
public sealed class CardPackCredit
{
    public string Type { get; set; }
    public string ItemID { get; set; }
    public string Currency { get; set; }
    public int Amount { get; set; }
    public bool IsBonus { get; set; }
    /// <summary>"MultiCard", "SingleCard" or "Avatar" when the entry was a repeated prize.</summary>
    public string RepeatType { get; set; }
    public string ExchangeCurrency { get; set; }
    public int ExchangeAmount { get; set; }
    /// <summary>The entry could not be given (an item the catalog does not know, a kind the service does not hand out).</summary>
    public bool NotGiven { get; set; }
}

public sealed class CardPackRedeemAnswer
{
    public string CardUID { get; set; }
    public List<CardPackCredit> Redeemed { get; set; }
    /// <summary>Openable packs the player has opened in all.</summary>
    public int? PacksOpened { get; set; }
    public Dictionary<string, int> VirtualCurrency { get; set; }
}

public sealed class CardPackReRollRequest
{
    public List<int> Indices { get; set; }
    public string PackType { get; set; }
    public string PackUid { get; set; }
    public string AdsPacksUid { get; set; }
    public string RefId { get; set; }
    /// <summary>For a re-roll paid by a video: the service's token of that video.</summary>
    public string WatchToken { get; set; }
}

public sealed class CardPackReRollAnswer
{
    /// <summary>The replacement entries, in the order of the indices.</summary>
    public List<CardPackEntry> Content { get; set; }
    public Dictionary<string, int> VirtualCurrency { get; set; }
    public bool? InsufficientFunds { get; set; }
    public string InsufficientFundsCurrency { get; set; }
    public string InsufficientFundsPrice { get; set; }
}

public sealed class CreateCardPacksFromItemInstancesRequest
{
    public List<string> ItemInstanceIDs { get; set; }
    public string BundleInstanceID { get; set; }
    public string Shop { get; set; }
    public string Store { get; set; }
    public string ItemUID { get; set; }
    public bool? PendingPurchase { get; set; }
    public string ContextPriceCurrency { get; set; }
    public int? ContextPriceAmount { get; set; }
    public string ContextItemID { get; set; }
    public string ContextEventUID { get; set; }
    public string ContextSource { get; set; }
    public string ShopItemId { get; set; }
}

public sealed class CreateCardPacksAnswer
{
    /// <summary>The unopened shop purchases: {"CardPacks": [packs]}.</summary>
    public JObject Purchases { get; set; }
}

public sealed class EnsurePointPacksRequest
{
    /// <summary>The client's reading of the server clock; the service uses its own.</summary>
    public DateTime? ClientServerTimeUTC { get; set; }
}

public sealed class PointPacksAnswer
{
    /// <summary>The point packs: {"CardPacks": [point packs]}.</summary>
    public JObject UpdatePointPacks { get; set; }
}

public sealed class DebugRewardVictoryCardPackRequest
{
    public int? Tier { get; set; }
    public int? CycleIndex { get; set; }
}

public sealed class PointPackSimulateCompleteRequest
{
    public int? PointPackType { get; set; }
}

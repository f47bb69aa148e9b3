using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Pendrix.Contract.Ranks;

namespace Pendrix.Contract.Cards;

/// <summary>The card functions: "Upgrade" and the settling of a pending ball purchase.</summary>
public static class CardsContract
{
    public static readonly BackendFunction<UpgradeRequest, UpgradeResult> Upgrade = new("Upgrade");

    /// <summary>Settles an in-app purchase of balls that is still pending (a hosted backend's function; this service has none).</summary>
    public static readonly BackendFunction<ProcessPendingBallPurchaseRequest, NoAnswer> ProcessPendingBallPurchase = new("ProcessPendingBallPurchase");
}

/// <summary>"Upgrade": the card to raise a level. Level, cards and price are the service's; only the id is read.</summary>
public sealed record UpgradeRequest
{
    public string ItemID { get; init; }
    public bool Rewarded { get; init; }
    /// <summary>The change counts for no mission (sent while the tutorial's match steps are open).</summary>
    public bool OmitEffort { get; init; }
    /// <summary>Development mode only: the cards are not needed. Not sent otherwise.</summary>
    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public bool? DebugUpgradables { get; init; }
}

/// <summary>
/// The upgraded record under "UpdatePlayers" {"Players": [record]} or "UpdateEquipment" {"Equipments": [record]},
/// and the rank change; or, when the coins do not suffice, the shortage (and nothing else changes).
/// Balances and XP go back with "VirtualCurrency" and "UserStatistics".
/// </summary>
public sealed record UpgradeResult
{
    public JObject UpdatePlayers { get; init; }
    public JObject UpdateEquipment { get; init; }
    public RankEvaluation RankEvaluation { get; init; }
    public bool? InsufficientFunds { get; init; }
    public string InsufficientFundsCurrency { get; init; }
    /// <summary>The price, as text of a whole number.</summary>
    public string InsufficientFundsPrice { get; init; }
}

public sealed record ProcessPendingBallPurchaseRequest
{
    public string ItemInstanceId { get; init; }
}

namespace Pendrix.Contract.Cards;

/// <summary>Buying consumables (balls): an offer of the item's own configuration, paid in currency or with a bought store item.</summary>
public static class ConsumableFunctions
{
    public static readonly BackendFunction<PurchaseCardsRequest, PurchaseCardsAnswer> PurchaseCards = new("PurchaseCards");
}

public sealed class PurchaseCardsRequest
{
    /// <summary>The consumable equipment.</summary>
    public string ItemID { get; set; }
    /// <summary>The units of the chosen offer; the service finds the offer by it and takes price and currency from the catalog.</summary>
    public int Cards { get; set; }
    /// <summary>Development mode: the offer is free. Refused outside development mode.</summary>
    public bool? DebugConsumable { get; set; }
}

public sealed class PurchaseCardsAnswer
{
    /// <summary>The bought store item instance the purchase used up, for an offer paid with real money.</summary>
    public string ItemInstanceID { get; set; }
    public bool? Success { get; set; }
}

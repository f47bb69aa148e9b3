namespace Pendrix.Contract.Shop;

/// <summary>Shop offers, purchases and the store's receipts.</summary>
public static class ShopFunctions
{
    /// <summary>Buys one offer of a shop at the server's price.</summary>
    public static readonly BackendFunction<ShopPurchaseRequest, ShopPurchaseAnswer> ShopPurchase = new("ShopPurchase");
    /// <summary>The player's shops, refreshed where their refresh time has passed ("UpdateShops").</summary>
    public static readonly BackendFunction<NoArguments, NoAnswer> RequestShopUpdate = new("RequestShopUpdate");
    /// <summary>The shops as "RequestShopUpdate" answers them; the client's "Force" is not read, the refresh times are the service's.</summary>
    public static readonly BackendFunction<ShopUpdateRequest, NoAnswer> ShopUpdate = new("ShopUpdate");
    /// <summary>Announces a real-money purchase before the store runs it.</summary>
    public static readonly BackendFunction<PurchaseAnnouncement, NoAnswer> PurchaseRequest = new("PurchaseRequest");
    /// <summary>Reports the store's outcome; a valid, unused receipt grants the product.</summary>
    public static readonly BackendFunction<PurchaseOutcome, PurchaseOutcomeAnswer> PurchaseResult = new("PurchaseResult");
    /// <summary>The desktop store's checkout: a receipt for one transaction, signed with the service's key.</summary>
    public static readonly BackendFunction<StoreReceiptRequest, StoreReceiptAnswer> StoreReceipt = new("StoreReceipt");
    /// <summary>A bought item the client could not turn into its contents.</summary>
    public static readonly BackendFunction<PendingPurchaseFailure, NoAnswer> ProcessPendingPurchaseFailed = new("ProcessPendingPurchaseFailed");
}

public sealed class ShopUpdateRequest
{
    public bool? Force { get; set; }
}

public sealed class ShopPrice
{
    public string Currency { get; set; }
    public int? Amount { get; set; }
    public string InApp { get; set; }
}

public sealed class ShopPurchaseRequest
{
    public string Store { get; set; }
    public string Shop { get; set; }
    public string UID { get; set; }
    /// <summary>The price the client shows; the service never charges it, it uses its own offer's price.</summary>
    public ShopPrice Price { get; set; }
    public string RefId { get; set; }
}

public sealed class ShopPurchaseAnswer
{
    public List<Newtonsoft.Json.Linq.JObject> Items { get; set; }
    public bool? InsufficientFunds { get; set; }
    public bool? Success { get; set; }
    public bool? RequiresInApp { get; set; }
    public string EventUID { get; set; }
    public int? PurchasesLeft { get; set; }
}

public sealed class PurchaseAnnouncement
{
    public string UID { get; set; }
    public string ItemID { get; set; }
    public string ShopItemID { get; set; }
    public string ShopID { get; set; }
    public string ShopName { get; set; }
    public string ShopStoreID { get; set; }
    public string StoreItemID { get; set; }
}

public sealed class PurchaseOutcome
{
    public string UID { get; set; }
    public bool? Error { get; set; }
    public int? ErrorCode { get; set; }
    public string ErrorMessage { get; set; }
    public string ProductID { get; set; }
    public List<string> ItemInstances { get; set; }
    public int? Spent { get; set; }
    public string Receipt { get; set; }
    public string Signature { get; set; }
}

public sealed class PurchaseOutcomeAnswer
{
    /// <summary>True when this receipt granted its product (now or at its first report).</summary>
    public bool? Granted { get; set; }
    public List<Newtonsoft.Json.Linq.JObject> Items { get; set; }
}

public sealed class StoreReceiptRequest
{
    public string ProductID { get; set; }
    public string TransactionID { get; set; }
}

public sealed class StoreReceiptAnswer
{
    /// <summary>The receipt text: transaction, product, player and time.</summary>
    public string Receipt { get; set; }
    public string Signature { get; set; }
}

public sealed class PendingPurchaseFailure
{
    public Newtonsoft.Json.Linq.JObject ItemInstance { get; set; }
}

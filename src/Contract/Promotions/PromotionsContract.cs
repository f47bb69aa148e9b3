namespace Pendrix.Contract.Promotions;

using Newtonsoft.Json.Linq;

/// <summary>
/// Promotions: small shops the service chooses for the player from the title data "Promotions" (read-only
/// "Promotions", result key "UpdatePromotions"). Their offers are bought through "ShopPurchase" naming the
/// promotion as the shop. "PromotionPopup" reports that promotions popped up and answers their next rule;
/// "PromotionRedeem" takes a free request-action offer; "PromotionEvent" records what the player did.
/// </summary>
public static class PromotionFunctions
{
    public static readonly BackendFunction<PromotionPopupRequest, PromotionPopupAnswer> PromotionPopup = new("PromotionPopup");
    public static readonly BackendFunction<PromotionRedeemRequest, PromotionRedeemAnswer> PromotionRedeem = new("PromotionRedeem");
    public static readonly BackendFunction<PromotionEventRequest, NoAnswer> PromotionEvent = new("PromotionEvent");
}

public sealed class PromotionPopupEntry
{
    public string Store { get; set; }
    public int SessionCountTotal { get; set; }
}

public sealed class PromotionPopupRequest
{
    public List<PromotionPopupEntry> Promotions { get; set; }
}

public sealed class PromotionPopupRule
{
    public string Store { get; set; }
    public JObject PromotionPopup { get; set; }
}

public sealed class PromotionPopupAnswer
{
    public List<PromotionPopupRule> Promotions { get; set; }
}

public sealed class PromotionRedeemRequest
{
    public string Name { get; set; }
    public string Store { get; set; }
}

public sealed class PromotionRedeemAnswer
{
    public bool Success { get; set; }
}

public sealed class PromotionEventRequest
{
    public string Action { get; set; }
    public string Name { get; set; }
    public string Store { get; set; }
    public string Context { get; set; }
    public string Impression { get; set; }
    public string ShopItemID { get; set; }
    public JToken ShopItemStoreItem { get; set; }
    public string ShopItemStoreName { get; set; }
    public string ShopItemUID { get; set; }
    public JToken StoreItemStore { get; set; }
    public string StoreItemID { get; set; }
}

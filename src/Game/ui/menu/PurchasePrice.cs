namespace Pendrix.Game.Ui.Menu;

/// <summary>The interface's view of an item's price: virtual currency, real money or a store product, or free.</summary>
public sealed class PurchasePrice
{
    public bool purchaseWithVirtualCurrency, purchaseWithRealCurrency, purchaseWithInApp, free;
    /// <summary>A currency code, "RV" (watch a video), "LV" (a refilling video allowance) or "LT" (free).</summary>
    public string purchaseCurrencyID;
    public int purchasePrice;
    /// <summary>The store product id.</summary>
    public string purchaseInApp;

    /// <summary>Marked free, a virtual price of 0, or the currency "LT".</summary>
    public bool IsFree() => free || (purchaseWithVirtualCurrency && purchasePrice == 0) || purchaseCurrencyID == "LT";
}

/// <summary>
/// What the purchase button asks of the shop and the account about an offer. The shop room fills
/// <see cref="ButtonPurchase.prices"/>; until it does, every price reads as none ("No price set"). The shop
/// item, store item and item definition are passed through as the shop room's own records.
/// </summary>
public interface IPurchasePrices
{
    /// <summary>The price of the offer (the shop item's re-evaluated price, else the store item's, else the definition's), or null.</summary>
    PurchasePrice GetPrice(object shopItem, object storeItem, object itemDefinition);

    /// <summary>Whether the shop item's first custom price names a store product the player paid for and has not redeemed yet.</summary>
    bool HoldsUnredeemedPurchase(object shopItem);

    /// <summary>The store item's catalog item id, or null.</summary>
    string CatalogItemId(object storeItem);

    /// <summary>Seconds until the store item's currency refills (-1 unknown, 0 when the balance covers the price).</summary>
    int AvailableInSeconds(object storeItem);

    /// <summary>The player's balance of a currency.</summary>
    int Balance(string currencyId);

    /// <summary>The store product's price in the store's local format, or null for an unknown product.</summary>
    string FormattedStorePrice(string productId);

    /// <summary>The amount with thousands separators and the currency's inline sprite.</summary>
    string FormattedAmount(string currencyId, int amount);
}

using System.Globalization;

namespace Pendrix.Game.Shop;

using Pendrix.Game.Account;
using Pendrix.Game.Ui;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Account.Items;
using Pendrix.Game.Ui.Menu;

/// <summary>
/// The purchase buttons' prices from the account's catalog and stores: a store item's own price, else the
/// item definition's catalog price; balances and refill times from the profile; store products from the
/// in-app purchase list. A shop offer's own price comes first.
/// </summary>
public sealed class CatalogPurchasePrices : IPurchasePrices
{
    static PlayerAccount Account => PlayerAccount.Instantiated() ? PlayerAccount.Instance : null;

    public PurchasePrice GetPrice(object shopItem, object storeItem, object itemDefinition)
    {
        if (shopItem is ShopItem offer && offer.EvaluatePrice() is { } own) return From(own);
        GameEngineItemPrice price = (storeItem as GameEngineStoreItem)?.price is { } p && p.IsSet() ? p : (itemDefinition as GameEngineItemDefinition)?.price;
        return From(price);
    }

    /// <summary>The interface's view of an account price; null for none or one without a price set (neither a currency nor a store product).</summary>
    public static PurchasePrice From(GameEngineItemPrice price)
    {
        // An offer paid with a store product (the legendary offer) has no currency of its own, yet it has a price: the product's.
        bool inApp = price != null && price.purchaseWithInApp && !string.IsNullOrEmpty(price.purchaseInApp);
        if (price == null || !(price.IsSet() || inApp)) return null;
        return new PurchasePrice
        {
            purchaseWithVirtualCurrency = price.purchaseWithVirtualCurrency,
            purchaseWithRealCurrency = price.purchaseWithRealCurrency,
            purchaseWithInApp = price.purchaseWithInApp,
            free = price.purchaseFree,
            purchaseCurrencyID = price.purchaseCurrencyID,
            purchasePrice = price.purchasePrice,
            purchaseInApp = price.purchaseInApp,
        };
    }

    public bool HoldsUnredeemedPurchase(object shopItem) => false;

    public string CatalogItemId(object storeItem) => (storeItem as GameEngineStoreItem)?.itemDefinition?.itemID;

    public int AvailableInSeconds(object storeItem)
        => storeItem is GameEngineStoreItem s && Account != null ? Account.AvailableInSeconds(s.price) : -1;

    public int Balance(string currencyId) => Account?.GetVirtualCurrencyBalance(currencyId) ?? 0;

    public string FormattedStorePrice(string productId)
    {
        GameEngineInAppPurchaseProduct product = GameEngineInAppPurchase.Instantiated() ? GameEngineInAppPurchase.Instance.GetProductByIdentifier(productId) : null;
        return string.IsNullOrEmpty(product?.formattedPrice) ? null : product.formattedPrice;
    }

    public string FormattedAmount(string currencyId, int amount)
    {
        string sprite = CurrencyManager.Instantiated() ? CurrencyManager.Instance.GetCurrencyConfiguration(currencyId)?.sprites.FirstOrDefault()?.spriteString : null;
        // Without a configured sprite the price caption takes the currency's icon of the caption sheet, so coins and gems can be told apart.
        if (string.IsNullOrEmpty(sprite) && currencyId is "CN" or "GM" or "VK") sprite = Pendrix.Game.Ui.Widgets.Util.StringBuilder.IconString("Currency", currencyId, null);
        string number = amount.ToString("N0", CultureInfo.InvariantCulture);
        return string.IsNullOrEmpty(sprite) ? number : sprite + " " + number;
    }
}

namespace Pendrix.Game.Account.Economy;

using Pendrix.Game.Framework;
using Pendrix.Platform.Backend.Models;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;

/// <summary>A price of a catalog item, a store entry or a shop offer.</summary>
[Serializable]
public class GameEngineItemPrice
{
    public const string RealMoney = "RM";

    public enum Source { Invalid = 0, Catalog = 1, Store = 2, Shop = 3 }

    public bool purchaseWithVirtualCurrency;
    public bool purchaseWithRealCurrency;
    public bool purchaseWithInApp;
    public string purchaseCurrencyID;
    /// <summary>A price was found.</summary>
    public bool purchaseAble;
    public bool purchaseFree;
    /// <summary>Amount in the currency's unit; cents for real money.</summary>
    public int purchasePrice;
    public string purchaseInApp;
    public Source source;

    /// <summary>
    /// Reads a price map: none is not purchasable, an empty one is free, a non-zero real-money amount wins,
    /// otherwise the last virtual currency of the map.
    /// </summary>
    public void SetFromVirtualCurrencyPrices(Dictionary<string, uint> prices, Source from)
    {
        if (prices == null || prices.Count == 0)
        {
            purchaseCurrencyID = null;
            purchaseWithVirtualCurrency = purchaseWithRealCurrency = false;
            purchasePrice = 0;
            purchaseAble = prices != null;
            if (prices != null) purchaseFree = true;
            source = from;
            return;
        }
        if (prices.TryGetValue(RealMoney, out uint money) && money != 0)
        {
            purchaseWithVirtualCurrency = false;
            purchaseWithRealCurrency = true;
            purchaseCurrencyID = RealMoney;
            purchasePrice = ClampAmount(money);
            purchaseAble = true;
            source = from;
            return;
        }
        foreach ((string code, uint amount) in prices)
        {
            if (code == RealMoney) continue;
            purchaseWithVirtualCurrency = true;
            purchaseWithRealCurrency = false;
            purchaseCurrencyID = code;
            purchasePrice = ClampAmount(amount);
            purchaseAble = true;
            source = from;
        }
    }

    /// <summary>An amount past the whole-number range would turn negative (and free); it is held at the largest one.</summary>
    static int ClampAmount(uint amount) => amount > int.MaxValue ? int.MaxValue : (int)amount;

    public void SetFromCatalogItem(CatalogItem catalogItem) => SetFromVirtualCurrencyPrices(catalogItem?.VirtualCurrencyPrices, Source.Catalog);

    public void Reset()
    {
        purchaseWithVirtualCurrency = purchaseWithRealCurrency = false;
        purchaseCurrencyID = string.Empty;
        purchaseAble = false;
        purchasePrice = 0;
    }

    public bool IsFree() => purchaseFree || (purchaseWithVirtualCurrency && purchasePrice == 0) || purchaseCurrencyID == "LT";

    public bool RequiresConfirmation() => !IsFree() && purchaseCurrencyID is "GM" or "CN";

    public bool IsSet() => purchaseWithVirtualCurrency ? !string.IsNullOrEmpty(purchaseCurrencyID) : purchaseWithRealCurrency || IsFree();

    /// <summary>A version window and a production switch as item and store custom data give them.</summary>
    internal static bool IsGatingEligible(string minVersion, string maxVersion, bool hideProduction)
    {
        if (!string.IsNullOrEmpty(minVersion) && GameEngineEligibilityContext.CompareGameVersion(minVersion) < 0) return false;
        if (!string.IsNullOrEmpty(maxVersion) && GameEngineEligibilityContext.CompareGameVersion(maxVersion) > 0) return false;
        if (hideProduction && (GameEngine.buildSettings?.buildType ?? BuildType.Production) == BuildType.Production) return false;
        return true;
    }
}

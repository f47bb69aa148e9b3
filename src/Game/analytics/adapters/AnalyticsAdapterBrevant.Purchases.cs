/*
 * Builds the records of two kinds of purchase. For real money, PurchaseWithIAPBeforeExecute stores
 * the shop's metadata, IAPPurchaseSucceeded combines it with the store product, the receipt and
 * the remembered promotion into one InAppPurchase record, and a failure or a recorded success
 * clears it. The static GetIAP methods derive family, sub family and product id from the store id
 * by case-sensitive substring tests, where the first match wins. For gems and coins,
 * PurchasedCardPacks reports a currency flow and a VirtualCurrencyPurchase for each distinct
 * purchase in the list.
 */
namespace Pendrix.Game.Analytics.Adapters;

using System.Collections;
using System.Globalization;
using Newtonsoft.Json;
using Pendrix.Game.Account;
using Pendrix.Game.Analytics.Records;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Shop;
using Pendrix.Game.Shop.Promotions;

/// <summary>Real-money purchases and card packs bought with gems or coins.</summary>
public sealed partial class AnalyticsAdapterBrevant
{
    /// <summary>What the shop knew about the real-money purchase under way.</summary>
    public AnalyticsInAppPurchaseMetaData lastPurchaseMetaData;

    /// <summary>The fields of a store receipt the adapter reads; only the order id is used.</summary>
    public sealed class ReceiptJsonData
    {
        public string orderId;
        public string packageName;
        public string productId;
        public long purchaseTime;
        public int purchaseState;
        public string purchaseToken;
    }

    /// <summary>
    /// Has to run before the success handler, which reads the metadata for the product id; a new
    /// purchase replaces what the previous one left.
    /// </summary>
    public override void PurchaseWithIAPBeforeExecute(object purchaseMetaData) => lastPurchaseMetaData = AnalyticsInAppPurchaseMetaData.Of(purchaseMetaData);

    /// <summary>
    /// Clearing here keeps a failed purchase's metadata from naming the product of the next one.
    /// </summary>
    public override void IAPPurchaseFailed() => lastPurchaseMetaData = null;

    public override void IAPPurchaseSucceeded(object purchaseRequest, string receipt, string signature, bool trackRevenue)
    {
        if (purchaseRequest is not GameEnginePlayerAccountPurchaseRequest request || request.result?.purchasedProduct is not GameEngineInAppPurchaseProduct product || !trackRevenue) return;
        InAppPurchase record = New<InAppPurchase>();
        if (product.transactionId != null) record.Set(InAppPurchase.Bits.TransactionId, product.transactionId);
        // IsSet asks whether the record accepted the id: an empty transactionId passes the null
        // test above but is not stored, so the receipt's order id is used then too. The receipt is
        // parsed only when it is needed.
        if (!string.IsNullOrEmpty(receipt) && !record.IsSet(InAppPurchase.Bits.TransactionId) && ReadReceipt(receipt)?.orderId is { Length: > 0 } orderId)
            record.Set(InAppPurchase.Bits.TransactionId, orderId);
        if (product.isoCurrencyCode != null) record.Set(InAppPurchase.Bits.LocalCurrency, product.isoCurrencyCode);
        // The invariant culture keeps the text the same on every device: 1234.5 becomes
        // "1,234.50", with a comma between thousands.
        record.Set(InAppPurchase.Bits.LocalPrice, product.localizedPrice.ToString("N2", CultureInfo.InvariantCulture));
        // Going through decimal drops the binary tail of a float: 4.99f widened directly would
        // give 4.98999977, through decimal it gives 4.99. Without an analytics instance the value
        // is recorded as 0.
        record.Set(InAppPurchase.Bits.PurchaseValue, (double)(decimal)(GameEngineAnalytics.Instantiated() ? GameEngineAnalytics.Instance.GetRMValueFromPurchaseResult(request) : 0f));
        if (receipt != null) record.Set(InAppPurchase.Bits.Receipt, receipt);
        if (signature != null) record.Set(InAppPurchase.Bits.SignedReceipt, signature);
        if (request.result.refId != null) record.Set(InAppPurchase.Bits.InAppPurchaseEventId, request.result.refId);
        // Without a store id the four product properties stay unset and the record is still sent.
        if (product.storeSpecificId != null)
        {
            record.Set(InAppPurchase.Bits.StoreId, product.storeSpecificId);
            record.Set(InAppPurchase.Bits.ProductFamily, GetIAPProductFamily(product.storeSpecificId));
            record.Set(InAppPurchase.Bits.ProductSubFamily, GetIAPProductSubFamily(product.storeSpecificId, _lastPromoPurchased));
            record.Set(InAppPurchase.Bits.ProductId, GetIAPProductID(product.storeSpecificId, lastPurchaseMetaData));
        }
        // Cleared only after GetIAPProductID has read it, so the next purchase starts without it.
        lastPurchaseMetaData = null;
        Send(record);
    }

    /// <summary>A receipt that is no JSON object gives no order id; the record is built all the same.</summary>
    internal static ReceiptJsonData ReadReceipt(string receipt)
    {
        // The JSON text "null" parses to a null object without an exception, so callers must
        // expect null from either path.
        try { return JsonConvert.DeserializeObject<ReceiptJsonData>(receipt); }
        catch (JsonException) { return null; }
    }

    static readonly string[] FeatureProducts = { "iap.luckyshotgolden", "iap.seasonpass.premium", "iap.matchthree" };

    /// <summary>The publisher's family of a store product; the warehouse also counts the platinum shots as a feature.</summary>
    public static string GetIAPProductFamily(string storeID, bool platinumIsFeature = false)
    {
        if (storeID == null) return "Standard Shop";
        // Tested first, so a promoted product whose id also contains a feature text is still a
        // "Promotion".
        if (storeID.Contains("iap.promo", StringComparison.Ordinal)) return "Promotion";
        if (FeatureProducts.Any(t => storeID.Contains(t, StringComparison.Ordinal))) return "Feature";
        // IAPPurchaseSucceeded leaves the flag false, so its record puts a platinum shot under
        // "Standard Shop".
        if (platinumIsFeature && storeID.Contains("iap.luckyshotplatinum", StringComparison.Ordinal)) return "Feature";
        return "Standard Shop";
    }

    /// <summary>
    /// Rows are tried from the top and the text may stand anywhere in the id:
    /// "pendrix.iap.gems.500" gives "Gems".
    /// </summary>
    static readonly (string Text, string SubFamily)[] SubFamilies =
    {
        ("iap.luckyshotgolden", "golden_shot"), ("iap.luckyshotplatin", "platinum_shot"), ("iap.seasonpass.premium", "Season Pass Premium"),
        ("iap.gems", "Gems"), ("iap.coins", "Coins"), ("VantoTickets", "vanto_tickets"), ("iap.matchthree", "golden_set_match"),
        ("iap.legendarypack", "Legendary_cardpacks"), ("iap.ball", "balls_repurchase"),
    };

    /// <summary>The product's sub family: a promoted product takes the remembered promotion's, and without one falls through to the other rows.</summary>
    public static string GetIAPProductSubFamily(string storeID, Promotion rememberedPromo = null)
    {
        if (storeID == null) return string.Empty;
        if (rememberedPromo != null && storeID.Contains("iap.promo", StringComparison.Ordinal)) return rememberedPromo.CustomData?.Analytics?.SubFamilyId;
        // With no matching row FirstOrDefault returns a tuple of nulls, which becomes the empty
        // string.
        return SubFamilies.FirstOrDefault(s => storeID.Contains(s.Text, StringComparison.Ordinal)).SubFamily ?? string.Empty;
    }

    public static string GetIAPProductID(string storeID, AnalyticsInAppPurchaseMetaData metaData)
    {
        if (storeID == null) return string.Empty;
        if (storeID.Contains("iap.promo", StringComparison.Ordinal) && metaData is { Valid: true }) return metaData.GetProductSubFamily();
        // The retry test comes before the entry test, so an id containing both texts counts as a
        // retry.
        if (storeID.Contains("iap.matchthree.retry", StringComparison.Ordinal)) return "golden_set_match_retry";
        if (storeID.Contains("iap.matchthree.gold", StringComparison.Ordinal)) return "golden_set_match_entry";
        // The comparison is case-sensitive, hence one replacement per spelling:
        // "pendrix.iap.gems.500" gives "gems.500". A promoted product without valid metadata also
        // ends here.
        return storeID.Replace("pendrix.iap.", string.Empty, StringComparison.Ordinal).Replace("Pendrix.iap.", string.Empty, StringComparison.Ordinal);
    }

    /// <summary>Packs of one purchase share their event id; packs without one count as one purchase.</summary>
    public sealed class CardPackEventDistinction : IEqualityComparer<CardPack>
    {
        public bool Equals(CardPack x, CardPack y) => ReferenceEquals(x, y) || (x != null && y != null && string.Equals(x.RefId, y.RefId, StringComparison.Ordinal));

        /// <summary>
        /// Has to agree with Equals: packs without an event id are equal to each other, so they
        /// share the hash 0.
        /// </summary>
        public int GetHashCode(CardPack pack) => pack?.RefId?.GetHashCode(StringComparison.Ordinal) ?? 0;
    }

    public static string GetVirtualCurrencyPurchaseContext(CardPack pack) => pack?.Context?.Source == "DailyDeals" ? "daily_deal" : "virtual_currency_purchase";

    public override void PurchasedCardPacks(IList cardPacks)
    {
        if (cardPacks == null) return;
        // OfType skips nulls and foreign entries, and Distinct keeps the first pack of each event
        // id: ids A, A, B give two passes, priced from the first A and from B.
        foreach (CardPack pack in cardPacks.OfType<CardPack>().Distinct(new CardPackEventDistinction()))
        {
            CardPackContext context = pack.Context;
            // A pack without context, priced in another currency or costing less than 1 is
            // skipped, and the loop goes on with the next.
            if (context == null || !IsVirtualCurrency(context.PriceCurrency, true) || context.PriceAmount < 1) continue;
            SendCurrencyFlow("virtual_currency_purchase", "sink", GetCurrencyId(context.PriceCurrency), context.PriceAmount, pack.RefId,
                context.Source == "DailyDeals" ? "daily_deal" : null);
            VirtualCurrencyPurchase record = New<VirtualCurrencyPurchase>();
            record.Set(VirtualCurrencyPurchase.Bits.Context, GetVirtualCurrencyPurchaseContext(pack));
            record.Set(VirtualCurrencyPurchase.Bits.CurrencyName, GetCurrencyId(context.PriceCurrency));
            record.Set(VirtualCurrencyPurchase.Bits.CurrencyAmount, (double)context.PriceAmount);
            record.Set(VirtualCurrencyPurchase.Bits.ProductId, GetProductId(pack));
            record.Set(VirtualCurrencyPurchase.Bits.ProductFamily, GetProductFamily(pack));
            record.Set(VirtualCurrencyPurchase.Bits.VirtualPurchaseEventId, context.EventUID);
            // Send catches a failure to queue, so the remaining purchases are still reported.
            Send(record);
        }
    }
}

/*
 * Answers the shop and real-money calls of the game through handlers that Register hands to the
 * function registry. Two read-only player documents carry the state between calls: one holds the
 * shops with their purchase counts, the other the announcements, kept answers, redeemed receipts
 * and failures. A real-money purchase takes two stages: PurchaseResult turns a receipt into a
 * product instance in the inventory, and ShopPurchase may later use up that instance to pay for an
 * offer. Handlers put changed shops and inventory into c.Result beside their own answer. Every
 * shop purchase goes through Shops first, so it is judged against refreshed shops.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Http;
using Pendrix.Backend.Players;
using Pendrix.Contract;
using Pendrix.Contract.Shop;

namespace Pendrix.Backend.Functions.Shop;

/// <summary>
/// The shops ("Shops" read-only document, built from the seed's Shops.json) and every purchase: an offer
/// bought at the server's own price, a real-money product granted only against a signed, unused receipt of
/// this player. A refusal writes nothing; a repeated "RefId" or receipt answers the first answer.
/// </summary>
public static class ShopFunctions
{
    public const string ShopsKey = "Shops";
    /// <summary>Read-only document: transaction id to what its receipt granted; announced purchases by UID.</summary>
    public const string PurchasesKey = "StorePurchases";
    /// <summary>How many announcements and answers by RefId are kept.</summary>
    public const int Kept = 30;

    /// <summary>
    /// The function names come from the contract class, which has the same name as this one and is
    /// therefore written with its namespace. The two shop update calls do the same work: their
    /// answer is empty and the shops travel in c.Result.
    /// </summary>
    public static void Register(FunctionRegistry r)
    {
        r.Add(Contract.Shop.ShopFunctions.ShopPurchase, ShopPurchase);
        r.Add(Contract.Shop.ShopFunctions.RequestShopUpdate, (c, _) => { c.Result["UpdateShops"] = Shops(c); return new NoAnswer(); });
        r.Add(Contract.Shop.ShopFunctions.ShopUpdate, (c, _) => { c.Result["UpdateShops"] = Shops(c); return new NoAnswer(); });
        r.Add(Contract.Shop.ShopFunctions.PurchaseRequest, PurchaseRequest);
        r.Add(Contract.Shop.ShopFunctions.PurchaseResult, PurchaseResult);
        r.Add(Contract.Shop.ShopFunctions.StoreReceipt, StoreReceipt);
        r.Add(Contract.Shop.ShopFunctions.ProcessPendingPurchaseFailed, ProcessPendingPurchaseFailed);
    }

    /// <summary>The player's shops, each replaced from the seed when it has none yet or its refresh time has passed.</summary>
    public static JObject Shops(FunctionContext c)
    {
        // A player without the document starts from an empty object, so the loop below builds
        // every shop of the seed. Stored shops that the seed does not name are left as they are.
        var shops = c.GetReadOnly(ShopsKey) as JObject ?? new JObject();
        var seed = ShopSeed.Load(c.Service.Options.SeedFolder);
        bool changed = false;
        var refreshedDeals = new JArray();
        foreach (var p in seed.Properties())
        {
            var current = shops[p.Name] as JObject;
            // The time may be held as a date token or as text, and both are read. A missing or
            // unreadable time gives null, which the next line takes as a shop that does not
            // expire. A time equal to c.Now counts as passed, since the shop is kept only while
            // the time is later.
            DateTime? refresh = current?["RefreshTime"]?.Type == JTokenType.Date ? (DateTime?)current["RefreshTime"] : TryTime(current?["RefreshTime"]);
            if (current != null && (refresh == null || refresh > c.Now)) continue;
            var fresh = ShopSeed.Fresh(p.Name, (JObject)p.Value, c.Now);
            // Development mode shows every deal: the weekday's legendary deal is today's.
            if (c.DevelopmentMode && fresh["DayOfWeek"] != null) fresh["DayOfWeek"] = c.Now.DayOfWeek.ToString();
            // The stored shop is replaced whole, so the PurchasesLeft and RedeemedItems changes
            // that ShopPurchase saved on the old one go with it.
            shops[p.Name] = fresh;
            changed = true;
            if (p.Name is "PlayerDeal" or "LegendaryMonday") refreshedDeals.Add(p.Name);
        }
        if (changed) c.SetReadOnly(ShopsKey, shops);
        // The deal shops made anew: the game reports each once, when it first shows it.
        if (refreshedDeals.Count > 0) c.Result["RefreshedShops"] = refreshedDeals;
        return shops;
    }

    /// <summary>
    /// Text without an offset is read as UTC and text with one is converted to UTC, so the result
    /// does not depend on the server's time zone or culture.
    /// </summary>
    private static DateTime? TryTime(JToken t) =>
        t?.Type == JTokenType.String && DateTime.TryParse((string)t, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var d) ? d : null;

    /// <summary>
    /// Works in a fixed order: kept answer, shop and offer, price, payment, grant, then the saved
    /// counts. The offer must be fully checked before payment, because the payment steps already
    /// change the inventory or the balance.
    /// </summary>
    private static ShopPurchaseAnswer ShopPurchase(FunctionContext c, ShopPurchaseRequest request)
    {
        string shopName = FunctionContext.Text(request.Shop, "Shop", required: true, maxLength: 64);
        string uid = FunctionContext.Text(request.UID, "UID", required: true, maxLength: 64);
        string refId = FunctionContext.Text(request.RefId, "RefId", maxLength: 64);
        var purchases = c.GetReadOnly(PurchasesKey) as JObject ?? new JObject();
        var answers = purchases["Answers"] as JObject ?? new JObject();
        // The lookup comes before any check of the offer, so a repeated call gets its first answer
        // even if that purchase used the offer up. Only successful answers are kept; a call
        // refused for missing funds or a missing product can be sent again with the same RefId and
        // is judged anew.
        if (refId != null && answers[refId] is JObject first)
            return first.ToObject<ShopPurchaseAnswer>();

        var shops = Shops(c);
        // A promotion is a shop of the player's own: it is named by its store.
        var promotion = shops[shopName] == null ? Promotions.PromotionFunctions.ForPurchase(c, FunctionContext.Text(request.Store, "Store", maxLength: 64)) : null;
        var shop = shops[shopName] as JObject ?? promotion?.Promotion ?? throw FunctionContext.Bad("Unknown shop " + shopName);
        if ((bool?)shop["Disabled"] == true) throw FunctionContext.Bad("Shop " + shopName + " is closed");
        var offer = (shop["Items"] as JArray)?.OfType<JObject>().FirstOrDefault(o => (string)o["UID"] == uid)
            ?? throw FunctionContext.Bad("Invalid shop item " + uid);
        // Null means that the offer has no counter; the comparison with 0 below is then false, and
        // RedeemedItems alone decides. CanBuyUnlimited lifts the RedeemedItems check but not a
        // counter that has reached 0.
        int? left = (int?)offer["PurchasesLeft"];
        var redeemed = shop["RedeemedItems"] as JArray ?? new JArray();
        if (left <= 0 || (redeemed.Any(r => (string)r == uid) && (bool?)offer["CanBuyUnlimited"] != true))
            throw FunctionContext.Bad("Invalid shop item " + uid);
        string itemId = (string)offer["ItemId"];
        var catalog = c.Service.Catalog;
        // The item must exist before the price is worked out, because the catalog fallback below
        // reads its prices without a null check.
        if (catalog.GetItem(itemId) == null) throw FunctionContext.Bad("Invalid shop item " + uid);

        // The offer's own price, else the store's, else the catalog's; never the client's.
        var price = offer["Price"] as JObject;
        string currency = (string)price?["Currency"];
        int amount = (int?)price?["Amount"] ?? 0;
        string inApp = (string)price?["InApp"];
        if (price == null)
        {
            // The shop's store entry goes before the catalog item. Of the listed prices the first
            // one that is not "RM" is taken, as real money is paid through the InApp product and
            // not from a balance.
            var prices = catalog.GetStoreItem((string)shop["Store"], itemId)?["VirtualCurrencyPrices"] as JObject ?? catalog.GetItem(itemId)["VirtualCurrencyPrices"] as JObject;
            var listed = prices?.Properties().FirstOrDefault(p => p.Name != "RM");
            currency = listed?.Name;
            amount = listed == null ? 0 : (int)listed.Value;
        }

        string unitCurrency = currency;
        // A negative amount counts as 0, so a purchase cannot raise the balance through the
        // negated price further down. With a price of 0 and no InApp product nothing is charged.
        int unitPrice = Math.Max(0, amount);
        if (!string.IsNullOrEmpty(inApp))
        {
            // Paid in real money: one bought, unused instance of the product pays for the offer.
            string instance = c.Tx.Query("SELECT instance_id FROM inventory WHERE player_id=$p AND item_id=$i ORDER BY instance_id LIMIT 1",
                r => r.GetString(0), ("$p", c.PlayerId), ("$i", inApp)).FirstOrDefault();
            // Nothing has been charged or granted at this point. The same call succeeds once an
            // instance of the product is in the inventory, which is what PurchaseResult puts
            // there.
            if (instance == null) return new ShopPurchaseAnswer { RequiresInApp = true, Success = false };
            // Removing the instance is the payment: one instance buys one offer. The price set
            // below charges nothing; it is what the grant records as paid, 0 if the catalog has no
            // "RM" price.
            c.Tx.Exec("DELETE FROM inventory WHERE instance_id=$i AND player_id=$p", ("$i", instance), ("$p", c.PlayerId));
            unitCurrency = "RM";
            unitPrice = Math.Max(0, (int?)catalog.GetItem(inApp)?["VirtualCurrencyPrices"]?["RM"] ?? 0);
        }
        else if (unitPrice > 0)
        {
            if (string.IsNullOrEmpty(currency) || !catalog.Currencies.ContainsKey(currency)) throw FunctionContext.Bad("Invalid shop item " + uid);
            // A currency without a balance entry counts as 0. The check has to stand before the
            // Add, which takes the price off.
            int balance = CurrencyStore.Balances(c.Tx, catalog, c.PlayerId, c.Now).TryGetValue(currency, out var b) ? b : 0;
            if (balance < unitPrice) return new ShopPurchaseAnswer { InsufficientFunds = true, Success = false };
            CurrencyStore.Add(c.Tx, catalog, c.PlayerId, currency, -unitPrice, c.Now);
        }

        var items = InventoryStore.Grant(c.Tx, catalog, c.PlayerId, itemId, c.Now, unitCurrency, unitPrice);
        // Must run before the inventory is read for c.Result and before the answer is kept, so
        // that both carry the listed content.
        KeepListedContent(c, offer, items[0]);
        if (left != null) offer["PurchasesLeft"] = left.Value - 1;
        // Marks the offer as used up. Without a counter that happens at the first purchase; with
        // PurchasesLeft 2 the first purchase leaves 1 and adds nothing, the second leaves 0 and
        // adds the UID.
        if ((bool?)offer["CanBuyUnlimited"] != true && (left == null || left.Value - 1 <= 0)) redeemed.Add(uid);
        // The array may have been made above for a shop that had none, so it is put back before
        // the shop is saved. A promotion lives in its own document and is saved there instead of
        // in the shops.
        shop["RedeemedItems"] = redeemed;
        if (promotion != null) Promotions.PromotionFunctions.Save(c, promotion.Value.Document);
        else
        {
            c.SetReadOnly(ShopsKey, shops);
            c.Result["UpdateShops"] = new JObject { [shopName] = shop };
        }
        c.Result["UserInventory"] = Economy.EconomyEndpoints.Inventory(c.Tx, c.Service, c.PlayerId, c.Now);

        var answer = new ShopPurchaseAnswer
        {
            Items = items, Success = true, EventUID = Guid.NewGuid().ToString("N"),
            PurchasesLeft = left == null ? null : left.Value - 1,
        };
        if (refId != null)
        {
            answers[refId] = JObject.FromObject(answer);
            Trim(answers);
            purchases["Answers"] = answers;
            c.SetReadOnly(PurchasesKey, purchases);
        }
        return answer;
    }

    /// <summary>
    /// A bought pack item whose offer lists what its pack holds keeps that list (from the shop's own record)
    /// on its instance, so the pack made from it holds what the tile showed instead of a fresh draw.
    /// </summary>
    private static void KeepListedContent(FunctionContext c, JObject offer, JObject instance)
    {
        // An offer without a list, or with an empty one, leaves the instance untouched, and so
        // does an item whose own catalog data has no "CardPack".
        if (offer["CustomData"]?["CardPack"]?["Content"] is not JArray listed || listed.Count == 0) return;
        if (Cards.CardPackRules.CustomData(c.Service.Catalog.GetItem((string)instance["ItemId"]))["CardPack"] == null) return;
        // The list is stored as JSON text inside the custom data, not as a nested array. The
        // update replaces the whole custom_data of the row.
        var customData = new JObject { [Cards.CardPackRules.ListedContentKey] = listed.ToString(Newtonsoft.Json.Formatting.None) };
        c.Tx.Exec("UPDATE inventory SET custom_data=$d WHERE instance_id=$i AND player_id=$p",
            ("$d", customData.ToString(Newtonsoft.Json.Formatting.None)), ("$i", (string)instance["ItemInstanceId"]), ("$p", c.PlayerId));
        // The instance in memory is changed as well, because the purchase answer is built from it
        // and not from the updated row.
        instance["CustomData"] = customData;
    }

    private static NoAnswer PurchaseRequest(FunctionContext c, PurchaseAnnouncement request)
    {
        string uid = FunctionContext.Text(request.UID, "UID", required: true, maxLength: 64);
        string itemId = FunctionContext.Text(request.ItemID, "ItemID", required: true, maxLength: 128);
        // An item without an "RM" price in the catalog cannot be announced. The announcement is a
        // note by UID; it grants nothing, and PurchaseResult does not require it.
        if (RealMoneyPrice(c, itemId) == null) throw FunctionContext.Bad("Item is not purchasable");
        var purchases = c.GetReadOnly(PurchasesKey) as JObject ?? new JObject();
        var announced = purchases["Announced"] as JObject ?? new JObject();
        announced[uid] = new JObject { ["ItemID"] = itemId, ["Time"] = c.Now };
        Trim(announced);
        purchases["Announced"] = announced;
        c.SetReadOnly(PurchasesKey, purchases);
        return new NoAnswer();
    }

    private static PurchaseOutcomeAnswer PurchaseResult(FunctionContext c, PurchaseOutcome request)
    {
        FunctionContext.Text(request.UID, "UID", maxLength: 64);
        var purchases = c.GetReadOnly(PurchasesKey) as JObject ?? new JObject();
        if (request.Error == true)
        {
            // A reported failure drops the announcement and saves only if there was one. It
            // returns before the desktop store check, so failures are accepted with that store
            // switched off.
            if (request.UID != null && purchases["Announced"] is JObject announcedFailed && announcedFailed.Remove(request.UID))
                c.SetReadOnly(PurchasesKey, purchases);
            return new PurchaseOutcomeAnswer { Granted = false };
        }

        RequireDesktopStore(c);
        var receipt = StoreReceipts.Verify(c.Service.StoreReceiptKey(c.Tx), request.Receipt, request.Signature)
            ?? throw FunctionContext.Bad("Receipt is not valid");
        // Player, product and transaction are taken from the verified receipt; the request's
        // ProductID is optional and can only cause a refusal when it differs.
        if (receipt.PlayerId != c.PlayerId) throw FunctionContext.Bad("Receipt belongs to another player");
        if (request.ProductID != null && request.ProductID != receipt.ProductId) throw FunctionContext.Bad("Receipt is for another product");
        int price = RealMoneyPrice(c, receipt.ProductId) ?? throw FunctionContext.Bad("Receipt is for an unknown product");

        var redeemed = purchases["Redeemed"] as JObject ?? new JObject();
        // A transaction already redeemed returns the items stored with it and grants nothing more.
        if (redeemed[receipt.TransactionId] is JObject first)
            return new PurchaseOutcomeAnswer { Granted = true, Items = ((JArray)first["Items"]).OfType<JObject>().ToList() };

        var items = InventoryStore.Grant(c.Tx, c.Service.Catalog, c.PlayerId, receipt.ProductId, c.Now, "RM", price);
        // Kept by transaction and, unlike announcements and answers, not trimmed: a dropped entry
        // would let its receipt be granted a second time.
        redeemed[receipt.TransactionId] = new JObject { ["ProductID"] = receipt.ProductId, ["Time"] = c.Now, ["Items"] = new JArray(items) };
        purchases["Redeemed"] = redeemed;
        (purchases["Announced"] as JObject)?.Remove(request.UID ?? "");
        c.SetReadOnly(PurchasesKey, purchases);
        c.Result["UserInventory"] = Economy.EconomyEndpoints.Inventory(c.Tx, c.Service, c.PlayerId, c.Now);
        return new PurchaseOutcomeAnswer { Granted = true, Items = items };
    }

    private static StoreReceiptAnswer StoreReceipt(FunctionContext c, StoreReceiptRequest request)
    {
        string product = FunctionContext.Text(request.ProductID, "ProductID", required: true, maxLength: 128);
        string transaction = FunctionContext.Text(request.TransactionID, "TransactionID", required: true, maxLength: 64);
        RequireDesktopStore(c);
        if (RealMoneyPrice(c, product) == null) throw FunctionContext.Bad("Unknown product " + product);
        // The receipt binds transaction, product and calling player, the values PurchaseResult
        // reads back after verifying the signature. No item is granted here.
        var (text, signature) = StoreReceipts.Issue(c.Service.StoreReceiptKey(c.Tx), new StoreReceipts.Receipt(transaction, product, c.PlayerId, c.Now));
        return new StoreReceiptAnswer { Receipt = text, Signature = signature };
    }

    private static NoAnswer ProcessPendingPurchaseFailed(FunctionContext c, PendingPurchaseFailure request)
    {
        string instance = FunctionContext.Text((string)request.ItemInstance?["ItemInstanceId"], "ItemInstanceId", required: true, maxLength: 64);
        var purchases = c.GetReadOnly(PurchasesKey) as JObject ?? new JObject();
        var failed = purchases["Failed"] as JObject ?? new JObject();
        // Notes the time of the failure by instance; the inventory is not changed. A repeated
        // report overwrites the time.
        failed[instance] = c.Now;
        Trim(failed);
        purchases["Failed"] = failed;
        c.SetReadOnly(PurchasesKey, purchases);
        return new NoAnswer();
    }

    /// <summary>Refuses a desktop receipt, asked for or reported, on a service whose desktop store is not switched on.</summary>
    private static void RequireDesktopStore(FunctionContext c)
    {
        if (!c.Service.Options.DesktopStore) throw FunctionContext.Bad("The desktop store is not switched on for this service");
    }

    /// <summary>The real-money price of a catalog product, or null when it is not sold for real money.</summary>
    internal static int? RealMoneyPrice(FunctionContext c, string itemId) =>
        (int?)(c.Service.Catalog.GetItem(itemId)?["VirtualCurrencyPrices"] as JObject)?["RM"];

    /// <summary>
    /// Removes from the front, where the oldest keys stand: with 31 entries the first one goes.
    /// Writing to an existing key keeps its old place, so a renewed entry does not count as newer.
    /// </summary>
    private static void Trim(JObject o)
    {
        while (o.Count > Kept) o.Properties().First().Remove();
    }
}

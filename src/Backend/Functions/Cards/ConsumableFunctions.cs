/*
 * Sells a fixed quantity of a consumable item and returns both the answer and the changed state
 * the client needs. One request runs in order: replay a stored receipt, validate item and offer
 * against the catalog, take payment, add the units, store a receipt. Each explicit refusal comes
 * before the payment is written, so new checks belong above that step. The reply is built up in
 * the shared result object, which the receipt copies at the end and must therefore be complete by
 * then.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Http;
using Pendrix.Backend.Players;
using Pendrix.Contract.Cards;

namespace Pendrix.Backend.Functions.Cards;

/// <summary>
/// "PurchaseCards": buys one offer of a consumable equipment (balls). The offer is one of the catalog item's
/// own "Consumable"."Purchases", found by its units; its price and currency are the catalog's, never the
/// request's. A currency offer spends the balance; a real-money offer ("InApp") uses up one bought instance of
/// that store item. The units go to the item's record in the read-only "Equipment" (the first units obtain
/// the item). A repeated "ExecuteID" answers what its first call answered and changes nothing more.
/// </summary>
public static class ConsumableFunctions
{
    /// <summary>The read-only document keeping the answers of the newest purchases by their execute id.</summary>
    public const string Receipts = "ConsumablePurchases";
    /// <summary>How many answers it keeps.</summary>
    public const int ReceiptsKept = 20;

    public static void Register(FunctionRegistry r) => r.Add(Contract.Cards.ConsumableFunctions.PurchaseCards, PurchaseCards);

    private static PurchaseCardsAnswer PurchaseCards(FunctionContext c, PurchaseCardsRequest request)
    {
        string itemId = request.ItemID;
        if (string.IsNullOrEmpty(itemId) || itemId.Length > 128) throw FunctionContext.Bad("ItemID is required");
        string executeId = c.Text("ExecuteID", maxLength: 128);
        var receipts = c.GetReadOnly(Receipts) as JObject ?? new JObject();
        // Checked ahead of the catalog and payment steps, so a retry still gets its answer after
        // the store item is used up or the balance has dropped.
        if (!string.IsNullOrEmpty(executeId) && receipts[executeId] is JObject first)
        {
            foreach (var p in (JObject)first["Result"]) c.Result[p.Key] = p.Value;
            return first["Answer"].ToObject<PurchaseCardsAnswer>();
        }

        var item = c.Service.Catalog.GetItem(itemId) ?? throw FunctionContext.Bad("Unknown item " + itemId);
        string itemClass = (string)item["ItemClass"];
        if (itemClass == null || !itemClass.StartsWith("Equipment", StringComparison.Ordinal)) throw FunctionContext.Bad(itemId + " is not an equipment");
        var offers = (CardPackRules.CustomData(item)["Consumable"]?["Purchases"] as JArray)?.OfType<JObject>().ToList() ?? new List<JObject>();
        if (offers.Count == 0) throw FunctionContext.Bad(itemId + " is not a consumable");
        // A missing or non-integer "Cards" reads as 0, so the test for a positive request keeps a
        // request of 0 from matching such an offer.
        var offer = offers.FirstOrDefault(o => Int(o["Cards"]) == request.Cards && request.Cards > 0)
            ?? throw FunctionContext.Bad($"{itemId} has no offer of {request.Cards.ToString(CultureInfo.InvariantCulture)} cards");
        // Needs both development mode and the request flag. It skips both payment branches, but
        // the item and offer must still be valid.
        bool free = c.DevelopmentMode && request.DebugConsumable == true;

        string instanceId = null;
        string inApp = (string)offer["InApp"];
        var catalog = c.Service.Catalog;
        if (!free && !string.IsNullOrEmpty(inApp))
        {
            // Picks a single instance, the lowest id, so a player holding three keeps two. Finding
            // none refuses before anything is deleted.
            instanceId = c.Tx.Query("SELECT instance_id FROM inventory WHERE player_id=$p AND item_id=$i ORDER BY instance_id LIMIT 1",
                r => r.GetString(0), ("$p", c.PlayerId), ("$i", inApp)).FirstOrDefault()
                ?? throw FunctionContext.Bad("No bought " + inApp + " to use");
            c.Tx.Exec("DELETE FROM inventory WHERE instance_id=$i AND player_id=$p", ("$i", instanceId), ("$p", c.PlayerId));
            c.Result["UserInventory"] = Economy.EconomyEndpoints.Inventory(c.Tx, c.Service, c.PlayerId, c.Now);
        }
        else if (!free)
        {
            string currency = (string)offer["Currency"];
            // A negative catalog price becomes 0; otherwise negating it below would credit the
            // player.
            int price = Math.Max(0, Int(offer["Price"]));
            if (string.IsNullOrEmpty(currency) || !catalog.Currencies.ContainsKey(currency)) throw FunctionContext.Bad(itemId + " has an offer without a known currency");
            int balance = CurrencyStore.Balances(c.Tx, catalog, c.PlayerId, c.Now).TryGetValue(currency, out var b) ? b : 0;
            // A short balance is a normal answer, not an exception: balance 40 against price 50
            // reports "50" as the price. It returns before the receipt is stored, so the same
            // "ExecuteID" can succeed later.
            if (balance < price)
            {
                c.Result["InsufficientFunds"] = true;
                c.Result["InsufficientFundsCurrency"] = currency;
                c.Result["InsufficientFundsPrice"] = price.ToString(CultureInfo.InvariantCulture);
                return new PurchaseCardsAnswer { Success = false };
            }
            if (price > 0) CurrencyStore.Add(c.Tx, catalog, c.PlayerId, currency, -price, c.Now);
        }

        var document = c.GetReadOnly("Equipment") as JObject ?? new JObject();
        if (document["Equipments"] is not JArray list) document["Equipments"] = list = new JArray();
        var record = list.OfType<JObject>().FirstOrDefault(r => (string)r["ItemID"] == itemId);
        if (record == null)
        {
            record = new JObject { ["ItemID"] = itemId, ["Level"] = 0, ["Cards"] = 0 };
            list.Add(record);
        }
        // Added as long and capped, so 2147483640 held plus 20 gives 2147483647 instead of
        // wrapping negative. A negative stored count starts from 0.
        record["Cards"] = (int)Math.Min(int.MaxValue, (long)Math.Max(0, Int(record["Cards"])) + Int(offer["Cards"]));
        UserDataStore.Set(c.Tx, c.PlayerId, true, "Equipment", document, c.Now);

        // Carries just the changed record, cloned so that the reply does not share the stored
        // document's token.
        c.Result["UpdateEquipment"] = new JObject { ["Equipments"] = new JArray(record.DeepClone()) };
        c.Result["VirtualCurrency"] = JObject.FromObject(CurrencyStore.Balances(c.Tx, catalog, c.PlayerId, c.Now));
        var answer = new PurchaseCardsAnswer { ItemInstanceID = instanceId, Success = true };
        if (!string.IsNullOrEmpty(executeId))
        {
            // Copied after every result field is set, since a replay returns exactly this. New
            // keys go to the end, so trimming from the front drops the oldest: a 21st receipt
            // removes the first.
            receipts[executeId] = new JObject { ["Result"] = c.Result.DeepClone(), ["Answer"] = JObject.FromObject(answer) };
            while (receipts.Count > ReceiptsKept) receipts.First.Remove();
            UserDataStore.Set(c.Tx, c.PlayerId, true, Receipts, receipts, c.Now);
        }
        return answer;
    }

    /// <summary>
    /// Missing, text and fractional tokens give 0. Larger integers are clamped, so 3000000000
    /// becomes 2147483647.
    /// </summary>
    private static int Int(JToken t) => t is JValue { Type: JTokenType.Integer } v ? (int)Math.Clamp((long)v, int.MinValue, int.MaxValue) : 0;
}

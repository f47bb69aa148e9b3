using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Http;
using Pendrix.Backend.Players;
using Pendrix.Backend.Service;
using Pendrix.Backend.Storage;

namespace Pendrix.Backend.Economy;

/// <summary>Catalog, stores, inventory and virtual-currency purchases.</summary>
public static class EconomyEndpoints
{
    public static void Map(IEndpointRouteBuilder app, BackendService s)
    {
        app.MapPost("/api/catalog", (HttpContext h) => Api.Run(h, s, true, GetCatalog));
        app.MapPost("/api/store", (HttpContext h) => Api.Run(h, s, true, GetStore));
        app.MapPost("/api/inventory", (HttpContext h) => Api.Run(h, s, true, GetInventory));
        app.MapPost("/api/purchase", (HttpContext h) => Api.Run(h, s, true, Purchase));
    }

    private static void CheckVersion(ApiCall c)
    {
        if (!c.Service.Catalog.IsVersion(c.Text("CatalogVersion", required: false)))
            throw new ApiException(ErrorCodes.InvalidParams, "Unknown catalog version", 404);
    }

    private static Task<JToken> GetCatalog(ApiCall c)
    {
        CheckVersion(c);
        return Task.FromResult<JToken>(new JObject { ["Catalog"] = new JArray(c.Service.Catalog.Items.Select(i => i.DeepClone())) });
    }

    private static Task<JToken> GetStore(ApiCall c)
    {
        CheckVersion(c);
        var id = c.Text("StoreId", maxLength: 128);
        var store = c.Service.Catalog.GetStore(id) ?? throw new ApiException(ErrorCodes.InvalidParams, $"Store {id} not found", 404);
        return Task.FromResult<JToken>(new JObject
        {
            ["StoreId"] = id,
            ["CatalogVersion"] = c.Service.Catalog.Version,
            ["Store"] = store["Store"]?.DeepClone() ?? new JArray(),
            ["MarketingData"] = store["MarketingData"]?.DeepClone(),
        });
    }

    private static Task<JToken> GetInventory(ApiCall c) =>
        c.Service.Database.ReadAsync(tx =>
        {
            return (JToken)Inventory(tx, c.Service, c.PlayerId, c.Now);
        });

    /// <summary>The inventory record {Inventory, VirtualCurrency, VirtualCurrencyRechargeTimes}.</summary>
    public static JObject Inventory(Tx tx, BackendService s, string playerId, DateTime now) => new()
    {
        ["Inventory"] = InventoryStore.Read(tx, s.Catalog, playerId),
        ["VirtualCurrency"] = JObject.FromObject(CurrencyStore.Balances(tx, s.Catalog, playerId, now)),
        ["VirtualCurrencyRechargeTimes"] = CurrencyStore.RechargeTimes(tx, s.Catalog, playerId, now),
    };

    /// <summary>Read-only document in which an older service kept the last 30 answers by request id; still read for a purchase sent again.</summary>
    public const string LegacyAnswersKey = "CurrencyPurchases";
    /// <summary>How long the answer of a purchase sent with a "RequestId" is kept, however many purchases follow.</summary>
    public static readonly TimeSpan AnswerKept = TimeSpan.FromDays(1);

    /// <summary>
    /// Buys one item with a virtual currency. The price is the store's (or the catalog's) price;
    /// the client names it only so that a changed price refuses instead of charging something else.
    /// A purchase sent again with the same "RequestId" answers the first answer and charges nothing;
    /// an avatar the player owns already is refused.
    /// </summary>
    private static Task<JToken> Purchase(ApiCall c)
    {
        CheckVersion(c);
        var s = c.Service;
        var itemId = c.Text("ItemId", maxLength: 128);
        var currency = c.Text("VirtualCurrency", maxLength: 2);
        int price = c.Int("Price", -1, 0);
        var storeId = c.Text("StoreId", required: false, maxLength: 128);
        var requestId = c.Text("RequestId", required: false, maxLength: 64);

        JObject prices;
        if (storeId != null)
        {
            if (s.Catalog.GetStore(storeId) == null) throw new ApiException(ErrorCodes.InvalidParams, $"Store {storeId} not found", 404);
            prices = s.Catalog.GetStoreItem(storeId, itemId)?["VirtualCurrencyPrices"] as JObject
                ?? throw new ApiException(ErrorCodes.ItemNotFound, $"Item {itemId} is not in store {storeId}");
        }
        else
        {
            prices = s.Catalog.GetItem(itemId)?["VirtualCurrencyPrices"] as JObject
                ?? throw new ApiException(ErrorCodes.ItemNotFound, $"Item {itemId} is not for sale");
        }
        if (currency == "RM" || prices[currency] is not JValue { Type: JTokenType.Integer } priceToken)
            throw new ApiException(ErrorCodes.WrongPrice, $"Item {itemId} has no price in {currency}");
        int realPrice = (int)priceToken;
        if (price >= 0 && price != realPrice)
            throw new ApiException(ErrorCodes.WrongPrice, $"Price of {itemId} is {realPrice} {currency}");

        return s.Database.WriteAsync(tx =>
        {
            tx.LockPlayer(c.PlayerId);
            var first = string.IsNullOrEmpty(requestId) ? null : FirstAnswer(tx, c.PlayerId, requestId, c.Now);
            if (first != null)
            {
                if ((string)first["ItemId"] != itemId) throw ApiException.BadRequest($"RequestId {requestId} was sent for another item");
                return (JToken)new JObject { ["Items"] = first["Items"]?.DeepClone() ?? new JArray() };
            }
            if (AvatarOwnership.IsAvatar(s.Catalog.GetItem(itemId)) && AvatarOwnership.Owns(tx, c.PlayerId, itemId))
                throw ApiException.BadRequest($"Avatar {itemId} is owned already");
            if (realPrice > 0) CurrencyStore.Add(tx, s.Catalog, c.PlayerId, currency, -realPrice, c.Now);
            var items = InventoryStore.Grant(tx, s.Catalog, c.PlayerId, itemId, c.Now, currency, realPrice);
            if (!string.IsNullOrEmpty(requestId))
            {
                var answer = new JObject { ["ItemId"] = itemId, ["Items"] = new JArray(items) };
                tx.Exec("INSERT INTO purchase_answers(player_id, request_id, answer, answered_utc) VALUES($p, $r, $a, $t)",
                    ("$p", c.PlayerId), ("$r", requestId), ("$a", answer.ToString(Newtonsoft.Json.Formatting.None)), ("$t", Tx.Time(c.Now)));
            }
            return (JToken)new JObject { ["Items"] = new JArray(items) };
        });
    }

    /// <summary>The first answer of a purchase with this request id within a day: its row, or an entry of the document an older service kept.</summary>
    private static JObject FirstAnswer(Tx tx, string playerId, string requestId, DateTime now)
    {
        tx.Exec("DELETE FROM purchase_answers WHERE player_id=$p AND answered_utc<$old", ("$p", playerId), ("$old", Tx.Time(now - AnswerKept)));
        var stored = tx.Scalar("SELECT answer FROM purchase_answers WHERE player_id=$p AND request_id=$r", ("$p", playerId), ("$r", requestId)) as string;
        if (stored != null) return JObject.Parse(stored);
        return (UserDataStore.GetToken(tx, playerId, true, LegacyAnswersKey) as JObject)?[requestId] as JObject;
    }
}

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

    /// <summary>Read-only document of the last answers of purchases sent with a "RequestId", by that id.</summary>
    public const string AnswersKey = "CurrencyPurchases";
    /// <summary>How many answers by request id are kept.</summary>
    public const int KeptAnswers = 30;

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
            var answers = string.IsNullOrEmpty(requestId) ? null : UserDataStore.GetToken(tx, c.PlayerId, true, AnswersKey) as JObject ?? new JObject();
            if (answers?[requestId] is JObject first)
            {
                if ((string)first["ItemId"] != itemId) throw ApiException.BadRequest($"RequestId {requestId} was sent for another item");
                return (JToken)new JObject { ["Items"] = first["Items"]?.DeepClone() ?? new JArray() };
            }
            if (AvatarOwnership.IsAvatar(s.Catalog.GetItem(itemId)) && AvatarOwnership.Owns(tx, c.PlayerId, itemId))
                throw ApiException.BadRequest($"Avatar {itemId} is owned already");
            if (realPrice > 0) CurrencyStore.Add(tx, s.Catalog, c.PlayerId, currency, -realPrice, c.Now);
            var items = InventoryStore.Grant(tx, s.Catalog, c.PlayerId, itemId, c.Now, currency, realPrice);
            if (answers != null)
            {
                answers[requestId] = new JObject { ["ItemId"] = itemId, ["Items"] = new JArray(items) };
                while (answers.Count > KeptAnswers) answers.Properties().First().Remove();
                UserDataStore.Set(tx, c.PlayerId, true, AnswersKey, answers, c.Now);
            }
            return (JToken)new JObject { ["Items"] = new JArray(items) };
        });
    }
}

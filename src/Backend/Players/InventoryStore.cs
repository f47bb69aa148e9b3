/*
 * Keeps a player's items as database rows and shapes them into the JSON the game reads. Grant
 * writes a row, then calls itself for the contents of a bundle and passes avatars and currencies
 * on to their own stores, all in the caller's transaction. Read and Grant both shape their results
 * through Instance, so a new grant and a later read have the same form. Class and display name are
 * not stored but looked up in the catalog each time.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Backend.GameData;
using Pendrix.Backend.Http;
using Pendrix.Backend.Storage;

namespace Pendrix.Backend.Players;

/// <summary>The player's item instances.</summary>
public static class InventoryStore
{
    /// <summary>Every instance as the game reads it.</summary>
    public static JArray Read(Tx tx, Catalog catalog, string playerId)
    {
        // Items granted together share one purchase time, so the instance id breaks the tie and
        // keeps the order stable between reads.
        var rows = tx.Query(@"SELECT instance_id, item_id, purchase_utc, unit_currency, unit_price, remaining_uses, bundle_parent, custom_data, expiration_utc
                              FROM inventory WHERE player_id=$p ORDER BY purchase_utc, instance_id",
            r => Instance(catalog, r.GetString(0), r.GetString(1), Tx.ParseTime(r.GetString(2)).Value,
                r.IsDBNull(3) ? null : r.GetString(3), r.GetInt32(4), r.IsDBNull(5) ? null : r.GetInt32(5),
                r.IsDBNull(6) ? null : r.GetString(6), r.IsDBNull(7) ? null : r.GetString(7),
                Tx.ParseTime(r.IsDBNull(8) ? null : r.GetString(8))),
            ("$p", playerId));
        return new JArray(rows);
    }

    /// <summary>
    /// Grants one catalog item: an instance of it and, for a bundle, an instance of each bundled
    /// item and the bundled currencies. Returns the new instances, the item's own first.
    /// </summary>
    public static List<JObject> Grant(Tx tx, Catalog catalog, string playerId, string itemId, DateTime now, string unitCurrency = null, int unitPrice = 0, string bundleParent = null)
    {
        // For a bundled item this check runs after the bundle's own row is written, so a caller
        // must not commit once it throws.
        var item = catalog.GetItem(itemId) ?? throw new ApiException(ErrorCodes.ItemNotFound, $"Item {itemId} is not in the catalog");
        var instanceId = NewInstanceId();
        int? uses = (int?)item["Consumable"]?["UsageCount"];
        // A missing, zero or negative period means no expiration; 3600 granted at 12:00 expires at
        // 13:00.
        DateTime? expiration = (int?)item["Consumable"]?["UsagePeriod"] is int period and > 0 ? now.AddSeconds(period) : null;
        tx.Exec(@"INSERT INTO inventory(instance_id, player_id, item_id, purchase_utc, unit_currency, unit_price, remaining_uses, bundle_parent, expiration_utc)
                  VALUES($i,$p,$item,$t,$c,$price,$u,$b,$e)",
            ("$i", instanceId), ("$p", playerId), ("$item", itemId), ("$t", Tx.Time(now)), ("$c", unitCurrency), ("$price", unitPrice),
            ("$u", uses), ("$b", bundleParent), ("$e", expiration == null ? null : Tx.Time(expiration.Value)));
        var granted = new List<JObject>
        {
            Instance(catalog, instanceId, itemId, now, unitCurrency, unitPrice, uses, bundleParent, null, expiration),
        };
        // Bundled items pass here too, so an avatar inside a bundle is entered as owned.
        if (AvatarOwnership.IsAvatar(item)) AvatarOwnership.Add(tx, playerId, itemId, now);
        if (item["Bundle"] is JObject bundle)
        {
            // Contents carry no currency and price 0, and name their direct bundle as parent. If A
            // holds B and D, and B holds C, the result is A, B, C, D, with C pointing to B. A
            // bundle must not contain itself, even indirectly, or this never ends.
            foreach (var bundled in bundle["BundledItems"] as JArray ?? new JArray())
                granted.AddRange(Grant(tx, catalog, playerId, (string)bundled, now, bundleParent: instanceId));
            // The amounts go straight to the balances and do not appear in the returned list.
            foreach (var p in (bundle["BundledVirtualCurrencies"] as JObject ?? new JObject()).Properties())
                CurrencyStore.Add(tx, catalog, playerId, p.Name, (int)p.Value, now);
        }
        return granted;
    }

    private static JObject Instance(Catalog catalog, string instanceId, string itemId, DateTime purchase, string currency, int price,
        int? uses, string bundleParent, string customData, DateTime? expiration)
    {
        // An item no longer in the catalog is still listed, with null class and name.
        var item = catalog.GetItem(itemId);
        var o = new JObject
        {
            ["ItemId"] = itemId,
            ["ItemInstanceId"] = instanceId,
            ["ItemClass"] = (string)item?["ItemClass"],
            ["DisplayName"] = (string)item?["DisplayName"],
            ["PurchaseDate"] = WireJson.FormatDate(purchase),
            ["UnitCurrency"] = currency,
            ["UnitPrice"] = price,
            ["CatalogVersion"] = catalog.Version,
        };
        // Optional fields are left out when they have no value, not sent as null.
        if (uses != null) o["RemainingUses"] = uses;
        if (bundleParent != null) o["BundleParent"] = bundleParent;
        if (expiration != null) o["Expiration"] = WireJson.FormatDate(expiration.Value);
        if (WireJson.TryParse(customData) is JObject cd) o["CustomData"] = cd;
        return o;
    }

    /// <summary>
    /// Eight random bytes become 16 hex digits, so ids tell nothing about the order of grants.
    /// </summary>
    private static string NewInstanceId() => Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8));
}

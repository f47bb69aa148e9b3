using Newtonsoft.Json.Linq;
using Pendrix.Backend.Http;

namespace Pendrix.Backend.Functions.Shop;

/// <summary>The shops' templates (seed Shops.json) and the fresh shop a template gives at a time.</summary>
public static class ShopSeed
{
    private static readonly Dictionary<string, JObject> Cache = new(StringComparer.Ordinal);

    public static JObject Load(string seedFolder)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(seedFolder, out var cached)) return cached;
            var file = Path.Combine(seedFolder, "Shops.json");
            var seed = File.Exists(file) ? WireJson.TryParse(File.ReadAllText(file)) as JObject ?? new JObject() : new JObject();
            Cache[seedFolder] = seed;
            return seed;
        }
    }

    /// <summary>
    /// A shop with new offer ids, its purchase counts reset and its next refresh at the next whole period
    /// (days from midnight UTC) after now.
    /// </summary>
    public static JObject Fresh(string name, JObject template, DateTime now)
    {
        int hours = Math.Max(1, (int?)template["RefreshHours"] ?? 24);
        var shop = new JObject
        {
            ["Name"] = name,
            ["Store"] = (string)template["Store"] ?? name,
            ["LastRefreshTime"] = now,
            ["RefreshTime"] = now.Date.AddHours(hours),
            ["RedeemedItems"] = new JArray(),
            ["Items"] = new JArray(),
        };
        foreach (var key in new[] { "DayOfWeek", "StoreId", "First" })
            if (template[key] != null) shop[key] = template[key].DeepClone();
        if (template["ExpireHours"] != null) shop["ExpireTime"] = now.Date.AddHours(Math.Max(1, (int)template["ExpireHours"]));
        int n = 0;
        foreach (var o in (template["Items"] as JArray ?? new JArray()).OfType<JObject>())
        {
            var offer = (JObject)o.DeepClone();
            offer["UID"] = name + "-" + (n++).ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..8];
            ((JArray)shop["Items"]).Add(offer);
        }
        return shop;
    }
}

using Newtonsoft.Json.Linq;
using Pendrix.Backend.Http;

namespace Pendrix.Backend.GameData;

/// <summary>
/// Catalog items, stores, currencies and statistic settings, read from the seed folder:
/// Catalog.json, Stores/STOREID.json, Economy.json and Statistics.json. Prices, bundles and
/// starting balances come only from here, never from a client.
/// </summary>
public sealed class Catalog
{
    private readonly Dictionary<string, JObject> items = new(StringComparer.Ordinal);
    private readonly Dictionary<string, JObject> stores = new(StringComparer.Ordinal);

    /// <summary>The catalog version that callers name; an empty or null version means this one.</summary>
    public string Version { get; private set; } = "1";

    /// <summary>Catalog items in file order.</summary>
    public List<JObject> Items { get; } = new();

    /// <summary>Currency code to its settings.</summary>
    public Dictionary<string, CurrencySettings> Currencies { get; } = new(StringComparer.Ordinal);

    /// <summary>Statistic name to its reset period ("Never", "Hour", "Day", "Week", "Month").</summary>
    public Dictionary<string, string> StatisticResets { get; } = new(StringComparer.Ordinal);

    public static Catalog Load(string seedFolder)
    {
        var c = new Catalog();
        var catalogFile = Path.Combine(seedFolder, "Catalog.json");
        if (File.Exists(catalogFile))
        {
            var doc = ReadObject(catalogFile);
            c.Version = (string)doc["CatalogVersion"] ?? "1";
            foreach (var item in doc["Items"] as JArray ?? new JArray())
            {
                if (item is not JObject o || string.IsNullOrEmpty((string)o["ItemId"]))
                    throw new InvalidDataException("Catalog.json: every item needs an ItemId");
                // Custom data travels as JSON text, as the game reads it.
                if (o["CustomData"] is JObject or JArray) o["CustomData"] = o["CustomData"].ToString(Newtonsoft.Json.Formatting.None);
                c.items[(string)o["ItemId"]] = o;
                c.Items.Add(o);
            }
        }
        var storeFolder = Path.Combine(seedFolder, "Stores");
        if (Directory.Exists(storeFolder))
            foreach (var file in Directory.GetFiles(storeFolder, "*.json"))
                c.stores[Path.GetFileNameWithoutExtension(file)] = ReadObject(file);

        var economyFile = Path.Combine(seedFolder, "Economy.json");
        if (File.Exists(economyFile))
            foreach (var p in (ReadObject(economyFile)["Currencies"] as JObject ?? new JObject()).Properties())
                c.Currencies[p.Name] = p.Value.ToObject<CurrencySettings>();

        var statisticsFile = Path.Combine(seedFolder, "Statistics.json");
        if (File.Exists(statisticsFile))
            foreach (var p in (ReadObject(statisticsFile)["Statistics"] as JObject ?? new JObject()).Properties())
                c.StatisticResets[p.Name] = (string)p.Value["Reset"] ?? "Never";
        return c;
    }

    /// <summary>True when the caller's version names this catalog.</summary>
    public bool IsVersion(string version) => string.IsNullOrEmpty(version) || version == Version;

    public JObject GetItem(string itemId) => itemId != null && items.TryGetValue(itemId, out var o) ? o : null;

    public JObject GetStore(string storeId) => storeId != null && stores.TryGetValue(storeId, out var o) ? o : null;

    /// <summary>The store entry of an item, or null.</summary>
    public JObject GetStoreItem(string storeId, string itemId) =>
        (GetStore(storeId)?["Store"] as JArray)?.OfType<JObject>().FirstOrDefault(e => (string)e["ItemId"] == itemId);

    private static JObject ReadObject(string file) =>
        WireJson.TryParse(File.ReadAllText(file)) as JObject
        ?? throw new InvalidDataException($"{Path.GetFileName(file)} is not a JSON object");
}


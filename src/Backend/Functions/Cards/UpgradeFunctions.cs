using System.Globalization;
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Http;
using Pendrix.Backend.Players;
using Pendrix.Contract.Cards;
using Pendrix.Contract.Ranks;

namespace Pendrix.Backend.Functions.Cards;

/// <summary>
/// "Upgrade": raises one owned player or equipment card a level. Everything it decides on comes from
/// the service's own records: the upgrade table from the catalog, level and cards from the player's
/// read-only "Players" or "Equipment", the coins from the balance; a client's claimed level or price is
/// not read. Each call runs in one transaction that holds the player, so concurrent upgrades of one
/// item run one after another and never spend twice.
/// </summary>
public static class UpgradeFunctions
{
    /// <summary>The coins an upgrade costs.</summary>
    public const string Coins = "CN";

    /// <summary>Most cards one development grant adds.</summary>
    public const int MaxDebugCards = 100_000;

    public static void Register(FunctionRegistry r)
    {
        r.Add(CardsContract.Upgrade, Upgrade);
        r.Add(Pendrix.Contract.Debug.DebugContract.DebugCards, DebugCards, developmentOnly: true);
    }

    /// <summary>Where a card kind keeps its records.</summary>
    private sealed record Kind(string Document, string List);

    private static readonly Kind Players = new("Players", "Players");
    private static readonly Kind Equipment = new("Equipment", "Equipments");

    private static UpgradeResult Upgrade(FunctionContext c, UpgradeRequest request)
    {
        var itemId = FunctionContext.Text(request.ItemID, nameof(request.ItemID), required: true, maxLength: 128);
        var item = c.Service.Catalog.GetItem(itemId) ?? throw FunctionContext.Bad("Unknown item " + itemId);
        var kind = KindOf((string)item["ItemClass"]) ?? throw FunctionContext.Bad(itemId + " is not a card");
        var upgrades = (WireJson.TryParse((string)item["CustomData"]) as JObject)?["Upgradable"]?["Upgrades"] as JArray;
        if (upgrades == null || upgrades.Count == 0) throw FunctionContext.Bad(itemId + " cannot be upgraded");

        var document = c.GetReadOnly(kind.Document) as JObject ?? new JObject();
        var record = (document[kind.List] as JArray)?.OfType<JObject>().FirstOrDefault(r => (string)r["ItemID"] == itemId)
            ?? throw FunctionContext.Bad(itemId + " is not owned");
        int level = Int(record["Level"]);
        int cards = Int(record["Cards"]);
        if (level < 0 || level + 1 >= upgrades.Count) throw FunctionContext.Bad(itemId + " is fully upgraded");
        var next = upgrades[level + 1] as JObject ?? new JObject();
        int cardsRequired = Math.Max(0, Int(next["Cards"]));
        int price = Math.Max(0, Int(next["Price"]));
        int xp = Math.Max(0, Int(next["XP"]));

        // The development tools may skip the cards ("DebugUpgradables") or the coins ("OmitEffort");
        // the endpoint refuses both flags outside development mode.
        bool debugUpgradables = c.DevelopmentMode && request.DebugUpgradables == true;
        if (c.DevelopmentMode && request.OmitEffort) price = 0;
        if (cards < cardsRequired && !debugUpgradables) throw FunctionContext.Bad($"{itemId} needs {cardsRequired} cards, has {cards}");

        var catalog = c.Service.Catalog;
        var balances = CurrencyStore.Balances(c.Tx, catalog, c.PlayerId, c.Now);
        int balance = balances.TryGetValue(Coins, out var b) ? b : 0;
        if (balance < price)
            return new UpgradeResult { InsufficientFunds = true, InsufficientFundsCurrency = Coins, InsufficientFundsPrice = price.ToString(CultureInfo.InvariantCulture) };
        if (price > 0) CurrencyStore.Add(c.Tx, catalog, c.PlayerId, Coins, -price, c.Now);

        record["Level"] = level + 1;
        record["Cards"] = Math.Max(0, cards - cardsRequired);
        UserDataStore.Set(c.Tx, c.PlayerId, true, kind.Document, document, c.Now);

        long xpBefore = StatisticsStore.Get(c.Tx, catalog, c.PlayerId, "XP", c.Now) ?? 0;
        long xpAfter = xp > 0 ? StatisticsStore.Add(c.Tx, catalog, c.PlayerId, "XP", xp, c.Now) : xpBefore;
        var levels = c.Service.TitleData.GetToken("PlayerProgression")?["Levels"] as JArray;
        int rankBefore = Rank(levels, xpBefore), rankAfter = Rank(levels, xpAfter);

        c.Result["VirtualCurrency"] = JObject.FromObject(CurrencyStore.Balances(c.Tx, catalog, c.PlayerId, c.Now));
        c.Result["UserStatistics"] = StatisticsStore.Read(c.Tx, catalog, c.PlayerId, new[] { "XP" }, c.Now);
        RankUpPacks.Grant(c, rankBefore, rankAfter);
        Missions.MissionProgress.OnUpgrade(c);
        var upgraded = new JObject { [kind.List] = new JArray(record) };
        return new UpgradeResult
        {
            UpdatePlayers = kind == Players ? upgraded : null,
            UpdateEquipment = kind == Equipment ? upgraded : null,
            RankEvaluation = new RankEvaluation { RankBefore = rankBefore, RankAfter = rankAfter, RankUp = rankAfter > rankBefore },
        };
    }

    /// <summary>
    /// Development: cards for a player or equipment card of the catalog ("AddCards"; the first card obtains
    /// the item at level 0), or its spare cards taken away ("ResetCards"; an item not owned stays so).
    /// </summary>
    private static Pendrix.Contract.Debug.DebugCardsResult DebugCards(FunctionContext c, Pendrix.Contract.Debug.DebugCardsRequest request)
    {
        var itemId = FunctionContext.Text(request.ItemID, nameof(request.ItemID), required: true, maxLength: 128);
        var item = c.Service.Catalog.GetItem(itemId) ?? throw FunctionContext.Bad("Unknown item " + itemId);
        var kind = KindOf((string)item["ItemClass"]) ?? throw FunctionContext.Bad(itemId + " is not a card");
        bool reset = request.ResetCards == true;
        int add = request.AddCards ?? 0;
        if (!reset && (add < 1 || add > MaxDebugCards)) throw FunctionContext.Bad($"AddCards must be 1 to {MaxDebugCards}");

        var document = c.GetReadOnly(kind.Document) as JObject ?? new JObject();
        if (document[kind.List] is not JArray list) document[kind.List] = list = new JArray();
        var record = list.OfType<JObject>().FirstOrDefault(r => (string)r["ItemID"] == itemId);
        if (reset)
        {
            if (record == null) return new Pendrix.Contract.Debug.DebugCardsResult();
            record["Cards"] = 0;
        }
        else if (record == null) list.Add(record = new JObject { ["ItemID"] = itemId, ["Level"] = 0, ["Cards"] = add - 1 });
        else record["Cards"] = (int)Math.Min(int.MaxValue, (long)Int(record["Cards"]) + add);
        UserDataStore.Set(c.Tx, c.PlayerId, true, kind.Document, document, c.Now);
        var changed = new JObject { [kind.List] = new JArray(record.DeepClone()) };
        return new Pendrix.Contract.Debug.DebugCardsResult
        {
            UpdatePlayers = kind == Players ? changed : null,
            UpdateEquipment = kind == Equipment ? changed : null,
        };
    }

    /// <summary>Characters keep their records in "Players", every equipment definition kind in "Equipment".</summary>
    private static Kind KindOf(string itemClass) =>
        itemClass == "CharacterDefinition" ? Players
        : itemClass != null && itemClass.StartsWith("Equipment", StringComparison.Ordinal) && itemClass.EndsWith("Definition", StringComparison.Ordinal) ? Equipment
        : null;

    /// <summary>
    /// The rank an XP total reaches, as the game computes it: the index of the last progression level
    /// whose XP it reaches (the table's first level is rank 0; past the table the highest index, at
    /// least 1), and 1 without levels.
    /// </summary>
    public static int Rank(JArray levels, long xp)
    {
        if (levels == null || levels.Count == 0) return 1;
        int rank = 0;
        while (rank + 1 < levels.Count)
        {
            long start = levels[rank + 1]?["XP"] is JValue { Type: JTokenType.Integer } v ? (long)v : long.MaxValue;
            if (xp < start) return rank;
            rank++;
        }
        return Math.Max(levels.Count - 1, 1);
    }

    private static int Int(JToken t) => t is JValue { Type: JTokenType.Integer } v ? (int)Math.Clamp((long)v, int.MinValue, int.MaxValue) : 0;
}

using Newtonsoft.Json.Linq;
using Pendrix.Backend.Http;
using Pendrix.Backend.Players;
using Pendrix.Contract.Cards;

namespace Pendrix.Backend.Functions.Cards;

/// <summary>
/// The service's card packs: the pack definitions of the title data "CardPacks"."Packs", the drawing of a
/// new pack's contents from the catalog with the service's own random source, the documents that hold
/// the packs a player has not opened yet, and the crediting of a pack's contents (with the exchange of
/// repeated prizes). Nothing here reads what a client claims a pack holds.
/// </summary>
public static class CardPackRules
{
    /// <summary>Read-only documents that hold unopened packs, each as {"CardPacks": [packs]}.</summary>
    public const string VictoryPacks = "VictoryPacks", PointPacks = "PointPacks", RankUp = "RankUp", Purchases = "Purchases";

    public static readonly string[] PackDocuments = { VictoryPacks, PointPacks, RankUp, Purchases, "Missions", "Achievements", "DailyRewards", "MatchThree", Contract.CommunityChallenges.CommunityChallengesContract.UserDataKey, Seasons.SeasonRules.Document,
        Pendrix.Backend.Social.FacebookReward.Document, PiggyBank.PiggyBankFunctions.Key,
        Tournaments.TournamentRules.Document, WinStreak.WinStreakRules.Document };

    /// <summary>Names of the equipment item types by number, as "ConsumableItemTypes" names them.</summary>
    private static readonly string[] ItemTypeNames =
        { "Player", "Shirt", "Short", "Shoes", "Ball", "Celebration", "RacketFrame", "RacketString", "RacketHandle", "Wristband", "None" };

    /// <summary>One kind of pack the service makes.</summary>
    public sealed class PackDefinition
    {
        public string Id;
        public string Type;
        public string SubType;
        public string DisplayName;
        public string Hint;
        public int Tier;
        /// <summary>Cards drawn; each from the catalog items of a kind of <see cref="Pool"/>.</summary>
        public int Cards;
        public string[] Pool = { "Player", "Equipment" };
        /// <summary>[min, max] coins and gems added; none when absent or max 0.</summary>
        public int[] Coins, Gems;
        /// <summary>A bonus card (last entry) that opens with a rewarded video.</summary>
        public bool Bonus;
        public int UnlockTime, ReduceTime, ReduceCooldown, TimePerCost;
        public bool IsFree;
    }

    public static JObject Packs(FunctionContext c) => c.Service.TitleData.GetToken("CardPacks")?["Packs"] as JObject ?? new JObject();

    /// <summary>The definition under that id, or else the first whose "SubType" is that name; null for none.</summary>
    public static PackDefinition Definition(FunctionContext c, string id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        var packs = Packs(c);
        var property = packs.Property(id, StringComparison.Ordinal)
            ?? packs.Properties().FirstOrDefault(p => (string)p.Value?["SubType"] == id);
        if (property?.Value is not JObject o) return null;
        var d = o.ToObject<PackDefinition>();
        d.Id = property.Name;
        d.Cards = Math.Clamp(d.Cards, 0, 20);
        return d;
    }

    /// <summary>A new pack record of a definition: UID, kind, presentation and freshly drawn contents.</summary>
    public static JObject NewPack(FunctionContext c, PackDefinition d, string type = null) => new()
    {
        ["UID"] = Guid.NewGuid().ToString("D"),
        ["Type"] = type ?? d.Type ?? "CardPack",
        ["PackID"] = d.Id,
        ["DisplayName"] = d.DisplayName,
        ["SubType"] = d.SubType,
        ["Tier"] = d.Tier,
        ["Hint"] = d.Hint,
        ["Created"] = WireJson.FormatDate(c.Now),
        ["Content"] = Draw(c, d),
    };

    /// <summary>Cards of the pool's kinds (one entry per item, repeats adding to its amount), then coins, gems and the bonus card.</summary>
    public static JArray Draw(FunctionContext c, PackDefinition d)
    {
        var random = Random.Shared;
        var entries = new JArray();
        int cards = Seasons.SeasonPerks.Cards(c, d.Cards);
        for (int i = 0; i < cards; i++)
        {
            var card = DrawCard(c, d, random);
            if (card == null) break;
            var same = entries.OfType<JObject>().FirstOrDefault(e => (string)e["ItemID"] == (string)card["ItemID"]);
            if (same != null) same["Amount"] = (int)same["Amount"] + 1;
            else entries.Add(card);
        }
        if (Between(random, d.Coins) is int coins and > 0) entries.Add(Currency("CN", coins));
        if (Between(random, d.Gems) is int gems and > 0) entries.Add(Currency("GM", gems));
        if (d.Bonus && DrawCard(c, d, random) is JObject bonus)
        {
            bonus["IsBonus"] = true;
            entries.Add(bonus);
        }
        return entries;
    }

    /// <summary>One card of a kind of the definition's pool, or null when the catalog holds none of them.</summary>
    public static JObject DrawCard(FunctionContext c, PackDefinition d, Random random)
    {
        var items = c.Service.Catalog.Items.Where(i => (d.Pool ?? Array.Empty<string>()).Contains(KindOf((string)i["ItemClass"]))).ToList();
        if (items.Count == 0) return null;
        var item = items[random.Next(items.Count)];
        return new JObject { ["Type"] = KindOf((string)item["ItemClass"]), ["ItemID"] = (string)item["ItemId"], ["Amount"] = 1 };
    }

    /// <summary>The key of a bought pack instance's custom data that holds the content its offer listed.</summary>
    public const string ListedContentKey = "ListedContent";

    /// <summary>
    /// The entries an offer listed for its pack (kept in an instance's custom data): cards and avatars of the
    /// catalog, currencies the economy knows, and for a "CardPack" entry a draw of that pack; anything else is
    /// left out. Null when the instance lists nothing.
    /// </summary>
    public static JArray ListedContent(FunctionContext c, string instanceCustomData)
    {
        if (WireJson.TryParse(instanceCustomData) is not JObject data || data[ListedContentKey]?.Type != JTokenType.String) return null;
        if (WireJson.TryParse((string)data[ListedContentKey]) is not JArray listed) return null;
        var catalog = c.Service.Catalog;
        var entries = new JArray();
        foreach (var entry in listed.OfType<JObject>())
        {
            string type = entry["Type"]?.Type == JTokenType.String ? (string)entry["Type"] : null;
            int amount = entry["Amount"]?.Type == JTokenType.Integer ? (int)entry["Amount"] : 1;
            if (amount is < 1 or > 100000) continue;
            if (type == "Currency")
            {
                if (entry["Currency"]?.Type == JTokenType.String && catalog.Currencies.ContainsKey((string)entry["Currency"])) entries.Add(Currency((string)entry["Currency"], amount));
            }
            else if (type == "CardPack")
            {
                if (Definition(c, entry["ItemID"]?.Type == JTokenType.String ? (string)entry["ItemID"] : null) is PackDefinition inner)
                    for (int i = 0; i < Math.Min(amount, 10); i++) foreach (var drawn in Draw(c, inner)) entries.Add(drawn);
            }
            else if (type != null && entry["ItemID"]?.Type == JTokenType.String && catalog.GetItem((string)entry["ItemID"]) is JObject item && KindOf((string)item["ItemClass"]) == type)
                entries.Add(new JObject { ["Type"] = type, ["ItemID"] = (string)item["ItemId"], ["Amount"] = Math.Min(amount, 1000) });
        }
        return entries;
    }

    public static JObject Currency(string code, int amount) => new() { ["Type"] = "Currency", ["Currency"] = code, ["Amount"] = amount };

    private static int? Between(Random random, int[] range) =>
        range is { Length: 2 } && range[1] > 0 ? random.Next(Math.Max(0, range[0]), Math.Max(range[0], range[1]) + 1) : null;

    /// <summary>The entry kind of a catalog item class: "Player", "Equipment", "Avatar", or null.</summary>
    public static string KindOf(string itemClass) => itemClass switch
    {
        "CharacterDefinition" => "Player",
        "AvatarDefinition" => "Avatar",
        not null when itemClass.StartsWith("Equipment", StringComparison.Ordinal) && itemClass.EndsWith("Definition", StringComparison.Ordinal) => "Equipment",
        _ => null,
    };

    // ---- documents ----------------------------------------------------------------------------------------

    /// <summary>A pack document with its list; a victory-pack document of the older form ({"Packs": [{UID, PackID}]}) is read as packs.</summary>
    public static (JObject Document, JArray List) Load(FunctionContext c, string key)
    {
        var document = c.GetReadOnly(key) as JObject ?? new JObject();
        if (document["CardPacks"] is not JArray list)
        {
            list = new JArray();
            if (key == VictoryPacks && document["Packs"] is JArray old)
                foreach (var (entry, slot) in old.OfType<JObject>().Select((e, i) => (e, i)))
                    if (VictoryPackFunctions.FromDefinition(c, Definition(c, (string)entry["PackID"]), slot) is JObject pack)
                    {
                        pack["UID"] = (string)entry["UID"] ?? (string)pack["UID"];
                        pack["MatchID"] = entry["MatchID"];
                        list.Add(pack);
                    }
            document.Remove("Packs");
            document["CardPacks"] = list;
        }
        return (document, list);
    }

    /// <summary>The caller's unopened pack with that UID, with the document that holds it; null when the caller holds none.</summary>
    public static (string Key, JObject Document, JArray List, JObject Pack)? Find(FunctionContext c, string uid)
    {
        foreach (var key in PackDocuments)
        {
            var (document, list) = Load(c, key);
            if (list.OfType<JObject>().FirstOrDefault(p => (string)p["UID"] == uid) is JObject pack) return (key, document, list, pack);
        }
        return null;
    }

    // ---- crediting ----------------------------------------------------------------------------------------

    /// <summary>
    /// Gives a pack's entries: cards to the read-only "Players" and "Equipment", avatars to "Avatars",
    /// currencies to the balances; a repeated prize becomes the currency of its exchange instead. Bonus
    /// entries are given only with <paramref name="bonus"/>. Returns what each entry gave, in entry order.
    /// </summary>
    public static List<CardPackCredit> Credit(FunctionContext c, JArray entries, bool bonus, bool gemEligible)
    {
        var ledger = new Ledger(c);
        var credits = new List<CardPackCredit>();
        foreach (var entry in entries.OfType<JObject>())
        {
            bool isBonus = entry["IsBonus"] is JValue { Type: JTokenType.Boolean } b && (bool)b;
            if (isBonus && !bonus) continue;
            credits.Add(ledger.Give(entry, isBonus, gemEligible));
        }
        ledger.Save();
        return credits;
    }

    /// <summary>The player's card, avatar and currency records while a pack is credited; written once at the end.</summary>
    private sealed class Ledger
    {
        private readonly FunctionContext c;
        private readonly JObject players, equipment, avatars;
        private readonly HashSet<string> changed = new(StringComparer.Ordinal);
        private readonly List<JObject> changedPlayers = new(), changedEquipment = new();
        private readonly JObject exchange;
        private readonly HashSet<string> consumableTypes;
        private readonly int rank;

        public Ledger(FunctionContext c)
        {
            this.c = c;
            players = c.GetReadOnly("Players") as JObject ?? new JObject();
            equipment = c.GetReadOnly("Equipment") as JObject ?? new JObject();
            avatars = c.GetReadOnly("Avatars") as JObject ?? new JObject();
            var cardPacks = c.Service.TitleData.GetToken("CardPacks");
            exchange = cardPacks?["RepeatedPrizeCurrencyExchange"] as JObject;
            consumableTypes = (cardPacks?["ConsumableItemTypes"] as JArray)?.Select(t => (string)t).OfType<string>().ToHashSet(StringComparer.Ordinal) ?? new HashSet<string>();
            long xp = StatisticsStore.Get(c.Tx, c.Service.Catalog, c.PlayerId, "XP", c.Now) ?? 0;
            rank = UpgradeFunctions.Rank(c.Service.TitleData.GetToken("PlayerProgression")?["Levels"] as JArray, xp);
        }

        public CardPackCredit Give(JObject entry, bool isBonus, bool gemEligible)
        {
            string type = (string)entry["Type"], itemId = (string)entry["ItemID"], code = (string)entry["Currency"];
            int amount = entry["Amount"] is JValue { Type: JTokenType.Integer } a ? (int)Math.Clamp((long)a, 0, 1_000_000) : 1;
            var credit = new CardPackCredit { Type = type, ItemID = itemId, Currency = code, Amount = amount, IsBonus = isBonus };
            if (type == "Currency")
            {
                if (code == null || !c.Service.Catalog.Currencies.ContainsKey(code) || amount <= 0) credit.NotGiven = true;
                else CurrencyStore.Add(c.Tx, c.Service.Catalog, c.PlayerId, code, amount, c.Now);
                return credit;
            }
            var item = itemId == null ? null : c.Service.Catalog.GetItem(itemId);
            if (item == null || KindOf((string)item["ItemClass"]) != type)
            {
                credit.NotGiven = true;
                return credit;
            }
            var data = CustomData(item);
            var (list, listName) = type switch
            {
                "Player" => (players, "Players"),
                "Equipment" => (equipment, "Equipments"),
                _ => (avatars, "Avatars"),
            };
            var records = list[listName] as JArray ?? (JArray)(list[listName] = new JArray());
            var record = records.OfType<JObject>().FirstOrDefault(r => (string)r["ItemID"] == itemId);
            bool disabled = entry["IsCurrencyExchangeDisabled"] is JValue { Type: JTokenType.Boolean } d && (bool)d;
            string repeat = CardPackExchange.RepeatType(type, Holding(type, itemId, record, data), disabled);
            if (repeat != null && Exchange(repeat, Int(data["Rarity"]), amount, gemEligible) is var (currency, value))
            {
                credit.RepeatType = repeat;
                credit.ExchangeCurrency = currency;
                credit.ExchangeAmount = value;
                if (value > 0) CurrencyStore.Add(c.Tx, c.Service.Catalog, c.PlayerId, currency, value, c.Now);
                return credit;
            }
            if (type == "Avatar")
            {
                if (record == null) records.Add(new JObject { ["ItemID"] = itemId });
                changed.Add("Avatars");
                return credit;
            }
            // The first card obtains the item at level 0; every further card counts towards the next level.
            if (record == null) records.Add(record = new JObject { ["ItemID"] = itemId, ["Level"] = 0, ["Cards"] = Math.Max(0, amount - 1) });
            else record["Cards"] = Int(record["Cards"]) + amount;
            changed.Add(type == "Player" ? "Players" : "Equipment");
            (type == "Player" ? changedPlayers : changedEquipment).Add(record);
            return credit;
        }

        private CardPackExchange.Holding Holding(string type, string itemId, JObject record, JObject data) =>
            HoldingOf(type, itemId, record, data, rank, consumableTypes);

        private (string, int)? Exchange(string repeatType, int rarity, int amount, bool gemEligible) =>
            ExchangeOf(exchange, repeatType, rarity, amount, gemEligible);

        public void Save()
        {
            if (changed.Contains("Players")) UserDataStore.Set(c.Tx, c.PlayerId, true, "Players", players, c.Now);
            if (changed.Contains("Equipment")) UserDataStore.Set(c.Tx, c.PlayerId, true, "Equipment", equipment, c.Now);
            if (changed.Contains("Avatars")) c.SetReadOnly("Avatars", avatars);
            if (changedPlayers.Count > 0) c.Result["UpdatePlayers"] = new JObject { ["Players"] = new JArray(changedPlayers) };
            if (changedEquipment.Count > 0) c.Result["UpdateEquipment"] = new JObject { ["Equipments"] = new JArray(changedEquipment) };
        }
    }

    /// <summary>What the player holds of an item, from its record ({"ItemID", "Level", "Cards"}, null when not owned) and catalog custom data.</summary>
    public static CardPackExchange.Holding HoldingOf(string type, string itemId, JObject record, JObject data, int rank, ICollection<string> consumableTypes)
    {
        data ??= new JObject();
        if (type == "Avatar")
        {
            int locked = Int(data["Locked"]);
            return new CardPackExchange.Holding(record != null || (locked != 0 && rank >= locked), false, true, false);
        }
        var upgrades = data["Upgradable"]?["Upgrades"] as JArray;
        bool upgradable = upgrades is { Count: > 0 };
        bool maxed = !upgradable || Int(record?["Level"]) + 1 >= upgrades.Count;
        int itemType = type == "Equipment" ? Teams.TeamFunctions.TypeOf(itemId ?? "", data) : 0;
        bool consumable = type == "Equipment" && itemType >= 0 && itemType < ItemTypeNames.Length && consumableTypes?.Contains(ItemTypeNames[itemType]) == true;
        return new CardPackExchange.Holding(record != null, upgradable, maxed, consumable);
    }

    /// <summary>The exchange of a repeat type by the "RepeatedPrizeCurrencyExchange" tables; null when not exchanged.</summary>
    public static (string Currency, int Amount)? ExchangeOf(JObject tables, string repeatType, int rarity, int amount, bool gemEligible)
    {
        var rows = (tables?[repeatType] as JArray)?.OfType<JObject>().Select(r => new CardPackExchange.Row(Int(r["CN"]), Int(r["GM"]))).ToList();
        return CardPackExchange.Exchange(rows, rarity, amount, gemEligible);
    }

    public static JObject CustomData(JObject item) => item?["CustomData"] switch
    {
        JObject o => o,
        JValue { Type: JTokenType.String } s => WireJson.TryParse((string)s) as JObject,
        _ => null,
    } ?? new JObject();

    public static int Int(JToken t) => t is JValue { Type: JTokenType.Integer } v ? (int)Math.Clamp((long)v, int.MinValue, int.MaxValue) : 0;

    public static bool Bool(JToken t) => t is JValue { Type: JTokenType.Boolean } v && (bool)v;
}

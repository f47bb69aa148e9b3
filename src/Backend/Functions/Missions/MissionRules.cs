using Newtonsoft.Json.Linq;
using Pendrix.Backend.Http;
using Pendrix.Backend.Functions.Cards;

namespace Pendrix.Backend.Functions.Missions;

/// <summary>
/// The player's missions in the read-only "Missions": the set handed out from the title data
/// "Missions"."Templates" ("Slots" at a time, a new set every "RefreshHours"), the mission points that
/// fill the master pack ("MasterPack", priced by "MissionPointCosts") and the won packs, unopened, under
/// "CardPacks" (opened through "CardPackRedeem" like every other pack).
/// </summary>
public static class MissionRules
{
    public const string Document = "Missions";

    public static JObject Title(FunctionContext c) => c.Service.TitleData.GetToken("Missions") as JObject ?? new JObject();

    static List<JObject> Templates(FunctionContext c) => (Title(c)["Templates"] as JArray)?.OfType<JObject>().Where(t => !string.IsNullOrEmpty((string)t["Type"])).ToList() ?? new List<JObject>();

    /// <summary>The record, made or renewed when its refresh time has passed; refreshed tells whether a new set was handed out.</summary>
    public static JObject Load(FunctionContext c, out bool refreshed)
    {
        refreshed = false;
        var document = c.GetReadOnly(Document) as JObject;
        if (document == null || WireJson.ParseDate(document["RefreshTime"]) is not DateTime refresh || refresh <= c.Now)
        {
            document = NewSet(c, document);
            refreshed = true;
        }
        return document;
    }

    /// <summary>A new set after the last one: points, packs and the set counter are kept, replacements start free again.</summary>
    public static JObject NewSet(FunctionContext c, JObject old)
    {
        var title = Title(c);
        int setIndex = CardPackRules.Int(old?["SetIndex"]) + (old == null ? 0 : 1);
        var templates = Templates(c);
        int slots = Math.Clamp(title["Slots"] is JValue { Type: JTokenType.Integer } s ? (int)(long)s : 3, 0, 12);
        var missions = new JArray();
        for (int i = 0; i < Math.Min(slots, templates.Count); i++)
            missions.Add(FromTemplate(c, templates[(setIndex * slots + i) % templates.Count]));
        int hours = title["RefreshHours"] is JValue { Type: JTokenType.Integer } h && (long)h > 0 ? (int)Math.Min((long)h, 24 * 28) : 24;
        var master = title["MasterPack"] as JObject ?? new JObject();
        return new JObject
        {
            ["Missions"] = missions,
            ["MasterPack"] = new JObject
            {
                ["SubType"] = master["SubType"] ?? "Basic",
                ["DisplayName"] = master["DisplayName"] ?? "Master Pack",
                ["Hint"] = master["Hint"] ?? "",
                ["Cards"] = master["Cards"],
                ["MaxCurrencyCN"] = master["MaxCurrencyCN"],
            },
            ["MissionPoints"] = CardPackRules.Int(old?["MissionPoints"]),
            ["RefreshTime"] = WireJson.FormatDate(c.Now.AddHours(hours)),
            ["ReplacesDone"] = 0,
            ["SetIndex"] = setIndex,
            ["Replacements"] = CardPackRules.Int(old?["Replacements"]),
            ["CardPacks"] = old?["CardPacks"]?.DeepClone() ?? new JArray(),
        };
    }

    /// <summary>A fresh mission of a template: target, points, season points, texts and prizes from the title data only.</summary>
    public static JObject FromTemplate(FunctionContext c, JObject t) => new()
    {
        ["UID"] = Guid.NewGuid().ToString("D"),
        ["Type"] = (string)t["Type"],
        ["SubType"] = (string)t["SubType"] ?? "",
        ["Rarity"] = CardPackRules.Int(t["Rarity"]),
        ["Stadium"] = (string)t["Stadium"] ?? "",
        ["Redeemed"] = false,
        ["PrevValue"] = 0,
        ["Value"] = 0,
        ["RequestedValue"] = Math.Max(1, CardPackRules.Int(t["RequestedValue"])),
        ["Points"] = Math.Max(0, CardPackRules.Int(t["Points"])),
        ["SeasonPoints"] = t["SeasonPoints"] is JValue { Type: JTokenType.Integer } sp && (long)sp > 0 ? sp : null,
        ["Description"] = (string)t["Description"] ?? "",
        ["DescriptionParams"] = new JArray(Math.Max(1, CardPackRules.Int(t["RequestedValue"]))),
        ["Season"] = "",
        ["Prizes"] = t["Prizes"]?.DeepClone() ?? new JArray(),
    };

    /// <summary>A template for a new mission in place of one: the next in the list whose type the set does not hold yet.</summary>
    public static JObject NextTemplate(FunctionContext c, JObject document)
    {
        var templates = Templates(c);
        if (templates.Count == 0) return null;
        var held = (document["Missions"] as JArray)?.OfType<JObject>().Select(m => (string)m["Type"]).ToHashSet() ?? new HashSet<string>();
        int start = CardPackRules.Int(document["Replacements"]);
        document["Replacements"] = start + 1;
        for (int i = 0; i < templates.Count; i++)
        {
            var t = templates[(start + i) % templates.Count];
            if (!held.Contains((string)t["Type"])) return t;
        }
        return templates[start % templates.Count];
    }

    public static JArray List(JObject document) => document["Missions"] as JArray ?? (JArray)(document["Missions"] = new JArray());

    public static JObject Find(JObject document, string uid) => List(document).OfType<JObject>().FirstOrDefault(m => (string)m["UID"] == uid);

    public static bool Completed(JObject mission) => CardPackRules.Int(mission["Value"]) >= CardPackRules.Int(mission["RequestedValue"]);

    /// <summary>The points the master pack of the record needs; null when the title data price it nowhere.</summary>
    public static int? RequiredPoints(FunctionContext c, JObject document)
    {
        string type = (string)document["MasterPack"]?["SubType"];
        var cost = (Title(c)["MissionPointCosts"] as JArray)?.OfType<JObject>().FirstOrDefault(e => (string)e["Type"] == type);
        return cost == null || type == null ? null : CardPackRules.Int(cost["Points"]) is var p && p > 0 ? p : null;
    }

    /// <summary>Stores the record and answers it whole as "UpdateMissions".</summary>
    public static void Save(FunctionContext c, JObject document, bool answerWhole = true)
    {
        c.SetReadOnly(Document, document);
        if (answerWhole) c.Result["UpdateMissions"] = Public(document);
    }

    /// <summary>The record without the service's own bookkeeping.</summary>
    public static JObject Public(JObject document)
    {
        var copy = (JObject)document.DeepClone();
        copy.Remove("SetIndex");
        copy.Remove("Replacements");
        return copy;
    }

    /// <summary>A new unopened mission pack, drawn through the service's pack code.</summary>
    public static JObject Pack(FunctionContext c, JArray content, string subType, bool master, string displayName)
    {
        var definition = CardPackRules.Definition(c, (string)Title(c)["MasterPack"]?["Pack"]);
        JObject pack = master && definition != null ? CardPackRules.NewPack(c, definition, "MissionCardPack") : new JObject
        {
            ["UID"] = Guid.NewGuid().ToString("D"),
            ["Type"] = "MissionCardPack",
            ["DisplayName"] = displayName,
            ["SubType"] = "Compound",
            ["Created"] = WireJson.FormatDate(c.Now),
            ["Content"] = content,
        };
        pack["Type"] = "MissionCardPack";
        pack["IsMaster"] = master;
        pack["SubTypeIntern"] = subType ?? "Basic";
        return pack;
    }
}

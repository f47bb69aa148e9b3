using Newtonsoft.Json.Linq;
using Pendrix.Backend.Http;
using Pendrix.Backend.Players;
using Pendrix.Backend.Functions.Cards;
using Pendrix.Contract.Teams;

namespace Pendrix.Backend.Functions.Teams;

/// <summary>
/// "UpdateTeam": stores the player's line-up and equipped items in the read-only "Team" and answers it
/// under "UpdateTeam". Everything is checked against the service's own records: each player must be a
/// character the player owns (or, while the player owns none, one of the title data's selectable first
/// characters, which is then given); each item an equipment item of the catalog that the player owns, that is
/// always available, or whose rank lock the player's XP has passed; the equip rules hold (one item per
/// type, at most two celebrations, no item twice, one player); a chosen formation must be a formation of the
/// catalog whose rank ("MinRank" of its custom data) the player has reached. A refused team changes nothing.
/// </summary>
public static class TeamFunctions
{
    /// <summary>Players a team lines up.</summary>
    public const int MaxPlayers = 1;

    /// <summary>Most ids one list may hold (every item type once, with room for the celebrations).</summary>
    public const int MaxItems = 16;

    /// <summary>Item types by their number in the catalog's custom data; the celebration may be worn twice.</summary>
    private static readonly string[] ItemTypes = { "Player", "Shirt", "Short", "Shoes", "Ball", "Celebration", "RacketFrame", "RacketString", "RacketHandle", "Wristband" };

    private const int Celebration = 5;

    /// <summary>
    /// "OmitEffort" only tells that the change counts for no mission (the client sends it while missions
    /// are hidden); it waives no rule here, so it is accepted in every mode.
    /// </summary>
    public static void Register(FunctionRegistry r) => r.Add(TeamsContract.UpdateTeam, UpdateTeam, ordinaryFlags: new[] { "OmitEffort" });

    private static UpdateTeamResult UpdateTeam(FunctionContext c, UpdateTeamRequest request)
    {
        var players = Ids(request.Players, nameof(request.Players), allowMissing: false);
        var equipment = Ids(request.Equipment, nameof(request.Equipment), allowMissing: false);
        var lastMale = Ids(request.EquipmentLastUsedMale, nameof(request.EquipmentLastUsedMale), allowMissing: true);
        var lastFemale = Ids(request.EquipmentLastUsedFemale, nameof(request.EquipmentLastUsedFemale), allowMissing: true);
        if (players.Count > MaxPlayers) throw FunctionContext.Bad($"A team lines up at most {MaxPlayers} player");

        var ownedPlayers = Owned(c, "Players", "Players");
        string firstPick = null;
        foreach (var id in players)
        {
            if (ItemClass(c, id) != "CharacterDefinition") throw FunctionContext.Bad(id + " is not a player");
            if (ownedPlayers.Contains(id)) continue;
            if (ownedPlayers.Count > 0 || !SelectableCharacters(c).Contains(id)) throw FunctionContext.Bad(id + " is not owned");
            firstPick = id;
        }

        var ownedEquipment = Owned(c, "Equipment", "Equipments");
        int rank = -1;
        var perType = new Dictionary<int, int>();
        foreach (var id in equipment)
        {
            var data = EquipmentData(c, id);
            bool always = data["AvailabilityAlways"] is JValue { Type: JTokenType.Boolean } a && (bool)a;
            if (!ownedEquipment.Contains(id) && !always)
            {
                int locked = data["Locked"] is JValue { Type: JTokenType.Integer } l ? (int)l : 0;
                if (locked > 0 && rank < 0) rank = Rank(c);
                if (locked <= 0 || rank < locked) throw FunctionContext.Bad(id + " is not owned");
            }
            int type = TypeOf(id, data);
            perType[type] = perType.GetValueOrDefault(type) + 1;
            if (perType[type] > (type == Celebration ? 2 : 1)) throw FunctionContext.Bad("Too many items of type " + (type >= 0 && type < ItemTypes.Length ? ItemTypes[type] : type.ToString()));
        }
        if (equipment.Distinct(StringComparer.Ordinal).Count() != equipment.Count) throw FunctionContext.Bad("An item is equipped twice");
        foreach (var id in lastMale.Concat(lastFemale)) EquipmentData(c, id);
        if (request.Formation != null) CheckFormation(c, request.Formation);

        var team = c.GetReadOnly("Team") as JObject ?? new JObject();
        var update = new JObject
        {
            ["Players"] = new JArray(players.Select(id => new JObject { ["ItemID"] = id })),
            ["Equipment"] = new JArray(equipment.Select(id => new JObject { ["ItemID"] = id })),
            ["EquipmentLastUsedMale"] = new JArray(lastMale),
            ["EquipmentLastUsedFemale"] = new JArray(lastFemale),
        };
        if (request.Formation != null) update["Formation"] = new JObject { ["ItemID"] = request.Formation };
        foreach (var (key, value) in update) team[key] = value.DeepClone();
        UserDataStore.Set(c.Tx, c.PlayerId, true, "Team", team, c.Now);
        return new UpdateTeamResult { UpdateTeam = update, UpdatePlayers = firstPick != null ? GrantFirstPick(c, firstPick) : null };
    }

    /// <summary>
    /// A new player chooses the starting player among the title data's "Tutorial" "SelectableCharacters":
    /// while the player owns no character, the chosen one of that list is given with the team that lines it up.
    /// </summary>
    private static JObject GrantFirstPick(FunctionContext c, string id)
    {
        var document = c.GetReadOnly("Players") as JObject ?? new JObject();
        var list = document["Players"] as JArray ?? new JArray();
        var record = new JObject { ["ItemID"] = id, ["Level"] = 0, ["Cards"] = 0 };
        list.Add(record);
        document["Players"] = list;
        c.SetReadOnly("Players", document);
        return new JObject { ["Players"] = new JArray(record.DeepClone()) };
    }

    private static HashSet<string> SelectableCharacters(FunctionContext c) =>
        (c.Service.TitleData.GetToken("Tutorial")?["SelectableCharacters"] as JArray)?.OfType<JValue>().Select(v => v.ToString()).ToHashSet(StringComparer.Ordinal)
        ?? new HashSet<string>(StringComparer.Ordinal);

    /// <summary>A list of item ids; a missing list is empty only where allowed, an entry must be non-empty text.</summary>
    private static List<string> Ids(List<string> list, string name, bool allowMissing)
    {
        if (list == null)
            return allowMissing ? new List<string>() : throw FunctionContext.Bad($"{name} is required");
        if (list.Count > MaxItems) throw FunctionContext.Bad($"{name} holds too many entries");
        return list.Select(id => id is { Length: > 0 and <= 128 }
            ? id : throw FunctionContext.Bad($"{name} holds an entry that is not an item id")).ToList();
    }

    /// <summary>Refuses a formation the catalog does not list, or one whose rank the player has not reached.</summary>
    private static void CheckFormation(FunctionContext c, string id)
    {
        if (id.Length is 0 or > 128 || ItemClass(c, id) != "FormationDefinition") throw FunctionContext.Bad(id + " is not a formation");
        var data = WireJson.TryParse((string)c.Service.Catalog.GetItem(id)["CustomData"]) as JObject ?? new JObject();
        int minRank = data["MinRank"] is JValue { Type: JTokenType.Integer } m ? (int)m : 0;
        if (minRank > 0 && Rank(c) < minRank) throw FunctionContext.Bad(id + " is locked until rank " + minRank);
    }

    private static string ItemClass(FunctionContext c, string id) => (string)c.Service.Catalog.GetItem(id)?["ItemClass"];

    /// <summary>The catalog's custom data of an equipment item; refuses an id that names none.</summary>
    private static JObject EquipmentData(FunctionContext c, string id)
    {
        var item = c.Service.Catalog.GetItem(id);
        var itemClass = (string)item?["ItemClass"];
        if (item == null || itemClass == null || !itemClass.StartsWith("Equipment", StringComparison.Ordinal) || !itemClass.EndsWith("Definition", StringComparison.Ordinal))
            throw FunctionContext.Bad(id + " is not an equipment item");
        return WireJson.TryParse((string)item["CustomData"]) as JObject ?? new JObject();
    }

    /// <summary>The item type: the custom data's number, else the type named after "Equipment" in the id.</summary>
    internal static int TypeOf(string id, JObject data)
    {
        if (data["ItemType"] is JValue { Type: JTokenType.Integer } t) return (int)t;
        for (int i = ItemTypes.Length - 1; i > 0; i--)
            if (id.StartsWith("Equipment" + ItemTypes[i], StringComparison.Ordinal)) return i;
        return -1;
    }

    private static HashSet<string> Owned(FunctionContext c, string document, string list) =>
        ((c.GetReadOnly(document) as JObject)?[list] as JArray)?.OfType<JObject>().Select(r => (string)r["ItemID"]).OfType<string>().ToHashSet(StringComparer.Ordinal)
        ?? new HashSet<string>(StringComparer.Ordinal);

    internal static int Rank(FunctionContext c)
    {
        long xp = StatisticsStore.Get(c.Tx, c.Service.Catalog, c.PlayerId, "XP", c.Now) ?? 0;
        return UpgradeFunctions.Rank(c.Service.TitleData.GetToken("PlayerProgression")?["Levels"] as JArray, xp);
    }
}

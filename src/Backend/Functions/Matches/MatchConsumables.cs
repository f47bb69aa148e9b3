using Newtonsoft.Json.Linq;
using Pendrix.Backend.Functions.Cards;
using Pendrix.Backend.Http;
using Pendrix.Backend.Players;

namespace Pendrix.Backend.Functions.Matches;

/// <summary>
/// Consumable equipment (balls): every match a consumable is lined up for uses one of its units. The
/// start takes the unit from the player's "Equipment" record; the last unit used (or a lined-up ball with
/// none left) takes the item out of the "Team" and lines the basic ball up in its place. The start answers
/// the ids it used up, and the match keeps the replacements for its finish, which shows them.
/// </summary>
public static class MatchConsumables
{
    /// <summary>The ball that replaces a used-up one; it is never used up itself.</summary>
    public const string BasicBall = "EquipmentBallBasic";

    /// <summary>Uses up one unit of each lined-up consumable; answers the ids used and the replacements (old id to new id).</summary>
    public static (List<string> Deducted, JObject Replaced) UseUp(FunctionContext c)
    {
        var deducted = new List<string>();
        var replaced = new JObject();
        var team = c.GetReadOnly("Team") as JObject;
        if (team?["Equipment"] is not JArray lined || lined.Count == 0) return (deducted, replaced);

        var document = c.GetReadOnly("Equipment") as JObject ?? new JObject();
        var records = document["Equipments"] as JArray ?? new JArray();
        var changed = new JArray();
        foreach (string id in lined.OfType<JObject>().Select(e => (string)e["ItemID"]).Where(id => !string.IsNullOrEmpty(id)).Distinct(StringComparer.Ordinal).ToList())
        {
            if (id == BasicBall || !IsConsumable(c.Service.Catalog.GetItem(id))) continue;
            var record = records.OfType<JObject>().FirstOrDefault(r => (string)r["ItemID"] == id);
            int units = record?["Cards"] is JValue { Type: JTokenType.Integer } v ? (int)Math.Max(0L, (long)v) : 0;
            if (units > 0)
            {
                record["Cards"] = units - 1;
                changed.Add(record.DeepClone());
                deducted.Add(id);
            }
            if (units <= 1) replaced[id] = c.Service.Catalog.GetItem(BasicBall) != null ? BasicBall : null;
        }

        if (changed.Count > 0)
        {
            UserDataStore.Set(c.Tx, c.PlayerId, true, "Equipment", document, c.Now);
            c.Result["UpdateEquipment"] = new JObject { ["Equipments"] = changed };
        }
        if (replaced.Count > 0)
        {
            var kept = new JArray(lined.OfType<JObject>().Where(e => !replaced.ContainsKey((string)e["ItemID"] ?? "")).Select(e => e.DeepClone()));
            if (replaced.Properties().Any(p => p.Value.Type == JTokenType.String) && kept.OfType<JObject>().All(e => (string)e["ItemID"] != BasicBall))
                kept.Add(new JObject { ["ItemID"] = BasicBall });
            team["Equipment"] = kept;
            UserDataStore.Set(c.Tx, c.PlayerId, true, "Team", team, c.Now);
            c.Result["UpdateTeam"] = team.DeepClone();
        }
        return (deducted, replaced);
    }

    /// <summary>An equipment item is consumable when its catalog entry offers units of it for sale.</summary>
    public static bool IsConsumable(JObject item) =>
        item != null && ((string)item["ItemClass"])?.StartsWith("Equipment", StringComparison.Ordinal) == true
        && CardPackRules.CustomData(item)["Consumable"]?["Purchases"] is JArray { Count: > 0 };
}

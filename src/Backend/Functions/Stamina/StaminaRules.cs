using Newtonsoft.Json.Linq;
using Pendrix.Backend.Http;

namespace Pendrix.Backend.Functions.Stamina;

/// <summary>
/// Stamina by the title data "Stamina": the limit and the gem price of a missing unit by the card's
/// rarity and level, and the units a benched player regains. A record without "Stamina" is full.
/// </summary>
public static class StaminaRules
{
    public static JObject Title(FunctionContext c) => c.TitleView("Stamina") as JObject;

    /// <summary>Stamina is in play once the title data give the limits.</summary>
    public static bool InUse(FunctionContext c) => Title(c)?["MaxStamina"] is JArray { Count: > 0 };

    static int Cell(JToken table, int rarity, int level, bool clampLevel)
    {
        if ((table as JArray)?.ElementAtOrDefault(rarity) is not JArray row || row.Count == 0 || level < 0) return 0;
        if (level >= row.Count && !clampLevel) return 0;
        return Seasons.SeasonRules.Int(row[Math.Min(level, row.Count - 1)]);
    }

    static int Rarity(FunctionContext c, string itemId) =>
        Seasons.SeasonRules.Int(Cards.CardPackRules.CustomData(c.Service.Catalog.GetItem(itemId ?? ""))["Rarity"]);

    public static int Maximum(FunctionContext c, JObject record) =>
        Cell(Title(c)?["MaxStamina"], Rarity(c, (string)record["ItemID"]), Seasons.SeasonRules.Int(record["Level"]), true);

    /// <summary>The stamina now: the stored value (full when absent) plus the units regained on the bench, capped at the limit.</summary>
    public static int Current(FunctionContext c, JObject record)
    {
        int maximum = Maximum(c, record);
        if (record["Stamina"] is not JValue { Type: JTokenType.Integer } stored) return maximum;
        long value = (long)stored;
        int divisor = Seasons.SeasonRules.Int(Title(c)?[c.DevelopmentMode ? "SecondsForUnitRefreshStaging" : "SecondsForUnitRefresh"]);
        if (WireJson.ParseDate(record["TimeBenched"]) is DateTime benched && divisor != 0)
            value += (long)(c.Now - benched).TotalSeconds / divisor;
        return (int)Math.Clamp(value, 0, maximum);
    }

    /// <summary>The gems that fill the player up: the unit price at its rarity and level times the missing units.</summary>
    public static int RefillCost(FunctionContext c, JObject record) =>
        Cell(Title(c)?["RefillCost"], Rarity(c, (string)record["ItemID"]), Seasons.SeasonRules.Int(record["Level"]), false) * (Maximum(c, record) - Current(c, record));

    /// <summary>The records of the read-only "Players" document that the read-only "Team" lines up.</summary>
    public static List<JObject> LinedUp(FunctionContext c, JObject players)
    {
        var lineUp = ((c.GetReadOnly("Team") as JObject)?["Players"] as JArray)?.OfType<JObject>().Select(p => (string)p["ItemID"]).ToHashSet(StringComparer.Ordinal);
        if (lineUp == null || lineUp.Count == 0 || players?["Players"] is not JArray list) return new List<JObject>();
        return list.OfType<JObject>().Where(p => lineUp.Contains((string)p["ItemID"] ?? "")).ToList();
    }

    /// <summary>
    /// A paid match tires the lined-up players of the read-only "Team" by one unit each; returns the
    /// changed records (none while stamina is not in play).
    /// </summary>
    public static List<JObject> SpendOnMatch(FunctionContext c)
    {
        var changed = new List<JObject>();
        if (!InUse(c)) return changed;
        var document = c.GetReadOnly("Players") as JObject;
        foreach (var record in LinedUp(c, document))
        {
            record["Stamina"] = Math.Max(0, Current(c, record) - 1);
            record.Remove("TimeBenched");
            changed.Add(record);
        }
        if (changed.Count > 0) c.SetReadOnly("Players", document);
        return changed;
    }
}

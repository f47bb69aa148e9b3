using Newtonsoft.Json.Linq;
using Pendrix.Backend.Http;
using Pendrix.Backend.Players;

namespace Pendrix.Backend.Functions.Seasons;

/// <summary>
/// The service's view of the seasons: the title data "Seasons", each season's dates by the service's
/// clock (a development-mode test season keeps its own dates in the player's record), the walk from
/// season points to a rank, the collect rules of the road and the perks of the pass.
/// </summary>
public static class SeasonRules
{
    /// <summary>The player's read-only season document and the season-points statistic.</summary>
    public const string Document = "Season", SeasonPoints = "SP";
    /// <summary>Past the road's end every further this many points is one more rank.</summary>
    public const int PointsPerEndOfRoadRank = 75;

    /// <summary>One step of the road with the rank it pays at (0 for a free step).</summary>
    public sealed record Step(int Index, int Points, int Skip, bool EndOfRoad, int Rank, JArray Lanes);

    /// <summary>Where a point total stands on a road.</summary>
    public sealed record SeasonRank(int Rank, int Relative, int Required, int RewardIndex, bool EndOfRoad);

    /// <summary>One season of the title data.</summary>
    public sealed class Season
    {
        public string Id;
        public DateTime Start, End, Expire;
        public List<Step> Steps = new();
        public JObject Configuration;
        public int TotalPoints => Steps.Sum(s => s.Points);
        public int FreeSteps => Steps.Count(s => s.Points == 0);
        public int MaxRank => Steps.Where(s => s.Points != 0).Select(s => s.Rank).DefaultIfEmpty(0).Max();
    }

    public static JObject Title(FunctionContext c) => c.Service.TitleData.GetToken("Seasons") as JObject;

    /// <summary>The season with that ID, with the player's test dates in development mode; null for an unknown ID.</summary>
    public static Season Find(FunctionContext c, string id, JObject record = null)
    {
        if (string.IsNullOrEmpty(id)) return null;
        var configuration = (Title(c)?["Seasons"] as JArray)?.OfType<JObject>().FirstOrDefault(s => (string)s["ID"] == id);
        if (configuration == null) return null;
        var season = Parse(configuration);
        if (c.DevelopmentMode && record?["Debug"] is JObject debug && (string)record["SeasonID"] == id
            && WireJson.ParseDate(debug["StartDate"]) is DateTime s && WireJson.ParseDate(debug["EndDate"]) is DateTime e && WireJson.ParseDate(debug["ExpireDate"]) is DateTime x)
            (season.Start, season.End, season.Expire) = (s, e, x);
        return season;
    }

    /// <summary>Reads one season's dates and road; a step without lanes is walked but pays nothing.</summary>
    public static Season Parse(JObject configuration)
    {
        var season = new Season
        {
            Id = (string)configuration["ID"],
            Start = WireJson.ParseDate(configuration["StartDate"]) ?? DateTime.MaxValue,
            End = WireJson.ParseDate(configuration["EndDate"]) ?? DateTime.MinValue,
            Expire = WireJson.ParseDate(configuration["ExpireDate"]) ?? DateTime.MinValue,
            Configuration = configuration,
        };
        int rank = 1, index = 0;
        foreach (var step in (configuration["Rewards"] as JArray ?? new JArray()).OfType<JObject>())
        {
            int points = Math.Max(0, Int(step["Points"]));
            var lanes = step["Lanes"] as JArray;
            int stepRank = points == 0 ? 0 : lanes != null ? rank++ : rank;
            season.Steps.Add(new Step(index++, points, Math.Max(0, Int(step["Skip"])), Bool(step["EndOfRoad"]), stepRank, lanes));
        }
        return season;
    }

    /// <summary>
    /// The points walk: every step whose points the rest covers is passed (a free step never stops it);
    /// past the last step every further <see cref="PointsPerEndOfRoadRank"/> points is one more rank.
    /// </summary>
    public static SeasonRank Rank(IReadOnlyList<Step> steps, int free, long points)
    {
        long rest = Math.Max(0, points);
        int passed = 0;
        for (int i = 0; i < steps.Count; i++)
        {
            int p = steps[i].Points;
            if (rest >= p)
            {
                if (p > 0) passed++;
                rest -= p;
                continue;
            }
            return new SeasonRank(passed, (int)rest, p, i - free, false);
        }
        return new SeasonRank(passed + (int)Math.Min(rest / PointsPerEndOfRoadRank, int.MaxValue - passed), (int)(rest % PointsPerEndOfRoadRank), PointsPerEndOfRoadRank, steps.Count - 1, true);
    }

    public static SeasonRank RankOf(FunctionContext c, Season season) => Rank(season.Steps, season.FreeSteps, Points(c));

    public static long Points(FunctionContext c) => StatisticsStore.Get(c.Tx, c.Service.Catalog, c.PlayerId, SeasonPoints, c.Now) ?? 0;

    public static uint RedeemIndex(int rank, int lane, int pack) => (uint)(rank * 256 + lane * 16 + pack);

    public static bool IsRedeemed(JObject record, uint index) =>
        (record?["Redeemed"] as JArray)?.Any(t => t.Type == JTokenType.Integer && (long)t == index) == true;

    /// <summary>The player's record bound to a season that has not expired; null when none.</summary>
    public static (JObject Record, Season Season)? Joined(FunctionContext c)
    {
        if (c.GetReadOnly(Document) is not JObject record) return null;
        var season = Find(c, (string)record["SeasonID"], record);
        if (season == null || c.Now >= season.Expire || c.Now <= season.Start) return null;
        return (record, season);
    }

    public static void Save(FunctionContext c, JObject record) => c.SetReadOnly(Document, record);

    // ---- perks --------------------------------------------------------------------------------------

    /// <summary>
    /// The value of a perk of the player's pass: joined, premium, the season not ended and listing the
    /// perk; otherwise <paramref name="fallback"/>.
    /// </summary>
    public static int PerkValue(FunctionContext c, string perk, int fallback)
    {
        if (Joined(c) is not var (record, season) || !Bool(record["IsPremium"]) || c.Now >= season.End) return fallback;
        var entry = (season.Configuration["SeasonPerks"] as JArray)?.OfType<JObject>().FirstOrDefault(p => (string)p["Name"] == perk);
        return entry == null ? fallback : Int(entry["Value"]);
    }

    public static bool IsPerkActive(FunctionContext c, string perk) => PerkValue(c, perk, int.MinValue) != int.MinValue;

    public static int Int(JToken t) => t is JValue { Type: JTokenType.Integer } v ? (int)Math.Clamp((long)v, int.MinValue, int.MaxValue) : 0;

    public static bool Bool(JToken t) => t is JValue { Type: JTokenType.Boolean } v && (bool)v;
}

using Newtonsoft.Json.Linq;
using Pendrix.Backend.GameData;
using Pendrix.Backend.Players;

namespace Pendrix.Backend.Functions.Leagues;

/// <summary>
/// The league rules the service reads from the title data "Leagues" and "GameSettings": the tiers,
/// the cycle (LeagueCycleInDays days, counted from the statistics' epoch, so every process agrees on
/// it from the clock alone), the table size, the promotion and demotion zones and the table order.
/// </summary>
public sealed class LeagueRules
{
    /// <summary>Rows of a full table when GameSettings names none.</summary>
    public const int DefaultSize = 100;

    /// <summary>Cycle length when the title data names none.</summary>
    public const int DefaultCycleDays = 7;

    private LeagueRules(JArray tiers, int cycleDays, int size)
    {
        Tiers = tiers;
        CycleLength = TimeSpan.FromDays(cycleDays);
        Size = size;
    }

    /// <summary>The tier records, lowest first; never empty.</summary>
    public JArray Tiers { get; }

    public TimeSpan CycleLength { get; }

    /// <summary>Rows of one table, real players and generated opponents together.</summary>
    public int Size { get; }

    public int HighestTier => Tiers.Count - 1;

    /// <summary>The rules of the title data; null when it names no tier or switches leagues off.</summary>
    public static LeagueRules Of(TitleDataStore titleData)
    {
        var settings = titleData.GetToken("GameSettings") as JObject;
        if (settings?["DisableLeagues"] is JValue { Type: JTokenType.Boolean } off && (bool)off) return null;
        var leagues = titleData.GetToken("Leagues") as JObject;
        if (leagues?["LeagueConfigurations"] is not JArray tiers || tiers.Count == 0) return null;
        int days = Int(leagues["LeagueCycleInDays"]);
        int size = Int(settings?["LeagueSize"]);
        return new LeagueRules(tiers, days > 0 ? days : DefaultCycleDays, size > 0 ? Math.Min(size, 1000) : DefaultSize);
    }

    public int Cycle(DateTime now) =>
        now < StatisticsStore.Epoch ? 0 : (int)((now - StatisticsStore.Epoch).Ticks / CycleLength.Ticks);

    public DateTime CycleStart(int cycle) => StatisticsStore.Epoch + TimeSpan.FromTicks(CycleLength.Ticks * cycle);

    public DateTime CycleEnd(int cycle) => CycleStart(cycle + 1);

    public int ClampTier(long tier) => (int)Math.Clamp(tier, 0, HighestTier);

    public JObject Tier(int tier) => Tiers[ClampTier(tier)] as JObject ?? new JObject();

    /// <summary>
    /// Whether the 1-based position lies in the promotion zone of a table of count rows: the best
    /// Promote percent, at least one row when the tier promotes at all. Single precision and
    /// truncation, as the game shows the zones.
    /// </summary>
    public static bool WillPromote(int promotePercent, int rank, int count)
    {
        float p = count / 100f * promotePercent;
        if (p < 1f && promotePercent > 0) p = 1f;
        return (int)p >= rank;
    }

    /// <summary>
    /// Whether the position lies in the demotion zone: never a promoted one; nobody when the zone is
    /// under one row; else every position from count − truncate(d) on.
    /// </summary>
    public static bool WillDemote(int promotePercent, int demotePercent, int rank, int count)
    {
        if (WillPromote(promotePercent, rank, count)) return false;
        float d = count / 100f * demotePercent;
        if (d < 1f) return false;
        return rank >= count - (int)d;
    }

    /// <summary>
    /// The table order, a total one: score highest first; among equal scores the viewer's own row
    /// first, then by account id, so every reading of one table gives the same positions.
    /// </summary>
    public static int Compare(string ownId, string idA, long scoreA, string idB, long scoreB)
    {
        int byScore = scoreB.CompareTo(scoreA);
        if (byScore != 0) return byScore;
        bool ownA = idA == ownId, ownB = idB == ownId;
        if (ownA != ownB) return ownA ? -1 : 1;
        return string.CompareOrdinal(idA, idB);
    }

    public static int Int(JToken t) => t is JValue { Type: JTokenType.Integer } v ? (int)Math.Clamp((long)v, int.MinValue, int.MaxValue) : 0;
}

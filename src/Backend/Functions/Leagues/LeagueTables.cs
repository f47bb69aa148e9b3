using Newtonsoft.Json.Linq;
using Pendrix.Backend.GameData;
using Pendrix.Backend.Http;
using Pendrix.Backend.Players;
using Pendrix.Backend.Storage;

namespace Pendrix.Backend.Functions.Leagues;

/// <summary>
/// League tables: a player takes a place in one cycle's table of the own tier when first asking for
/// it in that cycle (the first group of that tier with room, else a new one); the table holds the
/// group's players with the points credited in the cycle, and generated opponents up to its size.
/// After the cycle the player's place is evaluated once: position, promotion or demotion one tier,
/// and the prize of the position.
/// </summary>
public static class LeagueTables
{
    /// <summary>The statistic that holds the player's tier.</summary>
    public const string TierStatistic = "League";

    /// <summary>The high bits of the lock keys that order the joins of one tier and cycle.</summary>
    private const long JoinLockSpace = 0x4C47L << 48;

    /// <summary>One player's place in one cycle.</summary>
    public sealed record Place(int Cycle, int Tier, int Group);

    /// <summary>The player's place in a cycle, or null.</summary>
    public static Place Find(Tx tx, string playerId, int cycle) =>
        tx.Query("SELECT tier, group_no FROM league_members WHERE player_id=$p AND cycle=$c",
            r => new Place(cycle, r.GetInt32(0), r.GetInt32(1)), ("$p", playerId), ("$c", cycle)).FirstOrDefault();

    /// <summary>The player's place in the running cycle, taken now in the player's tier when there is none yet.</summary>
    public static Place Join(Tx tx, LeagueRules rules, Catalog catalog, string playerId, DateTime now)
    {
        int cycle = rules.Cycle(now);
        if (Find(tx, playerId, cycle) is Place place) return place;
        int tier = rules.ClampTier(StatisticsStore.Get(tx, catalog, playerId, TierStatistic, now) ?? 0);
        // Players of one tier joining at once take turns, so no table fills past its size.
        tx.LockKey(JoinLockSpace | ((long)cycle << 16) | (uint)(tier & 0xFFFF));
        var groups = tx.Query("SELECT group_no, COUNT(*) FROM league_members WHERE cycle=$c AND tier=$t GROUP BY group_no ORDER BY group_no",
            r => (Group: r.GetInt32(0), Count: r.GetInt64(1)), ("$c", cycle), ("$t", tier));
        int group = groups.Where(g => g.Count < rules.Size).Select(g => (int?)g.Group).FirstOrDefault()
            ?? (groups.Count == 0 ? 0 : groups.Max(g => g.Group) + 1);
        tx.Exec("INSERT INTO league_members(player_id, cycle, tier, group_no, joined_utc) VALUES($p,$c,$t,$g,$j)",
            ("$p", playerId), ("$c", cycle), ("$t", tier), ("$g", group), ("$j", Tx.Time(now)));
        return new Place(cycle, tier, group);
    }

    /// <summary>
    /// The rows of a table as of <paramref name="at"/> (the cycle's end for a finished one), in table
    /// order (<see cref="LeagueRules.Compare"/>): the group's players first by join order take the
    /// first slots, generated opponents the rest.
    /// </summary>
    public static List<LeagueRow> Rows(Tx tx, LeagueRules rules, Catalog catalog, string ownId, Place place, DateTime at)
    {
        var from = rules.CycleStart(place.Cycle);
        var to = rules.CycleEnd(place.Cycle);
        int xpVersion = StatisticsStore.CurrentVersion(catalog, "XP", at < to ? at : to.AddTicks(-1));
        var rows = tx.Query(@"SELECT m.player_id, a.title_display_name, a.avatar_url,
                  (SELECT COALESCE(SUM(c.points), 0) FROM league_credits c WHERE c.player_id=m.player_id AND c.credited_utc>=$f AND c.credited_utc<$to),
                  (SELECT s.value FROM statistics s WHERE s.player_id=m.player_id AND s.name='XP' AND s.version=$xv),
                  (SELECT u.value FROM user_data u WHERE u.player_id=m.player_id AND u.read_only=1 AND u.key='Location')
                FROM league_members m LEFT JOIN accounts a ON a.player_id=m.player_id
                WHERE m.cycle=$c AND m.tier=$t AND m.group_no=$g ORDER BY m.joined_utc, m.player_id",
            r => new LeagueRow(r.GetString(0), Tx.Text(r, 1) ?? "", Convert.ToInt64(r.GetValue(3)), place.Tier,
                r.IsDBNull(4) ? 0 : r.GetInt64(4), Tx.Text(r, 2) ?? "", CountryOf(Tx.Text(r, 5))),
            ("$f", Tx.Time(from)), ("$to", Tx.Time(to)), ("$xv", xpVersion), ("$c", place.Cycle), ("$t", place.Tier), ("$g", place.Group));
        for (int slot = rows.Count; slot < rules.Size; slot++)
            rows.Add(LeagueOpponents.Row(rules, place.Cycle, place.Tier, place.Group, slot, at));
        rows.Sort((a, b) => LeagueRules.Compare(ownId, a.Id, a.Score, b.Id, b.Score));
        return rows;
    }

    /// <summary>The rows as the game reads them: numbered in table order, the own row sent first.</summary>
    public static JArray Entries(List<LeagueRow> sorted, string ownId)
    {
        var entries = new JArray();
        JObject own = null;
        for (int i = 0; i < sorted.Count; i++)
        {
            var r = sorted[i];
            var entry = new JObject
            {
                ["PlayFabId"] = r.Id, ["DisplayName"] = r.DisplayName, ["Score"] = r.Score, ["League"] = r.League,
                ["XP"] = r.XP, ["Rank"] = 0, ["Position"] = i + 1, ["OverallPosition"] = 0, ["Avatar"] = r.Avatar, ["Country"] = r.Country,
            };
            if (r.Id == ownId) own = entry;
            else entries.Add(entry);
        }
        if (own != null) entries.AddFirst(own);
        return entries;
    }

    /// <summary>
    /// Evaluates the player's places of finished cycles that are not evaluated yet: the latest one
    /// decides (position, one tier up or down, the prize of the position) and becomes the stored
    /// result; older ones, which the player never saw the end of, are closed without effect.
    /// </summary>
    public static void EvaluateFinished(Tx tx, LeagueRules rules, Catalog catalog, string playerId, DateTime now)
    {
        int cycle = rules.Cycle(now);
        var open = tx.Query("SELECT cycle, tier, group_no FROM league_members WHERE player_id=$p AND evaluated=0 AND cycle<$c ORDER BY cycle DESC",
            r => new Place(r.GetInt32(0), r.GetInt32(1), r.GetInt32(2)), ("$p", playerId), ("$c", cycle));
        if (open.Count == 0) return;
        tx.Exec("UPDATE league_members SET evaluated=1 WHERE player_id=$p AND evaluated=0 AND cycle<$c", ("$p", playerId), ("$c", cycle));

        Evaluate(tx, rules, catalog, playerId, open[0], rules.CycleEnd(open[0].Cycle), now, null);
    }

    /// <summary>
    /// Evaluates one place from its table as of <paramref name="at"/>: the position, one tier up or down
    /// (or the given shift, for the development tools), the prize of the position; stores the result.
    /// </summary>
    public static void Evaluate(Tx tx, LeagueRules rules, Catalog catalog, string playerId, Place place, DateTime at, DateTime now, int? shift)
    {
        var rows = Rows(tx, rules, catalog, playerId, place, at);
        int index = rows.FindIndex(r => r.Id == playerId);
        int position = index + 1;
        var tier = rules.Tier(place.Tier);
        int promote = LeagueRules.Int(tier["Promote"]), demote = LeagueRules.Int(tier["Demote"]);
        int next = place.Tier;
        if (shift is int forced) next = rules.ClampTier(place.Tier + Math.Sign(forced));
        else if (LeagueRules.WillPromote(promote, position, rows.Count)) next = rules.ClampTier(place.Tier + 1);
        else if (LeagueRules.WillDemote(promote, demote, position, rows.Count)) next = rules.ClampTier(place.Tier - 1);
        StatisticsStore.Set(tx, catalog, playerId, TierStatistic, next, now);

        var packs = new JArray();
        foreach (var prize in (tier["Prizes"] as JArray ?? new JArray()).OfType<JObject>())
            if (LeagueRules.Int(prize["RankMin"]) <= position && position <= LeagueRules.Int(prize["RankMax"]) && prize["CardPack"] is JObject pack)
            {
                var copy = (JObject)pack.DeepClone();
                copy["UID"] = Guid.NewGuid().ToString("N");
                packs.Add(copy);
                break;
            }
        var result = new JObject
        {
            ["WasPromoted"] = next > place.Tier, ["WasDemoted"] = next < place.Tier, ["ShowLeagueEnd"] = true,
            ["Score"] = rows[index].Score, ["Position"] = position, ["OverallPosition"] = 0, ["ResultsLeague"] = place.Tier, ["CardPacks"] = packs,
        };
        StoreResult(tx, playerId, place.Cycle, result);
    }

    /// <summary>
    /// The key of the stored evaluation that holds the final table of a cycle the development tools ended
    /// early (its places are freed at once, so no past place shows it); the service's own, never answered.
    /// </summary>
    public const string FinalEntriesKey = "FinalEntries";

    /// <summary>The stored evaluation of the player's last finished cycle, or null.</summary>
    public static JObject Result(Tx tx, string playerId) =>
        WireJson.TryParse(tx.Scalar("SELECT result FROM league_results WHERE player_id=$p", ("$p", playerId)) as string) as JObject;

    /// <summary>The cycle of the stored evaluation, or null.</summary>
    public static int? ResultCycle(Tx tx, string playerId) =>
        tx.Scalar("SELECT cycle FROM league_results WHERE player_id=$p", ("$p", playerId)) is { } v ? Convert.ToInt32(v) : null;

    public static void StoreResult(Tx tx, string playerId, int cycle, JObject result) =>
        tx.Exec(@"INSERT INTO league_results(player_id, cycle, result) VALUES($p,$c,$r)
                  ON CONFLICT(player_id) DO UPDATE SET cycle=excluded.cycle, result=excluded.result",
            ("$p", playerId), ("$c", cycle), ("$r", result.ToString(Newtonsoft.Json.Formatting.None)));

    private static string CountryOf(string location) =>
        (string)(WireJson.TryParse(location) as JObject)?["country"]?["code"] ?? "";
}

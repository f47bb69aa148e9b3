using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Http;
using Pendrix.Backend.Players;
using Pendrix.Backend.Storage;
using Pendrix.Contract;
using Pendrix.Contract.Leagues;

namespace Pendrix.Backend.Functions.Leagues;

/// <summary>
/// The league functions: "QueryLeague" (the player's table of the running cycle, after evaluating a
/// finished one), "GetLeagueEntries" (the table of a past cycle), "LeagueRedeem" (pays the last
/// cycle's prizes once) and "GetLeaderboardResult" (pays and reports the prize of the global
/// leaderboards' last finished period once). The score, the tier and every outcome come from the
/// service's own records; the experience, rank, tier and points a client sends are not read.
/// </summary>
public static class LeagueFunctions
{
    /// <summary>Tags of the development tools that add to (or set) the own score.</summary>
    public const string SimulateAddTag = "SimulateAddWin", SimulateSetTag = "SimulateSetWin";

    public static void Register(FunctionRegistry r)
    {
        r.Add(LeaguesContract.QueryLeague, QueryLeague);
        r.Add(LeaguesContract.GetLeagueEntries, GetLeagueEntries, readOnly: true);
        r.Add(LeaguesContract.LeagueRedeem, LeagueRedeem);
        r.Add(LeaguesContract.GetLeaderboardResult, GetLeaderboardResult);
    }

    internal static LeagueRules Rules(FunctionContext c) =>
        LeagueRules.Of(c.Service.TitleData) ?? throw FunctionContext.Bad("Leagues are not available");

    private static LeagueResult QueryLeague(FunctionContext c, QueryLeagueArguments arguments)
    {
        var rules = Rules(c);
        var request = arguments.Request ?? new QueryLeagueRequest();
        var catalog = c.Service.Catalog;
        LeagueTables.EvaluateFinished(c.Tx, rules, catalog, c.PlayerId, c.Now);
        var place = LeagueTables.Join(c.Tx, rules, catalog, c.PlayerId, c.Now);
        if (c.DevelopmentMode) Simulate(c, rules, request);
        return Table(c, rules, place);
    }

    /// <summary>The answer of "QueryLeague" for the player's place in the running cycle (taken now when there is none).</summary>
    internal static LeagueResult Table(FunctionContext c)
    {
        var rules = Rules(c);
        return Table(c, rules, LeagueTables.Join(c.Tx, rules, c.Service.Catalog, c.PlayerId, c.Now));
    }

    private static LeagueResult Table(FunctionContext c, LeagueRules rules, LeagueTables.Place place)
    {
        var catalog = c.Service.Catalog;
        var rows = LeagueTables.Rows(c.Tx, rules, catalog, c.PlayerId, place, c.Now);
        var user = new JObject { ["ActiveLeague"] = place.Tier };
        if (LeagueTables.Result(c.Tx, c.PlayerId) is JObject result)
        {
            result.Remove(LeagueTables.FinalEntriesKey);
            user["Results"] = result;
        }
        var league = new JObject
        {
            ["leagueUser"] = user,
            ["leagueActive"] = new JObject { ["Current"] = place.Tier, ["LeagueEnds"] = WireJson.FormatDate(rules.CycleEnd(place.Cycle)) },
            ["leagueEntries"] = LeagueTables.Entries(rows, c.PlayerId),
        };
        return new LeagueResult { League = league.ToString(Formatting.None) };
    }

    /// <summary>
    /// Development tools only: "SimulateAddWin" credits LeaderPointsWon as one more match,
    /// "SimulateSetWin" (or Set) makes the cycle's score equal to it.
    /// </summary>
    private static void Simulate(FunctionContext c, LeagueRules rules, QueryLeagueRequest request)
    {
        var tag = request.Tag;
        if (tag != SimulateAddTag && tag != SimulateSetTag) return;
        if (request.LeaderPointsWon is not int won) return;
        long points = Math.Clamp(won, -1_000_000, 1_000_000);
        bool set = tag == SimulateSetTag || request.Set == true;
        int cycle = rules.Cycle(c.Now);
        if (set) points -= LeagueScores.Score(c.Tx, c.PlayerId, rules.CycleStart(cycle), rules.CycleEnd(cycle));
        if (points == 0) return;
        c.Tx.Exec("INSERT INTO league_credits(player_id, match_id, points, credited_utc) VALUES($p,$m,$pts,$t)",
            ("$p", c.PlayerId), ("$m", "debug-" + Guid.NewGuid().ToString("N")), ("$pts", points), ("$t", Tx.Time(c.Now)));
    }

    private static GetLeagueEntriesResult GetLeagueEntries(FunctionContext c, GetLeagueEntriesRequest request)
    {
        var rules = Rules(c);
        int offset = (int)FunctionContext.Whole(request.PreviousLeagueOffset, nameof(request.PreviousLeagueOffset), 1, 1, 1000);
        // A running cycle the development tools ended is the last one the player saw end.
        if (offset == 1 && LeagueTables.ResultCycle(c.Tx, c.PlayerId) == rules.Cycle(c.Now)
            && LeagueTables.Result(c.Tx, c.PlayerId)?[LeagueTables.FinalEntriesKey] is JValue { Type: JTokenType.String } ended)
            return new GetLeagueEntriesResult { LeagueEntries = (string)ended };
        int cycle = rules.Cycle(c.Now) - offset;
        if (cycle < 0 || LeagueTables.Find(c.Tx, c.PlayerId, cycle) is not LeagueTables.Place place) return null;
        var rows = LeagueTables.Rows(c.Tx, rules, c.Service.Catalog, c.PlayerId, place, rules.CycleEnd(cycle));
        return new GetLeagueEntriesResult { LeagueEntries = LeagueTables.Entries(rows, c.PlayerId).ToString(Formatting.None) };
    }

    /// <summary>Pays the currencies of the last cycle's prize packs and marks its end as shown; a second call pays nothing.</summary>
    private static NoAnswer LeagueRedeem(FunctionContext c, NoArguments _)
    {
        var result = LeagueTables.Result(c.Tx, c.PlayerId);
        var cycle = LeagueTables.ResultCycle(c.Tx, c.PlayerId);
        if (result == null || cycle == null) return null;
        bool paid = Pay(c, result["CardPacks"] as JArray);
        result["ShowLeagueEnd"] = false;
        result["CardPacks"] = new JArray();
        LeagueTables.StoreResult(c.Tx, c.PlayerId, cycle.Value, result);
        if (paid) c.Result["VirtualCurrency"] = JObject.FromObject(CurrencyStore.Balances(c.Tx, c.Service.Catalog, c.PlayerId, c.Now));
        return null;
    }

    /// <summary>
    /// The first prize of the global leaderboards (title data "Leaderboard") that the player won in
    /// the last finished period of a board and was not paid yet: paid now, recorded, and answered as
    /// {Leaderboard, Version, Rank, Score, Name, CardPack}. Without one the answer has no keys.
    /// </summary>
    private static LeaderboardPrizeResult GetLeaderboardResult(FunctionContext c, NoArguments _)
    {
        var catalog = c.Service.Catalog;
        var definitions = c.Service.TitleData.GetToken("Leaderboard")?["Definitions"] as JArray;
        foreach (var definition in definitions?.OfType<JObject>() ?? Enumerable.Empty<JObject>())
        foreach (var board in (definition["Leaderboards"] as JArray ?? new JArray()).Select(b => b.Type == JTokenType.String ? (string)b : null).Where(b => b != null))
        foreach (var statistic in StatisticsOf(c, board))
        {
            int version = StatisticsStore.CurrentVersion(catalog, statistic, c.Now) - 1;
            if (version < 0) continue;
            if (c.Tx.Scalar("SELECT value FROM statistics WHERE player_id=$p AND name=$n AND version=$v",
                    ("$p", c.PlayerId), ("$n", statistic), ("$v", version)) is not long score) continue;
            int rank = 1 + Convert.ToInt32(c.Tx.Scalar(
                $"SELECT COUNT(*) FROM statistics WHERE name=$n AND version=$v AND ({StatisticsStore.RankColumn(version)}>$val OR ({StatisticsStore.RankColumn(version)}=$val AND player_id<$p))",
                ("$n", statistic), ("$v", version), ("$val", score), ("$p", c.PlayerId)));
            var prize = (definition["Ranks"] as JArray ?? new JArray()).OfType<JObject>()
                .FirstOrDefault(r => LeagueRules.Int(r["RankMin"]) <= rank && rank <= LeagueRules.Int(r["RankMax"]))?["CardPack"] as JObject;
            if (prize == null) continue;
            if (c.Tx.Exec(@"INSERT INTO leaderboard_prizes(player_id, statistic, version, paid_utc) VALUES($p,$n,$v,$t)
                            ON CONFLICT(player_id, statistic, version) DO NOTHING",
                    ("$p", c.PlayerId), ("$n", statistic), ("$v", version), ("$t", Tx.Time(c.Now))) == 0) continue;
            var pack = (JObject)prize.DeepClone();
            pack["UID"] = Guid.NewGuid().ToString("N");
            Pay(c, new JArray(pack));
            c.Result["VirtualCurrency"] = JObject.FromObject(CurrencyStore.Balances(c.Tx, catalog, c.PlayerId, c.Now));
            return new LeaderboardPrizeResult
            {
                Leaderboard = statistic,
                Version = version,
                Rank = rank,
                Score = score,
                Name = statistic.StartsWith("Country", StringComparison.Ordinal) ? "Country" : "World",
                CardPack = pack,
            };
        }
        return null;
    }

    /// <summary>The statistics of a board name: "Country" stands for the player's country boards ("CountryDE", …).</summary>
    private static IEnumerable<string> StatisticsOf(FunctionContext c, string board) =>
        board != "Country"
            ? new[] { board }
            : c.Tx.Query("SELECT DISTINCT name FROM statistics WHERE player_id=$p AND name LIKE 'Country%' AND name<>'Country' ORDER BY name",
                r => r.GetString(0), ("$p", c.PlayerId));

    /// <summary>Adds the currency contents of prize packs to the balances; true when anything was paid.</summary>
    private static bool Pay(FunctionContext c, JArray packs)
    {
        bool paid = false;
        foreach (var content in (packs ?? new JArray()).OfType<JObject>().SelectMany(p => (p["Content"] as JArray ?? new JArray()).OfType<JObject>()))
        {
            if ((string)content["Type"] != "Currency" || content["Currency"]?.Type != JTokenType.String) continue;
            int amount = LeagueRules.Int(content["Amount"]);
            if (amount <= 0) continue;
            CurrencyStore.Add(c.Tx, c.Service.Catalog, c.PlayerId, (string)content["Currency"], amount, c.Now);
            paid = true;
        }
        return paid;
    }
}

using System.Diagnostics;
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Players;
using Pendrix.Backend.Storage;

namespace Pendrix.Backend.Bench;

/// <summary>
/// The board of 10,000 players: "GetLeaderboard" (the top 100 and the caller's own row far down the
/// board), one caller after another, beside the no-op function "ValidateServerVersion" as the floor of
/// the same run (the table also holds the players' other statistics, as a live one does); then the query plans of the rows and of the own position, which name the board index.
/// </summary>
public static class LeaderboardBenchmark
{
    public const int Players = 10_000, Calls = 300;

    public static async Task MeasureAsync(TextWriter output, string label, RunningBackend backend)
    {
        var service = backend.Service;
        int version = StatisticsStore.CurrentVersion(service.Catalog, "XP", service.Now);
        using var http = new HttpClient();
        var login = await Benchmark.LoginAnswer(http, backend.BaseUrl, "bench-board-" + Guid.NewGuid().ToString("N"));
        string token = (string)login["EntityToken"], me = (string)login["PlayerId"];
        await service.Database.WriteAsync(tx =>
        {
            var rng = new Random(7);
            for (int i = 0; i < Players; i++)
            {
                var id = "B" + i.ToString("D7", System.Globalization.CultureInfo.InvariantCulture);
                tx.Exec("INSERT INTO accounts(player_id, created_utc, title_display_name) VALUES($p,$t,$n) ON CONFLICT DO NOTHING",
                    ("$p", id), ("$t", Tx.Time(service.Now)), ("$n", "Player " + i));
                tx.Exec("INSERT INTO statistics(player_id, name, version, value) VALUES($p,'XP',$v,$x) ON CONFLICT DO NOTHING",
                    ("$p", id), ("$v", version), ("$x", rng.Next(1, 1_000_000)));
                // The other statistics every player has: last period's XP, the league, the country board and the sessions.
                foreach (var (name, v) in new[] { ("XP", version - 1), ("League", 0), ("CountryROW", version), ("SessionCount", 0) })
                    tx.Exec("INSERT INTO statistics(player_id, name, version, value) VALUES($p,$n,$v,$x) ON CONFLICT DO NOTHING",
                        ("$p", id), ("$n", name), ("$v", v), ("$x", rng.Next(1, 1_000_000)));
            }
            return 0;
        });
        // The caller stands about in the middle of the board.
        await Benchmark.Call(http, backend.BaseUrl, token, "DebugAddXP", new JObject { ["XP"] = 500_000 });

        double floor = await Time(() => Benchmark.Call(http, backend.BaseUrl, token, "ValidateServerVersion", new JObject()));
        var board = new JObject { ["StatisticName"] = "XP", ["MaxResultsCount"] = 100 };
        JObject answer = null;
        double leaderboard = await Time(async () => answer = await Benchmark.Call(http, backend.BaseUrl, token, "GetLeaderboard", board));
        var data = (JObject)answer["FunctionResult"] ?? answer;
        int rows = (data.SelectToken("$..Leaderboard") as JArray)?.Count ?? 0;
        int own = (int?)data.SelectToken("$..PlayerEntry.Position") ?? 0;
        output.WriteLine($"{label,-28} {"GetLeaderboard (10,000)",-24} {leaderboard,8:0.00} ms per call, {100 * leaderboard / Math.Max(0.001, floor),5:0} % of the no-op function ({floor:0.00} ms); {rows} rows, own position {own}");
        foreach (var line in await Plans(service.Database, version, me)) output.WriteLine($"{label,-28} plan: {line}");
    }

    /// <summary>Median milliseconds of one call, after a warm-up of 30.</summary>
    private static async Task<double> Time(Func<Task> call)
    {
        for (int i = 0; i < 30; i++) await call();
        var times = new List<double>();
        for (int i = 0; i < Calls; i++)
        {
            var watch = Stopwatch.StartNew();
            await call();
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        return times[times.Count / 2];
    }

    /// <summary>The plans of the board's two statements as the store explains them.</summary>
    public static Task<List<string>> Plans(Database database, int version, string playerId) => database.ReadAsync(tx =>
    {
        string explain = tx.IsPostgres ? "EXPLAIN " : "EXPLAIN QUERY PLAN ";
        var lines = new List<string>();
        var rank = StatisticsStore.RankColumn(version);
        foreach (var sql in new[]
        {
            $"SELECT s.player_id, s.{rank} FROM statistics s WHERE s.name='XP' AND s.version=$v ORDER BY s.{rank} DESC, s.player_id LIMIT 100",
            $"SELECT (SELECT COUNT(*) FROM statistics o WHERE o.name='XP' AND o.version=$v AND o.{rank}>$x) + (SELECT COUNT(*) FROM statistics o WHERE o.name='XP' AND o.version=$v AND o.{rank}=$x AND o.player_id<$p)",
        })
            lines.Add(string.Join(" | ", tx.Query(explain + sql, r => r.GetValue(r.FieldCount - 1)?.ToString() ?? "", ("$v", version), ("$x", 500_000L), ("$p", playerId ?? ""))));
        return lines;
    });
}

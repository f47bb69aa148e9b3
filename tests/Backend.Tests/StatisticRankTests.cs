using Newtonsoft.Json.Linq;
using Pendrix.Backend.Players;
using Pendrix.Backend.Storage;
using Pendrix.Platform.Backend;
using Pendrix.Platform.Backend.Models;

namespace Pendrix.Backend.Tests;

/// <summary>
/// The board order of the statistics: the rank column of periodic statistics, the value order of the ones that
/// never reset, the schema step that brings existing rows into it, and the changes that stay in their row's page.
/// </summary>
public class StatisticRankTests
{
    /// <summary>The step that keeps the rank column, found by what it adds.</summary>
    private static int RankStep => Array.IndexOf(Schema.Steps, Schema.Steps.Single(s => s.Contains("ADD COLUMN rank_value", StringComparison.Ordinal))) + 1;

    /// <summary>Takes the statistics back to the step before the rank column: the rank index on the value, no rank column.</summary>
    public static void StatisticRanksUndone(Tx tx)
    {
        tx.Exec("DROP INDEX statistics_rank");
        tx.Exec("ALTER TABLE statistics DROP COLUMN rank_value");
        tx.Exec("CREATE INDEX statistics_rank ON statistics(name, version, value DESC, player_id)");
    }

    [StoreFact]
    public async Task BoardsRankByValueThenPlayerForEveryKindOfStatisticAlsoOverTheSchemaStep()
    {
        await using var b = await TestBackend.StartAsync();
        var players = new List<BackendClient>();
        for (int i = 0; i < 6; i++) players.Add(await b.PlayerAsync());
        var db = b.Running.Service.Database;
        var catalog = b.Running.Service.Catalog;
        var now = b.Clock.GetUtcNow().UtcDateTime;
        int week = StatisticsStore.CurrentVersion(catalog, "XP", now);
        Assert.True(week > 1);
        // Ties on purpose: equal values stand in the order of the account ids.
        long[] xp = { 300, 900, 300, 50, 900, 300 }, lastWeek = { 5, 4, 3, 2, 1, 0 }, sessions = { 7, 7, 2, 9, 7, 1 };

        await db.WriteAsync(tx =>
        {
            // Rows written before the step, as it found them.
            StatisticRanksUndone(tx);
            tx.Exec("DELETE FROM schema_version WHERE version>=$v", ("$v", RankStep));
            for (int i = 0; i < players.Count; i++)
                foreach (var (name, version, value) in new[] { ("XP", week, xp[i]), ("XP", week - 1, lastWeek[i]), ("SessionCount", 0, sessions[i]) })
                    tx.Exec(@"INSERT INTO statistics(player_id, name, version, value) VALUES($p,$n,$v,$x)
                              ON CONFLICT(player_id, name, version) DO UPDATE SET value=excluded.value",
                        ("$p", players[i].Session.PlayerId), ("$n", name), ("$v", version), ("$x", value));
            Schema.Migrate(tx, db.IsPostgres);
            return 0;
        });
        // And changes after it: a periodic board and a never-reset one move.
        await db.WriteAsync(tx =>
        {
            StatisticsStore.Increment(tx, catalog, players[3].Session.PlayerId, "XP", 850, now);
            StatisticsStore.Set(tx, catalog, players[5].Session.PlayerId, "SessionCount", 7, now);
            return 0;
        });

        foreach (var (name, version) in new[] { ("XP", week), ("XP", week - 1), ("SessionCount", 0) })
        {
            // What the board must answer: every row of the version, value highest first, then by account id.
            var expected = await db.ReadAsync(tx => tx.Query("SELECT player_id, value FROM statistics WHERE name=$n AND version=$v",
                r => (Player: r.GetString(0), Value: r.GetInt64(1)), ("$n", name), ("$v", version)));
            expected = expected.OrderByDescending(r => r.Value).ThenBy(r => r.Player, StringComparer.Ordinal).ToList();
            Assert.Equal(players.Count, expected.Count);

            var board = await players[0].GetLeaderboardAsync(new LeaderboardRequest { StatisticName = name, Version = version, MaxResultsCount = 100 });
            Assert.Equal(expected, board.Leaderboard.Select(r => (r.PlayerId, r.StatValue)));
            Assert.Equal(Enumerable.Range(0, expected.Count), board.Leaderboard.Select(r => r.Position));
            var tail = await players[0].GetLeaderboardAsync(new LeaderboardRequest { StatisticName = name, Version = version, StartPosition = 4, MaxResultsCount = 2 });
            Assert.Equal(expected.Skip(4), tail.Leaderboard.Select(r => (r.PlayerId, r.StatValue)));
            foreach (var player in players)
            {
                var around = await player.GetLeaderboardAroundPlayerAsync(new LeaderboardRequest { StatisticName = name, Version = version, MaxResultsCount = 1 });
                Assert.Equal(expected.FindIndex(r => r.Player == player.Session.PlayerId), around.Leaderboard.Single().Position);
            }
        }

        // The game's board function ranks the same rows, numbered from 1, with the caller's own row.
        var xpOrder = await db.ReadAsync(tx => tx.Query("SELECT player_id, value FROM statistics WHERE name='XP' AND version=$v",
            r => (Player: r.GetString(0), Value: r.GetInt64(1)), ("$v", week)));
        xpOrder = xpOrder.OrderByDescending(r => r.Value).ThenBy(r => r.Player, StringComparer.Ordinal).ToList();
        foreach (var player in players)
        {
            var answer = await player.ResultAsync("GetLeaderboard", new JObject { ["StatisticName"] = "XP", ["MaxResultsCount"] = 2 });
            Assert.Equal(xpOrder.Take(2).Select(r => r.Player), ((JArray)answer["Leaderboard"]).Select(r => (string)r["PlayFabId"]));
            Assert.Equal(1 + xpOrder.FindIndex(r => r.Player == player.Session.PlayerId), (int)answer["PlayerEntry"]["Position"]);
        }
    }

    [StoreFact]
    public async Task AChangeOfAStatisticThatNeverResetsStaysInItsRowsPage()
    {
        await using var b = await TestBackend.StartAsync();
        var id = (await b.PlayerAsync()).Session.PlayerId;
        var db = b.Running.Service.Database;
        var catalog = b.Running.Service.Catalog;
        var now = b.Clock.GetUtcNow().UtcDateTime;
        await db.WriteAsync(tx => { StatisticsStore.Set(tx, catalog, id, "SP", 10, now); StatisticsStore.Set(tx, catalog, id, "SessionCount", 1, now); return 0; });

        var (value, heapOnly) = await db.WriteAsync(tx =>
        {
            StatisticsStore.Increment(tx, catalog, id, "SP", 5, now);
            StatisticsStore.Increment(tx, catalog, id, "SessionCount", 1, now);
            // A statement naming the table sends the changes first; PostgreSQL counts this transaction's heap-only updates.
            var v = Convert.ToInt64(tx.Scalar("SELECT value FROM statistics WHERE player_id=$p AND name='SP'", ("$p", id)));
            return (v, db.IsPostgres ? Convert.ToInt64(tx.Scalar("SELECT pg_stat_get_xact_tuples_hot_updated('statistics'::regclass)")) : (long?)null);
        });
        Assert.Equal(15, value);
        // Both changes are updates of existing rows that wrote no index entry.
        if (db.IsPostgres) Assert.Equal(2, heapOnly);
    }
}

/*
 * Checks that gathering and spreading writes does not change what callers see. The store tests
 * each start a backend, change statistics, documents or global counters through their stores
 * inside a transaction, and compare that with SQL or store reads in the same transaction and after
 * it. They cover rollback, opposite lock orders, unchanged values and a schema step run again on
 * an older layout. The last two tests look at the benchmark's helpers instead: a service process
 * bound to one processor, and the count of thread turns between two readings.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Bench;
using Pendrix.Backend.Functions.Challenges;
using Pendrix.Backend.Players;
using Pendrix.Backend.Storage;

namespace Pendrix.Backend.Tests;

/// <summary>
/// The writes of the busiest rows: statistic changes and stored documents gathered per transaction, global counters spread over rows,
/// the schema step that brings their stored values along, and the benchmark's processes on processors of their own.
/// </summary>
public class WriteCostTests
{
    [StoreFact]
    public async Task StatisticChangesOfATransactionAreSeenByItsLaterReadsAndKeptOnlyWhenItCommits()
    {
        await using var b = await TestBackend.StartAsync();
        var id = (await b.PlayerAsync()).Session.PlayerId;
        var db = b.Running.Service.Database;
        var catalog = b.Running.Service.Catalog;
        var now = DateTime.UtcNow;
        // Reads the row with SQL of its own instead of StatisticsStore.Get, so gathered changes
        // are visible here only if they were written out before the statement ran. Null means
        // there is no such row.
        long? Raw(Tx tx, string name) => tx.Scalar("SELECT value FROM statistics WHERE player_id=$p AND name=$n", ("$p", id), ("$n", name)) is { } v ? Convert.ToInt64(v) : null;

        var inside = await db.WriteAsync(tx =>
        {
            // Three orders of change are mixed: 5 + 7 gives 12, a set to 3 followed by 1 gives 4,
            // and a set to 2 after an increment of 9 gives 2, because a set discards what was
            // gathered before it.
            StatisticsStore.Increment(tx, catalog, id, "Added", 5, now);
            long added = StatisticsStore.Add(tx, catalog, id, "Added", 7, now);
            StatisticsStore.Set(tx, catalog, id, "SetThenAdded", 3, now);
            StatisticsStore.Increment(tx, catalog, id, "SetThenAdded", 1, now);
            StatisticsStore.Increment(tx, catalog, id, "AddedThenSet", 9, now);
            StatisticsStore.Set(tx, catalog, id, "AddedThenSet", 2, now);
            // A statement of its own on the table sees every change before it, and changes after it add to it.
            var raw = (Raw(tx, "Added"), Raw(tx, "SetThenAdded"), Raw(tx, "AddedThenSet"));
            // Comes after the raw reads, so it must build on the 12 already written: 112, not 100.
            StatisticsStore.Increment(tx, catalog, id, "Added", 100, now);
            return (added, raw, after: Raw(tx, "Added"));
        });
        Assert.Equal(12, inside.added);
        Assert.Equal((12L, 4L, 2L), inside.raw);
        Assert.Equal(112, inside.after);
        // A new transaction sees the same values, so the late increment was also written at
        // commit.
        Assert.Equal((112L, 4L, 2L), await db.ReadAsync(tx => (Raw(tx, "Added").Value, Raw(tx, "SetThenAdded").Value, Raw(tx, "AddedThenSet").Value)));

        // The statement on another table stands between the changes and the failure, so the
        // rollback is checked with other work done in the transaction as well.
        await Assert.ThrowsAsync<InvalidOperationException>(() => db.WriteAsync<int>(tx =>
        {
            StatisticsStore.Increment(tx, catalog, id, "Added", 1000, now);
            StatisticsStore.Set(tx, catalog, id, "Fresh", 1, now);
            tx.Scalar("SELECT COUNT(*) FROM accounts");
            throw new InvalidOperationException("refused");
        }));
        // The 1000 is gone and Fresh has no row at all, which is different from a row with 0.
        Assert.Equal((112L, (long?)null), await db.ReadAsync(tx => (Raw(tx, "Added").Value, Raw(tx, "Fresh"))));
    }

    [StoreFact]
    public async Task TransactionsRaisingTheSameStatisticsInOppositeOrdersAllCommitWithExactCounts()
    {
        await using var b = await TestBackend.StartAsync();
        var first = (await b.PlayerAsync()).Session.PlayerId;
        var second = (await b.PlayerAsync()).Session.PlayerId;
        var db = b.Running.Service.Database;
        var catalog = b.Running.Service.Catalog;
        const int Pairs = 20;
        // Each pair raises both players' rows in opposite orders with other work between: rows locked in call order would deadlock.
        await Task.WhenAll(Enumerable.Range(0, 2 * Pairs).Select(i => Task.Run(() => db.WriteAsync(tx =>
        {
            // Even numbers raise the first player before the second, odd numbers the other way
            // round.
            var (one, other) = i % 2 == 0 ? (first, second) : (second, first);
            StatisticsStore.Increment(tx, catalog, one, "Shared", 1, DateTime.UtcNow);
            tx.Scalar("SELECT COUNT(*) FROM accounts");
            StatisticsStore.Increment(tx, catalog, other, "Shared", 1, DateTime.UtcNow);
            tx.Scalar("SELECT COUNT(*) FROM accounts");
            return 0;
        }))));
        var counts = await db.ReadAsync(tx => (StatisticsStore.Get(tx, catalog, first, "Shared", DateTime.UtcNow), StatisticsStore.Get(tx, catalog, second, "Shared", DateTime.UtcNow)));
        // Each of the 40 transactions adds 1 to both players, so a lost update or a failed
        // transaction would leave less than 40.
        Assert.Equal(((long?)2 * Pairs, (long?)2 * Pairs), counts);
    }

    [StoreFact]
    public async Task AStatisticChangeThatLeavesTheValueAsItWasWritesNoNewVersionOfTheRow()
    {
        await using var b = await TestBackend.StartAsync();
        var id = (await b.PlayerAsync()).Session.PlayerId;
        var db = b.Running.Service.Database;
        var catalog = b.Running.Service.Catalog;
        var now = b.Clock.GetUtcNow().UtcDateTime;
        // PostgreSQL names the transaction that wrote a row's current version; SQLite has no such column, so there only the values count.
        var written = db.IsPostgres ? "SELECT xmin::text FROM statistics WHERE player_id=$p AND name='Tested'" : "SELECT NULL";
        // The starting value of 10 is committed on its own, so the first case already meets an
        // existing row.
        await db.WriteAsync(tx => { StatisticsStore.Set(tx, catalog, id, "Tested", 10, now); return 0; });

        // The cases run in this order and each starts from the value the one before left: 10, 10,
        // 10, 13, then 7. Moving or adding one changes the expected values after it. The
        // cancelling increments share one transaction, so their sum of 0 is what counts.
        var cases = new (string Change, Action<Tx> Run, long After, bool Rewritten)[]
        {
            ("set to the value it holds", tx => StatisticsStore.Set(tx, catalog, id, "Tested", 10, now), 10, false),
            ("an increment of 0", tx => StatisticsStore.Increment(tx, catalog, id, "Tested", 0, now), 10, false),
            ("increments that cancel out", tx => { StatisticsStore.Increment(tx, catalog, id, "Tested", 5, now); StatisticsStore.Increment(tx, catalog, id, "Tested", -5, now); }, 10, false),
            ("an increment", tx => StatisticsStore.Increment(tx, catalog, id, "Tested", 3, now), 13, true),
            ("set to another value", tx => StatisticsStore.Set(tx, catalog, id, "Tested", 7, now), 7, true),
        };
        foreach (var (change, run, after, rewritten) in cases)
        {
            // Read in a transaction of its own before the change, to be compared with the version
            // after the commit.
            var before = await db.ReadAsync(tx => tx.Scalar(written, ("$p", id)));
            await db.WriteAsync(tx => { run(tx); return 0; });
            Assert.Equal(after, await db.ReadAsync(tx => StatisticsStore.Get(tx, catalog, id, "Tested", now)));
            // The version must differ exactly when a rewrite is expected, so a needless write
            // fails as much as a missing one. The text of the case names it in the failure.
            if (db.IsPostgres) Assert.True(rewritten == !Equals(before, await db.ReadAsync(tx => tx.Scalar(written, ("$p", id)))), change);
        }
    }

    [StoreFact]
    public async Task DocumentsStoredTogetherKeepTheLastWriteOfEachAndAreSeenByEveryLaterStatement()
    {
        await using var b = await TestBackend.StartAsync();
        var one = (await b.PlayerAsync()).Session.PlayerId;
        var two = (await b.PlayerAsync()).Session.PlayerId;
        var db = b.Running.Service.Database;
        var now = DateTime.UtcNow;
        // Limited to the two keys this test writes, so other documents of the players cannot
        // disturb the comparison.
        const string stored = "SELECT player_id, read_only, key, value FROM user_data WHERE key IN ('A', 'B') ORDER BY player_id, read_only, key";
        static (string, long, string, string) Row(System.Data.Common.DbDataReader r) => (r.GetString(0), Convert.ToInt64(r.GetValue(1)), r.GetString(2), r.GetString(3));
        JObject N(int n) => new() { ["N"] = n };

        // Two players, both flags, one key written three times: a statement that names the table sees the last of each.
        var seen = await db.WriteAwaitingAsync(async tx =>
        {
            // Six writes for four documents, with players and flags interleaved. Those written
            // twice go from 1 to 2, and the query below must return only the 2.
            foreach (var (player, readOnly, key, n) in new[] { (two, false, "A", 1), (one, true, "A", 1), (one, false, "B", 1), (one, false, "A", 1), (one, false, "A", 2), (two, false, "A", 2) })
                UserDataStore.Set(tx, player, readOnly, key, N(n), now);
            var rows = await tx.QueryAsync(stored, Row);
            // Written after the query, so the rows returned still show 2 while the committed
            // document holds 3.
            UserDataStore.Set(tx, one, false, "A", N(3), now);
            return rows;
        });
        // Player ids differ from run to run, so the expected rows are sorted by id as the query
        // does. The sort is stable, which keeps the flag and key order within a player as listed.
        var expected = new[] { (one, 0L, "A", "{\"N\":2}"), (one, 0L, "B", "{\"N\":1}"), (one, 1L, "A", "{\"N\":1}"), (two, 0L, "A", "{\"N\":2}") }
            .OrderBy(r => r.Item1, StringComparer.Ordinal).ToArray();
        Assert.Equal(expected, seen);
        Assert.Equal("{\"N\":3}", await db.ReadAsync(tx => UserDataStore.Get(tx, one, false, "A")));

        // A transaction that fails after its writes stores none of them.
        await Assert.ThrowsAsync<InvalidOperationException>(() => db.WriteAwaitingAsync<int>(tx =>
        {
            UserDataStore.Set(tx, one, false, "A", N(4), now);
            UserDataStore.Set(tx, two, false, "B", N(4), now);
            throw new InvalidOperationException("refused");
        }));
        // The document that existed keeps its 3, and the one first written in the failed
        // transaction does not exist.
        Assert.Equal(new[] { "{\"N\":3}", null }, await db.ReadAsync(tx => new[] { UserDataStore.Get(tx, one, false, "A"), UserDataStore.Get(tx, two, false, "B") }));
    }

    [StoreFact]
    public async Task GlobalCountersOfTheEarlierSingleRowsKeepTheirValuesAfterTheSchemaStep()
    {
        await using var b = await TestBackend.StartAsync();
        var db = b.Running.Service.Database;
        // Finds the step by the table it names, so steps added elsewhere do not break the lookup;
        // it must be the only one with that name in its text. Versions count from 1, hence the +
        // 1.
        int step = Array.IndexOf(Schema.Steps, Schema.Steps.Single(s => s.Contains("global_statistic_shards", StringComparison.Ordinal))) + 1;
        var values = await db.WriteAsync(tx =>
        {
            // The database as the step before left it: one row per counter.
            tx.Exec("DROP TABLE global_statistic_shards");
            // The old layout is rebuilt by hand in the same transaction that migrates it. The
            // second counter is larger than a 32-bit number, so a narrowing on the way would show.
            tx.Exec("CREATE TABLE global_statistics (name TEXT PRIMARY KEY, value BIGINT NOT NULL)");
            tx.Exec("INSERT INTO global_statistics(name, value) VALUES('MatchesPlayed', 41), ('PointsPlayed', 9000000000)");
            // The steps after it had not run either.
            tx.Exec("ALTER TABLE match_sessions DROP COLUMN held");
            tx.Exec("ALTER TABLE user_data DROP COLUMN digest");
            StatisticRankTests.StatisticRanksUndone(tx);
            // With these versions gone, Migrate takes the step and those after it as not yet run.
            // What later steps added has to be undone above as well, or they would meet columns
            // that already exist.
            tx.Exec("DELETE FROM schema_version WHERE version>=$v", ("$v", step));
            Schema.Migrate(tx, db.IsPostgres);
            // Raised after the migration, so 42 proves that new increments add to the 41 carried
            // over instead of starting again.
            GlobalStatistics.Add(tx, "MatchesPlayed", 1);
            return 0;
        });
        Assert.Equal((42L, 9000000000L, 0L), await db.ReadAsync(tx =>
            (GlobalStatistics.Value(tx, "MatchesPlayed"), GlobalStatistics.Value(tx, "PointsPlayed"), GlobalStatistics.Value(tx, "NeverRaised"))));
    }

    [Fact]
    public async Task AServiceProcessGivenProcessorsRunsEveryThreadOnThemAlone()
    {
        // Where processes cannot be bound to processors the test ends here and passes without
        // checking anything.
        if (!ServiceProcess.CanPin) return;
        var folder = Path.Combine(Path.GetTempPath(), "pendrix-backend-tests", Guid.NewGuid().ToString("N"));
        await using (var service = await ServiceProcess.StartAsync(new[] { "--data", folder, "--dev", "--quiet" }, cores: new[] { 0 }))
        {
            // Linux lists each thread of a process as a folder under task, and the affinity may
            // differ between them, so every thread is read. A line such as "Cpus_allowed_list: 0"
            // is cut at the colon and trimmed to "0".
            var allowed = Directory.EnumerateDirectories($"/proc/{service.Id}/task")
                .Select(t => File.ReadLines(Path.Combine(t, "status")).First(l => l.StartsWith("Cpus_allowed_list:", StringComparison.Ordinal)).Split(':')[1].Trim())
                .ToList();
            // Without a minimum, the check below would also pass on an empty list.
            Assert.True(allowed.Count > 3, "the runtime's threads are listed");
            Assert.All(allowed, a => Assert.Equal("0", a));
            // The environment is one text with null characters between the entries. The .NET
            // runtime takes its processor count from this variable, and one core was given.
            Assert.Equal("1", File.ReadAllText($"/proc/{service.Id}/environ").Split('\0').First(e => e.StartsWith("DOTNET_PROCESSOR_COUNT=", StringComparison.Ordinal)).Split('=')[1]);
        }
        // Stands after the block because leaving it disposes the service, whose data lives in this
        // folder.
        Directory.Delete(folder, true);
    }

    [Fact]
    public void TheSchedulerFiguresOfAPhaseCountTheTurnsOfAThreadThatStartedInIt()
    {
        if (!OperatingSystem.IsLinux()) return;
        var self = new[] { Environment.ProcessId };
        var before = Processors.ThreadTurns(self);
        Assert.Contains(before.Keys, k => k.Process == self[0]);
        // The two events hold the thread in place: slept tells that its 40 sleeps are over,
        // release keeps it from ending before the second reading.
        using var slept = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        // A thread born after the first reading that wakes up 40 times and is still alive at the second.
        var sleeper = new Thread(() =>
        {
            for (int i = 0; i < 40; i++) Thread.Sleep(1);
            slept.Set();
            release.Wait();
        });
        sleeper.Start();
        Assert.True(slept.Wait(TimeSpan.FromSeconds(30)));
        // Taken while the thread still waits on release; once it had ended, Linux would no longer
        // list it and its turns could not be read.
        var after = Processors.ThreadTurns(self);
        release.Set();
        sleeper.Join();
        // The thread is missing from the first reading, so its turns count in full. Each sleep
        // gives up the processor and needs a new turn, which makes 40 the lower bound; other
        // threads of the process may add more.
        var (waited, turns) = Processors.WaitsBetween(before, after);
        // Turns are counted, not nanoseconds: 40 sleeps give dozens, not millions.
        Assert.True(turns is >= 40 and < 1_000_000, $"{turns} turns");
        Assert.True(waited >= TimeSpan.Zero);
        // A process that is not on this machine has no threads to read.
        Assert.Empty(Processors.ThreadTurns(new[] { int.MaxValue }));
    }
}

/*
 * Exercises the database layer that server functions are built on, mostly by running transactions
 * directly on the service's Database. The recurring question is whether values a transaction has
 * read or written stay correct within it and vanish when it is rolled back; this is checked for
 * documents, statistics, balances, account rows and shared counters. Refusals are provoked by
 * throwing inside a transaction or handler, after which a new transaction reads what the tables
 * hold. Two tests register their own functions in the running service to cover the path from a
 * client call to the handler. The last test needs no database and covers title data loaded from
 * files.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Functions;
using Pendrix.Backend.Functions.Challenges;
using Pendrix.Backend.GameData;
using Pendrix.Backend.Players;
using Pendrix.Platform.Backend;

namespace Pendrix.Backend.Tests;

/// <summary>The store layer under the functions: documents a transaction keeps, counters sent with the commit, handlers that await.</summary>
public class StoreLayerTests
{
    /// <summary>
    /// Follows one document through three cases: a write after a read in the same transaction, a
    /// write that is rolled back, and a delete made by plain SQL.
    /// </summary>
    [StoreFact]
    public async Task ADocumentReadInATransactionAnswersWhatItWroteAndNothingOutlivesARollback()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var id = player.Session.PlayerId;
        var db = b.Running.Service.Database;
        // Committed by itself, so the next transaction starts with N = 1 in the table.
        await db.WriteAsync(tx => UserDataStore.Set(tx, id, true, "Kept", new JObject { ["N"] = 1 }, DateTime.UtcNow));

        var seen = await db.WriteAsync(tx =>
        {
            // The read comes first on purpose. It gives the transaction an old value to remember,
            // so the later reads prove that Set replaces it.
            var before = UserDataStore.Get(tx, id, true, "Kept");
            UserDataStore.Set(tx, id, true, "Kept", new JObject { ["N"] = 2 }, DateTime.UtcNow);
            // Known and unknown keys together: the written one from the transaction, the others from the table.
            var many = UserDataStore.GetMany(tx, id, true, new[] { "Kept", "Missing" });
            return (before, after: UserDataStore.Get(tx, id, true, "Kept"), many);
        });
        // Documents come back as compact JSON text, so the comparison is with the exact string.
        Assert.Equal("{\"N\":1}", seen.before);
        Assert.Equal("{\"N\":2}", seen.after);
        Assert.Equal("{\"N\":2}", seen.many["Kept"]);
        // A key without a document is still present in the GetMany result, with a null value.
        Assert.Null(seen.many["Missing"]);

        // A transaction that fails keeps none of its writes, and the next one reads the table again.
        await Assert.ThrowsAsync<InvalidOperationException>(() => db.WriteAsync<int>(tx =>
        {
            UserDataStore.Set(tx, id, true, "Kept", new JObject { ["N"] = 3 }, DateTime.UtcNow);
            // If this assertion failed, it would throw another exception type, and ThrowsAsync,
            // which accepts only InvalidOperationException, would fail the test.
            Assert.Equal("{\"N\":3}", UserDataStore.Get(tx, id, true, "Kept"));
            throw new InvalidOperationException("refused");
        }));
        Assert.Equal("{\"N\":2}", await db.ReadAsync(tx => UserDataStore.Get(tx, id, true, "Kept")));

        // Removing a player's data wholesale leaves nothing the transaction remembers.
        var afterDelete = await db.WriteAsync(tx =>
        {
            // The result is dropped; the read only makes the transaction hold the document before
            // the row is deleted.
            UserDataStore.Get(tx, id, true, "Kept");
            // This SQL does not pass through UserDataStore, so ForgetDocuments has to follow it;
            // GetMany then has to look in the table again.
            tx.Exec("DELETE FROM user_data WHERE player_id=$p", ("$p", id));
            tx.ForgetDocuments();
            return UserDataStore.GetMany(tx, id, true, new[] { "Kept" })["Kept"];
        });
        Assert.Null(afterDelete);
    }

    /// <summary>
    /// For some keys a digest is stored beside the text, so a caller who only compares digests need
    /// not fetch the document. The test covers a row with a digest, a row without one, no row, and
    /// a key that keeps none.
    /// </summary>
    [StoreFact]
    public async Task ADigestedDocumentIsFetchedAsItsDigestAndStillReadsAsItsTextWhateverRowItHas()
    {
        await using var b = await TestBackend.StartAsync();
        var id = (await b.PlayerAsync()).Session.PlayerId;
        var db = b.Running.Service.Database;
        const string key = "Promotions";
        // A precondition: for a key outside this set, the expectations below would not hold.
        Assert.Contains(key, UserDataStore.DigestedKeys);
        // The letters outside ASCII make the digest and the stored text depend on consistent
        // encoding.
        await db.WriteAsync(tx => UserDataStore.Set(tx, id, true, key, new JObject { ["List"] = "ünï" }, DateTime.UtcNow));
        const string text = "{\"List\":\"ünï\"}";

        // Returns what one fresh transaction sees after a prefetch: the digest, whether the text
        // was fetched as well, and the text by both ways of reading.
        async Task<(string Digest, bool TextFetched, string Text, string Many)> Seen() => await db.WriteAsync(tx =>
        {
            UserDataStore.Prefetch(tx, id, true, new[] { key });
            // Must be checked before Get and GetMany, since those bring in the text and would hide
            // whether Prefetch had fetched it.
            bool fetched = tx.Documents.ContainsKey((id, true, key));
            var digest = UserDataStore.GetDigest(tx, id, true, key);
            return (digest, fetched, UserDataStore.Get(tx, id, true, key), UserDataStore.GetMany(tx, id, true, new[] { key })[key]);
        });
        // Written by the service: the digest travels instead of the text, and the text is still there when asked for.
        Assert.Equal((UserDataStore.Digest(text), false, text, text), await Seen());
        // A row of no digest (written before digests were kept) reads as its text, with the same digest.
        await db.WriteAsync(tx => tx.Exec("UPDATE user_data SET digest=NULL WHERE player_id=$p", ("$p", id)));
        // With no stored digest the prefetch has to fetch the text, hence true, and the digest is
        // worked out from it.
        Assert.Equal((UserDataStore.Digest(text), true, text, text), await Seen());
        // No document, no digest; a document written in the transaction answers its own digest.
        var (absent, written) = await db.WriteAsync(tx =>
        {
            // Start from no row and no remembered document, so that the null digest really means
            // absence.
            tx.Exec("DELETE FROM user_data WHERE player_id=$p", ("$p", id));
            tx.ForgetDocuments();
            var none = UserDataStore.GetDigest(tx, id, true, key);
            UserDataStore.Set(tx, id, true, key, new JArray(), DateTime.UtcNow);
            return (none, UserDataStore.GetDigest(tx, id, true, key));
        });
        Assert.Null(absent);
        Assert.Equal(UserDataStore.Digest("[]"), written);
        // Reads the column itself, to show that the digest was stored with the row and not only
        // answered within the transaction.
        Assert.Equal(UserDataStore.Digest("[]"), await db.ReadAsync(tx => (string)tx.Scalar("SELECT digest FROM user_data WHERE player_id=$p", ("$p", id))));
        // Other keys keep no digest.
        await db.WriteAsync(tx => UserDataStore.Set(tx, id, true, "Plain", new JObject(), DateTime.UtcNow));
        // The cast with as gives null for a database null too, so the assertion does not depend on
        // how an empty column is returned.
        Assert.Null(await db.ReadAsync(tx => tx.Scalar("SELECT digest FROM user_data WHERE player_id=$p AND key='Plain'", ("$p", id)) as string));
    }

    /// <summary>
    /// Sends changing mixes of value types through the same statement texts, so that a type, length
    /// or value left over from an earlier execution would show up as a wrong answer.
    /// </summary>
    [StoreFact]
    public async Task EveryStatementSendsItsOwnValuesWhateverTheStatementsBeforeItSent()
    {
        await using var b = await TestBackend.StartAsync();
        var db = b.Running.Service.Database;
        // Values of every kind the service sends, moved between the positions from one transaction to the next (a text
        // after a number, a null after a long text, …), with a refused transaction in between now and then.
        object[] values = { "short", new string('x', 5000), "", 42L, -7, true, 2.5, null, "ünï €" };
        // Gives the value expected back from the store in use. SQLite returns whole numbers as
        // long and flags as 1 or 0, so -7 is expected as a long there; on PostgreSQL both keep
        // their types. A null comes back as DBNull on either.
        object Read(object v) => v switch
        {
            null => DBNull.Value,
            bool flag when !db.IsPostgres => flag ? 1L : 0L,
            int i when !db.IsPostgres => (long)i,
            _ => v,
        };
        // Nine values and 27 rounds, so each position goes through the whole list three times.
        for (int round = 0; round < 3 * values.Length; round++)
        {
            // The steps 1, 4 and 7 share no factor with 9, so each position meets all nine values,
            // in its own order. In round 1 the indexes are 1, 5 and 0: the long text, true and
            // "short".
            var sent = new[] { values[round % values.Length], values[(round * 4 + 1) % values.Length], values[(round * 7 + 2) % values.Length] };
            // Rounds 4, 9, 14, 19 and 24 first run a statement with two parameters and roll it
            // back, to show that a failed transaction leaves nothing behind for the next
            // statement.
            if (round % 5 == 4)
                await Assert.ThrowsAsync<InvalidOperationException>(() => db.WriteAsync<int>(tx =>
                {
                    tx.Query("SELECT $a, $b", r => 0, ("$a", sent[2]), ("$b", sent[0]));
                    throw new InvalidOperationException("refused");
                }));
            // Even rounds use a write transaction, odd rounds a read. The odd statement selects $c
            // first, so its columns are picked as 1, 2, 0 to return to the order a, b, c.
            var read = round % 2 == 0
                ? await db.WriteAsync(tx => tx.Query("SELECT $a, $b, $c", r => new[] { r.GetValue(0), r.GetValue(1), r.GetValue(2) }, ("$a", sent[0]), ("$b", sent[1]), ("$c", sent[2])).Single())
                : await db.ReadAsync(tx => tx.Query("SELECT $c, $a, $b", r => new[] { r.GetValue(1), r.GetValue(2), r.GetValue(0) }, ("$a", sent[0]), ("$b", sent[1]), ("$c", sent[2])).Single());
            Assert.Equal(sent.Select(Read), read);
            // A null whose type the statement decides (here a whole number), after the texts and numbers above.
            Assert.Equal(5L, await db.WriteAsync(tx => tx.Query("SELECT COALESCE($x, 5)", r => Convert.ToInt64(r.GetValue(0)), ("$x", null)).Single()));
        }
    }

    /// <summary>
    /// Runs 24 transactions at once against one shared counter, a third of which fail after their
    /// increment.
    /// </summary>
    [StoreFact]
    public async Task CountersSentWithTheCommitKeepEveryIncrementAndNoneOfARefusedCall()
    {
        await using var b = await TestBackend.StartAsync();
        var db = b.Running.Service.Database;
        var outcomes = await Task.WhenAll(Enumerable.Range(0, 24).Select(async i =>
        {
            try
            {
                await db.WriteAsync(tx =>
                {
                    // The increment comes before the refusal, so the eight refused transactions
                    // have each counted before they fail.
                    GlobalStatistics.Add(tx, "Shared", 1);
                    // Work after the increment, as a match finish does; every third call is refused there.
                    tx.Scalar("SELECT COUNT(*) FROM accounts");
                    // True for 0, 3, 6 and so on up to 21, which is 8 of the 24 and leaves 16 to
                    // commit.
                    if (i % 3 == 0) throw new InvalidOperationException("refused");
                    return 0;
                });
                return true;
            }
            catch (InvalidOperationException)
            {
                // Only the deliberate refusal is turned into false. Any other failure, such as a
                // conflict between the transactions, would pass through WhenAll and fail the test.
                return false;
            }
        }));
        Assert.Equal(16, outcomes.Count(ok => ok));
        // Less than 16 would mean a lost increment, more would mean that a refused transaction was
        // counted.
        Assert.Equal(16, await db.ReadAsync(tx => GlobalStatistics.Value(tx, "Shared")));
    }

    /// <summary>
    /// Registers one writing and one reading function whose handlers await their statements, then
    /// checks that a call's answer and its transaction agree: a refusal undoes the write, a success
    /// keeps it.
    /// </summary>
    [StoreFact]
    public async Task AHandlerThatAwaitsTheDatabaseAnswersAndItsRefusalChangesNothing()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var functions = b.Running.Service.Functions;
        functions.AddAsync("AwaitsWrite", async c =>
        {
            await c.Tx.ExecAsync("UPDATE accounts SET title_display_name=$n WHERE player_id=$p", ("$n", "Written"), ("$p", c.PlayerId));
            // Reads through the same transaction, so the name just written is visible before
            // anything is committed.
            c.Result["Name"] = (string)await c.Tx.ScalarAsync("SELECT title_display_name FROM accounts WHERE player_id=$p", ("$p", c.PlayerId));
            // Thrown after the update has run, so only a rollback can explain an unchanged name.
            if (c.Arguments["Refuse"] is not null) throw FunctionContext.Bad("refused after the write");
        });
        functions.AddAsync("AwaitsRead", async c =>
            c.Result["Names"] = new JArray((await c.Tx.QueryAsync("SELECT title_display_name FROM accounts WHERE player_id=$p", r => Storage.Tx.Text(r, 0), ("$p", c.PlayerId))).ToArray()),
            readOnly: true);

        var refused = await player.CallAsync("AwaitsWrite", new JObject { ["Refuse"] = true });
        Assert.Contains("refused after the write", refused.Error.ErrorMessage);
        // One row with a null name: the account exists, and the refused write has not reached it.
        Assert.Equal(new JArray((string)null), (await player.ResultAsync("AwaitsRead"))["Names"]);

        Assert.Equal("Written", (string)(await player.ResultAsync("AwaitsWrite"))["Name"]);
        // A separate call reads the name, which shows that the write was committed and not just
        // echoed.
        Assert.Equal(new JArray("Written"), (await player.ResultAsync("AwaitsRead"))["Names"]);
    }

    /// <summary>
    /// Mixes reads, additions and overwrites of the same statistics and balances in one
    /// transaction, then compares its answers with the table, both after a commit and after a
    /// rollback.
    /// </summary>
    [StoreFact]
    public async Task StatisticsAndBalancesReadOnceATransactionFollowItsOwnWritesAndNoneOutlivesARollback()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var id = player.Session.PlayerId;
        var s = b.Running.Service;
        var now = DateTime.UtcNow;

        var seen = await s.Database.WriteAsync(tx =>
        {
            // Reading before there is a row makes the transaction note its absence; the additions
            // below must replace that note.
            var before = StatisticsStore.Get(tx, s.Catalog, id, "Probe", now);
            long added = StatisticsStore.Add(tx, s.Catalog, id, "Probe", 5, now);
            // Increment's result is not used here, so the following Get has to show the sum, 5 + 2
            // = 7.
            StatisticsStore.Increment(tx, s.Catalog, id, "Probe", 2, now);
            var afterIncrement = StatisticsStore.Get(tx, s.Catalog, id, "Probe", now);
            StatisticsStore.Set(tx, s.Catalog, id, "Other", 40, now);
            long addedToSet = StatisticsStore.Add(tx, s.Catalog, id, "Other", 2, now);
            int coins = CurrencyStore.Add(tx, s.Catalog, id, "CN", 25, now);
            // A new currency row joins the rows already read.
            int silver = CurrencyStore.Add(tx, s.Catalog, id, "ZZ", 3, now);
            // The balance is 50, so taking 51 is one too many. The exception is caught inside the
            // transaction, which goes on and commits its other changes.
            var refused = Assert.Throws<Http.ApiException>(() => CurrencyStore.Add(tx, s.Catalog, id, "GM", -51, now));
            return (before, added, afterIncrement, addedToSet, coins, silver, refused.Code,
                read: StatisticsStore.Read(tx, s.Catalog, id, new[] { "Probe", "Other" }, now), balances: CurrencyStore.Balances(tx, s.Catalog, id, now));
        });
        // A statistic without a row reads as null, not as 0.
        Assert.Null(seen.before);
        Assert.Equal(5, seen.added);
        Assert.Equal(7, seen.afterIncrement);
        Assert.Equal(42, seen.addedToSet);
        // A new player holds 500 CN, and 25 are added.
        Assert.Equal(525, seen.coins);
        Assert.Equal(3, seen.silver);
        Assert.Equal(Http.ErrorCodes.InsufficientFunds, seen.Code);
        // The rows come back as Other, then Probe, although they were asked for the other way
        // round.
        Assert.Equal(new[] { ("Other", 42L), ("Probe", 7L) }, seen.read.Select(t => ((string)t["StatisticName"], (long)t["Value"])));
        // GM still stands at 50 after the refused spend, and ZZ appears although its row was first
        // created in this transaction.
        Assert.Equal((525, 50, 3), (seen.balances["CN"], seen.balances["GM"], seen.balances["ZZ"]));

        // The table holds what the transaction answered; a transaction that fails keeps none of its writes.
        (long?, long?, int) Stored(Storage.Tx tx) =>
            (StatisticsStore.Get(tx, s.Catalog, id, "Probe", now), StatisticsStore.Get(tx, s.Catalog, id, "Other", now), CurrencyStore.Balances(tx, s.Catalog, id, now)["CN"]);
        Assert.Equal((7L, 42L, 525), await s.Database.ReadAsync(Stored));
        await Assert.ThrowsAsync<InvalidOperationException>(() => s.Database.WriteAsync<int>(tx =>
        {
            StatisticsStore.Add(tx, s.Catalog, id, "Probe", 100, now);
            CurrencyStore.Add(tx, s.Catalog, id, "CN", -500, now);
            // Inside the transaction the changes count: 7 + 100 = 107 and 525 - 500 = 25. The read
            // after it must find the old numbers again.
            Assert.Equal((107L, 42L, 25), Stored(tx));
            throw new InvalidOperationException("refused");
        }));
        Assert.Equal((7L, 42L, 525), await s.Database.ReadAsync(Stored));
    }

    /// <summary>
    /// The service notes which of the caller's rows a function reads and can fetch them along with
    /// the token check. The test calls one function repeatedly, for two players and with changes
    /// between the calls, to show that early fetching never gives stale or foreign rows.
    /// </summary>
    [StoreFact]
    public async Task AFunctionFindsItsCallersRowsAsTheyStandAtEachCallEvenWhenTheyAreFetchedWithTheToken()
    {
        await using var b = await TestBackend.StartAsync();
        var s = b.Running.Service;
        s.Functions.AddAsync("ReadsMine", async c =>
        {
            // Together with the reads below, this touches each kind of row the service can note: a
            // read-only document, statistics, currencies and the account.
            await c.PrefetchReadOnlyAsync("Probe");
            c.Result["Document"] = c.GetReadOnly("Probe");
            c.Result["Statistic"] = StatisticsStore.Get(c.Tx, s.Catalog, c.PlayerId, "Probe", c.Now);
            c.Result["Coins"] = CurrencyStore.Balances(c.Tx, s.Catalog, c.PlayerId, c.Now)["CN"];
            // Without a Spend argument the pattern does not match and no balance is changed. The
            // spend comes after the balance was read, so it works on rows already held.
            if (c.Arguments["Spend"] is JValue spend) c.Result["Spent"] = CurrencyStore.Add(c.Tx, s.Catalog, c.PlayerId, "CN", -(int)spend, c.Now);
            // Read before the rename, so that the transaction already holds the account row when
            // the update below changes it.
            c.Result["Name"] = (await Accounts.AccountStore.GetAsync(c.Tx, c.PlayerId)).TitleDisplayName;
            if (c.Arguments["Rename"] is JValue rename)
            {
                // A write to the accounts table in the call: the next read of the account answers it.
                c.Tx.Write("UPDATE accounts SET title_display_name=$n WHERE player_id=$p", ("$n", (string)rename), ("$p", c.PlayerId));
                c.Result["Renamed"] = Accounts.AccountStore.Get(c.Tx, c.PlayerId).TitleDisplayName;
            }
        });
        var first = await b.PlayerAsync();
        var second = await b.PlayerAsync();
        // Changes the rows outside the function. The document is replaced by n, while the
        // statistic and the coins grow by n.
        async Task Change(BackendClient player, int n) => await s.Database.WriteAsync(tx =>
        {
            UserDataStore.Set(tx, player.Session.PlayerId, true, "Probe", new JObject { ["N"] = n }, DateTime.UtcNow);
            StatisticsStore.Add(tx, s.Catalog, player.Session.PlayerId, "Probe", n, DateTime.UtcNow);
            return CurrencyStore.Add(tx, s.Catalog, player.Session.PlayerId, "CN", n, DateTime.UtcNow);
        });
        // A missing document or statistic prints as nothing, so a new player's line is two spaces
        // followed by 500.
        string Seen(JObject r) => $"{(r["Document"] as JObject)?.ToString(Newtonsoft.Json.Formatting.None)} {r["Statistic"]} {r["Coins"]}";

        // The first call is the one the service learns from.
        Assert.Equal("  500", Seen(await first.ResultAsync("ReadsMine")));
        // From now on the token check of the call reads these rows too (on PostgreSQL in the same round trip).
        var learned = s.Functions.Get("ReadsMine").Reads.Current;
        Assert.Equal(new[] { "Probe" }, learned.ReadOnlyKeys);
        Assert.True(learned.Statistics && learned.Currencies && learned.Account);

        await Change(first, 1);
        Assert.Equal("{\"N\":1} 1 501", Seen(await first.ResultAsync("ReadsMine")));
        // The document becomes 2, the statistic 1 + 2 = 3 and the coins 501 + 2 = 503.
        await Change(first, 2);
        Assert.Equal("{\"N\":2} 3 503", Seen(await first.ResultAsync("ReadsMine")));
        // Each caller finds its own rows, never those of the player before.
        Assert.Equal("  500", Seen(await second.ResultAsync("ReadsMine")));
        await Change(second, 7);
        Assert.Equal("{\"N\":7} 7 507", Seen(await second.ResultAsync("ReadsMine")));
        // The account row as it stands at each call, and as the call itself changed it.
        await s.Database.WriteAsync(tx => tx.Exec("UPDATE accounts SET title_display_name='Outside' WHERE player_id=$p", ("$p", first.Session.PlayerId)));
        // Name shows the change made outside just before this call, Renamed the one made within
        // it.
        var renamed = await first.ResultAsync("ReadsMine", new JObject { ["Rename"] = "Inside" });
        Assert.Equal(("Outside", "Inside"), ((string)renamed["Name"], (string)renamed["Renamed"]));
        Assert.Equal("Inside", (string)(await first.ResultAsync("ReadsMine"))["Name"]);
        Assert.Null((string)(await second.ResultAsync("ReadsMine"))["Name"]);
        // A spend works on the fetched balance, and a refused one changes nothing.
        Assert.Equal(403, (int)(await first.ResultAsync("ReadsMine", new JObject { ["Spend"] = 100 }))["Spent"]);
        // After the spend 503 - 100 = 403 remain, so 404 is one coin too many.
        Assert.Contains("Insufficient funds", (await first.CallAsync("ReadsMine", new JObject { ["Spend"] = 404 })).Error.ErrorMessage);
        Assert.Equal("{\"N\":2} 3 403", Seen(await first.ResultAsync("ReadsMine")));
        // An unknown token and an expired one are refused as before.
        async Task<int> Refusal(string token)
        {
            var headers = new Dictionary<string, string> { ["Content-Type"] = "application/json; charset=UTF-8", ["X-EntityToken"] = token };
            // A raw request is used because the token has to be chosen by the test, not taken from
            // the client's session.
            var exchange = await first.PostRawAsync(b.Running.FunctionEndpoint + "ReadsMine", headers, "{\"FunctionArgument\":{}}"u8.ToArray());
            return exchange.Response.Error.PlayFabError.Error;
        }
        Assert.Equal(1100, await Refusal("not-a-token"));
        // One second past the lifetime, so a token that worked until now is refused with the same
        // code as an unknown one.
        b.Clock.Advance(b.Options.TokenLifetime + TimeSpan.FromSeconds(1));
        Assert.Equal(1100, await Refusal(first.Session.EntityToken));
    }

    /// <summary>
    /// A plain Fact, because only files are read and no store is involved. Callers may change what
    /// GetToken returns, so each call has to hand out its own copy.
    /// </summary>
    [Fact]
    public void ATitleDocumentChangedByOneCallerIsNotChangedForTheNext()
    {
        // The random name gives each run its own folder, which the finally block removes.
        var seed = Path.Combine(Path.GetTempPath(), "pendrix-title-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(seed, "TitleData"));
        try
        {
            File.WriteAllText(Path.Combine(seed, "TitleData", "Packs.json"), "{\"Packs\": {\"A\": {\"Cards\": 3}}, \"At\": \"{ServiceUrl}/x\"}");
            var store = TitleDataStore.Load(seed);
            // Bind supplies the address that stands in for ServiceUrl in the documents. The
            // address ends in a slash and the text goes on with one, and the result checked below
            // has only one.
            store.Bind("http://127.0.0.1:1234/");
            var first = (JObject)store.GetToken("Packs");
            // Changes a deeply nested value as well as a top-level member, so a copy of the outer
            // object alone would not pass.
            first["Packs"]["A"]["Cards"] = 99;
            first.Remove("At");
            var second = (JObject)store.GetToken("Packs");
            Assert.Equal(3, (int)second["Packs"]["A"]["Cards"]);
            Assert.Equal("http://127.0.0.1:1234/x", (string)second["At"]);
            Assert.Null(store.GetToken("Unknown"));
            // A copy of one member is a copy too.
            var member = (JObject)store.GetToken("Packs", "Packs");
            member["A"]["Cards"] = 98;
            Assert.Equal(3, (int)store.GetToken("Packs", "Packs")["A"]["Cards"]);
            // The whole document must also be untouched by the change made to the single member.
            Assert.Equal(3, (int)store.GetToken("Packs")["Packs"]["A"]["Cards"]);
            Assert.Null(store.GetToken("Packs", "Missing"));
            // Both a missing member and a missing document answer null, with no exception.
            Assert.Null(store.GetToken("Unknown", "Packs"));
        }
        finally
        {
            Directory.Delete(seed, true);
        }
    }
}

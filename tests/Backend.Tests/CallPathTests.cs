using Newtonsoft.Json.Linq;
using Pendrix.Backend.Http;
using Pendrix.Backend.Players;

namespace Pendrix.Backend.Tests;

/// <summary>What every call passes through outside its function: the read transaction around the token check, statement parameters, the answer's bytes.</summary>
public class CallPathTests
{
    [StoreFact]
    public async Task AReadChecksAloneFirstAndThenReadsOneReadOnlySnapshot()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var id = player.Session.PlayerId;
        var db = b.Running.Service.Database;
        const string count = "SELECT COUNT(*) FROM user_data WHERE player_id=$p";

        var (first, second) = await db.ReadAwaitingAsync(async tx =>
        {
            await tx.QueryAloneAsync("SELECT 1", r => 0);
            long before = Convert.ToInt64(await tx.ScalarAsync(count, ("$p", id)));
            // Another call commits between two reads of this one: the second read still sees the first one's snapshot.
            await db.WriteAsync(w => UserDataStore.Set(w, id, false, "Between", new JObject { ["N"] = 1 }, DateTime.UtcNow));
            return (before, Convert.ToInt64(await tx.ScalarAsync(count, ("$p", id))));
        });
        Assert.Equal(first, second);
        Assert.Equal(first + 1, Convert.ToInt64(await db.ReadAsync(tx => tx.Scalar(count, ("$p", id)))));

        // The reads after the lone check are read-only, and a read that fails leaves no connection in a broken transaction.
        await Assert.ThrowsAnyAsync<Exception>(() => db.ReadAwaitingAsync(async tx =>
        {
            await tx.QueryAloneAsync("SELECT 1", r => 0);
            return await tx.ExecAsync("DELETE FROM user_data WHERE player_id=$p", ("$p", id));
        }));
        await Assert.ThrowsAsync<InvalidOperationException>(() => db.ReadAwaitingAsync<int>(async tx =>
        {
            await tx.QueryAsync(count, r => 0, ("$p", id));
            throw new InvalidOperationException("refused");
        }));
        var afterwards = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => db.ReadAwaitingAsync(async tx =>
        {
            var alone = await tx.QueryAloneAsync(count, r => r.GetInt64(0), ("$p", id));
            return (alone[0], Convert.ToInt64(await tx.ScalarAsync(count, ("$p", id))));
        })));
        Assert.All(afterwards, seen => Assert.Equal((first + 1, first + 1), seen));

        // A call that reads nothing but its token answers as before.
        Assert.Equal(200, (await player.ExecuteFunctionAsync(null, "ValidateServerVersion", new JObject { ["ServerVersion"] = 1 })).StatusCode);
    }

    [StoreFact]
    public async Task ATokenCheckedBeforeIsJudgedAgainOnEveryCall()
    {
        await using var b = await TestBackend.StartAsync();
        var db = b.Running.Service.Database;
        string[] all = { "ValidateServerVersion", "PlayerLogin", "StartMatch" };
        var cases = new (string Change, string Refusal, string[] Functions)[]
        {
            ("DELETE FROM tokens WHERE token_hash=$h", "not valid", all),
            ("UPDATE tokens SET expires_utc='2000-01-01T00:00:00.0000000Z' WHERE token_hash=$h", "expired", all),
            // A token row naming another player than at its last check (PostgreSQL, whose checks send the reads keyed on
            // the player met before): the call is refused, and the other player's rows stay as they were.
            ("UPDATE tokens SET player_id=$other WHERE token_hash=$h", "not valid", new[] { "PlayerLogin" }),
        };
        foreach (var (change, refusal, functions) in cases.Where(c => db.IsPostgres || !c.Change.Contains("$other")))
        {
            var player = await b.PlayerAsync();
            var other = await b.PlayerAsync();
            // Checked twice (a read and a write, each with the rows its function reads), then changed behind the service's back.
            foreach (var function in new[] { "ValidateServerVersion", "PlayerLogin", "ValidateServerVersion", "PlayerLogin" })
                await player.ResultAsync(function, new JObject { ["ServerVersion"] = 1 });
            var hash = Accounts.TokenStore.Hash(player.Session.EntityToken);
            await db.WriteAsync(tx => tx.Exec(change, ("$h", hash), ("$other", other.Session.PlayerId)));
            const string rows = "SELECT COUNT(*) FROM user_data WHERE player_id=$p";
            long before = Convert.ToInt64(await db.ReadAsync(tx => tx.Scalar(rows, ("$p", other.Session.PlayerId))));

            foreach (var function in functions)
                Assert.Contains(refusal, (await player.CallAsync(function, new JObject { ["ServerVersion"] = 1, ["RequestId"] = "r1" })).Error?.ErrorMessage ?? function);
            Assert.Equal(before, Convert.ToInt64(await db.ReadAsync(tx => tx.Scalar(rows, ("$p", other.Session.PlayerId)))));
        }
    }

    [StoreFact]
    public async Task StatementParametersBindByNameWhereverAndHoweverOftenTheyStand()
    {
        await using var b = await TestBackend.StartAsync();
        var db = b.Running.Service.Database;
        var cases = new (string Sql, (string, object)[] Args, string Expected)[]
        {
            ("SELECT $a || '-' || $b || '-' || $a", new (string, object)[] { ("$b", "y"), ("$a", "x") }, "x-y-x"),
            ("SELECT $a || $b", new (string, object)[] { ("a", "x"), ("b", "y") }, "xy"),
            ("SELECT $a1 || $a", new (string, object)[] { ("$a", "x"), ("$a1", "y"), ("$unused", "z") }, "yx"),
            ("SELECT $a || $a;  ", new (string, object)[] { ("$a", "x") }, "xx"),
        };
        foreach (var (sql, args, expected) in cases)
        {
            Assert.Equal(expected, await db.ReadAsync(tx => (string)tx.Scalar(sql, args)));
            Assert.Equal(expected, await db.WriteAwaitingAsync(async tx => (string)await tx.ScalarAsync(sql, args)));
        }
        await Assert.ThrowsAsync<InvalidOperationException>(() => db.ReadAsync(tx => tx.Scalar("SELECT $a || $missing", ("$a", "x"))));
    }

    [StoreFact]
    public async Task AWriteThatMustChangeOneRowUndoesItsWholeTransactionWhenItChangesNone()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var id = player.Session.PlayerId;
        var db = b.Running.Service.Database;
        const string mark = "UPDATE user_data SET value=$v WHERE player_id=$p AND read_only=0 AND key='Guarded'";
        await db.WriteAsync(tx => UserDataStore.Set(tx, id, false, "Guarded", new JObject { ["N"] = 1 }, DateTime.UtcNow));

        // The guarded write changes its row; a query sent after it still answers its own rows, and the commit keeps both.
        var counted = await db.WriteAwaitingAsync(async tx =>
        {
            tx.WriteOneRow(mark, "not marked", ("$v", "{\"N\":2}"), ("$p", id));
            return await tx.QueryAsync("SELECT player_id FROM accounts WHERE player_id=$p", r => r.GetValue(0), ("$p", id));
        });
        Assert.Equal(new object[] { id }, counted);
        Assert.Equal("{\"N\":2}", await db.ReadAsync(tx => UserDataStore.Get(tx, id, false, "Guarded")));

        // Changing no row fails the call, wherever the write travels (with a later query or the commit), and nothing of it stays.
        foreach (bool queryAfter in new[] { false, true })
        {
            await Assert.ThrowsAnyAsync<Exception>(() => db.WriteAwaitingAsync(async tx =>
            {
                UserDataStore.Set(tx, id, false, "Written", new JObject { ["N"] = 3 }, DateTime.UtcNow);
                tx.WriteOneRow(mark.Replace("'Guarded'", "'Missing'"), "not marked", ("$v", "{}"), ("$p", id));
                if (queryAfter) await tx.QueryAsync("SELECT 1", r => 0);
                return 0;
            }));
            Assert.Null(await db.ReadAsync(tx => UserDataStore.Get(tx, id, false, "Written")));
        }
    }

    [StoreFact]
    public async Task AMatchsStartAndFinishReadTheirMatchRowsWithTheTokenCheckAndAnswerAsBefore()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var other = await b.PlayerAsync();
        var trips = b.Running.Service.Database as Storage.PostgresDatabase;
        JObject Start(string request) => new() { ["RequestId"] = request, ["StadiumId"] = null, ["DoRematch"] = false };
        JObject Finish(string match) => new() { ["MatchID"] = match, ["TeamResult"] = new JObject { ["Score"] = 6 }, ["ScoreOpponent"] = 1 };

        // The first matches of the process teach each function the documents it reads (and the process the stored
        // community challenge values); the last is counted.
        var counts = new List<(long Start, long Resend, long Finish)>();
        string matchId = null;
        foreach (var request in new[] { "ReqFirst1", "ReqSecond", "ReqThird1" })
        {
            long at = trips?.RoundTrips ?? 0;
            matchId = (string)(await player.ResultAsync("StartMatch", Start(request)))["MatchConfiguration"]["MatchID"];
            long started = trips?.RoundTrips ?? 0;
            // The same request again finds its match among the rows read ahead.
            Assert.Equal(matchId, (string)(await player.ResultAsync("StartMatch", Start(request)))["MatchConfiguration"]["MatchID"]);
            long resent = trips?.RoundTrips ?? 0;
            b.Clock.Advance(TimeSpan.FromMinutes(3));
            // Another player's token reads that player's rows: the match is unknown to them and stays unpaid.
            Assert.Contains("Unknown match", (await other.CallAsync("FinishMatch", Finish(matchId))).Error.ErrorMessage);
            long before = trips?.RoundTrips ?? 0;
            Assert.Equal(52, (int)(await player.ResultAsync("FinishMatch", Finish(matchId)))["XP"]);
            counts.Add((started - at, resent - started, (trips?.RoundTrips ?? 0) - before));
        }
        // A repeat answers the stored answer.
        Assert.Equal(52, (int)(await player.ResultAsync("FinishMatch", Finish(matchId)))["XP"]);
        Assert.Equal(156, (await player.GetCombinedDataAsync(null, new Pendrix.Platform.Backend.Models.CombinedDataRequest { GetPlayerStatistics = true }))
            .PlayerStatistics.Single(s => s.StatisticName == "XP").Value);
        // PostgreSQL: the token check with the match rows, then the commit with the writes.
        if (trips != null) Assert.Equal((2L, 2L, 2L), counts[^1]);
    }

    [Fact]
    public void TextsParseToTheSameTokensWhateverNamesTheThreadMetBefore()
    {
        // More distinct names than a thread keeps, long names, names that are prefixes of others, and the same names
        // again: every parse answers what a parse of its own would.
        var many = new JObject();
        for (int i = 0; i < 5000; i++) many["Key" + i] = i;
        var texts = new[]
        {
            many.ToString(Newtonsoft.Json.Formatting.None),
            "{\"a\":1,\"ab\":2,\"abc\":{\"a\":[{\"ab\":\"x\"}]}}",
            "{\"" + new string('n', 300) + "\":1,\"" + new string('n', 299) + "\":2}",
            "{\"Key4999\":\"again\",\"Key1\":null,\"\u00e9t\u00e9\":\"\ud83c\udfbe\"}",
        };
        foreach (var text in texts.Concat(texts))
            Assert.True(JToken.DeepEquals(JToken.Parse(text), WireJson.TryParse(text)), text.Length > 200 ? text[..200] : text);
        Assert.Null(WireJson.TryParse("{\"a\":1} {"));
    }

    [Fact]
    public void AnAnswerIsEncodedWholeAcrossItsBufferAndTheBufferHoldsNothingOfTheLastOne()
    {
        string pairs = string.Concat(Enumerable.Repeat("\U0001F3BE", 40_000));
        foreach (var text in new[] { pairs, "a" + pairs, "é", "" })
        {
            var body = new JObject { ["Text"] = text, ["N"] = 7 };
            var (bytes, length) = Api.Encode(body);
            try
            {
                Assert.Equal(body.ToString(Newtonsoft.Json.Formatting.None), System.Text.Encoding.UTF8.GetString(bytes, 0, length));
            }
            finally
            {
                System.Buffers.ArrayPool<byte>.Shared.Return(bytes);
            }
        }
    }
}

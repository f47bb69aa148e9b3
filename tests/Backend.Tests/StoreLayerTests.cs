using Newtonsoft.Json.Linq;
using Pendrix.Backend.Functions;
using Pendrix.Backend.Functions.Challenges;
using Pendrix.Backend.GameData;
using Pendrix.Backend.Players;

namespace Pendrix.Backend.Tests;

/// <summary>The store layer under the functions: documents a transaction keeps, counters sent with the commit, handlers that await.</summary>
public class StoreLayerTests
{
    [StoreFact]
    public async Task ADocumentReadInATransactionAnswersWhatItWroteAndNothingOutlivesARollback()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var id = player.Session.PlayerId;
        var db = b.Running.Service.Database;
        await db.WriteAsync(tx => UserDataStore.Set(tx, id, true, "Kept", new JObject { ["N"] = 1 }, DateTime.UtcNow));

        var seen = await db.WriteAsync(tx =>
        {
            var before = UserDataStore.Get(tx, id, true, "Kept");
            UserDataStore.Set(tx, id, true, "Kept", new JObject { ["N"] = 2 }, DateTime.UtcNow);
            // Known and unknown keys together: the written one from the transaction, the others from the table.
            var many = UserDataStore.GetMany(tx, id, true, new[] { "Kept", "Missing" });
            return (before, after: UserDataStore.Get(tx, id, true, "Kept"), many);
        });
        Assert.Equal("{\"N\":1}", seen.before);
        Assert.Equal("{\"N\":2}", seen.after);
        Assert.Equal("{\"N\":2}", seen.many["Kept"]);
        Assert.Null(seen.many["Missing"]);

        // A transaction that fails keeps none of its writes, and the next one reads the table again.
        await Assert.ThrowsAsync<InvalidOperationException>(() => db.WriteAsync<int>(tx =>
        {
            UserDataStore.Set(tx, id, true, "Kept", new JObject { ["N"] = 3 }, DateTime.UtcNow);
            Assert.Equal("{\"N\":3}", UserDataStore.Get(tx, id, true, "Kept"));
            throw new InvalidOperationException("refused");
        }));
        Assert.Equal("{\"N\":2}", await db.ReadAsync(tx => UserDataStore.Get(tx, id, true, "Kept")));

        // Removing a player's data wholesale leaves nothing the transaction remembers.
        var afterDelete = await db.WriteAsync(tx =>
        {
            UserDataStore.Get(tx, id, true, "Kept");
            tx.Exec("DELETE FROM user_data WHERE player_id=$p", ("$p", id));
            tx.ForgetDocuments();
            return UserDataStore.GetMany(tx, id, true, new[] { "Kept" })["Kept"];
        });
        Assert.Null(afterDelete);
    }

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
                    GlobalStatistics.Add(tx, "Shared", 1);
                    // Work after the increment, as a match finish does; every third call is refused there.
                    tx.Scalar("SELECT COUNT(*) FROM accounts");
                    if (i % 3 == 0) throw new InvalidOperationException("refused");
                    return 0;
                });
                return true;
            }
            catch (InvalidOperationException)
            {
                return false;
            }
        }));
        Assert.Equal(16, outcomes.Count(ok => ok));
        Assert.Equal(16, await db.ReadAsync(tx => GlobalStatistics.Value(tx, "Shared")));
    }

    [StoreFact]
    public async Task AHandlerThatAwaitsTheDatabaseAnswersAndItsRefusalChangesNothing()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var functions = b.Running.Service.Functions;
        functions.AddAsync("AwaitsWrite", async c =>
        {
            await c.Tx.ExecAsync("UPDATE accounts SET title_display_name=$n WHERE player_id=$p", ("$n", "Written"), ("$p", c.PlayerId));
            c.Result["Name"] = (string)await c.Tx.ScalarAsync("SELECT title_display_name FROM accounts WHERE player_id=$p", ("$p", c.PlayerId));
            if (c.Arguments["Refuse"] is not null) throw FunctionContext.Bad("refused after the write");
        });
        functions.AddAsync("AwaitsRead", async c =>
            c.Result["Names"] = new JArray((await c.Tx.QueryAsync("SELECT title_display_name FROM accounts WHERE player_id=$p", r => Storage.Tx.Text(r, 0), ("$p", c.PlayerId))).ToArray()),
            readOnly: true);

        var refused = await player.CallAsync("AwaitsWrite", new JObject { ["Refuse"] = true });
        Assert.Contains("refused after the write", refused.Error.ErrorMessage);
        Assert.Equal(new JArray((string)null), (await player.ResultAsync("AwaitsRead"))["Names"]);

        Assert.Equal("Written", (string)(await player.ResultAsync("AwaitsWrite"))["Name"]);
        Assert.Equal(new JArray("Written"), (await player.ResultAsync("AwaitsRead"))["Names"]);
    }

    [Fact]
    public void ATitleDocumentChangedByOneCallerIsNotChangedForTheNext()
    {
        var seed = Path.Combine(Path.GetTempPath(), "pendrix-title-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(seed, "TitleData"));
        try
        {
            File.WriteAllText(Path.Combine(seed, "TitleData", "Packs.json"), "{\"Packs\": {\"A\": {\"Cards\": 3}}, \"At\": \"{ServiceUrl}/x\"}");
            var store = TitleDataStore.Load(seed);
            store.Bind("http://127.0.0.1:1234/");
            var first = (JObject)store.GetToken("Packs");
            first["Packs"]["A"]["Cards"] = 99;
            first.Remove("At");
            var second = (JObject)store.GetToken("Packs");
            Assert.Equal(3, (int)second["Packs"]["A"]["Cards"]);
            Assert.Equal("http://127.0.0.1:1234/x", (string)second["At"]);
            Assert.Null(store.GetToken("Unknown"));
        }
        finally
        {
            Directory.Delete(seed, true);
        }
    }
}

/*
 * Checks that parallel calls neither lose, double nor half-show a write, and that stored data
 * outlives a restart. Most tests fire many client calls at one player and then compare the totals
 * with what a strict one-after-another order would give. The lock test instead opens write
 * transactions on the service's own database, starts a client call inside them, and lets it finish
 * only after the transaction has ended. The last test restarts the backend and comes back with the
 * same device id and the old token.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Platform.Backend.Models;

namespace Pendrix.Backend.Tests;

public class ConcurrencyAndPersistenceTests
{
    [StoreFact]
    public async Task ConcurrentCallsOfOnePlayerDoNotLoseAWrite()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        // The logins start without waiting for each other. If two of them read the same
        // SessionCount before writing, the final value would fall below 16.
        await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => player.ResultAsync("PlayerLogin")));
        var stats = await player.GetCombinedDataAsync(null, new CombinedDataRequest { GetPlayerStatistics = true });
        Assert.Equal(16, stats.PlayerStatistics.Single(s => s.StatisticName == "SessionCount").Value);
    }

    [StoreFact]
    public async Task ConcurrentPurchasesNeverSpendMoreThanTheBalance()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        // 50 gems buy five refills at 10; eight buyers race for them.
        var attempts = await Task.WhenAll(Enumerable.Range(0, 8).Select(async _ =>
        {
            // The refusal is turned into its code so that WhenAll returns all eight results
            // instead of throwing; 0 stands for a purchase that went through.
            try
            {
                await player.PurchaseItemAsync(new PurchaseItemRequest { ItemId = "tickets_refill", VirtualCurrency = "GM", Price = 10, StoreId = "Main" });
                return 0;
            }
            catch (Pendrix.Platform.Backend.BackendException e)
            {
                return e.Code;
            }
        }));
        // 50 / 10 = 5 purchases can be paid, and the other three must fail with the same code. The
        // balance and the five instances below confirm that payment and delivery agree.
        Assert.Equal(5, attempts.Count(c => c == 0));
        Assert.Equal(3, attempts.Count(c => c == 1059));
        var inventory = await player.GetInventoryAsync();
        Assert.Equal(0, inventory.VirtualCurrency["GM"]);
        Assert.Equal(5, inventory.Inventory.Count);
        Assert.Equal(30, inventory.VirtualCurrency["VK"]);
    }

    [StoreFact]
    public async Task EveryReadSeesOneSnapshotWhilePurchasesLand()
    {
        // At a price of one coin, each purchase turns exactly one coin into one token, so the sum
        // of both stays the same.
        var seed = TestBackend.SeedCopy(new JObject
        {
            ["ItemId"] = "penny_token", ["ItemClass"] = "Token", ["DisplayName"] = "Penny",
            ["VirtualCurrencyPrices"] = new JObject { ["CN"] = 1 },
        });
        await using var b = await TestBackend.StartAsync(configure: o => o.SeedFolder = seed);
        var player = await b.PlayerAsync();
        // 500 coins: coins left plus tokens bought is 500 in every state the data passes through.
        var buying = Task.WhenAll(Enumerable.Range(0, 3).Select(async _ =>
        {
            for (int i = 0; i < 40; i++)
                await player.PurchaseItemAsync(new PurchaseItemRequest { ItemId = "penny_token", VirtualCurrency = "CN", Price = 1 });
        }));
        var reads = await Task.WhenAll(Enumerable.Range(0, 4).Select(async _ =>
        {
            var seen = new List<(int Coins, int Tokens)>();
            while (!buying.IsCompleted)
            {
                // Coins and tokens must come from one response; with two separate calls a purchase
                // could land in between and break the sum without any fault in the service.
                var data = await player.GetCombinedDataAsync(null, new CombinedDataRequest { GetUserInventory = true });
                seen.Add((data.UserVirtualCurrency["CN"], data.UserInventory.Count));
            }
            return seen;
        }));
        // The readers stop when the purchases end in any way, even by an exception; awaiting here
        // brings such a failure to light.
        await buying;
        Assert.All(reads.SelectMany(r => r), r => Assert.Equal(500, r.Coins + r.Tokens));
        Assert.Equal(120, (await player.GetInventoryAsync()).Inventory.Count);
    }

    [StoreFact]
    public async Task AWriteCallWaitsForItsPlayersWriteAndThenSeesWhatItCommitted()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var other = await b.PlayerAsync();
        var id = player.Session.PlayerId;
        var db = b.Running.Service.Database;
        const string rows = "SELECT COUNT(*) FROM user_data WHERE player_id=$p";

        // While one write of the player holds its lock, the player's own write call waits (and on PostgreSQL, whose
        // writes of different players run side by side, another player's call goes through meanwhile).
        var waiting = await db.WriteAwaitingAsync(async tx =>
        {
            tx.LockPlayer(id);
            await tx.ScalarAsync(rows, ("$p", id));
            var call = player.ExecuteFunctionAsync(null, "PlayerLogin", new JObject());
            if (db.IsPostgres) Assert.Null((await other.ExecuteFunctionAsync(null, "PlayerLogin", new JObject())).Response.Error);
            await WaitsForTheLock(db, call);
            return call;
        });
        Assert.Null((await waiting).Response.Error);

        // A login that waited while the account was deleted finds its token gone and writes nothing for the player.
        var afterDeletion = await db.WriteAwaitingAsync(async tx =>
        {
            // LockPlayer is not called here; the deletion itself has to hold the player's lock, as
            // the wait below checks.
            Accounts.AccountStore.Delete(tx, id);
            var call = player.ExecuteFunctionAsync(null, "PlayerLogin", new JObject());
            await WaitsForTheLock(db, call);
            return call;
        });
        Assert.Contains("not valid", (await afterDeletion).Response.Error.ErrorMessage);
        // A login that had gone on with the deleted account would have left rows behind.
        Assert.Equal(0L, Convert.ToInt64(await db.ReadAsync(tx => tx.Scalar(rows, ("$p", id)))));
    }

    /// <summary>Waits until the call's write stands in line behind the lock held now; it must not have run past it.</summary>
    static async Task WaitsForTheLock(Pendrix.Backend.Storage.Database db, Task call)
    {
        // Stops at the first of three events: the call ended, a write is seen waiting, or 60
        // seconds of real time are over. The asserts below tell them apart.
        for (var until = DateTime.UtcNow.AddSeconds(60); !call.IsCompleted && !await db.AWriteWaitsAsync() && DateTime.UtcNow < until;) await Task.Delay(10);
        Assert.False(call.IsCompleted, "the call went past the lock");
        Assert.True(await db.AWriteWaitsAsync(), "the call never came to the lock");
    }

    [StoreFact]
    public async Task AccountsAndTheirDataSurviveARestart()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync("steady-device");
        await player.ResultAsync("PlayerLogin");
        await player.UpdateTitleDisplayNameAsync("Steady");
        // Taken before the restart, to be used later by a client that never logs in.
        var token = player.Session.EntityToken;

        await b.RestartAsync();

        var again = b.Client();
        var login = await again.LoginWithDeviceIdAsync("", false, "steady-device", new CombinedDataRequest { GetUserAccountInfo = true, GetUserReadOnlyData = true });
        Assert.Equal(player.Session.PlayerId, login.PlayerId);
        Assert.Equal("Steady", login.InfoResultPayload.AccountInfo.TitleInfo.DisplayName);
        Assert.Contains("LoginSession", login.InfoResultPayload.UserReadOnlyData.Keys);

        // Tokens are stored too: the old one still works after the restart.
        var old = b.Client();
        // Sent as a raw request with the token in the header, so nothing but that token tells the
        // service who is calling.
        var exchange = await old.PostRawAsync(b.Running.FunctionEndpoint + "GetDeleteAccountStatus",
            new Dictionary<string, string> { ["Content-Type"] = "application/json", ["X-EntityToken"] = token }, "{}"u8.ToArray());
        Assert.Null(exchange.Response.Error);
    }
}

using Newtonsoft.Json.Linq;
using Pendrix.Platform.Backend;
using Pendrix.Platform.Backend.Models;

namespace Pendrix.Backend.Tests;

/// <summary>The piggy bank: filled by the service's own match results and packs, bought once through the store, given up only at its last chance.</summary>
public class PiggyBankTests
{
    private static async Task<JObject> Bank(BackendClient player) =>
        (await player.GetCombinedDataAsync(null, new CombinedDataRequest { GetUserReadOnlyData = true })).UserReadOnlyData.TryGetValue("PiggyBank", out var r) ? JObject.Parse(r.Value) : null;

    private static async Task<JObject> Finish(TestBackend b, BackendClient player, int own, int opponent)
    {
        var start = await player.ResultAsync("StartMatch", new JObject { ["RequestId"] = Guid.NewGuid().ToString("N")[..8] });
        b.Clock.Advance(TimeSpan.FromMinutes(3));
        return await player.ResultAsync("FinishMatch", new JObject
        {
            ["MatchID"] = start["MatchConfiguration"]["MatchID"], ["TeamResult"] = new JObject { ["Score"] = own }, ["ScoreOpponent"] = opponent,
        });
    }

    private static Task<BackendClient> LoggedIn(TestBackend b, string deviceId = null) => LoggedInPlayer.StartAsync(b, deviceId);

    private static Task Refused(BackendClient player, string function, JObject args, string reason) => LoggedInPlayer.RefusedAsync(player, function, args, reason);

    /// <summary>Pays the store for the bank's product the way the desktop store does: a signed receipt reported once.</summary>
    private static async Task PayStore(BackendClient player, string transaction)
    {
        var receipt = await player.ResultAsync("StoreReceipt", new JObject { ["ProductID"] = "piggy_bank", ["TransactionID"] = transaction });
        await player.ResultAsync("PurchaseResult", new JObject { ["UID"] = transaction, ["ProductID"] = "piggy_bank", ["Receipt"] = receipt["Receipt"], ["Signature"] = receipt["Signature"] });
    }

    [StoreFact]
    public async Task MatchesFillTheBankWhichIsBoughtOnceThroughTheStore()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await LoggedIn(b);
        var bank = await Bank(player);
        Assert.Equal(0, (int)bank["Points"]);
        Assert.Equal(50, (int)bank["PointsRequired"]);

        // A win adds 40, a loss 25; the points stop at the requirement and the full bank starts its expiry.
        var won = await Finish(b, player, 6, 2);
        Assert.Equal(40, (int)won["UpdatePiggyBank"]["Points"]);
        await Refused(player, "PiggyBankRedeem", new JObject { ["PurchaseID"] = "p0" }, "not full");
        var lost = await Finish(b, player, 3, 6);
        Assert.Equal(50, (int)lost["UpdatePiggyBank"]["Points"]);
        Assert.NotNull((string)lost["UpdatePiggyBank"]["ExpireDate"]);
        // A full bank takes no more points and keeps its expiry.
        var past = await Finish(b, player, 6, 1);
        Assert.Null(past["UpdatePiggyBank"]);
        var kept = await Bank(player);
        Assert.Equal(50, (int)kept["Points"]);
        Assert.Equal(lost["UpdatePiggyBank"]["ExpireDate"].ToObject<DateTime>().ToUniversalTime(), kept["ExpireDate"].ToObject<DateTime>().ToUniversalTime());

        // Full but not paid: refused, nothing changes.
        await Refused(player, "PiggyBankRedeem", new JObject { ["PurchaseID"] = "p1" }, "not paid");
        Assert.Equal(bank["UID"], (await Bank(player))["UID"]);

        await PayStore(player, "t-piggy");
        var redeem = new JObject { ["PurchaseID"] = "p2" };
        var first = await player.ResultAsync("PiggyBankRedeem", redeem);
        Assert.True((bool)first["Success"]);
        var next = (JObject)first["UserData"];
        Assert.Equal(2, (int)next["Grade"]);
        Assert.Equal(0, (int)next["Points"]);
        var pack = (JObject)next["CardPacks"].Single();
        Assert.Equal("PiggyBankCardPack", (string)pack["Type"]);
        Assert.Contains(pack["Content"], e => (string)e["Currency"] == "GM" && (int)e["Amount"] == 150);
        Assert.DoesNotContain((await player.GetInventoryAsync()).Inventory, i => i.ItemId == "piggy_bank");

        // The same purchase id answers the first answer; a new one finds the next bank not full.
        var repeat = await player.ResultAsync("PiggyBankRedeem", redeem);
        Assert.Equal((string)next["UID"], (string)repeat["UserData"]["UID"]);
        Assert.Single(repeat["UserData"]["CardPacks"]);
        await Refused(player, "PiggyBankRedeem", new JObject { ["PurchaseID"] = "p3" }, "not full");

        // The bank's pack opens once, pays its gems and adds no piggy points of its own.
        int gems = (await player.GetInventoryAsync()).VirtualCurrency["GM"];
        await player.ResultAsync("CardPackRedeem", new JObject { ["CardUID"] = (string)pack["UID"] });
        Assert.Equal(gems + 150, (await player.GetInventoryAsync()).VirtualCurrency["GM"]);
        await Refused(player, "CardPackRedeem", new JObject { ["CardUID"] = (string)pack["UID"] }, "Unknown card pack");
        Assert.Equal(0, (int)(await Bank(player))["Points"]);
    }

    [StoreFact]
    public async Task ForfeitIsTheLastChancesAndSimulateOnlyInDevelopmentMode()
    {
        await using (var production = await TestBackend.StartAsync())
        {
            var p = await LoggedIn(production);
            await Assert.ThrowsAnyAsync<Exception>(() => p.CallAsync("PiggyBankSimulate", new JObject { ["Action"] = "Complete" }));
        }
        await using var b = await TestBackend.StartAsync(development: true);
        string device = Guid.NewGuid().ToString();
        var player = await LoggedIn(b, device);
        string uid = (string)(await Bank(player))["UID"];

        // Neither a filling bank nor a full one with time left can be given up.
        await Refused(player, "PiggyBankForfeit", new JObject(), "cannot be given up");
        await player.ResultAsync("PiggyBankSimulate", new JObject { ["Action"] = "Complete" });
        await Refused(player, "PiggyBankForfeit", new JObject(), "cannot be given up");
        await Refused(player, "PiggyBankSimulate", new JObject { ["Action"] = "Explode" }, "Unknown action");
        Assert.Equal(uid, (string)(await Bank(player))["UID"]);

        // Once its time has run out on the service's clock it is the last chance: given up, the next bank follows.
        b.Clock.Advance(TimeSpan.FromDays(3));
        player = await b.PlayerAsync(device);
        var forfeit = await player.ResultAsync("PiggyBankForfeit", new JObject());
        Assert.True((bool)forfeit["Success"]);
        Assert.NotEqual(uid, (string)forfeit["UserData"]["UID"]);
        Assert.Empty(forfeit["UserData"]["CardPacks"]);
    }

    [StoreFact]
    public async Task ABadPurchaseIdOrAClaimedPriceIsRefused()
    {
        await using var b = await TestBackend.StartAsync(development: true);
        var player = await LoggedIn(b);
        await Refused(player, "PiggyBankRedeem", new JObject(), "PurchaseID");
        await Refused(player, "PiggyBankRedeem", new JObject { ["PurchaseID"] = new string('x', 65) }, "PurchaseID");
        await player.ResultAsync("PiggyBankSimulate", new JObject { ["Action"] = "Complete" });
        // A real-money bank is never taken for the coins a client might offer.
        int coins = (await player.GetInventoryAsync()).VirtualCurrency["CN"];
        await Refused(player, "PiggyBankRedeem", new JObject { ["PurchaseID"] = "p1", ["Price"] = new JObject { ["Currency"] = "CN", ["Amount"] = 1 } }, "not paid");
        Assert.Equal(coins, (await player.GetInventoryAsync()).VirtualCurrency["CN"]);
    }
}

/*
 * Plays lucky shot attempts through the service's functions and compares the player's record and
 * balances before and after. An attempt is opened by StartLuckyShot, which spends one shot under a
 * RefId, and closed by FinishLuckyShot with the same RefId, which pays a prize if the claimed hits
 * can reach it. Finish builds such claims, Refused expects an error with a given reason, and
 * Record and Balances read the state back from the service. Paid shot types are first bought
 * through the store calls.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Platform.Backend;
using Pendrix.Platform.Backend.Models;

namespace Pendrix.Backend.Tests;

/// <summary>The lucky shot at the service: a started attempt pays the prize its hits can reach, once; forged or unstarted finishes pay nothing.</summary>
public class LuckyShotTests
{
    /// <summary>
    /// Reads the record anew on each call and gives null when the player has no "LuckyShot" entry,
    /// so a test that looks inside it needs SetupLuckyShot first.
    /// </summary>
    private static async Task<JObject> Record(BackendClient player) =>
        (await player.GetCombinedDataAsync(null, new CombinedDataRequest { GetUserReadOnlyData = true })).UserReadOnlyData.TryGetValue("LuckyShot", out var r) ? JObject.Parse(r.Value) : null;

    private static async Task<Dictionary<string, int>> Balances(BackendClient player) => (await player.GetInventoryAsync()).VirtualCurrency;

    /// <summary>
    /// The reason needs to be only a part of the error message; if the call succeeds, the response
    /// is shown in the test failure.
    /// </summary>
    private static async Task Refused(BackendClient player, string function, JObject args, string reason)
    {
        var response = await player.CallAsync(function, args);
        Assert.True(response.Error != null, function + " was accepted: " + response.ResponseData);
        Assert.Contains(reason, response.Error.ErrorMessage);
    }

    /// <summary>
    /// Result is the zero-based index of the claimed prize, not a score: in these tests index 1
    /// requires 100 points, 2 requires 150 and 3 requires 250.
    /// </summary>
    private static JObject Finish(string refId, int result, int hits, int bullsEyes, int type = 0) => new()
    {
        ["LuckyShotType"] = type, ["Result"] = result, ["Hits"] = hits, ["BullsEyes"] = bullsEyes, ["RefId"] = refId, ["Version"] = 2,
    };

    [StoreFact]
    public async Task AStartedAttemptPaysTheReachablePrizeOnceAndSpendsOneShot()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        await player.ResultAsync("SetupLuckyShot", new JObject { ["Version"] = 2 });
        var record = await Record(player);
        Assert.Equal(4, ((JArray)record["Free"]["prizes"]).Count);
        // Points per ring, best first: a bull's-eye gives 100 and any other hit at most 50, which
        // is the basis of the reachable scores below.
        Assert.Equal(new[] { 100, 50, 30, 10 }, record["Scoring"]["Points"].Select(p => (int)p));
        var before = await Balances(player);

        // The start sends a setup with an empty prize list, yet the finish below still pays the
        // prize from the service's own record.
        var start = new JObject { ["LuckyShotType"] = 0, ["RefId"] = "attempt-1", ["Setup"] = new JObject { ["prizes"] = new JArray() }, ["Version"] = 2 };
        await player.ResultAsync("StartLuckyShot", start);
        await player.ResultAsync("StartLuckyShot", start); // a re-send spends nothing more
        Assert.Equal(before["LS"] - 1, (await Balances(player))["LS"]);

        // Two hits, one a bull's-eye: at most 150 points, so prize 2 (150 points: a bronze pack).
        var answer = await player.ResultAsync("FinishLuckyShot", Finish("attempt-1", 2, 2, 1));
        Assert.Equal(150, (int)answer["Prize"]["requiredScore"]);
        var packs = (JArray)(await Record(player))["CardPacks"];
        Assert.Equal("LuckyShotCardPack", (string)packs.Single()["Type"]);
        Assert.NotEmpty((JArray)packs.Single()["Content"]);
        // Taken after the first payment, so the comparison below shows whether the repeated finish
        // paid again.
        var paid = await Balances(player);

        // The same finish again answers the first answer and pays nothing more.
        var again = await player.ResultAsync("FinishLuckyShot", Finish("attempt-1", 2, 2, 1));
        Assert.Equal(150, (int)again["Prize"]["requiredScore"]);
        Assert.Single((JArray)(await Record(player))["CardPacks"]);
        Assert.Equal(paid, await Balances(player));
        // Repeating a start is accepted while its attempt is open, but a finished RefId cannot be
        // opened again.
        await Refused(player, "StartLuckyShot", start, "is finished");
    }

    [StoreFact]
    public async Task ForgedUnstartedOrMalformedFinishesPayNothingAndChangeNothing()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        await player.ResultAsync("SetupLuckyShot", new JObject { ["Version"] = 2 });
        await Refused(player, "FinishLuckyShot", Finish("never-started", 0, 1, 0), "was started");
        await player.ResultAsync("StartLuckyShot", new JObject { ["LuckyShotType"] = 0, ["RefId"] = "a2", ["Version"] = 2 });
        // Both snapshots are taken after the start because the start itself spends a shot; from
        // here on, only a refused call could cause a difference.
        var before = await Balances(player);
        var recordBefore = (await Record(player)).ToString();

        // Type 1 is a known shot type that differs from the one a2 was started with, while 7 is
        // refused as a type in itself, hence the two reasons.
        var cases = new (JObject Args, string Reason)[]
        {
            (Finish("a2", 3, 2, 2), "beyond"),           // top prize (250) with two bull's-eyes (200)
            (Finish("a2", 1, 1, 0), "beyond"),           // 100 points with one ring-2 hit (50)
            (Finish("a2", 0, 4, 0), "Hits"),             // an attempt ends at its third hit
            (Finish("a2", 0, 1, 2), "BullsEyes"),        // more bull's-eyes than hits
            (Finish("a2", 4, 3, 3), "Result"),           // no fifth prize
            (Finish("a2", 0, 1, 1, type: 1), "another shot type"),
            (Finish("other", 0, 1, 1), "was started"),
            (Finish("a2", 0, 1, 1, type: 7), "LuckyShotType"),
            (new JObject { ["LuckyShotType"] = 0, ["Hits"] = "many", ["RefId"] = "a2" }, ""),
        };
        foreach (var (args, reason) in cases) await Refused(player, "FinishLuckyShot", args, reason);
        Assert.Equal(before, await Balances(player));
        // The whole record is compared as text, so a change to any field in it would show, and a2
        // must still be open for the finish at the end.
        Assert.Equal(recordBefore, (await Record(player)).ToString());

        // No golden shots: the start is refused and nothing is spent; free shots are never sold.
        await Refused(player, "StartLuckyShot", new JObject { ["LuckyShotType"] = 1, ["RefId"] = "g1" }, "Insufficient");
        await Refused(player, "StartLuckyShot", new JObject { ["LuckyShotType"] = 0 }, "RefId");
        await Refused(player, "PurchasedLuckyShot", new JObject { ["LuckyShotType"] = 0 }, "not sold");
        // Nothing was bought, so this call only reports a golden balance of 0 and grants no shots.
        var purchased = await player.ResultAsync("PurchasedLuckyShot", new JObject { ["LuckyShotType"] = 1 });
        Assert.Equal(0, (int)purchased["VirtualCurrency"]["GS"]);

        // The honest finish of the open attempt still pays: one bull's-eye reaches 100 points.
        var answer = await player.ResultAsync("FinishLuckyShot", Finish("a2", 1, 1, 1));
        Assert.Equal(100, (int)answer["Prize"]["requiredScore"]);
        // The snapshot from before the refusals is still the right base, since none of them
        // changed a balance; the prize at index 1 adds 300 CN.
        Assert.Equal(before["CN"] + 300, (await Balances(player))["CN"]);
    }

    /// <summary>
    /// The index is the product's position in the store list and is one lower than its shot type.
    /// </summary>
    [StoreTheory]
    [InlineData(0, "lucky_shots_golden", "GS", 1)]
    [InlineData(1, "lucky_shots_platinum", "PS", 2)]
    public async Task TheLuckyShotStoreSellsPaidShotsThatAStartThenSpends(int index, string product, string currency, int type)
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var store = await player.GetStoreItemsAsync("1", "LuckyShot");
        Assert.Equal(product, store.Store[index].ItemId);

        // The purchase takes two steps: the first call issues a receipt and signature for the
        // transaction, and the second must hand both back with the same product.
        var receipt = await player.ResultAsync("StoreReceipt", new JObject { ["ProductID"] = product, ["TransactionID"] = "t-" + type });
        await player.ResultAsync("PurchaseResult", new JObject { ["UID"] = "u-" + type, ["ProductID"] = product, ["Receipt"] = receipt["Receipt"], ["Signature"] = receipt["Signature"] });
        var purchased = await player.ResultAsync("PurchasedLuckyShot", new JObject { ["LuckyShotType"] = type, ["Version"] = 2 });
        // Three shots are there after the purchase, and the start below spends one, leaving 2.
        Assert.Equal(3, (int)purchased["VirtualCurrency"][currency]);

        await player.ResultAsync("StartLuckyShot", new JObject { ["LuckyShotType"] = type, ["RefId"] = "paid", ["Version"] = 2 });
        Assert.Equal(2, (await Balances(player))[currency]);
    }
}

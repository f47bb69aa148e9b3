/*
 * Plays match-three tries as the game client would, against a backend started for each test.
 * DailyGamesRefresh makes the free try available, a start or a gold purchase answers a packed
 * board, and the picks go back as field indices. Board unpacks the answer and FieldsOf looks up
 * which fields belong to a prize, so a test can choose picks that complete a prize or miss it. A
 * finish puts won packs into the player's MatchThree record, and CardPackRedeem later pays them
 * out. Refused calls are checked by their reason, and often by comparing that record before and
 * after.
 */
using System.IO.Compression;
using System.Text;
using Newtonsoft.Json.Linq;
using Pendrix.Platform.Backend;
using Pendrix.Platform.Backend.Models;

namespace Pendrix.Backend.Tests;

/// <summary>
/// The match-three mode at the service: the board it built decides what a try wins; a forged or replayed
/// pick list pays nothing; won packs are credited once, when opened; hearts and retries are its own count.
/// </summary>
public class MatchThreeTests
{
    /// <summary>
    /// Answers null when the player has no match-three record. It is fetched anew on each call, so
    /// a result kept from earlier does not follow later changes.
    /// </summary>
    private static async Task<JObject> Record(BackendClient player) =>
        (await player.GetCombinedDataAsync(null, new CombinedDataRequest { GetUserReadOnlyData = true })).UserReadOnlyData.TryGetValue("MatchThree", out var r) ? JObject.Parse(r.Value) : null;

    private static async Task<Dictionary<string, int>> Balances(BackendClient player) => (await player.GetInventoryAsync()).VirtualCurrency;

    /// <summary>
    /// Asks for the reason as well as the error, so that a call refused on other grounds does not
    /// pass. If the call is accepted, the message shows what it answered.
    /// </summary>
    private static async Task Refused(BackendClient player, string function, JObject args, string reason)
    {
        var response = await player.CallAsync(function, args);
        Assert.True(response.Error != null, function + " was accepted: " + response.ResponseData);
        Assert.Contains(reason, response.Error.ErrorMessage);
    }

    /// <summary>
    /// The configuration is JSON in UTF-8, compressed with gzip and written as Base64; the layers
    /// are taken off in the reverse order.
    /// </summary>
    private static JObject Board(JObject start)
    {
        using var gzip = new GZipStream(new MemoryStream(Convert.FromBase64String((string)start["Configuration"])), CompressionMode.Decompress);
        using var reader = new StreamReader(gzip, Encoding.UTF8);
        return JObject.Parse(reader.ReadToEnd());
    }

    /// <summary>
    /// The position in the Fields array is the index a pick uses. With null it returns the fields
    /// that have no prize, since a missing or null Prize converts to null and equals it; the tests
    /// use those fields as hearts.
    /// </summary>
    private static List<int> FieldsOf(JObject board, int? prize) =>
        ((JArray)board["Fields"]).Select((f, i) => (f, i)).Where(e => (int?)e.f["Prize"] == prize).Select(e => e.i).ToList();

    /// <summary>
    /// An empty retry id stands for the first round of a try; a round bought later must send the id
    /// it was given.
    /// </summary>
    private static JObject Finish(JObject board, IEnumerable<int> indices, string retryId = "") =>
        new() { ["TryId"] = board["Id"], ["RetryId"] = retryId, ["Indices"] = new JArray(indices), ["SilentHearts"] = 0 };

    /// <summary>
    /// The refresh comes first because it provides the free try that the start uses up.
    /// </summary>
    private static async Task<(JObject Start, JObject Board)> StartFree(BackendClient player)
    {
        await player.ResultAsync("DailyGamesRefresh");
        var start = await player.ResultAsync("MatchThreeStartTry", new JObject { ["Type"] = "Free" });
        return (start, Board(start));
    }

    [StoreFact]
    public async Task ACompletedTripleWinsOnePackThatIsCreditedOnceWhenOpened()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var refresh = await player.ResultAsync("DailyGamesRefresh");
        Assert.Equal(1, (int)refresh["MatchThreeFree"]);
        var (start, board) = await StartFree(player);
        Assert.Equal(6, (int)start["Picks"]);
        // The refresh has run twice by now, here and in StartFree, yet no try is left after one
        // start: the second refresh added none.
        Assert.Equal(0, (int)(await Record(player))["TriesFree"]);
        // Twelve fields make 0 to 11 the valid indices, which is why the forged lists in the next
        // test use 12 and -1.
        Assert.Equal(12, ((JArray)board["Fields"]).Count);

        // The coin prize's three fields and one other field.
        int coins = ((JArray)board["Prizes"]).Select((p, i) => (p, i)).First(e => (string)e.p["Type"] == "Currency").i;
        // Three coin fields and one heart make four picks of the six allowed, so a round may be
        // reported with picks left over.
        var picks = FieldsOf(board, coins).Append(FieldsOf(board, null)[0]).ToList();
        var answer = await player.ResultAsync("MatchThreeFinishTry", Finish(board, picks));
        var pack = ((JArray)answer["CardPacks"]).Single();
        Assert.Equal((string)board["Id"], (string)pack["Context"]["EventUID"]);
        Assert.False((bool)pack["IsMileStone"]);
        Assert.Equal(1, (int)answer["Hearts"]);
        Assert.Equal(picks, answer["RevealedIndices"].Select(i => (int)i));

        // Nothing is paid before the pack is opened; opening pays the prize once.
        var prize = (JObject)board["Prizes"][coins];
        var before = await Balances(player);
        var redeem = new JObject { ["CardUID"] = pack["UID"], ["Type"] = "MatchThreeCardPack" };
        await player.ResultAsync("CardPackRedeem", redeem);
        // The expected gain is taken from the board the service sent, and the earlier balance was
        // read after the finish but before the opening.
        Assert.Equal(before[(string)prize["Currency"]] + (int)prize["Amount"], (await Balances(player))[(string)prize["Currency"]]);
        // Opening removes the pack from the record, so a second try finds nothing under its UID.
        await Refused(player, "CardPackRedeem", redeem, "Unknown card pack");
        Assert.Empty((JArray)(await Record(player))["CardPacks"]);

        // The same finish again answers its first answer and wins nothing more.
        var again = await player.ResultAsync("MatchThreeFinishTry", Finish(board, picks));
        Assert.Equal(1, (int)again["Hearts"]);
        Assert.Empty((JArray)(await Record(player))["CardPacks"]);
    }

    [StoreFact]
    public async Task ForgedPickListsAndUnstartedTriesPayNothingAndChangeNothing()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        await player.ResultAsync("DailyGamesRefresh");
        await Refused(player, "MatchThreeFinishTry", new JObject { ["TryId"] = "made-up", ["Indices"] = new JArray(0, 1, 2) }, "No try made-up was started");
        await Refused(player, "MatchThreeStartTry", new JObject { ["Type"] = "Gold" }, "No gold try is left");
        await Refused(player, "MatchThreeStartTry", new JObject { ["Type"] = "None" }, "Type must be Free or Gold");

        var (_, board) = await StartFree(player);
        await Refused(player, "MatchThreeStartTry", new JObject { ["Type"] = "Free" }, "No free try is left");
        var prize0 = FieldsOf(board, 0);
        var hearts = FieldsOf(board, null);
        // Taken after the start, so that the comparison further down covers the refused finishes
        // and nothing else.
        var recordBefore = await Record(player);
        // Each list breaks one rule and keeps the others. The first has only four picks, within
        // the limit of six, so the repeated field is what gets it refused; the second has seven
        // different fields; 12 is one past the last field.
        var cases = new (IEnumerable<int> Indices, string Reason)[]
        {
            (new[] { prize0[0], prize0[0], prize0[1], prize0[2] }, "picked twice"),
            (prize0.Concat(hearts).Concat(FieldsOf(board, 1)).Take(7), "More fields than the try's 6 picks"),
            (new[] { prize0[0], 12 }, "not on the board"),
            (new[] { -1 }, "not on the board"),
        };
        foreach (var (indices, reason) in cases) await Refused(player, "MatchThreeFinishTry", Finish(board, indices), reason);
        await Refused(player, "MatchThreeFinishTry", Finish(board, prize0, "forged-retry"), "is not this try's");
        // The indices come as one text instead of an array, and the error must name the argument.
        await Refused(player, "MatchThreeFinishTry", new JObject { ["TryId"] = board["Id"], ["Indices"] = "0,1,2" }, "Indices");
        Assert.True(JToken.DeepEquals(recordBefore, await Record(player)));

        // The milestone needs the hearts the service counts, not the game's claim; a finished try takes no new report.
        await Refused(player, "MatchThreeRedeemMileStone", new JObject { ["TryId"] = board["Id"], ["Indices"] = new JArray(prize0) }, "not reached");
        await player.ResultAsync("MatchThreeFinishTry", Finish(board, new[] { hearts[0] }));
        // A finished try answers its own report again but refuses a different one, here three
        // prize fields instead of the one heart.
        await Refused(player, "MatchThreeFinishTry", Finish(board, prize0), "is finished");
        Assert.Equal(1, (int)(await Record(player))["Hearts"]);
    }

    [StoreFact]
    public async Task TheMilestoneIsPaidOnceAndItsHeartsAreNotCountedAgainAtTheFinish()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var (_, board) = await StartFree(player);
        var hearts = FieldsOf(board, null);
        var milestone = (JObject)(await Record(player))["Milestone"];
        // Redeemed while the try is still running. The fields without a prize are together enough
        // to reach the first milestone, and paying it brings the heart count back to 0.
        var redeemed = await player.ResultAsync("MatchThreeRedeemMileStone", new JObject { ["TryId"] = board["Id"], ["Indices"] = new JArray(hearts) });
        Assert.Equal(0, (int)redeemed["Hearts"]);
        var pack = ((JArray)redeemed["CardPacks"]).Single();
        Assert.True((bool)pack["IsMileStone"]);
        Assert.False(JToken.DeepEquals(milestone, redeemed["Milestone"]));
        // The same hearts claimed again do not reach the next milestone.
        await Refused(player, "MatchThreeRedeemMileStone", new JObject { ["TryId"] = board["Id"], ["Indices"] = new JArray(hearts) }, "not reached");

        // The fields the milestone was paid for cannot be left out of the round's report (to pick others in their place).
        await Refused(player, "MatchThreeFinishTry", Finish(board, FieldsOf(board, 0).Concat(FieldsOf(board, 1))), "of the milestone is missing");

        // A claimed "SilentHearts" is not read: the finish counts only hearts not paid by the milestone.
        var finish = Finish(board, hearts.Append(FieldsOf(board, 0)[0]));
        finish["SilentHearts"] = -50;
        var answer = await player.ResultAsync("MatchThreeFinishTry", finish);
        // All hearts in this report were already paid for by the milestone, so none are added, and
        // the claimed -50 changes nothing either.
        Assert.Equal(0, (int)answer["Hearts"]);
        // The one pack is the milestone's: a single field of prize 0 does not complete that prize.
        Assert.Single((JArray)answer["CardPacks"]);
    }

    [StoreFact]
    public async Task ARetryIsPaidByItsVideoOnceAndCoversTheIncompletePrizesAgain()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var (_, board) = await StartFree(player);
        var prize0 = FieldsOf(board, 0);
        var prize1 = FieldsOf(board, 1);
        var heart = FieldsOf(board, null)[0];
        await Refused(player, "MatchThreePurchasedRetry", new JObject { ["TryId"] = board["Id"], ["Video"] = true }, "is not finished");
        // Five picks: prize 0 complete, one heart, and one field of prize 1. That last field is
        // the one a retry should cover again.
        await player.ResultAsync("MatchThreeFinishTry", Finish(board, prize0.Append(heart).Append(prize1[0])));

        // The free board's retry is paid by a video: without a token, with a made-up one or another placement's, nothing happens.
        // The pack opening's bonus-card video names the board as well; the retry's own video is still issued after it.
        var retry = new JObject { ["TryId"] = board["Id"], ["Video"] = true };
        await Refused(player, "MatchThreePurchasedRetry", retry, "A rewarded video is required");
        retry["WatchToken"] = "made-up";
        await Refused(player, "MatchThreePurchasedRetry", retry, "Unknown rewarded video");
        // A watch token is tied to its placement, so this one is real and names the right board
        // but still cannot pay for a retry.
        retry["WatchToken"] = (string)(await player.ResultAsync("RewardedVideoStart", new JObject { ["Placement"] = "ExtraCard", ["RefId"] = board["Id"] }))["WatchToken"];
        await Refused(player, "MatchThreePurchasedRetry", retry, "was for ExtraCard");
        retry["WatchToken"] = (string)(await player.ResultAsync("RewardedVideoStart", new JObject { ["Placement"] = "RetryGameSetMatch", ["RefId"] = board["Id"] }))["WatchToken"];
        var bought = await player.ResultAsync("MatchThreePurchasedRetry", retry);
        Assert.Equal(6, (int)bought["Picks"]);
        // A repeat before the round is played answers the same round.
        Assert.Equal((string)bought["RetryId"], (string)(await player.ResultAsync("MatchThreePurchasedRetry", retry))["RetryId"]);
        var record = await Record(player);
        Assert.Equal(0, (int)record["VideoRetries"]);
        Assert.Equal(1, (int)record["Configuration"]["Retries"]);
        // Prize 0 and the heart stay revealed, while the single field of prize 1 is gone from the
        // list. Both sides are sorted because the order does not matter.
        Assert.Equal(prize0.Append(heart).OrderBy(i => i), record["Configuration"]["RevealedIndices"].Select(i => (int)i).OrderBy(i => i));

        // The round takes only covered fields; the completed prize is not paid again; the old round's id is refused.
        string retryId = (string)bought["RetryId"];
        await Refused(player, "MatchThreeFinishTry", Finish(board, new[] { prize0[0] }, retryId), "revealed before");
        // Without a retry id the report belongs to the first round, which the bought one has
        // replaced.
        await Refused(player, "MatchThreeFinishTry", Finish(board, prize1), "is not this try's");
        var answer = await player.ResultAsync("MatchThreeFinishTry", Finish(board, prize1, retryId));
        // One pack is from prize 0, won in the first round and not opened yet, the other from
        // prize 1, completed now.
        Assert.Equal(2, ((JArray)answer["CardPacks"]).Count);
        // The board's one retry is used.
        await Refused(player, "MatchThreePurchasedRetry", retry, "No retry is left");
    }

    [StoreFact]
    public async Task AfterARetryTheMilestoneFieldsCoveredAgainArePickedAnewAndItsHeartsAreNotPaidTwice()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var (_, board) = await StartFree(player);
        var hearts = FieldsOf(board, null);
        var prize0 = FieldsOf(board, 0);
        // The round is all the hearts plus one field of prize 0. The same list is used for the
        // milestone and the finish, because the finish has to contain the fields the milestone was
        // paid for.
        var round = hearts.Append(prize0[0]).ToList();
        await player.ResultAsync("MatchThreeRedeemMileStone", new JObject { ["TryId"] = board["Id"], ["Indices"] = new JArray(round) });
        await player.ResultAsync("MatchThreeFinishTry", Finish(board, round));
        var token = (string)(await player.ResultAsync("RewardedVideoStart", new JObject { ["Placement"] = "RetryGameSetMatch", ["RefId"] = board["Id"] }))["WatchToken"];
        var retry = await player.ResultAsync("MatchThreePurchasedRetry", new JObject { ["TryId"] = board["Id"], ["Video"] = true, ["WatchToken"] = token });
        // The prize field of the milestone's report is covered again; the new round completes the prize with it.
        var answer = await player.ResultAsync("MatchThreeFinishTry", Finish(board, prize0, (string)retry["RetryId"]));
        Assert.Equal(0, (int)answer["Hearts"]);
        // One pack comes from the milestone and one from prize 0, whose first field had to be
        // picked again. The hearts stay at 0, since the milestone has used them up.
        Assert.Equal(2, ((JArray)answer["CardPacks"]).Count);
    }

    [StoreFact]
    public async Task AGoldTryIsBoughtOnlyWithAHeldInstanceOfItsProductAndOnlyOnce()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        await player.ResultAsync("DailyGamesRefresh");
        await Refused(player, "MatchThreePurchasedGolden", new JObject { ["ItemInstanceId"] = "made-up", ["Consume"] = true }, "No bought item");
        await Refused(player, "MatchThreePurchasedGolden", new JObject { ["Consume"] = true }, "ItemInstanceId is required");

        var receipt = await player.ResultAsync("StoreReceipt", new JObject { ["ProductID"] = "matchthree_gold", ["TransactionID"] = "t1" });
        // The receipt and signature are passed on as StoreReceipt answered them; the purchase then
        // grants the item instance that pays for the gold try.
        var granted = await player.ResultAsync("PurchaseResult", new JObject { ["UID"] = "u1", ["ProductID"] = "matchthree_gold", ["Receipt"] = receipt["Receipt"], ["Signature"] = receipt["Signature"] });
        string instance = (string)granted["Items"][0]["ItemInstanceId"];
        var other = await b.PlayerAsync();
        // The instance exists, but another player holds it, and the answer is the same as for a
        // made-up id.
        await Refused(other, "MatchThreePurchasedGolden", new JObject { ["ItemInstanceId"] = instance, ["Consume"] = true }, "No bought item");

        var request = new JObject { ["ItemInstanceId"] = instance, ["Consume"] = true, ["PendingRetry"] = false };
        var start = await player.ResultAsync("MatchThreePurchasedGolden", request);
        var board = Board(start);
        Assert.Equal("Gold", (string)board["Type"]);
        Assert.Equal(8, (int)start["Picks"]);
        Assert.Equal(2, (int)start["HeartMultiplier"]);
        // The bought try is started in the same call, so none is left to start later.
        Assert.Equal(0, (int)start["TriesGold"]);
        // The instance is used up by the purchase, yet the repeat below still gets the first
        // board, so the answer does not depend on the item still being held.
        Assert.DoesNotContain((await player.GetInventoryAsync()).Inventory, i => i.ItemInstanceId == instance);
        // The same instance again answers the first board and gives no second try.
        Assert.Equal((string)start["Configuration"], (string)(await player.ResultAsync("MatchThreePurchasedGolden", request))["Configuration"]);
        Assert.Equal(0, (int)(await Record(player))["TriesGold"]);

        // A heart of a gold try counts twice.
        var answer = await player.ResultAsync("MatchThreeFinishTry", Finish(board, FieldsOf(board, null).Take(1)));
        // One heart times the multiplier of 2 gives 2, where the same pick on a free board gave 1.
        Assert.Equal(2, (int)answer["Hearts"]);
    }
}

/*
 * Runs community challenge, global statistics and daily games tests against a TestBackend, with
 * every step sent as a client call. The helpers play matches, read stored records and check
 * refusals, and the tests compare the answers with what the service stored. The counters are
 * shared by the players of one backend while contributions and redeemed grades belong to each
 * player, so the order of finishes and redeems decides which refusal a step expects. Time passes
 * only where a test advances the backend's clock, which both match length and the daily rotation
 * depend on.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Platform.Backend;
using Pendrix.Platform.Backend.Models;

namespace Pendrix.Backend.Tests;

/// <summary>
/// Global statistics and the community challenge at the service: only judged, paid matches raise the
/// counters; a grade is redeemable once, in order, by contributors whose community reached its target;
/// the daily games' rotation names its game at the first login of a service day only.
/// </summary>
public class CommunityChallengeTests
{
    const string Challenge = "PointsTogether_1";

    /// <summary>
    /// Fetches the record afresh on each call, so a test must call it again after a change. A key
    /// the player does not have gives null instead of an exception.
    /// </summary>
    private static async Task<JObject> ReadOnly(BackendClient player, string key) =>
        (await player.GetCombinedDataAsync(null, new CombinedDataRequest { GetUserReadOnlyData = true })).UserReadOnlyData.TryGetValue(key, out var r) ? JObject.Parse(r.Value) : null;

    /// <summary>
    /// Goes through CallAsync because it hands back the error in the response, where ResultAsync
    /// throws. The first assert also keeps the second from reading a message off a null Error, and
    /// prints the answer of a call that was wrongly accepted.
    /// </summary>
    private static async Task Refused(BackendClient player, string function, JObject args, string reason)
    {
        var response = await player.CallAsync(function, args);
        Assert.True(response.Error != null, function + " was accepted: " + response.ResponseData);
        Assert.Contains(reason, response.Error.ErrorMessage);
    }

    /// <summary>
    /// Plays one whole match and returns the finish arguments too, so that a test can send the very
    /// same finish again.
    /// </summary>
    private static async Task<(JObject Args, JObject Answer)> Finish(TestBackend b, BackendClient player, int own, int opponent, bool recharge = false)
    {
        // A fresh id per call matters: a repeated RequestId would answer the earlier start instead
        // of opening a new match.
        var start = await player.ResultAsync("StartMatch", new JObject { ["RequestId"] = Guid.NewGuid().ToString("N")[..8] });
        // A finish sent right after its start is refused with "cannot end", so the match needs
        // some time on the backend's clock.
        b.Clock.Advance(TimeSpan.FromMinutes(3));
        var args = new JObject { ["MatchID"] = start["MatchConfiguration"]["MatchID"], ["TeamResult"] = new JObject { ["Score"] = own }, ["ScoreOpponent"] = opponent, ["RechargeDailyGame"] = recharge };
        return (args, await player.ResultAsync("FinishMatch", args));
    }

    /// <summary>
    /// The service leaves out a name that has no value yet, so a missing entry is read as 0.
    /// </summary>
    private static async Task<long> Statistic(BackendClient player, string name) =>
        (long?)(await player.ResultAsync("GetGlobalStatistics", new JObject { ["Statistics"] = new JArray(name) }))["Statistics"]?[name] ?? 0;

    private static JObject Redeem(int grade) => new() { ["ChallengeUID"] = Challenge, ["GradeIndex"] = grade };

    [StoreFact]
    public async Task ContributorsRedeemEachReachedGradeOnceInOrderAndOthersNever()
    {
        await using var b = await TestBackend.StartAsync();
        // Two players will play and contribute; the third only logs in, to show that reaching the
        // target is not enough to redeem.
        var (first, second, idle) = (await b.PlayerAsync(), await b.PlayerAsync(), await b.PlayerAsync());
        foreach (var p in new[] { first, second, idle }) await p.ResultAsync("PlayerLogin");
        var record = await ReadOnly(first, "CommunityChallenges");
        Assert.Equal(Challenge, (string)record["ActiveChallenge"]["ID"]);
        Assert.True((bool)record["IntroduceFeature"]);
        Assert.False((bool)record["ActiveChallenge"]["Contributed"]);
        Assert.Equal(0, (long)record["ActiveChallenge"]["StartValue"]);

        // The counter is still 0, so grade 0 is out of reach as well, yet the missing contribution
        // is the reason reported first.
        await Refused(first, "CommunityChallengesRedeem", Redeem(0), "Only a player who contributed");
        // Both sides' points count: 6 + 4 = 10. That makes the player a contributor but is below
        // grade 0, so the next refusal has a different reason.
        var (args, answer) = await Finish(b, first, 6, 4);
        Assert.Equal(10, (int)answer["CommunityChallengeContributed"]);
        await Refused(first, "CommunityChallengesRedeem", Redeem(0), "has not reached grade 0");
        // A repeated finish answers the first answer and counts nothing more.
        await first.ResultAsync("FinishMatch", args);
        Assert.Equal(10, await Statistic(first, "PointsPlayed"));
        // A lost match counts in the same way: 4 + 6 lifts the shared total from 10 to 20, which
        // reaches grade 0 but not grade 1.
        await Finish(b, second, 4, 6);
        Assert.Equal(20, await Statistic(idle, "PointsPlayed"));
        Assert.Equal(2, await Statistic(idle, "MatchesPlayed"));

        var values = await second.ResultAsync("CommunityChallengesGetValues", new JObject { ["ChallengeUID"] = Challenge, ["GetStatistic"] = true });
        Assert.Equal(20, (long)values["Value"]);
        Assert.True((bool)values["UpdateCommunityChallenges"]["ActiveChallenge"]["Contributed"]);

        // Grade 0 is reached by now, so these refusals come from the player, the order of grades
        // or the arguments, not from the total. Grade 1 is refused here for its order; once grade
        // 0 is redeemed, the same request is refused for its target.
        var cases = new (BackendClient Player, JObject Args, string Reason)[]
        {
            (idle, Redeem(0), "Only a player who contributed"),
            (first, Redeem(1), "Grade 0 comes first"),
            (first, Redeem(7), "has no grade 7"),
            (first, Redeem(-1), "GradeIndex must be between"),
            (first, new JObject { ["ChallengeUID"] = "Other_1", ["GradeIndex"] = 0 }, "No active challenge Other_1"),
            (first, new JObject { ["GradeIndex"] = 0 }, "ChallengeUID is required"),
        };
        foreach (var (player, redeemArgs, reason) in cases) await Refused(player, "CommunityChallengesRedeem", redeemArgs, reason);

        // Both contributors redeem the same grade, which shows that one player's redemption does
        // not use it up for the other.
        foreach (var player in new[] { first, second })
        {
            // Read after the matches, so that only the redeem and the opened pack can move the
            // balance.
            var before = (await player.GetInventoryAsync()).VirtualCurrency["CN"];
            var redeemed = await player.ResultAsync("CommunityChallengesRedeem", Redeem(0));
            // Single also checks that the redeem left exactly one pack to open.
            var pack = ((JArray)redeemed["UpdateCommunityChallenges"]["CardPacks"]).Single();
            Assert.Equal(new[] { 0 }, redeemed["UpdateCommunityChallenges"]["ActiveChallenge"]["RedeemedGradeIndexes"].Select(i => (int)i));
            await Refused(player, "CommunityChallengesRedeem", Redeem(0), "Grade 0 was redeemed already");
            await Refused(player, "CommunityChallengesRedeem", Redeem(1), "has not reached grade 1");
            var open = new JObject { ["CardUID"] = pack["UID"], ["Type"] = "CommunityChallengeCardPack" };
            await player.ResultAsync("CardPackRedeem", open);
            await Refused(player, "CardPackRedeem", open, "Unknown card pack");
            // Compared after the refused repeats, so a second payout would show up as more than
            // 500.
            Assert.Equal(before + 500, (await player.GetInventoryAsync()).VirtualCurrency["CN"]);
        }

        // The introduction is asked for until it was marked once; a later login does not ask again.
        await first.ResultAsync("CommunityChallengesMarkIntroduced");
        await first.ResultAsync("PlayerLogin");
        // The key itself must be gone: a stored JSON null would come back as a token object and
        // fail this check.
        Assert.Null((await ReadOnly(first, "CommunityChallenges"))["IntroduceFeature"]);
    }

    [StoreFact]
    public async Task StatisticsAnswerKnownNamesAndRefuseOverlongRequests()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        // One name has nothing counted yet and the other is unknown; both are left out of the
        // answer without an error.
        var answer = await player.ResultAsync("GetGlobalStatistics", new JObject { ["Statistics"] = new JArray("PointsPlayed", "Nothing") });
        Assert.Empty((JObject)answer["Statistics"]);
        // 21 names are one more than the limit. The next two calls try a name of 65 characters and
        // a plain string where an array is expected.
        await Refused(player, "GetGlobalStatistics", new JObject { ["Statistics"] = new JArray(Enumerable.Range(0, 21).Select(i => "S" + i)) }, "At most 20");
        await Refused(player, "GetGlobalStatistics", new JObject { ["Statistics"] = new JArray(new string('x', 65)) }, "too long");
        await Refused(player, "GetGlobalStatistics", new JObject { ["Statistics"] = "PointsPlayed" }, "Statistics");
        // A match reported sooner than it can be played is refused and counts nothing.
        var start = await player.ResultAsync("StartMatch", new JObject { ["RequestId"] = "ReqQuick1" });
        await Refused(player, "FinishMatch", new JObject { ["MatchID"] = start["MatchConfiguration"]["MatchID"], ["TeamResult"] = new JObject { ["Score"] = 6 }, ["ScoreOpponent"] = 0 }, "cannot end");
        Assert.Equal(0, await Statistic(player, "PointsPlayed"));
    }

    [StoreFact]
    public async Task TheDailyGameIsNamedAtTheFirstLoginOfADayAndTheRotationMovesOnce()
    {
        await using var b = await TestBackend.StartAsync();
        // Kept for the whole test, so that each later login with it reaches the same account and
        // its rotation.
        string device = Guid.NewGuid().ToString();
        var player = await b.PlayerAsync(device);
        await player.ResultAsync("PlayerLogin");
        var daily = await ReadOnly(player, "DailyGames");
        // Index 0 comes with StartGame 2 here, and index 1 with 1 on the next day; a further login
        // on the same day sets it to 0.
        Assert.Equal(2, (int)daily["StartGame"]);
        Assert.Equal(0, (int)daily["DailyGameIndex"]);
        Assert.Equal(new DateTime(2026, 3, 5, 0, 0, 0, DateTimeKind.Utc), (DateTime)daily["RefreshTime"]);

        await player.ResultAsync("PlayerLogin");
        Assert.Equal(0, (int)(await ReadOnly(player, "DailyGames"))["StartGame"]);
        // A refresh within the same day must leave the index at 0.
        var refresh = await player.ResultAsync("DailyGamesRefresh");
        Assert.Equal(0, (int)refresh["DailyGames"]["DailyGameIndex"]);
        Assert.Equal(1, (int)refresh["MatchThreeFree"]);

        b.Clock.Advance(TimeSpan.FromDays(1));
        player = await b.PlayerAsync(device);
        await player.ResultAsync("PlayerLogin");
        daily = await ReadOnly(player, "DailyGames");
        Assert.Equal(1, (int)daily["StartGame"]);
        Assert.Equal(1, (int)daily["DailyGameIndex"]);

        // A finish that asks for the recharge carries the refresh; on the next day the rotation wraps round.
        b.Clock.Advance(TimeSpan.FromDays(1));
        player = await b.PlayerAsync(device);
        // No PlayerLogin is sent on this day, so the finish alone has to move the index, from 1
        // back to 0.
        var (_, answer) = await Finish(b, player, 6, 2, recharge: true);
        Assert.Equal(0, (int)answer["DailyGames"]["DailyGameIndex"]);
        Assert.Equal(1, (int)answer["MatchThreeFree"]);
    }
}

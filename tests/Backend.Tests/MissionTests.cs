/*
 * Runs missions, achievements and daily rewards through a client against a test backend, and
 * checks them from outside by the stored documents, the currency balances and the error texts. A
 * test that needs the service starts its own backend, makes players and calls service functions by
 * name; ReadOnly and Balances then read what was stored. Finish plays a whole match, and Refused
 * demands an error with a given reason. Time moves only when a test advances the manual clock, so
 * refresh times and day changes are reached by jumps, and Finish itself adds three minutes.
 * Balances are read shortly before the step under test, because matches and packs pay too.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Platform.Backend;
using Pendrix.Platform.Backend.Models;

namespace Pendrix.Backend.Tests;

/// <summary>Missions, achievements and daily rewards: counted from what the service saw, paid once, refusals change nothing.</summary>
public class MissionTests
{
    /// <summary>
    /// Gives null when the player has no document under the key, which the test of the simulations
    /// relies on. Each call parses a fresh copy, so editing the result changes nothing in the
    /// store.
    /// </summary>
    private static async Task<JObject> ReadOnly(BackendClient player, string key) =>
        (await player.GetCombinedDataAsync(null, new CombinedDataRequest { GetUserReadOnlyData = true })).UserReadOnlyData.TryGetValue(key, out var r) ? JObject.Parse(r.Value) : null;

    /// <summary>
    /// The dictionary maps currency codes to amounts. Its indexer throws for a code that is absent,
    /// so a currency the player may never have held is read with GetValueOrDefault.
    /// </summary>
    private static async Task<Dictionary<string, int>> Balances(BackendClient player) => (await player.GetInventoryAsync()).VirtualCurrency;

    /// <summary>
    /// Starts a match, lets three minutes pass and reports the score. The arguments are returned so
    /// that a caller can send the very same finish again and check that it counts nothing.
    /// </summary>
    private static async Task<JObject> Finish(TestBackend b, BackendClient player, int own, int opponent)
    {
        // A new random id for each call makes each start a match of its own, not a repeat of an
        // earlier start.
        var start = await player.ResultAsync("StartMatch", new JObject { ["RequestId"] = Guid.NewGuid().ToString("N")[..8] });
        // The service pays only a match that lasted as long as its points take to play.
        b.Clock.Advance(TimeSpan.FromMinutes(3));
        var args = new JObject { ["MatchID"] = start["MatchConfiguration"]["MatchID"], ["TeamResult"] = new JObject { ["Score"] = own }, ["ScoreOpponent"] = opponent };
        await player.ResultAsync("FinishMatch", args);
        return args;
    }

    /// <summary>
    /// Uses CallAsync because the error has to be read from the response. The reason is matched as
    /// a case-sensitive part of the message, so a refusal for some other cause fails the test as
    /// well.
    /// </summary>
    private static async Task Refused(BackendClient player, string function, JObject args, string reason)
    {
        var response = await player.CallAsync(function, args);
        Assert.True(response.Error != null, function + " was accepted: " + response.ResponseData);
        Assert.Contains(reason, response.Error.ErrorMessage);
    }

    /// <summary>
    /// Single throws when the set holds no mission of the type or two of them, so this suits only
    /// types that occur once in the set.
    /// </summary>
    private static JObject Mission(JObject missions, string type) => ((JArray)missions["Missions"]).OfType<JObject>().Single(m => (string)m["Type"] == type);

    private static async Task OpenAll(BackendClient player, string key)
    {
        // The packs are read once, before the first is redeemed, and each is then opened by its
        // UID. A prize reaches the balance only through this step, not through the claim that made
        // the pack.
        foreach (var pack in ((JArray)(await ReadOnly(player, key))["CardPacks"]).OfType<JObject>().ToList())
            await player.ResultAsync("CardPackRedeem", new JObject { ["CardUID"] = pack["UID"] });
    }

    /// <summary>
    /// A finish against stored missions: only an open one of a counted kind moves; done, redeemed and other kinds stay
    /// as stored, and a set past its refresh time is replaced.
    /// </summary>
    [StoreFact]
    public async Task AFinishMovesOnlyTheOpenMissionsOfItsKindsOfTheStoredSet()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        // No update function was called before, so it is this match that gives the player a first
        // set of missions. The rest of the test rewrites that set.
        await Finish(b, player, 6, 1);
        var set = await ReadOnly(player, "Missions");
        // The list holds the same objects as the set, not copies, so the edits made through it
        // below are stored when the set is stored.
        var list = ((JArray)set["Missions"]).OfType<JObject>().ToList();
        // Three slots are needed below: one done, one redeemed and one of a kind that a finish
        // does not count.
        Assert.True(list.Count >= 3);
        // Writes the document straight to the database, past the service's functions, so that the
        // test can choose progress, kinds and refresh time freely.
        async Task Store(JObject document) =>
            await b.Running.Database.WriteAsync(tx => Pendrix.Backend.Players.UserDataStore.Set(tx, player.Session.PlayerId, true, "Missions", document, b.Clock.GetUtcNow().UtcDateTime));

        // Done, redeemed, another kind: a finish moves none of them and leaves the set as stored.
        (list[0]["Type"], list[0]["Value"], list[0]["RequestedValue"], list[0]["Redeemed"]) = ("PlayMatches", 5, 5, false);
        (list[1]["Type"], list[1]["Value"], list[1]["RequestedValue"], list[1]["Redeemed"]) = ("WinMatches", 0, 5, true);
        (list[2]["Type"], list[2]["Value"], list[2]["RequestedValue"], list[2]["Redeemed"]) = ("OpenPacks", 0, 5, false);
        // The slots left over get a kind that playing a match does not move, or they would spoil
        // the comparison below.
        foreach (var m in list.Skip(3)) (m["Type"], m["Value"], m["RequestedValue"], m["Redeemed"]) = ("UpgradeCards", 0, 5, false);
        // Twenty hours ahead keeps the set current, since each finish moves the clock by only
        // three minutes.
        set["RefreshTime"] = Pendrix.Backend.Http.WireJson.FormatDate(b.Clock.GetUtcNow().UtcDateTime.AddHours(20));
        await Store(set);
        // The comparison starts from what the service hands back after the write, so a difference
        // in form between the local object and the stored one cannot fail it.
        var stored = await ReadOnly(player, "Missions");
        await Finish(b, player, 6, 1);
        Assert.True(JToken.DeepEquals(stored, await ReadOnly(player, "Missions")));

        // An open mission of a counted kind moves, up to its target.
        (list[2]["Type"], list[2]["Value"], list[2]["RequestedValue"]) = ("ScorePoints", 2, 5);
        await Store(set);
        await Finish(b, player, 6, 1);
        var moved = await ReadOnly(player, "Missions");
        // The stored 2 plus the 6 points of this match would make 8, and the target of 5 caps it.
        Assert.Equal(5, (int)moved["Missions"][2]["Value"]);
        // The finished PlayMatches mission stays at 5 of 5, although another match was played.
        Assert.Equal(5, (int)moved["Missions"][0]["Value"]);

        // Past its refresh time the set is replaced, even with nothing open.
        set["RefreshTime"] = Pendrix.Backend.Http.WireJson.FormatDate(b.Clock.GetUtcNow().UtcDateTime.AddMinutes(1));
        // With its value at the target the last open mission is done too, so no progress is left
        // that could cause the write.
        list[2]["Value"] = 5;
        await Store(set);
        // The refresh time lies one minute ahead and Finish lets three pass, so the set is still
        // current at the start of the match and out of date at its finish.
        await Finish(b, player, 6, 1);
        var next = await ReadOnly(player, "Missions");
        Assert.NotEqual((string)set["Missions"][0]["UID"], (string)next["Missions"][0]["UID"]);
        // The index grows by one with each new set and the first one has 0, so 1 means that the
        // set was replaced exactly once.
        Assert.Equal(1, (int)next["SetIndex"]);
    }

    /// <summary>
    /// Follows one mission from refusal through completion and claim to the opened pack, and tries
    /// each paying step a second time.
    /// </summary>
    [StoreFact]
    public async Task AWonMatchCompletesTheWinMissionWhoseClaimPaysOnceAndOnlyWhenCompleted()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var stranger = await b.PlayerAsync();
        var login = await player.ResultAsync("UpdateLoginMissions");
        // The flag comes as the text "true". A JSON boolean cast to a string would read "True" and
        // fail here.
        Assert.Equal("true", (string)login["RefreshedMissions"]);
        var win = (string)Mission(await ReadOnly(player, "Missions"), "WinMatches")["UID"];
        await Refused(player, "MissionsRedeem", new JObject { ["MissionUID"] = win }, "not completed");

        // A lost match counts as played, not won; a won one completes the mission, and a repeated finish counts nothing.
        await Finish(b, player, 2, 6);
        var finish = await Finish(b, player, 6, 1);
        // Sends the finish of the won match again with the same match id and score.
        await player.ResultAsync("FinishMatch", finish);
        var missions = await ReadOnly(player, "Missions");
        Assert.Equal((1, 1), ((int)Mission(missions, "WinMatches")["Value"], (int)Mission(missions, "WinMatches")["RequestedValue"]));
        // Two matches give 2 played and 2 + 6 = 8 points. Had the repeated finish counted, these
        // would be 3 and 14.
        Assert.Equal(2, (int)Mission(missions, "PlayMatches")["Value"]);
        Assert.Equal(8, (int)Mission(missions, "ScorePoints")["Value"]);

        // The UID is looked up among the caller's own missions, so the mission of another player
        // is unknown, even though it is completed.
        await Refused(stranger, "MissionsRedeem", new JObject { ["MissionUID"] = win }, "Unknown mission");
        await Refused(player, "MissionsRedeem", new JObject(), "MissionUID is required");
        // Read after the matches, since a won match pays coins as well. The 50 checked at the end
        // are then the pack's alone.
        var coins = (await Balances(player))["CN"];
        await player.ResultAsync("MissionsRedeem", new JObject { ["MissionUID"] = win });
        await Refused(player, "MissionsRedeem", new JObject { ["MissionUID"] = win }, "claimed already");
        missions = await ReadOnly(player, "Missions");
        Assert.True((bool)Mission(missions, "WinMatches")["Redeemed"]);
        // The claim itself brings 10 mission points at once, while the coins wait in the pack.
        Assert.Equal(10, (int)missions["MissionPoints"]);
        // The prize waits as a pack of the missions, opened by the service's own pack code once.
        var pack = (JObject)((JArray)missions["CardPacks"]).Single();
        Assert.Equal(("MissionCardPack", false), ((string)pack["Type"], (bool)pack["IsMaster"]));
        await player.ResultAsync("CardPackRedeem", new JObject { ["CardUID"] = pack["UID"] });
        await Refused(player, "CardPackRedeem", new JObject { ["CardUID"] = pack["UID"] }, "Unknown card pack");
        // The balance rises by 50 once, although the mission was claimed twice and the pack opened
        // twice.
        Assert.Equal(coins + 50, (await Balances(player))["CN"]);
    }

    [StoreFact]
    public async Task AMatchPastTheRefreshTimeHandsOutTheNextSetAndCountsIntoIt()
    {
        await using var b = await TestBackend.StartAsync();
        // The device id is named so that the same account can log in again after the jump in time.
        var player = await b.PlayerAsync("device");
        await player.ResultAsync("UpdateLoginMissions");
        var first = await ReadOnly(player, "Missions");

        b.Clock.Advance(TimeSpan.FromDays(2));
        // Logs the same account in again, which gives it a fresh session after the two days.
        await player.LoginWithDeviceIdAsync("", false, "device");
        // No update function is called after the jump, so the match itself has to bring the next
        // set.
        await Finish(b, player, 6, 1);
        var next = await ReadOnly(player, "Missions");
        Assert.Equal((int)first["SetIndex"] + 1, (int)next["SetIndex"]);
        // No UID may occur in both sets: the new set carries no mission over from the old one.
        Assert.Empty(((JArray)first["Missions"]).Select(m => (string)m["UID"]).Intersect(((JArray)next["Missions"]).Select(m => (string)m["UID"])));
    }

    [StoreFact]
    public async Task ReplacementsAreFreeOnceThenPricedByTheTitleDataAndLackingFundsChangeNothing()
    {
        // The price is set in a copy of the seed before the start, so that the cost is 100 coins
        // whatever the seed itself says.
        await using var b = await TestBackend.StartAsync(configure: o => o.SeedFolder = SeedWithPrice("PriceReplace", "CN", 100));
        var player = await b.PlayerAsync();
        await player.ResultAsync("UpdateMissions");
        // Picks the first mission not yet redeemed and throws when there is none. It needs a
        // freshly read document, since a replaced mission's UID is no longer valid.
        JObject Open(JObject missions) => ((JArray)missions["Missions"]).OfType<JObject>().First(m => !(bool)m["Redeemed"]);
        var first = Open(await ReadOnly(player, "Missions"));
        // IsGetNow is refused for a mission that is still unclaimed. The free replacement is not
        // used up by this, as the next call still costs 0.
        await Refused(player, "MissionsReplace", new JObject { ["MissionUID"] = first["UID"], ["IsGetNow"] = true }, "Only a claimed mission");

        var coins = (await Balances(player))["CN"];
        var free = await player.ResultAsync("MissionsReplace", new JObject { ["MissionUID"] = first["UID"] });
        Assert.Equal((true, 0), ((bool)free["Success"], (int)free["Costs"]["Amount"]));
        Assert.Equal(coins, (await Balances(player))["CN"]);
        var missions = await ReadOnly(player, "Missions");
        Assert.DoesNotContain(((JArray)missions["Missions"]).OfType<JObject>(), m => (string)m["UID"] == (string)first["UID"]);
        // The free replacement is counted too, and the one after it has its price.
        Assert.Equal(1, (int)missions["ReplacesDone"]);

        var paid = await player.ResultAsync("MissionsReplace", new JObject { ["MissionUID"] = Open(missions)["UID"] });
        Assert.Equal(("CN", 100), ((string)paid["Costs"]["Currency"], (int)paid["Costs"]["Amount"]));
        Assert.Equal(coins - 100, (await Balances(player))["CN"]);

        // Replace until the coins run out: the shortage is answered and nothing moves.
        for (int i = 0; i < 10 && (await Balances(player))["CN"] >= 100; i++)
            await player.ResultAsync("MissionsReplace", new JObject { ["MissionUID"] = Open(await ReadOnly(player, "Missions"))["UID"] });
        // The loop stops after ten replacements, so the shortage below needs fewer than 1200 coins
        // at the start: 100 went for the first paid one, up to 1000 in the loop, and under 100
        // must remain.
        var before = await ReadOnly(player, "Missions");
        var balance = (await Balances(player))["CN"];
        // Lacking funds are a regular answer that names the currency and amount, not an error, so
        // ResultAsync is used here and not Refused.
        var poor = await player.ResultAsync("MissionsReplace", new JObject { ["MissionUID"] = Open(before)["UID"] });
        Assert.True((bool)poor["InsufficientFunds"]["IsInsufficient"]);
        Assert.Equal(("CN", 100), ((string)poor["InsufficientFunds"]["Currency"], (int)poor["InsufficientFunds"]["Amount"]));
        // The whole document is compared, so the replacement counter must stand still as well as
        // the missions.
        Assert.Equal(before.ToString(), (await ReadOnly(player, "Missions")).ToString());
        Assert.Equal(balance, (await Balances(player))["CN"]);
        await Refused(player, "MissionsReplace", new JObject { ["MissionUID"] = "no-such-mission" }, "Unknown mission");
    }

    /// <summary>A copy of the seed data whose missions price that step in currency and amount.</summary>
    private static string SeedWithPrice(string step, string currency, int amount)
    {
        var seed = TestBackend.SeedCopy();
        var file = Path.Combine(seed, "TitleData", "Missions.json");
        var title = JObject.Parse(File.ReadAllText(file));
        // Adds the price, or overwrites one that is there. Only a backend started on this folder
        // afterwards is meant to see it.
        title[step] = new JObject { ["Currency"] = currency, ["Amount"] = amount };
        File.WriteAllText(file, title.ToString());
        return seed;
    }

    /// <summary>
    /// Uses the seed as it is, where a replacement after the free one costs one rewarded video. A
    /// video is proved by the token that RewardedVideoStart gave to this player for this placement.
    /// </summary>
    [StoreFact]
    public async Task AReplacementPricedInVideosNeedsAVideoIssuedForItUsedOnceAndOnlyThatVideoPays()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        await player.ResultAsync("UpdateMissions");
        JObject Open(JObject missions) => ((JArray)missions["Missions"]).OfType<JObject>().First(m => !(bool)m["Redeemed"]);
        async Task<string> Video(string placement, string refId) =>
            (string)(await player.ResultAsync("RewardedVideoStart", new JObject { ["Placement"] = placement, ["RefId"] = refId }))["WatchToken"];
        // Uses up the free replacement, or the refusals below would not ask for a video.
        await player.ResultAsync("MissionsReplace", new JObject { ["MissionUID"] = Open(await ReadOnly(player, "Missions"))["UID"] });

        // After the free one every replacement is one video: none, a made-up one, another placement's or another player's is refused, and nothing moves.
        var before = await ReadOnly(player, "Missions");
        var uid = Open(before)["UID"];
        var stranger = await b.PlayerAsync();
        // This token is real and for the right placement, and only its owner is wrong. It is
        // refused as unknown, just like a made-up one.
        string theirs = (string)(await stranger.ResultAsync("RewardedVideoStart", new JObject { ["Placement"] = "MissionReplace", ["RefId"] = "theirs" }))["WatchToken"];
        await Refused(player, "MissionsReplace", new JObject { ["MissionUID"] = uid }, "rewarded video is required");
        await Refused(player, "MissionsReplace", new JObject { ["MissionUID"] = uid, ["WatchToken"] = "made-up" }, "Unknown rewarded video");
        await Refused(player, "MissionsReplace", new JObject { ["MissionUID"] = uid, ["WatchToken"] = await Video("PackSpeedUp", "speed") }, "was for PackSpeedUp");
        await Refused(player, "MissionsReplace", new JObject { ["MissionUID"] = uid, ["WatchToken"] = theirs }, "Unknown rewarded video");
        // The token is a good one for this placement, so the RefId of 65 characters is the only
        // thing left to refuse.
        await Refused(player, "MissionsReplace", new JObject { ["MissionUID"] = uid, ["RefId"] = new string('r', 65), ["WatchToken"] = await Video("MissionReplace", "long") }, "RefId is too long");
        Assert.Equal(before.ToString(), (await ReadOnly(player, "Missions")).ToString());

        string token = await Video("MissionReplace", "video");
        var paid = await player.ResultAsync("MissionsReplace", new JObject { ["MissionUID"] = uid, ["RefId"] = "video", ["WatchToken"] = token });
        Assert.Equal((true, "RV", 1), ((bool)paid["Success"], (string)paid["Costs"]["Currency"], (int)paid["Costs"]["Amount"]));
        var missions = await ReadOnly(player, "Missions");
        // One free and one paid replacement make 2. The refused attempts in between did not count.
        Assert.Equal(2, (int)missions["ReplacesDone"]);
        Assert.DoesNotContain(((JArray)missions["Missions"]).OfType<JObject>(), m => (string)m["UID"] == (string)uid);
        // The watch paid for the step itself: no video currency is left over to spend elsewhere.
        Assert.Equal(0, (await Balances(player)).GetValueOrDefault("RV"));
        // Names a mission of the current set, so that the used token is the cause of the refusal
        // and not an unknown mission.
        await Refused(player, "MissionsReplace", new JObject { ["MissionUID"] = Open(missions)["UID"], ["WatchToken"] = token }, "used before");
        Assert.Equal(2, (int)(await ReadOnly(player, "Missions"))["ReplacesDone"]);
    }

    [StoreFact]
    public async Task TheMasterPackOpensOnlyWhenItsPricedPointsAreReachedAndAnUnpricedOneNever()
    {
        // The development flag is needed because the test reaches the points through a simulation
        // function, which a backend without it refuses.
        await using var b = await TestBackend.StartAsync(development: true);
        var player = await b.PlayerAsync();
        await player.ResultAsync("UpdateMissions");
        await Refused(player, "MissionsRedeemMasterPack", new JObject(), "needs 30 mission points, has 0");
        await player.ResultAsync("MissionsSimulateCompleteMasterPack");
        await player.ResultAsync("MissionsRedeemMasterPack");
        var missions = await ReadOnly(player, "Missions");
        // Opening the master pack leaves no points, so the second attempt below is refused for the
        // same price of 30.
        Assert.Equal(0, (int)missions["MissionPoints"]);
        var master = (JObject)((JArray)missions["CardPacks"]).Single();
        Assert.True((bool)master["IsMaster"]);
        Assert.NotEmpty((JArray)master["Content"]);
        await Refused(player, "MissionsRedeemMasterPack", new JObject(), "needs 30");

        // A master pack whose type the title data price nowhere is not free: it cannot be opened at all.
        var seed = TestBackend.SeedCopy();
        var file = Path.Combine(seed, "TitleData", "Missions.json");
        var title = JObject.Parse(File.ReadAllText(file));
        // An empty cost list leaves the pack type without a price. The simulation below still
        // runs, so the refusal must name the missing price.
        title["MissionPointCosts"] = new JArray();
        File.WriteAllText(file, title.ToString());
        await using var unpriced = await TestBackend.StartAsync(development: true, configure: o => o.SeedFolder = seed);
        var other = await unpriced.PlayerAsync();
        await other.ResultAsync("MissionsSimulateCompleteMasterPack");
        await Refused(other, "MissionsRedeemMasterPack", new JObject(), "no price");
        Assert.Empty((JArray)(await ReadOnly(other, "Missions"))["CardPacks"]);
    }

    [StoreFact]
    public async Task AnAchievementReachesItsGradePaysItsGemsAndMovesToTheNextTarget()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        await player.ResultAsync("UpdateAchievements");
        // Finds the achievement by its type, because the claim keeps it in place and only moves
        // its target.
        JObject Played(JObject a) => ((JArray)a["Achievements"]).OfType<JObject>().Single(x => (string)x["Type"] == "PlayMatches");
        var uid = (string)Played(await ReadOnly(player, "Achievements"))["UID"];
        await Refused(player, "AchievementsRedeem", new JObject { ["AchievementUID"] = uid }, "not reached");

        // The match is lost 1 to 6 on purpose: it still counts as played and reaches the first
        // target.
        await Finish(b, player, 1, 6);
        var gems = (await Balances(player))["GM"];
        await player.ResultAsync("AchievementsRedeem", new JObject { ["AchievementUID"] = uid });
        await Refused(player, "AchievementsRedeem", new JObject { ["AchievementUID"] = uid }, "not reached");
        var achievements = await ReadOnly(player, "Achievements");
        // The value stays at 1 while the target moves to 10. That is why the second claim is
        // answered with "not reached" and not as claimed already.
        Assert.Equal((1, 10, false), ((int)Played(achievements)["Value"], (int)Played(achievements)["RequestedValue"], (bool)Played(achievements)["Finalized"]));
        var pack = (JObject)((JArray)achievements["CardPacks"]).Single();
        Assert.Equal(0, (int)pack["StepIndex"]);
        await OpenAll(player, "Achievements");
        // The 5 gems arrive with the opening of the pack, and the refused second claim adds none.
        Assert.Equal(gems + 5, (await Balances(player))["GM"]);
    }

    [StoreFact]
    public async Task TheDailyRewardIsCollectedOncePerServiceDayFromTheResetHour()
    {
        // Made before the backend, so that the time already stands at 03:00 when the service
        // starts. The advance is three hours less the time of day: from 01:00 it would be two
        // hours.
        var clock = new ManualClock();
        // 03:00 UTC: the service's day (reset at 04:00) is still the previous one.
        clock.Advance(TimeSpan.FromHours(3) - TimeSpan.FromTicks(clock.GetUtcNow().UtcDateTime.TimeOfDay.Ticks));
        await using var b = await TestBackend.StartAsync(clock: clock);
        var player = await b.PlayerAsync();
        await player.ResultAsync("UpdateLoginMissions");
        // CycleDay counts from 1 while the Index of a claim counts from 0. On day 1 only index 0
        // is open, and index 1 is refused as not reached.
        Assert.Equal((1, 1), ((int)(await ReadOnly(player, "DailyRewards"))["CycleDay"], (int)(await ReadOnly(player, "DailyRewards"))["OverallDays"]));
        await Refused(player, "DailyRewardsRedeem", new JObject { ["Index"] = 1 }, "not reached");
        await Refused(player, "DailyRewardsRedeem", new JObject { ["Index"] = 0, ["Free"] = true }, "free lane");
        // A missing index is refused and not read as 0, which would collect the first day by
        // accident.
        await Refused(player, "DailyRewardsRedeem", new JObject(), "Index is required");

        // A day is paid by a "DailyLogin" video the service issued: none, another placement's or a used one is refused.
        async Task<string> Video(string placement, string refId) =>
            (string)(await player.ResultAsync("RewardedVideoStart", new JObject { ["Placement"] = placement, ["RefId"] = refId }))["WatchToken"];
        await Refused(player, "DailyRewardsRedeem", new JObject { ["Index"] = 0, ["RefId"] = "video" }, "rewarded video is required");
        await Refused(player, "DailyRewardsRedeem", new JObject { ["Index"] = 0, ["WatchToken"] = "made-up" }, "Unknown rewarded video");
        await Refused(player, "DailyRewardsRedeem", new JObject { ["Index"] = 0, ["WatchToken"] = await Video("PackSpeedUp", "other") }, "was for PackSpeedUp");
        var coins = (await Balances(player))["CN"];
        string token = await Video("DailyLogin", "video");
        var answer = await player.ResultAsync("DailyRewardsRedeem", new JObject { ["Index"] = 0, ["RefId"] = "video", ["WatchToken"] = token });
        Assert.Single((JArray)answer["CardPacks"]);
        // A new, unused video is sent, so the refusal can only come from the day that was
        // collected before.
        await Refused(player, "DailyRewardsRedeem", new JObject { ["Index"] = 0, ["WatchToken"] = await Video("DailyLogin", "again") }, "collected already");
        await OpenAll(player, "DailyRewards");
        Assert.Equal(coins + 50, (await Balances(player))["CN"]);

        // Past 04:00 a new day begins: the next login unlocks day 2, a second login the same day nothing more.
        clock.Advance(TimeSpan.FromHours(1.5));
        // 03:00 plus one and a half hours is 04:30, past the reset, although the calendar date is
        // the same as at the first login.
        await player.ResultAsync("UpdateLoginMissions");
        await player.ResultAsync("UpdateLoginMissions");
        var daily = await ReadOnly(player, "DailyRewards");
        Assert.Equal((2, 2), ((int)daily["CycleDay"], (int)daily["OverallDays"]));
        // Day 2 is open now, but the token that paid day 1 cannot pay again. The refusal leaves
        // the day open, since the next call collects it.
        await Refused(player, "DailyRewardsRedeem", new JObject { ["Index"] = 1, ["WatchToken"] = token }, "used before");
        await player.ResultAsync("DailyRewardsRedeem", new JObject { ["Index"] = 1, ["WatchToken"] = await Video("DailyLogin", "day2") });
        await Refused(player, "DailyRewardsRedeem", new JObject { ["Index"] = 2 }, "not reached");
    }

    [Fact]
    public void TheServiceDayBeginsAtTheResetHour()
    {
        // AdjustToUniversal keeps the parsed time in UTC. Without it the time would be converted
        // to the machine's local zone and the result would depend on where the test runs.
        static int Day(string utc, int hour) => Functions.Missions.DailyRewardRules.DayIndex(DateTime.Parse(utc, null, System.Globalization.DateTimeStyles.AdjustToUniversal), hour);
        // With a reset at 4, 03:59:59 still belongs to the day before and 04:00:00 starts the next
        // index. With a reset at 0 the service day is the calendar day.
        Assert.Equal(Day("2026-12-26T12:00:00Z", 4), Day("2026-12-27T03:59:59Z", 4));
        Assert.Equal(Day("2026-12-26T12:00:00Z", 4) + 1, Day("2026-12-27T04:00:00Z", 4));
        Assert.Equal(Day("2026-12-27T23:59:59Z", 0), Day("2026-12-27T00:00:00Z", 0));
    }

    /// <summary>
    /// Starts the backend without the development flag and checks that no simulation function works
    /// there.
    /// </summary>
    [StoreFact]
    public async Task TheSimulationsAreDevelopmentTools()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        foreach (var name in new[] { "MissionsSimulateComplete", "MissionsSimulateGetAll", "MissionsSimulateRefresh", "MissionsSimulateCompleteMasterPack", "DailyRewardsSimulate" })
            await Assert.ThrowsAnyAsync<Exception>(async () =>
            {
                // A call may throw or answer with an error. The error is turned into an exception,
                // so that either form passes and only a successful call fails.
                if ((await player.CallAsync(name, new JObject())).Error != null) throw new InvalidOperationException(name + " refused");
            });
        // None of the calls may leave a trace: the player still has no missions document at all.
        Assert.Null(await ReadOnly(player, "Missions"));
    }
}

/*
 * Drives the match session of a running backend from the client's side: StartMatch hands out a
 * match, FinishMatch claims its score, and the tests compare the answer with the balances, stored
 * player data and league rows left behind. The usual path is a new TestBackend and player,
 * StartedMatch, a step of b.Clock, then Finish. The clock step matters, because a win claimed too
 * soon after the start is refused unless the backend runs in development mode. Two tests put the
 * database back into an earlier layout and run Schema.Migrate over it, and one theory calls
 * MatchClaims.Judge directly without a backend.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Functions.Matches;
using Pendrix.Platform.Backend;
using Pendrix.Platform.Backend.Models;

namespace Pendrix.Backend.Tests;

/// <summary>
/// Some numbers recur in the assertions. A new player holds 500 CN, and a paid win with six points
/// gives 40 + 2 * 6 = 52 XP, 10 SP, 100 CN and 20 LP, so the balance after one win is 600 and a
/// balance of 500 means that nothing was paid.
/// </summary>
public class MatchSessionTests
{
    /// <summary>
    /// The request id decides whether a start is new: the same player sending the same id gets the
    /// match already recorded for it. A test that needs several matches must therefore pass a
    /// different id for each.
    /// </summary>
    private static JObject Start(string requestId = "ReqAbc12") => new() { ["RequestId"] = requestId, ["StadiumId"] = null, ["DoRematch"] = false };

    /// <summary>
    /// The claim carries 100000 XP and CN in each call, so a test that checks the amounts paid also
    /// checks that those two fields had no effect. Without eggs the array is empty, not missing.
    /// </summary>
    private static JObject Finish(string matchId, int own, int opponent, params string[] eggs) => new()
    {
        ["MatchID"] = matchId,
        ["TeamResult"] = new JObject { ["Score"] = own },
        ["ScoreOpponent"] = opponent,
        ["EasterEggs"] = new JArray(eggs),
        // Claims the service must not read.
        ["XP"] = 100000, ["CN"] = 100000,
    };

    /// <summary>
    /// Called twice with the default request id it returns the same match id, which the re-send
    /// check relies on.
    /// </summary>
    private static async Task<string> StartedMatch(BackendClient player, string requestId = "ReqAbc12") =>
        (string)(await player.ResultAsync("StartMatch", Start(requestId)))["MatchConfiguration"]["MatchID"];

    /// <summary>
    /// Answers null when nothing is stored under the key, which lets a test tell "no record was
    /// written" from an empty one. Each call asks the service again and parses anew, so two results
    /// can be compared as before and after.
    /// </summary>
    private static async Task<JObject> ReadOnly(BackendClient player, string key) =>
        (await player.GetCombinedDataAsync(null, new CombinedDataRequest { GetUserReadOnlyData = true })).UserReadOnlyData.TryGetValue(key, out var r) ? JObject.Parse(r.Value) : null;

    /// <summary>The league points credited for a match, and how many credits it has.</summary>
    private static Task<(long Points, long Credits)> LeaguePoints(TestBackend b, string matchId) =>
        b.Running.Database.ReadAsync(tx => tx.Query("SELECT COALESCE(SUM(points), 0), COUNT(*) FROM league_credits WHERE match_id=$m",
            r => (r.GetInt64(0), r.GetInt64(1)), ("$m", matchId)).Single());

    [StoreFact]
    public async Task AStartAnswersAnOpponentOfCatalogItemsUnderANewLowerCaseGuidAndAResendTheSameMatch()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();

        var result = await player.ResultAsync("StartMatch", Start());
        var configuration = (JObject)result["MatchConfiguration"];
        var matchId = (string)configuration["MatchID"];
        // Guid parsing accepts upper-case hex digits too, so the lower-case form needs the
        // separate comparison below.
        Assert.True(Guid.TryParseExact(matchId, "D", out _));
        Assert.Equal(matchId.ToLowerInvariant(), matchId);
        Assert.Equal("ReqAbc12", (string)result["RequestId"]);

        var opponent = (JObject)configuration["Opponent"];
        Assert.False(string.IsNullOrEmpty((string)opponent["Name"]));
        Assert.True((int)opponent["Rank"] >= 1);
        Assert.InRange((float)opponent["SkillWin"], 0f, 1f);
        Assert.Equal(9, ((JObject)opponent["Behaviors"]).Count);
        var catalog = b.Running.Service.Catalog;
        // The answer describes the opponent's line-up twice, under Team and again under Players
        // and Equipment. The ids collected here are checked against the catalog first and then
        // against the second description, where the order must match as well.
        var players = opponent["Team"]["Players"].Select(p => (string)p["ItemID"]).ToList();
        var equipment = opponent["Team"]["Equipment"].Select(p => (string)p["ItemID"]).ToList();
        Assert.Single(players);
        Assert.NotEmpty(equipment);
        // An id the catalog does not know gives null through the ?. and so fails the comparison
        // instead of throwing.
        Assert.All(players, id => Assert.Equal("CharacterDefinition", (string)catalog.GetItem(id)?["ItemClass"]));
        Assert.All(equipment, id => Assert.Equal("EquipmentDefinition", (string)catalog.GetItem(id)?["ItemClass"]));
        Assert.Equal(players, opponent["Players"]["Players"].Select(p => (string)p["ItemID"]));
        Assert.Equal(equipment, opponent["Equipment"]["Equipments"].Select(p => (string)p["ItemID"]));
        Assert.Contains((string)configuration["Weather"]["DayTime"], new[] { "Day", "Night" });

        // A re-send after a time-out is the same match, answered in the same text from its record; a new request id is a new one.
        var again = await player.ResultAsync("StartMatch", Start());
        // The comparison is made on the written text, which is stricter than DeepEquals: a
        // different order of properties would fail it too.
        Assert.Equal(configuration.ToString(Newtonsoft.Json.Formatting.None), again["MatchConfiguration"].ToString(Newtonsoft.Json.Formatting.None));
        Assert.Equal(matchId, await StartedMatch(player));
        Assert.NotEqual(matchId, await StartedMatch(player, "ReqOther1"));
    }

    [StoreFact]
    public async Task TheOpponentNeverPlaysTheCharacterThePlayerLinesUp()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        const string own = "character_mara";
        await player.ResultAsync("UpdateTeam", new JObject { ["Players"] = new JArray(own), ["Equipment"] = new JArray() });

        // Each round uses its own request id, because a repeated one would answer the recorded
        // match and show the same opponent sixteen times.
        for (int i = 0; i < 16; i++)
        {
            var configuration = (JObject)(await player.ResultAsync("StartMatch", Start("ReqSame" + i)))["MatchConfiguration"];
            Assert.NotEqual(own, (string)configuration["Opponent"]["Team"]["Players"].Single()["ItemID"]);
        }
    }

    [StoreFact]
    public async Task WinsFillTheFourVictoryPackSlotsAndAWinPastThemNamesItsPackAsDiscardedAndKeepsTheRecord()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        // Starts and wins one match as a unit. The index goes into the request id so that each win
        // belongs to a new match, and the three minutes let a 6:1 pass the check on playing time.
        async Task<JObject> Win(int i)
        {
            var matchId = await StartedMatch(player, "ReqSlot" + i);
            b.Clock.Advance(TimeSpan.FromMinutes(3));
            return await player.ResultAsync("FinishMatch", Finish(matchId, 6, 1));
        }

        for (int i = 0; i < 4; i++)
        {
            var won = await Win(i);
            Assert.False(string.IsNullOrEmpty((string)won["RewardedVictoryCardPackUID"]), "win " + i);
            Assert.Equal(JTokenType.Null, won["DiscardedVictoryPack"].Type);
        }
        // Read before the fifth win, so that the same record can be compared whole after it.
        var held = await ReadOnly(player, "VictoryPacks");
        // Sorted first, since only the set of slots matters: four packs must hold 0 to 3 with none
        // used twice.
        Assert.Equal(new[] { 0, 1, 2, 3 }, ((JArray)held["CardPacks"]).Select(p => (int)p["SlotIndex"]).OrderBy(i => i));

        // The fifth win is still accepted and answered. Only the pack is lost: its name moves to
        // DiscardedVictoryPack and no UID is given.
        var past = await Win(4);
        Assert.Equal(JTokenType.Null, past["RewardedVictoryCardPackUID"].Type);
        Assert.False(string.IsNullOrEmpty((string)past["DiscardedVictoryPack"]));
        Assert.True(JToken.DeepEquals(held, await ReadOnly(player, "VictoryPacks")));
    }

    /// <summary>Stored packs by slot (a gap, a repeated slot, a slot past the four, an entry that is no pack) and where the next won pack goes.</summary>
    public static IEnumerable<object[]> HeldSlots() => new[]
    {
        new object[] { "0,1,3", 2 },
        new object[] { "1,2,3", 0 },
        new object[] { "0,0,1", 2 },
        new object[] { "0,1,x", 2 },
        new object[] { "0,1,2,7", -1 },
        new object[] { "0,1,2,x", -1 },
    };

    /// <summary>
    /// Two rules decide the rows: four or more stored entries discard the pack, and otherwise it
    /// takes the lowest slot no entry names. "0,0,1" has three entries naming 0 and 1, so the pack
    /// goes to 2. "0,1,2,7" has four entries, so the pack is discarded although no entry names slot
    /// 3. An "x" counts as an entry but names no slot, so "0,1,x" gives 2 and "0,1,2,x" discards.
    /// </summary>
    [StoreTheory]
    [MemberData(nameof(HeldSlots))]
    public async Task AWonPackTakesTheFirstFreeSlotOfTheStoredPacksAndIsDiscardedWhenTheyFillTheSlots(string held, int expectedSlot)
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var matchId = await StartedMatch(player, "ReqHeld1");
        // A pack per slot ("x": an entry that is no pack but counts against the slots).
        var packs = new JArray(held.Split(',').Select(slot => slot == "x" ? (JToken)"x"
            : new JObject { ["UID"] = "held-" + Guid.NewGuid().ToString("N")[..6], ["PackID"] = "VictoryPackBronze", ["SlotIndex"] = int.Parse(slot), ["State"] = "Locked" }));
        var stored = new JObject { ["CardPacks"] = packs };
        // Written straight into the store, because these uneven records could not be built by
        // winning matches. It has to happen before the finish, which reads the stored packs to
        // place the new one.
        await b.Running.Database.WriteAsync(tx => Players.UserDataStore.Set(tx, player.Session.PlayerId, true, "VictoryPacks", stored, b.Clock.GetUtcNow().UtcDateTime));
        b.Clock.Advance(TimeSpan.FromMinutes(3));

        var won = await player.ResultAsync("FinishMatch", Finish(matchId, 6, 1));
        var after = await ReadOnly(player, "VictoryPacks");
        // A negative slot in the data stands for a discarded pack. In that case the stored record
        // must stay as it was, odd entries included.
        if (expectedSlot < 0)
        {
            Assert.False(string.IsNullOrEmpty((string)won["DiscardedVictoryPack"]));
            Assert.Equal(JTokenType.Null, won["RewardedVictoryCardPackUID"].Type);
            Assert.True(JToken.DeepEquals(stored, after));
            return;
        }
        Assert.Equal(JTokenType.Null, won["DiscardedVictoryPack"].Type);
        // OfType passes over the "x" entry, which has no UID to read. The pack is found by the UID
        // in the answer, which ties the answer to what was stored.
        var pack = ((JArray)after["CardPacks"]).OfType<JObject>().Single(p => (string)p["UID"] == (string)won["RewardedVictoryCardPackUID"]);
        Assert.Equal(expectedSlot, (int)pack["SlotIndex"]);
        // One more than before means that the entries already there were kept, even those that are
        // no pack or repeat a slot.
        Assert.Equal(packs.Count + 1, ((JArray)after["CardPacks"]).Count);
    }

    [StoreFact]
    public async Task AWonMatchPaysOnceAndEveryRepeatAnswersTheSameResult()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var matchId = await StartedMatch(player);
        b.Clock.Advance(TimeSpan.FromMinutes(3));

        var first = await player.ResultAsync("FinishMatch", Finish(matchId, 6, 0, "Pelican"));
        Assert.Equal(matchId, (string)first["MatchID"]);
        Assert.Equal((6, 0), ((int)first["ScoreOwn"], (int)first["ScoreOpponent"]));
        // Worked out for 6:0: XP is 40 for the win plus 2 for each own point, 40 + 12 = 52. The
        // other three amounts do not depend on the score here.
        Assert.Equal((40 + 2 * 6, 10, 100, 20), ((int)first["XP"], (int)first["SP"], (int)first["CN"], (int)first["LP"]));
        // The answer carries the balance after the payment, 500 + 100, while the CN field above is
        // the amount won.
        Assert.Equal(600, (int)first["VirtualCurrency"]["CN"]);
        Assert.Equal(new JObject { ["RankBefore"] = 0, ["RankAfter"] = 0, ["RankUp"] = false }, first["RankEvaluation"]);
        var pack = (string)first["RewardedVictoryCardPackUID"];
        Assert.False(string.IsNullOrEmpty(pack));
        Assert.Equal("FirstMatch", (string)first["CompletedTutorialStep"]);

        // The repeat (a later claim differs) changes nothing and answers the same.
        var again = await player.ResultAsync("FinishMatch", Finish(matchId, 0, 6, "Other"));
        // The repeat claims 0:6, so judging it anew would turn the win into a loss and change
        // several of these fields. The key is passed as the message to show which one differs.
        foreach (var key in new[] { "XP", "SP", "CN", "LP", "ScoreOwn", "ScoreOpponent", "RewardedVictoryCardPackUID", "RankEvaluation", "CompletedTutorialStep" })
            Assert.True(JToken.DeepEquals(first[key], again[key]), key);
        Assert.Equal(600, (await player.GetInventoryAsync()).VirtualCurrency["CN"]);
        Assert.Single((JArray)(await ReadOnly(player, "VictoryPacks"))["CardPacks"]);
        // The repeat named the egg "Other", and it must not appear here: a finished match takes no
        // more eggs.
        Assert.Equal(new JArray("Pelican"), (await ReadOnly(player, "EasterEggs"))["Unlocked"]);
        Assert.Equal(1, (int)(await ReadOnly(player, "Statistics"))["GamesWon"]);
        // The credit count is checked beside the sum, since the sum alone would not show a second
        // row worth zero points.
        Assert.Equal((20L, 1L), await LeaguePoints(b, matchId));
    }

    [StoreFact]
    public async Task FinishesArrivingTogetherPayOnce()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var matchId = await StartedMatch(player);
        b.Clock.Advance(TimeSpan.FromMinutes(3));

        // The eight calls are started before any is awaited, so that they can overlap at the
        // service. All carry the same claim, and whichever comes first is the one that pays.
        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => player.ResultAsync("FinishMatch", Finish(matchId, 6, 2))));

        // It is not fixed which call does the paying, so the answers are compared with one
        // another: all must name the same pack and the same 52 XP.
        Assert.All(answers, a => Assert.Equal(((string)answers[0]["RewardedVictoryCardPackUID"], 52), ((string)a["RewardedVictoryCardPackUID"], (int)a["XP"])));
        Assert.Equal(600, (await player.GetInventoryAsync()).VirtualCurrency["CN"]);
        // These are the platform's player statistics, kept apart from the "Statistics" record read
        // below. Both are checked, because a double payment could show in either one.
        var stats = await player.GetCombinedDataAsync(null, new CombinedDataRequest { GetPlayerStatistics = true });
        Assert.Equal(52, stats.PlayerStatistics.Single(s => s.StatisticName == "XP").Value);
        Assert.Equal(10, stats.PlayerStatistics.Single(s => s.StatisticName == "SP").Value);
        Assert.Single((JArray)(await ReadOnly(player, "VictoryPacks"))["CardPacks"]);
        Assert.Equal(1, (int)(await ReadOnly(player, "Statistics"))["GamesTotal"]);
        Assert.Equal((20L, 1L), await LeaguePoints(b, matchId));
    }

    [StoreFact]
    public async Task ALostMatchPaysTheLossTableAndNoPack()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var matchId = await StartedMatch(player);
        b.Clock.Advance(TimeSpan.FromMinutes(3));

        var result = await player.ResultAsync("FinishMatch", Finish(matchId, 5, 7));

        Assert.Equal((5, 7), ((int)result["ScoreOwn"], (int)result["ScoreOpponent"]));
        // The loss table for 5:7 gives 10 + 2 * 5 = 20 XP and 2 SP, but no CN and no LP.
        Assert.Equal((10 + 2 * 5, 2, 0, 0), ((int)result["XP"], (int)result["SP"], (int)result["CN"], (int)result["LP"]));
        Assert.Equal(JTokenType.Null, result["RewardedVictoryCardPackUID"].Type);
        Assert.Equal(500, (await player.GetInventoryAsync()).VirtualCurrency["CN"]);
        // Null means that a loss does not even create the pack record.
        Assert.Null(await ReadOnly(player, "VictoryPacks"));
    }

    [StoreFact]
    public async Task AMatchOfAnotherPlayerOrNoneAtAllIsRefusedAndAnAbandonedOnePaysNothing()
    {
        await using var b = await TestBackend.StartAsync();
        var owner = await b.PlayerAsync();
        var matchId = await StartedMatch(owner);
        var other = await b.PlayerAsync();

        // The match exists but belongs to the owner, and the other player gets the same message as
        // for an id that was never given out.
        Assert.Contains("Unknown match", (await other.CallAsync("FinishMatch", Finish(matchId, 6, 0))).Error.ErrorMessage);
        Assert.Contains("Unknown match", (await owner.CallAsync("FinishMatch", Finish(Guid.NewGuid().ToString(), 6, 0))).Error.ErrorMessage);
        Assert.NotNull((await owner.CallAsync("FinishMatch", new JObject())).Error);

        // The login counted the match the client still held as lost; its finish pays nothing more.
        await owner.ResultAsync("PlayerLogin", new JObject { ["GameState"] = new JObject { ["MatchID"] = matchId } });
        // The clock has not moved since the start, so a 6:0 judged now would be refused as too
        // quick. That it is answered with zeros shows that a settled match is not judged again.
        var late = await owner.ResultAsync("FinishMatch", Finish(matchId, 6, 0));
        Assert.Equal((0, 0, 0), ((int)late["XP"], (int)late["CN"], (int)late["LP"]));
        Assert.Equal(500, (await owner.GetInventoryAsync()).VirtualCurrency["CN"]);
    }

    [StoreFact]
    public async Task MatchesHeldInTheEarlierOpenListAreHeldAfterTheSchemaStep()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var id = player.Session.PlayerId;
        // The third match stands for one that a login had settled earlier: it keeps its session
        // row but gets no row in open_matches below.
        var (held, alsoHeld, settled) = (await StartedMatch(player, "ReqHeld01"), await StartedMatch(player, "ReqHeld02"), await StartedMatch(player, "ReqGone01"));
        var db = b.Running.Service.Database;
        // Schema versions count from 1, so the version of a step is its index in the array plus
        // one. The step is looked up by its text, and Single stops the test if no step or more
        // than one contains it.
        int step = Array.IndexOf(Storage.Schema.Steps, Storage.Schema.Steps.Single(s => s.Contains("ADD COLUMN held", StringComparison.Ordinal))) + 1;
        await db.WriteAsync(tx =>
        {
            // The database as the step before left it: the matches the client holds are rows of open_matches, one of
            // them without a record of its own; a match the login settled before is in neither.
            tx.Exec("ALTER TABLE match_sessions DROP COLUMN held");
            // Nor had the steps after it.
            tx.Exec("ALTER TABLE user_data DROP COLUMN digest");
            // Migrate runs the later steps again as well, so their changes have to be taken back
            // first, or they would meet columns that already exist. A step added later may need
            // the same treatment here.
            StatisticRankTests.StatisticRanksUndone(tx);
            // The last id has a row here but none in match_sessions, which makes the migration
            // deal with a held match that lacks a session.
            foreach (var match in new[] { held, alsoHeld, "held-without-record" })
                tx.Exec("INSERT INTO open_matches(match_id, player_id, started_utc) VALUES($m, $p, '2026-03-04T09:00:00.0000000Z')", ("$m", match), ("$p", id));
            // Removing the version rows from this step upwards makes Migrate treat those steps as
            // not yet applied.
            tx.Exec("DELETE FROM schema_version WHERE version>=$v", ("$v", step));
            Storage.Schema.Migrate(tx, db.IsPostgres);
            return 0;
        });
        b.Clock.Advance(TimeSpan.FromMinutes(3));

        // Held: paid by its finish, or settled by a login once; not held: its finish pays nothing.
        Assert.Equal(52, (int)(await player.ResultAsync("FinishMatch", Finish(held, 6, 3)))["XP"]);
        // Each of these logs in twice with the same match. The two held ones are settled as
        // "Abandoned" by the first login and ignored by the second; the match settled before is
        // ignored both times.
        foreach (var match in new[] { alsoHeld, "held-without-record", settled })
        {
            JObject State() => new() { ["GameState"] = new JObject { ["MatchID"] = match } };
            var first = await player.ResultAsync("PlayerLogin", State());
            // For the match settled before, GameStateSettled is absent, so the ?. gives null and
            // matches the expected null.
            Assert.Equal(match == settled ? null : "Abandoned", (string)first["GameStateSettled"]?["Result"]);
            Assert.Null((await player.ResultAsync("PlayerLogin", State()))["GameStateSettled"]);
        }
        // Neither is paid: one was settled by the login just above, the other was not held when
        // the migration ran.
        Assert.Equal((0, 0), ((int)(await player.ResultAsync("FinishMatch", Finish(alsoHeld, 6, 3)))["XP"], (int)(await player.ResultAsync("FinishMatch", Finish(settled, 6, 3)))["XP"]));
    }

    [StoreFact]
    public async Task MatchRecordsKeyedByMatchAloneAnswerTheSameAfterTheSchemaStep()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        // One match stays open and one is finished before the tables are rebuilt, so that the
        // migration carries both kinds of row, one of them with a stored result.
        var (open, done) = (await StartedMatch(player, "ReqOpen01"), await StartedMatch(player, "ReqDone01"));
        b.Clock.Advance(TimeSpan.FromMinutes(3));
        var paid = await player.ResultAsync("FinishMatch", Finish(done, 6, 3));
        var db = b.Running.Service.Database;
        // Same lookup as in the test above: index plus one is the version of the step that brings
        // in match_sessions_by_player.
        int step = Array.IndexOf(Storage.Schema.Steps, Storage.Schema.Steps.Single(s => s.Contains("match_sessions_by_player", StringComparison.Ordinal))) + 1;
        await db.WriteAsync(tx =>
        {
            // The table as the step before left it: keyed by the match id, with an index by player and start time.
            tx.Exec("CREATE TABLE match_sessions_old AS SELECT * FROM match_sessions");
            tx.Exec("DROP TABLE match_sessions");
            // The rows wait in match_sessions_old while the table is made again, because CREATE
            // TABLE AS copies rows but no keys. Here match_id alone is the primary key.
            tx.Exec(@"CREATE TABLE match_sessions (match_id TEXT PRIMARY KEY, player_id TEXT NOT NULL, request_id TEXT NOT NULL, started_utc TEXT NOT NULL,
                      configuration TEXT NOT NULL, finished_utc TEXT, result TEXT, online_match TEXT, opponent_id TEXT, claim TEXT, held INTEGER)");
            // The values are matched to the new table by position, so this list must keep the
            // order of the columns in the CREATE TABLE above.
            tx.Exec("INSERT INTO match_sessions SELECT match_id, player_id, request_id, started_utc, configuration, finished_utc, result, online_match, opponent_id, claim, held FROM match_sessions_old");
            tx.Exec("DROP TABLE match_sessions_old");
            tx.Exec("CREATE INDEX match_sessions_player ON match_sessions(player_id, started_utc)");
            tx.Exec("CREATE INDEX match_sessions_open ON match_sessions(player_id, started_utc) WHERE finished_utc IS NULL");
            // As above, the version rows go so that Migrate applies this step and those after it
            // again, within the same transaction.
            tx.Exec("DELETE FROM schema_version WHERE version>=$v", ("$v", step));
            Storage.Schema.Migrate(tx, db.IsPostgres);
            return 0;
        });

        // The open match answers a re-sent start and is paid by its finish; the finished one answers its stored result again and pays nothing more.
        Assert.Equal(open, await StartedMatch(player, "ReqOpen01"));
        var again = await player.ResultAsync("FinishMatch", Finish(done, 6, 3));
        foreach (var key in new[] { "MatchID", "XP", "CN", "LP", "RewardedVictoryCardPackUID", "ScoreOwn", "ScoreOpponent" })
            Assert.Equal(paid[key], again[key]);
        Assert.Equal((20L, 1L), await LeaguePoints(b, done));
        Assert.Equal(52, (int)(await player.ResultAsync("FinishMatch", Finish(open, 6, 3)))["XP"]);
        // Both matches are finished by now, so an open row left over would mean that the migration
        // or the re-sent start had added one.
        Assert.Equal(0, await db.ReadAsync(tx => Convert.ToInt32(tx.Scalar("SELECT COUNT(*) FROM match_sessions WHERE player_id=$p AND finished_utc IS NULL", ("$p", player.Session.PlayerId)))));
    }

    [StoreFact]
    public async Task ClaimsNoMatchCanEndWithAreRefusedAndChangeNothing()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var matchId = await StartedMatch(player);
        // Gives null when a claim is accepted, and Contains then fails, so an accepted claim
        // cannot pass for a refusal.
        async Task<string> Refusal(int own, int opponent) => (await player.CallAsync("FinishMatch", Finish(matchId, own, opponent))).Error?.ErrorMessage;

        // An instant win, a forged deuce far longer than the hour since the start allows, an unfinished score.
        b.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Contains("cannot end", await Refusal(6, 0));
        b.Clock.Advance(TimeSpan.FromHours(1));
        // A lead of two makes this a possible final score, so only the time can rule it out: 20002
        // points at two seconds each would take more than eleven hours.
        Assert.Contains("cannot end", await Refusal(10000, 10002));
        // A match to six is over at 6:0, so 60:0 cannot be reached, and at 5:5 nobody has won yet.
        Assert.Contains("no final score", await Refusal(60, 0));
        Assert.Contains("no final score", await Refusal(5, 5));
        // The score is sent as text instead of a number, which is an error even though "6" could
        // be converted.
        Assert.NotNull((await player.CallAsync("FinishMatch", new JObject { ["MatchID"] = matchId, ["TeamResult"] = new JObject { ["Score"] = "6" }, ["ScoreOpponent"] = 0 })).Error);
        Assert.Equal(500, (await player.GetInventoryAsync()).VirtualCurrency["CN"]);
        Assert.Null(await ReadOnly(player, "Statistics"));

        // The refused claims left the match open: the real result is paid from the server's own table.
        var paid = await player.ResultAsync("FinishMatch", Finish(matchId, 6, 3));
        Assert.Equal((52, 100), ((int)paid["XP"], (int)paid["CN"]));
    }

    [StoreFact]
    public async Task AForfeitRightAfterTheStartCountsAsALossThatPaysNothing()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var matchId = await StartedMatch(player);

        // The clock stays at the start. A loss is accepted at once, unlike a win, but without the
        // 10 XP and 2 SP a loss with enough time behind it would earn.
        var result = await player.ResultAsync("FinishMatch", Finish(matchId, 0, 6));

        Assert.Equal((0, 6, 0, 0), ((int)result["ScoreOwn"], (int)result["ScoreOpponent"], (int)result["XP"], (int)result["SP"]));
        Assert.Equal(1, (int)(await ReadOnly(player, "Statistics"))["GamesLost"]);
    }

    [StoreFact]
    public async Task DevelopmentModeDropsOnlyTheTimeBound()
    {
        // Headless matches of a development build run many times faster than real time.
        await using var b = await TestBackend.StartAsync(development: true);
        var player = await b.PlayerAsync();
        // 7:0 is refused even here, since the match would have ended at 6:0. The next line needs a
        // new request id, because the refused match stays open and the default id would return it.
        Assert.NotNull((await player.CallAsync("FinishMatch", Finish(await StartedMatch(player), 7, 0))).Error);
        Assert.Equal(52, (int)(await player.ResultAsync("FinishMatch", Finish(await StartedMatch(player, "ReqOther1"), 6, 0)))["XP"]);
    }

    /// <summary>
    /// Each point needs two seconds: 6:0 is 6 points, so 12 seconds pass and 11 do not. No more
    /// than 60 minutes count: 900:898 needs 3596 seconds and fits, 902:900 needs 3604 and is
    /// refused even after a day. The winner has six with a lead of two or more, or more than six
    /// with a lead of exactly two, which rules out 7:4 and 6:5. A loss claimed too early is unpaid,
    /// not refused.
    /// </summary>
    [Theory]
    // own, opponent, seconds since the start: the verdict ("win", "loss", "unpaid" loss, or "refused")
    [InlineData(6, 0, 12, "win")]
    [InlineData(6, 4, 20, "win")]
    [InlineData(9, 7, 32, "win")]
    [InlineData(4, 6, 20, "loss")]
    [InlineData(6, 0, 11, "refused")]
    [InlineData(9, 7, 31, "refused")]
    [InlineData(0, 6, 0, "unpaid")]
    [InlineData(0, 6, 12, "loss")]
    [InlineData(1000, 998, 86400, "refused")]
    [InlineData(900, 898, 3600, "win")]
    [InlineData(902, 900, 86400, "refused")]
    [InlineData(60, 0, 3600, "refused")]
    [InlineData(6, 5, 3600, "refused")]
    [InlineData(7, 4, 3600, "refused")]
    [InlineData(6, 6, 3600, "refused")]
    [InlineData(0, 0, 3600, "refused")]
    public void AClaimIsJudgedByWhatAMatchToSixCanBeInTheTimeSinceItsStart(int own, int opponent, int seconds, string verdict)
    {
        string Judged()
        {
            try
            {
                // The fixed arguments are the points that win a match, 6, the seconds each point
                // takes, 2, and the longest time that counts, 60 minutes.
                var v = MatchClaims.Judge(own, opponent, 6, TimeSpan.FromSeconds(seconds), 2, TimeSpan.FromMinutes(60));
                Assert.Equal((own, opponent), (v.Own, v.Opponent));
                // Paid is asked first, because an unpaid claim is also a loss and would otherwise
                // come out as "loss".
                return !v.Paid ? "unpaid" : v.Win ? "win" : "loss";
            }
            catch (Http.ApiException)
            {
                // Only an ApiException counts as a refusal; any other exception fails the test.
                return "refused";
            }
        }
        Assert.Equal(verdict, Judged());
    }

    [StoreFact]
    public async Task TutorialUpdateAddsStepsAndKeepsTheRestOfTheProgress()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        // The stored progress has a field that the updates below do not mention, DidStart, to show
        // that an update merges into the record and does not replace it.
        await b.Running.Database.WriteAsync(tx => Pendrix.Backend.Players.UserDataStore.Set(tx, player.Session.PlayerId, true, "Tutorial",
            new JObject { ["DidStart"] = true, ["StepsCompleted"] = new JArray("SelectPlayer") }, b.Clock.GetUtcNow().UtcDateTime));

        // The Tutorial argument is a string that holds JSON, not a nested object, hence the
        // ToString at the end.
        JObject Update(params string[] steps) => new() { ["Tutorial"] = new JObject { ["StepsCompleted"] = new JArray(steps) }.ToString() };
        await player.ResultAsync("TutorialUpdate", Update("SelectPlayer", "FirstServe"));
        await player.ResultAsync("TutorialUpdate", Update("FirstServe", "LineUp"));
        // The steps a match proves are the server's: an update naming them changes nothing of them.
        await player.ResultAsync("TutorialUpdate", Update("FirstMatch", "SecondMatch"));

        var tutorial = await ReadOnly(player, "Tutorial");
        // Steps sent again are not doubled, new ones are added at the end in the order they came,
        // and FirstMatch and SecondMatch are left out.
        Assert.Equal(new JArray("SelectPlayer", "FirstServe", "LineUp"), tutorial["StepsCompleted"]);
        Assert.True((bool)tutorial["DidStart"]);
        Assert.NotNull((await player.CallAsync("TutorialUpdate", new JObject { ["Tutorial"] = "not json" })).Error);
        // This one is valid JSON, but the step is a number where a name belongs. The count below
        // shows that neither bad update touched the record.
        Assert.NotNull((await player.CallAsync("TutorialUpdate", new JObject { ["Tutorial"] = "{\"StepsCompleted\":[1]}" })).Error);
        Assert.Equal(3, ((JArray)(await ReadOnly(player, "Tutorial"))["StepsCompleted"]).Count);
    }
}

/*
 * Checks league cycles, their tables and prizes, the statistic leaderboards and the rank rules. A
 * store-backed test starts its own TestBackend, makes players, writes points straight into the
 * database with Credit or SetStatistic, and reads the outcome through the functions a client
 * calls. The backend's clock decides which cycle is running, so a test that needs a finished one
 * calls NextCycle and then asks again. The devices map carries the logins across that jump. Tests
 * marked Fact or Theory call the rules directly and start no backend.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Functions.Cards;
using Pendrix.Backend.Functions.Leagues;
using Pendrix.Backend.Players;
using Pendrix.Platform.Backend;
using Pendrix.Platform.Backend.Models;

namespace Pendrix.Backend.Tests;

public class LeagueTests
{
    /// <summary>
    /// The seed is read from the Data folder beside the test binaries, so it must be copied to the
    /// output. Tests that change a setting work on TestBackend.SeedCopy instead, because this
    /// folder is shared by the whole run.
    /// </summary>
    private static readonly string Seed = Path.Combine(AppContext.BaseDirectory, "Data");
    /// <summary>
    /// Loaded at the first SetStatistic that needs a version and then shared by the tests of the
    /// class. Lazy's default mode lets one thread run the load even if several ask at once.
    /// </summary>
    private static readonly Lazy<GameData.Catalog> SeedCatalog = new(() => GameData.Catalog.Load(Seed));

    /// <summary>
    /// Writes a match's points in a transaction of its own without playing a match. The result
    /// tells whether the points were counted: false for a match id already credited to the player
    /// and for zero points. The time comes from the test clock, so the points belong to the cycle
    /// that clock is in.
    /// </summary>
    private static Task<bool> Credit(TestBackend b, BackendClient player, string matchId, int points) =>
        b.Running.Database.WriteAsync(tx => LeagueScores.Credit(tx, player.Session.PlayerId, matchId, points, b.Clock.GetUtcNow().UtcDateTime));

    /// <summary>
    /// Inserts the statistic or overwrites its value, since (player, name, version) is the key.
    /// Without a version the row goes into the period that is current on the test clock; a test of
    /// a past period must pass the version itself.
    /// </summary>
    private static Task SetStatistic(TestBackend b, BackendClient player, string name, long value, int? version = null) =>
        b.Running.Database.WriteAsync(tx =>
        {
            var now = b.Clock.GetUtcNow().UtcDateTime;
            tx.Exec(@"INSERT INTO statistics(player_id, name, version, value) VALUES($p,$n,$v,$val)
                      ON CONFLICT(player_id, name, version) DO UPDATE SET value=excluded.value",
                ("$p", player.Session.PlayerId), ("$n", name), ("$v", version ?? StatisticsStore.CurrentVersion(SeedCatalog.Value, name, now)), ("$val", value));
            return 0;
        });

    /// <summary>
    /// Asks for the league as the main menu does unless a request is given. The answer carries the
    /// league as JSON text inside a JSON result, which is why it is parsed a second time.
    /// </summary>
    private static async Task<JObject> League(BackendClient player, JObject request = null)
    {
        var result = await player.ResultAsync("QueryLeague", new JObject { ["Request"] = request ?? new JObject { ["Tag"] = "MenuMain" } });
        return JObject.Parse((string)result["League"]);
    }

    /// <summary>
    /// Relies on the asking player's row being entry 0 whatever its rank; the array is not sorted
    /// by Position. With another client's answer this gives that client's row.
    /// </summary>
    private static JObject Own(JObject league) => (JObject)league["leagueEntries"][0];

    /// <summary>
    /// Reads the value as the client sees it. A missing statistic also gives 0, so an expected 0
    /// does not tell a stored zero from no row; two rows of one name would throw.
    /// </summary>
    private static async Task<long> Statistic(BackendClient player, string name) =>
        (await player.GetCombinedDataAsync(null, new CombinedDataRequest { GetPlayerStatistics = true })).PlayerStatistics.SingleOrDefault(s => s.StatisticName == name)?.Value ?? 0;

    /// <summary>
    /// The device id behind each client made by PlayerAsync, needed to log the same account in
    /// again. xUnit creates a new class instance for each test, so the map starts empty and no test
    /// sees another's players.
    /// </summary>
    private readonly Dictionary<BackendClient, string> devices = new();

    /// <summary>
    /// Use this rather than b.PlayerAsync() when a test moves the clock past a cycle: a client
    /// missing from the map would keep its expired token in NextCycle.
    /// </summary>
    private async Task<BackendClient> PlayerAsync(TestBackend b)
    {
        var device = Guid.NewGuid().ToString();
        var player = await b.PlayerAsync(device);
        devices[player] = device;
        return player;
    }

    /// <summary>Moves the clock to the same moment of the next league cycle; the players log in again (their tokens expired).</summary>
    private async Task NextCycle(TestBackend b)
    {
        // Seven days is one cycle. The clock has to move before the logins, or the new tokens
        // would age by a week as well.
        b.Clock.Advance(TimeSpan.FromDays(7));
        // The existing client objects log in again, so variables a test already holds stay usable
        // and keep their player id as long as the account exists.
        foreach (var (player, device) in devices) await player.LoginWithDeviceIdAsync("", true, device);
    }

    /// <summary>
    /// Twelve simultaneous credits of one match must yield a single true, while six different
    /// matches all count. The score is then 40 + 6 * 5 = 70; a lost update would give less and a
    /// double credit 110 or more.
    /// </summary>
    [StoreFact]
    public async Task AMatchIsCreditedOnceAlsoWhenItsFinishesRace()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await PlayerAsync(b);

        var same = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => Credit(b, player, "match-1", 40)));
        var others = await Task.WhenAll(Enumerable.Range(0, 6).Select(i => Credit(b, player, "match-other-" + i, 5)));

        Assert.Equal(1, same.Count(c => c));
        Assert.All(others, Assert.True);
        // The same match is refused later too, not just while the calls race.
        Assert.False(await Credit(b, player, "match-1", 40));
        // Zero points are not credited even under a new match id, so the total below stays at 70.
        Assert.False(await Credit(b, player, "match-zero", 0));
        Assert.Equal(70, (long)Own(await League(player))["Score"]);
    }

    /// <summary>
    /// The rival is created at the start but asks for no league until the second half, so the first
    /// answer shows a table with one real player and the later ones show what a second joiner
    /// changes.
    /// </summary>
    [StoreFact]
    public async Task TheTableHoldsTheOwnRowFirstGeneratedOpponentsAndIgnoresClaimedPoints()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await PlayerAsync(b);
        var rival = await PlayerAsync(b);
        await Credit(b, player, "m1", 25);

        // Points, tier and experience a client claims are not read outside the development tools.
        var league = await League(player, new JObject { ["Tag"] = "FinishMatch", ["LeaderPointsWon"] = 5000, ["League"] = 4, ["XP"] = 99999 });
        var entries = (JArray)league["leagueEntries"];
        // One real player and 99 generated opponents: an empty seat is filled, so the table is
        // full from the first query.
        Assert.Equal(100, entries.Count);
        // The score is the 25 credited points and the tier is 0, although the request claimed 5000
        // points and tier 4.
        Assert.Equal((player.Session.PlayerId, 25L, 0), ((string)Own(league)["PlayFabId"], (long)Own(league)["Score"], (int)Own(league)["League"]));
        Assert.Equal(0, (int)league["leagueUser"]["ActiveLeague"]);
        // No cycle has ended for this new account, so there is nothing to report.
        Assert.Null(league["leagueUser"]["Results"]);
        // The end is midnight UTC on a Monday, the boundary after the moment at which the test
        // clock starts.
        Assert.Equal(new DateTime(2026, 3, 9, 0, 0, 0, DateTimeKind.Utc), (DateTime)league["leagueActive"]["LeagueEnds"]);

        // Positions follow the total order: score highest first, the own row first among equals.
        var sorted = entries.OrderBy(e => (int)e["Position"]).ToList();
        // Positions run from 1 to 100 without gaps or repeats, so rows with equal scores still get
        // different positions.
        Assert.Equal(Enumerable.Range(1, 100), sorted.Select(e => (int)e["Position"]));
        for (int i = 1; i < sorted.Count; i++) Assert.True((long)sorted[i - 1]["Score"] >= (long)sorted[i]["Score"]);
        // Counting just the strictly higher scores works because the own row leads its ties. With
        // three rows above 25 and two others at exactly 25, the own position is 4.
        Assert.Equal(1 + sorted.Count(e => (long)e["Score"] > 25), (int)Own(league)["Position"]);

        // The second player joins the same table: the same opponents, the first player among them, one opponent fewer.
        var rivalLeague = await League(rival);
        var rivalIds = ((JArray)rivalLeague["leagueEntries"]).Select(e => (string)e["PlayFabId"]).ToHashSet();
        Assert.Contains(player.Session.PlayerId, rivalIds);
        var opponentsNow = entries.Select(e => (string)e["PlayFabId"]).Where(LeagueOpponents.IsOpponent).ToHashSet();
        // The rival's seat came from one generated opponent, so 98 of the 99 seen before remain. A
        // table generated anew for the rival would share far fewer.
        Assert.Equal(98, opponentsNow.Intersect(rivalIds).Count());
        var again = (JArray)(await League(player))["leagueEntries"];
        // Both players must see the same members. The sets are compared without order because each
        // answer puts its own asker first.
        Assert.Equal(rivalIds, again.Select(e => (string)e["PlayFabId"]).ToHashSet());
    }

    /// <summary>
    /// Eight players join at the same moment with room for three in a table. Without a guard around
    /// the joining, two of them could take the last seat and a table would grow past its size.
    /// </summary>
    [StoreFact]
    public async Task PlayersJoiningAtOnceFillTablesUpToTheirSize()
    {
        var seed = TestBackend.SeedCopy();
        var settingsFile = Path.Combine(seed, "TitleData", "GameSettings.json");
        var settings = JObject.Parse(File.ReadAllText(settingsFile));
        // A small table makes the size limit reachable with a handful of players. The change is
        // written before the backend starts, because the seed folder is handed over at start.
        settings["LeagueSize"] = 3;
        File.WriteAllText(settingsFile, settings.ToString());
        await using var b = await TestBackend.StartAsync(configure: o => o.SeedFolder = seed);
        var players = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => b.PlayerAsync()));

        // The first round makes everyone join and its answers are dropped, since an early joiner's
        // table may still gain members. The second round reads the tables after the joining is
        // over.
        await Task.WhenAll(players.Select(p => League(p)));
        var tables = await Task.WhenAll(players.Select(p => League(p)));

        var ids = players.Select(p => p.Session.PlayerId).ToHashSet();
        // For each answer, keep the real players and sort their ids. Answers start with the
        // asker's own row, so without the sort two members of one table would produce different
        // lists.
        var groups = tables.Select(t => ((JArray)t["leagueEntries"]).Select(e => (string)e["PlayFabId"]).Where(ids.Contains).OrderBy(i => i, StringComparer.Ordinal).ToList()).ToList();
        Assert.All(tables, t => Assert.Equal(3, ((JArray)t["leagueEntries"]).Count));
        // Joining the ids to one string lets Distinct compare whole groups. Eight players at three
        // a table make groups of 3, 3 and 2; the group of two still shows three rows, its last
        // seat being a generated opponent.
        Assert.Equal(new[] { 2, 3, 3 }, groups.Select(g => string.Join(",", g)).Distinct().Select(g => g.Split(',').Length).OrderBy(n => n));
        // Each player is found in some group, so nobody was lost while the tables filled.
        Assert.Equal(8, groups.SelectMany(g => g).Distinct().Count());
    }

    /// <summary>
    /// A generated row is computed from its arguments alone, with no database behind it, which is
    /// what lets every query show the same opponents. Cycle 120 and slot 7 are arbitrary picks; the
    /// moment passed last decides how far the score has grown.
    /// </summary>
    [Fact]
    public void GeneratedOpponentsFollowFromTheirTableAndGrowToTheirFinalScore()
    {
        var rules = LeagueRules.Of(GameData.TitleDataStore.Load(Seed));
        var start = rules.CycleStart(120);
        var early = LeagueOpponents.Row(rules, 120, 2, 0, 7, start.AddDays(1));
        // Equal arguments give an equal row, compared by value. A random or time-seeded part would
        // make opponents change between two queries.
        Assert.Equal(early, LeagueOpponents.Row(rules, 120, 2, 0, 7, start.AddDays(1)));
        // The cycle number feeds the id, so the same slot is a different opponent in the next
        // cycle.
        Assert.NotEqual(early.Id, LeagueOpponents.Row(rules, 121, 2, 0, 7, start.AddDays(1)).Id);
        var slots = Enumerable.Range(0, 100).Select(slot => LeagueOpponents.Row(rules, 120, 2, 0, slot, rules.CycleEnd(120))).ToList();
        // More than half of the 100 slots must differ in name, and below in score. Repeats are
        // allowed, but a generator that ignores the slot would fail.
        Assert.True(slots.Select(o => o.DisplayName).Distinct().Count() > 50);
        Assert.True(slots.Select(o => o.Score).Distinct().Count() > 50);
        var final = slots[7];
        // Three days after the end the row is still the final one. Past standings depend on this,
        // because they are read after the cycle is over.
        Assert.Equal(final, LeagueOpponents.Row(rules, 120, 2, 0, 7, rules.CycleEnd(120).AddDays(3)));
        // One day in, the score lies between 0 and the final score, and at the exact start it is
        // 0.
        Assert.InRange(early.Score, 0, final.Score);
        Assert.Equal(0, LeagueOpponents.Row(rules, 120, 2, 0, 7, start).Score);
    }

    /// <summary>
    /// Follows one cycle from joining to the paid prize. The evaluation is seen at the first league
    /// query after the boundary; later queries must return the stored outcome and must not promote
    /// again.
    /// </summary>
    [StoreFact]
    public async Task AFinishedCycleIsEvaluatedOncePromotesAndPaysItsPrizeOnce()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await PlayerAsync(b);
        await League(player);
        // The points are far above what the generated opponents reach, which makes first place and
        // the promotion certain.
        await Credit(b, player, "big-win", 100_000);
        await NextCycle(b);

        var league = await League(player);
        var results = league["leagueUser"]["Results"];
        // The values are compared as one tuple, so a failure shows them together. Position and
        // score are those of the ended cycle, not of the new table.
        Assert.Equal((true, false, true, 1, 100_000L), ((bool)results["WasPromoted"], (bool)results["WasDemoted"], (bool)results["ShowLeagueEnd"], (int)results["Position"], (long)results["Score"]));
        var pack = (JObject)((JArray)results["CardPacks"]).Single();
        Assert.Equal(("GM", 20), ((string)pack["Content"][0]["Currency"], (int)pack["Content"][0]["Amount"]));
        // The tier rose from 0 to 1, and the new table already belongs to tier 1 with a score of
        // 0, since points do not carry over.
        Assert.Equal(1, (int)league["leagueUser"]["ActiveLeague"]);
        Assert.Equal(1, (int)Own(league)["League"]);
        Assert.Equal(0, (long)Own(league)["Score"]);
        Assert.Equal(1, await Statistic(player, "League"));

        // Asking again evaluates nothing more.
        Assert.Equal(results, (await League(player))["leagueUser"]["Results"]);
        // A second evaluation would have raised the tier to 2.
        Assert.Equal(1, await Statistic(player, "League"));

        // The balance is taken after the evaluation and before the redeeming, so the 20 gems found
        // below come from LeagueRedeem and not from the promotion itself.
        int gems = (await player.GetInventoryAsync()).VirtualCurrency["GM"];
        var redeemed = await player.ResultAsync("LeagueRedeem");
        Assert.Equal(gems + 20, (int)redeemed["VirtualCurrency"]["GM"]);
        // Redeeming again still answers normally but adds nothing, so a client that repeats the
        // call after a lost answer is not paid twice.
        await player.ResultAsync("LeagueRedeem");
        Assert.Equal(gems + 20, (await player.GetInventoryAsync()).VirtualCurrency["GM"]);
        var after = (await League(player))["leagueUser"]["Results"];
        // Redeeming empties the packs and clears the flag for the end screen; the results
        // themselves stay readable.
        Assert.Equal((false, 0), ((bool)after["ShowLeagueEnd"], ((JArray)after["CardPacks"]).Count));
    }

    /// <summary>
    /// The three cases are a fall and the two ends of the ladder. Tier 2 without points falls to 1,
    /// tier 0 without points has nothing below it and stays, and tier 4 with a winning score stays
    /// at 4 and is not reported as promoted.
    /// </summary>
    [StoreTheory]
    [InlineData(2, 0, 1, true)]
    [InlineData(0, 0, 0, false)]
    [InlineData(4, 100_000, 4, false)]
    public async Task TheZonesOfTheTierDecideTheNextTier(int tier, int points, int nextTier, bool demoted)
    {
        await using var b = await TestBackend.StartAsync();
        var player = await PlayerAsync(b);
        // The tier must be stored before the first league query, which places the player in a
        // table of that tier.
        await SetStatistic(b, player, "League", tier);
        // Joining matters most in the cases without points: no credit is written there, so this
        // query is what puts the player into the cycle that is evaluated later.
        await League(player);
        if (points > 0) await Credit(b, player, "m", points);
        await NextCycle(b);

        var results = (await League(player))["leagueUser"]["Results"];
        Assert.Equal((demoted, false), ((bool)results["WasDemoted"], (bool)results["WasPromoted"]));
        Assert.Equal(nextTier, await Statistic(player, "League"));
        // The results name the tier that was played, not the one that follows. In the first case
        // this is 2 while the statistic is already 1.
        Assert.Equal(tier, (int)results["ResultsLeague"]);
    }

    /// <summary>
    /// Offset 1 is the last ended cycle and offset 2 the one before it. A cycle the player took no
    /// part in gives a null table and no error.
    /// </summary>
    [StoreFact]
    public async Task PastTablesAreTheFinalStandingsOfTheOwnGroup()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await PlayerAsync(b);
        Assert.Null((await player.ResultAsync("GetLeagueEntries", new JObject { ["PreviousLeagueOffset"] = 1 }))["LeagueEntries"]);
        var during = await League(player);
        await Credit(b, player, "m", 10);
        await NextCycle(b);

        // No QueryLeague comes between the cycle's end and this call, so past entries must be
        // available without the league having been opened first. The entries arrive as JSON text.
        var past = JArray.Parse((string)(await player.ResultAsync("GetLeagueEntries", new JObject { ["PreviousLeagueOffset"] = 1 }))["LeagueEntries"]);
        Assert.Equal((player.Session.PlayerId, 10L), ((string)past[0]["PlayFabId"], (long)past[0]["Score"]));
        // The final table has the same members as the table seen during the cycle. Generated
        // opponents are therefore reproduced for the old cycle and not drawn from the new one.
        Assert.Equal(((JArray)during["leagueEntries"]).Select(e => (string)e["PlayFabId"]).ToHashSet(), past.Select(e => (string)e["PlayFabId"]).ToHashSet());
        Assert.Null((await player.ResultAsync("GetLeagueEntries", new JObject { ["PreviousLeagueOffset"] = 2 }))["LeagueEntries"]);
        // Offset 0 would be the running cycle and is refused. CallAsync is used because the test
        // wants to look at the error.
        var bad = await player.CallAsync("GetLeagueEntries", new JObject { ["PreviousLeagueOffset"] = 0 });
        Assert.NotNull(bad.Error);
    }

    [StoreFact]
    public async Task ADeletedAccountLeavesTheLeagueTables()
    {
        // The title data's grace period of 0 days: the deletion is due at the next login.
        var seed = TestBackend.SeedCopy();
        var settingsFile = Path.Combine(seed, "TitleData", "GameSettings.json");
        var settings = JObject.Parse(File.ReadAllText(settingsFile));
        settings["AccountDeletion"]["GraceDays"] = 0;
        File.WriteAllText(settingsFile, settings.ToString());
        await using var b = await TestBackend.StartAsync(configure: o => o.SeedFolder = seed);
        var leaving = await PlayerAsync(b);
        var rival = await PlayerAsync(b);
        // The id is copied now because the later login replaces the client's session with that of
        // another account.
        string leavingId = leaving.Session.PlayerId;
        await League(leaving);
        await Credit(b, leaving, "m", 50);
        // Shows first that both players share a table; otherwise the absence checked at the end
        // would prove nothing.
        Assert.Contains(leavingId, ((JArray)(await League(rival))["leagueEntries"]).Select(e => (string)e["PlayFabId"]));

        await leaving.ResultAsync("DeleteAccount");
        b.Clock.Advance(TimeSpan.FromHours(2));
        // This login carries out the due deletion and then opens a new account for the same
        // device.
        await leaving.LoginWithDeviceIdAsync("", true, devices[leaving]);
        await rival.LoginWithDeviceIdAsync("", true, devices[rival]);

        // A different id shows that the device did not get its old account back, and the score of
        // 0 below shows that the 50 points went with it.
        Assert.NotEqual(leavingId, leaving.Session.PlayerId);
        Assert.DoesNotContain(leavingId, ((JArray)(await League(rival))["leagueEntries"]).Select(e => (string)e["PlayFabId"]));
        Assert.Equal(0, (long)Own(await League(leaving))["Score"]);
    }

    /// <summary>
    /// The two tags differ in what they do to a score: adding 20 to 30 gives 50, then setting 7
    /// replaces the 50.
    /// </summary>
    [StoreFact]
    public async Task TheDevelopmentToolsSetTheScoreOnlyInDevelopmentMode()
    {
        await using var b = await TestBackend.StartAsync(development: true);
        var player = await PlayerAsync(b);
        await Credit(b, player, "m", 30);
        Assert.Equal(50, (long)Own(await League(player, new JObject { ["Tag"] = LeagueFunctions.SimulateAddTag, ["LeaderPointsWon"] = 20 }))["Score"]);
        Assert.Equal(7, (long)Own(await League(player, new JObject { ["Tag"] = LeagueFunctions.SimulateSetTag, ["LeaderPointsWon"] = 7, ["Set"] = true }))["Score"]);
    }

    /// <summary>
    /// Ends a cycle through the debug function while the clock stands still, and expects the same
    /// effects as at a natural end: promotion, one prize and an archived table.
    /// </summary>
    [StoreFact]
    public async Task TheDevelopmentCycleEndPromotesPaysOnceAndIsRefusedOutsideDevelopmentMode()
    {
        // The first backend lives in its own block and is disposed before the development one
        // starts. The refusals are read with ExecuteFunctionAsync because the status code itself
        // is checked.
        await using (var production = await TestBackend.StartAsync())
        {
            var someone = await production.PlayerAsync();
            foreach (var (function, body) in new[] { ("LeagueDebugAction", new JObject { ["Action"] = "End" }), ("StartNewLeague", new JObject()) })
                Assert.Equal(403, (await someone.ExecuteFunctionAsync(null, function, body)).StatusCode);
        }
        await using var b = await TestBackend.StartAsync(development: true);
        var player = await PlayerAsync(b);
        await League(player);
        await Credit(b, player, "big-win", 100_000);
        // An unknown action and a league time of 0 are both refused with a message that names the
        // problem. The tier read afterwards is still 0, so neither call ended the cycle.
        var unknown = await player.CallAsync("LeagueDebugAction", new JObject { ["Action"] = "Win" });
        Assert.Contains("Unknown league action", unknown.Error.ErrorMessage);
        Assert.Contains("LeagueTimeInSeconds", (await player.CallAsync("StartNewLeague", new JObject { ["LeagueTimeInSeconds"] = 0 })).Error.ErrorMessage);
        Assert.Equal(0, await Statistic(player, "League"));

        var ended = JObject.Parse((string)(await player.ResultAsync("LeagueDebugAction", new JObject { ["Action"] = "End" }))["League"]);
        var results = ended["leagueUser"]["Results"];
        // 100,000 points take first place, so the player is promoted with exactly one pack
        // waiting.
        Assert.Equal((true, 1, 1), ((bool)results["WasPromoted"], (int)results["Position"], ((JArray)results["CardPacks"]).Count));
        Assert.Equal((1, 0L), ((int)Own(ended)["League"], (long)Own(ended)["Score"]));
        Assert.Equal(1, await Statistic(player, "League"));
        // The final standings are not sent along with the results; they are fetched through
        // GetLeagueEntries, as the next step does.
        Assert.Null(results["FinalEntries"]);
        // The ended table is the last cycle's, with the own row at its final place and score.
        var endedTable = JArray.Parse((string)(await player.ResultAsync("GetLeagueEntries", new JObject { ["PreviousLeagueOffset"] = 1 }))["LeagueEntries"]);
        // The asker's row has to come first here too, with the points it held when the cycle was
        // ended.
        Assert.Equal((player.Session.PlayerId, 100_000L), ((string)endedTable[0]["PlayFabId"], (long)endedTable[0]["Score"]));
        Assert.Equal(((JArray)ended["leagueEntries"]).Count, endedTable.Count);

        int gems = (await player.GetInventoryAsync()).VirtualCurrency["GM"];
        await player.ResultAsync("LeagueRedeem");
        await player.ResultAsync("LeagueRedeem");
        Assert.Equal(gems + 20, (await player.GetInventoryAsync()).VirtualCurrency["GM"]);

        // A forced demotion takes the tier back down; the natural cycle end later evaluates nothing twice.
        var demoted = JObject.Parse((string)(await player.ResultAsync("LeagueDebugAction", new JObject { ["Action"] = "Demote" }))["League"]);
        // The promotion took the tier from 0 to 1 and this takes it back to 0, again without any
        // change of the clock.
        Assert.True((bool)demoted["leagueUser"]["Results"]["WasDemoted"]);
        Assert.Equal(0, await Statistic(player, "League"));
        await NextCycle(b);
        // After the natural end the results name tier 0, the tier held since the forced demotion.
        Assert.Equal(0, (int)(await League(player))["leagueUser"]["Results"]["ResultsLeague"]);
    }

    /// <summary>
    /// Two players share 500 XP, so the order among equals is tested as well as the order by score.
    /// Ids are assigned when an account is made, so the test has to work out which of the two comes
    /// first.
    /// </summary>
    [StoreFact]
    public async Task AGlobalLeaderboardListsTheBestRowsAndTheOwnOneAndRefusesOtherStatistics()
    {
        await using var b = await TestBackend.StartAsync();
        var players = new List<BackendClient>();
        foreach (long xp in new long[] { 500, 900, 500 })
        {
            var p = await PlayerAsync(b);
            await SetStatistic(b, p, "XP", xp);
            players.Add(p);
        }
        // The limit of 2 is one less than the number of players, so one of the tied players does
        // not fit into the list.
        var answer = await players[0].ResultAsync("GetLeaderboard", new JObject { ["StatisticName"] = "XP", ["MaxResultsCount"] = 2 });
        var rows = (JArray)answer["Leaderboard"];
        Assert.Equal(new long[] { 900, 500 }, rows.Select(r => (long)r["Score"]));
        Assert.Equal(new[] { 1, 2 }, rows.Select(r => (int)r["Position"]));
        // Equal scores are ordered by ordinal comparison of the ids, the lower one first.
        string lowerId = string.CompareOrdinal(players[0].Session.PlayerId, players[2].Session.PlayerId) < 0 ? players[0].Session.PlayerId : players[2].Session.PlayerId;
        Assert.Equal(lowerId, (string)rows[1]["PlayFabId"]);
        // The asker's own entry is returned even when the row is cut off. With the higher id,
        // players[0] is third behind 900 and the other 500.
        Assert.Equal(lowerId == players[0].Session.PlayerId ? 2 : 3, (int)answer["PlayerEntry"]["Position"]);

        // League is a stored statistic but no leaderboard, and the other names are refused with
        // the same message. The check goes by a set of known boards, not by whether rows exist.
        foreach (var bad in new[] { "League", "Country'; --", "GamesTotal", "" })
            Assert.Contains("Unknown leaderboard", (await players[0].CallAsync("GetLeaderboard", new JObject { ["StatisticName"] = bad })).Error.ErrorMessage);
        // A result count of 1000 is answered with an error and not quietly cut to the limit.
        Assert.NotNull((await players[0].CallAsync("GetLeaderboard", new JObject { ["StatisticName"] = "XP", ["MaxResultsCount"] = 1000 })).Error);
    }

    /// <summary>
    /// GetLeaderboardResult both reports and pays a prize of the period that ended, one prize per
    /// call. Calling it until Leaderboard is null collects them all.
    /// </summary>
    [StoreFact]
    public async Task ALeaderboardPrizeOfTheLastPeriodIsReportedAndPaidOnce()
    {
        await using var b = await TestBackend.StartAsync();
        var winner = await PlayerAsync(b);
        var second = await PlayerAsync(b);
        var none = await PlayerAsync(b);
        var now = b.Clock.GetUtcNow().UtcDateTime;
        // Versions count the periods of a statistic, so the current version less one is the period
        // that just ended. Writing rows there spares the test from moving the clock.
        int last = StatisticsStore.CurrentVersion(SeedCatalog.Value, "XP", now) - 1;
        await SetStatistic(b, winner, "XP", 900, last);
        await SetStatistic(b, second, "XP", 400, last);
        await SetStatistic(b, second, "CountryDE", 12, last);

        int gems = (await winner.GetInventoryAsync()).VirtualCurrency["GM"];
        var result = await winner.ResultAsync("GetLeaderboardResult");
        Assert.Equal(("XP", last, 1, 900L, "World"), ((string)result["Leaderboard"], (int)result["Version"], (int)result["Rank"], (long)result["Score"], (string)result["Name"]));
        Assert.Equal(100, (int)result["CardPack"]["Content"][0]["Amount"]);
        // The pack's 100 gems are already in the balance; no separate redeeming is needed, unlike
        // the league prize.
        Assert.Equal(gems + 100, (await winner.GetInventoryAsync()).VirtualCurrency["GM"]);
        Assert.Null((await winner.ResultAsync("GetLeaderboardResult"))["Leaderboard"]);

        // The second player's world prize first, then the country board's.
        Assert.Equal(("XP", 2), ((string)(await second.ResultAsync("GetLeaderboardResult"))["Leaderboard"], 2));
        // The second call moves on to the country board. The player ranks first there as its one
        // entrant, although second in the world.
        var country = await second.ResultAsync("GetLeaderboardResult");
        Assert.Equal(("CountryDE", "Country", 1), ((string)country["Leaderboard"], (string)country["Name"], (int)country["Rank"]));
        // A player without a row in the ended period gets an empty answer and no error.
        Assert.Null((await none.ResultAsync("GetLeaderboardResult"))["Leaderboard"]);
    }

    [StoreFact]
    public async Task RanksSkipEmptiesThePendingPacksInDevelopmentModeOnly()
    {
        await using (var production = await TestBackend.StartAsync())
        {
            var refused = await (await production.PlayerAsync()).ExecuteFunctionAsync(null, "RanksSkip", new JObject());
            Assert.Equal(403, refused.StatusCode);
        }
        await using var b = await TestBackend.StartAsync(development: true);
        var player = await PlayerAsync(b);
        // 260 XP is rank 3 with the seed's levels: it passes 250 but not 500. The stored document
        // below has handled just rank 1 and still holds the pack of rank 2.
        await SetStatistic(b, player, "XP", 260);
        await b.Running.Database.WriteAsync(tx => UserDataStore.Set(tx, player.Session.PlayerId, true, "RankUp",
            new JObject { ["LastRankHandled"] = 1, ["CardPacks"] = new JArray(new JObject { ["UID"] = "p1", ["PlayerRank"] = 2 }) }, b.Clock.GetUtcNow().UtcDateTime));

        var result = await player.ResultAsync("RanksSkip");
        // The document's value is JSON text inside the answer. Afterwards LastRankHandled is 3,
        // the rank the XP gives, and no pack is left.
        var document = JObject.Parse((string)result["UserReadOnlyData"]["Data"]["RankUp"]["Value"]);
        Assert.Equal(new JObject { ["LastRankHandled"] = 3, ["CardPacks"] = new JArray() }, document);
    }

    /// <summary>
    /// A negative sign puts the first row ahead. The higher score wins even against the own row (5
    /// against 6), equal scores put "me" first, and other equal scores go by id. Swapped arguments
    /// must give the opposite sign, or sorting with this comparison would be unreliable.
    /// </summary>
    [Theory]
    [InlineData("a", 10, "b", 20, 1)]
    [InlineData("me", 20, "a", 20, -1)]
    [InlineData("a", 20, "me", 20, 1)]
    [InlineData("a", 20, "b", 20, -1)]
    [InlineData("b", 20, "a", 20, 1)]
    [InlineData("me", 5, "a", 6, 1)]
    public void TheTableOrderIsTotalWithTheOwnRowFirstAmongEqualScores(string idA, long scoreA, string idB, long scoreB, int sign) =>
        Assert.Equal(sign, Math.Sign(LeagueRules.Compare("me", idA, scoreA, idB, scoreB)));

    /// <summary>The seed's levels (a first level at 0 before rank 1's) and the example table of the rank rules.</summary>
    [Theory]
    [InlineData(new[] { 0, 0, 100, 250, 500, 1000, 2000, 3500, 5500, 8000, 11000 }, 0, 1)]
    [InlineData(new[] { 0, 0, 100, 250, 500, 1000, 2000, 3500, 5500, 8000, 11000 }, 99, 1)]
    [InlineData(new[] { 0, 0, 100, 250, 500, 1000, 2000, 3500, 5500, 8000, 11000 }, 100, 2)]
    [InlineData(new[] { 0, 0, 100, 250, 500, 1000, 2000, 3500, 5500, 8000, 11000 }, 50_000, 10)]
    [InlineData(new[] { 0, 100, 250 }, 0, 0)]
    [InlineData(new[] { 0, 0, 100, 250 }, 180, 2)]
    [InlineData(new[] { 0, 0, 100, 250 }, 900, 3)]
    [InlineData(new int[0], 500, 1)]
    public void TheServerRanksAsTheGameDoes(int[] levels, int xp, int rank) =>
        Assert.Equal(rank, UpgradeFunctions.Rank(new JArray(levels.Select(l => new JObject { ["XP"] = l })), xp));
}

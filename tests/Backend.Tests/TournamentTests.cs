/*
 * Drives a live backend over its client and checks what the service stores, charges and pays for
 * tournaments and win streaks. Each test starts its own service and player, calls functions by
 * name, then reads the player's read-only data and balances back, so the assertions rest on stored
 * state as well as on answers. The helpers cover the usual path: enter a tournament, start a
 * match, move the manual clock, finish the match with a score. Order matters: the list must be
 * refreshed before a tournament can be found, and a match must be started before it can be
 * finished.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Players;
using Pendrix.Platform.Backend;
using Pendrix.Platform.Backend.Models;

namespace Pendrix.Backend.Tests;

/// <summary>The service's tournaments (as shipped: "CityCup" of 3 rounds for 100 coins) and win streaks: what it builds, charges, pays once and refuses.</summary>
public class TournamentTests
{
    /// <summary>
    /// The service stores each entry as JSON text, so the value is parsed here. A key the player
    /// does not have yet gives null, and callers that index the result straight away rely on the
    /// entry existing.
    /// </summary>
    static async Task<JObject> ReadOnly(BackendClient player, string key) =>
        (await player.GetCombinedDataAsync(null, new CombinedDataRequest { GetUserReadOnlyData = true })).UserReadOnlyData.TryGetValue(key, out var r) ? JObject.Parse(r.Value) : null;

    /// <summary>
    /// A currency missing from the inventory reads as 0, the same as an empty balance.
    /// </summary>
    static async Task<int> Balance(BackendClient player, string currency) => (await player.GetInventoryAsync()).VirtualCurrency.GetValueOrDefault(currency);

    /// <summary>
    /// Returns a snapshot parsed from a new request. Later calls to the service do not change it,
    /// so a test must fetch again to see a new round or a loss. An unknown title id makes First
    /// throw.
    /// </summary>
    static async Task<JObject> Tournament(BackendClient player, string titleId) =>
        (await ReadOnly(player, "Tournaments"))["Tournaments"].OfType<JObject>().First(t => (string)t["TitleID"] == titleId);

    /// <summary>
    /// Carries just the identifying values, so a snapshot taken at entry still serves in later
    /// rounds, when its Round is out of date. Each call builds a new object that a test may alter
    /// freely.
    /// </summary>
    static JObject Info(JObject t) => new() { ["UID"] = (string)t["UID"], ["TitleID"] = (string)t["TitleID"], ["OpponentIndex"] = 0 };

    /// <summary>
    /// For starts that must succeed: ResultAsync fails the test on an error answer. The match id
    /// comes from the service and is what Finish needs; the tests give each new match its own
    /// request id.
    /// </summary>
    static async Task<string> StartTournamentMatch(BackendClient player, JObject t, string requestId)
    {
        var started = await player.ResultAsync("StartMatch", new JObject { ["RequestId"] = requestId, ["StadiumId"] = "DomeCarpet", ["TournamentInfo"] = Info(t), ["MatchMode"] = "Tournament" });
        return (string)started["MatchConfiguration"]["MatchID"];
    }

    /// <summary>
    /// Builds the client's report of a match. Without tournamentInfo the field is sent as null, and
    /// the service still credits the right tournament, as the final and the lost match below show.
    /// </summary>
    static JObject Finish(string matchId, int own, int opponent, JObject tournamentInfo = null) => new()
    {
        ["MatchID"] = matchId, ["TeamResult"] = new JObject { ["Score"] = own }, ["ScoreOpponent"] = opponent, ["EasterEggs"] = new JArray(), ["TournamentInfo"] = tournamentInfo,
    };

    /// <summary>
    /// Gives a player who has paid for CityCup and stands in round 1. The tournament is read again
    /// after the start so that the snapshot shows it entered. The caller owns the returned service
    /// and must dispose of it.
    /// </summary>
    static async Task<(TestBackend, BackendClient, JObject)> Entered()
    {
        var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var refresh = await player.ResultAsync("RefreshTournaments", new JObject());
        Assert.True((bool)refresh["Dirty"]);
        var t = await Tournament(player, "CityCup");
        var start = await player.ResultAsync("StartTournament", new JObject { ["UID"] = (string)t["UID"] });
        Assert.True((bool)start["Success"]);
        return (b, player, await Tournament(player, "CityCup"));
    }

    /// <summary>
    /// Follows the coins from the opening 500: one accepted start leaves 400, and the repeated or
    /// refused starts after it must leave 400 too.
    /// </summary>
    [StoreFact]
    public async Task TheServerBuildsTheBracketsAndTakesTheEntryFeeOnce()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var refresh = await player.ResultAsync("RefreshTournaments", new JObject { ["Force"] = true });
        // The answer carries the list as a JSON string, whose root object has its own
        // "Tournaments" array; hence the parse and the second lookup.
        var list = JObject.Parse((string)refresh["Tournaments"])["Tournaments"].OfType<JObject>().ToList();
        // The order counts, since list[0] and list[1] are used below as CityCup and RiversideOpen.
        Assert.Equal(new[] { "CityCup", "RiversideOpen" }, list.Select(t => (string)t["TitleID"]));
        var city = list[0];
        // Eight players fill three knockout rounds (8, 4, 2), which matches the three prizes
        // checked below.
        Assert.Equal(8, city["Players"].Count());
        Assert.Single(city["Players"], p => (bool)p["IsPlayer"]);
        Assert.Equal(3, city["Prizes"].Count());
        Assert.Equal("CityHard", (string)city["StadiumID"]);
        // The computer players of a bracket are different people.
        foreach (JObject t in list)
        {
            var names = t["Players"].Where(p => !(bool)p["IsPlayer"]).Select(p => (string)p["Name"]).ToList();
            Assert.Equal(names.Count, names.Distinct().Count());
        }
        // Before the refresh time (a day) the list stays; "Force" is a development tool.
        Assert.False((bool)(await player.ResultAsync("RefreshTournaments", new JObject { ["Force"] = true }))["Dirty"]);

        var first = await player.ResultAsync("StartTournament", new JObject { ["UID"] = (string)city["UID"] });
        Assert.True((bool)first["Success"]);
        Assert.Equal(400, await Balance(player, "CN"));
        // A second start of a running tournament is a normal answer with Success false, not an
        // error, so ResultAsync can be used.
        var again = await player.ResultAsync("StartTournament", new JObject { ["UID"] = (string)city["UID"] });
        Assert.False((bool)again["Success"]);
        Assert.Equal(400, await Balance(player, "CN"));

        // Below the kind's rank, unknown, or without a UID: refused, nothing charged.
        Assert.False((bool)(await player.ResultAsync("StartTournament", new JObject { ["UID"] = (string)list[1]["UID"] }))["Success"]);
        // An unknown or missing UID comes back as an error, unlike the rank refusal above.
        // CallAsync lets the test inspect it, where ResultAsync would fail.
        Assert.NotNull((await player.CallAsync("StartTournament", new JObject { ["UID"] = "nope" })).Error);
        Assert.NotNull((await player.CallAsync("StartTournament", new JObject())).Error);
        Assert.Equal(400, await Balance(player, "CN"));
    }

    /// <summary>
    /// The tournament is listed while open and started by its old UID after the clock has passed
    /// its end. The refusal must leave it unstarted and the 500 coins untouched.
    /// </summary>
    [StoreFact]
    public async Task AnEndedTournamentCannotBeStarted()
    {
        await using var b = await TestBackend.StartAsync(development: true);
        var player = await b.PlayerAsync("ended");
        // DebugAddXP needs the development service. The XP comes first because a new player is
        // refused RiversideOpen for rank, which would hide the refusal tested here.
        await player.ResultAsync("DebugAddXP", new JObject { ["XP"] = 500 });
        await player.ResultAsync("RefreshTournaments", new JObject());
        var riverside = await Tournament(player, "RiversideOpen");
        b.Clock.Advance(TimeSpan.FromDays(400));
        // The same device id logs in to the same account, so the calls after the jump do not rest
        // on a login 400 days old.
        player = await b.PlayerAsync("ended");
        var start = await player.ResultAsync("StartTournament", new JObject { ["UID"] = (string)riverside["UID"] });
        Assert.False((bool)start["Success"]);
        Assert.False((bool)start["Tournament"]["Started"]);
        Assert.Equal(500, await Balance(player, "CN"));
    }

    /// <summary>
    /// Plays CityCup to the end. Round starts at 1 and rises with each win, to 4 after the third,
    /// while the LP paid grows from 25 to 38 to 50.
    /// </summary>
    [StoreFact]
    public async Task EachRoundIsPaidOnceFromTheServersOwnRecordOfTheMatch()
    {
        var (b, player, t) = await Entered();
        await using var _ = b;
        string round1 = await StartTournamentMatch(player, t, "Round1");
        // The clock stands still unless moved; without this step the match would finish at the
        // very instant it started.
        b.Clock.Advance(TimeSpan.FromHours(1));
        var won = await player.ResultAsync("FinishMatch", Finish(round1, 6, 2, Info(t)));
        Assert.Equal((0, 25), ((int)won["CN"], (int)won["LP"]));
        var after = await Tournament(player, "CityCup");
        Assert.Equal(2, (int)after["Round"]);
        var self = after["Players"].First(p => (bool)p["IsPlayer"]);
        // Scores is indexed from 0, so round 1 is entry 0.
        Assert.Equal(6, (int)self["Scores"][0]);
        Assert.Single((await ReadOnly(player, "Tournaments"))["CardPacks"]);

        // The repeat answers the first answer; a second match started for round 2 pays only once.
        var repeat = await player.ResultAsync("FinishMatch", Finish(round1, 6, 2, Info(t)));
        Assert.Equal(((int)won["XP"], 25), ((int)repeat["XP"], (int)repeat["LP"]));
        // Both matches start while round 2 is open. Finishing the first moves the tournament to
        // round 3, so the second win has no round left to pay: it is answered without an error,
        // but with zeros, and adds no card pack.
        string a = await StartTournamentMatch(player, t, "Round2a"), c = await StartTournamentMatch(player, t, "Round2b");
        b.Clock.Advance(TimeSpan.FromHours(1));
        var paid = await player.ResultAsync("FinishMatch", Finish(a, 6, 1, Info(t)));
        Assert.Equal(38, (int)paid["LP"]);
        var crafted = await player.ResultAsync("FinishMatch", Finish(c, 6, 0, Info(t)));
        Assert.Equal((0, 0, 0), ((int)crafted["XP"], (int)crafted["LP"], (int)crafted["CN"]));
        Assert.Equal(3, (int)(await Tournament(player, "CityCup"))["Round"]);
        Assert.Equal(2, (await ReadOnly(player, "Tournaments"))["CardPacks"].Count());

        // The final ends it won, with the trophy; no further match can be started for it.
        string final = await StartTournamentMatch(player, t, "Final");
        b.Clock.Advance(TimeSpan.FromHours(1));
        // No tournament claim is sent here, yet the final pays and closes the tournament, because
        // the service knows which tournament the match was started for.
        Assert.Equal(50, (int)(await player.ResultAsync("FinishMatch", Finish(final, 6, 3)))["LP"]);
        var done = await Tournament(player, "CityCup");
        Assert.True((bool)done["Won"]);
        Assert.Equal(4, (int)done["Round"]);
        // The trophy is dated by the service's clock at the final: the cabinet shows it as the collection date.
        var trophy = (await ReadOnly(player, "Trophies"))["Trophies"].First(x => (string)x["TrophyID"] == "TrophyBronze");
        // Both times are put in UTC and cut to the minute, so neither time zone nor seconds can
        // upset the comparison. The clock has not moved since the final, so its current time is
        // the expected date.
        Assert.Equal((1, true, b.Clock.GetUtcNow().ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture)),
            ((int)trophy["Amount"], (bool)trophy["IsNew"], ((DateTime)trophy["First"]).ToUniversalTime().ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture)));
        Assert.NotNull((await player.CallAsync("StartMatch", new JObject { ["RequestId"] = "Late", ["TournamentInfo"] = Info(t) })).Error);

        // The won prizes open through the pack route, once.
        string pack = (string)(await ReadOnly(player, "Tournaments"))["CardPacks"][0]["UID"];
        await player.ResultAsync("CardPackRedeem", new JObject { ["CardUID"] = pack });
        Assert.NotNull((await player.CallAsync("CardPackRedeem", new JObject { ["CardUID"] = pack })).Error);
    }

    /// <summary>
    /// Both false claims report a 6-0 win. Had either been accepted, the round would have become 2
    /// and a card pack would have appeared.
    /// </summary>
    [StoreFact]
    public async Task AClaimThatIsNotTheMatchsTournamentIsRefusedAndChangesNothing()
    {
        var (b, player, t) = await Entered();
        await using var _ = b;
        var plain = (string)(await player.ResultAsync("StartMatch", new JObject { ["RequestId"] = "Plain", ["StadiumId"] = "CityHard" }))["MatchConfiguration"]["MatchID"];
        string round1 = await StartTournamentMatch(player, t, "Round1");
        b.Clock.Advance(TimeSpan.FromHours(1));
        // The title id is right and the UID is not, so a check of the title alone would let this
        // claim through.
        var other = new JObject { ["UID"] = "someone-else", ["TitleID"] = "CityCup" };
        // The first pair claims a real tournament for a match started outside it; the second
        // claims a foreign tournament for a real tournament match.
        foreach (var (match, claim) in new[] { (plain, Info(t)), (round1, other) })
            Assert.NotNull((await player.CallAsync("FinishMatch", Finish(match, 6, 0, claim))).Error);
        Assert.Equal(1, (int)(await Tournament(player, "CityCup"))["Round"]);
        Assert.Empty((await ReadOnly(player, "Tournaments"))["CardPacks"]);
        // Another title id than the tournament's is refused at the start.
        var wrongKind = Info(t);
        wrongKind["TitleID"] = "RiversideOpen";
        Assert.NotNull((await player.CallAsync("StartMatch", new JObject { ["RequestId"] = "Wrong", ["TournamentInfo"] = wrongKind })).Error);
    }

    /// <summary>
    /// A 3-6 defeat marks the tournament lost, and UpgradeTournaments then turns it into a second
    /// attempt that has to be started and paid for again.
    /// </summary>
    [StoreFact]
    public async Task ALostAttemptBecomesASecondChanceAndAWonOneIsSealed()
    {
        var (b, player, t) = await Entered();
        await using var _ = b;
        string round1 = await StartTournamentMatch(player, t, "Round1");
        b.Clock.Advance(TimeSpan.FromHours(1));
        await player.ResultAsync("FinishMatch", Finish(round1, 3, 6));
        Assert.True((bool)(await Tournament(player, "CityCup"))["Lost"]);

        Assert.True((bool)(await player.ResultAsync("UpgradeTournaments", new JObject()))["Dirty"]);
        var second = await Tournament(player, "CityCup");
        Assert.Equal(("Second", 2, false, 1), ((string)second["Mode"], (int)second["Attempt"], (bool)second["Started"], (int)second["Round"]));
        // The second attempt is not lost, so a repeated upgrade finds nothing to change.
        Assert.False((bool)(await player.ResultAsync("UpgradeTournaments", new JObject()))["Dirty"]);
        Assert.True((bool)(await player.ResultAsync("StartTournament", new JObject { ["UID"] = (string)second["UID"] }))["Success"]);
        // 500 coins less 100 for the first entry and 50 for the second chance leaves 350.
        Assert.Equal(350, await Balance(player, "CN"));
    }

    [StoreFact]
    public async Task TheSimulationsAreDevelopmentTools()
    {
        var (b, player, t) = await Entered();
        await using var _ = b;
        // Called directly because CallAsync asserts a successful outcome, and here the call itself
        // must fail.
        Assert.NotEqual(FunctionOutcome.Success, (await player.ExecuteFunctionAsync(null, "TournamentSimulateWin", Info(t))).Outcome);
        await using var dev = await TestBackend.StartAsync(development: true);
        var tester = await dev.PlayerAsync();
        await tester.ResultAsync("RefreshTournaments", new JObject());
        var city = await Tournament(tester, "CityCup");
        await tester.ResultAsync("StartTournament", new JObject { ["UID"] = (string)city["UID"] });
        await tester.ResultAsync("TournamentSimulateWin", Info(city));
        await tester.ResultAsync("TournamentSimulateLoose", Info(city));
        var lost = await Tournament(tester, "CityCup");
        // The simulated win moves round 1 to 2; the simulated loss sets Lost and leaves the round
        // at 2.
        Assert.Equal((2, true), ((int)lost["Round"], (bool)lost["Lost"]));
        // On the development service the function exists, so the call goes through and the refusal
        // for a lost tournament arrives as an error in the answer.
        Assert.NotNull((await tester.CallAsync("TournamentSimulateWin", Info(city))).Error);
    }

    // ---- win streaks --------------------------------------------------------------------------------------

    static async Task<string> StartStreakMatch(BackendClient player, string requestId) =>
        (string)(await player.ResultAsync("StartMatch", new JObject { ["RequestId"] = requestId, ["MatchMode"] = "WinStreak" }))["MatchConfiguration"]?["MatchID"];

    /// <summary>
    /// Takes one run through three wins and three losses, which end it, then buys one loss back and
    /// plays on without a second entry price.
    /// </summary>
    [StoreFact]
    public async Task AWinStreakCountsJudgedMatchesAndAFailedRunIsKeptForTheServersPrice()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        // There is no run to join until WinStreakRefresh has created one.
        Assert.NotNull((await player.CallAsync("StartMatch", new JObject { ["RequestId"] = "Early", ["MatchMode"] = "WinStreak" })).Error);
        Assert.True((bool)(await player.ResultAsync("WinStreakRefresh", new JObject()))["Dirty"]);
        Assert.False((bool)(await player.ResultAsync("WinStreakRefresh", new JObject()))["Dirty"]);
        // A run that has not failed cannot be kept, so this is refused with an error.
        Assert.NotNull((await player.CallAsync("WinStreakKeep", new JObject { ["ResetLosses"] = false })).Error);

        // The entry price is taken with the first match only.
        var matches = new List<string>();
        for (int i = 0; i < 3; i++) matches.Add(await StartStreakMatch(player, "S" + i));
        // Three matches are started by now. A price per match would leave 200 coins, not 400.
        Assert.Equal(400, await Balance(player, "CN"));
        b.Clock.Advance(TimeSpan.FromHours(1));
        for (int i = 0; i < 3; i++) Assert.Equal(20, (int)(await player.ResultAsync("FinishMatch", Finish(matches[i], 6, 1)))["LP"]);
        // Repeats a finished match. If it counted again, the run below would show 4 wins.
        await player.ResultAsync("FinishMatch", Finish(matches[0], 6, 1));
        for (int i = 3; i < 6; i++) matches.Add(await StartStreakMatch(player, "S" + i));
        b.Clock.Advance(TimeSpan.FromHours(1));
        for (int i = 3; i < 6; i++) await player.ResultAsync("FinishMatch", Finish(matches[i], 2, 6));
        var run = (JObject)(await ReadOnly(player, "WinStreak"))["Event"];
        Assert.Equal((3, 3, 6), ((int)run["Wins"], (int)run["Losses"], (int)run["MatchesStarted"]));
        Assert.Equal(200, (int)(await ReadOnly(player, "WinStreak"))["CardPacks"].Single()["Content"][0]["Amount"]);
        // The third loss closes the run, so a further start is refused until a keep takes a loss
        // back.
        Assert.NotNull((await player.CallAsync("StartMatch", new JObject { ["RequestId"] = "Dead", ["MatchMode"] = "WinStreak" })).Error);

        // Short of the keep-without-losses price (25 gems) nothing changes; the plain keep takes one loss back for 10.
        await b.Running.Database.WriteAsync(tx =>
        {
            // Writes straight to the service's database to set the balance: 50 gems less 30 leaves
            // 20, too few for the 25 price but enough for the 10 one.
            CurrencyStore.Add(tx, b.Running.Service.Catalog, player.Session.PlayerId, "GM", -30, b.Clock.GetUtcNow().UtcDateTime);
            return 0;
        });
        var short_ = await player.ResultAsync("WinStreakKeep", new JObject { ["ResetLosses"] = true });
        // Too few gems is reported by a flag in a normal answer, not by an error.
        Assert.True((bool)short_["InsufficientFunds"]);
        Assert.Equal(3, (int)(await ReadOnly(player, "WinStreak"))["Event"]["Losses"]);
        await player.ResultAsync("WinStreakKeep", new JObject { ["ResetLosses"] = false });
        run = (JObject)(await ReadOnly(player, "WinStreak"))["Event"];
        // Losses go from 3 to 2, the keep is counted in Retries, and 20 gems less 10 leaves 10.
        Assert.Equal((2, 1, 10), ((int)run["Losses"], (int)run["Retries"], await Balance(player, "GM")));
        Assert.NotNull(await StartStreakMatch(player, "Again"));
        Assert.Equal(400, await Balance(player, "CN"));
    }
}

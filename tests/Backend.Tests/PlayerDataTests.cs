/*
 * Checks what the service stores and answers about a player: combined data, login sessions, played
 * time, maintenance, unfinished matches, segments and account deletion. Each test starts its own
 * TestBackend, takes session-holding clients from PlayerAsync and calls service functions by name.
 * PlayerAsync opens a session without running PlayerLogin, so the tests call that function
 * themselves where its records matter. Results are checked in the function's answer or read back
 * with GetCombinedDataAsync. Tests about elapsed time advance b.Clock, which lets them expect
 * exact durations.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Platform.Backend.Models;

namespace Pendrix.Backend.Tests;

public class PlayerDataTests
{
    [StoreFact]
    public async Task CombinedDataReturnsWhatTheLoginRoadStored()
    {
        // The country is set here because the Location record and the profile are checked for it
        // below. A backend started without it answers "ROW", as the GetPlayerStats test shows.
        await using var b = await TestBackend.StartAsync(development: true, configure: o => o.CountryCode = "DE");
        var player = await b.PlayerAsync();
        await player.ResultAsync("PlayerLogin", new JObject { ["GameVersion"] = "1.2.0" });
        await player.ResultAsync("PlayerMaintenance", new JObject { ["Count"] = 0 });
        await player.ResultAsync("UpdateConsent", new JObject { ["ConsentGivenPolicy"] = true, ["ConsentAskedPolicy"] = true });
        await player.ResultAsync("GrantItem", new JObject { ["Item"] = "avatar_02" });
        await player.UpdateTitleDisplayNameAsync("Server Ace");

        // A null player id asks for the caller's own data, which is why the private parts are
        // filled here and come back null when another player asks.
        var data = await player.GetCombinedDataAsync(null, ClientExtensions.Everything);

        Assert.Equal("Server Ace", data.AccountInfo.TitleInfo.DisplayName);
        // The count is exact, so adding or removing a title data key in the seed means changing
        // this number too.
        Assert.Equal(42, data.TitleData.Count);
        // One PlayerLogin was called, so the counter is 1. Single also fails the test if the
        // statistic is missing or listed twice.
        Assert.Equal(1, data.PlayerStatistics.Single(s => s.StatisticName == "SessionCount").Value);
        Assert.Equal("DE", (string)JObject.Parse(data.UserReadOnlyData["Location"].Value)["country"]["code"]);
        var consent = JObject.Parse(data.UserReadOnlyData["Consent"].Value);
        Assert.True((bool)consent["ConsentGivenPolicy"]);
        // This consent was not sent to UpdateConsent. The cast throws on a missing key, so the
        // stored record has to carry an explicit false for it.
        Assert.False((bool)consent["ConsentGivenTargettedAds"]);
        Assert.Equal(1, (int)JObject.Parse(data.UserReadOnlyData["LoginSession"].Value)["SessionTier"]);
        Assert.Equal("avatar_02", data.UserInventory.Single().ItemId);
        // The whole dictionary is compared, so currencies with a zero balance have to be listed as
        // well; leaving out GS or LV would fail.
        Assert.Equal(new Dictionary<string, int> { ["CN"] = 500, ["GM"] = 50, ["GS"] = 0, ["LS"] = 3, ["LV"] = 0, ["PS"] = 0, ["RV"] = 0, ["VK"] = 5 }, data.UserVirtualCurrency);
        Assert.Equal("DE", data.PlayerProfile.Locations.Single().CountryCode);
        Assert.Empty(data.UserData);
    }

    [StoreFact]
    public async Task AnotherPlayersDataHoldsOnlyThePublicParts()
    {
        await using var b = await TestBackend.StartAsync();
        var owner = await b.PlayerAsync();
        await owner.UpdateTitleDisplayNameAsync("Owner");
        var other = await b.PlayerAsync();

        // The request asks for everything, so the nulls below come from who is asking and not from
        // a part that was left out of the request.
        var seen = await other.GetCombinedDataAsync(owner.Session.PlayerId, ClientExtensions.Everything);
        Assert.Equal("Owner", seen.PlayerProfile.DisplayName);
        Assert.Null(seen.UserReadOnlyData);
        Assert.Null(seen.UserVirtualCurrency);
        Assert.Null(seen.UserInventory);
    }

    [StoreFact]
    public async Task PlayerLoginAnswersSessionAndConfigurationAndBoundsThePlayedTime()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync("device");
        // There is no earlier session to measure against, so the claimed 999999 seconds add
        // nothing and the total stays "0".
        var first = await player.ResultAsync("PlayerLogin", new JObject { ["GameVersion"] = "1.4.0", ["PlayedSecondsInLastSession"] = 999999 });
        Assert.Equal("1.4.0", (string)first["Configuration"]["GameVersionInstalled"]);
        Assert.Equal("0", (string)first["Configuration"]["TotalPlayedSeconds"]);
        Assert.True((int)first["LoginSession"]["SessionTier"] >= 1);
        Assert.True((bool)first["PlayerMaintenanceRequired"]);

        // Ten minutes later the last session cannot have lasted longer than ten minutes.
        b.Clock.Advance(TimeSpan.FromMinutes(10));
        // A new session on the same account is needed here, because a PlayerLogin repeated within
        // one session leaves the played time as it was. The false argument means that no account
        // is created if the device is unknown.
        await player.LoginWithDeviceIdAsync("", false, "device");
        var second = await player.ResultAsync("PlayerLogin", new JObject
        {
            ["GameVersion"] = "2.0.0", ["PlayedSecondsInLastSession"] = 999999,
            ["DateTimeLocal"] = "2026-03-04T12:10:00Z", ["DateTimeUTC"] = "2026-03-04T10:10:00Z",
        });
        // The installed version is the one of the first login: sending 2.0.0 now does not replace
        // 1.4.0.
        Assert.Equal("1.4.0", (string)second["Configuration"]["GameVersionInstalled"]);
        // The claim is cut to the time since the previous login: 10 minutes are 600 seconds, so
        // 999999 becomes 600.
        Assert.Equal("600", (string)second["Configuration"]["TotalPlayedSeconds"]);
        Assert.Equal("2026-03-04T12:10:00Z", (string)second["LoginSession"]["LastLogin"]);
        // The first login sent no dates, so this previous time can only come from the service's
        // clock, ten minutes before the present one.
        Assert.Equal("2026-03-04T10:00:00Z", (string)second["LoginSession"]["PreviousLoginUTC"]);
    }

    [StoreFact]
    public async Task TheStoredLoginSessionFollowsEachSessionAndARepeatedLoginKeepsItAndThePlayedTime()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync("device");
        // Compared as texts: the stored record and the answer carry the same dates, whichever side reads them as dates.
        static string Text(JToken t) => t.ToString(Newtonsoft.Json.Formatting.None);
        // Reads the record anew at each call, so a comparison made after a login sees what is
        // stored at that moment and not only what the login answered.
        async Task<string> Stored() => Text(JObject.Parse((await player.GetCombinedDataAsync(null, new CombinedDataRequest { GetUserReadOnlyData = true })).UserReadOnlyData["LoginSession"].Value));

        var first = await player.ResultAsync("PlayerLogin");
        Assert.Equal(Text(first["LoginSession"]), await Stored());
        // Without this step a record rewritten by the repeated login could carry the same times,
        // and the comparisons below would not notice it.
        b.Clock.Advance(TimeSpan.FromMinutes(10));
        // The same session logs in again (a resynchronisation): the record and the played time stay as they were.
        var again = await player.ResultAsync("PlayerLogin");
        Assert.Equal(Text(first["LoginSession"]), Text(again["LoginSession"]));
        Assert.Equal(Text(first["LoginSession"]), await Stored());
        Assert.Equal("0", (string)again["Configuration"]["TotalPlayedSeconds"]);

        // A new session is stored with its own login times, and its played time counts.
        await player.LoginWithDeviceIdAsync("", false, "device");
        // The claim of 120 seconds is below the 600 that have passed since the first login, so it
        // counts in full.
        var next = await player.ResultAsync("PlayerLogin", new JObject { ["PlayedSecondsInLastSession"] = 120 });
        Assert.NotEqual((string)first["LoginSession"]["LastLoginUTC"], (string)next["LoginSession"]["LastLoginUTC"]);
        Assert.Equal(Text(next["LoginSession"]), await Stored());
        Assert.Equal("120", (string)next["Configuration"]["TotalPlayedSeconds"]);
        // One more login in the same session keeps the total at 120, so the seconds of a session
        // are added once.
        Assert.Equal("120", (string)(await player.ResultAsync("PlayerLogin"))["Configuration"]["TotalPlayedSeconds"]);
    }

    [StoreFact]
    public async Task MaintenanceEndsWithinAFewRoundsAndIsNotAskedAgain()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        Assert.True((bool)(await player.ResultAsync("PlayerLogin"))["PlayerMaintenanceRequired"]);
        int rounds = 0;
        // The number of finished rounds goes back as Count. The counter rises before it is
        // compared, so rounds 1 to 3 pass and a fourth answer that still says Again fails the
        // test; this also keeps the loop from running forever.
        while ((bool)(await player.ResultAsync("PlayerMaintenance", new JObject { ["Count"] = rounds }))["Again"])
            Assert.True(++rounds < 4, "maintenance did not end");
        // Once the rounds are done, neither the login nor a maintenance call that starts over at
        // Count 0 asks for more.
        Assert.False((bool)(await player.ResultAsync("PlayerLogin"))["PlayerMaintenanceRequired"]);
        Assert.False((bool)(await player.ResultAsync("PlayerMaintenance", new JObject { ["Count"] = 0 }))["Again"]);
    }

    [StoreFact]
    public async Task AnUnfinishedMatchIsSettledOnceAndOnlyWhenTheServiceHasItOpen()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        await OpenMatch(b, "match-1", player.Session.PlayerId);
        await OpenMatch(b, "match-2", "SOMEONEELSE");
        // This is the client's own claim that a match was left unfinished. The service has to
        // check it against its open matches before it counts a loss.
        JObject State(string id) => new() { ["GameState"] = new JObject { ["MatchID"] = id, ["MatchEnded"] = false } };

        // The match is open but belongs to another player id, so the claim settles nothing.
        var foreign = await player.ResultAsync("PlayerLogin", State("match-2"));
        Assert.Null(foreign["GameStateSettled"]);
        var settled = await player.ResultAsync("PlayerLogin", State("match-1"));
        Assert.Equal("Abandoned", (string)settled["GameStateSettled"]["Result"]);
        Assert.Equal(1, (int)settled["UpdatePlayerStatistics"]["GamesLost"]);
        // The first settlement used up the open match, so repeating the same claim cannot add a
        // second loss.
        var again = await player.ResultAsync("PlayerLogin", State("match-1"));
        Assert.Null(again["GameStateSettled"]);

        // A match finished on its record, whose open-list row a process of the build before left behind, is no loss.
        var start = await player.ResultAsync("StartMatch", new JObject { ["RequestId"] = "Settle01" });
        string finished = (string)start["MatchConfiguration"]["MatchID"];
        b.Clock.Advance(TimeSpan.FromMinutes(3));
        await player.ResultAsync("FinishMatch", new JObject { ["MatchID"] = finished, ["TeamResult"] = new JObject { ["Score"] = 6 }, ["ScoreOpponent"] = 0 });
        // The open row is put back by hand after FinishMatch, so the open list alone would call
        // for a settlement. The null answer shows that the finished match record wins.
        await OpenMatch(b, finished, player.Session.PlayerId);
        Assert.Null((await player.ResultAsync("PlayerLogin", State(finished)))["GameStateSettled"]);
    }

    /// <summary>
    /// Writes the row directly, so a test can have an open match without playing one and can name a
    /// player id that belongs to no account it made. The start time is a fixed text, one hour
    /// before the time the test clock starts at.
    /// </summary>
    private static Task OpenMatch(TestBackend b, string matchId, string playerId) =>
        b.Running.Database.WriteAsync(tx => tx.Exec("INSERT INTO open_matches(match_id, player_id, started_utc) VALUES($m, $p, '2026-03-04T09:00:00.0000000Z')",
            ("$m", matchId), ("$p", playerId)));

    [StoreFact]
    public async Task GetPlayerStatsAnswersAnotherPlayersPublicDocuments()
    {
        await using var b = await TestBackend.StartAsync();
        var owner = await b.PlayerAsync();
        await owner.ResultAsync("PlayerLogin");
        // A second, unrelated player asks, so the answer holds what the service shows to others.
        var stats = await (await b.PlayerAsync()).ResultAsync("GetPlayerStats", new JObject { ["PlayerID"] = owner.Session.PlayerId });
        Assert.Equal("ROW", (string)stats["Location"]["country"]["code"]);
        Assert.Equal(0, (int)stats["TotalPlayedSeconds"]);
        // CallAsync hands back the error for inspection, where ResultAsync is used for calls that
        // must succeed. An unknown player id answers 1001, the same code as a login to a deleted
        // account.
        var missing = await (await b.PlayerAsync()).CallAsync("GetPlayerStats", new JObject { ["PlayerID"] = "NOBODY" });
        Assert.Equal(1001, missing.Error.PlayFabError.Error);
    }

    [StoreFact]
    public async Task SegmentValuesAreStoredAndBadOnesRefused()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        // (A key no segment rule of the title data assigns: the service keeps the values it assigns itself.)
        await player.ResultAsync("SegmentsUpdateNovra", new JObject { ["Novra"] = new JObject { ["trial_x"] = "Control" } });
        var data = await player.GetCombinedDataAsync(null, new CombinedDataRequest { GetUserReadOnlyData = true, UserReadOnlyDataKeys = new() { "Segments" } });
        Assert.Equal("Control", (string)JObject.Parse(data.UserReadOnlyData["Segments"].Value)["Novra"]["trial_x"]);
        // The value is an object where the accepted call sent a text, so the service has to refuse
        // it.
        var bad = await player.CallAsync("SegmentsUpdateNovra", new JObject { ["Novra"] = new JObject { ["trial_x"] = new JObject() } });
        Assert.NotNull(bad.Error);
    }

    [StoreFact]
    public async Task DeletionIsScheduledCanBeCancelledAndHappensAfterTheGracePeriod()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync("doomed");
        Assert.False((bool)(await player.ResultAsync("GetDeleteAccountStatus"))["IsScheduledForDeletion"]);
        await player.ResultAsync("DeleteAccount");
        Assert.True((bool)(await player.ResultAsync("GetDeleteAccountStatus"))["IsScheduledForDeletion"]);
        Assert.False((bool)(await player.ResultAsync("DeleteAccountCancel"))["IsScheduledForDeletion"]);
        // Scheduling again after the cancellation shows that a cancelled deletion does not block a
        // later one, and leaves the account due for the last step.
        await player.ResultAsync("DeleteAccount");

        // One hour past the configured grace period makes the deletion due. The login below must
        // pass false, since creating an account for the device would hide that the old one is
        // gone.
        b.Clock.Advance(b.Options.DeletionGracePeriod + TimeSpan.FromHours(1));
        Assert.Equal(1001, (await ClientExtensions.FailsAsync(() => b.Client().LoginWithDeviceIdAsync("", false, "doomed"))).Code);
    }
}

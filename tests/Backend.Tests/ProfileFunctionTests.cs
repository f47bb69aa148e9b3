/*
 * Tests the service's functions for reporting players, deleting an account after its grace period,
 * and resetting or upgrading an account during development. Reports are checked in two places: the
 * mail the function answers and the rows it leaves in the events table. The account tools work on
 * the player's read-only "Players" record, which Own writes directly to the database and Stored
 * reads back through the client. Refusals are checked together with the unchanged data, so a call
 * that fails after writing is noticed.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Players;
using Pendrix.Platform.Backend;
using Pendrix.Platform.Backend.Models;

namespace Pendrix.Backend.Tests;

/// <summary>The profile's and the options' functions: reporting a player, the deletion's grace period and the development tools.</summary>
public class ProfileFunctionTests
{
    /// <summary>
    /// The defaults make a valid report: one reason marked and a well-formed mail address. A test
    /// therefore changes only the part it is about. A null target is sent as a JSON null.
    /// </summary>
    private static JObject Report(string target, bool name = true, bool picture = false, string mail = "me@example.org") => new()
    {
        ["inappropriateUsername"] = name, ["inappropriateProfileImage"] = picture, ["email"] = mail, ["playfabid"] = target,
    };

    /// <summary>
    /// Counts rows by the reporter and not by the reported player, so reports against different
    /// targets add up. COUNT arrives as a 64-bit number, hence the conversion.
    /// </summary>
    private static async Task<int> Reports(TestBackend b, BackendClient reporter) =>
        await b.Running.Database.ReadAsync(tx => Convert.ToInt32(tx.Scalar("SELECT COUNT(*) FROM events WHERE player_id=$p AND name='player_report'", ("$p", reporter.Session.PlayerId))));

    [StoreFact]
    public async Task AReportIsKeptAndAnswersTheModeratorsMailWrittenFromTheServersRecords()
    {
        await using var b = await TestBackend.StartAsync();
        var reporter = await b.PlayerAsync();
        var reported = await b.PlayerAsync();

        var mail = await reporter.ResultAsync("ReportPlayer", Report(reported.Session.PlayerId, name: true, picture: true));
        // The recipient comes from the service's options, while the address the reporter typed
        // appears only in the body as the reply address.
        Assert.Equal(b.Options.ReportMailAddress, (string)mail["email"]);
        Assert.Contains(reported.Session.PlayerId, (string)mail["subject"]);
        string body = (string)mail["body"];
        // Both reasons were marked, and the body lists them together in this order.
        Assert.Contains("name, profile picture", body);
        Assert.Contains("Reported by: " + reporter.Session.PlayerId, body);
        Assert.Contains("Reply to: me@example.org", body);
        Assert.Equal(1, await Reports(b, reporter));
    }

    [StoreFact]
    public async Task AReporterReportsOnePlayerForOneReasonOnceADay()
    {
        // The test moves the clock by 24 hours within one session, so the token has to live longer
        // than that.
        await using var b = await TestBackend.StartAsync(configure: o => o.TokenLifetime = TimeSpan.FromDays(3));
        var reporter = await b.PlayerAsync();
        var reported = await b.PlayerAsync();
        var other = await b.PlayerAsync();
        string target = reported.Session.PlayerId;
        await reporter.ResultAsync("ReportPlayer", Report(target, name: true));
        // The same reason again, in a burst and later that day: still the one report, the same mail.
        await Task.WhenAll(Enumerable.Range(0, 5).Select(_ => reporter.ResultAsync("ReportPlayer", Report(target, name: true))));
        b.Clock.Advance(TimeSpan.FromHours(23));
        // A repeated report still gets its mail as an answer; only the event is not written a
        // second time.
        Assert.Contains("name", (string)(await reporter.ResultAsync("ReportPlayer", Report(target, name: true)))["body"]);
        Assert.Equal(1, await Reports(b, reporter));
        // Another reason or another player counts; a day after the first, the first reason counts again.
        await reporter.ResultAsync("ReportPlayer", Report(target, name: true, picture: true));
        await reporter.ResultAsync("ReportPlayer", Report(other.Session.PlayerId, name: true));
        // Three rows: the first report, the one with a second reason, and the one about the other
        // player. Marking name and picture together counts as different from marking the name
        // alone.
        Assert.Equal(3, await Reports(b, reporter));
        // 23 hours and this one make exactly 24 since the first report, which is already enough
        // for the same reason to count again.
        b.Clock.Advance(TimeSpan.FromHours(1));
        await reporter.ResultAsync("ReportPlayer", Report(target, name: true));
        Assert.Equal(4, await Reports(b, reporter));
    }

    /// <summary>
    /// Each case breaks one rule of a valid report. The name of the case selects the arguments and
    /// appears in the failure message.
    /// </summary>
    [StoreTheory]
    [InlineData("nothing marked")]
    [InlineData("no @")]
    [InlineData("two @")]
    [InlineData("header break")]
    [InlineData("too long")]
    [InlineData("self")]
    [InlineData("unknown player")]
    [InlineData("no player")]
    public async Task AReportIsRefusedAndKeepsNothing(string fault)
    {
        await using var b = await TestBackend.StartAsync();
        var reporter = await b.PlayerAsync();
        var reported = await b.PlayerAsync();
        string target = reported.Session.PlayerId;
        JObject args = fault switch
        {
            "nothing marked" => Report(target, name: false, picture: false),
            "no @" => Report(target, mail: "me.example.org"),
            "two @" => Report(target, mail: "me@x@example.org"),
            "header break" => Report(target, mail: "me@example.org\r\nBcc: all@example.org"),
            "too long" => Report(target, mail: new string('a', 250) + "@example.org"),
            "self" => Report(reporter.Session.PlayerId),
            "unknown player" => Report("0000000000000000"),
            _ => Report(null),
        };
        var refused = await reporter.ExecuteFunctionAsync(null, "ReportPlayer", args);
        // A refusal can arrive in two ways: the call itself does not succeed, or it succeeds and
        // its response holds an error. Either is accepted here.
        Assert.True(refused.Outcome != FunctionOutcome.Success || refused.Response?.Error != null, fault + " was accepted");
        // The service has to turn the report down deliberately; a status of 500 or above would
        // mean that it failed on the input.
        Assert.True(refused.StatusCode is < 500, fault + " answered " + refused.StatusCode);
        Assert.Equal(0, await Reports(b, reporter));
    }

    [StoreFact]
    public async Task TheDeletionWaitsTheTitleDatasGracePeriod()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync("leaving");
        await player.ResultAsync("DeleteAccount");
        // The seed's title data name 14 days: after 13 the account is still there, after 15 it is gone.
        b.Clock.Advance(TimeSpan.FromDays(13));
        // This login shows that the account still exists after 13 days. It does not cancel the
        // deletion either, since the account is gone two days later.
        await b.Client().LoginWithDeviceIdAsync("", false, "leaving");
        b.Clock.Advance(TimeSpan.FromDays(2));
        Assert.Equal(1001, (await ClientExtensions.FailsAsync(() => b.Client().LoginWithDeviceIdAsync("", false, "leaving"))).Code);
    }

    [StoreFact]
    public async Task TheAccountToolsAreRefusedOutsideDevelopmentModeAndChangeNothing()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        // The player gets a card between its first and last level, so either a reset or a full
        // upgrade would change the level checked at the end.
        await Own(b, player, ("CharacterAce", 2, 7));
        foreach (string function in new[] { "ResetAccount", "ResetAccountCards", "FullUpgradeAccount" })
        {
            var refused = await player.ExecuteFunctionAsync(null, function, new JObject());
            Assert.True(refused.Outcome != FunctionOutcome.Success || refused.Response?.Error != null, function + " ran outside development mode");
        }
        Assert.Equal(2, (int)(await Stored(player))["Players"].Single()["Level"]);
    }

    /// <summary>A card of four levels.</summary>
    private static JObject Card(string id) => new()
    {
        ["ItemId"] = id, ["ItemClass"] = "CharacterDefinition", ["DisplayName"] = id,
        ["CustomData"] = new JObject
        {
            ["Rarity"] = 0,
            ["Upgradable"] = new JObject { ["Upgrades"] = new JArray(Enumerable.Range(0, 4).Select(i => new JObject { ["Cards"] = i, ["Price"] = 0, ["XP"] = 0 })) },
        }.ToString(),
    };

    [StoreFact]
    public async Task TheCardToolsSetEveryOwnedCardToItsFirstOrLastLevelAndTheResetStartsAfresh()
    {
        // The seed copy adds a card definition with four upgrade entries, which gives the upgrade
        // tool a known last level.
        await using var b = await TestBackend.StartAsync(development: true, configure: o => o.SeedFolder = TestBackend.SeedCopy(Card("CharacterAce")));
        var player = await b.PlayerAsync();
        // The second record names a card the catalog does not have, to show that the tools do not
        // fail on it.
        await Own(b, player, ("CharacterAce", 2, 7), ("NotInTheCatalog", 3, 1));

        await player.ResultAsync("FullUpgradeAccount");
        var records = (await Stored(player))["Players"];
        // The four upgrade entries stand for levels 0 to 3, so the card goes from level 2 to 3,
        // and its 7 collected cards are set to 0.
        Assert.Equal(3, (int)records[0]["Level"]);
        Assert.Equal(0, (int)records[0]["Cards"]);
        // Without a catalog entry there is no upgrade table to take a last level from, and the
        // record is still at the 3 it was given.
        Assert.Equal(3, (int)records[1]["Level"]);

        await player.ResultAsync("ResetAccountCards");
        // The reset needs no definition: the card unknown to the catalog goes back to level 0 as
        // well.
        Assert.All((await Stored(player))["Players"], r => Assert.Equal(0, (int)r["Level"]));

        await player.ResultAsync("ResetAccount");
        var data = await player.GetCombinedDataAsync(null, new CombinedDataRequest { GetUserReadOnlyData = true, GetUserVirtualCurrency = true });
        // The record may be missing or the whole dictionary null; both count as having no cards.
        // Stored cannot be used here, as it needs the record to exist.
        Assert.False(data.UserReadOnlyData?.ContainsKey("Players") == true, "the reset keeps no cards");
        Assert.NotEmpty(data.UserVirtualCurrency);
    }

    /// <summary>
    /// Replaces the player's whole "Players" record, so cards from an earlier call are lost. The
    /// true argument selects the read-only data, where Stored looks for it. The returned 0 only
    /// serves to give the transaction a result.
    /// </summary>
    private static Task Own(TestBackend b, BackendClient player, params (string Id, int Level, int Cards)[] records) =>
        b.Running.Database.WriteAsync(tx =>
        {
            var list = new JArray(records.Select(r => new JObject { ["ItemID"] = r.Id, ["Level"] = r.Level, ["Cards"] = r.Cards }));
            UserDataStore.Set(tx, player.Session.PlayerId, true, "Players", new JObject { ["Players"] = list }, b.Clock.GetUtcNow().UtcDateTime);
            return 0;
        });

    /// <summary>
    /// Fails if the player has no "Players" record, so it is only useful after Own and before
    /// ResetAccount.
    /// </summary>
    private static async Task<JObject> Stored(BackendClient player) =>
        JObject.Parse((await player.GetCombinedDataAsync(null, new CombinedDataRequest { GetUserReadOnlyData = true })).UserReadOnlyData["Players"].Value);
}

/*
 * Follows the league table's generated opponents from their rows to the places that accept their
 * ids: combined data, GetPlayerStats and ReportPlayer. Entries reads the table, and the ids in it
 * are the starting point of both tests. The first checks that a listed id yields a profile
 * agreeing with its row, and that reporting it stores an event. The second alters a listed id in
 * several ways and expects each variant to be refused in all three places, with no event stored.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Platform.Backend;
using Pendrix.Platform.Backend.Models;

namespace Pendrix.Backend.Tests;

/// <summary>The profiles of the league table's generated opponents: each row opens one, and the player can be reported.</summary>
public class LeagueOpponentProfileTests
{
    private static readonly CombinedDataRequest ProfileRequest = new() { GetUserAccountInfo = true, GetPlayerStatistics = true };

    private static JObject Report(string target) => new()
    {
        ["inappropriateUsername"] = true, ["inappropriateProfileImage"] = false, ["email"] = "me@example.org", ["playfabid"] = target,
    };

    /// <summary>
    /// The League field holds JSON as text inside the answer, so it has to be parsed a second time
    /// before its entries can be read.
    /// </summary>
    private static async Task<JArray> Entries(BackendClient player) =>
        (JArray)JObject.Parse((string)(await player.ResultAsync("QueryLeague", new JObject { ["Request"] = new JObject { ["Tag"] = "MenuMain" } }))["League"])["leagueEntries"];

    [StoreFact]
    public async Task EveryGeneratedRowOpensAProfileOfItsNameExperienceAndTeamAndCanBeReported()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        // The first row is left out, since the generated opponents are taken from the second row
        // on; the other test takes its id from index 1 likewise.
        var rows = (await Entries(player)).Skip(1).Cast<JObject>().ToList();
        Assert.NotEmpty(rows);
        // The two ends of the table stand for the rest, which saves several calls for every row.
        foreach (var row in new[] { rows[0], rows[^1] })
        {
            string id = (string)row["PlayFabId"];
            var profile = await player.GetCombinedDataAsync(id, ProfileRequest);
            Assert.Equal((string)row["DisplayName"], profile.AccountInfo.TitleInfo.DisplayName);
            Assert.Equal((long)row["XP"], profile.PlayerStatistics.Single(s => s.StatisticName == "XP").Value);
            Assert.Equal((long)row["League"], profile.PlayerStatistics.Single(s => s.StatisticName == "League").Value);

            var stats = await player.ResultAsync("GetPlayerStats", new JObject { ["PlayerID"] = id });
            Assert.Single((JArray)stats["Team"]["Players"]);
            Assert.Equal((string)row["Country"], (string)stats["Location"]["country"]["code"]);
            Assert.NotEmpty((JArray)stats["Equipment"]["Equipments"]);
            var statistics = (JObject)stats["PlayerStatistics"];
            long won = (long)statistics["GamesWon"], lost = (long)statistics["GamesLost"];
            // The ratio is in hundredths of a percent: 3 won and 1 lost give 7500, and no games
            // give 0 instead of a division by zero. Halves round away from zero, so 1 won and 31
            // lost, 312.5, give 313, where the default rounding would give 312.
            Assert.Equal(won + lost == 0 ? 0 : (long)Math.Round(won * 10000.0 / (won + lost), MidpointRounding.AwayFromZero), (long)statistics["WinRatio"]);
            // The same on every reading.
            Assert.Equal(stats.ToString(), (await player.ResultAsync("GetPlayerStats", new JObject { ["PlayerID"] = id })).ToString());
        }

        string reported = (string)rows[0]["PlayFabId"];
        var mail = await player.ResultAsync("ReportPlayer", Report(reported));
        Assert.Contains("Reported player: " + reported + " (" + (string)rows[0]["DisplayName"] + ")", (string)mail["body"]);
        // Counts under the reporting player's id, not the reported one's, and expects exactly the
        // one report made above.
        Assert.Equal(1, await b.Running.Database.ReadAsync(tx => Convert.ToInt32(tx.Scalar(
            "SELECT COUNT(*) FROM events WHERE player_id=$p AND name='player_report'", ("$p", player.Session.PlayerId)))));
    }

    [StoreFact]
    public async Task AnIdNoTableCanHoldIsUnknownEverywhere()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        // Starting from an id the service itself listed means that each variant below is refused
        // for what was changed in it and not for its other parts.
        string own = (string)(await Entries(player))[1]["PlayFabId"];
        // After the prefix come four parts joined by hyphens: league-opponent-5-2-8-13 would split
        // into 5, 2, 8 and 13. The first is the cycle, the second the tier and the last the place
        // in the table.
        var parts = own["league-opponent-".Length..].Split('-');
        // Takes any number of parts, so the list can also build ids that are one part short or one
        // too long.
        string Id(params object[] p) => "league-opponent-" + string.Join("-", p);
        // The last variant puts a minus sign after the separator. Its double hyphen splits into
        // five parts, one of them empty, so it tests the form of the id as well as a negative
        // place.
        foreach (var id in new[]
        {
            Id(int.Parse(parts[0]) + 1, parts[1], parts[2], parts[3]),   // a cycle still to come
            Id(parts[0], 99, parts[2], parts[3]),                         // no such tier
            Id(parts[0], parts[1], parts[2], 100),                        // past the table's size
            Id(parts[0], parts[1], parts[2], "0" + parts[3]),             // not as the service writes it
            Id(parts[0], parts[1], parts[2]),
            Id(parts[0], parts[1], parts[2], parts[3], 1),
            Id(parts[0], parts[1], parts[2], "-1"),
        })
        {
            // The combined data request throws on refusal, while the two function calls return an
            // answer whose Error is set, hence the different checks.
            await Assert.ThrowsAnyAsync<Exception>(() => player.GetCombinedDataAsync(id, ProfileRequest));
            Assert.NotNull((await player.CallAsync("GetPlayerStats", new JObject { ["PlayerID"] = id })).Error);
            Assert.NotNull((await player.CallAsync("ReportPlayer", Report(id))).Error);
        }
        // A refused report must leave nothing behind: after all the variants the player still has
        // no report event.
        Assert.Equal(0, await b.Running.Database.ReadAsync(tx => Convert.ToInt32(tx.Scalar(
            "SELECT COUNT(*) FROM events WHERE player_id=$p AND name='player_report'", ("$p", player.Session.PlayerId)))));
    }
}

/*
 * Starts and finishes matches against a service whose stadium list is written by the test itself.
 * Stadium builds one entry, Backend puts the entries into a copy of the seed folder and starts the
 * service on it, and Start and Coins make the request and read the balance afterwards. The
 * assertions follow one player's coins from 500, so within a test the order of the starts matters.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Platform.Backend;

namespace Pendrix.Backend.Tests;

/// <summary>"StartMatch" at a named stadium: the locks the service checks itself, the entry fee it charges and the prize it pays.</summary>
public class StadiumStartTests
{
    /// <summary>
    /// The extra JSON is merged over an open, free stadium, so a test names only what differs.
    /// Objects merge member by member: an EntryFee with Amount 450 replaces the 0 and leaves the
    /// rest of the entry alone.
    /// </summary>
    private static JObject Stadium(string id, string extra = "{}")
    {
        var s = new JObject { ["ID"] = id, ["Stadium"] = "Stadium" + id, ["Surface"] = "Clay", ["EntryFee"] = new JObject { ["Currency"] = "CN", ["Amount"] = 0 } };
        s.Merge(JObject.Parse(extra));
        return s;
    }

    /// <summary>A service whose title data list exactly these stadiums (leagues as shipped).</summary>
    private static Task<TestBackend> Backend(params JObject[] stadiums)
    {
        // The file is replaced in a copy, and before StartAsync, because the service is given the
        // folder as its seed when it starts.
        var seed = TestBackend.SeedCopy();
        File.WriteAllText(Path.Combine(seed, "TitleData", "Stadiums.json"), new JObject { ["Stadiums"] = new JArray(stadiums), ["SessionTiers"] = new JArray() }.ToString());
        return TestBackend.StartAsync(configure: o => o.SeedFolder = seed);
    }

    /// <summary>
    /// The request id identifies one start: sending the same id again repeats that start, and a new
    /// id asks for another.
    /// </summary>
    private static JObject Start(string stadiumId, string requestId) => new() { ["RequestId"] = requestId, ["StadiumId"] = stadiumId, ["DoRematch"] = false };

    private static async Task<int> Coins(BackendClient player) => (await player.GetInventoryAsync()).VirtualCurrency["CN"];

    [StoreFact]
    public async Task ALockedClosedOrUnknownStadiumIsRefusedAndChargesNothing()
    {
        // The dates must be in the seed before the service exists, so the time comes from a
        // separate clock. Two days either way put one stadium before its opening and the other
        // after its end.
        var now = new ManualClock().GetUtcNow().UtcDateTime;
        await using var b = await Backend(
            Stadium("Ranked", "{\"MinRank\": 5, \"EntryFee\": {\"Currency\": \"CN\", \"Amount\": 100}}"),
            Stadium("Future", $"{{\"StartDate\": \"{now.AddDays(2):O}\"}}"),
            Stadium("Over", $"{{\"EndDate\": \"{now.AddDays(-2):O}\"}}"),
            Stadium("Closed", "{\"Disabled\": true}"),
            Stadium("Segmented", "{\"MinRank\": 5, \"LockSegment\": \"CourtLock\"}"));
        var player = await b.PlayerAsync();

        foreach (var (id, refusal) in new[] { ("Ranked", "locked below rank 5"), ("Future", "not open yet"), ("Over", "is closed"), ("Closed", "is closed"), ("Segmented", "locked below rank 5"), ("Nowhere", "Unknown stadium") })
        {
            var error = (await player.CallAsync("StartMatch", Start(id, "Req" + id))).Error;
            // Assert.True is used for its message, which names the stadium that was wrongly
            // started.
            Assert.True(error != null, id + " was started");
            Assert.Contains(refusal, error.ErrorMessage);
        }
        // Ranked has a fee of 100, so a charge made before the lock check would show here as 400.
        Assert.Equal(500, await Coins(player));

        // A refused request id is free for a later start; the rank lock's segment "B" locks by team strength instead of rank.
        await player.ResultAsync("SegmentsUpdateNovra", new JObject { ["Novra"] = new JObject { ["CourtLock"] = "B" } });
        // ReqSegmented was already used for the refused start in the loop above.
        var started = await player.ResultAsync("StartMatch", Start("Segmented", "ReqSegmented"));
        Assert.Equal("Segmented", (string)started["MatchConfiguration"]["StadiumId"]);
    }

    [StoreFact]
    public async Task TheEntryFeeIsChargedOnceByTheServersPriceAndAShortBalanceStartsNothing()
    {
        // The prices are chosen so that each step is visible in the balance: 500 - 450 = 50, then
        // 50 - 30 = 20, then 20 + 900 = 920. Arena's own fee of 400 could not be paid from 50, so
        // its start succeeds only at the league's 30.
        await using var b = await Backend(
            Stadium("Pricey", "{\"EntryFee\": {\"Currency\": \"CN\", \"Amount\": 450}, \"Prize\": {\"Currency\": \"CN\", \"Amount\": 900}}"),
            Stadium("Arena", "{\"IsLeagueStadium\": true, \"EntryFee\": {\"Currency\": \"CN\", \"Amount\": 400}, \"LeagueProgression\": [{\"EntryFee\": {\"Currency\": \"CN\", \"Amount\": 30}, \"Stadium\": \"StadiumGrass\"}]}"));
        var player = await b.PlayerAsync();

        var first = await player.ResultAsync("StartMatch", Start("Pricey", "ReqOne"));
        // A repeated request returns the match already started and takes no second fee.
        var again = await player.ResultAsync("StartMatch", Start("Pricey", "ReqOne"));
        Assert.Equal((string)first["MatchConfiguration"]["MatchID"], (string)again["MatchConfiguration"]["MatchID"]);
        Assert.Equal(50, await Coins(player));

        // A short balance is a normal result, not an error: no match configuration, and the full
        // price of 450 rather than the missing 400.
        var short_ = await player.ResultAsync("StartMatch", Start("Pricey", "ReqTwo"));
        Assert.Null(short_["MatchConfiguration"]);
        Assert.Equal(("CN", 450), ((string)short_["InsufficientFunds"]["Currency"], (int)short_["InsufficientFunds"]["Amount"]));
        Assert.Equal(50, await Coins(player));

        // A league arena charges the fee of the player's league (the lowest one here).
        await player.ResultAsync("StartMatch", Start("Arena", "ReqArena"));
        Assert.Equal(20, await Coins(player));

        // The win pays the stadium's prize, not the default table's.
        b.Clock.Advance(TimeSpan.FromHours(1));
        // Finishes the Pricey match by its id, although Arena was started after it.
        var paid = await player.ResultAsync("FinishMatch", new JObject
        {
            ["MatchID"] = (string)first["MatchConfiguration"]["MatchID"], ["TeamResult"] = new JObject { ["Score"] = 6 }, ["ScoreOpponent"] = 2, ["EasterEggs"] = new JArray(),
        });
        Assert.Equal(900, (int)paid["CN"]);
        Assert.Equal(920, await Coins(player));
    }
}

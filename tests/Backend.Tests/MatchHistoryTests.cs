/*
 * Plays whole matches through StartMatch and FinishMatch and checks what the service stores
 * afterwards in the read-only entries Statistics, GameHistory and Players. Play runs one match
 * from start to finish, Claim builds the team result a client would send, and ReadOnly fetches a
 * stored entry as JSON. The claims deliberately include counters that are too high or malformed,
 * so the stored values show what the service accepts of them.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Platform.Backend;
using Pendrix.Platform.Backend.Models;

namespace Pendrix.Backend.Tests;

/// <summary>The win ratio, the match history and the players' totals the service keeps from the matches it judges.</summary>
public class MatchHistoryTests
{
    /// <summary>
    /// Gives null when the player has no entry under the key.
    /// </summary>
    private static async Task<JObject> ReadOnly(BackendClient player, string key) =>
        (await player.GetCombinedDataAsync(null, new CombinedDataRequest { GetUserReadOnlyData = true })).UserReadOnlyData.TryGetValue(key, out var r) ? JObject.Parse(r.Value) : null;

    /// <summary>
    /// Winners is a fraction for the team and a string for the player, and the tests expect both to
    /// be stored as 0. The player's points are passed apart from the team's score, so a claim can
    /// exceed it.
    /// </summary>
    private static JObject Claim(int own, int aces, int doubleFaults, int playerPoints) => new()
    {
        ["Score"] = own,
        ["Aces"] = aces,
        ["DoubleFaults"] = doubleFaults,
        ["Winners"] = 1.5,
        ["resultPlayer"] = new JArray(new JObject
        {
            ["playerID"] = "character_mara",
            ["playerResult"] = new JObject { ["points"] = playerPoints, ["aces"] = aces, ["winners"] = "9", ["doublefaults"] = doubleFaults },
        }),
    };

    /// <summary>
    /// Each match needs its own requestId. The MatchID from the start ties the finish to it, and
    /// the clock is moved so that three minutes lie between the two.
    /// </summary>
    private static async Task<JObject> Play(TestBackend b, BackendClient player, string requestId, JObject claim, int opponent)
    {
        var configuration = (JObject)(await player.ResultAsync("StartMatch", new JObject { ["RequestId"] = requestId }))["MatchConfiguration"];
        b.Clock.Advance(TimeSpan.FromMinutes(3));
        return await player.ResultAsync("FinishMatch", new JObject { ["MatchID"] = (string)configuration["MatchID"], ["TeamResult"] = claim, ["ScoreOpponent"] = opponent });
    }

    [StoreFact]
    public async Task ThreeMatchesTwoWonGiveTheRatioTheHistoryAndThePlayersTotalsWithinTheJudgedScores()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        // The team must contain the character named in Claim, since the totals are later read from
        // that player's entry.
        await player.ResultAsync("UpdateTeam", new JObject { ["Players"] = new JArray("character_mara"), ["Equipment"] = new JArray() });

        await Play(b, player, "ReqHist001", Claim(6, 2, 1, 6), 2);
        // Claims beyond the judged scores are kept within them: at most 3 aces of 3 points, 6 double faults of 6 lost.
        var lost = await Play(b, player, "ReqHist002", Claim(3, 50, 90, 40), 6);
        // The ratio is in ten-thousandths: one win in two matches gives 5000.
        Assert.Equal(5000, (int)lost["UpdatePlayerStatistics"]["WinRatio"]);
        var last = await Play(b, player, "ReqHist003", Claim(6, 1, 0, 5), 4);
        // A repeat of a finished match records nothing again.
        await player.ResultAsync("FinishMatch", new JObject { ["MatchID"] = (string)last["MatchID"], ["TeamResult"] = Claim(6, 1, 0, 5), ["ScoreOpponent"] = 4 });

        var statistics = await ReadOnly(player, "Statistics");
        // Two wins in three matches are 6666.67 ten-thousandths, rounded to 6667.
        Assert.Equal((2, 1, 6667), ((int)statistics["GamesWon"], (int)statistics["GamesLost"], (int)statistics["WinRatio"]));
        Assert.Equal(6667, (int)last["UpdatePlayerStatistics"]["WinRatio"]);

        var games = (JArray)(await ReadOnly(player, "GameHistory"))["Games"];
        // Newest first, each with the judged score and the bounded counters; a fraction is no count.
        Assert.Equal(new[] { (6, 1, 0, true), (3, 3, 6, false), (6, 2, 1, true) },
            games.Select(g => ((int)g["TeamResult"]["Score"], (int)g["TeamResult"]["Aces"], (int)g["TeamResult"]["DoubleFaults"], (bool)g["Win"])));
        Assert.All(games, g => Assert.Equal(0, (int)g["TeamResult"]["Winners"]));

        var mara = ((JArray)(await ReadOnly(player, "Players"))["Players"]).Single(p => (string)p["ItemID"] == "character_mara");
        var totals = (JObject)mara["PlayerResult"];
        // Each sum lists the three matches in playing order. In the second, 40 claimed points
        // count as 3, 50 aces as 3 and 90 double faults as 6, giving totals of 14, 6 and 7.
        Assert.Equal((3, 6 + 3 + 5, 2 + 3 + 1, 0, 1 + 6 + 0),
            ((int)totals["matches"], (int)totals["points"], (int)totals["aces"], (int)totals["winners"], (int)totals["doublefaults"]));

        // A refused claim changes none of it.
        var configuration = (JObject)(await player.ResultAsync("StartMatch", new JObject { ["RequestId"] = "ReqHist004" }))["MatchConfiguration"];
        b.Clock.Advance(TimeSpan.FromMinutes(3));
        // This repeats the accepted third claim except for the opponent's score, which is now 6
        // and equals the player's own.
        Assert.NotNull((await player.CallAsync("FinishMatch", new JObject { ["MatchID"] = (string)configuration["MatchID"], ["TeamResult"] = Claim(6, 1, 0, 5), ["ScoreOpponent"] = 6 })).Error);
        Assert.Equal(3, ((JArray)(await ReadOnly(player, "GameHistory"))["Games"]).Count);
        Assert.Equal(6667, (int)(await ReadOnly(player, "Statistics"))["WinRatio"]);
    }

    [StoreFact]
    public async Task TheHistoryKeepsTheNewestTwentyGames()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        // The opponent's score marks each game by i % 5 and stays below 6, so every match is a
        // win.
        for (int i = 0; i < 21; i++) await Play(b, player, "ReqKeep" + i.ToString("D3"), Claim(6, 0, 0, 0), i % 5);
        var games = (JArray)(await ReadOnly(player, "GameHistory"))["Games"];
        Assert.Equal(20, games.Count);
        Assert.Equal(0, (int)games[0]["ScoreOpponent"]);
        // The newest game is i = 20 with score 0. The oldest one kept is i = 1 with score 1; a 0
        // here would mean that game i = 0 had not been dropped.
        Assert.Equal(1, (int)games[^1]["ScoreOpponent"]);
    }
}

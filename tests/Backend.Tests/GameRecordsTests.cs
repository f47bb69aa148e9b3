/*
 * Plays computer matches through StartMatch and FinishMatch, then reads the stored GameRecords and
 * GameOpponents data to see what was counted. Start and Finish build the two requests, and Play
 * runs a whole match with clock time between them. Within a test one player's matches add up, so
 * the expected numbers depend on the order and number of the calls before them.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Functions.Matches;
using Pendrix.Platform.Backend;
using Pendrix.Platform.Backend.Models;

namespace Pendrix.Backend.Tests;

/// <summary>The service's own match history ("GameRecords") and opponent picture sequence ("GameOpponents").</summary>
public class GameRecordsTests
{
    /// <summary>
    /// The stadium is sent as null, so the one that appears in the records is not the client's
    /// choice. The request id marks a resend: the same id gets the same opponent picture again.
    /// </summary>
    private static JObject Start(string requestId) => new() { ["RequestId"] = requestId, ["StadiumId"] = null, ["DoRematch"] = false };

    private static JObject Finish(string matchId, int own, int opponent) => new()
    {
        ["MatchID"] = matchId,
        ["TeamResult"] = new JObject { ["Score"] = own },
        ["ScoreOpponent"] = opponent,
    };

    private static async Task<JObject> ReadOnly(BackendClient player, string key) =>
        (await player.GetCombinedDataAsync(null, new CombinedDataRequest { GetUserReadOnlyData = true })).UserReadOnlyData.TryGetValue(key, out var r) ? JObject.Parse(r.Value) : null;

    /// <summary>
    /// The match id exists only in the start's answer, so the finish has to follow it. Three
    /// minutes pass on the test clock in between, without real waiting. The returned answer
    /// includes the MatchID, which lets a caller repeat the finish.
    /// </summary>
    private static async Task<JObject> Play(TestBackend b, BackendClient player, string requestId, int own, int opponent)
    {
        var configuration = (JObject)(await player.ResultAsync("StartMatch", Start(requestId)))["MatchConfiguration"];
        b.Clock.Advance(TimeSpan.FromMinutes(3));
        return await player.ResultAsync("FinishMatch", Finish((string)configuration["MatchID"], own, opponent));
    }

    [StoreFact]
    public async Task EachDecidedMatchCountsOnceAtTheServersStadiumAndAnAbandonedOneAsALoss()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        // Before the first finished match there is no record at all, not one filled with zeros.
        Assert.Null(await ReadOnly(player, GameRecords.RecordsKey));

        await Play(b, player, "ReqWin0001", 6, 2);
        var second = await Play(b, player, "ReqWin0002", 6, 3);
        // A repeat of a finished match answers again and counts nothing.
        await player.ResultAsync("FinishMatch", Finish((string)second["MatchID"], 6, 3));
        var records = await ReadOnly(player, GameRecords.RecordsKey);
        // Two wins give 2 in all three places. Had the repeated finish counted, they would read 3.
        Assert.Equal((2, 2, 2), ((int)records["StadiumDifficulties"][0]["WinLooseRecord"], (int)records["StadiumDifficulties"][0]["WinStreak"], (int)records["WinStreak"]));
        Assert.Empty((JArray)records["LeagueStadiumDifficulties"]);
        Assert.Null(records["GamesPlayedAfterTutorial"]);

        // A refused claim changes nothing.
        var configuration = (JObject)(await player.ResultAsync("StartMatch", Start("ReqBad0001")))["MatchConfiguration"];
        // The claim is made with no clock time since the start and a score of 6 to 0. Its refusal
        // leaves the match undecided, which is why the login below can still turn the same match
        // into a loss.
        Assert.NotNull((await player.CallAsync("FinishMatch", Finish((string)configuration["MatchID"], 6, 0))).Error);
        Assert.True(JToken.DeepEquals(records, await ReadOnly(player, GameRecords.RecordsKey)));

        // The third game is past the tutorial's two; the match the client still held when it logged in again is lost.
        await player.ResultAsync("PlayerLogin", new JObject { ["GameState"] = new JObject { ["MatchID"] = (string)configuration["MatchID"] } });
        records = await ReadOnly(player, GameRecords.RecordsKey);
        // WinLooseRecord is wins less losses: two wins and one loss give 1. The loss sets both
        // streaks to 0, and three games less the tutorial's two leave 1 for
        // GamesPlayedAfterTutorial.
        Assert.Equal((1, 0, 0, 1), ((int)records["StadiumDifficulties"][0]["WinLooseRecord"], (int)records["StadiumDifficulties"][0]["WinStreak"],
            (int)records["WinStreak"], (int)records["GamesPlayedAfterTutorial"]));
        // All three matches fall under one stadium entry, the abandoned one included.
        Assert.Single((JArray)records["StadiumDifficulties"]);
        // Computer matches are no online defeats.
        Assert.Null(records["ConsecutiveMultiLosses"]);
    }

    [StoreFact]
    public async Task EveryComputerMatchShowsTheNextPictureOfItsOpponentsGenderAndAResentStartKeepsIt()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var seen = new Dictionary<string, List<int>> { ["Male"] = new(), ["Female"] = new() };
        for (int i = 0; i < 6; i++)
        {
            var opponent = (JObject)(await player.ResultAsync("StartMatch", Start("ReqPic000" + i)))["MatchConfiguration"]["Opponent"];
            // Resent with the same request id before the next start, so a resend that moved the
            // sequence on would show here or as a gap in the pictures below.
            var resent = (JObject)(await player.ResultAsync("StartMatch", Start("ReqPic000" + i)))["MatchConfiguration"]["Opponent"];
            Assert.Equal((int)opponent["AvatarModulo"], (int)resent["AvatarModulo"]);
            // Only the first answer is collected, so each match adds one picture. A gender other
            // than Female is filed under Male.
            seen[(string)opponent["UserGender"] == "Female" ? "Female" : "Male"].Add((int)opponent["AvatarModulo"]);
        }
        var sequence = (await ReadOnly(player, GameRecords.OpponentsKey))["SequentialOpponents"];
        foreach (var (gender, pictures) in seen)
        {
            // Each gender counts on its own from 0. If four of the six opponents are female, their
            // pictures are 0, 1, 2, 3 and the male ones 0, 1.
            Assert.Equal(Enumerable.Range(0, pictures.Count), pictures);
            // The stored number is the last picture shown, not the next: after four pictures it is
            // 3.
            Assert.Equal(pictures.Count - 1, (int)sequence[gender]);
        }
    }
}

/*
 * Plays matches against the computer through StartMatch and FinishMatch and compares the opponents
 * handed out. A finish with AllowRematch set decides whether a rematch is on offer, and the next
 * start with DoRematch set uses that offer if it came in time. The tests therefore always finish
 * one match before asking for the next, and move the clock to let an offer lapse.
 */
using Newtonsoft.Json.Linq;

namespace Pendrix.Backend.Tests;

/// <summary>A rematch against the computer: the finish says whether the opponent wants one, the next start plays it again.</summary>
public class RematchTests
{
    private static JObject Start(string requestId, bool rematch) => new() { ["RequestId"] = requestId, ["StadiumId"] = null, ["DoRematch"] = rematch };

    /// <summary>
    /// Plays one whole match, won 6 to 4, and returns the start's configuration with the finish's
    /// answer. The finish must carry the MatchID that the start gave out, and three minutes pass
    /// between them.
    /// </summary>
    private static async Task<JObject> Played(TestBackend b, Pendrix.Platform.Backend.BackendClient player, string requestId, bool rematch, bool allow)
    {
        var configuration = (JObject)(await player.ResultAsync("StartMatch", Start(requestId, rematch)))["MatchConfiguration"];
        b.Clock.Advance(TimeSpan.FromMinutes(3));
        var answer = await player.ResultAsync("FinishMatch", new JObject
        {
            ["MatchID"] = (string)configuration["MatchID"], ["TeamResult"] = new JObject { ["Score"] = 6 }, ["ScoreOpponent"] = 4, ["AllowRematch"] = allow,
        });
        return new JObject { ["Configuration"] = configuration, ["Answer"] = answer };
    }

    [StoreFact]
    public async Task AnOfferedRematchPlaysTheSameOpponentAgainAndCountsTheRematches()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();

        var first = await Played(b, player, "ReqRem0001", false, true);
        Assert.True((bool)first["Answer"]["OpponentWantsRematch"]);
        var second = await Played(b, player, "ReqRem0002", true, true);
        var (before, after) = ((JObject)first["Configuration"], (JObject)second["Configuration"]);
        Assert.True(JToken.DeepEquals(before["Opponent"], after["Opponent"]));
        Assert.NotEqual((string)before["MatchID"], (string)after["MatchID"]);
        Assert.Equal(1, (int)after["RematchNr"]);
        // The count grows with each start that takes up an offer: null for the first match, then
        // 1, then 2.
        var third = (JObject)(await player.ResultAsync("StartMatch", Start("ReqRem0003", true)))["MatchConfiguration"];
        Assert.Equal(2, (int)third["RematchNr"]);
    }

    /// <summary>
    /// Both cases ask with DoRematch set: the first had no offer, the second lets six minutes pass
    /// after one.
    /// </summary>
    [StoreTheory]
    // a rematch asked for after a finish that did not offer one, or too late: a new opponent
    [InlineData(false, 0)]
    [InlineData(true, 6)]
    public async Task ARematchNobodyOfferedOrTooLateGetsANewOpponent(bool allow, int minutesLater)
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var first = await Played(b, player, "ReqRem0001", false, allow);
        Assert.Equal(allow, (bool)first["Answer"]["OpponentWantsRematch"]);
        b.Clock.Advance(TimeSpan.FromMinutes(minutesLater));

        var next = (JObject)(await player.ResultAsync("StartMatch", Start("ReqRem0002", true)))["MatchConfiguration"];
        // RematchNr must be present as a JSON null, not 0, when the match is no rematch.
        Assert.Equal(JTokenType.Null, next["RematchNr"].Type);
        // A new opponent: its drawn behaviour and skill are its own.
        Assert.False(JToken.DeepEquals(first["Configuration"]["Opponent"], next["Opponent"]));
    }
}

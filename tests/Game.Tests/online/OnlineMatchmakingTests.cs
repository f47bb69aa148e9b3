/*
 * Checks the static functions of OnlineMatchmaking on plain values, with no engine, relay or
 * backend. Attributes turns a player's strength and the stadium's rules into the JSON a ticket
 * carries, and MultiPlayerData reads the members of a found match back into start data.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Game.Online;
using Pendrix.Platform.Backend.Models;
using Xunit;

namespace Pendrix.Game.Tests.Online;

/// <summary>The ticket's attributes by the stadium's and queue's strength rules, and the start data read from a match's members.</summary>
public sealed class OnlineMatchmakingTests
{
    /// <summary>
    /// Fixes what the tests do not vary: a mark of 1000, a record of -3 and a toss of 42.
    /// </summary>
    static JObject Attributes(int strength, int twr = 1000, int? diffTwr = null, int? diffUnl = null, string[] unify = null, bool unlimited = false) =>
        OnlineMatchmaking.Attributes("S1", strength, -3, "P1", new List<string> { "1.0" }, 42, "g", twr, diffTwr, diffUnl, unify, unlimited);

    [Fact]
    public void AStrengthAboveTheStadiumsMarkWithoutDifferencesSendsOnlyTheUnlimitedStrength()
    {
        // 1200 lies above the mark of 1000, so StrengthUNL is 10000 + 1200 = 11200; the record is
        // shifted alike, 10000 - 3 = 9997.
        var a = Attributes(1200);
        Assert.Equal(11200, (int)a["StrengthUNL"]);
        Assert.Null(a["StrengthTWR"]);
        Assert.Equal((9997, "S1", "P1", 42UL), ((int)a["WinLooseRecord"], (string)a["Stadium"], (string)a["PlayFabId"], a["Toss"].ToObject<ulong>()));
    }

    [Fact]
    public void AStrengthBelowTheMarkSendsTheShiftedUnlimitedStrengthAndTheRankedOne()
    {
        // Below the mark StrengthUNL is no longer 10000 plus the strength (9550, not 10900), while
        // StrengthTWR carries the plain 900 unless unlimited is set.
        var a = Attributes(900);
        Assert.Equal((9550, 900), ((int)a["StrengthUNL"], (int)a["StrengthTWR"]));
        Assert.Null(Attributes(900, unlimited: true)["StrengthTWR"]);
    }

    [Fact]
    public void UnifySegmentsHoldTheStrengthInEachSegmentItFallsInAndSkipMalformedEntries()
    {
        // A segment is named after the number behind the colon. "bad" has no colon, "1:2:3" has
        // three parts and "x:5" has no number in front, so none of them yields a segment or an
        // error.
        var a = Attributes(1050, unify: new[] { "1000:100", "bad", "1:2:3", "x:5", "2000:200" });
        Assert.Equal(new[] { "Diff100", "Diff200" }, a["Segments"].Select(s => (string)s));
        Assert.Equal((1050, 1050), ((int)a["Diff100"], (int)a["Diff200"]));
        Assert.Empty(Attributes(50000, unify: new[] { "1000:100", "2000:200" }.Take(1).Append("bad").ToArray())["Segments"]);
    }

    [Fact]
    public void TheStartDataNameTheOpponentAndBothPlayersTossesAndGuids()
    {
        MatchmakingMember Member(string id, ulong toss, string guid) =>
            new() { Attributes = new JObject { ["PlayFabId"] = id, ["Toss"] = toss, ["Guid"] = guid } };
        // The opponent is listed first, so the own player has to be found by id and not by
        // position.
        var match = new MatchmakingMatch { Members = { Member("B", 7, "gb"), Member("A", 9, "ga") } };
        var data = OnlineMatchmaking.MultiPlayerData(match, "A");
        Assert.Equal("B", data.OpponentPlayFabId);
        Assert.Equal((9UL, 7UL), (data.Tosses["A"], data.Tosses["B"]));
        Assert.Equal(("ga", "gb"), (data.Guids["A"], data.Guids["B"]));
        Assert.Null(OnlineMatchmaking.MultiPlayerData(new MatchmakingMatch { Members = { Member("A", 1, "g") } }, "A"));
    }

    [Fact]
    public void TheTossStaysWithinTheRangeTheBackendTakes()
    {
        // The fixed seed repeats the same thousand draws on every run; a full 64-bit draw would
        // pass long.MaxValue about half the time.
        var random = new Random(3);
        for (int i = 0; i < 1000; i++) Assert.True(OnlineMatchmaking.GetTicketToss(random) <= long.MaxValue);
    }
}

/*
 * Checks how two players are brought together and how their match is paid. The queue rules are
 * tested directly on ticket attributes, and then through a running backend with real tickets. The
 * finishes build on one another: Matched pairs two players by tickets, Started lets both start
 * that match and moves the clock on, and each test then sends the reports in its own order. A
 * report describes the match from its sender's side, so two agreeing reports mirror each other. A
 * first report stays pending until the second one arrives or the wait runs out.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Matchmaking;
using Pendrix.Platform.Backend;
using Pendrix.Platform.Backend.Models;

namespace Pendrix.Backend.Tests;

/// <summary>Online matches: the queue rules that pair tickets, a cancelled matched ticket, and the two players' finishes.</summary>
public class OnlineMatchTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Strength and record are sent with 10000 added, so a record of -5 travels as 9995. Both
    /// tickets are shifted alike, so the differences the rules compare stay the same.
    /// </summary>
    private static JObject Attributes(string stadium, int strength, int record, params string[] versions) => new()
    {
        ["Stadium"] = stadium, ["StrengthUNL"] = strength + 10000, ["WinLooseRecord"] = record + 10000,
        ["GameVersions"] = new JArray(versions),
    };

    /// <summary>
    /// The bands include their limits: 300 apart in strength and 4 in record still fit, 301 or 5 do
    /// not. Each failing row breaks a single rule, so it shows which one refused.
    /// </summary>
    [Theory]
    [InlineData("S1", 1000, 0, "1.0", "S1", 1300, 4, "1.0", true)]
    [InlineData("S1", 1000, 0, "1.0", "S2", 1000, 0, "1.0", false)]
    [InlineData("S1", 1000, 0, "1.0", "S1", 1301, 0, "1.0", false)]
    [InlineData("S1", 1000, 0, "1.0", "S1", 1000, -5, "1.0", false)]
    [InlineData("S1", 1000, 0, "1.0", "S1", 1000, 0, "1.1", false)]
    public void TheQueueRulesPairOnlyTicketsOfOneStadiumStrengthBandRecordBandAndACommonVersion(
        string s1, int p1, int r1, string v1, string s2, int p2, int r2, string v2, bool fits)
    {
        // The data hold no entry for the queue "Q", so the default bands apply.
        var rules = QueueRules.From(JObject.Parse("{\"Default\":{\"StrengthBand\":300,\"WinLossBand\":4}}"), "Q");
        // The first ticket also carries version 0.9, which the other lacks: one common version is
        // enough.
        Assert.Equal(fits, rules.Fits(Attributes(s1, p1, r1, v1, "0.9"), Attributes(s2, p2, r2, v2)));
        // The same pair the other way round must give the same answer, since either ticket may be
        // the one that came first.
        Assert.Equal(fits, rules.Fits(Attributes(s2, p2, r2, v2), Attributes(s1, p1, r1, v1, "0.9")));
    }

    [Fact]
    public void AQueueOwnRulesOverrideTheDefaultKeyByKey()
    {
        // "Wide" sets only the strength band and takes the record band of 4 from the default.
        var data = JObject.Parse("{\"Default\":{\"StrengthBand\":300,\"WinLossBand\":4},\"Queues\":{\"Wide\":{\"StrengthBand\":2000}}}");
        Assert.True(QueueRules.From(data, "Wide").Fits(Attributes("S", 0, 0, "1"), Attributes("S", 1900, 4, "1")));
        // The strengths are equal here, so only the inherited record band can refuse: 5 is more
        // than 4.
        Assert.False(QueueRules.From(data, "Wide").Fits(Attributes("S", 0, 0, "1"), Attributes("S", 0, 5, "1")));
        // A queue without an entry falls back to the default band, and 1900 is more than 300.
        Assert.False(QueueRules.From(data, "Other").Fits(Attributes("S", 0, 0, "1"), Attributes("S", 1900, 0, "1")));
    }

    [Fact]
    public void SegmentedTicketsMeetOnlyInACommonSegment()
    {
        var rules = new QueueRules();
        // Builds a ticket that lists its segments and stores the same number under the name of
        // each.
        JObject Seg(int s, params string[] ids)
        {
            var o = new JObject { ["Segments"] = new JArray(ids) };
            foreach (var id in ids) o[id] = s;
            return o;
        }
        // The numbers are 150 apart and the tickets share Diff200. The pair below is only 50 apart
        // but has no segment in common, so nearness alone does not pair.
        Assert.True(rules.Fits(Seg(1050, "Diff100", "Diff200"), Seg(1200, "Diff200")));
        Assert.False(rules.Fits(Seg(1050, "Diff100"), Seg(1100, "Diff200")));
    }

    [StoreFact]
    public async Task TwoHundredTicketsArePairedOnlyWithinTheRulesAndTheWaitingOnesHaveNoPartner()
    {
        await using var b = await TestBackend.StartAsync();
        // The fixed seed gives the same attributes in every run, so the number of matches does not
        // change by chance.
        var random = new Random(7);
        var players = new List<(BackendClient Client, string Ticket, JObject Attributes)>();
        for (int i = 0; i < 200; i++)
        {
            var client = await b.PlayerAsync();
            // The upper bounds are exclusive: strength runs from 800 to 1999 and the record from
            // -10 to 10. About one ticket in four has version 1.1 and can meet only its own kind.
            var attributes = Attributes(random.Next(2) == 0 ? "S1" : "S2", random.Next(800, 2000), random.Next(-10, 11), random.Next(4) == 0 ? "1.1" : "1.0");
            players.Add((client, await client.CreateMatchmakingTicketAsync("Q", 600, attributes), attributes));
        }
        // Read from the title data of the running service, so the test judges the pairs by the
        // service's own configured bands.
        var rules = QueueRules.From(b.Running.Service.TitleData.GetToken("Matchmaking"), "Q");
        var byMatch = new Dictionary<string, List<JObject>>();
        var waiting = new List<JObject>();
        foreach (var p in players)
        {
            // Asked only after all tickets exist, because a ticket that waits at first can be
            // paired by a later one.
            var ticket = await p.Client.GetMatchmakingTicketAsync("Q", p.Ticket);
            // Groups the attributes by match id, making the list when the first ticket of a match
            // turns up.
            if (ticket.Status == MatchmakingStatus.Matched) (byMatch.TryGetValue(ticket.MatchId, out var l) ? l : byMatch[ticket.MatchId] = new()).Add(p.Attributes);
            else waiting.Add(p.Attributes);
        }
        // A match must have exactly two tickets, and these must satisfy the rules.
        Assert.All(byMatch.Values, pair => { Assert.Equal(2, pair.Count); Assert.True(rules.Fits(pair[0], pair[1])); });
        // No two tickets left waiting could have met.
        for (int i = 0; i < waiting.Count; i++)
            for (int j = i + 1; j < waiting.Count; j++)
                Assert.False(rules.Fits(waiting[i], waiting[j]));
        output.WriteLine($"matchmaking: 200 tickets, {byMatch.Count} matches ({2 * byMatch.Count} paired), {waiting.Count} left waiting with no partner within the rules");
        // 60 matches are 120 of the 200 tickets. The floor catches a run in which hardly any pairs
        // were formed.
        Assert.True(byMatch.Count >= 60, "paired " + byMatch.Count);
    }

    [StoreFact]
    public async Task CancellingATicketThatWasAlreadyMatchedCallsTheMatchOffForBoth()
    {
        await using var b = await TestBackend.StartAsync();
        var a = await b.PlayerAsync();
        var c = await b.PlayerAsync();
        var ta = await a.CreateMatchmakingTicketAsync("Q", 60, null);
        var tc = await c.CreateMatchmakingTicketAsync("Q", 60, null);
        // Read after both tickets exist, since the first one has no partner until the second
        // arrives.
        var matchId = (await a.GetMatchmakingTicketAsync("Q", ta)).MatchId;
        Assert.NotNull(matchId);

        await a.CancelMatchmakingTicketAsync("Q", ta);
        var stateA = await a.GetMatchmakingTicketAsync("Q", ta);
        var stateC = await c.GetMatchmakingTicketAsync("Q", tc);
        Assert.Equal((MatchmakingStatus.Canceled, MatchmakingStatus.Canceled), (stateA.Status, stateC.Status));
        // The player who did not cancel is told by the reason that the match was called off.
        Assert.Equal("MatchCanceled", stateC.CancellationReasonString);
        // The match itself is gone as well: fetching it by its id now fails for the other player
        // too.
        Assert.Equal(1160, (await ClientExtensions.FailsAsync(() => c.GetMatchAsync("Q", matchId, true))).Code);
    }

    // ---- finishes -----------------------------------------------------------------------------------------

    private static JObject Start(string request, string own, string opponent) => new()
    {
        ["RequestId"] = request,
        ["Multi"] = new JObject
        {
            ["OpponentPlayFabId"] = opponent,
            ["Tosses"] = new JObject { [own] = own == "" ? 0 : 5, [opponent] = 3 },
            ["Guids"] = new JObject { [own] = "guid-" + own, [opponent] = "guid-" + opponent },
        },
    };

    /// <summary>
    /// Own score first, then the opponent's, as the sender saw them. A match that ended 6 to 3 is
    /// reported as 6, 3 by one side and as 3, 6 by the other.
    /// </summary>
    private static JObject Finish(string matchId, int own, int opponent) => new() { ["MatchID"] = matchId, ["TeamResult"] = new JObject { ["Score"] = own }, ["ScoreOpponent"] = opponent };

    /// <summary>Two players the matchmaking paired, their tickets carrying the GUIDs the starts name.</summary>
    private static async Task<(BackendClient A, BackendClient C)> Matched(TestBackend b)
    {
        // Both tickets go into the same queue and carry a GUID made from the player's id. Start
        // builds the same GUIDs, and a start that names others is refused.
        var a = await b.PlayerAsync();
        var c = await b.PlayerAsync();
        foreach (var p in new[] { a, c })
            await p.CreateMatchmakingTicketAsync("Q", 60, new JObject { ["Guid"] = "guid-" + p.Session.PlayerId });
        return (a, c);
    }

    private static async Task<(BackendClient A, BackendClient C, string MatchA, string MatchC)> Started(TestBackend b)
    {
        var (a, c) = await Matched(b);
        string ia = a.Session.PlayerId, ic = c.Session.PlayerId;
        // Done before the starts, because the match configuration shows the picture stored at that
        // time. The other player sets none, and so null is expected for it.
        await c.ResultAsync("ChangeAvatar", new JObject { ["AvatarID"] = "avatar_01" });
        var sa = (JObject)(await a.ResultAsync("StartMatch", Start("ReqA1234", ia, ic)))["MatchConfiguration"];
        // Written out because Start would give the caller the toss of 5. Both sides must send the
        // same tosses, here 5 and 3, to agree on who serves.
        var sc = (JObject)(await c.ResultAsync("StartMatch", new JObject
        {
            ["RequestId"] = "ReqC1234",
            ["Multi"] = new JObject
            {
                ["OpponentPlayFabId"] = ia,
                ["Tosses"] = new JObject { [ia] = 5, [ic] = 3 },
                ["Guids"] = new JObject { [ia] = "guid-" + ia, [ic] = "guid-" + ic },
            },
        }))["MatchConfiguration"];
        Assert.Equal(ic, (string)sa["Opponent"]["Multi"]["PlayFabId"]);
        Assert.Equal(ia, (string)sc["Opponent"]["Multi"]["PlayFabId"]);
        // Each side sees the other's stored picture.
        Assert.Equal(("cdnazure://avatars/avatar_01.png", null), ((string)sa["Opponent"]["Multi"]["AvatarUrl"], (string)sc["Opponent"]["Multi"]["AvatarUrl"]));
        // The higher toss serves first, and both sides agree on it.
        Assert.True((bool)sa["Opponent"]["Multi"]["FirstServe"]);
        // The flag sits under Opponent but speaks of the player who gets the answer: it is true
        // for the one with the toss of 5, who also has the home match.
        Assert.Equal((true, false), ((bool)sa["HomeMatch"], (bool)sc["HomeMatch"]));
        Assert.False((bool)sc["Opponent"]["Multi"]["FirstServe"]);
        // Time for the points to be played, so that the finishes sent by the tests are not too
        // early to be paid.
        b.Clock.Advance(TimeSpan.FromMinutes(3));
        return (a, c, (string)sa["MatchID"], (string)sc["MatchID"]);
    }

    [StoreFact]
    public async Task TheFirstReportWaitsForTheSecondAndAgreeingReportsPayEachPlayerOnce()
    {
        await using var b = await TestBackend.StartAsync();
        var (a, c, ma, mc) = await Started(b);

        var pending = await a.ResultAsync("FinishMatch", Finish(ma, 6, 3));
        Assert.True((bool)pending["OpponentReportPending"]);
        // No XP is in the answer yet: nothing is paid while the two reports cannot be compared.
        Assert.Null(pending["XP"]);

        var second = await c.ResultAsync("FinishMatch", Finish(mc, 3, 6));
        // The loser gets 10 XP and 2 for each point, 10 + 2 * 3 = 16. The winner below gets 40 + 2
        // * 6 = 52.
        Assert.Equal((3, 6, 10 + 2 * 3), ((int)second["ScoreOwn"], (int)second["ScoreOpponent"], (int)second["XP"]));
        // The first reporter learns the result by sending the finish again, now that both reports
        // are in.
        var first = await a.ResultAsync("FinishMatch", Finish(ma, 6, 3));
        Assert.Equal((6, 3, 40 + 2 * 6), ((int)first["ScoreOwn"], (int)first["ScoreOpponent"], (int)first["XP"]));
        var again = await a.ResultAsync("FinishMatch", Finish(ma, 6, 3));
        Assert.Equal(first["XP"], again["XP"]);
        // Both players began alike and the loser earns no coins, so the winner is ahead by the 100
        // of one win. A second payment would make it 200.
        Assert.Equal(100, (int)again["VirtualCurrency"]["CN"] - (int)(await c.GetCombinedDataAsync(null, new CombinedDataRequest { GetUserVirtualCurrency = true })).UserVirtualCurrency["CN"]);
    }

    [StoreFact]
    public async Task DisagreeingReportsAreSettledAsALossForBothAtTheLowerClaim()
    {
        await using var b = await TestBackend.StartAsync();
        var (a, c, ma, mc) = await Started(b);
        Assert.True((bool)(await a.ResultAsync("FinishMatch", Finish(ma, 6, 2)))["OpponentReportPending"]);
        // Both claim the win.
        var settledC = await c.ResultAsync("FinishMatch", Finish(mc, 6, 4));
        var settledA = await a.ResultAsync("FinishMatch", Finish(ma, 6, 2));
        // Each side's points are the lower of its own claim and what the opponent reported for it.
        // C claimed 6 and was given 2, so it gets 2; A claimed 6 and was given 4, so it gets 4.
        Assert.Equal((2, 6), ((int)settledC["ScoreOwn"], (int)settledC["ScoreOpponent"]));
        Assert.Equal((4, 6), ((int)settledA["ScoreOwn"], (int)settledA["ScoreOpponent"]));
        Assert.Equal((0, 0), ((int)settledA["CN"], (int)settledC["CN"]));
    }

    [StoreFact]
    public async Task AReportWhoseOpponentNeverReportsIsSettledAloneAfterTheWait()
    {
        await using var b = await TestBackend.StartAsync();
        var (a, _, ma, _) = await Started(b);
        Assert.True((bool)(await a.ResultAsync("FinishMatch", Finish(ma, 6, 1)))["OpponentReportPending"]);
        // Goes just past the wait, so that the next send is settled without the other report.
        b.Clock.Advance(TimeSpan.FromSeconds(31));
        // A re-send keeps the first claim.
        var alone = await a.ResultAsync("FinishMatch", Finish(ma, 7, 5));
        // The result is the 6 to 1 of the first report and not the 7 to 5 sent now, so a player
        // cannot better the claim while waiting.
        Assert.Equal((6, 1, 100), ((int)alone["ScoreOwn"], (int)alone["ScoreOpponent"], (int)alone["CN"]));
    }

    [StoreFact]
    public async Task ALateReportNeverUndoesTheOneSettledAlone_AndIsPaidByTheDisputeRuleWhenItDisagrees()
    {
        await using var b = await TestBackend.StartAsync();
        var (a, c, ma, mc) = await Started(b);
        Assert.True((bool)(await a.ResultAsync("FinishMatch", Finish(ma, 6, 1)))["OpponentReportPending"]);
        b.Clock.Advance(TimeSpan.FromSeconds(31));
        var alone = await a.ResultAsync("FinishMatch", Finish(ma, 6, 1));
        Assert.Equal((6, 1, 100), ((int)alone["ScoreOwn"], (int)alone["ScoreOpponent"], (int)alone["CN"]));

        // The opponent comes back later and claims the win: it gets the disputed loss at the lower claim of its points.
        var late = await c.ResultAsync("FinishMatch", Finish(mc, 6, 4));
        // C claimed 6 but A had reported 1 for it, so the lower 1 counts, as a loss without coins.
        Assert.Equal((1, 6, 0), ((int)late["ScoreOwn"], (int)late["ScoreOpponent"], (int)late["CN"]));
        var again = await a.ResultAsync("FinishMatch", Finish(ma, 6, 1));
        // The late report changes neither the score nor the XP already given to A.
        Assert.Equal((6, 1, alone["XP"]), ((int)again["ScoreOwn"], (int)again["ScoreOpponent"], again["XP"]));
    }

    [StoreFact]
    public async Task AnOnlineStartWithoutItsOpponentOrGuidsIsRefused()
    {
        await using var b = await TestBackend.StartAsync();
        var a = await b.PlayerAsync();
        string me = a.Session.PlayerId;
        // Gives null for an accepted start, so the checks for not null below demand a refusal,
        // whatever its text.
        async Task<string> Refusal(JObject multi) =>
            (await a.CallAsync("StartMatch", new JObject { ["RequestId"] = "ReqX1234", ["Multi"] = multi })).Error?.ErrorMessage;
        // The cases in turn: no opponent, oneself as opponent, an id the tickets never paired, and
        // an id of 65 characters.
        Assert.NotNull(await Refusal(new JObject { ["Guids"] = new JObject { [me] = "g" } }));
        Assert.NotNull(await Refusal(new JObject { ["OpponentPlayFabId"] = me, ["Guids"] = new JObject { [me] = "g" } }));
        Assert.NotNull(await Refusal(new JObject { ["OpponentPlayFabId"] = "X", ["Guids"] = new JObject { [me] = "g" } }));
        Assert.NotNull(await Refusal(new JObject { ["OpponentPlayFabId"] = new string('x', 65), ["Guids"] = new JObject { [me] = "g" } }));
    }

    /// <summary>
    /// An online start is paid only where the service paired the two accounts: the matchmaking's match with the
    /// GUIDs its tickets carried (started once by each), or the two seats of a friends game.
    /// </summary>
    [StoreFact]
    public async Task AnOnlineStartTheServiceDidNotPairIsRefused()
    {
        // The sessions must outlive the jump of more than a day at the end, or the last start
        // could fail for its login and not for its pairing.
        await using var b = await TestBackend.StartAsync(configure: o => o.TokenLifetime = TimeSpan.FromDays(3));
        var (a, c) = await Matched(b);
        var stranger = await b.PlayerAsync();
        string ia = a.Session.PlayerId, ic = c.Session.PlayerId, ix = stranger.Session.PlayerId;
        async Task<string> Refusal(BackendClient who, JObject start) => (await who.CallAsync("StartMatch", start)).Error?.ErrorMessage;
        // Changes only the opponent's GUID, so that the rest of the start is in order and the GUID
        // alone causes the refusal.
        JObject MadeUp(string request, string own, string opponent, string guid)
        {
            var start = Start(request, own, opponent);
            start["Multi"]["Guids"][opponent] = guid;
            return start;
        }

        Assert.Contains("pairs you with", await Refusal(a, Start("ReqS1234", ia, ix)));              // an account the matchmaking never paired with it
        Assert.Contains("pairs you with", await Refusal(stranger, Start("ReqS2345", ix, ia)));
        Assert.Contains("pairs you with", await Refusal(a, MadeUp("ReqG1234", ia, ic, "made-up"))); // the right opponent, a made-up match GUID
        Assert.Null(await Refusal(a, Start("ReqA1234", ia, ic)));
        Assert.Null(await Refusal(a, Start("ReqA1234", ia, ic)));                                   // a re-sent start answers its match
        Assert.Contains("started already", await Refusal(a, Start("ReqA2345", ia, ic)));           // a second start of the same match

        // A friends game seats the two: their start is taken, also after the matchmaking's.
        await stranger.ResultAsync("CreateFriendsGame", new JObject { ["GameCode"] = "PAIR1" });
        // One seat of the friends game is still empty, so it pairs nobody yet. The same start with
        // the same request id is taken once the other player has joined.
        Assert.Contains("pairs you with", await Refusal(stranger, Start("ReqF1234", ix, ic)));
        await c.ResultAsync("JoinFriendsGame", new JObject { ["GameCode"] = "PAIR1" });
        Assert.Null(await Refusal(stranger, Start("ReqF1234", ix, ic)));
        Assert.Null(await Refusal(c, Start("ReqF2345", ic, ix)));

        // A day later the matchmaking's match pairs nobody any more.
        var (d, e) = await Matched(b);
        // D and E were paired but have not started, so the age of the pairing is the only reason
        // left for the refusal.
        b.Clock.Advance(TimeSpan.FromDays(1.1));
        Assert.Contains("pairs you with", await Refusal(d, Start("ReqD1234", d.Session.PlayerId, e.Session.PlayerId)));
    }
}

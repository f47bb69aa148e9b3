/*
 * Exercises MatchManager's start, cancel and redeem paths and checks the callbacks, the session's
 * state and the requests that were sent. Most tests create an AccountBackendFixture first, then
 * set the match settings or a service hook, call the session and run frames until a callback or
 * event arrives. The last two use a bare GameTestEngine and expect their outcome without running a
 * frame. The tests work on the singleton MatchManager.Instance and the static
 * PlayerAccount.titleData, so settings have to be in place before a start.
 */
using Pendrix.Backend.Functions;
using Pendrix.Contract.Matches;
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.match.session;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Game.Tests.account;
using Pendrix.Game.Tests.framework.content;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Presentation.Characters;
using Pendrix.Game.Presentation.Stadium;

/// <summary>The match session's start and finish against the real service, its failures injected through the service's hooks.</summary>
public class MatchSessionTests
{
    /// <summary>How one start ended: every callback it called.</summary>
    sealed class StartOutcome
    {
        /// <summary>
        /// Both outcomes are kept as lists, so a callback that comes twice raises the count instead
        /// of overwriting the first one.
        /// </summary>
        public readonly List<StartMatchResult> Results = new();
        public readonly List<MatchSessionError> Errors = new();
        /// <summary>
        /// Zero means that the start has not reported an end; the tests wait on this and also use
        /// it to prove silence.
        /// </summary>
        public int Callbacks => Results.Count + Errors.Count;
    }

    /// <summary>
    /// Replaces the whole static title data, so settings outside Match are left at their defaults.
    /// Call it before StartMatch.
    /// </summary>
    static void UseMatchSettings(GameSettingsMatch settings)
        => PlayerAccount.titleData = new PlayerAccountTitleData { GameSettings = new GameSettings { Match = settings } };

    /// <summary>
    /// Returns at the first callback or when the wait is used up, and does not fail in the second
    /// case: the caller has to assert on the lists. To rule out a second callback or a further
    /// send, the caller runs more frames afterwards.
    /// </summary>
    static StartOutcome Start(double seconds = 20)
    {
        var outcome = new StartOutcome();
        MatchManager.Instance.StartMatch(outcome.Results.Add, outcome.Errors.Add);
        Frames.RunUntil(() => outcome.Callbacks > 0, seconds);
        return outcome;
    }

    /// <summary>A server match started and accepted as the pre-match screen does it.</summary>
    static StartMatchResult StartedServerMatch()
    {
        UseMatchSettings(new GameSettingsMatch { RetriesOnError = 2, RetryDelay = 0.1f, CheckRequestId = true });
        StartMatchResult started = Assert.Single(Start().Results);
        // The start by itself only delivers the configuration; handing it back here is the
        // acceptance on which the redeem tests build.
        MatchManager.Instance.OnStartedMatch(started.MatchConfiguration);
        return started;
    }

    /// <summary>
    /// Gives one ID for each recorded send, duplicates included: the count tells how often the
    /// start was sent, and the distinct count whether a repeat kept its ID.
    /// </summary>
    static List<string> StartRequestIds(AccountBackendFixture f) =>
        f.FunctionRequests.Where(r => r.Url.EndsWith("/StartMatch", StringComparison.Ordinal))
            .Select(r => (string)r.Body["FunctionArgument"]["RequestId"]).ToList();

    [Fact]
    public void WithoutRetrySettingsAStartIsStillSentOnceAndDeliversTheServersMatch()
    {
        using var f = new AccountBackendFixture();
        // Without title data there is no Match section, so the session has no retry count, delay
        // or time-out to read.
        PlayerAccount.titleData = null;

        StartOutcome outcome = Start();
        // Frames after the first callback give a second send or callback time to show up before
        // the counts are checked.
        Frames.RunFor(0.3);

        StartMatchResult result = Assert.Single(outcome.Results);
        Assert.Empty(outcome.Errors);
        Assert.Single(StartRequestIds(f));
        MatchConfiguration configuration = result.MatchConfiguration;
        // The exact parse wants the hyphenated form but accepts capitals, so the next line checks
        // for lower case separately.
        Assert.True(Guid.TryParseExact(configuration.MatchID, "D", out _));
        Assert.Equal(configuration.MatchID.ToLowerInvariant(), configuration.MatchID);
        Assert.NotNull(configuration.Opponent.Name);
        Assert.Single(configuration.Opponent.Team.Players);
        Assert.NotEmpty(configuration.Opponent.Team.Equipment);
        Assert.Equal(MatchState.Start, MatchManager.Instance.GetMatch().State);
        Assert.False(MatchManager.Instance.IsLocalMatch());
        Assert.Null(MatchManager.Instance.requestIdToHandle);
    }

    /// <summary>
    /// RetriesOnError counts all sends, not the repeats after the first: 3 gives three sends. In
    /// the second case "busy" is only a part of "Server busy", yet that is enough to make the error
    /// final after one send.
    /// </summary>
    [Theory]
    [InlineData(null, 3)]
    [InlineData("busy", 1)]
    public void ErrorsAreSentAgainUntilTheSendsAreUsedUpOrTheErrorIsFinal(string retryOmit, int sends)
    {
        using var f = new AccountBackendFixture();
        UseMatchSettings(new GameSettingsMatch { RetriesOnError = 3, RetryDelay = 0.1f, CheckRequestId = true, RetryOmits = retryOmit == null ? null : new() { retryOmit } });
        f.Hook("StartMatch", new FunctionHook { FailMessage = "Server busy" });

        StartOutcome outcome = Start();
        // Several retry delays of 0.1 s fit into this wait, so a send beyond the expected number
        // would be recorded.
        Frames.RunFor(0.5);

        MatchSessionError error = Assert.Single(outcome.Errors);
        Assert.Contains("Server busy", error.errorMessage);
        Assert.Empty(outcome.Results);
        List<string> ids = StartRequestIds(f);
        Assert.Equal(sends, ids.Count);
        // A repeat carries the ID of the first send, so the distinct IDs come down to one even
        // after three sends.
        Assert.Single(ids.Distinct());
    }

    [Fact]
    public void AServerThatAnswersLateIsSentTheSameRequestAfterEachTimeOutUntilTheStartTimesOut()
    {
        using var f = new AccountBackendFixture();
        // MaxTimeOuts = 2 allows two time-outs to be followed by another send and the third ends
        // the start: 3 sends and 3 × 0.5 s = 1.5 s. RetriesOnError is higher, so it is not the
        // limit that is reached.
        UseMatchSettings(new GameSettingsMatch { RetriesOnError = 5, DelayTimeOut = 0.5f, MaxTimeOuts = 2, CheckRequestId = true });
        // The service holds every answer until the start has given up.
        var late = new TaskCompletionSource();
        f.Hook("StartMatch", new FunctionHook { Hold = late.Task });

        var watch = System.Diagnostics.Stopwatch.StartNew();
        StartOutcome outcome = Start();
        double endedAfter = watch.Elapsed.TotalSeconds;

        Assert.Equal("Timeout", Assert.Single(outcome.Errors).errorMessage);
        // Three waits of half a second each, counted at least on the wall clock.
        Assert.True(endedAfter >= 1.4, endedAfter.ToString(System.Globalization.CultureInfo.InvariantCulture));
        List<SentRequest> sent = f.FunctionRequests.Where(r => r.Url.EndsWith("/StartMatch", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, sent.Count);
        Assert.Single(sent.Select(r => (string)r.Body["FunctionArgument"]["RequestId"]).Distinct());
        // The late answers still arrive; the ended start hears none of them.
        int answeredBefore = f.Handler.Answered;
        // The number of answers was read before this release, so the wait below needs the three
        // held answers on top of it.
        late.SetResult();
        Assert.True(Frames.RunUntil(() => f.Handler.Answered >= answeredBefore + 3, 60));
        // Two more frames give the last answer a chance to reach the session, where a wrong
        // delivery would then be counted.
        Pendrix.Engine.Core.EngineRuntime.RunFrames(2);
        Assert.Equal(1, outcome.Callbacks);
        Assert.Null(MatchManager.Instance.startMatchResult);
    }

    [Fact]
    public void AnAnswerForAStartThatWasStoppedIsNotDelivered()
    {
        using var f = new AccountBackendFixture();
        UseMatchSettings(new GameSettingsMatch { RetriesOnError = 1, CheckRequestId = true });
        // The answer is delayed by 0.5 s and the frames run for 1.5 s, so it falls due well within
        // the time watched.
        f.Hook("StartMatch", new FunctionHook { Delay = TimeSpan.FromSeconds(0.5) });

        var outcome = new StartOutcome();
        MatchManager.Instance.StartMatch(outcome.Results.Add, outcome.Errors.Add);
        // Cancelled straight after the start, with no frame in between, so no answer can have been
        // delivered yet.
        MatchManager.Instance.CancelMatch();
        Frames.RunFor(1.5);

        Assert.Equal(0, outcome.Callbacks);
        Assert.Null(MatchManager.Instance.startMatchResult);
    }

    [Fact]
    public void ARedeemedMatchKeepsItsScoresPaysOnceAndForgetsTheLocalGameState()
    {
        using var f = new AccountBackendFixture();
        MatchManager session = MatchManager.Instance;
        StartMatchResult started = StartedServerMatch();
        GameProfile.Instance.gameMode.SetOneVsOne(StadiumScene.Name);
        // The local state has to exist at this point, or the null check at the end would prove
        // nothing.
        Assert.Equal(started.MatchConfiguration.MatchID, session.GetLocalGameState(false).MatchID);

        var redeemed = new List<FinishMatchResult>();
        var own = new TeamResult { Score = 6 };
        session.RedeemMatch(own, new TeamResult { Score = 2 }, new[] { "Pelican" }, redeemed.Add, e => Assert.Fail(e.errorMessage));
        Assert.True(Frames.RunUntil(() => redeemed.Count > 0, 20));
        // Redeeming the same match again still calls the success callback, and the checks below
        // expect the same card pack UID in both answers.
        session.RedeemMatch(own, new TeamResult { Score = 2 }, null, redeemed.Add, e => Assert.Fail(e.errorMessage));
        Assert.True(Frames.RunUntil(() => redeemed.Count > 1, 20));

        FinishMatchResult first = redeemed[0];
        Assert.Equal(started.MatchConfiguration.MatchID, first.MatchID);
        Assert.Equal((52, 10, 100, 20), (first.XP, first.SP, first.CN, first.LP));
        Assert.False(string.IsNullOrEmpty(first.RewardedVictoryCardPackUID));
        Assert.Equal(first.RewardedVictoryCardPackUID, redeemed[1].RewardedVictoryCardPackUID);
        Assert.Equal(first.RewardedVictoryCardPackUID, session.LastMatchRewardedVictoryCardPackUID);
        Assert.True(session.IsMatchRedeemed());
        Assert.True(session.IsLastMatchWin());
        Assert.Equal((6, 2), (session.GetMatch().ScoreOwn, session.GetMatch().ScoreOpponent));
        Assert.Null(session.GetLocalGameState(false));
        // A second payment of the 100 CN would show here as 700.
        Assert.Equal(600, f.Account.userProfile.userVirtualCurrency["CN"]);
    }

    [Fact]
    public void TheEndOfAServerMatchRedeemsItThroughFinishMatch()
    {
        using var f = new AccountBackendFixture();
        MatchManager session = MatchManager.Instance;
        StartMatchResult started = StartedServerMatch();
        (Game game, _, _) = FigureShowcase.BuildMatch(StadiumConfiguration.CourtSurface.Hard);
        // The game has to carry the session's own configuration; with an unknown match ID its end
        // is reported as an error instead, as the next test shows.
        game.matchConfiguration = session.GetMatchConfiguration();
        game.OwnResult.Score = 4;
        game.OpponentResult.Score = 6;
        var redeemed = new List<FinishMatchResult>();
        // ReportMatchEnd takes no callbacks, so the result is picked up from the static event,
        // subscribed before the report.
        MatchManager.MatchRedeemed += redeemed.Add;

        game.ReportMatchEnd();
        // The quit dialog and the end check may both report: the match is sent once.
        game.ReportMatchEnd();
        Assert.True(Frames.RunUntil(() => redeemed.Count > 0, 20));
        // Leaves time for a second FinishMatch request, which the single-request check below would
        // catch.
        Frames.RunFor(0.3);

        FinishMatchResult result = Assert.Single(redeemed);
        Assert.Equal(started.MatchConfiguration.MatchID, result.MatchID);
        // The own score of 4 gives 10 + 2 × 4 = 18 XP, and the match lost 4 to 6 pays no CN.
        Assert.Equal((10 + 2 * 4, 0), (result.XP, result.CN));
        Assert.Single(f.FunctionRequests, r => r.Url.EndsWith("/FinishMatch", StringComparison.Ordinal));
        Assert.Equal((MatchState.Redeemed, 4, 6), (session.GetMatch().State, session.GetMatch().ScoreOwn, session.GetMatch().ScoreOpponent));
    }

    [Fact]
    public void TheEndOfALocalMatchIsReportedToTheAccountAsNotReported()
    {
        using var engine = new GameTestEngine();
        var reports = new List<(string Error, Dictionary<string, object> Data, int Chance)>();
        // Puts a recorder in place of the client error reporter; the report is made during
        // ReportMatchEnd, so no frames are needed.
        GameEngineAccountEvents.clientErrorReporter = (error, data, chance) => reports.Add((error, data, chance));
        (Game game, _, _) = FigureShowcase.BuildMatch(StadiumConfiguration.CourtSurface.Hard);
        // This ID was never given to the session by a start, which is what makes the match count
        // as local.
        game.matchConfiguration = new MatchConfiguration { MatchID = "never-started" };

        game.ReportMatchEnd();

        var (error, data, chance) = Assert.Single(reports);
        Assert.Equal(("Match end not reported", "never-started", true, 100), (error, data["MatchID"], data["IsLocalMatch"], chance));
    }

    [Fact]
    public void ALocalMatchIsNotRedeemed()
    {
        using var engine = new GameTestEngine();
        MatchManager session = MatchManager.Instance;
        // Having a MatchID does not make it a server match: a match created directly from a
        // configuration stays local.
        session.CreateMatchWithMatchConfiguration(new MatchConfiguration { MatchID = "not-started" });
        MatchSessionError error = null;
        // The refusal comes through the error callback before RedeemMatch returns, so it can be
        // checked at once.
        session.RedeemMatch(new TeamResult(), new TeamResult(), null, _ => Assert.Fail("redeemed"), e => error = e);
        Assert.NotNull(error);
    }
}

/*
 * Drives the match's frame step, end handling and small helpers by writing phase, point, score and
 * timer straight into the fixture's Game and then calling a single step method. xUnit builds a new
 * instance for each test case, so the fixture does not carry over, but the log, the gravity and
 * the synthetic keys are static and outlive a test. The ending needs its calls in order:
 * CheckEndMatch first sets endMatch to 1, and UpdateEndMatch then moves it on as the timer grows.
 * The test sets the timer by hand to land just before or after a limit.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.Physics;
using Pendrix.Game.Tests.match;
using Xunit;

namespace Pendrix.Game.Tests.match.loop;

using Pendrix.Game.Match;
using Pendrix.Engine.Core;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

/// <summary>The order of the match's frame step, the point starter, the end check and end steps, background absences and the small utilities.</summary>
public sealed class FrameAndEndOfMatchTests
{
    readonly MatchFixture f = new();
    Game G => f.Game;

    public FrameAndEndOfMatchTests()
    {
        // Switches on the recording of step names that the order test reads back from frameTrace.
        G.traceFrame = true;
        Game.LogClear();
    }

    void MatchRunning()
    {
        G.phase = MatchPhase.Running;
    }

    /// <summary>
    /// The first value both selects the set-up and names the case: "intro" leaves the fixture's
    /// phase alone, and the other two set Running. During the intro the starters, point and end
    /// steps are missing; during playback only three steps remain.
    /// </summary>
    public static IEnumerable<object[]> Orders() => new[]
    {
        new object[] { "running", new[] { "timers", "controls", "running", "starters", "point", "figures", "umpire", "endcheck", "endsteps" } },
        new object[] { "intro", new[] { "timers", "controls", "running", "intro", "figures", "umpire" } },
        new object[] { "playback", new[] { "controls", "running", "starters" } },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void FrameStepRunsItsStepsInTheFixedOrder(string phase, string[] steps)
    {
        if (phase != "intro") MatchRunning();
        G.playbackModeActive = phase == "playback";
        G.timer = 0.5f;
        G.FrameStep();
        Assert.Equal(steps, G.frameTrace);
        // Playback has no "timers" step, so the timer must stay at 0.5; otherwise it grows by
        // exactly one DeltaTime.
        Assert.Equal(phase == "playback" ? 0.5f : 0.5f + Time.DeltaTime, G.timer, 5);
    }

    [Fact]
    public void APointDecidedInAFrameStopsTheFiguresInThatFrame()
    {
        MatchRunning();
        f.RallyShotBy(f.Own);
        f.Ball.Reset(0f, 0.2f, 10f);
        // A second bounce after the own side's stroke means the opponent failed to return it, so
        // the point goes to Team1. FrameStep has to decide that and stop both figures within the
        // same call.
        f.Ball.bounce = 2;
        G.FrameStep();
        Assert.Equal(Game.PointState.Team1, G.point);
        Assert.True(f.Own.dontRun && f.Opponent.dontRun);
    }

    [Fact]
    public void TheNextServeFollowsTheComputersWaitAfterAPoint()
    {
        MatchRunning();
        // Fixes the wait at 1.6 s, so that 1.5 falls before it and 1.7 after it. The first
        // GameStarters call must change nothing; the second clears the point, chooses a service
        // and restarts the timer.
        G.fakeUser.randomStartNoReplay = 1.6f;
        G.point = Game.PointState.Team2;
        G.lastShot = f.Opponent.KI;
        G.timer = 1.5f;
        G.GameStarters();
        Assert.Equal(Game.ServiceState.NotSet, G.service);
        G.timer = 1.7f;
        G.GameStarters();
        Assert.Equal(Game.PointState.NotSet, G.point);
        Assert.NotEqual(Game.ServiceState.NotSet, G.service);
        Assert.Equal(0f, G.timer);
    }

    [Fact]
    public void NoEndWhileTheLastPointsReplayIsDueThenTheEndIsReported()
    {
        var errors = new List<(string, Dictionary<string, object>)>();
        Game.ClientErrorReported += (name, entries) => errors.Add((name, entries));
        int ended = 0;
        G.MatchEnded += _ => ended++;
        f.SetScore(6, 3);
        G.point = Game.PointState.Team1;
        // 6-3 is already a final score, so this flag alone holds the end back.
        G.replayLastScore = true;
        G.CheckEndMatch();
        Assert.NotEqual(MatchPhase.Ended, G.phase);

        G.replayLastScore = false;
        G.CheckEndMatch();
        // The repeated call proves that the end is handled once: endMatch stays 1, and MatchEnded
        // and the error report are each raised a single time.
        G.CheckEndMatch();
        Assert.Equal((MatchPhase.Ended, 1, 1), (G.phase, G.endMatch, ended));
        Assert.Equal((Game.PointState.NotSet, Game.ServiceState.NotSet), (G.point, G.service));
        (string name, Dictionary<string, object> e) = Assert.Single(errors);
        Assert.Equal("Match end not reported", name);
        Assert.Equal(true, e["IsLocalMatch"]);
    }

    [Fact]
    public void EndStepsShowTheStatisticsAfterSixSecondsAndLeaveAfterSixteen()
    {
        var events = new List<string>();
        G.StatisticsShown += _ => events.Add("stats@" + G.timer.ToString(System.Globalization.CultureInfo.InvariantCulture));
        G.LeavingMatch += _ => events.Add("leave@" + G.timer.ToString(System.Globalization.CultureInfo.InvariantCulture));
        f.SetScore(4, 6);
        G.CheckEndMatch();
        (float t, int step)[] expected = { (0f, 2), (1.1f, 5), (5.9f, 5), (6.1f, 6), (15.9f, 6), (16.1f, 7) };
        // Each pair is a timer value and the step expected after one update. The step goes from 2
        // to 5 in the single call at 1.1 s, holds at 5.9 s, becomes 6 at 6.1 s, holds at 15.9 s
        // and becomes 7 at 16.1 s.
        foreach ((float t, int step) in expected)
        {
            G.timer = t;
            G.UpdateEndMatch();
            Assert.Equal(step, G.endMatch);
        }
        Assert.Equal(Game.TeamSide.Team2, G.won);
        Assert.Contains(f.Sounds, s => s.Clip == G.audioClipCrowdEndGame);
        // The events carry the timer value at which they were raised, so this also proves that
        // neither was raised early or twice.
        Assert.Equal(new[] { "stats@6.1", "leave@16.1" }, events);
        Assert.True(f.Own.runTo.Z > -Game.HALFZ && f.Opponent.runTo.Z == Game.BLOCKZ);
    }

    [Fact]
    public void TheStatisticsStayWhileThePlayerUsesThemAndLeaveOnceLeftAlone()
    {
        f.SetScore(4, 6);
        G.CheckEndMatch();
        foreach (float t in new[] { 0f, 1.1f, 6.1f })
        {
            G.timer = t;
            G.UpdateEndMatch();
        }
        Assert.Equal(6, G.endMatch);

        // The key is still held at 16.1 s, which would otherwise be late enough to leave, so the
        // step must remain 6.
        Pendrix.Engine.Input.Input.Synthetic.PressKey(Pendrix.Engine.Input.KeyCode.DownArrow);
        EngineRuntime.Step(1f / 60f);
        G.timer = 16.1f;
        G.UpdateEndMatch();
        Assert.Equal(6, G.endMatch);

        Pendrix.Engine.Input.Input.Synthetic.ReleaseKey(Pendrix.Engine.Input.KeyCode.DownArrow);
        // 70 steps of 1/60 s give about 1.17 s without input, after which the same update leaves
        // the match.
        for (int i = 0; i < 70; i++) EngineRuntime.Step(1f / 60f);
        G.UpdateEndMatch();
        Assert.Equal(7, G.endMatch);
    }

    /// <summary>
    /// The absences are summed: 2.5 s and then 2.5 s still get an offer, but a further 2 s, shorter
    /// than either, is refused because the total is 7 s. Once the match has ended, even 10 s gets
    /// the offer.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2.5f, 4f }, false, new[] { true, false })]
    [InlineData(new[] { 2.5f, 2.5f, 2f }, false, new[] { true, true, false })]
    [InlineData(new[] { 10f }, true, new[] { true })]
    public void ShortAbsencesOfferToTryAgainUntilTheyAddUp(float[] absences, bool ended, bool[] offers)
    {
        if (ended) G.phase = MatchPhase.Ended;
        var seen = new List<bool>();
        G.OfflineDialogOpened += seen.Add;
        var now = new DateTime(2026, 1, 1, 12, 0, 0);
        // A resume without a pause before it must neither open the dialog nor count, since both
        // expectations have one entry per absence.
        G.OnApplicationPause(false, now);
        foreach (float away in absences)
        {
            G.OnApplicationPause(true, now);
            now = now.AddSeconds(away);
            G.OnApplicationPause(false, now);
        }
        Assert.Equal(offers, seen);
        Assert.Equal(absences.Length, G.pauseCount);
    }

    [Fact]
    public void SetUpCorrectsTheGravityAndLogsIt()
    {
        Physics.Gravity = new Vector3(0f, -9.81f, 0f);
        G.SetUpMatch();
        Assert.Equal(Game.MatchGravity, Physics.Gravity);
        Assert.Contains("Gravity not set to -35f", f.Errors);
    }

    [Fact]
    public void DebugLogKeepsTheLastTwentyLines()
    {
        for (int i = 0; i < 30; i++) Game.Log("line " + i, false);
        string[] lines = Game.logText.TrimEnd('\n').Split('\n');
        Assert.Equal(20, lines.Length);
        Assert.Equal(": line 29", lines[^1]);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("Player 1")]
    public void StringValuesAreFixedAndInTheUnitRange(string key)
    {
        float a = Game.CalcFloatFromString(key);
        Assert.Equal(a, Game.CalcFloatFromString(key));
        // The upper bound is the largest float below 1, so the value can be scaled to an index
        // without reaching the count.
        Assert.InRange(a, 0f, 0.99999994f);
        Assert.Equal(Game.CalcFloatFromString(""), Game.CalcFloatFromString(null));
    }
}

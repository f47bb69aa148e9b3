/*
 * Checks how a flight becomes a point, a fault or a let, what is booked for it, and how the next
 * serve is set up. A test lets a figure hit through ServeBy or RallyShotBy, sets the ball's bounce
 * count, net touch and landing spot by hand, and calls Game.CheckBall as a frame would. The
 * outcome shows in Game.point, the team and player results, the overlay and the sounds.
 * PrepareService then reads that outcome to choose the next serve and clears it, so results have
 * to be read before it is called. The own side plays from negative z towards positive z, the
 * opponent the other way.
 */
using System.Numerics;
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.match;

using Pendrix.Game.Cards;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Features;
using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Presentation.Stadium;

/// <summary>The court tests, the per-frame point decision and the statistics booked for each outcome.</summary>
public class PointDecisionTests
{
    /// <summary>
    /// Service1 states are served towards positive z, Service2 states towards negative z, and the
    /// box lies across the centre line from the server. For Service1Right it runs from x = -8.32 to
    /// a little past the centre, so 0.2 is in and 0.26 is out, and its depth ends at 12.9. The
    /// other three states mirror these limits.
    /// </summary>
    [Theory]
    [InlineData(Game.ServiceState.Service1Right, 0.2f, 12.9f, false)]
    [InlineData(Game.ServiceState.Service1Right, 0.26f, 5f, true)]
    [InlineData(Game.ServiceState.Service1Right, -8.32f, 5f, false)]
    [InlineData(Game.ServiceState.Service1Right, -8.33f, 5f, true)]
    [InlineData(Game.ServiceState.Service1Right, -3f, 12.91f, true)]
    [InlineData(Game.ServiceState.Service1Left, -0.2f, 12.9f, false)]
    [InlineData(Game.ServiceState.Service1Left, -0.26f, 5f, true)]
    [InlineData(Game.ServiceState.Service1Left, 8.32f, 5f, false)]
    [InlineData(Game.ServiceState.Service1Left, 8.33f, 5f, true)]
    [InlineData(Game.ServiceState.Service2Right, -0.2f, -12.9f, false)]
    [InlineData(Game.ServiceState.Service2Right, 8.33f, -5f, true)]
    [InlineData(Game.ServiceState.Service2Left, 0.26f, -5f, true)]
    [InlineData(Game.ServiceState.Service2Left, -8.32f, -12.9f, false)]
    [InlineData(Game.ServiceState.Service1Right, 0f, -5f, true)]   // on the server's own half
    public void ServeOut_UsesTheDiagonalServiceBox(Game.ServiceState state, float x, float z, bool outside)
    {
        var f = new MatchFixture(court: false);
        f.ServeBy(state, 1);
        f.Ball.previewFirstLandSpot = new Vector3(x, 0f, z);
        // The argument false asks about the live flight, not about a preview of a stroke.
        Assert.Equal(outside, f.Game.IsBallBounceOut(false));
    }

    /// <summary>
    /// The singles lines count as in: 8.32 and 23.95 are good, a hundredth more is out. The sign of
    /// z matters as well, since a shot by the own side has to land beyond the net at z = 0.
    /// </summary>
    [Theory]
    [InlineData(8.32f, 23.95f, false)]
    [InlineData(-8.32f, 0.01f, false)]
    [InlineData(8.33f, 10f, true)]
    [InlineData(0f, 23.96f, true)]
    [InlineData(0f, -0.5f, true)]   // did not cross the net
    public void RallyOut_LinesAreIn(float x, float z, bool outside)
    {
        var f = new MatchFixture(court: false);
        f.RallyShotBy(f.Own);
        f.Ball.previewFirstLandSpot = new Vector3(x, 0f, z);
        Assert.Equal(outside, f.Game.IsBallBounceOut(false));
    }

    /// <summary>
    /// The two positions disagree on purpose: the landing spot is in and the exact target, at x =
    /// 9, is wide. Live, neither counts and fusionBallOut alone decides, which is why the second
    /// row is in despite the wide target. The preview reads the target and ignores the flag.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]    // live: the hitter's side said out
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]    // preview of the own strike: the exact target (outside) counts
    public void OnlineOut_FollowsTheHittersSide(bool remoteOut, bool preview, bool expected)
    {
        var f = new MatchFixture(court: false);
        f.Game.isOnlineMatch = true;
        f.RallyShotBy(f.Own);
        f.Ball.fusionBallOut = remoteOut;
        f.Ball.previewFirstLandSpot = new Vector3(0f, 0f, 10f);
        f.Ball.posShotTo = new Vector3(9f, Game.BALL_R, 10f);
        Assert.Equal(expected, f.Game.IsBallBounceOut(preview));
    }

    /// <summary>
    /// The ball touched the net and came down at z = -2 on the server's own half, so the serve is
    /// out and the net gives the banner its text. The same touch with a landing in the box would be
    /// a let.
    /// </summary>
    [Fact]
    public void FirstServeIntoTheNet_IsAFaultWithoutCountsOrReplay_AndTheSecondServeFollowsFromTheSameHalf()
    {
        var f = new MatchFixture(court: false);
        f.ServeBy(Game.ServiceState.Service1Left, 1);
        // Set beforehand so that the fault can be seen to clear it.
        f.Game.replayLastScore = true;
        f.Ball.bounce = 1;
        f.Ball.isNet = true;
        f.Ball.previewFirstLandSpot = new Vector3(1f, 0f, -2f);

        f.Game.CheckBall();

        Assert.Equal(Game.PointState.ServiceFault, f.Game.point);
        Assert.Equal("Net", f.Game.Hud().panelOverlay.textMain);
        Assert.True(f.Game.Hud().panelOverlay.showIconFail);
        // Counts do not go below zero, so a sum of 0 means that each of them is untouched.
        Assert.Equal(0, f.OwnResult.Score + f.OpponentResult.Score + f.OwnResult.DoubleFaults + f.OwnResult.UnforcedErrors);
        Assert.Equal(0, f.Opponent.player.playerResult.points);
        Assert.False(f.Game.replayLastScore);
        Assert.Equal(0f, f.Game.timer);

        // A fault on serve 1 keeps the service state and moves on to serve 2. The point returns to
        // NotSet, without which CheckBall would not judge the next flight.
        f.Game.PrepareService();
        Assert.Equal(Game.ServiceState.Service1Left, f.Game.service);
        Assert.Equal(2, f.Game.serviceNo);
        Assert.Equal(Game.PointState.NotSet, f.Game.point);
    }

    /// <summary>
    /// At x = -2 the ball is within the width of the box, but z = 14 is past its end at 12.9. On
    /// serve 2 this gives the receiver the point, and the error goes into the double fault counters
    /// and not among the unforced errors.
    /// </summary>
    [Fact]
    public void SecondServeOut_IsADoubleFault_ForTheReceiver()
    {
        var f = new MatchFixture(court: false);
        f.ServeBy(Game.ServiceState.Service1Right, 2);
        f.Game.replayLastScore = true;
        f.Ball.bounce = 1;
        f.Ball.previewFirstLandSpot = new Vector3(-2f, 0f, 14f);

        f.Game.CheckBall();

        Assert.Equal(Game.PointState.Team2, f.Game.point);
        Assert.Equal(1, f.OpponentResult.Score);
        Assert.Equal(1, f.OwnResult.DoubleFaults);
        Assert.Equal(1, f.Own.player.playerResult.doublefaults);
        Assert.Equal(1, f.Opponent.player.playerResult.points);
        Assert.Equal(0, f.OwnResult.UnforcedErrors);
        Assert.Equal("Double fault", f.Game.Hud().panelOverlay.textMain);
        Assert.Contains(("CrowdFoul", 1f), f.Sounds);
        Assert.False(f.Game.replayLastScore);
    }

    /// <summary>
    /// The landing spot (3, -8) is inside the box for Service2Right, so the net touch makes it a
    /// let and not a fault. A let does not use up a serve: the number stays 2, and no point or fail
    /// icon is shown.
    /// </summary>
    [Fact]
    public void ServeClippingTheNetAndLandingIn_IsALet_ThatRepeatsTheSameServe()
    {
        var f = new MatchFixture(court: false);
        f.ServeBy(Game.ServiceState.Service2Right, 2);
        f.Ball.bounce = 1;
        f.Ball.isNet = true;
        f.Ball.previewFirstLandSpot = new Vector3(3f, 0f, -8f);

        f.Game.CheckBall();

        Assert.Equal(Game.PointState.ServiceLet, f.Game.point);
        Assert.Equal("Service let", f.Game.Hud().panelOverlay.textMain);
        Assert.False(f.Game.Hud().panelOverlay.showIconFail || f.Game.Hud().panelOverlay.showIconPoint);
        f.Game.PrepareService();
        Assert.Equal(Game.ServiceState.Service2Right, f.Game.service);
        Assert.Equal(2, f.Game.serviceNo);
    }

    /// <summary>
    /// A landing at x = 9 is wide of 8.32. The point goes to Team1, but isPointWinner stays false
    /// because the hitter gave it away, and the banner names the side that erred.
    /// </summary>
    [Fact]
    public void RallyBallOut_IsAnUnforcedErrorOfTheHitter()
    {
        var f = new MatchFixture(court: false);
        f.RallyShotBy(f.Opponent);
        f.Ball.bounce = 1;
        f.Ball.previewFirstLandSpot = new Vector3(9f, 0f, -10f);

        f.Game.CheckBall();

        Assert.Equal(Game.PointState.Team1, f.Game.point);
        Assert.False(f.Game.isPointWinner);
        Assert.Equal(1, f.OwnResult.Score);
        Assert.Equal(1, f.OpponentResult.UnforcedErrors);
        Assert.Equal(1, f.Opponent.player.playerResult.unforcederrors);
        Assert.Equal("Out", f.Game.Hud().panelOverlay.textMain);
        Assert.Equal("Opponent", f.Game.Hud().panelOverlay.textSub);
    }

    /// <summary>
    /// The landing spot is in and there is one bounce, so neither the out test nor a double bounce
    /// can end the rally. Without the stuck test it would go on forever; with it the hitter loses
    /// the point.
    /// </summary>
    [Fact]
    public void BallLyingStillBeforeItsSecondBounce_IsTheHittersFault()
    {
        var f = new MatchFixture(court: false);
        f.RallyShotBy(f.Own);
        f.Ball.bounce = 1;
        f.Ball.previewFirstLandSpot = new Vector3(0f, 0f, 10f);
        f.Ball.flyTime = 2.5f;
        f.Ball.speed = 0.001f;
        f.Ball.velocityPrev = new Vector3(0f, 0.01f, 0f);

        // Asked before CheckBall, since the decision may change the state the test looks at.
        Assert.True(f.Game.IsBallStuck());
        f.Game.CheckBall();

        Assert.Equal(Game.PointState.Team2, f.Game.point);
        Assert.Equal(1, f.OwnResult.UnforcedErrors);
    }

    /// <summary>
    /// The first row meets all conditions and each later row breaks one. The flight limit lies
    /// between 1.9 and 2.1, the speed limit between 0.001 and 0.02, and the previous velocity must
    /// not be zero, which keeps a ball that has not started to move from counting as stuck.
    /// </summary>
    [Theory]
    [InlineData(2.1f, 0.001f, 0.01f, true)]
    [InlineData(1.9f, 0.001f, 0.01f, false)]   // not long enough in flight
    [InlineData(2.1f, 0.02f, 0.01f, false)]    // still rolling
    [InlineData(2.1f, 0.001f, 0f, false)]      // never moved since the last step
    public void StuckTest(float flyTime, float speed, float velocity, bool stuck)
    {
        var f = new MatchFixture(court: false);
        f.Ball.bounce = 1;
        f.Ball.flyTime = flyTime;
        f.Ball.speed = speed;
        f.Ball.velocityPrev = new Vector3(0f, velocity, 0f);
        Assert.Equal(stuck, f.Game.IsBallStuck());
    }

    /// <summary>
    /// The kind of winner is chosen in order: ace, smash, net point, plain winner. That choice sets
    /// the banner and the player's counter. The team's counters for the stroke type and for power
    /// shots are added on top, so one point can raise several.
    /// </summary>
    public static IEnumerable<object[]> Winners()
    {
        // last shot, power shot, at net, serve, text, counters that rise (team), player counter
        yield return new object[] { Ball.ShotType.Service, false, false, true, "Service ace", new[] { "Aces" }, "aces" };
        // The smash was hit at the net, yet NetPoints stays at 0 because the smash takes
        // precedence; power adds its own counter.
        yield return new object[] { Ball.ShotType.Smash, true, true, false, "Smash point", new[] { "PowerShotPoints", "SmashPoints" }, "smashpoints" };
        yield return new object[] { Ball.ShotType.Smash, false, false, false, "Smash point", new[] { "SmashPoints" }, "smashpoints" };
        yield return new object[] { Ball.ShotType.Topspin, true, false, false, "Winner shot", new[] { "TopspinPoints", "PowerShotPoints", "Winners" }, "winners" };
        // At the net the point is booked as a net point in place of a winner, while the stroke
        // type still counts.
        yield return new object[] { Ball.ShotType.Topspin, false, true, false, "Net point", new[] { "TopspinPoints", "NetPoints" }, "netpoints" };
        yield return new object[] { Ball.ShotType.Slice, true, false, false, "Winner shot", new[] { "SlicePoints", "Winners" }, "winners" };
        yield return new object[] { Ball.ShotType.Lob, false, false, false, "Winner shot", new[] { "LobPoints", "Winners" }, "winners" };
    }

    /// <summary>
    /// The second bounce after a landing in the court gives the hitter the point. The counters are
    /// looked up by name through reflection, so renaming one in TeamResult or PlayerResult breaks
    /// this test at run time and not when it is built.
    /// </summary>
    [Theory]
    [MemberData(nameof(Winners))]
    public void DoubleBounce_IsAWinnerOfTheHitter_BookedByItsKind(Ball.ShotType type, bool power, bool atNet, bool serve, string text, string[] teamCounters, string playerCounter)
    {
        var f = new MatchFixture(court: false);
        // A serve takes no stroke type from the row; ServeBy sets up the shot by itself.
        if (serve) f.ServeBy(Game.ServiceState.Service1Right, 1);
        else f.RallyShotBy(f.Own, type);
        f.Own.isPowerShot = power;
        f.Game.isShotAtNet = atNet;
        f.Ball.bounce = 2;
        f.Ball.previewFirstLandSpot = new Vector3(0f, 0f, 10f);

        f.Game.CheckBall();

        Assert.Equal(Game.PointState.Team1, f.Game.point);
        Assert.True(f.Game.isPointWinner);
        Assert.Equal(text, f.Game.Hud().panelOverlay.textMain);
        Assert.True(f.Game.Hud().panelOverlay.showIconPoint);
        string[] all = { "Aces", "SmashPoints", "PowerShotPoints", "TopspinPoints", "SlicePoints", "LobPoints", "NetPoints", "Winners" };
        // Goes through the whole list and not just the expected names, so a counter that rises
        // without being in the row fails too.
        foreach (string counter in all)
        {
            int value = (int)typeof(TeamResult).GetField(counter)!.GetValue(f.OwnResult)!;
            Assert.True((teamCounters.Contains(counter) ? 1 : 0) == value, $"{counter} = {value}");
        }
        PlayerResult player = f.Own.player.playerResult;
        Assert.Equal(1, (int)typeof(PlayerResult).GetField(playerCounter)!.GetValue(player)!);
        Assert.Equal(1, player.points);
        Assert.Contains(("CrowdGoldenGoal", 1f), f.Sounds);
    }

    /// <summary>
    /// The ball landed in at (0, -10), bounced once and then left the playing area, far outside and
    /// below the ground. No second bounce can follow, so the point is settled as if the receiver
    /// had missed it.
    /// </summary>
    [Fact]
    public void BallLostBeforeItsSecondBounce_CountsAsAWinnerOfTheHitter()
    {
        var f = new MatchFixture(court: false);
        f.RallyShotBy(f.Opponent);
        f.Ball.bounce = 1;
        f.Ball.previewFirstLandSpot = new Vector3(0f, 0f, -10f);
        f.Ball.rigid.Position = new Vector3(40f, -1.5f, -40f);

        Assert.True(f.Game.IsBallLost());
        f.Game.CheckBall();

        Assert.Equal(Game.PointState.Team2, f.Game.point);
        Assert.True(f.Game.isPointWinner);
        Assert.Equal(1, f.OpponentResult.Winners);
    }

    /// <summary>
    /// A good serve with one bounce decides nothing yet, so CheckBall runs again on the same
    /// flight. isServiceCounted is set on the first pass and keeps the second from raising
    /// FirstServeCount to 2.
    /// </summary>
    [Fact]
    public void FirstServeIn_IsCountedOnce_AndThePointGoesOn()
    {
        var f = new MatchFixture(court: false);
        f.ServeBy(Game.ServiceState.Service2Left, 1);
        f.Ball.bounce = 1;
        f.Ball.previewFirstLandSpot = new Vector3(-4f, 0f, -9f);

        f.Game.CheckBall();
        f.Game.CheckBall();

        Assert.Equal(Game.PointState.NotSet, f.Game.point);
        Assert.True(f.Game.isServiceCounted);
        Assert.Equal(1, f.OpponentResult.FirstServeCount);
    }

    /// <summary>
    /// Two bounces would otherwise end the rally. First the service state ServiceDone holds the
    /// decision back, then the match phase does.
    /// </summary>
    [Fact]
    public void NoDecision_WhileAServeIsUnderWayOrThePointIsSet()
    {
        var f = new MatchFixture(court: false);
        f.RallyShotBy(f.Own);
        f.Ball.bounce = 2;
        f.Game.service = Game.ServiceState.ServiceDone;
        f.Game.CheckBall();
        Assert.Equal(Game.PointState.NotSet, f.Game.point);

        // The service state is cleared so that the phase Ended is the one thing left to stop the
        // decision.
        f.Game.service = Game.ServiceState.NotSet;
        f.Game.phase = MatchPhase.Ended;
        f.Game.CheckBall();
        Assert.Equal(Game.PointState.NotSet, f.Game.point);
    }

    /// <summary>
    /// A net touch in a rally before any bounce changes the flight, so the receiver's plan no
    /// longer fits. Its power and the expected hit position are dropped and it stands to plan anew,
    /// but the chosen stroke is kept. The net flag is cleared too; otherwise the next frame would
    /// reset the plan again.
    /// </summary>
    [Fact]
    public void NetCord_LetsTheReceiverPlanItsStrokeAgain_KeepingItsChoice()
    {
        var f = new MatchFixture(court: false);
        f.RallyShotBy(f.Own);
        f.Ball.bounce = 0;
        f.Ball.isNet = true;
        f.Ball.previewBestHitPosition = Vector3.One;
        f.Opponent.nextShotSelected = Stick.ShotSelected.Slice;
        f.Opponent.nextShotPower = 1.2f;

        f.Game.CheckBall();

        Assert.Equal(Game.PointState.NotSet, f.Game.point);
        Assert.Equal(Stick.ShotSelected.Slice, f.Opponent.nextShotSelected);
        Assert.Equal(0f, f.Opponent.nextShotPower);
        Assert.Equal(1, f.Opponent.standCount);
        Assert.False(f.Ball.isNet);
        Assert.Equal(Vector3.Zero, f.Ball.previewBestHitPosition);
    }

    /// <summary>
    /// The point makes 5:3 into 6:3, which reaches the six needed with a lead of more than one. The
    /// overlay shows the match text because that call comes after the one for the point and
    /// replaces it.
    /// </summary>
    [Fact]
    public void MatchWinningPoint_AnnouncesTheWinner()
    {
        var f = new MatchFixture(court: false);
        f.SetScore(5, 3);
        f.RallyShotBy(f.Own);
        f.Ball.bounce = 2;
        f.Ball.previewFirstLandSpot = new Vector3(0f, 0f, 10f);

        f.Game.CheckBall();

        Assert.True(f.Game.HasWon(Game.TeamSide.Team1));
        Assert.Equal("Match winner !!!", f.Game.Hud().panelOverlay.textMain);
        Assert.Equal(f.Own.player, f.Game.Hud().panelOverlay.player);
    }

    /// <summary>
    /// The own name comes from the account's display name and the opponent's from the match
    /// configuration. In the second row 3:5 becomes 3:6, so the banner for the match is covered as
    /// well as the one for a point.
    /// </summary>
    [Theory]
    [InlineData(true, "Winner shot")]
    [InlineData(false, "Match winner !!!")]
    public void TheBannersNameTheSideByItsPlayerNotItsCharacter(bool ownWinsThePoint, string banner)
    {
        var f = new MatchFixture(court: false);
        f.Game.matchConfiguration = new MatchConfiguration { Opponent = new MatchConfigurationOpponent { Name = "Noor Valk" } };
        GameEngineAccountEvents.displayName = () => "Ada Kern";
        if (!ownWinsThePoint) f.SetScore(3, 5);
        f.RallyShotBy(ownWinsThePoint ? f.Own : f.Opponent);
        f.Ball.bounce = 2;
        // The landing spot has to lie on the half opposite the hitter, or the shot would be out
        // and the other side would win.
        f.Ball.previewFirstLandSpot = new Vector3(0f, 0f, ownWinsThePoint ? 10f : -10f);

        f.Game.CheckBall();

        Assert.Equal(banner, f.Game.Hud().panelOverlay.textMain);
        Assert.Equal(ownWinsThePoint ? "Ada Kern" : "Noor Valk", f.Game.Hud().panelOverlay.textSub);
    }

    /// <summary>
    /// With hud set to null the decision still has to run through, and the events are the way to
    /// follow it. Their order is part of the check: the point, then the match, then the next serve.
    /// </summary>
    [Fact]
    public void TheRulesCallThePointThroughEventsAlsoWithoutAHud()
    {
        var f = new MatchFixture(court: false);
        f.Game.hud = null;
        var calls = new List<string>();
        f.Game.PointCalled += c => calls.Add("point " + c.Text + (c.PointIcon ? " +" : ""));
        f.Game.MatchWinnerCalled += c => calls.Add("match " + c.Text + " " + c.Team);
        f.Game.ServePrepared += g => calls.Add("serve " + Game.ServingSide(g.service) + " " + g.serviceNo);
        f.SetScore(5, 3);
        f.RallyShotBy(f.Own);
        f.Ball.bounce = 2;
        f.Ball.previewFirstLandSpot = new Vector3(0f, 0f, 10f);

        f.Game.CheckBall();
        f.Game.PrepareService();

        Assert.Equal(new[] { "point Winner shot +", "match Match winner !!! Team1" }, calls.Take(2));
        // Just the start is compared, since this test is about the event being raised and not
        // about who serves.
        Assert.StartsWith("serve ", calls[2]);
    }

    /// <summary>
    /// The cycle runs 1Right, 2Left, 2Right, 1Left and back to 1Right. The first server thus has
    /// one serve point and from then on each side has two in a row. With no last serve, homeMatch
    /// picks who begins, from the right in both cases.
    /// </summary>
    [Theory]
    [InlineData(Game.ServiceState.NotSet, true, Game.ServiceState.Service1Right)]
    [InlineData(Game.ServiceState.NotSet, false, Game.ServiceState.Service2Right)]
    [InlineData(Game.ServiceState.Service1Right, true, Game.ServiceState.Service2Left)]
    [InlineData(Game.ServiceState.Service2Left, true, Game.ServiceState.Service2Right)]
    [InlineData(Game.ServiceState.Service2Right, false, Game.ServiceState.Service1Left)]
    [InlineData(Game.ServiceState.Service1Left, false, Game.ServiceState.Service1Right)]
    public void ServeRotation(Game.ServiceState last, bool homeMatch, Game.ServiceState next)
    {
        _ = new MatchFixture(court: false);
        Assert.Equal(next, ServeFlow.NextService(last, homeMatch));
    }

    /// <summary>
    /// The options fix the serving side, while left and right keep alternating from the last serve,
    /// whoever hit it: after Service2Left, ServeAlways gives Service1Right.
    /// </summary>
    [Theory]
    [InlineData(true, false, Game.ServiceState.Service1Right, Game.ServiceState.Service1Left)]
    [InlineData(true, false, Game.ServiceState.Service2Left, Game.ServiceState.Service1Right)]
    [InlineData(false, true, Game.ServiceState.Service2Right, Game.ServiceState.Service2Left)]
    [InlineData(false, true, Game.ServiceState.Service1Left, Game.ServiceState.Service2Right)]
    public void ServeRotation_CustomGameOptions(bool serveAlways, bool returnAlways, Game.ServiceState last, Game.ServiceState next)
    {
        _ = new MatchFixture(court: false);
        CustomGameRules.ServeAlways = serveAlways;
        CustomGameRules.ReturnAlways = returnAlways;
        // The options are static and would carry over into other tests, so they are reset even
        // when the assertion fails.
        try { Assert.Equal(next, ServeFlow.NextService(last, true)); }
        finally { CustomGameRules.ServeAlways = CustomGameRules.ReturnAlways = false; }
    }

    /// <summary>
    /// The signs sx and sz give the server's corner. For Service1Right it stands at x = 2 blocks
    /// and just behind -HALFZ; the receiver stands diagonally across at x = -2.75 blocks, a full
    /// block behind +HALFZ.
    /// </summary>
    [Theory]
    [InlineData(Game.ServiceState.Service1Right, 1f, -1f)]
    [InlineData(Game.ServiceState.Service1Left, -1f, -1f)]
    [InlineData(Game.ServiceState.Service2Right, -1f, 1f)]
    [InlineData(Game.ServiceState.Service2Left, 1f, 1f)]
    public void PrepareService_PlacesServerAndReceiver(Game.ServiceState lastService, float sx, float sz)
    {
        var f = new MatchFixture(court: false);
        // A let sets up the same serve again.
        f.Game.lastService = lastService;
        // The let makes PrepareService reuse lastService, so each of the four states can be set
        // directly without going through the rotation.
        f.Game.point = Game.PointState.ServiceLet;
        f.Game.PrepareService();

        Stick server = f.Game.HasBall(), receiver = f.Game.GetBall();
        Assert.Equal(lastService, f.Game.service);
        Assert.Equal(Game.ServingSide(lastService), server.teamSide);
        Assert.NotEqual(server, receiver);
        Assert.Equal(new Vector3(sx * 2f * Game.BLOCKX, 0f, sz * (Game.HALFZ + 0.1f * Game.BLOCKZ)), server.runTo);
        Assert.Equal(new Vector3(sx * -2.75f * Game.BLOCKX, 0f, sz * (-Game.HALFZ - Game.BLOCKZ)), receiver.runTo);
        // The server is put on its place at once and does not have to run there.
        Assert.Equal(server.runTo, server.pos3d);
        Assert.Equal(sz < 0 ? -90f : 90f, server.rot3d);
        // Each side serves with its own ball: index 0 for the own side, 1 for the opponent.
        // Likewise hasCtrl is 0 when the own side serves and -1 when it does not.
        Assert.Equal(f.Game.balls[sz < 0 ? 0 : 1], f.Game.ball);
        Assert.Equal(sz < 0 ? 0 : -1, f.Game.hasCtrl);
        // Both delays are random, so their ranges are checked; the server's starts and ends
        // earlier than the receiver's.
        Assert.InRange(server.AImoveDelay, 0.1f, 0.75f);
        Assert.InRange(receiver.AImoveDelay, 0.5f, 1.5f);
    }

    /// <summary>
    /// No serve has been played yet, so HomeMatch = false alone sends the first one to the
    /// opponent. hasBall and getBall hold the KI of server and receiver.
    /// </summary>
    [Fact]
    public void FirstPointOfAnAwayMatch_IsServedByTheOpponentFromTheRight_AndStaminaIsReloaded()
    {
        var f = new MatchFixture(court: false);
        f.Game.matchConfiguration = new MatchConfiguration { HomeMatch = false };

        f.Game.PrepareService();

        Assert.Equal(Game.ServiceState.Service2Right, f.Game.service);
        Assert.Equal(1, f.Game.serviceNo);
        Assert.Equal(f.Opponent.KI, f.Game.hasBall);
        Assert.Equal(f.Own.KI, f.Game.getBall);
        Assert.Equal(1, f.Own.staminaReloads);
    }

    /// <summary>
    /// A time is reported once after the timer has passed it and is then remembered by its
    /// hundredths. 0.0501 falls on the same hundredth as 0.05 and is taken as already reported, so
    /// two checks in one phase must differ by more than that.
    /// </summary>
    [Fact]
    public void TimerReached_FiresOncePerPhase_AndChecksShareHundredths()
    {
        var f = new MatchFixture(court: false);
        Game g = f.Game;
        g.timer = 0.04f;
        Assert.False(g.TimerReached(0.05f));
        g.timer = 0.06f;
        Assert.True(g.TimerReached(0.05f));
        Assert.False(g.TimerReached(0.05f));
        Assert.False(g.TimerReached(0.0501f));
        // Forgets the reported times but leaves the timer at 0.06, so the same check fires again.
        // A new phase needs this call, or its checks at times already used would stay silent.
        g.ResetCheckedTimes();
        Assert.True(g.TimerReached(0.05f));
    }
}

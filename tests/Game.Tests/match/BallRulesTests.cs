/*
 * Pins down the ball's rules one at a time: launch spin, the second solution for flights too low
 * over the net, floor and net contacts, bounce factors, hit scans, and pausing or resetting. Each
 * test builds its own MatchFixture, puts the ball in a known state with Reset and usually ShotTo,
 * then either calls a contact or scan method directly or steps the engine until something happens.
 * Direct calls need the state that a simulated step would have left, so those tests write fields
 * such as lastBounce, velocityPrev or preview by hand. The expected numbers are tied to the start,
 * target, flight time and power of each shot.
 */
using System.Numerics;
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.match;

using Pendrix.Game.Match;
using Pendrix.Engine.Core;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

/// <summary>Spin, re-solving, contacts, bounce factors and the hit scans of the ball.</summary>
public class BallRulesTests
{
    /// <summary>
    /// The sign depends on the type: topspin and slice give positive spin, service and lob
    /// negative, smash and NotSet none. More power weakens topspin and slice (topspin falls from 12
    /// at 1.0 to 0 at 3) but makes the negative spin of service and lob stronger.
    /// </summary>
    [Theory]
    [InlineData(Ball.ShotType.Service, 0f, -3f)]
    [InlineData(Ball.ShotType.Service, 2f, -12f)]
    [InlineData(Ball.ShotType.Topspin, 1.0f, 12f)]
    [InlineData(Ball.ShotType.Topspin, 1.7f, 6f)]
    [InlineData(Ball.ShotType.Topspin, 3f, 0f)]
    [InlineData(Ball.ShotType.Slice, 0.5f, 15f)]
    [InlineData(Ball.ShotType.Slice, 2f, 5f)]
    [InlineData(Ball.ShotType.Lob, 1f, -6f)]
    [InlineData(Ball.ShotType.Lob, 2.5f, -15f)]
    [InlineData(Ball.ShotType.Smash, 1.5f, 0f)]
    [InlineData(Ball.ShotType.NotSet, 1.5f, 0f)]
    public void SpinForce_ClampsPowerToTheTypesRange(Ball.ShotType type, float power, float expected)
        => Assert.Equal(expected, Ball.SpinForce(type, power), 3);

    // A fast flat ball from the baseline crosses the net plane far below the net.
    [Theory]
    [InlineData(Ball.ShotType.Topspin, 0f)]
    [InlineData(Ball.ShotType.Slice, 0.25f)]
    [InlineData(Ball.ShotType.Lob, 0.25f)]
    [InlineData(Ball.ShotType.Service, 1f)]
    [InlineData(Ball.ShotType.Smash, 1f)]
    public void LowFlight_LosesSpinAndIsSolvedAgain_ExceptTheServe(Ball.ShotType type, float keptFraction)
    {
        var f = new MatchFixture(court: false);
        f.Ball.Reset(0f, 1f, -20f);
        f.Ball.ShotTo(0f, 5f, 0.51f, 1.5f, type, false, false);

        // The fraction applies to the spin the shot would have had at power 1.5: topspin loses all
        // of it, slice and lob keep a quarter, the serve keeps it whole. A smash has no spin to
        // begin with, so both sides are zero there.
        Assert.Equal(Ball.SpinForce(type, 1.5f) * keptFraction, f.Ball.force.Force.Y, 3);
        if (type != Ball.ShotType.Service)
        {
            // The re-solved launch keeps the target but lands where the prediction says.
            Assert.NotEqual(new Vector3(0f, 0f, 5f), f.Ball.previewFirstLandSpot);
            // After a second solution the landing spot is a predicted point, already below the
            // ball's radius, instead of the target at height 0.
            Assert.True(f.Ball.previewFirstLandSpot.Y < Game.BALL_R);
        }
        else
        {
            // The serve is not solved again, so its landing spot is still the bare target on the
            // court plane.
            Assert.Equal(new Vector3(0f, 0f, 5f), f.Ball.previewFirstLandSpot);
        }
    }

    [Fact]
    public void FlightThatNeverCrossesTheNetPlane_CountsAsBelowTheNet()
    {
        // Start (z = -20) and target (z = -15) lie on the same side of the net at z = 0, so there
        // is no crossing height to find. It stays 0, which is below the net, and the topspin is
        // dropped as for any low flight.
        var f = new MatchFixture(court: false);
        f.Ball.Reset(0f, 1f, -20f);
        f.Ball.ShotTo(2f, -15f, 1.5f, 1.5f, Ball.ShotType.Topspin, false, false);

        Assert.Equal(0f, f.Ball.previewAtNetHeight);
        Assert.Equal(0f, f.Ball.force.Force.Y);
    }

    [Fact]
    public void HighRally_KeepsItsSpinAndItsExactTarget()
    {
        var f = new MatchFixture(court: false);
        f.Ball.Reset(1f, 1.5f, -21f);
        f.Ball.ShotTo(3f, 17f, 1.1f, 1.6f, Ball.ShotType.Topspin, false, false);

        Assert.True(f.Ball.previewAtNetHeight >= Game.NETHEIGHT);
        Assert.Equal(Ball.SpinForce(Ball.ShotType.Topspin, 1.6f), f.Ball.force.Force.Y, 4);
        Assert.Equal(new Vector3(3f, 0f, 17f), f.Ball.previewFirstLandSpot);
    }

    [Fact]
    public void OnlineLaunch_LandsExactlyOnTheSentTarget()
    {
        // An online shot keeps its exact point in posShotTo at radius height, and its landing spot
        // at half the radius, so that the spot counts as below the radius. At the bounce the ball
        // is put exactly on posShotTo, and the landing spot is not replaced by the ball's
        // simulated position.
        var f = new MatchFixture();
        f.Game.isOnlineMatch = true;
        Ball ball = f.Ball;
        ball.Reset(1f, 1.5f, -21f);
        ball.ShotTo(3f, 17f, 1.1f, 1.6f, Ball.ShotType.Topspin, false, false);

        Assert.Equal(new Vector3(3f, Game.BALL_R, 17f), ball.posShotTo);
        Assert.Equal(new Vector3(3f, Game.BALL_R * 0.5f, 17f), ball.previewFirstLandSpot);
        Assert.True(MatchFixture.StepUntil(() => ball.bounce == 1));
        Assert.Equal(new Vector3(3f, Game.BALL_R * 0.5f, 17f), ball.previewFirstLandSpot);
        Assert.Equal(ball.posShotTo, ball.Transform.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnlineLaunch_ResolvedOrIntoTheNet_LosesItsExactPoint(bool netBall)
    {
        // Both ways of losing the point are tried: a net ball that would otherwise clear the net
        // with these numbers, and the low topspin shot that has to be solved again. A zero
        // posShotTo means there is no exact point to land on.
        var f = new MatchFixture(court: false);
        f.Game.isOnlineMatch = true;
        f.Ball.Reset(0f, 1f, -20f);
        if (netBall) f.Ball.ShotTo(3f, 17f, 1.1f, 1.6f, Ball.ShotType.Topspin, true, false);
        else f.Ball.ShotTo(0f, 5f, 0.51f, 1.5f, Ball.ShotType.Topspin, false, false);
        Assert.Equal(Vector3.Zero, f.Ball.posShotTo);
    }

    [Fact]
    public void HeldBall_FollowsTheHandWithoutFlying()
    {
        var f = new MatchFixture(court: false);
        Ball ball = f.Ball;
        ball.Reset(0f, 1f, -20f);
        // Setting fixedPos is what makes the ball held. The hand is sqrt(1 + 0.25), about 1.12,
        // from the ball, so half the way would leave about 0.56; the range below allows for a
        // little more than that.
        ball.fixedPos = new Vector3(1f, 1.5f, -20f);
        EngineRuntime.Step(Time.FixedDeltaTime);
        float firstStep = Vector3.Distance(ball.fixedPos, ball.Transform.Position);
        Assert.InRange(firstStep, 0.4f, 0.6f);   // half way (and a little) in the first step
        EngineRuntime.RunFrames(30, Time.FixedDeltaTime);

        Assert.True(ball.rigid.IsKinematic);
        // The flight clock must not run while the ball is held.
        Assert.Equal(0f, ball.flyTime);
        Assert.True(Vector3.Distance(ball.fixedPos, ball.Transform.Position) < 1e-4f);

        // On the other side of the net the ball jumps to the hand at once.
        ball.fixedPos = new Vector3(0f, 1.5f, 20f);
        EngineRuntime.Step(Time.FixedDeltaTime);
        Assert.True(Vector3.Distance(ball.fixedPos, ball.Transform.Position) < 1e-4f);
    }

    [Theory]
    [InlineData(0.03f, false)]
    [InlineData(0.05f, false)]
    [InlineData(0.051f, true)]
    public void FloorContact_CountsOnlyAfterTheHoldOff(float sinceLastBounce, bool counted)
    {
        var f = new MatchFixture(court: false);
        f.Ball.Reset(0f, 1f, -20f);
        f.Ball.ShotTo(3f, 17f, 1.1f, 1.6f, Ball.ShotType.Topspin, false, false);
        // lastBounce is the time since the previous contact. The limit is exclusive: at 0.05 the
        // contact is still ignored, at 0.051 it counts.
        f.Ball.lastBounce = sinceLastBounce;
        // Emptied so that the count below covers only the contact itself.
        f.Sounds.Clear();

        f.Ball.OnGroundContact(boards: false, verticalSpeed: 8f);

        Assert.Equal(counted ? 1 : 0, f.Ball.bounce);
        Assert.Equal(counted ? 1 : 0, f.Sounds.Count);
        if (counted) Assert.Equal(("BallBounce", 0.5f), f.Sounds[0]);
    }

    [Fact]
    public void FirstBounce_TakesThePredictedVelocity_SecondRemovesTheSpin()
    {
        var f = new MatchFixture(court: false);
        Ball ball = f.Ball;
        ball.Reset(1f, 1.5f, -21f);
        ball.ShotTo(3f, 17f, 1.1f, 1.6f, Ball.ShotType.Topspin, false, false);
        Vector3 rebound = ball.velocityAfterFirstBounce;

        // Moves the ball past the hold-off, without which this direct call would be ignored. The
        // same is needed before the second contact, because no steps run in between to let the
        // time pass.
        ball.lastBounce = 1f;
        ball.OnGroundContact(false, 10f);
        // The first contact takes the velocity worked out at launch and keeps the spin; only the
        // second contact sets the spin to zero.
        Assert.Equal(rebound, ball.rigid.Velocity);
        Assert.NotEqual(0f, ball.force.Force.Y);

        ball.lastBounce = 1f;
        ball.OnGroundContact(false, 10f);
        Assert.Equal(2, ball.bounce);
        Assert.Equal(0f, ball.force.Force.Y);
    }

    [Fact]
    public void NetTouch_HalvesTheBallAndLeavesTheNextBounceToThePhysics()
    {
        var f = new MatchFixture(court: false);
        Ball ball = f.Ball;
        ball.Reset(0f, 1f, -20f);
        ball.ShotTo(3f, 17f, 1.1f, 1.6f, Ball.ShotType.Topspin, false, false);
        // The net contact works from velocityPrev, the velocity before the collision, so it is set
        // by hand here; half of (2, 4, 30) is (1, 2, 15).
        ball.velocityPrev = new Vector3(2f, 4f, 30f);

        ball.OnNetContact();

        Assert.True(ball.isNet);
        Assert.Equal(new Vector3(1f, 2f, 15f), ball.rigid.Velocity);
        // A zero here means that no rebound is predicted any more. That is why the floor contact
        // below counts the bounce yet leaves the velocity at (1, 2, 15).
        Assert.Equal(Vector3.Zero, ball.velocityAfterFirstBounce);
        Assert.Equal(0f, ball.force.Force.Y);

        ball.lastBounce = 1f;
        ball.OnGroundContact(false, 5f);
        Assert.Equal(1, ball.bounce);
        Assert.Equal(new Vector3(1f, 2f, 15f), ball.rigid.Velocity);
    }

    // A slice solved to pass the net plane with its centre 2.58 high would touch the tape (radius 0.17): it is solved again.
    [Fact]
    public void AFlightWhoseCentreClearsTheNetByLessThanTheRadius_IsSolvedAgain()
    {
        var f = new MatchFixture(court: false);
        f.Ball.Reset(0f, 1f, -20f);
        f.Ball.ShotTo(0f, 5f, 0.996f, 2f, Ball.ShotType.Slice, false, false);
        // Slice at power 2 has a spin of 5, and a second solution leaves a quarter of it, 1.25.
        // Finding 1.25 therefore proves that the flight was solved again.
        Assert.Equal(5f * 0.25f, f.Ball.force.Force.Y, 3);
        Assert.True(f.Ball.previewAtNetHeight > Game.NETHEIGHT, $"crosses at {f.Ball.previewAtNetHeight}");
    }

    // Flights that cross the net plane with the ball's centre at a measured height over the tape.
    [Theory]
    [InlineData(0.30f, false, true)]  // clear of the tape
    [InlineData(0.08f, true, true)]   // clips the tape from above: trickles over
    [InlineData(-0.10f, true, false)] // meets the net's face: falls on the hitter's side
    [InlineData(-1.00f, true, false)]
    public void ABallAtTheTape_TricklesOverOrFallsBackAsItsHeightSays(float overTape, bool touches, bool landsOver)
    {
        var f = new MatchFixture();
        Ball ball = f.Ball;
        // Falling from rest in height: after 0.2 s it crosses z = 0 at the tape's height plus overTape.
        ball.Reset(0f, Game.NETHEIGHT + overTape + 17.5f * 0.04f, -6f);
        // At 30 units a second the 6 units to the net take 0.2 s, in which the ball falls 17.5 *
        // 0.2 * 0.2 = 0.7, just the extra start height. With overTape 0.08 it starts 0.78 above
        // the tape and arrives 0.08 above it.
        ball.SetAcceleration(0f, 0f, 30f);
        Vector3 landing = Vector3.Zero;
        for (int i = 0; i < 120 && ball.bounce == 0; i++)
        {
            EngineRuntime.Step(Time.FixedDeltaTime);
            landing = ball.Transform.Position;
        }
        // The loop stops after 120 steps at the latest, so this makes sure that it ended with a
        // bounce and that landing holds the position of that step.
        Assert.Equal(1, ball.bounce);
        Assert.Equal(touches, ball.isNet);
        // The comparison with 0 binds tighter than ==, so this reads as landsOver == (landing.Z >
        // 0).
        Assert.True(landsOver == landing.Z > 0f, $"landed at {landing}");
        if (touches && landsOver) Assert.InRange(landing.Z, 0.2f, 6f); // halved: it drops short behind the net (9 units unhalved)
    }

    [Fact]
    public void NetBall_InTheSimulation_TouchesTheNetAndFallsShort()
    {
        var f = new MatchFixture();
        Ball ball = f.Ball;
        ball.Reset(0f, 1.5f, -12f);
        ball.ShotTo(0f, 15f, 1.1f, 1.5f, Ball.ShotType.Topspin, isNetBall: true, playSound: false);

        // Waits for the net or the floor, whichever comes first, so that a ball missing the net
        // fails at the next line instead of passing later.
        Assert.True(MatchFixture.StepUntil(() => ball.isNet || ball.bounce > 0));
        Assert.True(ball.isNet);
        Assert.True(MatchFixture.StepUntil(() => ball.bounce > 0));
        Assert.True(ball.z < 1f, $"the net ball stays short: z = {ball.z}");
    }

    [Theory]
    [InlineData(Ball.ShotType.Topspin, 0.9f, 0.55f)]
    [InlineData(Ball.ShotType.Slice, 0.5f, 0.5f)]
    [InlineData(Ball.ShotType.Lob, 0.5f, 0.55f)]
    [InlineData(Ball.ShotType.Smash, 0.9f, 0.55f)]
    [InlineData(Ball.ShotType.Service, 0.9f, 0.55f)]
    public void BounceFactors_LobMixesSlicesSpeedWithTopspinsRebound(Ball.ShotType type, float speedFactor, float reboundFactor)
    {
        var f = new MatchFixture(StadiumConfiguration.CourtSurface.Grass, court: false);
        // Both factors depend on the type of the current shot, so setting it is enough and no
        // launch is needed.
        f.Ball.shotType = type;
        Assert.Equal(speedFactor, f.Ball.GetBounceSpeedFactor());
        Assert.Equal(reboundFactor, f.Ball.GetBounceFactor());
    }

    [Fact]
    public void UnknownSurface_LeavesTheBallsFactors()
    {
        // The fixture has already given the ball clay's factors. Configuring it for None must
        // leave those four in place, neither clearing them nor putting defaults there.
        var f = new MatchFixture(StadiumConfiguration.CourtSurface.Clay, court: false);
        Game.ConfigureBall(f.Ball, StadiumConfiguration.CourtSurface.None);
        Assert.Equal((0.6f, 0.4f, 0.7f, 0.6f), (f.Ball.bounceSpeedFactorTopSpin, f.Ball.bounceSpeedFactorSlice, f.Ball.bounceFactorTopSpin, f.Ball.bounceFactorSlice));
    }

    /// <summary>Fills the preview with a straight flight at height 1.5 along x = 0 through the given depths.</summary>
    static void FillPreview(Ball ball, params float[] depths)
    {
        // Points after the given depths go to 40 + i, far behind the receiver, so they can't win
        // the nearest scan. The constant height of 1.5 also means that this flight has no bounce.
        for (int i = 0; i < Ball.PREV_STEPS; i++)
            ball.preview[i] = new Vector3(0f, 1.5f, i < depths.Length ? depths[i] : 40f + i);
    }

    [Fact]
    public void NearestHitScan_PicksTheLaterOfTwoEquallyNearPoints()
    {
        var f = new MatchFixture(court: false);
        f.RallyShotBy(f.Own);
        // After a shot by Own the opponent receives, here at z = 20. Depths 19 and 21 are both 1
        // away; the later one, index 4, wins, which gives 4/60 s.
        f.Opponent.pos3d = new Vector3(0f, 0f, 20f);
        f.Ball.bounce = 0;
        FillPreview(f.Ball, 10f, 17f, 18f, 19f, 21f, 22f);

        f.Ball.CalcHitPositions();

        Assert.Equal(new Vector3(0f, 1.5f, 21f), f.Ball.previewNearestHitPosition);
        Assert.Equal(4 / 60f, f.Ball.timeUntilNearestPosition, 5);
        // The best scan looks for a point after the bounce, and this flight never comes down to
        // the floor.
        Assert.Equal(Vector3.Zero, f.Ball.previewBestHitPosition);
    }

    [Fact]
    public void BestHitScan_TakesTheFirstFallingPointAfterTheBounce()
    {
        var f = new MatchFixture(court: false);
        f.RallyShotBy(f.Own);
        f.Ball.bounce = 0;
        // Index 2 (0.1) is below the radius and so is the bounce. The ball then rises to 1.4 at
        // index 5, and index 6 (1.3) is the first point lower than the one before: depth 10 + 0.5
        // * 6 = 13, time 6/60 s.
        float[] heights = { 1f, 0.5f, 0.1f, 0.8f, 1.2f, 1.4f, 1.3f, 1.0f };
        for (int i = 0; i < Ball.PREV_STEPS; i++)
            f.Ball.preview[i] = new Vector3(0f, i < heights.Length ? heights[i] : 0.5f, 10f + 0.5f * i);

        f.Ball.CalcHitPositions();

        Assert.Equal(new Vector3(0f, 1.3f, 13f), f.Ball.previewBestHitPosition);
        Assert.Equal(6 / 60f, f.Ball.timeUntilBestPosition, 5);
    }

    [Fact]
    public void HitScans_NeedAReceiver()
    {
        var f = new MatchFixture(court: false);
        f.Game.getBall = -1;
        FillPreview(f.Ball, 10f, 19f, 21f);
        // A value from an earlier scan is planted first, to show that the scan clears it when
        // nobody receives (getBall is -1) and does not just leave it alone.
        f.Ball.previewNearestHitPosition = Vector3.One;

        f.Ball.CalcHitPositions();

        Assert.Equal(Vector3.Zero, f.Ball.previewNearestHitPosition);
    }

    [Theory]
    [InlineData(15f, 0, 15f)]   // the last point before the flight passes z = 15 (z rises 1 per point from 10)
    [InlineData(-5f, 0, 10f)]   // never passes a depth behind it: point 0
    [InlineData(30f, 1, 11f)]   // one bounce done, the second at point 4: three points back
    public void GetBallAtZPosition_ReturnsThePointBeforeTheDepthOrTheSecondBounce(float depth, int bounces, float expectedZ)
    {
        var f = new MatchFixture(court: false);
        f.Ball.bounce = bounces;
        // Point 4 is put below the radius to serve as the second bounce. With one bounce done the
        // result is point 4 - 3 = 1, at z = 11, although the flight would only reach the asked
        // depth of 30 much later.
        for (int i = 0; i < Ball.PREV_STEPS; i++) f.Ball.preview[i] = new Vector3(0f, i == 4 ? 0.1f : 1.5f, 10f + i);
        // With no bounce done yet, the low point is lifted again so that only the depth decides
        // the result.
        if (bounces == 0) f.Ball.preview[4] = new Vector3(0f, 1.5f, 14f);

        Assert.Equal(expectedZ, f.Ball.GetBallAtZPosition(new Vector3(0f, 0f, depth)).Z);
    }

    [Fact]
    public void TutorialTrajectory_DrawsEverySecondPredictionPointSlightlyLower()
    {
        var f = new MatchFixture(court: false);
        f.Ball.Reset(1f, 1.5f, -21f);
        f.Ball.ShotTo(3f, 17f, 1.1f, 1.6f, Ball.ShotType.Topspin, false, false);
        var line = new GameObject("Target").AddComponent<Pendrix.Engine.Rendering.LineRenderer>();

        f.Game.UpdateTrajectory(line);

        // Line point i comes from prediction point 2 * i, so point 10 is compared with preview[20]
        // below; the height is scaled by 0.95.
        Assert.Equal(55, line.PositionCount);
        Vector3 p = f.Ball.preview[20];
        Assert.Equal(new Vector3(p.X, p.Y * 0.95f, p.Z), line.GetPosition(10));
    }

    [Theory]
    [InlineData(true, "TutorialTrigger3", 3)]
    [InlineData(true, "TutorialTrigger9", -1)]   // beyond the counters
    [InlineData(true, "Floor", -1)]
    [InlineData(false, "TutorialTrigger1", -1)]  // only while the tutor mode runs
    public void TutorialTrigger_CountsByTheDigitAfterItsName(bool tutor, string material, int counted)
    {
        var f = new MatchFixture(court: false);
        f.Game.isTutor = tutor;
        // Five counters make 0 to 4 the digits that can count; a 9 has to be ignored, not run past
        // the array.
        f.Ball.tutorTrigger = new int[5];
        var trigger = new GameObject("Trigger").AddComponent<Pendrix.Engine.Physics.BoxCollider>();
        trigger.SharedMaterial = new Pendrix.Engine.Physics.PhysicMaterial(material);

        f.Ball.OnTriggerEnter(trigger);

        // All five are checked, so a hit on the wrong counter fails too; -1 matches none and
        // demands that all stay 0.
        for (int i = 0; i < 5; i++) Assert.Equal(i == counted ? 1 : 0, f.Ball.tutorTrigger[i]);
    }

    [Fact]
    public void PauseAndResume_KeepTheVelocity()
    {
        var f = new MatchFixture(court: false);
        f.Ball.Reset(0f, 1f, -20f);
        f.Ball.SetAcceleration(1f, 10f, 20f);
        // No step has run to fill velocityPrev, so it gets the same value as the body, and the
        // result doesn't hang on which of the two is restored.
        f.Ball.velocityPrev = new Vector3(1f, 10f, 20f);
        f.Ball.Pause();
        Assert.True(f.Ball.IsPaused());
        f.Ball.Resume();
        Assert.False(f.Ball.IsPaused());
        Assert.Equal(new Vector3(1f, 10f, 20f), f.Ball.rigid.Velocity);
    }

    [Fact]
    public void ResetOfAPausedBall_LeavesItAtRest()
    {
        var f = new MatchFixture(court: false);
        f.Ball.Reset(0f, 1f, -20f);
        f.Ball.ShotTo(3f, 17f, 1.1f, 1.6f, Ball.ShotType.Topspin, false, false);
        // Lets the ball get moving before the pause, so that there is a velocity which a later
        // resume could bring back.
        EngineRuntime.RunFrames(3, Time.FixedDeltaTime);
        f.Ball.Pause();

        f.Ball.Reset(0f, 1f, -20f);
        // Frames run after the reset because a leftover velocity would only show once time passes;
        // z must then still be -20.
        EngineRuntime.RunFrames(3, Time.FixedDeltaTime);

        Assert.False(f.Ball.IsPaused());
        Assert.True(MathF.Abs(f.Ball.z + 20f) < 1e-4f, $"the ball moved to z = {f.Ball.z}");
    }

    [Fact]
    public void Reset_NeverPutsTheBallBelowItsRadius()
    {
        var f = new MatchFixture(court: false);
        // Only the height is raised, from -3 to the radius; x and z are kept as given.
        f.Ball.Reset(1f, -3f, 2f);
        Assert.Equal(new Vector3(1f, Game.BALL_R, 2f), f.Ball.Transform.Position);
        Assert.Equal(0, f.Ball.bounce);
        Assert.Equal(Vector3.Zero, f.Ball.previewFirstLandSpot);
    }
}

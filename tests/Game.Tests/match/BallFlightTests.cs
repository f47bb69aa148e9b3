using System.Numerics;
using Pendrix.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Pendrix.Game.Tests.match;

using Pendrix.Game.Match;
using Pendrix.Engine.Core;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

/// <summary>The launch solution, the 119-step prediction and the simulated flight agree on every surface.</summary>
public class BallFlightTests
{
    readonly ITestOutputHelper output;

    public BallFlightTests(ITestOutputHelper output) => this.output = output;

    public static IEnumerable<object[]> Shots()
    {
        var surfaces = new[]
        {
            StadiumConfiguration.CourtSurface.Clay, StadiumConfiguration.CourtSurface.Grass,
            StadiumConfiguration.CourtSurface.Hard, StadiumConfiguration.CourtSurface.Carpet,
        };
        foreach (StadiumConfiguration.CourtSurface surface in surfaces)
        {
            // start, target (x, z), flight time, power
            yield return new object[] { surface, Ball.ShotType.Topspin, new Vector3(1f, 1.5f, -21f), 3f, 17f, 1.1f, 1.6f };
            yield return new object[] { surface, Ball.ShotType.Slice, new Vector3(-2f, 1.2f, -20f), -4f, 15f, 1.4f, 1.3f };
            yield return new object[] { surface, Ball.ShotType.Lob, new Vector3(0f, 1.5f, -18f), 2f, 20f, 1.8f, 1.5f };
            yield return new object[] { surface, Ball.ShotType.Smash, new Vector3(0.5f, 5f, -6f), -3f, 16f, 0.6f, 1.5f };
            yield return new object[] { surface, Ball.ShotType.Service, new Vector3(2f, 5.5f, -24f), -4f, 10f, 0.8f, 0f };
        }
    }

    [Theory]
    [MemberData(nameof(Shots))]
    public void ShotTo_FlightFollowsItsPreviewAndLandsOnTarget(StadiumConfiguration.CourtSurface surface, Ball.ShotType type, Vector3 start, float x, float z, float time, float power)
    {
        var f = new MatchFixture(surface);
        Ball ball = f.Ball;
        float topspinRebound = surface switch
        {
            StadiumConfiguration.CourtSurface.Grass => 0.55f,
            StadiumConfiguration.CourtSurface.Clay => 0.7f,
            StadiumConfiguration.CourtSurface.Hard => 0.65f,
            _ => 0.6f,
        };
        Assert.Equal(topspinRebound, ball.bounceFactorTopSpin);
        ball.Reset(start);
        ball.ShotTo(x, z, time, power, type, isNetBall: false, playSound: false);

        float launchSpin = ball.force.Force.Y;
        Vector3[] predicted = (Vector3[])ball.preview.Clone();
        int landIndex = Array.FindIndex(predicted, 1, p => p.Y < Game.BALL_R);
        Assert.True(landIndex > 0, "the preview holds the first bounce");
        int secondIndex = Array.FindIndex(predicted, landIndex + 1, p => p.Y < Game.BALL_R);
        Vector3 afterBounce = ball.velocityAfterFirstBounce;
        Assert.NotEqual(Vector3.Zero, afterBounce);

        var flown = new List<Vector3>();
        Assert.True(MatchFixture.StepUntil(() =>
        {
            flown.Add(ball.Transform.Position);
            return ball.bounce >= 2 || flown.Count >= Ball.PREV_STEPS;
        }));

        // Before the bounce the body follows the closed-form preview step for step.
        for (int i = 1; i < landIndex; i++)
            Assert.True(Vector3.Distance(predicted[i], flown[i]) < 2e-3f, $"step {i}: {predicted[i]} vs {flown[i]}");

        // The bounce happens in the predicted step; the counted landing spot is the position one step before.
        Assert.Equal(predicted[landIndex - 1].X, ball.previewFirstLandSpot.X, 2);
        Assert.Equal(predicted[landIndex - 1].Z, ball.previewFirstLandSpot.Z, 2);

        // The centre is aimed at the court plane, so the ball (radius BALL_R) touches the floor a little
        // before the target: within one step of horizontal travel plus the time to fall BALL_R.
        float horizontal = new Vector2(afterBounce.X, afterBounce.Z).Length() / ball.GetBounceSpeedFactor();
        float tolerance = horizontal / 60f + horizontal * Game.BALL_R / MathF.Max(1f, MathF.Abs(predicted[landIndex].Y - predicted[landIndex - 1].Y) * 60f) + 0.05f;
        float miss = Vector2.Distance(new Vector2(x, z), new Vector2(ball.previewFirstLandSpot.X, ball.previewFirstLandSpot.Z));
        output.WriteLine($"{surface} {type}: spin {launchSpin:F2}, landed {miss:F3} from target (tolerance {tolerance:F3})");
        // A flight re-solved for net clearance keeps its target, so it lands there too.
        Assert.True(miss < tolerance, $"missed target by {miss}");

        // After the first bounce the body takes the predicted rebound and stays within a fraction of a step
        // until it reaches the boards, which the preview does not know.
        int end = secondIndex > 0 ? secondIndex : Math.Min(predicted.Length, flown.Count);
        for (int i = landIndex + 1; i < end && i < flown.Count && MathF.Abs(predicted[i].Z) < Game.RUNMAXZ; i++)
            Assert.True(Vector3.Distance(predicted[i], flown[i]) < 0.35f, $"step {i} after the bounce: {predicted[i]} vs {flown[i]}");
    }

    [Fact]
    public void LobLongerThanThePreview_StillGetsItsLandingSpotAndTheGamesBounce()
    {
        var f = new MatchFixture(StadiumConfiguration.CourtSurface.Clay);
        Ball ball = f.Ball;
        ball.Reset(0f, 1.5f, -20f);
        ball.ShotTo(1f, 21f, 2.4f, 1.1f, Ball.ShotType.Lob, false, false);
        Assert.DoesNotContain(ball.preview, p => p.Y < Game.BALL_R);
        Vector3 rebound = ball.velocityAfterFirstBounce;
        Assert.NotEqual(Vector3.Zero, rebound);

        EngineRuntime.Step(Time.FixedDeltaTime);
        Vector3 predictedSpot = ball.previewFirstLandSpot;
        Assert.True(predictedSpot.Y < Game.BALL_R);
        Assert.True(Vector2.Distance(new Vector2(1f, 21f), new Vector2(predictedSpot.X, predictedSpot.Z)) < 0.5f);

        Vector3 before = Vector3.Zero;
        Assert.True(MatchFixture.StepUntil(() =>
        {
            if (ball.bounce == 0) before = ball.Transform.Position;
            return ball.bounce == 1;
        }));
        // The counted spot is one step before the predicted first point below the radius.
        Assert.True(Vector3.Distance(before, ball.previewFirstLandSpot) < 1e-3f);
        float oneStep = new Vector2(41f / 2.4f, 1f / 2.4f).Length() / 60f;
        Assert.Equal(oneStep, Vector2.Distance(new Vector2(predictedSpot.X, predictedSpot.Z), new Vector2(before.X, before.Z)), 2);
        Assert.Equal(rebound, ball.rigid.Velocity);
    }
}

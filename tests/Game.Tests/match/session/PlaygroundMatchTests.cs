/*
 * Shoots a ball at the playground's goal, basket, fence and ground during a running match and
 * checks that it stays in the world and its point ends. Each case waits for a rally, freezes the
 * figures, overwrites the ball's position and velocity, then samples its path frame by frame until
 * the point is decided. Sounds are collected alongside, because the goal's net can only be heard
 * through the static SoundPlayed event.
 */
using System.Numerics;
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.match.session;

using Pendrix.Engine.Core;
using Pendrix.Engine.Physics;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Presentation.Stadium;

/// <summary>
/// The hard stadium's playground in a match: a ball that meets the goal or the basket stays in the world and its
/// point ends; one that strikes the goal's back wall (the crossbar's ball ends on it) rattles its net (the
/// recordable "Net" sound), and the basket makes none.
/// </summary>
public sealed class PlaygroundMatchTests
{
    /// <summary>Where the ball flies at the prop from, 3 m before it, and its velocity.</summary>
    public static TheoryData<string, Vector3, Vector3, bool?> Balls => new()
    {
        { "into the goal's mouth", new Vector3(-12f, 1.2f, PlaygroundBuilder.GoalSpot.Z - 3f), new Vector3(0f, 0f, 20f), null },
        { "onto the goal's post low", new Vector3(-9.5f, 0.4f, PlaygroundBuilder.GoalSpot.Z - 3f), new Vector3(0f, -1f, 25f), null },
        { "onto the goal's crossbar", new Vector3(-12f, 2.2f, PlaygroundBuilder.GoalSpot.Z - 3f), new Vector3(0f, 0f, 30f), true },
        { "into the goal sideways", new Vector3(-6f, 1f, PlaygroundBuilder.GoalSpot.Z + 0.8f), new Vector3(-30f, 0f, 0f), null },
        { "into the goal down", new Vector3(-12f, 6f, PlaygroundBuilder.GoalSpot.Z + 0.9f), new Vector3(0f, -30f, 0f), null },
        { "fast and low into the goal's back", new Vector3(-12f, 0.1f, PlaygroundBuilder.GoalSpot.Z - 3f), new Vector3(0f, -8f, 60f), null },
        { "fast into the goal's back corner", new Vector3(-9.6f, 0.3f, PlaygroundBuilder.GoalSpot.Z - 2f), new Vector3(-3f, -12f, 70f), null },
        { "out of the goal through its side", new Vector3(-12f, 1f, PlaygroundBuilder.GoalSpot.Z + 1f), new Vector3(40f, -2f, 1f), null },
        { "pushed under the ground", new Vector3(-12f, -3f, PlaygroundBuilder.GoalSpot.Z + 1f), new Vector3(0f, -5f, 2f), null },
        { "pushed through the fence", new Vector3(-12f, 1f, Game.MAXZ + CourtBuilder.FenceGap + 1f), new Vector3(0f, 0f, 10f), null },
        { "at the basket's board", new Vector3(12f, 3f, PlaygroundBuilder.BasketSpot.Z - 3f), new Vector3(0f, 1f, 25f), false },
    };

    [Theory]
    [MemberData(nameof(Balls))]
    public void A_ball_the_playground_deflects_stays_above_the_ground_inside_the_fence_and_its_point_ends(string what, Vector3 from, Vector3 velocity, bool? rattles)
    {
        using var f = new MatchSceneFixture();
        f.Game.skipIntro = true;
        // The ball may be taken over only in open play: the point undecided, nobody holding the
        // ball, and the ball flying for over 0.3 s without a fixed position. The wait ends after
        // 3600 frames.
        Assert.True(f.FramesUntil(() => f.Game.phase == MatchPhase.Running && f.Game.point == Game.PointState.NotSet && f.Game.hasBall < 0 && f.Game.ball is { } b && b.flyTime > 0.3f && b.fixedPos == Vector3.Zero, 60 * 60), "no ball in play");
        // Nobody plays the ball on: it flies where it was sent.
        foreach (var figure in f.Game.stick) if (figure != null) figure.freeze = true;
        Assert.Single(EngineObject.FindObjectsOfType<Goal>());
        Ball ball = f.Game.ball;
        Rigidbody body = ball.rigid;
        var sounds = new List<string>();
        // Subscribed before the ball is sent off, so that the sounds of the very first contact are
        // in the list.
        Game.SoundPlayed += (clip, _) => sounds.Add(clip);
        body.Position = from;
        body.Velocity = velocity;
        // The starting values are the opposite extremes, so the first sample replaces them.
        float lowest = float.MaxValue, widest = 0f, deepest = 0f;
        // One frame passes before sampling because some cases start outside the limits: the ball
        // pushed through the fence begins 1 m beyond the ring and would fail at its own start
        // position. The game has this frame to bring it back.
        f.Frames(1);
        // The condition doubles as the sampler: each evaluation updates the extremes, including
        // the one that sees the point decided. It gives up after 1200 frames.
        bool ended = f.FramesUntil(() =>
        {
            Vector3 p = ball.Transform.Position;
            lowest = MathF.Min(lowest, p.Y);
            widest = MathF.Max(widest, MathF.Abs(p.X));
            deepest = MathF.Max(deepest, MathF.Abs(p.Z));
            return f.Game.point != Game.PointState.NotSet;
        }, 60 * 20);
        // The lowest height may dip under zero by less than BALL_D.
        Assert.True(lowest > -Game.BALL_D, $"{what}: the ball went below the ground ({lowest})");
        Assert.True(widest < Game.MAXX + CourtBuilder.FenceGap && deepest < Game.MAXZ + CourtBuilder.FenceGap, $"{what}: the ball left the fence ring ({widest}, {deepest})");
        Assert.True(ended, $"{what}: the point never ended (ball at {ball.Transform.Position}, bounces {ball.bounce})");
        // A null leaves the net unchecked; true demands a "Net" sound and false forbids it.
        if (rattles is { } net) Assert.True(net == sounds.Contains("Net"), $"{what}: the goal's net {(net ? "did not rattle" : "rattled")} ({string.Join(", ", sounds)})");
    }
}

/*
 * Checks the goal and the basket, first as sums and then in the built stadium. GoalNet.BuildPoints
 * works out how far each vertex may bulge, and GoalNet.Animate then moves the vertices within
 * those limits, so the points must be built from the resting net before a ball is brought near.
 * The last two tests build the hard court's stadium and a ball: one checks where the props stand,
 * the other lets the physics fly the ball into the goal.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.Physics;
using Pendrix.Engine.Rendering;
using Xunit;

namespace Pendrix.Game.Tests.presentation.stadium;

using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Engine.Core;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Stadium;

/// <summary>The goal net's bulge and relaxation, the ball's exit from a goal, and the basket's swing.</summary>
public class ScenePropTests
{
    public ScenePropTests() => EngineRuntime.StartHeadless();

    /// <summary>A 5 × 5 flat net from −2 to 2 in x and y at z 0.</summary>
    static Vector3[] Net() => (from y in Enumerable.Range(-2, 5) from x in Enumerable.Range(-2, 5) select new Vector3(x, y, 0f)).ToArray();

    [Fact]
    public void The_rim_is_pinned_and_the_middle_may_bulge_most()
    {
        // The flat net is listed row by row from the bottom left, so a vertex's index is (y + 2) ·
        // 5 + (x + 2): 12 is the middle, 6 is (−1, −1) and 17 is (0, 1).
        GoalNetPoint[] points = GoalNet.BuildPoints(Net(), 0f);
        Assert.Equal(4f, points[12].stretchMax);              // (0, 0)
        Assert.Equal(2f, points[6].stretchMax);               // (−1, −1)
        Assert.All(points.Where(p => MathF.Abs(p.positionOrig.X) == 2f || MathF.Abs(p.positionOrig.Y) == 2f), p => Assert.Equal(0f, p.stretchMax));
        // The second argument is a height above which vertices are pinned like the rim: at 0.5 the
        // vertex at y = 1 may not move, though it lies inside the net.
        Assert.Equal(0f, GoalNet.BuildPoints(Net(), 0.5f)[17].stretchMax);   // (0, 1) above the pin height
    }

    [Fact]
    public void A_ball_deep_in_the_goal_pushes_every_vertex_in_reach_and_the_rim_stays()
    {
        Vector3[] v = Net();
        GoalNetPoint[] points = GoalNet.BuildPoints(v, 0f);
        // The ball is 10 deep and the outer radius is only 3, yet the vertices move: with the
        // in-goal flag set, depth does not put a vertex out of reach. The push would go to the
        // ball's far side, 10 + 0.5, and is cut to each vertex's own limit.
        GoalNet.Animate(v, points, new Vector3(0f, 0f, 10f), true, 0.5f, 3f, 1f, 1f, 1f / 60f);
        Assert.Equal(4f, v[12].Z);                 // pushed to 10.5, held at its bulge
        Assert.Equal(2f, v[6].Z);
        Assert.True(points[12].intersected);
        Assert.All(Enumerable.Range(0, v.Length).Where(i => points[i].stretchMax == 0f), i => Assert.Equal(0f, v[i].Z));
    }

    [Fact]
    public void Vertices_between_the_radii_are_pushed_partly_and_relax_when_the_ball_has_gone()
    {
        Vector3[] v = Net();
        GoalNetPoint[] points = GoalNet.BuildPoints(v, 0f);
        // The result tells whether a vertex moved. Without the in-goal flag the net is pushed the
        // other way, to 0.2 − 0.5 = −0.3.
        Assert.True(GoalNet.Animate(v, points, new Vector3(0f, 0f, 0.2f), false, 0.5f, 1.5f, 1f, 1f, 1f / 60f));
        Assert.Equal(-0.3f, v[12].Z, 4);           // inside r: p.z − r
        // The distance is taken across the net without the ball's depth of 0.2, so it is exactly 1
        // and the weight is (1.5 − 1) / (1.5 − 0.5) = 0.5.
        Assert.Equal(0.5f * -0.3f, v[13].Z, 4);    // d = 1: half-way between r and R
        GoalNet.Animate(v, points, new Vector3(0f, 0f, 50f), false, 0.5f, 1.5f, 1f, 1f, 1f / 60f);
        // With the ball out of reach, one call at a sixtieth of a second takes a tenth off the
        // bulge: −0.3 becomes −0.27.
        Assert.Equal(-0.3f * 0.9f, v[12].Z, 4);
        Assert.False(points[12].intersected);
        // A net at rest with the ball far away moves nothing (and is not written back to its mesh).
        Vector3[] resting = Net();
        Assert.False(GoalNet.Animate(resting, GoalNet.BuildPoints(resting, 0f), new Vector3(0f, 0f, 50f), false, 0.5f, 1.5f, 1f, 1f, 1f / 60f));
    }

    /// <summary>
    /// The speed across is multiplied by 1.25 and held at 12 with its sign kept: −4 gives −5, and
    /// −20 would give −25 but stops at −12. The other two parts of the velocity pass through.
    /// </summary>
    [Theory]
    [InlineData(GoalPosition.Right, -4f, -5f)]
    [InlineData(GoalPosition.Right, -20f, -12f)]
    [InlineData(GoalPosition.Right, 8f, 10f)]
    [InlineData(GoalPosition.Left, 4f, 5f)]
    [InlineData(GoalPosition.Left, 20f, 12f)]
    public void A_ball_leaving_the_back_of_a_goal_goes_on_faster_up_to_12_across(GoalPosition position, float vx, float expected)
        => Assert.Equal(new Vector3(expected, 3f, 1f), GoalNetTrigger.ExitVelocity(new Vector3(vx, 3f, 1f), position));

    [Fact]
    public void A_board_hit_on_a_resting_basket_swings_it_as_far_as_allowed()
    {
        Basket basket = new GameObject("Basket").AddComponent<Basket>();
        EngineRuntime.Step();
        Ball ball = new GameObject("Ball").AddComponent<Ball>();
        // Fast enough for the hit to exceed the largest swing, so the amplitude is cut to its
        // limit of 3.
        ball.speed = 20f;
        basket.BoardHit(ball);
        Assert.Equal(3f, basket.amplitude);
        // The swing starts at π, where the sine is zero, so the basket sets off from its resting
        // place without a jump.
        Assert.Equal(MathF.PI, basket.angle, 5);
        // A second of swinging costs 0.1 of amplitude. The expected value uses the reduced 2.9 and
        // the angle from before the step.
        float z = basket.Step(1f);
        Assert.Equal(2.9f * -MathF.Sin(MathF.PI), z, 4);
        Assert.Equal(2.9f, basket.amplitude, 4);
        basket.RingHit(ball);                       // 15 beats the swing, then the limit
        Assert.Equal(3f, basket.amplitude);
        basket.hanging = true;
        basket.Step(1f);
        Assert.Equal(3f, basket.amplitude);         // hanging: the swing holds
    }

    /// <summary>The hard court's stadium as the match builds it (the playground's goal and basket among its props), and one match ball.</summary>
    static (GameObject stadium, Ball ball) HardStadium()
    {
        var go = new GameObject("Game");
        go.SetActive(false);
        Game game = go.AddComponent<Game>();
        StadiumDressing.Build(game, StadiumConfiguration.CourtSurface.Hard, null);
        // The ball needs the Game as its owner, though that object is switched off and plays no
        // match.
        Ball ball = BallBuilder.Build("Ball1", game, Game.TeamSide.Team1);
        // Only the physics moves it here: the match's flight stays off.
        ball.Enabled = false;
        return (EngineObject.FindObjectOfType<AtmosphereManager>().GameObject, ball);
    }

    [Fact]
    public void The_hard_courts_goal_and_basket_stand_inside_the_fence_behind_the_running_ground_in_the_broadcast_view()
    {
        var (stadium, _) = HardStadium();
        Goal goal = Assert.Single(stadium.GetComponentsInChildren<Goal>());
        Basket basket = Assert.Single(stadium.GetComponentsInChildren<Basket>());
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        // A camera high up behind the near baseline, looking down over the court, so the props at
        // the far end have to appear in the upper part of a real match picture.
        camera.Transform.Position = new Vector3(0f, 24f, -Game.HALFZ - 23f);
        camera.Transform.LookAt(new Vector3(0f, 0f, -1f));
        camera.FieldOfView = 46f;
        foreach (Vector3 at in new[] { goal.Transform.Position, basket.Transform.Position, basket.basketTop.Position })
        {
            // The lower limit keeps a margin of 1 behind the ground where figures run, the upper
            // one is the fence, and x must stay within the court's outer bounds.
            Assert.True(at.Z > Game.RUNMAXZ + 1f && at.Z < Game.MAXZ + CourtBuilder.FenceGap && MathF.Abs(at.X) < Game.MAXX, $"{at} stands where a figure runs or beyond the fence");
            Vector3 seen = camera.WorldToViewportPoint(at);
            // A positive z is in front of the camera, and x and y between 0 and 1 are inside the
            // picture. Without the z check a point behind the camera could pass.
            Assert.True(seen.Z > 0f && seen.X is > 0f and < 1f && seen.Y is > 0f and < 1f, $"{at} is out of the camera's view ({seen})");
        }
    }

    [Fact]
    public void A_match_ball_flying_into_the_goal_swaps_its_walls_and_bulges_the_net()
    {
        var (stadium, ball) = HardStadium();
        Goal goal = stadium.GetComponentsInChildren<Goal>().Single();
        GoalNet net = Assert.Single(goal.goalNets);
        // Names the ball the net watches, as no running match does it here.
        net.ball = ball;
        Rigidbody body = ball.GetComponent<Rigidbody>();
        body.UseGravity = false;
        // The ball starts 2 before the goal at a height of 1 and flies level at 12 a second, so it
        // needs about ten frames; the limit of 120 only stops a failed run.
        body.Position = goal.Transform.Position + new Vector3(0f, 1f, -2f);
        body.Velocity = new Vector3(0f, 0f, 12f);
        Assert.True(EngineRuntime.RunUntil(() => net.ballInGoal, 120), "the ball never entered the goal");
        // Once the ball is in, the goal changes from one set of walls to the other: the inside
        // collider goes off and the outside one on.
        Assert.False(goal.colliderInside.GameObject.ActiveSelf);
        Assert.True(goal.colliderOutside.GameObject.ActiveSelf);
        Assert.True(goal.netTriggers[0].allowEnter);
        // The ball meets the back wall and the net gives way behind it.
        Assert.True(EngineRuntime.RunUntil(() => net.vertices.Any(v => v.Z > 0.05f), 120), "the net did not bulge");
        // A pinned vertex must still be at exactly zero, which shows that the net bulged and was
        // not shifted as a whole.
        int rim = Enumerable.Range(0, net.points.Length).First(i => net.points[i].stretchMax == 0f);
        Assert.Equal(0f, net.vertices[rim].Z);
    }
}

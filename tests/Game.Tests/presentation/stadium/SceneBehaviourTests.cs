/*
 * Checks small scene components that do not need a match or a stadium. The sums of Marker,
 * ScaleByDistance and ScreenBorders are called directly with numbers. The random enabler is asked
 * to choose by hand, while the two transform keepers need an engine frame, because they put their
 * values back after the test has moved the object.
 */
using System.Numerics;
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.presentation.stadium;

using Pendrix.Game.Presentation;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Presentation.Stadium;

/// <summary>The small scene components: bobbing, scale keeping, motion holding, random enabling, screen-border crossings.</summary>
public class SceneBehaviourTests
{
    public SceneBehaviourTests() => EngineRuntime.StartHeadless();

    /// <summary>
    /// The value climbs to the height and falls back, repeating every 2h. With h = 0.5, 0.75 is
    /// half-way down at 0.25, and 1.1 is 0.1 into the second round.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0f)]
    [InlineData(0.25f, 0.5f, 0.25f)]
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(0.75f, 0.5f, 0.25f)]
    [InlineData(1.1f, 0.5f, 0.1f)]
    public void Marker_bobs_between_zero_and_its_height(float t, float h, float expected) => Assert.Equal(expected, Marker.PingPong(t, h), 4);

    /// <summary>
    /// The scale falls evenly from 1 to the smallest scale at the full distance and is held there:
    /// 50 of 100 is half-way from 1 to 0.8, and 400 gives no less than 0.8.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(50f, 0.9f)]
    [InlineData(100f, 0.8f)]
    [InlineData(400f, 0.8f)]
    public void Elements_shrink_with_distance_from_the_middle(float d, float s) => Assert.Equal(s, ScaleByDistance.ScaleAt(d, 0.8f, 100f), 4);

    [Fact]
    public void Random_enabler_switches_on_all_it_has_when_asked_for_more()
    {
        GameObject[] objects = Enumerable.Range(0, 3).Select(i => new GameObject("O" + i)).ToArray();
        var e = new GameObject("E").AddComponent<RandomObjectEnabler>();
        e.gameObjects = objects;
        // Equal limits take the chance out of the amount. Asking for five of three must stop at
        // three and not fail.
        e.minAmount = e.maxAmount = 5;
        e.Choose();
        Assert.All(objects, o => Assert.True(o.ActiveSelf));
        e.minAmount = e.maxAmount = 1;
        // Choosing again must also switch objects off, since all three were on.
        e.Choose();
        Assert.Equal(1, objects.Count(o => o.ActiveSelf));
    }

    [Fact]
    public void Restrict_motion_holds_position_and_scale_but_rotation_only_on_all_three_axes()
    {
        var go = new GameObject("R");
        RestrictMotion r = go.AddComponent<RestrictMotion>();
        LateUpdateScale keep = go.AddComponent<LateUpdateScale>();
        go.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        // Restrict notes the pose at the time of the call, x = 1 and a scale of 1, and the frame
        // below restores those values over the ones set next.
        r.Restrict(RestrictMotion.Motion.X | RestrictMotion.Motion.ScaleY | RestrictMotion.Motion.RotationX | RestrictMotion.Motion.RotationY);
        go.Transform.LocalPosition = new Vector3(9f, 9f, 9f);
        go.Transform.LocalScale = new Vector3(2f);
        Quaternion turned = Rotation.Euler(0f, 40f, 0f);
        go.Transform.LocalRotation = turned;
        EngineRuntime.Step();
        Assert.Equal(new Vector3(1f, 9f, 9f), go.Transform.LocalPosition);
        Assert.Equal(new Vector3(2f, 1f, 2f), go.Transform.LocalScale);   // the scale keeper at 0 leaves it alone
        // Rotation was restricted on two axes only, so the turn of 40° stays.
        Assert.True(Rotation.Angle(turned, go.Transform.LocalRotation) < 0.01f);

        // All three rotation axes now count, and the pose noted is the turned one; the identity
        // set below must give way to it.
        r.Restrict(RestrictMotion.Motion.Rotation);
        go.Transform.LocalRotation = Quaternion.Identity;
        keep.scale = 0.5f;
        EngineRuntime.Step();
        Assert.True(Rotation.Angle(turned, go.Transform.LocalRotation) < 0.01f);
        // The scale keeper at 0.5 sets all axes, as the second Restrict no longer holds the y
        // scale.
        Assert.Equal(new Vector3(0.5f), go.Transform.LocalScale);
    }

    [Fact]
    public void Screen_borders_cross_segments_but_not_parallel_ones()
    {
        // A margin of 10 on a screen 200 wide and 100 high puts the right border at x = 190, where
        // the level line below meets it.
        var b = new ScreenBorders(10f, 200f, 100f);
        Vector2 p = b.GetIntersection(ScreenBorders.BorderType.Right, new Vector2(100f, 50f), new Vector2(300f, 50f), out bool hit);
        Assert.True(hit);
        Assert.Equal(new Vector2(190f, 50f), p);
        b.GetIntersection(ScreenBorders.BorderType.Top, new Vector2(100f, 50f), new Vector2(300f, 50f), out hit);
        Assert.False(hit);   // parallel
        Assert.Equal(Vector2.Zero, ScreenBorders.Intersects(new Vector2(0f, 0f), new Vector2(2f, 0f), new Vector2(1f, 0f), new Vector2(3f, 0f), out hit));
        Assert.False(hit);   // collinear
        b.GetIntersection(ScreenBorders.BorderType.Left, new Vector2(100f, 50f), new Vector2(150f, 50f), out hit);
        Assert.False(hit);   // stops short
        // A value outside the enum has no border, so the answer is no hit and not an exception.
        b.GetIntersection((ScreenBorders.BorderType)7, new Vector2(0f, 0f), new Vector2(300f, 300f), out hit);
        Assert.False(hit);
    }
}

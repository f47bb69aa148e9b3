/*
 * Checks how the animator blends rotations and writes poses. The theories call BlendOneAxis
 * directly: where it accepts the angles, its result must agree with the quaternion arithmetic in
 * ByQuaternions, and where it cannot take them it must return false. The facts go through a whole
 * animator instead: Keyed builds a looping single-state controller over a child named Part, and
 * the test steps it by hand and looks at the child's transform, including the channels that no
 * curve keys.
 */
using System.Numerics;
using Pendrix.Engine.Animation;
using Xunit;

namespace Pendrix.Engine.Tests.Animation;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

public class AnimatorPoseTests
{
    public AnimatorPoseTests() => EngineRuntime.StartHeadless();

    /// <summary>
    /// In each row the poses that count differ in one axis. The first row fades Z half-way from 350
    /// to 10, which is 0 by the short way, and then goes half-way from 30 to that, ending at 15.
    /// </summary>
    public static IEnumerable<object[]> OneAxisBlends()
    {
        // below, current, next, t (cross-fade), layer weight
        yield return new object[] { new Vector3(10, 20, 30), new Vector3(10, 20, 350), new Vector3(10, 20, 10), 0.5f, 0.5f };
        // With t at 0 the next pose plays no part. Y goes a quarter of the 20 degrees from 350 to
        // 10 and ends at 355.
        yield return new object[] { new Vector3(0, 350, 0), new Vector3(0, 10, 0), new Vector3(0, 10, 0), 0f, 0.25f };
        yield return new object[] { new Vector3(-80, 5, 5), new Vector3(80, 5, 5), new Vector3(80, 5, 5), 0f, 0.5f };
        // Full weight drops the pose below: Z goes three quarters of the way from 170 to 100,
        // which is 117.5.
        yield return new object[] { new Vector3(0, 0, -170), new Vector3(0, 0, 170), new Vector3(0, 0, 100), 0.75f, 1f };
        // Angles beyond one turn: 370 counts as 10 and 720 as 0, so Z ends at 0.3 × 45 = 13.5, and
        // the results must still lie within 0 to 360.
        yield return new object[] { new Vector3(370, -20, 720), new Vector3(370, -20, 45), new Vector3(370, -20, 45), 0f, 0.3f };
    }

    /// <summary>
    /// The reference result. The cross-fade comes first, and the layer weight then blends from the
    /// pose below to the faded one; the same order has to hold in the method under test.
    /// </summary>
    static Vector3 ByQuaternions(Vector3 below, Vector3 current, Vector3 next, float t, float weight)
    {
        Quaternion q = Rotation.Euler(current);
        if (t > 0f) q = Quaternion.Slerp(q, Rotation.Euler(next), t);
        if (weight < 1f) q = Quaternion.Slerp(Rotation.Euler(below), q, weight);
        return Rotation.ToEuler(q);
    }

    [Theory]
    [MemberData(nameof(OneAxisBlends))]
    public void ARotationTurningAboutOneAxisBlendsAsTheQuaternionsDo(Vector3 below, Vector3 current, Vector3 next, float t, float weight)
    {
        Assert.True(Animator.BlendOneAxis(below, current, next, t, weight, out Vector3 blended));
        Vector3 expected = ByQuaternions(below, current, next, t, weight);
        Assert.True(Rotation.Angle(Rotation.Euler(blended), Rotation.Euler(expected)) < 0.01f, $"{blended} against {expected}");
        // Different angle triples can describe the same rotation, so the axes are also compared
        // singly. DeltaAngle lets 359.999 and 0 match.
        for (int axis = 0; axis < 3; axis++)
        {
            float got = axis == 0 ? blended.X : axis == 1 ? blended.Y : blended.Z, want = axis == 0 ? expected.X : axis == 1 ? expected.Y : expected.Z;
            Assert.InRange(got, 0f, 360f);
            Assert.True(MathF.Abs(Calc.DeltaAngle(got, want)) < 0.01f, $"axis {axis}: {blended} against {expected}");
        }
    }

    /// <summary>
    /// In the second row just Z turns, from 10 to 40, yet the steady X of 89.5 is enough for a
    /// refusal.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0f, 20f, 40f)]  // two axes turn
    [InlineData(89.5f, 0f, 10f, 89.5f, 0f, 40f)] // X next to 90°, where the angles fold
    public void RotationsTheOneAxisBlendCannotTakeGoThroughQuaternions(float x0, float y0, float z0, float x1, float y1, float z1)
        => Assert.False(Animator.BlendOneAxis(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1), default, 0f, 0.5f, out _));

    /// <summary>
    /// The curves are bound to the path "Part", so the child must carry that name. The animator is
    /// disabled and moves on through the test's Update calls.
    /// </summary>
    static (Animator animator, Transform part) Keyed(params (AnimatedProperty property, AnimationCurve curve)[] curves)
    {
        var clip = new AnimationClip("Pose") { WrapMode = WrapMode.Loop };
        foreach (var (property, curve) in curves) clip.SetCurve("Part", property, curve);
        var controller = new AnimatorController();
        controller.BaseMachine.AddState("Pose", clip);
        var root = new GameObject("Animated");
        var part = new GameObject("Part").Transform;
        part.SetParent(root.Transform, false);
        Animator animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        animator.Enabled = false;
        return (animator, part);
    }

    [Fact]
    public void PositionRotationAndScaleOfAnObjectLandTogetherAndAnUnchangedPoseIsNotWritten()
    {
        var (animator, part) = Keyed(
            (AnimatedProperty.LocalPositionX, AnimationCurve.Constant(0, 1, 2f)),
            (AnimatedProperty.LocalRotationZ, AnimationCurve.Constant(0, 1, 30f)),
            (AnimatedProperty.LocalScaleY, AnimationCurve.Constant(0, 1, 3f)));
        // X is overwritten by its curve; Y and Z have none, so the 5 and 6 set here must come
        // through, giving (2, 5, 6).
        part.LocalPosition = new Vector3(0, 5, 6);
        animator.Update(1f / 60f);
        animator.Update(1f / 60f);
        Assert.True(Vector3.Distance(new Vector3(2, 5, 6), part.LocalPosition) < 1e-4f, part.LocalPosition.ToString());
        Assert.True(Vector3.Distance(new Vector3(1, 3, 1), part.LocalScale) < 1e-4f, part.LocalScale.ToString());
        Assert.True(Rotation.Angle(part.LocalRotation, Rotation.Euler(0, 0, 30)) < 0.01f);

        // The same moment sampled again gives the same pose: nothing is written.
        part.HasChanged = false;
        animator.Update(0f);
        Assert.False(part.HasChanged);

        // Moved by somebody else, the object is posed again.
        part.LocalPosition = Vector3.Zero;
        // Cleared after the move, so that a raised flag tells of the animator's write and not of
        // the line above.
        part.HasChanged = false;
        animator.Update(0f);
        Assert.True(part.HasChanged);
        Assert.InRange(part.LocalPosition.X, 1.999f, 2.001f);
    }
    [Fact]
    public void AxesNoClipKeysKeepTheObjectsOwnTurnUnderFullAndPartialLayers()
    {
        var (animator, part) = Keyed((AnimatedProperty.LocalRotationZ, AnimationCurve.Constant(0, 1, 40f)));
        // X and Y have no curve and must stay at 20 and 30, while the clip replaces the Z of 0
        // with 40.
        part.LocalEulerAngles = new Vector3(20, 30, 0);
        animator.Update(1f / 60f);
        animator.Update(1f / 60f);
        Assert.True(Rotation.Angle(part.LocalRotation, Rotation.Euler(20, 30, 40)) < 0.01f, part.LocalEulerAngles.ToString());

        // A second layer at half weight turning Z further: half-way along Z, X and Y still the object's own.
        var wave = new AnimationClip("Wave") { WrapMode = WrapMode.Loop };
        wave.SetCurve("Part", AnimatedProperty.LocalRotationZ, AnimationCurve.Constant(0, 1, 80f));
        animator.Controller.AddLayer("Wave", 0.5f).StateMachine.AddState("Wave", wave);
        animator.Rebind();
        // Sets the object's own turn afresh, so the second half does not start from the Z of 40
        // left by the first.
        part.LocalEulerAngles = new Vector3(20, 30, 0);
        animator.Update(1f / 60f);
        animator.Update(1f / 60f);
        // Half-way from the base layer's 40 to the upper layer's 80 is 60.
        Assert.True(Rotation.Angle(part.LocalRotation, Rotation.Euler(20, 30, 60)) < 0.01f, part.LocalEulerAngles.ToString());
    }
}

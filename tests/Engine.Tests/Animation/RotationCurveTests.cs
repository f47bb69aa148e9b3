/*
 * Samples an animation clip that drives local X, Y and Z rotation through three separate constant
 * curves, and checks that the object ends up with the same orientation as Rotation.Euler builds
 * from the three angles together.
 */
using System.Numerics;
using Pendrix.Engine.Animation;
using Xunit;

namespace Pendrix.Engine.Tests.Animation;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

public class RotationCurveTests
{
    public RotationCurveTests() => EngineRuntime.StartHeadless();

    [Theory]
    [InlineData(30f, 45f, 10f)]
    [InlineData(120f, 30f, 10f)]
    [InlineData(-150f, 80f, -20f)]
    [InlineData(95f, 0f, 170f)]
    public void RotationChannelsWrittenOneByOneGiveTheRotationOfAllThree(float x, float y, float z)
    {
        var go = new GameObject("Bone");
        var clip = new AnimationClip("Pose")
            .SetCurve("", AnimatedProperty.LocalRotationX, AnimationCurve.Constant(0, 1, x))
            .SetCurve("", AnimatedProperty.LocalRotationY, AnimationCurve.Constant(0, 1, y))
            .SetCurve("", AnimatedProperty.LocalRotationZ, AnimationCurve.Constant(0, 1, z));
        clip.SampleAnimation(go, 0.5f);
        Quaternion expected = Rotation.Euler(x, y, z);
        // Orientations are compared by the angle between them, because different Euler triples can
        // describe the same rotation, for example when x is 120.
        Assert.True(Rotation.Angle(expected, go.Transform.LocalRotation) < 0.05f, $"got {go.Transform.LocalEulerAngles}");
    }
}

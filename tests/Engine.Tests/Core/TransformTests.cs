/*
 * Checks the transform hierarchy: world poses composed through parents, reparenting, sibling
 * order, lookup by path, and the rotation helpers beneath them. Each test builds small trees of
 * game objects on a freshly started headless engine and compares positions through Near, since
 * float results rarely match exactly. The axes seen here are +Z for forward and +X for right, with
 * Euler angles in degrees.
 */
using System.Numerics;
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Engine.Tests.Core;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

public class TransformTests
{
    public TransformTests() => EngineRuntime.StartHeadless();

    /// <summary>
    /// Compares by distance, so the error over all three axes together must stay below the
    /// tolerance.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldPoseComposesThroughParents()
    {
        var parent = new GameObject("P").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Rotation.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("C").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1);

        // The offset (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0) and then moved by 10.
        Near(new Vector3(12, 0, 0), child.Position); // forward of a parent turned right is +X, scaled by 2
        Near(Vec.Right, child.Forward);
        // A transform's own position maps to its local origin, so only the added (0, 0, 1)
        // remains.
        Near(new Vector3(0, 0, 1), child.InverseTransformPoint(child.Position + Vector3.Zero) + new Vector3(0, 0, 1));
        // Undoes the same steps backwards: 12 less 10 leaves 2 along X, which turns back to Z and
        // halves to 1.
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(new Vector3(12, 0, 0)));
        // Directions take the rotation but not the scale, so the result has length 1 despite the
        // parent's scale of 2.
        Near(Vec.Right, parent.TransformDirection(Vec.Forward));
    }

    [Fact]
    public void TheWorldToLocalMatrixFollowsEveryChangeAboveAndOfItsOwnPose()
    {
        var parent = new GameObject("P").Transform;
        var child = new GameObject("C").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(1, 2, 3);
        child.LocalRotation = Rotation.Euler(10, 20, 30);
        child.LocalScale = new Vector3(1, 2, 0.5f);
        var point = new Vector3(4, -5, 6);
        // The changes pile up from one pass to the next, and the empty first one tests the
        // starting pose. Since the matrices are used on every pass, one kept from before a change
        // would show up as a wrong point.
        foreach (Action change in new Action[]
        {
            () => { },
            () => parent.Position = new Vector3(-3, 0, 7),
            () => parent.Rotation = Rotation.Euler(0, 90, 45),
            () => parent.LocalScale = new Vector3(3, 1, 2),
            () => child.LocalPosition = new Vector3(0, 1, 0),
            () => child.LocalRotation = Rotation.Euler(-60, 0, 5),
        })
        {
            change();
            Vector3 local = child.InverseTransformPoint(point);
            Near(point, child.TransformPoint(local), 1e-3f);
            // System.Numerics multiplies row vectors, so the leftmost matrix applies first: scale,
            // rotation, translation, then the parent.
            Matrix4x4 composed = Matrix4x4.CreateScale(child.LocalScale) * Matrix4x4.CreateFromQuaternion(child.LocalRotation)
                * Matrix4x4.CreateTranslation(child.LocalPosition) * parent.LocalToWorldMatrix;
            // Compares with a matrix built from the current values, because the round trip above
            // would also succeed if both directions were stale in the same way.
            Near(Vector3.Transform(new Vector3(1, 1, 1), composed), child.TransformPoint(new Vector3(1, 1, 1)));
        }
    }

    [Fact]
    public void ReparentingKeepsTheWorldPoseOnRequest()
    {
        var a = new GameObject("A").Transform;
        a.Position = new Vector3(1, 2, 3);
        var b = new GameObject("B").Transform;
        b.Position = new Vector3(-5, 0, 0);
        b.Rotation = Rotation.Euler(0, 45, 0);
        // Staying at the same world point means the local pose has to be recomputed against a
        // parent that is both moved and turned.
        a.SetParent(b, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), a.Position);
        // A null parent detaches the object, and the old parent's child list must shrink with it.
        a.SetParent(null, worldPositionStays: false);
        Assert.Equal(0, b.ChildCount);
        Assert.Null(a.Parent);
    }

    [Fact]
    public void SiblingIndexAndFindByPath()
    {
        var root = new GameObject("Root").Transform;
        var names = new[] { "First", "Second", "Third" };
        foreach (string name in names) new GameObject(name).Transform.SetParent(root);
        // Moving Third to the front pushes the others back by one, so Second goes from index 1 to
        // 2.
        root.Find("Third").SetSiblingIndex(0);
        Assert.Equal(new[] { "Third", "First", "Second" }, root.Children.Select(c => c.Name));
        Assert.Equal(2, root.Find("Second").SiblingIndex);
        new GameObject("Deep").Transform.SetParent(root.Find("First"));
        Assert.Equal("Deep", root.Find("First/Deep").Name);
        Assert.Null(root.Find("First/Nope"));
    }

    [Fact]
    public void ParentingUnderOwnDescendantIsRefused()
    {
        var a = new GameObject("A").Transform;
        var b = new GameObject("B").Transform;
        b.SetParent(a);
        // Accepting this would make a cycle in which neither object has a root. The call leaves
        // both links as they were and does not throw.
        a.SetParent(b);
        Assert.Null(a.Parent);
        Assert.Same(a, b.Parent);
    }

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(350, 180, 270)]
    [InlineData(90, 20, 0)]
    [InlineData(10, 0, 359)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        Quaternion q = Rotation.Euler(x, y, z);
        Quaternion back = Rotation.Euler(Rotation.ToEuler(q));
        // Compares the rotations and not the angles, because different triples can describe the
        // same turn, as 350 and -10 do, and a pitch of 90 lets yaw and roll trade off.
        Assert.True(Rotation.Angle(q, back) < 0.05f, $"{Rotation.ToEuler(q)}");
    }

    [Fact]
    public void LookRotationFacesTheDirection()
    {
        // The direction is not of unit length, so the helper must cope with that; equal X and Z
        // give a yaw of 45.
        Quaternion q = Rotation.LookRotation(new Vector3(1, 0, 1));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vec.Forward, q));
        Assert.Equal(45f, Rotation.ToEuler(q).Y, 2);
    }

    /// <summary>
    /// Empty segments are skipped, so "Arm//Hand/" still finds Hand and an empty path gives the
    /// starting transform. Each name must match a direct child in full: "Arm/Han" fails, and so
    /// does "Hand", which lies one level deeper.
    /// </summary>
    [Theory]
    [InlineData("Arm/Hand/Finger", "Finger")]
    [InlineData("Arm//Hand/", "Hand")]
    [InlineData("/Arm", "Arm")]
    [InlineData("", "Body")]
    [InlineData("Arm/Han", null)]
    [InlineData("Arm/Hand/Finger/Nail", null)]
    [InlineData("Hand", null)]
    public void FindWalksAPathOfChildNames(string path, string found)
    {
        var body = new GameObject("Body");
        var arm = new GameObject("Arm");
        arm.Transform.SetParent(body.Transform);
        var hand = new GameObject("Hand");
        hand.Transform.SetParent(arm.Transform);
        new GameObject("Finger").Transform.SetParent(hand.Transform);
        // The null-conditional turns a failed lookup into a null name, which the cases with a null
        // expectation rely on.
        Assert.Equal(found, body.Transform.Find(path)?.Name);
    }
}

/*
 * Checks the vector, plane, line and rotation helpers of Math3d and the static math of the Game
 * controller against results that can be worked out by hand. Most cases are pure calls. Others
 * need a running engine: the acceleration samplers read its clock, the alignment helpers move game
 * objects, and the pointer distances depend on a camera and synthetic mouse input. Those tests
 * start the engine first, through MatchFixture or directly.
 */
using System.Numerics;
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.match;

using Pendrix.Game.Match;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.Input;
using Pendrix.Engine.Rendering;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

/// <summary>The geometry toolbox and the controller's small math functions.</summary>
public class GeometryTests
{
    /// <summary>
    /// Points on the rim at 45 degrees, where both coordinates are 0.7071, must land on the corners
    /// of the square. Points on an axis stay where they are.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0.70710678f, 0.70710678f, 1f, 1f)]
    [InlineData(-0.70710678f, 0.70710678f, -1f, 1f)]
    public void EllipticalDiscToSquare_MapsTheDiscOntoTheSquare(float u, float v, float x, float y)
    {
        Vector2 p = Game.EllipticalDiscToSquare(new Vector2(u, v));
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
    }

    /// <summary>
    /// Halfway through the range the ratio 0.5 is squared, giving 0.25 * 100 = 25. At twice the
    /// range the ratio 2 is used as it is, giving 200 and not 400. An empty range returns outMin
    /// instead of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0f, 100f, 25f)]    // inside: quadratic
    [InlineData(10f, 0f, 10f, 0f, 100f, 100f)]
    [InlineData(20f, 0f, 10f, 0f, 100f, 200f)]  // outside, unclamped: linear
    [InlineData(3f, 3f, 3f, 1f, 7f, 1f)]        // empty source range
    public void ScaleExponential(float value, float min, float max, float outMin, float outMax, float expected)
        => Assert.Equal(expected, Game.ScaleExponential(false, value, min, max, outMin, outMax), 3);

    [Fact]
    public void AnglesSeenFromAFigure()
    {
        var f = new MatchFixture(court: false);
        // With the figure at the origin, the coordinates passed below are also the directions it
        // sees.
        f.Own.pos3d = Vector3.Zero;
        Assert.Equal(-90f, Game.angle(f.Own, 0f, 5f), 3);
        Assert.Equal(90f, Game.angleDiff(f.Own, 1f, 0f, 0f, 3f), 3);
        // The first point lies on the figure itself and has no direction, so the difference is
        // defined as 0.
        Assert.Equal(0f, Game.angleDiff(f.Own, 0f, 0f, 0f, 3f));
        Assert.Equal(new Vector3(0f, 0f, 2f), Game.MoveDirection(Vector3.Zero, new Vector3(0f, 0f, 10f), 2f));
        // Start and target coincide, so there is no direction to normalise and the start must come
        // back unchanged.
        Assert.Equal(Vector3.One, Game.MoveDirection(Vector3.One, Vector3.One, 2f));
    }

    [Fact]
    public void DistanceTable_TruncatesToTenthsAndSaturates()
    {
        var f = new MatchFixture(court: false);
        // 0.47 is cut to 0.4, not rounded to 0.5: sqrt(0.3² + 0.4²) = 0.5.
        Assert.Equal(0.5f, f.Game.distance(0f, 0f, 0.3f, 0.47f), 4);
        // Once one axis leaves the table, the result is its far corner, 44.9 on both axes or about
        // 63.5, even though the other difference is zero here.
        Assert.Equal(MathF.Sqrt(44.9f * 44.9f * 2f), f.Game.distance(0f, 0f, 100f, 0f), 3);
        Assert.Equal(f.Game.distance(0f, 0f, 3f, 4f), f.Game.distance(3f, 4f, 0f, 0f));
    }

    [Fact]
    public void LinesAndPlanes()
    {
        Assert.True(Math3d.LinePlaneIntersection(out Vector3 hit, new Vector3(0, 5, 0), new Vector3(0, -1, 0), Vector3.UnitY, Vector3.Zero));
        Assert.Equal(Vector3.Zero, hit);
        // This line runs parallel to the plane, so the call fails and hands back the zero vector.
        Assert.False(Math3d.LinePlaneIntersection(out hit, new Vector3(0, 5, 0), Vector3.UnitX, Vector3.UnitY, Vector3.Zero));
        Assert.Equal(Vector3.Zero, hit);

        // The lines pass at a right angle, one unit apart in height, so each has a single closest
        // point. The parallel pair below has no unique one and returns false.
        Assert.True(Math3d.ClosestPointsOnTwoLines(out Vector3 a, out Vector3 b, Vector3.Zero, Vector3.UnitX, new Vector3(0, 1, 0), Vector3.UnitZ));
        Assert.Equal((Vector3.Zero, new Vector3(0, 1, 0)), (a, b));
        Assert.False(Math3d.ClosestPointsOnTwoLines(out a, out _, Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitX));

        Assert.True(Math3d.LineLineIntersection(out hit, Vector3.Zero, Vector3.UnitX, new Vector3(2, -1, 0), Vector3.UnitY));
        Assert.Equal(new Vector3(2, 0, 0), hit);
        // The planes y = 0 and x = 3 meet in a line along Z. Any point on it and either direction
        // would be right, so only x, the distance to the first plane and the absolute Z are
        // checked.
        Assert.True(Math3d.PlanePlaneIntersection(out Vector3 point, out Vector3 direction, Vector3.UnitY, Vector3.Zero, Vector3.UnitX, new Vector3(3, 0, 0)));
        Assert.Equal(0f, Math3d.SignedDistancePlanePoint(Vector3.UnitY, Vector3.Zero, point), 4);
        Assert.Equal(3f, point.X, 4);
        Assert.Equal(1f, MathF.Abs(direction.Z), 4);
    }

    /// <summary>
    /// The result is a code: 0 between the end points, 1 before the start and 2 beyond the end.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(-0.5f, 1)]
    [InlineData(1.5f, 2)]
    public void PointOnWhichSideOfLineSegment(float x, int side)
        => Assert.Equal(side, Math3d.PointOnWhichSideOfLineSegment(Vector3.Zero, Vector3.UnitX, new Vector3(x, 0, 0)));

    [Fact]
    public void SignedAnglesAndRectangles()
    {
        // The sign depends on the normal: X to Z counts as +90 about -Y and as -90 about +Y. A
        // zero vector gives 0.
        Assert.Equal(90f, Math3d.SignedVectorAngle(Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY), 3);
        Assert.Equal(-90f, Math3d.SignedVectorAngle(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), 3);
        Assert.Equal(0f, Math3d.SignedVectorAngle(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY));

        Vector3 A = new(0, 0, 0), B = new(2, 0, 0), C = new(2, 0, 1), D = new(0, 0, 1);
        // The two rectangle tests take the corners in different orders: A, C, B, D here, but A, B,
        // C, D in IsLineInRectangle.
        Assert.True(Math3d.IsPointInRectangle(new Vector3(1, 0, 0.5f), A, C, B, D));
        Assert.False(Math3d.IsPointInRectangle(new Vector3(3, 0, 0.5f), A, C, B, D));
        Assert.True(Math3d.IsLineInRectangle(new Vector3(-1, 0, 0.5f), new Vector3(3, 0, 0.5f), A, B, C, D));
        Assert.False(Math3d.IsLineInRectangle(new Vector3(-1, 0, 2f), new Vector3(3, 0, 2f), A, B, C, D));
        // The foot of the perpendicular would be x = 4, beyond the segment, so the result is held
        // at the end point x = 1.
        Assert.Equal(new Vector3(1, 0, 0), Math3d.ProjectPointOnLineSegment(Vector3.Zero, Vector3.UnitX, new Vector3(4, 2, 0)));
        Assert.Equal(new Vector3(0.5f, 0, 0), Math3d.ProjectPointOnLineSegment(Vector3.Zero, Vector3.UnitX, new Vector3(0.5f, 2, 0)));
    }

    [Fact]
    public void Rotations()
    {
        Quaternion yaw = Rotation.Euler(0, 90, 0);
        Assert.True(Vector3.Distance(Vector3.UnitX, Math3d.GetForwardVector(yaw)) < 1e-5f);
        Quaternion a = Rotation.Euler(0, 30, 0), b = Rotation.Euler(0, 75, 0);
        // The difference is a yaw of 45 degrees. Adding it to a must give b again, so the two
        // calls are checked as inverses.
        Quaternion diff = Math3d.SubtractRotation(b, a);
        Assert.True(Rotation.Angle(Math3d.AddRotation(a, diff), b) < 0.01f);
        // A vector keeps its place relative to the rotation: the forward of a becomes the forward
        // of b.
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, b), Math3d.RotateVectorFromTo(a, b, Vector3.Transform(Vector3.UnitZ, a))) < 1e-4f);
        // 90 degrees spread over 2 seconds are 45 degrees a second, and the sign follows the
        // direction of the turn.
        Assert.Equal(45f, Math3d.RotDiffToSpeedVec(Rotation.Euler(0, 90, 0), 2f).Y, 2);
        Assert.Equal(-45f, Math3d.RotDiffToSpeedVec(Rotation.Euler(0, -90, 0), 2f).Y, 2);
    }

    [Fact]
    public void LinearAcceleration_OfAConstantlyAcceleratedPoint()
    {
        _ = new MatchFixture(court: false);
        var acceleration = new Vector3(0f, -35f, 4f);
        bool ready = false;
        Vector3 measured = Vector3.Zero;
        for (int i = 0; i < 8; i++)
        {
            EngineRuntime.Step(1f / 60f);
            float t = Time.TimeSinceStart;
            // The sampler keeps earlier positions between calls and takes its times from the
            // engine clock, so the engine has to advance before each call. With a window of 5, the
            // first four calls return false.
            ready = Math3d.LinearAcceleration(out measured, 0.5f * acceleration * t * t, 5);
            if (i < 4) Assert.False(ready);
        }
        Assert.True(ready);
        // The sampler averages speed differences over the whole window: a·dt / (n − 1)·dt per step.
        Assert.True(Vector3.Distance(acceleration / 4f, measured) < 0.05f, measured.ToString());
        // The line through (1, 0.5) and (5, 2.5) has slope 0.5, so x = 3 gives 1.5. The basic form
        // runs through the origin and (1, 2), so x = 3 gives 6.
        Assert.Equal(1.5f, Math3d.LinearFunction2DFull(3f, 1f, 0.5f, 5f, 2.5f), 4);
        Assert.Equal(6f, Math3d.LinearFunction2DBasic(3f, 1f, 2f), 4);
    }

    [Fact]
    public void ProjectionsAndPlaneAngles()
    {
        Vector3 up = Vector3.UnitY;
        var cases = new (string Name, Vector3 Actual, Vector3 Expected)[]
        {
            ("point onto raised plane", Math3d.ProjectPointOnPlane(up, new Vector3(0, 2, 0), new Vector3(3, 7, -1)), new Vector3(3, 2, -1)),
            ("point below plane", Math3d.ProjectPointOnPlane(up, Vector3.Zero, new Vector3(1, -4, 2)), new Vector3(1, 0, 2)),
            ("vector onto plane", Math3d.ProjectVectorOnPlane(up, new Vector3(2, 5, -3)), new Vector3(2, 0, -3)),
            ("direction by rotation", Math3d.TransformDirectionMath(Rotation.Euler(0, 90, 0), Vector3.UnitZ), Vector3.UnitX),
            ("direction undone", Math3d.InverseTransformDirectionMath(Rotation.Euler(0, 90, 0), Vector3.UnitX), Vector3.UnitZ),
            ("up of a roll", Math3d.GetUpVector(Rotation.Euler(0, 0, 90)), -Vector3.UnitX),
            ("right of a yaw", Math3d.GetRightVector(Rotation.Euler(0, 90, 0)), -Vector3.UnitZ),
            ("matrix position", Math3d.PositionFromMatrix(Matrix4x4.CreateTranslation(4, -2, 9)), new Vector3(4, -2, 9)),
        };
        // Compared by distance, since rotations leave small rounding errors. The name tells which
        // row failed.
        foreach (var (name, actual, expected) in cases)
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{name}: {actual}");

        // The first vector is turned a quarter about the normal before the dot product, so the
        // sign tells the side. A plain dot product would be 0 in both cases.
        Assert.Equal(1f, Math3d.SignedDotProduct(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY), 4);
        Assert.Equal(-1f, Math3d.SignedDotProduct(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), 4);
        // The angle is measured from the plane in radians: the normal itself stands at a right
        // angle, and a vector lying in the plane gives 0.
        Assert.Equal(MathF.PI / 2f, Math3d.AngleVectorPlane(Vector3.UnitY, Vector3.UnitY), 4);
        Assert.Equal(0f, Math3d.AngleVectorPlane(Vector3.UnitX, Vector3.UnitY), 4);
        Assert.Equal(MathF.PI / 2f, Math3d.DotProductAngle(Vector3.UnitX, Vector3.UnitZ), 4);
        Assert.Equal(MathF.PI, Math3d.DotProductAngle(Vector3.UnitX, -2f * Vector3.UnitX), 4); // clamped dot product

        Quaternion turn = Rotation.Euler(20, 60, 0);
        Quaternion fromMatrix = Math3d.QuaternionFromMatrix(Matrix4x4.CreateFromQuaternion(turn));
        Assert.True(Rotation.Angle(turn, fromMatrix) < 0.01f, fromMatrix.ToString());

        // The normal follows the order of the points: (3, 0, 0) × (0, 0, 3) points down. The
        // centre is the mean of the three corners, (1, 0, 1).
        Math3d.PlaneFrom3Points(out Vector3 normal, out Vector3 centre, Vector3.Zero, new Vector3(3, 0, 0), new Vector3(0, 0, 3));
        Assert.True(Vector3.Distance(-Vector3.UnitY, normal) < 1e-4f, normal.ToString());
        Assert.True(Vector3.Distance(new Vector3(1, 0, 1), centre) < 1e-4f, centre.ToString());
    }

    [Fact]
    public void AligningObjects()
    {
        EngineRuntime.StartHeadless();
        var placed = new GameObject("Placed");
        Math3d.VectorsToTransform(placed, new Vector3(1, 2, 3), Vector3.UnitX, Vector3.UnitY);
        Assert.Equal(new Vector3(1, 2, 3), placed.Transform.Position);
        Assert.True(Vector3.Distance(Vector3.UnitX, placed.Transform.Forward) < 1e-4f);

        // The object's local corner (1, 0, 0) with its local forward +Z is laid onto the world point (5, 0, 5) facing +X.
        var aligned = new GameObject("Aligned");
        Math3d.PreciseAlign(aligned, Vector3.UnitX, Vector3.UnitY, new Vector3(5, 0, 5), Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        Assert.True(Vector3.Distance(Vector3.UnitX, aligned.Transform.Forward) < 1e-4f, aligned.Transform.Forward.ToString());
        // Facing +X turns the local X axis to world -Z, so the object's own origin ends up at (5,
        // 0, 6).
        Assert.True(Vector3.Distance(new Vector3(5, 0, 5), aligned.Transform.TransformPoint(Vector3.UnitX)) < 1e-4f);
    }

    [Fact]
    public void PointerDistancesSeenByTheMainCamera()
    {
        EngineRuntime.StartHeadless();
        // Has to run before the camera is created, since it checks the fallback of 0.
        Assert.Equal(0f, Math3d.MouseDistanceToCircle(Vector3.Zero, 5f)); // no camera yet
        var eye = new GameObject("Main Camera").AddComponent<Camera>();
        eye.Transform.Position = new Vector3(0, 0, -10);
        Vector3 centre = eye.WorldToScreenPoint(Vector3.Zero);
        Input.Synthetic.MoveMouse(new Vector2(centre.X, centre.Y + 30f));
        // One frame is run so that the synthetic mouse position is in place before it is measured.
        EngineRuntime.RunFrames(1);
        try
        {
            // The pointer is 30 pixels from the projected centre, and the radius of 5 is taken off
            // in pixels.
            Assert.Equal(25f, Math3d.MouseDistanceToCircle(Vector3.Zero, 5f), 2);
            Assert.Equal(30f, Math3d.MouseDistanceToLine(new Vector3(-1, 0, 0), new Vector3(1, 0, 0)), 2);
            Vector3 end = eye.WorldToScreenPoint(new Vector3(2, 0, 0));
            Assert.Equal(30f, Math3d.MouseDistanceToLine(new Vector3(-2, 0, 0), Vector3.Zero), 2);   // the segment's near end
            // The pointer is level with x = 0, outside this segment, so the distance goes
            // slantwise to the end at x = 1 and exceeds 30.
            Assert.True(Math3d.MouseDistanceToLine(new Vector3(1, 0, 0), new Vector3(2, 0, 0)) > 30f, end.ToString()); // past its end
        }
        finally { Input.Synthetic.Clear(); }
    }

    [Fact]
    public void AngularAcceleration_OfASteadilySpeedingTurn()
    {
        _ = new MatchFixture(court: false);
        const float acceleration = 120f; // degrees per second squared about the up axis
        bool ready = false;
        Vector3 measured = Vector3.Zero;
        for (int i = 0; i < 8; i++)
        {
            EngineRuntime.Step(1f / 60f);
            float t = Time.TimeSinceStart;
            // The angle grows as half the acceleration times t squared, the rotational match of
            // the linear test, and it needs the same five samples.
            ready = Math3d.AngularAcceleration(out measured, Rotation.Euler(0, 0.5f * acceleration * t * t, 0), 5);
            if (i < 4) Assert.False(ready);
        }
        Assert.True(ready);
        // Averaged like the linear sampler: a / (n − 1) for a window of n samples.
        Assert.Equal(acceleration / 4f, measured.Y, 0);
        // The turn is purely about Y, so the other axes may hold only rounding noise.
        Assert.True(MathF.Abs(measured.X) + MathF.Abs(measured.Z) < 0.5f, measured.ToString());
    }
}

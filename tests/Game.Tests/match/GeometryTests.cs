using System.Numerics;
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.match;

using Pendrix.Game.Match;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

/// <summary>The geometry toolbox and the controller's small math functions.</summary>
public class GeometryTests
{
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
        f.Own.pos3d = Vector3.Zero;
        Assert.Equal(-90f, Game.angle(f.Own, 0f, 5f), 3);
        Assert.Equal(90f, Game.angleDiff(f.Own, 1f, 0f, 0f, 3f), 3);
        Assert.Equal(0f, Game.angleDiff(f.Own, 0f, 0f, 0f, 3f));
        Assert.Equal(new Vector3(0f, 0f, 2f), Game.MoveDirection(Vector3.Zero, new Vector3(0f, 0f, 10f), 2f));
        Assert.Equal(Vector3.One, Game.MoveDirection(Vector3.One, Vector3.One, 2f));
    }

    [Fact]
    public void DistanceTable_TruncatesToTenthsAndSaturates()
    {
        var f = new MatchFixture(court: false);
        Assert.Equal(0.5f, f.Game.distance(0f, 0f, 0.3f, 0.47f), 4);
        Assert.Equal(MathF.Sqrt(44.9f * 44.9f * 2f), f.Game.distance(0f, 0f, 100f, 0f), 3);
        Assert.Equal(f.Game.distance(0f, 0f, 3f, 4f), f.Game.distance(3f, 4f, 0f, 0f));
    }

    [Fact]
    public void LinesAndPlanes()
    {
        Assert.True(Math3d.LinePlaneIntersection(out Vector3 hit, new Vector3(0, 5, 0), new Vector3(0, -1, 0), Vector3.UnitY, Vector3.Zero));
        Assert.Equal(Vector3.Zero, hit);
        Assert.False(Math3d.LinePlaneIntersection(out hit, new Vector3(0, 5, 0), Vector3.UnitX, Vector3.UnitY, Vector3.Zero));
        Assert.Equal(Vector3.Zero, hit);

        Assert.True(Math3d.ClosestPointsOnTwoLines(out Vector3 a, out Vector3 b, Vector3.Zero, Vector3.UnitX, new Vector3(0, 1, 0), Vector3.UnitZ));
        Assert.Equal((Vector3.Zero, new Vector3(0, 1, 0)), (a, b));
        Assert.False(Math3d.ClosestPointsOnTwoLines(out a, out _, Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitX));

        Assert.True(Math3d.LineLineIntersection(out hit, Vector3.Zero, Vector3.UnitX, new Vector3(2, -1, 0), Vector3.UnitY));
        Assert.Equal(new Vector3(2, 0, 0), hit);
        Assert.True(Math3d.PlanePlaneIntersection(out Vector3 point, out Vector3 direction, Vector3.UnitY, Vector3.Zero, Vector3.UnitX, new Vector3(3, 0, 0)));
        Assert.Equal(0f, Math3d.SignedDistancePlanePoint(Vector3.UnitY, Vector3.Zero, point), 4);
        Assert.Equal(3f, point.X, 4);
        Assert.Equal(1f, MathF.Abs(direction.Z), 4);
    }

    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(-0.5f, 1)]
    [InlineData(1.5f, 2)]
    public void PointOnWhichSideOfLineSegment(float x, int side)
        => Assert.Equal(side, Math3d.PointOnWhichSideOfLineSegment(Vector3.Zero, Vector3.UnitX, new Vector3(x, 0, 0)));

    [Fact]
    public void SignedAnglesAndRectangles()
    {
        Assert.Equal(90f, Math3d.SignedVectorAngle(Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY), 3);
        Assert.Equal(-90f, Math3d.SignedVectorAngle(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), 3);
        Assert.Equal(0f, Math3d.SignedVectorAngle(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY));

        Vector3 A = new(0, 0, 0), B = new(2, 0, 0), C = new(2, 0, 1), D = new(0, 0, 1);
        Assert.True(Math3d.IsPointInRectangle(new Vector3(1, 0, 0.5f), A, C, B, D));
        Assert.False(Math3d.IsPointInRectangle(new Vector3(3, 0, 0.5f), A, C, B, D));
        Assert.True(Math3d.IsLineInRectangle(new Vector3(-1, 0, 0.5f), new Vector3(3, 0, 0.5f), A, B, C, D));
        Assert.False(Math3d.IsLineInRectangle(new Vector3(-1, 0, 2f), new Vector3(3, 0, 2f), A, B, C, D));
        Assert.Equal(new Vector3(1, 0, 0), Math3d.ProjectPointOnLineSegment(Vector3.Zero, Vector3.UnitX, new Vector3(4, 2, 0)));
        Assert.Equal(new Vector3(0.5f, 0, 0), Math3d.ProjectPointOnLineSegment(Vector3.Zero, Vector3.UnitX, new Vector3(0.5f, 2, 0)));
    }

    [Fact]
    public void Rotations()
    {
        Quaternion yaw = Rotation.Euler(0, 90, 0);
        Assert.True(Vector3.Distance(Vector3.UnitX, Math3d.GetForwardVector(yaw)) < 1e-5f);
        Quaternion a = Rotation.Euler(0, 30, 0), b = Rotation.Euler(0, 75, 0);
        Quaternion diff = Math3d.SubtractRotation(b, a);
        Assert.True(Rotation.Angle(Math3d.AddRotation(a, diff), b) < 0.01f);
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, b), Math3d.RotateVectorFromTo(a, b, Vector3.Transform(Vector3.UnitZ, a))) < 1e-4f);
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
            ready = Math3d.LinearAcceleration(out measured, 0.5f * acceleration * t * t, 5);
            if (i < 4) Assert.False(ready);
        }
        Assert.True(ready);
        // The sampler averages speed differences over the whole window: a·dt / (n − 1)·dt per step.
        Assert.True(Vector3.Distance(acceleration / 4f, measured) < 0.05f, measured.ToString());
        Assert.Equal(1.5f, Math3d.LinearFunction2DFull(3f, 1f, 0.5f, 5f, 2.5f), 4);
        Assert.Equal(6f, Math3d.LinearFunction2DBasic(3f, 1f, 2f), 4);
    }
}

/*
 * Checks how a Stick chooses the angle it wants to face and how it turns towards it. SetRot3d and
 * LookAt write the wanted angle rot3d, and Rotations then moves the current angle rot3dnow towards
 * it by at most rot3dspeed and applies the result to the transform. Angles are in degrees and
 * follow -atan2(dz, dx), so 0 points along positive X and -90 along positive Z. The transform's
 * yaw is rot3dnow plus 90.
 */
using System.Numerics;
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.match.figure;

using Pendrix.Game.Match;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;

/// <summary>Turning, the facing rule and the look-at rule.</summary>
public class StickFacingTests
{
    readonly FigureFixture f = new();

    [Theory]
    [InlineData(175f, -175f, 10f, 185f)]
    [InlineData(-175f, 175f, 10f, -185f)]
    [InlineData(0f, 90f, 10f, 10f)]
    [InlineData(0f, 5f, 10f, 5f)]
    [InlineData(350f, 0f, 10f, 0f)]
    public void TurningTakesTheShortWayRound(float now, float wanted, float speed, float after)
    {
        f.Own.rot3dnow = now;
        f.Own.rot3d = wanted;
        f.Own.rot3dspeed = speed;
        f.Own.Rotations();
        // Both sides are wrapped because equal directions can differ by a full turn: from 175
        // towards -175 the figure passes 180, and 185 means the same as -175.
        Assert.Equal(Stick.Wrap(after), Stick.Wrap(f.Own.rot3dnow), 3);
        // A quaternion and its negative describe the same rotation, so a dot product near either 1
        // or -1 counts as a match.
        Assert.True(Quaternion.Dot(Rotation.Euler(0f, f.Own.rot3dnow + 90f, 0f), f.Own.Transform.Rotation) > 0.9999f
            || Quaternion.Dot(Rotation.Euler(0f, f.Own.rot3dnow + 90f, 0f), f.Own.Transform.Rotation) < -0.9999f);
    }

    [Theory]
    [InlineData(10f, -9f, 0f)]
    [InlineData(-3f, 0f, -90f)]
    [InlineData(-3f, -20f, 90f)]
    [InlineData(-10f, -9f, 180f)]
    public void FacingAPointTurnsTheCharactersForwardToIt(float x, float z, float expected)
    {
        f.Own.SetRot3d(x, 0f, z);
        // Straight along negative X the angle may come out as 180 or -180, which are the same
        // facing, so the sign is dropped for that row.
        Assert.Equal(expected, MathF.Abs(expected) == 180f ? MathF.Abs(f.Own.rot3d) : f.Own.rot3d, 3);
        // Jumping to the wanted angle leaves Rotations nothing to turn, so the transform can be
        // compared with the target direction after one call.
        f.Own.rot3dnow = f.Own.rot3d;
        f.Own.Rotations();
        Vector3 forward = f.Own.Transform.Forward;
        Vector3 to = Vector3.Normalize(new Vector3(x, 0f, z) - f.Own.pos3d);
        Assert.True(Vector3.Dot(forward, to) > 0.999f);
    }

    [Fact]
    public void APointAtTheFigureOrAFixedFacingKeepsTheFacing()
    {
        f.Own.rot3d = 33f;
        // An offset of 0.09 on both axes is too close to give a usable direction, so the old angle
        // stays.
        f.Own.SetRot3d(f.Own.pos3d.X + 0.09f, 0f, f.Own.pos3d.Z - 0.09f);
        Assert.Equal(33f, f.Own.rot3d);
        f.Own.rotationFixed = true;
        f.Own.SetRot3d(10f, 0f, 10f);
        Assert.Equal(33f, f.Own.rot3d);
    }

    public enum Situation { Preparing, Swinging, Bouncing, Sitting, Dancing, Backwards, Running, Idle, TakingTheBall }

    /// <summary>
    /// X and z name the point the figure should face from (-3, -9). Backwards expects the point
    /// opposite to runDir, and TakingTheBall uses the X of the previewed hit but a z of -4.5
    /// instead of the hit's own -12.
    /// </summary>
    [Theory]
    [InlineData(Situation.Preparing, -3f, 0f)]
    [InlineData(Situation.Swinging, 0f, 0f)]
    [InlineData(Situation.Bouncing, 0f, 0f)]
    [InlineData(Situation.Sitting, -3f, 0f)]
    [InlineData(Situation.Dancing, 0f, 0f)]
    [InlineData(Situation.Backwards, -3f, -10f)]
    [InlineData(Situation.Running, 5f, -15f)]
    [InlineData(Situation.Idle, 0f, 0f)]
    [InlineData(Situation.TakingTheBall, 4f, -4.5f)]
    public void TheLookAtRuleFacesWhatTheSituationAsks(Situation situation, float x, float z)
    {
        Stick s = f.Own;
        s.pos3d = new Vector3(-3f, 0f, -9f);
        s.runTo = new Vector3(5f, 0f, -15f);
        s.runDir = new Vector2(0f, 1f);
        // Idle has no case because the untouched figure already is the idle situation.
        switch (situation)
        {
            case Situation.Preparing: s.shot = Stick.StrokePhase.Prepare; break;
            case Situation.Swinging: s.shot = Stick.StrokePhase.Hit; break;
            case Situation.Bouncing: s.serviceTriple = 1; break;
            case Situation.Sitting: s.sitting = 1; break;
            case Situation.Dancing: s.dance = 2; break;
            case Situation.Backwards: s.backwards = true; s.run = 1; break;
            case Situation.Running: s.run = 1; break;
            case Situation.TakingTheBall:
                f.Rally(s);
                f.Ball.shotType = Ball.ShotType.Topspin;
                f.Ball.previewBestHitPosition = f.Ball.previewNearestHitPosition = new Vector3(4f, 1f, -12f);
                break;
        }
        s.LookAt();
        // The expected angle is computed here independently of SetRot3d; facing (0, 0) from (-3,
        // -9), for example, gives about -71.6 degrees.
        float expected = -MathF.Atan2(z - s.pos3d.Z, x - s.pos3d.X) * 180f / MathF.PI;
        Assert.Equal(expected, s.rot3d, 3);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void FallingAndGettingUpKeepTheFacing(int which)
    {
        Stick s = f.Own;
        s.rot3d = 12f;
        if (which == 1) s.trip = 2;
        if (which == 2) s.standup = 1;
        if (which == 3) s.chearJump = 1;
        s.LookAt();
        Assert.Equal(12f, s.rot3d);
    }
}

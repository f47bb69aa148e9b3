/*
 * Checks the targets and weights that OnPoseIK hands to the pose solver for the head and the right
 * hand. Each test sets up the ball or figure and calls OnPoseIK directly, so a call stands for one
 * pass and weights move by one increment at a time. The results are read both from the Stick's own
 * IK fields and from poseIK.
 */
using System.Numerics;
using Pendrix.Engine.Posing;
using Xunit;

namespace Pendrix.Game.Tests.match.figure;

using Pendrix.Game.Match;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;

/// <summary>The inverse-kinematics pass: where the head looks and how its weight moves.</summary>
public class StickPosingTests
{
    readonly FigureFixture f = new();

    /// <summary>
    /// The look height is the ball's height held between 2.9 and 3.19, so a ball at 3 is followed
    /// exactly.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2.9f)]
    [InlineData(3f, 3f)]
    [InlineData(6f, 3.19f)]
    public void TheHeadLooksAtTheBallWithinItsHeightBand(float ballHeight, float lookHeight)
    {
        f.Rally(f.Own);
        f.Ball.Reset(2f, ballHeight, 4f);
        f.Ball.Pause();
        f.Own.distanceToBall = 14f; // kept by the controller
        f.Own.OnPoseIK(f.Own.poseIK);
        Assert.Equal(lookHeight, f.Own.IKHead.Y, 3);
        Assert.Equal(new Vector2(2f, 4f), new Vector2(f.Own.IKHead.X, f.Own.IKHead.Z));
        Assert.Equal(f.Own.IKHead, f.Own.poseIK.LookAtPosition);

        // Close to the figure the target is pushed out to one block.
        f.Own.distanceToBall = 1f;
        f.Own.OnPoseIK(f.Own.poseIK);
        Vector2 u = Vector2.Normalize(new Vector2(2f - f.Own.pos3d.X, 4f - f.Own.pos3d.Z));
        Assert.Equal(f.Own.pos3d.X + u.X * Game.BLOCKX, f.Own.IKHead.X, 3);
        Assert.Equal(f.Own.pos3d.Z + u.Y * Game.BLOCKZ, f.Own.IKHead.Z, 3);
    }

    [Fact]
    public void AStandingFigureOutsidePlayLooksAwayAndARunningServerLooksWhereItGoes()
    {
        // Starting in the middle leaves room both ways: one pass lowers the weight by 0.05, and
        // the later one raises it by 0.1, from 0.45 to 0.55.
        f.Own.IKweightHead = 0.5f;
        f.Own.OnPoseIK(f.Own.poseIK);
        Assert.Equal(0.45f, f.Own.IKweightHead, 4);

        f.Game.service = Game.ServiceState.Service1Right;
        f.Game.hasBall = f.Own.KI;
        f.Own.run = 1;
        f.Own.runTo = new Vector3(4f, 0f, -20f);
        f.Own.OnPoseIK(f.Own.poseIK);
        Assert.Equal(0.55f, f.Own.IKweightHead, 4);
        // The head aims at chest height over the run target, with z 2 further towards the net: -20
        // becomes -18.
        Assert.Equal(new Vector3(4f, Game.CHESTY, -18f), f.Own.IKHead);
        Assert.Equal(0.55f, f.Own.poseIK.LookAtWeight, 4);
    }

    [Fact]
    public void AForcedStrokeReachesTheRightHandForTheBall()
    {
        f.Rally(f.Own);
        f.Own.pos3d = new Vector3(0f, 0f, -10f);
        f.Ball.previewBestHitPosition = f.Ball.previewNearestHitPosition = new Vector3(3f, 1.5f, -4f);
        f.Own.nextShotSelected = Stick.ShotSelected.Topspin;
        f.Own.doShot(false, true);
        f.Own.OnPoseIK(f.Own.poseIK);
        // The hand takes X and height from the previewed hit, but its z stays just ahead of the
        // figure at -10 instead of reaching for -4.
        Assert.Equal(new Vector3(3f, 1.5f, -10f + Game.BLOCKZ * 0.1f), f.Own.IKRightHand);
        // One pass gives a position weight of 0.1, so the hand is blended in gradually, and its
        // rotation is left to the animation.
        Assert.Equal(0.1f, f.Own.poseIK.GetIKPositionWeight(IKGoal.RightHand), 4);
        Assert.Equal(0f, f.Own.poseIK.GetIKRotationWeight(IKGoal.RightHand));
    }
}

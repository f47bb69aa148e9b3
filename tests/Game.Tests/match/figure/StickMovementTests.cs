/*
 * Checks how a Stick moves towards runTo, how fast it gets there and where the court stops it.
 * Some tests call one rule directly, such as Movement, ApplyCourtBounds or GetRunTarget, while
 * others run whole simulation steps through FigureFixture.Steps to see the rules act together. The
 * flag dontRun links them: ApplyCourtBounds sets it near a limit, and Movement answers it with
 * walking speed. Team1 plays at negative Z and Team2 at positive Z, with the net at zero.
 */
using System.Numerics;
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.match.figure;

using Pendrix.Game.Match;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;

/// <summary>Locomotion: stopping, speeds, court bounds, the run target and frame-rate independence.</summary>
public class StickMovementTests
{
    readonly FigureFixture f = new();

    /// <summary>
    /// The stopping distance depends on the match: while it runs, 0.05 is near enough and 0.12 is
    /// not, and when it does not run, 0.1 already counts as arrived.
    /// </summary>
    [Theory]
    [InlineData(true, 0.05f, true)]
    [InlineData(true, 0.04f, true)]
    [InlineData(true, 0.12f, false)]
    [InlineData(false, 0.1f, true)]
    public void AFigureAtItsTargetStopsAndStands(bool running, float distance, bool stops)
    {
        f.Game.isGameRunningCached = running;
        f.Own.curSpeed = 0.2f;
        f.Own.run = 1;
        f.Own.runTo = f.Own.pos3d + new Vector3(distance, 0f, 0f);
        int stands = f.Own.standCount;
        f.Own.Movement();
        Assert.Equal(stops, f.Own.curSpeed == 0f && f.Own.run == 0);
        Assert.Equal(stops, f.Own.standCount > stands);
    }

    [Fact]
    public void AnInactiveFigureSitsInsteadOfStanding()
    {
        f.Own.active = false;
        f.Own.timer = 1f;
        f.Own.runTo = f.Own.pos3d;
        f.Own.Movement();
        Assert.Equal(1, f.Own.sitting);
    }

    /// <summary>
    /// A computer skill of 0 lets this figure run at 1.2 times its own top speed, while at 0.5 the
    /// help is gone.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(0f, 1.2f)]
    public void RunningApproachesTheTopSpeedAndWalkingApproachesAWalk(float computerSkill, float help)
    {
        f.Game.fakeUser.skillWin = computerSkill;
        f.Own.stamina = 1f;
        f.Own.runTo = new Vector3(14f, 0f, -33f);
        FigureFixture.Steps(100);
        Assert.Equal(help * f.Own.attributeSpeed, f.Own.curSpeed, 3);
        Assert.Equal(1, f.Own.run);

        f.Own.dontRun = true;
        // Starting well above walking pace shows that walking also slows a running figure down, to
        // 0.08, instead of only limiting its acceleration.
        f.Own.curSpeed = 0.3f;
        f.Own.runTo = f.Own.pos3d + new Vector3(-20f, 0f, 0f);
        for (int i = 0; i < 120; i++) f.Own.Movement();
        Assert.Equal(0.08f, f.Own.curSpeed, 3);
    }

    [Fact]
    public void ATeamOneFigureSentAcrossTheNetStopsShortOfItAndWalks()
    {
        f.Rally(f.Own);
        f.Own.pos3d = new Vector3(0f, 0f, -8f);
        f.Own.runTo = new Vector3(0.5f, 0f, 5f);
        bool walked = false;
        for (int i = 0; i < 240; i++)
        {
            FigureFixture.Steps(1);
            // The target is set again after each step so that it stays beyond the net even if the
            // step has changed it.
            f.Own.runTo = new Vector3(0.5f, 0f, 5f);
            // The flag is collected over all steps because the figure need not still be walking
            // when the loop ends.
            walked |= f.Own.dontRun;
        }
        Assert.Equal(-Game.BLOCKZ, f.Own.pos3d.Z, 3);
        Assert.True(walked);
    }

    /// <summary>
    /// Z is held between 2.395 and 33 from the net on the team's own side, so a Team1 figure at z
    /// 10 is brought back to -2.395. X stops at 16, and a figure without a team is not bounded.
    /// </summary>
    [Theory]
    [InlineData(Game.TeamSide.Team1, 0f, 10f, 0f, -2.395f)]
    [InlineData(Game.TeamSide.Team1, 0f, -40f, 0f, -33f)]
    [InlineData(Game.TeamSide.Team2, 0f, -1f, 0f, 2.395f)]
    [InlineData(Game.TeamSide.Team2, 20f, 40f, 16f, 33f)]
    [InlineData(Game.TeamSide.NotSet, 20f, 40f, 20f, 40f)]
    public void CourtBoundsKeepPlayersOnTheirSide(Game.TeamSide side, float x, float z, float boundedX, float boundedZ)
    {
        f.Own.teamSide = side;
        f.Own.pos3d = new Vector3(x, 0f, z);
        f.Own.runTo = f.Own.pos3d;
        f.Own.ApplyCourtBounds();
        Assert.Equal(boundedX, f.Own.pos3d.X, 3);
        Assert.Equal(boundedZ, f.Own.pos3d.Z, 3);
    }

    /// <summary>
    /// What decides is the distance left along the limit: at the side, z from -10 to -11 is walked
    /// but -10 to -20 is run; at the net, one unit across is walked and eight are run.
    /// </summary>
    [Theory]
    [InlineData(17f, -10f, 18f, -11f, true)]
    [InlineData(17f, -10f, 18f, -20f, false)]
    [InlineData(1f, -3f, 2f, 1f, true)]
    [InlineData(1f, -3f, 9f, 1f, false)]
    public void NearALimitTheFigureWalksAlongIt(float x, float z, float toX, float toZ, bool walks)
    {
        f.Own.pos3d = new Vector3(x, 0f, z);
        f.Own.runTo = new Vector3(toX, 0f, toZ);
        f.Own.ApplyCourtBounds();
        Assert.Equal(walks, f.Own.dontRun);
    }

    /// <summary>
    /// From (0, -8) the first best hit is 2.8 away and the nearest 3, so the best wins. In the
    /// second row it is 10 against 0 with the nearest also closer to the net, so the nearest wins.
    /// A serve takes the nearest even when the best is closer, and the last row shows the result
    /// being clamped to the net limit.
    /// </summary>
    [Theory]
    [InlineData(false, 2f, -10f, 3f, -8f, 2f, -10f)]
    [InlineData(false, 6f, -16f, 0f, -8f, 0f, -8f)]
    [InlineData(false, 6f, -16f, 0f, -20f, 6f, -16f)]
    [InlineData(true, 2f, -10f, 3f, -8f, 3f, -8f)]
    [InlineData(false, 1f, -1f, 0f, -1f, 1f, -2.395f)]
    public void RunTargetPrefersTheBestHitUnlessTheNearestIsMuchCloserAndNearerTheNet(bool serve, float bx, float bz, float nx, float nz, float tx, float tz)
    {
        f.Own.pos3d = new Vector3(0f, 0f, -8f);
        f.Game.isShotService = serve;
        f.Ball.previewBestHitPosition = new Vector3(bx, 1f, bz);
        f.Ball.previewNearestHitPosition = new Vector3(nx, 1f, nz);
        Vector3 t = f.Own.GetRunTarget();
        Assert.Equal(tx, t.X, 3);
        Assert.Equal(tz, t.Z, 3);
    }

    [Fact]
    public void AForcedStrokeMovesAlongTheCourtAtHalfTheRateAcross()
    {
        f.Own.pos3d = new Vector3(0f, 0f, -10f);
        f.Own.runTo = new Vector3(5f, 0f, -5f);
        f.Own.nextShotSide = Stick.ShotSide.Forehand;
        f.Own.nextShotSelected = Stick.ShotSelected.Topspin;
        f.Own.doShot(false, true);
        // The target is restored after doShot so that it lies 5 away on both axes; without the
        // halving, X and Z would then move equally.
        f.Own.runTo = new Vector3(5f, 0f, -5f);
        FigureFixture.Steps(1);
        Vector3 moved = f.Own.pos3d - new Vector3(0f, 0f, -10f);
        Assert.Equal(moved.X * 0.5f, moved.Z, 4);
        // A forced stroke has top speed on its first step, with no gradual approach.
        Assert.Equal(f.Own.attributeSpeed, f.Own.curSpeed, 4);
    }

    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 2)]
    [InlineData(true, true, 0)]
    public void OnlineStepsHandTheFiguresToTheNetworkLayerMirrored(bool online, bool handedToComputer, int calls)
    {
        f.Game.isOnlineMatch = online;
        f.Game.SwitchedToAI = handedToComputer;
        var seen = new List<(Stick who, Vector3 pos)>();
        // The mirrored position is stored at the moment of the call, so the later comparison also
        // shows that it matches where the figure ends the step.
        Stick.OnFusionStep = s => seen.Add((s, s.MirroredPos3d));
        FigureFixture.Steps(1);
        Assert.Equal(calls, seen.Count);
        if (calls == 0) return;
        // Mirroring negates X and Z and keeps the height, which is a half turn about the court's
        // centre.
        Assert.Contains(seen, x => x.who == f.Own && x.pos == new Vector3(-f.Own.pos3d.X, f.Own.pos3d.Y, -f.Own.pos3d.Z));
        Assert.Equal(new Vector3(-f.Own.runTo.X, f.Own.runTo.Y, -f.Own.runTo.Z), f.Own.MirroredRunTo);
    }
}

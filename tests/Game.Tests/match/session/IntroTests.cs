/*
 * Follows the match intro through its numbered steps, which the game records in introTrace, from
 * the scene's start to the first serve. The tests step the fixture until a step or phase is
 * reached, act on the joypad or the skip flag, and then compare the trace, the phase and the
 * active camera. The last test needs no scene and checks the line-up's positions as plain
 * arithmetic.
 */
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.match.session;

using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Game.Match.Control;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Cameras;

/// <summary>The intro's step order, its skip, and the modes that never show the line-up.</summary>
public class IntroTests
{
    [Fact]
    public void TheIntroRunsItsStepsInOrderAndEndsWithTheFirstServe()
    {
        using var f = new MatchSceneFixture();
        bool lineUpSeen = false;
        Assert.True(f.FramesUntil(() =>
        {
            // The menu is gone again when the intro ends, so it is looked for on each stepped
            // frame and the finding is kept.
            lineUpSeen |= ReferenceEquals(f.Global.menuManager.CurrentMenu, f.Hud.menuLineUp);
            return f.Game.phase != MatchPhase.Intro;
        }, 1200));

        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7 }, f.Game.introTrace);
        Assert.Same(f.Game.cameraMove.camera, f.Game.cameraMain);
        Assert.True(lineUpSeen);
        Assert.NotEqual(Game.ServiceState.NotSet, f.Game.service);
        Assert.Equal(MatchPhase.Running, f.Game.phase);
        Assert.True(f.Game.cameraMove.camera.Enabled);
        Assert.False(f.Global.cameras.cameraIntro.Enabled);
        Assert.True(f.Hud.panelTopBar.ActiveSelf);
        Assert.True(f.Global.cameras.cameraIntro.GetComponent<CameraIntro>().PlayersRunToPosition());
    }

    [Fact]
    public void ReleasingButtonOneDuringTheLineUpEndsTheIntroAndPreparesTheServeInTheSameFrame()
    {
        using var f = new MatchSceneFixture();
        Assert.True(f.FramesUntil(() => f.Game.Intro.step == 4, 600));
        f.Hud.menuLineUp.shouldSkip = true;
        // PUSH_END is the release of the button, and the one frame that follows must both end the
        // intro and choose the server.
        f.Game.joypad.button1 = Joypad.PUSH_END;
        f.Frames(1);

        Assert.NotEqual(MatchPhase.Intro, f.Game.phase);
        Assert.True(f.Game.userQuit);
        Assert.Contains(7, f.Game.introTrace);
        // The skip jumps over step 6 but still runs step 7, without which the service would stay
        // NotSet.
        Assert.DoesNotContain(6, f.Game.introTrace);
        Assert.NotEqual(Game.ServiceState.NotSet, f.Game.service);
    }

    [Fact]
    public void TheCameraShownDuringTheIntroIsTheIntrosCamera()
    {
        using var f = new MatchSceneFixture();
        Assert.True(f.FramesUntil(() => f.Game.Intro.step == 4, 600));
        Assert.Same(f.Global.cameras.cameraIntro, f.Game.cameraMain);
    }

    [Fact]
    public void ButtonOneDoesNotSkipBeforeTheLineUp()
    {
        using var f = new MatchSceneFixture();
        Assert.True(f.FramesUntil(() => f.Game.Intro.step == 3, 60));
        f.Game.joypad.button1 = Joypad.PUSH_END;
        f.Frames(1);
        Assert.Equal(MatchPhase.Intro, f.Game.phase);
        Assert.False(f.Game.userQuit);
    }

    [Fact]
    public void AMatchThatSkipsItsIntroNeverShowsTheLineUp()
    {
        using var f = new MatchSceneFixture();
        // Set after the scene has loaded but before the first stepped frame, which is early enough
        // for the intro to go from step 1 straight to step 7.
        f.Game.skipIntro = true;
        bool lineUpSeen = false;
        Assert.True(f.FramesUntil(() =>
        {
            lineUpSeen |= ReferenceEquals(f.Global.menuManager.CurrentMenu, f.Hud.menuLineUp);
            return f.Game.phase != MatchPhase.Intro;
        }, 10));
        Assert.False(lineUpSeen);
        Assert.Equal(new[] { 1, 7 }, f.Game.introTrace);
    }

    [Theory]
    [InlineData(-2, -1)]
    [InlineData(-1, -1)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    public void TheLineUpStandsInOneRowOnTheOwnHalf(int slot, int side)
    {
        var p = MatchIntro.LineUpPosition(slot, 0f, 0f);
        Assert.Equal(side, Math.Sign(p.X));
        // Slots 1 and -1 stand 0.75 + 0.65 = 1.4 blocks from the middle, slots 2 and -2 stand 2.05
        // blocks away; the slot's sign picks the side.
        Assert.Equal((0.75f + 0.65f * Math.Abs(slot)) * Game.BLOCKX, Math.Abs(p.X), 4);
        Assert.Equal(-2f * Game.BLOCKZ, p.Z, 4);
    }
}

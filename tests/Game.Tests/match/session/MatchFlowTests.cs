/*
 * Plays whole stretches of a match in the loaded scene and checks what a player would see: the
 * score bar, the pause menu and the closing statistics. Input goes through Input.Synthetic and the
 * computer match through the command line. Both are static, so the tests that use them reset them
 * in a finally block.
 */
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.match.session;

using Pendrix.Game.Debug;
using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Game.Screens;
using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Cameras;
using Pendrix.Game.Presentation.Replay;
using Pendrix.Game.Presentation.Stadium;
using Pendrix.Game.Screens.Match;

/// <summary>The match played under its scene root: points counted on the score bar, the camera following, no errors.</summary>
public class MatchFlowTests
{
    [Fact]
    public void PointsArePlayedCountedOnTheScoreBarAndFramedByTheMatchCamera()
    {
        using var f = new MatchSceneFixture();
        f.Game.skipIntro = true;
        // The results can still be null while the match sets itself up, and count as 0 until then.
        // The wait ends at two points or after 90 s of play.
        Assert.True(f.FramesUntil(() => (f.Game.OwnResult?.Score ?? 0) + (f.Game.OpponentResult?.Score ?? 0) >= 2, 60 * 90));
        // One more frame lets the score bar show the point that ended the wait.
        f.Frames(1);
        Assert.Equal(f.Game.OwnResult.Score + " : " + f.Game.OpponentResult.Score, f.Hud.labelScore1.Value);
        Assert.True(f.Global.Recorder().RecordSize() > 100, "the recorder keeps the play");
        Assert.NotEqual(Cameras.CameraSetting.NotUsed, f.Global.Cameras().cameraSetting);
        Assert.DoesNotContain(f.Engine.Lines, l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public void ThePauseKeyOpensAndClosesThePauseMenuAndItsButtonsAnswerTheMouse()
    {
        using var f = new MatchSceneFixture();
        f.Game.skipIntro = true;
        // The button must be visible as well, since the test clicks it later.
        Assert.True(f.FramesUntil(() => f.Game.phase != MatchPhase.Intro && f.Hud.buttonPause.GameObject.ActiveInHierarchy, 60 * 30));

        void Tap(KeyCode key)
        {
            // Press and release fall in separate frames, so the game sees the key go down and then
            // up.
            Input.Synthetic.PressKey(key);
            f.Frames(1);
            Input.Synthetic.ReleaseKey(key);
            f.Frames(1);
        }
        void Click(Pendrix.Engine.UI.Controls.Button button)
        {
            // The pointer goes to the button's middle and rests there for a frame before the
            // press, so that the button is already under it when the mouse goes down.
            System.Numerics.Vector2 centre = ((Pendrix.Engine.UI.RectTransform)button.Transform).WorldRect.Center;
            Input.Synthetic.MoveMouse(centre);
            f.Frames(1);
            Input.Synthetic.PressMouse();
            f.Frames(1);
            Input.Synthetic.ReleaseMouse();
            f.Frames(2);
        }

        try
        {
            bool Closed() => !f.Hud.IsPauseMenuOpen() && !f.Global.isPaused;
            Tap(KeyCode.P);
            Assert.True(f.Hud.IsPauseMenuOpen() && f.Global.isPaused, "the pause key pauses");
            f.Frames(60);
            Tap(KeyCode.P);
            Assert.True(f.FramesUntil(Closed, 60), "the pause key resumes");
            // Half a second more shows that the key which closed the menu does not open it again.
            f.Frames(30);
            Assert.True(Closed(), "and stays resumed");

            Click(f.Hud.buttonPause);
            Assert.True(f.Hud.IsPauseMenuOpen(), "the pause button answers a click");
            f.Frames(60);
            Click(((MenuPause)f.Hud.menuPause).buttonResume);
            Assert.True(f.FramesUntil(Closed, 60), "the resume button answers a click");
        }
        finally
        {
            Input.Synthetic.Clear();
        }
    }

    [Fact]
    public void AComputerMatchEndsWithItsStatisticsAndLeadsBackToTheMenu()
    {
        // Must come before the fixture, which loads the scene and starts the match.
        Application.SetCommandLine(new[] { GameEngineAutoplay<Autoplay>.CommandLineArgument });
        try
        {
            using var f = new MatchSceneFixture();
            f.Game.skipIntro = true;
            // The limits are generous: 20 minutes of play for the match, then 30 s each for the
            // statistics and the return to the menu.
            Assert.True(f.FramesUntil(() => f.Game.phase == MatchPhase.Ended, 60 * 60 * 20), "the match ends");
            Assert.True(f.FramesUntil(() => f.Hud.IsPauseMenuOpen(), 60 * 30), "the statistics show");
            Assert.Equal("MATCH STATS", f.Hud.menuPause.tabTitle);
            Assert.Equal(f.Game.OwnResult.Score + " : " + f.Game.OpponentResult.Score, ((MenuPause)f.Hud.menuPause).labelScore.Value);
            Assert.True(f.FramesUntil(() => f.MenuLoads > 0, 60 * 30), "the menu scene loads");
        }
        finally
        {
            Application.SetCommandLine(Array.Empty<string>());
        }
    }
}

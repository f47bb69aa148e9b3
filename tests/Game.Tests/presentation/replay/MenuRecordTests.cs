/*
 * Tests the replay menu and the replay cycle of the match on frames that a running scene has
 * really recorded. Recorded plays a few seconds to fill the recorder; a test then opens the menu
 * through the HUD, with or without controls, and steps playback by hand through StepPlayback or by
 * running frames. Menu and recorder share the read position, so most checks compare
 * recorder.readPos with what the menu was told to do.
 */
using Pendrix.Engine;
using Pendrix.Engine.Rendering;
using Pendrix.Game.Tests.match.session;
using Xunit;

namespace Pendrix.Game.Tests.presentation.replay;

using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Engine.Core;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Replay;
using Pendrix.Game.Presentation.Stadium;

/// <summary>The replay menu: opening and closing, real-time stepping, slow motion, the time labels, and the replay cycle between points.</summary>
public class MenuRecordTests
{
    /// <summary>
    /// The default of three seconds runs 180 frames, enough for more than 100 recorded ones even
    /// though recording does not start with the first frame.
    /// </summary>
    static MatchSceneFixture Recorded(int seconds = 3)
    {
        var f = new MatchSceneFixture();
        f.Game.skipIntro = true;
        f.Frames(60 * seconds);
        return f;
    }

    /// <summary>
    /// Minutes are not split into hours: 3700 seconds is 61 minutes and 40 seconds. Negative and
    /// NaN input falls back to 0:00.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00")]
    [InlineData(65f, "1:05")]
    [InlineData(3700f, "61:40")]
    [InlineData(-3f, "0:00")]
    [InlineData(float.NaN, "0:00")]
    public void TimeLabelsShowMinutesAndSeconds(float seconds, string text) => Assert.Equal(text, MenuRecord.FormatTime(seconds));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OpeningSeeksToTheSliderOnlyWithTheControlsShown(bool controls)
    {
        using var f = Recorded();
        Recorder recorder = f.Global.Recorder();
        Assert.True(recorder.writePos > 100);
        MenuRecord menu = f.Hud.menuRecord;
        if (controls) f.Hud.ShowRecordMenu();
        else f.Hud.StartRecordMenuWithoutControls();
        // Moves the read position behind the menu's back. With controls the slider pulls it to its
        // own value during the next frames; without them it must stay at 50, as the replay cycle
        // steers it instead.
        recorder.readPos = 50;
        f.Frames(30);
        Assert.True(f.Game.playbackModeActive);
        Assert.Equal(controls, menu.controls.ActiveSelf);
        if (controls) Assert.Equal((int)menu.sliderPosition.Value, recorder.readPos);
        Assert.Equal(!controls, recorder.readPos == 50);
        Assert.Equal(recorder.PlaybackSize(), (int)menu.sliderPosition.MaxValue);
        Assert.False(f.Hud.buttonPause.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheFieldResetOfAReplayLoopKeepsThePauseAndCameraButtonsHidden()
    {
        using var f = Recorded();
        f.Hud.StartRecordMenuWithoutControls();
        f.Frames(30);
        Assert.True(f.Hud.IsReplayMenuOpen());
        // The reset between points must not bring the match buttons back while the replay menu is
        // open.
        f.Game.ResetForNextPlay(false);
        f.Frames(40);
        Assert.False(f.Hud.buttonPause.GameObject.ActiveSelf || f.Hud.buttonCamera.GameObject.ActiveSelf);
    }

    [Fact]
    public void AFrameShorterThanTheElapsedTimeIsSteppedOver()
    {
        using var f = Recorded();
        MenuRecord menu = f.Hud.menuRecord;
        Recorder recorder = f.Global.Recorder();
        f.Hud.StartRecordMenuWithoutControls();
        recorder.PlaybackSeek(10);
        menu.autoplayBack = true;
        menu.playbackTime = 0f;
        // Three and a half frame times have passed: three whole steps lead from 10 to 13 and half
        // a step stays in the clock. The following call with no elapsed time therefore has nothing
        // to step and returns false.
        Assert.True(menu.StepPlayback(3.5f / 60f));
        Assert.Equal(13, recorder.readPos);
        Assert.False(menu.StepPlayback(0f));
        Assert.Equal(13, recorder.readPos);
    }

    [Fact]
    public void InSlowMotionTheClockRunsAtHalfSpeedAndEachIntervalTakesAHalfWayStep()
    {
        using var f = Recorded();
        MenuRecord menu = f.Hud.menuRecord;
        Recorder recorder = f.Global.Recorder();
        f.Hud.StartRecordMenuWithoutControls();
        // The second argument switches slow motion on; the test sets recorder.slowMo back to 0
        // further down.
        menu.PlaybackLastSeconds(1f, 1);
        int start = recorder.readPos;
        menu.autoplayBack = true;
        // Eight calls alternate between a half-way picture and a real step, which makes four
        // recorded frames. At normal speed the same eight calls advance eight.
        for (int i = 0; i < 8; i++) menu.StepPlayback(1f / 60f);
        Assert.Equal(4, recorder.readPos - start);
        Assert.Equal(0f, menu.playbackTime);

        recorder.slowMo = 0;
        start = recorder.readPos;
        for (int i = 0; i < 8; i++) menu.StepPlayback(1f / 60f);
        Assert.Equal(8, recorder.readPos - start);
    }

    [Fact]
    public void PlayingAtTheEndStopsAgainAtOnce()
    {
        using var f = Recorded();
        MenuRecord menu = f.Hud.menuRecord;
        Recorder recorder = f.Global.Recorder();
        f.Hud.StartRecordMenuWithoutControls();
        recorder.PlaybackSeek(recorder.writePos);
        menu.Play();
        Assert.True(menu.autoplayBack);
        // Play itself accepts the request even at the end; it is the next frame that finds nothing
        // left and clears autoplayBack.
        f.Frames(1);
        Assert.False(menu.autoplayBack);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void ClosingRestoresTheTimeScaleFromBeforeTheMenuAndTheLiveScene(float scale)
    {
        using var f = Recorded();
        Ball ball = f.Game.ball;
        // Taken with no frame run before the menu opens, so it is the position that closing has to
        // bring back.
        var before = ball.Transform.Position;
        Time.TimeScale = scale;
        f.Hud.ShowRecordMenu();
        f.Frames(2);
        // The menu needs running time even if the match stood at 0, so the scale is 1 while it is
        // open.
        Assert.Equal(1f, Time.TimeScale);
        f.Hud.menuRecord.PlayRewind();
        f.Frames(20);
        f.Hud.menuRecord.OnCloseClicked();
        // Playback mode and the ball are restored at once on closing; the time scale and the pause
        // button are checked after the closing frames.
        Assert.False(f.Game.playbackModeActive);
        Assert.Equal(before, ball.Transform.Position);
        f.Frames(30);
        Assert.Equal(scale, Time.TimeScale);
        Assert.True(f.Hud.buttonPause.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheReplayCycleLoopsFromChangingCamerasAndRestoresThePoint()
    {
        using var f = Recorded();
        Game g = f.Game;
        // The controller's own point starter is held still: the test drives the cycle as it does.
        g.Enabled = false;
        g.point = Game.PointState.Team2;
        g.PrepareReplay();
        // Preparing moves the point result into replay and clears point, so the result is parked
        // for the length of the cycle and handed back by EndReplayCycle.
        Assert.Equal(Game.TeamSide.Team2, g.replay);
        Assert.Equal(Game.PointState.NotSet, g.point);
        Assert.False(g.isRecording);
        Assert.True(g.playbackModeActive);
        g.RestartReplay();
        f.Frames(1);
        Assert.Equal(1, g.replayCount);
        Assert.Single(f.Global.cameras.camerasReplay, c => c.Enabled);
        Assert.False(g.cameraMove.camera.Enabled);
        Assert.True(f.Hud.menuRecord.autoplayBack);
        Assert.True(f.Hud.menuRecord.badge.GameObject.ActiveInHierarchy);
        Camera first = f.Global.cameras.camerasReplay.Single(c => c.Enabled);

        Assert.True(f.FramesUntil(() =>
        {
            // Starts the next loop when playback has run out, which raises replayCount to 2 and
            // must select another camera.
            if (!f.Hud.menuRecord.autoplayBack) g.RestartReplay();
            return g.replayCount == 2;
        }, 400));
        Assert.NotSame(first, f.Global.cameras.camerasReplay.Single(c => c.Enabled));

        g.EndReplayCycle();
        f.Frames(30);
        Assert.Equal(Game.PointState.Team2, g.point);
        Assert.Equal(Game.TeamSide.NotSet, g.replay);
        Assert.False(g.playbackModeActive);
        // The replay cameras must all be off and the match camera on again, or the match would go
        // on from a replay view.
        Assert.DoesNotContain(f.Global.cameras.camerasReplay, c => c.Enabled);
        Assert.True(g.cameraMove.camera.Enabled);
    }
}

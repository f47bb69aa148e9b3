using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Match.Session;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;

/// <summary>
/// Recording the match for replays and the replay cycle between points: playback saves and restores the live objects, the replay of a decided point plays from the replay cameras in turn, its end restores the point.
/// </summary>
public sealed class ReplayCycle
{
    readonly Game game;

    public ReplayCycle(Game game) => this.game = game;

    /// <summary>Each frame of a playback: the replay cameras look from everywhere, so the stadium shows whole while a replay runs.</summary>
    public void WhilePlayingBack()
    {
        game.atmosphereManager?.SwitchOffSmallScreen();
        if (game.replay != Game.TeamSide.NotSet) game.atmosphereManager?.ShowHiddenParts(true);
    }

    /// <summary>Registers the balls (pose, physics and active flag), the match camera and every figure's moving parts with the recorder.</summary>
    public void InitRecording() => game.recorder?.RegisterMatch(game);

    public void Recording()
    {
        if (game.recorder == null || !game.isRecording || game.playbackModeActive || Time.TimeScale == 0f || game.life <= Game.RecordingStartSeconds) return;
        game.recorder.Record(game.life, Time.DeltaTime);
        game.recorder.RecordNextFrame();
    }

    /// <summary>Playback starts (the live state is saved) or stops (it is restored, the net feels the ball again); every figure and ball follows.</summary>
    public void OnPlayback(bool playbackMode)
    {
        if (game.recorder != null)
        {
            if (playbackMode) game.recorder.SaveObjects();
            else
            {
                game.recorder.RestoreObjects();
                game.SetBallCollision();
            }
        }
        foreach (Stick s in game.stick) s?.OnPlayback(playbackMode);
        game.referee?.OnPlayback(playbackMode);
        foreach (Ball b in game.balls) b?.OnPlayback(playbackMode);
        game.playbackModeActive = playbackMode;
    }

    /// <summary>Starts the replay of the decided point: the replay menu opens without its controls.</summary>
    public void PrepareReplay()
    {
        game.replayCount = 0;
        game.DisarmEasterEgg();
        game.atmosphereManager?.SwitchOffSmallScreen();
        game.replay = game.point is Game.PointState.Team1 or Game.PointState.Team2 ? Game.WinnerOf(game.point) : Game.TeamSide.Team1;
        game.point = Game.PointState.NotSet;
        game.timer = 0f;
        game.timerReplay = 0f;
        game.isRecording = false;
        game.hud?.StartRecordMenuWithoutControls();
        game.hud?.ShowPanelTopBar(false);
        game.hud?.animatorEffects?.SetActive(false);
        game.hud?.velmarisTV?.SetActive(true);
        game.hud?.HidePlayerInfo(true, true, false);
        game.ResetForNextPlay(false);
    }

    /// <summary>Plays the last seconds again from the next replay camera (each frame while the menu is not playing).</summary>
    public void RestartReplay()
    {
        IMatchReplayMenu menu = game.hud?.menuRecord;
        if (menu == null) return;
        game.replayCount++;
        menu.PlaybackLastSeconds(Defs.replayTimeInSeconds, 0);
        if (!menu.autoplayBack) menu.Play();
        if (game.cameraMove?.camera != null) game.cameraMove.camera.Enabled = false;
        if (game.cameras != null)
        {
            foreach (Camera c in game.cameras.extraCameras) if (c != null) c.Enabled = false;
            foreach (Camera c in game.cameras.camerasReplay) if (c != null) c.Enabled = false;
            int count = game.cameras.camerasReplay.Length;
            if (count > 0)
            {
                game.replayCam = Math.Clamp(game.replayCam, 0, count - 1);
                Camera cam = game.cameras.camerasReplay[game.replayCam];
                if (cam != null)
                {
                    cam.GameObject.SetActive(true);
                    cam.Enabled = true;
                    game.cameraMain = cam;
                }
                game.replayCam = NextReplayCamera(game.replayCam, 1 + Math.Min(2, (int)(Game.RandomValue() * 3f)), count);
            }
        }
        game.ResetForNextPlay(false);
    }

    /// <summary>The replay camera after a step of 1..3, wrapping around the count (camera 3 of 4 and a step of 2 give camera 1).</summary>
    public static int NextReplayCamera(int current, int step, int count) => count <= 0 ? 0 : (current + step) % count;

    /// <summary>
    /// Ends the replay cycle: the decided point is restored (the next serve rotates from it), the replay
    /// menu closes and the match camera returns.
    /// </summary>
    public void EndReplayCycle()
    {
        game.point = Game.PointFor(game.replay);
        game.replay = Game.TeamSide.NotSet;
        game.timer = 0f;
        game.timerReplay = 0f;
        game.replayLastScore = false;
        game.hud?.CloseRecordMenu();
        game.hud?.ShowPanelTopBar(true);
        game.hud?.animatorEffects?.SetActive(true);
        game.hud?.velmarisTV?.SetActive(false);
        if (game.cameras != null) foreach (Camera c in game.cameras.camerasReplay) if (c != null) c.Enabled = false;
        if (game.cameraMove?.camera != null) game.cameraMove.camera.Enabled = true;
    }
}

using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Match;

using Pendrix.Game.Framework;

// Recording the match for replays and the replay cycle between points.
public partial class Game
{
    /// <summary>Game seconds before recording starts.</summary>
    public const float RecordingStartSeconds = 0.5f;

    /// <summary>The replay recorder of the scene; null without one.</summary>
    public IMatchRecorder recorder;
    /// <summary>Replays played for the current point.</summary>
    public int replayCount;
    /// <summary>Index of the next replay camera.</summary>
    public int replayCam;

    /// <summary>A replay can be shown between points: the scene has a recorder and a replay menu.</summary>
    public bool CanShowReplays => recorder != null && hud?.menuRecord != null;

    /// <summary>Registers the balls (pose, physics and active flag), the match camera and every figure's moving parts with the recorder.</summary>
    public void InitRecording() => recorder?.RegisterMatch(this);

    public void Recording()
    {
        if (recorder == null || !isRecording || playbackModeActive || Time.TimeScale == 0f || life <= RecordingStartSeconds) return;
        recorder.Record(life, Time.DeltaTime);
        recorder.RecordNextFrame();
    }

    /// <summary>Playback starts (the live state is saved) or stops (it is restored, the net feels the ball again); every figure and ball follows.</summary>
    public void OnPlayback(bool playbackMode)
    {
        if (recorder != null)
        {
            if (playbackMode) recorder.SaveObjects();
            else
            {
                recorder.RestoreObjects();
                SetBallCollision();
            }
        }
        foreach (Stick s in stick) s?.OnPlayback(playbackMode);
        referee?.OnPlayback(playbackMode);
        foreach (Ball b in balls) b?.OnPlayback(playbackMode);
        playbackModeActive = playbackMode;
    }

    /// <summary>Starts the replay of the decided point: the replay menu opens without its controls.</summary>
    public void PrepareReplay()
    {
        replayCount = 0;
        DisarmEasterEgg();
        atmosphereManager?.SwitchOffSmallScreen();
        replay = point is PointState.Team1 or PointState.Team2 ? (int)point : (int)TeamSide.Team1;
        point = PointState.NotSet;
        timer = 0f;
        timerReplay = 0f;
        isRecording = false;
        hud?.StartRecordMenuWithoutControls();
        hud?.ShowPanelTopBar(false);
        hud?.animatorEffects?.SetActive(false);
        hud?.velmarisTV?.SetActive(true);
        hud?.HidePlayerInfo(true, true, false);
        ResetForNextPlay(false);
    }

    /// <summary>Plays the last seconds again from the next replay camera (each frame while the menu is not playing).</summary>
    public void RestartReplay()
    {
        IMatchReplayMenu menu = hud?.menuRecord;
        if (menu == null) return;
        replayCount++;
        menu.PlaybackLastSeconds(Defs.replayTimeInSeconds, 0);
        if (!menu.autoplayBack) menu.Play();
        if (cameraMove?.camera != null) cameraMove.camera.Enabled = false;
        if (cameras != null)
        {
            foreach (Camera c in cameras.extraCameras) if (c != null) c.Enabled = false;
            foreach (Camera c in cameras.camerasReplay) if (c != null) c.Enabled = false;
            int count = cameras.camerasReplay.Length;
            if (count > 0)
            {
                replayCam = Math.Clamp(replayCam, 0, count - 1);
                Camera cam = cameras.camerasReplay[replayCam];
                if (cam != null)
                {
                    cam.GameObject.SetActive(true);
                    cam.Enabled = true;
                    cameraMain = cam;
                }
                replayCam = NextReplayCamera(replayCam, 1 + Math.Min(2, (int)(RandomValue() * 3f)), count);
            }
        }
        ResetForNextPlay(false);
    }

    /// <summary>The replay camera after a step of 1..3, wrapping around the count (camera 3 of 4 and a step of 2 give camera 1).</summary>
    public static int NextReplayCamera(int current, int step, int count) => count <= 0 ? 0 : (current + step) % count;

    /// <summary>
    /// Ends the replay cycle: the decided point is restored (the next serve rotates from it), the replay
    /// menu closes and the match camera returns.
    /// </summary>
    public void EndReplayCycle()
    {
        point = (PointState)replay;
        replay = 0;
        timer = 0f;
        timerReplay = 0f;
        replayLastScore = false;
        hud?.CloseRecordMenu();
        hud?.ShowPanelTopBar(true);
        hud?.animatorEffects?.SetActive(true);
        hud?.velmarisTV?.SetActive(false);
        if (cameras != null) foreach (Camera c in cameras.camerasReplay) if (c != null) c.Enabled = false;
        if (cameraMove?.camera != null) cameraMove.camera.Enabled = true;
    }
}

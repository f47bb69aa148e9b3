using System.Numerics;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.Timeline;

namespace Pendrix.Game.Match;

using Pendrix.Game.Framework;
using Pendrix.Game.Ui;

// The match intro: the players' line-up before the first serve, played on the scene root's intro
// timeline and handed over to the match camera when it ends.
public partial class Game
{
    /// <summary>Seconds the line-up waits (timeline slowing down) before the line-up screen opens.</summary>
    public const float IntroLineUpDelay = 2f;
    /// <summary>Seconds of the timeline's ramps around the line-up screen.</summary>
    public const float IntroRampDelay = 0.5f;
    /// <summary>Timeline speed while the line-up screen shows.</summary>
    public const float IntroSlowSpeed = 0.05f;

    /// <summary>Seconds left of the intro's current wait.</summary>
    public float introWaitDelay;
    /// <summary>The user skipped the intro.</summary>
    public bool userQuit;
    /// <summary>The scene root of the match (timelines, cameras, recorder); null for a bare controller.</summary>
    public Global global;
    public IMatchCameras cameras;
    /// <summary>The rig of the match camera.</summary>
    public IMatchCameraRig cameraMove;
    /// <summary>The camera shown.</summary>
    public Camera cameraMain;
    /// <summary>Serve framing: yaw of the rig and sideways shift, moving back to 0 in the rally.</summary>
    public float camAngleY, camShiftX;
    /// <summary>Music of the intro (secondary music slot); null for none.</summary>
    public Pendrix.Engine.Audio.AudioClip audioClipGameIntro;
    /// <summary>The crowd's clip when the players run to their positions.</summary>
    public string audioClipCrowdStartGame = "CrowdStartGame";
    /// <summary>The intro steps in the order they ran (tests read it).</summary>
    public readonly List<int> introTrace = new();

    bool introTimelineStopHooked;

    TimelineDirector IntroTimeline => isTutor ? global?.playableDirectorTutorialIntro : global?.playableDirectorIntro;

    TimelineDirector IntroAudioTimeline => global?.playableDirectorIntroAudio;

    IMatchLineUp LineUp => hud?.menuLineUp;


    /// <summary>One frame of the intro; several steps can follow each other in one frame.</summary>
    public void DoIntro()
    {
        TimelineDirector timeline = IntroTimeline;
        float dt = Time.DeltaTime;
        bool quick = spectateMode || isTutor;

        if (intro == 1)
        {
            introTrace.Add(1);
            PrepareStartup();
            if (!isTutor && cameraMove != null && ball != null) cameraMove.Follow(ball.GameObject, 0f, 0f, 0f, 0f);
            if (cameraMove?.camera != null) cameraMove.camera.Enabled = false;
            if (cameras?.cameraIntro != null)
            {
                cameras.cameraIntro.GameObject.SetActive(true);
                cameras.cameraIntro.Enabled = true;
            }
            global?.playableDirectorIntro?.Pause();
            global?.playableDirectorTutorialIntro?.Pause();
            timer = 0f;
            intro = 2;
            if (skipIntro) userQuit = true;
        }
        if (intro == 2 && !userQuit)
        {
            introTrace.Add(2);
            if (timeline != null)
            {
                if (!introTimelineStopHooked)
                {
                    introTimelineStopHooked = true;
                    timeline.Stopped += _ =>
                    {
                        if (!isTutor) ApplyIntroCameraSettingsToMainCamera();
                        if (cameraMove?.camera != null) cameraMove.camera.Enabled = true;
                    };
                }
                timeline.Speed = 1.0;
                timeline.Play();
            }
            if (!quick)
            {
                IntroAudioTimeline?.Play();
                introWaitDelay = IntroLineUpDelay;
            }
            timer = 0f;
            intro = 3;
        }
        if (intro == 3 && !userQuit)
        {
            if (quick) intro = 4;
            else
            {
                // A tournament final shows its trophy on the stand while the players line up.
                if (CheckShowTrophy()) trophyAward.ShowTrophyAtLineUp(true, Trophy3D);
                introWaitDelay = MathF.Max(0f, introWaitDelay - dt);
                SetTimelineSpeed(timeline, Calc.Lerp(IntroSlowSpeed, 1f, introWaitDelay / IntroLineUpDelay));
                if (introWaitDelay <= 0f)
                {
                    introTrace.Add(3);
                    OpenLineUp();
                    SetTimelineSpeed(timeline, IntroSlowSpeed);
                    introWaitDelay = IntroRampDelay;
                    timer = 0f;
                    intro = 4;
                }
            }
        }
        if (intro == 4 && !userQuit)
        {
            if (quick) intro = 5;
            else
            {
                IMatchLineUp lineUp = LineUp;
                if (lineUp != null && lineUp.shouldSkip && !canSkipSequence)
                {
                    RampUp(timeline, dt);
                    canSkipSequence = true;
                }
                if (lineUp == null || lineUp.done)
                {
                    introTrace.Add(4);
                    canSkipSequence = true;
                    CloseLineUp();
                    timer = 0f;
                    intro = 5;
                }
            }
        }
        if (intro == 5 && !userQuit)
        {
            if (quick) intro = 6;
            else
            {
                RampUp(timeline, dt);
                if (introWaitDelay <= 0f)
                {
                    introTrace.Add(5);
                    SetTimelineSpeed(timeline, 1f);
                    intro = 6;
                    timer = 0f;
                }
            }
        }

        // Between the line-up and the run to the positions a released button 1 skips the rest.
        if (intro <= 6 && canSkipSequence && joypad != null && joypad.ButtonPushEnd(1, true))
        {
            GameEngineAudio.Instance?.Click(false);
            joypad.ButtonReset(1);
            userQuit = true;
            timer = 1f;
            intro = 7;
            if (LineUp != null) LineUp.shouldSkip = false;
            CloseLineUp();
        }
        else if (intro < 7 && !canSkipSequence && joypad != null && joypad.ButtonPushEnd(1, true))
        {
            // Before the line-up has been seen the button does not skip.
            joypad.ButtonReset(1);
        }

        if (intro == 6 && !userQuit)
        {
            if (isTutor) intro = 7;
            else if (cameras == null || cameras.IntroPlayersRunToPosition())
            {
                introTrace.Add(6);
                PlayRecordableAudioClip(audioClipCrowdStartGame, Vector3.Zero, 1f);
                intro = 7;
                timer = 0f;
            }
        }
        if (intro >= 6 && timeline != null && timeline.IsPlaying && !isTutor) ApplyIntroCameraSettingsToMainCamera();

        if (userQuit && intro < 7) intro = 7;
        if (intro == 7 && ((timeline == null || !timeline.IsPlaying) && timer > 2f || userQuit))
        {
            introTrace.Add(7);
            StopIntroTimelines();
            if (cameras?.cameraIntro != null) cameras.cameraIntro.Enabled = false;
            intro = 8;
            joypad?.ButtonReset(1);
            EndIntro();
            return;
        }
        if (intro == 8)
        {
            introTrace.Add(8);
            joypad?.ButtonReset(1);
            EndIntro();
        }
    }

    void RampUp(TimelineDirector timeline, float dt)
    {
        introWaitDelay = MathF.Max(0f, introWaitDelay - dt);
        SetTimelineSpeed(timeline, Calc.Lerp(1f, IntroSlowSpeed, introWaitDelay / IntroRampDelay));
    }

    static void SetTimelineSpeed(TimelineDirector timeline, float speed)
    {
        if (timeline != null) timeline.Speed = speed;
    }

    void OpenLineUp()
    {
        IMatchLineUp lineUp = LineUp;
        GameEngineMenuManager manager = global?.menuManager;
        if (lineUp == null || manager == null) return;
        manager.ShowMenu(lineUp.Menu, new MenuParameters { setPrevious = false });
    }

    void CloseLineUp()
    {
        IMatchLineUp lineUp = LineUp;
        GameEngineMenuManager manager = global?.menuManager;
        if (lineUp == null || manager == null || manager.CurrentMenu != lineUp.Menu) return;
        manager.ShowMenu(null, new MenuParameters { setPrevious = false });
    }

    void StopIntroTimelines()
    {
        global?.playableDirectorIntro?.Stop();
        global?.playableDirectorTutorialIntro?.Stop();
    }

    /// <summary>
    /// The line-up: the active figures stand in one row on the own half about two blocks from the net,
    /// team 1 in slots −2, −1 and team 2 in slots 2, 1, all facing 90°; the balls are put away.
    /// </summary>
    public void PrepareStartup()
    {
        if (isTutor)
        {
            foreach (Stick s in stick) if (s != null) s.GameObject.SetActive(false);
            return;
        }
        int own = 0, other = 0;
        foreach (Stick s in stick)
        {
            if (s == null || !s.active) continue;
            int slot = s.teamSide == TeamSide.Team1 ? -2 + own++ : 2 - other++;
            s.pos3d = s.runTo = LineUpPosition(slot, RandomRange(-0.02f, 0.02f), RandomRange(-0.03f, 0.03f));
            if (s.GameObject != null) s.Transform.Position = s.pos3d;
            s.doStand();
            s.rot3d = s.rot3dnow = 90f;
            s.rotationFixed = true;
        }
        foreach (Ball b in balls) if (b != null) b.GameObject.SetActive(false);
    }

    /// <summary>The line-up place of slot k (±1, ±2) with the small random offsets r1 (x) and r2 (z), in blocks.</summary>
    public static Vector3 LineUpPosition(int slot, float r1, float r2)
        => new(MathF.Sign(slot) * 0.75f * BLOCKX + 0.65f * slot * BLOCKX + r1 * BLOCKX, 0f, (r2 - 2f) * BLOCKZ);

    /// <summary>The match camera takes the pose and field of view of the intro's current camera (not with skipIntro).</summary>
    public void ApplyIntroCameraSettingsToMainCamera()
    {
        if (skipIntro || cameraMove == null || cameras == null) return;
        Camera introCamera = cameras.GetIntroCameraMain();
        if (introCamera == null) return;
        cameraMove.Transform.SetPositionAndRotation(introCamera.Transform.Position, introCamera.Transform.Rotation);
        if (cameraMove.camera != null) cameraMove.camera.FieldOfView = introCamera.FieldOfView;
        if (isTutor) cameraMove.maxScrollX = MathF.Abs(cameraMove.Transform.Position.X);
    }

    /// <summary>The intro is over: the match starts, the first serve is prepared and the match camera takes over.</summary>
    public void EndIntro()
    {
        intro = 0;
        timer = 0f;
        if (!isTutor && !isLuckyShot)
        {
            PrepareMatch();
            PrepareService();
        }
        atmosphereManager?.ShowHiddenParts(false);
        // The trophy's stand moves out of the play's way (it stays in the stadium).
        if (CheckShowTrophy()) trophyAward.ShowTrophyAtLineUp(false, null);
        StopIntroTimelines();
        if (cameraMove?.camera != null) cameraMove.camera.Enabled = true;
        if (cameras?.cameraIntro != null)
        {
            cameras.cameraIntro.Enabled = false;
            cameras.cameraIntro.GameObject.SetActive(false);
        }
        cameras?.ActivateCameraSetting(MatchCameraSetting.ServiceTeam1);
        if (!isTutor && !isLuckyShot) hud?.FadeFromWhite(0.5f);
        foreach (Stick s in stick)
        {
            if (s == null) continue;
            s.dontRun = false;
            s.rotationFixed = false;
        }
        atmosphereManager?.PauseBannerAds(true);
        if (!isTutor) hud?.ShowPanelTopBar(true);
        atmosphereManager?.SetFlagsOffscreenUpdating(false);
        GameEngineAudio audio = GameEngineAudio.Instantiated() ? GameEngineAudio.Instance : null;
        if (audio?.audioBackgroundSecondary != null) audio.SetBackgroundMusicVolume(0f, 3f, audio.audioBackgroundSecondary, true);
    }

    /// <summary>Stops both intro timelines (also used by the stadium spectate mode).</summary>
    public void CancelIntro() => StopIntroTimelines();
}

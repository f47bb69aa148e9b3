using System.Numerics;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.Timeline;

namespace Pendrix.Game.Match.Session;

using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Ui.Menu;

/// <summary>
/// The match intro: the players' line-up before the first serve, played on the scene root's intro timeline (the line-up screen, the ramps of the timeline around it, the run to the positions, the skip) and handed over to the match camera when it ends; and the plain broadcast opening of a bare stadium.
/// </summary>
public sealed class MatchIntro
{
    readonly Game game;

    public MatchIntro(Game game) => this.game = game;

    /// <summary>The intro's step, 1 to 8, while the match is in its intro; 0 once it is over.</summary>
    public int step = 1;

    bool introTimelineStopHooked;

    TimelineDirector IntroTimeline => game.isTutor ? game.global?.playableDirectorTutorialIntro : game.global?.playableDirectorIntro;

    TimelineDirector IntroAudioTimeline => game.global?.playableDirectorIntroAudio;

    IMatchLineUp LineUp => game.hud?.menuLineUp;

    /// <summary>One frame of the intro; several steps can follow each other in one frame.</summary>
    public void DoIntro()
    {
        TimelineDirector timeline = IntroTimeline;
        float dt = Time.DeltaTime;
        bool quick = game.spectateMode || game.isTutor;

        if (step == 1)
        {
            game.introTrace.Add(1);
            PrepareStartup();
            if (!game.isTutor && game.cameraMove != null && game.ball != null) game.cameraMove.Follow(game.ball.GameObject, 0f, 0f, 0f, 0f);
            if (game.cameraMove?.camera != null) game.cameraMove.camera.Enabled = false;
            if (game.cameras?.cameraIntro != null)
            {
                game.cameras.cameraIntro.GameObject.SetActive(true);
                game.cameras.cameraIntro.Enabled = true;
            }
            game.global?.playableDirectorIntro?.Pause();
            game.global?.playableDirectorTutorialIntro?.Pause();
            game.timer = 0f;
            step = 2;
            if (game.skipIntro) game.userQuit = true;
        }
        if (step == 2 && !game.userQuit)
        {
            game.introTrace.Add(2);
            if (timeline != null)
            {
                if (!introTimelineStopHooked)
                {
                    introTimelineStopHooked = true;
                    timeline.Stopped += _ =>
                    {
                        if (!game.isTutor) ApplyIntroCameraSettingsToMainCamera();
                        if (game.cameraMove?.camera != null) game.cameraMove.camera.Enabled = true;
                    };
                }
                timeline.Speed = 1.0;
                timeline.Play();
            }
            if (!quick)
            {
                IntroAudioTimeline?.Play();
                game.introWaitDelay = Game.IntroLineUpDelay;
            }
            game.timer = 0f;
            step = 3;
        }
        if (step == 3 && !game.userQuit)
        {
            if (quick) step = 4;
            else
            {
                // A tournament final shows its trophy on the stand while the players line up.
                if (game.CheckShowTrophy()) game.trophyAward.ShowTrophyAtLineUp(true, game.Trophy3D);
                game.introWaitDelay = MathF.Max(0f, game.introWaitDelay - dt);
                SetTimelineSpeed(timeline, Calc.Lerp(Game.IntroSlowSpeed, 1f, game.introWaitDelay / Game.IntroLineUpDelay));
                if (game.introWaitDelay <= 0f)
                {
                    game.introTrace.Add(3);
                    OpenLineUp();
                    SetTimelineSpeed(timeline, Game.IntroSlowSpeed);
                    game.introWaitDelay = Game.IntroRampDelay;
                    game.timer = 0f;
                    step = 4;
                }
            }
        }
        if (step == 4 && !game.userQuit)
        {
            if (quick) step = 5;
            else
            {
                IMatchLineUp lineUp = LineUp;
                if (lineUp != null && lineUp.shouldSkip && !game.canSkipSequence)
                {
                    RampUp(timeline, dt);
                    game.canSkipSequence = true;
                }
                if (lineUp == null || lineUp.done)
                {
                    game.introTrace.Add(4);
                    game.canSkipSequence = true;
                    CloseLineUp();
                    game.timer = 0f;
                    step = 5;
                }
            }
        }
        if (step == 5 && !game.userQuit)
        {
            if (quick) step = 6;
            else
            {
                RampUp(timeline, dt);
                if (game.introWaitDelay <= 0f)
                {
                    game.introTrace.Add(5);
                    SetTimelineSpeed(timeline, 1f);
                    step = 6;
                    game.timer = 0f;
                }
            }
        }

        // Between the line-up and the run to the positions a released button 1 skips the rest.
        if (step <= 6 && game.canSkipSequence && game.joypad != null && game.joypad.ButtonPushEnd(1, true))
        {
            GameEngineAudio.ClickSound();
            game.joypad.ButtonReset(1);
            game.userQuit = true;
            game.timer = 1f;
            step = 7;
            if (LineUp != null) LineUp.shouldSkip = false;
            CloseLineUp();
        }
        else if (step < 7 && !game.canSkipSequence && game.joypad != null && game.joypad.ButtonPushEnd(1, true))
        {
            // Before the line-up has been seen the button does not skip.
            game.joypad.ButtonReset(1);
        }

        if (step == 6 && !game.userQuit)
        {
            if (game.isTutor) step = 7;
            else if (game.cameras == null || game.cameras.IntroPlayersRunToPosition())
            {
                game.introTrace.Add(6);
                Game.PlayRecordableAudioClip(game.audioClipCrowdStartGame, Vector3.Zero, 1f);
                step = 7;
                game.timer = 0f;
            }
        }
        if (step >= 6 && timeline != null && timeline.IsPlaying && !game.isTutor) ApplyIntroCameraSettingsToMainCamera();

        if (game.userQuit && step < 7) step = 7;
        if (step == 7 && ((timeline == null || !timeline.IsPlaying) && game.timer > 2f || game.userQuit))
        {
            game.introTrace.Add(7);
            StopIntroTimelines();
            if (game.cameras?.cameraIntro != null) game.cameras.cameraIntro.Enabled = false;
            step = 8;
            game.joypad?.ButtonReset(1);
            EndIntro();
            return;
        }
        if (step == 8)
        {
            game.introTrace.Add(8);
            game.joypad?.ButtonReset(1);
            EndIntro();
        }
    }

    void RampUp(TimelineDirector timeline, float dt)
    {
        game.introWaitDelay = MathF.Max(0f, game.introWaitDelay - dt);
        SetTimelineSpeed(timeline, Calc.Lerp(1f, Game.IntroSlowSpeed, game.introWaitDelay / Game.IntroRampDelay));
    }

    static void SetTimelineSpeed(TimelineDirector timeline, float speed)
    {
        if (timeline != null) timeline.Speed = speed;
    }

    void OpenLineUp()
    {
        IMatchLineUp lineUp = LineUp;
        GameEngineMenuManager manager = game.global?.menuManager;
        if (lineUp == null || manager == null) return;
        manager.ShowMenu(lineUp.Menu, new MenuParameters { setPrevious = false });
    }

    void CloseLineUp()
    {
        IMatchLineUp lineUp = LineUp;
        GameEngineMenuManager manager = game.global?.menuManager;
        if (lineUp == null || manager == null || manager.CurrentMenu != lineUp.Menu) return;
        manager.ShowMenu(null, new MenuParameters { setPrevious = false });
    }

    void StopIntroTimelines()
    {
        game.global?.playableDirectorIntro?.Stop();
        game.global?.playableDirectorTutorialIntro?.Stop();
    }

    /// <summary>
    /// The line-up: the active figures stand in one row on the own half about two blocks from the net,
    /// team 1 in slots −2, −1 and team 2 in slots 2, 1, all facing 90°; the balls are put away.
    /// </summary>
    public void PrepareStartup()
    {
        if (game.isTutor)
        {
            foreach (Stick s in game.stick) if (s != null) s.GameObject.SetActive(false);
            return;
        }
        int own = 0, other = 0;
        foreach (Stick s in game.stick)
        {
            if (s == null || !s.active) continue;
            int slot = s.teamSide == Game.TeamSide.Team1 ? -2 + own++ : 2 - other++;
            s.pos3d = s.runTo = LineUpPosition(slot, Game.RandomRange(-0.02f, 0.02f), Game.RandomRange(-0.03f, 0.03f));
            if (s.GameObject != null) s.Transform.Position = s.pos3d;
            s.doStand();
            s.rot3d = s.rot3dnow = 90f;
            s.rotationFixed = true;
        }
        foreach (Ball b in game.balls) if (b != null) b.GameObject.SetActive(false);
    }

    /// <summary>The line-up place of slot k (±1, ±2) with the small random offsets r1 (x) and r2 (z), in blocks.</summary>
    public static Vector3 LineUpPosition(int slot, float r1, float r2)
        => new(MathF.Sign(slot) * 0.75f * Game.BLOCKX + 0.65f * slot * Game.BLOCKX + r1 * Game.BLOCKX, 0f, (r2 - 2f) * Game.BLOCKZ);

    /// <summary>The match camera takes the pose and field of view of the intro's current camera (not with skipIntro).</summary>
    public void ApplyIntroCameraSettingsToMainCamera()
    {
        if (game.skipIntro || game.cameraMove == null || game.cameras == null) return;
        Camera introCamera = game.cameras.GetIntroCameraMain();
        if (introCamera == null) return;
        game.cameraMove.Transform.SetPositionAndRotation(introCamera.Transform.Position, introCamera.Transform.Rotation);
        if (game.cameraMove.camera != null) game.cameraMove.camera.FieldOfView = introCamera.FieldOfView;
        if (game.isTutor) game.cameraMove.maxScrollX = MathF.Abs(game.cameraMove.Transform.Position.X);
    }

    /// <summary>The intro is over: the match starts, the first serve is prepared and the match camera takes over.</summary>
    public void EndIntro()
    {
        step = 0;
        game.phase = MatchPhase.BeforeStart;
        game.timer = 0f;
        if (!game.isTutor && !game.isLuckyShot)
        {
            game.PrepareMatch();
            game.PrepareService();
        }
        game.atmosphereManager?.ShowHiddenParts(false);
        // The trophy's stand moves out of the play's way (it stays in the stadium).
        if (game.CheckShowTrophy()) game.trophyAward.ShowTrophyAtLineUp(false, null);
        StopIntroTimelines();
        if (game.cameraMove?.camera != null) game.cameraMove.camera.Enabled = true;
        if (game.cameras?.cameraIntro != null)
        {
            game.cameras.cameraIntro.Enabled = false;
            game.cameras.cameraIntro.GameObject.SetActive(false);
        }
        game.cameras?.ActivateCameraSetting(MatchCameraSetting.ServiceTeam1);
        if (!game.isTutor && !game.isLuckyShot) game.hud?.FadeFromWhite(0.5f);
        foreach (Stick s in game.stick)
        {
            if (s == null) continue;
            s.dontRun = false;
            s.rotationFixed = false;
        }
        game.atmosphereManager?.PauseBannerAds(true);
        // The lucky shot's own set-up decides its HUD (it has no opponent to name).
        if (!game.isTutor && !game.isLuckyShot) game.hud?.ShowPanelTopBar(true);
        game.atmosphereManager?.SetFlagsOffscreenUpdating(false);
        GameEngineAudio audio = GameEngineAudio.Instantiated() ? GameEngineAudio.Instance : null;
        if (audio?.audioBackgroundSecondary != null) audio.SetBackgroundMusicVolume(0f, 3f, audio.audioBackgroundSecondary, true);
    }

    /// <summary>Stops both intro timelines (also used by the stadium spectate mode).</summary>
    public void CancelIntro() => StopIntroTimelines();


    float introTimer;

    /// <summary>
    /// The opening before the first serve: a short broadcast view of the court that button 1 may
    /// skip. It ends with the match start and the first serve.
    /// </summary>
    public void IntroStep()
    {
        introTimer += Time.DeltaTime;
        bool skip = game.skipIntro || (game.joypad != null && game.joypad.ButtonPushEnd(1, true));
        if (introTimer < game.introSeconds && !skip) return;
        step = 0;
        game.phase = MatchPhase.BeforeStart;
        game.PrepareMatch();
        game.PrepareService();
    }
}

using System.Numerics;

namespace Pendrix.Game.Match.Controller;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Game.Match.Control;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Match.Session;

public partial class Game
{
    /// <summary>Game time since the scene started, seconds.</summary>
    public float life;
    /// <summary>Seconds since the last crowd cheer after the match end.</summary>
    public float timerSound;
    public float timerReplay;
    /// <summary>The side that won the point being replayed; NotSet when none.</summary>
    public TeamSide replay;
    public bool showCenterCamAfterMatch;
    /// <summary>1 while the match-point animation holds the frame step (set only by scene content).</summary>
    public int matchPointAnimation;
    float matchPointAnimationTimer;

    /// <summary>Intro length of the plain broadcast opening, seconds (skippable with button 1).</summary>
    public float introSeconds = 2f;

    /// <summary>The steps of the frame in the order they ran (tests read it to check the frame order).</summary>
    public readonly List<string> frameTrace = new();
    public bool traceFrame;

    void Trace(string step)
    {
        if (traceFrame) frameTrace.Add(step);
    }

    // ---- queries ------------------------------------------------------------------------------------

    public bool isGameRunning => phase == MatchPhase.Running && !isSpecial && point == PointState.NotSet && !playbackModeActive;

    /// <summary>The controls are hidden: a replay is played back or the intro runs.</summary>
    public bool hideControls => playbackModeActive || phase == MatchPhase.Intro;

    /// <summary>The HUD does not allow game control (a menu is open).</summary>
    public bool ignoreControls { get; set; }

    /// <summary>Action button 1 shows the skip picture outside spectating: a tap anywhere counts as button 1.</summary>
    public bool isButton1WholeScreen => canSkipSequence && !spectateMode;

    public bool isButton2WholeScreen => false;

    public float deltaTime => Time.DeltaTime;

    /// <summary>Adds 1 to a step counter and restarts the phase timer.</summary>
    public void NextStep(ref int step)
    {
        step++;
        timer = 0f;
    }

    // ---- frame step ---------------------------------------------------------------------------------

    protected override void OnFrame() => FrameStep();

    /// <summary>One frame of the match in its fixed order (see the class remarks of each step).</summary>
    public void FrameStep()
    {
        if (traceFrame) frameTrace.Clear();
        if (spectateMode)
        {
            // The preview plays by itself; its one drawn button (SKIP), button 2 or the back key (Escape,
            // Backspace, pad B) leave it through the HUD's pause handling.
            suppressApplicationPauseDialog = true;
            if (hudLeaving)
            {
                if (joypad != null) joypad.showControls = false;
            }
            else if ((joypad != null && (joypad.ButtonPushEnd(1, false) || joypad.ButtonPushEnd(2, false))) || GameEngineBackKey.Pressed())
            {
                GameEngineBackKey.Take();
                joypad?.ButtonReset(1);
                joypad?.ButtonReset(2);
                hud?.OnPauseClicked();
            }
            return;
        }

        float dt = Time.DeltaTime;
        if (!playbackModeActive)
        {
            if (timer == 0f) ResetCheckedTimes();
            timer += dt;
            timerSound += dt;
            timerService += dt;
            life += dt;
            Engine.Physics.Physics.AutoSyncTransforms = false;
            suppressApplicationPauseDialog = phase == MatchPhase.Intro || isTutor || isLuckyShot;
            Trace("timers");
        }
        if (phase != MatchPhase.Intro) CheckIsOnline(Time.UnscaledDeltaTime);
        if (isLuckyShot && LuckyShotFrame(dt)) return;
        fakeUser?.Update(dt);

        UpdateControlsVisibility();
        Trace("controls");

        bool running = phase == MatchPhase.Running && !isSpecial && point == PointState.NotSet && !playbackModeActive;
        if (running != isGameRunningCached) isGameRunningCached = running;
        Trace("running");
        // The debug panel's options are open: the match holds still (its timers still run).
        if (global != null && global.IsDebugHudOpen()) return;

        if (phase != MatchPhase.Intro)
        {
            if (matchPointAnimation == 1)
            {
                matchPointAnimationTimer += dt;
                if (matchPointAnimationTimer < 2f) return;
                matchPointAnimation = 2;
                timer = 0.5f;
            }
            if (isTutor)
            {
                TutorFrame(dt);
                return;
            }
            GameStarters();
            Trace("starters");
            if (IsFusionGame && onlineShots != null && !playbackModeActive && !onlineShots.GateOpen(this))
            {
                // Serve time limits do not run while the other side is awaited.
                timer = 0f;
                timerService = 0f;
                return;
            }
            if (!playbackModeActive)
            {
                CheckBall();
                Trace("point");
                ShowPlayerInfo();
                UpdateSticks();
                Trace("figures");
                UpdateReferee();
                Trace("umpire");
                CheckEndMatch();
                Trace("endcheck");
                UpdateEndMatch();
                Trace("endsteps");
                QueryHandling();
            }
            else Replays.WhilePlayingBack();
            return;
        }

        Intro.IntroStep();
        Trace("intro");
        UpdateSticks();
        Trace("figures");
        UpdateReferee();
        Trace("umpire");
    }

    /// <summary>
    /// After the frame's animation: the boards' advertising is handed the camera in use; the first figure that
    /// turned into a rag doll this frame gets the physics bodies synced once.
    /// </summary>
    protected override void OnAfterFrame()
    {
        Pendrix.Game.Framework.Platform.GameEngineServices.setBannerAdsCamera?.Invoke(cameraMain);
        if (playbackModeActive || spectateMode) return;
        if (isLuckyShot) LuckyShot?.LateUpdateLuckyShotCameraLookAt();
        foreach (Stick s in stick)
        {
            if (s == null || !s.switchedFromPhysicToRagdoll) continue;
            s.switchedFromPhysicToRagdoll = false;
            Engine.Physics.Physics.SyncTransforms();
            break;
        }
    }

    void UpdateControlsVisibility()
    {
        if (joypad == null || isTutor || isLuckyShot) return;
        bool overlay = hud?.panelOverlay.Visible() ?? false;
        bool show = !playbackModeActive && point == PointState.NotSet && phase == MatchPhase.Running && !overlay;
        joypad.showJoyLeft = show;
        joypad.showButtons2and3 = show;
        joypad.showButton1 = endMatch < 6;
    }

    // ---- figures --------------------------------------------------------------------------------------

    /// <summary>Every active, unfrozen figure's step: reactions to a decided point, serve or rally by its brain.</summary>
    public void UpdateSticks()
    {
        if (!isTutor && !isLuckyShot && hasBall < 0 && ball != null && !ball.fixedPos.Equals(Vector3.Zero))
            ball.fixedPos = Vector3.Zero;

        foreach (Stick who in stick)
        {
            if (who == null || !who.active || who.freeze) continue;
            if (phase == MatchPhase.Intro) continue;

            if (point != PointState.NotSet)
            {
                who.dontRun = true;
                who.dontWalk = false;
                if (point is PointState.ServiceFault or PointState.ServiceLet) continue;
                bool winnerSide = WinnerOf(point) == who.teamSide;
                bool matchWon = HasWon();
                if (winnerSide)
                {
                    if (isPointWinner || matchWon)
                    {
                        if (TimerReached(0.1f))
                        {
                            if (HasWon(who.teamSide)) who.doChearJump();
                            else who.doEmotion(true, 0);
                        }
                        continue;
                    }
                }
                else if (!isPointWinner)
                {
                    if (TimerReached(0.5f)) who.doEmotion(false, 0);
                    continue;
                }
                if (who.shot != Stick.StrokePhase.None && who.dive == 0) who.doWaitIdle();
                continue;
            }

            if (phase == MatchPhase.Ended || who.dontMove) continue;
            who.distanceToBallPrev = who.distanceToBall;
            who.distanceToBall = distToBall(who);
            if (isGameRunningCached && who.KI != getBall && who.nextShotSelected != Stick.ShotSelected.NotSet)
                who.ResetNextShot();
            if (isSpecial) GameplaySpecial(who);
            else GameplayStandard(who);
            CheckPerksWhenGameRunning(who);
        }
    }

    /// <summary>The serve phase of one figure: serve movement, then the serve itself for the server.</summary>
    public void GameplaySpecial(Stick who)
    {
        if (service == ServiceState.NotSet) return;
        ServiceMove(who);
        if (service != ServiceState.NotSet && who.KI == hasBall) Service(who);
        ServiceEnd(who);
    }

    /// <summary>The rally step of one figure: run, stroke for the receiver, slow-down.</summary>
    public void GameplayStandard(Stick who)
    {
        if (phase != MatchPhase.Running || isSpecial || point != PointState.NotSet || playbackModeActive) return;
        if (who.CanRun() || who.shot == Stick.StrokePhase.Prepare) Run(who);
        if (who.KI == getBall || who.shot == Stick.StrokePhase.Prepare) Shot(who);
        if (who.KI == getBall && !IsFusionGame) FakeSlowDown(who);
    }

    // ---- umpire ---------------------------------------------------------------------------------------

    /// <summary>Umpire call-out clips; one is played for faults and outs.</summary>
    public string[] audioClipCallOut = { "CallOut1", "CallOut2" };

    public void UpdateReferee()
    {
        if (referee != null)
        {
            referee.pos3d = referee.runTo = new Vector3(REFEREEX, REFEREEY, 0f);
        }
        if (point == PointState.NotSet || !TimerReached(0.05f)) return;
        if (isPointWinner || IsBallBounceOwnSide() || point == PointState.ServiceLet) return;
        if (audioClipCallOut.Length == 0) return;
        int i = Math.Min((int)(RandomValue() * audioClipCallOut.Length), audioClipCallOut.Length - 1);
        PlayRecordableAudioClip(audioClipCallOut[i], Vector3.Zero, 1f);
    }

    // ---- point starter --------------------------------------------------------------------------------

    /// <summary>A replay can be shown: only with a replay recorder and a replay menu in the scene.</summary>
    public bool ReplayAvailable => CanShowReplays;

    /// <summary>After a decided point: waits, then hands on to a replay or the next serve; ends a running replay.</summary>
    public void GameStarters()
    {
        canSkipSequence = false;
        bool remoteReady = false;
        if (point != PointState.NotSet)
        {
            Stick last = StickAt(lastShot);
            bool replayDue = replayLastScore && ReplayAvailable;
            float wait = !replayDue && last != null && last.emotion == 0 ? fakeUser?.randomStartNoReplay ?? 1.5f : fakeUser?.randomStartReplays ?? 5f;
            canSkipSequence = timer > 1.8f;
            bool skipped = timer > 1.8f && joypad != null && joypad.ButtonPushEnd(1, true);
            if (skipped || timer > wait || (canSkipSequence && remoteReady))
            {
                joypad?.Reset();
                RaisePointHandedOn();
                if (replayLastScore && ReplayAvailable) StartReplay();
                else
                {
                    // Without a recorder the replay is skipped: the point is handed on at once.
                    replayLastScore = false;
                    if (phase != MatchPhase.Ended && !HasWon()) PrepareService();
                    else showCenterCamAfterMatch = true;
                }
            }
            return;
        }
        if (replay != TeamSide.NotSet)
        {
            timerReplay += Time.DeltaTime;
            canSkipSequence = timerReplay > 0.5f;
            bool skipped = canSkipSequence && joypad != null && joypad.ButtonPushEnd(1, true);
            float end1 = fakeUser?.randomEndReplays ?? 3f * FakeUser.ReplayLength;
            // Without a recorder there is nothing to watch: the replay ends at once.
            if (!ReplayAvailable || skipped || timerReplay > end1 || (timerReplay > FakeUser.ReplayLength && canSkipSequence && remoteReady))
            {
                joypad?.Reset();
                EndReplay();
                if (phase == MatchPhase.Ended || HasWon()) showCenterCamAfterMatch = true;
                else PrepareService();
            }
        }
    }

    /// <summary>Starts the replay of the decided point (its side in <see cref="replay"/>).</summary>
    void StartReplay()
    {
        PrepareReplay();
        replayLastScore = false;
    }

    /// <summary>Ends the replay: the replay menu closes and the match camera returns.</summary>
    void EndReplay() => EndReplayCycle();

    // ---- status query -----------------------------------------------------------------------------------

    void QueryHandling()
    {
        if (phase >= MatchPhase.Running && !startQuerySent) startQuerySent = true;
    }
}

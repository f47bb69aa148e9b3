/*
 * Runs the lucky-shot side game as a state machine over `luckyShot.currentStep`, handled once per
 * frame by `Update`. An attempt goes through set-up, intro pop-ups, a loop of machine-fed shots,
 * then result and card pack, after which it starts over or leaves for the menu. The
 * `ILuckyShotGame` object holds the step, the counters and the pop-up flags, while this class
 * moves ball, figure, camera and controls on the shared `Game`. Steps measure their waits with
 * `game.timer`, so whether a step hands over a zeroed or a running timer matters to the one after
 * it. The camera only glides in position here; `LateUpdateLuckyShotCameraLookAt` turns it after
 * the animation.
 */
using System.Numerics;

namespace Pendrix.Game.Match.Controller;

using Pendrix.Engine.Core;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.Tweening;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Control;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;

/// <summary>
/// The controller's side of the lucky shot: in lucky-shot mode the frame loop runs <see cref="Update"/>
/// and then the figures instead of the point flow. It places figure and ball, fires the ball machine,
/// gives the user's figure its <see cref="LuckyShotBrain"/> and runs the side game's steps.
/// </summary>
public sealed class LuckyShotFlow
{
    /// <summary>Where the player's figure waits for each ball: a block behind the middle of the own baseline.</summary>
    public static Vector3 PlayerSpot => new(0f, 0f, -Game.HALFZ - Game.BLOCKZ);

    /// <summary>The version of the lucky-shot server calls.</summary>
    public static int GetLuckyshotVersion() => 2;

    readonly Game game;
    public ILuckyShotGame luckyShot;

    public LuckyShotFlow(Game game, ILuckyShotGame luckyShot)
    {
        this.game = game;
        this.luckyShot = luckyShot;
    }

    /// <summary>
    /// Looked up afresh on each use and possibly null, hence the null checks around it in the
    /// steps.
    /// </summary>
    Stick P => game.StickAt(0);

    /// <summary>
    /// Moves on one step. Pass true when the next step times its wait from its own start, false
    /// when the timer should run on or the next step sets it itself.
    /// </summary>
    void Next(bool resetTimer)
    {
        luckyShot.NextStep();
        if (resetTimer) game.timer = 0f;
    }

    /// <summary>
    /// Waiting steps call this on each of their frames, so that input given during a pop-up or
    /// glide does not carry over into play.
    /// </summary>
    void ResetJoypad() => game.joypad?.Reset();

    /// <summary>How long the lucky-shot camera glides from one mark to the next.</summary>
    public const float CameraGlideSeconds = 2f;

    /// <summary>
    /// Null without a camera set; a non-null result therefore also proves that `game.cameras` can
    /// be read.
    /// </summary>
    Camera LuckyShotCamera => game.cameras?.cameraLuckyShot;
    /// <summary>
    /// Lets the closing glide start once only; nothing sets it back, so it holds for the life of
    /// this object.
    /// </summary>
    bool finishGlideStarted;

    /// <summary>Stops the camera's glide and glides it to a mark (exponential ease-out).</summary>
    void GlideCameraTo(Transform mark)
    {
        Camera cam = LuckyShotCamera;
        if (cam == null || mark == null) return;
        Transform t = cam.Transform;
        // An older glide still running would write the same position as the new one.
        // `SetTarget(t)` below ties the tween to the transform, which is how this call and the
        // `IsTweening` test in `Update` find it.
        Tweens.Kill(t);
        Tweens.To(() => t.Position, p => t.Position = p, mark.Position, CameraGlideSeconds).SetEase(Ease.OutExpo).SetTarget(t);
    }

    /// <summary>After the frame's animation: the lucky-shot camera looks at its point wherever its glide has taken it.</summary>
    public void LateUpdateLuckyShotCameraLookAt()
    {
        Camera cam = LuckyShotCamera;
        if (cam != null && game.cameras != null) cam.Transform.LookAt(game.cameras.luckyShotLookAt);
    }

    void ShowControls(bool show)
    {
        if (game.joypad == null) return;
        game.joypad.showControls = show;
        game.joypad.showJoyLeft = show;
        game.joypad.showButton1 = show;
        // Stays false even when the controls are shown, because the mode plays with button 1
        // alone.
        game.joypad.showButtons2and3 = false;
    }

    /// <summary>The mode's set-up of the stadium: the other figures and the referee leave, the computer's skill-win value is 0.</summary>
    public void InitLuckyShot()
    {
        game.fakeUser?.SetSkillWinValue(0);
        game.hud?.HidePlayerInfo(true, true, false);
        luckyShot.Init();
    }

    /// <summary>One frame of the mode.</summary>
    public void Update()
    {
        // While the spinner is up the step is left untouched, and the same step carries on
        // afterwards.
        if (luckyShot.SpinnerShown) return;
        luckyShot.UpdateTarget();
        // The mode leaves through its own pop-ups (and the back key): no pause button; topspin is its only stroke.
        game.hud?.ShowPauseButton(false);
        game.hud?.ShowActionButtons(topspin: true, lob: false, slice: false);
        game.joypad?.ButtonReset(2);
        game.joypad?.ButtonReset(3);
        Stick p = P;
        switch (luckyShot.currentStep)
        {
            case LuckyShotStep.InitOnce:
                InitLuckyShot();
                // The first glide, started in `PrepareShot`, departs from this mark.
                if (LuckyShotCamera != null && game.cameras.cameraGameStart != null)
                    LuckyShotCamera.Transform.Position = game.cameras.cameraGameStart.Position;
                Next(false);
                break;
            case LuckyShotStep.PrepareAttempt:
                game.timer = 0f;
                game.phase = MatchPhase.Running;
                ShowControls(false);
                ResetJoypad();
                // Starts at 1 to keep the player's figure, index 0, in play.
                for (int i = 1; i < game.stick.Length; i++)
                {
                    Stick other = game.stick[i];
                    if (other == null) continue;
                    other.active = false;
                    other.GameObject.SetActive(false);
                }
                game.referee?.GameObject.SetActive(false);
                if (p != null)
                {
                    // `runTo` gets the same spot as the position; an older target would make the
                    // figure run off.
                    p.pos3d = p.runTo = PlayerSpot;
                    p.rot3d = 0f;
                    // Later attempts keep the brain already assigned. The lambda reads the
                    // target's position whenever the brain asks, so a moving target is followed.
                    p.assignedBrain ??= new LuckyShotBrain(p, () => luckyShot.TargetPosition);
                }
                luckyShot.PrepareAttempt(p);
                Next(false);
                break;
            case LuckyShotStep.PrepareShot:
                game.ActivateBall(0);
                if (game.ball != null)
                {
                    // The machine stands 0.8 of a block behind the far baseline, at height 1.5.
                    // `fixedPos` repeats that point until `BallmachineShot` zeroes it.
                    var machine = new Vector3(0f, 1.5f, Game.HALFZ + 0.8f * Game.BLOCKZ);
                    game.ball.Reset(machine);
                    game.ball.fixedPos = machine;
                }
                p?.ResetNextShot();
                p?.doWaitIdle();
                game.hasBall = game.getBall = -1;
                game.SetCtrl(0, true);
                luckyShot.UpdateHUD();
                GlideCameraTo(game.cameras?.cameraShotPrepare);
                Next(false);
                break;
            case LuckyShotStep.Intro:
                ResetJoypad();
                // Only the first shot of the first attempt waits here, with the timer running
                // since `PrepareAttempt` zeroed it.
                if (luckyShot.shot > 1 || luckyShot.attempts > 1 || game.timer > 1f) Next(false);
                break;
            case LuckyShotStep.Tutor:
                ResetJoypad();
                if (luckyShot.shot > 1 || luckyShot.attempts > 1 || !luckyShot.showTutor)
                {
                    Next(false);
                    break;
                }
                if (luckyShot.MenuOpen) break;
                if (!luckyShot.popupShown)
                {
                    luckyShot.ShowTutor();
                    luckyShot.popupShown = true;
                    break;
                }
                luckyShot.OnTutorClosed();
                Next(false);
                break;
            case LuckyShotStep.Prizes:
                ResetJoypad();
                // Stays set after this step; `StartAndCountdown` clears it.
                if (game.joypad != null) game.joypad.ignoreInput = true;
                if (luckyShot.shot > 1)
                {
                    // Even when the prizes are skipped the timer restarts, since the countdown's
                    // delay is measured from here.
                    Next(true);
                    break;
                }
                if (!luckyShot.popupShown)
                {
                    luckyShot.popupShown = true;
                    luckyShot.ShowPrizes();
                }
                else if (luckyShot.popupClosed)
                {
                    luckyShot.UpdateHUD();
                    Next(true);
                }
                break;
            case LuckyShotStep.StartAndCountdown:
                if (game.joypad != null) game.joypad.ignoreInput = false;
                ShowControls(true);
                // This call and the next are repeated on each frame of the countdown, so both must
                // tolerate being called again.
                luckyShot.PrepareShot();
                luckyShot.StartLuckyShot();
                luckyShot.UpdateGetReadyText();
                if (game.timer > (luckyShot.shot == 1 ? luckyShot.DelayFirstShot() : luckyShot.DelayNextShots()))
                {
                    luckyShot.HideGetReadyText();
                    Next(false);
                }
                break;
            case LuckyShotStep.BallmachineShot:
                if (game.ball != null)
                {
                    game.ball.fixedPos = Vector3.Zero;
                    // The ball lands in the middle half of the court's width, and 2 to 4 blocks in
                    // front of the own baseline: 3 blocks plus or minus 1, counted from -HALFZ.
                    float x = Game.RandomRange(-Game.HALFX * 0.5f, Game.HALFX * 0.5f);
                    float z = Game.RandomRange(-Game.BLOCKZ, Game.BLOCKZ) + 3f * Game.BLOCKZ - Game.HALFZ;
                    game.ball.ShotTo(x, z, 1.35f, 0f, Ball.ShotType.Topspin, false, true);
                }
                game.hasBall = -1;
                game.getBall = 0;
                game.SetCtrl(0, true);
                Next(true);
                break;
            case LuckyShotStep.PlayerShot:
                if (game.ball == null)
                {
                    Next(true);
                    break;
                }
                // Tested before the bounce count, so a hit in the frame of the second bounce still
                // counts.
                luckyShot.CheckTargetHit(game.ball);
                if (game.ball.bounce >= 2) Next(false);
                break;
            case LuckyShotStep.ShotDone:
                // The first pass evaluates the shot and zeroes the timer; later passes wait out
                // the delay from that moment. This relies on `luckyShot` raising `resultChecked`,
                // as nothing here sets it.
                if (!luckyShot.resultChecked)
                {
                    bool hit = luckyShot.CheckResult(game.ball);
                    luckyShot.UpdateHUD();
                    p?.ResetNextShot();
                    if (hit) p?.doEmotion(true, 0);
                    else Game.PlayRecordableAudioClip(game.audioClipCrowdShotOnTargetBar, Vector3.Zero, 1f);
                    game.timer = 0f;
                }
                else if (game.timer > luckyShot.DelayAfterShot()) Next(true);
                break;
            case LuckyShotStep.NextShot:
                luckyShot.shot++;
                luckyShot.UpdateHUD();
                // The attempt ends when the shots are used up or on the third hit. With 5 shots, a
                // third hit on shot 3 makes `shot` 4, fails this test and sets it to 6, the same
                // value as after playing all five.
                if (luckyShot.shot <= luckyShot.GetShotsAmount() && luckyShot.targetHitCount < 3)
                {
                    // Jumps back past `PrepareAttempt`, so figure and brain stay as they are and
                    // only ball, stroke and camera are set up again.
                    luckyShot.SetStep(LuckyShotStep.PrepareShot);
                    game.timer = 0f;
                }
                else
                {
                    luckyShot.shot = luckyShot.GetShotsAmount() + 1;
                    luckyShot.UpdateHUD();
                    Next(true);
                }
                break;
            case LuckyShotStep.Result:
                ShowControls(false);
                ResetJoypad();
                // Waits for the start to be done as well as for the delay, then finishes the
                // attempt once; `popupShown` guards against a second call.
                if (luckyShot.startLuckyShotDone && !luckyShot.popupShown && game.timer > luckyShot.DelayBeforeResult())
                {
                    p?.doEmotion(luckyShot.DidWinPrize(), 0);
                    luckyShot.FinishLuckyShot();
                    luckyShot.popupShown = true;
                }
                else if (luckyShot.popupShown && luckyShot.popupClosed) Next(false);
                break;
            case LuckyShotStep.ShowPack:
                ResetJoypad();
                // Without a prize there is no pack to open.
                if (!luckyShot.DidWinPrize())
                {
                    Next(false);
                    break;
                }
                if (!luckyShot.packShown)
                {
                    luckyShot.packShown = true;
                    luckyShot.ShowCardPack();
                }
                else if (luckyShot.IsCardPackAnimationFinished) Next(false);
                break;
            case LuckyShotStep.End:
                // Either the side game or the HUD can ask to leave. Otherwise the objects are
                // reset and a new attempt begins at `PrepareAttempt`, without repeating
                // `InitOnce`.
                if (luckyShot.backToMenuStarted || (game.hud?.backToMenuStarted ?? false))
                {
                    luckyShot.BackToMenu();
                    Next(false);
                }
                else
                {
                    luckyShot.ResetObjects();
                    luckyShot.SetStep(LuckyShotStep.PrepareAttempt);
                }
                break;
            // Final step: it does nothing and never advances, while the closing glide below can
            // still run.
            case LuckyShotStep.BackToMenu:
                break;
        }
        if (luckyShot.backToMenuStarted || (game.hud?.backToMenuStarted ?? false))
        {
            Camera cam = LuckyShotCamera;
            // Waits for a running glide to finish, because `GlideCameraTo` would cut it off.
            if (!finishGlideStarted && cam != null && !Tweens.IsTweening(cam.Transform))
            {
                finishGlideStarted = true;
                GlideCameraTo(game.cameras.cameraGameFinish);
            }
        }
        else if (Game.DemoFromAutoplay) Time.TimeScale = Game.InMatchTimeScale;
    }
}

using System.Numerics;

namespace Pendrix.Game.Match.Controller;

using Pendrix.Game.Framework;
using static Tutorial;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Control;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;

/// <summary>
/// The controller's teaching mode on the tutorial stadium: no serve, no score, no opponent play. Figure 0
/// is taught running and the strokes one step after the other; each step opens with a tutor dialog,
/// shows a hint line, holds the fed ball in the air until the pupil stands right and acts, counts the
/// good attempts, restarts failed ones and ends with a celebration. The last step completes the meta
/// tutorial's GameTutorial and leaves for the menus. With the automatic test player every step is
/// finished on its first judged frame (its dialogs are confirmed after a moment), so runs pass through.
/// </summary>
public sealed class TutorMode
{
    readonly Game game;
    public readonly Tutorial tutorial;

    /// <summary>Seconds an open dialog waits before the automatic test player confirms it.</summary>
    public const float AutoplayDialogSeconds = 0.5f;
    float autoplayDialogTimer;

    public TutorMode(Game game, Tutorial tutorial = null)
    {
        this.game = game;
        this.tutorial = tutorial ?? Tutorial.CreateDefault();
    }

    /// <summary>The hint line under the court.</summary>
    public string hint = string.Empty;

    /// <summary>Steps finished in this tutor, in order (the log and the tests read it).</summary>
    public readonly List<TutorStep> finishedSteps = new();

    bool Autoplay => GameEngineServices.autoplay?.IsActive ?? false;

    Stick Pupil => game.stick.Length > 0 ? game.stick[0] : null;

    Stick Opponent => game.stick.Length > 1 ? game.stick[1] : null;

    bool MenuCurrent => game.global?.menuManager?.CurrentMenu != null;

    /// <summary>
    /// The hint line; with the controls that do what it asks named under it: the stroke's button (its keys on
    /// a chip, and its name on the screen) and, where the figure moves or aims, the movement keys and the joystick.
    /// </summary>
    void Hint(string text, int button = 0, bool move = false)
    {
        hint = text ?? string.Empty;
        game.hud?.ShowTutorText(Translate(hint), button, move);
    }

    /// <summary>The action button of the step's stroke: the slice on button 3, the lob on 2, the others on 1.</summary>
    static int StrokeButton(TutorStep s) => s switch { TutorStep.ShootSlice => 3, TutorStep.ShootLob => 2, _ => 1 };

    /// <summary>Why the last attempt failed, shown on the hint line until the next ball comes.</summary>
    public string failReason = string.Empty;

    static string Translate(string text) => string.IsNullOrEmpty(text) ? text : (GameEngineLocalization.Instantiated() ? GameEngineLocalization.Instance.Translate(text) : text);

    void ResetButtons()
    {
        game.joypad?.ButtonReset(0);
    }

    void ZeroJoystick()
    {
        if (game.joypad != null) game.joypad.joy = Vector2.Zero;
    }

    // ---- set-up -------------------------------------------------------------------------------------

    /// <summary>Before the intro: the first step's objects, the pupil at its start waiting, the ball at its start, user control and the follow camera.</summary>
    public void PrepareTutorForIntro()
    {
        tutorial.currentStep = 0;
        tutorial.ActivateStep();
        tutorial.currentStep = -1;
        Tutorial.TutorialStep first = tutorial.FirstStep();
        Stick pupil = Pupil;
        if (pupil != null)
        {
            ActivateTutorStick(pupil, true);
            if (first?.startPositionPlayer1 is Vector3 start) Place(pupil, start);
        }
        if (game.ball != null && first?.startPositionBall is Vector3 ballStart) game.ball.Reset(ballStart);
        game.hasBall = game.getBall = -1;
        game.SetCtrl(0, true);
        if (pupil != null) game.cameraMove?.Follow(pupil.GameObject, 0f, 0f, 0f, 0f);
    }

    static void Place(Stick s, Vector3 at)
    {
        s.pos3d = s.runTo = at;
        if (s.GameObject != null) s.Transform.Position = at;
        s.doStand();
    }

    public static void ActivateTutorStick(Stick s, bool active)
    {
        if (s == null) return;
        s.active = active;
        if (s.GameObject != null && !s.GameObject.ActiveSelf) s.GameObject.SetActive(active);
    }

    void InitTutor()
    {
        game.hud?.tutorialPanelLineUp?.GameObject.SetActive(false);
        game.hud?.ShowPanelTopBar(true);
        game.hud?.HidePlayerInfo(true, true, false);
        game.fakeUser?.SetSkillWinValue(0f);
        foreach (Ball b in game.balls) if (b != null) b.GameObject.SetActive(false);
        // The lesson has started: the figures' rally step (running, strokes) runs from now on.
        game.phase = MatchPhase.Running;
        tutorial.timerPrepare = -1f;
        tutorial.currentStep = 0;
        tutorial.ActivateStep();
        Log.Info("Tutorial: started (" + tutorial.steps.Length + " steps)");
    }

    // ---- frame --------------------------------------------------------------------------------------

    /// <summary>The tutor's frame step, before the figures' step.</summary>
    public void UpdateTutor(float dt)
    {
        Tutorial t = tutorial;
        if (t.currentStep == -1)
        {
            InitTutor();
            return;
        }
        TutorStep step = t.CurrentStepEnum();
        bool show = step != TutorStep.End;
        if (t.timerPrepare > 0f)
        {
            t.timerPrepare -= dt;
            ResetButtons();
            ZeroJoystick();
            return;
        }
        if (t.timerPrepare < 0f)
        {
            t.timerPrepare = 0f;
            if (game.joypad != null) game.joypad.showControls = false;
            t.ShowProgressBar(false);
            PrepareTutorStep();
            show = false;
        }
        else if (!DialogShownAndClosed(dt))
        {
            if (game.joypad != null) game.joypad.showControls = false;
            t.ShowProgressBar(false);
            ResetButtons();
            ZeroJoystick();
            game.timer = 0f;
            return;
        }
        if (game.timer < 0.1f)
        {
            ResetButtons();
            ZeroJoystick();
        }
        if (game.joypad != null) game.joypad.showControls = show;
        t.ShowProgressBar(show);
        bool complete = Autoplay;
        step = t.CurrentStepEnum();
        switch (step)
        {
            case TutorStep.Run:
                RunStep(complete);
                break;
            case TutorStep.End:
                if (game.timer > 0.2f && !(game.hud?.backToMenuStarted ?? false)) TutorCompleted();
                break;
            case TutorStep.None:
                if (complete) FinishStep();
                break;
            default:
                ShotStep(step, dt, complete);
                break;
        }
        UpdateIdleTimes(dt);
    }

    void UpdateIdleTimes(float dt)
    {
        float[] idle = tutorial.idleTimes;
        Vector2 joy = game.joypad?.joy ?? Vector2.Zero;
        idle[0] = joy.LengthSquared() < 1e-10f ? idle[0] + dt : 0f;
        for (int b = 1; b <= 3; b++) idle[b] = game.joypad != null && game.joypad.ButtonPush(b) ? 0f : idle[b] + dt;
    }

    /// <summary>The run target that flashes in the run step; null in the other steps and between targets.</summary>
    public Vector3? RunTargetShown
    {
        get
        {
            if (tutorial.CurrentStepEnum() != TutorStep.Run || tutorial.timerPrepare != 0f) return null;
            Tutorial.Target[] targets = tutorial.CurrentStep()?.targets;
            if (targets == null) return null;
            for (int i = 0; i < 3 && i < targets.Length; i++)
                if (targets[i] is { active: true } t) return t.position;
            return null;
        }
    }

    /// <summary>Reached when the figure's feet stand on a run target's disc (its radius and half a foot; the tutorial court has no trigger zones of its own).</summary>
    const float TargetReach = 1.2f;

    static bool Near(Vector3 a, Vector3 b, float reach) => new Vector2(a.X - b.X, a.Z - b.Z).LengthSquared() < reach * reach;

    void RunStep(bool complete)
    {
        Tutorial t = tutorial;
        ResetButtons();
        Stick pupil = Pupil;
        Tutorial.Target[] targets = t.CurrentStep()?.targets ?? Array.Empty<Tutorial.Target>();
        if (pupil != null && targets.Length >= 3)
        {
            // Where the figure is drawn counts: its body, which the court's walls and net may hold off its run position.
            Vector3 body = pupil.GameObject != null ? pupil.Transform.Position : pupil.pos3d;
            for (int i = 0; i < 3; i++)
                if (targets[i].active && (Near(body, targets[i].position, TargetReach) || Near(pupil.pos3d, targets[i].position, TargetReach))) pupil.tutorTrigger[i + 1]++;
            if (pupil.tutorTrigger[1] >= 1)
            {
                t.completed = 1;
                t.ActivateTarget(0, false);
                t.ActivateTarget(1, true);
                t.SetProgress(1, "Targets reached");
                pupil.tutorTrigger[1] = 0;
            }
            else if (pupil.tutorTrigger[2] >= 1)
            {
                t.completed = 2;
                t.ActivateTarget(1, false);
                t.ActivateTarget(2, true);
                t.SetProgress(2, "Targets reached");
                pupil.tutorTrigger[2] = 0;
            }
            else if (pupil.tutorTrigger[3] >= 1)
            {
                t.ActivateTarget(2, false);
                t.completed = 3;
                complete = true;
            }
            if (pupil.tutorTrigger[0] >= 1)
            {
                FailAttempt("YOU RAN OFF THE TRAINING AREA");
                return;
            }
        }
        if (complete) FinishStep();
    }

    // ---- shot steps ---------------------------------------------------------------------------------

    static bool AimStep(TutorStep s) => s is TutorStep.ShootDirection or TutorStep.ShootSlice or TutorStep.ShootLob;

    bool ThirdDirectionAttempt(TutorStep s) => s == TutorStep.ShootDirection && tutorial.completed == 2;

    /// <summary>The aim marker lies strictly inside the current attempt's aim zone (outside on its border).</summary>
    public static bool InsideAimZone(Vector3 marker, Tutorial.Target zone)
        => zone != null
           && marker.X > zone.position.X - zone.extents.X && marker.X < zone.position.X + zone.extents.X
           && marker.Z > zone.position.Z - zone.extents.Y && marker.Z < zone.position.Z + zone.extents.Y;

    /// <summary>The pupil stands in the area of substep 2 (behind the bounce, or under the high ball for a smash).</summary>
    public static bool InArea(TutorStep step, Vector3 figure, Tutorial.Target[] targets, int k)
    {
        if (step == TutorStep.ShootSmash)
        {
            Vector3 a = targets[k + 3].position;
            return MathF.Abs(figure.X - a.X) < Game.BLOCKX && figure.Z < a.Z + Game.BLOCKZ && figure.Z > a.Z - 1.5f * Game.BLOCKZ;
        }
        Vector3 land = targets[k].position;
        return MathF.Abs(figure.X - land.X) < 1.5f * Game.BLOCKX && figure.Z < land.Z - 0.9f * Game.BLOCKZ && figure.Z > land.Z - 4f * Game.BLOCKZ;
    }

    void ShotStep(TutorStep step, float dt, bool complete)
    {
        Tutorial t = tutorial;
        Joypad pad = game.joypad;
        switch (step)
        {
            case TutorStep.ShootLob: pad?.ButtonReset(1); pad?.ButtonReset(3); break;
            case TutorStep.ShootSlice: pad?.ButtonReset(1); pad?.ButtonReset(2); break;
            default: pad?.ButtonReset(2); pad?.ButtonReset(3); break;
        }
        if (!t.dialogShown)
        {
            t.timer = 0f;
            return;
        }
        Tutorial.Target[] targets = t.CurrentStep()?.targets ?? Array.Empty<Tutorial.Target>();
        int k = Math.Clamp(t.completed, 0, 2);
        Stick pupil = Pupil;
        Ball ball = game.ball;
        bool markerInside = pupil?.aimTarget != null && pupil.aimTarget.GameObject.ActiveSelf && t.completed <= 2 && targets.Length == 9
                            && InsideAimZone(AimNow(pupil), targets[k + 6]);
        TintAimMarker(pupil, AimStep(step) && t.completed <= 2, markerInside);
        bool third = ThirdDirectionAttempt(step);
        if (third)
        {
            if (t.timerNextStep == 0f)
            {
                Hint("HOLD THE BUTTON AND AIM WITH THE JOYSTICK\nRELEASE THE BUTTON WHEN THE BALL IS NEAR", StrokeButton(step), move: true);
                t.ActivateTarget(8, true);
            }
        }
        else if (t.timerNextStep == 0f && ball != null && pupil != null && targets.Length == 9) Substeps(step, dt, targets, k, pupil, ball, markerInside);

        // judging
        t.timer += dt;
        bool goal = step switch
        {
            TutorStep.ShootDirection or TutorStep.ShootSlice or TutorStep.ShootLob => ball?.tutorTrigger?[1] > 0,
            TutorStep.ShootSmash => ball?.shotType == Ball.ShotType.Smash,
            _ => true,
        };
        if (ball != null && AimStep(step) && ball.bounce == 1 && ball.Transform.Position.Z > 0f && targets.Length == 9
            && InsideAimZone(ball.Transform.Position, targets[k + 6]) && ball.tutorTrigger != null)
        {
            ball.tutorTrigger[1]++;
            goal = true;
        }
        if (goal && t.timerNextStep == 0f && ball != null && ball.bounce == 1 && ball.Transform.Position.Z > 0f && t.substepState > 0)
        {
            t.substepState = 0;
            t.completed++;
            t.SetProgress(t.completed, null);
            t.timerNextStep = t.IsCompleted() ? 0.2f : 1f;
            t.ActivateTargets(false);
            Hint("WELL DONE");
            game.hasBall = game.getBall = -1;
            if (ball.tutorTrigger != null) ball.tutorTrigger[1] = 0;
        }
        if (t.timerNextStep > 0f)
        {
            // A pause that runs out exactly at 0 would read as an attempt under way with no ball coming.
            t.timerNextStep -= dt;
            if (t.timerNextStep == 0f) t.timerNextStep = -float.Epsilon;
            ResetButtons();
            return;
        }
        if (t.timerNextStep < 0f && t.timer > 1f)
        {
            t.timerNextStep = 0f;
            if (pupil != null) pupil.tutorTrigger = new int[10];
            if (ball != null) ball.tutorTrigger = new int[5];
            if (!t.IsCompleted()) FeedBall(step);
            return;
        }
        if (t.timerNextStep != 0f) return;
        if (t.IsCompleted())
        {
            FinishStep();
            return;
        }
        if (complete && t.substepState > 0)
        {
            FinishStep();
            return;
        }
        if (ball == null || t.substepState == 0) return;
        float z = ball.Transform.Position.Z;
        if (!third && ball.bounce >= 2 && z < 0f) FailAttempt(MissedReason(step));
        else if (third && ball.bounce >= 2 && z < 0f) t.timerNextStep = 0.5f;
        else if (ball.bounce == 1 && z > 0f && !goal) FailAttempt(step == TutorStep.ShootSmash ? "THAT WAS NO SMASH: HIT THE HIGH BALL ABOVE YOUR HEAD" : "THE BALL LANDED OUTSIDE THE GREEN FIELD");
    }

    /// <summary>
    /// In the aiming lessons the aim marker shows whether it lies in the zone (green) or not (red), at the
    /// marker's own fade; otherwise (and while it does not show) it is untinted.
    /// </summary>
    static void TintAimMarker(Stick pupil, bool aiming, bool inside)
    {
        if (pupil?.aimTarget == null) return;
        float a = pupil.aimTarget.Color.A;
        pupil.aimTarget.Color = aiming && pupil.aimTarget.GameObject.ActiveSelf
            ? (inside ? Ui.Style.Palette.AimInside : Ui.Style.Palette.AimOutside).WithAlpha(a)
            : Pendrix.Engine.Mathematics.Color.White;
    }

    void Substeps(TutorStep step, float dt, Tutorial.Target[] targets, int k, Stick pupil, Ball ball, bool markerInside)
    {
        Tutorial t = tutorial;
        Joypad pad = game.joypad;
        float feed = step switch { TutorStep.ShootBasic => 0.2f, TutorStep.ShootSmash => 0.7f, _ => 0.6f };
        float flyLimit = step is TutorStep.ShootBasic or TutorStep.ShootSmash ? 1f : 0.6f;
        bool held = pad != null && pad.ButtonPush(0);
        if (!held) pupil.timerShotPower = 0.1f;
        Vector3 land = targets[k].position;
        switch (t.substepState)
        {
            case 0:
                t.ActivateTargets(false);
                t.ActivateTarget(k, true);
                t.ActivateTarget(k + 3, true);
                t.ActivateTarget(k + 6, true);
                Hint(failReason);
                failReason = string.Empty;
                t.substepState = 1;
                break;
            case 1:
                CancelStroke(pupil);
                if (ball.flyTime > flyLimit)
                {
                    ball.fixedPos = ball.Transform.Position;
                    Hint(step == TutorStep.ShootSmash ? "RUN TO THE FLASHING AREA UNDER A HIGH BALL TO SMASH" : "RUN TO THE FLASHING AREA, NEAR THE POSITION THE BALL WILL LAND", move: true);
                    t.substepState = 2;
                }
                break;
            case 2:
                CancelStroke(pupil);
                if (InArea(step, pupil.pos3d, targets, k))
                {
                    t.ActivateTarget(k + 3, false);
                    Hint(step switch
                    {
                        TutorStep.ShootBasic => "TAP THE BUTTON TO SHOOT",
                        TutorStep.ShootPowershot => "HOLD THE BUTTON EARLY TO CHARGE A POWERSHOT",
                        TutorStep.ShootSmash => "HOLD THE BUTTON AND RELEASE TO SMASH",
                        _ => "HOLD THE BUTTON AND AIM WITH THE JOYSTICK",
                    }, StrokeButton(step), move: AimStep(step));
                    t.substepState = 3;
                }
                break;
            case 3:
                ZeroJoystick();
                if (step == TutorStep.ShootPowershot && !held && pupil.timerShotPower > 0.1f && pupil.timerShotPower <= 0.7f)
                {
                    pupil.ResetNextShot();
                    Hint(hint);
                }
                if (held && (step != TutorStep.ShootPowershot || pupil.timerShotPower > 0.7f))
                {
                    ball.fixedPos = Vector3.Zero;
                    ball.ShotTo(land.X, land.Z, feed, 1f, ball.shotType, false, false);
                    if (step == TutorStep.ShootBasic) t.ActivateTargets(false);
                    t.substepState = 4;
                }
                break;
            case 4:
                if (AimStep(step))
                {
                    ball.fixedPos = ball.Transform.Position;
                    pupil.freeze = true;
                    Hint("AIM WITH THE JOYSTICK AND RELEASE THE BUTTON WHEN THE BALL IS NEAR", StrokeButton(step), move: true);
                    t.substepState = 5;
                }
                else if (step == TutorStep.ShootPowershot)
                {
                    if (!held) t.substepState = 5;
                    else if (ball.flyTime > feed - Game.BESTSHOT_TIMER)
                    {
                        ball.fixedPos = ball.Transform.Position;
                        pupil.freeze = true;
                        Hint("RELEASE THE BUTTON WHEN THE BALL IS NEAR TO HIT THE BALL", StrokeButton(step));
                        t.substepState = 5;
                    }
                }
                break;
            case 5:
                Vector2 joy = pad?.joy ?? Vector2.Zero;
                bool go = step == TutorStep.ShootPowershot ? !held : markerInside && joy.Length() > 0.25f;
                // Let go before the aim lay in the field: the held ball would wait for good, so the ball comes again.
                if (!go && step != TutorStep.ShootPowershot && !held)
                {
                    pupil.freeze = false;
                    FailAttempt("YOU LET GO BEFORE THE AIM LAY IN THE GREEN FIELD");
                    break;
                }
                if (go)
                {
                    pupil.freeze = false;
                    ball.fixedPos = Vector3.Zero;
                    ball.ShotTo(land.X, land.Z, step == TutorStep.ShootPowershot ? feed * 0.25f : feed, 1f, ball.shotType, false, false);
                    t.substepState = 6;
                }
                break;
        }
    }

    /// <summary>
    /// Where the held stroke aims as the stick stands this frame (the marker shows it a frame later, and not
    /// at all while a frozen figure waits for the aim); the marker's place when no stroke is chosen.
    /// </summary>
    Vector3 AimNow(Stick pupil)
    {
        if (pupil.nextShotSelected == Stick.ShotSelected.NotSet || !pupil.getBall) return pupil.aimTarget.Transform.Position;
        game.CalcShotTo(pupil, true, out float x, out float z, out _);
        return new Vector3(x, 0f, z);
    }

    /// <summary>Why a ball that bounced twice on the own side was missed.</summary>
    static string MissedReason(TutorStep step) => step == TutorStep.ShootPowershot
        ? "MISSED: HOLD THE BUTTON UNTIL THE CHARGE IS FULL, RELEASE IT WHEN THE BALL IS NEAR"
        : "MISSED: THE BALL BOUNCED TWICE ON YOUR SIDE";

    /// <summary>
    /// A stroke chosen while the ball is being fed or held is taken back; the button itself stays as it is, so
    /// that a button held early counts as held once the hint asks for it.
    /// </summary>
    static void CancelStroke(Stick pupil)
    {
        if (pupil.nextShotSelected == Stick.ShotSelected.NotSet) return;
        pupil.ResetNextShot();
        pupil.doWaitReturn();
    }

    /// <summary>A new ball from the machine on the far side to the attempt's landing point.</summary>
    void FeedBall(TutorStep step)
    {
        Tutorial t = tutorial;
        Stick pupil = Pupil;
        Tutorial.TutorialStep data = t.CurrentStep();
        if (pupil == null || data == null || data.targets.Length < 9) return;
        game.ActivateBall(0);
        Ball ball = game.ball;
        if (ball == null) return;
        if (data.startPositionBall is Vector3 start) ball.Reset(start);
        game.hasBall = -1;
        game.getBall = pupil.KI;
        game.SetCtrl(pupil.KI, true);
        pupil.ResetNextShot();
        Vector3 land = data.targets[Math.Clamp(t.completed, 0, 2)].position;
        bool smash = step == TutorStep.ShootSmash;
        ball.ShotTo(land.X, land.Z, smash ? 1.5f : 1.2f, 1f, smash ? Ball.ShotType.Lob : Ball.ShotType.Topspin, false, false);
        Game.PlayRecordableAudioClip("BallMachine", Vector3.Zero, 1f);
        // The third aimed attempt runs no substeps: its ball is under way (and judged) from the feed on.
        if (ThirdDirectionAttempt(step)) t.substepState = 6;
    }

    void FailAttempt(string reason)
    {
        Tutorial t = tutorial;
        Game.PlayRecordableAudioClip("Fail", Vector3.Zero, 1f);
        t.substepState = 0;
        t.timerPrepare = 0.5f;
        t.failedStep = true;
        if (game.hasBall == game.hasCtrl) game.hasBall = game.getBall = -1;
        failReason = reason ?? string.Empty;
        Hint(failReason);
        Log.Info("Tutorial: attempt failed in " + t.CurrentStepEnum() + (failReason.Length > 0 ? ": " + failReason : string.Empty));
    }

    /// <summary>The step is done: celebration, a 3 s pause and the next enabled step (End is never skipped).</summary>
    public void FinishStep()
    {
        Tutorial t = tutorial;
        TutorStep done = t.CurrentStepEnum();
        finishedSteps.Add(done);
        Log.Info("Tutorial: step " + done + " completed");
        if (GameEngineAnalytics.Instantiated()) GameEngineAnalytics.Instance.GameplayTutorialStepCompleted(done, ExplicitTutorial);
        t.SetProgress(t.CurrentStepDefinition()?.attemptsToComplete ?? 0, null);
        t.dialogShown = false;
        t.timerPrepare = 3f;
        t.failedStep = false;
        t.currentStep++;
        Stick ctrl = game.hasCtrl >= 0 && game.hasCtrl < game.stick.Length ? game.stick[game.hasCtrl] : null;
        ctrl?.doEmotion(true, -1);
        game.hasBall = game.getBall = -1;
        while (t.currentStep < t.steps.Length - 1 && t.CurrentStepEnum() != TutorStep.End && MatchSessionServices.isGameplayStepDisabled(t.CurrentStepEnum().ToString()))
            t.currentStep++;
        if (t.currentStep >= t.steps.Length) t.currentStep = t.steps.Length - 1;
        Hint("WELL DONE");
    }

    // ---- preparation ----------------------------------------------------------------------------------

    public void PrepareTutorStep()
    {
        Tutorial t = tutorial;
        foreach (Stick s in game.stick)
        {
            if (s == null) continue;
            s.tutorTrigger = new int[10];
            s.dontMove = s.rotationFixed = false;
        }
        if (game.ball != null) game.ball.tutorTrigger = new int[5];
        if (!t.failedStep)
        {
            foreach (Stick s in game.stick) if (s != null) s.active = false;
            t.completed = 0;
        }
        t.timerNextStep = -1f;
        game.timer = 0f;
        t.ActivateStep();
        if (game.joypad != null) game.joypad.showJoyLeft = game.joypad.showButton1 = game.joypad.showButtons2and3 = true;
        Tutorial.TutorialStep data = t.CurrentStep();
        Stick pupil = Pupil;
        if (data?.startPositionBall is Vector3 ballStart && game.ball != null)
        {
            game.ActivateBall(0);
            game.ball.Reset(ballStart);
            game.ball.fixedPos = ballStart;
        }
        TutorStep step = t.CurrentStepEnum();
        switch (step)
        {
            case TutorStep.Run:
                ActivateTutorStick(pupil, true);
                if (pupil != null)
                {
                    Vector3? at = t.failedStep ? t.GetNearestCheckpoint(pupil.pos3d) : data?.startPositionPlayer1;
                    if (at is Vector3 p) Place(pupil, p);
                }
                game.hasBall = game.getBall = -1;
                game.SetCtrl(0, true);
                game.hud?.ShowActionButtons(topspin: false, lob: false, slice: false);
                if (t.completed == 0)
                {
                    t.ActivateTarget(0, true);
                    t.ActivateTarget(1, false);
                    t.ActivateTarget(2, false);
                }
                t.SetInfo("Running tutorial");
                t.SetProgress(t.completed, "Targets reached");
                break;
            case TutorStep.End:
                if (game.joypad != null) game.joypad.showControls = false;
                t.ShowProgressBar(false);
                ActivateTutorStick(pupil, true);
                game.atmosphereManager?.ShowHiddenParts(true);
                // The fly-over over the stadium through its own cameras, the follow camera off, and the music.
                game.stadiumSpectate?.PlayAfterTutorial(game);
                ShowLineUp();
                MatchSessionServices.completeGameTutorial?.Invoke();
                if (GameEngineAudio.Instantiated()) GameEngineAudio.Instance.PlayBackgroundMusic();
                break;
            case TutorStep.None:
                break;
            default:
                ActivateTutorStick(pupil, true);
                if (pupil != null && !t.failedStep && t.completed == 0 && data?.startPositionPlayer1 is Vector3 p1) Place(pupil, p1);
                Stick opponent = Opponent;
                if (step == TutorStep.ShootLob && opponent != null)
                {
                    ActivateTutorStick(opponent, true);
                    if (data?.startPositionPlayer2 is Vector3 p2) Place(opponent, p2);
                    opponent.freeze = true;
                }
                game.hasBall = game.getBall = -1;
                game.SetCtrl(0, true);
                game.hud?.ShowActionButtons(topspin: step is not (TutorStep.ShootSlice or TutorStep.ShootLob), lob: step == TutorStep.ShootLob, slice: step == TutorStep.ShootSlice);
                t.ActivateTargets(false);
                t.SetInfo("Shooting tutorial");
                t.SetProgress(t.completed, step switch { TutorStep.ShootLob => "Successful lobs", TutorStep.ShootSmash => "Successful smashes", _ => "Successful shots" });
                break;
        }
        if (!t.failedStep)
            foreach (Stick s in game.stick)
                if (s != null && !s.active && s.GameObject != null && !s.isReferee) s.GameObject.SetActive(false);
    }

    // ---- dialogs ----------------------------------------------------------------------------------------

    bool ExplicitTutorial => game.gp?.gameMode?.tutorialExplicit ?? false;

    /// <summary>The step's dialog text (untranslated parts joined after translation); null for None.</summary>
    public string DialogText(TutorStep step) => step switch
    {
        TutorStep.Run => string.Format(Translate("Welcome to {0}!"), "Pendrix") + "\n\n" + Translate("Use the virtual joystick to run to the targets!"),
        TutorStep.ShootBasic => Translate("Well done!\n\nWe will now teach you how to do a basic shot!"),
        TutorStep.ShootDirection => Translate("Awesome!\n\nWe will now learn how to aim a shot!"),
        TutorStep.ShootPowershot => Translate("Good!\n\nNow let us learn a powershot!"),
        TutorStep.ShootSlice => Translate("Well done!\n\nWe will now teach you how to play a slice!"),
        TutorStep.ShootLob => Translate("Fine!\n\nNow let us try to play lobs over the opponent!"),
        TutorStep.ShootSmash => Translate("Very good!\n\nFinally let us train a few smash shots!"),
        TutorStep.End => ExplicitTutorial
            ? Translate("Well done!") + "\n\n" + Translate("You are ready for your next matches!")
            : Translate("Well done!") + "\n\n" + Translate("This is your player!") + "\n\n" + Translate("Let's start your first match!"),
        _ => null,
    };

    /// <summary>True once the step's dialog was shown and closed; opens it the first time.</summary>
    public bool DialogShownAndClosed(float dt)
    {
        Tutorial t = tutorial;
        TutorStep step = t.CurrentStepEnum();
        if (t.dialogShown)
        {
            if (MenuCurrent && t.dialogVisible)
            {
                if (Autoplay && (autoplayDialogTimer += dt) > AutoplayDialogSeconds)
                {
                    autoplayDialogTimer = 0f;
                    if (game.global?.menuManager is { } manager && manager.CurrentMenu != null) manager.PopMenu(manager.CurrentMenu);
                }
                return false;
            }
            if (t.dialogVisible)
            {
                t.dialogVisible = false;
                if (game.ball != null) game.ball.tutorTrigger = new int[5];
                game.timer = 0f;
                if (step == TutorStep.End) Hint(string.Empty);
                else if (step == TutorStep.Run) Hint("RUN TO THE FLASHING TARGETS", move: true);
            }
            return true;
        }
        string text = DialogText(step);
        if (text != null) game.hud?.ShowTutorDialog(text, step == TutorStep.End);
        Hint(string.Empty);
        t.dialogShown = t.dialogVisible = true;
        autoplayDialogTimer = 0f;
        return false;
    }

    readonly TutorTargets targetMarkers = new();
    float life;

    /// <summary>Seconds until the line-up shows its skills; below 0 when nothing is due.</summary>
    public float lineUpStatsDue = -1f;

    /// <summary>The last step presents the player: the own team's active player in the line-up, its skills 1.5 s later.</summary>
    void ShowLineUp()
    {
        IMatchTutorLineUp lineUp = game.hud?.tutorialPanelLineUp;
        if (lineUp == null) return;
        lineUp.GameObject.SetActive(true);
        lineUp.ShowTeam(Pendrix.Game.Match.Teams.TeamManager.Instantiated() ? Pendrix.Game.Match.Teams.TeamManager.Instance.TeamOwn : null);
        lineUpStatsDue = 1.5f;
    }

    /// <summary>After the figures' step: the targets' markers on the court follow the step, and the line-up's skills come when due.</summary>
    public void PostUpdateTutor(float dt)
    {
        life += dt;
        targetMarkers.Update(tutorial, life);
        if (lineUpStatsDue < 0f) return;
        lineUpStatsDue -= dt;
        if (lineUpStatsDue > 0f) return;
        lineUpStatsDue = -1f;
        game.hud?.tutorialPanelLineUp?.ShowStats();
    }

    /// <summary>Leaves for the menus at normal speed.</summary>
    public void TutorCompleted()
    {
        Log.Info("Tutorial: completed (" + string.Join(", ", finishedSteps) + ")");
        Time.TimeScale = 1f;
        game.global?.BackToMenu();
    }
}

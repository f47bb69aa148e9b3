/*
 * Runs the figure's animation state machine and moves its body through the current action. Anim is
 * the step: it places a held ball, measures the height correction, and hands over to one step
 * method chosen by the first counter that is not zero, or to Movement when all are zero. The step
 * methods move pos3d, advance their phase against the shared timer and return through doStand or
 * doStandUp. SetAnimationState turns a state into a trigger or a clip, and the IsAnimationRunning
 * checks tell the steps when a clip has ended.
 */
using Pendrix.Engine.Rendering;
using System.Numerics;
using Pendrix.Engine.Animation;

namespace Pendrix.Game.Match.Figure;

using Pendrix.Game.Cards;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

public partial class Stick
{
    /// <summary>The animation states of the figure's state machine; each member's name is the state's name.</summary>
    public enum AnimationState
    {
        /// <summary>
        /// This group counts up from -999 and stays below zero, apart from the trigger states.
        /// BuildEmotionTable walks from the first to the last celebration and frustration, so their
        /// order and adjacency decide the emotion indices.
        /// </summary>
        Unknown = -999, Faint, Dancing, Dancing1, Dancing2, Dancing3, Emotion,
        Idle1, Idle2, Idle3, Idle4, Idle5,
        Frustration_01, Frustration_02, Frustration_03, Frustration_04, Frustration_05,
        CelebrationFist, CelebrationUnbelievable, CelebrationLetsGo, CelebrationOhYeah, CelebrationMoonwalk,
        CelebrationSlashKing, CelebrationWaveWave, CelebrationUppercut, CelebrationRockingGuitar, CelebrationRacketSpin,
        CelebrationMjolnir, CelebrationApplause, CelebrationWhat, CelebrationThumbDown, CelebrationCanCan,
        CelebrationVictoryDrop, CelebrationTwist, CelebrationSalute, CelebrationThriller, CelebrationTurnAndBow,
        CelebrationRaiseTheCrowd, CelebrationFistGreeting, StandUpBack, StandUpFront, WaitReturn1, WaitReturn2, WaitReturn3,

        /// <summary>
        /// ResetTriggers walks from Stand to SmashShot, so a new state that is fired by a trigger
        /// belongs between these two.
        /// </summary>
        None = 0, Stand, Walk, Run, Sprint, JogBackward, SideStep, Stumble, FallFront, FallBack, ChearJump,
        WaitIdle, WaitReturn, ServiceTriple, Service, ForehandPrepareWhenRunning, ForehandPrepare, ForehandShot,
        ForehandSlice, ForehandForced, BackhandPrepareWhenRunning, BackhandPrepare, BackhandShot, BackhandSlice,
        BackhandForced, SmashPrepare, SmashShot, End,
    }

    /// <summary>
    /// Indexed by the dance counter, whose 0 means not dancing.
    /// </summary>
    public static readonly AnimationState[] danceAnims = { AnimationState.None, AnimationState.Dancing1, AnimationState.Dancing2, AnimationState.Dancing3 };

    /// <summary>0 None, 1…22 the celebrations in enumeration order, 23…27 the frustrations.</summary>
    public static readonly AnimationState[] emotionAnims = BuildEmotionTable();

    /// <summary>
    /// Index 0 is a filler, so that i and 3 - i name the two real entries.
    /// </summary>
    public static readonly AnimationState[] standardCelebrationAnims = { AnimationState.None, AnimationState.CelebrationFist, AnimationState.CelebrationSlashKing };

    /// <summary>
    /// Entries 1 to 5 are drawn by doEmotion; 0 is a filler.
    /// </summary>
    public static readonly AnimationState[] angryEmotionAnims =
    {
        AnimationState.None, AnimationState.Frustration_01, AnimationState.Frustration_02, AnimationState.Frustration_03,
        AnimationState.Frustration_04, AnimationState.Frustration_05,
    };

    /// <summary>
    /// Builds the table from the enumeration's ranges, with None first so that index 0 can mean no
    /// emotion.
    /// </summary>
    static AnimationState[] BuildEmotionTable()
    {
        var list = new List<AnimationState> { AnimationState.None };
        for (var s = AnimationState.CelebrationFist; s <= AnimationState.CelebrationFistGreeting; s++) list.Add(s);
        for (var s = AnimationState.Frustration_01; s <= AnimationState.Frustration_05; s++) list.Add(s);
        return list.ToArray();
    }

    // ---- machine state ------------------------------------------------------------------------------

    public AnimationState animationState = AnimationState.Unknown;
    /// <summary>Seconds since the last counter reset.</summary>
    public float timer;
    /// <summary>The stroke's phase: preparation, swing, the hit moment, the follow-through.</summary>
    public StrokePhase shot;
    /// <summary>
    /// Zero means inactive. Other values are a phase (service 1 to 5, faint and dive 1 to 3), a
    /// kind (trip 2 to 4, standup 1 back and 2 front) or a choice (dance 1 to 3, emotion an index
    /// in emotionAnims).
    /// </summary>
    public int run, service, serviceTriple, faint, forced, dive, standup, chearJump, dance, trip, emotion, sitting;
    /// <summary>
    /// The hand that carries the ball; HoldBall resets it when the figure may no longer hold one.
    /// </summary>
    public Hands holdingBall = Hands.None;
    /// <summary>
    /// How far the body should rise to clear the ground, measured anew in each step by
    /// CorrectHeight.
    /// </summary>
    public float correctionY;

    /// <summary>
    /// Facing of the lying body in degrees, taken as getting up begins.
    /// </summary>
    public float ragdoll2AnimRot3d;
    /// <summary>
    /// True when the body lies on its back; it selects the goal angle and the table of limb poses.
    /// </summary>
    public bool ragdoll2AnimTurnOnBack;
    /// <summary>
    /// The pelvis angles at the start of the blend, with X shifted so that the turn takes the short
    /// way.
    /// </summary>
    public Vector3 ragdoll2AnimBodyStartAngle;
    /// <summary>
    /// Twelve limb slots that share their index with the three arrays below. An empty slot is
    /// skipped, and the first four are the ones a dive moves early.
    /// </summary>
    public Transform[] ragdoll2AnimParts = new Transform[12];
    public Quaternion[] ragdoll2AnimStartAngles = new Quaternion[12];
    public Vector3[] ragdoll2AnimBackEndAngles = new Vector3[12];
    public Vector3[] ragdoll2AnimFrontEndAngles = new Vector3[12];

    // ---- state hashes ------------------------------------------------------------------------------

    static readonly Dictionary<int, int> animationHashes = new();

    /// <summary>
    /// Static values outlive a single run, so they are cleared whenever the engine resets.
    /// </summary>
    static Stick() => EngineRuntime.Resetting += () =>
    {
        animationHashes.Clear();
        JoystickInput = Vector2.Zero;
        ButtonPressTime = 0f;
        AimPreview = null;
        OnFusionStep = null;
    };

    /// <summary>The state machine's hash of the state's name, cached per run.</summary>
    public static int GetHash(AnimationState state)
    {
        // A stored 0 counts as missing and is worked out again.
        if (animationHashes.TryGetValue((int)state, out int h) && h != 0) return h;
        h = Animator.StringToHash(state.ToString());
        animationHashes[(int)state] = h;
        return h;
    }

    /// <summary>
    /// Guards queries that need a controller with at least one layer.
    /// </summary>
    bool HasMachine => animator != null && animator.Controller != null && animator.LayerCount > 0;

    /// <summary>
    /// Changes the state and starts its animation. A caller that wants to restart the current state
    /// first sets animationState to None.
    /// </summary>
    public void SetAnimationState(AnimationState newState)
    {
        // Without an animator the recorded state stays unchanged too.
        if (newState == animationState || animator == null) return;
        animationState = newState;
        // A trigger that was set but not yet used would otherwise fire later and pull the figure
        // out of the new state.
        ResetTriggers();
        switch (newState)
        {
            case AnimationState.Dancing:
                // Dancing stands for several clips, so the dance counter must be set before the
                // call.
                animator.CrossFadeInFixedTime(danceAnims[Math.Clamp(dance, 0, danceAnims.Length - 1)].ToString(), 0.1f, 0);
                break;
            case AnimationState.Emotion:
                // The clip name is the emotion's name followed by the gender suffix, the same form
                // that EmotionName builds.
                animator.CrossFadeInFixedTime(emotionAnims[Math.Clamp(emotion, 0, emotionAnims.Length - 1)] + genderString, 0.2f, 0);
                break;
            case AnimationState.StandUpBack:
            case AnimationState.StandUpFront:
                // Getting up starts without a blend, straight from the lying pose.
                animator.Play(GetHash(newState), 0);
                break;
            default:
                // None and Unknown have no trigger; asking for them just clears the others.
                if (newState != AnimationState.None && newState != AnimationState.Unknown) animator.SetTrigger(GetHash(newState));
                break;
        }
    }

    public void ResetTriggers()
    {
        if (animator == null) return;
        // By the cached hashes: naming each state would make a string per state and call.
        for (var s = AnimationState.Stand; s <= AnimationState.SmashShot; s++) animator.ResetTrigger(GetHash(s));
    }

    public bool IsAnimationRunning(AnimationState state, bool checkAnimationState = false, int layer = 0)
        => IsAnimationRunning(GetHash(state), checkAnimationState, layer);

    public bool IsAnimationRunning(string stateName, bool checkAnimationState = false, int layer = 0)
        => IsAnimationRunning(Animator.StringToHash(stateName), checkAnimationState, layer);

    /// <summary>
    /// Tells whether a state is playing, with a grace period after a timer reset. The other two
    /// overloads turn a state or a name into the hash.
    /// </summary>
    public bool IsAnimationRunning(int hash, bool checkAnimationState = false, int layer = 0)
    {
        if (!HasMachine || layer >= animator.LayerCount) return false;
        // Outside a transition, a state other than the recorded one is not running, and this holds
        // even during the grace period.
        if (checkAnimationState && !animator.IsInTransition(layer) && hash != GetHash(animationState)) return false;
        // Just after a reset the machine may not have reached the new state yet, so it counts as
        // running. Without this, steps that wait for a clip to end would stop it at once.
        if (timer < 0.3f) return true;
        return animator.GetCurrentAnimatorStateInfo(layer).ShortNameHash == hash;
    }

    /// <summary>
    /// Asks the machine directly, without the grace period.
    /// </summary>
    public bool IsAnimationRunningNow(AnimationState state)
        => HasMachine && animator.GetCurrentAnimatorStateInfo(0).ShortNameHash == GetHash(state);

    bool IsAnimationRunningNow(string stateName)
        => HasMachine && animator.GetCurrentAnimatorStateInfo(0).ShortNameHash == Animator.StringToHash(stateName);

    /// <summary>
    /// Any transition counts as a match, whichever state it leads to.
    /// </summary>
    public bool IsAnimationRunningAfterTransition(AnimationState state)
        => HasMachine && (animator.IsInTransition(0) || IsAnimationRunningNow(state));

    public bool IsAnimationRunningAfterTransition(string stateName)
        => HasMachine && (animator.IsInTransition(0) || IsAnimationRunningNow(stateName));

    public float AnimatorGetCurrentAnimatorStateInfoNormalizedTime() => HasMachine ? animator.GetCurrentAnimatorStateInfo(0).NormalizedTime : 0f;

    public bool AnimatorIsInTransition() => HasMachine && animator.IsInTransition(0);

    /// <summary>Plays a movement state, re-firing its trigger when the state is not running.</summary>
    void PlayMovement(AnimationState state)
    {
        // Clearing the record makes SetAnimationState fire again when the machine has left the
        // state by itself.
        if (!IsAnimationRunning(state, true, 0)) animationState = AnimationState.None;
        SetAnimationState(state);
    }

    // ---- the step -----------------------------------------------------------------------------------

    /// <summary>One step of the figure's state machine.</summary>
    public void Anim()
    {
        // The distance of this step, taken before the step methods change the speed.
        float d0 = curSpeed * tf;
        HoldBall();
        CorrectHeight();
        if (HasMachine)
        {
            // The run clip's speed follows the figure's speed, or stays at 1 when dontRun is set.
            animator.SetFloat("RunAnimMultiplier", dontRun ? 1f : Lerp(curSpeed, 0f, 0.5f, 0.15f, 1f));
            UpdatePrepareLayer();
        }
        backwards = false;

        bool bounded;
        // The order is the priority: a fall or dive goes before a stroke, which matters for a dive
        // shot, where dive and shot are both set. The result says whether the court limits apply
        // after the step.
        if (faint != 0) bounded = FaintStep(d0);
        else if (dive != 0) bounded = DiveStep(d0);
        else if (trip != 0) bounded = TripStep();
        else if (standup != 0) bounded = StandUpStep();
        else if (chearJump != 0) bounded = ChearJumpStep();
        else if (dance != 0) bounded = DanceStep();
        else if (emotion != 0) bounded = EmotionStep();
        else if (serviceTriple != 0) bounded = BounceStep();
        else if (service != 0) bounded = ServeStep();
        else if (shot != StrokePhase.None) bounded = StrokeStep(d0);
        else
        {
            Movement();
            bounded = true;
        }

        // A tutor figure that is not a referee is kept in bounds whatever the step returned.
        if (IsTutor) { if (!isReferee) ApplyCourtBounds(); }
        else if (bounded && active && characterType == CharacterType.Player && game != null && game.phase == MatchPhase.Running && IsGameRunning)
            ApplyCourtBounds();
    }

    /// <summary>
    /// Pins the ball to the hand through its fixed position while holdingBall is set.
    /// </summary>
    void HoldBall()
    {
        if (holdingBall == Hands.None) return;
        Ball b = ball;
        // A figure that neither is the referee nor has the ball lets go here, so it cannot drag
        // along a ball that now belongs to another.
        if (!(isReferee || hasBall) || b == null)
        {
            holdingBall = Hands.None;
            return;
        }
        Vector3 point = HandPoint(holdingBall);
        // In the first serve phase the ball glides to the hand: at 0.1 seconds it covers half of
        // the remaining way, from 0.2 seconds the whole of it.
        float f = service == 1 ? Calc.Clamp01(timer * 5f) : 1f;
        Vector3 at = b.Transform.Position;
        b.fixedPos = at + (point - at) * f;
        b.fixedPosRotateSpeed = 0f;
    }

    /// <summary>
    /// Finds the holding point by the fingers, shifted by the ball's radius so that the ball rests
    /// against the hand instead of inside it.
    /// </summary>
    Vector3 HandPoint(Hands hand)
    {
        Transform left = transformLeftHandFingers, right = transformRightHandFingers;
        switch (hand)
        {
            case Hands.Left when left != null:
                return left.Position + left.Up * Game.BALL_R * 0.5f - left.Right * Game.BALL_R;
            case Hands.Right when right != null:
                return right.Position + right.Up * Game.BALL_R * 0.5f + right.Right * Game.BALL_R;
            case Hands.Both when left != null && right != null:
                return (left.Position + right.Position) * 0.5f;
            default:
                // Also reached when the fingers needed are missing: the ball then sits at chest
                // height above the figure's position.
                return pos3d + new Vector3(0f, Game.CHESTY, 0f);
        }
    }

    /// <summary>
    /// Measures the correction without applying it; DiveStep and StandUpStep add half of it per
    /// step.
    /// </summary>
    void CorrectHeight()
    {
        IFigureBody c = animatedCharacter;
        if (isReferee || c == null || c.boneLeftFoot == null || c.boneRightFoot == null)
        {
            correctionY = 0f;
            return;
        }
        // Puts the lower foot at a height of 0.1: a foot at -0.2 gives a correction of 0.3.
        correctionY = 0.1f - MathF.Min(c.boneLeftFoot.Position.Y, c.boneRightFoot.Position.Y);
        // For a lying body the head decides instead and should reach 0.5, so a head at 0.3 gives
        // 0.2.
        if (c.boneHead != null && c.boneHead.Position.Y < 0.5f) correctionY = 0.5f - c.boneHead.Position.Y;
    }

    /// <summary>
    /// Blends the arm preparation on layer 1 over the running legs.
    /// </summary>
    void UpdatePrepareLayer()
    {
        if (animator.LayerCount < 2) return;
        float w = animator.GetLayerWeight(1);
        // The weight holds during the first second of a preparation. It falls evenly once the ball
        // is more than a block past the figure along signZ, rises evenly while a prepared stroke
        // is awaited, and is otherwise halved per step: 1, 0.5, 0.25.
        if (shot == StrokePhase.Prepare && timer <= 1f) { }
        else if (ball != null && ball.z * signZ > pos3d.Z * signZ + Game.BLOCKZ) w -= 0.1f * tf;
        else if (nextShotSide != ShotSide.NotSet && nextShotSelected != ShotSelected.Smash && shot <= StrokePhase.Prepare && getBall && IsGameRunning && nextShotPreparedWhenRunning)
            w += 0.1f * tf;
        else w *= 0.5f;
        animator.SetLayerWeight(1, Calc.Clamp01(w));
    }

    // ---- falls, dives and getting up (scripted bodies, see AnimatedCharacter) ------------------------------

    bool FaintStep(float d0)
    {
        IFigureBody c = animatedCharacter;
        // Phase 1 is the flight, phase 2 a short rest, and the last phase blends to the lying
        // pose.
        switch (faint)
        {
            case 1:
                MoveAlongRunDir(d0);
                // While the pelvis still rises, a force of 40 to 60 against the running direction
                // slows it.
                if (c.PelvisVelocity.Y > 0f)
                {
                    float f2 = 50f + Game.RandomRange(-10f, 10f);
                    c.AddPelvisForce(new Vector3(-f2 * runDir.X, 0f, -f2 * runDir.Y));
                }
                // The fall ends when the head drops below 80 percent of chest height; the two
                // seconds are a limit for a body that stays propped up.
                if (HeadY < Game.CHESTY * 0.8f || timer > 2f)
                {
                    faint = 2;
                    timer = 0f;
                }
                return true;
            case 2:
                // Gives the body a tenth of a second to settle before its pose is taken as the
                // start of the blend.
                if (timer > 0.1f)
                {
                    CaptureLyingStart();
                    faint = 3;
                    timer = 0f;
                }
                return false;
            default:
                BlendToLying(allLimbs: true, makeKinematic: true);
                return false;
        }
    }

    /// <summary>
    /// Phase 1 tips the body forward for 0.3 seconds, phase 2 records the pose in one step, and the
    /// last phase blends to lying while the figure goes on sliding.
    /// </summary>
    bool DiveStep(float d0)
    {
        IFigureBody c = animatedCharacter;
        switch (dive)
        {
            case 1:
                if (c.bonePelvis != null)
                {
                    Quaternion goal = Rotation.Euler(75f, 0f, 0f);
                    // Turns a share of the remaining angle per step, so the lean starts quickly
                    // and eases out.
                    c.bonePelvis.LocalRotation = Quaternion.Slerp(c.bonePelvis.LocalRotation, goal, 1f - CalcFactorWithDeltaTime(0.95f));
                }
                if (timer > 0.3f)
                {
                    dive = 2;
                    timer = 0f;
                }
                break;
            case 2:
                CaptureLyingStart();
                dive = 3;
                timer = 0f;
                break;
            default:
                // For the first quarter second just the first four parts are blended; then the
                // others join.
                BlendToLying(allLimbs: timer >= 0.25f, makeKinematic: false);
                pos3d.Y = MathF.Max(0.1f, pos3d.Y + correctionY * 0.5f);
                break;
        }
        // Runs in every phase, so the dive keeps its path across the court.
        MoveAlongRunDir(d0);
        return true;
    }

    /// <summary>
    /// Falls back to the standard head height when there is no head bone.
    /// </summary>
    float HeadY => animatedCharacter?.boneHead != null ? animatedCharacter.boneHead.Position.Y : Game.HEADY;

    /// <summary>
    /// Moves along the run direction, whose Y is the court's Z, and lets the speed fade.
    /// </summary>
    void MoveAlongRunDir(float d0)
    {
        pos3d.X += runDir.X * d0;
        pos3d.Z += runDir.Y * d0;
        curSpeed *= CalcFactorWithDeltaTime(0.95f);
    }

    /// <summary>Remembers how the body lies as the blend to the lying pose begins.</summary>
    void CaptureLyingStart()
    {
        Transform pelvis = animatedCharacter.bonePelvis;
        if (pelvis == null) return;
        // A forward axis that is level or points up counts as lying on the back.
        ragdoll2AnimTurnOnBack = pelvis.Forward.Y >= 0f;
        Vector3 e = pelvis.LocalEulerAngles;
        float x0 = Wrap(e.X);
        float centre = ragdoll2AnimTurnOnBack ? -90f : 90f;
        // Shifts the start angle by a full turn when it is more than 180 from the centre. On the
        // back, 120 is 210 away from -90 and becomes -240, so the way to -80 is 160 degrees
        // instead of 200.
        if (x0 - centre > 180f) x0 -= 360f;
        else if (centre - x0 > 180f) x0 += 360f;
        ragdoll2AnimBodyStartAngle = new Vector3(x0, e.Y, e.Z);
        // Empty slots get the identity, which BlendToLying does not use.
        for (int i = 0; i < ragdoll2AnimParts.Length; i++)
            ragdoll2AnimStartAngles[i] = ragdoll2AnimParts[i] != null ? ragdoll2AnimParts[i].LocalRotation : Quaternion.Identity;
    }

    /// <summary>
    /// Turns the pelvis and limbs to the lying pose in half a second, then hands over to doStandUp.
    /// It needs CaptureLyingStart to have run first.
    /// </summary>
    void BlendToLying(bool allLimbs, bool makeKinematic)
    {
        IFigureBody c = animatedCharacter;
        Transform pelvis = c.bonePelvis;
        if (timer < 0.5f)
        {
            // The pelvis then follows the rotation set below instead of the motion of the limp
            // body.
            if (makeKinematic) c.pelvisKinematic = true;
            // Runs from 0 to 1 in half a second: at 0.25 seconds the blend is half done.
            float k = Calc.Clamp01(2f * timer);
            Vector3 s = ragdoll2AnimBodyStartAngle;
            float goal = ragdoll2AnimTurnOnBack ? -80f : 90f;
            if (pelvis != null) pelvis.LocalRotation = Rotation.Euler(s.X + k * (goal - s.X), s.Y, s.Z);
            Vector3[] table = ragdoll2AnimTurnOnBack ? ragdoll2AnimBackEndAngles : ragdoll2AnimFrontEndAngles;
            for (int i = 0; i < ragdoll2AnimParts.Length; i++)
            {
                if (ragdoll2AnimParts[i] == null || (!allLimbs && i >= 4)) continue;
                Vector3 a = table[i];
                // Blends from the stored start, not from the current pose, so the result depends
                // on the timer alone. The linear blend shortens the quaternion, hence the
                // normalising.
                ragdoll2AnimParts[i].LocalRotation = Quaternion.Normalize(Quaternion.Lerp(ragdoll2AnimStartAngles[i], Rotation.Euler(a.X, a.Y, a.Z), k));
            }
            return;
        }
        if (pelvis != null)
        {
            pelvis.Position += pelvis.Up * (ragdoll2AnimTurnOnBack ? 0.45f : 0.1f);
            // Brings the figure's position under the pelvis, so that it gets up where the body
            // came to rest.
            pos3d = new Vector3(pelvis.Position.X, pos3d.Y, pelvis.Position.Z);
        }
        c.pelvisKinematic = false;
        // Clears faint and dive, so this blend is not entered again in the next step.
        doStandUp();
    }

    bool TripStep()
    {
        if (trip >= 3)
        {
            // Half a sine wave makes a hop: it peaks at half the head height after 0.25 seconds
            // and is back at 0 after 0.5.
            if (timer <= 0.5f) pos3d.Y = Game.HEADY * 0.5f * MathF.Sin(2f * MathF.PI * timer);
            curSpeed *= CalcFactorWithDeltaTime(0.92f);
        }
        else pos3d.Y = 0f;
        pos3d.X += runDir.X * curSpeed * tf;
        pos3d.Z += runDir.Y * curSpeed * tf;
        // The trip lasts as long as one of its three clips runs.
        if (!IsAnimationRunning(AnimationState.Stumble, true) && !IsAnimationRunning(AnimationState.FallFront, true) && !IsAnimationRunning(AnimationState.FallBack, true))
        {
            // The present place becomes the goal, so the figure does not run off to its old one.
            runTo = pos3d;
            doStand();
        }
        return true;
    }

    bool StandUpStep()
    {
        // Closes half of the gap to the ground per step, after a short delay for the clip to take
        // over the pose.
        if (timer > 0.15f) pos3d.Y = MathF.Max(0.1f, pos3d.Y + correctionY * 0.5f);
        bool getting = IsAnimationRunning(AnimationState.StandUpBack, true) || IsAnimationRunning(AnimationState.StandUpFront, true);
        // Ends with the clip, but not before half a second; two seconds is the limit if the clip
        // never reports its end.
        if ((timer > 0.5f && !getting) || timer > 2f) doStand();
        return false;
    }

    bool ChearJumpStep()
    {
        // Holds the timer at 0.05 while the blend into the jump lasts, so the half second below
        // counts from the end of the blend.
        if (timer < 0.1f && AnimatorIsInTransition()) timer = 0.05f;
        if (timer > 0.5f && !IsAnimationRunning(AnimationState.ChearJump, true)) doStand();
        return false;
    }

    bool DanceStep()
    {
        if (!heightFixed) pos3d.Y = 0f;
        bool dancing = false;
        // Accepts any of the dances, so the test does not depend on which was picked.
        for (int i = 1; i < danceAnims.Length; i++) dancing |= IsAnimationRunning(danceAnims[i]);
        if (!dancing && timer > 0.5f) doStand();
        return false;
    }

    bool EmotionStep()
    {
        pos3d.Y = 0f;
        // Keeps the figure in place after the gesture instead of resuming an old run.
        runTo = pos3d;
        string name = EmotionName(Math.Clamp(emotion, 0, emotionAnims.Length - 1));
        bool running = IsAnimationRunning(name);
        // With a machine the first 0.3 seconds count as running. If the clip is then still missing
        // it is started directly, up to one second; after that its absence means it has ended.
        if (timer > 0.1f && timer < 1f && !running) animator?.Play(name, 0);
        else if (timer >= 1f && !running) doStand();
        return false;
    }

    // The emotion clips' names for this figure's gender, made once: the emotion step asks for one every fixed step.
    string[] emotionNames;
    /// <summary>
    /// The suffix the names were built with; a different one makes EmotionName build them again.
    /// </summary>
    string emotionNamesGender;

    /// <summary>
    /// The index must lie within emotionAnims; EmotionStep clamps it before the call.
    /// </summary>
    string EmotionName(int index)
    {
        if (emotionNames == null || emotionNamesGender != genderString)
        {
            emotionNames = new string[emotionAnims.Length];
            for (int i = 0; i < emotionAnims.Length; i++) emotionNames[i] = emotionAnims[i] + genderString;
            emotionNamesGender = genderString;
        }
        return emotionNames[index];
    }

    bool BounceStep()
    {
        Ball b = ball;
        // Limits a released, rising ball to the hand's height, so the bounce looks as if it
        // returns to the palm.
        if (holdingBall == Hands.None && b != null && b.accY > 0f)
        {
            Vector3 hand = PositionLeftHand();
            if (b.y > hand.Y) b.y = hand.Y;
        }
        return false;
    }

    bool ServeStep()
    {
        // Ends the serve 0.3 seconds after the hit. The earlier phases wait here for the serve
        // methods to move them on.
        if (service == 4 && timer > 0.3f)
        {
            service = 0;
            nextShotSelected = ShotSelected.NotSet;
            nextShotSide = ShotSide.NotSet;
            racket?.EnableTrail(false);
        }
        return false;
    }

    bool StrokeStep(float d0)
    {
        bool bounded = false;
        // A forced stroke keeps following the target, which moves with each step.
        if (forced != 0 && getBall)
        {
            Vector3 t = GetRunTarget();
            runTo = new Vector3(t.X, 0f, t.Z);
        }
        // Moves while more than one step is left, otherwise lands exactly on the goal, which
        // prevents swinging back and forth across it.
        if (DistToRunTo() > d0)
        {
            runDir = DirectionTo(runTo);
            if (forced != 0)
            {
                // A forced stroke runs at full speed to the end. Movement in depth is halved here
                // and in the preparation below.
                curSpeed = attributeSpeed;
                pos3d.X += runDir.X * curSpeed * tf;
                pos3d.Z += runDir.Y * curSpeed * tf * 0.5f;
                bounded = true;
            }
            else if (shot == StrokePhase.Prepare)
            {
                pos3d.X += runDir.X * d0;
                pos3d.Z += runDir.Y * d0 * 0.5f;
                // Brakes within half a block of the goal, so the figure arrives slowly.
                if (DistToRunTo() < Game.BLOCKX * 0.5f) curSpeed *= CalcFactorWithDeltaTime(0.9f);
                bounded = true;
            }
        }
        else
        {
            pos3d.X = runTo.X;
            pos3d.Z = runTo.Z;
        }
        if (shot >= StrokePhase.Swing)
        {
            // The smash jumps in an arc of 0.4 seconds, highest at 0.2 with half the chest height.
            if (IsAnimationRunningNow(AnimationState.SmashShot))
                pos3d.Y = timer <= 0.4f ? Game.CHESTY * 0.5f * MathF.Sin(MathF.PI * timer / 0.4f) : 0f;
            // Counted from the start of the swing, since doHitBall and doHitBallEnd leave the
            // timer alone.
            if (timer > 0.5f)
            {
                doStand();
                // Cleared here because doStand keeps the planned stroke; otherwise the next one
                // would inherit its kind and side.
                nextShotSelected = ShotSelected.NotSet;
                nextShotSide = ShotSide.NotSet;
                racket?.EnableTrail(false);
            }
        }
        return bounded;
    }
}

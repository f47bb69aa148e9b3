/*
 * Starts the figure's actions (standing, running, cheering, falling, serving, hitting) and moves a
 * serve or stroke through its phases. A typical starter refuses when its action is already under
 * way, calls ResetStats to clear the other counters, sets its own counter or phase and then asks
 * for the animation. From there Anim carries the action on step by step, choosing the step by the
 * counter that is not zero and timing it with the shared timer. Animation events and the match
 * call the serve and hit methods to move on to the next phase.
 */
using Pendrix.Engine.Rendering;
using System.Numerics;

namespace Pendrix.Game.Match.Figure;

using Pendrix.Game.Cards;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

public partial class Stick
{
    /// <summary>
    /// Raised when getting up begins, whether or not the body was limp.
    /// </summary>
    public bool switchedFromPhysicToRagdoll;
    /// <summary>
    /// True between doSitting and its delayed start, so that a wait requested in that gap can
    /// cancel the sitting clip before it plays.
    /// </summary>
    bool sittingPending;

    /// <summary>
    /// A missing card or configuration gives false, which selects gender value 1 and the other pain
    /// clip.
    /// </summary>
    bool IsFemale => characterDefinition?.characterConfiguration?.Gender == ItemConfiguration.Gender.Female;

    // ---- resets ---------------------------------------------------------------------------------------

    /// <summary>Clears every action counter; optionally the timer and the turning speed.</summary>
    public void ResetStats(bool resetRot3dSpeed, bool resetTimer)
    {
        // With the counters at zero the caller can set its own and be sure Anim picks that action;
        // a counter left over from an earlier one could win in Anim's order of tests.
        serviceTriple = faint = forced = run = service = dive = standup = chearJump = dance = trip = emotion = sitting = 0;
        shot = StrokePhase.None;
        if (resetTimer) timer = 0f;
        // Callers that want another turning speed must set it after this reset, as doChearJump
        // does, or pass false, as doRun does.
        if (resetRot3dSpeed) rot3dspeed = 10f;
        if (HasMachine) animator.SetInteger("Gender", IsFemale ? 2 : 1);
        racket?.EnableTrail(false);
    }

    /// <summary>
    /// Forgets the planned stroke. ResetStats leaves these fields alone, so the plan survives the
    /// change from preparation to swing.
    /// </summary>
    public void ResetNextShot()
    {
        nextShotSelected = ShotSelected.NotSet;
        nextShotSide = ShotSide.NotSet;
        // Zero means that no power is fixed yet: doShot then takes timerShotPower, and
        // ServiceHitBallEvent holds the strike back.
        nextShotPower = 0f;
        nextShotTiming = 999.999f;
        nextShotTimingState = ShotTimingState.NotSet;
        nextShotInsideOut = nextShotPreparedWhenRunning = false;
        timerShotPower = 0f;
        distanceToHitBallX = 0f;
        swingMissesBall = false;
    }

    /// <summary>
    /// Ends the limp state if the body is in it; without a body there is nothing to do.
    /// </summary>
    void ReturnToAnimation()
    {
        if (animatedCharacter != null && animatedCharacter.isRagdoll) animatedCharacter.EnableAnimation();
    }

    // ---- standing, sitting, waiting ---------------------------------------------------------------------

    public void doStand()
    {
        // Counts requests, including those refused on the next line.
        standCount++;
        // A fainted or diving figure has to leave through doStandUp, which clears both counters;
        // standing here would cut the fall short.
        if (faint != 0 || dive != 0) return;
        // Leaving a seat goes through the idle wait first, because that also cancels a sitting
        // start that is still pending.
        if (sitting != 0) doWaitIdle();
        ResetStats(true, false);
        ReturnToAnimation();
        if (active && !hasBall) holdingBall = Hands.None;
        // SetAnimationState ignores the state it already has, so the record is cleared to make the
        // Stand trigger fire again.
        animationState = AnimationState.None;
        SetAnimationState(AnimationState.Stand);
    }

    /// <summary>
    /// Gets the figure up from a fall. BlendToLying calls it once the body has reached its lying
    /// pose, and StandUpStep then waits for the clip to end.
    /// </summary>
    public void doStandUp()
    {
        if (standup > 0) return;
        ResetStats(true, true);
        switchedFromPhysicToRagdoll = true;
        // A body that is not limp has no lying side to read, so it gets up from the back.
        if (animatedCharacter == null || !animatedCharacter.isRagdoll)
        {
            animator?.Play(AnimationState.StandUpBack.ToString(), 0);
            standup = 1;
            return;
        }
        animatedCharacter.EnableAnimation();
        // A pelvis whose forward axis points down means the figure lies on its front, which gives
        // standup 2; otherwise it lies on its back, standup 1.
        bool front = animatedCharacter.bonePelvis != null && animatedCharacter.bonePelvis.Forward.Y < 0f;
        standup = front ? 2 : 1;
        animationState = AnimationState.None;
        SetAnimationState(front ? AnimationState.StandUpFront : AnimationState.StandUpBack);
        // CalcBodyAngle reads standup to decide on the half turn, so this has to come after
        // standup is set.
        ragdoll2AnimRot3d = CalcBodyAngle();
        Transform.Position = pos3d;
    }

    /// <summary>
    /// Sits the figure down after a short random delay, which keeps several figures from starting
    /// in the same step.
    /// </summary>
    public void doSitting()
    {
        // With a state machine present these checks also answer true while timer is below 0.3, so
        // a request soon after another action's timer reset is dropped.
        if (IsAnimationRunning("Sitting1") || IsAnimationRunning("Sitting2") || IsAnimationRunning("Sitting3")) return;
        ResetStats(true, true);
        sitting = 1;
        // Removes an earlier scheduled start so that the clip is not started twice.
        CancelInvoke(nameof(doSittingStart));
        sittingPending = true;
        Invoke(doSittingStart, Game.RandomValue() * 0.1f);
    }

    /// <summary>
    /// Runs at the end of the delay. An even KI gives Sitting1, an odd one Sitting2.
    /// </summary>
    public void doSittingStart()
    {
        sittingPending = false;
        animator?.CrossFadeInFixedTime(KI % 2 == 0 ? "Sitting1" : "Sitting2", 0.1f, 0);
    }

    public void doWaitIdle() => Wait(AnimationState.WaitIdle);

    public void doWaitReturn() => Wait(AnimationState.WaitReturn);

    /// <summary>
    /// Shared by both waits. It cancels a pending sitting start, which would otherwise replace the
    /// waiting clip a moment later.
    /// </summary>
    void Wait(AnimationState state)
    {
        if (sittingPending) CancelInvoke(nameof(doSittingStart));
        sittingPending = false;
        // Asked before the reset: once timer is zero, IsAnimationRunning would report a matching
        // recorded state as running whatever the machine plays.
        if (!IsAnimationRunning(state, true)) SetAnimationState(state);
        ResetStats(true, true);
        animator?.CrossFadeInFixedTime(state.ToString(), 0.2f, 0);
    }

    // ---- movement ---------------------------------------------------------------------------------------

    /// <summary>Called by the free state every step the figure moves.</summary>
    public void doRun()
    {
        // The turning speed is worked out on every call, even when the figure is already running,
        // since the angle left to turn changes as it moves.
        rot3dspeed = 10f;
        float b = game?.fakeUser?.behaviourRunning ?? 0f;
        isRunningRotationMode = IsGameRunning && b < 0.5f && (teamSide == Game.TeamSide.Team2 || (game?.demo ?? false));
        // Within 8.5 blocks of the centre and with less than 90 degrees to turn, turning is
        // slowed: b = 0 gives 3 and b = 0.25 gives 6.5, rising towards the normal 10 as b nears
        // 0.5.
        if (isRunningRotationMode && MathF.Abs(pos3d.X) < Game.BLOCKX * 8.5f && MathF.Abs(Wrap(rot3d - rot3dnow)) < 90f)
            rot3dspeed = 3f + 14f * b;
        if (run != 0) return;
        // Keeps the turning speed that was just chosen.
        ResetStats(false, true);
        run = 1;
        if (!hasBall) holdingBall = Hands.None;
        ReturnToAnimation();
    }

    // ---- cheering and celebrating -------------------------------------------------------------------------

    public void doChearJump()
    {
        if (chearJump != 0 || faint != 0 || dive != 0) return;
        ResetStats(true, true);
        chearJump = 1;
        // Turns the goal angle by up to 90 degrees either way; the lower speed below makes that
        // turn gradual.
        rot3d += Game.RandomRange(-90f, 90f);
        rot3dspeed = 5f;
        SetAnimationState(AnimationState.ChearJump);
    }

    /// <summary>
    /// Sets no counter, so Anim runs Movement while the trophy clip waits for its random delay.
    /// </summary>
    public void doChearTrophy()
    {
        ResetStats(true, true);
        Invoke(doChearTrophyStart, Game.RandomValue() * 0.5f);
    }

    public void doChearTrophyStart()
    {
        // The double modulo keeps the index in 0 to 3 for a negative KI as well: -1 becomes 3 and
        // picks ChearVictory2.
        string[] names = { "ChearTrophy1", "ChearVictory1", "ChearTrophy2", "ChearVictory2" };
        animator?.CrossFadeInFixedTime(names[((KI % 4) + 4) % 4], 0.1f, 0);
    }

    public void doChearGrabTrophy()
    {
        ResetStats(true, true);
        animator?.CrossFadeInFixedTime("ChearGrabTrophy", 0.4f, 0);
    }

    public void doChearLiftTrophy()
    {
        ResetStats(true, true);
        animator?.CrossFadeInFixedTime("ChearLiftTrophy", 0.1f, 0);
    }

    /// <summary>
    /// Starts one of three dances. A dancing figure keeps its dance unless a new one is forced.
    /// </summary>
    public void doDance(bool forceSetNewDance)
    {
        if (dance != 0 && !forceSetNewDance) return;
        int next;
        // Draws 1, 2 or 3 until it differs from the current dance; the minimum keeps a random
        // value of exactly 1 from giving 4. The draw comes before the reset because the reset
        // clears dance.
        do next = 1 + (int)MathF.Min(2f, MathF.Floor(Game.RandomValue() * 3f));
        while (next == dance);
        ResetStats(true, true);
        dance = next;
        // Every dance shares the state Dancing, so without this a change from one dance to another
        // would be ignored as no change.
        if (forceSetNewDance) animationState = AnimationState.None;
        SetAnimationState(AnimationState.Dancing);
    }

    /// <summary>
    /// Starts a celebration or an angry gesture. The team's own celebrations come first, and
    /// avoidCelebration is an index in emotionAnims that the standard fallback must not pick.
    /// </summary>
    public void doEmotion(bool celebration, int avoidCelebration)
    {
        if (emotion != 0) return;
        ResetStats(true, true);
        if (celebration)
        {
            List<Equipment> items = team?.GetEquipmentByType(Item.ItemType.Celebration) ?? new List<Equipment>();
            if (items.Count > 0)
            {
                // The minimum guards the index when the random value is exactly 1.
                Equipment pick = items[Math.Min(items.Count - 1, (int)(Game.RandomValue() * items.Count))];
                string id = pick.equipmentDefinition?.itemID ?? string.Empty;
                // The item's id is turned into a state name; an unknown name gives 0, which sends
                // the choice on to the standard celebrations.
                emotion = GetEmotionIndex(id.Replace("EquipmentCelebration", "Celebration"));
            }
            // One pass is enough: if the drawn celebration is the avoided one, 3 - i names the
            // other. With i = 2 and index 6 to avoid, the result is index 1, CelebrationFist.
            while (emotion == 0 || emotion == avoidCelebration)
            {
                int i = Game.RandomValue() < 0.5f ? 1 : 2;
                emotion = GetEmotionIndex(standardCelebrationAnims[i]);
                if (emotion == avoidCelebration) emotion = GetEmotionIndex(standardCelebrationAnims[3 - i]);
            }
        }
        else emotion = GetEmotionIndex(angryEmotionAnims[1 + Math.Min(4, (int)(Game.RandomValue() * 5f))]);
        // Must follow the choice of emotion, which SetAnimationState reads to find the clip.
        SetAnimationState(AnimationState.Emotion);
    }

    /// <summary>
    /// An absent state gives 0, the same as None, which callers treat as no emotion.
    /// </summary>
    public static int GetEmotionIndex(AnimationState state)
    {
        int i = Array.IndexOf(emotionAnims, state);
        return i < 0 ? 0 : i;
    }

    /// <summary>
    /// Compares by name, for ids that come from equipment instead of the enumeration.
    /// </summary>
    public static int GetEmotionIndex(string name)
    {
        for (int i = 0; i < emotionAnims.Length; i++) if (emotionAnims[i].ToString() == name) return i;
        return 0;
    }

    // ---- falling -------------------------------------------------------------------------------------------

    public void doFaint(bool loudPain)
    {
        // A figure already falling keeps its fall; a second call would restart the phases.
        if (faint != 0 || dive != 0) return;
        ResetStats(true, true);
        faint = 1;
        holdingBall = Hands.None;
        Game.PlayRecordableAudioClip(IsFemale ? audioClipPaingirl : audioClipPain, Vector3.Zero, loudPain ? 1f : 0.5f, 0);
        Ball b = ball;
        if (b != null)
        {
            // Aims at the ball plus its movement, limited to one block per axis. Without a ball
            // the figure falls along its previous direction.
            runTo = new Vector3(b.x + Math.Clamp(b.accX, -Game.BLOCKX, Game.BLOCKX), 0f, b.z + Math.Clamp(b.accZ, -Game.BLOCKZ, Game.BLOCKZ));
            runDir = DirectionTo(runTo);
        }
        animatedCharacter?.EnableRagdoll();
        curSpeed = attributeSpeed;
        // The throw comes after the body goes limp. It is mostly upward, with a small share along
        // the running direction.
        animatedCharacter?.SetPelvisVelocity(new Vector3(runDir.X * 5f, 100f, runDir.Y * 5f));
    }

    /// <summary>
    /// Makes the figure stumble or fall. Without stumble the random value picks: below 0.33 a fall
    /// to the front (3), below 0.66 a fall to the back (4), otherwise a stumble (2). TripStep
    /// treats 3 and above as falls.
    /// </summary>
    public void doTrip(bool stumble)
    {
        if (trip > 0) return;
        ResetStats(true, true);
        float r = Game.RandomValue();
        if (r < 0.33f && !stumble)
        {
            trip = 3;
            curSpeed = 0f;
            SetAnimationState(AnimationState.FallFront);
        }
        else if (r < 0.66f && !stumble)
        {
            trip = 4;
            curSpeed = 0f;
            SetAnimationState(AnimationState.FallBack);
        }
        else
        {
            trip = 2;
            curSpeed = 0.05f;
            SetAnimationState(AnimationState.Stumble);
            // The target is one block against the running direction, so the figure staggers back
            // at the low speed set above.
            runTo = new Vector3(pos3d.X - runDir.X * Game.BLOCKX, 0f, pos3d.Z - runDir.Y * Game.BLOCKZ);
            runDir = DirectionTo(runTo);
        }
    }

    // ---- serve ------------------------------------------------------------------------------------------------

    public void doServiceTriple(bool playInstant)
    {
        // Repeated calls leave a running bounce loop undisturbed.
        if (serviceTriple != 0) return;
        ResetStats(true, true);
        serviceTriple = 1;
        holdingBall = Hands.Left;
        // Playing directly skips the blend and also leaves animationState unchanged.
        if (playInstant) animator?.Play(AnimationState.ServiceTriple.ToString(), 0);
        else SetAnimationState(AnimationState.ServiceTriple);
    }

    /// <summary>Animation event of the bounce loop: the ball leaves the hand and bounces.</summary>
    public void ServiceTripleBallEvent()
    {
        holdingBall = Hands.None;
        Ball b = ball;
        if (b == null) return;
        // The ball starts its bounce at the hand; BounceStep then keeps it from rising above that
        // height.
        b.Transform.Position = PositionLeftHand();
        b.Triple();
    }

    /// <summary>The serve's swing has reached the ball while the power was not yet released.</summary>
    public bool serviceSwingAtBall;

    /// <summary>
    /// Starts the serve. The phases are 1 ball in hand, 2 toss released, 3 swing, 4 hit and 5 ball
    /// caught again.
    /// </summary>
    public void doService()
    {
        if (service > 0) return;
        ResetStats(true, true);
        service = 1;
        serviceSwingAtBall = false;
        holdingBall = Hands.Left;
        runDir = DirectionTo(runTo);
        animator?.SetFloat("ServiceAnimMultiplier", 1f);
        SetAnimationState(AnimationState.Service);
    }

    /// <summary>Animation event: the toss leaves the hand; the toss waits for the swing.</summary>
    public void ServiceReleaseBallEvent()
    {
        // A release event is accepted in the first phase alone, so a late one cannot pull a swing
        // back to the toss.
        if (service != 1) return;
        service = 2;
        // Slows the clip to a tenth, which holds the pose until ServiceStartSwing restores full
        // speed.
        animator?.SetFloat("ServiceAnimMultiplier", 0.1f);
    }

    public void ServiceStartSwing()
    {
        service = 3;
        animator?.SetFloat("ServiceAnimMultiplier", 1f);
        if (game != null && game.serviceNo == 1) racket?.EnableTrail(true);
    }

    /// <summary>
    /// Animation event: the racket meets the ball (only once the power is fixed, or online). A swing
    /// that reaches the ball before the power is released strikes at the release, until the serve
    /// step catches the ball.
    /// </summary>
    public void ServiceHitBallEvent()
    {
        // With no power fixed in a match that is not online, the contact is just remembered, and
        // the phase stays as it is.
        if (nextShotPower == 0f && !(game?.IsFusionGame ?? false))
        {
            serviceSwingAtBall = service == 3;
            return;
        }
        serviceSwingAtBall = false;
        service = 4;
        animator?.SetFloat("ServiceAnimMultiplier", 1f);
        // ServeStep counts 0.3 seconds from this moment before it ends the serve.
        timer = 0f;
    }

    public void ServiceCatchBall()
    {
        service = 5;
        serviceSwingAtBall = false;
        // A negative speed runs the clip backwards, returning the arm from the toss.
        animator?.SetFloat("ServiceAnimMultiplier", -1.1f);
        nextShotSelected = ShotSelected.NotSet;
        racket?.EnableTrail(false);
    }

    /// <summary>
    /// Finishes the struck serve: the ball is free of the hand, and the phase is left for ServeStep
    /// to clear.
    /// </summary>
    public void doServiceHitBallEnd(bool good, bool perfect)
    {
        holdingBall = Hands.None;
        counterEvalRun = 0;
        PlayEffects(good, perfect);
    }

    // ---- strokes ----------------------------------------------------------------------------------------------

    public void SetNextShotSide()
    {
        // Chooses the side by comparing the target with the running goal, both multiplied by dirX
        // so that one test serves either facing.
        Vector3 t = GetRunTarget();
        Ball b = ball;
        // Inside-out is considered while no side is set, the ball's signZ differs from the
        // figure's and the forehand is the stronger attribute. It then applies when the target is
        // less than a block away sideways.
        if (nextShotSide == ShotSide.NotSet && b != null && b.signZ != signZ && attributeForehand > attributeBackhand)
            nextShotInsideOut = MathF.Abs(t.X - pos3d.X) < Game.BLOCKX;
        // With dirX = 1, a target at 2 and a goal at 1 give a forehand. With dirX = -1 the same
        // numbers compare -2 with -1 and give a backhand, unless inside-out keeps the forehand.
        if (t.X * dirX >= runTo.X * dirX) nextShotSide = ShotSide.Forehand;
        else nextShotSide = nextShotInsideOut ? ShotSide.Forehand : ShotSide.Backhand;
    }

    public void doShotPrepare()
    {
        // Preparation cannot restart once any stroke phase has begun.
        if (shot > StrokePhase.None) return;
        ResetStats(true, true);
        runDir = DirectionTo(runTo);
        curSpeed = attributeSpeed;
        shot = StrokePhase.Prepare;
        // The side must be known before the animation is chosen below.
        SetNextShotSide();
        SetAnimationState(nextShotSelected == ShotSelected.Smash ? AnimationState.SmashPrepare
            : nextShotSide == ShotSide.Backhand ? AnimationState.BackhandPrepare : AnimationState.ForehandPrepare);
    }

    /// <summary>
    /// Prepares the racket arm without leaving the run: shot stays as it is, and the flag lets
    /// UpdatePrepareLayer raise the second animation layer.
    /// </summary>
    public void doShotPrepareWhenRunning()
    {
        SetNextShotSide();
        animator?.SetTrigger((nextShotSide == ShotSide.Backhand ? AnimationState.BackhandPrepareWhenRunning : AnimationState.ForehandPrepareWhenRunning).ToString());
        nextShotPreparedWhenRunning = true;
    }

    public void doShot(bool volley, bool forcedShot)
    {
        if (shot == StrokePhase.Swing) return;
        // A ball below smash height cannot be smashed, so the stroke becomes a topspin.
        if (nextShotSelected == ShotSelected.Smash && GetRunTarget().Y < GetShotHeight()) nextShotSelected = ShotSelected.Topspin;
        if (nextShotSelected != ShotSelected.Service && nextShotSelected != ShotSelected.Smash)
        {
            Vector3 t = GetRunTarget();
            // The side flips when the target lies more than half a block on the wrong side of the
            // body. Between the two limits the earlier choice stands, which avoids switching for
            // small differences.
            if (nextShotSide == ShotSide.Forehand && t.X * dirX < pos3d.X * dirX - 0.5f * Game.BLOCKX) nextShotSide = ShotSide.Backhand;
            else if (nextShotSide == ShotSide.Backhand && t.X * dirX > pos3d.X * dirX + 0.5f * Game.BLOCKX) nextShotSide = ShotSide.Forehand;
        }
        ResetStats(true, true);
        forced = forcedShot ? 1 : 0;
        // Moves the running goal halfway to X = 0, so a figure at 4 gets 2. A forced stroke that
        // is to get the ball has this replaced in StrokeStep.
        runTo.X = pos3d.X * 0.5f;
        shot = StrokePhase.Swing;
        // Without a fixed power the charge collected so far counts.
        if (nextShotPower == 0f) nextShotPower = timerShotPower;
        if (nextShotSide == ShotSide.NotSet) SetNextShotSide();

        bool backhand = nextShotSide == ShotSide.Backhand;
        AnimationState state;
        // Smash comes first, then forced. Topspin uses the full shot unless it is a volley;
        // volleys and the remaining strokes share the slice animation.
        if (nextShotSelected == ShotSelected.Smash) state = AnimationState.SmashShot;
        else if (forcedShot) state = backhand ? AnimationState.BackhandForced : AnimationState.ForehandForced;
        else if (nextShotSelected == ShotSelected.Topspin && !volley) state = backhand ? AnimationState.BackhandShot : AnimationState.ForehandShot;
        else state = backhand ? AnimationState.BackhandSlice : AnimationState.ForehandSlice;
        SetAnimationState(state);

        // Has to follow ResetStats, which switches the trail off.
        if (!forcedShot && nextShotTimingState is ShotTimingState.Good or ShotTimingState.Perfect) racket?.EnableTrail(true);
    }

    /// <summary>
    /// Accepts the hit during the swing, so a repeated call has no effect.
    /// </summary>
    public void doHitBall()
    {
        if (shot == StrokePhase.Swing) shot = StrokePhase.Hit;
    }

    /// <summary>
    /// Ends the stroke without counting a rally shot or playing effects.
    /// </summary>
    public void doHitMiss()
    {
        if (shot != StrokePhase.None) shot = StrokePhase.FollowThrough;
    }

    /// <summary>
    /// Closes a stroke that met the ball; StrokeStep then returns the figure to standing.
    /// </summary>
    public void doHitBallEnd(bool good, bool perfect)
    {
        shot = StrokePhase.FollowThrough;
        counterEvalRun = 0;
        rallyShots++;
        PlayEffects(good, perfect);
    }

    public void doDiveShot()
    {
        if (faint != 0 || dive != 0) return;
        ResetStats(true, true);
        dive = 1;
        // Both counters are set, but Anim tests dive first, so DiveStep drives the body while shot
        // marks the swing.
        shot = StrokePhase.Swing;
        Vector3 t = GetRunTarget();
        runTo = new Vector3(t.X, 0f, t.Z);
        runDir = DirectionTo(t);
        float distance = Math.Clamp(new Vector2(t.X - pos3d.X, t.Z - pos3d.Z).Length(), Game.BLOCKX, 2f * Game.BLOCKX);
        // Speed shrinks by the factor 0.95 in MoveAlongRunDir, and the sum of such a series is 1 /
        // (1 - 0.95) = 20 times its first term. A twentieth of the distance therefore carries the
        // figure about the whole way.
        curSpeed = distance / 20f;
        SetRot3d(t.X, 0f, t.Z);
        // Turns at once; the dive leaves no time for gradual turning.
        rot3dnow = rot3d;
        animatedCharacter?.EnableRagdoll();
        animatedCharacter?.SetPelvisVelocity(new Vector3(0f, 50f, 0f));
    }

    // ---- effects ---------------------------------------------------------------------------------------------------

    public void PlayEffects(bool good, bool perfect)
    {
        // The particles play for any hit, while the voice below needs a good or perfect one.
        if (particleShot != null && ball != null)
        {
            particleShot.Transform.Position = ball.Transform.Position;
            particleShot.GameObject.SetActive(true);
            particleShot.Play();
        }
        string clip = IsFemale ? audioClipPaingirl : audioClipPain;
        if (perfect) Game.PlayRecordableAudioClip(clip, Vector3.Zero, 1f, -1);
        else if (good) Game.PlayRecordableAudioClip(clip, Vector3.Zero, 0.5f, -1);
    }

    /// <summary>Facing (degrees) of the lying body: from the feet towards the head, turned round on the back.</summary>
    public float CalcBodyAngle()
    {
        IFigureBody c = animatedCharacter;
        // Without the bones the present facing is the best answer.
        if (c?.boneHead == null || c.boneLeftFoot == null || c.boneRightFoot == null) return rot3dnow;
        // Prefers the head's first child as the end point when there is one.
        Vector3 h = c.boneHead.ChildCount > 0 ? c.boneHead.GetChild(0).Position : c.boneHead.Position;
        Vector3 m = (c.boneLeftFoot.Position + c.boneRightFoot.Position) * 0.5f;
        // A head lying towards +X from the feet gives 0 degrees, one towards +Z gives -90.
        float a = -MathF.Atan2(h.Z - m.Z, h.X - m.X) * Calc.Rad2Deg;
        // On the back the result can exceed 180, as it is not wrapped here.
        return standup == 1 ? a + 180f : a;
    }
}

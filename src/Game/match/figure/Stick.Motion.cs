/*
 * Moves a figure on the court and keeps its scene body in step with the logical position pos3d.
 * PhysicsStep drives it: PositionStep first reconciles body and pos3d, then Anim runs, then
 * stamina, the power effect and the near-ball flags are refreshed. Movement turns the target runTo
 * into runDir and curSpeed and writes only pos3d, so the body follows in PositionStep. Directions
 * are Vector2 values whose Y holds world z, and multiplying a z by signZ gives a depth that grows
 * away from the net for both teams.
 */
using Pendrix.Engine.Rendering;
using System.Numerics;

namespace Pendrix.Game.Match.Figure;

using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

public partial class Stick
{
    // ---- physics step -----------------------------------------------------------------------------

    protected override void OnFixedStep() => PhysicsStep();

    /// <summary>One physics step: timers, position, state machine, stamina, power effect, near-ball values.</summary>
    public void PhysicsStep()
    {
        if (animatedCharacter == null) return;
        // Taken before the playback and debug guards, so the previous position stays current even
        // on steps that return early.
        pos3dPrev = Transform.Position;
        if (game != null && game.playbackModeActive) return;
        if (game?.global != null && game.global.IsDebugHudOpen()) return;
        if (poseMode && GameEngineBuildSettings.getPrefab().buildType != BuildType.Production)
        {
            // With the target on the figure itself there is no distance left to run; timers,
            // stamina and ball checks stay untouched in pose mode.
            runTo = pos3d;
            doStand();
            PositionStep();
            Anim();
            return;
        }
        timer += dt;
        timerEvalRun += dt;
        timerEvalSprint += dt;
        // Runs only while a shot is selected; UpdatePowerEffect compares it with 0.2 to decide
        // when the charge effect appears.
        if (nextShotSelected != ShotSelected.NotSet) timerShotPower += dt;
        PositionStep();
        Anim();
        UpdateStamina();
        UpdatePowerEffect();
        UpdateBallNear();
        if (game != null && game.IsFusionGame) OnFusionStep?.Invoke(this);
    }

    /// <summary>
    /// Set by the online layer: each physics step of an online match it links the remote figure to its
    /// networked player, or spawns the local one's and writes <see cref="MirroredPos3d"/> and
    /// <see cref="MirroredRunTo"/> into it (each device sees itself as team 1).
    /// </summary>
    public static Action<Stick> OnFusionStep;

    /// <summary>
    /// Half a turn about the vertical axis: (3, 0, -10) becomes (-3, 0, 10), while the height is
    /// kept.
    /// </summary>
    public Vector3 MirroredPos3d => new(-pos3d.X, pos3d.Y, -pos3d.Z);

    public Vector3 MirroredRunTo => new(-runTo.X, runTo.Y, -runTo.Z);

    /// <summary>Places the body at the logical position (or, as a rag doll, the position at the body).</summary>
    void PositionStep()
    {
        if (animatedCharacter.isRagdoll)
        {
            // As a rag doll the collider becomes a small trigger that follows the head; the normal
            // branch below puts its local position back to zero.
            if (basicCollider != null)
            {
                basicCollider.IsTrigger = true;
                basicCollider.Radius = 0.5f;
                if (animatedCharacter.boneHead != null) basicCollider.Transform.Position = animatedCharacter.boneHead.Position;
            }
            if (basicRigidbody != null) basicRigidbody.IsKinematic = true;
            // During a dive pos3d still leads and the transform follows; otherwise the pelvis
            // leads, so pos3d is already where the body lies when the rag doll ends.
            if (dive != 0) Transform.Position = pos3d;
            else if (animatedCharacter.bonePelvis != null) pos3d = animatedCharacter.bonePelvis.Position;
            return;
        }
        // Only tutor figures in active play get a solid, non-kinematic body. The rest are triggers
        // placed straight at pos3d, as is a referee whose z is below HALFZ.
        bool physical = IsTutor && game.phase != MatchPhase.Intro && !game.trophyAwardVisible && sitting == 0 && active && !(isReferee && pos3d.Z < Game.HALFZ);
        if (basicCollider != null)
        {
            basicCollider.IsTrigger = !physical;
            basicCollider.Radius = 0.9f;
            basicCollider.Transform.LocalPosition = Vector3.Zero;
        }
        if (basicRigidbody != null) basicRigidbody.IsKinematic = !physical;
        if (physical && basicRigidbody != null)
        {
            // Velocities are cleared before and after the move, so momentum from a contact does
            // not add to the commanded motion.
            basicRigidbody.Velocity = Vector3.Zero;
            basicRigidbody.AngularVelocity = Vector3.Zero;
            // While touching something, the step starts from the body's own position at half the
            // running speed instead of jumping to pos3d, which may lie inside the obstacle.
            Vector3 target = isColliding
                ? basicRigidbody.Position + new Vector3(runDir.X, 0f, runDir.Y) * curSpeed * tf * 0.5f
                : pos3d;
            basicRigidbody.MovePosition(new Vector3(target.X, pos3d.Y, target.Z));
            basicRigidbody.Velocity = Vector3.Zero;
            basicRigidbody.AngularVelocity = Vector3.Zero;
            // Reads x and z back so the logical position follows the physical body; the height
            // stays under the control of pos3d.
            pos3d.X = basicRigidbody.Position.X;
            pos3d.Z = basicRigidbody.Position.Z;
        }
        else Transform.Position = pos3d;
    }

    // ---- movement ---------------------------------------------------------------------------------

    float DistToRunTo() => game != null ? game.distToRunTo(this) : new Vector2(runTo.X - pos3d.X, runTo.Z - pos3d.Z).Length();

    /// <summary>Unit vector in x and z from the position towards a point; zero when they coincide.</summary>
    Vector2 DirectionTo(Vector3 p)
    {
        var v = new Vector2(p.X - pos3d.X, p.Z - pos3d.Z);
        float l = v.Length();
        // Points closer than 0.00001 count as coinciding, which avoids dividing by a zero length.
        return l < 1e-5f ? Vector2.Zero : v / l;
    }

    /// <summary>Number of 1/60 s sub-steps in the frame time.</summary>
    static int SubSteps()
    {
        // Rounds up with 1 ms of tolerance and gives at least 1: a frame time of 1/60 s yields 1,
        // 0.02 s yields 2, and 1/30 s yields 2.
        int n = 1;
        while (n / 60f < dt - 0.001f) n++;
        return n;
    }

    /// <summary>A per-1/60 s decay raised to the number of sub-steps in the frame time.</summary>
    public float CalcFactorWithDeltaTime(float value) => MathF.Pow(value, SubSteps());

    /// <summary>The free state: stop, walk, jog backwards, run, or close in on the ball.</summary>
    internal void Movement()
    {
        if (!heightFixed) pos3d.Y = MathF.Max(0f, pos3d.Y + correctionY * 0.5f);
        runDir = DirectionTo(runTo);
        float d = DistToRunTo();
        float stop = IsGameRunning ? Game.BLOCKX * 0.025f : Game.BLOCKX * 0.05f;
        if (d <= stop || dontMove || freeze)
        {
            // Inactive figures and the referee sit down on arrival. A player held by dontMove
            // keeps its current state, while one that arrived or is frozen stands.
            if (!active || isReferee) doSitting();
            else if (!dontMove) doStand();
            run = 0;
            curSpeed = 0f;
            return;
        }
        float g = game != null && d > Game.BLOCKX && game.NeedsHelpToWin(this, false) ? 1.2f : 1f;
        float top = g * attributeSpeed;
        // Slow approach for the last half block when the figure has the ball or control and no
        // shot is chosen yet.
        bool closingIn = (hasBall || hasCtrl) && d < Game.BLOCKX * 0.5f && !dontRun && nextShotSelected == ShotSelected.NotSet;

        if (dontRun && !dontWalk)
        {
            backwards = false;
            PlayMovement(AnimationState.Walk);
            UpdateSpeed(top);
        }
        else
        {
            backwards = ShouldJogBackwards();
            if (!closingIn)
            {
                if (backwards) PlayMovement(AnimationState.JogBackward);
                else
                {
                    PlayMovement(AnimationState.Run);
                    if (isRunningRotationMode)
                    {
                        // Inverse of the angle formula in SetRot3d: the figure runs where it
                        // currently faces, so a facing of 90 gives (0, -1), towards negative z.
                        float a = rot3dnow * Calc.Deg2Rad;
                        runDir = new Vector2(MathF.Cos(a), -MathF.Sin(a));
                    }
                }
                UpdateSpeed(top);
            }
            else
            {
                // Brakes by 0.9 per sub-step down to half the top speed, then walks on at that
                // pace; a figure that is practically still gives up the remaining distance and
                // stands.
                if (curSpeed > top * 0.5f) curSpeed *= CalcFactorWithDeltaTime(0.9f);
                else if (curSpeed > 0.01f) SetAnimationState(AnimationState.Walk);
                else
                {
                    runTo = pos3d;
                    doStand();
                }
            }
        }

        pos3d.X += runDir.X * curSpeed * tf;
        pos3d.Z += runDir.Y * curSpeed * tf;
        // Lands exactly on the target when the speed exceeds the distance measured before this
        // step, so the figure does not overshoot and turn back.
        if (curSpeed > d)
        {
            pos3d.X = runTo.X;
            pos3d.Z = runTo.Z;
        }
        doRun();
    }

    /// <summary>
    /// Needs runDir from Movement. True only when the run leads mainly away from the net, with less
    /// than two blocks sideways, and the ball is on the net side of the figure; inside the service
    /// line it also takes a lob.
    /// </summary>
    bool ShouldJogBackwards()
    {
        if (game == null || ball == null || game.phase == MatchPhase.Ended) return false;
        if (!IsGameRunning && !game.isSpecial) return false;
        if (!(MathF.Abs(runDir.Y) > 0.5f && MathF.Sign(runDir.Y) == MathF.Sign(signZ))) return false;
        if (MathF.Abs(pos3d.X - runTo.X) >= 2f * Game.BLOCKX) return false;
        if (!(ball.z * signZ < pos3d.Z * signZ)) return false;
        return MathF.Abs(pos3d.Z) > Game.SERVICEZ || ball.shotType == Ball.ShotType.Lob;
    }

    void UpdateSpeed(float top)
    {
        int steps = SubSteps();
        if (dontRun && !dontWalk)
        {
            // Walking ignores top and settles at 0.08, the fixed point of this average; from rest
            // the first sub-step gives 0.005.
            for (int k = 0; k < steps; k++) curSpeed = (15f * curSpeed + 0.08f) / 16f;
            return;
        }
        float turn = MathF.Abs(Wrap(rot3d - rot3dnow));
        if (!Game.ReduceNetAttackStrength())
        {
            // A sharp turn costs speed once per call, not per sub-step, and only above half the
            // top speed, so a slow figure can still pick up pace.
            if (turn > 45f && curSpeed > top * 0.5f) curSpeed *= 0.75f;
            float k = Lerp(stamina, 0f, 5f, 1f, 12f);
            // Closes 1/(k+1) of the gap to top per sub-step: with k = 5 a standing figure gains a
            // sixth of top first. A larger k means slower acceleration.
            for (int i = 0; i < steps; i++) curSpeed = (top + k * curSpeed) / (k + 1f);
        }
        else
        {
            if (turn > 45f && curSpeed > top * 0.2f) curSpeed *= 0.25f;
            float n = Lerp(MathF.Abs(pos3d.Z), Game.SERVICEZ, 30f, Game.HALFZ, 5f);
            float m = Lerp(stamina, 0f, 2f * n, 1f, n);
            // Linear gain, scaled by tf rather than looped over sub-steps. The floor of 0.005
            // keeps a large m from making the figure crawl.
            curSpeed = Calc.MoveTowards(curSpeed, top, MathF.Max(top / m, 0.005f) * tf);
        }
    }

    /// <summary>Keeps a player inside its half and beside the court; walks it along the limits.</summary>
    public void ApplyCourtBounds()
    {
        dontRun = false;
        if (teamSide == Game.TeamSide.NotSet) return;
        float maxX = Game.MAXX + (IsTutor ? Game.BLOCKX * 1.5f : 0f);
        // Walks only when pressing against the sideline; if two blocks or more remain along z, the
        // figure may still run along the line.
        if (MathF.Abs(pos3d.X) > 0.95f * maxX && MathF.Abs(runTo.X) > maxX) dontRun = MathF.Abs(pos3d.Z - runTo.Z) < 2f * Game.BLOCKZ;
        pos3d.X = Math.Clamp(pos3d.X, -maxX, maxX);
        if (teamSide == Game.TeamSide.Team2)
        {
            if (pos3d.Z < 1.5f * Game.BLOCKZ && runTo.Z < Game.BLOCKZ) dontRun = MathF.Abs(pos3d.X - runTo.X) < 2f * Game.BLOCKX;
            pos3d.Z = Math.Clamp(pos3d.Z, Game.BLOCKZ, Game.MAXZ);
        }
        else
        {
            // The limit nearest the net on the negative side. A lucky shot moves it to two blocks
            // from -HALFZ and never forces walking here.
            float near = IsLuckyShot ? 2f * Game.BLOCKZ - Game.HALFZ : -Game.BLOCKZ;
            if (pos3d.Z > 1.5f * near && runTo.Z > near) dontRun = !IsLuckyShot && MathF.Abs(pos3d.X - runTo.X) < 2f * Game.BLOCKX;
            pos3d.Z = Math.Clamp(pos3d.Z, -Game.MAXZ, near);
        }
    }

    /// <summary>Where the figure should meet the ball, from the ball's preview.</summary>
    public Vector3 GetRunTarget()
    {
        Ball b = ball;
        if (b == null) return runTo;
        Vector3 t;
        if (game.isShotService) t = b.previewNearestHitPosition;
        else
        {
            Vector3 best = b.previewBestHitPosition, nearest = b.previewNearestHitPosition;
            float toBest = new Vector2(best.X - pos3d.X, best.Z - pos3d.Z).Length();
            float toNearest = new Vector2(nearest.X - pos3d.X, nearest.Z - pos3d.Z).Length();
            // Prefers the best hit point, unless it is over a block farther away than the nearest
            // one and the nearest lies closer to the net.
            t = toBest > toNearest + Game.BLOCKX && MathF.Abs(nearest.Z) < MathF.Abs(best.Z) ? nearest : best;
        }
        // Keeps the target on the figure's own side, at least one block from the net: with signZ
        // -1, a z of half a block becomes minus one block.
        if (t.Z * signZ < Game.BLOCKZ) t.Z = Game.BLOCKZ * signZ;
        return t;
    }

    /// <summary>The facing rule: face the point unless the facing is fixed or the point is at the figure.</summary>
    public void SetRot3d(float x, float y, float z)
    {
        if (rotationFixed) return;
        // So close to the point, tiny offsets would swing the angle wildly, so the old facing
        // stays.
        if (MathF.Abs(x - pos3d.X) < 0.1f && MathF.Abs(z - pos3d.Z) < 0.1f) return;
        rot3d = -MathF.Atan2(z - pos3d.Z, x - pos3d.X) * Calc.Rad2Deg;
    }

    // ---- power effect and near-ball values -----------------------------------------------------------

    void UpdatePowerEffect()
    {
        if (!hasCtrl) return;
        control?.SetPower(0f);
        if (particleEnergyBall == null) return;
        bool serving = game.service != Game.ServiceState.NotSet || service != 0;
        if (nextShotSelected != ShotSelected.NotSet && IsGameRunning && !serving)
        {
            if (timerShotPower > 0.2f && nextShotPower == 0f)
            {
                particleEnergyBall.GameObject.SetActive(true);
                particleEnergyBall.Main.SimulationSpeed = isPerkActive && perk?.Type == PerkType.PowerShotFasterCharge ? 2.5f : 1f;
                // Emission stops once the power is set, but the object stays active so that living
                // particles can run out; leaving the charge altogether hides it at once.
                SetEmitting(particleEnergyBall, true);
            }
            else if (nextShotPower != 0f) SetEmitting(particleEnergyBall, false);
        }
        else particleEnergyBall.GameObject.SetActive(false);
    }

    static void SetEmitting(ParticleSystem system, bool emit)
    {
        system.Emission.Enabled = emit;
        foreach (Transform child in system.Transform.Children)
            if (child.GameObject.GetComponent<ParticleSystem>() is { } inner) inner.Emission.Enabled = emit;
    }

    /// <summary>
    /// Outside the swing all three flags stay false, because they are cleared before the early
    /// return.
    /// </summary>
    internal void UpdateBallNear()
    {
        isBallNearX = isBallNearY = isBallNearZ = false;
        Ball b = ball;
        if (shot != StrokePhase.Swing || b == null) return;
        // The perk value is a percentage that widens only the x reach: 20 gives a factor of 1.2.
        float w = isPerkActive && perk is { Type: PerkType.WiderReturnRadius } p ? 1f + (p.Value ?? 0) / 100f : 1f;
        isBallNearX = MathF.Abs(b.x - pos3d.X) < w * (distanceToHitBallX + Game.BLOCKX * (forced != 0 ? 2f : 1f));
        isBallNearY = b.y < (nextShotSelected == ShotSelected.Smash ? GetSmashHeight() : GetShotHeight());
        float depth = pos3d.Z * signZ, ballDepth = b.z * signZ;
        float k = dive != 0 ? 0.75f : 1.5f;
        // In depth the ball may be 0.75 block on the net side to 1.5 blocks behind, or 0.75 when
        // diving. For a figure at 10 blocks that is 9.25 to 11.5; a racket within one block also
        // counts.
        isBallNearZ = (ballDepth > depth - 0.75f * Game.BLOCKZ && ballDepth < depth + k * Game.BLOCKZ)
            || (racket != null && MathF.Abs(b.z - racket.Transform.Position.Z) < Game.BLOCKZ);
    }

    // ---- contacts -------------------------------------------------------------------------------------

    public void OnCollisionEnter(Engine.Physics.Collision collision) => isColliding = true;

    public void OnCollisionExit(Engine.Physics.Collision collision) => isColliding = false;

    public void OnTriggerEnter(Engine.Physics.Collider other)
    {
        if (!IsTutor || other?.SharedMaterial == null) return;
        string name = other.SharedMaterial.Name ?? string.Empty;
        if (!name.StartsWith("TutorialTrigger", StringComparison.Ordinal) || name.Length <= 15) return;
        // The prefix has 15 characters, so index 15 is the digit after it: "TutorialTrigger3"
        // raises counter 3. Only that one character is read, and non-digits fail the range check.
        int i = name[15] - '0';
        if (i >= 0 && i <= 9 && i < tutorTrigger.Length) tutorTrigger[i]++;
    }
}

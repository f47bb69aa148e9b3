using Pendrix.Engine.Rendering;
using System.Numerics;

namespace Pendrix.Game.Match.Figure;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

public partial class Stick
{
    public bool playbackWasRagdoll, playbackAnimatorWasEnabled;
    bool animatorWasOff;

    // ---- frame step -------------------------------------------------------------------------------

    protected override void OnFrame() => FrameStep();

    /// <summary>Switches the animation on or off, turns the body and chooses what to face next.</summary>
    public void FrameStep()
    {
        if (animatedCharacter == null) return;
        if (game != null && game.playbackModeActive)
        {
            if (skinnedMeshRenderer != null) skinnedMeshRenderer.Enabled = true;
            if (basicCollider != null) basicCollider.IsTrigger = true;
            return;
        }
        bool animate = !animatedCharacter.isRagdoll;
        if (animator != null)
        {
            if (animate && animatorWasOff) animator.Rebind();
            animator.Enabled = animate;
            animatorWasOff = !animate;
        }
        if (skinnedMeshRenderer != null) skinnedMeshRenderer.Enabled = animate || animatedCharacter.isRagdoll;
        Rotations();
        LookAt();
    }

    /// <summary>Turns the facing towards the wanted facing the short way round, at the turning speed.</summary>
    public void Rotations()
    {
        while (rot3dnow > 0f && rot3dnow - rot3d > 180f) rot3dnow -= 360f;
        while (rot3dnow < 0f && rot3d - rot3dnow > 180f) rot3dnow += 360f;
        float step = rot3dspeed * tf;
        if (MathF.Abs(rot3d - rot3dnow) < step) rot3dnow = rot3d;
        else rot3dnow += MathF.Sign(rot3d - rot3dnow) * step;
        if (animatedCharacter == null || !animatedCharacter.isRagdoll || dive != 0)
        {
            Quaternion facing = Rotation.Euler(0f, rot3dnow + 90f, 0f);
            if (animatedCharacter != null) animatedCharacter.Transform.LocalRotation = Quaternion.Identity;
            Transform.Rotation = facing;
        }
        if (visualParts != null)
        {
            visualParts.Rotation = Rotation.Euler(0f, 90f, 0f);
            if (arrows?.arrow != null) arrows.arrow.LocalPosition = new Vector3(0f, 0.01f, 0f);
        }
    }

    /// <summary>What the figure faces next (through <see cref="SetRot3d"/>); the first matching case wins.</summary>
    public void LookAt()
    {
        runTo.Y = 0f;
        float x = pos3d.X, z = pos3d.Z;
        if (faint != 0 || dive != 0 || standup != 0 || chearJump != 0 || trip != 0) return;
        if (shot == StrokePhase.Prepare) SetRot3d(x, 0f, 0f);
        else if (shot >= StrokePhase.Swing || serviceTriple != 0 || service != 0) SetRot3d(0f, 0f, 0f);
        else if (sitting != 0) SetRot3d(x, 0f, 0f);
        else if (dance != 0 || emotion != 0) SetRot3d(0f, 0f, 0f);
        else if (backwards) SetRot3d(x - runDir.X, 0f, z - runDir.Y);
        else if (getBall && IsGameRunning && game != null && !game.isSpecial && ball != null && ball.shotType != Ball.ShotType.Service && run == 0)
        {
            Vector3 t = GetRunTarget();
            SetRot3d(t.X, 0f, z * 0.5f);
        }
        else if (run != 0) SetRot3d(runTo.X, 0f, runTo.Z);
        else SetRot3d(0f, 0f, 0f);
    }

    // ---- after the frame's animation -----------------------------------------------------------------------

    protected override void OnAfterFrame() => AfterAnimationStep();

    public void AfterAnimationStep()
    {
        if (animatedCharacter == null) return;
        UpdateShadowsArrows();
        if (game != null && game.playbackModeActive) return;
        UpdateAimTarget();
        if (standup != 0) FixStandUpRotation();
        SetCharacterHeadScale();
        SetRacketRotation();
    }

    bool ControlRingShown => teamSide != Game.TeamSide.NotSet && game != null && game.phase == MatchPhase.Running
        && game.point == Game.PointState.NotSet && !game.playbackModeActive;

    /// <summary>Places the ground markers under the figure and feeds them.</summary>
    public void UpdateShadowsArrows()
    {
        if (visualParts != null && animatedCharacter.boneMiddleSpine != null)
        {
            Vector3 spine = animatedCharacter.boneMiddleSpine.Position;
            visualParts.Position = new Vector3(spine.X, 0.01f, spine.Z);
        }
        bool ring = ControlRingShown;
        bool arrow = ring && (hasCtrl || (game?.demo ?? false));
        if (control != null)
        {
            control.SetControlVisible(ring);
            if (!ring && particleEnergyBall != null) particleEnergyBall.GameObject.SetActive(false);
            if (IsLuckyShot) control.GameObject.SetActive(false);
        }
        if (arrows == null) return;
        arrows.SetVisible(arrow);
        if (teamSide != Game.TeamSide.NotSet && arrow)
        {
            arrows.arrow3D?.GameObject.SetActive(false);
            float angle = rot3dnow;
            Vector2 joy = JoystickInput;
            if (joy.LengthSquared() > 1e-6f) angle = MathF.Atan2(joy.X, joy.Y) * Calc.Rad2Deg - 90f;
            // Running to the tutor's targets the arrow shows the way to the one that flashes.
            if (IsTutor && game.Tutor.RunTargetShown is Vector3 target && new Vector2(target.X - pos3d.X, target.Z - pos3d.Z) is { } way && way.LengthSquared() > 1e-4f)
                angle = MathF.Atan2(way.X, way.Y) * Calc.Rad2Deg - 90f;
            float growth = hasBall && ButtonPressTime > 0f ? MathF.Min(ButtonPressTime * 1.5f, 1f) : 0f;
            arrows.arrow.Rotation = Rotation.Euler(90f, angle, 0f);
            arrows.arrowEulerAngleY = angle;
            arrows.SetScale(growth, angle);
        }
        else arrows.ResetColor();
    }

    /// <summary>The user's joystick deflection (x across, y up the screen); set by the user brain.</summary>
    public static Vector2 JoystickInput;

    /// <summary>Seconds the user has held a shot button (0 when none is held); set by the user brain.</summary>
    public static float ButtonPressTime;

    /// <summary>Where the serve (during a serve) or the stroke would land as things stand, and the marker's size (the spread of that aim).</summary>
    Vector3 PreviewTarget(bool serve)
    {
        float x, z, spread;
        if (serve) game.CalcServiceTo(this, true, out x, out z, out spread);
        else game.CalcShotTo(this, true, out x, out z, out spread);
        return new Vector3(x, z, spread);
    }

    /// <summary>Shows where the user's serve or stroke would land.</summary>
    public void UpdateAimTarget()
    {
        if (aimTarget == null || teamSide == Game.TeamSide.NotSet || ball == null) return;
        bool show = hasCtrl && ControlRingShown && !(IsTutor && ball.previewFirstLandSpot == Vector3.Zero);
        bool special = game.isSpecial;
        bool selected = nextShotSelected != ShotSelected.NotSet;
        if (show && (!special || hasBall) && (!special || selected) && (special || selected || !getBall))
        {
            aimTarget.GameObject.SetActive(true);
            Vector3 scale = Transform.LocalScale;
            if (special || getBall)
            {
                Vector3 to = AimPreview?.Invoke(this, special) ?? PreviewTarget(special);
                aimToX = to.X;
                aimToZ = to.Y;
                float size = to.Z;
                aimTarget.Color = new Color(aimTarget.Color.R, aimTarget.Color.G, aimTarget.Color.B, aimTargetAlpha);
                aimTarget.Transform.Rotation = Rotation.Euler(90f, 0f, 0f);
                if (IsLuckyShot)
                {
                    aimTarget.Transform.Position = new Vector3(aimToX, 0.35f, aimToZ - 1.25f);
                    size = Game.BLOCKX * 0.75f;
                }
                else aimTarget.Transform.Position = new Vector3(aimToX, 0.02f, aimToZ);
                aimTarget.Transform.LocalScale = new Vector3(size / scale.X, size / scale.Y, 1f);
            }
            else
            {
                aimTarget.Transform.Rotation = Rotation.Euler(90f, 0f, 0f);
                Vector3 spot = ball.landspotPosition;
                aimTarget.Transform.Position = Vector3.Lerp(aimTarget.Transform.Position, new Vector3(spot.X, 0.02f, spot.Z), 0.5f);
                if (ball.landspot != null) aimTarget.Transform.LocalScale = Vector3.Lerp(aimTarget.Transform.LocalScale, ball.landspot.LocalScale, 0.5f);
                Color c = aimTarget.Color;
                aimTarget.Color = new Color(c.R, c.G, c.B, MathF.Max(0f, c.A - 2f * Time.DeltaTime));
            }
        }
        else aimTarget.GameObject.SetActive(false);
    }

    /// <summary>
    /// The aimed landing point (x, z) and its spread for the user's serve (true) or stroke (false),
    /// computed with preview by the serve and stroke rules; until those rules hook in, the stored aim.
    /// </summary>
    public static Func<Stick, bool, Vector3> AimPreview;

    /// <summary>Switches the figure into replay playback (true) and back.</summary>
    public void OnPlayback(bool playbackMode)
    {
        if (animatedCharacter == null) return;
        if (playbackMode)
        {
            playbackWasRagdoll = animatedCharacter.isRagdoll;
            playbackAnimatorWasEnabled = animator != null && animator.Enabled;
            animatedCharacter.EnableAnimation();
            if (animator != null) animator.Enabled = false;
            racket?.EnableTrail(false);
        }
        else
        {
            if (playbackWasRagdoll) animatedCharacter.EnableRagdoll();
            if (animator != null) animator.Enabled = playbackAnimatorWasEnabled;
        }
    }
}

/*
 * Swings two hair transforms around their local Z axis after each frame's animation.
 * AfterAnimation picks InMatch once SetupForGame has supplied both a match and a figure, otherwise
 * InMenu. Both advance a phase and an amplitude, turn them into one angle for each transform, and
 * let Turn apply only the difference from the previous frame's angle. The stored previous angles
 * must therefore be updated together with each turn, or the hair drifts away from its rest pose.
 */
using Pendrix.Engine.Rendering;
using System.Numerics;

namespace Pendrix.Game.Presentation.Characters;

using Pendrix.Game.Match;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;

/// <summary>
/// The procedural sway of a character's hair: in the match it follows the figure's runs and swings,
/// in menus it drifts gently. Runs after each frame's animation.
/// </summary>
public class AnimatedCharacterHairAnimation : Behaviour
{
    public float speedFactor = 1f, rotationFactor = 1f;
    public AnimatedCharacter animatedCharacter;
    public Transform transformHairTop, transformHairBottom;
    public Game game;
    public Stick stick;
    /// <summary>
    /// The phase of the sway in radians, wrapped from Pi to -Pi, and its amplitude in degrees; the
    /// angle shown is rotation * sin(direction).
    /// </summary>
    public float direction, rotation;
    public float prevAngleZ1, prevAngleZ2;

    const float HalfPi = 1.5707964f, Pi = 3.1415927f;

    /// <summary>Links the sway to the match and its figure.</summary>
    public void SetupForGame(Game g, Stick s)
    {
        game = g;
        stick = s;
    }

    protected override void OnAfterFrame() => AfterAnimation();

    public void AfterAnimation()
    {
        // One missing transform is fine, since Turn skips it; only when both are missing is there
        // nothing to do.
        if (transformHairTop == null && transformHairBottom == null) return;
        if (game != null && stick != null) InMatch();
        else InMenu();
    }

    void InMatch()
    {
        // At 60 frames per second tf is 1, so the MoveTowards steps below read as amounts per
        // frame.
        float tf = Time.DeltaTime * 60f, dt = Time.DeltaTime;
        float d0 = direction;
        if (stick.run != 0 || game.playbackModeActive)
        {
            Vector3 v = Transform.Position - stick.pos3dPrev;
            // Without movement v stays zero and fails the sideways test below, which leaves the
            // free sway.
            v = v.Length() > 0.00001f ? Vector3.Normalize(v) : Vector3.Zero;
            if (MathF.Abs(v.X) > 0.75f)
            {
                direction = Calc.MoveTowards(direction, v.X * HalfPi, 0.4f * tf);
                rotation = Calc.MoveTowards(rotation, 30f, 2f * tf);
            }
            else
            {
                direction += tf * dt * 4f * speedFactor;
                rotation = Calc.MoveTowards(rotation, 20f, tf);
            }
        }
        else if ((stick.shot >= Stick.StrokePhase.Swing || stick.service == 4) && stick.timer < 0.2f)
        {
            // A swing throws the hair wide: 90 degrees is reached from rest in 18 frames at 60 per
            // second.
            rotation = Calc.MoveTowards(rotation, 90f, 5f * tf);
            direction = Calc.MoveTowards(direction, stick.nextShotSide == Stick.ShotSide.Backhand ? HalfPi : -HalfPi, 0.6f * tf);
        }
        else
        {
            direction += tf * dt * 4f * speedFactor;
            bool lively = stick.serviceTriple != 0 || stick.IsReturning() || stick.emotion != 0 || stick.chearJump != 0 || game.phase == MatchPhase.Intro || game.isTutor;
            rotation = Calc.MoveTowards(rotation, lively ? rotationFactor * 20f : 0f, tf);
        }
        if (direction > Pi) direction = -Pi;
        else if (d0 < 0f && direction > 0f)
        {
            // New factors are drawn as the phase rises through zero, where the sine is near zero
            // and a change shows least.
            speedFactor = Game.RandomRange(0.9f, 2f);
            rotationFactor = Game.RandomRange(0.8f, 1.2f);
        }
        // The two parts turn against each other, the lower one by three quarters; signZ flips
        // both.
        float a1 = rotation * MathF.Sin(direction) * -stick.signZ;
        float a2 = rotation * MathF.Sin(direction) * 0.75f * stick.signZ;
        float scaleY = 1f + rotation * MathF.Abs(MathF.Sin(direction)) * 0.001f;
        Turn(transformHairTop, a1 - prevAngleZ1, scaleY);
        Turn(transformHairBottom, a2 - prevAngleZ2, scaleY);
        prevAngleZ1 = a1;
        prevAngleZ2 = a2;
    }

    void InMenu()
    {
        float tf = Time.DeltaTime * 60f, dt = Time.DeltaTime;
        float d0 = direction;
        direction += tf * dt * 4f * speedFactor;
        if (direction > Pi) direction = -Pi;
        if (d0 < 0f && direction > 0f)
        {
            speedFactor = Game.RandomRange(0.9f, 2f);
            rotationFactor = Game.RandomRange(0.5f, 1.2f);
        }
        rotation = Calc.MoveTowards(rotation, rotationFactor * 15f, tf);
        float a1 = MathF.Sin(direction) * rotation, a2 = -MathF.Sin(direction) * rotation;
        // A null scale leaves the transform's scale as it is.
        Turn(transformHairTop, a1 - prevAngleZ1, null);
        Turn(transformHairBottom, a2 - prevAngleZ2, null);
        prevAngleZ1 = a1;
        prevAngleZ2 = a2;
    }

    static void Turn(Transform t, float degrees, float? scaleY)
    {
        if (t == null) return;
        t.LocalRotation *= Rotation.AngleAxis(degrees, Vector3.UnitZ);
        if (scaleY is { } y) t.LocalScale = new Vector3(t.LocalScale.X, y, t.LocalScale.Z);
    }
}

/*
 * Turns the spectate camera by pointer drag, working out yaw and pitch each frame from the drag's
 * start point and the angles held then, not from frame-to-frame steps; separately, it triggers the
 * HUD's pause once under autoplay.
 */
using System.Numerics;
using Pendrix.Engine.Timeline;

namespace Pendrix.Game.Presentation.Cameras;

using Pendrix.Game.Match;
using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Stadium;

/// <summary>The free camera of the stadium spectate mode: dragging the pointer turns it.</summary>
public sealed class CameraSpectate : Behaviour
{
    public Vector2 firstpoint, secondpoint;
    public float xAngTemp, yAngTemp, xAngle, yAngle;
    public float yMinLimit = -20f, yMaxLimit = 80f, ySpeed = 1f;
    bool autoplayPressed;

    protected override void OnFrame()
    {
        if (Input.GetMouseButtonDown(0))
        {
            firstpoint = Input.MousePosition;
            xAngTemp = xAngle;
            yAngTemp = yAngle;
        }
        if (Input.GetMouseButton(0))
        {
            secondpoint = Input.MousePosition;
            // The floor keeps the division below from becoming 0/0 when no time has passed.
            float dt = MathF.Max(Time.DeltaTime, 1e-6f);
            yAngle = yAngTemp - 90f * (secondpoint.Y - firstpoint.Y) / Screen.Height;
            // dt cancels out, leaving distance × Y travel × ySpeed × -0.00001: a straight
            // 200-pixel drag adds 0.4 degrees to the linear part.
            yAngle += (Vector2.Distance(secondpoint, firstpoint) / dt) * ((secondpoint.Y - firstpoint.Y) * ySpeed * dt) * -0.00001f;
            yAngle = Math.Clamp(yAngle, yMinLimit, yMaxLimit);
            float dx = 180f * (secondpoint.X - firstpoint.X) / Screen.Width;
            if (yAngle > 90f && yAngle < 270f) dx = -dx;
            xAngle = xAngTemp + dx;
            // Keeps yaw above 0 and up to 360: 350 plus 30 becomes 20, and exactly 0 becomes 360.
            if (xAngle <= 0f) xAngle += 360f;
            else if (xAngle > 360f) xAngle -= 360f;
            Transform.Rotation = Rotation.Euler(yAngle, xAngle, 0f);
        }
        Game game = Global.global?.game;
        if (!autoplayPressed && GameEngineServices.autoplay.IsActive && game != null && game.isGameReady && Time.TimeSinceSceneLoad > 1f)
        {
            // Set before the call, so later frames don't pause again.
            autoplayPressed = true;
            Global.global?.Hud()?.OnPauseClicked();
        }
    }
}

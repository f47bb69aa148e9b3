/*
 * Registers a scene whose one object both simulates a bouncing ball and paints it. OnFrame
 * advances the ball's position, velocity and height, and DrawOverlay only reads them, so drawing
 * never alters the motion. The position is kept as fractions of the court and turned into pixels
 * at drawing time, so it survives a change of screen size.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Game.Ui;

namespace Pendrix;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.Rendering;
using Pendrix.Game.Ui.Style;

/// <summary>A small scene that proves the window, the frame loop and drawing work: a ball bouncing over a court.</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Register() => SceneManager.Register(Name, _ =>
    {
        new GameObject("Court", typeof(Transform), typeof(DemoCourt));
    });
}

/// <summary>Draws a hard court from above and a ball that bounces along it.</summary>
public sealed class DemoCourt : Behaviour, IDrawOverlay
{
    /// <summary>
    /// Both axes run from 0 to 1 across the court; velocity is in court fractions per second.
    /// </summary>
    Vector2 ball = new(0.2f, 0.3f);
    Vector2 velocity = new(0.35f, 0.27f);
    float height;
    float verticalSpeed = 2f;

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        ball += velocity * dt;
        // Clamping matters as much as the reversal: a ball left outside could be reversed again
        // next frame and stick at the edge.
        if (ball.X < 0f || ball.X > 1f) { velocity.X = -velocity.X; ball.X = Calc.Clamp01(ball.X); }
        if (ball.Y < 0f || ball.Y > 1f) { velocity.Y = -velocity.Y; ball.Y = Calc.Clamp01(ball.Y); }
        verticalSpeed -= 9f * dt;
        height += verticalSpeed * dt;
        // Each landing resets the speed, so bounces don't die out: 2.4 against a pull of 9 peaks
        // near 2.4² / 18 = 0.32 after about 0.27 s.
        if (height < 0f) { height = 0f; verticalSpeed = 2.4f; }
    }

    public void DrawOverlay()
    {
        float w = Screen.Width, h = Screen.Height;
        float courtW = w * 0.5f, courtH = h * 0.62f;
        float x0 = (w - courtW) / 2f, y0 = h * 0.25f;
        Draw.Rect(x0 - 40, y0 - 30, courtW + 80, courtH + 60, Palette.HardOut);
        Draw.Rect(x0, y0, courtW, courtH, Palette.HardCourt);
        // Thickness follows screen height, 4 at 1080, and stays at 2 below 540.
        float line = MathF.Max(2f, h / 270f);
        Draw.Line(new(x0, y0), new(x0 + courtW, y0), line, Palette.Lines);
        Draw.Line(new(x0, y0 + courtH), new(x0 + courtW, y0 + courtH), line, Palette.Lines);
        Draw.Line(new(x0, y0), new(x0, y0 + courtH), line, Palette.Lines);
        Draw.Line(new(x0 + courtW, y0), new(x0 + courtW, y0 + courtH), line, Palette.Lines);
        Draw.Line(new(x0 + courtW / 2, y0 + courtH * 0.22f), new(x0 + courtW / 2, y0 + courtH * 0.78f), line, Palette.Lines);
        Draw.Line(new(x0, y0 + courtH * 0.22f), new(x0 + courtW, y0 + courtH * 0.22f), line, Palette.Lines);
        Draw.Line(new(x0, y0 + courtH * 0.78f), new(x0 + courtW, y0 + courtH * 0.78f), line, Palette.Lines);
        Draw.Line(new(x0 - 20, y0 + courtH / 2), new(x0 + courtW + 20, y0 + courtH / 2), line * 2, Palette.Text);

        float bx = x0 + ball.X * courtW, by = y0 + ball.Y * courtH;
        float r = h / 60f;
        // Drawn before the ball so the ball covers it. The two coincide at height 0 and part as it
        // rises: at 0.32 the ball is lifted about 9.6 pixels.
        Draw.Circle(bx + height * 6, by + height * 10, r, Palette.Shadow);
        Draw.Circle(bx, by - height * 30, r, Palette.Ball);

        float title = h / 13.5f;
        // Size and weight must match the Text call below, or the title sits off centre.
        Vector2 size = Draw.MeasureText("Pendrix", title, bold: true);
        Draw.Text("Pendrix", (w - size.X) / 2, h * 0.06f, title, Palette.Text, bold: true);
        string sub = $"frame {Time.FrameCount}";
        Vector2 subSize = Draw.MeasureText(sub, h / 45f);
        Draw.Text(sub, (w - subSize.X) / 2, h * 0.06f + title * 1.1f, h / 45f, Palette.Muted);
    }
}

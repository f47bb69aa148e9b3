/*
 * Draws the match's state straight onto the screen from a Game reference: score box, timing grade,
 * point announcement, result and touch controls. DrawOverlay runs the whole pass and hands the
 * score rows to DrawScoreLine and the joystick and buttons to DrawControls, which calls
 * DrawButton. Nothing is remembered between passes, so each one reads the scores, phase and joypad
 * afresh. MatchScene.Build destroys this component when it sets up the full HUD, so it serves the
 * plain stadium scene.
 */
using System.Numerics;
using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Presentation.Stadium;

using Pendrix.Game.Match;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Control;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Hud;
using Pendrix.Game.Ui.Style;

/// <summary>
/// A plain screen layer of the match until the HUD exists: the score with the serving side, the
/// last timing grade above the play for a second, the point announcement, the on-screen controls
/// and the end-of-match result.
/// </summary>
public class MatchOverlay : Behaviour, IDrawOverlay
{
    /// <summary>
    /// Must be set before anything shows; DrawOverlay returns at once while it is null.
    /// </summary>
    public Game game;

    static readonly Color Panel = Palette.Dimmer(0.78f);
    static readonly Color Text = Palette.Text;
    static readonly Color Accent = Palette.Primary;
    static readonly Color Own = Palette.TeamOwn;
    static readonly Color Opp = Palette.TeamOpponent;

    /// <summary>The text the overlay shows for a grade.</summary>
    public static string GradeText(Stick.ShotTimingState state) => state switch
    {
        Stick.ShotTimingState.Perfect => "PERFECT",
        Stick.ShotTimingState.Good => "GOOD",
        Stick.ShotTimingState.Early => "EARLY",
        Stick.ShotTimingState.Late => "LATE",
        _ => string.Empty,
    };

    /// <summary>The result line after the match, from the own side's view.</summary>
    public static string ResultText(Game g)
    {
        // A side without a result yet counts as 0.
        int own = g.OwnResult?.Score ?? 0, opponent = g.OpponentResult?.Score ?? 0;
        // The empty string doubles as the signal to DrawOverlay that there is no result to draw.
        if (g.phase != MatchPhase.Ended) return string.Empty;
        // An own score of 11 against 9 gives "YOU WIN  11 : 9"; the own score comes first whoever
        // won.
        return (own > opponent ? "YOU WIN  " : "YOU LOSE  ") + own + " : " + opponent;
    }

    public void DrawOverlay()
    {
        Game g = game;
        if (g == null) return;
        float w = Screen.Width, h = Screen.Height;
        // The layout unit behind box and text sizes: a fortieth of the screen height, so 27 at
        // 1080 pixels, but at least 12 to keep text readable on small screens.
        float u = MathF.Max(12f, h / 40f);

        // Score box, top left; the serving side is marked.
        int own = g.OwnResult?.Score ?? 0, opponent = g.OpponentResult?.Score ?? 0;
        // Once the serve is done, service holds ServiceDone instead of a server, so lastService
        // keeps the mark on the right side during the rally.
        Game.TeamSide serving = Game.ServingSide(g.service == Game.ServiceState.ServiceDone ? g.lastService : g.service);
        Draw.RoundedRect(u, u, 14f * u, 4.6f * u, 0.4f * u, Panel);
        DrawScoreLine(g.SideName(Game.TeamSide.Team1), own, Own, serving == Game.TeamSide.Team1, 1.5f * u, 1.4f * u, u);
        DrawScoreLine(g.SideName(Game.TeamSide.Team2), opponent, Opp, serving == Game.TeamSide.Team2, 1.5f * u, 3.2f * u, u);
        Draw.Text("to " + g.ScoreToWin, 11.5f * u, 1.4f * u, 0.8f * u, Text);

        // Timing grade, shown for one second.
        if (g.life - g.lastTimingShownAt < 1f && g.lastTimingShown != Stick.ShotTimingState.NotSet)
        {
            string grade = GradeText(g.lastTimingShown);
            Vector2 size = Draw.MeasureText(grade, 2.2f * u, true);
            Color c = g.lastTimingShown == Stick.ShotTimingState.Perfect ? Accent : Text;
            Draw.Text(grade, (w - size.X) / 2f, h * 0.2f, 2.2f * u, c, true);
        }

        // Point announcement.
        PanelOverlay panel = g.Hud()?.panelOverlay;
        // Hud() yields null when no HUD is set, which skips this block. The phase check keeps the
        // announcement from showing together with the result.
        if (panel != null && panel.visible && !string.IsNullOrEmpty(panel.textMain) && g.phase != MatchPhase.Ended)
        {
            Vector2 size = Draw.MeasureText(panel.textMain, 2f * u, true);
            // The box is widened by one unit on either side of the measured text, so it fits
            // announcements of differing length.
            Draw.RoundedRect((w - size.X) / 2f - u, h * 0.32f - 0.5f * u, size.X + 2f * u, 3f * u, 0.5f * u, Panel);
            Draw.Text(panel.textMain, (w - size.X) / 2f, h * 0.32f, 2f * u, Text, true);
        }

        // End of match.
        string result = ResultText(g);
        if (result.Length > 0)
        {
            Vector2 size = Draw.MeasureText(result, 3f * u, true);
            Draw.RoundedRect((w - size.X) / 2f - 1.5f * u, h * 0.42f - u, size.X + 3f * u, 5f * u, 0.6f * u, Panel);
            Draw.Text(result, (w - size.X) / 2f, h * 0.42f, 3f * u, Accent, true);
        }

        DrawControls(g.joypad, h, u);
    }

    static void DrawScoreLine(string name, int score, Color color, bool serving, float x, float y, float u)
    {
        // The serving side's dot takes the accent colour in place of its team colour.
        Draw.Circle(x, y + 0.55f * u, 0.35f * u, serving ? Accent : color);
        Draw.Text(name, x + 0.9f * u, y, 1.1f * u, Text, true);
        Draw.Text(score.ToString(), x + 8.5f * u, y, 1.2f * u, Text, true);
    }

    /// <summary>The on-screen joystick and buttons (screen pixels, origin bottom left → window top left).</summary>
    static void DrawControls(Joypad pad, float h, float u)
    {
        if (pad == null) return;
        if (pad.joyBackVisible)
        {
            // Joypad positions count y upwards from the bottom while drawing counts it downwards
            // from the top: at height 1080, a centre at y 200 is drawn at 880.
            Vector2 c = new(pad.joyBackCenter.X, h - pad.joyBackCenter.Y);
            float r = pad.joyBackWidth * 0.5f;
            Draw.Circle(c.X, c.Y, r, Palette.OverlayPad);
            // The knob's offset also points upwards, so its y is subtracted.
            Draw.Circle(c.X + pad.knobLocalPosition.X, c.Y - pad.knobLocalPosition.Y, r * 0.4f, Palette.OverlayKnob);
        }
        DrawButton(pad.button1Visible, pad.touchArea1, pad.button1Scale, "TOPSPIN", Accent, h, u);
        DrawButton(pad.button2Visible, pad.touchArea2, pad.button2Scale, "LOB", Own, h, u);
        DrawButton(pad.button3Visible, pad.touchArea3, pad.button3Scale, "SLICE", Opp, h, u);
    }

    static void DrawButton(bool visible, Engine.UI.Rect area, float scale, string label, Color color, float h, float u)
    {
        if (!visible) return;
        float cx = area.X + area.Width / 2f, cy = h - (area.Y + area.Height / 2f);
        // At scale 1 the circle stays inside its touch area: a width of 200 gives a radius of 90.
        // The scale resizes only the drawing, not the area.
        float r = area.Width * 0.45f * scale;
        // Keeps the button's hue but replaces its alpha, so the court shows through.
        Draw.Circle(cx, cy, r, new Color(color.R, color.G, color.B, 0.55f));
        Vector2 size = Draw.MeasureText(label, 0.8f * u, true);
        Draw.Text(label, cx - size.X / 2f, cy - size.Y / 2f, 0.8f * u, Text, true);
    }
}

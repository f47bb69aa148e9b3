using System.Numerics;
using Newtonsoft.Json;
using Pendrix.Engine;

namespace Pendrix;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.Rendering;
using Pendrix.Game.Framework.Settings;
using static Pendrix.Game.Match.Controller.Game;
using Pendrix.Game.Ui.Style;

/// <summary>
/// "--scene ShotGrades": the timing grades of a stroke and of a serve drawn as two time lines, with the
/// limits the match grades by (the served "GamePlay" record of the seed data, with the match's defaults
/// for the limits it leaves out) and the grades' own colours. Made for the player's guide.
/// </summary>
public static class ShotGradesScene
{
    public const string Name = "ShotGrades";

    public static void Register() => SceneManager.Register(Name, _ =>
    {
        new GameObject("ShotGrades", typeof(Transform), typeof(ShotGradesChart));
    });

    /// <summary>The record a served match grades by: the seed's "GamePlay" title data through the match's defaults.</summary>
    public static GamePlay ServedRecord()
    {
        string file = Path.Combine(AppContext.BaseDirectory, "Data", "TitleData", "GamePlay.json");
        GamePlay seed = File.Exists(file) ? JsonConvert.DeserializeObject<GamePlay>(File.ReadAllText(file)) : null;
        return GamePlay.ForMatch(seed);
    }
}

/// <summary>Draws the two time lines of <see cref="ShotGradesScene"/>.</summary>
public sealed class ShotGradesChart : Behaviour, IDrawOverlay
{
    GamePlay record;

    protected override void OnCreated() => record = ShotGradesScene.ServedRecord();

    public void DrawOverlay()
    {
        if (record == null) return;
        float w = Screen.Width, h = Screen.Height;
        Draw.Rect(0, 0, w, h, Palette.Background);
        float title = h / 16f;
        Centered("Shot timing", h * 0.06f, title, Palette.Text, true);

        // A stroke is graded at the release: the best moment is BESTSHOT_TIMER before the ball reaches the
        // hitting spot; the timing value is positive when late.
        float best = BESTSHOT_TIMER;
        Timeline(h * 0.25f, "STROKE: release the stroke key, seconds before the ball reaches you",
            0.7f, 0f, best - record.LimitShotTimingEarly, best + record.LimitShotTimingGood, best - record.LimitShotTimingGood, best - record.LimitShotTimingLate);

        // A serve is graded at the second press: the best hold from the tossing press is BESTSERVICE_TIMER.
        float serve = BESTSERVICE_TIMER;
        Timeline(h * 0.6f, "SERVE: press the stroke key again, seconds after the press that tossed",
            1.0f, 2.0f, serve + record.LimitServiceTimingEarly, serve - record.LimitServiceTimingGood, serve + record.LimitServiceTimingGood, serve + record.LimitServiceTimingLate);
    }

    /// <summary>
    /// One time line from <paramref name="from"/> to <paramref name="to"/> (left to right), with the limits in
    /// the order they are met: end of EARLY, start of PERFECT, end of PERFECT, start of LATE.
    /// </summary>
    void Timeline(float y, string caption, float from, float to, float earlyEnd, float perfectStart, float perfectEnd, float lateStart)
    {
        float w = Screen.Width, h = Screen.Height;
        float x0 = w * 0.08f, x1 = w * 0.92f, bar = h * 0.11f;
        float X(float t) => x0 + (x1 - x0) * (t - from) / (to - from);
        float text = h / 34f, label = h / 26f;
        Draw.Text(caption, x0, y - text * 1.8f, text, Palette.Muted);

        var segments = new (float a, float b, string name, Color color)[]
        {
            (from, earlyEnd, "EARLY", Palette.Negative),
            (earlyEnd, perfectStart, "GOOD", Palette.Positive),
            (perfectStart, perfectEnd, "PERFECT", Palette.Coins),
            (perfectEnd, lateStart, "GOOD", Palette.Positive),
            (lateStart, to, "LATE", Palette.Negative),
        };
        foreach (var (a, b, name, color) in segments)
        {
            float left = MathF.Min(X(a), X(b)), right = MathF.Max(X(a), X(b));
            Draw.Rect(left, y, right - left, bar, color);
            Vector2 size = Draw.MeasureText(name, label, true);
            float cx = (left + right) / 2f;
            if (size.X < right - left - 8f) Draw.Text(name, cx - size.X / 2f, y + (bar - size.Y) / 2f, label, Palette.Background, true);
            else Draw.Text(name, cx - size.X / 2f, y + bar + label * 1.6f, label, color, true);
        }

        // Ticks every 0.1 s, the limits named in seconds.
        float step = 0.1f;
        int count = (int)MathF.Round(MathF.Abs(to - from) / step);
        for (int i = 0; i <= count; i++)
        {
            float t = from + MathF.Sign(to - from) * step * i;
            float x = X(t);
            Draw.Line(new(x, y + bar), new(x, y + bar + h * 0.012f), 2f, Palette.Muted);
            string tick = t.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
            Vector2 size = Draw.MeasureText(tick, text);
            Draw.Text(tick, x - size.X / 2f, y + bar + h * 0.016f, text, Palette.Muted);
        }
        foreach (float limit in new[] { earlyEnd, perfectStart, perfectEnd, lateStart })
            Draw.Line(new(X(limit), y - h * 0.01f), new(X(limit), y + bar), 3f, Palette.Background);
    }

    static void Centered(string text, float y, float size, Color color, bool bold)
    {
        Vector2 measured = Draw.MeasureText(text, size, bold);
        Draw.Text(text, (Screen.Width - measured.X) / 2f, y, size, color, bold);
    }
}

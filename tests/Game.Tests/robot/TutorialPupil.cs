using System.Numerics;
using Xunit;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Engine.Input;

/// <summary>
/// The robot as a pupil of the match tutorial's stroke lessons, with the keys alone: it reads the hint line,
/// runs to the flashing area with the arrows, presses the stroke key the shown button names on its chip,
/// and aims with the arrows by the drawn aim marker and the drawn field it must reach. Everything it does
/// it decides from what the frame draws.
/// </summary>
public sealed class TutorialPupil
{
    readonly PlayerRobot robot;
    readonly bool wasd;

    public TutorialPupil(PlayerRobot robot, bool wasd = false)
    {
        this.robot = robot;
        this.wasd = wasd;
    }

    /// <summary>The lessons after the run step, each by the dialog that opens it, and the counter it fills.</summary>
    public static readonly (string Dialog, string Counter)[] Lessons =
    {
        ("We will now teach you how to do a basic shot!", "Successful shots"),
        ("We will now learn how to aim a shot!", "Successful shots"),
        ("Now let us learn a powershot!", "Successful shots"),
        ("We will now teach you how to play a slice!", "Successful shots"),
        ("Now let us try to play lobs over the opponent!", "Successful lobs"),
        ("Finally let us train a few smash shots!", "Successful smashes"),
    };

    public const string LastDialog = "Let's start your first match!";

    /// <summary>Plays the lesson the dialog on the screen opens, to the dialog of the next one (or the tutorial's end).</summary>
    public void PlayLesson(int lesson, int frameCap = 60 * 240)
    {
        robot.WaitFor(Lessons[lesson].Dialog);
        robot.WaitFocusOn("OK");
        robot.Press(KeyCode.Enter);
        robot.WaitGone(Lessons[lesson].Dialog, 120);
        string next = lesson + 1 < Lessons.Length ? Lessons[lesson + 1].Dialog : LastDialog;
        var held = new HashSet<KeyCode>();
        KeyCode[] aim = null;
        string lastHint = null;
        int sinceHint = 0;
        int frame = 0;
        for (; frame < frameCap && !robot.Screen.Shows(next); frame++)
        {
            DrawnScreen s = robot.Screen;
            KeyCode stroke = StrokeKey(s);
            string hint = Hint(s);
            sinceHint = hint == lastHint ? sinceHint + 1 : 0;
            lastHint = hint;
            held.Clear();
            switch (hint)
            {
                case "RUN TO THE FLASHING AREA":
                    aim = null;
                    held.UnionWith(Toward(DrawnCourt.FlashingArea, DrawnCourt.Figure, 6f));
                    break;
                case "TAP THE BUTTON TO SHOOT":
                    // One tap when the hint shows: down for two frames, then up.
                    if (sinceHint < 2) held.Add(stroke);
                    break;
                case "HOLD THE BUTTON EARLY TO CHARGE A POWERSHOT":
                case "HOLD THE BUTTON AND RELEASE TO SMASH":
                case "HOLD THE BUTTON AND AIM WITH THE JOYSTICK":
                    held.Add(stroke);
                    break;
                case "RELEASE THE BUTTON WHEN THE BALL IS NEAR TO HIT THE BALL":
                    break;
                case "AIM WITH THE JOYSTICK AND RELEASE THE BUTTON WHEN THE BALL IS NEAR":
                    held.Add(stroke);
                    aim = Aim(aim);
                    held.UnionWith(aim ?? Array.Empty<KeyCode>());
                    break;
                case "HOLD THE BUTTON AND AIM WITH THE JOYSTICK RELEASE THE BUTTON WHEN THE BALL IS NEAR":
                    // No help: the button once the ball comes over the net (the figure runs to it by itself), and the aim.
                    if (BallComing())
                    {
                        held.Add(stroke);
                        aim = Aim(aim);
                        held.UnionWith(aim ?? Array.Empty<KeyCode>());
                    }
                    break;
                case "WELL DONE":
                    aim = null;
                    break;
                default:
                    // Between attempts and while the machine feeds the ball the strokes' aim stays held, as a person keeps it.
                    if (aim != null && DrawnCourt.AimMarker != null) held.UnionWith(aim);
                    break;
            }
            robot.HoldOnly(held.ToArray());
        }
        robot.HoldOnly();
        Assert.True(robot.Screen.Shows(next), $"lesson {lesson + 1} (\"{Lessons[lesson].Dialog}\") did not end in {frameCap} frames; {robot.Screen.Describe()}");
    }

    static readonly string[] Hints =
    {
        "RUN TO THE FLASHING AREA", "TAP THE BUTTON TO SHOOT", "HOLD THE BUTTON EARLY TO CHARGE A POWERSHOT", "HOLD THE BUTTON AND RELEASE TO SMASH",
        "RELEASE THE BUTTON WHEN THE BALL IS NEAR TO HIT THE BALL", "AIM WITH THE JOYSTICK AND RELEASE THE BUTTON WHEN THE BALL IS NEAR",
        "HOLD THE BUTTON AND AIM WITH THE JOYSTICK RELEASE THE BUTTON WHEN THE BALL IS NEAR", "HOLD THE BUTTON AND AIM WITH THE JOYSTICK", "WELL DONE",
    };

    /// <summary>The tutor's hint line as drawn (the longest known hint it begins with); empty when none shows.</summary>
    static string Hint(DrawnScreen s)
    {
        foreach (string h in Hints.OrderByDescending(h => h.Length))
            if (s.Texts.Any(t => t.Value.StartsWith(h, StringComparison.OrdinalIgnoreCase))) return h;
        return string.Empty;
    }

    /// <summary>The key of the one stroke button drawn: its caption's chip ("J / A") names it.</summary>
    static KeyCode StrokeKey(DrawnScreen s)
    {
        foreach (string caption in new[] { "TOPSPIN", "SLICE", "LOB" })
        {
            if (s.Texts.FirstOrDefault(t => t.Value.Equals(caption, StringComparison.OrdinalIgnoreCase)) is not { Value: not null } label) continue;
            DrawnText? chip = s.Texts.Where(t => t.Value.Contains(" / ") && MathF.Abs(t.Centre.X - label.Centre.X) < label.Rect.Width && t.Centre.Y < label.Centre.Y)
                .OrderBy(t => label.Centre.Y - t.Centre.Y).Cast<DrawnText?>().FirstOrDefault();
            if (chip is { } c && Enum.TryParse(c.Value.Split(' ')[0], out KeyCode key)) return key;
        }
        return KeyCode.None;
    }

    /// <summary>The arrows (or W A S D) that move from one drawn point toward another; none within the slack.</summary>
    KeyCode[] Toward(Vector2? to, Vector2? from, float slack)
    {
        if (to is not { } t || from is not { } f) return Array.Empty<KeyCode>();
        Vector2 d = t - f;
        var keys = new List<KeyCode>();
        if (d.X > slack) keys.Add(wasd ? KeyCode.D : KeyCode.RightArrow);
        if (d.X < -slack) keys.Add(wasd ? KeyCode.A : KeyCode.LeftArrow);
        if (d.Y > slack) keys.Add(wasd ? KeyCode.W : KeyCode.UpArrow);
        if (d.Y < -slack) keys.Add(wasd ? KeyCode.S : KeyCode.DownArrow);
        return keys.ToArray();
    }

    /// <summary>
    /// The arrows that bring the drawn aim marker into the drawn field: kept while the marker lies inside,
    /// else chosen afresh from where the marker stands toward the field's middle (an axis only when the
    /// field's middle lies more than a quarter of its drawn size off).
    /// </summary>
    KeyCode[] Aim(KeyCode[] keeping)
    {
        Vector2[] zone = DrawnCourt.AimZone();
        if (DrawnCourt.AimMarker is not { } marker || zone == null) return keeping;
        if (keeping != null && DrawnCourt.Inside(marker, zone)) return keeping;
        Vector2 centre = (zone[0] + zone[1] + zone[2] + zone[3]) / 4f;
        float w = MathF.Abs(zone[1].X - zone[0].X), h = MathF.Abs(zone[3].Y - zone[0].Y);
        Vector2 d = centre - marker;
        var keys = new List<KeyCode>();
        if (MathF.Abs(d.X) > w / 4f) keys.Add(d.X > 0 ? (wasd ? KeyCode.D : KeyCode.RightArrow) : (wasd ? KeyCode.A : KeyCode.LeftArrow));
        if (MathF.Abs(d.Y) > h / 4f) keys.Add(d.Y > 0 ? (wasd ? KeyCode.W : KeyCode.UpArrow) : (wasd ? KeyCode.S : KeyCode.DownArrow));
        // Inside already, but the lesson wants the stick pushed: the way along the field's length that keeps it inside.
        if (keys.Count == 0) keys.Add(wasd ? KeyCode.W : KeyCode.UpArrow);
        return keys.ToArray();
    }

    Vector2? lastBall;

    /// <summary>The drawn ball moves down the picture, toward the own figure.</summary>
    bool BallComing()
    {
        Vector2? ball = DrawnCourt.Ball;
        bool coming = ball.HasValue && lastBall.HasValue && ball.Value.Y < lastBall.Value.Y - 0.5f;
        lastBall = ball;
        return coming || DrawnCourt.AimMarker != null;
    }
}

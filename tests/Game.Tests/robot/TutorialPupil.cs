using System.Numerics;
using Xunit;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Game.Match.Control;
using Pendrix.Engine.Input;
using Pendrix.Game.Match.Controller;

/// <summary>
/// The robot as a pupil of the match tutorial's stroke lessons, with the keys alone or the mouse alone: it
/// reads the hint line, runs to the flashing area (the arrows, or the pointer held in the drawn joystick),
/// presses the stroke key the shown button names on its chip (or holds the pointer down on that button), and
/// aims by the drawn aim marker and the drawn field it must reach (the arrows, or the held pointer moved on
/// from the button into the joystick). Everything it does it decides from what the frame draws.
/// </summary>
public sealed class TutorialPupil
{
    readonly PlayerRobot robot;
    readonly IPupilHands io;
    readonly bool wasd, mouse;

    public TutorialPupil(PlayerRobot robot, RobotRoads.Hands hands) : this(new RobotHands(robot), hands) { }

    /// <summary>The pupil on hands of their own (the window system's, or with a person's timing).</summary>
    public TutorialPupil(IPupilHands io, RobotRoads.Hands hands)
    {
        this.io = io;
        robot = io.Robot;
        wasd = hands == RobotRoads.Hands.Wasd;
        mouse = hands == RobotRoads.Hands.Mouse;
    }

    /// <summary>How long before the ball is near the pupil starts to let go: its hands' lag, which a person knows and allows for.</summary>
    public float Anticipation;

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
    public void PlayLesson(int lesson, int frameCap = 60 * 240, bool dialogClosed = false)
    {
        if (!dialogClosed)
        {
            robot.WaitFor(Lessons[lesson].Dialog);
            io.Confirm("OK", mouse);
            robot.WaitGone(Lessons[lesson].Dialog, 120);
        }
        string next = lesson + 1 < Lessons.Length ? Lessons[lesson + 1].Dialog : LastDialog;
        aim = null;
        FramesMarkerInside = 0;
        string lastHint = null;
        int sinceHint = 0;
        for (int frame = 0; frame < frameCap && !robot.Screen.Shows(next); frame++)
        {
            string hint = Hint(robot.Screen);
            if (MarkerShowsInside()) FramesMarkerInside++;
            sinceHint = hint == lastHint ? sinceHint + 1 : 0;
            if (sinceHint == 0) released = false;
            lastHint = hint;
            // What the hint asks: run to the area, tap, hold the stroke's button, hold it and aim, or let go.
            switch (hint)
            {
                case "RUN TO THE FLASHING AREA":
                    aim = null;
                    Run();
                    break;
                case "TAP THE BUTTON TO SHOOT":
                    // A tap when the hint shows, down for a tenth of a second, and again each second while it stays.
                    Stroke(sinceHint % 60 < 6, aiming: false);
                    break;
                case "HOLD THE BUTTON EARLY TO CHARGE A POWERSHOT":
                case "HOLD THE BUTTON AND RELEASE TO SMASH":
                case "HOLD THE BUTTON AND AIM WITH THE JOYSTICK":
                    Stroke(true, aiming: false);
                    break;
                case "AIM WITH THE JOYSTICK AND RELEASE THE BUTTON WHEN THE BALL IS NEAR":
                    Stroke(true, aiming: true);
                    break;
                case "HOLD THE BUTTON AND AIM WITH THE JOYSTICK RELEASE THE BUTTON WHEN THE BALL IS NEAR":
                    // No help: the button once the ball comes over the net (the figure runs to it by itself), and the aim.
                    bool coming = BallComing();
                    Stroke(coming, aiming: coming);
                    break;
                case "WELL DONE":
                    aim = null;
                    LetGo();
                    break;
                default:
                    // "RELEASE THE BUTTON …", or between attempts: everything let go, but a stroke's aim stays held while its marker shows, as a person keeps it.
                    if (!mouse && aim != null && DrawnCourt.AimMarker != null) io.HoldOnly(aim);
                    else LetGo();
                    break;
            }
        }
        LetGo();
        Assert.True(robot.Screen.Shows(next), $"lesson {lesson + 1} (\"{Lessons[lesson].Dialog}\") did not end in {frameCap} frames; {robot.Screen.Describe()}");
    }

    KeyCode[] aim;
    bool down, onButton, released;
    Vector2 pointerOffset;

    /// <summary>Runs the figure toward the flashing area: the arrows toward it on the picture, or the pointer held in the joystick that way.</summary>
    void Run()
    {
        if (!mouse)
        {
            io.HoldOnly(DrawnCourt.FlashingArea is { } area && DrawnCourt.Figure is { } figure ? Toward(area - figure, 6f, wasd) : Array.Empty<KeyCode>());
            return;
        }
        (Vector2 centre, float radius) = Joystick();
        Vector2 d = DrawnCourt.FlashingArea is { } a && DrawnCourt.Figure is { } f ? a - f : Vector2.Zero;
        Vector2 to = d.Length() < 4f ? centre : centre + Vector2.Normalize(d) * radius;
        if (down && onButton) LetGo();
        if (!down)
        {
            io.MouseDown(to);
            down = true;
            onButton = false;
        }
        else io.MouseMove(to);
    }

    /// <summary>The stroke's button held (or not), and while aiming the stick pushed so that the aim marker lies in the aim zone.</summary>
    void Stroke(bool hold, bool aiming)
    {
        if (!mouse)
        {
            var keys = new List<KeyCode>();
            if (hold) keys.Add(StrokeKey(robot.Screen));
            if (aiming)
            {
                aim = Aim(aim);
                keys.AddRange(aim ?? Array.Empty<KeyCode>());
            }
            io.HoldOnly(keys.ToArray());
            return;
        }
        if (!hold || released)
        {
            LetGo();
            return;
        }
        if (down && !onButton) LetGo();
        if (!down)
        {
            // The pointer goes down on the button; moved on into the joystick while held, it aims (the button stays held).
            io.MouseDown(StrokeButton(robot.Screen));
            down = onButton = true;
            pointerOffset = Vector2.Zero;
            return;
        }
        if (!aiming)
        {
            io.Step();
            return;
        }
        (Vector2 centre, float radius) = Joystick();
        Vector2[] zone = DrawnCourt.AimZone();
        if (DrawnCourt.AimMarker is { } marker && zone != null)
        {
            // Closer a step at a time, until the marker sits well inside (not on the edge, where a stroke's
            // scatter would take the ball out): the pointer moves the way the marker must go, a twentieth of the
            // joystick a frame.
            Vector2 c = (zone[0] + zone[1] + zone[2] + zone[3]) / 4f, d = c - marker;
            float inner = MathF.Abs(zone[1].X - zone[0].X) / 5f;
            if (d.Length() > inner) pointerOffset += Vector2.Normalize(d) * radius / 20f;
            // Found: pushed on to the joystick's rim that way, as far as the keys push (a stroke off its best
            // moment aims narrower than the marker shows).
            else if (pointerOffset.Length() > 1f) pointerOffset = Vector2.Normalize(pointerOffset) * radius;
            if (pointerOffset.Length() > radius) pointerOffset = Vector2.Normalize(pointerOffset) * radius;
        }
        // The lesson wants the stick pushed more than a quarter.
        if (pointerOffset.Length() < radius * 0.3f) pointerOffset += Vector2.UnitY * radius / 20f;
        // "Release the button when the ball is near": the pointer lets go in the joystick, the aim stays as it was pushed.
        if (BallNear())
        {
            released = true;
            LetGo();
        }
        else io.MouseMove(centre + pointerOffset);
    }

    /// <summary>The aim marker is tinted as inside the zone (green, not red).</summary>
    static bool MarkerShowsInside() => DrawnCourt.AimMarkerColour is { } c && c.G > c.R + 0.2f;

    /// <summary>Frames of the last lesson on which the aim marker showed inside its zone.</summary>
    public int FramesMarkerInside { get; private set; }

    Vector3? ballSeen;

    /// <summary>
    /// The ball, as the picture shows it flying toward the figure, reaches the figure's depth within
    /// <see cref="Game.BESTSHOT_TIMER"/>: the depth still to go over the speed it comes at.
    /// </summary>
    bool BallNear()
    {
        Vector3? seen = DrawnCourt.BallInCourt();
        Vector3? before = ballSeen;
        ballSeen = seen;
        if (seen is not { } b || before is not { } p || DrawnCourt.Figure is not { } f || DrawnCourt.Ground(f) is not { } own) return false;
        float vz = (b.Z - p.Z) / PlayerRobot.FrameTime;
        // Held in the air, or going away: nothing coming.
        if (vz > -1f) return false;
        return (b.Z - own.Z) / -vz <= Game.BESTSHOT_TIMER + Anticipation;
    }

    void LetGo()
    {
        if (!mouse)
        {
            io.HoldOnly();
            return;
        }
        if (down) io.MouseUp();
        else io.Step();
        down = onButton = false;
    }

    /// <summary>The drawn joystick's centre and radius.</summary>
    (Vector2 Centre, float Radius) Joystick()
    {
        Assert.True(robot.Screen.Joystick != null, "the joystick is not drawn; " + robot.Screen.Describe());
        return robot.Screen.Joystick!.Value;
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

    /// <summary>The drawn middle of the one stroke button that shows (its caption's centre lies on it).</summary>
    static Vector2 StrokeButton(DrawnScreen s)
    {
        foreach (string caption in new[] { "TOPSPIN", "SLICE", "LOB" })
            if (s.Texts.FirstOrDefault(t => t.Value.Equals(caption, StringComparison.OrdinalIgnoreCase)) is { Value: not null } label) return label.Centre;
        Assert.Fail("no stroke button is drawn; " + s.Describe());
        return default;
    }

    /// <summary>The arrows (or W A S D) that move along a drawn way (window pixels, y up); none within the slack.</summary>
    public static KeyCode[] Toward(Vector2 d, float slack, bool wasd) => Toward(d, new Vector2(slack), wasd);

    /// <summary>The same with a slack of its own along each axis.</summary>
    static KeyCode[] Toward(Vector2 d, Vector2 slack, bool wasd)
    {
        var keys = new List<KeyCode>();
        if (d.X > slack.X) keys.Add(wasd ? KeyCode.D : KeyCode.RightArrow);
        if (d.X < -slack.X) keys.Add(wasd ? KeyCode.A : KeyCode.LeftArrow);
        if (d.Y > slack.Y) keys.Add(wasd ? KeyCode.W : KeyCode.UpArrow);
        if (d.Y < -slack.Y) keys.Add(wasd ? KeyCode.S : KeyCode.DownArrow);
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
        if (keeping != null && MarkerShowsInside()) return keeping;
        Vector2 centre = (zone[0] + zone[1] + zone[2] + zone[3]) / 4f;
        float w = MathF.Abs(zone[1].X - zone[0].X), h = MathF.Abs(zone[3].Y - zone[0].Y);
        KeyCode[] keys = Toward(centre - marker, new Vector2(w, h) / 4f, wasd);
        // Inside already, but the lesson wants the stick pushed: the way along the field's length that keeps it inside.
        return keys.Length > 0 ? keys : new[] { wasd ? KeyCode.W : KeyCode.UpArrow };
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

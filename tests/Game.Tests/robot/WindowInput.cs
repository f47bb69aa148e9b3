using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Xunit;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Engine.Input;

/// <summary>
/// A person's hands on the robot's window, through the window system: every key and button goes to the X
/// display as the devices' own events (XTest, by <c>xdotool</c>) and reaches the game the way a player's do,
/// through the window library and the engine's devices. Holds last about <see cref="HoldTime"/> (and at least
/// two frames); a tap's press and release are sent while no frame runs, so both fall in one frame. What the
/// game drew is read from the robot (<see cref="Screen"/>: visible texts with their rectangles, the focus
/// frame); points are window pixels with the origin bottom left, as there.
/// </summary>
public sealed class WindowInput : IDisposable
{
    /// <summary>How long a held key or button stays down: a person's ordinary press.</summary>
    public static readonly TimeSpan HoldTime = TimeSpan.FromSeconds(0.1);

    /// <summary>Frames a held key or button stays down at the least, however fast the frames run.</summary>
    public const int HoldFrames = 2;

    /// <summary>Frames run after a press is let go, so the frame that takes it and the one that draws its outcome have run.</summary>
    public const int AfterFrames = 3;

    public const string NoXdotool = "needs xdotool (the window system's input) on PATH";

    /// <summary>Whether the window system's input can be sent here: a display and xdotool.</summary>
    public static bool Available => Pendrix.Tests.WindowTests.HasDisplay && OnPath("xdotool");

    readonly string window;
    static int openings;

    WindowInput(PlayerRobot robot, string window)
    {
        Robot = robot;
        this.window = window;
    }

    /// <summary>
    /// Opens the robot's window shown on the display, finds it there by this process and its title, gives it
    /// the keyboard and puts the pointer over it. The engine must be running, its scene loaded or not.
    /// </summary>
    public static WindowInput Open(int width = 1280, int height = 720)
    {
        Assert.True(Available, NoXdotool);
        // A title of this opening alone: the windows of earlier tests of the run are never taken for it.
        string title = $"window input {Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}-{Interlocked.Increment(ref openings).ToString(CultureInfo.InvariantCulture)}";
        PlayerRobot robot = PlayerRobot.OpenWindow(width, height, shown: true, title: title);
        // Found once it is mapped (the display takes the keyboard's focus only for a window it shows).
        string found = Xdotool("search", "--sync", "--onlyvisible", "--limit", "1", "--name", "^" + title + "$").Trim();
        Assert.False(string.IsNullOrEmpty(found), "the robot's window was not found on the display");
        var input = new WindowInput(robot, found.Split('\n')[0].Trim());
        Xdotool("windowfocus", "--sync", input.window);
        input.Pointer(new Vector2(width / 2f, height / 2f));
        robot.Step(AfterFrames);
        return input;
    }

    /// <summary>The robot whose window this is: its frames, waits and what it read.</summary>
    public PlayerRobot Robot { get; }

    /// <summary>What the last frame drew.</summary>
    public DrawnScreen Screen => Robot.Screen;

    /// <summary>The window's id on the display, as xdotool names it.</summary>
    public string Window => window;

    // ---- keys -------------------------------------------------------------------------------------

    /// <summary>The key pressed and held about <see cref="HoldTime"/> (frames running), then let go.</summary>
    public void Press(KeyCode key)
    {
        string name = KeyName(key);
        Send("keydown", name);
        HoldOn();
        Send("keyup", name);
        Robot.Step(AfterFrames);
    }

    /// <summary>The key pressed and let go between two frames: both fall in the one frame that follows.</summary>
    public void Tap(KeyCode key)
    {
        Send("key", "--delay", "0", KeyName(key));
        Robot.Step(AfterFrames);
    }

    /// <summary>The key goes down and stays down (frames running until <see cref="KeyUp"/>).</summary>
    public void KeyDown(KeyCode key)
    {
        Send("keydown", KeyName(key));
        Robot.Step();
    }

    public void KeyUp(KeyCode key)
    {
        Send("keyup", KeyName(key));
        Robot.Step();
    }

    readonly HashSet<KeyCode> held = new();

    /// <summary>Holds exactly these keys on the display (letting go of the others this driver holds), then one frame runs.</summary>
    public void HoldOnly(params KeyCode[] keys)
    {
        var command = new List<string>();
        foreach (KeyCode k in held.Except(keys).ToList())
        {
            held.Remove(k);
            command.AddRange(["keyup", KeyName(k)]);
        }
        foreach (KeyCode k in keys)
            if (held.Add(k)) command.AddRange(["keydown", KeyName(k)]);
        if (command.Count > 0) Send([.. command]);
        Robot.Step();
    }

    /// <summary>Types the text as the keyboard's characters.</summary>
    public void Type(string text)
    {
        Send("type", "--delay", "0", text);
        Robot.Step(AfterFrames);
    }

    // ---- mouse ------------------------------------------------------------------------------------

    /// <summary>The pointer moves to the point (window pixels, origin bottom left) and a frame runs.</summary>
    public void MoveTo(Vector2 point)
    {
        Pointer(point);
        Robot.Step();
    }

    /// <summary>A left click at the point: the pointer goes there, the button stays down about <see cref="HoldTime"/>, then up.</summary>
    public void ClickAt(Vector2 point)
    {
        MoveTo(point);
        Send("mousedown", "1");
        HoldOn();
        Send("mouseup", "1");
        Robot.Step(AfterFrames);
    }

    /// <summary>A left click at the point whose press and release fall in one frame (the pointer moved there in the frame before).</summary>
    public void QuickClickAt(Vector2 point)
    {
        MoveTo(point);
        Send("click", "1");
        Robot.Step(AfterFrames);
    }

    /// <summary>Waits for the text to show and come to rest, then clicks (held) at the drawn centre of the control it labels.</summary>
    public void Click(string text, int frameCap = PlayerRobot.DefaultFrameCap) => ClickAt(RestingCentre(text, frameCap));

    /// <summary>Waits for the text to show and come to rest, then clicks it with press and release in one frame.</summary>
    public void QuickClick(string text, int frameCap = PlayerRobot.DefaultFrameCap) => QuickClickAt(RestingCentre(text, frameCap));

    /// <summary>The left button goes down at one point, the pointer moves to the other in steps (a frame each) while held, and the button is let go there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        MoveTo(from);
        Send("mousedown", "1");
        HoldOn();
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        HoldOn();
        Send("mouseup", "1");
        Robot.Step(AfterFrames);
    }

    /// <summary>Turns the wheel by whole notches (positive: away from the player, up a list) with the pointer at the point.</summary>
    public void Wheel(Vector2 at, int notches)
    {
        MoveTo(at);
        // A notch a frame: the window library keeps only the last turn of a frame.
        for (int i = 0; i < Math.Abs(notches); i++)
        {
            Send("click", notches > 0 ? "4" : "5");
            Robot.Step();
        }
        Robot.Step(AfterFrames);
    }

    // ---- single events (no frame runs) ------------------------------------------------------------

    /// <summary>The key goes down (or up) on the display; no frame runs, the caller steps.</summary>
    public void SendKey(KeyCode key, bool down) => Send(down ? "keydown" : "keyup", KeyName(key));

    /// <summary>The left button goes down (or up) where the pointer is; no frame runs.</summary>
    public void SendButton(bool down) => Send(down ? "mousedown" : "mouseup", "1");

    /// <summary>The pointer moves to the point (window pixels, origin bottom left); no frame runs.</summary>
    public void SendPointer(Vector2 point) => Pointer(point);

    // ---- reading ----------------------------------------------------------------------------------

    /// <summary>The centre of the one focus frame drawn; fails when none or several show.</summary>
    public Vector2 FocusCentre()
    {
        Assert.True(Screen.FocusFrame is not null, "one focus frame to show; " + Screen.Describe());
        return Screen.FocusFrame!.Value.Rect.Center;
    }

    Vector2 RestingCentre(string text, int frameCap)
    {
        Robot.WaitResting(text, frameCap);
        return Screen.ControlCentre(Screen.Find(text)!.Value);
    }

    /// <summary>Frames run until the hold time has passed and at least <see cref="HoldFrames"/> frames ran.</summary>
    void HoldOn()
    {
        var held = Stopwatch.StartNew();
        for (int frames = 0; frames < HoldFrames || held.Elapsed < HoldTime; frames++) Robot.Step();
    }

    void Pointer(Vector2 point)
    {
        int x = (int)MathF.Round(point.X), y = (int)MathF.Round(Engine.Core.Screen.Height - point.Y);
        Send("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Sends one command; the pointer's read that follows it is a round trip, so the display has taken the events when it returns.</summary>
    void Send(params string[] command) => Xdotool([.. command, "getmouselocation"]);

    static string Xdotool(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in arguments) start.ArgumentList.Add(a);
        using Process p = Process.Start(start)!;
        Task<string> output = p.StandardOutput.ReadToEndAsync(), errors = p.StandardError.ReadToEndAsync();
        // A bound on a stuck display, not a wait for state: xdotool answers at once on a live one.
        if (!p.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            p.Kill(true);
            Assert.Fail("xdotool did not answer: " + string.Join(' ', arguments));
        }
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', arguments)} failed ({p.ExitCode}): {errors.Result}");
        return output.Result;
    }

    /// <summary>The window system's name (keysym) of the key.</summary>
    public static string KeyName(KeyCode key) => key switch
    {
        KeyCode.Enter => "Return",
        KeyCode.KeypadEnter => "KP_Enter",
        KeyCode.Escape => "Escape",
        KeyCode.Backspace => "BackSpace",
        KeyCode.Tab => "Tab",
        KeyCode.Space => "space",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.PageUp => "Prior",
        KeyCode.PageDown => "Next",
        KeyCode.Home => "Home",
        KeyCode.End => "End",
        KeyCode.Delete => "Delete",
        KeyCode.LeftShift => "Shift_L",
        KeyCode.LeftControl => "Control_L",
        >= KeyCode.A and <= KeyCode.Z => ((char)('a' + (key - KeyCode.A))).ToString(),
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        >= KeyCode.F1 and <= KeyCode.F12 => "F" + (key - KeyCode.F1 + 1).ToString(CultureInfo.InvariantCulture),
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, "no window-system name for this key here"),
    };

    static bool OnPath(string program) => (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries).Any(d => File.Exists(Path.Combine(d, program)));

    /// <summary>Lets go of the keys and the button this driver may hold, then closes the robot's window.</summary>
    public void Dispose()
    {
        try { Xdotool(["mouseup", "1", .. held.SelectMany(k => new[] { "keyup", KeyName(k) })]); } catch (Exception e) when (e is Xunit.Sdk.XunitException or InvalidOperationException) { }
        Robot.Dispose();
    }
}

/// <summary>A test that sends input through the window system: skipped, with the reason, without a display or xdotool.</summary>
public sealed class WindowInputFactAttribute : FactAttribute
{
    public WindowInputFactAttribute()
    {
        if (!WindowInput.Available) Skip = Pendrix.Tests.WindowTests.HasDisplay ? WindowInput.NoXdotool : Pendrix.Tests.WindowTests.NoDisplay;
    }
}

/// <summary>A table of cases that send input through the window system: skipped without a display or xdotool.</summary>
public sealed class WindowInputTheoryAttribute : TheoryAttribute
{
    public WindowInputTheoryAttribute()
    {
        if (!WindowInput.Available) Skip = Pendrix.Tests.WindowTests.HasDisplay ? WindowInput.NoXdotool : Pendrix.Tests.WindowTests.NoDisplay;
    }
}

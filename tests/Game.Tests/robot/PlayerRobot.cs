using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;
using Xunit;
using Texture2D = Pendrix.Engine.Rendering.Texture2D;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Engine.Core;
using Pendrix.Engine.Host;
using Pendrix.Engine.Input;
using Pendrix.Game.Ui.Menu;

/// <summary>
/// A player made of code: it plays the running game only with keys, mouse buttons, the wheel and a pad's
/// buttons and sticks, entered where the window's devices enter theirs (the frame's key queue and held keys,
/// the mouse and the pads, merged at the start of each frame), and it looks only at what the frame draws
/// (<see cref="DrawnScreen"/>: visible texts, their rectangles, the focus frame; in the window also the
/// pixels). Its waits are on what shows, counted in frames of 1/60 s, never in wall-clock time: a frame that
/// waits on outside work (the service) lasts its real 1/60 s, as in the program's headless loop.
/// In the window (<see cref="OpenWindow"/>) every frame is drawn; headless the draw list is still built.
/// </summary>
public sealed class PlayerRobot : IDisposable
{
    public const float FrameTime = 1f / 60f;
    /// <summary>The frames a wait may take unless told: two minutes of game time, ample on a loaded machine.</summary>
    public const int DefaultFrameCap = 7200;
    public static readonly string PictureFolder = Path.Combine(Path.GetTempPath(), "pendrix-robot");

    readonly bool window;
    readonly HashSet<KeyCode> held = new();
    string shotPath;

    PlayerRobot(bool window)
    {
        this.window = window;
        if (window) EngineRuntime.Loop.Renderer = () => WindowHost.RenderFrame(TakeShot());
    }

    /// <summary>A robot on the headless engine that is running (no picture).</summary>
    public static PlayerRobot Headless() => new(false);

    /// <summary>Opens a 1280 × 720 window on the running engine and plays in it; every frame is drawn.</summary>
    /// <param name="shown">Map the window on the display (as the program does), so the window system's input reaches it; otherwise it stays hidden.</param>
    public static PlayerRobot OpenWindow(int width = 1280, int height = 720, bool shown = false, string title = "player robot")
    {
        Assert.True(WindowHost.OpenWindow(new HostOptions { Width = width, Height = height, Title = title }, hidden: !shown), "no window could be opened");
        return new PlayerRobot(true);
    }

    public bool HasWindow => window;

    /// <summary>
    /// Frames paced as the program's window paces them: each frame counts the real time since the one before
    /// (up to a quarter of a second), not 1/60 s. Waits still count frames.
    /// </summary>
    public bool RealTime { get; set; }

    long lastFrameAt;

    /// <summary>Frames run by this robot.</summary>
    public int Frame { get; private set; }

    /// <summary>What the last frame drew.</summary>
    public DrawnScreen Screen { get; private set; }

    static SyntheticInput Devices => Input.Synthetic;

    // ---- time -----------------------------------------------------------------------------------------

    /// <summary>
    /// The context the frames run on: the engine's own, as in the program. The test runner puts a context of
    /// its own on the test's thread that holds the test open until every await begun under it has come back;
    /// an await of the game comes back through the frame queue, which no frame drains once the road has ended,
    /// so a road that ends while the game still waits on the service would never end.
    /// </summary>
    static readonly EngineSynchronizationContext FrameContext = new();

    /// <summary>Runs frames and reads what the last one drew.</summary>
    public void Step(int frames = 1)
    {
        SynchronizationContext caller = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(FrameContext);
        try
        {
            for (int i = 0; i < frames; i++)
            {
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                float dt = RealTime && lastFrameAt != 0 ? MathF.Min(0.25f, (float)System.Diagnostics.Stopwatch.GetElapsedTime(lastFrameAt).TotalSeconds) : FrameTime;
                lastFrameAt = start;
                EngineRuntime.Step(dt);
                if (OutsideWork.WaitedInFrame) OutsideWork.WaitForDelivery(TimeSpan.FromSeconds(FrameTime) - System.Diagnostics.Stopwatch.GetElapsedTime(start));
                Frame++;
            }
        }
        finally { SynchronizationContext.SetSynchronizationContext(caller); }
        Read();
    }

    /// <summary>Reads the frame's draw list (built by the window's drawing, or here headless).</summary>
    public DrawnScreen Read()
    {
        UiDrawList list = window ? UiRenderer.Last : UiRenderer.BuildDrawList();
        return Screen = new DrawnScreen(list, ScreenName());
    }

    /// <summary>Steps until the condition on the drawn screen holds; fails naming the screen and what it shows after the cap.</summary>
    public DrawnScreen WaitUntil(Func<DrawnScreen, bool> condition, string what, int frameCap = DefaultFrameCap)
    {
        Screen ??= Read();
        for (int i = 0; i < frameCap && !condition(Screen); i++) Step();
        Assert.True(condition(Screen), $"waited {frameCap} frames for {what}; {Screen.Describe()}");
        return Screen;
    }

    /// <summary>Waits until the text shows; returns where.</summary>
    public DrawnText WaitFor(string text, int frameCap = DefaultFrameCap) => WaitUntil(s => s.Shows(text), $"\"{text}\" to show", frameCap).Find(text)!.Value;

    /// <summary>Waits until the text is gone from the screen.</summary>
    public void WaitGone(string text, int frameCap = DefaultFrameCap) => WaitUntil(s => !s.Shows(text), $"\"{text}\" to go", frameCap);

    /// <summary>Waits until the focus frame shows, alone, around a control that reads the text.</summary>
    public void WaitFocusOn(string text, int frameCap = DefaultFrameCap)
        => WaitUntil(s => s.FocusedLabel?.Contains(text, StringComparison.OrdinalIgnoreCase) == true, $"the focus frame on \"{text}\"", frameCap);

    // ---- keys -------------------------------------------------------------------------------------

    /// <summary>A key pressed and let go between two frames (the key queue reports it), then one more frame.</summary>
    public void Press(KeyCode key)
    {
        Devices.TapKey(key);
        Step(2);
    }

    public void Hold(KeyCode key)
    {
        Devices.PressKey(key);
        held.Add(key);
        Step();
    }

    public void Release(KeyCode key)
    {
        Devices.ReleaseKey(key);
        held.Remove(key);
        Step();
    }

    /// <summary>Holds exactly these keys (letting go of the others this robot held) for one frame.</summary>
    public void HoldOnly(params KeyCode[] keys)
    {
        foreach (KeyCode k in held.Except(keys).ToList())
        {
            Devices.ReleaseKey(k);
            held.Remove(k);
        }
        foreach (KeyCode k in keys)
        {
            Devices.PressKey(k);
            held.Add(k);
        }
        Step();
    }

    /// <summary>Holds the key for the frames, then lets it go.</summary>
    public void Hold(KeyCode key, int frames)
    {
        Devices.PressKey(key);
        Step(Math.Max(1, frames));
        Devices.ReleaseKey(key);
        Step();
    }

    /// <summary>Types text as the keyboard's characters.</summary>
    public void Type(string text)
    {
        Devices.Type(text);
        Step();
    }

    // ---- pad ----------------------------------------------------------------------------------------

    /// <summary>A pad button pressed for one frame and let go.</summary>
    public void Press(GamepadButton button, int pad = 0)
    {
        Devices.PressButton(pad, button);
        Step();
        Devices.ReleaseButton(pad, button);
        Step();
    }

    /// <summary>The pad's left stick held at (x, y) (y positive down) for the frames, then let go.</summary>
    public void Stick(float x, float y, int frames, int pad = 0)
    {
        Devices.SetAxis(pad, GamepadAxis.LeftX, x);
        Devices.SetAxis(pad, GamepadAxis.LeftY, y);
        Step(Math.Max(1, frames));
        Devices.SetAxis(pad, GamepadAxis.LeftX, 0);
        Devices.SetAxis(pad, GamepadAxis.LeftY, 0);
        Step();
    }

    // ---- mouse --------------------------------------------------------------------------------------

    /// <summary>Moves the pointer to a point in window pixels (origin bottom left).</summary>
    public void MoveTo(Vector2 point)
    {
        Devices.MoveMouse(point);
        Step();
    }

    /// <summary>A left click at the point: the pointer goes there, the button goes down for a frame and up.</summary>
    public void ClickAt(Vector2 point)
    {
        MoveTo(point);
        Devices.PressMouse(0);
        Step();
        Devices.ReleaseMouse(0);
        Step();
    }

    /// <summary>Frames a label must stand still, in place and colour, before a click: a person clicks once a control has come to rest.</summary>
    public const int RestFrames = 15;

    /// <summary>Waits for the text to show and come to rest, then clicks at the drawn centre of the control it labels.</summary>
    public void Click(string text, int frameCap = DefaultFrameCap)
    {
        WaitResting(text, frameCap);
        ClickAt(Screen.ControlCentre(Screen.Find(text)!.Value));
    }

    /// <summary>Waits until the text shows in the same place and colour for <see cref="RestFrames"/> frames.</summary>
    public DrawnText WaitResting(string text, int frameCap = DefaultFrameCap)
    {
        (Rect, Engine.UI.Color32)? last = null;
        int still = 0;
        WaitUntil(s =>
        {
            DrawnText? t = s.Find(text);
            (Rect, Engine.UI.Color32)? now = t is { } f ? (f.Rect, s.ColourOf(f)) : null;
            still = now.HasValue && now.Equals(last) ? still + 1 : 0;
            last = now;
            return still >= RestFrames;
        }, $"\"{text}\" to show and come to rest", frameCap);
        return Screen.Find(text)!.Value;
    }

    /// <summary>The left button goes down at the point (and stays down).</summary>
    public void MouseDown(Vector2 point)
    {
        MoveTo(point);
        Devices.PressMouse(0);
        Step();
    }

    /// <summary>The pointer moves to the point for one frame (with the button as it is).</summary>
    public void MouseMove(Vector2 point) => MoveTo(point);

    /// <summary>Lets the left button go where the pointer is.</summary>
    public void MouseUp()
    {
        Devices.ReleaseMouse(0);
        Step();
    }

    /// <summary>The left button pressed at one point, moved to another over the frames while held, and let go there.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        MouseDown(from);
        for (int i = 1; i <= frames; i++) MouseMove(Vector2.Lerp(from, to, i / (float)frames));
        MouseUp();
    }

    /// <summary>Turns the wheel by notches (positive: away from the player, up a list) with the pointer at the point.</summary>
    public void Wheel(Vector2 at, float notches)
    {
        MoveTo(at);
        Devices.ScrollBy(new Vector2(0, notches));
        Step();
    }

    // ---- pixels (window only) -----------------------------------------------------------------------

    /// <summary>Draws the next frame into "NAME.png" of <see cref="PictureFolder"/> and reads it back.</summary>
    public Texture2D Picture(string name)
    {
        Assert.True(window, "a picture needs the window");
        Directory.CreateDirectory(PictureFolder);
        shotPath = Path.Combine(PictureFolder, name + ".png");
        string file = shotPath;
        Step();
        return Texture2D.LoadFile(file);
    }

    string TakeShot()
    {
        string path = shotPath;
        shotPath = null;
        return path;
    }

    static string ScreenName()
    {
        string scene = SceneManager.ActiveScene?.Name ?? "(no scene)";
        string menu = GameEngineMenuManager.menuManager is { IsDestroyed: false } m ? m.CurrentMenu?.Name : null;
        return menu == null ? scene : scene + "/" + menu;
    }

    /// <summary>Lets go of everything held and closes the window it opened.</summary>
    public void Dispose()
    {
        Devices.Clear();
        held.Clear();
        if (!window) return;
        EngineRuntime.Loop.Renderer = null;
        WindowHost.CloseWindow();
    }
}

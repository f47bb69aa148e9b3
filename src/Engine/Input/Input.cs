using System.Numerics;

namespace Pendrix.Engine.Input;

using Pendrix.Engine.Core;

/// <summary>
/// Keyboard, mouse, touches and game pads as seen in the current frame. "Down" and "Up" are true only
/// in the frame in which the key or button changed. Mouse and touch positions are in pixels with the
/// origin at the bottom left. Without real touches the left mouse button acts as finger 0.
/// </summary>
public static class Input
{
    static InputFrame current = new();
    static InputFrame previous = new();
    static readonly List<Touch> touches = new();
    static Vector2 previousMouse;

    /// <summary>The window's devices; null headless.</summary>
    public static IInputDevice Device { get; set; }

    /// <summary>Input made by code, merged with the devices each frame.</summary>
    public static SyntheticInput Synthetic { get; private set; } = new();

    /// <summary>Whether real multi-touch exists; a desktop has none, so the mouse stands in as one finger.</summary>
    public static bool TouchSupported { get; set; }

    /// <summary>Reads the devices for a new frame; called by the frame loop's input module.</summary>
    internal static void Update()
    {
        (previous, current) = (current, previous);
        current.Clear();
        current.MouseTopLeft = previous.MouseTopLeft;
        Device?.Poll(current);
        Synthetic.Poll(current);
        // The desktop's Escape is the system back action, from whichever device it came.
        if (current.Keys.Contains(KeyCode.Escape)) current.Keys.Add(KeyCode.Back);
        if (current.Pressed.Contains(KeyCode.Escape)) current.Pressed.Add(KeyCode.Back);
        // A key pressed since the last frame counts as held in this frame, so a quick tap is seen as down, then up.
        current.Keys.UnionWith(current.Pressed);
        previousMouse = ToBottomLeft(previous.MouseTopLeft);
        BuildTouches();
        if (Active()) LastActivityTime = Time.UnscaledTime;
    }

    /// <summary>
    /// Unscaled time of the last frame in which the player did anything: a key, a mouse button or the wheel, a
    /// finger, the pointer moved, a pad button or a stick off its rest. Negative infinity before any.
    /// </summary>
    public static float LastActivityTime { get; private set; } = float.NegativeInfinity;

    /// <summary>Unscaled seconds since the player last did anything (<see cref="LastActivityTime"/>).</summary>
    public static float IdleSeconds => Time.UnscaledTime - LastActivityTime;

    /// <summary>A stick's deflection that counts as the player moving it.</summary>
    public const float StickActivity = 0.3f;

    static bool Active()
    {
        if (current.Keys.Count > 0 || current.Mouse.Any(b => b) || current.Scroll != Vector2.Zero || current.Fingers.Count > 0 || current.Buttons.Count > 0) return true;
        if (current.MouseTopLeft != previous.MouseTopLeft) return true;
        for (int pad = 0; pad < InputFrame.MaxGamepads; pad++)
            for (int axis = 0; axis < 4; axis++)
                if (MathF.Abs(current.Axes[pad, axis]) > StickActivity) return true;
        return false;
    }

    static Vector2 ToBottomLeft(Vector2 topLeft) => new(topLeft.X, Screen.Height - topLeft.Y);

    static void BuildTouches()
    {
        touches.Clear();
        Dictionary<int, Vector2> now = current.Fingers, before = previous.Fingers;
        if (now.Count == 0 && before.Count == 0)
        {
            // The mouse as finger 0.
            bool down = current.Mouse[0], wasDown = previous.Mouse[0];
            if (!down && !wasDown) return;
            Vector2 pos = MousePosition;
            Vector2 delta = pos - previousMouse;
            TouchPhase phase = down && !wasDown ? TouchPhase.Began : !down ? TouchPhase.Ended : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            touches.Add(new Touch { FingerId = 0, Position = pos, DeltaPosition = phase == TouchPhase.Began ? Vector2.Zero : delta, Phase = phase, TapCount = 1 });
            return;
        }
        foreach (var finger in now)
        {
            Vector2 pos = ToBottomLeft(finger.Value);
            if (before.TryGetValue(finger.Key, out Vector2 old))
            {
                Vector2 delta = pos - ToBottomLeft(old);
                touches.Add(new Touch { FingerId = finger.Key, Position = pos, DeltaPosition = delta, Phase = delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary, TapCount = 1 });
            }
            else
            {
                touches.Add(new Touch { FingerId = finger.Key, Position = pos, Phase = TouchPhase.Began, TapCount = 1 });
            }
        }
        foreach (var finger in before)
            if (!now.ContainsKey(finger.Key))
                touches.Add(new Touch { FingerId = finger.Key, Position = ToBottomLeft(finger.Value), Phase = TouchPhase.Ended, TapCount = 1 });
    }

    // ---- keyboard -----------------------------------------------------------------------------

    public static bool GetKey(KeyCode key) => current.Keys.Contains(key);
    /// <summary>True in the frame a key went down, also for a tap that was released before the frame began (it is counted from the key queue).</summary>
    public static bool GetKeyDown(KeyCode key) => current.Pressed.Contains(key) || (current.Keys.Contains(key) && !previous.Keys.Contains(key));
    public static bool GetKeyUp(KeyCode key) => !current.Keys.Contains(key) && previous.Keys.Contains(key);

    /// <summary>Characters typed in this frame.</summary>
    public static string InputString => new(current.Typed.ToArray());

    // ---- mouse --------------------------------------------------------------------------------

    public static Vector2 MousePosition => ToBottomLeft(current.MouseTopLeft);
    public static Vector2 MouseScrollDelta => current.Scroll;
    public static bool GetMouseButton(int button) => current.Mouse[button];
    public static bool GetMouseButtonDown(int button) => current.Mouse[button] && !previous.Mouse[button];
    public static bool GetMouseButtonUp(int button) => !current.Mouse[button] && previous.Mouse[button];

    // ---- touches ------------------------------------------------------------------------------

    public static int TouchCount => touches.Count;
    public static Touch GetTouch(int index) => touches[index];
    public static IReadOnlyList<Touch> Touches => touches;

    // ---- game pads ----------------------------------------------------------------------------

    public static bool IsGamepadConnected(int pad) => pad >= 0 && pad < InputFrame.MaxGamepads && current.GamepadConnected[pad];

    /// <summary>Names of the connected pads (empty text for free slots).</summary>
    public static string[] GetGamepadNames() => Enumerable.Range(0, InputFrame.MaxGamepads).Select(i => current.GamepadConnected[i] ? current.GamepadNames[i] ?? "Gamepad" : string.Empty).ToArray();

    /// <summary>Axis value in [-1, 1] (triggers [0, 1] when read as such by the device); Y is positive down.</summary>
    public static float GetGamepadAxis(int pad, GamepadAxis axis) => IsGamepadConnected(pad) ? current.Axes[pad, (int)axis] : 0f;

    public static bool GetGamepadButton(int pad, GamepadButton button) => current.Buttons.Contains((pad, button));
    public static bool GetGamepadButtonDown(int pad, GamepadButton button) => current.Buttons.Contains((pad, button)) && !previous.Buttons.Contains((pad, button));
    public static bool GetGamepadButtonUp(int pad, GamepadButton button) => !current.Buttons.Contains((pad, button)) && previous.Buttons.Contains((pad, button));

    internal static void Reset()
    {
        current = new InputFrame();
        previous = new InputFrame();
        touches.Clear();
        Device = null;
        Synthetic = new SyntheticInput();
        TouchSupported = false;
        LastActivityTime = float.NegativeInfinity;
    }
}

/// <summary>Polls the input devices at the start of every frame.</summary>
internal sealed class InputModule : EngineModule
{
    public override int Order => -1000;
    public override void BeginFrame() => Input.Update();
}

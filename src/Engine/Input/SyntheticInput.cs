using System.Numerics;

namespace Pendrix.Engine.Input;

using Pendrix.Engine.Core;

/// <summary>
/// Input made by code (tests, the automatic player): held keys, buttons and fingers stay held until
/// released; scroll and typed text last one frame. Merged with the real devices every frame.
/// Positions given here have their origin at the bottom left, like <see cref="Input.MousePosition"/>.
/// </summary>
public sealed class SyntheticInput : IInputDevice
{
    readonly HashSet<KeyCode> keys = new();
    readonly HashSet<KeyCode> taps = new();
    readonly bool[] mouse = new bool[InputFrame.MouseButtons];
    readonly Dictionary<int, Vector2> fingers = new();
    readonly HashSet<(int, GamepadButton)> buttons = new();
    readonly float[,] axes = new float[InputFrame.MaxGamepads, 6];
    readonly bool[] padConnected = new bool[InputFrame.MaxGamepads];
    readonly List<char> typed = new();
    Vector2 scroll;
    Vector2? mousePosition;

    public void PressKey(KeyCode key) => keys.Add(key);
    public void ReleaseKey(KeyCode key) => keys.Remove(key);
    /// <summary>A key pressed and released before the next frame (reported through the key queue of that frame).</summary>
    public void TapKey(KeyCode key) => taps.Add(key);
    public void MoveMouse(Vector2 bottomLeftPosition) => mousePosition = bottomLeftPosition;
    public void PressMouse(int button = 0) => mouse[button] = true;
    public void ReleaseMouse(int button = 0) => mouse[button] = false;
    public void ScrollBy(Vector2 delta) => scroll += delta;
    public void Type(string text) => typed.AddRange(text);
    public void ConnectGamepad(int pad, bool connected = true) => padConnected[pad] = connected;
    public void PressButton(int pad, GamepadButton button) { padConnected[pad] = true; buttons.Add((pad, button)); }
    public void ReleaseButton(int pad, GamepadButton button) => buttons.Remove((pad, button));
    public void SetAxis(int pad, GamepadAxis axis, float value) { padConnected[pad] = true; axes[pad, (int)axis] = value; }

    /// <summary>Releases everything.</summary>
    public void Clear()
    {
        keys.Clear();
        taps.Clear();
        Array.Clear(mouse);
        fingers.Clear();
        buttons.Clear();
        Array.Clear(axes);
        Array.Clear(padConnected);
        typed.Clear();
        scroll = Vector2.Zero;
        mousePosition = null;
    }

    public void Poll(InputFrame frame)
    {
        float height = Screen.Height;
        frame.Keys.UnionWith(keys);
        frame.Pressed.UnionWith(taps);
        taps.Clear();
        if (mousePosition.HasValue) frame.MouseTopLeft = new Vector2(mousePosition.Value.X, height - mousePosition.Value.Y);
        for (int i = 0; i < mouse.Length; i++) frame.Mouse[i] |= mouse[i];
        frame.Scroll += scroll;
        scroll = Vector2.Zero;
        frame.Typed.AddRange(typed);
        typed.Clear();
        foreach (var f in fingers) frame.Fingers[f.Key] = new Vector2(f.Value.X, height - f.Value.Y);
        for (int pad = 0; pad < InputFrame.MaxGamepads; pad++)
        {
            if (!padConnected[pad]) continue;
            frame.GamepadConnected[pad] = true;
            frame.GamepadNames[pad] ??= "Synthetic gamepad";
            for (int a = 0; a < 6; a++)
                if (axes[pad, a] != 0f) frame.Axes[pad, a] = axes[pad, a];
        }
        frame.Buttons.UnionWith(buttons);
    }
}

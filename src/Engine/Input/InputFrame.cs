using System.Numerics;

namespace Pendrix.Engine.Input;

/// <summary>What the input devices report for one frame. Mouse positions have their origin at the top left.</summary>
public sealed class InputFrame
{
    public const int MaxGamepads = 4;
    public const int MouseButtons = 3;

    public readonly HashSet<KeyCode> Keys = new();
    /// <summary>Keys pressed since the last frame, from the device's key queue: a key pressed and released between two frames is here (and counts as held for this frame) although it is no longer down.</summary>
    public readonly HashSet<KeyCode> Pressed = new();
    public Vector2 MouseTopLeft;
    public readonly bool[] Mouse = new bool[MouseButtons];
    public Vector2 Scroll;
    public readonly List<char> Typed = new();
    /// <summary>Fingers held down, by id; positions with the origin at the top left.</summary>
    public readonly Dictionary<int, Vector2> Fingers = new();
    public readonly bool[] GamepadConnected = new bool[MaxGamepads];
    public readonly string[] GamepadNames = new string[MaxGamepads];
    public readonly float[,] Axes = new float[MaxGamepads, 6];
    public readonly HashSet<(int pad, GamepadButton button)> Buttons = new();

    public void Clear()
    {
        Keys.Clear();
        Pressed.Clear();
        Array.Clear(Mouse);
        Scroll = Vector2.Zero;
        Typed.Clear();
        Fingers.Clear();
        Array.Clear(GamepadConnected);
        Array.Clear(GamepadNames);
        Array.Clear(Axes);
        Buttons.Clear();
    }
}

/// <summary>A device layer that reports its state once per frame (the window's keyboard, mouse and pads).</summary>
public interface IInputDevice
{
    void Poll(InputFrame frame);
}

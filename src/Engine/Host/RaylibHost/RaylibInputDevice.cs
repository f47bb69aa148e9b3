using Raylib_cs;

namespace Pendrix.Engine.Host.RaylibHost;

using Pendrix.Engine.Input;

/// <summary>Reads the window's keyboard, mouse and game pads.</summary>
internal sealed class RaylibInputDevice : IInputDevice, IDisposable
{
    readonly X11ButtonPresses presses = X11ButtonPresses.Open();

    static readonly KeyCode[] keys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None && k != KeyCode.Back && k != KeyCode.Menu).ToArray();
    static readonly GamepadButton[] buttons = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.None).ToArray();

    public void Poll(InputFrame frame)
    {
        foreach (KeyCode key in keys)
            if (Raylib.IsKeyDown((KeyboardKey)(int)key)) frame.Keys.Add(key);
        // The key queue holds every press since the last frame, also a tap already released again.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (Enum.IsDefined(typeof(KeyCode), k) && k is not ((int)KeyCode.None or (int)KeyCode.Back or (int)KeyCode.Menu)) frame.Pressed.Add((KeyCode)k);

        frame.MouseTopLeft = Raylib.GetMousePosition();
        // A button pressed and let go again within the library's last poll is down for this one frame (over the window only).
        int pressed = presses?.Take() ?? 0;
        if (!Raylib.IsCursorOnScreen()) pressed = 0;
        frame.Mouse[0] = Raylib.IsMouseButtonDown(MouseButton.Left) || (pressed & 1) != 0;
        frame.Mouse[1] = Raylib.IsMouseButtonDown(MouseButton.Right) || (pressed & 2) != 0;
        frame.Mouse[2] = Raylib.IsMouseButtonDown(MouseButton.Middle) || (pressed & 4) != 0;
        frame.Scroll = Raylib.GetMouseWheelMoveV();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c < 0x10000) frame.Typed.Add((char)c);

        for (int pad = 0; pad < InputFrame.MaxGamepads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            frame.GamepadConnected[pad] = true;
            frame.GamepadNames[pad] = Raylib.GetGamepadName_(pad);
            for (int a = 0; a < 6; a++) frame.Axes[pad, a] = Raylib.GetGamepadAxisMovement(pad, (Raylib_cs.GamepadAxis)a);
            foreach (GamepadButton b in buttons)
                if (Raylib.IsGamepadButtonDown(pad, (Raylib_cs.GamepadButton)(int)b)) frame.Buttons.Add((pad, b));
        }
    }

    public void Dispose() => presses?.Dispose();
}

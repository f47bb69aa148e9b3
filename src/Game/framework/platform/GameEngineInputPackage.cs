namespace Pendrix.Game.Framework.Platform;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// The game's input-device layer: players with named actions (buttons and axes), controller maps per
/// device kind grouped in categories and layouts, and notifications when a game controller comes or
/// goes. It reads the engine's keyboard, mouse and game pads. Player 0 owns the keyboard, the mouse
/// and the first game pad; player 1 the second game pad (the two-local-players test mode).
/// </summary>
public static class GameEngineInputPackage
{
    /// <summary>Number of players the layer offers.</summary>
    public const int PlayerCount = 2;

    /// <summary>The one map category the game's configuration defines.</summary>
    public const string DefaultCategory = "Default";
    public const int DefaultCategoryId = 0;
    public const int DefaultLayoutId = 0;

    static InputPackagePlayer[] players;
    static readonly bool[] padWasConnected = new bool[Pendrix.Engine.Input.InputFrame.MaxGamepads];

    static GameEngineInputPackage() => EngineRuntime.Resetting += Reset;

    static void Reset()
    {
        players = null;
        Array.Clear(padWasConnected);
        IsReady = true;
        ControllerConnected = null;
        ControllerDisconnected = null;
    }

    /// <summary>The layer has read its configuration; always so unless a test switches it off.</summary>
    public static bool IsReady { get; set; } = true;

    /// <summary>Raised (main thread) after a game controller was connected.</summary>
    public static event Action ControllerConnected;

    /// <summary>Raised (main thread) after a game controller was disconnected.</summary>
    public static event Action ControllerDisconnected;

    /// <summary>Number of subscribers of the connection notifications (tests check single subscription).</summary>
    public static int ConnectionSubscriberCount => (ControllerConnected?.GetInvocationList().Length ?? 0) + (ControllerDisconnected?.GetInvocationList().Length ?? 0);

    /// <summary>The player of an id, or null when the layer has no such player.</summary>
    public static InputPackagePlayer GetPlayer(int id)
    {
        if (id < 0 || id >= PlayerCount) return null;
        players ??= new InputPackagePlayer[PlayerCount];
        return players[id] ??= new InputPackagePlayer(id);
    }

    /// <summary>Looks for game pads that came or went since the last poll and raises the notifications.</summary>
    public static void PollConnections()
    {
        for (int pad = 0; pad < padWasConnected.Length; pad++)
        {
            bool now = Input.IsGamepadConnected(pad);
            if (now == padWasConnected[pad]) continue;
            padWasConnected[pad] = now;
            if (now) ControllerConnected?.Invoke();
            else ControllerDisconnected?.Invoke();
        }
    }

    /// <summary>Connected game pads, in pad order.</summary>
    public static IEnumerable<int> ConnectedPads()
    {
        for (int pad = 0; pad < Pendrix.Engine.Input.InputFrame.MaxGamepads; pad++)
            if (Input.IsGamepadConnected(pad)) yield return pad;
    }

    // ---- the game's action configuration ----------------------------------------------------------

    /// <summary>All actions by id. Axis actions have a positive and a negative side.</summary>
    public static readonly IReadOnlyList<InputAction> Actions = new[]
    {
        new InputAction(0, "Move Horizontal", true,
            new[] { KeyCode.RightArrow, KeyCode.D }, new[] { KeyCode.LeftArrow, KeyCode.A },
            new[] { GamepadButton.DpadRight }, new[] { GamepadButton.DpadLeft }, GamepadAxis.LeftX, 1f),
        new InputAction(1, "Move Vertical", true,
            new[] { KeyCode.UpArrow, KeyCode.W }, new[] { KeyCode.DownArrow, KeyCode.S },
            new[] { GamepadButton.DpadUp }, new[] { GamepadButton.DpadDown }, GamepadAxis.LeftY, -1f),
        new InputAction((int)Defs.GameEngineInputActionID.Action, "Action", false,
            new[] { KeyCode.Space }, null, new[] { GamepadButton.South }, null, null, 0f),
        new InputAction(3, "Topspin", false, new[] { KeyCode.J }, null, new[] { GamepadButton.South }, null, null, 0f),
        new InputAction(4, "Lob", false, new[] { KeyCode.K }, null, new[] { GamepadButton.North }, null, null, 0f),
        new InputAction((int)Defs.GameEngineInputActionID.UICancel, "UICancel", false,
            new[] { KeyCode.Escape, KeyCode.Backspace }, null, new[] { GamepadButton.East }, null, null, 0f),
        new InputAction((int)Defs.GameEngineInputActionID.UISubmit, "UISubmit", false,
            new[] { KeyCode.Enter, KeyCode.KeypadEnter, KeyCode.Space }, null, new[] { GamepadButton.South }, null, null, 0f),
        new InputAction(7, "Slice", false, new[] { KeyCode.L }, null, new[] { GamepadButton.West }, null, null, 0f),
        new InputAction(8, "UIScrollUp", false, new[] { KeyCode.PageUp }, null, new[] { GamepadButton.LeftShoulder }, null, null, 0f) { MouseScroll = 1 },
        new InputAction(9, "UIScrollDown", false, new[] { KeyCode.PageDown }, null, new[] { GamepadButton.RightShoulder }, null, null, 0f) { MouseScroll = -1 },
        new InputAction((int)Defs.GameEngineInputActionID.Pause, "Pause", false,
            new[] { KeyCode.P }, null, new[] { GamepadButton.Start }, null, null, 0f),
    };

    public static InputAction FindAction(string name)
    {
        for (int i = 0; i < Actions.Count; i++) if (Actions[i].Name == name) return Actions[i];
        return null;
    }

    public static InputAction FindAction(int id)
    {
        for (int i = 0; i < Actions.Count; i++) if (Actions[i].Id == id) return Actions[i];
        return null;
    }
}

/// <summary>One named action of the input layer with its keyboard, mouse and game-pad bindings.</summary>
public sealed class InputAction
{
    public InputAction(int id, string name, bool isAxis, KeyCode[] keys, KeyCode[] negativeKeys,
        GamepadButton[] buttons, GamepadButton[] negativeButtons, GamepadAxis? axis, float axisSign)
    {
        Id = id;
        Name = name;
        IsAxis = isAxis;
        Keys = keys ?? Array.Empty<KeyCode>();
        NegativeKeys = negativeKeys ?? Array.Empty<KeyCode>();
        Buttons = buttons ?? Array.Empty<GamepadButton>();
        NegativeButtons = negativeButtons ?? Array.Empty<GamepadButton>();
        Axis = axis;
        AxisSign = axisSign;
    }

    public int Id { get; }
    public string Name { get; }
    public bool IsAxis { get; }
    public KeyCode[] Keys { get; }
    public KeyCode[] NegativeKeys { get; }
    public GamepadButton[] Buttons { get; }
    public GamepadButton[] NegativeButtons { get; }
    /// <summary>Analog axis of the game pad; its value is multiplied by AxisSign (pads report up as negative).</summary>
    public GamepadAxis? Axis { get; }
    public float AxisSign { get; }
    /// <summary>+1 / −1: the mouse wheel turned up / down presses the action; 0 none.</summary>
    public int MouseScroll { get; init; }
}

/// <summary>The kinds of device a controller map binds.</summary>
public enum InputMapKind { Keyboard, Mouse, Joystick }

/// <summary>One controller map of a player: a device kind in a category and layout, switched on or off.</summary>
public sealed class InputControllerMap
{
    public InputMapKind kind;
    public int categoryId = GameEngineInputPackage.DefaultCategoryId;
    public string categoryName = GameEngineInputPackage.DefaultCategory;
    public int layoutId = GameEngineInputPackage.DefaultLayoutId;
    public bool enabled = true;
}

/// <summary>A player of the input layer: its maps and the game pads assigned to it.</summary>
public sealed class InputPackagePlayer
{
    const float AxisPressThreshold = 0.5f;

    public InputPackagePlayer(int id)
    {
        this.id = id;
        if (id == 0)
        {
            maps.Add(new InputControllerMap { kind = InputMapKind.Keyboard });
            maps.Add(new InputControllerMap { kind = InputMapKind.Mouse });
        }
        maps.Add(new InputControllerMap { kind = InputMapKind.Joystick });
    }

    public readonly int id;
    public readonly List<InputControllerMap> maps = new();

    /// <summary>The game pad this player reads (pad index = player id), when it is connected.</summary>
    public IEnumerable<int> AssignedJoysticks()
    {
        if (Input.IsGamepadConnected(id)) yield return id;
    }

    bool Enabled(InputMapKind kind)
    {
        foreach (InputControllerMap m in maps) if (m.kind == kind && m.enabled) return true;
        return false;
    }

    public void SetMapsEnabled(InputMapKind kind, bool enabled)
    {
        foreach (InputControllerMap m in maps) if (m.kind == kind) m.enabled = enabled;
    }

    public void SetCategoryEnabled(string category, bool enabled)
    {
        foreach (InputControllerMap m in maps) if (m.categoryName == category) m.enabled = enabled;
    }

    public void SetJoystickLayoutEnabled(int categoryId, int layoutId, bool enabled)
    {
        foreach (InputControllerMap m in maps)
            if (m.kind == InputMapKind.Joystick && m.categoryId == categoryId && m.layoutId == layoutId) m.enabled = enabled;
    }

    enum Query { Held, Down, Up }

    bool Ask(InputAction action, bool negative, Query query, bool analog = true)
    {
        if (action == null) return false;
        if (Enabled(InputMapKind.Keyboard))
        {
            foreach (KeyCode k in negative ? action.NegativeKeys : action.Keys)
            {
                bool hit = query switch { Query.Held => Input.GetKey(k), Query.Down => Input.GetKeyDown(k), _ => Input.GetKeyUp(k) };
                if (hit) return true;
            }
        }
        if (Enabled(InputMapKind.Mouse) && action.MouseScroll != 0 && !negative && query != Query.Up)
        {
            float wheel = Input.MouseScrollDelta.Y;
            if (action.MouseScroll > 0 ? wheel > 0f : wheel < 0f) return true;
        }
        if (Enabled(InputMapKind.Joystick))
        {
            // The pad of this player (pad index = player id), asked without an iterator: this runs every frame.
            if (Input.IsGamepadConnected(id))
            {
                int pad = id;
                foreach (GamepadButton b in negative ? action.NegativeButtons : action.Buttons)
                {
                    bool hit = query switch
                    {
                        Query.Held => Input.GetGamepadButton(pad, b),
                        Query.Down => Input.GetGamepadButtonDown(pad, b),
                        _ => Input.GetGamepadButtonUp(pad, b),
                    };
                    if (hit) return true;
                }
                if (analog && query == Query.Held && action.Axis is GamepadAxis axis)
                {
                    float v = Input.GetGamepadAxis(pad, axis) * action.AxisSign;
                    if (negative ? v < -AxisPressThreshold : v > AxisPressThreshold) return true;
                }
            }
        }
        return false;
    }

    public bool GetButton(InputAction action) => Ask(action, false, Query.Held);
    public bool GetButtonDown(InputAction action) => Ask(action, false, Query.Down);
    public bool GetButtonUp(InputAction action) => Ask(action, false, Query.Up);
    public bool GetNegativeButton(InputAction action) => Ask(action, true, Query.Held);
    public bool GetNegativeButtonDown(InputAction action) => Ask(action, true, Query.Down);
    public bool GetNegativeButtonUp(InputAction action) => Ask(action, true, Query.Up);

    public bool GetAnyButtonDown()
    {
        IReadOnlyList<InputAction> actions = GameEngineInputPackage.Actions;
        for (int i = 0; i < actions.Count; i++)
            if (GetButtonDown(actions[i]) || (actions[i].IsAxis && GetNegativeButtonDown(actions[i]))) return true;
        return false;
    }

    /// <summary>Axis value in [−1, 1]: keys give ±1, the pad's analog axis its value; the larger magnitude wins.</summary>
    public float GetAxis(InputAction action)
    {
        if (action == null) return 0f;
        float value = 0f;
        if (Ask(action, false, Query.Held, analog: false)) value += 1f;
        if (action.IsAxis && Ask(action, true, Query.Held, analog: false)) value -= 1f;
        if (action.Axis is GamepadAxis axis && Enabled(InputMapKind.Joystick))
        {
            if (Input.IsGamepadConnected(id))
            {
                float v = Input.GetGamepadAxis(id, axis) * action.AxisSign;
                if (MathF.Abs(v) > MathF.Abs(value)) value = v;
            }
        }
        return Math.Clamp(value, -1f, 1f);
    }
}

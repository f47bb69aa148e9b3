using Pendrix.Engine.UI;

namespace Pendrix.Game.Framework.Platform;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;

/// <summary>
/// Turns the back key into a press of the button on this object and the <see cref="onKeyDown"/>
/// listeners. The back key is Escape, Backspace (unless a text field is being typed in) or a game pad's
/// B. Inside a screen the screen's menu base dispatches it (one key press acts once, on the current
/// screen only); a component outside every screen acts by itself, only while no screen is current.
/// </summary>
public sealed class GameEngineBackKey : Behaviour
{
    /// <summary>Listeners set in the screen's content.</summary>
    public readonly UiEvent onKeyDown = new();

    /// <summary>
    /// The menu layer's gate: whether the screen around this component (or, outside any screen, the
    /// menu manager with no current screen) takes the back key now. Null while no menu manager
    /// exists: then the back key does nothing.
    /// </summary>
    public static Func<GameEngineBackKey, bool> MenuGate { get; set; }

    /// <summary>Whether this component lies inside a screen, whose menu base then dispatches the key; set by the menu layer.</summary>
    public static Func<GameEngineBackKey, bool> InsideScreen { get; set; }

    /// <summary>The frame in which a back key press was taken; a press acts once (a popup closed by it does not let the screen under it act on it too).</summary>
    static int takenFrame = -1;

    static GameEngineBackKey() => EngineRuntime.Resetting += () => { MenuGate = null; InsideScreen = null; takenFrame = -1; };

    /// <summary>
    /// The back key went down this frame and nothing took it yet: Escape, Backspace (not while a text field
    /// has the focus) or a pad's B (East) button, with no finger on the screen and the mouse button up.
    /// </summary>
    public static bool Pressed()
    {
        if (takenFrame == Time.FrameCount) return false;
        if (Input.TouchCount > 0 || Input.GetMouseButton(0)) return false;
        if (Input.GetKeyDown(KeyCode.Escape)) return true;
        if (Input.GetKeyDown(KeyCode.Backspace) && EventSystem.Current?.CurrentSelectedGameObject?.GetComponent<InputField>() is not { IsFocused: true }) return true;
        for (int pad = 0; pad < InputFrame.MaxGamepads; pad++)
            if (Input.GetGamepadButtonDown(pad, GamepadButton.East)) return true;
        return false;
    }

    /// <summary>Marks this frame's back key press as taken.</summary>
    public static void Take() => takenFrame = Time.FrameCount;

    protected override void OnFrame()
    {
        if (!GameObject.ActiveInHierarchy || (InsideScreen?.Invoke(this) ?? false) || !Pressed()) return;
        Func<GameEngineBackKey, bool> gate = MenuGate;
        if (gate == null || !gate(this)) return;
        Take();
        Press();
    }

    /// <summary>Presses the button on this object (when it is active and interactable), then runs the listeners.</summary>
    public void Press()
    {
        Button button = GetComponent<Button>();
        if (button != null && button.IsActiveAndEnabled && button.GameObject.ActiveInHierarchy && button.IsInteractable())
            button.OnClick.Invoke();
        onKeyDown.Invoke();
    }
}

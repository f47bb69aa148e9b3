using Pendrix.Engine.UI;

namespace Pendrix.Game.Framework;

/// <summary>
/// Turns the back key (Escape on the desktop) into a press of the button on this object and the
/// <see cref="onKeyDown"/> listeners, when the screen that owns it may take input.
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

    static GameEngineBackKey() => EngineRuntime.Resetting += () => MenuGate = null;

    protected override void OnFrame()
    {
        if (!GameObject.ActiveInHierarchy) return;
        if (!Input.GetKeyDown(KeyCode.Escape) || Input.TouchCount > 0 || Input.GetMouseButton(0)) return;
        Func<GameEngineBackKey, bool> gate = MenuGate;
        if (gate == null || !gate(this)) return;
        Button button = GetComponent<Button>();
        if (button != null && button.IsActiveAndEnabled && button.GameObject.ActiveInHierarchy && button.IsInteractable())
            button.OnClick.Invoke();
        onKeyDown.Invoke();
    }
}

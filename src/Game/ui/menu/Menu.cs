using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui;

/// <summary>
/// The game's screen base: every screen, popup and dialog derives from it, and the animator's state
/// hooks look the menu up under this type. A screen that is a navigation scope puts the keyboard and pad
/// focus on its first control once it has opened (while it opens its controls take no input yet).
/// </summary>
public abstract class Menu : GameEngineMenu
{
    public override void OnMenuOpened()
    {
        base.OnMenuOpened();
        FocusFirst();
    }

    /// <summary>Gives the focus to the scope's first control unless the focus is already inside the scope.</summary>
    protected void FocusFirst()
    {
        NavigationScope scope = GetComponent<NavigationScope>();
        EventSystem events = EventSystem.Current;
        if (scope?.FirstSelected is not { } first || events == null || !first.GameObject.ActiveInHierarchy) return;
        if (events.CurrentSelectedGameObject is { } selected && selected.ActiveInHierarchy && scope.Contains(selected.Transform)) return;
        events.SetSelectedGameObject(first.GameObject);
    }
}

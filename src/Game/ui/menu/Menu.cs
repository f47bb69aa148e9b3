using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Menu;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;

/// <summary>
/// The game's screen base: every screen, popup and dialog derives from it, and the animator's state
/// hooks look the menu up under this type. A screen that is a navigation scope gives the keyboard and pad
/// their place once it has opened (while it opens its controls take no input yet).
/// </summary>
public abstract class Menu : GameEngineMenu
{
    public override void OnMenuOpened()
    {
        base.OnMenuOpened();
        SelectIn(GetComponent<NavigationScope>());
    }

    /// <summary>The focus goes back where it was before the popup; when that control is gone, to the screen's place (see <see cref="SelectIn"/>).</summary>
    public override void RestoreFocus()
    {
        base.RestoreFocus();
        GameObject current = EventSystem.Current?.CurrentSelectedGameObject;
        if (current == null || !current.Transform.IsChildOf(Transform)) SelectIn(GetComponent<NavigationScope>());
    }

    /// <summary>
    /// Gives the keyboard and pad their place on a screen that just opened or came back on top: the scope's
    /// last selected control, else its first one (else the first it shows), unless the selection is inside the scope already.
    /// </summary>
    public static void SelectIn(NavigationScope scope)
    {
        EventSystem events = EventSystem.Current;
        if (scope == null || events == null) return;
        GameObject current = events.CurrentSelectedGameObject;
        if (current != null && current.ActiveInHierarchy && current.Transform.IsChildOf(scope.Transform)) return;
        Selectable target = scope.LastSelected is { } last && last.IsNavigable(scope) ? last : scope.FirstSelected;
        // A first control the screen hides or dims this time hands the place to the first one that takes a press.
        if (target == null || !target.IsNavigable(scope))
            target = scope.GetComponentsInChildren<Selectable>().FirstOrDefault(s => s.IsNavigable(scope));
        if (target != null && target.GameObject.ActiveInHierarchy) events.SetSelectedGameObject(target.GameObject);
    }
}

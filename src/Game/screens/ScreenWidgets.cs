using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens;

using Pendrix.Game.Ui;

/// <summary>Small pieces the screens' builders share: the count badge on a button and the controller focus frame.</summary>
public static class ScreenWidgets
{
    /// <summary>A count badge on a button's top right corner, hidden until it counts something.</summary>
    public static Badge CountBadge(RectTransform button)
    {
        (Image image, Text text) = Kit.Badge("Badge", button, "0");
        Kit.Place(image, new Vector2(1, 1), new Vector2(-4, -4), image.RectTransform.SizeDelta);
        Badge badge = image.GameObject.AddComponent<Badge>();
        badge.labelValue = text;
        image.GameObject.SetActive(false);
        return badge;
    }

    /// <summary>The kit's focus frame around the button while it has the keyboard or pad focus.</summary>
    public static T Focusable<T>(T button) where T : Selectable
    {
        Kit.FocusFrame(button.Transform);
        bool active = button.GameObject.ActiveSelf;
        // The focusable finds its frame when it starts, so it starts after the frame exists.
        button.GameObject.SetActive(false);
        var focusable = button.GameObject.AddComponent<GameEngineFocusable>();
        focusable.activateFocusObject = true;
        focusable.flashFocusText = false;
        // The frame shows the focus; the captions keep their colours (a focus-yellow caption would vanish on the yellow primary button).
        focusable.highlightText = false;
        button.GameObject.SetActive(active);
        return button;
    }

    /// <summary>
    /// Gives the keyboard and pad their place on a screen that just opened or came back on top: the scope's
    /// last selected control, else its first one, unless the selection is inside the scope already.
    /// </summary>
    public static void SelectIn(NavigationScope scope)
    {
        EventSystem events = EventSystem.Current;
        if (scope == null || events == null) return;
        GameObject current = events.CurrentSelectedGameObject;
        if (current != null && current.ActiveInHierarchy && current.Transform.IsChildOf(scope.Transform)) return;
        Selectable target = scope.LastSelected is { } last && last.GameObject.ActiveInHierarchy ? last : scope.FirstSelected;
        if (target != null && target.GameObject.ActiveInHierarchy) events.SetSelectedGameObject(target.GameObject);
    }
}

using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens;

using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Widgets;

/// <summary>Small pieces the screens' builders share: the count badge on a button and the controller focus frame.</summary>
public static class ScreenWidgets
{
    /// <summary>A count badge on a button's top right corner, hidden until it counts something.</summary>
    public static Badge CountBadge(RectTransform button)
    {
        (Image image, Text text) = UiKit.Badge("Badge", button, "0");
        UiKit.Place(image, new Vector2(1, 1), new Vector2(-4, -4), image.RectTransform.SizeDelta);
        Badge badge = image.GameObject.AddComponent<Badge>();
        badge.labelValue = text;
        image.GameObject.SetActive(false);
        return badge;
    }

    /// <summary>The kit's focus frame around the button while it has the keyboard or pad focus.</summary>
    public static T Focusable<T>(T button) where T : Selectable
    {
        UiKit.Focusable(button);
        return button;
    }

    /// <summary>The keyboard and pad's place on a screen that just opened or came back on top (see <see cref="Menu.SelectIn"/>).</summary>
    public static void SelectIn(NavigationScope scope) => Menu.SelectIn(scope);
}

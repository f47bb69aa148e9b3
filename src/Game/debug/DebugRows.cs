using System.Numerics;

namespace Pendrix.Game.Debug;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Screens;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The layout of the debug panels: a modal frame with a title, full-width rows from the top that take
/// focus, and a CLOSE button at the bottom that the back key presses.
/// </summary>
public sealed class DebugRows
{
    public const float RowPitch = 80;
    public readonly Image panel;
    readonly Vector2 size;

    /// <summary>The y of the next row (from the panel's top); lines under the rows start here.</summary>
    public float y = -130;

    public DebugRows(Transform menu, Vector2 size, string title)
    {
        this.size = size;
        (_, panel) = Kit.ModalFrame(menu, size);
        Text label = Kit.Label("Title", panel.Transform, title, LabelStyle.SectionTitle);
        Kit.Place(label.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -56), new Vector2(size.X - 96, 56));
    }

    /// <summary>The next row; clicking it gives the click sound, then runs onClick.</summary>
    public ButtonParts Row(string name, Action onClick)
    {
        ButtonParts row = Kit.SecondaryButton(name, panel.Transform, name, size.X - 160);
        Kit.Place(row.Rect, new Vector2(0.5f, 1f), new Vector2(0, y), row.Rect.SizeDelta);
        y -= RowPitch;
        return Clickable(row, onClick);
    }

    static ButtonParts Clickable(ButtonParts button, Action onClick)
    {
        button.Button.OnClick.AddListener(() =>
        {
            GameEngineAudio.Instance?.Click(false);
            onClick();
        });
        ScreenWidgets.Focusable(button.Button);
        return button;
    }

    /// <summary>The CLOSE button at the bottom (with the click sound); the back key presses it.</summary>
    public ButtonParts Close(Action onClick)
    {
        ButtonParts close = Kit.SecondaryButton("ButtonClose", panel.Transform, "CLOSE", 320, "UICancel");
        Kit.Place(close.Rect, new Vector2(0.5f, 0f), new Vector2(0, 64), close.Rect.SizeDelta);
        close.Button.GameObject.AddComponent<GameEngineBackKey>();
        return Clickable(close, onClick);
    }

    /// <summary>Keyboard and pad navigation over the panel, starting at first.</summary>
    public static NavigationScope Navigation(GameObject menu, ButtonParts first)
    {
        NavigationScope navigation = menu.AddComponent<NavigationScope>();
        navigation.FirstSelected = first.Button;
        return navigation;
    }
}

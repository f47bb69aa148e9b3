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
    public const float ColumnGap = 32;
    public const float Top = -130;
    public readonly Image panel;
    readonly Vector2 size;
    readonly int columns;
    int column;
    float lowest = Top;

    /// <summary>The y of the next row (from the panel's top).</summary>
    public float y = Top;

    /// <summary>The y under the lowest row of every column; lines under the rows start here.</summary>
    public float Bottom => Math.Min(lowest, y);

    /// <summary>The width of one row.</summary>
    public float RowWidth => (size.X - 160 - (columns - 1) * ColumnGap) / columns;

    public DebugRows(Transform menu, Vector2 size, string title, int columns = 1)
    {
        this.size = size;
        this.columns = Math.Max(1, columns);
        (_, panel) = UiKit.ModalFrame(menu, size);
        Text label = UiKit.Label("Title", panel.Transform, title, LabelStyle.SectionTitle);
        UiKit.Place(label.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -56), new Vector2(size.X - 96, 56));
    }

    /// <summary>The next row; clicking it gives the click sound, then runs onClick.</summary>
    public ButtonParts Row(string name, Action onClick)
    {
        ButtonParts row = UiKit.SecondaryButton(name, panel.Transform, name, RowWidth);
        float x = -(size.X - 160) / 2 + RowWidth / 2 + column * (RowWidth + ColumnGap);
        UiKit.Place(row.Rect, new Vector2(0.5f, 1f), new Vector2(x, y), row.Rect.SizeDelta);
        y -= RowPitch;
        return Clickable(row, onClick);
    }

    /// <summary>The next row as a slider under its label (min to max); a moved slider runs onChanged with its value.</summary>
    public (Slider Slider, Text Label) Slider(string name, string caption, float max, bool whole, Action<float> onChanged, float min = 0f)
    {
        RectTransform row = UiKit.Node(name, panel.Transform);
        float x = -(size.X - 160) / 2 + RowWidth / 2 + column * (RowWidth + ColumnGap);
        UiKit.Place(row, new Vector2(0.5f, 1f), new Vector2(x, y), new Vector2(RowWidth, RowPitch - 8));
        y -= RowPitch;
        Text label = UiKit.Label("Label", row, caption, LabelStyle.Small, alignment: TextAnchor.MiddleLeft);
        UiKit.Place(label.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -18), new Vector2(RowWidth - 16, 34));
        Image track = UiKit.Box("Track", row, Palette.Pressed, 8);
        UiKit.Place(track.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 18), new Vector2(RowWidth - 48, 14));
        Slider slider = UiKit.SliderOn(track, Palette.Secondary, 30);
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        slider.OnValueChanged.AddListener(v => onChanged(v));
        ScreenWidgets.Focusable(slider);
        return (slider, label);
    }

    /// <summary>Up and down go through the controls in the order given, from the last back to the first.</summary>
    public static void Chain(IEnumerable<Selectable> controls)
    {
        List<Selectable> list = controls.ToList();
        for (int i = 0; i < list.Count; i++)
        {
            Pendrix.Engine.UI.Controls.Navigation n = list[i].Navigation;
            n.Mode = Pendrix.Engine.UI.Controls.Navigation.NavigationMode.Explicit;
            n.SelectOnUp = list[(i + list.Count - 1) % list.Count];
            n.SelectOnDown = list[(i + 1) % list.Count];
            list[i].Navigation = n;
        }
    }

    /// <summary>The following rows go to the top of the next column.</summary>
    public void NextColumn()
    {
        lowest = Math.Min(lowest, y);
        column = Math.Min(column + 1, columns - 1);
        y = Top;
    }

    static ButtonParts Clickable(ButtonParts button, Action onClick)
    {
        button.Button.OnClick.AddListener(() =>
        {
            GameEngineAudio.ClickSound();
            onClick();
        });
        ScreenWidgets.Focusable(button.Button);
        return button;
    }

    /// <summary>The CLOSE button at the bottom (with the click sound); the back key presses it.</summary>
    public ButtonParts Close(Action onClick)
    {
        ButtonParts close = UiKit.SecondaryButton("ButtonClose", panel.Transform, "CLOSE", 320, "UICancel");
        UiKit.Place(close.Rect, new Vector2(0.5f, 0f), new Vector2(0, 64), close.Rect.SizeDelta);
        close.Button.GameObject.AddComponent<GameEngineBackKey>();
        return Clickable(close, onClick);
    }

    /// <summary>Writes a label's text when it differs (a missing label is left alone).</summary>
    public static void SetText(Text label, string text)
    {
        if (label != null && label.Value != text) label.Value = text;
    }

    /// <summary>Writes a button's caption when it differs.</summary>
    public static void SetCaption(ButtonParts button, string caption) => SetText(button?.Caption, caption);

    /// <summary>Keyboard and pad navigation over the panel, starting at first.</summary>
    public static NavigationScope Navigation(GameObject menu, ButtonParts first)
    {
        NavigationScope navigation = menu.AddComponent<NavigationScope>();
        navigation.FirstSelected = first.Button;
        return navigation;
    }
}

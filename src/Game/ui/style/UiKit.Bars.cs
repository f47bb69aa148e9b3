using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Style;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;

public static partial class UiKit
{
    /// <summary>Height of a screen's header bar.</summary>
    public const float HeaderHeight = 128f;
    /// <summary>Height of a tab bar.</summary>
    public const float TabHeight = 72f;

    /// <summary>
    /// The bar across the top of a screen: the back button (with the "UICancel" key hint) at the left, the
    /// screen title beside it and a right-aligned row for currency chips. Returns the bar, the back button,
    /// the title and the row.
    /// </summary>
    public static (Image bar, ButtonParts back, Text title, RectTransform right) HeaderBar(Transform parent, string title)
    {
        Image bar = Box("HeaderBar", parent, Palette.Panel, 0);
        bar.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, HeaderHeight));
        Image line = Node("Divider", bar.Transform).GameObject.AddComponent<Image>();
        line.Color = Palette.Outline;
        line.RaycastTarget = false;
        line.RectTransform.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 2));

        ButtonParts back = IconButton("ButtonBack", bar.Transform, "arrow_left", Palette.Raised, "UICancel");
        Place(back.Rect, new Vector2(0, 0.5f), new Vector2(Spacing.Panel * 2 + Shape.SmallButtonHeight / 2f, 0), back.Rect.SizeDelta);
        Text label = Label("Title", bar.Transform, title, LabelStyle.ScreenTitle, alignment: TextAnchor.MiddleLeft);
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.RectTransform.Stretch(Spacing.Panel * 3 + Shape.SmallButtonHeight + Spacing.Unit, 0, 960, 0);

        RectTransform right = Node("Right", bar.Transform);
        right.Stretch(960, 0, Spacing.Panel * 2, 0);
        var row = right.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = Spacing.List;
        row.ChildAlignment = TextAnchor.MiddleRight;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        row.ChildControlHeight = false;
        return (bar, back, label, right);
    }

    /// <summary>
    /// A progress bar: a rounded track in the outline colour and a rounded fill from the left in a colour
    /// (positive unless told) as wide as the progress (0..1, see <see cref="SetProgress"/>). Returns the track and the fill.
    /// </summary>
    public static (Image track, Image fill) ProgressBar(string name, Transform parent, float value, Color? color = null, float height = 24f)
    {
        Image track = Box(name, parent, Palette.Outline, Shape.SmallRadius);
        track.RaycastTarget = false;
        track.RectTransform.SizeDelta = new Vector2(track.RectTransform.SizeDelta.X, height);
        Image fill = Box("Fill", track.Transform, color ?? Palette.Positive, Shape.SmallRadius);
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch();
        SetProgress(fill, value);
        return (track, fill);
    }

    /// <summary>
    /// The count a bar shows ("50 / 50"), tiny bold print on a dark chip in the bar's middle: it reads on the track
    /// and on the fill alike, whatever their colours.
    /// </summary>
    public static Text BarLabel(string name, Image track)
    {
        Image chip = Box(name + "Chip", track.Transform, Palette.Background.WithAlpha(0.85f), Shape.SmallRadius);
        chip.RaycastTarget = false;
        chip.RectTransform.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, -4f));
        Text label = Label(name, chip.Transform, "", TypeSize.Tiny, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        label.RectTransform.Stretch(Spacing.Unit, 0, Spacing.Unit, 0);
        return label;
    }

    /// <summary>Sets a progress bar's fill to a share of its track (clamped to 0..1).</summary>
    public static void SetProgress(Image fill, float value)
    {
        RectTransform rect = fill.RectTransform;
        rect.AnchorMax = new Vector2(Calc.Clamp01(value), 1f);
        rect.SizeDelta = Vector2.Zero;
    }

    /// <summary>
    /// A row of tabs filling parent's width: the chosen tab raised with a ball-yellow underline and text,
    /// the others on the panel colour with muted text. Returns the bar and the tabs' buttons in order.
    /// </summary>
    public static (Image bar, Button[] tabs) TabBar(string name, Transform parent, IReadOnlyList<string> tabs, int selected)
    {
        Image bar = Box(name, parent, Palette.Panel);
        bar.RectTransform.SizeDelta = new Vector2(bar.RectTransform.SizeDelta.X, TabHeight);
        var row = bar.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new RectOffset((int)Spacing.Unit, (int)Spacing.Unit, (int)Spacing.Unit, (int)Spacing.Unit);
        row.Spacing = Spacing.Unit;
        row.ChildForceExpandWidth = true;
        row.ChildForceExpandHeight = true;
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        var buttons = new Button[tabs.Count];
        for (int i = 0; i < tabs.Count; i++)
        {
            bool chosen = i == selected;
            (Button tab, Image face, Text caption) = TextButton("Tab" + i, bar.Transform, tabs[i], chosen ? Palette.Raised : Palette.Panel, chosen ? Palette.Primary : Palette.Muted);
            if (chosen)
            {
                Image underline = Box("Underline", face.Transform, Palette.Primary, 2);
                underline.RaycastTarget = false;
                underline.RectTransform.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, Spacing.Unit / 2f), new Vector2(-2 * Spacing.Panel, 4));
            }
            caption.FontStyle = chosen ? FontStyle.Bold : FontStyle.Normal;
            buttons[i] = tab;
        }
        return (bar, buttons);
    }
}

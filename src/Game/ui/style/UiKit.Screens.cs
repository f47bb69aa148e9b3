using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Style;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Ui.Widgets;

/// <summary>
/// The pieces a screen is put together from, so that a screen's builder reads as a description: a
/// backdrop, a stack of texts and controls, a row of buttons, a loading bar, a corner line. The stacks
/// and rows lay their children out themselves; the screen only says what comes in which order.
/// </summary>
public static partial class UiKit
{
    /// <summary>Width of the loading bars of the start-up and login screens.</summary>
    public const float LoadingBarWidth = 960f;
    /// <summary>Height of a loading bar's track.</summary>
    public const float LoadingBarHeight = 24f;

    /// <summary>A picture filling the screen behind everything else, with its own canvas group for fading; a null sprite draws the background colour.</summary>
    public static (Image image, CanvasGroup group) Backdrop(string name, Transform parent, Sprite sprite = null)
    {
        Image image = Fill(name, parent, sprite != null ? Palette.Lines : Palette.Background);
        image.Sprite = sprite;
        image.RaycastTarget = false;
        image.Transform.SetAsFirstSibling();
        CanvasGroup group = image.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        return (image, group);
    }

    /// <summary>
    /// A vertical stack of a fixed width whose height follows its children, placed by an anchor point of
    /// its parent (the centre unless told) and an offset; children are added in order from the top.
    /// </summary>
    public static RectTransform Stack(string name, Transform parent, float width, Vector2? anchor = null, Vector2 offset = default, float spacing = Spacing.List)
    {
        Vector2 at = anchor ?? new Vector2(0.5f, 0.5f);
        RectTransform stack = Node(name, parent);
        stack.Set(at, at, at, offset, new Vector2(width, 0));
        StackChildren(stack.GameObject, spacing, 0);
        return stack;
    }

    /// <summary>Lays the object's children out from the top, full width, and sizes its height to them.</summary>
    static void StackChildren(GameObject node, float spacing, int padding)
    {
        var group = node.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(padding, padding, padding, padding);
        group.Spacing = spacing;
        group.ChildAlignment = TextAnchor.UpperCenter;
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.ChildForceExpandWidth = true;
        group.ChildForceExpandHeight = false;
        node.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
    }

    /// <summary>A raised panel centred on parent with a padded stack inside (its content); the panel's height follows the stack.</summary>
    public static (Image panel, RectTransform content) StackPanel(string name, Transform parent, float width, Vector2 offset = default)
    {
        Image panel = Box(name, parent, Palette.Raised);
        panel.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), offset, new Vector2(width, 0));
        StackChildren(panel.GameObject, Spacing.Panel, (int)(Spacing.Panel * 2));
        return (panel, panel.RectTransform);
    }

    /// <summary>A text of a style inside a stack, given the height it takes there.</summary>
    public static Text Paragraph(string name, Transform stack, string text, LabelStyle style, float height, Color? color = null)
    {
        Text label = Label(name, stack, text, style, color);
        label.RichText = true;
        Localize<GameEngineLocalizeRichText>(label, label.GameObject);
        return Sized(label, height);
    }

    /// <summary>A centred row of buttons inside a stack, as high as its tallest button with its key hint; the buttons keep their own widths.</summary>
    public static RectTransform ButtonRow(string name, Transform stack, float height = Shape.PrimaryButtonHeight)
    {
        RectTransform row = Node(name, stack);
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = Spacing.Panel;
        group.ChildAlignment = TextAnchor.MiddleCenter;
        group.ChildControlWidth = false;
        group.ChildControlHeight = false;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        Sized(row.GameObject.AddComponent<LayoutElement>(), height + KeyHintHeight);
        return row;
    }

    /// <summary>
    /// A loading bar inside a stack: the track with its fill, and the percentage beneath it. Returns the
    /// bar's panel (whose <see cref="PanelProgressBar.Set"/> moves the fill and writes the text).
    /// </summary>
    public static PanelProgressBar LoadingBar(string name, Transform stack)
    {
        RectTransform node = Node(name, stack);
        Sized(node.GameObject.AddComponent<LayoutElement>(), LoadingBarHeight + Spacing.Unit + 40f, LoadingBarWidth);
        var bar = node.GameObject.AddComponent<PanelProgressBar>();
        bar.canvasGroup = node.GameObject.AddComponent<CanvasGroup>();
        (Image track, Image fill) = ProgressBar("Track", node, 0f, Palette.Primary, LoadingBarHeight);
        track.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, LoadingBarHeight));
        Text percent = Label("Percent", node, "0%", LabelStyle.Number);
        percent.RectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 40f));
        bar.fill = fill;
        bar.labelValue = percent;
        return bar;
    }

    /// <summary>A line of small print in a corner of parent (the version line), placed by the corner's anchor.</summary>
    public static Text CornerLine(string name, Transform parent, Vector2 corner, string text = "")
    {
        Text line = Label(name, parent, text, LabelStyle.Small, alignment: corner.X > 0.5f ? TextAnchor.LowerRight : TextAnchor.LowerLeft);
        line.HorizontalOverflow = HorizontalWrapMode.Overflow;
        line.RectTransform.Set(corner, corner, corner, new Vector2(corner.X > 0.5f ? -Spacing.Panel : Spacing.Panel, corner.Y > 0.5f ? -Spacing.Panel : Spacing.Panel), new Vector2(720, 32));
        return line;
    }

    /// <summary>Gives a button the back key (Escape, pad B): the key presses it while its screen takes input.</summary>
    public static ButtonParts WithBackKey(ButtonParts button)
    {
        button.Button.GameObject.AddComponent<Pendrix.Game.Framework.Platform.GameEngineBackKey>();
        return button;
    }

    /// <summary>
    /// Makes a screen one group for keyboard and pad navigation that starts on <paramref name="first"/> (its
    /// primary action); every navigable button of the screen shows the focus frame while it has the focus.
    /// </summary>
    public static NavigationScope Navigation(GameEngineMenu menu, Selectable first)
    {
        NavigationScope scope = menu.GameObject.GetComponent<NavigationScope>() ?? menu.GameObject.AddComponent<NavigationScope>();
        scope.FirstSelected = first;
        foreach (Button button in menu.GetComponentsInChildren<Button>(includeInactive: true))
            if (button.Navigation.Mode != Pendrix.Engine.UI.Controls.Navigation.NavigationMode.None) Focusable(button);
        return scope;
    }

    /// <summary>Gives a control the focus frame, shown while the keyboard, pad or pointer focus is on it (once per control); the captions keep their colours (a focus-yellow caption would vanish on the yellow primary button).</summary>
    public static void Focusable(Selectable button)
    {
        if (button.GameObject.GetComponent<FocusFrameShow>() != null) return;
        Image frame = button.Transform.Find("Focus")?.GameObject.GetComponent<Image>() ?? FocusFrame(button.Transform);
        FocusFrameShow show = button.GameObject.AddComponent<FocusFrameShow>();
        show.frame = frame.GameObject;
    }

    /// <summary>Three soft bands across the foot of a screen, behind its content; returns their canvas group (for fading them in).</summary>
    public static CanvasGroup Stripes(Transform parent)
    {
        RectTransform node = Node("Stripes", parent);
        node.Stretch();
        node.SetAsFirstSibling();
        CanvasGroup group = node.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Color[] colors = { Palette.Panel, Palette.Raised, Palette.Outline };
        for (int i = 0; i < colors.Length; i++)
        {
            Image band = Box("Stripe" + (i + 1), node, colors[i], 0);
            band.RaycastTarget = false;
            band.RectTransform.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, Spacing.Unit * (4 + 6 * i)), new Vector2(0, Spacing.Unit * (3 - i)));
        }
        return group;
    }
}

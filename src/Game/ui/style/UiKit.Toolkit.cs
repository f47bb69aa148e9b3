using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Style;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Ui.Layout;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Widgets;

/// <summary>Looks of the toolkit's components: the tab layout bar and its pages, the focus frame.</summary>
public static partial class UiKit
{
    /// <summary>Width of a tab's divider line.</summary>
    public const float DividerWidth = 2f;

    /// <summary>How far the focus frame stands out of its control, and the widths of its two rings.</summary>
    public const float FocusFrameOutset = 12f, FocusRingWidth = 6f, FocusInnerRingWidth = 6f;

    /// <summary>
    /// The decoration a control shows while it has the keyboard or pad focus: a ring in the focus colour
    /// with a dark ring inside it, standing out of the control, so that it shows on every colour of the
    /// palette (the dark ring on a ball-yellow button and on light faces, the yellow ring on the dark
    /// surfaces). Returns the outer ring, named "Focus"; it starts hidden.
    /// </summary>
    public static Image FocusFrame(Transform parent)
    {
        Image frame = Node("Focus", parent).GameObject.AddComponent<Image>();
        frame.Sprite = GeneratedSprites.RoundedOutline(Shape.Radius, (int)FocusRingWidth);
        frame.Type = ImageType.Sliced;
        frame.Color = Palette.Focus;
        frame.RaycastTarget = false;
        frame.RectTransform.Stretch(-FocusFrameOutset, -FocusFrameOutset, -FocusFrameOutset, -FocusFrameOutset);
        Image inner = Node("Inner", frame.Transform).GameObject.AddComponent<Image>();
        inner.Sprite = GeneratedSprites.RoundedOutline(Shape.Radius, (int)FocusInnerRingWidth);
        inner.Type = ImageType.Sliced;
        inner.Color = Palette.Background;
        inner.RaycastTarget = false;
        float inset = FocusRingWidth - 1f;
        inner.RectTransform.Stretch(inset, inset, inset, inset);
        frame.GameObject.SetActive(false);
        return frame;
    }

    /// <summary>
    /// A tab layout bar on a panel box: its tab template (caption, divider, badge; inactive, under the bar's
    /// parent) and its backgrounds, the first and last rounded, the middle ones with a small radius, in the
    /// primary colour that only the chosen tab shows.
    /// </summary>
    public static GameEngineTabLayoutGroup TabLayout(string name, Transform parent, ScrollRect pages = null)
    {
        Image back = Box(name + "Back", parent, Palette.Panel);
        RectTransform barRect = Node(name, back.Transform);
        barRect.Stretch();
        var bar = barRect.GameObject.AddComponent<GameEngineTabLayoutGroup>();
        bar.spriteLeft = GeneratedSprites.RoundedRect(Shape.Radius);
        bar.spriteRight = GeneratedSprites.RoundedRect(Shape.Radius);
        bar.spriteMiddle = GeneratedSprites.RoundedRect(Shape.SmallRadius);
        bar.scrollRect = pages;

        RectTransform template = Node("TabTemplate", back.Transform);
        template.GameObject.SetActive(false);
        Image face = template.GameObject.AddComponent<Image>();
        face.Color = Palette.Primary;
        Button button = template.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        var tab = template.GameObject.AddComponent<GameEngineTabLayoutButton>();
        tab.button = button;
        tab.labelText = Label("Label", template, "", LabelStyle.Small);
        tab.labelText.RectTransform.Stretch();
        tab.labelText.AutoSize = true;
        tab.labelText.MinSize = TypeSize.Tiny;
        tab.imageDivider = Box("Divider", template, Palette.Outline, 1);
        Place(tab.imageDivider, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(DividerWidth, TabHeight / 2f));
        tab.panelBadge = Badge("Badge", template, "!").badge.Transform;
        tab.panelBadge.GameObject.SetActive(false);
        bar.prefabTabLayoutButton = tab;
        return bar;
    }

    /// <summary>A horizontally scrolling view whose pages are each as wide as the view (one page per tab).</summary>
    public static ScrollRect PagedView(string name, Transform parent)
    {
        RectTransform view = Node(name, parent);
        view.GameObject.AddComponent<Image>().Color = Palette.Background;
        view.GameObject.AddComponent<RectMask2D>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        RectTransform content = Node("Content", view);
        content.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        var row = content.GameObject.AddComponent<GameEngineFullWidthLayoutGroup>();
        row.childForceExpandHeight = true;
        var fit = content.GameObject.AddComponent<ContentSizeFitter>();
        fit.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Content = content;
        scroll.Vertical = false;
        scroll.Viewport = view;
        scroll.Movement = ScrollRect.MovementType.Clamped;
        return scroll;
    }

    /// <summary>The material of a flash: the renderer blends towards the flash colour by the running gradient.</summary>
    public static UiMaterial FlashMaterial() => new("Flash") { FlashColor = Palette.Text };

    /// <summary>The material of greyed-out images.</summary>
    public static UiMaterial GrayscaleMaterial()
    {
        var material = new UiMaterial("Grayscale");
        material.SetFloat(UiMaterial.Grayscale, 1f);
        return material;
    }

    /// <summary>
    /// A purchase button: a depth button whose face shows the price; store and "Redeem" prices on the primary
    /// colour's rounded face, currency prices with a small radius, videos and free items on the rounded face too
    /// (an outline face read as a second focus frame beside the focused control).
    /// </summary>
    public static ButtonPurchase PurchaseButton(string name, Transform parent, float width)
    {
        ButtonParts parts = DepthButton(name, parent, "", Palette.Primary, Palette.OnPrimary, new Vector2(width, Shape.SecondaryButtonHeight), null);
        parts.Caption.RichText = true;
        parts.Caption.FontSize = TypeSize.Small;
        parts.Caption.RectTransform.Stretch(Spacing.Unit, 0, Spacing.Unit, 0);
        var purchase = parts.Button.GameObject.AddComponent<ButtonPurchase>();
        purchase.button = parts.Button;
        purchase.imageButton = parts.Face;
        purchase.label = parts.Caption;
        purchase.spriteBackgroundPurchaseInApp = GeneratedSprites.RoundedRect(Shape.Radius);
        purchase.spriteBackgroundPurchaseVirtual = GeneratedSprites.RoundedRect(Shape.SmallRadius);
        purchase.spriteBackgroundVideo = GeneratedSprites.RoundedRect(Shape.Radius);
        purchase.spriteBackgroundFree = GeneratedSprites.RoundedRect(Shape.Radius);
        return purchase;
    }
}

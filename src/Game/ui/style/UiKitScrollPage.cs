/*
 * Registers an extra page with UiKitScene, which draws the page's tab and calls Build with the
 * canvas root when that tab is the chosen one. Build makes three independent panels, each filled
 * by its own method. These methods share one path: Caption writes the title, View makes the
 * clipped scroll view with empty content, and the method then sizes and fills that content and
 * adds the component on show to the view's object. No state is kept between builds; what a drag
 * changes lives in the captions, which the callbacks rewrite.
 */
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Style;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Ui.Scroll;
using Pendrix.Game.Ui.Widgets;

/// <summary>
/// The tab "Scrolling" of "--scene UiKit": the paged snap view with its page dots, whose drags the swipe detector
/// also reads (the last direction is written under it), the node list that glides its nearest row to the centre
/// after a drag (the row it chose is written under it), and a marquee text.
/// </summary>
public static class UiKitScrollPage
{
    /// <summary>
    /// Both the tab's caption and the key by which AddPage recognises a page it already holds.
    /// </summary>
    public const string Name = "Scrolling";

    /// <summary>The panels' rectangles, reference pixels from the top left (x, y, width, height).</summary>
    public static readonly Vector4 PagesArea = new(48, 248, 640, 560), ListArea = new(720, 248, 480, 784), MarqueeArea = new(1232, 248, 640, 200);

    public const int PageCount = 5;

    /// <summary>
    /// Has to run before the scene builds, because the tab bar is made from the pages known at that
    /// moment. Calling it again adds nothing.
    /// </summary>
    public static void Register() => UiKitScene.AddPage(Name, Build);

    static RectTransform Panel(string name, Transform root, Vector4 r) => UiKitToolkitPage.Panel(name, root, r);

    static RectTransform At(string name, Transform panel, float x, float y, float w, float h) => UiKitToolkitPage.At(name, panel, x, y, w, h);

    /// <summary>
    /// The text fills a fixed 544 × 40 node of the same name. The label is returned so that a
    /// callback can rewrite it later.
    /// </summary>
    static Text Caption(string name, Transform panel, float y, string text)
    {
        Text label = UiKit.Label(name, At(name, panel, Spacing.Panel, y, 544, 40), text, LabelStyle.Small, alignment: TextAnchor.MiddleLeft);
        label.RectTransform.Stretch();
        return label;
    }

    /// <summary>A clipped scroll view under the panel's caption, with its (empty) content.</summary>
    static (RectTransform view, ScrollRect scroll, RectTransform content) View(Transform panel, float width, float height, bool background)
    {
        RectTransform view = At("View", panel, Spacing.Panel, 80, width, height);
        // Without the background the view has no graphic of its own, as in the marquee.
        if (background) view.GameObject.AddComponent<Image>().Color = Palette.Background;
        view.GameObject.AddComponent<RectMask2D>();
        RectTransform content = UiKit.Node("Content", view);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        (scroll.Content, scroll.Viewport) = (content, view);
        return (view, scroll, content);
    }

    public static void Build(Transform root)
    {
        Pages(Panel("Pages", root, PagesArea));
        List(Panel("List", root, ListArea));
        Marquee(Panel("Marquee", root, MarqueeArea));
    }

    static void Pages(RectTransform panel)
    {
        Caption("Title", panel, Spacing.Panel, "Snap pages");
        (RectTransform view, ScrollRect scroll, RectTransform content) = View(panel, 544, 320, true);
        // Anchored to the view's left edge over its full height, with a width of zero to begin
        // with; the pivot on the left makes any growth go to the right.
        content.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        var row = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        (row.ChildControlWidth, row.ChildControlHeight, row.ChildForceExpandWidth, row.ChildForceExpandHeight) = (true, true, false, true);
        (scroll.Vertical, scroll.Movement) = (false, ScrollRect.MovementType.Clamped);
        for (int i = 0; i < PageCount; i++)
        {
            // The remainder wraps the colours round, so PageCount may exceed the number of
            // rarities: with 4 rarities, page index 4 would take colour 0 again.
            Image page = UiKit.Box("Page" + i, content, Palette.Rarity(i % Palette.Rarities.Count));
            UiKit.Label("Number", page.Transform, "Page " + (i + 1), LabelStyle.SectionTitle, Palette.OnPrimary).RectTransform.Stretch();
        }

        RectTransform dotsRow = At("Dots", panel, Spacing.Panel, 416, 544, 32);
        var dotsLayout = dotsRow.GameObject.AddComponent<HorizontalLayoutGroup>();
        (dotsLayout.Spacing, dotsLayout.ChildAlignment, dotsLayout.ChildControlWidth, dotsLayout.ChildControlHeight, dotsLayout.ChildForceExpandWidth) = (Spacing.Unit * 2, TextAnchor.MiddleCenter, false, false, false);
        // A single dot is made here, whatever PageCount is.
        UiKit.Disc("Dot", dotsRow, Palette.Text, 24);
        var dots = dotsRow.GameObject.AddComponent<GameEngineScrollIndicators>();

        var snap = view.GameObject.AddComponent<GameEngineSnapScrollView>();
        snap.autoLayoutChildren = true;
        snap.scrollIndicators = dots;
        Text swiped = Caption("Swiped", panel, 480, "Drag the pages");
        view.GameObject.AddComponent<GameEngineSwipe>().onSwipped = d => swiped.Value = "Last swipe: " + d;
    }

    static void List(RectTransform panel)
    {
        Caption("Title", panel, Spacing.Panel, "Node list");
        (RectTransform view, ScrollRect scroll, RectTransform content) = View(panel, 384, 600, true);
        // The height is 12 rows of 100, the same count and pitch as in the loop below; change them
        // together. The view shows 600 of these 1200.
        content.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(384, 12 * 100));
        for (int i = 0; i < 12; i++)
        {
            Image node = UiKit.Box("Row" + i, content, i % 2 == 0 ? Palette.Raised : Palette.Panel);
            // Positions are row centres measured down from the content's top: row 0 lies at -50
            // and row 11 at -1150, which ends exactly at 1200. The height of 96 leaves a gap of 4
            // between rows.
            node.RectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -(i * 100 + 50)), new Vector2(384, 96));
            UiKit.Label("Name", node.Transform, "Row " + (i + 1), LabelStyle.Body).RectTransform.Stretch();
        }
        scroll.Horizontal = false;
        var list = view.GameObject.AddComponent<GameEngineScrollView>();
        Text chosen = Caption("Centred", panel, 696, "Drag the list");
        // Reads the name back from the row's own label, so each row needs a Text beneath it; the
        // third row gives "Centred: Row 3".
        list.onSelected = node => chosen.Value = "Centred: " + node.GetComponentInChildren<Text>().Value;
    }

    static void Marquee(RectTransform panel)
    {
        Caption("Title", panel, Spacing.Panel, "Marquee");
        (RectTransform view, ScrollRect scroll, RectTransform content) = View(panel, 544, 64, false);
        // At 1600 wide in a view of 544, the content has 1056 to travel.
        content.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(1600, 0));
        UiKit.Label("Text", content, "Season 4 starts on Monday: new courts, new kits and a double-points weekend for every league.", LabelStyle.Body, alignment: TextAnchor.MiddleLeft).RectTransform.Stretch();
        scroll.Vertical = false;
        // Starts at the left end, where the sentence begins.
        scroll.HorizontalNormalizedPosition = 0;
        view.GameObject.AddComponent<SlidingText>();
    }
}

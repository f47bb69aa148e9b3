/*
 * Builds a scrolling list from a fixed-size view that clips and a content node inside it whose
 * height follows its rows, so a caller only parents rows to the returned content.
 */
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Style;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;

public static partial class UiKit
{
    /// <summary>A vertical scroll view under parent whose content stacks its rows from the top.</summary>
    public static (ScrollRect scroll, RectTransform content) ScrollList(string name, Transform parent, Vector2 size, Vector2 offset)
    {
        RectTransform view = Place(Node(name, parent), new Vector2(0.5f, 0.5f), offset, size);
        view.GameObject.AddComponent<RectMask2D>();
        // Created before the content, so it draws behind the rows, and as the content's sibling it
        // stays put while they scroll.
        Box("Back", view, Palette.Panel, Shape.SmallRadius).RectTransform.Stretch();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        RectTransform content = Node("Content", view);
        // Anchored and pivoted at the view's top edge, so added height grows downwards and the
        // first row stays on top.
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var group = content.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(8, 8, 8, 8);
        group.Spacing = 4;
        group.ChildAlignment = TextAnchor.UpperCenter;
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.ChildForceExpandWidth = true;
        group.ChildForceExpandHeight = false;
        // Three rows of 96 give 3 * 96 + 2 * 4 + 16 = 312; a row must report a preferred height or
        // it collapses.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Viewport = view;
        scroll.Movement = ScrollRect.MovementType.Clamped;
        // A wheel notch moves about three rows.
        scroll.WheelRows = 3f;
        return (scroll, content);
    }
}

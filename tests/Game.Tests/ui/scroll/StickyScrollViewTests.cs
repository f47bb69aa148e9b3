using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests;

using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Ui.Scroll;

public class StickyScrollViewTests : IDisposable
{
    readonly ScrollTestRoot ui = new();
    public void Dispose() => ui.Dispose();

    ScrollRect scroll;
    ScrollViewSticky sticky;
    RectTransform overlay;
    RectTransform Content => scroll.Content;

    /// <summary>
    /// A 500-high list of twenty 80-high rows, the view's origin at its top edge; row 10 is the sticky one (centre
    /// 840 below the content's top) and its overlay lives in the content's space, out of the layout.
    /// </summary>
    void Build(int paddingTop = 0, bool overlayInContent = true)
    {
        scroll = ui.View<ScrollRect>(new Vector2(640, 610), new Vector2(500, 500), new Vector2(500, 1600));
        scroll.RectTransform.Pivot = new Vector2(0.5f, 1);
        scroll.Horizontal = false;
        scroll.Movement = ScrollRect.MovementType.Unrestricted;
        var layout = Content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.ChildControlHeight = layout.ChildControlWidth = false;
        for (int i = 0; i < 20; i++) ScrollTestRoot.Node("Row" + i, Content, new Vector2(500, 80));
        overlay = ScrollTestRoot.Node("Overlay", overlayInContent ? Content : scroll.RectTransform, new Vector2(10, 10));
        overlay.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        sticky = scroll.GameObject.AddComponent<ScrollViewSticky>();
        sticky.scrollRect = scroll;
        sticky.verticalLayoutGroup = layout;
        sticky.transformSticky = (RectTransform)Content.GetChild(10);
        sticky.transformStickyOverlay = overlay;
        sticky.paddingTop = paddingTop;
        ScrollTestRoot.Frames();
    }

    [Theory]
    [InlineData(0f, 0, -460f)]    // scrolled out below: pinned at the bottom line, h / 2 − H
    [InlineData(600f, 0, -840f)]  // visible: at its own place
    [InlineData(800f, 0, -840f)]  // its centre exactly on the top pin line: pinned there, which is its place
    [InlineData(900f, 0, -940f)]  // scrolled out above: pinned at the top line, −h / 2
    [InlineData(900f, 10, -950f)] // paddingTop 10: the top line lies at −50
    public void TheOverlayFollowsItsRowAndPinsToTheEdgeItLeaves(float contentY, int paddingTop, float overlayY)
    {
        Build(paddingTop);
        Assert.Equal(-840, sticky.initialPosition.Y, 1);
        Assert.Equal(new Vector2(500, 80), overlay.SizeDelta);
        Content.AnchoredPosition = new Vector2(0, contentY);
        sticky.OnScrollChanged();
        Assert.Equal(overlayY, overlay.LocalPosition.Y, 1);
    }

    [Theory]
    [InlineData(0f, -420f, null)]   // pinned at the bottom: the rows end at its top edge, 80 above the view's bottom
    [InlineData(900f, null, -80f)]  // pinned at the top: the rows begin at its bottom edge
    [InlineData(600f, null, null)]  // at its own place: the rows are not clipped beyond their own box
    public void WhileTheOverlayIsPinnedNoRowRunsOnUnderIt(float contentY, float? rowsEndAt, float? rowsBeginAt)
    {
        Build(overlayInContent: false);
        Content.AnchoredPosition = new Vector2(0, contentY);
        sticky.OnScrollChanged();
        Rect clip = Content.GetComponent<RectMask2D>() is { Enabled: true } mask ? mask.GetClipRect() : Content.WorldRect;
        float View(float y) => scroll.RectTransform.TransformPoint(new Vector3(0, y, 0)).Y;
        Assert.Equal(rowsEndAt is { } end ? View(end) : Content.WorldRect.Y, clip.Y, 1);
        Assert.Equal(rowsBeginAt is { } begin ? View(begin) : Content.WorldRect.YMax, clip.YMax, 1);
    }

    [Fact]
    public void ATableWithoutItsOwnRowKeepsNoClipFromTheLastOne()
    {
        Build(overlayInContent: false);
        Content.AnchoredPosition = Vector2.Zero;
        sticky.OnScrollChanged();
        Assert.True(Content.GetComponent<RectMask2D>().Enabled, "the pinned row clips the rows");
        // Another table, without the own row (the world board of a player not on it): every row shows.
        sticky.transformSticky = sticky.transformStickyOverlay = null;
        sticky.Rebuild();
        Assert.False(Content.GetComponent<RectMask2D>().Enabled, "the last table's clip hides the rows");
    }

    [Fact]
    public void ScrollingToAnIndexPastTheEndShowsTheLastRow()
    {
        Build(overlayInContent: false);
        sticky.ScrollTo(99, 0);
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 3);
        sticky.ScrollTo(-1, 0); // no such row: nothing
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void ScrollingToARowStartsTheViewAtARowsTopSoNoRowIsCutUnderTheTop()
    {
        Build(overlayInContent: false);
        // Row 10 centred would put the view's top 590 down, inside row 7; it starts at row 7's top instead.
        sticky.ScrollTo(10, 0);
        Assert.Equal(560f, Content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void TheReorderingRaisesMovesAndSettlesTheRowAndReportsItsProgress()
    {
        Build();
        var progress = new List<float>();
        sticky.ChangePositionToSiblingIndex(3, progress.Add);
        ScrollTestRoot.Frames(130); // 2.2 s of 1/60 s frames: the whole 1.9 s sequence
        Assert.Equal(3, sticky.transformSticky.SiblingIndex);
        Assert.Equal(Vector3.One, overlay.LocalScale);
        Assert.Null(overlay.GameObject.GetComponent<Canvas>());
        Assert.InRange(progress[^1], 1.3f, 1.3f + 1 / 30f);
        Assert.Equal(0, progress[0]);
    }

    [Fact]
    public void ClearingDuringTheReorderingStopsItWithTheOverlayHidden()
    {
        Build(overlayInContent: false);
        sticky.ChangePositionToSiblingIndex(3);
        ScrollTestRoot.Frames(6); // the overlay is being raised
        sticky.Clear();
        ScrollTestRoot.Frames(120);
        Assert.Equal(Vector3.Zero, overlay.LocalScale);
        Assert.Equal(Vector3.Zero, sticky.forcePosition);
        Assert.Equal(0, Content.ChildCount);
    }

    [Fact]
    public void TheControllerScrollsWhileOneButtonIsHeldAndNotWithBoth()
    {
        Build();
        scroll.VerticalNormalizedPosition = 0.5f;
        var controller = scroll.GameObject.AddComponent<ScrollRectController>();
        controller.speed = 0.6f;
        Input.Synthetic.PressKey(KeyCode.PageUp);
        Input.Synthetic.PressKey(KeyCode.PageDown);
        ScrollTestRoot.Frames(10);
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 2);
        Input.Synthetic.ReleaseKey(KeyCode.PageDown);
        ScrollTestRoot.Frames(10);
        Assert.Equal(0.6f, scroll.VerticalNormalizedPosition, 2);
        Input.Synthetic.ReleaseKey(KeyCode.PageUp);
    }
}

/*
 * Checks two scroll views by running frames of the engine and reading where the content ends up.
 * The first test class covers a view that glides to nodes of a centred content; the second covers
 * one that counts pages of equal items, flicks between them and marks them on dots. A test calls
 * its class's Build first, which fills the fields the other helpers read and runs the layout, then
 * moves the view by code or by a synthetic drag. Expected positions follow from the sizes Build
 * gives.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests;

using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Ui.Scroll;

public class NodeScrollViewTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for every test case, so each case gets its own root, and Dispose
    /// takes it down before the next.
    /// </summary>
    readonly ScrollTestRoot ui = new();
    public void Dispose() => ui.Dispose();

    ScrollRect scroll;
    GameEngineScrollView view;
    RectTransform content;

    /// <summary>
    /// A vertical view 500 high with a stretched viewport and a centred content of ten 100-high nodes anchored at
    /// its top (a surplus of 500).
    /// </summary>
    void Build(int nodes = 10)
    {
        RectTransform root = ui.At("Scroll", new Vector2(640, 360), new Vector2(500, 500));
        RectTransform viewport = ScrollTestRoot.Node("Viewport", root);
        viewport.Stretch();
        viewport.GameObject.AddComponent<RectMask2D>();
        content = ScrollTestRoot.Node("Content", viewport, new Vector2(500, nodes * 100));
        // With the pivot in the middle, position 0 centres the content in the view. Ten nodes
        // leave a surplus of 1000 − 500 = 500, so Y runs from −250 (top edges meet) to 250 (bottom
        // edges meet).
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < nodes; i++)
        {
            RectTransform node = ScrollTestRoot.Node("Node" + i, content, new Vector2(500, 100));
            node.AnchorMin = node.AnchorMax = new Vector2(0.5f, 1);
            node.AnchoredPosition = new Vector2(0, -(i * 100 + 50));
        }
        scroll = root.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        view = root.GameObject.AddComponent<GameEngineScrollView>();
        ScrollTestRoot.Frames();
    }

    GameObject Node(int i) => content.GetChild(i).GameObject;

    [Fact]
    public void EnsureVisibleGlidesJustFarEnoughAndLeavesAVisibleNodeAlone()
    {
        Build();
        view.Scroll(GameEngineScrollView.ScrollTo.Beginning, false);
        Assert.Equal(-250, content.AnchoredPosition.Y, 1); // the top end
        ScrollTestRoot.Frames();
        view.Reset();

        view.EnsureVisible(Node(1));
        Assert.False(view.lerp);

        // Node 8 spans 800 to 900 below the content's top while the view shows 0 to 500. The
        // content has to rise by 900 − 500 = 400, from −250 to 150.
        view.EnsureVisible(Node(8)); // its lower edge comes to the view's lower edge
        Assert.True(view.lerp);
        ScrollTestRoot.Frames(120);
        Assert.Equal(150, content.AnchoredPosition.Y, 0);
    }

    [Fact]
    public void AReferenceOnTheBorderOfTwoNodesSnapsToTheEarlierOne()
    {
        Build();
        content.AnchoredPosition = Vector2.Zero; // reference 0 + 1000 / 2 = 500: the border of nodes 4 and 5
        RectTransform chosen = null;
        // The centres of nodes 4 and 5, at 450 and 550, are both 50 away from the reference, so
        // only the tie rule decides.
        view.onSelected = node => chosen = node;
        view.SnapToCenterNode();
        Assert.Equal("Node4", chosen?.Name);
        Assert.Equal(-50, view.lerpTarget.Y, 3); // node centre 450 − 1000 / 2
    }

    [Fact]
    public void AfterTheFirstDragEveryGlideRunsAtTheSnapRate()
    {
        Build();
        view.OnEndDrag(ui.Pointer(Vector2.Zero, Vector2.Zero));
        Assert.Equal(2, view.scrollSpeed);
        // Reset must leave scrollSpeed at 2, since the glide below is measured at that rate.
        view.Reset();
        view.verticalNormalizedPosition = 1; // puts the view at its lower end (250) first, then glides to the top (−250)
        ScrollTestRoot.Frames();
        // One frame of 1/60 s at rate 2 covers 2/60 of the remaining 500, about 16.7, which gives
        // 233.3.
        Assert.Equal(250 - 500 * 2 / 60f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void AContentShorterThanTheViewTargetsTheCentre()
    {
        // Three nodes are 300 high in a view of 500, so there is no surplus to travel and the 0.3
        // must not become an offset.
        Build(3);
        view.verticalNormalizedPosition = 0.3f;
        Assert.Equal(0, view.lerpTarget.Y);
    }
}

public class SnapScrollViewTests : IDisposable
{
    readonly ScrollTestRoot ui = new();
    public void Dispose() => ui.Dispose();

    ScrollRect scroll;
    GameEngineSnapScrollView view;
    /// <summary>
    /// Reads through scroll, so it can be used only after Build has set that field.
    /// </summary>
    RectTransform Content => scroll.Content;

    /// <summary>A horizontal 300-wide view whose content holds n items, pinned to the top left.</summary>
    void Build(int items, int visible, int perPage = 1, bool vertical = false, GameEngineScrollIndicators dots = null)
    {
        scroll = ui.View<ScrollRect>(new Vector2(640, 360), new Vector2(300, 300), new Vector2(300, 300));
        scroll.Horizontal = !vertical;
        scroll.Vertical = vertical;
        scroll.Movement = ScrollRect.MovementType.Clamped;
        for (int i = 0; i < items; i++) ScrollTestRoot.Node("Item" + i, Content, new Vector2(100, 100));
        view = scroll.GameObject.AddComponent<GameEngineSnapScrollView>();
        view.itemsVisibleAtOnce = visible;
        view.itemsPerPage = perPage;
        view.scrollIndicators = dots;
        ScrollTestRoot.Frames();
    }

    /// <summary>
    /// The expected counts fit (items − visible + 1) / perPage, with 1 as the least: (7 − 3 + 1) /
    /// 1 = 5, while (6 − 2 + 1) / 2 = 2.5 gives 2.
    /// </summary>
    [Theory]
    [InlineData(7, 1, 1, 7)]
    [InlineData(7, 3, 1, 5)]
    [InlineData(6, 2, 2, 2)]
    [InlineData(2, 3, 1, 1)] // at least one page while there are items
    public void PagesCountFromItemsVisibleAndPerPage(int items, int visible, int perPage, int pages)
    {
        Build(items, visible, perPage);
        Assert.Equal(pages, view.pages);
    }

    [Theory]
    [InlineData(2.5f, 2)] // halves go to the even neighbour
    [InlineData(3.5f, 4)]
    [InlineData(1.4f, 1)]
    public void TheCurrentPageRoundsTheContentsPosition(float pagesIn, int page)
    {
        Build(9, 3);
        Vector3 p = Content.LocalPosition;
        // Page 0 lies at contentMaxPosition and later pages further to the left, hence the
        // subtraction. No frame runs before CurrentPage, so the view cannot move the content off
        // the chosen fraction.
        Content.LocalPosition = new Vector3(view.contentMaxPosition - pagesIn * view.itemSize, p.Y, p.Z);
        Assert.Equal(page, view.CurrentPage());
    }

    [Fact]
    public void TheCurrentPageNeverPassesTheLastPage()
    {
        Build(10, 2, 2); // 4 pages; the far end of the content lies 3.5 items from the start
        Vector3 p = Content.LocalPosition;
        Content.LocalPosition = new Vector3(view.contentMinPosition, p.Y, p.Z);
        // A position of 3.5 would round to the even 4, one past the last index of four pages, so
        // the upper limit decides here.
        Assert.Equal(3, view.CurrentPage());
    }

    [Fact]
    public void AQuickFlickMovesAScreenfulOnAndASlowDragSettlesOnTheNearestPage()
    {
        Build(9, 3); // 7 pages of 100
        var seen = new List<int>();
        view.onPageChange += (page, _) => seen.Add(page);
        view.ScrollTo(2, true);
        ScrollTestRoot.Frames();
        Assert.Equal(view.contentMaxPosition - 200, Content.LocalPosition.X, 1);

        ScrollTestRoot.Drag(new Vector2(700, 360), new Vector2(670, 360), 5); // 30 to the left in 5 frames
        Assert.True(view.fastSwipe);
        // A flick advances by the three visible items, not by one page: 2 + 3 = 5.
        Assert.Equal(5, view.selectedPage);
        ScrollTestRoot.Frames(60);
        Assert.Equal(view.contentMaxPosition - 500, Content.LocalPosition.X, 1);

        // Another 30 to the left brings the content to about page 5.3, which rounds back to 5, so
        // it returns to the same position as before.
        ScrollTestRoot.Drag(new Vector2(700, 360), new Vector2(670, 360), 40); // the same way, slowly
        Assert.False(view.fastSwipe);
        ScrollTestRoot.Frames(60);
        Assert.Equal(view.contentMaxPosition - 500, Content.LocalPosition.X, 1);
        Assert.Equal(new[] { 2, 5, 5, 5 }, seen); // the flick reports at once and again when its glide ends; the settle at its end
    }

    [Fact]
    public void AVerticalViewShowsItsPagesOnTheDotsInReverse()
    {
        RectTransform row = ScrollTestRoot.Node("Dots", ui.Root);
        ScrollTestRoot.Node("Dot", row).GameObject.AddComponent<Image>();
        var dots = row.GameObject.AddComponent<GameEngineScrollIndicators>();
        // The dots have to exist before Build, which hands them to the view before its first
        // frame.
        Build(3, 1, vertical: true, dots: dots);
        view.ScrollTo(0, true);
        // Page 0 of 3 lights child 3 − 1 − 0 = 2, the last dot.
        Assert.Equal(dots.colorSelected, row.GetChild(2).GameObject.GetComponent<Image>().Color);
        Assert.Equal(dots.colorNotSelected, row.GetChild(0).GameObject.GetComponent<Image>().Color);
    }
}

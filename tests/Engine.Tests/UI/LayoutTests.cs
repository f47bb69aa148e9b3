/*
 * Checks the sizes and places that layout groups and fitters give to UI rectangles, and that a
 * destroyed tree is not kept alive by the layout queue. The layout tests build a small tree under
 * the fixture's root, set up its components and call UiFixture.Frames() so that pending layout
 * runs before anything is measured. Positions go through FromTopLeft, so expected numbers count
 * right and down from the parent's top-left corner. The collection test instead holds its tree by
 * a weak reference alone and forces garbage collections.
 */
using System.Numerics;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Engine.Tests.UI;

using Pendrix.Engine.Core;

public class LayoutTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, every InlineData row included,
    /// so each case gets its own fixture.
    /// </summary>
    readonly UiFixture ui = new();

    /// <summary>
    /// Sizes the caller leaves out are written as -1, so a test names just the ones it depends on.
    /// MinHeight is not touched.
    /// </summary>
    static LayoutElement Element(RectTransform rt, float minW = -1, float prefW = -1, float flexW = -1, float prefH = -1, float flexH = -1)
    {
        var e = rt.GameObject.AddComponent<LayoutElement>();
        e.MinWidth = minW; e.PreferredWidth = prefW; e.FlexibleWidth = flexW; e.PreferredHeight = prefH; e.FlexibleHeight = flexH;
        return e;
    }

    /// <summary>Rect of a child in the parent's space measured from the parent's top-left corner (x right, y down).</summary>
    static Rect FromTopLeft(RectTransform child, RectTransform parent)
    {
        var c = new Vector3[4];
        child.GetWorldCorners(c);
        Vector3 tl = parent.InverseTransformPoint(c[1]);
        // Subtracting from the parent's rect edges makes the result independent of the parent's
        // pivot; y is flipped because rect space grows upwards. Width and height are the child's
        // own, so they match the parent's units only while the child is not scaled or rotated
        // against it.
        return new Rect(tl.X - parent.Rect.XMin, parent.Rect.YMax - tl.Y, child.Rect.Width, child.Rect.Height);
    }

    [Fact]
    public void HorizontalRowInsideVerticalColumnSharesFreeSpaceByFlexibleSizes()
    {
        RectTransform column = UiFixture.Node("Column", ui.Root, Vector2.Zero, new Vector2(1000, 600));
        var v = column.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Padding = new RectOffset(10, 10, 20, 20);
        v.Spacing = 10;
        // Without forced expansion the header keeps its 100, and the row, with the only flexible
        // height, gets all that is left.
        v.ChildForceExpandHeight = false;

        RectTransform header = UiFixture.Node("Header", column);
        Element(header, prefH: 100);
        RectTransform row = UiFixture.Node("Row", column);
        Element(row, flexH: 1);
        var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 20;
        h.ChildForceExpandWidth = false;
        RectTransform fixedCell = UiFixture.Node("Fixed", row);
        Element(fixedCell, minW: 180, prefW: 180);
        RectTransform one = UiFixture.Node("One", row);
        Element(one, prefW: 100, flexW: 1);
        RectTransform three = UiFixture.Node("Three", row);
        Element(three, prefW: 100, flexW: 3);
        UiFixture.Frames();

        // Column: inner width 980; header 100 high at top 20; row takes the rest: 600 − 40 − 100 − 10 = 450.
        Assert.Equal(new Rect(10, 20, 980, 100), FromTopLeft(header, column));
        Assert.Equal(new Rect(10, 130, 980, 450), FromTopLeft(row, column));
        // Row: 980 − 180 − 100 − 100 − 2 × 20 = 560 free, split 1 : 3 → 140 and 420.
        Assert.Equal(new Rect(0, 0, 180, 450), FromTopLeft(fixedCell, row));
        // One starts after Fixed and one gap, 180 + 20 = 200, and is 100 + 140 = 240 wide. Three
        // then starts at 200 + 240 + 20 = 460 and its 100 + 420 = 520 ends exactly at 980.
        Assert.Equal(new Rect(200, 0, 240, 450), FromTopLeft(one, row));
        Assert.Equal(new Rect(460, 0, 520, 450), FromTopLeft(three, row));
    }

    [Fact]
    public void ContentSizeFitterGrowsWithChildrenAndRebuildsWhenOneIsHidden()
    {
        RectTransform list = UiFixture.Node("List", ui.Root);
        // The height starts at 0, so the heights asserted below have to come from the fitter.
        list.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 1), Vector2.Zero, new Vector2(300, 0));
        var v = list.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 8;
        v.ChildForceExpandHeight = false;
        list.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // ToArray runs the lazy query once; enumerating it again would create further nodes.
        var items = Enumerable.Range(0, 3).Select(i => { RectTransform r = UiFixture.Node("Item" + i, list); Element(r, prefH: 50); return r; }).ToArray();
        UiFixture.Frames();
        Assert.Equal(3 * 50 + 2 * 8, list.Rect.Height);

        items[1].GameObject.SetActive(false);
        UiFixture.Frames();
        Assert.Equal(2 * 50 + 8, list.Rect.Height);
        // The last item moves up from 116 to 58, one item and one gap below the top: the hidden
        // one leaves no hole.
        Assert.Equal(58, FromTopLeft(items[2], list).Y);
    }

    // The rebuilders of finished layouts are used again: two rows whose labels change in turn must each follow
    // their own label, frame after frame.
    [Fact]
    public void RowsFollowTheirOwnChangingLabelsFrameAfterFrame()
    {
        (RectTransform row, Text label) Row(string name, float y)
        {
            RectTransform row = UiFixture.Node(name, ui.Root, new Vector2(0, y));
            row.GameObject.AddComponent<HorizontalLayoutGroup>();
            row.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
            Text label = UiFixture.Node("Label", row).GameObject.AddComponent<Text>();
            label.FontSize = 30;
            return (row, label);
        }
        var (top, topLabel) = Row("Top", 100);
        var (bottom, bottomLabel) = Row("Bottom", -100);
        string[] values = { "7", "1,250 pts", "12", "99,999,999 pts", "3" };
        // Top walks the values forwards and Bottom backwards, with frames run after each single
        // change. At i = 1 Top shows "1,250 pts" while Bottom goes to "99,999,999 pts", so a width
        // taken from the other row would show up.
        for (int i = 0; i < values.Length; i++)
        {
            topLabel.Value = values[i];
            UiFixture.Frames();
            bottomLabel.Value = values[values.Length - 1 - i];
            UiFixture.Frames();
            Assert.Equal(topLabel.PreferredWidth, top.Rect.Width, 1);
            Assert.Equal(bottomLabel.PreferredWidth, bottom.Rect.Width, 1);
        }
    }

    /// <summary>
    /// Child indices count from 0 and cells repeat every 100 + 10 = 110. Seven cells in three
    /// columns make three rows, 320 high; in the LowerLeft case the spare 10 of the 330 stays below
    /// them, so child 6 is at y 0. In the flexible case three columns need 320 and four would need
    /// 430, so child 4 lands in column 1, row 1.
    /// </summary>
    [Theory]
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount, 3, GridLayoutGroup.Corner.UpperLeft, 6, 0, 220)]     // child 7: row 2, column 0
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount, 3, GridLayoutGroup.Corner.LowerLeft, 6, 0, 0)]       // bottom row first: child 7 at the top
    [InlineData(GridLayoutGroup.Constraint.Flexible, 0, GridLayoutGroup.Corner.UpperLeft, 4, 110, 110)]           // 350 wide → 3 columns
    public void GridFillsCellsFromTheStartCorner(GridLayoutGroup.Constraint constraint, int count, GridLayoutGroup.Corner corner, int child, float x, float y)
    {
        RectTransform grid = UiFixture.Node("Grid", ui.Root, Vector2.Zero, new Vector2(350, 330));
        var g = grid.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 100);
        g.Spacing = new Vector2(10, 10);
        g.ConstraintMode = constraint;
        if (count > 0) g.ConstraintCount = count;
        g.StartCorner = corner;
        var cells = Enumerable.Range(0, 7).Select(i => UiFixture.Node("C" + i, grid)).ToArray();
        UiFixture.Frames();
        Rect r = FromTopLeft(cells[child], grid);
        Assert.Equal(new Vector2(x, y), r.Position);
        Assert.Equal(new Vector2(100, 100), r.Size);
    }

    [Fact]
    public void IgnoredElementsAndAspectFitterStayOutOfTheFlow()
    {
        RectTransform row = UiFixture.Node("Row", ui.Root, Vector2.Zero, new Vector2(400, 100));
        var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        RectTransform a = UiFixture.Node("A", row);
        RectTransform ignored = UiFixture.Node("Ignored", row, new Vector2(5, 5), new Vector2(10, 10));
        ignored.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        RectTransform b = UiFixture.Node("B", row);
        UiFixture.Frames();
        // Two children share the 400; a third one in the flow would leave less than 200 for each.
        Assert.Equal(200, a.Rect.Width);
        Assert.Equal(200, b.Rect.Width);
        Assert.Equal(new Vector2(10, 10), ignored.Rect.Size);

        RectTransform pic = UiFixture.Node("Pic", ui.Root, Vector2.Zero, new Vector2(300, 10));
        var fitter = pic.GameObject.AddComponent<RatioFitter>();
        fitter.AspectRatio = 1.5f;
        fitter.Mode = RatioFitter.AspectMode.WidthControlsHeight;
        // Read without running a frame: the fitter must apply as soon as its mode is set. 300 /
        // 1.5 = 200.
        Assert.Equal(200, pic.Rect.Height);
    }
}

/// <summary>A layout queued for rebuild whose tree is destroyed before the canvas update lets go of it.</summary>
public class LayoutQueueTests
{
    readonly UiFixture ui = new();

    /// <summary>
    /// Kept out of line so that its locals are gone once it returns; inlined, a leftover reference
    /// in the caller's frame could keep the column alive.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    WeakReference QueueAndDestroy()
    {
        RectTransform column = UiFixture.Node("Column", ui.Root, Vector2.Zero, new Vector2(400, 300));
        column.GameObject.AddComponent<VerticalLayoutGroup>();
        UiFixture.Node("Row", column).GameObject.AddComponent<LayoutElement>().PreferredHeight = 40;
        UiFixture.Frames();
        // Marked after the first layout has run and destroyed before the next frame, so the queue
        // still holds the column when it goes.
        LayoutRebuilder.MarkLayoutForRebuild(column);
        EngineObject.Destroy(column.GameObject);
        return new WeakReference(column);
    }

    [Fact]
    public void ADestroyedTreeQueuedForLayoutIsCollected()
    {
        WeakReference column = QueueAndDestroy();
        UiFixture.Frames();
        // An object with a finalizer outlives the collection that finds it, so a second round
        // picks up what the finalizers released.
        for (int i = 0; i < 2; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, true, true);
            GC.WaitForPendingFinalizers();
        }
        Assert.False(column.IsAlive, "the layout queue kept the destroyed tree");
    }
}

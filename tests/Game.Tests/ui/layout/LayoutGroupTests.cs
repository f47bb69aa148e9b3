/*
 * Tests the layout components by building small trees of rectangles, running a frame so that the
 * engine's layout passes place them, and comparing sizes and positions with values worked out by
 * hand. Flow and SkewGrid build the two arrangements that several cases share, and X and Y read a
 * child's position from its parent's top left corner, with y growing downwards. Fields have to be
 * set before the frame that is meant to use them. The same-size component is the exception, as its
 * result is read straight after a resize without a frame.
 */
using System.Numerics;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests;

using Pendrix.Game.Ui;
using Pendrix.Game.Ui.Layout;
using Pendrix.Game.Ui.Style;

/// <summary>The flow, full-width and skewed-grid groups and the fitters, laid out by the engine's layout passes.</summary>
public sealed class LayoutGroupTests : IDisposable
{
    readonly UiTestRoot ui = new();

    public void Dispose() => ui.Dispose();

    (GameEngineFlowLayoutGroup flow, RectTransform[] children) Flow(float width, float spacing, TextAnchor alignment, params float[] widths)
    {
        // The height of 600 matters for the lower alignments, where a bottom row 40 high starts at
        // 600 − 40 = 560.
        RectTransform rt = UiTestRoot.Node("Flow", ui.Root, new Vector2(width, 600));
        var flow = rt.GameObject.AddComponent<GameEngineFlowLayoutGroup>();
        flow.SpacingX = spacing;
        flow.SpacingY = 5;
        flow.ChildAlignment = alignment;
        // Each child is 40 high, so with the vertical spacing of 5 rows start 45 apart.
        var children = widths.Select((w, i) => UiTestRoot.Sized("Child" + i, rt, w, 40)).ToArray();
        UiTestRoot.Frames();
        return (flow, children);
    }

    static float X(RectTransform r) => UiTestRoot.FromTopLeft(r).X;
    static float Y(RectTransform r) => UiTestRoot.FromTopLeft(r).Y;

    [Theory]
    [InlineData(new[] { 45f, 45f, 45f }, 2, new[] { 0, 0, 1 })]          // 45 + 10 + 45 = 100 fills the row
    [InlineData(new[] { 45f, 45.4f }, 2, new[] { 0, 0 })]                // 0.4 over the width stays (tolerance 0.5)
    [InlineData(new[] { 45f, 45.6f }, 1, new[] { 0, 1 })]                // 0.6 over wraps
    [InlineData(new[] { 30f, 150f, 30f }, 1, new[] { 0, 1, 2 })]         // too wide: shrunk, alone in its row
    [InlineData(new[] { 45f, 45f, 20f, 20f, 20f, 90f }, 3, new[] { 0, 0, 1, 1, 1, 2 })] // rows of 2, 3, 1
    public void Flow_rows_wrap_at_the_working_width_and_count_their_columns(float[] widths, int columns, int[] rows)
    {
        (GameEngineFlowLayoutGroup flow, RectTransform[] children) = Flow(100, 10, TextAnchor.UpperLeft, widths);
        // The column count is that of the fullest row: the last case has rows of 2, 3 and 1 and
        // expects 3.
        Assert.Equal(columns, flow.columnCount);
        // Dividing by the row pitch of 45 turns a position into a row index, so y = 90 is row 2.
        Assert.Equal(rows, children.Select(c => (int)MathF.Round(Y(c) / 45f)).ToArray());
        // Only the child that prefers 150 tests this limit; it is cut down to the group's width of
        // 100.
        Assert.All(children, c => Assert.True(c.Rect.Width <= 100));
    }

    [Fact]
    public void Flow_reports_the_height_of_its_rows_and_lower_alignments_put_the_last_children_at_the_bottom_in_reading_order()
    {
        (GameEngineFlowLayoutGroup flow, RectTransform[] c) = Flow(100, 10, TextAnchor.LowerLeft, 45, 45, 45);
        Assert.Equal(85f, flow.PreferredHeight);                        // two rows of 40 and a gap of 5
        // Built from the last child backwards: the bottom row holds children 1 and 2, still left to right.
        Assert.Equal(new[] { 560f - 45f, 560f, 560f }, c.Select(Y).ToArray());
        // Children 1 and 2 fill the bottom row as 45 + 10 + 45 = 100, which leaves child 0 alone
        // in the row above, at the left edge.
        Assert.Equal(new[] { 0f, 0f, 55f }, c.Select(X).ToArray());
    }

    [Fact]
    public void Forced_cell_widths_fill_a_row_of_four_and_the_last_row_loses_one_gap()
    {
        RectTransform rt = UiTestRoot.Node("Flow", ui.Root, new Vector2(400, 600));
        var flow = rt.GameObject.AddComponent<GameEngineFlowLayoutGroup>();
        flow.SpacingX = 10;
        // With forced widths the group sets the cell size itself, so the cells below can ask for a
        // preferred width of 0.
        flow.ChildForceWidth = true;
        RectTransform[] c = Enumerable.Range(0, 6).Select(i => UiTestRoot.Sized("Cell" + i, rt, 0, 40)).ToArray();
        UiTestRoot.Frames();
        Assert.Equal(4, flow.columnCount);
        // A full row shares out what its three gaps leave: (400 − 3 × 10) / 4 = 92.5.
        Assert.All(c.Take(4), r => Assert.Equal(92.5f, r.Rect.Width));
        // The last row is still divided by four although it holds two cells, and it gives up four
        // gaps: (400 − 4 × 10) / 4 = 90. Its second cell therefore starts at 90 + 10 = 100, not at
        // 102.5.
        Assert.All(c.Skip(4), r => Assert.Equal(90f, r.Rect.Width));
        Assert.Equal(new[] { 0f, 102.5f, 205f, 307.5f, 0f, 100f }, c.Select(X).ToArray());
    }

    [Fact]
    public void A_right_aligned_last_row_of_one_child_ends_one_gap_beyond_the_edge()
    {
        (_, RectTransform[] c) = Flow(100, 10, TextAnchor.UpperRight, 45, 45, 30);
        Assert.Equal(new[] { 0f, 55f, 80f }, c.Select(X).ToArray());   // 80 + 30 = 110 = W + SpacingX
    }

    [Fact]
    public void Full_width_row_makes_every_child_as_wide_as_the_parent()
    {
        RectTransform view = UiTestRoot.Node("View", ui.Root, new Vector2(300, 200));
        // The row is only 100 wide inside a view of 300, so pages of 300 can only have taken their
        // width from the view.
        RectTransform row = UiTestRoot.Node("Row", view, new Vector2(100, 200));
        var group = row.GameObject.AddComponent<GameEngineFullWidthLayoutGroup>();
        group.spacing = 20;
        group.Padding = new RectOffset(7, 3, 0, 0);
        RectTransform[] pages = Enumerable.Range(0, 3).Select(i => UiTestRoot.Node("Page" + i, row)).ToArray();
        UiTestRoot.Frames();
        Assert.Equal(950f, group.PreferredWidth);                       // 3 × 300 + 2 × 20 + padding 10
        // Each page starts one width and one gap after the last: 7, then 7 + 300 + 20 = 327, then
        // 647. The left padding of 7 moves them all.
        Assert.Equal(new[] { 7f, 327f, 647f }, pages.Select(X).ToArray());
        Assert.All(pages, p => Assert.Equal(new Vector2(300, 200), p.Rect.Size));
    }

    [Theory]
    [InlineData(50f, 200f)]
    [InlineData(350f, 350f)]
    public void Fitter_with_parent_min_height_is_never_shorter_than_its_parent(float contentHeight, float expected)
    {
        // The parent is 200 high. Content of 50 is raised to that height, while content of 350 is
        // kept, so the result is the larger of the two.
        RectTransform parent = UiTestRoot.Node("Parent", ui.Root, new Vector2(300, 200));
        // Starts at a height of 10, which matches neither expected value, so the fitter must have
        // changed it.
        RectTransform list = UiTestRoot.Node("List", parent, new Vector2(300, 10));
        list.GameObject.AddComponent<VerticalLayoutGroup>();
        var fitter = list.GameObject.AddComponent<GameEngineContentSizeFitter>();
        fitter.useParentMinHeight = true;
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        UiTestRoot.Sized("Row", list, 100, contentHeight);
        UiTestRoot.Frames();
        Assert.Equal(expected, list.Rect.Height);
    }

    [Fact]
    public void Text_width_counts_characters_and_same_size_copies_a_size_with_padding()
    {
        RectTransform label = UiTestRoot.Node("Label", ui.Root, new Vector2(10, 10));
        label.GameObject.AddComponent<Text>().Value = "123456789012";
        var mono = label.GameObject.AddComponent<GameEngineTextWidthByMonosize>();
        mono.characterWidth = 20; mono.paddingHorizontal = 16; mono.fixedHeight = 30;
        // The widths and padding were assigned after the component was added, so a new layout pass
        // is asked for explicitly.
        LayoutRebuilder.MarkLayoutForRebuild(label);
        UiTestRoot.Frames();
        // Twelve characters × 20 + 16 of padding = 256; the height is the fixed 30, whatever the
        // text.
        Assert.Equal(new Vector2(256, 30), label.SizeDelta);

        RectTransform target = UiTestRoot.Node("Target", ui.Root);
        var element = target.GameObject.AddComponent<LayoutElement>();
        RectTransform source = UiTestRoot.Node("Source", ui.Root, new Vector2(10, 10));
        var same = source.GameObject.AddComponent<GameEngineLayoutElementSameSize>();
        // The target element, both fit flags and the padding have to be in place before the resize
        // below, because that is what triggers the copy.
        same.layoutElement = element; same.fitHorizontal = same.fitVertical = true; same.horizontalPadding = 4; same.verticalPadding = 6;
        source.SizeDelta = new Vector2(120, 40);
        // 120 + 4 = 124 and 40 + 6 = 46. No frame has run since the resize, so the copy happens as
        // part of the size change.
        Assert.Equal((124f, 46f), (element.PreferredWidth, element.PreferredHeight));
    }

    GameEngineSkewGridLayoutGroup SkewGrid(GridLayoutGroup.Corner corner, out RectTransform[] c)
    {
        // Seven cells in three columns give rows of 3, 3 and 1, enough to see the offset applied
        // once and twice.
        RectTransform rt = UiTestRoot.Node("Grid", ui.Root, new Vector2(400, 300));
        var grid = rt.GameObject.AddComponent<GameEngineSkewGridLayoutGroup>();
        grid.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.lineOffset = 20;
        grid.StartCorner = corner;
        c = Enumerable.Range(0, 7).Select(i => UiTestRoot.Node("Cell" + i, rt)).ToArray();
        UiTestRoot.Frames();
        return grid;
    }

    [Fact]
    public void Skew_grid_shifts_each_row_by_the_line_offset_in_fill_order()
    {
        SkewGrid(GridLayoutGroup.Corner.UpperLeft, out RectTransform[] c);
        // The x position is column × 100 + row × 20, so cell 4 in row 1, column 1 is at 120 and
        // cell 6 in row 2 is at 40.
        Assert.Equal(new[] { 0f, 100f, 200f, 20f, 120f, 220f, 40f }, c.Select(X).ToArray());
        Assert.Equal(new[] { 0f, 0f, 0f, 100f, 100f, 100f, 200f }, c.Select(Y).ToArray());

        GameEngineSkewGridLayoutGroup lower = SkewGrid(GridLayoutGroup.Corner.LowerLeft, out RectTransform[] d);
        // Filling from the lower corner puts the first row at the bottom, y = 200. The shift
        // follows the fill order, not the height on screen, so that bottom row is the unshifted
        // one and the x values match the first grid.
        Assert.Equal(new[] { 200f, 200f, 200f, 100f, 100f, 100f, 0f }, d.Select(Y).ToArray());
        Assert.Equal(new[] { 0f, 100f, 200f, 20f, 120f, 220f, 40f }, d.Select(X).ToArray());

        // The setter raises anything below 1 to 1, which keeps a column count of zero from ever
        // reaching the layout.
        lower.ConstraintCount = 0;
        Assert.Equal(1, lower.ConstraintCount);
        lower.ConstraintCount = -4;
        Assert.Equal(1, lower.ConstraintCount);
    }

    [Fact]
    public void Flexible_grid_fits_whole_cells_and_the_scale_grid_centres_its_nodes_in_their_cells()
    {
        RectTransform rt = UiTestRoot.Node("Grid", ui.Root, new Vector2(350, 300));
        var grid = rt.GameObject.AddComponent<GameEngineScaleGridLayoutGroup>();
        grid.Spacing = new Vector2(10, 0);
        grid.nodeSize = new Vector2(80, 80);
        grid.cellScale = new Vector2(0.5f, 0.5f);
        int passes = 0;
        grid.onLayouted = () => passes++;
        RectTransform[] c = Enumerable.Range(0, 4).Select(i => UiTestRoot.Node("Cell" + i, rt)).ToArray();
        UiTestRoot.Frames();
        // 3 columns fit (350 + 10 + 0.001) / 110; pivots stay at the cells' centres; the node is 80 × 80 and scaled.
        Assert.Equal(new[] { 50f, 160f, 270f, 50f }, c.Select(r => r.AnchoredPosition.X).ToArray());
        // Anchored y grows upwards, so the second row's centre, 150 below the top, reads −150.
        Assert.Equal(new[] { -50f, -50f, -50f, -150f }, c.Select(r => r.AnchoredPosition.Y).ToArray());
        Assert.All(c, r => Assert.Equal(new Vector2(80, 80), r.SizeDelta));
        // The scale comes from a two-part vector, which is why z is 0 and not 1.
        Assert.All(c, r => Assert.Equal(new Vector3(0.5f, 0.5f, 0), r.LocalScale));
        // The test runs a single frame yet expects at least four calls, so a handler placed here
        // must cope with being called repeatedly within a frame.
        Assert.True(passes >= 4);
    }
}

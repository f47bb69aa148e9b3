/*
 * Checks how a RectTransform's anchors, pivot, anchored position and size delta become a
 * rectangle, a local position and world corners, and how changes to one value carry over to the
 * others. Most tests hang a child under the 400 × 200 node from Parent(), so expected numbers are
 * measured from that parent's centre. The world corner test builds its own smaller fixture,
 * because it needs a canvas scale other than 1. Tests that count DimensionsChanged subscribe only
 * after the starting layout is set, so that setup is not counted.
 */
using System.Numerics;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so nodes added under this root never
    /// meet those of another case.
    /// </summary>
    readonly UiFixture ui = new();

    // Parent 400 × 200 centred at (960, 540) on a 1920 × 1080 canvas of scale 1.
    RectTransform Parent()
    {
        RectTransform p = UiFixture.Node("Parent", ui.Root, Vector2.Zero, new Vector2(400, 200));
        UiFixture.Frames();
        return p;
    }

    /// <summary>
    /// Size is the anchor span times the parent size plus sizeDelta. In the fourth row the anchor
    /// is the parent's top-left, (-200, 100) from its centre; adding (10, -20) gives (-190, 80),
    /// and the top-left pivot puts the rect at y -30 to 0. In the last row the bottom edge gives
    /// width 400 + 0, and height is 20 alone.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect, Vector2> Placements => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → local rect, local position
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new Rect(-50, -25, 100, 50), Vector2.Zero },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Rect(-200, -100, 400, 200), Vector2.Zero },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -40), new Rect(-190, -80, 380, 160), Vector2.Zero },
        { new(0, 1), new(0, 1), new(0, 1), new(10, -20), new(50, 30), new Rect(0, -30, 50, 30), new(-190, 80) },
        { new(1, 0), new(1, 0), new(1, 0), Vector2.Zero, new(60, 40), new Rect(-60, 0, 60, 40), new(200, -100) },
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 8), new(0, 20), new Rect(-200, 0, 400, 20), new(0, -92) },
    };

    [Theory, MemberData(nameof(Placements))]
    public void AnchorsPivotAndOffsetsPlaceTheRectangle(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expectedRect, Vector2 expectedLocal)
    {
        RectTransform child = UiFixture.Node("Child", Parent());
        child.Set(aMin, aMax, pivot, pos, size);
        Assert.Equal(expectedRect, child.Rect);
        Assert.Equal(expectedLocal, new Vector2(child.LocalPosition.X, child.LocalPosition.Y));
    }

    [Fact]
    public void SettingBothAnchorsInOneStepChangesTheSizeOnceAndLandsWhereTwoStepsWould()
    {
        RectTransform parent = Parent();
        RectTransform stepwise = UiFixture.Node("Stepwise", parent, Vector2.Zero, new Vector2(0, 0));
        RectTransform once = UiFixture.Node("Once", parent, Vector2.Zero, new Vector2(0, 0));
        foreach (RectTransform rt in new[] { stepwise, once }) rt.SetAnchors(Vector2.Zero, Vector2.One);
        int changes = 0;
        once.DimensionsChanged += _ => changes++;
        var anchor = new Vector2(0.8f, 0.3f);

        // This leaves anchors (0.8, 0.3) to (1, 1) for a moment, a span of 80 × 140 in the parent,
        // before the next line closes it to a point.
        stepwise.AnchorMin = anchor;
        stepwise.AnchorMax = anchor;
        once.SetAnchors(anchor, anchor);

        // From stretched over the parent to a point: one change, not two (the first step alone gives another size).
        Assert.Equal(1, changes);
        Assert.Equal(stepwise.Rect, once.Rect);
        Assert.Equal(stepwise.LocalPosition, once.LocalPosition);
        // Setting the anchors they already have must not raise the event again.
        once.SetAnchors(anchor, anchor);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void OffsetsMoveEdgesAndParentResizeKeepsStretchedInsets()
    {
        RectTransform parent = Parent();
        RectTransform child = UiFixture.Node("Child", parent);
        // The arguments are left, bottom, right and top insets; right and top come back negated in
        // OffsetMax. Width is 400 - 10 - 30 = 360 and height 200 - 20 - 40 = 140.
        child.Stretch(10, 20, 30, 40);
        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), child.OffsetMax);
        Assert.Equal(new Rect(-180, -70, 360, 140), child.Rect);

        int notified = 0;
        child.DimensionsChanged += _ => notified++;
        // The insets stay fixed, so the child becomes 600 - 40 by 300 - 60.
        parent.SizeDelta = new Vector2(600, 300);
        Assert.Equal(new Vector2(560, 240), child.Rect.Size);
        Assert.Equal(1, notified);

        child.OffsetMax = new Vector2(-10, -10);
        Assert.Equal(new Vector2(580, 270), child.Rect.Size);
    }

    [Fact]
    public void WorldCornersFollowCanvasScaleAndScreenPointsMapBack()
    {
        var small = new UiFixture(960, 540); // scale 0.5
        RectTransform rt = UiFixture.Node("Box", small.Root, new Vector2(100, 50), new Vector2(200, 100));
        UiFixture.Frames();
        Assert.Equal(0.5f, small.Canvas.ScaleFactor, 4);
        var corners = new Vector3[4];
        // Corners run bottom-left, top-left, top-right, bottom-right, written into the caller's
        // array of four.
        rt.GetWorldCorners(corners);
        // centre at (480 + 50, 270 + 25) pixels, half size (50, 25)
        Assert.Equal(new Vector3(480, 270, 0), corners[0]);
        Assert.Equal(new Vector3(480, 320, 0), corners[1]);
        Assert.Equal(new Vector3(580, 320, 0), corners[2]);
        Assert.Equal(new Vector3(580, 270, 0), corners[3]);

        // The top-right corner lies (50, 25) pixels from the pivot; divided by the scale of 0.5
        // that is (100, 50) local units.
        Assert.True(rt.ScreenPointToLocalPoint(new Vector2(580, 320), out Vector2 local));
        Assert.Equal(new Vector2(100, 50), local);
        Assert.True(rt.ContainsScreenPoint(new Vector2(500, 300)));
        Assert.False(rt.ContainsScreenPoint(new Vector2(600, 300)));
    }

    [Fact]
    public void SetSizeWithCurrentAnchorsAndMovingLocalPositionKeepAnchoredPositionInStep()
    {
        RectTransform child = UiFixture.Node("Child", Parent());
        child.Set(new(0, 0), new(1, 0), new(0.5f, 0.5f), Vector2.Zero, new(-100, 40));
        // The anchors span the parent's full width, so sizeDelta.X becomes 150 - 400 = -250 while
        // the height entry stays 40.
        child.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 150);
        Assert.Equal(150, child.Rect.Width);
        Assert.Equal(new Vector2(-250, 40), child.SizeDelta);

        // The anchors' reference point is the middle of the parent's bottom edge, (0, -100), so
        // this local position is 30 to its right and level with it.
        child.LocalPosition = new Vector3(30, -100, 0);
        Assert.Equal(new Vector2(30, 0), child.AnchoredPosition);
    }
}

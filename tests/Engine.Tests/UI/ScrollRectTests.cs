using System.Numerics;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Engine.Tests.UI;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Engine.UI.Controls;

public class ScrollRectTests
{
    readonly UiFixture ui = new();
    ScrollRect scroll;
    RectTransform content;

    /// <summary>A 500 × 500 view at (960, 540) with content 500 wide and contentHeight high, pinned to the top.</summary>
    void Build(float contentHeight, ScrollRect.MovementType movement = ScrollRect.MovementType.Elastic)
    {
        Image view = ui.ImageAt("View", new Vector2(960, 540), new Vector2(500, 500));
        view.GameObject.AddComponent<RectMask2D>();
        content = UiFixture.Node("Content", view.Transform);
        content.Set(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new Vector2(0, contentHeight));
        content.GameObject.AddComponent<Image>();
        scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Movement = movement;
        UiFixture.Frames();
    }

    [Fact]
    public void DraggingPastTheEdgeStretchesByTheRubberBandAndSpringsBack()
    {
        Build(1500);
        UiFixture.Press(new Vector2(960, 540));
        UiFixture.MoveMouse(new Vector2(960, 530)); // the drag begins here, past the 10 px threshold
        for (int i = 1; i <= 10; i++) UiFixture.MoveMouse(new Vector2(960, 530 - 10 * i)); // 100 down: past the top edge
        // RubberDelta(100, 500) = (1 − 1 / 1.11) × 500 ≈ 49.55
        Assert.Equal(-49.55f, content.AnchoredPosition.Y, 1);
        UiFixture.Release();
        UiFixture.Frames(60);
        Assert.InRange(content.AnchoredPosition.Y, -0.05f, 0f); // the spring's slow tail: speeds below 1 restart from rest
    }

    /// <summary>
    /// A drag begun on a row of a list leaves the focus where it was (a button outside the list), however far the
    /// rows pass under the pointer; with nothing focused before, it focuses no row. A press let go without dragging
    /// focuses the row, as a click does.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADragOnTheRowsOfAListNeverMovesTheFocus(bool focusBefore)
    {
        Build(1500);
        for (int i = 0; i < 15; i++)
        {
            Image row = ui.ImageAt("Row" + i, Vector2.Zero, new Vector2(400, 90), content);
            row.RectTransform.Set(new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new Vector2(0, -50 - 100 * i), new Vector2(400, 90));
            row.GameObject.AddComponent<Button>();
        }
        Button outside = ui.ImageAt("Outside", new Vector2(300, 900), new Vector2(200, 80)).GameObject.AddComponent<Button>();
        UiFixture.Frames();
        if (focusBefore) ui.Events.SetSelectedGameObject(outside.GameObject);
        GameObject before = ui.Events.CurrentSelectedGameObject;

        UiFixture.Press(new Vector2(960, 600));
        for (int i = 1; i <= 20; i++)
        {
            UiFixture.MoveMouse(new Vector2(960, 600 + 20 * i));
            Assert.Equal(before, ui.Events.CurrentSelectedGameObject);
        }
        UiFixture.Release();
        UiFixture.Frames(30);
        Assert.Equal(before, ui.Events.CurrentSelectedGameObject);
        Assert.True(content.AnchoredPosition.Y > 100, "the list did not scroll");

        UiFixture.Click(new Vector2(960, 600));
        Assert.StartsWith("Row", ui.Events.CurrentSelectedGameObject?.Name);
    }

    [Fact]
    public void InertiaDeceleratesByTheRatePerSecondAndStopsBelowOneUnit()
    {
        Build(100_000);
        scroll.Velocity = new Vector2(0, 1000);
        UiFixture.Frames(60); // one second
        Assert.Equal(135f, scroll.Velocity.Y, 0);
        scroll.Inertia = false;
        UiFixture.Frames();
        Assert.Equal(0, scroll.Velocity.Y);

        scroll.Inertia = true;
        scroll.Velocity = new Vector2(0, 1.5f);
        UiFixture.Frames(30);
        Assert.Equal(0, scroll.Velocity.Y);
    }

    [Fact]
    public void NormalizedPositionWheelAndValueChangedAgree()
    {
        Build(1500);
        var seen = new List<Vector2>();
        scroll.OnValueChanged.AddListener(seen.Add);
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 3); // at the top

        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(1000, content.AnchoredPosition.Y, 2);
        UiFixture.Frames();
        Assert.Equal(0, seen.Last().Y, 3);

        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(500, content.AnchoredPosition.Y, 2);
        scroll.VerticalNormalizedPosition = 0.505f; // a change of 0.01 units or less is ignored… 5 units is not
        Assert.Equal(495, content.AnchoredPosition.Y, 2);

        // A vertical-only view turns a mainly horizontal wheel movement into vertical scrolling
        // (wheel y is negated first, so a wheel turned up moves the content down).
        scroll.Movement = ScrollRect.MovementType.Clamped;
        Input.Synthetic.MoveMouse(new Vector2(960, 540));
        Input.Synthetic.ScrollBy(new Vector2(-30, 5));
        UiFixture.Frames();
        Assert.Equal(465, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void SmallContentCantMoveWhenClampedAndAScrollbarFollows()
    {
        Build(300, ScrollRect.MovementType.Clamped);
        UiFixture.Drag(new Vector2(960, 540), new Vector2(960, 700));
        Assert.Equal(0, content.AnchoredPosition.Y, 3);
        Assert.Equal(0, scroll.VerticalNormalizedPosition); // grown to the view's size: view.min > content.min fails

        Build(1000);
        Image barTrack = ui.ImageAt("Bar", new Vector2(1300, 540), new Vector2(20, 500));
        RectTransform handle = UiFixture.Node("Handle", barTrack.Transform);
        handle.SizeDelta = Vector2.Zero;
        handle.GameObject.AddComponent<Image>();
        Scrollbar bar = barTrack.GameObject.AddComponent<Scrollbar>();
        bar.HandleRect = handle;
        bar.Direction = Scrollbar.ScrollbarDirection.BottomToTop;
        scroll.VerticalScrollbar = bar;
        UiFixture.Frames(2);
        Assert.Equal(0.5f, bar.Size, 3);
        Assert.Equal(1, bar.Value, 3);
        bar.Value = 0;
        Assert.Equal(500, content.AnchoredPosition.Y, 2);
    }
}

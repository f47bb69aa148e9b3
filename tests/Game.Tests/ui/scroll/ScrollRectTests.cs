/*
 * Checks drag, wheel and swipe handling of the scroll components, from a single list to lists
 * inside other scrolling parents. Tests of whole gestures send synthetic mouse input through
 * ScrollTestRoot and let frames deliver it; tests of routing and classification call the drag
 * handlers directly with built pointer events, in the order begin, drag, end. A recorder stands in
 * as the parent or target, and its list of events shows what was forwarded. Results are read from
 * the content's position, the velocity or that list.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests;

using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;
using Pendrix.Game.Ui.Scroll;

public class GameScrollRectTests : IDisposable
{
    readonly ScrollTestRoot ui = new();
    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Gives a list 500 high that moves only up and down. Its content starts at Y 0, the top end,
    /// and can rise to contentHeight − 500, so 1500 leaves a range of 0 to 1000. The frame at the
    /// end lets the layout settle before a test touches it.
    /// </summary>
    GameEngineScrollRect Vertical(Vector2 center, float contentHeight, Transform parent = null)
    {
        var scroll = ui.View<GameEngineScrollRect>(center, new Vector2(500, 500), new Vector2(500, contentHeight), parent);
        scroll.Horizontal = false;
        ScrollTestRoot.Frames();
        return scroll;
    }

    [Fact]
    public void DraggingPastTheEdgeShowsTheRubberBandAndSpringsBack()
    {
        GameEngineScrollRect scroll = Vertical(new Vector2(640, 360), 1500);
        ScrollTestRoot.Press(new Vector2(640, 360));
        ScrollTestRoot.Move(new Vector2(640, 350)); // past the drag threshold: the drag begins here
        // The drag is measured from where it began, at 350, so the ten moves add up to 100 of pull
        // beyond the top end.
        for (int i = 1; i <= 10; i++) ScrollTestRoot.Move(new Vector2(640, 350 - 10 * i));
        Assert.Equal(-49.55f, scroll.Content.AnchoredPosition.Y, 1); // RubberDelta(100, 500) = (1 − 1 / 1.11) × 500
        ScrollTestRoot.Release();
        // One second at 60 frames a second is enough for the spring; the range also rules out
        // swinging over to the other side of 0.
        ScrollTestRoot.Frames(60);
        Assert.InRange(scroll.Content.AnchoredPosition.Y, -0.05f, 0f);
    }

    [Fact]
    public void DisabledScrollIgnoresWheelAndDragButAPressStopsInertiaAndAReleaseEndsTheDrag()
    {
        GameEngineScrollRect scroll = Vertical(new Vector2(640, 360), 1500);
        scroll.disableScroll = true;
        // Both the drag and the wheel push the content up, the way it is free to go from its top
        // end. A position of 0 therefore proves the lock and not the edge.
        ScrollTestRoot.Drag(new Vector2(640, 300), new Vector2(640, 500), 5);
        Input.Synthetic.ScrollBy(new Vector2(0, -3));
        ScrollTestRoot.Frames();
        Assert.Equal(0, scroll.Content.AnchoredPosition.Y, 3);

        scroll.Velocity = new Vector2(0, 800);
        ScrollTestRoot.Press(new Vector2(640, 360));
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        ScrollTestRoot.Release();

        // Locked mid-drag: the release still ends the drag, so the stretched content springs back.
        scroll.disableScroll = false;
        ScrollTestRoot.Press(new Vector2(640, 360));
        ScrollTestRoot.Move(new Vector2(640, 340));
        // Pulls the content 80 below its top end, so it is stretched when the lock comes on.
        ScrollTestRoot.Move(new Vector2(640, 260));
        Assert.True(scroll.IsDragging);
        scroll.disableScroll = true;
        ScrollTestRoot.Release();
        Assert.False(scroll.IsDragging);
        ScrollTestRoot.Frames(60);
        Assert.InRange(scroll.Content.AnchoredPosition.Y, -0.05f, 0f);
    }

    [Fact]
    public void AFrameOfZeroLengthMeasuresNoSpeed()
    {
        GameEngineScrollRect scroll = Vertical(new Vector2(640, 360), 1500);
        ScrollTestRoot.Press(new Vector2(640, 200));
        ScrollTestRoot.Move(new Vector2(640, 220));
        // The mouse is moved directly and not through ScrollTestRoot.Move, so that the frame which
        // sees the movement can be given length 0. A distance divided by that time would be
        // infinite, since float division does not throw.
        Input.Synthetic.MoveMouse(new Vector2(640, 260));
        EngineRuntime.RunFrames(1, 0f);
        Assert.True(float.IsFinite(scroll.Velocity.Y));
        // A normal frame follows, because a value that is not finite could otherwise live on in
        // the velocity and show up only at the release.
        ScrollTestRoot.Move(new Vector2(640, 300));
        ScrollTestRoot.Release();
        Assert.True(scroll.Velocity.Y > 0 && float.IsFinite(scroll.Velocity.Y)); // a flick upwards carries on
    }

    [Theory]
    [InlineData(0f, "inner")]      // the inner list can still move down
    [InlineData(1000f, "outer")]   // the inner list is at its end: the wheel moves the outer page
    public void TheWheelScrollsTheInnermostViewThatCanStillMoveThatWay(float innerPosition, string moved)
    {
        var outer = ui.View<GameEngineScrollRect>(new Vector2(640, 360), new Vector2(600, 600), new Vector2(600, 2000));
        outer.Horizontal = false;
        // Clamped movement has no rubber band, so the expected positions are exact. The outer
        // content can travel 2000 − 600 = 1400 and the inner one 1500 − 500 = 1000.
        outer.Movement = ScrollRect.MovementType.Clamped;
        var inner = ui.View<GameEngineScrollRect>(new Vector2(300, -300), new Vector2(500, 500), new Vector2(500, 1500), outer.Content);
        inner.Horizontal = false;
        inner.Movement = ScrollRect.MovementType.Clamped;
        inner.RectTransform.AnchorMin = inner.RectTransform.AnchorMax = new Vector2(0, 1); // centred on the screen point (640, 360)
        ScrollTestRoot.Frames();
        // Set only after a frame has laid out both views; 1000 is exactly the inner list's far
        // end.
        inner.Content.AnchoredPosition = new Vector2(0, innerPosition);
        ScrollTestRoot.Frames();

        Input.Synthetic.MoveMouse(new Vector2(640, 360));
        Input.Synthetic.ScrollBy(new Vector2(0, -40)); // wheel turned towards the user: content moves up
        ScrollTestRoot.Frames();
        // The whole step of 40 goes to one view: the inner list goes from 0 to 40, or stays at
        // 1000 while the outer page takes the 40.
        Assert.Equal(moved == "inner" ? 40 : 1000, inner.Content.AnchoredPosition.Y, 2);
        Assert.Equal(moved == "outer" ? 40 : 0, outer.Content.AnchoredPosition.Y, 2);
    }
}

public class NestedScrollingTests : IDisposable
{
    readonly ScrollTestRoot ui = new();
    public void Dispose() => ui.Dispose();

    /// <summary>
    /// The pager gets the drag only if the sideways part is strictly larger; the tie of 5 and 5
    /// stays with the list.
    /// </summary>
    [Theory]
    [InlineData(10, 3, true)]
    [InlineData(3, 10, false)]
    [InlineData(5, 5, false)]
    public void AVerticalListInAHorizontalPagerHandsMainlySidewaysDragsToThePager(float dx, float dy, bool toPager)
    {
        RectTransform pager = ui.At("Pager", new Vector2(640, 360), new Vector2(800, 600));
        var recorder = pager.GameObject.AddComponent<DragRecorder>();
        var list = ui.View<GameEngineScrollRectNested>(new Vector2(400, 300), new Vector2(500, 500), new Vector2(500, 1500), pager);
        list.Horizontal = false;
        ScrollTestRoot.Frames();

        PointerEventData e = ui.Pointer(new Vector2(640, 360), new Vector2(640 + dx, 360 + dy));
        list.OnInitializePotentialDrag(e);
        list.OnBeginDrag(e);
        // Sideways travel stays at dx while the height grows to 60, so for 10 and 3 the drag is
        // now mainly vertical. It must still go to the pager, because the route is chosen at the
        // begin and kept until the end.
        list.OnDrag(ui.Pointer(new Vector2(640, 360), new Vector2(640 + dx, 360 + 60)));
        Assert.Equal(toPager, list.routeToParent);
        // The list counts from the point where the drag began, already dy above the press: for 3
        // and 10 it moves 60 − 10 = 50.
        Assert.Equal(toPager ? 0 : 60 - dy, list.Content.AnchoredPosition.Y, 1); // the list itself moved only when it kept the drag
        list.OnEndDrag(e);
        Assert.False(list.routeToParent);
        // The pager hears of the potential drag in each case, as the direction is not known yet.
        // Its "end" arrives although routeToParent is false afterwards, so the route is cleared
        // only once the end has been passed on.
        Assert.Equal(toPager ? new[] { "potential", "begin", "drag", "end" } : new[] { "potential" }, recorder.events);
    }

    [Fact]
    public void APropagatorForwardsOnlyPastItsThresholdAndSendsNoEndWithoutABegin()
    {
        RectTransform card = ui.At("Card", new Vector2(640, 360), new Vector2(200, 200));
        var recorder = card.GameObject.AddComponent<DragRecorder>();
        var propagator = card.GameObject.AddComponent<GameEngineOnDragPropagator>();
        propagator.targets = new Component[] { recorder };
        propagator.thresholdVertical = 20;
        Vector2 press = new(640, 360);

        // Sideways travel, however long, does not count towards the vertical threshold. With no
        // begin forwarded, the end must be held back too.
        propagator.OnBeginDrag(ui.Pointer(press, press + new Vector2(300, 0)));
        propagator.OnDrag(ui.Pointer(press, press + new Vector2(600, 0)));
        propagator.OnEndDrag(ui.Pointer(press, press + new Vector2(600, 0)));
        Assert.Empty(recorder.events);

        // At 5 the begin is held back. The drag that reaches 20 sends the late begin and then
        // itself, which gives two drags in the list. The same propagator serves both gestures, so
        // nothing may remain from the first.
        propagator.OnBeginDrag(ui.Pointer(press, press + new Vector2(0, 5)));
        propagator.OnDrag(ui.Pointer(press, press + new Vector2(0, 20))); // a distance equal to the threshold counts
        propagator.OnDrag(ui.Pointer(press, press + new Vector2(0, 30)));
        propagator.OnEndDrag(ui.Pointer(press, press + new Vector2(0, 30)));
        Assert.Equal(new[] { "begin", "drag", "drag", "end" }, recorder.events);
    }

    /// <summary>
    /// Directions are compared at length 1: (100, 80) becomes about (0.78, 0.62), and 0.78 does not
    /// pass a threshold of 0.8, so the swipe is not taken as right.
    /// </summary>
    [Theory]
    [InlineData(100, 10, 0f, DraggedDirection.Right)]
    [InlineData(-100, 10, 0f, DraggedDirection.Left)]
    [InlineData(10, 100, 0f, DraggedDirection.Up)]
    [InlineData(0, 0, 0f, DraggedDirection.Down)]     // ends where it was pressed
    [InlineData(50, 50, 0f, DraggedDirection.Up)]     // exactly 45°: up or down
    [InlineData(100, 80, 0.8f, DraggedDirection.Left)] // a threshold above 0.7071 turns a weak right swipe into left
    public void ASwipeIsClassifiedByItsUnitDirection(float dx, float dy, float threshold, DraggedDirection expected)
    {
        var swipe = ui.Root.GameObject.AddComponent<GameEngineSwipe>();
        swipe.threshold = threshold;
        // Nullable, so a callback that never came differs from every direction.
        DraggedDirection? seen = null;
        swipe.onSwipped = d => seen = d;
        swipe.OnEndDrag(ui.Pointer(new Vector2(640, 360), new Vector2(640 + dx, 360 + dy)));
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void PageDotsCloneTheTemplateAndHideSurplusDots()
    {
        RectTransform row = ScrollTestRoot.Node("Dots", ui.Root);
        ScrollTestRoot.Node("Dot", row).GameObject.AddComponent<Image>();
        var dots = row.GameObject.AddComponent<GameEngineScrollIndicators>();
        // Looks the child up at each call, because SetPage adds dots after this function is
        // declared.
        Image Dot(int i) => row.GetChild(i).GameObject.GetComponent<Image>();

        dots.SetPage(2, 5);
        Assert.Equal(5, row.ChildCount);
        Assert.All(Enumerable.Range(0, 5), i => Assert.True(row.GetChild(i).GameObject.ActiveSelf));
        Assert.Equal(dots.colorSelected, Dot(2).Color);
        Assert.Equal(dots.colorNotSelected, Dot(0).Color);

        dots.SetPage(0, 3);
        // Surplus dots are switched off but stay as children, so the count remains 5.
        Assert.Equal(5, row.ChildCount);
        Assert.Equal(new[] { true, true, true, false, false }, Enumerable.Range(0, 5).Select(i => row.GetChild(i).GameObject.ActiveSelf));
        Assert.Equal(dots.colorSelected, Dot(0).Color);

        // A single page needs no dots, so even the first one is hidden.
        dots.SetPage(0, 1);
        Assert.All(Enumerable.Range(0, 5), i => Assert.False(row.GetChild(i).GameObject.ActiveSelf));
    }
}

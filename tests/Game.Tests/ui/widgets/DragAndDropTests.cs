/*
 * Exercises dragging from a list entry to a drop slot by feeding pointer presses, moves and
 * releases into a small scene. The constructor builds the list, entry and slot, and gives entry
 * and slot the same Provider, which makes the dragged copy, answers whether a drop is allowed and
 * logs what it is told. A drag the entry may not start is passed to the list's DragRecorder, so
 * the tests tell the two outcomes apart by which log holds an event. The drag lock is static and
 * outlives a test, so it is cleared on both setup and disposal.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests;

using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Events;
using Pendrix.Game.Ui.Widgets;

public class DragAndDropTests : IDisposable
{
    readonly ScrollTestRoot ui = new();
    readonly Provider provider = new();
    readonly DraggableObject entry;
    readonly DragRecorder list;
    readonly DroppableReplace slot;

    /// <summary>A list (recording the drags handed to it) holding a draggable entry at (300, 360), and a slot at (900, 360).</summary>
    public DragAndDropTests()
    {
        // The lock is shared by all draggables in the process. An end time still in the future
        // would send this test's drags to the list instead of creating a copy.
        DraggableObject.timeLockDragging = DateTime.MinValue;
        RectTransform listRect = ui.At("List", new Vector2(300, 360), new Vector2(400, 600));
        list = listRect.GameObject.AddComponent<DragRecorder>();
        // The position counts within the parent: (200, 300) is half of the list's 400 by 600,
        // which puts the entry on the list's centre at (300, 360).
        RectTransform entryRect = ui.At("Entry", new Vector2(200, 300), new Vector2(200, 100), listRect);
        entry = entryRect.GameObject.AddComponent<DraggableObject>();
        entry.draggableProviderInterface = provider;
        entry.draggingCanvas = ui.Canvas;
        entry.draggingSource = entry;
        entry.dragPropagateComponentOnInvalidDrag = list;
        RectTransform slotRect = ui.At("Slot", new Vector2(900, 360), new Vector2(200, 200));
        slot = slotRect.GameObject.AddComponent<DroppableReplace>();
        slot.draggableProviderInterface = provider;
        slot.replacingObject = slotRect;
        slot.imageHighlightDroppable = ui.At("Highlight", new Vector2(100, 100), new Vector2(200, 200), slotRect).GameObject.GetComponent<Image>();
        slot.Enabled = false; // activated again with its highlight set, as a loaded scene does: the highlight hides
        slot.Enabled = true;
        ScrollTestRoot.Frames();
    }

    public void Dispose()
    {
        DraggableObject.timeLockDragging = DateTime.MinValue;
        ui.Dispose();
    }

    /// <summary>Makes a plain copy for every drag, allows drops when told, and records what it hears.</summary>
    sealed class Provider : IDraggableProvider
    {
        public bool allow = true;
        public readonly List<string> events = new();
        public Component copy;

        /// <summary>
        /// Keeps the newest copy in a field so that a test can read its position during the drag
        /// and ask afterwards whether it is still alive.
        /// </summary>
        public Component CreateDraggingGameObject(Component source, PointerEventData eventData)
        {
            events.Add("create");
            return copy = ScrollTestRoot.Node("Copy", null, new Vector2(50, 50)).GameObject.AddComponent<Image>();
        }

        public void Drop(Component dragging, Component source, Component replacingObject) => events.Add("drop");
        public void UpdateDraggingNode(Component dragging, Component source, Component replacingObject, bool enter, bool leave, PointerEventData e)
        {
            // Only crossings of a drop target's border are logged; an update with neither flag
            // leaves no event. If both flags were set, the entry would win.
            if (enter || leave) events.Add(enter ? "enter" : "leave");
        }
        public bool CanDrop(Component dragging, Component source, Component replacingObject) => allow;
    }

    /// <summary>
    /// The angle decides who gets the drag. An 80 unit move at 60 degrees ends about (340, 379), at
    /// 30 degrees about (369, 350). The list's log and the provider's log must disagree: either the
    /// list hears "begin" and no copy is made, or exactly one copy is made and the list hears
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(60, true)]  // vertical component 0.87: not allowed to start, handed to the list
    [InlineData(30, false)] // vertical component 0.5: a horizontal move, the copy is dragged
    public void AMoveInADirectionThatMayNotStartADragGoesToTheList(float degrees, bool handedOn)
    {
        entry.startOnVerticalDrag = false;
        Vector2 press = new(300, 310);
        Vector2 to = press + 80 * new Vector2(MathF.Cos(degrees * MathF.PI / 180), MathF.Sin(degrees * MathF.PI / 180));
        ScrollTestRoot.Drag(press, to, 4);
        Assert.Equal(handedOn, list.events.Contains("begin"));
        Assert.Equal(handedOn ? 0 : 1, provider.events.Count(e => e == "create"));
    }

    /// <summary>
    /// The lock is kept as an end time, so a second call may only move it later. Asking for 100
    /// straight after 500 would end sooner and must leave the stored time untouched. The drag that
    /// follows is horizontal, yet while the lock lasts it goes to the list and no copy is made.
    /// </summary>
    [Fact]
    public void ALockHoldsEveryDragBackAndAShorterLockDoesNotShortenIt()
    {
        DraggableObject.LockDragging(500);
        DateTime until = DraggableObject.timeLockDragging;
        DraggableObject.LockDragging(100);
        Assert.Equal(until, DraggableObject.timeLockDragging);
        ScrollTestRoot.Drag(new Vector2(300, 310), new Vector2(500, 310), 4);
        Assert.DoesNotContain("create", provider.events);
        Assert.Contains("begin", list.events);
    }

    /// <summary>
    /// Allowed or refused, the drop must clean up alike: one end callback, no living copy, no
    /// highlight. Permission changes just two things, the highlight while hovering and the "drop"
    /// event.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADropOnTheSlotEndsTheDragAndDestroysTheCopyWhetherOrNotItIsAllowed(bool allow)
    {
        provider.allow = allow;
        int ended = 0;
        entry.onEndDrag = () => ended++;
        ScrollTestRoot.Press(new Vector2(300, 310));
        // Six steps lead from (400, 318) to (900, 358), which lies inside the slot's 200 by 200
        // around (900, 360). The copy's centre must then sit exactly under the pointer.
        for (int i = 1; i <= 6; i++) ScrollTestRoot.Move(new Vector2(300 + 100 * i, 310 + 8 * i));
        Assert.True(entry.isDragging);
        Assert.Equal(new Vector2(900, 358), new Vector2(provider.copy.Transform.Position.X, provider.copy.Transform.Position.Y));
        Assert.Equal(allow, slot.imageHighlightDroppable.GameObject.ActiveSelf);
        ScrollTestRoot.Release();
        // A frame runs before the copy is checked, as its destruction need not be complete when
        // the release returns.
        ScrollTestRoot.Frames();
        Assert.Equal(allow, provider.events.Contains("drop"));
        Assert.Equal(1, ended);
        Assert.False(EngineObject.IsAlive(provider.copy));
        Assert.False(slot.imageHighlightDroppable.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Without a release, the loss of focus has to end the drag itself. isDragging is read before
    /// any frame runs, so it must change within the notification; the copy's end is checked one
    /// step later, after a frame.
    /// </summary>
    [Fact]
    public void LosingTheApplicationFocusEndsTheDragAsIfReleased()
    {
        ScrollTestRoot.Press(new Vector2(300, 310));
        ScrollTestRoot.Move(new Vector2(350, 310));
        ScrollTestRoot.Move(new Vector2(400, 310));
        Assert.True(entry.isDragging);
        Application.NotifyFocus(false);
        Assert.False(entry.isDragging);
        ScrollTestRoot.Frames();
        Assert.False(EngineObject.IsAlive(provider.copy));
        // Focus and the held pointer are put back, so that neither state carries over into a later
        // test.
        Application.NotifyFocus(true);
        ScrollTestRoot.Release();
    }
}

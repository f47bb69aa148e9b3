/*
 * Checks how pointer, selection and navigation input finds its target and in what order the
 * handlers are called. The hit test asks the event system directly which objects lie under a
 * point, while the others send synthetic input through whole frames and compare the journals kept
 * by Probe and SelectLog. Positions are in screen units, and several expectations follow from
 * whether two rectangles overlap, so moving an element can change what its test proves. Within a
 * test the pointer and the selection stay where the previous step left them.
 */
using System.Numerics;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Engine.Tests.UI;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;

public class EventSystemTests
{
    readonly UiFixture ui = new();

    /// <summary>Writes the pointer events it receives into a journal.</summary>
    sealed class Probe : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler, IInitializePotentialDragHandler, IDropHandler, IScrollHandler
    {
        /// <summary>
        /// One list for all event kinds, so a test can compare the order between them and not just
        /// the counts. Tests clear it between gestures.
        /// </summary>
        public readonly List<string> Journal = new();
        public bool Drags = true;
        public void OnPointerDown(PointerEventData e) => Journal.Add("down");
        public void OnPointerUp(PointerEventData e) => Journal.Add("up");
        public void OnPointerClick(PointerEventData e) => Journal.Add("click");
        public void OnPointerEnter(PointerEventData e) => Journal.Add("enter");
        public void OnPointerExit(PointerEventData e) => Journal.Add("exit");
        /// <summary>
        /// Arrives with the press, before it is known whether a drag will follow, so plain clicks
        /// record it too.
        /// </summary>
        public void OnInitializePotentialDrag(PointerEventData e) => Journal.Add("potential");
        public void OnBeginDrag(PointerEventData e) => Journal.Add("begin");
        /// <summary>
        /// Repeats in a row are folded into one entry, so the expected journal does not depend on
        /// how many frames the pointer takes to move.
        /// </summary>
        public void OnDrag(PointerEventData e) { if (Journal.LastOrDefault() != "drag") Journal.Add("drag"); }
        public void OnEndDrag(PointerEventData e) => Journal.Add("end");
        public void OnDrop(PointerEventData e) => Journal.Add("drop");
        public void OnScroll(PointerEventData e) => Journal.Add("scroll");
    }

    [Fact]
    public void HitsAreOrderedByCanvasSortingThenDrawingOrderAndRespectTargetsGroupsAndMasks()
    {
        var p = new Vector2(500, 500);
        Image back = ui.ImageAt("Back", p, new Vector2(200, 200));
        Image front = ui.ImageAt("Front", p, new Vector2(100, 100));
        Image child = ui.ImageAt("Child", Vector2.Zero, new Vector2(50, 50), front.Transform);
        child.RectTransform.AnchorMin = child.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
        var overlay = new GameObject("Overlay", typeof(RectTransform), typeof(Canvas));
        overlay.GetComponent<Canvas>().SortingOrder = 5;
        Image top = ui.ImageAt("Top", p, new Vector2(20, 20), overlay.Transform);
        Image ghost = ui.ImageAt("Ghost", p, new Vector2(300, 300));
        ghost.RaycastTarget = false;
        UiFixture.Frames();

        // Asks for the hits anew on each call. No frame is run between the next few changes, so
        // sorting, blocking and sibling order have to take effect in the hit test at once.
        string Order() => string.Join(",", ui.Events.RaycastAll(p).Select(h => h.GameObject.Name));
        // Front to back: the canvas with the higher order comes first, then within a canvas what
        // is drawn later. A child is drawn over its parent, so Child precedes Front. Ghost covers
        // the point but is no raycast target.
        Assert.Equal("Top,Child,Front,Back", Order());

        // Blocking is switched off for the whole branch, so Child goes along with Front.
        front.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Assert.Equal("Top,Back", Order());
        front.GetComponent<CanvasGroup>().BlocksRaycasts = true;

        back.Transform.SetAsLastSibling(); // drawn after Front now
        Assert.Equal("Top,Back,Child,Front", Order());

        overlay.GetComponent<Canvas>().SortingOrder = -1;
        Assert.Equal("Back,Child,Front,Top", Order());

        // A mask clips hits outside its rectangle, even for children drawn outside it. The mask spans
        // 1450..1550 × 450..550, the child 1500..1600 × 450..550: (1590, 500) is on the child, outside the mask.
        Image masked = ui.ImageAt("Masked", new Vector2(1500, 500), new Vector2(100, 100));
        masked.GameObject.AddComponent<RectMask2D>();
        Image spill = ui.ImageAt("Spill", new Vector2(100, 50), new Vector2(100, 100), masked.Transform);
        UiFixture.Frames();
        Assert.Equal("Spill", ui.Events.TopmostAt(new Vector2(1540, 540))?.GameObject.Name);
        Assert.Null(ui.Events.TopmostAt(new Vector2(1590, 500)));
        // The same point now hits Spill, so it was the mask, and not the child's own rectangle,
        // that refused it above.
        masked.GetComponent<RectMask2D>().Enabled = false;
        UiFixture.Frames();
        Assert.Equal("Spill", ui.Events.TopmostAt(new Vector2(1590, 500))?.GameObject.Name);
        masked.GetComponent<RectMask2D>().Enabled = true;
        UiFixture.Frames();
        Assert.True(spill.Culled == false);
        // Moves the child to 1800..1900 × 800..900, wholly outside the mask. Before this it still
        // overlapped the mask by half its width and so was not culled.
        spill.RectTransform.AnchoredPosition = new Vector2(400, 400);
        UiFixture.Frames();
        Assert.True(spill.Culled);
    }

    [Fact]
    public void ClickNeedsPressAndReleaseOnTheSameObjectWithoutADrag()
    {
        Image a = ui.ImageAt("A", new Vector2(300, 300), new Vector2(200, 200));
        Probe probe = a.GameObject.AddComponent<Probe>();
        Image other = ui.ImageAt("Other", new Vector2(800, 300), new Vector2(200, 200));
        UiFixture.Frames();

        UiFixture.Click(new Vector2(300, 300));
        // "enter" appears in this journal but not in the next two, because the pointer is still
        // over A when those gestures begin.
        Assert.Equal(new[] { "enter", "down", "potential", "up", "click" }, probe.Journal);

        probe.Journal.Clear();
        UiFixture.Drag(new Vector2(300, 300), new Vector2(340, 300)); // 40 px: past the 10 px threshold
        // The drag ends at x 340, still inside A (200 to 400), so A is also the object dropped on.
        // Drop comes before the end of the drag, and a drag yields no click.
        Assert.Equal(new[] { "down", "potential", "begin", "drag", "up", "drop", "end" }, probe.Journal);

        probe.Journal.Clear();
        UiFixture.Drag(new Vector2(300, 300), new Vector2(305, 300)); // below the threshold: still a click
        Assert.Equal(new[] { "down", "potential", "up", "click" }, probe.Journal);

        probe.Journal.Clear();
        UiFixture.Press(new Vector2(300, 300));
        UiFixture.MoveMouse(new Vector2(800, 300)); // released elsewhere: no click
        UiFixture.Release();
        Assert.DoesNotContain("click", probe.Journal);
        Assert.Contains("exit", probe.Journal);
        Assert.Same(other.GameObject, ui.Events.TopmostAt(new Vector2(800, 300))?.GameObject);

        probe.Journal.Clear();
        Input.Synthetic.MoveMouse(new Vector2(300, 300));
        Input.Synthetic.ScrollBy(new Vector2(0, 1));
        UiFixture.Frames();
        // Contains is enough here, since the pointer's return to A also adds entries of its own.
        Assert.Contains("scroll", probe.Journal);
    }

    [Fact]
    public void HandlersAreFoundUpTheParentsAndSelectionChangesDeselectFirst()
    {
        Image panel = ui.ImageAt("Panel", new Vector2(500, 500), new Vector2(400, 400));
        Button button = panel.GameObject.AddComponent<Button>();
        Image icon = ui.ImageAt("Icon", Vector2.Zero, new Vector2(50, 50), panel.Transform);
        icon.RectTransform.AnchorMin = icon.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        UiFixture.Frames();
        UiFixture.Click(new Vector2(500, 500)); // lands on the icon, handled by the button above it
        Assert.Equal(1, clicks);
        // Selection goes to the object with the Button, not to the icon that was hit.
        Assert.Same(panel.GameObject, ui.Events.CurrentSelectedGameObject);

        var order = new List<string>();
        var a = new GameObject("A").AddComponent<SelectLog>();
        a.Log = order;
        var b = new GameObject("B").AddComponent<SelectLog>();
        b.Log = order;
        ui.Events.SetSelectedGameObject(a.GameObject);
        ui.Events.SetSelectedGameObject(b.GameObject);
        // Both logs write to one list, which makes the order across the two objects visible: the
        // old one is told before the new one.
        Assert.Equal(new[] { "select A", "deselect A", "select B" }, order);
        Assert.True(ui.Events.SimulateClick(panel.GameObject));
        Assert.Equal(2, clicks);
    }

    sealed class SelectLog : Behaviour, ISelectHandler, IDeselectHandler
    {
        /// <summary>
        /// Has to be set before the object is first selected; the handlers add to it without a null
        /// check.
        /// </summary>
        public List<string> Log;
        public void OnSelect(BaseEventData e) => Log.Add("select " + Name);
        public void OnDeselect(BaseEventData e) => Log.Add("deselect " + Name);
    }

    [Fact]
    public void MoveEventsGoToTheNearestSelectableInTheDirection()
    {
        //      up
        // left mid right farRight
        //      down
        Button Make(string name, Vector2 p) { Image i = ui.ImageAt(name, p, new Vector2(100, 60)); return i.GameObject.AddComponent<Button>(); }
        Button mid = Make("Mid", new Vector2(800, 500));
        Make("Up", new Vector2(820, 700));
        Make("Down", new Vector2(780, 300));
        Make("Left", new Vector2(500, 520));
        Button right = Make("Right", new Vector2(1050, 480));
        Make("FarRight", new Vector2(1400, 500));
        // Closer than Right and in the same direction, but not interactable, so the search has to
        // pass over it.
        Button disabled = Make("Closer", new Vector2(950, 500));
        disabled.Interactable = false;
        UiFixture.Frames();

        Assert.Equal("Up", mid.FindSelectableOnUp()?.Name);
        Assert.Equal("Down", mid.FindSelectableOnDown()?.Name);
        Assert.Equal("Left", mid.FindSelectableOnLeft()?.Name);
        Assert.Equal("Right", mid.FindSelectableOnRight()?.Name);

        ui.Events.SetSelectedGameObject(mid.GameObject);
        Input.Synthetic.PressKey(KeyCode.RightArrow);
        UiFixture.Frames();
        Input.Synthetic.ReleaseKey(KeyCode.RightArrow);
        UiFixture.Frames();
        // One press moves one step: the selection is on Right and has not run on to FarRight.
        Assert.Same(right.GameObject, ui.Events.CurrentSelectedGameObject);

        mid.Navigation = new Navigation { Mode = Navigation.NavigationMode.Explicit, SelectOnRight = disabled };
        // An explicit neighbour is returned as assigned, even though it is not interactable; the
        // search above would have skipped it.
        Assert.Same(disabled, mid.FindSelectableOnRight());
        mid.Navigation = new Navigation { Mode = Navigation.NavigationMode.Vertical };
        // Vertical mode gives no neighbour to the right, although Right is still there.
        Assert.Null(mid.FindSelectableOnRight());

        // With navigation events off the arrow key has no effect, so the selection stays on Right
        // instead of moving left.
        ui.Events.SendNavigationEvents = false;
        Input.Synthetic.PressKey(KeyCode.LeftArrow);
        UiFixture.Frames();
        Assert.Same(right.GameObject, ui.Events.CurrentSelectedGameObject);
    }
}

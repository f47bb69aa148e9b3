using System.Numerics;

namespace Pendrix.Engine.UI.Events;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Engine.UI.Controls;

/// <summary>
/// Turns pointer, key and pad input into UI events and keeps the selected object. Once per frame (at its
/// start) it hit-tests the pointers against the canvases, sends enter, exit, down, up, click (only when
/// the pointer did not drag; a drag also gives the focus back to what held it before its press), potential-drag, begin-drag, drag, end-drag, drop and scroll events, the
/// update-selected event, and, while <see cref="SendNavigationEvents"/> is on, move (arrows, pad; Tab and
/// Shift+Tab step through the topmost scope in reading order; with nothing selected a move brings the focus back),
/// submit (Enter, pad South) and cancel (Escape, pad East) to the selected object.
/// The most recently enabled event system is <see cref="Current"/>.
/// It also keeps the selection where navigation can use it: a modal <see cref="NavigationScope"/> that
/// opens on top selects its first selected object (else, when the selection lies behind it, its first control in
/// reading order); when the topmost scope changes and the focus is on none of its controls (it went with a popup
/// that closed, or nowhere), the scope on top takes it back as soon as one of its controls can hold it; and when
/// the selected object disappears (destroyed,
/// hidden, switched off or culled) the nearest remaining selectable of its scope is selected, or else the
/// last (or first) selected object of the topmost scope.
/// </summary>
public sealed class EventSystem : UIBehaviour
{
    /// <summary>Seconds before a held direction repeats, and between repeats.</summary>
    public const float MoveRepeatDelay = 0.5f, MoveRepeatRate = 0.1f;
    /// <summary>Seconds within which a second press on the same object counts as a double click.</summary>
    public const float DoubleClickTime = 0.3f;

    static readonly List<EventSystem> systems = new();
    readonly Dictionary<int, PointerEventData> pointers = new();
    GameObject selected;
    bool selecting;
    Vector2 lastMouse;
    bool mouseKnown;
    MoveDirection heldDirection = MoveDirection.None;
    float nextMoveTime;
    int consecutiveMoves;
    // The selection as it stood at the last frame where it could be navigated from.
    Selectable tracked;
    NavigationScope trackedScope;
    Vector3 trackedCenter;
    // The topmost modal scope at the last frame, and whether it still has to take the focus.
    NavigationScope lastTop;
    bool focusOwed;

    /// <summary>The active event system, or null.</summary>
    public static EventSystem Current => systems.Count > 0 ? systems[^1] : null;

    /// <summary>Pixels a pointer must move after a press before dragging starts.</summary>
    public int PixelDragThreshold { get; set; } = 10;

    /// <summary>Whether move, submit and cancel events are sent.</summary>
    public bool SendNavigationEvents { get; set; } = true;

    /// <summary>Object selected when the system starts.</summary>
    public GameObject FirstSelectedGameObject { get; set; }

    public GameObject CurrentSelectedGameObject => selected is { IsDestroyed: false } ? selected : null;

    /// <summary>True while a selection change is being sent (selecting again then is refused).</summary>
    public bool AlreadySelecting => selecting;

    protected internal override void OnEnabled()
    {
        systems.Remove(this);
        systems.Add(this);
    }

    protected internal override void OnDisabled()
    {
        systems.Remove(this);
        foreach (PointerEventData p in pointers.Values) ReleaseAll(p);
        pointers.Clear();
    }

    protected internal override void OnFirstFrame()
    {
        if (FirstSelectedGameObject != null && selected == null) SetSelectedGameObject(FirstSelectedGameObject);
    }

    internal static void ResetAll() => systems.Clear();

    // ---- selection ----------------------------------------------------------------------------

    /// <summary>Selects an object (null clears): the old selection gets deselect before the new one gets select.</summary>
    public void SetSelectedGameObject(GameObject go, BaseEventData data = null)
    {
        if (selecting)
        {
            Log.Warning($"EventSystem: attempting to select '{go?.Name}' while already selecting an object");
            return;
        }
        if (go == CurrentSelectedGameObject) return;
        data ??= new BaseEventData(this);
        selecting = true;
        try
        {
            GameObject old = CurrentSelectedGameObject;
            if (old != null) ExecuteEvents.Execute(old, data, ExecuteEvents.DeselectHandler);
            selected = go;
            if (go != null) ExecuteEvents.Execute(go, data, ExecuteEvents.SelectHandler);
        }
        finally { selecting = false; }
    }

    // ---- hit tests ----------------------------------------------------------------------------

    /// <summary>
    /// Every graphic hit at the screen point, top-most first: by canvas sorting order, then drawing order
    /// (later siblings and children above), respecting raycast targets, canvas groups, masks and culling.
    /// </summary>
    public List<RaycastResult> RaycastAll(Vector2 screenPoint)
    {
        var hits = new List<RaycastResult>();
        RaycastAll(screenPoint, hits);
        return hits;
    }

    static readonly Comparison<RaycastResult> TopFirst = (a, b) => a.SortingOrder != b.SortingOrder ? b.SortingOrder.CompareTo(a.SortingOrder) : b.Depth.CompareTo(a.Depth);
    readonly List<RaycastResult> frameHits = new();

    /// <summary>Fills hits (cleared first) with what lies under the point, top first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> hits)
    {
        hits.Clear();
        // The depth runs on across canvases (bottom first), so among canvases of equal sorting order
        // the one drawn later is on top.
        int depth = 0;
        List<Canvas> canvases = UiRenderer.Sorted();
        for (int i = 0; i < canvases.Count; i++) Collect(canvases[i].Transform, canvases[i], screenPoint, hits, ref depth);
        hits.Sort(TopFirst);
        for (int i = 0; i < hits.Count; i++)
        {
            RaycastResult r = hits[i];
            r.Index = i;
            hits[i] = r;
        }
    }

    static void Collect(Transform t, Canvas root, Vector2 point, List<RaycastResult> hits, ref int depth)
    {
        GameObject go = t.GameObject;
        // What the masks' culling hid whole is not drawn, so nothing in it can be hit.
        if (!go.ActiveInHierarchy || t is RectTransform { UiSubtreeCulled: true }) return;
        Canvas own = go.GetComponent<Canvas>();
        if (own != null && own != root && (!own.Enabled || own.OverrideSorting)) return;
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            depth++;
            if (!g.RaycastTarget || g.Culled) continue;
            if (!g.Raycast(point)) continue;
            hits.Add(new RaycastResult { GameObject = go, Graphic = g, Canvas = root, SortingOrder = root.SortingOrder, Depth = depth, ScreenPosition = point });
        }
        IReadOnlyList<Transform> children = t.Children;
        (int from, int to) = RectTransform.VisitedChildren(t);
        for (int i = from; i <= to; i++) Collect(children[i], root, point, hits, ref depth);
    }

    /// <summary>The top-most hit at a screen point, or null.</summary>
    public RaycastResult? TopmostAt(Vector2 screenPoint)
    {
        RaycastAll(screenPoint, frameHits);
        RaycastResult? top = frameHits.Count > 0 ? frameHits[0] : null;
        frameHits.Clear();
        return top;
    }

    // ---- per-frame processing -----------------------------------------------------------------

    [NonCopied] BaseEventData updateSelected;

    internal void Process()
    {
        if (!IsActiveAndEnabled) return;
        KeepSelection();
        if (CurrentSelectedGameObject is { } sel)
        {
            // The same event every frame: its record is kept.
            updateSelected ??= new BaseEventData(this);
            updateSelected.Reset();
            ExecuteEvents.Execute(sel, updateSelected, ExecuteEvents.UpdateSelectedHandler);
        }
        if (SendNavigationEvents) ProcessNavigation();
        if (Input.TouchSupported && Input.TouchCount > 0) ProcessTouches();
        else ProcessMouse();
    }

    void ProcessMouse()
    {
        Vector2 pos = Input.MousePosition;
        Vector2 delta = mouseKnown ? pos - lastMouse : Vector2.Zero;
        lastMouse = pos;
        mouseKnown = true;
        RaycastResult? top = TopmostAt(pos);
        for (int button = 0; button < 3; button++)
        {
            PointerEventData p = Pointer(-1 - button);
            p.Button = (PointerButton)button;
            p.Position = pos;
            p.Delta = delta;
            p.ScrollDelta = button == 0 ? Input.MouseScrollDelta : Vector2.Zero;
            p.PointerCurrentRaycast = top ?? default;
            bool pressed = Input.GetMouseButtonDown(button), released = Input.GetMouseButtonUp(button);
            // Enter comes before a press in the same frame; after a release the hover is re-evaluated.
            if (button == 0 && !released) HandleEnterExit(p, p.PointerCurrentRaycast.GameObject);
            ProcessPress(p, pressed, released);
            if (button == 0)
            {
                if (released) HandleEnterExit(p, p.PointerCurrentRaycast.GameObject);
                if (p.IsScrolling)
                {
                    GameObject handler = ScrollHandlerFor(p.PointerCurrentRaycast.GameObject, p.ScrollDelta);
                    if (handler != null) ExecuteEvents.Execute(handler, p, ExecuteEvents.ScrollHandler);
                }
            }
            ProcessDrag(p);
        }
    }

    /// <summary>
    /// The innermost scroll handler above the object that can still move for the delta; when none can, the
    /// innermost one (an elastic view may still stretch).
    /// </summary>
    static GameObject ScrollHandlerFor(GameObject over, Vector2 delta)
    {
        GameObject first = ExecuteEvents.GetEventHandler<IScrollHandler>(over);
        for (GameObject h = first; h != null; h = ExecuteEvents.GetEventHandler<IScrollHandler>(h.Transform.Parent?.GameObject))
            if (WantsScroll(h, delta)) return h;
        return first;
    }

    static bool WantsScroll(GameObject handler, Vector2 delta)
    {
        foreach (Component c in handler.Components)
            if (c is IScrollHandler && (c is not IScrollTarget target || target.CanScroll(delta))) return true;
        return false;
    }

    void ProcessTouches()
    {
        foreach (Touch touch in Input.Touches)
        {
            PointerEventData p = Pointer(touch.FingerId);
            p.Button = PointerButton.Left;
            p.Position = touch.Position;
            p.Delta = touch.DeltaPosition;
            p.ScrollDelta = Vector2.Zero;
            p.PointerCurrentRaycast = TopmostAt(touch.Position) ?? default;
            bool pressed = touch.Phase == TouchPhase.Began, released = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            if (pressed) HandleEnterExit(p, p.PointerCurrentRaycast.GameObject);
            ProcessPress(p, pressed, released);
            if (!released) { HandleEnterExit(p, p.PointerCurrentRaycast.GameObject); ProcessDrag(p); }
            else { HandleEnterExit(p, null); pointers.Remove(touch.FingerId); }
        }
    }

    PointerEventData Pointer(int id)
    {
        if (!pointers.TryGetValue(id, out PointerEventData p)) pointers[id] = p = new PointerEventData(this) { PointerId = id };
        p.Reset();
        return p;
    }

    void ProcessPress(PointerEventData p, bool pressed, bool released)
    {
        GameObject over = p.PointerCurrentRaycast.GameObject;
        if (pressed)
        {
            p.EligibleForClick = true;
            p.Delta = Vector2.Zero;
            p.Dragging = false;
            p.UseDragThreshold = true;
            p.PressPosition = p.Position;
            p.PointerPressRaycast = p.PointerCurrentRaycast;
            p.SelectedBeforePress = CurrentSelectedGameObject;
            // A press elsewhere than on the selected object's selectable clears the selection; a press on a
            // control that takes no presses now (a dimmed button) leaves it where it is.
            GameObject selectHandler = ExecuteEvents.GetEventHandler<ISelectHandler>(over);
            bool inert = selectHandler?.GetComponent<Selectable>() is { } pressedControl && !pressedControl.IsInteractable();
            if (selectHandler != CurrentSelectedGameObject && !inert) SetSelectedGameObject(null, p);
            GameObject pressHandler = ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.PointerDownHandler)
                ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
            float now = Time.UnscaledTime;
            if (pressHandler != null && pressHandler == p.PointerPress && now - p.ClickTime < DoubleClickTime) p.ClickCount++;
            else p.ClickCount = 1;
            p.ClickTime = now;
            p.PointerPress = pressHandler;
            p.RawPointerPress = over;
            p.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
            if (p.PointerDrag != null) ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.InitializePotentialDragHandler);
        }
        if (released)
        {
            if (p.PointerPress != null) ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerUpHandler);
            GameObject clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
            if (p.PointerPress != null && p.PointerPress == clickHandler && p.EligibleForClick)
                ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerClickHandler);
            else if (p.PointerDrag != null && p.Dragging)
                ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.DropHandler);
            p.EligibleForClick = false;
            p.PointerPress = null;
            p.RawPointerPress = null;
            if (p.PointerDrag != null && p.Dragging) ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.EndDragHandler);
            p.Dragging = false;
            p.PointerDrag = null;
        }
    }

    void ProcessDrag(PointerEventData p)
    {
        if (p.PointerDrag == null || p.PointerPress == null && p.RawPointerPress == null && !p.Dragging) return;
        if (!p.IsPointerMoving && !p.Dragging) return;
        if (!p.Dragging && (!p.UseDragThreshold || Vector2.DistanceSquared(p.PressPosition, p.Position) >= PixelDragThreshold * PixelDragThreshold))
        {
            ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.BeginDragHandler);
            p.Dragging = true;
            // A drag is never a click, and never moves the focus: the press's selection (the row it began on) goes
            // back to what had the focus before (nothing, or a control that still can hold it).
            p.EligibleForClick = false;
            GameObject before = p.SelectedBeforePress is { IsDestroyed: false } b ? b : null;
            if (before != CurrentSelectedGameObject && (before == null || before.GetComponent<Selectable>() is { } held && held.IsNavigable(NavigationScope.Topmost)))
                SetSelectedGameObject(before, p);
            if (p.PointerPress != null && p.PointerPress != p.PointerDrag)
            {
                ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerUpHandler);
                p.PointerPress = null;
                p.RawPointerPress = null;
            }
        }
        if (p.Dragging && p.IsPointerMoving) ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.DragHandler);
    }

    /// <summary>Sends exit to the objects no longer under the pointer and enter to the new ones, up to their common parent.</summary>
    void HandleEnterExit(PointerEventData p, GameObject newEnter)
    {
        if (newEnter == null || p.PointerEnter == null)
        {
            foreach (GameObject h in p.Hovered.ToArray()) ExecuteEvents.Execute(h, p, ExecuteEvents.PointerExitHandler);
            p.Hovered.Clear();
            if (newEnter == null) { p.PointerEnter = null; return; }
        }
        if (p.PointerEnter == newEnter && newEnter != null) return;
        Transform common = CommonRoot(p.PointerEnter, newEnter);
        if (p.PointerEnter != null)
        {
            for (Transform t = p.PointerEnter.Transform; t != null && t != common; t = t.Parent)
            {
                ExecuteEvents.Execute(t.GameObject, p, ExecuteEvents.PointerExitHandler);
                p.Hovered.Remove(t.GameObject);
            }
        }
        p.PointerEnter = newEnter;
        for (Transform t = newEnter.Transform; t != null && t != common; t = t.Parent)
        {
            ExecuteEvents.Execute(t.GameObject, p, ExecuteEvents.PointerEnterHandler);
            p.Hovered.Add(t.GameObject);
        }
    }

    static Transform CommonRoot(GameObject a, GameObject b)
    {
        if (a == null || b == null) return null;
        for (Transform t1 = a.Transform; t1 != null; t1 = t1.Parent)
            for (Transform t2 = b.Transform; t2 != null; t2 = t2.Parent)
                if (t1 == t2) return t1;
        return null;
    }

    void ReleaseAll(PointerEventData p)
    {
        if (p.PointerDrag != null && p.Dragging) ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.EndDragHandler);
        foreach (GameObject h in p.Hovered.ToArray()) ExecuteEvents.Execute(h, p, ExecuteEvents.PointerExitHandler);
        p.Hovered.Clear();
    }

    // ---- navigation ---------------------------------------------------------------------------

    void KeepSelection()
    {
        NavigationScope top = NavigationScope.Topmost;
        if (top != null && !top.Opened)
        {
            // A modal scope that opens on top owns the focus: its first selected object; else, when the selection
            // lies behind it (where a Return would press a control under it), its first control in reading order.
            // While it has nothing to select yet (its controls still coming in), it is asked again the next frame.
            GameObject current = CurrentSelectedGameObject;
            bool behind = current != null && !top.Contains(current.Transform);
            Selectable opening = top.FirstSelected is { } first && first.IsNavigable(top) ? first : behind ? FirstInReadingOrder(top) : null;
            if (opening != null) SelectForNavigation(opening);
            if (opening != null || !behind) top.Opened = true;
        }
        // When the topmost scope changes (one above closed, or one opened over another) and the focus is not on a
        // control of the one on top (it went with the closed one, or nowhere, its controls going while it closed), the
        // scope on top owes the focus: it takes it as soon as it has a control that can hold it.
        if (!ReferenceEquals(top, lastTop))
        {
            // (A reference test: the closed scope may be destroyed, which compares equal to null.)
            focusOwed = lastTop is not null && top != null;
            lastTop = top;
        }
        if (focusOwed && top is { Opened: true })
        {
            GameObject current = CurrentSelectedGameObject;
            if (current != null && current.GetComponent<Selectable>() is { } held && held.IsNavigable(top)) focusOwed = false;
            else if (Returning(top) is { } back)
            {
                focusOwed = false;
                SelectForNavigation(back);
                return;
            }
        }

        Selectable selectable = CurrentSelectedGameObject?.GetComponent<Selectable>();
        if (selectable != null && selectable.IsNavigable(top))
        {
            Track(selectable);
            return;
        }
        // Nothing to do unless the tracked selection itself went away: a selection cleared by a press on
        // nothing, or one left behind a popup that opened over it, stays as it is.
        // (Reference tests: a destroyed object compares equal to null.)
        if (tracked is null || (selectable == null && CurrentSelectedGameObject != null)) return;
        if (selectable == null && tracked.IsNavigable(null)) { tracked = null; return; }
        if (selectable != null && !ReferenceEquals(selectable, tracked)) { tracked = null; return; }
        if (selectable != null && selectable.IsNavigable(null)) return; // still there, only outside the modal scope

        Selectable next = Nearest(trackedScope, trackedCenter, top);
        if (next == null && top != null)
            next = top.LastSelected is { } last && last.IsNavigable(top) ? last
                : top.FirstSelected is { } first && first.IsNavigable(top) ? first
                : Nearest(top, trackedCenter, top, anyInside: true);
        tracked = null;
        if (next != null) SelectForNavigation(next);
        else if (CurrentSelectedGameObject != null) SetSelectedGameObject(null);
    }

    /// <summary>Where the focus goes back to in a scope: its last selected, else its first selected, else its first control in reading order.</summary>
    static Selectable Returning(NavigationScope scope)
        => scope.LastSelected is { } last && last.IsNavigable(scope) ? last
            : scope.FirstSelected is { } first && first.IsNavigable(scope) ? first
            : FirstInReadingOrder(scope);

    void Track(Selectable selectable)
    {
        tracked = selectable;
        trackedScope = NavigationScope.Of(selectable.Transform);
        trackedCenter = selectable.Center;
        if (trackedScope != null) trackedScope.LastSelected = selectable;
    }

    void SelectForNavigation(Selectable s)
    {
        SetSelectedGameObject(s.GameObject);
        ScrollRect.ScrollIntoView(s.RectTransform);
        if (CurrentSelectedGameObject == s.GameObject) Track(s);
    }

    /// <summary>The navigable selectable of a scope (exactly that scope, or anywhere inside it) nearest a point.</summary>
    static Selectable Nearest(NavigationScope scope, Vector3 point, NavigationScope modal, bool anyInside = false)
    {
        Selectable best = null;
        float bestDistance = float.MaxValue;
        foreach (Selectable s in Selectable.AllSelectables)
        {
            if (!s.IsNavigable(modal)) continue;
            if (anyInside ? scope != null && !scope.Contains(s.Transform) : !ReferenceEquals(NavigationScope.Of(s.Transform), scope)) continue;
            float d = Vector3.DistanceSquared(s.Center, point);
            if (d < bestDistance) { bestDistance = d; best = s; }
        }
        return best;
    }

    void ProcessNavigation()
    {
        GameObject target = CurrentSelectedGameObject;
        if (target != null)
        {
            if (Input.GetKeyDown(KeyCode.Enter) || Input.GetKeyDown(KeyCode.KeypadEnter) || AnyPadDown(GamepadButton.South))
                ExecuteEvents.Execute(target, new BaseEventData(this), ExecuteEvents.SubmitHandler);
            if (CurrentSelectedGameObject is { } t2 && (Input.GetKeyDown(KeyCode.Escape) || AnyPadDown(GamepadButton.East)))
                ExecuteEvents.Execute(t2, new BaseEventData(this), ExecuteEvents.CancelHandler);
        }

        if (Input.GetKeyDown(KeyCode.Tab)) TabTo(Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift) ? -1 : 1);

        MoveDirection dir = HeldDirection(out Vector2 vector);
        if (dir == MoveDirection.None) { heldDirection = MoveDirection.None; consecutiveMoves = 0; return; }
        float now = Time.UnscaledTime;
        if (dir == heldDirection && now < nextMoveTime) return;
        nextMoveTime = now + (dir == heldDirection && consecutiveMoves > 0 ? MoveRepeatRate : MoveRepeatDelay);
        consecutiveMoves = dir == heldDirection ? consecutiveMoves + 1 : 1;
        heldDirection = dir;
        if (CurrentSelectedGameObject is { } sel)
            ExecuteEvents.Execute(sel, new AxisEventData(this) { MoveDir = dir, MoveVector = vector }, ExecuteEvents.MoveHandler);
        else FocusFromNothing();
    }

    /// <summary>
    /// A direction with nothing selected (a press on nothing cleared it, or the screen never chose one) brings
    /// the focus back instead of doing nothing: the topmost scope's last selected, else its first selected,
    /// else the first navigable selectable in reading order.
    /// </summary>
    void FocusFromNothing()
    {
        NavigationScope top = NavigationScope.Topmost;
        if (top?.LastSelected is { } last && last.IsNavigable(top)) SelectForNavigation(last);
        else if (top?.FirstSelected is { } first && first.IsNavigable(top)) SelectForNavigation(first);
        else TabTo(1);
    }

    /// <summary>
    /// Tab (step +1) and Shift+Tab (step -1): the next or previous navigable selectable of the topmost modal
    /// scope in reading order (top to bottom, then left to right), wrapping around; the first one when
    /// nothing inside the scope is selected.
    /// </summary>
    void TabTo(int step)
    {
        List<Selectable> order = ReadingOrder(NavigationScope.Topmost);
        if (order.Count == 0) return;
        int at = order.FindIndex(s => s.GameObject == CurrentSelectedGameObject);
        int next = at < 0 ? (step > 0 ? 0 : order.Count - 1) : ((at + step) % order.Count + order.Count) % order.Count;
        SelectForNavigation(order[next]);
    }

    /// <summary>The navigable selectables of the modal scope (every one without a scope) in reading order: top to bottom, then left to right.</summary>
    static List<Selectable> ReadingOrder(NavigationScope top)
    {
        var order = new List<Selectable>();
        foreach (Selectable s in Selectable.AllSelectables)
            if (s.IsNavigable(top)) order.Add(s);
        order.Sort((a, b) =>
        {
            Vector3 ca = a.Center, cb = b.Center;
            if (MathF.Abs(ca.Y - cb.Y) > 1f) return cb.Y.CompareTo(ca.Y);
            return ca.X.CompareTo(cb.X);
        });
        return order;
    }

    /// <summary>The first navigable selectable inside the scope in reading order; null when it has none.</summary>
    static Selectable FirstInReadingOrder(NavigationScope scope)
    {
        Selectable best = null;
        foreach (Selectable s in Selectable.AllSelectables)
        {
            if (!s.IsNavigable(scope) || !scope.Contains(s.Transform)) continue;
            if (best == null) { best = s; continue; }
            Vector3 c = s.Center, cb = best.Center;
            if (MathF.Abs(c.Y - cb.Y) > 1f ? c.Y > cb.Y : c.X < cb.X) best = s;
        }
        return best;
    }

    static bool AnyPadDown(GamepadButton button)
    {
        for (int pad = 0; pad < InputFrame.MaxGamepads; pad++)
            if (Input.GetGamepadButtonDown(pad, button)) return true;
        return false;
    }

    static MoveDirection HeldDirection(out Vector2 vector)
    {
        float x = 0, y = 0;
        if (Input.GetKey(KeyCode.LeftArrow)) x -= 1;
        if (Input.GetKey(KeyCode.RightArrow)) x += 1;
        if (Input.GetKey(KeyCode.UpArrow)) y += 1;
        if (Input.GetKey(KeyCode.DownArrow)) y -= 1;
        for (int pad = 0; pad < InputFrame.MaxGamepads; pad++)
        {
            if (!Input.IsGamepadConnected(pad)) continue;
            if (Input.GetGamepadButton(pad, GamepadButton.DpadLeft)) x -= 1;
            if (Input.GetGamepadButton(pad, GamepadButton.DpadRight)) x += 1;
            if (Input.GetGamepadButton(pad, GamepadButton.DpadUp)) y += 1;
            if (Input.GetGamepadButton(pad, GamepadButton.DpadDown)) y -= 1;
            float ax = Input.GetGamepadAxis(pad, GamepadAxis.LeftX), ay = -Input.GetGamepadAxis(pad, GamepadAxis.LeftY);
            if (MathF.Abs(ax) > 0.5f) x += MathF.Sign(ax);
            if (MathF.Abs(ay) > 0.5f) y += MathF.Sign(ay);
        }
        vector = new Vector2(x, y);
        if (x == 0 && y == 0) return MoveDirection.None;
        if (MathF.Abs(x) >= MathF.Abs(y)) return x > 0 ? MoveDirection.Right : MoveDirection.Left;
        return y > 0 ? MoveDirection.Up : MoveDirection.Down;
    }

    // ---- driving by code ----------------------------------------------------------------------

    /// <summary>
    /// Sends a full press, release and click to an object as if tapped (for the automatic test player);
    /// true when something handled the click.
    /// </summary>
    public bool SimulateClick(GameObject target)
    {
        if (target == null) return false;
        var p = new PointerEventData(this) { PointerId = -100, Button = PointerButton.Left, EligibleForClick = true, ClickCount = 1, ClickTime = Time.UnscaledTime };
        if (target.Transform is UI.RectTransform rt) p.Position = p.PressPosition = new Vector2(rt.WorldRect.Center.X, rt.WorldRect.Center.Y);
        p.PointerPress = ExecuteEvents.ExecuteHierarchy(target, p, ExecuteEvents.PointerDownHandler) ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        if (p.PointerPress != null) ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerUpHandler);
        GameObject click = ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        return click != null && ExecuteEvents.Execute(click, p, ExecuteEvents.PointerClickHandler);
    }
}

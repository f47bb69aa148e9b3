/*
 * Input moves the content at once and a late step finishes the motion: OnScroll, OnDrag and the
 * normalized setters place the content, then OnAfterFrame applies spring or inertia, turns drag
 * movement into velocity, updates the bars and raises OnValueChanged. These paths share ViewBounds
 * and ContentBounds, which are snapshots, so each path calls UpdateBounds before computing from
 * them. In a layout pass, Rebuild caches the bar data at Prelayout, SetLayoutHorizontal and then
 * SetLayoutVertical fit the viewport and bars with it, and Rebuild at PostLayout measures the
 * result and sets hasRebuiltLayout. EnsureLayoutHasRebuilt forces a pass when the boxes are wanted
 * before the first one has run.
 */
using System.Numerics;
using Pendrix.Engine.Rendering;

namespace Pendrix.Engine.UI.Controls;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Events;

/// <summary>
/// The standard scroll view: moves a content rectangle inside a viewport by pointer drag, scroll wheel and
/// scroll bars, carries the motion on with inertia (velocity × deceleration rate per second), and keeps the
/// content inside the view with an elastic spring or a hard clamp. The normalized position is 0 when the
/// content's left or bottom edge is at the view's, 1 at the right or top edge. Everything a derived scroll
/// view may change is virtual; drags use only the left button. Boxes are in the view's local space.
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IEndDragHandler, IDragHandler, IScrollHandler, IScrollTarget, ICanvasElement, ILayoutElement, ILayoutGroup
{
    /// <summary>
    /// Unrestricted turns CalculateOffset off, so nothing limits the content. Elastic lets drag and
    /// wheel overshoot and leaves the return to the spring in OnAfterFrame; Clamped corrects the
    /// position before it is applied.
    /// </summary>
    public enum MovementType { Unrestricted = 0, Elastic = 1, Clamped = 2 }
    /// <summary>
    /// Permanent shows a bar while its axis is enabled; the other two show it while the content is
    /// larger than the view. The last one also gives the bar's space back to the viewport, which
    /// needs the viewport and the assigned bars to be direct children of this object.
    /// </summary>
    public enum ScrollbarVisibility { Permanent = 0, AutoHide = 1, AutoHideAndExpandViewport = 2 }

    RectTransform content, viewport;
    Scrollbar horizontalScrollbar, verticalScrollbar;
    ScrollbarVisibility hVisibility, vVisibility;
    float hSpacing, vSpacing;

    /// <summary>
    /// Cursor and content position at the start of a drag. OnDrag adds the whole cursor movement to
    /// the start position, so corrections made in one drag event do not build up in the next.
    /// </summary>
    protected Vector2 PointerStartLocalCursor;
    protected Vector2 ContentStartPosition;
    /// <summary>
    /// Cache behind ViewRect; null means it is resolved from the viewport at the next read.
    /// </summary>
    RectTransform viewRect;
    /// <summary>
    /// Both are in the view's local space and are as old as the last UpdateBounds call.
    /// ContentBounds is at least as large as ViewBounds on each axis, which the offset and
    /// normalized calculations rely on.
    /// </summary>
    protected Bounds ContentBounds, ViewBounds;
    Vector2 velocity;
    /// <summary>
    /// Scrolling lasts from a wheel event to the end of the next OnAfterFrame, where it softens the
    /// spring. Dragging keeps the spring and inertia from competing with the pointer.
    /// </summary>
    protected bool Dragging, Scrolling;
    /// <summary>
    /// State at the last UpdatePrevData. OnAfterFrame compares against it to decide whether to
    /// report a change, and derives the drag velocity from prevPosition.
    /// </summary>
    Vector2 prevPosition;
    Bounds prevContentBounds, prevViewBounds;
    /// <summary>
    /// False until the first PostLayout stage after enabling; until then the boxes and cached bar
    /// sizes may not reflect a finished layout.
    /// </summary>
    bool hasRebuiltLayout;
    /// <summary>
    /// The expand flags and bar sizes are written by UpdateCachedData and read by the two SetLayout
    /// methods.
    /// </summary>
    bool hSliderExpand, vSliderExpand;
    float hSliderHeight, vSliderWidth;
    RectTransform hScrollbarRect, vScrollbarRect;
    protected readonly DrivenTransformTracker Tracker = new();
    /// <summary>
    /// Scratch buffer for BoundsInView, reused to avoid an allocation per measurement; its values
    /// mean nothing after that call.
    /// </summary>
    readonly Vector3[] corners = new Vector3[4];

    public RectTransform Content { get => content; set => content = value; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType Movement { get; set; } = MovementType.Elastic;
    /// <summary>Smooth time (seconds) of the elastic spring.</summary>
    public float Elasticity { get; set; } = 0.1f;
    /// <summary>
    /// When off, the late step sets the velocity of an axis to zero unless the elastic spring is
    /// acting on it.
    /// </summary>
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the velocity left after one second of inertia.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    public float ScrollSensitivity { get; set; } = 1f;

    /// <summary>
    /// When above 0, a wheel notch moves the content by this many of its rows (the content's size along the
    /// scrolled axis over its shown children) instead of by <see cref="ScrollSensitivity"/> units.
    /// </summary>
    public float WheelRows { get; set; }
    /// <summary>
    /// Raised from OnAfterFrame, at most once per step, with the normalized position. A change
    /// first seen by a PostLayout rebuild becomes the new baseline there and raises no event.
    /// </summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();
    /// <summary>
    /// In units of the content's anchored position per second; the late step adds velocity × dt.
    /// </summary>
    public Vector2 Velocity { get => velocity; set => velocity = value; }

    /// <summary>
    /// The cached view and the expand flags depend on the viewport, so a plain layout mark would
    /// not be enough here.
    /// </summary>
    public RectTransform Viewport { get => viewport; set { viewport = value; SetDirtyCaching(); } }
    public ScrollbarVisibility HorizontalScrollbarVisibility { get => hVisibility; set { hVisibility = value; SetDirtyCaching(); } }
    public ScrollbarVisibility VerticalScrollbarVisibility { get => vVisibility; set { vVisibility = value; SetDirtyCaching(); } }
    /// <summary>
    /// The spacing is read directly during layout and is not cached, so SetDirty is sufficient.
    /// </summary>
    public float HorizontalScrollbarSpacing { get => hSpacing; set { hSpacing = value; SetDirty(); } }
    public float VerticalScrollbarSpacing { get => vSpacing; set { vSpacing = value; SetDirty(); } }

    public Scrollbar HorizontalScrollbar
    {
        get => horizontalScrollbar;
        set
        {
            // The old bar must be released before the field changes, or it would go on moving this
            // content. The new bar is hooked up here while IsActive holds; for a bar assigned
            // before enabling, OnEnabled does it, so the listener is not added twice.
            horizontalScrollbar?.OnValueChanged.RemoveListener(SetHorizontalNormalizedPosition);
            horizontalScrollbar = value;
            if (IsActive()) horizontalScrollbar?.OnValueChanged.AddListener(SetHorizontalNormalizedPosition);
            SetDirtyCaching();
        }
    }

    public Scrollbar VerticalScrollbar
    {
        get => verticalScrollbar;
        set
        {
            verticalScrollbar?.OnValueChanged.RemoveListener(SetVerticalNormalizedPosition);
            verticalScrollbar = value;
            if (IsActive()) verticalScrollbar?.OnValueChanged.AddListener(SetVerticalNormalizedPosition);
            SetDirtyCaching();
        }
    }

    /// <summary>The view: the viewport, or this component's rectangle without one (resolved once).</summary>
    protected RectTransform ViewRect => viewRect ??= viewport ?? RectTransform;

    /// <summary>
    /// Without a content the view counts as inactive. Methods guarded by this check may therefore
    /// use content without a null test.
    /// </summary>
    public override bool IsActive() => base.IsActive() && content != null;

    /// <summary>
    /// Content smaller than the view has already been grown to the view's size, so it gives false.
    /// The 0.01 slack keeps rounding noise from switching a bar on: content 300 in a view of 200
    /// needs scrolling, 200.005 does not.
    /// </summary>
    bool HScrollingNeeded => ContentBounds.Size.X > ViewBounds.Size.X + 0.01f;
    bool VScrollingNeeded => ContentBounds.Size.Y > ViewBounds.Size.Y + 0.01f;

    // ---- life cycle ---------------------------------------------------------------------------

    protected internal override void OnEnabled()
    {
        horizontalScrollbar?.OnValueChanged.AddListener(SetHorizontalNormalizedPosition);
        verticalScrollbar?.OnValueChanged.AddListener(SetVerticalNormalizedPosition);
        // Registering directly makes both Rebuild stages run for this component, which fills the
        // cached bar data and the first valid boxes.
        CanvasUpdateRegistry.RegisterCanvasElementForLayoutRebuild(this);
        SetDirty();
    }

    protected internal override void OnDisabled()
    {
        CanvasUpdateRegistry.UnregisterCanvasElementForRebuild(this);
        horizontalScrollbar?.OnValueChanged.RemoveListener(SetHorizontalNormalizedPosition);
        verticalScrollbar?.OnValueChanged.RemoveListener(SetVerticalNormalizedPosition);
        Dragging = false;
        Scrolling = false;
        // Makes the first use after enabling again wait for a new layout instead of trusting boxes
        // from before.
        hasRebuiltLayout = false;
        // Releases the rectangles that the expanding layout was driving.
        Tracker.Clear();
        velocity = Vector2.Zero;
        if (RectTransform != null) LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    protected internal override void OnRectTransformDimensionsChange() => SetDirty();

    /// <summary>Marks this component's rectangle for a layout rebuild.</summary>
    protected void SetDirty()
    {
        if (IsActive() && RectTransform != null) LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    /// <summary>Also refreshes the cached view and bar data in the next pre-layout stage.</summary>
    protected void SetDirtyCaching()
    {
        if (!IsActive()) return;
        CanvasUpdateRegistry.RegisterCanvasElementForLayoutRebuild(this);
        SetDirty();
        // Makes the next ViewRect read pick up the current viewport.
        viewRect = null;
    }

    // ---- canvas update ------------------------------------------------------------------------

    public virtual void Rebuild(CanvasUpdate stage)
    {
        // The expand flags and bar sizes must be current before SetLayoutHorizontal and
        // SetLayoutVertical read them.
        if (stage == CanvasUpdate.Prelayout) UpdateCachedData();
        if (stage == CanvasUpdate.PostLayout)
        {
            UpdateBounds();
            UpdateScrollbars(Vector2.Zero);
            // Takes the laid-out state as the baseline, so the next late step does not report the
            // layout's own shift as scrolling.
            UpdatePrevData();
            hasRebuiltLayout = true;
        }
    }

    public virtual void LayoutComplete() { }
    public virtual void GraphicUpdateComplete() { }
    /// <summary>
    /// Gives null once the component is destroyed, so a caller is not handed a destroyed transform.
    /// </summary>
    Transform ICanvasElement.Transform => IsDestroyed ? null : Transform;

    void UpdateCachedData()
    {
        hScrollbarRect = horizontalScrollbar?.RectTransform;
        vScrollbarRect = verticalScrollbar?.RectTransform;
        bool viewIsChild = ViewRect.Parent == Transform;
        bool hIsChild = hScrollbarRect == null || hScrollbarRect.Parent == Transform;
        bool vIsChild = vScrollbarRect == null || vScrollbarRect.Parent == Transform;
        // The expanding layout positions the viewport and bars relative to this rectangle, which
        // works only for direct children. A missing bar does not block the expansion for the other
        // one.
        bool allChildren = viewIsChild && hIsChild && vIsChild;
        hSliderExpand = allChildren && hScrollbarRect != null && hVisibility == ScrollbarVisibility.AutoHideAndExpandViewport;
        vSliderExpand = allChildren && vScrollbarRect != null && vVisibility == ScrollbarVisibility.AutoHideAndExpandViewport;
        hSliderHeight = hScrollbarRect?.Rect.Height ?? 0;
        vSliderWidth = vScrollbarRect?.Rect.Width ?? 0;
    }

    void EnsureLayoutHasRebuilt()
    {
        // The second test avoids starting a canvas update from inside a layout rebuild that is
        // already running.
        if (!hasRebuiltLayout && !CanvasUpdateRegistry.IsRebuildingLayout) CanvasUpdateRegistry.PerformUpdate();
    }

    // ---- input --------------------------------------------------------------------------------

    public virtual void StopMovement() => velocity = Vector2.Zero;

    public virtual void OnScroll(PointerEventData data)
    {
        if (!IsActive()) return;
        EnsureLayoutHasRebuilt();
        UpdateBounds();
        Vector2 delta = WheelDelta(data.ScrollDelta);
        if (data.IsScrolling) Scrolling = true;
        Vector2 position = content.AnchoredPosition + delta * WheelStep();
        // Clamped movement stops flush at the edge. In elastic mode the overshoot stays, and
        // OnAfterFrame springs it back.
        if (Movement == MovementType.Clamped) position += CalculateOffset(position - content.AnchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    /// <summary>The content movement of one wheel notch: <see cref="WheelRows"/> rows of the content, else <see cref="ScrollSensitivity"/>.</summary>
    float WheelStep()
    {
        // Example: content 600 high with 12 shown children and WheelRows 3 gives 3 × 600 / 12 =
        // 150 units for a delta of 1. The row size is an average, so spacing and padding are
        // spread over the rows.
        if (WheelRows <= 0f || content == null) return ScrollSensitivity;
        int rows = 0;
        IReadOnlyList<Transform> children = content.Children;
        for (int i = 0; i < children.Count; i++) if (children[i].GameObject.ActiveSelf) rows++;
        // With no shown child there is no row size, and the division below would fail to give a
        // usable step.
        if (rows == 0) return ScrollSensitivity;
        // With both axes enabled the height sets the step for both.
        float size = Vertical ? content.Rect.Height : content.Rect.Width;
        return WheelRows * size / rows;
    }

    /// <summary>Whether a wheel delta would move the content: an enabled axis with content beyond the view on that side.</summary>
    public virtual bool CanScroll(Vector2 scrollDelta)
    {
        if (!IsActive()) return false;
        // Without limits the answer is yes whatever the delta or the enabled axes.
        if (Movement == MovementType.Unrestricted) return true;
        EnsureLayoutHasRebuilt();
        UpdateBounds();
        Vector2 delta = WheelDelta(scrollDelta);
        // A positive delta moves the content right or up, so it needs content hidden past the left
        // or bottom edge; a negative one needs some past the right or top. At the end of the
        // content this gives false for that direction.
        return (delta.X > 0 && ContentBounds.Min.X < ViewBounds.Min.X - 0.001f) || (delta.X < 0 && ContentBounds.Max.X > ViewBounds.Max.X + 0.001f)
            || (delta.Y > 0 && ContentBounds.Min.Y < ViewBounds.Min.Y - 0.001f) || (delta.Y < 0 && ContentBounds.Max.Y > ViewBounds.Max.Y + 0.001f);
    }

    // The wheel's delta as a content movement: y negated, turned onto the one enabled axis.
    Vector2 WheelDelta(Vector2 delta)
    {
        // Example with the vertical axis alone: a wheel delta of (0, 1) becomes (0, -1), which
        // moves the content down and shows what lies above.
        delta.Y *= -1;
        if (Vertical && !Horizontal)
        {
            // The larger component wins, so a sideways wheel still drives a vertical list, while
            // slight sideways noise does not replace the vertical turn.
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (Horizontal && !Vertical)
        {
            // The wheel turned towards the player goes on along the row, as it goes down a list: the content moves left.
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = -delta.Y;
            delta.Y = 0;
        }
        // Covers both axes being disabled, where neither branch above applies; the result is then
        // zero.
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        return delta;
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        // Stops gliding content before a drag has begun, so earlier inertia does not carry on
        // under the pointer.
        velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActive()) return;
        UpdateBounds();
        PointerStartLocalCursor = Vector2.Zero;
        ViewRect.ScreenPointToLocalPoint(eventData.Position, out PointerStartLocalCursor);
        ContentStartPosition = content.AnchoredPosition;
        Dragging = true;
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        // The velocity is left as it is: the late step measured it during the drag and now
        // continues the motion from it.
        Dragging = false;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!Dragging || eventData.Button != PointerButton.Left || !IsActive()) return;
        if (!ViewRect.ScreenPointToLocalPoint(eventData.Position, out Vector2 localCursor)) return;
        UpdateBounds();
        // Where the content would be if it followed the cursor exactly, without limits.
        Vector2 position = ContentStartPosition + (localCursor - PointerStartLocalCursor);
        Vector2 offset = CalculateOffset(position - content.AnchoredPosition);
        // Puts the content flush with the edge it overshot. Clamped movement ends here; elastic
        // movement then gives part of the overshoot back.
        position += offset;
        if (Movement == MovementType.Elastic)
        {
            // Example: pulled 100 units too far right in a view 200 wide, the offset is -100 and
            // RubberDelta about -43.1, so the content is shown about 43 units past its edge.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, ViewBounds.Size.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, ViewBounds.Size.Y);
        }
        SetContentAnchoredPosition(position);
    }

    /// <summary>Moves the content; disabled axes keep their coordinate, changes below 1e-5 are ignored.</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        // Wheel, drag, BringIntoView and the late step all move the content through here.
        // SetNormalizedPosition does not: it writes LocalPosition itself, so an override of this
        // method does not see those moves.
        if (!Horizontal) position.X = content.AnchoredPosition.X;
        if (!Vertical) position.Y = content.AnchoredPosition.Y;
        if (Vector2.DistanceSquared(position, content.AnchoredPosition) >= 1e-10f)
        {
            content.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    // ---- bringing a child into view ------------------------------------------------------------

    /// <summary>The enabled scroll view whose content holds the transform (the nearest one), or null.</summary>
    public static ScrollRect Around(Transform t)
    {
        // The search starts at the parent, so a scroll view is not found around itself; this lets
        // ScrollIntoView climb and come to an end. The content test leaves out objects beside the
        // content, such as the view's own scroll bars.
        for (Transform cur = t.Parent; cur != null; cur = cur.Parent)
            if (cur.GameObject.GetComponent<ScrollRect>() is { IsActiveAndEnabled: true } scroll && scroll.content != null && (t == scroll.content || t.IsChildOf(scroll.content)))
                return scroll;
        return null;
    }

    /// <summary>Scrolls every scroll view around a rectangle (the innermost first) so that it shows whole, as far as the content reaches.</summary>
    public static void ScrollIntoView(RectTransform target)
    {
        if (target == null) return;
        // The order matters: each outer view measures the target where the inner one has just
        // placed it.
        for (ScrollRect scroll = Around(target); scroll != null; scroll = Around(scroll.Transform))
            scroll.BringIntoView(target);
    }

    /// <summary>Moves the content by the least that shows the target's rectangle whole in the view (its near edge first when it is larger than the view).</summary>
    public virtual void BringIntoView(RectTransform target)
    {
        if (!IsActive() || target == null) return;
        EnsureLayoutHasRebuilt();
        UpdateBounds();
        Bounds box = BoundsInView(target);
        Vector3 min = box.Min, max = box.Max;
        Rect view = ViewRect.Rect;
        var shift = new Vector2(Shift(min.X, max.X, view.XMin, view.XMax, false), Shift(min.Y, max.Y, view.YMin, view.YMax, true));
        if (shift == Vector2.Zero) return;
        // The shift is in the view's space; the content moves in its parent's.
        Vector3 world = ViewRect.TransformVector(new Vector3(shift, 0));
        Vector3 local = content.Parent != null ? content.Parent.InverseTransformVector(world) : world;
        Vector2 position = content.AnchoredPosition + new Vector2(local.X, local.Y);
        // Limits the move to the content's edges, in elastic mode too, so the spring has nothing
        // to pull back afterwards.
        if (Movement != MovementType.Unrestricted) position += CalculateOffset(position - content.AnchoredPosition);
        // Left-over inertia would otherwise carry the target out of view again.
        velocity = Vector2.Zero;
        SetContentAnchoredPosition(position);
    }

    // How far to move content so that [min, max] lies inside [viewMin, viewMax]; too large a target shows
    // its top (vertical) or left edge.
    static float Shift(float min, float max, float viewMin, float viewMax, bool topFirst)
    {
        // Examples for a view of 0 to 200: a target at 250 to 300 gives -100, and one at -30 to 20
        // gives 30. A target at -50 to 250 is too large: it gives 50 to show its left edge, or -50
        // to show its top.
        if (max - min > viewMax - viewMin) return topFirst ? viewMax - max : viewMin - min;
        if (min < viewMin) return viewMin - min;
        if (max > viewMax) return viewMax - max;
        return 0f;
    }

    // ---- the late step --------------------------------------------------------------------------

    protected internal override void OnAfterFrame()
    {
        if (content == null) return;
        EnsureLayoutHasRebuilt();
        UpdateBounds();
        // Unscaled time keeps scrolling independent of the game's time scale.
        float dt = Time.UnscaledDeltaTime;
        // How far the content is out of bounds now; zero when it lies within its limits.
        Vector2 offset = CalculateOffset(Vector2.Zero);
        if (dt > 0f && !Dragging && (offset != Vector2.Zero || velocity != Vector2.Zero) && (offset.LengthSquared() >= 1e-10f || velocity.LengthSquared() >= 1e-10f))
        {
            Vector2 position = content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? velocity.X : velocity.Y;
                float p = axis == 0 ? position.X : position.Y;
                // Each axis is handled alone, so one can spring back while the other still glides.
                if (Movement == MovementType.Elastic && off != 0)
                {
                    float speed = v;
                    float smoothTime = Elasticity;
                    // A longer smooth time weakens the spring in a step that follows a wheel
                    // event, so it works less against the wheel.
                    if (Scrolling) smoothTime *= 3.0f;
                    p = SmoothDamp(p, p + off, ref speed, smoothTime, dt);
                    // The spring approaches its target ever more slowly; speeds below one unit per
                    // second are cut to zero so the motion ends.
                    if (MathF.Abs(speed) < 1) speed = 0;
                    v = speed;
                }
                else if (Inertia)
                {
                    // Raising the rate to dt makes the decay independent of the frame rate. With
                    // rate 0.135, a speed of 1000 falls to about 961 after a step of 0.02 seconds
                    // and to 135 after a full second.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { position.X = p; velocity.X = v; } else { position.Y = p; velocity.Y = v; }
            }
            if (Movement == MovementType.Clamped)
            {
                // The position has already moved in this step, so the offset is worked out again
                // for the new place before it is applied.
                offset = CalculateOffset(position - content.AnchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (Dragging && Inertia && dt > 0f)
        {
            // This has to come before UpdatePrevData, which overwrites prevPosition.
            Vector2 newVelocity = (content.AnchoredPosition - prevPosition) / dt;
            // Smooths uneven pointer movement: a step of 0.02 seconds takes 20% of the new speed,
            // and a step of 0.1 seconds or more takes all of it. Moving 10 units in 0.02 seconds
            // from rest gives 500 measured and 100 stored.
            velocity = Vector2.Lerp(velocity, newVelocity, Calc.Clamp01(dt * 10));
        }
        if (Differs(ViewBounds, prevViewBounds) || Differs(ContentBounds, prevContentBounds) || Vector2.DistanceSquared(content.AnchoredPosition, prevPosition) >= 1e-10f)
        {
            UpdateScrollbars(offset);
            OnValueChanged.Invoke(NormalizedPosition);
            // Taken after the event, so content movement made by a listener becomes part of the
            // new baseline.
            UpdatePrevData();
        }
        UpdateScrollbarVisibility();
        // Cleared last, because the spring above must still see the wheel event of this step.
        Scrolling = false;
    }

    /// <summary>The critically damped spring step used by the elastic movement.</summary>
    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // Keeps the division below defined when Elasticity is zero.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // A polynomial approximation of e^-x; for x = 1 it gives 1 / 2.715, about 0.368.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        // Example: from 100 towards 0 at rest, with smooth time 0.1 and dt 0.02, omega is 20 and x
        // is 0.4, so the step ends near 93.8 with a velocity of about -536.
        float output = target + (change + temp) * exp;
        // True when the step reached or passed the target coming from either side. Snapping to it
        // prevents oscillation.
        if (target > current == output > target)
        {
            output = target;
            velocity = 0;
        }
        return output;
    }

    /// <summary>
    /// The limit is a squared distance, so differences below 1e-5 count as equal and rounding does
    /// not raise change events.
    /// </summary>
    static bool Differs(Bounds a, Bounds b)
        => Vector3.DistanceSquared(a.Center, b.Center) >= 1e-10f || Vector3.DistanceSquared(a.Extents, b.Extents) >= 1e-10f;

    void UpdatePrevData()
    {
        // The PostLayout stage can arrive without a content, hence the fallback to zero.
        prevPosition = content?.AnchoredPosition ?? Vector2.Zero;
        prevViewBounds = ViewBounds;
        prevContentBounds = ContentBounds;
    }

    void UpdateScrollbars(Vector2 offset)
    {
        if (horizontalScrollbar != null)
        {
            // The handle shows the visible share and shrinks with overshoot: a view of 200 over
            // content of 800 gives 0.25, and with 40 units of overshoot 160 / 800 = 0.2. Content
            // without size fills the bar.
            horizontalScrollbar.Size = ContentBounds.Size.X > 0 ? Calc.Clamp01((ViewBounds.Size.X - MathF.Abs(offset.X)) / ContentBounds.Size.X) : 1;
            // Setting the value with notification would call back into SetNormalizedPosition and
            // make the bar move the content it is meant to follow.
            horizontalScrollbar.SetValueWithoutNotify(HorizontalNormalizedPosition);
        }
        if (verticalScrollbar != null)
        {
            verticalScrollbar.Size = ContentBounds.Size.Y > 0 ? Calc.Clamp01((ViewBounds.Size.Y - MathF.Abs(offset.Y)) / ContentBounds.Size.Y) : 1;
            verticalScrollbar.SetValueWithoutNotify(VerticalNormalizedPosition);
        }
    }

    void UpdateScrollbarVisibility()
    {
        UpdateOneScrollbarVisibility(VScrollingNeeded, Vertical, vVisibility, verticalScrollbar);
        UpdateOneScrollbarVisibility(HScrollingNeeded, Horizontal, hVisibility, horizontalScrollbar);
    }

    static void UpdateOneScrollbarVisibility(bool needed, bool axisEnabled, ScrollbarVisibility visibility, Scrollbar bar)
    {
        if (bar == null) return;
        bool wanted = visibility == ScrollbarVisibility.Permanent ? axisEnabled : needed;
        // Calls SetActive on a real change and not at every step.
        if (bar.GameObject.ActiveSelf != wanted) bar.GameObject.SetActive(wanted);
    }

    // ---- normalized position ------------------------------------------------------------------

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalizedPosition(value.X, 0); SetNormalizedPosition(value.Y, 1); }
    }

    public float HorizontalNormalizedPosition
    {
        // Measures first, so the value is right even just after the content was moved from
        // outside.
        get { UpdateBounds(); return AxisNormalized(0); }
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get { UpdateBounds(); return AxisNormalized(1); }
        set => SetNormalizedPosition(value, 1);
    }

    float AxisNormalized(int axis)
    {
        float contentSize = axis == 0 ? ContentBounds.Size.X : ContentBounds.Size.Y;
        float viewSize = axis == 0 ? ViewBounds.Size.X : ViewBounds.Size.Y;
        float viewMin = axis == 0 ? ViewBounds.Min.X : ViewBounds.Min.Y;
        float contentMin = axis == 0 ? ContentBounds.Min.X : ContentBounds.Min.Y;
        // Scales with the sizes compared, since rounding error grows with them; the second term
        // keeps it above zero for sizes near zero.
        float tolerance = MathF.Max(1e-6f * MathF.Max(MathF.Abs(contentSize), MathF.Abs(viewSize)), float.Epsilon * 8);
        // With nothing hidden there is no range to divide by, so the result is one of the two
        // ends, chosen by which side of the view's edge the content starts on.
        if (contentSize <= viewSize || MathF.Abs(contentSize - viewSize) < tolerance) return viewMin > contentMin ? 1 : 0;
        // Example: view 0 to 200 and content -150 to 650 give 150 / 600 = 0.25. During overshoot
        // the result goes below 0 or above 1.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    /// <summary>
    /// Named methods rather than lambdas, so that RemoveListener can be given the same listener
    /// that was added.
    /// </summary>
    void SetHorizontalNormalizedPosition(float value) => SetNormalizedPosition(value, 0);
    void SetVerticalNormalizedPosition(float value) => SetNormalizedPosition(value, 1);

    /// <summary>Moves the content so that the axis reads the value; changes of 0.01 units or less are ignored.</summary>
    protected virtual void SetNormalizedPosition(float value, int axis)
    {
        if (axis is not (0 or 1)) throw new ArgumentOutOfRangeException(nameof(axis), "axis must be 0 or 1");
        if (content == null) return;
        EnsureLayoutHasRebuilt();
        UpdateBounds();
        float hidden = axis == 0 ? ContentBounds.Size.X - ViewBounds.Size.X : ContentBounds.Size.Y - ViewBounds.Size.Y;
        // The place where the content's low edge must lie. With the view starting at 0, 600 units
        // hidden and a value of 0.25 it is -150. The value is not clamped, so one outside 0 to 1
        // puts the content past its edge.
        float contentBoundsMinPosition = (axis == 0 ? ViewBounds.Min.X : ViewBounds.Min.Y) - value * hidden;
        Vector3 local = content.LocalPosition;
        float current = axis == 0 ? local.X : local.Y;
        // Shifts the local position by the distance between the wanted and the present low edge,
        // so the content's pivot and anchors need not be known.
        float newLocal = current + contentBoundsMinPosition - (axis == 0 ? ContentBounds.Min.X : ContentBounds.Min.Y);
        if (MathF.Abs(current - newLocal) > 0.01f)
        {
            if (axis == 0) local.X = newLocal; else local.Y = newLocal;
            content.LocalPosition = local;
            // Stops inertia from leaving the position just set; the other axis keeps its motion.
            if (axis == 0) velocity.X = 0; else velocity.Y = 0;
            UpdateBounds();
        }
    }

    /// <summary>
    /// The result has the sign of the overshoot and grows ever more slowly towards the view's size
    /// without reaching it, so a longer pull meets more resistance.
    /// </summary>
    static float RubberDelta(float overStretching, float viewSize)
        => (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * (overStretching < 0 ? -1 : 1);

    // ---- bounds -------------------------------------------------------------------------------

    /// <summary>Recomputes the view and content boxes (content grown to at least the view's size around its pivot).</summary>
    protected void UpdateBounds()
    {
        Rect vr = ViewRect.Rect;
        ViewBounds = new Bounds(new Vector3(vr.Center, 0), new Vector3(vr.Size, 0));
        ContentBounds = GetBounds();
        // ContentBounds is the default box here, and there is no pivot to grow it around.
        if (content == null) return;
        Vector3 size = ContentBounds.Size, center = ContentBounds.Center;
        Vector2 pivot = content.Pivot;
        AdjustBounds(ViewBounds, pivot, ref size, ref center);
        ContentBounds = new Bounds(center, size);
    }

    static void AdjustBounds(Bounds view, Vector2 pivot, ref Vector3 size, ref Vector3 center)
    {
        // Example: content from 0 to 100 in a view 200 wide has an excess of 100. With pivot 0 the
        // centre moves from 50 to 100 and the box becomes 0 to 200, so the left edge stays; pivot
        // 1 keeps the right edge. The pivot thus decides where small content comes to rest.
        Vector3 excess = view.Size - size;
        if (excess.X > 0) { center.X -= excess.X * (pivot.X - 0.5f); size.X = view.Size.X; }
        if (excess.Y > 0) { center.Y -= excess.Y * (pivot.Y - 0.5f); size.Y = view.Size.Y; }
    }

    Bounds GetBounds() => content == null ? default : BoundsInView(content);

    /// <summary>The box round a rectangle in the view's local space.</summary>
    Bounds BoundsInView(RectTransform rt)
    {
        // The corners go through world space because the content may have a different parent,
        // scale or rotation from the view.
        rt.GetWorldCorners(corners);
        Matrix4x4 toView = ViewRect.WorldToLocalMatrix;
        // Starts inverted, so the first corner replaces both limits.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            Vector3 v = Vector3.Transform(corners[i], toView);
            min = Vector3.Min(v, min);
            max = Vector3.Max(v, max);
        }
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>The offset that would bring the content back inside the view after moving it by delta.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        Vector2 offset = Vector2.Zero;
        if (Movement == MovementType.Unrestricted) return offset;
        Vector2 min = new(ContentBounds.Min.X, ContentBounds.Min.Y), max = new(ContentBounds.Max.X, ContentBounds.Max.Y);
        if (Horizontal)
        {
            // Moves a copy of the box, so a position can be tested before the content is touched.
            min.X += delta.X; max.X += delta.X;
            // Example: view 0 to 200 and content -100 to 300. A delta of 150 gives 50 to 450 and
            // an offset of -50, so 100 units remain; a delta of -150 gives -250 to 150 and an
            // offset of 50. As the box is no smaller than the view, a gap can open on one side at
            // a time.
            float maxOffset = ViewBounds.Max.X - max.X, minOffset = ViewBounds.Min.X - min.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            min.Y += delta.Y; max.Y += delta.Y;
            float maxOffset = ViewBounds.Max.Y - max.Y, minOffset = ViewBounds.Min.Y - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    // ---- layout -------------------------------------------------------------------------------

    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }
    /// <summary>
    /// The sizes reported here are fixed at -1 and do not follow the content, however large it
    /// grows.
    /// </summary>
    public virtual float MinWidth => -1;
    public virtual float PreferredWidth => -1;
    public virtual float FlexibleWidth => -1;
    public virtual float MinHeight => -1;
    public virtual float PreferredHeight => -1;
    public virtual float FlexibleHeight => -1;
    public virtual int LayoutPriority => -1;

    public virtual void SetLayoutHorizontal()
    {
        // Starts the tracking of this pass. SetLayoutVertical adds to the same tracker without
        // clearing it, so it must run second.
        Tracker.Clear();
        if (hSliderExpand || vSliderExpand)
        {
            Tracker.Add(this, ViewRect, DrivenProperties.Anchors | DrivenProperties.SizeDelta | DrivenProperties.AnchoredPosition);
            // Stretches the viewport over its whole parent first, to find out whether the content
            // would fit without any bars.
            ViewRect.Set(Vector2.Zero, Vector2.One, ViewRect.Pivot, Vector2.Zero, Vector2.Zero);
            // The content's size may depend on the viewport's, so it is laid out again before it
            // is measured.
            if (content != null) LayoutRebuilder.ForceRebuildLayoutImmediate(content);
            UpdateBounds();
        }
        if (vSliderExpand && VScrollingNeeded)
        {
            // With stretched anchors a negative size delta shrinks the viewport: a bar 20 wide
            // with spacing 4 makes it 24 narrower than its parent.
            ViewRect.SizeDelta = new Vector2(-(vSliderWidth + vSpacing), ViewRect.SizeDelta.Y);
            if (content != null) LayoutRebuilder.ForceRebuildLayoutImmediate(content);
            UpdateBounds();
        }
        // Tested after the vertical bar has taken its width, since the narrower viewport may be
        // what makes the content too wide.
        if (hSliderExpand && HScrollingNeeded)
        {
            ViewRect.SizeDelta = new Vector2(ViewRect.SizeDelta.X, -(hSliderHeight + hSpacing));
            UpdateBounds();
        }
        // The horizontal bar may have taken the height that the content needed. Example: content
        // 210 × 195 in a view of 200 × 200 needs a horizontal bar; 20 units less height leaves
        // 180, so the vertical bar is needed as well. A zero X delta shows that its width has not
        // been taken yet.
        if (vSliderExpand && VScrollingNeeded && ViewRect.SizeDelta.X == 0 && ViewRect.SizeDelta.Y < 0)
            ViewRect.SizeDelta = new Vector2(-(vSliderWidth + vSpacing), ViewRect.SizeDelta.Y);
    }

    public virtual void SetLayoutVertical()
    {
        // The horizontal bar is driven when the vertical one expands: it spans the full width,
        // less the vertical bar and its spacing while that bar is needed, so the two do not meet
        // in the corner.
        if (vSliderExpand && hScrollbarRect != null)
        {
            Tracker.Add(this, hScrollbarRect, DrivenProperties.AnchorMinX | DrivenProperties.AnchorMaxX | DrivenProperties.SizeDeltaX | DrivenProperties.AnchoredPositionX);
            hScrollbarRect.Set(new Vector2(0, hScrollbarRect.AnchorMin.Y), new Vector2(1, hScrollbarRect.AnchorMax.Y), hScrollbarRect.Pivot,
                new Vector2(0, hScrollbarRect.AnchoredPosition.Y), new Vector2(VScrollingNeeded ? -(vSliderWidth + vSpacing) : 0, hScrollbarRect.SizeDelta.Y));
        }
        // The same for the vertical bar's height, which leaves room for the horizontal bar.
        if (hSliderExpand && vScrollbarRect != null)
        {
            Tracker.Add(this, vScrollbarRect, DrivenProperties.AnchorMinY | DrivenProperties.AnchorMaxY | DrivenProperties.SizeDeltaY | DrivenProperties.AnchoredPositionY);
            vScrollbarRect.Set(new Vector2(vScrollbarRect.AnchorMin.X, 0), new Vector2(vScrollbarRect.AnchorMax.X, 1), vScrollbarRect.Pivot,
                new Vector2(vScrollbarRect.AnchoredPosition.X, 0), new Vector2(vScrollbarRect.SizeDelta.X, HScrollingNeeded ? -(hSliderHeight + hSpacing) : 0));
        }
        // The viewport may have been resized after the last measurement in SetLayoutHorizontal.
        UpdateBounds();
    }
}

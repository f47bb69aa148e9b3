using System.Numerics;

namespace Pendrix.Engine.UI.Controls;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Events;

/// <summary>
/// Base of controls: interactable (also gated by the canvas groups above), a visible state shown by
/// tinting a target graphic (normal, highlighted, pressed, selected, disabled, faded over a short time),
/// selection by the event system, and navigation to neighbours: explicit targets, or the nearest
/// interactable selectable in the direction. Navigation stays inside the topmost modal
/// <see cref="NavigationScope"/> and skips selectables that cannot be seen (hidden by a canvas group, or
/// culled by a mask that no scroll view between could bring them into); a selectable reached by a move
/// is scrolled into view by the scroll views around it.
/// </summary>
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler, IMoveHandler
{
    static readonly List<Selectable> all = new();
    bool interactable = true;
    bool groupsAllow = true;
    bool pointerInside, pointerDown, hasSelection;
    ColorBlock colors = ColorBlock.DefaultColorBlock;
    Graphic targetGraphic;

    /// <summary>Every selectable that is enabled on an active object.</summary>
    public static IReadOnlyList<Selectable> AllSelectables => all;

    public Navigation Navigation { get; set; } = Navigation.DefaultNavigation;
    public Transition Transition { get; set; } = Transition.ColorTint;
    public ColorBlock Colors { get => colors; set { colors = value; OnSetProperty(); } }
    /// <summary>The graphic tinted by the state; defaults to a graphic on the same object.</summary>
    public Graphic TargetGraphic { get => targetGraphic; set { targetGraphic = value; OnSetProperty(); } }

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value && EventSystem.Current?.CurrentSelectedGameObject == GameObject) EventSystem.Current.SetSelectedGameObject(null);
            OnSetProperty();
        }
    }

    /// <summary>Interactable and not disabled by a canvas group above.</summary>
    public virtual bool IsInteractable() => interactable && groupsAllow;

    protected bool IsPointerInside => pointerInside;
    protected bool IsPointerDown => pointerDown;

    /// <summary>The state as it would be shown now.</summary>
    public SelectionState CurrentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (pointerDown && pointerInside) return SelectionState.Pressed;
            if (hasSelection) return SelectionState.Selected;
            if (pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    protected internal override void OnCreated()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnabled()
    {
        all.Add(this);
        groupsAllow = CanvasGroup.AllowsInteraction(Transform);
        hasSelection = EventSystem.Current?.CurrentSelectedGameObject == GameObject;
        DoStateTransition(CurrentSelectionState, true);
    }

    protected internal override void OnDisabled()
    {
        all.Remove(this);
        pointerInside = pointerDown = hasSelection = false;
        DoStateTransition(SelectionState.Normal, true);
    }

    protected internal override void OnCanvasGroupChanged()
    {
        bool allow = CanvasGroup.AllowsInteraction(Transform);
        if (allow == groupsAllow) return;
        groupsAllow = allow;
        OnSetProperty();
    }

    protected internal override void OnCanvasHierarchyChanged() => OnCanvasGroupChanged();

    void OnSetProperty() { if (IsActiveAndEnabled) DoStateTransition(CurrentSelectionState, false); }

    /// <summary>Shows a state on the target graphic; instant skips the fade.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (Transition != Transition.ColorTint || targetGraphic == null) return;
        Color c = state switch
        {
            SelectionState.Highlighted => colors.HighlightedColor,
            SelectionState.Pressed => colors.PressedColor,
            SelectionState.Selected => colors.SelectedColor,
            SelectionState.Disabled => colors.DisabledColor,
            _ => colors.NormalColor,
        } * colors.ColorMultiplier;
        targetGraphic.CrossFadeColor(c, instant ? 0f : colors.FadeDuration, true, true);
    }

    void Evaluate() => DoStateTransition(CurrentSelectionState, false);

    /// <summary>Makes this the event system's selected object.</summary>
    public virtual void Select()
    {
        EventSystem es = EventSystem.Current;
        if (es == null || es.AlreadySelecting) return;
        es.SetSelectedGameObject(GameObject);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        if (IsInteractable() && Navigation.Mode != Navigation.NavigationMode.None && EventSystem.Current != null)
            EventSystem.Current.SetSelectedGameObject(GameObject, eventData);
        pointerDown = true;
        Evaluate();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        pointerDown = false;
        Evaluate();
    }

    public virtual void OnPointerEnter(PointerEventData eventData) { pointerInside = true; Evaluate(); }
    public virtual void OnPointerExit(PointerEventData eventData) { pointerInside = false; Evaluate(); }
    public virtual void OnSelect(BaseEventData eventData) { hasSelection = true; Evaluate(); }
    public virtual void OnDeselect(BaseEventData eventData) { hasSelection = false; Evaluate(); }

    // ---- navigation ---------------------------------------------------------------------------

    public virtual void OnMove(AxisEventData eventData)
    {
        Selectable next = eventData.MoveDir switch
        {
            MoveDirection.Left => FindSelectableOnLeft(),
            MoveDirection.Right => FindSelectableOnRight(),
            MoveDirection.Up => FindSelectableOnUp(),
            MoveDirection.Down => FindSelectableOnDown(),
            _ => null,
        };
        if (next != null && next.IsActiveAndEnabled)
        {
            eventData.Use();
            next.Select();
            ScrollRect.ScrollIntoView(next.RectTransform);
        }
    }

    public virtual Selectable FindSelectableOnLeft() => Find(Navigation.SelectOnLeft, new Vector3(-1, 0, 0), Navigation.NavigationMode.Horizontal);
    public virtual Selectable FindSelectableOnRight() => Find(Navigation.SelectOnRight, new Vector3(1, 0, 0), Navigation.NavigationMode.Horizontal);
    public virtual Selectable FindSelectableOnUp() => Find(Navigation.SelectOnUp, new Vector3(0, 1, 0), Navigation.NavigationMode.Vertical);
    public virtual Selectable FindSelectableOnDown() => Find(Navigation.SelectOnDown, new Vector3(0, -1, 0), Navigation.NavigationMode.Vertical);

    Selectable Find(Selectable explicitTarget, Vector3 dir, Navigation.NavigationMode axisMode)
    {
        Navigation.NavigationMode mode = Navigation.Mode;
        if (mode == Navigation.NavigationMode.Explicit)
        {
            // An explicit target is taken as written, unless a modal scope above hides it.
            NavigationScope modal = NavigationScope.Topmost;
            return explicitTarget != null && (modal == null || modal.Contains(explicitTarget.Transform)) ? explicitTarget : null;
        }
        if (mode == Navigation.NavigationMode.Automatic || mode == axisMode) return FindSelectable(Vector3.Transform(dir, Transform.Rotation));
        return null;
    }

    /// <summary>
    /// The nearest interactable selectable in a world direction: candidates in front of this element's edge
    /// score by distance along the direction over squared distance (nearby and in line wins). With wrap-around
    /// and nothing found, the farthest one behind is taken.
    /// </summary>
    public Selectable FindSelectable(Vector3 dir)
    {
        dir = Vector3.Normalize(dir);
        Vector3 pos = EdgePoint(Vector3.Transform(dir, Quaternion.Inverse(Transform.Rotation)));
        float best = float.NegativeInfinity, farthest = float.NegativeInfinity;
        Selectable bestPick = null, wrapPick = null;
        NavigationScope scope = NavigationScope.Topmost;
        foreach (Selectable s in all)
        {
            if (s == this || !s.IsNavigable(scope)) continue;
            Vector3 v = s.Center - pos;
            float dot = Vector3.Dot(dir, v);
            if (dot <= 0)
            {
                if (Navigation.WrapAround && -dot > farthest) { farthest = -dot; wrapPick = s; }
                continue;
            }
            float score = dot / v.LengthSquared();
            if (score > best) { best = score; bestPick = s; }
        }
        return bestPick ?? (Navigation.WrapAround ? wrapPick : null);
    }

    /// <summary>The centre of the selectable's rectangle in world space.</summary>
    internal Vector3 Center => RectTransform != null ? Transform.TransformPoint(new Vector3(RectTransform.Rect.Center, 0)) : Transform.Position;

    /// <summary>
    /// Whether navigation may select this: enabled on an active object, interactable, not switched out of
    /// navigation, inside the given modal scope (when there is one), not hidden by a canvas group and not
    /// culled by a mask (a scroll view between the mask and it can bring it into view, so that counts as seen).
    /// </summary>
    public bool IsNavigable(NavigationScope modalScope)
    {
        if (IsDestroyed || !IsActiveAndEnabled || !IsInteractable() || Navigation.Mode == Navigation.NavigationMode.None) return false;
        if (modalScope != null && !modalScope.Contains(Transform)) return false;
        if (CanvasGroup.AlphaOf(Transform) <= 0f) return false;
        return RectTransform == null || !IsMaskedOut(RectTransform);
    }

    /// <summary>Wholly outside the masks above it, counting a scroll view's content as reachable by scrolling.</summary>
    static bool IsMaskedOut(RectTransform rt)
    {
        ScrollRect scroll = ScrollRect.Around(rt);
        if (scroll != null) return scroll.RectTransform != null && IsMaskedOut(scroll.RectTransform);
        Rect? clip = ClippingMask.ClipFor(rt.Transform);
        return clip.HasValue && !clip.Value.Overlaps(rt.WorldRect);
    }

    Vector3 EdgePoint(Vector3 localDir)
    {
        if (RectTransform == null) return Transform.Position;
        Rect r = RectTransform.Rect;
        var d = new Vector2(localDir.X, localDir.Y);
        if (d != Vector2.Zero) d /= MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        Vector2 local = r.Center + d * r.Size * 0.5f;
        return Transform.TransformPoint(new Vector3(local, 0));
    }

    internal static void ResetAll() => all.Clear();
}

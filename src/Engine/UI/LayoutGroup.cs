using System.Numerics;

namespace Pendrix.Engine.UI;

using Pendrix.Engine.Core;

/// <summary>
/// Base of components that place their children: a padding, a child alignment and the list of laid-out
/// children (active, not ignoring layout, in sibling order). Positions given to
/// <see cref="SetChildAlongAxis(RectTransform, int, float, float)"/> are measured from the group's left
/// edge (axis 0) or top edge (axis 1). Derived groups report their sizes through
/// <see cref="SetLayoutInputForAxis"/> and place children in the placement passes.
/// </summary>
public abstract class LayoutGroup : LayoutDriver, ILayoutElement, ILayoutGroup
{
    RectOffset padding = new();
    TextAnchor childAlignment = TextAnchor.UpperLeft;
    readonly List<RectTransform> rectChildren = new();
    Vector2 totalMin, totalPreferred, totalFlexible;

    public RectOffset Padding { get => padding; set { padding = value ?? new RectOffset(); SetDirty(); } }
    public TextAnchor ChildAlignment { get => childAlignment; set => SetProperty(ref childAlignment, value); }

    /// <summary>The children laid out in the last input pass.</summary>
    protected List<RectTransform> RectChildren => rectChildren;

    // ---- layout element -----------------------------------------------------------------------

    /// <summary>Collects the laid-out children; derived groups then compute their horizontal sizes.</summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        rectChildren.Clear();
        if (RectTransform == null) return;
        foreach (Transform t in RectTransform.Children)
        {
            if (t is not UI.RectTransform rect || !rect.GameObject.ActiveInHierarchy) continue;
            bool ignore = false;
            foreach (Component c in rect.GameObject.Components)
                if (c is ILayoutIgnorer ig && c is not Behaviour { IsActiveAndEnabled: false } && ig.IgnoreLayout) { ignore = true; break; }
            if (!ignore) rectChildren.Add(rect);
        }
        Tracker.Clear();
    }

    public abstract void CalculateLayoutInputVertical();

    public virtual float MinWidth => GetTotalMinSize(0);
    public virtual float PreferredWidth => GetTotalPreferredSize(0);
    public virtual float FlexibleWidth => GetTotalFlexibleSize(0);
    public virtual float MinHeight => GetTotalMinSize(1);
    public virtual float PreferredHeight => GetTotalPreferredSize(1);
    public virtual float FlexibleHeight => GetTotalFlexibleSize(1);
    public virtual int LayoutPriority => 0;

    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    protected float GetTotalMinSize(int axis) => axis == 0 ? totalMin.X : totalMin.Y;
    protected float GetTotalPreferredSize(int axis) => axis == 0 ? totalPreferred.X : totalPreferred.Y;
    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? totalFlexible.X : totalFlexible.Y;

    /// <summary>Stores the sizes this group reports along one axis.</summary>
    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        if (axis == 0) { this.totalMin.X = totalMin; this.totalPreferred.X = totalPreferred; this.totalFlexible.X = totalFlexible; }
        else { this.totalMin.Y = totalMin; this.totalPreferred.Y = totalPreferred; this.totalFlexible.Y = totalFlexible; }
    }

    // ---- placing helpers ----------------------------------------------------------------------

    /// <summary>0 for left/upper alignments, 0.5 for centred, 1 for right/lower.</summary>
    protected float GetAlignmentOnAxis(int axis)
        => axis == 0 ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    /// <summary>Where content of the given size starts inside the padded area, by the child alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? padding.Horizontal : padding.Vertical);
        float available = axis == 0 ? RectTransform.Rect.Width : RectTransform.Rect.Height;
        float surplus = available - required;
        return (axis == 0 ? padding.Left : padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child at a position from the left (axis 0) or top (axis 1) edge with a size.</summary>
    protected void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size) => SetChildAlongAxisWithScale(rect, axis, pos, size, 1f);

    protected void SetChildAlongAxisWithScale(RectTransform rect, int axis, float pos, float size, float scaleFactor)
    {
        if (rect == null) return;
        Tracker.Add(this, rect, axis == 0 ? DrivenProperties.AnchoredPositionX | DrivenProperties.AnchorMinX | DrivenProperties.AnchorMaxX | DrivenProperties.SizeDeltaX
            : DrivenProperties.AnchoredPositionY | DrivenProperties.AnchorMinY | DrivenProperties.AnchorMaxY | DrivenProperties.SizeDeltaY);
        Vector2 aMin = rect.AnchorMin, aMax = rect.AnchorMax, sd = rect.SizeDelta, ap = rect.AnchoredPosition, pivot = rect.Pivot;
        if (axis == 0) { aMin.X = 0; aMax.X = 0; sd.X = size; ap.X = pos + size * pivot.X * scaleFactor; }
        else { aMin.Y = 1; aMax.Y = 1; sd.Y = size; ap.Y = -pos - size * (1f - pivot.Y) * scaleFactor; }
        rect.Set(aMin, aMax, pivot, ap, sd);
    }

    /// <summary>Places a child at a position without changing its size.</summary>
    protected void SetChildAlongAxis(RectTransform rect, int axis, float pos) => SetChildAlongAxisWithScale(rect, axis, pos, 1f);

    protected void SetChildAlongAxisWithScale(RectTransform rect, int axis, float pos, float scaleFactor)
    {
        if (rect == null) return;
        Tracker.Add(this, rect, axis == 0 ? DrivenProperties.AnchoredPositionX | DrivenProperties.AnchorMinX | DrivenProperties.AnchorMaxX
            : DrivenProperties.AnchoredPositionY | DrivenProperties.AnchorMinY | DrivenProperties.AnchorMaxY);
        Vector2 aMin = rect.AnchorMin, aMax = rect.AnchorMax, ap = rect.AnchoredPosition, sd = rect.SizeDelta, pivot = rect.Pivot;
        if (axis == 0) { aMin.X = 0; aMax.X = 0; ap.X = pos + sd.X * pivot.X * scaleFactor; }
        else { aMin.Y = 1; aMax.Y = 1; ap.Y = -pos - sd.Y * (1f - pivot.Y) * scaleFactor; }
        rect.Set(aMin, aMax, pivot, ap, sd);
    }

    // ---- dirtiness ----------------------------------------------------------------------------

    /// <summary>Stores a changed value and marks the layout for a rebuild.</summary>
    protected void SetProperty<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetDirty();
    }

    protected internal override void OnTransformChildrenChanged() => SetDirty();
}

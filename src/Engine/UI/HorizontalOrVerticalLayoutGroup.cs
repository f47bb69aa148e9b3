/*
 * Does the shared layout work of rows and columns, one axis per call, with isVertical telling
 * which way the children run. CalcAlongAxis adds up the children's sizes and stores the totals
 * with SetLayoutInputForAxis; SetChildrenAlongAxis reads those totals back to divide the real
 * size, so the calculation for an axis must come first. Both take child sizes from GetChildSizes
 * with the same flags, which keeps the totals and the placement in agreement. Along the stacking
 * axis children share the space, while across it each one is fitted on its own.
 */
namespace Pendrix.Engine.UI;

using Pendrix.Engine.Mathematics;

/// <summary>
/// Places children in a row or column with spacing; optionally controls their sizes (from their layout
/// sizes) and expands them into free space (flexible sizes, at least 1 with force-expand).
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    float spacing;
    bool childForceExpandWidth = true, childForceExpandHeight = true;
    bool childControlWidth = true, childControlHeight = true;
    bool childScaleWidth, childScaleHeight;
    bool reverseArrangement;

    public float Spacing { get => spacing; set => SetProperty(ref spacing, value); }
    public bool ChildForceExpandWidth { get => childForceExpandWidth; set => SetProperty(ref childForceExpandWidth, value); }
    public bool ChildForceExpandHeight { get => childForceExpandHeight; set => SetProperty(ref childForceExpandHeight, value); }
    public bool ChildControlWidth { get => childControlWidth; set => SetProperty(ref childControlWidth, value); }
    public bool ChildControlHeight { get => childControlHeight; set => SetProperty(ref childControlHeight, value); }
    public bool ChildScaleWidth { get => childScaleWidth; set => SetProperty(ref childScaleWidth, value); }
    public bool ChildScaleHeight { get => childScaleHeight; set => SetProperty(ref childScaleHeight, value); }
    /// <summary>Lays the children out from the last to the first.</summary>
    public bool ReverseArrangement { get => reverseArrangement; set => SetProperty(ref reverseArrangement, value); }

    /// <summary>Computes this group's sizes along an axis from its children.</summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        bool controlSize = axis == 0 ? childControlWidth : childControlHeight;
        bool useScale = axis == 0 ? childScaleWidth : childScaleHeight;
        bool forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0;
        // True when the axis runs across the stacking direction: the width of a column or the
        // height of a row.
        bool alongOtherAxis = isVertical ^ (axis == 1);
        foreach (RectTransform child in RectChildren)
        {
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            if (useScale)
            {
                float s = axis == 0 ? child.LocalScale.X : child.LocalScale.Y;
                // Scaling flexible as well matches the placement, which multiplies the finished
                // size by the scale: a child of 100 at scale 0.5 takes up 50.
                min *= s; preferred *= s; flexible *= s;
            }
            if (alongOtherAxis)
            {
                // Across the stack the children lie side by side, so the largest one decides and
                // nothing is added up.
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                // Every child adds one spacing, one more than there are gaps; the surplus one is
                // removed after the loop. Three children of 50 with spacing 10 and padding 20 come
                // to 200, then 190.
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }
        if (!alongOtherAxis && RectChildren.Count > 0)
        {
            totalMin -= spacing;
            totalPreferred -= spacing;
        }
        // Keeps preferred from falling below minimum, so the interpolation range in
        // SetChildrenAlongAxis is not negative.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>Places the children along an axis.</summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = axis == 0 ? RectTransform.Rect.Width : RectTransform.Rect.Height;
        bool controlSize = axis == 0 ? childControlWidth : childControlHeight;
        bool useScale = axis == 0 ? childScaleWidth : childScaleHeight;
        bool forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool alongOtherAxis = isVertical ^ (axis == 1);
        int count = RectChildren.Count;

        if (alongOtherAxis)
        {
            float innerSize = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (int i = 0; i < count; i++)
            {
                RectTransform child = RectChildren[i];
                GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
                float scale = useScale ? (axis == 0 ? child.LocalScale.X : child.LocalScale.Y) : 1f;
                // Fits the child to the inner size between its minimum and an upper limit, which
                // is its preferred size or, if flexible, the whole size. With 200 inside and a
                // preferred size of 120 it gets 120, or 200 when flexible. The inner Max keeps the
                // limits in order, since Math.Clamp throws when the minimum exceeds the maximum.
                float required = Math.Clamp(innerSize, min, MathF.Max(min, flexible > 0 ? size : preferred));
                float start = GetStartOffset(axis, required * scale);
                if (controlSize) SetChildAlongAxisWithScale(child, axis, start, required, scale);
                else
                {
                    // A child whose size isn't controlled keeps it and is only shifted within its
                    // slot: a child of 60 in a slot of 100 moves by 20 at alignment 0.5.
                    float own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                    SetChildAlongAxisWithScale(child, axis, start + (required - own) * alignment, scale);
                }
            }
            return;
        }

        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float flexibleMultiplier = 0;
        // The stored total already contains padding and spacing, so this is truly free space; it
        // is negative when the children must shrink.
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            // With no flexible child the whole block is aligned in the free space, and its size is
            // passed without padding. Otherwise the surplus is shared per unit of flexible size:
            // 90 over flexible sizes 1 and 2 gives 30 and 60.
            if (GetTotalFlexibleSize(axis) == 0) pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else if (GetTotalFlexibleSize(axis) > 0) flexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        float minMaxLerp = 0;
        // Finds how far the children can grow from minimum to preferred: a size of 200 between
        // totals of 100 and 300 gives 0.5. Equal totals are skipped to avoid dividing by zero.
        // Below the minimum the factor stays 0, so the children keep their minimum and overflow.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minMaxLerp = Calc.Clamp01((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)));
        for (int k = 0; k < count; k++)
        {
            // Reversal only changes which child is taken next; positions still run from the left
            // or top.
            RectTransform child = RectChildren[reverseArrangement ? count - 1 - k : k];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            float scale = useScale ? (axis == 0 ? child.LocalScale.X : child.LocalScale.Y) : 1f;
            // The flexible part adds something only when there is a surplus, and then the factor
            // before it normally yields the full preferred size.
            float childSize = Calc.Lerp(min, preferred, minMaxLerp) + flexible * flexibleMultiplier;
            if (controlSize) SetChildAlongAxisWithScale(child, axis, pos, childSize, scale);
            else
            {
                float own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                SetChildAlongAxisWithScale(child, axis, pos + (childSize - own) * alignment, scale);
            }
            // Advances by the slot rather than the child's own size, so an uncontrolled child
            // still leaves its expanded slot behind it.
            pos += childSize * scale + spacing;
        }
    }

    /// <summary>
    /// Without size control the current SizeDelta serves as both minimum and preferred, so the slot
    /// can't shrink below it. Force-expand raises flexible to at least 1 in either case; for an
    /// uncontrolled child that widens the slot, not the child.
    /// </summary>
    static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            min = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        if (forceExpand) flexible = MathF.Max(flexible, 1);
    }
}

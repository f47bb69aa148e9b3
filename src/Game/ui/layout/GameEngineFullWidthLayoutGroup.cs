/*
 * Takes its page size from the parent's rectangle, not from the children's preferred widths. The
 * calculate methods report the room needed through CalcAlongAxis, and the set methods then place
 * the children through SetChildrenAlongAxis; both read ParentSize for the width, so the reported
 * and the placed widths agree.
 */
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Layout;

/// <summary>A horizontal row in which every child is exactly as wide as the group's parent (pages side by side).</summary>
public class GameEngineFullWidthLayoutGroup : LayoutGroup
{
    float m_Spacing;
    bool m_ChildForceExpandWidth = true, m_ChildForceExpandHeight = true;

    public float spacing { get => m_Spacing; set => SetProperty(ref m_Spacing, value); }
    public bool childForceExpandWidth { get => m_ChildForceExpandWidth; set => SetProperty(ref m_ChildForceExpandWidth, value); }
    public bool childForceExpandHeight { get => m_ChildForceExpandHeight; set => SetProperty(ref m_ChildForceExpandHeight, value); }

    float ParentSize(int axis)
    {
        // Without a rectangle as parent the pages collapse to zero width instead of failing.
        if (RectTransform.Parent is not RectTransform parent) return 0;
        return axis == 0 ? parent.Rect.Width : parent.Rect.Height;
    }

    public override void CalculateLayoutInputHorizontal()
    {
        // Has to come first, because CalcAlongAxis counts the children in RectChildren.
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(1);

    void CalcAlongAxis(int axis)
    {
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        float size = ParentSize(axis);
        float flexible = (axis == 0 ? m_ChildForceExpandWidth : m_ChildForceExpandHeight) ? 1 : 0;
        float min = padding, preferred = padding, totalFlexible = 0;
        int n = RectChildren.Count;
        if (axis == 0)
        {
            for (int i = 0; i < n; i++) { min += size + m_Spacing; preferred += size + m_Spacing; totalFlexible += flexible; }
            // The loop adds a gap after each child, so the last one is taken off. Three children,
            // a parent 800 wide, spacing 10 and no padding give 3 × 810 - 10 = 2420.
            if (n > 0) { min -= m_Spacing; preferred -= m_Spacing; }
        }
        else if (n > 0) { min = preferred = size + padding; totalFlexible = flexible; }
        SetLayoutInputForAxis(min, MathF.Max(min, preferred), totalFlexible, axis);
    }

    void SetChildrenAlongAxis(int axis)
    {
        if (axis == 0)
        {
            // childForceExpandWidth plays no part here; it only affects the reported flexible
            // width. With left padding 20, width 800 and spacing 10, children start at 20, 830 and
            // 1640.
            float size = ParentSize(0), x = Padding.Left;
            foreach (RectTransform child in RectChildren)
            {
                SetChildAlongAxis(child, 0, x, size);
                x += size + m_Spacing;
            }
            return;
        }
        float height = RectTransform.Rect.Height, inner = height - Padding.Top - Padding.Bottom;
        foreach (RectTransform child in RectChildren)
        {
            float flexible = LayoutUtility.GetFlexibleSize(child, 1);
            if (m_ChildForceExpandHeight) flexible = MathF.Max(flexible, 1);
            float min = LayoutUtility.GetMinSize(child, 1);
            // The inner MathF.Max keeps the upper bound from falling below min, which Math.Clamp
            // would reject with an exception. At height 600 with 40 of padding, an expanding child
            // gets 560, a fixed one preferring 300 gets 300, and one with a minimum of 700 gets
            // 700 and overflows.
            float h = Math.Clamp(inner, min, MathF.Max(min, flexible > 0 ? height : LayoutUtility.GetPreferredSize(child, 1)));
            SetChildAlongAxis(child, 1, GetStartOffset(1, h), h);
        }
    }
}

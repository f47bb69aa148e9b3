using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Layout;

/// <summary>
/// Flows its children left to right into rows that wrap, like words in a paragraph, and reports the height
/// the rows need. Lower alignments build the rows from the last child backwards, bottom row first, each row
/// still read left to right. <see cref="columnCount"/>, the most children of one row at the last pass, drives
/// grid navigation.
/// </summary>
public class GameEngineFlowLayoutGroup : LayoutGroup
{
    float spacingX, spacingY;
    bool expandHorizontalSpacing, childForceExpandWidth, childForceExpandHeight, childForceWidth;
    int childColumns = 4;
    float _layoutHeight;
    readonly List<RectTransform> _rowList = new();

    /// <summary>Horizontal gap between the children of a row.</summary>
    public float SpacingX { get => spacingX; set => SetProperty(ref spacingX, value); }
    /// <summary>Vertical gap between rows.</summary>
    public float SpacingY { get => spacingY; set => SetProperty(ref spacingY, value); }
    /// <summary>Spreads a row's free width into its gaps.</summary>
    public bool ExpandHorizontalSpacing { get => expandHorizontalSpacing; set => SetProperty(ref expandHorizontalSpacing, value); }
    /// <summary>Spreads a row's free width into its children's widths.</summary>
    public bool ChildForceExpandWidth { get => childForceExpandWidth; set => SetProperty(ref childForceExpandWidth, value); }
    /// <summary>Every child of a row takes the row's height.</summary>
    public bool ChildForceExpandHeight { get => childForceExpandHeight; set => SetProperty(ref childForceExpandHeight, value); }
    /// <summary>A child whose preferred width is 0 gets the width of one of <see cref="ChildColumns"/> cells.</summary>
    public bool ChildForceWidth { get => childForceWidth; set => SetProperty(ref childForceWidth, value); }
    public int ChildColumns { get => childColumns; set => SetProperty(ref childColumns, value); }

    /// <summary>The greatest number of children in one row at the last pass.</summary>
    public int columnCount { get; private set; }

    bool IsCenterAlign => ChildAlignment is TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter;
    bool IsRightAlign => ChildAlignment is TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight;
    bool IsMiddleAlign => ChildAlignment is TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight;
    bool IsLowerAlign => ChildAlignment is TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight;

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        SetLayoutInputForAxis(GetGreatestMinimumChildWidth() + Padding.Left + Padding.Right, -1, -1, 0);
    }

    public override void CalculateLayoutInputVertical() => _layoutHeight = SetLayout(1, true);

    public override void SetLayoutHorizontal() => SetLayout(0, false);

    public override void SetLayoutVertical() => SetLayout(1, false);

    public float GetGreatestMinimumChildWidth()
    {
        float max = 0;
        foreach (RectTransform child in RectChildren) max = MathF.Max(max, LayoutUtility.GetMinWidth(child));
        return max;
    }

    /// <summary>Builds the rows; places them unless <paramref name="layoutInput"/>; returns the total height.</summary>
    public float SetLayout(int axis, bool layoutInput)
    {
        columnCount = 0;
        float groupHeight = RectTransform.Rect.Height;
        float workingWidth = RectTransform.Rect.Width - Padding.Left - Padding.Right;
        float yOffset = IsLowerAlign ? Padding.Bottom : Padding.Top;
        float rowWidth = 0, rowHeight = 0;
        int inRow = 0, n = RectChildren.Count;
        for (int j = 0; j < n; j++)
        {
            RectTransform child = RectChildren[IsLowerAlign ? n - 1 - j : j];
            float cw = LayoutUtility.GetPreferredSize(child, 0), ch = LayoutUtility.GetPreferredSize(child, 1);
            if (cw == 0 && childForceWidth) cw = CellWidth(workingWidth);
            cw = MathF.Min(cw, workingWidth);
            if (rowWidth + cw > workingWidth + 0.5f)
            {
                columnCount = Math.Max(columnCount, inRow);
                if (!layoutInput)
                    LayoutRow(rowWidth - spacingX, rowHeight, workingWidth, Padding.Left, CalculateRowVerticalOffset(groupHeight, yOffset, rowHeight), axis);
                _rowList.Clear();
                yOffset += rowHeight + spacingY;
                rowWidth = 0; rowHeight = 0; inRow = 0;
            }
            _rowList.Add(child);
            inRow++;
            rowHeight = MathF.Max(rowHeight, ch);
            rowWidth += cw;
            if (j < n - 1) rowWidth += spacingX;
        }
        // The last row carries no trailing gap, so with two or more children it gets the other rows' free width.
        if (!layoutInput)
            LayoutRow(rowWidth - spacingX, rowHeight, _rowList.Count >= 2 ? workingWidth - spacingX : workingWidth, Padding.Left,
                CalculateRowVerticalOffset(groupHeight, yOffset, rowHeight), axis);
        _rowList.Clear();
        float total = yOffset + rowHeight + (IsLowerAlign ? Padding.Top : Padding.Bottom);
        if (axis == 1 && layoutInput) SetLayoutInputForAxis(total, total, -1, 1);
        columnCount = Math.Max(columnCount, inRow);
        return total;
    }

    float CellWidth(float width) => (width - spacingX * (childColumns - 1)) / childColumns;

    /// <summary>The top of a row from the group's top edge.</summary>
    public float CalculateRowVerticalOffset(float groupHeight, float yOffset, float currentRowHeight)
    {
        if (IsLowerAlign) return groupHeight - yOffset - currentRowHeight;
        if (IsMiddleAlign) return yOffset + groupHeight * 0.5f - _layoutHeight * 0.5f;
        return yOffset;
    }

    /// <summary>Places the children of the row being built.</summary>
    protected void LayoutRow(float rowWidth, float rowHeight, float maxWidth, float xOffset, float yOffset, int axis)
    {
        float x = xOffset, free = maxWidth - rowWidth, extraWidth = 0, extraGap = 0;
        int m = _rowList.Count;
        if (childForceExpandWidth) extraWidth = free / m;
        else
        {
            if (IsCenterAlign) x += free * 0.5f;
            else if (IsRightAlign) x += free;
            if (expandHorizontalSpacing)
            {
                extraGap = free / (m - 1);
                if (m >= 2)
                {
                    if (IsCenterAlign) x -= extraGap * 0.5f * (m - 1);
                    else if (IsRightAlign) x -= extraGap * (m - 1);
                }
            }
        }
        for (int i = 0; i < m; i++)
        {
            RectTransform child = _rowList[IsLowerAlign ? m - 1 - i : i];
            float w = LayoutUtility.GetPreferredSize(child, 0) + extraWidth;
            if (w == 0 && childForceWidth) w = CellWidth(maxWidth);
            float ch = childForceExpandHeight ? rowHeight : LayoutUtility.GetPreferredSize(child, 1);
            w = MathF.Min(w, maxWidth);
            float top = IsMiddleAlign ? yOffset + (rowHeight - ch) * 0.5f : IsLowerAlign ? yOffset + rowHeight - ch : yOffset;
            if (expandHorizontalSpacing && i > 0) x += extraGap;
            if (axis == 0) SetChildAlongAxis(child, 0, x, w);
            else SetChildAlongAxis(child, 1, top, ch);
            if (i < m - 1) x += w + spacingX;
        }
    }
}

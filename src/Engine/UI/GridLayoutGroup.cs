/*
 * Arranges a group's children on a uniform grid in two phases. The CalculateLayoutInput methods
 * turn the child count into the group's own minimum and preferred size, and the SetLayout methods
 * then write to the children. Horizontal placement fixes only anchors and size; vertical placement
 * works out columns and rows together and sets both coordinates, because a flexible grid needs the
 * rectangle's width and height at once. The vertical steps read the rectangle's width, so they
 * must follow the horizontal ones.
 */
using System.Numerics;

namespace Pendrix.Engine.UI;

/// <summary>
/// Places its children in equal cells, filled along rows or columns from a start corner; the number of
/// columns or rows is free (as many as fit) or fixed.
/// </summary>
public class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The values are read as two bits in SetLayoutVertical: the low bit means right, the next one
    /// means lower. Renumbering them breaks the corner flip.
    /// </summary>
    public enum Corner { UpperLeft = 0, UpperRight = 1, LowerLeft = 2, LowerRight = 3 }
    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Constraint { Flexible = 0, FixedColumnCount = 1, FixedRowCount = 2 }

    Corner startCorner;
    Axis startAxis;
    Vector2 cellSize = new(100, 100);
    Vector2 spacing;
    Constraint constraint;
    /// <summary>
    /// Read only in the two fixed modes, where it is a divisor and so must not be 0.
    /// </summary>
    int constraintCount = 2;

    public Corner StartCorner { get => startCorner; set => SetProperty(ref startCorner, value); }
    public Axis StartAxis { get => startAxis; set => SetProperty(ref startAxis, value); }
    public Vector2 CellSize { get => cellSize; set => SetProperty(ref cellSize, value); }
    public Vector2 Spacing { get => spacing; set => SetProperty(ref spacing, value); }
    public Constraint ConstraintMode { get => constraint; set => SetProperty(ref constraint, value); }
    /// <summary>The fixed number of columns or rows; at least 1.</summary>
    public int ConstraintCount { get => constraintCount; set => SetProperty(ref constraintCount, Math.Max(1, value)); }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int n = RectChildren.Count;
        int minColumns, preferredColumns;
        switch (constraint)
        {
            case Constraint.FixedColumnCount: minColumns = preferredColumns = constraintCount; break;
            // Rounds up so a part-filled column counts: 7 children in 3 rows give 2.33, hence 3
            // columns. The small subtraction keeps a quotient a hair above a whole number from
            // adding one.
            case Constraint.FixedRowCount: minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)constraintCount - 0.001f); break;
            // A flexible grid can shrink to one column but prefers a roughly square block: 10
            // children ask for 4 columns.
            default: minColumns = 1; preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n)); break;
        }
        // Each column brings one spacing, and the last is taken off again: 3 columns of 100 with
        // spacing 10 need 320 plus padding. The flexible size of -1 means no opinion.
        SetLayoutInputForAxis(
            Padding.Horizontal + (cellSize.X + spacing.X) * minColumns - spacing.X,
            Padding.Horizontal + (cellSize.X + spacing.X) * preferredColumns - spacing.X, -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int n = RectChildren.Count;
        int rows;
        switch (constraint)
        {
            case Constraint.FixedColumnCount: rows = (int)MathF.Ceiling(n / (float)constraintCount - 0.001f); break;
            case Constraint.FixedRowCount: rows = constraintCount; break;
            default:
                float width = RectTransform.Rect.Width;
                // Adding one spacing to the width makes up for the gap missing after the last
                // column: 320 without padding, cells of 100 and spacing 10 give 330 / 110 = 3
                // columns. The 0.001 stops rounding from losing a column that fits exactly.
                int fit = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
                rows = (int)MathF.Ceiling(n / (float)fit);
                break;
        }
        float h = Padding.Vertical + (cellSize.Y + spacing.Y) * rows - spacing.Y;
        // Minimum and preferred height are equal, because the row count is already settled by the
        // width or the constraint.
        SetLayoutInputForAxis(h, h, -1, 1);
    }

    public override void SetLayoutHorizontal()
    {
        foreach (RectTransform child in RectChildren)
        {
            Tracker.Add(this, child, DrivenProperties.Anchors | DrivenProperties.AnchoredPosition | DrivenProperties.SizeDelta);
            // Anchors both corners to the parent's top left, (0, 1), and sets the size; the
            // position is passed through unchanged until SetLayoutVertical places the child.
            child.Set(new Vector2(0, 1), new Vector2(0, 1), child.Pivot, child.AnchoredPosition, ChildSize);
        }
    }

    /// <summary>The size the horizontal placement pass gives every child; the cell size unless a derived grid says otherwise.</summary>
    protected virtual Vector2 ChildSize => cellSize;

    /// <summary>
    /// Places one child in its cell at a position from the group's top left corner. <paramref name="row"/> is the
    /// child's row in fill order before any corner flip (a derived grid may shift or resize by it).
    /// </summary>
    protected virtual void PlaceInCell(RectTransform child, Vector2 position, int row)
    {
        SetChildAlongAxis(child, 0, position.X, cellSize.X);
        SetChildAlongAxis(child, 1, position.Y, cellSize.Y);
    }

    public override void SetLayoutVertical()
    {
        int n = RectChildren.Count;
        if (n == 0) return;
        float width = RectTransform.Rect.Width, height = RectTransform.Rect.Height;
        int cellsX, cellsY;
        if (constraint == Constraint.FixedColumnCount)
        {
            cellsX = constraintCount;
            // Rounded up, so 7 children in 3 columns take 3 rows.
            cellsY = n > cellsX ? (int)MathF.Ceiling(n / (float)cellsX) : 1;
        }
        else if (constraint == Constraint.FixedRowCount)
        {
            cellsY = constraintCount;
            cellsX = n > cellsY ? (int)MathF.Ceiling(n / (float)cellsY) : 1;
        }
        else
        {
            // A cell step of zero or less can't be divided by, so the line is treated as endless;
            // the clamps below bring the count back to the number of children.
            cellsX = cellSize.X + spacing.X <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
            cellsY = cellSize.Y + spacing.Y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((height - Padding.Vertical + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y)));
        }

        // LowerRight (3) gives 1 and 1, so both axes are flipped below.
        int cornerX = (int)startCorner % 2, cornerY = (int)startCorner / 2;
        int perMain, actualX, actualY;
        if (startAxis == Axis.Horizontal)
        {
            perMain = cellsX;
            // Limits the block to the cells in use, so alignment works on what is visible: 3
            // children where 5 columns fit make a block 3 wide.
            actualX = Math.Clamp(cellsX, 1, n);
            actualY = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(n / (float)perMain));
        }
        else
        {
            perMain = cellsY;
            actualY = Math.Clamp(cellsY, 1, n);
            actualX = Math.Clamp(cellsX, 1, (int)MathF.Ceiling(n / (float)perMain));
        }
        var required = new Vector2(actualX * cellSize.X + (actualX - 1) * spacing.X, actualY * cellSize.Y + (actualY - 1) * spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (int i = 0; i < n; i++)
        {
            int x, y;
            // perMain is the length of one line along the start axis. With 3 per line, child 4
            // lands at x 1, y 1 when filling along rows.
            if (startAxis == Axis.Horizontal) { x = i % perMain; y = i / perMain; }
            else { x = i / perMain; y = i % perMain; }
            // Taken before the flip, as PlaceInCell promises the row in fill order.
            int row = y;
            if (cornerX == 1) x = actualX - 1 - x;
            if (cornerY == 1) y = actualY - 1 - y;
            PlaceInCell(RectChildren[i], new Vector2(start.X + (cellSize.X + spacing.X) * x, start.Y + (cellSize.Y + spacing.Y) * y), row);
        }
    }
}

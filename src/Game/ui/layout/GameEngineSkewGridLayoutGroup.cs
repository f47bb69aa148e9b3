using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Layout;

/// <summary>
/// A grid of equal cells whose every row is shifted sideways by <see cref="lineOffset"/> units per row in fill
/// order (whichever corner starts), so the cells form a slanted grid.
/// </summary>
public class GameEngineSkewGridLayoutGroup : GridLayoutGroup
{
    int m_LineOffset;

    /// <summary>Sideways shift per row, in layout units.</summary>
    public int lineOffset { get => m_LineOffset; set => SetProperty(ref m_LineOffset, value); }

    protected override void PlaceInCell(RectTransform child, Vector2 position, int row)
        => base.PlaceInCell(child, position + new Vector2(row * m_LineOffset, 0), row);
}

/// <summary>
/// The skewed grid with a node size and a scale per cell: each child is placed as if it were one cell big, then
/// given <see cref="nodeSize"/> around its pivot and scaled by <see cref="cellScale"/>; <see cref="onLayouted"/>
/// is raised at the end of every layout pass.
/// </summary>
public class GameEngineScaleGridLayoutGroup : GameEngineSkewGridLayoutGroup
{
    Vector2 m_NodeSize = new(100, 100), m_CellScale = Vector2.One;

    public Vector2 nodeSize { get => m_NodeSize; set => SetProperty(ref m_NodeSize, value); }
    public Vector2 cellScale { get => m_CellScale; set => SetProperty(ref m_CellScale, value); }
    public Action onLayouted;

    protected override Vector2 ChildSize => m_NodeSize;

    protected override void PlaceInCell(RectTransform child, Vector2 position, int row)
    {
        child.LocalScale = new Vector3(m_CellScale.X, m_CellScale.Y, 0);
        base.PlaceInCell(child, position, row);
        // The anchors sit at one point, so a new size keeps the pivot where the cell put it.
        child.SizeDelta = m_NodeSize;
    }

    public override void CalculateLayoutInputHorizontal() { base.CalculateLayoutInputHorizontal(); onLayouted?.Invoke(); }
    public override void CalculateLayoutInputVertical() { base.CalculateLayoutInputVertical(); onLayouted?.Invoke(); }
    public override void SetLayoutHorizontal() { base.SetLayoutHorizontal(); onLayouted?.Invoke(); }
    public override void SetLayoutVertical() { base.SetLayoutVertical(); onLayouted?.Invoke(); }
}

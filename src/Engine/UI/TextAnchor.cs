namespace Pendrix.Engine.UI;

/// <summary>One of nine placements inside a rectangle (rows upper, middle, lower; columns left, center, right).</summary>
public enum TextAnchor
{
    UpperLeft = 0, UpperCenter = 1, UpperRight = 2,
    MiddleLeft = 3, MiddleCenter = 4, MiddleRight = 5,
    LowerLeft = 6, LowerCenter = 7, LowerRight = 8,
}

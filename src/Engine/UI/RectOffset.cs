namespace Pendrix.Engine.UI;

/// <summary>Insets on the four sides of a rectangle, in reference units.</summary>
public sealed class RectOffset
{
    public float Left, Right, Top, Bottom;

    public RectOffset() { }

    public RectOffset(float left, float right, float top, float bottom)
    {
        Left = left; Right = right; Top = top; Bottom = bottom;
    }

    /// <summary>Left + right.</summary>
    public float Horizontal => Left + Right;

    /// <summary>Top + bottom.</summary>
    public float Vertical => Top + Bottom;

    public override string ToString() => $"(l:{Left}, r:{Right}, t:{Top}, b:{Bottom})";
}

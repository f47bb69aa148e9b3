namespace Pendrix.Game.Ui.Style;

/// <summary>Spacing in reference pixels: paddings and gaps are multiples of one unit of 8.</summary>
public static class Spacing
{
    /// <summary>The spacing unit.</summary>
    public const float Unit = 8f;
    /// <summary>Padding inside panels (3 units).</summary>
    public const float Panel = 3 * Unit;
    /// <summary>Gap between the rows of a list (2 units).</summary>
    public const float List = 2 * Unit;
    /// <summary>Gap between an icon and its text (1 unit).</summary>
    public const float IconToText = Unit;
}

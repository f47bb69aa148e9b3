namespace Pendrix.Engine.UI;

using Pendrix.Engine.Mathematics;

/// <summary>Whether text wraps at the rectangle's width.</summary>
public enum HorizontalWrapMode { Wrap = 0, Overflow = 1 }

/// <summary>Whether lines below the rectangle are dropped.</summary>
public enum VerticalWrapMode { Truncate = 0, Overflow = 1 }

/// <summary>Bold and italic for a whole text.</summary>
[Flags]
public enum FontStyle { Normal = 0, Bold = 1, Italic = 2, BoldAndItalic = 3 }

/// <summary>Everything that shapes a text layout.</summary>
public struct TextSettings
{
    public Font Font;
    public Font BoldFont;
    public float FontSize;
    public FontStyle Style;
    public TextAnchor Alignment;
    public HorizontalWrapMode HorizontalOverflow;
    public VerticalWrapMode VerticalOverflow;
    /// <summary>Multiplier of the line height.</summary>
    public float LineSpacing;
    /// <summary>Width and height of the area; width ≤ 0 never wraps.</summary>
    public float Width, Height;
    public Color Color;
}

namespace Pendrix.Engine.UI;

using Pendrix.Engine.Mathematics;

/// <summary>What one parsed piece of text is.</summary>
public enum TextElementKind { Glyph, Sprite, Space, LineBreak }

/// <summary>
/// One parsed piece of (rich) text: a character, an inline sprite, an explicit space or a line break,
/// with the style in force where it stands.
/// </summary>
public struct TextElement
{
    public TextElementKind Kind;
    public int Codepoint;
    /// <summary>Colour from a colour tag; null = the text's own colour.</summary>
    public Color? Color;
    /// <summary>Size from a size tag: absolute units, or a fraction of the base size when <see cref="SizeIsRelative"/>; 0 = base size.</summary>
    public float Size;
    public bool SizeIsRelative;
    public bool Bold;
    public bool Italic;
    public Sprite Sprite;
    /// <summary>Width of an explicit space in units (space tags).</summary>
    public float SpaceWidth;

    public float ResolveSize(float baseSize) => Size <= 0 ? baseSize : SizeIsRelative ? baseSize * Size : Size;

    public bool IsWhiteSpace => Kind == TextElementKind.Space || (Kind == TextElementKind.Glyph && (Codepoint == ' ' || Codepoint == '\t'));
}

namespace Pendrix.Engine.UI;

/// <summary>One rasterised glyph: coverage bytes (rows from the top) and where the box sits from the line's top left, in pixels.</summary>
public sealed class GlyphBitmap
{
    public int Width, Height;
    public int OffsetX, OffsetY;
    /// <summary>Coverage 0..255, Width × Height bytes, rows from the top.</summary>
    public byte[] Coverage;
}

/// <summary>Rasterises TrueType glyphs for the interface's glyph atlas.</summary>
public interface ITextDevice
{
    /// <summary>
    /// The glyph of a code point of the face at pixelSize (the face's ascender − descender spans pixelSize pixels);
    /// null when the face can't be read.
    /// </summary>
    GlyphBitmap Rasterize(string fontPath, int pixelSize, int codepoint);
}

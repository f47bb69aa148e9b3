using Pendrix.Engine.UI;
using Raylib_cs;

namespace Pendrix.Engine.Host.RaylibHost;

/// <summary>Rasterises glyphs with Raylib's TrueType rasteriser, one code point at a time, from font files read once.</summary>
internal sealed unsafe class RaylibTextDevice : ITextDevice
{
    readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);

    static byte[] Read(string path)
    {
        try { return File.Exists(path) ? File.ReadAllBytes(path) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    public GlyphBitmap Rasterize(string fontPath, int pixelSize, int codepoint)
    {
        if (!files.TryGetValue(fontPath, out byte[] data))
        {
            data = Pendrix.Engine.UI.Font.TakeFileReadAhead(fontPath) ?? Read(fontPath);
            files[fontPath] = data;
        }
        if (data == null || data.Length == 0) return null;
        GlyphInfo* glyphs;
        fixed (byte* file = data)
            glyphs = Raylib.LoadFontData(file, data.Length, pixelSize, &codepoint, 1, FontType.Default);
        if (glyphs == null) return null;
        try
        {
            GlyphInfo g = glyphs[0];
            var result = new GlyphBitmap { Width = g.Image.Width, Height = g.Image.Height, OffsetX = g.OffsetX, OffsetY = g.OffsetY };
            int count = Math.Max(0, result.Width * result.Height);
            result.Coverage = new byte[count];
            // Raylib hands glyph images over as one byte of grey per pixel, rows from the top.
            if (count > 0 && g.Image.Data != null) new ReadOnlySpan<byte>(g.Image.Data, count).CopyTo(result.Coverage);
            return result;
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, 1);
        }
    }
}

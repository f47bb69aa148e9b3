namespace Pendrix.Engine.UI;

/// <summary>
/// A TrueType face usable at any size. Layout uses the face's own advance widths (the same headless and in
/// a window); in a window, glyphs come from atlases rasterised at a few sizes and scaled.
/// The shipped faces are DejaVu Sans and DejaVu Sans Bold (assets/fonts, with their licence).
/// </summary>
public sealed class Font
{
    /// <summary>Atlas pixel sizes; text uses the smallest at least as large as its size on screen.</summary>
    static readonly int[] AtlasSizes = { 32, 64, 128 };

    static Font regular, bold;
    readonly Dictionary<int, Atlas> atlases = new();

    public string Name { get; }
    public string Path { get; }
    public FontMetrics Metrics { get; }

    /// <summary>Line height in em (ascender − descender + line gap).</summary>
    public float LineHeight => Metrics.Ascender - Metrics.Descender + Metrics.LineGap;

    public Font(string name, string path)
    {
        Name = name;
        Path = path;
        Metrics = FontMetrics.Load(path);
    }

    /// <summary>DejaVu Sans.</summary>
    public static Font Regular => regular ??= new Font("DejaVuSans", Assets.PathOf(System.IO.Path.Combine("fonts", "DejaVuSans.ttf")));

    /// <summary>DejaVu Sans Bold.</summary>
    public static Font Bold => bold ??= new Font("DejaVuSans-Bold", Assets.PathOf(System.IO.Path.Combine("fonts", "DejaVuSans-Bold.ttf")));

    /// <summary>Width of a character at a size (reference units).</summary>
    public float Advance(int codepoint, float size) => Metrics.Advance(codepoint) * size;

    /// <summary>Width of a plain string at a size, without rich text.</summary>
    public float Measure(string text, float size)
    {
        float w = 0;
        foreach (char c in text) w += Advance(c, size);
        return w;
    }

    // ---- glyphs (window only) ------------------------------------------------------------------

    /// <summary>A glyph packed in the shared atlas: its page, pixel rectangle there and box offset from the line's top left.</summary>
    internal readonly struct Glyph
    {
        public readonly Rendering.Texture2D Page;
        public readonly Rect Rect;
        public readonly float OffsetX, OffsetY;

        public Glyph(Rendering.Texture2D page, Rect rect, float offsetX, float offsetY)
        {
            Page = page;
            Rect = rect;
            OffsetX = offsetX;
            OffsetY = offsetY;
        }
    }

    /// <summary>The glyphs of one rasterised size, filled on demand.</summary>
    internal sealed class Atlas
    {
        public int BaseSize;
        public readonly Dictionary<int, Glyph> Glyphs = new();
    }

    /// <summary>The glyphs for text drawn at pixelSize; null headless or when the font can't be loaded.</summary>
    internal Atlas AtlasFor(float pixelSize)
    {
        if (Devices.Text == null || !File.Exists(Path)) return null;
        int size = AtlasSizes[^1];
        foreach (int s in AtlasSizes) if (s >= pixelSize) { size = s; break; }
        if (atlases.TryGetValue(size, out Atlas atlas)) return atlas;
        atlas = new Atlas { BaseSize = size };
        atlases[size] = atlas;
        return atlas;
    }

    /// <summary>The glyph of a code point at the atlas's size, rasterised and packed on first use; false when it can't be drawn.</summary>
    internal bool TryGetGlyph(Atlas atlas, int codepoint, out Glyph glyph)
    {
        if (atlas.Glyphs.TryGetValue(codepoint, out glyph)) return glyph.Page != null;
        GlyphBitmap bitmap = Devices.Text?.Rasterize(Path, atlas.BaseSize, codepoint);
        if (bitmap == null || bitmap.Width <= 0 || bitmap.Height <= 0)
            glyph = default;
        else
        {
            (Rendering.Texture2D page, Rect rect) = UiAtlas.AddCoverage(bitmap.Width, bitmap.Height, bitmap.Coverage);
            glyph = new Glyph(page, rect, bitmap.OffsetX, bitmap.OffsetY);
        }
        atlas.Glyphs[codepoint] = glyph;
        return glyph.Page != null;
    }
}

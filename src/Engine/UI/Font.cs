using Raylib_cs;
using RFont = Raylib_cs.Font;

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

    // ---- glyph atlases (window only) -----------------------------------------------------------

    internal sealed class Atlas
    {
        public Texture Texture;
        public int BaseSize;
        public readonly Dictionary<int, (Rectangle rec, float offsetX, float offsetY)> Glyphs = new();
    }

    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        for (int c = 0x391; c <= 0x3C9; c++) list.Add(c);
        for (int c = 0x400; c <= 0x45F; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2714, 0x2716, 0x2665, 0x25B6, 0x25C0 });
        return list.ToArray();
    }

    /// <summary>Frees the glyph atlases of the shipped faces (before the window closes).</summary>
    internal static void ReleaseAtlases()
    {
        foreach (Font f in new[] { regular, bold })
        {
            if (f == null) continue;
            if (Application.HasWindow) foreach (Atlas a in f.atlases.Values) if (a.Texture.TryGetGpu(out Texture2D t)) Raylib.UnloadTexture(t);
            f.atlases.Clear();
        }
    }

    /// <summary>The atlas for text drawn at pixelSize; null headless or when the font can't be loaded.</summary>
    internal unsafe Atlas AtlasFor(float pixelSize)
    {
        if (!Application.HasWindow || !File.Exists(Path)) return null;
        int size = AtlasSizes[^1];
        foreach (int s in AtlasSizes) if (s >= pixelSize) { size = s; break; }
        if (atlases.TryGetValue(size, out Atlas atlas)) return atlas;
        int[] cps = Codepoints();
        RFont font;
        fixed (int* p = cps)
        {
            using var path = Path.ToUtf8Buffer();
            font = Raylib.LoadFontEx(path.AsPointer(), size, p, cps.Length);
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        atlas = new Atlas { Texture = Texture.FromRaylib(font.Texture, Name + size), BaseSize = font.BaseSize };
        for (int i = 0; i < font.GlyphCount; i++)
        {
            GlyphInfo g = font.Glyphs[i];
            atlas.Glyphs[g.Value] = (font.Recs[i], g.OffsetX, g.OffsetY);
        }
        atlases[size] = atlas;
        return atlas;
    }
}

namespace Pendrix.Engine.UI;

using Pendrix.Engine.Core;

/// <summary>
/// A TrueType face usable at any size. Layout uses the face's own advance widths (the same headless and in
/// a window); in a window, glyphs come from atlases rasterised at a few sizes and scaled.
/// The shipped faces are DejaVu Sans and DejaVu Sans Bold, with Droid Sans Fallback for the scripts DejaVu
/// lacks (Chinese, Japanese, Korean; assets/fonts, with their licences). A code point the face lacks is drawn
/// from the first face of its <see cref="Fallback"/> chain that holds it; one that no face holds shows a box.
/// </summary>
public sealed class Font
{
    /// <summary>Atlas pixel sizes; text uses the smallest at least as large as its size on screen.</summary>
    static readonly int[] AtlasSizes = { 32, 64, 128 };

    /// <summary>The most faces a fallback chain is followed through.</summary>
    const int MaxChain = 8;

    static Font regular, bold, wide;
    readonly Dictionary<int, Atlas> atlases = new();
    Font fallback;
    bool fallbackSet;

    public string Name { get; }
    public string Path { get; }
    public FontMetrics Metrics { get; }

    /// <summary>Line height in em (ascender − descender + line gap).</summary>
    public float LineHeight => Metrics.Ascender - Metrics.Descender + Metrics.LineGap;

    public Font(string name, string path) : this(name, path, FontMetrics.Load(path)) { }

    Font(string name, string path, FontMetrics metrics)
    {
        Name = name;
        Path = path;
        Metrics = metrics;
    }

    const string RegularFile = "DejaVuSans.ttf", BoldFile = "DejaVuSans-Bold.ttf", WideFile = "DroidSansFallbackFull.ttf";

    /// <summary>Metrics of the shipped faces being read on worker threads (see <see cref="ReadShippedFacesAhead"/>).</summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<FontMetrics>> readingAhead = new();

    /// <summary>DejaVu Sans.</summary>
    public static Font Regular => regular ??= Shipped("DejaVuSans", RegularFile);

    /// <summary>DejaVu Sans Bold.</summary>
    public static Font Bold => bold ??= Shipped("DejaVuSans-Bold", BoldFile);

    /// <summary>Droid Sans Fallback: Chinese, Japanese and Korean, the last face of the shipped chain.</summary>
    public static Font Wide => wide ??= Shipped("DroidSansFallback", WideFile, lastOfChain: true);

    /// <summary>
    /// Starts reading the shipped faces' tables on worker threads, so that the first text laid out (the
    /// start screen's) finds them read; a face asked for before its read ended waits for it.
    /// </summary>
    public static void ReadShippedFacesAhead()
    {
        var latin = new HashSet<string>(LatinPaths, StringComparer.Ordinal);
        foreach (string path in ShippedPaths)
            readingAhead.GetOrAdd(path, p => Task.Run(() => FontMetrics.Load(p, latin.Contains(p) ? data => filesReadAhead[p] = data : null)));
    }

    /// <summary>
    /// The Latin faces' files as <see cref="ReadShippedFacesAhead"/> read them, kept for the first glyph drawn from
    /// each (the wide face's large file is not kept: few screens draw from it).
    /// </summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, byte[]> filesReadAhead = new(StringComparer.Ordinal);

    /// <summary>The bytes of a shipped face's file read ahead, handed out once; null when none are kept.</summary>
    internal static byte[] TakeFileReadAhead(string path) => filesReadAhead.TryRemove(path, out byte[] data) ? data : null;

    /// <summary>Whether the bytes of a shipped face's file read ahead are waiting for their first glyph.</summary>
    internal static bool KeepsFileReadAhead(string path) => filesReadAhead.ContainsKey(path);

    /// <summary>The files of the shipped faces, first face of the chain first.</summary>
    static IEnumerable<string> ShippedPaths => new[] { BoldFile, RegularFile, WideFile }.Select(ShippedPath);

    /// <summary>The files of the shipped Latin faces, which nearly every screen draws from (the wide face only draws Chinese, Japanese and Korean).</summary>
    internal static IEnumerable<string> LatinPaths => new[] { BoldFile, RegularFile }.Select(ShippedPath);

    static string ShippedPath(string file) => Assets.PathOf(System.IO.Path.Combine("fonts", file));

    static Font Shipped(string name, string file, bool lastOfChain = false)
    {
        string path = ShippedPath(file);
        FontMetrics metrics = readingAhead.TryRemove(path, out Task<FontMetrics> ahead) ? ahead.GetAwaiter().GetResult() : FontMetrics.Load(path);
        var font = new Font(name, path, metrics);
        if (lastOfChain) font.Fallback = null;
        return font;
    }

    /// <summary>
    /// The face asked for code points this one lacks (and so on down its own chain); null ends the chain.
    /// By default DejaVu Sans Bold falls back to DejaVu Sans, DejaVu Sans to <see cref="Wide"/>, other faces to DejaVu Sans.
    /// </summary>
    public Font Fallback
    {
        get
        {
            if (!fallbackSet)
            {
                fallback = this == regular ? Wide : this == wide ? null : Regular;
                fallbackSet = true;
            }
            return fallback;
        }
        set { fallback = value; fallbackSet = true; }
    }

    /// <summary>The face that draws a code point: this one, else the first of the fallback chain that holds it; null when none does.</summary>
    public Font FaceFor(int codepoint)
    {
        Font f = this;
        for (int depth = 0; f != null && depth < MaxChain; depth++, f = f.Fallback)
            if (f.Metrics.HasGlyph(codepoint)) return f;
        return null;
    }

    /// <summary>Width of a character at a size (reference units), from the face that draws it; a box's width when none does.</summary>
    public float Advance(int codepoint, float size) => ((FaceFor(codepoint) ?? this).Metrics).Advance(codepoint) * size;

    /// <summary>Width of a plain string at a size, without rich text, kerned as text is laid out.</summary>
    public float Measure(string text, float size)
    {
        float w = 0;
        Font previousFace = null;
        int previous = 0;
        foreach (System.Text.Rune rune in text.EnumerateRunes())
        {
            int c = rune.Value;
            Font face = FaceFor(c);
            w += ((face ?? this).Metrics).Advance(c) * size;
            if (face != null && face == previousFace) w += face.Metrics.Kerning(previous, c) * size;
            previousFace = face;
            previous = c;
        }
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

    /// <summary>Key of the missing-glyph box among an atlas's glyphs (no code point is negative).</summary>
    const int BoxKey = -1;

    /// <summary>
    /// The box shown for a code point no face holds, drawn at the atlas's size on first use: an outline as wide
    /// as the face's missing-glyph advance (less a margin each side) and as tall as a capital.
    /// </summary>
    internal bool TryGetBox(Atlas atlas, out Glyph glyph)
    {
        if (atlas.Glyphs.TryGetValue(BoxKey, out glyph)) return glyph.Page != null;
        float em = atlas.BaseSize / Metrics.RaylibHeight;
        int margin = Math.Max(1, (int)MathF.Round(em * 0.08f));
        int width = Math.Max(3, (int)MathF.Round(Metrics.MissingAdvance * em) - 2 * margin);
        int height = Math.Max(3, (int)MathF.Round(em * 0.73f));
        int stroke = Math.Max(1, (int)MathF.Round(em * 0.06f));
        var coverage = new byte[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                if (x < stroke || y < stroke || x >= width - stroke || y >= height - stroke) coverage[y * width + x] = 255;
        (Rendering.Texture2D page, Rect rect) = UiAtlas.AddCoverage(width, height, coverage);
        int top = (int)MathF.Round(Metrics.Ascender * em) - height;
        glyph = new Glyph(page, rect, margin, top);
        atlas.Glyphs[BoxKey] = glyph;
        return true;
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

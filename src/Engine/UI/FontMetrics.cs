using System.Buffers.Binary;

namespace Pendrix.Engine.UI;

/// <summary>
/// Horizontal metrics read from a TrueType file (head, hhea, hmtx and a format-4 cmap): advance widths
/// per character and the ascender, descender and line gap, all as fractions of the em. Used to lay out
/// text identically headless and in a window.
/// </summary>
public sealed class FontMetrics
{
    readonly Dictionary<int, float> advances = new();
    readonly float defaultAdvance;

    public float Ascender { get; }
    public float Descender { get; }
    public float LineGap { get; }
    /// <summary>Ascender − descender in em (the height Raylib calls the font size).</summary>
    public float RaylibHeight => Ascender - Descender;
    public bool FromFile { get; }

    FontMetrics(float ascender, float descender, float lineGap, float defaultAdvance, bool fromFile)
    {
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        this.defaultAdvance = defaultAdvance;
        FromFile = fromFile;
    }

    /// <summary>Advance width of a character in em; characters missing from the font use the width of "?".</summary>
    public float Advance(int codepoint) => advances.TryGetValue(codepoint, out float a) ? a : defaultAdvance;

    public bool HasGlyph(int codepoint) => advances.ContainsKey(codepoint);

    /// <summary>Estimated metrics for when no font file can be read.</summary>
    public static FontMetrics Fallback() => new(0.93f, -0.24f, 0f, 0.55f, false) { };

    /// <summary>Reads the metrics; falls back to estimates (with a warning) when the file is missing or unreadable.</summary>
    public static FontMetrics Load(string path)
    {
        try
        {
            if (!File.Exists(path)) throw new FileNotFoundException(path);
            return Parse(File.ReadAllBytes(path));
        }
        catch (Exception e)
        {
            Log.Warning($"FontMetrics: couldn't read '{path}' ({e.Message}); using estimated widths");
            return Fallback();
        }
    }

    static FontMetrics Parse(byte[] data)
    {
        var span = data.AsSpan();
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        var tables = new Dictionary<string, int>();
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            string tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
            tables[tag] = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(rec + 8)..]);
        }
        int head = tables["head"], hhea = tables["hhea"], hmtx = tables["hmtx"], cmap = tables["cmap"];
        float upem = BinaryPrimitives.ReadUInt16BigEndian(span[(head + 18)..]);
        float ascender = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 4)..]) / upem;
        float descender = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 6)..]) / upem;
        float lineGap = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 8)..]) / upem;
        int numberOfHMetrics = BinaryPrimitives.ReadUInt16BigEndian(span[(hhea + 34)..]);

        float AdvanceOfGlyph(int glyph)
        {
            int index = Math.Min(glyph, numberOfHMetrics - 1);
            return BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(hmtx + index * 4)) / upem;
        }

        // Find a Unicode BMP subtable of format 4 (platform 3 encoding 1, or platform 0).
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(span[(cmap + 2)..]);
        int format4 = -1;
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(span[rec..]);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(span[(rec + 2)..]);
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(span[(rec + 4)..]);
            if (BinaryPrimitives.ReadUInt16BigEndian(span[offset..]) != 4) continue;
            if ((platform == 3 && encoding == 1) || platform == 0) { format4 = offset; break; }
        }
        if (format4 < 0) throw new InvalidDataException("no format-4 character map");

        var metrics = new FontMetrics(ascender, descender, lineGap, AdvanceOfGlyph(0), true);
        int segX2 = BinaryPrimitives.ReadUInt16BigEndian(span[(format4 + 6)..]);
        int ends = format4 + 14, starts = ends + segX2 + 2, deltas = starts + segX2, rangeOffsets = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(span[(ends + s * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(span[(starts + s * 2)..]);
            short delta = BinaryPrimitives.ReadInt16BigEndian(span[(deltas + s * 2)..]);
            int rangeOffsetPos = rangeOffsets + s * 2;
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(span[rangeOffsetPos..]);
            if (start == 0xFFFF) break;
            for (int c = start; c <= end; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    int at = rangeOffsetPos + rangeOffset + (c - start) * 2;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(span[at..]);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) metrics.advances[c] = AdvanceOfGlyph(glyph);
            }
        }
        return metrics;
    }
}

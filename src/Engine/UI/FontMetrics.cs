using System.Buffers.Binary;

namespace Pendrix.Engine.UI;

using Pendrix.Engine.Core;

/// <summary>
/// Horizontal metrics read from a TrueType file (head, hhea, hmtx, the character map of formats 12 and 4,
/// and pair kerning from GPOS or the kern table): which code points the face holds, their advance widths,
/// the kerning between two of them and the ascender, descender and line gap, all as fractions of the em.
/// Used to lay out text identically headless and in a window.
/// </summary>
public sealed class FontMetrics
{
    readonly Dictionary<int, float> advances = new();
    readonly Dictionary<int, int> glyphs = new();
    readonly Dictionary<long, float> kerningCache = new();
    readonly float defaultAdvance;
    PairKerning kerning;

    public float Ascender { get; }
    public float Descender { get; }
    public float LineGap { get; }
    /// <summary>Ascender − descender in em (the height Raylib calls the font size).</summary>
    public float RaylibHeight => Ascender - Descender;
    public bool FromFile { get; }

    /// <summary>The code points the face holds a glyph for.</summary>
    public IReadOnlyCollection<int> Codepoints => glyphs.Keys;

    FontMetrics(float ascender, float descender, float lineGap, float defaultAdvance, bool fromFile)
    {
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        this.defaultAdvance = defaultAdvance;
        FromFile = fromFile;
    }

    /// <summary>Advance width of a character in em; characters missing from the face use the width of its missing-glyph box.</summary>
    public float Advance(int codepoint) => advances.TryGetValue(codepoint, out float a) ? a : defaultAdvance;

    /// <summary>Width of the face's missing-glyph box in em.</summary>
    public float MissingAdvance => defaultAdvance;

    /// <summary>True when the face holds a glyph for the code point.</summary>
    public bool HasGlyph(int codepoint) => glyphs.ContainsKey(codepoint);

    /// <summary>The adjustment in em to the advance of left when right follows it (negative pulls them together); 0 without kerning.</summary>
    public float Kerning(int left, int right)
    {
        if (kerning == null || !glyphs.TryGetValue(left, out int l) || !glyphs.TryGetValue(right, out int r)) return 0;
        long key = ((long)l << 32) | (uint)r;
        if (kerningCache.TryGetValue(key, out float k)) return k;
        k = kerning.Lookup(l, r);
        kerningCache[key] = k;
        return k;
    }

    /// <summary>Estimated metrics for when no font file can be read.</summary>
    public static FontMetrics Fallback() => new(0.93f, -0.24f, 0f, 0.55f, false) { };

    /// <summary>
    /// Reads the metrics; falls back to estimates (with a warning) when the file is missing or unreadable.
    /// <paramref name="read"/>, when given, is handed the file's bytes once they are read.
    /// </summary>
    public static FontMetrics Load(string path, Action<byte[]> read = null)
    {
        try
        {
            if (!File.Exists(path)) throw new FileNotFoundException(path);
            byte[] data = File.ReadAllBytes(path);
            read?.Invoke(data);
            return Parse(data);
        }
        catch (Exception e)
        {
            Log.Warning($"FontMetrics: couldn't read '{path}' ({e.Message}); using estimated widths");
            return Fallback();
        }
    }

    static int U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at));
    static int I16(byte[] d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at));
    static long U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at));

    static FontMetrics Parse(byte[] data)
    {
        int numTables = U16(data, 4);
        var tables = new Dictionary<string, int>();
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            string tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
            tables[tag] = (int)U32(data, rec + 8);
        }
        int head = tables["head"], hhea = tables["hhea"], hmtx = tables["hmtx"], cmap = tables["cmap"];
        float upem = U16(data, head + 18);
        float ascender = I16(data, hhea + 4) / upem;
        float descender = I16(data, hhea + 6) / upem;
        float lineGap = I16(data, hhea + 8) / upem;
        int numberOfHMetrics = U16(data, hhea + 34);

        float AdvanceOfGlyph(int glyph) => U16(data, hmtx + Math.Min(glyph, numberOfHMetrics - 1) * 4) / upem;

        var metrics = new FontMetrics(ascender, descender, lineGap, AdvanceOfGlyph(0), true);
        void Map(int codepoint, int glyph)
        {
            if (glyph == 0 || metrics.glyphs.ContainsKey(codepoint)) return;
            metrics.glyphs[codepoint] = glyph;
            metrics.advances[codepoint] = AdvanceOfGlyph(glyph);
        }

        // Unicode subtables: the full repertoire (format 12) where there is one, the BMP one (format 4) too.
        int subtables = U16(data, cmap + 2);
        int format12 = -1, format4 = -1;
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(data, rec), encoding = U16(data, rec + 2);
            int offset = cmap + (int)U32(data, rec + 4);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int format = U16(data, offset);
            if (format == 12 && format12 < 0) format12 = offset;
            if (format == 4 && format4 < 0) format4 = offset;
        }
        if (format12 < 0 && format4 < 0) throw new InvalidDataException("no Unicode character map");

        if (format12 >= 0)
        {
            long groups = U32(data, format12 + 12);
            for (long g = 0; g < groups; g++)
            {
                int rec = format12 + 16 + (int)g * 12;
                long start = U32(data, rec), end = Math.Min(U32(data, rec + 4), 0x10FFFF), glyph = U32(data, rec + 8);
                for (long c = start; c <= end; c++) Map((int)c, (int)(glyph + (c - start)));
            }
        }
        if (format4 >= 0)
        {
            int segX2 = U16(data, format4 + 6);
            int ends = format4 + 14, starts = ends + segX2 + 2, deltas = starts + segX2, rangeOffsets = deltas + segX2;
            for (int s = 0; s < segX2 / 2; s++)
            {
                int end = U16(data, ends + s * 2), start = U16(data, starts + s * 2);
                int delta = I16(data, deltas + s * 2);
                int rangeOffsetPos = rangeOffsets + s * 2;
                int rangeOffset = U16(data, rangeOffsetPos);
                if (start == 0xFFFF) break;
                for (int c = start; c <= end; c++)
                {
                    int glyph;
                    if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                    else
                    {
                        glyph = U16(data, rangeOffsetPos + rangeOffset + (c - start) * 2);
                        if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    }
                    Map(c, glyph);
                }
            }
        }

        // Kerning: the GPOS "kern" feature where the face has one, else the old kern table.
        try
        {
            if (tables.TryGetValue("GPOS", out int gpos)) metrics.kerning = PairKerning.FromGpos(data, gpos, upem);
            if (metrics.kerning == null && tables.TryGetValue("kern", out int kern)) metrics.kerning = PairKerning.FromKernTable(data, kern, upem);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            Log.Warning($"FontMetrics: unreadable kerning ({e.Message}); text is not kerned");
            metrics.kerning = null;
        }
        return metrics;
    }

    /// <summary>
    /// Pair adjustments of the first glyph's advance: GPOS pair-positioning subtables (glyph pairs and class
    /// pairs) in lookup order, or the pairs of a format-0 kern table.
    /// </summary>
    sealed class PairKerning
    {
        sealed class Subtable
        {
            // Glyph pairs: first glyph → (second glyph → adjustment).
            public Dictionary<int, Dictionary<int, float>> Pairs;
            // Class pairs: covered first glyphs, the two class definitions and class1 × class2 adjustments.
            public HashSet<int> Covered;
            public Dictionary<int, int> Classes1, Classes2;
            public int Class2Count;
            public float[] Values;
        }

        readonly List<Subtable> subtables = new();

        public float Lookup(int left, int right)
        {
            foreach (Subtable s in subtables)
            {
                if (s.Pairs != null)
                {
                    // A covered first glyph without this pair lets later subtables answer.
                    if (s.Pairs.TryGetValue(left, out Dictionary<int, float> seconds) && seconds.TryGetValue(right, out float v)) return v;
                    continue;
                }
                if (!s.Covered.Contains(left)) continue;
                int c1 = s.Classes1.GetValueOrDefault(left), c2 = s.Classes2.GetValueOrDefault(right);
                return s.Values[c1 * s.Class2Count + c2];
            }
            return 0;
        }

        public static PairKerning FromKernTable(byte[] d, int kern, float upem)
        {
            if (U16(d, kern) != 0) return null; // only the common version 0 layout
            int count = U16(d, kern + 2), at = kern + 4;
            var result = new PairKerning();
            for (int t = 0; t < count; t++)
            {
                int length = U16(d, at + 2), coverage = U16(d, at + 4);
                // Format 0, horizontal, not cross-stream, not minimum values.
                if ((coverage >> 8) == 0 && (coverage & 0x7) == 1)
                {
                    var s = new Subtable { Pairs = new() };
                    int pairs = U16(d, at + 6);
                    for (int p = 0; p < pairs; p++)
                    {
                        int rec = at + 14 + p * 6;
                        Seconds(s, U16(d, rec))[U16(d, rec + 2)] = I16(d, rec + 4);
                    }
                    result.subtables.Add(s);
                }
                at += length;
            }
            return result.Scale(upem);
        }

        public static PairKerning FromGpos(byte[] d, int gpos, float upem)
        {
            int featureList = gpos + U16(d, gpos + 6), lookupList = gpos + U16(d, gpos + 8);
            var lookups = new SortedSet<int>();
            int features = U16(d, featureList);
            for (int f = 0; f < features; f++)
            {
                int rec = featureList + 2 + f * 6;
                if (d[rec] != 'k' || d[rec + 1] != 'e' || d[rec + 2] != 'r' || d[rec + 3] != 'n') continue;
                int feature = featureList + U16(d, rec + 4);
                int indices = U16(d, feature + 2);
                for (int i = 0; i < indices; i++) lookups.Add(U16(d, feature + 4 + i * 2));
            }
            if (lookups.Count == 0) return null;
            var result = new PairKerning();
            int lookupCount = U16(d, lookupList);
            foreach (int index in lookups)
            {
                if (index >= lookupCount) continue;
                int lookup = lookupList + U16(d, lookupList + 2 + index * 2);
                int type = U16(d, lookup), count = U16(d, lookup + 4);
                for (int i = 0; i < count; i++)
                {
                    int sub = lookup + U16(d, lookup + 6 + i * 2);
                    int subType = type;
                    if (type == 9) { subType = U16(d, sub + 2); sub += (int)U32(d, sub + 4); }
                    if (subType == 2) result.AddPairPos(d, sub);
                }
            }
            return result.Scale(upem);
        }

        static Dictionary<int, float> Seconds(Subtable s, int first)
        {
            if (!s.Pairs.TryGetValue(first, out Dictionary<int, float> seconds)) s.Pairs[first] = seconds = new();
            return seconds;
        }

        /// <summary>Where the x advance sits in a value record of this format, or -1; and the record's size.</summary>
        static (int xAdvance, int size) ValueLayout(int format)
        {
            int size = System.Numerics.BitOperations.PopCount((uint)format) * 2;
            int x = (format & 4) == 0 ? -1 : System.Numerics.BitOperations.PopCount((uint)(format & 3)) * 2;
            return (x, size);
        }

        void AddPairPos(byte[] d, int sub)
        {
            int format = U16(d, sub);
            List<int> covered = Coverage(d, sub + U16(d, sub + 2));
            (int x1, int size1) = ValueLayout(U16(d, sub + 4));
            (_, int size2) = ValueLayout(U16(d, sub + 6));
            if (format == 1)
            {
                var s = new Subtable { Pairs = new() };
                int sets = U16(d, sub + 8);
                for (int i = 0; i < sets && i < covered.Count; i++)
                {
                    int set = sub + U16(d, sub + 10 + i * 2);
                    int pairs = U16(d, set);
                    Dictionary<int, float> seconds = Seconds(s, covered[i]);
                    for (int p = 0; p < pairs; p++)
                    {
                        int rec = set + 2 + p * (2 + size1 + size2);
                        seconds.TryAdd(U16(d, rec), x1 < 0 ? 0 : I16(d, rec + 2 + x1));
                    }
                }
                subtables.Add(s);
            }
            else if (format == 2)
            {
                int class1Count = U16(d, sub + 12), class2Count = U16(d, sub + 14);
                var s = new Subtable
                {
                    Covered = new HashSet<int>(covered),
                    Classes1 = ClassDef(d, sub + U16(d, sub + 8)),
                    Classes2 = ClassDef(d, sub + U16(d, sub + 10)),
                    Class2Count = class2Count,
                    Values = new float[class1Count * class2Count],
                };
                for (int c1 = 0; c1 < class1Count; c1++)
                    for (int c2 = 0; c2 < class2Count; c2++)
                    {
                        int rec = sub + 16 + (c1 * class2Count + c2) * (size1 + size2);
                        s.Values[c1 * class2Count + c2] = x1 < 0 ? 0 : I16(d, rec + x1);
                    }
                subtables.Add(s);
            }
        }

        /// <summary>The covered glyphs in coverage order.</summary>
        static List<int> Coverage(byte[] d, int at)
        {
            var result = new List<int>();
            int format = U16(d, at), count = U16(d, at + 2);
            for (int i = 0; i < count; i++)
            {
                if (format == 1) result.Add(U16(d, at + 4 + i * 2));
                else
                {
                    int rec = at + 4 + i * 6;
                    int start = U16(d, rec), end = U16(d, rec + 2), index = U16(d, rec + 4);
                    for (int g = start; g <= end; g++)
                    {
                        while (result.Count < index + g - start) result.Add(-1);
                        if (result.Count == index + g - start) result.Add(g);
                    }
                }
            }
            return result;
        }

        static Dictionary<int, int> ClassDef(byte[] d, int at)
        {
            var result = new Dictionary<int, int>();
            int format = U16(d, at);
            if (format == 1)
            {
                int start = U16(d, at + 2), count = U16(d, at + 4);
                for (int i = 0; i < count; i++) result[start + i] = U16(d, at + 6 + i * 2);
            }
            else if (format == 2)
            {
                int ranges = U16(d, at + 2);
                for (int r = 0; r < ranges; r++)
                {
                    int rec = at + 4 + r * 6;
                    int start = U16(d, rec), end = U16(d, rec + 2), cls = U16(d, rec + 4);
                    for (int g = start; g <= end; g++) result[g] = cls;
                }
            }
            return result;
        }

        /// <summary>Turns font units into em.</summary>
        PairKerning Scale(float upem)
        {
            foreach (Subtable s in subtables)
            {
                if (s.Pairs != null)
                    foreach (Dictionary<int, float> seconds in s.Pairs.Values)
                        foreach (int key in seconds.Keys.ToArray()) seconds[key] /= upem;
                else
                    for (int i = 0; i < s.Values.Length; i++) s.Values[i] /= upem;
            }
            return subtables.Count > 0 ? this : null;
        }
    }
}

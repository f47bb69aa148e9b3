using System.Globalization;

namespace Pendrix.Engine.UI;

/// <summary>
/// Puts right-to-left runs (Hebrew, Arabic and the other right-to-left scripts) in visual order. A reduced form
/// of the bidirectional algorithm: no explicit embeddings or isolates; per paragraph the first strong character
/// sets the direction; digits inside right-to-left text stay left to right; neutrals between two runs of one
/// direction take it, others the paragraph's; combining marks follow their base; lines are reversed level by level,
/// with trailing spaces at the paragraph's level; brackets in right-to-left runs are mirrored.
/// </summary>
public static class Bidi
{
    enum Kind : byte { L, R, EN, AN, NSM, Neutral, Break }

    /// <summary>True for a code point of a right-to-left script.</summary>
    public static bool IsRightToLeft(int c) =>
        (c >= 0x0590 && c <= 0x08FF && !IsArabicDigit(c)) || (c >= 0xFB1D && c <= 0xFDFF) || (c >= 0xFE70 && c <= 0xFEFF)
        || (c >= 0x10800 && c <= 0x10FFF) || (c >= 0x1E800 && c <= 0x1EFFF);

    static bool IsArabicDigit(int c) => (c >= 0x0660 && c <= 0x0669) || (c >= 0x06F0 && c <= 0x06F9);

    static Kind KindOf(in TextElement e)
    {
        if (e.Kind == TextElementKind.LineBreak) return Kind.Break;
        if (e.Kind != TextElementKind.Glyph) return Kind.Neutral;
        int c = e.Codepoint;
        if (c >= '0' && c <= '9') return Kind.EN;
        if (IsArabicDigit(c)) return Kind.AN;
        if (c < 0x80) return char.IsAsciiLetter((char)c) ? Kind.L : Kind.Neutral;
        UnicodeCategory cat = CharUnicodeInfo.GetUnicodeCategory(c);
        if (cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark) return Kind.NSM;
        if (IsRightToLeft(c)) return Kind.R;
        return cat switch
        {
            UnicodeCategory.SpaceSeparator or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
                or UnicodeCategory.ConnectorPunctuation or UnicodeCategory.DashPunctuation or UnicodeCategory.OpenPunctuation
                or UnicodeCategory.ClosePunctuation or UnicodeCategory.InitialQuotePunctuation or UnicodeCategory.FinalQuotePunctuation
                or UnicodeCategory.OtherPunctuation or UnicodeCategory.MathSymbol or UnicodeCategory.CurrencySymbol
                or UnicodeCategory.ModifierSymbol or UnicodeCategory.OtherSymbol or UnicodeCategory.Control or UnicodeCategory.Format => Kind.Neutral,
            _ => Kind.L,
        };
    }

    /// <summary>
    /// The embedding level of each element (even: left to right, odd: right to left) and the level of the paragraph
    /// it stands in; null when the text holds no right-to-left character, so that it needs no reordering.
    /// </summary>
    public static byte[] Levels(IReadOnlyList<TextElement> elements, out byte[] paragraphs)
    {
        paragraphs = null;
        bool any = false;
        for (int i = 0; i < elements.Count && !any; i++)
            any = elements[i].Kind == TextElementKind.Glyph && IsRightToLeft(elements[i].Codepoint);
        if (!any) return null;

        int n = elements.Count;
        var kinds = new Kind[n];
        var levels = new byte[n];
        paragraphs = new byte[n];
        for (int i = 0; i < n; i++) kinds[i] = KindOf(elements[i]);
        int start = 0;
        while (start < n)
        {
            int end = start;
            while (end < n && kinds[end] != Kind.Break) end++;
            byte paragraph = ParagraphLevel(kinds, start, end);
            for (int i = start; i < Math.Min(n, end + 1); i++) paragraphs[i] = levels[i] = paragraph;
            ResolveParagraph(kinds, levels, start, end, paragraph);
            start = end + 1;
        }
        return levels;
    }

    static byte ParagraphLevel(Kind[] kinds, int start, int end)
    {
        for (int i = start; i < end; i++)
        {
            if (kinds[i] == Kind.L) return 0;
            if (kinds[i] == Kind.R) return 1;
        }
        return 0;
    }

    static void ResolveParagraph(Kind[] kinds, byte[] levels, int start, int end, byte paragraph)
    {
        Kind sor = paragraph == 0 ? Kind.L : Kind.R;
        // Marks take the kind of what they follow; digits after right-to-left letters count as Arabic numbers.
        Kind previous = sor, lastStrong = sor;
        for (int i = start; i < end; i++)
        {
            if (kinds[i] == Kind.NSM) kinds[i] = previous;
            if (kinds[i] == Kind.EN && lastStrong == Kind.R) kinds[i] = Kind.AN;
            if (kinds[i] is Kind.L or Kind.R) lastStrong = kinds[i];
            previous = kinds[i];
        }
        // Neutrals between two sides of one direction take it (numbers count as right to left), others the paragraph's.
        for (int i = start; i < end; i++)
        {
            if (kinds[i] != Kind.Neutral) continue;
            int j = i;
            while (j < end && kinds[j] == Kind.Neutral) j++;
            Kind before = i == start ? sor : Direction(kinds[i - 1]);
            Kind after = j == end ? sor : Direction(kinds[j]);
            Kind resolved = before == after ? before : sor;
            for (int k = i; k < j; k++) kinds[k] = resolved;
            i = j - 1;
        }
        for (int i = start; i < end; i++)
        {
            Kind k = kinds[i];
            levels[i] = paragraph == 0
                ? (byte)(k == Kind.R ? 1 : k is Kind.EN or Kind.AN ? 2 : 0)
                : (byte)(k == Kind.L || k is Kind.EN or Kind.AN ? 2 : 1);
        }
    }

    static Kind Direction(Kind k) => k is Kind.EN or Kind.AN ? Kind.R : k;

    /// <summary>
    /// Reorders one line's items from logical into visual order: from the highest level down to the lowest odd
    /// one, every run at that level or above is reversed.
    /// </summary>
    public static void Reorder<T>(List<T> line, Func<T, int> levelOf)
    {
        if (line.Count < 2) return;
        int highest = 0, lowestOdd = int.MaxValue;
        foreach (T item in line)
        {
            int level = levelOf(item);
            highest = Math.Max(highest, level);
            if (level % 2 == 1) lowestOdd = Math.Min(lowestOdd, level);
        }
        for (int level = highest; level >= lowestOdd && level > 0; level--)
        {
            for (int i = 0; i < line.Count; i++)
            {
                if (levelOf(line[i]) < level) continue;
                int j = i;
                while (j < line.Count && levelOf(line[j]) >= level) j++;
                line.Reverse(i, j - i);
                i = j;
            }
        }
    }

    /// <summary>The mirrored form of a bracket shown right to left, or the code point itself.</summary>
    public static int Mirror(int c) => c switch
    {
        '(' => ')', ')' => '(', '[' => ']', ']' => '[', '{' => '}', '}' => '{', '<' => '>', '>' => '<',
        '«' => '»', '»' => '«', '‹' => '›', '›' => '‹',
        _ => c,
    };
}

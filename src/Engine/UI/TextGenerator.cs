namespace Pendrix.Engine.UI;

using Pendrix.Engine.Mathematics;

/// <summary>
/// Lays out parsed text: takes each character from the first face of the font's fallback chain that holds it
/// (a box's width when none does), kerns neighbours of one face from its tables, breaks lines at spaces (or
/// inside a word longer than the width), puts right-to-left runs of each line in visual order, aligns lines
/// and the block, and drops lines below the area when vertical overflow truncates.
/// </summary>
public static class TextGenerator
{
    /// <summary>Slant of italic glyphs (horizontal shift per unit of height).</summary>
    public const float ItalicSlant = 0.2f;

    struct Item
    {
        public int Element;
        public float Advance;
        public float Size;
        /// <summary>The face that draws the glyph; null for a code point no face holds (or not a glyph).</summary>
        public Font Face;
        /// <summary>Bidirectional level (odd: right to left).</summary>
        public byte Level;
    }

    // Lines of items of the layout being made, reused: a steady text changing its value allocates nothing.
    [ThreadStatic] static List<List<Item>> scratchLines, freeLines;
    [ThreadStatic] static List<(List<Item> items, float top, float height, float ascent, float width)> scratchPlaced;

    static List<Item> NewLine(List<List<Item>> lines)
    {
        List<Item> line;
        if (freeLines.Count > 0)
        {
            line = freeLines[^1];
            freeLines.RemoveAt(freeLines.Count - 1);
            line.Clear();
        }
        else line = new List<Item>();
        lines.Add(line);
        return line;
    }

    public static TextLayout Generate(IReadOnlyList<TextElement> elements, TextSettings s) => Generate(elements, s, null);

    /// <summary>Lays the elements out into <paramref name="into"/> (emptied first; a new layout when null), which is returned.</summary>
    public static TextLayout Generate(IReadOnlyList<TextElement> elements, TextSettings s, TextLayout into)
    {
        TextLayout layout = into ?? new TextLayout();
        layout.Reset();
        layout.FontSize = s.FontSize;
        scratchLines ??= new List<List<Item>>();
        freeLines ??= new List<List<Item>>();
        scratchPlaced ??= new List<(List<Item>, float, float, float, float)>();
        List<List<Item>> lines = scratchLines;
        // A layout made while another one is being made (never the case today) gets lists of its own.
        if (lines.Count > 0) lines = new List<List<Item>>();
        try
        {
            return Fill(layout, elements, s, lines);
        }
        finally
        {
            foreach (List<Item> line in lines) freeLines.Add(line);
            lines.Clear();
        }
    }

    static TextLayout Fill(TextLayout layout, IReadOnlyList<TextElement> elements, TextSettings s, List<List<Item>> lines)
    {
        Font regular = s.Font ?? Font.Regular;
        Font boldFont = s.BoldFont ?? (regular == Font.Regular ? Font.Bold : regular);
        bool wrap = s.HorizontalOverflow == HorizontalWrapMode.Wrap && s.Width > 0;
        float maxWidth = wrap ? s.Width : float.MaxValue;
        float lineSpacing = s.LineSpacing <= 0 ? 1f : s.LineSpacing;

        Font FontOf(in TextElement e) => e.Bold || (s.Style & FontStyle.Bold) != 0 ? boldFont : regular;
        byte[] levels = Bidi.Levels(elements, out _);

        // Break into lines of items.
        NewLine(lines);
        float lineWidth = 0;
        int lastSpace = -1; // index in the current line after which a break is allowed
        for (int i = 0; i < elements.Count; i++)
        {
            TextElement e = elements[i];
            if (e.Kind == TextElementKind.LineBreak)
            {
                NewLine(lines);
                lineWidth = 0;
                lastSpace = -1;
                continue;
            }
            float size = e.ResolveSize(s.FontSize);
            Font face = null;
            float advance;
            if (e.Kind == TextElementKind.Glyph)
            {
                bool tab = e.Codepoint == '\t';
                int c = tab ? ' ' : e.Codepoint;
                face = FontOf(e).FaceFor(c);
                advance = (face ?? FontOf(e)).Metrics.Advance(c) * size * (tab ? 4 : 1);
            }
            else advance = e.Kind == TextElementKind.Sprite ? (e.Sprite.Size.Y > 0 ? size * e.Sprite.Size.X / e.Sprite.Size.Y : size) : e.SpaceWidth;
            var item = new Item { Element = i, Advance = advance, Size = size, Face = face, Level = levels?[i] ?? 0 };
            List<Item> line = lines[^1];
            bool white = e.IsWhiteSpace;
            if (wrap && !white && lineWidth + advance > maxWidth + 0.01f && line.Count > 0)
            {
                List<Item> next = NewLine(lines);
                if (lastSpace >= 0)
                {
                    // Move the word after the last space to a new line.
                    for (int w = lastSpace + 1; w < line.Count; w++) next.Add(line[w]);
                    line.RemoveRange(lastSpace + 1, line.Count - lastSpace - 1);
                }
                else layout.BrokeWord = true;
                line = next;
                lineWidth = 0;
                foreach (Item it in next) lineWidth += it.Advance;
                lastSpace = -1;
            }
            if (line.Count > 0 && face != null && line[^1].Face == face && line[^1].Size == size && item.Level % 2 == 0 && line[^1].Level % 2 == 0)
            {
                // Kerning moves the pen after the first glyph of the pair.
                Item previous = line[^1];
                float kern = face.Metrics.Kerning(elements[previous.Element].Codepoint, e.Codepoint) * size;
                previous.Advance += kern;
                line[^1] = previous;
                lineWidth += kern;
            }
            line.Add(item);
            lineWidth += advance;
            if (white) lastSpace = line.Count - 1;
        }

        if (levels != null)
            foreach (List<Item> line in lines)
            {
                // Trailing spaces stay at the line's end; the rest goes into visual order.
                for (int t = line.Count - 1; t >= 0 && elements[line[t].Element].IsWhiteSpace; t--)
                {
                    Item trailing = line[t];
                    trailing.Level = 0;
                    line[t] = trailing;
                }
                Bidi.Reorder(line, static it => it.Level);
            }

        // Place lines.
        float y = 0;
        float hAlign = ((int)s.Alignment % 3) * 0.5f;
        var placedLines = scratchPlaced.Count == 0 ? scratchPlaced : new List<(List<Item> items, float top, float height, float ascent, float width)>();
        try
        {
            return Place(layout, elements, s, lines, placedLines, regular, boldFont, hAlign, lineSpacing, ref y);
        }
        finally
        {
            placedLines.Clear();
        }
    }

    static TextLayout Place(TextLayout layout, IReadOnlyList<TextElement> elements, TextSettings s, List<List<Item>> lines,
        List<(List<Item> items, float top, float height, float ascent, float width)> placedLines, Font regular, Font boldFont, float hAlign, float lineSpacing, ref float y)
    {
        Font FontOf(in TextElement e) => e.Bold || (s.Style & FontStyle.Bold) != 0 ? boldFont : regular;
        foreach (List<Item> line in lines)
        {
            float maxSize = 0, width = 0, trailingStart = 0;
            float ascent = 0;
            foreach (Item it in line)
            {
                TextElement e = elements[it.Element];
                maxSize = MathF.Max(maxSize, it.Size);
                ascent = MathF.Max(ascent, e.Kind == TextElementKind.Sprite ? it.Size * 0.85f : FontOf(e).Metrics.Ascender * it.Size);
                width += it.Advance;
                if (!e.IsWhiteSpace) trailingStart = width;
            }
            if (line.Count == 0) { maxSize = s.FontSize; ascent = regular.Metrics.Ascender * s.FontSize; }
            float height = maxSize * regular.LineHeight * lineSpacing;
            placedLines.Add((line, y, height, ascent + (height - maxSize * regular.LineHeight) * 0.5f, trailingStart));
            y += height;
        }
        layout.TotalHeight = y;

        int visible = placedLines.Count;
        if (s.VerticalOverflow == VerticalWrapMode.Truncate && s.Height > 0)
        {
            visible = 0;
            while (visible < placedLines.Count && placedLines[visible].top + placedLines[visible].height <= s.Height + 0.01f) visible++;
            layout.Truncated = visible < placedLines.Count;
        }
        float visibleHeight = visible > 0 ? placedLines[visible - 1].top + placedLines[visible - 1].height : 0;
        layout.VisibleHeight = visibleHeight;
        float vAlign = ((int)s.Alignment / 3) * 0.5f;
        float blockTop = (s.Height - visibleHeight) * vAlign;
        if (s.Height <= 0) blockTop = 0;

        for (int li = 0; li < visible; li++)
        {
            var (items, top, height, ascent, width) = placedLines[li];
            float left = s.Width > 0 ? (s.Width - width) * hAlign : 0;
            layout.Lines.Add(new TextLayout.LineInfo { Top = blockTop + top, Height = height, Width = width, Left = left });
            layout.Width = MathF.Max(layout.Width, width);
            float x = left;
            float baseline = blockTop + top + ascent;
            foreach (Item it in items)
            {
                TextElement e = elements[it.Element];
                Color color = e.Color ?? s.Color;
                if (e.Kind == TextElementKind.Glyph && !e.IsWhiteSpace)
                {
                    layout.Glyphs.Add(new TextLayout.PlacedGlyph
                    {
                        Codepoint = it.Level % 2 == 1 ? Bidi.Mirror(e.Codepoint) : e.Codepoint, Font = it.Face ?? FontOf(e), Missing = it.Face == null,
                        Position = new(x, baseline), Size = it.Size, Advance = it.Advance,
                        Color = color, Italic = e.Italic || (s.Style & FontStyle.Italic) != 0, Line = li,
                    });
                }
                else if (e.Kind == TextElementKind.Sprite)
                {
                    float h = it.Size;
                    layout.Sprites.Add(new TextLayout.PlacedSprite
                    {
                        Sprite = e.Sprite, Box = new Rect(x, baseline - h * 0.85f, it.Advance, h), Color = e.Color ?? Color.White, Line = li,
                    });
                }
                x += it.Advance;
            }
        }
        return layout;
    }

    /// <summary>
    /// Whether a layout needs no shrinking: no word broken, no line wider than the area, and when it wraps to
    /// several lines, no more than the area holds (one line a little taller than a tight area is no reason).
    /// </summary>
    public static bool FitsShrinking(TextLayout l, TextSettings s)
        => !l.BrokeWord && (s.Width <= 0 || l.Width <= s.Width + 0.01f) && (s.Height <= 0 || l.Lines.Count < 2 || (!l.Truncated && l.TotalHeight <= s.Height + 0.01f));

    /// <summary>
    /// Lays out at the largest whole size from the setting's size down to <paramref name="leastSize"/> that
    /// <see cref="FitsShrinking"/>; at the least size when none does.
    /// </summary>
    public static TextLayout GenerateShrunk(IReadOnlyList<TextElement> elements, TextSettings s, float leastSize)
    {
        int lo = (int)MathF.Ceiling(MathF.Max(1, leastSize)), hi = (int)MathF.Ceiling(s.FontSize) - 1;
        TextLayout best = null;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            s.FontSize = mid;
            TextLayout attempt = Generate(elements, s);
            if (FitsShrinking(attempt, s)) { best = attempt; lo = mid + 1; }
            else hi = mid - 1;
        }
        if (best != null) return best;
        s.FontSize = MathF.Max(1, leastSize);
        return Generate(elements, s);
    }

    /// <summary>
    /// Lays out at the largest whole size in [minSize, maxSize] whose text fits the area (no line dropped,
    /// no word broken, no line wider than the area); the smallest size when none fits.
    /// </summary>
    public static TextLayout GenerateBestFit(IReadOnlyList<TextElement> elements, TextSettings s, float minSize, float maxSize)
    {
        int lo = (int)MathF.Ceiling(MathF.Max(1, minSize)), hi = (int)MathF.Floor(MathF.Max(minSize, maxSize));
        TextLayout best = null;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            s.FontSize = mid;
            TextLayout attempt = Generate(elements, s);
            bool fits = !attempt.Truncated && !attempt.BrokeWord && attempt.TotalHeight <= s.Height + 0.01f && (s.Width <= 0 || attempt.Width <= s.Width + 0.01f);
            if (fits) { best = attempt; lo = mid + 1; }
            else hi = mid - 1;
        }
        if (best != null) return best;
        s.FontSize = MathF.Max(1, minSize);
        return Generate(elements, s);
    }
}

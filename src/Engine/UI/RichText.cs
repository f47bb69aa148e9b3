using System.Globalization;
using System.Text;

namespace Pendrix.Engine.UI;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>
/// Parses text with rich-text tags, in any letter case: &lt;color=#RRGGBB[AA]&gt; or &lt;color=name&gt; … &lt;/color&gt;
/// (nestable), &lt;size=N&gt; and &lt;size=N%&gt; … &lt;/size&gt;, &lt;b&gt;, &lt;i&gt;, &lt;space=N&gt;, &lt;br&gt;, and
/// &lt;sprite="Sheet" name="N" [color=…]&gt; (an inline sprite from a named sprite sheet; "Icons" when the sheet
/// is left out). Line breaks are "\n". A tag that can't be understood stays as plain text.
/// </summary>
public static class RichText
{
    /// <summary>Colour names a &lt;color=name&gt; tag may use: none until the program names its own (the engine holds no colours of a look).</summary>
    static readonly Dictionary<string, Color> namedColors = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Lets &lt;color=name&gt; tags use the name (any letter case); the names stay across engine restarts.</summary>
    public static void RegisterColorName(string name, Color color)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A colour name can't be empty", nameof(name));
        namedColors[name] = color;
    }

    /// <summary>Splits text into elements; with rich false the tags are plain text.</summary>
    public static List<TextElement> Parse(string text, bool rich = true) => Parse(text, rich, new List<TextElement>(text?.Length ?? 0));

    /// <summary>Splits text into elements written into <paramref name="result"/> (cleared first), which is returned.</summary>
    public static List<TextElement> Parse(string text, bool rich, List<TextElement> result)
    {
        result.Clear();
        if (string.IsNullOrEmpty(text)) return result;
        if ((!rich || !text.Contains('<')) && IsPlainAscii(text))
        {
            // Plain text needs no tag state and no composition: one element per character, nothing allocated.
            for (int i = 0; i < text.Length; i++)
            {
                char ch = text[i];
                if (ch == '\r') continue;
                result.Add(ch == '\n' ? new TextElement { Kind = TextElementKind.LineBreak } : new TextElement { Kind = TextElementKind.Glyph, Codepoint = ch });
            }
            return result;
        }
        return ParseRich(text, rich, result);
    }

    // Apart from the plain path above: its tag state is captured by a local function, whose closure would
    // otherwise be made at every parse, plain text included.
    static List<TextElement> ParseRich(string text, bool rich, List<TextElement> result)
    {
        // Composed forms, so that a letter typed as base and marks draws as the face's one glyph.
        try { if (!text.IsNormalized()) text = text.Normalize(); }
        catch (ArgumentException) { } // unpaired surrogates: kept as they are
        var colors = new Stack<Color>();
        var sizes = new Stack<(float size, bool relative)>();
        int bold = 0, italic = 0;

        TextElement Styled(TextElementKind kind)
        {
            var e = new TextElement { Kind = kind, Bold = bold > 0, Italic = italic > 0 };
            if (colors.Count > 0) e.Color = colors.Peek();
            if (sizes.Count > 0) { e.Size = sizes.Peek().size; e.SizeIsRelative = sizes.Peek().relative; }
            return e;
        }

        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (rich && ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    string tag = text.Substring(i + 1, close - i - 1).Trim();
                    if (TryApplyTag(tag, colors, sizes, ref bold, ref italic, result, Styled))
                    {
                        i = close;
                        continue;
                    }
                }
            }
            if (ch == '\r') continue;
            if (ch == '\n') { result.Add(Styled(TextElementKind.LineBreak)); continue; }
            int cp = ch;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { cp = char.ConvertToUtf32(ch, text[i + 1]); i++; }
            TextElement g = Styled(TextElementKind.Glyph);
            g.Codepoint = cp;
            result.Add(g);
        }
        return result;
    }

    static bool IsPlainAscii(string text)
    {
        for (int i = 0; i < text.Length; i++)
            if (text[i] > 0x7E) return false;
        return true;
    }

    static bool TryApplyTag(string tag, Stack<Color> colors, Stack<(float, bool)> sizes, ref int bold, ref int italic, List<TextElement> result, Func<TextElementKind, TextElement> styled)
    {
        string lower = tag.ToLowerInvariant();
        switch (lower)
        {
            case "b": bold++; return true;
            case "/b": bold = Math.Max(0, bold - 1); return true;
            case "i": italic++; return true;
            case "/i": italic = Math.Max(0, italic - 1); return true;
            case "/color": if (colors.Count > 0) colors.Pop(); return true;
            case "/size": if (sizes.Count > 0) sizes.Pop(); return true;
            case "br": case "br/": case "br /": result.Add(styled(TextElementKind.LineBreak)); return true;
            case "/sprite": return true;
        }
        if (lower.StartsWith("color="))
        {
            if (!TryParseColor(Unquote(tag[6..]), out Color c)) return false;
            colors.Push(c);
            return true;
        }
        if (lower.StartsWith("size="))
        {
            string v = Unquote(tag[5..]);
            bool relative = v.EndsWith('%');
            if (relative) v = v[..^1];
            if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float size) || size <= 0) return false;
            sizes.Push(relative ? (size / 100f, true) : (size, false));
            return true;
        }
        if (lower.StartsWith("space="))
        {
            string v = Unquote(tag[6..]);
            if (v.EndsWith("px", StringComparison.OrdinalIgnoreCase)) v = v[..^2];
            if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float width)) return false;
            TextElement e = styled(TextElementKind.Space);
            e.SpaceWidth = width;
            result.Add(e);
            return true;
        }
        if (lower.StartsWith("sprite"))
        {
            Dictionary<string, string> attributes = ParseAttributes(tag[6..], out string mainValue);
            string sheetName = mainValue ?? (attributes.TryGetValue("sheet", out string s) ? s : SpriteSheet.DefaultName);
            SpriteSheet sheet = SpriteSheet.Find(sheetName);
            Sprite sprite = null;
            if (sheet != null)
            {
                if (attributes.TryGetValue("name", out string name)) sprite = sheet.Get(name);
                else if (attributes.TryGetValue("index", out string index) && int.TryParse(index, out int n)) sprite = sheet.Get(n);
            }
            if (sprite == null)
            {
                Log.Warning($"RichText: no sprite for the tag <{tag}>");
                return true; // the tag is understood, the sprite is missing: draw nothing rather than the tag
            }
            TextElement e = styled(TextElementKind.Sprite);
            e.Sprite = sprite;
            e.Color = attributes.TryGetValue("color", out string col) && TryParseColor(col, out Color tint) ? tint : Color.White;
            result.Add(e);
            return true;
        }
        return false;
    }

    /// <summary>Parses "#RRGGBB", "#RRGGBBAA" or a colour name (any letter case).</summary>
    public static bool TryParseColor(string value, out Color color)
    {
        color = default;
        if (string.IsNullOrEmpty(value)) return false;
        if (value.StartsWith('#')) return Color.TryParseHex(value, out color);
        return namedColors.TryGetValue(value, out color);
    }

    static string Unquote(string v)
    {
        v = v.Trim();
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        return v;
    }

    /// <summary>Reads ="main" and key=value pairs (values optionally quoted).</summary>
    static Dictionary<string, string> ParseAttributes(string s, out string mainValue)
    {
        var result = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        mainValue = null;
        int i = 0;
        string ReadValue()
        {
            while (i < s.Length && s[i] == ' ') i++;
            if (i < s.Length && (s[i] == '"' || s[i] == '\''))
            {
                char q = s[i++];
                int end = s.IndexOf(q, i);
                if (end < 0) end = s.Length;
                string v = s[i..end];
                i = Math.Min(s.Length, end + 1);
                return v;
            }
            int start = i;
            while (i < s.Length && s[i] != ' ') i++;
            return s[start..i];
        }
        while (i < s.Length && s[i] == ' ') i++;
        if (i < s.Length && s[i] == '=') { i++; mainValue = ReadValue(); }
        while (i < s.Length)
        {
            while (i < s.Length && s[i] == ' ') i++;
            int start = i;
            while (i < s.Length && s[i] != '=' && s[i] != ' ') i++;
            string key = s[start..i];
            if (i < s.Length && s[i] == '=') { i++; result[key] = ReadValue(); }
            else if (key.Length > 0) result[key] = "";
            if (key.Length == 0) i++;
        }
        return result;
    }

    /// <summary>The visible characters of rich text without its tags (sprites become nothing).</summary>
    public static string StripTags(string text)
    {
        var sb = new StringBuilder();
        foreach (TextElement e in Parse(text))
        {
            if (e.Kind == TextElementKind.Glyph) sb.Append(char.ConvertFromUtf32(e.Codepoint));
            else if (e.Kind == TextElementKind.LineBreak) sb.Append('\n');
            else if (e.Kind == TextElementKind.Space) sb.Append(' ');
        }
        return sb.ToString();
    }
}

using System.Globalization;
using System.Text;
using Newtonsoft.Json.Linq;

namespace Pendrix.Backend.Http;

/// <summary>
/// Reads plain JSON text (the form the service writes its stored documents and match records in) straight into
/// tokens, without the general reader's token-by-token state: objects, arrays, texts with the standard escapes,
/// whole numbers that fit 64 bits, decimal numbers, true, false and null. It builds the very tokens the general
/// reader builds from such text (a whole number a long, a decimal number a double, a date a text). Whatever it does
/// not read itself it declines, and the general reader decides: the general reader's extensions (comments, single
/// quotes, leading zeros, NaN, trailing commas, …), repeated member names, control characters and lone surrogates
/// in texts, numbers beyond 64 bits or beyond a double, nesting deeper than <see cref="MaxDepth"/>.
/// </summary>
public static class PlainJsonReader
{
    /// <summary>Deepest nesting read here; deeper text goes to the general reader, which enforces its own limit.</summary>
    public const int MaxDepth = 32;

    private const int MaxNameLength = MemberNames.MaxNameLength;

    /// <summary>The token of <paramref name="text"/> when it is plain JSON of one value; false leaves the text to the general reader.</summary>
    public static bool TryRead(string text, out JToken token)
    {
        token = null;
        if (text == null) return false;
        var cursor = new Cursor(text);
        cursor.SkipSpace();
        if (!cursor.Value(0, out var value)) return false;
        cursor.SkipSpace();
        if (!cursor.AtEnd) return false;
        token = value;
        return true;
    }

    /// <summary>
    /// The object of <paramref name="text"/> without its top-level member <paramref name="skipped"/>, whose value is only
    /// stepped over (no tokens are made of it); false leaves the text to the general reader.
    /// </summary>
    public static bool TryReadWithout(string text, string skipped, out JObject document)
    {
        document = null;
        if (text == null) return false;
        var cursor = new Cursor(text) { Skipped = skipped };
        cursor.SkipSpace();
        if (cursor.AtEnd || text[cursor.At] != '{' || !cursor.Value(0, out var value)) return false;
        cursor.SkipSpace();
        if (!cursor.AtEnd) return false;
        document = (JObject)value;
        return true;
    }

    [ThreadStatic] private static StringBuilder escaped;

    private static string Name(ReadOnlySpan<char> span) => MemberNames.Of(span);

    private ref struct Cursor
    {
        private readonly string text;
        private int at;

        public Cursor(string text)
        {
            this.text = text;
            at = 0;
        }

        public readonly bool AtEnd => at == text.Length;

        public readonly int At => at;

        /// <summary>A top-level member whose value is stepped over, not read.</summary>
        public string Skipped;

        private bool skippedOnce;

        public void SkipSpace()
        {
            while (at < text.Length && text[at] is ' ' or '\n' or '\r' or '\t') at++;
        }

        public bool Value(int depth, out JToken value)
        {
            value = null;
            if (at >= text.Length) return false;
            switch (text[at])
            {
                case '{': return depth < MaxDepth && Object(depth + 1, out value);
                case '[': return depth < MaxDepth && Array(depth + 1, out value);
                case '"':
                    if (!Text(false, out var s)) return false;
                    value = new JValue(s);
                    return true;
                case 't': return Literal("true", new JValue(true), out value);
                case 'f': return Literal("false", new JValue(false), out value);
                case 'n': return Literal("null", JValue.CreateNull(), out value);
                default: return Number(out value);
            }
        }

        private bool Literal(string word, JValue token, out JToken value)
        {
            value = null;
            if (string.CompareOrdinal(text, at, word, 0, word.Length) != 0) return false;
            at += word.Length;
            // A literal runs into the next token only in text that is not plain JSON ("nullx", "true1").
            if (at < text.Length && char.IsAsciiLetterOrDigit(text[at])) return false;
            value = token;
            return true;
        }

        private bool Object(int depth, out JToken value)
        {
            value = null;
            var o = new JObject();
            at++;
            SkipSpace();
            if (at < text.Length && text[at] == '}')
            {
                at++;
                value = o;
                return true;
            }
            while (true)
            {
                if (at >= text.Length || text[at] != '"' || !Text(true, out var name)) return false;
                SkipSpace();
                if (at >= text.Length || text[at] != ':') return false;
                at++;
                SkipSpace();
                if (depth == 1 && Skipped != null && name == Skipped)
                {
                    // Named twice, the member is the general reader's to settle.
                    if (skippedOnce || !Over(depth)) return false;
                    skippedOnce = true;
                    SkipSpace();
                    if (at >= text.Length) return false;
                    char next = text[at++];
                    if (next == '}') break;
                    if (next != ',') return false;
                    SkipSpace();
                    continue;
                }
                if (!Value(depth, out var member)) return false;
                try
                {
                    o.Add(name, member);
                }
                catch (ArgumentException)
                {
                    // A repeated name (the object refuses a second member of one name) is the general reader's to settle.
                    return false;
                }
                SkipSpace();
                if (at >= text.Length) return false;
                char c = text[at++];
                if (c == '}') break;
                if (c != ',') return false;
                SkipSpace();
            }
            value = o;
            return true;
        }

        private bool Array(int depth, out JToken value)
        {
            value = null;
            var a = new JArray();
            at++;
            SkipSpace();
            if (at < text.Length && text[at] == ']')
            {
                at++;
                value = a;
                return true;
            }
            while (true)
            {
                if (!Value(depth, out var item)) return false;
                a.Add(item);
                SkipSpace();
                if (at >= text.Length) return false;
                char c = text[at++];
                if (c == ']') break;
                if (c != ',') return false;
                SkipSpace();
            }
            value = a;
            return true;
        }

        /// <summary>Steps over the value at the cursor as <see cref="Value"/> would read it, making no tokens of it.</summary>
        private bool Over(int depth)
        {
            if (at >= text.Length) return false;
            char open = text[at];
            if (open is '{' or '[')
            {
                if (depth >= MaxDepth) return false;
                char close = open == '{' ? '}' : ']';
                at++;
                SkipSpace();
                if (at < text.Length && text[at] == close)
                {
                    at++;
                    return true;
                }
                while (true)
                {
                    if (open == '{')
                    {
                        if (at >= text.Length || text[at] != '"' || !OverText()) return false;
                        SkipSpace();
                        if (at >= text.Length || text[at] != ':') return false;
                        at++;
                        SkipSpace();
                    }
                    if (!Over(depth + 1)) return false;
                    SkipSpace();
                    if (at >= text.Length) return false;
                    char c = text[at++];
                    if (c == close) return true;
                    if (c != ',') return false;
                    SkipSpace();
                }
            }
            if (open == '"') return OverText();
            return Value(depth, out _);
        }

        /// <summary>Steps over a quoted text with the escapes <see cref="Escaped"/> reads.</summary>
        private bool OverText()
        {
            at++;
            while (at < text.Length)
            {
                char c = text[at++];
                if (c == '"') return true;
                if (c < ' ') return false;
                if (c != '\\') continue;
                if (at >= text.Length) return false;
                char e = text[at++];
                if (e == 'u')
                {
                    if (at + 4 > text.Length || !ushort.TryParse(text.AsSpan(at, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code) || char.IsSurrogate((char)code)) return false;
                    at += 4;
                }
                else if (e is not ('"' or '\\' or '/' or 'b' or 'f' or 'n' or 'r' or 't')) return false;
            }
            return false;
        }

        /// <summary>A quoted text at the cursor; a member name goes through the thread's table of names (<see cref="MemberNames"/>).</summary>
        private bool Text(bool name, out string value)
        {
            value = null;
            int start = ++at;
            while (at < text.Length)
            {
                char c = text[at];
                if (c == '"')
                {
                    var span = text.AsSpan(start, at - start);
                    value = name ? Name(span) : new string(span);
                    at++;
                    return true;
                }
                if (c == '\\') return Escaped(start, name, out value);
                if (c < ' ') return false;
                at++;
            }
            return false;
        }

        private bool Escaped(int start, bool name, out string value)
        {
            value = null;
            var b = escaped ??= new StringBuilder();
            b.Clear();
            b.Append(text, start, at - start);
            while (at < text.Length)
            {
                char c = text[at++];
                if (c == '"')
                {
                    value = name && b.Length <= MaxNameLength ? Name(b.ToString()) : b.ToString();
                    if (b.Capacity > 4096) escaped = null;
                    return true;
                }
                if (c < ' ') return false;
                if (c != '\\')
                {
                    b.Append(c);
                    continue;
                }
                if (at >= text.Length) return false;
                switch (text[at++])
                {
                    case '"': b.Append('"'); break;
                    case '\\': b.Append('\\'); break;
                    case '/': b.Append('/'); break;
                    case 'b': b.Append('\b'); break;
                    case 'f': b.Append('\f'); break;
                    case 'n': b.Append('\n'); break;
                    case 'r': b.Append('\r'); break;
                    case 't': b.Append('\t'); break;
                    case 'u':
                        if (at + 4 > text.Length || !ushort.TryParse(text.AsSpan(at, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code)) return false;
                        // Surrogates (paired or not) are the general reader's to combine or replace.
                        if (char.IsSurrogate((char)code)) return false;
                        b.Append((char)code);
                        at += 4;
                        break;
                    default: return false;
                }
            }
            return false;
        }

        private bool Number(out JToken value)
        {
            value = null;
            int start = at;
            if (at < text.Length && text[at] == '-') at++;
            int digits = at;
            while (at < text.Length && char.IsAsciiDigit(text[at])) at++;
            int whole = at - digits;
            // No digits, or a leading zero before more digits (the general reader reads those as octal).
            if (whole == 0 || (whole > 1 && text[digits] == '0')) return false;
            bool fraction = false;
            if (at < text.Length && text[at] == '.')
            {
                fraction = true;
                int first = ++at;
                while (at < text.Length && char.IsAsciiDigit(text[at])) at++;
                if (at == first) return false;
            }
            if (at < text.Length && text[at] is 'e' or 'E')
            {
                fraction = true;
                at++;
                if (at < text.Length && text[at] is '+' or '-') at++;
                int first = at;
                while (at < text.Length && char.IsAsciiDigit(text[at])) at++;
                if (at == first) return false;
            }
            // A number runs into the next token only in text that is not plain JSON ("1x", "2.5.1").
            if (at < text.Length && (char.IsAsciiLetter(text[at]) || text[at] == '.')) return false;
            var number = text.AsSpan(start, at - start);
            if (!fraction)
            {
                if (!long.TryParse(number, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var l)) return false;
                value = new JValue(l);
                return true;
            }
            if (!double.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || !double.IsFinite(d)) return false;
            value = new JValue(d);
            return true;
        }
    }
}

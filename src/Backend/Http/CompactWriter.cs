using System.Buffers;
using System.Globalization;
using System.Text;
using Newtonsoft.Json.Linq;

namespace Pendrix.Backend.Http;

/// <summary>
/// The compact JSON text of a token tree, the same text the general writer gives (<c>ToString(Formatting.None)</c>):
/// members and items in order, texts escaped as it escapes them, integers as they are, finite numbers in their
/// shortest exact form with a decimal point. Values it does not know are written by the general writer.
/// </summary>
internal static class CompactWriter
{
    // What the general writer escapes in a text: control characters, the quote, the backslash, and the three line ends
    // beyond ASCII (U+0085, U+2028, U+2029).
    private static readonly SearchValues<char> Escaped = SearchValues.Create(
        "\u0000\u0001\u0002\u0003\u0004\u0005\u0006\u0007\u0008\u0009\u000a\u000b\u000c\u000d\u000e\u000f"
        + "\u0010\u0011\u0012\u0013\u0014\u0015\u0016\u0017\u0018\u0019\u001a\u001b\u001c\u001d\u001e\u001f\"\\\u0085\u2028\u2029");

    /// <summary>Appends the text of <paramref name="token"/>; false (with part of it appended) for a tree that holds a comment.</summary>
    public static bool TryWrite(JToken token, StringBuilder text)
    {
        switch (token)
        {
            case JObject o:
                text.Append('{');
                for (var child = o.First; child != null; child = child.Next)
                {
                    var property = (JProperty)child;
                    if (!ReferenceEquals(child, o.First)) text.Append(',');
                    AppendText(property.Name, text);
                    text.Append(':');
                    if (!TryWrite(property.Value, text)) return false;
                }
                text.Append('}');
                return true;
            case JArray a:
                text.Append('[');
                for (var child = a.First; child != null; child = child.Next)
                {
                    if (!ReferenceEquals(child, a.First)) text.Append(',');
                    if (!TryWrite(child, text)) return false;
                }
                text.Append(']');
                return true;
            case JProperty p:
                AppendText(p.Name, text);
                text.Append(':');
                return TryWrite(p.Value, text);
            case JValue v:
                return TryWriteValue(v, text);
            case null:
                // A member without a value: the general writer writes a null.
                text.Append("null");
                return true;
            default:
                // A constructor and anything else the service never makes.
                WireJson.WriteGeneral(token, text);
                return true;
        }
    }

    private static bool TryWriteValue(JValue v, StringBuilder text)
    {
        switch (v.Type)
        {
            case JTokenType.Comment:
                // The general writer puts no separator before a comment.
                return false;
            case JTokenType.Null:
                text.Append("null");
                return true;
            case JTokenType.String when v.Value is string s:
                AppendText(s, text);
                return true;
            case JTokenType.Boolean when v.Value is bool b:
                text.Append(b ? "true" : "false");
                return true;
            case JTokenType.Integer when v.Value is long l:
                text.Append(l.ToString(CultureInfo.InvariantCulture));
                return true;
            case JTokenType.Integer when v.Value is int i:
                text.Append(i.ToString(CultureInfo.InvariantCulture));
                return true;
            case JTokenType.Float when v.Value is double d && double.IsFinite(d):
                AppendNumber(d, text);
                return true;
            case JTokenType.Float when v.Value is float f && float.IsFinite(f):
                AppendNumber(f, text);
                return true;
            case JTokenType.Raw when v.Value is string raw:
                // Text written before, which goes out as it stands.
                text.Append(raw);
                return true;
            default:
                WireJson.WriteGeneral(v, text);
                return true;
        }
    }

    /// <summary>A finite number as the general writer writes it: its round-trip form, with ".0" where that has neither point nor exponent.</summary>
    private static void AppendNumber<T>(T number, StringBuilder text) where T : ISpanFormattable
    {
        Span<char> digits = stackalloc char[40];
        if (!number.TryFormat(digits, out int length, "R", CultureInfo.InvariantCulture))
        {
            text.Append(number.ToString("R", CultureInfo.InvariantCulture));
            return;
        }
        var written = digits[..length];
        text.Append(written);
        if (written.IndexOfAny('.', 'E', 'e') < 0) text.Append(".0");
    }

    /// <summary>A quoted text, escaped as the general writer escapes it (short escapes where JSON has them, else \u with lower-case hex digits).</summary>
    private static void AppendText(string value, StringBuilder text)
    {
        text.Append('"');
        var rest = value.AsSpan();
        for (int at; (at = rest.IndexOfAny(Escaped)) >= 0; rest = rest[(at + 1)..])
        {
            text.Append(rest[..at]);
            char c = rest[at];
            switch (c)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                case '\n': text.Append("\\n"); break;
                case '\r': text.Append("\\r"); break;
                case '\t': text.Append("\\t"); break;
                case '\b': text.Append("\\b"); break;
                case '\f': text.Append("\\f"); break;
                default:
                    text.Append("\\u").Append(Hex(c >> 12)).Append(Hex(c >> 8)).Append(Hex(c >> 4)).Append(Hex(c));
                    break;
            }
        }
        text.Append(rest);
        text.Append('"');
    }

    private static char Hex(int n) => "0123456789abcdef"[n & 15];
}

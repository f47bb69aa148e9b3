using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Pendrix.Backend.Functions;

/// <summary>
/// The few plain members a call needs of a stored document, read from its text without building the document's
/// tokens: the document's own whole numbers, truth values and texts, and those of the objects of one list member.
/// A handler uses it to see that a call changes nothing (a full set of slots, no open mission of a kind) before it
/// parses the document to change it. Whatever the scan does not read plainly (a text that is not one JSON object,
/// a whole number beyond 64 bits, the list member not a list) gives null, and the handler parses as it always did.
/// </summary>
public static class DocumentScan
{
    /// <summary>A member whose value is an object, a list or a decimal number: none of the plain values.</summary>
    public static readonly object Other = new();

    /// <summary>What a scan read: the document's plain members and, when asked for, the entries of its list member.</summary>
    public sealed class Scanned
    {
        public Dictionary<string, object> Members { get; } = new(StringComparer.Ordinal);

        /// <summary>One entry per item of the list member (null for an item that is not an object); null when the document has no such member.</summary>
        public List<Dictionary<string, object>> Items { get; set; }

        /// <summary>The whole number a member holds, read as <c>CardPackRules.Int</c> reads it: 0 for anything else.</summary>
        public static int Int(Dictionary<string, object> members, string name) =>
            members != null && members.TryGetValue(name, out var v) && v is long l ? (int)Math.Clamp(l, int.MinValue, int.MaxValue) : 0;

        /// <summary>True only for a member that holds true, as <c>CardPackRules.Bool</c> reads it.</summary>
        public static bool Bool(Dictionary<string, object> members, string name) => members != null && members.TryGetValue(name, out var v) && v is true;

        /// <summary>The text a member holds; null for a missing member or one of another kind.</summary>
        public static string Text(Dictionary<string, object> members, string name) => members != null && members.TryGetValue(name, out var v) ? v as string : null;
    }

    /// <summary>
    /// Scans <paramref name="text"/>: the plain members of the document and, with <paramref name="list"/>, those of each
    /// object of that list member. Null when the text is not a JSON object the scan reads plainly, or when the list member
    /// is there but not a list. With <paramref name="only"/> the scan keeps only members of those names (in the document
    /// and in the list's objects) and steps over the others without reading them, so only what is kept must read plainly.
    /// </summary>
    public static Scanned Read(string text, string list = null, string[] only = null)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var bytes = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(text.Length));
        try
        {
            int length = Encoding.UTF8.GetBytes(text, bytes);
            var reader = new Utf8JsonReader(bytes.AsSpan(0, length), new JsonReaderOptions { MaxDepth = 64 });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
            var scanned = new Scanned();
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool isList = list != null && reader.ValueTextEquals(list);
                var name = isList ? list : Name(ref reader, only);
                reader.Read();
                if (name == null)
                {
                    reader.Skip();
                    continue;
                }
                if (isList)
                {
                    if (reader.TokenType != JsonTokenType.StartArray) return null;
                    scanned.Items = new List<Dictionary<string, object>>();
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    {
                        if (reader.TokenType != JsonTokenType.StartObject)
                        {
                            reader.Skip();
                            scanned.Items.Add(null);
                            continue;
                        }
                        var item = new Dictionary<string, object>(only?.Length ?? 0, StringComparer.Ordinal);
                        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                        {
                            var member = Name(ref reader, only);
                            reader.Read();
                            if (member == null)
                            {
                                reader.Skip();
                                continue;
                            }
                            if (!Plain(ref reader, out var value)) return null;
                            item[member] = value;
                        }
                        scanned.Items.Add(item);
                    }
                    scanned.Members[name] = Other;
                    continue;
                }
                if (!Plain(ref reader, out var top)) return null;
                scanned.Members[name] = top;
            }
            // Nothing may follow the document.
            return reader.TokenType == JsonTokenType.EndObject && !reader.Read() ? scanned : null;
        }
        // A text the scan cannot judge (also an escaped lone surrogate, which the reader will not hand out as a
        // string) goes to the full parse.
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    /// <summary>The member name at the reader: one of <paramref name="only"/> (its own string, nothing read), null for another name; every name without a filter.</summary>
    private static string Name(ref Utf8JsonReader reader, string[] only)
    {
        if (only == null) return reader.GetString();
        foreach (var name in only)
            if (reader.ValueTextEquals(name)) return name;
        return null;
    }

    /// <summary>The plain value at the reader (skipping an object or list); false for a whole number beyond 64 bits.</summary>
    private static bool Plain(ref Utf8JsonReader reader, out object value)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
                value = reader.GetString();
                return true;
            case JsonTokenType.True:
                value = true;
                return true;
            case JsonTokenType.False:
                value = false;
                return true;
            case JsonTokenType.Null:
                value = null;
                return true;
            case JsonTokenType.Number:
                value = Other;
                if (reader.TryGetInt64(out var whole))
                {
                    value = whole;
                    return true;
                }
                // A decimal number is no whole number; digits alone that do not fit 64 bits are the parser's to read.
                var span = reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan.ToArray();
                return Array.IndexOf(span, (byte)'.') >= 0 || Array.IndexOf(span, (byte)'e') >= 0 || Array.IndexOf(span, (byte)'E') >= 0;
            default:
                reader.Skip();
                value = Other;
                return true;
        }
    }
}

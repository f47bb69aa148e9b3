using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Pendrix.Backend.Http;

/// <summary>
/// JSON settings of every answer the service writes: member names as declared, dates as
/// "yyyy-MM-ddTHH:mm:ss.FFFZ" in UTC, nulls left out.
/// </summary>
public static class WireJson
{
    /// <summary>Date pattern of every date the service writes.</summary>
    public const string DatePattern = "yyyy-MM-dd'T'HH:mm:ss.FFF'Z'";

    /// <summary>Settings used to write answers.</summary>
    public static readonly JsonSerializerSettings Settings = new()
    {
        NullValueHandling = NullValueHandling.Ignore,
        DateFormatString = DatePattern,
        DateTimeZoneHandling = DateTimeZoneHandling.Utc,
        Culture = CultureInfo.InvariantCulture,
    };

    public static readonly JsonSerializer Serializer = JsonSerializer.Create(Settings);

    public static string Serialize(object value) => JsonConvert.SerializeObject(value, Settings);

    [ThreadStatic] private static System.Text.StringBuilder compactText;

    /// <summary>
    /// The compact text of <paramref name="token"/>, exactly as <c>token.ToString(Formatting.None)</c> writes it, written
    /// into the thread's one text buffer and pooled character buffers instead of new ones a document.
    /// </summary>
    public static string Compact(JToken token)
    {
        var text = compactText ??= new System.Text.StringBuilder(1024);
        WriteCompact(token, text);
        var written = text.ToString();
        // A rare large document does not keep its buffer alive on the thread.
        if (text.Capacity > 64 * 1024) compactText = null;
        return written;
    }

    /// <summary>
    /// Writes the compact text of <paramref name="token"/> into <paramref name="text"/> (cleared first). Objects, arrays
    /// and the values the service's documents hold (texts, integers, finite numbers, booleans, nulls) are written
    /// straight from the tokens, without a JSON writer's state; any other value is written by the general writer, and
    /// a token that holds a comment goes to it whole, so the text is the general writer's text in every case.
    /// </summary>
    internal static void WriteCompact(JToken token, System.Text.StringBuilder text)
    {
        text.Clear();
        if (CompactWriter.TryWrite(token, text)) return;
        text.Clear();
        WriteGeneral(token, text);
    }

    /// <summary>The general writer's compact text of <paramref name="token"/>, appended to <paramref name="text"/>.</summary>
    internal static void WriteGeneral(JToken token, System.Text.StringBuilder text)
    {
        using var writer = new StringWriter(text, CultureInfo.InvariantCulture);
        using var json = new JsonTextWriter(writer) { Formatting = Formatting.None, ArrayPool = CharPool.Instance };
        token.WriteTo(json);
    }

    public static JToken ToToken(object value) => value == null ? JValue.CreateNull() : JToken.FromObject(value, Serializer);

    public static string FormatDate(DateTime utc) =>
        DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString(DatePattern, CultureInfo.InvariantCulture);

    /// <summary>
    /// How the service reads JSON text (request bodies, stored documents and match records): without the line and
    /// position of every token, which only a parse error would report (a token each fewer allocations).
    /// </summary>
    private static readonly JsonLoadSettings LoadSettings = new() { LineInfoHandling = LineInfoHandling.Ignore };

    /// <summary>Parses JSON text into a token (dates stay texts); null for text that is not JSON.</summary>
    public static JToken TryParse(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        // Plain JSON (every stored document and record, nearly every request) is read straight into tokens.
        if (PlainJsonReader.TryRead(text, out var plain)) return plain;
        try
        {
            using var reader = new JsonTextReader(new StringReader(text))
            {
                DateParseHandling = DateParseHandling.None, MaxDepth = 64, ArrayPool = CharPool.Instance, PropertyNameTable = KnownNames.OfThread,
            };
            var token = JToken.ReadFrom(reader, LoadSettings);
            // Trailing content after the value means the text is not one JSON value.
            return reader.Read() ? null : token;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The character buffers of the service's JSON readers and writers, borrowed from the shared pool instead of new ones a text.</summary>
    public sealed class CharPool : IArrayPool<char>
    {
        public static readonly CharPool Instance = new();

        public char[] Rent(int minimumLength) => System.Buffers.ArrayPool<char>.Shared.Rent(minimumLength);

        public void Return(char[] array) => System.Buffers.ArrayPool<char>.Shared.Return(array);
    }

    /// <summary>The general reader's view of the thread's table of member names (<see cref="MemberNames"/>), the one the service's own reader uses.</summary>
    private sealed class KnownNames : JsonNameTable
    {
        [ThreadStatic] private static KnownNames ofThread;

        public static KnownNames OfThread => ofThread ??= new KnownNames();

        public override string Get(char[] key, int start, int length) => MemberNames.Of(key.AsSpan(start, length));
    }

    /// <summary><see cref="ParseStored"/> without one top-level member, which a caller that never reads it need not parse.</summary>
    public static JObject ParseStoredWithout(string text, string member)
    {
        if (PlainJsonReader.TryReadWithout(text, member, out var plain)) return plain;
        var document = ParseStored(text);
        document.Remove(member);
        return document;
    }

    /// <summary>A JSON object text the service stored itself (a match record); a text that is not one is a fault.</summary>
    public static JObject ParseStored(string text) => TryParse(text) as JObject ?? throw new InvalidOperationException("A stored record is not a JSON object");

    /// <summary>Reads a date text written by a client (ISO 8601, any offset) as UTC; null when unreadable.</summary>
    public static DateTime? ParseDate(JToken token)
    {
        if (token == null || token.Type == JTokenType.Null) return null;
        if (token.Type == JTokenType.Date) return token.Value<DateTime>().ToUniversalTime();
        var text = token.Type == JTokenType.String ? (string)token : token.ToString();
        return DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var d)
            ? d : null;
    }
}

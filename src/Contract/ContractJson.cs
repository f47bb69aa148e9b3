using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Pendrix.Contract;

/// <summary>
/// The one JSON form of contract records, the same on both sides: property names as declared, enum
/// values as their member names, dates as "yyyy-MM-ddTHH:mm:ss.FFFZ" in UTC. Answers leave null
/// properties out (unless a property asks for them); requests send them, as the game always has.
/// When reading, a text key takes only JSON text, a whole number only an integer (or its text), a truth
/// value only true or false (or their text), and dates stay text until a record asks for a date.
/// </summary>
public static class ContractJson
{
    public static readonly JsonSerializerSettings Settings = Create(NullValueHandling.Ignore);

    /// <summary>The settings a request is written with: the same, with null properties sent.</summary>
    public static readonly JsonSerializerSettings RequestSettings = Create(NullValueHandling.Include);

    public static readonly JsonSerializer Serializer = JsonSerializer.Create(Settings);

    public static readonly JsonSerializer RequestSerializer = JsonSerializer.Create(RequestSettings);

    private static JsonSerializerSettings Create(NullValueHandling nulls) => new()
    {
        NullValueHandling = nulls,
        DateParseHandling = DateParseHandling.None,
        DateTimeZoneHandling = DateTimeZoneHandling.Utc,
        DateFormatString = "yyyy-MM-dd'T'HH:mm:ss.FFF'Z'",
        FloatParseHandling = FloatParseHandling.Double,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        Culture = System.Globalization.CultureInfo.InvariantCulture,
        ContractResolver = new ConvertingResolver(new StringEnumConverter(), new StrictText(), new StrictWhole(), new StrictFlag()),
    };

    /// <summary>
    /// Picks each type's converter once, when its contract is made, instead of asking every converter of the
    /// settings about every value read or written; a type's own converter attribute still wins.
    /// </summary>
    private sealed class ConvertingResolver : DefaultContractResolver
    {
        private readonly JsonConverter[] converters;

        public ConvertingResolver(params JsonConverter[] converters) => this.converters = converters;

        protected override JsonContract CreateContract(Type objectType)
        {
            var contract = base.CreateContract(objectType);
            contract.Converter ??= converters.FirstOrDefault(c => c.CanConvert(objectType));
            return contract;
        }
    }

    /// <summary>A record as a JSON object, as an answer writes it (null properties left out).</summary>
    public static JObject ToObject(object record) => record == null ? new JObject() : JObject.FromObject(record, Serializer);

    /// <summary>
    /// A JSON object read into a record. A key of the wrong type throws <see cref="ContractException"/>
    /// naming the key, so the service can refuse the call with a 4xx instead of failing.
    /// </summary>
    public static T FromObject<T>(JObject json) where T : class => (T)FromObject(json, typeof(T));

    /// <summary>The same for a record type known at run time.</summary>
    public static object FromObject(JObject json, Type type)
    {
        if (json == null) return null;
        try
        {
            return json.ToObject(type, Serializer);
        }
        catch (JsonException e)
        {
            throw new ContractException(Describe(e, json.Path));
        }
        catch (Exception e) when (e is OverflowException or FormatException or InvalidCastException or ArgumentException)
        {
            throw new ContractException(e.Message);
        }
    }

    /// <summary>
    /// Result keys as the transport keeps them (JSON tokens and plain values, as read from the answer)
    /// read into an answer record: the tokens are bound as they are, without writing them out again.
    /// </summary>
    public static T FromResults<T>(IEnumerable<KeyValuePair<string, object>> results) where T : class => (T)FromResults(results, typeof(T));

    /// <summary>The same for a record type known at run time.</summary>
    public static object FromResults(IEnumerable<KeyValuePair<string, object>> results, Type type)
    {
        var json = new JObject();
        foreach (var (key, value) in results ?? Enumerable.Empty<KeyValuePair<string, object>>())
            json[key] = value as JToken ?? (value == null ? JValue.CreateNull() : JToken.FromObject(value, Serializer));
        return FromObject(json, type);
    }

    /// <summary>The keys a request record sends (every property, null ones too).</summary>
    public static IEnumerable<string> Keys(object record) => Values(record).Select(v => v.Property.PropertyName);

    /// <summary>
    /// Writes a request's arguments as one JSON object: the record's keys, then each of <paramref name="more"/>
    /// whose key the record does not send (written by <paramref name="moreSerializer"/>). The record is
    /// serialised straight into the writer, once.
    /// </summary>
    public static void WriteMerged(JsonWriter writer, object record, IEnumerable<KeyValuePair<string, object>> more, JsonSerializer moreSerializer)
    {
        writer.WriteStartObject();
        var written = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (property, value) in Values(record))
        {
            writer.WritePropertyName(property.PropertyName);
            if (value != null && property.Converter is { CanWrite: true } converter) converter.WriteJson(writer, value, RequestSerializer);
            else RequestSerializer.Serialize(writer, value);
            written.Add(property.PropertyName);
        }
        foreach (var (key, value) in more ?? Enumerable.Empty<KeyValuePair<string, object>>())
        {
            if (written.Contains(key)) continue;
            writer.WritePropertyName(key);
            (moreSerializer ?? RequestSerializer).Serialize(writer, value);
        }
        writer.WriteEndObject();
    }

    private static IEnumerable<(JsonProperty Property, object Value)> Values(object record)
    {
        if (record == null) yield break;
        if (RequestSerializer.ContractResolver.ResolveContract(record.GetType()) is not JsonObjectContract contract)
            throw new ArgumentException(record.GetType().Name + " is no record of named keys", nameof(record));
        foreach (var property in contract.Properties)
        {
            if (property.Ignored || !property.Readable || property.ValueProvider == null) continue;
            object value = property.ValueProvider.GetValue(record);
            if (value == null && (property.NullValueHandling ?? RequestSettings.NullValueHandling) == NullValueHandling.Ignore) continue;
            yield return (property, value);
        }
    }

    /// <summary>"KEY has the wrong type", the key's path counted from the record's own object.</summary>
    private static string Describe(JsonException e, string root)
    {
        string path = e switch
        {
            JsonSerializationException s => s.Path,
            JsonReaderException r => r.Path,
            _ => null,
        };
        if (string.IsNullOrEmpty(path)) return e.Message;
        if (!string.IsNullOrEmpty(root) && path.StartsWith(root, StringComparison.Ordinal) && path.Length > root.Length && path[root.Length] is '.' or '[')
            path = path[(root.Length + (path[root.Length] == '.' ? 1 : 0))..];
        return path + " has the wrong type";
    }

    internal static JsonSerializationException WrongType(JsonReader reader) => new("The value has the wrong type", reader.Path, 0, 0, null);

    /// <summary>A text key reads only JSON text (or null): a number or an object there is the wrong type, not converted.</summary>
    private sealed class StrictText : JsonConverter<string>
    {
        public override bool CanWrite => false;

        public override string ReadJson(JsonReader reader, Type objectType, string existingValue, bool hasExistingValue, JsonSerializer serializer) =>
            reader.TokenType switch
            {
                JsonToken.Null or JsonToken.Undefined => null,
                JsonToken.String => (string)reader.Value,
                _ => throw ContractJson.WrongType(reader),
            };

        public override void WriteJson(JsonWriter writer, string value, JsonSerializer serializer) => throw new NotSupportedException();
    }
}

/// <summary>
/// A whole-number key reads a JSON integer within the type's range; text (even of digits), a fraction,
/// a truth value or an object there is the wrong type, not rounded or converted.
/// </summary>
internal sealed class StrictWhole : JsonConverter
{
    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) =>
        objectType == typeof(int) || objectType == typeof(long) || objectType == typeof(int?) || objectType == typeof(long?);

    public override object ReadJson(JsonReader reader, Type objectType, object existingValue, JsonSerializer serializer)
    {
        bool nullable = Nullable.GetUnderlyingType(objectType) != null;
        Type type = Nullable.GetUnderlyingType(objectType) ?? objectType;
        long value;
        switch (reader.TokenType)
        {
            case JsonToken.Null or JsonToken.Undefined when nullable:
                return null;
            case JsonToken.Integer when reader.Value is long or int:
                value = Convert.ToInt64(reader.Value, System.Globalization.CultureInfo.InvariantCulture);
                break;
            default:
                throw ContractJson.WrongType(reader);
        }
        if (type == typeof(long)) return value;
        if (value is < int.MinValue or > int.MaxValue) throw ContractJson.WrongType(reader);
        return (int)value;
    }

    public override void WriteJson(JsonWriter writer, object value, JsonSerializer serializer) => throw new NotSupportedException();
}

/// <summary>A truth-value key reads a JSON truth value or the text "true"/"false"; a number there is the wrong type.</summary>
internal sealed class StrictFlag : JsonConverter
{
    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => objectType == typeof(bool) || objectType == typeof(bool?);

    public override object ReadJson(JsonReader reader, Type objectType, object existingValue, JsonSerializer serializer) => reader.TokenType switch
    {
        JsonToken.Null or JsonToken.Undefined when objectType == typeof(bool?) => null,
        JsonToken.Boolean => (bool)reader.Value,
        JsonToken.String when bool.TryParse((string)reader.Value, out bool b) => b,
        _ => throw ContractJson.WrongType(reader),
    };

    public override void WriteJson(JsonWriter writer, object value, JsonSerializer serializer) => throw new NotSupportedException();
}

/// <summary>Arguments or an answer that do not fit their record.</summary>
public sealed class ContractException : Exception
{
    public ContractException(string message) : base(message) { }
}

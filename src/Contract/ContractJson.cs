using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Pendrix.Contract;

/// <summary>The one JSON form of contract records, the same on both sides.</summary>
public static class ContractJson
{
    public static readonly JsonSerializerSettings Settings = new()
    {
        NullValueHandling = NullValueHandling.Ignore,
        DateParseHandling = DateParseHandling.None,
        FloatParseHandling = FloatParseHandling.Double,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        Culture = System.Globalization.CultureInfo.InvariantCulture,
    };

    public static readonly JsonSerializer Serializer = JsonSerializer.Create(Settings);

    /// <summary>A record as a JSON object (null properties left out).</summary>
    public static JObject ToObject(object record) => record == null ? new JObject() : JObject.FromObject(record, Serializer);

    /// <summary>
    /// A JSON object read into a record. A key of the wrong type throws <see cref="ContractException"/>
    /// naming the key, so the service can refuse the call with a 4xx instead of failing.
    /// </summary>
    public static T FromObject<T>(JObject json) where T : class
    {
        if (json == null) return null;
        try
        {
            return json.ToObject<T>(Serializer);
        }
        catch (JsonException e)
        {
            throw new ContractException(Describe(e));
        }
        catch (OverflowException e)
        {
            throw new ContractException(e.Message);
        }
        catch (FormatException e)
        {
            throw new ContractException(e.Message);
        }
    }

    private static string Describe(JsonException e) =>
        e is JsonSerializationException s && !string.IsNullOrEmpty(s.Path) ? $"{s.Path} has the wrong type" : e.Message;
}

/// <summary>Arguments or an answer that do not fit their record.</summary>
public sealed class ContractException : Exception
{
    public ContractException(string message) : base(message) { }
}

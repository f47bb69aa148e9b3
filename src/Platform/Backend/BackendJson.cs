using System.Globalization;
using Newtonsoft.Json;

namespace Pendrix.Platform.Backend;

/// <summary>JSON settings of the client: UTC dates, nulls left out when writing.</summary>
public static class BackendJson
{
    /// <summary>Pattern of the "X-EntityTokenExpire" header.</summary>
    public const string TokenExpiryPattern = "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF'Z'";

    public static readonly JsonSerializerSettings Settings = new()
    {
        NullValueHandling = NullValueHandling.Ignore,
        DateTimeZoneHandling = DateTimeZoneHandling.Utc,
        DateFormatString = "yyyy-MM-dd'T'HH:mm:ss.FFF'Z'",
        Culture = CultureInfo.InvariantCulture,
        MissingMemberHandling = MissingMemberHandling.Ignore,
    };

    public static readonly JsonSerializer Serializer = JsonSerializer.Create(Settings);

    /// <summary>
    /// Settings of backend-function arguments and answers as the account reads and writes them: null
    /// values are written, enum values as their member names, dates as "yyyy-MM-ddTHH:mm:ss.FFFZ" in UTC;
    /// when reading, dates stay text until a record field asks for a date.
    /// </summary>
    public static readonly JsonSerializerSettings FunctionSettings = new()
    {
        NullValueHandling = NullValueHandling.Include,
        DateTimeZoneHandling = DateTimeZoneHandling.Utc,
        DateFormatString = "yyyy-MM-dd'T'HH:mm:ss.FFF'Z'",
        DateParseHandling = DateParseHandling.None,
        Culture = CultureInfo.InvariantCulture,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        Converters = { new Newtonsoft.Json.Converters.StringEnumConverter() },
    };

    public static readonly JsonSerializer FunctionSerializer = JsonSerializer.Create(FunctionSettings);
}

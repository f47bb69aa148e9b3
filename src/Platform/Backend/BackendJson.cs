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
}

using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Http;
using Pendrix.Backend.Players;
using Pendrix.Backend.Service;

namespace Pendrix.Backend.Events;

/// <summary>
/// The event sink: the analytics event service of the game. Each API key has a host of its own, the key
/// followed by the events domain (".localhost" by default), and packages are posted to its root with
/// the headers "apikey" (the key of the host) and "checksum" (Base64 HMAC-SHA1 of the body under the
/// key's HMAC key). A package with an unknown or mismatched key or a wrong checksum is refused with a 4xx
/// and changes nothing; an accepted one is stored in one transaction (newest events kept, a cap per
/// player) and answered with the player's server contents: one user property per segment value.
/// "/client_metrics" under the same domain takes the client metrics and keeps nothing.
/// </summary>
public static class EventSinkEndpoint
{
    /// <summary>The development-mode hook name that makes the sink answer 500 while its "FailMessage" is set.</summary>
    public const string HookName = "EventSink";

    public const string MetricsPath = "/client_metrics";

    public static void Map(IEndpointRouteBuilder app, BackendService s)
    {
        app.MapPost("/", (HttpContext h) => Receive(h, s));
        app.MapPost(MetricsPath, (HttpContext h) => Metrics(h, s));
    }

    /// <summary>True when the Host names a host of the events domain (which the host check then accepts).</summary>
    public static bool IsEventsHost(string host, string eventsDomain) =>
        !string.IsNullOrEmpty(host) && host.Length > eventsDomain.Length && host.EndsWith(eventsDomain, StringComparison.OrdinalIgnoreCase);

    private static async Task Receive(HttpContext http, BackendService s)
    {
        try
        {
            string domain = s.Options.EventsDomain;
            string host = http.Request.Host.Host;
            if (!IsEventsHost(host, domain)) throw new ApiException(ErrorCodes.InvalidParams, "No such endpoint", 404);
            string hostKey = host[..^domain.Length];
            string apiKey = http.Request.Headers["apikey"].ToString();
            if (!string.Equals(hostKey, apiKey, StringComparison.OrdinalIgnoreCase))
                throw new ApiException(ErrorCodes.InvalidParams, "The API key does not name this host", 403);
            if (!s.Options.EventKeys.TryGetValue(apiKey, out string hmacKey))
                throw new ApiException(ErrorCodes.InvalidParams, "Unknown API key", 403);

            byte[] body = await ReadBody(http.Request, s.Options.MaxBodyBytes);
            if (!SignatureMatches(body, hmacKey, http.Request.Headers["checksum"].ToString()))
                throw new ApiException(ErrorCodes.InvalidParams, "The checksum does not match the package", 401);
            string text;
            try { text = new UTF8Encoding(false, true).GetString(body); }
            catch (DecoderFallbackException) { throw ApiException.BadRequest("The package is not UTF-8 text"); }
            EventPackage package = EventPackage.Parse(text);

            if (s.Options.DevelopmentMode && s.Options.Hooks.Get(HookName)?.FailMessage is { } fail)
                throw new ApiException(ErrorCodes.FunctionError, fail, 500);

            JObject answer = await s.Database.WriteAsync(tx =>
            {
                if (tx.Scalar("SELECT 1 FROM accounts WHERE player_id=$p", ("$p", package.UserId)) == null)
                    throw new ApiException(ErrorCodes.AccountNotFound, "Unknown user", 403);
                tx.LockPlayer(package.UserId);
                DateTime now = s.Now;
                foreach (var (type, eventBody, clientTime) in package.Events)
                    EventStore.Insert(tx, package.UserId, package.SessionId, apiKey, type, eventBody, clientTime, now);
                EventStore.Trim(tx, package.UserId, s.Options.MaxEventsPerPlayer);
                return new JObject { ["content"] = UserProperties(UserDataStore.GetToken(tx, package.UserId, true, "Segments") as JObject) };
            }, http.RequestAborted);
            await Api.Write(http, StatusCodes.Status200OK, answer);
        }
        catch (ApiException e)
        {
            await Api.WriteError(http, e);
        }
        catch (Exception e) when (!http.RequestAborted.IsCancellationRequested)
        {
            Log(http).LogError(e, "Event package failed");
            await Api.WriteError(http, new ApiException(ErrorCodes.FunctionError, "Internal error", 500));
        }
    }

    /// <summary>Takes a metrics document (size-checked) and answers 204; the sink keeps no metrics.</summary>
    private static async Task Metrics(HttpContext http, BackendService s)
    {
        try
        {
            if (!IsEventsHost(http.Request.Host.Host, s.Options.EventsDomain)) throw new ApiException(ErrorCodes.InvalidParams, "No such endpoint", 404);
            await ReadBody(http.Request, s.Options.MaxBodyBytes);
            http.Response.StatusCode = StatusCodes.Status204NoContent;
        }
        catch (ApiException e)
        {
            await Api.WriteError(http, e);
        }
    }

    /// <summary>The segment values of the player's read-only "Segments" as user properties: its text members and those of its "Novra" object.</summary>
    public static JArray UserProperties(JObject segments)
    {
        var properties = new JArray();
        if (segments == null) return properties;
        void Add(JObject from)
        {
            foreach (JProperty p in from.Properties())
                if (p.Value.Type == JTokenType.String)
                    properties.Add(new JObject { ["type"] = "user_property", ["name"] = p.Name, ["value"] = p.Value.DeepClone() });
        }
        Add(segments);
        if (segments["Novra"] is JObject novra) Add(novra);
        return properties;
    }

    /// <summary>Whether the header is the Base64 HMAC-SHA1 of the body under the key (compared in constant time).</summary>
    public static bool SignatureMatches(byte[] body, string hmacKey, string checksum)
    {
        if (string.IsNullOrEmpty(checksum) || checksum.Length > 64) return false;
        byte[] claimed = new byte[48];
        if (!Convert.TryFromBase64String(checksum, claimed, out int length) || length != 20) return false;
        byte[] expected = HMACSHA1.HashData(Encoding.UTF8.GetBytes(hmacKey), body);
        return CryptographicOperations.FixedTimeEquals(expected, claimed.AsSpan(0, length));
    }

    /// <summary>The request body, refused with 413 beyond <paramref name="maxBytes"/>.</summary>
    private static async Task<byte[]> ReadBody(HttpRequest request, long maxBytes)
    {
        if (request.ContentLength > maxBytes) throw TooLarge();
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        while (true)
        {
            int read;
            try { read = await request.Body.ReadAsync(chunk); }
            catch (BadHttpRequestException e) { throw e.StatusCode == StatusCodes.Status413PayloadTooLarge ? TooLarge() : ApiException.BadRequest("The package could not be read"); }
            if (read == 0) return buffer.ToArray();
            if (buffer.Length + read > maxBytes) throw TooLarge();
            buffer.Write(chunk, 0, read);
        }
    }

    private static ApiException TooLarge() => new(ErrorCodes.RequestTooLarge, "The package is too large", 413);

    private static ILogger Log(HttpContext http) =>
        http.RequestServices.GetService(typeof(ILoggerFactory)) is ILoggerFactory f ? f.CreateLogger("Pendrix.Backend.Events") : Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance;
}

namespace Pendrix.Game.Analytics.Service;

using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Utilities;

public sealed partial class Brevant
{
    /// <summary>Holder of the one client of the process, made when first used.</summary>
    public static class Singleton
    {
        public static readonly IBrevant instance = new Brevant();
    }

    /// <summary>One queued event, stamped when it was made.</summary>
    public sealed class Event
    {
        /// <summary>The global parameters (user and session) as JSON when the event was made.</summary>
        public string globalParametersJson;
        public string type;
        /// <summary>The event's JSON object as the caller gave it.</summary>
        public string json;
        /// <summary>The environment's keys when the event was made (or as stored with it).</summary>
        public string apiKey;
        public string hmacKey;
        /// <summary>Index of the first "{" in <see cref="json"/>.</summary>
        public int brace;
        /// <summary>Creation time in ticks (100 ns since 0001-01-01 UTC).</summary>
        public long timeCreated;

        public override string ToString() => type + " " + json;
    }

    /// <summary>The credentials of one service environment: the API key names the game and its endpoint, the HMAC key signs the packages.</summary>
    public sealed class EnvironmentProperties
    {
        public EnvironmentProperties(string apiKey, string hmacKey)
        {
            ApiKey = apiKey;
            HmacKey = hmacKey;
        }

        public string ApiKey { get; }
        public string HmacKey { get; }
    }

    public enum TransmitResponseError
    {
        None = 0,
        FailedToParseResponseFromServer = 1,
        FailedToTransmit = 2,
        InvalidRequest = 3,
        FailedToTransmitPendingUserId = 4,
        FailedToCreateEventBeforeTransmitting = 5,
    }

    /// <summary>The outcome of one immediate send: an error, or <see cref="TransmitResponseError.None"/> with the service's answer.</summary>
    public sealed class TransmitResponse
    {
        public TransmitResponse(TransmitResponseError error, ServerResponse response = null)
        {
            this.error = error;
            this.response = error == TransmitResponseError.None ? response : null;
        }

        public readonly TransmitResponseError error;
        public readonly ServerResponse response;
    }

    public delegate void TransmitResponseCallback(TransmitResponse response);

    /// <summary>The service's parsed answer to one package.</summary>
    public sealed class ServerResponse
    {
        /// <summary>The name under which answers are published on the event dispatcher.</summary>
        public const string EventDispatcherEventName = "brevant_server_response";

        public ServerResponse(string userId, List<ServerContent> contents, HashSet<string> originClientEvents)
        {
            this.userId = userId;
            this.contents = contents ?? new List<ServerContent>();
            this.originClientEvents = originClientEvents ?? new HashSet<string>(StringComparer.Ordinal);
        }

        /// <summary>The user the package was sent for.</summary>
        public readonly string userId;
        public readonly List<ServerContent> contents;
        /// <summary>The event types the package held.</summary>
        public readonly HashSet<string> originClientEvents;
    }

    /// <summary>One request ready to send.</summary>
    public sealed class PostRequestData
    {
        public PostRequestData(string url, IReadOnlyList<KeyValuePair<string, string>> headers, string body)
        {
            URL = url;
            Headers = headers;
            Body = body;
        }

        public string URL { get; }
        /// <summary>The headers in the order they are sent.</summary>
        public IReadOnlyList<KeyValuePair<string, string>> Headers { get; }
        public string Body { get; }
        public System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
    }

    /// <summary>The record of one finished request for the network-request notifications.</summary>
    public sealed class HttpRequestResponse
    {
        public string url;
        public string method = "POST";
        public HttpResponseMessage responseMessage;
        public Exception exception;
    }
}

/// <summary>User id and session id, stamped on each event as JSON.</summary>
public sealed class GlobalParameters
{
    /// <summary>Extra parameters in front of the two ids; nothing sets them.</summary>
    public ICustomGlobalParameters CustomGlobalParameters { get; }

    public string UserId { get; set; }
    public string SessionId { get; set; }

    /// <summary>{"user_id":…,"session_id":…} after any custom keys, without blanks; null ids stay null.</summary>
    public string Serialize()
    {
        var values = CustomGlobalParameters?.ToDictionary() is { } custom ? new Dictionary<string, object>(custom) : new Dictionary<string, object>();
        values["user_id"] = UserId;
        values["session_id"] = SessionId;
        return Json.Serialize(values);
    }
}

/// <summary>Further global parameters of the events.</summary>
public interface ICustomGlobalParameters
{
    Dictionary<string, object> ToDictionary();
}

/// <summary>The message handler under the client's HTTP client; every request passes through unchanged.</summary>
public sealed class HttpSnifferHandler : DelegatingHandler
{
    public HttpSnifferHandler() : base(BrevantEndpoint.CreateHandler()) { }

    public HttpSnifferHandler(HttpMessageHandler inner) : base(inner) { }
}

/// <summary>Identifiers of the network-request notifications.</summary>
public static class BrevantAtomicCounter
{
    static long counter = long.MinValue;

    /// <summary>The next identifier as decimal text; the first is the smallest 64-bit value plus one.</summary>
    public static string GetAtomicId() => Interlocked.Increment(ref counter).ToString(System.Globalization.CultureInfo.InvariantCulture);
}

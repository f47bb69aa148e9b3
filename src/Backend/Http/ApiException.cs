using Newtonsoft.Json.Linq;

namespace Pendrix.Backend.Http;

/// <summary>
/// A refusal with a service error code. Thrown by handlers; the endpoint layer turns it into an
/// error answer and rolls back whatever the call had written.
/// </summary>
public sealed class ApiException : Exception
{
    public ApiException(int code, string message, int httpStatus = 400, JObject details = null) : base(message)
    {
        Code = code;
        HttpStatus = httpStatus;
        Details = details;
    }

    /// <summary>Service error code (see <see cref="ErrorCodes"/>).</summary>
    public int Code { get; }

    /// <summary>HTTP status of the answer on the service API; function answers use their own rules.</summary>
    public int HttpStatus { get; }

    /// <summary>Optional map of field name to list of texts.</summary>
    public JObject Details { get; }

    /// <summary>Seconds the caller should wait before it calls again; set only on throttle refusals.</summary>
    public int RetryAfterSeconds { get; private init; }

    public static ApiException BadRequest(string message) => new(ErrorCodes.InvalidParams, message);

    /// <summary>The refusal of a caller over its rate: 429 on the API, a throttle direction on functions.</summary>
    public static ApiException Throttled(string message, int retryAfterSeconds) =>
        new(ErrorCodes.TooManyRequests, message, 429) { RetryAfterSeconds = Math.Max(1, retryAfterSeconds) };
}

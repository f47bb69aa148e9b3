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

    public static ApiException BadRequest(string message) => new(ErrorCodes.InvalidParams, message);
}

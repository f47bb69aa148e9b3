using Microsoft.AspNetCore.Http;
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Service;

namespace Pendrix.Backend.Http;

/// <summary>
/// Runs service API calls: reads and checks the body, checks the token when asked, turns refusals
/// into error answers {"Error", "ErrorMessage", "ErrorDetails"} and never lets an exception out.
/// </summary>
public static class Api
{
    /// <summary>Header that carries the entity token.</summary>
    public const string TokenHeader = "X-EntityToken";

    public static async Task Run(HttpContext http, BackendService s, bool needsLogin, Func<ApiCall, Task<JToken>> work)
    {
        try
        {
            var body = await JsonBody.ReadObjectAsync(http.Request, s.Options.MaxBodyBytes);
            var token = http.Request.Headers[TokenHeader].ToString();
            var address = http.Connection.RemoteIpAddress?.ToString() ?? "";
            string playerId = needsLogin ? await s.AuthenticateAsync(token, address, http.RequestAborted) : null;
            var data = await work(new ApiCall(s, body, playerId, s.Now) { Token = token, Address = address });
            await Write(http, StatusCodes.Status200OK, data ?? new JObject());
        }
        catch (ApiException e)
        {
            await WriteError(http, e);
        }
        catch (Exception e) when (!http.RequestAborted.IsCancellationRequested)
        {
            FailureLog.Note(http, e);
            await WriteError(http, new ApiException(ErrorCodes.FunctionError, "Internal error", 500));
        }
    }

    public static Task WriteError(HttpContext http, ApiException e)
    {
        if (e.RetryAfterSeconds > 0 && !http.Response.HasStarted)
            http.Response.Headers.RetryAfter = e.RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Write(http, e.HttpStatus, new JObject
        {
            ["Error"] = e.Code,
            ["ErrorMessage"] = e.Message,
            ["ErrorDetails"] = e.Details,
        });
    }

    public static async Task Write(HttpContext http, int status, JToken body)
    {
        if (http.Response.HasStarted) return;
        http.Response.StatusCode = status;
        http.Response.ContentType = "application/json; charset=utf-8";
        await http.Response.WriteAsync(body.ToString(Newtonsoft.Json.Formatting.None));
    }
}

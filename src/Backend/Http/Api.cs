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

    /// <summary>
    /// Writes <paramref name="body"/> as the answer, in one write of known length (no chunked framing; a 5xx answer
    /// keeps it), through a
    /// text buffer and a byte buffer this thread reuses instead of a new string and its copy each answer.
    /// </summary>
    public static async Task Write(HttpContext http, int status, JToken body)
    {
        if (http.Response.HasStarted) return;
        var (bytes, length) = Encode(body);
        try
        {
            http.Response.StatusCode = status;
            http.Response.ContentType = "application/json; charset=utf-8";
            // A failure's answer ends with the request, after the failure log has written its line.
            if (status < 500) http.Response.ContentLength = length;
            await http.Response.Body.WriteAsync(bytes.AsMemory(0, length));
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    [ThreadStatic] private static System.Text.StringBuilder answerText;

    /// <summary>The compact JSON text of <paramref name="body"/> in UTF-8, in a pooled array the caller returns.</summary>
    internal static (byte[] Bytes, int Length) Encode(JToken body)
    {
        var text = answerText ??= new System.Text.StringBuilder(1024);
        WireJson.WriteCompact(body, text);
        var bytes = System.Buffers.ArrayPool<byte>.Shared.Rent(System.Text.Encoding.UTF8.GetMaxByteCount(text.Length));
        var encoder = System.Text.Encoding.UTF8.GetEncoder();
        int length = 0;
        foreach (var chunk in text.GetChunks()) length += encoder.GetBytes(chunk.Span, bytes.AsSpan(length), flush: false);
        length += encoder.GetBytes(ReadOnlySpan<char>.Empty, bytes.AsSpan(length), flush: true);
        // A rare large answer does not keep its text buffer alive on the thread.
        if (text.Capacity > 64 * 1024) answerText = null;
        return (bytes, length);
    }
}

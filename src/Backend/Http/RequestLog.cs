using System.Diagnostics;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Pendrix.Backend.Http;

/// <summary>
/// One log line per request: method, path, status and time. Headers, query strings and bodies are
/// never logged, so tokens and device ids stay out of the log.
/// </summary>
public static class RequestLog
{
    public static Func<HttpContext, RequestDelegate, Task> Middleware(ILogger logger) => async (http, next) =>
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(http);
        }
        finally
        {
            logger.LogInformation("{Method} {Path} {Status} {Ms:0.0}ms", http.Request.Method, http.Request.Path.Value,
                http.Response.StatusCode, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
    };
}

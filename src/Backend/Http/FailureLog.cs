using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Pendrix.Backend.Http;

/// <summary>
/// Logs every answer with a 5xx status, whatever the request log's level (also with "--quiet"): the
/// method, the function or path, the status and the exception behind it. Headers, query strings and
/// bodies are never written, so tokens, device ids and passwords stay out of the log. An exception
/// that gets past the endpoints is logged here and answered as a 500 error body.
/// </summary>
public static class FailureLog
{
    private const string ExceptionKey = "Pendrix.Failure";

    /// <summary>Hands the exception behind a 5xx answer to the log line written when the request ends.</summary>
    public static void Note(HttpContext http, Exception e) => http.Items[ExceptionKey] = e;

    public static Func<HttpContext, RequestDelegate, Task> Middleware(ILogger logger) => async (http, next) =>
    {
        try
        {
            await next(http);
        }
        catch (Exception e) when (!http.RequestAborted.IsCancellationRequested)
        {
            Note(http, e);
            await Api.WriteError(http, new ApiException(ErrorCodes.FunctionError, "Internal error", 500));
        }
        if (http.Response.StatusCode >= 500)
            logger.LogError(http.Items[ExceptionKey] as Exception, "{Method} {Function} answered {Status}",
                http.Request.Method, FunctionOf(http.Request.Path.Value), http.Response.StatusCode);
    };

    /// <summary>The function of a request: the name after the function endpoint's prefix, else the path.</summary>
    public static string FunctionOf(string path) =>
        path != null && path.StartsWith(Functions.FunctionEndpoint.PathPrefix, StringComparison.Ordinal)
            ? path[Functions.FunctionEndpoint.PathPrefix.Length..] : path;
}

/// <summary>Forwards the service's errors to a log of the host's own (the game writes them into its log file).</summary>
public sealed class ForwardingLoggerProvider : ILoggerProvider
{
    private readonly Action<string> sink;

    public ForwardingLoggerProvider(Action<string> sink) => this.sink = sink;

    public ILogger CreateLogger(string categoryName) => new Forwarder(sink);

    public void Dispose()
    {
    }

    private sealed class Forwarder : ILogger
    {
        private readonly Action<string> sink;

        public Forwarder(Action<string> sink) => this.sink = sink;

        public IDisposable BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Error;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception exception, Func<TState, Exception, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            sink(formatter(state, exception) + (exception == null ? "" : ": " + exception));
        }
    }
}

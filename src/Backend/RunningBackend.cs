using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Pendrix.Backend.Service;

namespace Pendrix.Backend;

/// <summary>A started service instance; disposing it stops the server and closes the database.</summary>
public sealed class RunningBackend : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly BackendService service;

    internal RunningBackend(WebApplication app, BackendService service)
    {
        this.app = app;
        this.service = service;
    }

    /// <summary>Bound base address, e.g. "http://127.0.0.1:54321" (no trailing slash).</summary>
    public string BaseUrl => service.BaseUrl;

    /// <summary>The address the server is bound to ("http://0.0.0.0:5000" when bound to every interface; then <see cref="BaseUrl"/> is this machine's loopback).</summary>
    public string BoundUrl => service.BoundUrl;

    /// <summary>The start-up line of the desktop store: whether "StoreReceipt" issues receipts here, and why.</summary>
    public string DesktopStoreLine => service.Options.DesktopStore
        ? "desktop store on: \"StoreReceipt\" issues receipts to the players of this service (switched on by --desktop-store)"
        : "desktop store off: \"StoreReceipt\" and desktop receipts are refused (--desktop-store switches it on)";

    /// <summary>Address of the backend-function endpoint; a function name follows it directly.</summary>
    public string FunctionEndpoint => BaseUrl + Functions.FunctionEndpoint.PathPrefix;

    /// <summary>The options the instance runs with (hooks may be changed while it runs).</summary>
    public BackendOptions Options => service.Options;

    /// <summary>Where the data lives (file path or PostgreSQL host and database; never a password).</summary>
    public string DataDescription => service.Database.Description;

    /// <summary>The instance's storage, for tests that set up or inspect rows directly.</summary>
    internal Storage.Database Database => service.Database;

    /// <summary>The instance's service (catalog, title data), for tests that set up records through the stores.</summary>
    internal BackendService Service => service;

    /// <summary>The route of every endpoint with its methods ("POST /api/link/{provider}"), for tests that try them all.</summary>
    internal IEnumerable<(string Method, string Pattern)> Routes =>
        app.Services.GetRequiredService<EndpointDataSource>().Endpoints.OfType<RouteEndpoint>()
            .SelectMany(e => (e.Metadata.GetMetadata<HttpMethodMetadata>()?.HttpMethods ?? new[] { "GET" }).Select(m => (m, "/" + e.RoutePattern.RawText.TrimStart('/'))));

    /// <summary>Completes when the server stops.</summary>
    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        service.Dispose();
    }
}

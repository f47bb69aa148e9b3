using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Pendrix.Backend.Accounts;
using Pendrix.Backend.Economy;
using Pendrix.Backend.Events;
using Pendrix.Backend.Functions;
using Pendrix.Backend.Http;
using Pendrix.Backend.Leaderboards;
using Pendrix.Backend.Matchmaking;
using Pendrix.Backend.Service;
using Pendrix.Backend.Social;

namespace Pendrix.Backend;

/// <summary>Starts the game backend service, in-process for the game and the tests, or alone from Program.</summary>
public static class BackendHost
{
    /// <summary>Pool threads ready at once: enough for this many calls waiting on the database together.</summary>
    public const int MinPoolThreads = 256;

    /// <summary>Binds, starts serving and returns the instance with its bound address.</summary>
    public static async Task<RunningBackend> StartAsync(BackendOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.CheckForStart();
        // A handler holds its pool thread while it waits for the database (the stores are called
        // synchronously inside a transaction): the pool starts with threads for that many calls in
        // flight instead of adding them one by one under load.
        ThreadPool.GetMinThreads(out int workers, out int completion);
        if (workers < MinPoolThreads) ThreadPool.SetMinThreads(MinPoolThreads, completion);
        // The service's own start (its database, seed data and functions) runs beside the web host's.
        Task<BackendService> serviceStart = Task.Run(() => new BackendService(options));
        BackendService service = null;
        WebApplication app = null;
        try
        {
            app = BuildHost(options);
            service = await serviceStart.ConfigureAwait(false);
            var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Pendrix.Backend");
            app.Use(FailureLog.Middleware(log));
            if (options.LogRequests) app.Use(RequestLog.Middleware(log));
            app.Use(HostCheck.Middleware(options));
            app.Use(TextInput.Middleware());
            ServiceEndpoints.Map(app, service);
            AccountEndpoints.Map(app, service);
            EconomyEndpoints.Map(app, service);
            LeaderboardEndpoints.Map(app, service);
            SocialEndpoints.Map(app, service);
            MatchmakingEndpoints.Map(app, service);
            Realtime.RelayEndpoints.Map(app, service);
            FunctionEndpoint.Map(app, service);
            EventSinkEndpoint.Map(app, service);
            // Anything else: a readable 404 instead of an empty answer.
            app.MapFallback("{**path}", (HttpContext h) => Api.WriteError(h, new ApiException(ErrorCodes.InvalidParams, "No such endpoint", 404)));

            await app.StartAsync();
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>().Addresses.First();
            // A wildcard binding still tells clients on this machine the loopback address.
            service.Bind(address.Replace("://0.0.0.0:", "://127.0.0.1:").Replace("://[::]:", "://127.0.0.1:"), address);
            service.Start();
            if (options.WarmUp) _ = Task.Run(() => BackendWarmUp.RunAsync(service.BaseUrl, app.Lifetime.ApplicationStopping));
            return new RunningBackend(app, service);
        }
        catch
        {
            if (app != null) await app.DisposeAsync();
            if (service != null) service.Dispose();
            else _ = serviceStart.ContinueWith(t => t.Result.Dispose(), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
            throw;
        }
    }

    /// <summary>The web host with its logging and its loopback listener, built but not yet started.</summary>
    private static WebApplication BuildHost(BackendOptions options)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            EnvironmentName = options.DevelopmentMode ? Environments.Development : Environments.Production,
            ContentRootPath = AppContext.BaseDirectory,
            Args = Array.Empty<string>(),
        });
        // The host never takes the process's signals: the game (or Program, for the service alone) decides when it stops.
        builder.Services.AddSingleton<IHostLifetime, SilentLifetime>();
        builder.Services.Configure<HostOptions>(h => h.ShutdownTimeout = options.ShutdownTimeout);
        builder.Logging.ClearProviders();
        // Failures are logged whatever the request log says: to the host's own log when it names one,
        // else to the console (with the request lines, or alone with "--quiet").
        if (options.FailureLog != null) builder.Logging.AddProvider(new ForwardingLoggerProvider(options.FailureLog));
        if (options.LogRequests || options.FailureLog == null)
            builder.Logging.AddSimpleConsole(o => { o.SingleLine = true; o.TimestampFormat = "HH:mm:ss "; });
        builder.Logging.SetMinimumLevel(options.LogRequests ? LogLevel.Information : LogLevel.Error);
        builder.Logging.AddFilter("Microsoft", options.LogRequests ? LogLevel.Warning : LogLevel.Error);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Listen(options.BindAddress, options.Port);
            k.AddServerHeader = false;
            // Our own reader enforces the limit with an error body; this is the backstop.
            k.Limits.MaxRequestBodySize = options.MaxBodyBytes * 2 + 1024;
        });

        return builder.Build();
    }

    /// <summary>A host lifetime that listens to nothing: no Ctrl+C, no SIGTERM handling of its own.</summary>
    private sealed class SilentLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}

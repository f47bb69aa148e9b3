using Newtonsoft.Json.Linq;
using Pendrix.Backend;
using Pendrix.Backend.Functions;
using Pendrix.Engine;
using Pendrix.Platform.Backend;
using Pendrix.Platform.Backend.Models;
using Xunit;

namespace Pendrix.Game.Tests.account;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Tests.framework.content;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Backend;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;

/// <summary>A service clock that stands still unless the test moves it.</summary>
public sealed class FixedClock : TimeProvider
{
    public DateTimeOffset Now = new(2030, 1, 2, 3, 4, 5, TimeSpan.Zero);
    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>One request the game sent: when (engine real time), where, its body and headers.</summary>
public sealed record SentRequest(float Time, string Url, JObject Body, Dictionary<string, string> Headers);

/// <summary>Records every request the account's client sends, at the moment it is sent.</summary>
public sealed class RecordingHandler : DelegatingHandler
{
    readonly List<SentRequest> sent = new();

    public RecordingHandler() : base(new SocketsHttpHandler()) { }

    public IReadOnlyList<SentRequest> Sent { get { lock (sent) return sent.ToList(); } }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        // Read before the first wait: the client starts a request on the main thread.
        float time = Time.RealtimeSinceStartup;
        string body = request.Content == null ? null : await request.Content.ReadAsStringAsync(cancellationToken).ConfigureAwait(false);
        JObject parsed = null;
        try
        {
            // Dates stay the text the game wrote.
            using var reader = new Newtonsoft.Json.JsonTextReader(new StringReader(body ?? "")) { DateParseHandling = Newtonsoft.Json.DateParseHandling.None };
            parsed = string.IsNullOrEmpty(body) ? null : JObject.Load(reader);
        }
        catch (Newtonsoft.Json.JsonException) { }
        var headers = request.Headers.Concat(request.Content?.Headers ?? Enumerable.Empty<KeyValuePair<string, IEnumerable<string>>>())
            .ToDictionary(h => h.Key, h => string.Join(",", h.Value));
        lock (sent) sent.Add(new SentRequest(time, request.RequestUri?.ToString(), parsed, headers));
        try { return await base.SendAsync(request, cancellationToken).ConfigureAwait(false); }
        finally { Interlocked.Increment(ref answered); }
    }

    int answered;

    /// <summary>The requests that have come back, answered or failed (read while the game waits on other threads).</summary>
    public int Answered => Volatile.Read(ref answered);
}

/// <summary>
/// A headless game engine whose account is logged in to a real service (development mode, port 0, its
/// own temporary folder) through a client that records what it sends; the title data's "Backend" record
/// comes from that service.
/// </summary>
public sealed class AccountBackendFixture : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "pendrix-account-tests-" + Guid.NewGuid().ToString("N"));

    public AccountBackendFixture(BuildType buildType = BuildType.Production, TimeSpan? clientTimeout = null, string seedFolder = null, Action<BackendOptions> configure = null)
    {
        Engine = new GameTestEngine(buildType);
        // Waits on the service (throttle, retries) run on the wall clock, as the service's time does: the
        // engine's real-time clock is the wall clock here, as in a window, so the requests' times compare.
        var wall = System.Diagnostics.Stopwatch.StartNew();
        EngineRuntime.Loop.RealClock = () => (float)wall.Elapsed.TotalSeconds;
        // The videos of the game's tests end in frames, not in real time: the service pays them at once here.
        var options = new BackendOptions { DataFolder = folder, DesktopStore = true, DevelopmentMode = true, LogRequests = false, Clock = Clock, RewardedVideoTime = TimeSpan.Zero };
        if (seedFolder != null) options.SeedFolder = seedFolder;
        configure?.Invoke(options);
        Running = Task.Run(() => BackendHost.StartAsync(options)).GetAwaiter().GetResult();
        Handler = new RecordingHandler();
        Client = new BackendClient(new Uri(Running.BaseUrl), Handler, clientTimeout);
        BackendConnection.Use(Client);
        Task.Run(() => Client.LoginWithDeviceIdAsync("", true, Guid.NewGuid().ToString())).GetAwaiter().GetResult();
        CombinedData data = Task.Run(() => Client.GetCombinedDataAsync(null, new CombinedDataRequest { GetTitleData = true, TitleDataKeys = new() { "Backend" } })).GetAwaiter().GetResult();

        Account = PlayerAccount.Instance;
        Account.userProfile.entityToken = Client.Session.EntityToken;
        Account.userProfile.entityTokenExpire = Client.Session.EntityTokenExpiration;
        Account.userProfile.userPlayerAccountID = Client.Session.PlayerId;
        Account.Backend = Account.Deserialize<GameEnginePlayerAccountBackendSettings>(data.TitleData["Backend"]);
        MainThreadId = Environment.CurrentManagedThreadId;
    }

    public GameTestEngine Engine { get; }
    public FixedClock Clock { get; } = new();
    public RunningBackend Running { get; }
    public RecordingHandler Handler { get; }
    public BackendClient Client { get; }
    public PlayerAccount Account { get; }
    public int MainThreadId { get; }

    /// <summary>The requests sent to the function endpoint, in order.</summary>
    public IReadOnlyList<SentRequest> FunctionRequests => Handler.Sent.Where(s => s.Url.Contains("/api/function/", StringComparison.Ordinal)).ToList();

    /// <summary>The retry rules of the title data, which every step reads afresh.</summary>
    public GameEnginePlayerAccountBackendConfigurationAzureRetryHandling Retry
    {
        get => Account.Backend.BackendsConfiguration.Azure.RetryHandling;
        set => Account.Backend.BackendsConfiguration.Azure.RetryHandling = value;
    }

    /// <summary>Points every function at another endpoint base.</summary>
    public void UseEndpoint(string endpointBase) => Account.Backend.BackendsConfiguration.Azure.Endpoints = new[] { endpointBase, endpointBase, endpointBase };

    public void Hook(string functionName, FunctionHook hook) => Running.Options.Hooks.Set(functionName, hook);

    /// <summary>Calls a function and runs frames until the call ended (or the time is up).</summary>
    public CallOutcome Call(string functionName, Dictionary<string, object> arguments = null, Action<Dictionary<string, object>> inResult = null,
        double seconds = 20, bool noInvalidStateCheck = false)
    {
        var outcome = new CallOutcome();
        Account.Execute(functionName, arguments,
            result =>
            {
                outcome.Completions.Add(("result", Environment.CurrentManagedThreadId));
                outcome.Result = result;
                inResult?.Invoke(result);
            },
            error =>
            {
                outcome.Completions.Add(("error", Environment.CurrentManagedThreadId));
                outcome.Error = error;
            },
            noInvalidStateCheck,
            iteration => outcome.Iterations.Add((iteration, Environment.CurrentManagedThreadId)));
        Frames.RunUntil(() => outcome.Completions.Count > 0, seconds);
        // A few frames more show a second completion, should one come.
        Frames.RunFor(0.1);
        Assert.All(outcome.Completions, c => Assert.Equal(MainThreadId, c.Thread));
        Assert.All(outcome.Iterations, c => Assert.Equal(MainThreadId, c.Thread));
        return outcome;
    }

    public void Dispose()
    {
        BackendConnection.Disconnect();
        Task.Run(() => Running.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        Engine.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>How a call ended: every completion with its thread, the iteration callbacks, the result or the error.</summary>
public sealed class CallOutcome
{
    public List<(string Kind, int Thread)> Completions { get; } = new();
    public List<(int Iteration, int Thread)> Iterations { get; } = new();
    public Dictionary<string, object> Result;
    public GameEnginePlayerAccountErrorExecute Error;

    public void EndedOnceWithResult()
    {
        Assert.Equal(new[] { "result" }, Completions.Select(c => c.Kind));
        Assert.Null(Error);
    }

    public void EndedOnceWithError()
    {
        Assert.Equal(new[] { "error" }, Completions.Select(c => c.Kind));
        Assert.NotNull(Error);
    }
}

using System.Net;
using Pendrix.Engine;

namespace Pendrix.Game.Tests.analytics;

using Pendrix.Game.Analytics;
using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Analytics.Service;
using Pendrix.Game.Framework.Analytics;

/// <summary>One package the client posted: its address, headers in order and body.</summary>
public sealed record PostedPackage(string Url, List<KeyValuePair<string, string>> Headers, string Body)
{
    public string Header(string name) => Headers.First(h => h.Key == name).Value;
}

/// <summary>An event service that records every package and answers with the next scripted status (200 and an empty content list when none is left).</summary>
public sealed class ScriptedService : HttpMessageHandler
{
    readonly object gate = new();
    readonly List<PostedPackage> posted = new();
    readonly Queue<(HttpStatusCode Status, string Text)> answers = new();

    /// <summary>When set, every request fails as an unreachable host does.</summary>
    public bool Unreachable;

    public IReadOnlyList<PostedPackage> Posted { get { lock (gate) return posted.ToList(); } }

    public void Answer(HttpStatusCode status, string text = "") { lock (gate) answers.Enqueue((status, text)); }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        string body = await request.Content!.ReadAsStringAsync(cancellationToken).ConfigureAwait(false);
        (HttpStatusCode Status, string Text) answer;
        lock (gate)
        {
            posted.Add(new PostedPackage(request.RequestUri!.ToString(), request.Headers.Select(h => new KeyValuePair<string, string>(h.Key, string.Join(",", h.Value))).ToList(), body));
            if (Unreachable) throw new HttpRequestException(HttpRequestError.ConnectionError, "Connection refused");
            answer = answers.Count > 0 ? answers.Dequeue() : (HttpStatusCode.OK, "{\"content\":[]}");
        }
        return new HttpResponseMessage(answer.Status) { Content = new StringContent(answer.Text) };
    }
}

/// <summary>A set-up client of its own over a scripted service, with a clock the test sets and a send timer that never fires by itself.</summary>
public sealed class BrevantFixture : IDisposable
{
    public const string ApiKey = "a7f31d90-5c2e-4b86-9e0d-f13c82a6b5e7";
    public const string HmacKey = "0f1e2d3c-4b5a-6978-8796-a5b4c3d2e1f0";

    /// <summary>2024-01-01 00:00:00 UTC in ticks.</summary>
    public static readonly long Epoch2024 = new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc).Ticks;

    public readonly GameTestEngine Engine = new();
    public readonly ScriptedService Service = new();
    public readonly EventDispatcher Dispatcher = new();
    public readonly List<string> Errors = new(), Warnings = new(), Infos = new();
    public long Ticks = Epoch2024;
    public Brevant Client;

    public BrevantFixture(bool setUp = true)
    {
        Client = NewClient();
        if (setUp) Client.Setup(new Brevant.EnvironmentProperties(ApiKey, HmacKey));
    }

    /// <summary>A client as a new run of the program would make it, on the same data folder.</summary>
    public Brevant NewClient()
    {
        var client = new Brevant(() => Engine.DataFolder, Service, Dispatcher, () => Ticks) { transmissionInterval = int.MaxValue };
        client.Logger.OnLogErrorReceived = line => { lock (Errors) Errors.Add(line); };
        client.Logger.OnLogWarningReceived = line => { lock (Warnings) Warnings.Add(line); };
        client.Logger.OnLogInfoReceived = line => { lock (Infos) Infos.Add(line); };
        return client;
    }

    /// <summary>Sets the user and the session and starts the client.</summary>
    public void Known(string user = "u1", string session = "s1")
    {
        Client.UserId = user;
        Client.SessionId = session;
        Client.Start();
    }

    /// <summary>Runs frames (so the main-thread deliveries run) until the condition holds; false after two seconds.</summary>
    public static bool FramesUntil(Func<bool> condition)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(2)) return false;
            EngineRuntime.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    public void Tick() => Client.TickAsync().GetAwaiter().GetResult();

    public void Dispose() => Engine.Dispose();
}

using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using Newtonsoft.Json.Linq;

namespace Pendrix.Backend.Bench;

/// <summary>
/// Requests per second over loopback with 32 concurrent clients, for a no-op function
/// ("ValidateServerVersion", whose answer the game does not use), for "PlayerLogin" and for
/// "QueryLeague" (the clients share one league table of 100 rows).
/// Without process counts it starts one instance in-process (on a temporary SQLite folder, or on
/// the PostgreSQL database named with --db); with --processes it starts that many service
/// processes on the one PostgreSQL database, and every client sends its calls to them in turn.
/// Every phase is bounded in count and time; rate limits are off for the run.
/// </summary>
public static class Benchmark
{
    public const int Clients = 32;
    public const int MaxRequestsPerClient = 2000;
    public static readonly TimeSpan MaxPhaseTime = TimeSpan.FromSeconds(5);
    private static readonly string[] Functions = { "ValidateServerVersion", "PlayerLogin", "QueryLeague" };

    public static async Task<int> RunAsync(TextWriter output, BackendOptions given)
    {
        output.WriteLine($"Backend benchmark: {Clients} concurrent clients over loopback, at most {MaxRequestsPerClient} requests each or {MaxPhaseTime.TotalSeconds:0} s per phase");
        if (given.BenchProcesses.Count == 0) return await InProcessAsync(output, given.PostgresConnection);
        if (given.PostgresConnection == null)
        {
            output.WriteLine("--processes needs --db with a PostgreSQL connection: several processes share one PostgreSQL database");
            return 2;
        }
        foreach (var count in given.BenchProcesses)
        {
            var processes = new List<ServiceProcess>();
            try
            {
                var args = new[] { "--db", given.PostgresConnection, "--quiet", "--calls-per-minute", "0", "--accounts-per-hour", "0" };
                processes.AddRange(await Task.WhenAll(Enumerable.Range(0, count).Select(_ => ServiceProcess.StartAsync(args))));
                await MeasureAsync(output, $"PostgreSQL, {count} process{(count == 1 ? "" : "es")}", processes.Select(p => p.BaseUrl).ToArray());
            }
            finally
            {
                foreach (var p in processes) await p.DisposeAsync();
            }
        }
        return 0;
    }

    private static async Task<int> InProcessAsync(TextWriter output, string postgres)
    {
        var folder = Path.Combine(Path.GetTempPath(), "pendrix-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = new BackendOptions { DataFolder = folder, PostgresConnection = postgres, LogRequests = false, MaxCallsPerMinute = 0, MaxAccountsPerHour = 0 };
            options.EventKeys[EventSinkBenchmark.ApiKey] = EventSinkBenchmark.HmacKey;
            await using var backend = await BackendHost.StartAsync(options);
            await MeasureAsync(output, postgres == null ? "SQLite, in-process" : "PostgreSQL, in-process", new[] { backend.BaseUrl });
            await EventSinkBenchmark.MeasureAsync(output, postgres == null ? "SQLite, in-process" : "PostgreSQL, in-process", backend.BaseUrl);
            return 0;
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static async Task MeasureAsync(TextWriter output, string label, string[] services)
    {
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients * 2 });
        var tokens = new string[Clients];
        for (int i = 0; i < Clients; i++) tokens[i] = await Login(http, services[i % services.Length], "bench-device-" + i);
        foreach (var function in Functions)
        {
            await Phase(http, services, tokens, function, 20, TimeSpan.FromSeconds(1)); // warm-up
            var (count, elapsed) = await Phase(http, services, tokens, function, MaxRequestsPerClient, MaxPhaseTime);
            output.WriteLine($"{label,-28} {function,-24} {count / elapsed.TotalSeconds,10:0} requests/s  ({count} requests in {elapsed.TotalSeconds:0.00} s)");
        }
    }

    private static async Task<(int, TimeSpan)> Phase(HttpClient http, string[] services, string[] tokens, string function, int perClient, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        int total = 0;
        var body = Encoding.UTF8.GetBytes(new JObject
        {
            ["Agent"] = "client",
            ["FunctionName"] = function,
            ["FunctionArgument"] = new JObject { ["ServerVersion"] = 1, ["GameVersion"] = "1.0.0", ["LoginReason"] = "Benchmark" },
        }.ToString(Newtonsoft.Json.Formatting.None));
        await Task.WhenAll(tokens.Select(async (token, client) =>
        {
            for (int i = 0; i < perClient && watch.Elapsed < limit; i++)
            {
                // Round robin: each call of a client goes to the next process.
                var service = services[(client + i) % services.Length];
                using var request = new HttpRequestMessage(HttpMethod.Post, service + "/api/function/" + function) { Content = new ByteArrayContent(body) };
                request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse("application/json; charset=UTF-8");
                request.Headers.Add("X-EntityToken", token);
                using var response = await http.SendAsync(request);
                var text = await response.Content.ReadAsStringAsync();
                if (!response.IsSuccessStatusCode || text.Contains("\"Error\"")) throw new InvalidOperationException($"{function} failed: {text}");
                Interlocked.Increment(ref total);
            }
        }));
        return (total, watch.Elapsed);
    }

    private static async Task<string> Login(HttpClient http, string service, string deviceId)
    {
        var content = new StringContent(new JObject { ["DeviceId"] = deviceId, ["CreateAccount"] = true }.ToString(), Encoding.UTF8, "application/json");
        using var response = await http.PostAsync(service + "/api/login/device", content);
        response.EnsureSuccessStatusCode();
        return (string)JObject.Parse(await response.Content.ReadAsStringAsync())["EntityToken"];
    }
}

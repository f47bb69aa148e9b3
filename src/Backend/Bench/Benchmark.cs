using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using Newtonsoft.Json.Linq;

namespace Pendrix.Backend.Bench;

/// <summary>
/// Requests per second over loopback with 32 concurrent clients, for a no-op function
/// ("ValidateServerVersion", whose answer the game does not use) and for "PlayerLogin".
/// Starts its own instance on a temporary data folder; every phase is bounded in count and time.
/// </summary>
public static class Benchmark
{
    public const int Clients = 32;
    public const int MaxRequestsPerClient = 2000;
    public static readonly TimeSpan MaxPhaseTime = TimeSpan.FromSeconds(5);

    public static async Task<int> RunAsync(TextWriter output)
    {
        var folder = Path.Combine(Path.GetTempPath(), "pendrix-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using var backend = await BackendHost.StartAsync(new BackendOptions { DataFolder = folder, LogRequests = false });
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients * 2 }) { BaseAddress = new Uri(backend.BaseUrl) };
            var tokens = new string[Clients];
            for (int i = 0; i < Clients; i++) tokens[i] = await Login(http, "bench-device-" + i);

            output.WriteLine($"Backend benchmark: {Clients} concurrent clients over loopback, at most {MaxRequestsPerClient} requests each or {MaxPhaseTime.TotalSeconds:0} s per phase");
            foreach (var function in new[] { "ValidateServerVersion", "PlayerLogin" })
            {
                await Phase(http, tokens, function, 20, TimeSpan.FromSeconds(1)); // warm-up
                var (count, elapsed) = await Phase(http, tokens, function, MaxRequestsPerClient, MaxPhaseTime);
                output.WriteLine($"{function,-24} {count / elapsed.TotalSeconds,10:0} requests/s  ({count} requests in {elapsed.TotalSeconds:0.00} s)");
            }
            return 0;
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static async Task<(int, TimeSpan)> Phase(HttpClient http, string[] tokens, string function, int perClient, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        int total = 0;
        var body = Encoding.UTF8.GetBytes(new JObject
        {
            ["Agent"] = "client",
            ["FunctionName"] = function,
            ["FunctionArgument"] = new JObject { ["ServerVersion"] = 1, ["GameVersion"] = "1.0.0", ["LoginReason"] = "Benchmark" },
        }.ToString(Newtonsoft.Json.Formatting.None));
        await Task.WhenAll(tokens.Select(async token =>
        {
            for (int i = 0; i < perClient && watch.Elapsed < limit; i++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, "/api/function/" + function) { Content = new ByteArrayContent(body) };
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

    private static async Task<string> Login(HttpClient http, string deviceId)
    {
        var content = new StringContent(new JObject { ["DeviceId"] = deviceId, ["CreateAccount"] = true }.ToString(), Encoding.UTF8, "application/json");
        using var response = await http.PostAsync("/api/login/device", content);
        response.EnsureSuccessStatusCode();
        return (string)JObject.Parse(await response.Content.ReadAsStringAsync())["EntityToken"];
    }
}

/*
 * Measures how many events per second a running service accepts over HTTP and prints one line per
 * package size. MeasureAsync logs in one player per client, then runs Phase twice for each size,
 * first as a discarded warm-up and then for the figure. In Phase the clients send concurrently,
 * each waiting for its answer before building and signing its next package. One refused package
 * throws and ends the measurement.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json.Linq;

namespace Pendrix.Backend.Bench;

/// <summary>
/// Events per second the event sink stores from 32 concurrent clients (each its own player, signing
/// its packages as the game does), in packages of 20 events (the client's largest) and of 1, beside
/// the floor the sink must reach.
/// </summary>
public static class EventSinkBenchmark
{
    /// <summary>
    /// Benchmark.InProcessAsync enters this key and HmacKey in the service's EventKeys before the
    /// host starts, so both sides hold the same pair.
    /// </summary>
    public const string ApiKey = "b3c4d5e6-0000-4000-8000-000000000bench";
    public const string HmacKey = "bench-hmac-key";
    /// <summary>
    /// Decides only the printed "met" or "MISSED"; a lower rate does not fail the run.
    /// </summary>
    public const int FloorEventsPerSecond = 2000;
    private const int MaxPackagesPerClient = 400;

    public static async Task MeasureAsync(TextWriter output, string label, string service)
    {
        var port = new Uri(service).Port;
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Benchmark.Clients * 2 });
        var players = new string[Benchmark.Clients];
        for (int i = 0; i < players.Length; i++) players[i] = await LoginAsync(http, service, "bench-events-" + i);
        foreach (int perPackage in new[] { 20, 1 })
        {
            await Phase(http, service, port, players, perPackage, 5, TimeSpan.FromSeconds(1)); // warm-up
            var (events, elapsed) = await Phase(http, service, port, players, perPackage, MaxPackagesPerClient, Benchmark.MaxPhaseTime);
            double rate = events / elapsed.TotalSeconds;
            output.WriteLine($"{label,-28} {"EventSink, " + perPackage + " per package",-24} {rate,10:0} events/s    ({events} events in {elapsed.TotalSeconds:0.00} s; floor {FloorEventsPerSecond} events/s: {(rate >= FloorEventsPerSecond ? "met" : "MISSED")})");
        }
    }

    /// <summary>
    /// The limit is checked only before a package is sent, so one under way still finishes and
    /// counts, and the returned time includes it. With 64 clients, 400 packages of 20 cap a phase
    /// at 512,000 events.
    /// </summary>
    private static async Task<(int, TimeSpan)> Phase(HttpClient http, string service, int port, string[] players, int perPackage, int packages, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        int total = 0;
        await Task.WhenAll(players.Select(async (player, client) =>
        {
            for (int i = 0; i < packages && watch.Elapsed < limit; i++)
            {
                string body = Body(player, client, i, perPackage);
                using var request = new HttpRequestMessage(HttpMethod.Post, service + "/") { Content = new StringContent(body, Encoding.UTF8) };
                // The request still connects to the service's own address; only the Host header
                // carries the key as a subdomain.
                request.Headers.Host = ApiKey + ".localhost:" + port;
                request.Headers.Add("Accept", "application/json");
                request.Headers.Add("apikey", ApiKey);
                // Signs the same UTF-8 bytes that StringContent sends, so body must not change
                // between the two uses.
                request.Headers.Add("checksum", Convert.ToBase64String(HMACSHA1.HashData(Encoding.UTF8.GetBytes(HmacKey), Encoding.UTF8.GetBytes(body))));
                using var response = await http.SendAsync(request);
                if (!response.IsSuccessStatusCode) throw new InvalidOperationException("The event sink refused a package: " + await response.Content.ReadAsStringAsync());
                Interlocked.Add(ref total, perPackage);
            }
        }));
        return (total, watch.Elapsed);
    }

    /// <summary>A package as the game writes it: match and XP events of one session.</summary>
    private static string Body(string player, int client, int package, int count)
    {
        // Milliseconds counted from year 1, as DateTime ticks are, not from the Unix epoch.
        long now = DateTime.UtcNow.Ticks / TimeSpan.TicksPerMillisecond;
        var body = new StringBuilder();
        body.Append("{\"global_parameters\":{\"timestamp\":").Append(now).Append(",\"user_id\":\"").Append(player).Append("\",\"session_id\":\"bench-").Append(client).Append("\"},\"events\":{\"match\":[");
        for (int i = 0; i < count; i++)
        {
            if (i > 0) body.Append(',');
            // The timestamp lies 40 ms before the package's, matching event_age. Match ids repeat
            // across clients and phases, for example m-0-0; user_id and session_id tell clients
            // apart.
            body.Append("{\"timestamp\":").Append(now - 40).Append(",\"event_age\":40,\"match_id\":\"m-").Append(package).Append('-').Append(i)
                .Append("\",\"court\":\"hard\",\"end_reason\":\"win\",\"user_score\":6,\"opponent_score\":4}");
        }
        return body.Append("]}}").ToString();
    }

    /// <summary>
    /// Returns the player id rather than the entity token, because packages name their player in
    /// user_id and are authenticated by key and checksum.
    /// </summary>
    private static async Task<string> LoginAsync(HttpClient http, string service, string deviceId)
    {
        var content = new StringContent(new JObject { ["DeviceId"] = deviceId, ["CreateAccount"] = true }.ToString(), Encoding.UTF8, "application/json");
        using var response = await http.PostAsync(service + "/api/login/device", content);
        response.EnsureSuccessStatusCode();
        return (string)JObject.Parse(await response.Content.ReadAsStringAsync())["PlayerId"];
    }
}

using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using Newtonsoft.Json.Linq;

namespace Pendrix.Backend.Bench;

/// <summary>
/// Requests per second over loopback with 64 concurrent clients: first of the host's no-op endpoint
/// ("/health", no database), the floor every other figure is a share of; then of a no-op function
/// ("ValidateServerVersion", whose answer the game does not use), of "PlayerLogin", of "QueryLeague" (the
/// clients share one league table of 100 rows) and of the match loop "PlayerLogin", "StartMatch",
/// "FinishMatch" (each call one request).
/// Without process counts it starts one instance in-process (on a temporary SQLite folder, or on
/// the PostgreSQL database named with --db); with --processes it starts that many service processes
/// on the one PostgreSQL database, and every client sends its calls to them in turn.
/// Every phase is bounded in count and time; rate limits are off for the run, and the services run in
/// development mode, whose match finish does not wait the real duration of a match.
/// </summary>
public static partial class Benchmark
{
    public const int Clients = 64;
    public const int MaxRequestsPerClient = 3000;
    public static readonly TimeSpan MaxPhaseTime = TimeSpan.FromSeconds(5), WarmUpTime = TimeSpan.FromSeconds(6);
    private static readonly string[] Functions = { "ValidateServerVersion", "PlayerLogin", "QueryLeague" };
    private const string Floor = "no-op endpoint /health", Loop = "login-start-finish loop";

    /// <summary>The database connections a service process of the own-cores lines keeps at most, per processor it has.</summary>
    public const int ConnectionsPerCore = 16;

    public static async Task<int> RunAsync(TextWriter output, BackendOptions given)
    {
        output.WriteLine($"Backend benchmark: {Clients} concurrent clients over loopback, at most {MaxRequestsPerClient} requests each or {MaxPhaseTime.TotalSeconds:0} s per phase");
        if (given.BenchProcesses.Count == 0) return await InProcessAsync(output, given.PostgresConnection);
        if (given.PostgresConnection == null)
        {
            output.WriteLine("--processes needs --db with a PostgreSQL connection: several processes share one PostgreSQL database");
            return 2;
        }
        var loops = new List<(string Mode, int Processes, double PerSecond)>();
        // Shared cores: every process may run on every processor of this machine, beside PostgreSQL and the clients,
        // and the same 64 clients are spread over however many processes there are.
        output.WriteLine($"shared cores: the service processes, PostgreSQL and this benchmark's {Clients} clients share all {Environment.ProcessorCount} processors");
        foreach (var count in given.BenchProcesses)
            loops.Add(("shared cores", count, await ProcessesAsync(output, given, count, $"PostgreSQL, {count} process{(count == 1 ? "" : "es")}", Clients, null)));
        int own = given.BenchCoresPerProcess;
        if (own > 0 && !ServiceProcess.CanPin) output.WriteLine("own cores: skipped (needs Linux and taskset)");
        else if (own > 0)
        {
            // Own cores: each process on processors of its own, as on a host of its own, offered 64 clients of its own.
            output.WriteLine($"own cores: each service process on {own} processors of its own (taskset, runtime sized for {own}), {Clients} clients per process, at most {ConnectionsPerCore * own} database connections per process; this benchmark's clients on the other processors, PostgreSQL on any");
            foreach (var count in given.BenchProcesses)
            {
                if (count * own > Environment.ProcessorCount - 2)
                {
                    output.WriteLine($"PostgreSQL, {count} × {own} own cores: skipped ({count * own} of {Environment.ProcessorCount} processors would leave too few for PostgreSQL and the clients)");
                    continue;
                }
                var cores = Enumerable.Range(0, count).Select(p => (IReadOnlyList<int>)Enumerable.Range(p * own, own).ToArray()).ToArray();
                using (Processors.PinThisProcess(Enumerable.Range(count * own, Environment.ProcessorCount - count * own).ToArray()))
                    loops.Add(("own cores", count, await ProcessesAsync(output, given, count, $"PostgreSQL, {count} × {own} own cores", Clients * count, cores)));
            }
        }
        foreach (var mode in loops.Select(l => l.Mode).Distinct())
        {
            var one = loops.FirstOrDefault(l => l.Mode == mode && l.Processes == 1);
            foreach (var (_, processes, perSecond) in loops.Where(l => l.Mode == mode && l.Processes > 1 && one.PerSecond > 0))
                output.WriteLine($"{Loop}, {mode}: {processes} processes {perSecond / one.PerSecond:0.00} × 1 process ({perSecond:0} against {one.PerSecond:0} requests/s)");
        }
        return 0;
    }

    /// <summary>The process of the PostgreSQL server where it runs on this machine (the parent of a connection's process), else null.</summary>
    private static async Task<int?> DatabaseServerAsync(string connection)
    {
        try
        {
            await using var c = new Npgsql.NpgsqlConnection(connection);
            await c.OpenAsync();
            await using var cmd = new Npgsql.NpgsqlCommand("SELECT pg_backend_pid()", c);
            return Processors.ParentOf(Convert.ToInt32(await cmd.ExecuteScalarAsync()));
        }
        catch (Npgsql.NpgsqlException)
        {
            return null;
        }
    }

    /// <summary>Starts <paramref name="count"/> service processes (each on its own processors where <paramref name="cores"/> names them), measures, stops them; the loop's requests per second.</summary>
    private static async Task<double> ProcessesAsync(TextWriter output, BackendOptions given, int count, string label, int clients, IReadOnlyList<int>[] cores)
    {
        var processes = new List<ServiceProcess>();
        try
        {
            var connection = given.PostgresConnection;
            // A host of a few processors needs few connections; the processes' pools together stay within the server's limit.
            if (cores != null && !Storage.PostgresDatabase.GivesPoolSize(connection))
                connection = new Npgsql.NpgsqlConnectionStringBuilder(connection) { MaxPoolSize = ConnectionsPerCore * cores[0].Count }.ConnectionString;
            var args = new[] { "--db", connection, "--quiet", "--dev", "--calls-per-minute", "0", "--calls-per-minute-per-address", "0", "--accounts-per-hour", "0" };
            processes.AddRange(await Task.WhenAll(Enumerable.Range(0, count).Select(i => ServiceProcess.StartAsync(args, cores: cores?[i]))));
            return await MeasureAsync(output, label, processes.Select(p => p.BaseUrl).ToArray(),
                () => processes.Aggregate(TimeSpan.Zero, (sum, p) => sum + p.ProcessorTime), clients: clients, databaseServer: await DatabaseServerAsync(given.PostgresConnection),
                serviceIds: processes.Select(p => p.Id).ToArray());
        }
        catch (InvalidOperationException)
        {
            // What the services logged (their failures are logged whatever the log level) tells why a call failed.
            foreach (var line in processes.SelectMany(p => p.Output.TakeLast(5))) output.WriteLine("  service: " + line);
            throw;
        }
        finally
        {
            foreach (var p in processes) await p.DisposeAsync();
        }
    }

    private static async Task<int> InProcessAsync(TextWriter output, string postgres)
    {
        var folder = Path.Combine(Path.GetTempPath(), "pendrix-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = new BackendOptions
            {
                DataFolder = folder, PostgresConnection = postgres, LogRequests = false, DevelopmentMode = true,
                MaxCallsPerMinute = 0, MaxCallsPerAddressPerMinute = 0, MaxAccountsPerHour = 0,
            };
            options.EventKeys[EventSinkBenchmark.ApiKey] = EventSinkBenchmark.HmacKey;
            await using var backend = await BackendHost.StartAsync(options);
            if (Environment.GetEnvironmentVariable("PENDRIX_BACKEND_BENCH") != "leaderboard")
            {
                await MeasureAsync(output, postgres == null ? "SQLite, in-process" : "PostgreSQL, in-process", new[] { backend.BaseUrl }, titleData: backend.Service.TitleData);
                await EventSinkBenchmark.MeasureAsync(output, postgres == null ? "SQLite, in-process" : "PostgreSQL, in-process", backend.BaseUrl);
                await GlobalStatisticsBenchmark.MeasureAsync(output, postgres == null ? "SQLite, in-process" : "PostgreSQL, in-process", backend.Database);
            }
            await LeaderboardBenchmark.MeasureAsync(output, postgres == null ? "SQLite, in-process" : "PostgreSQL, in-process", backend);
            return 0;
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <param name="serviceProcessorTime">The processor time the services used so far, where they run as processes of their own.</param>
    /// <param name="titleData">The title data of an in-process service, whose copies per request of each phase are printed.</param>
    /// <param name="clients">The concurrent clients (each its own account).</param>
    /// <param name="databaseServer">The PostgreSQL server's process on this machine, whose processor time (with its connections') each phase prints.</param>
    /// <param name="serviceIds">The service processes, where they run as processes of their own: each phase prints how long their threads,
    /// PostgreSQL's connections and the clients waited for a processor a request.</param>
    /// <returns>The loop's requests per second.</returns>
    private static async Task<double> MeasureAsync(TextWriter output, string label, string[] services, Func<TimeSpan> serviceProcessorTime = null,
        GameData.TitleDataStore titleData = null, int clients = Clients, int? databaseServer = null, IReadOnlyList<int> serviceIds = null)
    {
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2 });
        var run = "r" + Guid.NewGuid().ToString("N")[..8];
        var tokens = new string[clients];
        for (int i = 0; i < clients; i++) tokens[i] = await Login(http, services[i % services.Length], $"bench-{run}-{i}");

        double floor = 0, loop = 0;
        async Task Measure(string name, Func<HttpClient, string, string, int, int, Task<int>> step)
        {
            // Warm-up: long enough for the services' code to reach its optimised form.
            await Phase(http, services, tokens, MaxRequestsPerClient, WarmUpTime, step);
            // The scheduler's readings walk /proc: taken outside the processor-time readings, so their own cost
            // counts in neither the clients' processors nor the machine's idle share.
            var connections = databaseServer is int owner ? Processors.ProcessTree(owner) : new List<int>();
            var serviceTurnsBefore = serviceIds != null ? Processors.ThreadTurns(serviceIds) : null;
            var databaseTurnsBefore = Processors.ThreadTurns(connections);
            var clientTurnsBefore = Processors.ThreadTurns(new[] { Environment.ProcessId });
            var cpuBefore = serviceProcessorTime?.Invoke();
            var copiesBefore = titleData?.CopiesMade;
            var processBefore = Process.GetCurrentProcess().TotalProcessorTime;
            var machineBefore = Processors.MachineTimes();
            var databaseBefore = databaseServer is int server ? Processors.TreeTime(server) : TimeSpan.Zero;
            var (count, elapsed) = await Phase(http, services, tokens, MaxRequestsPerClient, MaxPhaseTime, step);
            var cpuUsed = serviceProcessorTime?.Invoke() - cpuBefore;
            var idle = Processors.IdleShare(machineBefore, Processors.MachineTimes());
            var benchUsed = Process.GetCurrentProcess().TotalProcessorTime - processBefore;
            // A connection that closed during the phase takes its time along: the figure is at least what stayed.
            var databaseUsed = databaseServer is int serverAfter ? TimeSpan.FromTicks(Math.Max(0, (Processors.TreeTime(serverAfter) - databaseBefore).Ticks)) : (TimeSpan?)null;
            // Connections opened during the phase count too.
            if (databaseServer is int ownerAfter) connections = connections.Union(Processors.ProcessTree(ownerAfter)).ToList();
            var serviceWaits = serviceTurnsBefore != null ? Processors.WaitsBetween(serviceTurnsBefore, Processors.ThreadTurns(serviceIds)) : default;
            var databaseWaits = Processors.WaitsBetween(databaseTurnsBefore, Processors.ThreadTurns(connections));
            var clientWaits = Processors.WaitsBetween(clientTurnsBefore, Processors.ThreadTurns(new[] { Environment.ProcessId }));
            string copyLine = null;
            if (titleData != null && count > 0 && name != Floor)
            {
                // Each caller of a title document gets a copy of its own: what those copies cost a request, beside
                // what this process (service and clients) spent a request in all.
                var (copies, time) = titleData.CopiesMade;
                copyLine = $"{label,-28} {"  title data copies",-24} {(double)(copies - copiesBefore.Value.Copies) / count,10:0.0} a request, {(time - copiesBefore.Value.Time).TotalMicroseconds / count,6:0} µs a request of {benchUsed.TotalMicroseconds / count:0} µs processor time a request (service and clients)";
            }
            double perSecond = count / elapsed.TotalSeconds;
            if (name == Floor) floor = perSecond;
            if (name == Loop) loop = perSecond;
            // Processor time per request is steadier than requests per second on a machine shared with other work.
            var cpu = cpuUsed is TimeSpan used && count > 0 ? $", service processor {used.TotalMicroseconds / count:0} µs a request" : "";
            // Where the machine's time went: what stayed idle, what the services and this benchmark's clients used (in
            // processors busy on average, PostgreSQL's where it runs on this machine); the rest is other work of the machine.
            var where = double.IsNaN(idle) ? "" : $"; machine {100 * idle:0} % idle, "
                + (cpuUsed is TimeSpan s ? $"services {s / elapsed:0.0} processors, " : "")
                + (databaseUsed is TimeSpan d ? $"PostgreSQL {d / elapsed:0.0}, " : "") + $"clients {benchUsed / elapsed:0.0}";
            // How long a request's threads stood runnable waiting for a processor, and the turns they were given a request (each
            // a wake-up or a return after preemption): the services', PostgreSQL's connections' and this benchmark's clients'.
            string Waits(string who, (TimeSpan Waited, long Turns) w) => $"{who} {w.Waited.TotalMicroseconds / count:0} µs in {(double)w.Turns / count:0.0} turns";
            var waits = serviceWaits.Turns > 0 && count > 0
                ? "; waits for a processor a request: " + Waits("services", serviceWaits) + (databaseWaits.Turns > 0 ? ", " + Waits("PostgreSQL", databaseWaits) : "")
                  + ", " + Waits("clients", clientWaits)
                : "";
            output.WriteLine($"{label,-28} {name,-24} {perSecond,10:0} requests/s {100 * perSecond / Math.Max(1, floor),6:0} % of the no-op endpoint  ({count} requests in {elapsed.TotalSeconds:0.00} s{cpu}{where}{waits})");
            if (copyLine != null) output.WriteLine(copyLine);
        }

        await Measure(Floor, async (h, service, token, client, i) =>
        {
            using var response = await h.GetAsync(service + "/health");
            if (!response.IsSuccessStatusCode) throw new InvalidOperationException("/health failed: " + (int)response.StatusCode);
            return 1;
        });
        foreach (var function in Functions)
        {
            var arguments = new JObject { ["ServerVersion"] = 1, ["GameVersion"] = "1.0.0", ["LoginReason"] = "Benchmark" };
            await Measure(function, async (h, service, token, client, i) =>
            {
                await Call(h, service, token, function, arguments);
                return 1;
            });
        }
        await Measure(Loop, async (h, service, token, client, i) =>
        {
            await Call(h, service, token, "PlayerLogin", new JObject { ["GameVersion"] = "1.0.0" });
            var start = await Call(h, service, token, "StartMatch", new JObject { ["RequestId"] = $"{run}-{client}-{i}-{Environment.TickCount64}" });
            await Call(h, service, token, "FinishMatch", new JObject
            {
                ["MatchID"] = start["ResponseData"]["MatchConfiguration"]["MatchID"],
                ["TeamResult"] = new JObject { ["Score"] = 6 },
                ["ScoreOpponent"] = 3,
            });
            return 3;
        });
        return loop;
    }

    private static async Task<(int, TimeSpan)> Phase(HttpClient http, string[] services, string[] tokens, int perClient, TimeSpan limit,
        Func<HttpClient, string, string, int, int, Task<int>> step)
    {
        var watch = Stopwatch.StartNew();
        int total = 0;
        await Task.WhenAll(tokens.Select(async (token, client) =>
        {
            for (int i = 0; i < perClient && watch.Elapsed < limit; i++)
            {
                // Round robin: each step of a client goes to the next process.
                var done = await step(http, services[(client + i) % services.Length], token, client, i);
                Interlocked.Add(ref total, done);
            }
        }));
        return (total, watch.Elapsed);
    }

    internal static async Task<JObject> Call(HttpClient http, string service, string token, string function, JObject arguments)
    {
        var body = Encoding.UTF8.GetBytes(new JObject
        {
            ["Agent"] = "client",
            ["FunctionName"] = function,
            ["FunctionArgument"] = arguments,
        }.ToString(Newtonsoft.Json.Formatting.None));
        using var request = new HttpRequestMessage(HttpMethod.Post, service + "/api/function/" + function) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse("application/json; charset=UTF-8");
        request.Headers.Add("X-EntityToken", token);
        using var response = await http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        if (!response.IsSuccessStatusCode || text.Contains("\"Error\"")) throw new InvalidOperationException($"{function} failed: {text}");
        return JObject.Parse(text);
    }

    private static async Task<string> Login(HttpClient http, string service, string deviceId) => (string)(await LoginAnswer(http, service, deviceId))["EntityToken"];

    /// <summary>A device login's whole answer (player id, entity token, …).</summary>
    internal static async Task<JObject> LoginAnswer(HttpClient http, string service, string deviceId)
    {
        var content = new StringContent(new JObject { ["DeviceId"] = deviceId, ["CreateAccount"] = true }.ToString(), Encoding.UTF8, "application/json");
        using var response = await http.PostAsync(service + "/api/login/device", content);
        response.EnsureSuccessStatusCode();
        return JObject.Parse(await response.Content.ReadAsStringAsync());
    }
}

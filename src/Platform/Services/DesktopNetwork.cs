namespace Pendrix.Platform.Services;

using System.Diagnostics;
using System.Net.NetworkInformation;

/// <summary>
/// The desktop's network state. The game counts as reachable while the machine has a network (a backend
/// on this machine needs none) and, when a backend address is known, while the backend's health
/// endpoint answers. Both are probed in the background at most once a second, when the state is read;
/// the state starts as reachable. Probes of a host are timed requests of an http(s) address (a path
/// such as "/health" is resolved against the backend's address) or ICMP echoes of a host name or address.
/// </summary>
public sealed class DesktopNetwork : INetworkService
{
    /// <summary>Longest wait for the backend's health answer before it counts as unreachable.</summary>
    public static readonly TimeSpan HealthTimeout = TimeSpan.FromSeconds(2);

    /// <summary>Shortest time between two probes of the state.</summary>
    public static readonly TimeSpan ProbeInterval = TimeSpan.FromSeconds(1);

    static readonly HttpClient http = new() { Timeout = Timeout.InfiniteTimeSpan };

    readonly Func<Uri> backendAddress;
    readonly Func<bool> machineHasNetwork;
    readonly Stopwatch sinceProbe = new();
    volatile int reachability = (int)NetworkReachability.ReachableViaLocalAreaNetwork;
    int probing;

    /// <param name="backendAddress">The backend's base address; null or answering null when there is none.</param>
    /// <param name="machineHasNetwork">The machine's network state; null asks the operating system.</param>
    public DesktopNetwork(Func<Uri> backendAddress, Func<bool> machineHasNetwork = null)
    {
        this.backendAddress = backendAddress;
        this.machineHasNetwork = machineHasNetwork ?? NetworkInterface.GetIsNetworkAvailable;
    }

    public NetworkReachability Reachability
    {
        get
        {
            if ((!sinceProbe.IsRunning || sinceProbe.Elapsed >= ProbeInterval) && Interlocked.Exchange(ref probing, 1) == 0)
            {
                sinceProbe.Restart();
                _ = Task.Run(ProbeAsync);
            }
            return (NetworkReachability)reachability;
        }
    }

    async Task ProbeAsync()
    {
        try { reachability = (int)await EvaluateAsync().ConfigureAwait(false); }
        finally { Volatile.Write(ref probing, 0); }
    }

    async Task<NetworkReachability> EvaluateAsync()
    {
        Uri backend = backendAddress?.Invoke();
        bool local = backend != null && backend.IsLoopback;
        bool network;
        try { network = local || machineHasNetwork(); }
        catch (NetworkInformationException) { network = true; }
        if (!network) return NetworkReachability.NotReachable;
        if (backend == null) return NetworkReachability.ReachableViaLocalAreaNetwork;
        return await AnswersAsync(new Uri(backend, "health"), HealthTimeout).ConfigureAwait(false) != null
            ? NetworkReachability.ReachableViaLocalAreaNetwork
            : NetworkReachability.NotReachable;
    }

    /// <summary>The round-trip time in milliseconds of a successful GET, or null when none came in time.</summary>
    static async Task<int?> AnswersAsync(Uri address, TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        var watch = Stopwatch.StartNew();
        try
        {
            using HttpResponseMessage answer = await http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            return answer.IsSuccessStatusCode ? (int)watch.ElapsedMilliseconds : null;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException)
        {
            return null;
        }
    }

    public IPing StartPing(string host)
    {
        var ping = new Probe();
        if (string.IsNullOrWhiteSpace(host)) return ping;
        Uri target = null;
        if (host.StartsWith('/'))
        {
            Uri backend = backendAddress?.Invoke();
            if (backend != null) target = new Uri(backend, host.TrimStart('/'));
        }
        else if (Uri.TryCreate(host, UriKind.Absolute, out Uri absolute) && (absolute.Scheme == Uri.UriSchemeHttp || absolute.Scheme == Uri.UriSchemeHttps))
            target = absolute;

        if (target != null)
            _ = Task.Run(async () => ping.Answer(await AnswersAsync(target, TimeSpan.FromSeconds(30)).ConfigureAwait(false)));
        else if (!host.StartsWith('/') && !host.Contains("://"))
            _ = Task.Run(async () => ping.Answer(await EchoAsync(host).ConfigureAwait(false)));
        return ping;
    }

    static async Task<int?> EchoAsync(string host)
    {
        try
        {
            using var echo = new Ping();
            PingReply reply = await echo.SendPingAsync(host, 30000).ConfigureAwait(false);
            return reply.Status == IPStatus.Success ? (int)reply.RoundtripTime : null;
        }
        catch (Exception e) when (e is PingException or ArgumentException or InvalidOperationException or System.Net.Sockets.SocketException)
        {
            return null;
        }
    }

    sealed class Probe : IPing
    {
        volatile bool done;
        int time;

        public bool IsDone => done;
        public int Time => time;

        /// <summary>Records an answer; a probe without one stays not done.</summary>
        public void Answer(int? milliseconds)
        {
            if (milliseconds is not int ms) return;
            time = ms;
            done = true;
        }
    }
}

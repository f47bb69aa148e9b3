using System.Diagnostics;
using System.Globalization;
using System.Net;
using LiteNetLib;
using Pendrix.Contract.Realtime;

namespace Pendrix.Relay;

/// <summary>
/// What one online match sends, per participant, as the load of the capacity benchmark: the figure's state
/// changes every network tick in a rally (its position's two ground coordinates, its run target at each
/// stroke), the network player's round-trip time with each clock answer, the liveness call once a second,
/// a stroke (the next shot and the launch) every two seconds, and the kit's clock ping four times a second.
/// Standing still leaves only the round-trip time, the liveness call and the ping.
/// </summary>
static class MatchTraffic
{
    public const int TickRate = 30, PingsPerSecond = 4, PlayerWords = 135, StickWords = 6, RttWord = 67;
    public const int TicksPerLiveness = 30, TicksPerStroke = 60, NextShotBytes = 28, ShotBytes = 64;
}

/// <summary>
/// The capacity part of "--bench": a relay in a process of its own pinned to one core, load processes on
/// the other cores playing N two-player sessions at the match's rate (<see cref="MatchTraffic"/>), N stepped
/// up. Each step prints the relay's share of its core, the round trip of the kit's clock ping through the
/// relay (median and p99 beside the idle one of a single session), the one-way time of a state from one
/// player to the other, and states sent against states received; the end gives the sessions one core
/// carries (round trip under twice its idle median, nothing lost), the relay's CPU time per forwarded state,
/// and what a player sends in a rally and standing still.
/// </summary>
public static class RelayCapacityBench
{
    public const string RelayRole = "--bench-relay", LoadRole = "--bench-load", EchoRole = "--bench-echo", EchoLoadRole = "--bench-echo-load";
    const string KeyVariable = "PENDRIX_BENCH_TICKET_KEY";
    const int SessionsPerLoad = 50, WarmUpSeconds = 3, MeasureSeconds = 10;
    static readonly int[] DefaultSteps = { 100, 250, 500, 1000, 1500, 2000 };

    sealed record Outcome(int Sessions, double CpuShare, double CpuSeconds, Histogram RoundTrip, Histogram OneWay, long Sent, long Received, double BytesPerPlayer, double WireBytesPerPlayer, long DatagramsOut, long DatagramsIn, string LoadAverage, double LoadCores);

    /// <summary>The coordinator: runs the steps and prints a line for each and the capacity line.</summary>
    public static int Run(IReadOnlyList<int> steps, int core)
    {
        steps = steps is { Count: > 0 } ? steps : DefaultSteps;
        // The cores the benchmark was started on (all of them, or those `taskset` gave it): the relay gets one, the load the rest.
        var cores = AllowedCores();
        core = cores.Contains(core) ? core : cores[^1];
        bool pinned = File.Exists("/usr/bin/taskset") && cores.Count > 1;
        string others = string.Join(",", cores.Where(c => c != core));
        // The coordinator keeps off the relay's core too: only the relay runs there.
        if (pinned && (OperatingSystem.IsLinux() || OperatingSystem.IsWindows()))
            Process.GetCurrentProcess().ProcessorAffinity = (IntPtr)cores.Where(c => c != core).Aggregate(0L, (mask, c) => mask | 1L << c);
        Console.WriteLine(pinned
            ? $"relay-bench: capacity: the relay alone on core {core}, the load on cores {others}; {MeasureSeconds} s of match traffic a step after {WarmUpSeconds} s of warm-up"
            : "relay-bench: capacity: taskset is missing or there is one core: the relay runs unpinned beside its load");

        var idle = Step(1, rally: true, pinned ? core : -1, pinned ? others : null);
        if (idle == null) return 1;
        var standing = Step(1, rally: false, pinned ? core : -1, pinned ? others : null);
        if (standing == null) return 1;
        Print(idle, idle);
        var passed = new List<Outcome>();
        var measured = new List<Outcome> { idle };
        foreach (int n in steps)
        {
            var o = Step(n, rally: true, pinned ? core : -1, pinned ? others : null);
            if (o == null) return 1;
            Print(o, idle);
            measured.Add(o);
            if (Carries(o, idle)) passed.Add(o);
            else break;
        }
        var best = passed.LastOrDefault();
        // What the relay's CPU alone would allow, from the busiest step's time per forwarded state.
        var busiest = measured.Last();
        double perState = busiest.CpuSeconds * 1e6 / Math.Max(1, busiest.Received), statesPerSession = busiest.Sent / (double)MeasureSeconds / busiest.Sessions;
        double seconds = MeasureSeconds;
        var floor = EchoFloor(busiest.Sessions * 2, (int)Math.Ceiling(busiest.DatagramsIn / seconds), pinned ? core : -1, pinned ? others : null);
        if (floor is { } f)
        {
            double outPerState = busiest.DatagramsOut / (double)Math.Max(1, busiest.Received), inPerState = busiest.DatagramsIn / (double)Math.Max(1, busiest.Received);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"relay-bench: floor: a bare UDP echo alone on the relay's core, {busiest.Sessions * 2} sockets sending it {busiest.DatagramsIn / seconds:0} datagrams a second, spends {f:0.0} us of CPU a datagram received and sent back (machine load average {LoadAverage()}); the relay's {inPerState:0.00} in and {outPerState:0.00} out a forwarded state cost {f * (inPerState + outPerState) / 2:0.0} us at that price (half of it for a datagram either way), against its {perState:0.0} us"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"relay-bench: {perState:0.0} us of relay CPU per forwarded state at {busiest.Sessions} sessions ({statesPerSession:0} states a second a session, with the pings, calls and acknowledgements they bring): by its CPU alone one core would carry about {1e6 / (perState * statesPerSession):0} sessions"));
        Console.WriteLine(best == null
            ? $"relay-bench: capacity: one core carries fewer than {steps[0]} two-player sessions with the round trip under twice its idle median ({idle.RoundTrip.Median:0.000} ms) and nothing lost"
            : string.Create(CultureInfo.InvariantCulture, $"relay-bench: capacity: one core carries {best.Sessions} two-player sessions ({best.Sessions * 2} players) with the round trip under twice its idle median ({best.RoundTrip.Median:0.000} ms against {idle.RoundTrip.Median:0.000} ms) and nothing lost"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"relay-bench: a player sends {idle.BytesPerPlayer:0} B/s in a rally ({idle.WireBytesPerPlayer:0} B/s with the IP and UDP headers) and {standing.BytesPerPlayer:0} B/s standing still ({standing.WireBytesPerPlayer:0} B/s)"));
        return 0;
    }

    /// <summary>The cores this process may run on, in rising order.</summary>
    static List<int> AllowedCores()
    {
        var cores = new List<int>();
        try
        {
            long mask = OperatingSystem.IsLinux() || OperatingSystem.IsWindows() ? (long)Process.GetCurrentProcess().ProcessorAffinity : 0;
            for (int c = 0; c < 64; c++)
                if ((mask >> c & 1) != 0) cores.Add(c);
        }
        catch (Exception e) when (e is PlatformNotSupportedException or InvalidOperationException) { }
        if (cores.Count == 0) cores.AddRange(Enumerable.Range(0, Environment.ProcessorCount));
        return cores;
    }

    static bool Carries(Outcome o, Outcome idle) => o.Received == o.Sent && o.RoundTrip.Median < 2 * idle.RoundTrip.Median;

    static void Print(Outcome o, Outcome idle) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"relay-bench: {o.Sessions} sessions ({o.Sessions * 2} players): relay CPU {o.CpuShare:0.00} of its core; round trip median {o.RoundTrip.Median:0.000} ms, p99 {o.RoundTrip.P99:0.000} ms (idle median {idle.RoundTrip.Median:0.000} ms); " +
        $"state one way median {o.OneWay.Median:0.000} ms, p99 {o.OneWay.P99:0.000} ms; states sent {o.Sent}, received {o.Received}{(o.Received == o.Sent ? "" : " (LOST " + (o.Sent - o.Received) + ")")}; {o.CpuSeconds * 1e6 / Math.Max(1, o.Received):0.0} us of relay CPU a forwarded state; relay datagrams a forwarded state {o.DatagramsOut / (double)Math.Max(1, o.Received):0.00} out, {o.DatagramsIn / (double)Math.Max(1, o.Received):0.00} in; {o.BytesPerPlayer:0} B/s a player; the load processes used {o.LoadCores:0.0} cores; machine load average {o.LoadAverage}"));

    static Process Launch(string role, string cpus, byte[] key, params string[] args)
    {
        var start = new ProcessStartInfo(cpus != null ? "/usr/bin/taskset" : "dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        if (cpus != null)
        {
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add(cpus);
            start.ArgumentList.Add("dotnet");
        }
        start.ArgumentList.Add(typeof(RelayCapacityBench).Assembly.Location);
        start.ArgumentList.Add(role);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment[KeyVariable] = Convert.ToHexString(key);
        return Process.Start(start);
    }

    /// <summary>The first line of the process that starts with <paramref name="prefix"/> (other lines are passed over); null when it ends first.</summary>
    static string LineOf(Process p, string prefix)
    {
        for (string line = p.StandardOutput.ReadLine(); line != null; line = p.StandardOutput.ReadLine())
            if (line.StartsWith(prefix, StringComparison.Ordinal)) return line;
        return null;
    }

    static Outcome Step(int sessions, bool rally, int core, string others)
    {
        byte[] key = System.Security.Cryptography.RandomNumberGenerator.GetBytes(JoinTicket.KeyBytes);
        using var relay = Launch(RelayRole, core >= 0 ? core.ToString(CultureInfo.InvariantCulture) : null, key);
        var loads = new List<Process>();
        try
        {
            string port = LineOf(relay, "port ")?[5..];
            if (port == null) return Fail("the relay did not start");
            for (int first = 0; first < sessions; first += SessionsPerLoad)
                loads.Add(Launch(LoadRole, others, key, port, first.ToString(CultureInfo.InvariantCulture), Math.Min(SessionsPerLoad, sessions - first).ToString(CultureInfo.InvariantCulture), rally ? "rally" : "standing"));
            foreach (var l in loads)
                if (LineOf(l, "ready") == null) return Fail("a load process did not join its sessions");
            // The match runs a while before it counts, so the relay's code is compiled and its buffers grown.
            foreach (var l in loads) l.StandardInput.WriteLine("go");
            foreach (var l in loads)
                if (LineOf(l, "warm") == null) return Fail("a load process did not play its warm-up");
            var datagramsBefore = Datagrams(relay);
            var cpuBefore = relay.TotalProcessorTime;
            double loadCpuBefore = loads.Sum(l => l.TotalProcessorTime.TotalSeconds);
            var clock = Stopwatch.StartNew();
            foreach (var l in loads) l.StandardInput.WriteLine("measure");
            var results = loads.Select(l => LineOf(l, "result ")).ToList();
            double cpu = (relay.TotalProcessorTime - cpuBefore).TotalSeconds, wall = clock.Elapsed.TotalSeconds;
            double loadCores = (loads.Sum(l => l.TotalProcessorTime.TotalSeconds) - loadCpuBefore) / wall;
            if (results.Any(r => r == null)) return Fail("a load process gave no result");
            var datagrams = Datagrams(relay);
            var rtt = new Histogram();
            var oneWay = new Histogram();
            long sent = 0, received = 0, bytes = 0, packets = 0;
            double seconds = 0;
            foreach (var fields in results.Select(r => r[7..].Split(' ').Select(f => f.Split('=')).ToDictionary(f => f[0], f => f[1])))
            {
                sent += long.Parse(fields["sent"], CultureInfo.InvariantCulture);
                received += long.Parse(fields["received"], CultureInfo.InvariantCulture);
                bytes += long.Parse(fields["bytes"], CultureInfo.InvariantCulture);
                packets += long.Parse(fields["packets"], CultureInfo.InvariantCulture);
                seconds = Math.Max(seconds, double.Parse(fields["seconds"], CultureInfo.InvariantCulture));
                rtt.Add(fields["rtt"]);
                oneWay.Add(fields["oneway"]);
            }
            int players = sessions * 2;
            return new Outcome(sessions, cpu / wall, cpu, rtt, oneWay, sent, received, bytes / seconds / players, (bytes + packets * 28) / seconds / players, datagrams.Sent - datagramsBefore.Sent, datagrams.Received - datagramsBefore.Received, LoadAverage(), loadCores);
        }
        finally
        {
            foreach (var l in loads)
            {
                try { l.StandardInput.Close(); } catch (IOException) { }
                if (!l.WaitForExit(10000)) l.Kill(true);
                l.Dispose();
            }
            try { relay.StandardInput.Close(); } catch (IOException) { }
            if (!relay.WaitForExit(10000)) relay.Kill(true);
        }
    }

    /// <summary>
    /// The floor of a datagram's cost on this machine in this run: a bare UDP echo (no network library, no
    /// sessions) pinned where the relay ran, <paramref name="sockets"/> sockets of a load process sending it
    /// <paramref name="rate"/> datagrams a second for the step's time, each answered to its sender; answers the
    /// echo's CPU microseconds per datagram received and sent back, or null when it could not be measured.
    /// </summary>
    static double? EchoFloor(int sockets, int rate, int core, string others)
    {
        using var echo = Launch(EchoRole, core >= 0 ? core.ToString(CultureInfo.InvariantCulture) : null, Array.Empty<byte>());
        Process load = null;
        try
        {
            string port = LineOf(echo, "port ")?[5..];
            if (port == null) return null;
            load = Launch(EchoLoadRole, others, Array.Empty<byte>(), port, sockets.ToString(CultureInfo.InvariantCulture), rate.ToString(CultureInfo.InvariantCulture));
            if (LineOf(load, "ready") == null) return null;
            var cpuBefore = echo.TotalProcessorTime;
            load.StandardInput.WriteLine("go");
            string result = LineOf(load, "result ");
            double cpu = (echo.TotalProcessorTime - cpuBefore).TotalSeconds;
            long answered = result == null ? 0 : long.Parse(result[7..], CultureInfo.InvariantCulture);
            return answered == 0 ? null : cpu * 1e6 / answered;
        }
        finally
        {
            foreach (var p in new[] { load, echo }.Where(p => p != null))
            {
                try { p.StandardInput.Close(); } catch (IOException) { }
                if (!p.WaitForExit(10000)) p.Kill(true);
            }
            load?.Dispose();
        }
    }

    /// <summary>The floor's echo: answers each datagram to its sender until its input closes.</summary>
    public static int ServeEcho()
    {
        using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Dgram, System.Net.Sockets.ProtocolType.Udp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Console.WriteLine("port " + ((IPEndPoint)socket.LocalEndPoint!).Port);
        new Thread(() =>
        {
            var buffer = new byte[1500];
            var from = new SocketAddress(System.Net.Sockets.AddressFamily.InterNetwork);
            try
            {
                while (true) socket.SendTo(buffer.AsSpan(0, socket.ReceiveFrom(buffer, System.Net.Sockets.SocketFlags.None, from)), System.Net.Sockets.SocketFlags.None, from);
            }
            catch (Exception e) when (e is ObjectDisposedException or System.Net.Sockets.SocketException) { }
        }) { IsBackground = true }.Start();
        while (Console.ReadLine() != null) { }
        return 0;
    }

    /// <summary>
    /// The floor's load: <c>PORT SOCKETS RATE</c>; sockets that each wait for their answers on a thread of their
    /// own (as a player's socket does), sending a state's size at the rate, spread over them; answers the answers.
    /// </summary>
    public static int EchoLoad(IReadOnlyList<string> args)
    {
        var echo = new IPEndPoint(IPAddress.Loopback, int.Parse(args[0], CultureInfo.InvariantCulture));
        int count = int.Parse(args[1], CultureInfo.InvariantCulture), rate = int.Parse(args[2], CultureInfo.InvariantCulture);
        long answered = 0;
        var sockets = new List<System.Net.Sockets.Socket>();
        for (int i = 0; i < count; i++)
        {
            var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Dgram, System.Net.Sockets.ProtocolType.Udp);
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            sockets.Add(socket);
            new Thread(() =>
            {
                var buffer = new byte[1500];
                try
                {
                    while (socket.Receive(buffer) > 0) Interlocked.Increment(ref answered);
                }
                catch (Exception e) when (e is ObjectDisposedException or System.Net.Sockets.SocketException) { }
            }) { IsBackground = true }.Start();
        }
        Console.WriteLine("ready");
        if (Console.ReadLine() != "go") return 1;
        var datagram = new byte[24];
        var clock = Stopwatch.StartNew();
        long sent = 0;
        while (clock.Elapsed.TotalSeconds < MeasureSeconds)
        {
            for (long due = (long)(clock.Elapsed.TotalSeconds * rate); sent < due; sent++) sockets[(int)(sent % count)].SendTo(datagram, echo);
            Thread.Sleep(1);
        }
        for (var until = DateTime.UtcNow.AddSeconds(2); Interlocked.Read(ref answered) < sent && DateTime.UtcNow < until;) Thread.Sleep(1);
        Console.WriteLine("result " + Interlocked.Read(ref answered));
        return 0;
    }

    /// <summary>The machine's load average over the last minute (what else ran beside the benchmark), or "unknown".</summary>
    static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    /// <summary>The datagrams the relay process sent and received so far.</summary>
    static (long Sent, long Received) Datagrams(Process relay)
    {
        relay.StandardInput.WriteLine("datagrams");
        var fields = LineOf(relay, "datagrams ")?.Split(' ');
        return fields == null ? (0, 0) : (long.Parse(fields[1], CultureInfo.InvariantCulture), long.Parse(fields[2], CultureInfo.InvariantCulture));
    }

    static Outcome Fail(string why)
    {
        Console.Error.WriteLine("relay-bench: " + why);
        return null;
    }

    static byte[] Key() => Convert.FromHexString(Environment.GetEnvironmentVariable(KeyVariable) ?? "");

    /// <summary>The relay's process: a relay on a free loopback port until its input closes.</summary>
    public static int ServeRelay()
    {
        using var relay = new RelayServer(new RelayOptions { MaxConnections = 100000, MaxUnjoinedPerAddress = 100000 }, new FixedJoinTicketKey(Key()));
        relay.CountDatagrams = true;
        relay.Start();
        Console.WriteLine("port " + relay.Port);
        for (string line = Console.ReadLine(); line != null; line = Console.ReadLine())
            if (line == "datagrams") Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"datagrams {relay.Datagrams.Sent} {relay.Datagrams.Received}"));
        return 0;
    }

    /// <summary>A load process: <c>PORT FIRST COUNT rally|standing</c>.</summary>
    public static int Load(IReadOnlyList<string> args)
    {
        int port = int.Parse(args[0], CultureInfo.InvariantCulture), first = int.Parse(args[1], CultureInfo.InvariantCulture), count = int.Parse(args[2], CultureInfo.InvariantCulture);
        bool rally = args[3] == "rally";
        var keys = new FixedJoinTicketKey(Key());
        var load = new LoadPlayers(new IPEndPoint(IPAddress.Loopback, port), keys, rally);
        if (!load.Join(first, count)) return 1;
        Console.WriteLine("ready");
        if (Console.ReadLine() != "go") return 1;
        load.Play(WarmUpSeconds, measure: false);
        Console.WriteLine("warm");
        if (Console.ReadLine() != "measure") return 1;
        Console.WriteLine("result " + load.Play(MeasureSeconds, measure: true));
        // The process stays until its input closes, so its CPU time can be read after the result.
        while (Console.ReadLine() != null) { }
        return 0;
    }
}

/// <summary>Round-trip times in buckets of 10 microseconds up to 2 s, for medians and percentiles merged over processes.</summary>
sealed class Histogram
{
    const int Buckets = 200_000;
    readonly long[] counts = new long[Buckets];
    long total;

    public void Add(double milliseconds)
    {
        counts[Math.Clamp((int)(milliseconds * 100), 0, Buckets - 1)]++;
        total++;
    }

    /// <summary>Adds the buckets of <see cref="ToString"/>'s form.</summary>
    public void Add(string text)
    {
        foreach (var pair in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = pair.Split(':');
            long n = long.Parse(parts[1], CultureInfo.InvariantCulture);
            counts[int.Parse(parts[0], CultureInfo.InvariantCulture)] += n;
            total += n;
        }
    }

    double Quantile(double q)
    {
        long rank = (long)Math.Ceiling(total * q), seen = 0;
        for (int i = 0; i < Buckets; i++)
            if ((seen += counts[i]) >= rank && seen > 0) return (i + 0.5) / 100;
        return double.NaN;
    }

    public double Median => Quantile(0.5);
    public double P99 => Quantile(0.99);

    public override string ToString() => total == 0 ? ";" : string.Join(";", counts.Select((n, i) => (n, i)).Where(x => x.n > 0).Select(x => $"{x.i}:{x.n}"));
}

/// <summary>
/// The players of one load process: each its own socket, whose messages the network library hands over on
/// its own thread the moment they arrive (so the round trip holds none of the load's loop), joined a few at
/// a time, each joined before more connect, then playing <see cref="MatchTraffic"/> with its session's partner.
/// </summary>
sealed class LoadPlayers(IPEndPoint relay, FixedJoinTicketKey keys, bool rally)
{
    sealed class Player
    {
        public NetManager Net;
        public volatile NetPeer Peer;
        public int Actor;
        public Player Partner;
        public volatile bool Joined, Refused, Retry;
        public uint StickId, PlayerId, BallId;
        public readonly int[] Stick = new int[MatchTraffic.StickWords];
        public readonly int[] Figure = new int[MatchTraffic.PlayerWords];
        public readonly StateSender StickSender = new(new int[MatchTraffic.StickWords], 1, heldIsOwn: true);
        public readonly StateSender FigureSender = new(new int[MatchTraffic.PlayerWords], 1, heldIsOwn: true);
        /// <summary>What the partner confirmed of this player's stick and figure, and what this player holds of the partner's (written on the network thread).</summary>
        public uint StickConfirmed, FigureConfirmed, PartnerStick = 1, PartnerFigure = 1;
        public volatile bool Unconfirmed;
        public int TicksSinceConfirmed;
        public long Tick, Sent, Received;
        public double NextTick, NextPing;
        public int Rtt;
    }

    readonly List<Player> players = new();
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly Histogram roundTrip = new(), oneWay = new();
    volatile bool measuring;

    double Now => clock.Elapsed.TotalMilliseconds;

    Player NewPlayer()
    {
        var listener = new EventBasedNetListener();
        var p = new Player();
        p.Net = new NetManager(listener) { UnsyncedEvents = true, IPv6Enabled = false, DisconnectTimeout = 30000, EnableStatistics = true, AutoRecycle = true };
        listener.NetworkReceiveEvent += (_, packet, _, _) => Receive(p, packet.GetRemainingBytes());
        listener.PeerDisconnectedEvent += (_, info) =>
        {
            // A connect that met the relay before it filed the connection is tried again.
            if (!p.Joined && info.Reason == DisconnectReason.PeerNotFound) p.Retry = true;
            else p.Refused = true;
        };
        listener.PeerConnectedEvent += peer => p.Peer = peer;
        p.Net.Start();
        return p;
    }

    /// <summary>On the player's network thread.</summary>
    void Receive(Player p, byte[] m)
    {
        if (m.Length == 0) return;
        switch ((RelayMessage)m[0])
        {
            case RelayMessage.Joined:
                p.Actor = BitConverter.ToInt32(m, 1);
                p.Joined = true;
                return;
            case RelayMessage.Pong:
                double rtt = Now - BitConverter.Int64BitsToDouble(BitConverter.ToInt64(m, 1));
                if (measuring) lock (roundTrip) roundTrip.Add(rtt);
                p.Rtt = (int)(rtt * 1000);
                return;
            case RelayMessage.State or RelayMessage.StateChanges:
            {
                Interlocked.Increment(ref p.Received);
                uint id = BitConverter.ToUInt32(m, 1), state = BitConverter.ToUInt32(m, m[0] == (byte)RelayMessage.State ? 5 : 9);
                // The player holds the newest state of each (the states come in order on loopback) and tells its partner at its next tick.
                if (id == p.Partner.StickId) InterlockedMax(ref p.PartnerStick, state);
                else InterlockedMax(ref p.PartnerFigure, state);
                p.Unconfirmed = true;
                // The figure's first word carries the sender's clock in microseconds whenever it changes.
                if (measuring && m[0] == (byte)RelayMessage.StateChanges && m.Length >= 25 && id == p.Partner.StickId && BitConverter.ToUInt16(m, 17) == 0)
                    lock (oneWay) oneWay.Add(((int)(Now * 1000) - BitConverter.ToInt32(m, 21)) / 1000.0);
                return;
            }
            case RelayMessage.Received:
                for (int i = 0, count = BitConverter.ToInt32(m, 5); i < count; i++)
                {
                    uint id = BitConverter.ToUInt32(m, 9 + i * 8), state = BitConverter.ToUInt32(m, 13 + i * 8);
                    if (id == p.StickId) InterlockedMax(ref p.StickConfirmed, state);
                    else if (id == p.PlayerId) InterlockedMax(ref p.FigureConfirmed, state);
                }
                return;
        }
    }

    static void InterlockedMax(ref uint field, uint value)
    {
        for (uint seen = Volatile.Read(ref field); value > seen; seen = Volatile.Read(ref field))
            if (Interlocked.CompareExchange(ref field, value, seen) == seen) return;
    }

    /// <summary>Connects and joins the players of sessions <paramref name="first"/> on, a few at a time, each joined before more connect.</summary>
    public bool Join(int first, int count)
    {
        const int AtOnce = 4;
        var pending = new Queue<(Player P, string Session, string Account)>();
        for (int s = first; s < first + count; s++)
        {
            var a = NewPlayer();
            var b = NewPlayer();
            a.Partner = b;
            b.Partner = a;
            players.Add(a);
            players.Add(b);
            pending.Enqueue((a, "bench-" + s, $"bench-{s}-a"));
            pending.Enqueue((b, "bench-" + s, $"bench-{s}-b"));
        }
        var joining = new List<(Player P, string Session, string Account, bool Sent)>();
        var until = DateTime.UtcNow.AddSeconds(60 + count);
        while ((pending.Count > 0 || joining.Count > 0) && DateTime.UtcNow < until)
        {
            while (joining.Count < AtOnce && pending.TryDequeue(out var next))
            {
                next.P.Net.Connect(relay, RelayWire.ConnectKey);
                joining.Add((next.P, next.Session, next.Account, false));
            }
            for (int i = joining.Count - 1; i >= 0; i--)
            {
                var j = joining[i];
                if (j.P.Refused) return false;
                if (j.P.Retry)
                {
                    j.P.Retry = false;
                    j.P.Peer = null;
                    j.P.Net.Connect(relay, RelayWire.ConnectKey);
                    joining[i] = j with { Sent = false };
                    continue;
                }
                if (j.P.Joined) joining.RemoveAt(i);
                else if (!j.Sent && j.P.Peer is { ConnectionState: ConnectionState.Connected } peer)
                {
                    Send(j.P, new WireWriter().Byte((byte)ClientMessage.Join).String(j.Session).Int32(2).String(keys.Ticket(j.Account, j.Session)).String("1"));
                    joining[i] = j with { Sent = true };
                }
            }
            Thread.Sleep(1);
        }
        if (pending.Count > 0 || joining.Count > 0) return false;
        foreach (var p in players)
        {
            p.PlayerId = (uint)p.Actor << RelayWire.ActorShift | 1;
            p.StickId = (uint)p.Actor << RelayWire.ActorShift | 2;
            p.BallId = (uint)p.Actor << RelayWire.ActorShift | 3;
            Send(p, new WireWriter().Byte((byte)ClientMessage.Spawn).UInt32(p.PlayerId).String(RemoteCallRules.NetworkPlayer).Byte(SpawnFlags.PlayerObject).Int32(MatchTraffic.PlayerWords).Words(p.Figure));
            Send(p, new WireWriter().Byte((byte)ClientMessage.Spawn).UInt32(p.StickId).String(RemoteCallRules.Stick).Byte(0).Int32(MatchTraffic.StickWords).Words(p.Stick));
            Send(p, new WireWriter().Byte((byte)ClientMessage.Spawn).UInt32(p.BallId).String(RemoteCallRules.Ball).Byte(0).Int32(0));
        }
        // The spawns reach the partners before anything is counted.
        Thread.Sleep(1000);
        foreach (var p in players) Interlocked.Exchange(ref p.Received, 0);
        return true;
    }

    static void Send(Player p, WireWriter w, DeliveryMethod delivery = DeliveryMethod.ReliableOrdered)
    {
        p.Peer.Send(w.ToArray(), 0, delivery);
        p.Net.TriggerUpdate();
    }

    /// <summary>
    /// Plays for <paramref name="seconds"/>, then waits (a few seconds at most) until every state sent has arrived;
    /// answers the result line's fields. A warm-up (not <paramref name="measure"/>) counts nothing and forgets its states.
    /// </summary>
    public string Play(int seconds, bool measure)
    {
        var random = new Random(1);
        double start = Now, end = start + seconds * 1000.0;
        foreach (var p in players)
        {
            // The players' ticks and pings fall at different moments, as those of separate devices do.
            p.NextTick = start + random.NextDouble() * 1000.0 / MatchTraffic.TickRate;
            p.NextPing = start + random.NextDouble() * 1000.0 / MatchTraffic.PingsPerSecond;
            p.Net.Statistics.Reset();
        }
        measuring = measure;
        while (Now < end)
        {
            double now = Now;
            foreach (var p in players)
            {
                if (now >= p.NextPing)
                {
                    p.NextPing += 1000.0 / MatchTraffic.PingsPerSecond;
                    Send(p, new WireWriter().Byte((byte)ClientMessage.Ping).Int64(BitConverter.DoubleToInt64Bits(Now)), DeliveryMethod.Unreliable);
                }
                if (now >= p.NextTick)
                {
                    p.NextTick += 1000.0 / MatchTraffic.TickRate;
                    Tick(p, now);
                }
            }
            Thread.Sleep(1);
        }
        double played = (Now - start) / 1000;
        long bytes = players.Sum(p => p.Net.Statistics.BytesSent), packets = players.Sum(p => p.Net.Statistics.PacketsSent);
        for (var until = DateTime.UtcNow.AddSeconds(5); players.Any(p => Interlocked.Read(ref p.Received) < p.Partner.Sent) && DateTime.UtcNow < until;) Thread.Sleep(1);
        measuring = false;
        if (!measure)
            foreach (var p in players)
            {
                p.Sent = 0;
                Interlocked.Exchange(ref p.Received, 0);
            }
        return string.Create(CultureInfo.InvariantCulture, $"sent={players.Sum(p => p.Sent)} received={players.Sum(p => p.Received)} bytes={bytes} packets={packets} seconds={played:0.000} rtt={roundTrip} oneway={oneWay}");
    }

    /// <summary>One network tick of a player: its state changes as the kit sends them, what it holds of its partner's, and its calls.</summary>
    void Tick(Player p, double now)
    {
        p.Tick++;
        p.StickSender.Confirm(p.Partner.Actor, Volatile.Read(ref p.StickConfirmed));
        p.FigureSender.Confirm(p.Partner.Actor, Volatile.Read(ref p.FigureConfirmed));
        if (rally)
        {
            p.Stick[0] = (int)(now * 1000);
            p.Stick[2] = (int)(p.Tick * 37 % 20000);
            if (p.Tick % MatchTraffic.TicksPerStroke == 0)
            {
                p.Stick[3] = (int)p.Tick;
                p.Stick[5] = -(int)p.Tick;
            }
        }
        // The round-trip time, written with each clock answer (the double's two words).
        if (p.Tick % (MatchTraffic.TickRate / MatchTraffic.PingsPerSecond) == 0)
        {
            p.Figure[MatchTraffic.RttWord] = p.Rtt;
            p.Figure[MatchTraffic.RttWord + 1] = (int)p.Tick;
        }
        double resendAfter = StateSender.ResendAfter(p.Rtt / 1e6) * 1000;
        SendState(p, p.StickSender.Next(p.StickId, p.Stick, [p.Partner.Actor], now, resendAfter));
        SendState(p, p.FigureSender.Next(p.PlayerId, p.Figure, [p.Partner.Actor], now, resendAfter));
        if (p.Unconfirmed && ++p.TicksSinceConfirmed >= StateSender.ConfirmEveryTicks)
        {
            p.TicksSinceConfirmed = 0;
            p.Unconfirmed = false;
            Send(p, new WireWriter().Byte((byte)ClientMessage.Received).Int32(p.Actor).Int32(2)
                .UInt32(p.Partner.StickId).UInt32(Volatile.Read(ref p.PartnerStick)).UInt32(p.Partner.PlayerId).UInt32(Volatile.Read(ref p.PartnerFigure)), DeliveryMethod.Unreliable);
        }
        if (rally && p.Tick % MatchTraffic.TicksPerStroke == 0)
        {
            Send(p, new WireWriter().Byte((byte)ClientMessage.Call).UInt32(p.StickId).UInt16(0).UInt16(1).Bytes(new byte[MatchTraffic.NextShotBytes]));
            Send(p, new WireWriter().Byte((byte)ClientMessage.Call).UInt32(p.BallId).UInt16(0).UInt16(1).Bytes(new byte[MatchTraffic.ShotBytes]));
        }
        if (p.Tick % MatchTraffic.TicksPerLiveness == 0)
            Send(p, new WireWriter().Byte((byte)ClientMessage.Call).UInt32(p.PlayerId).UInt16(0).UInt16(3).Int32((int)p.Tick));
    }

    static void SendState(Player p, WireWriter state)
    {
        if (state == null) return;
        p.Sent++;
        Send(p, state, DeliveryMethod.Unreliable);
    }
}

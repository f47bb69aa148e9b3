using System.Globalization;
using System.Net;

namespace Pendrix.Relay;

/// <summary>Settings of one relay. The defaults run on this machine: loopback, any free port.</summary>
public sealed class RelayOptions
{
    /// <summary>Environment variable that may carry the relay key instead of the command line.</summary>
    public const string KeyVariable = "PENDRIX_RELAY_KEY";

    public IPAddress BindAddress { get; set; } = IPAddress.Loopback;

    /// <summary>UDP port; 0 picks a free one.</summary>
    public int Port { get; set; }

    /// <summary>"host:port" that clients reach this relay under (handed out by the backend); null for the bound address.</summary>
    public string PublicAddress { get; set; }

    /// <summary>The backend that gives the join tickets' key and hears the load; null runs no backend link.</summary>
    public Uri Backend { get; set; }

    /// <summary>The key the backend expects of its relays (hex, at least 32 bytes; never logged).</summary>
    public string RelayKey { get; set; }

    /// <summary>A participant silent for this long is taken as gone and reported as left.</summary>
    public TimeSpan DisconnectTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Connections the relay takes at once.</summary>
    public int MaxConnections { get; set; } = 2000;

    /// <summary>Connections of one client address the relay holds before their join; a further connect is refused until one joins or goes.</summary>
    public int MaxUnjoinedPerAddress { get; set; } = 4;

    /// <summary>How often the load goes to the backend.</summary>
    public TimeSpan ReportInterval { get; set; } = Pendrix.Contract.Realtime.RelayApi.ReportInterval;

    public bool Quiet { get; set; }

    /// <summary>The benchmark's steps of two-player sessions (empty: its own steps).</summary>
    public List<int> BenchSessions { get; } = new();

    /// <summary>The core the benchmark pins its relay to (-1: the last one).</summary>
    public int BenchCore { get; set; } = -1;

    /// <summary>
    /// Reads --port P, --bind ADDRESS, --public-address HOST:PORT, --backend URL, --relay-key KEY,
    /// --timeout-ms N, --max-connections N, --max-unjoined-per-address N, --quiet, --bench, --bench-sessions N,N,… and
    /// --bench-core C. Unknown options throw <see cref="ArgumentException"/>.
    /// </summary>
    public static RelayOptions Parse(IReadOnlyList<string> args, out bool bench)
    {
        var o = new RelayOptions { RelayKey = Environment.GetEnvironmentVariable(KeyVariable) };
        bench = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"Option {a} needs a value");
            int Whole(string text, int min, int max) =>
                int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max ? n : throw new ArgumentException($"{a} takes a whole number from {min} to {max}");
            switch (a)
            {
                case "--port": o.Port = Whole(Next(), 0, 65535); break;
                case "--bind": o.BindAddress = IPAddress.TryParse(Next(), out var ip) ? ip : throw new ArgumentException("--bind needs an IP address"); break;
                case "--public-address":
                    o.PublicAddress = Next();
                    if (!TrySplitAddress(o.PublicAddress, out _, out _)) throw new ArgumentException("--public-address needs HOST:PORT");
                    break;
                case "--backend":
                    o.Backend = Uri.TryCreate(Next(), UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
                        ? u : throw new ArgumentException("--backend needs an absolute http or https address");
                    break;
                case "--relay-key": o.RelayKey = Next(); break;
                case "--timeout-ms": o.DisconnectTimeout = TimeSpan.FromMilliseconds(Whole(Next(), 500, 120000)); break;
                case "--max-connections": o.MaxConnections = Whole(Next(), 1, 100000); break;
                case "--max-unjoined-per-address": o.MaxUnjoinedPerAddress = Whole(Next(), 1, 100000); break;
                case "--quiet": o.Quiet = true; break;
                case "--bench": bench = true; break;
                case "--bench-sessions":
                    foreach (string n in Next().Split(',')) o.BenchSessions.Add(Whole(n, 1, 20000));
                    break;
                case "--bench-core": o.BenchCore = Whole(Next(), 0, 4095); break;
                default: throw new ArgumentException($"Unknown option {a}");
            }
        }
        if (o.RelayKey != null && Pendrix.Contract.Realtime.RelayApi.KeyFault(o.RelayKey) is { } fault) throw new ArgumentException(fault);
        return o;
    }

    /// <summary>Splits "host:port" (the last colon separates the port).</summary>
    public static bool TrySplitAddress(string address, out string host, out int port)
    {
        host = null;
        port = 0;
        int colon = address?.LastIndexOf(':') ?? -1;
        if (colon <= 0) return false;
        host = address[..colon];
        return int.TryParse(address[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is > 0 and <= 65535;
    }
}

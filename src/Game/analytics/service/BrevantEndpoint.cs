using System.Net;
using System.Net.Sockets;

namespace Pendrix.Game.Analytics.Service;

/// <summary>
/// Where the event service lives: each API key has a host of its own, the key followed by the service's
/// domain suffix (configuration, beginning with a point; a port may follow it), and the client metrics go
/// to the host "metrics" under the same suffix. Names under "localhost" are this machine (the sink of the
/// game's own backend), reached over plain HTTP and resolved to the loopback address without asking the
/// name service; every other suffix is reached over HTTPS.
/// </summary>
public static class BrevantEndpoint
{
    /// <summary>The suffix used until the game configures one: this machine, port 80.</summary>
    public const string DefaultDomainSuffix = ".localhost";

    /// <summary>The host name under the suffix that takes the client metrics.</summary>
    public const string MetricsHost = "metrics";

    /// <summary>Path of the client-metrics endpoint.</summary>
    public const string MetricsPath = "/client_metrics";

    static string domainSuffix = DefaultDomainSuffix;

    /// <summary>The service's domain suffix, e.g. ".events.example.org" or ".localhost:5000"; a value without the leading point gets one.</summary>
    public static string DomainSuffix
    {
        get => Volatile.Read(ref domainSuffix);
        set
        {
            string suffix = string.IsNullOrWhiteSpace(value) ? DefaultDomainSuffix : value.Trim();
            Volatile.Write(ref domainSuffix, suffix.StartsWith('.') ? suffix : "." + suffix);
        }
    }

    /// <summary>The event endpoint of an API key: the root of the key's own host.</summary>
    public static string EventUri(string apiKey) => Scheme(DomainSuffix) + "://" + apiKey + DomainSuffix;

    /// <summary>The client-metrics endpoint under the current suffix.</summary>
    public static string ClientMetricsUri => Scheme(DomainSuffix) + "://" + MetricsHost + DomainSuffix + MetricsPath;

    /// <summary>True when a host name stands for this machine ("localhost" and every name under it).</summary>
    public static bool IsLocalhostName(string host) =>
        host != null && (host.Equals("localhost", StringComparison.OrdinalIgnoreCase) || host.EndsWith(".localhost", StringComparison.OrdinalIgnoreCase));

    static string Scheme(string suffix)
    {
        string host = suffix.TrimStart('.');
        int colon = host.LastIndexOf(':');
        if (colon >= 0) host = host[..colon];
        return IsLocalhostName(host) ? "http" : "https";
    }

    /// <summary>
    /// The HTTP library's default handler, with names under "localhost" resolved to the loopback address
    /// (as the reserved name demands) rather than by the system's resolver, which may not know them.
    /// </summary>
    public static HttpMessageHandler CreateHandler() => new SocketsHttpHandler
    {
        ConnectCallback = async (context, cancel) =>
        {
            DnsEndPoint target = context.DnsEndPoint;
            EndPoint endPoint = IsLocalhostName(target.Host) ? new IPEndPoint(IPAddress.Loopback, target.Port) : target;
            var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                await socket.ConnectAsync(endPoint, cancel).ConfigureAwait(false);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    };
}

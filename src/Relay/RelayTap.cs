using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Pendrix.Relay;

/// <summary>
/// A loopback stand-in for a relay's address that passes every datagram on to the relay and back, and
/// keeps a copy of each one it carried to the relay: the tests read there what the relay heard. A lossy
/// tap loses some datagrams and swaps others with the one that follows, each way, as a bad line would.
/// </summary>
public sealed class RelayTap : IDisposable
{
    readonly UdpClient front = new(new IPEndPoint(IPAddress.Loopback, 0));
    readonly IPEndPoint relay;
    readonly Dictionary<IPEndPoint, UdpClient> backs = new();
    readonly ConcurrentQueue<byte[]> heard = new();
    readonly CancellationTokenSource stop = new();

    readonly bool lossy;

    /// <param name="lossy">Lose every fourth datagram of each way and hold every fifth back behind the next one.</param>
    public RelayTap(int relayPort, bool lossy = false)
    {
        this.lossy = lossy;
        relay = new IPEndPoint(IPAddress.Loopback, relayPort);
        _ = Pass(front, datagram => heard.Enqueue(datagram), from =>
        {
            lock (backs)
            {
                if (backs.TryGetValue(from, out var back)) return (back, relay);
                back = backs[from] = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
                _ = Pass(back, _ => { }, _ => (front, from));
                return (back, relay);
            }
        });
    }

    public int Port => ((IPEndPoint)front.Client.LocalEndPoint).Port;

    /// <summary>"host:port" that clients connect to in place of the relay.</summary>
    public string Address => "127.0.0.1:" + Port;

    /// <summary>Every datagram carried to the relay so far.</summary>
    public IReadOnlyList<byte[]> Heard => heard.ToArray();

    /// <summary>Whether any datagram carried to the relay holds these bytes.</summary>
    public bool Carried(ReadOnlySpan<byte> bytes)
    {
        foreach (var d in heard)
            if (d.AsSpan().IndexOf(bytes) >= 0) return true;
        return false;
    }

    async Task Pass(UdpClient from, Action<byte[]> keep, Func<IPEndPoint, (UdpClient Via, IPEndPoint To)> route)
    {
        long count = 0;
        (byte[] Data, UdpClient Via, IPEndPoint To)? held = null;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                var received = await from.ReceiveAsync(stop.Token).ConfigureAwait(false);
                keep(received.Buffer);
                var (via, to) = route(received.RemoteEndPoint);
                count++;
                if (lossy && count % 4 == 0) continue;
                if (lossy && count % 5 == 0 && held == null)
                {
                    held = (received.Buffer, via, to);
                    continue;
                }
                await via.SendAsync(received.Buffer, to, stop.Token).ConfigureAwait(false);
                if (held is var (data, heldVia, heldTo))
                {
                    held = null;
                    await heldVia.SendAsync(data, heldTo, stop.Token).ConfigureAwait(false);
                }
            }
            catch (SocketException) { }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException) { return; }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        front.Dispose();
        lock (backs)
            foreach (var b in backs.Values) b.Dispose();
    }
}

using System.Collections.Concurrent;
using System.Net;
using LiteNetLib;
using Pendrix.Contract.Realtime;

namespace Pendrix.Relay;

/// <summary>
/// A bare participant that speaks the relay's messages directly: the benchmark measures with it, and
/// the tests use it to send what a well-behaved kit never would.
/// </summary>
public sealed class RelayProbe : IDisposable
{
    readonly EventBasedNetListener listener = new();
    readonly NetManager manager;
    readonly BlockingCollection<byte[]> received = new();
    readonly ManualResetEventSlim connected = new();
    NetPeer server;

    public RelayProbe()
    {
        manager = new NetManager(listener) { UnsyncedEvents = true, IPv6Enabled = false, DisconnectTimeout = 5000 };
        listener.NetworkReceiveEvent += (_, packet, _, _) => received.Add(packet.GetRemainingBytes());
        listener.PeerConnectedEvent += _ => connected.Set();
        listener.PeerDisconnectedEvent += (_, info) =>
        {
            Disconnected = info;
            byte[] data = info.AdditionalData?.AvailableBytes > 0 ? info.AdditionalData.GetRemainingBytes() : Array.Empty<byte>();
            received.Add(data.Length > 0 ? data : new[] { (byte)0 });
        };
        manager.Start();
    }

    public DisconnectInfo? Disconnected { get; private set; }

    /// <summary>The library's round-trip time to the relay, in milliseconds.</summary>
    public int RoundTripMilliseconds => server?.RoundTripTime ?? -1;

    /// <summary>Connects and waits for the connection (false when it was refused or timed out).</summary>
    public bool Connect(int port, string key = RelayWire.ConnectKey)
    {
        server = manager.Connect(new IPEndPoint(IPAddress.Loopback, port), key);
        return connected.Wait(TimeSpan.FromSeconds(5));
    }

    public void Send(byte[] message)
    {
        server.Send(message, 0, DeliveryMethod.ReliableOrdered);
        manager.TriggerUpdate();
    }

    public void Send(WireWriter message) => Send(message.ToArray());

    public void Join(string session, int playerCount, string ticket, string appVersion = "1") =>
        Send(new WireWriter().Byte((byte)ClientMessage.Join).String(session).Int32(playerCount).String(ticket).String(appVersion));

    /// <summary>The next message, or null after <paramref name="timeout"/>; a disconnect arrives as its data (a lone 0 without any).</summary>
    public byte[] Next(TimeSpan timeout) => received.TryTake(out var m, timeout) ? m : null;

    /// <summary>The next message of the kind, skipping others; null after the time-out.</summary>
    public byte[] Next(RelayMessage kind, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        // The time left is read once a round: read twice, it may have run out in between (a negative wait throws).
        for (TimeSpan left = until - DateTime.UtcNow; left > TimeSpan.Zero; left = until - DateTime.UtcNow)
        {
            var m = Next(left);
            if (m != null && m.Length > 0 && m[0] == (byte)kind) return m;
        }
        return null;
    }

    /// <summary>Goes silent without a goodbye, as a crashed or cut-off client would.</summary>
    public void Vanish() => manager.Stop(false);

    public void Dispose()
    {
        manager.Stop(true);
        received.Dispose();
    }
}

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
    // Set when the connect settles (connected, refused or failed) and when the relay answers the connect's ping.
    readonly ManualResetEventSlim settled = new(), answered = new();
    volatile bool connected, checking;
    volatile int actor;
    NetPeer server;

    /// <summary>The longest a connect may take on a loaded machine; it ends as soon as the relay answers.</summary>
    public static readonly TimeSpan ConnectWait = TimeSpan.FromSeconds(30);

    public RelayProbe()
    {
        manager = new NetManager(listener) { UnsyncedEvents = true, IPv6Enabled = false, DisconnectTimeout = 5000 };
        listener.NetworkReceiveEvent += (_, packet, _, _) =>
        {
            byte[] m = packet.GetRemainingBytes();
            // Pongs answer the connect's check and are not kept.
            if (m.Length > 0 && m[0] == (byte)RelayMessage.Pong) answered.Set();
            else
            {
                if (m.Length >= 5 && m[0] == (byte)RelayMessage.Joined) actor = BitConverter.ToInt32(m, 1);
                Confirm(m);
                received.Add(m);
            }
        };
        listener.PeerConnectedEvent += _ =>
        {
            connected = true;
            settled.Set();
        };
        listener.PeerDisconnectedEvent += (_, info) =>
        {
            Disconnected = info;
            connected = false;
            settled.Set();
            answered.Set();
            // A connect that is tried again leaves no trace of the failed try.
            if (checking && info.Reason == DisconnectReason.PeerNotFound) return;
            byte[] data = info.AdditionalData?.AvailableBytes > 0 ? info.AdditionalData.GetRemainingBytes() : Array.Empty<byte>();
            received.Add(data.Length > 0 ? data : new[] { (byte)0 });
        };
        manager.Start();
    }

    public DisconnectInfo? Disconnected { get; private set; }

    /// <summary>The library's round-trip time to the relay, in milliseconds.</summary>
    public int RoundTripMilliseconds => server?.RoundTripTime ?? -1;

    /// <summary>
    /// Connects and waits until the relay has answered a ping on the connection (false when it was refused, or
    /// nothing answered within <see cref="ConnectWait"/>). The network library sends its accept a moment before
    /// it files the new connection: a datagram that beats the filing is answered "PeerNotFound" and the fresh
    /// connection dropped. The ping takes that blow before anything of worth is sent, and the connect is tried again.
    /// </summary>
    public bool Connect(int port, string key = RelayWire.ConnectKey)
    {
        var relay = new IPEndPoint(IPAddress.Loopback, port);
        var until = DateTime.UtcNow + ConnectWait;
        checking = true;
        try
        {
            while (true)
            {
                settled.Reset();
                answered.Reset();
                Disconnected = null;
                server = manager.Connect(relay, key);
                if (server == null || !settled.Wait(Left(until)) || !connected) return false;
                // The pong is sent unreliably: ask again now and then until it comes or the connection ends.
                while (!answered.IsSet && DateTime.UtcNow < until)
                {
                    server.Send(new WireWriter().Byte((byte)ClientMessage.Ping).Int64(0).ToArray(), 0, DeliveryMethod.ReliableOrdered);
                    manager.TriggerUpdate();
                    answered.Wait(TimeSpan.FromMilliseconds(500));
                }
                if (connected && answered.IsSet) return true;
                if (Disconnected?.Reason != DisconnectReason.PeerNotFound || DateTime.UtcNow >= until) return false;
            }
        }
        finally
        {
            checking = false;
        }
    }

    static TimeSpan Left(DateTime until) => until - DateTime.UtcNow is var left && left > TimeSpan.Zero ? left : TimeSpan.Zero;

    public void Send(byte[] message)
    {
        server.Send(message, 0, DeliveryMethod.ReliableOrdered);
        manager.TriggerUpdate();
    }

    public void Send(WireWriter message) => Send(message.ToArray());

    /// <summary>The probe's own copy of each object it saw spawned, with the number of the state it holds (on the network thread).</summary>
    readonly Dictionary<uint, (int[] Words, uint Held)> copies = new();

    /// <summary>
    /// Follows the objects and their states as a kit does and tells their senders which state it holds, so that they
    /// send it changes; a state it cannot follow (older, or counted from one it lacks) is answered with what it holds.
    /// </summary>
    void Confirm(byte[] m)
    {
        if (m.Length == 0) return;
        try
        {
            var r = new WireReader(m, 1, m.Length - 1);
            var kind = (RelayMessage)m[0];
            if (kind == RelayMessage.Joined)
            {
                r.Int32();
                r.Int32();
                for (int i = r.Int32(); i > 0; i--)
                {
                    r.Int32();
                    r.String(RelayWire.MaxNameLength);
                    r.UInt32();
                }
                for (int i = r.Int32(); i > 0; i--) Held(Copy(r));
                return;
            }
            if (kind == RelayMessage.Spawned)
            {
                Held(Copy(r));
                return;
            }
            if (kind is not (RelayMessage.State or RelayMessage.StateChanges)) return;
            uint id = r.UInt32();
            if (!copies.TryGetValue(id, out var copy)) return;
            StateChanges.Follow(kind == RelayMessage.State, r, copy.Words, ref copy.Held);
            copies[id] = copy;
            Held(id);
        }
        catch (WireFormatException)
        {
            // A test's own malformed message: not the probe's to follow.
        }
    }

    uint Copy(WireReader r)
    {
        uint id = r.UInt32();
        r.String(RelayWire.MaxNameLength);
        r.Byte();
        r.Int32();
        uint held = r.UInt32();
        copies[id] = (r.Words(r.Count(0, RelayWire.MaxStateWords)), held);
        return id;
    }

    /// <summary>Tells the others which state of the object the probe holds.</summary>
    void Held(uint id)
    {
        if (actor == 0 || server == null) return;
        server.Send(new WireWriter().Byte((byte)ClientMessage.Received).Int32(actor).Int32(1).UInt32(id).UInt32(copies[id].Held).ToArray(), 0, DeliveryMethod.Unreliable);
        manager.TriggerUpdate();
    }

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

    /// <summary>
    /// Follows a state message of the relay into <paramref name="words"/>, a receiver's copy of object
    /// <paramref name="objectId"/>: a whole state replaces it, changes are applied. False for any other message.
    /// </summary>
    public static bool FollowState(byte[] message, uint objectId, int[] words)
    {
        uint any = 0;
        return FollowState(message, objectId, words, ref any, numbered: false);
    }

    /// <summary>
    /// Follows a state message as a kit does: into a copy that holds state <paramref name="held"/>, only a newer whole
    /// state or changes counted from a state it holds or passed. False for any other message and for one it cannot follow.
    /// </summary>
    public static bool FollowState(byte[] message, uint objectId, int[] words, ref uint held) => FollowState(message, objectId, words, ref held, numbered: true);

    static bool FollowState(byte[] message, uint objectId, int[] words, ref uint held, bool numbered)
    {
        if (numbered)
            return message is { Length: >= 5 } && (message[0] == (byte)RelayMessage.State || message[0] == (byte)RelayMessage.StateChanges) && BitConverter.ToUInt32(message, 1) == objectId
                && StateChanges.Follow(message[0] == (byte)RelayMessage.State, new WireReader(message, 5, message.Length - 5), words, ref held);
        if (message is not { Length: >= 5 } || (message[0] != (byte)RelayMessage.State && message[0] != (byte)RelayMessage.StateChanges)) return false;
        var r = new WireReader(message, 1, message.Length - 1);
        if (r.UInt32() != objectId) return false;
        if (message[0] == (byte)RelayMessage.State)
        {
            r.UInt32();
            r.Words(r.Count(words.Length, words.Length)).CopyTo(words, 0);
            return true;
        }
        r.UInt32();
        r.UInt32();
        int runs = r.Position;
        StateChanges.Check(r, words.Length);
        StateChanges.Apply(r.At(runs), words);
        return true;
    }

    /// <summary>Goes silent without a goodbye, as a crashed or cut-off client would.</summary>
    public void Vanish() => manager.Stop(false);

    public void Dispose()
    {
        manager.Stop(true);
        received.Dispose();
    }
}

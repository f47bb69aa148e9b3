/*
 * Measures what the relay adds to the latency of a remote call, printing the measured times in
 * milliseconds and giving back an exit code. Run takes the floor from BareEcho first, then starts
 * a relay in this process and drives two probes through join, spawn and a ping-pong of calls. Each
 * setup step waits for the relay's message before the next begins, and a wait that yields nothing
 * ends the run through Fail. Both measurements share the same round and warm-up counts, so their
 * medians compare like with like.
 */
using System.Diagnostics;
using System.Net;
using LiteNetLib;
using Pendrix.Contract.Realtime;

namespace Pendrix.Relay;

/// <summary>
/// "--bench": the round trip of a remote call between two participants through a relay on loopback
/// (participant A calls, B answers with a call of its own), beside the floor of a bare echo between two
/// sockets of the same network library in the same run.
/// </summary>
public static class RelayBench
{
    /// <summary>
    /// The first 200 of the 2200 rounds are played but not timed, so start-up costs such as JIT
    /// compilation stay out of the figures.
    /// </summary>
    const int Rounds = 2000, Warmup = 200;

    public static int Run()
    {
        // BareEcho stops both of its sockets before it returns, so they do not compete with the
        // relay for the processor.
        double floor = BareEcho();
        var keys = new FixedJoinTicketKey(System.Security.Cryptography.RandomNumberGenerator.GetBytes(Pendrix.Contract.Realtime.JoinTicket.KeyBytes));
        using var relay = new RelayServer(new RelayOptions(), keys);
        relay.Start();
        using var a = new RelayProbe();
        using var b = new RelayProbe();
        var wait = TimeSpan.FromSeconds(5);
        a.Connect(relay.Port);
        a.Join("bench", 2, keys.Ticket("bench-a", "bench"));
        if (a.Next(RelayMessage.Joined, wait) == null) return Fail("A did not join");
        b.Connect(relay.Port);
        b.Join("bench", 2, keys.Ticket("bench-b", "bench"));
        if (b.Next(RelayMessage.Joined, wait) == null) return Fail("B did not join");
        if (a.Next(RelayMessage.ParticipantJoined, wait) == null) return Fail("A did not see B");

        // The shift binds tighter than the OR: actor 1 goes in the high bits and object number 1
        // in the low ones. The id therefore counts on A holding actor number 1, which is why A
        // joins before B connects.
        uint objectId = 1u << RelayWire.ActorShift | 1;
        a.Send(new WireWriter().Byte((byte)ClientMessage.Spawn).UInt32(objectId).String(RemoteCallRules.NetworkPlayer).Byte(0).Int32(0));
        if (b.Next(RelayMessage.Spawned, wait) == null) return Fail("B did not see the object");
        byte[] call = new WireWriter().Byte((byte)ClientMessage.Call).UInt32(objectId).UInt16(0).UInt16(1).ToArray();

        var times = new List<double>(Rounds);
        var clock = new Stopwatch();
        for (int i = 0; i < Warmup + Rounds; i++)
        {
            clock.Restart();
            a.Send(call);
            if (b.Next(RelayMessage.Call, wait) == null) return Fail("B missed a call");
            b.Send(call);
            if (a.Next(RelayMessage.Call, wait) == null) return Fail("A missed the answer");
            if (i >= Warmup) times.Add(clock.Elapsed.TotalMilliseconds);
        }
        // Sorting lets the quantiles be read by index: with 2000 times the median is element 1000
        // and the p99 element 1980.
        times.Sort();
        Console.WriteLine($"relay-bench: remote call round trip A -> relay -> B -> relay -> A over loopback: median {times[times.Count / 2]:0.000} ms, p99 {times[(int)(times.Count * 0.99)]:0.000} ms over {Rounds} rounds; " +
                          $"floor (bare echo between two sockets of the network library): median {floor:0.000} ms; library's own round trip to the relay {a.RoundTripMilliseconds} ms");
        return 0;
    }

    /// <summary>
    /// The 1 becomes the process's exit code, and Program then skips the capacity benchmark.
    /// </summary>
    static int Fail(string why)
    {
        Console.Error.WriteLine("relay-bench: " + why);
        return 1;
    }

    /// <summary>Median round trip of a reliable echo between two bare sockets.</summary>
    static double BareEcho()
    {
        var serverListener = new EventBasedNetListener();
        var server = new NetManager(serverListener) { UnsyncedEvents = true, IPv6Enabled = false };
        serverListener.ConnectionRequestEvent += r => r.AcceptIfKey("echo");
        serverListener.NetworkReceiveEvent += (peer, packet, _, _) =>
        {
            peer.Send(packet.GetRemainingBytes(), 0, DeliveryMethod.ReliableOrdered);
            // Wakes the library's own thread to send the queued answer now; otherwise the wait for
            // its next update would count as round trip.
            server.TriggerUpdate();
        };
        server.Start(IPAddress.Loopback, IPAddress.IPv6Any, 0);
        var clientListener = new EventBasedNetListener();
        var client = new NetManager(clientListener) { UnsyncedEvents = true, IPv6Enabled = false };
        using var got = new SemaphoreSlim(0);
        using var connected = new SemaphoreSlim(0);
        clientListener.NetworkReceiveEvent += (_, _, _, _) => got.Release();
        clientListener.PeerConnectedEvent += _ => connected.Release();
        client.Start();
        var peer = client.Connect(new IPEndPoint(IPAddress.Loopback, server.LocalPort), "echo");
        connected.Wait(TimeSpan.FromSeconds(5));
        var times = new List<double>(Rounds);
        var clock = new Stopwatch();
        byte[] message = new byte[12];
        for (int i = 0; i < Warmup + Rounds; i++)
        {
            clock.Restart();
            peer.Send(message, 0, DeliveryMethod.ReliableOrdered);
            client.TriggerUpdate();
            // A lost echo ends the loop, and the median then comes from the rounds timed so far,
            // or is NaN if there were none.
            if (!got.Wait(TimeSpan.FromSeconds(5))) break;
            if (i >= Warmup) times.Add(clock.Elapsed.TotalMilliseconds);
        }
        client.Stop();
        server.Stop();
        times.Sort();
        return times.Count > 0 ? times[times.Count / 2] : double.NaN;
    }
}

using System.Net;
using System.Net.Sockets;
using Pendrix.Contract.Realtime;

namespace Pendrix.Relay.Tests;

/// <summary>A relay on a free loopback port and the probes a test joins with; disposing stops them all.</summary>
sealed class RelayFixture : IDisposable
{
    // A cap, not a pause: each wait ends as soon as its message is there; a loaded machine may need long.
    public static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);
    readonly List<RelayProbe> probes = new();

    public RelayFixture(RelayOptions options = null, IJoinTicketKey key = null)
    {
        Server = new RelayServer(options ?? new RelayOptions(), key ?? Keys);
        Server.Start();
    }

    /// <summary>The service's ticket key as this relay knows it.</summary>
    public static readonly FixedJoinTicketKey Keys = new(System.Security.Cryptography.RandomNumberGenerator.GetBytes(JoinTicket.KeyBytes));

    public RelayServer Server { get; }

    public RelayProbe Probe()
    {
        var p = new RelayProbe();
        probes.Add(p);
        Assert.True(p.Connect(Server.Port), "the probe connects");
        return p;
    }

    /// <summary>A probe that joined the session; returns it with its actor number.</summary>
    public (RelayProbe Probe, int Actor) Joined(string account, string session = "s", int players = 2)
    {
        var p = Probe();
        p.Join(session, players, Keys.Ticket(account, session));
        byte[] joined = p.Next(RelayMessage.Joined, Wait);
        Assert.NotNull(joined);
        return (p, new WireReader(joined, 1, joined.Length - 1).Int32());
    }

    public static uint ObjectOf(int actor, uint count = 1) => (uint)actor << RelayWire.ActorShift | count;

    public static WireWriter Spawn(uint id, string template, byte flags = 0, int words = 0) =>
        new WireWriter().Byte((byte)ClientMessage.Spawn).UInt32(id).String(template).Byte(flags).Int32(words).Words(new int[words]);

    public static WireWriter Call(uint id, int call, int argumentBytes = 0) =>
        new WireWriter().Byte((byte)ClientMessage.Call).UInt32(id).UInt16(0).UInt16((ushort)call).Bytes(new byte[argumentBytes]);

    /// <summary>The refusal a probe was disconnected with.</summary>
    public static RelayRefusal Refusal(RelayProbe p)
    {
        var until = DateTime.UtcNow + Wait;
        while (DateTime.UtcNow < until)
        {
            byte[] m = p.Next(until - DateTime.UtcNow);
            if (m != null && m.Length >= 2 && m[0] == (byte)RelayMessage.Refused) return (RelayRefusal)m[1];
        }
        return RelayRefusal.None;
    }

    public void Dispose()
    {
        foreach (var p in probes) p.Dispose();
        Server.Dispose();
    }
}

public class RelayServerTests
{
    static readonly TimeSpan Wait = RelayFixture.Wait;

    [Fact]
    public void ASessionHoldsItsPlayerCountAndRefusesSecondCopiesAndOtherVersions()
    {
        using var relay = new RelayFixture();
        relay.Joined("alice");
        var (bob, _) = relay.Joined("bob");

        var third = relay.Probe();
        third.Join("s", 2, RelayFixture.Keys.Ticket("carol", "s"));
        Assert.Equal(RelayRefusal.SessionFull, RelayFixture.Refusal(third));

        var twice = relay.Probe();
        twice.Join("u", 3, RelayFixture.Keys.Ticket("dave", "u"));
        Assert.NotNull(twice.Next(RelayMessage.Joined, Wait));
        var again = relay.Probe();
        again.Join("u", 3, RelayFixture.Keys.Ticket("dave", "u"));
        Assert.Equal(RelayRefusal.AlreadyJoined, RelayFixture.Refusal(again));
        var older = relay.Probe();
        older.Join("u", 3, RelayFixture.Keys.Ticket("carol", "u"), appVersion: "0.9");
        Assert.Equal(RelayRefusal.VersionMismatch, RelayFixture.Refusal(older));

        Assert.Equal(1, relay.Server.Counters.RefusedFull);
        Assert.Equal(2, relay.Server.Counters.RefusedOther);
        Assert.Equal(3, relay.Server.ParticipantCount);
    }

    /// <summary>Tickets the relay must refuse, each for carol in session "t".</summary>
    public static TheoryData<string, string> Forgeries()
    {
        string good = RelayFixture.Keys.Ticket("carol", "t");
        int dot = good.IndexOf('.');
        string Payload(string text) => System.Buffers.Text.Base64Url.EncodeToString(System.Text.Encoding.UTF8.GetBytes(text));
        long future = DateTimeOffset.UtcNow.AddMinutes(5).ToUnixTimeSeconds();
        return new()
        {
            { "another key", JoinTicket.Issue(new byte[JoinTicket.KeyBytes], "carol", "t", DateTime.UtcNow.AddMinutes(5)) },
            { "another session", RelayFixture.Keys.Ticket("carol", "s") },
            { "expired", JoinTicket.Issue(RelayFixture.Keys.Key, "carol", "t", DateTime.UtcNow.AddSeconds(-1)) },
            { "another player written into the payload", Payload(future + "\nalice\nt") + good[dot..] },
            { "no signature", good[..dot] },
            { "an entity token", Convert.ToHexString(new byte[32]) },
            { "nothing", "" },
        };
    }

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void AJoinWithoutTheServicesTicketForThatSessionIsRefused(string what, string ticket)
    {
        using var relay = new RelayFixture();
        var forged = relay.Probe();
        forged.Join("t", 2, ticket);
        Assert.True(RelayRefusal.AuthenticationFailed == RelayFixture.Refusal(forged), what);
        Assert.Equal(1, relay.Server.Counters.RefusedAuthentication);
        Assert.Equal(0, relay.Server.ParticipantCount);
        // The account is the ticket's: the genuine one still gets its seat.
        relay.Joined("carol", session: "t");
    }

    /// <summary>Version 1 sent its backend token; version 2 reads no state changes and would miss its partner's moves.</summary>
    [Theory]
    [InlineData("pendrix-realtime-1")]
    [InlineData("pendrix-realtime-2")]
    public void AClientOfAnOldProtocolIsRefusedAtTheConnectWithAReasonItCanRead(string key)
    {
        using var relay = new RelayFixture();
        using var old = new RelayProbe();
        Assert.False(old.Connect(relay.Server.Port, key));
        byte[] refusal = old.Next(RelayMessage.Refused, Wait);
        Assert.NotNull(refusal);
        var r = new WireReader(refusal, 1, refusal.Length - 1);
        Assert.Equal(RelayRefusal.VersionMismatch, (RelayRefusal)r.Byte());
        Assert.Contains("update", r.String(256));
        Assert.Equal(0, relay.Server.ParticipantCount);
    }

    [Fact]
    public void OnlyTheStateAuthorityWritesAndDespawnsAndCallsPassOnlyFromTheirSender()
    {
        using var relay = new RelayFixture();
        var (alice, a) = relay.Joined("alice");
        var (bob, b) = relay.Joined("bob");
        Assert.NotNull(alice.Next(RelayMessage.ParticipantJoined, Wait));
        uint stick = RelayFixture.ObjectOf(a, 1), player = RelayFixture.ObjectOf(a, 2);
        alice.Send(RelayFixture.Spawn(stick, RemoteCallRules.Stick, words: 6));
        alice.Send(RelayFixture.Spawn(player, RemoteCallRules.NetworkPlayer, SpawnFlags.PlayerObject));
        Assert.NotNull(bob.Next(RelayMessage.Spawned, Wait));
        Assert.NotNull(bob.Next(RelayMessage.Spawned, Wait));

        // Bob writes Alice's stick, despawns it, gives up for her, calls a call that does not exist,
        // sends a ready signal with arguments it does not take, and spawns in her id range.
        bob.Send(new WireWriter().Byte((byte)ClientMessage.State).UInt32(stick).UInt32(2).Int32(6).Words(new int[6]));
        bob.Send(new WireWriter().Byte((byte)ClientMessage.Despawn).UInt32(stick));
        bob.Send(RelayFixture.Call(stick, 5));
        bob.Send(RelayFixture.Call(stick, 7));
        bob.Send(RelayFixture.Spawn(RelayFixture.ObjectOf(a, 9), RemoteCallRules.Ball));
        // The toss is anyone's to send; it passes.
        bob.Send(RelayFixture.Call(player, 1));
        byte[] call = alice.Next(RelayMessage.Call, Wait);
        Assert.NotNull(call);
        var r = new WireReader(call, 1, call.Length - 1);
        Assert.Equal(b, r.Int32());
        Assert.Equal(player, r.UInt32());
        Assert.Equal(0, r.UInt16());
        Assert.Equal(1, r.UInt16());
        Assert.Equal(5, relay.Server.Counters.Unauthorised);

        // Alice's own ready-for-service call with extra bytes is dropped too; without them it passes.
        alice.Send(RelayFixture.Call(stick, 4, argumentBytes: 4));
        alice.Send(RelayFixture.Call(stick, 4));
        byte[] ready = bob.Next(RelayMessage.Call, Wait);
        Assert.Equal(4, BitConverter.ToUInt16(ready, 11));
        Assert.Equal(6, relay.Server.Counters.Unauthorised);
        Assert.Null(alice.Next(RelayMessage.Spawned, TimeSpan.FromMilliseconds(200)));
    }

    /// <summary>The changes from state <paramref name="since"/> to state <paramref name="state"/> of an object.</summary>
    static WireWriter Changes(uint id, uint since, uint state, params (int Start, int[] Words)[] runs)
    {
        var w = new WireWriter().Byte((byte)ClientMessage.StateChanges).UInt32(id).UInt32(since).UInt32(state).Int32(runs.Length);
        foreach (var (start, words) in runs) w.UInt16((ushort)start).UInt16((ushort)words.Length).Words(words);
        return w;
    }

    /// <summary>Changes of a 6-word state the relay must drop whole, each with why.</summary>
    public static TheoryData<string, byte[]> BrokenChanges()
    {
        uint stick = RelayFixture.ObjectOf(1);
        return new()
        {
            { "a run past the last word", Changes(stick, 1, 2, (5, [1, 2])).ToArray() },
            { "runs that overlap", Changes(stick, 1, 2, (0, [1, 2]), (1, [3])).ToArray() },
            { "runs that touch", Changes(stick, 1, 2, (0, [1]), (1, [3])).ToArray() },
            { "runs out of order", Changes(stick, 1, 2, (3, [1]), (0, [3])).ToArray() },
            { "an empty run", Changes(stick, 1, 2, (2, [])).ToArray() },
            { "no run", Changes(stick, 1, 2).ToArray() },
            { "a word short", Changes(stick, 1, 2, (0, [1, 2])).ToArray()[..^1] },
            { "bytes after the runs", Changes(stick, 1, 2, (0, [1])).Byte(0).ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenChanges))]
    public void ChangedWordsPassToTheOthersAndIntoTheSnapshotAndBrokenChangesAreDroppedWhole(string what, byte[] broken)
    {
        using var relay = new RelayFixture();
        var (alice, a) = relay.Joined("alice", players: 3);
        var (bob, _) = relay.Joined("bob", players: 3);
        uint stick = RelayFixture.ObjectOf(a);
        Assert.Equal(1, a);
        alice.Send(RelayFixture.Spawn(stick, RemoteCallRules.Stick, words: 6));
        Assert.NotNull(bob.Next(RelayMessage.Spawned, Wait));

        alice.Send(Changes(stick, 1, 2, (1, [7, 8]), (4, [9])));
        alice.Send(broken);
        // Bob may not write Alice's stick by changes either.
        bob.Send(Changes(stick, 1, 2, (0, [5])));
        alice.Send(Changes(stick, 2, 3, (2, [10])));
        var seen = new int[6];
        Assert.True(RelayProbe.FollowState(bob.Next(RelayMessage.StateChanges, Wait), stick, seen));
        Assert.True(RelayProbe.FollowState(bob.Next(RelayMessage.StateChanges, Wait), stick, seen));
        Assert.Equal([0, 7, 10, 0, 9, 0], seen);
        Assert.True(relay.Server.Counters.Malformed == 1, what);
        // Bob's write comes on his own connection: it is counted once the relay has read it.
        Assert.True(SpinWait.SpinUntil(() => relay.Server.Counters.Unauthorised == 1, Wait));

        // A later joiner gets the whole state as the changes left it.
        var carol = relay.Probe();
        carol.Join("s", 3, RelayFixture.Keys.Ticket("carol", "s"));
        byte[] joined = carol.Next(RelayMessage.Joined, Wait);
        Assert.NotNull(joined);
        Assert.Equal(new WireWriter().Int32(6).Words([0, 7, 10, 0, 9, 0]).ToArray(), joined[^28..]);
    }

    [Fact]
    public void StatesTheRelaysCopyPassedAreDroppedAndWhatAParticipantHoldsGoesToTheOthersOnlyUnderItsOwnNumber()
    {
        using var relay = new RelayFixture();
        var (alice, a) = relay.Joined("alice");
        var (bob, b) = relay.Joined("bob");
        uint stick = RelayFixture.ObjectOf(a);
        alice.Send(RelayFixture.Spawn(stick, RemoteCallRules.Stick, words: 6));
        Assert.NotNull(bob.Next(RelayMessage.Spawned, Wait));

        alice.Send(new WireWriter().Byte((byte)ClientMessage.State).UInt32(stick).UInt32(3).Int32(6).Words([1, 1, 1, 1, 1, 1]));
        // Older than the copy (a reordered datagram), counted from a state the relay never had, and a repeat: all dropped.
        alice.Send(new WireWriter().Byte((byte)ClientMessage.State).UInt32(stick).UInt32(2).Int32(6).Words([2, 2, 2, 2, 2, 2]));
        alice.Send(Changes(stick, 4, 5, (0, [3])));
        alice.Send(Changes(stick, 1, 3, (0, [4])));
        alice.Send(Changes(stick, 3, 4, (5, [6])));
        var seen = new int[6];
        Assert.True(RelayProbe.FollowState(bob.Next(RelayMessage.State, Wait), stick, seen));
        Assert.True(RelayProbe.FollowState(bob.Next(RelayMessage.StateChanges, Wait), stick, seen));
        Assert.Equal([1, 1, 1, 1, 1, 6], seen);
        Assert.Equal(3, relay.Server.Counters.Stale);
        Assert.Equal(0, relay.Server.Counters.Malformed);

        // Bob's probe told Alice what it holds, under its own number; a confirmation under another's is not let through.
        byte[] received = alice.Next(RelayMessage.Received, Wait);
        Assert.NotNull(received);
        Assert.Equal(b, BitConverter.ToInt32(received, 1));
        bob.Send(new WireWriter().Byte((byte)ClientMessage.Received).Int32(a).Int32(1).UInt32(stick).UInt32(4));
        Assert.True(SpinWait.SpinUntil(() => relay.Server.Counters.Unauthorised == 1, Wait));
    }

    [Fact]
    public void AParticipantThatFallsSilentIsReportedAsLeftAfterTheTimeOutAndItsObjectsGo()
    {
        using var relay = new RelayFixture(new RelayOptions { DisconnectTimeout = TimeSpan.FromSeconds(1) });
        var (alice, a) = relay.Joined("alice");
        var (bob, b) = relay.Joined("bob");
        uint stick = RelayFixture.ObjectOf(b);
        bob.Send(RelayFixture.Spawn(stick, RemoteCallRules.Stick, words: 6));
        Assert.NotNull(alice.Next(RelayMessage.Spawned, Wait));
        var started = DateTime.UtcNow;
        bob.Vanish();
        byte[] left = alice.Next(RelayMessage.ParticipantLeft, Wait);
        byte[] despawned = alice.Next(RelayMessage.Despawned, Wait);
        Assert.NotNull(left);
        Assert.Equal(b, BitConverter.ToInt32(left, 1));
        Assert.InRange((DateTime.UtcNow - started).TotalSeconds, 0.5, 4);
        Assert.Equal(stick, BitConverter.ToUInt32(despawned, 1));
        Assert.Equal(1, relay.Server.ParticipantCount);
    }

    /// <summary>The fixture's key, given at once for the first joins and held for the later ones until the test opens it.</summary>
    sealed class HeldCheck(int atOnce) : IJoinTicketKey
    {
        int asked;
        public readonly TaskCompletionSource Open = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public async Task<byte[]> KeyAsync(CancellationToken cancel)
        {
            if (Interlocked.Increment(ref asked) > atOnce) await Open.Task.WaitAsync(cancel);
            return RelayFixture.Keys.Key;
        }
    }

    [Fact]
    public void AJoinThatRacesALeaveTakesTheFreePlaceAndSeesNoneOfTheDepartedParticipantsObjects()
    {
        var check = new HeldCheck(2);
        using var relay = new RelayFixture(key: check);
        var (alice, a) = relay.Joined("alice");
        var (bob, b) = relay.Joined("bob");
        uint player = RelayFixture.ObjectOf(b, 1), stick = RelayFixture.ObjectOf(b, 2), scene = RelayWire.SceneObjectBit | 7;
        bob.Send(RelayFixture.Spawn(player, RemoteCallRules.NetworkPlayer, SpawnFlags.PlayerObject));
        bob.Send(RelayFixture.Spawn(stick, RemoteCallRules.Stick, words: 6));
        bob.Send(RelayFixture.Spawn(scene, RemoteCallRules.Ball, SpawnFlags.SceneObject));
        for (int i = 0; i < 3; i++) Assert.NotNull(alice.Next(RelayMessage.Spawned, Wait));

        // Carol's join is on its way (its token being checked) while Bob leaves the full session.
        var carol = relay.Probe();
        carol.Join("s", 2, RelayFixture.Keys.Ticket("carol", "s"));
        bob.Send(new WireWriter().Byte((byte)ClientMessage.Leave));
        Assert.NotNull(alice.Next(RelayMessage.ParticipantLeft, Wait));
        check.Open.SetResult();

        byte[] joined = carol.Next(RelayMessage.Joined, Wait);
        Assert.NotNull(joined);
        var r = new WireReader(joined, 1, joined.Length - 1);
        r.Int32();
        r.Int32();
        int participants = r.Int32();
        var accounts = new List<string>();
        for (int i = 0; i < participants; i++)
        {
            r.Int32();
            accounts.Add(r.String(RelayWire.MaxNameLength));
            r.UInt32();
        }
        Assert.Equal(["alice", "carol"], accounts);
        int objects = r.Int32();
        var ids = new List<uint>();
        for (int i = 0; i < objects; i++)
        {
            ids.Add(r.UInt32());
            r.String(RelayWire.MaxNameLength);
            r.Byte();
            Assert.Equal(0, r.Int32());
            r.UInt32();
            r.Words(r.Count(0, RelayWire.MaxStateWords));
        }
        // Only the scene object stays, without authority.
        Assert.Equal([scene], ids);
        var gone = new HashSet<uint>();
        for (int i = 0; i < 2; i++) gone.Add(BitConverter.ToUInt32(alice.Next(RelayMessage.Despawned, Wait) ?? new byte[5], 1));
        Assert.Equal([player, stick], gone.Order());
        Assert.Equal(2, relay.Server.ParticipantCount);
    }

    [Fact]
    public void AConnectionTheRelayDoesNotKnowIsConnectedAgainBeforeTheProbeJoins()
    {
        // A listener that takes the connection and answers nothing gives way, unheard, to a relay on its port:
        // the probe's next datagram meets a relay that never filed the connection, as one does that sent its
        // accept before filing it. The probe connects again and then joins.
        var silent = new Pendrix.Tests.SilentListener();
        int port = silent.Port;
        using var probe = new RelayProbe();
        var connecting = Task.Run(() => probe.Connect(port));
        Assert.True(silent.Connected.Wait(Wait), "the listener takes the connection");
        silent.Vanish();
        using var relay = new RelayFixture(new RelayOptions { Port = port });

        Assert.True(Blocking.Wait(connecting), "the probe connects to the relay");
        probe.Join("s", 2, RelayFixture.Keys.Ticket("alice", "s"));
        Assert.NotNull(probe.Next(RelayMessage.Joined, Wait));
    }

    [Fact]
    public void AStoppingRelayEndsEverySessionWithItsReason()
    {
        using var relay = new RelayFixture();
        var (alice, _) = relay.Joined("alice");
        var (bob, _) = relay.Joined("bob");
        relay.Server.Stop();
        Assert.Equal(RelayRefusal.ServerShutdown, RelayFixture.Refusal(alice));
        Assert.Equal(RelayRefusal.ServerShutdown, RelayFixture.Refusal(bob));
    }

    [Fact]
    public void RandomDatagramsAndRandomMessagesAreDroppedAndTheRelayGoesOnServing()
    {
        using var relay = new RelayFixture();
        var random = new Random(20261227);
        // Raw datagrams straight at the port, connected to nothing.
        using (var socket = new UdpClient())
        {
            var target = new IPEndPoint(IPAddress.Loopback, relay.Server.Port);
            for (int i = 0; i < 3000; i++)
            {
                var datagram = new byte[random.Next(0, 600)];
                random.NextBytes(datagram);
                if (datagram.Length > 0 && i % 3 == 0) datagram[0] = (byte)random.Next(0, 16);
                socket.Send(datagram, datagram.Length, target);
            }
        }
        // Messages of a connected participant: before and after its join, random bodies behind each message kind.
        var (noisy, _) = relay.Joined("carol", session: "noise");
        var stranger = relay.Probe();
        for (int i = 0; i < 3000; i++)
        {
            var body = new byte[random.Next(0, 80)];
            random.NextBytes(body);
            // Every kind but the goodbye, which would end the noise early.
            int kind = random.Next(0, 12);
            if (kind == (int)ClientMessage.Leave) kind = 0;
            var message = new WireWriter().Byte((byte)kind).Bytes(body).ToArray();
            (i % 2 == 0 ? noisy : stranger).Send(message);
        }
        for (var until = DateTime.UtcNow + Wait; relay.Server.Counters.Malformed <= 1000 && DateTime.UtcNow < until;) Thread.Sleep(20);
        Assert.True(relay.Server.Counters.Malformed > 1000, relay.Server.Counters.ToString());

        // Still serving: two new participants meet and a call passes.
        var (alice, a) = relay.Joined("alice", session: "after");
        var (bob, _) = relay.Joined("bob", session: "after");
        alice.Send(RelayFixture.Spawn(RelayFixture.ObjectOf(a), RemoteCallRules.NetworkPlayer));
        Assert.NotNull(bob.Next(RelayMessage.Spawned, Wait));
        alice.Send(RelayFixture.Call(RelayFixture.ObjectOf(a), 1));
        Assert.NotNull(bob.Next(RelayMessage.Call, Wait));
    }
}

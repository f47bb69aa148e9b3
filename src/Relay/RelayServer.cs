using System.Net;
using LiteNetLib;
using Pendrix.Contract.Realtime;

namespace Pendrix.Relay;

/// <summary>Gives the key that signs the service's join tickets (see <see cref="JoinTicket"/>).</summary>
public interface IJoinTicketKey
{
    Task<byte[]> KeyAsync(CancellationToken cancel);
}

/// <summary>A ticket key known beforehand (the benchmark's, a test's).</summary>
public sealed class FixedJoinTicketKey(byte[] key) : IJoinTicketKey
{
    public byte[] Key { get; } = key;

    public Task<byte[]> KeyAsync(CancellationToken cancel) => Task.FromResult(Key);

    readonly TicketExpiries expiries = new();

    /// <summary>A new ticket of this key for the player in the session, good for the ticket's lifetime.</summary>
    public string Ticket(string playerId, string session) => JoinTicket.Issue(Key, playerId, session, expiries.For(playerId, session, DateTime.UtcNow + JoinTicket.Lifetime));
}

/// <summary>What the relay dropped or refused, for the log and the tests.</summary>
public sealed class RelayCounters
{
    long malformed, unauthorised, stale, refusedAuthentication, refusedFull, refusedOther, joins, states;

    /// <summary>Datagrams that broke the format (or came before the join).</summary>
    public long Malformed => Interlocked.Read(ref malformed);
    /// <summary>Writes, despawns and remote calls that the sender's role does not allow.</summary>
    public long Unauthorised => Interlocked.Read(ref unauthorised);
    /// <summary>States that came after a newer one of their object, or counted from a state the relay never had (the line lost or reordered them).</summary>
    public long Stale => Interlocked.Read(ref stale);
    public long RefusedAuthentication => Interlocked.Read(ref refusedAuthentication);
    public long RefusedFull => Interlocked.Read(ref refusedFull);
    public long RefusedOther => Interlocked.Read(ref refusedOther);
    public long Joins => Interlocked.Read(ref joins);
    /// <summary>States (whole or changes) handed on to the others of a session.</summary>
    public long States => Interlocked.Read(ref states);

    internal void CountMalformed() => Interlocked.Increment(ref malformed);
    internal void CountUnauthorised() => Interlocked.Increment(ref unauthorised);
    internal void CountStale() => Interlocked.Increment(ref stale);
    internal void CountRefusal(RelayRefusal reason)
    {
        if (reason == RelayRefusal.AuthenticationFailed) Interlocked.Increment(ref refusedAuthentication);
        else if (reason == RelayRefusal.SessionFull) Interlocked.Increment(ref refusedFull);
        else Interlocked.Increment(ref refusedOther);
    }
    internal void CountJoin() => Interlocked.Increment(ref joins);
    internal void CountState() => Interlocked.Increment(ref states);

    public override string ToString() =>
        $"joins {Joins}, refused: authentication {RefusedAuthentication}, full {RefusedFull}, other {RefusedOther}; dropped: malformed {Malformed}, not allowed {Unauthorised}, out of date {Stale}";
}

/// <summary>
/// The realtime relay: named shared-mode sessions held in memory. A participant joins a session with
/// the join ticket the service gave it for that session (signed with the key of the
/// <see cref="IJoinTicketKey"/>; the ticket names the account, nothing else is asked); the session holds
/// at most its player count. Each networked object has one state authority, the only participant whose
/// state writes and despawn the relay takes; remote calls pass only when <see cref="RemoteCallRules"/>
/// allows them to the sender. Everything else is dropped and counted. One thread of the relay's own
/// owns every session and makes every call of the network library, which has no threads of its own: it
/// reads the datagrams off the socket, sends the answers, and ticket checks finish on it.
/// </summary>
public sealed class RelayServer : IDisposable
{
    sealed class Peer
    {
        public NetPeer Net;
        public DateTime ConnectedUtc;
        public bool Joining;
        public Session Session;
        public int Actor;
        public string Account;
        public uint PlayerObject;
        public DateTime JoinedUtc;
        /// <summary>States (whole or changes) and remote calls of this participant that the relay handed on.</summary>
        public long States, Calls;
    }

    sealed class NetObject
    {
        public uint Id;
        public string Template;
        public byte Flags;
        public int Authority;
        public string OwnerAccount;
        public int[] Words;
        /// <summary>The number of the state the words are (the spawn's is 1).</summary>
        public uint Held = 1;
    }

    sealed class Session
    {
        public string Name;
        public int PlayerCount;
        public string AppVersion;
        public int NextActor = 1;
        public readonly List<Peer> Participants = new();
        public readonly Dictionary<uint, NetObject> Objects = new();
    }

    const int MaxObjectsPerSession = 256;
    /// <summary>A connection that has not sent its join this long after its connect is dropped.</summary>
    public static readonly TimeSpan JoinDeadline = TimeSpan.FromSeconds(2);

    readonly RelayOptions options;
    readonly IJoinTicketKey ticketKey;
    readonly Action<string> log;
    readonly System.Collections.Concurrent.ConcurrentQueue<Action> work = new();
    Thread loop;
    volatile int sessionCount, participantCount;
    readonly Dictionary<int, Peer> peers = new();
    readonly Dictionary<string, Session> sessions = new(StringComparer.Ordinal);
    readonly EventBasedNetListener listener = new();
    readonly RelaySocket manager;
    readonly CancellationTokenSource stopping = new();

    public RelayServer(RelayOptions options, IJoinTicketKey ticketKey, Action<string> log = null)
    {
        this.options = options ?? throw new ArgumentNullException(nameof(options));
        this.ticketKey = ticketKey ?? throw new ArgumentNullException(nameof(ticketKey));
        this.log = log ?? (_ => { });
        // The library runs on the relay's thread alone (no threads of its own): the thread reads what arrived,
        // handles it and sends, with no hand-over between threads for a datagram.
        manager = new RelaySocket(listener)
        {
            DisconnectTimeout = (int)options.DisconnectTimeout.TotalMilliseconds,
            PingInterval = 250,
            AutoRecycle = true,
            IPv6Enabled = false,
            // A flood cannot hold a round's sends back for long: a round reads at most this many datagrams.
            MaxPacketPerManualReceive = MaxDatagramsPerRound,
        };
        listener.ConnectionRequestEvent += OnConnectionRequest;
        listener.PeerConnectedEvent += OnPeerConnected;
        listener.PeerDisconnectedEvent += OnPeerDisconnected;
        listener.NetworkReceiveEvent += OnReceive;
    }

    public RelayCounters Counters { get; } = new();

    /// <summary>Whether the relay counts its datagrams (the benchmark's; set before <see cref="Start"/>).</summary>
    public bool CountDatagrams { get => manager.EnableStatistics; set => manager.EnableStatistics = value; }

    /// <summary>The datagrams the relay sent and received (while <see cref="CountDatagrams"/>).</summary>
    public (long Sent, long Received) Datagrams => (manager.Statistics.PacketsSent, manager.Statistics.PacketsReceived);

    /// <summary>The bound UDP port.</summary>
    public int Port => manager.LocalPort;

    /// <summary>The address and port the socket is bound to, whatever address is announced to clients.</summary>
    public string ListeningOn => $"{options.BindAddress}:{Port}";

    /// <summary>What the start-up line says: the bound address and port, and the announced address when it differs.</summary>
    public string StartupDescription => "udp " + ListeningOn + (options.PublicAddress != null && options.PublicAddress != ListeningOn ? $" (announced to clients as {options.PublicAddress})" : "");

    /// <summary>Where clients reach this relay: the public address when one is set, else bind address and port.</summary>
    public string Address => options.PublicAddress ?? $"{(options.BindAddress.Equals(IPAddress.Any) ? IPAddress.Loopback : options.BindAddress)}:{Port}";

    public int SessionCount => sessionCount;
    public int ParticipantCount => participantCount;

    public void Start()
    {
        if (!manager.StartInManualMode(options.BindAddress, IPAddress.IPv6Any, options.Port))
            throw new InvalidOperationException($"The relay could not bind {options.BindAddress}:{options.Port}");
        manager.GrowReceiveBuffer(ReceiveBufferBytes);
        loop = new Thread(Run) { IsBackground = true, Name = "Relay" };
        loop.Start();
    }

    /// <summary>Ends every session: each participant is told that the relay shuts down.</summary>
    public void Stop()
    {
        if (stopping.IsCancellationRequested) return;
        stopping.Cancel();
        if (loop != null && loop != Thread.CurrentThread) loop.Join(TimeSpan.FromSeconds(5));
        manager.Stop(true);
    }

    public void Dispose() => Stop();

    /// <summary>The longest the relay's thread waits for a datagram: finished ticket checks and the stop wait no longer.</summary>
    const int WaitMicroseconds = 1000;
    /// <summary>
    /// The socket's receive buffer: states come without delivery guarantee, so what arrives while the thread sends a
    /// round's answers (or waits for its core) must fit; the system may grant less.
    /// </summary>
    const int ReceiveBufferBytes = 4 << 20;
    /// <summary>The most datagrams a round reads before it sends what they wrote.</summary>
    const int MaxDatagramsPerRound = 1000;
    /// <summary>The library's own pace (its pings, resends and time-outs) while nothing arrives.</summary>
    const double IdleUpdateMilliseconds = 15;

    /// <summary>
    /// The relay's thread: waits for datagrams, reads every one that arrived (connects and leaves, states, calls),
    /// then finished ticket checks and the join deadline, then sends what the round wrote: every participant's
    /// messages of the round leave together, merged into as few datagrams as the library can. The busier the
    /// relay, the more a round holds and the fewer datagrams a forwarded state costs. At the end the goodbyes.
    /// </summary>
    void Run()
    {
        var sweep = System.Diagnostics.Stopwatch.StartNew();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double lastUpdate = 0;
        while (!stopping.IsCancellationRequested)
        {
            // A datagram of the library's own (a ping, an acknowledgement) is answered in the same round too.
            bool handled = manager.WaitForDatagram(WaitMicroseconds);
            manager.PollEvents();
            while (work.TryDequeue(out var action))
            {
                action();
                handled = true;
            }
            double now = clock.Elapsed.TotalMilliseconds;
            if (handled || now - lastUpdate >= IdleUpdateMilliseconds)
            {
                manager.ManualUpdate((float)(now - lastUpdate));
                lastUpdate = now;
            }
            if (sweep.Elapsed >= TimeSpan.FromSeconds(1))
            {
                sweep.Restart();
                DropLateJoiners();
                ForgetExpiredTickets();
            }
        }
        byte[] reason = Refusal(RelayRefusal.ServerShutdown, "The relay shuts down");
        bool goodbyes = peers.Count > 0;
        foreach (var p in peers.Values.ToList()) manager.DisconnectPeer(p.Net, reason);
        peers.Clear();
        sessions.Clear();
        sessionCount = participantCount = 0;
        // Give the goodbyes a moment to leave before the socket closes (a relay nobody joined stops at once).
        manager.ManualUpdate((float)(clock.Elapsed.TotalMilliseconds - lastUpdate));
        if (goodbyes) Thread.Sleep(50);
    }

    void Recount()
    {
        sessionCount = sessions.Count;
        participantCount = sessions.Values.Sum(x => x.Participants.Count);
    }

    void OnConnectionRequest(ConnectionRequest request)
    {
        if (stopping.IsCancellationRequested || peers.Count >= options.MaxConnections)
        {
            request.Reject(Refusal(RelayRefusal.Unavailable, "The relay takes no more connections"));
            return;
        }
        // A client of another protocol (one that would send its backend token) hears why before it sends anything.
        if (!request.Data.TryGetString(out string key) || key != RelayWire.ConnectKey)
            request.Reject(Refusal(RelayRefusal.VersionMismatch, "This game is too old for the relay: update it"));
        else if (!AdmitConnection(request)) request.Reject(Refusal(RelayRefusal.Unavailable, "Too many connections of this address wait for their join"));
    }

    // ---- admission: a few connections of one address before their join, a short time to join, each ticket once ----

    /// <summary>Accepted connections that have not joined yet, by connection, with their address.</summary>
    readonly Dictionary<NetPeer, IPAddress> unjoined = new();
    /// <summary>The tickets of the joins taken, until they have surely expired.</summary>
    readonly Dictionary<string, DateTime> admittedTickets = new(StringComparer.Ordinal);

    /// <summary>Accepts the connection unless its address holds <see cref="RelayOptions.MaxUnjoinedPerAddress"/> connections that have not joined.</summary>
    bool AdmitConnection(ConnectionRequest request)
    {
        var address = request.RemoteEndPoint.Address;
        // A connection the library let go without telling (one it never filed) no longer waits.
        foreach (var gone in unjoined.Keys.Where(n => n.ConnectionState == ConnectionState.Disconnected).ToList()) unjoined.Remove(gone);
        if (unjoined.Values.Count(a => a.Equals(address)) >= options.MaxUnjoinedPerAddress) return false;
        unjoined[request.Accept()] = address;
        return true;
    }

    /// <summary>Whether a join ticket was taken before (a ticket seats one join; the kept ones go once they expired).</summary>
    bool TicketTaken(string ticket) => admittedTickets.ContainsKey(ticket);

    /// <summary>The join was taken: its connection no longer waits, and its ticket seats nobody else.</summary>
    void Admitted(Peer peer, string ticket)
    {
        unjoined.Remove(peer.Net);
        admittedTickets[ticket] = DateTime.UtcNow + JoinTicket.Lifetime;
    }

    void ForgetExpiredTickets()
    {
        var now = DateTime.UtcNow;
        foreach (var t in admittedTickets.Where(t => t.Value < now).Select(t => t.Key).ToList()) admittedTickets.Remove(t);
    }

    void OnPeerConnected(NetPeer net) => peers[net.Id] = new Peer { Net = net, ConnectedUtc = DateTime.UtcNow };

    void OnPeerDisconnected(NetPeer net, DisconnectInfo info)
    {
        unjoined.Remove(net);
        if (!peers.TryGetValue(net.Id, out var peer) || peer.Net != net) return;
        peers.Remove(net.Id);
        if (peer.Session != null) Leave(peer);
    }

    void Leave(Peer peer)
    {
        var session = peer.Session;
        session.Participants.Remove(peer);
        peer.Session = null;
        log($"Relay: {peer.Account} (actor {peer.Actor}) left session \"{session.Name}\" after {(DateTime.UtcNow - peer.JoinedUtc).TotalSeconds:0} s, in which the others got {peer.States} states and {peer.Calls} calls of it");
        if (session.Participants.Count == 0) sessions.Remove(session.Name);
        Recount();
        if (session.Participants.Count == 0)
        {
            log($"Relay: session \"{session.Name}\" ended");
            return;
        }
        // The others hear of the leave first, while its player object still names it; then its own objects go,
        // so that nobody (a later joiner's snapshot included) sees a departed participant's figure or network
        // player. Scene objects stay for the others, without authority until one takes it.
        Broadcast(session, null, new WireWriter().Byte((byte)RelayMessage.ParticipantLeft).Int32(peer.Actor));
        foreach (var o in session.Objects.Values.ToList())
        {
            if ((o.Flags & SpawnFlags.SceneObject) == 0 && RelayWire.ActorOfObject(o.Id) == peer.Actor)
            {
                session.Objects.Remove(o.Id);
                Broadcast(session, null, new WireWriter().Byte((byte)RelayMessage.Despawned).UInt32(o.Id));
            }
            else if (o.Authority == peer.Actor)
            {
                o.Authority = 0;
                Broadcast(session, null, Authority(o));
            }
        }
    }

    void DropLateJoiners()
    {
        var now = DateTime.UtcNow;
        foreach (var p in peers.Values.Where(p => p.Session == null && !p.Joining && now - p.ConnectedUtc > JoinDeadline).ToList())
            manager.DisconnectPeer(p.Net, Refusal(RelayRefusal.BadRequest, "No join in time"));
    }

    void OnReceive(NetPeer net, NetPacketReader packet, byte channel, DeliveryMethod delivery)
    {
        byte[] data = packet.GetRemainingBytes();
        if (!peers.TryGetValue(net.Id, out var peer) || peer.Net != net) return;
        try
        {
            Handle(peer, data);
        }
        catch (WireFormatException)
        {
            Counters.CountMalformed();
        }
    }

    void Handle(Peer peer, byte[] data)
    {
        var r = new WireReader(data);
        var kind = (ClientMessage)r.Byte();
        if (kind == ClientMessage.Join)
        {
            Join(peer, r);
            return;
        }
        if (kind == ClientMessage.Ping)
        {
            r.Int64();
            r.End();
            // The answer is the ping's datagram under the relay's kind: the same clock reading follows it.
            data[0] = (byte)RelayMessage.Pong;
            peer.Net.Send(data, 0, DeliveryMethod.Unreliable);
            return;
        }
        if (peer.Session == null) throw new WireFormatException("message before the join");
        var session = peer.Session;
        switch (kind)
        {
            case ClientMessage.Spawn:
            {
                uint id = r.UInt32();
                string template = r.String(RelayWire.MaxNameLength);
                byte flags = r.Byte();
                int[] words = r.Words(r.Count(0, RelayWire.MaxStateWords));
                r.End();
                bool scene = (id & RelayWire.SceneObjectBit) != 0;
                if (scene != ((flags & SpawnFlags.SceneObject) != 0) || (scene && (flags & SpawnFlags.PlayerObject) != 0) || (!scene && RelayWire.ActorOfObject(id) != peer.Actor))
                {
                    Counters.CountUnauthorised();
                    return;
                }
                if (session.Objects.TryGetValue(id, out var existing))
                {
                    // A scene object another participant registered first: tell who has authority.
                    if (scene) Send(peer, Authority(existing));
                    else Counters.CountUnauthorised();
                    return;
                }
                if (session.Objects.Count >= MaxObjectsPerSession)
                {
                    Counters.CountUnauthorised();
                    return;
                }
                var o = new NetObject { Id = id, Template = template, Flags = flags, Authority = peer.Actor, OwnerAccount = peer.Account, Words = words };
                session.Objects[id] = o;
                if ((flags & SpawnFlags.PlayerObject) != 0) SetPlayerObject(session, peer, id);
                Broadcast(session, peer, WriteObject(new WireWriter().Byte((byte)RelayMessage.Spawned), o));
                return;
            }
            case ClientMessage.Despawn:
            {
                uint id = r.UInt32();
                r.End();
                if (!session.Objects.TryGetValue(id, out var o) || o.Authority != peer.Actor)
                {
                    Counters.CountUnauthorised();
                    return;
                }
                session.Objects.Remove(id);
                foreach (var p in session.Participants.Where(p => p.PlayerObject == id)) p.PlayerObject = 0;
                Broadcast(session, peer, new WireWriter().Byte((byte)RelayMessage.Despawned).UInt32(id));
                return;
            }
            case ClientMessage.State:
            case ClientMessage.StateChanges:
            {
                uint id = r.UInt32();
                if (!session.Objects.TryGetValue(id, out var o) || o.Authority != peer.Actor)
                {
                    Counters.CountUnauthorised();
                    return;
                }
                // The relay's copy follows the authority's numbered states; one the copy has passed (or whose base it
                // never had) is dropped: the authority sends what its receivers miss again.
                if (!StateChanges.Follow(kind == ClientMessage.State, r, o.Words, ref o.Held))
                {
                    Counters.CountStale();
                    return;
                }
                // The relay's message has the client's body: the datagram goes on as it came, under the relay's kind.
                data[0] = (byte)(kind == ClientMessage.State ? RelayMessage.State : RelayMessage.StateChanges);
                peer.States++;
                Counters.CountState();
                foreach (var p in session.Participants)
                    if (p != peer) p.Net.Send(data, 0, Unguaranteed(p.Net, data));
                return;
            }
            case ClientMessage.Received:
            {
                if (r.Int32() != peer.Actor)
                {
                    Counters.CountUnauthorised();
                    return;
                }
                r.Skip(r.Count(1, MaxObjectsPerSession) * 8);
                r.End();
                data[0] = (byte)RelayMessage.Received;
                Broadcast(session, peer, data, DeliveryMethod.Unreliable);
                return;
            }
            case ClientMessage.Call:
            {
                uint id = r.UInt32();
                ushort behaviour = r.UInt16();
                ushort call = r.UInt16();
                int argumentBytes = r.Remaining;
                if (!session.Objects.TryGetValue(id, out var o)
                    || !RemoteCallRules.Allows(o.Template, behaviour, call, o.Authority == peer.Actor, argumentBytes))
                {
                    Counters.CountUnauthorised();
                    return;
                }
                peer.Calls++;
                Broadcast(session, peer, new WireWriter().Byte((byte)RelayMessage.Call).Int32(peer.Actor).Bytes(data.AsSpan(1)));
                return;
            }
            case ClientMessage.PlayerObject:
            {
                uint id = r.UInt32();
                r.End();
                if (!session.Objects.TryGetValue(id, out var o) || o.Authority != peer.Actor)
                {
                    Counters.CountUnauthorised();
                    return;
                }
                SetPlayerObject(session, peer, id);
                Broadcast(session, peer, new WireWriter().Byte((byte)RelayMessage.PlayerObject).Int32(peer.Actor).UInt32(id));
                return;
            }
            case ClientMessage.RequestAuthority:
            {
                uint id = r.UInt32();
                r.End();
                if (!session.Objects.TryGetValue(id, out var o)) throw new WireFormatException("no such object");
                bool mayTake = o.Authority == 0 && ((o.Flags & SpawnFlags.SceneObject) != 0 || o.OwnerAccount == peer.Account);
                if (!mayTake)
                {
                    if (o.Authority != peer.Actor) Counters.CountUnauthorised();
                    Send(peer, Authority(o));
                    return;
                }
                o.Authority = peer.Actor;
                Broadcast(session, null, Authority(o));
                return;
            }
            case ClientMessage.Leave:
                r.End();
                // The leave counts at once: a join that follows it finds the place free and the objects gone.
                Leave(peer);
                manager.DisconnectPeer(peer.Net);
                return;
            default:
                throw new WireFormatException("unknown message " + (byte)kind);
        }
    }

    /// <summary>The participant's player object is the last one named; older ones lose the mark, so a later joiner's snapshot names only this one.</summary>
    static void SetPlayerObject(Session session, Peer peer, uint id)
    {
        if (peer.PlayerObject != 0 && session.Objects.TryGetValue(peer.PlayerObject, out var previous)) previous.Flags &= unchecked((byte)~SpawnFlags.PlayerObject);
        peer.PlayerObject = id;
        if (session.Objects.TryGetValue(id, out var o)) o.Flags |= SpawnFlags.PlayerObject;
    }

    void Join(Peer peer, WireReader r)
    {
        string name = r.String(RelayWire.MaxNameLength);
        int playerCount = r.Count(1, RelayWire.MaxPlayerCount);
        string ticket = r.String(RelayWire.MaxTokenLength);
        string appVersion = r.String(RelayWire.MaxNameLength);
        r.End();
        // A connection joins once: after its leave it only goes.
        if (peer.Joining || peer.Session != null || peer.Account != null || name.Length == 0)
        {
            Refuse(peer, RelayRefusal.BadRequest, "Bad join");
            return;
        }
        peer.Joining = true;
        _ = CheckTicketThenAdmit(peer, name, playerCount, ticket, appVersion);
    }

    async Task CheckTicketThenAdmit(Peer peer, string name, int playerCount, string ticket, string appVersion)
    {
        string account = null;
        try
        {
            byte[] key = await ticketKey.KeyAsync(stopping.Token).ConfigureAwait(false);
            account = JoinTicket.PlayerOf(key, ticket, name, DateTime.UtcNow);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log("Relay: no key to check join tickets with: " + e.Message);
        }
        work.Enqueue(() =>
        {
            // The connection may have ended meanwhile (and its number gone to a new one).
            if (!peers.TryGetValue(peer.Net.Id, out var current) || current != peer) return;
            peer.Joining = false;
            if (account == null)
            {
                log($"Relay: refused a join of session \"{name}\": no valid join ticket for it");
                Refuse(peer, RelayRefusal.AuthenticationFailed, "Authentication failed");
                return;
            }
            peer.Account = account;
            if (!sessions.TryGetValue(name, out var session))
                session = new Session { Name = name, PlayerCount = playerCount, AppVersion = appVersion };
            if (session.AppVersion != appVersion)
            {
                Refuse(peer, RelayRefusal.VersionMismatch, "Another version plays this session");
                return;
            }
            if (session.Participants.Any(p => p.Account == account))
            {
                Refuse(peer, RelayRefusal.AlreadyJoined, "The account is already in the session");
                return;
            }
            if (session.Participants.Count >= session.PlayerCount || session.NextActor >= (1 << (31 - RelayWire.ActorShift)))
            {
                log($"Relay: refused {account} for session \"{name}\": full ({session.PlayerCount} players)");
                Refuse(peer, RelayRefusal.SessionFull, "The session is full");
                return;
            }
            if (TicketTaken(ticket))
            {
                log($"Relay: refused a join of session \"{name}\": its join ticket was taken before");
                Refuse(peer, RelayRefusal.AuthenticationFailed, "Authentication failed");
                return;
            }
            sessions[name] = session;
            peer.Session = session;
            peer.Actor = session.NextActor++;
            peer.JoinedUtc = DateTime.UtcNow;
            session.Participants.Add(peer);
            Admitted(peer, ticket);
            Recount();
            Counters.CountJoin();
            log($"Relay: {account} joined session \"{name}\" as actor {peer.Actor} ({session.Participants.Count}/{session.PlayerCount})");

            var w = new WireWriter().Byte((byte)RelayMessage.Joined).Int32(peer.Actor).Int32(session.PlayerCount).Int32(session.Participants.Count);
            foreach (var p in session.Participants) w.Int32(p.Actor).String(p.Account).UInt32(p.PlayerObject);
            w.Int32(session.Objects.Count);
            foreach (var o in session.Objects.Values) WriteObject(w, o);
            Send(peer, w);
            Broadcast(session, peer, new WireWriter().Byte((byte)RelayMessage.ParticipantJoined).Int32(peer.Actor).String(account));
        });
    }

    static WireWriter WriteObject(WireWriter w, NetObject o) =>
        w.UInt32(o.Id).String(o.Template).Byte(o.Flags).Int32(o.Authority).UInt32(o.Held).Int32(o.Words.Length).Words(o.Words);

    /// <summary>Who holds the object's authority, and the number of the state the relay holds (a new authority counts on from it).</summary>
    static WireWriter Authority(NetObject o) => new WireWriter().Byte((byte)RelayMessage.Authority).UInt32(o.Id).Int32(o.Authority).UInt32(o.Held);

    /// <summary>States go without delivery guarantee (no acknowledgement each way); one too large for a datagram goes reliably.</summary>
    static DeliveryMethod Unguaranteed(NetPeer peer, byte[] data) =>
        data.Length <= peer.GetMaxSinglePacketSize(DeliveryMethod.Unreliable) ? DeliveryMethod.Unreliable : DeliveryMethod.ReliableOrdered;

    void Refuse(Peer peer, RelayRefusal reason, string message)
    {
        Counters.CountRefusal(reason);
        manager.DisconnectPeer(peer.Net, Refusal(reason, message));
    }

    static byte[] Refusal(RelayRefusal reason, string message) =>
        new WireWriter().Byte((byte)RelayMessage.Refused).Byte((byte)reason).String(message).ToArray();

    static void Send(Peer peer, WireWriter w) => peer.Net.Send(w.ToArray(), 0, DeliveryMethod.ReliableOrdered);

    static void Broadcast(Session session, Peer except, WireWriter w) => Broadcast(session, except, w.ToArray());

    static void Broadcast(Session session, Peer except, byte[] bytes, DeliveryMethod delivery = DeliveryMethod.ReliableOrdered)
    {
        foreach (var p in session.Participants)
            if (p != except) p.Net.Send(bytes, 0, delivery);
    }
}

/// <summary>The relay's network manager, run by the relay's own thread: it can wait on its socket for the next datagram.</summary>
sealed class RelaySocket(INetEventListener listener) : NetManager(listener)
{
    /// <summary>Asks for a larger receive buffer than the library's (the system caps it at its own limit).</summary>
    public void GrowReceiveBuffer(int bytes)
    {
        if (_udpSocketv4 != null && _udpSocketv4.ReceiveBufferSize < bytes) _udpSocketv4.ReceiveBufferSize = bytes;
    }

    /// <summary>Waits until a datagram can be read or the time is up; answers whether one can.</summary>
    public bool WaitForDatagram(int microseconds)
    {
        try
        {
            return _udpSocketv4?.Poll(microseconds, System.Net.Sockets.SelectMode.SelectRead) == true;
        }
        catch (Exception e) when (e is ObjectDisposedException or System.Net.Sockets.SocketException)
        {
            // The socket closes as the relay stops.
            return false;
        }
    }
}

using Pendrix.Engine;
using System.Diagnostics;
using System.Net;
using System.Numerics;
using LiteNetLib;
using Pendrix.Contract.Realtime;

namespace Pendrix.Platform.Realtime;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>
/// One shared-mode session through the relay: start, the session's participants and objects, their
/// state and remote calls, round-trip time, scene hooks and shutdown. Everything runs on the main
/// thread: the connection is polled once a frame and the network tick follows real time.
/// </summary>
public sealed class RealtimeRunner : Behaviour
{
    /// <summary>Names of the templates the session may spawn (the template table).</summary>
    public List<string> templateTable = new();

    /// <summary>Network ticks per second of real time.</summary>
    public int tickRate = 30;

    const int PingEveryMilliseconds = 250;

    [NonCopied] readonly List<IRealtimeRunnerCallbacks> callbacks = new();
    [NonCopied] readonly List<Participant> active = new();
    [NonCopied] readonly List<int> receivers = new();
    [NonCopied] int ticksSinceConfirmed;
    [NonCopied] readonly Dictionary<int, string> accounts = new();
    [NonCopied] readonly Dictionary<int, uint> playerObjects = new();
    [NonCopied] readonly Dictionary<uint, RealtimeObject> objects = new();
    [NonCopied] readonly Stopwatch clock = new();
    [NonCopied] EventBasedNetListener listener;
    [NonCopied] NetManager manager;
    [NonCopied] NetPeer relay;
    [NonCopied] IPEndPoint relayEndPoint;
    [NonCopied] TaskCompletionSource<StartResult> starting;
    [NonCopied] StartArguments arguments;
    [NonCopied] double startedAt, nextTick, nextPing;
    [NonCopied] uint nextObject;
    [NonCopied] ShutdownReason? pendingShutdown;
    [NonCopied] double roundTrip = -1;
    [NonCopied] readonly System.Collections.Concurrent.ConcurrentQueue<byte[]> inbox = new();
    [NonCopied] bool shuttingDown;

    public bool IsRunning { get; private set; }
    public bool IsCloudReady { get; private set; }
    public bool IsConnectedToServer { get; private set; }
    public bool IsShutdown { get; private set; }

    /// <summary>Shared mode never re-simulates a tick.</summary>
    public bool IsResimulation => false;

    public SessionInfo SessionInfo { get; private set; } = new();
    public Participant LocalParticipant { get; private set; } = Participant.None;
    public RealtimeGameMode GameMode => arguments?.GameMode ?? RealtimeGameMode.Shared;
    public RealtimeAppSettings AppSettings => arguments?.AppSettings;
    public IRealtimeObjectPool ObjectPool => arguments?.ObjectPool;
    public IRealtimeSceneManager SceneManager => arguments?.SceneManager;
    public SceneRef CurrentScene { get; private set; } = SceneRef.None;

    /// <summary>The participants now in the session, in the order they joined.</summary>
    public IReadOnlyList<Participant> ActivePlayers => active;
    public int ActiveParticipantCount => active.Count;

    /// <summary>The objects of the session this runner knows.</summary>
    public IEnumerable<RealtimeObject> Objects => objects.Values;

    /// <summary>Remote calls this participant tried to make without the right to (none left).</summary>
    public int RefusedCalls { get; private set; }

    /// <summary>In shared mode the participant that joined first among those present.</summary>
    public bool IsSharedModeMasterClient => active.Count > 0 && active[0] == LocalParticipant;

    public void AddCallbacks(IRealtimeRunnerCallbacks receiver)
    {
        if (receiver != null && !callbacks.Contains(receiver)) callbacks.Add(receiver);
    }

    /// <summary>The round-trip time to the relay in seconds, for the local participant (the only one this runner measures); 0 for others or before the first answer.</summary>
    public double GetPlayerRtt(Participant p) => p == LocalParticipant && Volatile.Read(ref roundTrip) is var rtt and >= 0 ? rtt : 0;

    public bool TryGetTemplate(string templateId, out GameObject template)
    {
        template = templateTable.Contains(templateId) ? Templates.Load(templateId) : null;
        return template != null;
    }

    public void SetActiveScene(SceneRef scene) => CurrentScene = scene;

    /// <summary>Starts the session: connects to the relay, joins by name with the authentication values, and completes with the relay's answer.</summary>
    public Task<StartResult> StartGame(StartArguments args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (starting != null || IsRunning) return Task.FromResult(new StartResult { ShutdownReason = ShutdownReason.AlreadyRunning, ErrorMessage = "The runner already runs a session" });
        arguments = args;
        args.AppSettings ??= RealtimeAppSettings.Project.GetCopy();
        string address = args.AppSettings.RelayAddress;
        if (string.IsNullOrEmpty(args.SessionName) || args.SessionName.Length > RelayWire.MaxNameLength)
            return Fail(ShutdownReason.Error, "A session needs a name of 1 to " + RelayWire.MaxNameLength + " characters");
        if (!TryParseAddress(address, out IPEndPoint endPoint))
            return Fail(ShutdownReason.RelayUnreachable, "No relay address (" + (address ?? "none") + ")");

        starting = new TaskCompletionSource<StartResult>();
        clock.Restart();
        startedAt = 0;
        SessionInfo = new SessionInfo { Name = args.SessionName, MaxPlayers = args.PlayerCount, IsOpen = args.IsOpen, IsVisible = args.IsVisible };
        listener = new EventBasedNetListener();
        listener.PeerConnectedEvent += OnRelayConnected;
        listener.PeerDisconnectedEvent += OnRelayDisconnected;
        listener.NetworkReceiveEvent += OnRelayMessage;
        manager = new NetManager(listener)
        {
            // Messages arrive on the library's thread: the clock answers are timed there, everything else waits for the frame.
            UnsyncedReceiveEvent = true,
            IPv6Enabled = false,
            DisconnectTimeout = (int)args.AppSettings.DisconnectTimeout.TotalMilliseconds,
            PingInterval = PingEveryMilliseconds,
            AutoRecycle = true,
        };
        manager.Start();
        args.SceneManager?.Initialize(this);
        args.OnInitialized?.Invoke(this);
        relayEndPoint = endPoint;
        relay = manager.Connect(endPoint, RelayWire.ConnectKey);
        return starting.Task;
    }

    /// <summary>A start that cannot begin: the runner ends (and its object goes) as after a refused join.</summary>
    Task<StartResult> Fail(ShutdownReason reason, string message)
    {
        Log.Warning("Realtime: the start failed: " + message);
        _ = Shutdown(true, reason);
        return Task.FromResult(new StartResult { ShutdownReason = reason, ErrorMessage = message });
    }

    static bool TryParseAddress(string address, out IPEndPoint endPoint)
    {
        endPoint = null;
        int colon = address?.LastIndexOf(':') ?? -1;
        if (colon <= 0 || !int.TryParse(address[(colon + 1)..], out int port) || port is < 1 or > 65535) return false;
        string host = address[..colon].Trim('[', ']');
        if (!IPAddress.TryParse(host, out IPAddress ip))
        {
            if (!string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase)) return false;
            ip = IPAddress.Loopback;
        }
        endPoint = new IPEndPoint(ip, port);
        return true;
    }

    void OnRelayConnected(NetPeer peer)
    {
        // The relay takes the join ticket and nothing else of the player: the backend credential stays with the backend.
        var auth = arguments.AuthValues ?? new AuthenticationValues();
        Send(new WireWriter().Byte((byte)ClientMessage.Join).String(arguments.SessionName).Int32(Math.Clamp(arguments.PlayerCount, 1, RelayWire.MaxPlayerCount))
            .String(auth.Parameter(AuthenticationValues.TicketParameter) ?? "").String(arguments.AppSettings.AppVersion ?? ""));
    }

    void OnRelayDisconnected(NetPeer peer, DisconnectInfo info)
    {
        var (refusal, message) = ReadRefusal(info);
        // The network library sends its accept a moment before it files the new connection: a join that beats the
        // filing is answered "PeerNotFound" and the fresh connection dropped. Before the relay has answered the join
        // that is a failed try of the connect, not a lost session: connect again, within the start's time-out.
        if (starting != null && !shuttingDown && refusal == RelayRefusal.None && info.Reason == DisconnectReason.PeerNotFound)
        {
            Log.Info("Realtime: the relay had not taken the connection yet; connecting again");
            relay = manager.Connect(relayEndPoint, RelayWire.ConnectKey);
            return;
        }
        ShutdownReason reason = refusal switch
        {
            RelayRefusal.AuthenticationFailed => ShutdownReason.AuthenticationFailed,
            RelayRefusal.SessionFull => ShutdownReason.GameIsFull,
            RelayRefusal.VersionMismatch => ShutdownReason.VersionMismatch,
            RelayRefusal.ServerShutdown => ShutdownReason.ServerShutdown,
            RelayRefusal.None when info.Reason == DisconnectReason.ConnectionFailed => ShutdownReason.RelayUnreachable,
            RelayRefusal.None when info.Reason == DisconnectReason.Timeout => IsRunning ? ShutdownReason.ConnectionLost : ShutdownReason.ConnectionTimeout,
            RelayRefusal.None => ShutdownReason.ConnectionLost,
            _ => ShutdownReason.Error,
        };
        if (starting != null)
        {
            FinishStart(new StartResult { ShutdownReason = reason, ErrorMessage = message ?? info.Reason.ToString() });
            pendingShutdown = reason;
            return;
        }
        if (!IsRunning || shuttingDown) return;
        Log.Warning($"Realtime: the relay connection ended ({reason}{(message != null ? ": " + message : "")})");
        IsConnectedToServer = false;
        Notify(c => c.OnDisconnectedFromServer(this));
        pendingShutdown = reason;
    }

    static (RelayRefusal, string) ReadRefusal(DisconnectInfo info)
    {
        if (info.AdditionalData == null || info.AdditionalData.AvailableBytes == 0) return (RelayRefusal.None, null);
        try
        {
            var r = new WireReader(info.AdditionalData.GetRemainingBytes());
            if ((RelayMessage)r.Byte() != RelayMessage.Refused) return (RelayRefusal.None, null);
            return ((RelayRefusal)r.Byte(), r.String(256));
        }
        catch (WireFormatException)
        {
            return (RelayRefusal.None, null);
        }
    }

    void FinishStart(StartResult result)
    {
        var pending = starting;
        starting = null;
        if (!result.Ok) Log.Warning($"Realtime: joining session \"{arguments?.SessionName}\" failed: {result}");
        pending?.TrySetResult(result);
    }

    /// <summary>On the library's thread: a clock answer is timed at once (so the round trip holds no frame time), the rest is queued for the frame.</summary>
    void OnRelayMessage(NetPeer peer, NetPacketReader packet, byte channel, DeliveryMethod delivery)
    {
        byte[] data = packet.GetRemainingBytes();
        if (data.Length == 9 && data[0] == (byte)RelayMessage.Pong)
        {
            double sent = BitConverter.Int64BitsToDouble(BitConverter.ToInt64(data, 1));
            double sample = Math.Max(0, clock.Elapsed.TotalSeconds - sent);
            double before = Volatile.Read(ref roundTrip);
            Volatile.Write(ref roundTrip, before < 0 ? sample : before * 0.8 + sample * 0.2);
            return;
        }
        inbox.Enqueue(data);
    }

    void HandleInbox()
    {
        while (manager != null && inbox.TryDequeue(out byte[] data))
        {
            try
            {
                Handle(new WireReader(data));
            }
            catch (WireFormatException e)
            {
                Log.Warning("Realtime: dropped a malformed message of the relay: " + e.Message);
            }
        }
    }

    void Handle(WireReader r)
    {
        var kind = (RelayMessage)r.Byte();
        switch (kind)
        {
            case RelayMessage.Joined:
                Joined(r);
                return;
        }
        if (!IsRunning) return;
        switch (kind)
        {
            case RelayMessage.ParticipantJoined:
            {
                var p = new Participant(r.Int32());
                accounts[p.Id] = r.String(RelayWire.MaxNameLength);
                if (!active.Contains(p)) active.Add(p);
                Notify(c => c.OnPlayerJoined(this, p));
                return;
            }
            case RelayMessage.ParticipantLeft:
            {
                var p = new Participant(r.Int32());
                active.Remove(p);
                foreach (var o in objects.Values) o.sender?.Forget(p.Id);
                Notify(c => c.OnPlayerLeft(this, p));
                return;
            }
            case RelayMessage.Spawned:
                ReceiveObject(r, announce: true);
                return;
            case RelayMessage.Despawned:
            {
                uint id = r.UInt32();
                if (objects.TryGetValue(id, out var o)) Remove(o);
                return;
            }
            case RelayMessage.State:
            case RelayMessage.StateChanges:
            {
                uint id = r.UInt32();
                if (!objects.TryGetValue(id, out var o) || o.words == null || o.HasStateAuthority) return;
                // A state older than the one held (or counted from one never had) changes nothing; either way the
                // authority hears what this side holds, so it stops sending it.
                StateChanges.Follow(kind == RelayMessage.State, r, o.words, ref o.held);
                o.confirm = true;
                return;
            }
            case RelayMessage.Received:
            {
                int actor = r.Int32();
                int count = r.Count(1, 4096);
                for (int i = 0; i < count; i++)
                {
                    uint id = r.UInt32(), state = r.UInt32();
                    if (objects.TryGetValue(id, out var o) && o.HasStateAuthority) o.sender?.Confirm(actor, state);
                }
                return;
            }
            case RelayMessage.Call:
            {
                var source = new Participant(r.Int32());
                uint id = r.UInt32();
                int behaviour = r.UInt16();
                int call = r.UInt16();
                byte[] args = r.Rest();
                if (!objects.TryGetValue(id, out var o) || behaviour >= o.behaviours.Length) return;
                try
                {
                    o.behaviours[behaviour].OnRemoteCall(call, new CallReader(args), source);
                }
                catch (FormatException e)
                {
                    Log.Warning($"Realtime: a remote call {call} of {o} had unreadable arguments: {e.Message}");
                }
                return;
            }
            case RelayMessage.PlayerObject:
            {
                int actor = r.Int32();
                playerObjects[actor] = r.UInt32();
                return;
            }
            case RelayMessage.Authority:
            {
                uint id = r.UInt32();
                var authority = new Participant(r.Int32());
                uint relayHeld = r.UInt32();
                if (!objects.TryGetValue(id, out var o)) return;
                bool had = o.HasStateAuthority;
                o.stateAuthority = authority;
                if (had == o.HasStateAuthority) return;
                // The relay's copy is the last authority's: a new authority numbers on from the relay's state and sends
                // its first state whole; one that lost it asks the next authority for a whole state.
                o.sender = o.HasStateAuthority && o.words != null ? new StateSender(o.words, relayHeld, heldIsOwn: false) : null;
                o.held = 0;
                o.confirm = !o.HasStateAuthority;
                return;
            }
        }
    }

    void Joined(WireReader r)
    {
        if (starting == null) throw new WireFormatException("a second join answer");
        LocalParticipant = new Participant(r.Int32());
        SessionInfo.MaxPlayers = r.Int32();
        SessionInfo.IsValid = true;
        int count = r.Count(1, RelayWire.MaxPlayerCount);
        string ownAccount = "";
        for (int i = 0; i < count; i++)
        {
            var p = new Participant(r.Int32());
            accounts[p.Id] = r.String(RelayWire.MaxNameLength);
            uint playerObject = r.UInt32();
            if (playerObject != 0) playerObjects[p.Id] = playerObject;
            if (!active.Contains(p)) active.Add(p);
            if (p == LocalParticipant) ownAccount = accounts[p.Id];
        }
        IsRunning = IsCloudReady = IsConnectedToServer = true;
        nextObject = 1;
        int objectCount = r.Count(0, 4096);
        for (int i = 0; i < objectCount; i++) ReceiveObject(r, announce: false);
        Log.Info($"Realtime: joined session \"{SessionInfo.Name}\" as {LocalParticipant} ({active.Count}/{SessionInfo.MaxPlayers} participants, account {ownAccount})");
        FinishStart(new StartResult { Ok = true });
        Notify(c => c.OnConnectedToServer(this));
        foreach (var p in active.ToList())
            if (p != LocalParticipant) Notify(c => c.OnPlayerJoined(this, p));
        Notify(c => c.OnPlayerJoined(this, LocalParticipant));
    }

    /// <summary>An object another participant spawned (or the session already held): made through the pool, or a scene object this participant has too.</summary>
    void ReceiveObject(WireReader r, bool announce)
    {
        uint id = r.UInt32();
        string template = r.String(RelayWire.MaxNameLength);
        byte flags = r.Byte();
        var authority = new Participant(r.Int32());
        uint held = r.UInt32();
        int[] words = r.Words(r.Count(0, RelayWire.MaxStateWords));
        if ((flags & SpawnFlags.PlayerObject) != 0 && authority.Id != 0) playerObjects[authority.Id] = id;
        if (objects.TryGetValue(id, out var known))
        {
            known.stateAuthority = authority;
            if (known.words != null && known.words.Length == words.Length) words.CopyTo(known.words, 0);
            known.sender = null;
            known.held = held;
            known.confirm = true;
            return;
        }
        if ((flags & SpawnFlags.SceneObject) != 0) return;
        var instance = ObjectPool?.AcquireInstance(this, new RealtimeTemplateInfo(template));
        if (instance == null)
        {
            Log.Warning($"Realtime: no template \"{template}\" for object {id}");
            return;
        }
        instance.TemplateName = template;
        instance.Attach(this, id, authority, words);
        instance.held = held;
        instance.confirm = true;
        objects[id] = instance;
        Spawn(instance);
    }

    static void Spawn(RealtimeObject o)
    {
        o.spawned = true;
        foreach (var b in o.behaviours) b.Spawned();
    }

    /// <summary>
    /// Spawns an instance of a template for the local participant, which gets state authority over it.
    /// <paramref name="onBeforeSpawned"/> runs once the object is attached (its networked properties may be
    /// set) and before it counts as spawned; the other participants receive it with the state it leaves.
    /// </summary>
    public RealtimeObject Spawn(string templateName, Vector3 position, Quaternion rotation, Participant? inputAuthority = null,
        Action<RealtimeRunner, RealtimeObject> onBeforeSpawned = null)
    {
        if (!IsRunning) throw new InvalidOperationException("Spawn needs a running session");
        var instance = ObjectPool?.AcquireInstance(this, new RealtimeTemplateInfo(templateName));
        if (instance == null) throw new InvalidOperationException($"No template \"{templateName}\" in the runner's template table");
        instance.TemplateName = templateName;
        instance.Transform.Position = position;
        instance.Transform.Rotation = rotation;
        instance.InputAuthority = inputAuthority ?? Participant.None;
        uint id = (uint)LocalParticipant.Id << RelayWire.ActorShift | nextObject++;
        instance.Attach(this, id, LocalParticipant, null);
        objects[id] = instance;
        onBeforeSpawned?.Invoke(this, instance);
        byte flags = playerObjects.TryGetValue(LocalParticipant.Id, out uint own) && own == id ? SpawnFlags.PlayerObject : (byte)0;
        instance.sender = new StateSender(instance.words, 1, heldIsOwn: true);
        Send(new WireWriter().Byte((byte)ClientMessage.Spawn).UInt32(id).String(templateName).Byte(flags).Int32(instance.words.Length).Words(instance.words));
        Spawn(instance);
        return instance;
    }

    /// <summary>Despawns an object this participant has state authority over.</summary>
    public void Despawn(RealtimeObject o)
    {
        if (o == null || o.runner != this) return;
        if (!o.HasStateAuthority)
        {
            Log.Warning($"Realtime: {o} can be despawned only by its state authority");
            return;
        }
        Send(new WireWriter().Byte((byte)ClientMessage.Despawn).UInt32(o.id));
        Remove(o);
    }

    void Remove(RealtimeObject o)
    {
        objects.Remove(o.id);
        foreach (var b in o.behaviours) b.Despawned(this, false);
        o.Detach();
        ObjectPool?.ReleaseInstance(this, o, o.IsSceneObject);
    }

    public bool TryGetPlayerObject(Participant p, out RealtimeObject o)
    {
        o = playerObjects.TryGetValue(p.Id, out uint id) && objects.TryGetValue(id, out var found) && IsAlive(found) ? found : null;
        return o != null;
    }

    /// <summary>Makes <paramref name="o"/> the participant's player object (the local participant's only, and only with state authority over it).</summary>
    public void SetPlayerObject(Participant p, RealtimeObject o)
    {
        if (p != LocalParticipant || o == null || o.runner != this) return;
        playerObjects[p.Id] = o.id;
        // Before the object is sent, its spawn message carries the mapping; afterwards a message of its own does.
        if (o.IsSpawned && o.HasStateAuthority) Send(new WireWriter().Byte((byte)ClientMessage.PlayerObject).UInt32(o.id));
    }

    /// <summary>Asks the relay for state authority over an object nobody writes (the own account's after a rejoin, or a scene object).</summary>
    public void RequestStateAuthority(RealtimeObject o)
    {
        if (o?.runner == this && !o.HasStateAuthority) Send(new WireWriter().Byte((byte)ClientMessage.RequestAuthority).UInt32(o.id));
    }

    /// <summary>Registers scene objects (found in the loaded scene) with the session; the first participant to register one holds its authority.</summary>
    public void RegisterSceneObjects(IEnumerable<RealtimeObject> sceneObjects)
    {
        if (!IsRunning) return;
        foreach (var o in sceneObjects) Attach(o, null);
    }

    /// <summary>Attaches one scene object to the session.</summary>
    public void Attach(RealtimeObject o, Participant? inputAuthority)
    {
        if (!IsRunning || o == null || o.runner == this) return;
        uint id = RelayWire.SceneObjectBit | (StableHash(o.SceneGuid ?? o.GameObject.Name) & ~RelayWire.SceneObjectBit);
        if (objects.ContainsKey(id)) return;
        o.IsSceneObject = true;
        o.InputAuthority = inputAuthority ?? Participant.None;
        o.Attach(this, id, LocalParticipant, null);
        o.sender = new StateSender(o.words, 1, heldIsOwn: true);
        objects[id] = o;
        Send(new WireWriter().Byte((byte)ClientMessage.Spawn).UInt32(id).String(o.TemplateName ?? "").Byte(SpawnFlags.SceneObject).Int32(o.words.Length).Words(o.words));
        Spawn(o);
    }

    static uint StableHash(string text)
    {
        uint hash = 2166136261;
        foreach (char c in text) hash = (hash ^ c) * 16777619;
        return hash;
    }

    public void InvokeSceneLoadStart() => Notify(c => c.OnSceneLoadStart(this));

    public void InvokeSceneLoadDone() => Notify(c => c.OnSceneLoadDone(this));

    internal void ReportRefusedCall(RealtimeObject o, int behaviour, int call)
    {
        RefusedCalls++;
        Log.Warning($"Realtime: remote call {call} of behaviour {behaviour} on {o} is not this participant's to make; not sent");
    }

    internal void SendCall(byte[] message) => Send(new WireWriter().Byte((byte)ClientMessage.Call).Bytes(message));

    void Send(WireWriter w, bool guaranteed = true) => Send(w.ToArray(), guaranteed);

    void Send(byte[] data, bool guaranteed)
    {
        if (relay == null || relay.ConnectionState != ConnectionState.Connected) return;
        // States and what this side holds go without delivery guarantee (the numbering makes up for a loss); a state
        // too large for one datagram goes reliably.
        relay.Send(data, 0, guaranteed || data.Length > relay.GetMaxSinglePacketSize(DeliveryMethod.Unreliable) ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Unreliable);
        manager.TriggerUpdate();
    }

    /// <summary>Ends the session: leaves the relay, despawns every object through the pool, tells the receivers why, and removes the runner's object when asked.</summary>
    public Task Shutdown(bool destroyGameObject = true, ShutdownReason reason = ShutdownReason.Ok, bool forceShutdown = false)
    {
        if (shuttingDown || IsShutdown) return Task.CompletedTask;
        shuttingDown = true;
        try
        {
            if (starting != null) FinishStart(new StartResult { ShutdownReason = reason, ErrorMessage = "Shut down while starting" });
            if (IsConnectedToServer) Send(new WireWriter().Byte((byte)ClientMessage.Leave));
            manager?.Stop(true);
            manager = null;
            relay = null;
            foreach (var o in objects.Values.ToList()) Remove(o);
            objects.Clear();
            arguments?.SceneManager?.Shutdown(this);
            bool wasRunning = IsRunning;
            IsRunning = IsCloudReady = IsConnectedToServer = false;
            SessionInfo.IsValid = false;
            active.Clear();
            IsShutdown = true;
            if (wasRunning || reason != ShutdownReason.Ok) Log.Info($"Realtime: session \"{SessionInfo.Name}\" ended ({reason})");
            Notify(c => c.OnShutdown(this, reason));
        }
        finally
        {
            shuttingDown = false;
        }
        if (destroyGameObject && IsAlive(GameObject)) Destroy(GameObject);
        return Task.CompletedTask;
    }

    void Notify(Action<IRealtimeRunnerCallbacks> call)
    {
        foreach (var c in callbacks.ToList())
        {
            try { call(c); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error("Realtime: a notification receiver failed: " + e);
            }
        }
    }

    protected override void OnFrame()
    {
        if (manager == null) return;
        manager.PollEvents();
        HandleInbox();
        double now = clock.Elapsed.TotalSeconds;
        if (starting != null && now - startedAt > (arguments.AppSettings?.ConnectTimeout ?? TimeSpan.FromSeconds(10)).TotalSeconds)
        {
            FinishStart(new StartResult { ShutdownReason = ShutdownReason.ConnectionTimeout, ErrorMessage = "The relay did not answer in time" });
            pendingShutdown = ShutdownReason.ConnectionTimeout;
        }
        if (pendingShutdown is ShutdownReason reason)
        {
            pendingShutdown = null;
            _ = Shutdown(true, reason);
            return;
        }
        if (!IsRunning) return;
        if (now >= nextPing)
        {
            nextPing = now + PingEveryMilliseconds / 1000.0;
            relay?.Send(new WireWriter().Byte((byte)ClientMessage.Ping).Int64(BitConverter.DoubleToInt64Bits(now)).ToArray(), 0, DeliveryMethod.Unreliable);
            manager.TriggerUpdate();
        }
        if (now < nextTick) return;
        nextTick = Math.Max(nextTick + 1.0 / Math.Max(1, tickRate), now - 0.25);
        foreach (var o in objects.Values.ToList())
        {
            // An object whose scene went away leaves the session.
            if (!IsAlive(o))
            {
                if (o.HasStateAuthority) Send(new WireWriter().Byte((byte)ClientMessage.Despawn).UInt32(o.id));
                objects.Remove(o.id);
                continue;
            }
            if (!o.IsSpawned) continue;
            foreach (var b in o.behaviours) b.FixedUpdateNetwork();
        }
        receivers.Clear();
        foreach (var p in active)
            if (p != LocalParticipant) receivers.Add(p.Id);
        // A state nobody confirmed goes again once its answer is overdue.
        double resendAfter = StateSender.ResendAfter(Volatile.Read(ref roundTrip));
        bool confirmNow = ++ticksSinceConfirmed >= StateSender.ConfirmEveryTicks;
        WireWriter held = null;
        int heldCount = 0;
        foreach (var o in objects.Values)
        {
            if (o.words == null || o.words.Length == 0) continue;
            if (o.HasStateAuthority)
            {
                // Only the words changed since the state every receiver confirmed go out (the whole state when that is smaller).
                if (o.sender?.Next(o.id, o.words, receivers, now, resendAfter) is { } state) Send(state, guaranteed: false);
            }
            else if (o.confirm && confirmNow)
            {
                o.confirm = false;
                held ??= new WireWriter().Byte((byte)ClientMessage.Received).Int32(LocalParticipant.Id).Int32(0);
                held.UInt32(o.id).UInt32(o.held);
                heldCount++;
            }
        }
        if (held != null)
        {
            ticksSinceConfirmed = 0;
            byte[] data = held.ToArray();
            System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(5), heldCount);
            Send(data, guaranteed: false);
        }
    }

    protected override void OnDestroyed()
    {
        if (!IsShutdown && manager != null) _ = Shutdown(false);
    }
}


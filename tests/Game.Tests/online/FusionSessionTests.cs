/*
 * Runs the game's online wrapper against a real relay inside the test process and checks both ends
 * of the talk. Start brings the game in as one account, while a probe plays the other participant
 * and reads or writes raw relay messages, so many tests fix the exact order of fields in a
 * message. Nothing happens by itself at a fixed moment: a test changes something and then pumps
 * until the effect shows, and the network player's heartbeat serves as the clock for network
 * ticks. Participants are numbered in the order they join, so the game, started first, is 1 and
 * the first probe is 2. Some tests put a tap between game and relay by replacing the static lookup
 * before they start.
 */
using Pendrix.Contract.Realtime;
using Pendrix.Engine;
using Pendrix.Game.Online;
using Pendrix.Platform.Realtime;
using Pendrix.Relay;
using Xunit;

namespace Pendrix.Game.Tests.Online;

using Pendrix.Engine.Core;

/// <summary>
/// The wrapper and its network players in a session of a relay in this process: the game's side is the
/// wrapper, the other participant a bare probe that speaks the relay's messages.
/// </summary>
public sealed class FusionSessionTests : IDisposable
{
    static readonly TimeSpan Wait = InProcessRelay.Wait;
    readonly GameTestEngine engine = new();
    readonly InProcessRelay session = new();

    RelayServer relay => session.Server;

    /// <summary>
    /// The session with its relay goes first, while the engine still stands, and the engine is
    /// stopped before it is disposed.
    /// </summary>
    public void Dispose()
    {
        session.Dispose();
        engine.Stop();
        engine.Dispose();
    }

    static void Pump(Func<bool> condition, string what) => InProcessRelay.Pump(condition, what);

    /// <summary>
    /// Starts the wrapper and waits for its callback rather than for the returned task. Ok stays
    /// null until the callback has run, so false is a refusal with its error text and not a start
    /// that is still under way.
    /// </summary>
    static (bool? Ok, string Error) Start(GameEngineFusion fusion, string account, string token, string session = "duel", int players = 2)
    {
        (bool? Ok, string Error) outcome = (null, null);
        _ = fusion.StartGame(account, token, session, (ok, error) => outcome = (ok, error), players);
        Pump(() => outcome.Ok != null, "the start ends");
        return outcome;
    }

    /// <summary>
    /// Joins a participant that is not the game: straight to the relay's port, with a ticket from
    /// the relay's own keys and the game's own version. It takes the Joined message off the queue,
    /// so a test that wants to read that message has to join by hand.
    /// </summary>
    RelayProbe Probe(string account, string session = "duel")
    {
        var p = this.session.NewProbe();
        Assert.True(p.Connect(relay.Port));
        p.Join(session, 2, this.session.Keys.Ticket(account, session), GameEngineFusion.Instance.GetAppSettings().AppVersion);
        Assert.NotNull(p.Next(RelayMessage.Joined, Wait));
        return p;
    }

    /// <summary>The probe's own network player, its player object unless told otherwise.</summary>
    static uint SpawnNetworkPlayer(RelayProbe p, int actor, string account, bool asPlayerObject = true)
    {
        // The actor number sits in the high bits and the object's own number, 1, in the low ones.
        // The actor must be the number the relay gave the probe, which is 2 for a probe that joins
        // right after the game.
        uint id = (uint)actor << RelayWire.ActorShift | 1;
        // The state of a network player as raw words: the account's name takes the first 66, and
        // the rest stay zero.
        var words = new int[135];
        FixedString.Write(words.AsSpan(0, 66), 64, account);
        p.Send(new WireWriter().Byte((byte)ClientMessage.Spawn).UInt32(id).String(RemoteCallRules.NetworkPlayer)
            .Byte(asPlayerObject ? SpawnFlags.PlayerObject : (byte)0).Int32(words.Length).Words(words));
        return id;
    }

    /// <summary>
    /// Follows one session from start to end: join, toss, liveness signals, a participant that
    /// falls silent and a relay that stops. Each part builds on the state the one before it left,
    /// so their order matters.
    /// </summary>
    [Fact]
    public void TwoParticipantsSeeEachOthersNetworkPlayersExchangeTheTossAndTheLeaverStaysDisconnected()
    {
        var fusion = GameEngineFusion.Instance;
        var joined = new List<GameEngineFusionNetworkPlayer>();
        var left = new List<GameEngineFusionNetworkPlayer>();
        // Subscribed before the start, so that Alice's own arrival is recorded too.
        fusion.onPlayerJoined += joined.Add;
        fusion.onPlayerLeft += left.Add;

        Assert.Equal((true, (string)null), Start(fusion, "alice", "token-alice"));
        Assert.Equal(GameEngineFusion.State.Connected, fusion.state);
        Assert.True(fusion.IsConnected);
        Assert.Equal("alice", fusion.localNetworkPlayer.playerID);
        Assert.Equal(1, fusion.CountActivePlayers);
        Pump(() => fusion.localNetworkPlayer.heartbeat > 3, "the heartbeat counts network ticks");

        var bob = Probe("bob");
        uint bobsPlayer = SpawnNetworkPlayer(bob, 2, "bob");
        Pump(() => fusion.CountActivePlayers == 2, "Bob's network player is connected");
        var remote = fusion.GetConnectedPlayer("bob");
        Assert.NotNull(remote);
        Assert.Equal(new[] { "alice", "bob" }, fusion.GetActivePlayersPlayFabId());
        Assert.Equal(new[] { "alice", "bob" }, joined.Select(p => p.playerID));
        Assert.Equal("GameEngineFusionNetworkPlayer(bob)/connected", remote.GameObject.Name);

        // Bob's toss arrives; Alice's goes out with the kit's header and is set on her own copy too.
        bob.Send(new WireWriter().Byte((byte)ClientMessage.Call).UInt32(bobsPlayer).UInt16(0).UInt16(1));
        Pump(() => remote.Tossed, "Bob's toss arrives");
        fusion.localNetworkPlayer.TossedRPC();
        Assert.True(fusion.localNetworkPlayer.Tossed);
        // Alice's liveness signals go to Bob as well: the toss is the call of index 1.
        byte[] toss;
        // The signals share the queue with the toss and have to be passed over. The call's index
        // stands at byte 11, after the type (1 byte), the sender (4), the object (4) and a 2-byte
        // field. A null means that nothing came in time, and ends the loop.
        do toss = bob.Next(RelayMessage.Call, Wait);
        while (toss != null && BitConverter.ToUInt16(toss, 11) == GameEngineFusionNetworkPlayer.CallAlive);
        // Compares the whole message byte for byte, with Alice as sender 1; hex text makes a
        // difference readable when it fails.
        Assert.Equal(Convert.ToHexString(new WireWriter().Byte((byte)RelayMessage.Call).Int32(1).UInt32(fusion.localNetworkPlayer.Object.Id).UInt16(0).UInt16(1).ToArray()), Convert.ToHexString(toss));

        // Alice's liveness signal reaches Bob once a second with her heartbeat, and leaves her state alone:
        // her network player's state goes out only when a word of it changes (its round-trip time here).
        var heartbeats = new List<int>();
        var alicesWords = new List<byte[]>();
        uint alicesPlayer = fusion.localNetworkPlayer.Object.Id;
        Pump(() =>
        {
            // Empties the queue on every pass without waiting, since a wait here would hold up the
            // game's side, which the same pump drives.
            for (var m = bob.Next(TimeSpan.Zero); m != null; m = bob.Next(TimeSpan.Zero))
            {
                var r = new WireReader(m, 1, m.Length - 1);
                // The reads move the reader forward and stop at the first mismatch, so their order
                // must be that of the message: sender, object, the 2-byte field, call index. Only
                // when all match does the next number hold the heartbeat.
                if (m[0] == (byte)RelayMessage.Call && r.Int32() == 1 && r.UInt32() == alicesPlayer && r.UInt16() == 0 && r.UInt16() == GameEngineFusionNetworkPlayer.CallAlive)
                    heartbeats.Add(r.Int32());
                if (m[0] is (byte)RelayMessage.State or (byte)RelayMessage.StateChanges && BitConverter.ToUInt32(m, 1) == alicesPlayer) alicesWords.Add(m);
            }
            return heartbeats.Count >= 2;
        }, "the heartbeat reaches the other side");
        // Two signals that follow each other must be exactly one interval of ticks apart; a lost
        // or doubled signal breaks that.
        Assert.True(heartbeats.Zip(heartbeats.Skip(1)).All(p => p.Second - p.First == GameEngineFusionNetworkPlayer.TicksPerAliveSignal), string.Join(",", heartbeats));
        bob.Send(new WireWriter().Byte((byte)ClientMessage.Call).UInt32(bobsPlayer).UInt16(0).UInt16(GameEngineFusionNetworkPlayer.CallAlive).Int32(42));
        Pump(() => remote.heartbeat == 42, "Bob's signal sets his heartbeat on Alice's side");
        // After the spawn only changes may go out, never the whole state again. The pump ran for
        // at least one full interval between two signals, so a state sent on each tick would reach
        // the limit below.
        Assert.All(alicesWords, m => Assert.Equal((byte)RelayMessage.StateChanges, m[0]));
        Assert.True(alicesWords.Count < GameEngineFusionNetworkPlayer.TicksPerAliveSignal, $"{alicesWords.Count} states in a second's ticks");

        // No leave message is sent, so the relay has to notice the silence itself. The player then
        // stays in the list as disconnected: two players, one of them active.
        bob.Vanish();
        Pump(() => remote.state == GameEngineFusionNetworkPlayer.State.Disconnected, "a silent participant is reported as left");
        Assert.Equal(new[] { remote }, left);
        Assert.Equal(2, fusion.CountPlayers);
        Assert.Equal(1, fusion.CountActivePlayers);

        // The relay goes away: the session ends on the disconnect road.
        relay.Stop();
        Pump(() => fusion.state == GameEngineFusion.State.Disconnected && !fusion.IsConnected, "a stopped relay ends the session");
    }

    /// <summary>
    /// Records what the game sends to the relay and searches it for two secrets: the ticket has to
    /// be there, the account's token must not be.
    /// </summary>
    [Fact]
    public void TheRelayHearsTheJoinTicketAndNeverTheBackendCredential()
    {
        var fusion = GameEngineFusion.Instance;
        using var tap = new RelayTap(relay.Port);
        var lookup = GameEngineFusion.relayLookup;
        string ticket = null;
        // Asks the real lookup, keeps the ticket it gave and changes only the address, so the game
        // joins as usual but through the tap.
        GameEngineFusion.relayLookup = async s =>
        {
            var seat = await lookup(s);
            ticket = seat.JoinTicket;
            return seat with { Address = tap.Address };
        };
        const string token = "3F9A0C7E51D24B68A0E1C2D3B4A59687";
        Assert.Equal((true, (string)null), Start(fusion, "alice", token));
        // Bob connects to the relay directly, so his traffic does not pass through the tap.
        var bob = Probe("bob");
        SpawnNetworkPlayer(bob, 2, "bob");
        Pump(() => fusion.CountActivePlayers == 2, "the session runs through the tap");

        // Finding the ticket shows that the tap sees readable bytes; without that, not finding the
        // token would prove nothing. The token is looked for in UTF-8 and in UTF-16.
        Assert.True(tap.Carried(System.Text.Encoding.UTF8.GetBytes(ticket)), "the join carries the ticket");
        Assert.False(tap.Carried(System.Text.Encoding.UTF8.GetBytes(token)), "no datagram carries the entity token");
        Assert.False(tap.Carried(System.Text.Encoding.Unicode.GetBytes(token)));
    }

    /// <summary>
    /// Moves a figure while datagrams get lost and change places, and checks that each state Bob
    /// puts together is one the figure really had, and that the last one gets through.
    /// </summary>
    [Fact]
    public void OverALineThatLosesAndReordersDatagramsTheOtherSideOnlyEverHoldsStatesTheFigureHad()
    {
        var fusion = GameEngineFusion.Instance;
        using var tap = new RelayTap(relay.Port, lossy: true);
        var lookup = GameEngineFusion.relayLookup;
        GameEngineFusion.relayLookup = async s => await lookup(s) with { Address = tap.Address };
        Assert.Equal((true, (string)null), Start(fusion, "alice", "token-alice"));
        var bob = session.NewProbe();
        // Bob goes through the tap as well, so the bad line lies on both ways. That is why he
        // joins by hand here and not with Probe, which uses the relay's port.
        Assert.True(bob.Connect(tap.Port));
        bob.Join("duel", 2, session.Keys.Ticket("bob", "duel"), fusion.GetAppSettings().AppVersion);
        Assert.NotNull(bob.Next(RelayMessage.Joined, Wait));
        SpawnNetworkPlayer(bob, 2, "bob");
        Pump(() => fusion.CountActivePlayers == 2, "Bob is in the session");

        var stick = fusion.networkRunner.Spawn(OnlineTemplates.Stick, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity).GetComponent<FusionStick>();
        // Writes position and target as six encoded numbers in the order of the state's words, so
        // that it can be compared as text with the words Bob holds.
        static string Key(System.Numerics.Vector3 p, System.Numerics.Vector3 t) =>
            string.Join(",", new[] { p.X, p.Y, p.Z, t.X, t.Y, t.Z }.Select(Thousandths.Encode));
        // The state at the spawn counts too, as Bob may receive it before the first move.
        var had = new HashSet<string> { Key(stick.pos3d, stick.runTo) };
        // The figure runs: now its position moves, now its target, now one coordinate only, one change a network tick.
        var random = new Random(89);
        for (int step = 0; step < 90; step++)
        {
            float Next() => random.Next(-5000, 5000) / 1000f;
            switch (step % 4)
            {
                case 0: stick.pos3d = new(Next(), 0, Next()); break;
                case 1: stick.runTo = new(Next(), 0, Next()); break;
                case 2: stick.pos3d = stick.pos3d with { X = Next() }; break;
                default: stick.pos3d = new(Next(), Next(), Next()); stick.runTo = new(Next(), Next(), Next()); break;
            }
            // Noted only after all of the step's changes are made. A state that joins a new
            // position to an old target is missing from the set, unless the figure really stood
            // so.
            had.Add(Key(stick.pos3d, stick.runTo));
            int tick = fusion.localNetworkPlayer.heartbeat;
            // Waiting for the next tick keeps two steps from falling into one, so that each state
            // has its own chance to be sent.
            Pump(() => fusion.localNetworkPlayer.heartbeat > tick, "a network tick");
        }
        string last = Key(stick.pos3d, stick.runTo);

        int[] seen = null;
        uint held = 0;
        var states = new List<string>();
        Pump(() =>
        {
            for (var m = bob.Next(TimeSpan.Zero); m != null; m = bob.Next(TimeSpan.Zero))
            {
                // The spawn gives the first full state, and later changes are laid over it. The
                // reader starts at byte 5, behind the type and the object's number, and must pass
                // name, flags and one more number before the value that FollowState carries along,
                // and then exactly six words.
                if (m[0] == (byte)RelayMessage.Spawned && BitConverter.ToUInt32(m, 1) == stick.Object.Id)
                {
                    var r = new WireReader(m, 5, m.Length - 5);
                    r.String(RelayWire.MaxNameLength);
                    r.Byte();
                    r.Int32();
                    held = r.UInt32();
                    seen = r.Words(r.Count(6, 6));
                }
                else if (seen != null && RelayProbe.FollowState(m, stick.Object.Id, seen, ref held)) states.Add(string.Join(",", seen));
            }
            // Ends only when the newest state Bob holds is the figure's last one, so a loss at the
            // very end has to be made good.
            return states.LastOrDefault() == last;
        }, "the figure's last state arrives");
        Assert.All(states, state => Assert.Contains(state, had));
        // Without this the check above would also pass if little more than the last state had
        // arrived.
        Assert.True(states.Count > 10, $"{states.Count} states arrived");
    }

    /// <summary>
    /// Bob registers a scene object with the value 7 and leaves, Alice takes it over, and Carol,
    /// who joins last, must be told Alice's value.
    /// </summary>
    [Fact]
    public void AParticipantThatTakesOverASceneObjectSendsItsStateWholeSoALaterJoinerSeesItsState()
    {
        var fusion = GameEngineFusion.Instance;
        Assert.Equal((true, (string)null), Start(fusion, "alice", "token-alice"));
        var bob = Probe("bob");
        // Bob registers the scene object first, with a value of his own.
        uint hash = 2166136261;
        foreach (char c in "placed-2") hash = (hash ^ c) * 16777619;
        // The top mark is set whatever the hash gave there, which keeps scene objects apart from
        // those a participant spawns.
        uint id = RelayWire.SceneObjectBit | (hash & ~RelayWire.SceneObjectBit);
        bob.Send(new WireWriter().Byte((byte)ClientMessage.Spawn).UInt32(id).String("").Byte(SpawnFlags.SceneObject).Int32(1).Int32(7));
        // Bob spawned no network player, so he counts as a participant of the runner but not as an
        // active player.
        Pump(() => fusion.CountActivePlayers == 1 && fusion.networkRunner.ActiveParticipantCount == 2, "Bob is in the session");

        var placed = new GameObject("Placed");
        var o = placed.AddComponent<RealtimeObject>();
        o.IsSceneObject = true;
        o.SceneGuid = "placed-2";
        placed.AddComponent<GameEngineFusionSceneObject>().xxx = true;
        Pump(() => o.IsSpawned && o.StateAuthority.Id == 2, "Bob holds the scene object");
        bob.Send(new WireWriter().Byte((byte)ClientMessage.Leave));
        Pump(() => o.StateAuthority.IsNone, "Bob's leave frees it");
        fusion.networkRunner.RequestStateAuthority(o);
        Pump(() => o.HasStateAuthority, "Alice takes it");
        int taken = fusion.localNetworkPlayer.heartbeat;
        // Two ticks leave time for the new holder's state to go out before Carol asks for it.
        Pump(() => fusion.localNetworkPlayer.heartbeat >= taken + 2, "a network tick after the authority");

        // Alice's value (none written, so her own 0) is the relay's now, not Bob's 7.
        var carol = session.NewProbe();
        Assert.True(carol.Connect(relay.Port));
        carol.Join("duel", 2, session.Keys.Ticket("carol", "duel"), fusion.GetAppSettings().AppVersion);
        byte[] joined = carol.Next(RelayMessage.Joined, Wait);
        Assert.NotNull(joined);
        // Walks through the answer to a join: two numbers, the participants, then the objects.
        // Fields of no interest must still be read, since the reader only reaches the next one by
        // passing them.
        var r = new WireReader(joined, 1, joined.Length - 1);
        r.Int32();
        r.Int32();
        for (int i = r.Int32(); i > 0; i--)
        {
            r.Int32();
            r.String(RelayWire.MaxNameLength);
            r.UInt32();
        }
        var words = new Dictionary<uint, int[]>();
        for (int i = r.Int32(); i > 0; i--)
        {
            uint objectId = r.UInt32();
            r.String(RelayWire.MaxNameLength);
            r.Byte();
            r.Int32();
            r.UInt32();
            words[objectId] = r.Words(r.Count(0, RelayWire.MaxStateWords));
        }
        // A 7 here would mean that the relay still hands out the state of the participant who
        // left.
        Assert.Equal(new[] { 0 }, words[id]);
    }

    [Fact]
    public void AStartWhoseConnectionTheRelayNeverFiledConnectsAgainAndJoins()
    {
        // A listener takes the connection and the join, answers nothing and gives way, unheard, to a relay on its
        // port: the runner's next datagram meets a relay that never filed the connection, as one does that sent
        // its accept before filing it. The start connects again and joins instead of failing.
        var silent = new Pendrix.Tests.SilentListener();
        int port = silent.Port;
        // Both attempts get the same port, so the second one meets whatever listens there by then.
        // The ticket comes from the same keys as the later relay's, which can therefore accept it.
        GameEngineFusion.relayLookup = name => Task.FromResult(new RelayAnswer
        {
            Address = "127.0.0.1:" + port,
            JoinTicket = session.TicketFor(GameEngineFusion.Instance.OwnAccountId, name),
        });
        (bool? Ok, string Error) outcome = (null, null);
        // Not done through Start, which would wait for the end, while the listener has to be
        // replaced halfway.
        _ = GameEngineFusion.Instance.StartGame("alice", "token-alice", "duel", (ok, error) => outcome = (ok, error), 2);
        // The listener may go only after it has heard the join; earlier, the runner would not yet
        // be waiting for an answer on that connection. The relay can take the port only once the
        // listener has left it.
        Pump(() => silent.Heard.IsSet, "the listener hears the join");
        silent.Vanish();
        using var late = new RelayServer(new RelayOptions { Port = port }, session.Keys);
        late.Start();

        Pump(() => outcome.Ok != null, "the start ends");
        Assert.True(outcome.Ok, outcome.Error);
        // The start that was repeated must leave one participant, not two.
        Assert.Equal(1, late.ParticipantCount);
    }

    [Fact]
    public void AForgedTicketAndAFullSessionAreRefusedAndLeaveTheWrapperDisconnected()
    {
        var fusion = GameEngineFusion.Instance;
        // A ticket of another key, and one of the relay's key for another session.
        var forger = new FixedJoinTicketKey(new byte[Pendrix.Contract.Realtime.JoinTicket.KeyBytes]);
        // The first ticket names the right session under the wrong key, the second has the right
        // key but names another session. Either one has to end the start with a refusal.
        foreach (Func<string, string, string> forged in new Func<string, string, string>[] { forger.Ticket, (a, _) => session.Keys.Ticket(a, "another") })
        {
            session.TicketFor = forged;
            var (refusedOk, refusal) = Start(fusion, "alice", "token-alice");
            Assert.False(refusedOk);
            Assert.Contains("Authentication", refusal);
            Assert.Equal(GameEngineFusion.State.Disconnected, fusion.state);
        }
        // Valid tickets are needed again, so that the next refusal comes from the number of places
        // and not from the ticket.
        session.TicketFor = session.Keys.Ticket;

        // Two probes take both places of a session made for two, which leaves the game to be the
        // third.
        Probe("bob", "full");
        Probe("carol", "full");
        var (ok, error) = Start(fusion, "alice", "token-alice", "full");
        Assert.False(ok);
        Assert.Contains("full", error);
        Assert.Equal(GameEngineFusion.State.Disconnected, fusion.state);
    }

    /// <summary>
    /// Bob spawns the object without the mark of a player object. It reaches the game all the same,
    /// but must neither count as a player nor be shown as connected.
    /// </summary>
    [Fact]
    public void ANetworkPlayerThatNoParticipantOwnsYetIsDisconnectedAndNotCounted()
    {
        var fusion = GameEngineFusion.Instance;
        Start(fusion, "alice", "token-alice");
        var bob = Probe("bob");
        SpawnNetworkPlayer(bob, 2, "bob", asPlayerObject: false);
        GameEngineFusionNetworkPlayer stray = null;
        // Searches again on each pass and keeps the find, since the object appears only some time
        // after it was sent.
        Pump(() => (stray = GameObject.FindObjectsOfType<GameEngineFusionNetworkPlayer>().FirstOrDefault(p => !p.IsLocalPlayer)) != null, "the object arrives");
        Assert.Equal(GameEngineFusionNetworkPlayer.State.Disconnected, stray.state);
        Assert.Equal(1, fusion.CountPlayers);
        Assert.Equal(1, fusion.CountActivePlayers);
    }

    /// <summary>
    /// A second start has to end the first session by itself: the old runner is gone, and the
    /// player list holds one entry and not one from each session.
    /// </summary>
    [Fact]
    public void AStartWhileConnectedEndsTheRunningSessionFirstAndSceneObjectsRegisterOnce()
    {
        var fusion = GameEngineFusion.Instance;
        Start(fusion, "alice", "token-alice", "first");
        RealtimeRunner firstRunner = fusion.networkRunner;
        Assert.Equal((true, (string)null), Start(fusion, "alice", "token-alice", "second"));
        Assert.False(EngineObject.IsAlive(firstRunner));
        Assert.Equal("second", fusion.networkRunner.SessionInfo.Name);
        Assert.Equal(GameEngineFusion.State.Connected, fusion.state);
        Assert.Equal(1, fusion.CountPlayers);

        // Alone in the session a call sends nothing, but its local run still sets the sender's own copy.
        fusion.localNetworkPlayer.TossedRPC();
        Assert.True(fusion.localNetworkPlayer.Tossed);

        // A scene object that asks to be registered joins the session once, with this participant as its authority.
        var bob = Probe("bob", "second");
        var placed = new GameObject("Placed");
        var o = placed.AddComponent<RealtimeObject>();
        o.IsSceneObject = true;
        o.SceneGuid = "placed-1";
        var sceneObject = placed.AddComponent<GameEngineFusionSceneObject>();
        sceneObject.xxx = true;
        Pump(() => sceneObject.sceneObjectRegistered && o.IsSpawned, "the scene object registers");
        Assert.True(o.HasStateAuthority);
        sceneObject.value = 42;
        byte[] spawned = bob.Next(RelayMessage.Spawned, Wait);
        Assert.NotNull(spawned);
        Assert.Equal(o.Id, BitConverter.ToUInt32(spawned, 1));
        Assert.NotEqual(0u, o.Id & RelayWire.SceneObjectBit);
        // The toss made alone never reaches Bob; only liveness signals do.
        for (byte[] m = bob.Next(RelayMessage.Call, TimeSpan.FromMilliseconds(100)); m != null; m = bob.Next(RelayMessage.Call, TimeSpan.FromMilliseconds(100)))
            Assert.Equal(GameEngineFusionNetworkPlayer.CallAlive, BitConverter.ToUInt16(m, 11));
    }

    /// <summary>
    /// Names and references must lead back to each other for a known scene. An unknown name gives
    /// None, while an index outside the table, or no current scene, gives a fixed text instead of
    /// null.
    /// </summary>
    [Fact]
    public void TheSceneMapperNamesOnlyTheScenesOfItsTable()
    {
        var mapper = GameEngineFusionSceneMapper.Instance;
        SceneRef menu = mapper.GetSceneRef(Pendrix.Game.Screens.MenuScene.Name);
        Assert.True(menu.IsValid);
        Assert.Equal(Pendrix.Game.Screens.MenuScene.Name, mapper.GetSceneName(menu));
        Assert.Equal(SceneRef.None, mapper.GetSceneRef("NoSuchScene"));
        Assert.Equal("<Unknown>", mapper.GetSceneName(SceneRef.FromIndex(999)));
        Assert.Equal("<Unknown>", GameEngineFusion.Instance.CurrentSceneName);
    }

    [Fact]
    public void ADisconnectWithoutARunnerEmptiesThePlayersAndStaysDisconnecting()
    {
        var fusion = GameEngineFusion.Instance;
        int changes = 0, done = 0;
        fusion.onActivePlayersChanged += () => changes++;
        // Even a null entry has to go: the list is emptied without a look at what it holds.
        fusion.players.Add(null);
        Task t = fusion.Disconnect(() => done++);
        // With no runner to wait for, the task is done on return, and the change event and the
        // callback have each run once.
        Assert.True(t.IsCompleted);
        Assert.Equal((GameEngineFusion.State.Disconnecting, 1, 1, 0), (fusion.state, changes, done, fusion.players.Count));
    }
}

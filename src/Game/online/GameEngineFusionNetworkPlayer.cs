using Pendrix.Platform.Realtime;

namespace Pendrix.Game.Online;

using Pendrix.Engine.Core;

/// <summary>
/// The networked object that stands for one participant: spawned by that participant and seen by all.
/// Its networked properties are the participant's account id, the round-trip time its own client writes
/// each network tick, and the scene it has loaded; its remote calls are the toss signal, the
/// play-with-friends exchange and the liveness signal. The heartbeat counts the own client's network
/// ticks; it is no state word (a word that changed every tick would send the whole state every tick) but
/// goes to the others once a second with the liveness signal.
/// </summary>
public class GameEngineFusionNetworkPlayer : RealtimeBehaviour
{
    public enum State
    {
        Pending = 0,
        Connected = 1,
        Disconnected = 2,
    }

    /// <summary>Capacity of the networked strings.</summary>
    public const int StringCapacity = 64;

    // Word 66 held the heartbeat once; it stays free so that the layout both ends read is unchanged.
    const int PlayerIdWord = 0, RttWord = 67, CurrentSceneWord = 69, Words = 135;

    public const int CallTossed = 1, CallPlayWithFriendsExchangeData = 2, CallAlive = 3;

    /// <summary>Network ticks between two liveness signals.</summary>
    public const int TicksPerAliveSignal = 30;

    [NonCopied] public State state;
    [NonCopied] int aliveSentAt = -1;
    [NonCopied] public bool Tossed;
    [NonCopied] public bool Reconnected;

    public override int StateWordCount => Words;

    public string playerID
    {
        get => ReadString(PlayerIdWord, StringCapacity, nameof(playerID));
        set => WriteString(PlayerIdWord, StringCapacity, value, nameof(playerID));
    }

    /// <summary>The own client's network ticks: counted on the own copy, as last signalled on the others'.</summary>
    public int heartbeat
    {
        get
        {
            if (Object?.IsValid != true) throw new InvalidOperationException($"{GetType().Name}.{nameof(heartbeat)} is used before the object is spawned");
            return heartbeatCount;
        }
        set
        {
            if (Object?.IsValid == true && HasStateAuthority) heartbeatCount = value;
        }
    }

    [NonCopied] int heartbeatCount;

    /// <summary>Round-trip time in seconds.</summary>
    public double rtt
    {
        get => ReadDouble(RttWord, nameof(rtt));
        set => WriteDouble(RttWord, value, nameof(rtt));
    }

    public string currentScene
    {
        get => ReadString(CurrentSceneWord, StringCapacity, nameof(currentScene));
        set => WriteString(CurrentSceneWord, StringCapacity, value, nameof(currentScene));
    }

    static GameEngineFusion Wrapper => GameEngineFusion.Instance;

    public bool IsLocalPlayer => Wrapper is { } w && IsAlive(w.localNetworkPlayer) && w.localNetworkPlayer == this;

    public bool IsConnected => state == State.Connected;

    public override void Spawned()
    {
        base.Spawned();
        heartbeatCount = 0;
        aliveSentAt = -1;
        DontDestroyOnLoad(GameObject);
        SetPending();
        if (IsLocalPlayer || Wrapper.GetConnectedPlayer(playerID) != null)
        {
            Wrapper.AddPlayer(this);
            SetConnected();
        }
        if (state == State.Connected) Wrapper.RaisePlayerJoined(this);
        else SetDisconnected();
        SceneManager.SceneLoaded += OnSceneLoaded;
        OnSceneLoaded(SceneManager.ActiveScene, LoadSceneMode.Single);
    }

    public override void Despawned(RealtimeRunner runner, bool hasState)
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
        base.Despawned(runner, hasState);
    }

    protected override void OnDestroyed() => SceneManager.SceneLoaded -= OnSceneLoaded;

    public override void FixedUpdateNetwork()
    {
        if (!IsLocalPlayer) return;
        rtt = Runner.GetPlayerRtt(Object.StateAuthority);
        heartbeat = heartbeat + 1;
        // The first signal goes as soon as someone hears it, then one a second.
        if (Runner.ActiveParticipantCount < 2) aliveSentAt = -1;
        else if (aliveSentAt < 0 || heartbeat - aliveSentAt >= TicksPerAliveSignal)
        {
            aliveSentAt = heartbeat;
            SendCall(CallAlive, OnlineMessages.Alive(heartbeat));
        }
    }

    public void Rejoined() => OnSceneLoaded(SceneManager.ActiveScene, LoadSceneMode.Single);

    public void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene != null && Object?.IsValid == true && HasStateAuthority) currentScene = scene.Name;
    }

    public void SetPending() => SetState(State.Pending, "pending");

    public void SetConnected() => SetState(State.Connected, "connected");

    public void SetDisconnected() => SetState(State.Disconnected, "disconnected");

    void SetState(State value, string label)
    {
        state = value;
        GameObject.Name = "GameEngineFusionNetworkPlayer(" + (Object?.IsValid == true ? playerID : "") + ")/" + label;
        if (value != State.Pending) Wrapper?.OnActivePlayersChanged();
    }

    public override string ToString() =>
        string.Format("[{0}],[{1}],[{2}]", Object?.IsValid == true ? playerID : "", Object?.StateAuthority.ToString() ?? "", state);

    /// <summary>The toss signal; also sets <see cref="Tossed"/> on the sender's own copy.</summary>
    public void TossedRPC()
    {
        if (SendCall(CallTossed, OnlineMessages.Tossed())) Receive(CallTossed, new CallReader(Array.Empty<byte>()));
    }

    public void PlayWithFriendsExchangeDataRPC(bool isCreator, bool balanceTeams, ulong toss, string guid, string stadiumId, string versionList)
    {
        CallWriter args = OnlineMessages.PlayWithFriendsExchangeData(isCreator, balanceTeams, toss, guid, stadiumId, versionList);
        if (SendCall(CallPlayWithFriendsExchangeData, args)) Receive(CallPlayWithFriendsExchangeData, new CallReader(args.ToArray()));
    }

    protected override void OnRemoteCall(int callIndex, CallReader arguments, Participant source) => Receive(callIndex, arguments);

    /// <summary>A call's body on this copy.</summary>
    internal void Receive(int callIndex, CallReader arguments)
    {
        switch (callIndex)
        {
            case CallTossed:
                Tossed = true;
                break;
            case CallAlive:
                heartbeatCount = arguments.Int();
                break;
            case CallPlayWithFriendsExchangeData:
            {
                var (isCreator, balanceTeams, toss, guid, stadiumId, versionList) = OnlineMessages.ReadPlayWithFriendsExchangeData(arguments);
                PlayWithFriendsManager.Instance.ReceivedExchangeDataRPC(Object?.IsValid == true ? playerID : "", isCreator, balanceTeams, toss, guid, stadiumId, versionList);
                break;
            }
        }
    }
}

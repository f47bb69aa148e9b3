using Pendrix.Platform.Realtime;

namespace Pendrix.Game.Online;

using Pendrix.Engine.Core;

/// <summary>
/// The networked object that stands for one participant: spawned by that participant and seen by all.
/// Its networked properties are the participant's account id, a heartbeat and round-trip time its own
/// client writes each network tick, and the scene it has loaded; its remote calls are the toss signal
/// and the play-with-friends exchange.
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

    const int PlayerIdWord = 0, HeartbeatWord = 66, RttWord = 67, CurrentSceneWord = 69, Words = 135;

    public const int CallTossed = 1, CallPlayWithFriendsExchangeData = 2;

    [NonCopied] public State state;
    [NonCopied] public bool Tossed;
    [NonCopied] public bool Reconnected;

    public override int StateWordCount => Words;

    public string playerID
    {
        get => ReadString(PlayerIdWord, StringCapacity, nameof(playerID));
        set => WriteString(PlayerIdWord, StringCapacity, value, nameof(playerID));
    }

    public int heartbeat
    {
        get => ReadWord(HeartbeatWord, nameof(heartbeat));
        set => WriteWord(HeartbeatWord, value, nameof(heartbeat));
    }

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
            case CallPlayWithFriendsExchangeData:
            {
                var (isCreator, balanceTeams, toss, guid, stadiumId, versionList) = OnlineMessages.ReadPlayWithFriendsExchangeData(arguments);
                PlayWithFriendsManager.Instance.ReceivedExchangeDataRPC(Object?.IsValid == true ? playerID : "", isCreator, balanceTeams, toss, guid, stadiumId, versionList);
                break;
            }
        }
    }
}

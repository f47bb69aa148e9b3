namespace Pendrix.Platform.Realtime;

/// <summary>A participant of a session (the relay's actor number); <see cref="None"/> is nobody.</summary>
public readonly record struct Participant(int Id)
{
    public static readonly Participant None = new(0);
    public bool IsNone => Id == 0;
    public override string ToString() => $"[Participant:{Id}]";
}

/// <summary>A scene as the session knows it: an index of the game's scene table; <see cref="None"/> is no scene.</summary>
public readonly record struct SceneRef(int Index)
{
    public static readonly SceneRef None = new(-1);
    public bool IsValid => Index >= 0;
    public static SceneRef FromIndex(int index) => new(index);
    public override string ToString() => IsValid ? $"[Scene:{Index}]" : "[Scene:None]";
}

public enum RealtimeGameMode
{
    /// <summary>Every participant simulates its own objects; the relay carries state and calls.</summary>
    Shared,
}

public enum RealtimeMatchmakingMode
{
    /// <summary>Join the named session, or open it when nobody has.</summary>
    FillRoom,
}

/// <summary>Why a runner ended.</summary>
public enum ShutdownReason
{
    Ok,
    Error,
    AuthenticationFailed,
    GameIsFull,
    VersionMismatch,
    AlreadyRunning,
    ServerShutdown,
    ConnectionTimeout,
    ConnectionLost,
    RelayUnreachable,
}

public enum AuthenticationType
{
    None,
    Custom,
}

/// <summary>Who a participant says it is: a user id and parameters ("PlayFabID", "Token") that the relay checks.</summary>
public sealed class AuthenticationValues
{
    /// <summary>The parameter that carries the join ticket the service gave for the session: all the relay sees of the player.</summary>
    public const string TicketParameter = "Ticket";

    public AuthenticationType AuthType = AuthenticationType.Custom;
    public string UserId;
    public Dictionary<string, object> Parameters = new(StringComparer.Ordinal);

    public void AddAuthParameter(string key, string value) => Parameters[key] = value;

    public string Parameter(string key) => Parameters.TryGetValue(key, out object v) ? v as string : null;
}

/// <summary>The connection settings: where the relay is and which version of the game plays (sessions do not mix versions).</summary>
public sealed class RealtimeAppSettings
{
    /// <summary>The game's settings; a start takes a copy.</summary>
    public static RealtimeAppSettings Project { get; } = new();

    /// <summary>"host:port" of the relay.</summary>
    public string RelayAddress;
    public string AppVersion = "1";
    public TimeSpan ConnectTimeout = TimeSpan.FromSeconds(10);
    /// <summary>Silence after which the relay counts as gone.</summary>
    public TimeSpan DisconnectTimeout = TimeSpan.FromSeconds(5);

    public RealtimeAppSettings GetCopy() => (RealtimeAppSettings)MemberwiseClone();
}

/// <summary>What a runner starts with.</summary>
public sealed class StartArguments
{
    public RealtimeGameMode GameMode = RealtimeGameMode.Shared;
    public string SessionName;
    public int PlayerCount = 2;
    public IRealtimeObjectPool ObjectPool;
    public IRealtimeSceneManager SceneManager;
    public SceneRef Scene = SceneRef.None;
    public Action<RealtimeRunner> OnInitialized;
    public Dictionary<string, object> SessionProperties = new();
    public bool IsOpen = true;
    public bool IsVisible = true;
    public RealtimeMatchmakingMode MatchmakingMode = RealtimeMatchmakingMode.FillRoom;
    public AuthenticationValues AuthValues;
    public RealtimeAppSettings AppSettings;
}

/// <summary>How a start ended.</summary>
public sealed class StartResult
{
    public bool Ok;
    public ShutdownReason ShutdownReason;
    public string ErrorMessage;

    public override string ToString() => Ok ? "Ok" : $"{ShutdownReason}: {ErrorMessage}";
}

/// <summary>The running session: its name and size; not valid before a start or after the end.</summary>
public sealed class SessionInfo
{
    public bool IsValid;
    public string Name;
    public int MaxPlayers;
    public bool IsOpen;
    public bool IsVisible;
}

/// <summary>Which template an instance is asked for.</summary>
public readonly record struct RealtimeTemplateInfo(string TemplateId);

/// <summary>Makes and removes the instances of networked templates.</summary>
public interface IRealtimeObjectPool
{
    RealtimeObject AcquireInstance(RealtimeRunner runner, RealtimeTemplateInfo info);
    void ReleaseInstance(RealtimeRunner runner, RealtimeObject instance, bool isSceneObject);
}

/// <summary>Tells the runner which scene is active and which networked objects the scenes hold.</summary>
public interface IRealtimeSceneManager
{
    void Initialize(RealtimeRunner runner);
    void Shutdown(RealtimeRunner runner);
    bool IsReady(RealtimeRunner runner);
}

/// <summary>Input of a tick (shared mode sends none; the notification exists for other modes).</summary>
public readonly record struct RealtimeInput(byte[] Data);

/// <summary>A connection request as a host would see it (never raised in shared mode).</summary>
public sealed record ConnectRequest(string RemoteAddress);

/// <summary>A session listed by a lobby (none in this kit).</summary>
public sealed record SessionListEntry(string Name, int PlayerCount, int MaxPlayers);

/// <summary>The token a migrated host resumes from (shared mode never migrates).</summary>
public sealed record HostMigrationToken(byte[] Data);

/// <summary>A message of the simulation to the game (none in shared mode).</summary>
public sealed record SimulationMessage(byte[] Data);

/// <summary>The runner's notifications.</summary>
public interface IRealtimeRunnerCallbacks
{
    void OnPlayerJoined(RealtimeRunner runner, Participant player);
    void OnPlayerLeft(RealtimeRunner runner, Participant player);
    void OnInput(RealtimeRunner runner, RealtimeInput input);
    void OnInputMissing(RealtimeRunner runner, Participant player, RealtimeInput input);
    void OnShutdown(RealtimeRunner runner, ShutdownReason reason);
    void OnConnectedToServer(RealtimeRunner runner);
    void OnDisconnectedFromServer(RealtimeRunner runner);
    void OnConnectRequest(RealtimeRunner runner, ConnectRequest request, byte[] token);
    void OnConnectFailed(RealtimeRunner runner, string remoteAddress, ShutdownReason reason);
    void OnUserSimulationMessage(RealtimeRunner runner, SimulationMessage message);
    void OnSessionListUpdated(RealtimeRunner runner, List<SessionListEntry> sessions);
    void OnCustomAuthenticationResponse(RealtimeRunner runner, Dictionary<string, object> data);
    void OnHostMigration(RealtimeRunner runner, HostMigrationToken token);
    void OnReliableDataReceived(RealtimeRunner runner, Participant player, ArraySegment<byte> data);
    void OnSceneLoadDone(RealtimeRunner runner);
    void OnSceneLoadStart(RealtimeRunner runner);
}

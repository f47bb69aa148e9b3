/*
 * Runs the client's realtime session from connection to shutdown. StartGame ends the previous
 * session, makes a runner from a template, asks relayLookup for an address and ticket, and starts
 * the runner with this object as its callback target. The runner's notifications then drive the
 * rest: the local participant spawns or reclaims a network player, others are marked connected or
 * disconnected, and listeners hear of it through the events. Lookups take two routes, either
 * through the runner's current participants or through the players list, which also keeps those
 * who left.
 */
using System.Numerics;
using Pendrix.Contract.Realtime;
using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Platform.Realtime;

namespace Pendrix.Game.Online;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;

/// <summary>
/// The one road to the realtime kit: starts and ends a shared-mode session, keeps the network players
/// that stand for the participants (which of them is the local one), and tells who joined and left.
/// </summary>
[Prefab("GameEngineFusion")]
public class GameEngineFusion : GameEngineSingleton<GameEngineFusion>, IRealtimeRunnerCallbacks
{
    /// <summary>
    /// StartGame and Disconnect write the steps they reach, and the runner's shutdown and
    /// disconnect notifications write Disconnected. IsConnected does not consult this value but
    /// asks the runner.
    /// </summary>
    public enum State
    {
        Disconnected = 0,
        Connecting = 1,
        Connected = 2,
        Disconnecting = 3,
    }

    /// <summary>Template of the runner; each start makes a new runner from it.</summary>
    public string templateNetworkRunner = OnlineTemplates.NetworkRunner;

    /// <summary>Template of the network player spawned for the local participant.</summary>
    public string templateNetworkPlayer = OnlineTemplates.NetworkPlayer;

    /// <summary>The scene manager handed to every start.</summary>
    public GameEngineFusionSceneManager sceneManager;

    [NonCopied] public GameEngineFusionNetworkPlayer localNetworkPlayer;
    [NonCopied] public RealtimeRunner networkRunner;
    [NonCopied] public State state = State.Disconnected;
    /// <summary>
    /// A participant who leaves stays listed, which is what lets OnPlayerJoined recognise a
    /// returning player. Disconnect puts a new list here, so a reference held from outside goes
    /// stale.
    /// </summary>
    [NonCopied] public List<GameEngineFusionNetworkPlayer> players = new();
    /// <summary>
    /// Written at the beginning of each start and not cleared by Disconnect, so it still names the
    /// session after a failed start or an ended match.
    /// </summary>
    [NonCopied] public string lastSessionID;

    public event Action onActivePlayersChanged;
    public event Action<GameEngineFusionNetworkPlayer> onPlayerJoined;
    public event Action<GameEngineFusionNetworkPlayer> onPlayerLeft;

    /// <summary>
    /// Finds the relay that holds a session ("host:port") and the own join ticket for it; by default the
    /// backend's "GetRealtimeRelay", which places both players of a session on the same, least loaded
    /// relay and gives a ticket only to a player it put in the session (matched, or seated in the friends game).
    /// </summary>
    public static Func<string, Task<RelayAnswer>> relayLookup = AskBackendForRelay;

    /// <summary>
    /// Backs up OwnAccountId when no profile id is at hand; set before the runner exists, so the
    /// join notifications can already rely on it.
    /// </summary>
    [NonCopied] string startedAs;

    /// <summary>The own account id: the logged-in profile's, else the id the last start named.</summary>
    public string OwnAccountId =>
        PlayerAccount.Instantiated() && !string.IsNullOrEmpty(PlayerAccount.Instance.userProfile?.userPlayerAccountID)
            ? PlayerAccount.Instance.userProfile.userPlayerAccountID
            : startedAs ?? "";

    public bool IsConnected => IsAlive(networkRunner) && networkRunner.IsCloudReady && networkRunner.IsRunning && networkRunner.IsConnectedToServer;

    public int CountPlayers => players.Count;

    /// <summary>
    /// With two entries of which one has left, CountPlayers gives 2 and this gives 1.
    /// </summary>
    public int CountActivePlayers => players.Count(p => IsAlive(p) && p.state == GameEngineFusionNetworkPlayer.State.Connected);

    public SceneRef CurrentScene => IsConnected ? networkRunner.CurrentScene : SceneRef.None;

    public string CurrentSceneName => GameEngineFusionSceneMapper.Instance.GetSceneName(CurrentScene);

    /// <summary>
    /// Starts a shared-mode session named <paramref name="sessionName"/> for <paramref name="playerCount"/> players, disconnecting any running one first.
    /// The relay gets the join ticket of the service's answer; <paramref name="authenticationToken"/>, the backend credential, never leaves for it.
    /// </summary>
    public async Task StartGame(string playerID, string authenticationToken, string sessionName, Action<bool, string> onDone, int playerCount)
    {
        lastSessionID = sessionName;
        // Must finish before the new runner is stored: Disconnect sets networkRunner to null and
        // replaces the players list, which would otherwise wipe the new session. It reports a
        // failed shutdown instead of throwing, so the start goes on.
        await Disconnect(null);
        state = State.Connecting;
        startedAs = playerID;

        GameObject runnerObject = Templates.Instantiate(templateNetworkRunner);
        // A missing template and a template without a runner component end in the same exception,
        // before any relay is asked for.
        var runner = runnerObject?.GetComponent<RealtimeRunner>() ?? throw new InvalidOperationException("No runner template " + templateNetworkRunner);
        // The session has to outlive scene changes, so its object must not go with the scene it
        // was made in.
        DontDestroyOnLoad(runnerObject);
        // Registered before the start so that notifications raised while connecting reach this
        // object.
        runner.AddCallbacks(this);
        // Stored before the start as well, because OnConnectedToServer and OnPlayerJoined use
        // methods that read networkRunner and do nothing while it is null.
        networkRunner = runner;

        var authentication = new AuthenticationValues { AuthType = AuthenticationType.Custom, UserId = playerID };
        authentication.AddAuthParameter("PlayFabID", playerID);

        RealtimeAppSettings settings = GetAppSettings();
        StartResult result;
        string refused = null;
        // Only the lookup is guarded. Its failure becomes a null address and a message, so the
        // caller learns of it through onDone and not through an exception.
        try
        {
            RelayAnswer seat = await relayLookup(sessionName);
            settings.RelayAddress = seat?.Address;
            authentication.AddAuthParameter(AuthenticationValues.TicketParameter, seat?.JoinTicket);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            settings.RelayAddress = null;
            refused = e.Message;
            Log.Warning($"GameEngineFusion: no relay for session {sessionName}: {e.Message}");
        }
        // Reached when the lookup threw, returned null or gave an empty address. In the first case
        // the caller gets that error's message, in the others the general one.
        if (string.IsNullOrEmpty(settings.RelayAddress))
        {
            result = new StartResult { ShutdownReason = ShutdownReason.RelayUnreachable, ErrorMessage = refused ?? "No realtime relay is available" };
            // The runner was already instantiated and stored, so it is shut down even though it
            // never started.
            await runner.Shutdown(true, ShutdownReason.RelayUnreachable);
        }
        else
        {
            // No scene is named here; OnConnectedToServer sets the active one once the connection
            // stands.
            result = await runner.StartGame(new StartArguments
            {
                GameMode = RealtimeGameMode.Shared,
                SessionName = sessionName,
                ObjectPool = new GameEngineFusionNetworkObjectPool(),
                SceneManager = sceneManager,
                PlayerCount = playerCount,
                Scene = SceneRef.None,
                OnInitialized = Initialized,
                SessionProperties = new Dictionary<string, object>(),
                IsOpen = true,
                IsVisible = true,
                MatchmakingMode = RealtimeMatchmakingMode.FillRoom,
                AuthValues = authentication,
                AppSettings = settings,
            });
        }
        // Written after either branch and before onDone, so the callback sees the final state.
        state = result.Ok ? State.Connected : State.Disconnected;
        onDone?.Invoke(result.Ok, result.ErrorMessage);
    }

    /// <summary>Ends the running session, if any, and forgets its players.</summary>
    public async Task Disconnect(Action onDone)
    {
        // Listeners are told while the old runner and players are still in place, so they can
        // still look them up.
        state = State.Disconnecting;
        OnActivePlayersChanged();
        try
        {
            // A runner without a valid session is not shut down here, only forgotten below.
            if (IsAlive(networkRunner) && networkRunner.SessionInfo.IsValid)
                await networkRunner.Shutdown(true, ShutdownReason.Ok, false);
            networkRunner = null;
            players = new List<GameEngineFusionNetworkPlayer>();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Reports the failure and lets the method go on to onDone. The throw skips the lines
            // that clear networkRunner, so its condition can still be described.
            GameEngineAccountEvents.WriteClientErrorEvent("Fusion shutdown error", new Dictionary<string, object>
            {
                ["State"] = IsAlive(networkRunner) ? (networkRunner.IsRunning ? "Running" : "Shutdown") : "null",
                ["Error"] = e.Message,
            }, 100);
        }
        onDone?.Invoke();
    }

    public void SetActiveScene(string scene)
    {
        if (IsAlive(networkRunner)) networkRunner.SetActiveScene(GameEngineFusionSceneMapper.Instance.GetSceneRef(scene));
    }

    /// <summary>The connected participant's network player with this account id, or null.</summary>
    public GameEngineFusionNetworkPlayer GetConnectedPlayer(string playerID)
    {
        // Walks the participants the runner has now, so unlike GetPlayer it does not find someone
        // who has left but is still in the players list.
        if (!IsAlive(networkRunner)) return null;
        foreach (Participant p in networkRunner.ActivePlayers)
        {
            var player = GetConnectedPlayer(p);
            if (player != null && string.Equals(player.playerID, playerID, StringComparison.Ordinal)) return player;
        }
        return null;
    }

    /// <summary>The network player on the participant's player object, or null.</summary>
    public GameEngineFusionNetworkPlayer GetConnectedPlayer(Participant player)
    {
        // The participant's object is found only after SetPlayerObject has bound it, as
        // OnLocalPlayerJoined does; until then the answer is null.
        if (!IsAlive(networkRunner) || !networkRunner.TryGetPlayerObject(player, out RealtimeObject o)) return null;
        var networkPlayer = o.GetComponent<GameEngineFusionNetworkPlayer>();
        return IsAlive(networkPlayer) && networkPlayer.Object?.IsValid == true ? networkPlayer : null;
    }

    /// <summary>The account ids of the participants now in the session, in the kit's order.</summary>
    public List<string> GetActivePlayersPlayFabId()
    {
        // Participants whose network player or id is not known yet are left out, so the list may
        // be shorter than the runner's; without a live runner it is empty, never null.
        var ids = new List<string>();
        if (!IsAlive(networkRunner)) return ids;
        foreach (Participant p in networkRunner.ActivePlayers)
        {
            string id = GetConnectedPlayer(p)?.playerID;
            if (!string.IsNullOrEmpty(id)) ids.Add(id);
        }
        return ids;
    }

    /// <summary>
    /// Searches the list and not the runner, ignoring entries whose networked object is gone. The
    /// connection state is not checked, so a player who left can still be returned.
    /// </summary>
    public GameEngineFusionNetworkPlayer GetPlayer(string playerID) =>
        players.FirstOrDefault(p => IsAlive(p) && p.Object?.IsValid == true && p.playerID == playerID);

    /// <summary>
    /// Needs playerID to be set beforehand, since the id decides between adding and replacing. A
    /// second player with a known id takes over the first one's place, keeping the order and the
    /// count.
    /// </summary>
    public void AddPlayer(GameEngineFusionNetworkPlayer networkPlayer)
    {
        string id = networkPlayer.playerID;
        GameEngineFusionNetworkPlayer existing = GetPlayer(id);
        if (existing != null)
        {
            Log.Warning("GameEngineFusion.AddPlayer() player " + id + " already added");
            players[players.IndexOf(existing)] = networkPlayer;
        }
        else players.Add(networkPlayer);
    }

    /// <summary>
    /// Shared by the fresh spawn and the rejoin. The id is filled in before the object is bound to
    /// the participant, so a lookup through the participant finds a player that already has it.
    /// </summary>
    public void OnLocalPlayerJoined(RealtimeRunner runner, Participant player, RealtimeObject networkObject)
    {
        localNetworkPlayer = networkObject.GetComponent<GameEngineFusionNetworkPlayer>();
        localNetworkPlayer.playerID = OwnAccountId;
        runner.SetPlayerObject(player, networkObject);
    }

    public void OnActivePlayersChanged() => onActivePlayersChanged?.Invoke();

    /// <summary>
    /// C# lets only the declaring class raise an event, so other classes of the assembly announce a
    /// join through this method.
    /// </summary>
    internal void RaisePlayerJoined(GameEngineFusionNetworkPlayer networkPlayer) => onPlayerJoined?.Invoke(networkPlayer);

    /// <summary>The kit's connection settings: the project's, with the build's multiplayer base version as application version.</summary>
    public RealtimeAppSettings GetAppSettings()
    {
        RealtimeAppSettings settings = RealtimeAppSettings.Project.GetCopy();
        // Without a build configuration or a version in it, the project's own application version
        // stays.
        settings.AppVersion = GameEngine.buildConfiguration?.gameVersionMultiplayerBase ?? settings.AppVersion;
        return settings;
    }

    public void Initialized(RealtimeRunner runner) { }

    /// <summary>
    /// Turns the backend's two callbacks into one task. A failure ends the task with an exception,
    /// which StartGame catches and passes to onDone as the reason.
    /// </summary>
    static Task<RelayAnswer> AskBackendForRelay(string sessionName)
    {
        var answer = new TaskCompletionSource<RelayAnswer>();
        if (!PlayerAccount.Instantiated())
        {
            answer.SetException(new InvalidOperationException("No account to ask the backend with"));
            return answer.Task;
        }
        // The Try variants let the first outcome stand: a further callback is ignored instead of
        // throwing on a completed task.
        PlayerAccount.Instance.Execute<RelayRequest, RelayAnswer>(RealtimeFunctions.GetRealtimeRelay, new RelayRequest { SessionName = sessionName },
            result => answer.TrySetResult(result),
            error => answer.TrySetException(new InvalidOperationException(error?.errorMessage ?? "GetRealtimeRelay failed")));
        return answer.Task;
    }

    // Runner notifications.

    public void OnPlayerJoined(RealtimeRunner runner, Participant player)
    {
        // Others own their network player, so nothing is spawned for them. If their object is not
        // bound yet there is nothing to mark, and this call raises no join event.
        if (player != runner.LocalParticipant)
        {
            GetConnectedPlayer(player)?.SetConnected();
            return;
        }
        // A listed player with the own id and a valid object means this participant is coming
        // back, so that object is taken over instead of spawning a second one.
        GameEngineFusionNetworkPlayer rejoined = players.FirstOrDefault(p => IsAlive(p) && p.Object?.IsValid == true && p.playerID == OwnAccountId);
        if (rejoined != null)
        {
            // The flag is set before the calls that follow, and authority is requested before the
            // object is bound to the new participant. The event comes last, when
            // localNetworkPlayer already points to the reclaimed player.
            rejoined.Reconnected = true;
            runner.RequestStateAuthority(rejoined.Object);
            rejoined.SetConnected();
            OnLocalPlayerJoined(runner, player, rejoined.Object);
            rejoined.Rejoined();
            onPlayerJoined?.Invoke(rejoined);
            return;
        }
        // The binding runs in the spawn callback because the object exists only then; the lambda
        // carries the participant along.
        runner.Spawn(templateNetworkPlayer, Vector3.Zero, Quaternion.Identity, null, (r, o) => OnLocalPlayerJoined(r, player, o));
    }

    public void OnPlayerLeft(RealtimeRunner runner, Participant player)
    {
        // Without a bound object there is nobody to name, so only the general change event below
        // is raised, not onPlayerLeft.
        if (!runner.TryGetPlayerObject(player, out RealtimeObject o))
        {
            Log.Error("GameEngineFusion.OnPlayerLeft() no networkobject for " + player + " found");
        }
        else
        {
            var networkPlayer = o.GetComponent<GameEngineFusionNetworkPlayer>();
            if (networkPlayer == null) Log.Error("GameEngineFusion.OnPlayerLeft() no networkPlayer for " + player + " found");
            else networkPlayer.SetDisconnected();
            onPlayerLeft?.Invoke(networkPlayer);
        }
        OnActivePlayersChanged();
    }

    public void OnConnectedToServer(RealtimeRunner runner)
    {
        // Supplies the scene that StartGame left open, before the scene's objects are registered.
        SetActiveScene(SceneManager.ActiveScene?.Name);
        sceneManager?.RegisterSceneObjects();
    }

    /// <summary>
    /// Keeps the state right when a session ends without Disconnect being called, for example when
    /// the connection drops.
    /// </summary>
    public void OnShutdown(RealtimeRunner runner, ShutdownReason reason) => state = State.Disconnected;

    public void OnDisconnectedFromServer(RealtimeRunner runner) => state = State.Disconnected;

    /// <summary>
    /// The callbacks from here on are required by the interface, and this class takes no action on
    /// them.
    /// </summary>
    public void OnInput(RealtimeRunner runner, RealtimeInput input) { }
    public void OnInputMissing(RealtimeRunner runner, Participant player, RealtimeInput input) { }
    public void OnConnectRequest(RealtimeRunner runner, ConnectRequest request, byte[] token) { }
    public void OnConnectFailed(RealtimeRunner runner, string remoteAddress, ShutdownReason reason) { }
    public void OnUserSimulationMessage(RealtimeRunner runner, SimulationMessage message) { }
    public void OnSessionListUpdated(RealtimeRunner runner, List<SessionListEntry> sessions) { }
    public void OnCustomAuthenticationResponse(RealtimeRunner runner, Dictionary<string, object> data) { }
    public void OnHostMigration(RealtimeRunner runner, HostMigrationToken token) { }
    public void OnReliableDataReceived(RealtimeRunner runner, Participant player, ArraySegment<byte> data) { }
    public void OnSceneLoadDone(RealtimeRunner runner) { }
    public void OnSceneLoadStart(RealtimeRunner runner) { }
}

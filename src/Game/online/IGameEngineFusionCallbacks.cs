/*
 * Gives game code one interface for the networking notifications, and gives menus a base class
 * that answers each of them with an empty virtual method. A menu derived from
 * GameEngineFusionCallbackMenu overrides just the notifications it cares about and can be passed
 * wherever the interface is expected. The title data class at the end carries no data and takes no
 * part in this.
 */
using Pendrix.Game.Ui;
using Pendrix.Platform.Realtime;

namespace Pendrix.Game.Online;

using Pendrix.Game.Ui.Menu;

/// <summary>The runner's notifications without the runner, in the kit's slot order.</summary>
public interface IGameEngineFusionCallbacks
{
    /// <summary>
    /// Joining hands over the game's own player object, while leaving hands over only the kit's
    /// Participant, so a leave handler that needs the player object has to find it from that.
    /// </summary>
    void OnPlayerJoined(GameEngineFusionNetworkPlayer networkPlayer);
    void OnPlayerLeft(Participant player);
    void OnInput(RealtimeInput input);
    void OnInputMissing(Participant player, RealtimeInput input);
    void OnShutdown(ShutdownReason shutdownReason);
    void OnConnectedToServer();
    void OnDisconnectedFromServer();
    void OnConnectRequest(ConnectRequest request, byte[] token);
    void OnConnectFailed(string remoteAddress, ShutdownReason reason);
    void OnUserSimulationMessage(SimulationMessage message);
    void OnSessionListUpdated(List<SessionListEntry> sessionList);
    void OnCustomAuthenticationResponse(Dictionary<string, object> data);
    void OnHostMigration(HostMigrationToken hostMigrationToken);
    /// <summary>
    /// A segment can be a window on a larger array: read it by its Offset and Count, not from the
    /// start of the underlying array.
    /// </summary>
    void OnReliableDataReceived(Participant player, ArraySegment<byte> data);
    void OnSceneLoadDone();
    void OnSceneLoadStart();
}

/// <summary>A menu that takes the networking notifications and does nothing with them: the base of the networking test menus.</summary>
public abstract class GameEngineFusionCallbackMenu : Menu, IGameEngineFusionCallbacks
{
    /// <summary>
    /// The bodies are empty, so an override need not call the base. A notification added to the
    /// interface needs a body here too, or this class no longer compiles.
    /// </summary>
    public virtual void OnPlayerJoined(GameEngineFusionNetworkPlayer networkPlayer) { }
    public virtual void OnPlayerLeft(Participant player) { }
    public virtual void OnInput(RealtimeInput input) { }
    public virtual void OnInputMissing(Participant player, RealtimeInput input) { }
    public virtual void OnShutdown(ShutdownReason shutdownReason) { }
    public virtual void OnConnectedToServer() { }
    public virtual void OnDisconnectedFromServer() { }
    public virtual void OnConnectRequest(ConnectRequest request, byte[] token) { }
    public virtual void OnConnectFailed(string remoteAddress, ShutdownReason reason) { }
    public virtual void OnUserSimulationMessage(SimulationMessage message) { }
    public virtual void OnSessionListUpdated(List<SessionListEntry> sessionList) { }
    public virtual void OnCustomAuthenticationResponse(Dictionary<string, object> data) { }
    public virtual void OnHostMigration(HostMigrationToken hostMigrationToken) { }
    public virtual void OnReliableDataReceived(Participant player, ArraySegment<byte> data) { }
    public virtual void OnSceneLoadDone() { }
    public virtual void OnSceneLoadStart() { }
}

/// <summary>The title data "Fusion": no fields; nothing reads it yet.</summary>
public sealed class GameEnginePlayerAccountTitleDataFusion
{
}

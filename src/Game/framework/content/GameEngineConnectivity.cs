// PLACEHOLDER: the connectivity monitor as far as the menus call it. The connectivity monitor replaces
// this file when it is built.

namespace Pendrix.Game.Framework;

/// <summary>Decides whether the client may still talk to the backend.</summary>
public sealed class GameEngineConnectivity : GameEngineSingleton<GameEngineConnectivity>
{
    /// <summary>How many evaluations were asked for; lets tests see that a menu's close asks for one.</summary>
    internal int monitorRequests;

    /// <summary>Evaluates the connectivity now (a menu asks for it each time its close animation starts).</summary>
    public void MonitorConnectivity() => monitorRequests++;
}

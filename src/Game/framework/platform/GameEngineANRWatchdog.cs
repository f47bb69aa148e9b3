// PLACEHOLDER: the app-hang watchdog as far as the framework root forwards title data to it.
// The watchdog replaces this file when it is built.

namespace Pendrix.Game.Framework;

/// <summary>Watches the main thread for hangs.</summary>
public sealed class GameEngineANRWatchdog : GameEngineSingleton<GameEngineANRWatchdog>
{
    /// <summary>Called after title data arrived; nothing to configure without a watchdog.</summary>
    public void OnTitleDataReceived() { }
}

// PLACEHOLDER: device information as far as start-up and the build configuration use it.
// The device information replaces this file when it is built.

namespace Pendrix.Game;

/// <summary>What kind of device the game runs on.</summary>
public sealed class GameEngineDevice : GameEngineSingleton<GameEngineDevice>
{
    /// <summary>Whether the device is an Android TV; a desktop never is.</summary>
    public bool IsAndroidTV() => false;
}

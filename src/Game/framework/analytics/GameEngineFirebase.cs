// PLACEHOLDER: the crash-reporting bootstrap as far as start-up creates it. No crash-reporting service
// exists on this platform, so it never becomes ready. The crash-reporting bootstrap replaces this file.

namespace Pendrix.Game.Framework;

/// <summary>Brings up the crash-reporting service.</summary>
[Prefab("GameEngineFirebase")]
public sealed class GameEngineFirebase : GameEngineSingleton<GameEngineFirebase>
{
    /// <summary>False for the whole run: the service's dependency check never succeeds here.</summary>
    public static bool isReady => false;

    protected override void OnCreated() => GameEngineServices.initializePushNotifications?.Invoke();
}

// PLACEHOLDER: the crash-reporting bootstrap as far as start-up creates it. No crash-reporting service
// exists on this platform, so it never becomes ready. The crash-reporting bootstrap replaces this file.

namespace Pendrix.Game.Framework;

using Pendrix.Platform.Services;

/// <summary>Brings up the crash-reporting service.</summary>
[Prefab("GameEngineFirebase")]
public sealed class GameEngineFirebase : GameEngineSingleton<GameEngineFirebase>
{
    /// <summary>The crash-reporting service has passed its start-up checks; never on the desktop.</summary>
    public static bool isReady => PlatformServices.CrashReporter.IsReady;

    /// <summary>Sets a custom key of the crash reports; without a crash-reporting service the key is dropped.</summary>
    public static void SetCustomKey(string key, string value) { }

    protected override void OnCreated() => GameEngineServices.initializePushNotifications?.Invoke();
}

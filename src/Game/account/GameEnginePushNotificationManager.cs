// PLACEHOLDER: local and push notifications as far as start-up creates them.
// The notifications of the account subsystem replace this file when they are built.

namespace Pendrix.Game.Account;

using Pendrix.Game.Framework;
using Pendrix.Platform.Services;

/// <summary>Singleton of local and push notifications.</summary>
[Prefab("GameEnginePushNotificationManager")]
public sealed class GameEnginePushNotificationManager : GameEngineSingleton<GameEnginePushNotificationManager>
{
    /// <summary>The platform's push service answers (never on the desktop).</summary>
    public static bool isAvailable => PlatformServices.Push.IsAvailable;

    /// <summary>Starts the cloud-messaging hook-up once the crash-reporting service is ready; nothing to hook up here.</summary>
    public void FirebaseReady() { }

    /// <summary>Ties the push registration to the logged-in account; no push service exists here, so it does nothing.</summary>
    public static void RelinkPlayerAccount() { }
}

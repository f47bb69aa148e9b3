// PLACEHOLDER: the platform game service as far as start-up creates it.
// The platform sign-ins replace this file when they are built.

namespace Pendrix.Game.Account;

using Pendrix.Game.Framework;
using Pendrix.Platform.Services;

/// <summary>Singleton of the platform game service; this platform has none to configure.</summary>
[Prefab]
public sealed class GameEngineGameCenter : GameEngineSingleton<GameEngineGameCenter>
{
    /// <summary>The platform's game service answers (never on the desktop).</summary>
    public static bool isAvailable => PlatformServices.GameService.IsAvailable;
}

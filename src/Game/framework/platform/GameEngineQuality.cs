// PLACEHOLDER: graphics quality as far as start-up creates it. The graphics quality replaces this file.

namespace Pendrix.Game.Framework;

/// <summary>The player's graphics settings.</summary>
[Prefab]
public sealed class GameEngineQuality : GameEngineSingleton<GameEngineQuality>
{
}

// PLACEHOLDER: audio as far as start-up creates it. The audio service replaces this file.

namespace Pendrix.Game;

/// <summary>Music, sound effects and their volumes.</summary>
[Prefab]
public sealed class GameEngineAudio : GameEngineSingleton<GameEngineAudio>
{
}

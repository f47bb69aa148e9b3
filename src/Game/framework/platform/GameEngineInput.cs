// PLACEHOLDER: input as far as start-up creates it. The input service replaces this file.

namespace Pendrix.Game;

/// <summary>Game-controller input and its players.</summary>
[Prefab]
public sealed class GameEngineInput : GameEngineSingleton<GameEngineInput>
{
}

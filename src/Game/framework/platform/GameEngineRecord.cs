// PLACEHOLDER: the screen-recording facade as far as start-up creates it. The facade replaces this file.

namespace Pendrix.Game.Framework;

/// <summary>Screen recording of the match.</summary>
[Prefab]
public sealed class GameEngineRecord : GameEngineSingleton<GameEngineRecord>
{
}

// PLACEHOLDER: the generic account with only the profile that the local storage reads.
// The player account replaces this file when it is built.

namespace Pendrix.Game.Account;

using Pendrix.Game.Framework;

/// <summary>The framework's generic player account; the game's account derives from it.</summary>
[Prefab("PlayerAccount")]
public abstract class GameEnginePlayerAccount<T> : GameEngineSingleton<T> where T : GameEnginePlayerAccount<T>
{
    /// <summary>The account profile; null before login.</summary>
    public GameEnginePlayerAccountProfile userProfile;
}

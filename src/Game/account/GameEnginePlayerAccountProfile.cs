// PLACEHOLDER: the part of the account profile that the local storage reads.
// The player account replaces this file when it is built.

namespace Pendrix.Game.Account;

/// <summary>The logged-in player's account profile.</summary>
[Serializable]
public sealed class GameEnginePlayerAccountProfile
{
    /// <summary>The backend account id; empty before login.</summary>
    public string userPlayerAccountID = string.Empty;
}

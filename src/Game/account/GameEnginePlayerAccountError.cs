// PLACEHOLDER: the account's error record as far as the menu spinner reads it. The player account
// replaces this file when it is built.

namespace Pendrix.Game.Account;

/// <summary>The account's error record, delivered to error callbacks.</summary>
public class GameEnginePlayerAccountError
{
    /// <summary>The error's message.</summary>
    public string errorMessage;
}

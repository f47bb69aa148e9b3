namespace Pendrix.Game.Account;

using Pendrix.Game.Account.Backend;
using Pendrix.Game.Account.Sessions;

/// <summary>The outcome of one login attempt, handed to the login-finished notification.</summary>
public class GameEnginePlayerAccountLoginResult
{
    /// <summary>The login created the account.</summary>
    public bool newPlayerAccount;
    /// <summary>Why the attempt failed; null on success.</summary>
    public GameEnginePlayerAccountError error;
    /// <summary>The server's record of the last logins.</summary>
    public GameEnginePlayerAccountLoginSession LoginSession;
}

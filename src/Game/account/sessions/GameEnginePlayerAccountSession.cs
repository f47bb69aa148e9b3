namespace Pendrix.Game.Account.Sessions;

/// <summary>The match counters of the current play session; all 0 when a session starts.</summary>
public class GameEnginePlayerAccountSession
{
    public int GamesWon;
    public int GamesLost;
    public int GamesTotal;
}

/// <summary>The server's record of the last logins, sent with every login answer.</summary>
public class GameEnginePlayerAccountLoginSession
{
    public DateTime? PreviousLogin;
    public DateTime? LastLogin;
    public DateTime? PreviousLoginUTC;
    public DateTime? LastLoginUTC;
    /// <summary>Features use SessionTier − 1 as an index into their tier tables.</summary>
    public int SessionTier;

    public bool IsFirstSession => PreviousLogin == null;

    /// <summary>A first login, or one on another calendar date than the previous one; false without a last login.</summary>
    public bool IsNewSessionDay
    {
        get
        {
            if (PreviousLogin == null) return true;
            if (LastLogin == null) return false;
            return PreviousLogin.Value.Date != LastLogin.Value.Date;
        }
    }
}

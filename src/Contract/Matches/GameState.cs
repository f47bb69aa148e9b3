namespace Pendrix.Contract.Matches;

/// <summary>The crash-safe note of a match being played, sent with the next login when the match was never redeemed.</summary>
public sealed class GameState
{
    public string MatchID;
    public int Score;
    public int ScoreOpponent;
    public int GameTime;
    public DateTime TimeUTC;
    public string PlayerID;
    public string Scene;
    public bool MatchEnded;
}

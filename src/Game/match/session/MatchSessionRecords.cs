namespace Pendrix.Game.Match.Session;

using Pendrix.Contract;
using Pendrix.Contract.Matches;
using Pendrix.Contract.Ranks;
using Pendrix.Game.Cards;
using Pendrix.Game.Match.Controller;

/// <summary>The stages of the current match between its start and its redemption.</summary>
public enum MatchState
{
    None = 0,
    Start = 1,
    Started = 2,
    Redeem = 3,
    Redeemed = 4,
}

/// <summary>The current match as the session keeps it.</summary>
[Serializable]
public class Match
{
    public MatchState State;
    public MatchMode Mode;
    public int ScoreOwn;
    public int ScoreOpponent;
    /// <summary>An online match was handed to the computer and a shot was struck after that.</summary>
    public bool MultiplayerToAI;
    public MatchConfiguration MatchConfiguration;

    /// <summary>Redeemed with the own score above the opponent's.</summary>
    public bool IsWin() => State == MatchState.Redeemed && ScoreOwn > ScoreOpponent;
}

/// <summary>The answer of "StartMatch" as the game reads it: with its match configuration.</summary>
[Serializable]
public class StartMatchResult : StartMatchResult<MatchConfiguration>
{
}

/// <summary>The arguments of "FinishMatch" as the game sends them: with the own side's team result.</summary>
[Serializable]
public class FinishMatchRequest : FinishMatchRequest<TeamResult>
{
}

/// <summary>The backend functions of the match session, with the game's records of their documents.</summary>
public static class MatchSessionFunctions
{
    public static readonly BackendFunction<StartMatchRequest, StartMatchResult> StartMatch = MatchesContract.StartMatch<StartMatchResult, MatchConfiguration>();
    public static readonly BackendFunction<FinishMatchRequest, FinishMatchResult> FinishMatch = MatchesContract.FinishMatch<FinishMatchRequest, TeamResult>();
}

namespace Pendrix.Game.Match;

using Pendrix.Contract.Ranks;
using Pendrix.Game.Cards;

/// <summary>The stages of the current match between its start and its redemption.</summary>
public enum MatchState
{
    None = 0,
    Start = 1,
    Started = 2,
    Redeem = 3,
    Redeemed = 4,
}

/// <summary>How the current match came about.</summary>
public enum MatchMode
{
    OneVsOne = 0,
    Tournament = 1,
    WinStreak = 2,
    Custom = 3,
    PlayWithFriends = 4,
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

/// <summary>The running tournament's identity as the start and finish of its matches name it.</summary>
[Serializable]
public class TournamentInfo
{
    public string UID;
    public string TitleID;
    public int OpponentIndex;
}

/// <summary>The arguments of "StartMatch".</summary>
[Serializable]
public class StartMatchRequest
{
    [Serializable]
    public class UserPicsData
    {
        public int CountMale;
        public int CountFemale;
    }

    /// <summary>What the pre-match screen knew when the start was asked for (sent only when the title data asks).</summary>
    [Serializable]
    public class DebugData
    {
        public string RunningTournamentUID;
        public int? TournamentRound;
        public string Selected1Vs1Stadium;
        public string PlayMenu;
        public string CurrentMenu;
        public int StartMatchTries;
    }

    /// <summary>The matchmaking result an online start follows.</summary>
    [Serializable]
    public class MultiPlayerData
    {
        public string OpponentPlayFabId;
        public Dictionary<string, ulong> Tosses;
        public Dictionary<string, string> Guids;
        public bool IsPWFCreator;
    }

    public string StadiumId;
    public TournamentInfo TournamentInfo;
    public bool DoRematch;
    /// <summary>Never set by the client.</summary>
    public bool IsWinStreak;
    public string Segment;
    /// <summary>Eight letters and digits, new for every start, the same for each re-send of it.</summary>
    public string RequestId;
    public UserPicsData UserPics;
    public DebugData Debug;
    public MultiPlayerData Multi;
    public MatchMode MatchMode;
}

/// <summary>The answer of "StartMatch".</summary>
[Serializable]
public class StartMatchResult
{
    /// <summary>A price the player could not pay.</summary>
    [Serializable]
    public class CurrencyPrice
    {
        public string Currency;
        public int Amount;
    }

    public MatchConfiguration MatchConfiguration;
    public bool? OmitAnalytics;
    public CurrencyPrice InsufficientFunds;
    public bool? SyncPlayerAccount;
    public List<string> DebugLogs;
    public List<string> DeductedConsumables;
    public Dictionary<string, string> ReplacedConsumables;
    public string RequestId;
}

/// <summary>The arguments of "FinishMatch".</summary>
[Serializable]
public class FinishMatchRequest
{
    /// <summary>Debug switches of a non-production build.</summary>
    [Serializable]
    public class DebugData
    {
        public bool SimulateErrors;
        public bool DebugSeasons;
    }

    public string MatchID;
    public TournamentInfo TournamentInfo;
    public TeamResult TeamResult;
    public int ScoreOpponent;
    public bool AllowRematch;
    public DebugData Debug;
    public MatchMode Mode;
    public List<string> EasterEggs;
    /// <summary>Eight letters and digits, new for every request object.</summary>
    public string ExecuteID;
    /// <summary>The FinishMatch sends of this result, this one included.</summary>
    public int Executes;
    public bool RechargeDailyGame;
    public bool InitDailyRewards;
}

/// <summary>The daily-games part every finish answer carries.</summary>
[Serializable]
public class DailyGamesRefreshResult
{
    public object DailyGames;
    public int? MatchThreeFree;
    public int? MatchThreeVideoRetries;
}

/// <summary>The answer of "FinishMatch": what the match brought.</summary>
[Serializable]
public class FinishMatchResult : DailyGamesRefreshResult
{
    public string MatchID;
    public string SessionID;
    public string RewardedVictoryCardPackUID;
    public string DiscardedVictoryPack;
    public bool RequestShopUpdate = true;
    public RankEvaluation RankEvaluation;
    public bool? OmitAnalytics;
    public int XP;
    public int SP;
    public int CN;
    public int LP;
    public int? CommunityChallengeContributed;
    public bool? OpponentWantsRematch;
    public bool EnableContinueButton;
    public bool? DisallowRematch;
    public bool IsLocal;
    public bool? IsTimeOut;
    public bool SyncPlayerAccount;
    public Dictionary<string, string> ReplacedConsumables;
    public string CompletedTutorialStep;
    public int? ConsecutiveMultiLosses;
}

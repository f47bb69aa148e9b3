namespace Pendrix.Contract.Matches;

/// <summary>
/// "StartMatch" and "FinishMatch". Two documents of theirs keep the shape their own records give them on
/// each side: the match configuration (built by the service as JSON, read by the game into its match
/// configuration) and the own side's match statistics (written from the game's team result; the service
/// reads only its "Score"). Each side names its record as the type argument; every other key is spelt here.
/// </summary>
public static class MatchesContract
{
    public static BackendFunction<StartMatchRequest, TAnswer> StartMatch<TAnswer, TConfiguration>()
        where TAnswer : StartMatchResult<TConfiguration> => new("StartMatch");

    public static BackendFunction<TRequest, FinishMatchResult> FinishMatch<TRequest, TTeamResult>()
        where TRequest : FinishMatchRequest<TTeamResult> => new("FinishMatch");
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

/// <summary>The answer of "StartMatch", with the match configuration in the side's own record of it.</summary>
[Serializable]
public class StartMatchResult<TConfiguration>
{
    /// <summary>A price the player could not pay.</summary>
    [Serializable]
    public class CurrencyPrice
    {
        public string Currency;
        public int Amount;
    }

    public TConfiguration MatchConfiguration;
    public bool? OmitAnalytics;
    public CurrencyPrice InsufficientFunds;
    public bool? SyncPlayerAccount;
    public List<string> DebugLogs;
    public List<string> DeductedConsumables;
    public Dictionary<string, string> ReplacedConsumables;
    /// <summary>The request id of the start this answers.</summary>
    public string RequestId;
}

/// <summary>The arguments of "FinishMatch", with the own side's statistics in the side's own record of them.</summary>
[Serializable]
public class FinishMatchRequest<TTeamResult>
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
    /// <summary>The own side's score ("Score") and match statistics.</summary>
    public TTeamResult TeamResult;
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

/// <summary>
/// The answer of "FinishMatch": what the match brought, as the service judged it (the final score it
/// counted too). The service stores it with the match and answers every repeat of the match id with it.
/// </summary>
[Serializable]
public class FinishMatchResult : DailyGamesRefreshResult
{
    public string MatchID;
    public string SessionID;
    public string RewardedVictoryCardPackUID;
    public string DiscardedVictoryPack;
    public bool RequestShopUpdate = true;
    public Ranks.RankEvaluation RankEvaluation;
    public bool? OmitAnalytics;
    public int XP;
    public int SP;
    public int CN;
    public int LP;
    public int? ScoreOwn;
    public int? ScoreOpponent;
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
    /// <summary>An online match whose opponent has not reported yet: nothing is paid; send the same finish again shortly.</summary>
    public bool? OpponentReportPending;
}

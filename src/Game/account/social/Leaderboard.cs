namespace Pendrix.Game.Account.Social;

using Pendrix.Contract.Leagues;
using Pendrix.Contract.Social;

/// <summary>One board request: the statistic, global or friends, a past version, and the friends to add without a score (the result is then not cached).</summary>
public sealed class LeaderboardRequest
{
    public string StatisticName;
    public bool GetFriendsLeaderboard;
    public int? Version;
    public List<FriendRecord> Friends;
}

/// <summary>The service's answer for one request, with the country and the prize table added.</summary>
public sealed class LeaderboardResponse
{
    public LeaderboardAnswer Leaderboard;
    public string Location;
    public LeaderboardPrizes Prizes;
}

public sealed class LeaderboardPrizes
{
    public List<LeaderboardPrizesRank> Ranks = new();
}

public sealed class LeaderboardPrizesRank
{
    public int RankMin;
    public int RankMax;
    public string Currency;
    public int Amount;
}

/// <summary>One row as the boards show it; Position counts from 1, Rank 0 follows from XP.</summary>
public sealed class LeaderboardBoardEntry
{
    public string PlayFabId;
    public string DisplayName;
    public int Score;
    public int League;
    public int Rank;
    public int XP;
    public int Position;
    public string Avatar;
    public string Country;
}

/// <summary>A built board: the rows, the own row, the two newest versions, the prizes and the next reset.</summary>
public sealed class Leaderboard
{
    public List<LeaderboardBoardEntry> entries = new();
    public LeaderboardBoardEntry playerEntry;
    public List<LeaderboardVersion> StatisticVersions = new();
    public LeaderboardPrizes Prizes;
    public DateTime? nextReset;
    public DateTime? cacheExpireTime;
    public LeaderboardVersion StatisticVersionCurrent;
    public LeaderboardVersion StatisticVersionPrevious;
}

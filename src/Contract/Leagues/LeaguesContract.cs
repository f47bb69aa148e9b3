using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Pendrix.Contract.Leagues;

/// <summary>The league functions: the running table, a past table, the last cycle's prizes and the global leaderboards' prize.</summary>
public static class LeaguesContract
{
    public static readonly BackendFunction<QueryLeagueArguments, LeagueResult> QueryLeague = new("QueryLeague");
    public static readonly BackendFunction<GetLeagueEntriesRequest, GetLeagueEntriesResult> GetLeagueEntries = new("GetLeagueEntries");
    public static readonly BackendFunction<NoArguments, NoAnswer> LeagueRedeem = new("LeagueRedeem");
    public static readonly BackendFunction<NoArguments, LeaderboardPrizeResult> GetLeaderboardResult = new("GetLeaderboardResult");

    /// <summary>A development tool ("End", "Fill", "Up", "Down", "Promote", "Stay", "Demote"); answers the table like "QueryLeague".</summary>
    public static readonly BackendFunction<LeagueDebugActionRequest, LeagueResult> LeagueDebugAction = new("LeagueDebugAction");

    /// <summary>A development tool: ends the caller's running cycle now, as the cycle's end would.</summary>
    public static readonly BackendFunction<StartNewLeagueRequest, NoAnswer> StartNewLeague = new("StartNewLeague");
}

/// <summary>"QueryLeague": the query under "Request".</summary>
public sealed record QueryLeagueArguments
{
    public QueryLeagueRequest Request { get; init; }
}

/// <summary>
/// The player's view when asking for the table: XP, rank and league are the client's and not read by the
/// service; the optional development fields are sent only when set.
/// </summary>
public sealed class QueryLeagueRequest
{
    public int XP;
    public int Rank;
    public int League;
    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)] public int? LeaderPointsWon;
    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)] public bool? Set;
    /// <summary>Where the query comes from ("MenuMain", …); in development mode "SimulateAddWin" or "SimulateSetWin" change the own score.</summary>
    public string Tag;
}

/// <summary>The table: JSON text of {"leagueUser", "leagueActive", "leagueEntries"}.</summary>
public sealed record LeagueResult
{
    public string League { get; init; }
}

/// <summary>"GetLeagueEntries": how many cycles back (1 = the one before the running one).</summary>
public sealed record GetLeagueEntriesRequest
{
    public long? PreviousLeagueOffset { get; init; }
}

/// <summary>The rows of that cycle as JSON text of a list, the own row first; absent when the player had no table then.</summary>
public sealed record GetLeagueEntriesResult
{
    public string LeagueEntries { get; init; }
}

/// <summary>A leaderboard prize paid by this call; without one the answer has none of these keys.</summary>
public sealed record LeaderboardPrizeResult
{
    /// <summary>The statistic of the board.</summary>
    public string Leaderboard { get; init; }
    public int? Version { get; init; }
    public int? Rank { get; init; }
    public long? Score { get; init; }
    /// <summary>"World" or "Country".</summary>
    public string Name { get; init; }
    /// <summary>The prize pack, as the league's card-pack record reads it.</summary>
    public JObject CardPack { get; init; }
}

public sealed record LeagueDebugActionRequest
{
    public string Action { get; init; }
}

/// <summary>"StartNewLeague": the length a hosted backend gives the next cycle; this service keeps its calendar and does not read it.</summary>
public sealed record StartNewLeagueRequest
{
    public long? LeagueTimeInSeconds { get; init; }
}

/// <summary>The global leaderboards: the best rows of a statistic's running period and the own row.</summary>
public static class LeaderboardsContract
{
    public static readonly BackendFunction<LeaderboardRequest, LeaderboardAnswer> GetLeaderboard = new("GetLeaderboard");
}

/// <summary>"GetLeaderboard": "XP" or a country board ("Country" and a code); Version: a past period, else the running one.</summary>
public sealed record LeaderboardRequest
{
    /// <summary>"XP", "Country" (the caller's own country) or "Country" and a code.</summary>
    public string StatisticName { get; init; }
    public int? Version { get; init; }
    /// <summary>Rows from the top, 1 to 100 (10 when absent).</summary>
    public int? MaxResultsCount { get; init; }
    /// <summary>The board of the caller and the caller's friends (those of the friends list and of the linked identity) instead of everyone.</summary>
    public bool? GetFriendsLeaderboard { get; init; }
}

/// <summary>The rows best first and the own row (absent without a value), the period's version and its reset.</summary>
public sealed record LeaderboardAnswer
{
    public List<LeaderboardRow> Leaderboard { get; init; }
    public LeaderboardRow PlayerEntry { get; init; }
    public int Version { get; init; }
    public DateTime? NextReset { get; init; }
    /// <summary>The board's statistic as the server read it (a bare "Country" names the caller's country here).</summary>
    public string StatisticName { get; init; }
    /// <summary>The statistic's two newest versions, oldest first.</summary>
    public List<LeaderboardVersion> StatisticVersions { get; init; }
}

public sealed record LeaderboardVersion
{
    public int Version { get; init; }
    public DateTime? ActivationTime { get; init; }
    public DateTime? DeactivationTime { get; init; }
}

/// <summary>One row; Position counts from 1 (within the friends on a friends board).</summary>
public sealed record LeaderboardRow
{
    public string PlayFabId { get; init; }
    public string DisplayName { get; init; }
    public long Score { get; init; }
    public int Position { get; init; }
    public string AvatarUrl { get; init; }
    public string CountryCode { get; init; }
    /// <summary>The player's running "XP" and "League" statistics.</summary>
    public long XP { get; init; }
    public long League { get; init; }
}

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

    /// <summary>A development tool of a hosted backend ("End", "Fill", "Up", …; this service has none); answers the table like "QueryLeague".</summary>
    public static readonly BackendFunction<LeagueDebugActionRequest, LeagueResult> LeagueDebugAction = new("LeagueDebugAction");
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

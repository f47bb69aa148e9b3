namespace Pendrix.Contract.GlobalStatistics;

/// <summary>Counters the service keeps for all players together, raised by the matches it judged.</summary>
public static class GlobalStatisticsContract
{
    /// <summary>Every finished match that paid counts once.</summary>
    public const string MatchesPlayed = "MatchesPlayed";
    /// <summary>The points of every finished match that paid, both sides together.</summary>
    public const string PointsPlayed = "PointsPlayed";

    public static readonly BackendFunction<GetGlobalStatisticsRequest, GetGlobalStatisticsResult> GetGlobalStatistics = new("GetGlobalStatistics");
}

public sealed record GetGlobalStatisticsRequest
{
    public List<string> Statistics { get; init; }
}

/// <summary>The asked statistics the service knows, by name (an unknown name is left out).</summary>
public sealed record GetGlobalStatisticsResult
{
    public Dictionary<string, long> Statistics { get; init; }
}

using Newtonsoft.Json.Linq;

namespace Pendrix.Contract.DailyGames;

/// <summary>
/// The daily games: the service rotates the lucky shot and the match-three mode once per service day,
/// names the one the game opens by itself at the first start of that day and hands out the match-three
/// mode's daily free tries and video retries.
/// </summary>
public static class DailyGamesContract
{
    /// <summary>The player's record under this key of the read-only data.</summary>
    public const string UserDataKey = "DailyGames";

    /// <summary>The rotation stepped when its refresh time has come, and what the day gave.</summary>
    public static readonly BackendFunction<NoArguments, DailyGamesRefreshAnswer> DailyGamesRefresh = new("DailyGamesRefresh");
}

public sealed record DailyGamesRefreshAnswer
{
    /// <summary>The record ("DailyGameIndex", "LastUniqueDay", "Skips", "Suspends", "StartGame", "RefreshTime").</summary>
    public JObject DailyGames { get; init; }
    public int? MatchThreeFree { get; init; }
    public int? MatchThreeVideoRetries { get; init; }
}

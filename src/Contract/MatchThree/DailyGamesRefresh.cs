// PLACEHOLDER: the daily side-game rotation comes later; until then its refresh only hands out the
// match-three mode's free tries and video retries once a day on the service's clock.

namespace Pendrix.Contract.MatchThree;

public static class DailyGamesContract
{
    /// <summary>Answers what the day gave ("MatchThreeFree", "MatchThreeVideoRetries") with the read-only "MatchThree".</summary>
    public static readonly BackendFunction<NoArguments, DailyGamesRefreshAnswer> DailyGamesRefresh = new("DailyGamesRefresh");
}

public sealed record DailyGamesRefreshAnswer
{
    public int? MatchThreeFree { get; init; }
    public int? MatchThreeVideoRetries { get; init; }
}

using Newtonsoft.Json.Linq;

namespace Pendrix.Contract.MatchThree;

/// <summary>
/// The match-three side mode's functions. The service builds each board, keeps it in the read-only
/// "MatchThree" and counts the tries, the picks and the hearts; the game shows the board and reports the
/// fields it revealed.
/// </summary>
public static class MatchThreeContract
{
    public static readonly BackendFunction<StartTryRequest, StartTryResult> StartTry = new("MatchThreeStartTry");
    public static readonly BackendFunction<FinishTryRequest, FinishTryResult> FinishTry = new("MatchThreeFinishTry");
    public static readonly BackendFunction<RedeemMileStoneRequest, RedeemMileStoneResult> RedeemMileStone = new("MatchThreeRedeemMileStone");
    public static readonly BackendFunction<PurchasedGoldenRequest, StartTryResult> PurchasedGolden = new("MatchThreePurchasedGolden");
    public static readonly BackendFunction<PurchasedRetryRequest, PurchasedRetryResult> PurchasedRetry = new("MatchThreePurchasedRetry");

    /// <summary>The result key that carries the tries left, {"Free": n, "Gold": n}.</summary>
    public const string UpdateTriesKey = "UpdateMatchThreeTries";
}

public enum MatchThreeType { Free = 0, Gold = 1, None = 2 }

public sealed record StartTryRequest
{
    public MatchThreeType? Type { get; init; }
}

/// <summary>A started try: the board (Base64 of GZip of its JSON), the picks and heart multiplier, the next prizes of the type.</summary>
public sealed record StartTryResult
{
    public string Configuration { get; init; }
    public int? Picks { get; init; }
    public int? HeartMultiplier { get; init; }
    public JArray NextPrizes { get; init; }
    public int? TriesGold { get; init; }
}

/// <summary>The fields revealed in this round of the try, in the order they were revealed.</summary>
public sealed record FinishTryRequest
{
    public string TryId { get; init; }
    public string RetryId { get; init; }
    public List<int> Indices { get; init; }
    /// <summary>The game's count of hearts already credited by a milestone; the service keeps its own.</summary>
    public int? SilentHearts { get; init; }
}

public sealed record FinishTryResult
{
    public JArray CardPacks { get; init; }
    public List<int> RevealedIndices { get; init; }
    public int? Hearts { get; init; }
}

public sealed record RedeemMileStoneRequest
{
    public string TryId { get; init; }
    public List<int> Indices { get; init; }
}

public sealed record RedeemMileStoneResult
{
    public int? Hearts { get; init; }
    public JObject Milestone { get; init; }
    public JArray CardPacks { get; init; }
}

/// <summary>A bought gold try: the bought item instance; with Consume the try starts at once.</summary>
public sealed record PurchasedGoldenRequest
{
    public string ItemInstanceId { get; init; }
    public bool? Consume { get; init; }
    public bool? PendingRetry { get; init; }
}

/// <summary>A retry of the finished board: paid by the item instance, by the rewarded video of "WatchToken", or else in the rules' currency.</summary>
public sealed record PurchasedRetryRequest
{
    public string ItemInstanceId { get; init; }
    public string TryId { get; init; }
    public bool? Video { get; init; }
    public string WatchToken { get; init; }
}

public sealed record PurchasedRetryResult
{
    public int? Picks { get; init; }
    public string RetryId { get; init; }
}

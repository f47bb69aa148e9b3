using Newtonsoft.Json.Linq;

namespace Pendrix.Contract.CommunityChallenges;

/// <summary>
/// Community challenges: a global statistic that every player's finished matches raise must grow
/// between the challenge's start and end. The service counts the statistic, notes who contributed and
/// grants each grade's rewards once, in order, to contributors whose community reached the grade's
/// target; the requests only name the challenge and the grade the player means.
/// </summary>
public static class CommunityChallengesContract
{
    /// <summary>The player's record under this key of the read-only data and of the answers.</summary>
    public const string UserDataKey = "CommunityChallenges";
    /// <summary>The result key that carries the changed record.</summary>
    public const string UpdateKey = "UpdateCommunityChallenges";
    /// <summary>The type of the packs a grade grants.</summary>
    public const string PackType = "CommunityChallengeCardPack";

    public static readonly BackendFunction<CommunityChallengeValuesRequest, CommunityChallengeAnswer> GetValues = new("CommunityChallengesGetValues");
    public static readonly BackendFunction<CommunityChallengeRedeemRequest, CommunityChallengeAnswer> Redeem = new("CommunityChallengesRedeem");
    public static readonly BackendFunction<NoArguments, NoAnswer> MarkIntroduced = new("CommunityChallengesMarkIntroduced");
}

public sealed record CommunityChallengeValuesRequest
{
    public string ChallengeUID { get; init; }
    /// <summary>The client does not know the statistic yet: the answer carries its current value.</summary>
    public bool? GetStatistic { get; init; }
}

public sealed record CommunityChallengeRedeemRequest
{
    public string ChallengeUID { get; init; }
    public int? GradeIndex { get; init; }
}

/// <summary>The player's record as it now stands and the statistic's current value.</summary>
public sealed record CommunityChallengeAnswer
{
    public JObject UpdateCommunityChallenges { get; init; }
    public long? Value { get; init; }
}

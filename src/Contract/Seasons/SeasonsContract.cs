using Newtonsoft.Json.Linq;

namespace Pendrix.Contract.Seasons;

/// <summary>
/// The season functions. The service decides the season's dates, the player's rank, which prizes may be
/// collected, the skip price and the pass; a request only names the season, the prize or the rank the
/// player means. Every answer that changes the player's season carries the whole record as "UpdateSeason"
/// (the read-only document "Season" goes along too).
/// </summary>
public static class SeasonsContract
{
    public static readonly BackendFunction<SeasonJoinRequest, SeasonAnswer> Join = new("SeasonJoin");
    public static readonly BackendFunction<SeasonPurchasedPassRequest, SeasonAnswer> PurchasedPass = new("SeasonPurchasedPass");
    public static readonly BackendFunction<SeasonCreateCardPackRequest, SeasonAnswer> CreateCardPack = new("SeasonCreateCardPack");
    public static readonly BackendFunction<NoArguments, SeasonAnswer> Started = new("SeasonStarted");
    public static readonly BackendFunction<NoArguments, SeasonAnswer> Ended = new("SeasonEnded");
    /// <summary>The player's season record as the service holds it now.</summary>
    public static readonly BackendFunction<NoArguments, SeasonAnswer> Update = new("UpdateSeason");
    /// <summary>Skips one rank of the road for the current step's gem price.</summary>
    public static readonly BackendFunction<SeasonSkipRequest, SeasonAnswer> Skip = new("SeasonSkip");
    /// <summary>Development mode: season points and the season's clock ("Add", "Max", "Reset", "Revoke", "Close", "SetTime").</summary>
    public static readonly BackendFunction<SeasonDebugRequest, SeasonAnswer> Debug = new("SeasonDebug");
}

public sealed class SeasonJoinRequest
{
    public string SeasonID { get; set; }
    /// <summary>Test dates of a test season; read only in development mode and only with <see cref="Debug"/>.</summary>
    public DateTime? StartDate { get; set; }
    public DateTime? EndDate { get; set; }
    public DateTime? ExpireDate { get; set; }
    public bool? Debug { get; set; }
}

public sealed class SeasonPurchasedPassRequest
{
    public string SeasonID { get; set; }
    /// <summary>The end the client shows; the service uses its own.</summary>
    public DateTime? EndDate { get; set; }
}

public sealed class SeasonCreateCardPackRequest
{
    public int? Rank { get; set; }
    public int? LaneIndex { get; set; }
    public int? CardPackIndex { get; set; }
    public string SeasonID { get; set; }
    /// <summary>The UID of the prize's pack as the client built it ("S1,3,1,0"); informative only.</summary>
    public string RefId { get; set; }
}

public sealed class SeasonSkipRequest
{
    public string SeasonID { get; set; }
    /// <summary>The rank the player skips from; a repeat after the skip changes nothing.</summary>
    public int? Rank { get; set; }
}

public sealed class SeasonDebugRequest
{
    public string Action { get; set; }
    /// <summary>"SetTime": the season's new expiry and end (null leaves the end).</summary>
    public DateTime? Expire { get; set; }
    public DateTime? End { get; set; }
}

/// <summary>The player's season record after the call, and the gems a skip lacked.</summary>
public sealed class SeasonAnswer
{
    public JObject UpdateSeason { get; set; }
    /// <summary>The pack the collect made (a season card pack record).</summary>
    public JObject CardPack { get; set; }
    public bool? InsufficientFunds { get; set; }
    public string InsufficientFundsCurrency { get; set; }
    public string InsufficientFundsPrice { get; set; }
}

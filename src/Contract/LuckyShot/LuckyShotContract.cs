using Newtonsoft.Json.Linq;

namespace Pendrix.Contract.LuckyShot;

/// <summary>The lucky shot's four functions; the player's set-ups, won packs and balances travel back as read-only "LuckyShot" and currencies.</summary>
public static class LuckyShotContract
{
    /// <summary>The version of the lucky-shot rules both sides speak.</summary>
    public const int Version = 2;

    public static readonly BackendFunction<LuckyShotSetupRequest, NoAnswer> SetupLuckyShot = new("SetupLuckyShot");
    public static readonly BackendFunction<StartLuckyShotRequest, StartLuckyShotResult> StartLuckyShot = new("StartLuckyShot");
    public static readonly BackendFunction<FinishLuckyShotRequest, FinishLuckyShotResult> FinishLuckyShot = new("FinishLuckyShot");
    public static readonly BackendFunction<PurchasedLuckyShotRequest, NoAnswer> PurchasedLuckyShot = new("PurchasedLuckyShot");
}

public sealed record LuckyShotSetupRequest
{
    public int? Version { get; init; }
}

/// <summary>An attempt of a shot type; "Setup" is the client's copy of the set-up (the service plays its own); "RefId" names the attempt.</summary>
public sealed record StartLuckyShotRequest
{
    public int? LuckyShotType { get; init; }
    public JObject Setup { get; init; }
    public string RefId { get; init; }
    public int? Version { get; init; }
}

public sealed record StartLuckyShotResult;

/// <summary>The end of the started attempt "RefId": the claimed prize index (−1 none) and the ring hits.</summary>
public sealed record FinishLuckyShotRequest
{
    public int? LuckyShotType { get; init; }
    public int? Result { get; init; }
    public int? Hits { get; init; }
    public int? BullsEyes { get; init; }
    public string RefId { get; init; }
    public int? Version { get; init; }
}

/// <summary>The prize the service paid ({"requiredScore", "cardPack"}), none when it paid nothing.</summary>
public sealed record FinishLuckyShotResult
{
    public JObject Prize { get; init; }
}

/// <summary>After a store purchase of golden or platinum shots: the service answers the balances it holds.</summary>
public sealed record PurchasedLuckyShotRequest
{
    public int? LuckyShotType { get; init; }
    public int? Version { get; init; }
}

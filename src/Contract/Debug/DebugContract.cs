using Newtonsoft.Json.Linq;
using Pendrix.Contract.Ranks;

namespace Pendrix.Contract.Debug;

/// <summary>Development tools (refused outside development mode).</summary>
public static class DebugContract
{
    public static readonly BackendFunction<DebugAddXPRequest, DebugXPResult> DebugAddXP = new("DebugAddXP");
    public static readonly BackendFunction<NoArguments, DebugXPResult> DebugResetXP = new("DebugResetXP");
    public static readonly BackendFunction<GrantItemRequest, GrantItemResult> GrantItem = new("GrantItem");
    public static readonly BackendFunction<DebugCardsRequest, DebugCardsResult> DebugCards = new("DebugCards");
}

/// <summary>"DebugCards": adds cards to a player or equipment card (the first obtains it), or takes its spare cards away.</summary>
public sealed record DebugCardsRequest
{
    public string ItemID { get; init; }
    /// <summary>Cards to add, 1 to 100,000.</summary>
    public int? AddCards { get; init; }
    /// <summary>With true the card keeps its level and no spare cards.</summary>
    public bool? ResetCards { get; init; }
}

/// <summary>The changed record under "UpdatePlayers" or "UpdateEquipment" ({"Players"|"Equipments": [record]}).</summary>
public sealed record DebugCardsResult
{
    public JObject UpdatePlayers { get; init; }
    public JObject UpdateEquipment { get; init; }
}

/// <summary>"DebugAddXP": the XP to add.</summary>
public sealed record DebugAddXPRequest
{
    public long? XP { get; init; }
}

/// <summary>The XP statistic goes back with the result's "UserStatistics"; adding XP also answers the rank change.</summary>
public sealed record DebugXPResult
{
    public RankEvaluation RankEvaluation { get; init; }
}

/// <summary>"GrantItem": the catalog item to grant.</summary>
public sealed record GrantItemRequest
{
    public string Item { get; init; }
}

/// <summary>The new instances ({"ItemInstanceID", "ItemId"}); the whole inventory goes back with "UserInventory".</summary>
public sealed record GrantItemResult
{
    public List<GrantedItem> GrantedItems { get; init; }
}

public sealed record GrantedItem
{
    public string ItemInstanceID { get; init; }
    public string ItemId { get; init; }
}

/// <summary>"ServerStats": the service's load figures, from its own thread pool and token records.</summary>
public static class ServerStatsContract
{
    public static readonly BackendFunction<NoArguments, ServerStatsReply> ServerStats = new("ServerStats");
}

/// <summary>The answer of "ServerStats"; the names are the wire keys. Figures the service does not keep are 0.</summary>
public sealed record ServerStatsReply
{
    public int AvailableWorkerThreads { get; init; }
    public int MaxWorkerThreads { get; init; }
    public int OccupiedThreads { get; init; }
    public int availableIO { get; init; }
    public int maxIO { get; init; }
    public int entityTokenCacheRequest { get; init; }
    public int entityTokenCacheMiss { get; init; }
    public int entityTokenCacheHit { get; init; }
    public int entityTokenCacheAdd { get; init; }
    public int entityTokenCacheInvalid { get; init; }
    public int entityTokenCacheExpired { get; init; }
    public int titleTokenRequests { get; init; }
    public int sqlConnectionTimeout { get; init; }
    public int sqlCommandTimeout { get; init; }
    public int cacheExpireEarlyMinutes { get; init; }
    public int entityTokenPreExpireMinutes { get; init; }
    public bool entityTokenCacheEnabled { get; init; }
    public int requestTimeout { get; init; }
}

using Newtonsoft.Json.Linq;
using Pendrix.Backend.Economy;
using Pendrix.Backend.Functions.Cards;
using Pendrix.Backend.Players;
using Pendrix.Contract;
using Pendrix.Contract.Debug;
using Pendrix.Contract.Ranks;

namespace Pendrix.Backend.Functions.Debug;

/// <summary>Development-mode tools.</summary>
public static class DebugFunctions
{
    public static void Register(FunctionRegistry r)
    {
        r.Add(DebugContract.GrantItem, GrantItem, developmentOnly: true);
        r.Add(DebugContract.DebugAddXP, DebugAddXP, developmentOnly: true);
        r.Add(DebugContract.DebugResetXP, DebugResetXP, developmentOnly: true);
    }

    /// <summary>The most XP one "DebugAddXP" call adds.</summary>
    public const long MaxDebugXP = 1_000_000;

    /// <summary>
    /// Adds "XP" (0 to <see cref="MaxDebugXP"/>) to the player's XP statistic and answers the statistic and
    /// the rank change ("RankEvaluation" {"RankBefore", "RankAfter", "RankUp"}) by the progression levels.
    /// </summary>
    private static DebugXPResult DebugAddXP(FunctionContext c, DebugAddXPRequest request)
    {
        long add = FunctionContext.Whole(request.XP, nameof(request.XP), 0, 0, MaxDebugXP);
        var catalog = c.Service.Catalog;
        long before = StatisticsStore.Get(c.Tx, catalog, c.PlayerId, "XP", c.Now) ?? 0;
        long after = StatisticsStore.Add(c.Tx, catalog, c.PlayerId, "XP", add, c.Now);
        var levels = c.Service.TitleData.GetToken("PlayerProgression")?["Levels"] as JArray;
        int rankBefore = UpgradeFunctions.Rank(levels, before), rankAfter = UpgradeFunctions.Rank(levels, after);
        c.Result["UserStatistics"] = StatisticsStore.Read(c.Tx, catalog, c.PlayerId, new[] { "XP" }, c.Now);
        RankUpPacks.Grant(c, rankBefore, rankAfter);
        return new DebugXPResult { RankEvaluation = new RankEvaluation { RankBefore = rankBefore, RankAfter = rankAfter, RankUp = rankAfter > rankBefore } };
    }

    /// <summary>Sets the player's XP statistic back to 0 and answers it.</summary>
    private static DebugXPResult DebugResetXP(FunctionContext c, NoArguments _)
    {
        StatisticsStore.Set(c.Tx, c.Service.Catalog, c.PlayerId, "XP", 0, c.Now);
        c.Result["UserStatistics"] = StatisticsStore.Read(c.Tx, c.Service.Catalog, c.PlayerId, new[] { "XP" }, c.Now);
        return new DebugXPResult();
    }

    /// <summary>Grants one catalog item for free and answers the new instances and the whole inventory.</summary>
    private static GrantItemResult GrantItem(FunctionContext c, GrantItemRequest request)
    {
        var itemId = FunctionContext.Text(request.Item, nameof(request.Item), required: true, maxLength: 128);
        var granted = InventoryStore.Grant(c.Tx, c.Service.Catalog, c.PlayerId, itemId, c.Now);
        c.Result["UserInventory"] = EconomyEndpoints.Inventory(c.Tx, c.Service, c.PlayerId, c.Now);
        return new GrantItemResult { GrantedItems = granted.Select(i => new GrantedItem { ItemInstanceID = (string)i["ItemInstanceId"], ItemId = (string)i["ItemId"] }).ToList() };
    }
}

/// <summary>"ServerStats": the load figures of this service process (development mode only).</summary>
public static class ServerStatsFunctions
{
    public static void Register(FunctionRegistry r) => r.Add(ServerStatsContract.ServerStats, ServerStats, developmentOnly: true, readOnly: true);

    /// <summary>
    /// The thread pool's worker and I/O threads and the token checks counted by this process; nothing
    /// of the request is read. Tokens are never cached, so every check is a miss.
    /// </summary>
    private static ServerStatsReply ServerStats(FunctionContext c, NoArguments _)
    {
        ThreadPool.GetAvailableThreads(out int workers, out int io);
        ThreadPool.GetMaxThreads(out int maxWorkers, out int maxIo);
        var tokens = c.Service.TokenChecks;
        return new ServerStatsReply
        {
            AvailableWorkerThreads = workers, MaxWorkerThreads = maxWorkers, OccupiedThreads = maxWorkers - workers,
            availableIO = io, maxIO = maxIo,
            entityTokenCacheRequest = tokens.Checks, entityTokenCacheMiss = tokens.Checks,
            entityTokenCacheInvalid = tokens.Invalid, entityTokenCacheExpired = tokens.Expired,
            entityTokenCacheEnabled = false,
        };
    }
}

using Newtonsoft.Json.Linq;
using Pendrix.Backend.Economy;
using Pendrix.Backend.Functions.Cards;
using Pendrix.Backend.Players;

namespace Pendrix.Backend.Functions.Debug;

/// <summary>Development-mode tools.</summary>
public static class DebugFunctions
{
    public static void Register(FunctionRegistry r)
    {
        r.Add("GrantItem", GrantItem, developmentOnly: true);
        r.Add("DebugAddXP", DebugAddXP, developmentOnly: true);
        r.Add("DebugResetXP", DebugResetXP, developmentOnly: true);
    }

    /// <summary>The most XP one "DebugAddXP" call adds.</summary>
    public const long MaxDebugXP = 1_000_000;

    /// <summary>
    /// Adds "XP" (0 to <see cref="MaxDebugXP"/>) to the player's XP statistic and answers the statistic and
    /// the rank change ("RankEvaluation" {"RankBefore", "RankAfter", "RankUp"}) by the progression levels.
    /// </summary>
    private static void DebugAddXP(FunctionContext c)
    {
        long add = c.Long("XP", 0, 0, MaxDebugXP);
        var catalog = c.Service.Catalog;
        long before = StatisticsStore.Get(c.Tx, catalog, c.PlayerId, "XP", c.Now) ?? 0;
        long after = StatisticsStore.Add(c.Tx, catalog, c.PlayerId, "XP", add, c.Now);
        var levels = c.Service.TitleData.GetToken("PlayerProgression")?["Levels"] as JArray;
        int rankBefore = UpgradeFunctions.Rank(levels, before), rankAfter = UpgradeFunctions.Rank(levels, after);
        c.Result["UserStatistics"] = StatisticsStore.Read(c.Tx, catalog, c.PlayerId, new[] { "XP" }, c.Now);
        c.Result["RankEvaluation"] = new JObject { ["RankBefore"] = rankBefore, ["RankAfter"] = rankAfter, ["RankUp"] = rankAfter > rankBefore };
        RankUpPacks.Grant(c, rankBefore, rankAfter);
    }

    /// <summary>Sets the player's XP statistic back to 0 and answers it.</summary>
    private static void DebugResetXP(FunctionContext c)
    {
        StatisticsStore.Set(c.Tx, c.Service.Catalog, c.PlayerId, "XP", 0, c.Now);
        c.Result["UserStatistics"] = StatisticsStore.Read(c.Tx, c.Service.Catalog, c.PlayerId, new[] { "XP" }, c.Now);
    }

    /// <summary>Grants one catalog item for free and answers the new instances and the whole inventory.</summary>
    private static void GrantItem(FunctionContext c)
    {
        var itemId = c.Text("Item", required: true, maxLength: 128);
        var granted = InventoryStore.Grant(c.Tx, c.Service.Catalog, c.PlayerId, itemId, c.Now);
        c.Result["GrantedItems"] = new JArray(granted.Select(i => new JObject { ["ItemInstanceID"] = i["ItemInstanceId"], ["ItemId"] = i["ItemId"] }));
        c.Result["UserInventory"] = EconomyEndpoints.Inventory(c.Tx, c.Service, c.PlayerId, c.Now);
    }
}

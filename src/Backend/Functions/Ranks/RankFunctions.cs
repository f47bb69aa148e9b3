using Newtonsoft.Json.Linq;
using Pendrix.Backend.Functions.Cards;
using Pendrix.Backend.Players;
using Pendrix.Contract;
using Pendrix.Contract.Ranks;

namespace Pendrix.Backend.Functions.Ranks;

/// <summary>Rank functions: "RanksSkip", a development tool that drops the pending rank-up card packs.</summary>
public static class RankFunctions
{
    /// <summary>The read-only document of the rank-ups: {"LastRankHandled", "CardPacks"}.</summary>
    public const string Document = "RankUp";

    public static void Register(FunctionRegistry r) => r.Add(RanksContract.RanksSkip, RanksSkip, developmentOnly: true);

    /// <summary>
    /// Empties the pending rank-up packs and marks the current rank as handled; the new document goes
    /// back with the answer's read-only data, so the game's rank manager sees the packs gone.
    /// </summary>
    private static NoAnswer RanksSkip(FunctionContext c, NoArguments _)
    {
        long xp = StatisticsStore.Get(c.Tx, c.Service.Catalog, c.PlayerId, "XP", c.Now) ?? 0;
        int rank = UpgradeFunctions.Rank(c.Service.TitleData.GetToken("PlayerProgression")?["Levels"] as JArray, xp);
        var document = c.GetReadOnly(Document) as JObject ?? new JObject();
        document["LastRankHandled"] = rank;
        document["CardPacks"] = new JArray();
        c.SetReadOnly(Document, document);
        return null;
    }
}

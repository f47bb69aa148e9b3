using Newtonsoft.Json.Linq;

namespace Pendrix.Backend.Functions.Cards;

/// <summary>
/// Rank-up packs: every rank a player reaches for the first time turns into a pending pack of the
/// read-only "RankUp" when the title data "RankUp" reward it ("Definitions": card-pack contents, a
/// "CardPack" entry drawn from the pack definition it names; "CoinDefinitions": coins). The coins go
/// in front of the drawn pack contents, as the game shows a rank's prizes.
/// </summary>
public static class RankUpPacks
{
    /// <summary>Makes the packs of the ranks after the last one handled up to <paramref name="rankAfter"/>.</summary>
    public static void Grant(FunctionContext c, int rankBefore, int rankAfter)
    {
        if (rankAfter <= rankBefore) return;
        var rules = c.Service.TitleData.GetToken("RankUp") as JObject;
        var (document, list) = CardPackRules.Load(c, CardPackRules.RankUp);
        int handled = Math.Max(rankBefore, CardPackRules.Int(document["LastRankHandled"]));
        if (rankAfter <= handled) return;
        for (int rank = handled + 1; rank <= rankAfter; rank++)
        {
            var content = new JArray();
            string box = null;
            if (Matching(rules?["Definitions"], rank)?["Content"] is JArray entries)
                foreach (var entry in entries.OfType<JObject>())
                {
                    if ((string)entry["Type"] != "CardPack")
                    {
                        content.Add(entry.DeepClone());
                        continue;
                    }
                    var definition = CardPackRules.Definition(c, (string)entry["SubType"]);
                    if (definition == null) continue;
                    box ??= definition.SubType;
                    foreach (var drawn in CardPackRules.Draw(c, definition)) content.Add(drawn);
                }
            if (CardPackRules.Int(Matching(rules?["CoinDefinitions"], rank)?["Amount"]) is int coins and > 0)
                content.Insert(0, CardPackRules.Currency("CN", coins));
            if (content.Count == 0) continue;
            list.Add(new JObject
            {
                ["UID"] = Guid.NewGuid().ToString("D"),
                ["Type"] = "RankUpCardPack",
                ["DisplayName"] = "Rank " + rank,
                ["SubType"] = box,
                ["PlayerRank"] = rank,
                ["Content"] = content,
            });
        }
        document["LastRankHandled"] = rankAfter;
        c.SetReadOnly(CardPackRules.RankUp, document);
    }

    /// <summary>The first definition whose "Rank" is the rank or whose "Ranks" hold it.</summary>
    private static JObject Matching(JToken definitions, int rank) =>
        (definitions as JArray)?.OfType<JObject>().FirstOrDefault(d =>
            (d["Rank"] is JValue { Type: JTokenType.Integer } r && (int)r == rank)
            || (d["Ranks"] as JArray)?.Any(x => x is JValue { Type: JTokenType.Integer } v && (int)v == rank) == true);
}

using Newtonsoft.Json.Linq;
using Pendrix.Backend.Http;
using Pendrix.Backend.Players;
using Pendrix.Contract.Cards;

namespace Pendrix.Backend.Functions.Cards;

/// <summary>
/// Point packs: one pack per kind of point (points won, lobs, slices, services) in the read-only
/// "PointPacks", made from the title data "PointPacks"."Packs" ({"PointPackType", "PointsRequired",
/// "PeriodSeconds", "Pack"}). Finished matches fill them with the points the service judged; a full pack
/// opens through "CardPackRedeem"; once a redeemed pack's period has ended, "EnsurePointPacks" makes a
/// new one.
/// </summary>
public static class PointPackFunctions
{
    public const int Points = 0, Lob = 1, Slice = 2, Service = 3;
    public static readonly string[] TypeNames = { "Points", "Lob", "Slice", "Service" };

    public static void Register(FunctionRegistry r)
    {
        r.Add(CardPackFunctions.EnsurePointPacks, Ensure);
        r.Add(CardPackFunctions.PointPackSimulateComplete, SimulateComplete, developmentOnly: true);
    }

    private sealed class Rule
    {
        public int PointPackType = Points;
        public int PointsRequired = 1;
        public int PeriodSeconds = 86400;
        public string Pack = null;
    }

    private static List<Rule> Rules(FunctionContext c) =>
        (c.Service.TitleData.GetToken("PointPacks")?["Packs"] as JArray)?.OfType<JObject>().Select(o => o.ToObject<Rule>())
            .Where(r => r.PointPackType is >= Points and <= Service).GroupBy(r => r.PointPackType).Select(g => g.First()).ToList()
        ?? new List<Rule>();

    private static PointPacksAnswer Answer(FunctionContext c, JObject document)
    {
        c.SetReadOnly(CardPackRules.PointPacks, document);
        return new PointPacksAnswer { UpdatePointPacks = new JObject { ["CardPacks"] = document["CardPacks"]?.DeepClone() } };
    }

    /// <summary>Makes the pack of every configured type the player lacks, and renews a redeemed one whose period has ended.</summary>
    private static PointPacksAnswer Ensure(FunctionContext c, EnsurePointPacksRequest request)
    {
        var (document, list) = CardPackRules.Load(c, CardPackRules.PointPacks);
        long xp = StatisticsStore.Get(c.Tx, c.Service.Catalog, c.PlayerId, "XP", c.Now) ?? 0;
        int rank = UpgradeFunctions.Rank(c.Service.TitleData.GetToken("PlayerProgression")?["Levels"] as JArray, xp);
        foreach (var rule in Rules(c))
        {
            var held = list.OfType<JObject>().FirstOrDefault(p => CardPackRules.Int(p["PointPackType"]) == rule.PointPackType);
            bool ended = held != null && CardPackRules.Bool(held["Redeemed"]) && WireJson.ParseDate(held["EndTime"]) is DateTime end && end <= c.Now;
            if (held != null && !ended) continue;
            var definition = CardPackRules.Definition(c, rule.Pack);
            if (definition == null) continue;
            var pack = CardPackRules.NewPack(c, definition, "PointPack");
            pack["SubType"] ??= "Points";
            pack["PointPackType"] = rule.PointPackType;
            pack["PointsRequired"] = Seasons.SeasonPerks.PointPackPoints(c, Math.Max(1, rule.PointsRequired));
            pack["Points"] = 0;
            pack["Redeemed"] = false;
            pack["PlayerRank"] = rank;
            pack["EndTime"] = WireJson.FormatDate(c.Now.AddSeconds(Math.Max(60, rule.PeriodSeconds)));
            pack["MaxCurrencyCN"] = definition.Coins is { Length: 2 } ? definition.Coins[1] : 0;
            pack["MaxCurrencyGM"] = definition.Gems is { Length: 2 } ? definition.Gems[1] : 0;
            if (held != null) list[list.IndexOf(held)] = pack;
            else list.Add(pack);
        }
        return Answer(c, document);
    }

    /// <summary>
    /// Adds a finished match's points to the packs still filling: points won = the judged own score; lobs,
    /// slices and services = the claimed points won that way, each at most the judged own score.
    /// </summary>
    public static void Credit(FunctionContext c, int ownScore, JToken teamResult)
    {
        var (document, list) = CardPackRules.Load(c, CardPackRules.PointPacks);
        if (list.Count == 0) return;
        int Claim(params string[] keys) => Math.Clamp(keys.Sum(k => (long)Math.Max(0, CardPackRules.Int(teamResult?[k]))), 0, Math.Max(0, ownScore)) is var v ? (int)v : 0;
        var earned = new[] { Math.Max(0, ownScore), Claim("LobPoints"), Claim("SlicePoints"), Claim("FirstServePoints", "SecondServePoints") };
        bool changed = false;
        foreach (var pack in list.OfType<JObject>())
        {
            int type = CardPackRules.Int(pack["PointPackType"]);
            if (type is < Points or > Service || CardPackRules.Bool(pack["Redeemed"])) continue;
            if (WireJson.ParseDate(pack["EndTime"]) is DateTime end && end <= c.Now) continue;
            int required = CardPackRules.Int(pack["PointsRequired"]), points = CardPackRules.Int(pack["Points"]);
            int next = Math.Min(required, points + earned[type]);
            if (next == points) continue;
            pack["Points"] = next;
            changed = true;
        }
        if (changed) c.SetReadOnly(CardPackRules.PointPacks, document);
    }

    /// <summary>Development mode: the pack of that type becomes full.</summary>
    private static PointPacksAnswer SimulateComplete(FunctionContext c, PointPackSimulateCompleteRequest request)
    {
        var (document, list) = CardPackRules.Load(c, CardPackRules.PointPacks);
        var pack = list.OfType<JObject>().FirstOrDefault(p => CardPackRules.Int(p["PointPackType"]) == (request.PointPackType ?? Points))
            ?? throw FunctionContext.Bad("No point pack of that type");
        pack["Points"] = pack["PointsRequired"];
        return Answer(c, document);
    }
}

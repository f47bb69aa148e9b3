using System.Globalization;
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Http;
using Pendrix.Backend.Players;
using Pendrix.Contract;
using Pendrix.Contract.Seasons;

namespace Pendrix.Backend.Functions.Seasons;

/// <summary>
/// Season functions: joining the running season, the pass bought in the store, a prize of the road
/// turned into a season card pack, the start and end popups seen, the rank skip for gems and, in
/// development mode, the test tools. Every answer carries the player's record as "UpdateSeason".
/// </summary>
public static class SeasonFunctions
{
    public const string Gems = "GM";

    public static void Register(FunctionRegistry r)
    {
        r.Add(SeasonsContract.Join, Join);
        r.Add(SeasonsContract.PurchasedPass, PurchasedPass);
        r.Add(SeasonsContract.CreateCardPack, CreateCardPack);
        r.Add(SeasonsContract.Started, (c, _) => Mark(c, "DidShowStartOfSeason"));
        r.Add(SeasonsContract.Ended, (c, _) => Mark(c, "DidShowEndOfSeason"));
        r.Add(SeasonsContract.Update, (c, _) => Answer(c.GetReadOnly(SeasonRules.Document) as JObject));
        r.Add(SeasonsContract.Skip, Skip);
        r.Add(SeasonsContract.Debug, SeasonDebug, developmentOnly: true);
    }

    static SeasonAnswer Answer(JObject record, JObject pack = null) => new() { UpdateSeason = record, CardPack = pack };

    /// <summary>
    /// Joins a season while it runs by the service's clock (from its start to its end); joining another
    /// season than the stored one starts its points from 0. A repeat answers the record as it stands. In
    /// development mode a join marked "Debug" brings a test season's own dates.
    /// </summary>
    private static SeasonAnswer Join(FunctionContext c, SeasonJoinRequest request)
    {
        string id = FunctionContext.Text(request.SeasonID, "SeasonID", required: true, maxLength: 64);
        var record = c.GetReadOnly(SeasonRules.Document) as JObject;
        JObject debug = null;
        if (request.Debug == true && c.DevelopmentMode)
        {
            if (request.StartDate is not DateTime s || request.EndDate is not DateTime e || request.ExpireDate is not DateTime x || !(s < e && e <= x))
                throw FunctionContext.Bad("A test season needs StartDate < EndDate <= ExpireDate");
            debug = new JObject { ["StartDate"] = WireJson.FormatDate(s), ["EndDate"] = WireJson.FormatDate(e), ["ExpireDate"] = WireJson.FormatDate(x) };
        }
        var season = SeasonRules.Find(c, id, debug == null ? record : new JObject { ["SeasonID"] = id, ["Debug"] = debug }) ?? throw FunctionContext.Bad("Unknown season " + id);
        if (record != null && (string)record["SeasonID"] == id && debug == null) return Answer(record);
        if (!(season.Start < c.Now && c.Now < season.End)) throw FunctionContext.Bad("Season " + id + " is not running");
        record = new JObject
        {
            ["SeasonID"] = id,
            ["JoinedDate"] = WireJson.FormatDate(c.Now),
            ["IsPremium"] = false,
            ["Redeemed"] = new JArray(),
            ["CardPacks"] = new JArray(),
            ["DidShowEndOfSeason"] = false,
            ["DidShowStartOfSeason"] = false,
        };
        if (debug != null) record["Debug"] = debug;
        StatisticsStore.Set(c.Tx, c.Service.Catalog, c.PlayerId, SeasonRules.SeasonPoints, 0, c.Now);
        SeasonRules.Save(c, record);
        c.Result["UserStatistics"] = StatisticsStore.Read(c.Tx, c.Service.Catalog, c.PlayerId, new[] { SeasonRules.SeasonPoints }, c.Now);
        return Answer(record);
    }

    static (JObject Record, SeasonRules.Season Season) RequireJoined(FunctionContext c, string id)
    {
        FunctionContext.Text(id, "SeasonID", required: true, maxLength: 64);
        if (SeasonRules.Joined(c) is not var (record, season) || season.Id != id) throw FunctionContext.Bad("Season " + id + " is not joined");
        return (record, season);
    }

    /// <summary>The store's products that buy the pass of a season (its "PremiumSegmentedInApp" entries).</summary>
    public static IEnumerable<string> PassProducts(SeasonRules.Season season) =>
        (season.Configuration["PremiumSegmentedInApp"] as JArray)?.OfType<JObject>().Select(e => (string)e["InApp"]).Where(p => !string.IsNullOrEmpty(p)) ?? Enumerable.Empty<string>();

    /// <summary>
    /// Makes the joined season premium against one bought, unused pass product, which is used up. Without
    /// one the call is refused; a premium season answers as it stands.
    /// </summary>
    private static SeasonAnswer PurchasedPass(FunctionContext c, SeasonPurchasedPassRequest request)
    {
        var (record, season) = RequireJoined(c, request.SeasonID);
        if (SeasonRules.Bool(record["IsPremium"])) return Answer(record);
        var products = PassProducts(season).ToList();
        string instance = null;
        foreach (var product in products)
        {
            instance = c.Tx.Query("SELECT instance_id FROM inventory WHERE player_id=$p AND item_id=$i ORDER BY instance_id LIMIT 1",
                r => r.GetString(0), ("$p", c.PlayerId), ("$i", product)).FirstOrDefault();
            if (instance != null) break;
        }
        if (instance == null) throw FunctionContext.Bad("The season pass of " + season.Id + " was not bought");
        c.Tx.Exec("DELETE FROM inventory WHERE instance_id=$i AND player_id=$p", ("$i", instance), ("$p", c.PlayerId));
        record["IsPremium"] = true;
        SeasonRules.Save(c, record);
        c.Result["UserInventory"] = Economy.EconomyEndpoints.Inventory(c.Tx, c.Service, c.PlayerId, c.Now);
        return Answer(record);
    }

    /// <summary>
    /// Turns one prize of the road into an unopened season card pack: the step is the one of the rank
    /// (the end of the road for every rank past it), reached by the player's own points, the premium lane
    /// only with the pass, never the free lane of the end of the road, and each prize once.
    /// </summary>
    private static SeasonAnswer CreateCardPack(FunctionContext c, SeasonCreateCardPackRequest request)
    {
        var (record, season) = RequireJoined(c, request.SeasonID);
        FunctionContext.Text(request.RefId, "RefId", maxLength: 128);
        int rank = (int)FunctionContext.Whole(request.Rank, "Rank", -1, 0, 100_000);
        int lane = (int)FunctionContext.Whole(request.LaneIndex, "LaneIndex", -1, 0, 15);
        int packIndex = (int)FunctionContext.Whole(request.CardPackIndex, "CardPackIndex", -1, 0, 15);
        if (rank < 0 || lane < 0 || packIndex < 0) throw FunctionContext.Bad("Rank, LaneIndex and CardPackIndex are required");
        var current = SeasonRules.RankOf(c, season);
        if (rank > current.Rank) throw FunctionContext.Bad("Rank " + rank + " is not reached");
        var last = season.Steps.LastOrDefault(s => s.Lanes != null);
        var step = rank == 0 ? season.Steps.FirstOrDefault(s => s.Points == 0 && s.Lanes != null)
            : last is { EndOfRoad: true } && rank >= last.Rank ? last
            : season.Steps.FirstOrDefault(s => s.Points != 0 && s.Lanes != null && s.Rank == rank);
        if (step == null) throw FunctionContext.Bad("No prize at rank " + rank);
        if (step.EndOfRoad && lane == 0) throw FunctionContext.Bad("The end of the road has no free prize");
        if (lane > 0 && !SeasonRules.Bool(record["IsPremium"])) throw FunctionContext.Bad("The premium prizes need the season pass");
        if ((step.Lanes.ElementAtOrDefault(lane)?["CardPacks"] as JArray)?.ElementAtOrDefault(packIndex) is not JObject prize)
            throw FunctionContext.Bad("No prize in lane " + lane + " at " + packIndex);
        uint index = SeasonRules.RedeemIndex(rank, lane, packIndex);
        if (SeasonRules.IsRedeemed(record, index)) throw FunctionContext.Bad("The prize is collected already");

        var pack = new JObject
        {
            ["UID"] = Guid.NewGuid().ToString("D"),
            ["Type"] = "SeasonCardPack",
            ["DisplayName"] = (string)prize["DisplayName"] ?? season.Id + " rank " + rank,
            ["SubType"] = (string)prize["SubType"],
            ["Tier"] = SeasonRules.Int(prize["Tier"]),
            ["Created"] = WireJson.FormatDate(c.Now),
            ["Content"] = Contents(c, prize),
            ["Rank"] = rank,
            ["LaneIndex"] = lane,
            ["CardPackIndex"] = packIndex,
            ["Context"] = new JObject { ["Source"] = "season", ["PriceCurrency"] = lane > 0 ? "RM" : "", ["PriceAmount"] = 0, ["EventUID"] = season.Id },
        };
        var redeemed = record["Redeemed"] as JArray ?? (JArray)(record["Redeemed"] = new JArray());
        redeemed.Add(index);
        var packs = record["CardPacks"] as JArray ?? (JArray)(record["CardPacks"] = new JArray());
        packs.Add(pack);
        SeasonRules.Save(c, record);
        return Answer(record, pack);
    }

    /// <summary>A prize's contents: its own entries, a "CardPack" entry drawn from the pack definition it names.</summary>
    static JArray Contents(FunctionContext c, JObject prize)
    {
        var content = new JArray();
        foreach (var entry in (prize["Content"] as JArray ?? new JArray()).OfType<JObject>())
        {
            if ((string)entry["Type"] != "CardPack")
            {
                content.Add(entry.DeepClone());
                continue;
            }
            if (Cards.CardPackRules.Definition(c, (string)entry["SubType"]) is { } definition)
                foreach (var drawn in Cards.CardPackRules.Draw(c, definition)) content.Add(drawn);
        }
        return content;
    }

    /// <summary>The start or end popup was shown: its flag is kept in the record.</summary>
    static SeasonAnswer Mark(FunctionContext c, string flag)
    {
        if (c.GetReadOnly(SeasonRules.Document) is not JObject record) return Answer(null);
        if (!SeasonRules.Bool(record[flag]))
        {
            record[flag] = true;
            SeasonRules.Save(c, record);
        }
        return Answer(record);
    }

    /// <summary>
    /// Skips from the current rank to the next for the current step's "Skip" gems, while the season runs
    /// and the rank is on the road (not past its end, and not onto the premium-only end for a player
    /// without the pass). A request naming a rank already left answers without charging again.
    /// </summary>
    private static SeasonAnswer Skip(FunctionContext c, SeasonSkipRequest request)
    {
        var (record, season) = RequireJoined(c, request.SeasonID);
        int rank = (int)FunctionContext.Whole(request.Rank, "Rank", -1, 0, 100_000);
        if (rank < 0) throw FunctionContext.Bad("Rank is required");
        if (c.Now >= season.End) throw FunctionContext.Bad("The season has ended");
        var current = SeasonRules.RankOf(c, season);
        if (rank < current.Rank) return Answer(record);
        if (rank > current.Rank) throw FunctionContext.Bad("Rank " + rank + " is not reached");
        if (current.EndOfRoad) throw FunctionContext.Bad("No skip past the end of the road");
        if (season.Steps.Count == current.Rank + 2 && !SeasonRules.Bool(record["IsPremium"])) throw FunctionContext.Bad("The next rank needs the season pass");
        var step = season.Steps.ElementAtOrDefault(current.RewardIndex);
        int price = step?.Skip ?? 0;
        if (price <= 0) throw FunctionContext.Bad("This rank cannot be skipped");
        var catalog = c.Service.Catalog;
        if (CurrencyStore.Balances(c.Tx, catalog, c.PlayerId, c.Now).GetValueOrDefault(Gems) < price)
            return new SeasonAnswer { UpdateSeason = record, InsufficientFunds = true, InsufficientFundsCurrency = Gems, InsufficientFundsPrice = price.ToString(CultureInfo.InvariantCulture) };
        CurrencyStore.Add(c.Tx, catalog, c.PlayerId, Gems, -price, c.Now);
        StatisticsStore.Increment(c.Tx, catalog, c.PlayerId, SeasonRules.SeasonPoints, current.Required - current.Relative, c.Now);
        c.Result["UserStatistics"] = StatisticsStore.Read(c.Tx, catalog, c.PlayerId, new[] { SeasonRules.SeasonPoints }, c.Now);
        c.Result["VirtualCurrency"] = JObject.FromObject(CurrencyStore.Balances(c.Tx, catalog, c.PlayerId, c.Now));
        return Answer(record);
    }

    /// <summary>
    /// Development tools: "Add" the points to the next rank, "Max" the whole road, "Reset" points and
    /// prizes, "Revoke" the pass, "Close" leaves the season, "SetTime" gives the joined season test dates.
    /// </summary>
    private static SeasonAnswer SeasonDebug(FunctionContext c, SeasonDebugRequest request)
    {
        var catalog = c.Service.Catalog;
        var record = c.GetReadOnly(SeasonRules.Document) as JObject;
        var season = SeasonRules.Find(c, (string)record?["SeasonID"], record);
        if (record == null || season == null) throw FunctionContext.Bad("No season is joined");
        switch (request.Action)
        {
            case "Add":
                var rank = SeasonRules.RankOf(c, season);
                StatisticsStore.Increment(c.Tx, catalog, c.PlayerId, SeasonRules.SeasonPoints, rank.Required - rank.Relative, c.Now);
                break;
            case "Max":
                StatisticsStore.Set(c.Tx, catalog, c.PlayerId, SeasonRules.SeasonPoints, season.TotalPoints, c.Now);
                break;
            case "Reset":
                StatisticsStore.Set(c.Tx, catalog, c.PlayerId, SeasonRules.SeasonPoints, 0, c.Now);
                record["Redeemed"] = new JArray();
                record["CardPacks"] = new JArray();
                break;
            case "Revoke":
                record["IsPremium"] = false;
                break;
            case "Close":
                c.SetReadOnly(SeasonRules.Document, new JObject());
                return Answer(null);
            case "SetTime":
                if (request.Expire is not DateTime expire) throw FunctionContext.Bad("Expire is required");
                DateTime end = request.End ?? season.End;
                if (end > expire) throw FunctionContext.Bad("End must not be after Expire");
                record["Debug"] = new JObject { ["StartDate"] = WireJson.FormatDate(season.Start), ["EndDate"] = WireJson.FormatDate(end), ["ExpireDate"] = WireJson.FormatDate(expire) };
                break;
            default:
                throw FunctionContext.Bad("Unknown action " + request.Action);
        }
        SeasonRules.Save(c, record);
        c.Result["UserStatistics"] = StatisticsStore.Read(c.Tx, catalog, c.PlayerId, new[] { SeasonRules.SeasonPoints }, c.Now);
        return Answer(record);
    }
}

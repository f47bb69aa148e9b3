using Newtonsoft.Json.Linq;
using Pendrix.Backend.Players;
using Pendrix.Backend.Storage;
using Pendrix.Contract.Cards;

namespace Pendrix.Backend.Functions.Cards;

/// <summary>
/// Opening packs ("CardPackRedeem"), replacing entries ("CardPackReRoll") and turning bought pack items
/// into packs ("CreateCardPacksFromItemInstances"). A pack is found only among the caller's own unopened
/// packs, so another player's pack, a pack opened before and a pack that never existed are all refused
/// alike; a refusal changes nothing.
/// </summary>
public static class PackOpenFunctions
{
    public static void Register(FunctionRegistry r)
    {
        r.Add(Contract.Cards.CardPackFunctions.Redeem, Redeem, ordinaryFlags: new[] { "OmitEffort" });
        r.Add(Contract.Cards.CardPackFunctions.ReRoll, ReRoll);
        r.Add(Contract.Cards.CardPackFunctions.CreateFromItemInstances, CreateFromItemInstances);
    }

    /// <summary>
    /// Credits the held pack's own contents once: a victory pack only once unlocked, a point pack only
    /// once full and not redeemed in its period. The pack leaves its document (a point pack is marked
    /// redeemed until its period ends). Of the request only the pack's UID and the bonus flag are read.
    /// </summary>
    private static CardPackRedeemAnswer Redeem(FunctionContext c, CardPackRedeemRequest request)
    {
        if (string.IsNullOrEmpty(request.CardUID)) throw FunctionContext.Bad("CardUID is required");
        var found = CardPackRules.Find(c, request.CardUID) ?? Ads.AdsPacksRules.Find(c, request.CardUID) ?? throw FunctionContext.Bad("Unknown card pack " + request.CardUID);
        var (key, document, list, pack) = found;
        if (key == CardPackRules.VictoryPacks && !VictoryPackFunctions.IsUnlocked(pack, c.Now)) throw FunctionContext.Bad("The victory pack is not unlocked");
        if (key == CardPackRules.PointPacks)
        {
            if (CardPackRules.Bool(pack["Redeemed"])) throw FunctionContext.Bad("Unknown card pack " + request.CardUID);
            if (CardPackRules.Int(pack["Points"]) < CardPackRules.Int(pack["PointsRequired"])) throw FunctionContext.Bad("The point pack is not full");
        }

        // The bonus card is paid by a rewarded video: its watch token is used up here.
        if (request.Bonus == true) Ads.AdsFunctions.Claim(c, request.WatchToken, request.AdsPacksUid, "ExtraCard");
        var content = pack["Content"] as JArray ?? new JArray();
        bool gemEligible = pack["Context"] is JObject context && CardPackExchange.GemEligible((string)context["PriceCurrency"], Seasons.SeasonPerks.DuplicatesToGems(c, (string)context["PriceCurrency"]));
        var credits = CardPackRules.Credit(c, content, request.Bonus == true, gemEligible);

        if (key == Ads.AdsPacksRules.Key) Ads.AdsPacksRules.Open(c, document);
        else
        {
            if (key == CardPackRules.PointPacks) pack["Redeemed"] = true;
            else list.Remove(pack);
            c.SetReadOnly(key, document);
        }

        int? opened = null;
        if (IsOpenable(pack))
        {
            var statistics = c.GetReadOnly("Statistics") as JObject ?? new JObject();
            opened = CardPackRules.Int(statistics["PacksOpened"]) + 1;
            statistics["PacksOpened"] = opened;
            c.SetReadOnly("Statistics", statistics);
            Missions.MissionProgress.OnPackOpened(c);
            PiggyBank.PiggyBankFunctions.OnPackOpened(c, key, pack);
        }
        return new CardPackRedeemAnswer
        {
            CardUID = request.CardUID,
            Redeemed = credits,
            PacksOpened = opened,
            VirtualCurrency = CurrencyStore.Balances(c.Tx, c.Service.Catalog, c.PlayerId, c.Now),
        };
    }

    /// <summary>More than one entry and a box other than "Compound", as the game counts an opened pack.</summary>
    private static bool IsOpenable(JObject pack) =>
        (pack["Content"] as JArray)?.Count != 1 && !string.IsNullOrEmpty((string)pack["SubType"]) && (string)pack["SubType"] != "Compound";

    /// <summary>
    /// Replaces the named card entries of an unopened pack with new draws of its definition. Priced by
    /// the title data "CardPacks"."ReRoll"."Prices" of the pack's box (else "Super"): while the pack's
    /// re-rolls are below the price's "RV" it is paid by a video, else in gems.
    /// </summary>
    private static CardPackReRollAnswer ReRoll(FunctionContext c, CardPackReRollRequest request)
    {
        if (string.IsNullOrEmpty(request.PackUid)) throw FunctionContext.Bad("PackUid is required");
        var (key, document, _, pack) = CardPackRules.Find(c, request.PackUid) ?? throw FunctionContext.Bad("Unknown card pack " + request.PackUid);
        if (key == CardPackRules.PointPacks && CardPackRules.Bool(pack["Redeemed"])) throw FunctionContext.Bad("Unknown card pack " + request.PackUid);
        var content = pack["Content"] as JArray ?? new JArray();
        var indices = request.Indices ?? new List<int>();
        if (indices.Count == 0) throw FunctionContext.Bad("Indices are required");
        if (indices.Distinct().Count() != indices.Count) throw FunctionContext.Bad("An index is named twice");
        foreach (int i in indices)
        {
            if (i < 0 || i >= content.Count) throw FunctionContext.Bad("Index " + i + " is outside the pack");
            var entry = (JObject)content[i];
            if (CardPackRules.KindOf(ClassOf((string)entry["Type"])) == null || CardPackRules.Bool(entry["IsBonus"])) throw FunctionContext.Bad("Entry " + i + " cannot be re-rolled");
        }
        var prices = c.Service.TitleData.GetToken("CardPacks")?["ReRoll"]?["Prices"] as JObject;
        var price = prices?[(string)pack["SubType"] ?? ""] as JObject ?? prices?["Super"] as JObject ?? throw FunctionContext.Bad("The pack cannot be re-rolled");
        int rerolls = CardPackRules.Int(pack["ReRolls"]);
        int gems = rerolls < CardPackRules.Int(price["RV"]) ? 0 : Math.Max(0, CardPackRules.Int(price["GM"]));
        var catalog = c.Service.Catalog;
        if (gems > 0)
        {
            if (CurrencyStore.Balances(c.Tx, catalog, c.PlayerId, c.Now).GetValueOrDefault(VictoryPackFunctions.Gems) < gems)
                return new CardPackReRollAnswer { InsufficientFunds = true, InsufficientFundsCurrency = VictoryPackFunctions.Gems, InsufficientFundsPrice = gems.ToString(System.Globalization.CultureInfo.InvariantCulture) };
            CurrencyStore.Add(c.Tx, catalog, c.PlayerId, VictoryPackFunctions.Gems, -gems, c.Now);
        }
        else Ads.AdsFunctions.Claim(c, request.WatchToken, request.AdsPacksUid, "GachaReroll");

        var definition = CardPackRules.Definition(c, (string)pack["PackID"]) ?? new CardPackRules.PackDefinition();
        var replaced = new List<CardPackEntry>();
        foreach (int i in indices)
        {
            var card = CardPackRules.DrawCard(c, definition, Random.Shared) ?? (JObject)content[i].DeepClone();
            card["Amount"] = content[i]["Amount"]?.DeepClone() ?? 1;
            content[i] = card;
            replaced.Add(card.ToObject<CardPackEntry>());
        }
        pack["ReRolls"] = rerolls + 1;
        c.SetReadOnly(key, document);
        return new CardPackReRollAnswer { Content = replaced, VirtualCurrency = CurrencyStore.Balances(c.Tx, catalog, c.PlayerId, c.Now) };
    }

    private static string ClassOf(string type) => type switch
    {
        "Player" => "CharacterDefinition",
        "Equipment" => "EquipmentDefinition",
        "Avatar" => "AvatarDefinition",
        _ => null,
    };

    /// <summary>
    /// Turns the caller's bought pack items (catalog items whose custom data name a "CardPack") into
    /// unopened packs in the read-only "Purchases"; each instance is used up. The price in the pack's
    /// context is the instance's own purchase price, never the one the request names.
    /// </summary>
    private static CreateCardPacksAnswer CreateFromItemInstances(FunctionContext c, CreateCardPacksFromItemInstancesRequest request)
    {
        var ids = (request.ItemInstanceIDs ?? new List<string>()).Where(id => !string.IsNullOrEmpty(id)).Distinct(StringComparer.Ordinal).ToList();
        if (ids.Count == 0) throw FunctionContext.Bad("ItemInstanceIDs are required");
        if (ids.Count > 20) throw FunctionContext.Bad("Too many item instances");
        var made = new List<JObject>();
        foreach (var id in ids)
        {
            var row = c.Tx.Query("SELECT item_id, unit_currency, unit_price, custom_data FROM inventory WHERE instance_id=$i AND player_id=$p",
                r => (Item: r.GetString(0), Currency: r.IsDBNull(1) ? null : r.GetString(1), Price: r.GetInt32(2), CustomData: r.IsDBNull(3) ? null : r.GetString(3)),
                ("$i", id), ("$p", c.PlayerId)).FirstOrDefault();
            if (row.Item == null) throw FunctionContext.Bad("Unknown item instance " + id);
            var packId = (string)CardPackRules.CustomData(c.Service.Catalog.GetItem(row.Item))["CardPack"];
            var definition = CardPackRules.Definition(c, packId) ?? throw FunctionContext.Bad(row.Item + " is not a card pack");
            var pack = CardPackRules.NewPack(c, definition, "ShopCardPack");
            if (CardPackRules.ListedContent(c, row.CustomData) is { Count: > 0 } listed) pack["Content"] = listed;
            pack["ItemInstanceID"] = id;
            pack["Context"] = new JObject
            {
                ["Source"] = string.IsNullOrEmpty(request.Shop) ? "shop" : request.Shop,
                ["PriceCurrency"] = row.Currency ?? "",
                ["PriceAmount"] = row.Price,
                ["EventUID"] = request.ContextEventUID,
                ["ItemID"] = row.Item,
            };
            made.Add(pack);
            c.Tx.Exec("DELETE FROM inventory WHERE instance_id=$i AND player_id=$p", ("$i", id), ("$p", c.PlayerId));
        }
        var (document, list) = CardPackRules.Load(c, CardPackRules.Purchases);
        foreach (var pack in made) list.Add(pack);
        c.SetReadOnly(CardPackRules.Purchases, document);
        c.Result["UserInventory"] = Economy.EconomyEndpoints.Inventory(c.Tx, c.Service, c.PlayerId, c.Now);
        return new CreateCardPacksAnswer { Purchases = new JObject { ["CardPacks"] = new JArray(made) } };
    }
}

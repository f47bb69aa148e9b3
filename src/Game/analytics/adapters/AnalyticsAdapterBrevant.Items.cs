/*
 * Reports card upgrades, consumable use and purchase, the lucky-shot and match-three games, and
 * the deals a player was shown. An economic action can produce several records: one for what
 * happened, plus currency or item flows marked "sink" or "source", tied together by a shared id
 * where there is one. The shop part keeps state in the stored property list. RefreshedShops marks
 * a deal shop, and PresentedShop reports a marked shop and removes the mark. DailyDealsVisited
 * instead compares the shop's refresh time with the last one it stored.
 */
namespace Pendrix.Game.Analytics.Adapters;

using System.Collections;
using System.Globalization;
using Pendrix.Contract.MatchThree;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Analytics.Records;
using Pendrix.Game.Cards;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Features.Luckyshot;
using Pendrix.Game.Features.Matchthree;
using Pendrix.Game.Framework.Storage;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Shop;

/// <summary>Card upgrades, consumables, the two side games and what the shop showed.</summary>
public sealed partial class AnalyticsAdapterBrevant
{
    /// <summary>
    /// Holds the refresh time of the daily-deals shop that was last reported, as text.
    /// </summary>
    const string KeyDailyDealsLastRefresh = "DDLastRefresh";

    /// <summary>
    /// The shop names RefreshedShops accepts, compared exactly. A shop missing here is never marked
    /// by it, so PresentedShop gets no mark from there to report.
    /// </summary>
    static readonly string[] DealShops = { "PlayerDeal", "LegendaryMonday" };

    public override void ItemUpgraded(object item)
    {
        if (item is not Item upgraded) return;
        // Looked up with the item's current upgradeLevel; price and spent pieces both come from
        // this entry.
        UpgradeConfiguration entry = upgraded.GetUpgradeConfiguration(upgraded.upgradeLevel);
        ItemUpgrade record = New<ItemUpgrade>();
        record.Set(ItemUpgrade.Bits.ItemPiecesPostUpgrade, upgraded.cards);
        // The reported level is one above the stored one: an upgradeLevel of 4 is sent as 5.
        record.Set(ItemUpgrade.Bits.ItemLevelPostUpgrade, upgraded.upgradeLevel + 1);
        if (upgraded.itemDefinition?.itemID is { } id) record.Set(ItemUpgrade.Bits.ItemId, id);
        if (entry != null)
        {
            // The same name GetCurrencyId gives for "CN", which the currency flow below uses; keep
            // the two in step. Without an entry, the currency and spent-pieces fields are left
            // out.
            record.Set(ItemUpgrade.Bits.CurrencyName, "coin");
            record.Set(ItemUpgrade.Bits.CurrencyAmount, (double)entry.Price);
            record.Set(ItemUpgrade.Bits.ItemPiecesSpent, entry.Cards);
        }
        record.Set(ItemUpgrade.Bits.StatsPostUpgrade, new AnalyticsItem(upgraded, upgraded.upgradeLevel).AsReadOnly());
        Send(record);
        SendCurrencyFlow(upgraded.GetAnalyticsContext(), "sink", GetCurrencyId("CN"), entry?.Price, null);
    }

    /// <summary>
    /// Gives null when there is no manager, so callers test the result before reading its card
    /// count.
    /// </summary>
    static Equipment EquipmentWithId(string itemId) => EquipmentManager.Instance?.GetEquipmentWithItemID(itemId);

    /// <summary>
    /// Any missing link in the chain gives null, and callers then leave the rarity out instead of
    /// sending a placeholder.
    /// </summary>
    static string RarityOf(Equipment equipment)
        => equipment?.equipmentDefinition?.equipmentConfiguration is { } configuration ? configuration.Rarity.ToString().ToLowerInvariant() : null;

    /// <summary>
    /// Sends one record per id, each with a bundle of a single entry. An id listed twice gives two
    /// records, both with the card count held at that moment, since the loop changes no counts.
    /// </summary>
    public override void UsedConsumables(List<string> consumableIds, string context, string refId)
    {
        if (consumableIds is not { Count: > 0 }) return;
        foreach (string id in consumableIds)
        {
            Equipment equipment = EquipmentWithId(id);
            var entry = new Dictionary<string, object> { ["item_name"] = id };
            if (RarityOf(equipment) is { } rarity) entry["rarity"] = rarity;
            ItemFlow record = New<ItemFlow>();
            record.Set(ItemFlow.Bits.ItemBundle, new[] { entry });
            record.Set(ItemFlow.Bits.ItemMovement, "sink");
            if (equipment != null) record.Set(ItemFlow.Bits.ItemsLeftPostMovement, equipment.cards);
            if (context != null) record.Set(ItemFlow.Bits.Context, context);
            if (refId != null) record.Set(ItemFlow.Bits.RefId, refId);
            Send(record);
        }
    }

    public override void PurchasedConsumable(object item, object purchase)
    {
        if (item is not Item bought || purchase is not ConsumableConfigurationPurchase paid) return;
        // One id for the whole purchase: it goes into the purchase record, the currency flow and
        // the item flow so that they can be joined.
        string eventId = GameEngineMisc.MiniGuid(false, 8);
        string itemFlowContext = "in_app_purchase";
        // With false, lucky-shot currencies count as well as gems and coins. Any other currency
        // skips this block, so only the item flow is sent, with the context "in_app_purchase".
        if (IsVirtualCurrency(paid.Currency, false))
        {
            VirtualCurrencyPurchase record = New<VirtualCurrencyPurchase>();
            record.Set(VirtualCurrencyPurchase.Bits.Context, "ball_purchase");
            record.Set(VirtualCurrencyPurchase.Bits.CurrencyName, GetCurrencyId(paid.Currency));
            record.Set(VirtualCurrencyPurchase.Bits.CurrencyAmount, (double)paid.Price);
            record.Set(VirtualCurrencyPurchase.Bits.ProductFamily, bought.itemType.ToString().ToLowerInvariant());
            record.Set(VirtualCurrencyPurchase.Bits.VirtualPurchaseEventId, eventId);
            // Item id and bought quantity: "ball" with 10 cards gives "ball_10".
            if (bought.itemDefinition != null) record.Set(VirtualCurrencyPurchase.Bits.ProductId, bought.itemDefinition.itemID + "_" + paid.Cards.ToString(CultureInfo.InvariantCulture));
            Send(record);
            SendCurrencyFlow("virtual_currency_purchase", "sink", paid.Currency, paid.Price, eventId);
            itemFlowContext = "virtual_currency_purchase";
        }
        Equipment equipment = EquipmentWithId(bought.itemDefinition?.itemID);
        // The bundle carries the quantity bought, while ItemsLeftPostMovement below carries the
        // total the equipment holds.
        var bundle = new AnalyticsItemBundle(bought, paid.Cards);
        if (RarityOf(equipment) is { } rarity) bundle.Set("rarity", rarity);
        ItemFlow flow = New<ItemFlow>();
        flow.Set(ItemFlow.Bits.Context, itemFlowContext);
        flow.Set(ItemFlow.Bits.ItemMovement, "source");
        flow.Set(ItemFlow.Bits.RefId, eventId);
        if (equipment != null) flow.Set(ItemFlow.Bits.ItemsLeftPostMovement, equipment.cards);
        flow.Set(ItemFlow.Bits.ItemBundle, bundle.AsReadOnly());
        Send(flow);
    }

    public override void LuckyShotPlayed(Enum luckyShotType, string levelID, int score, List<int> scores, IList cardPacks, string uid, bool triggeredGameStart)
    {
        if (cardPacks == null || luckyShotType is not LuckyShotType type) return;
        string typeName = GetLuckyShotTypeAsString(type);
        Analytics.Records.LuckyShot record = New<Analytics.Records.LuckyShot>();
        record.Set(Analytics.Records.LuckyShot.Bits.Type, typeName);
        if (levelID != null) record.Set(Analytics.Records.LuckyShot.Bits.SetupId, levelID);
        record.Set(Analytics.Records.LuckyShot.Bits.Result, score);
        // Each score is boxed into a list of objects; null scores are sent as an empty list.
        record.Set(Analytics.Records.LuckyShot.Bits.PointsEarned, (scores ?? new List<int>()).Cast<object>().ToList());
        if (uid != null) record.Set(Analytics.Records.LuckyShot.Bits.RefId, uid);
        record.Set(Analytics.Records.LuckyShot.Bits.EntryPoint, triggeredGameStart ? "session_start" : "game_mode_selector");
        // OfType removes null and foreign entries, then the order is turned round: packs A, B, C
        // are reported as C, B, A.
        var packs = cardPacks.OfType<CardPack>().Reverse().ToList();
        record.Set(Analytics.Records.LuckyShot.Bits.PrizeSet, AnalyticsDataConverter.GetPrizeBundleFromCardPacks(packs, false, true, null));
        Send(record);
        // Each reported play books a sink of 1 in the shot type's currency, with the same uid as
        // the record above. The manager must exist by now.
        SendCurrencyFlow("lucky_shot", "sink", GetCurrencyId(LuckyShotManager.Instance.GetCurrency(type)), 1, uid, typeName);
    }

    public override void LuckyShotPurchased(Enum luckyShotType)
    {
        if (luckyShotType is not LuckyShotType type) return;
        // The counterpart of the sink in LuckyShotPlayed: a purchase books a source of 3 in the
        // same currency, with no reference id.
        SendCurrencyFlow("lucky_shot", "source", GetCurrencyId(LuckyShotManager.Instance.GetCurrency(type)), 3, null, GetLuckyShotTypeAsString(type));
    }

    public override void MatchThreePlayed(object matchThreeTryAnalyticsData)
    {
        if (matchThreeTryAnalyticsData is not MatchThreeTryAnalyticsData data) return;
        MatchThreeManager manager = MatchThreeManager.Instance;
        // The try data comes from the caller but the setup from the manager, so this must run
        // while the manager still holds the configuration that was played.
        if (manager.UserConfiguration?.Configuration is not { } configuration) return;
        GameSetMatch record = New<GameSetMatch>();
        record.Set(GameSetMatch.Bits.Type, configuration.Type == MatchThreeType.Gold ? "premium" : "free");
        if (configuration.Id != null) record.Set(GameSetMatch.Bits.SetupId, configuration.Id);
        record.Set(GameSetMatch.Bits.Result, data.CountMatchedPrizes > 0 ? "match" : "no_match");
        record.Set(GameSetMatch.Bits.PointsEarned, data.HeartsCollected);
        record.Set(GameSetMatch.Bits.Filled, data.AchievedMileStone);
        // Retries starts the count at zero, the report at one: no retries is entry 1, two retries
        // is entry 3.
        record.Set(GameSetMatch.Bits.EntryNumber, configuration.Retries + 1);
        record.Set(GameSetMatch.Bits.EntryPoint, manager.triggeredAtGameStart ? "session_start" : "game_mode_selector");
        record.Set(GameSetMatch.Bits.Choices, AnalyticsDataConverter.GetChoicesFromGameSetMatchTry(data));
        Send(record);
    }

    /// <summary>
    /// Null until the storage exists; the shop methods then return without reading or writing a
    /// mark.
    /// </summary>
    static GameEnginePropertyList Plist => GameEngineStorage.Instantiated() ? GameEngineStorage.Instance.plist : null;

    /// <summary>Remembers the deal shops a backend answer refreshed, so their next presentation is reported once.</summary>
    public override void RefreshedShops(List<string> shops)
    {
        // Filtered first, so an answer without deal shops touches no storage.
        var kept = (shops ?? new List<string>()).Where(DealShops.Contains).ToList();
        if (kept.Count == 0 || Plist is not { } plist) return;
        List<string> stored = plist.getStringList(keyRefreshedShops, new List<string>()) ?? new List<string>();
        bool added = false;
        foreach (string name in kept)
        {
            // Keeps each name once, also when the answer repeats it, so that a single Remove in
            // PresentedShop clears the mark.
            if (stored.Contains(name)) continue;
            stored.Add(name);
            added = true;
        }
        if (added) plist.setStringList(keyRefreshedShops, stored);
    }

    public override void PresentedShop(object shop, IList shopItems, string analyticsName, string productIdPrefix)
    {
        // Returning here keeps the mark, so an empty presentation does not use up the one report.
        if (shop is not Shop presented || shopItems is not { Count: > 0 } || Plist is not { } plist) return;
        List<string> stored = plist.getStringList(keyRefreshedShops, null);
        // For example, a refresh marks "PlayerDeal", its first presentation sends and unmarks, and
        // a second one stops here until the next refresh.
        if (stored == null || !stored.Contains(presented.Name)) return;
        LegendaryDeals record = New<LegendaryDeals>();
        if (analyticsName != null) record.Set(LegendaryDeals.Bits.Deal, analyticsName);
        // A shop without an expiry still fills this field, with the type's default value.
        record.Set(LegendaryDeals.Bits.EndDate, presented.ExpireTime ?? default);
        var packs = shopItems.OfType<ShopItem>().Select(i => i.CustomData?.CardPack).Where(p => p != null).ToList();
        var bundle = AnalyticsDataConverter.GetPrizeBundleFromCardPacks(packs, false, true, productIdPrefix);
        // An empty bundle is left out, but the record is still sent and the mark still removed.
        if (bundle.Count > 0) record.Set(LegendaryDeals.Bits.ActiveBundle, bundle);
        stored.Remove(presented.Name);
        plist.setStringList(keyRefreshedShops, stored);
        Send(record);
    }

    /// <summary>The daily deals as the shop shows them, once per refresh of the daily-deals shop.</summary>
    public override void DailyDealsVisited()
    {
        Shop shop = ShopManager.Instance.shops?.DailyDeals;
        // The store "DailyDeals" where the catalog has one; else the store the daily-deals shop sells from.
        GameEngineStore store = PlayerAccount.Instantiated() ? PlayerAccount.Instance.GetStore("DailyDeals") ?? PlayerAccount.Instance.GetStore(shop?.Store) : null;
        // Must come before the refresh time is stored; otherwise a visit without a store or shop
        // would count as reported.
        if (store == null || shop == null || Plist is not { } plist) return;
        // The round-trip format keeps fractions of a second and ignores the device's culture, so
        // equal times give equal text in the comparison below.
        string refreshed = shop.LastRefreshTime?.ToString("o", CultureInfo.InvariantCulture) ?? string.Empty;
        if (plist.getString(KeyDailyDealsLastRefresh, string.Empty) == refreshed) return;
        plist.setString(KeyDailyDealsLastRefresh, refreshed);
        GameEngineStorage.Instance.Save(0.5f);
        var entries = new List<CardPackContent>();
        foreach (ShopItem item in shop.Items ?? new List<ShopItem>())
        {
            // Skips items the player is not eligible for and those whose price names no currency;
            // an item with no price at all stays in.
            if (item == null || !item.IsEligible() || (item.Price != null && item.Price.Currency == null)) continue;
            GameEngineStoreItem storeItem = store.GetStoreItem(item.ItemId);
            // The item must also exist in the store and not be hidden there.
            if (storeItem == null || storeItem.CustomData?.HideProduction == true) continue;
            // Only the first content of a pack stands for the deal; an item without a pack or
            // content adds nothing.
            if (item.CustomData?.CardPack?.GetFirstContent() is { } first) entries.Add(first);
        }
        // Sent even when no item passed the filters, with a bundle built from an empty list.
        DailyDeals record = New<DailyDeals>();
        record.Set(DailyDeals.Bits.ActiveBundle, AnalyticsDataConverter.GetPrizeBundleFromCardPackContents(entries, true, false, null));
        Send(record);
    }
}

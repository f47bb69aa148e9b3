/*
 * Checks how card packs, prize exchanges, shop items and match three choices are turned into the
 * key and value entries of the analytics records. Small builders create the game objects, the
 * converter or an entry class produces dictionaries, and Keys flattens each one to a single string
 * for comparison. That makes the order of the keys part of what is tested, along with names and
 * amounts. Store purchase metadata is checked together with the product id that the Brevant
 * adapter derives from it.
 */
using Xunit;

namespace Pendrix.Game.Tests.analytics;

using Pendrix.Engine.Core;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Analytics;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Features.Matchthree;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Shop;
using Field = Pendrix.Game.Features.Matchthree.MatchThreeConfiguration.Field;

/// <summary>The list entries of the records: their keys in order and the values the tables name.</summary>
public sealed class AnalyticsDataConverterTests
{
    static CardPackContent Currency(string code, int amount, bool bonus = false) => new() { Type = "Currency", Currency = code, Amount = amount, IsBonus = bonus };

    /// <summary>
    /// Writes the pairs in the dictionary's enumeration order, so adding keys in another order
    /// fails a test. A null value is written as "null" to tell it from an empty string.
    /// </summary>
    static string Keys(Dictionary<string, object> entry) => string.Join(",", entry.Select(p => p.Key + "=" + (p.Value ?? "null")));

    [Fact]
    public void Rewarded_currencies_sum_per_currency_in_order_of_first_appearance_with_the_exchanges()
    {
        var player = new CardPackContent("Player", "p_1");
        var pack = new CardPack(new[] { Currency("CN", 100), Currency("GM", 5, bonus: true), Currency("CN", 50), player });
        var exchanges = new List<GameEngineAnalyticsPrizeExchange> { new(player, "GM", 20) };

        // The flag decides whether bonus contents count. Coins are 100 + 50 = 150 either way; gems
        // are 20 from the exchanged player, plus the bonus 5 when the flag is true.
        string Totals(bool bonus) => string.Join(",", AnalyticsDataConverter.GetRewardedCurrenciesFromCardPack(pack, bonus, exchanges).Select(t => t.currency_name + " " + t.currency_amount));

        Assert.Equal("coin 150,gem 20", Totals(false));
        Assert.Equal("coin 150,gem 25", Totals(true));
        // An exchange counts only alongside contents of the pack, so an empty pack gives nothing
        // even though an exchange is passed.
        Assert.Empty(AnalyticsDataConverter.GetRewardedCurrenciesFromCardPack(new CardPack(), true, exchanges));
    }

    /// <summary>
    /// The prefix is joined to the id with an underscore, and a null prefix leaves the id bare. A
    /// currency without a code keeps a null id even when there is a prefix, so no record shows a
    /// prefix with nothing behind it.
    /// </summary>
    [Fact]
    public void Prize_entries_name_family_product_amount_and_bonus()
    {
        Assert.Equal("product_family=player,product_id=promo_p_1,amount=1,is_bonus=0", Keys(new AnalyticsPrizeBundleEntry(new CardPackContent("Player", "p_1"), "promo").dict));
        Assert.Equal("product_family=currency,product_id=promo_gem,amount=5,is_bonus=1", Keys(new AnalyticsPrizeBundleEntry(Currency("GM", 5, bonus: true), "promo").dict));
        Assert.Equal("product_family=currency,product_id=xp,amount=3,is_bonus=0", Keys(new AnalyticsPrizeBundleEntry(Currency("XP", 3), null).dict));
        Assert.Equal("product_family=currency,product_id=null,amount=1,is_bonus=0", Keys(new AnalyticsPrizeBundleEntry(Currency(null, 1), "promo").dict));
        Assert.Equal("product_family=gear,product_id=racket,amount=1,is_bonus=0", Keys(new AnalyticsPrizeBundleEntry(new CardPackContent("Equipment", "racket"), null).dict));
        var pack = new AnalyticsPrizeBundleEntry(new CardPackContent { Type = "CardPack", SubType = "Gold" }, null);
        // Takes the is_bonus key out altogether instead of setting it to 0, for records that have
        // no such column.
        pack.RemoveBonusInformation();
        Assert.Equal("product_family=cardpack,product_id=Gold,amount=1", Keys(pack.dict));
    }

    [Fact]
    public void Prize_lists_leave_out_unredeemed_bonus_entries_and_join_packs_in_order()
    {
        var first = new CardPack(new[] { new CardPackContent { Type = "CardPack", SubType = "A" }, new CardPackContent { Type = "CardPack", SubType = "B", IsBonus = true } });
        var second = new CardPack(new[] { new CardPackContent { Type = "CardPack", SubType = "C" } });

        // The first flag includes bonus entries and the second strips the is_bonus key. Here B is
        // a bonus and drops out, which leaves A and C in pack order.
        var withoutBonus = AnalyticsDataConverter.GetPrizeBundleFromCardPacks(new[] { first, second }, false, true, null);
        Assert.Equal(new[] { "A", "C" }, withoutBonus.Select(e => (string)e["product_id"]));
        Assert.All(withoutBonus, e => Assert.False(e.ContainsKey("is_bonus")));
        // With bonuses included and the key kept, the flags read A = 0, B = 1, C = 0.
        Assert.Equal(new[] { 0, 1, 0 }, AnalyticsDataConverter.GetPrizeBundleFromCardPacks(new[] { first, second }, true, false, null).Select(e => (int)e["is_bonus"]));
    }

    [Fact]
    public void Item_bundles_skip_exchanged_items_and_prefix_even_an_absent_prefix()
    {
        var pack = new CardPack(new[] { new CardPackContent("Player", "p_1"), new CardPackContent("Equipment", "EquipmentBall_1") { Amount = 3 }, new CardPackContent("Avatar", "a_1"), Currency("CN", 10) });
        // The exchange holds a separate object with the same type and id as the avatar in the
        // pack, so the match cannot depend on both being one instance.
        var exchanges = new List<GameEngineAnalyticsPrizeExchange> { new(new CardPackContent("Avatar", "a_1"), "CN", 5) };

        var bundles = AnalyticsDataConverter.GetAnalyticItemBundlesFromCardPack(pack, true, exchanges, null, false);

        // The avatar is missing because it was exchanged, and the coins because a currency is not
        // an item. Unlike in the prize entries, a null prefix still leaves its underscore, giving
        // "_p_1". The equipment id decides the family "ball".
        Assert.Equal(new[] { "item_family=player,item_name=_p_1,item_amount=1", "item_family=ball,item_name=_EquipmentBall_1,item_amount=3" }, bundles.Select(Keys));
        Assert.Equal("shop_p_1", AnalyticsDataConverter.GetAnalyticItemBundlesFromCardPack(pack, true, null, "shop", false)[0]["item_name"]);
    }

    [Fact]
    public void A_converted_prize_names_what_it_was_and_what_it_became()
    {
        var prize = new CardPackContent("Player", "p_2") { IsBonus = true };
        var entry = Assert.Single(AnalyticsDataConverter.GetConvertedPrizeBundleFromCardPack(new List<GameEngineAnalyticsPrizeExchange> { new(prize, "CN", 30) }));
        // The old_ keys describe the prize and the new_ keys the currency paid for it; the bonus
        // flag is taken over from the prize.
        Assert.Equal("old_product_family=player,old_product_id=p_2,old_amount=1,new_product_family=currency,new_product_id=coin,new_amount=30,is_bonus=1", Keys(entry));
    }

    /// <summary>
    /// A null currency returns an item with no price object at all, which is how the tests express
    /// a free offer. A null action id leaves the analytics data null, which makes purchase metadata
    /// invalid.
    /// </summary>
    static ShopItem Offer(string currency, int price, CardPack pack = null, string actionId = null, string inApp = null)
    {
        var item = new ShopItem { ItemId = "pack_1", CustomData = new ShopItemCustomData { CardPack = pack, Analytics = actionId == null ? null : new ShopItemCustomDataAnalytics { ActionId = actionId } } };
        if (currency == null) return item;
        item.price = new GameEngineItemPrice();
        // Prices are unsigned here, so callers must pass a price of zero or more; the cast would
        // turn a negative one into a huge amount.
        item.price.SetFromVirtualCurrencyPrices(new Dictionary<string, uint> { [currency] = (uint)price }, GameEngineItemPrice.Source.Shop);
        item.price.purchaseInApp = inApp;
        return item;
    }

    [Fact]
    public void Shop_item_entries_give_real_money_in_cents_or_dollars()
    {
        var gems = new CardPack(new[] { Currency("GM", 100) }) { Type = "ShopCardPack" };
        // The true argument keeps real money in cents (199) and false gives dollars. "RM" is
        // reported as USD, and the single currency in the pack supplies family, product and
        // amount.
        Assert.Equal("product_family=currency,product_id=gem,amount=100,currency_name=USD,currency_amount=199", Keys(new AnalyticsShopItemEntry(Offer("RM", 199, gems), true).dict));
        // The comparison has no tolerance, so the expected value is the same float product and not
        // a literal such as 1.99.
        Assert.Equal(199 * 0.01f, new AnalyticsShopItemEntry(Offer("RM", 199, gems), false).dict["currency_amount"]);
        Assert.Equal("free", new AnalyticsShopItemEntry(Offer(null, 0), true).dict["currency_name"]);
        // A null in the list of items is skipped, so two inputs give a single entry.
        Assert.Equal("coin", Assert.Single(AnalyticsDataConverter.GetItemBundleFromShopItems(new[] { null, Offer("CN", 250, gems) }))["currency_name"]);
    }

    [Fact]
    public void Purchase_metadata_is_valid_only_with_item_action_and_store_product()
    {
        var valid = new AnalyticsInAppPurchaseMetaData(Offer("RM", 199, actionId: "act", inApp: "Pendrix.iap.promo.summer"));
        Assert.True(valid.Valid);
        Assert.Equal("pack_1_act", valid.GetProductSubFamily());
        // Valid metadata takes precedence over the store id: item id and action id joined give
        // "pack_1_act". The invalid metadata further down falls back to the store id without its
        // prefix, "promo.summer".
        Assert.Equal("pack_1_act", AnalyticsAdapterBrevantId("Pendrix.iap.promo.summer", valid));
        var noAnalytics = new AnalyticsInAppPurchaseMetaData(Offer("RM", 199, inApp: "Pendrix.iap.promo.summer"));
        Assert.False(noAnalytics.Valid);
        Assert.Equal(string.Empty, noAnalytics.GetProductSubFamily());
        Assert.Equal("promo.summer", AnalyticsAdapterBrevantId("Pendrix.iap.promo.summer", noAnalytics));
        Assert.False(new AnalyticsInAppPurchaseMetaData(null).Valid);
    }

    static string AnalyticsAdapterBrevantId(string storeId, AnalyticsInAppPurchaseMetaData metaData) => Pendrix.Game.Analytics.Adapters.AnalyticsAdapterBrevant.GetIAPProductID(storeId, metaData);

    [Fact]
    public void Choices_of_a_match_three_try_mark_triples_and_hearts_as_matches()
    {
        using var engine = new GameTestEngine();
        var prizes = new List<CardPackContent> { new("Player", "p_1"), new() { Type = "CardPack", SubType = "Gold" } };
        var data = new MatchThreeTryAnalyticsData();
        // The prize is an index into the prizes list above, and null stands for a field that shows
        // a heart instead of a prize.
        MatchThreeField Reveal(int index, int? prize)
        {
            var field = new GameObject("field").AddComponent<MatchThreeField>();
            field.Index = index;
            field.userField = new Field { Prize = prize };
            data.AddRevealedField(field);
            return field;
        }
        // Prize 0 turns up three times, so all its fields are matches; prize 1 turns up only twice
        // and is none. The heart counts as a match by itself and reports "love_points". Positions
        // are the field index plus one, so index 0 becomes 1 and index 9 becomes 10, in the order
        // of revealing.
        Reveal(0, 0); Reveal(3, 0); Reveal(5, 0); Reveal(7, null); Reveal(8, 1); Reveal(9, 1);

        var choices = AnalyticsDataConverter.GetChoicesFromGameSetMatchTry(data, prizes);

        Assert.Equal(new[]
        {
            "position=1,match=yes,item_family=player", "position=4,match=yes,item_family=player", "position=6,match=yes,item_family=player",
            "position=8,match=yes,item_family=love_points", "position=9,match=no,item_family=card_pack", "position=10,match=no,item_family=card_pack",
        }, choices.Select(Keys));
    }
}

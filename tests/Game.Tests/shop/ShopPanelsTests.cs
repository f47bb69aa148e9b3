/*
 * Checks the rules of the shop records that the panels display, from prices and sold states to tab
 * captions. Shop and ShopItem work out their answers from their own fields and the static Shop.now
 * clock, while helpers on the panels turn them into columns, node states and captions. The weekday
 * deal also reads the shared ShopManager.Instance and a separate static weekday source. Dispose
 * therefore restores both clocks and empties the shared shops.
 */
using Newtonsoft.Json.Linq;
using Xunit;

namespace Pendrix.Game.Tests.shop;

using Pendrix.Game.Account.Economy;
using Pendrix.Game.Shop;
using Pendrix.Game.Shop.Nodes;
using Pendrix.Game.Shop.Panels;
using Pendrix.Game.Cards.Packs;

/// <summary>The shop records' rules the panels show: prices, sold states, expiry, the weekday deal and the grid.</summary>
public sealed class ShopPanelsTests : IDisposable
{
    readonly DateTime now = new(2026, 12, 28, 9, 0, 0, DateTimeKind.Utc);

    public ShopPanelsTests() => Shop.now = () => now;

    public void Dispose()
    {
        Shop.now = () => Pendrix.Game.Account.GameEnginePlayerAccount.serverTimeUTC;
        PanelShopLegendaryMonday.today = () => DateTime.UtcNow.DayOfWeek;
        ShopManager.Instance.shops = new Shops();
    }

    /// <summary>
    /// Two cards stack in each column and an odd one opens another, so 3 cards need 2 columns and 5
    /// need 3. An empty panel still has 1 column.
    /// </summary>
    [Theory]
    [InlineData(0, 1), InlineData(1, 1), InlineData(2, 1), InlineData(3, 2), InlineData(4, 2), InlineData(5, 3)]
    public void Two_row_grid_columns(int count, int columns) => Assert.Equal(columns, PanelShop.Columns(count));

    [Fact]
    public void Offer_price_is_its_own_before_the_stores()
    {
        var coins = new ShopItem { UID = "a", Price = new ShopItemDynamicPrice { Currency = "CN", Amount = 250 } };
        GameEngineItemPrice p = coins.EvaluatePrice();
        Assert.Equal(("CN", 250, GameEngineItemPrice.Source.Shop), (p.purchaseCurrencyID, p.purchasePrice, p.source));
        // Paying with currency asks for confirmation first; the free offer below does not.
        Assert.True(p.RequiresConfirmation());
        GameEngineItemPrice free = new ShopItem { Price = new ShopItemDynamicPrice { Free = true } }.EvaluatePrice();
        Assert.True(free.IsFree());
        Assert.False(free.RequiresConfirmation());
        GameEngineItemPrice inApp = new ShopItem { Price = new ShopItemDynamicPrice { InApp = "legendary_offer" } }.EvaluatePrice();
        Assert.Equal((true, "legendary_offer"), (inApp.purchaseWithInApp, inApp.purchaseInApp));
        // The purchase button shows the store product's price, not "No price set".
        Assert.Equal("legendary_offer", CatalogPurchasePrices.From(inApp)?.purchaseInApp);
        // An offer with no price of its own and no store data gives null, which differs from the
        // price marked Free above.
        Assert.Null(new ShopItem().EvaluatePrice());
    }

    [Fact]
    public void Expiry_and_refresh_count_on_the_shop_clock()
    {
        var shop = new Shop { Name = "DailyDeals", ExpireTime = now.AddSeconds(90), RefreshTime = now.AddHours(2) };
        Assert.True(shop.WillExpire());
        Assert.Equal(90, shop.ExpireTimeRemaining());
        Assert.Equal(7200, shop.RefreshTimeRemaining());
        shop.ExpireTime = now.AddSeconds(-5);
        // Past the expiry the remaining time runs on below zero. Since -1 is also the answer for a
        // shop without an expiry, WillExpire is needed to tell the two apart.
        Assert.Equal(-5, shop.ExpireTimeRemaining());
        Assert.Equal(-1, new Shop().ExpireTimeRemaining());
        Assert.False(new Shop().WillExpire());
    }

    [Fact]
    public void Sold_out_offers_and_redeemed_lists()
    {
        var shop = new Shop { Name = "DailyDeals" };
        // Each item needs its shop reference, because whether "a" is sold is looked up in that
        // shop's redeemed list. "b" is sold through its PurchasesLeft of 0 instead.
        var a = new ShopItem { UID = "a", shop = shop };
        var b = new ShopItem { UID = "b", shop = shop, PurchasesLeft = 0 };
        var c = new ShopItem { UID = "c", shop = shop, CanBuyUnlimited = true };
        shop.Items = new List<ShopItem> { a, b, c };
        Assert.True(b.IsRedeemed());
        Assert.False(a.IsRedeemed());
        Assert.True(shop.RedeemItem("a"));
        // The second call answers false because "a" is already recorded, so a caller can tell a
        // first redemption from a repeat.
        Assert.False(shop.RedeemItem("a"));
        Assert.True(a.IsRedeemed());
        // "c" goes into the redeemed list too, but CanBuyUnlimited keeps it on sale.
        shop.RedeemItem("c");
        Assert.False(c.IsRedeemed());
        // These answers follow the redeemed list, not IsRedeemed. The list holds "a" and "c", so
        // that pair counts as done although "c" can still be bought, while "b" is sold out but not
        // listed, so the whole shop does not.
        Assert.False(shop.AllItemsRedeemed());
        Assert.True(shop.AllItemsRedeemed(new[] { a, c }));
        Assert.True(shop.AllItemsRedeemed(new List<ShopItem>()));
    }

    /// <summary>
    /// r0 to r2 are redeemed, so index 3 is the one to take next and index 4 has to wait for it.
    /// </summary>
    [Theory]
    [InlineData(0, ProgressiveRewardsNodeState.Redeemed), InlineData(2, ProgressiveRewardsNodeState.Redeemed),
     InlineData(3, ProgressiveRewardsNodeState.Current), InlineData(4, ProgressiveRewardsNodeState.Future)]
    public void Progressive_rewards_are_taken_in_order(int index, ProgressiveRewardsNodeState state)
    {
        var shop = new Shop { Name = "ProgressiveVideoRewards", RedeemedItems = new List<string> { "r0", "r1", "r2" } };
        Assert.Equal(state, PanelShopProgressiveRewards.StateOf(shop, new ShopItem { UID = "r" + index }, index));
    }

    /// <summary>
    /// The day may be a name in any letter case or a number, where Sunday is 0 and "1" is therefore
    /// Monday. A misspelt name, a number outside the week such as "9" and null match no day, so the
    /// deal stays hidden.
    /// </summary>
    [Theory]
    [InlineData("Monday", DayOfWeek.Monday, true), InlineData("monday", DayOfWeek.Monday, true), InlineData("1", DayOfWeek.Monday, true),
     InlineData("Monday", DayOfWeek.Tuesday, false), InlineData("Moonday", DayOfWeek.Monday, false), InlineData("9", DayOfWeek.Monday, false), InlineData(null, DayOfWeek.Monday, false)]
    public void Weekday_deal_shows_on_its_day_only(string day, DayOfWeek today, bool valid)
    {
        // IsDayValid takes no arguments and reads the deal from the shared manager, so the test
        // has to place it there.
        ShopManager.Instance.shops = new Shops { LegendaryMonday = new ShopLegendaryMonday { Name = "LegendaryMonday", DayOfWeek = day } };
        PanelShopLegendaryMonday.today = () => today;
        Assert.Equal(valid, PanelShopLegendaryMonday.IsDayValid());
    }

    [Fact]
    public void Shops_document_merges_by_shop_and_reads_typed_records()
    {
        var m = new ShopManager();
        m.Apply(JObject.Parse("""{"DailyDeals":{"Name":"DailyDeals","RedeemedItems":["x"],"Items":[{"UID":"x","ItemId":"pack_basic"}]},"LegendaryPack":{"Name":"LegendaryPack","StoreId":"Main"}}"""));
        // The second document has no DailyDeals, and the assertions below find it still in place:
        // shops that a document leaves out are kept.
        m.Apply(JObject.Parse("""{"LegendaryMonday":{"Name":"LegendaryMonday","DayOfWeek":"Friday"}}"""));
        Assert.Equal(new[] { "x" }, m.shops.DailyDeals.RedeemedItems);
        // The JSON carries no link from item to shop; Apply sets it, and IsRedeemed relies on it.
        Assert.Same(m.shops.DailyDeals, m.shops.DailyDeals.Items[0].shop);
        Assert.Equal("Main", m.shops.LegendaryPack.StoreId);
        Assert.Equal(DayOfWeek.Friday, m.shops.LegendaryMonday.Day);
    }

    [Fact]
    public void Tabs_stand_in_the_shops_order_and_the_deals_name_their_day_and_kind()
    {
        Assert.Equal(new[] { "OFFERS", "LEGENDARY DEAL", "PLAYER DEAL", "LEGENDARY", "PIGGY BANK", "PACKS", "DAILY DEALS", "REWARDS", "ADS PACK", "COINS", "GEMS", "TICKETS" }, PopupShop.Tabs);
        // The type of the pack's content is what the player deal's caption is made from, so the
        // helper varies just that.
        ShopItem Deal(string type) => new() { UID = "d", CustomData = new ShopItemCustomData { CardPack = new CardPack(new CardPackContent { Type = type }) } };
        var shops = new Shops { LegendaryMonday = new ShopLegendaryMonday { DayOfWeek = "3" }, PlayerDeal = new ShopPlayerDeal { Items = { Deal("Equipment") } } };
        // "3" counts from Sunday as 0 and so gives Wednesday. The packs tab has no special caption
        // and returns its own name.
        Assert.Equal(("Legendary Wednesday", "Equipment Deal", "PACKS"),
            (PopupShop.TabCaption(PopupShop.TabLegendaryMonday, shops), PopupShop.TabCaption(PopupShop.TabPlayerDeal, shops), PopupShop.TabCaption(PopupShop.TabCardPacks, shops)));
        shops.PlayerDeal.Items[0] = Deal("Player");
        // The same records are changed in place, so the new captions show that nothing is kept
        // from the first call; "friday" also comes out with its capital letter.
        shops.LegendaryMonday.DayOfWeek = "friday";
        Assert.Equal(("Legendary Friday", "Player Deal"), (PopupShop.TabCaption(PopupShop.TabLegendaryMonday, shops), PopupShop.TabCaption(PopupShop.TabPlayerDeal, shops)));
        // Without those shops the tabs keep their own names.
        Assert.Equal(("LEGENDARY DEAL", "PLAYER DEAL"), (PopupShop.TabCaption(PopupShop.TabLegendaryMonday, new Shops()), PopupShop.TabCaption(PopupShop.TabPlayerDeal, new Shops())));
    }
}

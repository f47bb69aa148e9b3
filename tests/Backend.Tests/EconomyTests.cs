/*
 * Checks buying, charging and refilling against a test backend with seeded catalog data. Most
 * tests compare inventory balances around a purchase; a new player starts with 50 GM, 500 CN and 5
 * VK, and the expected figures are worked out from those. Where the seed has no fitting item,
 * SeedCopy adds one before the start. Time passes only through the backend's clock, which the
 * resend and refill tests move forward between calls.
 */
using Pendrix.Platform.Backend.Models;

namespace Pendrix.Backend.Tests;

public class EconomyTests
{
    [StoreFact]
    public async Task CatalogAndStoresComeFromTheDataFiles()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var catalog = await player.GetCatalogAsync("1");
        var avatar = catalog.Single(i => i.ItemId == "avatar_01");
        Assert.Equal("AvatarDefinition", avatar.ItemClass);
        Assert.Contains("cdnazure://avatars/avatar_01.png", avatar.CustomData);
        // The bundle's 500 CN is what lifts a buyer from 500 to 1000 in the purchase test below.
        Assert.Equal(500u, catalog.Single(i => i.ItemId == "coins_small").Bundle.BundledVirtualCurrencies["CN"]);

        var store = await player.GetStoreItemsAsync("1", "Main");
        Assert.Equal(18u, store.Store.Single(i => i.ItemId == "coins_small").VirtualCurrencyPrices["GM"]);
        Assert.Equal("SHOP", (string)store.MarketingData.Metadata["Title"]);
        // An unknown store is an error with status 404, not an empty list.
        Assert.Equal(404, (await ClientExtensions.FailsAsync(() => player.GetStoreItemsAsync("1", "Nope"))).Error.HttpStatus);
    }

    /// <summary>
    /// The store decides the price: coins_small costs 18 GM in Main and 20 with no store named.
    /// From 50 GM that leaves 32 or 30. The avatar costs 40, leaves 10, and grants no coins, so CN
    /// stays at 500.
    /// </summary>
    [StoreTheory]
    [InlineData("coins_small", "GM", 18, "Main", 32, 1000)]
    [InlineData("coins_small", "GM", 20, null, 30, 1000)]
    [InlineData("avatar_04", "GM", 40, "Main", 10, 500)]
    public async Task APurchaseChargesTheServicePriceAndGrantsTheBundle(string item, string currency, int price, string store, int gemsLeft, int coins)
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var bought = await player.PurchaseItemAsync(new PurchaseItemRequest { ItemId = item, VirtualCurrency = currency, Price = price, StoreId = store });
        Assert.Equal(item, bought.Items[0].ItemId);
        Assert.Equal((uint)price, bought.Items[0].UnitPrice);
        var inventory = await player.GetInventoryAsync();
        Assert.Equal(gemsLeft, inventory.VirtualCurrency["GM"]);
        Assert.Equal(coins, inventory.VirtualCurrency["CN"]);
    }

    [StoreTheory]
    [InlineData("coins_small", "GM", 1, "Main", 1060)]   // a price the client made up
    [InlineData("coins_small", "CN", 20, null, 1060)]    // a currency the item is not priced in
    [InlineData("avatar_04", "GM", 50, null, 1059)]      // more than the balance after a first purchase
    [InlineData("no_such_item", "GM", 1, null, 1047)]
    public async Task APurchaseTheServiceCannotHonourIsRefusedAndChargesNothing(string item, string currency, int price, string store, int code)
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        // A new player's 50 GM would just cover the avatar's price of 50. Spending 20 first leaves
        // 30, so the purchase fails on the balance and not on the price.
        if (code == 1059) await player.PurchaseItemAsync(new PurchaseItemRequest { ItemId = "coins_small", VirtualCurrency = "GM", Price = 20 });
        // Taken after the preparing purchase, so that its charge is not counted against the
        // refused one.
        var before = await player.GetInventoryAsync();

        var refused = await ClientExtensions.FailsAsync(() => player.PurchaseItemAsync(new PurchaseItemRequest { ItemId = item, VirtualCurrency = currency, Price = price, StoreId = store }));
        Assert.Equal(code, refused.Code);
        var after = await player.GetInventoryAsync();
        Assert.Equal(before.VirtualCurrency, after.VirtualCurrency);
        // The item count is compared too, so a purchase that is refused but still grants its item
        // would be caught.
        Assert.Equal(before.Inventory.Count, after.Inventory.Count);
    }

    /// <summary>
    /// A resent purchase is answered from its first answer for a day however many purchases came since (a resent
    /// burst is charged once); a day later its id is a new purchase.
    /// </summary>
    [StoreFact]
    public async Task APurchaseResentAfterManyOthersIsChargedOnceForADay()
    {
        // A price of 1 GM lets one player afford 40 separate purchases out of 50 GM.
        var pebble = new Newtonsoft.Json.Linq.JObject { ["ItemId"] = "pebble", ["ItemClass"] = "GameEngineItemDefinition", ["VirtualCurrencyPrices"] = new Newtonsoft.Json.Linq.JObject { ["GM"] = 1 } };
        // The test moves the clock by 25 hours in one session, so the token lifetime is raised to
        // three days to outlast it.
        await using var b = await TestBackend.StartAsync(configure: o => (o.SeedFolder, o.TokenLifetime) = (TestBackend.SeedCopy(pebble), TimeSpan.FromDays(3)));
        var player = await b.PlayerAsync();
        // The RequestId depends only on the index, so calling Buy again with the same number makes
        // a resend.
        PurchaseItemRequest Buy(int i) => new() { ItemId = "pebble", VirtualCurrency = "GM", Price = 1, RequestId = "burst-" + i };
        var first = new List<string>();
        for (int i = 0; i < 40; i++) first.Add((await player.PurchaseItemAsync(Buy(i))).Items.Single().ItemInstanceId);
        b.Clock.Advance(TimeSpan.FromHours(23));
        // The same instance ids come back for all 40, which shows that the first answers are
        // repeated and nothing new is granted.
        for (int i = 0; i < 40; i++) Assert.Equal(first[i], (await player.PurchaseItemAsync(Buy(i))).Items.Single().ItemInstanceId);
        // 50 less 40 is 10: the resends cost nothing.
        Assert.Equal(10, (await player.GetInventoryAsync()).VirtualCurrency["GM"]);

        // 25 hours have now passed since the first burst, beyond the day for which an id is
        // remembered.
        b.Clock.Advance(TimeSpan.FromHours(2));
        Assert.NotEqual(first[0], (await player.PurchaseItemAsync(Buy(0))).Items.Single().ItemInstanceId);
        Assert.Equal(9, (await player.GetInventoryAsync()).VirtualCurrency["GM"]);
    }

    [StoreFact]
    public async Task ARefillingCurrencyRefillsWithTimeUpToItsMaximum()
    {
        // Adds an item priced in VK, so the test can spend some of the refilling currency.
        var seed = TestBackend.SeedCopy(new Newtonsoft.Json.Linq.JObject
        {
            ["ItemId"] = "entry", ["ItemClass"] = "GameEngineItemDefinition",
            ["VirtualCurrencyPrices"] = new Newtonsoft.Json.Linq.JObject { ["VK"] = 3 },
        });
        await using var b = await TestBackend.StartAsync(configure: o => o.SeedFolder = seed);
        var player = await b.PlayerAsync();
        // A full balance has no recharge entry.
        Assert.Empty((await player.GetInventoryAsync()).VirtualCurrencyRechargeTimes);

        await player.PurchaseItemAsync(new PurchaseItemRequest { ItemId = "entry", VirtualCurrency = "VK", Price = 3 });
        var spent = await player.GetInventoryAsync();
        // 5 less 3 leaves 2, and the first unit is due in 1800 seconds.
        Assert.Equal(2, spent.VirtualCurrency["VK"]);
        Assert.Equal(1800, spent.VirtualCurrencyRechargeTimes["VK"].SecondsToRecharge);

        b.Clock.Advance(TimeSpan.FromMinutes(70));
        var later = await player.GetInventoryAsync();
        // 70 minutes are 4200 seconds: two full refills take 3600 and bring 2 to 4, and the 600
        // left over count towards the next, which is due in 1800 - 600 = 1200.
        Assert.Equal(4, later.VirtualCurrency["VK"]);
        Assert.Equal(1200, later.VirtualCurrencyRechargeTimes["VK"].SecondsToRecharge);

        b.Clock.Advance(TimeSpan.FromHours(3));
        var full = await player.GetInventoryAsync();
        // Three hours would be enough for six more units, but the balance stops at 5 and the
        // recharge entry goes away again.
        Assert.Equal(5, full.VirtualCurrency["VK"]);
        Assert.False(full.VirtualCurrencyRechargeTimes.ContainsKey("VK"));
    }
}

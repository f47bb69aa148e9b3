using Newtonsoft.Json.Linq;
using Pendrix.Platform.Backend;

namespace Pendrix.Backend.Tests;

/// <summary>Shop offers at the server's price and real-money products granted once against a signed receipt.</summary>
public class ShopTests
{
    private static async Task<JObject> Shops(BackendClient player) => (JObject)(await player.ResultAsync("RequestShopUpdate"))["UpdateShops"];

    private static async Task<int> Balance(BackendClient player, string currency) => (await player.GetInventoryAsync()).VirtualCurrency[currency];

    private static async Task Refused(BackendClient player, string function, JObject args, string reason)
    {
        var response = await player.CallAsync(function, args);
        Assert.True(response.Error != null, function + " was accepted: " + response.ResponseData);
        Assert.Contains(reason, response.Error.ErrorMessage);
    }

    private static async Task<JObject> Receipt(BackendClient player, string product, string transaction) =>
        await player.ResultAsync("StoreReceipt", new JObject { ["ProductID"] = product, ["TransactionID"] = transaction });

    [StoreFact]
    public async Task AnOfferCostsTheServersPriceAndRunsOutAfterItsPurchases()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var deal = (JObject)(await Shops(player))["DailyDeals"]["Items"].First(i => (string)i["ItemId"] == "pack_basic");
        string uid = (string)deal["UID"];
        int coins = await Balance(player, "CN");

        // The claimed price of 1 coin is not read: the deal costs 250.
        var buy = new JObject { ["Store"] = "Main", ["Shop"] = "DailyDeals", ["UID"] = uid, ["Price"] = new JObject { ["Currency"] = "CN", ["Amount"] = 1 }, ["RefId"] = "r1" };
        var first = await player.ResultAsync("ShopPurchase", buy);
        Assert.True((bool)first["Success"]);
        Assert.Equal(1, (int)first["PurchasesLeft"]);
        Assert.Equal(coins - 250, await Balance(player, "CN"));

        // The same RefId answers the first answer and charges nothing more.
        var again = await player.ResultAsync("ShopPurchase", buy);
        Assert.Equal((string)first["EventUID"], (string)again["EventUID"]);
        Assert.Equal(coins - 250, await Balance(player, "CN"));

        buy["RefId"] = "r2";
        Assert.Equal(0, (int)(await player.ResultAsync("ShopPurchase", buy))["PurchasesLeft"]);
        buy["RefId"] = "r3";
        await Refused(player, "ShopPurchase", buy, "Invalid shop item");
        Assert.Equal(coins - 500, await Balance(player, "CN"));
        Assert.Contains(uid, (await Shops(player))["DailyDeals"]["RedeemedItems"].Select(t => (string)t));
    }

    [StoreFact]
    public async Task TheDealShopsAreNamedRefreshedOnlyWhenTheServiceMadeThemAnew()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var first = await player.ResultAsync("RequestShopUpdate");
        Assert.Equal(new[] { "LegendaryMonday", "PlayerDeal" }, first["RefreshedShops"].Select(t => (string)t).OrderBy(n => n, StringComparer.Ordinal));
        Assert.Null((await player.ResultAsync("RequestShopUpdate"))["RefreshedShops"]);
        // The game's "ShopUpdate" answers the same shops; its "Force" refreshes nothing before the service's time.
        var update = await player.ResultAsync("ShopUpdate", new JObject { ["Force"] = true });
        Assert.Null(update["RefreshedShops"]);
        Assert.Equal(first["UpdateShops"]["DailyDeals"]["RefreshTime"], update["UpdateShops"]["DailyDeals"]["RefreshTime"]);
    }

    [StoreFact]
    public async Task RefusedShopPurchasesChangeNothing()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var shops = await Shops(player);
        int coins = await Balance(player, "CN");
        var cases = new (JObject Args, string Reason)[]
        {
            (new JObject { ["Shop"] = "Nowhere", ["UID"] = "x" }, "Unknown shop"),
            (new JObject { ["Shop"] = "DailyDeals", ["UID"] = "made-up" }, "Invalid shop item"),
            (new JObject { ["Shop"] = "DailyDeals" }, "UID"),
        };
        foreach (var (args, reason) in cases) await Refused(player, "ShopPurchase", args, reason);
        Assert.Equal(coins, await Balance(player, "CN"));
        Assert.Equal(shops.ToString(), (await Shops(player)).ToString());
    }

    [StoreFact]
    public async Task ABoughtDealsPackHoldsWhatItsOfferListsNotAFreshDraw()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var shops = await Shops(player);
        async Task<JObject> Bought(string shop)
        {
            var buy = new JObject { ["Store"] = "Main", ["Shop"] = shop, ["UID"] = (string)shops[shop]["Items"][0]["UID"] };
            string instance = (string)(await player.ResultAsync("ShopPurchase", buy))["Items"][0]["ItemInstanceId"];
            var made = await player.ResultAsync("CreateCardPacksFromItemInstances", new JObject { ["ItemInstanceIDs"] = new JArray(instance), ["Shop"] = shop });
            return (JObject)made["Purchases"]["CardPacks"].Single();
        }

        // The player deal lists four cards of one racket frame: the pack holds exactly that.
        var deal = await Bought("PlayerDeal");
        Assert.Equal("Equipment racket_frame_basic 4", string.Join(" | ", deal["Content"].Select(e => e["Type"] + " " + e["ItemID"] + " " + e["Amount"])));
        var credited = await player.ResultAsync("CardPackRedeem", new JObject { ["CardUID"] = (string)deal["UID"] });
        Assert.Equal("racket_frame_basic", (string)credited["Redeemed"].Single()["ItemID"]);
        // The daily deal lists "a basic pack": that is a draw of the basic pack's cards and coins.
        var daily = (JArray)(await Bought("DailyDeals"))["Content"];
        Assert.Contains(daily, e => (string)e["Type"] is "Player" or "Equipment" or "Avatar");
        Assert.Contains(daily, e => (string)e["Type"] == "Currency" && (string)e["Currency"] == "CN");
    }

    [StoreFact]
    public async Task ARealMoneyOfferWantsABoughtProductFirst()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        string uid = (string)(await Shops(player))["LegendaryPack"]["Items"][0]["UID"];
        var buy = new JObject { ["Store"] = "Main", ["Shop"] = "LegendaryPack", ["UID"] = uid };
        Assert.True((bool)(await player.ResultAsync("ShopPurchase", buy))["RequiresInApp"]);

        var receipt = await Receipt(player, "legendary_offer", "t-legend");
        await player.ResultAsync("PurchaseResult", new JObject { ["UID"] = "u1", ["ProductID"] = "legendary_offer", ["Receipt"] = receipt["Receipt"], ["Signature"] = receipt["Signature"] });
        var bought = await player.ResultAsync("ShopPurchase", buy);
        Assert.True((bool)bought["Success"]);
        Assert.Equal("pack_basic", (string)bought["Items"][0]["ItemId"]);
        Assert.DoesNotContain((await player.GetInventoryAsync()).Inventory, i => i.ItemId == "legendary_offer");
    }

    /// <summary>
    /// A service whose desktop store is not switched on by name refuses to issue a receipt on loopback, bound
    /// beyond it or behind a public address (a proxy on the same host forwards to loopback as any client).
    /// </summary>
    [StoreTheory]
    [InlineData("127.0.0.1", null)]
    [InlineData("0.0.0.0", "https://play.example.org")]
    [InlineData("127.0.0.1", "https://play.example.org")]
    public async Task StoreReceiptOnAServiceWhoseDesktopStoreIsNotSwitchedOnIsAFunctionErrorAndGrantsNothing(string bind, string publicUrl)
    {
        await using var b = await TestBackend.StartAsync(configure: o =>
        {
            o.DesktopStore = new BackendOptions().DesktopStore;
            o.BindAddress = System.Net.IPAddress.Parse(bind);
            if (publicUrl != null) o.PublicUrls.Add(publicUrl);
        });
        Assert.StartsWith("desktop store off", b.Running.DesktopStoreLine);
        var player = await b.PlayerAsync();
        int gems = await Balance(player, "GM");
        await Refused(player, "StoreReceipt", new JObject { ["ProductID"] = "gems_small", ["TransactionID"] = "t-1" }, "desktop store is not switched on");
        Assert.Equal(gems, await Balance(player, "GM"));
    }

    [StoreFact]
    public async Task ADesktopStoreSwitchedOnByNameIssuesReceiptsBeyondLoopback()
    {
        await using var b = await TestBackend.StartAsync(configure: o => { o.BindAddress = System.Net.IPAddress.Any; o.PublicUrls.Add("https://play.example.org"); o.DesktopStore = true; });
        Assert.StartsWith("desktop store on", b.Running.DesktopStoreLine);
        Assert.Contains("0.0.0.0", b.Running.BoundUrl);
        var player = await b.PlayerAsync();
        Assert.NotNull((string)(await Receipt(player, "gems_small", "t-1"))["Signature"]);
    }

    /// <summary>A receipt one process signed is granted by another process of the database whose store is on, and refused by one whose store is off.</summary>
    [StoreTheory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task AReceiptIssuedByOneProcessIsGrantedByAnotherOnlyWhereItsDesktopStoreIsOn(bool otherStoreOn)
    {
        await using var one = await TestBackend.StartAsync();
        // On PostgreSQL the other process has a data folder of its own, as a second host behind a balancer.
        string folder = TestStore.Current == Store.Postgres ? Path.Combine(Path.GetTempPath(), "pendrix-backend-tests", Guid.NewGuid().ToString("N")) : one.Folder;
        await using var other = await BackendHost.StartAsync(new BackendOptions
        {
            DataFolder = folder, PostgresConnection = one.Postgres, LogRequests = false, Clock = one.Clock, MaxCallsPerMinute = 0, MaxAccountsPerHour = 0, DesktopStore = otherStoreOn,
        });
        string device = Guid.NewGuid().ToString();
        var player = await one.PlayerAsync(device);
        int gems = await Balance(player, "GM");
        var receipt = await Receipt(player, "gems_small", "t-1");
        using var there = new BackendClient(new Uri(other.BaseUrl));
        await there.LoginWithDeviceIdAsync("", true, device);
        var report = new JObject { ["UID"] = "u1", ["ProductID"] = "gems_small", ["Receipt"] = receipt["Receipt"], ["Signature"] = receipt["Signature"] };
        if (otherStoreOn) Assert.True((bool)(await there.ResultAsync("PurchaseResult", report))["Granted"]);
        else await Refused(there, "PurchaseResult", report, "desktop store is not switched on");
        Assert.Equal(otherStoreOn ? gems + 120 : gems, await Balance(player, "GM"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("00ff")]
    [InlineData("not hex at all, but long enough to be thirty-two bytes of text")]
    public void AStoreKeyThatIsEmptyShortOrNotHexIsRefusedAtTheStart(string key)
    {
        Assert.Throws<ArgumentException>(() => BackendOptions.Parse(new[] { "--store-key", key }, out _));
        // A folder of its own: a service that got past the key would make its database there.
        string folder = Directory.CreateTempSubdirectory("pendrix-store-key-").FullName;
        try { Assert.Throws<ArgumentException>(() => new Service.BackendService(new BackendOptions { StoreKey = key, DataFolder = folder })); }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [StoreFact]
    public async Task AStoreKeyIsReadAsHex()
    {
        byte[] key = Enumerable.Range(1, 32).Select(i => (byte)i).ToArray();
        await using var b = await TestBackend.StartAsync(configure: o => o.StoreKey = Convert.ToHexString(key));
        var player = await b.PlayerAsync();
        var receipt = await Receipt(player, "gems_small", "t-1");
        Assert.Equal(Convert.ToHexString(System.Security.Cryptography.HMACSHA256.HashData(key, System.Text.Encoding.UTF8.GetBytes((string)receipt["Receipt"]))), (string)receipt["Signature"]);
    }

    [StoreFact]
    public async Task AReceiptGrantsOnceAndOnlyItsOwnPlayer()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var other = await b.PlayerAsync();
        int gems = await Balance(player, "GM");
        var receipt = await Receipt(player, "gems_small", "t-1");
        var report = new JObject { ["UID"] = "u1", ["ProductID"] = "gems_small", ["Receipt"] = receipt["Receipt"], ["Signature"] = receipt["Signature"] };

        Assert.True((bool)(await player.ResultAsync("PurchaseResult", report))["Granted"]);
        Assert.Equal(gems + 120, await Balance(player, "GM"));
        // Reported again (a crash before the store was told): the first answer, no second grant.
        Assert.True((bool)(await player.ResultAsync("PurchaseResult", report))["Granted"]);
        Assert.Equal(gems + 120, await Balance(player, "GM"));

        int otherGems = await Balance(other, "GM");
        await Refused(other, "PurchaseResult", report, "another player");
        var forged = (JObject)report.DeepClone();
        forged["Receipt"] = (string)(await Receipt(player, "gems_large", "t-2"))["Receipt"];
        await Refused(player, "PurchaseResult", forged, "not valid");
        forged["Signature"] = new string('0', 64);
        await Refused(player, "PurchaseResult", forged, "not valid");
        await Refused(player, "PurchaseResult", new JObject { ["UID"] = "u3" }, "not valid");
        Assert.Equal(gems + 120, await Balance(player, "GM"));
        Assert.Equal(otherGems, await Balance(other, "GM"));

        await Refused(player, "StoreReceipt", new JObject { ["ProductID"] = "pack_basic", ["TransactionID"] = "t-3" }, "Unknown product");
        await Refused(player, "PurchaseRequest", new JObject { ["UID"] = "u4", ["ItemID"] = "pack_basic" }, "not purchasable");
    }
}

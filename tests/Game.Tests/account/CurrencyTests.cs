/*
 * Checks the account's local economy: currency balances and recharge times, whether a price can be
 * paid, how a shortage is reported, and how inventory instances attach to item definitions and are
 * used up. The constructor gives the shared account a known state, 30 GM and 100 CN plus recharge
 * times for LV and VK, and the expected numbers follow from it. A controlled device clock keeps
 * the time results exact. The last test covers how CurrencyManager finds pictures and formats
 * amounts.
 */
using Pendrix.Engine;
using Pendrix.Platform.Backend.Models;
using Xunit;

namespace Pendrix.Game.Tests.account;

using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Account.Items;

/// <summary>Balances, affordability and shortages, and the inventory on the item definitions.</summary>
public sealed class CurrencyTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the engine exists by the time the
    /// body asks for PlayerAccount.Instance.
    /// </summary>
    readonly GameTestEngine engine = new();
    readonly DeviceClock device = new();
    readonly PlayerAccount account;

    public CurrencyTests()
    {
        GameEnginePlayerAccount<PlayerAccount>.deviceClock = device;
        account = PlayerAccount.Instance;
        account.userProfile.userVirtualCurrency = new() { ["GM"] = 30, ["CN"] = 100 };
        // LV and VK have a recharge time but no balance. One lies 90.7 seconds ahead, to show
        // rounding, and the other 5 seconds back, to show a time already past.
        account.userProfile.userVirtualCurrencyRechargeTimes = new()
        {
            ["LV"] = new VirtualCurrencyRechargeTime { RechargeTime = device.Now.UtcDateTime.AddSeconds(90.7) },
            ["VK"] = new VirtualCurrencyRechargeTime { RechargeTime = device.Now.UtcDateTime.AddSeconds(-5) },
        };
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Starting from 30 GM, -50 stops at 0 instead of -20, and +5 gives 35. XX is not held, so the
    /// call returns 0 and the currency stays absent, which the null stands for.
    /// </summary>
    [Theory]
    [InlineData("GM", -50, 0, 0)]
    [InlineData("GM", 5, 35, 35)]
    [InlineData("XX", 5, 0, null)]
    public void A_local_correction_never_goes_below_zero_nor_adds_a_currency(string code, int amount, int returned, int? stored)
    {
        int changes = 0;
        GameEnginePlayerAccount.onVirtualCurrencyChanged += () => changes++;
        Assert.Equal(returned, account.ModifyLocalVirtualCurrencyBalance(code, amount));
        Assert.Equal(stored, account.userProfile.userVirtualCurrency.TryGetValue(code, out int v) ? v : null);
        // A local correction raises no change event. Setting a balance does, and unlike the
        // correction it may add a new currency.
        Assert.Equal(0, changes);

        account.SetLocalVirtualCurrencyBalance("XX", 3);
        Assert.Equal((3, 1), (account.GetVirtualCurrencyBalance("XX"), changes));
    }

    /// <summary>
    /// 90.7 seconds are cut to 90, a time already past gives 0 rather than -5, and a currency
    /// without a recharge time gives -1.
    /// </summary>
    [Theory]
    [InlineData("LV", 90)]
    [InlineData("VK", 0)]
    [InlineData("GM", -1)]
    public void Next_recharge_counts_whole_seconds_from_the_server_time(string code, int seconds)
        => Assert.Equal(seconds, account.GetVirtualCurrencyNextRechargeInSeconds(code));

    /// <summary>
    /// Builds a store price from short text such as "GM:30", a currency code and an amount, which
    /// the catalog tests' PriceMap turns into a map.
    /// </summary>
    static GameEngineItemPrice Price(string prices)
    {
        var price = new GameEngineItemPrice();
        price.SetFromVirtualCurrencyPrices(CatalogTests.PriceMap(prices), GameEngineItemPrice.Source.Store);
        return price;
    }

    /// <summary>
    /// With 30 GM held, GM:30 can be paid now and waits 0, while GM:31 cannot and has no recharge
    /// to wait for, hence -1. LV:1 cannot be paid yet, but its recharge is 90 seconds away. Zero,
    /// RM and empty prices count as fundable and still give -1, so -1 alone does not mean that the
    /// player cannot pay.
    /// </summary>
    [Theory]
    [InlineData("GM:30", true, 0)]
    [InlineData("GM:31", false, -1)]
    [InlineData("GM:0", true, -1)]
    [InlineData("XX:0", true, -1)]
    [InlineData("RM:199", true, -1)]
    [InlineData("", true, -1)]
    [InlineData("LV:1", false, 90)]
    public void Affordability_and_the_wait_until_affordable(string prices, bool fundable, int availableIn)
    {
        GameEngineItemPrice price = Price(prices);
        Assert.Equal(fundable, account.IsItemFundable(price));
        Assert.Equal(availableIn, account.AvailableInSeconds(price));
    }

    [Fact]
    public void A_shortage_tells_what_is_required_and_missing()
    {
        account.userProfile.userVirtualCurrency["CN"] = 100;
        InsufficientFunds funds = account.InsufficientFunds("CN", 120);
        Assert.Equal(("CN", 120, 20), (funds.currency, funds.amountRequired, funds.amountMissing));
        // A balance equal to the price is no shortage, and the out value is then null.
        Assert.False(account.InsufficientFunds("CN", 100, out InsufficientFunds none));
        Assert.Null(none);
        Assert.True(account.InsufficientFunds("GM", 45, out InsufficientFunds gems));
        Assert.Equal(15, gems.amountMissing);

        Assert.False(account.InsufficientFunds((Dictionary<string, object>)null, out _));
        Assert.False(account.InsufficientFunds(new Dictionary<string, object> { ["Other"] = 1 }, out _));
        // A shortage reported by the server carries its price as text. The missing amount is
        // worked out against the local balance: 80 required less 30 held is 50.
        Assert.True(account.InsufficientFunds(new Dictionary<string, object> { ["InsufficientFunds"] = true, ["InsufficientFundsCurrency"] = "GM", ["InsufficientFundsPrice"] = "80" }, out InsufficientFunds served));
        Assert.Equal(("GM", 80, 50), (served.currency, served.amountRequired, served.amountMissing));
        // An unreadable price does not hide the shortage: the result is still true, with a
        // required amount of 0 and an error in the log.
        Assert.True(account.InsufficientFunds(new Dictionary<string, object> { ["InsufficientFunds"] = true, ["InsufficientFundsCurrency"] = "GM", ["InsufficientFundsPrice"] = "8x" }, out InsufficientFunds garbled));
        Assert.Equal(0, garbled.amountRequired);
        Assert.True(engine.Logged("InsufficientFundsPrice is not a whole number", LogLevel.Error));

        // A typed result reports a shortage when its InsufficientFunds detail is filled in; 150 CN
        // required less 100 held leaves 50 missing.
        Assert.False(account.InsufficientFunds(new ResultWithInufficientFunds(), out _));
        Assert.True(account.InsufficientFunds(new ResultWithInufficientFunds { InsufficientFunds = new() { Currency = "CN", Amount = 150 } }, out InsufficientFunds result));
        Assert.Equal(50, result.amountMissing);
    }

    static ItemInstance Instance(string item, string id, int? uses = null, string bundle = null) => new() { ItemId = item, ItemInstanceId = id, RemainingUses = uses, BundleParent = bundle };

    [Fact]
    public void The_inventory_lands_on_the_definitions_and_a_consumed_instance_stays_consumed()
    {
        Items items = Items.Instance;
        var card = new GameEngineItemDefinition { itemID = "card" };
        var shots = new GameEngineItemDefinition { itemID = "shots" };
        items.AddItem(card);
        items.AddItem(shots);
        shots.isStackable = true;
        int updates = 0;
        GameEnginePlayerAccount.onInventoryUpdated += () => updates++;
        // The third instance has no definition. It must neither stop the others from being placed
        // nor cause an extra update event.
        var inventory = new List<ItemInstance> { Instance("card", "c1", bundle: "b1"), Instance("shots", "s1", 1), Instance("unknown", "u1") };

        account.UpdateLocalEconomy(inventory, null, null);
        Assert.Equal(1, updates);
        Assert.Same(card, items.GetItemDefinitionByInstanceID("c1"));
        Assert.Equal(new[] { "c1" }, items.GetItemInstancesByBundleID("b1").Select(i => i.instanceId));

        card.ConsumeInstance("c1");
        // The stackable instance had a single use left, so this uses it up and it becomes claimed
        // like the card.
        shots.ConsumeInstance("s1");
        Assert.Equal(new[] { "c1" }, card.claimedInstances);
        Assert.Equal(new[] { "s1" }, shots.claimedInstances);

        // The same list again, as a server that has not yet registered the consumption would send
        // it. The card's claimed instance is skipped with a warning, so it does not reappear; the
        // stackable one is accepted again despite being in claimedInstances.
        account.UpdateLocalEconomy(inventory, null, null);
        Assert.Equal(0, card.instancesCount);
        Assert.Equal(1, shots.instancesCount);
        Assert.True(engine.Logged("skip already claimed item instance c1", LogLevel.Warning));
    }

    /// <summary>
    /// From 3 uses one is taken and the instance stays. From 1 it reaches 0, is removed and becomes
    /// claimed. From 0 it would reach -1, which is logged as an error and held at 0, and the
    /// instance is removed as well.
    /// </summary>
    [Theory]
    [InlineData(3, 2, false, "")]
    [InlineData(1, 0, true, "")]
    [InlineData(0, 0, true, "ConsumeInstance with negative usage left -1")]
    public void Consuming_a_stackable_instance_uses_one_use(int uses, int left, bool removed, string logged)
    {
        var shots = new GameEngineItemDefinition { itemID = "shots", isStackable = true };
        GameEngineItemInstance instance = shots.AddInstance(Instance("shots", "s", uses));
        shots.ConsumeInstance(instance);
        // The one removed flag is compared twice: an instance leaves the list exactly when its id
        // enters claimedInstances.
        Assert.Equal((left, removed, removed), (instance.usageLeft, !shots.instances.Contains(instance), shots.claimedInstances.Contains("s")));
        Assert.Equal(shots.instances.Count, shots.instancesCount);
        if (logged != "") Assert.True(engine.Logged(logged, LogLevel.Error));
    }

    [Fact]
    public void Remaining_uses_of_a_bundle_are_those_of_its_single_item()
    {
        Items items = Items.Instance;
        var single = new GameEngineItemDefinition { itemID = "A" };
        var other = new GameEngineItemDefinition { itemID = "B" };
        items.AddItem(single);
        items.AddItem(other);
        single.AddInstance(Instance("A", "a1", 2));
        single.AddInstance(Instance("A", "a2", 3));
        Assert.Equal(5, single.RemainingUses());

        var same = new GameEngineItemDefinition();
        // The bundle finds its items by id, so A and B must be registered first. Three times A
        // still reports the 5 uses the player holds (2 + 3), not 15, while a bundle of different
        // items reports 0. The bundled count of 3 is separate from both.
        same.OnCatalogItemReceived(new CatalogItem { ItemId = "S", Bundle = new() { BundledItems = new() { "A", "A", "A" } } });
        var mixed = new GameEngineItemDefinition();
        mixed.OnCatalogItemReceived(new CatalogItem { ItemId = "M", Bundle = new() { BundledItems = new() { "A", "B" } } });
        Assert.Equal((5, 0), (same.RemainingUses(), mixed.RemainingUses()));
        Assert.Equal(3, same.GetBundledItemOrUsageCount());
    }

    [Fact]
    public void Expiry_is_shown_in_hours_minutes_and_seconds()
    {
        // Pins the server time to the device clock, so that no time passes between setting the
        // expiry and reading it.
        GameEnginePlayerAccount.serverTimeOverride = device.Now.UtcDateTime;
        var pass = new GameEngineItemDefinition { itemID = "pass" };
        Assert.False(pass.ExpireTimeLeft(out string none));
        Assert.Equal("00:00:00", none);
        // 90061 seconds are 25 hours (90000), one minute and one second. Hours run on past 24
        // instead of turning into days.
        pass.AddInstance(new ItemInstance { ItemId = "pass", ItemInstanceId = "p", Expiration = device.Now.UtcDateTime.AddSeconds(90061) });
        Assert.True(pass.ExpireTimeLeft(out string left));
        Assert.Equal("25:01:01", left);
    }

    [Fact]
    public void Definitions_equal_by_id_and_name_and_lookups_take_the_first()
    {
        Items items = Items.Instance;
        var first = new GameEngineItemDefinition { itemID = "x", itemName = "n" };
        var second = new GameEngineItemDefinition { itemID = "x", itemName = "n" };
        // A second definition with the same id is accepted, and lookup by id keeps returning the
        // one added first.
        items.AddItem(first);
        items.AddItem(second);
        Assert.Equal(first, second);
        Assert.Equal(first.GetHashCode(), second.GetHashCode());
        Assert.NotEqual(first, new GameEngineItemDefinition { itemID = "x", itemName = "m" });
        Assert.Same(first, items.GetItemDefinitionByID("x"));
        Assert.Null(items.GetItemDefinitionByID(null));
        // Asking for the base type brings back no CharacterDefinition, although the next line
        // shows that some are registered.
        Assert.Empty(items.GetItemsOfType<GameEngineItemDefinition>().OfType<CharacterDefinition>());
        Assert.NotEmpty(items.GetItemsOfType<CharacterDefinition>());
    }

    [Fact]
    public void Currencies_are_shown_with_their_pictures_and_amounts()
    {
        System.Globalization.CultureInfo before = System.Globalization.CultureInfo.CurrentCulture;
        // The comma in "1,500" depends on the culture, so it is fixed for this test and put back
        // in the finally block.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo("en-US");
        try
        {
            CurrencyManager manager = CurrencyManager.Instance;
            manager.currencyConfiguration[0].sprites = manager.currencyConfiguration[0].sprites.Take(1).ToArray();
            Assert.Same(manager.currencyConfiguration[0].sprites[0].sprite, manager.GetCurrencySpriteWithCurrencyCode("CN", 1));
            Assert.Same(manager.spriteUnknownCurrency, manager.GetCurrencySpriteWithCurrencyCode("XX", 0));
            Assert.Same(manager.spriteUnknownCurrency, manager.GetCurrencySpriteWithIdentifier("none"));
            Assert.Null(manager.GetCurrencyConfiguration(""));
            Assert.Equal("GM", manager.GetCurrencyConfiguration(new Dictionary<string, uint> { ["XX"] = 1, ["VK"] = 2, ["GM"] = 3 }).shortName);

            Assert.Equal("1,500<sprite=\"Currency\" name=\"GM\">", manager.GetFormattedCurrencyString("GM", 1500, CurrencyManager.CurrencyVariant.Single));
            // Prefix and suffix words are set off by spaces, while the last argument follows the
            // picture tag directly. An unknown currency gives an empty string, not a bare number.
            Assert.Equal("for 20 coins<sprite=\"Currency\" name=\"CN\">!", manager.GetFormattedCurrencyString("CN", 20, CurrencyManager.CurrencyVariant.Pile, "for", "coins", "!"));
            Assert.Equal("", manager.GetFormattedCurrencyString("XX", 20, CurrencyManager.CurrencyVariant.Single));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = before; }
    }
}

/*
 * Follows shop data from the service's catalog and stores into the game's item definitions, store
 * entries and prices. Some tests load through the account fixture; others put hand-written entries
 * straight into the account and call its handlers, which makes broken or unknown data easy to
 * supply. Catalog entries become definitions in Items first, and store entries then refer to those
 * definitions by item id, so an entry without a definition is dropped. The last tests check price
 * maps and version limits on their own.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Engine;
using Pendrix.Platform.Backend.Models;
using Pendrix.Game.Tests.framework.content;
using Xunit;

namespace Pendrix.Game.Tests.account;

using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Backend;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Account.Items;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;

/// <summary>The catalog and stores of the service turned into definitions and prices.</summary>
public sealed class CatalogTests
{
    static void Load(AccountBackendFixture b, params string[] stores)
    {
        // The store list comes from the title data, so it has to be set before the catalog is
        // loaded.
        PlayerAccount.titleData.Stores = stores.ToList();
        bool done = false;
        GameEnginePlayerAccountError failed = null;
        b.Account.LoadCatalog(false, () => done = true, e => failed = e);
        // The wait ends on failure too, so a failed load is reported at once with its error
        // instead of running into the time limit.
        Assert.True(Frames.RunUntil(() => done || failed != null, 20));
        Assert.Null(failed);
    }

    [Fact]
    public void The_services_catalog_and_store_become_definitions_and_prices()
    {
        using var b = new AccountBackendFixture(BuildType.Development);
        int heard = 0;
        GameEnginePlayerAccount.onCatalogItemsReceived += () => heard++;
        Load(b, "Main");
        Items items = Items.Instance;

        Assert.True(b.Account.didReceiveCatalog);
        Assert.Equal(1, heard);
        // IsType accepts only the exact class, which shows that the entry's class name picked the
        // definition's type.
        var avatar = Assert.IsType<AvatarDefinition>(items.GetItemDefinitionByID("avatar_01"));
        Assert.Equal(("avatar_01", "avatar_01", "Sunny", "cdnazure://avatars/avatar_01.png"), (avatar.itemID, avatar.name, avatar.itemName, avatar.avatarConfiguration.URL));
        Assert.True(avatar.IsFree());

        GameEngineItemDefinition coins = items.GetItemDefinitionByID("coins_small");
        Assert.Equal(typeof(GameEngineItemDefinition), coins.GetType());
        Assert.Equal(("GM", 20, GameEngineItemPrice.Source.Catalog), (coins.price.purchaseCurrencyID, coins.price.purchasePrice, coins.price.source));
        Assert.Equal(500u, coins.bundledVirtualCurrencies["CN"]);
        Assert.True(items.GetItemDefinitionByID("lucky_shots").isStackable);

        // The authored character takes its configuration and its price from the catalog.
        var character = Assert.IsType<CharacterDefinition>(items.GetItemDefinitionByID("character_mara"));
        Assert.Equal(ItemConfiguration.Gender.Female, character.characterConfiguration.Gender);
        Assert.Equal(("GM", 100), (character.price.purchaseCurrencyID, character.price.purchasePrice));

        GameEngineStore store = b.Account.GetStore("Main");
        Assert.Equal("SHOP", b.Account.GetStoreCustomData<JObject>("Main")["Title"]!.ToString());
        GameEngineStoreItem offer = store.GetStoreItem("coins_small");
        // The store entry shares the catalog's definition but has a price of its own: 18 GM in the
        // store against 20 GM in the catalog, each marked with its source.
        Assert.Same(coins, offer.itemDefinition);
        Assert.Equal(("GM", 18, GameEngineItemPrice.Source.Store), (offer.price.purchaseCurrencyID, offer.price.purchasePrice, offer.price.source));
        Assert.Equal("1.0.0", store.GetStoreItem("avatar_04").CustomData.MinVersion);
        // The entries must keep this order.
        Assert.Equal(new[] { "coins_small", "tickets_refill", "avatar_04", "pack_basic", "lucky_shots" }, store.storeItems.Select(i => i.itemDefinition.itemID));
    }

    [Fact]
    public void The_authored_definitions_are_in_the_services_catalog_under_their_class()
    {
        using var b = new AccountBackendFixture();
        // Task.Run starts the request away from this thread's synchronisation context, so its
        // continuations don't need the thread that is blocked here waiting for them.
        List<CatalogItem> catalog = Blocking.Wait(Task.Run(() => b.Client.GetCatalogAsync(GameEngine.buildConfiguration.catalogVersion)));
        var authored = Items.Instance.items.ToList();
        // These three checks keep the loop below from passing on a list that lacks one of the
        // kinds.
        Assert.Contains(authored, d => d is CharacterDefinition);
        Assert.Contains(authored, d => d is EquipmentDefinition);
        Assert.Contains(authored, d => d is FormationDefinition);
        foreach (GameEngineItemDefinition definition in authored)
        {
            // SingleOrDefault gives null for a missing id and throws on a duplicate, so each
            // authored item must be in the catalog exactly once.
            CatalogItem entry = catalog.SingleOrDefault(c => c.ItemId == definition.itemID);
            Assert.True(entry != null, definition.itemID + " is not in the catalog");
            Assert.Equal(definition.GetType().Name, entry.ItemClass);
        }
    }

    [Fact]
    public void A_store_that_fails_stays_empty_and_success_comes_once_after_the_last()
    {
        using var b = new AccountBackendFixture(BuildType.Development);
        int successes = 0;
        // Main is named twice and one store doesn't exist. The result is two stores, with the
        // failed one present but empty, and still a single success.
        PlayerAccount.titleData.Stores = new() { "Main", "NoSuchStore", "Main" };
        b.Account.LoadCatalog(false, () => successes++, _ => { });
        Assert.True(Frames.RunUntil(() => successes > 0, 20));
        // The extra frames would let a second success call arrive before the count is checked.
        Frames.RunFor(0.2);
        Assert.Equal(1, successes);
        Assert.Equal(new[] { "Main", "NoSuchStore" }, b.Account.stores.Select(s => s.storeID));
        Assert.Empty(b.Account.GetStore("NoSuchStore").storeItems);
        Assert.True(b.Engine.Logged("Store 'NoSuchStore' not available", LogLevel.Warning));
    }

    [Fact]
    public void Catalog_entries_without_a_known_class_are_skipped_and_a_class_is_never_looked_up_by_name()
    {
        using var engine = new GameTestEngine(BuildType.Development);
        PlayerAccount account = PlayerAccount.Instance;
        // "foreign" names a real .NET type that must not be created. "broken" has a known class,
        // but its custom data is cut off in the middle of the JSON.
        account.catalogItems = new()
        {
            new CatalogItem { ItemId = "plain", ItemClass = "GameEngineItemDefinition", DisplayName = "Plain" },
            new CatalogItem { ItemId = "nameless", ItemClass = "" },
            new CatalogItem { ItemId = "foreign", ItemClass = "System.IO.FileInfo" },
            new CatalogItem { ItemId = "broken", ItemClass = "AvatarDefinition", CustomData = "{\"Priority\":" },
        };
        account.OnCatalogItemsReceived();

        GameEngineItemDefinition plain = Items.Instance.GetItemDefinitionByID("plain");
        Assert.Equal(("plain", "Plain"), (plain.name, plain.itemName));
        // The entry had no custom data, but the definition still has an object, so callers can
        // read its fields without a null check.
        Assert.NotNull(plain.CustomData);
        foreach (string id in new[] { "nameless", "foreign", "broken" })
        {
            Assert.Null(Items.Instance.GetItemDefinitionByID(id));
            Assert.True(engine.Logged("No item for catalogItem '" + id + "'", LogLevel.Warning), id);
        }
    }

    [Fact]
    public void Store_updates_replace_the_entries_of_known_stores_only()
    {
        using var engine = new GameTestEngine(BuildType.Development);
        PlayerAccount account = PlayerAccount.Instance;
        // Only "a" has a definition, so it is the only id that a store entry can be matched to.
        Items.Instance.AddItem(new GameEngineItemDefinition { itemID = "a" });
        GameEngineStore store = account.AddStore("S");
        Assert.Same(store, account.AddStore("S"));
        // The update below brings entries but no custom data, so this title must survive it.
        store.customData = new JObject { ["Title"] = "kept" };

        // "a" comes twice and the later entry wins, so the price ends as 7 CN, not 5 GM. "missing"
        // is dropped with a warning, and the update for T logs an error without creating a store.
        account.UpdateStores(new[]
        {
            new GameEnginePlayerAccountStoreUpdate { StoreId = "S", StoreData = new StoreItemsResult { Store = new()
            {
                new StoreItem { ItemId = "a", VirtualCurrencyPrices = new() { ["GM"] = 5 } },
                new StoreItem { ItemId = "missing", VirtualCurrencyPrices = new() { ["GM"] = 1 } },
                new StoreItem { ItemId = "a", VirtualCurrencyPrices = new() { ["CN"] = 7 } },
            } } },
            new GameEnginePlayerAccountStoreUpdate { StoreId = "T", StoreData = new StoreItemsResult() },
        });

        GameEngineStoreItem only = Assert.Single(store.storeItems);
        Assert.Equal(("CN", 7), (only.price.purchaseCurrencyID, only.price.purchasePrice));
        Assert.NotNull(only.CustomData);
        Assert.Equal("kept", store.customData["Title"]!.ToString());
        Assert.Null(account.GetStore("T"));
        Assert.True(engine.Logged("Requesting not initially available store with ID T", LogLevel.Error));
        Assert.True(engine.Logged("Store item 'missing' for store 'S' not available in game client", LogLevel.Warning));
    }

    /// <summary>A price map written "GM:50,CN:10"; null stays null.</summary>
    internal static Dictionary<string, uint> PriceMap(string map)
        => map?.Split(',', StringSplitOptions.RemoveEmptyEntries).ToDictionary(p => p.Split(':')[0], p => uint.Parse(p.Split(':')[1]));

    /// <summary>
    /// RM comes before other currencies unless its amount is 0, so "RM:199,GM:50" costs 199 RM and
    /// "RM:0,CN:10" costs 10 CN. An empty map means free, while null means not for sale. Amounts
    /// arrive as uint, and one too large for an int is held at int.MaxValue instead of turning
    /// negative.
    /// </summary>
    [Theory]
    [InlineData("GM:50", true, false, "GM", 50, true, false)]
    [InlineData("RM:199,GM:50", false, true, "RM", 199, true, false)]
    [InlineData("RM:0,CN:10", true, false, "CN", 10, true, false)]
    [InlineData("", false, false, null, 0, true, true)]
    [InlineData(null, false, false, null, 0, false, false)]
    [InlineData("GM:4294967295", true, false, "GM", int.MaxValue, true, false)]
    public void Price_maps_give_currency_amount_and_kind(string map, bool virtualCurrency, bool realMoney, string currency, int amount, bool purchasable, bool free)
    {
        var price = new GameEngineItemPrice();
        price.SetFromVirtualCurrencyPrices(PriceMap(map), GameEngineItemPrice.Source.Store);
        Assert.Equal((virtualCurrency, realMoney, currency, amount, purchasable, free, GameEngineItemPrice.Source.Store),
            (price.purchaseWithVirtualCurrency, price.purchaseWithRealCurrency, price.purchaseCurrencyID, price.purchasePrice, price.purchaseAble, price.IsFree(), price.source));
    }

    /// <summary>
    /// The game version is 1.4.9 in each row. A minimum of 1.5 shuts the item out, a maximum of
    /// 1.4.9 still lets it in, and a maximum of 1.4 is already passed. HideProduction matters only
    /// in the production build.
    /// </summary>
    [Theory]
    [InlineData("1.5", null, false, BuildType.Development, false)]
    [InlineData("1.4", "1.4.9", false, BuildType.Development, true)]
    [InlineData(null, "1.4", false, BuildType.Development, false)]
    [InlineData(null, null, true, BuildType.Development, true)]
    [InlineData(null, null, true, BuildType.Production, false)]
    public void Definitions_and_store_entries_follow_their_version_and_build_gating(string min, string max, bool hideProduction, BuildType build, bool eligible)
    {
        using var engine = new GameTestEngine(build);
        GameEngine.buildConfiguration.gameVersion = "1.4.9";
        var definition = new GameEngineItemDefinition { CustomData = new() { MinVersion = min, MaxVersion = max, HideProduction = hideProduction } };
        Assert.Equal(eligible, definition.IsEligible());
        // The definition given here has no limits, so the result comes from the store entry's own
        // custom data.
        var entry = new GameEngineStoreItem(new GameEngineStore(), new StoreItem { CustomData = JObject.FromObject(new { MinVersion = min, MaxVersion = max, HideProduction = hideProduction }) }, new GameEngineItemDefinition());
        Assert.Equal(eligible, entry.IsEligible());
    }
}

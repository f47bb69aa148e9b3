/*
 * Runs the item managers against a running backend built by AccountBackendFixture on a temporary
 * copy of the seed data with extra card items. The constructor registers matching definitions, Own
 * writes the player's records into the database, and Load fetches catalog and player data into the
 * account. Own has to come before Load, because Load is what brings the records to the managers.
 * Upgrade then drives a real request and waits for its callback. SeedWith, Own and Load also have
 * static forms that take their data or fixture from the caller.
 */
using Newtonsoft.Json.Linq;
using UserDataStore = Pendrix.Backend.Players.UserDataStore;
using Pendrix.Platform.Backend.Models;
using Xunit;

namespace Pendrix.Game.Tests.cards;

using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Tests.account;
using Pendrix.Game.Tests.framework.content;
using Pendrix.Game.Account.Economy;

/// <summary>The item managers against the real service: the user data's roster and equipment, and upgrades through "Upgrade".</summary>
public sealed class ItemAccountTests : IDisposable
{
    /// <summary>
    /// Entry n holds what it takes to reach level n. Going from level 0 to 1 uses the second entry:
    /// 2 cards, 5 coins and 150 XP.
    /// </summary>
    internal const string Table = "{\"Rarity\":0,\"Attributes\":{\"Base\":[40,40,40,40,40,40]},\"Upgradable\":{\"AttributesIncrease\":4,\"Upgrades\":["
        + "{\"Cards\":1,\"Price\":0,\"XP\":0},{\"Cards\":2,\"Price\":5,\"XP\":150},{\"Cards\":4,\"Price\":20,\"XP\":5},{\"Cards\":10,\"Price\":600,\"XP\":6}]}}";

    /// <summary>
    /// Field initializers run before the constructor body, so the seed folder is complete when the
    /// fixture opens it.
    /// </summary>
    readonly string seed = SeedWith(("CharacterAce", "CharacterDefinition"), ("CharacterBo", "CharacterDefinition"), ("EquipmentShoesRunner", "EquipmentDefinition"));
    readonly AccountBackendFixture f;

    public ItemAccountTests()
    {
        f = new AccountBackendFixture(seedFolder: seed);
        // The definitions carry the same ids as the seeded catalog items, because Load matches the
        // two by id. They are in place before Items.Initialize runs.
        CharacterManager.Instance.characterDefinitions = new() { new CharacterDefinition { itemID = "CharacterAce" }, new CharacterDefinition { itemID = "CharacterBo" } };
        EquipmentManager.Instance.equipmentDefinitions = new() { new EquipmentDefinition { itemID = "EquipmentShoesRunner", itemType = Item.ItemType.Shoes } };
        Items.Initialize();
    }

    /// <summary>A copy of the shipped seed data with card items added to the catalog.</summary>
    internal static string SeedWith(params (string Id, string ItemClass)[] cards) => SeedWith(cards.Select(c => (c.Id, c.ItemClass, Table)).ToArray());

    /// <summary>The same with each item's own custom data.</summary>
    internal static string SeedWith(params (string Id, string ItemClass, string CustomData)[] cards)
    {
        string source = Path.Combine(AppContext.BaseDirectory, "Data");
        // A fresh GUID in the folder name keeps test runs from writing into each other's catalog.
        string target = Path.Combine(Path.GetTempPath(), "pendrix-item-seed-" + Guid.NewGuid().ToString("N"));
        foreach (string file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            // The path relative to the source is kept, so subfolders of the seed data survive the
            // copy.
            string copy = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy));
            File.Copy(file, copy);
        }
        string catalogFile = Path.Combine(target, "Catalog.json");
        JObject catalog = JObject.Parse(File.ReadAllText(catalogFile));
        // The custom data is parsed and nested as an object, not stored as a string; malformed
        // JSON throws here, before any backend is started.
        foreach ((string id, string itemClass, string customData) in cards)
            ((JArray)catalog["Items"]).Add(new JObject { ["ItemId"] = id, ["ItemClass"] = itemClass, ["DisplayName"] = id, ["CustomData"] = JObject.Parse(customData) });
        File.WriteAllText(catalogFile, catalog.ToString());
        return target;
    }

    /// <summary>
    /// Document and list name are passed separately because they can differ, as with "Equipment"
    /// and its list "Equipments".
    /// </summary>
    void Own(string document, string list, params (string Id, int Level, int Cards)[] records) => Own(f, document, list, records);

    /// <summary>Stores the player's owned records as the service keeps them.</summary>
    internal static void Own(AccountBackendFixture f, string document, string list, params (string Id, int Level, int Cards)[] records)
        => Task.Run(() => f.Running.Database.WriteAsync(tx => UserDataStore.Set(tx, f.Client.Session.PlayerId, true, document,
            new JObject { [list] = new JArray(records.Select(r => new JObject { ["ItemID"] = r.Id, ["Level"] = r.Level, ["Cards"] = r.Cards })) },
            f.Clock.GetUtcNow().UtcDateTime))).GetAwaiter().GetResult();

    /// <summary>What the login road does: the catalog into the definitions, then the player's data and balances to the account.</summary>
    void Load() => Load(f);

    /// <summary>
    /// The order matters: definitions take in their catalog items, the account is told the catalog
    /// is complete, and the owned records follow, since the roster ignores user data until the
    /// catalog has arrived. The asynchronous calls are run on the thread pool and blocked on, so
    /// the method returns with everything loaded.
    /// </summary>
    internal static void Load(AccountBackendFixture f)
    {
        List<CatalogItem> catalog = Task.Run(() => f.Client.GetCatalogAsync(null)).GetAwaiter().GetResult();
        // The seed catalog also holds items for which no definition is registered; the null check
        // skips them.
        foreach (CatalogItem item in catalog) Items.Instance.GetItemDefinitionByID(item.ItemId)?.OnCatalogItemReceived(item);
        f.Account.OnCatalogItemsReceived();
        CombinedData data = Task.Run(() => f.Client.GetCombinedDataAsync(null, new CombinedDataRequest { GetUserReadOnlyData = true, GetUserVirtualCurrency = true })).GetAwaiter().GetResult();
        f.Account.UpdateLocalEconomy(null, data.UserVirtualCurrency, null);
        // The records were stored as read-only data, so they go in as the last argument while the
        // ordinary user data stays empty.
        f.Account.OnUserDataReceived(f.Account.userProfile, new Dictionary<string, string>(), data.UserReadOnlyData.ToDictionary(p => p.Key, p => p.Value.Value));
    }

    (bool Done, bool Upgraded, InsufficientFunds Funds) Upgrade(Item item)
    {
        (bool Done, bool Upgraded, InsufficientFunds Funds) outcome = default;
        // Either callback ends the wait: the first reports a shortage of funds, the second the
        // service's answer. Done tells a refusal apart from no answer at all.
        item.Upgrade(null, false, funds => outcome = (true, false, funds), (upgraded, _) => outcome = (true, upgraded, null));
        Frames.RunUntil(() => outcome.Done, 20);
        return outcome;
    }

    [Fact]
    public void TheUserDataSetsTheRosterAndEquipmentAndAnUpgradeChangesLevelCardsAndCoins()
    {
        Own("Players", "Players", ("CharacterAce", 0, 3));
        Own("Equipment", "Equipments", ("EquipmentShoesRunner", 2, 10));
        Load();

        Player ace = PlayerManager.Instance.GetPlayerWithItemID("CharacterAce");
        Equipment shoes = EquipmentManager.Instance.GetEquipmentWithItemID("EquipmentShoesRunner");
        Assert.Equal((true, 0, 3), (ace.isOwning, ace.upgradeLevel, ace.cards));
        Assert.False(PlayerManager.Instance.GetPlayerWithItemID("CharacterBo").isOwning);
        Assert.Equal((true, 2, 10), (shoes.isOwning, shoes.upgradeLevel, shoes.cards));
        // Base 40 plus one level at an increase of 4 makes 44, although the owned level is 0.
        Assert.Equal(44, ace.GetAttributes(null, 1).Speed);
        Assert.True(ace.CanUpgrade(true));

        // The upgrade spends 2 of 3 cards and 5 of 500 coins and grants 150 XP, which gives the
        // numbers checked next.
        Assert.Equal((true, true, null), Upgrade(ace));
        Assert.Equal((1, 1), (ace.upgradeLevel, ace.cards));
        Assert.Equal(495, f.Account.userProfile.userVirtualCurrency["CN"]);
        Assert.Equal(150, f.Account.userProfile.userStatistics["XP"]);
        JObject sent = f.FunctionRequests.Last().Body;
        Assert.Equal(("CharacterAce", false, false), ((string)sent["FunctionArgument"]["ItemID"], (bool)sent["FunctionArgument"]["Rewarded"], (bool)sent["FunctionArgument"]["OmitEffort"]));

        // One card left, four needed: the service refuses and nothing changes.
        Assert.Equal((true, false, null), Upgrade(ace));
        Assert.Equal((1, 1), (ace.upgradeLevel, ace.cards));

        // Level 3 of the shoes costs 600 coins: the shortage goes to its own callback.
        (bool _, bool upgraded, InsufficientFunds funds) = Upgrade(shoes);
        Assert.False(upgraded);
        // The 10 cards would be enough for level 3, so coins are the obstacle: 495 are left after
        // the first upgrade, and 600 - 495 = 105 are missing.
        Assert.Equal(("CN", 600, 105), (funds.currency, funds.amountRequired, funds.amountMissing));
        Assert.Equal(2, shoes.upgradeLevel);
    }

    public void Dispose()
    {
        // The fixture is disposed first because it was started on this folder. A file still in use
        // must not fail the test, so an IOException from the deletion is swallowed.
        f.Dispose();
        try { Directory.Delete(seed, true); } catch (IOException) { }
    }
}

/*
 * Checks the item model without a backend: attribute values per level, upgrade tables, upgrade
 * rules, attention badges and the parsing of catalog data. Players and equipment come from the
 * Cards helper, and most cases rest on the table for Common, with 14 entries and an increase of 4.
 * Levels count from zero, so the entry count is one more than the highest level. Coins are read
 * from the shared PlayerAccount.Instance profile, which the tests change directly.
 */
using Xunit;

namespace Pendrix.Game.Tests.cards;

using Pendrix.Contract.Ranks;
using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Settings;

/// <summary>Attributes of items at their levels, the upgrade tables and rules, and attention badges.</summary>
public class ItemModelTests
{
    /// <summary>
    /// Speed is (40 + 4 x level) x factor, limited to 100. Level 3 with factor 3 would be 156 and
    /// gives 100; level 40 counts as 14, so 40 + 56 = 96; level -2 counts as 0 and leaves 40.
    /// </summary>
    [Theory]
    // Speed 40 with an increase of 4: 52 at level 3; three times that is clamped to 100.
    [InlineData(3, 1f, 52f)]
    [InlineData(3, 3f, 100f)]
    // Levels past the table's entry count are treated as the entry count (14 for Common).
    [InlineData(40, 1f, 96f)]
    [InlineData(-2, 1f, 40f)]
    public void SpeedAtALevel(int level, float factor, float speed)
    {
        using var engine = new GameTestEngine();
        Player player = Cards.Player("CharacterA", new[] { 40, 0, 0, 0, 0, 0 });
        Attributes a = player.GetAttributes(null, level, null, factor);
        Assert.Equal(speed, a.Speed);
        // The five other bases are 0, and an increase per level must not lift them: zero means the
        // item does not affect that attribute.
        Assert.Equal(0f, a.Service);
    }

    [Fact]
    public void ABaseOfZeroStaysZeroAndTotalsRoundUp()
    {
        using var engine = new GameTestEngine();
        Player player = Cards.Player("CharacterA", new[] { 50, 50, 50, 50, 0, 50 });
        // Service is the fifth number of the base array, the one set to 0 here.
        Assert.Equal(0f, player.GetAttributes(null, 5).Service);
        // 301.2 in all: total 302, average 50.2 shown as 51.
        Attributes a = player.GetAttributes(null, 0, null, 301.2f / 250f);
        // The bases add up to 250, and the factor turns each 50 into 60.24. The average is taken
        // over all six attributes, the zero included: 301.2 / 6 = 50.2.
        Assert.Equal(302, a.Total);
        Assert.Equal(51, a.Scaled);
        // What the factor adds is part of the total and is not counted as a bonus.
        Assert.Equal(0, a.TotalBonus);
    }

    [Fact]
    public void WithoutAttributesTheGivenRecordIsClearedAndAnExcludedTypeLeavesItAsItIs()
    {
        using var engine = new GameTestEngine();
        var record = new Attributes { Speed = 9, Total = 9 };
        // A passed record is reused and returned, not replaced by a new one, so the caller's old
        // values have to be wiped.
        Assert.Same(record, Cards.Player("CharacterA").GetAttributes(null, 0, record));
        Assert.Equal((0f, 0), (record.Speed, record.Total));

        Equipment shoes = Cards.Piece("EquipmentShoesA", Item.ItemType.Shoes);
        var kept = new Attributes { Speed = 7 };
        // The type is on the exclusion list, so the call leaves the record alone. A caller who
        // reuses a record still finds the earlier values in it, here Speed 7.
        shoes.GetAttributes(null, 0, kept, 1f, new[] { Item.ItemType.Shoes });
        Assert.Equal(7f, kept.Speed);
    }

    [Fact]
    public void MaxPossibleLevelTakesEachLevelsCardsFromThePool()
    {
        using var engine = new GameTestEngine();
        Player player = Cards.Player("CharacterA", new[] { 40, 40, 40, 40, 40, 40 });
        player.isOwning = true;
        player.upgradeLevel = 1;
        player.cards = 3;
        // The pool is 3 + 12 = 15 cards. Level 2 takes 4 and level 3 takes 10, which leaves 1, too
        // few for level 4.
        player.GetAttributesMaxPossibleUpgradable(null, 12, out int level);
        Assert.Equal(3, level);
        player.GetUpgradeWithAdditionalCard(null, 12, out Attributes attributes, out int same, out int left, out int average);
        Assert.Equal((3, 1), (same, left));
        Assert.Equal(attributes.Scaled, average);
        // Without extra cards the 3 held do not pay the 4 for level 2, so the answer is the
        // current level.
        player.GetAttributesNextUpgradable(null, 0, out int next);
        Assert.Equal(1, next);
        player.GetAttributesFullyUpgraded(null, out int top);
        Assert.Equal(13, top);
    }

    /// <summary>
    /// Entries run from level 0, which is free, to entries - 1. Asking for the level equal to the
    /// count, or for -1, gives null and does not throw.
    /// </summary>
    [Theory]
    [InlineData(Rarity.Common, 14, 4, 200000)]
    [InlineData(Rarity.Rare, 12, 5, 200000)]
    [InlineData(Rarity.Epic, 9, 6, 200000)]
    [InlineData(Rarity.Legendary, 6, 9, 200000)]
    [InlineData(Rarity.Mythical, 5, 12, 200000)]
    public void BuiltInTables(Rarity rarity, int entries, int increase, int lastPrice)
    {
        var table = new UpgradableConfiguration();
        table.BuildUpgrades(rarity);
        Assert.Equal((entries, increase, lastPrice, 0), (table.GetMaximumUpgradeLevel(), table.AttributesIncrease, table.Upgrades[^1].Price, table.Upgrades[0].Price));
        Assert.Null(table.GetUpgradeLevel(entries));
        Assert.Null(table.GetUpgradeLevel(-1));

        // A rarity without a built-in table leaves the object as it was: the increase stays 1 and,
        // with no upgrades, it is not upgradable.
        var unknown = new UpgradableConfiguration { AttributesIncrease = 1 };
        unknown.BuildUpgrades((Rarity)5);
        Assert.Equal((1, false), (unknown.AttributesIncrease, unknown.IsUpgradable()));
    }

    /// <summary>
    /// Level 2 needs 4 cards. The badge appears when the added cards cross that line: 3 + 1 reaches
    /// it, 4 + 1 had already passed it, and 1 + 1 falls short. An item not owned is New whatever
    /// its cards.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 1, Item.ItemAttention.New)]
    [InlineData(true, 3, 1, Item.ItemAttention.Upgradable)]
    [InlineData(true, 4, 1, Item.ItemAttention.None)]
    [InlineData(true, 1, 1, Item.ItemAttention.None)]
    public void AttentionForTheCardsAboutToBeAdded(bool owned, int cards, int additional, Item.ItemAttention expected)
    {
        using var engine = new GameTestEngine();
        Player player = Cards.Player("CharacterA");
        player.isOwning = owned;
        player.upgradeLevel = 1;
        player.cards = cards;
        player.SetAttention(additional, false);
        Assert.Equal(expected, player.attention);
        // A true second argument forces New, even for owned items that had just been given another
        // state.
        player.SetAttention(0, true);
        Assert.Equal(Item.ItemAttention.New, player.attention);
    }

    [Fact]
    public void UpgradeRulesFollowTheTableOwnershipCardsAndCoins()
    {
        using var engine = new GameTestEngine();
        Player player = Cards.Player("CharacterA");
        player.upgradeLevel = 1;
        // Four cards are exactly what level 2 asks for, so until the coins come in, ownership is
        // what decides.
        player.cards = 4;
        Assert.False(player.CanUpgrade(false));
        player.isOwning = true;
        Assert.True(player.CanUpgrade(false));
        Assert.Equal(20, player.GetUpgradePrice());
        // With true the balance counts as well: 19 is one coin short of the price of 20, and an
        // exact 20 is enough.
        Account.PlayerAccount.Instance.userProfile.userVirtualCurrency["CN"] = 19;
        Assert.False(player.CanUpgrade(true));
        Account.PlayerAccount.Instance.userProfile.userVirtualCurrency["CN"] = 20;
        Assert.True(player.CanUpgrade(true));
        Assert.Equal("player_upgrade", player.GetAnalyticsContext());
        Assert.Equal("equipment_upgrade", Cards.Piece("EquipmentBallA", Item.ItemType.Ball).GetAnalyticsContext());

        // Level 13 is the last of the 14 entries. There is no next entry to read a price from, so
        // the price is 0.
        player.upgradeLevel = 13;
        Assert.True(player.IsMaxedOut());
        Assert.False(player.UpgradeAvailable());
        Assert.Equal(0, player.GetUpgradePrice());
    }

    [Fact]
    public void AFullyUpgradedItemCallsDoneFalseWithoutABackendCall()
    {
        using var engine = new GameTestEngine();
        Player player = Cards.Player("CharacterA");
        player.isOwning = true;
        player.upgradeLevel = 13;
        (bool, RankEvaluation)? done = null;
        // The result is checked right after the call with no frame stepped, so the callback has to
        // run synchronously. The shortage callback fails the test if it is reached.
        player.Upgrade(null, true, _ => Assert.Fail("no shortage"), (ok, rank) => done = (ok, rank));
        Assert.Equal((false, null), done);
    }

    /// <summary>
    /// In a Production build setting isCustom has no effect and it reads back false. In Development
    /// it sticks, and the upgrade raises level 1 to 2 within the call, with no request to wait for.
    /// </summary>
    [Theory]
    [InlineData(BuildType.Production, false, 1)]
    [InlineData(BuildType.Development, true, 2)]
    public void ACustomItemRisesLocallyOutsideProductionOnly(BuildType buildType, bool custom, int levelAfter)
    {
        using var engine = new GameTestEngine(buildType);
        Player player = Cards.Player("CharacterA");
        player.upgradeLevel = 1;
        player.isCustom = true;
        Assert.Equal(custom, player.isCustom);
        if (!custom) return;
        bool? done = null;
        player.Upgrade(null, false, null, (ok, _) => done = ok);
        Assert.Equal((true, levelAfter), (done, player.upgradeLevel));
    }

    [Fact]
    public void ConfigurationsReadFromCatalogCustomData()
    {
        var definition = new CharacterDefinition { itemID = "CharacterA" };
        definition.OnCatalogItemReceived(new Pendrix.Platform.Backend.Models.CatalogItem
        {
            ItemId = "CharacterA", DisplayName = "Ace", VirtualCurrencyPrices = new() { ["CN"] = 5 },
            CustomData = "{\"Nr\":7,\"Rarity\":2,\"Gender\":2,\"Speciality\":2,\"Height\":1.95,\"Perk\":{\"Type\":3,\"Value\":50},"
                + "\"Attributes\":{\"Base\":[40,0,0,0,0,0]},\"Upgradable\":{\"AttributesIncrease\":4,\"Upgrades\":[{\"Cards\":1},{\"Cards\":2,\"Price\":5,\"XP\":4}]}}",
        });
        CharacterConfiguration c = definition.characterConfiguration;
        // Enums arrive as numbers, so 2 stands for Epic, Female and Clay in their own enums. The
        // name "Ace" comes from the catalog item's DisplayName, not from the custom data.
        Assert.Equal(("Ace", 7, Rarity.Epic, ItemConfiguration.Gender.Female, CharacterConfiguration.CourtSpeciality.Clay, 1.95), (definition.itemName, c.Nr, c.Rarity, c.Gender, c.Speciality, c.Height));
        Assert.Equal(new Perk { Type = PerkType.ExtraXP, Value = 50 }, c.Perk);
        // 40 plus one level at 4. The first upgrade entry leaves out Price and XP, which the
        // parser has to accept.
        Assert.Equal(44, c.Attributes.GetAttribute(Attributes.Attribute.Speed, 1));
        Assert.True(definition.price.IsSet());
    }
}

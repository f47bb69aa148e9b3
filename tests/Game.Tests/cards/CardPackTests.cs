/*
 * Checks card packs from the prize text that creates them to the slot that shows them. The
 * exchange theory builds one item twice, as a game object in its manager and as JSON for the
 * service, and expects both calculations to agree. The other tests fill the manager singletons
 * directly and then query them. Time and perks come in through static hooks, so a test that sets
 * one clears it in a finally block. Expected times, prices and points are worked out from a fixed
 * server clock.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Functions.Cards;
using Pendrix.Contract.Cards;
using Xunit;

namespace Pendrix.Game.Tests.cards;

using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using CardPackContent = Pendrix.Game.Cards.Packs.CardPackContent;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Cards.Packs;

/// <summary>The card-pack model: queries, the repeated-prize exchange on both sides, victory-pack times, point packs and prize descriptions.</summary>
public class CardPackTests
{
    /// <summary>
    /// Row position stands for rarity: Common reads the first row, Rare the second, Epic the third
    /// and Legendary the fourth.
    /// </summary>
    static PlayerAccountTitleDataRepeatedPrizeCurrencyItem[] Rows(params (int CN, int GM)[] rows)
        => rows.Select(r => new PlayerAccountTitleDataRepeatedPrizeCurrencyItem { CN = r.CN, GM = r.GM }).ToArray();

    /// <summary>Four rows: a Mythical entry falls back to the last.</summary>
    static readonly PlayerAccountTitleDataCardPacks TitleData = new()
    {
        ConsumableItemTypes = new() { "Ball" },
        RepeatedPrizeCurrencyExchange = new()
        {
            MultiCard = Rows((10, 1), (20, 2), (30, 3), (40, 4)),
            SingleCard = Rows((5, 1), (6, 2), (7, 3), (8, 4)),
            Avatar = Rows((50, 5), (60, 6), (70, 7), (80, 8)),
        },
    };

    // type, item type (equipment), owned, upgrade entries (0 = no table), level, rarity, amount, pack price currency, exchange disabled → repeat type, currency, amount
    public static IEnumerable<object[]> Exchanges => new[]
    {
        new object[] { "Player", 0, true, 0, 0, Rarity.Epic, 3, "CN", false, "MultiCard", "CN", 90 },
        new object[] { "Player", 0, true, 0, 0, Rarity.Epic, 3, "GM", false, "MultiCard", "GM", 3 },
        new object[] { "Player", 0, true, 0, 0, Rarity.Epic, 3, "RM", false, "MultiCard", "GM", 3 },
        // A character the player lacks is given, never exchanged.
        new object[] { "Player", 0, false, 0, 0, Rarity.Epic, 3, "CN", false, null, null, 0 },
        new object[] { "Player", 0, true, 5, 1, Rarity.Rare, 2, "CN", false, null, null, 0 },
        new object[] { "Player", 0, true, 5, 4, Rarity.Rare, 2, "CN", false, "MultiCard", "CN", 40 },
        new object[] { "Player", 0, true, 5, 4, Rarity.Mythical, 1, "CN", false, "MultiCard", "CN", 40 },
        new object[] { "Player", 0, true, 0, 0, Rarity.Common, 2, "CN", true, null, null, 0 },
        new object[] { "Equipment", 1, true, 5, 0, Rarity.Common, 2, "CN", false, null, null, 0 },
        new object[] { "Equipment", 1, true, 5, 4, Rarity.Common, 2, "CN", false, "MultiCard", "CN", 20 },
        new object[] { "Equipment", 1, true, 0, 0, Rarity.Legendary, 2, "CN", false, "SingleCard", "CN", 16 },
        new object[] { "Equipment", 1, false, 0, 0, Rarity.Legendary, 2, "CN", false, null, null, 0 },
        new object[] { "Equipment", 4, true, 0, 0, Rarity.Common, 2, "CN", false, null, null, 0 },
        new object[] { "Avatar", 0, true, 0, 0, Rarity.Rare, 1, "CN", false, "Avatar", "CN", 60 },
        new object[] { "Avatar", 0, true, 0, 0, Rarity.Rare, 1, "GM", false, "Avatar", "GM", 6 },
        new object[] { "Avatar", 0, false, 0, 0, Rarity.Rare, 1, "GM", false, null, null, 0 },
    };

    /// <summary>
    /// An expected amount is the rate of the rarity's row times the card count: three Epic player
    /// cards paid in CN give 30 x 3 = 90. Packs priced in GM or RM use the GM column instead, here
    /// 1 x 3 = 3. With a five-entry upgrade table, an owned item at level 0 or 1 still takes its
    /// cards, and only level 4, the last index, turns them into currency.
    /// </summary>
    [Theory]
    [MemberData(nameof(Exchanges))]
    public void TheGameShowsTheExchangeTheServicePays(string type, int itemType, bool owned, int entries, int level, Rarity rarity, int amount,
        string priceCurrency, bool disabled, string repeatType, string currency, int value)
    {
        using var engine = new GameTestEngine();
        PlayerAccount.titleData = new PlayerAccountTitleData { CardPacks = TitleData };
        const string id = "item_1";
        // With no entries the table stays null, and an owned item then counts as a repeat already
        // at level 0, because there is nothing left to upgrade.
        UpgradableConfiguration table = entries == 0 ? null
            : new UpgradableConfiguration { Upgrades = Enumerable.Range(0, entries).Select(i => new UpgradeConfiguration { Cards = i + 1 }).ToArray() };
        switch (type)
        {
            case "Player":
                var player = new Player(new CharacterDefinition { itemID = id, characterConfiguration = new CharacterConfiguration { Rarity = rarity, Upgradable = table } })
                    { isOwningIgnoreDebug = owned, upgradeLevel = level };
                PlayerManager.Instance.players.Add(player);
                break;
            case "Equipment":
                var configuration = new EquipmentConfiguration { Rarity = rarity, Upgradable = table, ItemType = (Item.ItemType)itemType };
                var piece = new Equipment(new EquipmentDefinition { itemID = id, itemType = (Item.ItemType)itemType, equipmentConfiguration = configuration })
                    { isOwningIgnoreDebug = owned, upgradeLevel = level };
                EquipmentManager.Instance.equipments.Add(piece);
                break;
            default:
                // The avatar list can still be null here, unlike the player and equipment lists,
                // which are added to directly. Avatars get no level or table, so ownership alone
                // decides whether they repeat.
                var avatar = new Avatar(new AvatarDefinition { itemID = id, avatarConfiguration = new AvatarConfiguration { Rarity = rarity } }) { isOwning = owned };
                (AvatarManager.Instance.avatars ??= new List<Avatar>()).Add(avatar);
                break;
        }
        // The entry names its item only by type and id, so the item has to be in its manager
        // before the repeat type is worked out.
        var entry = new CardPackContent(type, id) { Amount = amount, IsCurrencyExchangeDisabled = disabled };
        var pack = new CardPack(entry) { Context = new CardPackContext { PriceCurrency = priceCurrency } };
        // This writes RepeatType onto the entry, which is asserted below. The exchange is
        // requested after it, from the pack, because the pack's context holds the price currency
        // that chooses between CN and GM.
        CardPackContentPOExtension.SetRepeatType(entry);
        CardPackContentExchange shown = pack.GetContentExchange(entry);

        // The service's reading of the same item: its record and catalog custom data.
        var data = new JObject { ["Rarity"] = (int)rarity, ["ItemType"] = itemType };
        // An item without a table has no Upgradable key at all, which matches the null table on
        // the game side.
        if (table != null) data["Upgradable"] = JObject.FromObject(table);
        // A missing record is how the service side sees an item that is not owned; the level
        // travels in the record and not in the catalog data.
        var record = owned ? new JObject { ["ItemID"] = id, ["Level"] = level } : null;
        string serverRepeat = CardPackExchange.RepeatType(type, CardPackRules.HoldingOf(type, id, record, data, 1, TitleData.ConsumableItemTypes), disabled);
        // No repeat type means no exchange, so the rate lookup is skipped. Otherwise the service
        // gets the same rate table as the game, converted to JSON, and the price currency decides
        // whether gems are paid.
        var paid = serverRepeat == null ? null
            : CardPackRules.ExchangeOf(JObject.FromObject(TitleData.RepeatedPrizeCurrencyExchange), serverRepeat, (int)rarity, amount, CardPackExchange.GemEligible(priceCurrency, false));

        Assert.Equal(repeatType, entry.RepeatType);
        Assert.Equal(repeatType, serverRepeat);
        // A null exchange is the normal result for cards that are given, so it is mapped to a null
        // currency and, on the next line, to amount 0.
        Assert.Equal(currency, shown == null ? null : shown.CurrencyType.ToString());
        Assert.Equal(shown?.Amount ?? 0, value);
        // The deconstructing pattern does not match null, so an unpaid exchange takes the fallback
        // (null, 0), the same pair that the rows without an exchange expect.
        Assert.Equal((currency, value), paid is var (c, v) ? (c, v) : (null, 0));
    }

    [Fact]
    public void PackQueriesCountCardsAndTellOpenableAndSinglePacks()
    {
        using var engine = new GameTestEngine();
        var pack = new CardPack(new[]
        {
            new CardPackContent("Player", "p") { Amount = 3 }, new CardPackContent { Type = "Currency", Currency = "CN", Amount = 500 },
            new CardPackContent("Equipment", "e") { Amount = 2 }, new CardPackContent("Avatar", "a") { IsBonus = true },
        }) { SubType = "Gold", Tier = 3 };
        // Card counts add amounts but skip currency: 3 + 2 = 5, and the bonus avatar makes 6. The
        // count of different cards goes by entries and includes the currency one, giving 3 without
        // the bonus and 4 with it.
        Assert.Equal((5, 6, 3, 4), (pack.CountCards(false), pack.CountCards(true), pack.CountDifferentCards(false), pack.CountDifferentCards(true)));
        Assert.True(pack.IsOpenablePack());
        Assert.Equal("gold_3", pack.ToString());
        Assert.Same(pack.Content[3], pack.GetBonusContent());
        Assert.Same(pack.Content[2], pack.GetContentByType("Equipment"));
        Assert.Null(pack.GetContentByType("Kit"));
        // Only the subtype changes here, so it alone makes the same content stop being openable.
        pack.SubType = "Compound";
        Assert.False(pack.IsOpenablePack());

        var coins = new CardPack(new CardPackContent { Type = "Currency", Currency = "CN" }) { SubType = "Gold" };
        // A lone currency entry is not openable even with the Gold subtype that worked above, and
        // its ToString returns null, so callers need to allow for a missing name.
        Assert.Equal((true, true, "Currency", false, null), (coins.IsSingleItem(), coins.IsSingleCurrencyItem(), coins.GetContentType(), coins.IsOpenablePack(), coins.ToString()));
        // Validity and availability are separate questions. A Player entry without an item id
        // fails both, while a Kit entry without one is valid but still not available.
        Assert.Equal((false, false), (new CardPackContent { Type = "Player" }.IsValid(), new CardPackContent { Type = "Player" }.IsAvailable(false)));
        Assert.Equal((true, false), (new CardPackContent { Type = "Kit" }.IsValid(), new CardPackContent { Type = "Kit" }.IsAvailable(false)));
        var nested = new CardPackContent { Type = "CardPack", SubType = "Gold" };
        // A pack inside a pack is available or not depending on the flag alone; passing true rules
        // it out.
        Assert.Equal((true, false), (nested.IsAvailable(false), nested.IsAvailable(true)));
        // The game type is the part before the bracket; the bracket holds the pack subtype.
        Assert.Equal("LS", new CardPackContent { Type = "DailyGame", SubType = "LS[Gold]" }.GetDailyGameType());
    }

    [Fact]
    public void VictoryPackTimesRunFromTheServerStartByTheServerClock()
    {
        using var engine = new GameTestEngine();
        var now = new DateTime(2030, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        GameEnginePlayerAccount.serverTimeOverride = now;
        try
        {
            CardsSlots.unlockSpeedPerk = () => 200f;
            var pack = new VictoryCardPack { UID = "v", UnlockTime = 3600, State = "Unlocking", StartUnlock = now.AddMinutes(-10) };
            // At 200 percent speed the 3600 seconds shrink to 1800, and the 600 already elapsed
            // leave 1200. The price of 5 fits the time without the perk: 3000 seconds left at one
            // unit per 600.
            Assert.Equal((1200, 5), (pack.UnlockTimeRemaining(false), pack.GetUnlockPrice()));
            Assert.Equal(0, new VictoryCardPack { UnlockTime = 3600, IsFree = true }.GetUnlockPrice());
            CardsSlots.unlockSpeedPerk = null;
            // This pack has not started, so its full time is priced. One second past six blocks of
            // 600 already costs a seventh unit.
            Assert.Equal(7, new VictoryCardPack { UnlockTime = 3601 }.GetUnlockPrice());
            var over = new VictoryCardPack { UID = "o", UnlockTime = 60, State = "Unlocking", StartUnlock = now.AddHours(-1) };
            // The stored state still says Unlocking, but its 60 seconds ran out long ago. Elapsed
            // time wins over the state text, so code should ask these methods and not compare
            // State.
            Assert.Equal((true, false), (over.IsUnlocked(), over.IsUnlocking()));

            var manager = VictoryPackManager.Instance;
            Assert.Equal(4, manager.GetFreeSlotsCount());
            manager.userConfiguration.CardPacks.AddRange(new[] { pack, over, new VictoryCardPack { UID = "l" } });
            // Three of the four slots are now taken. The earliest time is 3000 and not 1200
            // because the speed perk was cleared above, and the pack whose time has run out is not
            // counted as unlocking.
            Assert.Equal((1, 3000, false), (manager.GetFreeSlotsCount(), manager.GetEarliestUnlockingVictoryPack(), manager.HasUnlockableVictoryPack()));
            // An update for an unknown UID is ignored without an error, while the next one finds
            // its pack by UID and brings in the new state and times.
            manager.UpdateVictoryPack(new VictoryCardPack { UID = "nobody", State = "Unlocked" });
            manager.UpdateVictoryPack(new VictoryCardPack { UID = "l", State = "Unlocking", StartUnlock = now, UnlockTime = 10 });
            Assert.Equal(("Unlocking", 10), (manager.GetVictoryCardPackWithUID("l").State, manager.GetVictoryCardPackWithUID("l").UnlockTimeRemaining(false)));
            Assert.Null(manager.GetVictoryCardPackWithUID(""));
        }
        finally
        {
            // Both hooks are static and outlive the test, so they are cleared even when an
            // assertion fails; otherwise later tests would run on this clock and perk.
            GameEnginePlayerAccount.serverTimeOverride = null;
            CardsSlots.unlockSpeedPerk = null;
        }
    }

    [Fact]
    public void PointPacksFollowTheirPointsAndPeriodAndMergeByType()
    {
        using var engine = new GameTestEngine();
        var now = new DateTime(2030, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        GameEnginePlayerAccount.serverTimeOverride = now;
        try
        {
            Cards.SetRank(1);
            PlayerAccount.titleData = new PlayerAccountTitleData { PointPacks = new JObject() };
            var manager = PointPacksManager.Instance;
            manager.userConfiguration.CardPacks.AddRange(new[]
            {
                new PointPack { UID = "p", PointPackType = PointPackType.Points, Points = 30, PointsRequired = 30 },
                new PointPack { UID = "l", PointPackType = PointPackType.Lob, Redeemed = true, EndTime = now.AddSeconds(1) },
            });
            // Points at 30 of 30 can be redeemed, a redeemed pack whose end time is still ahead
            // waits for its refresh, and a type with no pack reads as empty.
            Assert.Equal((PointPackState.Redeemable, PointPackState.PendingRefresh, PointPackState.Empty), (manager.GetPackState(PointPackType.Points), manager.GetPackState(PointPackType.Lob), manager.GetPackState(PointPackType.Slice)));
            CardsSlots.pointsPercentagePerk = () => 110f;
            // The perk scales the requirement and not the points collected: 30 at 110 percent
            // becomes 33, so the same 30 points fall back to Progress. At 50 percent the
            // requirement is 15.
            Assert.Equal((33, PointPackState.Progress), (manager.GetPointsRequired(PointPackType.Points), manager.GetPackState(PointPackType.Points)));
            CardsSlots.pointsPercentagePerk = () => 50f;
            Assert.Equal(15, manager.GetPointsRequired(PointPackType.Points));
            CardsSlots.pointsPercentagePerk = null;
            // The clock now stands exactly on the Lob pack's end time, which is enough for a
            // refresh; no further second has to pass.
            GameEnginePlayerAccount.serverTimeOverride = now.AddSeconds(1);
            Assert.True(manager.CanAnyPointPackRefresh());

            // Incoming packs are matched by type and not by UID. The new Lob pack takes the old
            // one's place, the Service pack is appended as a new type, and the Points pack,
            // missing from the update, stays.
            manager.UpdatePointPacks(new PointsPacksConfiguration { CardPacks = new() { new PointPack { UID = "l2", PointPackType = PointPackType.Lob }, new PointPack { UID = "s", PointPackType = PointPackType.Service } } });
            Assert.Equal(new[] { "p", "l2", "s" }, manager.userConfiguration.CardPacks.Select(p => p.UID));
            // Redemption is announced through the account with the pack's UID, and the manager's
            // pack must show it without being updated directly.
            PlayerAccount.OnCardsRedeemed("p");
            Assert.True(manager.GetPointPack(PointPackType.Points).Redeemed);
            Assert.Equal("PointsPoints", PointPacksManager.GetPackTypeForPackOpen(new VictoryCardPack()));
            Assert.Equal("lob_7", new PointPack { PointPackType = PointPackType.Lob, PlayerRank = 7 }.ToString());
        }
        finally
        {
            GameEnginePlayerAccount.serverTimeOverride = null;
            CardsSlots.pointsPercentagePerk = null;
        }
    }

    /// <summary>
    /// An optional count stands before the x and defaults to 1, and outer spaces are dropped. Known
    /// currency codes become currency, while the Equip and Char prefixes select equipment and
    /// players. A CardPack without a bracketed subtype gives no entry.
    /// </summary>
    [Theory]
    [InlineData(" 12xGM ", "Currency GM 12")]
    [InlineData(" GM ", "Currency GM 1")]
    [InlineData("CardPack[Gold]", "CardPack Gold 1")]
    [InlineData("CardPack", "none")]
    [InlineData("2xEquipShirt07", "Equipment EquipShirt07 2")]
    [InlineData("CharAce", "Player CharAce 1")]
    public void PrizeDescriptionsGiveTheirEntry(string description, string expected)
    {
        CardPackContent c = PrizeManager.GetCardPackContentFromPrizeDescription(description);
        // Type decides which field names the prize, so the first one that is not null among
        // currency, subtype and item id is printed.
        Assert.Equal(expected, c == null ? "none" : $"{c.Type} {c.Currency ?? c.SubType ?? c.ItemID} {c.Amount}");
    }

    /// <summary>
    /// The two currency prizes stay separate with the equipment between them, so the list is
    /// neither grouped nor merged by type.
    /// </summary>
    [Fact]
    public void APrizeListKeepsItsOrder()
        => Assert.Equal(new[] { "Currency", "Equipment", "Currency" }, PrizeManager.CreatePrizes("CN,EquipBall02,5xLS").Select(c => c.Type));

    [Fact]
    public void RedeemTimesKeepTheLastTwo()
    {
        using var engine = new GameTestEngine();
        var start = new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        try
        {
            var manager = CardPackManager.Instance;
            // The clock moves before each redemption because the recorded date is taken from it.
            // The third date pushes out the first, and the average over the remaining two is 40 -
            // 10 = 30 seconds.
            foreach (int seconds in new[] { 0, 10, 40 })
            {
                GameEnginePlayerAccount.serverTimeOverride = start.AddSeconds(seconds);
                PlayerAccount.OnCardsRedeemed("x");
            }
            Assert.Equal(new[] { start.AddSeconds(10), start.AddSeconds(40) }, manager.redeemDates);
            Assert.Equal(30f, manager.GetLastRedeemTimesAverage(false));
            // The expression gives Gold exactly when the lookup returns null, so this asserts that
            // no pack is found for Silver.
            Assert.Equal("Gold", manager.GetCardPackForIdentifier("Silver", null) == null ? "Gold" : "?");
        }
        finally
        {
            GameEnginePlayerAccount.serverTimeOverride = null;
        }
    }

    /// <summary>A click on a slot that holds a pack swells its pack picture and lets it settle at its size.</summary>
    [Fact]
    public void The_pack_picture_of_a_slot_swells_when_clicked_and_settles()
    {
        using var engine = new GameTestEngine();
        var canvas = Pendrix.Game.Ui.Style.UiKit.RootCanvas("Canvas");
        PanelVictoryPackSlot slot = PanelVictoryPackSlot.Build(canvas.Transform, 0, null);
        slot.SetCardPack(new VictoryCardPack { UID = "slot-pack" }, 0f);
        Pendrix.Engine.Core.Transform picture = slot.cardPackMenuItem.Transform;
        Pendrix.Engine.Core.EngineRuntime.Step(1f / 60f);
        slot.OnClick();
        float peak = 0f;
        // Sixty steps of a sixtieth make one second of animation. The peak is sampled after every
        // step, since the final scale of 1 would look the same if the picture had never swelled.
        for (int frame = 0; frame < 60; frame++)
        {
            Pendrix.Engine.Core.EngineRuntime.Step(1f / 60f);
            peak = MathF.Max(peak, picture.LocalScale.X);
        }
        // The lower bound proves a visible swell, and the upper one allows only a small overshoot
        // past the animation's own peak.
        Assert.InRange(peak, 1.15f, CardPackMenuItem.ScaleOutPeak + 0.01f);
        Assert.Equal(1f, picture.LocalScale.X, 2);
        Assert.True(slot.cardPackMenuItem.animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }
}

/*
 * Checks the lucky shot from its plain rules up to the texts and marks on its two popups. The rule
 * tests call static methods with literal values, while the offer and popup tests first create a
 * GameTestEngine and dispose it at their end. `Product` and `P` build the catalog items and prizes
 * that are fed in, and prize lists run from the lowest required score to the highest. The item
 * registry, the platform store and the title data are static state shared with other tests, so a
 * test that swaps the store or the title data sets it again in a `finally` block.
 */
using Xunit;
using System.Numerics;
using Pendrix.Game.Features;
using Pendrix.Game.Match;

namespace Pendrix.Game.Tests.Features;

using Pendrix.Game.Features.Luckyshot;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Account.Items;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Cards;
using Pendrix.Platform.Backend.Models;
using Pendrix.Platform.Services;

/// <summary>The lucky shot's rules: prize ranks, target levels, pattern draws and the ping-pong path.</summary>
public class LuckyShotTests
{
    /// <summary>
    /// The rank counts down from the best prize, and 0 means no prize. With the four thresholds 40,
    /// 100, 150 and 250, a score of 149 reaches index 1 and gives 4 - 1 = 3, while 39 reaches none
    /// and gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(39, 0)]
    [InlineData(40, 4)]     // a score equal to a threshold wins it
    [InlineData(149, 3)]
    [InlineData(150, 2)]
    [InlineData(300, 1)]    // the top prize (index 3) is rank 1
    public void TheBestThresholdReachedGivesTheRank(int score, int rank) =>
        Assert.Equal(rank, LuckyShot.WonPrize(new[] { 40, 100, 150, 250 }, score));

    [Fact]
    public void TargetsRunEasyEasyMediumAndADrawNeverRepeatsTheIndex()
    {
        Assert.Equal(new[] { LuckyShotDifficulty.Easy, LuckyShotDifficulty.Easy, LuckyShotDifficulty.Medium },
            new[] { 0, 1, 2 }.Select(LuckyShot.LevelFor));
        // The second argument, 2, is the index that must not come out again. The first roll is 2,
        // so a draw that took its first roll would return 2 instead of 0. The queue holds four
        // rolls, and a fifth would throw.
        var rolls = new Queue<int>(new[] { 2, 2, 2, 0 });
        Assert.Equal(0, LuckyShot.DrawIndex(3, 2, _ => rolls.Dequeue()));
        // With a single pattern index 0 has to repeat, since there is nothing else to pick. The
        // roll delegate throws, which proves that it is not called.
        Assert.Equal(0, LuckyShot.DrawIndex(1, 0, _ => throw new InvalidOperationException("one pattern needs no draw")));
    }

    [Fact]
    public void APatternPingPongsWithoutRepeatingItsEnds()
    {
        // Three checkpoints on a straight line are enough to show a turn at each end. The path
        // lifts each 2D point to a height of 0.1.
        var p = new LuckyShotPattern(new Vector2(0, 0), new Vector2(1, 0), new Vector2(2, 0));
        Assert.Equal(new[] { new Vector3(0, 0.1f, 0), new Vector3(1, 0.1f, 0), new Vector3(2, 0.1f, 0) }, p.GetPath());
        Assert.Equal(Pendrix.Contract.LuckyShot.LuckyShotContract.Version, LuckyShotFlow.GetLuckyshotVersion()); // the version the server calls carry
        var seen = new List<int>();
        // Six steps from index 0 go up to 2, back to 0 and up again. A path that repeated its ends
        // would read 1, 2, 2, 1 and so on.
        for (int i = 0; i < 6; i++)
        {
            p.SetNextCheckpoint();
            seen.Add(p.index);
        }
        Assert.Equal(new[] { 1, 2, 1, 0, 1, 2 }, seen);
        // Both the index and the direction have to be cleared: with a direction left over, the
        // first step of the next run could go the wrong way.
        p.Reset();
        Assert.Equal((0, false), (p.index, p.backwards));
        // The ball is 0.05 off in X, within the tolerance of 0.1, but almost 3 units above the
        // path. It still counts as reached, so height plays no part, and the pattern moves on to
        // checkpoint 1.
        p.CheckpointReached(new Vector3(0.05f, 3f, 0f), 0.1f);
        Assert.Equal(1, p.index);
    }

    /// <summary>
    /// Both fields have to match. The type must be "DailyGame", and the sub-type may be "LS" alone
    /// or "LS" with a name in brackets.
    /// </summary>
    [Theory]
    [InlineData("DailyGame", "LS", true)]
    [InlineData("DailyGame", "LS[Gold]", true)]
    [InlineData("DailyGame", "LS[Platinum]", true)]
    [InlineData("DailyGame", "GSM", false)]
    [InlineData("Currency", "LS", false)]
    public void OnlyDailyGameEntriesOfTheLuckyShotGrantShots(string type, string subType, bool shots) =>
        Assert.Equal(shots, LuckyShotManager.IsDailyGameContent(new CardPackContent { Type = type, SubType = subType }));

    /// <summary>
    /// The expected size is 1.2 * 2.5 = 3.0. The last argument is the number of decimals compared,
    /// as the product is a float.
    /// </summary>
    [Fact]
    public void TheTargetSizeDefaultsWithoutTitleData() => Assert.Equal(1.2f * 2.5f, LuckyShot.TargetScale(LuckyShotDifficulty.Easy), 3);

    /// <summary>A catalog item sold for $1.99 that grants an amount of a currency.</summary>
    static GameEngineItemDefinition Product(string id, string currency, uint amount)
    {
        // The definition goes into the shared `Items.Instance`, the same registry the offer test
        // hands to the account slots. The "RM" price is in cents, so 199 is shown as $1.99.
        var definition = new GameEngineItemDefinition { itemID = id };
        Items.Instance.AddItem(definition);
        definition.price.SetFromVirtualCurrencyPrices(new Dictionary<string, uint> { ["RM"] = 199 }, GameEngineItemPrice.Source.Catalog);
        definition.bundledVirtualCurrencies[currency] = amount;
        return definition;
    }

    [Theory]
    //           store items (id:grants)       golden offer     platinum offer
    [InlineData("g:GS3,p:PS5",                 "3 $1.99",       "5 $1.99")]
    [InlineData("g:GS3",                       "3 $1.99",       null)]        // one item sells golden shots only
    [InlineData("g:PS3,p:GS5",                 null,            null)]        // an item must grant its own type's shots
    [InlineData("",                            null,            null)]
    public void PaidTypesAreOfferedByTheirStoreItemAndFreeShotsNever(string storeItems, string golden, string platinum)
    {
        using var engine = new GameTestEngine();
        string folder = Directory.CreateTempSubdirectory("pendrix-lucky-store").FullName;
        // The store works in a temporary folder of its own, so the test neither reads nor leaves
        // data elsewhere.
        PlatformServices.Store = new DesktopStore(folder);
        AccountSlots.createItemRegistry = () => Items.Instance;
        try
        {
            PlayerAccount account = PlayerAccount.Instance;
            GameEngineStore store = account.AddStore(LuckyShotManager.StoreLuckyShot);
            foreach (string entry in storeItems.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                // An entry such as "g:GS3" splits into the item id "g" and the grant "GS3", whose
                // first two letters are the currency and whose rest is the amount, 3. An entry
                // without a colon would fail here on the missing second part.
                string id = entry.Split(':')[0], grant = entry.Split(':')[1];
                GameEngineItemDefinition definition = Product(id, grant[..2], uint.Parse(grant[2..]));
                store.storeItems.Add(new GameEngineStoreItem(store, new StoreItem { ItemId = id, VirtualCurrencyPrices = new() { ["RM"] = 199 } }, definition));
            }
            var m = LuckyShotManager.Instance;
            // Folds the returned flag and the two out values into one string, such as "3 $1.99",
            // or null when the type has no offer, so that one comparison covers all three.
            string Offer(LuckyShotType type) => m.GetLuckyShotTypeConfiguration(type, out string price, out int shots) ? shots + " " + price : null;
            Assert.Equal((golden, platinum), (Offer(LuckyShotType.Golden), Offer(LuckyShotType.Platinum)));
            Assert.Null(m.GetLuckyShotTypeItem(LuckyShotType.Free));
            Assert.Null(Offer(LuckyShotType.Free));
            // With 0 the button sells: it names the golden offer, or falls back to "Buy now" when
            // there is none. With 2 it reads "Play", whatever the store holds.
            Assert.Equal(golden == null ? "Buy now" : "3 Golden Shots\n$1.99", PopupLuckyShot.GetButtonGoldText(0));
            Assert.Equal("Play", PopupLuckyShot.GetButtonGoldText(2));

            // Without a store item the purchase fails at once, not as a cancel, and asks nothing.
            bool? cancelled = null;
            // `cancelled` starts as null, and `Assert.False` rejects null too. The check therefore
            // proves that the failure callback has already run when the call returns, and that it
            // reported false.
            m.PurchaseLuckyShot(null, LuckyShotType.Free, () => throw new InvalidOperationException("nothing was bought"), c => cancelled = c);
            Assert.False(cancelled);
        }
        finally
        {
            // The static store is replaced before the folder is deleted, so nothing that runs
            // later goes through a store whose folder is gone.
            PlatformServices.Store = new UnavailableServices();
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// The code lands in the field that fits the type: `Currency` for a currency, `SubType` for a
    /// card pack. The other field stays null, and any other type would leave both null.
    /// </summary>
    static PlayerAccountUserReadOnlyDataLuckyShot.LuckyShotSetup.LuckyShotPrize P(int points, string type, string code, int amount) => new()
    {
        requiredScore = points,
        cardPack = new CardPack(new CardPackContent { Type = type, Currency = type == "Currency" ? code : null, SubType = type == "CardPack" ? code : null, Amount = amount }),
    };

    /// <summary>
    /// A currency reads as amount then name, with a thousands separator (1500 gives "1,500 Coins").
    /// A pack reads as name, then "x" and the count.
    /// </summary>
    [Theory]
    [InlineData("Currency", "CN", 1500, "1,500 Coins")]
    [InlineData("Currency", "GM", 20, "20 Gems")]
    [InlineData("CardPack", "VictoryPackBronze", 1, "Victory Pack Bronze x1")]
    public void APrizeIsShownByName(string type, string code, int amount, string shown)
    {
        // Without the title data's pack names a pack is named by its id spaced out (another test may have left title data).
        var before = Pendrix.Game.Account.PlayerAccount.titleData;
        Pendrix.Game.Account.PlayerAccount.titleData = null;
        try { Assert.Equal(shown, LuckyShotTexts.PrizeName(P(10, type, code, amount))); }
        finally { Pendrix.Game.Account.PlayerAccount.titleData = before; }
    }

    /// <summary>
    /// The result pop-up: the frame and title of the shot type only, the four prizes lowest first on the time
    /// line, and the won one marked, lit and without its spot; no prize marks nothing.
    /// </summary>
    [Theory]
    [InlineData(LuckyShotType.Golden, 3)]
    [InlineData(LuckyShotType.Free, 0)]
    [InlineData(LuckyShotType.Platinum, -1)]
    public void TheResultMarksTheWonPrizeAmongFourLowestFirst(LuckyShotType type, int won)
    {
        using var engine = new GameTestEngine();
        var prizes = new List<PlayerAccountUserReadOnlyDataLuckyShot.LuckyShotSetup.LuckyShotPrize>
            { P(40, "Currency", "CN", 100), P(100, "Currency", "CN", 300), P(150, "CardPack", "VictoryPackBronze", 1), P(250, "Currency", "GM", 20) };
        PopupLuckyShotPrize popup = PopupLuckyShotPrize.Build(Pendrix.Game.Ui.Style.UiKit.RootCanvas("Stadium").Transform);
        popup.UpdateStyle(type, 2, 0, 1);
        // `UpdatePrizes` fills the four rows before the result is shown, and `won` is an index
        // into this same list, so 3 is the 250-point prize. -1 stands for no prize and takes the
        // other branch.
        popup.UpdatePrizes(prizes, 2, 0, 1);
        if (won >= 0) popup.ShowPrize(type, won, prizes[won], 260);
        else popup.ShowNoPrize(30);

        // Frames and titles are looked up by the numeric value of the shot type, so the order of
        // both arrays has to follow the enum. Just one of the three is active.
        Assert.Equal(new[] { 0, 1, 2 }.Select(i => i == (int)type), popup.panelFrame.Select(f => f.GameObject.ActiveSelf));
        Assert.Equal(new[] { 0, 1, 2 }.Select(i => i == (int)type), popup.imageTitle.Select(t => t.GameObject.ActiveSelf));
        Assert.Equal(new[] { "40 pts 100 Coins", "100 pts 300 Coins", "150 pts Victory Pack Bronze x1", "250 pts 20 Gems" },
            popup.panelRewards.Select(n => n.labelPoints.Value + " " + n.labelName.Value));
        // No row index equals -1, so without a prize the same expressions expect four unmarked
        // rows at alpha 0.25 with all their spots on. With `won` at 3 only the last row has alpha
        // 1 and only its spot is hidden.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == won), popup.panelRewards.Select(n => n.IsWon));
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == won ? 1f : 0.25f), popup.panelRewards.Select(n => n.cardGroup.Alpha));
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i != won), popup.imageTimeLineSpots.Select(s => s.GameObject.ActiveSelf));
        // The two glitter effects exclude each other: gold for the paid types, the plain one for a
        // free shot, and neither without a prize.
        Assert.Equal(won >= 0 && type != LuckyShotType.Free, popup.particleEffectGlitterGold.GameObject.ActiveSelf);
        Assert.Equal(won >= 0 && type == LuckyShotType.Free, popup.particleEffectGlitter.GameObject.ActiveSelf);
        Assert.All(popup.panelRewards, n => Assert.NotNull(n.card));
    }

    /// <summary>
    /// The prize pop-up's tiles, top prize first in each row: a currency shows its icon and the amount with
    /// separators upright, a pack its box tilted with "x" and the count, a prize without content "Missing".
    /// </summary>
    [Fact]
    public void ThePrizeTilesShowTheTopPrizeFirstWithTheCurrencyIconOrTheTiltedPack()
    {
        using var engine = new GameTestEngine();
        // The first prize has no card pack on purpose, to reach the "Missing" text. The list is
        // lowest first, the reverse of the order expected in the tiles.
        var prizes = new List<PlayerAccountUserReadOnlyDataLuckyShot.LuckyShotSetup.LuckyShotPrize>
            { new() { requiredScore = 40 }, P(100, "Currency", "CN", 1500), P(150, "CardPack", "Gold", 2), P(250, "Currency", "GM", 20) };
        PopupLuckyShot popup = PopupLuckyShot.Build(Pendrix.Game.Ui.Style.UiKit.RootCanvas("Stadium").Transform);
        // The last argument is asked for the prizes of each type. It returns null for platinum,
        // which must give a full row of "Missing" tiles rather than an error.
        popup.UpdatePrizes(0, 1, 2, new[] { 10, 7, 5, 2 }, t => t == LuckyShotType.Platinum ? null : prizes);

        Assert.Equal(new[] { "10 pts", "7 pts", "5 pts", "2 pts" }, popup.panelRingPoints.Select(r => r.labelRingPoints.Value));
        foreach (PanelLuckyShotPrize[] row in new[] { popup.panelPrizes, popup.panelPrizesGold })
        {
            Assert.Equal(new[] { "250 pts 20", "150 pts x2", "100 pts 1,500", "40 pts Missing" }, row.Select(t => t.labelPrizePoints.Value + " " + t.labelAmount.Value));
            Assert.Equal(new[] { true, true, true, false }, row.Select(t => t.imageCurrency.GameObject.ActiveSelf));
            // An angle of -30 degrees can read back as 330, so angles above 180 have 360 taken off
            // before the comparison: 330 - 360 = -30. Only the pack at position 1 is tilted.
            Assert.Equal(new[] { 0f, -30f, 0f, 0f }, row.Select(t => MathF.Round(t.imageCurrency.Transform.LocalEulerAngles.Z is var z && z > 180f ? z - 360f : z)));
            // Position 0 holds gems and position 2 coins. The second check makes sure that the two
            // currencies do not share one sprite, which would let the first check pass for a wrong
            // icon.
            Assert.Same(CurrencyManager.Instance.GetCurrencySpriteWithCurrencyCode("GM", 0), row[0].imageCurrency.Sprite);
            Assert.NotSame(row[0].imageCurrency.Sprite, row[2].imageCurrency.Sprite);
        }
        Assert.All(popup.panelPrizesPlatinum, t => Assert.Equal("Missing", t.labelAmount.Value));
    }

    /// <summary>
    /// The counts are asked in the order lucky, golden, platinum, and the first above zero decides:
    /// 1, 3, 3 names the lucky shot alone. The number itself is not shown but picks singular or
    /// plural, and three zeros give null.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, null)]
    [InlineData(1, 3, 3, "Lucky Shot available")]
    [InlineData(2, 0, 0, "Lucky Shots available")]
    [InlineData(0, 1, 0, "Golden Shot available")]
    [InlineData(0, 5, 1, "Golden Shots available")]
    [InlineData(0, 0, 1, "Platinum Shot available")]
    [InlineData(0, 0, 9, "Platinum Shots available")]
    public void The_first_kind_of_shot_the_player_has_is_named_with_its_count(int lucky, int golden, int platinum, string text)
        => Assert.Equal(text, PanelGameModeNodeLuckyShot.AvailableText(lucky, golden, platinum));
}

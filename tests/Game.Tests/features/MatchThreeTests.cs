/*
 * Checks the match-three rules in `MatchThreeManager`, the texts and analytics around them, and
 * the board screen that plays a try. `Record` and `Title` build the two inputs the rules read: the
 * player's record, set on the manager, and the title data, set on the static
 * `PlayerAccount.titleData`. The rule tests swap these inputs and ask again, so answers must
 * follow the current data. The screen tests go through `Board`, which sets both inputs and the
 * current try before it starts play, and they dispose the fixture it returns.
 */
using Xunit;
using Pendrix.Engine;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Tests.Features;

using Pendrix.Contract.MatchThree;
using Pendrix.Engine.Core;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Features.Matchthree;
using CardPackContent = Pendrix.Game.Cards.Packs.CardPackContent;
using Field = Pendrix.Game.Features.Matchthree.MatchThreeConfiguration.Field;

/// <summary>The match-three mode's rules on the game's side and its board screen.</summary>
public class MatchThreeTests
{
    /// <summary>
    /// These two objects are shared, so a test can use `Assert.Same` to check that the manager
    /// hands out the very prize from the configuration.
    /// </summary>
    static readonly CardPackContent Coins = new() { Type = "Currency", Currency = "CN", Amount = 100 };
    static readonly CardPackContent Gems = new() { Type = "Currency", Currency = "GM", Amount = 5 };

    /// <summary>Prize 0 at 0, 1, 2; prize 1 at 3, 4, 5; hearts at 6 and 7.</summary>
    static MatchThreeUserData Record(List<int> revealed = null, int retries = 0, int videoRetries = 0) => new()
    {
        TriesFree = 1,
        VideoRetries = videoRetries,
        Milestone = new MatchThreeMilestone { Prize = Gems },
        NextPrizesFree = new() { Coins },
        NextPrizesGold = new() { Gems },
        CardPacks = new()
        {
            new MatchThreeCardPack { UID = "won", Context = new CardPackContext { EventUID = "board" } },
            new MatchThreeCardPack { UID = "milestone", IsMileStone = true, Context = new CardPackContext { EventUID = "board" } },
        },
        Configuration = new MatchThreeConfiguration
        {
            Id = "board", Type = MatchThreeType.Free, Prizes = new() { Coins, Gems }, RevealedIndices = revealed, Retries = retries,
            Fields = new[] { 0, 0, 0, 1, 1, 1, -1, -1 }.Select(p => new Field { Prize = p < 0 ? null : p }).ToList(),
        },
    };

    /// <summary>
    /// The milestone needs 3 hearts and a free try has 4 picks. `free` holds the retry rules and
    /// may be null where a test does not ask about retries.
    /// </summary>
    static PlayerAccountTitleDataMatchThree Title(PlayerAccountTitleDataMatchThreeRetry free) => new()
    {
        HeartsRequired = 3, Retries = new PlayerAccountTitleDataMatchThreeRetries { Free = free },
        Free = new PlayerAccountTitleDataMatchThreeConfiguration { Picks = 4, HeartMultiplier = 1 },
    };

    /// <summary>
    /// Payment falls through in a fixed order. In the second row the video is allowed but none is
    /// left, so the product is taken although a GM price is there as well. In the last row videos
    /// are left but not allowed, and with no product or price the retry is not valid.
    /// </summary>
    [Theory]
    //          video  videoLeft inApp   price  → paid by    valid
    [InlineData(true,  1,        null,   null,  "video",     true)]
    [InlineData(true,  0,        "item", "GM",  "item",      true)]   // no video left: the in-app product
    [InlineData(true,  0,        null,   "GM",  "GM",        true)]
    [InlineData(false, 3,        null,   null,  "",          false)]  // nothing to pay with: no retry
    public void TheRetryIsPricedByVideoThenProductThenCurrency(bool useVideo, int videoLeft, string inApp, string currency, string paidBy, bool valid)
    {
        using var engine = new GameTestEngine();
        var price = currency == null ? null : new CurrencyPrice { Currency = currency, Amount = 5 };
        // `Max = 1` allows one retry for each board, which the check on a used retry relies on.
        PlayerAccount.titleData = new PlayerAccountTitleData { MatchThree = Title(new() { Max = 1, UseFreeVideo = useVideo, InApp = inApp, Price = price }) };
        var m = MatchThreeManager.Instance;
        m.UserConfiguration = Record(new List<int> { 0 }, videoRetries: videoLeft);
        var p = m.GetRetryPriceConfiguration();
        // Reduces the price to one word for the table: "video" first, then the product id, then
        // the currency code, and an empty text when nothing can pay.
        Assert.Equal(paidBy, p.Video ? "video" : p.InApp ?? p.Price?.Currency ?? "");
        Assert.Equal(valid, p.Valid);
        Assert.Equal(valid, m.CanRetry());
        // A board whose retries are used, or whose fields are all open, is not retried.
        m.UserConfiguration = Record(new List<int> { 0 }, retries: 1, videoRetries: videoLeft);
        // One retry used equals the maximum of 1, so the answer is no even in the rows where the
        // price is valid.
        Assert.False(m.CanRetry());
        // Indices 0 to 7 are all eight fields, which leaves nothing for a retry to open.
        m.UserConfiguration = Record(Enumerable.Range(0, 8).ToList(), videoRetries: videoLeft);
        Assert.False(m.CanRetry());
    }

    [Fact]
    public void QueriesReadTheRecordAndAreSafeWithoutIt()
    {
        using var engine = new GameTestEngine();
        var m = MatchThreeManager.Instance;
        // Before a record arrives the questions answer with defaults instead of throwing. Passing
        // true gives Gold even here, while false gives None because there is no try to play.
        Assert.Equal((false, 0, MatchThreeType.None, MatchThreeType.Gold), (m.HasFreeTry, m.Hearts, m.GetPlayableType(false), m.GetPlayableType(true)));
        Assert.Null(m.GetField(0));
        Assert.Null(m.GetMissingPrizes());

        // Without the title record the milestone is never reached, whatever the hearts.
        PlayerAccount.titleData = new PlayerAccountTitleData();
        m.UserConfiguration = Record();
        m.UserConfiguration.Hearts = 1000;
        // Missing title data gives the largest int as the requirement, so 1000 hearts are too few.
        // Once the title data asks for 3, the same record passes without being set again.
        Assert.Equal(int.MaxValue, m.HeartsRequired);
        Assert.False(m.IsMilestoneAchieved());
        PlayerAccount.titleData = new PlayerAccountTitleData { MatchThree = Title(null) };
        Assert.True(m.IsMilestoneAchieved());

        // The map names only "Gold", so the free count keeps the 1 from the record. With both
        // kinds at hand, Gold is the type to play.
        m.UpdateTries(new Dictionary<string, int> { ["Gold"] = 2 });
        Assert.Equal((1, 2, MatchThreeType.Gold), (m.FreeTries, m.GoldTries, m.GetPlayableType(false)));
        Assert.Null(m.GetFieldPrize(m.GetField(6)));
        // Field 4 belongs to prize 1, the gems. Field 6 is a heart and has no prize, and index 8
        // lies past the last field, so both of those answer null.
        Assert.Same(Gems, m.GetFieldPrize(m.GetField(4)));
        Assert.Null(m.GetField(8));

        // A pack without "IsMileStone" is a won pack; a redeemed pack leaves the list.
        Assert.Equal(new[] { "won" }, m.GetCardPacks(false, "board").Select(p => p.UID));
        Assert.Equal(new[] { "milestone" }, m.GetCardPacks(true, "board").Select(p => p.UID));
        Assert.Empty(m.GetCardPacks(false, "other"));
        // The call goes to the account, not to the manager, and still removes "won" from the
        // manager's list. That leaves "milestone" as the first pack.
        PlayerAccount.OnCardsRedeemed("won");
        Assert.Equal("milestone", m.GetFirstMatchThreeCardPack().UID);
    }

    [Fact]
    public void WonAndMissingPrizesFollowTheRevealedFields()
    {
        using var engine = new GameTestEngine();
        var m = MatchThreeManager.Instance;
        // Only hearts revealed: nothing won, every prize missing.
        m.UserConfiguration = Record(new List<int> { 6, 7 });
        Assert.False(m.HasWonPrizes());
        Assert.Equal(new[] { Coins, Gems }, m.GetMissingPrizes());

        // One or two fields of a prize win nothing: the retry dialog does not announce a win the service never pays.
        m.UserConfiguration = Record(new List<int> { 4, 0, 3, 1, 6 });
        Assert.False(m.HasWonPrizes());
        Assert.Empty(m.GetWonPrizes());
        Assert.Equal(new[] { Coins, Gems }, m.GetMissingPrizes());

        m.UserConfiguration = Record(new List<int> { 4, 0, 1, 2, 6 });
        // The map goes from prize index to the number of its revealed fields. Of 4, 0, 1, 2 and 6,
        // field 4 counts once for prize 1, fields 0 to 2 three times for prize 0, and the heart at
        // 6 is skipped. Passing true drops prizes that already have three.
        Assert.Equal(new Dictionary<int, int> { [1] = 1, [0] = 3 }, m.GetRevealedPrizesMap(false));
        Assert.Equal(new Dictionary<int, int> { [1] = 1 }, m.GetRevealedPrizesMap(true));
        Assert.True(m.HasWonPrizes());
        Assert.Equal(new[] { Coins }, m.GetWonPrizes());
        Assert.Equal(new[] { Gems }, m.GetMissingPrizes());

        // Both complete: in the order of their first revealed field.
        m.UserConfiguration = Record(new List<int> { 4, 0, 1, 2, 3, 5 });
        // Field 4 is revealed first, so the gems lead, although their third field, 5, is opened
        // last and their prize index is the higher one.
        Assert.Equal(new[] { Gems, Coins }, m.GetWonPrizes());
        Assert.Empty(m.GetMissingPrizes());
    }

    [Theory]
    [InlineData("Currency", "CN", null, 100, "100 Coins")]
    [InlineData("Currency", "GM", null, 1500, "1,500 Gems")]
    [InlineData("CardPack", null, "VictoryPackBronze", 1, "Bronze Pack x1")]   // the title data's name
    [InlineData("CardPack", null, "VictoryPackPlatinum", 2, "Victory Pack Platinum x2")] // unnamed: spaced, never the id
    public void PrizesAreNamedByTheirTranslatedNames(string type, string currency, string subType, int amount, string expected)
    {
        using var engine = new GameTestEngine();
        // The title data names only the bronze pack. The platinum pack therefore takes the
        // fallback, its id split at the capitals.
        PlayerAccount.titleData = new PlayerAccountTitleData
        {
            CardPacks = new PlayerAccountTitleDataCardPacks { Packs = new() { ["VictoryPackBronze"] = new() { DisplayName = "Bronze Pack" } } },
        };
        Assert.Equal(expected, MatchThreeTexts.Describe(new CardPackContent { Type = type, Currency = currency, SubType = subType, Amount = amount }));
    }

    [Fact]
    public void OnlyCompletedTriplesCountAsMatchedFields()
    {
        MatchThreeField F(int index, int? prize) => new() { Index = index, userField = new Field { Prize = prize } };
        var data = new MatchThreeTryAnalyticsData();
        // The fields come in mixed order: prize 0 gets 0, 1 and 2, prize 1 only 3 and 4, and field
        // 6 has no prize. Only the complete triple is left, in the order in which it was added.
        foreach (var f in new[] { F(0, 0), F(6, null), F(3, 1), F(1, 0), F(4, 1), F(2, 0) }) data.AddRevealedField(f);
        Assert.Equal(new[] { 0, 1, 2 }, data.GetRevealedFieldsExcludeNonMatches().Select(f => f.Index));
        data.AddHearts(2);
        data.RedeemedMileStone();
        Assert.Equal(2, data.SilentHearts);
    }

    /// <summary>
    /// The size falls in a straight line between the two limits and is held outside them. At 55
    /// characters, halfway from 30 to 80, it is halfway from 48 to 24, which is 36.
    /// </summary>
    [Theory]
    [InlineData(10, 48f)]
    [InlineData(30, 48f)]
    [InlineData(55, 36f)]
    [InlineData(80, 24f)]
    [InlineData(400, 24f)]
    public void HeadlineTextShrinksFromThirtyToEightyCharacters(int characters, float size) =>
        Assert.Equal(size, MatchThreeHeadline.FontSize(48f, characters), 3);

    /// <summary>The board screen on a menu scene, on the record's board with four picks.</summary>
    static (MenuFixture Fixture, MenuMatchThree Board) Board()
    {
        // The fixture calls the builder with its own menu root, so the board is caught in a local
        // variable on the way.
        MenuMatchThree board = null;
        var f = new MenuFixture(f => board = MenuMatchThree.Build(f.Root.Transform));
        PlayerAccount.titleData = new PlayerAccountTitleData { MatchThree = Title(null) };
        MatchThreeManager.Instance.UserConfiguration = Record();
        // The packs from `Record` are removed so that the board starts with none waiting to be
        // opened.
        MatchThreeManager.Instance.UserConfiguration.CardPacks = null;
        // The try has to be set before `PlayCurrentTry`, which plays it. The caller owns the
        // returned fixture and must dispose it.
        MatchThreeManager.Instance.CurrentTryConfiguration = new StartTryResult { Picks = 4, HeartMultiplier = 2 };
        f.Show(board);
        board.PlayCurrentTry(true, true);
        return (f, board);
    }

    [Fact]
    public void ATripleIsMarkedOnItsThirdFieldHeartsCountTheMultiplierAndTheLastPickEndsTheTry()
    {
        var (f, board) = Board();
        using var _ = f;
        Assert.Equal((MatchThreeUIMode.PlayTry, 8), (board.Mode, board.fields.Count));
        // Clicks a field and then lets the scene settle, because the board takes no other pick
        // while a field is still revealing itself.
        void Pick(int i)
        {
            board.fields[i].OnClicked();
            f.Settle(20);
        }
        Pick(0);
        Pick(1);
        Assert.DoesNotContain(board.fields, x => x.imageMatched.GameObject.ActiveSelf);
        // A revealed field picked again uses no pick.
        Pick(1);
        // Two of the four picks are used by fields 0 and 1. The second click on field 1 leaves the
        // count at 2.
        Assert.Equal(2, board._picksLeft);
        Pick(2);
        // The third field marks all three at once, the earlier two included, and adds one matched
        // prize. One pick is left for the hearts below.
        Assert.All(board.fields.Take(3), x => Assert.True(x.imageMatched.GameObject.ActiveSelf));
        Assert.Equal(1, board._matchThreeTryAnalyticsData.CountMatchedPrizes);

        // While a field reveals itself no other field takes a pick.
        board.fields[6].OnClicked();
        board.fields[7].OnClicked();
        Assert.False(board.fields[7].IsRevealed);
        f.Settle(20);
        // One heart field was opened, and the try's multiplier of 2 makes it count as 2.
        Assert.Equal(2, MatchThreeManager.Instance.Hearts);
        // The last pick ends the try: without a service the finish fails, no retry is offered and the intro face shows.
        Assert.Equal(MatchThreeUIMode.Intro, board.Mode);
        Assert.All(board.fields, x => Assert.False(x.IsRevealed));
    }

    [Fact]
    public void ARetryCoversOnlyThePrizesNotCompleted()
    {
        var (f, board) = Board();
        using var _ = f;
        // `Reveal` opens the fields directly and bypasses the picks, so five can be open although
        // a try has four. Prize 0 is complete, prize 1 has only field 3, and field 6 is a heart.
        foreach (int i in new[] { 0, 1, 2, 3, 6 }) board.fields[i].Reveal(true, true);
        board.HideIncompletePrizeFields();
        // Field 3 is hidden again because its prize is not complete. The finished triple and the
        // heart stay open.
        Assert.Equal(new[] { 0, 1, 2, 6 }, board.GetRevealedFieldIndices());
    }
}

/*
 * Exercises PiggyBankManager and the widgets that read it, with the server, the title data and the
 * clock replaced by delegates. The manager is a singleton, so Bank() resets it and loads a new
 * bank for each case, and a test that calls Bank() again changes the bank behind every reference
 * it already holds. The constructor swaps the static delegates for title data and time, the redeem
 * test swaps the one that sends calls, and Dispose puts all three back. Points per pack come from
 * the record field, which a test can reassign midway.
 */
using Xunit;

namespace Pendrix.Game.Tests.shop;

using Pendrix.Contract.PiggyBank;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Shop.Piggy;
using CardPackContent = Pendrix.Game.Cards.Packs.CardPackContent;

/// <summary>The client's view of the server's piggy bank: its queries, updates, calls and widgets' rules.</summary>
public sealed class PiggyBankTests : IDisposable
{
    readonly GameTestEngine engine = new(BuildType.Development);
    /// <summary>
    /// Field initialisers run before the constructor body, so these three hold the delegates that
    /// were in place before the test swapped them.
    /// </summary>
    readonly Func<PlayerAccountTitleDataPiggyBank> titleData = PiggyBankManager.titleData;
    readonly Func<DateTime> clock = PiggyBankManager.now;
    readonly Action<string, object, Action<PiggyBankAnswer>, Action> execute = PiggyBankManager.execute;
    static readonly DateTime Now = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Not readonly on purpose: the titleData lambda reads this field at each call, so assigning a
    /// new record changes what the manager sees at once.
    /// </summary>
    PlayerAccountTitleDataPiggyBank record = new() { PackPoints = new() { ["Basic"] = 10, ["Points"] = 5, ["Mission"] = 7 } };

    public PiggyBankTests()
    {
        GameEngineEligibilityContext.player = () => new GameEngineEligibilityContext.EligiblePlayer(5, 0, "me", "DE", 0);
        PiggyBankManager.titleData = () => record;
        // Pinning the clock makes times exact: an expiry of Now plus 90 seconds has 90 seconds
        // left however slowly the test runs.
        PiggyBankManager.now = () => Now;
    }

    public void Dispose()
    {
        PiggyBankManager.titleData = titleData;
        PiggyBankManager.now = clock;
        PiggyBankManager.execute = execute;
        engine.Dispose();
    }

    /// <summary>
    /// Returns the shared singleton after Reset, not a new manager. Tier 3 and Grade 2 give the ID
    /// "3_2", and IsNew is set so that the badge has something to count.
    /// </summary>
    static PiggyBankManager Bank(int points, int required, bool priced = true, DateTime? expire = null)
    {
        PiggyBankManager bank = PiggyBankManager.Instance;
        bank.Reset();
        bank.userConfiguration = new PiggyBankUserData
        {
            Tier = 3, Grade = 2, Points = points, PointsRequired = required, ExpireDate = expire, IsNew = true, UID = "bank",
            Price = priced ? new CurrencyPrice { Currency = "RM", Amount = 299 } : null, Rewards = new List<CardPackContent> { new("Currency", null) { Currency = "GM", Amount = 5 } },
        };
        return bank;
    }

    /// <summary>
    /// Fill is a percentage that stops at 100, so 150 of 100 points gives 100. With 0 points
    /// required the fill is 0 instead of a failed division; the bank then counts as redeemable,
    /// takes no points and stays out of the shop.
    /// </summary>
    [Theory]
    [InlineData(40, 100, 40f, false, true)]
    [InlineData(150, 100, 100f, true, false)]
    [InlineData(0, 0, 0f, true, false)]
    public void FillFullnessAndPointsFollowTheRecord(int points, int required, float fill, bool canRedeem, bool canReceive)
    {
        PiggyBankManager bank = Bank(points, required);
        Assert.Equal(fill, bank.GetFillPercentage(), 3);
        Assert.Equal(canRedeem, bank.CanRedeem());
        Assert.Equal(canReceive, bank.CanReceivePoints());
        Assert.Equal(required != 0, bank.ShowInShop());
        Assert.Equal("3_2", bank.userConfiguration.GetID());
    }

    [Fact]
    public void WithoutABankEveryQueryAnswersItsEmptyValue()
    {
        PiggyBankManager bank = PiggyBankManager.Instance;
        bank.Reset();
        // Tier, grade and time answer -1 when there is no bank, which keeps that case apart from a
        // real 0; the fill answers 0 so that a bar can use it directly.
        Assert.Equal((-1, -1, -1, 0f), (bank.GetTier(), bank.GetGrade(), bank.GetTimeRemaining(), bank.GetFillPercentage()));
        Assert.False(bank.CanRedeem() || bank.ShowInShop() || bank.HasCardPacks() || bank.IsLastChance());
        Assert.False(bank.GetPoints(out int p, out int r));
        Assert.Equal((0, 0), (p, r));
    }

    [Fact]
    public void PackPointsReadTheMissionsOwnSubTypeAndHonourTheFlags()
    {
        PiggyBankManager bank = Bank(100, 100);
        // SubTypeIntern goes before SubType when it is set: this pack earns the 7 of "Mission" and
        // not the 10 of "Basic". The next one leaves it unset and falls back to "Basic".
        Assert.Equal(7, bank.GetPackPoints(new MissionCardPack { SubType = "Basic", SubTypeIntern = "Mission" }, false, false));
        Assert.Equal(10, bank.GetPackPoints(new MissionCardPack { SubType = "Basic" }, false, false));
        Assert.Equal(10, bank.GetPackPoints(new CardPack { SubType = "Basic" }, false, true));
        // The bank is at 100 of 100. With the first flag set the pack earns 0, while without that
        // flag the same pack earns 10 even into the full bank.
        Assert.Equal(0, bank.GetPackPoints(new CardPack { SubType = "Basic" }, true, false));
        Assert.Equal(0, bank.GetPackPoints(new CardPack(), false, false));
        // Disabled counts when the second flag is set, giving 0; with both flags off the 10 points
        // are still reported.
        record = new PlayerAccountTitleDataPiggyBank { PackPoints = new() { ["Basic"] = 10 }, Disabled = true };
        Assert.Equal(0, bank.GetPackPoints(new CardPack { SubType = "Basic" }, false, true));
        Assert.Equal(10, bank.GetPackPoints(new CardPack { SubType = "Basic" }, false, false));
        // Not eligible and not full: the pack that would fill it does not count.
        Bank(95, 100);
        // 95 plus 10 would pass 100, but the record in force is still the disabled one, so the
        // pack adds nothing.
        Assert.False(PiggyBankManager.Instance.CanRedeemIncludingCardPack(new CardPack { SubType = "Basic" }));
        record = new PlayerAccountTitleDataPiggyBank { PackPoints = new() { ["Basic"] = 10 } };
        Assert.True(PiggyBankManager.Instance.CanRedeemIncludingCardPack(new CardPack { SubType = "Basic" }));
        // The record now holds just "Basic", so "Points" adds 0 and 95 stays short. With the 5
        // from the first record it would reach exactly 100 and the answer would turn.
        Assert.False(PiggyBankManager.Instance.CanRedeemIncludingCardPack(new CardPack { SubType = "Points" }));
    }

    /// <summary>The points a pack pays as the server pays them: up to what the bank lacks, none into a full bank or for a pack that is not counted as opened.</summary>
    [Theory]
    [InlineData(40, 100, "Basic", 2, 10)]
    [InlineData(95, 100, "Basic", 2, 5)]
    [InlineData(100, 100, "Basic", 2, 0)]
    [InlineData(40, 100, "Basic", 1, 0)]
    [InlineData(40, 100, "Compound", 2, 0)]
    public void APackPaysThePointsThatFitTheBank(int points, int required, string subType, int entries, int paid)
    {
        PiggyBankManager bank = Bank(points, required);
        // "Compound" gets the same 10 points as "Basic", so its 0 shows that such a pack is not
        // counted, rather than that its key was not found. For a counted pack the pay is the
        // smaller of 10 and the room left: at 95 of 100 it is 5.
        record = new PlayerAccountTitleDataPiggyBank { PackPoints = new() { ["Basic"] = 10, ["Compound"] = 10 } };
        var pack = new CardPack { SubType = subType, Content = Enumerable.Range(0, entries).Select(_ => new CardPackContent("Currency", null) { Currency = "CN" }).ToList() };
        Assert.Equal(paid, bank.GetPackPointsPaid(pack));
        Assert.Equal(entries > 1 && subType == "Basic", bank.PackCountsForBank(pack));
        Assert.Equal(0, bank.GetPackPointsPaid(new CardPack { Type = "PiggyBankCardPack", SubType = "Basic" }));
    }

    [Fact]
    public void AnUpdateCopiesOnlyWhatItCarries()
    {
        DateTime end = Now.AddDays(1);
        PiggyBankManager bank = Bank(10, 100, expire: end);
        // Fields the update leaves unset must not overwrite the bank: the points go from 10 to 60
        // and the expiry stays. The second update proves the reverse, moving the expiry and
        // keeping the 60.
        bank.UpdatePiggyBank(new PiggyBankUpdate { Points = 60 });
        Assert.Equal((60, (DateTime?)end), (bank.GetPoints(), bank.userConfiguration.ExpireDate));
        bank.UpdatePiggyBank(new PiggyBankUpdate { ExpireDate = end.AddDays(1) });
        Assert.Equal((60, (DateTime?)end.AddDays(1)), (bank.GetPoints(), bank.userConfiguration.ExpireDate));
        bank.Reset();
        // An update changes an existing bank but does not create one, so after Reset the
        // configuration stays null.
        bank.UpdatePiggyBank(new PiggyBankUpdate { Points = 5 });
        Assert.Null(bank.userConfiguration);
    }

    [Fact]
    public void TheLastChanceShowsOncePerArrivalAndOnlyOnceTheTimeRanOut()
    {
        PiggyBankManager bank = Bank(100, 100, expire: Now.AddSeconds(90));
        Assert.Equal(90, bank.GetTimeRemaining());
        Assert.False(bank.CanShowLastChance(true));
        bank.userConfiguration.ExpireDate = Now.AddSeconds(-5);
        // Asking with true uses up the showing, so the same question answers false right after.
        // The bank is full in both phases; what opened the last chance is the expiry now lying 5
        // seconds back.
        Assert.True(bank.CanShowLastChance(true));
        Assert.False(bank.CanShowLastChance(true));
        // Receiving the bank as user data makes the showing available again. The serialised bank
        // keeps its past ExpireDate, so the new answer comes from the arrival and not from a
        // change in time.
        bank.OnUserDataReceived(null, new Dictionary<string, string> { ["PiggyBank"] = Newtonsoft.Json.JsonConvert.SerializeObject(bank.userConfiguration) });
        Assert.True(bank.CanShowLastChance(false));
        // A bank without an expiry never reaches its last chance.
        Assert.False(Bank(100, 100).IsLastChance());
    }

    [Fact]
    public void TheNewBankBadgeCountsOncePerBankUntilTheNextLogin()
    {
        PiggyBankManager bank = Bank(0, 100);
        // With false the count is just read; with true it is read and the bank is marked as seen.
        // That is why the first true still answers 1 and the second answers 0.
        Assert.Equal(1, bank.GetNewPiggyBankCount(false));
        Assert.Equal(1, bank.GetNewPiggyBankCount(true));
        Assert.Equal(0, bank.GetNewPiggyBankCount(true));
        // The UID stays "bank" while the grade moves from 2 to 3, so a new grade is enough for the
        // badge to count again.
        bank.userConfiguration.Grade = 3;
        Assert.Equal(1, bank.GetNewPiggyBankCount(true));
        bank.userConfiguration.IsNew = false;
        // Grade 4 has not been seen yet, so the 0 comes from IsNew being false.
        bank.userConfiguration.Grade = 4;
        Assert.Equal(0, bank.GetNewPiggyBankCount(true));
    }

    [Fact]
    public void RedeemSendsNothingForABankThatIsNotFullAndTakesTheServersBankWhateverSuccessSays()
    {
        var sent = new List<(string, object)>();
        PiggyBankAnswer answer = null;
        // The fake server runs its callback before returning, so the assertions can follow each
        // call directly. It reads answer at call time: null makes the call fail, anything else is
        // handed to the success callback.
        PiggyBankManager.execute = (name, args, ok, fail) =>
        {
            sent.Add((name, args));
            if (answer == null) fail();
            else ok(answer);
        };
        PiggyBankManager bank = Bank(50, 100);
        bool? done = null;
        int errors = 0;
        // At 50 of 100 the request is stopped on the client: nothing reaches the fake server, yet
        // the error callback runs so that the caller is not left waiting.
        bank.Redeem(PiggyBankRedeemContext.Shop, ok => done = ok, () => errors++);
        Assert.Empty(sent);
        Assert.Equal(1, errors);

        // Fills the same singleton that bank refers to, so the next Redeem passes the fullness
        // check.
        Bank(100, 100);
        answer = new PiggyBankAnswer { Success = false, UserData = Newtonsoft.Json.Linq.JObject.FromObject(new { Tier = 4, Grade = 1, Points = 0, PointsRequired = 200 }) };
        bank.Redeem(PiggyBankRedeemContext.Shop, ok => done = ok, () => errors++);
        var (name, request) = sent.Single();
        Assert.Equal("PiggyBankRedeem", name);
        // The purchase ID differs from call to call, so its form is checked instead of its value:
        // eight letters or digits.
        Assert.Matches("^[A-Za-z0-9]{8}$", ((PiggyBankRedeemRequest)request).PurchaseID);
        // The caller is told false because Success is false, but the bank in UserData is taken
        // over all the same, moving the tier from 3 to 4.
        Assert.False(done);
        Assert.Equal(4, bank.GetTier());

        // A failed call keeps the bank as it was.
        answer = null;
        bank.Forfeit(_ => { }, () => errors++);
        Assert.Equal((2, 4), (errors, bank.GetTier()));
    }

    [Fact]
    public void AnOpenedPackLeavesTheBanksListAtOnce()
    {
        PiggyBankManager bank = Bank(0, 100);
        bank.userConfiguration.CardPacks = new List<CardPack> { new() { UID = "a" }, new() { UID = "b" } };
        // The pack is removed from the local list by its UID, without waiting for a new bank from
        // the server.
        bank.OnCardsRedeemed("a");
        Assert.Equal("b", bank.GetCardPacks().Single().UID);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 1f)]
    [InlineData(5, 0.725f)]
    [InlineData(6, 0.666f)]
    [InlineData(7, 0.583f)]
    [InlineData(9, 0.5f)]
    public void TheRewardsShrinkWithTheirNumber(int count, float scale) => Assert.Equal(scale, PiggyBankContent.PrizeScale(count), 3);

    [Fact]
    public void TheProgressTextTheBarAndTheCardReadTheBank()
    {
        Assert.Equal("40 / 100", PiggyBankContent.ProgressText(40, 100, false));
        Assert.Equal("Full", PiggyBankContent.ProgressText(100, 100, true));
        // An empty bank still shows 0.07 of the bar, and 250 of 200 points is held at 1.
        Assert.Equal(0.07f, PanelPiggyPoints.SliderValue(0, 200), 3);
        Assert.Equal(1f, PanelPiggyPoints.SliderValue(250, 200), 3);
        Assert.Equal("PointsPoints", PopupPiggyBankPoints.PictureId("Points"));
        // With the first argument false both answers are false, whatever the others say; when it
        // is true, the third argument decides the second answer.
        Assert.Equal((true, false), PiggyPackOpen.CardState(true, true, false, false));
        Assert.Equal((true, true), PiggyPackOpen.CardState(true, true, true, false));
        Assert.Equal((false, false), PiggyPackOpen.CardState(false, true, true, false));
    }

    /// <summary>The card reads the points the pack pays (none into a full bank); closed it shows them, open its countdown, and only the way to the shop takes a press.</summary>
    [Fact]
    public void ThePointsCardReadsThePackAndLeadsToTheShopOnlyWhenOpenWithTheWayThere()
    {
        // The bank is both full and 5 seconds past its expiry: the first makes the pack pay 0, the
        // second makes the countdown read "Now" further down.
        Bank(100, 100, expire: Now.AddSeconds(-5));
        var root = new Pendrix.Engine.Core.GameObject("Root").AddComponent<Pendrix.Engine.UI.RectTransform>();
        var card = (PiggyBankPointsCard)CardPackContentPOExtension.GetCard(new CardPackContent("PiggyBankPoints", "25"), 0, root);
        Assert.Equal("+25", card.labelAmount.Value);
        // A full bank takes none of the pack's points: the card announces none.
        card.Set(new CardPack { SubType = "Basic" });
        Assert.Equal("+0", card.labelAmount.Value);
        Assert.False(card.AllowDisableClicks("PackOpen"));
        Assert.True(card.AllowDisableClicks("Inventory"));

        int presses = 0;
        card.ShowOpen(false, false, false, () => presses++);
        Assert.Equal((true, false, false, false), (card.inlay.GameObject.ActiveSelf, card.inlayOpen.GameObject.ActiveSelf, card.imageOpen.GameObject.ActiveSelf, card.Parts.Button.Interactable));
        // Calls the handler directly, past the button's Interactable state, so the count of 0
        // checked later shows that the card itself ignores the press.
        card.OnOpenClicked();
        card.ShowOpen(true, false, true, () => presses++);
        Assert.Equal((false, true, true, false), (card.inlay.GameObject.ActiveSelf, card.inlayOpen.GameObject.ActiveSelf, card.labelAmount.GameObject.ActiveSelf, card.imageOpen.GameObject.ActiveSelf));
        Assert.Equal("Now", card.labelExpireTime.Value);
        card.OnOpenClicked();
        Assert.Equal(0, presses);
        // The second flag is the way to the shop: it swaps the amount for the open picture, makes
        // the button interactable and lets the press through to the callback.
        card.ShowOpen(true, true, true, () => presses++);
        Assert.True(card.Parts.Button.Interactable && card.imageOpen.GameObject.ActiveSelf && !card.labelAmount.GameObject.ActiveSelf);
        card.OnOpenClicked();
        Assert.Equal(1, presses);
    }

    [Fact]
    public void APigGrowsSmoothlyShrinksAtOnceAndAnExplodingPigBurstsOnce()
    {
        // The fill source is static and gives a fraction from 0 to 1, not a percentage. It has to
        // be set before Build, since the pig starts at that weight.
        RenderVolumePig.bankFill = () => 0.6f;
        var root = new Pendrix.Engine.Core.GameObject("Root").AddComponent<Pendrix.Engine.UI.RectTransform>();
        RenderVolumePig pig = RenderVolumePig.Build(root, new System.Numerics.Vector2(64, 64), true);
        Assert.Equal(0.6f, pig.currentWeight, 3);
        // A smaller weight applies inside Grow itself, while a larger one waits for Step. Each
        // step adds its own length: 0.3 plus 0.25 gives 0.55, and a further step of 1 ends at 1
        // and not at 1.55.
        pig.Grow(0.3f);
        Assert.Equal(0.3f, pig.currentWeight, 3);
        pig.Grow(0.9f);
        pig.Step(0.25f);
        Assert.Equal(0.55f, pig.currentWeight, 3);
        pig.Step(1f);
        Assert.Equal(1f, pig.currentWeight, 3);
        int shakes = 0, bursts = 0;
        pig.onPigShaking = () => shakes++;
        pig.onPigExploded = () => bursts++;
        // The steps add up to 5, well after the pig is full, so a shake or burst that repeated in
        // that span would push a count above 1.
        for (int i = 0; i < 100; i++) pig.Step(0.05f);
        Assert.Equal((1, 1), (shakes, bursts));
        // Puts the live source back, because the delegate outlives the test. It divides the
        // manager's percentage by 100 and answers 0 when no manager exists, without touching
        // Instance.
        RenderVolumePig.bankFill = () => PiggyBankManager.Instantiated() ? PiggyBankManager.Instance.GetFillPercentage() / 100f : 0f;
    }
}

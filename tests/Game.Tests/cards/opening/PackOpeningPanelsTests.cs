/*
 * Checks the widgets of a pack's opening one at a time: the count cards, the prize emitter, the
 * result grid, the re-roll panel and the redeem line. Each test builds its widgets on a fresh
 * canvas, calls their methods directly and reads back fields and labels. Where time matters, it is
 * moved by hand, through the emitter's Advance or a run of engine frames. The re-roll tests put
 * their own functions into static hooks of the panels; the constructor's fields save the previous
 * ones and Dispose puts them back, so a test can replace a hook freely. Emitter, Entry, Result and
 * Setting build the common starting states.
 */
using System.Numerics;
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.cards.opening;

using Pendrix.Game.Ui.Style;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Cards.Opening;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Cards.Views;
using CardPackContent = Pendrix.Game.Cards.Packs.CardPackContent;

/// <summary>The prize emitter's turns and re-roll marks, the result grid's sizes and the re-roll panel's counts and prices, headless.</summary>
public sealed class PackOpeningPanelsTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the engine exists by the time the
    /// canvas is built on it.
    /// </summary>
    readonly GameTestEngine engine = new();
    readonly Transform canvas;
    /// <summary>
    /// The hooks are static and outlive the test, so their values are kept here before a test body
    /// can replace them.
    /// </summary>
    readonly Func<bool> selectReRolls = PackOpenPanelResult.selectReRolls;
    readonly Func<CardPack, CurrencyPrice> priceOf = PanelReRoll.priceOf;
    readonly Func<string, int> balanceOf = PanelReRoll.balanceOf;
    readonly Func<PlayerAccountTitleDataReRoll> reRollRecord = PopupPackOpen.reRollRecord;

    public PackOpeningPanelsTests() => canvas = UiKit.RootCanvas("Canvas").Transform;

    public void Dispose()
    {
        // The hooks go back first, then the engine is closed; a hook left replaced would answer
        // for whichever test runs next in the process.
        PackOpenPanelResult.selectReRolls = selectReRolls;
        PanelReRoll.priceOf = priceOf;
        PanelReRoll.balanceOf = balanceOf;
        PopupPackOpen.reRollRecord = reRollRecord;
        engine.Dispose();
    }

    /// <summary>
    /// Each prize moves the count cards on: the front card turns away (and fades once one or none is left to
    /// come), the card behind it fades, and a new front card grows in with the number still to come; the last
    /// prize brings none, and at none the count stays none.
    /// </summary>
    [Theory]
    [InlineData(3, 2, "Rotate", true)]
    [InlineData(2, 1, "RotateAndFadeOut", true)]
    [InlineData(1, 0, "RotateAndFadeOut", false)]
    [InlineData(0, 0, "RotateAndFadeOut", false)]
    public void A_prize_turns_the_front_count_card_and_brings_the_next_number(int before, int after, string played, bool newCard)
    {
        // Starting at 3, the next number is 2 and the front merely turns; at 2 the next is 1 and
        // it also fades; at 1 nothing follows, so no new card is made.
        PanelCountCards panel = PanelCountCards.Create(canvas);
        panel.SetStartCardCount(before);
        // Both cards are held here because ShowNextCard may assign new ones to the panel's fields,
        // and the checks below are about the old ones.
        Pendrix.Game.Ui.Widgets.CountCard front = panel.countCardFront, back = panel.countCardBack;
        Assert.Equal(before.ToString(), front.labelCount.Value);
        panel.ShowNextCard();
        Assert.Equal(after, panel.countFront);
        Assert.Equal(played, front.animation);
        Assert.Equal(newCard, !ReferenceEquals(front, panel.countCardFront));
        if (newCard)
        {
            Assert.Equal(after.ToString(), panel.countCardFront.labelCount.Value);
            Assert.Equal("ScaleUp", panel.countCardFront.animation);
            // The old front moves into the back slot, from where the following prize will fade it.
            Assert.Same(front, panel.countCardBack);
            Assert.Equal("FadeOut", back.animation);
        }
        // A card that faded out is gone; the front card that only turned stays.
        EngineRuntime.RunFrames(60);
        Assert.Equal(played == "Rotate", EngineObject.IsAlive(front));
        // The back card fades just when a new front arrives to push it out. From 3 or 2 it is gone
        // after the 60 frames; from 1 or 0 it was left alone and is still alive.
        Assert.Equal(!newCard, EngineObject.IsAlive(back));
    }

    /// <summary>
    /// Builds an emitter showing a ten-coin card whatever the content says, so the tests tell
    /// prizes apart by the content and not by the card drawn.
    /// </summary>
    PackOpenCardEmitter Emitter(CardPackContent content)
    {
        PackOpenCardEmitter emitter = PackOpenCardEmitter.Create(canvas);
        CurrencyCard card = Card.Create<CurrencyCard>(canvas);
        card.Set("CN", 10);
        emitter.SetCard(card, 1f, false, false, false, content, null);
        return emitter;
    }

    /// <summary>
    /// A currency entry names its currency and has no item id; another type gets an id made from
    /// its name, so Entry("Equipment") has "item_Equipment", which the turn test looks for.
    /// </summary>
    static CardPackContent Entry(string type, bool bonus = false) => new(type, type == "Currency" ? null : "item_" + type) { Currency = type == "Currency" ? "CN" : null, IsBonus = bonus };

    [Fact]
    public void A_turn_swaps_the_card_half_way_after_a_fifth_of_a_second_and_ends_after_two_fifths()
    {
        PackOpenCardEmitter emitter = Emitter(Entry("Player"));
        Card first = emitter.activeCard;
        CurrencyCard next = Card.Create<CurrencyCard>(canvas);
        // Starting at -1 makes a callback that is not called fail its range check below.
        float half = -1, full = -1, t = 0;
        emitter.FlipToCard(next, Entry("Equipment"), _ => half = t, _ => full = t);
        for (int i = 0; i < 60; i++)
        {
            // The clock moves before Advance, so a callback records the end of the step it came
            // in. At 60 steps a second, 0.2 s is step 12 and 0.4 s is step 24, and the ranges
            // leave room for about one step more.
            t += 1f / 60f;
            emitter.Advance(1f / 60f);
        }
        Assert.InRange(half, 0.19f, 0.22f);
        Assert.InRange(full, 0.39f, 0.42f);
        Assert.Same(next, emitter.activeCard);
        Assert.Null(emitter.flipCard);
        // The old card may be destroyed, hidden or moved elsewhere; what it must not be is alive,
        // visible and still in the holder beside the new one.
        Assert.False(EngineObject.IsAlive(first) && first.GameObject.ActiveInHierarchy && first.Transform.Parent == emitter.cardHolder);
        Assert.Equal("item_Equipment", emitter.CardPackContent.ItemID);
    }

    [Fact]
    public void The_exchange_turn_needs_an_exchange_and_a_delayed_one_waits_at_most_a_second_for_a_running_turn()
    {
        PackOpenCardEmitter emitter = Emitter(Entry("Avatar"));
        // With no exchange set the request is ignored: no turn starts and no second card is made.
        emitter.FlipToRepeatedPrizeExchange(null, null);
        Assert.Equal(PackOpenCardEmitter.RotationState.None, emitter.rotationState);
        Assert.Null(emitter.flipCard);

        emitter.RepeatedPrizeExchange = new CardPackContentExchange { CurrencyType = CurrencyManager.CurrencyType.GM, Amount = 3 };
        // Assigning the exchange is enough to raise the request, before any turn is asked for.
        Assert.True(emitter.FlipRequested);
        // A turn that never ends (no speed) keeps the delayed exchange waiting: 0.5 s delay, then at most 1 s.
        emitter.FlipToCard(Card.Create<CurrencyCard>(canvas), emitter.CardPackContent, null, null);
        // The speed is cleared after the turn has begun, so the emitter stays in the middle of it.
        emitter.rotationSpeed = 0f;
        emitter.RepeatedPrizeExchange = new CardPackContentExchange { CurrencyType = CurrencyManager.CurrencyType.GM, Amount = 3 };
        emitter.FlipToRepeatedPrizeExchange(0.5f, null, null);
        float t = 0;
        // The 3 s limit ends the loop if the request is not taken up, and the range check then
        // fails instead of the test hanging.
        while (emitter.FlipRequested && t < 3f)
        {
            t += 0.01f;
            emitter.Advance(0.01f);
        }
        // 0.5 s of delay and 1 s of waiting make 1.5 s, or 150 steps of 0.01 s, with a little room
        // for rounding.
        Assert.InRange(t, 1.49f, 1.53f);
        // The entry was an avatar, so the amount read here can come from the exchange alone.
        Assert.Equal(("GM", 3), emitter.GetCurrencyValue());
    }

    /// <summary>
    /// Each row gives the prize type, whether it is a bonus, the mark before and the mark after a
    /// switch. A locked player goes to UnSelect; the bonus and the avatar keep the mark they had.
    /// </summary>
    public static IEnumerable<object[]> Marks() => new[]
    {
        new object[] { "Player", false, ReRollState.UnSelect, ReRollState.Select },
        new object[] { "Equipment", false, ReRollState.Select, ReRollState.UnSelect },
        new object[] { "Player", false, ReRollState.Locked, ReRollState.UnSelect },
        new object[] { "Player", true, ReRollState.UnSelect, ReRollState.UnSelect },
        new object[] { "Avatar", false, ReRollState.UnSelect, ReRollState.UnSelect },
    };

    [Theory]
    [MemberData(nameof(Marks))]
    public void Only_a_player_or_equipment_prize_that_is_no_bonus_switches_its_re_roll_mark(string type, bool bonus, ReRollState before, ReRollState after)
    {
        PackOpenCardEmitter emitter = Emitter(Entry(type, bonus));
        emitter.SetReRollState(before);
        emitter.SwitchReRollState();
        Assert.Equal(after, emitter.reRollState);
        // This holds for either kind of switch result: a bonus prize still counts as not revealed
        // after it is set up, another prize as revealed.
        Assert.Equal(!bonus, emitter.OnceRevealed);
    }

    /// <summary>
    /// Puts the test's own grid settings in place of the popup's and then adds the given number of
    /// player prizes, whose count the grid choice depends on.
    /// </summary>
    PackOpenPanelResult Result(int cards, List<PackOpenGridSetting> settings)
    {
        PopupPackOpen popup = PopupPackOpen.Build(canvas);
        PackOpenPanelResult result = popup.resultPanel;
        result.gridSettings = settings;
        for (int i = 0; i < cards; i++) result.Add(Emitter(Entry("Player")).Transform);
        return result;
    }

    /// <summary>
    /// The limit, the re-roll flag and the cell width vary; the rest is fixed so that it cannot
    /// influence which setting is chosen.
    /// </summary>
    static PackOpenGridSetting Setting(int max, bool reRoll, float cell = 300f) => new(max, new Vector2(cell, 400), new Vector2(20, 20), 1f, Vector4.Zero, reRoll);

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void The_grid_takes_the_first_setting_for_its_cards_and_re_roll_else_one_without_re_roll(bool canReRoll, int expected)
    {
        // Seven cards rule out the first setting, which holds six. With re-roll the second fits;
        // without it the second is passed over for the third, though both hold nine.
        var settings = new List<PackOpenGridSetting> { Setting(6, false), Setting(9, true), Setting(9, false) };
        PackOpenPanelResult result = Result(7, settings);
        Assert.Same(settings[expected], result.ApplyGridSetting(canReRoll));
    }

    /// <summary>
    /// Seven cells of 300 with six gaps of 20 span 2220 and fit one row; an eighth would need 2540
    /// and starts a second. Fifteen are 7 + 7 + 1, so three rows.
    /// </summary>
    [Theory]
    [InlineData(7, 300, 20, 1)]
    [InlineData(8, 300, 20, 2)]
    [InlineData(15, 300, 20, 3)]
    public void Rows_hold_as_many_cards_as_the_reference_width_takes(int cards, float cell, float spacing, int rows)
        => Assert.Equal(rows, PackOpenPanelResult.RowCount(cards, cell, spacing));

    [Fact]
    public void Without_a_setting_for_the_cards_the_cells_stay_and_only_the_rows_change()
    {
        // Twelve cards exceed the one setting's six. Its 500 wide cells are there to show up in
        // the size check if it were applied anyway.
        PackOpenPanelResult result = Result(12, new List<PackOpenGridSetting> { Setting(6, false, 500f) });
        Vector2 before = result.grid.CellSize;
        Assert.Null(result.ApplyGridSetting(false));
        Assert.Equal(before, result.grid.CellSize);
        // The rows are worked out from the cell size and spacing the grid already had.
        Assert.Equal(PackOpenPanelResult.RowCount(12, before.X, result.grid.Spacing.X), result.grid.ConstraintCount);
    }

    [Fact]
    public void Marking_to_keep_re_rolls_every_unmarked_prize_and_the_button_counts_them()
    {
        // False turns the meaning of a mark round: a marked prize is kept, and the unmarked ones
        // are re-rolled.
        PackOpenPanelResult.selectReRolls = () => false;
        PanelReRoll.priceOf = _ => new CurrencyPrice { Currency = "GM", Amount = 10 };
        // Fifty covers three prizes even at 10 each, so the button going dead at the end is down
        // to the count and not the balance.
        PanelReRoll.balanceOf = _ => 50;
        PopupPackOpen popup = PopupPackOpen.Build(canvas);
        PackOpenPanelResult result = popup.resultPanel;
        var content = new List<CardPackContent> { Entry("Player"), Entry("Avatar"), Entry("Equipment"), Entry("Player") };
        var pack = new CardPack(content);
        // The emitters are added in the order of the pack's content, because the indices returned
        // below are positions in that content.
        foreach (CardPackContent c in content) result.Add(Emitter(c).Transform);
        result.Show(true, true, pack);
        result.ShowReRollSelect(pack);

        // Nothing is marked yet, so every prize that may be re-rolled counts; the avatar at index
        // 1 is locked and left out.
        Assert.Equal(new List<int> { 0, 2, 3 }, result.GetReRollIndices(pack));
        Assert.Equal(ReRollState.Locked, result.Emitters[1].reRollState);
        Assert.StartsWith("Re-Roll 3 Prizes", result.panelReRoll.buttonReRoll.label.Value);
        Assert.True(result.IsSelectingReRoll());

        // The taps go through the popup, as a player's would, and each marks a prize to keep: 0
        // and 2 drop out and 3 remains.
        popup.OnReRollCardClicked(result.Emitters[0]);
        popup.OnReRollCardClicked(result.Emitters[2]);
        Assert.Equal(new List<int> { 3 }, result.GetReRollIndices(pack));
        // The space after "Prize" matters: without it the plural "Prizes" would match as well.
        Assert.StartsWith("Re-Roll 1 Prize ", result.panelReRoll.buttonReRoll.label.Value);
        popup.OnReRollCardClicked(result.Emitters[3]);
        Assert.Equal(0, result.GetCountReRolls());
        Assert.False(result.panelReRoll.buttonReRoll.button.Interactable);
    }

    /// <summary>
    /// A balance equal to the price is enough, and a price of zero is met by an empty balance.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(10, 9, false)]
    [InlineData(10, 10, true)]
    public void The_offer_is_greyed_when_the_gems_do_not_reach_the_price(int price, int balance, bool interactable)
    {
        PanelReRoll.priceOf = _ => new CurrencyPrice { Currency = "GM", Amount = price };
        PanelReRoll.balanceOf = _ => balance;
        PanelReRoll panel = PopupPackOpen.Build(canvas).resultPanel.panelReRoll;
        panel.ShowOffer(new CardPack(), false);
        Assert.Equal(interactable, panel.canvasGroup.Interactable);
        // Being greyed does not hide the offer; it is showing in all three cases.
        Assert.True(panel.IsShowing());
        // The second argument greys the offer by itself, even in the rows where the balance
        // reaches the price.
        panel.ShowOffer(new CardPack(), true);
        Assert.False(panel.canvasGroup.Interactable);
    }

    [Fact]
    public void No_re_roll_is_offered_after_a_relogin_request_or_for_a_pack_of_only_avatars_and_currencies()
    {
        Pendrix.Game.Tests.cards.Cards.SetRank(2);
        // The price is filed under "Basic", the same SubType the packs below carry.
        PopupPackOpen.reRollRecord = () => new PlayerAccountTitleDataReRoll { Prices = new Dictionary<string, PlayerAccountTitleDataReRoll.Price> { ["Basic"] = new() { RV = 1, GM = 5 } } };
        {
            PopupPackOpen popup = PopupPackOpen.Build(canvas);
            popup.cardPack = new CardPack(new[] { Entry("Player"), Entry("Currency") }) { SubType = "Basic", Type = "VictoryCardPack" };
            Assert.True(popup.CanReRoll());
            popup.OnReloginRequested();
            Assert.False(popup.CanReRoll());
            // The flag is cleared so that the refusal that follows can come from the pack's
            // content alone.
            popup._reloginRequested = false;
            popup.cardPack = new CardPack(new[] { Entry("Avatar"), Entry("Currency") }) { SubType = "Basic", Type = "VictoryCardPack" };
            Assert.False(popup.CanReRoll());
        }
    }

    /// <summary>A prize's redeem look: the definition naming its type and currency, else its type's default; none for a kind without one.</summary>
    [Theory]
    [InlineData("Currency", "GM", "gem")]
    [InlineData("Currency", "VK", null)]
    [InlineData("Player", null, "star")]
    [InlineData("Equipment", null, null)]
    public void A_prize_takes_the_redeem_look_of_its_kind(string type, string currency, string icon)
    {
        RedeemCardPackEffectDefinition effect = RedeemCardPackEffectDefinition.For(new CardPackContent(type, null) { Currency = currency }, RedeemCardPackEffectDefinition.Defaults());
        // A null expectation is met both by no definition at all and by a definition without an
        // icon.
        Assert.Equal(icon == null ? null : Pendrix.Game.Ui.Style.Icons.Get(icon), effect?.rewardBarIcon);
    }

    /// <summary>A player at his last level reads "Fully upgraded"; a prize without a player or currency leaves the amount hidden; one card shows no count.</summary>
    [Fact]
    public void The_redeem_line_of_a_fully_upgraded_player_and_of_other_prizes()
    {
        RedeemCardPackContentPanel panel = RedeemCardPackContentPanel.Build(canvas);
        var player = Cards.Player("character_top", new[] { 50, 50, 50, 50, 50, 50 }, Pendrix.Game.Cards.Rarity.Rare, name: "Top Player");
        player.upgradeLevel = 99;
        // The content names the player by id alone, so he has to be among the manager's players
        // for his name and level to be found.
        Pendrix.Game.Cards.PlayerManager.Instance.players.Add(player);
        panel.SetUpForCardPackContent(new CardPackContent("Player", "character_top"), null, 7);
        // The stored level counts from zero and the label from one, so 99 reads "100".
        Assert.Equal(("Top Player", "Fully upgraded", "100", ""), (panel.labelItemDescription.Value, panel.panelAmount.labelCards.Value, panel.panelAmount.labelUpgradeLevel.Value, panel.labelCount.Value));
        Assert.True(panel.panelAmount.isShowingPlayer);

        // The same panel is used again, so this also checks that what the player left on it is
        // cleared.
        panel.SetUpForCardPackContent(new CardPackContent("Avatar", "avatar_x") { Amount = 3 }, null, 0);
        Assert.False(panel.panelAmount.GameObject.ActiveSelf);
        Assert.False(panel.panelAmount.isShowingPlayer);
        Assert.Equal(("", "x3"), (panel.labelItemDescription.Value, panel.labelCount.Value));
    }
}

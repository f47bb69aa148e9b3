/*
 * Checks card panels, card views, prize tiles and line-up panels by building them under a bare
 * canvas and reading back their texts, fills and active flags. Each of the three classes starts
 * its own GameTestEngine in a field initializer, ahead of the constructor body that creates the
 * canvas, and disposes it after the test. Only the count animation and the long price test advance
 * frames; the others expect a setter to have updated the parts by the time it returns. Expected
 * values come from the arguments and the upgrade table, so a change to either shifts several tests
 * at once.
 */
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests.cards.views;

using Pendrix.Game.Ui.Style;
using Pendrix.Engine;
using Pendrix.Game.Cards;
using Pendrix.Game.Tests.cards;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Cards.Views;

/// <summary>The rules of the card panels, headless: upgrade bar, attribute bars, stars, pack-entry captions and cards.</summary>
public sealed class CardPanelsTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the engine exists by the time the
    /// canvas is created.
    /// </summary>
    readonly GameTestEngine engine = new();
    readonly Transform canvas;

    public CardPanelsTests() => canvas = UiKit.RootCanvas("Canvas").Transform;

    public void Dispose() => engine.Dispose();

    /// <summary>A common player at a level with cards; the common table's next entries need 2, 4, 10, 20 … cards.</summary>
    static Player At(int level, int cards)
    {
        // The level counts from zero while the bar prints one more, and the cards needed come from
        // the table entry after it: level 1 needs 4, level 2 needs 10 and level 3 needs 20.
        Player p = Cards.Player("CharacterTest", new[] { 40, 40, 40, 40, 40, 40 });
        p.isOwning = true;
        p.upgradeLevel = level;
        p.cards = cards;
        return p;
    }

    /// <summary>
    /// With cards left at -1 the bar counts what the item itself holds: At(2, 7) gives "7/10".
    /// </summary>
    PanelUpgrade Bar(Item item, float minFill, int cards = -1)
    {
        PanelUpgrade panel = PanelUpgrade.Attach(UiKit.UpgradeBar("Bar", canvas, 200, true));
        panel.SetFromItem(item, minFill, cards);
        return panel;
    }

    /// <summary>
    /// Above zero cards the fill starts at the minimum and spreads the rest over the count: 7 of 10
    /// with minimum 0.1 gives 0.1 + 0.9 × 0.7 = 0.73, and 1 of 4 with 0.125 gives 0.125 + 0.875 ×
    /// 0.25 = 0.34375. The last table level has no next entry, so its bar is full but not ready for
    /// an upgrade.
    /// </summary>
    [Theory]
    [InlineData(2, 7, 0.1f, "3", "7/10", 0.73f, false)] // level 2 needs 10 at the next entry
    [InlineData(2, 10, 0.1f, "3", "10/10", 1f, true)]
    [InlineData(2, 0, 0.1f, "3", "0/10", 0f, false)]   // empty stays empty, not the minimum fill
    [InlineData(1, 1, 0.125f, "2", "1/4", 0.34375f, false)]
    [InlineData(13, 99, 0.1f, "14", "FULLY UPGRADED", 1f, false)]
    public void The_upgrade_bar_shows_level_cards_fill_and_ready_look(int level, int cards, float minFill, string levelText, string cardsText, float fill, bool ready)
    {
        PanelUpgrade bar = Bar(At(level, cards), minFill);
        Assert.Equal((levelText, cardsText), (bar.parts.Level.Value, bar.parts.Cards.Value));
        Assert.Equal(fill, bar.sliderValue, 3);
        Assert.Equal(ready, bar.upgradeLook);
        Assert.Equal(ready, bar.parts.Arrow.GameObject.ActiveSelf);
    }

    /// <summary>A large price shrinks inside the upgrade button: it neither runs over SELECT beside it nor past its own button.</summary>
    [Fact]
    public void A_card_views_long_upgrade_price_stays_inside_its_button()
    {
        Pendrix.Game.Ui.Style.CardViewParts view = UiKit.CardView("View", canvas);
        // These parts would share the view with the upgrade button; hiding them leaves the census
        // to judge the buttons the test is about.
        foreach (GameObject hidden in new[] { view.BadgeNew.GameObject, view.BadgeUpgradable.GameObject, view.Close.Button.GameObject, view.Purchase.Button.GameObject, view.PurchasePanel.GameObject })
            hidden.SetActive(false);
        view.Upgrade.SetCurrency("Upgrade", "CN", 20000);
        using Pendrix.Game.Tests.Robot.PlayerRobot robot = Pendrix.Game.Tests.Robot.PlayerRobot.Headless();
        robot.Step(2);
        // Proves that SELECT and the price are really on screen first; without it the census could
        // report no faults simply because the texts were missing.
        Assert.True(robot.Screen.Shows("SELECT") && robot.Screen.Texts.Any(t => t.Value.Contains("20,000", StringComparison.Ordinal)), robot.Screen.Describe());
        List<Pendrix.Game.Tests.Robot.CensusFault> faults = Pendrix.Game.Tests.Robot.ScreenCensus.Check(robot.Screen, "card view");
        // The faults are joined into the message, so a failure names every overlap or overrun
        // instead of just a count.
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Steps the engine by hand at 60 frames a second, so the measured time is engine time and does
    /// not depend on how fast the machine runs.
    /// </summary>
    [Fact]
    public void A_count_takes_one_second_after_its_delay_and_stays_in_its_level()
    {
        Player p = At(3, 3); // the next entry needs 20
        PanelUpgrade bar = Bar(p, 0.1f);
        var seen = new List<string>();
        bool done = false;
        // Counts from the 3 cards held up to 13 after a delay of 0.6. With one second of counting
        // that makes about 1.6, and the accepted range of 1.55 to 1.7 leaves room for whole
        // frames.
        bar.StartRoutine(bar.AnimateToCards(13, false, 0.6f, () => done = true));
        float start = Time.TimeSinceStart;
        // The limit of 3 ends the loop when the callback never comes, and the assertion on done
        // then reports it.
        while (!done && Time.TimeSinceStart - start < 3f)
        {
            EngineRuntime.Step(1f / 60f);
            // Records a text only when it differs from the last one, so a number held over several
            // frames appears once. A skipped or repeated number would break the comparison below.
            if (seen.Count == 0 || seen[^1] != bar.parts.Cards.Value) seen.Add(bar.parts.Cards.Value);
        }
        float took = Time.TimeSinceStart - start;
        Assert.True(done);
        Assert.InRange(took, 1.55f, 1.7f);
        // Range(3, 11) is the eleven numbers 3 to 13, both ends included, each out of the 20 that
        // level 3 needs.
        Assert.Equal(Enumerable.Range(3, 11).Select(n => n + "/20"), seen);

        // From 7 to 7: one redraw and the callback right after the delay.
        done = false;
        // The target equals the 3 cards the item holds and the delay is zero, so the callback must
        // already have run when StartRoutine returns; no frame is stepped in between.
        bar.StartRoutine(bar.AnimateToCards(3, false, 0f, () => done = true));
        Assert.True(done);
    }

    /// <summary>
    /// The printed change is the distance between the clamped values, rounded on its own: from 73.5
    /// to 140 it is 100 - 73.5 = 26.5, shown as 26, while the value 73.5 itself shows as 74. Equal
    /// values show no change at all.
    /// </summary>
    [Theory]
    [InlineData(50f, 62f, "50", "12", true, false)]
    [InlineData(62f, 50f, "62", "12", false, true)]
    [InlineData(72.5f, 72.5f, "72", null, false, false)] // a half rounds to the even neighbour
    [InlineData(73.5f, 140f, "74", "26", true, false)]   // 140 is clamped to the maximum 100; the change 26.5 rounds to 26
    public void An_attribute_bar_shows_its_number_and_the_change_it_previews(float value, float next, string number, string change, bool increase, bool decrease)
    {
        PanelAttributes bars = PanelAttributes.Build(UiKit.Node("Bars", canvas), 400);
        PanelAttribute bar = bars.attributes[0];
        bar.Set(value, next, false);
        Assert.Equal(number, bar.parts.Value.Value);
        Assert.Equal(change != null, bar.parts.ChangeHolder.GameObject.ActiveSelf);
        Assert.Equal(increase, bar.parts.Increase.GameObject.ActiveSelf);
        Assert.Equal(decrease, bar.parts.Decrease.GameObject.ActiveSelf);
        if (increase) Assert.Equal(change, bar.parts.IncreaseLabel.Value);
        if (decrease) Assert.Equal(change, bar.parts.DecreaseLabel.Value);
        // The solid fill ends at the lower of the two values: a rise from 50 to 62 fills to 50,
        // and so does a drop from 62 to 50.
        Assert.Equal(Math.Min(value, next), bar.fillValue, 3);
        // Pins the order of the six bars, since callers reach a bar by its index; attributes[0]
        // used above is Speed.
        Assert.Equal(new[] { "Speed", "Precision", "Forehand", "Backhand", "Service", "Stamina" }, bars.attributes.Select(a => a.parts.Header.Value));
    }

    /// <summary>
    /// Each band covers five points and the fill is the share of the current one: 7 is (7 - 5) / 5
    /// = 0.4 in the second band and 12 is (12 - 10) / 5 = 0.4 in the third. Values past the last
    /// band stay in it with a full fill.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f)]   // the first band's picture, no fill, over the empty star
    [InlineData(3, 0, 0.6f)]
    [InlineData(5, 0, 1f)]   // the first limit stays in the first band
    [InlineData(7, 1, 0.4f)]
    [InlineData(12, 2, 0.4f)]
    [InlineData(40, 2, 1f)]
    public void A_star_walks_its_bands(int value, int band, float amount)
    {
        PanelStars star = PanelStars.Build(canvas, 80, 5, 10, -1);
        (Color b, Color f, float a) = star.Bands(value);
        Assert.Equal(star.starType[band].sprite, f);
        // The picture behind the fill is the band already completed, so a partly filled star shows
        // the previous type underneath; the first band has the empty star there.
        Assert.Equal(band == 0 ? star.spriteEmpty : star.starType[band - 1].sprite, b);
        Assert.Equal(amount, a, 3);
        star.Set(value, 15, 0f);
        // Set must reach the same amount as Bands and, with a duration of zero, without a frame
        // being stepped.
        Assert.Equal(amount, star.imageFill.FillAmount, 3);
    }

    /// <summary>
    /// The rarity leads the caption only for item kinds: rarity 2 gives "Epic Player!", while
    /// currencies, daily games and courts have none. An unknown currency still gets "Content!", but
    /// an unknown type or the kit "Shoes" gets null, so callers have to handle a missing caption.
    /// </summary>
    [Theory]
    [InlineData("Player", null, null, null, 2, "Epic Player!")]
    [InlineData("Avatar", null, null, null, 4, "Mythical Avatar!")]
    [InlineData("Kit", "Racket", null, null, 1, "Rare Racket!")]
    [InlineData("Kit", "Shoes", null, null, 1, null)]
    [InlineData("Currency", null, "VK", null, 0, "Vanto Tickets!")]
    [InlineData("Currency", null, "XX", null, 0, "Content!")]
    [InlineData("DailyGame", "LS[Gold]", null, null, 0, "Golden Shots!")]
    [InlineData("DailyGame", "GSM[Gold]", null, null, 0, "Gold Daily Game!")]
    [InlineData("Equipment", null, null, "EquipmentBall01", 0, "Common Ball!")]
    [InlineData("Tier", null, null, null, 0, "Court!")]
    [InlineData("Unknown", null, null, null, 0, null)]
    public void A_pack_entry_is_captioned_by_its_kind(string type, string subType, string currency, string itemId, int rarity, string caption)
    {
        var entry = new CardPackContent { Type = type, SubType = subType, Currency = currency, ItemID = itemId };
        Assert.Equal(caption, CardPackContentPOExtension.GetDescription(entry, (Rarity)rarity, true));
        // The named rarities run from 0 to 4; 5 lies past them and gives an empty prefix rather
        // than an exception.
        Assert.Equal(string.Empty, CardPackContentPOExtension.GetRarityPrefix((Rarity)5, true));
    }

    /// <summary>
    /// A super type takes precedence over the sub type, so "Gold" with "Other" falls to "Basic"
    /// although "Gold" alone has a template. The mega box shows one pack whatever its amount; the
    /// other cases show the amount itself.
    /// </summary>
    [Theory]
    [InlineData("Gold", "MegaBox", 3, "MegaBox", 1)]
    [InlineData("Gold", null, 3, "Gold", 3)]
    [InlineData("Special", null, 2, "Basic", 2)]
    [InlineData("Gold", "Other", 2, "Basic", 2)]
    public void A_card_pack_entry_takes_its_template(string subType, string superType, int amount, string template, int shown)
        => Assert.Equal((template, shown), CardManager.CardPackTemplate(new CardPackContent { Type = "CardPack", SubType = subType, SuperType = superType, Amount = amount }));

    /// <summary>
    /// The player holds 8 cards and the prize brings 5, making 13. The card asks for attention only
    /// when the prize itself makes the upgrade possible, so when more than 8 and at most 13 are
    /// needed: 9 and 13 do, 2 was within reach before and 14 still is not.
    /// </summary>
    [Theory]
    [InlineData(2, 0)] // the next level needs 8 or fewer: it is reachable already
    [InlineData(9, 1)]
    [InlineData(13, 1)]
    [InlineData(14, 0)]
    public void A_prize_card_shows_the_cards_with_its_prize_and_its_attention(int needed, int upgradable)
    {
        Player p = At(0, 8);
        // The player is at level 0, so entry 1 is the one its next upgrade reads. It is changed
        // before SetPlayer so that the card never sees the table's own number.
        p.itemConfiguration.Upgradable.Upgrades[1].Cards = needed;
        PlayerCard card = Card.Create<PlayerCard>(canvas);
        card.SetPlayer(p, null);
        card.ShowAsPrize(5);
        Assert.Equal("x5", card.Parts.PrizeAmount.Value);
        Assert.Equal("13/" + needed, card.Parts.UpgradeBar.Cards.Value);
        Assert.Equal(upgradable == 1 ? Item.ItemAttention.Upgradable : Item.ItemAttention.None, card.cardBase._attention);
        Assert.False(card.cardBase.locked);

        // A prize of an item not owned is new, and shown unlocked.
        p.isOwning = false;
        // The same card is shown again after ownership changed, so ShowAsPrize has to work out
        // attention and lock afresh instead of keeping those of the first call.
        card.ShowAsPrize(5);
        Assert.Equal(Item.ItemAttention.New, card.cardBase._attention);
        Assert.False(card.Parts.Lock.GameObject.ActiveSelf);
    }

    [Fact]
    public void Small_cards_of_currencies_and_packs_and_the_re_roll_states()
    {
        CurrencyCard coins = Card.Create<CurrencyCard>(canvas);
        coins.Set("CN", 1500);
        Assert.Equal("1,500", coins.Parts.Name.Value);
        // Currency codes are matched without regard to case and come back in upper case, unlike
        // the daily game keys below, where "LS[gold]" finds nothing.
        Assert.Equal("GM", CardManager.GetCurrencyCardForCurrency("gm"));
        Assert.Null(CardManager.GetDailyGameCard("LS[gold]"));
        // The factory passes the missing daily game card on as null, so whoever fills a panel from
        // pack content must expect entries without a card.
        Assert.Null(CardManager.InstantiateCardForCardPackContent(new CardPackContent { Type = "DailyGame", SubType = "LS[gold]" }));
        // "Special" has no template of its own and uses the basic one, yet the card still carries
        // the sub type as its name.
        var pack = (CardPackCard)CardManager.InstantiateCardForCardPackContent(new CardPackContent { Type = "CardPack", SubType = "Special", Amount = 2 });
        Assert.Equal(("Special", "x2"), (pack.Parts.Name.Value, pack.Parts.PrizeAmount.Value));

        coins.cardBase.SetReRollState(ReRollState.Locked);
        Assert.True(coins.cardBase.effectGrayscale.isGrayscaled);
        Assert.False(coins.cardBase._selected);
        // Goes straight from Locked to Select, so the new state must also undo the grey look and
        // not merely add the selection.
        coins.cardBase.SetReRollState(ReRollState.Select);
        Assert.False(coins.cardBase.effectGrayscale.isGrayscaled);
        Assert.True(coins.cardBase._selected);
    }

    [Fact]
    public void The_item_view_compares_with_the_next_level_only_when_the_cards_reach_it()
    {
        PlayerCardView view = CardView.Create<PlayerCardView>(canvas);
        Player p = At(1, 1); // the next entry needs 4
        // With no additional cards the player has 1 of the 4 needed, so the comparison has no next
        // level to show and the skill keeps the normal text colour.
        view.SetPlayer(p, null, PanelItemView.CompareMode.CurrentToNextUpgraded, 0, false, true);
        PanelItemView itemView = view.cardViewBase.panelItemView;
        itemView.UpdateAttributes();
        Assert.False(view.Parts.Gain.GameObject.ActiveSelf);
        Assert.Equal(Pendrix.Game.Ui.Style.Palette.Text, view.Parts.Skill.Color);

        // Three additional cards bring the count to 4 of 4, although the player itself still holds
        // one. That is enough for the preview, and nothing on the player is changed by it.
        view.SetPlayer(p, null, PanelItemView.CompareMode.CurrentToNextUpgraded, 3, false, true);
        itemView.UpdateAttributes(); // the card view shows the gain only beside its upgrade button
        Assert.True(view.Parts.Gain.GameObject.ActiveSelf);
        Assert.Equal("+24", view.Parts.Gain.Value); // six attributes rise by 4
        Assert.Equal(Pendrix.Game.Ui.Style.Palette.Positive, view.Parts.Skill.Color);
        Assert.Equal("4/4", itemView.panelUpgrade.parts.Cards.Value); // the item view's bar counts the additional cards
    }

    /// <summary>A card's picture takes its item type's place (scale, offset from the default); a type without an entry, and the next piece, the default again.</summary>
    [Fact]
    public void An_equipment_cards_picture_takes_its_types_inlay_adjustment()
    {
        EquipmentCard card = Card.Create<EquipmentCard>(canvas);
        // The default place is read before any equipment is set, as a later reading could already
        // include an adjustment.
        RectTransform picture = card.Parts.Picture.RectTransform;
        (System.Numerics.Vector2 position, System.Numerics.Vector3 scale) = (picture.AnchoredPosition, picture.LocalScale);
        // The table is indexed by item type and is made just long enough to reach Ball, the one
        // entry filled in.
        card.inlayAdjust = new EquipmentCardInlayAdjust[(int)Item.ItemType.Ball + 1];
        card.inlayAdjust[(int)Item.ItemType.Ball] = new EquipmentCardInlayAdjust { position = new(10, -4), scale = new(1.5f, 1.5f, 1f) };

        // The position is an offset added to the default, while the scale replaces it. With (10,
        // -4) and 1.5 the picture moves by that offset from where it started.
        card.SetEquipment(Cards.Piece("EquipmentBallTest", Item.ItemType.Ball), null);
        Assert.Equal((position + new System.Numerics.Vector2(10, -4), new System.Numerics.Vector3(1.5f, 1.5f, 1f)), (picture.AnchoredPosition, picture.LocalScale));
        // Reusing the card shows that an adjustment does not add up or linger: the shoes have no
        // entry, so both position and scale return to the default.
        card.SetEquipment(Cards.Piece("EquipmentShoesTest", Item.ItemType.Shoes), null);
        Assert.Equal((position, scale), (picture.AnchoredPosition, picture.LocalScale));
    }

    /// <summary>
    /// The lock appears only when the piece is neither owned nor available to everyone; either one
    /// is enough to remove it.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)] // the basic ball: everyone may use it
    [InlineData(true, false, false)]
    public void An_equipment_card_shows_its_lock_only_for_a_piece_the_player_may_not_use(bool owned, bool always, bool locked)
    {
        EquipmentCard card = Card.Create<EquipmentCard>(canvas);
        Equipment ball = Cards.Piece("EquipmentBallTest", Item.ItemType.Ball, c => c.AvailabilityAlways = always);
        ball.isOwning = owned;
        card.SetEquipment(ball, null);
        Assert.Equal(locked, card.Parts.Lock.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_presented_consumable_shows_its_units_with_the_additional_cards_and_only_close()
    {
        Equipment ball = Cards.Piece("EquipmentBallTest", Item.ItemType.Ball, c => c.Consumable = new ConsumableConfiguration
        {
            Purchases = new() { new ConsumableConfigurationPurchase { Cards = 3, Currency = "CN", Price = 300 } },
        });
        ball.isOwning = true;
        // The three held units and the five additional cards passed to SetEquipment add up to the
        // "8" checked in presentation mode.
        ball.cards = 3;
        EquipmentCardView view = CardView.Create<EquipmentCardView>(canvas);
        view.SetEquipment(ball, null, PanelItemView.CompareMode.Current, 5, true, false);
        Assert.Equal((true, EquipmentCardView.BallSpacing, 190), view.layout);
        Assert.True(view.Parts.Purchase.Button.GameObject.ActiveSelf);

        // The purchase button opens the panel with one offer, and closes it when pressed again.
        view.cardViewBase.OnPurchaseClicked();
        Assert.True(view.PurchasePanelOpen);
        // Single also fails when there is more than one button, so this pins the panel to the one
        // configured purchase, labelled with its 3 cards.
        Assert.Equal("+3", view.panelConsumablePurchase.buttons.Single().labelAmount.Value);
        view.cardViewBase.OnPurchaseClicked();
        Assert.False(view.PurchasePanelOpen);

        // Presentation mode is switched on after the purchase button was seen active, so the
        // checks below prove that it is hidden here and not merely absent from the start.
        view.cardViewBase.EnablePresentationMode(null);
        Assert.Equal("8", view.Parts.Amount.Value);
        Assert.True(view.Parts.Close.Button.GameObject.ActiveSelf);
        Assert.False(view.Parts.Purchase.Button.GameObject.ActiveSelf);
        Assert.False(view.Parts.Select.Button.GameObject.ActiveSelf);
        Assert.False(view.Parts.Upgrade.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A rarity beyond the last named one is shown as the highest: 9 reads "MYTHICAL". The tier is
    /// appended only when it is above zero.
    /// </summary>
    [Fact]
    public void The_tier_label_names_rarity_and_tier()
    {
        PlayerCardView view = CardView.Create<PlayerCardView>(canvas);
        view.cardViewBase.SetRarity(Rarity.Epic, 2);
        Assert.Equal("EPIC · TIER 2", view.Parts.Tier.Value);
        view.cardViewBase.SetRarity((Rarity)9, 3);
        Assert.Equal("MYTHICAL · TIER 3", view.Parts.Tier.Value);
        // Tier 0 is no tier: the rarity alone, never "COMMON T0".
        view.cardViewBase.SetRarity(Rarity.Common, 0);
        Assert.Equal("COMMON", view.Parts.Tier.Value);
    }
}

/// <summary>Prize tiles: one entry of a one-entry pack, shown by its kind.</summary>
public sealed class PrizeNodeTests : IDisposable
{
    readonly GameTestEngine engine = new();
    readonly Transform holder;

    public PrizeNodeTests() => holder = UiKit.RootCanvas("Canvas").Transform;

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Tiles_by_kind_with_labels_badges_and_the_prize_cards()
    {
        // An amount of a currency is printed with separators and no "x", while packs and items are
        // counted as "x3"; leading text goes in front of whichever form the tile uses.
        var coins = (PrizeNodeCurrency)PrizeNodes.Create(new CardPackContent { Type = "Currency", Currency = "CN", Amount = 1500 }, holder, false, true, false, false, false);
        Assert.Equal("1,500", coins.prizeNodeBase.labelPrize.Value);
        var pack = PrizeNodes.Create(new CardPackContent { Type = "CardPack", SubType = "Gold", Amount = 3 }, holder, false, true, false, false, false);
        pack.AddLeadingText("+");
        Assert.Equal("+x3", pack.prizeNodeBase.labelPrize.Value);
        // A season entry has no tile, so Create answers null and the caller has to leave the place
        // out.
        Assert.Null(PrizeNodes.Create(new CardPackContent { Type = "Season" }, holder, false, true, false, false, false));
        // A bare "LS" is not enough for a daily game tile; the key needs its variant in brackets,
        // as in "GSM[Gold]".
        Assert.False(new PrizeNodeDailyGame().IsEligible(new CardPack(new CardPackContent { Type = "DailyGame", SubType = "LS" })));
        Assert.True(PrizeNodeDailyGame.HasIcon("GSM[Gold]"));

        // An owned tile never shows the new or upgradable badge.
        pack.SetOwned(true);
        pack.SetAttention(Item.ItemAttention.New);
        Assert.False(pack.prizeNodeBase.badgeNew.GameObject.ActiveSelf);
        Assert.True(pack.prizeNodeBase.badgeOwned.GameObject.ActiveSelf);
        // Clearing the owned mark first lets the badge through; with the mark still set the
        // attention would stay hidden.
        pack.SetOwned(false);
        pack.SetAttention(Item.ItemAttention.Upgradable);
        Assert.True(pack.prizeNodeBase.badgeUpgradable.GameObject.ActiveSelf);

        // With the content's cards added the equipment card's bar counts the prize on top of what is held.
        Equipment shoes = Cards.Piece("EquipmentShoesPrize", Item.ItemType.Shoes);
        // At upgrade level 2 the next level needs 10 cards. The 3 held and the 7 in the prize
        // reach exactly that, which gives "10/10" and the upgradable badge.
        shoes.isOwning = true;
        shoes.upgradeLevel = 2;
        shoes.cards = 3;
        // Both registrations come before Create, since the pack entry names the shoes only by ID
        // and the tile needs the owned piece to count on top of.
        EquipmentManager.Instance.equipments.Add(shoes);
        Items.Instance.AddItem(shoes.itemDefinition);
        var tile = (PrizeNodeEquipment)PrizeNodes.Create(new CardPackContent { Type = "Equipment", ItemID = "EquipmentShoesPrize", Amount = 7 }, holder, false, false, false, false, true);
        Assert.NotNull(tile.card);
        Assert.Equal("x7", tile.prizeNodeBase.labelPrize.Value);
        Assert.Equal("10/10", tile.card.Parts.UpgradeBar.Cards.Value);
        Assert.False(tile.prizeNodeBase.button.Interactable);
        // Refreshes the tile from its card, after which the badge must agree with the full bar.
        tile.UpdateCard();
        Assert.True(tile.prizeNodeBase.badgeUpgradable.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_pack_shows_its_season_daily_game_and_court_entries_as_their_own_cards()
    {
        // The two lookups are static, so their values are kept here and put back in the finally
        // block even when an assertion fails.
        var before = (CardsSlots.activeSeason, CardsSlots.stadiumName);
        CardsSlots.activeSeason = () => ("S7", "Summer Slam");
        // Answers null for any ID but "CityClay", which lets the last check cover a court that has
        // no name.
        CardsSlots.stadiumName = id => id == "CityClay" ? "City Clay" : null;
        try
        {
            var season = Assert.IsType<SeasonCard>(CardPackContentPOExtension.GetCard(new CardPackContent { Type = "Season", ItemID = "S7" }, 0, holder));
            Assert.Equal("Summer Slam", season.Parts.Name.Value);
            // Only the active season, S7, gets a card; an entry for another season answers null.
            Assert.Null(CardPackContentPOExtension.GetCard(new CardPackContent { Type = "Season", ItemID = "S6" }, 0, holder));

            var shots = Assert.IsType<DailyGameCard>(CardPackContentPOExtension.GetCard(new CardPackContent { Type = "DailyGame", SubType = "LS[Gold]", Amount = 1200 }, 0, holder));
            Assert.Equal(("LS[Gold]", "1,200"), (shots.game, shots.Parts.Name.Value));
            Assert.Null(CardPackContentPOExtension.GetCard(new CardPackContent { Type = "DailyGame", SubType = "ls" }, 0, holder));

            var court = Assert.IsType<StadiumCard>(CardPackContentPOExtension.GetCard(new CardPackContent { Type = "Tier", ItemID = "CityClay" }, 0, holder));
            Assert.Equal("City Clay", court.Parts.Name.Value);
            // A court whose name cannot be found gets no card at all instead of one with an empty
            // label.
            Assert.Null(CardPackContentPOExtension.GetCard(new CardPackContent { Type = "Tier", ItemID = "Nowhere" }, 0, holder));
        }
        finally
        {
            (CardsSlots.activeSeason, CardsSlots.stadiumName) = before;
        }
    }
}

/// <summary>The line-up panels: a team's cards on its field, the bench query.</summary>
public sealed class LineUpPanelsTests : IDisposable
{
    readonly GameTestEngine engine = new();
    readonly Transform canvas;

    public LineUpPanelsTests() => canvas = UiKit.RootCanvas("Canvas").Transform;

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The same team is set once as the player's own and once as an opponent's. The opponent's card
    /// hides the "7/10" upgrade count and leaves out the stamina increase, because both concern
    /// only the player's own team.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_line_up_places_the_team_s_cards_and_an_opponent_s_show_no_upgrade_progress(bool opponent)
    {
        UiKitCardsPage.Showcase team = UiKitCardsPage.Showcase.Make();
        RectTransform root = UiKit.Node("LineUp", canvas);
        var lineUp = root.GameObject.AddComponent<LineUpConfiguration>();
        // The component is put together by hand here, so formation, card parent and name label
        // must all be assigned before SetTeam uses them.
        lineUp.formation = FormationNodeField.Build(root);
        lineUp.rectTransformPlayers = root;
        lineUp.labelTeamName = UiKit.Label("Name", root, "", 20, Pendrix.Game.Ui.Style.Palette.Text);
        lineUp.SetTeam(team, opponent);
        // Single relies on the showcase team having exactly one card in the line-up.
        PlayerCard card = lineUp.cards.Single();
        Assert.Same(team.Player, card.player);
        Assert.Equal("Showcase", lineUp.labelTeamName.Value);
        Assert.Equal(opponent ? "" : "7/10", card.Parts.UpgradeBar.Cards.Value);
        Assert.Equal(opponent ? 0 : 1, card.visualStaminaIncrease);
    }

    /// <summary>
    /// The search goes through the children in order. An inactive card is skipped, but a child
    /// without a card component ends the search with null.
    /// </summary>
    [Fact]
    public void The_bench_answers_its_first_active_card_and_stops_at_a_child_without_one()
    {
        RectTransform content = UiKit.Node("Bench", canvas);
        var bench = content.GameObject.AddComponent<PanelBenchPosition>();
        bench.content = content;
        PlayerCard hidden = Card.Create<PlayerCard>(content);
        hidden.GameObject.SetActive(false);
        PlayerCard shown = Card.Create<PlayerCard>(content);
        Assert.Same(shown, bench.GetFirstOwnedAndUnlocked());

        // Moved to the front, the plain node is met first, so the answer is null although an
        // active card still follows it. Whatever is added to the bench content must therefore
        // carry a card or come after the cards.
        UiKit.Node("NotACard", content).SetAsFirstSibling();
        Assert.Null(bench.GetFirstOwnedAndUnlocked());
    }
}

/*
 * Drives a player's card view down two paths: the development buttons that change an item's cards,
 * and the button that previews its last level. The first test needs the account backend with one
 * owned item, because a click is answered some frames later and is awaited through a callback
 * counter. The second builds its player in memory and checks both clicks at once, with no frames
 * run. Both observe results through callbacks on CardsSlots, which are set before the clicks.
 */
using Xunit;

namespace Pendrix.Game.Tests.cards.views;

using Pendrix.Engine;
using Pendrix.Engine.Core;
using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Tests.account;
using Pendrix.Game.Tests.framework.content;

/// <summary>
/// The card view's development card buttons against the real service (shown only in a non-production build with
/// the switch "CardGrant" and for an item with a next level) and its maximum preview, which reports the level shown.
/// </summary>
public sealed class CardViewToolsTests
{
    /// <summary>
    /// Each hidden case lacks one condition: the second row has the switch off, the third has it on
    /// but in a production build.
    /// </summary>
    [Theory]
    [InlineData(BuildType.Development, true, true)]
    [InlineData(BuildType.Development, false, false)]
    [InlineData(BuildType.Production, true, false)]
    public void The_card_buttons_add_and_reset_cards_where_they_show(BuildType build, bool grantSwitch, bool shown)
    {
        string seed = ItemAccountTests.SeedWith(("CharacterAce", "CharacterDefinition"));
        using var f = new AccountBackendFixture(build, seedFolder: seed);
        CharacterManager.Instance.characterDefinitions = new() { new CharacterDefinition { itemID = "CharacterAce", itemName = "Ace" } };
        Items.Initialize();
        ItemAccountTests.Own(f, "Players", "Players", ("CharacterAce", 0, 3));
        ItemAccountTests.Load(f);
        Player ace = PlayerManager.Instance.GetPlayerWithItemID("CharacterAce");
        // Set before SetPlayer, because the panel's visibility is checked right after that call
        // with no frame in between.
        GameProfile.Instance.debugCardsGrant.value = grantSwitch;
        PlayerCardView view = CardView.Create<PlayerCardView>(Pendrix.Game.Ui.Style.UiKit.RootCanvas("Canvas").Transform);
        view.SetPlayer(ace, null, PanelItemView.CompareMode.Current, 0, false, true);
        Assert.Equal(shown, view.cardViewBase.panelDebug.ActiveSelf);
        if (!shown) return;

        int changed = 0;
        CardsSlots.onDebugCardsChanged = _ => changed++;
        view.cardViewBase.OnDebugAddCardsClicked();
        Assert.True(Frames.RunUntil(() => changed == 1, 20), "the add button's call did not come back");
        // The account was given 3 cards and the button adds 1000, hence 1003.
        Assert.Equal(1003, ace.cards);
        view.cardViewBase.OnDebugResetCardsClicked();
        Assert.True(Frames.RunUntil(() => changed == 2, 20), "the reset button's call did not come back");
        Assert.Equal(0, ace.cards);
        Assert.Equal(0, ace.upgradeLevel);
    }

    [Fact]
    public void The_maximum_preview_reports_the_last_level_and_then_the_item_again()
    {
        using var engine = new GameTestEngine();
        Player p = Cards.Player("CharacterTest", new[] { 40, 40, 40, 40, 40, 40 });
        p.isOwning = true;
        PlayerCardView view = CardView.Create<PlayerCardView>(Pendrix.Game.Ui.Style.UiKit.RootCanvas("Canvas").Transform);
        view.SetPlayer(p, null, PanelItemView.CompareMode.Current, 0, false, true);
        var levels = new List<int>();
        CardsSlots.onShowMaxLevel = (_, level) => levels.Add(level);
        view.cardViewBase.panelItemView.maxButtonShown = true;
        Pendrix.Engine.UI.Text level = view.cardViewBase.panelItemView.panelUpgrade.parts.Level;
        int entries = p.itemConfiguration.Upgradable.GetMaximumUpgradeLevel();
        view.cardViewBase.OnMaxClicked();
        Assert.Equal(entries.ToString(System.Globalization.CultureInfo.InvariantCulture), level.Value);
        view.cardViewBase.OnMaxClicked();
        // The callback counts levels from zero while the label counts from one, so the first click
        // reports entries - 1 and shows entries. The second click leaves the preview: it reports
        // -1 and the label returns to the item's own level.
        Assert.Equal(new[] { entries - 1, -1 }, levels);
        Assert.Equal("1", level.Value);
    }
}

/*
 * Plays one continuous session from the guest login to the match line-up, mostly by focusing
 * controls and pressing keys. Submit and Press create the input and advance the engine, while
 * Until keeps running frames until the screen reaches the wanted state or the time runs out.
 * MenuManager and GameEngineMenuManager tell which menu is current, and the team, cards and
 * account are read from their shared managers. Each stage builds on what the one before it left
 * behind, so the stages have to keep their order.
 */
using Pendrix.Contract.Debug;
using Pendrix.Engine;
using Pendrix.Engine.UI;
using Pendrix.Tests;
using Xunit;
using Color = Pendrix.Engine.Mathematics.Color;
using Texture2D = Pendrix.Engine.Rendering.Texture2D;

namespace Pendrix.Game.Tests.screens;

using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Tests.framework.content;
using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;
using Pendrix.Game.Account.Tutorial;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Presentation.Stadium;
using Pendrix.Game.Screens.Match;
using Pendrix.Game.Screens.Player;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;
using PlayerItem = Pendrix.Game.Cards.Player;

/// <summary>
/// The player and equipment screen in a real window against a real service, driven by the keyboard: a save
/// the server refuses brings the last saved team back and says so; then the player takes another player,
/// upgrades him, equips a racket frame and shoes, leaves (the team is saved), picks an avatar, and the next
/// match's pre-match screen and line-up show that team with the strength the server's team gives. The
/// pictures ("player-*.png") land in the temporary folder "pendrix-screens".
/// </summary>
public sealed class PlayerScreenWindowTests : IDisposable
{
    readonly GameTestEngine engine = new(BuildType.Development);
    /// <summary>
    /// Field initialisers run from top to bottom, so the engine exists before the service starts.
    /// </summary>
    readonly EmbeddedService service = new();

    public void Dispose()
    {
        // The service goes first, in reverse order of creation, so it is shut down while the
        // engine still exists.
        service.Dispose();
        engine.Dispose();
    }

    static MenuManager Registry => MenuManager.Current;
    static GameEngineMenuManager Manager => GameEngineMenuManager.menuManager;
    static GameObject Focused => EventSystem.Current?.CurrentSelectedGameObject;
    /// <summary>
    /// A null menu gives false instead of an exception, so this can be polled before the menus
    /// exist. Being current is not enough: the menu must have reached Opened and no spinner may be
    /// running, or the next key press could come too early.
    /// </summary>
    static bool Opened(GameEngineMenu menu) => menu != null && !menu.IsDestroyed && Registry?.CurrentMenu == menu && menu.menuState == MenuState.Opened && !GameEngineMenu.anySpinnerActive;

    /// <summary>
    /// The menu, spinner and focus in the message are read after the wait ends, so they describe
    /// the state at the timeout. The text passed as what is put together by the caller before the
    /// wait, so values inside it are those from the start.
    /// </summary>
    static void Until(Func<bool> condition, string what, double seconds = 30)
        => Assert.True(Frames.RunUntil(condition, seconds), what + " (current menu: " + Manager?.CurrentMenu?.Name + " " + Manager?.CurrentMenu?.menuState + ", spinner " + GameEngineMenu.anySpinnerActive + ", focus: " + Focused?.Name + ")");

    /// <summary>
    /// Two single frames of 1/60 second process the tap, and another 0.15 seconds let the reaction
    /// begin. Anything slower, such as a menu change or an answer from the service, needs an Until
    /// after it.
    /// </summary>
    static void Press(KeyCode key)
    {
        Input.Synthetic.TapKey(key);
        EngineRuntime.Step(1f / 60f);
        EngineRuntime.Step(1f / 60f);
        Frames.RunFor(0.15);
    }

    /// <summary>Puts the focus on a control and presses Return there.</summary>
    static void Submit(Selectable control)
    {
        // Checked before the key is sent, because a hidden or disabled control would otherwise
        // show up only as a later wait running out.
        Assert.True(control != null && control.GameObject.ActiveInHierarchy && control.Interactable, (control?.GameObject.Name ?? "a control") + " cannot be pressed");
        EventSystem.Current.SetSelectedGameObject(control.GameObject);
        Press(KeyCode.Enter);
    }

    /// <summary>
    /// Turns a call that answers through a callback into a plain result: frames run until the
    /// callback sets the flag, and after 20 seconds without an answer the result is false.
    /// </summary>
    static bool Answered(Action<Action> call)
    {
        bool done = false;
        call(() => done = true);
        return Frames.RunUntil(() => done, 20);
    }

    /// <summary>
    /// An error answer fails at once with the item and the service's message; silence fails through
    /// the false result of Answered.
    /// </summary>
    static void GrantCards(string itemId, int cards)
        => Assert.True(Answered(done => PlayerAccount.Instance.Execute(DebugContract.DebugCards, new DebugCardsRequest { ItemID = itemId, AddCards = cards },
            _ => done(), e => Assert.Fail("DebugCards " + itemId + ": " + e.errorMessage))), "DebugCards did not answer");

    /// <summary>
    /// Read from the manager on each use, so a check made after a save, accepted or refused, sees
    /// the team the manager holds at that moment.
    /// </summary>
    static Team Own => TeamManager.Instance.TeamOwn;

    /// <summary>The team's strength as the screens compute it, with no court surface.</summary>
    static int Strength(Team team) => team.GetAttributes(null, false, null, false, -1, Pendrix.Game.Match.Controller.StadiumConfiguration.CourtSurface.None, false, null).Total;

    /// <summary>
    /// The numbers checked late depend on earlier stages: the save counters go from (1, 1) to (2,
    /// 1), the gems spent on balls cause the later shortage, and the five balls become four when
    /// the match starts. Inserting another save, purchase or match changes these expectations.
    /// </summary>
    [WindowFact]
    public void The_player_changes_the_team_and_the_next_match_shows_it()
    {
        ScreenPictures.Open();
        try
        {
            PendrixGame.Register();
            MatchScene.Register();
            // The team is changed here, not the menu tutorial: no first-time mask holds the focus or the back key.
            MenuTutorialSwitch.Skip();
            // The earlier predicate is kept before it is replaced, so the new one can still ask it
            // about all steps other than FirstMatch. With no earlier predicate those steps count
            // as not completed.
            Func<string, bool> completed = MatchSessionServices.tutorialStepCompleted;
            // A player past the first match: the main menu stays on screen.
            MatchSessionServices.tutorialStepCompleted = name => name == "FirstMatch" || (completed?.Invoke(name) ?? false);
            SceneManager.LoadScene(PendrixGame.FirstScene);
            // The pattern also covers the time before the loading menu exists, when menuLoading is
            // null.
            Until(() => Registry?.menuLoading is { } l && l.panelNewUser.ActiveInHierarchy, "the login's new-player panel did not show");
            Submit(Registry.menuLoading.panelNewUser.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == "ButtonGuest"));
            Until(() => Opened(Registry.menuSelectPlayer), "the guest login did not reach the player choice");
            bool tutored = false;
            TutorialManager.Instance.CompleteStep(TutorialManager.StepType.GameTutorial, null, () => tutored = true);
            // The flag is set only by the step's callback, so the test does not go on to the
            // player choice before the step has been answered.
            Until(() => tutored, "the service did not take the tutorial step");
            Frames.RunFor(0.6);
            Submit(Registry.menuSelectPlayer.selectPlayerNodes[0].button);
            // Either menu may be seen first, so both end the wait; the popup is dealt with below.
            Until(() => Opened(Registry.menuMain) || Manager?.CurrentMenu is Pendrix.Game.Competitions.Seasons.PopupSeasonPassStartOfSeason { IsOpen: true }, "the choice did not lead to the main menu");
            // While a season runs, the main menu greets the player once with its start popup; the back key closes it.
            Frames.RunFor(1.5);
            // The 1.5 seconds before this check give a popup that follows the main menu time to
            // appear. Without them it could open later and take the focus from the TEAM button.
            if (Manager.CurrentMenu is Pendrix.Game.Competitions.Seasons.PopupSeasonPassStartOfSeason)
            {
                Press(KeyCode.Escape);
                Until(() => Opened(Registry.menuMain) && Manager.CurrentMenu == Registry.menuMain, "the back key did not close the season's start popup");
            }

            PlayerItem first = Own.GetActivePlayer();
            GrantCards("character_jonas", 3);
            GrantCards("racket_frame_basic", 1);
            GrantCards("shoes_basic", 1);
            PlayerItem jonas = PlayerManager.Instance.GetPlayerWithItemID("character_jonas");
            // Three cards were granted: one goes into owning the player and two remain as spares,
            // so cards is 2.
            Assert.True(jonas.isOwning && jonas.cards == 2, "the granted player is not owned with 2 spare cards");
            // Measured after the grants but before anything is equipped or upgraded, so the later
            // comparison shows the effect of the team change alone.
            int strengthBefore = Strength(Own);

            // TEAM opens the screen on its inventory, the focus on the player's card.
            Submit(Registry.MainMenu.buttonTeam);
            MenuPlayer screen = Registry.menuPlayer;
            Until(() => Opened(screen), "TEAM did not open the player screen");
            Cards.Inventory.PanelInventoryNode playerSlot = screen.panelInventory.GetInventoryNode(Item.ItemType.Player);
            Assert.Same(playerSlot.card.Parts.Button.GameObject, Focused);
            string shown = strengthBefore.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The number counts up to its target, so intermediate values are normal and the label
            // is waited for instead of compared once.
            Until(() => screen.countingValueOverallSkill.labelValue.Value == shown, "the overall skill did not count to the team's " + shown + ": " + screen.countingValueOverallSkill.labelValue.Value);

            // A save the server refuses (an item the player does not own): the last saved team comes back and the screen says so.
            Own.Equip(EquipmentManager.Instance.GetEquipmentWithItemID("short_basic"));
            // Equip was called on the team directly and not through a card of the screen, so the
            // mark for unsaved changes is set by hand before leaving.
            screen.isDirty = true;
            Press(KeyCode.Escape);
            Until(() => Registry.CurrentMenu is Dialog { menuState: MenuState.Opened }, "a refused save said nothing");
            var refused = (Dialog)Registry.CurrentMenu;
            Assert.Equal(MenuPlayer.Translate(MenuPlayer.TEXT_SAVE_FAILED), refused.labelContent.Value);
            Assert.Null(Own.GetFirstEquipmentByType(Item.ItemType.Short));
            // A refused attempt counts in both numbers: saves holds the attempts, savesFailed the
            // refused ones.
            Assert.Equal((1, 1), (screen.saves, screen.savesFailed));
            Press(KeyCode.Enter);
            Until(() => Opened(Registry.menuMain), "the screen was not left after the refused save");

            Submit(Registry.MainMenu.buttonTeam);
            Until(() => Opened(screen), "TEAM did not open the player screen again");
            Frames.RunFor(0.3);
            Texture2D inventory = ScreenPictures.Shoot("player-1-inventory");
            ScreenPictures.AssertSeen(inventory, screen.labelPlayerName, screen.countingValueOverallSkill.labelValue, screen.labelMenuHeader);

            // The player's card opens the carousel of players; the other player is chosen and upgraded.
            Submit(screen.panelInventory.GetInventoryNode(Item.ItemType.Player).card.Parts.Button);
            // Both conditions are needed: the opening must be over, and a card must have been
            // selected, since the following steps use that card.
            Until(() => !screen.carouselOpening && screen.panelCarouselCardView.selectedCardView != null, "the carousel did not open");
            // Both sides are sorted by item id, so the check covers which players are offered and
            // not their order in the carousel.
            Assert.Equal(new Item[] { first, jonas }.OrderBy(i => i.itemDefinition.itemID), screen.panelCarouselCardView.items.OrderBy(i => i.itemDefinition.itemID));
            screen.panelCarouselCardView.SelectItem(jonas, false);
            // The list below must have caught up as well: its two cards stand for the two owned
            // players.
            Until(() => screen.panelCarouselCardView.selectedCardView?.item == jonas && screen.panelCardSelectionList.cards.Count == 2, "the carousel did not move to the other player: " + screen.panelCarouselCardView.selectedCardView?.item?.itemDefinition?.itemID
                + ", target " + screen.panelCarouselCardView.scrollRectSnap.TargetPanel + ", list cards " + screen.panelCardSelectionList.cards.Count);
            // Taken only after the carousel has come to rest on Jonas, because the selection, the
            // upgrade and the effects below all go through this one view.
            CardView view = screen.panelCarouselCardView.selectedCardView;
            Submit(view.Parts.Select.Button);
            // Choosing a card changes the team at once; the save comes only when the screen is
            // left, which is why isDirty must now be true.
            Assert.Same(jonas, Own.GetActivePlayer());
            Assert.True(screen.isDirty);
            Frames.RunFor(0.4);
            Texture2D carousel = ScreenPictures.Shoot("player-2-carousel");
            ScreenPictures.AssertSeen(carousel, view.Parts.Name, screen.labelPlayerName);
            Assert.Equal("Jonas", screen.labelPlayerName.Value);
            Submit(view.Parts.Upgrade.button);
            // The upgrade lands on the card: its picture jolts under the lightning and the XP of level 1 rises from it.
            PlayerNodeEffects effects = view.cardViewBase.playerNodeEffects;
            // The effect is short, so all four conditions must hold in the same frame; the picture
            // taken next would otherwise miss the lightning or the jolt.
            Until(() => effects.imageLightning.Enabled && effects.GameObject.ActiveInHierarchy && effects.prevLightningAnimationIndex >= 3
                && view.cardViewBase.impactAnimator.GetCurrentAnimatorStateInfo(0).IsName(PlayerNodeEffects.ImpactState), "the upgrade's impact did not show");
            // The expected text comes from the player's own level 1 configuration, so a change of
            // the XP value does not break the test.
            Assert.Equal("+" + jonas.GetUpgradeConfiguration(1).XP, effects.xpLabel.Value);
            Texture2D impact = ScreenPictures.Shoot("player-2b-upgrade-impact");
            ScreenPictures.AssertSeen(impact, effects.xpLabel);
            // The new level alone does not end the wait: the card's animation and the spinner must
            // finish too, or the effects could still be visible at the next check.
            Until(() => jonas.upgradeLevel == 1 && !CardViewBase.isAnyUpgradeRunning && !GameEngineMenu.anySpinnerActive, "the upgrade did not finish");
            Assert.False(effects.GameObject.ActiveInHierarchy);
            // From the carousel the back key leads only to the inventory; a second press there
            // leaves the screen and saves.
            Press(KeyCode.Escape);
            Until(() => screen.InventoryShown && !screen.inventoryOpening, "the back key did not lead back to the inventory");

            // The empty racket frame and shoes slots open their carousels; each item is equipped.
            foreach ((Item.ItemType type, string id) in new[] { (Item.ItemType.RacketFrame, "racket_frame_basic"), (Item.ItemType.Shoes, "shoes_basic") })
            {
                Selectable add = screen.panelInventory.GetInventoryNode(type).Focus;
                Submit(add);
                // The wait names the expected item, so it also proves that the granted piece is
                // the one the carousel opens on.
                Until(() => !screen.carouselOpening && screen.panelCarouselCardView.selectedCardView?.item?.itemDefinition?.itemID == id, "the carousel of " + type + " did not open: " + screen.panelCarouselCardView.items.Count + " items, owned " + EquipmentManager.Instance.GetEquipmentWithItemID(id)?.isOwning);
                Submit(screen.panelCarouselCardView.selectedCardView.Parts.Select.Button);
                Assert.Equal(id, Own.GetFirstEquipmentIdByType(type));
                Press(KeyCode.Escape);
                Until(() => screen.InventoryShown && !screen.inventoryOpening, "the back key did not leave the carousel of " + type);
                // The slot was empty before, so a card in it shows that the inventory was
                // refreshed and not just the team.
                Assert.NotNull(screen.panelInventory.GetInventoryNode(type).card);
            }

            // The ball slot: tour balls are bought on their card (5 for 20 gems), then lined up.
            Submit(screen.panelInventory.GetInventoryNode(Item.ItemType.Ball).Focus);
            Until(() => !screen.carouselOpening && screen.panelCarouselCardView.selectedCardView != null, "the carousel of the ball did not open: " + screen.panelCarouselCardView.items.Count + " items, balls known: " + string.Join(", ", EquipmentManager.Instance.equipments.Where(e => e.itemType == Item.ItemType.Ball).Select(e => e.itemDefinition.itemID + "/" + e.IsEligible() + "/" + EquipmentManager.Instance.IsAvailable(e, Own.equipments))));
            // Stops as soon as the tour ball is selected and gives up after four presses, so a
            // carousel without it cannot loop forever; the wait that follows then lists what was
            // offered.
            for (int i = 0; i < 4 && screen.panelCarouselCardView.selectedCardView?.item?.itemDefinition?.itemID != "EquipmentBallTour"; i++) Press(KeyCode.RightArrow);
            Until(() => !screen.carouselOpening && screen.panelCarouselCardView.selectedCardView?.item?.itemDefinition?.itemID == "EquipmentBallTour", "the tour ball is not in the carousel: " + string.Join(", ", screen.panelCarouselCardView.items.Select(i => i.itemDefinition.itemID)));
            var ballView = (EquipmentCardView)screen.panelCarouselCardView.selectedCardView;
            Equipment tour = ballView.equipment;
            // No tour balls are owned yet, so the card must not offer to equip them. After the
            // purchase, Submit checks that the same button has become usable.
            Assert.False(ballView.Parts.Select.Button.GameObject.ActiveInHierarchy);
            Submit(ballView.Parts.Purchase.Button);
            Until(() => ballView.PurchasePanelOpen && ballView.panelConsumablePurchase.buttons.Count == 2, "the ball's offers did not open");
            // The first of the two offers is the one with five balls, which the next wait checks
            // through tour.cards.
            Submit(ballView.panelConsumablePurchase.buttons[0].buttonPurchase.button);
            Until(() => tour.cards == 5 && !GameEngineMenu.anySpinnerActive, "the balls were not bought: " + tour.cards);
            Submit(ballView.Parts.Select.Button);
            Assert.Equal("EquipmentBallTour", Own.GetFirstEquipmentIdByType(Item.ItemType.Ball));
            Press(KeyCode.Escape);
            Until(() => screen.InventoryShown && !screen.inventoryOpening, "the back key did not leave the carousel of the ball");

            // Leaving saves the team; the server's answer is the team the screens read.
            Press(KeyCode.Escape);
            Until(() => Opened(Registry.menuMain), "the back key did not leave the player screen");
            // The second attempt was accepted: saves rises to 2 while savesFailed stays at 1 from
            // the refused one.
            Assert.Equal((2, 1), (screen.saves, screen.savesFailed));
            TeamConfiguration saved = Own.teamConfiguration;
            Assert.Equal("character_jonas", saved.Players.Single().ItemID);
            // Ordinal sorting puts capital letters before small ones, so EquipmentBallTour comes
            // first whatever the culture of the machine.
            Assert.Equal(new[] { "EquipmentBallTour", "racket_frame_basic", "shoes_basic" }, saved.Equipment.Select(e => e.ItemID).OrderBy(s => s, StringComparer.Ordinal));
            int strengthAfter = Strength(Own);
            Assert.True(strengthAfter > strengthBefore, $"the new team is no stronger ({strengthBefore} -> {strengthAfter})");

            // The avatar picker, from the own profile's picture: a free avatar is chosen; leaving sends it once.
            Registry.MainMenu.panelUser.OnEditClicked();
            Until(() => Opened(Registry.popupProfile), "the user box's edit button did not open the profile");
            Registry.popupProfile.OnProfileImageClicked();
            PopupAvatar avatars = Registry.popupAvatar;
            Until(() => Opened(avatars), "the avatar picker did not open");
            AvatarCard free = avatars.avatarCardGroups.SelectMany(g => g.avatarCards).First(c => !c.isUsing && PopupAvatar.Usable(c.avatar));
            Frames.RunFor(0.3);
            Texture2D picker = ScreenPictures.Shoot("player-3-avatar");
            ScreenPictures.AssertSeen(picker, free.Parts.Name);
            Submit(free.Parts.Button);

            // An avatar for sale asks to confirm its gem price; the balls left too few gems, so the shop opens on them.
            AvatarCard premium = avatars.avatarCardGroups.SelectMany(g => g.avatarCards).First(c => c.avatar != null && !PopupAvatar.Usable(c.avatar));
            avatars.OnAvatarClicked(premium);
            Until(() => Manager?.CurrentMenu is Dialog { menuState: MenuState.Opened }, "buying the avatar asked for no confirmation");
            var confirm = (Dialog)Manager.CurrentMenu;
            Assert.Contains("50", confirm.labelContent.Value);
            Assert.Contains("Gems", confirm.labelContent.Value);
            // The price must name the currency as Gems and not show its short code.
            Assert.DoesNotContain("GM", confirm.labelContent.Value);
            confirm.OnRightButtonClicked();
            Until(() => Manager?.CurrentMenu is Pendrix.Game.Shop.PopupShop { menuState: MenuState.Opened }, "the gem shortage did not open the shop");
            Press(KeyCode.Escape);
            Until(() => Opened(avatars), "leaving the shop did not come back to the avatar picker");
            // The purchase did not go through, so the avatar must still be locked after the shop
            // is closed.
            Assert.False(PopupAvatar.Usable(premium.avatar));

            Press(KeyCode.Escape);
            Until(() => Opened(Registry.popupProfile), "leaving the avatar picker did not come back to the profile");
            Press(KeyCode.Escape);
            Until(() => Opened(Registry.menuMain), "leaving the profile did not come back to the main menu");
            // Clicking the premium avatar and visiting the shop must not add a call: only the free
            // avatar counts, and it is sent once on leaving the picker.
            Assert.Equal(1, avatars.changeCalls);
            Assert.Equal(free.avatar.avatarDefinition.avatarConfiguration.URL, PlayerAccount.Instance.userProfile.userAccountInfo.TitleInfo.AvatarUrl);

            // The next match: the pre-match screen and the line-up show the new team and its strength.
            Submit(Registry.MainMenu.buttonPlay);
            Until(() => Opened(Registry.menuGameMode), "PLAY did not open the game modes");
            Registry.menuGameMode.PlayGameMode(Registry.menuGameMode.nodes[0]);
            // The single match goes through the court choice (its own tests play it); from there the pre-match screen.
            Until(() => Manager?.CurrentMenu is Pendrix.Game.Competitions.Stadiums.MenuStadium { IsOpen: true } s && s.buttonPlay.Interactable, "the single match did not open the court choice");
            Registry.ShowMatchScreen(null, true);
            // The phase moves on between polls, so any of the three is accepted; waiting for Found
            // alone could miss it.
            Until(() => Registry.menuMatch is { phase: "Found" or "CountDown" or "Loading" }, "the pre-match screen found no opponent");
            // This screen shows the strength without a court surface, so the value measured after
            // the save applies unchanged.
            Assert.Equal(strengthAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), Registry.menuMatch.labelTeamStrengthOwn.Value);
            Assert.Equal("Jonas", Registry.menuMatch.labelOwnName.Value);
            // The label holds a dash until the numbers arrive, and this step gets 90 seconds
            // instead of the usual 30.
            Until(() => Manager?.CurrentMenu is MenuLineUp { menuState: MenuState.Opened } l && l.previewOwn.labelOverall.Value != "-", "the line-up did not show its numbers", 90);
            var lineUp = (MenuLineUp)Manager.CurrentMenu;
            Assert.Equal("Jonas", lineUp.previewOwn.labelPlayerName.Value);
            // Slots without an item are filtered out and the names sorted, so the check does not
            // depend on the order of the cards.
            Assert.Equal(new[] { "Basic frame", "Basic shoes", "Tour" }, lineUp.previewOwn.cards.Where(c => c.item != null).Select(c => c.labelName.Value).OrderBy(s => s));
            // The match's start used one ball up.
            Assert.Equal(4, tour.cards);
            // Computed anew with the line-up's surface and its own flags, because strengthAfter
            // was taken without a surface and may differ.
            int expected = Own.GetAttributes(null, false, null, false, -1, MenuLineUp.Surface, true, null).Total;
            Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), lineUp.previewOwn.labelOverall.Value);
            // Rules out the case in which label and calculation agree only because both are zero.
            Assert.True(expected > 0);
            Texture2D line = ScreenPictures.Shoot("player-4-line-up");
            ScreenPictures.AssertSeen(line, lineUp.previewOwn.labelPlayerName, lineUp.previewOwn.labelOverall);
        }
        finally
        {
            // Runs after a failed check too, so no simulated key is left over and the window is
            // closed before another test starts.
            Input.Synthetic.Clear();
            ScreenPictures.Close();
        }
    }
}

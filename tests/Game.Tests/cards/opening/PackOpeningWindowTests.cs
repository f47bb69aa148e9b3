/*
 * Drives two pack popups through MenuManager, stepping frames until each stage is up and then
 * checking that its labels can be seen in a captured picture. Pack() and UseReRollTitleData seed
 * the shared managers and static settings that the popup works with, so both run before the popup
 * is shown. The opening test clicks its way through the entries of Pack() in their listed order,
 * and its expected texts and amounts depend on that order and on the title data rows. Those
 * settings are static and outlive a test, which is why Dispose puts them back before it lets the
 * engine go.
 */
using Pendrix.Tests;
using Xunit;
using Texture2D = Pendrix.Engine.Rendering.Texture2D;

namespace Pendrix.Game.Tests.cards.opening;

using Pendrix.Game.Ui.Style;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Cards;
using Pendrix.Game.Cards.Opening;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Tests.framework.content;
using Pendrix.Game.Tests.screens;
using Pendrix.Game.Ui.Menu;
using CardPackContent = Pendrix.Game.Cards.Packs.CardPackContent;

/// <summary>
/// The pack opening in a window, through the registry: the box bursting, a new prize, a duplicate turned to
/// its coins and the result grid with the re-roll offer, each written as a PNG and checked for what must show.
/// </summary>
public sealed class PackOpeningWindowTests : IDisposable
{
    readonly GameTestEngine engine = new(BuildType.Development);
    /// <summary>
    /// Read when the test object is built, before UseReRollTitleData can replace the static
    /// delegate, so Dispose has the earlier lookup to put back.
    /// </summary>
    readonly Func<string, int> balanceOf = PanelReRoll.balanceOf;

    /// <summary>
    /// Resets the static state the tests write; a balance lookup or title data left in place would
    /// leak into whichever test runs next in the process.
    /// </summary>
    public void Dispose()
    {
        PanelReRoll.balanceOf = balanceOf;
        PlayerAccount.titleData = null;
        engine.Dispose();
    }

    /// <summary>
    /// Registers the items behind the entries before building the pack, because an entry carries
    /// only an item ID. The avatar is marked as owned, and that turns its entry into a duplicate
    /// during the opening.
    /// </summary>
    internal static CardPack Pack()
    {
        Player player = Cards.Player("character_window", new[] { 50, 50, 50, 50, 50, 50 }, Rarity.Rare, name: "Window Player");
        PlayerManager.Instance.players.Add(player);
        Items.Instance.AddItem(player.itemDefinition);
        Equipment racket = Cards.Piece("racket_window", Item.ItemType.RacketFrame);
        EquipmentManager.Instance.equipments.Add(racket);
        Items.Instance.AddItem(racket.itemDefinition);
        var avatar = new Avatar(new AvatarDefinition { itemID = "avatar_window", itemName = "Owned Avatar", avatarConfiguration = new AvatarConfiguration { Rarity = Rarity.Rare } }) { isOwning = true };
        (AvatarManager.Instance.avatars ??= new List<Avatar>()).Add(avatar);
        // The order is part of the test: the player comes up first, the owned avatar second, then
        // the racket and the CN entry. The GM entry is a bonus and is still unrevealed when the
        // result appears.
        return new CardPack(new[]
        {
            new CardPackContent("Player", "character_window") { Amount = 2 },
            new CardPackContent("Avatar", "avatar_window"),
            new CardPackContent("Equipment", "racket_window"),
            new CardPackContent("Currency", null) { Currency = "CN", Amount = 40 },
            new CardPackContent("Currency", null) { Currency = "GM", Amount = 5, IsBonus = true },
        })
        {
            UID = "window-pack", Type = "VictoryCardPack", SubType = "Gold", Tier = 2, DisplayName = "Gold Pack",
            Context = new CardPackContext { PriceCurrency = "CN", EventUID = "window-ref" },
        };
    }

    /// <summary>
    /// Turns (CN, GM) pairs into exchange rows, keeping their order. The second Avatar row, (60,
    /// 6), is the source of the 60 CN the opening test expects for its owned Rare avatar.
    /// </summary>
    static PlayerAccountTitleDataRepeatedPrizeCurrencyItem[] Rows(params (int CN, int GM)[] rows)
        => rows.Select(r => new PlayerAccountTitleDataRepeatedPrizeCurrencyItem { CN = r.CN, GM = r.GM }).ToArray();

    /// <summary>Rank 3, quick prize taps, duplicate exchange rows and a Gold re-roll for 15 GM the player can pay.</summary>
    internal static void UseReRollTitleData(bool selectReRolls)
    {
        Cards.SetRank(3);
        PlayerAccount.titleData = new PlayerAccountTitleData
        {
            GameSettings = new GameSettings { PackOpenPrizeClickDelayStaging = 0.4f, PackOpenResultClickDelayBonus = 0.5f },
            CardPacks = new PlayerAccountTitleDataCardPacks
            {
                RepeatedPrizeCurrencyExchange = new() { MultiCard = Rows((10, 1), (20, 2)), SingleCard = Rows((5, 1), (6, 2)), Avatar = Rows((50, 5), (60, 6)) },
                ReRoll = new PlayerAccountTitleDataReRoll { SelectReRolls = selectReRolls, Prices = new() { ["Gold"] = new() { RV = 0, GM = 15 } } },
            },
        };
        // Answers 100 for any currency, so the 15 GM price for the Gold sub type of Pack() is
        // covered without a real account balance.
        PanelReRoll.balanceOf = _ => 100;
    }

    /// <summary>
    /// Follows one pack from box to re-roll selection. Each wait has a limit of 5 and its own
    /// failure message, so a stage that never arrives fails by name instead of hanging the run.
    /// </summary>
    [WindowFact]
    public void The_box_bursts_prizes_come_up_a_duplicate_turns_to_coins_and_the_result_offers_a_re_roll()
    {
        // Opened ahead of the try block and closed in the finally, so a failed assertion still
        // ends the picture session.
        ScreenPictures.Open();
        try
        {
            // False makes the marks mean "keep": the selection at the end then starts with the
            // re-rollable prizes already counted in.
            UseReRollTitleData(false);
            Canvas canvas = UiKit.RootCanvas("Canvas");
            MenuManager registry = new GameObject(Pendrix.Game.Ui.Menu.GameEngineMenuManager.ObjectName).AddComponent<MenuManager>();
            // The popup needs a root to be placed under, so this is set before anything is shown.
            registry.menuRoot = canvas.Transform;
            registry.ShowPopupPackOpen(new List<CardPack> { Pack() }, null, true, -1f, true);
            PopupPackOpen popup = registry.popupPackOpen;
            PackOpenSequencer s = popup.packOpenSequencer;
            // Both conditions are needed: the menu must have finished opening and the sequencer
            // must have reached the box, or the next click could arrive too early.
            Assert.True(Frames.RunUntil(() => popup.menuState == MenuState.Opened && s.activeModule is PackOpenModuleShowBox, 5), "the box did not come up");
            Frames.RunFor(0.6);
            ScreenPictures.AssertSeen(ScreenPictures.Shoot("pack-1-box"), popup.packOpenDescription.labelPackName, popup.packOpenDescription.labelTier);

            popup.OnScreenClicked();
            Assert.True(Frames.RunUntil(() => popup.packOpenCardPack.exploded, 5), "the box did not burst");
            ScreenPictures.AssertSeen(ScreenPictures.Shoot("pack-2-burst"), popup.packOpenDescription.labelPackName);

            // Waiting past 0.6 in the module also passes the 0.4 that UseReRollTitleData sets as
            // the prize click delay, before the next click is sent.
            Assert.True(Frames.RunUntil(() => s.activeModule is PackOpenModuleContent { timeInModule: > 0.6f }, 5), "the first prize did not come up");
            Assert.IsType<PlayerCard>(popup.activeCardEmitter.activeCard);
            ScreenPictures.AssertSeen(ScreenPictures.Shoot("pack-3-prize"), popup.labelDescription, popup.activeCardEmitter.activeCard.Parts.Name);

            popup.OnScreenClicked();
            // The module still reports the entry as "Avatar" although the card on show has become
            // a CurrencyCard, so the wait looks at the content type and the assertions at the
            // card.
            Assert.True(Frames.RunUntil(() => s.activeModule is PackOpenModuleContent { timeInModule: > 1.4f } c && c.content.Type == "Avatar", 5), "the duplicate did not come up");
            var coins = Assert.IsType<CurrencyCard>(popup.activeCardEmitter.activeCard);
            Assert.Equal(("CN", 60), (coins.currency, coins.amount));
            Assert.Equal("You already own this item!", popup.labelDescription.Value);
            ScreenPictures.AssertSeen(ScreenPictures.Shoot("pack-4-duplicate"), popup.labelDescription, coins.Parts.Name);

            // Three clicks are enough: to the racket, to the CN entry and on to the result. The
            // module is checked before each one, so no spare click lands on the result screen.
            for (int i = 0; i < 3 && s.activeModule is PackOpenModuleContent; i++)
            {
                popup.OnScreenClicked();
                Frames.RunFor(0.6);
            }
            Assert.True(Frames.RunUntil(() => s.activeModule is PackOpenModuleResult { timeInModule: > 1f }, 5), "the result did not come up");
            // Counts all five entries of Pack(), the unrevealed bonus included.
            Assert.Equal(5, popup.resultPanel.Emitters.Count);
            Assert.True(popup.IsReRollOffered());
            Assert.True(popup.HasUnrevealedBonusCard());
            PanelReRoll panel = popup.resultPanel.panelReRoll;
            ScreenPictures.AssertSeen(ScreenPictures.Shoot("pack-5-result"), panel.labelTap, panel.buttonOffer.label);

            popup.OnReRollOfferClicked();
            Frames.RunFor(0.3);
            // Of the five prizes just the player and the racket count for the re-roll; the
            // duplicate avatar and the two currency entries do not. Only the start of the button's
            // caption is compared, so what follows it is left open.
            Assert.True(popup.IsSelectingReRoll());
            // Marking to keep: the player and the racket are re-rolled unless marked.
            Assert.StartsWith("Re-Roll 2 Prizes", panel.buttonReRoll.label.Value);
            ScreenPictures.AssertSeen(ScreenPictures.Shoot("pack-6-reroll-select"), panel.labelSelect, panel.buttonReRoll.label);
        }
        finally
        {
            ScreenPictures.Close();
        }
    }

    /// <summary>
    /// Shows a pack in the middle of its unlock: it began 100 seconds before the server time,
    /// against an UnlockTime of 3600, so the countdown is still running when the popup opens.
    /// </summary>
    [WindowFact]
    public void The_victory_pack_popup_shows_an_unlocking_pack_with_its_speed_up_and_open_now()
    {
        ScreenPictures.Open();
        try
        {
            Canvas canvas = UiKit.RootCanvas("Canvas");
            MenuManager registry = new GameObject(Pendrix.Game.Ui.Menu.GameEngineMenuManager.ObjectName).AddComponent<MenuManager>();
            registry.menuRoot = canvas.Transform;
            var pack = new VictoryCardPack
            {
                UID = "victory-window", Type = "VictoryCardPack", SubType = "Gold", Tier = 2, DisplayName = "Gold Pack", State = VictoryCardPack.Unlocking,
                StartUnlock = Pendrix.Game.Account.GameEnginePlayerAccount.serverTimeUTC.AddSeconds(-100), UnlockTime = 3600, ReduceTime = 900,
                MaxCurrencyCN = 120, MaxCurrencyGM = 5, Hint = "Win matches to earn packs", TimePerCost = 600,
                Content = new List<CardPackContent> { new("Currency", null) { Currency = "CN", Amount = 50 }, new("Currency", null) { Currency = "GM", Amount = 2 } },
            };
            // The pack joins the player's slots before the popup is asked for, so the popup shows
            // a pack the manager holds.
            VictoryPackManager.Instance.userConfiguration.CardPacks.Add(pack);
            registry.ShowPopupCardPack(pack);
            PopupCardPack popup = registry.popupCardPack;
            Assert.True(Frames.RunUntil(() => popup.menuState == MenuState.Opened, 5), "the popup did not open");
            Frames.RunFor(0.6);
            // A pack already unlocking offers the two ways to shorten the wait, and the button
            // that would start the unlock must be hidden.
            Assert.True(popup.buttonSpeedUp.GameObject.ActiveSelf && popup.buttonOpenNow.GameObject.ActiveSelf && !popup.buttonStartUnlock.GameObject.ActiveSelf);
            Assert.True(popup.TimerRunning);
            // Opening the popup must also move the selection to Open Now, which is where keyboard
            // or gamepad input would act first.
            Assert.Equal(popup.buttonOpenNow.GameObject, Pendrix.Engine.UI.Events.EventSystem.Current.CurrentSelectedGameObject);
            ScreenPictures.AssertSeen(ScreenPictures.Shoot("pack-0-victory-popup"), popup.packInfoPanel.labelHeader, popup.packInfoPanel.labelPrizes,
                popup.labelUnlockTime, popup.labelOpenNowPrice);
        }
        finally
        {
            ScreenPictures.Close();
        }
    }
}

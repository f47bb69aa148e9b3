using Pendrix.Contract.Ranks;
using Pendrix.Engine;

using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests.screens;

using Pendrix.Game.Ui.Style;
using Pendrix.Game.Account.Tutorial;
using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Screens;
using Pendrix.Game.Tests.account;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Screens.Ranks;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;

/// <summary>
/// The main menu's popup queue on a headless menu scene whose account is logged in to a development
/// service: which popup a pass shows, what it consumes, and when passes run.
/// </summary>
public sealed class MainMenuPopupQueueTests : IDisposable
{
    readonly AccountBackendFixture account = new(BuildType.Development);
    MenuManager registry;
    MenuMain main;
    bool firstMatchPlayed = true;

    public MainMenuPopupQueueTests()
    {
        SceneManager.Register("MainMenuQueue", _ =>
        {
            registry = new GameObject(GameEngineMenuManager.ObjectName).AddComponent<MenuManager>();
            Canvas root = UiKit.RootCanvas("Canvas");
            registry.menuRoot = root.Transform;
            main = MainMenuScreens.AddTo(registry, root.Transform);
            MatchScreens.AddTo(registry, root.Transform);
            // The league's updates run a pass whenever their answers arrive; the queue's order is tested without them.
            MenuMain.popupSteps.updateLeague = MenuMain.popupSteps.updateLeaderboardResults = null;
            MenuMain.popupSteps.leagueResults = null;
        });
        SceneManager.LoadScene("MainMenuQueue");
        Step(0.1);
        // A player past the first match: the main menu stays (before it, it forwards to the pre-match screen).
        Pendrix.Game.Match.Session.MatchSessionServices.tutorialStepCompleted = step => step != "FirstMatch" || firstMatchPlayed;
        registry.ShowMenu(main);
        Step(0.5);
        Assert.Same(main, registry.CurrentMenu);
    }

    public void Dispose() => account.Dispose();

    /// <summary>The screen a feature opened (a dialog naming it); null while none opened.</summary>
    Dialog opened;

    void Open(string what) => opened = registry.ShowDialog(null, what, string.Empty, "OK", true, null);

    /// <summary>Runs frames of 1/60 s for that much game time.</summary>
    static void Step(double seconds)
    {
        for (int i = 0; i < (int)Math.Round(seconds * 60); i++) EngineRuntime.Step(1f / 60f);
    }

    static RankEvaluation RankUp(int after) => new() { RankBefore = after - 1, RankAfter = after, RankUp = true };

    static RequestAction Navigation(string menu)
        => new() { Action = "MenuNavigation", Parameters = new Dictionary<string, object> { ["Menu"] = menu } };

    [Fact]
    public void An_answer_writes_the_currency_chips_once()
    {
        Text coins = main.labelCurrencies[0];
        coins.Value = "unchanged";
        // An answer with statistics only tells the account info, not the currencies: the chips stay.
        Pendrix.Game.Account.GameEnginePlayerAccount.RaiseAccountInfoUpdated();
        Assert.Equal("unchanged", coins.Value);
        Pendrix.Game.Account.GameEnginePlayerAccount.RaiseVirtualCurrencyChanged();
        Assert.NotEqual("unchanged", coins.Value);
    }

    [Fact]
    public void A_nothing_request_swallows_one_pass_and_the_next_shows_the_queued_rank_up()
    {
        ScreenRanks.Current.AddRankUp(RankUp(3));
        registry.RequestAction(new RequestAction { Action = "Nothing" });

        main.HandlePossiblePopups();
        Step(0.2);
        Assert.Same(main, registry.CurrentMenu);
        Assert.Null(registry.requestAction);

        main.HandlePossiblePopups();
        Step(0.2);
        Assert.Same(registry.popupLevelUp, registry.CurrentMenu);
        Assert.Equal(3, registry.popupLevelUp.rankEvaluation.RankAfter);
        Assert.True(registry.popupLevelUp.limitRedeemToRank, "the queue opens the rank-up popup with the limit to its rank");
        Assert.Empty(ScreenRanks.Current.PendingRankUps);
    }

    [Fact]
    public void A_popup_waits_while_the_player_is_busy_on_the_menu_and_comes_once_the_menu_is_left_alone()
    {
        ScreenRanks.Current.AddRankUp(RankUp(3));
        // The player is on the menu's buttons: the pass leaves the rank-up queued rather than put it under the press.
        Input.Synthetic.TapKey(KeyCode.DownArrow);
        Step(0.1);
        main.HandlePossiblePopups();
        Step(0.2);
        Assert.Same(main, registry.CurrentMenu);
        Assert.Single(ScreenRanks.Current.PendingRankUps);

        // Left alone, the queue shows it by itself.
        Step(MenuMain.PopupIdleSeconds + 0.3);
        Assert.Same(registry.popupLevelUp, registry.CurrentMenu);
        Assert.Empty(ScreenRanks.Current.PendingRankUps);
    }

    [Fact]
    public void A_request_or_rank_up_whose_popup_could_not_open_waits_for_the_next_pass()
    {
        MenuMain.popupSteps.piggyBankEligible = () => true;
        MenuMain.features.showShop = _ => { }; // a shop that cannot open now
        registry.RequestAction(Navigation("PiggyBank"));
        main.HandlePossiblePopups();
        Step(0.2);
        Assert.Same(main, registry.CurrentMenu);
        Assert.Equal("PiggyBank", registry.requestAction?.Parameters["Menu"]);

        MenuMain.features.showShop = Open; // a shop that opens
        main.HandlePossiblePopups();
        Step(0.2);
        Assert.Same(opened, registry.CurrentMenu);
        Assert.Null(registry.requestAction);
        opened.PopMenu();
        Step(0.5);

        // The rank-up popup is gone: the rank-up stays queued instead of being dropped.
        ScreenRanks.Current.AddRankUp(RankUp(4));
        Pendrix.Engine.Core.Behaviour.Destroy(registry.popupLevelUp.GameObject);
        Step(0.1);
        main.HandlePossiblePopups();
        Step(0.2);
        Assert.Equal(4, ScreenRanks.Current.PendingRankUps.Single().RankAfter);
    }

    [Theory]
    [InlineData("PiggyBank", false, false)] // not eligible: consumed, and the pass goes on to the rank-up
    [InlineData("PiggyBank", true, true)]
    [InlineData("CommunityMissions", false, false)]
    [InlineData("MenuSeason", false, true)]
    [InlineData("Unknown", false, false)]
    public void A_menu_request_is_consumed_and_ends_the_pass_only_when_it_opened_something(string menu, bool eligible, bool opensScreen)
    {
        MenuMain.popupSteps.piggyBankEligible = () => eligible;
        MenuMain.features.showShop = Open;
        MenuMain.features.showSeasonPass = () => Open("SEASON PASS");
        MenuMain.popupSteps.communityChallengeActive = () => eligible;
        ScreenRanks.Current.AddRankUp(RankUp(2));
        registry.RequestAction(Navigation(menu));

        main.HandlePossiblePopups();
        Step(0.2);

        Assert.Null(registry.requestAction);
        Assert.Same(opensScreen ? opened : registry.popupLevelUp, registry.CurrentMenu);
        Assert.Equal(opensScreen ? 1 : 0, ScreenRanks.Current.PendingRankUps.Count);
    }

    [Fact]
    public void No_popup_shows_while_a_menu_shows_a_spinner_and_the_request_waits()
    {
        MenuMain.features.showSeasonPass = () => Open("SEASON PASS");
        ScreenRanks.Current.AddRankUp(RankUp(2));
        registry.RequestAction(Navigation("MenuSeason"));
        main.ShowSpinnerImmediate("Busy", -1f);
        int passes = main.PopupPasses;

        main.HandlePossiblePopups();
        Step(0.2);

        Assert.Same(main, registry.CurrentMenu);
        Assert.Equal(passes, main.PopupPasses);
        Assert.NotNull(registry.requestAction);
        Assert.Single(ScreenRanks.Current.PendingRankUps);

        main.HideSpinner();
        main.HandlePossiblePopups();
        Step(0.2);
        Assert.Same(opened, registry.CurrentMenu);
    }

    [Fact]
    public void Closing_the_rank_up_popup_runs_no_pass_while_closing_another_popup_shows_the_next()
    {
        ScreenRanks.Current.AddRankUp(RankUp(2));
        ScreenRanks.Current.AddRankUp(RankUp(3));
        main.HandlePossiblePopups();
        Step(0.2);
        Assert.Equal(2, registry.popupLevelUp.rankEvaluation.RankAfter);

        // Without rank-up packs collect only closes the popup; the next rank-up waits for the next pass.
        int passes = main.PopupPasses;
        registry.popupLevelUp.OnCollectClicked();
        Step(0.5);
        Assert.Same(main, registry.CurrentMenu);
        Assert.Equal(passes, main.PopupPasses);
        Assert.Single(ScreenRanks.Current.PendingRankUps);

        Open("SHOP");
        Step(0.2);
        opened.OnCloseClicked();
        Step(0.5);
        Assert.Same(registry.popupLevelUp, registry.CurrentMenu);
        Assert.Equal(3, registry.popupLevelUp.rankEvaluation.RankAfter);
    }

    [Fact]
    public void The_figure_is_built_before_the_first_frame_that_shows_the_menu_and_not_for_a_menu_closed_before_it()
    {
        Pendrix.Game.Presentation.Characters.RenderVolumePlayer volume = main.panelPreview.renderVolumePlayer;
        registry.ShowMenu(registry.popupAvatar);
        Step(0.5);
        Assert.Null(volume.requestActive);
        // A team with a player of the service's catalog.
        var team = new Pendrix.Game.Match.Teams.TeamConfiguration { Players = new() { new() { ItemID = "character_jonas" } } };
        Pendrix.Game.Match.Teams.TeamManager.Instance.TeamOwn = Pendrix.Game.Match.Teams.TeamBuilder.Instance.BuildTeam(team, new PlayersData(), null);
        Assert.NotNull(Pendrix.Game.Match.Teams.TeamManager.Instance.TeamOwn.GetActivePlayer());

        // Frame by frame while the menu opens again: the menu's alpha, and whether its figure is there.
        registry.ShowMenu(main);
        var frames = new List<(float alpha, bool figure)>();
        for (int i = 0; i < 30 && main.menuState != MenuState.Opened; i++)
        {
            EngineRuntime.Step(1f / 60f);
            frames.Add((main.canvasGroup.Alpha, volume.requestActive?.player != null));
        }
        int shown = frames.FindIndex(f => f.alpha > 0f);
        Assert.True(shown > 0, "the menu was drawn from its opening's first frame on: " + string.Join(", ", frames));
        Assert.True(frames[shown].figure, "the first frame that shows the menu has no figure");

        // A menu that closes before its next frame builds no figure.
        registry.ShowMenu(registry.popupAvatar);
        Step(0.5);
        registry.ShowMenu(main);
        EngineRuntime.Step(1f / 60f);
        registry.ShowMenu(registry.popupAvatar);
        Step(0.5);
        Assert.Null(volume.requestActive);
    }

    [Fact]
    public void The_queue_runs_every_three_seconds_while_the_menu_is_open_and_stops_when_it_closes()
    {
        int passes = main.PopupPasses;
        Step(MenuMain.PopupInterval * 2 + 0.5);
        Assert.True(main.PopupPasses >= passes + 2, "the queue did not repeat every three seconds");

        registry.ShowMenu(registry.popupAvatar);
        Step(0.5);
        passes = main.PopupPasses;
        Step(MenuMain.PopupInterval + 0.5);
        Assert.Equal(passes, main.PopupPasses);
    }

    [Fact]
    public void The_keyboard_starts_on_play_moves_to_the_buttons_return_opens_a_popup_and_the_back_key_closes_it()
    {
        static void Tap(KeyCode key)
        {
            Input.Synthetic.TapKey(key);
            Step(0.1);
        }

        // The menu's own keys, with the menu tutorial behind the player.
        MenuTutorialSwitch.MarkDone();
        main.CheckFTUE();
        Assert.Same(main.buttonPlay.GameObject, EventSystem.Current.CurrentSelectedGameObject);
        Tap(KeyCode.UpArrow);
        Assert.Same(main.buttonOptions.GameObject, EventSystem.Current.CurrentSelectedGameObject);

        Tap(KeyCode.Enter);
        Step(0.3);
        Assert.Same(registry.popupOptions, registry.CurrentMenu);
        Assert.Same(registry.popupOptions.sliderOverallVolume.slider.GameObject, EventSystem.Current.CurrentSelectedGameObject);

        // The back key closes the popup; the selection goes back to where it was.
        Tap(KeyCode.Escape);
        Step(0.5);
        Assert.Same(main, registry.CurrentMenu);
        Assert.Same(main.buttonOptions.GameObject, EventSystem.Current.CurrentSelectedGameObject);
    }

    [Fact]
    public void Before_the_second_match_the_play_mask_holds_the_keys_and_the_back_key_and_a_popup_over_it_takes_it_away()
    {
        static void Tap(KeyCode key)
        {
            Input.Synthetic.TapKey(key);
            Step(0.1);
        }

        Assert.True(main.ftueMaskPlay.GameObject.ActiveSelf, "the play mask does not show before the second match");
        Assert.Equal(new[] { false, false, false, false }, new[] { main.ftueMaskOpenFirstVictoryPack, main.ftueMaskOpenSecondVictoryPack, main.ftueMaskOpenPlayerManager, main.ftueMaskOpenLeaderboard }.Select(m => m.GameObject.ActiveSelf));
        Assert.Equal(1, registry.ftueActive);
        Assert.True(main.buttonTeam.GameObject.ActiveSelf);
        Tap(KeyCode.UpArrow);
        Tap(KeyCode.Tab);
        Assert.Same(main.buttonPlay.GameObject, EventSystem.Current.CurrentSelectedGameObject);
        Tap(KeyCode.Escape);
        Assert.Same(main, registry.CurrentMenu);
        Assert.False(registry.quitDialogOpen);

        // A popup over the menu keeps its own keys: the mask goes while it is up and comes back after it.
        main.OnOptionsClicked();
        Step(0.5);
        Assert.Same(registry.popupOptions, registry.CurrentMenu);
        Assert.Equal(0, registry.ftueActive);
        Tap(KeyCode.Escape);
        Step(0.5);
        Assert.Same(main, registry.CurrentMenu);
        Assert.True(main.ftueMaskPlay.GameObject.ActiveSelf);

        // Once the server counts the second match the menu is free again.
        TutorialManager.Instance.MarkStepComplete(TutorialManager.StepType.SecondMatch);
        main.CheckFTUE();
        Assert.Equal(0, registry.ftueActive);
        Tap(KeyCode.UpArrow);
        Assert.Same(main.buttonOptions.GameObject, EventSystem.Current.CurrentSelectedGameObject);
    }

    [Fact]
    public void Before_the_first_match_the_menu_forwards_to_the_pre_match_screen_and_after_it_play_opens_the_game_modes()
    {
        main.OnPlayClicked();
        Step(0.1);
        Assert.Same(registry.menuGameMode, registry.CurrentMenu);

        // The login told the progress: the first match is still to play.
        firstMatchPlayed = false;
        Pendrix.Game.Account.PlayerAccount.Instance.loginTime = DateTime.Now;
        registry.ShowMenu(main);
        Step(0.5);
        Assert.Same(registry.menuMatch, registry.CurrentMenu);
    }
}

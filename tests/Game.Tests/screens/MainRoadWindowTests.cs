using Pendrix.Engine;
using Pendrix.Engine.UI;
using Pendrix.Tests;
using Xunit;
using Color = Pendrix.Engine.Mathematics.Color;
using Texture2D = Pendrix.Engine.Rendering.Texture2D;

namespace Pendrix.Game.Tests.screens;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Game.Screens;
using Pendrix.Game.Tests.framework.content;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;
using Pendrix.Game.Account.Tutorial;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Presentation.Hud;
using Pendrix.Game.Presentation.Stadium;
using Pendrix.Game.Screens.Gamemode;
using Pendrix.Game.Screens.Login;
using Pendrix.Game.Screens.Match;
using Pendrix.Game.Screens.Prematch;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Screens.Result;
using Pendrix.Game.Screens.Selectplayer;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The whole road a new player takes, driven only by the keyboard (and, in the second case, only by a game
/// pad's buttons), in a real window against a real service: the login with its quit dialog (the back key
/// opens and closes it), the guest login, the player choice, the main menu, the pre-match screen, the match
/// with its line-up and pause menu (the back key pauses and resumes), giving up, the result, the main menu
/// (which before the first match hands over to the pre-match screen at once), the game modes and back. On each screen the picture shows the focus frame around the focused
/// control and nowhere else. The pictures land in the temporary folder "pendrix-screens".
/// </summary>
public sealed class MainRoadWindowTests : IDisposable
{
    readonly GameTestEngine engine = new(BuildType.Development);
    readonly EmbeddedService service = new();
    bool pad;

    public void Dispose()
    {
        service.Dispose();
        engine.Dispose();
    }

    static MenuManager Registry => MenuManager.Current;

    /// <summary>The loaded scene's menu manager (the stadium has one of its own).</summary>
    static GameEngineMenuManager Manager => GameEngineMenuManager.menuManager;

    static bool Opened(GameEngineMenu menu) => menu != null && IsAlive(menu) && Registry?.CurrentMenu == menu && menu.menuState == MenuState.Opened;

    static bool IsAlive(EngineObject o) => o != null && !o.IsDestroyed;

    static GameObject Focused => EventSystem.Current?.CurrentSelectedGameObject;

    // ---- input: the keyboard's keys, or the pad's buttons for the same meaning -----------------------

    enum Key { Submit, Back, Left, Right }

    void Press(Key key)
    {
        if (!pad)
        {
            Input.Synthetic.TapKey(key switch { Key.Submit => KeyCode.Enter, Key.Back => KeyCode.Escape, Key.Left => KeyCode.LeftArrow, _ => KeyCode.RightArrow });
            EngineRuntime.Step(1f / 60f);
        }
        else
        {
            GamepadButton button = key switch { Key.Submit => GamepadButton.South, Key.Back => GamepadButton.East, Key.Left => GamepadButton.DpadLeft, _ => GamepadButton.DpadRight };
            Input.Synthetic.PressButton(0, button);
            EngineRuntime.Step(1f / 60f);
            Input.Synthetic.ReleaseButton(0, button);
        }
        EngineRuntime.Step(1f / 60f);
        Frames.RunFor(0.15);
    }

    /// <summary>
    /// The back key pauses the running match. It pauses only while nothing lies over the match (the automatic
    /// replay between points takes it), so it is pressed once the match runs bare, again after such a menu; the
    /// pause menu opens in its running form (resume and give up, not the decided match's continue).
    /// </summary>
    MenuPause PauseByBackKey(HUD hud)
    {
        bool Bare() => Global.global?.game is { phase: MatchPhase.BeforeStart or MatchPhase.Running, endMatch: 0 } && !Global.global.isPaused
            && hud.buttonPause.GameObject.ActiveInHierarchy && Manager?.CurrentMenu == null;
        for (int i = 0; i < 10 && Manager?.CurrentMenu is not MenuPause; i++)
        {
            Until(Bare, "the match did not run with nothing over it", 90);
            Press(Key.Back);
            Until(() => Manager?.CurrentMenu != null || !Bare(), "the back key changed nothing in the running match");
        }
        Until(() => hud.IsPauseMenuOpen() && Manager.CurrentMenu is MenuPause { menuState: MenuState.Opened }, "the back key did not pause the match");
        var pause = (MenuPause)Manager.CurrentMenu;
        Assert.True(pause.buttonResume.GameObject.ActiveSelf && pause.buttonGiveUp.GameObject.ActiveSelf, "the pause menu of the running match shows no resume or give-up");
        return pause;
    }

    static void Until(Func<bool> condition, string what, double seconds = 30)
        => Assert.True(Frames.RunUntil(condition, seconds), what + " (scene: " + SceneManager.ActiveScene?.Name + ", current menu: " + Manager?.CurrentMenu?.Name + ", focus: " + Focused?.Name
            + (Registry?.menuMatch is { } m ? ", pre-match phase: " + m.phase : string.Empty) + ")");

    // ---- the focus frame on the picture ---------------------------------------------------------------

    /// <summary>Share of the pixels of a band around a control (outside its rectangle, where the focus frame's outer ring lies) in the focus colour.</summary>
    static float RingShare(Texture2D picture, GameObject control)
    {
        Rect r = ((RectTransform)control.Transform).WorldRect;
        float scale = picture.Height / 1080f;
        float near = (UiKit.FocusFrameOutset - UiKit.FocusRingWidth + 1.5f) * scale, far = (UiKit.FocusFrameOutset - 1.5f) * scale;
        int hits = 0, all = 0;
        void Sample(int x, int y)
        {
            if (x < 0 || y < 0 || x >= picture.Width || y >= picture.Height) return;
            all++;
            Color c = picture.GetPixel(x, y);
            if (Math.Abs(c.R - Palette.Focus.R) < 0.15f && Math.Abs(c.G - Palette.Focus.G) < 0.15f && Math.Abs(c.B - Palette.Focus.B) < 0.15f) hits++;
        }
        // The straight parts of the four sides (corners are rounded), at the ring's middle distance.
        float d = (near + far) / 2f;
        for (float x = r.X + r.Width * 0.2f; x < r.X + r.Width * 0.8f; x++)
        {
            Sample((int)x, (int)(r.Y - d));
            Sample((int)x, (int)(r.Y + r.Height + d));
        }
        for (float y = r.Y + r.Height * 0.3f; y < r.Y + r.Height * 0.7f; y++)
        {
            Sample((int)(r.X - d), (int)y);
            Sample((int)(r.X + r.Width + d), (int)y);
        }
        return all == 0 ? 0f : hits / (float)all;
    }

    /// <summary>
    /// The picture of a screen: the focus is on the expected control (when one is named), its focus frame is
    /// drawn around it, and no other navigable control of the screen shows a frame.
    /// </summary>
    static void AssertFocusShown(string picture, GameObject expected = null)
    {
        Frames.RunFor(0.3);
        GameObject focused = Focused;
        Assert.True(focused != null, picture + ": nothing has the focus");
        if (expected != null) Assert.True(expected == focused, picture + ": the focus is on " + focused.Name + ", not on " + expected.Name);
        Texture2D shot = ScreenPictures.Shoot(picture);
        float share = RingShare(shot, focused);
        Assert.True(share > 0.6f, $"{picture}: the focus frame around {focused.Name} is not drawn ({share:0.00} of its ring)");
        NavigationScope scope = NavigationScope.Topmost;
        foreach (Selectable other in Selectable.AllSelectables.ToArray())
        {
            if (other.GameObject == focused || !other.IsNavigable(scope)) continue;
            Transform frame = other.Transform.Find("Focus");
            Assert.False(frame != null && frame.GameObject.ActiveInHierarchy, $"{picture}: {other.GameObject.Name} shows a focus frame without the focus");
        }
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_road_from_the_login_to_the_match_and_back_is_played_without_a_mouse(bool byPad)
    {
        pad = byPad;
        string prefix = byPad ? "pad-" : "keys-";
        ScreenPictures.Open();
        try
        {
            PendrixGame.Register();
            MatchScene.Register();
            SceneManager.LoadScene(PendrixGame.FirstScene);
            Until(() => Registry?.menuLoading is { } l && Opened(l) && l.panelNewUser.ActiveInHierarchy, "the login's new-player panel did not show");
            MenuLoading login = Registry.menuLoading;
            Button guest = login.panelNewUser.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == "ButtonGuest");
            AssertFocusShown(prefix + "1-login", guest.GameObject);

            // The back key opens the quit dialog, with the focus on "Abort"; the arrows move between its buttons.
            Press(Key.Back);
            Until(() => Registry.CurrentMenu is Dialog d && Opened(d), "the back key did not open the quit dialog");
            var quit = (Dialog)Registry.CurrentMenu;
            Assert.Equal("Exit Game", quit.labelHeader.Value);
            Button abort = quit.panelButtonRight.GetComponent<Button>(), leave = quit.panelButtonLeft.GetComponent<Button>();
            AssertFocusShown(prefix + "2-quit-dialog", abort.GameObject);
            Press(Key.Left);
            Assert.Same(leave.GameObject, Focused);
            Press(Key.Right);
            Assert.Same(abort.GameObject, Focused);
            // The back key closes it again (as "Abort": the game goes on) and the focus is back on the guest button.
            Press(Key.Back);
            Until(() => quit.IsDestroyed && Opened(login), "the back key did not close the quit dialog");
            Assert.False(Registry.quitDialogOpen);
            Assert.False(GameEngine.isQuitting);
            AssertFocusShown(prefix + "3-login-again", guest.GameObject);

            // Guest login and the first-run choice: the second candidate.
            Press(Key.Submit);
            Until(() => Opened(Registry.menuSelectPlayer), "the guest login did not reach the player choice");
            MenuSelectPlayer select = Registry.menuSelectPlayer;
            // The match tutorial is played in tests of its own: this road goes on from the choice to the first match.
            bool tutored = false;
            TutorialManager.Instance.CompleteStep(TutorialManager.StepType.GameTutorial, null, () => tutored = true);
            Until(() => tutored, "the service did not take the tutorial step");
            Frames.RunFor(0.6);
            AssertFocusShown(prefix + "4-select-player", select.selectPlayerNodes[0].button.GameObject);
            Press(Key.Right);
            Assert.Same(select.selectPlayerNodes[1].button.GameObject, Focused);
            // The main menu hands a player before the first match over to the pre-match screen, and on into the stadium.
            Press(Key.Submit);
            Until(() => Opened(Registry.menuMatch), "the choice did not lead to the pre-match screen");
            // The server's opponent: the player's name, the character's name and both sides' skill from the seed data.
            MenuMatch preMatch = Registry.menuMatch;
            Until(() => preMatch.phase is "Found" or "CountDown" or "Loading", "the pre-match screen found no opponent");
            MatchConfiguration configuration = MatchManager.Instance.GetMatchConfiguration();
            string opponentName = configuration.Opponent.Name, opponentCharacter = TeamManager.Instance.TeamOpponent.GetActivePlayer().playerName;
            Assert.Equal(opponentName, preMatch.flagAndNameOpponent.Value);
            Assert.Equal(opponentCharacter, preMatch.labelOpponentName.Value);
            Assert.NotEqual(opponentName, opponentCharacter);
            Assert.True(int.Parse(preMatch.labelTeamStrengthOwn.Value) > 100, "own strength " + preMatch.labelTeamStrengthOwn.Value);
            Assert.True(int.Parse(preMatch.labelTeamStrengthOpponent.Value) > 100, "opponent strength " + preMatch.labelTeamStrengthOpponent.Value);
            Until(() => Global.global?.game != null && Global.global.Hud() != null, "the stadium did not load", 60);

            // The back key skips the line-up, then pauses the running match and resumes it.
            HUD hud = null;
            Until(() => Manager?.CurrentMenu is MenuLineUp { menuState: MenuState.Opened } || Global.global?.game is { phase: not MatchPhase.Intro }, "neither the line-up nor the match showed", 60);
            if (Manager?.CurrentMenu is MenuLineUp lineUp)
            {
                Until(() => lineUp.previewOpponent.labelOverall.Value != "-", "the line-up showed no skill");
                Assert.True(int.Parse(lineUp.previewOwn.labelOverall.Value) > 0 && int.Parse(lineUp.previewOpponent.labelOverall.Value) > 0, "the line-up's overall skill is 0");
                Assert.Equal(opponentCharacter, lineUp.previewOpponent.labelPlayerName.Value);
                AssertFocusShown(prefix + "6-line-up", lineUp.buttonSkip.GameObject);
                Press(Key.Back);
                Assert.True(lineUp.shouldSkip, "the back key did not skip the line-up");
            }
            Until(() => Global.global?.game is { phase: not MatchPhase.Intro } && (hud = Global.global.Hud()) != null && hud.buttonPause.GameObject.ActiveInHierarchy && Manager?.CurrentMenu == null, "the match did not start", 90);
            Assert.Equal(opponentName, hud.playerInfoRight.shownName);
            Assert.Equal(PlayerAccount.Instance.userProfile.userDisplayName, hud.playerInfoLeft.shownName);
            var pause = PauseByBackKey(hud);
            Assert.True(Global.global.isPaused);
            AssertFocusShown(prefix + "7-pause", pause.buttonResume.GameObject);
            Press(Key.Back);
            Until(() => !hud.IsPauseMenuOpen() && !Global.global.isPaused, "the back key did not resume the match");
            Frames.RunFor(0.5);
            Assert.False(hud.IsPauseMenuOpen(), "the back key that resumed the match opened the pause menu again");

            // Paused again, the player gives up: the arrow leads to "GIVE UP", the match's quit dialog confirms.
            Assert.Same(pause, PauseByBackKey(hud));
            Press(Key.Right);
            Assert.Same(pause.buttonGiveUp.GameObject, Focused);
            Press(Key.Submit);
            Until(() => Manager.CurrentMenu is Dialog { menuState: MenuState.Opened }, "giving up did not ask");
            var giveUp = (Dialog)Manager.CurrentMenu;
            AssertFocusShown(prefix + "8-give-up");
            if (Focused != giveUp.panelButtonLeft) Press(Key.Left);
            Assert.Same(giveUp.panelButtonLeft, Focused);
            Press(Key.Submit);

            // The result screen, then the main menu.
            Until(() => Registry?.menuMatchResult is { } r && Opened(r) && r.buttonsEnabled, "the result did not show its buttons", 90);
            MenuMatchResult result = Registry.menuMatchResult;
            // The focus is on the rematch the computer offers, else on continue; the back key leaves for the main menu either way.
            bool rematch = result.buttonRematch.GameObject.ActiveSelf;
            AssertFocusShown(prefix + "9-result", rematch ? result.buttonRematch.GameObject : result.buttonContinue.GameObject);
            Press(rematch ? Key.Back : Key.Submit);
            // While a season runs, the main menu greets the player once with its start popup; the back key closes it.
            Until(() => Opened(Registry.menuMain) || Manager?.CurrentMenu is Pendrix.Game.Competitions.Seasons.PopupSeasonPassStartOfSeason { IsOpen: true }, "the result did not lead to the main menu");
            Frames.RunFor(1.5);
            if (Manager.CurrentMenu is Pendrix.Game.Competitions.Seasons.PopupSeasonPassStartOfSeason start)
            {
                // Its focus starts on "Play now!", not on the buy button the popup hides.
                AssertFocusShown(prefix + "10-season-start", start.buttonOk.GameObject);
                Press(Key.Back);
                Until(() => Opened(Registry.menuMain) && Manager.CurrentMenu == Registry.menuMain, "the back key did not close the season's start popup");
            }
            Until(() => !GameEngineMenu.anySpinnerActive && Focused == Registry.MainMenu.buttonPlay.GameObject, "the main menu did not give the focus to PLAY");
            AssertFocusShown(prefix + "10-main-menu", Registry.MainMenu.buttonPlay.GameObject);
            // The middle card shows the active player as a 3-D preview.
            Assert.Same(TeamManager.Instance.TeamOwn.GetActivePlayer(), Registry.MainMenu.panelPreview.renderVolumePlayer.requestActive?.player);
            Assert.NotNull(Registry.MainMenu.panelPreview.rawImage.Texture);

            // After the first match PLAY opens the game modes; the back key leads back to the main menu.
            Press(Key.Submit);
            Until(() => Opened(Registry.menuGameMode), "PLAY did not open the game modes after the first match");
            MenuGameMode modes = Registry.menuGameMode;
            AssertFocusShown(prefix + "11-game-modes", modes.nodes[0].button.GameObject);
            // The lucky-shot entry says which shots the player has, from the service's balances.
            var lucky = modes.nodes.Single(n => n.gameMode == "LuckyShot").GetComponent<Pendrix.Game.Features.Luckyshot.PanelGameModeNodeLuckyShot>();
            var shots = Pendrix.Game.Features.Luckyshot.LuckyShotManager.Instance;
            string expected = Pendrix.Game.Features.Luckyshot.PanelGameModeNodeLuckyShot.AvailableText(shots.Balance(Pendrix.Game.Cards.Packs.LuckyShotType.Free),
                shots.Balance(Pendrix.Game.Cards.Packs.LuckyShotType.Golden), shots.Balance(Pendrix.Game.Cards.Packs.LuckyShotType.Platinum));
            Assert.Equal(expected, lucky.panelAvailable.ActiveSelf ? lucky.labelAvailable.Value : null);
            Press(Key.Back);
            Until(() => Opened(Registry.menuMain), "the back key did not leave the game modes");
        }
        finally
        {
            Input.Synthetic.Clear();
            ScreenPictures.Close();
        }
    }
}

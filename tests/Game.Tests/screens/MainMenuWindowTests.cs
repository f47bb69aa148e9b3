using Pendrix.Backend;
using Pendrix.Engine;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.Input;
using Pendrix.Engine.UI;
using Pendrix.Engine.UI.Events;
using Pendrix.Tests;
using Xunit;
using Driver = Pendrix.Game.Tests.WindowStepDriver;

namespace Pendrix.Game.Tests.screens;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Screens;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Host;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Screens.Levelup;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Screens.Ranks;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The main menu in a real window, logged in to a development service of its own: the picture of the
/// menu with name, rank, XP, currencies and badges, and the rank-up popup that the debug XP grant brings
/// up through the popup queue. The window needs a display: run under xvfb-run; without one these tests
/// report themselves skipped. The pictures land in the test output folder under "screenshots".
/// </summary>
public sealed class MainMenuWindowTests : IDisposable
{
    const int Width = 1280, Height = 720;
    /// <summary>Frames the window may run at most (the run ends earlier once the test's steps are done).</summary>
    const int MaxFrames = 3600;
    static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "screenshots");

    readonly GameTestEngine engine = new(BuildType.Development);
    readonly string backendFolder = Path.Combine(Path.GetTempPath(), "pendrix-menu-backend-" + Guid.NewGuid().ToString("N"));
    readonly RunningBackend backend;

    public MainMenuWindowTests()
    {
        backend = Task.Run(() => BackendHost.StartAsync(new BackendOptions { DataFolder = backendFolder, DevelopmentMode = true, LogRequests = false })).GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        BackendConnection.Disconnect();
        Task.Run(() => backend.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        engine.Dispose();
        try { Directory.Delete(backendFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    MenuManager registry;

    /// <param name="passTutorial">The picture is of the menu itself: the menu tutorial counts as done, so no first-time mask darkens it.</param>
    /// <param name="service">The service the game talks to; this test's own by default.</param>
    string Render(string name, Action<Driver> steps, bool passTutorial = false, Uri service = null, int frames = MaxFrames)
    {
        string path = Path.Combine(Folder, name);
        if (File.Exists(path)) File.Delete(path);
        var options = new HostOptions { Width = Width, Height = Height, Frames = frames, ScreenshotPath = path };
        int code = WindowHost.Run(options, () =>
        {
            Application.PersistentDataPath = engine.DataFolder;
            GameEngineBuildSettings.getPrefab().buildType = BuildType.Development;
            PendrixGame.Connect();
            if (passTutorial) MenuTutorialSwitch.Skip();
            // A player past the first match: the main menu stays on screen.
            Pendrix.Game.Match.Session.MatchSessionServices.tutorialStepCompleted = _ => true;
            BackendConnection.Connect(service ?? new Uri(backend.BaseUrl));
            SceneManager.Register("MainMenuShots", _ =>
            {
                registry = MainMenuScene.Build();
                steps(registry.GameObject.AddComponent<Driver>());
            });
            SceneManager.LoadScene("MainMenuShots");
        });
        Assert.Equal(0, code);
        Assert.True(File.Exists(path), "no picture was written to " + path);
        return path;
    }

    static bool LoggedIn(MenuMain main)
        => PlayerAccount.Instantiated() && PlayerAccount.Instance.IsUserLoggedIn() && !string.IsNullOrEmpty(main.panelUser.profileID) && main.IsOpen;

    /// <summary>Pixels in a rectangle of reference units (origin top left) that pass the test.</summary>
    static int Pixels(Texture2D picture, float x, float y, float w, float h, Func<Color, bool> test)
    {
        float scale = picture.Height / 1080f; // the canvas scaler fits 1920 × 1080 into the window
        float offsetX = (picture.Width - 1920 * scale) / 2f;
        int count = 0;
        for (int py = (int)(y * scale); py < (int)((y + h) * scale); py++)
            for (int px = (int)(offsetX + x * scale); px < (int)(offsetX + (x + w) * scale); px++)
                if (test(picture.GetPixel(px, picture.Height - 1 - py))) count++;
        return count;
    }

    static bool Near(Color c, Color wanted) => MathF.Abs(c.R - wanted.R) < 0.08f && MathF.Abs(c.G - wanted.G) < 0.08f && MathF.Abs(c.B - wanted.B) < 0.08f;

    static bool Bright(Color c) => c.R > 0.8f && c.G > 0.8f && c.B > 0.8f;

    /// <summary>The gold and orange of the star icon.</summary>
    static bool Gold(Color c) => c.R > 0.8f && c.G > 0.45f && c.B < 0.4f;

    [WindowFact]
    public void The_main_menu_shows_name_rank_xp_currencies_and_badges()
    {
        MenuMain main = null;
        PlayerAccountProfile profile = null;
        RankProgress progress = null;
        int[] balances = null;
        bool[] badgesShown = null;
        string path = Render("main-menu.png", driver =>
        {
            driver.atEnd = () =>
            {
                profile = PlayerAccount.Instance.userProfile;
                progress = ScreenRanks.Current.GetRankProgress(profile.xp);
                balances = MenuMain.Currencies.Select(code => PlayerAccount.Instance.GetVirtualCurrencyBalance(code)).ToArray();
                badgesShown = new[] { main.badgeMissions, main.badgeShopNotification, main.badgePlayNotification }.Select(b => b.GameObject.ActiveInHierarchy).ToArray();
            };
            main = registry.MainMenu;
            MenuMain.features.canShowMissions = () => true;
            MenuMain.features.missionsCount = () => 3;
            MenuMain.features.shopNotifications = () => 12;
            driver.steps.Add((() => LoggedIn(main), () =>
            {
                main.UpdateMissions();
                main.UpdateShopNotification();
                main.CheckFTUE();
            }));
        }, passTutorial: true);

        Assert.NotNull(profile);
        Assert.Equal(profile.userDisplayName, main.panelUser.labelUserName.Value);
        Assert.False(string.IsNullOrEmpty(main.panelUser.labelUserName.Value), "the user box shows no name");
        Assert.Equal(progress.BadgeRank.ToString(System.Globalization.CultureInfo.InvariantCulture), main.panelUser.labelRank.Value);
        Assert.Equal(progress.Caption, main.panelUser.labelXP.Value);
        Assert.Contains(" / ", main.panelUser.labelXP.Value);
        for (int i = 0; i < MenuMain.Currencies.Length; i++)
            Assert.Equal(balances[i].ToString("N0", System.Globalization.CultureInfo.InvariantCulture), main.labelCurrencies[i].Value);
        Assert.True(balances[0] > 0, "the new account has no coins to show");
        Assert.Equal(new[] { true, true, false }, badgesShown);
        Assert.Equal("3", main.badgeMissions.labelValue.Value);
        Assert.Equal("9+", main.badgeShopNotification.labelValue.Value);

        Texture2D picture = Texture2D.LoadFile(path);
        // The user box (top left, 800 × 136 from 48, 48) holds its colour and the drawn name.
        Assert.True(Pixels(picture, 48, 48, 800, 136, c => Near(c, Palette.UserPanel)) > 5000, "the user box is not drawn");
        Assert.True(Pixels(picture, 48 + 232, 48, 400, 80, Bright) > 100, "the name is not drawn");
        // The rank star in coin gold, the coin chip's amount and the ball-yellow play button at the bottom right.
        Assert.True(Pixels(picture, 48 + 128, 48 + 24, 88, 88, Gold) > 300, "the rank star is not drawn");
        Assert.True(Pixels(picture, 1000, 48, 872, 136, Bright) > 200, "the currency amounts are not drawn");
        Assert.True(Pixels(picture, 1352, 936, 520, 96, c => Near(c, Palette.Primary)) > 10000, "the play button is not drawn");
        // The shop's badge in the badge red on the right column.
        Assert.True(Pixels(picture, 1300, 300, 600, 500, c => Near(c, Palette.NegativeDeep)) > 200, "the badges are not drawn");
    }

    /// <summary>
    /// A first login that fails (the service is not up yet) shows the login screen's connection panel with TRY AGAIN, as
    /// the normal start does; once the service is up, TRY AGAIN (the Return key on its focused button) logs in (a new
    /// account, PLAY AS GUEST, as the service never met the device) and the main menu comes back with the player.
    /// </summary>
    [WindowFact]
    public void A_failed_first_login_shows_the_connection_panel_whose_try_again_logs_in()
    {
        int port = StartupRoadTests.ClosedPort();
        string laterFolder = Path.Combine(Path.GetTempPath(), "pendrix-menu-backend-" + Guid.NewGuid().ToString("N"));
        RunningBackend later = null;
        MenuMain main = null;
        string header = null;
        bool focused = false, loggedIn = false;
        try
        {
            Render("main-menu-after-try-again.png", driver =>
            {
                main = registry.MainMenu;
                void TryAgainOnceTheServiceIsUp()
                {
                    var login = (Pendrix.Game.Screens.Login.MenuLoading)registry.CurrentMenu;
                    header = login.labelFailHeader.Value;
                    focused = EventSystem.Current?.CurrentSelectedGameObject == login.buttonTryAgain.GameObject;
                    later = Task.Run(() => BackendHost.StartAsync(new BackendOptions { DataFolder = laterFolder, Port = port, DevelopmentMode = true, LogRequests = false })).GetAwaiter().GetResult();
                    Input.Synthetic.TapKey(KeyCode.Enter);
                }
                driver.steps.Add((() => registry.CurrentMenu is Pendrix.Game.Screens.Login.MenuLoading shown && shown.panelFail.ActiveInHierarchy, TryAgainOnceTheServiceIsUp));
                // The service met this device first now: as at the normal start it offers PLAY AS GUEST, focused.
                driver.steps.Add((() => registry.CurrentMenu is Pendrix.Game.Screens.Login.MenuLoading shown && shown.panelNewUser.ActiveInHierarchy, () => Input.Synthetic.TapKey(KeyCode.Enter)));
                driver.steps.Add((() => LoggedIn(main) && registry.CurrentMenu == main, () => { }));
                driver.atEnd = () => loggedIn = LoggedIn(main);
            }, passTutorial: true, service: new Uri($"http://127.0.0.1:{port}"), frames: 8000);
        }
        finally
        {
            if (later != null) Task.Run(() => later.DisposeAsync().AsTask()).GetAwaiter().GetResult();
            try { Directory.Delete(laterFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }

        Assert.Equal(Pendrix.Game.Screens.Login.MenuLoading.ConnectionIssuesHeader, header);
        Assert.True(focused, "the focus is not on TRY AGAIN");
        Assert.True(loggedIn, "TRY AGAIN did not log in and bring back the main menu");
    }

    [WindowFact]
    public void Before_the_second_match_the_menu_is_dark_but_for_the_play_button_its_bubble_and_hand()
    {
        MenuMain main = null;
        bool[] shown = null;
        int blocked = -1;
        string path = Render("main-menu-mask.png", driver =>
        {
            main = registry.MainMenu;
            driver.steps.Add((() => LoggedIn(main) && main.ftueMaskPlay.GameObject.ActiveInHierarchy, () => { }));
            driver.atEnd = () =>
            {
                shown = new[] { main.ftueMaskPlay, main.ftueMaskOpenPlayerManager, main.ftueMaskOpenLeaderboard }.Select(m => m.GameObject.ActiveInHierarchy).ToArray();
                blocked = registry.ftueActive;
            };
        });

        Assert.Equal(new[] { true, false, false }, shown);
        Assert.Equal(1, blocked);
        Texture2D picture = Texture2D.LoadFile(path);
        // The play button keeps its ball yellow inside the window; the user box beside it is darkened.
        Assert.True(Pixels(picture, 1352, 936, 520, 96, c => Near(c, Palette.Primary)) > 10000, "the play button is not drawn in the window");
        Assert.True(Pixels(picture, 48, 48, 800, 136, c => Near(c, Palette.UserPanel)) < 500, "the user box is not darkened");
        // The speech bubble above the window, with its text, and the focus-yellow hand between them.
        Assert.True(Pixels(picture, 1320, 700, 560, 110, c => Near(c, Palette.Panel)) > 5000, "the speech bubble is not drawn");
        Assert.True(Pixels(picture, 1320, 700, 560, 110, Bright) > 100, "the bubble's text is not drawn");
        Assert.True(Pixels(picture, 1560, 800, 100, 110, c => Near(c, Palette.Focus)) > 300, "the hand is not drawn");
    }

    [WindowFact]
    public void The_debug_xp_grant_brings_up_the_rank_up_popup_through_the_queue()
    {
        MenuMain main = null;
        int passesBefore = 0, xpBefore = 0, xp = 0, pending = -1;
        bool debugButton = false;
        GameEngineMenu current = null;
        string badgeRank = null;
        string path = Render("rank-up-popup.png", driver =>
        {
            main = registry.MainMenu;
            driver.atEnd = () =>
            {
                current = registry.CurrentMenu;
                xp = PlayerAccount.Instance.userProfile.xp;
                pending = ScreenRanks.Current.PendingRankUps.Count;
                badgeRank = ScreenRanks.Current.GetRankProgress(xp).BadgeRank.ToString(System.Globalization.CultureInfo.InvariantCulture);
            };
            driver.steps.Add((() => LoggedIn(main) && !GameEngineMenu.anySpinnerActive, () =>
            {
                GameProfile.Instance.debugRank.value = true;
                main.panelUser.UpdateDebugOptions();
                debugButton = main.panelUser.buttonDebugAddXP.GameObject.ActiveSelf;
                passesBefore = main.PopupPasses;
                xpBefore = PlayerAccount.Instance.userProfile.xp;
                main.panelUser.buttonDebugAddXP.OnClick.Invoke();
            }));
            driver.steps.Add((() => registry.CurrentMenu is PopUpLevelUp { IsOpen: true } popup && popup.effects.impacted, () => { }));
        });

        Assert.True(debugButton, "the debug XP button does not show in a development build");
        PopUpLevelUp popup = registry.popupLevelUp;
        Assert.Same(popup, current);
        Assert.True(main.PopupPasses > passesBefore, "the rank-up did not come through the popup queue");
        Assert.Equal(0, pending);
        Assert.True(popup.rankEvaluation.RankUp);
        Assert.Equal(popup.rankEvaluation.RankAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), popup.effects.labelRank.Value);
        Assert.True(xp > xpBefore, "the grant added no XP");
        Assert.Equal(badgeRank, main.panelUser.labelRank.Value);

        Texture2D picture = Texture2D.LoadFile(path);
        // The star in the middle (360 across, centred 80 above the middle) and the ball-yellow collect button.
        Assert.True(Pixels(picture, 780, 280, 360, 360, c => Gold(c) || Bright(c)) > 12000, "the star is not drawn");
        Assert.True(Pixels(picture, 750, 916, 420, 80, c => Near(c, Palette.Primary)) > 10000, "the collect button is not drawn");
    }

    [WindowFact]
    public void A_debug_victory_pack_lands_in_its_slot_and_its_popup_starts_unlocking_it()
    {
        MenuMain main = null;
        bool debugButton = false;
        string uid = null, priceLabel = null;
        bool[] panels = null;
        string path = Render("victory-pack-slots.png", driver =>
        {
            main = registry.MainMenu;
            driver.atEnd = () =>
            {
                Pendrix.Game.Cards.Packs.PanelVictoryPackSlot slot = main.panelVictoryPacks.slots[0];
                uid = slot.cardPack?.UID;
                priceLabel = slot.labelOpenNowPrice.Value;
                panels = new[] { slot.panelUnlockImmediately, slot.panelTimeRemaining, slot.panelStartUnlock, main.panelVictoryPacks.slots[1].labelEmptySlot.GameObject }.Select(g => g.ActiveSelf).ToArray();
            };
            driver.steps.Add((() => LoggedIn(main) && !GameEngineMenu.anySpinnerActive, () =>
            {
                GameProfile.Instance.debugVictoryPacks.value = true;
                main.panelVictoryPacks.UpdatePacks();
                debugButton = main.panelVictoryPacks.buttonDebugReward.GameObject.ActiveSelf;
                main.panelVictoryPacks.buttonDebugReward.OnClick.Invoke();
            }));
            driver.steps.Add((() => main.panelVictoryPacks.slots[0].cardPack is { } pack && pack.IsLocked(), () => main.panelVictoryPacks.slots[0].OnClick()));
            // The slot opens the victory-pack popup; its START UNLOCK starts the unlocking, its close button leaves it.
            driver.steps.Add((() => registry.popupCardPack is { } p && p.menuState == MenuState.Opened && p.buttonStartUnlock.GameObject.ActiveSelf, () => registry.popupCardPack.OnStartUnlockClicked()));
            driver.steps.Add((() => main.panelVictoryPacks.slots[0].cardPack?.IsUnlocking() == true && !GameEngineMenu.anySpinnerActive
                && registry.popupCardPack.buttonOpenNow.GameObject.ActiveSelf, () => registry.popupCardPack.OnCloseClicked()));
            driver.steps.Add((() => registry.CurrentMenu == main && main.menuState == MenuState.Opened, () => { }));
        }, passTutorial: true);

        Assert.True(debugButton, "the debug pack button does not show with its switch in a development build");
        Assert.NotNull(uid);
        Assert.Equal(new[] { true, true, false, true }, panels);
        Assert.StartsWith("OPEN NOW ", priceLabel);
        Texture2D picture = Texture2D.LoadFile(path);
        // The unlocking slot's raised face at the strip's left end.
        Assert.True(Pixels(picture, 90, 870, 250, 150, c => Near(c, Palette.Raised)) > 10000, "the unlocking slot is not drawn");
    }
}

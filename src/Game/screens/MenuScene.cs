namespace Pendrix.Game.Screens;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Host;
using Pendrix.Game.Account.Consent;
using Pendrix.Game.Account.Login;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Screens.Background;
using Pendrix.Game.Screens.Login;
using Pendrix.Game.Screens.Result;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Screens.Popups;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Screens.Selectplayer;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The menu scene "Menu": its registry, the menu background and every screen and popup of the scene; it
/// opens on the login screen.
/// </summary>
public static class MenuScene
{
    public const string Name = SplashScreen.MenuSceneName;

    public static void Register()
    {
        SceneManager.Register(Name, _ => Build());
        BackgroundManager.Register();
    }

    /// <summary>The registry object "MenuManager" and the scene's canvas; returns the registry and the canvas.</summary>
    public static (MenuManager manager, Transform root) Registry()
    {
        // The root starts the framework's services in their order; the screens built next translate their texts,
        // and the translation must find the storage (its stored language) already made by that sequence.
        GameEngine.Initialize();
        var managerObject = new GameObject(GameEngineMenuManager.ObjectName);
        MenuManager manager = managerObject.AddComponent<MenuManager>();
        // No fill of its own: the window is cleared in the background colour, and each screen fills itself (a second
        // full-screen layer under every screen was a screen of blended pixels a frame for nothing).
        Transform root = UiKit.RootCanvas("Canvas").Transform;
        manager.menuRoot = root;
        return (manager, root);
    }

    static void Build()
    {
        (MenuManager manager, Transform root) = Registry();
        manager.menuLoading = MenuLoading.Build(root);
        manager.PopupGdprConsent = PopupGdprConsent.Instantiate(root);
        manager.rootMenus = new GameObject[] { manager.menuLoading.GameObject, manager.PopupGdprConsent.GameObject };
        Social.SocialScreens.AddSignIn(manager, root);
        StartupMarks.Note("menu scene: login screens built");
        // The login's look-up and its content start now, so they have come when the login asks for them
        // (the look-up in the frame the login screen opens, the content after the device login's answer).
        if (!PlayerAccount.Instantiated() || !PlayerAccount.Instance.IsUserLoggedIn())
        {
            // A login asks for the location only while it has none (the first of a run).
            if (!PlayerAccount.Instantiated() || PlayerAccount.Instance.location == null)
            {
                // Its address is the backend's: one still starting isn't waited for here, before the login
                // screen opens; the look-up goes once it listens, unless the login has asked by then.
                Action lookUpAhead = GameEngineQuorvaneLocationService.Instance.LookUpAheadLater();
                BackendConnection.WhenStarted(() =>
                {
                    PlayerAccountStartupLogin.PrepareLocationService();
                    lookUpAhead();
                });
            }
            GameEngineAddressables.Instance.LoadRequiredContentBeforeLoginAhead();
        }
        // The login screen opens, and the login starts, as soon as the screens a login's answer may need stand
        // (the consent question comes with the device login's answer); the screens after a login, the main
        // menu's and the match road's follow in the next frames, or at once when something needs them.
        // One screen a step: a step that runs while a frame holds for an answer delays that answer by its length.
        manager.BuildLater(parent =>
        {
            manager.rootMenus = manager.rootMenus.Append((manager.popupPolicy = PopupPolicy.Build(parent)).GameObject).ToArray();
            manager.menuLoading.popupPolicy = manager.popupPolicy;
        });
        manager.BuildLater(parent =>
        {
            manager.rootMenus = manager.rootMenus.Append((manager.popupRate = PopupRate.Build(parent)).GameObject).ToArray();
            GameEngineServices.ratePopup = manager.popupRate;
        });
        foreach (Action<Transform> step in MainMenuScreens.Steps(manager)) manager.BuildLater(step);
        manager.BuildLater(parent =>
        {
            StartupMarks.Note("menu scene: main menu screens built");
            MatchScreens.AddTo(manager, parent);
            StartupMarks.Note("menu scene: match screens built");
            manager.menuLoading.backToMenus.InsertRange(0, new List<Menu> { manager.menuMain, manager.menuMatchResult });
        });
        // The first-run player selection only follows a new account's login (which builds it when it shows it):
        // a second start's login and its screen's opening do not wait for it.
        manager.BuildWhenIdle(parent =>
        {
            manager.rootMenus = manager.rootMenus.Append((manager.menuSelectPlayer = MenuSelectPlayer.Build(parent)).GameObject).ToArray();
            manager.menuSelectPlayer.GameObject.AddComponent<AutoplaySelectPlayer>();
        });
        manager.BuildWhenIdle(MainMenuScreens.PlayerScreen(manager));
        // A re-login request of the main menu leads to the login screen, which logs in again.
        MenuMain.reloginRequested = main => main.menuManager?.ShowMenu((main.menuManager as MenuManager)?.menuLoading, null);
        manager.intialMenu = manager.menuLoading;
        // The frame benchmark measures the screen the scene settles on: the opened main menu (also under a popup of its
        // queue, such as a tournament's announcement), or the login's panel for a player to answer.
        FrameBenchmark.Ready = Pendrix.Game.Presentation.Stadium.ResultBenchmark.Runs ? ResultShownASecond : () => MenuManager.Current is { } current
            && (current.menuMain is { menuState: MenuState.Opened }
                || current.menuLoading is { } login && (login.panelNewUser?.ActiveInHierarchy == true || login.panelFail?.ActiveInHierarchy == true));
        AccountSlots.showConsentPopup = setUp =>
        {
            MenuManager current = MenuManager.Current;
            if (current?.PopupGdprConsent == null) return;
            setUp(current.PopupGdprConsent);
            current.PushMenu(current.PopupGdprConsent, null);
        };
    }

    /// <summary>The result screen benchmark measures the screen from its first second on.</summary>
    static bool ResultShownASecond() => MenuManager.Current?.menuMatchResult is { } result && result.IsMenuValid(false) && result.timeInMenu >= 1f;
}

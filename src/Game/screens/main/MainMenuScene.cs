using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Main;

using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Screens.Login;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// "--scene MainMenu", a shortcut for tools and window tests past the start-up and login screens: the menu
/// scene's registry with the main menu shown first; the game logs in behind it and the header fills once it has.
/// </summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    public static void Register() => SceneManager.Register(Name, _ => Build());

    /// <summary>The registry, the canvas and the main menu's screens; returns the registry.</summary>
    public static MenuManager Build()
    {
        GameEngine.Initialize();
        var registryObject = new GameObject(GameEngineMenuManager.ObjectName);
        MenuManager registry = registryObject.AddComponent<MenuManager>();
        Canvas root = UiKit.RootCanvas("Canvas");
        registry.menuRoot = root.Transform;
        registry.intialMenu = MainMenuScreens.AddTo(registry, root.Transform);
        // PLAY leads on to the game modes and the match road as in the menu scene.
        MatchScreens.AddTo(registry, root.Transform);
        // Without a login screen a dead login is renewed in place, under the main menu's spinner (which also
        // keeps the connectivity monitor from asking again while the login runs).
        MenuMain.reloginRequested = LoginAgain;
        MenuLoading connection = ConnectionScreen(registry, root.Transform);
        // The tutorial's progress comes with the login: only then is it known whether the first match is still to play.
        Pendrix.Game.Account.Login.PlayerAccountStartupLogin.Start(done: ok =>
        {
            if (!EngineObject.IsAlive(registry)) return;
            if (!ok) registry.ShowMenu(connection, null);
            else if (registry.CurrentMenu is MenuMain main) main.ForwardToFirstMatch();
        });
        return registry;
    }

    /// <summary>
    /// The login screen for a first login that failed: opened, it logs in as at the normal start, and a failure shows its
    /// connection panel with TRY AGAIN; once logged in it goes back to the main menu instead of the login road's screens.
    /// Not the registry's login screen, so the screens that lead there in the menu scene keep their ways here.
    /// </summary>
    static MenuLoading ConnectionScreen(MenuManager registry, Transform root)
    {
        MenuLoading login = MenuLoading.Build(root);
        registry.rootMenus = (registry.rootMenus ?? Array.Empty<GameObject>()).Append(login.GameObject).ToArray();
        login.GameObject.AddComponent<AutoplayTryAgain>();
        login.afterLogin = () =>
        {
            if (registry.menuMain is not MenuMain main) return;
            registry.ShowMenu(main, new MenuParameters { setPrevious = false });
            main.ForwardToFirstMatch();
        };
        return login;
    }

    static void LoginAgain(MenuMain main)
    {
        if (main.IsSpinnerActive()) return;
        main.ShowSpinner(MenuManager.Translate("Connecting"), GameEngineMenu.SpinnerNoTimeout, true);
        Pendrix.Game.Account.Login.PlayerAccountStartupLogin.LoginAgain(_ =>
        {
            if (EngineObject.IsAlive(main)) main.HideSpinner();
        });
    }
}

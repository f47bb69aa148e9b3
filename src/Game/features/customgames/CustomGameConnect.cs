namespace Pendrix.Game.Features.Customgames;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Screens;
using Pendrix.Game.Screens.Gamemode;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// Wires the custom games into the game outside production builds: their screen in the menu scene (the
/// screen a custom match comes back to), the game-mode entry "CustomGame", the switch turned off by the
/// login, main menu and pre-match screens, and with AutoPlay and $PENDRIX_AUTOPLAY_CUSTOMGAME a custom
/// match played with the options it names ("ServeAlways", "ReturnAlways", "Endless"; "Hold" keeps the
/// screen open for a picture), printed when it comes back.
/// </summary>
public static class CustomGameConnect
{
    public const string Variable = "PENDRIX_AUTOPLAY_CUSTOMGAME";
    public static MenuCustomGame menu;

    static string[] Words => (Environment.GetEnvironmentVariable(Variable) ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public static bool Production => (GameEngine.buildSettings?.buildType ?? BuildType.Production) == BuildType.Production;

    public static bool AutoplayCustomGame => (GameEngineServices.autoplay?.IsActive ?? false) && Words.Length > 0 && !Production;

    public static bool Wants(string word) => Words.Contains(word);

    static void Forget() => menu = null;

    public static void Connect()
    {
        EngineRuntime.Resetting -= Forget;
        EngineRuntime.Resetting += Forget;
        MainMenuScreens.addFeatureScreens -= AddScreens;
        MainMenuScreens.addFeatureScreens += AddScreens;
        MatchScreens.ScreensBuilt -= AddGameMode;
        MatchScreens.ScreensBuilt += AddGameMode;
        SlotChain.Wrap(ref MatchScreens.otherAutoplayRoad, typeof(CustomGameConnect), other => () => AutoplayCustomGame || (other?.Invoke() ?? false));
        Pendrix.Game.Match.Session.MatchSessionServices.customGameActive = () => CustomGameManager.IsActiveNow;
    }

    static void AddScreens(MenuManager registry, Transform root)
    {
        if (Production) return;
        menu = MenuCustomGame.Build(root);
        menu.GameObject.SetActive(false);
        menu.defaultPreviousMenu = registry.menuMain;
        registry.rootMenus = (registry.rootMenus ?? Array.Empty<GameObject>()).Append(menu.GameObject).ToArray();
        registry.menuLoading?.backToMenus.Add(menu);
        menu.GameObject.AddComponent<AutoplayCustomGame>();
        registry.menuMain?.GameObject.AddComponent<AutoplayCustomGameStart>();
    }

    /// <summary>The entry "CustomGame" opens the screen; it is open only outside production builds.</summary>
    static void AddGameMode(MenuManager registry)
    {
        MenuGameMode gameMode = registry.menuGameMode;
        if (gameMode == null) return;
        foreach (GameEngineMenu switchOff in new GameEngineMenu[] { registry.menuLoading, registry.menuMain, registry.menuMatch })
            if (switchOff != null && switchOff.GetComponent<CustomGameSwitchOff>() == null) switchOff.GameObject.AddComponent<CustomGameSwitchOff>();
        Action<string> inner = gameMode.openMode;
        gameMode.openMode = mode =>
        {
            if (mode == "CustomGame" && !Production && menu != null) registry.ShowMenu(menu, new MenuParameters { setPrevious = true });
            else if (mode != "CustomGame") inner?.Invoke(mode);
        };
        Func<PanelGameModeNode, bool?> lockOf = gameMode.lockOf;
        gameMode.lockOf = node => node.gameMode == "CustomGame" ? !IsEligible : lockOf?.Invoke(node);
    }

    /// <summary>The custom entry's eligibility: outside production builds only.</summary>
    public static bool IsEligible => !Production;
}

/// <summary>The login, the main menu and the pre-match screen switch the custom game off as they open.</summary>
public sealed class CustomGameSwitchOff : Behaviour
{
    bool wasOpen;

    protected override void OnFrame()
    {
        GameEngineMenu menu = GetComponent<GameEngineMenu>();
        bool open = menu != null && menu.IsOpen;
        if (open && !wasOpen) CustomGameManager.Instance.CustomGameActive = false;
        wasOpen = open;
    }
}

/// <summary>With AutoPlay and a custom game asked for: the main menu opens the custom screen through the game-mode road.</summary>
public sealed class AutoplayCustomGameStart : AutoplayPress<MenuMain>
{
    protected override bool Offered(MenuMain menu) => CustomGameConnect.AutoplayCustomGame && menu.GetComponent<AutoplayPacks>()?.Busy != true && !MainMenuFeatures.Yes(MenuMain.features.autoplayBusy);

    protected override void Press(MenuMain menu) => MenuManager.Current?.menuGameMode?.openMode?.Invoke("CustomGame");
}

/// <summary>
/// With AutoPlay on the custom screen: sets the options asked for and presses PLAY; when the match comes
/// back it prints the score and who served, then ends the run.
/// </summary>
public sealed class AutoplayCustomGame : AutoplayPress<MenuCustomGame>
{
    /// <summary>The match was started; the menu scene (and this screen) is built anew when it comes back.</summary>
    static bool played;

    static AutoplayCustomGame() => EngineRuntime.Resetting += () => played = false;

    protected override bool Offered(MenuCustomGame menu) => CustomGameConnect.AutoplayCustomGame && !CustomGameConnect.Wants("Hold") && !menu.IsPlaying;

    protected override void Press(MenuCustomGame menu)
    {
        CustomGameManager m = CustomGameManager.Instance;
        if (played)
        {
            var own = m.teamOwn?.teamResult;
            var other = m.teamOpponent?.teamResult;
            Console.WriteLine("Custom game: final score " + own?.Score + "-" + other?.Score + "; first serves Team1 " + own?.FirstServeAttempts + ", Team2 " + other?.FirstServeAttempts
                + "; aces Team1 " + own?.Aces + ", Team2 " + other?.Aces + " (serve always " + m.ServeAlways + ", return always " + m.ReturnAlways + ")");
            menu.OnBackClicked();
            Application.Quit();
            return;
        }
        played = true;
        menu.OnMainSelected(MenuCustomGame.MainTab.Game, false);
        if (CustomGameConnect.Wants("Endless")) menu.OnToggleSelected(menu.toggleEndless, true);
        if (CustomGameConnect.Wants("ServeAlways")) menu.OnToggleSelected(menu.toggleServeAlways, true);
        if (CustomGameConnect.Wants("ReturnAlways")) menu.OnToggleSelected(menu.toggleReturnAlways, true);
        Console.WriteLine("Custom game: PLAY with serve always " + m.ServeAlways + ", return always " + m.ReturnAlways + ", endless " + m.EndlessGame + " in " + m.stadium?.stadiumConfiguration?.ID);
        menu.OnPlayClicked();
    }
}

using System.Globalization;
using Pendrix.Contract.Matches;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens;

using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Screens.Gamemode;
using Pendrix.Game.Screens.Login;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Screens.Prematch;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Screens.Result;
using Pendrix.Game.Screens.Selectplayer;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The match road's screens of the menu scene (game modes, pre-match, result), made under the scene's
/// canvas and handed to the registry; the result screen leaves for the main menu. With AutoPlay the login
/// screen plays as guest, the first-run selection takes the first character and the main menu presses PLAY by itself, and "--quit-after-loops N" ends the program when the N-th result leaves,
/// each result printed with its final score and the server's rewards.
/// </summary>
public static class MatchScreens
{
    public const string QuitAfterLoopsOption = "quit-after-loops";

    /// <summary>Results shown in this run of the program.</summary>
    public static int loops;

    static MatchScreens() => Pendrix.Engine.Core.EngineRuntime.Resetting += () => loops = 0;

    public sealed record Screens(MenuManager Registry, MenuGameMode GameMode, MenuMatch Match, MenuMatchResult Result);

    /// <summary>Builds the screens under root, gives them to the registry and wires them to each other.</summary>
    public static Screens AddTo(MenuManager registry, Transform root)
    {
        MenuGameMode gameMode = MenuGameMode.Build(root);
        MenuMatch match = MenuMatch.Build(root);
        MenuMatchResult result = MenuMatchResult.Build(root);
        foreach (Menu menu in new Menu[] { gameMode, match, result }) menu.GameObject.SetActive(false);
        registry.menuGameMode = gameMode;
        registry.menuMatch = match;
        registry.menuMatchResult = result;
        var menus = new List<GameObject>(registry.rootMenus ?? Array.Empty<GameObject>()) { gameMode.GameObject, match.GameObject, result.GameObject };
        registry.rootMenus = menus.ToArray();
        gameMode.openMode = mode => registry.ShowMatchScreen(null, true);
        MenuMatchResult.showMainMenu = () =>
        {
            // Another road's rounds (lucky shot, match three) are counted by that road.
            if (QuitAfterLoops is int n && loops >= n && !(otherAutoplayRoad?.Invoke() ?? false))
            {
                Application.Quit();
                return;
            }
            if (registry.menuMain != null) registry.ShowMenu(registry.menuMain, new MenuParameters { setPrevious = false });
            else registry.ShowMenu(gameMode, new MenuParameters { setPrevious = false });
        };
        MenuMatchResult.ResultShown -= PrintResult;
        MenuMatchResult.ResultShown += PrintResult;
        if (registry.menuMain != null)
        {
            registry.menuMain.GameObject.AddComponent<AutoplayPacks>();
            registry.menuMain.GameObject.AddComponent<AutoplayPlay>();
        }
        if (registry.popupLevelUp != null) registry.popupLevelUp.GameObject.AddComponent<AutoplayCollectRankUp>();
        if (registry.menuLoading != null)
        {
            registry.menuLoading.GameObject.AddComponent<AutoplayGuest>();
            registry.menuLoading.GameObject.AddComponent<AutoplayTryAgain>();
        }
        ScreensBuilt?.Invoke(registry);
        return new Screens(registry, gameMode, match, result);
    }

    /// <summary>The screens were built; a mode of a higher room adds its own automatic presses.</summary>
    public static event Action<MenuManager> ScreensBuilt;

    /// <summary>
    /// The header of the pre-match and result screens: the tournament and its round, the win streak and its
    /// stadium, else the selected stadium's name; the competitions fill it (null or empty: no header).
    /// </summary>
    public static Func<string> matchHeader;

    /// <summary>The result screen's header: the same, of the match just played (its round and stadium, not the next ones).</summary>
    public static Func<Pendrix.Game.Match.Session.MatchConfiguration, string> playedMatchHeader;

    /// <summary>The selected stadium's entry fee and its prize (currency, amount); the competitions fill them (null: none).</summary>
    public static Func<(string Currency, int Amount)?> matchFee, matchPrize;

    /// <summary>AutoPlay takes another road than the main menu's PLAY (set by that road's mode).</summary>
    public static Func<bool> otherAutoplayRoad;

    /// <summary>A canvas and a registry of their own with the screens (for a scene without the menu scene's).</summary>
    public static Screens Build()
    {
        Canvas canvas = UiKit.RootCanvas("MatchScreens");
        MenuManager registry = new GameObject(GameEngineMenuManager.ObjectName).AddComponent<MenuManager>();
        registry.menuRoot = canvas.Transform;
        return AddTo(registry, canvas.Transform);
    }

    /// <summary>The number of "--quit-after-loops", or null without it.</summary>
    public static int? QuitAfterLoops => int.TryParse(Application.GetOption(QuitAfterLoopsOption), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : null;

    static void PrintResult(NormalizedMatchResult score, FinishMatchResult r)
    {
        loops++;
        if (QuitAfterLoops == null) return;
        string winner = score.ScoreOwn > score.ScoreOpponent ? "Team1" : score.ScoreOpponent > score.ScoreOwn ? "Team2" : "none";
        Console.WriteLine("Loop " + loops + ": Final score: " + score.ScoreOwn + "-" + score.ScoreOpponent + " (winner " + winner + ")");
        Console.WriteLine("Loop " + loops + ": Rewards: XP " + r.XP + ", season points " + r.SP + ", coins " + r.CN + ", league points " + r.LP
            + ", victory pack " + (string.IsNullOrEmpty(r.RewardedVictoryCardPackUID) ? "none" : r.RewardedVictoryCardPackUID));
        if (Application.HasFlag("report-allocations")) Console.WriteLine("Loop " + loops + ": live heap " + LiveHeapMegabytes().ToString("F1", CultureInfo.InvariantCulture) + " MB");
    }

    /// <summary>The managed heap that is still reachable, in MB, after a full, compacting collection.</summary>
    public static double LiveHeapMegabytes()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, true, true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, true, true);
        return GC.GetTotalMemory(false) / (1024.0 * 1024.0);
    }
}

/// <summary>
/// With the automatic test player, a screen's button is pressed by itself once the screen has stood open
/// a moment with nothing over it and the button is offered.
/// </summary>
public abstract class AutoplayPress<T> : Behaviour where T : Menu
{
    float openFor;

    /// <summary>Whether the screen offers the button now.</summary>
    protected virtual bool Offered(T menu) => true;

    /// <summary>Presses the button.</summary>
    protected abstract void Press(T menu);

    protected override void OnFrame()
    {
        T menu = GetComponent<T>();
        if (!(GameEngineServices.autoplay?.IsActive ?? false) || menu == null || !menu.IsOpen || menu.menuManager?.CurrentMenu != menu || !Offered(menu))
        {
            openFor = 0f;
            return;
        }
        openFor += Time.UnscaledDeltaTime;
        if (openFor < 1.5f) return;
        openFor = 0f;
        Press(menu);
    }
}

/// <summary>The main menu's PLAY.</summary>
public sealed class AutoplayPlay : AutoplayPress<MenuMain>
{
    /// <summary>Not while the packs' road has work left.</summary>
    protected override bool Offered(MenuMain menu) => menu.GetComponent<AutoplayPacks>()?.Busy != true && !MainMenuFeatures.Yes(MenuMain.features.autoplayBusy) && !(MatchScreens.otherAutoplayRoad?.Invoke() ?? false);

    protected override void Press(MenuMain menu) => menu.OnPlayClicked();
}

/// <summary>The login screen's "PLAY AS GUEST" while its new-player panel shows.</summary>
public sealed class AutoplayGuest : AutoplayPress<MenuLoading>
{
    protected override bool Offered(MenuLoading menu) => menu.panelNewUser != null && menu.panelNewUser.ActiveInHierarchy;

    protected override void Press(MenuLoading menu) => menu.OnLoginAsGuest();
}

/// <summary>The login screen's TRY AGAIN while its connection panel shows (a start that failed is not left standing).</summary>
public sealed class AutoplayTryAgain : AutoplayPress<MenuLoading>
{
    protected override bool Offered(MenuLoading menu) => menu.panelFail != null && menu.panelFail.ActiveInHierarchy;

    protected override void Press(MenuLoading menu) => menu.OnTryAgainClicked();
}

/// <summary>
/// The first-run selection's first offered character, or the one $PENDRIX_AUTOPLAY_PLAYER names by its place
/// (1 to 4); none while $PENDRIX_AUTOPLAY_HOLD is "SelectPlayer", for a picture.
/// </summary>
public sealed class AutoplaySelectPlayer : AutoplayPress<MenuSelectPlayer>
{
    protected override bool Offered(MenuSelectPlayer menu) => !menu.selected && menu.availablePlayers > 0
        && Environment.GetEnvironmentVariable("PENDRIX_AUTOPLAY_HOLD") != "SelectPlayer";

    protected override void Press(MenuSelectPlayer menu)
    {
        int place = int.TryParse(Environment.GetEnvironmentVariable("PENDRIX_AUTOPLAY_PLAYER"), out int p) ? p : 1;
        menu.OnSelected(menu.selectPlayerNodes[Math.Clamp(place, 1, menu.availablePlayers) - 1]);
    }
}

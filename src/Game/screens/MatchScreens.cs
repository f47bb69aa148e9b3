using System.Globalization;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens;

using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Ui;

/// <summary>
/// The match road's screens of the menu scene (game modes, pre-match, result) on one menu canvas, with
/// the registry that switches them. The menu scene shows the result screen when a match names it as the
/// menu to come back to, and the game modes once the player is logged in; until the main menu exists,
/// the game modes stand in for it at the end of a result. "--quit-after-loops N" ends the program after N
/// results, each printed with its final score and the server's rewards.
/// </summary>
public static class MatchScreens
{
    public const string QuitAfterLoopsOption = "quit-after-loops";

    /// <summary>Results shown in this run of the program.</summary>
    public static int loops;

    static MatchScreens() => Pendrix.Engine.EngineRuntime.Resetting += () => loops = 0;

    public sealed record Screens(MenuManager Registry, MenuGameMode GameMode, MenuMatch Match, MenuMatchResult Result);

    /// <summary>Builds the canvas, the registry and the screens in the open scene, wired to each other.</summary>
    public static Screens Build()
    {
        Canvas canvas = Kit.RootCanvas("MatchScreens");
        canvas.SortingOrder = 5;
        MenuManager registry = new GameObject(GameEngineMenuManager.ObjectName).AddComponent<MenuManager>();
        registry.menuRoot = canvas.Transform;
        MenuGameMode gameMode = MenuGameMode.Build(canvas.Transform);
        MenuMatch match = MenuMatch.Build(canvas.Transform);
        MenuMatchResult result = MenuMatchResult.Build(canvas.Transform);
        foreach (Menu menu in new Menu[] { gameMode, match, result }) menu.GameObject.SetActive(false);
        gameMode.openMode = mode => registry.ShowMenu(match);
        MenuMatchResult.showMainMenu = () =>
        {
            if (QuitAfterLoops is int n && loops >= n)
            {
                Application.Quit();
                return;
            }
            registry.ShowMenu(registry.menuMain != null ? registry.menuMain : gameMode, new MenuParameters { setPrevious = false });
        };
        MenuMatchResult.ResultShown -= PrintResult;
        MenuMatchResult.ResultShown += PrintResult;
        return new Screens(registry, gameMode, match, result);
    }

    /// <summary>The menu scene's match screens: the result screen when the match named it, else the game modes once logged in.</summary>
    public static Screens Open()
    {
        SceneTransitionManager transitions = SceneTransitionManager.Instantiated() ? SceneTransitionManager.Instance : null;
        Screens screens = Build();
        if (transitions?.returnToMenu == MenuMatchResult.MenuName)
        {
            transitions.returnToMenu = null;
            screens.Registry.ShowMenu(screens.Result, new MenuParameters { setPrevious = false });
            return screens;
        }
        MatchSessionServices.login?.Invoke(ok =>
        {
            if (ok && EngineObject.IsAlive(screens.GameMode) && screens.Registry.CurrentMenu == null) screens.Registry.ShowMenu(screens.GameMode);
        });
        return screens;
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
    }
}

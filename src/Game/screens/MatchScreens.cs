using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens;

using Pendrix.Game.Framework;
using Pendrix.Game.Ui;

/// <summary>
/// The match road's screens of the menu scene (pre-match and result) on the scene's menu canvas, with the
/// registry that switches them. The menu scene asks for them when a match names one of them as the menu
/// to come back to.
/// </summary>
public static class MatchScreens
{
    /// <summary>Builds the canvas, the registry and the screens in the open scene.</summary>
    public static (MenuManager registry, MenuMatchResult result) Build()
    {
        Canvas canvas = Kit.RootCanvas("MatchScreens");
        canvas.SortingOrder = 5;
        MenuManager registry = new GameObject(GameEngineMenuManager.ObjectName).AddComponent<MenuManager>();
        registry.menuRoot = canvas.Transform;
        MenuMatchResult result = MenuMatchResult.Build(canvas.Transform);
        result.GameObject.SetActive(false);
        return (registry, result);
    }

    /// <summary>Shows the screen the finished match named to come back to; false when it named none of these.</summary>
    public static bool ShowReturnMenu()
    {
        SceneTransitionManager transitions = SceneTransitionManager.Instantiated() ? SceneTransitionManager.Instance : null;
        if (transitions?.returnToMenu != MenuMatchResult.MenuName) return false;
        transitions.returnToMenu = null;
        (MenuManager registry, MenuMatchResult result) = Build();
        registry.ShowMenu(result, new MenuParameters { setPrevious = false });
        return true;
    }
}

using Pendrix.Engine.UI;

namespace Pendrix.Game.Match;

/// <summary>
/// What the scene change between the menu and the stadium looks like: the background each side shows
/// and the pictures for it. The menu screens set it before they load the stadium; the scene root reads
/// it for its blends.
/// </summary>
public static class MatchSceneTransition
{
    /// <summary>The kind of picture a blend shows.</summary>
    public enum TransitionBackground { StadiumBackground = 0, LoadingScreen = 1, BlueBackground = 2 }

    /// <summary>The name of the menu scene the match returns to.</summary>
    public const string MenuSceneName = "Menu";

    public static TransitionBackground from = TransitionBackground.BlueBackground;
    public static TransitionBackground to = TransitionBackground.BlueBackground;
    /// <summary>Pictures for the coming change; null when none.</summary>
    public static Sprite spriteFrom, spriteTo;

    static MatchSceneTransition() => EngineRuntime.Resetting += () =>
    {
        from = to = TransitionBackground.BlueBackground;
        spriteFrom = spriteTo = null;
    };

    /// <summary>Loads the menu scene.</summary>
    public static void LoadMenuScene() => SceneManager.LoadScene(MenuSceneName);
}

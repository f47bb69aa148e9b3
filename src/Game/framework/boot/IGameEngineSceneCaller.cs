namespace Pendrix.Game.Framework.Boot;

/// <summary>The screen that starts a scene change, as the scene transitions see it (the menus implement it).</summary>
public interface IGameEngineSceneCaller
{
    /// <summary>The screen's object name.</summary>
    string Name { get; }

    /// <summary>Shows a blocking spinner with the text at once, without time-out, over a see-through panel.</summary>
    void ShowTransitionSpinner(string text);

    /// <summary>Hides that spinner again: the change could not start and the screen stays.</summary>
    void HideTransitionSpinner();

    /// <summary>Runs the screen's closing, close and closed hooks and keeps it from closing again when the scene goes.</summary>
    void CloseForSceneChange();
}

namespace Pendrix.Game.Ui.Menu;

using Pendrix.Game.Framework;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Framework.Boot;

public abstract partial class GameEngineMenu
{
    /// <summary>The spinner of a scene change: shown at once, without time-out, with a see-through panel so only spinner and text show over the screen.</summary>
    void IGameEngineSceneCaller.ShowTransitionSpinner(string text)
    {
        ShowSpinner(text, SpinnerNoTimeout, true);
        if (IsSpinnerActive() && spinnerCanvas.spinnerPanel?.imageBackground != null)
            spinnerCanvas.spinnerPanel.imageBackground.Color = Color.Clear;
    }

    void IGameEngineSceneCaller.HideTransitionSpinner() => HideSpinner();

    /// <summary>The scene goes: the menu keeps its state (its final close is skipped) and its close hooks run in order.</summary>
    void IGameEngineSceneCaller.CloseForSceneChange()
    {
        ignoreFinalCloseOnSceneLoad = true;
        OnMenuClosing();
        OnMenuClose();
        OnMenuClosed();
    }
}

namespace Pendrix.Game.Competitions.Stadiums;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Presentation.Stadium;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Scroll;

/// <summary>
/// What the court list and the tournament list share: the arrows page the snap list; Spectate shows the loading
/// panel for a moment (once, however often it is pressed) and then goes to the stadium in spectator mode.
/// </summary>
public sealed class CourtCarousel
{
    /// <summary>How long the loading panel shows before the spectate starts.</summary>
    public const float SpectateDelay = 0.8f;

    float spectateAt = -1f;

    /// <summary>Forgets a spectate asked for (the screen opened again or closed).</summary>
    public void Reset() => spectateAt = -1f;

    /// <summary>Spectate pressed: false when one is under way already.</summary>
    public bool BeginSpectate(GameObject loading)
    {
        if (spectateAt >= 0f || (loading?.ActiveSelf ?? false)) return false;
        GameEngineAudio.ClickSound();
        loading?.SetActive(true);
        spectateAt = SpectateDelay;
        return true;
    }

    /// <summary>Counts the loading panel's moment down; true in the frame the spectate is due.</summary>
    public bool SpectateDue(float deltaTime)
    {
        if (spectateAt < 0f || (spectateAt -= deltaTime) >= 0f) return false;
        spectateAt = -1f;
        return true;
    }

    /// <summary>The change to the stadium in spectator mode, from the menu of that name (the change's manager is made by its first use, as a match's start makes it).</summary>
    public void StartSpectate(IGameEngineSceneCaller menu, string menuName)
    {
        spectateAt = -1f;
        SceneTransitionManager transitions = SceneTransitionManager.Instance;
        transitions.SetupTransition(menuName, SceneTransitionManager.TransitionBackground.StadiumBackground, SceneTransitionManager.TransitionBackground.StadiumBackground, null, null);
        transitions.StartSpectate(menu, StadiumScene.Name);
    }

    public static void Next(GameEngineScrollRectSnap list)
    {
        GameEngineAudio.ClickSound();
        list.GoToNextPanel();
    }

    public static void Previous(GameEngineScrollRectSnap list)
    {
        GameEngineAudio.ClickSound();
        list.GoToPreviousPanel();
    }
}

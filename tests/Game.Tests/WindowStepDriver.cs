namespace Pendrix.Game.Tests;

using Pendrix.Engine;
using Pendrix.Engine.Core;

/// <summary>
/// Runs a window test's steps in order, each once its condition holds, then quits some frames later so
/// the last step is drawn; atEnd runs right before (the engine and its singletons end with the window).
/// </summary>
public sealed class WindowStepDriver : Behaviour
{
    public readonly List<(Func<bool> When, Action Then)> steps = new();
    public Action atEnd;
    public int settleFrames = 40;
    int next, settled = -1, greetingWait;

    static bool SeasonGreetingPending()
    {
        var badge = Pendrix.Game.Competitions.Seasons.SeasonScreens.seasonBadge;
        if (badge == null || badge.IsDestroyed || badge.menuMain is not { IsOpen: true }) return false;
        if (badge.state == "Joining") return true;
        return badge.state is "Playing" or "Claim" && Pendrix.Game.Competitions.Seasons.SeasonsManager.Instance.JoinedSeason is { DidShowStartOfSeason: false };
    }

    /// <summary>A running season greets the player with its start popup once; the driver closes it as the player would, so the steps see the menus they wait for.</summary>
    public bool closeSeasonStart = true;

    protected override void OnFrame()
    {
        if (closeSeasonStart && Pendrix.Game.Screens.Registry.MenuManager.Current?.CurrentMenu is Pendrix.Game.Competitions.Seasons.PopupSeasonPassStartOfSeason { IsOpen: true } start && start.IsInteractable())
            start.OnBackClicked();
        if (next < steps.Count)
        {
            if (!steps[next].When()) return;
            steps[next++].Then();
            return;
        }
        if (settled < 0) settled = 0;
        // The picture waits while the season badge is still to greet the player (joining, or playing a season whose
        // start popup has not shown yet): that popup would come over the last frame. At most 600 frames.
        if (closeSeasonStart && greetingWait < 600 && SeasonGreetingPending())
        {
            greetingWait++;
            settled = 0;
            return;
        }
        if (++settled < settleFrames) return;
        atEnd?.Invoke();
        atEnd = null;
        Application.Quit();
    }
}

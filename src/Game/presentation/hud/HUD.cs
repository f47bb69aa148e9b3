namespace Pendrix.Game;

// placeholder: replaced when the match HUD is built. Holds the few calls the point rules make.
/// <summary>The match's screen layer.</summary>
public class HUD
{
    public readonly PanelOverlay panelOverlay = new();

    public bool matchPointLabelVisible;
    public int scoreAnimations;
    public bool lastScoreAnimationTeam1;
    public int matchPointAnimations;
    public string tutorText;
    public Game.TeamSide serviceIndicator;

    public void HideMatchPoint() => matchPointLabelVisible = false;

    public void PlayScoreAnimation(bool team1Scored)
    {
        scoreAnimations++;
        lastScoreAnimationTeam1 = team1Scored;
    }

    public void PlayMatchPointAnimation() => matchPointAnimations++;

    public void ShowTutorText(string text) => tutorText = text;

    public void ShowServiceIndicator(Game.TeamSide side) => serviceIndicator = side;
}

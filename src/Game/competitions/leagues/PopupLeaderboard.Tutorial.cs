namespace Pendrix.Game.Competitions.Leagues;

using Pendrix.Engine.UI;
using Pendrix.Game.Account.Tutorial;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>The leaderboard's first-run explanation: a mask over the tabs whose button completes the step, after which pending results show.</summary>
public sealed partial class PopupLeaderboard
{
    public FTUEMask ftueMaskLeaderboard;

    void BuildTutorialMask(RectTransform tabs)
        => ftueMaskLeaderboard = UiKit.FtueMask("FtueMaskLeaderboard", Transform, tabs,
            MenuManager.Translate("Win matches to climb your league and the leaderboards!"), bubbleBelow: true, buttonCaption: MenuManager.Translate("GOT IT"));

    /// <summary>Once the step is done the pending results show at once; until then the mask explains and its button completes the step.</summary>
    public void CheckFTUE()
    {
        if (ftueMaskLeaderboard == null || TutorialManager.Instance.DidCompleteStep(TutorialManager.StepType.LeaderboardExplain))
        {
            ftueMaskLeaderboard?.GameObject.SetActive(false);
            HandlePossiblePopups();
            return;
        }
        ftueMaskLeaderboard.button.OnClick.RemoveAllListeners();
        ftueMaskLeaderboard.button.OnClick.AddListener(() =>
            TutorialManager.Instance.CompleteStep(TutorialManager.StepType.LeaderboardExplain, ftueMaskLeaderboard.GameObject, HandlePossiblePopups));
        ftueMaskLeaderboard.Show();
    }

    /// <summary>The explanation is showing (the pending results wait for it).</summary>
    public bool IsAnyFTUEActive() => ftueMaskLeaderboard != null && ftueMaskLeaderboard.GameObject.ActiveSelf;
}

namespace Pendrix.Game.Tests.screens;

using Pendrix.Game.Account;
using Pendrix.Game.Account.Tutorial;
using Step = Pendrix.Game.Account.Tutorial.TutorialManager.StepType;

/// <summary>
/// For tests about other parts of the menus: the menu tutorial's steps count as done on this device, now and
/// after every login, so no first-time mask holds the focus or the back key. The leaderboard's explanation
/// stays open: it also holds back the daily rewards' popup, which would cover the menu.
/// </summary>
internal static class MenuTutorialSwitch
{
    static readonly Step[] Steps =
    {
        Step.ExplainPlayer, Step.ExplainInventory, Step.ExplainSpeciality, Step.UpgradePlayer, Step.ExplainUpgradeEquipment,
        Step.PlayerManagerEnter, Step.OpenLeaderboard, Step.OpenFirstVictoryPack, Step.OpenSecondVictoryPack,
        Step.OpenFirstVictoryPackStartUnlocking, Step.OpenFirstVictoryPackOpenNow, Step.SecondMatch,
    };

    public static void MarkDone()
    {
        foreach (Step step in Steps) TutorialManager.Instance.MarkStepComplete(step);
    }

    /// <summary>Marks the steps now and after each login of this run.</summary>
    public static void Skip()
    {
        MarkDone();
        GameEnginePlayerAccount.onPlayerLogin -= MarkDone;
        GameEnginePlayerAccount.onPlayerLogin += MarkDone;
    }
}

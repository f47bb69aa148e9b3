namespace Pendrix.Game.Screens.Main;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Account.Tutorial;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>The main menu's first-run masks: which buttons show and which one step of the menu tutorial is pointed at.</summary>
public sealed partial class MenuMain
{
    public FTUEMask ftueMaskOpenFirstVictoryPack, ftueMaskOpenSecondVictoryPack, ftueMaskOpenPlayerManager, ftueMaskOpenLeaderboard, ftueMaskPlay;

    FTUEMask[] Masks => new[] { ftueMaskOpenFirstVictoryPack, ftueMaskOpenSecondVictoryPack, ftueMaskOpenPlayerManager, ftueMaskOpenLeaderboard, ftueMaskPlay };

    /// <summary>The five masks over the whole menu, inactive; the pack masks find their slot when they show.</summary>
    void BuildMasks(Transform root)
    {
        ftueMaskOpenFirstVictoryPack = UiKit.FtueMask("FtueMaskOpenFirstVictoryPack", root, null, MenuManager.Translate("Open your first victory pack!"));
        ftueMaskOpenSecondVictoryPack = UiKit.FtueMask("FtueMaskOpenSecondVictoryPack", root, null, MenuManager.Translate("Another pack is waiting for you!"));
        ftueMaskOpenPlayerManager = UiKit.FtueMask("FtueMaskOpenPlayerManager", root, (RectTransform)buttonTeam.Transform, MenuManager.Translate("Upgrade your team!"));
        ftueMaskOpenLeaderboard = UiKit.FtueMask("FtueMaskOpenLeaderboard", root, (RectTransform)buttonLeaders.Transform, MenuManager.Translate("See how you rank against the other players!"));
        ftueMaskPlay = UiKit.FtueMask("FtueMaskPlay", root, (RectTransform)buttonPlay.Transform, MenuManager.Translate("Play your next match!"));
    }

    static bool Done(TutorialManager.StepType step) => TutorialManager.Instance.DidCompleteStep(step);

    /// <summary>Completes a step of the menu tutorial, hiding its mask.</summary>
    static void CompleteStep(TutorialManager.StepType step, FTUEMask mask) => TutorialManager.Instance.CompleteStep(step, mask?.GameObject);

    /// <summary>
    /// Decides which buttons show and the one mask due: the first free pack, then upgrading the player, the
    /// second pack, upgrading equipment, the second match and the leaderboard, in this order. While the menu
    /// is opening (<paramref name="allowOpen"/> false) only the buttons are decided.
    /// </summary>
    public void CheckFTUE(bool allowOpen = true)
    {
        buttonLeaders?.GameObject.SetActive(false);
        buttonTeam?.GameObject.SetActive(false);
        buttonMissions?.GameObject.SetActive(false);
        buttonDailyRewards?.GameObject.SetActive(false);
        if (!PlayerAccount.Instantiated() || !PlayerAccount.Instance.IsUserLoggedIn()) return;
        FTUEMask.HideAll(Masks);
        bool missions = MainMenuFeatures.Yes(features.canShowMissions);

        if (!Done(TutorialManager.StepType.OpenFirstVictoryPack) && TutorialPicks.GetFirstVictoryPackSlot(panelVictoryPacks) is { } first && allowOpen)
        {
            Show(ftueMaskOpenFirstVictoryPack, (RectTransform)first.button.Transform);
            return;
        }
        bool upgraded = Done(TutorialManager.StepType.UpgradePlayer);
        if (!upgraded && TutorialPicks.GetUpgradeablePlayer() != null)
        {
            buttonTeam?.GameObject.SetActive(true);
            if (allowOpen) Show(ftueMaskOpenPlayerManager);
            return;
        }
        if (upgraded && !Done(TutorialManager.StepType.OpenSecondVictoryPack) && TutorialPicks.GetSecondVictoryPackSlot(panelVictoryPacks) is { } second && allowOpen)
        {
            buttonTeam?.GameObject.SetActive(true);
            Show(ftueMaskOpenSecondVictoryPack, (RectTransform)second.button.Transform);
            return;
        }
        buttonTeam?.GameObject.SetActive(true);
        if (upgraded && Done(TutorialManager.StepType.OpenSecondVictoryPack) && !Done(TutorialManager.StepType.ExplainUpgradeEquipment)
            && TutorialPicks.GetUpgradeableEquipmentItem() != null && allowOpen)
        {
            Show(ftueMaskOpenPlayerManager);
            return;
        }
        buttonMissions?.GameObject.SetActive(missions);
        buttonDailyRewards?.GameObject.SetActive(MainMenuFeatures.Yes(features.canShowDailyRewards));
        if (!Done(TutorialManager.StepType.SecondMatch) && allowOpen)
        {
            Show(ftueMaskPlay);
            return;
        }
        bool review = GameEngine.buildConfiguration?.isBuildForFacebookReview == true;
        if (review || HasPlayedEnoughGamesToShowLeaderboards())
        {
            buttonLeaders?.GameObject.SetActive(true);
            if (!Done(TutorialManager.StepType.OpenLeaderboard) && allowOpen) Show(ftueMaskOpenLeaderboard);
        }
    }

    /// <summary>Shows a mask (on another control when one is given) while this menu is the one on top.</summary>
    void Show(FTUEMask mask, RectTransform control = null)
    {
        if (mask == null || (menuManager != null && menuManager.CurrentMenu != this)) return;
        if (control != null) mask.CenterOn(control);
        mask.Show();
        if (lastMask == mask.GameObject.Name) return;
        lastMask = mask.GameObject.Name;
        Log.Info("MenuMain: tutorial mask " + lastMask + " over " + (mask.rectTransfromCenterTo?.GameObject.Name ?? "nothing"));
    }

    /// <summary>The mask shown last (logged once each time another one takes over).</summary>
    string lastMask;

    /// <summary>
    /// A popup covers the menu: its mask goes until the popup has closed (<see cref="OnMenuPoped"/> decides
    /// again), so the popup above keeps its back key and its own controls.
    /// </summary>
    public override void OnMenuPush()
    {
        base.OnMenuPush();
        FTUEMask.HideAll(Masks);
    }

    /// <summary>A tutorial mask of this menu is showing.</summary>
    public bool IsAnyFTUEActive() => Masks.Any(m => m != null && m.GameObject.ActiveSelf);
}

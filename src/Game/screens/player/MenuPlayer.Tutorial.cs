namespace Pendrix.Game.Screens.Player;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI;
using Pendrix.Game.Account.Tutorial;
using Pendrix.Game.Cards;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;
using static Pendrix.Game.Account.Tutorial.TutorialManager;

/// <summary>
/// The player screen's first-run masks: the player, the inventory and the speciality explained (each
/// confirmed with its button), the way to upgrading the player (its slot, then the upgrade button of its card
/// view), the way back to the second match, and the way to a racket part that can be upgraded.
/// </summary>
public partial class MenuPlayer
{
    public FTUEMask ftueMaskExplainPlayer, ftueMaskExplainInventory, ftueMaskOpenInventoryForSecondPlayer, ftueMaskOpenInventoryForEquipment,
        ftueMaskUpgrade, ftueMaskExplainSpeciality, ftueMaskSecondMatch;

    FTUEMask[] Masks => new[] { ftueMaskExplainPlayer, ftueMaskExplainInventory, ftueMaskOpenInventoryForSecondPlayer, ftueMaskOpenInventoryForEquipment,
        ftueMaskUpgrade, ftueMaskExplainSpeciality, ftueMaskSecondMatch };

    void BuildMasks(Transform root, RectTransform preview, RectTransform inventory, RectTransform speciality)
    {
        string ok = Translate("GOT IT");
        ftueMaskExplainPlayer = UiKit.FtueMask("FtueMaskExplainPlayer", root, preview, Translate("This is your player. Upgrade it to win more matches!"), buttonCaption: ok);
        ftueMaskExplainInventory = UiKit.FtueMask("FtueMaskExplainInventory", root, inventory, Translate("Your player's card and equipment: each piece adds to the skills."), buttonCaption: ok);
        ftueMaskExplainSpeciality = UiKit.FtueMask("FtueMaskExplainSpeciality", root, speciality, Translate("Your player's speciality gives a bonus on its surface."), bubbleBelow: true, buttonCaption: ok);
        ftueMaskOpenInventoryForSecondPlayer = UiKit.FtueMask("FtueMaskOpenInventoryForSecondPlayer", root, null, Translate("Open your player's card to upgrade it!"));
        ftueMaskUpgrade = UiKit.FtueMask("FtueMaskUpgrade", root, null, Translate("Upgrade your player now!"));
        ftueMaskOpenInventoryForEquipment = UiKit.FtueMask("FtueMaskOpenInventoryForEquipment", root, null, Translate("Your racket can be upgraded too!"));
        ftueMaskSecondMatch = UiKit.FtueMask("FtueMaskSecondMatch", root, (RectTransform)buttonBack.Transform, Translate("Now go back and play your next match!"), bubbleBelow: true);
    }

    static bool Done(StepType step) => TutorialManager.Instance.DidCompleteStep(step);

    /// <summary>The mask shows: its step is completed (which hides it).</summary>
    static void CompleteShownStep(FTUEMask mask, StepType step)
    {
        if (mask != null && mask.GameObject.ActiveSelf) TutorialManager.Instance.CompleteStep(step, mask.GameObject);
    }

    /// <summary>
    /// While the screen is the open menu on top: every mask off, then the first case that applies shows its
    /// mask (the explanations complete their step with their button and decide again).
    /// </summary>
    public void CheckFTUE()
    {
        if (!GameEngineMisc.IsSafeToPerformOnThis(this) || menuManager == null || !menuManager.IsTopLevelAndOpen(this)) return;
        FTUEMask.HideAll(Masks);
        if (!Done(StepType.ExplainPlayer)) { Explain(ftueMaskExplainPlayer, StepType.ExplainPlayer); return; }
        if (!Done(StepType.ExplainInventory)) { Explain(ftueMaskExplainInventory, StepType.ExplainInventory); return; }
        if (!Done(StepType.UpgradePlayer) && TutorialPicks.GetUpgradeablePlayer() is Player upgradeable)
        {
            if (InventoryShown)
            {
                ftueMaskOpenInventoryForSecondPlayer.CenterOn((RectTransform)panelInventory.GetInventoryNode(Item.ItemType.Player)?.Focus?.Transform);
                Show(ftueMaskOpenInventoryForSecondPlayer);
                return;
            }
            if (!viewCarousel.ActiveSelf || panelCarouselCardView.selectedType != Item.ItemType.Player) return;
            panelCarouselCardView.SelectItem(upgradeable, true);
            Show(ftueMaskUpgrade);
            ftueMaskUpgrade.Pause(true);
            PointAtUpgrade(panelCarouselCardView.selectedCardView);
            return;
        }
        if (!Done(StepType.ExplainSpeciality)) { Explain(ftueMaskExplainSpeciality, StepType.ExplainSpeciality); return; }
        if (!Done(StepType.SecondMatch)) { Show(ftueMaskSecondMatch); return; }
        if (!Done(StepType.ExplainUpgradeEquipment) && TutorialPicks.GetUpgradeableEquipmentItem() is Equipment part && InventoryShown)
        {
            ftueMaskOpenInventoryForEquipment.CenterOn((RectTransform)panelInventory.GetInventoryNode(part.itemType)?.Focus?.Transform);
            Show(ftueMaskOpenInventoryForEquipment);
        }
    }

    void Explain(FTUEMask mask, StepType step)
    {
        if (mask?.button == null) return;
        mask.button.OnClick.RemoveAllListeners();
        mask.button.OnClick.AddListener(() =>
        {
            TutorialManager.Instance.CompleteStep(step, mask.GameObject);
            CheckFTUE();
        });
        Show(mask);
    }

    static void Show(FTUEMask mask) => mask?.Show();

    /// <summary>The upgrade mask shows on the card view's upgrade button once the carousel holds the tutorial's player.</summary>
    void PointAtUpgrade(CardView view)
    {
        if (ftueMaskUpgrade == null || !ftueMaskUpgrade.GameObject.ActiveSelf || !ftueMaskUpgrade.isPaused) return;
        Player upgradeable = TutorialPicks.GetUpgradeablePlayer();
        if (view?.item == null || upgradeable == null || view.item.itemDefinition?.itemID != upgradeable.itemDefinition?.itemID) return;
        ftueMaskUpgrade.CenterOn((RectTransform)view.Parts.Upgrade.button.Transform);
        ftueMaskUpgrade.Pause(false);
        ftueMaskUpgrade.Show();
    }

    /// <summary>The next screen's back key and focus are its own while this one closes.</summary>
    public override void OnMenuClosing()
    {
        base.OnMenuClosing();
        FTUEMask.HideAll(Masks);
    }

    /// <summary>A popup covers the screen: its mask goes until the popup has closed.</summary>
    public override void OnMenuPush()
    {
        base.OnMenuPush();
        FTUEMask.HideAll(Masks);
    }
}

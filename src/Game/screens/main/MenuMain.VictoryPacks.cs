using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Main;

using Pendrix.Game.Account;
using Pendrix.Game.Account.Tutorial;
using Pendrix.Game.Cards;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Style;

/// <summary>The main menu's victory-pack slots: rebuilt when the menu opens and whenever the account reports changed packs.</summary>
public sealed partial class MenuMain
{
    public PanelVictoryPacks panelVictoryPacks;

    /// <summary>The strip along the bottom, between the left column and PLAY.</summary>
    void BuildVictoryPacks(Transform root)
    {
        float left = Margin, right = 1920f - Margin - PlayWidth - Spacing.Panel;
        panelVictoryPacks = PanelVictoryPacks.Build(root, Vector2.Zero, new Vector2((left + right) / 2f, Margin + PanelVictoryPacks.SlotHeight / 2f));
        panelVictoryPacks.onOpenClicked = OnVictoryPackOpenClicked;
        panelVictoryPacks.onHideSpeechBubbles = OnCardPacksHideSpeechBubbles;
    }

    void OpenVictoryPacks()
    {
        CloseVictoryPacks();
        PlayerAccount.onCardPacksChanged += OnCardPacksChanged;
        // A login behind the menu brings the packs.
        GameEnginePlayerAccount.onPlayerLogin += UpdateVictoryPacks;
        UpdateVictoryPacks();
    }

    void CloseVictoryPacks()
    {
        PlayerAccount.onCardPacksChanged -= OnCardPacksChanged;
        GameEnginePlayerAccount.onPlayerLogin -= UpdateVictoryPacks;
    }

    void OnCardPacksChanged(string uid) => UpdateVictoryPacks();

    void UpdateVictoryPacks() => panelVictoryPacks?.UpdatePacks();

    /// <summary>A slot's pack: the victory-pack popup shows it.</summary>
    public void OnVictoryPackOpenClicked(VictoryCardPack pack)
    {
        if (ftueMaskOpenFirstVictoryPack != null && ftueMaskOpenFirstVictoryPack.GameObject.ActiveSelf)
            CompleteStep(TutorialManager.StepType.OpenFirstVictoryPack, ftueMaskOpenFirstVictoryPack);
        if (ftueMaskOpenSecondVictoryPack != null && ftueMaskOpenSecondVictoryPack.GameObject.ActiveSelf)
            CompleteStep(TutorialManager.StepType.OpenSecondVictoryPack, ftueMaskOpenSecondVictoryPack);
        (menuManager as MenuManager)?.ShowPopupCardPack(pack);
    }

    /// <summary>Hides the speech bubbles of every slot.</summary>
    public void OnCardPacksHideSpeechBubbles() => panelVictoryPacks?.HideSpeechBubbles();
}

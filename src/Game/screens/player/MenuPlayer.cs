using System.Collections;
using System.Globalization;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Player;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Account.Tutorial;
using Pendrix.Game.Cards;
using Pendrix.Game.Cards.Inventory;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Storage;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Presentation.Characters;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Widgets;
using static Pendrix.Game.Presentation.Characters.RenderVolumePlayer;

/// <summary>
/// The player and equipment screen: the own team's player card and equipment slots beside a 3-D preview (the
/// inventory view), and for one item type a carousel of large card views over a list of small cards (the
/// carousel view), where the player chooses the active player, equips items and upgrades cards. The team
/// changes in memory only; it is sent to the server ("UpdateTeam") when the screen is left, before a popup
/// is pushed over it and before the coin-shortage route. A save the server refuses or that fails brings back
/// the team the server last confirmed and says so.
/// </summary>
public partial class MenuPlayer : Menu
{
    public const string MenuName = "MenuPlayer";
    public const string StorageKeyShown = "EquipmentMenuShown";
    public const string TEXT_HEADER = "Player Management";
    public const string TEXT_SAVE_FAILED = "Your team could not be saved. The last saved team is back.";

    public Text labelMenuHeader;
    public PanelCarouselCardView panelCarouselCardView;
    public PanelCardSelectionList panelCardSelectionList;
    public PanelPlayerPreview panelPreviewPlayer;
    public PanelInventory panelInventory;
    public PanelPlayerOverview panelPlayerOverview;
    /// <summary>The formations to choose from, under the player slot.</summary>
    public PanelFormationNodes panelFormationNodes;
    public PanelEquipmentTabLayoutButton tabLayoutButtonShirt, tabLayoutButtonShort, tabLayoutButtonCelebration;
    public GameObject panelTabBarBottom;
    public PanelAttributes panelAttributes;
    public PanelUpgrade panelUpgrade;
    public PanelStars panelStars;
    public Button imageButtonSpecialityInfo;
    public Text labelPlayerName, labelPlayerRarity;
    public PanelSpeciality panelSpeciality;
    public CountingValue countingValueOverallSkill;
    public Color colorSkillIncrease = Palette.Positive, colorSkillDecrease = Palette.Negative;
    /// <summary>The two views the screen switches between.</summary>
    public GameObject viewInventory, viewCarousel;
    public Button buttonBack;

    [NonCopied] public bool carouselOpening, inventoryOpening, isDirty;
    /// <summary>Saves made on this screen, and how many of them the server refused or did not answer.</summary>
    [NonCopied] public int saves, savesFailed;

    /// <summary>The shop on a tab; the shop room fills it (the main menu's road). Unset: a stand-in popup.</summary>
    public static Action<string> showShop;
    /// <summary>The coin shortage of an upgrade; the shop room fills it. Unset: a dialog naming the missing coins.</summary>
    public static Action<InsufficientFunds> showInsufficientFunds;

    static MenuPlayer() => EngineRuntime.Resetting += () => (showShop, showInsufficientFunds) = (null, null);

    MenuManager Registry => menuManager as MenuManager;
    static Team TeamOwn => TeamManager.Instantiated() ? TeamManager.Instance.TeamOwn : null;
    static Player ActivePlayer => TeamOwn?.GetActivePlayer();
    PanelEquipmentTabLayoutButton[] Tabs => new[] { tabLayoutButtonShirt, tabLayoutButtonShort, tabLayoutButtonCelebration };

    /// <summary>The inventory view is the one shown.</summary>
    public bool InventoryShown => viewInventory != null && viewInventory.ActiveSelf;

    public static string Translate(string text) => CardTeams.Translate(text);

    public override void OnMenuAwake()
    {
        base.OnMenuAwake();
        viewCarousel?.SetActive(false);
        panelCarouselCardView?.OnMenuAwake();
        panelCardSelectionList?.OnMenuAwake();
        panelInventory?.OnMenuAwake();
    }

    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        carouselOpening = inventoryOpening = isDirty = false;
        viewInventory?.SetActive(true);
        viewCarousel?.SetActive(false);
        panelTabBarBottom?.SetActive(false);
        panelInventory.OnMenuOpen();
        panelCarouselCardView.OnMenuOpen();
        panelCardSelectionList.OnMenuOpen();
        panelPreviewPlayer?.OnMenuOpen();

        panelInventory.onCardClicked = OnInventoryCardClicked;
        panelInventory.onEmptySlotClicked = type =>
        {
            GameEngineAudio.ClickSound();
            StartRoutine(ShowCarousel(type, false));
        };
        panelCarouselCardView.onSelectCardView = OnSelectCardView;
        panelCarouselCardView.onCardViewChanged = OnCardViewChanged;
        panelCarouselCardView.onCardViewChanging = OnCardViewChanging;
        panelCarouselCardView.onCardViewInsufficientFunds = OnCardViewInsufficientFunds;
        panelCarouselCardView.onCardViewUpgraded = OnCardViewUpgraded;
        panelCarouselCardView.onCardViewUpgradeStarted = OnCardViewUpgradeStarted;
        panelCarouselCardView.onPlayerUpgradeStarted = () => panelPreviewPlayer?.renderVolumePlayer?.PlayUpgrade();
        panelCardSelectionList.onCardSelected = OnCardSelected;
        panelCardSelectionList.onGetEquipment = OnGetEquipmentClicked;
        CardsSlots.onShowMaxLevel = (_, level) =>
        {
            if (IsOpen) UpdateAttributes(level);
        };
        CardsSlots.onDebugCardsChanged = _ =>
        {
            if (!IsOpen) return;
            UpdateAttributes(-1);
            UpdatePlayer();
            panelCardSelectionList.UpdateCards();
        };

        panelPlayerOverview?.OnMenuOpen();
        if (GameEngineStorage.Instantiated())
        {
            GameEngineStorage.Instance.plist.setBool(StorageKeyShown, true);
            GameEngineStorage.Instance.Save(0.5f);
        }
        SetHeader(Translate(TEXT_HEADER));
        panelInventory.Set();
        ShowFormations();
        PreviewPlayer(ActivePlayer);
        UpdatePlayer();
        UpdateAttributes(-1);
        UpdateBadges();
        imageButtonSpecialityInfo?.GameObject.SetActive(false);
        FocusInventory(Item.ItemType.Player);
        CheckFTUE();
    }

    public override void OnMenuClosed()
    {
        panelCardSelectionList?.OnMenuClosed();
        panelCarouselCardView?.OnMenuClosed();
        panelPreviewPlayer?.OnMenuClosed();
        panelInventory?.OnMenuClosed();
        base.OnMenuClosed();
    }

    public override void OnMenuPoped(GameEngineMenu popedMenu)
    {
        base.OnMenuPoped(popedMenu);
        panelPlayerOverview?.UpdateEquipmentStats();
        panelCarouselCardView.UpdateCardViews();
        panelCardSelectionList.UpdateCards();
        UpdateBadges();
        if (!InventoryShown) UpdatePlayerPreview(panelCarouselCardView.selectedType);
        CheckFTUE();
    }

    /// <summary>A running upgrade holds the re-login; otherwise the views go and the login screen shows.</summary>
    public override void OnReloginRequested()
    {
        base.OnReloginRequested();
        if (CardViewBase.isAnyUpgradeRunning) return;
        panelCarouselCardView.ReleaseCardViews();
        panelCardSelectionList.Release();
        menuManager?.ShowMenu(Registry?.menuLoading, null);
    }

    /// <summary>A popup over this screen: the team is saved first.</summary>
    public override void OnRequestPushMenu(GameEngineMenu menu, Action onPush, Action onDenied) => UpdateTeam(onPush);

    public override void OnBackKey()
    {
        if (IsOpen && menuState == MenuState.Opened) OnBackClicked();
    }

    // ---- the own team on screen ---------------------------------------------------------------------

    void SetHeader(string text)
    {
        if (labelMenuHeader != null) labelMenuHeader.Value = text;
    }

    public void PreviewPlayer(Player player)
    {
        if (player == null) return;
        panelPreviewPlayer?.PreviewPlayer(player);
        UpdateAttributes(-1);
    }

    /// <summary>Name, rarity, upgrade progress, speciality and perk of the active player.</summary>
    public void UpdatePlayer()
    {
        Player player = ActivePlayer;
        if (player == null) return;
        CharacterConfiguration c = player.characterDefinition?.characterConfiguration;
        if (labelPlayerName != null) labelPlayerName.Value = player.characterDefinition?.readableName ?? player.playerName;
        Rarity rarity = c?.Rarity ?? Rarity.Common;
        if (labelPlayerRarity != null)
        {
            labelPlayerRarity.Value = Translate(rarity.ToString());
            labelPlayerRarity.Color = Palette.Rarity((int)rarity);
        }
        panelUpgrade?.SetFromItem(player, 0.1f);
        panelSpeciality?.Set(player);
        panelPlayerOverview?.UpdatePerk();
    }

    /// <summary>
    /// Stars, overall skill and bars: the team as it stands against the team with the carousel's centred item
    /// (one level up when it is equipped and upgradable now, or at the level given).
    /// </summary>
    public void UpdateAttributes(int upgradeLevel)
    {
        ICardTeam team = CardTeams.Own;
        if (team == null) return;
        Attributes b = team.GetAttributes(null, false, null, false, -1);
        Attributes s = Shown(team, b, upgradeLevel);
        panelStars?.Set(s.Total, 0f, 0f);
        countingValueOverallSkill?.SetValue(s.Total, true);
        if (countingValueOverallSkill?.labelValue != null)
            countingValueOverallSkill.labelValue.Color = s.Total == b.Total ? Palette.Text : s.Total > b.Total ? colorSkillIncrease : colorSkillDecrease;
        panelAttributes?.AnimateTo(b, s, 0.2f, upgradeLevel != -1);
    }

    Attributes Shown(ICardTeam team, Attributes b, int upgradeLevel)
    {
        CardView view = InventoryShown ? null : panelCarouselCardView.selectedCardView;
        if (view?.item == null) return b;
        view.team = team;
        Attributes s = view.GetAttributes() ?? b;
        if (view.IsEquipped() && view.Parts.Upgrade.GameObject.ActiveSelf) s = view.GetUpgradedAttributes(-1) ?? s;
        if (upgradeLevel != -1) s = view.GetUpgradedAttributes(upgradeLevel) ?? s;
        return s;
    }

    public void UpdateBadges()
    {
        panelInventory?.UpdateBadges();
        UpdateTabBadges();
    }

    public void UpdateTabBadges()
    {
        ItemConfiguration.Gender gender = ActivePlayer?.characterDefinition?.characterConfiguration?.Gender ?? ItemConfiguration.Gender.None;
        foreach (PanelEquipmentTabLayoutButton tab in Tabs) tab?.UpdateBadges(gender);
    }

    /// <summary>The preview's view of an item type's part of the figure.</summary>
    public static State PreviewState(Item.ItemType type) => type switch
    {
        Item.ItemType.Shirt => State.Shirt,
        Item.ItemType.Short => State.Shorts,
        Item.ItemType.Shoes => State.Shoes,
        Item.ItemType.Ball => State.Ball,
        Item.ItemType.RacketFrame => State.RacketFrame,
        Item.ItemType.RacketString => State.RacketNet,
        Item.ItemType.RacketHandle => State.RacketHandle,
        Item.ItemType.Wristband => State.Wristband,
        _ => State.Idle,
    };

    public void UpdatePlayerPreview(Item.ItemType type) => panelPreviewPlayer?.renderVolumePlayer?.SetState(PreviewState(type));

    // ---- choosing and saving ------------------------------------------------------------------------

    /// <summary>The select button of a view: the player takes the court, or the item is worn (a worn celebration comes off). Nothing is sent yet.</summary>
    public void OnSelectCardView(CardView cardView)
    {
        Team team = TeamOwn;
        if (cardView?.item == null || team == null) return;
        GameEngineAudio.ClickSound();
        cardView.item.SetAttention(Item.ItemAttention.None);
        cardView.cardViewBase.SetAttention(Item.ItemAttention.None);
        if (cardView.item is Player player) team.ReplaceActivePlayer(player);
        else if (cardView.item is Equipment equipment) team.Equip(equipment);
        team.ReplaceGenderEquipment(team.GetActivePlayer());
        panelCarouselCardView.UpdateSelection();
        panelCardSelectionList.UpdateSelection();
        panelCardSelectionList.UpdateAttention();
        if (cardView.item is Equipment { itemType: Item.ItemType.Celebration } celebration) panelPreviewPlayer?.renderVolumePlayer?.PlayCelebration(celebration);
        else
        {
            PreviewPlayer(team.GetActivePlayer());
            if (cardView.item is Player) UpdatePlayer();
        }
        UpdateAttributes(-1);
        isDirty = true;
    }

    /// <summary>The formation list, built again for the rank the player has now, with the own team's formation selected.</summary>
    void ShowFormations()
    {
        if (panelFormationNodes == null) return;
        panelFormationNodes.onFormationSelected = OnFormationSelected;
        panelFormationNodes.BuildFormations();
        for (int i = 0; i < panelFormationNodes.nodes.Count; i++)
        {
            FormationNode node = panelFormationNodes.nodes[i];
            UiKit.Place((RectTransform)node.Transform, new System.Numerics.Vector2(0.5f, 0.5f),
                new System.Numerics.Vector2((i - (panelFormationNodes.nodes.Count - 1) / 2f) * FormationNodeSpacing, 0), UiKit.SmallCardSize);
            UiKit.Focusable(node.button);
        }
        panelFormationNodes.SelectFormation();
    }

    /// <summary>An unlocked formation chosen: the own team takes it, saved with the rest of the team when the screen is left.</summary>
    public void OnFormationSelected(FormationDefinition formation)
    {
        Team team = TeamOwn;
        if (team == null || formation == null || ReferenceEquals(team.formationDefinition, formation)) return;
        team.SetFormation(formation);
        if (formation.isNew)
        {
            formation.isNew = false;
            panelFormationNodes.UpdateRank();
        }
        panelFormationNodes.SelectFormation();
        Log.Info("MenuPlayer: formation " + formation.itemID + " chosen");
        isDirty = true;
    }

    /// <summary>
    /// Sends the team when it changed, behind the "Updating" spinner; onDone runs once the server answered. A
    /// refused or failed save has brought the last confirmed team back (the team does that): the screen shows it
    /// again and says so before onDone.
    /// </summary>
    public void UpdateTeam(Action onDone)
    {
        Team team = TeamOwn;
        if (!isDirty || team == null)
        {
            onDone?.Invoke();
            return;
        }
        ShowSpinnerImmediate(Translate("Updating"), SpinnerNoTimeout);
        saves++;
        team.UpdateTeam(ok =>
        {
            isDirty = false;
            if (!GameEngineMisc.IsSafeToPerformOnThis(this))
            {
                onDone?.Invoke();
                return;
            }
            HideSpinner();
            if (ok)
            {
                onDone?.Invoke();
                return;
            }
            savesFailed++;
            Log.Warning("MenuPlayer: the team was not saved; the last saved team is shown again");
            RefreshTeam();
            if (Registry != null) Registry.ShowDialog(null, Translate("Error"), Translate(TEXT_SAVE_FAILED), Translate("OK"), true, () => onDone?.Invoke());
            else onDone?.Invoke();
        });
    }

    /// <summary>Everything that shows the team, drawn again (after the team came back from the server's copy).</summary>
    void RefreshTeam()
    {
        if (InventoryShown) panelInventory.Set();
        else
        {
            panelCarouselCardView.UpdateSelection();
            panelCardSelectionList.UpdateSelection();
        }
        PreviewPlayer(ActivePlayer);
        UpdatePlayer();
        UpdateAttributes(-1);
        panelFormationNodes?.SelectFormation();
    }

    public void OnBackClicked()
    {
        GameEngineAudio.ClickSound();
        ftueMaskSecondMatch?.GameObject.SetActive(false);
        if (!InventoryShown)
        {
            StartRoutine(ShowInventory());
            return;
        }
        UpdateTeam(() =>
        {
            if (GameEngineMisc.IsSafeToPerformOnThis(this) && IsOpen) Back();
        });
    }

    public void OnPlayerPreviewClicked()
    {
        GameEngineAudio.ClickSound();
        if (!InventoryShown) StartRoutine(ShowInventory());
    }

    public void OnSpecialityInfoClicked()
    {
        GameEngineAudio.ClickSound();
        Registry?.ShowDialog(null, Translate("SPECIALITY"), Translate(DialogSpecialityBonus.Text), Translate("OK"), true, () => { });
    }

    void OnGetEquipmentClicked() => UpdateTeam(() =>
    {
        (showShop ?? Pendrix.Game.Screens.Main.MenuMain.features.showShop)?.Invoke("CARD PACKS");
    });

    // ---- the two views ------------------------------------------------------------------------------

    /// <summary>A slot's card or the change-outfit button opens the carousel on that type.</summary>
    public void OnInventoryCardClicked(Card card, bool changeOutfit)
    {
        GameEngineAudio.ClickSound();
        CompleteShownStep(ftueMaskOpenInventoryForEquipment, TutorialManager.StepType.ExplainUpgradeEquipment);
        StartRoutine(ShowCarousel(changeOutfit ? Item.ItemType.Shirt : card?.item?.itemType ?? Item.ItemType.None, changeOutfit));
    }

    /// <summary>The switch to the carousel view of a type; a second switch while one runs starts nothing.</summary>
    public IEnumerator ShowCarousel(Item.ItemType type, bool changeOutfit)
    {
        if (carouselOpening || inventoryOpening || type == Item.ItemType.None) yield break;
        carouselOpening = true;
        panelTabBarBottom?.SetActive(changeOutfit);
        if (changeOutfit)
        {
            UpdateTabBadges();
            panelPlayerOverview?.ShowEquipmentStats();
            SelectTab(tabLayoutButtonShirt);
        }
        else panelPlayerOverview?.ShowPlayerAttributes();
        panelPlayerOverview?.ShowPerks(type == Item.ItemType.Player);
        UpdatePlayerPreview(type);
        viewInventory?.SetActive(false);
        viewCarousel?.SetActive(true);
        // The carousel lays its slots out on a frame in which it is active.
        yield return null;
        if (!GameEngineMisc.IsSafeToPerformOnThis(this)) yield break;
        OpenType(type);
        panelInventory.DisableSlotCards();
        carouselOpening = false;
    }

    void OpenType(Item.ItemType type)
    {
        panelCarouselCardView.SelectItemType(type);
        panelCardSelectionList.SelectItemType(type);
        SetHeader(Translate(Equipment.GetEquipmentTypeReadableString(type, false)));
        UpdateAttributes(-1);
        FocusCarousel();
        CheckFTUE();
    }

    public IEnumerator ShowInventory()
    {
        inventoryOpening = true;
        Item.ItemType type = panelCarouselCardView.selectedType;
        panelPlayerOverview?.ShowPerks(true);
        panelPlayerOverview?.ShowPlayerAttributes();
        if (type is Item.ItemType.Shirt or Item.ItemType.Short or Item.ItemType.Celebration && EquipmentManager.Instantiated())
            EquipmentManager.Instance.RemoveAttention(new[] { type });
        else if (type == Item.ItemType.Player && PlayerManager.Instantiated()) PlayerManager.Instance.RemoveAttention();
        else if (EquipmentManager.Instantiated()) EquipmentManager.Instance.RemoveAttention(new[] { type });
        panelInventory.UpdateBadges();
        UpdatePlayerPreview(Item.ItemType.None);
        viewCarousel?.SetActive(false);
        panelTabBarBottom?.SetActive(false);
        viewInventory?.SetActive(true);
        panelInventory.Set();
        panelCarouselCardView.selectedCardView = null;
        UpdateAttributes(-1);
        yield return null;
        if (!GameEngineMisc.IsSafeToPerformOnThis(this)) yield break;
        SetHeader(Translate(TEXT_HEADER));
        panelCarouselCardView.ReleaseCardViews();
        panelCardSelectionList.ReleaseCards();
        inventoryOpening = false;
        FocusInventory(type);
        CheckFTUE();
    }

    /// <summary>An outfit tab: the carousel and list show its type.</summary>
    public void OnEquipmentSelected(PanelEquipmentTabLayoutButton tab)
    {
        if (tab == null) return;
        GameEngineAudio.ClickSound();
        Item.ItemType old = panelCarouselCardView.selectedType;
        if (old != tab.itemType && EquipmentManager.Instantiated()) EquipmentManager.Instance.RemoveAttention(new[] { old });
        UpdateTabBadges();
        SelectTab(tab);
        OpenType(tab.itemType);
        UpdatePlayerPreview(tab.itemType);
    }

    void SelectTab(PanelEquipmentTabLayoutButton selected)
    {
        foreach (PanelEquipmentTabLayoutButton tab in Tabs) tab?.SetSelected(ReferenceEquals(tab, selected));
    }

    // ---- carousel and list events ---------------------------------------------------------------------

    public void OnCardSelected(Card card)
    {
        GameEngineAudio.ClickSound();
        panelCarouselCardView.SelectItem(card?.item, false);
    }

    public void OnCardViewChanging(CardView cardView) => UpdateAttributes(-1);

    public void OnCardViewChanged(CardView cardView)
    {
        UpdateAttributes(-1);
        panelCardSelectionList.SelectItem(cardView?.item);
        PointAtUpgrade(cardView);
    }

    public void OnCardViewUpgradeStarted(CardView cardView)
    {
        cardView.item?.SetAttention(Item.ItemAttention.None);
        cardView.cardViewBase.SetAttention(Item.ItemAttention.None);
        panelCardSelectionList.UpdateAttention();
    }

    public void OnCardViewUpgraded(CardView cardView)
    {
        UpdatePlayer();
        UpdateAttributes(-1);
        panelCardSelectionList.UpdateCards();
        UpdateBadges();
        CompleteShownStep(ftueMaskUpgrade, TutorialManager.StepType.UpgradePlayer);
        CheckFTUE();
    }

    public void OnCardViewInsufficientFunds(InsufficientFunds funds) => UpdateTeam(() =>
    {
        if (showInsufficientFunds != null) showInsufficientFunds(funds);
        else Registry?.ShowDialog(null, Translate("Not enough coins"),
            string.Format(CultureInfo.InvariantCulture, Translate("You need {0} more coins for this upgrade."), funds?.amountMissing ?? 0), Translate("OK"), true, () => { });
    });

    public void OnConsumablePurchased() => panelCardSelectionList.UpdateCards();

    // ---- focus --------------------------------------------------------------------------------------

    void FocusInventory(Item.ItemType type)
    {
        bool outfit = type is Item.ItemType.Shirt or Item.ItemType.Short or Item.ItemType.Celebration;
        Selectable target = outfit ? panelInventory.buttonChangeOutfit : panelInventory.GetInventoryNode(type)?.Focus;
        Focus(target ?? panelInventory.GetInventoryNode(Item.ItemType.Player)?.Focus ?? buttonBack);
    }

    void FocusCarousel()
    {
        CardView view = panelCarouselCardView.selectedCardView;
        Focus(view != null && view.Parts.Select.Button.GameObject.ActiveInHierarchy ? view.Parts.Select.Button : buttonBack);
    }

    static void Focus(Selectable target)
    {
        if (target != null && target.GameObject.ActiveInHierarchy) EventSystem.Current?.SetSelectedGameObject(target.GameObject);
    }
}

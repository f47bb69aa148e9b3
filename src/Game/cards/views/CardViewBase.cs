using System.Collections;
using System.Globalization;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Cards.Views;

using Pendrix.Contract.Debug;
using Pendrix.Contract.Ranks;
using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Engine.Animation;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Widgets;

/// <summary>
/// The display part of a large card view, and the upgrade of its item: the coins are checked, the backend
/// upgrade and a one-second animation run together, and the upgrade finishes only when both are over
/// (whichever ends last finalises, once). A failed call redraws the card from the unchanged item.
/// </summary>
public class CardViewBase : Behaviour
{
    /// <summary>Seconds the upgrade animation lasts.</summary>
    public const float UpgradeAnimationTime = 1f;

    /// <summary>An upgrade is in progress in some view (the player menu holds its re-login while it is set).</summary>
    public static bool isAnyUpgradeRunning;
    /// <summary>True when an upgrade starts, false when its backend answer arrives; enabled views follow it.</summary>
    public static event Action<bool> onUpgradeStatus;

    /// <summary>Cards one press of the development add button grants.</summary>
    public const int DebugAddCards = 1000;

    static CardViewBase() => EngineRuntime.Resetting += () =>
    {
        isAnyUpgradeRunning = false;
        onUpgradeStatus = null;
    };

    public CardView cardView;
    public CardViewParts parts;
    public PanelItemView panelItemView;
    public CountingValue labelConsumableAmount;
    public bool allowUpgrade;
    /// <summary>The seconds the animation lasts (the showcase holds it to show the upgrade look).</summary>
    public float upgradeAnimationSeconds = UpgradeAnimationTime;
    /// <summary>Starts the backend upgrade of an item; the item's own <see cref="Item.Upgrade"/> unless replaced.</summary>
    [NonCopied] public Action<Item, GameEngineMenu, Action<InsufficientFunds>, Action<bool, RankEvaluation>> upgrade =
        (item, menu, funds, done) => item.Upgrade(menu, false, funds, done);

    [NonCopied] public bool finalizedUpgrade, animationRunning, upgradeRunning, upgradeSucceeded;
    [NonCopied] public int upgradePrevLevel;
    [NonCopied] public RankEvaluation upgradeRankEvaluation;
    [NonCopied] public Action<InsufficientFunds> onInsufficientFunds;
    [NonCopied] public Action<CardView> onUpgradeStarted, onUpgraded, onPurchaseClicked, onCloseClicked;
    [NonCopied] public Action<CardView, Attributes> onUpgrading;
    [NonCopied] public Item item;
    [NonCopied] public ICardTeam team;
    [NonCopied] public bool selected;
    [NonCopied] public Item.ItemAttention attention;
    [NonCopied] public bool presentation;
    /// <summary>The maximum-preview button (shown by the item view's rule) and the development card buttons' panel.</summary>
    /// <summary>The card picture's animator ("Idle", "Impact" when an upgrade lands).</summary>
    public Animator impactAnimator;
    /// <summary>The lightning, impact and XP effects of a landed upgrade.</summary>
    public PlayerNodeEffects playerNodeEffects;
    public Button buttonMax;
    /// <summary>The attribute bars' animation controller ("WobbleBar" during an upgrade, <see cref="CardUpgradeAnimation"/>).</summary>
    public Animator animator;
    public GameObject panelDebug;
    public Text labelDebugAddCards;
    /// <summary>The maximum preview is showing.</summary>
    [NonCopied] public bool showingMax;

    static GameEngineMenu CurrentMenu => GameEngineMenuManager.menuManager?.CurrentMenu;

    public void SetDefaultState()
    {
        parts.Gain.GameObject.SetActive(false);
        parts.Close.Button.GameObject.SetActive(false);
        parts.PurchasePanel.GameObject.SetActive(false);
        parts.Tier.Value = string.Empty;
        playerNodeEffects?.GameObject.SetActive(false);
    }

    public void Set(Item item, ICardTeam team, PanelItemView.CompareMode compareMode, int additionalCards)
    {
        ResetUpgrade();
        panelItemView.customAttributes = null;
        if (this.item == null) SetDefaultState();
        selected = false;
        attention = Item.ItemAttention.None;
        (this.item, this.team) = (item, team);
        panelItemView.Set(item, team, compareMode, additionalCards, true);
        panelItemView.onShowMax = OnShowMax;
        showingMax = false;
        UpdateDebugButtons();
    }

    public void ResetUpgrade()
    {
        if (upgradeRunning || animationRunning) isAnyUpgradeRunning = false;
        panelItemView?.panelAttributes?.SetVisualsForUpgrade(false);
        playerNodeEffects?.Reset(true);
        animationRunning = false;
        upgradeRunning = false;
    }

    public void UpdateCardView()
    {
        if (item == null) return;
        SetAttention(item.attention);
        panelItemView.UpdateItemView();
        if (!presentation) parts.Select.Button.GameObject.SetActive(true);
        UpdateUpgradable();
        UpdateConsumable();
        UpdateBadges();
    }

    public void UpdateUpgradable()
    {
        panelItemView.UpdateUpgradable();
        ShowUpgradeButton(false);
        if (panelItemView.customAttributes != null)
        {
            panelItemView.panelUpgrade?.GameObject.SetActive(false);
            return;
        }
        if (panelItemView.panelUpgrade != null && item?.itemConfiguration?.Upgradable != null)
        {
            panelItemView.panelUpgrade.GameObject.SetActive(true);
            if (item.CanUpgrade(false) && allowUpgrade && !presentation)
            {
                ShowUpgradeButton(true);
                parts.Upgrade.SetCurrency(CardTeams.Translate("Upgrade"), "CN", item.GetUpgradePrice());
                parts.Upgrade.button.Interactable = !isAnyUpgradeRunning;
            }
            panelItemView.ToggleShowMaxButton();
        }
        else panelItemView.panelUpgrade?.GameObject.SetActive(false);
        buttonMax?.GameObject.SetActive(panelItemView.maxButtonShown && !presentation);
        UpdateDebugButtons();
    }

    /// <summary>The development card buttons: in a non-production build with the switch "CardGrant" on, for an item that has a next level.</summary>
    public void UpdateDebugButtons()
    {
        if (panelDebug == null) return;
        bool development = (GameEngine.buildSettings?.buildType ?? BuildType.Production) != BuildType.Production;
        bool grant = GameProfile.Instantiated() && GameProfile.Instance.debugCardsGrant.value;
        bool next = item?.GetUpgradeConfiguration(item.upgradeLevel + 1) != null;
        panelDebug.SetActive(development && grant && next && !presentation);
        if (labelDebugAddCards != null) labelDebugAddCards.Value = CardTeams.Translate("Add cards");
    }

    /// <summary>The maximum-preview button: a press shows the fully upgraded item, the next press the item again.</summary>
    public void OnMaxClicked()
    {
        if (!panelItemView.maxButtonShown) return;
        GameEngineAudio.ClickSound();
        showingMax = !showingMax;
        panelItemView.OnShowMax(showingMax);
    }

    public void OnDebugAddCardsClicked() => DebugCards(new DebugCardsRequest { ItemID = item?.itemDefinition?.itemID, AddCards = DebugAddCards });

    public void OnDebugResetCardsClicked() => DebugCards(new DebugCardsRequest { ItemID = item?.itemDefinition?.itemID, ResetCards = true });

    /// <summary>"DebugCards" behind the spinner; the answer's records reach the item through the account before the view redraws.</summary>
    void DebugCards(DebugCardsRequest request)
    {
        if (request.ItemID == null || !PlayerAccount.Instantiated()) return;
        GameEngineMenu menu = CurrentMenu;
        menu?.ShowSpinnerImmediate(CardTeams.Translate("Updating"), GameEngineMenu.SpinnerNoTimeout);
        PlayerAccount.Instance.Execute(DebugContract.DebugCards, request, _ =>
        {
            menu?.HideSpinner();
            if (!IsAlive(this)) return;
            cardView?.UpdateCardView();
            CardsSlots.onDebugCardsChanged?.Invoke(cardView);
        }, _ => menu?.HideSpinner());
    }

    /// <summary>A consumable shows its units held and, unless it cannot be bought, the purchase button.</summary>
    public void UpdateConsumable()
    {
        bool consumable = item?.itemConfiguration?.Consumable?.Purchases is { Count: > 0 };
        bool purchasable = consumable && !(item is Equipment e && e.equipmentConfiguration?.AvailabilityNotPurchasable == true);
        parts.Purchase.Button.GameObject.SetActive(purchasable && !presentation);
        parts.Amount.GameObject.SetActive(consumable);
        if (!consumable) return;
        if (!presentation) parts.Select.Button.GameObject.SetActive(item.cards > 0);
        labelConsumableAmount?.SetValue(item.cards);
    }

    public void ShowUpgradeButton(bool show)
    {
        parts.Upgrade.GameObject.SetActive(show);
        parts.Gain.GameObject.SetActive(show && parts.Gain.Value.Length > 0);
    }

    /// <summary>The read-only presentation: no action but close; a consumable shows its units plus the additional cards.</summary>
    public void EnablePresentationMode(Action<CardView> onClose)
    {
        presentation = true;
        UpdateUpgradable();
        panelItemView.UpdateItemView();
        parts.Upgrade.GameObject.SetActive(false);
        parts.Purchase.Button.GameObject.SetActive(false);
        parts.Select.Button.GameObject.SetActive(false);
        parts.Close.Button.GameObject.SetActive(true);
        onCloseClicked = onClose;
        panelItemView.UpdateItemView();
        buttonMax?.GameObject.SetActive(false);
        panelDebug?.SetActive(false);
        if (item?.itemConfiguration?.Consumable != null)
        {
            parts.Amount.GameObject.SetActive(true);
            labelConsumableAmount?.SetBaseValue(item.cards + Math.Max(0, panelItemView.additionalCards));
        }
    }

    public void UpdateBadges()
    {
        parts.BadgeNew.GameObject.SetActive(attention == Item.ItemAttention.New);
        parts.BadgeUpgradable.GameObject.SetActive(attention == Item.ItemAttention.Upgradable);
    }

    public virtual void SetAttention(Item.ItemAttention attention)
    {
        this.attention = attention;
        UpdateBadges();
    }

    public virtual void SetSelected(bool selected)
    {
        parts.FrameSelected.GameObject.SetActive(selected);
        if (parts.Select.Caption != null) parts.Select.Caption.Value = CardTeams.Translate(selected ? "SELECTED" : "SELECT");
        this.selected = selected;
        UpdateBadges();
    }

    /// <summary>The rarity look: outline, and the tier label "LEGENDARY · TIER 3" ("COMMON" alone at tier 0) in the rarity's colour.</summary>
    public void SetRarity(Rarity rarity, int tier)
    {
        int r = Math.Clamp((int)rarity, 0, Palette.Rarities.Count - 1);
        parts.Outline.Color = Palette.Rarity(r);
        string name = CardTeams.Translate(((Rarity)r).ToString()).ToUpperInvariant();
        parts.Tier.Value = tier > 0 ? name + " · " + string.Format(CultureInfo.InvariantCulture, CardTeams.Translate("Tier {0}"), tier).ToUpperInvariant() : name;
        parts.Tier.Color = Palette.RarityText(r);
    }

    /// <summary>The screen showing the view hears the level the preview shows (the table's last), or -1 once it ends.</summary>
    public void OnShowMax(bool showMax)
    {
        int levels = item?.itemConfiguration?.Upgradable?.GetMaximumUpgradeLevel() ?? 0;
        CardsSlots.onShowMaxLevel?.Invoke(cardView, showMax ? Math.Max(0, levels - 1) : -1);
    }

    public void OnCloseClicked() => onCloseClicked?.Invoke(cardView);

    public void OnPurchaseClicked() => cardView?.OnPurchaseClicked();

    protected override void OnEnabled()
    {
        playerNodeEffects?.StopXPEffect();
        onUpgradeStatus += OnUpgradeStatusChanged;
    }

    /// <summary>The XP label of the effect: "+" and the XP of the level the upgrade reached.</summary>
    public void UpdateUpgradeXPLabel()
    {
        UpgradeConfiguration next = item?.GetUpgradeConfiguration(upgradePrevLevel + 1);
        if (next != null && playerNodeEffects?.xpLabel != null) playerNodeEffects.xpLabel.Value = "+" + next.XP.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Unsubscribes; an upgrade still running when the view goes away is reset (its animation routine stops
    /// with the view, so it would never finalise and the running flag would stay set).
    /// </summary>
    protected override void OnDisabled()
    {
        onUpgradeStatus -= OnUpgradeStatusChanged;
        if (animationRunning || upgradeRunning)
        {
            ResetUpgrade();
            CurrentMenu?.HideSpinner();
        }
    }

    void OnUpgradeStatusChanged(bool inProgress)
    {
        if (parts?.Upgrade?.button != null) parts.Upgrade.button.Interactable = !inProgress;
    }

    // ---- the upgrade ------------------------------------------------------------------------------

    public void OnUpgradeClicked()
    {
        if (upgradeRunning || animationRunning || item == null) return;
        GameEngineAudio.ClickSound();
        int price = item.GetUpgradePrice();
        if (PlayerAccount.Instantiated() && PlayerAccount.Instance.InsufficientFunds("CN", price, out InsufficientFunds funds))
        {
            onInsufficientFunds?.Invoke(funds);
            return;
        }
        StartUpgrade();
    }

    /// <summary>Starts the upgrade routine without the coin check (the click does that first).</summary>
    public void StartUpgrade() => StartRoutine(Upgrade());

    IEnumerator Upgrade()
    {
        isAnyUpgradeRunning = true;
        CurrentMenu?.ShowSpinner(CardTeams.Translate("Upgrading"), GameEngineMenu.SpinnerNoTimeout);
        (finalizedUpgrade, upgradeSucceeded, upgradeRankEvaluation, animationRunning, upgradeRunning) = (false, false, null, true, true);
        int cardsBefore = item.cards;
        int cost = item.GetUpgradeConfiguration(item.upgradeLevel + 1)?.Cards ?? 0;
        Attributes before = item.GetAttributes(team, item.upgradeLevel, null, 1f, null);
        Attributes after = item.GetAttributes(team, item.upgradeLevel + 1, null, 1f, null);
        upgradePrevLevel = item.upgradeLevel;
        onUpgradeStarted?.Invoke(cardView);
        onUpgradeStatus?.Invoke(true);

        item.SetAttention(Item.ItemAttention.None);
        Item upgrading = item;
        upgrade(upgrading, CurrentMenu, OnFunds, OnDone);

        animator?.Play(CardUpgradeAnimation.StateWobbleBar, 0, 0f);
        PanelAttributes bars = panelItemView.panelAttributes;
        bars?.SetVisualsForUpgrade(true);
        panelItemView.panelUpgrade?.AnimateToNewCardAmount(cardsBefore - cost, false, 0f);
        bars?.AnimateTo(after, after, upgradeAnimationSeconds, false);
        panelItemView.labelSkill?.SetBaseValue(before.Total);
        panelItemView.labelSkill?.SetValue(after.Total, true, upgradeAnimationSeconds);
        onUpgrading?.Invoke(cardView, after);

        yield return new WaitForSeconds(upgradeAnimationSeconds);
        bars?.SetVisualsForUpgrade(false);
        if (playerNodeEffects != null)
        {
            UpdateUpgradeXPLabel();
            playerNodeEffects.PlayUpgradeFinishEffect();
        }
        // The bars settle and the finish effect plays: the upgrade ends once both animations have played to their end.
        if (animator != null && animator.IsInitialized) yield return animator.WaitForAnimation();
        if (impactAnimator != null && impactAnimator.IsInitialized) yield return impactAnimator.WaitForAnimation();
        animationRunning = false;
        if (!upgradeRunning) FinalizeUpgrade(upgradeSucceeded);
        playerNodeEffects?.OnUpgradeAnimationFinished();
        playerNodeEffects?.GameObject.SetActive(false);
        UpdateDebugButtons();
    }

    void OnFunds(InsufficientFunds funds)
    {
        upgradeRunning = false;
        upgradeSucceeded = false;
        if (!animationRunning) FinalizeUpgrade(false);
        onUpgradeStatus?.Invoke(false);
        onInsufficientFunds?.Invoke(funds);
    }

    void OnDone(bool success, RankEvaluation rank)
    {
        upgradeRunning = false;
        upgradeSucceeded = success;
        if (rank?.RankUp == true) upgradeRankEvaluation = rank;
        if (!animationRunning) FinalizeUpgrade(success);
        onUpgradeStatus?.Invoke(false);
    }

    /// <summary>Ends the upgrade once (spinner hidden, the view redrawn); a success also queues the rank-up and reports the upgrade.</summary>
    public void FinalizeUpgrade(bool success)
    {
        CurrentMenu?.HideSpinner();
        if (finalizedUpgrade) return;
        isAnyUpgradeRunning = false;
        finalizedUpgrade = true;
        onUpgraded?.Invoke(cardView);
        cardView?.UpdateCardView();
        if (!success) return;
        if (upgradeRankEvaluation != null) CardsSlots.onRankUp?.Invoke(upgradeRankEvaluation);
        GameEngineAnalytics.Instance?.ItemUpgraded(item);
    }
}

using System.Globalization;
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Cards.Opening;

using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Cards.Views;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Ui.Menu;

/// <summary>One size of the result grid: up to how many cards it serves, its cells and whether it is meant for a result with re-rolls.</summary>
public sealed record PackOpenGridSetting(int maxCards, Vector2 cellSize, Vector2 cellSpacing, float cardScale, Vector4 padding, bool reRoll);

/// <summary>
/// The result of a pack of several prizes: every prize's emitter in one grid sized by the grid settings,
/// with the re-roll panel under it. It answers which emitters are marked for a re-roll.
/// </summary>
public sealed class PackOpenPanelResult : Behaviour
{
    /// <summary>The reference width of the result area.</summary>
    public const float ReferenceWidth = 2436f;

    public GridLayoutGroup grid;
    public RectTransform gridRect;
    public List<PackOpenGridSetting> gridSettings = new();
    public PanelReRoll panelReRoll;
    List<PackOpenCardEmitter> _emitters;

    /// <summary>Whether the player marks the prizes to exchange (true) or to keep; read from the title data unless a test sets it.</summary>
    public static Func<bool> selectReRolls = () => PlayerAccount.titleData?.CardPacks?.ReRoll?.SelectReRolls == true;

    public ReRollState RequiredState => selectReRolls() ? ReRollState.Select : ReRollState.UnSelect;

    public List<PackOpenCardEmitter> Emitters => _emitters ??= gridRect == null ? new List<PackOpenCardEmitter>()
        : gridRect.Children.Select(c => c.GameObject.GetComponent<PackOpenCardEmitter>()).Where(e => e != null).ToList();

    public void Clear(bool hide)
    {
        if (gridRect != null) foreach (Transform child in gridRect.Children.ToArray()) EngineObject.Destroy(child.GameObject);
        _emitters = null;
        if (hide) Show(false, false, null);
    }

    public void Show(bool show, bool canReRoll, CardPack cardPack)
    {
        GameObject.SetActive(show);
        if (show) ApplyGridSetting(canReRoll);
    }

    /// <summary>Picks the setting for the cards in the grid and sets the row count; the setting used, or null.</summary>
    public PackOpenGridSetting ApplyGridSetting(bool canReRoll)
    {
        int n = GetItemCount();
        PackOpenGridSetting setting = gridSettings.FirstOrDefault(s => s.maxCards >= n && s.reRoll == canReRoll) ?? gridSettings.FirstOrDefault(s => s.maxCards >= n && !s.reRoll);
        if (grid == null) return setting;
        if (setting != null)
        {
            grid.CellSize = setting.cellSize;
            grid.Spacing = setting.cellSpacing;
            grid.Padding = new RectOffset((int)setting.padding.X, (int)setting.padding.Y, (int)setting.padding.Z, (int)setting.padding.W);
            foreach (PackOpenCardEmitter e in Emitters) e.SetCardScale(setting.cardScale);
        }
        grid.ConstraintMode = GridLayoutGroup.Constraint.FixedRowCount;
        grid.ConstraintCount = RowCount(n, grid.CellSize.X, grid.Spacing.X);
        return setting;
    }

    /// <summary>Rows for n cards: cards per row is the whole part of (reference width + spacing) ÷ (cell + spacing).</summary>
    public static int RowCount(int n, float cellWidth, float spacing)
    {
        int perRow = (int)MathF.Floor((ReferenceWidth + spacing) / (cellWidth + spacing));
        return perRow <= 0 ? 1 : Math.Max(1, (n + perRow - 1) / perRow);
    }

    public void Add(Transform node)
    {
        node.SetParent(gridRect, false);
        _emitters = null;
    }

    public int GetItemCount() => gridRect?.ChildCount ?? 0;
    public PackOpenCardEmitter GetBonusCardEmitter() => Emitters.FirstOrDefault(e => e.IsBonus);

    public void LockBonusCard()
    {
        if (GetBonusCardEmitter() is { } bonus) bonus.IsLocked = true;
    }

    public bool HasUnrevealedBonusCard() => Emitters.Any(e => e.CardPackContent?.IsBonus == true && !e.OnceRevealed);
    public bool HasRepeatedPrizes() => Emitters.Any(e => e.IsRepeated());
    public void RemoveEmitterEffects() => Emitters.ForEach(e => e.RemoveEffects());
    public void FinalizeCards() => Emitters.ForEach(e => e.FinalizeCard());
    public void UpdateReRollStates() => Emitters.ForEach(e => e.SetReRollState(ReRollState.UnSelect));

    public void UpdateTouches()
    {
        foreach (PackOpenCardEmitter e in Emitters)
        {
            Card card = e.GetTargetCard();
            if (card == null) continue;
            if (e.CardPackContent?.IsBonus == true && !e.OnceRevealed) e.EnableCardClicks(true);
            else e.EnableCardClicks(!card.AllowDisableClicks("PackOpen"));
        }
    }

    public void TouchEnableReRollCards()
    {
        foreach (PackOpenCardEmitter e in Emitters)
        {
            if (e.CanReRoll()) e.EnableCardClicks(true);
            else e.SetReRollState(ReRollState.Locked);
        }
    }

    public void ShowReRollOffer(CardPack cardPack, bool updateReRollStates, bool updateTouches, bool forceDisable)
    {
        panelReRoll?.ShowOffer(cardPack, forceDisable);
        if (updateReRollStates) UpdateReRollStates();
        if (updateTouches) UpdateTouches();
    }

    public void ShowReRollSelect(CardPack cardPack)
    {
        panelReRoll?.ShowSelect(cardPack);
        TouchEnableReRollCards();
        UpdateReRollCount();
    }

    public void HideReRoll(bool updateReRollStates, bool updateTouches)
    {
        panelReRoll?.HideAll();
        if (updateReRollStates) UpdateReRollStates();
        if (updateTouches) UpdateTouches();
    }

    public bool IsSelectingReRoll() => GameObject.ActiveSelf && panelReRoll != null && panelReRoll.IsSelecting();
    public bool IsReRollOffered() => panelReRoll != null && panelReRoll.IsShowing();

    /// <summary>The pack indices of the emitters (in grid order) in the required state; those whose entry left the pack are left out.</summary>
    public List<int> GetReRollIndices(CardPack cardPack)
    {
        if (cardPack == null) return new List<int>();
        ReRollState required = RequiredState;
        return Emitters.Where(e => e.reRollState == required).Select(e => e.GetContentIndex(cardPack)).Where(i => i >= 0).ToList();
    }

    public int GetCountReRolls()
    {
        ReRollState required = RequiredState;
        return Emitters.Count(e => e.reRollState == required);
    }

    public void UpdateReRollCount() => panelReRoll?.OnReRollCardClicked(GetCountReRolls());

    public PackOpenCardEmitter GetReRollEmitter(CardPack cardPack, int index) => Emitters.FirstOrDefault(e => e.HasContentIndex(cardPack, index));
}

/// <summary>
/// The re-roll offer under the result ("Re-Roll Prizes!") and its selection mode, in which the player marks
/// cards and presses the re-roll button with its gem price or video.
/// </summary>
public sealed class PanelReRoll : Behaviour
{
    public CanvasGroup canvasGroup;
    public GameObject panelOffer, panelSelect;
    public ButtonPurchase buttonOffer, buttonReRoll;
    public Button buttonLeave;
    public Text labelOffer, labelTap, labelSelect;
    public string _originalHeaderText = string.Empty;
    public CardPack _cardPack;

    /// <summary>The re-roll price of a pack (null: a video pays it); the card-pack manager's unless a test sets it.</summary>
    public static Func<CardPack, CurrencyPrice> priceOf = pack => CardPackManager.Instance?.GetReRollPrice(pack);
    /// <summary>The player's balance of a currency; the account's unless a test sets it.</summary>
    public static Func<string, int> balanceOf = code => PlayerAccount.Instantiated() ? PlayerAccount.Instance.GetVirtualCurrencyBalance(code) : 0;

    static string T(string text, params object[] args) => args.Length == 0 ? PackOpenTexts.T(text) : PackOpenTexts.T(text, args);

    public bool IsShowing() => panelOffer?.ActiveSelf == true || panelSelect?.ActiveSelf == true;
    public bool IsSelecting() => panelSelect?.ActiveSelf == true;

    public void ShowOffer(CardPack cardPack, bool forceDisable)
    {
        ResetOriginalSelectLabel();
        _cardPack = cardPack;
        panelSelect?.SetActive(false);
        panelOffer?.SetActive(true);
        CurrencyPrice price = priceOf(cardPack);
        if (forceDisable || !EnoughFundsForReRoll(price))
        {
            if (price != null) buttonOffer?.SetCurrency(T("Re-Roll") + "  ", price.Currency, price.Amount, true, false);
            else buttonOffer?.SetWatchVideo();
            if (labelTap != null) labelTap.Value = T("tap anywhere to redeem");
            SetInteractable(false);
            return;
        }
        if (labelOffer != null) labelOffer.Value = T("Re-Roll Prizes!");
        buttonOffer?.SetText(T("Re-Roll Prizes!"), null, true);
        if (labelTap != null) labelTap.Value = T("or tap anywhere to redeem");
        SetInteractable(true);
    }

    public void ShowSelect(CardPack cardPack)
    {
        _cardPack = cardPack;
        if (labelSelect != null)
        {
            _originalHeaderText = labelSelect.Value;
            labelSelect.Value = T(PackOpenPanelResult.selectReRolls() ? "Choose which prizes you want to exchange!" : "Choose which prizes you want to keep!");
        }
        panelSelect?.SetActive(true);
        panelOffer?.SetActive(false);
        SetPrice(cardPack, buttonReRoll, string.Empty);
        SetInteractable(true);
    }

    public void HideAll()
    {
        panelOffer?.SetActive(false);
        panelSelect?.SetActive(false);
        ResetOriginalSelectLabel();
    }

    public static bool EnoughFundsForReRoll(CurrencyPrice price) => price == null || price.Amount == 0 || balanceOf(price.Currency) >= price.Amount;

    /// <summary>Shows the price (or the video) on a button after the prefix; whether the funds suffice.</summary>
    public bool SetPrice(CardPack cardPack, ButtonPurchase button, string prefix)
    {
        CurrencyPrice price = priceOf(cardPack);
        if (price != null) button?.SetCurrency(prefix, price.Currency, price.Amount);
        else button?.SetWatchVideo();
        return EnoughFundsForReRoll(price);
    }

    public bool RefreshPrice(CardPack cardPack) => SetPrice(cardPack, buttonReRoll, string.Empty);

    public void OnReRollStarted(CurrencyPrice price)
    {
        if (price != null) buttonReRoll?.SetPurchasing(string.Empty);
        else buttonReRoll?.SetWatchVideo();
    }

    /// <summary>The re-roll button names how many prizes it exchanges and can be pressed only with one or more.</summary>
    public void OnReRollCardClicked(int countReRolls)
    {
        string prefix = (countReRolls > 1 ? T("Re-Roll {0} Prizes", countReRolls) : countReRolls == 1 ? T("Re-Roll {0} Prize", countReRolls) : T(string.Empty)) + " ";
        SetPrice(_cardPack, buttonReRoll, prefix);
        if (buttonReRoll?.button != null) buttonReRoll.button.Interactable = countReRolls > 0;
    }

    public void SetInteractable(bool interactable)
    {
        if (canvasGroup != null) canvasGroup.Interactable = interactable;
    }

    public void ResetOriginalSelectLabel()
    {
        if (string.IsNullOrEmpty(_originalHeaderText)) return;
        if (labelSelect != null) labelSelect.Value = _originalHeaderText;
        _originalHeaderText = string.Empty;
    }
}

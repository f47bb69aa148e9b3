using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Menu;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Ui.Widgets;

/// <summary>
/// The common purchase button of shop nodes, offers and rewards: turns a price into a caption, a background
/// and an interactable state, and shows a busy caption while a purchase runs.
/// </summary>
public class ButtonPurchase : Behaviour
{
    /// <summary>The shop and account's answers about prices; none until the shop room sets it.</summary>
    public static IPurchasePrices prices;

    public Button button;
    public Image imageButton;
    public Text label;
    public Sprite spriteBackgroundPurchaseInApp, spriteBackgroundPurchaseVirtual, spriteBackgroundVideo, spriteBackgroundFree;
    [NonCopied] public Sprite savedStateSprite;
    [NonCopied] public string savedStateText;
    [NonCopied] public bool savedStateInteractable;
    [NonCopied] public string purchasingText = "Purchasing";
    [NonCopied] public bool isCurrencyRefreshing;

    static string Translate(string text, params object[] parameters)
        => GameEngineLocalization.Instantiated() ? GameEngineLocalization.Instance.Translate(text, parameters) : parameters.Length == 0 ? text : string.Format(text, parameters);

    /// <summary>The full price decision: redeem, free, video, refilling video, virtual currency, store price or none.</summary>
    public void SetPrice(object shopItem, object storeItem, object itemDefinition, string textFree)
    {
        PurchasePrice price = prices?.GetPrice(shopItem, storeItem, itemDefinition);
        if (shopItem != null && prices != null && prices.HoldsUnredeemedPurchase(shopItem))
        {
            SetText(Translate("Redeem"), spriteBackgroundPurchaseInApp, true);
            purchasingText = "Redeeming";
            return;
        }
        if (price == null)
        {
            SetText("No price set", spriteBackgroundFree, false);
            return;
        }
        if (price.IsFree())
        {
            SetText(textFree, spriteBackgroundFree, true);
            purchasingText = "Redeeming";
            return;
        }
        if (price.purchaseWithVirtualCurrency && price.purchaseCurrencyID == "RV")
        {
            SetWatchVideo();
            SetButtonImage(spriteBackgroundVideo);
            return;
        }
        if (price.purchaseWithVirtualCurrency && price.purchaseCurrencyID == "LV")
        {
            int refill = prices.AvailableInSeconds(storeItem);
            if (prices.Balance("LV") < price.purchasePrice && refill > 0)
            {
                isCurrencyRefreshing = true;
                SetText(Translate("Next in {0}", GameEngineMisc.SecondsToRemainingTimeStringShort(refill)), null, false);
                return;
            }
            isCurrencyRefreshing = false;
            SetWatchVideo();
            SetButtonImage(spriteBackgroundVideo);
            return;
        }
        if (price.purchaseWithVirtualCurrency)
        {
            SetCurrency(price.purchaseCurrencyID, price.purchasePrice);
            SetButtonImage(spriteBackgroundPurchaseVirtual);
            return;
        }
        string productId = null;
        if (price.purchaseWithInApp && !string.IsNullOrEmpty(price.purchaseInApp)) productId = price.purchaseInApp;
        else if (price.purchaseWithRealCurrency) productId = !string.IsNullOrEmpty(price.purchaseInApp) ? price.purchaseInApp : prices.CatalogItemId(storeItem);
        if (string.IsNullOrEmpty(productId))
        {
            SetText("No price set", spriteBackgroundFree, false);
            return;
        }
        SetInApp(productId);
        SetButtonImage(spriteBackgroundPurchaseInApp);
    }

    /// <summary>An item price alone decides nothing: the offer's records are needed.</summary>
    public void SetPrice(PurchasePrice itemPrice) { }

    public void SetText(string text, Sprite sprite, bool interactable)
    {
        if (label != null) label.Value = text;
        if (button != null) button.Interactable = interactable;
        if (sprite != null) SetButtonImage(sprite);
        purchasingText = "Purchasing";
    }

    public void SetButtonImage(Sprite sprite)
    {
        if (imageButton != null) imageButton.Sprite = sprite;
    }

    public void SetInApp(string productId)
    {
        string formatted = prices?.FormattedStorePrice(productId);
        if (formatted == null) SetText("Not purchasable", null, false);
        else SetText(formatted, null, true);
    }

    public void SetCurrency(string currencyId, int amount) => SetText(Amount(currencyId, amount), null, true);

    public void SetCurrency(string prefix, string currencyId, int amount) => SetText(prefix + " " + Amount(currencyId, amount), null, true);

    public void SetCurrency(string text, string currencyId, int amount, bool interactable, bool addLineSeparatorAfterText)
        => SetText(text + (addLineSeparatorAfterText ? "\n" : "") + Amount(currencyId, amount), null, interactable);

    static string Amount(string currencyId, int amount) => prices?.FormattedAmount(currencyId, amount) ?? amount.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);

    public void SetWatchVideo()
    {
        SetText(Translate("Watch") + " " + Util.StringBuilder.IconString("Currency", "Video", null), null, true);
        purchasingText = "Requesting";
    }

    /// <summary>The busy state while a purchase runs: the text (or the translated busy key) and "...", not interactable.</summary>
    public void SetPurchasing(string text = null) => SetText((text ?? Translate(purchasingText)) + "...", null, false);

    public void SaveState()
    {
        if (imageButton != null) savedStateSprite = imageButton.Sprite;
        savedStateText = label?.Value;
        savedStateInteractable = button != null && button.Interactable;
    }

    public void RestoreState()
    {
        if (imageButton != null) imageButton.Sprite = savedStateSprite;
        if (label != null) label.Value = savedStateText;
        if (button != null) button.Interactable = savedStateInteractable;
    }

    /// <summary>Re-applies the material of the animated effect among the button's children (a shine), when it has one.</summary>
    public void RestartEffects() => GameObject.GetComponentInChildren<IRestartableEffect>(true)?.ApplyMaterial();
}

/// <summary>An effect whose material a widget re-applies when its look is rebuilt (the animated sprite of a button).</summary>
public interface IRestartableEffect
{
    void ApplyMaterial();
}

/// <summary>One named look of a <see cref="ButtonStates"/> button.</summary>
public sealed class ButtonStatesEntry
{
    public string state;
    public Sprite sprite;
    public bool enableSprite;
    public Color textColor;
    public bool colorText, setText;
    public string text;
    /// <summary>The caption's largest auto-size font size; 0 leaves it.</summary>
    public float fontSize;
}

/// <summary>Switches a button between named looks (sprite, caption, its colour and size).</summary>
public class ButtonStates : Behaviour
{
    public Button button;
    public ButtonStatesEntry[] states = Array.Empty<ButtonStatesEntry>();

    public void SetState(string name)
    {
        ButtonStatesEntry entry = states.FirstOrDefault(s => s.state == name);
        if (entry == null || button == null) return;
        Image image = button.GetComponent<Image>();
        if (image != null)
        {
            if (entry.sprite != null) image.Sprite = entry.sprite;
            else image.Enabled = entry.enableSprite;
        }
        Text caption = button.GameObject.GetComponentInChildren<Text>();
        if (caption == null) return;
        if (entry.setText) caption.Value = GameEngineLocalization.Instantiated() ? GameEngineLocalization.Instance.Translate(entry.text) : entry.text;
        if (entry.colorText) caption.Color = entry.textColor;
        if (entry.fontSize != 0) caption.MaxSize = entry.fontSize;
    }
}

/// <summary>A button that opens a debug menu.</summary>
public class ButtonDebug : Behaviour
{
    public Menu menu;

    public void OnClicked() => GameEngineMenuManager.menuManager?.ShowMenu(menu);
}

/// <summary>A button of an item list with a selected and a normal image.</summary>
public class ButtonItems : Behaviour
{
    public Image imageSelected, imageNormal;

    public void SetSelected(bool selected)
    {
        imageSelected?.GameObject.SetActive(selected);
        imageNormal?.GameObject.SetActive(!selected);
    }
}

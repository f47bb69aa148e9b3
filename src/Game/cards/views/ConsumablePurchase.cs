using System.Globalization;
using Newtonsoft.Json.Linq;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Cards.Views;

using Pendrix.Game.Cards;
using Pendrix.Game.Ui.Style;
using Pendrix.Contract;
using Pendrix.Contract.Cards;
using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Account.Items;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Ui.Menu;

/// <summary>One offer of a consumable: "+N" over a button with the currency price or the store price.</summary>
public class ButtonConsumablePurchase : Behaviour
{
    [NonCopied] public ConsumableConfigurationPurchase purchaseConfiguration;
    public ButtonPurchase buttonPurchase;
    public Text labelAmount;

    public void Set(ConsumableConfigurationPurchase offer)
    {
        purchaseConfiguration = offer;
        labelAmount.Value = "+" + offer.Cards.ToString(CultureInfo.InvariantCulture);
        if (string.IsNullOrEmpty(offer.InApp)) buttonPurchase.SetCurrency(offer.Currency, offer.Price);
        else buttonPurchase.SetInApp(offer.InApp);
    }
}

/// <summary>The purchase panel of a consumable's card view: one button per offer of its configuration, in list order.</summary>
public class PanelConsumablePurchase : Behaviour
{
    [NonCopied] public EquipmentCardView view;
    [NonCopied] public List<ButtonConsumablePurchase> buttons = new();

    public void Set(ItemConfiguration itemConfiguration, Action<ConsumableConfigurationPurchase, ButtonConsumablePurchase> onPurchase)
    {
        foreach (Transform child in Transform.Children.ToList()) EngineObject.Destroy(child.GameObject);
        buttons.Clear();
        foreach (ConsumableConfigurationPurchase offer in itemConfiguration?.Consumable?.Purchases ?? new List<ConsumableConfigurationPurchase>())
        {
            (RectTransform root, Text amount, ButtonPurchase purchase) = UiKit.ConsumableOffer("Offer" + buttons.Count, Transform);
            var button = root.GameObject.AddComponent<ButtonConsumablePurchase>();
            (button.buttonPurchase, button.labelAmount) = (purchase, amount);
            button.Set(offer);
            purchase.button.OnClick.RemoveAllListeners();
            purchase.button.OnClick.AddListener(() => onPurchase(offer, button));
            UiKit.Focusable(purchase.button);
            buttons.Add(button);
        }
    }

    static GameEngineMenu CurrentMenu => GameEngineMenuManager.menuManager?.CurrentMenu;

    /// <summary>An offer pressed: a currency offer is checked against the balance, a store offer bought (or its held instance used), then converted.</summary>
    public void OnPurchaseConsumableInApp(ConsumableConfigurationPurchase purchase, ButtonConsumablePurchase button)
    {
        CurrentMenu?.ShowPurchasingSpinner();
        button.buttonPurchase.SaveState();
        button.buttonPurchase.SetPurchasing();
        void Undo()
        {
            if (!IsDestroyed) button.buttonPurchase.RestoreState();
            CurrentMenu?.HideSpinner();
        }
        if (string.IsNullOrEmpty(purchase.InApp))
        {
            if (PlayerAccount.Instantiated() && PlayerAccount.Instance.InsufficientFunds(purchase.Currency, purchase.Price, out InsufficientFunds funds))
            {
                Undo();
                view?.cardViewBase.onInsufficientFunds?.Invoke(funds);
                return;
            }
            OnPurchaseConsumable(purchase, button, null);
            return;
        }
        GameEngineItemDefinition definition = GameEngineItemRegistry.Current?.GetItemDefinitionByID(purchase.InApp);
        if (definition == null)
        {
            Undo();
            return;
        }
        if (definition.instancesCount >= 1)
        {
            OnPurchaseConsumable(purchase, button, definition);
            return;
        }
        string itemId = view?.item?.itemDefinition?.itemID;
        Dictionary<string, object> meta = itemId == null ? null : new() { ["ItemId"] = itemId, ["Amount"] = purchase.Cards };
        ConsumableStorePurchase.Purchase(definition, meta, result =>
        {
            if (result != null && result.error == null && !result.userCancelled) OnPurchaseConsumable(purchase, button, definition);
            else Undo();
        });
    }

    /// <summary>The request of an offer: the view's item, the offer's units, and the debug switch only when it is on.</summary>
    public static PurchaseCardsRequest Request(Item item, ConsumableConfigurationPurchase purchase) => new()
    {
        ItemID = item?.itemDefinition?.itemID,
        Cards = purchase.Cards,
        DebugConsumable = Item.DebugCards ? true : null,
    };

    /// <summary>
    /// "PurchaseCards": the client changes no count itself; the item's new cards arrive with the answer's result
    /// keys. A used store instance is consumed locally; the view redraws; a refusal or error changes nothing.
    /// </summary>
    public void OnPurchaseConsumable(ConsumableConfigurationPurchase purchase, ButtonConsumablePurchase button, GameEngineItemDefinition itemDefinition)
    {
        CurrentMenu?.ShowPurchasingSpinner();
        Item item = view?.item;
        var arguments = ContractJson.ToObject(Request(item, purchase)).ToObject<Dictionary<string, object>>();
        PlayerAccount.Instance.Execute(ConsumableFunctions.PurchaseCards.Name, arguments, results =>
        {
            PurchaseCardsAnswer answer = ContractJson.FromObject<PurchaseCardsAnswer>(JObject.FromObject(results ?? new Dictionary<string, object>(), ContractJson.Serializer));
            if (!string.IsNullOrEmpty(answer?.ItemInstanceID) && itemDefinition != null) itemDefinition.ConsumeInstance(answer.ItemInstanceID);
            bool short_ = PlayerAccount.Instance.InsufficientFunds(results, out InsufficientFunds funds);
            if (!IsDestroyed)
            {
                button.buttonPurchase.RestoreState();
                if (answer?.Success == true) GameEngineAnalytics.Instance?.PurchasedConsumable(item, purchase);
                onPurchased?.Invoke(view);
                view?.UpdateCardView();
                if (short_) view?.cardViewBase.onInsufficientFunds?.Invoke(funds);
            }
            CurrentMenu?.HideSpinner();
        }, _ =>
        {
            if (!IsDestroyed) button.buttonPurchase.RestoreState();
            CurrentMenu?.HideSpinner();
        });
    }

    /// <summary>A purchase went through (the player menu refreshes its card list).</summary>
    [NonCopied] public Action<EquipmentCardView> onPurchased;
}

/// <summary>The match result's note that the last ball of a kind was used and replaced.</summary>
public class PanelConsumableExchange : Behaviour
{
    public Image imageItemReplaced;
    public Text label;
    [NonCopied] public bool shown;

    public void Set(string replacedItemId, bool show)
    {
        if (imageItemReplaced != null) imageItemReplaced.Enabled = false;
        Equipment equipment = EquipmentManager.Instantiated() ? EquipmentManager.Instance.GetEquipmentWithItemID(replacedItemId) : null;
        if (equipment == null || !show) return;
        if (imageItemReplaced != null) imageItemReplaced.Enabled = true;
        if (label != null) label.Value = string.Format(CultureInfo.InvariantCulture, CardTeams.Translate("Last {0} ball used!"), equipment.itemDefinition?.itemName);
        shown = true;
    }
}

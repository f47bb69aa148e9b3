using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Shop;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Screens;
using Pendrix.Game.Ui;
using Kit = Pendrix.Game.Ui.Style.Kit;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Account.Items;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The shop: one tab per section (daily deals, the legendary offer, gem packs), the offers of the tab as
/// buttons, and the coin, gem and ticket balances. A coin or gem price is confirmed first; a gem pack
/// opens the store's own dialog. Lacking funds offers the gem tab.
/// </summary>
public sealed class PopupShop : Menu
{
    public const string TabDailyDeals = "DAILY DEALS", TabLegendary = "LEGENDARY", TabGems = "GEMS";
    public static readonly string[] Tabs = { TabDailyDeals, TabLegendary, TabGems };
    public static readonly Vector2 PanelSize = new(1400, 860);
    const int Slots = 4;

    public Text labelTitle, labelStatus;
    public Text[] panelCurrency = new Text[3];
    public ButtonParts[] tabButtons = new ButtonParts[Tabs.Length];
    public ButtonParts[] offerButtons = new ButtonParts[Slots];
    public Button buttonClose;
    public NavigationScope navigation;
    public string selectedTab = TabDailyDeals;
    readonly Action[] offerActions = new Action[Slots];
    bool busy;

    /// <summary>Opens on a tab; the shops are fetched from the server when it opens.</summary>
    public void SelectInitialTab(string tab) => selectedTab = Tabs.Contains(tab) ? tab : TabDailyDeals;

    public override void OnMenuOpened()
    {
        base.OnMenuOpened();
        Refresh();
        ScreenWidgets.SelectIn(navigation);
        ShopManager.Instance.UpdateShop(Refresh);
    }

    /// <summary>Shows the selected tab's offers and the balances.</summary>
    public void Refresh()
    {
        PlayerAccount account = PlayerAccount.Instantiated() ? PlayerAccount.Instance : null;
        string[] codes = { "CN", "GM", "VK" };
        string[] names = { "Coins", "Gems", "Tickets" };
        for (int i = 0; i < 3; i++)
            if (panelCurrency[i] != null) panelCurrency[i].Value = MenuManager.Translate(names[i]) + " " + (account?.GetVirtualCurrencyBalance(codes[i]) ?? 0).ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 0; i < Tabs.Length; i++) tabButtons[i].Face.Color = Tabs[i] == selectedTab ? Palette.Secondary : Palette.Raised;

        var entries = new List<(string caption, Action buy)>();
        if (selectedTab == TabGems)
        {
            GameEngineInAppPurchase store = GameEngineInAppPurchase.Instance;
            if (store.products.Count == 0) store.LoadProducts();
            foreach (GameEngineInAppPurchaseProduct p in store.products.Where(p => p.productId.StartsWith("gems_", StringComparison.Ordinal)))
                entries.Add((p.title + "   " + p.formattedPrice, () => BuyProduct(p)));
        }
        else
        {
            Shop shop = selectedTab == TabLegendary ? ShopManager.Instance.shops.LegendaryPack : ShopManager.Instance.shops.DailyDeals;
            foreach (ShopItem item in shop?.Items ?? new List<ShopItem>())
                entries.Add((Caption(item), item.IsRedeemed() ? null : () => BuyOffer(item)));
        }
        for (int i = 0; i < Slots; i++)
        {
            bool shown = i < entries.Count;
            offerButtons[i].Button.GameObject.SetActive(shown);
            offerActions[i] = shown ? entries[i].buy : null;
            if (shown) offerButtons[i].Caption.Value = entries[i].caption + (entries[i].buy == null ? "   " + MenuManager.Translate("SOLD OUT") : string.Empty);
        }
        string loading = MenuManager.Translate("Loading the shop");
        if (labelStatus != null && entries.Count == 0) labelStatus.Value = loading;
        else if (labelStatus != null && labelStatus.Value == loading) labelStatus.Value = string.Empty;
    }

    static string Caption(ShopItem item)
    {
        string name = GameEngineItemRegistry.Current?.GetItemDefinitionByID(item.ItemId)?.itemName;
        string price = item.Price == null ? string.Empty
            : item.Price.InApp != null ? GameEngineInAppPurchase.Instance.GetProductByIdentifier(item.Price.InApp)?.formattedPrice
            : item.Price.Amount + " " + MenuManager.Translate(item.Price.Currency == "GM" ? "Gems" : item.Price.Currency == "VK" ? "Tickets" : "Coins");
        string left = item.PurchasesLeft is int n ? "   (" + n + " " + MenuManager.Translate("left") + ")" : string.Empty;
        return (string.IsNullOrEmpty(name) ? item.ItemId : name) + "   " + price + left;
    }

    public void OnTabClicked(int index)
    {
        GameEngineAudio.Instance?.Click(false);
        selectedTab = Tabs[index];
        Refresh();
    }

    public void OnOfferClicked(int index)
    {
        if (busy || offerActions[index] == null) return;
        GameEngineAudio.Instance?.Click(false);
        offerActions[index]();
    }

    /// <summary>A coin or gem offer: confirmed, then bought at the server's price; a real-money offer goes to the store's dialog.</summary>
    void BuyOffer(ShopItem item)
    {
        if (item.Price?.InApp != null)
        {
            Run(item);
            return;
        }
        MenuManager m = MenuManager.Current;
        m.ShowDialog(m.dialog, MenuManager.Translate("CONFIRM PURCHASE"), Caption(item), MenuManager.Translate("Cancel"), MenuManager.Translate("Buy"), _ => { }, _ => Run(item));
    }

    void Run(ShopItem item)
    {
        SetBusy(true, "Purchasing");
        ShopManager.Instance.Purchase(item, r =>
        {
            SetBusy(false, r.success ? "Purchased" : r.userCancelled ? "Cancelled" : r.insufficientFunds ? string.Empty : r.error);
            if (r.insufficientFunds) ShowInsufficientFunds(item.Price?.Currency);
            Refresh();
        });
    }

    void BuyProduct(GameEngineInAppPurchaseProduct p)
    {
        SetBusy(true, "Purchasing");
        GameEngineInAppPurchase.Instance.PurchaseProduct(p.productId, o =>
        {
            SetBusy(false, o.granted ? "Purchased" : o.userCancelled ? "Cancelled" : o.error);
            Log.Info("Shop: " + p.productId + (o.granted ? " granted" : o.userCancelled ? " cancelled" : " failed: " + o.error));
            PlayerAccount.Instance.UpdateUserEconomy(null, _ => Refresh(), _ => Refresh());
        });
    }

    /// <summary>Lacking funds: a dialog whose second button opens the gem tab.</summary>
    public void ShowInsufficientFunds(string currency)
    {
        MenuManager m = MenuManager.Current;
        string what = MenuManager.Translate(currency == "GM" ? "Gems" : currency == "VK" ? "Tickets" : "Coins");
        m.ShowDialog(m.dialog, MenuManager.Translate("NOT ENOUGH") + " " + what, MenuManager.Translate("Get more in the shop."), MenuManager.Translate("Close"), MenuManager.Translate("Get gems"),
            _ => { }, _ => { selectedTab = TabGems; Refresh(); });
    }

    void SetBusy(bool on, string status)
    {
        busy = on;
        if (labelStatus != null) labelStatus.Value = string.IsNullOrEmpty(status) ? string.Empty : MenuManager.Translate(status);
    }

    public void OnCloseClicked()
    {
        GameEngineAudio.Instance?.Click(false);
        PopMenu();
    }

    public static PopupShop Build(Transform parent)
    {
        PopupShop popup = Kit.CreateMenu<PopupShop>("PopupShop", parent, 40);
        (_, Image panel) = Kit.ModalFrame(popup.Transform, PanelSize);
        popup.labelTitle = Kit.Label("Title", panel.Transform, MenuManager.Translate("SHOP"), LabelStyle.SectionTitle);
        Kit.Place(popup.labelTitle.RectTransform, new Vector2(0f, 1f), new Vector2(220, -70), new Vector2(360, 64));
        Color[] colors = { Palette.Coins, Palette.Gems, Palette.Tickets };
        for (int i = 0; i < 3; i++)
        {
            popup.panelCurrency[i] = Kit.Label("PanelCurrency" + i, panel.Transform, "", LabelStyle.Body, colors[i]);
            Kit.Place(popup.panelCurrency[i].RectTransform, new Vector2(1f, 1f), new Vector2(-760 + i * 250, -70), new Vector2(240, 56));
        }
        var navigation = popup.GameObject.AddComponent<NavigationScope>();
        popup.navigation = navigation;
        for (int i = 0; i < Tabs.Length; i++)
        {
            int index = i;
            ButtonParts tab = Kit.SecondaryButton("Tab" + i, panel.Transform, MenuManager.Translate(Tabs[i]), 380);
            Kit.Place(tab.Rect, new Vector2(0.5f, 1f), new Vector2(-420 + i * 420, -170), tab.Rect.SizeDelta);
            tab.Button.OnClick.AddListener(() => popup.OnTabClicked(index));
            ScreenWidgets.Focusable(tab.Button);
            popup.tabButtons[i] = tab;
        }
        for (int i = 0; i < Slots; i++)
        {
            int index = i;
            ButtonParts offer = Kit.PrimaryButton("Offer" + i, panel.Transform, "", 1100);
            Kit.Place(offer.Rect, new Vector2(0.5f, 1f), new Vector2(0, -290 - i * 110), offer.Rect.SizeDelta);
            offer.Button.OnClick.AddListener(() => popup.OnOfferClicked(index));
            ScreenWidgets.Focusable(offer.Button);
            popup.offerButtons[i] = offer;
        }
        popup.labelStatus = Kit.Label("Status", panel.Transform, "", LabelStyle.Body, Palette.Muted);
        Kit.Place(popup.labelStatus.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 170), new Vector2(1100, 56));
        ButtonParts close = Kit.SecondaryButton("ButtonClose", panel.Transform, MenuManager.Translate("Close"), 320, "UICancel");
        Kit.Place(close.Rect, new Vector2(0.5f, 0f), new Vector2(0, 72), close.Rect.SizeDelta);
        popup.buttonClose = close.Button;
        close.Button.GameObject.AddComponent<GameEngineBackKey>();
        close.Button.OnClick.AddListener(popup.OnCloseClicked);
        ScreenWidgets.Focusable(close.Button);
        navigation.FirstSelected = popup.tabButtons[0].Button;
        return popup;
    }
}

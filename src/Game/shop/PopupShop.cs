using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Shop;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Screens;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Shop.Ads;
using Pendrix.Game.Shop.Nodes;
using Pendrix.Game.Shop.Panels;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The shop: one tab per panel (promotions, card packs, coins, gems, tickets, daily deals, video rewards,
/// the weekday's legendary deal, the player deal, the legendary pack, the ads pack), the coin, gem and
/// ticket balances and the status line. Every tile buys through the shop manager's one purchase road; a
/// lack of funds opens the coin or gem tab with a short notice.
/// </summary>
public sealed class PopupShop : Menu
{
    public const string TabPromotions = "OFFERS", TabCardPacks = "PACKS", TabCoins = "COINS", TabGems = "GEMS", TabTickets = "TICKETS",
        TabDailyDeals = "DAILY DEALS", TabProgressive = "REWARDS", TabLegendaryMonday = "LEGENDARY DEAL", TabPlayerDeal = "PLAYER DEAL",
        TabLegendary = "LEGENDARY", TabAdsPack = "ADS PACK", TabPiggyBank = "PIGGY BANK";
    public static readonly string[] Tabs = { TabPromotions, TabLegendaryMonday, TabPlayerDeal, TabLegendary, TabPiggyBank, TabCardPacks, TabDailyDeals, TabProgressive, TabAdsPack, TabCoins, TabGems, TabTickets };

    /// <summary>The tabs the shop opens on, the first of them with offers; else the packs.</summary>
    public static readonly string[] OpeningTabs = { TabPromotions, TabLegendaryMonday, TabPlayerDeal };

    /// <summary>
    /// A tab's caption: the legendary deal names its weekday ("Legendary Monday"), the player deal names
    /// equipment when its first offer's pack starts with equipment; the others are their own names.
    /// </summary>
    public static string TabCaption(string tab, Shops shops) => tab switch
    {
        TabLegendaryMonday when shops?.LegendaryMonday is { } deal => MenuManager.Translate("Legendary {0}", MenuManager.Translate(deal.Day?.ToString() ?? deal.DayOfWeek ?? "")),
        TabPlayerDeal when shops?.PlayerDeal?.Items?.FirstOrDefault()?.GetFirstContent() is { } first => MenuManager.Translate(first.Type == "Equipment" ? "Equipment Deal" : "Player Deal"),
        _ => MenuManager.Translate(tab),
    };
    public static readonly Vector2 PanelSize = new(1600, 940);
    static readonly Vector2 ContentSize = new(1520, 560), Cell = new(ShopNode.Width, 244f);

    public Text labelTitle, labelStatus;
    public PanelCurrency[] panelCurrency = new PanelCurrency[3];
    public ButtonParts[] tabButtons = new ButtonParts[Tabs.Length];
    public PanelShop[] panels = new PanelShop[Tabs.Length];
    public Button buttonClose;
    public NavigationScope navigation;
    public string selectedTab = TabCardPacks;
    /// <summary>The shortage handed in by the insufficient-funds route; read when the shop opens.</summary>
    public InsufficientFunds insufficientFunds;
    bool busy;
    /// <summary>The tab shown last while the shop is open; null once it closes, so a new visit counts again.</summary>
    string shownTab;

    public PanelShop Panel(string tab) => panels[Array.IndexOf(Tabs, tab)];

    public PanelShop ActivePanel => Panel(selectedTab);

    /// <summary>Opens on a tab; the shops are fetched from the server when it opens.</summary>
    public void SelectInitialTab(string tab)
    {
        // The main menu names the sections by their long names.
        tab = tab switch { "PROGRESSIVE REWARDS" => TabProgressive, "PROMOTIONS" => null, _ => tab };
        selectedTab = requestedTab = Tabs.Contains(tab) ? tab : null;
        selectedTab ??= TabCardPacks;
    }

    /// <summary>The tab the shop was opened on: it is shown as soon as its panel has tiles; null opens on the first offers.</summary>
    public string requestedTab;

    public override void OnMenuOpened()
    {
        base.OnMenuOpened();
        ShopManager.Instance.onShopUpdated -= UpdateStore;
        ShopManager.Instance.onShopUpdated += UpdateStore;
        AdsPacksManager.onAdsPackVideosIncreased -= OnAdsVideosIncreased;
        AdsPacksManager.onAdsPackVideosIncreased += OnAdsVideosIncreased;
        UpdateStore();
        if (insufficientFunds != null) ShowInsufficientFunds();
        // The focus starts on the tab shown, also where the scope already gave it the tab of the last visit.
        Button shown = tabButtons[Array.IndexOf(Tabs, selectedTab)].Button;
        navigation.FirstSelected = shown;
        if (shown.IsNavigable(navigation)) EventSystem.Current?.SetSelectedGameObject(shown.GameObject);
        else ScreenWidgets.SelectIn(navigation);
        ShopManager.Instance.UpdateShop(UpdateStore);
        ShopManager.Instance.MarkShopVisited();
    }

    public override void OnMenuClosing()
    {
        base.OnMenuClosing();
        ShopManager.Instance.onShopUpdated -= UpdateStore;
        AdsPacksManager.onAdsPackVideosIncreased -= OnAdsVideosIncreased;
        insufficientFunds = null;
        shownTab = null;
        foreach (PanelShop p in panels) p.Release();
    }

    void OnAdsVideosIncreased() => (Panel(TabAdsPack) as PanelShopAdsPack)?.OnVideosIncreased();

    /// <summary>Refills every panel from the shops and stores, then decides which tabs show.</summary>
    public void UpdateStore()
    {
        if (!GameObject.ActiveInHierarchy) return;
        foreach (PanelShop p in panels) p.UpdateStore();
        UpdateStoreVisibility();
        UpdateBalances();
    }

    public void UpdateStoreVisibility()
    {
        foreach (PanelShop p in panels) p.UpdateStoreVisibility();
        for (int i = 0; i < Tabs.Length; i++) tabButtons[i].Caption.Value = TabCaption(Tabs[i], ShopManager.Instance.shops);
        if (requestedTab != null && Panel(requestedTab).IsTabVisible) selectedTab = requestedTab;
        else if (requestedTab == null) selectedTab = OpeningTabs.FirstOrDefault(t => Panel(t).IsTabVisible) ?? TabCardPacks;
        if (!Panel(selectedTab).IsTabVisible) selectedTab = Tabs.FirstOrDefault(t => Panel(t).IsTabVisible) ?? selectedTab;
        ShowSelected();
    }

    void ShowSelected()
    {
        // The focus on the tab shown (or on a tile of its page) goes to the tab shown now when the shop itself chose
        // another (the server's answer, a purchase, a lack of funds), so Return on the focused tab never switches tabs.
        GameObject focused = EventSystem.Current?.CurrentSelectedGameObject;
        int was = shownTab != null && shownTab != selectedTab ? Array.IndexOf(Tabs, shownTab) : -1;
        bool focusOnShownTab = was >= 0 && focused != null && (focused == tabButtons[was].Button.GameObject || focused.Transform.IsChildOf(panels[was].Transform));
        PlaceTabs();
        for (int i = 0; i < Tabs.Length; i++)
        {
            bool selected = Tabs[i] == selectedTab;
            tabButtons[i].Face.Color = selected ? Palette.Secondary : Palette.Raised;
            panels[i].GameObject.SetActive(selected);
        }
        if (selectedTab == TabDailyDeals && shownTab != TabDailyDeals && GameEngineAnalytics.Instantiated()) GameEngineAnalytics.Instance.DailyDealsVisited();
        shownTab = selectedTab;
        // Where the focus comes back to (from a dialog over the shop whose page went) is the tab shown.
        Button shown = tabButtons[Array.IndexOf(Tabs, selectedTab)].Button;
        if (navigation != null) navigation.FirstSelected = shown;
        if (focusOnShownTab && shown.IsNavigable(navigation)) EventSystem.Current?.SetSelectedGameObject(shown.GameObject);
    }

    public void UpdateBalances()
    {
        foreach (PanelCurrency panel in panelCurrency) panel?.UpdateVirtualCurrency(false);
    }

    const int TabsPerRow = 6;

    /// <summary>The visible tabs in two centred rows, in order.</summary>
    void PlaceTabs()
    {
        List<ButtonParts> shown = tabButtons.Where(t => t.Button.GameObject.ActiveSelf).ToList();
        for (int i = 0; i < shown.Count; i++)
        {
            int row = i / TabsPerRow, column = i % TabsPerRow;
            int inRow = Math.Min(TabsPerRow, shown.Count - row * TabsPerRow);
            shown[i].Rect.AnchoredPosition = new Vector2((column - (inRow - 1) / 2f) * 252, -136 - row * 64);
        }
    }

    public void OnTabClicked(int index)
    {
        GameEngineAudio.ClickSound();
        selectedTab = requestedTab = Tabs[index];
        ShowSelected();
    }

    /// <summary>The active tiles of the selected tab, in order.</summary>
    public List<ShopNode> ActiveNodes => ActivePanel.content.Children.Where(c => c.GameObject.ActiveSelf && !c.GameObject.IsDestroyed)
        .Select(c => c.GameObject.GetComponent<ShopNode>()).Where(n => n != null).ToList();

    /// <summary>Taps the tile at that place of the selected tab (the automatic player's press).</summary>
    public void OnOfferClicked(int index)
    {
        List<ShopNode> nodes = ActiveNodes;
        if (index < nodes.Count) nodes[index].OnClicked();
    }

    public string OfferCaption(int index)
    {
        List<ShopNode> nodes = ActiveNodes;
        return index < nodes.Count ? nodes[index].labelTitle.Value + " " + nodes[index].labelAmount.Value + " " + nodes[index].buttonPurchase.label.Value : string.Empty;
    }

    /// <summary>Runs one purchase; a second tap while one runs is ignored.</summary>
    void Buy(ShopPurchaseRequest request, string what)
    {
        if (busy) return;
        busy = true;
        SetStatus("Purchasing");
        request.menu = this;
        request.onFinished = r =>
        {
            busy = false;
            Log.Info("Shop: " + what + (r.result.Success ? " done" : r.result.Cancelled ? " cancelled" : " failed"));
            SetStatus(r.result.Success ? "Purchased" : r.result.Cancelled ? "Cancelled" : r.accountRequest?.result?.error?.errorMessage ?? "Purchase failed or cancelled");
            ShopManager.Instance.UpdateShop(UpdateStore);
        };
        request.onInsufficientFunds = (_, funds) =>
        {
            busy = false;
            SetStatus(string.Empty);
            insufficientFunds = funds;
            ShowInsufficientFunds();
        };
        ShopManager.Instance.Purchase(request);
    }

    void BuyOffer(Shop shop, ShopNode node) => Buy(new ShopPurchaseRequest
    {
        shop = shop, shopItem = node.shopItem, storeItem = node.storeItem ?? node.shopItem?.storeItem, buttonPurchase = node.buttonPurchase,
        showOpenAnimation = (node as ShopNodeSmall)?.showOpenAnimation ?? true,
    }, node.shopItem?.ItemId ?? node.storeItem?.itemDefinition?.itemID);

    void BuyStoreItem(ShopNode node) => Buy(new ShopPurchaseRequest { storeItem = node.storeItem, buttonPurchase = node.buttonPurchase }, node.storeItem?.itemDefinition?.itemID);

    void WirePanels()
    {
        ShopManager m = ShopManager.Instance;
        ((PanelShopCardPacks)Panel(TabCardPacks)).onPurchase = (_, node) => BuyStoreItem(node);
        ((PanelShopCurrencyPacks)Panel(TabCoins)).onPurchase = (_, node) => BuyStoreItem(node);
        ((PanelShopCurrencyPacks)Panel(TabGems)).onPurchase = (_, node) => BuyStoreItem(node);
        ((PanelShopTickets)Panel(TabTickets)).onPurchase = (_, node) => BuyStoreItem(node);
        ((PanelShopDailyDeals)Panel(TabDailyDeals)).onPurchase = (_, node) => BuyOffer(m.shops.DailyDeals, node);
        ((PanelShopProgressiveRewards)Panel(TabProgressive)).onPurchase = (node, _) => BuyOffer(m.shops.ProgressiveVideoRewards, node);
        ((PanelShopLegendaryMonday)Panel(TabLegendaryMonday)).onPurchase = (_, node) => BuyOffer(m.shops.LegendaryMonday, node);
        ((PanelShopPlayerDeal)Panel(TabPlayerDeal)).onPurchase = (_, node) => BuyOffer(m.shops.PlayerDeal, node);
        ((PanelShopLegendaryPack)Panel(TabLegendary)).onPurchase = p => BuyOffer(m.shops.LegendaryPack, p.node);
        ((PanelShopAdsPack)Panel(TabAdsPack)).onPurchase = OpenAdsPack;
        ((PanelShopPromotions)Panel(TabPromotions)).onSelected = (promo, node) =>
        {
            if (PanelShopPromotions.instantPurchase(promo) && node.shopItem != null)
            {
                if (GameEngineAnalytics.Instantiated())
                {
                    GameEngineAnalytics.Instance.SetPromotionContext(PromotionContext.Shop, PromotionImpressionType.Click);
                    GameEngineAnalytics.Instance.ClickPromotion(promo, node.shopItem);
                }
                BuyOffer(promo, node);
            }
            else showPromotion?.Invoke(promo);
        };
        ((Piggy.PanelShopPiggyBank)Panel(TabPiggyBank)).onPurchase = _ => BuyPiggyBank();
        ((Piggy.PanelShopPiggyBank)Panel(TabPiggyBank)).onSimulate = action => Piggy.PiggyBankManager.Instance.Simulate(action, _ => UpdateStore(), UpdateStore);
        PanelShopCurrencyPacks.isProductReadyForPurchase = id => GameEngineInAppPurchase.Instance.GetProductByIdentifier(id) != null && GameEngineInAppPurchase.isStoreAvailable;
    }

    /// <summary>Opens a promotion's popup over the shop; filled by the promotions.</summary>
    public static Action<Shop> showPromotion;

    /// <summary>Breaks the piggy bank; its packs burst out of the pig, after which the tab shows the next bank.</summary>
    public void BuyPiggyBank()
    {
        if (busy) return;
        busy = true;
        SetStatus("Purchasing");
        Piggy.PiggyBankPurchase.Buy(this, Piggy.PiggyBankRedeemContext.Shop, ok =>
        {
            busy = false;
            SetStatus(ok ? "Purchased" : "Purchase failed or cancelled");
            if (ok && Piggy.PiggyBankManager.Instance.HasCardPacks()) Piggy.PiggyBankScreens.ShowExplode(UpdateStore);
            else UpdateStore();
        });
    }

    void OpenAdsPack(PanelShopAdsPack panel)
    {
        AdsCardPack pack = AdsPacksManager.Instance?.GetAdsPack();
        if (pack == null || MenuManager.Current == null || !AdsPacksManager.Instance.CanRedeem()) return;
        MenuManager.Current.ShowPopupPackOpen(new List<CardPack> { pack }, ok =>
        {
            SetStatus(ok ? "Opened" : "Purchase failed or cancelled");
            UpdateStore();
        }, true, -1f, true);
    }

    /// <summary>Lacking funds: the coin or gem tab with a short notice of what is missing.</summary>
    public void ShowInsufficientFunds()
    {
        InsufficientFunds funds = insufficientFunds;
        insufficientFunds = null;
        string tab = funds?.currency == "CN" ? TabCoins : funds?.currency == "VK" ? TabTickets : TabGems;
        if (!Panel(tab).IsTabVisible) tab = TabGems;
        selectedTab = tab;
        ShowSelected();
        string what = MenuManager.Translate(funds?.currency == "CN" ? "Coins" : funds?.currency == "VK" ? "Tickets" : "Gems");
        Panel(tab).ShowOutOfCurrency(MenuManager.Translate("NOT ENOUGH") + " " + what + (funds?.amountMissing > 0 ? " (" + funds.amountMissing + " " + MenuManager.Translate("missing") + ")" : ""));
        Log.Info("Shop: not enough " + (funds?.currency ?? "?") + ", showing " + tab);
    }

    void SetStatus(string status)
    {
        if (labelStatus != null) labelStatus.Value = string.IsNullOrEmpty(status) ? string.Empty : MenuManager.Translate(status);
    }

    public void OnCloseClicked()
    {
        GameEngineAudio.ClickSound();
        PopMenu();
    }

    public static PopupShop Build(Transform parent)
    {
        PopupShop popup = UiKit.CreateMenu<PopupShop>("PopupShop", parent, 40);
        (_, Image panel) = UiKit.ModalFrame(popup.Transform, PanelSize);
        popup.labelTitle = UiKit.Label("Title", panel.Transform, MenuManager.Translate("SHOP"), LabelStyle.SectionTitle);
        UiKit.Place(popup.labelTitle.RectTransform, new Vector2(0f, 1f), new Vector2(200, -56), new Vector2(320, 64));
        Color[] colors = { Palette.Coins, Palette.Gems, Palette.Tickets };
        string[] codes = { "CN", "GM", "VK" }, names = { "Coins", "Gems", "Tickets" };
        for (int i = 0; i < 3; i++)
        {
            popup.panelCurrency[i] = PanelCurrency.Create("PanelCurrency" + i, panel.Transform, codes[i], names[i], colors[i]);
            UiKit.Place(popup.panelCurrency[i].Label.RectTransform, new Vector2(1f, 1f), new Vector2(-820 + i * 280, -56), new Vector2(270, 56));
        }
        var navigation = popup.GameObject.AddComponent<NavigationScope>();
        popup.navigation = navigation;
        const int perRow = 6;
        for (int i = 0; i < Tabs.Length; i++)
        {
            int index = i;
            ButtonParts tab = UiKit.SecondaryButton("Tab" + i, panel.Transform, MenuManager.Translate(Tabs[i]), 240);
            tab.Caption.FontSize = TypeSize.Small;
            // Two rows of tabs 64 apart: each tab is a small button so the rows do not overlap.
            tab.Rect.SizeDelta = new Vector2(240, Shape.SmallButtonHeight);
            int row = i / perRow, column = i % perRow;
            int inRow = row == 0 ? perRow : Tabs.Length - perRow;
            UiKit.Place(tab.Rect, new Vector2(0.5f, 1f), new Vector2((column - (inRow - 1) / 2f) * 252, -136 - row * 64), tab.Rect.SizeDelta);
            tab.Button.OnClick.AddListener(() => popup.OnTabClicked(index));
            ScreenWidgets.Focusable(tab.Button);
            popup.tabButtons[i] = tab;
        }
        RectTransform contentRoot = UiKit.Place(UiKit.Node("Panels", panel.Transform), new Vector2(0.5f, 1f), new Vector2(0, -236 - ContentSize.Y / 2), ContentSize);
        PanelShop Make<T>(string tab) where T : PanelShop => PanelShop.Build<T>(contentRoot, tab, ContentSize, Cell);
        for (int i = 0; i < Tabs.Length; i++)
        {
            popup.panels[i] = Tabs[i] switch
            {
                TabPromotions => Make<PanelShopPromotions>(Tabs[i]),
                TabPiggyBank => Piggy.PanelShopPiggyBank.Build(contentRoot, Tabs[i], ContentSize, Cell),
                TabCardPacks => Make<PanelShopCardPacks>(Tabs[i]),
                TabCoins => Make<PanelShopCurrencyPacks>(Tabs[i]),
                TabGems => Make<PanelShopCurrencyPacks>(Tabs[i]),
                TabTickets => Make<PanelShopTickets>(Tabs[i]),
                TabDailyDeals => Make<PanelShopDailyDeals>(Tabs[i]),
                TabProgressive => Make<PanelShopProgressiveRewards>(Tabs[i]),
                TabLegendaryMonday => Make<PanelShopLegendaryMonday>(Tabs[i]),
                TabPlayerDeal => Make<PanelShopPlayerDeal>(Tabs[i]),
                TabLegendary => Make<PanelShopLegendaryPack>(Tabs[i]),
                _ => Make<PanelShopAdsPack>(Tabs[i]),
            };
            popup.panels[i].tabLayoutButton = popup.tabButtons[i];
            popup.panels[i].tabBadge = UiKit.Dot("TabBadge", popup.tabButtons[i].Button.Transform);
            // In the tab's top right corner, within its height: above the tab it would lie on the caption of the row over it.
            UiKit.Place(popup.panels[i].tabBadge.RectTransform, new Vector2(1f, 1f), new Vector2(-UiKit.DotSize / 2f, -UiKit.DotSize / 2f), popup.panels[i].tabBadge.RectTransform.SizeDelta);
            popup.panels[i].tabBadge.GameObject.SetActive(false);
        }
        ((PanelShopCurrencyPacks)popup.Panel(TabCoins)).storeID = "Coins";
        ((PanelShopCurrencyPacks)popup.Panel(TabCoins)).isCoin = true;
        ((PanelShopCurrencyPacks)popup.Panel(TabGems)).storeID = "Gems";
        ((PanelShopCurrencyPacks)popup.Panel(TabGems)).isGem = true;
        popup.WirePanels();
        popup.labelStatus = UiKit.Label("Status", panel.Transform, "", LabelStyle.Body, Palette.Muted);
        UiKit.Place(popup.labelStatus.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 124), new Vector2(1100, 40));
        ButtonParts close = UiKit.SecondaryButton("ButtonClose", panel.Transform, MenuManager.Translate("Close"), 320, "UICancel");
        UiKit.Place(close.Rect, new Vector2(0.5f, 0f), new Vector2(0, 60), close.Rect.SizeDelta);
        popup.buttonClose = close.Button;
        close.Button.GameObject.AddComponent<GameEngineBackKey>();
        close.Button.OnClick.AddListener(popup.OnCloseClicked);
        ScreenWidgets.Focusable(close.Button);
        navigation.FirstSelected = popup.tabButtons[0].Button;
        return popup;
    }
}

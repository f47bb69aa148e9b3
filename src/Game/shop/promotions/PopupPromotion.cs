/*
 * Shows the player's promotions in a popup, one page per promotion, and carries out purchases made
 * there. When the menu opens, PopupPromotion builds a PopupPromotionNode for what PromotionManager
 * lists and shows the page of initialPromotion, which must therefore be set beforehand. A click on
 * a PromotionItem goes to its node, which follows the item's request action or hands a purchase to
 * ShopManager, then reloads the promotion and may have its page removed. The pages list and the
 * current index are the shared state: PromotionRemove and Show keep them in step. Showing a page
 * marks its promotion as popped up, and Close sends those marks before the menu is popped.
 */
using System.Globalization;
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Shop.Promotions;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Screens;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The view of one shop item on a promotion page: its header, discount badge and purchase button (the
/// request's text for an item that leads somewhere); greyed out with "Yours" once bought.
/// </summary>
public sealed class PromotionItem : Behaviour
{
    /// <summary>The discount texts that have a badge, in the order of their pictures.</summary>
    public static readonly string[] Discounts = { "40%", "45%", "50%", "55%", "60%", "65%", "70%", "75%", "x2", "x3", "Free" };

    public ButtonPurchase buttonPurchase;
    public Text labelHeader, labelDiscount;
    public Image imageDiscount, imageFrame;
    public CanvasGroup canvasGroup;
    public ShopItem shopItem;
    public PromotionTemplate template;
    /// <summary>
    /// Set to true by DisableAndGreyOut and back to false by Set, so a view that is filled again
    /// starts out usable.
    /// </summary>
    public bool greyedOut;

    /// <summary>The badge picture of a discount text, -1 (no badge) for any other text.</summary>
    public static int DiscountIndex(string discount) => discount == null ? -1 : Array.IndexOf(Discounts, discount);

    /// <summary>
    /// Fills the view from the item and undoes an earlier greying out, so the same view can be set
    /// again. CustomData may be null, item may not. With a null onAddCard neither the cards nor the
    /// redeemed check run here, and the caller uses UpdateItem for the latter.
    /// </summary>
    public void Set(ShopItem item, PromotionTemplate owner, int maxCards, Action<int, int, Pendrix.Game.Cards.Packs.CardPackContent> onAddCard)
    {
        GameObject.SetActive(true);
        shopItem = item;
        template = owner;
        greyedOut = false;
        canvasGroup.Interactable = true;
        canvasGroup.Alpha = 1f;
        labelHeader.GameObject.SetActive(!string.IsNullOrEmpty(item.CustomData?.Header));
        labelHeader.Value = MenuManager.Translate(item.CustomData?.Header ?? "");
        // The request's own text needs both an action and a text; an action without a text falls
        // through to the price button.
        if (item.CustomData?.RequestAction is { Action: { Length: > 0 }, Text: { Length: > 0 } } request)
            buttonPurchase.SetText(MenuManager.Translate(request.Text), null, true);
        else buttonPurchase.SetPrice(item, item.storeItem, null, MenuManager.Translate("Claim Free"));
        SetDiscount(item.CustomData?.Discount);
        if (onAddCard != null)
        {
            var content = item.CustomData?.CardPack?.Content ?? new();
            // n must not exceed content.Count, because the loop below reads content[i] directly.
            // The callback gets n along with the index, so it knows the total while placing a
            // card.
            int n = PromotionManager.Instance.LimitPromotionContent(content.Count, maxCards, item.CustomData?.MaxItems);
            for (int i = 0; i < n; i++) onAddCard(n, i, content[i]);
            UpdateItem(owner);
        }
    }

    /// <summary>
    /// Shows the badge for a text listed in Discounts and hides it for others. "50%" is found at
    /// index 2 and reads "-50%", "x2" reads "X2" and "Free" is translated. "30%" gives -1, so
    /// picture and label are hidden and the label keeps its old text.
    /// </summary>
    public void SetDiscount(string discount)
    {
        int index = DiscountIndex(discount);
        imageDiscount.GameObject.SetActive(index >= 0);
        labelDiscount.GameObject.SetActive(index >= 0);
        if (index < 0) return;
        labelDiscount.Value = discount == "Free" ? MenuManager.Translate("Free") : discount.StartsWith('x') ? discount.ToUpperInvariant() : "-" + discount;
    }

    /// <summary>
    /// Goes one way: it greys out a redeemed item but does not bring one back, which is left to
    /// Set. Items that can be bought without limit stay usable after a purchase, and without a
    /// promotion nothing changes.
    /// </summary>
    public void UpdateItem(PromotionTemplate owner)
    {
        if (owner?.promo != null && owner.promo.IsItemRedeemed(shopItem, false) && !shopItem.CanBuyUnlimited) DisableAndGreyOut();
    }

    public void DisableAndGreyOut()
    {
        greyedOut = true;
        canvasGroup.Interactable = false;
        canvasGroup.Alpha = 0.7f;
        // An item with a request action keeps its button text, since it leads somewhere and is not
        // something the player now owns.
        if (shopItem?.CustomData?.RequestAction?.Action is not { Length: > 0 }) buttonPurchase.SetText(MenuManager.Translate("Yours"), null, false);
    }

    /// <summary>
    /// The frame shows under an item whose card areas hold a card, and under an item of a layout without card
    /// areas (its header and button would stand on the promotion's picture alone, too faint to read).
    /// </summary>
    public void UpdateFrame(IReadOnlyCollection<RectTransform> areas)
        => imageFrame.GameObject.SetActive(areas == null || areas.Count == 0 || areas.Any(a => a != null && a.Children.Any(c => c.GameObject.ActiveSelf)));

    /// <summary>
    /// Relies on the owner template having its node set, which SetPromotion does; without a
    /// template or node the click makes its sound and ends there.
    /// </summary>
    public void OnPurchaseClicked()
    {
        GameEngineAudio.ClickSound();
        template?.popupPromotionNode?.OnPurchaseItem(shopItem, this);
    }

    /// <summary>
    /// Creates the view hidden; it appears once Set gives it an item.
    /// </summary>
    public static PromotionItem Build(string name, Transform parent, Vector2 anchor, Vector2 position)
    {
        RectTransform root = UiKit.Place(UiKit.Node(name, parent), anchor, position, new Vector2(520, 140));
        PromotionItem item = root.GameObject.AddComponent<PromotionItem>();
        item.canvasGroup = root.GameObject.AddComponent<CanvasGroup>();
        item.imageFrame = UiKit.Box("ImageFrame", root, Palette.Outline, Shape.Radius);
        UiKit.Place(item.imageFrame.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(520, 140));
        item.labelHeader = UiKit.Label("LabelHeader", root, "", LabelStyle.Body);
        UiKit.Place(item.labelHeader.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -26), new Vector2(500, 44));
        item.buttonPurchase = UiKit.PurchaseButton("ButtonPurchase", root, 380);
        UiKit.Place(item.buttonPurchase.GetComponent<RectTransform>(), new Vector2(0.5f, 0f), new Vector2(0, 44), new Vector2(380, Shape.SecondaryButtonHeight));
        // Wired once here. The handler reads shopItem at the time of the click, so Set can change
        // the item without touching the listener.
        item.buttonPurchase.button.OnClick.AddListener(item.OnPurchaseClicked);
        ScreenWidgets.Focusable(item.buttonPurchase.button);
        item.imageDiscount = UiKit.Box("ImageDiscount", root, Palette.NegativeDeep, Shape.SmallRadius);
        UiKit.Place(item.imageDiscount.RectTransform, new Vector2(1f, 1f), new Vector2(-10, 10), new Vector2(120, 56));
        item.labelDiscount = UiKit.Label("LabelDiscount", item.imageDiscount.Transform, "", LabelStyle.Number);
        item.labelDiscount.RectTransform.Stretch();
        root.GameObject.SetActive(false);
        return item;
    }
}

/// <summary>
/// One page of the promotion popup: the promotion's picture behind its layout, a spinner while the picture
/// loads, the countdown, and its purchases through the shop manager's one road.
/// </summary>
public sealed class PopupPromotionNode : Behaviour
{
    public Promotion promotion;
    public PromotionTemplate promotionTemplate;
    public PopupPromotion popupPromotion;
    /// <summary>
    /// Keeps the mark and its analytics event to one per node. Nodes are built anew when the menu
    /// opens, so the flag starts false again then.
    /// </summary>
    public bool didPopup;
    public RectTransform content;
    public RawImage background;
    public Image spinnerPanel;
    /// <summary>
    /// Test switches: debugExpired makes UpdateTime treat the promotion as run out even without an
    /// expiry time, and debugInsufficientFunds sends a purchase click straight to the shop for
    /// missing funds.
    /// </summary>
    public bool debugExpired, debugInsufficientFunds;
    public Pendrix.Engine.Rendering.Texture2D picture;

    /// <summary>
    /// Creates the layout hidden behind the spinner and asks for the picture; the callback then
    /// swaps the two. promotionTemplate is assigned before the download is requested because the
    /// callback uses it.
    /// </summary>
    public void SetPromotion(Promotion promo, Vector2 size)
    {
        promotion = promo;
        spinnerPanel.GameObject.SetActive(true);
        promotionTemplate = PromotionTemplate.Create(promo.CustomData?.Template, content, size);
        promotionTemplate.promo = promo;
        promotionTemplate.popupPromotionNode = this;
        promotionTemplate.GameObject.SetActive(false);
        GameEngineDownload.Instance?.DownloadImage(promo.CustomData?.UrlPromotion, (texture, _) =>
            {
                // The page may have been destroyed while the picture loaded, for example because
                // the popup closed. A null texture leaves the spinner showing and the layout
                // hidden.
                if (!IsAlive(this) || texture == null) return;
                picture = texture;
                background.Texture = texture;
                background.GameObject.SetActive(true);
                spinnerPanel.GameObject.SetActive(false);
                promotionTemplate.GameObject.SetActive(true);
            }, GameEngineCache.Request.DefaultPromotionImagePopup);
        promotionTemplate.UpdatePromotion();
        // Stops an earlier countdown first, so setting a promotion again does not leave two timers
        // running.
        CancelInvoke(nameof(UpdateTime));
        InvokeRepeating(UpdateTime, 0.5f, 0.5f);
        // The timer's first tick comes after half a second, so this call fills the countdown at
        // once.
        UpdateTime();
    }

    /// <summary>
    /// Runs twice a second. A layout without an expiry panel has no countdown and is skipped, and a
    /// promotion without an expiry time hides its panel. With 1 second left the label still shows
    /// the time; at 0 or below the promotion counts as expired.
    /// </summary>
    public void UpdateTime()
    {
        Image panel = promotionTemplate?.panelExpire;
        if (panel == null) return;
        if (promotion?.ExpireTime == null && !debugExpired)
        {
            panel.GameObject.SetActive(false);
            return;
        }
        int left = promotion?.ExpireTimeRemaining() ?? 0;
        if (left <= 0 || debugExpired)
        {
            SetExpired();
            return;
        }
        panel.GameObject.SetActive(true);
        promotionTemplate.labelExpire.Value = GameEngineMisc.SecondsToRemainingTimeStringShortNoSeparators(left, MenuManager.Translate("Now"));
    }

    /// <summary>
    /// Stops the timer before asking for removal, so no later tick repeats it. Passing null lets
    /// PromotionRemove choose the page to show next.
    /// </summary>
    public void SetExpired()
    {
        CancelInvoke(nameof(UpdateTime));
        promotionTemplate.panelExpire.GameObject.SetActive(true);
        promotionTemplate.labelExpire.Value = string.Empty;
        popupPromotion?.PromotionRemove(this, null);
    }

    /// <summary>The page became visible: the first time its promotion counts as popped up.</summary>
    public void Popup()
    {
        if (didPopup) return;
        didPopup = true;
        // The mark is sent to the server later, by the flush in PopupPromotion.Close.
        PromotionManager.Instance.MarkAsPoppedUp(promotion);
        if (GameEngineAnalytics.Instantiated()) GameEngineAnalytics.Instance.ShowPromotion(promotion);
    }

    public void OnCloseClicked()
    {
        GameEngineAudio.ClickSound();
        if (GameEngineAnalytics.Instantiated()) GameEngineAnalytics.Instance.ClosePromotion(promotion);
        popupPromotion?.PromotionClose(this);
    }

    /// <summary>
    /// Handles a click on an item in one of two ways: a request action is passed to the menu
    /// manager, anything else becomes a shop purchase. An item already redeemed is ignored unless
    /// it can be bought without limit. The purchase branch reads item.buttonPurchase, so item must
    /// not be null there.
    /// </summary>
    public void OnPurchaseItem(ShopItem shopItem, PromotionItem item)
    {
        if (shopItem == null || (promotion.IsItemRedeemed(shopItem, false) && !shopItem.CanBuyUnlimited)) return;
        MenuManager registry = MenuManager.Current;
        if (debugInsufficientFunds)
        {
            popupPromotion.Close(false);
            MenuManager.insufficientFundsShop?.Invoke(new InsufficientFunds { currency = "CN", amountMissing = 100, amountRequired = 100 }, null);
            return;
        }
        if (GameEngineAnalytics.Instantiated()) GameEngineAnalytics.Instance.ClickPromotion(promotion, shopItem);
        if (shopItem.CustomData?.RequestAction is { Action: { Length: > 0 } } request)
        {
            // Comes before PromotionClose, which checks whether the menu manager holds a pending
            // request action and in that case closes the popup without turning to another
            // promotion.
            registry?.RequestAction(request);
            if (!request.Redeem)
            {
                popupPromotion.PromotionClose(this);
                return;
            }
            popupPromotion.ShowSpinner(MenuManager.Translate("Updating"));
            // The popup stays open behind the spinner until the redeeming has finished; the
            // spinner is hidden before the page is closed.
            PromotionManager.Instance.Redeem(promotion, () =>
            {
                popupPromotion.HideSpinner();
                popupPromotion.PromotionClose(this);
            });
            return;
        }
        var purchase = new ShopPurchaseRequest
        {
            menu = popupPromotion, shopItem = shopItem, storeItem = shopItem.storeItem, shop = promotion, adPlacementId = "Promotion",
            showOpenAnimation = true, buttonPurchase = item.buttonPurchase,
        };
        purchase.onFinished = r =>
        {
            // The popup may have closed during the purchase, which destroys the page; its fields
            // are then left alone.
            if (!IsAlive(this)) return;
            Log.Info("Promotion: " + promotion.Store + " " + shopItem.UID + (r.result.Success ? " bought" : " not bought"));
            if (r.result.Success) PromotionManager.Instance.SendPromotionEvent("Purchased", promotion, shopItem, shopItem.storeItem);
            // Runs after a failed purchase too, so the page takes whatever state the promotion
            // manager now holds.
            AfterPurchase();
            // Set last, because the automatic player polls this value and reads the promotion's
            // redeemed items as soon as it is not null. A failure stores the server's message if
            // there is one.
            popupPromotion.lastPurchase = r.result.Success ? "bought" : r.accountRequest?.result?.error?.errorMessage ?? "not bought";
        };
        // Closes the popup without the popped notification and opens the shop for the missing
        // amount.
        purchase.onInsufficientFunds = (_, funds) =>
        {
            popupPromotion.Close(false);
            MenuManager.insufficientFundsShop?.Invoke(funds, null);
        };
        ShopManager.Instance.Purchase(purchase);
    }

    /// <summary>The purchase may have replaced the promotion: the page takes the new one, or leaves when it is gone or sold out.</summary>
    void AfterPurchase()
    {
        // Looked up by Store, since the manager may now hold a different object. Both the page and
        // its template must take it, because the redeemed checks on click and in UpdateItem read
        // from these two references.
        Promotion fresh = PromotionManager.Instance.GetPromotionWithStore(promotion.Store);
        if (fresh != null)
        {
            promotion = fresh;
            promotionTemplate.promo = fresh;
            promotionTemplate.UpdatePromotion();
            // A promotion with something left to buy keeps its page; one that is gone or sold out
            // falls through to the removal below.
            if (!fresh.IsSoldOut()) return;
        }
        CancelInvoke(nameof(UpdateTime));
        popupPromotion.PromotionRemove(this, null);
    }

    /// <summary>
    /// Builds an empty page with the spinner ready and the background hidden; SetPromotion must
    /// follow to create the layout and load the picture.
    /// </summary>
    public static PopupPromotionNode Build(Transform parent, Vector2 size, PopupPromotion popup)
    {
        RectTransform root = UiKit.Place(UiKit.Node("PopupPromotionNode", parent), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        PopupPromotionNode node = root.GameObject.AddComponent<PopupPromotionNode>();
        node.popupPromotion = popup;
        node.background = UiKit.Node("Background", root).GameObject.AddComponent<RawImage>();
        node.background.RectTransform.Stretch();
        node.background.RaycastTarget = false;
        node.background.GameObject.SetActive(false);
        node.spinnerPanel = UiKit.Box("SpinnerPanel", root, Palette.Panel, Shape.Radius);
        UiKit.Place(node.spinnerPanel.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 120));
        UiKit.Label("Loading", node.spinnerPanel.Transform, MenuManager.Translate("Loading") + "...", LabelStyle.Body).RectTransform.Stretch();
        node.content = UiKit.Node("Content", root);
        node.content.Stretch();
        return node;
    }
}

/// <summary>
/// The player's promotions as pages, one per promotion, with pagination, next and previous buttons and
/// the close button. The first time a page shows its promotion is marked as popped up; closing a page
/// leads to the next promotion that should pop up, if any, else closes the popup once the marks are sent.
/// </summary>
public sealed class PopupPromotion : Menu
{
    public static readonly Vector2 PageSize = new(1560, 860);
    /// <summary>
    /// Missing build settings count as production.
    /// </summary>
    public static bool IsProduction => (GameEngine.buildSettings?.buildType ?? BuildType.Production) == BuildType.Production;

    /// <summary>
    /// Must be one of the promotions listed by PromotionManager, or OnMenuOpen closes the popup
    /// again.
    /// </summary>
    public Promotion initialPromotion;
    public PromotionContext context;
    public PromotionImpressionType impressionType;
    public RectTransform pagesRoot;
    public List<PopupPromotionNode> pages = new();
    /// <summary>
    /// Index into pages, set by Show. It can be out of range while pages is empty, so read the page
    /// through CurrentPage, which then gives null.
    /// </summary>
    public int current;
    public Text pagination;
    public ButtonParts buttonNext, buttonPrev, buttonClose;
    public Image panelPresentation;
    public Text labelPresentation;
    public Action onClose;
    /// <summary>What the last purchase on a page came to, for the log and the automatic player.</summary>
    public string lastPurchase;

    public PopupPromotionNode CurrentPage => current >= 0 && current < pages.Count ? pages[current] : null;

    /// <summary>
    /// Clears what the last opening left behind, builds the pages and then looks for the one to
    /// show. If the initial promotion is no longer listed, the popup closes instead of showing a
    /// different one.
    /// </summary>
    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        onClose = null;
        lastPurchase = null;
        BuildPromotions();
        UpdateButtons();
        int index = pages.FindIndex(p => p.promotion == initialPromotion);
        if (index < 0)
        {
            Close(true);
            return;
        }
        Show(index);
    }

    public void BuildPromotions()
    {
        foreach (PopupPromotionNode page in pages) Destroy(page.GameObject);
        pages.Clear();
        foreach (Promotion promo in PromotionManager.Instance.GetPopupPromotions() ?? new List<Promotion>()) AddPromotion(promo);
    }

    /// <summary>
    /// The page is made inactive after it is set up, so building the list marks nothing as popped
    /// up; Show activates one page and marks it.
    /// </summary>
    public void AddPromotion(Promotion promo)
    {
        if (promo == null) return;
        PopupPromotionNode page = PopupPromotionNode.Build(pagesRoot, PageSize, this);
        page.GameObject.Name = "PopupPromotionNode_" + promo.Name;
        page.SetPromotion(promo, PageSize);
        page.GameObject.SetActive(false);
        pages.Add(page);
    }

    public void UpdateButtons()
    {
        bool many = pages.Count > 1;
        buttonNext.Button.GameObject.SetActive(many);
        buttonPrev.Button.GameObject.SetActive(many);
    }

    /// <summary>
    /// Accepts an index outside the list and wraps it round. With 3 pages, -1 becomes (-1 + 3) % 3
    /// = 2 and 3 becomes 0, which is what lets next and previous run in a circle. The empty list
    /// must be caught first, as the remainder would divide by zero.
    /// </summary>
    public void Show(int index)
    {
        if (pages.Count == 0) return;
        current = ((index % pages.Count) + pages.Count) % pages.Count;
        for (int i = 0; i < pages.Count; i++) pages[i].GameObject.SetActive(i == current);
        pagination.Value = string.Concat(Enumerable.Range(0, pages.Count).Select(i => i == current ? "\u25CF " : "\u25CB "));
        PromotionPopedUp(CurrentPage);
    }

    public void PromotionPopedUp(PopupPromotionNode node) => (node ?? CurrentPage)?.Popup();

    /// <summary>
    /// Takes a page out and shows another, or closes the popup when none is left. A node that is
    /// not in the list is ignored, so a second removal of the same page does nothing.
    /// </summary>
    public void PromotionRemove(PopupPromotionNode node, Promotion promotionToSelect)
    {
        int index = pages.IndexOf(node);
        if (index < 0) return;
        pages.RemoveAt(index);
        Destroy(node.GameObject);
        if (pages.Count == 0)
        {
            Close(true);
            return;
        }
        // Without a wanted promotion the page that moved into the gap is taken: removing index 1
        // of 3 selects 1, removing index 2 of 3 selects min(2, 1) = 1. A wanted promotion that is
        // not found gives -1, which becomes 0 below.
        int select = promotionToSelect == null ? Math.Min(index, pages.Count - 1) : pages.FindIndex(p => p.promotion == promotionToSelect);
        UpdateButtons();
        Show(Math.Max(0, select));
    }

    /// <summary>
    /// Decides what closing a page means. It is ignored unless this menu is on top and open, and
    /// while a card is shown large it just hides that card. Otherwise it turns to the next
    /// promotion due to pop up, or closes the popup.
    /// </summary>
    public void PromotionClose(PopupPromotionNode node)
    {
        if (menuManager == null || !menuManager.IsTopLevelAndOpen(this)) return;
        if (panelPresentation.GameObject.ActiveSelf)
        {
            HidePresentationCardView();
            return;
        }
        bool pending = MenuManager.Current?.requestAction != null;
        // The page != node test matters when the promotion due next is the one being closed: its
        // page is about to go, so the popup closes instead.
        if (!pending && PromotionManager.Instance.GetAutoPopupPromotion() is { } next && pages.FirstOrDefault(p => p.promotion == next) is { } page && page != node)
        {
            PromotionRemove(node, next);
            return;
        }
        Close(true);
    }

    /// <summary>Sends the pending pop-up marks behind a spinner, then closes.</summary>
    public void Close(bool notifyOnPoped)
    {
        ShowSpinner(MenuManager.Translate("Updating"));
        PromotionManager.Instance.FlushMarkAsPopupUp(() =>
        {
            HideSpinner();
            // Checked again because the menu may have been popped while the marks were being sent,
            // for example by OnReloginRequested.
            if (menuManager != null && IsOpen) menuManager.PopMenu(this, notifyOnPoped);
        });
    }

    public override void OnMenuClosing()
    {
        base.OnMenuClosing();
        HidePresentationCardView();
    }

    public override void OnMenuClosed()
    {
        base.OnMenuClosed();
        // Destroying the pages also ends their pending work: picture and purchase callbacks that
        // arrive later find their node no longer alive and return.
        foreach (PopupPromotionNode page in pages) Destroy(page.GameObject);
        pages.Clear();
    }

    public override void OnReloginRequested()
    {
        base.OnReloginRequested();
        // Pops directly, without the spinner and the sending of marks that Close would do.
        PopMenu();
    }

    public void OnNextClicked() => Step(1);
    public void OnPrevClicked() => Step(-1);

    void Step(int by)
    {
        GameEngineAudio.ClickSound();
        // Must come before Show, which may report the new page to analytics; that report should
        // already count as reached by cycling.
        if (GameEngineAnalytics.Instantiated()) GameEngineAnalytics.Instance.SetPromotionContext(null, PromotionImpressionType.Cycle);
        Show(current + by);
    }

    /// <summary>
    /// Leaves the whole popup, unlike the close button, which may lead on to another promotion. The
    /// automatic player uses this to get back to the main menu in one call.
    /// </summary>
    public void OnBackClicked()
    {
        GameEngineAudio.ClickSound();
        if (panelPresentation.GameObject.ActiveSelf) HidePresentationCardView();
        else Close(true);
    }

    /// <summary>A tapped card of a page, large over the pages, until tapped or backed away.</summary>
    public void ShowPresentationForCard(Card card)
    {
        GameEngineAudio.ClickSound();
        // The card by the name it shows, never by its object's name.
        labelPresentation.Value = card.Parts.Name.Value + "\n" + MenuManager.Translate("Tap to close");
        panelPresentation.GameObject.SetActive(true);
    }

    public void HidePresentationCardView() => panelPresentation?.GameObject.SetActive(false);

    public void OnHidePresentationCardViewClicked()
    {
        GameEngineAudio.ClickSound();
        HidePresentationCardView();
    }

    public static PopupPromotion Build(Transform parent)
    {
        PopupPromotion popup = UiKit.CreateMenu<PopupPromotion>(nameof(PopupPromotion), parent, 44);
        (_, Image frame) = UiKit.ModalFrame(popup.Transform, new Vector2(1600, 960));
        // A page 860 high in a frame of 960 leaves 100, and the shift of 20 splits it into 30
        // above and 70 below. The pagination line takes the space below, so changing PageSize or
        // the frame means checking both.
        popup.pagesRoot = UiKit.Place(UiKit.Node("Pages", frame.Transform), new Vector2(0.5f, 0.5f), new Vector2(0, 20), PageSize);
        popup.pagination = UiKit.Label("Pagination", frame.Transform, "", LabelStyle.Body, Palette.Muted);
        UiKit.Place(popup.pagination.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(600, 40));
        popup.buttonPrev = UiKit.IconButton("ButtonPrev", frame.Transform, "arrow_left");
        UiKit.Place(popup.buttonPrev.Rect, new Vector2(0f, 0.5f), new Vector2(50, 0), popup.buttonPrev.Rect.SizeDelta);
        popup.buttonPrev.Button.OnClick.AddListener(popup.OnPrevClicked);
        popup.buttonNext = UiKit.IconButton("ButtonNext", frame.Transform, "arrow_right");
        UiKit.Place(popup.buttonNext.Rect, new Vector2(1f, 0.5f), new Vector2(-50, 0), popup.buttonNext.Rect.SizeDelta);
        popup.buttonNext.Button.OnClick.AddListener(popup.OnNextClicked);
        popup.buttonClose = UiKit.SecondaryButton("ButtonClose", frame.Transform, MenuManager.Translate("Close"), 240, "UICancel");
        UiKit.Place(popup.buttonClose.Rect, new Vector2(1f, 1f), new Vector2(-150, -50), popup.buttonClose.Rect.SizeDelta);
        // Looks up the current page at the time of the click, so the one listener serves whichever
        // page is showing; with no page it does nothing.
        popup.buttonClose.Button.OnClick.AddListener(() => popup.CurrentPage?.OnCloseClicked());
        UiKit.WithBackKey(popup.buttonClose);
        foreach (ButtonParts b in new[] { popup.buttonPrev, popup.buttonNext }) ScreenWidgets.Focusable(b.Button);
        popup.panelPresentation = UiKit.Box("PanelPresentation", frame.Transform, Palette.Panel, Shape.Radius);
        UiKit.Place(popup.panelPresentation.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 400));
        popup.labelPresentation = UiKit.Label("Label", popup.panelPresentation.Transform, "", LabelStyle.SectionTitle);
        popup.labelPresentation.RectTransform.Stretch();
        Button hide = popup.panelPresentation.GameObject.AddComponent<Button>();
        hide.OnClick.AddListener(popup.OnHidePresentationCardViewClicked);
        // Whether this panel is active is the record of a card being shown large: PromotionClose
        // and OnBackClicked both test it, so it must start hidden.
        popup.panelPresentation.GameObject.SetActive(false);
        UiKit.Navigation(popup, popup.buttonClose.Button);
        return popup;
    }
}

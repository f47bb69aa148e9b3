/*
 * Turns shop, account store and ads data into the tiles of the shop's tabs. A refill goes through
 * UpdateStore, which runs the base refill, looks up the current offers, builds their tiles, ties a
 * tap to the panel's callback and sizes the grid with Resize. UpdateStoreVisibility belongs after
 * the refill, because its base version counts the active tiles. The overrides for expiry, refresh
 * and redemption steer the countdown that PanelShop runs in UpdateTime and SetExpired. Static
 * functions supply outside rules such as the current day or the promotions to list, and their
 * defaults hold until they are replaced.
 */
namespace Pendrix.Game.Shop.Panels;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Account.Segments;
using Pendrix.Game.Cards;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Shop.Ads;
using Pendrix.Game.Shop.Nodes;
using Pendrix.Game.Screens.Registry;

/// <summary>One legendary deal (the weekday's offer or the player deal): a large tile of one player or equipment.</summary>
public abstract class PanelShopLegendaryDeal : PanelShopContent
{
    public string storeID = "Main";
    /// <summary>
    /// Checked for null when UpdateStore builds the tile: if it is unset then, the tile gets no
    /// action until the next refill, so assign it first.
    /// </summary>
    public Action<PanelShopLegendaryDeal, ShopNodeLegendary> onPurchase;

    /// <summary>
    /// Read anew on each access, so a shop replaced by a server update is picked up without any
    /// reset here.
    /// </summary>
    protected abstract Shop DealShop { get; }
    protected abstract string Segment { get; }
    protected abstract string AnalyticsContext { get; }
    protected virtual bool CopiesStoreId => false;
    /// <summary>The offer reported as presented since the shop opened: a refill shows it again, it is not presented again.</summary>
    string presentedItem;

    /// <summary>A player outside the segment's "Control" value may buy the deal again.</summary>
    public bool EndlessPurchase => GameEngineNovra.Lookup(Segment, GameEngineNovra.Control) != GameEngineNovra.Control;

    /// <summary>
    /// False for a missing shop, a missing item list and an empty one. The expiry members below
    /// rely on it before they use DealShop without a null check.
    /// </summary>
    public bool HasShopItem() => DealShop?.Items is { Count: > 0 };

    /// <summary>
    /// A missing shop counts as fully redeemed. When this and WillExpire are both true, UpdateTime
    /// goes to SetExpired even if seconds remain.
    /// </summary>
    public override bool AllItemsRedeemed() => DealShop?.AllItemsRedeemed() ?? true;
    /// <summary>
    /// Without an item this is true while both times below are 0, so UpdateTime finds no seconds
    /// left and calls SetExpired. That sees a refresh time of 0 and requests a shop update, unless
    /// CanSetExpired forbids it.
    /// </summary>
    public override bool WillExpire() => !HasShopItem() || DealShop.WillExpire();
    public override int GetExpireTime() => HasShopItem() ? DealShop.ExpireTimeRemaining() : 0;
    public override int GetRefreshTime() => HasShopItem() ? DealShop.RefreshTimeRemaining() : 0;

    public static CardPack GetCardPack(ShopItem item) => item?.CustomData?.CardPack;

    public override void UpdateStore()
    {
        base.UpdateStore();
        Shop shop = DealShop;
        GameEngineStore store = PlayerAccount.Instantiated() ? PlayerAccount.Instance.GetStore(storeID) : null;
        if (shop == null || store == null) return;
        ShopItem item = shop.Items.FirstOrDefault();
        CardPack pack = GetCardPack(item);
        GameEngineStoreItem storeItem = item == null ? null : store.GetStoreItem(item.ItemId);
        // The order matters: GetCardPack returns null for a null item, so the pack test also
        // protects the call to item.IsEligible.
        if (pack == null || !item.IsEligible() || storeItem == null)
        {
            // Zero tiles still give one column, since Columns(0) is 1, so the panel keeps the
            // width of a single tile instead of collapsing.
            Resize(0);
            return;
        }
        ShopNodeLegendary node = Node<ShopNodeLegendary>("Legendary");
        bool redeemed = shop.IsItemRedeemed(item, false);
        // The tile is already in the grid when SetShopItem refuses the item, so it has to be
        // destroyed or it would stay there unfilled.
        if (!node.SetShopItem(item, storeItem, redeemed))
        {
            Destroy(node.GameObject);
            Resize(0);
            return;
        }
        if (CopiesStoreId) node.storeID = storeID;
        else node.storeID = "PlayerDeal";
        // The name comes from the first content of the pack, looked up among players and then
        // equipment. A manager that does not exist yet, or an unknown id, gives null, and the tile
        // then keeps the texts it has.
        string id = pack.GetFirstContent()?.ItemID;
        string name = (PlayerManager.Instantiated() ? PlayerManager.Instance.GetPlayerWithItemID(id)?.itemDefinition?.itemName : null)
            ?? (EquipmentManager.Instantiated() ? EquipmentManager.Instance.GetEquipmentWithItemID(id)?.itemDefinition?.itemName : null);
        if (name != null)
        {
            node.labelDetail.Value = MenuManager.Translate(name);
            // The weekday deal keeps its own header; other deals take the name of the player or
            // equipment.
            if (shop is not ShopLegendaryMonday) node.UpdateHeader(name);
        }
        // A redeemed deal is greyed out and gets no action, unless the segment allows repeat
        // purchases; then it stays buyable like a fresh one.
        if (redeemed && !EndlessPurchase) node.DisableAndGreyOut(MenuManager.Translate("Yours"));
        else node.onPurchase = onPurchase == null ? null : () => onPurchase(this, node);
        // Compared by UID, so refilling the same offer reports nothing, while a different offer
        // arriving during the same visit is reported once more.
        if (presentedItem != item.UID)
        {
            presentedItem = item.UID;
            Log.Info("Shop: presented " + AnalyticsContext + " " + item.ItemId);
            if (GameEngineAnalytics.Instantiated()) GameEngineAnalytics.Instance.PresentedShop(shop, new List<ShopItem> { item }, AnalyticsContext, item.ItemId);
        }
        Resize(1);
    }

    public override void Release()
    {
        base.Release();
        // Forgetting the offer makes the next opening of the shop report it again.
        presentedItem = null;
    }
}

/// <summary>The legendary deal shown on one weekday (UTC) only.</summary>
public sealed class PanelShopLegendaryMonday : PanelShopLegendaryDeal
{
    protected override Shop DealShop => ShopManager.Instance.shops.LegendaryMonday;
    protected override string Segment => "legendary_monday_endless_purchase";
    protected override string AnalyticsContext => "legendary_monday";
    protected override bool CopiesStoreId => true;

    /// <summary>The weekday that shows the deal; the device's UTC date by default.</summary>
    public static Func<DayOfWeek> today = () => DateTime.UtcNow.DayOfWeek;

    /// <summary>
    /// A missing shop or a shop without a day fails the pattern and gives false. With the day set
    /// to Monday, a Tuesday in UTC also gives false.
    /// </summary>
    public static bool IsDayValid() => ShopManager.Instance.shops.LegendaryMonday?.Day is DayOfWeek d && d == today();

    public override void UpdateStoreVisibility()
    {
        base.UpdateStoreVisibility();
        // UpdateStore builds the tile without looking at the day, so the tile count alone would
        // show the tab on other days. This step can hide the tab but not show it.
        if (!HasShopItem() || !IsDayValid()) SetTabVisible(false);
    }
}

/// <summary>The player deal: like the weekday deal without the weekday, and it never switches to the expired view.</summary>
public sealed class PanelShopPlayerDeal : PanelShopLegendaryDeal
{
    protected override Shop DealShop => ShopManager.Instance.shops.PlayerDeal;
    protected override string Segment => "player_deal_endless_purchase";
    protected override string AnalyticsContext => "legendary_deal";

    public bool ValidPlayerDealConfiguration() => HasShopItem();

    /// <summary>
    /// SetExpired returns before it hides the tiles or requests an update, so a deal without time
    /// left stays on view and UpdateTime merely hides the countdown line.
    /// </summary>
    public override bool CanSetExpired() => false;

    public override void UpdateStoreVisibility()
    {
        base.UpdateStoreVisibility();
        if (!ValidPlayerDealConfiguration()) SetTabVisible(false);
    }
}

/// <summary>
/// Ticket packs of an account store. A pack priced in "LT" shows only while a win-streak event runs, the
/// run is unpaid and the balance covers it; packs that list each other as incompatible show one at a time.
/// </summary>
public sealed class PanelShopTickets : PanelShopContent
{
    public string storeID = "Tickets";
    public Action<PanelShopTickets, ShopNodeTickets> onPurchase;
    /// <summary>
    /// Tiles of the latest refill in store order. That order decides which of two incompatible
    /// packs stays visible in UpdateItems.
    /// </summary>
    public List<ShopNodeTickets> nodes = new();
    /// <summary>
    /// The tile whose visibility depends on the event and the balance; null if no eligible pack is
    /// priced in "LT", the last one if several are.
    /// </summary>
    public ShopNodeTickets nodeLT;

    /// <summary>The win-streak mode's answers; the competitions room fills them. Tickets are sold while nothing says otherwise.</summary>
    public static Func<bool> canPurchaseTickets = () => true, hasRunningEvent = () => false, isFreeToPlay = () => false;

    public override void UpdateStore()
    {
        // Tested before the base refill, so a panel that fails the check keeps its tiles
        // untouched.
        if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
        base.UpdateStore();
        if (!canPurchaseTickets()) return;
        nodes = new List<ShopNodeTickets>();
        nodeLT = null;
        GameEngineStore store = PlayerAccount.Instantiated() ? PlayerAccount.Instance.GetStore(storeID) : null;
        foreach (GameEngineStoreItem item in store?.storeItems ?? new List<GameEngineStoreItem>())
        {
            if (!item.IsEligible()) continue;
            // Numbered by tiles built, not by store position, so skipped items leave no gaps:
            // "Tickets0", "Tickets1" and so on.
            ShopNodeTickets node = Node<ShopNodeTickets>("Tickets" + nodes.Count);
            node.SetStoreItem(item);
            nodes.Add(node);
            if (item.price.purchaseCurrencyID == "LT") nodeLT = node;
            node.onPurchase = ConfirmThen(node, item.price, ConfirmationType.VantoTickets, onPurchase == null ? null : () => onPurchase(this, node));
        }
        // Cancelled before it is started again, so repeated refills do not pile up timers.
        CancelInvoke(nameof(UpdateTicketTime));
        InvokeRepeating(UpdateTicketTime, 0.5f, 0.5f);
        // The new tiles may all stay visible, which leaves the count unchanged; passing true
        // forces the first Resize anyway.
        UpdateItems(true);
    }

    void UpdateTicketTime() => UpdateItems(false);

    public bool HasNodes() => nodes is { Count: > 0 } && nodes[0] != null;

    public int GetCountActiveItems() => nodes.Count(n => n != null && n.GameObject.ActiveSelf);

    public ShopNodeTickets GetNode(string itemId, bool activeOnly)
        => nodes.FirstOrDefault(n => n?.storeItem?.itemDefinition?.itemID == itemId && (!activeOnly || n.GameObject.ActiveSelf));

    /// <summary>
    /// Runs at the refill and then every 0.5 s, so a changed balance or event shows up without
    /// rebuilding the tiles. The "LT" rule comes before the incompatibility loop, which reads the
    /// active state it leaves.
    /// </summary>
    public void UpdateItems(bool firstUpdate)
    {
        if (!HasNodes()) return;
        int before = GetCountActiveItems();
        if (nodeLT != null)
        {
            int balance = PlayerAccount.Instantiated() ? PlayerAccount.Instance.GetVirtualCurrencyBalance("LT") : 0;
            // A balance equal to the price is enough: at a price of 5, a balance of 5 shows the
            // tile and 4 hides it.
            nodeLT.GameObject.SetActive(hasRunningEvent() && !isFreeToPlay() && balance >= nodeLT.storeItem.price.purchasePrice);
        }
        foreach (ShopNodeTickets node in nodes)
            foreach (string id in node.storeItem?.CustomData?.IncompatibleItems ?? new List<string>())
            {
                // Hidden tiles must be found too, as their state is tested next. If A and B list
                // each other and both are active, A is visited first and hides because B is
                // active; B then finds A hidden and stays. The later tile wins, and the next pass
                // gives the same result.
                ShopNodeTickets other = GetNode(id, false);
                node.GameObject.SetActive(other == null || !other.GameObject.ActiveSelf);
            }
        // The width depends on the count alone, so swapping one pack for another needs no new
        // layout. Two tiles fit in one column; three need (3 - 1) / 2 + 1 = 2.
        if (firstUpdate || GetCountActiveItems() != before) Resize(GetCountActiveItems());
    }
}

/// <summary>The legendary pack of the player's tier: a first-purchase item for those who never paid, else the standard one.</summary>
public sealed class PanelShopLegendaryPack : PanelShopContent
{
    public Action<PanelShopLegendaryPack> onPurchase;
    public ShopNodeSmall node;

    /// <summary>Whether the shop shows the legendary pack; the card packs' rules fill it.</summary>
    public static Func<bool> showLegendaryPackInShop = () => true;

    public override bool AllItemsRedeemed() => false;
    public override bool WillExpire() => false;
    public override bool CanSetExpired() => false;

    public ShopItem GetShopItem()
    {
        List<ShopItem> items = ShopManager.Instance.shops.LegendaryPack?.Items;
        if (items == null) return null;
        // A missing account or profile counts as nothing paid and so leads to the "first" item.
        double paid = PlayerAccount.Instantiated() ? PlayerAccount.Instance.userProfile?.userTotalValue ?? 0 : 0;
        string key = paid != 0 ? "standard" : "first";
        // The key may appear anywhere in the item id or the UID, in any letter case. With
        // "pack_first" and "pack_standard", a paid total above 0 picks the second. If nothing
        // matches, the first item is used, and an empty list gives null.
        return items.FirstOrDefault(i => i.ItemId?.Contains(key, StringComparison.OrdinalIgnoreCase) == true || i.UID?.Contains(key, StringComparison.OrdinalIgnoreCase) == true)
            ?? items.FirstOrDefault();
    }

    public GameEngineStoreItem GetStoreItem()
    {
        ShopItem item = GetShopItem();
        ShopLegendaryPack shop = ShopManager.Instance.shops.LegendaryPack;
        GameEngineStore store = item == null || !PlayerAccount.Instantiated() ? null : PlayerAccount.Instance.GetStore(shop?.StoreId ?? shop?.Store);
        // With no item the store is null as well, and the null-conditional call then skips its
        // argument, so item.ItemId is not read.
        return store?.GetStoreItem(item.ItemId);
    }

    public override void UpdateStore()
    {
        base.UpdateStore();
        node = null;
        if (showLegendaryPackInShop()) UpdateLabelsAndButtons();
    }

    /// <summary>
    /// A full refill: the tile is rebuilt, so references to the previous node go stale.
    /// </summary>
    public void UpdateUI() => UpdateStore();

    public void UpdateLabelsAndButtons()
    {
        ShopItem item = GetShopItem();
        GameEngineStoreItem storeItem = GetStoreItem();
        if (item == null || storeItem == null) return;
        node = Node<ShopNodeSmallCardPack>("LegendaryPack");
        node.SetShopItem(item, storeItem, ShopItemDefinition.Of(storeItem.itemDefinition), false);
        node.labelTitle.Value = MenuManager.Translate(item.CustomData?.Header ?? "LEGENDARY OFFER");
        if (item.IsRedeemed()) node.DisableAndGreyOut(MenuManager.Translate("Yours"));
        else node.onPurchase = OnPurchaseClicked;
        Resize(1);
    }

    /// <summary>
    /// The callback is read at the tap, so it may be assigned after the tile was built.
    /// </summary>
    public void OnPurchaseClicked() => onPurchase?.Invoke(this);

    public override void UpdateStoreVisibility()
    {
        base.UpdateStoreVisibility();
        if (!showLegendaryPackInShop() || GetShopItem() == null) SetTabVisible(false);
    }
}

/// <summary>The ads pack: its video count as check boxes, and "Open" once enough videos were watched.</summary>
public sealed class PanelShopAdsPack : PanelShopContent
{
    public Action<PanelShopAdsPack> onPurchase;
    public ShopNodeSmall node;
    public List<Image> checkBoxes = new();

    static AdsPacksManager Packs => AdsPacksManager.Instantiated() ? AdsPacksManager.Instance : null;

    public override bool AllItemsRedeemed() => false;
    public override bool WillExpire() => false;
    public override bool CanSetExpired() => false;

    public override void UpdateStoreVisibility()
    {
        base.UpdateStoreVisibility();
        bool show = Packs != null && Packs.IsEligible() && Packs.HasAdsPack();
        // Replaces the base result in both directions: the ads pack rules decide here, not the
        // number of active tiles.
        SetTabVisible(show);
        if (show) UpdateTabBadge();
    }

    public void UpdateTabBadge() => SetTabBadge(Packs?.CanRedeem() == true);

    public override void UpdateStore()
    {
        base.UpdateStore();
        // A null node tells UpdateUI to build a new tile instead of writing to the one just
        // cleared.
        node = null;
        checkBoxes.Clear();
        if (Packs == null || !Packs.IsEligible() || !Packs.HasAdsPack()) return;
        UpdateUI();
        // Has to come after the base refill, which switches the badge off.
        UpdateTabBadge();
    }

    public void OnVideosIncreased()
    {
        // Without a tile there is nothing to refresh, and UpdateUI would otherwise build one
        // outside a refill.
        if (node != null) UpdateUI();
    }

    /// <summary>
    /// Builds the tile on the first call after a refill and rewrites its texts on later ones. It
    /// uses the ads manager without a null check, so the manager must exist; UpdateStore makes sure
    /// of that before calling.
    /// </summary>
    public void UpdateUI()
    {
        if (node == null)
        {
            node = Node<ShopNodeSmallCardPack>("AdsPack");
            node.onPurchase = OnPurchaseClicked;
            Resize(1);
        }
        AdsPacksManager packs = Packs;
        node.labelTitle.Value = MenuManager.Translate(packs.GetAdsPack()?.DisplayName ?? "Ads Pack");
        node.labelAmount.Value = "x" + packs.GetCountAdsPacks();
        // With 2 of 5 videos watched this reads "Ad Views: 2/5" followed by two filled and three
        // empty circles. The circles stop at the required number, even if more were watched.
        node.labelDetail.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, MenuManager.Translate("Ad Views: {0}/{1}"), packs.GetAdsWatched(), packs.GetAdsRequired())
            + "  " + string.Concat(Enumerable.Range(0, packs.GetAdsRequired()).Select(i => i < packs.GetAdsWatched() ? "\u25CF" : "\u25CB"));
        if (!packs.IsRedeemed()) node.buttonPurchase.SetText(MenuManager.Translate("Open"), null, packs.CanRedeem());
        else UpdateRefreshTime();
    }

    /// <summary>
    /// Called each frame as well as from UpdateUI, so the remaining time keeps counting; it leaves
    /// the button alone while the pack is not redeemed.
    /// </summary>
    void UpdateRefreshTime()
    {
        if (node == null || Packs?.IsRedeemed() != true) return;
        int left = Packs.GetTimeRemaining();
        node.buttonPurchase.SetText(left <= 0 ? MenuManager.Translate("Refreshing...")
            : string.Format(System.Globalization.CultureInfo.InvariantCulture, MenuManager.Translate("Next in {0}"), GameEngineMisc.SecondsToRemainingTimeStringShort(left, "Now")), null, false);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        UpdateRefreshTime();
    }

    public void OnPurchaseClicked()
    {
        // The button enters its purchasing state before the callback runs, so whatever the
        // callback sets on it afterwards stands.
        node?.buttonPurchase.SetPurchasing();
        onPurchase?.Invoke(this);
    }
}

/// <summary>
/// The shop's promotions tab: one tile per promotion the shop lists (by its shop order). A tile opens the
/// promotion's popup page, or, for an instant-purchase promotion, buys its first offer at once.
/// </summary>
public sealed class PanelShopPromotions : PanelShop
{
    /// <summary>The promotions to list, in order; filled by the promotions.</summary>
    public static Func<IEnumerable<Shop>> promotions = () => Enumerable.Empty<Shop>();
    /// <summary>Whether a promotion buys its first offer from the tile; filled by the promotions.</summary>
    public static Func<Shop, bool> instantPurchase = _ => false;
    /// <summary>A tile was tapped: show the promotion (or buy its first offer); set by the shop screen.</summary>
    public Action<Shop, ShopNode> onSelected;

    public override void UpdateStore()
    {
        base.UpdateStore();
        // Copied to a list, so the loop and the final Resize work on the same promotions even if
        // the source is computed lazily; a null source counts as empty.
        List<Shop> list = (promotions() ?? Enumerable.Empty<Shop>()).ToList();
        foreach (Shop promo in list)
        {
            ShopNodeSmallCardPack node = NewNode<ShopNodeSmallCardPack>("Promotion_" + promo.Store);
            node.labelTitle.Value = MenuManager.Translate(promo.Name ?? "");
            node.labelAmount.Value = promo.Items?.FirstOrDefault()?.CustomData?.Header is { Length: > 0 } header ? MenuManager.Translate(header) : "";
            // Blank for a promotion without an end time, and a time already past is clamped to 0.
            // The panel writes this text at the refill and does not count it down.
            node.labelDetail.Value = promo.ExpireTime != null ? MenuManager.Translate("Ends in") + " " + GameEngineMisc.SecondsToRemainingTimeStringShort(Math.Max(0, promo.ExpireTimeRemaining()), "Now") : "";
            // An instant purchase also needs a first item to price; without one the tile falls
            // back to "Show".
            if (instantPurchase(promo) && promo.Items?.FirstOrDefault() is { } first)
            {
                node.shopItem = first;
                node.SetPrice(first, first.storeItem, null);
            }
            else node.buttonPurchase.SetText(MenuManager.Translate("Show"), null, true);
            Shop shown = promo;
            // Both captured variables belong to this pass of the loop, so each tile reports its
            // own promotion. The handler is looked up at the tap and may be set after the refill.
            node.onPurchase = () => onSelected?.Invoke(shown, node);
        }
        // Five promotions give (5 - 1) / 2 + 1 = 3 columns; an empty list keeps the width of one.
        Resize(list.Count);
    }
}

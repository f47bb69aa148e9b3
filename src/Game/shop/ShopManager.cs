namespace Pendrix.Game.Shop;

using Newtonsoft.Json.Linq;
using Pendrix.Contract.Shop;
using Pendrix.Engine.Core;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Account.Items;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Shop.Ads;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Storage;

/// <summary>The outcome of a shop purchase as its caller reads it.</summary>
public sealed class ShopPurchaseResult
{
    public bool Success;
    public bool Cancelled;
}

/// <summary>One shop purchase in flight, built by its caller and filled by <see cref="ShopManager.Purchase(ShopPurchaseRequest)"/>.</summary>
public sealed class ShopPurchaseRequest
{
    public GameEngineMenu menu;
    /// <summary>A catalog item bought without shop or store item.</summary>
    public GameEngineItemDefinition item;
    public ShopItem shopItem;
    public GameEngineStoreItem storeItem;
    public Shop shop;
    public string adPlacementId;
    public RewardedAdsPlacementReward adPlacementReward;
    public bool showOpenAnimation = true;
    public Action<ShopPurchaseRequest> onFinished;
    public Action<ShopPurchaseRequest, InsufficientFunds> onInsufficientFunds;
    public ButtonPurchase buttonPurchase;
    public ShopPurchaseResult result = new();
    public string UID;
    public GameEngineItemPrice price;
    public List<GameEngineItemInstance> itemInstances = new();
    public string bundleItemInstanceID;
    public string refId;
    /// <summary>The purchase's own id for the service (a repeat is answered once); see the account's request.</summary>
    public string requestId;
    /// <summary>The account's purchase request of the account step, kept for the failed-purchase spinner.</summary>
    public GameEnginePlayerAccountPurchaseRequest accountRequest;

    public void EnsureRefId()
    {
        if (string.IsNullOrEmpty(refId)) refId = Guid.NewGuid().ToString("N")[..12];
    }
}

/// <summary>
/// Owns the player's shops and buys their offers. Prices, purchases left and refresh times are the
/// server's: an offer is bought by naming it, and the answer's "UpdateShops" replaces the local copy. A
/// bought pack becomes an unopened card pack through "CreateCardPacksFromItemInstances" and opens at once.
/// </summary>
public sealed class ShopManager
{
    public static ShopManager Instance { get; } = new();

    // The update queue waits on calls and timers of the running engine: an engine that ends (or starts anew)
    // takes them with it, so the queue starts empty again instead of waiting for a call that never answers.
    static ShopManager() => EngineRuntime.Resetting += () => Instance.ResetUpdateQueue();

    void ResetUpdateQueue()
    {
        onShopUpdateRequests.Clear();
        (forceUpdate, isUpdating, pumpScheduled, nextCallAt) = (false, false, false, 0);
    }

    public Shops shops = new();

    /// <summary>Raised when the shops changed (an update arrived or a purchase used an offer up).</summary>
    public event Action onShopUpdated;
    bool notificationPaused, notificationHeld;

    /// <summary>Every shop in display order, skipping those the server has not sent.</summary>
    public IEnumerable<Shop> All => new Shop[] { shops.DailyDeals, shops.LegendaryPack, shops.LegendaryMonday, shops.PlayerDeal, shops.ProgressiveVideoRewards, shops.AdsPack }.Where(s => s != null);

    /// <summary>Applies a "Shops" or "UpdateShops" document: the shops it names replace the held ones.</summary>
    public void Apply(JToken document)
    {
        if (document is not JObject o) return;
        shops.Merge(o.ToObject<Shops>());
        foreach (Shop s in All) s.UpdateItems();
        NotifyShopUpdated();
        // The free pack's reminder follows the shops.
        if (PlayerAccount.Instantiated()) PlayerAccount.Instance.RescheduleLocalPushNotifications();
    }

    /// <summary>The free-pack currency of the shop.</summary>
    public const string FreePackCurrency = "LV";

    /// <summary>Seconds until the next free pack: 0 while one is held or nothing recharges, else until the currency's recharge.</summary>
    public int GetSecondUntilNextFreePack()
    {
        if (!PlayerAccount.Instantiated()) return 0;
        PlayerAccount account = PlayerAccount.Instance;
        if (account.GetVirtualCurrencyBalance(FreePackCurrency) > 0) return 0;
        return Math.Max(0, account.GetVirtualCurrencyNextRechargeInSeconds(FreePackCurrency));
    }

    public void NotifyShopUpdated()
    {
        if (notificationPaused)
        {
            notificationHeld = true;
            return;
        }
        onShopUpdated?.Invoke();
    }

    public void NotifyShopUpdatedPause(bool pause)
    {
        if (pause)
        {
            if (notificationPaused) return;
            notificationHeld = false;
            notificationPaused = true;
            return;
        }
        bool held = notificationPaused && notificationHeld;
        notificationHeld = false;
        notificationPaused = false;
        if (held) onShopUpdated?.Invoke();
    }

    /// <summary>Callers waiting for the next "ShopUpdate" call, in the order they asked.</summary>
    public readonly List<Action> onShopUpdateRequests = new();
    /// <summary>The next call asks for a refresh (the server decides whether anything is due).</summary>
    public bool forceUpdate;
    bool isUpdating, pumpScheduled;
    /// <summary>When the next call may go (the clock of <see cref="clock"/>), after the server's throttle.</summary>
    double nextCallAt;

    /// <summary>Runs an action after some seconds; the account's own object carries it, so it outlives the scenes.</summary>
    public static Action<Action, float> schedule = (action, seconds) =>
    {
        if (PlayerAccount.Instantiated()) PlayerAccount.Instance.Invoke(action, seconds);
    };

    /// <summary>Seconds since start, for the throttle.</summary>
    public static Func<double> clock = () => Time.RealtimeSinceStartup;

    /// <summary>The "ShopUpdate" call: {"Force"}, its answer or its error.</summary>
    public static Action<bool, Action<Dictionary<string, object>>, Action<string>> sendShopUpdate = (force, ok, failed) =>
        PlayerAccount.Instance.Execute<Dictionary<string, object>>(ShopFunctions.ShopUpdate.Name, new Dictionary<string, object> { ["Force"] = force }, ok, e => failed(e?.errorMessage));

    static GameSettings Settings => PlayerAccount.titleData?.GameSettings;

    /// <summary>
    /// Asks the server for the shops (refreshed where due); <paramref name="done"/> runs once, after the next
    /// "ShopUpdate" call answered or failed. Requests made while a call runs or while the server's throttle
    /// ("GameSettings" "ThrottleShopUpdateOnSuccess" / "…OnFailure" seconds) runs go together in one call.
    /// </summary>
    public void UpdateShop(Action done)
    {
        if (!PlayerAccount.Instantiated())
        {
            done?.Invoke();
            return;
        }
        onShopUpdateRequests.Add(done);
        Schedule(0f);
    }

    void Schedule(float atLeast)
    {
        if (pumpScheduled) return;
        pumpScheduled = true;
        schedule(SendQueued, Math.Max(0.1f, Math.Max(atLeast, (float)(nextCallAt - clock()))));
    }

    void SendQueued()
    {
        pumpScheduled = false;
        if (isUpdating || onShopUpdateRequests.Count == 0) return;
        // Before the title data has come nothing is sent; the requests wait.
        if (Settings == null)
        {
            Schedule(0.1f);
            return;
        }
        if (clock() < nextCallAt)
        {
            Schedule(0f);
            return;
        }
        List<Action> taken = onShopUpdateRequests.ToList();
        onShopUpdateRequests.Clear();
        isUpdating = true;
        Log.Info("Shop: \"ShopUpdate\" for " + taken.Count + " request" + (taken.Count == 1 ? "" : "s") + (forceUpdate ? ", forced" : ""));
        void Answered(float throttle)
        {
            forceUpdate = false;
            isUpdating = false;
            nextCallAt = clock() + Math.Max(0f, throttle);
            foreach (Action done in taken) done?.Invoke();
            if (onShopUpdateRequests.Count > 0) Schedule(0f);
        }
        sendShopUpdate(forceUpdate, results =>
        {
            if (results != null && results.TryGetValue("UpdateShops", out object update)) Apply(JToken.FromObject(update));
            Answered(Settings?.ThrottleShopUpdateOnSuccess ?? 0f);
        }, error =>
        {
            // Not shown to the player: the callers go on as after an answer, and the next call waits longer.
            Log.Warning("Shop: the update failed: " + error);
            Answered(Settings?.ThrottleShopUpdateOnFailure ?? 0f);
        });
    }

    /// <summary>Local storage: the server time of the last shop visit, and whether the free pack's reminder was seen.</summary>
    public const string KeyLastShopVisit = "LastShopVisit", KeyHideShopFreePackNotification = "HideShopFreePackNotification";

    static GameEnginePropertyList Storage => GameEngineStorage.Instantiated() ? GameEngineStorage.Instance.plist : null;

    /// <summary>
    /// The SHOP button's badge: 1 for a free pack not yet seen in the shop, 1 for daily deals refreshed since
    /// the last visit, 1 for a full ads pack.
    /// </summary>
    public int GetShopNotificationCount()
    {
        int count = 0;
        GameEnginePropertyList storage = Storage;
        if (PlayerAccount.Instantiated() && PlayerAccount.Instance.GetVirtualCurrencyBalance(FreePackCurrency) > 0 && storage?.getBool(KeyHideShopFreePackNotification, false) != true) count++;
        DateTime lastVisit = storage?.getDate(KeyLastShopVisit, DateTime.MinValue) ?? DateTime.MinValue;
        if (shops.DailyDeals?.LastRefreshTime is DateTime refreshed && refreshed > lastVisit) count++;
        if (Ads.AdsPacksManager.Instance.CanRedeem()) count++;
        return count;
    }

    /// <summary>The shop was opened: its refreshed deals and a held free pack count as seen.</summary>
    public void MarkShopVisited()
    {
        GameEnginePropertyList storage = Storage;
        if (storage == null) return;
        storage.setDate(KeyLastShopVisit, GameEnginePlayerAccount.serverTimeUTC);
        if (PlayerAccount.Instantiated() && PlayerAccount.Instance.GetVirtualCurrencyBalance(FreePackCurrency) > 0) storage.setBool(KeyHideShopFreePackNotification, true);
        GameEngineStorage.Instance.Save(0.5f);
    }

    static bool IsVideoCurrency(GameEngineItemPrice price) => price is { purchaseWithRealCurrency: false, purchaseCurrencyID: "RV" or "LV" };

    /// <summary>The price in force: the offer's, else the store item's, else the catalog item's.</summary>
    public static GameEngineItemPrice GetPrice(ShopItem shopItem, GameEngineStoreItem storeItem, GameEngineItemDefinition item)
        => shopItem?.EvaluatePrice() ?? (storeItem?.price is { } s && s.IsSet() ? s : item?.price);

    /// <summary>Buys through the one purchase entry of the account; a video price first plays a rewarded video.</summary>
    public void Purchase(ShopPurchaseRequest request)
    {
        request.buttonPurchase?.SaveState();
        if (request.shopItem != null) request.UID = request.shopItem.UID;
        request.EnsureRefId();
        request.price = GetPrice(request.shopItem, request.storeItem, request.item);
        if (IsVideoCurrency(request.price) && GameEngineAds.Instantiated())
        {
            request.buttonPurchase?.SetPurchasing(MenuManager.Translate("Requesting"));
            string placement = request.adPlacementId ?? (string.IsNullOrEmpty(request.shop?.Name) ? null : request.shop.Name);
            string currency = request.price.purchaseCurrencyID;
            int amount = Math.Max(1, request.price.purchasePrice);
            GameEngineAds.Instance.ShowRewardedVideo(request.menu, placement, request.refId, request.shopItem?.CustomData?.CardPack, null, result =>
            {
                if (result != GameEngineAdsRewardedVideoResult.Finished)
                {
                    request.result.Success = false;
                    request.result.Cancelled = true;
                    request.buttonPurchase?.RestoreState();
                    request.onFinished?.Invoke(request);
                    return;
                }
                request.menu?.ShowPurchasingSpinner();
                GameEngineAds.Instance.GiveRewardedVideoWatchCurrency(currency, amount, () => PurchaseItemForCardPack(request), request.refId);
            }, request.adPlacementReward, 1);
            return;
        }
        request.menu?.ShowPurchasingSpinner();
        request.buttonPurchase?.SetPurchasing();
        PurchaseItemForCardPack(request);
    }

    /// <summary>The account step, then the local redeem and the card packs of what was granted.</summary>
    public void PurchaseItemForCardPack(ShopPurchaseRequest request)
    {
        NotifyShopUpdatedPause(true);
        var purchase = new GameEnginePlayerAccountPurchaseRequest
        {
            shop = request.shop, shopItem = request.shopItem, storeItem = request.storeItem, itemDefinition = request.item, refId = request.refId, requestId = request.requestId,
        };
        request.accountRequest = purchase;
        purchase.onDone = done =>
        {
            GameEnginePlayerAccountPurchaseResult r = done.result;
            if (r.insufficientFunds != null)
            {
                request.buttonPurchase?.RestoreState();
                request.onInsufficientFunds?.Invoke(request, r.insufficientFunds);
                NotifyShopUpdatedPause(false);
                request.menu?.HideSpinner();
                return;
            }
            if (r.error != null)
            {
                Log.Info("Shop: the purchase of " + (request.shopItem?.ItemId ?? request.storeItem?.itemDefinition?.itemID ?? request.item?.itemID) + " failed: " + r.error.errorMessage);
                request.buttonPurchase?.RestoreState();
                NotifyShopUpdatedPause(false);
                request.menu?.ShowPurchaseFailedSpinner(done);
                request.result.Success = false;
                request.result.Cancelled = r.userCancelled;
                request.onFinished?.Invoke(request);
                return;
            }
            if (r.itemInstances.Count == 0)
                PlayerAccount.Instance.WriteClientErrorEvent("No item instance returned on purchase", new Dictionary<string, object>
                {
                    ["Shop"] = request.shop?.Name, ["ItemID"] = request.shopItem?.ItemId ?? request.storeItem?.itemDefinition?.itemID ?? string.Empty,
                }, 100);
            Log.Info("Shop: bought " + (request.shopItem?.ItemId ?? request.storeItem?.itemDefinition?.itemID ?? request.item?.itemID)
                + (request.shop != null ? " from " + request.shop.Name : "") + ", purchases left " + (request.shopItem?.PurchasesLeft?.ToString() ?? "unlimited"));
            GameEngineItemInstance first = r.itemInstances.FirstOrDefault();
            void Tail()
            {
                if (string.IsNullOrEmpty(request.refId)) request.refId = r.refId;
                RedeemPurchaseLocal(request);
                CreateCardPacksFromItemInstances(request, false);
                NotifyShopUpdatedPause(false);
            }
            if (first?.itemDefinition?.HasBundleContent() == true && first.itemDefinition.GetBundledItemsCount() > 0)
            {
                PlayerAccount.Instance.GetBundledItemInstances(first.instanceId, contents =>
                {
                    request.itemInstances = contents ?? new List<GameEngineItemInstance>();
                    request.bundleItemInstanceID = first.instanceId;
                    Tail();
                });
                return;
            }
            request.itemInstances = r.itemInstances;
            Tail();
        };
        PlayerAccount.Instance.PurchaseItem(request.menu, purchase);
    }

    /// <summary>Marks a bought-up offer redeemed in the local copy (the server has done so too).</summary>
    public bool RedeemPurchaseLocal(ShopPurchaseRequest request)
    {
        if (request.shop == null || request.shopItem == null) return false;
        // A shop outside the shop records (a promotion is a shop of its own) is redeemed in the request's copy.
        Shop shop = shops.Get(request.shop.Name) ?? request.shop;
        ShopItem item = shop.GetItem(request.shopItem.UID);
        if (item == null)
        {
            Log.Error("RedeemPurchaseLocal: shopItem " + request.shopItem.UID + "' not found for '" + request.shop.Name + "'/'" + request.shop.Store + "'");
            return false;
        }
        if (!item.HasPurchasesLeft() && !item.CanBuyUnlimited && shop.RedeemItem(item.UID))
        {
            NotifyShopUpdated();
            return true;
        }
        return false;
    }

    /// <summary>Whether a definition's bought instances become card packs (its catalog data names one).</summary>
    public static bool IsCardPackItem(GameEngineItemDefinition definition) => PlayerAccount.IsPackItem(definition);

    /// <summary>
    /// Turns the granted pack items into unopened packs and opens them. Items that are no pack (coins,
    /// consumables) are the player's already, so such a purchase succeeds without a pack.
    /// </summary>
    public void CreateCardPacksFromItemInstances(ShopPurchaseRequest request, bool pendingPurchase)
    {
        List<GameEngineItemInstance> packItems = request.itemInstances.Where(i => IsCardPackItem(i?.itemDefinition)).ToList();
        void Finish(bool success)
        {
            request.buttonPurchase?.RestoreState();
            request.result.Success = success;
            request.onFinished?.Invoke(request);
        }
        if (packItems.Count == 0)
        {
            request.menu?.HideSpinner();
            Finish(request.itemInstances.Count > 0 || !pendingPurchase);
            return;
        }
        CardPackManager.Instance.CreateCardPacksFromItemInstances(packItems, request.bundleItemInstanceID, request.shop?.Name, request.shop?.Store,
            request.UID, request.refId, request.price, request.storeItem?.itemDefinition?.itemID ?? string.Empty, pendingPurchase, purchases =>
            {
                request.menu?.HideSpinner();
                List<CardPack> packs = (purchases?["CardPacks"] as JArray)?.ToObject<List<CardPack>>();
                if (packs is not { Count: > 0 } || MenuManager.Current == null)
                {
                    Finish(false);
                    return;
                }
                Log.Info("Shop: " + packs.Count + " card pack(s) made of the purchase: " + string.Join(", ", packs.Select(p => p.DisplayName ?? p.Type)));
                MenuManager.Current.ShowPopupPackOpen(packs, ok => Finish(ok), request.showOpenAnimation, -1f, true);
            });
    }

    /// <summary>
    /// A bought pack item left in the inventory (the purchase was interrupted before its pack was made):
    /// its shop follows from the item id, its price from the instance.
    /// </summary>
    public void ProcessPendingPurchase(GameEngineMenu menu, GameEngineItemInstance instance, Action<bool> done)
    {
        string id = instance.itemDefinition?.itemID ?? string.Empty;
        Shop shop = id.StartsWith("DailyDeal", StringComparison.Ordinal) ? shops.DailyDeals
            : id.StartsWith("ProgressiveVideo", StringComparison.Ordinal) ? shops.ProgressiveVideoRewards
            : id.StartsWith("PlayerDeal", StringComparison.Ordinal) ? shops.PlayerDeal
            : id.StartsWith("LegendaryMonday", StringComparison.Ordinal) ? shops.LegendaryMonday : null;
        var request = new ShopPurchaseRequest
        {
            shop = shop, itemInstances = new List<GameEngineItemInstance> { instance },
            onFinished = r => done(r.result.Success),
        };
        CreateCardPacksFromItemInstances(request, true);
    }
}

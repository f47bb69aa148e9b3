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

    /// <summary>Asks the server for the shops (refreshed where due); done runs once.</summary>
    public void UpdateShop(Action done)
    {
        if (!PlayerAccount.Instantiated())
        {
            done?.Invoke();
            return;
        }
        PlayerAccount.Instance.Execute<Dictionary<string, object>>(ShopFunctions.RequestShopUpdate.Name, new Dictionary<string, object>(), results =>
        {
            if (results != null && results.TryGetValue("UpdateShops", out object update)) Apply(JToken.FromObject(update));
            done?.Invoke();
        }, e =>
        {
            Log.Warning("Shop: the update failed: " + e?.errorMessage);
            done?.Invoke();
        });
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
            shop = request.shop, shopItem = request.shopItem, storeItem = request.storeItem, itemDefinition = request.item, refId = request.refId,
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
        Shop shop = shops.Get(request.shop.Name);
        if (shop == null)
        {
            Log.Error("RedeemPurchaseLocal: shop not found for '" + request.shop.Name + "'/'" + request.shop.Store + "'");
            return false;
        }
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

/*
 * Carries a purchase from the player's request to granted items, and separately takes up bought
 * packs still lying in the inventory. One mutable request travels the whole way: PurchaseItem
 * fills in menu, definition and price, the chosen method asks the server, the backend or the
 * store, and the callbacks write error, spent currency and item instances into its result before
 * Done hands it back. ProcessPendingPurchases is the second entry; it starts at most one piece of
 * work per call and remembers the instances it has seen in a session list. The store layer and the
 * pending transactions are static hooks that may be null, so both are checked before use.
 */
namespace Pendrix.Game.Account;

using Newtonsoft.Json.Linq;
using Pendrix.Contract.Shop;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Backend;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Account.Items;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Storage;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Ui.Menu;
using Pendrix.Platform.Backend;
using Pendrix.Platform.Backend.Models;

/// <summary>
/// Every purchase of the game enters <see cref="PurchaseItem"/>, which takes one of three roads: a shop offer
/// decided by "ShopPurchase" (a real-money offer runs the store first), a virtual-currency purchase of a
/// store or catalog item, or a real-money product through the platform store. Each road ends in the
/// request's <c>onDone</c> exactly once.
/// </summary>
public abstract partial class GameEnginePlayerAccount<T>
{
    /// <summary>
    /// ErrorNotPurchasable covers three cases: no road fits the request, no store layer is set, and
    /// connectivity is lost ("Session expired"). Only the message tells them apart, so callers
    /// should not read a cause from the code alone.
    /// </summary>
    public const int ErrorNotPurchasable = 1039, ErrorInvalidShopItem = 1047, ErrorPurchaseFailed = 1093;
    public const string PurchaseFailedEvent = "player_purchase_failed";

    /// <summary>The platform store; the shop room sets it. Without it a real-money purchase fails.</summary>
    public static IInAppPurchaseLayer inAppPurchaseLayer;

    /// <summary>Item instances already taken up as pending purchases in this account session.</summary>
    public List<string> processedPendingPurchasesInSession = new();

    /// <summary>
    /// Builds a backend error first and formats it like one that came from the service, so callers
    /// meet a single error type wherever the failure arose.
    /// </summary>
    GameEnginePlayerAccountError PurchaseError(string message, int code) => FormatError(GeneratePlayfabError(message, code));

    /// <summary>
    /// The receiver reads the result as soon as this runs, so everything must be written into the
    /// request beforehand. A request without onDone is allowed and ends silently.
    /// </summary>
    static void Done(GameEnginePlayerAccountPurchaseRequest request) => request.onDone?.Invoke(request);

    /// <summary>Chooses the road from what the request carries.</summary>
    public void PurchaseItem(GameEngineMenu menu, GameEnginePlayerAccountPurchaseRequest request)
    {
        request.menu = menu;
        // A result the caller supplied is kept, and spent and itemInstances are added to rather
        // than reset; a request used twice would sum both purchases.
        request.result ??= new GameEnginePlayerAccountPurchaseResult();
        // The order of the tests matters. A store item is judged by its own store price before
        // anything else, and the plain real-money test demands that neither a store item nor a
        // shop item is present, so a shop offer cannot slip past the server's decision straight
        // into the platform store.
        GameEngineItemDefinition storeDefinition = request.storeItem?.itemDefinition;
        if (storeDefinition != null && storeDefinition.IsPurchasableWithRealCurrency(request.storeItem.price))
        {
            // The real-money road reads only request.itemDefinition, so the store item's
            // definition has to replace whatever the request carried.
            request.itemDefinition = storeDefinition;
            PurchaseItemWithRealCurrency(request);
        }
        else if (request.storeItem == null && request.shopItem == null && request.itemDefinition != null && request.itemDefinition.IsPurchasableWithRealCurrency())
            PurchaseItemWithRealCurrency(request);
        else if (request.shopItem?.ItemPrice is { } shopPrice && shopPrice.source == GameEngineItemPrice.Source.Shop
            && (shopPrice.purchaseWithVirtualCurrency || shopPrice.purchaseWithInApp || shopPrice.IsFree()))
            PurchaseShopItem(request, true);
        else if (request.storeItem?.price is { purchaseWithVirtualCurrency: true } storePrice && storeDefinition != null)
        {
            // Definition and price are both taken from the store item, because the
            // virtual-currency road looks at request.price and not at the definition's own price.
            request.itemDefinition = storeDefinition;
            request.price = storePrice;
            PurchaseItemWithVirtualCurrency(request);
        }
        else if (request.itemDefinition != null && (request.itemDefinition.IsPurchasableWithVirtualCurrency() || request.itemDefinition.IsFree()))
        {
            // Free definitions come this way too and still go through the backend, which is what
            // creates their instance.
            request.price = request.itemDefinition.price;
            PurchaseItemWithVirtualCurrency(request);
        }
        else
        {
            request.result.error = PurchaseError("Item is not purchasable", ErrorNotPurchasable);
            Done(request);
        }
    }

    /// <summary>The shop road: the server charges its own price for the offer and answers the granted items.</summary>
    public void PurchaseShopItem(GameEnginePlayerAccountPurchaseRequest request, bool allowInAppInvoke)
    {
        IPurchaseShopItem offer = request.shopItem;
        GameEngineItemPrice price = offer.ItemPrice;
        // Spares a server call when the local balance is already too low. The server may still
        // refuse later, as the local figure can be out of date; real-money and free offers skip
        // this test.
        if (price.purchaseWithVirtualCurrency && !IsItemFundable(price))
        {
            request.result.insufficientFunds = InsufficientFunds(price.purchaseCurrencyID, price.purchasePrice);
            Done(request);
            return;
        }
        if (!IsUserLoggedIn())
        {
            // The callback only stores the error; the request is ended by the Done that follows.
            ErrorIfNotLoggedIn("PurchaseShopItem", e => request.result.error = e);
            Done(request);
            return;
        }
        // Only the price fields that apply are filled. An offer for 500 of a virtual currency
        // sends Currency and Amount 500 with InApp null, a real-money offer sends InApp alone, and
        // a free one sends three nulls.
        var call = new ShopPurchaseRequest
        {
            Store = offer.StoreId, Shop = request.shop?.Name, UID = offer.UID, RefId = request.refId,
            Price = new ShopPrice
            {
                Currency = price.purchaseWithVirtualCurrency ? price.purchaseCurrencyID : null,
                Amount = price.purchaseWithVirtualCurrency ? price.purchasePrice : null,
                InApp = price.purchaseWithInApp ? price.purchaseInApp : null,
            },
        };
        // The tests run from refusal to success: too little currency, store purchase needed, items
        // granted. A null answer or an empty item list passes all three and ends as an invalid
        // shop item.
        Execute(ShopFunctions.ShopPurchase, call, answer =>
        {
            if (answer?.InsufficientFunds == true)
            {
                request.result.insufficientFunds = InsufficientFunds(price.purchaseCurrencyID, price.purchasePrice);
                Done(request);
            }
            else if (answer?.RequiresInApp == true)
            {
                // The flag is true on the first request and false on the one made after the store
                // purchase. Without it, a server that kept asking for the product would send the
                // player to the store again and again.
                if (allowInAppInvoke) PurchaseInAppForShopItem(request);
                else
                {
                    request.result.error = PurchaseError("Purchase failed or cancelled", ErrorPurchaseFailed);
                    Done(request);
                }
            }
            else if (answer?.Items is { Count: > 0 } items)
            {
                request.result.refId = answer.EventUID;
                // Has to come before the balance step, since spent is summed while the items are
                // taken.
                TakeGrantedItems(request, items);
                // Null means the server gave no count, so the offer keeps the one it had.
                if (answer.PurchasesLeft != null) offer.PurchasesLeft = answer.PurchasesLeft;
                // Lowers the shown balance at once instead of waiting for the economy update. With
                // a balance of 1200 and two granted instances at 300 each, spent is 600 and the
                // local balance becomes 600.
                if (request.result.spent > 0 && price.purchaseWithVirtualCurrency)
                    SetLocalVirtualCurrencyBalance(price.purchaseCurrencyID, GetVirtualCurrencyBalance(price.purchaseCurrencyID) - request.result.spent);
                // Both outcomes lead to Done without an error: the items are already granted, so a
                // failed refresh must not make the purchase look failed.
                UpdateUserEconomy(null, _ => Done(request), _ => Done(request));
            }
            else
            {
                request.result.error = PurchaseError("Invalid shop item " + offer.UID, ErrorInvalidShopItem);
                Done(request);
            }
        }, e =>
        {
            request.result.error = e;
            Done(request);
        });
    }

    /// <summary>The store step of a real-money offer; once the product is bought the offer is asked for again.</summary>
    void PurchaseInAppForShopItem(GameEnginePlayerAccountPurchaseRequest request)
    {
        IPurchaseShopItem offer = request.shopItem;
        // The offer's purchaseInApp is used as an item ID. With no registry or an unknown ID the
        // lookup gives null, and the request ends before the store opens and the player could pay.
        GameEngineItemDefinition definition = GameEngineItemRegistry.Current?.GetItemDefinitionByID(offer.ItemPrice.purchaseInApp);
        if (definition == null)
        {
            request.result.error = PurchaseError("Invalid shop item " + offer.UID, ErrorInvalidShopItem);
            Done(request);
            return;
        }
        // The store step gets a request of its own, so that its completion does not end the outer
        // one. The outer request ends only after a store failure or after the offer has been asked
        // for a second time.
        var inApp = new GameEnginePlayerAccountPurchaseRequest
        {
            itemDefinition = definition, shop = request.shop, shopItem = offer, analytics = AnalyticsOf(request.shop, offer),
            onDone = store =>
            {
                // The cancel flag is copied along with the error, so the outer caller can tell a
                // player who backed out from a real failure.
                if (store.result.error != null)
                {
                    request.result.error = store.result.error;
                    request.result.userCancelled = store.result.userCancelled;
                    Done(request);
                }
                else if (store.result.insufficientFunds != null)
                {
                    request.result.error = PurchaseError("Purchase failed or cancelled", ErrorPurchaseFailed);
                    Done(request);
                }
                else PurchaseShopItem(request, false);
            },
        };
        PurchaseItemWithRealCurrency(inApp, request.menu);
    }

    static Dictionary<string, object> AnalyticsOf(IPurchaseShop shop, IPurchaseShopItem offer) => new()
    {
        ["Shop"] = shop?.Name, ["ShopItem"] = offer?.ItemId, ["ShopItemUID"] = offer?.UID,
    };

    /// <summary>The virtual-currency road: the backend's purchase at the store's (or catalog's) current price.</summary>
    public void PurchaseItemWithVirtualCurrency(GameEnginePlayerAccountPurchaseRequest request)
    {
        // Expects request.price and request.itemDefinition to be set, as PurchaseItem does before
        // calling; both are read without a null check.
        GameEngineItemPrice price = request.price;
        if (!IsItemFundable(price))
        {
            request.result.insufficientFunds = InsufficientFunds(price.purchaseCurrencyID, price.purchasePrice);
            Done(request);
            return;
        }
        if (backendClient == null || !IsUserLoggedIn())
        {
            ErrorIfNotLoggedIn("PurchaseItemWithVirtualCurrency", e => request.result.error = e);
            Done(request);
            return;
        }
        var call = new PurchaseItemRequest
        {
            CatalogVersion = GameEngine.buildConfiguration?.catalogVersion, ItemId = request.itemDefinition.itemID,
            VirtualCurrency = price.purchaseCurrencyID, Price = price.purchasePrice, StoreId = request.storeItem?.store?.storeID,
            RequestId = request.requestId,
        };
        // AwaitBackend waits in a routine and calls exactly one of the two callbacks, having
        // already logged the error in the failing case.
        StartRoutine(AwaitBackend(backendClient.PurchaseItemAsync(call), "PurchaseItemWithVirtualCurrency", answer =>
        {
            // An answer without items sets no error and leaves the balance alone; the caller then
            // finds that no instances were added.
            if (answer?.Items is { Count: > 0 } items)
            {
                request.result.EnsureRefId(request.refId);
                // The instances are turned into JSON objects because the shop road receives them
                // in that form and both share TakeGrantedItems.
                TakeGrantedItems(request, items.Select(JObject.FromObject));
                if (request.result.spent > 0)
                    SetLocalVirtualCurrencyBalance(price.purchaseCurrencyID, GetVirtualCurrencyBalance(price.purchaseCurrencyID) - request.result.spent);
            }
            UpdateUserEconomy(null, _ => Done(request), _ => Done(request));
        }, serviceError =>
        {
            // The service reports missing currency as an error code. It is moved to
            // insufficientFunds, with error left unset, so the caller sees the same outcome as
            // from the local check.
            if (serviceError?.Error == (int)GameEnginePlayerAccountErrorCode.InsufficientFunds)
                request.result.insufficientFunds = InsufficientFunds(price.purchaseCurrencyID, price.purchasePrice);
            else request.result.error = FormatError(serviceError);
            Done(request);
        }));
    }

    /// <summary>Adds each granted instance to its definition and to the result, summing what was spent.</summary>
    static void TakeGrantedItems(GameEnginePlayerAccountPurchaseRequest request, IEnumerable<JObject> items)
    {
        foreach (JObject o in items)
        {
            ItemInstance instance = o.ToObject<ItemInstance>();
            if (instance == null) continue;
            // Counted before the definition is looked up, so an item the registry does not know
            // still adds to spent though it yields no instance: prices 300 and 200 with one
            // unknown item give spent 500 and one entry.
            request.result.spent += (int)instance.UnitPrice;
            // The answer's inventory may have mapped the instance already: then the held one is the granted one.
            GameEngineItemDefinition definition = GameEngineItemRegistry.Current?.GetItemDefinitionByID(instance.ItemId);
            GameEngineItemInstance added = definition?.GetItemInstance(instance.ItemInstanceId) ?? definition?.AddInstance(instance);
            if (added != null) request.result.itemInstances.Add(added);
        }
    }

    /// <summary>The real-money road: the platform store buys the product; failures are reported as an event.</summary>
    public void PurchaseItemWithRealCurrency(GameEnginePlayerAccountPurchaseRequest request) => PurchaseItemWithRealCurrency(request, request.menu);

    void PurchaseItemWithRealCurrency(GameEnginePlayerAccountPurchaseRequest request, GameEngineMenu menu)
    {
        // A menu already on the request wins over the argument; the argument serves the inner
        // store request of a shop offer, which is created without one.
        request.menu ??= menu;
        request.analytics ??= AnalyticsOf(request.shop, request.shopItem);
        // Tested only when the connectivity monitor exists. This failure ends the request before a
        // UID is given and writes no failure event.
        if (GameEngineConnectivity.Instantiated() && !GameEngineConnectivity.Instance.hasConnectivity)
        {
            request.result.error = PurchaseError("Session expired", ErrorNotPurchasable);
            Done(request);
            return;
        }
        request.UID = Guid.NewGuid().ToString("D");
        // Set before the store layer is checked, because the failure event names the product from
        // this field.
        request.product = request.itemDefinition?.itemID;
        if (inAppPurchaseLayer == null)
        {
            request.result.error = PurchaseError("Item is not purchasable", ErrorNotPurchasable);
            WritePurchaseFailedEvent(request);
            Done(request);
            return;
        }
        // Raised before the store is called: if the layer reported back during the call, raising
        // it afterwards would leave the request marked as running.
        request.isProcessing = true;
        if (GameEngineAnalytics.Instantiated()) GameEngineAnalytics.Instance.PurchaseWithIAPBeforeExecute(request.shopItem);
        // False means the purchase did not start, and this branch ends the request itself. The
        // layer must then not call OnInAppPurchaseDone as well, or onDone would run twice.
        if (!inAppPurchaseLayer.PurchaseProduct(request, OnInAppPurchaseDone))
        {
            request.isProcessing = false;
            // Keeps a more exact error if the layer has already set one.
            request.result.error ??= PurchaseError("Purchase failed or cancelled", ErrorPurchaseFailed);
            WritePurchaseFailedEvent(request);
            Done(request);
        }
    }

    /// <summary>The store finished a purchase this account started (the layer has reported it to the backend).</summary>
    public void OnInAppPurchaseDone(GameEnginePlayerAccountPurchaseRequest request)
    {
        if (request.result.error != null) WritePurchaseFailedEvent(request);
        if (GameEngineAnalytics.Instantiated())
        {
            // A cancelled purchase counts as neither success nor failure here, so it reaches
            // analytics through neither call.
            if (request.result.error == null)
            {
                request.result.EnsureRefId(request.UID);
                GameEngineAnalytics.Instance.IAPPurchaseSucceeded(request, request.result.receipt, request.result.signature);
            }
            else if (!request.result.userCancelled) GameEngineAnalytics.Instance.IAPPurchaseFailed();
        }
        // Cleared before Done, since onDone may go straight on to the next step, such as asking
        // the server for the offer again.
        request.isProcessing = false;
        Done(request);
    }

    /// <summary>"player_purchase_failed", unless the player cancelled or the account cannot send.</summary>
    public void WritePurchaseFailedEvent(GameEnginePlayerAccountPurchaseRequest request)
    {
        if (ErrorOnInvalidState() || request.result.userCancelled) return;
        var body = new Dictionary<string, object>();
        // Without a product the two keys are left out rather than sent empty.
        if (!string.IsNullOrEmpty(request.product))
        {
            body["StoreItem"] = request.product;
            body["Item"] = request.product;
        }
        body["Error"] = request.result.error?.errorMessage;
        body["SessionTime"] = GameEngineStorage.Instantiated() ? GameEngineStorage.Instance.playedSecondsSession : 0;
        body["GameVersion"] = GameEngine.buildConfiguration?.gameVersion;
        body["BundleVersion"] = GameEngine.buildConfiguration?.bundleVersionCode;
        GameEngineMenuManager.AddMenuLocationData(body);
        WritePlayerEvent(PurchaseFailedEvent, body);
    }

    /// <summary>
    /// A bought instance that waits to be turned into its contents: an inventory item naming a card pack,
    /// not yet taken up in this session.
    /// </summary>
    static bool IsPendingPurchase(GameEngineItemInstance instance) =>
        instance?.itemDefinition != null && !instance.itemDefinition.itemID.StartsWith("Pendrix.iap.promo.tier", StringComparison.Ordinal)
        && IsPackItem(instance.itemDefinition);

    /// <summary>Whether a definition's bought instances still have to become card packs (its catalog data names one).</summary>
    public static bool IsPackItem(GameEngineItemDefinition definition) => !string.IsNullOrEmpty(definition?.CustomData?.CardPack);

    /// <summary>
    /// Evaluated lazily over the definitions' own instance lists; a missing registry or a
    /// definition without a list simply contributes nothing.
    /// </summary>
    IEnumerable<GameEngineItemInstance> InventoryInstances() =>
        GameEngineItemRegistry.Current?.items.SelectMany(d => d.instances ?? new List<GameEngineItemInstance>()) ?? Enumerable.Empty<GameEngineItemInstance>();

    public bool HasPendingPurchases() =>
        InventoryInstances().Any(i => !processedPendingPurchasesInSession.Contains(i.instanceId) && IsPendingPurchase(i));

    /// <summary>Store transactions left unfinished come first, then one bought item still in the inventory; true when something started.</summary>
    public bool ProcessPendingPurchases(GameEngineMenu menu)
    {
        GameSettings settings = PlayerAccount.titleData?.GameSettings;
        // The setting switches this off only when it is explicitly true; missing title data or an
        // unset value leaves it on.
        if (settings?.DisablePendingTransactions != true && pendingTransactions != null && pendingTransactions.HasFinishedPendingTransactions())
        {
            menu?.ShowSpinner(Translate("Processing pending transactions"));
            // Starts over from the top when done, so transactions are repeated until none is
            // reported finished, and only then does the inventory get its turn.
            pendingTransactions.ProcessPendingTransactions(() =>
            {
                menu?.HideSpinner();
                ProcessPendingPurchases(menu);
            });
            return true;
        }
        if (settings?.DisablePendingPurchases == true || !HasPendingPurchases() || AccountSlots.processPendingShopPurchase == null) return false;
        menu?.ShowSpinner(Translate("Processing pending purchases"));
        // Only one pack is started per call. With a plain item A and packs B and C, the first call
        // marks A and B and starts B, the second starts C, and the third returns false. The list
        // is copied so that inventory changes cannot disturb the loop.
        foreach (GameEngineItemInstance instance in InventoryInstances().ToList())
        {
            if (processedPendingPurchasesInSession.Contains(instance.instanceId)) continue;
            // Marked before the pack test and before the work starts, so a failing pack is not
            // tried again and plain items are passed over quickly next time.
            processedPendingPurchasesInSession.Add(instance.instanceId);
            if (!IsPendingPurchase(instance)) continue;
            Log.Info(Prefix + "taking up the pending purchase " + instance.itemDefinition.itemID + " " + instance.instanceId);
            AccountSlots.processPendingShopPurchase(menu, instance, ok =>
            {
                if (ok) menu?.HideSpinner();
                else ProcessPendingPurchasesFailed(menu, instance);
            });
            return true;
        }
        // Nothing was started, so no callback will come to take down the spinner shown above.
        menu?.HideSpinner();
        return false;
    }

    /// <summary>The store's unfinished transactions as the pending road sees them; the shop room sets it.</summary>
    public static IPendingTransactions pendingTransactions;

    /// <summary>Tells the backend a bought item could not be opened; it is not retried in this session.</summary>
    public void ProcessPendingPurchasesFailed(GameEngineMenu menu, GameEngineItemInstance instance)
    {
        menu?.HideSpinner();
        // Tolerates a missing instance or definition; the IDs are then sent as null.
        var item = new JObject { ["ItemInstanceId"] = instance?.instanceId, ["ItemId"] = instance?.itemDefinition?.itemID };
        Execute(ShopFunctions.ProcessPendingPurchaseFailed, new PendingPurchaseFailure { ItemInstance = item }, _ => menu?.HideSpinner(), _ => menu?.HideSpinner());
    }

    /// <summary>
    /// Without the localisation the English text itself is shown.
    /// </summary>
    static string Translate(string text) => GameEngineLocalization.Instantiated() ? GameEngineLocalization.Instance.Translate(text) : text;

    /// <summary>
    /// Forgets all marks, not just those of failed packs, so every pack still in the inventory can
    /// be taken up again.
    /// </summary>
    public void ResetFailedPendingPurchases() => processedPendingPurchasesInSession = new List<string>();
}

/// <summary>The store's transactions that finished without being handled.</summary>
public interface IPendingTransactions
{
    bool HasFinishedPendingTransactions();
    /// <summary>
    /// Must call done when finished, as the spinner stays up until then, and must leave no handled
    /// transaction reported as finished, or the same work would start again.
    /// </summary>
    void ProcessPendingTransactions(Action done);
}

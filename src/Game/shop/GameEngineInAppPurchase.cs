using System.Globalization;

namespace Pendrix.Game.Shop;

using Pendrix.Contract.Shop;
using Pendrix.Engine;
using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Screens;
using Pendrix.Platform.Services;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Items;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Screens.Registry;

/// <summary>
/// Store purchases: the product list from the catalog's real-money items, a purchase the player confirms
/// or cancels in the store's dialog, the receipt of the store and its report to the backend. A transaction
/// is finished with the store only after the backend granted it, so one interrupted by the end of the
/// process is granted once at the next start (<see cref="ProcessPendingTransactions"/>).
/// </summary>
[Prefab(Defs.kGameEngineInAppPurchasePrefab)]
public sealed class GameEngineInAppPurchase : GameEngineSingleton<GameEngineInAppPurchase>, IInAppPurchaseLayer, IPendingTransactions
{
    /// <summary>The outcome of one store purchase.</summary>
    public sealed class Outcome
    {
        public bool granted;
        public bool userCancelled;
        /// <summary>The store transaction, its receipt and signature once paid.</summary>
        public string transactionId, receipt, signature;
        public string error;
        /// <summary>The item instances the grant made.</summary>
        public List<Newtonsoft.Json.Linq.JObject> items = new();
    }

    /// <summary>
    /// The account's real-money road: the store buys the request's product and the outcome fills the
    /// request's result (granted instances added to their definitions); false when it cannot start.
    /// </summary>
    public bool PurchaseProduct(GameEnginePlayerAccountPurchaseRequest request, Action<GameEnginePlayerAccountPurchaseRequest> onStoreDone)
    {
        string productId = request.itemDefinition?.itemID;
        if (GetProductByIdentifier(productId) == null || !isStoreAvailable || purchaseRequests.Contains(productId) || !PlayerAccount.Instantiated())
        {
            request.result.error = new Pendrix.Game.Account.Backend.GameEnginePlayerAccountError { errorMessage = "Purchase failed or cancelled" };
            return false;
        }
        PurchaseProduct(productId, o =>
        {
            request.result.purchasedProduct = GetProductByIdentifier(productId)?.BoughtIn(o.transactionId);
            request.result.userCancelled = o.userCancelled;
            request.result.receipt = o.receipt;
            request.result.signature = o.signature;
            if (!o.granted)
                request.result.error = new Pendrix.Game.Account.Backend.GameEnginePlayerAccountError { errorMessage = o.error ?? "Purchase failed or cancelled" };
            foreach (var item in o.items)
            {
                var instance = item.ToObject<Pendrix.Platform.Backend.Models.ItemInstance>();
                GameEngineItemDefinition definition = instance == null ? null : GameEngineItemRegistry.Current?.GetItemDefinitionByID(instance.ItemId);
                GameEngineItemInstance added = definition?.GetItemInstance(instance.ItemInstanceId) ?? definition?.AddInstance(instance);
                if (added != null) request.result.itemInstances.Add(added);
            }
            onStoreDone(request);
        }, request.UID, request.shopItem?.ItemId, request.shop?.Store, request.shop?.Name);
        return true;
    }

    void IPendingTransactions.ProcessPendingTransactions(Action done) => ProcessPendingTransactions(_ => done());

    /// <summary>
    /// Asks the player to confirm a purchase where no menu registry stands (the stadium): the product's
    /// line, then cancel or buy. Set by the scene that sells there; none: such a purchase is cancelled.
    /// </summary>
    public static Action<string, Action, Action> confirmOutsideMenus;

    /// <summary>The platform's store answers.</summary>
    public static bool isStoreAvailable => PlatformServices.Store.IsAvailable;

    /// <summary>The products the store offers.</summary>
    public List<GameEngineInAppPurchaseProduct> products;
    /// <summary>Store transactions not yet finished, by transaction id.</summary>
    public List<string> pendingTransactions;
    /// <summary>Products whose purchase is in work.</summary>
    public List<object> purchaseRequests;

    protected override void OnCreated()
    {
        products = new List<GameEngineInAppPurchaseProduct>();
        pendingTransactions = new List<string>();
        purchaseRequests = new List<object>();
    }

    /// <summary>The store product with that id, or null for an empty or unknown id.</summary>
    public GameEngineInAppPurchaseProduct GetProductByIdentifier(string productId)
    {
        if (string.IsNullOrEmpty(productId)) return null;
        if (products.Count == 0) LoadProducts();
        return products.FirstOrDefault(p => p.productId == productId);
    }

    /// <summary>The products: every catalog item sold for real money, its price in cents shown in dollars.</summary>
    public void LoadProducts()
    {
        IGameEngineItemRegistry registry = GameEngineItemRegistry.Current;
        if (registry == null) return;
        products = registry.items.Where(d => d?.price != null && d.price.purchaseWithRealCurrency).Select(d => new GameEngineInAppPurchaseProduct
        {
            productId = d.itemID,
            title = string.IsNullOrEmpty(d.itemName) ? d.itemID : d.itemName,
            formattedPrice = (d.price.purchasePrice / 100m).ToString("C", CultureInfo.GetCultureInfo("en-US")),
            localizedPrice = d.price.purchasePrice / 100m,
            storeSpecificId = d.itemID,
        }).ToList();
    }

    /// <summary>True when the store holds transactions the game has not finished.</summary>
    public bool HasFinishedPendingTransactions() => isStoreAvailable && PlatformServices.Store.Unfinished.Count > 0;

    /// <summary>
    /// Buys a product: announced to the backend, confirmed or cancelled by the player, paid in the store
    /// (which receives its signed receipt), reported to the backend; done runs once.
    /// </summary>
    public void PurchaseProduct(string productId, Action<Outcome> done, string purchaseUid = null, string shopItemId = null, string shopId = null, string shopName = null)
    {
        GameEngineInAppPurchaseProduct product = GetProductByIdentifier(productId);
        PlayerAccount account = PlayerAccount.Instantiated() ? PlayerAccount.Instance : null;
        if (product == null || account == null || !isStoreAvailable || purchaseRequests.Contains(productId))
        {
            done(new Outcome { error = "Purchase failed or cancelled" });
            return;
        }
        purchaseRequests.Add(productId);
        void Done(Outcome o)
        {
            purchaseRequests.Remove(productId);
            done(o);
        }
        string uid = purchaseUid ?? Guid.NewGuid().ToString("D");
        var announcement = new PurchaseAnnouncement { UID = uid, ItemID = productId, ShopItemID = shopItemId, ShopID = shopId, ShopName = shopName, ShopStoreID = shopId };
        account.Execute(ShopFunctions.PurchaseRequest, announcement, _ =>
        {
            void Cancelled()
            {
                Log.Info("Store: " + productId + " cancelled by the player");
                account.Execute(ShopFunctions.PurchaseResult, new PurchaseOutcome { UID = uid, Error = true, ErrorCode = 1093, ErrorMessage = "Purchase failed or cancelled", ProductID = productId, ItemInstances = new() },
                    _ => Done(new Outcome { userCancelled = true, error = "Purchase failed or cancelled" }), _ => Done(new Outcome { userCancelled = true, error = "Purchase failed or cancelled" }));
            }
            MenuManager menus = MenuManager.Current;
            if (menus == null)
            {
                // Outside the menus (the stadium) the scene's own dialog asks; without one the purchase ends unbought.
                if (confirmOutsideMenus != null) confirmOutsideMenus(product.title + "\n" + product.formattedPrice, Cancelled, () => Pay(PlatformServices.Store.Begin(productId, uid), Done));
                else Cancelled();
                return;
            }
            menus.ShowDialog(menus.dialog, MenuManager.Translate("CONFIRM PURCHASE"), product.title + "\n" + product.formattedPrice,
                MenuManager.Translate("Cancel"), MenuManager.Translate("Buy"),
                _ => Cancelled(),
                _ => Pay(PlatformServices.Store.Begin(productId, uid), Done));
        }, e => Done(new Outcome { error = e?.errorMessage ?? "Purchase failed or cancelled" }));
    }

    /// <summary>The store's checkout: its receipt is issued by the backend, then the transaction is paid and reported.</summary>
    void Pay(StoreTransaction transaction, Action<Outcome> done)
    {
        PlayerAccount.Instance.Execute(ShopFunctions.StoreReceipt, new StoreReceiptRequest { ProductID = transaction.ProductId, TransactionID = transaction.TransactionId }, receipt =>
        {
            PlatformServices.Store.Complete(transaction.TransactionId, receipt.Receipt, receipt.Signature);
            transaction.Receipt = receipt.Receipt;
            transaction.Signature = receipt.Signature;
            Redeem(transaction, done);
        }, e => done(new Outcome { error = e?.errorMessage ?? "Purchase failed or cancelled" }));
    }

    /// <summary>Reports a paid transaction; only a grant finishes it with the store, any failure keeps it for the next start.</summary>
    void Redeem(StoreTransaction transaction, Action<Outcome> done)
    {
        if (DevelopmentHooks.interruptBeforeReport)
        {
            Log.Warning("Store: the process ends before " + transaction.ProductId + " is reported");
            Environment.Exit(3);
        }
        PlayerAccount.Instance.Execute(ShopFunctions.PurchaseResult, new PurchaseOutcome
        {
            UID = transaction.PurchaseUid, Error = false, ProductID = transaction.ProductId, ItemInstances = new(), Spent = 0,
            Receipt = transaction.Receipt, Signature = transaction.Signature,
        }, answer =>
        {
            if (answer.Granted == true)
            {
                PlatformServices.Store.Finish(transaction.TransactionId);
                Log.Info("Store: " + transaction.ProductId + " granted (" + (answer.Items?.Count ?? 0) + " items), transaction finished");
                done(new Outcome { granted = true, items = answer.Items ?? new(), transactionId = transaction.TransactionId, receipt = transaction.Receipt, signature = transaction.Signature });
            }
            else done(new Outcome { error = "Purchase failed or cancelled" });
        }, e =>
        {
            Log.Warning("Store: " + transaction.ProductId + " was not granted and stays pending: " + e?.errorMessage);
            done(new Outcome { error = e?.errorMessage ?? "Purchase failed or cancelled" });
        });
    }

    /// <summary>Takes up the transactions left from earlier runs, one after the other; done runs once with how many were granted.</summary>
    public void ProcessPendingTransactions(Action<int> done)
    {
        var left = new Queue<StoreTransaction>(PlatformServices.Store.Unfinished);
        int granted = 0;
        void Next()
        {
            if (left.Count == 0)
            {
                done(granted);
                return;
            }
            StoreTransaction t = left.Dequeue();
            Log.Info("Store: taking up the pending transaction of " + t.ProductId);
            Action<Outcome> after = o => { if (o.granted) granted++; Next(); };
            if (t.IsPaid) Redeem(t, after);
            else Pay(t, after);
        }
        Next();
    }

    /// <summary>Switches that let development runs end the process in the middle of a purchase.</summary>
    public static class DevelopmentHooks
    {
        public static bool interruptBeforeReport;
    }
}

// PLACEHOLDER: store purchases as far as start-up creates them; no store exists yet.
// The in-app purchase service replaces this file when it is built.

namespace Pendrix.Game.Shop;

using Pendrix.Game.Framework;
using Pendrix.Platform.Services;

/// <summary>Singleton of store purchases.</summary>
[Prefab(Defs.kGameEngineInAppPurchasePrefab)]
public sealed class GameEngineInAppPurchase : GameEngineSingleton<GameEngineInAppPurchase>
{
    /// <summary>The platform's store answers (never on the desktop).</summary>
    public static bool isStoreAvailable => PlatformServices.Store.IsAvailable;

    /// <summary>The products the store offers.</summary>
    public List<GameEngineInAppPurchaseProduct> products;
    /// <summary>Store transactions not yet finished.</summary>
    public List<string> pendingTransactions;
    /// <summary>Purchases in progress.</summary>
    public List<object> purchaseRequests;

    protected override void OnCreated()
    {
        products = new List<GameEngineInAppPurchaseProduct>();
        pendingTransactions = new List<string>();
        purchaseRequests = new List<object>();
    }

    /// <summary>The store product with that id, or null for an empty or unknown id.</summary>
    public GameEngineInAppPurchaseProduct GetProductByIdentifier(string productId)
        => string.IsNullOrEmpty(productId) ? null : products?.FirstOrDefault(p => p.productId == productId);
}

// PLACEHOLDER: a store product as far as the purchase buttons read it.
// The in-app purchase service replaces this file when it is built.

namespace Pendrix.Game.Shop;

/// <summary>A product known to the store.</summary>
[Serializable]
public sealed class GameEngineInAppPurchaseProduct
{
    public string productId = string.Empty;
    /// <summary>The price in the store's local format.</summary>
    public string formattedPrice = string.Empty;
}

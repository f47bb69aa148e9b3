namespace Pendrix.Game.Shop;

/// <summary>A product known to the store.</summary>
[Serializable]
public sealed class GameEngineInAppPurchaseProduct
{
    public string productId = string.Empty;
    /// <summary>The price in the store's local format.</summary>
    public string formattedPrice = string.Empty;
    /// <summary>The product's name as the player reads it.</summary>
    public string title = string.Empty;
}

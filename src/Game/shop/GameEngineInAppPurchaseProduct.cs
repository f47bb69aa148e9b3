namespace Pendrix.Game.Shop;

/// <summary>A product known to the store; a bought one also names its transaction.</summary>
[Serializable]
public sealed class GameEngineInAppPurchaseProduct
{
    public string productId = string.Empty;
    /// <summary>The price in the store's local format.</summary>
    public string formattedPrice = string.Empty;
    /// <summary>The product's name as the player reads it.</summary>
    public string title = string.Empty;
    /// <summary>The store's ISO 4217 code of the local price.</summary>
    public string isoCurrencyCode = "USD";
    /// <summary>The local price as a number.</summary>
    public decimal localizedPrice;
    /// <summary>The store's own id of the product.</summary>
    public string storeSpecificId;
    /// <summary>The store transaction that bought it; null on the store's list of products.</summary>
    public string transactionId;

    /// <summary>This product as one transaction bought it.</summary>
    public GameEngineInAppPurchaseProduct BoughtIn(string transaction)
    {
        var bought = (GameEngineInAppPurchaseProduct)MemberwiseClone();
        bought.transactionId = transaction;
        return bought;
    }
}

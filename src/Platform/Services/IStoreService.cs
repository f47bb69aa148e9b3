namespace Pendrix.Platform.Services;

/// <summary>The platform's store of real-money products.</summary>
public interface IStoreService
{
    bool IsAvailable { get; }

    /// <summary>Transactions the store has not been told are finished, oldest first (they survive a restart).</summary>
    IReadOnlyList<StoreTransaction> Unfinished { get; }

    /// <summary>Opens a transaction for a product; it stays unfinished until <see cref="Finish"/> or <see cref="Cancel"/>.</summary>
    StoreTransaction Begin(string productId, string purchaseUid);

    /// <summary>The player paid: the transaction holds its receipt and is kept until finished.</summary>
    void Complete(string transactionId, string receipt, string signature);

    /// <summary>The player cancelled; the transaction is dropped.</summary>
    void Cancel(string transactionId);

    /// <summary>The game granted the purchase; the store forgets the transaction.</summary>
    void Finish(string transactionId);
}

/// <summary>One store transaction.</summary>
public sealed class StoreTransaction
{
    public string TransactionId { get; set; }
    public string ProductId { get; set; }
    /// <summary>The game's id of the purchase it belongs to.</summary>
    public string PurchaseUid { get; set; }
    /// <summary>Empty until paid.</summary>
    public string Receipt { get; set; }
    public string Signature { get; set; }
    [Newtonsoft.Json.JsonIgnore] public bool IsPaid => !string.IsNullOrEmpty(Receipt);
}

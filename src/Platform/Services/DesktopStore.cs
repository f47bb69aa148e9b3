using Newtonsoft.Json;

namespace Pendrix.Platform.Services;

/// <summary>
/// The desktop's stand-in for a platform store: its transactions are kept in a file of the data folder, so
/// a purchase interrupted by the end of the process comes back at the next start until the game finishes it.
/// Receipts are not made here: the game fetches each one from the backend, which alone holds the signing key.
/// </summary>
public sealed class DesktopStore : IStoreService
{
    private readonly string file;
    private readonly List<StoreTransaction> transactions;

    public DesktopStore(string dataFolder)
    {
        file = Path.Combine(dataFolder, "store-transactions.json");
        transactions = Read(file);
    }

    public bool IsAvailable => true;

    public IReadOnlyList<StoreTransaction> Unfinished => transactions.ToList();

    public StoreTransaction Begin(string productId, string purchaseUid)
    {
        var t = new StoreTransaction { TransactionId = Guid.NewGuid().ToString("N"), ProductId = productId, PurchaseUid = purchaseUid };
        transactions.Add(t);
        Save();
        return t;
    }

    public void Complete(string transactionId, string receipt, string signature)
    {
        var t = transactions.FirstOrDefault(x => x.TransactionId == transactionId);
        if (t == null) return;
        t.Receipt = receipt;
        t.Signature = signature;
        Save();
    }

    public void Cancel(string transactionId) => Finish(transactionId);

    public void Finish(string transactionId)
    {
        if (transactions.RemoveAll(x => x.TransactionId == transactionId) > 0) Save();
    }

    private void Save()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file));
        string temp = file + ".tmp";
        File.WriteAllText(temp, JsonConvert.SerializeObject(transactions, Formatting.Indented));
        File.Move(temp, file, true);
    }

    private static List<StoreTransaction> Read(string file)
    {
        try
        {
            return File.Exists(file) ? JsonConvert.DeserializeObject<List<StoreTransaction>>(File.ReadAllText(file)) ?? new() : new();
        }
        catch (JsonException)
        {
            // A damaged file is kept aside, not lost, and the store starts empty.
            File.Move(file, file + ".damaged", true);
            return new();
        }
    }
}

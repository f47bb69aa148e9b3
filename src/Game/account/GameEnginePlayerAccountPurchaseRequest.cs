namespace Pendrix.Game.Account;

using Pendrix.Game.Account.Backend;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Account.Items;
using Pendrix.Game.Ui.Menu;

/// <summary>A shop page as a purchase sees it: its name and the backend store behind it.</summary>
public interface IPurchaseShop
{
    string Name { get; }
    string Store { get; }
}

/// <summary>One offer of a shop as a purchase sees it; the shop room's offers implement it.</summary>
public interface IPurchaseShopItem
{
    string UID { get; }
    string ItemId { get; }
    /// <summary>The backend store that holds the offer's item.</summary>
    string StoreId { get; }
    /// <summary>The offer's own price (source Shop); null when it has none.</summary>
    GameEngineItemPrice ItemPrice { get; }
    /// <summary>The server's count of purchases left; null for unlimited.</summary>
    int? PurchasesLeft { get; set; }
}

/// <summary>
/// The platform store as the account's real-money road uses it. <see cref="PurchaseProduct"/> returns false
/// (with <c>result.error</c> set) when the product cannot be bought now; otherwise the store runs and later
/// calls <paramref name="onStoreDone"/> once, with <c>result</c> filled.
/// </summary>
public interface IInAppPurchaseLayer
{
    bool PurchaseProduct(GameEnginePlayerAccountPurchaseRequest request, Action<GameEnginePlayerAccountPurchaseRequest> onStoreDone);
}

/// <summary>One purchase from <c>PurchaseItem</c> until its <see cref="onDone"/>; the caller owns it and reads <see cref="result"/>.</summary>
public class GameEnginePlayerAccountPurchaseRequest
{
    /// <summary>The menu that started the purchase; set by <c>PurchaseItem</c>.</summary>
    public GameEngineMenu menu;
    public GameEngineItemDefinition itemDefinition;
    /// <summary>The price the virtual-currency road pays.</summary>
    public GameEngineItemPrice price;
    public IPurchaseShop shop;
    public IPurchaseShopItem shopItem;
    public GameEngineStoreItem storeItem;
    /// <summary>What the analytics hub hears of the purchase (the product, shop and offer).</summary>
    public Dictionary<string, object> analytics;
    /// <summary>The store's product id; set by the store layer.</summary>
    public string product;
    /// <summary>Set by the store layer while the store works.</summary>
    public bool isProcessing;
    /// <summary>The id of a real-money purchase.</summary>
    public string UID;
    public GameEnginePlayerAccountPurchaseResult result = new();
    public string refId;
    /// <summary>
    /// The id of this one virtual-currency purchase, when its caller wants a repeat of it answered once (the
    /// service answers its first answer and charges nothing); unset, every call is a purchase of its own.
    /// </summary>
    public string requestId;
    /// <summary>Extra description sent with "PurchaseRequest".</summary>
    public Dictionary<string, object> meta;
    public Action<GameEnginePlayerAccountPurchaseRequest> onDone;
}

/// <summary>The outcome of a purchase.</summary>
public class GameEnginePlayerAccountPurchaseResult
{
    public List<GameEngineItemInstance> itemInstances = new();
    /// <summary>Virtual currency spent.</summary>
    public int spent;
    public string refId;
    public InsufficientFunds insufficientFunds;
    /// <summary>Null on success.</summary>
    public GameEnginePlayerAccountError error;
    /// <summary>The store's product record; null when nothing was bought.</summary>
    public object purchasedProduct;
    /// <summary>The player cancelled the purchase.</summary>
    public bool userCancelled;
    public string receipt;
    public string signature;

    const string RefIdLetters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>Keeps a reference id that is set; else takes the backup, else makes an 8-letter random one.</summary>
    public void EnsureRefId(string backupRefId)
    {
        if (!string.IsNullOrEmpty(refId)) return;
        if (!string.IsNullOrEmpty(backupRefId))
        {
            refId = backupRefId;
            return;
        }
        var letters = new char[8];
        for (int i = 0; i < letters.Length; i++) letters[i] = RefIdLetters[System.Security.Cryptography.RandomNumberGenerator.GetInt32(RefIdLetters.Length)];
        refId = new string(letters);
    }
}

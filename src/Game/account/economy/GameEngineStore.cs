/*
 * Models a backend store as entries that pair a shared item definition with a price of their own.
 * An entry's Set reads that price from the store's price map and the gating from its custom data.
 * The purchase checks then hand the entry's price to the definition, which would use its catalog
 * price if given none. Eligibility combines the definition's gating with the entry's.
 */
namespace Pendrix.Game.Account.Economy;

using Newtonsoft.Json.Linq;
using Pendrix.Platform.Backend.Models;
using Pendrix.Game.Account.Items;

/// <summary>A backend store: its entries with their store prices and its marketing metadata.</summary>
public class GameEngineStore
{
    public string storeID;
    public List<GameEngineStoreItem> storeItems = new();
    /// <summary>The store's marketing metadata as received.</summary>
    public JToken customData;

    /// <summary>
    /// Swaps in a new list, so a caller still holding the old one keeps its entries.
    /// </summary>
    public void ClearStore() => storeItems = new List<GameEngineStoreItem>();

    public GameEngineStoreItem GetStoreItem(string itemID) => storeItems?.FirstOrDefault(i => i.itemDefinition?.itemID == itemID);
}

/// <summary>Version and build gating of a store entry, and the items it cannot be combined with.</summary>
public class GameEngineStoreItemCustomData
{
    /// <summary>
    /// A null or empty bound leaves that side open; a version equal to either bound passes.
    /// </summary>
    public string MinVersion;
    public string MaxVersion;
    public bool HideProduction;
    public List<string> IncompatibleItems;
}

/// <summary>One entry of a store: the item's definition with the store's price.</summary>
public class GameEngineStoreItem
{
    public GameEngineItemDefinition itemDefinition;
    public GameEngineStore store;
    public GameEngineItemPrice price = new();
    public GameEngineStoreItemCustomData CustomData;

    public GameEngineStoreItem(GameEngineStore store, StoreItem storeItem, GameEngineItemDefinition definition) => Set(store, storeItem, definition);

    public void Set(GameEngineStore store, StoreItem storeItem, GameEngineItemDefinition definition)
    {
        this.store = store;
        itemDefinition = definition;
        // With RM 499 and GM 50 the price is 499 in RM; with RM 0 and GM 50 it is 50 GM.
        price.SetFromVirtualCurrencyPrices(storeItem.VirtualCurrencyPrices, GameEngineItemPrice.Source.Store);
        // A JSON null arrives as a token of type Null, not as a null reference, so both are
        // tested.
        if (storeItem.CustomData != null && storeItem.CustomData.Type != JTokenType.Null)
            CustomData = PlayerAccount.Instance.Deserialize<GameEngineStoreItemCustomData>(storeItem.CustomData.ToString(Newtonsoft.Json.Formatting.None));
        // Empty gating has no version bounds and hides nothing, so such an entry passes its own
        // check.
        CustomData ??= new GameEngineStoreItemCustomData();
    }

    public virtual bool IsEligible()
    {
        if (itemDefinition != null && !itemDefinition.IsEligible()) return false;
        return CustomData == null || GameEngineItemPrice.IsGatingEligible(CustomData.MinVersion, CustomData.MaxVersion, CustomData.HideProduction);
    }

    public virtual bool CanPurchasableWithVirtualCurrency(List<string> currencies) => itemDefinition?.CanPurchasableWithVirtualCurrency(price, currencies) ?? false;
    public virtual bool IsPurchasableWithVirtualCurrency() => itemDefinition?.IsPurchasableWithVirtualCurrency(price) ?? false;
    public virtual bool IsPurchasableWithRealCurrency() => itemDefinition?.IsPurchasableWithRealCurrency(price) ?? false;
    /// <summary>
    /// A virtual price also needs a sufficient balance; a real-money price only has to be
    /// purchasable.
    /// </summary>
    public virtual bool CanPurchaseItem() => itemDefinition?.CanPurchaseItem(price) ?? false;
    public virtual bool IsFundable() => itemDefinition?.IsFundable(price) ?? false;

    public int availableInSeconds => PlayerAccount.Instantiated() ? PlayerAccount.Instance.AvailableInSeconds(price) : -1;
}

/// <summary>A backend result's replacement of one store's entries.</summary>
public class GameEnginePlayerAccountStoreUpdate
{
    public string StoreId;
    public StoreItemsResult StoreData;
}

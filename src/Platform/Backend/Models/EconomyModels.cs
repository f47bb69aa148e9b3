using Newtonsoft.Json.Linq;

namespace Pendrix.Platform.Backend.Models;

/// <summary>What a bundle or container grants.</summary>
public sealed class CatalogItemBundle
{
    public List<string> BundledItems { get; set; }
    public Dictionary<string, uint> BundledVirtualCurrencies { get; set; }
}

/// <summary>How often an item can be used, and for how long (seconds).</summary>
public sealed class CatalogItemConsumable
{
    public uint? UsageCount { get; set; }
    public uint? UsagePeriod { get; set; }
}

/// <summary>One catalog item.</summary>
public sealed class CatalogItem
{
    public string ItemId { get; set; }
    /// <summary>Name of the item-definition class the game makes for it.</summary>
    public string ItemClass { get; set; }
    public string DisplayName { get; set; }
    public string Description { get; set; }
    /// <summary>JSON text of the definition's own fields.</summary>
    public string CustomData { get; set; }
    public Dictionary<string, uint> VirtualCurrencyPrices { get; set; }
    public bool IsStackable { get; set; }
    public CatalogItemBundle Bundle { get; set; }
    public CatalogItemBundle Container { get; set; }
    public CatalogItemConsumable Consumable { get; set; }
}

/// <summary>One entry of a store: the item and its store price.</summary>
public sealed class StoreItem
{
    public string ItemId { get; set; }
    public Dictionary<string, uint> VirtualCurrencyPrices { get; set; }
    /// <summary>The entry's custom data as a JSON value; may be null.</summary>
    public JToken CustomData { get; set; }
}

/// <summary>Marketing data of a store.</summary>
public sealed class StoreMarketingData
{
    public string DisplayName { get; set; }
    public string Description { get; set; }
    public JToken Metadata { get; set; }
}

/// <summary>The answer of a store request.</summary>
public sealed class StoreItemsResult
{
    public string StoreId { get; set; }
    public string CatalogVersion { get; set; }
    public List<StoreItem> Store { get; set; } = new();
    public StoreMarketingData MarketingData { get; set; }
}

/// <summary>One owned item instance.</summary>
public sealed class ItemInstance
{
    public string ItemId { get; set; }
    public string ItemInstanceId { get; set; }
    public string ItemClass { get; set; }
    public string DisplayName { get; set; }
    public DateTime? PurchaseDate { get; set; }
    public DateTime? Expiration { get; set; }
    public int? RemainingUses { get; set; }
    public string UnitCurrency { get; set; }
    public uint UnitPrice { get; set; }
    /// <summary>Instance id of the bundle that granted this instance.</summary>
    public string BundleParent { get; set; }
    public string CatalogVersion { get; set; }
    public Dictionary<string, string> CustomData { get; set; }
}

/// <summary>Inventory, balances and recharge times.</summary>
public sealed class InventoryResult
{
    public List<ItemInstance> Inventory { get; set; } = new();
    public Dictionary<string, int> VirtualCurrency { get; set; } = new();
    public Dictionary<string, VirtualCurrencyRechargeTime> VirtualCurrencyRechargeTimes { get; set; } = new();
}

/// <summary>A virtual-currency purchase; the price must be the store's (or catalog's) current price.</summary>
public sealed class PurchaseItemRequest
{
    public string CatalogVersion { get; set; }
    public string ItemId { get; set; }
    public string VirtualCurrency { get; set; }
    public int Price { get; set; }
    /// <summary>Store whose price applies; null for the catalog price.</summary>
    public string StoreId { get; set; }
    /// <summary>The purchase's own id: sent again, the service answers its first answer and charges nothing.</summary>
    public string RequestId { get; set; }
}

/// <summary>The instances a purchase granted, the bought item's first.</summary>
public sealed class PurchaseItemResult
{
    public List<ItemInstance> Items { get; set; } = new();
}

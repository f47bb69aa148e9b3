namespace Pendrix.Game.Account.Items;

using System.Globalization;
using Pendrix.Game.Framework;
using Pendrix.Platform.Backend.Models;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Framework.Utilities;

/// <summary>Version and build gating read from a catalog entry's custom data, and the shop's look of a product.</summary>
[Serializable]
public class GameEngineItemDefinitionCustomData
{
    public string MinVersion;
    public string MaxVersion;
    public bool HideProduction;
    /// <summary>The card pack a bought instance becomes (the pack's title-data id); null for items that are no pack.</summary>
    public string CardPack;
    /// <summary>Text key of the shop tile's badge; empty for none.</summary>
    public string Badge;
}

/// <summary>One owned instance of an item, made from an inventory instance.</summary>
public class GameEngineItemInstance
{
    public int usageLeft;
    public DateTime? expiration;
    public Dictionary<string, string> customData = new();
    public string instanceId;
    /// <summary>Instance id of the bundle that granted this instance.</summary>
    public string parentInstanceId;
    public GameEngineItemDefinition itemDefinition;
}

/// <summary>
/// Everything the player can own or buy, described once and keyed by its catalog item id: an authored
/// definition of the game's content, or one made from a catalog entry whose item class names a
/// definition class. It holds the player's owned instances and the ids of those the device consumed.
/// </summary>
[Serializable]
public class GameEngineItemDefinition
{
    const string Prefix = "GameEngineItemDefinition: ";

    public string itemID = string.Empty;
    public string itemName = string.Empty;
    public string itemDescription = string.Empty;
    public GameEngineItemDefinitionCustomData CustomData;
    public GameEngineItemPrice price;
    public Dictionary<string, uint> bundledVirtualCurrencies = new();
    public List<GameEngineItemDefinition> bundledItems = new();
    public int instancesCount;
    public List<GameEngineItemInstance> instances = new();
    /// <summary>Instance ids consumed on this device; kept across inventory refreshes so they do not come back.</summary>
    public List<string> claimedInstances = new();
    public bool isStackable;
    [NonSerialized] internal CatalogItem _catalogItem;

    /// <summary>The object's name; the catalog step names a made definition after its item id.</summary>
    public string name;

    public string readableName => itemName?.Replace('_', ' ');

    public virtual void InitItem()
    {
        price ??= new GameEngineItemPrice();
        price.Reset();
        RemoveAllInstances();
        claimedInstances = new List<string>();
        bundledVirtualCurrencies = new Dictionary<string, uint>();
        bundledItems = new List<GameEngineItemDefinition>();
    }

    public virtual void RemoveAllInstances()
    {
        instances = new List<GameEngineItemInstance>();
        instancesCount = 0;
    }

    public GameEngineItemInstance GetItemInstance(string instanceId) => instances?.FirstOrDefault(i => i.instanceId == instanceId);

    public virtual GameEngineItemInstance GetConsumableItemInstance() => instances?.FirstOrDefault(i => i.usageLeft > 0);

    public virtual void ConsumeInstance(string instanceId)
    {
        GameEngineItemInstance instance = GetItemInstance(instanceId);
        if (instance != null) ConsumeInstance(instance);
    }

    /// <summary>Uses one use of a stackable instance (removing it when none is left); removes and claims any other.</summary>
    public virtual void ConsumeInstance(GameEngineItemInstance instance)
    {
        if (instance == null) return;
        if (isStackable)
        {
            instance.usageLeft--;
            if (instance.usageLeft < 0)
            {
                Log.Error(Prefix + "ConsumeInstance with negative usage left " + instance.usageLeft.ToString(CultureInfo.InvariantCulture));
                instance.usageLeft = 0;
            }
            else if (instance.usageLeft > 0)
            {
                instancesCount = instances.Count;
                return;
            }
        }
        instances.Remove(instance);
        if (!claimedInstances.Contains(instance.instanceId)) claimedInstances.Add(instance.instanceId);
        instancesCount = instances.Count;
    }

    /// <summary>Adds an inventory instance; null when it was consumed here before or is already held (its uses are then refreshed).</summary>
    public virtual GameEngineItemInstance AddInstance(ItemInstance itemInstance)
    {
        if (!isStackable && claimedInstances.Contains(itemInstance.ItemInstanceId))
        {
            Log.Warning(Prefix + "skip already claimed item instance " + itemInstance.ItemInstanceId);
            return null;
        }
        GameEngineItemInstance held = GetItemInstance(itemInstance.ItemInstanceId);
        if (held != null)
        {
            held.usageLeft = itemInstance.RemainingUses ?? 0;
            Log.Warning(Prefix + "skip already added item instance " + itemInstance.ItemInstanceId);
            return null;
        }
        var instance = new GameEngineItemInstance
        {
            itemDefinition = this,
            customData = itemInstance.CustomData ?? new Dictionary<string, string>(),
            instanceId = itemInstance.ItemInstanceId,
            usageLeft = itemInstance.RemainingUses ?? 0,
            expiration = itemInstance.Expiration,
            parentInstanceId = itemInstance.BundleParent,
        };
        instances.Add(instance);
        instancesCount = instances.Count;
        instance.itemDefinition.OnInstanceAdded(instance);
        return instance;
    }

    /// <summary>Takes price, bundle, names, gating and stackability from the catalog entry.</summary>
    public virtual void OnCatalogItemReceived(CatalogItem catalogItem)
    {
        price ??= new GameEngineItemPrice();
        price.SetFromCatalogItem(catalogItem);
        if (catalogItem.Bundle?.BundledVirtualCurrencies != null) bundledVirtualCurrencies = catalogItem.Bundle.BundledVirtualCurrencies;
        bundledItems = new List<GameEngineItemDefinition>();
        foreach (string id in catalogItem.Bundle?.BundledItems ?? new List<string>())
        {
            GameEngineItemDefinition bundled = GameEngineItemRegistry.Current?.GetItemDefinitionByID(id);
            if (bundled != null) bundledItems.Add(bundled);
        }
        if (!string.IsNullOrEmpty(catalogItem.DisplayName)) itemName = catalogItem.DisplayName;
        if (!string.IsNullOrEmpty(catalogItem.Description)) itemDescription = catalogItem.Description;
        GameEngineItemDefinitionCustomData customData = null;
        if (!string.IsNullOrEmpty(catalogItem.CustomData))
        {
            try { customData = Newtonsoft.Json.JsonConvert.DeserializeObject<GameEngineItemDefinitionCustomData>(catalogItem.CustomData, Pendrix.Platform.Backend.BackendJson.FunctionSettings); }
            catch (Newtonsoft.Json.JsonException e) { Log.Warning(Prefix + "custom data of " + catalogItem.ItemId + " unreadable: " + e.Message); }
        }
        CustomData = customData ?? new GameEngineItemDefinitionCustomData();
        _catalogItem = catalogItem;
        isStackable = catalogItem.IsStackable;
    }

    /// <summary>Uses left: of the single item a bundle repeats (0 for mixed or empty bundles), else of the owned instances.</summary>
    public int RemainingUses()
    {
        if (HasBundleContent())
        {
            List<string> ids = _catalogItem.Bundle.BundledItems;
            if (ids == null || ids.Count == 0 || ids.Any(id => id != ids[0])) return 0;
            GameEngineItemDefinition single = GameEngineItemRegistry.Current?.GetItemDefinitionByID(ids[0]);
            return single != null && !single.HasBundleContent() ? single.RemainingUses() : 0;
        }
        return instances?.Sum(i => i.usageLeft) ?? 0;
    }

    public bool Expires() => !isStackable && instances?.Count > 0 && instances[0].expiration != null;

    /// <summary>Whole seconds until the first instance expires, at least 0; -1 for stackable items or without an expiring instance.</summary>
    public int ExpiresInSeconds()
    {
        if (isStackable || instances == null || instances.Count == 0 || instances[0].expiration is not DateTime expiration) return -1;
        return Math.Max(0, (int)(expiration - GameEnginePlayerAccount.serverTimeUTC).TotalSeconds);
    }

    /// <summary>The time left as hours:minutes:seconds (hours past a day count on); false and "00:00:00" when nothing is left or nothing expires.</summary>
    public bool ExpireTimeLeft(out string timeLeft)
    {
        int seconds = ExpiresInSeconds();
        if (seconds <= 0)
        {
            timeLeft = "00:00:00";
            return false;
        }
        timeLeft = FormatHours(seconds);
        return true;
    }

    internal static string FormatHours(int seconds)
        => string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", seconds / 3600, seconds / 60 % 60, seconds % 60);

    public virtual bool CanPurchasableWithVirtualCurrency(GameEngineItemPrice itemPrice = null, List<string> currencies = null)
    {
        itemPrice ??= price;
        if (itemPrice == null || !itemPrice.purchaseAble || !itemPrice.purchaseWithVirtualCurrency) return false;
        if (currencies != null && !currencies.Contains(itemPrice.purchaseCurrencyID)) return false;
        return Account?.IsItemFundable(itemPrice) ?? false;
    }

    public virtual bool IsFundable(GameEngineItemPrice itemPrice = null)
    {
        itemPrice ??= price;
        if (itemPrice == null) return false;
        return itemPrice.purchaseWithVirtualCurrency ? Account?.IsItemFundable(itemPrice) ?? false : itemPrice.purchaseWithRealCurrency;
    }

    public virtual bool CanPurchaseItem(GameEngineItemPrice itemPrice = null)
    {
        itemPrice ??= price;
        if (itemPrice == null || !itemPrice.purchaseAble) return false;
        if (itemPrice.purchaseWithVirtualCurrency) return CanPurchasableWithVirtualCurrency(itemPrice) && (Account?.IsItemFundable(itemPrice) ?? false);
        return true;
    }

    public virtual bool IsPurchasableWithRealCurrency(GameEngineItemPrice itemPrice = null)
    {
        itemPrice ??= price;
        return itemPrice != null && itemPrice.purchaseAble && itemPrice.purchaseWithRealCurrency;
    }

    public virtual bool IsPurchasableWithVirtualCurrency(GameEngineItemPrice itemPrice = null)
    {
        itemPrice ??= price;
        return itemPrice != null && itemPrice.purchaseAble && itemPrice.purchaseWithVirtualCurrency;
    }

    public virtual bool IsFree(GameEngineItemPrice itemPrice = null) => (itemPrice ?? price)?.IsFree() ?? false;

    /// <summary>Seconds until the player can afford the price (Account's rules); -1 when never by waiting.</summary>
    public int availableInSeconds => Account?.AvailableInSeconds(price) ?? -1;

    public virtual bool HasContainerContent() => HasContent(_catalogItem?.Container);

    public virtual bool HasBundleContent() => HasContent(_catalogItem?.Bundle);

    static bool HasContent(CatalogItemBundle bundle)
        => bundle != null && ((bundle.BundledItems?.Count ?? 0) > 0 || (bundle.BundledVirtualCurrencies?.Count ?? 0) > 0);

    public virtual int GetUsageCount() => (int)(_catalogItem?.Consumable?.UsageCount ?? 0);

    public virtual int GetBundledItemsCount() => HasBundleContent() ? _catalogItem.Bundle.BundledItems?.Count ?? 0 : 0;

    public virtual int GetBundledItemOrUsageCount()
    {
        int bundled = GetBundledItemsCount();
        return bundled != 0 ? bundled : GetUsageCount();
    }

    /// <summary>Within the custom data's version window and not hidden in this production build; eligible without custom data.</summary>
    public virtual bool IsEligible() => GameEngineItemPrice.IsGatingEligible(CustomData?.MinVersion, CustomData?.MaxVersion, CustomData?.HideProduction ?? false);

    /// <summary>Called after every added instance.</summary>
    public virtual void OnInstanceAdded(GameEngineItemInstance instance) { }

    /// <summary>Equal to another definition of the same id and name.</summary>
    public override bool Equals(object obj) => obj is GameEngineItemDefinition other && other.itemID == itemID && other.itemName == itemName;

    public override int GetHashCode() => HashCode.Combine(itemID, itemName);

    public override string ToString() => itemID;

    static PlayerAccount Account => PlayerAccount.Instantiated() ? PlayerAccount.Instance : null;
}

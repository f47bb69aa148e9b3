using Newtonsoft.Json;

namespace Pendrix.Game.Shop;

using Pendrix.Engine.Core;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Account.Items;
using Pendrix.Game.Cards.Packs;

/// <summary>The read-only "Shops" document (and the "UpdateShops" result): one field per shop, null when absent.</summary>
public sealed class Shops
{
    public Shop DailyDeals;
    public ShopLegendaryMonday LegendaryMonday;
    public ShopPlayerDeal PlayerDeal;
    public ShopLegendaryPack LegendaryPack;
    public Shop ProgressiveVideoRewards;
    public Shop AdsPack;

    /// <summary>Replaces the shops the update names and keeps the others.</summary>
    public void Merge(Shops update)
    {
        if (update == null) return;
        DailyDeals = update.DailyDeals ?? DailyDeals;
        LegendaryMonday = update.LegendaryMonday ?? LegendaryMonday;
        PlayerDeal = update.PlayerDeal ?? PlayerDeal;
        LegendaryPack = update.LegendaryPack ?? LegendaryPack;
        ProgressiveVideoRewards = update.ProgressiveVideoRewards ?? ProgressiveVideoRewards;
        AdsPack = update.AdsPack ?? AdsPack;
    }

    /// <summary>The shop of that name, or null.</summary>
    public Shop Get(string name) => name switch
    {
        "DailyDeals" => DailyDeals, "LegendaryMonday" => LegendaryMonday, "PlayerDeal" => PlayerDeal,
        "LegendaryPack" => LegendaryPack, "ProgressiveVideoRewards" => ProgressiveVideoRewards, "AdsPack" => AdsPack, _ => null,
    };
}

/// <summary>One shop of the server: offers pointing at a backend store, with their own prices. Times are the server's.</summary>
public class Shop : IPurchaseShop
{
    public string Store;
    public string Name;
    public bool Disabled;
    public DateTime? ExpireTime;
    public DateTime? RefreshTime;
    public DateTime? LastRefreshTime;
    public List<string> RedeemedItems = new();
    public List<ShopItem> Items = new();

    string IPurchaseShop.Name => Name;
    string IPurchaseShop.Store => Store;

    /// <summary>The clock every shop time is read on; the server's once an answer set it.</summary>
    public static Func<DateTime> now = () => GameEnginePlayerAccount.serverTimeUTC;

    /// <summary>Open, not expired at the server's time.</summary>
    public virtual bool IsEligible(DateTime serverNow) => !Disabled && (ExpireTime == null || ExpireTime > serverNow);

    static int SecondsTo(DateTime? time) => time == null ? -1 : (int)(time.Value - now()).TotalSeconds;

    /// <summary>Whole seconds to the expiry (negative once passed), -1 without one.</summary>
    public int ExpireTimeRemaining() => SecondsTo(ExpireTime);

    /// <summary>Whole seconds to the next refresh (negative once passed), -1 without one.</summary>
    public int RefreshTimeRemaining() => SecondsTo(RefreshTime);

    public bool WillExpire() => ExpireTime != null;

    /// <summary>
    /// Bought: the offer's id is in the redeemed list, or (checking pending purchases) the inventory still
    /// holds a bought instance of its item that was not turned into its reward yet.
    /// </summary>
    public bool IsItemRedeemed(ShopItem item, bool checkPending) => item != null && IsItemRedeemed(item.UID, checkPending ? item.ItemId : null);

    public bool IsItemRedeemed(string uid, string checkPendingItemId)
    {
        if (RedeemedItems?.Contains(uid) == true) return true;
        if (string.IsNullOrEmpty(checkPendingItemId)) return false;
        GameEngineItemDefinition definition = GameEngineItemRegistry.Current?.GetItemDefinitionByID(checkPendingItemId);
        return definition?.instances?.Count > 0 && PlayerAccount.IsPackItem(definition);
    }

    public bool AllItemsRedeemed(IEnumerable<ShopItem> items) => (items ?? Enumerable.Empty<ShopItem>()).All(i => IsItemRedeemed(i, false));

    public bool AllItemsRedeemed() => AllItemsRedeemed(Items);

    /// <summary>Adds the offer's id to the redeemed list; true when it was not there yet.</summary>
    public bool RedeemItem(string uid)
    {
        RedeemedItems ??= new List<string>();
        if (uid == null || RedeemedItems.Contains(uid)) return false;
        RedeemedItems.Add(uid);
        return true;
    }

    public ShopItem GetItem(string uid) => Items?.FirstOrDefault(i => i.UID == uid);

    /// <summary>Links every offer to this shop and its store item.</summary>
    public void UpdateItems()
    {
        foreach (ShopItem item in Items ?? new List<ShopItem>()) item.SetShopAndStore(this, Store);
    }
}

/// <summary>The legendary deal of one weekday.</summary>
public sealed class ShopLegendaryMonday : Shop
{
    /// <summary>The weekday the deal shows on: a day name ("Monday") or its number.</summary>
    public string DayOfWeek;

    /// <summary>The configured weekday, or null when it does not parse.</summary>
    public DayOfWeek? Day => Enum.TryParse(DayOfWeek, true, out DayOfWeek d) && Enum.IsDefined(d) ? d : null;
}

public sealed class ShopPlayerDeal : Shop { }

/// <summary>The legendary pack; its items are priced by the account store <see cref="StoreId"/>.</summary>
public sealed class ShopLegendaryPack : Shop
{
    public bool First;
    public string StoreId;
}

/// <summary>One offer.</summary>
public sealed class ShopItem : IPurchaseShopItem
{
    public string ItemId;
    public string UID;
    public DateTime? ExpireTime;
    public ShopItemCustomData CustomData;
    public ShopItemDynamicPrice Price;
    public int? PurchasesLeft;
    public bool CanBuyUnlimited;

    /// <summary>The owning shop; set by the manager.</summary>
    [JsonIgnore] public Shop shop;
    /// <summary>The store this offer's item is priced by and its entry there.</summary>
    [JsonIgnore] public string storeID;
    [JsonIgnore] public GameEngineStore store;
    [JsonIgnore] public GameEngineStoreItem storeItem;
    /// <summary>The evaluated price (source Shop); null when the offer and its store give none.</summary>
    [JsonIgnore] public GameEngineItemPrice price;

    string IPurchaseShopItem.UID => UID;
    string IPurchaseShopItem.ItemId => ItemId;
    string IPurchaseShopItem.StoreId => storeID ?? shop?.Store;
    GameEngineItemPrice IPurchaseShopItem.ItemPrice => price ?? EvaluatePrice();
    int? IPurchaseShopItem.PurchasesLeft { get => PurchasesLeft; set => PurchasesLeft = value; }

    /// <summary>Bought up: redeemed or without purchases left.</summary>
    public bool IsRedeemed() => PurchasesLeft <= 0 || (!CanBuyUnlimited && shop?.RedeemedItems?.Contains(UID) == true);

    public bool HasPurchasesLeft() => PurchasesLeft == null || PurchasesLeft > 0;

    /// <summary>Not expired at the server's time.</summary>
    public bool IsEligible() => ExpireTime == null || ExpireTime > Shop.now();

    public void SetShopAndStore(Shop owner, string storeId)
    {
        shop = owner;
        storeID = storeId;
        store = PlayerAccount.Instantiated() ? PlayerAccount.Instance.GetStore(storeId) : null;
        storeItem = store?.GetStoreItem(ItemId);
        if (store != null && storeItem == null) Log.Error("ShopManager: No store item for store " + storeId + " for item " + ItemId + ", UID: " + UID);
        EvaluatePrice();
    }

    /// <summary>The offer's own price when it names one, else the store item's; always of source Shop.</summary>
    public GameEngineItemPrice EvaluatePrice()
    {
        var p = new GameEngineItemPrice { source = GameEngineItemPrice.Source.Shop };
        if (Price != null && !string.IsNullOrEmpty(Price.InApp))
        {
            p.purchaseWithInApp = true;
            p.purchaseInApp = Price.InApp;
            p.purchaseAble = true;
        }
        else if (Price != null && Price.Free)
        {
            p.purchaseFree = true;
            p.purchaseAble = true;
        }
        else if (Price != null && !string.IsNullOrEmpty(Price.Currency))
        {
            p.purchaseWithVirtualCurrency = true;
            p.purchaseCurrencyID = Price.Currency;
            p.purchasePrice = Price.Amount;
            p.purchaseAble = true;
        }
        else if (storeItem?.price is { } s && s.IsSet())
        {
            p.purchaseWithVirtualCurrency = s.purchaseWithVirtualCurrency;
            p.purchaseWithRealCurrency = s.purchaseWithRealCurrency;
            p.purchaseCurrencyID = s.purchaseCurrencyID;
            p.purchasePrice = s.purchasePrice;
            p.purchaseFree = s.purchaseFree;
            p.purchaseAble = true;
        }
        else return price = null;
        return price = p;
    }

    /// <summary>The first content entry of the offer's card pack, or null.</summary>
    public CardPackContent GetFirstContent() => CustomData?.CardPack?.GetFirstContent();
}

public sealed class ShopItemCustomData
{
    public bool HideProduction;
    public string Header;
    public string Discount;
    /// <summary>A promotion's offer that leads somewhere instead of selling (its button shows the request's text).</summary>
    public Pendrix.Game.Screens.Registry.RequestAction RequestAction;
    /// <summary>At most this many of the pack's cards show on a promotion page.</summary>
    public int? MaxItems;
    /// <summary>False: a promotion's enlarged view shows no preview picture.</summary>
    public bool? ShowPreview;
    /// <summary>What the offer delivers; its first entry decides the kind of tile.</summary>
    public CardPack CardPack;
    /// <summary>How the analytics name the offer's action; absent for most offers.</summary>
    public ShopItemCustomDataAnalytics Analytics;
}

/// <summary>The analytics part of an offer's custom data.</summary>
public sealed class ShopItemCustomDataAnalytics
{
    public string ActionId;
}

/// <summary>A fixed price of an offer: an amount of a currency, a real-money product, or free.</summary>
public sealed class ShopItemDynamicPrice
{
    public string Currency;
    public int Amount;
    public string InApp;
    public bool Free;
}

using Newtonsoft.Json;

namespace Pendrix.Game.Shop;

/// <summary>The read-only "Shops" document (and the "UpdateShops" result): one field per shop, null when absent.</summary>
public sealed class Shops
{
    public Shop DailyDeals;
    public Shop LegendaryMonday;
    public Shop PlayerDeal;
    public Shop LegendaryPack;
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
}

/// <summary>One shop of the server: offers pointing at a backend store, with their own prices.</summary>
public class Shop
{
    public string Store;
    public string Name;
    public bool Disabled;
    public DateTime? ExpireTime;
    public DateTime? RefreshTime;
    public DateTime? LastRefreshTime;
    public List<string> RedeemedItems = new();
    public List<ShopItem> Items = new();

    /// <summary>Open, not expired at the server's time.</summary>
    public virtual bool IsEligible(DateTime serverNow) => !Disabled && (ExpireTime == null || ExpireTime > serverNow);
}

/// <summary>One offer.</summary>
public sealed class ShopItem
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

    /// <summary>Bought up: redeemed or without purchases left.</summary>
    public bool IsRedeemed() => PurchasesLeft <= 0 || (!CanBuyUnlimited && shop?.RedeemedItems?.Contains(UID) == true);
}

public sealed class ShopItemCustomData
{
    public bool HideProduction;
    public string Header;
    public string Discount;
}

/// <summary>A fixed price of an offer: an amount of a currency, or a real-money product.</summary>
public sealed class ShopItemDynamicPrice
{
    public string Currency;
    public int Amount;
    public string InApp;
}

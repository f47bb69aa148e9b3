/*
 * Fills shop tabs with tiles for what the account can buy or claim now. Each UpdateStore starts
 * with the base call, looks up a store on the player account and stops there when the account or
 * store is missing. It then makes one node per offer that passes its filters and gives the node
 * its purchase action. The daily deals and video rewards start from a server shop's items instead
 * and match them to store items by ID. The onPurchase callbacks are tested for null while tiles
 * are built, so they must be set before UpdateStore runs.
 */
namespace Pendrix.Game.Shop.Panels;

using Pendrix.Engine.Core;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Cards;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Shop.Nodes;
using Pendrix.Game.Screens.Registry;

/// <summary>The card packs of an account store, each a large wobbling tile.</summary>
public sealed class PanelShopCardPacks : PanelShop
{
    public string storeID = "CardPacks";
    public Action<PanelShopCardPacks, ShopNodeCardPack> onPurchase;

    public override void UpdateStore()
    {
        base.UpdateStore();
        GameEngineStore store = PlayerAccount.Instantiated() ? PlayerAccount.Instance.GetStore(storeID) : null;
        if (store == null) return;
        List<GameEngineStoreItem> eligible = store.storeItems.Where(ShopNodeCardPack.IsEligible).ToList();
        for (int i = 0; i < eligible.Count; i++)
        {
            ShopNodeCardPack node = NewNode<ShopNodeCardPack>("CardPack" + i);
            node.SetStoreItem(eligible[i]);
            // Offsets fall by 0.05 from the first tile to the last, so neighbours do not wobble in
            // step: three packs get 0.10, 0.05 and 0.
            node.SetAnimationOffset((eligible.Count - i - 1) * 0.05f);
            // The node is declared inside the loop, so each handler keeps its own tile. The price
            // is read now, while the onPurchase field is read again at the click.
            node.onPurchase = ConfirmThen(node, eligible[i].price, ConfirmationType.ShopCardPack, onPurchase == null ? null : () => onPurchase(this, node));
        }
        Resize(eligible.Count);
    }
}

/// <summary>The coin or gem packs of an account store; a real-money pack shows only when the store can sell it.</summary>
public sealed class PanelShopCurrencyPacks : PanelShop
{
    public string storeID = "Coins";
    public bool isCoin, isGem;
    public Action<PanelShopCurrencyPacks, ShopNodeSmallCurrency> onPurchase;
    /// <summary>Whether the platform store sells a product now; the shop screen sets it.</summary>
    public static Func<string, bool> isProductReadyForPurchase = _ => true;

    public override void UpdateStore()
    {
        base.UpdateStore();
        GameEngineStore store = PlayerAccount.Instantiated() ? PlayerAccount.Instance.GetStore(storeID) : null;
        if (store == null) return;
        int count = 0;
        foreach (GameEngineStoreItem item in store.storeItems)
        {
            if (!item.IsEligible()) continue;
            // Only real-money items are asked about here, as other prices do not depend on the
            // platform store. An item without a definition passes a null ID to the check.
            if (item.price.purchaseWithRealCurrency && !isProductReadyForPurchase(item.itemDefinition?.itemID)) continue;
            ShopItemDefinition definition = ShopItemDefinition.Of(item.itemDefinition);
            ShopNodeSmallCurrency node = NewNode<ShopNodeSmallCurrency>("Currency" + count);
            // The tile has to exist before it can be filled, so one that refuses its item is
            // destroyed again. The count does not advance then: if the second item fails, the
            // third takes the name "Currency1" and Resize counts only the tiles kept.
            if (!node.SetShopItem(null, item, definition, false))
            {
                Destroy(node.GameObject);
                continue;
            }
            node.onPurchase = onPurchase == null ? null : () => onPurchase(this, node);
            count++;
        }
        Resize(count);
    }
}

/// <summary>The small tile kinds by the content type of an offer's card pack.</summary>
public static class ShopNodeSmallKinds
{
    /// <summary>
    /// A null type, as from a deal without a card pack, falls to the card pack tile. An unknown
    /// type is logged and gives null, so callers must skip a null result.
    /// </summary>
    public static ShopNodeSmall Instantiate(PanelShopContent panel, string contentType, string name) => contentType switch
    {
        "Currency" => panel.Node<ShopNodeSmallCurrency>(name),
        "Player" => panel.Node<ShopNodeSmallPlayer>(name),
        "Equipment" => panel.Node<ShopNodeSmallEquipment>(name),
        "Avatar" => panel.Node<ShopNodeSmallAvatar>(name),
        "Tickets" => panel.Node<ShopNodeTickets>(name),
        "CardPack" or "PiggyBank" or "Consumable" or null => panel.Node<ShopNodeSmallCardPack>(name),
        _ => LogInvalid(contentType),
    };

    static ShopNodeSmall LogInvalid(string type)
    {
        Log.Error("ShopManager: invalid node type " + type);
        return null;
    }
}

/// <summary>A panel that makes small tiles by content type.</summary>
public abstract class PanelShopContent : PanelShop
{
    /// <summary>
    /// A public way to NewNode for ShopNodeSmallKinds, which is not a panel itself.
    /// </summary>
    public T Node<T>(string name) where T : ShopNode => NewNode<T>(name);

    /// <summary>
    /// Compares the number of active children with that of the last frame and resizes only on a
    /// change, so tiles shown or hidden after UpdateStore still adjust the panel without a resize
    /// in every frame.
    /// </summary>
    protected override void OnFrame()
    {
        int active = CountActiveChildren();
        if (active != lastActive)
        {
            lastActive = active;
            Resize(active);
        }
    }

    /// <summary>
    /// No count can be -1, so the first frame always resizes.
    /// </summary>
    int lastActive = -1;
}

/// <summary>Today's deals of the server's "DailyDeals" shop; a bought deal shows greyed with "Yours".</summary>
public sealed class PanelShopDailyDeals : PanelShopContent
{
    public string storeID = "Main";
    public Action<PanelShopDailyDeals, ShopNodeSmall> onPurchase;

    Shop Shop => ShopManager.Instance.shops.DailyDeals;

    /// <summary>
    /// Without a server shop the panel counts as fully redeemed and never expiring, and both times
    /// below are -1.
    /// </summary>
    public override bool AllItemsRedeemed() => Shop?.AllItemsRedeemed(Shop.Items) ?? true;
    public override bool WillExpire() => Shop?.WillExpire() ?? false;
    public override int GetExpireTime() => Shop?.ExpireTimeRemaining() ?? -1;
    public override int GetRefreshTime() => Shop?.RefreshTimeRemaining() ?? -1;

    public override void UpdateStore()
    {
        base.UpdateStore();
        Shop shop = Shop;
        GameEngineStore store = PlayerAccount.Instantiated() ? PlayerAccount.Instance.GetStore(storeID) : null;
        if (shop == null || store == null) return;
        int count = 0;
        bool freeUnbought = false;
        foreach (ShopItem item in shop.Items)
        {
            // An item with no price object passes. One with a price object must name a currency,
            // an in-app product or be free, or it is left out.
            if (!item.IsEligible() || (item.Price != null && item.Price.Currency == null && item.Price.InApp == null && !item.Price.Free)) continue;
            GameEngineStoreItem storeItem = store.GetStoreItem(item.ItemId);
            if (storeItem == null) continue;
            ShopItemDefinition definition = ShopItemDefinition.Of(storeItem.itemDefinition);
            // A pack given in the item's own data wins over the one in the store definition.
            CardPack pack = item.CustomData?.CardPack ?? definition.CardPack;
            CardPackContent first = pack?.GetFirstContent();
            bool redeemed = shop.IsItemRedeemed(item, true) || item.IsRedeemed();
            // Ownership is tested only for deals not bought yet. A bought deal often makes its
            // content owned, and the test would then remove the tile that should stay as "Yours".
            if (!redeemed && !CanShow(first)) continue;
            ShopNodeSmall node = ShopNodeSmallKinds.Instantiate(this, pack?.GetContentType(), "Deal" + count);
            if (node == null) continue;
            if (!node.SetShopItem(item, storeItem, definition, !redeemed))
            {
                Destroy(node.GameObject);
                continue;
            }
            // Only a free deal still open raises the flag, so the tab badge goes out once the free
            // deals are taken.
            if (redeemed) node.DisableAndGreyOut(MenuManager.Translate("Yours"));
            else if (item.EvaluatePrice()?.IsFree() == true) freeUnbought = true;
            // A bought tile gets no handler, so it cannot start a second purchase.
            node.onPurchase = redeemed ? null : ConfirmThen(node, item.price, ConfirmationType.DailyDeal, onPurchase == null ? null : () => onPurchase(this, node));
            count++;
        }
        Resize(count);
        SetTabBadge(freeUnbought);
    }

    /// <summary>A deal for something the player already has in full is not shown (unless bought already).</summary>
    public static bool CanShow(CardPackContent content)
    {
        // Content without an item ID cannot be looked up, and repeating content may be bought
        // again, so neither is tested for ownership.
        if (content == null || content.ItemID == null || content.RepeatType != null) return true;
        switch (content.Type)
        {
            case "Equipment":
                Equipment e = EquipmentManager.Instantiated() ? EquipmentManager.Instance.GetEquipmentWithItemID(content.ItemID) : null;
                // Hidden only when owned with nothing left to gain: owned equipment at level
                // maximum, or owned equipment that cannot be upgraded. If the manager does not
                // exist yet, the lookup gives null and the deal shows.
                return e == null || !e.isOwning || (e.IsUpgradable() && !e.IsMaxedOut());
            case "Player":
                Player p = PlayerManager.Instantiated() ? PlayerManager.Instance.GetPlayerWithItemID(content.ItemID) : null;
                return p == null || !p.isOwning || !p.IsMaxedOut();
            case "Avatar":
                Avatar a = AvatarManager.Instantiated() ? AvatarManager.Instance.GetAvatarWithItemID(content.ItemID) : null;
                // Avatars have no upgrade test here, so owning one is enough to hide the deal.
                return a == null || !a.isOwning;
            default:
                return true;
        }
    }
}

/// <summary>The rewards the server's "ProgressiveVideoRewards" shop gives for videos, one after the other.</summary>
public sealed class PanelShopProgressiveRewards : PanelShopContent
{
    public Action<ShopNodeSmall, ShopNodeProgressiveReward> onPurchase;

    Shop Shop => ShopManager.Instance.shops.ProgressiveVideoRewards;

    /// <summary>
    /// Finished rewards do not make this panel count as used up. Its countdown is the shop's
    /// refresh time, not an expiry of its own.
    /// </summary>
    public override bool AllItemsRedeemed() => false;
    public override bool WillExpire() => true;
    public override int GetExpireTime() => Shop?.RefreshTimeRemaining() ?? -1;

    /// <summary>The state of the reward at position <paramref name="index"/>: taken, the one to take now, or later.</summary>
    public static ProgressiveRewardsNodeState StateOf(Shop shop, ShopItem item, int index)
        => shop.IsItemRedeemed(item, false) ? ProgressiveRewardsNodeState.Redeemed
            : index > (shop.RedeemedItems?.Count ?? 0) ? ProgressiveRewardsNodeState.Future : ProgressiveRewardsNodeState.Current;

    /// <summary>
    /// Makes no Resize call itself: the inherited OnFrame sees the changed number of active
    /// children and resizes.
    /// </summary>
    public override void UpdateStore()
    {
        base.UpdateStore();
        Shop shop = Shop;
        GameEngineStore store = PlayerAccount.Instantiated() ? PlayerAccount.Instance.GetStore("ProgressiveVideoRewards") : null;
        if (shop == null || store == null) return;
        int i = 0;
        foreach (ShopItem item in shop.Items)
        {
            if (!item.IsEligible()) continue;
            GameEngineStoreItem storeItem = store.GetStoreItem(item.ItemId);
            if (storeItem == null) return;
            // The position is compared with the number of redeemed items. With two redeemed, the
            // unredeemed tile at position 2 is Current and the one at 3 is Future. The position
            // advances only when a tile was made.
            ProgressiveRewardsNodeState state = StateOf(shop, item, i);
            ShopNodeSmall node = item.GetFirstContent()?.Type switch
            {
                "Currency" => Node<ShopNodeHorizontalProgressiveCurrency>("Reward" + i),
                "CardPack" => Node<ShopNodeHorizontalProgressiveCardPack>("Reward" + i),
                _ => null,
            };
            if (node == null) continue;
            node.SetShopItem(item, storeItem, ShopItemDefinition.Of(storeItem.itemDefinition), false);
            // The reward component sits on the tile's own game object. It gets its node and item
            // through Set before the state is applied.
            ShopNodeProgressiveReward reward = node.GameObject.AddComponent<ShopNodeProgressiveReward>();
            reward.Set(node, item);
            reward.ApplyState(state);
            // Only the current reward can be clicked, which keeps the rewards in order.
            node.onPurchase = onPurchase == null || state != ProgressiveRewardsNodeState.Current ? null : () => onPurchase(node, reward);
            i++;
        }
    }
}

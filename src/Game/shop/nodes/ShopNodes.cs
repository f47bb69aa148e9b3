namespace Pendrix.Game.Shop.Nodes;

using Pendrix.Engine.Core;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Account.Items;
using Pendrix.Game.Cards;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Screens.Registry;

/// <summary>A small tile: badge, price and background from the product.</summary>
public class ShopNodeSmall : ShopNode
{
    /// <summary>Whether a bought pack opens with its animation.</summary>
    public bool showOpenAnimation = true;

    /// <summary>
    /// A tile of one card's offer: the amount and name of the first content entry and, for a held card, its
    /// cards (with the offer's added when asked) and attention badge. Answers the held card, or null.
    /// </summary>
    protected T ShowCards<T>(Func<string, T> find, bool addContentCards) where T : Item
    {
        CardPackContent first = ContentPack.GetFirstContent();
        labelAmount.Value = "x" + first.Amount;
        T held = find(first.ItemID);
        labelTitle.Value = held?.itemDefinition?.itemName ?? GameEngineItemRegistry.Current?.GetItemDefinitionByID(first.ItemID)?.itemName ?? first.ItemID;
        if (held == null) return null;
        labelDetail.Value = Translate("Cards {0}", held.cards + (addContentCards ? first.Amount : 0));
        SetAttention(held, addContentCards ? first.Amount : 0, false);
        return held;
    }

    public override bool SetShopItem(ShopItem item, GameEngineStoreItem store, ShopItemDefinition definition, bool addContentCards)
    {
        SetAttention(Item.ItemAttention.None);
        base.SetShopItem(item, store, definition, addContentCards);
        SetBadge(definition?.Badge);
        if (!string.IsNullOrEmpty(item?.CustomData?.Discount)) SetBadge(item.CustomData.Discount);
        SetPrice(item, store, definition);
        labelTitle.Value = Translate(definition?.definition?.itemName ?? item?.ItemId ?? string.Empty);
        return true;
    }
}

/// <summary>A currency pack: the amount with thousands separators after its leading text.</summary>
public class ShopNodeSmallCurrency : ShopNodeSmall
{
    public string leadingText = string.Empty;

    public override bool SetShopItem(ShopItem item, GameEngineStoreItem store, ShopItemDefinition definition, bool addContentCards)
    {
        if (!base.SetShopItem(item, store, definition, addContentCards)) return false;
        if (item != null || store != null)
        {
            CardPackContent first = (item != null ? item.CustomData?.CardPack : definition?.CardPack)?.GetFirstContent() ?? definition?.CardPack?.GetFirstContent();
            labelAmount.Value = leadingText + Thousands(first?.Amount ?? 0);
            labelDetail.Value = Translate(first?.Currency == "GM" ? "Gems" : first?.Currency == "VK" ? "Tickets" : "Coins");
        }
        return true;
    }

    /// <summary>A fixed amount of a currency (the social-login reward): the price reads the currency's name.</summary>
    public void Set(string currency, int amount, string sprite, string badge)
    {
        buttonPurchase.SetText(currency == "GM" ? Translate("Gems") : currency == "CN" ? Translate("Coins") : buttonPurchase.label.Value, null, true);
        labelAmount.Value = amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        SetBadge(badge);
    }
}

/// <summary>A currency row of the progressive rewards: "x" and the amount.</summary>
public sealed class ShopNodeHorizontalProgressiveCurrency : ShopNodeSmallCurrency
{
    public override bool SetShopItem(ShopItem item, GameEngineStoreItem store, ShopItemDefinition definition, bool addContentCards)
    {
        leadingText = "x";
        return base.SetShopItem(item, store, definition, addContentCards);
    }
}

/// <summary>A card pack: how many it holds and the player's tier.</summary>
public class ShopNodeSmallCardPack : ShopNodeSmall
{
    public override bool SetShopItem(ShopItem item, GameEngineStoreItem store, ShopItemDefinition definition, bool addContentCards)
    {
        if (!base.SetShopItem(item, store, definition, addContentCards)) return false;
        CardPackContent first = ContentPack?.GetFirstContent();
        labelAmount.Value = "x" + Math.Max(1, definition?.definition?.GetBundledItemOrUsageCount() ?? first?.Amount ?? 1);
        labelDetail.Value = Translate("Tier {0}", Tier);
        return true;
    }

    public static int Tier => PlayerAccount.Instantiated() ? PlayerAccount.Instance.userProfile?.tier ?? 1 : 1;
}

public sealed class ShopNodeHorizontalProgressiveCardPack : ShopNodeSmallCardPack { }

/// <summary>Cards of one player: New when the player is not owned, Upgradable when the cards make the next level.</summary>
public sealed class ShopNodeSmallPlayer : ShopNodeSmall
{
    public Player player;

    public override bool SetShopItem(ShopItem item, GameEngineStoreItem store, ShopItemDefinition definition, bool addContentCards)
    {
        if (!base.SetShopItem(item, store, definition, addContentCards) || !VerifyContent(typeof(CharacterDefinition))) return false;
        player = ShowCards(id => PlayerManager.Instantiated() ? PlayerManager.Instance.GetPlayerWithItemID(id) : null, addContentCards);
        return true;
    }
}

/// <summary>Cards of one equipment item, by the player tile's rule.</summary>
public sealed class ShopNodeSmallEquipment : ShopNodeSmall
{
    public Equipment equipment;

    public override bool SetShopItem(ShopItem item, GameEngineStoreItem store, ShopItemDefinition definition, bool addContentCards)
    {
        if (!base.SetShopItem(item, store, definition, addContentCards) || !VerifyContent(typeof(EquipmentDefinition))) return false;
        equipment = ShowCards(id => EquipmentManager.Instantiated() ? EquipmentManager.Instance.GetEquipmentWithItemID(id) : null, addContentCards);
        return true;
    }
}

/// <summary>An avatar offer: never shown (its panel removes the tile).</summary>
public sealed class ShopNodeSmallAvatar : ShopNodeSmall
{
    public override bool SetShopItem(ShopItem item, GameEngineStoreItem store, ShopItemDefinition definition, bool addContentCards)
    {
        base.SetShopItem(item, store, definition, addContentCards);
        return false;
    }
}

/// <summary>A ticket pack of the win-streak mode, filled from its store item alone.</summary>
public sealed class ShopNodeTickets : ShopNodeSmall
{
    public void SetStoreItem(GameEngineStoreItem store)
    {
        SetAttention(Item.ItemAttention.None);
        storeItem = store;
        shopItemDefinition = ShopItemDefinition.Of(store?.itemDefinition);
        labelTitle.Value = Translate(store?.itemDefinition?.itemName ?? string.Empty);
        labelAmount.Value = "x" + Thousands(shopItemDefinition?.CardPack?.GetFirstContent()?.Amount ?? 0);
        labelDetail.Value = Translate("Tickets");
        SetPrice(null, store, shopItemDefinition);
    }
}

/// <summary>The large card-pack tile; a recharging free pack counts down on its button and ignores taps.</summary>
public sealed class ShopNodeCardPack : ShopNode
{
    public float nextUpdate;
    public float setAnimationOffset;

    public static bool IsEligible(GameEngineStoreItem store) => store != null && store.IsEligible() && !string.IsNullOrEmpty(store.itemDefinition?.CustomData?.CardPack);

    public void SetStoreItem(GameEngineStoreItem store)
    {
        storeItem = store;
        shopItemDefinition = ShopItemDefinition.Of(store.itemDefinition);
        nextUpdate = 0f;
        labelTitle.Value = Translate(store.itemDefinition.itemName);
        labelDetail.Value = Translate("Tier {0}", ShopNodeSmallCardPack.Tier);
        labelAmount.Value = "x" + Math.Max(1, store.itemDefinition.GetBundledItemOrUsageCount());
        buttonPurchase.SetPrice(null, store, store.itemDefinition, Translate("Free"));
        if (store.price?.purchaseCurrencyID == "LV") UpdateRefreshTime();
    }

    public void UpdateRefreshTime()
    {
        buttonPurchase.SetPrice(null, storeItem, storeItem?.itemDefinition, Translate("Free"));
        if (buttonPurchase.isCurrencyRefreshing) nextUpdate = 0.5f;
    }

    /// <summary>The start point in the wobble cycle, as a fraction of it.</summary>
    public void SetAnimationOffset(float offset) => setAnimationOffset = offset;

    protected override void OnFrame()
    {
        if (nextUpdate <= 0f) return;
        nextUpdate -= Time.UnscaledDeltaTime;
        if (nextUpdate <= 0f) UpdateRefreshTime();
    }

    public override void OnClicked()
    {
        if (buttonPurchase.isCurrencyRefreshing) return;
        base.OnClicked();
    }
}

/// <summary>The large tile of the legendary-Monday and player-deal panels: one player or equipment offer.</summary>
public sealed class ShopNodeLegendary : ShopNode
{
    public string storeID = "LegendaryMonday";

    public bool SetShopItem(ShopItem item, GameEngineStoreItem store, bool redeemed)
    {
        shopItem = item;
        storeItem = store;
        if (string.IsNullOrEmpty(item?.ItemId)) return false;
        labelDescription.GameObject.SetActive(false);
        UpdateHeader();
        CardPackContent first = GetCardPackContent();
        Item content = first?.ItemID == null ? null
            : (Item)(PlayerManager.Instantiated() ? PlayerManager.Instance.GetPlayerWithItemID(first.ItemID) : null)
              ?? (EquipmentManager.Instantiated() ? EquipmentManager.Instance.GetEquipmentWithItemID(first.ItemID) : null);
        if (content == null) return false;
        labelDetail.Value = Translate(content is Player ? "Player cards" : "Equipment cards");
        SetAttention(redeemed ? Item.ItemAttention.None : AttentionOf(content, first.Amount, false));
        UpdatePriceAndAmount();
        return true;
    }

    public CardPackContent GetCardPackContent() => shopItem?.CustomData?.CardPack?.GetFirstContent();

    public string GetItemID() => GetCardPackContent()?.ItemID;

    public void UpdateHeader()
    {
        if (shopItem?.shop is ShopLegendaryMonday monday) labelTitle.Value = Translate("Legendary {0}", Translate(monday.DayOfWeek ?? string.Empty));
    }

    public void UpdateHeader(string text) => labelTitle.Value = Translate(text);

    public void UpdatePriceAndAmount()
    {
        CardPackContent first = GetCardPackContent();
        if (first == null) return;
        buttonPurchase.SetPrice(shopItem, null, null, Translate("Free"));
        labelAmount.Value = "x" + first.Amount;
    }

    public override void DisableAndGreyOut(string text)
    {
        base.DisableAndGreyOut(text);
        ShowDescription(Translate("Yours"));
    }

    /// <summary>The tap confirms first: the purchase dialog with this tile, and the sentence of a player deal or of a legendary card.</summary>
    public override void OnClicked()
    {
        GameEngineAudio.ClickSound();
        DialogConfirmPurchase.Confirm(this, storeID == "PlayerDeal" ? ConfirmationType.PlayerDeal : ConfirmationType.LegendaryMonday, () =>
        {
            buttonPurchase.SetPurchasing();
            onPurchase?.Invoke();
        });
    }
}

/// <summary>The states of a progressive reward row.</summary>
public enum ProgressiveRewardsNodeState { Redeemed = 0, Current = 1, Future = 2 }

/// <summary>A progressive reward row: a check once taken; only the current one may be bought.</summary>
public sealed class ShopNodeProgressiveReward : Behaviour
{
    public ShopItem shopItem;
    public ShopNodeSmall shopNodeSmall;
    public ProgressiveRewardsNodeState state;

    public void Set(ShopNodeSmall node, ShopItem item)
    {
        shopNodeSmall = node;
        shopItem = item;
    }

    public void ApplyState(ProgressiveRewardsNodeState value)
    {
        state = value;
        ShopNodeSmall node = shopNodeSmall;
        switch (value)
        {
            case ProgressiveRewardsNodeState.Redeemed:
                node.buttonPurchase.GameObject.SetActive(false);
                node.labelDescription.GameObject.SetActive(true);
                node.labelDescription.Value = "\u2713 " + MenuManager.Translate("Collected");
                node.grayscale?.Grayscale(true);
                if (node.canvasGroup != null) node.canvasGroup.Interactable = false;
                break;
            case ProgressiveRewardsNodeState.Current:
                node.buttonPurchase.GameObject.SetActive(true);
                node.labelDescription.GameObject.SetActive(false);
                node.grayscale?.Grayscale(false);
                if (node.canvasGroup != null) node.canvasGroup.Interactable = true;
                node.buttonPurchase.button.Interactable = true;
                break;
            default:
                node.buttonPurchase.GameObject.SetActive(true);
                node.labelDescription.GameObject.SetActive(false);
                node.buttonPurchase.button.Interactable = false;
                break;
        }
    }
}

using System.Globalization;
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Shop.Nodes;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Account.Items;
using Pendrix.Game.Cards;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Graphics;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// What a shop product shows and delivers, read from its catalog entry: the card pack one purchase gives
/// (a pack, a currency bundle or uses of a consumable as its first entry), the badge and the picture ids.
/// </summary>
public sealed class ShopItemDefinition
{
    public GameEngineItemDefinition definition;
    public CardPack CardPack;
    public string Badge;
    /// <summary>The currency code or pack id the tile's picture follows.</summary>
    public string Sprite;
    public string SpriteBackground;

    public static ShopItemDefinition Of(GameEngineItemDefinition definition)
    {
        if (definition == null) return null;
        var d = new ShopItemDefinition { definition = definition, Badge = definition.CustomData?.Badge ?? string.Empty };
        CardPackContent content;
        if (!string.IsNullOrEmpty(definition.CustomData?.CardPack))
        {
            content = new CardPackContent("CardPack", definition.CustomData.CardPack) { Amount = 1 };
            d.Sprite = d.SpriteBackground = definition.CustomData.CardPack;
        }
        else if (definition.bundledVirtualCurrencies is { Count: > 0 } currencies)
        {
            KeyValuePair<string, uint> first = currencies.First();
            content = new CardPackContent { Type = first.Key == "VK" ? "Tickets" : "Currency", Currency = first.Key, Amount = (int)first.Value };
            d.Sprite = d.SpriteBackground = first.Key;
        }
        else content = new CardPackContent("Consumable", definition.itemID) { Amount = Math.Max(1, definition.GetUsageCount()) };
        d.CardPack = new CardPack(content) { DisplayName = definition.itemName };
        return d;
    }
}

/// <summary>One tile of a shop panel: the offer's shop item, store item and product, its badge and buy button.</summary>
public class ShopNode : Behaviour
{
    public ShopItem shopItem;
    public GameEngineStoreItem storeItem;
    public ShopItemDefinition shopItemDefinition;

    public RectTransform rectTransform;
    public Image imageBackground;
    public Text labelTitle, labelAmount, labelDetail, labelDescription;
    public Image panelBadge;
    public Text labelBadge;
    public Image panelBadgeNew, panelBadgeUpgradable;
    public ButtonPurchase buttonPurchase;
    public CanvasGroup canvasGroup;
    public EffectGrayscale grayscale;

    public const float Width = 300f, Height = 380f;

    public virtual bool SetShopItem(ShopItem item, GameEngineStoreItem store, ShopItemDefinition definition, bool addContentCards)
    {
        shopItem = item;
        storeItem = store;
        shopItemDefinition = definition;
        return true;
    }

    /// <summary>The offer's content is of that item class (a character or an equipment definition).</summary>
    public bool VerifyContent(Type type)
    {
        CardPackContent first = (shopItem?.CustomData?.CardPack ?? shopItemDefinition?.CardPack)?.GetFirstContent();
        GameEngineItemDefinition content = first?.ItemID == null ? null : GameEngineItemRegistry.Current?.GetItemDefinitionByID(first.ItemID);
        return content != null && type.IsInstanceOfType(content);
    }

    /// <summary>The card pack the offer delivers: the offer's own, else the product's.</summary>
    public CardPack ContentPack => shopItem?.CustomData?.CardPack ?? shopItemDefinition?.CardPack;

    protected static string Translate(string text, params object[] args) => args.Length == 0 ? MenuManager.Translate(text) : string.Format(CultureInfo.InvariantCulture, MenuManager.Translate(text), args);

    public static string Thousands(int amount) => amount.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>Shows the product's badge text; an empty badge hides it.</summary>
    public void SetBadge(string badge)
    {
        if (panelBadge == null) return;
        bool show = !string.IsNullOrEmpty(badge);
        panelBadge.GameObject.SetActive(show);
        if (show) labelBadge.Value = Translate(badge);
    }

    public void SetAttention(Item.ItemAttention attention)
    {
        panelBadgeNew?.GameObject.SetActive(attention == Item.ItemAttention.New);
        panelBadgeUpgradable?.GameObject.SetActive(attention == Item.ItemAttention.Upgradable);
    }

    /// <summary>New when not owned (or forced), Upgradable when the extra cards make the next level, else none.</summary>
    public static Item.ItemAttention AttentionOf(Item item, int additionalCards, bool forceAsNew)
    {
        if (item == null) return Item.ItemAttention.None;
        if (!item.isOwning || forceAsNew) return Item.ItemAttention.New;
        return item.WillGetUpgradable(additionalCards, item.upgradeLevel) ? Item.ItemAttention.Upgradable : Item.ItemAttention.None;
    }

    public void SetAttention(Item item, int additionalCards, bool forceAsNew) => SetAttention(AttentionOf(item, additionalCards, forceAsNew));

    /// <summary>The buy button from the offer's (else the store's, else the catalog's) price.</summary>
    public void SetPrice(ShopItem item, GameEngineStoreItem store, ShopItemDefinition definition)
    {
        buttonPurchase.GameObject.SetActive(true);
        buttonPurchase.SetPrice(item, store, definition?.definition, Translate("Free"));
    }

    public void ShowDescription(string text)
    {
        buttonPurchase.GameObject.SetActive(false);
        labelDescription.GameObject.SetActive(true);
        labelDescription.Value = text;
    }

    /// <summary>Greys the tile, locks it and writes the text on its button (a bought deal reads "Yours").</summary>
    public virtual void DisableAndGreyOut(string text)
    {
        if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
        grayscale?.Grayscale(true);
        if (canvasGroup != null) canvasGroup.Interactable = false;
        buttonPurchase.SetText(text, null, false);
    }

    public bool IsGreyedOut => grayscale?.isGrayscaled == true;

    /// <summary>The tap: a click, then the panel's purchase action.</summary>
    public Action onPurchase;

    public virtual void OnClicked()
    {
        GameEngineAudio.ClickSound();
        onPurchase?.Invoke();
    }

    /// <summary>Builds a tile of this kind: picture, title, amount, detail, badges and buy button.</summary>
    public static T Build<T>(Transform parent, string name, float width = Width, float height = Height) where T : ShopNode
    {
        Image tile = UiKit.Box(name, parent, Palette.Raised, Shape.Radius);
        tile.RectTransform.SizeDelta = new Vector2(width, height);
        T node = tile.GameObject.AddComponent<T>();
        node.rectTransform = tile.RectTransform;
        node.imageBackground = tile;
        node.canvasGroup = tile.GameObject.AddComponent<CanvasGroup>();
        node.labelTitle = UiKit.Label("Title", tile.Transform, "", LabelStyle.Body);
        UiKit.Place(node.labelTitle.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(width - 24, 48));
        node.labelAmount = UiKit.Label("Amount", tile.Transform, "", LabelStyle.SectionTitle, Palette.Highlight);
        UiKit.Place(node.labelAmount.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(width - 24, 72));
        node.labelDetail = UiKit.Label("Detail", tile.Transform, "", LabelStyle.Small, Palette.Muted);
        UiKit.Place(node.labelDetail.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -24), new Vector2(width - 24, 44));
        node.labelDescription = UiKit.Label("Description", tile.Transform, "", LabelStyle.Body, Palette.Positive);
        UiKit.Place(node.labelDescription.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 44), new Vector2(width - 24, 48));
        node.labelDescription.GameObject.SetActive(false);
        // The badges sit on the tile's top corners, clear of the tile above in a column (its purchase button).
        (node.panelBadge, node.labelBadge) = UiKit.Badge("Badge", tile.Transform, "");
        UiKit.Place(node.panelBadge.RectTransform, new Vector2(1f, 1f), new Vector2(-12, 4), node.panelBadge.RectTransform.SizeDelta);
        node.panelBadge.GameObject.SetActive(false);
        (node.panelBadgeNew, _) = UiKit.Badge("BadgeNew", tile.Transform, Translate("NEW"), Palette.Positive);
        UiKit.Place(node.panelBadgeNew.RectTransform, new Vector2(0f, 1f), new Vector2(12, 4), node.panelBadgeNew.RectTransform.SizeDelta);
        node.panelBadgeNew.GameObject.SetActive(false);
        (node.panelBadgeUpgradable, _) = UiKit.Badge("BadgeUpgradable", tile.Transform, Translate("UPGRADE"), Palette.Secondary);
        UiKit.Place(node.panelBadgeUpgradable.RectTransform, new Vector2(0f, 1f), new Vector2(12, 4), node.panelBadgeUpgradable.RectTransform.SizeDelta);
        node.panelBadgeUpgradable.GameObject.SetActive(false);
        node.buttonPurchase = UiKit.PurchaseButton("ButtonPurchase", tile.Transform, width - 48);
        UiKit.Place(node.buttonPurchase.button.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 44), node.buttonPurchase.button.RectTransform.SizeDelta);
        node.buttonPurchase.button.OnClick.AddListener(node.OnClicked);
        UiKit.Focusable(node.buttonPurchase.button);
        node.grayscale = tile.GameObject.AddComponent<EffectGrayscale>();
        return node;
    }
}

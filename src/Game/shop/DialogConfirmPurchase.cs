using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Shop;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Cards;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Shop.Nodes;
using Pendrix.Game.Shop.Piggy;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The body of the purchase confirmation: the sentence that names the kind of purchase under the title, the
/// confirm button's "Confirm", and a still copy of the tile of what is bought at the left of the text.
/// </summary>
public sealed class DialogConfirmPurchase : Behaviour
{
    public Text _confirmButtonText, _subtitleText;
    public RectTransform _content;
    [NonCopied] public ShopItem _shopItem;
    [NonCopied] public GameEngineStoreItem _storeItem;
    [NonCopied] public Avatar _avatar;
    public ConfirmationType _confirmationType;

    /// <summary>The sentence of a kind of purchase (before translation).</summary>
    public static string Sentence(ConfirmationType type) => type switch
    {
        ConfirmationType.LegendaryMonday => "You are going to buy this Card",
        ConfirmationType.PlayerDeal => "You are going to buy this Player Deal",
        ConfirmationType.DailyDeal => "You are going to buy this Daily Deal",
        ConfirmationType.ShopCardPack => "You are going to buy this Pack",
        ConfirmationType.Avatar => "You are going to buy this Avatar",
        ConfirmationType.VantoTickets => "You are going to buy this Vanto Tickets",
        ConfirmationType.PiggyBank => "You are going to open the Piggy Bank",
        _ => null,
    };

    /// <summary>Whether the dialog holds what its kind names: the offer, the store item or the avatar (the piggy bank needs nothing).</summary>
    bool HasWhatTheTypeNeeds() => _confirmationType switch
    {
        ConfirmationType.LegendaryMonday or ConfirmationType.PlayerDeal or ConfirmationType.DailyDeal => _shopItem != null,
        ConfirmationType.ShopCardPack or ConfirmationType.VantoTickets => _storeItem != null,
        ConfirmationType.Avatar => _avatar != null,
        _ => true,
    };

    public void Set(ShopItem shopItem, GameEngineStoreItem storeItem, Avatar avatar, ConfirmationType confirmationType)
    {
        (_shopItem, _storeItem, _avatar, _confirmationType) = (shopItem, storeItem, avatar, confirmationType);
        SetTexts();
        VisualizeItem();
    }

    /// <summary>The type's sentence, translated, when the dialog holds what the type needs (else the text stays); the button reads "Confirm".</summary>
    public void SetTexts()
    {
        if (HasWhatTheTypeNeeds() && _subtitleText != null && Sentence(_confirmationType) is { } sentence) _subtitleText.Value = MenuManager.Translate(sentence);
        if (_confirmButtonText != null) _confirmButtonText.Value = MenuManager.Translate("Confirm");
    }

    /// <summary>
    /// The purchase action of a tile: a coin or gem price is confirmed first, in a dialog with the tile's
    /// picture, the sentence of the kind of purchase, the tile's title and amount and the price.
    /// </summary>
    public static Action ConfirmThen(ShopNode node, GameEngineItemPrice price, ConfirmationType type, Action buy)
    {
        if (buy == null) return null;
        if (price == null || !price.RequiresConfirmation()) return buy;
        return () => Confirm(node, type, buy);
    }

    /// <summary>
    /// Asks before a purchase: the dialog with the tile's still copy, the sentence of the kind of purchase, the
    /// tile's title and amount and the price; buy runs on "Confirm". Without a registry it buys at once.
    /// </summary>
    public static void Confirm(ShopNode node, ConfirmationType type, Action buy)
        => Show(node.shopItem, node.storeItem, null, type, node.labelTitle.Value + "  " + node.labelAmount.Value + "\n" + node.buttonPurchase.label.Value, buy, null)?.VisualizeItem(node);

    /// <summary>Asks before breaking the piggy bank: its tile with the bank's price and "You are going to open the Piggy Bank".</summary>
    public static void ConfirmPiggyBank(Action buy, Action cancel) => Show(null, null, null, ConfirmationType.PiggyBank, null, buy, cancel);

    /// <summary>Asks before buying an avatar: its card, "You are going to buy this Avatar", its name and price.</summary>
    public static void ConfirmAvatar(Avatar avatar, string details, Action buy, Action cancel) => Show(null, null, avatar, ConfirmationType.Avatar, details, buy, cancel);

    /// <summary>
    /// The confirmation dialog of a purchase of that kind ("CONFIRM PURCHASE", "Cancel" and "Confirm"), its body
    /// set from what is bought, with the details under the sentence; buy runs on "Confirm", cancel on "Cancel" and
    /// the back key. Without a registry it buys at once and answers null.
    /// </summary>
    public static DialogConfirmPurchase Show(ShopItem shopItem, GameEngineStoreItem storeItem, Avatar avatar, ConfirmationType type, string details, Action buy, Action cancel)
    {
        MenuManager m = MenuManager.Current;
        if (m == null)
        {
            buy();
            return null;
        }
        Dialog dialog = m.ShowDialog(m.dialog, MenuManager.Translate("CONFIRM PURCHASE"), "", MenuManager.Translate("Cancel"), MenuManager.Translate("Confirm"), _ => cancel?.Invoke(), _ => buy());
        DialogConfirmPurchase body = dialog.GameObject.AddComponent<DialogConfirmPurchase>();
        (body._subtitleText, body._confirmButtonText, body._content) = (dialog.labelContent, dialog.labelButtonRight, dialog.contentRect);
        body.Set(shopItem, storeItem, avatar, type);
        if (body._subtitleText != null && !string.IsNullOrEmpty(details))
            body._subtitleText.Value = (body._subtitleText.Value is { Length: > 0 } sentence ? sentence + "\n\n" : "") + details;
        return body;
    }

    /// <summary>The view of what is bought that the kind itself gives: the piggy bank's tile, or the avatar's card (a deal's tile comes from its node).</summary>
    public void VisualizeItem()
    {
        if (_content == null) return;
        switch (_confirmationType)
        {
            case ConfirmationType.PiggyBank:
                CreateShopNodePiggyBank();
                break;
            case ConfirmationType.Avatar:
                AvatarCard card = Card.Create<AvatarCard>(_content, "ItemPicture");
                if (_avatar != null) card.Set(_avatar, false);
                MakeStill(card.GameObject);
                PlaceLeft((RectTransform)card.Transform, UiKit.SmallCardSize.X, 1f);
                break;
        }
    }

    /// <summary>The piggy bank's tile under the content, still, showing the bank's price.</summary>
    public ShopNodeSmall CreateShopNodePiggyBank()
    {
        ShopNodeSmallCardPack tile = ShopNode.Build<ShopNodeSmallCardPack>(_content, "ItemPicture");
        tile.labelTitle.Value = MenuManager.Translate("Piggy Bank");
        PiggyBankManager bank = PiggyBankManager.Instance;
        tile.labelDetail.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, MenuManager.Translate("Level {0}"), bank.GetTier());
        if (bank.GetPrice() is { } price)
        {
            if (price.Currency == "RM") tile.buttonPurchase.SetText(PiggyBankPurchase.DollarText(price.Amount), null, true);
            else tile.buttonPurchase.SetCurrency(price.Currency, price.Amount);
        }
        MakeStill(tile.GameObject);
        PlaceLeft(tile.rectTransform, ShopNode.Width, 0.8f);
        return tile;
    }

    /// <summary>A still copy of the tile on the left of the dialog's content, the text beside it.</summary>
    public void VisualizeItem(ShopNode node)
    {
        if (_content == null || node == null) return;
        GameObject copy = EngineObject.Instantiate(node.GameObject, _content);
        copy.Name = "ItemPicture";
        MakeStill(copy);
        // The price is in the text; the copy shows the item.
        if (copy.GetComponent<ShopNode>() is { } still) still.buttonPurchase?.GameObject.SetActive(false);
        PlaceLeft((RectTransform)copy.Transform, ShopNode.Width, 0.8f);
    }

    /// <summary>A view that shows and takes no press: its buttons neither act nor take the focus.</summary>
    static void MakeStill(GameObject view)
    {
        foreach (Button button in view.GetComponentsInChildren<Button>(true))
        {
            button.Interactable = false;
            button.Navigation = new Navigation { Mode = Navigation.NavigationMode.None };
        }
    }

    /// <summary>The view at the left of the content at that scale, the sentence beside it.</summary>
    void PlaceLeft(RectTransform rect, float width, float scale)
    {
        UiKit.Place(rect, new Vector2(0f, 0.5f), new Vector2(width * scale / 2f, 0f), rect.SizeDelta);
        rect.LocalScale = new Vector3(scale, scale, 1f);
        _subtitleText?.RectTransform.Stretch(width * scale + 24f, 0, 0, 0);
    }
}

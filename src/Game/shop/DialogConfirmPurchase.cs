using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Shop;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Cards;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Shop.Nodes;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;
using Kit = Pendrix.Game.Ui.Style.Kit;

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
    {
        MenuManager m = MenuManager.Current;
        if (m == null)
        {
            buy();
            return;
        }
        Dialog dialog = m.ShowDialog(m.dialog, MenuManager.Translate("CONFIRM PURCHASE"), "", MenuManager.Translate("Cancel"), MenuManager.Translate("Confirm"), _ => { }, _ => buy());
        DialogConfirmPurchase body = dialog.GameObject.AddComponent<DialogConfirmPurchase>();
        (body._subtitleText, body._confirmButtonText, body._content) = (dialog.labelContent, dialog.labelButtonRight, dialog.contentRect);
        body.Set(node.shopItem, node.storeItem, null, type);
        string details = node.labelTitle.Value + "  " + node.labelAmount.Value + "\n" + node.buttonPurchase.label.Value;
        if (body._subtitleText != null) body._subtitleText.Value = (body._subtitleText.Value is { Length: > 0 } sentence ? sentence + "\n\n" : "") + details;
        body.VisualizeItem(node);
    }

    /// <summary>A still copy of the tile on the left of the dialog's content, the text beside it.</summary>
    public void VisualizeItem(ShopNode node)
    {
        if (_content == null || node == null) return;
        GameObject copy = EngineObject.Instantiate(node.GameObject, _content);
        copy.Name = "ItemPicture";
        foreach (Button button in copy.GetComponentsInChildren<Button>(true))
        {
            button.Interactable = false;
            button.Navigation = new Navigation { Mode = Navigation.NavigationMode.None };
        }
        // The price is in the text; the copy shows the item.
        if (copy.GetComponent<ShopNode>() is { } still) still.buttonPurchase?.GameObject.SetActive(false);
        var rect = (RectTransform)copy.Transform;
        Kit.Place(rect, new Vector2(0f, 0.5f), new Vector2(ShopNode.Width * 0.4f, 0f), rect.SizeDelta);
        rect.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        _subtitleText?.RectTransform.Stretch(ShopNode.Width * 0.8f + 24f, 0, 0, 0);
    }
}

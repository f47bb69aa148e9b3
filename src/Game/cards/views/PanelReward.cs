using System.Globalization;
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Cards.Views;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Cards.Packs;

/// <summary>
/// A reward chip: one icon (a currency, a card pack, a player or an equipment card) and its amount, as the
/// screens list the prizes of a rank, a league or an event.
/// </summary>
public class PanelReward : Behaviour
{
    public const float Height = 45f, Width = 250f, CollectableWidth = 125f;

    public Text labelAmount;
    public Image iconCurrency, iconCardPack;
    /// <summary>Holders of the small card a player or equipment reward shows.</summary>
    public RectTransform iconPlayer, iconEquipment;
    public LayoutElement layoutElement;
    /// <summary>The card a player or equipment reward shows, while it shows one.</summary>
    [NonCopied] public Card card;

    /// <summary>Activates exactly the icons whose flag is set.</summary>
    public void ShowIcon(bool currency, bool cardPack, bool player, bool equipment)
    {
        iconCurrency?.GameObject.SetActive(currency);
        iconCardPack?.GameObject.SetActive(cardPack);
        iconPlayer?.GameObject.SetActive(player);
        iconEquipment?.GameObject.SetActive(equipment);
    }

    public void ShowAmount(string amount, bool squeezed = false)
    {
        if (labelAmount != null) labelAmount.Value = amount;
    }

    /// <summary>Leader points ("MP") and season points ("SP") in the currency form.</summary>
    public void SetPoints(int points) => SetCurrency("MP", points);

    public void SetSeasonPoints(int points) => SetCurrency("SP", points);

    void SetCurrency(string code, int amount)
    {
        ShowIcon(true, false, false, false);
        if (iconCurrency != null)
        {
            iconCurrency.Sprite = Icons.Get(UiKit.CurrencyIcon(code));
            iconCurrency.Color = UiKit.CurrencyIconTint(code);
        }
        ShowAmount(amount.ToString("N0", CultureInfo.InvariantCulture));
    }

    /// <summary>A card-pack content entry by its type; an unknown type leaves the chip as it was.</summary>
    public void Set(CardPackContent reward)
    {
        if (reward == null) return;
        switch (reward.Type)
        {
            case "Currency":
                SetCurrency(reward.Currency, reward.Amount);
                break;
            case "CardPack":
                ShowIcon(false, true, false, false);
                ShowAmount("x" + Math.Max(1, reward.Amount).ToString(CultureInfo.InvariantCulture));
                break;
            case "Player":
                ShowCard(reward, iconPlayer, true);
                break;
            case "Equipment":
                ShowCard(reward, iconEquipment, false);
                break;
        }
    }

    /// <summary>Always the currency form; a collectable chip takes a fixed narrow width.</summary>
    public void Set(CardPackContent reward, bool collectable)
    {
        if (reward == null) return;
        SetCurrency(reward.Currency, reward.Amount);
        if (!collectable || layoutElement == null) return;
        layoutElement.PreferredWidth = CollectableWidth;
        layoutElement.FlexibleWidth = 0f;
    }

    void ShowCard(CardPackContent reward, RectTransform holder, bool player)
    {
        ShowIcon(false, false, player, !player);
        ShowAmount("x" + Math.Max(1, reward.Amount).ToString(CultureInfo.InvariantCulture));
        if (card != null) Destroy(card.GameObject);
        card = null;
        if (holder == null) return;
        card = CardManager.InstantiateCardForCardPackContent(reward, holder);
        if (card == null) return;
        var rect = (RectTransform)card.Transform;
        rect.SizeDelta = UiKit.SmallCardSize;
        float scale = Height / UiKit.SmallCardSize.Y;
        rect.LocalScale = new Vector3(scale, scale, 1f);
        if (card.GetComponent<Button>() is { } button) button.Interactable = false;
    }

    /// <summary>An empty chip: the icons on its left, the amount beside them.</summary>
    public static PanelReward Create(string name, Transform parent)
    {
        Image chip = UiKit.Box(name, parent, Palette.Pressed, Shape.SmallRadius);
        chip.RaycastTarget = false;
        PanelReward reward = chip.GameObject.AddComponent<PanelReward>();
        reward.layoutElement = chip.GameObject.GetComponent<LayoutElement>() ?? chip.GameObject.AddComponent<LayoutElement>();
        reward.layoutElement.PreferredWidth = Width;
        reward.layoutElement.PreferredHeight = Height;
        reward.layoutElement.MinHeight = Height;
        const float icon = Height - 8f;
        reward.iconCurrency = UiKit.Icon("IconCurrency", chip.Transform, "coin", Palette.Text, icon);
        reward.iconCardPack = UiKit.Icon("IconCardPack", chip.Transform, "ticket", Palette.Text, icon);
        foreach (Image i in new[] { reward.iconCurrency, reward.iconCardPack })
            UiKit.Place(i, new Vector2(0f, 0.5f), new Vector2(4f + icon / 2f, 0f), new Vector2(icon, icon));
        reward.iconPlayer = UiKit.Node("IconPlayer", chip.Transform);
        reward.iconEquipment = UiKit.Node("IconEquipment", chip.Transform);
        foreach (RectTransform holder in new[] { reward.iconPlayer, reward.iconEquipment })
            UiKit.Place(holder, new Vector2(0f, 0.5f), new Vector2(4f + icon / 2f, 0f), new Vector2(icon, icon));
        reward.labelAmount = UiKit.Label("Amount", chip.Transform, string.Empty, LabelStyle.Small, Palette.Text, TextAnchor.MiddleLeft);
        reward.labelAmount.RectTransform.Stretch(icon + 16f, 0, 8f, 0);
        reward.ShowIcon(false, false, false, false);
        return reward;
    }
}

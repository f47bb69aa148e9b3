using System.Globalization;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Cards.Views;

using Pendrix.Game.Cards;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Ui.Graphics;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Pictures;
using Pendrix.Game.Ui.Widgets;

/// <summary>
/// A small card: the compact tile of one collectable or reward. It holds the bound item and the logic; its
/// display part (<see cref="CardBase"/>) holds the kit's pieces. Typed subclasses add what their collectable needs.
/// </summary>
public class Card : CardItem
{
    public CardBase cardBase;
    /// <summary>Show as owned whatever the item says.</summary>
    public bool forceOwned;
    /// <summary>The prize cards last shown.</summary>
    [NonCopied] public int prizeAmount;
    [NonCopied] public new ICardTeam team;

    public SmallCardParts Parts => cardBase.parts;

    public RectTransform rectTransform => (RectTransform)Transform;

    /// <summary>Builds a card of type T from the kit under parent (null: a root) and lets it set itself up.</summary>
    public static T Create<T>(Transform parent, string name = null) where T : Card
    {
        SmallCardParts parts = UiKit.SmallCard(name ?? typeof(T).Name, parent);
        GameObject go = parts.Button.GameObject;
        var display = go.AddComponent<CardBase>();
        display.parts = parts;
        display.canvasGroup = go.AddComponent<CanvasGroup>();
        display.effectGrayscale = parts.Face.GameObject.AddComponent<EffectGrayscale>();
        display.effectGrayscale.excludeComponents.Add(parts.Lock.GameObject);
        display.upgradePanel = PanelUpgrade.Attach(parts.UpgradeBar);
        display.labelConsumableAmount = Counter(parts.Amount);
        T card = go.AddComponent<T>();
        card.cardBase = display;
        display.card = card;
        display.SetDefaultState();
        card.OnBuilt();
        return card;
    }

    /// <summary>A number on a label that counts to each new value (every change counts).</summary>
    public static CountingValue Counter(Text label)
    {
        var counter = label.GameObject.AddComponent<CountingValue>();
        counter.labelValue = label;
        counter.animationThreshold = 0;
        return counter;
    }

    /// <summary>The creation hook, once the display part exists: the card shows its content.</summary>
    protected virtual void OnBuilt() => ShowEmpty(false, 0f);

    public virtual void Set(Item item, ICardTeam team, PanelItemView.CompareMode compareMode = PanelItemView.CompareMode.Current, int additionalCards = 0)
    {
        this.item = item;
        this.team = team;
        cardBase.Set(item, team, compareMode, additionalCards);
    }

    public virtual void UpdateCard()
    {
        cardBase.UpdateCard();
        UpdateSelection();
    }

    public virtual void UpdateSelection() { }

    /// <summary>The card as a prize: unlocked, attention by the prize rule, the bar at the cards held plus the prize's.</summary>
    public virtual void ShowAsPrize(int prizeCards)
    {
        UpdateCard();
        SetLocked(false);
        cardBase.SetAttention(item, prizeCards, false);
        if (item != null && item.IsUpgradable())
        {
            cardBase.upgradePanel.GameObject.SetActive(true);
            cardBase.upgradePanel.SetFromItem(item, 0.1f, item.cards + prizeCards, -1);
        }
        ShowPrizeAmount(prizeCards);
    }

    public void ShowPrizeAmount(int prizeCards)
    {
        if (prizeCards > 0)
        {
            Parts.PrizeAmount.Value = "x" + prizeCards.ToString(CultureInfo.InvariantCulture);
            Parts.PrizeAmount.GameObject.SetActive(true);
            Parts.Amount.GameObject.SetActive(false);
            if (item?.itemConfiguration is ItemConfiguration c && c.Upgradable == null && c.Consumable == null) Parts.PrizeAmount.GameObject.SetActive(false);
        }
        prizeAmount = prizeCards;
    }

    public virtual bool IsOwning() => false;

    public virtual void SetTouchable(bool touchable)
    {
        Parts.Face.RaycastTarget = touchable;
        Parts.Button.Interactable = touchable;
    }

    public virtual bool AllowDisableClicks(object context) => true;

    public virtual bool IsEligible() => true;

    public void ShowEmpty(bool showEmpty, float time)
    {
        if (time <= 0f) ApplyEmpty(showEmpty);
        else Invoke(() => ApplyEmpty(showEmpty), time);
    }

    void ApplyEmpty(bool showEmpty)
    {
        Parts.Empty.GameObject.SetActive(showEmpty);
        Parts.Content.GameObject.SetActive(!showEmpty);
    }

    public void HideContent(bool hide) => Parts.Content.GameObject.SetActive(!hide);

    public void Flash(bool flash, float speedUpFactor)
    {
        if (cardBase.effectFlash == null) return;
        cardBase.effectFlash.Flash(flash, true, false);
        if (speedUpFactor != 0f) cardBase.effectFlash.SpeedUpFlash(speedUpFactor);
    }

    public void HideUpgradePanelProgress() => cardBase.upgradePanel?.HideUpgradeProgress(true);

    public void AnimateUpgradePanelToNewCardAmount(int cards, bool upgradeLevels, float delay) => cardBase.upgradePanel?.AnimateToNewCardAmount(cards, upgradeLevels, delay);

    public void SetLocked(bool locked) => cardBase.SetLocked(locked);
    public void SetSelected(bool selected) => cardBase.SetSelected(selected);
    public void SetAttention(Item.ItemAttention attention) => cardBase.SetAttention(attention);
    public void ShowOwned(bool owned) => cardBase.ShowOwned(owned);

    /// <summary>The picture made from the game's content over the whole picture panel; false (nothing changed) when the kind has no maker.</summary>
    protected bool ShowMade(PictureKind kind, object subject) => ShowMade(Parts.Picture, Parts.PictureText, kind, subject, 4);

    /// <summary>A card's picture made from the game's content, over its panel less the inset; false (nothing changed) when the kind has no maker.</summary>
    internal static bool ShowMade(Image picture, Text pictureText, PictureKind kind, object subject, float inset)
    {
        if (!MadePictures.Has(kind) || subject == null) return false;
        picture.GameObject.SetActive(true);
        pictureText.GameObject.SetActive(false);
        picture.RectTransform.Stretch(inset, inset, inset, inset);
        return MadePictures.Show(picture, kind, subject);
    }

    /// <summary>A card's picture back to an icon of that size in the middle of its panel.</summary>
    internal static void IconPlace(Image picture, float size)
    {
        MadePictures.Forget(picture);
        UiKit.Place(picture, new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(size, size));
    }

    void IconPlace() => IconPlace(Parts.Picture, 96);

    /// <summary>The picture as an icon of the kit's sheet in a colour; hides the initials.</summary>
    protected void ShowIcon(string icon, Color color)
    {
        IconPlace();
        Parts.Picture.GameObject.SetActive(true);
        Parts.Picture.Sprite = Icons.Get(icon);
        Parts.Picture.Color = color;
        Parts.PictureText.GameObject.SetActive(false);
    }

    /// <summary>The picture as the initials of a name on a disc of a colour.</summary>
    protected void ShowInitials(string name, Color color)
    {
        IconPlace();
        Parts.Picture.GameObject.SetActive(true);
        Parts.Picture.Sprite = GeneratedSprites.Circle(128);
        Parts.Picture.Color = color;
        Parts.PictureText.GameObject.SetActive(true);
        Parts.PictureText.Value = UiKit.Initials(name);
    }

    protected void SetName(string text) => Parts.Name.Value = text ?? string.Empty;
}

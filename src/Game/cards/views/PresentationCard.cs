using System.Globalization;
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Cards.Views;

using Pendrix.Engine.Core;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Widgets;

/// <summary>The display part of a presentation card: background, name, skill with bonus, consumable amount and its change, flash.</summary>
public class PresentationCardBase : Behaviour
{
    public PresentationCard card;
    public Image imageBackground, imageFlash;
    public Text labelName, labelSkill, labelSkillBonus;
    public CountingValue labelConsumableAmount, labelConsumableAmountChange;
    [NonCopied] public Item item;
    [NonCopied] public ICardTeam team;

    /// <summary>Stores item and team; skill, bonus, consumable labels and the flash are hidden until the next update.</summary>
    public void Set(Item item, ICardTeam team)
    {
        (this.item, this.team) = (item, team);
        labelSkill?.GameObject.SetActive(false);
        labelSkillBonus?.GameObject.SetActive(false);
        labelConsumableAmount?.GameObject.SetActive(false);
        labelConsumableAmountChange?.GameObject.SetActive(false);
        imageFlash?.GameObject.SetActive(false);
    }

    public void UpdateCard()
    {
        UpdateSkill();
        UpdateConsumable();
    }

    /// <summary>The item's total at its level, and "+" its bonus when there is one; nothing without attributes.</summary>
    public void UpdateSkill()
    {
        if (item?.itemConfiguration?.Attributes == null) return;
        Attributes shown = item.GetAttributes(team, item.upgradeLevel, null, 1f, null);
        if (labelSkill != null)
        {
            labelSkill.GameObject.SetActive(true);
            labelSkill.Value = shown.Total.ToString(CultureInfo.InvariantCulture);
        }
        if (labelSkillBonus != null && shown.TotalBonus > 0)
        {
            labelSkillBonus.GameObject.SetActive(true);
            labelSkillBonus.Value = "+" + shown.TotalBonus.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A consumable (purchase offers in its configuration) shows its units, counting to the item's cards.</summary>
    public void UpdateConsumable()
    {
        bool consumable = item?.itemConfiguration?.Consumable?.Purchases is { Count: > 0 };
        labelConsumableAmount?.GameObject.SetActive(consumable);
        if (consumable) labelConsumableAmount?.SetValue(item.cards);
    }
}

/// <summary>The light card of an item on the line-up screens: its name, skill and consumable amount.</summary>
public class PresentationCard : CardItem
{
    public static readonly Vector2 Size = new(220f, 120f);

    public PresentationCardBase cardBase;

    public RectTransform rectTransform => (RectTransform)Transform;

    public virtual void Set(Item item, ICardTeam team)
    {
        this.item = item;
        this.team = team;
        cardBase.Set(item, team);
    }

    public virtual void UpdateCard() => cardBase.UpdateCard();

    /// <summary>Builds a presentation card of type T from the kit: a rarity-tinted panel with the name, skill and amount lines.</summary>
    public static T Create<T>(Transform parent, string name = null) where T : PresentationCard
    {
        Image background = UiKit.Box(name ?? typeof(T).Name, parent, Palette.Raised);
        background.RectTransform.SizeDelta = Size;
        var display = background.GameObject.AddComponent<PresentationCardBase>();
        display.imageBackground = background;
        display.labelName = UiKit.Label("Name", background.Transform, string.Empty, LabelStyle.Small);
        display.labelName.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -Spacing.Unit), new Vector2(-2 * Spacing.Unit, 40));
        display.labelSkill = UiKit.Label("Skill", background.Transform, string.Empty, LabelStyle.SectionTitle);
        display.labelSkill.RectTransform.Set(new Vector2(0, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, Spacing.Unit), new Vector2(0, 56));
        display.labelSkillBonus = UiKit.Label("SkillBonus", background.Transform, string.Empty, LabelStyle.Small, Palette.Positive);
        display.labelSkillBonus.RectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.75f, 0), new Vector2(0.5f, 0), new Vector2(0, Spacing.Unit), new Vector2(0, 56));
        Text amount = UiKit.Label("Amount", background.Transform, string.Empty, LabelStyle.Small);
        amount.RectTransform.Set(new Vector2(0.75f, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, Spacing.Unit), new Vector2(0, 56));
        display.labelConsumableAmount = Card.Counter(amount);
        Text change = UiKit.Label("AmountChange", background.Transform, string.Empty, LabelStyle.Small, Palette.Negative);
        change.RectTransform.Set(new Vector2(0.75f, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 56), new Vector2(0, 40));
        display.labelConsumableAmountChange = Card.Counter(change);
        Image flash = UiKit.Fill("Flash", background.Transform, Palette.Text.WithAlpha(0.6f));
        flash.RaycastTarget = false;
        display.imageFlash = flash;
        T card = background.GameObject.AddComponent<T>();
        card.cardBase = display;
        display.card = card;
        display.Set(null, null);
        return card;
    }
}

/// <summary>The presentation card of a piece of equipment: background by rarity and the item's readable name.</summary>
public class EquipmentPresentationCard : PresentationCard
{
    [NonCopied] public Equipment equipment;

    public void SetEquipment(Equipment equipment, ICardTeam team)
    {
        this.equipment = equipment;
        Set(equipment, team);
        Rarity rarity = equipment?.equipmentConfiguration?.Rarity ?? Rarity.Common;
        if (cardBase.imageBackground != null) cardBase.imageBackground.Color = CardManager.GetCardBackgroundSprite(rarity, CardManager.CardType.Card);
        UpdateCard();
    }

    public override void UpdateCard()
    {
        base.UpdateCard();
        if (cardBase.labelName != null) cardBase.labelName.Value = equipment?.equipmentDefinition?.itemName ?? string.Empty;
    }
}

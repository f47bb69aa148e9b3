/*
 * Draws one bound item on a small card by switching the kit's widgets on and off and writing their
 * text. Set only stores the item, team and compare mode and clears selection and attention; the
 * widgets follow when UpdateCard redraws upgrade progress, skill, consumable amount and badges.
 * That redraw does not read the item's attention, so SetAttention has to come after Set for a
 * badge to appear. The lock and the re-roll states share one grey effect, where the last call
 * wins.
 */
using System.Globalization;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Cards.Views;

using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Ui.Graphics;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Widgets;

/// <summary>
/// The display part of a small card: the kit's pieces (labels, picture, badges, lock, selection, upgrade bar)
/// and what they show for the bound item. A card looks the same wherever it is shown.
/// </summary>
public class CardBase : Behaviour
{
    public Card card;
    public SmallCardParts parts;
    public CanvasGroup canvasGroup;
    public PanelUpgrade upgradePanel;
    public CountingValue labelConsumableAmount;
    public EffectGrayscale effectGrayscale;
    public EffectFlash effectFlash;
    public Color colorNormal = Palette.Text, colorBonus = Palette.Positive;
    public bool showSelection = true;
    [NonCopied] public PanelItemView.CompareMode compareMore;
    /// <summary>
    /// UpdateSkill hands these to the upgrade preview and ignores them in other compare modes.
    /// </summary>
    [NonCopied] public int additionalCards;
    [NonCopied] public Item _item;
    [NonCopied] public ICardTeam _team;
    [NonCopied] public bool _selected;
    [NonCopied] public Item.ItemAttention _attention;
    [NonCopied] public bool locked;

    /// <summary>
    /// Needs parts to be assigned; upgradePanel and effectGrayscale may be null.
    /// </summary>
    public void SetDefaultState()
    {
        parts.BadgeNew.GameObject.SetActive(false);
        parts.BadgeUpgradable.GameObject.SetActive(false);
        parts.Lock.GameObject.SetActive(false);
        parts.FrameSelected.GameObject.SetActive(false);
        parts.MarkSelected.GameObject.SetActive(false);
        parts.Skill.GameObject.SetActive(false);
        parts.SkillBonus.GameObject.SetActive(false);
        parts.Amount.GameObject.SetActive(false);
        parts.PrizeAmount.GameObject.SetActive(false);
        parts.LevelChip.GameObject.SetActive(false);
        ShowGrey(false);
        SetSelected(false);
        upgradePanel?.GameObject.SetActive(false);
    }

    public void Set(Item item, ICardTeam team, PanelItemView.CompareMode compareMode, int additionalCards)
    {
        // The defaults apply only while no item is bound, so binding another item later leaves the
        // lock and grey look as they were.
        if (_item == null) SetDefaultState();
        _selected = false;
        _attention = Item.ItemAttention.None;
        (_item, _team, compareMore, this.additionalCards) = (item, team, compareMode, additionalCards);
    }

    public virtual void UpdateCard()
    {
        // True only with a bound item, so the block below can use _item and upgradePanel without
        // null checks.
        bool upgradable = _item?.itemConfiguration?.Upgradable != null && upgradePanel != null;
        upgradePanel?.GameObject.SetActive(upgradable);
        parts.LevelChip.GameObject.SetActive(upgradable);
        if (upgradable)
        {
            upgradePanel.SetFromItem(_item, 0.1f, _item.cards, _item.upgradeLevel);
            // Levels are stored from zero and shown from one: upgradeLevel 0 reads "1".
            parts.Level.Value = (_item.upgradeLevel + 1).ToString(CultureInfo.InvariantCulture);
        }
        UpdateSkill();
        UpdateConsumable();
        UpdateBadges();
    }

    public void UpdateSkill()
    {
        // Without attributes there is nothing to total, so both labels are hidden, which also
        // clears what a previous item left.
        if (_item?.itemConfiguration?.Attributes == null)
        {
            parts.Skill.GameObject.SetActive(false);
            parts.SkillBonus.GameObject.SetActive(false);
            return;
        }
        Attributes shown = _item.GetAttributes(_team, _item.upgradeLevel, null, 1f, null);
        Attributes used = shown;
        int bonus = shown.TotalBonus;
        if (compareMore == PanelItemView.CompareMode.MaxPossibleUpgraded)
        {
            used = _item.GetAttributesMaxPossibleUpgradable(_team, additionalCards, out _);
            // The gain is the preview's own bonus plus the rise in total. With a current total of
            // 100, a preview total of 130 and a preview bonus of 8, the label reads 130 and the
            // bonus "+38".
            bonus = used.TotalBonus + used.Total - shown.Total;
        }
        parts.Skill.GameObject.SetActive(true);
        parts.Skill.Value = used.Total.ToString(CultureInfo.InvariantCulture);
        // Colour and bonus label go back to normal first, because a previous update may have left
        // them in the bonus look.
        parts.Skill.Color = colorNormal;
        parts.SkillBonus.GameObject.SetActive(false);
        if (bonus > 0)
        {
            parts.SkillBonus.GameObject.SetActive(true);
            parts.SkillBonus.Value = "+" + bonus.ToString(CultureInfo.InvariantCulture);
            parts.Skill.Color = colorBonus;
        }
    }

    /// <summary>A consumable (a configuration with purchase offers) shows the units held, counting to the item's cards.</summary>
    public void UpdateConsumable()
    {
        bool consumable = _item?.itemConfiguration?.Consumable?.Purchases is { Count: > 0 };
        parts.Amount.GameObject.SetActive(consumable);
        if (consumable) labelConsumableAmount?.SetValue(_item.cards);
    }

    public void UpdateBadges()
    {
        parts.MarkSelected.GameObject.SetActive(_selected);
        // Selection suppresses both attention badges; _attention itself is kept, so the badge
        // returns once the card is deselected.
        parts.BadgeNew.GameObject.SetActive(_attention == Item.ItemAttention.New && !_selected);
        parts.BadgeUpgradable.GameObject.SetActive(_attention == Item.ItemAttention.Upgradable && !_selected);
    }

    public void SetSelected(bool selected)
    {
        _selected = selected;
        parts.FrameSelected.GameObject.SetActive(selected && showSelection);
        parts.MarkSelected.GameObject.SetActive(selected && showSelection);
        UpdateBadges();
    }

    public virtual void SetAttention(Item.ItemAttention attention)
    {
        _attention = attention;
        UpdateBadges();
    }

    /// <summary>
    /// Takes the attention from the bound item, or None when no item is bound.
    /// </summary>
    public void SetAttention() => SetAttention(_item?.attention ?? Item.ItemAttention.None);

    /// <summary>New when the item is not owned (or forced), Upgradable when the extra cards reach the next level, else none.</summary>
    public void SetAttention(Item item, int additionalCards, bool forceAsNew)
    {
        // The item given here need not be the bound one; only the resulting attention is stored.
        if (item == null) { SetAttention(Item.ItemAttention.None); return; }
        if (!item.isOwning || forceAsNew) SetAttention(Item.ItemAttention.New);
        else SetAttention(item.WillGetUpgradable(additionalCards, item.upgradeLevel) ? Item.ItemAttention.Upgradable : Item.ItemAttention.None);
    }

    public void SetLocked(bool locked)
    {
        this.locked = locked;
        parts.Lock.GameObject.SetActive(locked);
        ShowGrey(locked);
    }

    public void ShowGrey(bool grey) => effectGrayscale?.Grayscale(grey);

    public void ShowOwned(bool owned)
    {
        // Only ever turns the upgrade bar on; a card that is not owned keeps the bar as UpdateCard
        // left it.
        if (owned && _item?.IsUpgradable() == true) upgradePanel?.GameObject.SetActive(true);
        SetLocked(!owned);
    }

    public void SetReRollState(ReRollState state)
    {
        // Each state sets both grey and selection, so a card can move between the states in any
        // order without leftovers.
        switch (state)
        {
            case ReRollState.UnSelect: ShowGrey(false); SetSelected(false); break;
            case ReRollState.Locked: ShowGrey(true); SetSelected(false); break;
            case ReRollState.Select: ShowGrey(false); SetSelected(true); break;
        }
    }
}

/// <summary>States of a card in the pack re-roll.</summary>
public enum ReRollState { UnSelect = 0, Locked = 1, Select = 2 }

/*
 * Fills a card's detail block from one item, optionally seen through a team. Set only stores the
 * inputs; UpdateItemView then draws the name, attributes, upgrade panel and speciality and decides
 * on the max button. UpdateAttributes picks one attribute state to show, or a current state and a
 * target, and passes them to the bars, skill number, bonus and gain. OnShowMax draws the maximum
 * for a while without changing the stored mode, so switching it off can return to the earlier
 * view.
 */
using System.Globalization;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Cards.Views;

using Pendrix.Game.Account;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Account.Segments;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Widgets;

/// <summary>
/// The attribute block of a large card view: the item's name, the six bars, the overall skill with its bonus
/// and gain, the upgrade panel and a player's court speciality. It compares the item's current attributes with
/// an upgraded state in one of seven modes.
/// </summary>
public class PanelItemView : Behaviour
{
    /// <summary>
    /// The first four modes show a single state and leave the target null; the three from
    /// CurrentToNextUpgraded on show the current state against a target, which brings out the gain.
    /// </summary>
    public enum CompareMode
    {
        Current = 0, NextUpgraded = 1, MaxPossibleUpgraded = 2, Maximum = 3,
        CurrentToNextUpgraded = 4, CurrentToMaxPossibleUpgraded = 5, CurrentToMaximum = 6,
    }

    public Text labelName, labelSpeciality;
    public CountingValue labelSkill;
    public Text labelSkillBonus, labelInc;
    public GameObject panelInc;
    public Color colorNormal = Palette.Text, colorBonus = Palette.Positive;
    public PanelAttributes panelAttributes;
    public PanelUpgrade panelUpgrade;
    [NonCopied] public Item item;
    [NonCopied] public ICardTeam team;
    /// <summary>
    /// Called at the end of OnShowMax, when this view has already been redrawn.
    /// </summary>
    [NonCopied] public Action<bool> onShowMax;
    [NonCopied] public bool showMaxButton;
    [NonCopied] public CompareMode compareMode;
    /// <summary>
    /// Cards counted on top of those the item has; in the upgrade panel -1 counts as 0.
    /// </summary>
    [NonCopied] public int additionalCards;
    /// <summary>When set, shown as they are whatever the mode (kit views).</summary>
    [NonCopied] public Attributes customAttributes;
    /// <summary>Whether the max button would show (see <see cref="ToggleShowMaxButton"/>).</summary>
    [NonCopied] public bool maxButtonShown;

    Text SkillText => labelSkill?.labelValue;

    /// <summary>
    /// Nothing is redrawn here; call UpdateItemView afterwards.
    /// </summary>
    public void Set(Item item, ICardTeam team, CompareMode compareMode, int additionalCards, bool showMaxButton)
        => (this.item, this.team, this.compareMode, this.additionalCards, this.showMaxButton) = (item, team, compareMode, additionalCards, showMaxButton);

    public void UpdateItemView()
    {
        if (labelName != null) labelName.Value = item?.itemDefinition?.itemName ?? string.Empty;
        UpdateAttributes(compareMode, additionalCards);
        UpdateUpgradable();
        UpdateSpeciality();
        ToggleShowMaxButton();
    }

    /// <summary>
    /// Redraws the attributes with the stored mode and card count, leaving the upgrade panel,
    /// speciality and max button alone.
    /// </summary>
    public void UpdateAttributes() => UpdateAttributes(compareMode, additionalCards);

    /// <summary>
    /// Takes the mode and cards as arguments instead of writing them to the fields, which lets
    /// OnShowMax preview another mode and later go back.
    /// </summary>
    public void UpdateAttributes(CompareMode mode, int extraCards)
    {
        // An item without attributes, or no item, has its bars, skill number and bonus hidden, and
        // nothing further is calculated.
        bool hasAttributes = item?.itemConfiguration?.Attributes != null;
        panelAttributes?.GameObject.SetActive(hasAttributes);
        SkillText?.GameObject.SetActive(hasAttributes);
        if (!hasAttributes)
        {
            labelSkillBonus?.GameObject.SetActive(false);
            return;
        }
        // An earlier comparison may have left the bonus colour, so it is reset before the new
        // totals are judged.
        if (SkillText != null) SkillText.Color = colorNormal;
        Attributes shown, target = null;
        // Custom attributes bypass the mode and leave target null, so no comparison or gain is
        // shown with them.
        if (customAttributes != null) shown = customAttributes;
        else switch (mode)
        {
            case CompareMode.Current: shown = item.GetAttributesCurrent(team); break;
            case CompareMode.NextUpgraded: shown = item.GetAttributesNextUpgradable(team, extraCards, out _); break;
            case CompareMode.MaxPossibleUpgraded: shown = item.GetAttributesMaxPossibleUpgradable(team, extraCards, out _); break;
            case CompareMode.Maximum: shown = item.GetAttributesFullyUpgraded(team, out _); break;
            default:
                // The comparing modes share the current state as their base and differ just in the
                // target.
                shown = item.GetAttributesCurrent(team);
                target = mode switch
                {
                    CompareMode.CurrentToNextUpgraded => item.GetAttributesNextUpgradable(team, extraCards, out _),
                    CompareMode.CurrentToMaxPossibleUpgraded => item.GetAttributesMaxPossibleUpgradable(team, extraCards, out _),
                    _ => item.GetAttributesFullyUpgraded(team, out _),
                };
                break;
        }
        if (target != null)
        {
            // The maximum preview moves the bars over a quarter of a second and puts the target in
            // their numbers; the other comparisons are set at once and keep the current numbers.
            if (mode == CompareMode.CurrentToMaximum)
            {
                panelAttributes?.AnimateTo(shown, target, 0.25f, true);
                labelSkill?.SetValue(target.Total, true, 0.25f);
            }
            else
            {
                panelAttributes?.Set(team, item, shown, target, false);
                labelSkill?.SetValue(target.Total, false);
            }
            // In a comparison the skill number is the target's total, coloured when that is
            // higher: 300 against 360 shows 360 in the bonus colour with a gain of "+60".
            if (shown.Total < target.Total && SkillText != null) SkillText.Color = colorBonus;
        }
        else
        {
            panelAttributes?.Set(team, item, shown, null, false);
            labelSkill?.SetBaseValue(shown.Total);
        }
        if (labelSkillBonus != null)
        {
            // The bonus belongs to the shown state, not the target, and is hidden at 0.
            labelSkillBonus.GameObject.SetActive(shown.TotalBonus > 0);
            labelSkillBonus.Value = "+" + shown.TotalBonus.ToString(CultureInfo.InvariantCulture);
        }
        // The gain panel is switched when there is one, otherwise the label's own object.
        GameObject gain = panelInc ?? labelInc?.GameObject;
        if (gain != null)
        {
            // Equal totals count as no gain, as does having no target.
            bool showGain = target != null && target.Total != shown.Total;
            gain.SetActive(showGain);
            if (showGain && labelInc != null) labelInc.Value = "+" + (target.Total - shown.Total).ToString(CultureInfo.InvariantCulture);
        }
    }

    public void UpdateUpgradable()
    {
        if (panelUpgrade == null) return;
        // Custom attributes hide the upgrade panel even for an upgradable item.
        bool upgradable = item?.IsUpgradable() == true && customAttributes == null;
        panelUpgrade.GameObject.SetActive(upgradable);
        if (!upgradable) return;
        // With 12 cards on the item, 5 additional ones give 17, while -1 leaves 12.
        panelUpgrade.SetFromItem(item, 0.125f, item.cards + (additionalCards == -1 ? 0 : additionalCards), -1);
    }

    public void UpdateSpeciality()
    {
        if (labelSpeciality == null) return;
        // Hidden first, so that each early return below leaves no speciality from an earlier item
        // on view.
        labelSpeciality.GameObject.SetActive(false);
        if (item is not Player player || !PlayerManager.Instantiated()) return;
        string name = PlayerManager.Instance.GetPlayerSpeciality(player).Name;
        if (string.IsNullOrEmpty(name) || name == "None") return;
        labelSpeciality.Value = CardTeams.Translate(name).ToUpperInvariant();
        labelSpeciality.GameObject.SetActive(true);
    }

    /// <summary>The max preview is offered only when allowed, upgradable, not maxed out and the segment "maxed_out_cards" is "A".</summary>
    public void ToggleShowMaxButton()
    {
        // Without the segment service the value is "Control", which keeps the max button off.
        string segment = GameEngineNovra.Instantiated() ? GameEngineNovra.Instance.GetSegment("maxed_out_cards", "Control") : "Control";
        maxButtonShown = showMaxButton && item != null && item.IsUpgradable() && !item.IsMaxedOut() && segment == "A";
        // Lets the upgrade panel report its max toggle to OnShowMax.
        if (maxButtonShown && panelUpgrade != null) panelUpgrade.onShowMax = OnShowMax;
    }

    /// <summary>
    /// Switching on draws current against maximum with no extra cards and writes the maximum level
    /// straight into the upgrade panel's label. Switching off redraws with the stored mode and sets
    /// the upgrade panel from the item again, since its label was overwritten.
    /// </summary>
    public void OnShowMax(bool showMax)
    {
        if (showMax)
        {
            // For an item with attributes UpdateAttributes settles this state afterwards, hiding
            // the panel again when the totals are equal.
            panelInc?.SetActive(true);
            UpdateAttributes(CompareMode.CurrentToMaximum, 0);
            if (panelUpgrade?.parts.Level != null)
                panelUpgrade.parts.Level.Value = (item?.itemConfiguration?.Upgradable?.GetMaximumUpgradeLevel() ?? 0).ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            UpdateAttributes(compareMode, additionalCards);
            UpdateUpgradable();
        }
        onShowMax?.Invoke(showMax);
    }
}

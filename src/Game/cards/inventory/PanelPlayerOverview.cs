/*
 * Switches between two panels on one flag, showPlayerAttributes, and fills the outfit counts as
 * text. OnMenuOpen sets the starting state and runs UpdateEquipmentStats, which tallies the
 * equipment manager's list through Count and formats the labels through Line. ShowPlayerAttributes
 * and ShowEquipmentStats then only swap the panels, so the counts stay as last written until
 * UpdateEquipmentStats runs again. The perk description is handled apart from that flag.
 */
using System.Globalization;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Cards.Inventory;

using Pendrix.Engine.Core;
using Pendrix.Engine.Tweening;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The overview beside the player screen's cards: either the player's attributes or the count of owned outfit
/// items ("Total Items", jerseys, shorts, celebrations), and the active player's perk description, faded in
/// and out by the screen.
/// </summary>
public class PanelPlayerOverview : Behaviour
{
    /// <summary>Seconds the perk description takes to fade.</summary>
    public const float PerkFade = 0.3f;

    public GameObject panelPlayerAttributes, panelEquipmentStats;
    public Text labelTotal, labelJersey, labelShort, labelCelebrations;
    public PanelPlayerPerkDescription panelPlayerPerkDescription;
    /// <summary>
    /// True while the attributes panel is the chosen one; both Show methods return early on it, so
    /// it must change together with the panels' active states.
    /// </summary>
    [NonCopied] public bool showPlayerAttributes;

    public void OnMenuOpen()
    {
        // Flag and panels are set directly here, because ShowPlayerAttributes would return early
        // if the flag were still true from the last opening.
        showPlayerAttributes = true;
        UpdateEquipmentStats();
        panelPlayerAttributes?.SetActive(true);
        panelEquipmentStats?.SetActive(false);
    }

    /// <summary>The owned and listed shirts, shorts and celebrations; the numbers in the positive colour.</summary>
    public void UpdateEquipmentStats()
    {
        // Without an equipment manager Count gets null and returns an empty dictionary, so the
        // labels read 0/0.
        var counts = Count(EquipmentManager.Instantiated() ? EquipmentManager.Instance.equipments : null);
        (int owned, int all) Of(Item.ItemType t) => counts.TryGetValue(t, out var c) ? c : (0, 0);
        var (shirtOwned, shirts) = Of(Item.ItemType.Shirt);
        var (shortOwned, shorts) = Of(Item.ItemType.Short);
        var (celebrationOwned, celebrations) = Of(Item.ItemType.Celebration);
        // The translated text is itself the format string, so a translation may use only the
        // placeholders {0} (owned) and {1} (listed); a higher index throws.
        if (labelTotal != null)
            labelTotal.Value = string.Format(CultureInfo.InvariantCulture, CardTeams.Translate("Total Items: {0}/{1}"), shirtOwned + shortOwned + celebrationOwned, shirts + shorts + celebrations);
        if (labelJersey != null) labelJersey.Value = Line("Jersey", shirtOwned, shirts);
        if (labelShort != null) labelShort.Value = Line("Short", shortOwned, shorts);
        if (labelCelebrations != null) labelCelebrations.Value = Line("Celebration", celebrationOwned, celebrations);
    }

    /// <summary>Owned and listed items of the outfit types.</summary>
    public static Dictionary<Item.ItemType, (int owned, int all)> Count(IEnumerable<Equipment> equipments)
    {
        var counts = new Dictionary<Item.ItemType, (int owned, int all)>();
        foreach (Equipment e in equipments ?? Enumerable.Empty<Equipment>())
        {
            if (e == null || e.itemType is not (Item.ItemType.Shirt or Item.ItemType.Short or Item.ItemType.Celebration)) continue;
            // A type's first item starts from (0, 0); an owned shirt followed by an unowned one
            // gives (1, 1), then (1, 2).
            var (owned, all) = counts.GetValueOrDefault(e.itemType);
            counts[e.itemType] = (owned + (e.isOwning ? 1 : 0), all + 1);
        }
        return counts;
    }

    /// <summary>
    /// The caption is joined outside the format call, so braces in a translation are harmless here.
    /// </summary>
    static string Line(string caption, int owned, int all)
        => CardTeams.Translate(caption) + string.Format(CultureInfo.InvariantCulture, ": <color={0}>{1}/{2}</color>", Kits.Hex(Palette.Positive), owned, all);

    public void ShowPlayerAttributes()
    {
        if (showPlayerAttributes) return;
        showPlayerAttributes = true;
        panelPlayerAttributes?.SetActive(true);
        panelEquipmentStats?.SetActive(false);
    }

    public void ShowEquipmentStats()
    {
        if (!showPlayerAttributes) return;
        showPlayerAttributes = false;
        panelPlayerAttributes?.SetActive(false);
        panelEquipmentStats?.SetActive(true);
    }

    public void ShowPerks(bool show)
    {
        // Null when either the perk panel or its canvas group is missing; the fade is then
        // skipped.
        CanvasGroup group = panelPlayerPerkDescription?.canvasGroup;
        if (group == null) return;
        group.DoFade(show ? 1f : 0f, PerkFade);
    }

    public void UpdatePerk() => panelPlayerPerkDescription?.UpdatePerk();
}

/*
 * Turns the perks of a season into translated, highlighted lines and lists them in a panel. Each
 * kind of perk is a stateless subclass with one shared static instance, and a perk from the
 * season's data finds its kind by name. When the panel becomes active it clears its old lines,
 * picks the season, asks the matching kind for each text and creates a label for it. A perk whose
 * name matches no kind gives an empty text and so no line.
 */
using System.Globalization;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Competitions.Seasons;

using Pendrix.Engine.Core;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Widgets;

/// <summary>The description of one perk of the pass: its name and the line the perk panels show.</summary>
public abstract class SeasonPassPerk
{
    public static readonly SeasonPassPerk GoldenFrame = new GoldenFramePerk(), CardPackBonus = new CardPackBonusPerk(), PremiumIcon = new PremiumIconPerk(),
        PointPacks = new PointPacksPerk(), VictoryPackUnlockSpeedUp = new VictoryPackUnlockSpeedUpPerk(), DuplicatesToGemsExchange = new DuplicatesToGemsExchangePerk();

    /// <summary>
    /// Static fields are initialised in the order they are written, so this array must stay below
    /// the instances; above them it would be filled with nulls. A new kind of perk has to be added
    /// here too, or FindByName cannot return it.
    /// </summary>
    static readonly SeasonPassPerk[] All = { GoldenFrame, CardPackBonus, PremiumIcon, PointPacks, VictoryPackUnlockSpeedUp, DuplicatesToGemsExchange };

    public abstract string Name { get; }

    public abstract string GetDescription(SeasonPerk perk);

    /// <summary>
    /// The comparison is exact, including case. A name that no entry has gives null, which
    /// GetPerkDescriptionText turns into an empty string.
    /// </summary>
    public static SeasonPassPerk FindByName(string name) => All.FirstOrDefault(p => p.Name == name);

    protected static string Translate(string text) => MenuManager.Translate(text);

    protected static string Gold(string text) => Util.StringBuilder.TextString(text, Kits.Hex(Palette.SeasonGold));

    /// <summary>A translated text whose "{0}" becomes the value, in the highlight colour, after translating; followed by the check mark.</summary>
    protected static string Line(string text, string value = null)
        => (value == null ? text : text.Replace("{0}", Gold(value))) + " " + Util.StringBuilder.IconString("Currency", "Checkmark", null);
}

public sealed class GoldenFramePerk : SeasonPassPerk
{
    public override string Name => SeasonsManager.Perks.GoldenFrame;
    public override string GetDescription(SeasonPerk perk) => Line(Translate("GOLDEN PLAYER PROFILE"));
}

public sealed class CardPackBonusPerk : SeasonPassPerk
{
    public override string Name => SeasonsManager.Perks.CardpackBonus;
    public override string GetDescription(SeasonPerk perk) => Line(Translate("{0} extra cards in all packs"), perk.Value.ToString(CultureInfo.InvariantCulture));
}

public sealed class PremiumIconPerk : SeasonPassPerk
{
    public override string Name => SeasonsManager.Perks.PremiumIcon;
    public override string GetDescription(SeasonPerk perk) => Line(Translate("PREMIUM GAME ICON"));
}

public sealed class PointPacksPerk : SeasonPassPerk
{
    public override string Name => SeasonsManager.Perks.PointPacksPercentage;
    /// <summary>
    /// The value is inserted as it stands: 20 gives "20%". Only the number is highlighted, because
    /// the percent sign lies outside the placeholder.
    /// </summary>
    public override string GetDescription(SeasonPerk perk) => Line(Translate("{0}% POINTS TO CLAIM THE POINT MISSIONS"), perk.Value.ToString(CultureInfo.InvariantCulture));
}

public sealed class VictoryPackUnlockSpeedUpPerk : SeasonPassPerk
{
    public override string Name => SeasonsManager.Perks.VictoryPackUnlockSpeedUp;
    /// <summary>
    /// The value counts hundredths of a factor: 150 becomes "1.5X" and 200 becomes "2X". Dividing
    /// by 100.0 instead of 100 keeps the fraction, and the invariant culture keeps the point as
    /// decimal separator.
    /// </summary>
    public override string GetDescription(SeasonPerk perk)
        => Line(Translate("VICTORY PACK OPEN TIME SPEED-UP {0}"), (perk.Value / 100.0).ToString(CultureInfo.InvariantCulture) + "X");
}

public sealed class DuplicatesToGemsExchangePerk : SeasonPassPerk
{
    public override string Name => SeasonsManager.Perks.DuplicatesToGemsExchange;
    public override string GetDescription(SeasonPerk perk) => Line(Translate("GEMS FOR DUPLICATE ITEMS"));
}

/// <summary>One line of the perk list.</summary>
public sealed class PerkDescription : Behaviour
{
    public Text _textField;

    public void SetContent(string content)
    {
        if (_textField != null) _textField.Value = content;
    }
}

/// <summary>The perks of the player's season, one line each; rebuilt whenever it becomes active.</summary>
public sealed class PerksPanel : Behaviour
{
    public Transform _perkContainer;
    public readonly List<PerkDescription> _perkDescriptionList = new();

    static SeasonsManager _seasonsManager => SeasonsManager.Instance;

    protected override void OnEnabled()
    {
        // BuildPerks only appends, so the old lines have to go first or each activation would list
        // the perks again.
        RemovePerks();
        BuildPerks();
    }

    public static string GetPerkDescriptionText(SeasonPerk perk)
        => perk == null || SeasonPassPerk.FindByName(perk.Name) is not { } description ? string.Empty : description.GetDescription(perk);

    public void RemovePerks()
    {
        foreach (PerkDescription line in _perkDescriptionList) Destroy(line.GameObject);
        _perkDescriptionList.Clear();
    }

    /// <summary>One line per perk of the joined season (else the upcoming one) whose name has a description.</summary>
    public void BuildPerks()
    {
        SeasonsManager m = _seasonsManager;
        // Without a joined season nothing is listed, even if an upcoming one exists; the upcoming
        // season steps in only when the joined ID finds no configuration.
        if (m.JoinedSeason == null || m.TitleSeasons == null || _perkContainer == null) return;
        SeasonConfiguration season = m.GetSeasonWithID(m.JoinedSeason.SeasonID) ?? m.GetUpcomingSeason();
        if (season?.SeasonPerks == null) return;
        foreach (SeasonPerk perk in season.SeasonPerks)
        {
            string text = GetPerkDescriptionText(perk);
            if (string.IsNullOrEmpty(text)) continue;
            // The number comes from the lines built so far, not from the perk's position, so
            // skipped perks leave no gap in the names.
            Text label = UiKit.Label("Perk" + (_perkDescriptionList.Count + 1), _perkContainer, text, LabelStyle.Body, Palette.Text);
            label.RectTransform.SizeDelta = new System.Numerics.Vector2(900, 44);
            var line = label.GameObject.AddComponent<PerkDescription>();
            line._textField = label;
            line.SetContent(text);
            _perkDescriptionList.Add(line);
        }
    }
}

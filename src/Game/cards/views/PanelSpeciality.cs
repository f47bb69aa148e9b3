using Pendrix.Engine.UI;

namespace Pendrix.Game.Cards.Views;

using Pendrix.Engine.Core;

/// <summary>
/// A court speciality (grass, clay, hard or carpet) as an icon with an optional translated label: a player's
/// speciality (perks included) or a stadium's surface. "None" has no icon.
/// </summary>
public class PanelSpeciality : Behaviour
{
    public Image imageSpeciality;
    /// <summary>May be absent: the panel then changes only its icon.</summary>
    public Text labelSpeciality;

    public void Set(Player player) => Show(PlayerManager.Instantiated() ? PlayerManager.Instance.GetPlayerSpeciality(player) : ("None", null));

    /// <summary>A speciality, or a stadium's court surface (the surfaces have the specialities' numbers).</summary>
    public void Set(CharacterConfiguration.CourtSpeciality speciality)
        => Show(PlayerManager.Instantiated() ? PlayerManager.Instance.GetPlayerSpeciality(speciality) : ("None", null));

    void Show((string Name, Sprite Sprite) speciality)
    {
        if (imageSpeciality != null)
        {
            imageSpeciality.Sprite = speciality.Sprite;
            imageSpeciality.Enabled = speciality.Sprite != null;
        }
        if (labelSpeciality != null) labelSpeciality.Value = CardTeams.Translate(speciality.Name);
    }
}

/// <summary>One slot of a row of time markers: open, or closed with its closed image over it.</summary>
public class TimeSpot : Behaviour
{
    public GameObject imageClosed;

    public void SetOpen(bool open) => imageClosed?.SetActive(!open);
}

namespace Pendrix.Game.Match.Teams;

using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

/// <summary>
/// A team as the server stores and sends it: names, the roster and the equipped items by item id, the
/// formation and the gender-specific items last worn. Read from the read-only data "Team", from the
/// result key "UpdateTeam", from an opponent's part of a match configuration and from another player's
/// statistics. A part that is absent (null) is left alone when an update is merged.
/// </summary>
[Serializable]
public class TeamConfiguration
{
    /// <summary>The stored online team strength and until when it holds.</summary>
    [Serializable]
    public class TeamStrengthInfoBallExclusive
    {
        public int? Multi;
        public DateTime? MultiRefresh;
    }

    [Serializable]
    public class TeamConfigurationPlayer
    {
        public string ItemID;
    }

    [Serializable]
    public class TeamConfigurationEquipment
    {
        public string ItemID;
    }

    [Serializable]
    public class TeamConfigurationFormation
    {
        public string ItemID;
    }

    public TeamStrengthInfoBallExclusive TeamStrengthBallExclusive;
    public string TeamName;
    public string TeamNameShort;
    /// <summary>Empty or absent: the player's own country.</summary>
    public string TeamCountryCode;
    public List<TeamConfigurationPlayer> Players;
    public List<TeamConfigurationEquipment> Equipment;
    public TeamConfigurationFormation Formation;
    public List<string> EquipmentLastUsedMale;
    public List<string> EquipmentLastUsedFemale;
}

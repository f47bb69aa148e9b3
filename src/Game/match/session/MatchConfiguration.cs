namespace Pendrix.Game.Match.Session;

using Pendrix.Game.Cards;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Teams;

/// <summary>The server's description of a match; also built locally (an empty one for the local modes).</summary>
[Serializable]
public class MatchConfiguration
{
    public MatchConfigurationOpponent Opponent = new();
    /// <summary>Weather and time of day; null for a clear day.</summary>
    public WeatherConfiguration Weather;
    public string MatchID;
    /// <summary>Tier of the match, reported with the analytics events.</summary>
    public int Tier;
    public string StadiumId;
    /// <summary>Set for a tournament match.</summary>
    public string TournamentUID;
    /// <summary>The tournament round the match plays; absent outside a tournament.</summary>
    public int? TournamentRound;
    public bool? IsWinStreak;
    /// <summary>Decides which side serves first.</summary>
    public bool HomeMatch;
    /// <summary>Matches the player has won (early-career help of the computer).</summary>
    public int GamesWon;
    public int? RematchNr;
    public int? PossibleWinCN;
    /// <summary>The stadium's difficulty, 1 and up; the game records keep one record per difficulty.</summary>
    public int StadiumDifficulty;
    /// <summary>A league stadium's match; absent counts as no.</summary>
    public bool? IsLeague;
    /// <summary>Real-time budget of the receiver's slow-down, seconds; 0 = off.</summary>
    public float FakeSlowDownInSeconds;
    public float ReduceNetAttackStrength;

    /// <summary>A configuration is valid when it carries a match id.</summary>
    public bool IsValid() => !string.IsNullOrEmpty(MatchID);

    /// <summary>The opponent plays online.</summary>
    public bool IsMultiplayer() => Opponent?.Multi != null;

    /// <summary>The stadium's entry fee applies: no tournament and no win streak.</summary>
    public bool HasMatchFee() => string.IsNullOrEmpty(TournamentUID) && IsWinStreak != true;

    /// <summary>The scene name of the stadium; empty when the stadium is unknown.</summary>
    public string GetStadium() => MatchSessionServices.stadiumScene?.Invoke(StadiumId) ?? string.Empty;

    /// <summary>The court surface of the match's stadium; None when the stadium is unknown.</summary>
    public StadiumConfiguration.CourtSurface GetSurface() => StadiumId == null ? StadiumConfiguration.CourtSurface.None
        : MatchSessionServices.stadiumSurface?.Invoke(StadiumId) ?? StadiumConfiguration.CourtSurface.None;

    /// <summary>
    /// Makes sure the opponent's team lists its players and equipment: an empty or missing list is
    /// filled, in order, from the opponent's player and equipment records; filled lists stay.
    /// </summary>
    public void EnsureOpponentTeamConfiguration()
    {
        if (Opponent == null) return;
        TeamConfiguration team = Opponent.Team ??= new TeamConfiguration();
        if (team.Players == null || team.Players.Count == 0)
            team.Players = (Opponent.Players?.Players ?? new List<PlayerData>()).Select(p => new TeamConfiguration.TeamConfigurationPlayer { ItemID = p?.ItemID }).ToList();
        if (team.Equipment == null || team.Equipment.Count == 0)
            team.Equipment = (Opponent.Equipment?.Equipments ?? new List<EquipmentData>()).Select(e => new TeamConfiguration.TeamConfigurationEquipment { ItemID = e?.ItemID }).ToList();
    }
}

/// <summary>The opponent of a match.</summary>
[Serializable]
public class MatchConfigurationOpponent
{
    public bool IsGuest;
    public bool IsSeasonPremium;
    public string Name;
    public int Rank;
    public int League;
    public int Tier;
    public OpponentBehaviors Behaviors = new();
    /// <summary>Set for an online opponent; null for a computer opponent.</summary>
    public OpponentMultiPlayer Multi;
    /// <summary>Skill of the computer opponent, 0..1.</summary>
    public float SkillWin;
    public int AvatarModulo;
    public bool UseCustomAvatar;
    /// <summary>"Male" or "Female".</summary>
    public string UserGender;
    /// <summary>The opponent's team and the saved records of its players and equipment.</summary>
    public TeamConfiguration Team;
    public EquipmentsData Equipment;
    public PlayersData Players;

    /// <summary>The skill on a scale 1..10: <see cref="SkillWin"/> clamped to 0..1, mapped linearly, truncated.</summary>
    [Newtonsoft.Json.JsonIgnore]
    public int Skill1To10 => (int)(1f + Math.Clamp(SkillWin, 0f, 1f) * 9f);
}

/// <summary>The computer opponent's behaviour weights, 0..1.</summary>
[Serializable]
public class OpponentBehaviors
{
    public float Defending, Running, Service, Shooting, NetAttack, Slice, Stop, Lob, LongLine;
}

/// <summary>What an online opponent brings: picture, country and account id.</summary>
[Serializable]
public class OpponentMultiPlayer
{
    public string AvatarUrl;
    public string CountryCode;
    public string PlayFabId;
    public bool FirstServe;
}

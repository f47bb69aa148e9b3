namespace Pendrix.Game.Match;

// placeholder: replaced when the match session is built. Only what the match rules read.
/// <summary>The server's description of a match.</summary>
[Serializable]
public class MatchConfiguration
{
    public string MatchID;
    public bool HomeMatch;
    public float ReduceNetAttackStrength;
    /// <summary>Matches the player has won (early-career help of the computer).</summary>
    public int GamesWon;
    /// <summary>Real-time budget of the receiver's slow-down, seconds; 0 = off.</summary>
    public float FakeSlowDownInSeconds;
    public MatchConfigurationOpponent Opponent = new();
    /// <summary>Weather and time of day; null for a clear day.</summary>
    public WeatherConfiguration WeatherConfiguration;
    /// <summary>The stadium's difficulty, 1 and up; the game records keep one record per difficulty.</summary>
    public int StadiumDifficulty;
    /// <summary>A league stadium's match; absent counts as no.</summary>
    public bool? IsLeague;

    /// <summary>A configuration is valid when it carries a match id.</summary>
    public bool IsValid() => !string.IsNullOrEmpty(MatchID);
}

// placeholder: replaced when the match session is built.
[Serializable]
public class MatchConfigurationOpponent
{
    public OpponentBehaviors Behaviors = new();
    public float SkillWin;
    /// <summary>The opponent's team and the saved records of its players and equipment.</summary>
    public TeamConfiguration Team;
    public Pendrix.Game.Cards.PlayersData Players;
    public Pendrix.Game.Cards.EquipmentsData Equipment;
}

// placeholder: replaced when the match session is built.
/// <summary>The computer opponent's behaviour weights, 0..1.</summary>
[Serializable]
public class OpponentBehaviors
{
    public float Defending, Running, Service, Shooting, NetAttack, Slice, Stop, Lob, LongLine;
}

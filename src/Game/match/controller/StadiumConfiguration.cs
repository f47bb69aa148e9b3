namespace Pendrix.Game.Match.Controller;

using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Match.Session;

/// <summary>
/// One stadium of the title data "Stadiums": its court surface, scene (or daily rotating scenes), entry fee,
/// prize, leader points, availability dates, rank and team-strength locks, league progression and online
/// settings. The minimum rank is a lock (the stadium shows locked below it), not a condition of eligibility.
/// The rules that need the player's league, season or content are added by the competitions room through
/// <see cref="MatchSessionServices.stadiumEligibility"/>.
/// </summary>
[Serializable]
public class StadiumConfiguration : GameEnginePlayerAccountEligible
{
    public enum CourtSurface
    {
        None = 0,
        Grass = 1,
        Clay = 2,
        Hard = 3,
        Carpet = 4,
    }

    /// <summary>A price or prize: a currency code ("CN", "GM") and an amount.</summary>
    [Serializable]
    public class CurrencyPrice
    {
        public string Currency;
        public int Amount;
    }

    public string Name;
    public string ID;
    public string Stadium;
    public List<string> Stadiums;
    public int Fans;
    public CurrencyPrice EntryFee;
    public CurrencyPrice Prize;
    public int Leaderpoints;
    public DateTime? StartDate;
    public DateTime? EndDate;
    public int MinTeamStrength;
    public int Tier;
    public int Difficulty;
    public int RakePercentage;
    public string LockSegment;
    public bool Hide1VS1;
    public bool IsLeagueStadium;
    public bool IsPinnacle;
    public bool IsLuckyShot;
    public bool UseSessionTier;
    public CourtSurface Surface;
    public List<StadiumConfigurationLeagueProgression> LeagueProgression;
    public string Season;
    public bool UsedForPVPOnly;
    public string BannerText;
    public StadiumConfigurationMultiplayer Multiplayer;

    /// <summary>The minimum rank locks a stadium; it never hides one.</summary>
    public override bool IsEligibleMinRank() => true;

    public override bool IsEligible(bool checkMinRank) => base.IsEligible(checkMinRank) && (MatchSessionServices.stadiumEligibility?.Invoke(this) ?? true);

    /// <summary>A league or pinnacle arena, whose values follow the player's league.</summary>
    public bool IsLeagueOrPinnacle => IsLeagueStadium || IsPinnacle;

    /// <summary>Today's scene: with rotating scenes the one of today's day index, else the Stadium field.</summary>
    public string GetStadium() => GetStadium(GameEngineMisc.GetUniqueDayIndex());

    /// <summary>The scene of a day (days since 1970-01-01 UTC).</summary>
    public string GetStadium(int dayIndex) => Stadiums is { Count: > 0 } list ? list[(int)((uint)dayIndex % (uint)list.Count)] : Stadium;
}

/// <summary>A league or pinnacle arena's values for one league (index 0 is the lowest league).</summary>
[Serializable]
public class StadiumConfigurationLeagueProgression
{
    public StadiumConfiguration.CurrencyPrice EntryFee;
    public StadiumConfiguration.CurrencyPrice Prize;
    public int Leaderpoints;
    public string Stadium;
}

/// <summary>Fee, prize, leader points and rake of one login-session tier.</summary>
[Serializable]
public class StadiumConfigurationSessionTier
{
    public StadiumConfiguration.CurrencyPrice EntryFee;
    public StadiumConfiguration.CurrencyPrice Prize;
    public int Tier;
    public int RakePercentage;
    public int Leaderpoints;
}

/// <summary>The online-match settings of a stadium, read by the match session's matchmaking.</summary>
[Serializable]
public class StadiumConfigurationMultiplayer
{
    public bool PurePVP;
    public bool Disabled;
    public int? TimeOutCreateTicket;
    public int? TWR;
    public int? AIOffset;
    public List<StadiumConfigurationQueue> Queues;
}

/// <summary>One matchmaking queue of a stadium.</summary>
[Serializable]
public class StadiumConfigurationQueue
{
    public string Id;
    public int? MaxPlayerStrength;
    public int? DiffTWR;
    public int? DiffUNL;
    public List<string> Unify;
    public bool Unlimited;
}

/// <summary>The title data "Stadiums": the stadiums in display order and the session tiers (index = session tier − 1).</summary>
[Serializable]
public class StadiumsConfiguration
{
    public List<StadiumConfiguration> Stadiums;
    public List<StadiumConfigurationSessionTier> SessionTiers;
}

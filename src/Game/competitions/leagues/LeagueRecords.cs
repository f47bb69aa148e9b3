namespace Pendrix.Game.Competitions.Leagues;

using Pendrix.Contract.Leagues;
using Pendrix.Engine.UI;
using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Utilities;

/// <summary>The title data "Leagues": the cycle length and the tiers, lowest (the starting league) first.</summary>
[Serializable]
public class PlayerAccountTitleDataLeaguesConfiguration
{
    public int LeagueCycleInDays;
    public List<LeagueConfiguration> LeagueConfigurations;

    /// <summary>The record of the account's title data; null without one.</summary>
    public static PlayerAccountTitleDataLeaguesConfiguration Current
        => PlayerAccountTitleData.Read<PlayerAccountTitleDataLeaguesConfiguration>(PlayerAccount.titleData?.Leagues);
}

/// <summary>One league tier: its name, zones in percent of the table, card-pack bonus and prizes by final position.</summary>
[Serializable]
public class LeagueConfiguration
{
    public string Name;
    public int Demote;
    public int Promote;
    /// <summary>Percent added to all card packs in this league; 0 marks the starting league.</summary>
    public int CardPackBonus;
    public List<LeagueConfigurationPrize> Prizes;

    /// <summary>"Starting league" for the starting league, else the bonus text, translated.</summary>
    public string TextBonus => CardPackBonus == 0
        ? Translate("Starting league")
        : Translate("+{0}% in all card packs!", CardPackBonus);

    /// <summary>
    /// Whether the 1-based position lies in the promotion zone of a table of count rows: the best Promote
    /// percent, at least one row when the tier promotes at all (single precision, truncated, as the
    /// server counts).
    /// </summary>
    public bool WillPromote(int rank, int count)
    {
        float p = count / 100f * Promote;
        if (p < 1f && Promote > 0) p = 1f;
        return (int)p >= rank;
    }

    /// <summary>
    /// Whether the position lies in the demotion zone: never a promoted one, nobody when the zone is under
    /// one row, else every position from count − truncate(d) on.
    /// </summary>
    public bool WillDemote(int rank, int count)
    {
        if (WillPromote(rank, count)) return false;
        float d = count / 100f * Demote;
        if (d < 1f) return false;
        return rank >= count - (int)d;
    }

    static string Translate(string text, params object[] parameters)
        => GameEngineLocalization.Instantiated() ? GameEngineLocalization.Instance.Translate(text, parameters)
            : parameters.Length == 0 ? text : string.Format(System.Globalization.CultureInfo.InvariantCulture, text, parameters);
}

/// <summary>A prize for the inclusive range of final positions RankMin … RankMax.</summary>
[Serializable]
public class LeagueConfigurationPrize
{
    public int RankMin;
    public int RankMax;
    public LeagueCardPack CardPack;
}

/// <summary>A prize pack as the league records carry it.</summary>
[Serializable]
public class LeagueCardPack
{
    public string UID;
    public string Type;
    public string SuperType;
    public string SubType;
    public List<LeagueCardPackContent> Content;

    public LeagueCardPackContent GetFirstContent() => Content is { Count: > 0 } ? Content[0] : null;
}

/// <summary>One entry of a prize pack: a currency amount ("Currency"), a number of packs ("CardPack", SubType the pack), …</summary>
[Serializable]
public class LeagueCardPackContent : Pendrix.Game.Account.Records.CardPackContent
{
    public string SubType;
    public string SuperType;
    public Rarity Rarity;
}

/// <summary>The player's league table as the server sends it.</summary>
[Serializable]
public class League
{
    public LeagueUser leagueUser;
    public LeagueActive leagueActive;
    /// <summary>The rows; the server sends the own row first, the league manager sorts them.</summary>
    public List<LeaderboardEntry> leagueEntries;
    /// <summary>The own row, set by the league manager when it sorts the table.</summary>
    [Newtonsoft.Json.JsonIgnore] public LeaderboardEntry leagueEntrySelf;
}

/// <summary>The player's league state and the evaluation of the last finished cycle.</summary>
[Serializable]
public class LeagueUser
{
    public int ActiveLeague;
    public LeagueUserResult Results;

    /// <summary>There is a result whose end of cycle was not shown yet.</summary>
    public bool ShouldShowResults() => Results != null && Results.ShowLeagueEnd;

    [Serializable]
    public class LeagueUserResult
    {
        public bool WasPromoted;
        public bool WasDemoted;
        public bool ShowLeagueEnd;
        public int Score;
        /// <summary>Final 1-based position; 0 or less when there is none.</summary>
        public int Position;
        public int OverallPosition;
        public int ResultsLeague;
        /// <summary>Prize packs of the cycle, still to be opened.</summary>
        public List<LeagueCardPack> CardPacks;
    }
}

/// <summary>The running cycle.</summary>
[Serializable]
public class LeagueActive
{
    public int Current;
    public DateTime? LeagueEnds;

    /// <summary>The cycle's end (the earliest time when unknown) lies before the server time.</summary>
    public bool IsExpired() => (LeagueEnds ?? DateTime.MinValue) < GameEnginePlayerAccount.serverTimeUTC;
}

/// <summary>One row of a league table or of a leaderboard.</summary>
[Serializable]
public class LeaderboardEntry
{
    public string PlayFabId;
    public string DisplayName;
    public int Score;
    public int League;
    public int XP;
    /// <summary>The row owner's rank; 0 means it follows from <see cref="XP"/>.</summary>
    public int Rank;
    public int Position;
    public int OverallPosition;
    public string Avatar;
    public string Country;
    /// <summary>The downloaded avatar, kept on the row.</summary>
    [Newtonsoft.Json.JsonIgnore] public Sprite avatarSprite;
}

/// <summary>A pending prize of the global leaderboards; none is pending when <see cref="Leaderboard"/> is empty.</summary>
[Serializable]
public class LeaderboardResult
{
    public string Leaderboard;
    public int Version;
    public int Rank;
    public int Score;
    /// <summary>"World", "Country", "League" or "Friends".</summary>
    public string Name;
    public LeaderboardResultCardPack CardPack;
}

/// <summary>The prize pack of a leaderboard result; its first content carries the amount and currency.</summary>
[Serializable]
public class LeaderboardResultCardPack : LeagueCardPack
{
}

/// <summary>A queued table query and the callback of its caller.</summary>
public class QueryLeagueRequestEntry
{
    public QueryLeagueRequest queryLeagueRequest;
    public Action<League> onSuccess;
}

using System.Globalization;
using Newtonsoft.Json;

namespace Pendrix.Game.Competitions.Tournaments;

using Pendrix.Game.Account;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Competitions.Stadiums;
using Pendrix.Game.Competitions.Trophies;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Screens.Registry;

/// <summary>The player's tournaments as the service keeps them (read-only data "Tournaments").</summary>
public class TournamentsConfiguration
{
    public DateTime? RefreshTime;
    public List<Tournament> Tournaments;
    public List<TournamentCardPack> CardPacks;
}

/// <summary>One player of a bracket: picture, rank, league, the scores of each round.</summary>
public class TournamentPlayer
{
    public string Gender;
    public int AvatarModulo;
    public bool UseCustomAvatar;
    public bool IsSeasonPremium;
    public int Rank;
    public int[] Scores;
    public string Name;
    public bool IsPlayer;
    public bool IsGuest;
    public int League;

    /// <summary>The score of a round (from 1); 0 when the bracket holds none.</summary>
    public int Score(int round) => Scores != null && round >= 1 && round <= Scores.Length ? Scores[round - 1] : 0;
}

/// <summary>How a pairing is decided when the bracket is reduced.</summary>
public enum TournamentWinEvaluation
{
    PlayerWins = 0,
    PlayerLooses = 1,
    Score = 2,
}

/// <summary>
/// One tournament of the player's list: the bracket in seeding order (players 2k and 2k+1 meet in round
/// 1), the prize of each round and the flags the service keeps. It answers for itself which title
/// tournament it is, its court, trophy, locks, eligibility, end, whether it can be started, played on or
/// upgraded, and its round names. The client never sets its flags.
/// </summary>
public class Tournament
{
    public const string ModeFirst = "First", ModeSecond = "Second", ModeSealed = "Sealed";

    public string Name;
    public string UID;
    public string TitleID;
    public int Round;
    public bool Started;
    public bool Playing;
    public bool Lost;
    public bool Won;
    public string Mode;
    public int Attempt;
    public int? SessionTier;
    public string StadiumID;
    public TournamentPlayer[] Players;
    public CardPack[] Prizes;
    public CardPack EventPrize;

    [JsonIgnore] PlayerAccountTitleDataTournament cachedTitle;

    /// <summary>The title tournaments the questions read (the title data "Tournaments"); the account's unless a test sets them.</summary>
    public static Func<PlayerAccountTitleDataTournamentsConfiguration> titleData = () => PlayerAccount.titleData?.Tournaments;

    /// <summary>The title tournament of TitleID, searched once and kept; a miss is searched again next time.</summary>
    [JsonIgnore]
    public PlayerAccountTitleDataTournament titleTournament => cachedTitle ??= titleData()?.Tournaments?.FirstOrDefault(t => t != null && t.ID == TitleID);

    [JsonIgnore] public int Rounds => titleTournament?.Rounds ?? 0;
    [JsonIgnore] public int MinRank => titleTournament?.MinRank ?? 0;
    [JsonIgnore] public int MinTeamStrength => titleTournament?.MinTeamStrength ?? 0;
    [JsonIgnore] public bool IsEvent => titleTournament?.IsEvent ?? false;
    [JsonIgnore] public string LockSegment => titleTournament?.LockSegment;

    public Stadium GetStadium() => titleTournament == null || !StadiumManager.Instantiated() ? null : StadiumManager.Instance.GetStadium(StadiumID);

    public string GetTrophy() => titleTournament?.Trophy;

    static bool DebugStadiums => StadiumManager.NotProduction() && GameProfile.Instantiated() && GameProfile.Instance.debugStadiums.value;
    static bool DebugTournaments => StadiumManager.NotProduction() && GameProfile.Instantiated() && GameProfile.Instance.debugTournaments.value;

    /// <summary>The player's group of the lock segment ("Control" when the segments name none).</summary>
    string Segment => Pendrix.Game.Account.Segments.GameEngineNovra.Lookup(LockSegment, Stadium.ControlSegment);

    public bool IsLockedByRank()
    {
        if (DebugStadiums) return false;
        if (!string.IsNullOrEmpty(LockSegment) && Segment is not (Stadium.ControlSegment or "A")) return false;
        return MinRank > 0 && StadiumManager.PlayerRank() < MinRank;
    }

    public bool IsLockedByTeamStrength()
    {
        if (DebugStadiums) return false;
        if (!string.IsNullOrEmpty(LockSegment) && Segment != "B") return false;
        return MinTeamStrength > 0 && StadiumManager.TeamStrength() < MinTeamStrength;
    }

    public bool IsLocked() => IsLockedByRank() || IsLockedByTeamStrength();

    public bool IsInLockByTeamStrengthSegment() => !string.IsNullOrEmpty(LockSegment) && Segment == "B";

    public bool IsEligibleVersion() => titleTournament?.IsEligible(true) ?? false;

    /// <summary>An enabled title tournament whose trophy is offered, with a court (and, unless debugging, all three eligible).</summary>
    public bool IsEligible()
    {
        if (titleTournament is not { Enabled: true }) return false;
        if (!TrophyManager.Instance.IsTrophyAvailable(GetTrophy())) return false;
        Stadium stadium = GetStadium();
        if (stadium?.stadiumConfiguration == null) return false;
        if (DebugTournaments) return true;
        return IsEligibleVersion() && stadium.IsEligible() && stadium.stadiumConfiguration.IsEligible(true);
    }

    public DateTime? GetStadiumLinkedSeasonEndDate() => GetStadium()?.stadiumConfiguration?.GetLinkedSeasonEndDate();

    /// <summary>The earlier of the title tournament's end and its court's linked season end.</summary>
    public DateTime? GetEndDateIncludingLinkedSeason()
    {
        DateTime? own = titleTournament?.EndDate, season = GetStadiumLinkedSeasonEndDate();
        if (own != null && season != null) return own < season ? own : season;
        return own ?? season;
    }

    public bool HasEndDate() => GetEndDateIncludingLinkedSeason() != null;

    public int GetEventTimeRemaining() => GetEndDateIncludingLinkedSeason() is DateTime end ? (int)(end - GameEnginePlayerAccount.serverTimeUTC).TotalSeconds : 0;

    public bool IsOutdated() => !DebugTournaments && HasEndDate() && GetEventTimeRemaining() <= 0;

    public bool CanPlayNextMatch(bool checkLock)
    {
        if (titleTournament == null || Round > Rounds || Lost || Playing || Won || (checkLock && IsLocked())) return false;
        return !IsOutdated();
    }

    public bool CanStart() => !Started && CanPlayNextMatch(true);

    public bool CanUpgrade()
    {
        if (titleTournament == null || Mode == ModeSealed || !Started) return false;
        return !IsLockedByRank() && !IsLockedByTeamStrength() && !IsOutdated();
    }

    public string GetRoundDescription() => GetRoundDescription(Round);

    public string GetRoundDescription(int round) => (Rounds - round) switch
    {
        2 => MenuManager.Translate("Quarter-Final"),
        1 => MenuManager.Translate("Semi-Final"),
        0 => MenuManager.Translate("Final"),
        _ => MenuManager.Translate("Round {0}", round.ToString(CultureInfo.InvariantCulture)),
    };

    /// <summary>"You won the tournament" once won, "Tournament has ended" for a started one left or lost, else nothing.</summary>
    public string GetNextRoundDescription()
    {
        if (Won || (Started && Round > Rounds)) return MenuManager.Translate("You won the tournament");
        if (Playing || Lost || Started) return MenuManager.Translate("Tournament has ended");
        return string.Empty;
    }

    public CardPack GetHighestPrizeCardPack() => Prizes is { Length: > 0 } ? Prizes[^1] : null;

    /// <summary>The leader points base of a mode: the session tier's or the title tournament's, else the first attempt's entry fee.</summary>
    public int GetLeaderpointsBase(string mode)
    {
        PlayerAccountTitleDataTournament title = titleTournament;
        if (title == null) return 0;
        int FirstFee() => TournamentsManager.Instance.GetEntryFee(this, ModeFirst)?.Amount ?? 0;
        int? value;
        if (title.UseSessionTier)
        {
            var tiers = titleData()?.SessionTiers;
            int index = TournamentsManager.sessionTier() - 1;
            if (tiers == null || index < 0 || index >= tiers.Count) return FirstFee();
            value = mode == ModeFirst ? tiers[index]?.LeaderPoints : tiers[index]?.LeaderpointsSecondChance;
        }
        else value = title.GetLeaderpoints(mode);
        return value ?? FirstFee();
    }

    /// <summary>An event prize counts only with exactly one content entry.</summary>
    public bool HasEventPrize() => EventPrize?.Content is { Count: 1 };

    public Cards.Packs.CardPackContent GetEventPrize() => EventPrize?.Content?.FirstOrDefault();
}

/*
 * Reports league results, leaderboard picks, community-challenge progress and missions as
 * analytics records. The overrides take loosely typed arguments, test them by pattern and return
 * without a record when the type or the values do not fit. Otherwise they create a record, fill
 * its fields and pass it to Send. League numbers become names through GetLeagueID, and both
 * challenge events depend on EligibleChallenge. Missions take their own route: SendMission lets
 * CreateMissionsEvent build the record, adds the action and queues it with its own exception
 * logging.
 */
namespace Pendrix.Game.Analytics.Adapters;

using System.Collections;
using System.Globalization;
using System.Text;
using Pendrix.Contract.Leagues;
using Pendrix.Contract.Matches;
using Pendrix.Game.Analytics.Records;
using Pendrix.Game.Cards;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Competitions.Leagues;
using Pendrix.Game.Account.Social;
using Pendrix.Game.Features.Challenges;
using Pendrix.Game.Features.Missions;
using Pendrix.Game.Match.Session;
using static Pendrix.Game.Account.Records.PlayerAccountTitleDataCommunityChallenges;
using Pendrix.Game.Framework.Analytics;

/// <summary>Leagues, leaderboards and missions.</summary>
public sealed partial class AnalyticsAdapterBrevant
{
    /// <summary>
    /// Indexed by the zero-based league number, so the order is part of the reported data:
    /// inserting or moving a name renames the leagues after it.
    /// </summary>
    static readonly string[] LeagueNames = { "brass", "iron", "copper", "bronze", "silver", "gold", "diamond", "champion", "legendary", "all_stars" };

    /// <summary>The number of configured leagues; the title data's by default.</summary>
    internal static Func<int> leagueCount = () => PlayerAccountTitleDataLeaguesConfiguration.Current?.LeagueConfigurations?.Count ?? 0;

    /// <summary>
    /// Limits a league number to 0 up to the last configured league. With ten leagues, 12 becomes 9
    /// and -3 becomes 0. With none configured the last index is -1, so 0 or more yields -1 and
    /// callers must expect a negative result.
    /// </summary>
    public static int ClampLeague(int league)
    {
        // Tested before the count is read, so a negative number gives 0 even when no league is
        // configured.
        if (league < 0) return 0;
        int last = leagueCount() - 1;
        return league > last ? last : league;
    }

    /// <summary>The publisher's name of a league, after clamping it to the configured ones.</summary>
    public static string GetLeagueID(int league)
    {
        int clamped = ClampLeague(league);
        // The bounds check covers both a clamped value of -1 and more configured leagues than
        // names. The fallback text carries the number passed in, not the clamped one: league 3
        // with nothing configured gives "unknown[3]".
        return clamped >= 0 && clamped < LeagueNames.Length ? LeagueNames[clamped] : "unknown[" + league.ToString(CultureInfo.InvariantCulture) + "]";
    }

    /// <summary>
    /// Promotion is tested first and wins if both flags are set. Results must not be null;
    /// LeagueEvaluated checks that before calling.
    /// </summary>
    public static string GetLeagueTransition(LeagueUser leagueUser)
        => leagueUser.Results.WasPromoted ? "promoted" : leagueUser.Results.WasDemoted ? "demoted" : "unchanged";

    /// <summary>
    /// Matches the exact names "World" and "Country"; a null result or another name counts as
    /// "friends".
    /// </summary>
    public static string GetLeaderboardType(LeaderboardResult result) => result?.Name switch
    {
        "World" => "world",
        "Country" => "country",
        _ => "friends",
    };

    public override void LeagueEvaluated(object leagueUser)
    {
        // The pattern also demands Results, because score, position and transition are all read
        // from it.
        if (leagueUser is not LeagueUser { Results: not null } user) return;
        Leaderboards record = New<Leaderboards>();
        record.Set(Leaderboards.Bits.LeaderboardType, "league");
        record.Set(Leaderboards.Bits.UserScore, user.Results.Score);
        record.Set(Leaderboards.Bits.UserRank, user.Results.Position);
        // The league comes from the player's profile, not from the evaluated result; without a
        // profile, league 0 is used.
        record.Set(Leaderboards.Bits.LeagueId, GetLeagueID(Profile?.league ?? 0));
        record.Set(Leaderboards.Bits.LeagueStatus, GetLeagueTransition(user));
        Send(record);
    }

    /// <summary>The own row of a picked board: the account's built board or the backend's answer; none for anything else.</summary>
    static (int Score, int Position)? PlayerEntryOf(object leaderboard) => leaderboard switch
    {
        Leaderboard { playerEntry: { } e } => (e.Score, e.Position),
        LeaderboardAnswer { PlayerEntry: { } e } => ((int)Math.Clamp(e.Score, int.MinValue, int.MaxValue), e.Position),
        _ => null,
    };

    /// <summary>A picked board with its own row; without a board only "league", read from the league manager.</summary>
    public override void LeaderboardSelected(object leaderboard, string leaderboardName)
    {
        if (string.IsNullOrEmpty(leaderboardName)) return;
        Leaderboards record;
        if (leaderboard != null)
        {
            // The pattern fails on a null tuple, so a board that carries no own row for the player
            // produces no record.
            if (PlayerEntryOf(leaderboard) is not var (score, position)) return;
            record = New<Leaderboards>();
            record.Set(Leaderboards.Bits.LeaderboardType, leaderboardName.ToLowerInvariant());
            record.Set(Leaderboards.Bits.UserScore, score);
            record.Set(Leaderboards.Bits.UserRank, position);
            Send(record);
            return;
        }
        if (leaderboardName != "league") return;
        // The manager is asked whether it exists before Instance is touched; a missing manager,
        // league or own entry all end in null and no record.
        LeaderboardEntry self = LeagueManager.Instantiated() ? LeagueManager.Instance.league?.leagueEntrySelf : null;
        if (self == null) return;
        record = New<Leaderboards>();
        record.Set(Leaderboards.Bits.LeaderboardType, leaderboardName);
        record.Set(Leaderboards.Bits.UserScore, self.Score);
        record.Set(Leaderboards.Bits.UserRank, self.Position);
        record.Set(Leaderboards.Bits.LeagueId, GetLeagueID(self.League));
        Send(record);
    }

    public override void LeaderPointsEarned(object finishMatchResult, object league)
    {
        // Only a gain is reported: zero or negative points end here.
        if (finishMatchResult is not FinishMatchResult result || result.LP <= 0) return;
        Leaderboards record = New<Leaderboards>();
        if (result.MatchID != null) record.Set(Leaderboards.Bits.RefId, result.MatchID);
        record.Set(Leaderboards.Bits.UserScoreEarned, result.LP);
        record.Set(Leaderboards.Bits.LeaderboardType, "league");
        // The league table is optional. Its league id and own row are added separately, each only
        // when present, so the earned points are still sent without them.
        if (league is League table)
        {
            if (table.leagueActive != null) record.Set(Leaderboards.Bits.LeagueId, GetLeagueID(table.leagueActive.Current));
            if (table.leagueEntrySelf != null)
            {
                record.Set(Leaderboards.Bits.UserScore, table.leagueEntrySelf.Score);
                record.Set(Leaderboards.Bits.UserRank, table.leagueEntrySelf.Position);
            }
        }
        Send(record);
    }

    /// <summary>The running challenge of the title data when the player takes part in it; none otherwise.</summary>
    static Challenge EligibleChallenge()
    {
        // Checked first so that reporting an event does not reach for Instance while no manager
        // exists.
        if (!CommunityChallengesManager.Instantiated()) return null;
        CommunityChallengesManager manager = CommunityChallengesManager.Instance;
        return manager.IsEligible() ? manager.titleChallenge : null;
    }

    public override void CommunityChallengeContributed(int contribution, object matchConfiguration)
    {
        // Rejects zero and negative contributions before any challenge lookup.
        if (contribution <= 0) return;
        // An eligible player whose record names no running challenge has nothing to report.
        if (matchConfiguration is not MatchConfiguration configuration || EligibleChallenge() is not { } challenge) return;
        CommunityChallengeFlow record = New<CommunityChallengeFlow>();
        record.Set(CommunityChallengeFlow.Bits.Earned, contribution);
        record.Set(CommunityChallengeFlow.Bits.Context, challenge.AnalyticsContext);
        record.Set(CommunityChallengeFlow.Bits.ChallengeId, challenge.GetID(true, true));
        if (configuration.MatchID != null) record.Set(CommunityChallengeFlow.Bits.RefId, configuration.MatchID);
        Send(record);
    }

    /// <summary>The ids come from the running challenge; the grade's prizes without their bonus contents.</summary>
    public override void CommunityChallengeRedeemed(object redeemedChallenge, IList redeemedContents)
    {
        if (redeemedChallenge == null || EligibleChallenge() is not { } challenge) return;
        // OfType drops null entries and foreign types, and null contents become an empty pack, so
        // the claim is still sent when no prizes were handed over.
        var pack = new CardPack(redeemedContents?.OfType<CardPackContent>() ?? Enumerable.Empty<CardPackContent>());
        CommunityChallengeClaim record = New<CommunityChallengeClaim>();
        record.Set(CommunityChallengeClaim.Bits.ChallengeId, challenge.GetID(true, true));
        record.Set(CommunityChallengeClaim.Bits.RefId, challenge.GetID(true, false));
        record.Set(CommunityChallengeClaim.Bits.ProductId, AnalyticsDataConverter.GetPrizeBundleFromCardPackContents(pack.Content, false, false, null));
        Send(record);
    }

    /// <summary>Type, sub type, stadium, the t_/l_/c_ flags and the requested value, lower case, joined by "_".</summary>
    public static string GetMissionID(Mission mission)
    {
        // A null type appends nothing but its separator stays, so such an id starts with "_". The
        // other parts bring their own separator only when they are present.
        var id = new StringBuilder();
        id.Append(mission.Type?.ToLowerInvariant()).Append('_');
        if (!string.IsNullOrEmpty(mission.SubType)) id.Append(mission.SubType.ToLowerInvariant()).Append('_');
        if (!string.IsNullOrEmpty(mission.Stadium)) id.Append(mission.Stadium.ToLowerInvariant()).Append('_');
        if (mission.Tutorial == true) id.Append("t_");
        if (mission.League == true) id.Append("l_");
        if (mission.Consecutive == true) id.Append("c_");
        // The value closes the id without a separator. Type "Win", no sub type, stadium "Paris",
        // the league flag and a value of 3 give "win_paris_l_3".
        return id.Append(mission.RequestedValue.ToString(CultureInfo.InvariantCulture)).ToString();
    }

    public static string GetMissionRarityString(Mission mission) => mission.Rarity switch
    {
        Rarity.Epic => "epic",
        Rarity.Rare => "rare",
        _ => "common",
    };

    /// <summary>
    /// Builds the record without an action and without queueing it; SendMission does both. The
    /// reward bundle is optional because only a claim asks for it.
    /// </summary>
    Missions CreateMissionsEvent(Mission mission, bool createRewardBundle)
    {
        Missions record = New<Missions>();
        record.Set(Missions.Bits.MissionId, GetMissionID(mission));
        record.Set(Missions.Bits.MissionType, mission.Tutorial == true ? "tutorial" : "daily");
        record.Set(Missions.Bits.Rarity, GetMissionRarityString(mission));
        if (createRewardBundle)
        {
            // Null prizes become an empty list, and null entries are removed before
            // ConvertToCardPack is called on them.
            var packs = (mission.Prizes ?? Array.Empty<MissionCardPackContent>()).Where(p => p != null).Select(p => p.ConvertToCardPack()).ToList();
            record.Set(Missions.Bits.RewardBundle, AnalyticsDataConverter.GetPrizeBundleFromCardPacks(packs, true, false, null));
        }
        return record;
    }

    /// <summary>
    /// The action must be set before Queue, since the exception log reads it back from the record.
    /// The try covers Queue alone, so an exception from building the record reaches the caller.
    /// </summary>
    void SendMission(Mission mission, bool createRewardBundle, string action)
    {
        Missions record = CreateMissionsEvent(mission, createRewardBundle);
        record.Set(Missions.Bits.Action, action);
        try { record.Queue(); }
        catch (Exception e) { LogMissionsEventException(record, e); }
    }

    /// <summary>
    /// Logs the exception under the record's type name with mission id, type, action and rarity, in
    /// that order, to tell which mission event failed.
    /// </summary>
    static void LogMissionsEventException(Missions evt, Exception e)
    {
        if (evt == null) return;
        GameEngineAnalytics.LogEventException(evt.GetType().FullName, e, new[]
        {
            evt.Get<string>(Missions.Bits.MissionId), evt.Get<string>(Missions.Bits.MissionType), evt.Get<string>(Missions.Bits.Action), evt.Get<string>(Missions.Bits.Rarity),
        });
    }

    public override void MissionReplaced(object mission, bool paid)
    {
        // Payment changes only the action text; the reward is left out, as the replaced mission
        // was not claimed.
        if (mission is Mission m) SendMission(m, false, paid ? "skip_paid" : "skip");
    }

    public override void MissionCompleted(object mission)
    {
        if (mission is Mission m) SendMission(m, false, "complete");
    }

    public override void MissionClaimed(object mission)
    {
        // The one mission event that passes true, so the prizes are converted and attached here
        // and not on completion.
        if (mission is Mission m) SendMission(m, true, "claim");
    }
}

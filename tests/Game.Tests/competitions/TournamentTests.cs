/*
 * Checks the tournament rules on small hand-made data, without screens. Title stores the
 * tournament kinds and the player's rank, Bracket makes an eight-player record that refers to a
 * kind by its TitleID, and the tests then question the record or the shared manager. Title has to
 * come before the rule under test, because a record holds no fees, round count or locks of its
 * own. The manager and the title data are reached through statics, so the tests work inside the
 * engine fixture that Dispose ends.
 */
using Newtonsoft.Json.Linq;
using Xunit;

namespace Pendrix.Game.Tests.competitions;

using Pendrix.Game.Account;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Account.Segments;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Competitions.Tournaments;
using Pendrix.Game.Framework.Settings;
using CardPackContent = Pendrix.Game.Cards.Packs.CardPackContent;

/// <summary>The tournament records and manager: bracket reduction, next opponent, leader points, merges, play state, round names and prizes.</summary>
public sealed class TournamentTests : IDisposable
{
    readonly GameTestEngine engine = new(BuildType.Production);

    /// <summary>
    /// Ranks are derived from the XP statistic, so the number given to Title is the player's rank.
    /// </summary>
    public TournamentTests() => PlayerAccountProfile.rankDefinition = new StadiumTests.RankIsXp();

    public void Dispose() => engine.Dispose();

    static TournamentsManager Manager => TournamentsManager.Instance;

    static void Title(string json, int rank = 5)
    {
        PlayerAccount.Instance.userProfile.userStatistics = new Dictionary<string, int> { ["XP"] = rank };
        // Keeps title data that is already there and replaces the tournaments part alone.
        PlayerAccount.titleData ??= new PlayerAccountTitleData();
        PlayerAccount.titleData.Tournaments = JToken.Parse(json).ToObject<PlayerAccountTitleDataTournamentsConfiguration>();
    }

    /// <summary>
    /// A three-round kind with a fee of 25 and factors for the first attempt; the empty list means
    /// the second attempt has none.
    /// </summary>
    const string Cup = "{\"Tournaments\": [{\"ID\": \"Cup\", \"Enabled\": true, \"Rounds\": 3, \"Chance1st\": {\"EntryFee\": {\"Currency\": \"CN\", \"Amount\": 25}}}],"
        + " \"PointMultipliers\": {\"First\": [1, 1.5, 2], \"Second\": []}}";

    /// <summary>Eight players; scores[i] are player i's scores of rounds 1 to 3.</summary>
    static Tournament Bracket(int user, params int[][] scores)
    {
        // Players without a given score row get 0 in all three rounds, so Bracket(0) is a bracket
        // in which nothing has been played.
        var players = Enumerable.Range(0, 8).Select(i => new TournamentPlayer { Name = "P" + i, IsPlayer = i == user, Scores = i < scores.Length ? scores[i] : new[] { 0, 0, 0 } }).ToArray();
        return new Tournament { UID = "U1", TitleID = "Cup", Mode = Tournament.ModeFirst, Round = 1, Players = players };
    }

    [Fact]
    public void The_bracket_is_reduced_by_score_and_the_next_opponent_assumes_the_user_won()
    {
        Title(Cup);
        // Pairs (0,1) (2,3) (4,5) (6,7); 6 and 7 draw in round 1, so 7 goes on.
        Tournament t = Bracket(5, new[] { 6, 0, 0 }, new[] { 2, 0, 0 }, new[] { 1, 0, 0 }, new[] { 6, 0, 0 }, new[] { 0, 0, 0 }, new[] { 0, 0, 0 }, new[] { 4, 0, 0 }, new[] { 4, 0, 0 });
        // In round 1 the user, P5, meets the neighbour in the pair (4,5).
        Assert.Equal("P4", TournamentsManager.GetNextOpponent(t).Name);
        t.Round = 2;
        // Round 2 joins the winners of (4,5) and (6,7). The user's pairing still stands at 0-0 but
        // is taken as won, and the 4-4 draw sends P7 on.
        Assert.Equal("P7", TournamentsManager.GetNextOpponent(t).Name);
        Assert.Equal(new[] { "P0", "P3", "P5", "P7" }, TournamentsManager.GetTournamentPlayersForRound(t, 2, TournamentWinEvaluation.PlayerWins).Select(p => p.Name));
        // The same reduction with the user taken as beaten: P4 replaces P5 and the other three
        // places stay.
        Assert.Equal(new[] { "P0", "P3", "P4", "P7" }, TournamentsManager.GetTournamentPlayersForRound(t, 2, TournamentWinEvaluation.PlayerLooses).Select(p => p.Name));
        // The user's own 0-0 pairing goes to the second player by score.
        Assert.Equal("P5", TournamentsManager.GetTournamentPlayersForRound(t, 2, TournamentWinEvaluation.Score)[2].Name);

        Manager.userConfiguration = new TournamentsConfiguration { Tournaments = new() { t } };
        t.Started = true;
        Manager.runningTournamentUid = "U1";
        // OpponentIndex is the position in the full player list, not in the reduced round: P7 is
        // 7.
        Assert.Equal(("U1", "Cup", 7), (Manager.GetTournamentInfo(false).UID, Manager.GetTournamentInfo(false).TitleID, Manager.GetTournamentInfo(false).OpponentIndex));
        Manager.ResetRunningTournament();
        // With no running tournament there is no info at all, so callers have to expect null.
        Assert.Null(Manager.GetTournamentInfo(false));
    }

    /// <summary>
    /// 25 x 1.5 is 37.5 and becomes 38. Round 5 lies past the three factors and uses the last, 2,
    /// giving 50; an empty list leaves the base at 25. The last row expects 31, not 30: in single
    /// precision 1.2 is stored slightly too high, so the product ends just above 30 and is rounded
    /// up.
    /// </summary>
    [Theory]
    [InlineData("[1, 1.5, 2]", 25, 1, 25)]
    [InlineData("[1, 1.5, 2]", 25, 2, 38)]
    [InlineData("[1, 1.5, 2]", 25, 3, 50)]
    [InlineData("[1, 1.5, 2]", 25, 5, 50)]
    [InlineData("[]", 25, 2, 25)]
    [InlineData("[1.2]", 25, 1, 31)]
    public void Leader_points_multiply_the_base_by_the_rounds_factor_rounded_up(string multipliers, int basePoints, int round, int expected)
    {
        Title("{\"Tournaments\": [{\"ID\": \"Cup\", \"Enabled\": true, \"Rounds\": 3, \"Chance1st\": {\"Leaderpoints\": " + basePoints + "}}], \"PointMultipliers\": {\"First\": " + multipliers + "}}");
        Assert.Equal(expected, Manager.GetLeaderPointsForRound(Bracket(0), round));
    }

    [Fact]
    public void Without_leader_points_the_base_is_the_first_attempts_fee_and_a_session_tier_overrides_it()
    {
        Title("{\"Tournaments\": [{\"ID\": \"Cup\", \"Enabled\": true, \"Rounds\": 3, \"UseSessionTier\": true, \"Chance1st\": {\"EntryFee\": {\"Currency\": \"CN\", \"Amount\": 40}}}],"
            + " \"SessionTiers\": [{\"EntryFee\": {\"Currency\": \"CN\", \"Amount\": 70}, \"LeaderpointsSecondChance\": 12}]}");
        Tournament t = Bracket(0);
        // Tiers count from 1, so this selects the single tier listed above.
        TournamentsManager.sessionTier = () => 1;
        try
        {
            // The tier's 70 wins over the kind's own 40, and with no Leaderpoints given that fee
            // is also the base for the first attempt.
            Assert.Equal(70, Manager.GetEntryFee(t, null).Amount);
            Assert.Equal(70, t.GetLeaderpointsBase(Tournament.ModeFirst));
            Assert.Equal(12, t.GetLeaderpointsBase(Tournament.ModeSecond));
            // Tier 3 does not exist in a list of one, so the kind's own values apply again: 40 for
            // the first attempt and no fee for the second, which the kind does not define.
            TournamentsManager.sessionTier = () => 3;
            Assert.Equal(40, t.GetLeaderpointsBase(Tournament.ModeFirst));
            Assert.Null(Manager.GetEntryFee(t, Tournament.ModeSecond));
        }
        finally
        {
            // The provider is static and would reach later tests; finally restores it even when an
            // assert fails.
            TournamentsManager.sessionTier = () => 0;
        }
    }

    [Fact]
    public void A_merge_replaces_known_entries_in_place_and_keeps_a_bracket_it_lacks()
    {
        Title(Cup);
        Tournament first = Bracket(0), second = Bracket(1);
        second.UID = "U2";
        // Fills the manager with the starting state: two brackets and the pack P1.
        Manager.UpdateTournaments(new TournamentsConfiguration { Tournaments = new() { first, second }, CardPacks = new() { new TournamentCardPack { UID = "P1" } } }, true, false);
        // The update knows U2 without its players, brings an unknown tournament and carries
        // another pack, so one call covers all three cases.
        var update = new TournamentsConfiguration
        {
            Tournaments = new() { new Tournament { UID = "U2", TitleID = "Cup", Round = 2, Started = true }, new Tournament { UID = "New" } },
            CardPacks = new() { new TournamentCardPack { UID = "P2" } },
        };
        Manager.UpdateTournaments(update, false, false);
        // U2 keeps its place and the unknown entry does not show up.
        Assert.Equal(new[] { "U1", "U2" }, Manager.GetTournaments().Select(t => t.UID));
        Assert.Equal(2, Manager.GetTournaments()[1].Round);
        // The update has no players for U2, so the earlier array itself is carried over; otherwise
        // the bracket would be lost.
        Assert.Same(second.Players, Manager.GetTournaments()[1].Players);
        // With the last argument false the packs stay as they were; the next call passes true and
        // P2 takes over.
        Assert.Equal("P1", Manager.GetFirstTournamentCardPack().UID);
        Manager.UpdateTournaments(update, false, true);
        Assert.Equal("P2", Manager.GetFirstTournamentCardPack().UID);
        Manager.OnCardsRedeemed("P2");
        // Redeeming P2 leaves nothing, which also shows that P1 was replaced and not kept beside
        // it.
        Assert.False(Manager.HasTournamentCardPack());
    }

    [Theory]
    // round, started, lost, won, mode: can start, can play on, can upgrade, next-round text
    [InlineData(1, false, false, false, "First", true, true, false, "")]
    [InlineData(2, true, false, false, "First", false, true, true, "Tournament has ended")]
    [InlineData(2, true, true, false, "Second", false, false, true, "Tournament has ended")]
    [InlineData(4, true, false, true, "First", false, false, true, "You won the tournament")]
    [InlineData(4, true, false, true, "Sealed", false, false, false, "You won the tournament")]
    public void The_flags_decide_start_play_on_and_upgrade(int round, bool started, bool lost, bool won, string mode, bool canStart, bool canPlay, bool canUpgrade, string text)
    {
        Title(Cup);
        // Cup has three rounds, so round 4 describes a bracket played to its end. The two rows
        // with round 4 differ in the mode alone, and Sealed is what rules out the upgrade.
        Tournament t = Bracket(0);
        (t.Round, t.Started, t.Lost, t.Won, t.Mode) = (round, started, lost, won, mode);
        Assert.Equal((canStart, canPlay, canUpgrade, text), (t.CanStart(), t.CanPlayNextMatch(true), t.CanUpgrade(), t.GetNextRoundDescription()));
    }

    [Fact]
    public void Locks_outdated_events_and_unknown_kinds_stop_a_tournament()
    {
        // Two separate obstacles: Cup asks for rank 6 while the player has 5, and Old ended in the
        // past.
        Title("{\"Tournaments\": [{\"ID\": \"Cup\", \"Enabled\": true, \"Rounds\": 3, \"MinRank\": 6, \"LockSegment\": \"CupLock\"},"
            + " {\"ID\": \"Old\", \"Enabled\": true, \"Rounds\": 3, \"EndDate\": \"2020-01-01T00:00:00Z\"}]}", rank: 5);
        Tournament cup = Bracket(0), old = Bracket(0), unknown = Bracket(0);
        old.TitleID = "Old";
        unknown.TitleID = "Nowhere";
        Assert.True(cup.IsLockedByRank());
        Assert.False(cup.CanStart());
        // The value B for the kind's lock segment lifts the rank lock although the rank is still
        // 5.
        GameEngineNovra.Instance.values["CupLock"] = "B";
        Assert.False(cup.IsLockedByRank());
        Assert.True(cup.CanStart());
        Assert.True(old.IsOutdated());
        Assert.False(old.CanStart());
        // A TitleID without a title entry gives 0 points and plain refusals instead of an
        // exception.
        Assert.Equal(0, unknown.GetLeaderpointsBase(Tournament.ModeFirst));
        Assert.False(unknown.CanPlayNextMatch(false));
        Assert.False(unknown.IsEligible());
    }

    [Fact]
    public void The_result_header_names_the_round_just_played_and_the_pre_match_header_the_next()
    {
        Title("{\"Tournaments\": [{\"ID\": \"Cup\", \"Enabled\": true, \"Rounds\": 4}]}");
        Tournament t = Bracket(0);
        t.Name = "City Cup";
        t.Started = true;
        // Round 2 was played and won: the service's record has moved on to round 3.
        t.Round = 3;
        Manager.userConfiguration = new TournamentsConfiguration { Tournaments = new() { t } };
        Manager.runningTournamentUid = "U1";
        // Read from JSON, so the test also covers how the round field is named in the service's
        // data.
        var played = Newtonsoft.Json.JsonConvert.DeserializeObject<Pendrix.Game.Match.Session.MatchConfiguration>("{\"MatchID\": \"m1\", \"TournamentUID\": \"U1\", \"TournamentRound\": 2}");
        // With four rounds, the record's round 3 is one before the final; the match
        // configuration's round 2 is two before it and takes precedence in the next assert.
        Assert.Equal("City Cup - Semi-Final", Pendrix.Game.Competitions.Stadiums.StadiumScreens.MatchHeader());
        Assert.Equal("City Cup - Quarter-Final", Pendrix.Game.Competitions.Stadiums.StadiumScreens.MatchHeader(played));
        // A configuration without a round (an older service) keeps the tournament's own.
        Assert.Equal("City Cup - Semi-Final", Pendrix.Game.Competitions.Stadiums.StadiumScreens.MatchHeader(new Pendrix.Game.Match.Session.MatchConfiguration()));
    }

    [Fact]
    public void Round_names_count_back_from_the_final_and_the_event_prize_needs_exactly_one_entry()
    {
        Title("{\"Tournaments\": [{\"ID\": \"Cup\", \"Enabled\": true, \"Rounds\": 4, \"IsEvent\": true}]}");
        Tournament t = Bracket(0);
        // Names depend on the distance to the last round: 0 is the final, 1 the semi-final, 2 the
        // quarter-final. Three rounds away there is no special name, so the number is used.
        Assert.Equal(new[] { "Round 1", "Quarter-Final", "Semi-Final", "Final" }, Enumerable.Range(1, 4).Select(t.GetRoundDescription));
        var one = new CardPack(new CardPackContent("Currency", null));
        // A record without prizes yields null, not an empty pack.
        Assert.Null(t.GetHighestPrizeCardPack());
        t.Prizes = new[] { new CardPack(), new CardPack(), new CardPack(), new CardPack() };
        // Prizes are stored in round order, so the last one counts as the highest.
        Assert.Same(t.Prizes[3], t.GetHighestPrizeCardPack());
        // Two contents disqualify the event prize, so the final pays its own pack alone.
        t.EventPrize = new CardPack(new[] { new CardPackContent("Currency", null), new CardPackContent("Currency", null) });
        Assert.False(t.HasEventPrize());
        Assert.Single(Manager.GetPrizesForRound(t, 4));
        t.EventPrize = one;
        // A valid event prize is added to the final round and to no earlier one; over the whole
        // tournament that makes 4 + 1 = 5.
        Assert.Equal(2, Manager.GetPrizesForRound(t, 4).Count);
        Assert.Single(Manager.GetPrizesForRound(t, 3));
        Assert.Equal(5, Manager.GetAllPrizes(t).Count);
        // Rounds outside 1 to 4 are answered with an empty list or null.
        Assert.Empty(Manager.GetPrizesForRound(t, 5));
        Assert.Null(Manager.GetPrizeForRound(t, 0));
    }

    [Fact]
    public void The_badge_counts_the_whole_list_while_a_refresh_is_due()
    {
        Title("{\"Tournaments\": []}");
        // No refresh time is set, which counts as a refresh being due; the badge then shows both
        // tournaments and ignores the stored count of 1.
        Manager.userConfiguration = new TournamentsConfiguration { Tournaments = new() { Bracket(0), Bracket(1) } };
        Manager.refreshedTournamentsCount = 1;
        Assert.True(Manager.NeedsRefresh());
        Assert.Equal(2, Manager.GetRefreshedCount());
        // Fixes the server's clock at 10:00, so a refresh at 11:00 leaves exactly 3600 seconds.
        GameEnginePlayerAccount.serverTimeOverride = new DateTime(2026, 3, 4, 10, 0, 0, DateTimeKind.Utc);
        Manager.userConfiguration.RefreshTime = new DateTime(2026, 3, 4, 11, 0, 0, DateTimeKind.Utc);
        Assert.Equal(3600, Manager.GetRefreshTimeRemaining());
        // No refresh due: the refreshed count, at most the eligible tournaments (none here).
        Assert.Equal(0, Manager.GetRefreshedCount());
        // Text that is no number resets the stored count from 1 to 0.
        Manager.UpdateRefreshTournamentsCount("x");
        Assert.Equal(0, Manager.refreshedTournamentsCount);
    }
}

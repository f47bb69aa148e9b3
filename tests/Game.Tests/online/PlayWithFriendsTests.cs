/*
 * Checks the rules by which two friends' devices reach the same result without a referee: the
 * string hash, the tosses made from it, the game code format, team balancing and the end of a
 * friends match. The hash, toss and code tests call static functions and need no setup. The
 * balancing and stop tests run inside a GameTestEngine and drive the shared
 * PlayWithFriendsManager.Instance, which Friends fills with both sides' exchange records. Title
 * data and the MatchSessionServices delegates are static too, so the tests that set them clear
 * them in a finally block.
 */
using Pendrix.Game.Online;
using Xunit;

namespace Pendrix.Game.Tests.Online;

using Pendrix.Game.Account;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Cards;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using Pendrix.Contract.Matches;
using static Pendrix.Game.Tests.match.teams.TeamCards;
using Surface = Pendrix.Game.Match.Controller.StadiumConfiguration.CourtSurface;
using Type = Pendrix.Game.Cards.Item.ItemType;

/// <summary>Game codes and the tosses both friends compute for each other.</summary>
public sealed class PlayWithFriendsTests
{
    /// <summary>
    /// Both devices hash the ids on their own, so the exact numbers are pinned: a changed hash
    /// would let two builds compute different tosses for the same pair.
    /// </summary>
    [Theory]
    [InlineData("", 371857150)]
    [InlineData("abc", 1099313834)]
    public void TheStringHashIsTheOneBothSidesCompute(string text, int hash) => Assert.Equal(hash, PlayWithFriendsManager.StringHash(text));

    [Fact]
    public void BothSidesGiveEachPlayerTheSameTossAndANegativeHashBecomesATossAboveTwoToTheSixtyThree()
    {
        // The same pair is asked from each side with the arguments swapped, so A's own toss has to
        // equal what B computes for its friend, and the other way round.
        var (ownA, friendA) = PlayWithFriendsManager.Tosses("PLAYER-A", "PLAYER-B");
        var (ownB, friendB) = PlayWithFriendsManager.Tosses("PLAYER-B", "PLAYER-A");
        Assert.Equal((ownA, friendA), (friendB, ownB));
        // Searches id0 to id199 for the first id with a negative hash; First throws if there is
        // none, so the check below can't pass without one.
        string negative = Enumerable.Range(0, 200).Select(i => "id" + i).First(id => PlayWithFriendsManager.StringHash(id) < 0);
        // Converting a negative int to ulong extends its sign, so -1 would become
        // 18446744073709551615, above every toss that comes from a non-negative hash.
        Assert.True(PlayWithFriendsManager.Tosses(negative, "x").Own > (ulong)long.MaxValue);
    }

    [Fact]
    public void EqualHashesGiveTheOrdinallyLargerIdTheToss()
    {
        // Two identical ids leave nothing to compare, and the toss then goes to the caller's own
        // side.
        Assert.Equal((1UL, 0UL), PlayWithFriendsManager.Tosses("same", "same"));
        // Ids differing only after a zero unit hash alike.
        Assert.Equal((0UL, 1UL), PlayWithFriendsManager.Tosses("ab\0x", "ab\0y"));
        Assert.Equal((1UL, 0UL), PlayWithFriendsManager.Tosses("ab\0y", "ab\0x"));
    }

    /// <summary>
    /// The alphabet has no I, O, 0 or 1, so "ABC1I0" fails although its length is right. Lower case
    /// is not folded to upper case, and null gives false instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("ABC234", true)]
    [InlineData("abc234", false)]
    [InlineData("ABC23", false)]
    [InlineData("ABC2345", false)]
    [InlineData("ABC1I0", false)]
    [InlineData(null, false)]
    public void ACodeIsValidOnlyAtItsLengthAndInItsAlphabet(string code, bool valid) =>
        Assert.Equal(valid, PlayWithFriendsManager.IsValidCode(code, 6, "ABCDEFGHJKLMNPQRSTUVWXYZ23456789"));

    // ---- team balancing ---------------------------------------------------------------------------------

    static Team TeamOf(int level) => new Team
    {
        players = new() { Character("CharacterA") },
        equipments = new() { Piece("EquipmentShoesB", Type.Shoes), Piece("EquipmentBallA", Type.Ball), Piece("EquipmentWristbandC", Type.Wristband) },
    }.WithLevels(level);

    /// <summary>
    /// Uses the hard court, the surface also passed to BalanceTeams, so the totals compared here
    /// are measured under the same surface as the balancing.
    /// </summary>
    static int Total(Team t) => t.GetAttributes(null, false, null, false, -1, Surface.Hard, true, null).Total;

    /// <summary>
    /// Copies the levels into a new array, players first and then equipment, so a snapshot taken
    /// before balancing does not change when the cards are raised.
    /// </summary>
    static int[] Levels(Team t) => t.players.Select(p => p.upgradeLevel).Concat(t.equipments.Select(e => e.upgradeLevel)).ToArray();

    /// <summary>
    /// Puts the shared manager into a running friends match. The keys "own" and "friend" hold the
    /// two sides' wishes for balance, and only the own record is marked as creator.
    /// </summary>
    static PlayWithFriendsManager Friends(bool ownAsks, bool friendAsks)
    {
        var m = PlayWithFriendsManager.Instance;
        m.IsPlayWithFriendsActive = true;
        m.GameCode = "ABC234";
        m.ExchangedData = new()
        {
            ["own"] = new PlayWithFriendsExchangeData { IsCreator = true, BalanceTeams = ownAsks },
            ["friend"] = new PlayWithFriendsExchangeData { BalanceTeams = friendAsks },
        };
        return m;
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]   // a side that did not ask balances too
    public void TheWeakerTeamIsRaisedToTheStrongerAndTheOwnLevelsComeBackAfterTheMatch(bool ownAsks, bool friendAsks)
    {
        using var engine = new GameTestEngine();
        PlayerAccount.titleData = new PlayerAccountTitleData();
        try
        {
            // Level 0 against level 3 on identical cards makes the own team the weaker one by
            // level alone.
            Team own = TeamOf(0), opponent = TeamOf(3);
            int[] before = Levels(own), opponentBefore = Levels(opponent);
            var m = Friends(ownAsks, friendAsks);

            m.BalanceTeams(own, opponent, Surface.Hard);

            // The raised team may end above the stronger one, so the check is at least as strong
            // and not equal.
            Assert.True(Total(own) >= Total(opponent), $"{Total(own)} < {Total(opponent)}");
            Assert.True(m.GetBalanceUpgrade() > 0);
            // The reported upgrade is the gain in total attributes, measured against a fresh level
            // 0 team because own has been changed in place.
            Assert.Equal(Total(own) - Total(TeamOf(0)), m.GetBalanceUpgrade());
            Assert.Equal(opponentBefore, Levels(opponent));
            // Restoring writes the old levels back into the same cards and sets the reported
            // upgrade to 0.
            m.RestoreTeamBalance(own);
            Assert.Equal(before, Levels(own));
            Assert.Equal(0, m.GetBalanceUpgrade());

            // The stronger own team stays as it is; the friend's is raised on this device too.
            Team strong = TeamOf(3), weak = TeamOf(0);
            m.BalanceTeams(strong, weak, Surface.Hard);
            Assert.Equal(Levels(TeamOf(3)), Levels(strong));
            Assert.True(Total(weak) >= Total(strong));
            // The upgrade reported is the own team's alone, so it stays 0 although the friend's
            // team was raised.
            Assert.Equal(0, m.GetBalanceUpgrade());
        }
        finally
        {
            PlayerAccount.titleData = null;
        }
    }

    [Fact]
    public void AStopKeepsTheExchangeRecordsUntilTheFriendsMatchIsGivenUpForGood()
    {
        using var engine = new GameTestEngine();
        var m = Friends(true, false);
        // All three flags start as true so that the stop has something to clear.
        m.BalancePlayerStrength = m.IsExchangingData = m.InitiatedFusionStart = true;

        m.StopPlayWithFriends(false);
        Assert.True(m.IsPlayWithFriendsActive);
        Assert.True(m.HasCreatorInExchangeData());
        Assert.False(m.BalancePlayerStrength || m.IsExchangingData || m.InitiatedFusionStart);

        // Only the stop with true ends the friends match: it clears the active flag and drops the
        // exchange records.
        m.StopPlayWithFriends(true);
        Assert.False(m.IsPlayWithFriendsActive);
        Assert.Null(m.ExchangedData);
    }

    /// <summary>
    /// Each row leaves the lower choices set where it can: a friends match wins over a tournament
    /// and a custom game, and a win streak over a custom game. With nothing set the mode is
    /// OneVsOne.
    /// </summary>
    [Theory]
    [InlineData(true, MatchMode.Tournament, true, MatchMode.PlayWithFriends)]
    [InlineData(false, MatchMode.WinStreak, true, MatchMode.WinStreak)]
    [InlineData(false, null, true, MatchMode.Custom)]
    [InlineData(false, null, false, MatchMode.OneVsOne)]
    public void TheMatchModeTakesAFriendsMatchFirstThenACompetitionThenACustomGame(bool friends, MatchMode? competition, bool custom, MatchMode mode)
    {
        using var engine = new GameTestEngine();
        MatchSessionServices.friendsMatchActive = () => friends;
        MatchSessionServices.matchMode = () => competition;
        MatchSessionServices.customGameActive = () => custom;
        try
        {
            Assert.Equal(mode, MatchManager.Instance.GetMatchMode());
        }
        finally
        {
            MatchSessionServices.friendsMatchActive = MatchSessionServices.customGameActive = null;
            MatchSessionServices.matchMode = null;
        }
    }

    [Fact]
    public void WithoutAWishForBalanceBothTeamsKeepTheirStrength()
    {
        using var engine = new GameTestEngine();
        PlayerAccount.titleData = new PlayerAccountTitleData();
        try
        {
            Team own = TeamOf(0), opponent = TeamOf(3);
            var m = Friends(false, false);
            m.BalanceTeams(own, opponent, Surface.Hard);
            Assert.Equal(Levels(TeamOf(0)), Levels(own));
            Assert.Equal(Levels(TeamOf(3)), Levels(opponent));
            Assert.Equal(0, m.GetBalanceUpgrade());
        }
        finally
        {
            PlayerAccount.titleData = null;
        }
    }
}

static class TeamLevels
{
    /// <summary>
    /// Sets one level on all cards of the team in place and returns the same team, so it can end an
    /// object initializer.
    /// </summary>
    public static Team WithLevels(this Team team, int level)
    {
        foreach (var p in team.players) p.upgradeLevel = level;
        foreach (var e in team.equipments) e.upgradeLevel = level;
        return team;
    }
}

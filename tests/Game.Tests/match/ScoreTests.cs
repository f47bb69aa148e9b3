/*
 * Checks how points become a score, a winner and the statistics on the team and player cards, and
 * how a finished or aborted match is reduced to one final result. The counting tests put a score
 * into a MatchFixture and pass one decided rally at a time through Point, which fills the game's
 * fields and then calls CountPointInTeamResult. The later tests build NormalizedMatchResult and
 * TeamResult directly. Some inputs are static: CustomGameRules.EndlessGame,
 * PlayerAccount.titleData and the strokes of MatchManager.Instance outlive a single test, so tests
 * that touch them set them back or clear them first.
 */
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.match;

using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Features;
using Pendrix.Game.Match;
using Pendrix.Game.Framework;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

/// <summary>Target score with a two-point margin, match point, point counting and the normalised result.</summary>
public class ScoreTests
{
    /// <summary>
    /// A side wins with at least 6 points and a lead of at least 2, so 6:5 is open and 7:5 is won.
    /// Match point means that one more point could end it: 5:4 can become 6:4, while 5:5 can only
    /// become 6:5. A score that is already won, such as 6:4, still reports match point.
    /// </summary>
    [Theory]
    [InlineData(6, 4, true, false, true)]
    [InlineData(6, 5, false, false, true)]
    [InlineData(7, 5, true, false, true)]
    [InlineData(10, 8, true, false, true)]
    [InlineData(4, 6, false, true, true)]
    [InlineData(5, 5, false, false, false)]
    [InlineData(5, 4, false, false, true)]
    [InlineData(4, 5, false, false, true)]
    [InlineData(5, 3, false, false, true)]
    [InlineData(0, 5, false, false, true)]
    [InlineData(3, 3, false, false, false)]
    [InlineData(6, 6, false, false, false)]
    public void TargetSixWithATwoPointMargin(int own, int opponent, bool team1Won, bool team2Won, bool matchPoint)
    {
        var f = new MatchFixture(court: false);
        f.SetScore(own, opponent);
        Assert.Equal(team1Won, f.Game.HasWon(Game.TeamSide.Team1));
        Assert.Equal(team2Won, f.Game.HasWon(Game.TeamSide.Team2));
        // Asked in every row, including those with a winner, so NotSet must not be answered as
        // "some side has won".
        Assert.False(f.Game.HasWon(Game.TeamSide.NotSet));
        Assert.Equal(matchPoint, f.Game.IsMatchPoint());
    }

    /// <summary>
    /// 9:0 meets both the target and the margin, so only the endless flag can make the two answers
    /// false.
    /// </summary>
    [Fact]
    public void EndlessGame_NeverEndsAndHasNoMatchPoint()
    {
        var f = new MatchFixture(court: false);
        f.SetScore(9, 0);
        // The flag is static, so the finally block has to clear it even when an assertion throws;
        // otherwise later score tests would find no winner.
        CustomGameRules.EndlessGame = true;
        try
        {
            Assert.False(f.Game.HasWon());
            Assert.False(f.Game.IsMatchPoint());
        }
        finally { CustomGameRules.EndlessGame = false; }
    }

    /// <summary>
    /// A recorded 0 counts as "no target given" and becomes 6, while 11 is taken as it stands.
    /// </summary>
    [Theory]
    [InlineData(0, 6)]
    [InlineData(11, 11)]
    public void TargetScore_FromTheRecord_ZeroMeansSix(int recorded, int target)
    {
        PlayerAccount.titleData = new PlayerAccountTitleData { GamePlay = new GamePlay { ScoreToWin = recorded } };
        try
        {
            var f = new MatchFixture(court: false);
            // Assigned again after the fixture is built, so the record read on the next line is
            // this one whatever the construction left behind.
            PlayerAccount.titleData = new PlayerAccountTitleData { GamePlay = new GamePlay { ScoreToWin = recorded } };
            f.Game.gamePlay = GamePlay.ForMatch(PlayerAccount.titleData.GamePlay);
            Assert.Equal(target, f.Game.ScoreToWin);
            // The lowest winning score for the target, 6:4 or 11:9, shows that HasWon uses the
            // converted record and not a fixed 6.
            f.SetScore(target, target - 2);
            Assert.True(f.Game.HasWon(Game.TeamSide.Team1));
        }
        finally { PlayerAccount.titleData = null; }
    }

    /// <summary>Decides a rally point for a side after a serve of the given state and number.</summary>
    static void Point(MatchFixture f, Game.PointState winner, Game.ServiceState serve, int serviceNo, bool winnerShot = true)
    {
        // The serve state names the serving side: Service1 states are serves of the own side,
        // Service2 states of the opponent. Together with the winner it decides between a serve
        // point and a break.
        f.Game.lastService = serve;
        f.Game.serviceNo = serviceNo;
        f.Game.point = winner;
        f.Game.isPointWinner = winnerShot;
        // The last stroke belongs to the winner if it was a winning shot, and to the loser if it
        // was an error. For Team2 with winnerShot false, both sides of the comparison are false,
        // so the own figure struck last and erred.
        f.Game.lastShot = winnerShot == (winner == Game.PointState.Team1) ? f.Own.KI : f.Opponent.KI;
        f.Game.getBall = f.Game.lastShot == f.Own.KI ? f.Opponent.KI : f.Own.KI;
        // Takes no arguments and works from the fields set above, so they all have to be in place
        // before this call.
        f.Game.CountPointInTeamResult();
    }

    /// <summary>
    /// The own side serves and Team2 takes the point in both rows; only the way it ended differs.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReceiverWinningAPoint_IsABreakAndACededPoint_OnTheReceiversCard(bool receiverWinner)
    {
        var f = new MatchFixture(court: false);
        Point(f, Game.PointState.Team2, Game.ServiceState.Service1Right, 1, winnerShot: receiverWinner);

        Assert.Equal(1, f.OpponentResult.Score);
        Assert.Equal(1, f.OpponentResult.MiniBreaks);
        Assert.Equal(1, f.OwnResult.CedingPoints);
        Assert.Equal(0, f.OwnResult.FirstServePoints + f.OpponentResult.FirstServePoints);
        // Whether the receiver struck a winner or the server erred, the break is the receiver's.
        Assert.Equal((1, 0), (f.Opponent.player.playerResult.minibreaks, f.Own.player.playerResult.minibreaks));
    }

    /// <summary>
    /// The rows cross first and second serve with a server's winner and a receiver's error. The
    /// serve number alone picks the counter, and the way the point ended must not move it to the
    /// other card.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(2, false)]
    public void ServerWinningAPoint_CountsItsServePoints_OnItsOwnCard(int serviceNo, bool serverWinner)
    {
        var f = new MatchFixture(court: false);
        Point(f, Game.PointState.Team1, Game.ServiceState.Service1Left, serviceNo, winnerShot: serverWinner);

        bool first = serviceNo == 1;
        Assert.Equal(first ? 1 : 0, f.OwnResult.FirstServePoints);
        Assert.Equal(first ? 0 : 1, f.OwnResult.SecondServePoints);
        Assert.Equal(0, f.OwnResult.MiniBreaks);
        // A winner of the server's or an error of the receiver's: the serve point is on the server's card.
        PlayerResult card = f.Own.player.playerResult, other = f.Opponent.player.playerResult;
        Assert.Equal((first ? 1 : 0, first ? 0 : 1), (card.firstservepoints, card.secondservepoints));
        Assert.Equal(0, other.firstservepoints + other.secondservepoints);
    }

    /// <summary>
    /// At 5:5 nobody has a match point, so the lost second serve has nothing to save. The resulting
    /// 5:6 creates one for the opponent, hence the final check.
    /// </summary>
    [Fact]
    public void DoubleFaultAtFiveAll_IsNoSavedMatchBall()
    {
        var f = new MatchFixture(court: false);
        f.SetScore(5, 5);
        Point(f, Game.PointState.Team2, Game.ServiceState.Service1Right, 2, winnerShot: false);
        Assert.Equal(6, f.OpponentResult.Score);
        Assert.Equal(0, f.OpponentResult.SavedMatchBalls);
        Assert.True(f.Game.IsMatchPoint());
    }

    /// <summary>
    /// At 4:5 the opponent needs one point for 4:6. The own point makes it 5:5, which counts as one
    /// saved match ball and leaves the match open.
    /// </summary>
    [Fact]
    public void TrailingSideScoringAtMatchPoint_SavesAMatchBall()
    {
        var f = new MatchFixture(court: false);
        f.SetScore(4, 5);
        Point(f, Game.PointState.Team1, Game.ServiceState.Service2Right, 1);
        Assert.Equal(1, f.OwnResult.SavedMatchBalls);
        Assert.False(f.Game.HasWon());
    }

    [Fact]
    public void DecidingSmashPowerShot_IsRemembered()
    {
        var f = new MatchFixture(court: false);
        f.SetScore(5, 2);
        // Stroke type and power flag are set before the point is counted, because the point that
        // turns 5:2 into 6:2 is the one whose stroke is recorded as the decider.
        f.Ball.shotType = Ball.ShotType.Smash;
        f.Own.isPowerShot = true;
        Point(f, Game.PointState.Team1, Game.ServiceState.Service1Right, 1);
        Assert.True(f.Game.HasWon(Game.TeamSide.Team1));
        Assert.True(f.OwnResult.DeciderSmash);
        Assert.True(f.OwnResult.DeciderPowerShot);
        // The match point at 5:2 was the scorer's own, so converting it is not a save.
        Assert.Equal(0, f.OwnResult.SavedMatchBalls);
    }

    /// <summary>
    /// The score runs from 3:0 to 3:5. The start run freezes at 3 once the other side scores, and a
    /// side that did not open the scoring keeps 0. The own deficit ends at 5 - 3 = 2.
    /// </summary>
    [Fact]
    public void StartRunAndDeficit_FollowTheScore()
    {
        var f = new MatchFixture(court: false);
        for (int i = 0; i < 3; i++) Point(f, Game.PointState.Team1, Game.ServiceState.Service1Right, 1);
        Assert.Equal(3, f.OwnResult.StartPoints);
        for (int i = 0; i < 5; i++) Point(f, Game.PointState.Team2, Game.ServiceState.Service2Right, 1);
        Assert.Equal(3, f.OwnResult.StartPoints);
        Assert.Equal(0, f.OpponentResult.StartPoints);
        Assert.Equal(2, f.OwnResult.BiggestScoreDeficit);
        Assert.Equal(0, f.OpponentResult.BiggestScoreDeficit);
    }

    [Fact]
    public void NeverTrailing_KeepsTheDeficitAtZero()
    {
        var f = new MatchFixture(court: false);
        Point(f, Game.PointState.Team1, Game.ServiceState.Service1Right, 1);
        // A service fault decides no point, so counting it must leave the score at 1:0; the
        // deficit of a leading side stays 0 and does not turn negative.
        f.Game.point = Game.PointState.ServiceFault;
        f.Game.CountPointInTeamResult();
        Assert.Equal(0, f.OwnResult.BiggestScoreDeficit);
        Assert.Equal(1, f.OwnResult.Score);
    }

    [Fact]
    public void RallyLength_DropsTheFaultyStroke_AndReachesTheSession()
    {
        var f = new MatchFixture(court: false);
        // The stroke list hangs on a shared instance and is compared as a whole below, so entries
        // from earlier tests must go first.
        MatchManager.Instance.Strokes.Clear();
        f.Own.rallyShots = 4;
        f.Opponent.rallyShots = 4;
        // The opponent hit last and erred.
        Point(f, Game.PointState.Team1, Game.ServiceState.Service1Right, 1, winnerShot: false);
        Assert.Equal(3, f.Opponent.rallyShots);
        // The session gets 4 + 4 = 8 strokes with the faulty one included, while the opponent's
        // own counter and longest rally leave it out and show 3.
        Assert.Equal(new[] { 8 }, MatchManager.Instance.Strokes);
        Assert.Equal(4, f.OwnResult.LongestRally);
        Assert.Equal(3, f.OpponentResult.LongestRally);
    }

    /// <summary>
    /// If the own side ends early by any of the three reasons, it loses 0:6 even from 5:2. An
    /// opponent who gives up hands over 6:0, but one who disconnects leaves 2:5 standing. When both
    /// gave up, the own reason decides.
    /// </summary>
    [Theory]
    [InlineData(AbortReason.GiveUp, AbortReason.None, 5, 2, 0, 6, false)]
    [InlineData(AbortReason.Disconnect, AbortReason.None, 5, 2, 0, 6, false)]
    [InlineData(AbortReason.Background, AbortReason.None, 5, 2, 0, 6, false)]
    [InlineData(AbortReason.None, AbortReason.GiveUp, 2, 5, 6, 0, true)]
    [InlineData(AbortReason.None, AbortReason.Disconnect, 2, 5, 2, 5, false)]
    [InlineData(AbortReason.GiveUp, AbortReason.GiveUp, 4, 1, 0, 6, false)]
    [InlineData(AbortReason.None, AbortReason.None, 6, 4, 6, 4, true)]
    public void NormalizedResult_EarlyEndingsLoseByTheTarget(AbortReason own, AbortReason opponent, int ownScore, int opponentScore, int expectedOwn, int expectedOpponent, bool win)
    {
        _ = new MatchFixture(court: false);
        var result = new NormalizedMatchResult(
            new TeamResult { Score = ownScore, abortReason = own },
            new TeamResult { Score = opponentScore, abortReason = opponent });
        Assert.Equal((expectedOwn, expectedOpponent), (result.ScoreOwn, result.ScoreOpponent));
        Assert.Equal(win, result.IsWin());
    }

    /// <summary>
    /// The target that replaces the score comes from the account record: 6 with no record or an
    /// empty one, 11 when the record says so. It goes to whichever side did not give up.
    /// </summary>
    [Fact]
    public void NormalizedResult_UsesTheRecordsTarget_AndSixWithoutARecord()
    {
        var f = new MatchFixture(court: false);
        PlayerAccount.titleData = null;
        Assert.Equal(6, new NormalizedMatchResult(new TeamResult { abortReason = AbortReason.GiveUp }, new TeamResult()).ScoreOpponent);
        PlayerAccount.titleData = new PlayerAccountTitleData();
        Assert.Equal(6, new NormalizedMatchResult(new TeamResult { abortReason = AbortReason.GiveUp }, new TeamResult()).ScoreOpponent);
        PlayerAccount.titleData = new PlayerAccountTitleData { GamePlay = new GamePlay { ScoreToWin = 11 } };
        Assert.Equal(11, new NormalizedMatchResult(new TeamResult(), new TeamResult { abortReason = AbortReason.GiveUp }).ScoreOwn);
        PlayerAccount.titleData = null;
        // A missing record is an ordinary case and must not be logged as an error.
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void NormalizedResult_UnknownReason_IsLoggedAndKeepsTheScores()
    {
        var f = new MatchFixture(court: false);
        // The value 9 matches no handled reason, so the constructor falls through to logging and
        // passes 3:1 on unchanged.
        var result = new NormalizedMatchResult(new TeamResult { Score = 3, abortReason = (AbortReason)9 }, new TeamResult { Score = 1 });
        Assert.Equal((3, 1), (result.ScoreOwn, result.ScoreOpponent));
        Assert.Contains("Unhandled abortReason", f.Errors);
    }

    [Fact]
    public void PlayerResults_OneEntryPerPlayerInOrder()
    {
        var first = new Player { characterDefinition = new CharacterDefinition { itemID = "PlayerA" } };
        var second = new Player();
        first.playerResult.aces = 2;
        var r = new TeamResult();
        r.SetPlayerResults(new List<Player> { first, second });
        // A player without a character definition still gets an entry, with a null ID, so
        // positions keep matching the list that was passed in.
        Assert.Equal(new[] { "PlayerA", null }, r.resultPlayer.Select(p => p.playerID));
        // The entry refers to the player's own result object, so later changes to that object show
        // up in the team result too.
        Assert.Same(first.playerResult, r.resultPlayer[0].playerResult);
        r.ClearPlayerResults();
        Assert.Null(r.resultPlayer);
    }

    [Fact]
    public void TeamResultReset_ClearsEverything()
    {
        var r = new TeamResult { Score = 3, Aces = 2, DeciderSmash = true, StartPoints = 2, abortReason = AbortReason.GiveUp, resultPlayer = new TeamResultPlayer[1] };
        r.Reset();
        // One sum covers three counters that were set to non-zero values above.
        Assert.Equal(0, r.Score + r.Aces + r.StartPoints);
        Assert.False(r.DeciderSmash);
        Assert.Equal(AbortReason.None, r.abortReason);
        Assert.Null(r.resultPlayer);
    }
}

/*
 * Checks what ComputerBrain decides for the opponent's figure: when to rethink its run, where to
 * serve, when to start and release a stroke, and which stroke to play. A test sets weights on the
 * game's FakeUser, places figures and ball, calls the brain and reads the decision from the
 * figure's fields or the out parameters. Where a draw remains, the call is repeated and checked
 * against a range or a share. The last two tests exercise FakeUser itself, for its skill
 * adjustment and its waiting times.
 */
using System.Numerics;
using Pendrix.Game.Tests.match;
using Xunit;

namespace Pendrix.Game.Tests.match.control;

using Pendrix.Game.Match;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Control;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;

/// <summary>
/// The computer brain's run and stroke choices. Behaviour weights of 0 or 1 and the beginner chance
/// at 0 or 6 won matches make the draws decide nothing, so each case has one answer. The help rules
/// are switched off (they draw a chance of their own) unless a case is about them.
/// </summary>
public sealed class ComputerBrainTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so changes to figures, ball and
    /// profile do not carry over through this field. In these tests the own figure is placed at
    /// negative z and the computer's at positive z.
    /// </summary>
    readonly MatchFixture f = new();
    Stick Own => f.Own;
    Stick Opp => f.Opponent;

    public ComputerBrainTests()
    {
        Opp.InitPlayer();
        Own.InitPlayer();
        f.Game.isTutor = true; // no help draws
        // Six won matches is the count at which beginner help no longer applies, whatever is
        // drawn; tests about beginners lower it to 0.
        f.Game.matchConfiguration = new MatchConfiguration { MatchID = "m", GamesWon = 6 };
        f.Game.fakeUser = new FakeUser();
    }

    /// <summary>
    /// Reads through to the game's object, so a weight written here is the one the brain finds.
    /// </summary>
    FakeUser Profile => f.Game.fakeUser;

    /// <summary>
    /// A running weight of 1 shortens the interval to 0.1 for the figure that takes the ball and to
    /// 0.3 for the other. With weight 0 both wait 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, true, 0.1f)]
    [InlineData(1f, false, 0.3f)]
    [InlineData(0f, false, 0.5f)]
    [InlineData(0f, true, 0.5f)]
    public void RunDecisionsComeAtTheIntervalOfTheRunningWeight(float running, bool takesBall, float interval)
    {
        Profile.behaviourRunning = running;
        f.Game.getBall = takesBall ? Opp.KI : Own.KI;
        Opp.counterEvalRun = 1;
        // Just below the interval the counter must stay at 1; just above it the counter rises to 2
        // and the timer starts again from 0.
        Opp.timerEvalRun = interval - 0.01f;
        Opp.ComputerBrain.Run(false);
        Assert.Equal(1, Opp.counterEvalRun);
        Opp.timerEvalRun = interval + 0.01f;
        Opp.ComputerBrain.Run(false);
        Assert.Equal(2, Opp.counterEvalRun);
        Assert.Equal(0f, Opp.timerEvalRun);
    }

    [Fact]
    public void ADeepOpponentSendsAFigureNearTheNetToTheNet()
    {
        f.Game.getBall = Own.KI;
        Opp.pos3d = new Vector3(2f, 0f, 15f);
        Own.pos3d = new Vector3(0f, 0f, -22f);
        // Longer than the slowest interval of 0.5, so this single call is sure to make a decision.
        Opp.timerEvalRun = 1f;
        Opp.ComputerBrain.Run(false);
        Assert.True(Opp.AInetAttack);
        Assert.Equal(1.5f * Game.BLOCKZ, Opp.runTo.Z, 3);
    }

    /// <summary>
    /// A receiver at 3 is served exactly at 3; positions further out are limited to 8.32 on either
    /// side, so 12 becomes 8.32 and -20 becomes -8.32. The aim handed in is replaced.
    /// </summary>
    [Theory]
    [InlineData(0, 3f, 3f)]
    [InlineData(0, 12f, 8.32f)]
    [InlineData(0, -20f, -8.32f)]
    public void BeginnersGetTheServeStraightAtTheReceiver(int gamesWon, float receiverX, float expectedX)
    {
        f.Game.matchConfiguration.GamesWon = gamesWon;
        Own.pos3d = new Vector3(receiverX, 0f, -24f);
        Opp.ComputerBrain.ServiceTo(0.5f, -0.5f * Game.SERVICEX, out float x, out _);
        Assert.Equal(expectedX, x, 3);
    }

    /// <summary>
    /// Without a match configuration no player's career is helped: a computer match used to play
    /// beginner strokes and serves (straight at the opponent) on both sides, so rallies never ended.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0.05f, false)]
    [InlineData(false, 0, 0.95f, false)]
    [InlineData(true, 0, 0.95f, true)]
    [InlineData(true, 5, 0.05f, true)]
    [InlineData(true, 5, 0.2f, false)]
    [InlineData(true, 6, 0f, false)]
    public void TheBeginnerChanceHelpsOnlyAPlayerWithACareer(bool configured, int gamesWon, float r, bool expected)
    {
        // With no wins even a draw of 0.95 helps, and after five wins 0.05 still does but 0.2 does
        // not. At six wins a draw of 0 fails, and without a configuration nobody is helped.
        MatchConfiguration c = configured ? new MatchConfiguration { GamesWon = gamesWon } : null;
        Assert.Equal(expected, ComputerBrain.BeginnerChance(c, r));
    }

    [Fact]
    public void AComputerMatchWithoutConfigurationNeverServesStraightAtTheReceiver()
    {
        f.Game.matchConfiguration = null;
        Own.pos3d = new Vector3(3f, 0f, -24f);
        for (int i = 0; i < 50; i++)
        {
            Opp.ComputerBrain.ServiceTo(0.5f, -0.5f * Game.SERVICEX, out float x, out _);
            // A beginner serve would land exactly on the receiver's 3, which lies inside the
            // limits, so inequality is enough to tell the two kinds of serve apart.
            Assert.NotEqual(3f, x);
        }
    }

    [Fact]
    public void ExperiencedPlayersNeverGetTheBeginnerServe()
    {
        Own.pos3d = new Vector3(3f, 0f, -24f);
        for (int i = 0; i < 50; i++)
        {
            Opp.ComputerBrain.ServiceTo(0.5f, -0.5f * Game.SERVICEX, out float x, out float z);
            Assert.NotEqual(3f, x);
            // The depth scatters around a point one block short of the service line, by at most
            // 1.05 blocks either way. It is negative because the computer serves from the positive
            // side.
            Assert.InRange(z, -(Game.SERVICEZ - Game.BLOCKZ) - 1.05f * Game.BLOCKZ, -(Game.SERVICEZ - Game.BLOCKZ) + 1.05f * Game.BLOCKZ);
        }
    }

    /// <summary>
    /// With 0.9 in place of 0.5 as the first argument, the scatter is one-sided: z may go up to
    /// 1.05 blocks beyond the centre point, but not shorter than it. The 1e-4 absorbs float
    /// rounding.
    /// </summary>
    [Fact]
    public void AWellTimedComputerServeOnlyGoesDeeper()
    {
        for (int i = 0; i < 50; i++)
        {
            Opp.ComputerBrain.ServiceTo(0.9f, 0.5f * Game.SERVICEX, out _, out float z);
            Assert.InRange(z, -(Game.SERVICEZ - Game.BLOCKZ) - 1.05f * Game.BLOCKZ - 1e-4f, -(Game.SERVICEZ - Game.BLOCKZ) + 1e-4f);
        }
    }

    [Fact]
    public void BeginnerServeMoveStaysNearTheCentreMark()
    {
        f.Game.matchConfiguration.GamesWon = 0;
        Opp.pos3d = new Vector3(5f, 0f, 24f);
        for (int i = 0; i < 20; i++)
        {
            // MoveService draws a new delay of 1 to 2 each time it moves, so timer and delay are
            // reset in every round to make the wait count as over.
            Opp.timer = 10f;
            Opp.AImoveDelay = 0f;
            Opp.ComputerBrain.MoveService();
            Assert.InRange(Opp.runTo.X, Game.SERVICEX_INSIDE, Game.SERVICEX * 0.5f);
            Assert.InRange(Opp.AImoveDelay, 1f, 2f);
        }
    }

    /// <summary>
    /// Two clocks are involved: the game's timer is held against the drawn wait of 2, and the
    /// figure's own timer against AIserviceTiming. ServiceStart has to run first, because it sets
    /// the timing that ServiceEnd compares with.
    /// </summary>
    [Fact]
    public void ServeStartsOnlyAfterTheDrawnWaitAndIsHitOnTheActionTimer()
    {
        Profile.randomService = 2f;
        Profile.behaviourService = 1f;
        f.Game.timer = 1.9f;
        Assert.False(Opp.ComputerBrain.ServiceStart());
        f.Game.timer = 2.1f;
        Assert.True(Opp.ComputerBrain.ServiceStart());
        Assert.InRange(Opp.AIserviceTiming, 1.4f, 1.6f);
        Assert.Equal(Stick.ShotSelected.Service, Opp.nextShotSelected);

        Opp.timerShotPower = 1.2f;
        Opp.timer = Opp.AIserviceTiming - 0.01f;
        Assert.Equal(Stick.ShotSelected.NotSet, Opp.ComputerBrain.ServiceEnd());
        Opp.timer = Opp.AIserviceTiming + 0.01f;
        Assert.Equal(Stick.ShotSelected.Service, Opp.ComputerBrain.ServiceEnd());
        // The power built up on the shot timer is handed over at the moment of the hit.
        Assert.Equal(1.2f, Opp.nextShotPower);
    }

    /// <summary>
    /// The factors follow 0.5 + 2 × weight, so 0.4 at weight 0.5 becomes 0.6.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(0.5f, 1.5f)]
    [InlineData(1f, 2.5f)]
    public void StrokePowerScalesWithTheShootingWeight(float shooting, float factor)
    {
        Profile.behaviourShooting = shooting;
        Opp.nextShotPower = 0.4f;
        Assert.Equal(0.4f * factor, Opp.ComputerBrain.ShotPower(), 4);
        // Reading the power uses it up, so a second call without a new stroke would start from 0.
        Assert.Equal(0f, Opp.nextShotPower);
    }

    /// <summary>
    /// The share of the computer's strokes at a ball whose release falls outside "Good" (early or late),
    /// over many choices: a ball of the given pace, spin and landing depth, met the given distance away.
    /// </summary>
    float MisTimedShare(float shooting, float pace, Ball.ShotType spin, float landDepth, float runDistance)
    {
        Profile.behaviourShooting = shooting;
        f.Ball.Reset(0f, 1f, 10f);
        f.Ball.speed = pace;
        f.Ball.shotType = spin;
        // The sign places the landing spot on the computer's half, so callers can give the depth
        // as a positive number.
        f.Ball.previewFirstLandSpot = new Vector3(0f, 0f, landDepth * Opp.signZ);
        f.Ball.previewNearestHitPosition = Opp.pos3d + new Vector3(runDistance, 0f, 0f);
        // A fixed seed makes the share repeatable and starts the compared settings from the same
        // sequence of draws.
        Game.SeedRandom(5);
        int bad = 0;
        const int draws = 400;
        for (int i = 0; i < draws; i++)
        {
            // Clears the previous choice so that each round draws a new stroke and a new timing.
            Opp.ResetNextShot();
            Opp.ComputerBrain.ShotStart();
            // Grading works on the distance from the ideal release: a timing equal to
            // BESTSHOT_TIMER gives 0, a longer one a negative value.
            Stick.ShotTimingState grade = ShotResolver.GradeShotTiming(Game.BESTSHOT_TIMER - Opp.AIshotTiming, f.Game.gamePlay);
            if (grade is Stick.ShotTimingState.Early or Stick.ShotTimingState.Late) bad++;
        }
        // Without the cast, integer division would turn every share below 1 into 0; 100 of 400 has
        // to give 0.25.
        return bad / (float)draws;
    }

    [Fact]
    public void AFastDeepWideBallForcesTheComputerIntoMoreMistimedStrokesTheLessSkilledItIs()
    {
        float soft(float shooting) => MisTimedShare(shooting, 15f, Ball.ShotType.Lob, 12f, 0f);
        float hard(float shooting) => MisTimedShare(shooting, 55f, Ball.ShotType.Slice, Game.HALFZ, 4f * Game.BLOCKX);
        // A soft ball at the figure leaves only the skill's own error; a hard, deep, wide one adds to it.
        Assert.True(hard(0.9f) > soft(0.9f) + 0.25f, $"skilled: hard {hard(0.9f):P0}, soft {soft(0.9f):P0}");
        // The margin of 0.25 stands for 100 of the 400 strokes; the 0.05 between the two skills
        // below stands for 20.
        Assert.True(hard(0.4f) > soft(0.4f) + 0.25f, $"weak: hard {hard(0.4f):P0}, soft {soft(0.4f):P0}");
        Assert.True(hard(0.4f) > hard(0.9f) + 0.05f, $"hard ball: weak {hard(0.4f):P0}, skilled {hard(0.9f):P0}");
        // At full weight the skill adds no error of its own, so an easy ball must give exactly
        // none.
        Assert.Equal(0f, soft(1f));
    }

    /// <summary>
    /// Equal bounds demand an exact value: the slow lob gives 0 and the hardest slice the full 1.
    /// The two rows between only fix a band, which leaves room to tune the parts.
    /// </summary>
    [Theory]
    [InlineData(10f, Ball.ShotType.Lob, 10f, 0f, 0f, 0f)]
    [InlineData(55f, Ball.ShotType.Slice, 23.95f, 8.32f, 1f, 1f)]
    [InlineData(40f, Ball.ShotType.Topspin, 23.95f, 2.08f, 0.4f, 0.5f)]
    [InlineData(60f, Ball.ShotType.Service, 12f, 6f, 0.6f, 0.7f)]
    public void ThePressureOfABallGrowsWithPaceSpinDepthAndRunning(float pace, Ball.ShotType spin, float depth, float run, float min, float max)
        => Assert.InRange(ComputerBrain.BallPressure(pace, spin, depth, run), min, max);

    /// <summary>
    /// The release is bounded on both sides: at least 0.15, and at most the ideal time plus the
    /// upper end of the window for full pressure. A stroke must also be chosen in every round.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void StrokeTimingNeverFallsBelowTheMinimum(float shooting)
    {
        Profile.behaviourShooting = shooting;
        f.Ball.Reset(0f, 1f, 10f);
        for (int i = 0; i < 40; i++)
        {
            Opp.ResetNextShot();
            Assert.NotEqual(Stick.ShotSelected.NotSet, Opp.ComputerBrain.ShotStart());
            Assert.True(Opp.AIshotTiming >= 0.15f);
            // The widest release a ball can push this skill to.
            (_, float hi) = ComputerBrain.ShotTimingWindow(shooting, 1f, f.Game.gamePlay);
            Assert.True(Opp.AIshotTiming <= Game.BESTSHOT_TIMER + hi + 1e-4f);
        }
    }

    /// <summary>
    /// Topspin is what remains when slice, stop and lob all weigh 0. Stop shares the slice value,
    /// and yet Slice is expected when both are 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, Stick.ShotSelected.Slice)]
    [InlineData(0f, 0f, 0f, Stick.ShotSelected.Topspin)]
    [InlineData(0f, 0f, 1f, Stick.ShotSelected.Lob)]
    public void StrokeChoiceFollowsTheWeights(float defending, float slice, float lob, Stick.ShotSelected expected)
    {
        Profile.behaviourDefending = defending;
        Profile.behaviourSlice = slice;
        Profile.behaviourStop = slice;
        Profile.behaviourLob = lob;
        f.Ball.Reset(0f, 1f, 10f);
        f.Ball.previewFirstLandSpot = new Vector3(0f, 0f, 1f);
        Assert.Equal(expected, Opp.ComputerBrain.ShotStart());
    }

    /// <summary>
    /// The ball is still on the far half at z -10. At a fly time of 0.5 the brain holds back, and
    /// at 0.75 it commits, so the limit lies between the two.
    /// </summary>
    [Fact]
    public void NoStrokeIsChosenWhileTheBallHasJustLeftTheOtherSide()
    {
        Profile.behaviourShooting = 0f;
        f.Ball.Reset(0f, 1f, -10f);
        f.Ball.flyTime = 0.5f;
        Opp.pos3d = new Vector3(0f, 0f, 24f);
        Assert.Equal(Stick.ShotSelected.NotSet, Opp.ComputerBrain.ShotStart());
        f.Ball.flyTime = 0.75f;
        Assert.NotEqual(Stick.ShotSelected.NotSet, Opp.ComputerBrain.ShotStart());
    }

    [Fact]
    public void BeginnersGetStrokesTowardTheOpponent()
    {
        f.Game.matchConfiguration.GamesWon = 0;
        Own.pos3d = new Vector3(-4f, 0f, -22f);
        for (int i = 0; i < 20; i++)
        {
            // The requested x is 8, but beginner help moves the aim to within 2 of the opponent at
            // -4, hence -6 to -2.
            Opp.ComputerBrain.ShotTo(8f, 18f, 4f, out float x, out _);
            Assert.InRange(x, -6f, -2f);
        }
    }

    /// <summary>
    /// The rows fit a change of 0.1 for each point of lead beyond two: 3:0 adds 0.1, 5:0 adds 0.3
    /// and 0:4 takes away 0.2. Results stay between 0.05 and 0.95, so 0.95 + 0.3 comes back to
    /// 0.95.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 3, 0, 0.6f)]
    [InlineData(0.5f, 5, 0, 0.8f)]
    [InlineData(0.5f, 0, 4, 0.3f)]
    [InlineData(0.5f, 2, 2, 0.5f)]
    [InlineData(0.95f, 5, 0, 0.95f)]
    [InlineData(0.05f, 0, 5, 0.05f)]
    public void SkillWinIsReadjustedToTheScoreAndBroughtBackIntoRange(float orig, int own, int opponent, float expected)
    {
        var profile = new FakeUser();
        profile.SetSkillWinValue(orig);
        profile.AdjustSkillWinAfterPoint(own, opponent, new GamePlay());
        Assert.Equal(expected, profile.skillWin, 4);
    }

    [Fact]
    public void WaitingTimesComeFromTheRecordAndAreDrawnAgainAfterTenSeconds()
    {
        var profile = new FakeUser { gamePlay = new GamePlay() };
        profile.SetRandomValues();
        Assert.InRange(profile.randomStartNoReplay, 1.5f, 2f);
        Assert.InRange(profile.randomStartReplays, 5f, 6f);
        Assert.Equal(12f, profile.randomEndReplays, 4);
        profile.Update(9f);
        Assert.Equal(9f, profile.timer);
        // 9 + 1.5 passes ten seconds, and the timer returns to 0 without keeping the 0.5 left
        // over.
        profile.Update(1.5f);
        Assert.Equal(0f, profile.timer);
    }
}

/*
 * Pins down the stroke and serve rules in two ways. Most theories call the static functions of
 * ShotResolver and ServeFlow with plain numbers, so each row is a worked example of one formula.
 * The others place figures and ball in a MatchFixture and call Shot, ServiceMove or Service
 * directly, without a frame loop, so each test has to write the timers, ball state and phases that
 * the call reads. Shot and Service advance by phases, and a test therefore either starts in the
 * phase it needs or calls them repeatedly.
 */
using System.Numerics;
using Pendrix.Game.Tests.match;
using Xunit;

namespace Pendrix.Game.Tests.match.loop;

using Pendrix.Game.Match;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;

/// <summary>Stroke grades, factors, power, flight time, aiming bias and net balls; serve grades, positioning and phases.</summary>
public sealed class ShotAndServiceTests
{
    /// <summary>
    /// Passing null yields the record's default tuning, against which the expected numbers are
    /// worked out.
    /// </summary>
    static readonly GamePlay Defaults = GamePlay.ForMatch(null);

    // ---- strokes --------------------------------------------------------------------------------------

    [Theory]
    [InlineData(0.3f, Stick.ShotTimingState.Perfect)]
    [InlineData(0.226f, Stick.ShotTimingState.Perfect)]
    [InlineData(0.374f, Stick.ShotTimingState.Perfect)]
    [InlineData(0.21f, Stick.ShotTimingState.Good)]
    [InlineData(0.45f, Stick.ShotTimingState.Good)]
    [InlineData(0.51f, Stick.ShotTimingState.Early)]
    [InlineData(0.19f, Stick.ShotTimingState.Late)]
    [InlineData(0f, Stick.ShotTimingState.Late)]
    public void ReleaseBeforeTheBallArrivesIsGraded(float secondsBefore, Stick.ShotTimingState grade)
        => Assert.Equal(grade, ShotResolver.GradeShotTiming(Game.BESTSHOT_TIMER - secondsBefore, Defaults));

    /// <summary>
    /// A late stroke starts at 0.15 and falls to a floor of 0.075; a timing of 0.15 lies halfway,
    /// giving 0.1125. An early one falls from 0.5 at -0.2 to a floor of 0.1 at -0.3. An unset grade
    /// gives 1 whatever the timing says.
    /// </summary>
    [Theory]
    [InlineData(Stick.ShotTimingState.Perfect, 0f, 1f)]
    [InlineData(Stick.ShotTimingState.Good, 0.09f, 0.8f)]
    [InlineData(Stick.ShotTimingState.Late, 0.1f, 0.15f)]
    [InlineData(Stick.ShotTimingState.Late, 0.15f, 0.1125f)]
    [InlineData(Stick.ShotTimingState.Late, 0.5f, 0.075f)]
    [InlineData(Stick.ShotTimingState.Early, -0.2f, 0.5f)]
    [InlineData(Stick.ShotTimingState.Early, -0.3f, 0.1f)]
    [InlineData(Stick.ShotTimingState.Early, -0.9f, 0.1f)]
    [InlineData(Stick.ShotTimingState.NotSet, 999f, 1f)]
    public void GradesGiveTheirTimingFactor(Stick.ShotTimingState grade, float timing, float factor)
        => Assert.Equal(factor, ShotResolver.ShotTimingFactor(grade, timing, Defaults), 4);

    /// <summary>
    /// The rows fit 1.1 plus charge times timing factor: 1.1 + 1 x 1 = 2.1. A smash graded early or
    /// late is halved, (1.1 + 0.1) / 2 = 0.6, and the last row's 3.1 is cut to its cap of 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, Stick.ShotTimingState.Perfect, 3f, 2.1f)]
    [InlineData(1f, 0.1f, true, Stick.ShotTimingState.Early, 3f, 0.6f)]
    [InlineData(1f, 0.1f, true, Stick.ShotTimingState.Late, 3f, 0.6f)]
    [InlineData(1f, 1f, true, Stick.ShotTimingState.Perfect, 3f, 2.1f)]
    [InlineData(2f, 1f, false, Stick.ShotTimingState.Perfect, 1f, 1f)]
    public void PowerIsTimedChargeCappedAndHalvedForABadSmash(float charge, float t, bool smash, Stick.ShotTimingState grade, float cap, float power)
        => Assert.Equal(power, ShotResolver.ShotPower(charge, t, smash, grade, cap), 4);

    /// <summary>
    /// The result is a limit on power, not a power. The limit of 1 belongs to the forced stroke
    /// with side value 1; with 0.6 it is 1.45, and the strokes that are not forced get 1.7 and
    /// 2.87.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 1f, false, 1f)]
    [InlineData(true, 0.6f, 1f, true, 1.45f)]
    [InlineData(false, 0.5f, 1f, false, 1.7f)]
    [InlineData(false, 1f, 0.8f, true, 2.87f)]
    public void StretchedAndDivingStrokesAreCappedAtOne(bool forcedOrDive, float side, float t, bool weakened, float cap)
        => Assert.Equal(cap, ShotResolver.ShotPowerCap(forcedOrDive, side, t, weakened), 4);

    /// <summary>
    /// Distances are given in half courts and scaled by HALFZ. A power of 9 exceeds the cap of 2
    /// and counts as full power, so the four rows at two half courts show each stroke's own time,
    /// from 0.6 s for a smash to 1.4 s for a lob.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1.1f, 2f, Stick.ShotSelected.Topspin, 0.8f)]
    [InlineData(2f, 9f, 2f, Stick.ShotSelected.Topspin, 0.8f)]
    [InlineData(2f, 9f, 2f, Stick.ShotSelected.Slice, 1f)]
    [InlineData(2f, 9f, 2f, Stick.ShotSelected.Lob, 1.4f)]
    [InlineData(2f, 9f, 2f, Stick.ShotSelected.Smash, 0.6f)]
    [InlineData(0.25f, 1.1f, 2f, Stick.ShotSelected.Slice, 0.7333f)]
    [InlineData(3f, 1.1f, 2f, Stick.ShotSelected.Lob, 1.7667f)]
    public void FlightTimeGrowsWithDistanceAndReachesTheStrokesSecondValueAtFullPower(float halfCourts, float power, float cap, Stick.ShotSelected stroke, float seconds)
        => Assert.Equal(seconds, ShotResolver.ShotFlightTime(halfCourts * Game.HALFZ, power, cap, stroke), 3);

    /// <summary>
    /// The sign follows the target's side, and a ball 10 away leaves no bias. The last two rows
    /// differ only in the stroke's side and lie 0.1298 below and above 0.25, which shows the lean.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, Stick.ShotSide.NotSet, 3f, 0.5f)]
    [InlineData(1f, 0f, Stick.ShotSide.NotSet, -3f, -0.5f)]
    [InlineData(1f, 10f, Stick.ShotSide.NotSet, 3f, 0f)]
    [InlineData(0f, 1f, Stick.ShotSide.Forehand, 3f, 0.1202f)]
    [InlineData(0f, 1f, Stick.ShotSide.Backhand, 3f, 0.3798f)]
    public void AimingBiasShrinksWithABallAwayFromTheBodyAndLeansToTheStrokesSide(float precision, float ballOffset, Stick.ShotSide side, float targetX, float bias)
        => Assert.Equal(bias, ShotResolver.AimBias(precision, ballOffset, side, targetX, 0f, -1f), 3);

    /// <summary>
    /// At timing factor 0.5 the chance rises from 0.001 when fresh to 0.05 when exhausted. The
    /// three zero rows each remove it for one reason: a factor of 0.8, a lob, and the exclusion
    /// flag.
    /// </summary>
    [Theory]
    [InlineData(0.5f, Stick.ShotSelected.Topspin, 1f, false, 0.001f)]
    [InlineData(0.5f, Stick.ShotSelected.Slice, 0f, false, 0.05f)]
    [InlineData(0.8f, Stick.ShotSelected.Topspin, 0f, false, 0f)]
    [InlineData(0.1f, Stick.ShotSelected.Lob, 0f, false, 0f)]
    [InlineData(0.1f, Stick.ShotSelected.Topspin, 0f, true, 0f)]
    public void NetBallsNeedBadTimingAndGrowWithFatigue(float t, Stick.ShotSelected stroke, float stamina, bool excluded, float chance)
        => Assert.Equal(chance, ShotResolver.NetBallChance(t, stroke, stamina, excluded), 4);

    /// <summary>
    /// The second row shows that the first match does not protect the computer, while the last two
    /// ask about the computer's stroke, so the tutor and the lucky shot bar net balls for both
    /// sides.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, false, true)]
    [InlineData(false, true, false, false, false)]
    [InlineData(true, false, false, false, false)]
    [InlineData(false, false, true, false, true)]
    [InlineData(false, false, false, true, true)]
    public void OnlyThePlayersOwnStrokesOfTheFirstMatchAndTheTutorAndLuckyShotNeverGoIntoTheNet(bool user, bool firstMatch, bool tutor, bool luckyShot, bool barred)
    {
        var f = new MatchFixture();
        f.Game.SetCtrl(f.Own.KI, true);
        f.Game.isFirstMatch = firstMatch;
        f.Game.isTutor = tutor;
        f.Game.isLuckyShot = luckyShot;
        Assert.Equal(barred, f.Game.Shots.NetBallsBarred(user ? f.Own : f.Opponent));
    }

    /// <summary>
    /// Reads the tuning from the test's output folder and passes it through ForMatch as a match
    /// would; a missing file throws and fails the test.
    /// </summary>
    static GamePlay Shipped() => GamePlay.ForMatch(Newtonsoft.Json.JsonConvert.DeserializeObject<GamePlay>(
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "TitleData", "GamePlay.json"))));

    /// <summary>How far beyond the side line the widest stroke of a figure can land.</summary>
    static float WidestBeyondTheLine(GamePlay g, float timingFactor, float stamina, int gamesWon)
    {
        // Share is the part of the variance that the aim area's margin absorbs. With a variance of
        // 2 and a share of 0.75, for example, the widest ball lands 0.5 beyond the line; a share
        // of 1 keeps it in.
        var (variance, share) = ShotResolver.StrokeScatter(g, 0.6f, timingFactor, stamina, new MatchConfiguration { MatchID = "m", GamesWon = gamesWon });
        return (1f - share) * variance;
    }

    [Fact]
    public void BadlyTimedStrokesOfATiredFigureCanLandWideButPerfectOnesAndBeginnersNever()
    {
        // With the record's defaults the aim area's margin nearly equals the error: a late stroke of a
        // half-tired figure lands at most about half a metre wide, so rallies hardly end in errors.
        Assert.InRange(WidestBeyondTheLine(Defaults, 0.1f, 0.5f, 10), 0.4f, 0.7f);
        GamePlay shipped = Shipped();
        Assert.True(WidestBeyondTheLine(shipped, 0.1f, 0.5f, 10) > Game.BLOCKX, "the service's tuning lets a late, tired stroke miss by more than a block");
        Assert.True(WidestBeyondTheLine(shipped, 0.8f, 0.5f, 10) > WidestBeyondTheLine(shipped, 0.8f, 1f, 10), "fatigue widens a good stroke's miss");
        foreach (GamePlay g in new[] { Defaults, shipped })
        {
            // Compared without a tolerance: a perfect factor must give exactly zero even at a
            // stamina of 0.2. The next check uses the late, tired stroke from above with no games
            // won.
            Assert.Equal(0f, WidestBeyondTheLine(g, 1f, 0.2f, 10));
            Assert.Equal(0f, WidestBeyondTheLine(g, 0.1f, 0.5f, 0), 4);
        }
    }

    /// <summary>
    /// The chance climbs evenly with the launch pace, 0 at 75, 0.5 at 85 and 1 at 95, and needs a
    /// served ball and a late grade together.
    /// </summary>
    [Theory]
    [InlineData(true, Stick.ShotTimingState.Late, 95f, 1f)]
    [InlineData(true, Stick.ShotTimingState.Late, 85f, 0.5f)]
    [InlineData(true, Stick.ShotTimingState.Late, 75f, 0f)]
    [InlineData(true, Stick.ShotTimingState.Good, 95f, 0f)]
    [InlineData(true, Stick.ShotTimingState.Early, 95f, 0f)]
    [InlineData(false, Stick.ShotTimingState.Late, 95f, 0f)]
    public void OnlyALateSwingAtAFastServeCanComeAfterTheBall(bool serve, Stick.ShotTimingState grade, float launchPace, float chance)
        => Assert.Equal(chance, ShotResolver.LateServeReturnMissChance(serve, grade, launchPace), 4);

    /// <summary>
    /// The late rows use paces where the chance is certain, 1 at 95 and none at 70, so the outcome
    /// does not depend on a random draw. The last row has the same late swing at 95 but is
    /// controlled by the user, and it still meets the ball.
    /// </summary>
    [Theory]
    [InlineData(false, Stick.ShotTimingState.Late, 95f, false)]
    [InlineData(false, Stick.ShotTimingState.Late, 70f, true)]
    [InlineData(false, Stick.ShotTimingState.Good, 95f, true)]
    [InlineData(true, Stick.ShotTimingState.Late, 95f, true)]
    public void ALateReturnOfAFastServeSwingsPastTheBallOnlyForTheComputer(bool user, Stick.ShotTimingState grade, float launchPace, bool meets)
    {
        var f = new MatchFixture();
        f.ServeBy(user ? Game.ServiceState.Service2Right : Game.ServiceState.Service1Right, 1);
        // The receiver is taken from getBall, since the service state decides which figure that
        // is.
        Stick receiver = f.Game.getBall == f.Own.KI ? f.Own : f.Opponent;
        f.Game.SetCtrl(user ? receiver.KI : -1, true);
        Assert.Equal(user, f.Game.HasCtrl(receiver));
        Stick server = receiver.opponent;
        receiver.InitPlayer();
        // signZ mirrors the set-up onto the receiver's half, so the same numbers work for either
        // figure.
        receiver.pos3d = new Vector3(5f, 0f, receiver.signZ * 26f);
        receiver.runTo = receiver.pos3d;
        f.Ball.Reset(5f, 1f, receiver.signZ * 25f);
        // The serve has bounced once, so the receiver may play it.
        f.Ball.bounce = 1;
        f.Ball.launchSpeed = launchPace;
        f.Ball.previewNearestHitPosition = new Vector3(5f, 1f, receiver.signZ * 26f);
        f.Ball.previewFirstLandSpot = new Vector3(5f, 0f, receiver.signZ * 10f);
        f.Ball.timeUntilNearestPosition = 0.1f;
        receiver.nextShotSelected = Stick.ShotSelected.Slice;
        receiver.nextShotPower = 0.5f;
        receiver.nextShotTimingState = grade;
        receiver.nextShotTiming = grade == Stick.ShotTimingState.Late ? 0.15f : 0.05f;

        // The first call only starts the swing; contact is decided by the second call, once the
        // timer and the three nearness flags say that the ball is in reach.
        f.Game.Shot(receiver);
        Assert.Equal(Stick.StrokePhase.Swing, receiver.shot);

        // The racket reaches the hitting zone with the ball in reach on every side.
        receiver.timer = 0.2f;
        receiver.isBallNearX = receiver.isBallNearY = receiver.isBallNearZ = true;
        f.Game.Shot(receiver);
        Assert.Equal(meets, f.Game.lastShot == receiver.KI);
        // A met ball replaces the serve as the last shot and clears the service flag; after a
        // miss, the serve still stands as the last shot.
        Assert.Equal(!meets, f.Game.isShotService);
    }

    // ---- serves ---------------------------------------------------------------------------------------

    [Theory]
    [InlineData(1.5f, Stick.ShotTimingState.Perfect)]
    [InlineData(1.59f, Stick.ShotTimingState.Perfect)]
    [InlineData(1.35f, Stick.ShotTimingState.Good)]
    [InlineData(1.29f, Stick.ShotTimingState.Early)]
    [InlineData(1.71f, Stick.ShotTimingState.Late)]
    public void ServeHoldTimeIsGradedAgainstOneAndAHalfSeconds(float hold, Stick.ShotTimingState grade)
        => Assert.Equal(grade, ServeFlow.GradeServiceTiming(hold - Game.BESTSERVICE_TIMER, Defaults));

    /// <summary>
    /// Both directions lose 0.25 between 0.2 and 0.3 s off, from 0.75 to 0.5, and 0.5 is the floor,
    /// as -0.5 shows. A perfect serve returns the factor passed in, here 0.97.
    /// </summary>
    [Theory]
    [InlineData(Stick.ShotTimingState.Early, -0.3f, 0.5f)]
    [InlineData(Stick.ShotTimingState.Early, -0.5f, 0.5f)]
    [InlineData(Stick.ShotTimingState.Early, -0.2f, 0.75f)]
    [InlineData(Stick.ShotTimingState.Late, 0.2f, 0.75f)]
    [InlineData(Stick.ShotTimingState.Late, 0.3f, 0.5f)]
    [InlineData(Stick.ShotTimingState.Perfect, 0f, 0.97f)]
    public void ServeFactorsFallOffBeyondTheLimits(Stick.ShotTimingState grade, float d, float factor)
        => Assert.Equal(factor, ServeFlow.ServiceTimingFactor(grade, d, Defaults, 0.97f), 4);

    /// <summary>
    /// The rows fit 0.85 s for a first serve and 0.95 s for a second, less 0.2 x attribute and 0.25
    /// x timing: 0.95 - 0.04 - 0.125 = 0.785.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, 1f, 0.4f)]
    [InlineData(2, 1f, 1f, 0.5f)]
    [InlineData(1, 0f, 0f, 0.85f)]
    [InlineData(2, 0.2f, 0.5f, 0.785f)]
    public void ServeFlightTimeBySerialNumberAttributeAndTiming(int serviceNo, float attribute, float t, float seconds)
        => Assert.Equal(seconds, ServeFlow.ServiceFlightTime(serviceNo, attribute, t), 4);

    [Fact]
    public void ServerStaysBesideTheCentreMarkAndReceiverBehindItsBaseline()
    {
        var f = new MatchFixture();
        f.Game.hasBall = f.Opponent.KI;
        f.Game.service = Game.ServiceState.Service2Right;
        f.Opponent.pos3d = new Vector3(1f, 0f, 24f);
        f.Opponent.runTo = new Vector3(0f, 0f, 24f);
        // A very long delay keeps the computer from choosing new targets, so runTo changes only
        // through the limits under test.
        f.Opponent.AImoveDelay = f.Own.AImoveDelay = 999f;
        f.Game.ServiceMove(f.Opponent);
        // The server aimed for the centre at x = 0 and is held half a block away on its own side.
        Assert.Equal(0.5f * Game.BLOCKX, f.Opponent.runTo.X, 4);
        Assert.True(f.Opponent.dontRun);

        f.Own.pos3d = new Vector3(-3f, 0f, -10f);
        // This target is too far out and too close to the net, so both coordinates have to be
        // pulled back to their limits.
        f.Own.runTo = new Vector3(-30f, 0f, -5f);
        f.Game.ServiceMove(f.Own);
        Assert.Equal(new Vector3(-(Game.BLOCKX + Game.HALFX), 0f, -(Game.HALFZ - Game.BLOCKX)), f.Own.runTo);
    }

    [Fact]
    public void AServeNotReleasedInTimeIsCaughtAndStartsOver()
    {
        var f = new MatchFixture();
        Stick server = f.Opponent;
        f.Game.hasBall = server.KI;
        f.Game.service = Game.ServiceState.Service2Right;
        server.service = 3;
        server.nextShotSelected = Stick.ShotSelected.Service;
        // A release time that is never reached, so the server keeps holding the ball.
        server.AIserviceTiming = 99f;
        f.Ball.flyTime = 0.9f;
        f.Game.Service(server);
        Assert.Equal(3, server.service);
        // The fly time is raised by hand: at 0.9 the server still waits in phase 3, at 1.15 it
        // gives up, moves to phase 5 and drops the chosen stroke, and at 1.35 the serve starts
        // over with the timer at zero.
        f.Ball.flyTime = 1.15f;
        f.Game.Service(server);
        Assert.Equal((5, Stick.ShotSelected.NotSet), (server.service, server.nextShotSelected));

        f.Game.timer = 4f;
        f.Ball.flyTime = 1.35f;
        f.Game.Service(server);
        Assert.NotEqual(0, server.serviceTriple);
        Assert.Equal(0f, f.Game.timer);
    }

    /// <summary>
    /// FirstServeAttempts counts first serves only, so the second serve leaves it at 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    public void TheStrikeHandsTheServeToThePointLogic(int serviceNo, int attempts)
    {
        var f = new MatchFixture();
        Stick server = f.Opponent;
        server.InitPlayer();
        f.Game.hasBall = server.KI;
        f.Game.getBall = f.Own.KI;
        f.Game.serviceNo = serviceNo;
        f.Game.service = Game.ServiceState.Service2Right;
        f.Ball.Reset(1f, 3f, 23f);
        server.service = 4;
        server.nextShotSelected = Stick.ShotSelected.Service;
        // For a serve this holds the hold time, and 1.5 s is the ideal, hence the Perfect grade
        // below.
        server.nextShotPower = 1.5f;
        f.Game.Service(server);

        // The service state moves to done, so lastService has to remember which service it was for
        // the point logic.
        Assert.Equal((Game.ServiceState.ServiceDone, Game.ServiceState.Service2Right), (f.Game.service, f.Game.lastService));
        Assert.Equal((-1, server.KI, true, true), (f.Game.hasBall, f.Game.lastShot, f.Game.isShotService, f.Game.replayLastScore));
        Assert.Equal(attempts, f.OpponentResult.FirstServeAttempts);
        Assert.Equal(Stick.ShotTimingState.Perfect, server.nextShotTimingState);
        Assert.Equal(Ball.ShotType.Service, f.Ball.shotType);
        // The server stands at positive z, so the ball must travel towards negative z.
        Assert.True(f.Ball.rigid.Velocity.Z < 0f);
        // The bounds are negative, so the deeper one comes first. The landing spot may lie up to a
        // tenth beyond the service line or two and a half blocks short of it, with half a unit of
        // tolerance at each end.
        Assert.InRange(f.Ball.previewFirstLandSpot.Z, -1.1f * Game.SERVICEZ - 0.5f, -(Game.SERVICEZ - 2.5f * Game.BLOCKZ) + 0.5f);
    }
}

using System.Numerics;
using Xunit;

namespace Pendrix.Game.Tests.match;

using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Online;

/// <summary>
/// Online, the side whose figure the ball flies to judges how the flight ends and the other side takes
/// that call, so both devices count the same plays even where their simulations part.
/// </summary>
public class OnlinePointCallTests
{
    sealed class ScriptedLink : IOnlineShots
    {
        public readonly List<Game.PointState> sent = new();
        public Game.PointState? incoming;

        public bool GateOpen(Game game) => true;
        public readonly List<bool> sentOut = new();
        public void LocalShot(Stick who, Vector3 from, float x, float z, float time, float power, Ball.ShotType type, bool netBall, bool ballOut) => sentOut.Add(ballOut);
        public bool RemoteShot(Stick who, out Vector3 from, out float x, out float z, out float time, out float power, out Ball.ShotType type, out bool netBall, out bool ballOut)
        {
            (from, x, z, time, power, type, netBall, ballOut) = (default, 0, 0, 0, 0, Ball.ShotType.NotSet, false, false);
            return false;
        }
        public void LocalCall(Game.PointState call) => sent.Add(call);
        public void GiveUp(Game game) { }
        public void Close(Game game, string reason, string consequence) => closed = reason;
        public string closed;
        public bool RemoteCall(out Game.PointState call)
        {
            call = incoming ?? Game.PointState.NotSet;
            incoming = null;
            return call != Game.PointState.NotSet;
        }
    }

    static (MatchFixture F, ScriptedLink Link) Online()
    {
        var f = new MatchFixture(court: false);
        var link = new ScriptedLink();
        f.Game.isOnlineMatch = true;
        f.Game.onlineShots = link;
        return (f, link);
    }

    [Fact]
    public void AFlightToTheOpponentsFigureWaitsForItsCall_ThoughItWouldBeAWinnerHere()
    {
        var (f, link) = Online();
        f.RallyShotBy(f.Own);
        f.Ball.bounce = 2;
        f.Ball.previewFirstLandSpot = new Vector3(0f, 0f, 10f);

        f.Game.CheckBall();
        Assert.Equal(Game.PointState.NotSet, f.Game.point);

        // The other side's figure reached it and the own shot went out there: the point is the opponent's.
        link.incoming = Game.PointState.Team2;
        f.Game.CheckBall();
        Assert.Equal(Game.PointState.Team2, f.Game.point);
        Assert.Equal((0, 1), (f.OwnResult.Score, f.OpponentResult.Score));
        Assert.Empty(link.sent);
    }

    [Theory]
    [InlineData(Game.PointState.Team1, 1, 0)]
    [InlineData(Game.PointState.ServiceFault, 0, 0)]
    [InlineData(Game.PointState.ServiceLet, 0, 0)]
    public void TheOpponentsCallOnAServeStandsAsItWasMade(Game.PointState call, int own, int opponent)
    {
        var (f, link) = Online();
        f.ServeBy(Game.ServiceState.Service1Right, 1);
        f.Ball.bounce = 1;
        f.Ball.previewFirstLandSpot = new Vector3(1f, 0f, 5f);
        link.incoming = call;

        f.Game.CheckBall();

        Assert.Equal(call, f.Game.point);
        Assert.Equal((own, opponent), (f.OwnResult.Score, f.OpponentResult.Score));
    }

    [Fact]
    public void AFlightToTheOwnFigureIsJudgedHereAndItsCallGoesToTheOtherSideOnce()
    {
        var (f, link) = Online();
        f.RallyShotBy(f.Opponent);
        f.Ball.bounce = 1;
        f.Ball.previewFirstLandSpot = new Vector3(9f, 0f, -10f);

        f.Game.CheckBall();
        f.Game.CheckBall();

        Assert.Equal(Game.PointState.Team1, f.Game.point);
        Assert.Equal(new[] { Game.PointState.Team1 }, link.sent);
    }

    [Theory]
    [InlineData(true, 0f, Game.PointState.Team1)]      // in here, but the hitter called it out
    [InlineData(false, 9f, Game.PointState.NotSet)]    // wide here, but the hitter called it in: play goes on
    public void AFlightToTheOwnFigureLandsOutOnlyByTheHittersVerdict(bool verdictOut, float x, Game.PointState expected)
    {
        var (f, link) = Online();
        f.RallyShotBy(f.Opponent);
        f.Ball.bounce = 1;
        f.Ball.previewFirstLandSpot = new Vector3(x, 0f, -10f);
        f.Ball.fusionBallOut = verdictOut;

        f.Game.CheckBall();

        Assert.Equal(expected, f.Game.point);
        Assert.Equal(expected == Game.PointState.NotSet ? [] : new[] { expected }, link.sent);
    }

    [Theory]
    [InlineData(false, 0f, -10f, true)]                 // a target on the own half
    [InlineData(false, 8f, 20f, false)]
    [InlineData(false, 9f, 20f, true)]                  // wide of the singles court
    [InlineData(false, 0f, 24.5f, true)]                // past the baseline
    [InlineData(true, -4f, 10f, false)]                 // Service1Right: into its box, on the negative-x side
    [InlineData(true, 4f, 10f, true)]                   // the other box
    [InlineData(true, -4f, 13.5f, true)]                // past the service line
    public void TheHittersVerdictTakesTheAreaItsShotHadToReach(bool service, float x, float z, bool landsOut)
    {
        var (f, _) = Online();
        Assert.Equal(landsOut, PointJudge.ShotLandsOut(f.Own, x, z, service, Game.ServiceState.Service1Right));
    }

    [Theory]
    [InlineData(Game.PointState.Team1, Game.PointState.Team2)]
    [InlineData(Game.PointState.Team2, Game.PointState.Team1)]
    [InlineData(Game.PointState.ServiceFault, Game.PointState.ServiceFault)]
    [InlineData(Game.PointState.ServiceLet, Game.PointState.ServiceLet)]
    public void ACallTravelsInTheSendersTeams(Game.PointState sent, Game.PointState taken) =>
        Assert.Equal(taken, OnlineMatchLink.MirrorCall(sent));

    [Theory]
    [InlineData(2, 3, 6, 3)]   // short of the target: the win is at the target, the opponent two below at most
    [InlineData(5, 5, 6, 4)]
    [InlineData(7, 7, 7, 5)]   // past a deuce the own score stands and the lead becomes two
    [InlineData(0, 0, 6, 0)]
    public void AFriendWhoLeftLeavesAWinningScore(int own, int opponent, int wonOwn, int wonOpponent)
    {
        var (f, _) = Online();
        f.SetScore(own, opponent);

        f.Game.SetGameWonAfterRemoteLeft();

        Assert.Equal((wonOwn, wonOpponent), (f.OwnResult.Score, f.OpponentResult.Score));
        Assert.Equal((wonOwn, wonOpponent), (f.Own.player.playerResult.points, f.Opponent.player.playerResult.points));
        Assert.True(f.Game.HasWon(Game.TeamSide.Team1));
    }

    [Fact]
    public void ALostConnectionLosesTheMatchNilToTheTarget()
    {
        var (f, _) = Online();
        f.SetScore(5, 1);

        f.Game.SetGameLostAfterDisconnect();

        Assert.Equal((0, 6), (f.OwnResult.Score, f.OpponentResult.Score));
        Assert.True(f.Game.HasWon(Game.TeamSide.Team2));
    }
}

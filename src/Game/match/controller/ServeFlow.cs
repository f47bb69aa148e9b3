using System.Numerics;

namespace Pendrix.Game.Match.Controller;

using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;



/// <summary>
/// The serve: who serves from which half and whether a first or second serve, the positions while it is pending, and the server's phases from the toss to the strike with its grade, target and flight.
/// </summary>
public sealed class ServeFlow
{
    readonly Game game;

    public ServeFlow(Game game) => this.game = game;

    /// <summary>
    /// Sets up the next serve: a let replays the same serve, a fault gives a second serve from the
    /// same half, and a new point moves the serve on. The first server serves one point from the
    /// right; then each side serves two points in turn, first from the left, then from the right.
    /// </summary>
    public void PrepareService()
    {
        foreach (Stick s in game.stick)
        {
            if (s == null) continue;
            s.dontRun = true;
            s.AInetAttack = false;
            s.freeze = false;
            s.ResetNextShot();
            s.doWaitReturn();
        }

        game.ball?.Reset();

        switch (game.point)
        {
            case Game.PointState.ServiceLet:
                game.service = game.lastService;
                break;
            case Game.PointState.ServiceFault:
                game.service = game.lastService;
                game.serviceNo = 2;
                break;
            default:
                game.serviceNo = 1;
                game.service = NextService(game.lastService, game.matchConfiguration?.HomeMatch ?? false);
                foreach (Stick s in game.stick) s?.ReloadStamina();
                break;
        }

        game.isServiceCounted = false;
        game.point = Game.PointState.NotSet;
        game.timer = 0f;
        game.timerService = 0f;

        bool team1Serves = Game.ServingSide(game.service) == Game.TeamSide.Team1;
        game.hasBall = team1Serves ? 0 : game.stickCountTeam;
        game.getBall = team1Serves ? game.stickCountTeam : 0;

        float sx = game.service is Game.ServiceState.Service1Right or Game.ServiceState.Service2Left ? 1f : -1f;
        float sz = team1Serves ? -1f : 1f;
        Stick server = game.HasBall();
        Stick receiver = game.GetBall();
        if (server != null)
        {
            server.runTo = new Vector3(sx * 2f * Game.BLOCKX, 0f, sz * (Game.HALFZ + 0.1f * Game.BLOCKZ));
            float facing = team1Serves ? -90f : 90f;
            server.rot3d = facing;
            server.rot3dnow = facing;
            server.doServiceTriple(false);
            server.AImoveDelay = Game.RandomRange(0.1f, 0.75f);
        }
        if (receiver != null)
        {
            receiver.runTo = new Vector3(sx * -2.75f * Game.BLOCKX, 0f, sz * (-Game.HALFZ - Game.BLOCKZ));
            receiver.AImoveDelay = Game.RandomRange(0.5f, 1.5f);
        }

        game.ActivateBall(team1Serves ? 0 : 1);
        if (server != null) game.SetCtrl(server);
        game.ResetForNextPlay(true);
        game.RaiseServePrepared();

        if (game.serviceNo == 1) game.SetReduceNetAttackStrength();
        game.timerFakeSlowDown = 0f;
    }

    /// <summary>The serve of a new point after the last struck one; custom-game options override the rotation.</summary>
    public static Game.ServiceState NextService(Game.ServiceState last, bool homeMatch)
    {
        if (CustomGameRules.ServeAlways)
            return last == Game.ServiceState.Service1Right ? Game.ServiceState.Service1Left : Game.ServiceState.Service1Right;
        if (CustomGameRules.ReturnAlways)
            return last == Game.ServiceState.Service2Right ? Game.ServiceState.Service2Left : Game.ServiceState.Service2Right;
        return last switch
        {
            Game.ServiceState.Service1Right => Game.ServiceState.Service2Left,
            Game.ServiceState.Service2Left => Game.ServiceState.Service2Right,
            Game.ServiceState.Service2Right => Game.ServiceState.Service1Left,
            Game.ServiceState.Service1Left => Game.ServiceState.Service1Right,
            _ => homeMatch ? Game.ServiceState.Service1Right : Game.ServiceState.Service2Right,
        };
    }


    /// <summary>Positions server and receivers while a serve is pending, within their serve areas.</summary>
    public void ServiceMove(Stick who)
    {
        // The figure has no sprint of its own in a local match; only its run target is set here.
        who.dontRun = who.KI == game.hasBall;
        float sx = who.pos3d.X >= 0f ? 1f : -1f;
        if (who.KI == game.hasBall)
        {
            if (who.service != 0) return;
            who.Brain.MoveService();
            who.runTo.X = sx * Math.Clamp(MathF.Abs(who.runTo.X), 0.5f * Game.BLOCKX, 3.5f * Game.BLOCKX);
            return;
        }
        who.Brain.MoveReturn();
        float sz = who.pos3d.Z >= 0f ? 1f : -1f;
        who.runTo.X = sx * Math.Clamp(MathF.Abs(who.runTo.X), 0.5f * Game.BLOCKX, Game.BLOCKX + Game.HALFX);
        who.runTo.Z = sz * Math.Clamp(MathF.Abs(who.runTo.Z), Game.HALFZ - Game.BLOCKX, Game.HALFZ + 3f * Game.BLOCKZ);
    }

    /// <summary>Drives the server through its serve phases: start, toss, release, swing, catch and strike.</summary>
    public void Service(Stick who)
    {
        if (who == null || game.ball == null) return;
        bool user = game.HasCtrl(who);
        if (who.service is 2 or 3 && user && who.timerShotPower > Game.BESTSERVICE_TIMER - 0.1f) game.ball.PlayPerfectShotTime();

        switch (who.service)
        {
            case 0:
                if (game.service == Game.ServiceState.ServiceDone) return;
                if (game.distToRunTo(who) < 0.1f * Game.BLOCKX) who.doServiceTriple(false);
                else
                {
                    if (who.serviceTriple != 0) who.doStand();
                    who.holdingBall = Stick.Hands.Left;
                }
                bool begin = who.Brain.ServiceStart();
                if (begin)
                {
                    who.runTo = who.pos3d;
                    who.doService();
                }
                break;
            case 1:
                who.holdingBall = Stick.Hands.Left;
                break;
            case 2:
                if (game.ball.fixedPos.LengthSquared() > 1e-10f)
                {
                    who.holdingBall = Stick.Hands.None;
                    game.ball.fixedPos = System.Numerics.Vector3.Zero;
                    game.ball.Throw(game.ball.x + Game.BLOCKX * Game.RandomRange(-0.33f, 0.33f), game.ball.z - 0.7f * Game.BLOCKZ * who.signZ, 1.5f);
                }
                ReleaseServe(who);
                if (game.ball.flyTime > 0.8f) who.ServiceStartSwing();
                break;
            case 3:
                ReleaseServe(who);
                if (who.nextShotPower == 0f && game.ball.flyTime > 1.1f) who.ServiceCatchBall();
                else if (who.nextShotPower != 0f && who.serviceSwingAtBall) who.ServiceHitBallEvent();
                break;
            case 4:
                StrikeServe(who, user);
                break;
            case 5:
                if (game.ball.flyTime > 1.3f)
                {
                    who.doServiceTriple(false);
                    game.timer = 0f;
                }
                break;
        }
    }

    void ReleaseServe(Stick who)
    {
        if (who.nextShotPower != 0f) return;
        who.Brain.ServiceEnd();
    }

    void StrikeServe(Stick who, bool user)
    {
        float t = ServiceCalcTimingFactor(who);
        CalcServiceTo(who, false, out float x, out float z, out float v);
        x += Game.RandomRange(-1f, 1f) * v;
        z += v * Game.RandomRange(-1f, 1f);

        Stick.ShotTimingState grade = who.nextShotTimingState;
        bool perfect = grade == Stick.ShotTimingState.Perfect && game.serviceNo == 1;
        bool good = grade == Stick.ShotTimingState.Perfect && game.serviceNo != 1;
        float l = ServiceFlightTime(game.serviceNo, who.attributeService, t);
        Ball.ShotType type = Ball.ShotTypeOf(who.nextShotSelected);
        if (type == Ball.ShotType.NotSet) type = Ball.ShotType.Service;
        bool? ballOut = null;
        if (game.IsFusionGame && game.onlineShots != null)
        {
            // Online, the opponent's serve flies as the other side struck it: the strike waits for its launch.
            // Whether it lands out is the server's own verdict on both devices.
            if (who.KI != 0)
            {
                if (!game.onlineShots.RemoteShot(who, out Vector3 from, out float rx, out float rz, out float rl, out _, out Ball.ShotType rtype, out _, out bool rout)) return;
                game.ball.Transform.Position = from;
                (x, z, l, ballOut) = (rx, rz, rl, rout);
                if (rtype != Ball.ShotType.NotSet) type = rtype;
            }
            else
            {
                ballOut = PointJudge.ShotLandsOut(who, x, z, true, game.service);
                game.onlineShots.LocalShot(who, game.ball.Transform.Position, x, z, l, 0f, type, false, ballOut.Value);
            }
        }

        game.ball.ShotTo(x, z, l, 0f, type, false, true);
        game.ball.fusionBallOut = ballOut;
        MatchAnalyzer.Active?.Service(game.stick, who, user, l, x, z);
        game.ball.SetTrailColor(type);
        game.ball.PlayEffects(good, perfect);
        who.doServiceHitBallEnd(good, perfect);
        game.RaiseBallStruck(who, true, good, perfect);

        if (game.serviceNo == 1)
        {
            TeamResult r = game.ResultOf(who.teamSide);
            if (r != null) r.FirstServeAttempts++;
        }
        game.hasBall = -1;
        game.replayLastScore = true;
        game.isShotService = true;
        game.lastShot = who.KI;
        game.lastService = game.service;
        game.service = Game.ServiceState.ServiceDone;
        game.OnShotPlayed(who, grade, 0f);

        game.joypad?.ButtonReset(0);
        if (user)
        {
            game.SetCtrl(who.KI, true);
            game.PlayHapticFeedback(grade);
        }
    }

    /// <summary>The speed screens' figure for a serve: the ball speed mapped 0→0, 80→200, not clamped, cut to an integer.</summary>
    public static int SpeedClockValue(float ballSpeed) => (int)(ballSpeed * 200f / 80f);

    /// <summary>Serve flight time: 0.65 s (first) or 0.75 s (second), up to 0.2 s slower for a weak service attribute, faster by 0.25·t.</summary>
    public static float ServiceFlightTime(int serviceNo, float serviceAttribute, float timingFactor)
        => (serviceNo == 1 ? 0.65f : 0.75f) + Game.ScaleValue(true, serviceAttribute, 0f, 1f, 0.2f, 0f) - 0.25f * timingFactor;

    /// <summary>When the serve is done and the server's phase is back to 0, the serve state clears.</summary>
    public void ServiceEnd(Stick who)
    {
        if (game.service == Game.ServiceState.ServiceDone && who != null && who.service == 0) game.service = Game.ServiceState.NotSet;
    }

    /// <summary>Grades the serve against the best hold time of 1.5 s and returns its factor.</summary>
    public float ServiceCalcTimingFactor(Stick who)
    {
        float d = who.nextShotPower - Game.BESTSERVICE_TIMER;
        Stick.ShotTimingState state = GradeServiceTiming(d, game.gamePlay);
        who.nextShotTimingState = state;
        game.ShowTiming(who, state);
        return ServiceTimingFactor(state, d, game.gamePlay, Game.RandomRange(0.95f, 1f));
    }

    public static Stick.ShotTimingState GradeServiceTiming(float d, GamePlay g)
    {
        if (d < g.LimitServiceTimingEarly) return Stick.ShotTimingState.Early;
        if (d > g.LimitServiceTimingLate) return Stick.ShotTimingState.Late;
        if (MathF.Abs(d) > g.LimitServiceTimingGood) return Stick.ShotTimingState.Good;
        return Stick.ShotTimingState.Perfect;
    }

    /// <summary>The serve factor of a grade; first is the U(0.95, 1) value drawn for every grade.</summary>
    public static float ServiceTimingFactor(Stick.ShotTimingState state, float d, GamePlay g, float first) => state switch
    {
        Stick.ShotTimingState.Early => Game.ScaleValue(true, d, g.LimitServiceTimingEarly - 0.1f, g.LimitServiceTimingEarly, 0.5f, 0.75f),
        Stick.ShotTimingState.Late => Game.ScaleValue(true, d, g.LimitServiceTimingLate, g.LimitServiceTimingLate + 0.1f, 0.75f, 0.5f),
        Stick.ShotTimingState.Good => Game.RandomRange(0.8f, 0.85f),
        _ => first,
    };

    /// <summary>The serve target in the diagonal box and its variance; a preview uses timing factor 0.</summary>
    public void CalcServiceTo(Stick who, bool preview, out float shotToX, out float shotToZ, out float variance)
    {
        GamePlay g = game.gamePlay;
        float t = preview ? 0f : ServiceCalcTimingFactor(who);
        float vp = Game.ScaleValue(true, who.attributePrecision, 0f, 1f, GamePlay.GetValue(ref g.ServiceVarianceWhenMin, 1.5f), GamePlay.GetValue(ref g.ServiceVarianceWhenMax, 0.75f));
        variance = Game.ScaleValue(true, t, 0.1f, 1f, vp * Game.BLOCKX, 0.1f * Game.BLOCKX);
        float midX = game.service is Game.ServiceState.Service1Right or Game.ServiceState.Service2Left ? -0.5f * Game.SERVICEX : 0.5f * Game.SERVICEX;
        who.Brain.ServiceTo(t, midX, out shotToX, out shotToZ);
    }
}

using System.Numerics;

namespace Pendrix.Game.Match.Controller;

using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;

/// <summary>
/// Carries a stroke from the brain's choice to the launch of the ball: the release, the preparation, the swing, the hit with its power, target, aiming error, flight time and a possible net ball; the grade of its timing; the slow-down before the receiver's stroke.
/// </summary>
public sealed class ShotResolver
{
    readonly Game game;

    public ShotResolver(Game game) => this.game = game;

    /// <summary>A stroke that has not been graded yet carries a timing above this value.</summary>
    const float NotGraded = 999f;

    /// <summary>
    /// Carries one stroke from its choice to the launch: choice, release, preparation, swing
    /// decision, hit moment and the hit itself with power, target, aiming error, flight time and
    /// a possible net ball.
    /// </summary>
    public void Shot(Stick who)
    {
        if (who == null || game.ball == null) return;
        if (who.nextShotSelected == Stick.ShotSelected.NotSet) who.Brain.ShotStart();

        float a = who.nextShotSide switch
        {
            Stick.ShotSide.Backhand => who.attributeBackhand,
            Stick.ShotSide.Forehand => who.attributeForehand,
            _ => 1f,
        };

        Stick opp = who.opponent;
        bool weakenedAgainstNet = game.reduceNetAttackStrength && opp != null && opp.IsAtNet(0f);
        if (who.nextShotSelected != Stick.ShotSelected.NotSet && who.nextShotPower == 0f)
        {
            who.Brain.ShotRelease();
            if (weakenedAgainstNet) who.nextShotPower *= Game.ScaleValue(true, a, 0f, 1f, 1f, 1.5f);
            Perk perk = who.perk;
            if (who.isPerkActive && perk != null && perk.Type == PerkType.PowerShotFasterCharge)
                who.nextShotPower *= 1f + (perk.Value ?? 0) / 100f;
        }

        if (game.HasCtrl(who) && game.ball.timeUntilNearestPosition < Game.BESTSHOT_TIMER + 0.15f) game.ball.PlayPerfectShotTime();

        if (who.nextShotSelected == Stick.ShotSelected.NotSet) return;

        Vector3 near = game.ball.previewNearestHitPosition;
        if (who.shot == Stick.StrokePhase.None)
        {
            bool lobFlight = game.ball.shotType == Ball.ShotType.Lob;
            float f = lobFlight ? 0.33f : 1.25f, g = lobFlight ? 1f : 0.25f;
            if (game.distToPos(who, near) < f * Game.BLOCKX && game.ball.GetBallAtZPosition(who.pos3d).Y > g * Game.CHESTY)
            {
                game.Run(who);
                who.doShotPrepare();
            }
            else if (!who.nextShotPreparedWhenRunning)
            {
                game.Run(who);
                if (game.distToPos(who, near) < Game.HALFX) who.doShotPrepareWhenRunning();
            }
        }

        if (who.shot is Stick.StrokePhase.None or Stick.StrokePhase.Prepare) SwingDecision(who, near);

        if (who.shot == Stick.StrokePhase.Swing)
        {
            float m = who.nextShotSelected == Stick.ShotSelected.Topspin && who.forced == 0 ? 0.145f : 0.1f;
            bool inWindow = who.dive != 0 ? who.timer >= 0f && who.timer < 0.25f : who.timer > m && who.timer < 0.4f;
            if (inWindow && !who.swingMissesBall && game.ball.z * who.signZ > 0.5f * Game.BLOCKX && who.isBallNearX && who.isBallNearY && who.isBallNearZ)
                who.doHitBall();
        }

        if (who.shot == Stick.StrokePhase.Hit) HitBall(who, a, weakenedAgainstNet);
    }

    void SwingDecision(Stick who, Vector3 near)
    {
        float p = who.nextShotPower;
        float dN = game.distToPos(who, near);
        float dx = MathF.Abs(who.pos3d.X - near.X);
        float X = who.distanceToHitBallX;
        Vector3 land = game.ball.previewFirstLandSpot;
        float T = game.ball.timeUntilNearestPosition;

        bool forced = dx > 0.8f * Game.BLOCKX + X;
        bool q = who.nextShotSelected == Stick.ShotSelected.Smash || MathF.Abs(game.ball.x - who.pos3d.X) < Game.BLOCKX
            || MathF.Abs(game.ball.z) > MathF.Abs(who.pos3d.Z) || MathF.Abs(game.ball.z - who.pos3d.Z) > 0.5f * Game.HALFZ;
        bool bounced = !game.isShotService || game.ball.bounce > 0;
        bool landsOut = MathF.Abs(land.X) > Game.HALFX + 0.2f * Game.BLOCKX || MathF.Abs(land.Z) > Game.HALFZ + 0.2f * Game.BLOCKZ;
        bool go = landsOut ? p != 0f && game.HasCtrl(who) : p != 0f;
        if (go && who.nextShotTiming > NotGraded) CalcTiming(who);

        bool normal = go && dN < 2f * Game.BLOCKX && T < 0.2f && bounced;
        bool dive = go && bounced && dx < 3f * Game.BLOCKX + X && T < 0.2f && !q;
        bool volley = MathF.Abs(who.pos3d.Z) < MathF.Abs(land.Z);
        if (normal || dive)
        {
            // The player's own late return still meets the ball, weak and scattered as any late stroke.
            float miss = game.HasCtrl(who) ? 0f : LateServeReturnMissChance(game.isShotService, who.nextShotTimingState, game.ball.launchSpeed);
            who.swingMissesBall = miss > 0f && Game.RandomValue() < miss;
        }
        if (normal) who.doShot(volley, forced);
        else if (dive) who.doDiveShot();
    }

    /// <summary>
    /// The chance that the computer's late swing at a serve comes after the ball: none for a rally ball or a swing
    /// in time; for a late one it grows with the pace the serve was struck with, from none at 75 court
    /// units a second (187 on the speed clock) to certain at 95 (237).
    /// </summary>
    public static float LateServeReturnMissChance(bool serve, Stick.ShotTimingState grade, float launchPace)
        => serve && grade == Stick.ShotTimingState.Late ? Game.ScaleValue(true, launchPace, 75f, 95f, 0f, 1f) : 0f;

    /// <summary>The opponent's figure of an online match strikes now, as the other side's launch says.</summary>
    public void HitBallNow(Stick who) => HitBall(who, 1f, false);

    void HitBall(Stick who, float a, bool weakenedAgainstNet)
    {
        // Online, the opponent's figure strikes only with the other side's launch (it arrives and then strikes).
        bool remote = game.IsFusionGame && game.onlineShots != null && who.KI != 0;
        Vector3 from = default;
        float rx = 0, rz = 0, rl = 0, rpower = 0;
        Ball.ShotType rtype = Ball.ShotType.NotSet;
        bool rnet = false, rout = false;
        if (remote && !game.onlineShots.RemoteShot(who, out from, out rx, out rz, out rl, out rpower, out rtype, out rnet, out rout)) return;
        game.CheckPerksBeforeShot(who);
        float P = who.Brain.ShotPower();
        float t = CalcTimingFactor(who);
        Stick.ShotTimingState grade = who.nextShotTimingState;
        who.isPowerShot = P > 0.7f && (game.isTutor || grade == Stick.ShotTimingState.Perfect);

        bool smash = who.nextShotSelected == Stick.ShotSelected.Smash;
        float c = ShotPowerCap(who.forced != 0 || who.dive != 0, a, t, weakenedAgainstNet);
        float power = ShotPower(P, t, smash, grade, c);

        CalcShotTo(who, false, out float x, out float z, out float v);

        float beta = AimBias(who.attributePrecision, MathF.Abs(game.ball.x - who.pos3d.X), who.nextShotSide, x, who.pos3d.X, who.signZ);
        float rho = Game.RandomRange(-(1f - MathF.Abs(beta)), 1f - MathF.Abs(beta));

        if (game.isTutor) power = MathF.Max(power, 1.5f);
        else if (!game.isLuckyShot)
        {
            x = x + beta * v + rho * v;
            z = z + v * Game.RandomRange(-1f, 1f);
        }

        bool netBall = false;
        float netChance = NetBallChance(t, who.nextShotSelected, who.stamina, NetBallsBarred(who));
        if (netChance > 0f) netBall = Game.RandomValue() < netChance;

        float K = (3f * c + 2.4f) / 4f;
        float l = ShotFlightTime(game.distance(who.pos3d.X, who.pos3d.Z, x, z), power, c, who.nextShotSelected);

        bool volleyShot = game.ball.bounce == 0 && who.nextShotSelected is not (Stick.ShotSelected.Lob or Stick.ShotSelected.Smash);
        if (volleyShot)
        {
            float h = game.ball.y;
            if (h >= Game.NETHEIGHT) l += Game.ScaleValue(true, power, 1.1f, K, -0.1f, -0.2f);
            else if (game.reduceNetAttackStrength)
            {
                if (who.dive == 0) l += Game.ScaleValue(true, h, 0f, Game.NETHEIGHT, 0.3f, 0f);
                if (MathF.Abs(z) > 0.75f * Game.HALFZ) z *= Game.ScaleValue(true, h, 0f, Game.NETHEIGHT, 0.7f, 0.9f);
            }
            else l += Game.ScaleValue(true, h, 0f, Game.NETHEIGHT, 0.5f, 0f);
        }

        game.isShotAtNet = game.ball.bounce == 0 && MathF.Abs(who.pos3d.Z) < Game.SERVICEZ;
        game.getBall = who.teamSide == Game.TeamSide.Team1 ? game.stickCountTeam : 0;
        game.hasBall = -1;
        game.replayLastScore = true;
        game.lastShot = who.KI;
        game.isShotService = false;
        game.ActivateBall(who.KI);

        bool perfect = (grade == Stick.ShotTimingState.Perfect && who.nextShotSelected is Stick.ShotSelected.Topspin or Stick.ShotSelected.Smash)
            || (smash && grade is Stick.ShotTimingState.Good or Stick.ShotTimingState.Perfect);
        bool good = (grade == Stick.ShotTimingState.Perfect && who.nextShotSelected is Stick.ShotSelected.Slice or Stick.ShotSelected.Lob) || game.isTutor;
        if (game.isTutor) perfect = false;

        Ball.ShotType type = Ball.ShotTypeOf(who.nextShotSelected);
        // Online, whether the shot lands out is the hitter's own verdict on both devices.
        bool? ballOut = null;
        if (remote)
        {
            game.ball.Transform.Position = from;
            (x, z, l, power, type, netBall, ballOut) = (rx, rz, rl, rpower, rtype, rnet, rout);
        }
        else if (game.IsFusionGame && game.onlineShots != null)
        {
            ballOut = PointJudge.ShotLandsOut(who, x, z, false, game.lastService);
            game.onlineShots.LocalShot(who, game.ball.Transform.Position, x, z, l, power, type, netBall, ballOut.Value);
        }
        MatchAnalyzer.Active?.ShotTo(game.stick, who, game.ball, l, power, x, z, game.isShotAtNet, netBall);
        game.ball.ShotTo(x, z, l, power, type, netBall, true);
        game.ball.fusionBallOut = ballOut;
        game.ball.SetTrailColor(type);
        game.ball.PlayEffects(good, perfect);
        game.RaiseBallStruck(who, false, good, perfect);
        who.doHitBallEnd(good, perfect);
        who.ReduceStaminaWithShot(power);
        game.CheckPerksAfterShot(who);
        game.OnShotPlayed(who, grade, power);

        if (game.HasCtrl(who))
        {
            game.joypad?.ButtonReset(0);
            game.SetCtrl(who.KI, true);
            game.PlayHapticFeedback(grade);
        }
        if (who.teamSide == Game.TeamSide.Team1) game.SetReduceNetAttackStrength();
        game.timerFakeSlowDown = 0f;
    }

    /// <summary>The power cap: 1 for a stretched or diving stroke, else 1 + 1.4·a·t; +0.75·a against a net player under the weakened net attack.</summary>
    public static float ShotPowerCap(bool forcedOrDive, float sideAttribute, float timingFactor, bool weakenedAgainstNet)
    {
        float c = forcedOrDive ? 1f : 1f + 1.4f * sideAttribute * timingFactor;
        if (weakenedAgainstNet) c += 0.75f * sideAttribute;
        return c;
    }

    /// <summary>The stroke's power: P·t + 1.1 (halved for a smash graded early or late), at most the cap.</summary>
    public static float ShotPower(float brainPower, float timingFactor, bool smash, Stick.ShotTimingState grade, float cap)
    {
        float b = brainPower * timingFactor + 1.1f;
        if (smash && grade is Stick.ShotTimingState.Early or Stick.ShotTimingState.Late) b *= 0.5f;
        return MathF.Min(b, cap);
    }

    /// <summary>Flight time: 0.6 s at half a court length to 1 s at two (extrapolated), plus the stroke's power term.</summary>
    public static float ShotFlightTime(float distanceToTarget, float power, float cap, Stick.ShotSelected stroke)
    {
        float K = (3f * cap + 2.4f) / 4f;
        (float o1, float o2) = stroke switch
        {
            Stick.ShotSelected.Slice => (0.2f, 0f),
            Stick.ShotSelected.Smash => (-0.2f, -0.4f),
            Stick.ShotSelected.Lob => (0.5f, 0.4f),
            _ => (0.2f, -0.2f),
        };
        return Game.ScaleValue(false, distanceToTarget, 0.5f * Game.HALFZ, 2f * Game.HALFZ, 0.6f, 1f) + Game.ScaleValue(true, power, 1.1f, K, o1, o2);
    }

    /// <summary>
    /// The aiming bias β in [−0.5, 0.5]: the precision's error E, reduced by how far the ball is
    /// from the body, pushed to the side the stroke naturally pulls to.
    /// </summary>
    public static float AimBias(float precision, float ballOffsetX, Stick.ShotSide side, float targetX, float ownX, float signZ)
    {
        float E = Game.ScaleValue(true, precision, 0f, 1f, Game.BLOCKX, 0.5f * Game.BLOCKX);
        float e = MathF.Min(0.5f * ballOffsetX, E);
        float s = -signZ;
        float f = side switch
        {
            Stick.ShotSide.Forehand => targetX * s > ownX * s ? e : E - e,
            Stick.ShotSide.Backhand => targetX * s < ownX * s ? e : E - e,
            _ => E - e,
        };
        return Game.ScaleValue(true, f * (targetX >= 0f ? 1f : -1f), -E, E, -0.5f, 0.5f);
    }

    /// <summary>No stroke of this figure goes into the net: the player's own in the first match, every one in the tutor and the lucky shot.</summary>
    public bool NetBallsBarred(Stick who) => (game.HasCtrl(who) && game.isFirstMatch) || game.isTutor || game.isLuckyShot;

    /// <summary>The chance of a net ball: only below timing factor 0.8 and not for a lob; 5 % when exhausted to 0.1 % when fresh; 0 when excluded.</summary>
    public static float NetBallChance(float timingFactor, Stick.ShotSelected stroke, float stamina, bool excluded)
    {
        if (excluded || timingFactor >= 0.8f || stroke == Stick.ShotSelected.Lob) return 0f;
        return Game.ScaleValue(true, stamina, 0f, 1f, 0.05f, 0.001f);
    }

    /// <summary>Grades the release: perfect 0.3 s before the ball reaches its nearest hit position, positive values late.</summary>
    public void CalcTiming(Stick who)
    {
        who.nextShotTiming = Game.BESTSHOT_TIMER - (game.ball?.timeUntilNearestPosition ?? 0f);
        who.nextShotTimingState = game.isTutor ? Stick.ShotTimingState.Good : GradeShotTiming(who.nextShotTiming, game.gamePlay);
        game.ShowTiming(who, who.nextShotTimingState);
    }

    /// <summary>The grade of a stroke timing value under the record's limits.</summary>
    public static Stick.ShotTimingState GradeShotTiming(float timing, GamePlay g)
    {
        if (timing < g.LimitShotTimingEarly) return Stick.ShotTimingState.Early;
        if (timing > g.LimitShotTimingLate) return Stick.ShotTimingState.Late;
        if (MathF.Abs(timing) > g.LimitShotTimingGood) return Stick.ShotTimingState.Good;
        return Stick.ShotTimingState.Perfect;
    }

    public float CalcTimingFactor(Stick who) => ShotTimingFactor(who.nextShotTimingState, who.nextShotTiming, game.gamePlay);

    public static float ShotTimingFactor(Stick.ShotTimingState state, float timing, GamePlay g) => state switch
    {
        Stick.ShotTimingState.Perfect => 1f,
        Stick.ShotTimingState.Good => 0.8f,
        Stick.ShotTimingState.Late => Game.ScaleValue(true, timing, g.LimitShotTimingLate, g.LimitShotTimingLate + 0.1f, 0.15f, 0.075f),
        Stick.ShotTimingState.Early => Game.ScaleValue(true, timing, g.LimitShotTimingEarly - 0.1f, g.LimitShotTimingEarly, 0.1f, 0.5f),
        _ => 1f,
    };

    /// <summary>
    /// A stroke's scatter: the variance of its aiming error (wider with less precision and worse timing)
    /// and the share of it the aim area keeps off the side lines, which shrinks with stamina unless the
    /// timing was perfect (the early-career help of the first won matches widens it again). The widest
    /// stroke can land (1 − share) × variance beyond the side line.
    /// </summary>
    public static (float Variance, float MarginShare) StrokeScatter(GamePlay g, float precision, float timingFactor, float stamina, MatchConfiguration configuration)
    {
        float vp = Game.ScaleValue(true, precision, 0f, 1f, GamePlay.GetValue(ref g.ShotVarianceWhenMin, 1.5f), GamePlay.GetValue(ref g.ShotVarianceWhenMax, 0.75f));
        float variance = Game.ScaleValue(true, timingFactor, 0.1f, 1f, vp * Game.BLOCKX, GamePlay.GetValue(ref g.ShotVarianceWhenTimingGood, 0.25f) * Game.BLOCKX);
        float reduce = GamePlay.GetValue(ref g.StaminaReducePrecision, 0.5f);
        float s = timingFactor < 0.999f ? Game.ScaleValue(true, stamina, 0f, 1f, 1f - reduce, 1f) : 1f;
        int won = configuration?.GamesWon ?? 0;
        if (configuration == null || won <= 5)
            s = Math.Clamp(s + Game.ScaleValue(true, won, 0f, 5f, 0.8f * reduce, 0.1f * reduce), 0f, 1f);
        return (variance, s);
    }

    /// <summary>The stroke's target and its variance; a preview computes the widest variance (a lob's depth as for a perfect stroke).</summary>
    public void CalcShotTo(Stick who, bool preview, out float shotToX, out float shotToZ, out float variance)
    {
        float t = preview ? 0f : CalcTimingFactor(who);
        float t2 = preview ? 1f : t;
        (variance, float s) = StrokeScatter(game.gamePlay, who.attributePrecision, t, who.stamina, game.matchConfiguration);
        // The preview (the aim marker) shows its widest spread, but the area it aims within as for a stroke
        // in time, as it does a lob's depth: with a wide scatter the area of the widest spread would be
        // narrower than nothing and put the marker on the side away from the stick.
        (float areaVariance, float areaShare) = preview ? StrokeScatter(game.gamePlay, who.attributePrecision, t2, who.stamina, game.matchConfiguration) : (variance, s);

        float maxX = Game.HALFX - areaShare * areaVariance;
        float midZ = Game.HALFZ - 2f * Game.BLOCKZ;
        float rangeZ = 2f * Game.BLOCKZ;
        switch (who.nextShotSelected)
        {
            case Stick.ShotSelected.Lob:
                midZ *= Game.ScaleValue(true, t2, 0.1f, 1f, 0.75f, 1f);
                break;
            case Stick.ShotSelected.Slice:
                midZ = Game.HALFZ - Game.ScaleValue(true, t, 0.5f, 1f, 2f * Game.BLOCKZ, 3f * Game.BLOCKZ);
                rangeZ = Game.ScaleValue(true, t, 0.5f, 1f, 2f * Game.BLOCKZ, 3f * Game.BLOCKZ);
                break;
        }
        if (game.isLuckyShot)
        {
            maxX = Game.HALFX;
            midZ = Game.HALFZ - 2.5f * Game.BLOCKZ;
            rangeZ = 2.75f * Game.BLOCKZ;
        }
        who.Brain.ShotTo(maxX, midZ, rangeZ, out shotToX, out shotToZ);
    }

    public float GetFakeSlowDownInSeconds() => game.matchConfiguration?.FakeSlowDownInSeconds ?? 0f;

    /// <summary>Slows the game as the ball nears the receiver, as if waiting for a peer, within a real-time budget.</summary>
    public void FakeSlowDown(Stick who)
    {
        float S = GetFakeSlowDownInSeconds();
        if (S == 0f || who == null || game.ball == null) return;
        bool over = game.point != Game.PointState.NotSet || game.timerFakeSlowDown >= S || who.shot > Stick.StrokePhase.Swing || (who.shot == Stick.StrokePhase.Swing && who.timer >= 0.1f);
        if (!over)
        {
            if (MathF.Abs(who.pos3d.Z - game.ball.z) < 5f * Game.BLOCKZ || game.ball.bounce >= 2 || Time.TimeScale < 0.999f)
            {
                game.timerFakeSlowDown += Time.UnscaledDeltaTime;
                game.timerFusionTimeout += Time.UnscaledDeltaTime;
                Time.TimeScale = Math.Clamp(MathF.Abs(who.pos3d.Z - game.ball.z) / (5f * Game.BLOCKZ), 0f, 1f);
            }
            return;
        }
        if (Time.TimeScale < 0.999f) game.timerFakeSlowDown = 999f;
        game.timerFusionTimeout = 0f;
        Time.TimeScale = 1f;
    }
}

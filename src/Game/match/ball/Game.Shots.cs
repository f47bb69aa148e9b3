/*
 * Takes a stroke from the choice of shot to the ball's launch and holds the numbers it rests on.
 * Shot is a step function: it keeps no progress of its own but reads the figure's phase, chosen
 * stroke and power, so it must be called repeatedly until the phase reaches Hit. The figure's
 * brain supplies choice, release, power and target, while SwingDecision grades the timing and
 * starts the swing. HitBall turns grade, attributes and stamina into power, landing point and
 * flight time, then hands over to the other side. The static formulas depend on their arguments
 * alone, and FakeSlowDown spends a time budget that HitBall refills.
 */
using System.Numerics;

namespace Pendrix.Game.Match;

using Pendrix.Game.Cards;
using Pendrix.Game.Framework;

public partial class Game
{
    /// <summary>A stroke that has not been graded yet carries a timing above this value.</summary>
    const float NotGraded = 999f;

    // ---- control ----------------------------------------------------------------------------------

    /// <summary>The figure is the user's: never in demo mode or for no figure.</summary>
    public bool HasCtrl(Stick check) => check != null && !demo && hasCtrl == check.KI;

    /// <summary>
    /// An index outside the array becomes null, which the overload above answers with false, so -1
    /// can be passed without a check.
    /// </summary>
    public bool HasCtrl(int check) => HasCtrl(check >= 0 && check < stick.Length ? stick[check] : null);

    /// <summary>Gives user control to a Team 1 figure; with resetJoy the tap-to-run point and the press time restart.</summary>
    public void SetCtrl(int who, bool resetJoy)
    {
        Stick s = StickAt(who);
        // A refused request leaves the current control, the run point and the press time
        // untouched, because the reset comes only after this check.
        if (who == -1 || s == null || s.teamSide == TeamSide.Team2 || demo) return;
        if (resetJoy)
        {
            joyRunTo = Vector2.Zero;
            if (joypad != null) joypad.buttonPressTime = 0f;
        }
        hasCtrl = who;
    }

    public void PlayHapticFeedback(Stick.ShotTimingState state)
    {
        // Ungraded states map to null, so they give no feedback and the feedback instance is not
        // touched.
        GameEngineHapticFeedback.FeedbackType? type = state switch
        {
            Stick.ShotTimingState.Early or Stick.ShotTimingState.Late => GameEngineHapticFeedback.FeedbackType.Light,
            Stick.ShotTimingState.Good => GameEngineHapticFeedback.FeedbackType.Medium,
            Stick.ShotTimingState.Perfect => GameEngineHapticFeedback.FeedbackType.Heavy,
            _ => null,
        };
        if (type != null) GameEngineHapticFeedback.Instance.Feedback(type.Value);
    }

    // ---- distances --------------------------------------------------------------------------------

    public float distToPos(int index, Vector3 pos) => StickAt(index) is Stick s ? distToPos(s, pos) : 0f;

    /// <summary>
    /// Measured on the ground plane only; the ball's height does not count. Without a ball the
    /// result is 0, the same as standing at it.
    /// </summary>
    public float distToBall(Stick who) => ball == null ? 0f : distance(who.pos3d.X, who.pos3d.Z, ball.x, ball.z);

    public float distToBall(int index) => StickAt(index) is Stick s ? distToBall(s) : 0f;

    public float distToRunTo(int index) => StickAt(index) is Stick s ? distToRunTo(s) : 0f;

    public float dist2Sticks(Stick who, Stick check) => distance(who.pos3d.X, who.pos3d.Z, check.pos3d.X, check.pos3d.Z);

    public float dist2Sticks(int a, int b) => StickAt(a) is Stick s && StickAt(b) is Stick t ? dist2Sticks(s, t) : 0f;

    // ---- brains -----------------------------------------------------------------------------------

    /// <summary>The run step of a figure by its brain; in tutor mode only the user's figure runs.</summary>
    public void Run(Stick who)
    {
        // In tutor mode a figure without user control is skipped here, so its run target stays as
        // it was.
        if (HasCtrl(who) || !isTutor) who.Brain.Run();
    }

    // ---- the stroke step --------------------------------------------------------------------------

    /// <summary>Raised for every launched stroke (hitter, grade, power); the overlay and the tests read it.</summary>
    public event Action<Stick, Stick.ShotTimingState, float> ShotPlayed;

    /// <summary>
    /// Carries one stroke from its choice to the launch: choice, release, preparation, swing
    /// decision, hit moment and the hit itself with power, target, aiming error, flight time and
    /// a possible net ball.
    /// </summary>
    public void Shot(Stick who)
    {
        if (who == null || ball == null) return;
        if (who.nextShotSelected == Stick.ShotSelected.NotSet) who.Brain.ShotStart();

        // The attribute of the side being played scales power and cap further down; a stroke whose
        // side is not yet decided counts as full strength 1.
        float a = who.nextShotSide switch
        {
            Stick.ShotSide.Backhand => who.attributeBackhand,
            Stick.ShotSide.Forehand => who.attributeForehand,
            _ => 1f,
        };

        Stick opp = who.opponent;
        bool weakenedAgainstNet = reduceNetAttackStrength && opp != null && opp.IsAtNet(0f);
        // Power 0 means "not released yet", so the brain is asked again in each step until it sets
        // a power. The bonuses sit inside this block so that they apply once: before the release
        // they multiply 0, and afterwards the block is skipped.
        if (who.nextShotSelected != Stick.ShotSelected.NotSet && who.nextShotPower == 0f)
        {
            who.Brain.ShotRelease();
            // Strengthens the stroke against an opponent at the net by 1 to 1.5 times; a side
            // attribute of 0.5 gives 1.25.
            if (weakenedAgainstNet) who.nextShotPower *= ScaleValue(true, a, 0f, 1f, 1f, 1.5f);
            Perk perk = who.perk;
            // The perk's value is a percentage: 20 multiplies the released power by 1.2, and a
            // missing value changes nothing.
            if (who.isPerkActive && perk != null && perk.Type == PerkType.PowerShotFasterCharge)
                who.nextShotPower *= 1f + (perk.Value ?? 0) / 100f;
        }

        // Comes before the return below, so the user's figure gets this cue even when no stroke
        // has been chosen. It starts 0.15 s ahead of the best release moment.
        if (HasCtrl(who) && ball.timeUntilNearestPosition < BESTSHOT_TIMER + 0.15f) ball.PlayPerfectShotTime();

        if (who.nextShotSelected == Stick.ShotSelected.NotSet) return;

        Vector3 near = ball.previewNearestHitPosition;
        if (who.shot == Stick.StrokePhase.None)
        {
            bool lobFlight = ball.shotType == Ball.ShotType.Lob;
            // A lob has to be met closer (0.33 block instead of 1.25) and higher (above CHESTY
            // instead of a quarter of it) before the figure prepares standing.
            float f = lobFlight ? 0.33f : 1.25f, g = lobFlight ? 1f : 0.25f;
            if (distToPos(who, near) < f * BLOCKX && ball.GetBallAtZPosition(who.pos3d).Y > g * CHESTY)
            {
                Run(who);
                who.doShotPrepare();
            }
            else if (!who.nextShotPreparedWhenRunning)
            {
                // Too far away or the ball too low: keep running, and prepare on the run once the
                // hit point is within half a court width. The flag tested above ends this branch
                // after the running preparation.
                Run(who);
                if (distToPos(who, near) < HALFX) who.doShotPrepareWhenRunning();
            }
        }

        // The phase is read afresh here and in the two checks below, so a stroke can move through
        // more than one stage in a single call.
        if (who.shot is Stick.StrokePhase.None or Stick.StrokePhase.Prepare) SwingDecision(who, near);

        if (who.shot == Stick.StrokePhase.Swing)
        {
            // An unforced topspin meets the ball later in the swing, after 0.145 s instead of 0.1
            // s. A dive may hit from its first moment but only until 0.25 s, a standing swing
            // until 0.4 s.
            float m = who.nextShotSelected == Stick.ShotSelected.Topspin && who.forced == 0 ? 0.145f : 0.1f;
            bool inWindow = who.dive != 0 ? who.timer >= 0f && who.timer < 0.25f : who.timer > m && who.timer < 0.4f;
            // The ball must be on the figure's own side, at least half a block past the net, and
            // within reach on all three axes.
            if (inWindow && ball.z * who.signZ > 0.5f * BLOCKX && who.isBallNearX && who.isBallNearY && who.isBallNearZ)
                who.doHitBall();
        }

        if (who.shot == Stick.StrokePhase.Hit) HitBall(who, a, weakenedAgainstNet);
    }

    void SwingDecision(Stick who, Vector3 near)
    {
        // Zero power makes go false below, so an unreleased stroke can neither be graded nor
        // swung.
        float p = who.nextShotPower;
        float dN = distToPos(who, near);
        float dx = MathF.Abs(who.pos3d.X - near.X);
        float X = who.distanceToHitBallX;
        Vector3 land = ball.previewFirstLandSpot;
        float T = ball.timeUntilNearestPosition;

        // The hit point lies more than 0.8 block beyond the normal hitting distance; doShot is
        // told so, and a forced stroke later has its power cap held at 1.
        bool forced = dx > 0.8f * BLOCKX + X;
        // Reasons not to dive: a smash, a ball within one block sideways, a ball already deeper
        // than the figure, or one still more than a quarter of the court's length away in depth.
        bool q = who.nextShotSelected == Stick.ShotSelected.Smash || MathF.Abs(ball.x - who.pos3d.X) < BLOCKX
            || MathF.Abs(ball.z) > MathF.Abs(who.pos3d.Z) || MathF.Abs(ball.z - who.pos3d.Z) > 0.5f * HALFZ;
        // A serve must bounce before it is returned. HitBall clears isShotService, so the strokes
        // after the return may be volleyed.
        bool bounced = !isShotService || ball.bounce > 0;
        bool landsOut = MathF.Abs(land.X) > HALFX + 0.2f * BLOCKX || MathF.Abs(land.Z) > HALFZ + 0.2f * BLOCKZ;
        // A ball predicted to land more than 0.2 block out is left alone, except by the user's
        // figure, which may still play it.
        bool go = landsOut ? p != 0f && HasCtrl(who) : p != 0f;
        // CalcTiming overwrites the ungraded marker, so the grade is fixed in the first step after
        // the release and is not recomputed while the ball comes closer.
        if (go && who.nextShotTiming > NotGraded) CalcTiming(who);

        // Both kinds of swing start in the last 0.2 s before the hit point. When both are possible
        // the normal swing wins, and the dive is left for balls up to three blocks beyond the
        // hitting distance.
        bool normal = go && dN < 2f * BLOCKX && T < 0.2f && bounced;
        bool dive = go && bounced && dx < 3f * BLOCKX + X && T < 0.2f && !q;
        // Standing nearer to the net than the predicted landing spot means taking the ball before
        // it bounces.
        bool volley = MathF.Abs(who.pos3d.Z) < MathF.Abs(land.Z);
        if (normal) who.doShot(volley, forced);
        else if (dive) who.doDiveShot();
    }

    void HitBall(Stick who, float a, bool weakenedAgainstNet)
    {
        CheckPerksBeforeShot(who);
        // ComputerBrain clears the released power in this call, so it may be asked only once per
        // stroke.
        float P = who.Brain.ShotPower();
        float t = CalcTimingFactor(who);
        Stick.ShotTimingState grade = who.nextShotTimingState;
        who.isPowerShot = P > 0.7f && (isTutor || grade == Stick.ShotTimingState.Perfect);

        bool smash = who.nextShotSelected == Stick.ShotSelected.Smash;
        float c = ShotPowerCap(who.forced != 0 || who.dive != 0, a, t, weakenedAgainstNet);
        // With side attribute 0.8 and a perfect release the cap is 1 + 1.4 * 0.8 = 2.12, so a
        // brain power of 1 gives 2.1 and anything stronger ends at 2.12.
        float power = ShotPower(P, t, smash, grade, c);

        CalcShotTo(who, false, out float x, out float z, out float v);

        float beta = AimBias(who.attributePrecision, MathF.Abs(ball.x - who.pos3d.X), who.nextShotSide, x, who.pos3d.X, who.signZ);
        // The random part shrinks as the bias grows, so the two together never exceed the
        // variance. A bias of 0.3 leaves -0.7 to 0.7, a total of -0.4 to 1.0 times v.
        float rho = RandomRange(-(1f - MathF.Abs(beta)), 1f - MathF.Abs(beta));

        // Tutor strokes go exactly where aimed and get at least power 1.5, even above the cap;
        // lucky shots also skip the aiming error.
        if (isTutor) power = MathF.Max(power, 1.5f);
        else if (!isLuckyShot)
        {
            x = x + beta * v + rho * v;
            z = z + v * RandomRange(-1f, 1f);
        }

        bool netBall = false;
        float netChance = NetBallChance(t, who.nextShotSelected, who.stamina, (HasCtrl(who) && isFirstMatch) || isTutor || isLuckyShot);
        if (netChance > 0f) netBall = RandomValue() < netChance;

        // Same upper power end as in ShotFlightTime, so that the volley correction below runs over
        // the same power range.
        float K = (3f * c + 2.4f) / 4f;
        float l = ShotFlightTime(distance(who.pos3d.X, who.pos3d.Z, x, z), power, c, who.nextShotSelected);

        bool volleyShot = ball.bounce == 0 && who.nextShotSelected is not (Stick.ShotSelected.Lob or Stick.ShotSelected.Smash);
        // A volley struck above net height flies 0.1 to 0.2 s shorter. One struck lower takes
        // longer, and under the weakened net attack a deep target is also pulled in: at half net
        // height by 0.15 s and a factor of 0.8. This must precede the launch, which takes l and z.
        if (volleyShot)
        {
            float h = ball.y;
            if (h >= NETHEIGHT) l += ScaleValue(true, power, 1.1f, K, -0.1f, -0.2f);
            else if (reduceNetAttackStrength)
            {
                if (who.dive == 0) l += ScaleValue(true, h, 0f, NETHEIGHT, 0.3f, 0f);
                if (MathF.Abs(z) > 0.75f * HALFZ) z *= ScaleValue(true, h, 0f, NETHEIGHT, 0.7f, 0.9f);
            }
            else l += ScaleValue(true, h, 0f, NETHEIGHT, 0.5f, 0f);
        }

        isShotAtNet = ball.bounce == 0 && MathF.Abs(who.pos3d.Z) < SERVICEZ;
        getBall = who.teamSide == TeamSide.Team1 ? stickCountTeam : 0;
        hasBall = -1;
        replayLastScore = true;
        lastShot = who.KI;
        isShotService = false;
        ActivateBall(who.KI);

        // The strongest effect goes to a perfect topspin or smash and already to a good smash; a
        // perfect slice or lob only reaches the lesser one.
        bool perfect = (grade == Stick.ShotTimingState.Perfect && who.nextShotSelected is Stick.ShotSelected.Topspin or Stick.ShotSelected.Smash)
            || (smash && grade is Stick.ShotTimingState.Good or Stick.ShotTimingState.Perfect);
        bool good = (grade == Stick.ShotTimingState.Perfect && who.nextShotSelected is Stick.ShotSelected.Slice or Stick.ShotSelected.Lob) || isTutor;
        if (isTutor) perfect = false;

        // The cast relies on both enums giving the same number to the same stroke; reordering one
        // of them would launch the wrong shot type.
        Ball.ShotType type = (Ball.ShotType)who.nextShotSelected;
        // Called before the launch, while the ball still carries the incoming flight.
        MatchAnalyzer.Active?.ShotTo(stick, who, ball, l, power, x, z, isShotAtNet, netBall);
        ball.ShotTo(x, z, l, power, type, netBall, true);
        ball.SetTrailColor(type);
        ball.PlayEffects(good, perfect);
        if (smash && (good || perfect)) cameraMove?.Shake(0.5f);
        who.doHitBallEnd(good, perfect);
        who.ReduceStaminaWithShot(power);
        CheckPerksAfterShot(who);
        ShotPlayed?.Invoke(who, grade, power);

        if (HasCtrl(who))
        {
            joypad?.ButtonReset(0);
            SetCtrl(who.KI, true);
            PlayHapticFeedback(grade);
        }
        if (who.teamSide == TeamSide.Team1) SetReduceNetAttackStrength();
        // Gives the next approach of the ball a full slow-down budget, also after FakeSlowDown has
        // closed it with 999.
        timerFakeSlowDown = 0f;
    }


    // ---- the stroke's numbers -----------------------------------------------------------------------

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
        // The halving comes before the cap: a late smash worth 2.0 drops to 1.0 and is then
        // compared with the cap.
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
        // The distance part is not clamped, so very short strokes fall below 0.6 s; the power part
        // is. A topspin over two half courts takes 1.2 s at power 1.1 and 0.8 s at power K.
        return ScaleValue(false, distanceToTarget, 0.5f * HALFZ, 2f * HALFZ, 0.6f, 1f) + ScaleValue(true, power, 1.1f, K, o1, o2);
    }

    /// <summary>
    /// The aiming bias β in [−0.5, 0.5]: the precision's error E, reduced by how far the ball is
    /// from the body, pushed to the side the stroke naturally pulls to.
    /// </summary>
    public static float AimBias(float precision, float ballOffsetX, Stick.ShotSide side, float targetX, float ownX, float signZ)
    {
        // The largest error is one block at precision 0 and half a block at precision 1.
        float E = ScaleValue(true, precision, 0f, 1f, BLOCKX, 0.5f * BLOCKX);
        float e = MathF.Min(0.5f * ballOffsetX, E);
        float s = -signZ;
        // Multiplying by s mirrors the comparison for the two court halves. With E = 0.5 block and
        // the ball 0.4 block away, e is 0.2, so one direction gets 0.2 block and the other 0.3.
        float f = side switch
        {
            Stick.ShotSide.Forehand => targetX * s > ownX * s ? e : E - e,
            Stick.ShotSide.Backhand => targetX * s < ownX * s ? e : E - e,
            _ => E - e,
        };
        // As f is never negative, the bias takes the sign of the target and pushes outwards,
        // towards the nearer sideline.
        return ScaleValue(true, f * (targetX >= 0f ? 1f : -1f), -E, E, -0.5f, 0.5f);
    }

    /// <summary>The chance of a net ball: only below timing factor 0.8 and not for a lob; 5 % when exhausted to 0.1 % when fresh; 0 when excluded.</summary>
    public static float NetBallChance(float timingFactor, Stick.ShotSelected stroke, float stamina, bool excluded)
    {
        // A Good release has exactly factor 0.8 and is spared, so only early and late strokes can
        // end in the net. Stamina 0.5 gives a chance of about 2.5 %.
        if (excluded || timingFactor >= 0.8f || stroke == Stick.ShotSelected.Lob) return 0f;
        return ScaleValue(true, stamina, 0f, 1f, 0.05f, 0.001f);
    }

    // ---- timing -----------------------------------------------------------------------------------

    /// <summary>Grades the release: perfect 0.3 s before the ball reaches its nearest hit position, positive values late.</summary>
    public void CalcTiming(Stick who)
    {
        // Releasing 0.4 s before the ball arrives gives -0.1 (early), 0.25 s gives 0.05 (late).
        // Without a ball the remaining time counts as 0.
        who.nextShotTiming = BESTSHOT_TIMER - (ball?.timeUntilNearestPosition ?? 0f);
        who.nextShotTimingState = isTutor ? Stick.ShotTimingState.Good : GradeShotTiming(who.nextShotTiming, gamePlay);
        ShowTiming(who, who.nextShotTimingState);
    }

    /// <summary>The grade of a stroke timing value under the record's limits.</summary>
    public static Stick.ShotTimingState GradeShotTiming(float timing, GamePlay g)
    {
        // The outer limits are tested first, so the Good limit only separates Good from Perfect
        // inside them. A value exactly on a limit gets the better grade.
        if (timing < g.LimitShotTimingEarly) return Stick.ShotTimingState.Early;
        if (timing > g.LimitShotTimingLate) return Stick.ShotTimingState.Late;
        if (MathF.Abs(timing) > g.LimitShotTimingGood) return Stick.ShotTimingState.Good;
        return Stick.ShotTimingState.Perfect;
    }

    public float CalcTimingFactor(Stick who) => ShotTimingFactor(who.nextShotTimingState, who.nextShotTiming, gamePlay);

    /// <summary>
    /// Late is punished harder than early: 0.05 s beyond its limit an early release still has 0.3,
    /// a late one 0.1125. An unset state counts as 1.
    /// </summary>
    public static float ShotTimingFactor(Stick.ShotTimingState state, float timing, GamePlay g) => state switch
    {
        Stick.ShotTimingState.Perfect => 1f,
        Stick.ShotTimingState.Good => 0.8f,
        Stick.ShotTimingState.Late => ScaleValue(true, timing, g.LimitShotTimingLate, g.LimitShotTimingLate + 0.1f, 0.15f, 0.075f),
        Stick.ShotTimingState.Early => ScaleValue(true, timing, g.LimitShotTimingEarly - 0.1f, g.LimitShotTimingEarly, 0.1f, 0.5f),
        _ => 1f,
    };

    // ---- target -----------------------------------------------------------------------------------

    /// <summary>The stroke's target and its variance; a preview computes the widest variance (a lob's depth as for a perfect stroke).</summary>
    public void CalcShotTo(Stick who, bool preview, out float shotToX, out float shotToZ, out float variance)
    {
        GamePlay g = gamePlay;
        // Factor 0 selects the widest variance for a preview, while t2 = 1 keeps a previewed lob
        // at full depth.
        float t = preview ? 0f : CalcTimingFactor(who);
        float t2 = preview ? 1f : t;
        float vp = ScaleValue(true, who.attributePrecision, 0f, 1f, GamePlay.GetValue(ref g.ShotVarianceWhenMin, 1.5f), GamePlay.GetValue(ref g.ShotVarianceWhenMax, 0.75f));
        variance = ScaleValue(true, t, 0.1f, 1f, vp * BLOCKX, GamePlay.GetValue(ref g.ShotVarianceWhenTimingGood, 0.25f) * BLOCKX);

        float reduce = GamePlay.GetValue(ref g.StaminaReducePrecision, 0.5f);
        // s is the share of the variance kept as a margin inside the sideline. A tired figure
        // keeps less, so its error can carry the ball out; a perfect stroke keeps all of it.
        float s = t < 0.999f ? ScaleValue(true, who.stamina, 0f, 1f, 1f - reduce, 1f) : 1f;
        int won = matchConfiguration?.GamesWon ?? 0;
        // Early in a career part of the margin is given back. With reduce 0.5, stamina 0 and no
        // wins, s rises from 0.5 to 0.9. A missing configuration counts as no wins.
        if (matchConfiguration == null || won <= 5)
            s = Math.Clamp(s + ScaleValue(true, won, 0f, 5f, 0.8f * reduce, 0.1f * reduce), 0f, 1f);

        float maxX = HALFX - s * variance;
        // Depth is a centre and a half range: two blocks inside the baseline, give or take two,
        // reaches from the line to four blocks inside.
        float midZ = HALFZ - 2f * BLOCKZ;
        float rangeZ = 2f * BLOCKZ;
        switch (who.nextShotSelected)
        {
            case Stick.ShotSelected.Lob:
                midZ *= ScaleValue(true, t2, 0.1f, 1f, 0.75f, 1f);
                break;
            case Stick.ShotSelected.Slice:
                // A well-timed slice may land shorter: factor 0.8 gives 2.6 blocks for both
                // values. As they move together, the far end stays on the baseline.
                midZ = HALFZ - ScaleValue(true, t, 0.5f, 1f, 2f * BLOCKZ, 3f * BLOCKZ);
                rangeZ = ScaleValue(true, t, 0.5f, 1f, 2f * BLOCKZ, 3f * BLOCKZ);
                break;
        }
        // Must follow the switch, since it replaces the stroke's own depth. No margin is needed at
        // the sides because a lucky shot gets no aiming error.
        if (isLuckyShot)
        {
            maxX = HALFX;
            midZ = HALFZ - 2.5f * BLOCKZ;
            rangeZ = 2.75f * BLOCKZ;
        }
        who.Brain.ShotTo(maxX, midZ, rangeZ, out shotToX, out shotToZ);
    }

    // ---- slow-down ----------------------------------------------------------------------------------

    public float GetFakeSlowDownInSeconds() => matchConfiguration?.FakeSlowDownInSeconds ?? 0f;

    /// <summary>Slows the game as the ball nears the receiver, as if waiting for a peer, within a real-time budget.</summary>
    public void FakeSlowDown(Stick who)
    {
        float S = GetFakeSlowDownInSeconds();
        // A budget of 0 turns the feature off and leaves the time scale alone.
        if (S == 0f || who == null || ball == null) return;
        bool over = point != PointState.NotSet || timerFakeSlowDown >= S || who.shot > Stick.StrokePhase.Swing || (who.shot == Stick.StrokePhase.Swing && who.timer >= 0.1f);
        if (!over)
        {
            // The last condition keeps a slow-down going once it has begun, even if the distance
            // grows again.
            if (MathF.Abs(who.pos3d.Z - ball.z) < 5f * BLOCKZ || ball.bounce >= 2 || Time.TimeScale < 0.999f)
            {
                // Counted in unscaled time, because scaled time would stand still at scale 0 and
                // the budget would never run out.
                timerFakeSlowDown += Time.UnscaledDeltaTime;
                timerFusionTimeout += Time.UnscaledDeltaTime;
                // The scale follows the depth between ball and figure: two blocks away gives 0.4,
                // level with the figure 0.
                Time.TimeScale = Math.Clamp(MathF.Abs(who.pos3d.Z - ball.z) / (5f * BLOCKZ), 0f, 1f);
            }
            return;
        }
        // A slow-down that was running is closed for the rest of this flight by overfilling the
        // budget.
        if (Time.TimeScale < 0.999f) timerFakeSlowDown = 999f;
        timerFusionTimeout = 0f;
        Time.TimeScale = 1f;
    }
}

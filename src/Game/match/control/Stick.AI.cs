/*
 * Makes a figure's run, serve and stroke choices by comparing random draws with the weights of the
 * match profile. A serve goes from AIServiceStart, which draws the strike time, through
 * AIServiceEnd, which hands over the charge, to AIServiceTo, which picks the spot; a stroke goes
 * likewise through AIShotStart, AIShotRelease, AIShotPower and AIShotTo. They share
 * nextShotSelected, nextShotPower and timerShotPower, so the start step has to come first to zero
 * the charge. AIRun writes runTo and also distanceToHitBallX, which the release test reads.
 */
using System.Numerics;

namespace Pendrix.Game.Match;

using Pendrix.Game.Framework;

/// <summary>
/// The computer brain: run decisions, serve-phase moves, the serve and the strokes of every figure
/// that neither the user nor a remote player steers. Decisions are uniform draws against the
/// match profile's behaviour weights; the help rules make the computer ease off when the user is
/// meant to win.
/// </summary>
public partial class Stick
{
    FakeUser Profile => game?.fakeUser ?? fallbackProfile;
    static readonly FakeUser fallbackProfile = new();

    static float R() => Game.RandomValue();
    static float U(float a, float b) => Game.RandomRange(a, b);
    /// <summary>
    /// Zero counts as positive, so the result is never 0 and a target multiplied by it can't
    /// collapse onto the centre line.
    /// </summary>
    static float Sgn(float v) => v >= 0f ? 1f : -1f;
    /// <summary>Unclamped linear map of v from [a, b] onto [p, q].</summary>
    static float LerpU(float v, float a, float p, float b, float q) => Game.ScaleValue(false, v, a, b, p, q);

    bool UserNeedsHelp() => game != null && game.NeedsHelpToWin(opponent, true);

    /// <summary>A player with at most 5 won matches gets, by a falling chance, the beginner-friendly choice.</summary>
    bool BeginnerChance()
    {
        // The chance falls from 1 at no wins to 0.1 at five; three wins give 1 - 0.9 * 3/5 = 0.46.
        // Without a game or configuration the count is 0, which gives the full chance.
        int won = game?.matchConfiguration?.GamesWon ?? 0;
        return won <= 5 && R() < LerpU(won, 0f, 1f, 5f, 0.1f);
    }

    static bool IsStickAtNet(Stick s, float k)
    {
        if (s == null) return false;
        // Passing k = 0 asks for the default depth: 1.5 service-line distances when net attacks
        // are weakened, otherwise 1.
        if (k == 0f) k = Game.ReduceNetAttackStrength() ? 1.5f : 1f;
        return s.pos3d.Z * s.signZ < k * Game.SERVICEZ;
    }

    // ---- running --------------------------------------------------------------------------------

    /// <summary>The run decision; in help mode (the user's figure after a stroke button) it only moves the target, every frame.</summary>
    public void AIRun(bool userAIHelp)
    {
        FakeUser p = Profile;
        Ball b = ball;
        bool takesBall = getBall;
        // Weight 0 waits 0.5 between decisions. Weight 1 waits 0.1 for the first decision or while
        // the figure takes the ball, otherwise 0.3; at weight 0.5 that makes 0.3 against 0.4.
        float interval = takesBall || counterEvalRun == 0
            ? LerpU(p.behaviourRunning, 0f, 0.5f, 1f, 0.1f)
            : LerpU(p.behaviourRunning, 0f, 0.5f, 1f, 0.3f);
        if (!userAIHelp && timerEvalRun <= interval) return;

        counterEvalRun++;
        timerEvalRun = timerEvalSprint = 0f;
        dontWalk = false;
        float x, z;

        if (takesBall)
        {
            // Help mode is always eager, so it can't take the two hesitation exits below and still
            // gets a target every frame.
            bool eager = userAIHelp || R() < p.behaviourRunning;
            bool otherHalf = b != null && Sgn(b.z) != signZ;
            if (AInetAttack)
            {
                if (UserNeedsHelp() && !eager && otherHalf)
                {
                    bool lob = b.shotType == Ball.ShotType.Lob;
                    // Presetting the timer shifts the next decision: -0.3 adds 0.3 to the wait,
                    // while +0.1 shortens it. Returning here leaves runTo at its previous target.
                    timerEvalRun = Lerp(CalcWinFactor(), 0f, lob ? -0.3f : 0f, 1f, lob ? -0.1f : 0.1f);
                    return;
                }
            }
            if (b != null && b.shotType == Ball.ShotType.Service)
            {
                if (UserNeedsHelp() && !eager && otherHalf)
                {
                    timerEvalRun = Lerp(CalcWinFactor(), 0f, 0.1f, 1f, 0.15f);
                    return;
                }
            }
            Vector3 t = GetRunTarget();
            // Only a stroke already chosen is turned into a smash; without one, the height of the
            // ball is left for the stroke start to judge.
            if (nextShotSelected != ShotSelected.NotSet && t.Y > GetShotHeight()) nextShotSelected = ShotSelected.Smash;
            float d;
            if (nextShotSelected == ShotSelected.Smash)
            {
                // The figure stands beside the ball, not on it. With dirX = 1, the smash and
                // forehand spots lie d below the ball's X and the backhand spot d above it; a
                // target on the dirX side of the figure selects the forehand.
                d = Game.DISTANCE_SMASH;
                x = t.X - d * dirX;
            }
            else if (t.X * dirX >= dirX * pos3d.X || nextShotInsideOut)
            {
                d = Game.DISTANCE_FORHAND;
                x = t.X - d * dirX;
            }
            else
            {
                d = Game.DISTANCE_BACKHAND;
                x = t.X + d * dirX;
            }
            distanceToHitBallX = d;
            // Already closer sideways than the stroke needs, the figure keeps its X instead of
            // stepping away, unless an inside-out stroke requires the exact spot.
            if (MathF.Abs(pos3d.X - t.X) < d - 0.05f * Game.BLOCKX && !nextShotInsideOut) x = pos3d.X;
            z = t.Z;
        }
        else
        {
            float s = R();
            Vector3 land = b?.previewFirstLandSpot ?? Vector3.Zero;
            bool help = UserNeedsHelp();
            if (AInetAttack)
            {
                x = land.X * (help ? 0.1f : 0.5f);
            }
            else if (help)
            {
                if (R() < 0.5f) x = land.X * 0.5f;
                else
                {
                    timerEvalRun = Lerp(CalcWinFactor(), 0f, -0.25f, 1f, -0.1f);
                    return;
                }
            }
            else
            {
                // The defending choice shifts slightly to the side opposite the landing spot: a
                // ball landing at X = 5 gives X = -1.
                x = R() < p.behaviourDefending * behaviourDefendingFactor ? land.X * -0.2f : s * Game.HALFX * 0.5f;
            }

            float g = U(0.5f, 3f);
            if (AInetAttack)
            {
                z = Game.ReduceNetAttackStrength() ? Game.BLOCKZ * U(2f, 4f) * signZ : Game.BLOCKZ * U(1f, 2f) * signZ;
            }
            else if (help)
            {
                z = signZ * (Game.HALFZ + Game.BLOCKZ * U(-0.5f, 1f));
            }
            else
            {
                z = signZ * (Game.HALFZ + Game.BLOCKZ * g);
                Stick o = opponent;
                // An opponent behind the baseline lets the figure move up by the same excess,
                // capped at 1.5 BLOCKZ. With g = 2 and the opponent one BLOCKZ behind, it waits
                // one BLOCKZ behind its own baseline.
                if (R() < p.behaviourDefending * behaviourDefendingFactor && o != null && MathF.Abs(o.pos3d.Z) > Game.HALFZ)
                    z -= signZ * MathF.Min(MathF.Abs(o.pos3d.Z) - Game.HALFZ, 1.5f * Game.BLOCKZ);
            }
        }

        x = Math.Clamp(x, -Game.RUNMAXX, Game.RUNMAXX);
        z = Math.Clamp(z, -Game.RUNMAXZ, Game.RUNMAXZ);
        // Changes of 0.1 or less are ignored so that small shifts in the prediction don't keep
        // moving the target.
        if (MathF.Abs(x - runTo.X) > 0.1f) runTo.X = x;

        if (userAIHelp)
        {
            // Multiplying by signZ makes smaller mean nearer the net on either half. The user's
            // figure is therefore only pulled forward from where it stands, except for a lob,
            // which may also send it back.
            if (MathF.Abs(z - runTo.Z) > 0.1f && (z * signZ < signZ * pos3d.Z || b?.shotType == Ball.ShotType.Lob)) runTo.Z = z;
            return;
        }

        runTo.Z = z;
        Stick op = opponent;
        // A net attack begins only while the opponent is deep and has the next ball. A figure
        // already inside 0.8 HALFZ goes without a draw; one further back needs the
        // behaviourNetAttack draw.
        if (!takesBall && !AInetAttack && op != null && MathF.Abs(op.pos3d.Z) > 0.6f * Game.HALFZ)
        {
            bool start = MathF.Abs(pos3d.Z) < 0.8f * Game.HALFZ || R() < p.behaviourNetAttack;
            if (start)
            {
                AInetAttack = true;
                runTo.X *= 0.5f;
                runTo.Z = 1.5f * Game.BLOCKZ * signZ;
            }
        }
        // A target this deep, such as one for a long ball, ends the attack, so the next decision
        // uses the baseline rules again.
        if (MathF.Abs(runTo.Z) > 0.8f * Game.HALFZ) AInetAttack = false;
    }

    // ---- serve-phase moves ----------------------------------------------------------------------------

    public void AIMoveService()
    {
        // AImoveDelay is a point on the timer, not a duration: each move pushes it further ahead,
        // which spaces the moves out.
        if (timer <= AImoveDelay) return;
        if (BeginnerChance()) runTo.X = Sgn(pos3d.X) * U(Game.SERVICEX_INSIDE, Game.SERVICEX * 0.5f);
        else runTo.X = pos3d.X + (U(-1f, 1f) >= 0f ? 1f : -1f) * Game.BLOCKX * U(1f, 2f);
        AImoveDelay += U(1f, 2f);
    }

    public void AIMoveReturn()
    {
        if (timer <= AImoveDelay) return;
        Stick o = opponent;
        if (o != null && MathF.Abs(o.pos3d.X) > Game.HALFX * 0.5f)
        {
            // The negative factor mirrors the server's target, placing the receiver diagonally
            // opposite. A server heading for X = 4 gives -4.4, or -3.2 to -3.6 when the draw
            // fails.
            runTo.X = R() < Profile.behaviourService ? -1.1f * o.runTo.X : -U(0.8f, 0.9f) * o.runTo.X;
            AImoveDelay += U(0.25f, 0.5f);
        }
        else
        {
            runTo.X = pos3d.X + (U(-1f, 1f) >= 0f ? 1f : -1f) * Game.BLOCKX * U(0.75f, 1.5f);
            AImoveDelay += U(1f, 2f);
        }
        // Clamping the magnitude and restoring the sign keeps the receiver on the chosen side, at
        // least a quarter of the court's width from the centre.
        runTo.X = Sgn(runTo.X) * Math.Clamp(MathF.Abs(runTo.X), Game.HALFX * 0.5f, Game.HALFXDOUBLES);
        runTo.Z = pos3d.Z + (U(-1f, 1f) >= 0f ? 1f : -1f) * Game.BLOCKZ * U(0.75f, 1.25f);
    }

    // ---- serve ---------------------------------------------------------------------------------------

    public bool AIServiceStart()
    {
        if (game == null || game.timer <= Profile.randomService) return false;
        float spread = Lerp(Profile.behaviourService, 0f, 0.3f, 1f, 0.1f);
        // A higher service weight narrows the error around the best moment from 0.3 to 0.1 either
        // way.
        AIserviceTiming = Game.BESTSERVICE_TIMER + U(-spread, spread);
        nextShotSelected = ShotSelected.Service;
        nextShotPower = timerShotPower = 0f;
        return true;
    }

    public ShotSelected AIServiceEnd()
    {
        // The flight-time test makes sure the serve is struck even if the drawn moment has not
        // come yet.
        if (timer > AIserviceTiming || (ball != null && ball.flyTime > 1f))
        {
            nextShotPower = timerShotPower;
            return nextShotSelected;
        }
        return ShotSelected.NotSet;
    }

    public void AIServiceTo(float timingfactor, float midX, out float shotToX, out float shotToZ)
    {
        Stick receiver = opponent;
        float rx = receiver?.pos3d.X ?? 0f;
        float rSign = receiver?.signZ ?? -signZ;
        if (BeginnerChance())
        {
            shotToX = Math.Clamp(rx, -Game.SERVICEX, Game.SERVICEX);
        }
        else if (R() < Profile.behaviourService)
        {
            // Aims away from the receiver. With midX at half of SERVICEX, a receiver near the
            // middle draws a serve around 0.75 SERVICEX and a wide one around 0.25; the later
            // scatter adds up to 0.28 either way.
            float b = Sgn(midX) * Game.SERVICEX * 0.25f;
            shotToX = MathF.Abs(rx) < Game.SERVICEX * 0.5f ? midX + b : midX - b;
            shotToX += U(-1f, 1f) * Game.SERVICEX * 0.28f;
        }
        else
        {
            shotToX = U(-1f, 1f) * Game.SERVICEX * 0.55f + midX;
        }

        float zBase = (Game.SERVICEZ - Game.BLOCKZ) * rSign;
        // A timing factor above 0.75 scatters only towards the service line, otherwise both ways.
        // The largest offset ends 0.05 BLOCKZ beyond that line.
        float e = timingfactor > 0.75f ? U(0f, Sgn(zBase)) : U(-1f, 1f);
        shotToZ = zBase + e * Game.BLOCKZ * 1.05f;

        // Easing off replaces the depth in half of these serves, either by a short ball 2.5 BLOCKZ
        // inside the service line or by one 10% past it.
        if (game != null && game.serviceNo == 1 && UserNeedsHelp() && R() < 0.5f)
            shotToZ = R() < 0.5f ? rSign * (Game.SERVICEZ - 2.5f * Game.BLOCKZ) : rSign * (Game.SERVICEZ * 1.1f);
    }

    // ---- strokes ---------------------------------------------------------------------------------------

    public ShotSelected AIShotStart()
    {
        Ball b = ball;
        if (b == null) return ShotSelected.NotSet;
        FakeUser p = Profile;
        if (Sgn(b.z) != signZ)
        {
            // While the ball is over the other half, the stroke waits for enough flight time: 0.7
            // at shooting weight 0, down to 0.05 at weight 1. Near the net 0.25 is enough; on the
            // own half there is no wait.
            bool late = b.flyTime > Lerp(p.behaviourShooting, 0f, 0.7f, 1f, 0.05f);
            bool nearNet = MathF.Abs(pos3d.Z) < Game.SERVICEZ && b.flyTime > 0.25f;
            if (!late && !nearNet) return ShotSelected.NotSet;
        }

        ShotSelected choice;
        float defending = p.behaviourDefending * behaviourDefendingFactor;
        Stick o = opponent;
        if (R() < defending)
        {
            bool oppAtNet = IsStickAtNet(o, Game.ReduceNetAttackStrength() ? 0.75f : 1f);
            choice = oppAtNet && o.dive == 0 && R() < 0.5f ? ShotSelected.Lob : ShotSelected.Topspin;
        }
        else
        {
            Vector3 t = GetRunTarget();
            if (t.Y > GetShotHeight()) choice = ShotSelected.Smash;
            else if (R() < p.behaviourSlice || R() < p.behaviourStop) choice = ShotSelected.Slice;
            else if (MathF.Abs(t.X) > Game.HALFX * 0.75f && R() < defending) choice = AInetAttack || R() < 0.75f ? ShotSelected.Slice : ShotSelected.Lob;
            else if (R() < p.behaviourLob && MathF.Abs(t.Z) >= MathF.Abs(b.previewFirstLandSpot.Z)) choice = ShotSelected.Lob;
            else choice = ShotSelected.Topspin;
        }

        nextShotSelected = choice;
        nextShotPower = timerShotPower = 0f;
        GamePlay g = gamePlay;
        float lo = Lerp(p.behaviourShooting, 0f, -0.2f - g.LimitShotTimingLate, 1f, -g.LimitShotTimingLate);
        float hi = Lerp(p.behaviourShooting, 0f, 0.2f - g.LimitShotTimingEarly, 1f, -g.LimitShotTimingEarly);
        // The random window widens by 0.2 at both ends for weight 0. The floor of 0.15 keeps a
        // release possible before the ball reaches its nearest point.
        AIshotTiming = MathF.Max(0.15f, Game.BESTSHOT_TIMER + U(lo, hi));
        return choice;
    }

    public void AIShotRelease()
    {
        Ball b = ball;
        if (b == null) return;
        if (MathF.Abs(b.x - pos3d.X) < distanceToHitBallX + Game.BLOCKX && b.timeUntilNearestPosition < AIshotTiming)
            nextShotPower = timerShotPower;
    }

    public float AIShotPower()
    {
        // Reading the power also clears it, so one release feeds one stroke. The shooting weight
        // scales the charge from half to two and a half times.
        float power = nextShotPower * Lerp(Profile.behaviourShooting, 0f, 0.5f, 1f, 2.5f);
        nextShotPower = 0f;
        return power;
    }

    public void AIShotTo(float maxX, float midZ, float rangeZ, out float shotToX, out float shotToZ)
    {
        FakeUser p = Profile;
        Stick o = opponent;
        float oSign = o?.signZ ?? -signZ;
        float ox = o?.pos3d.X ?? 0f, oz = o?.pos3d.Z ?? 0f;
        bool atNet = IsStickAtNet(o, 0f);
        bool weakened = Game.ReduceNetAttackStrength();
        bool lob = nextShotSelected == ShotSelected.Lob;
        float ownX = pos3d.X;

        // These uniform draws are the fallback; the branches below overwrite x and z separately,
        // so either can stay random.
        float x = U(-1f, 1f) * maxX;
        float z = oSign * midZ + U(-1f, 1f) * rangeZ;

        if (BeginnerChance())
        {
            x = U(0.25f, 0.75f) * maxX * Sgn(ox);
        }
        else if (R() < p.behaviourShooting && MathF.Abs(ownX) > Game.HALFX * 0.75f && !atNet)
        {
            // From a wide position the stroke goes, in equal thirds, cross-court, down the own
            // sideline, or close to the centre on the side away from the opponent.
            float r = R();
            if (r < 0.333f) x = U(0.75f, 1f) * maxX * -Sgn(ownX);
            else if (r < 0.666f) x = U(minLongLineX, 1f) * maxX * Sgn(ownX);
            else x = U(0f, 2f) * Game.BLOCKX * -Sgn(ox);
        }
        else if (R() < p.behaviourLongline)
        {
            x = U(minLongLineX, 1f) * maxX * Sgn(ownX);
        }
        else if (R() < p.behaviourShooting)
        {
            // An opponent within 0.2 HALFX of the centre counts as covering neither side, so the
            // aim then follows the own side.
            bool sameSide = Sgn(ownX) == Sgn(ox) && MathF.Abs(ox) > Game.HALFX * 0.2f;
            if (atNet)
            {
                if (!lob && sameSide) x = U(0.9f, 1f) * maxX * -Sgn(ox);
                else if (weakened && lob) x = U(-0.5f, 0.5f) * maxX;
                else x = U(0.9f, 1f) * maxX * Sgn(ownX);
            }
            else
            {
                x = sameSide ? U(0.5f, 1f) * maxX * -Sgn(ownX) : U(0.5f, 1f) * maxX * Sgn(ownX);
            }
        }
        else if (UserNeedsHelp())
        {
            x = U(0.25f, 0.75f) * maxX * Sgn(ox);
        }

        if (R() < p.behaviourShooting)
        {
            // Multiplying by oSign makes positive values deeper and negative ones shorter on
            // either half: Z(-1f, 0f) spans midZ - rangeZ to midZ, measured from the net.
            float Z(float a, float b) => oSign * midZ + U(a, b) * rangeZ * oSign;
            bool otherSide = Sgn(x) != Sgn(ownX);
            if (atNet && lob) z = Z(0.85f, 1f);
            else if (atNet && otherSide)
            {
                z = Z(-0.75f, 0.25f);
                if (weakened) z = Z(-1.1f, -0.5f);
            }
            else if (atNet)
            {
                if (weakened) z = oz * oSign > 3f * Game.BLOCKX ? Z(-1.1f, -0.5f) : Z(0.5f, 1f);
            }
            else
            {
                // This deep aim is provisional; a stop, a cross-court ball or a slice against a
                // far-back opponent replaces it with a short one.
                if (weakened) z = Z(0.85f, 1f);
                if (nextShotSelected == ShotSelected.Slice && R() < p.behaviourStop) z = Z(-1f, 0f);
                else if (otherSide) z = Z(-1f, 0.25f);
                else if (nextShotSelected == ShotSelected.Slice && oz * oSign > Game.HALFZ + 2f * Game.BLOCKZ) z = Z(-1f, 0f);
            }
        }

        shotToX = x;
        shotToZ = z;
    }
}

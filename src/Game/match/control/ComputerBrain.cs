/*
 * Steers a tennis figure by random draws weighed against a behaviour profile. The class stores
 * only the figure; timers, chosen stroke, charge and run target live on that figure, where the
 * game's stroke step reads them too. For a stroke, ShotStart picks the kind and draws a release
 * moment, ShotRelease hands over the charged power when that moment comes, and ShotPower and then
 * ShotTo are asked at the hit. Run works apart from this, at skill-dependent intervals, and sets
 * the run target and the net attack. The serve follows a similar path through ServiceStart,
 * ServiceEnd and ServiceTo.
 */
using System.Numerics;

namespace Pendrix.Game.Match.Control;

using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;

/// <summary>
/// The computer brain: run decisions, serve-phase moves, the serve and the strokes of every figure
/// that neither the user nor a remote player steers. Decisions are uniform draws against the
/// match profile's behaviour weights; the help rules make the computer ease off when the user is
/// meant to win.
/// </summary>
public sealed class ComputerBrain : IFigureBrain
{
    /// <summary>
    /// The figure's game, ball and opponent are looked up on each use and may be null, which the
    /// methods here check for.
    /// </summary>
    readonly Stick figure;

    public ComputerBrain(Stick figure) => this.figure = figure;

    /// <summary>
    /// Without a game or a profile the shared fallback applies, so callers need no null check.
    /// </summary>
    FakeUser Profile => figure.game?.fakeUser ?? Stick.fallbackProfile;

    static float R() => Game.RandomValue();
    static float U(float a, float b) => Game.RandomRange(a, b);
    /// <summary>
    /// Zero counts as positive, so the result can be used as a side factor without wiping out the
    /// product.
    /// </summary>
    static float Sgn(float v) => v >= 0f ? 1f : -1f;
    static float Sq(float v) => v * v;
    /// <summary>Unclamped linear map of v from [a, b] onto [p, q].</summary>
    static float LerpU(float v, float a, float p, float b, float q) => Game.ScaleValue(false, v, a, b, p, q);

    /// <summary>
    /// Asked about the opponent, not about this figure: true means that this figure should ease
    /// off.
    /// </summary>
    bool UserNeedsHelp() => figure.game != null && figure.game.NeedsHelpToWin(figure.opponent, true);

    /// <summary>
    /// A player with at most 5 won matches gets, by a falling chance, the beginner-friendly choice.
    /// Without a match configuration there is no player's career to help (a computer match, a spectated
    /// or scripted one), so the computer plays its own game on both sides.
    /// </summary>
    bool BeginnerChance() => BeginnerChance(figure.game?.matchConfiguration, R());

    /// <summary>The beginner chance for a configuration and a uniform draw r.</summary>
    public static bool BeginnerChance(MatchConfiguration configuration, float r)
    {
        if (configuration == null) return false;
        int won = configuration.GamesWon;
        // The chance falls from 1 without wins to 0.1 at five; three wins give 0.46. Above five
        // the first test ends it, since the unclamped line would go on below zero.
        return won <= 5 && r < LerpU(won, 0f, 1f, 5f, 0.1f);
    }

    static bool IsStickAtNet(Stick s, float k)
    {
        if (s == null) return false;
        // A k of 0 asks for the usual zone: the service line, or one and a half times that depth
        // under the weakened net attack.
        if (k == 0f) k = Game.ReduceNetAttackStrength() ? 1.5f : 1f;
        return s.pos3d.Z * s.signZ < k * Game.SERVICEZ;
    }

    // ---- running --------------------------------------------------------------------------------

    public void Run() => Run(false);

    /// <summary>The run decision; in help mode (the user's figure after a stroke button) it only moves the target, every frame.</summary>
    public void Run(bool userAIHelp)
    {
        FakeUser p = Profile;
        Ball b = figure.ball;
        bool takesBall = figure.getBall;
        // A figure that must take the ball, or decides for the first time, reacts faster: at
        // running skill 0.5 after 0.3 s instead of 0.4 s.
        float interval = takesBall || figure.counterEvalRun == 0
            ? LerpU(p.behaviourRunning, 0f, 0.5f, 1f, 0.1f)
            : LerpU(p.behaviourRunning, 0f, 0.5f, 1f, 0.3f);
        if (!userAIHelp && figure.timerEvalRun <= interval) return;

        figure.counterEvalRun++;
        // The timer restarts before the early returns below, which then overwrite it. A negative
        // value makes the next decision wait longer than the interval.
        figure.timerEvalRun = figure.timerEvalSprint = 0f;
        figure.dontWalk = false;
        float x, z;

        if (takesBall)
        {
            bool eager = userAIHelp || R() < p.behaviourRunning;
            bool otherHalf = b != null && Sgn(b.z) != figure.signZ;
            if (figure.AInetAttack)
            {
                // Eases off while the ball is still in the other half: the old target stays and
                // the decision is put off, for a lob by up to 0.3 s. otherHalf is only true with a
                // ball, so b can be read here.
                if (UserNeedsHelp() && !eager && otherHalf)
                {
                    bool lob = b.shotType == Ball.ShotType.Lob;
                    figure.timerEvalRun = Stick.Lerp(figure.CalcWinFactor(), 0f, lob ? -0.3f : 0f, 1f, lob ? -0.1f : 0.1f);
                    return;
                }
            }
            if (b != null && b.shotType == Ball.ShotType.Service)
            {
                // The same delay for returning a serve, except that the timer starts slightly
                // above zero and so shortens the next wait a little.
                if (UserNeedsHelp() && !eager && otherHalf)
                {
                    figure.timerEvalRun = Stick.Lerp(figure.CalcWinFactor(), 0f, 0.1f, 1f, 0.15f);
                    return;
                }
            }
            Vector3 t = figure.GetRunTarget();
            // A ball too high for a normal stroke turns a stroke already chosen into a smash. An
            // unset choice is left for ShotStart, which makes the same height test.
            if (figure.nextShotSelected != Stick.ShotSelected.NotSet && t.Y > figure.GetShotHeight()) figure.nextShotSelected = Stick.ShotSelected.Smash;
            float d;
            if (figure.nextShotSelected == Stick.ShotSelected.Smash)
            {
                d = Game.DISTANCE_SMASH;
                x = t.X - d * figure.dirX;
            }
            else if (t.X * figure.dirX >= figure.dirX * figure.pos3d.X || figure.nextShotInsideOut)
            {
                d = Game.DISTANCE_FORHAND;
                x = t.X - d * figure.dirX;
            }
            else
            {
                d = Game.DISTANCE_BACKHAND;
                x = t.X + d * figure.dirX;
            }
            // ShotRelease and the game's swing decision measure their reach from this distance, so
            // it must match the side chosen above.
            figure.distanceToHitBallX = d;
            // Already closer than the hitting distance: stay instead of stepping back from the
            // ball. An inside-out stroke is excepted because it needs the room.
            if (MathF.Abs(figure.pos3d.X - t.X) < d - 0.05f * Game.BLOCKX && !figure.nextShotInsideOut) x = figure.pos3d.X;
            z = t.Z;
        }
        else
        {
            float s = R();
            Vector3 land = b?.previewFirstLandSpot ?? Vector3.Zero;
            bool help = UserNeedsHelp();
            if (figure.AInetAttack)
            {
                // At the net the figure shifts with the landing spot to cover the angle: half of
                // its x, or only a tenth when easing off.
                x = land.X * (help ? 0.1f : 0.5f);
            }
            else if (help)
            {
                // When easing off, the figure covers half the way in one half of the cases, and in
                // the other it keeps its old target and waits longer.
                if (R() < 0.5f) x = land.X * 0.5f;
                else
                {
                    figure.timerEvalRun = Stick.Lerp(figure.CalcWinFactor(), 0f, -0.25f, 1f, -0.1f);
                    return;
                }
            }
            else
            {
                x = R() < p.behaviourDefending * figure.behaviourDefendingFactor ? land.X * -0.2f : s * Game.HALFX * 0.5f;
            }

            float g = U(0.5f, 3f);
            if (figure.AInetAttack)
            {
                // Net position is one to two blocks from the net, or two to four under the
                // weakened net attack.
                z = Game.ReduceNetAttackStrength() ? Game.BLOCKZ * U(2f, 4f) * figure.signZ : Game.BLOCKZ * U(1f, 2f) * figure.signZ;
            }
            else if (help)
            {
                z = figure.signZ * (Game.HALFZ + Game.BLOCKZ * U(-0.5f, 1f));
            }
            else
            {
                z = figure.signZ * (Game.HALFZ + Game.BLOCKZ * g);
                Stick o = figure.opponent;
                // An opponent pushed behind the baseline lets the figure move up by the same
                // distance, at most 1.5 blocks. With the opponent one block behind, a draw of g =
                // 2 becomes one block.
                if (R() < p.behaviourDefending * figure.behaviourDefendingFactor && o != null && MathF.Abs(o.pos3d.Z) > Game.HALFZ)
                    z -= figure.signZ * MathF.Min(MathF.Abs(o.pos3d.Z) - Game.HALFZ, 1.5f * Game.BLOCKZ);
            }
        }

        // Keeps the target within the running area whatever the draws gave; the net attack below
        // only replaces it with a point near the net.
        x = Math.Clamp(x, -Game.RUNMAXX, Game.RUNMAXX);
        z = Math.Clamp(z, -Game.RUNMAXZ, Game.RUNMAXZ);
        // Changes of up to 0.1 are ignored so that a target recomputed often does not make the
        // figure twitch.
        if (MathF.Abs(x - figure.runTo.X) > 0.1f) figure.runTo.X = x;

        if (userAIHelp)
        {
            // Help for the user's figure moves the depth only towards the net, except for a lob,
            // where it may also send the figure back. It returns before the net attack rules,
            // which therefore do not change for the user.
            if (MathF.Abs(z - figure.runTo.Z) > 0.1f && (z * figure.signZ < figure.signZ * figure.pos3d.Z || b?.shotType == Ball.ShotType.Lob)) figure.runTo.Z = z;
            return;
        }

        figure.runTo.Z = z;
        Stick op = figure.opponent;
        // A net attack starts only after the figure's own stroke and with the opponent deep. From
        // inside 0.8 of the half court it is certain; from further back it takes a draw against
        // the profile.
        if (!takesBall && !figure.AInetAttack && op != null && MathF.Abs(op.pos3d.Z) > 0.6f * Game.HALFZ)
        {
            bool start = MathF.Abs(figure.pos3d.Z) < 0.8f * Game.HALFZ || R() < p.behaviourNetAttack;
            if (start)
            {
                figure.AInetAttack = true;
                figure.runTo.X *= 0.5f;
                figure.runTo.Z = 1.5f * Game.BLOCKZ * figure.signZ;
            }
        }
        // Tested last, on the final target: a run back towards the baseline ends the attack.
        if (MathF.Abs(figure.runTo.Z) > 0.8f * Game.HALFZ) figure.AInetAttack = false;
    }

    // ---- serve-phase moves ----------------------------------------------------------------------------

    public void MoveService()
    {
        // The delay grows by a random amount after each move, so it always names the timer value
        // at which the next one is due.
        if (figure.timer <= figure.AImoveDelay) return;
        // For a beginner the server stays on its side and closer to the middle; otherwise it
        // wanders one or two blocks either way from where it stands.
        if (BeginnerChance()) figure.runTo.X = Sgn(figure.pos3d.X) * U(Game.SERVICEX_INSIDE, Game.SERVICEX * 0.5f);
        else figure.runTo.X = figure.pos3d.X + (U(-1f, 1f) >= 0f ? 1f : -1f) * Game.BLOCKX * U(1f, 2f);
        figure.AImoveDelay += U(1f, 2f);
    }

    public void MoveReturn()
    {
        if (figure.timer <= figure.AImoveDelay) return;
        Stick o = figure.opponent;
        // Against a server standing wide, the receiver mirrors the server's run target: 1.1 times
        // as far out with good service skill, 0.8 to 0.9 times otherwise. It also looks again
        // sooner.
        if (o != null && MathF.Abs(o.pos3d.X) > Game.HALFX * 0.5f)
        {
            figure.runTo.X = R() < Profile.behaviourService ? -1.1f * o.runTo.X : -U(0.8f, 0.9f) * o.runTo.X;
            figure.AImoveDelay += U(0.25f, 0.5f);
        }
        else
        {
            figure.runTo.X = figure.pos3d.X + (U(-1f, 1f) >= 0f ? 1f : -1f) * Game.BLOCKX * U(0.75f, 1.5f);
            figure.AImoveDelay += U(1f, 2f);
        }
        // Limits the distance from the middle without changing the side, so the receiver neither
        // drifts to the centre nor leaves the doubles court.
        figure.runTo.X = Sgn(figure.runTo.X) * Math.Clamp(MathF.Abs(figure.runTo.X), Game.HALFX * 0.5f, Game.HALFXDOUBLES);
        figure.runTo.Z = figure.pos3d.Z + (U(-1f, 1f) >= 0f ? 1f : -1f) * Game.BLOCKZ * U(0.75f, 1.25f);
    }

    // ---- serve ---------------------------------------------------------------------------------------

    public bool ServiceStart()
    {
        // False means "not yet"; the caller has to ask again until the profile's waiting time has
        // passed.
        if (figure.game == null || figure.game.timer <= Profile.randomService) return false;
        float spread = Stick.Lerp(Profile.behaviourService, 0f, 0.3f, 1f, 0.1f);
        // The release moment is drawn in advance around the best one, within 0.3 s for the weakest
        // server and 0.1 s for the best.
        figure.AIserviceTiming = Game.BESTSERVICE_TIMER + U(-spread, spread);
        figure.nextShotSelected = Stick.ShotSelected.Service;
        figure.nextShotPower = figure.timerShotPower = 0f;
        return true;
    }

    public Stick.ShotSelected ServiceEnd()
    {
        // The flight time is a second way out: a ball in the air for over 1 s is struck even if
        // the planned moment has not come. NotSet tells the caller to keep waiting.
        if (figure.timer > figure.AIserviceTiming || (figure.ball != null && figure.ball.flyTime > 1f))
        {
            figure.nextShotPower = figure.timerShotPower;
            return figure.nextShotSelected;
        }
        return Stick.ShotSelected.NotSet;
    }

    public void ServiceTo(float timingfactor, float midX, out float shotToX, out float shotToZ)
    {
        Stick receiver = figure.opponent;
        // Without a receiver the serve is aimed as if one stood in the middle of the opposite
        // half.
        float rx = receiver?.pos3d.X ?? 0f;
        float rSign = receiver?.signZ ?? -figure.signZ;
        if (BeginnerChance())
        {
            // Beginner-friendly serve: straight at the receiver, kept within the service box's
            // width.
            shotToX = Math.Clamp(rx, -Game.SERVICEX, Game.SERVICEX);
        }
        else if (R() < Profile.behaviourService)
        {
            float b = Sgn(midX) * Game.SERVICEX * 0.25f;
            // Aims away from the receiver: one near the middle gets the ball wide, one standing
            // wide gets it nearer the middle.
            shotToX = MathF.Abs(rx) < Game.SERVICEX * 0.5f ? midX + b : midX - b;
            shotToX += U(-1f, 1f) * Game.SERVICEX * 0.28f;
        }
        else
        {
            shotToX = U(-1f, 1f) * Game.SERVICEX * 0.55f + midX;
        }

        float zBase = (Game.SERVICEZ - Game.BLOCKZ) * rSign;
        // With good timing the error only goes deeper, from one block inside the service line to
        // just past it; with poor timing it also goes short.
        float e = timingfactor > 0.75f ? U(0f, Sgn(zBase)) : U(-1f, 1f);
        shotToZ = zBase + e * Game.BLOCKZ * 1.05f;

        // While easing off, a quarter of these serves drop short, 2.5 blocks inside the line, and
        // another quarter go 10 % beyond the line and are out.
        if (figure.game != null && figure.game.serviceNo == 1 && UserNeedsHelp() && R() < 0.5f)
            shotToZ = R() < 0.5f ? rSign * (Game.SERVICEZ - 2.5f * Game.BLOCKZ) : rSign * (Game.SERVICEZ * 1.1f);
    }

    // ---- strokes ---------------------------------------------------------------------------------------

    public Stick.ShotSelected ShotStart()
    {
        Ball b = figure.ball;
        if (b == null) return Stick.ShotSelected.NotSet;
        FakeUser p = Profile;
        // While the ball is still in the other half the choice waits: 0.7 s of flight for the
        // weakest shooter, 0.05 s for the best. Near the net 0.25 s is enough, as less time
        // remains there.
        if (Sgn(b.z) != figure.signZ)
        {
            bool late = b.flyTime > Stick.Lerp(p.behaviourShooting, 0f, 0.7f, 1f, 0.05f);
            bool nearNet = MathF.Abs(figure.pos3d.Z) < Game.SERVICEZ && b.flyTime > 0.25f;
            if (!late && !nearNet) return Stick.ShotSelected.NotSet;
        }

        Stick.ShotSelected choice;
        float defending = p.behaviourDefending * figure.behaviourDefendingFactor;
        Stick o = figure.opponent;
        if (R() < defending)
        {
            bool oppAtNet = IsStickAtNet(o, Game.ReduceNetAttackStrength() ? 0.75f : 1f);
            // The defensive choice: over an opponent at the net in half the cases, but not over
            // one who is diving, else a plain topspin.
            choice = oppAtNet && o.dive == 0 && R() < 0.5f ? Stick.ShotSelected.Lob : Stick.ShotSelected.Topspin;
        }
        else
        {
            Vector3 t = figure.GetRunTarget();
            if (t.Y > figure.GetShotHeight()) choice = Stick.ShotSelected.Smash;
            else if (R() < p.behaviourSlice || R() < p.behaviourStop) choice = Stick.ShotSelected.Slice;
            else if (MathF.Abs(t.X) > Game.HALFX * 0.75f && R() < defending) choice = figure.AInetAttack || R() < 0.75f ? Stick.ShotSelected.Slice : Stick.ShotSelected.Lob;
            else if (R() < p.behaviourLob && MathF.Abs(t.Z) >= MathF.Abs(b.previewFirstLandSpot.Z)) choice = Stick.ShotSelected.Lob;
            else choice = Stick.ShotSelected.Topspin;
        }

        figure.nextShotSelected = choice;
        // Power 0 marks the stroke as unreleased; the game's stroke step then calls ShotRelease
        // until the power is set.
        figure.nextShotPower = figure.timerShotPower = 0f;
        float pressure = Pressure(b);
        (float lo, float hi) = ShotTimingWindow(p.behaviourShooting, pressure, figure.gamePlay);
        // This is a lead before the ball arrives, so a larger value releases earlier. The floor of
        // 0.15 s keeps a late draw from missing the ball altogether.
        figure.AIshotTiming = MathF.Max(0.15f, Game.BESTSHOT_TIMER + U(lo, hi));
        return choice;
    }

    /// <summary>The pressure of the ball in flight on this figure (<see cref="BallPressure"/>).</summary>
    float Pressure(Ball b) => BallPressure(b.speed, b.shotType, MathF.Abs(b.previewFirstLandSpot.Z),
        MathF.Sqrt(Sq(figure.pos3d.X - b.previewNearestHitPosition.X) + Sq(figure.pos3d.Z - b.previewNearestHitPosition.Z)));

    /// <summary>
    /// How hard the received ball is to play, 0 to 1: its pace (horizontal speed, from 25 to 55 court
    /// units a second), its spin (a slice or smash most, a topspin less, a serve in between), how deep it
    /// lands (from two blocks inside the baseline to the line) and how far the figure has to run to
    /// meet it (from one block to four).
    /// </summary>
    public static float BallPressure(float pace, Ball.ShotType spin, float landDepth, float runDistance)
    {
        float spinShare = spin switch
        {
            Ball.ShotType.Slice or Ball.ShotType.Smash => 1f,
            Ball.ShotType.Service => 0.75f,
            Ball.ShotType.Topspin => 0.5f,
            _ => 0f,
        };
        // The four weights add up to 1. A topspin at pace 40 landing one block inside the line,
        // met after 2.5 blocks of running, gives 0.175 + 0.075 + 0.1 + 0.15 = 0.5.
        float p = 0.35f * Stick.Lerp(pace, 25f, 0f, 55f, 1f)
            + 0.15f * spinShare
            + 0.2f * Stick.Lerp(landDepth, Game.HALFZ - 2f * Game.BLOCKZ, 0f, Game.HALFZ, 1f)
            + 0.3f * Stick.Lerp(runDistance, Game.BLOCKX, 0f, 4f * Game.BLOCKX, 1f);
        return Math.Clamp(p, 0f, 1f);
    }

    /// <summary>
    /// The range of the computer's release error around the best moment (seconds added to the best
    /// release lead): the shooting skill's own window, widened on both sides by the ball's pressure,
    /// by up to 0.4 s for the least skilled and 0.18 s for the most. A soft ball at the figure keeps the
    /// skill's window; a fast, deep, wide ball pushes the release out of "Good" more often.
    /// </summary>
    public static (float Lo, float Hi) ShotTimingWindow(float shooting, float pressure, GamePlay g)
    {
        // The limits change places and sign because a longer lead means an earlier, negative
        // timing. At full skill without pressure the window ends exactly at the late and early
        // limits, so no draw is graded worse than Good.
        float lo = Stick.Lerp(shooting, 0f, -0.2f - g.LimitShotTimingLate, 1f, -g.LimitShotTimingLate);
        float hi = Stick.Lerp(shooting, 0f, 0.2f - g.LimitShotTimingEarly, 1f, -g.LimitShotTimingEarly);
        // Skill 0.5 under pressure 0.5 widens each side by 0.5 * 0.29 = 0.145 s.
        float widen = Math.Clamp(pressure, 0f, 1f) * Stick.Lerp(shooting, 0f, 0.4f, 1f, 0.18f);
        return (lo - widen, hi + widen);
    }

    public void ShotRelease()
    {
        Ball b = figure.ball;
        if (b == null) return;
        // Releases once the ball is within sideways reach and the remaining time is below the
        // drawn lead. Until then the power stays 0 and the game asks again.
        if (MathF.Abs(b.x - figure.pos3d.X) < figure.distanceToHitBallX + Game.BLOCKX && b.timeUntilNearestPosition < figure.AIshotTiming)
            figure.nextShotPower = figure.timerShotPower;
    }

    public float ShotPower()
    {
        float power = figure.nextShotPower * Stick.Lerp(Profile.behaviourShooting, 0f, 0.5f, 1f, 2.5f);
        // Clearing the power readies the next stroke; a second call for the same stroke would
        // return 0.
        figure.nextShotPower = 0f;
        return power;
    }

    public void ShotTo(float maxX, float midZ, float rangeZ, out float shotToX, out float shotToZ)
    {
        FakeUser p = Profile;
        Stick o = figure.opponent;
        float oSign = o?.signZ ?? -figure.signZ;
        float ox = o?.pos3d.X ?? 0f, oz = o?.pos3d.Z ?? 0f;
        bool atNet = IsStickAtNet(o, 0f);
        bool weakened = Game.ReduceNetAttackStrength();
        bool lob = figure.nextShotSelected == Stick.ShotSelected.Lob;
        float ownX = figure.pos3d.X;

        // A uniform draw over the allowed area is the default. The x rules and the z rules below
        // replace it separately, so either may stay random.
        float x = U(-1f, 1f) * maxX;
        float z = oSign * midZ + U(-1f, 1f) * rangeZ;

        // The first rule that applies decides x. Each draws anew, so a later rule only gets what
        // the earlier ones let through, and changing their order changes how often each is used.
        if (BeginnerChance())
        {
            x = U(0.25f, 0.75f) * maxX * Sgn(ox);
        }
        else if (R() < p.behaviourShooting && MathF.Abs(ownX) > Game.HALFX * 0.75f && !atNet)
        {
            // From a wide position the stroke goes in equal shares cross-court, down the line, or
            // up to two blocks from the middle on the side the opponent has left.
            float r = R();
            if (r < 0.333f) x = U(0.75f, 1f) * maxX * -Sgn(ownX);
            else if (r < 0.666f) x = U(figure.minLongLineX, 1f) * maxX * Sgn(ownX);
            else x = U(0f, 2f) * Game.BLOCKX * -Sgn(ox);
        }
        else if (R() < p.behaviourLongline)
        {
            x = U(figure.minLongLineX, 1f) * maxX * Sgn(ownX);
        }
        else if (R() < p.behaviourShooting)
        {
            // An opponent near the middle does not count as covering a side, so the figure then
            // plays to its own side.
            bool sameSide = Sgn(ownX) == Sgn(ox) && MathF.Abs(ox) > Game.HALFX * 0.2f;
            if (atNet)
            {
                // Passes a net player on the open side; a lob under the weakened net attack goes
                // over the middle half of the court instead.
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
            // Easing off: the ball goes to the side where the opponent already stands.
            x = U(0.25f, 0.75f) * maxX * Sgn(ox);
        }

        if (R() < p.behaviourShooting)
        {
            // a and b are shares of the range, with positive values deeper: 1 is the far end and
            // -1 the near end, so -1.1 lands slightly shorter than the normal range.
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
                // An opponent in the net zone but over three blocks from the net gets a short
                // ball; one closer gets it deep behind him. Without the weakened net attack the
                // random depth stays.
                if (weakened) z = oz * oSign > 3f * Game.BLOCKX ? Z(-1.1f, -0.5f) : Z(0.5f, 1f);
            }
            else
            {
                if (weakened) z = Z(0.85f, 1f);
                // These checks come after the deep default and replace it: a stop, a cross-court
                // ball or a slice against an opponent far behind the baseline is played shorter.
                if (figure.nextShotSelected == Stick.ShotSelected.Slice && R() < p.behaviourStop) z = Z(-1f, 0f);
                else if (otherSide) z = Z(-1f, 0.25f);
                else if (figure.nextShotSelected == Stick.ShotSelected.Slice && oz * oSign > Game.HALFZ + 2f * Game.BLOCKZ) z = Z(-1f, 0f);
            }
        }

        shotToX = x;
        shotToZ = z;
    }
}

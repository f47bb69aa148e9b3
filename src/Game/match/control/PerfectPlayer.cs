namespace Pendrix.Game.Match.Control;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;

/// <summary>
/// A scripted user for measuring the match: it works the own figure through the keyboard as a player
/// would (synthetic Return presses), tosses every serve and releases it after the best hold time,
/// and releases every stroke at the best moment before the ball arrives, aiming its strokes
/// <see cref="AimAcross"/> of the way to the side away from the opponent (as the stick would) and its
/// serves at the middle of the box. Keys pressed in one frame are read at the next, so it acts one
/// frame ahead. With <see cref="averageTiming"/> it plays as an average player: each release falls at
/// a random moment within the "Good" window, never in the perfect one.
/// </summary>
[ExecutionOrder(-60)]
public sealed class PerfectPlayer : ScriptedPlayer
{
    protected override KeyCode Key => KeyCode.Enter;

    /// <summary>How far across the stroke's aim goes, towards the side away from the opponent.</summary>
    public const float AimAcross = 1f;

    /// <summary>Releases at a random moment within the "Good" window instead of the best one.</summary>
    public bool averageTiming;

    /// <summary>The signed timing error (positive late) of the release in preparation.</summary>
    float timingError = float.NaN;

    public static PerfectPlayer Attach(Game game, bool averageTiming = false)
    {
        PerfectPlayer p = new GameObject("PerfectPlayer").AddComponent<PerfectPlayer>();
        p.game = game;
        p.averageTiming = averageTiming;
        return p;
    }

    /// <summary>
    /// A timing error drawn uniformly within the "Good" window of the limits (early limit .. −good,
    /// good .. late limit), or 0 for the perfect player.
    /// </summary>
    public static float GoodTimingError(float early, float good, float late, float r)
    {
        float earlySpan = -good - early, lateSpan = late - good;
        float v = r * (earlySpan + lateSpan);
        float e = v < earlySpan ? early + v : MathF.BitIncrement(good) + (v - earlySpan);
        return Math.Clamp(e, early, late);
    }

    float TimingError(bool serve)
    {
        if (!averageTiming) return 0f;
        if (float.IsNaN(timingError))
        {
            Pendrix.Game.Framework.Settings.GamePlay g = game.gamePlay;
            float r = Game.RandomValue();
            timingError = serve
                ? GoodTimingError(g.LimitServiceTimingEarly, g.LimitServiceTimingGood, g.LimitServiceTimingLate, r)
                : GoodTimingError(g.LimitShotTimingEarly, g.LimitShotTimingGood, g.LimitShotTimingLate, r);
        }
        return timingError;
    }

    protected override void Play(Stick own, Ball ball)
    {
        if (game.GetBall() == own && game.service == Game.ServiceState.NotSet) Stroke(own, ball);
        else Press(false);
    }

    protected override bool StrikeNow(Stick own)
    {
        if (own.timerShotPower < Game.BESTSERVICE_TIMER + TimingError(true) - Frame) return false;
        timingError = float.NaN;
        return true;
    }

    void Stroke(Stick own, Ball ball)
    {
        if (own.nextShotPower != 0f || own.shot >= Stick.StrokePhase.Swing)
        {
            Press(false);
            return;
        }
        if (!Held)
        {
            // Press as soon as the ball comes; the figure runs to it by itself.
            if (own.nextShotSelected == Stick.ShotSelected.NotSet && ball.flyTime > 0f) Press(true);
            return;
        }
        Stick opponent = own.opponent;
        if (game.joypad != null && opponent != null)
            game.joypad.lastDirection = new System.Numerics.Vector2(opponent.pos3d.X >= 0f ? -AimAcross : AimAcross, 0f);
        float t = ball.timeUntilNearestPosition;
        if (own.nextShotSelected != Stick.ShotSelected.NotSet && t > 0f && t <= Game.BESTSHOT_TIMER - TimingError(false) + Frame)
        {
            Releases++;
            timingError = float.NaN;
            Press(false);
        }
    }
}

using System.Numerics;

namespace Pendrix.Game.Tests.Robot;

using Pendrix.Engine.Input;
using Pendrix.Game.Match.Control;
using Pendrix.Game.Match.Controller;

/// <summary>
/// The robot playing a match with a person's timing, through the keys alone: what it knows it takes from the
/// picture (the ball and its shadow, the figures, the serving hint), what happens it takes in
/// <see cref="HumanTimingPlayer.ReactionDelay"/> late, and each release falls off the perfect moment by a
/// normal error of σ — the judgement of <see cref="HumanTimingPlayer"/>, fed from the screen. It serves when
/// the hint line asks it to, presses the stroke key once it has seen the ball come, holds the arrow away from
/// the opponent and lets go <see cref="Game.BESTSHOT_TIMER"/> before it judges the ball nearest.
/// </summary>
public sealed class HumanTimingRobot
{
    public const string ServeHint = "TAP TO RELEASE THE BALL";

    /// <summary>A person's feel for the court: how the ball bounces, and how high a stroke still reaches.</summary>
    const float BounceSpeed = 0.6f, Rebound = 0.7f, Reach = 3.2f;

    readonly PlayerRobot robot;
    readonly float sigma;
    readonly Random random;
    readonly HumanTimingPlayer.Eyes eyes = new();
    float clock, hintSince = float.NaN, tossAt = float.NaN, error;
    bool held, awaitingAway, struck;
    int heldFrames;

    readonly bool servesUnasked;
    readonly float reaction;
    readonly Action<KeyCode[]> hold;

    /// <summary>
    /// With <paramref name="servesUnasked"/>, the robot also serves where no hint asks (every match after the
    /// first): when it sees the ball held still at its figure. It takes in what happens
    /// <paramref name="reaction"/> late (a person's <see cref="HumanTimingPlayer.ReactionDelay"/> unless told)
    /// and holds its keys for each frame by <paramref name="hold"/> (the robot's own devices unless told,
    /// e.g. the window system's keyboard).
    /// </summary>
    public HumanTimingRobot(PlayerRobot robot, float sigma, int seed, bool servesUnasked = false, float reaction = HumanTimingPlayer.ReactionDelay, Action<KeyCode[]> hold = null)
    {
        this.robot = robot;
        this.sigma = sigma;
        this.servesUnasked = servesUnasked;
        this.reaction = reaction;
        this.hold = hold ?? robot.HoldOnly;
        random = new Random(seed);
    }

    /// <summary>Frames on which a serve was awaited (the hint, or the court read); serves and strokes it released.</summary>
    public int ServeHintFrames, Serves, Strokes;

    float Error() => HumanTimingPlayer.NormalError(sigma, random.NextDouble(), random.NextDouble());

    /// <summary>One frame of play: looks at what the last frame drew, then holds the keys for the next.</summary>
    public void Frame()
    {
        clock += PlayerRobot.FrameTime;
        var keys = new List<KeyCode>();
        DrawnScreen s = robot.Screen;
        Look();
        if (s.Shows(ServeHint) || servesUnasked && (ServeAsked(s) || BallHeld()))
        {
            ServeHintFrames++;
            Serve(keys);
        }
        else
        {
            hintSince = tossAt = float.NaN;
            Play(keys);
        }
        hold(keys.ToArray());
    }

    /// <summary>Takes in the picture: the ball in the court from the drawn ball and its shadow, the figures from their drawn feet.</summary>
    void Look()
    {
        if (DrawnCourt.BallInCourt() is not { } ball || DrawnCourt.Figure is not { } f || DrawnCourt.Ground(f) is not { } own) return;
        Vector3 opponent = DrawnCourt.Opponent is { } o && DrawnCourt.Ground(o) is { } og ? og : Vector3.Zero;
        eyes.See(new HumanTimingPlayer.Sight(clock, ball, own, opponent, false));
    }

    /// <summary>The stroke button reads SERVICE (its other strokes hidden): the own serve waits, from its toss to its stroke.</summary>
    static bool ServeAsked(DrawnScreen s) => s.Shows("SERVICE") && !s.Shows("TOPSPIN");

    /// <summary>The serve mark on the own side and the ball held (unseen, or standing or only rising and falling beside the own figure): a serve waits to be played.</summary>
    bool BallHeld()
    {
        if (!OwnServeMarked()) return false;
        // A ball in the hand is drawn without its shadow: not seen for a while.
        if (clock - eyes.Clock > 0.5f) return true;
        if (!eyes.Seen(0f, out var now, out Vector3 v, out _)) return false;
        var apart = new Vector2(now.Ball.X - now.Own.X, now.Ball.Z - now.Own.Z);
        return apart.Length() < HeldDistance && new Vector2(v.X, v.Z).Length() < HeldSpeed;
    }

    /// <summary>The score bar's serve mark stands on the own (left) side, as drawn.</summary>
    bool OwnServeMarked()
    {
        var mark = Pendrix.Engine.Core.EngineObject.FindObjectOfType<Pendrix.Game.Presentation.Hud.HUD>()?.serviceIndicatorLeft?.GetComponent<Pendrix.Engine.UI.Graphic>();
        return mark != null && robot.Screen.Bounds.ContainsKey(mark);
    }

    /// <summary>How near the figure and how slow over the ground a ball counts as held for the serve.</summary>
    const float HeldDistance = 1.5f, HeldSpeed = 0.5f;

    /// <summary>The hint shows: a tap once the figure has been seen ready, the second tap when the toss has risen and fallen to hand height.</summary>
    void Serve(List<KeyCode> keys)
    {
        held = false;
        awaitingAway = true;
        if (float.IsNaN(hintSince)) hintSince = clock;
        if (float.IsNaN(tossAt))
        {
            if (clock - hintSince > 0.6f + reaction)
            {
                keys.Add(KeyCode.J);
                struck = false;
                tossAt = clock;
                error = Error();
            }
            return;
        }
        float since = clock - tossAt;
        if (since < 0.1f) return;
        if (since >= Game.BESTSERVICE_TIMER + error)
        {
            if (!struck) Serves++;
            struck = true;
            keys.Add(KeyCode.J);
            // Should the hint stay (the tap came too soon for the serve), it starts over.
            if (since > Game.BESTSERVICE_TIMER + error + 0.5f) hintSince = tossAt = float.NaN;
        }
    }

    void Play(List<KeyCode> keys)
    {
        if (!eyes.Seen(reaction, out var seen, out Vector3 seenV, out _))
        {
            held = false;
            return;
        }
        float side = MathF.Sign(seen.Own.Z);
        if (side == 0f) side = -1f;
        if (seenV.Z * side < 0f) awaitingAway = false;
        bool coming = seenV.Z * side > 2f && !awaitingAway;
        if (!held)
        {
            if (!coming) return;
            held = true;
            heldFrames = 0;
            error = Error();
        }
        if (!coming)
        {
            held = false;
            return;
        }
        keys.Add(KeyCode.J);
        // Away from the opponent, as drawn, once the stroke is under way (before, the arrow would run the figure).
        if (++heldFrames > 3) keys.Add(seen.Opponent.X >= 0f ? KeyCode.LeftArrow : KeyCode.RightArrow);
        if (!eyes.Seen(0f, out var now, out Vector3 v, out _)) return;
        float t = HumanTimingPlayer.TimeToNearest(now.Ball, v, eyes.Fall, eyes.Bounces, BounceSpeed, Rebound, new Vector2(now.Own.X, now.Own.Z), Reach);
        if (!float.IsNaN(t) && t <= Game.BESTSHOT_TIMER - error + PlayerRobot.FrameTime)
        {
            Strokes++;
            held = false;
            awaitingAway = true;
            keys.Remove(KeyCode.J);
        }
    }
}

using System.Numerics;

namespace Pendrix.Game.Match.Control;

using Pendrix.Engine.Input;
using Pendrix.Game.Match.Controller;

/// <summary>
/// A person's timing played from the picture alone: what it knows it takes from what was drawn (the ball and
/// its shadow and the figures as <see cref="DrawnCourt"/> finds them, whether the serving hint and the own
/// serve mark show), what happens it takes in <see cref="HumanTimingPlayer.ReactionDelay"/> late, and each
/// release falls off the perfect moment by a normal error of σ. It serves when the hint asks it to (or, when
/// told so, once it sees the ball held at its figure with the serve mark on its side), taps again when no toss
/// came of its tap, plays a begun serve to its strike, presses the stroke
/// key once it has seen the ball come, holds the arrow away from the opponent and lets go
/// <see cref="Game.BESTSHOT_TIMER"/> before it judges the ball nearest. It names the keys to hold each frame;
/// whoever drives it presses them.
/// </summary>
public sealed class DrawnTimingPlayer
{
    public const string ServeHint = "TAP TO RELEASE THE BALL";

    /// <summary>A person's feel for the court: how the ball bounces, and how high a stroke still reaches.</summary>
    const float BounceSpeed = 0.6f, Rebound = 0.7f, Reach = 3.2f;

    /// <summary>How near the figure and how slow over the ground a ball counts as held for the serve (a ball in play flies ten times as fast), and how long it still counts so once seen.</summary>
    const float HeldDistance = 1.5f, HeldSpeed = 6f, HeldMemory = 0.3f;

    readonly float sigma, frameTime;
    readonly bool servesUnasked;
    /// <summary>How late it takes in what happens (a person's <see cref="HumanTimingPlayer.ReactionDelay"/> unless told).</summary>
    readonly float reaction;
    readonly Random random;
    readonly HumanTimingPlayer.Eyes eyes = new();
    float clock, hintSince = float.NaN, tossAt = float.NaN, heldSeenAt = float.NegativeInfinity, error;
    bool held, awaitingAway, struck, tossSeen, hintShown;
    int heldFrames;

    /// <summary>With <paramref name="servesUnasked"/>, it also serves where no hint asks (every match after the first): when it sees the ball held still at its figure.</summary>
    public DrawnTimingPlayer(float sigma, int seed, bool servesUnasked = false, float frameTime = 1f / 60f, float reaction = HumanTimingPlayer.ReactionDelay)
    {
        this.sigma = sigma;
        this.servesUnasked = servesUnasked;
        this.reaction = reaction;
        this.frameTime = frameTime;
        random = new Random(seed);
    }

    /// <summary>Frames on which a serve was awaited (the hint, or the court read); serves and strokes it released.</summary>
    public int ServeHintFrames, Serves, Strokes;

    /// <summary>Seconds it has played, and when it last pressed to strike a serve (NaN before the first).</summary>
    public float Clock => clock;
    public float StruckAt { get; private set; } = float.NaN;

    /// <summary>The error the last released stroke meant (positive late); NaN before the first.</summary>
    public float StrokeError { get; private set; } = float.NaN;

    float Error() => HumanTimingPlayer.NormalError(sigma, random.NextDouble(), random.NextDouble());

    /// <summary>
    /// One frame of play: takes in what the last frame drew (the hint shown, and — asked only when needed —
    /// whether the serve mark stands on the own side), then adds the keys to hold for the next to <paramref name="keys"/>.
    /// </summary>
    public void Frame(bool hintShows, Func<bool> ownServeMarked, List<KeyCode> keys)
    {
        clock += frameTime;
        Look();
        // A serve once begun is played to its strike, though the tossed ball no longer looks held.
        if (hintShows || !float.IsNaN(tossAt) || servesUnasked && BallHeld(ownServeMarked))
        {
            ServeHintFrames++;
            Serve(keys, hintShows);
        }
        else
        {
            hintSince = tossAt = float.NaN;
            hintShown = false;
            Play(keys);
        }
    }

    /// <summary>Takes in the picture: the ball in the court from the drawn ball and its shadow, the figures from their drawn feet.</summary>
    void Look()
    {
        if (DrawnCourt.BallInCourt() is not { } ball || DrawnCourt.Figure is not { } f || DrawnCourt.Ground(f) is not { } own) return;
        Vector3 opponent = DrawnCourt.Opponent is { } o && DrawnCourt.Ground(o) is { } og ? og : Vector3.Zero;
        eyes.See(new HumanTimingPlayer.Sight(clock, ball, own, opponent, false));
    }

    /// <summary>The serve mark on the own side and the ball held (unseen, or standing or only rising and falling beside the own figure): a serve waits to be played.</summary>
    bool BallHeld(Func<bool> ownServeMarked)
    {
        if (!ownServeMarked()) return false;
        // A ball in the hand is drawn without its shadow: not seen for a while.
        if (clock - eyes.Clock > 0.5f) return true;
        if (!eyes.Seen(0f, out var now, out Vector3 v, out _)) return false;
        var apart = new Vector2(now.Ball.X - now.Own.X, now.Ball.Z - now.Own.Z);
        if (apart.Length() < HeldDistance && new Vector2(v.X, v.Z).Length() < HeldSpeed) heldSeenAt = clock;
        // The hand moves the ball about a little: what was just seen held still counts as held.
        return clock - heldSeenAt < HeldMemory;
    }

    /// <summary>
    /// A serve is asked for: a tap once the figure has been seen ready, the second tap when the toss has risen
    /// and fallen to hand height. A tap the figure did not answer with a toss (it came too soon) is tried again.
    /// </summary>
    void Serve(List<KeyCode> keys, bool hintShows)
    {
        held = false;
        awaitingAway = true;
        // The hint coming up is what it reacts to, though the ball looked held before.
        if (float.IsNaN(hintSince) || hintShows && !hintShown && float.IsNaN(tossAt)) hintSince = clock;
        hintShown = hintShows;
        if (float.IsNaN(tossAt))
        {
            if (clock - hintSince > 0.6f + reaction)
            {
                keys.Add(KeyCode.J);
                struck = false;
                tossAt = clock;
                tossSeen = false;
                error = Error();
            }
            return;
        }
        float since = clock - tossAt;
        if (!tossSeen && eyes.Seen(reaction, out var seen, out Vector3 v, out _) && seen.Time > tossAt && v.Y > TossRise && seen.Ball.Y > HandHeight) tossSeen = true;
        if (!tossSeen && !struck && since > TossWait && StillInHand())
        {
            // No toss came of the tap (the ball is still drawn low at the figure): another one, as the first.
            tossAt = float.NaN;
            hintSince = clock;
            return;
        }
        if (since < 0.1f) return;
        if (since >= Game.BESTSERVICE_TIMER + error)
        {
            if (!struck)
            {
                Serves++;
                StruckAt = clock;
            }
            struck = true;
            keys.Add(KeyCode.J);
            // Struck, the serve is over once the press has been read; should the hint stay (the serve did not
            // come of it), it starts over.
            if (since > Game.BESTSERVICE_TIMER + error + (hintShows ? 0.5f : 0.1f)) hintSince = tossAt = float.NaN;
        }
    }

    /// <summary>How fast a ball seen rising above the hand is the toss, how long after its tap a toss is waited for, and below which height a ball at the figure is in its hand.</summary>
    const float TossRise = 1f, TossWait = 1.3f, HandHeight = 2.6f;

    /// <summary>The last picture, of this frame, shows the ball low beside the own figure, slow over the ground.</summary>
    bool StillInHand()
    {
        if (clock - eyes.Clock > frameTime / 2f || !eyes.Seen(0f, out var now, out Vector3 v, out _)) return false;
        var apart = new Vector2(now.Ball.X - now.Own.X, now.Ball.Z - now.Own.Z);
        return now.Ball.Y < HandHeight && apart.Length() < HeldDistance && new Vector2(v.X, v.Z).Length() < HeldSpeed;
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
        if (!float.IsNaN(t) && t <= Game.BESTSHOT_TIMER - error + frameTime)
        {
            Strokes++;
            StrokeError = error;
            held = false;
            awaitingAway = true;
            keys.Remove(KeyCode.J);
        }
    }
}

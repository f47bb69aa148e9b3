using System.Numerics;

namespace Pendrix.Game.Match.Control;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;

/// <summary>
/// A scripted user with a person's timing. It knows only what the screen shows — the ball and the figures
/// where they were drawn, the ball's trail (its kind of shot) and the point's call — and plays only through
/// the keys the HUD names: J for the serve and the strokes, the arrow keys for the direction. It judges when
/// the ball will reach its figure by carrying the flight it sees on (the fall, the bounce), and each release falls off the perfect moment by a normal error
/// of <see cref="sigma"/>: the serve <see cref="Game.BESTSERVICE_TIMER"/> after its toss, the stroke
/// <see cref="Game.BESTSHOT_TIMER"/> before the ball is nearest. Positions it follows as drawn; what happens
/// (the ball coming, its figure ready to serve, the point called) it reacts to <see cref="ReactionDelay"/>
/// late. It aims its strokes across, away from the opponent, half its first serves deep into a corner of the
/// box and the other serves at its middle.
/// </summary>
[ExecutionOrder(-60)]
public sealed class HumanTimingPlayer : ScriptedPlayer
{
    /// <summary>How late a person takes in what happens on the screen.</summary>
    public const float ReactionDelay = 0.2f;

    /// <summary>The spread of a practised player's releases, and of a beginner's.</summary>
    public const float PlayerSigma = 0.06f, BeginnerSigma = 0.1f;

    /// <summary>How long what was seen is remembered.</summary>
    const float Memory = ReactionDelay + 0.1f;

    /// <summary>The longest flight it carries on.</summary>
    const float Lookahead = 2f;

    protected override KeyCode Key => KeyCode.J;

    /// <summary>The standard deviation of a release off the perfect moment, in seconds.</summary>
    public float sigma = PlayerSigma;

    /// <summary>Signed errors of the releases so far (positive late), in the order released.</summary>
    public readonly List<float> Errors = new();

    /// <summary>Each stroke it played: the error it meant (drawn) and the timing the game graded (positive late).</summary>
    public readonly List<(float Meant, float Graded)> Strokes = new();

    /// <summary>The drawn error of the stroke in preparation (NaN when none).</summary>
    float strokeError = float.NaN;

    /// <summary>One picture as drawn: where the ball and the figures were.</summary>
    public readonly record struct Sight(float Time, Vector3 Ball, Vector3 Own, Vector3 Opponent, bool PointOver);

    /// <summary>
    /// What a player takes in of the pictures: the last ones (as long as <see cref="Memory"/>), the ball's
    /// fall as measured in free flight, and the bounces seen since the last stroke.
    /// </summary>
    public sealed class Eyes
    {
        readonly List<Sight> sights = new();
        float lastVz, lastVy;

        /// <summary>The ball's vertical acceleration, as last measured in free flight.</summary>
        public float Fall { get; private set; } = Ball.Gravity;

        /// <summary>Bounces seen since the ball last turned round along the court.</summary>
        public int Bounces { get; private set; }

        public float Clock => sights.Count > 0 ? sights[^1].Time : 0f;

        /// <summary>Takes in one picture.</summary>
        public void See(Sight sight)
        {
            sights.Add(sight);
            while (sights.Count > 2 && sights[0].Time < sight.Time - Memory) sights.RemoveAt(0);
            if (!Seen(0f, out Sight now, out Vector3 v, out float a)) return;
            if (!float.IsNaN(a)) Fall = a;
            // A shot shows as the ball turning round along the court, a bounce as it turning up near the ground.
            if (MathF.Abs(v.Z) > 1f && MathF.Sign(v.Z) != MathF.Sign(lastVz))
            {
                Bounces = 0;
                lastVz = v.Z;
            }
            if (v.Y > 0f && lastVy <= 0f && now.Ball.Y < Game.BALL_R + 1f) Bounces++;
            lastVy = v.Y;
        }

        /// <summary>
        /// The picture taken in <paramref name="ago"/> seconds back (0: the last one), the ball's velocity then,
        /// and its vertical acceleration when the pictures around it show one free flight (NaN otherwise).
        /// </summary>
        public bool Seen(float ago, out Sight s, out Vector3 velocity, out float acceleration)
        {
            s = default;
            velocity = Vector3.Zero;
            acceleration = float.NaN;
            int i = sights.Count - 1;
            while (i >= 0 && sights[i].Time > Clock - ago + Frame / 2f) i--;
            if (i < 1) return false;
            s = sights[i];
            Sight p = sights[i - 1];
            float dt = s.Time - p.Time;
            if (dt <= 0f) return false;
            velocity = (s.Ball - p.Ball) / dt;
            // A ball put back for the next serve jumps: no flight to judge.
            if (velocity.LengthSquared() > 200f * 200f) velocity = Vector3.Zero;
            if (i >= 2)
            {
                Sight q = sights[i - 2];
                float a = ((s.Ball.Y - p.Ball.Y) / dt - (p.Ball.Y - q.Ball.Y) / (p.Time - q.Time)) / dt;
                if (MathF.Min(q.Ball.Y, MathF.Min(p.Ball.Y, s.Ball.Y)) > Game.BALL_R + 0.05f && a < -5f && a > -120f) acceleration = a;
            }
            return true;
        }
    }

    readonly Eyes eyes = new();
    Random random = new(1);
    float clock, tossAt = float.NaN, error = float.NaN;
    bool awaitingAway;
    (KeyCode, KeyCode) aim = (KeyCode.None, KeyCode.None);
    KeyCode serveSide = KeyCode.None;

    public static HumanTimingPlayer Attach(Game game, float sigma, int seed)
    {
        HumanTimingPlayer p = new GameObject("HumanTimingPlayer").AddComponent<HumanTimingPlayer>();
        p.game = game;
        p.sigma = sigma;
        p.random = new Random(seed);
        game.ShotPlayed += (who, _, _) =>
        {
            if (who == null || who.KI != game.hasCtrl || game.isShotService || float.IsNaN(p.strokeError)) return;
            p.Strokes.Add((p.strokeError, who.nextShotTiming));
            p.strokeError = float.NaN;
        };
        return p;
    }

    /// <summary>A normal error of standard deviation s from two uniform draws (Box–Muller).</summary>
    public static float NormalError(float s, double u1, double u2) => (float)(s * Math.Sqrt(-2.0 * Math.Log(Math.Max(u1, 1e-12))) * Math.Cos(2.0 * Math.PI * u2));

    float DrawError()
    {
        float e = NormalError(sigma, random.NextDouble(), random.NextDouble());
        Errors.Add(e);
        return e;
    }

    protected override void Look(Stick own, Ball ball)
    {
        clock += Time.DeltaTime;
        eyes.See(new Sight(clock, ball.Transform.Position, own.Transform.Position, own.opponent?.Transform.Position ?? Vector3.Zero, game.point != Game.PointState.NotSet));
    }

    bool Seen(float ago, out Sight s, out Vector3 velocity) => eyes.Seen(ago, out s, out velocity, out _);

    /// <summary>
    /// Seconds from a sight of the ball (position p, velocity v, vertical acceleration a, bounced already
    /// <paramref name="bounced"/> times since the shot) until it is nearest to the point at (planar) below the
    /// height reach, before it bounces a second time: the flight carried on under a, each bounce throwing it up
    /// by the rebound factor and the first slowing it along the ground by the speed factor. NaN when it does
    /// not come within <see cref="Lookahead"/>.
    /// </summary>
    public static float TimeToNearest(Vector3 p, Vector3 v, float a, int bounced, float speedFactor, float rebound, Vector2 at, float reach)
    {
        float best = float.MaxValue, bestT = float.NaN;
        for (int i = 0; i * Frame <= Lookahead; i++)
        {
            if (p.Y < reach)
            {
                float d = Vector2.Distance(new Vector2(p.X, p.Z), at);
                if (d <= best)
                {
                    best = d;
                    bestT = i * Frame;
                }
            }
            v.Y += a * Frame;
            p += v * Frame;
            if (p.Y < Game.BALL_R && v.Y < 0f)
            {
                if (++bounced >= 2) break;
                if (bounced == 1)
                {
                    v.X *= speedFactor;
                    v.Z *= speedFactor;
                }
                v.Y = -v.Y * rebound;
                p.Y = Game.BALL_R;
            }
        }
        return bestT;
    }

    protected override void Serve(Stick own)
    {
        awaitingAway = true;
        if (own.service == 0) Aim(KeyCode.None);
        base.Serve(own);
    }

    /// <summary>It taps once it has seen its figure ready.</summary>
    protected override float TossAfter => 0.6f + ReactionDelay;

    protected override void Tossing()
    {
        tossAt = clock;
        error = DrawError();
        double r = random.NextDouble();
        serveSide = r < 0.25 ? KeyCode.LeftArrow : r < 0.5 ? KeyCode.RightArrow : KeyCode.None;
    }

    // Every other first serve goes deep into a corner of the box (up and to a side), the rest and the second
    // serves to its middle.
    protected override void Tossed(Stick own)
    {
        if (game.serviceNo == 1 && serveSide != KeyCode.None) Aim(KeyCode.UpArrow, serveSide);
        else Aim(KeyCode.None);
    }

    /// <summary>The second tap comes after the toss it counted.</summary>
    protected override bool StrikeNow(Stick own)
    {
        if (float.IsNaN(tossAt) || clock - tossAt < Game.BESTSERVICE_TIMER + error) return false;
        tossAt = float.NaN;
        return true;
    }

    protected override void Play(Stick own, Ball ball)
    {
        // What happens it takes in a reaction late: the ball coming, the point called.
        if (!Seen(ReactionDelay, out Sight seen, out Vector3 seenV) || seen.PointOver)
        {
            Let();
            return;
        }
        if (seenV.Z * own.signZ < 0f) awaitingAway = false;
        bool coming = seenV.Z * own.signZ > 2f && !awaitingAway;
        if (!Held)
        {
            // It presses once it has seen the ball come; the figure then runs to it by itself.
            if (coming && own.nextShotSelected == Stick.ShotSelected.NotSet)
            {
                error = strokeError = DrawError();
                Press(true);
            }
            return;
        }
        if (!coming && own.nextShotSelected == Stick.ShotSelected.NotSet)
        {
            Let();
            return;
        }
        if (own.nextShotSelected == Stick.ShotSelected.NotSet || own.nextShotPower != 0f || own.shot >= Stick.StrokePhase.Swing) return;
        Aim(seen.Opponent.X >= 0f ? KeyCode.LeftArrow : KeyCode.RightArrow);
        // The ball it follows with its eyes as drawn, and judges when it will be at its figure.
        if (!Seen(0f, out Sight now, out Vector3 v)) return;
        float t = TimeToNearest(now.Ball, v, eyes.Fall, eyes.Bounces, ball.GetBounceSpeedFactor(), ball.GetBounceFactor(), new Vector2(now.Own.X, now.Own.Z), own.GetSmashHeight());
        if (!float.IsNaN(t) && t - (clock - now.Time) <= Game.BESTSHOT_TIMER - error + Frame)
        {
            Releases++;
            awaitingAway = true;
            Let();
        }
    }

    /// <summary>Both keys let go.</summary>
    void Let()
    {
        Press(false);
        Aim(KeyCode.None);
    }

    /// <summary>Holds the direction keys given (none, one or two), letting go of the others.</summary>
    void Aim(KeyCode key, KeyCode other = KeyCode.None)
    {
        if ((key, other) == aim) return;
        foreach (KeyCode k in new[] { aim.Item1, aim.Item2 })
            if (k != KeyCode.None && k != key && k != other) Input.Synthetic.ReleaseKey(k);
        foreach (KeyCode k in new[] { key, other })
            if (k != KeyCode.None && k != aim.Item1 && k != aim.Item2) Input.Synthetic.PressKey(k);
        aim = (key, other);
    }

    protected override void Idle() => Aim(KeyCode.None);
}

using System.Numerics;
using Pendrix.Engine.Physics;
using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Presentation.Stadium;

using Pendrix.Game.Match;
using Pendrix.Engine.Core;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Framework.Utilities;

/// <summary>Which side of the court a goal stands on (decides the direction of its world-x tests).</summary>
public enum GoalPosition { Left = 0, Right = 1 }

/// <summary>
/// A goal with a deforming net: a ball that enters swaps the inner collider for the outer one and tells the
/// back triggers and the nets that the ball is in. A ball that strikes its back wall (passed up by the wall's
/// <see cref="CollisionForwarder"/>) rattles the net through its <see cref="CollisionSound"/>, louder the faster it came.
/// </summary>
public sealed class Goal : Behaviour, ITriggerHandler, IChildCollisionHandler
{
    public GoalNetTrigger[] netTriggers = Array.Empty<GoalNetTrigger>();
    public GoalNet[] goalNets = Array.Empty<GoalNet>();
    public GoalPosition position;
    public Collider colliderInside, colliderOutside;
    public CollisionSound collisionSound;

    public void OnChildCollision(Collision collision)
    {
        if (collision?.GameObject == null || !collision.GameObject.CompareTag(BallTag)) return;
        collisionSound?.PlayCollisionEnter(Math.Clamp(collision.RelativeVelocity.Length() * 0.05f, 0.2f, 1f));
    }

    public const string BallTag = "Ball";

    public void Reset()
    {
        foreach (GoalNetTrigger t in netTriggers)
        {
            t.allowEnter = t.allowExit = false;
            t.position = position;
        }
        foreach (GoalNet n in goalNets) n.ballInGoal = false;
        colliderInside?.GameObject.SetActive(true);
        colliderOutside?.GameObject.SetActive(false);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other == null || !other.GameObject.CompareTag(BallTag)) return;
        colliderInside?.GameObject.SetActive(false);
        colliderOutside?.GameObject.SetActive(true);
        foreach (GoalNetTrigger t in netTriggers) t.BallInGoal();
        foreach (GoalNet n in goalNets) n.ballInGoal = true;
    }
}

/// <summary>A trigger at the back of a goal: a ball leaving it the right way out is sped on across the court.</summary>
public sealed class GoalNetTrigger : Behaviour, ITriggerHandler
{
    public bool allowEnter, allowExit;
    public GoalPosition position;
    public BoxCollider colliderBack;

    protected override void OnFirstFrame() => Reset();

    public void Reset() => allowEnter = allowExit = false;

    public void BallInGoal()
    {
        allowEnter = true;
        allowExit = false;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other == null || !other.GameObject.CompareTag(Goal.BallTag) || !allowEnter) return;
        Rigidbody body = other.AttachedRigidbody;
        float x = body?.Position.X ?? other.Transform.Position.X;
        bool greater = x > Transform.Position.X;
        allowExit = (greater && position == GoalPosition.Right) || (!greater && position == GoalPosition.Left);
        allowEnter = false;
    }

    public void OnTriggerExit(Collider other)
    {
        if (other == null || !other.GameObject.CompareTag(Goal.BallTag) || !allowExit) return;
        Rigidbody body = other.AttachedRigidbody;
        if (body != null) body.Velocity = ExitVelocity(body.Velocity, position);
        allowExit = false;
    }

    /// <summary>The ball leaves 25 % faster sideways, but back across the court (left from a right goal) no faster than 12 a second.</summary>
    public static Vector3 ExitVelocity(Vector3 v, GoalPosition position)
    {
        float x = v.X * 1.25f;
        if (position == GoalPosition.Right && x < -12f) x = -12f;
        else if (position == GoalPosition.Left && x > 12f) x = 12f;
        return new Vector3(x, v.Y, v.Z);
    }
}

/// <summary>One vertex of a goal net: where it rests, whether the ball pushes it this frame, how far it may bulge.</summary>
public sealed class GoalNetPoint
{
    public Vector3 positionOrig;
    public bool intersected;
    public float stretchMax;
}

/// <summary>
/// A goal net that the ball pushes: vertices within reach of the ball are pushed along the net's depth
/// (fully inside <see cref="colliderRadius"/>, partly up to <see cref="stretchRadius"/>), the rest relax
/// back; the rim is pinned and the middle may bulge most.
/// </summary>
public sealed class GoalNet : Behaviour
{
    public Mesh mesh;
    public Vector3[] vertices = Array.Empty<Vector3>();
    public GoalNetPoint[] points = Array.Empty<GoalNetPoint>();
    public Ball ball;
    public bool ballInGoal;
    public float colliderRadius = 0.3f, stretchRadius = 0.8f;
    public float stretchFactorInGoal = 1f, stretchFactorOutGoal = 1f;
    public float pinLimitY;

    protected override void OnFirstFrame()
    {
        ball ??= Global.global?.game?.ball;
        CreateGoalNet();
        ballInGoal = false;
    }

    public void BallInGoal(bool inGoal) => ballInGoal = inGoal;

    /// <summary>One point per vertex of the mesh; the bulge allowed falls to 0 at the outer rim (and above the pin height).</summary>
    public void CreateGoalNet()
    {
        mesh ??= GameObject.GetComponent<MeshFilter>()?.SharedMesh;
        if (mesh == null) return;
        vertices = mesh.Vertices.ToArray();
        points = BuildPoints(vertices, pinLimitY);
    }

    public static GoalNetPoint[] BuildPoints(Vector3[] vertices, float pinLimitY)
    {
        float maxX = 0f, maxY = 0f;
        foreach (Vector3 v in vertices)
        {
            maxX = MathF.Max(maxX, MathF.Abs(v.X));
            maxY = MathF.Max(maxY, MathF.Abs(v.Y));
        }
        var points = new GoalNetPoint[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            Vector3 v = vertices[i];
            float stretch = MathF.Min(2f * (maxX - MathF.Abs(v.X)), 2f * (maxY - MathF.Abs(v.Y)));
            if (pinLimitY != 0f && v.Y > pinLimitY) stretch = 0f;
            points[i] = new GoalNetPoint { positionOrig = v, stretchMax = stretch };
        }
        return points;
    }

    /// <summary>One frame of the net's shape for a ball at p (in the net's space); whether any vertex moved.</summary>
    public static bool Animate(Vector3[] vertices, GoalNetPoint[] points, Vector3 p, bool ballInGoal, float colliderRadius, float stretchRadius, float factorIn, float factorOut, float frameTime)
    {
        float k = Math.Clamp(0.1f * frameTime * 60f, 0f, 1f);
        float sign = ballInGoal ? 1f : -1f, factor = ballInGoal ? factorIn : factorOut;
        float r = colliderRadius, R = stretchRadius;
        bool moved = false;
        for (int i = 0; i < points.Length && i < vertices.Length; i++)
        {
            GoalNetPoint q = points[i];
            q.intersected = false;
            if (q.stretchMax == 0f) continue;
            Vector3 rest = q.positionOrig;
            bool depth = ballInGoal ? rest.Z < p.Z + r : p.Z - r < rest.Z && rest.Z < p.Z + r;
            bool reach = depth && (MathF.Abs(p.X - rest.X) <= R || MathF.Abs(p.Y - rest.Y) <= R);
            float d = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(rest.X, rest.Y));
            float z = vertices[i].Z;
            if (reach && d < R)
            {
                float pushed = p.Z + sign * factor * r;
                if (d < r) z = pushed;
                else
                {
                    float w = Math.Clamp(1f - (d - r) / (R - r), 0f, 1f);
                    z = rest.Z + w * (pushed - rest.Z);
                }
                q.intersected = true;
                z = Math.Clamp(z, -q.stretchMax, q.stretchMax);
            }
            else z += k * (rest.Z - z);
            moved |= z != vertices[i].Z;
            vertices[i].Z = z;
        }
        return moved;
    }

    protected override void OnAfterFrame()
    {
        if (ball == null || mesh == null) return;
        Vector3 p = Transform.InverseTransformPoint(ball.Transform.Position);
        // A net at rest is not written back: the mesh would copy its vertices and be sent again every frame.
        if (!Animate(vertices, points, p, ballInGoal, colliderRadius, stretchRadius, stretchFactorInGoal, stretchFactorOutGoal, Time.DeltaTime)) return;
        mesh.Vertices = vertices;
        mesh.RecalculateBounds();
    }
}

/// <summary>
/// A basketball basket whose board and ring swing when hit, dunked or hung on; the swing dies down unless
/// something hangs on the ring. Nothing in the match hits it; a scene's content may.
/// </summary>
public sealed class Basket : Behaviour
{
    public Transform basketTop, ring;
    /// <summary>The lift the net's cloth gets while <see cref="netTimer"/> runs (a cloth reads it).</summary>
    public Vector3 netAcceleration;
    public float amplitude, angle, maxAmplitude;
    public bool hanging;
    public float netTimer;
    public Game game;

    protected override void OnFirstFrame()
    {
        maxAmplitude = 3f;
        amplitude = 0f;
        angle = 0f;
        game ??= Global.global?.game;
    }

    public void Reset()
    {
        amplitude = 0f;
        angle = 0f;
        hanging = false;
    }

    public void AssignBall(Ball ball) { }

    protected override void OnFixedStep()
    {
        if (game != null && game.playbackModeActive) return;
        float z = Step(Time.DeltaTime * 60f);
        if (basketTop != null)
        {
            Vector3 e = basketTop.LocalEulerAngles;
            basketTop.LocalEulerAngles = new Vector3(e.X, e.Y, z);
        }
        if (netTimer > 0f)
        {
            netAcceleration = new Vector3(0f, 1000f, 0f);
            netTimer -= Time.DeltaTime;
        }
        else
        {
            netAcceleration = Vector3.Zero;
            netTimer = 0f;
        }
    }

    /// <summary>One step of the swing (f: frame time × 60); returns the board's tilt in degrees.</summary>
    public float Step(float f)
    {
        if (hanging) return amplitude * -MathF.Sin(angle);
        amplitude = amplitude <= 0f ? 0f : amplitude - 0.1f * f;
        float z = amplitude * -MathF.Sin(angle);
        angle += 0.25f * f;
        return z;
    }

    void Hit(float speed, float factor, float startAngle)
    {
        if (amplitude < 0.1f) angle = startAngle;
        float push = factor * speed;
        amplitude = push > amplitude ? push : amplitude + 0.1f;
        amplitude = Math.Clamp(amplitude, 0f, maxAmplitude);
    }

    public void RingHit(Ball ball) => Hit(ball?.speed ?? 0f, 0.75f, 0f);

    public void BoardHit(Ball ball) => Hit(ball?.speed ?? 0f, 0.25f, 3.1415927f);

    public void MoveNet()
    {
        if (amplitude < 0.75f)
        {
            amplitude = 0.75f;
            angle = 1.0367256f;
        }
        netTimer = 0.1f;
    }

    public void DunkRing()
    {
        amplitude = 3f;
        angle = 0f;
    }

    public void HangingOnRing()
    {
        float a = 0.1f * Time.DeltaTime * 60f;
        if (amplitude < 2f)
        {
            amplitude = 9f;
            angle = a;
        }
        else
        {
            amplitude = 9f;
            if (angle < MathF.PI / 2f) angle += a;
        }
        hanging = true;
    }

    public void LetGoRing() => hanging = false;
}

using System.Numerics;

namespace Pendrix.Game.Features.Luckyshot;

using Pendrix.Game.Match;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Ui.Style;

/// <summary>Level of a lucky-shot target; each has its own pattern set, base speed and adjustments.</summary>
public enum LuckyShotDifficulty { None = 0, Easy = 1, Medium = 2, Hard = 3 }

/// <summary>One path of checkpoints (x, z) that a target ping-pongs along without repeating the end points.</summary>
public sealed class LuckyShotPattern
{
    public readonly Vector2[] checkpoints;
    public int index;
    public bool backwards;

    public LuckyShotPattern(params Vector2[] checkpoints) => this.checkpoints = checkpoints;

    public void Reset()
    {
        index = 0;
        backwards = false;
    }

    public Vector3 GetNextPosition() => new(checkpoints[index].X, 0f, checkpoints[index].Y);

    public void CheckpointReached(Vector3 target, float distanceToPoint)
    {
        if (Vector2.Distance(new Vector2(target.X, target.Z), checkpoints[index]) < distanceToPoint) SetNextCheckpoint();
    }

    public void SetNextCheckpoint()
    {
        if (!backwards)
        {
            index++;
            if (index < checkpoints.Length) return;
            index = Math.Max(0, checkpoints.Length - 2);
            backwards = true;
        }
        else
        {
            index--;
            if (index >= 0) return;
            index = Math.Min(1, checkpoints.Length - 1);
            backwards = false;
        }
    }

    public List<Vector3> GetPath() => checkpoints.Select(c => new Vector3(c.X, 0.1f, c.Y)).ToList();

    /// <summary>The stadium's pattern sets (far half of the court): easy, medium and hard.</summary>
    public static List<LuckyShotPattern>[] DefaultSets()
    {
        float x = Game.HALFX, near = Game.SERVICEZ + Game.BLOCKZ, mid = (Game.SERVICEZ + Game.HALFZ) * 0.5f, far = Game.HALFZ - Game.BLOCKZ;
        List<LuckyShotPattern> Set(float w) => new()
        {
            new(new(-x * w, mid), new(x * w, mid)),
            new(new(-x * w, near), new(0f, far), new(x * w, near)),
            new(new(0f, near), new(-x * w, far), new(x * w, far), new(0f, near * 1.05f)),
        };
        return new[] { Set(0.55f), Set(0.7f), Set(0.85f) };
    }
}

/// <summary>
/// The ring target: four flat concentric rings (1 the bull's-eye) that break on a hit, fly off and fade;
/// it removes itself once faded.
/// </summary>
public sealed class LuckyShotTarget : Behaviour
{
    /// <summary>Outer radius of each ring at scale 1, bull's-eye first.</summary>
    public static readonly float[] RingRadius = { 0.125f, 0.25f, 0.375f, 0.5f };

    public readonly GameObject[] partsRing = new GameObject[5];
    public readonly float[] targetAlphas = { 1f, 1f, 1f, 1f, 1f };
    readonly float[] alphas = { 1f, 1f, 1f, 1f, 1f };
    readonly Vector3[] velocity = new Vector3[5];
    readonly bool[] broken = new bool[5];
    public float scale = 1f;

    public static LuckyShotTarget Create(float scale)
    {
        var root = new GameObject("LuckyShotTarget");
        LuckyShotTarget t = root.AddComponent<LuckyShotTarget>();
        for (int ring = 4; ring >= 1; ring--)
        {
            GameObject part = Pendrix.Engine.Rendering.Primitives.Create(Pendrix.Engine.Rendering.PrimitiveType.Cylinder, "Ring" + ring, Palette.TargetRings[ring - 1], collider: false);
            part.Transform.SetParent(root.Transform, false);
            part.Transform.LocalPosition = new Vector3(0f, 0.02f * (5 - ring), 0f);
            float d = RingRadius[ring - 1] * 2f;
            part.Transform.LocalScale = new Vector3(d, 0.05f, d);
            t.partsRing[ring] = part;
        }
        t.SetScale(scale);
        return t;
    }

    /// <summary>Local scale (scale, 0.5, scale).</summary>
    public void SetScale(float s)
    {
        scale = s;
        Transform.LocalScale = new Vector3(s, 0.5f, s);
    }

    /// <summary>The ring a point over the target falls in: 1 (bull's-eye) to 4, 0 outside.</summary>
    public int RingAt(Vector3 point)
    {
        Vector3 c = Transform.Position;
        float d = Vector2.Distance(new Vector2(point.X, point.Z), new Vector2(c.X, c.Z)) / Math.Max(0.0001f, scale);
        for (int ring = 1; ring <= 4; ring++)
            if (!broken[ring] && d <= RingRadius[ring - 1]) return ring;
        return 0;
    }

    /// <summary>Breaks every ring (a bull's-eye hit), from the ball's position lowered to the target's height.</summary>
    public void Explode(Vector3 ballPosition)
    {
        if (ballPosition.Y > Transform.Position.Y) ballPosition.Y = Transform.Position.Y;
        for (int ring = 1; ring <= 4; ring++) PartHit(ring, ballPosition);
    }

    public void ExplodeRing(int ring, Vector3 ballPosition)
    {
        if (ring is >= 1 and <= 4) PartHit(ring, ballPosition);
    }

    /// <summary>A part thrown off away from the ball and upwards, then falling; it fades out.</summary>
    void PartHit(int ring, Vector3 ballPosition)
    {
        if (broken[ring]) return;
        broken[ring] = true;
        Vector3 d = partsRing[ring].Transform.Position - ballPosition;
        d = d.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(d);
        float r1 = Game.RandomRange(0.25f, 0.75f), r2 = Game.RandomRange(-0.2f, 0.2f), r3 = Game.RandomRange(-0.2f, 0.2f);
        velocity[ring] = 50f * new Vector3(0.2f * d.X + r2, r1, 0.75f * d.Z + r3) * (1f / 60f) * 10f;
        FadeRing(ring);
    }

    public void FadeRing(int ring) => targetAlphas[ring] = 0f;

    public void FadeOut()
    {
        for (int ring = 1; ring <= 4; ring++) FadeRing(ring);
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime, factor = dt * 60f;
        for (int ring = 1; ring <= 4; ring++)
        {
            GameObject part = partsRing[ring];
            if (part == null) continue;
            if (broken[ring])
            {
                velocity[ring] += Pendrix.Engine.Physics.Physics.Gravity * dt * 0.5f;
                part.Transform.Position += velocity[ring] * dt;
            }
            if (targetAlphas[ring] >= 0.999f) continue;
            alphas[ring] = MathF.Max(targetAlphas[ring], alphas[ring] - 0.02f * factor);
            float d = RingRadius[ring - 1] * 2f * alphas[ring];
            part.Transform.LocalScale = new Vector3(d, 0.05f * alphas[ring], d);
            if (alphas[ring] <= 0.01f)
            {
                Destroy(GameObject);
                return;
            }
        }
    }
}

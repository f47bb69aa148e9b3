using System.Numerics;

namespace Pendrix.Engine.Physics;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>
/// Global physics settings and scene queries. The simulation advances once per engine fixed step
/// (1/60 s) after the fixed-step hooks; contact and trigger callbacks run right after each step.
/// Swept spheres meet boxes with rounded edges (the true sphere normal at an edge), and moving
/// kinematic bodies are swept against them. Contacts change velocities only: they never change a
/// body's spin (no friction torque, no rolling).
/// </summary>
public static class Physics
{
    /// <summary>Layer mask that includes every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>Mask of the default query layers (all layers).</summary>
    public const int DefaultRaycastLayers = -1;

    static Vector3 defaultGravity = new(0f, -9.81f, 0f);

    /// <summary>Acceleration of every body with gravity on, units/s². The match sets (0, −35, 0).</summary>
    public static Vector3 Gravity { get; set; } = defaultGravity;

    /// <summary>True: the engine steps the simulation itself each fixed step; false: call <see cref="Simulate"/>.</summary>
    public static bool AutoSimulation { get; set; } = true;

    /// <summary>
    /// Kept for code that switches it: bodies and colliders always read their transforms directly, so
    /// moved transforms are seen by the next query or step with or without it.
    /// </summary>
    public static bool AutoSyncTransforms { get; set; } = true;

    /// <summary>Whether queries report triggers when they say <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Whether rays hit mesh triangles and planes from behind.</summary>
    public static bool QueriesHitBackfaces { get; set; }

    /// <summary>Approach speeds below this don't bounce (units/s).</summary>
    public static float BounceThreshold { get; set; } = 2f;

    /// <summary>Number of simulation steps run since the engine started.</summary>
    public static int StepCount => PhysicsWorld.StepCount;

    /// <summary>Transform changes are always visible to the solver; this exists for callers that sync explicitly.</summary>
    public static void SyncTransforms() { }

    /// <summary>Advances the simulation by one step of dt seconds and runs its callbacks.</summary>
    public static void Simulate(float dt) => PhysicsWorld.Step(dt);

    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => PhysicsWorld.IgnoreCollision(a, b, ignore);

    public static bool GetIgnoreCollision(Collider a, Collider b) => PhysicsWorld.GetIgnoreCollision(a, b);

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => PhysicsWorld.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => PhysicsWorld.GetIgnoreLayerCollision(layer1, layer2);

    internal static void Reset()
    {
        Gravity = defaultGravity;
        AutoSimulation = true;
        AutoSyncTransforms = true;
        QueriesHitTriggers = true;
        QueriesHitBackfaces = false;
        BounceThreshold = 2f;
        PhysicsWorld.Clear();
    }

    // ---- ray casts ------------------------------------------------------------------------------

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Raycast(new Ray(origin, direction), out _, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, triggers);

    /// <summary>The nearest hit along the ray.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Cast(ray, 0f, out hit, maxDistance, layerMask, triggers);

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var hits = new List<RaycastHit>();
        CastAll(ray, 0f, maxDistance, layerMask, triggers, hits);
        return hits.ToArray();
    }

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => RaycastAll(new Ray(origin, direction), maxDistance, layerMask, triggers);

    /// <summary>Sweeps a sphere of the radius along the ray; the hit point lies on the hit surface, the distance is the centre's travel.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Cast(new Ray(origin, direction), MathF.Max(0f, radius), out hit, maxDistance, layerMask, triggers);

    static bool Cast(Ray ray, float radius, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        bool found = false;
        float best = maxDistance;
        foreach (Collider c in PhysicsWorld.LiveColliders())
        {
            if (!Passes(c, layerMask, triggers)) continue;
            if (CastOne(c, ray, radius, best, out RaycastHit h) && h.Distance <= best)
            {
                best = h.Distance;
                hit = h;
                found = true;
            }
        }
        return found;
    }

    static void CastAll(Ray ray, float radius, float maxDistance, int layerMask, QueryTriggerInteraction triggers, List<RaycastHit> hits)
    {
        foreach (Collider c in PhysicsWorld.LiveColliders())
            if (Passes(c, layerMask, triggers) && CastOne(c, ray, radius, maxDistance, out RaycastHit h)) hits.Add(h);
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
    }

    static bool CastOne(Collider c, Ray ray, float radius, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        c.GetWorldShape(out WorldShape s);
        if (!ShapeMath.Raycast(s, ray.Origin, ray.Direction, maxDistance, radius, QueriesHitBackfaces, out float t, out Vector3 n, out int tri)) return false;
        hit = new RaycastHit { Point = ray.GetPoint(t) - n * radius, Normal = n, Distance = t, Collider = c, TriangleIndex = tri };
        return true;
    }

    static bool Passes(Collider c, int layerMask, QueryTriggerInteraction triggers)
    {
        if ((layerMask & (1 << (c.GameObject.Layer & 31))) == 0) return false;
        if (!c.IsTrigger) return true;
        return triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
    }

    // ---- overlaps -------------------------------------------------------------------------------

    /// <summary>Writes the colliders touching the sphere into the caller's buffer; returns how many (at most its length).</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Overlap(SphereShape(position, radius), layerMask, triggers, null, results);

    /// <summary>Writes the colliders touching the capsule (segment point0–point1 swept by radius) into the caller's buffer; returns how many.</summary>
    public static int OverlapCapsuleNonAlloc(Vector3 point0, Vector3 point1, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Overlap(CapsuleShape(point0, point1, radius), layerMask, triggers, null, results);

    static WorldShape SphereShape(Vector3 c, float r) => new()
    {
        Kind = ShapeKind.Sphere, Center = c, Radius = r, Rotation = Quaternion.Identity,
        Bounds = new Rendering.Bounds(c, new Vector3(2 * r)),
    };

    static WorldShape CapsuleShape(Vector3 p0, Vector3 p1, float r) => new()
    {
        Kind = ShapeKind.Capsule, P0 = p0, P1 = p1, Radius = r, Center = (p0 + p1) * 0.5f, Rotation = Quaternion.Identity,
        Bounds = Rendering.Bounds.FromMinMax(Vector3.Min(p0, p1) - new Vector3(r), Vector3.Max(p0, p1) + new Vector3(r)),
    };

    static int Overlap(WorldShape probe, int layerMask, QueryTriggerInteraction triggers, List<Collider> list, Collider[] buffer)
    {
        int count = 0;
        foreach (Collider c in PhysicsWorld.LiveColliders())
        {
            if (!Passes(c, layerMask, triggers)) continue;
            c.GetWorldShape(out WorldShape s);
            if (!ShapeMath.Contact(probe, s, 0f, out _, out float depth, out _) || depth < 0) continue;
            if (buffer != null)
            {
                if (count >= buffer.Length) break;
                buffer[count] = c;
            }
            else list.Add(c);
            count++;
        }
        return count;
    }
}

/// <summary>Runs the physics step in the engine's fixed steps.</summary>
internal sealed class PhysicsModule : EngineModule
{
    public override int Order => -100;

    public override void FixedStep()
    {
        if (Physics.AutoSimulation) PhysicsWorld.Step(Time.FixedDeltaTime);
    }

    public override void Shutdown() => Physics.Reset();
}

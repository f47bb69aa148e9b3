using System.Numerics;
using Pendrix.Engine.Rendering;

namespace Pendrix.Engine.Physics;

using Pendrix.Engine.Core;

/// <summary>
/// A collision shape on an object. It takes part in physics while it is enabled and its object is
/// active; with a <see cref="Rigidbody"/> on the object or a parent it moves with that body, without
/// one it is static. A trigger collider reports overlaps instead of pushing.
/// </summary>
public abstract class Collider : Behaviour
{
    [NonCopied] internal int worldIndex = -1;
    /// <summary>A kinematic collider's centre after the last step it took part in (for sweeping its movement), and that step.</summary>
    [NonCopied] internal Vector3 sweptFrom;
    [NonCopied] internal int sweptStep = -1;

    /// <summary>True: overlaps are reported through <see cref="ITriggerHandler"/> and nothing is pushed.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The shared surface material; null means the default material (friction 0.6, no bounce).</summary>
    public PhysicMaterial SharedMaterial { get; set; }

    /// <summary>The material of this collider, as <see cref="SharedMaterial"/> (the default material when none is set).</summary>
    public PhysicMaterial Material
    {
        get => SharedMaterial ?? PhysicMaterial.Default;
        set => SharedMaterial = value;
    }

    /// <summary>Distance at which touching shapes already count as in contact.</summary>
    public float ContactOffset { get; set; } = 0.01f;

    /// <summary>The body this collider moves with: one on the object or its nearest parent; null for a static collider.</summary>
    public Rigidbody AttachedRigidbody => GameObject?.GetComponentInParent<Rigidbody>(true);

    /// <summary>World-space box around the shape.</summary>
    public Bounds Bounds { get { GetWorldShape(out WorldShape s); return s.Bounds; } }

    /// <summary>True while this collider takes part in physics and queries.</summary>
    public bool Participates => IsActiveAndEnabled && !IsDestroyed;

    internal abstract void GetWorldShape(out WorldShape shape);

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        GetWorldShape(out WorldShape s);
        hit = default;
        if (!ShapeMath.Raycast(s, ray.Origin, ray.Direction, maxDistance, 0f, Physics.QueriesHitBackfaces, out float t, out Vector3 n, out int tri)) return false;
        hit = new RaycastHit { Point = ray.GetPoint(t), Normal = n, Distance = t, Collider = this, TriangleIndex = tri };
        return true;
    }

    internal override void OnAttached() => PhysicsWorld.Add(this);

    internal override void OnDetached() => PhysicsWorld.Remove(this);

    /// <summary>Largest absolute component of the world scale (radii scale with it).</summary>
    internal float MaxScale
    {
        get
        {
            Vector3 s = Vector3.Abs(Transform.LossyScale);
            return MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }
}

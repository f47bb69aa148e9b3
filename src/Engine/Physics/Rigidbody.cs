using System.Numerics;

namespace Pendrix.Engine.Physics;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>
/// Makes an object move under the physics: gravity, forces, contacts. Each fixed step of 1/60 s a
/// dynamic body advances exactly along the closed-form path for the step's constant acceleration
/// a (gravity, forces and constant forces divided by the mass):
/// position += v·dt + ½·a·dt², then v += a·dt, then v /= 1 + drag·dt.
/// Without drag a launch solved in closed form therefore lands exactly where it was aimed.
/// Kinematic bodies move only through <see cref="MovePosition"/> and <see cref="MoveRotation"/> and
/// push dynamic bodies without being pushed. The body's pose is its object's transform.
/// </summary>
public sealed class Rigidbody : Component
{
    [NonCopied] internal int worldIndex = -1;

    // State in double precision so long flights stay on their closed-form path.
    double px, py, pz, vx, vy, vz;
    Vector3 lastWritten;
    bool poseValid;
    float mass = 1f;

    [NonCopied] internal Vector3 forceAccumulator, accelerationAccumulator, impulseAccumulator, velocityChangeAccumulator;
    [NonCopied] internal Vector3 torqueAccumulator, angularChangeAccumulator;
    [NonCopied] internal bool hasMovePosition, hasMoveRotation;
    [NonCopied] internal Vector3 movePosition;
    [NonCopied] internal Quaternion moveRotation;

    /// <summary>Mass in kilograms, above 0.</summary>
    public float Mass
    {
        get => mass;
        set => mass = MathF.Max(1e-7f, value);
    }

    /// <summary>Linear damping per second: v /= 1 + Drag·dt each step. 0 = none.</summary>
    public float Drag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;

    public bool UseGravity { get; set; } = true;

    public bool IsKinematic { get; set; }

    public RigidbodyConstraints Constraints { get; set; }

    public CollisionDetectionMode CollisionDetectionMode { get; set; }

    /// <summary>False: the body's colliders neither push nor report contacts.</summary>
    public bool DetectCollisions { get; set; } = true;

    /// <summary>Upper bound of the angular speed in radians per second.</summary>
    public float MaxAngularVelocity { get; set; } = 7f;

    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Linear velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => new((float)vx, (float)vy, (float)vz);
        set { vx = value.X; vy = value.Y; vz = value.Z; }
    }

    /// <summary>World position of the body (that of its transform); setting it teleports.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set { Transform.Position = value; poseValid = false; }
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>True while the object is active and the body is not destroyed.</summary>
    public bool Participates => !IsDestroyed && GameObject != null && GameObject.ActiveInHierarchy;

    public void Sleep() { }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: forceAccumulator += force; break;
            case ForceMode.Acceleration: accelerationAccumulator += force; break;
            case ForceMode.Impulse: impulseAccumulator += force; break;
            case ForceMode.VelocityChange: velocityChangeAccumulator += force; break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: torqueAccumulator += torque / Inertia; break;
            case ForceMode.Acceleration: torqueAccumulator += torque; break;
            case ForceMode.Impulse: angularChangeAccumulator += torque / Inertia; break;
            case ForceMode.VelocityChange: angularChangeAccumulator += torque; break;
        }
    }

    /// <summary>Moves a kinematic body to the position at the next step (its velocity follows from the move); a dynamic body is placed there.</summary>
    public void MovePosition(Vector3 position)
    {
        hasMovePosition = true;
        movePosition = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        hasMoveRotation = true;
        moveRotation = Quaternion.Normalize(rotation);
    }

    /// <summary>Scalar rotational inertia from the body's first collider (a solid sphere or box), at least a small positive value.</summary>
    internal float Inertia
    {
        get
        {
            Collider c = GameObject.GetComponentInChildren<Collider>(true);
            float r = 0.5f;
            if (c is SphereCollider s) return MathF.Max(1e-6f, 0.4f * mass * MathF.Pow(s.Radius * s.MaxScale, 2));
            if (c != null) r = MathF.Max(1e-3f, c.Bounds.Extents.Length());
            return MathF.Max(1e-6f, 0.4f * mass * r * r);
        }
    }

    // ---- stepping (called by the physics world) -------------------------------------------------

    internal Vector3d PositionD
    {
        get
        {
            Vector3 now = Transform.Position;
            if (!poseValid || now != lastWritten) { px = now.X; py = now.Y; pz = now.Z; poseValid = true; lastWritten = now; }
            return new Vector3d(px, py, pz);
        }
        set
        {
            px = value.X; py = value.Y; pz = value.Z;
            Transform.Position = value.ToVector3();
            lastWritten = Transform.Position;
            poseValid = true;
        }
    }

    internal Vector3d VelocityD
    {
        get => new(vx, vy, vz);
        set { vx = value.X; vy = value.Y; vz = value.Z; }
    }

    internal void ClearAccumulators()
    {
        forceAccumulator = accelerationAccumulator = impulseAccumulator = velocityChangeAccumulator = Vector3.Zero;
        torqueAccumulator = angularChangeAccumulator = Vector3.Zero;
    }

    internal override void OnAttached() => PhysicsWorld.Add(this);

    internal override void OnDetached() => PhysicsWorld.Remove(this);
}

/// <summary>A double-precision vector for the integrator's own state.</summary>
internal readonly struct Vector3d
{
    public readonly double X, Y, Z;

    public Vector3d(double x, double y, double z) { X = x; Y = y; Z = z; }

    public Vector3d(Vector3 v) : this(v.X, v.Y, v.Z) { }

    public Vector3 ToVector3() => new((float)X, (float)Y, (float)Z);

    public static Vector3d operator +(Vector3d a, Vector3d b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Vector3d operator -(Vector3d a, Vector3d b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    public static Vector3d operator *(Vector3d a, double f) => new(a.X * f, a.Y * f, a.Z * f);
}

using System.Numerics;

namespace Pendrix.Engine.Physics;

using Pendrix.Engine.Core;

/// <summary>What a ray or sphere cast hit.</summary>
public struct RaycastHit
{
    /// <summary>World point of the hit (on the surface of the hit collider).</summary>
    public Vector3 Point;
    /// <summary>Surface normal at the hit, pointing back towards the caster.</summary>
    public Vector3 Normal;
    /// <summary>Distance travelled along the cast to the hit.</summary>
    public float Distance;
    public Collider Collider;
    /// <summary>Index of the hit triangle of a mesh collider; −1 for other shapes.</summary>
    public int TriangleIndex;

    public Rigidbody Rigidbody => Collider?.AttachedRigidbody;
    public Transform Transform => Collider?.Transform;
}

using System.Numerics;
using Pendrix.Engine.Rendering;

namespace Pendrix.Engine.Physics;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>
/// Static triangle geometry (courts, stands, combined level colliders). Only static or kinematic use is
/// supported: moving bodies collide with its triangles, it never moves by itself.
/// </summary>
public sealed class MeshCollider : Collider
{
    [NonCopied] readonly MeshShape cache = new();
    Mesh sharedMesh;

    /// <summary>The triangles; null collides with nothing.</summary>
    public Mesh SharedMesh
    {
        get => sharedMesh;
        set { sharedMesh = value; cache.MeshVersion = -2; }
    }

    /// <summary>Kept as data: the mesh is always treated as triangles.</summary>
    public bool Convex { get; set; }

    internal override void GetWorldShape(out WorldShape shape)
    {
        Matrix4x4 m = Transform.LocalToWorldMatrix;
        if (cache.Source != sharedMesh || cache.MeshVersion != (sharedMesh?.Version ?? -1) || cache.Matrix != m)
            cache.Rebuild(sharedMesh, m);
        shape = new WorldShape { Kind = ShapeKind.Mesh, Mesh = cache, Rotation = Quaternion.Identity, Bounds = cache.Bounds };
    }
}

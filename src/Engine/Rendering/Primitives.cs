/*
 * Builds a new game object around the cached full-detail mesh from PrimitiveMeshes. Objects of one
 * shape share that mesh, so changing it alters them all, while each gets its own material and can
 * be coloured alone.
 */
using Pendrix.Engine.Physics;

namespace Pendrix.Engine.Rendering;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>Makes ready objects of the built-in shapes: a mesh, a renderer with a lit material and a matching collider.</summary>
public static class Primitives
{
    public static GameObject Create(PrimitiveType type, string name = null, Color? color = null, bool collider = true)
    {
        var go = new GameObject(name ?? type.ToString());
        go.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Get(type);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("Lit", go.Name) { Color = color ?? Color.White };
        if (!collider) return go;
        // Cylinder uses the capsule's collider type, so its flat ends are only approximated. Plane
        // and Quad collide with the same cached mesh that they draw.
        switch (type)
        {
            case PrimitiveType.Box: go.AddComponent<BoxCollider>(); break;
            case PrimitiveType.Sphere: go.AddComponent<SphereCollider>(); break;
            case PrimitiveType.Capsule: go.AddComponent<CapsuleCollider>(); break;
            case PrimitiveType.Cylinder: go.AddComponent<CapsuleCollider>(); break;
            case PrimitiveType.Plane: go.AddComponent<MeshCollider>().SharedMesh = PrimitiveMeshes.Get(PrimitiveType.Plane); break;
            case PrimitiveType.Quad: go.AddComponent<MeshCollider>().SharedMesh = PrimitiveMeshes.Get(PrimitiveType.Quad); break;
        }
        return go;
    }
}

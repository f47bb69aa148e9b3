using System.Numerics;
using Pendrix.Engine.Rendering;

namespace Pendrix.Engine.Physics;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>A sphere around a local centre; the radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    internal override void GetWorldShape(out WorldShape shape)
    {
        Vector3 c = Transform.TransformPoint(Center);
        float r = Radius * MaxScale;
        shape = new WorldShape { Kind = ShapeKind.Sphere, Center = c, Radius = r, Rotation = Quaternion.Identity, Bounds = new Bounds(c, new Vector3(2 * r)) };
    }
}

using System.Numerics;
using Pendrix.Engine.Rendering;

namespace Pendrix.Engine.Physics;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>An endless one-sided plane through the object's position (plus centre), facing the object's up axis; anything below is pushed up.</summary>
public sealed class PlaneCollider : Collider
{
    public Vector3 Center { get; set; }

    internal override void GetWorldShape(out WorldShape shape)
    {
        Vector3 p = Transform.TransformPoint(Center);
        Vector3 n = Vector3.Normalize(Transform.Up);
        const float far = 1e6f;
        shape = new WorldShape { Kind = ShapeKind.Plane, Center = p, Normal = n, Rotation = Transform.Rotation, Bounds = new Bounds(p, new Vector3(2 * far)) };
    }
}

/*
 * Turns a capsule's local settings and its object's transform into a world-space segment, radius
 * and bounding box, computed afresh on each call for the contact and ray tests.
 */
using System.Numerics;
using Pendrix.Engine.Rendering;

namespace Pendrix.Engine.Physics;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>A capsule (a segment swept by a sphere) along a local axis: 0 = X, 1 = Y, 2 = Z. Height includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    /// <summary>Axis of the capsule: 0 = X, 1 = Y (default), 2 = Z.</summary>
    public int Direction { get; set; } = 1;

    internal override void GetWorldShape(out WorldShape shape)
    {
        Vector3 scale = Vector3.Abs(Transform.LossyScale);
        int axis = Math.Clamp(Direction, 0, 2);
        float axisScale = ShapeMath.Component(scale, axis);
        // A capsule's cross-section stays round, so the larger of the two scales across the axis
        // sets the radius.
        float radiusScale = axis == 0 ? MathF.Max(scale.Y, scale.Z) : axis == 1 ? MathF.Max(scale.X, scale.Z) : MathF.Max(scale.X, scale.Y);
        float r = Radius * radiusScale;
        // Height includes the caps, so unscaled defaults give 2 * 0.5 - 0.5 = 0.5 each way; a
        // height under two radii gives 0, a sphere.
        float half = MathF.Max(0f, Height * axisScale * 0.5f - r);
        Vector3 c = Transform.TransformPoint(Center);
        Vector3 localAxis = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
        // Only rotated, as half already carries the scale.
        Vector3 dir = Vector3.Transform(localAxis, Transform.Rotation);
        Vector3 p0 = c - dir * half, p1 = c + dir * half;
        Vector3 min = Vector3.Min(p0, p1) - new Vector3(r), max = Vector3.Max(p0, p1) + new Vector3(r);
        shape = new WorldShape { Kind = ShapeKind.Capsule, Center = c, P0 = p0, P1 = p1, Radius = r, Rotation = Transform.Rotation, Bounds = Bounds.FromMinMax(min, max) };
    }
}

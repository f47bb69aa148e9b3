/*
 * Turns the local box into a world-space shape computed afresh from the transform on every call,
 * together with an axis-aligned box that encloses it.
 */
using System.Numerics;
using Pendrix.Engine.Rendering;

namespace Pendrix.Engine.Physics;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>An oriented box with a local centre and size, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    internal override void GetWorldShape(out WorldShape shape)
    {
        Quaternion rot = Transform.Rotation;
        // Abs keeps the half extents positive under a mirrored (negative) scale.
        Vector3 h = Vector3.Abs(Size * Transform.LossyScale) * 0.5f;
        Vector3 c = Transform.TransformPoint(Center);
        Vector3 ext = Vector3.Zero;
        for (int i = 0; i < 3; i++)
        {
            // Summing the absolute rotated half axes gives the tightest enclosing half size: a
            // unit cube turned 45° about Y reaches 0.354 + 0.354 = 0.707 along X.
            Vector3 axis = Vector3.Transform(i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ, rot) * ShapeMath.Component(h, i);
            ext += Vector3.Abs(axis);
        }
        shape = new WorldShape { Kind = ShapeKind.Box, Center = c, Rotation = rot, HalfExtents = h, Bounds = new Bounds(c, ext * 2) };
    }
}

using System.Numerics;

namespace Pendrix.Engine.Physics;

/// <summary>
/// A ball-and-socket link between a body part and its parent part. The solver keeps linked parts
/// together through the transform hierarchy of the figure, so the joint carries its anchors as data
/// for code that rebuilds or rescales a figure.
/// </summary>
public sealed class CharacterJoint : Component
{
    public Rigidbody ConnectedBody { get; set; }

    /// <summary>Joint point in this body's local space.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>Joint point in the connected body's local space.</summary>
    public Vector3 ConnectedAnchor { get; set; }

    public bool AutoConfigureConnectedAnchor { get; set; } = true;

    public Vector3 Axis { get; set; } = Vector3.UnitX;

    public Vector3 SwingAxis { get; set; } = Vector3.UnitY;
}

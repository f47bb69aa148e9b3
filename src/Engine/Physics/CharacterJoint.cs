using System.Numerics;

namespace Pendrix.Engine.Physics;

using Pendrix.Engine.Core;

/// <summary>
/// A ball-and-socket link that keeps a point of this object's body (<see cref="Anchor"/>, local) on a
/// point of the connected body (<see cref="ConnectedAnchor"/>, its local space; world space without a
/// connected body). The parts turn freely about the joint: there are no twist or swing limits. This
/// is what holds a figure's rag-doll parts together.
/// </summary>
public sealed class CharacterJoint : Component
{
    [NonCopied] bool registered;
    [NonCopied] internal bool anchorConfigured;
    Vector3 connectedAnchor;

    public Rigidbody ConnectedBody { get; set; }

    /// <summary>Joint point in this body's local space.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>Joint point in the connected body's local space (world space without one); worked out from the current pose on first use while <see cref="AutoConfigureConnectedAnchor"/> is set.</summary>
    public Vector3 ConnectedAnchor
    {
        get => connectedAnchor;
        set { connectedAnchor = value; anchorConfigured = true; }
    }

    public bool AutoConfigureConnectedAnchor { get; set; } = true;

    /// <summary>Twist and swing axes, kept as data.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitX;

    public Vector3 SwingAxis { get; set; } = Vector3.UnitY;

    internal static readonly List<CharacterJoint> All = new();

    internal override void OnAttached()
    {
        if (registered) return;
        registered = true;
        All.Add(this);
    }

    internal override void OnDetached() => All.Remove(this);

    internal Vector3 WorldAnchor => Transform.TransformPoint(Anchor);

    internal Vector3 WorldConnectedAnchor
    {
        get
        {
            if (!anchorConfigured && AutoConfigureConnectedAnchor)
            {
                connectedAnchor = ConnectedBody != null ? ConnectedBody.Transform.InverseTransformPoint(WorldAnchor) : WorldAnchor;
                anchorConfigured = true;
            }
            return ConnectedBody != null ? ConnectedBody.Transform.TransformPoint(connectedAnchor) : connectedAnchor;
        }
    }
}

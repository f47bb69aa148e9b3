using System.Numerics;

namespace Pendrix.Engine.Physics;

using Pendrix.Engine.Core;

/// <summary>Adds the same force (and torque) to the object's rigid body every fixed step while enabled, as <see cref="ForceMode.Force"/>.</summary>
public sealed class ConstantForce : Behaviour
{
    /// <summary>Force in world axes.</summary>
    public Vector3 Force { get; set; }

    /// <summary>Force in the body's local axes.</summary>
    public Vector3 RelativeForce { get; set; }

    public Vector3 Torque { get; set; }

    public Vector3 RelativeTorque { get; set; }
}

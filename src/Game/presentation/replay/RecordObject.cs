using System.Numerics;

namespace Pendrix.Game.Presentation.Replay;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// One scene object registered with the replay recorder: its pose per ring slot, optionally its own
/// active flag per slot, and the live state saved before a replay so that it can be put back after.
/// </summary>
public sealed class RecordObject
{
    /// <summary>What the recorder keeps of an object (a bit set).</summary>
    [Flags]
    public enum RecordFlags
    {
        RecordNone = 0,
        /// <summary>Kept for every object anyway.</summary>
        RecordPosition = 1,
        /// <summary>Kept for every object anyway.</summary>
        RecordRotation = 2,
        /// <summary>Save and restore also keep the object's rigid-body velocities.</summary>
        SavePhysics = 4,
        /// <summary>No effect of its own.</summary>
        RecordEnabled = 8,
        /// <summary>The object's own active flag is recorded and replayed.</summary>
        RecordActive = 16,
        RecordDefaults = RecordPosition | RecordRotation,
    }

    public RecordFlags recordFlags;
    /// <summary>The recorded object; every pass skips it once it has been destroyed.</summary>
    public Transform transform;
    /// <summary>World position per slot.</summary>
    public Vector3[] position;
    /// <summary>Local scale per slot.</summary>
    public Vector3[] scale;
    /// <summary>World rotation per slot.</summary>
    public Quaternion[] rotation;
    /// <summary>Own active flag per slot; null unless registered with <see cref="RecordFlags.RecordActive"/>.</summary>
    public bool[] activeSelf;
    public Vector3 savedPosition;
    public Vector3 savedScale;
    public Quaternion savedRotation;
    public bool savedActive;
    /// <summary>Linear velocity saved before a replay (<see cref="RecordFlags.SavePhysics"/> only).</summary>
    public Vector3 savedPhysicsVelocity;
    public Vector3 savedPhysicsAngularVelocity;

    /// <summary>Allocates the pose buffers (and the active buffer with <see cref="RecordFlags.RecordActive"/>) at frames entries.</summary>
    public RecordObject(Transform transform, RecordFlags flags, int frames = Defs.recordFrames)
    {
        this.transform = transform;
        recordFlags = flags;
        position = new Vector3[frames];
        scale = new Vector3[frames];
        rotation = new Quaternion[frames];
        if (flags.HasFlag(RecordFlags.RecordActive)) activeSelf = new bool[frames];
    }

    /// <summary>The object still exists.</summary>
    public bool IsAlive => transform != null && EngineObject.IsAlive(transform);
}

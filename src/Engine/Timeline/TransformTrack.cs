using System.Numerics;

namespace Pendrix.Engine.Timeline;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>Moves and turns an object (a camera rig) through keyed poses.</summary>
public sealed class TransformTrack : TrackAsset
{
    public readonly record struct Key(double Time, Vector3 Position, Quaternion Rotation);

    readonly List<Key> keys = new();

    public TransformTrack(Transform target) => Target = target;

    public Transform Target { get; set; }

    /// <summary>True: keys are world poses; false: local to the parent.</summary>
    public bool WorldSpace { get; set; } = true;

    /// <summary>True: eases in and out between keys; false: linear.</summary>
    public bool Smooth { get; set; }

    public IReadOnlyList<Key> Keys => keys;

    public TransformTrack AddKey(double time, Vector3 position, Quaternion rotation)
    {
        keys.Add(new Key(time, position, rotation));
        keys.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    public TransformTrack AddKey(double time, Vector3 position, Vector3 eulerDegrees) => AddKey(time, position, Rotation.Euler(eulerDegrees));

    public override double End => keys.Count == 0 ? 0 : keys[^1].Time;

    /// <summary>The pose at a time (held before the first and after the last key).</summary>
    public (Vector3 position, Quaternion rotation) Sample(double time)
    {
        if (keys.Count == 0) return (Vector3.Zero, Quaternion.Identity);
        if (time <= keys[0].Time) return (keys[0].Position, keys[0].Rotation);
        if (time >= keys[^1].Time) return (keys[^1].Position, keys[^1].Rotation);
        int i = keys.Count - 1;
        while (keys[i].Time > time) i--;
        Key a = keys[i], b = keys[i + 1];
        float t = (float)((time - a.Time) / Math.Max(1e-9, b.Time - a.Time));
        if (Smooth) t = t * t * (3 - 2 * t);
        return (Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t));
    }

    internal override void Evaluate(TimelineDirector director, double from, double to, bool fireSignals)
    {
        if (!EngineObject.IsAlive(Target) || keys.Count == 0) return;
        var (p, r) = Sample(to);
        if (WorldSpace) Target.SetPositionAndRotation(p, r);
        else Target.SetLocalPositionAndRotation(p, r);
    }
}

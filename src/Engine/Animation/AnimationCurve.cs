namespace Pendrix.Engine.Animation;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>
/// A value over time given by keys joined by cubic Hermite segments (each key's tangents set the slopes);
/// before the first and after the last key the curve clamps, loops or ping-pongs.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    readonly List<Keyframe> keys = new();

    public WrapMode PreWrapMode { get; set; } = WrapMode.ClampForever;
    public WrapMode PostWrapMode { get; set; } = WrapMode.ClampForever;

    public AnimationCurve(params Keyframe[] keys)
    {
        foreach (Keyframe k in keys) AddKey(k);
    }

    /// <summary>Counts changes to the keys of every curve, so a clip can keep its length until one changes.</summary>
    internal static int Edits;

    internal static void Edited() => Interlocked.Increment(ref Edits);

    public IReadOnlyList<Keyframe> Keys => keys;
    public int Length => keys.Count;
    public Keyframe this[int index] => keys[index];

    /// <summary>A straight line between two points.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float slope = timeEnd == timeStart ? 0 : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0, slope), new Keyframe(timeEnd, valueEnd, slope, 0));
    }

    /// <summary>An S-curve with flat ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
        => new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) => Linear(timeStart, value, timeEnd, value);

    /// <summary>Inserts a key in time order; returns its index, or −1 when a key exists at that time.</summary>
    public int AddKey(Keyframe key)
    {
        int i = 0;
        while (i < keys.Count && keys[i].Time < key.Time) i++;
        if (i < keys.Count && keys[i].Time == key.Time) return -1;
        keys.Insert(i, key);
        Edited();
        return i;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void RemoveKey(int index)
    {
        keys.RemoveAt(index);
        Edited();
    }

    /// <summary>Sets a key's tangents from its neighbours (weight 0 = Catmull-Rom-like, 1 and −1 bend further).</summary>
    public void SmoothTangents(int index, float weight)
    {
        if (index < 0 || index >= keys.Count) throw new ArgumentOutOfRangeException(nameof(index));
        Keyframe k = keys[index];
        float slope;
        if (keys.Count < 2) slope = 0;
        else if (index == 0) slope = Slope(keys[0], keys[1]);
        else if (index == keys.Count - 1) slope = Slope(keys[index - 1], keys[index]);
        else
        {
            float a = Slope(keys[index - 1], k), b = Slope(k, keys[index + 1]);
            slope = (a + b) * 0.5f * (1 - Math.Clamp(weight, -1, 1) * 0.5f);
        }
        k.InTangent = k.OutTangent = slope;
        keys[index] = k;
    }

    static float Slope(Keyframe a, Keyframe b) => b.Time == a.Time ? 0 : (b.Value - a.Value) / (b.Time - a.Time);

    /// <summary>The curve's value at a time.</summary>
    public float Evaluate(float time)
    {
        if (keys.Count == 0) return 0;
        if (keys.Count == 1) return keys[0].Value;
        float start = keys[0].Time, end = keys[^1].Time, length = end - start;
        if (time < start) time = Wrap(time, start, length, PreWrapMode);
        else if (time > end) time = Wrap(time, start, length, PostWrapMode);
        if (time <= start) return keys[0].Value;
        if (time >= end) return keys[^1].Value;
        int i = 1;
        while (keys[i].Time < time) i++;
        Keyframe k0 = keys[i - 1], k1 = keys[i];
        float dt = k1.Time - k0.Time;
        if (dt <= 0) return k1.Value;
        if (float.IsInfinity(k0.OutTangent) || float.IsInfinity(k1.InTangent)) return k0.Value; // stepped
        float t = (time - k0.Time) / dt, t2 = t * t, t3 = t2 * t;
        float h00 = 2 * t3 - 3 * t2 + 1, h10 = t3 - 2 * t2 + t, h01 = -2 * t3 + 3 * t2, h11 = t3 - t2;
        return h00 * k0.Value + h10 * dt * k0.OutTangent + h01 * k1.Value + h11 * dt * k1.InTangent;
    }

    static float Wrap(float time, float start, float length, WrapMode mode)
    {
        if (length <= 0) return start;
        return mode switch
        {
            WrapMode.Loop => start + Calc.Repeat(time - start, length),
            WrapMode.PingPong => start + Calc.PingPong(time - start, length),
            _ => Math.Clamp(time, start, start + length),
        };
    }
}

namespace Pendrix.Engine.Animation;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>
/// Keyed animation of an object tree: curves for properties (position, scale, rotation, alpha, colour,
/// active flag, sprite frame, component fields) and events at set times. Built in code.
/// </summary>
public sealed class AnimationClip
{
    readonly List<CurveBinding> bindings = new();
    readonly List<AnimationEvent> events = new();
    float? length;
    float keptLength;
    int keptAt = -1;

    public string Name { get; set; }
    public WrapMode WrapMode { get; set; } = WrapMode.Once;
    public float FrameRate
    {
        get => frameRate;
        set { frameRate = value; AnimationCurve.Edited(); }
    }

    float frameRate = 60f;

    public AnimationClip(string name = "Clip") => Name = name;

    /// <summary>Seconds: the set length, or the last key's time (at least one frame).</summary>
    public float Length
    {
        get
        {
            if (length.HasValue) return length.Value;
            // Kept until a key of any curve, a binding or an event changes.
            int edits = Volatile.Read(ref AnimationCurve.Edits);
            if (keptAt == edits) return keptLength;
            float end = 0;
            foreach (CurveBinding b in bindings)
                if (b.Curve.Length > 0) end = MathF.Max(end, b.Curve[b.Curve.Length - 1].Time);
            foreach (AnimationEvent e in events) end = MathF.Max(end, e.Time);
            keptLength = MathF.Max(end, 1f / FrameRate);
            keptAt = edits;
            return keptLength;
        }
        set => length = value;
    }

    public bool IsLooping => WrapMode is WrapMode.Loop or WrapMode.PingPong;

    public IReadOnlyList<CurveBinding> Bindings => bindings;
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Keys a property of the object at path; replaces an earlier curve for the same property.</summary>
    public AnimationClip SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        bindings.RemoveAll(b => b.Path == (path ?? "") && b.Property == property && b.ComponentType == null);
        bindings.Add(new CurveBinding { Path = path ?? "", Property = property, Curve = curve });
        AnimationCurve.Edited();
        return this;
    }

    /// <summary>Keys a float, int or bool field or property of a component of type T at path.</summary>
    public AnimationClip SetFieldCurve<T>(string path, string member, AnimationCurve curve) where T : Component
    {
        bindings.Add(new CurveBinding { Path = path ?? "", Property = AnimatedProperty.ComponentField, ComponentType = typeof(T), MemberName = member, Curve = curve });
        AnimationCurve.Edited();
        return this;
    }

    public AnimationClip AddEvent(AnimationEvent e)
    {
        int i = 0;
        while (i < events.Count && events[i].Time <= e.Time) i++;
        events.Insert(i, e);
        AnimationCurve.Edited();
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName) => AddEvent(new AnimationEvent(time, functionName));

    public void ClearCurves()
    {
        bindings.Clear();
        AnimationCurve.Edited();
    }

    /// <summary>Clip time for a playback time, by the wrap mode.</summary>
    public float WrapTime(float time)
    {
        float len = Length;
        return WrapMode switch
        {
            WrapMode.Loop => Calc.Repeat(time, len),
            WrapMode.PingPong => Calc.PingPong(time, len),
            _ => Math.Clamp(time, 0, len),
        };
    }

    /// <summary>Applies the clip at a playback time to the object tree at once (no blending).</summary>
    public void SampleAnimation(GameObject root, float time)
    {
        var sampler = new PropertySampler(root);
        foreach (CurveBinding b in bindings) sampler.Apply(b, b.Curve.Evaluate(WrapTime(time)));
    }
}

namespace Pendrix.Engine.Tweening;

using Pendrix.Engine.Core;

/// <summary>
/// Tweens and callbacks placed on a timeline: appended one after another, joined to the previous one,
/// inserted at a time, with intervals. The sequence drives its parts; loops and easing apply to the whole.
/// </summary>
public sealed class Sequence : Tween
{
    sealed class Part
    {
        public float Start;
        public Tween Tween;
        public Action Callback;
        public bool Fired;
    }

    readonly List<Part> parts = new();
    float lastStart;
    float lastPosition;

    internal Sequence() => SetEase(Ease.Linear);

    void Adopt(Tween t)
    {
        if (t == null) throw new ArgumentNullException(nameof(t));
        Tweens.Detach(t);
        t.Parent = this;
    }

    /// <summary>Adds the tween after everything so far.</summary>
    public Sequence Append(Tween t)
    {
        Adopt(t);
        lastStart = Duration;
        parts.Add(new Part { Start = Duration, Tween = t });
        Duration = MathF.Max(Duration, Duration + t.Delay + t.TotalDuration);
        return this;
    }

    /// <summary>Adds the tween at the start of the previously appended one.</summary>
    public Sequence Join(Tween t)
    {
        Adopt(t);
        parts.Add(new Part { Start = lastStart, Tween = t });
        Duration = MathF.Max(Duration, lastStart + t.Delay + t.TotalDuration);
        return this;
    }

    /// <summary>Adds the tween at a time from the sequence's start.</summary>
    public Sequence Insert(float atSeconds, Tween t)
    {
        Adopt(t);
        parts.Add(new Part { Start = atSeconds, Tween = t });
        Duration = MathF.Max(Duration, atSeconds + t.Delay + t.TotalDuration);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        lastStart = Duration;
        Duration += MathF.Max(0, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        parts.Add(new Part { Start = atSeconds, Callback = callback });
        Duration = MathF.Max(Duration, atSeconds);
        return this;
    }

    protected override void Apply(float eased, float raw)
    {
        float time = eased * Duration;
        bool backwards = time < lastPosition;
        foreach (Part p in parts)
        {
            if (p.Callback != null)
            {
                if (!backwards && !p.Fired && time >= p.Start)
                {
                    p.Fired = true;
                    try { p.Callback(); } catch (Exception e) { Log.Exception(e); }
                }
                if (time < p.Start) p.Fired = false;
                continue;
            }
            float local = time - p.Start - p.Tween.Delay;
            if (local < 0 && !backwards && p.Tween.Elapsed <= 0) continue; // not reached yet: its start value is read later
            p.Tween.Goto(local);
        }
        lastPosition = time;
    }

    internal bool Contains(object target) => parts.Any(p => p.Tween != null && (p.Tween.Target == target || p.Tween is Sequence s && s.Contains(target)));
}

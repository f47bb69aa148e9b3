using System.Numerics;

namespace Pendrix.Engine.Tweening;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>
/// Creates and manages tweens: any float, 2-D or 3-D vector or colour through a getter and a setter,
/// punches, shakes and sequences. Tweens start at once (after their delay) and are updated once per frame
/// after the per-frame hooks. Tweens whose target is a destroyed engine object stop by themselves.
/// </summary>
public static class Tweens
{
    static readonly List<Tween> running = new();
    static int shakeSeed = 1;

    public static int ActiveCount => running.Count(t => t.IsActive);

    static T Start<T>(T t) where T : Tween
    {
        running.Add(t);
        return t;
    }

    internal static void Detach(Tween t) => running.Remove(t);

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration)
        => Start(new Tweener<float>(getter, setter, end, duration, (a, b, t) => a + (b - a) * t, (a, b) => a + b));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
        => Start(new Tweener<Vector2>(getter, setter, end, duration, (a, b, t) => a + (b - a) * t, (a, b) => a + b));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
        => Start(new Tweener<Vector3>(getter, setter, end, duration, (a, b, t) => a + (b - a) * t, (a, b) => a + b));

    /// <summary>Colours blend per channel without clamping (so back and elastic eases can overshoot a little).</summary>
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration)
        => Start(new Tweener<Color>(getter, setter, end, duration,
            (a, b, t) => new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t),
            (a, b) => new Color(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A)));

    /// <summary>Springs the value towards value + punch and back to where it started.</summary>
    public static VibrateTweener Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Start(new VibrateTweener(getter, setter, punch, duration, vibrato, elasticity, false, 0));

    /// <summary>Jitters the value by random offsets within strength that fade out, ending where it started.</summary>
    public static VibrateTweener Shake(Func<Vector3> getter, Action<Vector3> setter, Vector3 strength, float duration, int vibrato = 10)
        => Start(new VibrateTweener(getter, setter, strength, duration, vibrato, 1f, true, shakeSeed++));

    /// <summary>A new empty sequence (running; add parts in the same frame).</summary>
    public static Sequence Sequence() => Start(new Sequence());

    /// <summary>A tween that does nothing for a time and then completes (a timer).</summary>
    public static Tweener<float> Delay(float seconds, Action onComplete)
    {
        float dummy = 0;
        Tweener<float> t = To(() => dummy, v => dummy = v, 1, seconds);
        t.WhenComplete(onComplete);
        return t;
    }

    /// <summary>Kills every tween of the target (inside sequences too); with complete, they first jump to their ends. Returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        if (target == null) return 0;
        int n = 0;
        // A snapshot, since a completion may start or kill tweens; its list is used again (kills run every frame).
        List<Tween> snapshot = ScratchLists<Tween>.Rent();
        snapshot.AddRange(running);
        try
        {
            for (int i = 0; i < snapshot.Count; i++)
            {
                Tween t = snapshot[i];
                if (!t.IsActive) continue;
                if (t.Target == target || t.Id == target || t is Sequence s && s.Contains(target))
                {
                    t.Kill(complete);
                    n++;
                }
            }
        }
        finally
        {
            ScratchLists<Tween>.Return(snapshot);
        }
        return n;
    }

    /// <summary>Kills one tween.</summary>
    public static void Kill(Tween tween, bool complete = false) => tween?.Kill(complete);

    /// <summary>Whether a running tween (or a sequence holding one) animates the target.</summary>
    public static bool IsTweening(object target)
        => target != null && running.Any(t => t.IsActive && (t.Target == target || t.Id == target || t is Sequence s && s.Contains(target)));

    static readonly List<Tween> stepping = new();
    static readonly Predicate<Tween> inactive = t => !t.IsActive;

    internal static void UpdateAll(float scaled, float unscaled)
    {
        if (running.Count == 0) return;
        // A reused copy: a step may start or kill tweens.
        stepping.AddRange(running);
        try
        {
            foreach (Tween t in stepping)
            {
                if (t.TargetGone) { t.Kill(); continue; }
                try { t.Step(scaled, unscaled); }
                catch (Exception e) { Log.Exception(e); t.Kill(); }
            }
        }
        finally { stepping.Clear(); }
        running.RemoveAll(inactive);
    }

    internal static void Reset()
    {
        running.Clear();
        shakeSeed = 1;
    }
}

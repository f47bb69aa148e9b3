namespace Pendrix.Engine.Animation;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>
/// Plays named clips on its object without a state machine (the simpler widgets): add clips, play one by
/// name (stopping the others), rewind, set speeds, ask whether one plays, sample a clip at its end.
/// Events of the playing clip are sent like the animator's.
/// </summary>
public sealed class ClipPlayer : Behaviour
{
    static readonly List<ClipPlayer> active = new();

    /// <summary>The playback state of one clip.</summary>
    public sealed class ClipState
    {
        public string Name;
        public AnimationClip Clip;
        public float Time;
        public float Speed = 1f;
        public bool Enabled;
        public WrapMode WrapMode;
        public float Length => Clip.Length;
        public float NormalizedTime { get => Length > 0 ? Time / Length : 0; set => Time = value * Length; }
    }

    readonly Dictionary<string, ClipState> states = new();
    PropertySampler sampler;

    /// <summary>The clip played by <see cref="Play()"/> and, with <see cref="PlayAutomatically"/>, when enabled.</summary>
    public AnimationClip Clip { get; set; }
    public bool PlayAutomatically { get; set; }

    public ClipState this[string name] => states.TryGetValue(name, out ClipState s) ? s : null;

    public void AddClip(AnimationClip clip, string name)
    {
        states[name] = new ClipState { Name = name, Clip = clip, WrapMode = clip.WrapMode };
        Clip ??= clip;
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play() => Clip != null && Play(states.Values.FirstOrDefault(s => s.Clip == Clip)?.Name ?? AddDefault());

    string AddDefault()
    {
        AddClip(Clip, Clip.Name);
        return Clip.Name;
    }

    /// <summary>Plays a clip from where it stands (from the start after it ended), stopping the others; false when unknown.</summary>
    public bool Play(string name)
    {
        if (!states.TryGetValue(name, out ClipState s)) return false;
        foreach (ClipState o in states.Values) if (o != s) o.Enabled = false;
        if (!s.Enabled && s.Time >= s.Length && s.WrapMode == WrapMode.Once) s.Time = 0;
        s.Enabled = true;
        Apply(s);
        return true;
    }

    public void Stop()
    {
        foreach (ClipState s in states.Values) { s.Enabled = false; s.Time = 0; }
    }

    public void Stop(string name)
    {
        if (states.TryGetValue(name, out ClipState s)) { s.Enabled = false; s.Time = 0; }
    }

    public void Rewind()
    {
        foreach (ClipState s in states.Values) s.Time = 0;
    }

    public void Rewind(string name)
    {
        if (states.TryGetValue(name, out ClipState s)) s.Time = 0;
    }

    public bool IsPlaying(string name) => states.TryGetValue(name, out ClipState s) && s.Enabled;

    /// <summary>Applies the enabled clips at their current times.</summary>
    public void Sample()
    {
        foreach (ClipState s in states.Values) if (s.Enabled) Apply(s);
    }

    /// <summary>Applies a clip at its last frame (for skipping an animation).</summary>
    public void SampleAtEnd(string name)
    {
        if (!states.TryGetValue(name, out ClipState s)) return;
        s.Time = s.Length;
        Apply(s);
    }

    void Apply(ClipState s)
    {
        sampler ??= new PropertySampler(GameObject);
        float t = s.WrapMode switch
        {
            WrapMode.Loop => Calc.Repeat(s.Time, s.Length),
            WrapMode.PingPong => Calc.PingPong(s.Time, s.Length),
            _ => Math.Clamp(s.Time, 0, s.Length),
        };
        foreach (CurveBinding b in s.Clip.Bindings) sampler.Apply(b, b.Curve.Evaluate(t));
    }

    void Step(float dt)
    {
        foreach (ClipState s in states.Values.ToArray())
        {
            if (!s.Enabled) continue;
            float from = s.Time;
            s.Time += dt * s.Speed;
            foreach (AnimationEvent e in s.Clip.Events)
            {
                float len = s.Length;
                bool loops = s.WrapMode is WrapMode.Loop or WrapMode.PingPong;
                if (!loops) { if (e.Time > from && e.Time <= s.Time) Send(e); }
                else for (float start = MathF.Floor(from / len) * len; start <= s.Time; start += len)
                    if (start + e.Time > from && start + e.Time <= s.Time) Send(e);
            }
            Apply(s);
            if (s.WrapMode == WrapMode.Once && s.Time >= s.Length) s.Enabled = false;
        }
    }

    void Send(AnimationEvent e)
    {
        Animator animator = GetComponent<Animator>();
        if (animator != null) { animator.SendEvent(e); return; }
        foreach (Component c in GameObject.Components.ToArray())
        {
            var m = c.GetType().GetMethod(e.FunctionName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
            if (m == null) continue;
            try { m.Invoke(c, null); } catch (Exception ex) { Log.Exception(ex.InnerException ?? ex, c); }
        }
    }

    protected internal override void OnEnabled()
    {
        active.Add(this);
        if (PlayAutomatically) Play();
    }

    protected internal override void OnDisabled() => active.Remove(this);

    internal static void UpdateAll(float dt)
    {
        foreach (ClipPlayer p in active.ToArray())
        {
            if (p.IsDestroyed || !p.IsActiveAndEnabled) continue;
            try { p.Step(dt); } catch (Exception e) { Log.Exception(e, p); }
        }
    }

    internal static void ResetAll() => active.Clear();
}

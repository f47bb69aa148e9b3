namespace Pendrix.Engine.Tweening;

using Pendrix.Engine.Core;

/// <summary>How a tween repeats.</summary>
public enum LoopType
{
    /// <summary>Every loop runs from the start to the end.</summary>
    Restart,
    /// <summary>Loops alternate forwards and backwards.</summary>
    Yoyo,
}

/// <summary>Where a tween is in its life.</summary>
public enum TweenState
{
    /// <summary>Created, waiting out its delay.</summary>
    Waiting,
    Playing,
    Paused,
    /// <summary>Reached its end; no longer updated.</summary>
    Complete,
    /// <summary>Stopped before the end; no longer updated.</summary>
    Killed,
}

/// <summary>
/// Something that changes over time once started: a delay, a duration with an easing, loops (−1 = for
/// ever), scaled or unscaled time, and start, update and completion callbacks. Runs from the frame it was
/// created in (tweens inside a sequence are driven by the sequence instead).
/// </summary>
public abstract class Tween
{
    float delayElapsed;
    float position;
    bool started;
    TweenState stateBeforePause;

    public TweenState State { get; private set; } = TweenState.Waiting;
    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    /// <summary>Number of loops; −1 repeats for ever.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    /// <summary>The end value is an offset from the start value.</summary>
    public bool IsRelative { get; private set; }
    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public bool IsUnscaled { get; private set; }
    /// <summary>What the tween animates; used by <see cref="Tweens.Kill(object, bool)"/> and <see cref="Tweens.IsTweening"/>.</summary>
    public object Target { get; private set; }
    public object Id { get; private set; }
    /// <summary>Seconds played (after the delay), over all loops.</summary>
    public float Elapsed => position;
    /// <summary>Loops completed so far.</summary>
    public int CompletedLoops => Duration <= 0 ? (State == TweenState.Complete ? Math.Max(1, Loops) : 0) : (int)(position / Duration);

    internal Sequence Parent { get; set; }
    Action onStart, onComplete;

    public bool IsActive => State is TweenState.Waiting or TweenState.Playing or TweenState.Paused;
    public bool IsPlaying => State == TweenState.Playing;

    // ---- configuration (fluent) ---------------------------------------------------------------

    public Tween SetDelay(float seconds) { Delay = MathF.Max(0, seconds); return this; }
    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops == 0 ? 1 : Math.Max(-1, loops); LoopType = type; return this; }
    public Tween SetRelative(bool relative = true) { IsRelative = relative; return this; }
    public Tween SetUnscaled(bool unscaled = true) { IsUnscaled = unscaled; return this; }
    public Tween SetTarget(object target) { Target = target; return this; }
    public Tween WhenStart(Action action) { onStart += action; return this; }
    public Tween WhenComplete(Action action) { onComplete += action; return this; }

    // ---- control ------------------------------------------------------------------------------

    public void Pause()
    {
        if (!IsActive || State == TweenState.Paused) return;
        stateBeforePause = State;
        State = TweenState.Paused;
    }

    public void Play()
    {
        if (State == TweenState.Paused) State = stateBeforePause;
    }

    /// <summary>Stops the tween; with complete, it first jumps to its end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) { Complete(); return; }
        State = TweenState.Killed;
    }

    /// <summary>Jumps to the end (the last loop's end; for endless loops the current loop's) and completes.</summary>
    public void Complete()
    {
        if (!IsActive) return;
        EnsureStarted();
        int loops = Loops < 0 ? CompletedLoops + 1 : Loops;
        position = Duration * loops;
        ApplyAt(position);
        State = TweenState.Complete;
        Invoke(onComplete);
    }

    // ---- stepping -----------------------------------------------------------------------------

    /// <summary>Advances by the frame's time (scaled or unscaled as set); the tween module calls it.</summary>
    internal void Step(float scaledDelta, float unscaledDelta) => Advance(IsUnscaled ? unscaledDelta : scaledDelta);

    internal void Advance(float dt)
    {
        if (State is not (TweenState.Waiting or TweenState.Playing)) return;
        if (State == TweenState.Waiting)
        {
            delayElapsed += dt;
            if (delayElapsed < Delay) return;
            dt = delayElapsed - Delay;
            State = TweenState.Playing;
        }
        EnsureStarted();
        position += dt;
        bool finished = Loops >= 0 && position >= Duration * Loops;
        if (finished) position = Duration * Loops;
        ApplyAt(position);
        if (finished)
        {
            State = TweenState.Complete;
            Invoke(onComplete);
        }
    }

    void EnsureStarted()
    {
        if (started) return;
        started = true;
        if (State == TweenState.Waiting) State = TweenState.Playing;
        OnFirstStart();
        Invoke(onStart);
    }

    /// <summary>Applies the value at a play position (seconds over all loops).</summary>
    void ApplyAt(float pos)
    {
        float local;
        int loop;
        if (Duration <= 0) { local = 1; loop = Math.Max(0, (Loops < 0 ? 1 : Loops) - 1); }
        else
        {
            loop = (int)MathF.Floor(pos / Duration);
            local = (pos - loop * Duration) / Duration;
            if (Loops >= 0 && loop >= Loops) { loop = Loops - 1; local = 1; }
            else if (local == 0 && loop > 0 && Loops >= 0 && pos >= Duration * Loops) { loop--; local = 1; }
        }
        if (LoopType == LoopType.Yoyo && loop % 2 == 1) local = 1 - local;
        Apply(Easing.Evaluate(Ease, local), local);
    }

    /// <summary>
    /// Moves to a play position (seconds after the delay) and applies it; reaching the end completes the
    /// tween (with its callbacks) the first time. Sequences drive their parts this way.
    /// </summary>
    public void Goto(float seconds)
    {
        if (State == TweenState.Killed) return;
        EnsureStarted();
        position = MathF.Max(0, Loops >= 0 ? MathF.Min(seconds, Duration * Loops) : seconds);
        ApplyAt(position);
        if (Loops >= 0 && position >= Duration * Loops && State != TweenState.Complete)
        {
            State = TweenState.Complete;
            Invoke(onComplete);
        }
    }

    /// <summary>Total seconds of all loops (infinite for endless loops), without the delay.</summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Duration * Loops;

    /// <summary>Called once when the tween first plays (tweeners read their start value here).</summary>
    protected virtual void OnFirstStart() { }

    /// <summary>Applies eased progress (may leave 0..1 for back and elastic eases); raw is the uneased loop progress.</summary>
    protected abstract void Apply(float eased, float raw);

    void Invoke(Action a)
    {
        if (a == null) return;
        try { a(); } catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>True when the target is an engine object that was destroyed.</summary>
    internal bool TargetGone => Target is EngineObject eo && eo.IsDestroyed;
}

namespace Pendrix.Engine.Core;

using Pendrix.Engine.Rendering;

/// <summary>
/// One frame of the engine, in this order: input and queued main-thread work, due scene loads,
/// first-frame hooks, fixed steps (each: fixed hooks, physics and contacts, fixed-step waits),
/// per-frame hooks, routines, timers, animation, after-frame hooks, rendering, end-of-frame waits,
/// deferred destroys. A frame counts at most <see cref="Time.MaximumDeltaTime"/> (the time of the
/// at most <see cref="Time.MaxFixedStepsPerFrame"/> fixed steps it runs); time beyond that is
/// dropped once from both the frame and the fixed clock, which therefore stay together.
/// </summary>
public sealed class FrameLoop
{
    readonly CallbackList frame = new(CallbackList.Frame);
    readonly CallbackList afterFrame = new(CallbackList.AfterFrame);
    readonly CallbackList fixedStep = new(CallbackList.FixedStep);
    readonly List<Behaviour> startQueue = new();
    readonly List<EngineObject> destroyQueue = new();
    readonly List<EngineModule> modules = new();
    double fixedAccumulator;

    internal RoutineRunner Routines { get; } = new();

    /// <summary>True while a frame is being stepped.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Draws the frame (set by the window host); null headless.</summary>
    public Action Renderer { get; set; }

    /// <summary>The wall clock in seconds since start-up, when one drives the loop.</summary>
    public Func<float> RealClock { get; set; }

    /// <summary>
    /// How long a frame may hold its routines' turn for outside work they wait on (a backend answer, a load
    /// on another thread): work that comes back within it continues in the same frame instead of after the
    /// next drawn one. Zero (the default) never holds; a chain of short round trips (a login) sets it while
    /// it runs, and the frame is drawn once the chain has to wait longer.
    /// </summary>
    public TimeSpan AnswerWait { get; set; }

    /// <summary>
    /// Main-thread work to do while a frame holds for answers (<see cref="AnswerWait"/>) instead of sleeping:
    /// it does one piece and returns true, or false when it has none left. Null: the frame sleeps.
    /// </summary>
    public Func<bool> WhileHolding { get; set; }

    /// <summary>Holds for answers that lasted their whole limit with work still away, since the start.</summary>
    public long HoldsRunOut { get; private set; }

    /// <summary>Number of fixed steps run in the last frame.</summary>
    public int LastFixedSteps { get; private set; }

    public IReadOnlyList<EngineModule> Modules => modules;

    public void AddModule(EngineModule module)
    {
        if (modules.Contains(module)) return;
        modules.Add(module);
        modules.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public T GetModule<T>() where T : EngineModule => modules.OfType<T>().FirstOrDefault();

    // ---- registration -----------------------------------------------------------------------

    /// <summary>The live behaviours that draw overlays, in the order they went live (the overlay pass sorts them).</summary>
    internal readonly List<IDrawOverlay> Overlays = new();

    internal void Register(Behaviour b)
    {
        if (b is IDrawOverlay overlay && !Overlays.Contains(overlay)) Overlays.Add(overlay);
        if (b.type.HasFrame) frame.Add(b);
        if (b.type.HasAfterFrame) afterFrame.Add(b);
        if (b.type.HasFixedStep) fixedStep.Add(b);
        if (!b.started && !b.startQueued)
        {
            b.startQueued = true;
            startQueue.Add(b);
        }
    }

    internal void Unregister(Behaviour b)
    {
        if (b is IDrawOverlay overlay) Overlays.Remove(overlay);
        frame.Remove(b);
        afterFrame.Remove(b);
        fixedStep.Remove(b);
    }

    /// <summary>
    /// Resumes routines whose outside work comes back within <paramref name="limit"/>, with the main-thread
    /// work posted meanwhile; a hold that the resumed work itself ends (<see cref="AnswerWait"/> set to zero)
    /// draws the frame at once instead of holding on for answers nothing waits for.
    /// </summary>
    void AwaitAnswers(TimeSpan limit)
    {
        long end = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(limit.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
        while (true)
        {
            MainThread.Drain();
            bool resumed = Routines.RunDelivered();
            bool runOut = System.Diagnostics.Stopwatch.GetTimestamp() >= end;
            if (!resumed || AnswerWait <= TimeSpan.Zero || runOut)
            {
                if (resumed && AnswerWait > TimeSpan.Zero) HoldsRunOut++;
                // What the resumed routines posted runs before the frame is drawn.
                if (resumed) MainThread.Drain();
                return;
            }
            if (WhileHolding?.Invoke() != true) Thread.Sleep(1);
        }
    }

    // ---- the frame ----------------------------------------------------------------------------

    /// <summary>Runs one frame that lasted unscaledDelta real seconds.</summary>
    public void Step(float unscaledDelta)
    {
        if (InFrame) throw new InvalidOperationException("A frame is already running");
        InFrame = true;
        try
        {
            FramePhases.BeginFrame();
            OutsideWork.BeginFrame();
            Time.BeginFrame(unscaledDelta);
            RunModules(ModulePhase.BeginFrame);
            MainThread.Drain();
            SceneManager.ProcessPending();
            RunStarts();
            FramePhases.Mark(FramePhases.Phase.Begin);
            RunFixedSteps();
            FramePhases.Mark(FramePhases.Phase.Physics);
            RunStarts();

            frame.Flush();
            for (int i = 0; i < frame.Length; i++)
            {
                Behaviour b = frame[i];
                if (!frame.Wants(b) || !b.started || b.IsDestroyed) continue;
                long since = AllocationSites.Now;
                try { b.OnFrame(); }
                catch (Exception e) { Log.Exception(e, b); }
                AllocationSites.Add(b.GetType(), "OnFrame", since);
            }

            long routinesSince = AllocationSites.Now;
            Routines.Run(RoutinePhase.Frame);
            if (AnswerWait > TimeSpan.Zero) AwaitAnswers(AnswerWait);
            AllocationSites.Add(typeof(Routine), "frame_pass", routinesSince);
            long timersSince = AllocationSites.Now;
            Timers.Run();
            AllocationSites.Add(typeof(Timers), "pass", timersSince);
            FramePhases.Mark(FramePhases.Phase.Update);
            RunModules(ModulePhase.Animate);

            afterFrame.Flush();
            for (int i = 0; i < afterFrame.Length; i++)
            {
                Behaviour b = afterFrame[i];
                if (!afterFrame.Wants(b) || !b.started || b.IsDestroyed) continue;
                long since = AllocationSites.Now;
                try { b.OnAfterFrame(); }
                catch (Exception e) { Log.Exception(e, b); }
                AllocationSites.Add(b.GetType(), "OnAfterFrame", since);
            }

            RunModules(ModulePhase.LateAnimate);
            FramePhases.Mark(FramePhases.Phase.Animation);
            long renderSince = AllocationSites.Now;
            if (Renderer != null) Guard(Renderer);
            AllocationSites.Add(typeof(FrameLoop), "render", renderSince);
            Routines.Run(RoutinePhase.EndOfFrame);
            RunModules(ModulePhase.EndFrame);
            FlushDestroyed();
            FramePhases.EndFrame();
        }
        finally
        {
            InFrame = false;
            Time.InFixedStep = false;
        }
    }

    void RunFixedSteps()
    {
        fixedAccumulator += Time.FrameDeltaTime;
        int steps = 0;
        const double step = Time.FixedDeltaTime;
        while (fixedAccumulator >= step - 1e-7 && steps < Time.MaxFixedStepsPerFrame)
        {
            fixedAccumulator -= step;
            steps++;
            Time.InFixedStep = true;
            Time.AdvanceFixed();
            fixedStep.Flush();
            for (int i = 0; i < fixedStep.Length; i++)
            {
                Behaviour b = fixedStep[i];
                if (!fixedStep.Wants(b) || !b.started || b.IsDestroyed) continue;
                long since = AllocationSites.Now;
                try { b.OnFixedStep(); }
                catch (Exception e) { Log.Exception(e, b); }
                AllocationSites.Add(b.GetType(), "OnFixedStep", since);
            }
            RunModules(ModulePhase.FixedStep);
            Routines.Run(RoutinePhase.FixedStep);
            Time.InFixedStep = false;
        }
        if (steps == Time.MaxFixedStepsPerFrame && fixedAccumulator >= step)
        {
            // More than the capped steps were due (a time scale above 1): the excess is dropped from
            // both clocks, once, so the fixed clock does not lag the frame clock afterwards.
            Time.DropScaled(fixedAccumulator);
            fixedAccumulator = 0;
        }
        if (fixedAccumulator < 0) fixedAccumulator = 0;
        LastFixedSteps = steps;
    }

    void RunStarts()
    {
        if (startQueue.Count == 0) return;
        Behaviour[] batch = startQueue.ToArray();
        startQueue.Clear();
        foreach (Behaviour b in batch)
        {
            b.startQueued = false;
            if (b.IsDestroyed || b.started || !b.live) continue;
            b.started = true;
            if (b.type.HasFirstFrame)
            {
                try { b.OnFirstFrame(); }
                catch (Exception e) { Log.Exception(e, b); }
            }
        }
    }

    static void Guard(Action action)
    {
        try { action(); }
        catch (Exception e) { Log.Exception(e); }
    }

    enum ModulePhase { BeginFrame, FixedStep, Animate, LateAnimate, EndFrame }

    /// <summary>Calls every module's hook of a phase in order; a hook that throws is logged and the rest still run. Makes no delegate.</summary>
    void RunModules(ModulePhase phase)
    {
        for (int i = 0; i < modules.Count; i++)
        {
            EngineModule m = modules[i];
            long since = AllocationSites.Now;
            try
            {
                switch (phase)
                {
                    case ModulePhase.BeginFrame: m.BeginFrame(); break;
                    case ModulePhase.FixedStep: m.FixedStep(); break;
                    case ModulePhase.Animate: m.Animate(); break;
                    case ModulePhase.LateAnimate: m.LateAnimate(); break;
                    case ModulePhase.EndFrame: m.EndFrame(); break;
                }
            }
            catch (Exception e) { Log.Exception(e); }
            AllocationSites.Add(m.GetType(), PhaseNames[(int)phase], since);
        }
    }

    static readonly string[] PhaseNames = { nameof(ModulePhase.BeginFrame), nameof(ModulePhase.FixedStep), nameof(ModulePhase.Animate), nameof(ModulePhase.LateAnimate), nameof(ModulePhase.EndFrame) };

    // ---- destruction --------------------------------------------------------------------------

    internal void DestroyDeferred(EngineObject obj)
    {
        if (!MarkDestroyed(obj)) return;
        destroyQueue.Add(obj);
        if (!InFrame) FlushDestroyed();
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (!MarkDestroyed(obj)) return;
        Finish(obj);
    }

    /// <summary>Flags the object (and what it owns) destroyed and unlinks it; hooks run in <see cref="Finish"/>.</summary>
    bool MarkDestroyed(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go:
                if (go.IsDestroyed) return false;
                go.Transform.DetachFromParent();
                MarkTree(go);
                return true;
            case Transform t:
                Log.Error($"Can't destroy the Transform of '{t.Name}'; destroy the object instead");
                return false;
            case Content.Asset asset:
                if (asset.IsDestroyed) return false;
                asset.IsDestroyed = true;
                return true;
            case Component c:
                if (c.IsDestroyed) return false;
                c.IsDestroyed = true;
                c.GameObject.components.Remove(c);
                GameObject.StructureChanged();
                if (c is Behaviour b) { Unregister(b); b.StopAllRoutines(); }
                return true;
            default:
                return false;
        }
    }

    void MarkTree(GameObject go)
    {
        go.IsDestroyed = true;
        foreach (Component c in go.components)
        {
            c.IsDestroyed = true;
            if (c is Behaviour b) { Unregister(b); b.StopAllRoutines(); }
        }
        foreach (Transform child in go.Transform.children) MarkTree(child.GameObject);
    }

    void Finish(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go:
                FinishTree(go);
                break;
            case Component c:
                FinishComponent(c);
                break;
            case Content.Asset asset:
                try { asset.OnAssetDestroyed(); } catch (Exception e) { Log.Exception(e); }
                break;
        }
    }

    void FinishTree(GameObject go)
    {
        foreach (Component c in go.components.ToArray()) FinishComponent(c);
        foreach (Transform child in go.Transform.children.ToArray()) FinishTree(child.GameObject);
        go.activeInHierarchy = false;
    }

    static void FinishComponent(Component c)
    {
        if (c is Behaviour b)
        {
            if (b.live)
            {
                b.live = false;
                if (b.type.HasDisabled) { try { b.OnDisabled(); } catch (Exception e) { Log.Exception(e, b); } }
            }
            if (b.created && b.type.HasDestroyed)
            {
                try { b.OnDestroyed(); } catch (Exception e) { Log.Exception(e, b); }
            }
            Timers.Cancel(b, null);
        }
        try { c.OnDetached(); } catch (Exception e) { Log.Exception(e, c); }
    }

    /// <summary>Runs the hooks of every object destroyed so far (destroy hooks may destroy more).</summary>
    internal void FlushDestroyed()
    {
        while (destroyQueue.Count > 0)
        {
            EngineObject[] batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (EngineObject obj in batch) Finish(obj);
        }
    }

    // ---- application notifications ----------------------------------------------------------

    internal void Broadcast(Func<BehaviourType, bool> wants, Action<Behaviour> call)
    {
        foreach (Behaviour b in SceneManager.EnumerateComponents<Behaviour>(includeInactive: false).ToArray())
        {
            if (!b.live || !wants(b.type)) continue;
            try { call(b); }
            catch (Exception e) { Log.Exception(e, b); }
        }
    }

    internal void Reset()
    {
        foreach (EngineModule m in modules) Guard(m.Shutdown);
        modules.Clear();
        frame.Clear();
        afterFrame.Clear();
        fixedStep.Clear();
        startQueue.Clear();
        destroyQueue.Clear();
        Overlays.Clear();
        Routines.Clear();
        fixedAccumulator = 0;
        Renderer = null;
        RealClock = null;
        AnswerWait = TimeSpan.Zero;
        WhileHolding = null;
        InFrame = false;
        LastFixedSteps = 0;
    }
}

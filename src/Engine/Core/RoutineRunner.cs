namespace Pendrix.Engine.Core;

/// <summary>Keeps the running routines and resumes them at their phase of the frame.</summary>
internal sealed class RoutineRunner
{
    readonly List<Routine> running = new();

    public int Count => running.Count;

    public void Start(Routine routine)
    {
        routine.Step();
        if (!routine.IsFinished) running.Add(routine);
    }

    /// <summary>Resumes routines waiting in this phase; frame waits started in this frame wait for the next one.</summary>
    public void Run(RoutinePhase phase)
    {
        if (running.Count == 0) return;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            Routine routine = running[i];
            if (routine.IsFinished || routine.waitPhase != phase) continue;
            if (phase == RoutinePhase.Frame && routine.waitFrame >= Time.FrameCount) continue;
            if (StoppedForOwner(routine)) continue;
            bool over;
            try { over = routine.wait.IsOver(); }
            catch (Exception e) { Log.Exception(e, routine.Owner); routine.Stop(); continue; }
            if (over) routine.Step();
        }
        running.RemoveAll(r => r.IsFinished);
    }

    /// <summary>
    /// Resumes, within the frame, the frame-phase routines whose outside work (a task, a load off the main
    /// thread) has come back; every other wait keeps its turn in the next frame. True while a routine still
    /// waits on unfinished outside work.
    /// </summary>
    public bool RunDelivered()
    {
        bool waiting = false;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            Routine routine = running[i];
            if (routine.IsFinished || routine.waitPhase != RoutinePhase.Frame || routine.wait is not IOutsideWait outside || !outside.IsOutside) continue;
            if (!outside.WorkDone) { waiting = true; continue; }
            if (StoppedForOwner(routine)) continue;
            routine.Step();
            if (!routine.IsFinished && routine.wait is IOutsideWait next && next.IsOutside && !next.WorkDone) waiting = true;
        }
        for (int i = count; i < running.Count; i++)
            if (!running[i].IsFinished && running[i].wait is IOutsideWait started && started.IsOutside && !started.WorkDone) waiting = true;
        running.RemoveAll(r => r.IsFinished);
        return waiting;
    }

    /// <summary>Stops a routine whose owner is destroyed or inactive; true when it did.</summary>
    static bool StoppedForOwner(Routine routine)
    {
        Behaviour owner = routine.Owner;
        if (owner == null || (!owner.IsDestroyed && owner.GameObject.ActiveInHierarchy)) return false;
        routine.Stop();
        return true;
    }

    public void Clear()
    {
        foreach (Routine routine in running) routine.Stop();
        running.Clear();
    }
}

namespace Pendrix.Engine.Core;

/// <summary>
/// Something a routine can yield to wait for. Yield null for the next frame; yield an
/// <see cref="AsyncOperation"/>, a <see cref="Task"/>, a <see cref="Routine"/> or a nested
/// IEnumerator to wait for it.
/// </summary>
public abstract class Wait
{
    /// <summary>When in the frame the routine is checked: the routine pass, after a fixed step, or at the end of the frame.</summary>
    internal virtual RoutinePhase Phase => RoutinePhase.Frame;

    /// <summary>Called when the routine yields this wait.</summary>
    internal virtual void Begin() { }

    /// <summary>Whether the routine may go on now.</summary>
    internal abstract bool IsOver();
}

internal enum RoutinePhase { Frame, FixedStep, EndOfFrame }

/// <summary>Waits a number of seconds of scaled time.</summary>
public sealed class WaitForSeconds : Wait
{
    readonly float seconds;
    double until;
    public WaitForSeconds(float seconds) => this.seconds = seconds;
    /// <summary>The scaled seconds the wait lasts.</summary>
    public float Seconds => seconds;
    internal override void Begin() => until = Time.ScaledTime + seconds;
    internal override bool IsOver() => Time.ScaledTime >= until - 1e-9;
}

/// <summary>Waits a number of real (unscaled) seconds.</summary>
public sealed class WaitForSecondsRealtime : Wait
{
    readonly float seconds;
    float until;
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;
    internal override void Begin() => until = Time.UnscaledTime + seconds;
    internal override bool IsOver() => Time.UnscaledTime >= until - 1e-6f;
}

/// <summary>Waits until the predicate holds; checked once per frame.</summary>
public sealed class WaitUntil : Wait
{
    readonly Func<bool> predicate;
    public WaitUntil(Func<bool> predicate) => this.predicate = predicate;
    internal override bool IsOver() => predicate();
}

/// <summary>Waits while the predicate holds; checked once per frame.</summary>
public sealed class WaitWhile : Wait
{
    readonly Func<bool> predicate;
    public WaitWhile(Func<bool> predicate) => this.predicate = predicate;
    internal override bool IsOver() => !predicate();
}

/// <summary>Resumes after rendering, at the end of the current frame.</summary>
public sealed class WaitForEndOfFrame : Wait
{
    internal override RoutinePhase Phase => RoutinePhase.EndOfFrame;
    internal override bool IsOver() => true;
}

/// <summary>Resumes after the next fixed step (and its physics).</summary>
public sealed class WaitForFixedStep : Wait
{
    internal override RoutinePhase Phase => RoutinePhase.FixedStep;
    internal override bool IsOver() => true;
}

/// <summary>Internal adapters for the other things a routine can wait on.</summary>
internal sealed class WaitForOperation : Wait, IOutsideWait
{
    readonly AsyncOperation operation;
    public WaitForOperation(AsyncOperation operation) => this.operation = operation;
    public bool WorkDone => operation.IsDone;
    public bool IsOutside => operation.IsOutsideWork;
    internal override bool IsOver()
    {
        if (operation.IsDone) return true;
        if (operation.IsOutsideWork) OutsideWork.MarkWaiting(this);
        return false;
    }
}

internal sealed class WaitForTask : Wait, IOutsideWait
{
    readonly Task task;
    public WaitForTask(Task task) => this.task = task;
    public bool WorkDone => task.IsCompleted;
    public bool IsOutside => true;
    internal override bool IsOver()
    {
        if (task.IsCompleted) return true;
        OutsideWork.MarkWaiting(this);
        return false;
    }
}

internal sealed class WaitForRoutine : Wait
{
    readonly Routine routine;
    public WaitForRoutine(Routine routine) => this.routine = routine;
    internal override bool IsOver() => routine.IsFinished;
}

internal sealed class WaitNextFrame : Wait
{
    public static readonly WaitNextFrame Instance = new();
    internal override bool IsOver() => true;
}

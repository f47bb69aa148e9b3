/*
 * Drives a routine body as a stack of enumerators, running it until it yields something to wait
 * on. RoutineRunner steps it once at start, then reads the wait, its phase and its frame to decide
 * when to call Step again. Once IsFinished is set, the runner skips the routine and drops it at
 * the end of a pass.
 */
using System.Collections;

namespace Pendrix.Engine.Core;

/// <summary>A running resumable routine; the handle to stop it or to wait for it.</summary>
public sealed class Routine
{
    readonly Stack<IEnumerator> stack = new();
    internal Wait wait;
    /// <summary>
    /// Frame in which the wait began; the runner's Frame pass resumes only when Time.FrameCount has
    /// passed it.
    /// </summary>
    internal int waitFrame;
    internal RoutinePhase waitPhase;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Behaviour Owner { get; }

    /// <summary>True when the routine ran to its end, failed or was stopped.</summary>
    public bool IsFinished { get; private set; }

    internal void Stop()
    {
        if (IsFinished) return;
        IsFinished = true;
        stack.Clear();
        wait = null;
        Owner?.ForgetRoutine(this);
    }

    /// <summary>Runs the routine until its next wait or its end.</summary>
    internal void Step()
    {
        while (!IsFinished)
        {
            IEnumerator current = stack.Peek();
            bool moved;
            long since = AllocationSites.Now;
            try { moved = current.MoveNext(); }
            catch (Exception e)
            {
                // A throw in a nested enumerator ends the whole routine; the enumerators below it
                // are not resumed.
                Log.Exception(e, Owner);
                Stop();
                return;
            }
            AllocationSites.Add(current.GetType(), "step", since);
            // Stop has emptied the stack, so the Pop below would throw.
            if (IsFinished) return; // stopped from inside its own body
            if (!moved)
            {
                stack.Pop();
                if (stack.Count == 0)
                {
                    IsFinished = true;
                    Owner?.ForgetRoutine(this);
                    return;
                }
                // The enumerator that yielded the finished one resumes at once, without losing a
                // frame.
                continue;
            }
            object yielded = current.Current;
            if (yielded is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }
            // Null and unrecognised values, such as a yielded number, both wait one frame.
            wait = yielded switch
            {
                null => WaitNextFrame.Instance,
                Wait w => w,
                AsyncOperation op => new WaitForOperation(op),
                Task task => new WaitForTask(task),
                Routine other => new WaitForRoutine(other),
                _ => WaitNextFrame.Instance,
            };
            wait.Begin();
            waitFrame = Time.FrameCount;
            waitPhase = wait.Phase;
            return;
        }
    }
}

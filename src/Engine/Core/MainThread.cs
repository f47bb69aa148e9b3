using System.Collections.Concurrent;

namespace Pendrix.Engine.Core;

/// <summary>
/// Work posted from any thread to run on the main thread, drained once per frame at its start.
/// Installing <see cref="EngineSynchronizationContext"/> on the main thread makes await continuations
/// of tasks started there come back through the same queue.
/// </summary>
public static class MainThread
{
    static readonly ConcurrentQueue<Action> queue = new();
    static int mainThreadId = Environment.CurrentManagedThreadId;
    static long posted;

    /// <summary>How many actions have been posted so far (from any thread).</summary>
    public static long PostedCount => Interlocked.Read(ref posted);

    public static bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>Queues an action for the next drain (the start of the next frame).</summary>
    public static void Post(Action action)
    {
        if (action == null) throw new ArgumentNullException(nameof(action));
        queue.Enqueue(action);
        Interlocked.Increment(ref posted);
    }

    /// <summary>Runs everything queued so far; actions queued while draining run at the next drain.</summary>
    internal static void Drain()
    {
        int count = queue.Count;
        for (int i = 0; i < count && queue.TryDequeue(out Action action); i++)
        {
            try { action(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    internal static void Adopt()
    {
        mainThreadId = Environment.CurrentManagedThreadId;
        SynchronizationContext.SetSynchronizationContext(new EngineSynchronizationContext());
    }

    internal static void Clear()
    {
        while (queue.TryDequeue(out _)) { }
    }
}

/// <summary>Sends await continuations to the main thread's frame queue.</summary>
public sealed class EngineSynchronizationContext : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object state) => MainThread.Post(() => d(state));

    public override void Send(SendOrPostCallback d, object state)
    {
        if (MainThread.IsMainThread) d(state);
        else
        {
            using var done = new ManualResetEventSlim();
            MainThread.Post(() => { try { d(state); } finally { done.Set(); } });
            done.Wait();
        }
    }

    public override SynchronizationContext CreateCopy() => this;
}

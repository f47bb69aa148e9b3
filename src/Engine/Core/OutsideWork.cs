namespace Pendrix.Engine.Core;

/// <summary>
/// Whether a routine of the current (or just finished) frame waited on work outside the frame loop: a task
/// or an operation such as a web request. That work takes real time however fast frames run; the headless
/// host reads this to give it that time, and <see cref="WaitForDelivery"/> ends that time early once the
/// work has come back.
/// </summary>
public static class OutsideWork
{
    /// <summary>A routine found its outside work unfinished in this frame.</summary>
    public static bool WaitedInFrame { get; private set; }

    /// <summary>The waits that found their work unfinished in this frame (kept, so a frame makes no garbage).</summary>
    static readonly List<IOutsideWait> awaited = new();

    internal static void BeginFrame()
    {
        WaitedInFrame = false;
        awaited.Clear();
    }

    internal static void MarkWaiting() => WaitedInFrame = true;

    /// <summary>
    /// This frame waits on something that takes real time outside the frame loop without a task or operation
    /// to await (a timed advert): a headless run gives the frame its frame time of real time.
    /// </summary>
    public static void WaitingInFrame() => WaitedInFrame = true;

    internal static void MarkWaiting(IOutsideWait wait)
    {
        WaitedInFrame = true;
        awaited.Add(wait);
    }

    /// <summary>
    /// Sleeps on the calling (main) thread until <paramref name="limit"/> has passed, or earlier once some of the
    /// work this frame waited on has come back: an awaited task or operation finished, or work was posted to the
    /// main thread (where answers arrive). Unfinished work still gets the whole limit.
    /// </summary>
    /// <returns>False when the limit ran out with the work still away.</returns>
    public static bool WaitForDelivery(TimeSpan limit)
    {
        long posted = MainThread.PostedCount;
        long end = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(Math.Max(0, limit.TotalSeconds) * System.Diagnostics.Stopwatch.Frequency);
        while (!Delivered(posted))
        {
            long left = end - System.Diagnostics.Stopwatch.GetTimestamp();
            if (left <= 0) return false;
            Thread.Sleep(Math.Min(1, (int)(left * 1000 / System.Diagnostics.Stopwatch.Frequency)));
        }
        return true;
    }

    static bool Delivered(long postedBefore)
    {
        if (MainThread.PostedCount != postedBefore) return true;
        foreach (IOutsideWait wait in awaited)
            if (wait.WorkDone) return true;
        return false;
    }
}

/// <summary>A wait on outside work that can tell, from any moment on the main thread, whether the work is done.</summary>
internal interface IOutsideWait
{
    bool WorkDone { get; }

    /// <summary>Whether the work runs outside the frame loop (so it may finish while the main thread waits).</summary>
    bool IsOutside { get; }
}

namespace Pendrix;

/// <summary>
/// Holds off the garbage collector while a windowed game starts: the start's workers (the backend, the relay, the
/// records read ahead) allocate some 80 MB in its first second, and each collection they set off stops the main
/// thread between the window and the first screens. The collections come once the first screens stand, as one.
/// </summary>
internal static class StartupCollections
{
    /// <summary>What the start may allocate before the collector runs after all.</summary>
    const long Budget = 192L * 1024 * 1024;

    /// <summary>How long the collector is held off at the most.</summary>
    static readonly TimeSpan Hold = TimeSpan.FromSeconds(2.5);

    static int held;

    public static void HoldOff()
    {
        try
        {
            if (!GC.TryStartNoGCRegion(Budget)) return;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            return;
        }
        held = 1;
        _ = Task.Delay(Hold).ContinueWith(_ => Release(), TaskScheduler.Default);
    }

    /// <summary>Lets the collector run again (also at the end of the run); a start that used up the budget already let it.</summary>
    public static void Release()
    {
        if (Interlocked.Exchange(ref held, 0) == 0) return;
        try
        {
            if (System.Runtime.GCSettings.LatencyMode == System.Runtime.GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // The budget ran out and a collection ended the hold by itself.
        }
    }
}

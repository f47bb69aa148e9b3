namespace Pendrix.Engine.Host;

using Pendrix.Engine.Core;

/// <summary>
/// Prints the bytes the main thread allocated per frame, averaged over each run of frames
/// ("--report-allocations"): how much garbage the steady state of a scene makes, and the hooks and passes
/// of the frame loop it came from.
/// </summary>
internal sealed class AllocationReport
{
    const int FramesPerLine = 120;
    long allocatedAtStart;
    int framesCounted, firstFrame;

    public AllocationReport() => AllocationSites.On = true;

    /// <summary>Called between two frames with the number of the frame about to run.</summary>
    public void BeforeFrame(int frame)
    {
        if (framesCounted == FramesPerLine)
        {
            long perFrame = (GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart) / FramesPerLine;
            Console.WriteLine($"frame allocations, frames {firstFrame}-{frame - 1}: {perFrame} bytes per frame");
            // Where it came from, per frame: the hooks and passes that allocated most in these frames.
            string sites = string.Join(", ", AllocationSites.Top(6).Select(t => $"{t.site} {t.bytes / FramesPerLine}"));
            if (sites.Length > 0) Console.WriteLine("frame allocations by site: " + sites);
            AllocationSites.Clear();
            framesCounted = 0;
        }
        if (framesCounted == 0)
        {
            firstFrame = frame;
            allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        }
        framesCounted++;
    }
}

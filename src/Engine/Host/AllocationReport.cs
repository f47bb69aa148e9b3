namespace Pendrix.Engine;

/// <summary>
/// Prints the bytes the main thread allocated per frame, averaged over each run of frames
/// ("--report-allocations"): how much garbage the steady state of a scene makes.
/// </summary>
internal sealed class AllocationReport
{
    const int FramesPerLine = 120;
    long allocatedAtStart;
    int framesCounted, firstFrame;

    /// <summary>Called between two frames with the number of the frame about to run.</summary>
    public void BeforeFrame(int frame)
    {
        if (framesCounted == FramesPerLine)
        {
            long perFrame = (GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart) / FramesPerLine;
            Console.WriteLine($"frame allocations, frames {firstFrame}-{frame - 1}: {perFrame} bytes per frame");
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

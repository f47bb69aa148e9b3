using System.Diagnostics;

namespace Pendrix.Engine.Core;

/// <summary>
/// Where the time of the last frame went, phase by phase, read by the frame log of the frame benchmark.
/// The frame loop and the window mark the end of each phase with a timestamp; marking costs a clock read.
/// </summary>
public static class FramePhases
{
    /// <summary>The phases of a frame, in the order they run.</summary>
    public enum Phase { Begin, Physics, Update, Animation, Submit, Swap, End }

    public const int Count = (int)Phase.End + 1;

    static readonly long[] marks = new long[Count];
    static readonly long[] last = new long[Count];
    static long start;

    /// <summary>Milliseconds the last frame spent in a phase.</summary>
    public static double Ms(Phase phase) => last[(int)phase] * 1000.0 / Stopwatch.Frequency;

    internal static void BeginFrame()
    {
        Array.Clear(marks);
        start = Stopwatch.GetTimestamp();
    }

    /// <summary>Adds the time since the previous mark to a phase.</summary>
    internal static void Mark(Phase phase)
    {
        long now = Stopwatch.GetTimestamp();
        marks[(int)phase] += now - start;
        start = now;
    }

    internal static void EndFrame()
    {
        Mark(Phase.End);
        Array.Copy(marks, last, Count);
    }
}

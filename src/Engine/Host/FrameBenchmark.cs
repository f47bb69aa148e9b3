using System.Diagnostics;
using System.Globalization;
using Pendrix.Engine.Rendering;

namespace Pendrix.Engine.Host;

using Pendrix.Engine.Core;

/// <summary>
/// Times the frames of a scene in the window ("--frame-bench NAME"): after a warm-up it measures a run of
/// uncapped frames and prints one line, "frame-bench NAME: median X ms, p99 X ms, draw calls N,
/// triangles N, allocated B bytes per frame", then asks the program to quit.
/// </summary>
public sealed class FrameBenchmark
{
    /// <summary>
    /// Whether the scene shows what is to be measured yet (the game sets it, e.g. to "the match is in play");
    /// warm-up frames count only while it answers true, so loading and opening sequences stay out of the figures. Null: always.
    /// </summary>
    public static Func<bool> Ready { get; set; }

    /// <summary>The name of the benchmark this run measures ("--frame-bench NAME"); null without one.</summary>
    public static string Name { get; private set; }

    public const int WarmUpFrames = 240;
    public const int MeasuredFrames = 600;

    readonly string name;
    readonly double[] frameMs = new double[MeasuredFrames], floorMs = new double[MeasuredFrames];
    string floorLoad;
    readonly Stopwatch clock = new();
    readonly FrameLog log;
    int frame, measured;
    long drawCalls, triangles, allocatedAtStart;

    /// <summary>A benchmark under a name; with a log path it also writes one line per measured frame there.</summary>
    public FrameBenchmark(string name, string logPath = null)
    {
        this.name = name;
        Name = name;
        if (logPath != null) log = new FrameLog(logPath, MeasuredFrames);
    }

    public bool Done => measured == MeasuredFrames;

    /// <summary>
    /// The floor, when the window has one: draws a bare frame of the window library with the load of the game's
    /// frame just drawn and gives its time in ms and the load in words. Run after each measured frame, so the
    /// game's frames and the floor's alternate under the same load of the machine.
    /// </summary>
    public Func<(double ms, string load)> Floor { get; set; }

    public void BeforeFrame()
    {
        if (frame == WarmUpFrames) allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        if (frame >= WarmUpFrames) log?.BeforeFrame();
        clock.Restart();
    }

    public void AfterFrame()
    {
        clock.Stop();
        if (frame < WarmUpFrames)
        {
            if (Ready == null || Ready()) frame++;
            return;
        }
        if (frame++ < WarmUpFrames || Done) return;
        frameMs[measured++] = clock.Elapsed.TotalMilliseconds;
        drawCalls += RenderStats.MeshDrawCalls + UI.UiFrameStats.DrawCalls;
        triangles += RenderStats.Triangles;
        log?.AfterFrame(frameMs[measured - 1]);
        long allocatedByFloor = GC.GetAllocatedBytesForCurrentThread();
        if (Floor != null) (floorMs[measured - 1], floorLoad) = Floor();
        allocatedAtStart += GC.GetAllocatedBytesForCurrentThread() - allocatedByFloor;
        if (!Done) return;
        log?.Write();
        long allocated = (GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart) / MeasuredFrames;
        string line = Line(name, frameMs, drawCalls / MeasuredFrames, triangles / MeasuredFrames, allocated);
        if (Floor != null) line += FloorText(frameMs, floorMs, floorLoad);
        Console.WriteLine(line);
        Application.Quit();
    }

    /// <summary>The printed line for a run of frame times (ms) and per-frame averages.</summary>
    public static string Line(string name, double[] frameMs, long drawCalls, long triangles, long allocatedPerFrame)
    {
        double[] sorted = (double[])frameMs.Clone();
        Array.Sort(sorted);
        double median = Percentile(sorted, 0.5), p99 = Percentile(sorted, 0.99);
        return string.Format(CultureInfo.InvariantCulture, "frame-bench {0}: median {1:0.00} ms, p99 {2:0.00} ms, draw calls {3}, triangles {4}, allocated {5} bytes per frame",
            name, median, p99, drawCalls, triangles, allocatedPerFrame);
    }

    /// <summary>", floor X ms (R times the floor; its load: …)": the floor's median beside the game's.</summary>
    public static string FloorText(double[] frameMs, double[] floorMs, string load)
    {
        double[] game = (double[])frameMs.Clone(), floor = (double[])floorMs.Clone();
        Array.Sort(game);
        Array.Sort(floor);
        double g = Percentile(game, 0.5), f = Percentile(floor, 0.5);
        return string.Format(CultureInfo.InvariantCulture, ", floor {0:0.00} ms ({1:0.00} times the floor; a bare frame of {2}, alternating with the measured frames)", f, f > 0 ? g / f : 0, load);
    }

    /// <summary>The value below which the fraction of a sorted run lies (nearest rank).</summary>
    public static double Percentile(double[] sorted, double fraction)
    {
        if (sorted.Length == 0) return 0;
        int rank = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}

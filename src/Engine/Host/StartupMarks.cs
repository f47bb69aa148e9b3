using System.Diagnostics;
using System.Globalization;

namespace Pendrix.Engine.Host;

using Pendrix.Engine.Core;

/// <summary>
/// The moments a start of the program reaches (the program entered, the window open, the first frame, a
/// screen the game names, such as its welcome panel or main menu). Off unless the environment variable
/// <see cref="Variable"/> is set: "trace" prints every mark as "startup-probe: NAME T s" (seconds since
/// the process started), any other value prints the marks and ends the program once the mark of that
/// name has been drawn. The start-up benchmark starts the program as a child with it and reads its output.
/// </summary>
public static class StartupMarks
{
    public const string Variable = "PENDRIX_STARTUP_PROBE";
    public const string Prefix = "startup-probe: ";
    public const string Trace = "trace";

    static readonly string wanted = Environment.GetEnvironmentVariable(Variable);
    static DateTime? processStart;
    static string pending;
    static int framesDone;
    const int TracedFrames = 120;

    /// <summary>Whether marks are printed in this run.</summary>
    public static bool On => !string.IsNullOrEmpty(wanted);

    /// <summary>Whether the finer steps (<see cref="Note"/>) are printed.</summary>
    public static bool Tracing => wanted == Trace;

    /// <summary>The mark the run ends at (null when it only traces or is off).</summary>
    public static string EndMark => On && wanted != Trace ? wanted : null;

    /// <summary>Seconds since this process started.</summary>
    public static double SinceProcessStart => (DateTime.UtcNow - (processStart ??= ProcessStart())).TotalSeconds;

    /// <summary>A moment of the start reached now (printed at once).</summary>
    public static void Mark(string name)
    {
        if (!On) return;
        string jit = wanted == Trace
            ? string.Create(CultureInfo.InvariantCulture, $" (compiled {System.Runtime.JitInfo.GetCompiledMethodCount()} methods in {System.Runtime.JitInfo.GetCompilationTime().TotalSeconds:0.000} s, this thread {System.Runtime.JitInfo.GetCompiledMethodCount(true)} in {System.Runtime.JitInfo.GetCompilationTime(true).TotalSeconds:0.000} s, busy {ThreadCpuSeconds():0.000} s; collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}, paused {GC.GetTotalPauseDuration().TotalMilliseconds:0} ms, allocated {GC.GetTotalAllocatedBytes() / 1048576} MB)")
            : "";
        Console.Out.WriteLine(Prefix + name + " " + SinceProcessStart.ToString("0.000", CultureInfo.InvariantCulture) + " s" + jit);
        Console.Out.Flush();
        if (name == EndMark) Application.Quit();
    }

    /// <summary>A finer step of the start, printed only when tracing ("trace"), to find where the time goes.</summary>
    public static void Note(string what)
    {
        if (wanted == Trace) Mark(what);
    }

    /// <summary>
    /// Runs each handler of <paramref name="handlers"/> in order; when tracing, a handler that takes 2 ms or
    /// more is noted with its time, under <paramref name="what"/> and the handler's type and method.
    /// </summary>
    public static void EachTimed<T>(string what, T handlers, Action<T> run) where T : Delegate
    {
        if (handlers == null) return;
        if (wanted != Trace)
        {
            run(handlers);
            return;
        }
        foreach (Delegate one in handlers.GetInvocationList())
        {
            long start = Stopwatch.GetTimestamp();
            run((T)one);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (ms >= 2) Note(string.Create(CultureInfo.InvariantCulture, $"{what} {one.Method.DeclaringType?.Name}.{one.Method.Name} {ms:0.0} ms"));
        }
    }

    /// <summary>A screen that shows from the next drawn frame on: its mark is printed once that frame is drawn.</summary>
    public static void Shown(string name)
    {
        if (On) pending ??= name;
    }

    /// <summary>Called by the host after each frame it drew (or ran headless).</summary>
    public static void FrameDone()
    {
        if (wanted == Trace && framesDone < TracedFrames) Note("frame " + framesDone++ + " drawn");
        if (pending == null) return;
        string name = pending;
        pending = null;
        Mark(name);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    struct TimeSpec
    {
        public nint Seconds, Nanoseconds;
    }

    const int ThreadCpuClock = 3;

    /// <summary>
    /// Processor seconds the calling thread has used (Linux; -1 elsewhere): beside the wall clock, what a traced
    /// start's main thread did, less the time other processes took from it on a loaded machine.
    /// </summary>
    static double ThreadCpuSeconds()
    {
        if (!OperatingSystem.IsLinux()) return -1;
        try { return ClockGetTime(ThreadCpuClock, out TimeSpec t) == 0 ? t.Seconds + t.Nanoseconds / 1e9 : -1; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return -1; }
    }

    static DateTime ProcessStart()
    {
        try { return Process.GetCurrentProcess().StartTime.ToUniversalTime(); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { return DateTime.UtcNow; }
    }
}

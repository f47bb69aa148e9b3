using System.Runtime.InteropServices;

namespace Pendrix.Engine.Host;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>
/// Runs the engine: in a resizable desktop window (the Raylib room, Host/RaylibHost), or headless with a fixed frame
/// time and no Raylib call at all. Closing the window counts as a pause followed by a quit.
/// </summary>
public static class WindowHost
{
    /// <summary>The colour the window is cleared to before anything is drawn (black unless the program sets its own).</summary>
    public static Color ClearColor { get; set; } = Color.Black;

    /// <summary>
    /// Starts the engine, calls setup (register scenes, load the first one), runs the loop, shuts down. Returns the exit code.
    /// <paramref name="whileOpening"/>, when given, runs once the engine is reset, on a worker while the window opens,
    /// and is done before setup (headless: on the main thread, before setup): the place to start work on other
    /// threads, which then runs while the window library works in native code instead of contending with the main
    /// thread's own loading of the engine.
    /// </summary>
    public static int Run(HostOptions options, Action setup, Action whileOpening = null)
    {
        // SIGTERM and SIGINT (Ctrl+C) end the run as closing the window does: the loop stops, the pause and
        // quit notifications run and what they save is written. A second signal ends the process at once.
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitOnSignal);
        using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitOnSignal);
        return options.Headless ? RunHeadless(options, setup, whileOpening) : RunWindowed(options, setup, whileOpening);
    }

    static int signalled;

    static void QuitOnSignal(PosixSignalContext context)
    {
        if (Interlocked.Exchange(ref signalled, 1) == 1) return;
        context.Cancel = true;
        Log.Info($"WindowHost: {context.Signal} received, quitting");
        Application.Quit();
    }

    static int RunHeadless(HostOptions options, Action setup, Action whileOpening)
    {
        EngineRuntime.StartHeadless(options.Width, options.Height);
        whileOpening?.Invoke();
        if (options.ScreenshotPath != null) Log.Warning("WindowHost: --screenshot needs a window; nothing is written headless");
        setup();
        AllocationReport allocations = options.ReportAllocations ? new AllocationReport() : null;
        var clock = new System.Diagnostics.Stopwatch();
        int frame = 0, paced = 0;
        HeadlessFramesRunOut = 0;
        for (; options.Frames <= 0 || frame < options.Frames; frame++)
        {
            if (Application.QuitRequested) break;
            allocations?.BeforeFrame(frame);
            clock.Restart();
            EngineRuntime.Step(options.HeadlessFrameTime);
            // Frames run as fast as they can, except while a routine waits on outside work (the backend, a
            // download): such a frame lasts its frame time, so N frames give that work the real time they
            // would give it in the window; it ends early once the work has come back.
            if (OutsideWork.WaitedInFrame)
            {
                if (!PaceFrame(clock, options.HeadlessFrameTime)) HeadlessFramesRunOut++;
                paced++;
            }
            StartupMarks.FrameDone();
        }
        // What the match benchmark reads of a headless run: how many frames of game time it ran, and how many waited on outside work.
        if (StartupMarks.On) StartupMarks.Mark(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{HeadlessFramesMark} {frame} paced {paced} collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} paused {GC.GetTotalPauseDuration().TotalSeconds:0.000} s allocated {GC.GetTotalAllocatedBytes() / 1048576} MB"));
        EngineRuntime.Shutdown();
        return 0;
    }

    /// <summary>The mark a headless run ends with when marks are on: "headless frames N paced P".</summary>
    public const string HeadlessFramesMark = "headless frames";

    /// <summary>Frames of the last headless run that waited on outside work for their whole frame time (it had not come back).</summary>
    public static int HeadlessFramesRunOut { get; private set; }

    /// <summary>Lets the frame last its frame time unless the outside work comes back first; false when it did not.</summary>
    static bool PaceFrame(System.Diagnostics.Stopwatch clock, float frameTime) =>
        OutsideWork.WaitForDelivery(TimeSpan.FromSeconds(frameTime) - clock.Elapsed);

    /// <summary>
    /// Why no window can be opened on this machine's display (none answers, or it can't draw OpenGL), after
    /// asking it up to three times a moment apart; null when a window can be tried.
    /// </summary>
    public static string DisplayFault() => RaylibHost.RaylibWindow.WaitForDisplay();

    /// <summary>Opens the window, draws one empty frame and closes it: what a start costs before any of the program's own work.</summary>
    public static int RunBareWindow(HostOptions options) => RaylibHost.RaylibWindow.RunBare(options);

    static int RunWindowed(HostOptions options, Action setup, Action whileOpening) => RaylibHost.RaylibWindow.Run(options, setup, whileOpening);

    /// <summary>Opens a window (hidden when asked) with the engine's devices on it, for tests that draw; false without a display.</summary>
    public static bool OpenWindow(HostOptions options, bool hidden = true) => RaylibHost.RaylibWindow.Open(options, hidden);

    /// <summary>Closes a window opened with <see cref="OpenWindow"/>.</summary>
    public static void CloseWindow() => RaylibHost.RaylibWindow.Close();

    /// <summary>Draws one frame in the open window (background, then every module), writing a PNG of it when a path is given.</summary>
    public static void RenderFrame(string screenshotPath = null) => RaylibHost.RaylibWindow.RenderFrame(screenshotPath);
}

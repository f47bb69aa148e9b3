using Pendrix.Engine.Audio;
using System.Runtime.InteropServices;
using Pendrix.Engine.Rendering;
using Raylib_cs;

namespace Pendrix.Engine.Host.RaylibHost;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Engine.Mathematics;

/// <summary>The desktop window: opens it and the devices on it, runs frames in it and closes it again.</summary>
internal static class RaylibWindow
{
    static RaylibRenderDevice device;
    static bool vsync;

    /// <summary>Tries of the display before the window is given up; a busy display server can refuse for a moment.</summary>
    const int DisplayTries = 3;

    /// <summary>Tries of the window itself on a display that answers (a loaded display server refuses some).</summary>
    const int WindowTries = 5;

    /// <summary>
    /// Opens the window and sets the engine's devices on it; false (with one error line logged) when no
    /// window could be opened. The window library crashes the process when it reaches a display it cannot
    /// draw on (none answers, or it has no OpenGL extension), so the display is asked first (up to three
    /// times), and again before each of the library's retries.
    /// </summary>
    public static bool Open(HostOptions options, bool hidden)
    {
        string fault = WaitForDisplay();
        if (fault != null)
        {
            Log.Error("WindowHost: the window couldn't be opened: " + fault + " (on a server run under xvfb-run)");
            return false;
        }
        ConfigFlags flags = hidden ? ConfigFlags.HiddenWindow : ConfigFlags.ResizableWindow;
        if (GraphicsSettings.Antialiasing >= 4) flags |= ConfigFlags.Msaa4xHint;
        vsync = false;
        // A busy display server can refuse a window for a moment: five tries, each after the display
        // answered the check again (the library is never asked once the display is gone).
        for (int attempt = 1; ; attempt++)
        {
            // The library's own lines about a failed start would stand before ours: only its errors show while it opens.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.SetConfigFlags(flags);
            StartupMarks.Note("window: opening");
            Raylib.InitWindow(options.Width, options.Height, options.Title);
            StartupMarks.Note("window: the library opened it");
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (Raylib.IsWindowReady()) break;
            fault = attempt < WindowTries ? null : "the display refused it (is a display available?";
            if (fault == null)
            {
                Log.Warning($"WindowHost: the display refused the window (try {attempt}); trying again");
                Thread.Sleep(250 * attempt);
                fault = DisplayFault();
            }
            if (fault != null)
            {
                Log.Error("WindowHost: the window couldn't be opened: " + fault + (fault.EndsWith('?') ? " on a server run under xvfb-run)" : " (on a server run under xvfb-run)"));
                return false;
            }
        }
        // The library keeps the flags of every earlier window of the process (a hidden one before): a window asked
        // to show is shown.
        if (!hidden && Raylib.IsWindowState(ConfigFlags.HiddenWindow)) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        GraphicsSettings.RendererFound(IsSoftwareRenderer());
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not an exit.
        Application.HasWindow = true;
        Application.ClipboardReader = () => Raylib.GetClipboardText_() ?? string.Empty;
        Application.ClipboardWriter = text => Raylib.SetClipboardText(text);
        Input.Device = new RaylibInputDevice();
        device = new RaylibRenderDevice();
        Devices.Render = device;
        Devices.Text = new RaylibTextDevice();
        Devices.OpenAudio = RaylibAudio.TryOpen;
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Screen.Dpi = 96f * Raylib.GetWindowScaleDPI().X;
        return true;
    }

    /// <summary>
    /// Asks the display up to three times, a moment apart; why it can't take the window, or null when it can.
    /// A display that answered this check under the same name a moment ago (the program asks before it starts
    /// anything, the window again as it opens) isn't asked again.
    /// </summary>
    internal static string WaitForDisplay()
    {
        if (AnsweredRecently()) return null;
        string fault = null;
        for (int attempt = 1; attempt <= DisplayTries; attempt++)
        {
            fault = DisplayFault();
            if (fault == null) return null;
            if (attempt < DisplayTries) Thread.Sleep(250 * attempt);
        }
        return fault;
    }

    /// <summary>How long a display's answer to the check counts for the next check.</summary>
    static readonly TimeSpan AnswerHolds = TimeSpan.FromSeconds(1);
    static (string display, string wayland, long at)? lastAnswer;

    static bool AnsweredRecently()
    {
        if (lastAnswer is not { } last) return false;
        return last.display == Environment.GetEnvironmentVariable("DISPLAY") && last.wayland == Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")
            && System.Diagnostics.Stopwatch.GetElapsedTime(last.at) < AnswerHolds;
    }

    /// <summary>Why the display named by DISPLAY (or WAYLAND_DISPLAY) can't take the window; null when it can.</summary>
    internal static string DisplayFault()
    {
        string display = Environment.GetEnvironmentVariable("DISPLAY"), wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        string fault = DisplayFault(display, wayland);
        lastAnswer = fault == null ? (display, wayland, System.Diagnostics.Stopwatch.GetTimestamp()) : null;
        return fault;
    }

    /// <summary>Whether the display answers; see <see cref="DisplayFault(string, string)"/>.</summary>
    internal static bool DisplayReachable(string name, string wayland) => DisplayFault(name, wayland) == null;

    /// <summary>
    /// On Linux, why the X display <paramref name="name"/> can't take an OpenGL window: it doesn't answer, or it
    /// lacks the OpenGL extension (GLX); without one, whether a Wayland display is named. Null when it can, and
    /// elsewhere or where the X library can't be loaded (the window library is left to find out).
    /// </summary>
    internal static string DisplayFault(string name, string wayland)
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (string.IsNullOrEmpty(name)) return string.IsNullOrEmpty(wayland) ? "no display is named (DISPLAY is not set)" : null;
        try
        {
            IntPtr display = X11Display.XOpenDisplay(name);
            if (display == IntPtr.Zero) return $"the display {name} does not answer";
            try
            {
                return X11Display.XQueryExtension(display, "GLX", out _, out _, out _) == 0 ? $"the display {name} has no OpenGL (GLX) extension" : null;
            }
            finally
            {
                X11Display.XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    static extern IntPtr GlGetString(uint name);

    const uint GlRenderer = 0x1F01;

    /// <summary>Whether the current context draws on the processor (Mesa's llvmpipe, softpipe, swrast); null when it can't be told.</summary>
    static bool? IsSoftwareRenderer()
    {
        try
        {
            string renderer = Marshal.PtrToStringAnsi(GlGetString(GlRenderer));
            if (string.IsNullOrEmpty(renderer)) return null;
            return renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
                || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase) || renderer.Contains("software", StringComparison.OrdinalIgnoreCase);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Frees what lives on the graphics card and closes the window.</summary>
    public static void Close()
    {
        device?.ReleaseAll();
        device = null;
        if (Input.Device is RaylibInputDevice input)
        {
            input.Dispose();
            Input.Device = null;
        }
        Devices.Render = null;
        Devices.Text = null;
        Devices.OpenAudio = null;
        Raylib.CloseWindow();
        Application.HasWindow = false;
    }

    public static int Run(HostOptions options, Action setup, Action whileOpening = null)
    {
        EngineRuntime.Reset();
        // The program's own start (its services' threads, the work read ahead) runs on a worker while the window
        // library opens the window in native code, and is done before the setup: the main thread goes straight
        // to the window instead of first loading what those services touch.
        Task opening = whileOpening == null ? Task.CompletedTask : Task.Run(whileOpening);
        PrepareDevicesAhead();
        bool opened = Open(options, hidden: false);
        try { opening.GetAwaiter().GetResult(); }
        catch
        {
            // The program's start failed: the window it opened meanwhile closes before the fault passes on.
            if (opened) Close();
            throw;
        }
        if (!opened) return 2;
        StartupMarks.Mark("window open");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        EngineRuntime.Loop.RealClock = () => (float)clock.Elapsed.TotalSeconds;

        int targetFps = -1;
        bool focused = true, minimized = false, closedByUser = false;
        int frame = 0;
        bool lastFrame = false;
        EngineRuntime.Loop.Renderer = () => RenderFrame(lastFrame ? options.ScreenshotPath : null);

        // The benchmark first: the scenes the setup loads read which one runs.
        FrameBenchmark bench = options.FrameBenchName != null ? new FrameBenchmark(options.FrameBenchName, options.FrameLogPath) : null;
        using FrameFloor floor = bench != null ? new FrameFloor() : null;
        if (bench != null) bench.Floor = () =>
        {
            FrameFloor.Load load = FrameFloor.LastFrame();
            double ms = floor.DrawFrame(load);
            int window = Raylib.GetRenderWidth() * Raylib.GetRenderHeight();
            return (ms, string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "{0} mesh draws, {1} triangles, {2} shaded screens of 3-D (the floor {3}), {4} render targets, {5} scaled views, {6} interface draws over {7:0.0} blended screens",
                load.MeshDraws, load.Triangles, load.Pixels.InScreens(window), floor.LastShaded.InScreens(window),
                load.Targets.Count, load.ScaledViews.Count, load.UiDraws, load.BlendedScreens));
        };
        setup();
        AllocationReport allocations = options.ReportAllocations ? new AllocationReport() : null;
        while (true)
        {
            if (Raylib.WindowShouldClose()) { closedByUser = true; break; }
            if (Application.QuitRequested) break;
            // The frame benchmark runs uncapped whatever the game asks.
            int wantedFps = bench != null ? 0 : Time.TargetFrameRate;
            if (wantedFps != targetFps)
            {
                targetFps = wantedFps;
                Raylib.SetTargetFPS(Math.Max(0, targetFps));
            }
            if (QualitySettings.VSync != vsync)
            {
                vsync = QualitySettings.VSync;
                if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
                else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
            if (Raylib.IsWindowResized()) Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused) { focused = nowFocused; Application.NotifyFocus(focused); }
            bool nowMinimized = Raylib.IsWindowMinimized();
            if (nowMinimized != minimized) { minimized = nowMinimized; Application.NotifyPause(minimized); }

            lastFrame = options.Frames > 0 && frame == options.Frames - 1;
            float dt = frame == 0 ? 1f / 60f : Raylib.GetFrameTime();
            allocations?.BeforeFrame(frame);
            bench?.BeforeFrame();
            EngineRuntime.Step(dt);
            bench?.AfterFrame();
            if (frame == 0)
            {
                StartupMarks.Mark("first frame");
                if (StartupMarks.Tracing) StartupMarks.Note(FirstFramePhases());
            }
            StartupMarks.FrameDone();
            frame++;
            if (options.Frames > 0 && frame >= options.Frames) break;
        }
        if (closedByUser) Log.Info("WindowHost: window closed");
        // A run that the program ended itself (a quit before the frame count) still writes its picture, of the last frame.
        else if (options.ScreenshotPath != null && !(options.Frames > 0 && frame >= options.Frames)) RenderFrame(options.ScreenshotPath);
        EngineRuntime.Shutdown();
        Close();
        return 0;
    }

    /// <summary>
    /// What the first frame needs and no window, made ready on a worker while the library opens the window: the
    /// input device's key tables and the physics world's tables.
    /// </summary>
    static void PrepareDevicesAhead()
    {
        Task.Run(() =>
        {
            System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(RaylibInputDevice).TypeHandle);
            System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(Physics.PhysicsWorld).TypeHandle);
        });
    }

    /// <summary>Where the first frame's time went, phase by phase (traced starts only).</summary>
    static string FirstFramePhases() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"first frame's phases: begin {FramePhases.Ms(FramePhases.Phase.Begin):0.0} ms, physics {FramePhases.Ms(FramePhases.Phase.Physics):0.0}, update {FramePhases.Ms(FramePhases.Phase.Update):0.0}, animation {FramePhases.Ms(FramePhases.Phase.Animation):0.0}, drawing {FramePhases.Ms(FramePhases.Phase.Submit):0.0}, swap {FramePhases.Ms(FramePhases.Phase.Swap):0.0}");

    /// <summary>
    /// The floor of a start: opens the window, draws one cleared frame, marks it and closes again, with
    /// nothing of the engine's scenes or the program's services around it.
    /// </summary>
    public static int RunBare(HostOptions options)
    {
        if (!Open(options, hidden: false)) return 2;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
        StartupMarks.Mark("bare window");
        Close();
        // The renderer's setting is written in the background: the process ends only once it is written.
        StoredSettings.Save();
        return 0;
    }

    /// <summary>Draws one frame: the background, every module's drawing, then (when asked) a PNG of it.</summary>
    public static void RenderFrame(string screenshotPath)
    {
        Raylib.BeginDrawing();
        Draw.Active = true;
        try
        {
            var (r, g, b, a) = WindowHost.ClearColor.ToBytes();
            Raylib.ClearBackground(new Raylib_cs.Color(r, g, b, a));
            // By index: a foreach over the read-only list would box its enumerator every frame.
            IReadOnlyList<EngineModule> modules = EngineRuntime.Loop.Modules;
            for (int i = 0; i < modules.Count; i++)
            {
                try { modules[i].Render(); }
                catch (Exception e) { Log.Exception(e); }
            }
            if (screenshotPath != null) WriteScreenshot(screenshotPath);
        }
        finally
        {
            Draw.Active = false;
            FramePhases.Mark(FramePhases.Phase.Submit);
            Raylib.EndDrawing();
            FramePhases.Mark(FramePhases.Phase.Swap);
        }
    }

    static void WriteScreenshot(string path)
    {
        // Flush what was batched so far, then read the back buffer before it is swapped.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (!Raylib.ExportImage(image, full)) Log.Error($"WindowHost: couldn't write the screenshot '{full}'");
            else Log.Info($"WindowHost: screenshot written to '{full}'");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

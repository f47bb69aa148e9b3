using Raylib_cs;

namespace Pendrix.Engine;

/// <summary>
/// Runs the engine: in a resizable desktop window drawn with Raylib, or headless with a fixed frame
/// time and no Raylib call at all. Closing the window counts as a pause followed by a quit.
/// </summary>
public static class WindowHost
{
    static readonly Color Background = Color.FromHex("#101A33");

    /// <summary>Starts the engine, calls setup (register scenes, load the first one), runs the loop, shuts down. Returns the exit code.</summary>
    public static int Run(HostOptions options, Action setup)
    {
        return options.Headless ? RunHeadless(options, setup) : RunWindowed(options, setup);
    }

    static int RunHeadless(HostOptions options, Action setup)
    {
        EngineRuntime.StartHeadless(options.Width, options.Height);
        if (options.ScreenshotPath != null) Log.Warning("WindowHost: --screenshot needs a window; nothing is written headless");
        setup();
        AllocationReport allocations = options.ReportAllocations ? new AllocationReport() : null;
        for (int frame = 0; options.Frames <= 0 || frame < options.Frames; frame++)
        {
            if (Application.QuitRequested) break;
            allocations?.BeforeFrame(frame);
            EngineRuntime.Step(options.HeadlessFrameTime);
        }
        EngineRuntime.Shutdown();
        return 0;
    }

    static int RunWindowed(HostOptions options, Action setup)
    {
        EngineRuntime.Reset();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("WindowHost: the window couldn't be opened (is a display available? on a server run under xvfb-run)");
            return 2;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not an exit.
        Application.HasWindow = true;
        Application.ClipboardReader = () => Raylib.GetClipboardText_() ?? string.Empty;
        Application.ClipboardWriter = text => Raylib.SetClipboardText(text);
        Input.Device = new RaylibInputDevice();
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Screen.Dpi = 96f * Raylib.GetWindowScaleDPI().X;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        EngineRuntime.Loop.RealClock = () => (float)clock.Elapsed.TotalSeconds;

        int targetFps = -1;
        bool focused = true, minimized = false, closedByUser = false;
        int frame = 0;
        bool lastFrame = false;
        EngineRuntime.Loop.Renderer = () => RenderFrame(lastFrame ? options.ScreenshotPath : null);

        setup();
        AllocationReport allocations = options.ReportAllocations ? new AllocationReport() : null;
        while (true)
        {
            if (Raylib.WindowShouldClose()) { closedByUser = true; break; }
            if (Application.QuitRequested) break;
            if (Time.TargetFrameRate != targetFps)
            {
                targetFps = Time.TargetFrameRate;
                Raylib.SetTargetFPS(Math.Max(0, targetFps));
            }
            if (Raylib.IsWindowResized()) Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused) { focused = nowFocused; Application.NotifyFocus(focused); }
            bool nowMinimized = Raylib.IsWindowMinimized();
            if (nowMinimized != minimized) { minimized = nowMinimized; Application.NotifyPause(minimized); }

            lastFrame = options.Frames > 0 && frame == options.Frames - 1;
            float dt = frame == 0 ? 1f / 60f : Raylib.GetFrameTime();
            allocations?.BeforeFrame(frame);
            EngineRuntime.Step(dt);
            frame++;
            if (options.Frames > 0 && frame >= options.Frames) break;
        }
        if (closedByUser) Log.Info("WindowHost: window closed");
        EngineRuntime.Shutdown();
        Draw.ReleaseFonts();
        Raylib.CloseWindow();
        Application.HasWindow = false;
        return 0;
    }

    static void RenderFrame(string screenshotPath)
    {
        Raylib.BeginDrawing();
        Draw.Active = true;
        try
        {
            Raylib.ClearBackground(Draw.ToRaylib(Background));
            foreach (EngineModule module in EngineRuntime.Loop.Modules)
            {
                try { module.Render(); }
                catch (Exception e) { Log.Exception(e); }
            }
            if (screenshotPath != null) WriteScreenshot(screenshotPath);
        }
        finally
        {
            Draw.Active = false;
            Raylib.EndDrawing();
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

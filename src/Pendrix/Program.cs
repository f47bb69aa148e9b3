using Pendrix.Engine;
using Pendrix.Game;

namespace Pendrix;

using Pendrix.Game.Presentation;

/// <summary>The game's executable: opens the window (or runs headless) and starts the first scene.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Names the data folder ($PENDRIX_DATA, or Pendrix in the user's data folder) and the window.
        Application.ProductName = "Pendrix";
        Application.SetCommandLine(args);
        if (args.Contains("--bench")) return Benchmarks.Run();
        if (args.Contains("--bench-window")) return WindowBenchmarks.Run();
        int check = Array.IndexOf(args, "--check-screenshot");
        if (check >= 0) return check + 1 < args.Length ? ScreenshotCheck.Run(args[check + 1]) : 2;

        HostOptions options;
        try { options = HostOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("Options: --frames N  --screenshot FILE  --headless  --width W  --height H  --data DIR  --scene NAME (Stadium: --surface Grass|Clay|Hard|Carpet, --quit-after-match)  --build-type TYPE  --backend URL  --bench  --check-screenshot FILE");
            return 2;
        }

        Log.OpenFile(Path.Combine(Application.PersistentDataPath, "Logs", "pendrix.log"));
        Pendrix.Backend.RunningBackend backend;
        try { backend = GameBackend.Start(); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        try
        {
            return RunGame(options);
        }
        finally
        {
            GameBackend.Stop(backend);
        }
    }

    static int RunGame(HostOptions options)
    {
        return WindowHost.Run(options, () =>
        {
            DemoScene.Register();
            Showcase3D.Register();
            UiShowcase.Register();
            PackBurstShowcase.Register();
            PendrixGame.Register();
            MatchScene.Register();
            FigureShowcase.Register();
            // The game starts at its boot scene; "--scene NAME" opens another registered scene instead.
            SceneManager.LoadScene(Application.GetOption("scene") ?? PendrixGame.FirstScene);
        });
    }
}

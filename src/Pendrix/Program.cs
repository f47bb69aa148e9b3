using Pendrix.Engine;
using Pendrix.Game;

namespace Pendrix;

using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Engine.Core;
using Pendrix.Engine.Host;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Characters;
using Pendrix.Game.Presentation.Effects;
using Pendrix.Game.Presentation.Stadium;

/// <summary>The game's executable: opens the window (or runs headless) and starts the first scene.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Names the data folder ($PENDRIX_DATA, or Pendrix in the user's data folder) and the window.
        Application.ProductName = "Pendrix";
        Application.SetCommandLine(args);
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine(LaunchOptions.HelpText());
            return 0;
        }
        string fault = CommandLineCheck.FirstFault(args, LaunchOptions.ValueOptions, LaunchOptions.Flags, LaunchOptions.Words) ?? CheckValues();
        if (fault != null) return Refuse(fault);
        string loopsFault = Game.Debug.GameEngineAutoplay<Game.Debug.Autoplay>.QuitAfterLoopsFault(args, AutoPlayBuildType(args));
        if (loopsFault != null)
        {
            Console.Error.WriteLine("Pendrix: " + loopsFault);
            return 2;
        }
        WarnAboutAutoPlay(args);
        if (args.Contains("--bench")) return Benchmarks.Run();
        if (args.Contains("--bench-window")) return WindowBenchmarks.Run();
        if (args.Contains("--bench-startup")) return StartupBenchmark.Run();
        int check = Array.IndexOf(args, "--check-screenshot");
        if (check >= 0) return ScreenshotCheck.Run(args[check + 1]);

        HostOptions options;
        try { options = HostOptions.Parse(args); }
        catch (ArgumentException e) { return Refuse(e.Message); }

        // The start-up benchmark's floor: this program's window, opened and drawn once with nothing else done.
        if (StartupMarks.EndMark == StartupBenchmark.BareWindowMark) return WindowHost.RunBareWindow(options);

        // Without a display that can take the window the run ends here, with one line, before anything starts.
        if (!options.Headless && WindowHost.DisplayFault() is { } noWindow)
        {
            Console.Error.WriteLine("Pendrix: the window couldn't be opened: " + noWindow + " (on a server run under xvfb-run)");
            return 2;
        }
        Log.OpenFile(Path.Combine(Application.PersistentDataPath, "Logs", "pendrix.log"));
        StartupMarks.Mark("program");
        if (GameBackend.AddressFault() is { } badAddress)
        {
            Console.Error.WriteLine(badAddress);
            return 2;
        }
        Task<Pendrix.Backend.RunningBackend> backend = null;
        Task<Pendrix.Relay.RunningRelay> relay = null;
        try
        {
            // The backend, the relay and the warm-up start on their threads once the engine is reset, as the
            // window opens: started sooner, their type and assembly loading held up the main thread's own.
            return RunGame(options, () =>
            {
                backend = GameBackend.Start();
                relay = GameRelay.Start(backend);
                StartupWarmUp.Start();
            });
        }
        finally
        {
            GameRelay.Stop(relay);
            GameBackend.Stop(backend);
        }
    }

    static int RunGame(HostOptions options, Action startServices)
    {
        // The scenes and the game's services are registered beside the services' start, while the window opens
        // (they only fill tables and slots); the first scene loads on the main thread once the window is there.
        return WindowHost.Run(options, () =>
        {
            // The game starts at its boot scene; "--scene NAME" opens another registered scene instead.
            SceneManager.LoadScene(Application.GetOption("scene") ?? PendrixGame.FirstScene);
        }, () =>
        {
            startServices();
            RegisterScenes();
        });
    }

    static void RegisterScenes()
    {
        DemoScene.Register();
        ShotGradesScene.Register();
        Showcase3D.Register();
        UiShowcase.Register();
        PackBurstShowcase.Register();
        PendrixGame.Register();
        MatchScene.Register();
        FigureShowcase.Register();
        EffectsShowcase.Register();
        TrophyCeremonyScene.Register();
        Game.Presentation.Pictures.PictureGallery.Register();
        PlayerPreviewScene.Register();
        Game.Online.OnlineTestScene.Register();
        Game.Debug.MatchLogReplayScene.Register();
        Game.Debug.FusionGameScene.Register();
    }

    static int Refuse(string fault)
    {
        Console.Error.WriteLine("Pendrix: " + fault);
        Console.Error.WriteLine(LaunchOptions.Usage);
        return 2;
    }

    /// <summary>The values the program itself reads: the scene (one of the registered ones), the surface and the build type.</summary>
    static string CheckValues()
    {
        string scene = Application.GetOption("scene");
        if (scene != null)
        {
            RegisterScenes();
            if (!SceneManager.IsRegistered(scene))
                return $"unknown scene '{scene}'; the scenes are: {string.Join(", ", SceneManager.RegisteredScenes.Order(StringComparer.Ordinal))}";
        }
        string surface = Application.GetOption(StadiumScene.SurfaceOption);
        if (surface != null && !(Enum.TryParse(surface, true, out StadiumConfiguration.CourtSurface s) && Enum.IsDefined(s) && s != StadiumConfiguration.CourtSurface.None))
            return $"unknown surface '{surface}'; the surfaces are: Grass, Clay, Hard, Carpet";
        string buildType = Application.GetOption(Pendrix.Game.Framework.Settings.GameEngineBuildSettings.BuildTypeOption);
        if (buildType != null && !(Enum.TryParse(buildType, true, out Pendrix.Game.Framework.Settings.BuildType b) && Enum.IsDefined(b)))
            return $"unknown build type '{buildType}'; the build types are: {string.Join(", ", Enum.GetNames<Pendrix.Game.Framework.Settings.BuildType>())}";
        string loops = Application.GetOption(Game.Screens.MatchScreens.QuitAfterLoopsOption);
        if (loops != null && Game.Screens.MatchScreens.QuitAfterLoops == null)
            return $"--{Game.Screens.MatchScreens.QuitAfterLoopsOption} needs a whole number above 0, not '{loops}'";
        return null;
    }

    /// <summary>Whether the build type asked for (option or environment) lets the automatic player run.</summary>
    static bool AutoPlayBuildType(string[] args)
    {
        string wanted = Application.GetOption(Pendrix.Game.Framework.Settings.GameEngineBuildSettings.BuildTypeOption) ?? Environment.GetEnvironmentVariable(Pendrix.Game.Framework.Settings.GameEngineBuildSettings.BuildTypeVariable);
        return Enum.TryParse(wanted, true, out Pendrix.Game.Framework.Settings.BuildType type) && type != Pendrix.Game.Framework.Settings.BuildType.Production;
    }

    /// <summary>The automatic player only runs in a development or staging build; say so instead of dropping it silently.</summary>
    static void WarnAboutAutoPlay(string[] args)
    {
        if (!args.Contains(Game.Debug.GameEngineAutoplay<Game.Debug.Autoplay>.CommandLineArgument) || AutoPlayBuildType(args)) return;
        Console.Error.WriteLine("Pendrix: warning: AutoPlay needs a development or staging build (add --build-type Development); playing without it");
    }
}

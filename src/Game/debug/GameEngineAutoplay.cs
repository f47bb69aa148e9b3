// PLACEHOLDER: the automatic test player's switches as far as start-up sets them; it clicks nothing yet.
// The debug and test tools replace this file when they are built.

namespace Pendrix.Game.Debug;

using Pendrix.Game.Framework;
using Pendrix.Game.Ui;

/// <summary>The framework's generic automatic test player.</summary>
[Prefab("Autoplay")]
public abstract class GameEngineAutoplay<T> : GameEngineSingleton<T> where T : GameEngineAutoplay<T>
{
    /// <summary>The command-line argument that starts the test mode.</summary>
    public const string CommandLineArgument = "AutoPlay";

    /// <summary>The option that lets the test mode send analytics events (off otherwise).</summary>
    public const string AnalyticsFlag = "--autoplay-analytics";

    static bool isAutoplayActive;
    static bool allowed;

    static GameEngineAutoplay() => EngineRuntime.Resetting += () => { isAutoplayActive = false; allowed = false; IsAnalyticsEnabled = false; IsLogEnabled = false; IsLogMenuEnabled = false; };

    /// <summary>True while the test mode runs; always false in production builds.</summary>
    public static bool IsAutoplayActive => isAutoplayActive && allowed && GameEngineBuildSettings.getPrefab()?.buildType != BuildType.Production;

    /// <summary>While the test mode runs and this is off, the analytics hub sends no gated event.</summary>
    public static bool IsAnalyticsEnabled { get; set; }

    public static bool IsLogEnabled { get; set; }

    public static bool IsLogMenuEnabled { get; set; }

    protected override void OnCreated()
    {
        IsLogEnabled = false;
        IsLogMenuEnabled = false;
        IsAnalyticsEnabled = false;
        allowed = GameEngineBuildSettings.getPrefab()?.buildType is BuildType.Development or BuildType.Staging;
        if (allowed && Application.CommandLineArgs.Contains(CommandLineArgument)) isAutoplayActive = true;
        // Only the command line turns the test mode's analytics on, so a run can exercise the event service.
        IsAnalyticsEnabled = isAutoplayActive && Application.CommandLineArgs.Contains(AnalyticsFlag);
    }

    /// <summary>
    /// "--quit-after-loops" counts the automatic player's rounds: without the player (the word AutoPlay and a
    /// build type that lets it run) no round ever ends, so the option is refused instead of running for ever.
    /// </summary>
    public static string QuitAfterLoopsFault(IReadOnlyList<string> args, bool autoplayBuild)
    {
        if (!args.Contains("--" + Screens.MatchScreens.QuitAfterLoopsOption)) return null;
        if (!args.Contains(CommandLineArgument))
            return "--" + Screens.MatchScreens.QuitAfterLoopsOption + " counts the automatic player's rounds: add AutoPlay (and --build-type Development)";
        if (!autoplayBuild) return "--" + Screens.MatchScreens.QuitAfterLoopsOption + " needs AutoPlay, which runs only in a development or staging build (add --build-type Development)";
        return null;
    }

    /// <summary>Writes "@" + frame + " AutoPlay - " + message to the debug log.</summary>
    public static void Log(string message, EngineObject context = null)
        => Pendrix.Engine.Log.Debug("@" + Time.FrameCount + " AutoPlay - " + message);

    /// <summary>Moves the driver's next click later by a random 0 to 0.3 s after a menu started opening. The placeholder clicks nothing.</summary>
    public static void ApplyMenuOpenDelay() { }

    /// <summary>Called each frame by every menu while the test mode runs. The placeholder clicks nothing.</summary>
    public static void UpdateAutoplay(GameEngineMenu menu) { }
}

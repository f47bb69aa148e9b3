namespace Pendrix.Game.Framework.Platform;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;

/// <summary>
/// Tells whether the game runs as the phone build under the store's games-on-PC runtime, which the rate
/// prompt and the start screen's version line consult. The answer is asked of the platform once and kept;
/// a failed question is asked again on the next call.
/// </summary>
public sealed class GameEngineGooglePlayGames : GameEngineSingleton<GameEngineGooglePlayGames>
{
    /// <summary>The system feature that the games-on-PC runtime reports.</summary>
    public const string PcFeature = "com.google.android.play.feature.HPE_EXPERIENCE";

    static GameEngineGooglePlayGames() => EngineRuntime.Resetting += () => hasSystemFeature = DesktopHasSystemFeature;

    /// <summary>Asks the platform for a system feature; may throw when the platform cannot answer.</summary>
    public static Func<string, bool> hasSystemFeature = DesktopHasSystemFeature;

    public bool didCheckisRunningOnPC;
    public bool isRunningOnPC;

    /// <summary>The desktop build is no phone build under that runtime.</summary>
    static bool DesktopHasSystemFeature(string feature) => false;

    public bool IsRunningOnPC()
    {
        if (didCheckisRunningOnPC) return isRunningOnPC;
        try
        {
            isRunningOnPC = hasSystemFeature(PcFeature);
            didCheckisRunningOnPC = true;
        }
        catch (Exception e) when (e is InvalidOperationException or PlatformNotSupportedException or NotSupportedException)
        {
            Log.Warning("GameEngineGooglePlayGames: the platform did not answer: " + e.Message);
            return false;
        }
        return isRunningOnPC;
    }
}

namespace Pendrix.Game.Framework.Platform;

using System.Globalization;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;

/// <summary>
/// Watches the main thread for hangs once the title data name a time-out (<c>GameSettings.ANRWatchdog</c>):
/// the first such arrival starts the watchdog, later ones only change its time-out. Until then nothing
/// watches. Each frame tells the watchdog that the main loop still runs. A debug action freezes the main
/// thread to test the detection.
/// </summary>
public sealed class GameEngineANRWatchdog : GameEngineSingleton<GameEngineANRWatchdog>
{
    const string Prefix = "GameEngineANRWatchdog: ";

    static GameEngineANRWatchdog() => EngineRuntime.Resetting += () =>
    {
        (_watchdog as IDisposable)?.Dispose();
        _watchdog = null;
    };

    /// <summary>The running watchdog; null until title data started one.</summary>
    static IWatchdog _watchdog;

    /// <summary>Seconds that <see cref="Simulate"/> freezes the main thread.</summary>
    public float simulate_ = 10f;

    public float simulate
    {
        get => simulate_;
        set => simulate_ = value;
    }

    /// <summary>The running watchdog, null before title data started one.</summary>
    public static IWatchdog watchdog => _watchdog;

    /// <summary>Takes the time-out from the title data when it is above 0.</summary>
    public void OnTitleDataReceived()
    {
        GameSettingsANRWatchdog settings = GameEngineTitleData.GameSettings?.ANRWatchdog;
        if (settings == null || settings.Timeout <= 0) return;
        timeout = settings.Timeout;
        Log.Info(Prefix + "timeout set to " + settings.Timeout.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The watchdog's time-out in seconds (0 when none runs); setting it first starts one.</summary>
    public float timeout
    {
        get => _watchdog?.Timeout ?? 0f;
        set
        {
            if (_watchdog != null)
            {
                _watchdog.Timeout = value;
                return;
            }
            _watchdog = new MainThreadWatchdog();
            _watchdog.StartWatchdog(value, GameEngineTitleData.GameSettings?.ANRWatchdog?.ContinuesWatching ?? false);
        }
    }

    protected override void OnFrame() => (_watchdog as MainThreadWatchdog)?.Beat();

    /// <summary>Debug: blocks the main thread for <see cref="simulate"/> seconds.</summary>
    public void Simulate() => Thread.Sleep(TimeSpan.FromMilliseconds(MainThreadWatchdog.Milliseconds(simulate)));
}

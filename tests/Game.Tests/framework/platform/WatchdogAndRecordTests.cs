using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.framework.platform;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;

public sealed class WatchdogTests : IDisposable
{
    readonly GameTestEngine engine = new();
    GameSettings settings;

    public WatchdogTests() => GameEngineTitleData.gameSettings = () => settings;

    public void Dispose()
    {
        (GameEngineANRWatchdog.watchdog as IDisposable)?.Dispose();
        PendrixGame.Connect();
        engine.Dispose();
    }

    static GameSettings WithTimeout(int timeout, bool continues = false) => new() { ANRWatchdog = new GameSettingsANRWatchdog { Timeout = timeout, ContinuesWatching = continues } };

    [Fact]
    public void Nothing_watches_until_title_data_name_a_time_out_and_later_arrivals_only_change_it()
    {
        GameEngineANRWatchdog anr = GameEngineANRWatchdog.Instance;
        anr.OnTitleDataReceived();
        settings = WithTimeout(0);
        anr.OnTitleDataReceived();
        Assert.Null(GameEngineANRWatchdog.watchdog);
        Assert.Equal(0f, anr.timeout);
        Assert.False(engine.Logged("timeout set"));

        settings = WithTimeout(5);
        anr.OnTitleDataReceived();
        IWatchdog first = GameEngineANRWatchdog.watchdog;
        Assert.IsType<MainThreadWatchdog>(first);
        Assert.Equal(5f, anr.timeout);
        Assert.True(engine.Logged("GameEngineANRWatchdog: timeout set to 5", LogLevel.Info));

        settings = WithTimeout(8);
        anr.OnTitleDataReceived();
        Assert.Same(first, GameEngineANRWatchdog.watchdog);
        Assert.Equal(8f, anr.timeout);
    }

    /// <summary>Waits for the watching thread to have reported <paramref name="count"/> hangs; a loaded machine may hold it back long.</summary>
    static void UntilHangs(MainThreadWatchdog watchdog, int count)
    {
        for (var until = DateTime.UtcNow.AddSeconds(60); watchdog.hangs < count && DateTime.UtcNow < until;) Thread.Sleep(10);
        Assert.Equal(count, watchdog.hangs);
    }

    [Fact]
    public void A_main_loop_that_stops_beating_is_logged_once_per_hang_with_the_main_threads_state()
    {
        using var watchdog = new MainThreadWatchdog();
        var hangs = new List<string>();
        watchdog.HangDetected += hang => { lock (hangs) hangs.Add(hang); };
        // Beats far closer together than the time-out, also when the machine is slow to wake a sleeper.
        watchdog.StartWatchdog(0.5f, continuesWatching: true);
        for (int i = 0; i < 20; i++)
        {
            watchdog.Beat();
            Thread.Sleep(10);
        }
        lock (hangs) Assert.Empty(hangs);

        UntilHangs(watchdog, 1);
        // The watcher looks again meanwhile (at least every 250 ms): the same hang is not reported twice.
        Thread.Sleep(600);
        lock (hangs) Assert.Single(hangs);
        Assert.Contains("main thread has not finished a frame", hangs[0]);
        Assert.Contains("frame " + Time.FrameCount, hangs[0]);
        Assert.Equal(hangs[0], watchdog.GetStacktrace());
        Assert.True(engine.Logged("GameEngineANRWatchdog: the main thread", LogLevel.Error));

        watchdog.Beat();
        UntilHangs(watchdog, 2);
    }

    [Fact]
    public void Without_continuing_the_watchdog_stops_after_its_first_hang()
    {
        using var watchdog = new MainThreadWatchdog();
        watchdog.StartWatchdog(0.05f, continuesWatching: false);
        UntilHangs(watchdog, 1);
        watchdog.Beat();
        Thread.Sleep(400);
        Assert.Equal(1, watchdog.hangs);
    }

    [Fact]
    public void The_default_watchdog_only_logs()
    {
        var watchdog = new DefaultWatchdog();
        watchdog.StartWatchdog(2.5f, true);
        Assert.True(engine.Logged("[Watchdog] Timeout set to 2.50s"));
        Assert.True(engine.Logged("[Watchdog] ANR Watchdog started."));
        Assert.Equal(string.Empty, watchdog.GetStacktrace());
    }

    [Theory]
    [InlineData(5f, 5000L)]
    [InlineData(0.0015f, 1L)]
    [InlineData(-1f, -1000L)]
    public void Seconds_become_truncated_milliseconds(float seconds, long ms) => Assert.Equal(ms, MainThreadWatchdog.Milliseconds(seconds));
}

public sealed class RecordAndPcCheckTests : IDisposable
{
    readonly GameTestEngine engine = new(BuildType.Development);

    public void Dispose() => engine.Dispose();

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_a_development_host_and_its_switch_the_recorder_answers_false_and_raises_nothing(bool host, bool simulate)
    {
        if (host) Application.SetCommandLine(new[] { "--" + DevelopmentHost.Flag });
        try
        {
            GameEngineRecord record = GameEngineRecord.Instance;
            record.simulateEditor = simulate;
            int started = 0;
            GameEngineRecord.onRecordStarted += () => started++;
            record.StartRecording();
            Assert.Equal(0, started);
            Assert.False(record.IsRecording());
            Assert.False(record.IsRecordingSupported());
        }
        finally { Application.SetCommandLine(Array.Empty<string>()); }
    }

    [Fact]
    public void On_a_development_host_the_simulated_recorder_records_pauses_and_stops()
    {
        Application.SetCommandLine(new[] { "--" + DevelopmentHost.Flag });
        try
        {
            GameEngineRecord record = GameEngineRecord.Instance;
            record.simulateEditor = true;
            var events = new List<string>();
            GameEngineRecord.onRecordStarted += () => events.Add("started");
            GameEngineRecord.onRecordStopped += () => events.Add("stopped");
            Assert.True(record.IsRecordingSupported());
            record.StartRecording();
            record.PauseRecording();
            Assert.True(record.IsRecording() && record.IsPaused());
            record.ResumeRecording();
            record.StopRecording();
            Assert.False(record.IsRecording() || record.IsPaused());
            Assert.Equal(new[] { "started", "stopped" }, events);
            Assert.False(record.PlayLastRecording() || record.ShowSharingDialog());
        }
        finally { Application.SetCommandLine(Array.Empty<string>()); }
    }

    [Fact]
    public void The_pc_check_asks_the_platform_once_and_asks_again_after_a_failure()
    {
        int asked = 0;
        bool fail = true;
        GameEngineGooglePlayGames.hasSystemFeature = feature =>
        {
            asked++;
            Assert.Equal(GameEngineGooglePlayGames.PcFeature, feature);
            if (fail) throw new InvalidOperationException("no platform");
            return true;
        };
        GameEngineGooglePlayGames check = GameEngineGooglePlayGames.Instance;
        Assert.False(check.IsRunningOnPC());
        fail = false;
        Assert.True(check.IsRunningOnPC());
        Assert.True(check.IsRunningOnPC());
        Assert.Equal(2, asked);
    }
}

namespace Pendrix.Game.Framework.Platform;

using System.Diagnostics;
using System.Globalization;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;

/// <summary>A watchdog of the main thread: its time-out in seconds, its start and the record of the last hang.</summary>
public interface IWatchdog
{
    float Timeout { get; set; }

    void StartWatchdog(float timeout, bool continuesWatching);

    /// <summary>What was recorded of the main thread at the last hang; empty when none.</summary>
    string GetStacktrace();
}

/// <summary>The watchdog that watches nothing: it only logs its time-out and its start.</summary>
public sealed class DefaultWatchdog : IWatchdog
{
    float _timeout;

    public float Timeout
    {
        get => _timeout;
        set
        {
            _timeout = value;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[Watchdog] Timeout set to {0:F2}s", value));
        }
    }

    public void StartWatchdog(float timeout, bool continuesWatching)
    {
        Timeout = timeout;
        Log.Info("[Watchdog] ANR Watchdog started.");
    }

    public string GetStacktrace() => string.Empty;
}

/// <summary>
/// Watches the main loop from a thread of its own: the main thread beats once a frame, and when no beat
/// came for longer than the time-out the watchdog logs a hang with what the main thread last reported
/// (frame, scene, location, seconds without a frame). After a hang it watches on for the next one only
/// when asked to continue; one hang is reported once, however long it lasts.
/// </summary>
public sealed class MainThreadWatchdog : IWatchdog, IDisposable
{
    const string Prefix = "GameEngineANRWatchdog: ";

    /// <summary>How often the watching thread looks, at most.</summary>
    static readonly TimeSpan LongestLook = TimeSpan.FromMilliseconds(250);

    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly object gate = new();
    long timeoutMs;
    long lastBeatMs;
    // What the main thread last reported, kept as references so a beat allocates nothing.
    volatile int lastFrame;
    volatile string lastScene;
    volatile string lastLocation;
    string stacktrace = string.Empty;
    bool continues;
    bool hangReported;
    Thread thread;
    volatile bool stopped;

    /// <summary>Seconds as whole milliseconds: the single-precision product, truncated toward zero.</summary>
    public static long Milliseconds(float seconds) => (long)(seconds * 1000f);

    /// <summary>Hangs reported so far.</summary>
    public int hangs { get; private set; }

    /// <summary>Raised on the watching thread with the record of each reported hang.</summary>
    public event Action<string> HangDetected;

    public float Timeout
    {
        get { lock (gate) return timeoutMs / 1000f; }
        set { lock (gate) timeoutMs = Milliseconds(value); }
    }

    public void StartWatchdog(float timeout, bool continuesWatching)
    {
        lock (gate)
        {
            timeoutMs = Milliseconds(timeout);
            continues = continuesWatching;
            lastBeatMs = clock.ElapsedMilliseconds;
            if (thread != null) return;
            thread = new Thread(Watch) { IsBackground = true, Name = "App-hang watchdog" };
        }
        Beat();
        thread.Start();
    }

    /// <summary>The main loop still runs: called once a frame, on the main thread.</summary>
    public void Beat()
    {
        lastFrame = Time.FrameCount;
        lastScene = SceneManager.ActiveScene?.Name;
        lastLocation = GameEngine.Instantiated() ? GameEngine.Instance.location : null;
        lock (gate)
        {
            lastBeatMs = clock.ElapsedMilliseconds;
            hangReported = false;
        }
    }

    public string GetStacktrace()
    {
        lock (gate) return stacktrace;
    }

    void Watch()
    {
        while (!stopped)
        {
            long wait;
            string report = null;
            lock (gate)
            {
                long silent = clock.ElapsedMilliseconds - lastBeatMs;
                if (!hangReported && timeoutMs > 0 && silent > timeoutMs)
                {
                    hangReported = true;
                    hangs++;
                    report = string.Format(CultureInfo.InvariantCulture, "the main thread has not finished a frame for {0:F1} s (time-out {1:F1} s); last seen at frame {2}, scene '{3}', location '{4}'",
                        silent / 1000.0, timeoutMs / 1000.0, lastFrame, lastScene, lastLocation);
                    stacktrace = report;
                    if (!continues) stopped = true;
                }
                wait = Math.Clamp(timeoutMs / 4, 10, (long)LongestLook.TotalMilliseconds);
            }
            if (report != null)
            {
                Log.Error(Prefix + report);
                HangDetected?.Invoke(report);
            }
            if (!stopped) Thread.Sleep((int)wait);
        }
    }

    /// <summary>Stops watching.</summary>
    public void Dispose() => stopped = true;
}

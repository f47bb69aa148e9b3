namespace Pendrix.Engine.Core;

/// <summary>
/// Frame time. Scaled values follow <see cref="TimeScale"/>; unscaled ones follow the wall clock (or,
/// headless, the frame times that the host steps with). Inside fixed-step hooks <see cref="DeltaTime"/>
/// is <see cref="FixedDeltaTime"/>.
/// </summary>
public static class Time
{
    /// <summary>The physics step: exactly 1/60 s of scaled time.</summary>
    public const float FixedDeltaTime = 1f / 60f;

    /// <summary>At most this many fixed steps run in one frame; time beyond them is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    /// <summary>
    /// A frame longer than this (seconds, unscaled) counts as this long for scaled time: as long as
    /// the fixed steps one frame may run, so that the scaled and the fixed clock keep together.
    /// </summary>
    public const float MaximumDeltaTime = MaxFixedStepsPerFrame * FixedDeltaTime;

    static float timeScale = 1f;

    public static float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>The scaled duration of the current frame.</summary>
    public static float FrameDeltaTime { get; private set; }

    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start (in fixed hooks: the fixed clock).</summary>
    public static float TimeSinceStart => InFixedStep ? (float)FixedTime : (float)ScaledTime;

    internal static double ScaledTime { get; private set; }

    public static double FixedTime { get; private set; }

    /// <summary>Unscaled seconds since start. Summed in double precision: a float sum of 1/60 s frames stops growing after about 73 hours of frames (2^18 s), which a headless run that draws nothing reaches within minutes.</summary>
    public static float UnscaledTime => (float)unscaledTime;

    static double unscaledTime;

    /// <summary>Real seconds since start-up, read at call time when a wall clock drives the loop.</summary>
    public static float RealtimeSinceStartup => EngineRuntime.Loop.RealClock?.Invoke() ?? UnscaledTime;

    /// <summary>Scaled seconds since the last single scene load.</summary>
    public static float TimeSinceSceneLoad => (float)(ScaledTime - sceneLoadTime);

    static double sceneLoadTime;

    /// <summary>Number of frames started so far.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>Frames per second the window host aims for; 0 or less means unlimited.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    public static bool InFixedStep { get; internal set; }

    /// <summary>Multiplier of scaled time, 0 or more; 0 stops scaled time and fixed steps.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be 0 or more");
            timeScale = value;
        }
    }

    internal static void BeginFrame(float unscaledDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        unscaledTime += unscaledDelta;
        FrameDeltaTime = MathF.Min(unscaledDelta, MaximumDeltaTime) * timeScale;
        ScaledTime += FrameDeltaTime;
    }

    internal static void AdvanceFixed() => FixedTime += FixedDeltaTime;

    /// <summary>Takes scaled time back out of the current frame (time the fixed steps could not run).</summary>
    internal static void DropScaled(double seconds)
    {
        ScaledTime -= seconds;
        FrameDeltaTime = MathF.Max(0f, FrameDeltaTime - (float)seconds);
    }

    internal static void SceneLoaded() => sceneLoadTime = ScaledTime;

    internal static void Reset()
    {
        timeScale = 1f;
        FrameDeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        ScaledTime = 0;
        FixedTime = 0;
        unscaledTime = 0;
        sceneLoadTime = 0;
        FrameCount = 0;
        TargetFrameRate = 60;
        InFixedStep = false;
    }
}

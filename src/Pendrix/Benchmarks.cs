using System.Collections;
using System.Diagnostics;
using Pendrix.Engine;

namespace Pendrix;

/// <summary>Prints what the frame loop costs: a headless frame with many components, and routine steps.</summary>
public static class Benchmarks
{
    const int Components = 10_000;
    const int Frames = 300;
    const int RoutineSteps = 100_000;

    public static int Run()
    {
        Log.MinimumLevel = LogLevel.Warning;
        EngineRuntime.StartHeadless();
        var root = new GameObject("Bench");
        for (int i = 0; i < Components; i++)
            new GameObject("Item " + i, typeof(Transform), typeof(Spinner)).Transform.SetParent(root.Transform, false);
        EngineRuntime.RunFrames(30); // warm up
        var watch = Stopwatch.StartNew();
        EngineRuntime.RunFrames(Frames);
        watch.Stop();
        Console.WriteLine($"headless frame, {Components} active components: {watch.Elapsed.TotalMilliseconds * 1000 / Frames:F1} µs per frame");

        EngineRuntime.StartHeadless();
        var owner = new GameObject("Routines").AddComponent<Idle>();
        const int routines = 1000;
        int steps = RoutineSteps / routines;
        for (int i = 0; i < routines; i++) owner.StartRoutine(Count(steps));
        watch.Restart();
        EngineRuntime.RunFrames(steps + 1);
        watch.Stop();
        Console.WriteLine($"{RoutineSteps} routine steps ({routines} routines x {steps} frames): {watch.Elapsed.TotalMilliseconds:F1} ms, {watch.Elapsed.TotalMilliseconds * 1e6 / RoutineSteps:F0} ns per step");
        EngineRuntime.Shutdown();
        return 0;
    }

    static IEnumerator Count(int steps)
    {
        for (int i = 0; i < steps; i++) yield return null;
    }

    sealed class Spinner : Behaviour
    {
        float angle;
        protected override void OnFrame() => angle += Time.DeltaTime;
    }

    sealed class Idle : Behaviour { }
}

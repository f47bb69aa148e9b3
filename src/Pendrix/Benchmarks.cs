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
        RunContentServices();
        EngineRuntime.Shutdown();
        return 0;
    }

    /// <summary>The texture cache's memory-hit cost and the compressor's throughput on a 1 MB match log.</summary>
    static void RunContentServices()
    {
        EngineRuntime.StartHeadless();
        const int hits = 1_000_000;
        const string url = "https://cdn.example.org/avatars/player-0042.png";
        Game.GameEngineCache cache = Game.GameEngineCache.Instance;
        var memoryOnly = new Game.GameEngineCache.Request(true, false, true, false);
        cache.CacheTexture2D(new Engine.UI.Texture(64, 64, new byte[64 * 64 * 4]), url, memoryOnly);
        for (int i = 0; i < 10_000; i++) cache.GetTexture2D(url, memoryOnly, out _);
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < hits; i++) cache.GetTexture2D(url, memoryOnly, out _);
        watch.Stop();
        Console.WriteLine($"texture cache memory hit (key from address): {watch.Elapsed.TotalMilliseconds * 1e6 / hits:F0} ns per look-up");

        var log = new System.Text.StringBuilder();
        var random = new Random(7);
        for (int point = 0; log.Length < 1 << 20; point++)
            log.Append(System.FormattableString.Invariant($"{point};{random.NextDouble() * 60:F3};serve;{random.Next(4)};{random.NextDouble() * 11 - 5.5:F3};{random.NextDouble() * 24 - 12:F3};topspin;{random.Next(2)}\n"));
        string text = log.ToString();
        double megabytes = System.Text.Encoding.UTF8.GetByteCount(text) / (1024.0 * 1024.0);
        const int rounds = 5;
        string compressed = Game.Compressor.Compress(text);
        watch.Restart();
        for (int i = 0; i < rounds; i++) compressed = Game.Compressor.Compress(text);
        double compressSeconds = watch.Elapsed.TotalSeconds / rounds;
        watch.Restart();
        for (int i = 0; i < rounds; i++) Game.Compressor.Decompress(compressed);
        double decompressSeconds = watch.Elapsed.TotalSeconds / rounds;
        Console.WriteLine($"compressor on a {megabytes:F2} MB match log: compress {megabytes / compressSeconds:F1} MB/s, decompress {megabytes / decompressSeconds:F1} MB/s, {compressed.Length / 1024.0:F0} KB compressed text");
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

using System.Collections;
using System.Diagnostics;
using Pendrix.Engine;

namespace Pendrix;

using Pendrix.Game.Debug;
using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Engine.Core;
using Pendrix.Engine.Host;
using Pendrix.Engine.Input;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Control;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Characters;
using Pendrix.Game.Presentation.Hud;
using Pendrix.Game.Presentation.Stadium;

/// <summary>
/// Prints what the frame loop costs: a headless frame with many components, and routine steps. Every
/// timed case first runs warm (see <see cref="WarmUp"/>), so the figures are those of code the runtime
/// has optimised, not of its first, unoptimised compilation.
/// </summary>
public static class Benchmarks
{
    const int Components = 10_000;
    const int Frames = 300;
    const int RoutineSteps = 100_000;

    public static int Run()
    {
        Log.MinimumLevel = LogLevel.Warning;
        if (Wanted("frame")) RunFrameLoop();
        if (Wanted("content")) RunContentServices();
        if (Wanted("physics")) RunPhysics();
        if (Wanted("match")) RunMatch();
        if (Wanted("match-bench")) RunRealMatchScene();
        if (Wanted("quality")) RunMatchQuality();
        if (Wanted("figures")) RunFigures();
        if (Wanted("animator")) RunAnimators();
        if (Wanted("soak")) RunSoak();
        if (Wanted("pictures")) PictureBenchmark.Run();
        EngineRuntime.Shutdown();
        return 0;
    }

    /// <summary>A headless frame with many components, and routine steps.</summary>
    static void RunFrameLoop()
    {
        EngineRuntime.StartHeadless();
        var root = new GameObject("Bench");
        for (int i = 0; i < Components; i++)
            new GameObject("Item " + i, typeof(Transform), typeof(Spinner)).Transform.SetParent(root.Transform, false);
        WarmUp(() => EngineRuntime.RunFrames(30));
        var watch = Stopwatch.StartNew();
        EngineRuntime.RunFrames(Frames);
        watch.Stop();
        Console.WriteLine($"headless frame, {Components} active components: {watch.Elapsed.TotalMilliseconds * 1000 / Frames:F1} µs per frame");

        EngineRuntime.StartHeadless();
        var owner = new GameObject("Routines").AddComponent<Idle>();
        const int routines = 1000;
        int steps = RoutineSteps / routines;
        WarmUp(() =>
        {
            for (int i = 0; i < routines; i++) owner.StartRoutine(Count(steps));
            EngineRuntime.RunFrames(steps + 1);
        });
        for (int i = 0; i < routines; i++) owner.StartRoutine(Count(steps));
        watch.Restart();
        EngineRuntime.RunFrames(steps + 1);
        watch.Stop();
        Console.WriteLine($"{RoutineSteps} routine steps ({routines} routines x {steps} frames): {watch.Elapsed.TotalMilliseconds:F1} ms, {watch.Elapsed.TotalMilliseconds * 1e6 / RoutineSteps:F0} ns per step");
    }

    /// <summary>The environment variable naming the cases to run (comma-separated: frame, content, physics, match, match-bench, quality, figures, animator, soak, pictures); all when unset.</summary>
    public const string CasesVariable = "PENDRIX_BENCH";

    static bool Wanted(string name)
    {
        string only = Environment.GetEnvironmentVariable(CasesVariable);
        return string.IsNullOrWhiteSpace(only) || only.Split(',', StringSplitOptions.TrimEntries).Contains(name, StringComparer.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Runs a case's round again and again for a second, then pauses, so that the runtime's tiered
    /// compiler has replaced the first quick compilation of its code by the optimised one (it does so
    /// in the background, after a method has been called often and calls have settled).
    /// </summary>
    static void WarmUp(Action round)
    {
        var watch = Stopwatch.StartNew();
        do round(); while (watch.ElapsedMilliseconds < 1000);
        Thread.Sleep(250);
        round();
    }

    /// <summary>The texture cache's memory-hit cost and the compressor's throughput on a 1 MB match log.</summary>
    static void RunContentServices()
    {
        EngineRuntime.StartHeadless();
        const int hits = 1_000_000;
        const string url = "https://cdn.example.org/avatars/player-0042.png";
        Pendrix.Game.Framework.Content.GameEngineCache cache = Pendrix.Game.Framework.Content.GameEngineCache.Instance;
        var memoryOnly = new Pendrix.Game.Framework.Content.GameEngineCache.Request(true, false, true, false);
        cache.CacheTexture2D(new Engine.Rendering.Texture2D(64, 64, new byte[64 * 64 * 4]), url, memoryOnly);
        WarmUp(() => { for (int i = 0; i < 10_000; i++) cache.GetTexture2D(url, memoryOnly, out _); });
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
        string compressed = Pendrix.Game.Framework.Utilities.Compressor.Compress(text);
        WarmUp(() => Pendrix.Game.Framework.Utilities.Compressor.Decompress(Pendrix.Game.Framework.Utilities.Compressor.Compress(text)));
        watch.Restart();
        for (int i = 0; i < rounds; i++) compressed = Pendrix.Game.Framework.Utilities.Compressor.Compress(text);
        double compressSeconds = watch.Elapsed.TotalSeconds / rounds;
        watch.Restart();
        for (int i = 0; i < rounds; i++) Pendrix.Game.Framework.Utilities.Compressor.Decompress(compressed);
        double decompressSeconds = watch.Elapsed.TotalSeconds / rounds;
        Console.WriteLine($"compressor on a {megabytes:F2} MB match log: compress {megabytes / compressSeconds:F1} MB/s, decompress {megabytes / decompressSeconds:F1} MB/s, {compressed.Length / 1024.0:F0} KB compressed text");
    }

    /// <summary>One physics step of a match (a flying ball, two kinematic figures, 20 static colliders) and 120-point ball previews.</summary>
    static void RunPhysics()
    {
        EngineRuntime.StartHeadless();
        Pendrix.Engine.Physics.Physics.Gravity = new System.Numerics.Vector3(0, -35, 0);
        Pendrix.Engine.Physics.Physics.AutoSimulation = false;
        var floorMaterial = new Pendrix.Engine.Physics.PhysicMaterial("Floor") { Bounciness = 0.7f };
        for (int i = 0; i < 20; i++)
        {
            var wall = new GameObject("Collider " + i).AddComponent<Pendrix.Engine.Physics.BoxCollider>();
            wall.SharedMaterial = floorMaterial;
            wall.Transform.Position = i == 0 ? new System.Numerics.Vector3(0, -0.5f, 0) : new System.Numerics.Vector3((i % 5 - 2) * 12f, 2, (i / 5 - 2) * 20f + 3);
            wall.Size = i == 0 ? new System.Numerics.Vector3(40, 1, 60) : new System.Numerics.Vector3(2, 4, i == 10 ? 0.1f : 2);
        }
        var figures = new Pendrix.Engine.Physics.Rigidbody[2];
        for (int i = 0; i < 2; i++)
        {
            var figure = new GameObject("Figure " + i);
            figure.AddComponent<Pendrix.Engine.Physics.SphereCollider>().Radius = 0.9f;
            figures[i] = figure.AddComponent<Pendrix.Engine.Physics.Rigidbody>();
            figures[i].IsKinematic = true;
        }
        var ballObject = new GameObject("Ball");
        ballObject.AddComponent<Pendrix.Engine.Physics.SphereCollider>().Radius = 0.17f;
        var ball = ballObject.AddComponent<Pendrix.Engine.Physics.Rigidbody>();
        ball.CollisionDetectionMode = Pendrix.Engine.Physics.CollisionDetectionMode.ContinuousDynamic;
        ballObject.AddComponent<Pendrix.Engine.Physics.ConstantForce>().Force = new System.Numerics.Vector3(0, 12, 0);

        void Simulate(int count)
        {
            for (int i = 0; i < count; i++)
            {
                if (i % 120 == 0)
                {
                    ball.Position = new System.Numerics.Vector3(0, 1, -20);
                    ball.Velocity = new System.Numerics.Vector3(3, 12, 30);
                }
                figures[0].MovePosition(new System.Numerics.Vector3(MathF.Sin(i * 0.01f) * 5, 0.9f, -20));
                figures[1].MovePosition(new System.Numerics.Vector3(MathF.Cos(i * 0.01f) * 5, 0.9f, 20));
                Pendrix.Engine.Physics.Physics.Simulate(1f / 60f);
            }
        }
        const int steps = 20_000;
        WarmUp(() => Simulate(600));
        var watch = Stopwatch.StartNew();
        Simulate(steps);
        watch.Stop();
        Console.WriteLine($"physics step, 1 ball + 2 kinematic figures + 20 static colliders: {watch.Elapsed.TotalMilliseconds * 1000 / steps:F1} µs per step");

        RunBallPreview();
        Pendrix.Engine.Physics.Physics.AutoSimulation = true;
    }

    /// <summary>The match ball's own prediction of its next 120 steps (with bounces), launched at a range of heights.</summary>
    static void RunBallPreview()
    {
        var ballObject = new GameObject("Preview ball");
        ballObject.AddComponent<Pendrix.Engine.Physics.Rigidbody>();
        ballObject.AddComponent<Pendrix.Engine.Physics.ConstantForce>();
        Ball ball = ballObject.AddComponent<Ball>();
        ball.force.Force = new System.Numerics.Vector3(0, 12, 0);
        const int previews = 100_000;
        float sink = 0;
        void Predict(int count)
        {
            for (int p = 0; p < count; p++)
            {
                ball.Transform.Position = new System.Numerics.Vector3(0, 1, -20);
                ball.rigid.Velocity = new System.Numerics.Vector3(3, 12 + (p & 7), 30);
                ball.CalcPreviews(true);
                sink += ball.preview[Ball.PREV_STEPS - 1].Z;
            }
        }
        WarmUp(() => Predict(10_000));
        var watch = Stopwatch.StartNew();
        Predict(previews);
        watch.Stop();
        Console.WriteLine($"ball preview, {Ball.PREV_STEPS} points (the match ball's own prediction): {watch.Elapsed.TotalMilliseconds * 1e6 / previews:F0} ns per preview{(sink == 0 ? " " : "")}");
        EngineObject.Destroy(ballObject);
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

    static readonly Pendrix.Game.Match.Controller.StadiumConfiguration.CourtSurface[] Surfaces =
    {
        Pendrix.Game.Match.Controller.StadiumConfiguration.CourtSurface.Grass, Pendrix.Game.Match.Controller.StadiumConfiguration.CourtSurface.Clay,
        Pendrix.Game.Match.Controller.StadiumConfiguration.CourtSurface.Hard, Pendrix.Game.Match.Controller.StadiumConfiguration.CourtSurface.Carpet,
    };

    /// <summary>
    /// One seeded headless match in a fresh engine: computer against computer, or a scripted user (the perfect
    /// player, or the one <paramref name="player"/> attaches) against the computer; with
    /// <paramref name="firstMatch"/> it is the player's very first match.
    /// </summary>
    static Pendrix.Game.Presentation.Stadium.HeadlessMatch.Result PlayMatch(Pendrix.Game.Match.Controller.StadiumConfiguration.CourtSurface surface, int seed, bool perfectPlayer, bool averageTiming = false, Pendrix.Game.Match.Session.MatchConfiguration configuration = null, Func<Pendrix.Game.Match.Controller.Game, Behaviour> player = null, bool firstMatch = false)
    {
        EngineRuntime.StartHeadless();
        // The framework's slots (the automatic player among them) are filled as the game's start fills them.
        Game.PendrixGame.Connect();
        Pendrix.Game.Match.Session.MatchSessionServices.tutorialStepCompleted = step => !(firstMatch && step == "FirstMatch");
        _ = Pendrix.Game.Match.Session.MatchManager.Instance;
        if (qualityTuning != null) Pendrix.Game.Framework.Settings.GameEngineTitleData.gamePlay = qualityTuning;
        Pendrix.Game.Framework.Settings.GameEngineBuildSettings.getPrefab().buildType = Pendrix.Game.Framework.Settings.BuildType.Development;
        bool user = perfectPlayer || player != null;
        Application.SetCommandLine(user ? Array.Empty<string>() : new[] { Game.Debug.GameEngineAutoplay<Game.Debug.Autoplay>.CommandLineArgument });
        Pendrix.Game.Presentation.Stadium.HeadlessMatch.Result r = Pendrix.Game.Presentation.Stadium.HeadlessMatch.Play(surface, seed, perfectPlayer: perfectPlayer, averageTiming: averageTiming, configuration: configuration, player: player);
        Input.Synthetic.Clear();
        Application.SetCommandLine(Array.Empty<string>());
        return r;
    }

    static bool Valid(Pendrix.Game.Presentation.Stadium.HeadlessMatch.Result r) => r.Ended && Pendrix.Game.Presentation.Stadium.HeadlessMatch.IsValidFinalScore(r.Own, r.Opponent, Pendrix.Game.Framework.Settings.GamePlay.DefaultScoreToWin);

    /// <summary>
    /// Seconds of match time that headless computer-against-computer matches simulate per CPU second,
    /// over 20 matches on each court surface (all of them must end with a valid score).
    /// </summary>
    static void RunMatch()
    {
        int perSurface = int.TryParse(Environment.GetEnvironmentVariable("PENDRIX_MATCHES_PER_SURFACE"), out int n) ? n : 20;
        double matchSeconds = 0, cpuSeconds = 0;
        int invalid = 0, matches = 0;
        PlayMatch(Surfaces[0], 999, false); // warm up: one match that is not counted
        foreach (Pendrix.Game.Match.Controller.StadiumConfiguration.CourtSurface surface in Surfaces)
        {
            for (int i = 0; i < perSurface; i++)
            {
                TimeSpan before = Process.GetCurrentProcess().TotalProcessorTime;
                Pendrix.Game.Presentation.Stadium.HeadlessMatch.Result r = PlayMatch(surface, 1000 + i, false);
                cpuSeconds += (Process.GetCurrentProcess().TotalProcessorTime - before).TotalSeconds;
                matchSeconds += r.MatchSeconds;
                matches++;
                if (!Valid(r)) invalid++;
            }
        }
        Console.WriteLine($"headless computer match: {matchSeconds / Math.Max(1e-9, cpuSeconds):F1} s of match time per CPU second ({matches} matches, {matchSeconds / Math.Max(1, matches):F0} s each on average, {invalid} without a valid end)");
    }

    /// <summary>
    /// The match as `--scene Stadium` plays it (HUD, cameras, recorder and replays included), headless with
    /// the automatic player on both sides, in times real time, printed as "match-bench: cold X times real
    /// time, steady X times real time, B bytes per frame". Cold: this program started again as a child
    /// process with `--headless --scene Stadium --build-type Development AutoPlay --quit-after-match` on a data
    /// folder of its own (a server match on its embedded backend), from its start to its exit, median of three.
    /// Steady: in this process, a first whole match warms the code up, then a second one, from a fresh load
    /// of the scene with the same seed, is timed; its bytes allocated per frame are the figure printed.
    /// </summary>
    static void RunRealMatchScene()
    {
        var cold = new List<double>();
        for (int i = 0; i < 3; i++)
            if (PlayMatchProcess() is double times) cold.Add(times);
        PlayRealMatchScene(out _, out _, out _);
        PlayRealMatchScene(out int frames, out TimeSpan elapsed, out long allocated);
        double realSeconds = frames / 60.0;
        double steady = realSeconds / Math.Max(1e-9, elapsed.TotalSeconds);
        string coldText = cold.Count == 0 ? "no figure" : System.FormattableString.Invariant($"{cold.Order().ElementAt(cold.Count / 2):F1}");
        Console.WriteLine(System.FormattableString.Invariant(
            $"match-bench: cold {coldText} times real time, steady {steady:F1} times real time, {allocated / Math.Max(1, frames)} bytes per frame (targets: cold 150, steady 250; cold runs {string.Join(" ", cold.Select(c => c.ToString("F1", System.Globalization.CultureInfo.InvariantCulture)))}; steady {frames} frames of the stadium scene with HUD, cameras and replays)"));
    }

    /// <summary>One whole match in a child process of this program, from its start to its exit: times real time (null when it did not say how many frames it ran).</summary>
    static double? PlayMatchProcess()
    {
        string self = Environment.ProcessPath;
        if (self == null) return null;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) start.ArgumentList.Add(typeof(Benchmarks).Assembly.Location);
        foreach (string a in new[] { "--headless", "--scene", "Stadium", "--build-type", "Development", Game.Debug.GameEngineAutoplay<Game.Debug.Autoplay>.CommandLineArgument, "--quit-after-match" })
            start.ArgumentList.Add(a);
        string data = Directory.CreateTempSubdirectory("pendrix-match-").FullName;
        start.Environment["PENDRIX_DATA"] = data;
        start.Environment.Remove(CasesVariable);
        // The run ends as it always does; the mark only makes it say how many frames it ran.
        start.Environment[StartupMarks.Variable] = WindowHost.HeadlessFramesMark;
        int frames = -1;
        var watch = Stopwatch.StartNew();
        using (Process p = Process.Start(start)!)
        {
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            string prefix = StartupMarks.Prefix + WindowHost.HeadlessFramesMark + " ";
            while (p.StandardOutput.ReadLine() is { } line)
                if (line.StartsWith(prefix, StringComparison.Ordinal) && int.TryParse(line.AsSpan(prefix.Length, line.IndexOf(' ', prefix.Length) - prefix.Length), out int n)) frames = n;
            p.WaitForExit();
        }
        watch.Stop();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return frames > 0 ? frames / 60.0 / watch.Elapsed.TotalSeconds : null;
    }

    /// <summary>One whole match of the stadium scene; the frames after the first 600 are timed.</summary>
    static void PlayRealMatchScene(out int frames, out TimeSpan elapsed, out long allocated)
    {
        const int settle = 600, maxFrames = 60 * 60 * 20;
        EngineRuntime.StartHeadless();
        Game.PendrixGame.Register();
        Pendrix.Game.Presentation.Stadium.MatchScene.Register();
        Pendrix.Game.Framework.Settings.GameEngineBuildSettings.getPrefab().buildType = Pendrix.Game.Framework.Settings.BuildType.Development;
        Application.SetCommandLine(new[] { Game.Debug.GameEngineAutoplay<Game.Debug.Autoplay>.CommandLineArgument });
        Pendrix.Game.Match.Controller.Game.SeedRandom(7);
        SceneManager.LoadScene(Pendrix.Game.Presentation.Stadium.StadiumScene.Name);
        for (int i = 0; i < settle; i++) EngineRuntime.Step(1f / 60f);
        var watch = Stopwatch.StartNew();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        frames = 0;
        while (frames < maxFrames && (Pendrix.Game.Match.Controller.Game.Current?.phase ?? Pendrix.Game.Match.Controller.MatchPhase.Intro) != Pendrix.Game.Match.Controller.MatchPhase.Ended)
        {
            EngineRuntime.Step(1f / 60f);
            frames++;
        }
        watch.Stop();
        elapsed = watch.Elapsed;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Application.SetCommandLine(Array.Empty<string>());
    }

    static readonly int SoakLoops = int.TryParse(Environment.GetEnvironmentVariable("PENDRIX_SOAK_LOOPS"), out int l) && l > 5 ? l : 60;

    /// <summary>
    /// A long session: a child process plays the game's own road (main menu, match, result, main menu) headless
    /// with AutoPlay for <see cref="SoakLoops"/> loops ($PENDRIX_SOAK_LOOPS, 60 unless set), printing its live
    /// managed heap (client and embedded backend, after a full collection) after each result. The growth per
    /// loop is the least-squares slope from loop 5 on; the first loops fill caches once.
    /// </summary>
    static void RunSoak()
    {
        string self = Environment.ProcessPath;
        if (self == null) { Console.WriteLine("soak: no figures (can't find this program's path)"); return; }
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) start.ArgumentList.Add(typeof(Benchmarks).Assembly.Location);
        foreach (string a in new[] { "--headless", "--build-type", "Development", Game.Debug.GameEngineAutoplay<Game.Debug.Autoplay>.CommandLineArgument,
                     "--" + Game.Screens.MatchScreens.QuitAfterLoopsOption, SoakLoops.ToString(System.Globalization.CultureInfo.InvariantCulture), "--report-allocations" })
            start.ArgumentList.Add(a);
        string data = Directory.CreateTempSubdirectory("pendrix-soak-").FullName;
        start.Environment["PENDRIX_DATA"] = data;
        start.Environment.Remove(CasesVariable);
        var heap = new SortedDictionary<int, double>();
        using (Process p = Process.Start(start)!)
        {
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            while (p.StandardOutput.ReadLine() is { } line)
                if (ParseLiveHeap(line) is var (loop, megabytes)) heap[loop] = megabytes;
            p.WaitForExit();
        }
        try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        int last = heap.Count == 0 ? 0 : heap.Keys.Max();
        if (!heap.ContainsKey(5) || last <= 5) { Console.WriteLine($"soak: no figures ({heap.Count} loops reported of {SoakLoops})"); return; }
        var points = heap.Where(h => h.Key >= 5).ToList();
        double meanX = points.Average(h => h.Key), meanY = points.Average(h => h.Value);
        double slope = points.Sum(h => (h.Key - meanX) * (h.Value - meanY)) / points.Sum(h => (h.Key - meanX) * (h.Key - meanX));
        Console.WriteLine(System.FormattableString.Invariant(
            $"soak: {last} loops, live heap {heap[5]:F1} MB after loop 5 and {heap[last]:F1} MB after loop {last}, {slope:F2} MB per loop (target: at most 1; slope of loops 5-{last}, client and embedded backend, after a full collection)"));
    }

    /// <summary>"Loop N: live heap X MB" as the loop and the megabytes, else null.</summary>
    internal static (int loop, double megabytes)? ParseLiveHeap(string line)
    {
        const string marker = ": live heap ";
        if (!line.StartsWith("Loop ", StringComparison.Ordinal) || !line.EndsWith(" MB", StringComparison.Ordinal)) return null;
        int at = line.IndexOf(marker, StringComparison.Ordinal);
        if (at < 0) return null;
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        return int.TryParse(line.AsSpan(5, at - 5), System.Globalization.NumberStyles.None, ci, out int loop)
            && double.TryParse(line.AsSpan(at + marker.Length, line.Length - 3 - at - marker.Length), System.Globalization.NumberStyles.Float, ci, out double mb)
            ? (loop, mb) : null;
    }

    static readonly int QualityMatches = int.TryParse(Environment.GetEnvironmentVariable("PENDRIX_QUALITY_MATCHES"), out int q) ? q : 8;

    /// <summary>
    /// How the match plays: over 8 seeded computer-against-computer matches per surface, the share of
    /// first serves in, double faults per serve, aces, winners, shots per rally and the longest rally; then
    /// the share of points a player with perfect timing, and one with average timing (random within
    /// "Good"), wins against the default computer opponent.
    /// </summary>
    static void RunMatchQuality()
    {
        // The matches are tuned by the service's "GamePlay" title data, as in the game.
        string tuning = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "TitleData", "GamePlay.json"));
        qualityTuning = () => Newtonsoft.Json.JsonConvert.DeserializeObject<Pendrix.Game.Framework.Settings.GamePlay>(tuning);
        try { PlayQualityMatches(); }
        finally { qualityTuning = null; }
    }

    /// <summary>The title data's tuning record while the quality matches play; null otherwise.</summary>
    static Func<Pendrix.Game.Framework.Settings.GamePlay> qualityTuning;

    static void PlayQualityMatches()
    {
        foreach (Pendrix.Game.Match.Controller.StadiumConfiguration.CourtSurface surface in Surfaces.Take(int.TryParse(Environment.GetEnvironmentVariable("PENDRIX_QUALITY_SURFACES"), out int ns) ? ns : 4))
        {
            var all = new List<Pendrix.Game.Presentation.Stadium.HeadlessMatch.Result>();
            for (int i = 0; i < QualityMatches; i++) all.Add(PlayMatch(surface, 2000 + i, false, configuration: ServerMatch(2000 + i)));
            Console.WriteLine($"match quality on {surface}, {QualityMatches} computer matches: {Quality(all)}");
        }
        if (PlayersWanted("perfect")) ScriptedPlayerQuality("perfect player", 3000, false);
        if (PlayersWanted("average")) ScriptedPlayerQuality("average player (random timing within \"Good\")", 4000, true);
        foreach ((string who, float sigma, int seed) in new[] { ("human-timing player", HumanTimingPlayer.PlayerSigma, 5000), ("beginner", HumanTimingPlayer.BeginnerSigma, 6000) })
        {
            if (!PlayersWanted(who == "beginner" ? "beginner" : "human")) continue;
            foreach (bool fromPicture in new[] { false, true })
            {
                HumanTimingQuality(who, sigma, FirstStadium, 1, seed, career: true, fromPicture);
                HumanTimingQuality(who, sigma, LeagueStadium, 3, seed + 500, career: false, fromPicture);
            }
        }
    }

    /// <summary>Which scripted players' lines to play (PENDRIX_QUALITY_PLAYERS, comma-separated: perfect, average, human, beginner); all when unset.</summary>
    static bool PlayersWanted(string name)
    {
        string only = Environment.GetEnvironmentVariable("PENDRIX_QUALITY_PLAYERS");
        return string.IsNullOrWhiteSpace(only) || only.Split(',', StringSplitOptions.TrimEntries).Contains(name, StringComparer.OrdinalIgnoreCase);
    }

    /// <summary>The stadium a new player plays first, and the league's.</summary>
    const string FirstStadium = "CityHard", LeagueStadium = "LeagueArena";

    /// <summary>
    /// A player with a person's timing (reaction 0.2 s, releases off the perfect moment by a normal error of
    /// sigma) against the computer of a stadium, as the service starts those matches for a player of the rank.
    /// In a career the matches are a new player's first ones: the first is the very first match, and the
    /// won matches so far count for the early-career help; otherwise the player is past it. With
    /// <paramref name="fromPicture"/> the player judges only from what the frames draw (the ball, its shadow and
    /// the figures as the camera shows them, the HUD's hint and serve mark); without, it reads the match's own
    /// state, an upper bound kept as the comparison.
    /// </summary>
    static void HumanTimingQuality(string who, float sigma, string stadiumId, int rank, int seed, bool career, bool fromPicture)
    {
        var results = new List<Pendrix.Game.Presentation.Stadium.HeadlessMatch.Result>();
        var strokes = new List<List<(float Meant, float Graded)>>();
        int wins = 0;
        for (int i = 0; i < QualityMatches; i++)
        {
            int gamesWon = career ? wins : QualityGamesWon;
            (Pendrix.Game.Match.Controller.StadiumConfiguration.CourtSurface surface, Pendrix.Game.Match.Session.MatchConfiguration configuration, string name) = StadiumMatch(stadiumId, seed + i, rank, gamesWon);
            int playerSeed = seed + i;
            Pendrix.Game.Presentation.Stadium.HeadlessMatch.Result r = PlayMatch(surface, seed + i, false, configuration: configuration, player: g =>
            {
                if (fromPicture)
                {
                    DrawnTimingHands d = DrawnTimingHands.Attach(g, sigma, playerSeed);
                    strokes.Add(d.Strokes);
                    return d;
                }
                HumanTimingPlayer p = HumanTimingPlayer.Attach(g, sigma, playerSeed);
                strokes.Add(p.Strokes);
                return p;
            }, firstMatch: career && i == 0);
            if (r.Own > r.Opponent) wins++;
            results.Add(r);
            stadiumName = name;
        }
        int won = results.Sum(r => r.Own), points = results.Sum(r => r.Own + r.Opponent);
        Console.WriteLine($"{who} (reaction {HumanTimingPlayer.ReactionDelay:F1} s, σ {sigma * 1000:F0} ms, {(fromPicture ? "judging from the picture" : "reading the match's state")}) against the computer of {stadiumName}, {QualityMatches} {(career ? "first matches of a new player" : "matches")}: "
            + $"wins {100.0 * won / Math.Max(1, points):F0} % of the points ({won} of {points}), {results.Count(r => r.Own > r.Opponent)} matches won; {Quality(results)}; {Timings(results)}; {Judgement(strokes.SelectMany(x => x))}");
    }

    static string stadiumName;

    /// <summary>How far the graded timing of its strokes fell from the error it meant: its judgement of the ball from what it saw.</summary>
    static string Judgement(IEnumerable<(float Meant, float Graded)> strokes)
    {
        var d = strokes.Select(s => s.Graded - s.Meant).ToList();
        if (d.Count == 0) return "no strokes judged";
        double mean = d.Average(), sd = Math.Sqrt(d.Sum(x => (x - mean) * (x - mean)) / Math.Max(1, d.Count - 1));
        var sorted = d.Order().ToList();
        return $"its judgement of the ball off the game's by {Milliseconds(mean)} ms on average, spread {sd * 1000:F0} ms, 90 % within {Milliseconds(sorted[(int)(0.05 * sorted.Count)])} .. {Milliseconds(sorted[(int)(0.95 * (sorted.Count - 1))])} ms";
    }

    /// <summary>Seconds as signed whole milliseconds ("+12", "-3", "+0"; a value just below zero is no "-+0").</summary>
    internal static string Milliseconds(double seconds) => ((int)Math.Round(seconds * 1000)).ToString("+0;-0;+0", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>How the own figure's releases came out: the strokes' timing off the perfect moment and the grades.</summary>
    static string Timings(List<Pendrix.Game.Presentation.Stadium.HeadlessMatch.Result> results)
    {
        var t = results.SelectMany(r => r.Timings.StrokeTimings).ToList();
        double mean = t.Count == 0 ? 0 : t.Average(), sd = t.Count < 2 ? 0 : Math.Sqrt(t.Sum(x => (x - mean) * (x - mean)) / (t.Count - 1));
        string Grades(Func<Pendrix.Game.Presentation.Stadium.HeadlessMatch.OwnTimings, int[]> of)
        {
            int[] g = new int[5];
            foreach (var r in results) for (int k = 0; k < 5; k++) g[k] += of(r.Timings)[k];
            return $"{g[4]} perfect, {g[3]} good, {g[1]} early, {g[2]} late";
        }
        int firstServes = results.Sum(r => r.Timings.Own?.FirstServeAttempts ?? 0), firstIn = results.Sum(r => r.Timings.Own?.FirstServeCount ?? 0);
        int serves = results.Sum(r => r.Timings.ServeGrades.Sum()), doubleFaults = results.Sum(r => r.Timings.Own?.DoubleFaults ?? 0);
        int errors = results.Sum(r => r.Timings.Own?.UnforcedErrors ?? 0);
        int winners = results.Sum(r => r.Timings.Opponent is { } o ? o.Aces + o.Winners + o.NetPoints + o.SmashPoints : 0);
        return $"its own serves: first serves in {100.0 * firstIn / Math.Max(1, firstServes):F0} % ({firstIn} of {firstServes}), double faults {100.0 * doubleFaults / Math.Max(1, serves):F1} % of {serves}; "
            + $"points lost: {errors} by its own errors, {doubleFaults} by double faults, {winners} to the computer's aces and winners; "
            + $"strokes {t.Count}, off the perfect moment {Milliseconds(mean)} ms on average, spread {sd * 1000:F0} ms ({Grades(o => o.StrokeGrades)}); serves {Grades(o => o.ServeGrades)}";
    }

    static void ScriptedPlayerQuality(string who, int seed, bool averageTiming)
    {
        var results = new List<Pendrix.Game.Presentation.Stadium.HeadlessMatch.Result>();
        for (int i = 0; i < QualityMatches; i++) results.Add(PlayMatch(Surfaces[i % Surfaces.Length], seed + i, true, averageTiming, ServerMatch(seed + i)));
        int won = results.Sum(r => r.Own), points = results.Sum(r => r.Own + r.Opponent);
        Console.WriteLine($"{who} against the computer, {QualityMatches} matches (2 per surface): wins {100.0 * won / Math.Max(1, points):F0} % of the points ({won} of {points}), {results.Count(r => r.Own > r.Opponent)} matches won; {Quality(results)}");
    }

    /// <summary>Won matches of the player the quality matches are played for: past the early-career help of the first five.</summary>
    const int QualityGamesWon = 10;

    /// <summary>
    /// A match as the service starts one for a first-rank player past the first matches: the computer
    /// opponent's behaviour weights and win skill drawn uniformly within the service's own ranges.
    /// </summary>
    static Pendrix.Game.Match.Session.MatchConfiguration ServerMatch(int seed) => Configuration(new Random(seed), "quality-" + seed, 1, 0f, QualityGamesWon);

    /// <summary>
    /// A match at a stadium of the service's seed data as the service starts one for a player of the rank: the
    /// opponent one rank around the player's, its win skill and behaviour weights drawn within the service's
    /// ranges, the stadium's difficulty and league flag. Returns the court surface and the stadium's name too.
    /// </summary>
    static (Pendrix.Game.Match.Controller.StadiumConfiguration.CourtSurface, Pendrix.Game.Match.Session.MatchConfiguration, string) StadiumMatch(string stadiumId, int seed, int rank, int gamesWon)
    {
        string data = Path.Combine(AppContext.BaseDirectory, "Data");
        var stadiums = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(data, "TitleData", "Stadiums.json")))["Stadiums"] as Newtonsoft.Json.Linq.JArray;
        var stadium = stadiums?.OfType<Newtonsoft.Json.Linq.JObject>().FirstOrDefault(x => (string)x["ID"] == stadiumId) ?? throw new InvalidOperationException("no stadium " + stadiumId);
        var surface = Enum.Parse<Pendrix.Game.Match.Controller.StadiumConfiguration.CourtSurface>((string)stadium["Surface"] ?? "Hard");
        var random = new Random(seed);
        int opponentRank = Math.Max(1, rank + random.Next(-1, 2));
        var rules = Pendrix.Backend.Functions.Matches.MatchRules.For(data);
        Pendrix.Game.Match.Session.MatchConfiguration c = Configuration(random, stadiumId + "-" + seed, opponentRank, rules.SkillWin.PerRank * (opponentRank - 1), gamesWon);
        c.StadiumId = stadiumId;
        c.StadiumDifficulty = (int?)stadium["Difficulty"] ?? 1;
        c.IsLeague = (bool?)stadium["IsLeagueStadium"] ?? false;
        c.HomeMatch = random.Next(2) == 0;
        return (surface, c, (string)stadium["Name"] ?? stadiumId);
    }

    /// <summary>The opponent's behaviour weights and win skill (plus the rank's step, within the cap) drawn as the service draws them.</summary>
    static Pendrix.Game.Match.Session.MatchConfiguration Configuration(Random random, string id, int opponentRank, float skillStep, int gamesWon)
    {
        var rules = Pendrix.Backend.Functions.Matches.MatchRules.For(Path.Combine(AppContext.BaseDirectory, "Data"));
        float Draw(float[] range) => range is { Length: 2 } ? range[0] + (float)random.NextDouble() * (range[1] - range[0]) : 0.5f;
        float Behaviour(string key) => Draw(rules.Behaviors.GetValueOrDefault(key));
        var behaviors = new Pendrix.Game.Match.Session.OpponentBehaviors
        {
            Defending = Behaviour("Defending"), Running = Behaviour("Running"), Service = Behaviour("Service"), Shooting = Behaviour("Shooting"),
            NetAttack = Behaviour("NetAttack"), Slice = Behaviour("Slice"), Stop = Behaviour("Stop"), Lob = Behaviour("Lob"), LongLine = Behaviour("LongLine"),
        };
        return new Pendrix.Game.Match.Session.MatchConfiguration
        {
            MatchID = id,
            GamesWon = gamesWon,
            Opponent = new Pendrix.Game.Match.Session.MatchConfigurationOpponent
            {
                Rank = opponentRank,
                Behaviors = behaviors,
                SkillWin = Math.Clamp(Draw(new[] { rules.SkillWin.Min, rules.SkillWin.Max }) + skillStep, 0f, rules.SkillWin.Cap),
            },
        };
    }

    static string Quality(List<Pendrix.Game.Presentation.Stadium.HeadlessMatch.Result> results)
    {
        int firstServes = results.Sum(r => r.Statistics.FirstServes), firstIn = results.Sum(r => r.Statistics.FirstServesIn);
        int serves = results.Sum(r => r.Statistics.Serves), doubleFaults = results.Sum(r => r.Statistics.DoubleFaults);
        int rallies = results.Sum(r => r.Statistics.Rallies), rallyShots = results.Sum(r => r.Statistics.RallyShots);
        return $"first serves in {100.0 * firstIn / Math.Max(1, firstServes):F0} % ({firstIn} of {firstServes}), "
            + $"double faults {100.0 * doubleFaults / Math.Max(1, serves):F1} % of {serves} serves, aces {results.Sum(r => r.Statistics.Aces)}, winners {results.Sum(r => r.Statistics.Winners)}, net touches {results.Sum(r => r.Statistics.NetTouches)}, "
            + $"{(double)rallyShots / Math.Max(1, rallies):F1} shots per rally, longest rally {results.Max(r => r.Statistics.LongestRally)}, "
            + $"{results.Count(Valid)} of {results.Count} with a valid score";
    }

    /// <summary>Two dressed figures running and turning in a running match: state machines, clips, look-at and hand IK.</summary>
    static void RunFigures()
    {
        const int frames = 600;
        EngineRuntime.StartHeadless();
        var (game, own, opponent) = Pendrix.Game.Presentation.Characters.FigureShowcase.BuildMatch(Pendrix.Game.Match.Controller.StadiumConfiguration.CourtSurface.Hard);
        game.phase = Pendrix.Game.Match.Controller.MatchPhase.Running;
        game.isGameRunningCached = true;
        game.getBall = own.KI;
        var stopwatch = new Stopwatch();
        void Run(int i)
        {
            // Both figures keep running between two points, so every frame animates, blends and poses.
            float side = (i / 90) % 2 == 0 ? 1f : -1f;
            own.runTo = new System.Numerics.Vector3(6f * side, 0f, -16f);
            opponent.runTo = new System.Numerics.Vector3(-6f * side, 0f, 16f);
            EngineRuntime.Step(1f / 60f);
        }
        int frame = 0;
        WarmUp(() => { for (int i = 0; i < 60; i++) Run(frame++); });
        stopwatch.Start();
        for (int i = 0; i < frames; i++) Run(frame++);
        stopwatch.Stop();
        Console.WriteLine($"two figures animated and posed with IK: {stopwatch.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs per frame (whole headless frame)");
    }

    /// <summary>
    /// The animator's steady state: 100 animators, each a looping clip on three child objects (position,
    /// rotation, scale, colour) with a second layer at half weight over it; bytes allocated per frame.
    /// </summary>
    static void RunAnimators()
    {
        const int count = 100, frames = 600;
        EngineRuntime.StartHeadless();
        var clip = new Engine.Animation.AnimationClip("Idle") { WrapMode = Engine.Animation.WrapMode.Loop };
        var wave = new Engine.Animation.AnimationClip("Wave") { WrapMode = Engine.Animation.WrapMode.Loop };
        foreach (string part in new[] { "A", "B", "A/C" })
        {
            clip.SetCurve(part, Engine.Animation.AnimatedProperty.LocalPositionX, Engine.Animation.AnimationCurve.EaseInOut(0, 0, 1, 2));
            clip.SetCurve(part, Engine.Animation.AnimatedProperty.LocalRotationZ, Engine.Animation.AnimationCurve.Linear(0, 0, 1, 90));
            clip.SetCurve(part, Engine.Animation.AnimatedProperty.LocalScaleY, Engine.Animation.AnimationCurve.EaseInOut(0, 1, 1, 1.5f));
            wave.SetCurve(part, Engine.Animation.AnimatedProperty.LocalRotationZ, Engine.Animation.AnimationCurve.Linear(0, 0, 0.5f, -45));
            wave.SetCurve(part, Engine.Animation.AnimatedProperty.ColorA, Engine.Animation.AnimationCurve.Linear(0, 1, 0.5f, 0.5f));
        }
        var controller = new Engine.Animation.AnimatorController("Bench");
        controller.BaseMachine.AddState("Idle", clip);
        controller.AddLayer("Wave", 0.5f).StateMachine.AddState("Wave", wave);
        var animators = new List<Engine.Animation.Animator>();
        for (int i = 0; i < count; i++)
        {
            var root = new GameObject("Animated " + i);
            var a = new GameObject("A", typeof(Engine.UI.RectTransform), typeof(Engine.UI.Image));
            a.Transform.SetParent(root.Transform, false);
            new GameObject("B", typeof(Engine.UI.RectTransform), typeof(Engine.UI.Image)).Transform.SetParent(root.Transform, false);
            new GameObject("C", typeof(Engine.UI.RectTransform), typeof(Engine.UI.Image)).Transform.SetParent(a.Transform, false);
            Engine.Animation.Animator animator = root.AddComponent<Engine.Animation.Animator>();
            animator.Controller = controller;
            animator.Enabled = false; // driven by hand below, so only the animators are measured
            animators.Add(animator);
        }
        void Animate() { foreach (Engine.Animation.Animator a in animators) a.Update(1f / 60f); }

        // The floor: the same curve samples (every curve of both clips, once per animator and frame) written to
        // an array, with nothing found, blended or applied.
        var curves = clip.Bindings.Concat(wave.Bindings).Select(b => b.Curve).ToArray();
        var values = new float[curves.Length];
        float time = 0;
        void SampleCurves()
        {
            for (int a = 0; a < count; a++)
                for (int c = 0; c < curves.Length; c++) values[c] = curves[c].Evaluate(clip.WrapTime(time + a * 0.001f));
            time += 1f / 60f;
        }
        WarmUp(() => { for (int f = 0; f < 60; f++) Animate(); });
        WarmUp(() => { for (int f = 0; f < 60; f++) SampleCurves(); });
        // Rounds of each in turn, so both meet the same load of a shared machine; medians of the rounds.
        const int rounds = 15, perRound = frames / rounds;
        var animatorRounds = new List<double>();
        var floorRounds = new List<double>();
        var ratios = new List<double>();
        long bytes = 0;
        var watch = new Stopwatch();
        for (int round = 0; round < rounds; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            for (int f = 0; f < perRound; f++) Animate();
            watch.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            double animated = watch.Elapsed.TotalMilliseconds * 1000 / perRound;
            watch.Restart();
            for (int f = 0; f < perRound; f++) SampleCurves();
            watch.Stop();
            double sampled = watch.Elapsed.TotalMilliseconds * 1000 / perRound;
            animatorRounds.Add(animated);
            floorRounds.Add(sampled);
            ratios.Add(animated / Math.Max(1e-9, sampled));
        }
        double animatorUs = StartupBenchmark.Median(animatorRounds), floorUs = StartupBenchmark.Median(floorRounds);
        double ratio = StartupBenchmark.Median(ratios);
        Console.WriteLine(System.FormattableString.Invariant(
            $"animator sampling, {count} animators of 2 layers keying 3 objects: {animatorUs:F1} µs per frame, allocated {bytes / (rounds * perRound)} bytes per frame; {ratio:F1} times its floor (the same {curves.Length * count} curve samples alone: {floorUs:F1} µs; target 5){(values[0] == 12345f ? " " : "")}"));
    }
}

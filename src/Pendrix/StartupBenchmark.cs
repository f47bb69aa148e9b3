using System.Diagnostics;
using System.Globalization;
using Pendrix.Engine;

namespace Pendrix;

using Pendrix.Engine.Core;
using Pendrix.Engine.Host;

/// <summary>
/// "--bench-startup": starts this program (best the ready-to-run publish) as a child process again and
/// again and times, from the child's start to the frame that shows it: a first start to the welcome panel
/// (a data folder of its own, no account yet), a second start to the logged-in main menu (the same folder
/// once the automatic player has made the account and chosen the player) and, as the floor, this program's
/// bare window to its first frame. Three rounds, interleaved; prints the medians as
/// "startup-bench: main menu X s, welcome X s, bare window X s", then each against its target and the
/// marks the last second start passed. Needs a display (under a server: xvfb-run -a).
/// </summary>
public static class StartupBenchmark
{
    public const string BareWindowMark = "bare window";
    public const string WelcomeMark = "welcome";
    public const string MainMenuMark = "main menu";

    const int Rounds = 3;
    const double MainMenuTarget = 3.0, WelcomeTarget = 2.5;
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    /// <summary>One child run: the time the parent saw its mark (null when it never came) and the marks the child printed.</summary>
    sealed record ChildRun(double? Seconds, List<(string mark, double seconds)> Marks, int ExitCode);

    public static int Run()
    {
        string self = Environment.ProcessPath;
        if (self == null) { Console.Error.WriteLine("--bench-startup: can't find this program's path"); return 2; }
        // Beside this program, the ready-to-run publish when there is one: both in the same rounds, alternating.
        var programs = new List<Series> { new("", self) };
        if (PublishedProgram(self) is { } published) programs.Add(new(" (ready-to-run publish " + published + ")", published));
        int failures = 0;
        for (int round = 0; round < Rounds; round++)
            foreach (Series series in programs) failures += series.RunRound();
        foreach (Series series in programs) if (!series.Print()) return 1;
        if (programs.Count == 2 && programs[0].MainMenuRatio is double plain && programs[1].MainMenuRatio is double fast)
            Console.WriteLine(Invariant($"startup-bench: this build {plain:F1} times the bare window to the main menu, the ready-to-run publish {fast:F1} times: {(fast < plain ? "start the publish for speed" : "the publish is no faster here")}"));
        else if (programs.Count == 1)
            Console.WriteLine($"startup-bench: only this program was measured: no other ready-to-run publish found (made by `dotnet publish src/Pendrix -c Release -o out/pendrix -p:PublishReadyToRun=true`, or named in ${PublishedVariable})");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>The environment variable naming a published program to measure beside this one.</summary>
    public const string PublishedVariable = "PENDRIX_PUBLISHED";

    /// <summary>
    /// The ready-to-run publish to measure beside this program: $PENDRIX_PUBLISHED, else out/pendrix/Pendrix in a folder
    /// above this program's (where the README's publish command puts it); null when there is none or it is this program.
    /// </summary>
    static string PublishedProgram(string self)
    {
        string named = Environment.GetEnvironmentVariable(PublishedVariable);
        if (!string.IsNullOrWhiteSpace(named)) return File.Exists(named) ? Path.GetFullPath(named) : null;
        string exe = OperatingSystem.IsWindows() ? "Pendrix.exe" : "Pendrix";
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "out", "pendrix", exe);
            if (!File.Exists(candidate)) continue;
            string folder = Path.GetDirectoryName(Path.GetFullPath(candidate))!;
            return Path.GetFullPath(AppContext.BaseDirectory).TrimEnd(Path.DirectorySeparatorChar) == folder ? null : candidate;
        }
        return null;
    }

    /// <summary>The starts of one program over the rounds.</summary>
    sealed class Series(string label, string program)
    {
        readonly List<double> bare = new(), welcome = new(), menu = new();
        ChildRun lastMenu;

        public double? MainMenuRatio => bare.Count > 0 && menu.Count > 0 ? Median(menu) / Median(bare) : null;

        /// <summary>One round: the bare window, a first start, the account made, a second start; the failures.</summary>
        public int RunRound()
        {
            int failures = 0;
            string data = Directory.CreateTempSubdirectory("pendrix-startup-").FullName;
            try
            {
                Collect(Start(program, BareWindowMark, data: null), bare, BareWindowMark, ref failures);
                Collect(Start(program, WelcomeMark, data), welcome, WelcomeMark, ref failures);
                if (!PrepareAccount(program, data)) return failures + 1;
                lastMenu = Start(program, MainMenuMark, data);
                Collect(lastMenu, menu, MainMenuMark, ref failures);
            }
            finally
            {
                try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
            return failures;
        }

        /// <summary>Prints the series' lines; false when a kind of start never came.</summary>
        public bool Print()
        {
            if (bare.Count == 0 || welcome.Count == 0 || menu.Count == 0) return false;
            double b = Median(bare), w = Median(welcome), m = Median(menu);
            Console.WriteLine(Invariant($"startup-bench{label}: main menu {m:F2} s, welcome {w:F2} s, bare window {b:F2} s"));
            Console.WriteLine(Invariant($"startup-bench{label}: main menu {m / b:F1} times the bare window (target {MainMenuTarget:F1}), welcome {w / b:F1} times (target {WelcomeTarget:F1}); runs: main menu {Join(menu)}, welcome {Join(welcome)}, bare window {Join(bare)}"));
            if (lastMenu != null) Console.WriteLine($"startup-bench{label} marks of a second start: " + string.Join(", ", lastMenu.Marks.Select(x => Invariant($"{x.mark} {x.seconds:F2} s"))));
            return true;
        }
    }

    /// <summary>
    /// Makes the data folder's account as a player's first start does: the automatic player logs in as a
    /// guest and chooses the player, so the next start goes to the main menu. False (said) when it doesn't.
    /// </summary>
    internal static bool PrepareAccount(string self, string data)
    {
        ChildRun made = Start(self, MainMenuMark, data, "--headless", "--build-type", "Development", Game.Debug.GameEngineAutoplay<Game.Debug.Autoplay>.CommandLineArgument);
        if (made.Seconds != null) return true;
        Console.WriteLine($"startup-bench: the automatic player did not reach the main menu (exit code {made.ExitCode})");
        return false;
    }

    static void Collect(ChildRun run, List<double> into, string mark, ref int failures)
    {
        if (run.Seconds is double s) into.Add(s);
        else
        {
            Console.WriteLine($"startup-bench: no '{mark}' from the child (exit code {run.ExitCode})");
            failures++;
        }
    }

    /// <summary>Starts the child with the probe set to end at a mark and waits for that mark (its own clock, from just before the start).</summary>
    static ChildRun Start(string self, string mark, string data, params string[] args)
    {
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) start.ArgumentList.Add(typeof(StartupBenchmark).Assembly.Location);
        foreach (string a in args) start.ArgumentList.Add(a);
        start.Environment[StartupMarks.Variable] = mark;
        start.Environment["PENDRIX_DATA"] = data ?? Directory.CreateTempSubdirectory("pendrix-startup-bare-").FullName;
        var marks = new List<(string, double)>();
        double? seen = null;
        var watch = Stopwatch.StartNew();
        using Process p = Process.Start(start)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var reading = Task.Run(() =>
        {
            while (p.StandardOutput.ReadLine() is { } line)
            {
                if (!line.StartsWith(StartupMarks.Prefix, StringComparison.Ordinal)) continue;
                string rest = line[StartupMarks.Prefix.Length..];
                int space = rest.LastIndexOf(' ', rest.Length - 3);
                if (space > 0 && double.TryParse(rest.AsSpan(space + 1, rest.Length - space - 3), NumberStyles.Float, CultureInfo.InvariantCulture, out double t))
                    lock (marks) marks.Add((rest[..space], t));
                if (rest.StartsWith(mark + " ", StringComparison.Ordinal) && seen == null) seen = watch.Elapsed.TotalSeconds;
            }
        });
        if (!p.WaitForExit(Patience))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
        }
        reading.Wait(TimeSpan.FromSeconds(5));
        if (data == null) try { Directory.Delete(start.Environment["PENDRIX_DATA"]!, recursive: true); } catch (IOException) { }
        lock (marks) return new ChildRun(seen, marks.ToList(), p.ExitCode);
    }

    internal static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    static string Join(List<double> values) => string.Join(" ", values.Select(v => Invariant($"{v:F2}")));

    static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}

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
        var bare = new List<double>();
        var welcome = new List<double>();
        var menu = new List<double>();
        ChildRun lastMenu = null;
        int failures = 0;
        for (int round = 0; round < Rounds; round++)
        {
            string data = Directory.CreateTempSubdirectory("pendrix-startup-").FullName;
            try
            {
                Collect(Start(self, BareWindowMark, data: null), bare, BareWindowMark, ref failures);
                Collect(Start(self, WelcomeMark, data), welcome, WelcomeMark, ref failures);
                if (!PrepareAccount(self, data)) { failures++; continue; }
                lastMenu = Start(self, MainMenuMark, data);
                Collect(lastMenu, menu, MainMenuMark, ref failures);
            }
            finally
            {
                try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
        if (bare.Count == 0 || welcome.Count == 0 || menu.Count == 0) return 1;
        double b = Median(bare), w = Median(welcome), m = Median(menu);
        Console.WriteLine(Invariant($"startup-bench: main menu {m:F2} s, welcome {w:F2} s, bare window {b:F2} s"));
        Console.WriteLine(Invariant($"startup-bench: main menu {m / b:F1} times the bare window (target {MainMenuTarget:F1}), welcome {w / b:F1} times (target {WelcomeTarget:F1}); runs: main menu {Join(menu)}, welcome {Join(welcome)}, bare window {Join(bare)}"));
        if (lastMenu != null) Console.WriteLine("startup-bench marks of a second start: " + string.Join(", ", lastMenu.Marks.Select(x => Invariant($"{x.mark} {x.seconds:F2} s"))));
        return failures == 0 ? 0 : 1;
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

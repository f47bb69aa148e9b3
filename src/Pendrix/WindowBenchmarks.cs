using System.Diagnostics;

namespace Pendrix;

/// <summary>
/// "--bench-window": times the stadium in a rally, the match result screen and the main menu in the window, each in a fresh run of
/// this program (so one case's state and warm code don't flatter the other), printing each run's
/// "frame-bench" line. The main menu's run starts on an account that has played its first start, so the
/// game's own start ends on the logged-in main menu. Needs a display (under a server: xvfb-run -a).
/// </summary>
public static class WindowBenchmarks
{
    static readonly (string name, string[] args)[] Cases =
    {
        ("stadium", new[] { "--scene", "Stadium", "--build-type", "Development", "AutoPlay" }),
        // The match result screen after its first second, on the game's own road from the main menu (the account
        // has played its first start): the match is won at once and the screen stays open.
        ("result", new[] { "--build-type", "Development", "AutoPlay" }),
        // The game's own start, on a data folder whose account has played its first start: the main menu.
        ("menu", Array.Empty<string>()),
    };

    public static int Run()
    {
        string self = Environment.ProcessPath;
        if (self == null) { Console.Error.WriteLine("--bench-window: can't find this program's path"); return 2; }
        string dll = typeof(WindowBenchmarks).Assembly.Location;
        bool viaDotnet = Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        int failures = 0;
        foreach (var (name, args) in Cases)
        {
            var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true };
            if (viaDotnet) start.ArgumentList.Add(dll);
            foreach (string a in args) start.ArgumentList.Add(a);
            start.ArgumentList.Add("--frame-bench");
            start.ArgumentList.Add(name);
            // Each case starts from a data folder of its own, as a first start would.
            string data = Directory.CreateTempSubdirectory("pendrix-bench-").FullName;
            start.Environment["PENDRIX_DATA"] = data;
            if (name is "menu" or "result" && !StartupBenchmark.PrepareAccount(self, data)) { failures++; continue; }
            using Process p = Process.Start(start)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            string line = null;
            while (p.StandardOutput.ReadLine() is { } l) if (l.StartsWith("frame-bench ", StringComparison.Ordinal)) line = l;
            p.WaitForExit();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
            if (line == null) { Console.WriteLine($"frame-bench {name}: no figures (exit code {p.ExitCode})"); failures++; }
            else Console.WriteLine(line);
        }
        return failures == 0 ? 0 : 1;
    }
}

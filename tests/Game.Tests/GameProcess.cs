using System.Diagnostics;
using System.Text;

namespace Pendrix.Game.Tests;

/// <summary>
/// The game's own program run in a process of its own (the solution builds it beside the tests), with its
/// standard output and error gathered into one log that a test waits on.
/// </summary>
public sealed class GameProcess : IDisposable
{
    readonly Process process;
    readonly StringBuilder log = new();

    /// <summary>The game's program beside this build of the tests; null outside the repository.</summary>
    public static string Program()
    {
        string configuration = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Debug{Path.DirectorySeparatorChar}") ? "Debug" : "Release";
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pendrix.sln")))
                return Path.Combine(dir.FullName, "src", "Pendrix", "bin", configuration, "net10.0", "Pendrix.dll");
        return null;
    }

    public GameProcess(IEnumerable<string> arguments, IReadOnlyDictionary<string, string> environment = null) : this(BuiltProgram(), arguments, environment) { }

    /// <summary>Another run of dotnet's: its first argument (a program, or a command such as "test"), then the others.</summary>
    public GameProcess(string first, IEnumerable<string> arguments, IReadOnlyDictionary<string, string> environment = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(first);
        foreach (string a in arguments) start.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (name, value) in environment) start.Environment[name] = value;
        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (log) log.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (log) log.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    static string BuiltProgram()
    {
        string program = Program();
        if (program == null || !File.Exists(program)) throw new InvalidOperationException("the game is not built: " + program);
        return program;
    }

    public int Id => process.Id;

    public string Log
    {
        get { lock (log) return log.ToString(); }
    }

    /// <summary>Waits until the log (or anything else the condition reads) shows the state; false when the process ended or the limit passed first.</summary>
    public bool WaitFor(Func<string, bool> seen, TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < until)
        {
            if (seen(Log)) return true;
            if (process.HasExited) return seen(Log);
            Thread.Sleep(100);
        }
        return false;
    }

    /// <summary>Whether the process ended within the limit (its output read to the end).</summary>
    public bool Exited(TimeSpan limit)
    {
        if (!process.WaitForExit(limit)) return false;
        process.WaitForExit();
        return true;
    }

    public int ExitCode => process.ExitCode;

    public string ExitText => process.HasExited ? $"(exit code {process.ExitCode})" : "(still running)";

    /// <summary>Sends a signal (SIGTERM 15, SIGINT 2, SIGKILL 9) to the process.</summary>
    public void Signal(int signal)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-" + signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }, UseShellExecute = false });
        kill!.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(true);
        process.Dispose();
    }
}

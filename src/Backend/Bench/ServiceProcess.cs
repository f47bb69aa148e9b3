using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Pendrix.Backend.Bench;

/// <summary>
/// The service running as a separate process (this program, started with "--port 0" and the given
/// options), for the benchmark's several processes and for tests of the process as a whole.
/// </summary>
public sealed class ServiceProcess : IAsyncDisposable
{
    private readonly Process process;
    private readonly List<string> output;

    private ServiceProcess(Process process, string baseUrl, List<string> output)
    {
        this.process = process;
        BaseUrl = baseUrl;
        this.output = output;
    }

    /// <summary>Bound base address, e.g. "http://127.0.0.1:54321".</summary>
    public string BaseUrl { get; }

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    /// <summary>The processor time the process used so far (zero once it ended).</summary>
    public TimeSpan ProcessorTime
    {
        get
        {
            try
            {
                process.Refresh();
                return process.HasExited ? TimeSpan.Zero : process.TotalProcessorTime;
            }
            catch (InvalidOperationException)
            {
                return TimeSpan.Zero;
            }
        }
    }

    public int ExitCode => process.ExitCode;

    /// <summary>Lines the process wrote so far (standard output and error).</summary>
    public IReadOnlyList<string> Output { get { lock (output) return output.ToList(); } }

    private const string EnvProgram = "/usr/bin/env";

    private static readonly Lazy<bool> ResetSignals = new(() =>
    {
        if (!OperatingSystem.IsLinux() || !File.Exists(EnvProgram)) return false;
        try
        {
            using var probe = Process.Start(new ProcessStartInfo(EnvProgram, "--default-signal=INT true") { UseShellExecute = false, RedirectStandardError = true });
            return probe != null && probe.WaitForExit(5000) && probe.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    });

    private const string TasksetProgram = "/usr/bin/taskset";

    /// <summary>Whether <see cref="StartAsync"/> can give a process processors of its own.</summary>
    public static bool CanPin => OperatingSystem.IsLinux() && File.Exists(TasksetProgram);

    /// <summary>
    /// Starts the service with <paramref name="args"/> and waits until it listens; with <paramref name="cores"/> it runs
    /// on those processors alone, and its runtime sizes its thread pool and collector for that many.
    /// </summary>
    public static async Task<ServiceProcess> StartAsync(IEnumerable<string> args, TimeSpan? timeout = null, IReadOnlyList<int> cores = null)
    {
        var program = typeof(ServiceProcess).Assembly.Location;
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        // A runner started in the background hands its children SIGINT ignored; the service is
        // stopped by its signals here, so it gets them back at their default.
        if (ResetSignals.Value)
        {
            info.ArgumentList.Add("--default-signal=INT,TERM");
            info.ArgumentList.Add(info.FileName);
            info.FileName = EnvProgram;
        }
        if (cores is { Count: > 0 })
        {
            if (!CanPin) throw new PlatformNotSupportedException("Processors of its own need Linux and " + TasksetProgram);
            // The launcher (env or the dotnet host) runs under taskset, so every thread the runtime starts inherits the set.
            var host = info.FileName == EnvProgram ? info.ArgumentList[^1] : info.FileName;
            if (info.FileName == EnvProgram) info.ArgumentList[^1] = TasksetProgram;
            else info.FileName = TasksetProgram;
            info.ArgumentList.Add("-c");
            info.ArgumentList.Add(string.Join(',', cores));
            info.ArgumentList.Add(host);
            info.Environment["DOTNET_PROCESSOR_COUNT"] = cores.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            info.Environment["DOTNET_GCHeapCount"] = cores.Count.ToString("x", System.Globalization.CultureInfo.InvariantCulture);
        }
        info.ArgumentList.Add(program);
        info.ArgumentList.Add("--port");
        info.ArgumentList.Add("0");
        foreach (var a in args) info.ArgumentList.Add(a);
        var process = Process.Start(info) ?? throw new InvalidOperationException("The service process did not start");
        var listening = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        // One list from the first line on: the lines written just after "listening" (the store's line)
        // must not fall between a copy and a second set of handlers.
        var lines = new List<string>();
        void OnLine(string line)
        {
            if (line == null) return;
            lock (lines) lines.Add(line);
            const string marker = "listening on ";
            int at = line.IndexOf(marker, StringComparison.Ordinal);
            if (at >= 0) listening.TrySetResult(line[(at + marker.Length)..].Split(' ')[0]);
        }
        process.OutputDataReceived += (_, e) => OnLine(e.Data);
        process.ErrorDataReceived += (_, e) => OnLine(e.Data);
        process.Exited += (_, _) => listening.TrySetException(new InvalidOperationException($"The service process ended with exit code {process.ExitCode} before it listened"));
        process.EnableRaisingEvents = true;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            var url = await listening.Task.WaitAsync(timeout ?? TimeSpan.FromSeconds(30));
            return new ServiceProcess(process, url, lines);
        }
        catch (Exception e)
        {
            try { process.Kill(true); } catch (InvalidOperationException) { }
            // Its last lines (an option it refused) are read to the end of its output first.
            process.WaitForExit();
            string text;
            lock (lines) text = string.Join(Environment.NewLine, lines);
            process.Dispose();
            throw new InvalidOperationException("The service process did not start: " + text, e);
        }
    }

    /// <summary>Sends a signal (SIGTERM 15, SIGINT 2) to the process.</summary>
    public void Signal(int signal)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) throw new PlatformNotSupportedException("Signals need a Unix system");
        if (kill(process.Id, signal) != 0) throw new InvalidOperationException($"kill failed with {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>Waits for the process to end; false when it is still running after <paramref name="timeout"/>.</summary>
    public async Task<bool> WaitForExitAsync(TimeSpan timeout)
    {
        try
        {
            await process.WaitForExitAsync().WaitAsync(timeout);
            return true;
        }
        catch (TimeoutException)
        {
            return false;
        }
    }

    /// <summary>Stops the process with SIGTERM where there are signals, killing it when it does not end.</summary>
    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited)
        {
            if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) kill(process.Id, 15);
            if (!await WaitForExitAsync(TimeSpan.FromSeconds(10)))
                try { process.Kill(true); } catch (InvalidOperationException) { }
        }
        process.Dispose();
    }

    /// <summary>The dotnet host this process runs under, to start the service's assembly with.</summary>
    private static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return self;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}

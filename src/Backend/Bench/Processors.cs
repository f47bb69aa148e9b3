using System.Globalization;
using System.Runtime.InteropServices;

namespace Pendrix.Backend.Bench;

/// <summary>
/// The machine's processors as the benchmark sees them (Linux): the share of time they were idle between two
/// readings of /proc/stat, and the processors this process's threads may run on.
/// </summary>
public static class Processors
{
    /// <summary>Idle and total processor time of the whole machine so far (ticks); zeros where /proc/stat is missing.</summary>
    public static (long Idle, long Total) MachineTimes()
    {
        try
        {
            var first = File.ReadLines("/proc/stat").First();
            var fields = first.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1).Select(f => long.Parse(f, CultureInfo.InvariantCulture)).ToArray();
            // user nice system idle iowait irq softirq steal (guest time is part of user already).
            long total = fields.Take(8).Sum();
            return (fields[3] + (fields.Length > 4 ? fields[4] : 0), total);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidOperationException)
        {
            return (0, 0);
        }
    }

    /// <summary>The share (0 to 1) of the machine's processor time that was idle between two readings; NaN without readings.</summary>
    public static double IdleShare((long Idle, long Total) before, (long Idle, long Total) after) =>
        after.Total > before.Total ? (double)(after.Idle - before.Idle) / (after.Total - before.Total) : double.NaN;

    /// <summary>
    /// The processor time a process and its children used so far (Linux, /proc): for PostgreSQL's server, whose
    /// connections are its children. Zero where the process is not on this machine.
    /// </summary>
    public static TimeSpan TreeTime(int parent)
    {
        long ticks = 0;
        try
        {
            foreach (var dir in Directory.EnumerateDirectories("/proc"))
            {
                if (!int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) continue;
                string stat;
                try { stat = File.ReadAllText(Path.Combine(dir, "stat")); }
                catch (IOException) { continue; }
                // After the name in parentheses: state, parent, …; user and system time are the 12th and 13th fields from there.
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                if (pid != parent && fields[1] != parent.ToString(CultureInfo.InvariantCulture)) continue;
                ticks += long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return TimeSpan.Zero;
        }
        // Linux counts in 1/100 s (USER_HZ).
        return TimeSpan.FromMilliseconds(ticks * 10);
    }

    /// <summary>The parent of a process of this machine (for a PostgreSQL connection's process: the server); null when unknown.</summary>
    public static int? ParentOf(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            return int.Parse(stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[1], CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// Lets every thread of this process (and the threads they start) run only on <paramref name="cores"/>; disposing
    /// gives them back every processor they had. Does nothing off Linux.
    /// </summary>
    public static IDisposable PinThisProcess(IReadOnlyList<int> cores)
    {
        if (!OperatingSystem.IsLinux()) return new Restore(null);
        var previous = new ulong[MaskWords];
        if (sched_getaffinity(0, (nint)(MaskWords * sizeof(ulong)), previous) != 0) return new Restore(null);
        var mask = new ulong[MaskWords];
        foreach (var core in cores) mask[core / 64] |= 1UL << (core % 64);
        SetAll(mask);
        return new Restore(previous);
    }

    private const int MaskWords = 16;

    private static void SetAll(ulong[] mask)
    {
        foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
            if (int.TryParse(Path.GetFileName(task), NumberStyles.None, CultureInfo.InvariantCulture, out var tid))
                sched_setaffinity(tid, (nint)(mask.Length * sizeof(ulong)), mask);
    }

    private sealed class Restore(ulong[] previous) : IDisposable
    {
        public void Dispose()
        {
            if (previous != null) SetAll(previous);
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int sched_setaffinity(int pid, nint size, ulong[] mask);

    [DllImport("libc", SetLastError = true)]
    private static extern int sched_getaffinity(int pid, nint size, [Out] ulong[] mask);
}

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
            // After the name in parentheses: state, parent, …; user and system time are the 12th and 13th fields from there.
            foreach (var (_, fields) in TreeStats(parent))
                ticks += long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return TimeSpan.Zero;
        }
        // Linux counts in 1/100 s (USER_HZ).
        return TimeSpan.FromMilliseconds(ticks * 10);
    }

    /// <summary>A process of this machine and its children (for PostgreSQL's server: its connections); empty where it is not here.</summary>
    public static List<int> ProcessTree(int parent)
    {
        try
        {
            return TreeStats(parent).Select(p => p.Pid).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new List<int>();
        }
    }

    // The process and its children with the fields of their /proc stat after the name.
    private static IEnumerable<(int Pid, string[] Fields)> TreeStats(int parent)
    {
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) continue;
            string stat;
            try { stat = File.ReadAllText(Path.Combine(dir, "stat")); }
            catch (IOException) { continue; }
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            if (pid == parent || fields[1] == parent.ToString(CultureInfo.InvariantCulture)) yield return (pid, fields);
        }
    }

    /// <summary>
    /// What the threads of some processes of this machine got from the scheduler so far (Linux, /proc/PID/task/*/schedstat):
    /// by thread, the nanoseconds it ran, the nanoseconds it waited runnable for a processor, and how often it was given
    /// one (a wake-up or a turn after being preempted). Empty where the processes are not on this machine.
    /// </summary>
    public static Dictionary<(int Process, int Thread), (long Ran, long Waited, long Turns)> ThreadTurns(IEnumerable<int> processes)
    {
        var turns = new Dictionary<(int, int), (long, long, long)>();
        foreach (var pid in processes)
        {
            IEnumerable<string> tasks;
            try { tasks = Directory.EnumerateDirectories($"/proc/{pid}/task").ToList(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            foreach (var task in tasks)
            {
                if (!int.TryParse(Path.GetFileName(task), NumberStyles.None, CultureInfo.InvariantCulture, out var tid)) continue;
                try
                {
                    var fields = File.ReadAllText(Path.Combine(task, "schedstat")).Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    turns[(pid, tid)] = (long.Parse(fields[0], CultureInfo.InvariantCulture), long.Parse(fields[1], CultureInfo.InvariantCulture),
                        long.Parse(fields[2], CultureInfo.InvariantCulture));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
                {
                    // A thread that ended between the listing and the reading.
                }
            }
        }
        return turns;
    }

    /// <summary>
    /// The time the threads waited runnable for a processor and the turns they were given between two readings of
    /// <see cref="ThreadTurns"/>: a thread started in between counts from its start; one that ended in between is missing from the second reading, and its figures with it.
    /// </summary>
    public static (TimeSpan Waited, long Turns) WaitsBetween(Dictionary<(int Process, int Thread), (long Ran, long Waited, long Turns)> before,
        Dictionary<(int Process, int Thread), (long Ran, long Waited, long Turns)> after)
    {
        long waited = 0, turns = 0;
        foreach (var (thread, now) in after)
        {
            if (!before.TryGetValue(thread, out var then)) then = default;
            waited += now.Waited - then.Waited;
            turns += now.Turns - then.Turns;
        }
        return (TimeSpan.FromTicks(waited / 100), turns);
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

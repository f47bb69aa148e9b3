namespace Pendrix.Engine.Core;

/// <summary>
/// Where the main thread's garbage comes from, while on ("--report-allocations"): the frame loop adds the
/// bytes each behaviour hook, module phase, routine pass, timer pass and the drawing allocated, by name;
/// <see cref="Top"/> lists the largest. Off, each site costs one check of a flag.
/// </summary>
public static class AllocationSites
{
    static readonly Dictionary<string, long> bytes = new();
    static readonly Dictionary<(Type, string), string> names = new();

    public static bool On { get; set; }

    public static long Now => On ? GC.GetAllocatedBytesForCurrentThread() : 0;

    /// <summary>Adds what was allocated since <paramref name="since"/> (a <see cref="Now"/>) to a site of a type.</summary>
    public static void Add(Type type, string hook, long since)
    {
        if (!On) return;
        long delta = GC.GetAllocatedBytesForCurrentThread() - since;
        if (delta <= 0) return;
        if (!names.TryGetValue((type, hook), out string name)) names[(type, hook)] = name = type.Name + "." + hook;
        bytes[name] = bytes.GetValueOrDefault(name) + delta;
    }

    /// <summary>The sites that allocated most since the last clear, with their bytes.</summary>
    public static IEnumerable<(string site, long bytes)> Top(int count) => bytes.OrderByDescending(p => p.Value).Take(count).Select(p => (p.Key, p.Value));

    public static void Clear() => bytes.Clear();
}

namespace Pendrix.Backend.Realtime;

/// <summary>
/// Slows down the guessing of the relay key, per client address and in this process's memory: after
/// <see cref="FreeFailures"/> wrong keys an address is refused for a while that doubles with every further
/// wrong key (1 s, 2 s, 4 s, … at most <see cref="LongestRefusal"/>), whatever key it sends meanwhile; the
/// right key clears its count. The wrong keys are written to the log once a minute with their count.
/// </summary>
public sealed class RelayKeyGuard
{
    public const int FreeFailures = 5;
    public static readonly TimeSpan LongestRefusal = TimeSpan.FromHours(1);
    /// <summary>Addresses kept before those whose refusal is over are forgotten.</summary>
    public const int KeptAddresses = 10_000;

    private readonly Dictionary<string, (int Failures, DateTime RefusedUntil)> addresses = new(StringComparer.Ordinal);
    private readonly HashSet<string> minuteAddresses = new(StringComparer.Ordinal);
    private readonly Action<string> log;
    private readonly object gate = new();
    private int minuteFailures;
    private DateTime minuteStart;

    public RelayKeyGuard(Action<string> log) => this.log = log;

    /// <summary>Whole seconds the address must wait before its next try, or 0 when it may try now.</summary>
    public int SecondsToWait(string address, DateTime now)
    {
        lock (gate)
            return addresses.TryGetValue(address, out var a) && a.RefusedUntil > now ? (int)Math.Ceiling((a.RefusedUntil - now).TotalSeconds) : 0;
    }

    /// <summary>Counts a wrong key of the address (and refuses it for a while once past the free ones).</summary>
    public void Failed(string address, DateTime now)
    {
        lock (gate)
        {
            if (addresses.Count >= KeptAddresses)
                foreach (var over in addresses.Where(p => p.Value.RefusedUntil <= now).Select(p => p.Key).ToList()) addresses.Remove(over);
            int failures = (addresses.TryGetValue(address, out var a) ? a.Failures : 0) + 1;
            var refusedUntil = failures <= FreeFailures ? now
                : now + TimeSpan.FromSeconds(Math.Min(LongestRefusal.TotalSeconds, Math.Pow(2, Math.Min(failures - FreeFailures - 1, 30))));
            addresses[address] = (failures, refusedUntil);
            if (minuteFailures++ == 0) minuteStart = now;
            minuteAddresses.Add(address);
        }
    }

    /// <summary>The right key: the address starts again with its free tries.</summary>
    public void Succeeded(string address)
    {
        lock (gate) addresses.Remove(address);
    }

    /// <summary>Writes the wrong keys of the minute once it is over (the service asks every second); the line is out when this returns.</summary>
    public void Flush(DateTime now)
    {
        lock (gate)
        {
            if (minuteFailures == 0 || now < minuteStart + TimeSpan.FromMinutes(1)) return;
            log($"relay key: {minuteFailures} wrong key{(minuteFailures == 1 ? "" : "s")} in the last minute from {minuteAddresses.Count} address{(minuteAddresses.Count == 1 ? "" : "es")}");
            minuteFailures = 0;
            minuteAddresses.Clear();
        }
    }
}

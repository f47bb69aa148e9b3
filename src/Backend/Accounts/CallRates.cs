using Pendrix.Backend.Http;
using Pendrix.Backend.Storage;

namespace Pendrix.Backend.Accounts;

/// <summary>
/// Calls per minute of each account, each login device and each client address, counted in this
/// process's memory so that a call writes nothing for its count. Once a second (<see cref="ReconcileAsync"/>)
/// the process adds the calls it counted to the database's shared count (table call_counts, one row per
/// key and minute) and reads back the total of every process, so several processes on one database hold
/// one limit between them, late by at most a second of calls. Keys are the account id and hashes of the
/// device's login and of the address, so re-logging in (a new token) or a second account on the same device
/// or address does not start a new count. A call past a limit is refused until the minute is over.
/// </summary>
public sealed class CallRates
{
    private sealed class Counter
    {
        public long Window;
        /// <summary>Calls counted here and not yet added to the database.</summary>
        public int Pending;
        /// <summary>Calls taken out of <see cref="Pending"/> by a reconciliation whose write has not answered yet.</summary>
        public int Sending;
        /// <summary>The total of every process as the database last answered (this process's added calls included).</summary>
        public long Known;
    }

    private readonly Dictionary<string, Counter> counters = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private readonly SemaphoreSlim reconciling = new(1, 1);
    private long lastCleanup;

    /// <summary>The minute a time falls in, as the count's window.</summary>
    public static long Window(DateTime now) => now.Ticks - now.Ticks % TimeSpan.TicksPerMinute;

    /// <summary>The keys of a caller: the account, its login device (when the token knows it) and the address.</summary>
    public static (string Key, int Limit)[] Keys(BackendOptions o, string playerId, string device, string address) => new[]
    {
        ("a:" + playerId, o.MaxCallsPerMinute),
        (device == null ? null : "d:" + device, o.MaxCallsPerMinute),
        (string.IsNullOrEmpty(address) ? null : "i:" + TokenStore.Hash("address:" + address), o.MaxCallsPerAddressPerMinute),
    };

    /// <summary>Counts one call against each key with a limit (0 = none); throws 1214 with the wait when a key is past its limit.</summary>
    public void Count(DateTime now, params (string Key, int Limit)[] keys)
    {
        long window = Window(now);
        lock (gate)
        {
            foreach (var (key, limit) in keys)
                if (key != null && limit > 0 && Current(key, window) is { } c && c.Known + c.Sending + c.Pending >= limit)
                    throw ApiException.Throttled($"More than {limit} calls in a minute",
                        (int)Math.Ceiling((new DateTime(window + TimeSpan.TicksPerMinute, DateTimeKind.Utc) - now).TotalSeconds));
            foreach (var (key, limit) in keys)
            {
                if (key == null || limit <= 0) continue;
                if (!counters.TryGetValue(key, out var c)) counters[key] = c = new Counter { Window = window };
                if (c.Window != window) (c.Window, c.Pending, c.Sending, c.Known) = (window, 0, 0, 0);
                c.Pending++;
            }
        }
    }

    private Counter Current(string key, long window) => counters.TryGetValue(key, out var c) && c.Window == window ? c : null;

    /// <summary>
    /// Adds the calls counted here to the database's count and reads back every process's total for the
    /// keys of the current minute; forgets counts of past minutes. One write transaction for all keys.
    /// </summary>
    public async Task ReconcileAsync(Database database, DateTime now, CancellationToken cancel = default)
    {
        await reconciling.WaitAsync(cancel);
        try
        {
            long window = Window(now);
            var batch = TakeBatch(window);
            if (batch.Count == 0) return;
            bool cleanup = window != Interlocked.Exchange(ref lastCleanup, window);
            Dictionary<string, long> totals;
            try
            {
                totals = await database.WriteAsync(tx =>
                {
                    var read = new Dictionary<string, long>(StringComparer.Ordinal);
                    foreach (var (key, w, calls) in batch)
                        read[key] = Convert.ToInt64(tx.Scalar(@"INSERT INTO call_counts(key, window_start, calls) VALUES($k,$w,$n)
                                                                ON CONFLICT(key, window_start) DO UPDATE SET calls=call_counts.calls+excluded.calls RETURNING calls",
                            ("$k", key), ("$w", w), ("$n", calls)));
                    if (cleanup) tx.Exec("DELETE FROM call_counts WHERE window_start<$w", ("$w", window));
                    return read;
                }, cancel);
            }
            catch
            {
                Settle(batch, null);
                throw;
            }
            Settle(batch, totals);
        }
        finally
        {
            reconciling.Release();
        }
    }

    /// <summary>
    /// Forgets counts of past minutes and takes the calls counted here for the database. Until the write
    /// answers they stay counted as being sent, so a call meanwhile still sees them against its limit.
    /// </summary>
    internal List<(string Key, long Window, int Calls)> TakeBatch(long window)
    {
        lock (gate)
        {
            foreach (var old in counters.Where(p => p.Value.Window < window).Select(p => p.Key).ToList()) counters.Remove(old);
            var batch = counters.Select(p => (p.Key, p.Value.Window, p.Value.Pending)).ToList();
            foreach (var c in counters.Values) (c.Sending, c.Pending) = (c.Sending + c.Pending, 0);
            return batch;
        }
    }

    /// <summary>Ends a batch: with the database's totals they become the known count; without (not written) the calls count here again for the next round.</summary>
    internal void Settle(List<(string Key, long Window, int Calls)> batch, Dictionary<string, long> totals)
    {
        lock (gate)
            foreach (var (key, w, calls) in batch)
                if (counters.TryGetValue(key, out var c) && c.Window == w)
                {
                    c.Sending -= calls;
                    if (totals == null) c.Pending += calls;
                    else c.Known = Math.Max(c.Known, totals[key]);
                }
    }
}

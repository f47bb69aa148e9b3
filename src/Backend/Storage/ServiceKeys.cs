using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;

namespace Pendrix.Backend.Storage;

/// <summary>
/// The service's own keys, kept in its database ("service_keys"), so that every process on one database
/// signs and checks with the same key. The first process that needs a key makes it; a key is never logged.
/// </summary>
public static class ServiceKeys
{
    public const string IdentityTokens = "identity_token", JoinTickets = "realtime_join_ticket", StoreReceipts = "store_receipt";

    // Keys read back as committed rows, per database; a key this transaction made itself is not kept
    // until it is read again (its transaction might still lose to another process's).
    static readonly ConditionalWeakTable<Database, ConcurrentDictionary<string, byte[]>> known = new();

    /// <summary>The key of that name, made now (from <paramref name="first"/>, else 32 random bytes) when the database has none yet.</summary>
    public static byte[] Get(Tx tx, string name, Func<byte[]> first = null)
    {
        var cache = known.GetOrCreateValue(tx.Database);
        if (cache.TryGetValue(name, out byte[] key)) return key;
        if (tx.Scalar("SELECT value FROM service_keys WHERE name=$n", ("$n", name)) is string stored)
            return cache[name] = Convert.FromBase64String(stored);
        tx.Exec("INSERT INTO service_keys(name, value) VALUES($n,$v) ON CONFLICT DO NOTHING",
            ("$n", name), ("$v", Convert.ToBase64String(first?.Invoke() ?? RandomNumberGenerator.GetBytes(32))));
        return Convert.FromBase64String((string)tx.Scalar("SELECT value FROM service_keys WHERE name=$n", ("$n", name)));
    }
}

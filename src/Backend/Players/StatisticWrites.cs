using Pendrix.Backend.Storage;

namespace Pendrix.Backend.Players;

/// <summary>
/// The statistic changes of one PostgreSQL transaction: each row (player, name, version) once, as the sum of
/// its increments or the value last set (increments after a set add to it), sent as one upsert of arrays for
/// the increments and one for the set values before the next statement that reads or writes the table and
/// with the commit. The rows go in key order, so two transactions take their row locks in the same order. A row
/// the change leaves as it was (an increment of 0, a value set to the one it holds) is not written again.
/// </summary>
internal sealed class StatisticWrites : GatheredWrites
{
    internal const string AddSql = @"INSERT INTO statistics(player_id, name, version, value) VALUES($p,$n,$v,$d)
                   ON CONFLICT(player_id, name, version) DO UPDATE SET value=statistics.value+excluded.value WHERE excluded.value<>0";

    internal const string SetSql = @"INSERT INTO statistics(player_id, name, version, value) VALUES($p,$n,$v,$d)
                  ON CONFLICT(player_id, name, version) DO UPDATE SET value=excluded.value WHERE statistics.value<>excluded.value";

    private const string AddManySql = @"INSERT INTO statistics(player_id, name, version, value)
                   SELECT * FROM unnest($p::text[], $n::text[], $v::bigint[], $d::bigint[])
                   ON CONFLICT(player_id, name, version) DO UPDATE SET value=statistics.value+excluded.value WHERE excluded.value<>0";

    private const string SetManySql = @"INSERT INTO statistics(player_id, name, version, value)
                   SELECT * FROM unnest($p::text[], $n::text[], $v::bigint[], $d::bigint[])
                   ON CONFLICT(player_id, name, version) DO UPDATE SET value=excluded.value WHERE statistics.value<>excluded.value";

    private readonly SortedDictionary<(string Player, string Name, int Version), (bool Set, long Amount)> changes = new(KeyOrder.Instance);

    protected internal override string Table => "statistics";

    public void Add(string playerId, string name, int version, long amount, bool set)
    {
        var key = (playerId, name, version);
        if (set || !changes.TryGetValue(key, out var known)) changes[key] = (set, amount);
        else changes[key] = (known.Set, checked(known.Amount + amount));
    }

    protected internal override void Take(Action<string, (string, object)[]> send)
    {
        if (changes.Count == 0) return;
        Send(send, AddManySql, set: false);
        Send(send, SetManySql, set: true);
        changes.Clear();
    }

    private void Send(Action<string, (string, object)[]> send, string sql, bool set)
    {
        var rows = changes.Where(c => c.Value.Set == set).ToList();
        if (rows.Count == 0) return;
        send(sql, new (string, object)[]
        {
            ("$p", rows.Select(r => r.Key.Player).ToArray()),
            ("$n", rows.Select(r => r.Key.Name).ToArray()),
            ("$v", rows.Select(r => (long)r.Key.Version).ToArray()),
            ("$d", rows.Select(r => r.Value.Amount).ToArray()),
        });
    }

    // The order PostgreSQL's "C" collation sorts the key columns in (byte order of the text).
    private sealed class KeyOrder : IComparer<(string Player, string Name, int Version)>
    {
        public static readonly KeyOrder Instance = new();

        public int Compare((string Player, string Name, int Version) a, (string Player, string Name, int Version) b)
        {
            int c = string.CompareOrdinal(a.Player, b.Player);
            if (c == 0) c = string.CompareOrdinal(a.Name, b.Name);
            return c != 0 ? c : a.Version.CompareTo(b.Version);
        }
    }
}

using Pendrix.Backend.Storage;

namespace Pendrix.Backend.Players;

/// <summary>
/// The documents one PostgreSQL transaction stores: each document (player, read-only flag, key) once, as last
/// written, sent as one upsert before the next statement that names the table and with the commit, instead of
/// one statement per document. The rows go in key order, so two transactions take their row locks in the same order.
/// </summary>
internal sealed class UserDataWrites : GatheredWrites
{
    internal const string UpsertSql = @"INSERT INTO user_data(player_id, read_only, key, value, last_updated_utc, permission, digest) VALUES($p,$r,$k,$v,$t,$perm,$d)
                  ON CONFLICT(player_id, read_only, key) DO UPDATE SET value=excluded.value, last_updated_utc=excluded.last_updated_utc, permission=excluded.permission, digest=excluded.digest";

    private const string UpsertManySql = @"INSERT INTO user_data(player_id, read_only, key, value, last_updated_utc, permission, digest)
                  SELECT * FROM unnest($p::text[], $r::bigint[], $k::text[], $v::text[], $t::text[], $perm::text[], $d::text[])
                  ON CONFLICT(player_id, read_only, key) DO UPDATE SET value=excluded.value, last_updated_utc=excluded.last_updated_utc, permission=excluded.permission, digest=excluded.digest";

    private readonly SortedDictionary<(string Player, bool ReadOnly, string Key), (string Value, string Updated, string Permission, string Digest)> documents = new(KeyOrder.Instance);

    protected internal override string Table => "user_data";

    public void Set(string playerId, bool readOnly, string key, string value, string updated, string permission, string digest) =>
        documents[(playerId, readOnly, key)] = (value, updated, permission, digest);

    protected internal override void Take(Action<string, (string, object)[]> send)
    {
        if (documents.Count == 0) return;
        if (documents.Count == 1)
        {
            // One document: the single-row statement, whose plan has no array to unpack.
            var ((player, readOnly, key), (value, updated, permission, digest)) = documents.First();
            send(UpsertSql, Arguments(player, readOnly ? 1 : 0, key, value, updated, permission, digest));
        }
        else
        {
            send(UpsertManySql, Arguments(
                documents.Keys.Select(d => d.Player).ToArray(), documents.Keys.Select(d => d.ReadOnly ? 1L : 0L).ToArray(), documents.Keys.Select(d => d.Key).ToArray(),
                documents.Values.Select(d => d.Value).ToArray(), documents.Values.Select(d => d.Updated).ToArray(), documents.Values.Select(d => d.Permission).ToArray(),
                documents.Values.Select(d => d.Digest).ToArray()));
        }
        documents.Clear();
    }

    internal static (string, object)[] Arguments(object player, object readOnly, object key, object value, object updated, object permission, object digest) =>
        [("$p", player), ("$r", readOnly), ("$k", key), ("$v", value), ("$t", updated), ("$perm", permission), ("$d", digest)];

    // The order PostgreSQL's "C" collation sorts the key columns in (the flag as its number; texts by UTF-16 code unit,
    // which is their byte order up to U+D7FF, all the ids and keys the service writes; texts past it may sort apart,
    // which costs at most a deadlock the transaction retries).
    private sealed class KeyOrder : IComparer<(string Player, bool ReadOnly, string Key)>
    {
        public static readonly KeyOrder Instance = new();

        public int Compare((string Player, bool ReadOnly, string Key) a, (string Player, bool ReadOnly, string Key) b)
        {
            int c = string.CompareOrdinal(a.Player, b.Player);
            if (c == 0) c = a.ReadOnly.CompareTo(b.ReadOnly);
            return c != 0 ? c : string.CompareOrdinal(a.Key, b.Key);
        }
    }
}

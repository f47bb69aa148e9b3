using Newtonsoft.Json.Linq;
using Pendrix.Backend.Http;
using Pendrix.Backend.Storage;

namespace Pendrix.Backend.Players;

/// <summary>User data and read-only user data: one JSON document per key and player.</summary>
public static class UserDataStore
{
    /// <summary>Largest document a key may hold, in characters.</summary>
    public const int MaxValueLength = 100_000;

    /// <summary>The player's documents as {key: {Value, LastUpdated, Permission}}; all keys when <paramref name="keys"/> is null.</summary>
    public static JObject Read(Tx tx, string playerId, bool readOnly, IReadOnlyCollection<string> keys)
    {
        var rows = tx.Query("SELECT key, value, last_updated_utc, permission FROM user_data WHERE player_id=$p AND read_only=$r ORDER BY key",
            r => (Key: r.GetString(0), Value: r.GetString(1), Updated: r.GetString(2), Permission: r.GetString(3)),
            ("$p", playerId), ("$r", readOnly ? 1 : 0));
        var result = new JObject();
        var wanted = keys == null ? null : new HashSet<string>(keys, StringComparer.Ordinal);
        foreach (var row in rows)
        {
            if (wanted != null && !wanted.Contains(row.Key)) continue;
            result[row.Key] = Record(row.Value, Tx.ParseTime(row.Updated).Value, row.Permission);
        }
        return result;
    }

    /// <summary>
    /// The documents that keep a digest of their text beside it (read-only data, by key): calls that usually only
    /// check whether such a document changed read its digest (<see cref="GetDigest"/>), not its text.
    /// </summary>
    public static readonly IReadOnlySet<string> DigestedKeys = new HashSet<string>(StringComparer.Ordinal) { "Promotions" };

    private static bool Digested(bool readOnly, string key) => readOnly && DigestedKeys.Contains(key);

    /// <summary>The digest kept beside a document's text (SHA-256 of its UTF-8 bytes, hex); null for no document.</summary>
    public static string Digest(string text) => text == null ? null : Accounts.TokenStore.Hash(text);

    /// <summary>One document's text, or null; a document this transaction read or wrote before is not read again.</summary>
    public static string Get(Tx tx, string playerId, bool readOnly, string key)
    {
        tx.DocumentsRead.Add((playerId, readOnly, key));
        if (tx.Documents.TryGetValue((playerId, readOnly, key), out var known)) return known;
        var text = tx.Scalar("SELECT value FROM user_data WHERE player_id=$p AND read_only=$r AND key=$k",
            ("$p", playerId), ("$r", readOnly ? 1 : 0), ("$k", key)) as string;
        tx.Documents[(playerId, readOnly, key)] = text;
        return text;
    }

    /// <summary>
    /// One document's <see cref="Digest"/>, or null when there is none: the digest kept beside its text where the row
    /// has one, so the text is neither read nor hashed; a document this transaction knows is not read again.
    /// </summary>
    public static string GetDigest(Tx tx, string playerId, bool readOnly, string key)
    {
        var id = (playerId, readOnly, key);
        tx.DocumentsRead.Add(id);
        if (tx.Documents.TryGetValue(id, out var known)) return Digest(known);
        if (tx.DocumentDigests.TryGetValue(id, out var digest)) return digest;
        var rows = tx.Query(DocumentSql + " AND key=$k", ReadRow, ("$p", playerId), ("$r", readOnly ? 1 : 0), ("$k", key));
        Remember(tx, playerId, readOnly, rows);
        if (rows.Count == 0) tx.Documents[id] = null;
        return tx.Documents.TryGetValue(id, out known) ? Digest(known) : tx.DocumentDigests[id];
    }

    /// <summary>The texts of several documents in one query; every key asked for is in the answer, null when absent.</summary>
    public static Dictionary<string, string> GetMany(Tx tx, string playerId, bool readOnly, IReadOnlyList<string> keys)
    {
        var (missing, sql, args) = Unknown(tx, playerId, readOnly, keys);
        if (sql != null) RememberFetched(tx, playerId, readOnly, missing, tx.Query(sql, ReadRow, args));
        // A document fetched as its digest is read as text here, where its text was asked for.
        return keys.Distinct(StringComparer.Ordinal).ToDictionary(k => k, k => Get(tx, playerId, readOnly, k), StringComparer.Ordinal);
    }

    /// <summary><see cref="Prefetch"/>, awaiting the database.</summary>
    public static async Task PrefetchAsync(Tx tx, string playerId, bool readOnly, IReadOnlyList<string> keys)
    {
        var (missing, sql, args) = Unknown(tx, playerId, readOnly, keys);
        if (sql != null) RememberFetched(tx, playerId, readOnly, missing, await tx.QueryAsync(sql, ReadRow, args));
    }

    /// <summary>Reads the documents of these keys into the transaction in one query (those that keep a digest, as their digest).</summary>
    public static void Prefetch(Tx tx, string playerId, bool readOnly, IReadOnlyList<string> keys)
    {
        var (missing, sql, args) = Unknown(tx, playerId, readOnly, keys);
        if (sql != null) RememberFetched(tx, playerId, readOnly, missing, tx.Query(sql, ReadRow, args));
    }

    /// <summary>The keys the transaction knows nothing of, and the query for them (null when it knows them all).</summary>
    private static (string[] Missing, string Sql, (string, object)[] Args) Unknown(Tx tx, string playerId, bool readOnly, IReadOnlyList<string> keys)
    {
        var missing = new List<string>();
        foreach (var key in keys.Distinct(StringComparer.Ordinal))
        {
            tx.DocumentsRead.Add((playerId, readOnly, key));
            if (!tx.Documents.ContainsKey((playerId, readOnly, key)) && !tx.DocumentDigests.ContainsKey((playerId, readOnly, key))) missing.Add(key);
        }
        if (missing.Count == 0) return (null, null, null);
        // On PostgreSQL one statement text for any number of keys, so it is prepared once.
        if (tx.IsPostgres) return (missing.ToArray(), DocumentsSql("$p"), new (string, object)[] { ("$p", playerId), ("$r", readOnly ? 1 : 0), ("$keys", missing.ToArray()) });
        var names = missing.Select((_, i) => "$k" + i).ToList();
        var args = new List<(string, object)> { ("$p", playerId), ("$r", readOnly ? 1 : 0) };
        args.AddRange(missing.Select((k, i) => (names[i], (object)k)));
        return (missing.ToArray(), $"{DocumentSql} AND key IN ({string.Join(",", names)})", args.ToArray());
    }

    // A document's key with its text, or with only its digest where the row keeps one.
    private const string DocumentSql = "SELECT key, CASE WHEN digest IS NULL THEN value END, digest FROM user_data WHERE player_id=$p AND read_only=$r";

    /// <summary>The query of the documents of the keys $keys (a text array) and read-only flag $r of the player named by <paramref name="playerSql"/> (a value or a subquery); its rows are read by <see cref="ReadRow"/>.</summary>
    internal static string DocumentsSql(string playerSql) =>
        $"SELECT key, CASE WHEN digest IS NULL THEN value END, digest FROM user_data WHERE player_id={playerSql} AND read_only=$r AND key = ANY($keys)";

    /// <summary>Keeps the documents of <paramref name="keys"/> as a query of <see cref="DocumentsSql"/> answered them (the others are absent) for the rest of the transaction.</summary>
    internal static void RememberFetched(Tx tx, string playerId, bool readOnly, IEnumerable<string> keys, IEnumerable<(string Key, string Value, string Digest)> rows)
    {
        Remember(tx, playerId, readOnly, rows);
        foreach (var key in keys)
            if (!tx.DocumentDigests.ContainsKey((playerId, readOnly, key))) tx.Documents.TryAdd((playerId, readOnly, key), null);
    }

    private static void Remember(Tx tx, string playerId, bool readOnly, IEnumerable<(string Key, string Value, string Digest)> rows)
    {
        foreach (var (key, value, digest) in rows)
        {
            if (digest == null) tx.Documents[(playerId, readOnly, key)] = value;
            else if (!tx.Documents.ContainsKey((playerId, readOnly, key))) tx.DocumentDigests[(playerId, readOnly, key)] = digest;
        }
    }

    /// <summary>One row of <see cref="DocumentsSql"/>: the key, the text (null where only the digest was read) and the digest.</summary>
    internal static (string, string, string) ReadRow(System.Data.Common.DbDataReader r) =>
        (r.GetString(0), r.IsDBNull(1) ? null : r.GetString(1), r.IsDBNull(2) ? null : r.GetString(2));

    /// <summary>One document parsed, or null when absent or not JSON.</summary>
    public static JToken GetToken(Tx tx, string playerId, bool readOnly, string key) =>
        WireJson.TryParse(Get(tx, playerId, readOnly, key));

    /// <summary>Stores a document and returns its record as the result keys carry it.</summary>
    public static JObject Set(Tx tx, string playerId, bool readOnly, string key, JToken value, DateTime now, string permission = "Private")
    {
        var text = WireJson.Compact(value);
        if (text.Length > MaxValueLength) throw ApiException.BadRequest($"Value of {key} is too long");
        // Every write sets the digest column: a document of the other keys keeps none (its text is read as it is).
        var digest = Digested(readOnly, key) ? Digest(text) : null;
        // On PostgreSQL the documents a transaction stores travel together, in one statement.
        if (tx.IsPostgres) tx.Gathered(() => new UserDataWrites()).Set(playerId, readOnly, key, text, Tx.Time(now), permission, digest);
        else tx.Write(UserDataWrites.UpsertSql, UserDataWrites.Arguments(playerId, readOnly ? 1 : 0, key, text, Tx.Time(now), permission, digest));
        tx.Documents[(playerId, readOnly, key)] = text;
        tx.DocumentDigests.Remove((playerId, readOnly, key));
        return Record(text, now, permission);
    }

    public static JObject Record(string value, DateTime updated, string permission) => new()
    {
        ["Value"] = value,
        ["LastUpdated"] = WireJson.FormatDate(updated),
        ["Permission"] = permission,
    };
}

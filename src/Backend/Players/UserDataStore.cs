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

    /// <summary>The texts of several documents in one query; every key asked for is in the answer, null when absent.</summary>
    public static Dictionary<string, string> GetMany(Tx tx, string playerId, bool readOnly, IReadOnlyList<string> keys)
    {
        var (found, sql, args) = Unknown(tx, playerId, readOnly, keys);
        if (sql != null) Remember(tx, playerId, readOnly, found, tx.Query(sql, ReadPair, args));
        return found;
    }

    /// <summary><see cref="GetMany"/>, awaiting the database.</summary>
    public static async Task<Dictionary<string, string>> GetManyAsync(Tx tx, string playerId, bool readOnly, IReadOnlyList<string> keys)
    {
        var (found, sql, args) = Unknown(tx, playerId, readOnly, keys);
        if (sql != null) Remember(tx, playerId, readOnly, found, await tx.QueryAsync(sql, ReadPair, args));
        return found;
    }

    /// <summary>The keys with what the transaction knows of them, and the query for the others (null when it knows them all).</summary>
    private static (Dictionary<string, string> Found, string Sql, (string, object)[] Args) Unknown(Tx tx, string playerId, bool readOnly, IReadOnlyList<string> keys)
    {
        var found = keys.Distinct(StringComparer.Ordinal).ToDictionary(k => k, _ => (string)null, StringComparer.Ordinal);
        var missing = new List<string>();
        foreach (var key in found.Keys)
        {
            tx.DocumentsRead.Add((playerId, readOnly, key));
            if (!tx.Documents.TryGetValue((playerId, readOnly, key), out var known)) missing.Add(key);
            else found[key] = known;
        }
        if (missing.Count == 0) return (found, null, null);
        // Absent until the query finds them.
        foreach (var key in missing) tx.Documents[(playerId, readOnly, key)] = null;
        // On PostgreSQL one statement text for any number of keys, so it is prepared once.
        if (tx.IsPostgres) return (found, DocumentsSql("$p"), new (string, object)[] { ("$p", playerId), ("$r", readOnly ? 1 : 0), ("$keys", missing.ToArray()) });
        var names = missing.Select((_, i) => "$k" + i).ToList();
        var args = new List<(string, object)> { ("$p", playerId), ("$r", readOnly ? 1 : 0) };
        args.AddRange(missing.Select((k, i) => (names[i], (object)k)));
        return (found, $"SELECT key, value FROM user_data WHERE player_id=$p AND read_only=$r AND key IN ({string.Join(",", names)})", args.ToArray());
    }

    /// <summary>The query of the documents of the keys $keys (a text array) and read-only flag $r of the player named by <paramref name="playerSql"/> (a value or a subquery).</summary>
    internal static string DocumentsSql(string playerSql) => $"SELECT key, value FROM user_data WHERE player_id={playerSql} AND read_only=$r AND key = ANY($keys)";

    /// <summary>Keeps the documents of <paramref name="keys"/> as a query of <see cref="DocumentsSql"/> answered them (the others are absent) for the rest of the transaction.</summary>
    internal static void RememberFetched(Tx tx, string playerId, bool readOnly, IEnumerable<string> keys, IEnumerable<(string Key, string Value)> rows)
    {
        foreach (var key in keys) tx.Documents.TryAdd((playerId, readOnly, key), null);
        foreach (var (key, value) in rows) tx.Documents[(playerId, readOnly, key)] = value;
    }

    /// <summary>One row of <see cref="DocumentsSql"/>.</summary>
    internal static (string, string) ReadPair(System.Data.Common.DbDataReader r) => (r.GetString(0), r.GetString(1));

    private static void Remember(Tx tx, string playerId, bool readOnly, Dictionary<string, string> found, List<(string Key, string Value)> rows)
    {
        foreach (var (key, value) in rows) found[key] = tx.Documents[(playerId, readOnly, key)] = value;
    }

    /// <summary>One document parsed, or null when absent or not JSON.</summary>
    public static JToken GetToken(Tx tx, string playerId, bool readOnly, string key) =>
        WireJson.TryParse(Get(tx, playerId, readOnly, key));

    /// <summary>Stores a document and returns its record as the result keys carry it.</summary>
    public static JObject Set(Tx tx, string playerId, bool readOnly, string key, JToken value, DateTime now, string permission = "Private")
    {
        var text = WireJson.Compact(value);
        if (text.Length > MaxValueLength) throw ApiException.BadRequest($"Value of {key} is too long");
        // On PostgreSQL the documents a transaction stores travel together, in one statement.
        if (tx.IsPostgres) tx.Gathered(() => new UserDataWrites()).Set(playerId, readOnly, key, text, Tx.Time(now), permission);
        else tx.Write(UserDataWrites.UpsertSql, UserDataWrites.Arguments(playerId, readOnly ? 1 : 0, key, text, Tx.Time(now), permission));
        tx.Documents[(playerId, readOnly, key)] = text;
        return Record(text, now, permission);
    }

    public static JObject Record(string value, DateTime updated, string permission) => new()
    {
        ["Value"] = value,
        ["LastUpdated"] = WireJson.FormatDate(updated),
        ["Permission"] = permission,
    };
}

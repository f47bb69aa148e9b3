using System.Data.Common;
using System.Globalization;

namespace Pendrix.Backend.Storage;

/// <summary>A connection with its open transaction, handed to every storage call.</summary>
public sealed class Tx
{
    private readonly Database database;

    internal Tx(Database database, DbConnection connection, DbTransaction transaction)
    {
        this.database = database;
        Connection = connection;
        Transaction = transaction;
    }

    /// <summary>True on PostgreSQL, whose statements may lock rows (SQLite writes run one at a time anyway).</summary>
    public bool IsPostgres => database.IsPostgres;

    public DbConnection Connection { get; }
    public DbTransaction Transaction { get; }

    /// <summary>
    /// Takes the row lock of a player's account for the rest of the transaction, so that reading a
    /// balance or counter and writing it back cannot interleave with another process's write of
    /// the same player. SQLite writes run one at a time anyway.
    /// </summary>
    public void LockPlayer(string playerId)
    {
        if (database.IsPostgres) Exec("SELECT 1 FROM accounts WHERE player_id=$p FOR UPDATE", ("$p", playerId));
    }

    /// <summary>
    /// Takes a lock on a number for the rest of the transaction, for a decision that spans several
    /// players (PostgreSQL advisory lock; the callers choose keys of their own space). SQLite writes
    /// run one at a time anyway.
    /// </summary>
    public void LockKey(long key)
    {
        if (database.IsPostgres) Exec("SELECT pg_advisory_xact_lock($k)", ("$k", key));
    }

    /// <summary>The clause that locks the rows a query selects and skips those another writer holds (PostgreSQL only).</summary>
    public string ForUpdateSkipLocked => database.IsPostgres ? " FOR UPDATE SKIP LOCKED" : "";

    // Writes whose outcome no caller reads wait here and go to the database together with the next
    // statement (or before the commit), in one round trip.
    private List<(string Sql, (string, object)[] Args)> pending;

    /// <summary>
    /// A write whose outcome the caller does not need (no row count, nothing returned). On PostgreSQL it
    /// is sent with the transaction's next statement, in one round trip, in the order written; a failure
    /// surfaces there and rolls the transaction back as any other. SQLite runs it at once.
    /// </summary>
    public void Write(string sql, params (string, object)[] args)
    {
        if (!database.IsPostgres) Exec(sql, args);
        else (pending ??= new()).Add((sql, args));
    }

    /// <summary>Sends the writes still waiting; the transaction runs this before it commits.</summary>
    internal void Flush()
    {
        if (pending is not { Count: > 0 }) return;
        using var batch = TakeBatch(null, null);
        batch.ExecuteNonQuery();
    }

    /// <summary>
    /// Sends the writes still waiting together with the commit, in one round trip; false (nothing sent)
    /// when none wait. A failing write skips the commit, and the transaction is rolled back.
    /// </summary>
    internal bool CommitWithPending()
    {
        using var batch = TakeBatch("COMMIT", Array.Empty<(string, object)>());
        batch?.ExecuteNonQuery();
        return batch != null;
    }

    /// <summary>The waiting writes and then this statement as one batch; null when nothing waits.</summary>
    private DbBatch TakeBatch(string sql, (string, object)[] args)
    {
        if (pending is not { Count: > 0 }) return null;
        if (sql != null) pending.Add((sql, args));
        var batch = database.Batch(this, pending);
        pending.Clear();
        return batch;
    }

    public int Exec(string sql, params (string, object)[] args)
    {
        using var batch = TakeBatch(sql, args);
        if (batch != null)
        {
            batch.ExecuteNonQuery();
            return batch.BatchCommands[^1].RecordsAffected;
        }
        using var cmd = database.Command(this, sql, args);
        return cmd.ExecuteNonQuery();
    }

    public object Scalar(string sql, params (string, object)[] args)
    {
        object v;
        using (var batch = TakeBatch(sql, args))
        {
            if (batch != null)
            {
                // A batch's reader starts at the first statement that answers rows: this one.
                using var reader = batch.ExecuteReader();
                v = reader.Read() ? reader.GetValue(0) : null;
            }
            else
            {
                using var cmd = database.Command(this, sql, args);
                v = cmd.ExecuteScalar();
            }
        }
        return v is DBNull ? null : v;
    }

    /// <summary>Reads every row of a query with <paramref name="map"/>.</summary>
    public List<T> Query<T>(string sql, Func<DbDataReader, T> map, params (string, object)[] args)
    {
        using var batch = TakeBatch(sql, args);
        using var cmd = batch == null ? database.Command(this, sql, args) : null;
        using var reader = batch?.ExecuteReader() ?? cmd.ExecuteReader();
        var list = new List<T>();
        while (reader.Read()) list.Add(map(reader));
        return list;
    }

    /// <summary>A text column that may be null.</summary>
    public static string Text(DbDataReader r, int i) => r.IsDBNull(i) ? null : r.GetString(i);

    /// <summary>Sortable text form of a UTC time as stored in the tables.</summary>
    public static string Time(DateTime utc) =>
        DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture);

    /// <summary>Reads a stored time; null for null.</summary>
    public static DateTime? ParseTime(object stored) =>
        stored is string s
            ? DateTime.ParseExact(s, "yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal)
            : null;
}

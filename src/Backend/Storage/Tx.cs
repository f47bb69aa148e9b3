using System.Data.Common;
using System.Globalization;

namespace Pendrix.Backend.Storage;

/// <summary>A connection with its open transaction, handed to every storage call.</summary>
public sealed partial class Tx
{
    private readonly Database database;

    /// <summary>The database this transaction runs on.</summary>
    internal Database Database => database;

    internal Tx(Database database, DbConnection connection, DbTransaction transaction, string beginWithFirstStatement = null)
    {
        this.database = database;
        Connection = connection;
        Transaction = transaction;
        begin = beginWithFirstStatement;
    }

    // A transaction that starts with the first statement run inside it: its BEGIN travels in the same round
    // trip, a statement run before it on its own (QueryAloneAsync) needs none, and work that ran nothing inside
    // it has nothing to commit (PostgreSQL reads).
    private string begin;

    /// <summary>The parameters of the statements sent so far (PostgreSQL), taken back once the transaction ended well.</summary>
    internal List<Npgsql.NpgsqlParameterCollection> Sent;

    /// <summary>True once the statement that opens a transaction begun with its first statement was sent.</summary>
    internal bool Begun { get; private set; }

    /// <summary>True while writes wait to be sent with the next statement.</summary>
    internal bool HasPending => pending is { Count: > 0 };

    /// <summary>The players of the tokens checked before on this database (<see cref="Database.Callers"/>).</summary>
    internal Accounts.KnownCallers Callers => database.Callers;

    /// <summary>True on PostgreSQL, whose statements may lock rows (SQLite writes run one at a time anyway).</summary>
    public bool IsPostgres => database.IsPostgres;

    public DbConnection Connection { get; }
    public DbTransaction Transaction { get; }

    /// <summary>
    /// Takes the write lock of a player for the rest of the transaction, so that reading a balance or
    /// counter and writing it back cannot interleave with another process's write of the same player.
    /// On PostgreSQL it travels with the transaction's next statement, in the same round trip, and is
    /// held before that statement runs (each statement of a read-committed transaction sees what the
    /// writer before committed). SQLite writes run one at a time anyway.
    /// </summary>
    public void LockPlayer(string playerId)
    {
        if (database.IsPostgres) SendAhead(PlayerLockSql, ("$p", playerId));
    }

    /// <summary>
    /// The statement that takes the write lock of the player whose id <paramref name="playerIdOf"/> selects (a
    /// sub-query or a parameter of text): an advisory lock on two keys, the 64-bit hash of the player id, so it
    /// shares no key with <see cref="LockKey"/> (one key of 64 bits) and writes nothing to any row. A lock on a row
    /// would write the row's header, a record in the write-ahead log and the page on every write call.
    /// </summary>
    internal static string PlayerLockOf(string playerIdOf) =>
        "SELECT pg_advisory_xact_lock((x.h >> 32)::int4, ((x.h & 4294967295) - 2147483648)::int4) FROM (SELECT hashtextextended(" + playerIdOf + ", 0) AS h) x";

    private static readonly string PlayerLockSql = PlayerLockOf("$p::text");

    /// <summary>
    /// A statement whose answer no caller reads (a lock taken for what follows), sent with the transaction's next
    /// statement in the order written; its rows are skipped as those of a guarded write are.
    /// </summary>
    internal void SendAhead(string sql, params (string, object)[] args)
    {
        Touch(sql);
        (pending ??= new()).Add((sql, args));
        pendingGuards++;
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

    // The user-data documents this transaction read or wrote, by player, read-only flag and key (null: the
    // player has none), so a document read twice in one call costs one query and a document read after it
    // was written answers what was written. Every read and write of user_data goes through UserDataStore.
    private Dictionary<(string Player, bool ReadOnly, string Key), string> documents;

    internal Dictionary<(string Player, bool ReadOnly, string Key), string> Documents => documents ??= new();

    // The digests of the documents this transaction read only as their digest (UserDataStore.DigestedKeys): their
    // texts are not in Documents until a caller asks for one.
    private Dictionary<(string Player, bool ReadOnly, string Key), string> documentDigests;

    internal Dictionary<(string Player, bool ReadOnly, string Key), string> DocumentDigests => documentDigests ??= new();

    // The documents a caller asked for (not only wrote), for the reads a function is known to make (FunctionEntry).
    private HashSet<(string Player, bool ReadOnly, string Key)> documentsRead;

    internal HashSet<(string Player, bool ReadOnly, string Key)> DocumentsRead => documentsRead ??= new();

    // Every statistic row (name, version) and every currency row of a player, once this transaction read them
    // (StatisticsStore, CurrencyStore): a second read of the same player answers from here, and the stores' own
    // writes keep these up to date (the writes themselves still go to the database, as increments where they were).
    private Dictionary<string, Dictionary<(string Name, int Version), long>> statistics;
    private Dictionary<string, List<(string Code, int Balance, DateTime From)>> currencies;

    internal Dictionary<string, Dictionary<(string Name, int Version), long>> Statistics => statistics ??= new(StringComparer.Ordinal);
    internal Dictionary<string, List<(string Code, int Balance, DateTime From)>> Currencies => currencies ??= new(StringComparer.Ordinal);

    // The account rows this transaction read (AccountStore), by player (null: no such account), until a statement of
    // the transaction writes to the accounts table; and the players whose account was asked for.
    private Dictionary<string, object> accounts;
    private HashSet<string> accountsRead;

    internal Dictionary<string, object> Accounts => accounts ??= new(StringComparer.Ordinal);
    internal HashSet<string> AccountsRead => accountsRead ??= new(StringComparer.Ordinal);

    /// <summary>Forgets the account rows read so far when <paramref name="sql"/> may change the accounts table.</summary>
    private void Touch(string sql)
    {
        ahead = default;
        SendGathered(sql);
        if (accounts != null && sql.Contains("accounts", StringComparison.Ordinal) && !sql.AsSpan().TrimStart().StartsWith("SELECT", StringComparison.OrdinalIgnoreCase))
            accounts = null;
    }

    /// <summary>
    /// Forgets the player rows this transaction has seen (documents, statistics, currencies, accounts), after a
    /// statement that removed them wholesale.
    /// </summary>
    public void ForgetDocuments() => (documents, documentDigests, statistics, currencies, accounts) = (null, null, null, null, null);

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
        Touch(sql);
        if (!database.IsPostgres) Exec(sql, args);
        else (pending ??= new()).Add((sql, args));
    }

    /// <summary>
    /// A write that must change exactly one row, or the whole transaction is undone (a guard against doing a thing
    /// twice), whose outcome the caller reads no further. On PostgreSQL it waits like <see cref="Write"/> and fails
    /// there, with every statement of the transaction rolled back, when it changes no row or more than one; SQLite
    /// runs it at once and throws. <paramref name="sql"/> is one UPDATE or DELETE without a RETURNING clause.
    /// </summary>
    public void WriteOneRow(string sql, string failure, params (string, object)[] args)
    {
        Touch(sql);
        if (!database.IsPostgres)
        {
            if (Exec(sql, args) != 1) throw new InvalidOperationException(failure);
            return;
        }
        // The division fails unless the write returned one row: the error of the statement aborts the transaction.
        (pending ??= new()).Add((GuardedText.GetOrAdd(sql, static w => "WITH w AS (" + w + " RETURNING 1) SELECT 1 / CASE (SELECT COUNT(*) FROM w) WHEN 1 THEN 1 ELSE 0 END"), args));
        pendingGuards++;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> GuardedText = new(StringComparer.Ordinal);

    // Guards of WriteOneRow waiting among the pending writes, and those in the batch last taken: each answers one
    // row (its check), a result set the reader of a query sent after them skips.
    private int pendingGuards, batchGuards;

    private void SkipGuards(DbDataReader reader)
    {
        for (; batchGuards > 0; batchGuards--)
            if (!reader.NextResult()) throw new InvalidOperationException("A batch answered fewer results than it has statements");
    }

    private async Task SkipGuardsAsync(DbDataReader reader)
    {
        for (; batchGuards > 0; batchGuards--)
            if (!await reader.NextResultAsync()) throw new InvalidOperationException("A batch answered fewer results than it has statements");
    }

    /// <summary>Sends the writes still waiting; the transaction runs this before it commits.</summary>
    internal void Flush()
    {
        SendGathered(null);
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
        SendGathered(null);
        using var batch = TakeBatch("COMMIT", Array.Empty<(string, object)>());
        batch?.ExecuteNonQuery();
        return batch != null;
    }

    /// <summary>The waiting writes and then this statement as one batch; null when nothing waits.</summary>
    private DbBatch TakeBatch(string sql, (string, object)[] args)
    {
        if (begin != null && (sql != null || pending is { Count: > 0 }))
        {
            (pending ??= new()).Insert(0, (begin, Array.Empty<(string, object)>()));
            begin = null;
            Begun = true;
        }
        if (pending is not { Count: > 0 }) return null;
        if (sql != null) pending.Add((sql, args));
        (batchGuards, pendingGuards) = (pendingGuards, 0);
        var batch = database.Batch(this, pending);
        pending.Clear();
        return batch;
    }

    public int Exec(string sql, params (string, object)[] args)
    {
        Touch(sql);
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
        Touch(sql);
        object v;
        using (var batch = TakeBatch(sql, args))
        {
            if (batch != null)
            {
                // A batch's reader starts at the first statement that answers rows: this one.
                using var reader = batch.ExecuteReader();
                SkipGuards(reader);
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

    // Rows of the call's first query, read ahead in the round trip of the token check (PostgreSQL), with the
    // arguments they were read with; good only for that query as the transaction's first statement.
    private (string Sql, (string, object)[] Args, List<object[]> Rows) ahead;

    /// <summary>
    /// Keeps the rows of <paramref name="sql"/> with <paramref name="args"/> read ahead in this transaction, to answer
    /// that query when it is the next statement the transaction runs (any other statement drops them).
    /// </summary>
    internal void RememberAhead(string sql, (string, object)[] args, List<object[]> rows) => ahead = (sql, args, rows);

    /// <summary>The rows read ahead for this query with these arguments, once; null when they are not.</summary>
    private List<object[]> TakeAhead(string sql, (string, object)[] args)
    {
        var (aheadSql, aheadArgs, rows) = ahead;
        ahead = default;
        if (aheadSql == null || !ReferenceEquals(aheadSql, sql) && aheadSql != sql || pending is { Count: > 0 } || gathered is { Count: > 0 } || aheadArgs.Length != args.Length)
            return null;
        foreach (var (name, value) in args)
            if (Array.FindIndex(aheadArgs, a => a.Item1 == name && Equals(a.Item2, value)) < 0) return null;
        return rows;
    }

    private static List<T> MapRows<T>(List<object[]> rows, Func<DbDataReader, T> map)
    {
        using var reader = new RowsReader(rows);
        var list = new List<T>(rows.Count);
        while (reader.Read()) list.Add(map(reader));
        return list;
    }

    /// <summary>Reads every row of a query with <paramref name="map"/>.</summary>
    public List<T> Query<T>(string sql, Func<DbDataReader, T> map, params (string, object)[] args)
    {
        if (ahead.Sql != null && TakeAhead(sql, args) is { } early) return MapRows(early, map);
        Touch(sql);
        using var batch = TakeBatch(sql, args);
        using var cmd = batch == null ? database.Command(this, sql, args) : null;
        using var reader = batch?.ExecuteReader() ?? cmd.ExecuteReader();
        if (batch != null) SkipGuards(reader);
        var list = new List<T>();
        while (reader.Read()) list.Add(map(reader));
        return list;
    }

    // The same three calls for work that awaits the database: on PostgreSQL the thread goes back to the pool
    // while the statement travels instead of waiting in a socket read; SQLite answers at once.

    public async Task<int> ExecAsync(string sql, params (string, object)[] args)
    {
        Touch(sql);
        if (!database.IsPostgres) return Exec(sql, args);
        await using var batch = TakeBatch(sql, args);
        if (batch != null)
        {
            await batch.ExecuteNonQueryAsync();
            return batch.BatchCommands[^1].RecordsAffected;
        }
        await using var cmd = database.Command(this, sql, args);
        return await cmd.ExecuteNonQueryAsync();
    }

    public async Task<object> ScalarAsync(string sql, params (string, object)[] args)
    {
        if (!database.IsPostgres) return Scalar(sql, args);
        var rows = await QueryAsync(sql, r => r.GetValue(0), args);
        return rows.Count == 0 || rows[0] is DBNull ? null : rows[0];
    }

    /// <summary>Reads every row of a query with <paramref name="map"/>.</summary>
    public async Task<List<T>> QueryAsync<T>(string sql, Func<DbDataReader, T> map, params (string, object)[] args)
    {
        if (ahead.Sql != null && TakeAhead(sql, args) is { } early) return MapRows(early, map);
        Touch(sql);
        if (!database.IsPostgres) return Query(sql, map, args);
        await using var batch = TakeBatch(sql, args);
        await using var cmd = batch == null ? database.Command(this, sql, args) : null;
        await using var reader = batch != null ? await batch.ExecuteReaderAsync() : await cmd.ExecuteReaderAsync();
        if (batch != null) await SkipGuardsAsync(reader);
        var list = new List<T>();
        while (await reader.ReadAsync()) list.Add(map(reader));
        return list;
    }

    /// <summary>
    /// <see cref="QueryAsync{T}"/> for a first statement whose answer need not share the snapshot of the statements
    /// after it (the entity token's check): in a PostgreSQL read that has run nothing yet it runs on its own, outside
    /// the transaction, so a call that reads nothing else makes one round trip and commits nothing; anywhere else
    /// it is an ordinary statement of the transaction.
    /// </summary>
    public async Task<List<T>> QueryAloneAsync<T>(string sql, Func<DbDataReader, T> map, params (string, object)[] args)
    {
        if (begin == null || pending is { Count: > 0 }) return await QueryAsync(sql, map, args);
        Touch(sql);
        await using var cmd = database.Command(this, sql, args);
        await using var reader = await cmd.ExecuteReaderAsync();
        var list = new List<T>();
        while (await reader.ReadAsync()) list.Add(map(reader));
        return list;
    }

    /// <summary>
    /// Runs several queries in one round trip (after the writes still waiting), handing every row of each to its
    /// reader in order. On SQLite they run one after another.
    /// </summary>
    public async Task QueryBatchAsync(IReadOnlyList<(string Sql, (string, object)[] Args, Action<DbDataReader> Row)> queries)
    {
        if (queries.Count == 0) return;
        foreach (var q in queries) Touch(q.Sql);
        if (!database.IsPostgres)
        {
            foreach (var (sql, args, row) in queries) Query(sql, r => { row(r); return 0; }, args);
            return;
        }
        (pending ??= new()).AddRange(queries.Select(q => (q.Sql, q.Args)));
        await using var batch = TakeBatch(null, null);
        // The reader's result sets are those of the statements that answer rows: the queries, not the writes before them.
        await using var reader = await batch.ExecuteReaderAsync();
        await SkipGuardsAsync(reader);
        for (int i = 0; i < queries.Count; i++)
        {
            if (i > 0 && !await reader.NextResultAsync()) throw new InvalidOperationException("A batch answered fewer results than it has queries");
            while (await reader.ReadAsync()) queries[i].Row(reader);
        }
    }

    /// <summary><see cref="CommitWithPending"/>, awaiting the database.</summary>
    internal async Task<bool> CommitWithPendingAsync()
    {
        SendGathered(null);
        await using var batch = TakeBatch("COMMIT", Array.Empty<(string, object)>());
        if (batch != null) await batch.ExecuteNonQueryAsync();
        return batch != null;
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

using System.Collections.Concurrent;
using System.Data;
using System.Data.Common;
using System.Text.RegularExpressions;
using Npgsql;

namespace Pendrix.Backend.Storage;

/// <summary>
/// One PostgreSQL database shared by any number of service processes. A write that reads before it
/// writes first takes the player's write lock (<see cref="Tx.LockPlayer"/>, an advisory lock), so the
/// writes of one player run one after another on every process, each seeing the one before;
/// counters are single statements, and a waiting matchmaking ticket is taken with a row lock. A
/// write that collides anyway (a deadlock, two first logins of one device) runs again. Reads run
/// REPEATABLE READ, READ ONLY: one snapshot.
/// </summary>
public sealed partial class PostgresDatabase : Database
{
    /// <summary>Most runs of one write before the collision is reported as a failure.</summary>
    public const int MaxAttempts = 10;

    /// <summary>Key of the advisory lock that lets one process at a time create or migrate the schema.</summary>
    private const long MigrationLock = 0x50_45_4E_44_52_49_58;

    private readonly NpgsqlDataSource dataSource;
    private readonly ConcurrentDictionary<string, Statement> rewritten = new(StringComparer.Ordinal);

    /// <summary>
    /// The connections a process keeps at most where the connection text names no pool size of its own. Calls past
    /// that many wait for a connection in the process instead of running beside the others in the database, where
    /// every further concurrent transaction costs all of them processor time (locks, snapshots, switching between
    /// server processes) without adding throughput.
    /// </summary>
    public const int DefaultMaxPoolSize = 32;

    /// <summary>True where a connection text names its own pool size ("Maximum Pool Size", "Max Pool Size", "MaxPoolSize").</summary>
    public static bool GivesPoolSize(string connection) => PoolSizeKey().IsMatch(connection);

    [GeneratedRegex(@"max(imum)?\s*pool\s*size\s*=", RegexOptions.IgnoreCase)]
    private static partial Regex PoolSizeKey();

    public PostgresDatabase(string connection)
    {
        var text = ConnectionString(connection);
        var builder = new NpgsqlConnectionStringBuilder(text);
        // A minimum named without a maximum stays possible: the maximum is never below it.
        if (!GivesPoolSize(text)) builder.MaxPoolSize = Math.Max(DefaultMaxPoolSize, builder.MinPoolSize);
        Description = $"PostgreSQL {builder.Host}:{builder.Port}/{builder.Database}";
        // The service runs a fixed set of statements: each is prepared on a connection once it has run
        // twice there and then runs without being parsed and planned again. Connections hold no session
        // state of ours (every setting is the transaction's), so a pooled one need not be reset.
        if (builder.MaxAutoPrepare == 0) builder.MaxAutoPrepare = 256;
        if (builder.AutoPrepareMinUsages == 5) builder.AutoPrepareMinUsages = 2;
        builder.NoResetOnClose = true;
        dataSource = NpgsqlDataSource.Create(builder);
        using var c = dataSource.OpenConnection();
        using var t = c.BeginTransaction(IsolationLevel.ReadCommitted);
        var tx = new Tx(this, c, t);
        // Read committed: once the lock is ours, the next statement sees what an earlier process migrated.
        tx.Exec("SELECT pg_advisory_xact_lock($k)", ("$k", MigrationLock));
        Schema.Migrate(tx, true);
        t.Commit();
    }

    public override bool IsPostgres => true;

    public override string Description { get; }

    /// <summary>
    /// A key-value connection string from either form the options accept: key-value text as it
    /// stands, or a "postgres://user:password@host:port/database?key=value" address.
    /// </summary>
    public static string ConnectionString(string text)
    {
        if (!text.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase) && !text.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase))
            return new NpgsqlConnectionStringBuilder(text).ConnectionString;
        var uri = new Uri(text);
        var b = new NpgsqlConnectionStringBuilder { Host = uri.Host.Trim('[', ']') };
        if (uri.Port > 0) b.Port = uri.Port;
        if (uri.UserInfo.Length > 0)
        {
            var parts = uri.UserInfo.Split(':', 2);
            b.Username = Uri.UnescapeDataString(parts[0]);
            if (parts.Length == 2) b.Password = Uri.UnescapeDataString(parts[1]);
        }
        var database = Uri.UnescapeDataString(uri.AbsolutePath.TrimStart('/'));
        if (database.Length > 0) b.Database = database;
        foreach (var pair in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = pair.Split('=', 2);
            b[Uri.UnescapeDataString(kv[0])] = kv.Length == 2 ? Uri.UnescapeDataString(kv[1]) : "";
        }
        return b.ConnectionString;
    }

    /// <summary>True for a text that names a PostgreSQL database rather than a folder.</summary>
    public static bool IsConnection(string text) =>
        text.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase) || text.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase)
        || (text.Contains('=') && !Directory.Exists(text));

    public override async Task<T> WriteAwaitingAsync<T>(Func<Tx, Task<T>> work, CancellationToken cancel = default)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                await using var connection = await dataSource.OpenConnectionAsync(cancel);
                await using var transaction = await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted, cancel);
                var tx = new Tx(this, connection, transaction);
                var result = await work(tx);
                if (!await tx.CommitWithPendingAsync())
                {
                    Interlocked.Increment(ref roundTrips);
                    await transaction.CommitAsync(cancel);
                }
                Statement.Release(tx.Sent);
                return result;
            }
            catch (PostgresException e) when (e.SqlState is PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.UniqueViolation
                                              && attempt < MaxAttempts)
            {
                // Another transaction won; wait a little (longer each time, spread out) and run again.
                await Task.Delay(Random.Shared.Next(1, 2 + Math.Min(attempt, 10) * 3), cancel);
            }
        }
    }

    internal override Task<bool> AWriteWaitsAsync() =>
        ReadAsync(tx => Convert.ToBoolean(tx.Scalar("SELECT EXISTS (SELECT 1 FROM pg_locks WHERE locktype = 'advisory' AND NOT granted)")));

    public override async Task<T> ReadAwaitingAsync<T>(Func<Tx, Task<T>> work, CancellationToken cancel = default)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancel);
        // The transaction opens with the first statement inside it, in the same round trip; a check the work runs
        // on its own first (Tx.QueryAloneAsync) stays outside, and work that ran nothing inside commits nothing.
        // A connection given back inside a transaction (the work failed) is rolled back by the pool.
        var tx = new Tx(this, connection, null, "BEGIN ISOLATION LEVEL REPEATABLE READ READ ONLY");
        var result = await work(tx);
        if (tx.Begun || tx.HasPending) await tx.ExecAsync("COMMIT");
        Statement.Release(tx.Sent);
        return result;
    }

    private long roundTrips;

    /// <summary>Statements and batches sent so far (each one round trip), for measurements and tests.</summary>
    public long RoundTrips => Interlocked.Read(ref roundTrips);

    internal override DbCommand Command(Tx tx, string sql, (string, object)[] args)
    {
        Interlocked.Increment(ref roundTrips);
        var statement = Rewrite(sql);
        var cmd = new NpgsqlCommand(statement.Text, (NpgsqlConnection)tx.Connection, (NpgsqlTransaction)tx.Transaction);
        if (args.Length > 0)
        {
            statement.Bind(cmd.Parameters, args);
            (tx.Sent ??= new()).Add(cmd.Parameters);
        }
        return cmd;
    }

    internal override DbBatch Batch(Tx tx, IEnumerable<(string Sql, (string, object)[] Args)> statements)
    {
        Interlocked.Increment(ref roundTrips);
        var batch = new NpgsqlBatch((NpgsqlConnection)tx.Connection, (NpgsqlTransaction)tx.Transaction);
        foreach (var (sql, args) in statements)
        {
            var statement = Rewrite(sql);
            var command = new NpgsqlBatchCommand(statement.Text);
            // A statement without parameters leaves its command without a parameter collection.
            if (args.Length > 0)
            {
                statement.Bind(command.Parameters, args);
                (tx.Sent ??= new()).Add(command.Parameters);
            }
            batch.BatchCommands.Add(command);
        }
        return batch;
    }

    private Statement Rewrite(string sql) => rewritten.GetOrAdd(sql, Statement.From);

    /// <summary>
    /// A statement as sent: its "$name" parameters become the positional "$1", "$2", … PostgreSQL reads, so the driver
    /// sends the text as it stands instead of parsing every statement for named parameters on every run. Text with
    /// more than one statement keeps named parameters (positional ones allow one statement a command).
    /// </summary>
    private sealed class Statement
    {
        public string Text { get; private init; }

        // The parameter names in position order; null where the text keeps named parameters.
        private string[] names;

        public static Statement From(string sql)
        {
            if (sql.AsSpan().TrimEnd().TrimEnd(';').Contains(';'))
                return new Statement { Text = Parameter().Replace(sql, "@$1") };
            var names = new List<string>();
            var text = Parameter().Replace(sql, m =>
            {
                int at = names.IndexOf(m.Value);
                if (at < 0) names.Add(m.Value);
                return "$" + (at < 0 ? names.Count : at + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            });
            return new Statement { Text = text, names = names.ToArray() };
        }

        public void Bind(NpgsqlParameterCollection parameters, (string, object)[] args)
        {
            if (names == null)
            {
                foreach (var (name, value) in args) parameters.Add(new NpgsqlParameter(name.TrimStart('$'), value ?? DBNull.Value));
                return;
            }
            foreach (var name in names)
            {
                // Callers name a parameter with or without its "$".
                int i = 0;
                while (i < args.Length && !args[i].Item1.AsSpan().TrimStart('$').SequenceEqual(name.AsSpan(1))) i++;
                if (i == args.Length) throw new InvalidOperationException($"No value for parameter {name} of: {Text}");
                parameters.Add(Spare(args[i].Item2 ?? DBNull.Value));
            }
        }

        // Positional parameters of statements that ran to the end, for the next statements this thread sends: a
        // parameter keeps what it worked out for its value's type, and only its value changes.
        [ThreadStatic] private static Stack<NpgsqlParameter> spare;

        private const int MostSpare = 256;

        private static NpgsqlParameter Spare(object value)
        {
            // A null goes as a fresh parameter, of no type, whose type the statement decides; one used before would
            // send the type of its earlier value.
            if (value is DBNull || spare is not { Count: > 0 }) return new NpgsqlParameter { Value = value };
            var parameter = spare.Pop();
            parameter.Value = value;
            return parameter;
        }

        /// <summary>
        /// Takes the positional parameters of a transaction's statements back, once the transaction ended well (every
        /// statement ran and was read to its end; a failed one keeps its own); their values are dropped.
        /// </summary>
        public static void Release(List<NpgsqlParameterCollection> sent)
        {
            if (sent == null) return;
            var kept = spare ??= new Stack<NpgsqlParameter>(MostSpare);
            foreach (var parameters in sent)
            {
                for (int i = 0; i < parameters.Count; i++)
                {
                    var parameter = parameters[i];
                    // Only parameters that held a value (never a null) are kept.
                    if (kept.Count >= MostSpare || parameter.ParameterName.Length > 0 || parameter.Value is null or DBNull) continue;
                    // A text keeps its type with an empty one, so a long document is not held; other values but small
                    // ones are let go.
                    if (parameter.Value is string) parameter.Value = "";
                    else if (parameter.Value is not (long or int or bool or double)) parameter.Value = null;
                    kept.Push(parameter);
                }
                parameters.Clear();
            }
            sent.Clear();
        }
    }

    public override void Dispose() => dataSource.Dispose();

    [GeneratedRegex(@"\$([A-Za-z_][A-Za-z0-9_]*)")]
    private static partial Regex Parameter();
}

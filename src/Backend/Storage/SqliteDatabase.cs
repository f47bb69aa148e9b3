using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Pendrix.Backend.Storage;

/// <summary>
/// One SQLite file in WAL mode, used by one service process. Every write runs in one IMMEDIATE
/// transaction (the file's own write lock) behind an in-process gate, so writers queue instead of
/// spinning on the lock; reads run beside them on their own snapshot.
/// </summary>
public sealed class SqliteDatabase : Database
{
    /// <summary>File name of the database inside the data folder.</summary>
    public const string FileName = "pendrix.db";

    private readonly string connectionString;
    private readonly SemaphoreSlim writeGate = new(1, 1);
    private int writesWaiting;

    // The connection pool can lend one native handle to two callers that open at the same moment
    // (one then fails with "cannot start a transaction within a transaction", or finds the other's
    // read-only switch on). Opens are quick when pooled, so they take turns.
    private readonly object openGate = new();

    public SqliteDatabase(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        Path = System.IO.Path.Combine(dataFolder, FileName);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        using (var connection = Open())
        using (var cmd = connection.CreateCommand())
        {
            cmd.CommandText = "PRAGMA journal_mode=WAL;";
            cmd.ExecuteNonQuery();
        }
        WriteAsync(tx => { Schema.Migrate(tx, false); return 0; }).GetAwaiter().GetResult();
    }

    /// <summary>Full path of the database file.</summary>
    public string Path { get; }

    public override bool IsPostgres => false;

    public override string Description => Path;

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        lock (openGate) connection.Open();
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA synchronous=NORMAL;";
        cmd.ExecuteNonQuery();
        return connection;
    }

    public override async Task<T> WriteAwaitingAsync<T>(Func<Tx, Task<T>> work, CancellationToken cancel = default)
    {
        Interlocked.Increment(ref writesWaiting);
        try { await writeGate.WaitAsync(cancel); }
        finally { Interlocked.Decrement(ref writesWaiting); }
        try
        {
            using var connection = Open();
            using var transaction = connection.BeginTransaction(deferred: false);
            var result = await work(new Tx(this, connection, transaction));
            transaction.Commit();
            return result;
        }
        finally
        {
            writeGate.Release();
        }
    }

    internal override Task<bool> AWriteWaitsAsync() => Task.FromResult(Volatile.Read(ref writesWaiting) > 0);

    public override async Task<T> ReadAwaitingAsync<T>(Func<Tx, Task<T>> work, CancellationToken cancel = default)
    {
        using var connection = Open();
        var tx = new Tx(this, connection, null);
        tx.Exec("PRAGMA query_only=ON;");
        try
        {
            using var transaction = connection.BeginTransaction(deferred: true);
            var result = await work(new Tx(this, connection, transaction));
            transaction.Commit();
            return result;
        }
        finally
        {
            tx.Exec("PRAGMA query_only=OFF;");
        }
    }

    internal override DbCommand Command(Tx tx, string sql, (string, object)[] args)
    {
        var cmd = ((SqliteConnection)tx.Connection).CreateCommand();
        cmd.Transaction = (SqliteTransaction)tx.Transaction;
        cmd.CommandText = sql;
        foreach (var (name, value) in args)
            cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    public override void Dispose()
    {
        // Pooled connections keep the file open; release them so the folder can be moved or removed.
        using (var connection = new SqliteConnection(connectionString))
            SqliteConnection.ClearPool(connection);
        writeGate.Dispose();
    }
}

using Microsoft.Data.Sqlite;

namespace Pendrix.Backend.Storage;

/// <summary>
/// The service's SQLite file. Every write runs in one IMMEDIATE transaction behind an in-process
/// gate, so the writes of one call land together or not at all, and concurrent calls never lose
/// each other's writes. Reads run without the gate (the file is in WAL mode).
/// </summary>
public sealed class Database : IDisposable
{
    /// <summary>File name of the database inside the data folder.</summary>
    public const string FileName = "pendrix.db";

    private readonly string connectionString;
    private readonly SemaphoreSlim writeGate = new(1, 1);

    public Database(string dataFolder)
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
        using var connection = Open();
        Exec(connection, null, "PRAGMA journal_mode=WAL;");
        Schema.Create(connection);
    }

    /// <summary>Full path of the database file.</summary>
    public string Path { get; }

    /// <summary>Opens a new pooled connection.</summary>
    public SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        Exec(connection, null, "PRAGMA synchronous=NORMAL;");
        return connection;
    }

    /// <summary>Runs <paramref name="work"/> in one write transaction; an exception rolls everything back.</summary>
    public async Task<T> WriteAsync<T>(Func<SqliteConnection, SqliteTransaction, T> work, CancellationToken cancel = default)
    {
        await writeGate.WaitAsync(cancel);
        try
        {
            using var connection = Open();
            using var transaction = connection.BeginTransaction(deferred: false);
            var result = work(connection, transaction);
            transaction.Commit();
            return result;
        }
        finally
        {
            writeGate.Release();
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> in a read transaction (one consistent snapshot) without the
    /// write gate; the connection refuses writes while it runs.
    /// </summary>
    public Task<T> ReadTransactionAsync<T>(Func<SqliteConnection, SqliteTransaction, T> work)
    {
        using var connection = Open();
        Exec(connection, null, "PRAGMA query_only=ON;");
        try
        {
            using var transaction = connection.BeginTransaction(deferred: true);
            var result = work(connection, transaction);
            transaction.Commit();
            return Task.FromResult(result);
        }
        finally
        {
            Exec(connection, null, "PRAGMA query_only=OFF;");
        }
    }

    /// <summary>Runs <paramref name="work"/> on a read connection.</summary>
    public Task<T> ReadAsync<T>(Func<SqliteConnection, T> work)
    {
        using var connection = Open();
        return Task.FromResult(work(connection));
    }

    public static int Exec(SqliteConnection c, SqliteTransaction t, string sql, params (string, object)[] args)
    {
        using var cmd = Command(c, t, sql, args);
        return cmd.ExecuteNonQuery();
    }

    public static object Scalar(SqliteConnection c, SqliteTransaction t, string sql, params (string, object)[] args)
    {
        using var cmd = Command(c, t, sql, args);
        var v = cmd.ExecuteScalar();
        return v is DBNull ? null : v;
    }

    public static SqliteCommand Command(SqliteConnection c, SqliteTransaction t, string sql, params (string, object)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.Transaction = t;
        cmd.CommandText = sql;
        foreach (var (name, value) in args)
            cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    /// <summary>Reads every row of a query with <paramref name="map"/>.</summary>
    public static List<T> Query<T>(SqliteConnection c, SqliteTransaction t, string sql, Func<SqliteDataReader, T> map, params (string, object)[] args)
    {
        using var cmd = Command(c, t, sql, args);
        using var reader = cmd.ExecuteReader();
        var list = new List<T>();
        while (reader.Read()) list.Add(map(reader));
        return list;
    }

    public void Dispose()
    {
        // Pooled connections keep the file open; release them so the folder can be moved or removed.
        using (var connection = new SqliteConnection(connectionString))
            SqliteConnection.ClearPool(connection);
        writeGate.Dispose();
    }
}

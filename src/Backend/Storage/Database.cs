using System.Data.Common;

namespace Pendrix.Backend.Storage;

/// <summary>
/// The service's storage: one SQLite file (the embedded default) or one PostgreSQL database that
/// several service processes share. Every write runs in one transaction, so the writes of one call
/// land together or not at all; every read runs in one transaction too, so an answer that reads
/// several tables sees one snapshot. SQL is written once with "$name" parameters for both.
/// </summary>
public abstract class Database : IDisposable
{
    /// <summary>The storage an instance's options name: PostgreSQL when a connection is given, else the SQLite folder.</summary>
    public static Database Open(BackendOptions options) =>
        options.PostgresConnection != null ? new PostgresDatabase(options.PostgresConnection) : new SqliteDatabase(options.DataFolder);

    /// <summary>True for PostgreSQL, whose SQL differs in a few places.</summary>
    public abstract bool IsPostgres { get; }

    /// <summary>Where the data lives, for the start-up line; never holds a password.</summary>
    public abstract string Description { get; }

    /// <summary>
    /// Runs <paramref name="work"/> in one write transaction; an exception rolls everything back.
    /// The work may run more than once (when the database asks for a retry), so it must not touch
    /// anything but the transaction.
    /// </summary>
    public Task<T> WriteAsync<T>(Func<Tx, T> work, CancellationToken cancel = default) => WriteAwaitingAsync(tx => Task.FromResult(work(tx)), cancel);

    /// <summary>Runs <paramref name="work"/> in a read-only transaction: one consistent snapshot.</summary>
    public Task<T> ReadAsync<T>(Func<Tx, T> work, CancellationToken cancel = default) => ReadAwaitingAsync(tx => Task.FromResult(work(tx)), cancel);

    /// <summary>
    /// <see cref="WriteAsync{T}(Func{Tx, T}, CancellationToken)"/> for work that awaits the database
    /// (<see cref="Tx.QueryAsync"/>, <see cref="Tx.ExecAsync"/>, <see cref="Tx.ScalarAsync"/>); it may use the
    /// synchronous calls too. Opening, the commit and the writes sent with it are awaited either way.
    /// </summary>
    public abstract Task<T> WriteAwaitingAsync<T>(Func<Tx, Task<T>> work, CancellationToken cancel = default);

    /// <summary><see cref="ReadAsync{T}(Func{Tx, T}, CancellationToken)"/> for work that awaits the database.</summary>
    public abstract Task<T> ReadAwaitingAsync<T>(Func<Tx, Task<T>> work, CancellationToken cancel = default);

    /// <summary>Whether a write waits for another's lock now (the write gate, or a player's lock on PostgreSQL).</summary>
    internal abstract Task<bool> AWriteWaitsAsync();

    /// <summary>
    /// The players of the entity tokens this process has checked, by token hash (a token's player never changes), so
    /// the reads sent with a later check of the same token name the player instead of looking the token up again. It
    /// decides nothing: every call still reads its token, and one whose token is gone or names another player is refused.
    /// </summary>
    internal Accounts.KnownCallers Callers { get; } = new();

    internal abstract DbCommand Command(Tx tx, string sql, (string, object)[] args);

    /// <summary>Several statements sent in one round trip (only where <see cref="Tx.Write"/> defers writes).</summary>
    internal virtual DbBatch Batch(Tx tx, IEnumerable<(string Sql, (string, object)[] Args)> statements) =>
        throw new NotSupportedException("This store runs its writes at once");

    public abstract void Dispose();
}

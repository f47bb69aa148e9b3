namespace Pendrix.Backend.Storage;

/// <summary>
/// Writes a store gathers over a transaction and sends as few statements (e.g. every changed row of a
/// table in one multi-row upsert), instead of one statement per change. <see cref="Tx.Gathered{T}"/>
/// keeps one per kind and transaction.
/// </summary>
public abstract class GatheredWrites
{
    /// <summary>
    /// The table the writes go to: they are sent before the first later statement whose text names it, so
    /// every read of the transaction sees them; null for writes that wait for the commit whatever follows.
    /// </summary>
    protected internal abstract string Table { get; }

    /// <summary>Hands the statements for what was gathered so far to <paramref name="send"/> and starts empty.</summary>
    protected internal abstract void Take(Action<string, (string, object)[]> send);
}

public sealed partial class Tx
{
    private List<GatheredWrites> gathered;

    /// <summary>
    /// The gathered writes of kind <typeparamref name="T"/> of this transaction, made by <paramref name="create"/>
    /// at the first call. Only PostgreSQL sends statements late; a SQLite caller writes at once.
    /// </summary>
    public T Gathered<T>(Func<T> create) where T : GatheredWrites
    {
        if (!database.IsPostgres) throw new InvalidOperationException("Gathered writes are for PostgreSQL; SQLite writes at once");
        gathered ??= new();
        foreach (var g in gathered)
            if (g is T known) return known;
        var made = create();
        gathered.Add(made);
        return made;
    }

    /// <summary>
    /// Moves the gathered writes of the table <paramref name="sql"/> names (all of them for null, before the commit)
    /// to the writes waiting for the next statement.
    /// </summary>
    private void SendGathered(string sql)
    {
        if (gathered == null) return;
        foreach (var g in gathered)
        {
            if (sql != null && (g.Table == null || !sql.Contains(g.Table, StringComparison.Ordinal))) continue;
            g.Take((text, args) => (pending ??= new()).Add((text, args)));
        }
    }
}

using Pendrix.Backend.Storage;

namespace Pendrix.Backend.Functions.Challenges;

/// <summary>
/// The global counter increments of one PostgreSQL transaction, each counter once, sent with the commit as one
/// upsert of arrays into one shard (chosen at random per transaction) in name order, so two transactions take
/// the rows they share in the same order.
/// </summary>
internal sealed class GlobalStatisticWrites : GatheredWrites
{
    private const string AddManySql = @"INSERT INTO global_statistic_shards(name, shard, value)
                   SELECT n, $s, v FROM unnest($n::text[], $v::bigint[]) AS t(n, v)
                   ON CONFLICT(name, shard) DO UPDATE SET value = global_statistic_shards.value + excluded.value";

    private readonly SortedDictionary<string, long> amounts = new(StringComparer.Ordinal);
    private readonly int shard = Random.Shared.Next(GlobalStatistics.Shards);

    // Sent with the commit whatever the transaction reads before.
    protected internal override string Table => null;

    public void Add(string name, long amount) => amounts[name] = checked(amounts.GetValueOrDefault(name) + amount);

    protected internal override void Take(Action<string, (string, object)[]> send)
    {
        if (amounts.Count == 0) return;
        send(AddManySql, new (string, object)[] { ("$s", (long)shard), ("$n", amounts.Keys.ToArray()), ("$v", amounts.Values.ToArray()) });
        amounts.Clear();
    }
}

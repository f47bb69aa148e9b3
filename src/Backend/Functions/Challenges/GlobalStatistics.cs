using Pendrix.Backend.Storage;
using Pendrix.Contract.GlobalStatistics;

namespace Pendrix.Backend.Functions.Challenges;

/// <summary>
/// The counters of all players together. Each counted event raises its counter with one atomic
/// increment inside the caller's transaction (sent with its commit), so concurrent writers never lose a count on either store
/// and a refused or undone call counts nothing. Only the service's own judgement raises them.
/// </summary>
public static class GlobalStatistics
{
    /// <summary>Most names one request may ask for.</summary>
    public const int MaxNames = 20;

    public static void Register(FunctionRegistry r) => r.Add(GlobalStatisticsContract.GetGlobalStatistics, Get, readOnly: true);

    /// <summary>
    /// How many rows each counter is spread over on PostgreSQL. A transaction raises one of them, chosen at random,
    /// so the finishes of several processes seldom wait for the same row lock; a read sums them. SQLite writes
    /// run one at a time anyway and raise row 0 alone.
    /// </summary>
    public const int Shards = 16;

    internal const string AddSql = @"INSERT INTO global_statistic_shards(name, shard, value) VALUES($n, $s, $v)
                   ON CONFLICT(name, shard) DO UPDATE SET value = global_statistic_shards.value + excluded.value";

    public static void Add(Tx tx, string name, long amount)
    {
        if (amount <= 0) return;
        // Every paid match raises the same few counters: on PostgreSQL the increments of a transaction wait for its
        // commit and go with it as one statement, so a counter's row lock is held for the commit alone.
        if (tx.IsPostgres) tx.Gathered(() => new GlobalStatisticWrites()).Add(name, amount);
        else tx.Write(AddSql, ("$n", name), ("$s", 0), ("$v", amount));
    }

    private const string ValueSql = "SELECT SUM(value) FROM global_statistic_shards WHERE name=$n";

    /// <summary>The counter's value; 0 for one never raised.</summary>
    public static long Value(Tx tx, string name) => Convert.ToInt64(tx.Scalar(ValueSql, ("$n", name)) ?? 0L);

    /// <summary>A judged match that paid: one match and its points, both sides together.</summary>
    public static Dictionary<string, long> CountMatch(Tx tx, int ownScore, int opponentScore)
    {
        var counted = new Dictionary<string, long>
        {
            [GlobalStatisticsContract.MatchesPlayed] = 1,
            [GlobalStatisticsContract.PointsPlayed] = Math.Max(0, ownScore) + Math.Max(0, opponentScore),
        };
        foreach (var (name, amount) in counted) Add(tx, name, amount);
        return counted;
    }

    static GetGlobalStatisticsResult Get(FunctionContext c, GetGlobalStatisticsRequest request)
    {
        var names = request.Statistics ?? new List<string>();
        if (names.Count > MaxNames) throw FunctionContext.Bad("At most " + MaxNames + " statistics may be asked for");
        var values = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var name in names.Distinct(StringComparer.Ordinal))
        {
            FunctionContext.Text(name, "Statistics", required: true, maxLength: 64);
            if (c.Tx.Scalar(ValueSql, ("$n", name)) is { } v and not DBNull) values[name] = Convert.ToInt64(v);
        }
        return new GetGlobalStatisticsResult { Statistics = values };
    }
}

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

    public static void Add(Tx tx, string name, long amount)
    {
        if (amount <= 0) return;
        // Every paid match raises the same few rows: the increment waits for the commit, so the row's lock is
        // held for the commit alone and the finishes of all players do not queue behind each other's round trips.
        tx.WriteAtCommit(@"INSERT INTO global_statistics(name, value) VALUES($n, $v)
                   ON CONFLICT(name) DO UPDATE SET value = global_statistics.value + excluded.value", ("$n", name), ("$v", amount));
    }

    /// <summary>The counter's value; 0 for one never raised.</summary>
    public static long Value(Tx tx, string name) => Convert.ToInt64(tx.Scalar("SELECT value FROM global_statistics WHERE name=$n", ("$n", name)) ?? 0L);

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
            if (c.Tx.Scalar("SELECT value FROM global_statistics WHERE name=$n", ("$n", name)) is { } v and not DBNull) values[name] = Convert.ToInt64(v);
        }
        return new GetGlobalStatisticsResult { Statistics = values };
    }
}

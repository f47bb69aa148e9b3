using Newtonsoft.Json.Linq;
using Pendrix.Backend.GameData;
using Pendrix.Backend.Http;
using Pendrix.Backend.Storage;

namespace Pendrix.Backend.Players;

/// <summary>
/// Player statistics in versions. A statistic with a reset period starts a new version at the
/// start of every period (counted from <see cref="Epoch"/>), so the version follows from the clock
/// alone and every reader agrees on it; a statistic without one stays at version 0.
/// </summary>
public static class StatisticsStore
{
    /// <summary>Start of version 0 of every periodic statistic (a Monday, 00:00 UTC).</summary>
    public static readonly DateTime Epoch = new(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>How many past versions a versions answer lists at most.</summary>
    public const int MaxListedVersions = 10;

    public static int CurrentVersion(Catalog catalog, string name, DateTime now) =>
        PeriodIndex(ResetOf(catalog, name), now);

    /// <summary>Start of a version, or null for a statistic that never resets.</summary>
    public static DateTime? VersionStart(Catalog catalog, string name, int version) =>
        PeriodStart(ResetOf(catalog, name), version);

    /// <summary>Next reset of a statistic, or null when it never resets.</summary>
    public static DateTime? NextReset(Catalog catalog, string name, DateTime now)
    {
        var reset = ResetOf(catalog, name);
        return reset == "Never" ? null : PeriodStart(reset, PeriodIndex(reset, now) + 1);
    }

    /// <summary>The statistic's versions, oldest first, each {Version, ActivationTime, DeactivationTime?}.</summary>
    public static JArray Versions(Catalog catalog, string name, DateTime now)
    {
        var current = CurrentVersion(catalog, name, now);
        var list = new JArray();
        for (int v = Math.Max(0, current - MaxListedVersions + 1); v <= current; v++)
        {
            var o = new JObject { ["StatisticName"] = name, ["Version"] = v };
            var start = VersionStart(catalog, name, v);
            if (start != null) o["ActivationTime"] = WireJson.FormatDate(start.Value);
            var end = VersionStart(catalog, name, v + 1);
            if (end != null && v < current) o["DeactivationTime"] = WireJson.FormatDate(end.Value);
            list.Add(o);
        }
        return list;
    }

    /// <summary>The player's current statistics as [{StatisticName, Value, Version}]; all when names is null.</summary>
    public static JArray Read(Tx tx, Catalog catalog, string playerId, IReadOnlyCollection<string> names, DateTime now)
    {
        var wanted = names == null ? null : new HashSet<string>(names, StringComparer.Ordinal);
        var list = new JArray();
        // Only the wanted current rows are sorted, by name as the statement used to give them.
        var current = Rows(tx, playerId).Where(p => (wanted == null || wanted.Contains(p.Key.Name)) && p.Key.Version == CurrentVersion(catalog, p.Key.Name, now));
        foreach (var ((name, version), value) in current.OrderBy(p => p.Key.Name, StringComparer.Ordinal))
            list.Add(new JObject { ["StatisticName"] = name, ["Value"] = value, ["Version"] = version });
        return list;
    }

    /// <summary>The current value of one statistic, or null.</summary>
    public static long? Get(Tx tx, Catalog catalog, string playerId, string name, DateTime now) =>
        Rows(tx, playerId).TryGetValue((name, CurrentVersion(catalog, name, now)), out var value) ? value : null;

    /// <summary>Adds to the current version of a statistic and returns the new value.</summary>
    public static long Add(Tx tx, Catalog catalog, string playerId, string name, long delta, DateTime now)
    {
        var rows = Rows(tx, playerId);
        var key = (name, CurrentVersion(catalog, name, now));
        long value = checked((rows.TryGetValue(key, out var old) ? old : 0) + delta);
        Increment(tx, catalog, playerId, name, delta, now);
        return value;
    }

    /// <summary>Adds to the current version of a statistic when the caller needs no new value (it goes with the next statement).</summary>
    public static void Increment(Tx tx, Catalog catalog, string playerId, string name, long delta, DateTime now)
    {
        int version = CurrentVersion(catalog, name, now);
        if (tx.IsPostgres) tx.Gathered(() => new StatisticWrites()).Add(playerId, name, version, delta, set: false);
        else
            tx.Write(StatisticWrites.AddSql, ("$p", playerId), ("$n", name), ("$v", version), ("$d", delta));
        // The database adds to what it holds; the rows read before follow suit.
        if (tx.Statistics.TryGetValue(playerId, out var rows))
            rows[(name, version)] = checked((rows.TryGetValue((name, version), out var old) ? old : 0) + delta);
    }

    public static void Set(Tx tx, Catalog catalog, string playerId, string name, long value, DateTime now)
    {
        int version = CurrentVersion(catalog, name, now);
        if (tx.IsPostgres) tx.Gathered(() => new StatisticWrites()).Add(playerId, name, version, value, set: true);
        else
            tx.Write(StatisticWrites.SetSql, ("$p", playerId), ("$n", name), ("$v", version), ("$d", value));
        if (tx.Statistics.TryGetValue(playerId, out var rows)) rows[(name, version)] = value;
    }

    /// <summary>
    /// The column a board of <paramref name="version"/> is ordered and counted by: the versions of a statistic with periods
    /// keep their value in "rank_value", which the rank index holds; version 0 (a statistic that never resets) orders by
    /// "value" itself. Both hold the same number, so the order, the positions and the scores are the same either way; a
    /// board that reads its scores from this column too is answered from the rank index alone.
    /// </summary>
    internal static string RankColumn(int version) => version > 0 ? "rank_value" : "value";

    /// <summary>The query of every statistic row of the player named by <paramref name="playerSql"/> (a value or a subquery).</summary>
    internal static string RowsSql(string playerSql) => "SELECT name, version, value FROM statistics WHERE player_id=" + playerSql;

    /// <summary>One row of <see cref="RowsSql"/>.</summary>
    internal static (string Name, int Version, long Value) ReadRow(System.Data.Common.DbDataReader r) => (r.GetString(0), r.GetInt32(1), r.GetInt64(2));

    /// <summary>Keeps every statistic row of the player, as a query of <see cref="RowsSql"/> answered them, for the rest of the transaction.</summary>
    internal static Dictionary<(string Name, int Version), long> Remember(Tx tx, string playerId, IEnumerable<(string Name, int Version, long Value)> rows) =>
        tx.Statistics[playerId] = rows.ToDictionary(r => (r.Name, r.Version), r => r.Value);

    /// <summary>Every statistic row of the player, read once a transaction.</summary>
    private static Dictionary<(string Name, int Version), long> Rows(Tx tx, string playerId) =>
        tx.Statistics.TryGetValue(playerId, out var known) ? known : Remember(tx, playerId, tx.Query(RowsSql("$p"), ReadRow, ("$p", playerId)));

    private static string ResetOf(Catalog catalog, string name) =>
        name != null && catalog.StatisticResets.TryGetValue(name, out var r) ? r
        // Country boards ("CountryFR") share the settings of "Country".
        : name != null && name.StartsWith("Country", StringComparison.Ordinal) && catalog.StatisticResets.TryGetValue("Country", out var c) ? c
        : "Never";

    private static int PeriodIndex(string reset, DateTime now)
    {
        if (now < Epoch) return 0;
        return reset switch
        {
            "Hour" => (int)((now - Epoch).Ticks / TimeSpan.TicksPerHour),
            "Day" => (int)((now - Epoch).Ticks / TimeSpan.TicksPerDay),
            "Week" => (int)((now - Epoch).Ticks / (TimeSpan.TicksPerDay * 7)),
            "Month" => (now.Year - Epoch.Year) * 12 + now.Month - Epoch.Month,
            _ => 0,
        };
    }

    private static DateTime? PeriodStart(string reset, int index) => reset switch
    {
        "Hour" => Epoch.AddHours(index),
        "Day" => Epoch.AddDays(index),
        "Week" => Epoch.AddDays(7.0 * index),
        "Month" => Epoch.AddMonths(index),
        _ => null,
    };
}

using Newtonsoft.Json.Linq;
using Pendrix.Backend.GameData;
using Pendrix.Backend.Http;
using Pendrix.Backend.Storage;

namespace Pendrix.Backend.Players;

/// <summary>
/// Virtual-currency balances. A refilling currency stores its balance and the time from which the
/// next unit is counted; the balance seen at any moment adds one unit per elapsed refill period
/// up to the maximum, so no timer is needed.
/// </summary>
public static class CurrencyStore
{
    /// <summary>Gives a new account the starting balances of every currency.</summary>
    public static void Seed(Tx tx, Catalog catalog, string playerId, DateTime now)
    {
        foreach (var (code, c) in catalog.Currencies)
            tx.Write("INSERT INTO currencies(player_id, code, balance, recharge_from_utc) VALUES($p,$c,$b,$t) ON CONFLICT DO NOTHING",
                ("$p", playerId), ("$c", code), ("$b", c.Initial), ("$t", Tx.Time(now)));
        // Rows that existed stay as they were: the next read asks the database.
        tx.Currencies.Remove(playerId);
    }

    /// <summary>Balances by code as they stand now.</summary>
    public static Dictionary<string, int> Balances(Tx tx, Catalog catalog, string playerId, DateTime now) =>
        Rows(tx, playerId).ToDictionary(r => r.Code, r => Effective(catalog, r, now).Balance, StringComparer.Ordinal);

    /// <summary>Recharge records {SecondsToRecharge, RechargeTime, RechargeMax} of the currencies that are refilling now.</summary>
    public static JObject RechargeTimes(Tx tx, Catalog catalog, string playerId, DateTime now)
    {
        var result = new JObject();
        foreach (var row in Rows(tx, playerId))
        {
            if (!catalog.Currencies.TryGetValue(row.Code, out var c) || c.RechargeSeconds <= 0) continue;
            var e = Effective(catalog, row, now);
            if (e.Balance >= c.RechargeMax) continue;
            var next = e.From.AddSeconds(c.RechargeSeconds);
            result[row.Code] = new JObject
            {
                ["SecondsToRecharge"] = Math.Max(0, (int)Math.Ceiling((next - now).TotalSeconds)),
                ["RechargeTime"] = WireJson.FormatDate(next),
                ["RechargeMax"] = c.RechargeMax,
            };
        }
        return result;
    }

    /// <summary>
    /// Adds <paramref name="delta"/> (negative to spend) and returns the new balance. A spend larger
    /// than the balance refuses with the insufficient-funds error and changes nothing.
    /// </summary>
    public static int Add(Tx tx, Catalog catalog, string playerId, string code, int delta, DateTime now)
    {
        var row = Rows(tx, playerId).FirstOrDefault(r => r.Code == code);
        var current = row.Code == null ? (Balance: 0, From: now) : Effective(catalog, row, now);
        long next = (long)current.Balance + delta;
        if (next < 0)
            throw new ApiException(ErrorCodes.InsufficientFunds, $"Insufficient funds: {code} balance {current.Balance}, price {-delta}");
        if (next > int.MaxValue) throw ApiException.BadRequest($"Balance of {code} would overflow");
        var from = current.From;
        var rows = Rows(tx, playerId);
        // In code order, as the query answers them.
        int at = rows.FindIndex(r => string.CompareOrdinal(r.Code, code) >= 0);
        if (at >= 0 && rows[at].Code == code) rows[at] = (code, (int)next, from);
        else rows.Insert(at < 0 ? rows.Count : at, (code, (int)next, from));
        tx.Write(@"INSERT INTO currencies(player_id, code, balance, recharge_from_utc) VALUES($p,$c,$b,$t)
                  ON CONFLICT(player_id, code) DO UPDATE SET balance=excluded.balance, recharge_from_utc=excluded.recharge_from_utc",
            ("$p", playerId), ("$c", code), ("$b", (int)next), ("$t", Tx.Time(from)));
        return (int)next;
    }

    /// <summary>Writes the refilled balances down, so the stored value equals the value seen now.</summary>
    public static void Settle(Tx tx, Catalog catalog, string playerId, DateTime now)
    {
        var rows = Rows(tx, playerId);
        for (int i = 0; i < rows.Count; i++)
        {
            var e = Effective(catalog, rows[i], now);
            tx.Write("UPDATE currencies SET balance=$b, recharge_from_utc=$t WHERE player_id=$p AND code=$c",
                ("$p", playerId), ("$c", rows[i].Code), ("$b", e.Balance), ("$t", Tx.Time(e.From)));
            rows[i] = (rows[i].Code, e.Balance, e.From);
        }
    }

    /// <summary>The query of every currency row of the player named by <paramref name="playerSql"/> (a value or a subquery).</summary>
    internal static string RowsSql(string playerSql) =>
        "SELECT code, balance, recharge_from_utc FROM currencies WHERE player_id=" + playerSql + " ORDER BY code";

    /// <summary>One row of <see cref="RowsSql"/>.</summary>
    internal static (string Code, int Balance, DateTime From) ReadRow(System.Data.Common.DbDataReader r) =>
        (r.GetString(0), r.GetInt32(1), Tx.ParseTime(r.IsDBNull(2) ? null : r.GetString(2)) ?? DateTime.MinValue);

    /// <summary>Keeps every currency row of the player, as a query of <see cref="RowsSql"/> answered them, for the rest of the transaction.</summary>
    internal static List<(string Code, int Balance, DateTime From)> Remember(Tx tx, string playerId, List<(string Code, int Balance, DateTime From)> rows) =>
        tx.Currencies[playerId] = rows;

    /// <summary>Every currency row of the player in code order, read once a transaction; this store's writes keep it current.</summary>
    private static List<(string Code, int Balance, DateTime From)> Rows(Tx tx, string playerId) =>
        tx.Currencies.TryGetValue(playerId, out var known) ? known : Remember(tx, playerId, tx.Query(RowsSql("$p"), ReadRow, ("$p", playerId)));

    private static (int Balance, DateTime From) Effective(Catalog catalog, (string Code, int Balance, DateTime From) row, DateTime now)
    {
        if (!catalog.Currencies.TryGetValue(row.Code, out var c) || c.RechargeSeconds <= 0) return (row.Balance, row.From);
        // A full currency starts its next refill period only once it drops below the maximum.
        if (row.Balance >= c.RechargeMax) return (row.Balance, now);
        if (now <= row.From) return (row.Balance, row.From);
        long units = (long)((now - row.From).TotalSeconds / c.RechargeSeconds);
        if (row.Balance + units >= c.RechargeMax) return (c.RechargeMax, now);
        return (row.Balance + (int)units, row.From.AddSeconds(units * c.RechargeSeconds));
    }
}

using Pendrix.Backend.Storage;

namespace Pendrix.Backend.Players;

/// <summary>
/// The rows of its caller that a function read in its earlier calls of this process: which documents (user data
/// and read-only data, by key), and whether its statistics, its currencies and its account row. On PostgreSQL the token check of the
/// next call reads them in its own round trip, so the function finds them in its transaction instead of waiting for
/// one query after another. What a call reads is added (at most <see cref="MaxKeys"/> document keys of each kind); a
/// key read only now and then is read with every call from then on, which costs a row, not a round trip.
/// </summary>
public sealed class PlayerReads
{
    /// <summary>Most document keys of each kind (user data, read-only data) fetched ahead.</summary>
    public const int MaxKeys = 32;

    private sealed record Known(string[] ReadOnlyKeys, string[] Keys, bool Statistics, bool Currencies, bool Account)
    {
        public bool Empty => ReadOnlyKeys.Length == 0 && Keys.Length == 0 && !Statistics && !Currencies && !Account;
    }

    private volatile Known known = new(Array.Empty<string>(), Array.Empty<string>(), false, false, false);

    /// <summary>The document keys fetched ahead (read-only data and user data) and whether statistics, currencies and the account row are.</summary>
    public (IReadOnlyList<string> ReadOnlyKeys, IReadOnlyList<string> Keys, bool Statistics, bool Currencies, bool Account) Current
    {
        get
        {
            var k = known;
            return (k.ReadOnlyKeys, k.Keys, k.Statistics, k.Currencies, k.Account);
        }
    }

    /// <summary>Adds what the transaction read of <paramref name="playerId"/>'s rows through the stores.</summary>
    public void Learn(Tx tx, string playerId)
    {
        var k = known;
        var readOnly = Merge(k.ReadOnlyKeys, tx, playerId, true);
        var keys = Merge(k.Keys, tx, playerId, false);
        bool statistics = k.Statistics || tx.Statistics.ContainsKey(playerId);
        bool currencies = k.Currencies || tx.Currencies.ContainsKey(playerId);
        bool account = k.Account || tx.AccountsRead.Contains(playerId);
        if (readOnly == k.ReadOnlyKeys && keys == k.Keys && statistics == k.Statistics && currencies == k.Currencies && account == k.Account) return;
        // Two calls learning at once may each keep their own addition; the next call adds what was lost.
        known = new Known(readOnly, keys, statistics, currencies, account);
    }

    private static string[] Merge(string[] known, Tx tx, string playerId, bool readOnly)
    {
        if (known.Length >= MaxKeys || tx.DocumentsRead.Count == 0) return known;
        List<string> added = null;
        foreach (var (player, ro, key) in tx.DocumentsRead)
            if (player == playerId && ro == readOnly && Array.IndexOf(known, key) < 0 && added?.Contains(key) != true)
                (added ??= new()).Add(key);
        if (added == null) return known;
        return known.Concat(added).Take(MaxKeys).ToArray();
    }

    /// <summary>
    /// The queries that read the known rows of the player whose id <paramref name="playerSql"/> selects (with
    /// <paramref name="playerArgs"/>), to run in the same round trip as that selection; after it, <c>Keep</c> with the
    /// player's id puts what they answered into the transaction. Empty when nothing is known yet.
    /// </summary>
    public (List<(string Sql, (string, object)[] Args, Action<System.Data.Common.DbDataReader> Row)> Queries, Action<string> Keep) Fetch(
        Tx tx, string playerSql, params (string, object)[] playerArgs)
    {
        var k = known;
        var queries = new List<(string, (string, object)[], Action<System.Data.Common.DbDataReader>)>();
        if (k.Empty) return (queries, _ => { });
        var readOnlyRows = new List<(string, string, string)>();
        var rows = new List<(string, string, string)>();
        var statistics = new List<(string, int, long)>();
        var currencies = new List<(string, int, DateTime)>();
        var accounts = new List<Accounts.Account>();
        (string, object)[] Args(bool readOnly, string[] keys) => playerArgs.Append(("$r", readOnly ? 1 : 0)).Append(("$keys", (object)keys)).ToArray();
        if (k.ReadOnlyKeys.Length > 0) queries.Add((UserDataStore.DocumentsSql(playerSql), Args(true, k.ReadOnlyKeys), r => readOnlyRows.Add(UserDataStore.ReadRow(r))));
        if (k.Keys.Length > 0) queries.Add((UserDataStore.DocumentsSql(playerSql), Args(false, k.Keys), r => rows.Add(UserDataStore.ReadRow(r))));
        if (k.Statistics) queries.Add((StatisticsStore.RowsSql(playerSql), playerArgs, r => statistics.Add(StatisticsStore.ReadRow(r))));
        if (k.Currencies) queries.Add((CurrencyStore.RowsSql(playerSql), playerArgs, r => currencies.Add(CurrencyStore.ReadRow(r))));
        if (k.Account) queries.Add((Accounts.AccountStore.AccountSql(playerSql), playerArgs, r => accounts.Add(Accounts.AccountStore.ReadAccount(r))));
        return (queries, playerId =>
        {
            if (k.ReadOnlyKeys.Length > 0) UserDataStore.RememberFetched(tx, playerId, true, k.ReadOnlyKeys, readOnlyRows);
            if (k.Keys.Length > 0) UserDataStore.RememberFetched(tx, playerId, false, k.Keys, rows);
            if (k.Statistics) StatisticsStore.Remember(tx, playerId, statistics);
            if (k.Currencies) CurrencyStore.Remember(tx, playerId, currencies);
            if (k.Account) Accounts.AccountStore.Remember(tx, playerId, accounts.FirstOrDefault());
        });
    }
}

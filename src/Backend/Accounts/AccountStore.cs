using System.Security.Cryptography;
using Newtonsoft.Json.Linq;
using Pendrix.Backend.GameData;
using Pendrix.Backend.Http;
using Pendrix.Backend.Players;
using Pendrix.Backend.Storage;

namespace Pendrix.Backend.Accounts;

/// <summary>Accounts and the login ids that lead to them.</summary>
public static class AccountStore
{
    /// <summary>Kind of a device id of the game's own platform.</summary>
    public const string AndroidDevice = "android";
    /// <summary>Kind of a device id of the debug iOS login (development mode).</summary>
    public const string IosDevice = "ios";
    /// <summary>Kind of a custom id (development mode).</summary>
    public const string CustomId = "custom";

    /// <summary>The account, or null; read once a transaction until the transaction writes to the accounts table.</summary>
    public static Account Get(Tx tx, string playerId) =>
        Known(tx, playerId, out var known) ? known : Remember(tx, playerId, tx.Query(AccountSql("$p"), ReadAccount, ("$p", playerId)).FirstOrDefault());

    /// <summary><see cref="Get"/>, awaiting the database.</summary>
    public static async Task<Account> GetAsync(Tx tx, string playerId) =>
        Known(tx, playerId, out var known) ? known : Remember(tx, playerId, (await tx.QueryAsync(AccountSql("$p"), ReadAccount, ("$p", playerId))).FirstOrDefault());

    private static bool Known(Tx tx, string playerId, out Account known)
    {
        tx.AccountsRead.Add(playerId);
        bool found = tx.Accounts.TryGetValue(playerId, out var row);
        known = row as Account;
        return found;
    }

    /// <summary>Keeps the account row (null: none) a query of <see cref="AccountSql"/> answered for the rest of the transaction.</summary>
    internal static Account Remember(Tx tx, string playerId, Account account)
    {
        tx.Accounts[playerId] = account;
        return account;
    }

    /// <summary>The query of the account row of the player named by <paramref name="playerSql"/> (a value or a subquery).</summary>
    internal static string AccountSql(string playerSql) => @"SELECT player_id, created_utc, last_login_utc, previous_login_utc, title_display_name, avatar_url, install_version,
                          total_value_usd, total_played_seconds, maintenance_level, deletion_requested_utc
                   FROM accounts WHERE player_id=" + playerSql;

    internal static Account ReadAccount(System.Data.Common.DbDataReader r) =>
        new(r.GetString(0), Tx.ParseTime(r.GetString(1)).Value, Tx.ParseTime(Tx.Text(r, 2)), Tx.ParseTime(Tx.Text(r, 3)),
            Tx.Text(r, 4), Tx.Text(r, 5), r.GetString(6), r.GetInt64(7), r.GetInt64(8), r.GetInt32(9), Tx.ParseTime(Tx.Text(r, 10)));

    /// <summary>The account of a login id, or null.</summary>
    public static string FindByLoginId(Tx tx, string kind, string id) =>
        tx.Scalar("SELECT player_id FROM login_ids WHERE kind=$k AND id_hash=$h", ("$k", kind), ("$h", TokenStore.Hash(kind + ":" + id))) as string;

    /// <summary>Creates an account reached by the login id (none when <paramref name="kind"/> is null), with the starting balances.</summary>
    public static string Create(Tx tx, Catalog catalog, string kind, string id, DateTime now)
    {
        var playerId = Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
        tx.Exec("INSERT INTO accounts(player_id, created_utc) VALUES($p,$t)", ("$p", playerId), ("$t", Tx.Time(now)));
        if (kind != null)
            tx.Exec("INSERT INTO login_ids(kind, id_hash, player_id) VALUES($k,$h,$p)",
                ("$k", kind), ("$h", TokenStore.Hash(kind + ":" + id)), ("$p", playerId));
        CurrencyStore.Seed(tx, catalog, playerId, now);
        return playerId;
    }

    /// <summary>
    /// Counts an account creation from a client address (kept only hashed) in the current hour;
    /// past <paramref name="maxPerHour"/> the creation is refused until the next hour.
    /// </summary>
    public static void CountCreation(Tx tx, string address, DateTime now, int maxPerHour)
    {
        if (maxPerHour <= 0) return;
        var hour = Tx.Time(new DateTime(now.Ticks - now.Ticks % TimeSpan.TicksPerHour, DateTimeKind.Utc));
        tx.Exec("DELETE FROM account_creations WHERE window_start<$w", ("$w", hour));
        long count = Convert.ToInt64(tx.Scalar(@"INSERT INTO account_creations(address_hash, window_start, count) VALUES($a,$w,1)
                  ON CONFLICT(address_hash) DO UPDATE SET count = CASE WHEN account_creations.window_start=excluded.window_start
                      THEN account_creations.count+1 ELSE 1 END, window_start=excluded.window_start
                  RETURNING count",
            ("$a", TokenStore.Hash("address:" + address)), ("$w", hour)));
        if (count > maxPerHour)
        {
            var next = Tx.ParseTime(hour).Value.AddHours(1);
            throw ApiException.Throttled($"More than {maxPerHour} new accounts from one address in an hour", (int)Math.Ceiling((next - now).TotalSeconds));
        }
    }

    /// <summary>The ways into an account: its login ids and its linked local identities.</summary>
    public static long LoginCount(Tx tx, string playerId) =>
        Convert.ToInt64(tx.Scalar("SELECT (SELECT COUNT(*) FROM login_ids WHERE player_id=$p) + (SELECT COUNT(*) FROM identities WHERE player_id=$p)", ("$p", playerId)));

    /// <summary>Records a login: the last login becomes the previous one.</summary>
    public static void RecordLogin(Tx tx, string playerId, DateTime now) =>
        tx.Write("UPDATE accounts SET previous_login_utc=last_login_utc, last_login_utc=$t WHERE player_id=$p",
            ("$p", playerId), ("$t", Tx.Time(now)));

    /// <summary>Removes an account and everything stored for it.</summary>
    public static void Delete(Tx tx, string playerId)
    {
        // A write call of the player under way finishes first; one waiting for the lock then finds its token gone.
        tx.LockPlayer(playerId);
        foreach (var table in new[] { "login_ids", "tokens", "user_data", "statistics", "currencies", "inventory", "events", "open_matches", "match_sessions", "tickets",
                     "league_members", "league_credits", "league_results", "leaderboard_prizes", "purchase_answers" })
            tx.Exec($"DELETE FROM {table} WHERE player_id=$p", ("$p", playerId));
        tx.ForgetDocuments();
        tx.Exec("DELETE FROM friends WHERE player_id=$p OR friend_id=$p", ("$p", playerId));
        // A local identity outlives the account: it is only no longer linked.
        tx.Exec("UPDATE identities SET player_id=NULL WHERE player_id=$p", ("$p", playerId));
        tx.Exec("DELETE FROM accounts WHERE player_id=$p", ("$p", playerId));
    }

    /// <summary>The account information record of the combined data.</summary>
    public static JObject AccountInfo(Account a) => new()
    {
        ["PlayerId"] = a.PlayerId,
        ["Created"] = WireJson.FormatDate(a.Created),
        ["TitleInfo"] = new JObject
        {
            ["DisplayName"] = a.TitleDisplayName,
            ["AvatarUrl"] = a.AvatarUrl,
            ["Created"] = WireJson.FormatDate(a.Created),
            ["LastLogin"] = a.LastLogin == null ? null : WireJson.FormatDate(a.LastLogin.Value),
            ["FirstLogin"] = WireJson.FormatDate(a.Created),
        },
    };

}

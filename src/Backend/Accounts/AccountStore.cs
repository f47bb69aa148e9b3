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

    public static Account Get(Tx tx, string playerId) =>
        tx.Query(@"SELECT player_id, created_utc, last_login_utc, previous_login_utc, title_display_name, avatar_url, install_version,
                          total_value_usd, total_played_seconds, maintenance_level, deletion_requested_utc
                   FROM accounts WHERE player_id=$p",
            r => new Account(r.GetString(0), Tx.ParseTime(r.GetString(1)).Value, Tx.ParseTime(Str(r, 2)), Tx.ParseTime(Str(r, 3)),
                Str(r, 4), Str(r, 5), r.GetString(6), r.GetInt64(7), r.GetInt64(8), r.GetInt32(9), Tx.ParseTime(Str(r, 10))),
            ("$p", playerId)).FirstOrDefault();

    /// <summary>The account of a login id, or null.</summary>
    public static string FindByLoginId(Tx tx, string kind, string id) =>
        tx.Scalar("SELECT player_id FROM login_ids WHERE kind=$k AND id_hash=$h", ("$k", kind), ("$h", TokenStore.Hash(kind + ":" + id))) as string;

    /// <summary>Creates an account reached by the login id, with the starting balances.</summary>
    public static string Create(Tx tx, Catalog catalog, string kind, string id, DateTime now)
    {
        var playerId = Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
        tx.Exec("INSERT INTO accounts(player_id, created_utc) VALUES($p,$t)", ("$p", playerId), ("$t", Tx.Time(now)));
        tx.Exec("INSERT INTO login_ids(kind, id_hash, player_id) VALUES($k,$h,$p)",
            ("$k", kind), ("$h", TokenStore.Hash(kind + ":" + id)), ("$p", playerId));
        CurrencyStore.Seed(tx, catalog, playerId, now);
        return playerId;
    }

    /// <summary>Records a login: the last login becomes the previous one.</summary>
    public static void RecordLogin(Tx tx, string playerId, DateTime now) =>
        tx.Exec("UPDATE accounts SET previous_login_utc=last_login_utc, last_login_utc=$t WHERE player_id=$p",
            ("$p", playerId), ("$t", Tx.Time(now)));

    /// <summary>Removes an account and everything stored for it.</summary>
    public static void Delete(Tx tx, string playerId)
    {
        foreach (var table in new[] { "login_ids", "tokens", "user_data", "statistics", "currencies", "inventory", "events", "open_matches", "tickets" })
            tx.Exec($"DELETE FROM {table} WHERE player_id=$p", ("$p", playerId));
        tx.Exec("DELETE FROM friends WHERE player_id=$p OR friend_id=$p", ("$p", playerId));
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

    private static string Str(Microsoft.Data.Sqlite.SqliteDataReader r, int i) => r.IsDBNull(i) ? null : r.GetString(i);
}

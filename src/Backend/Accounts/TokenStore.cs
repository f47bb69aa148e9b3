using System.Security.Cryptography;
using System.Text;
using Pendrix.Backend.Http;
using Pendrix.Backend.Storage;

namespace Pendrix.Backend.Accounts;

/// <summary>
/// Entity tokens: random, expiring, kept only as a SHA-256 hash so a copy of the data folder does
/// not hand out working tokens. Login ids (device ids, custom ids) are kept hashed the same way.
/// </summary>
public static class TokenStore
{
    /// <summary>The caller a token stands for: the player and the hash of the login (device) it was issued for.</summary>
    public readonly record struct Caller(string PlayerId, string Device);

    /// <summary>
    /// Issues a new token for the player and returns the token text and its expiry. The player keeps
    /// at most <paramref name="keep"/> live tokens: the oldest are revoked. <paramref name="loginHash"/>
    /// names the login (a device's hashed id) the token was issued for; its calls count against it too.
    /// </summary>
    public static (string Token, DateTime Expires) Issue(Tx tx, string playerId, DateTime now, TimeSpan lifetime, int keep, string loginHash = null)
    {
        var token = Base64Url(RandomNumberGenerator.GetBytes(32));
        var expires = now + lifetime;
        // Expired tokens of this player are no use to anyone; drop them while we are here.
        tx.Write("DELETE FROM tokens WHERE player_id=$p AND expires_utc<=$now", ("$p", playerId), ("$now", Tx.Time(now)));
        tx.Write("INSERT INTO tokens(token_hash, player_id, expires_utc, login_hash) VALUES($h,$p,$e,$l)",
            ("$h", Hash(token)), ("$p", playerId), ("$e", Tx.Time(expires)), ("$l", loginHash));
        tx.Write(@"DELETE FROM tokens WHERE player_id=$p AND token_hash NOT IN (
                      SELECT token_hash FROM tokens WHERE player_id=$p ORDER BY expires_utc DESC, token_hash LIMIT $keep)",
            ("$p", playerId), ("$keep", Math.Max(1, keep)));
        return (token, expires);
    }

    /// <summary>
    /// The caller of a token. A missing token refuses with 1074; an unknown or expired one with
    /// 1100, which makes the game log in again. Reads one row and writes nothing; with
    /// <paramref name="lockPlayer"/> the same statement takes the player's row lock (<see cref="Tx.LockPlayer"/>).
    /// </summary>
    public static Caller Validate(Tx tx, string token, DateTime now, bool lockPlayer = false, TokenCheckCounts counts = null) =>
        Judge(tx.Query(ValidateSql(tx, token, lockPlayer, counts), ReadRow, ("$h", Hash(token))), now, counts);

    /// <summary><see cref="Validate"/>, awaiting the database.</summary>
    public static async Task<Caller> ValidateAsync(Tx tx, string token, DateTime now, bool lockPlayer = false, TokenCheckCounts counts = null) =>
        Judge(await Read(tx, ValidateSql(tx, token, lockPlayer, counts), lockPlayer, Hash(token)), now, counts);

    // A check that locks nothing need not share the snapshot of the reads after it: in a read it runs on its own.
    private static Task<List<(string Player, DateTime Expires, string Device)>> Read(Tx tx, string sql, bool lockPlayer, string hash) =>
        lockPlayer ? tx.QueryAsync(sql, ReadRow, ("$h", hash)) : tx.QueryAloneAsync(sql, ReadRow, ("$h", hash));

    /// <summary>
    /// <see cref="ValidateAsync(Tx, string, DateTime, bool, TokenCheckCounts)"/> that also reads the rows of the caller
    /// that <paramref name="reads"/> knows the function reads, in the same round trip (PostgreSQL; SQLite answers at once).
    /// </summary>
    public static async Task<Caller> ValidateAsync(Tx tx, string token, DateTime now, bool lockPlayer, TokenCheckCounts counts, Players.PlayerReads reads,
        FirstQuery first = null, (string, object)[] firstArgs = null)
    {
        var sql = ValidateSql(tx, token, lockPlayer, counts);
        var hash = Hash(token);
        var (queries, keep) = reads != null && tx.IsPostgres
            ? reads.Fetch(tx, CallerSql, ("$h", hash))
            : (new(), null);
        List<object[]> firstRows = null;
        if (first != null && firstArgs != null && tx.IsPostgres)
        {
            firstRows = new();
            queries.Add((first.Batched, [.. firstArgs, ("$h", hash)], r => firstRows.Add(RowsReader.Values(r))));
        }
        if (queries.Count == 0) return Judge(await Read(tx, sql, lockPlayer, hash), now, counts);
        var rows = new List<(string Player, DateTime Expires, string Device)>();
        queries.Insert(0, (sql, new (string, object)[] { ("$h", hash) }, r => rows.Add(ReadRow(r))));
        await tx.QueryBatchAsync(queries);
        var caller = Judge(rows, now, counts);
        keep?.Invoke(caller.PlayerId);
        if (firstRows != null) tx.RememberAhead(first.Sql, [.. firstArgs, ("$p", caller.PlayerId)], firstRows);
        return caller;
    }

    /// <summary>The player id of the token whose hash is "$h", as a sub-query.</summary>
    public const string CallerSql = "(SELECT player_id FROM tokens WHERE token_hash=$h)";

    private static string ValidateSql(Tx tx, string token, bool lockPlayer, TokenCheckCounts counts)
    {
        if (string.IsNullOrEmpty(token)) throw new ApiException(ErrorCodes.NotAuthenticated, "No entity token", 401);
        counts?.Checked();
        return lockPlayer && tx.IsPostgres
            ? "SELECT t.player_id, t.expires_utc, t.login_hash FROM tokens t JOIN accounts a ON a.player_id=t.player_id WHERE t.token_hash=$h FOR UPDATE OF a"
            : "SELECT player_id, expires_utc, login_hash FROM tokens WHERE token_hash=$h";
    }

    private static (string Player, DateTime Expires, string Device) ReadRow(System.Data.Common.DbDataReader r) =>
        (r.GetString(0), Tx.ParseTime(r.GetString(1)).Value, Tx.Text(r, 2));

    private static Caller Judge(List<(string Player, DateTime Expires, string Device)> rows, DateTime now, TokenCheckCounts counts)
    {
        var row = rows.FirstOrDefault();
        if (row.Player == null)
        {
            counts?.Refused(expired: false);
            throw new ApiException(ErrorCodes.InvalidSessionTicket, "Entity token is not valid", 401);
        }
        if (row.Expires <= now)
        {
            counts?.Refused(expired: true);
            throw new ApiException(ErrorCodes.InvalidSessionTicket, "Entity token has expired", 401);
        }
        return new Caller(row.Player, row.Device);
    }

    /// <summary>Revokes one token (a logout).</summary>
    public static void Revoke(Tx tx, string token) => tx.Exec("DELETE FROM tokens WHERE token_hash=$h", ("$h", Hash(token ?? "")));

    /// <summary>Removes every token of a player.</summary>
    public static void RevokeAll(Tx tx, string playerId) => tx.Exec("DELETE FROM tokens WHERE player_id=$p", ("$p", playerId));

    /// <summary>Hex SHA-256 of a text.</summary>
    public static string Hash(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}

/// <summary>Token checks of one service process: every check reads the token store (there is no token cache).</summary>
public sealed class TokenCheckCounts
{
    private int checks, invalid, expired;

    public int Checks => Volatile.Read(ref checks);
    public int Invalid => Volatile.Read(ref invalid);
    public int Expired => Volatile.Read(ref expired);

    public void Checked() => Interlocked.Increment(ref checks);

    public void Refused(bool expired)
    {
        if (expired) Interlocked.Increment(ref this.expired);
        else Interlocked.Increment(ref invalid);
    }
}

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
    /// <paramref name="lockPlayer"/> the player's write lock (<see cref="Tx.LockPlayer"/>) is taken in the same round trip.
    /// </summary>
    public static Caller Validate(Tx tx, string token, DateTime now, bool lockPlayer = false, TokenCheckCounts counts = null)
    {
        var (hash, known) = Check(tx, token, lockPlayer, counts);
        return Judge(tx, hash, known, tx.Query(CheckSql, ReadRow, ("$h", hash)), now, counts);
    }

    /// <summary><see cref="Validate"/>, awaiting the database.</summary>
    public static async Task<Caller> ValidateAsync(Tx tx, string token, DateTime now, bool lockPlayer = false, TokenCheckCounts counts = null)
    {
        var (hash, known) = Check(tx, token, lockPlayer, counts);
        return Judge(tx, hash, known, await Read(tx, lockPlayer, hash), now, counts);
    }

    // A check that locks nothing need not share the snapshot of the reads after it: in a read it runs on its own.
    private static Task<List<(string Player, DateTime Expires, string Device)>> Read(Tx tx, bool lockPlayer, string hash) =>
        lockPlayer ? tx.QueryAsync(CheckSql, ReadRow, ("$h", hash)) : tx.QueryAloneAsync(CheckSql, ReadRow, ("$h", hash));

    /// <summary>
    /// <see cref="ValidateAsync(Tx, string, DateTime, bool, TokenCheckCounts)"/> that also reads the rows of the caller
    /// that <paramref name="reads"/> knows the function reads, in the same round trip (PostgreSQL; SQLite answers at once).
    /// </summary>
    public static async Task<Caller> ValidateAsync(Tx tx, string token, DateTime now, bool lockPlayer, TokenCheckCounts counts, Players.PlayerReads reads,
        FirstQuery first = null, (string, object)[] firstArgs = null)
    {
        var (hash, known) = Check(tx, token, lockPlayer, counts);
        // The caller's rows are read by the player the token had before, else through the token.
        (string, object) player = known != null ? ("$p", known) : ("$h", hash);
        var (queries, keep) = reads != null && tx.IsPostgres
            ? reads.Fetch(tx, known != null ? "$p" : CallerSql, player)
            : (new(), null);
        List<object[]> firstRows = null;
        if (first != null && firstArgs != null && tx.IsPostgres)
        {
            firstRows = new();
            queries.Add((known != null ? first.Sql : first.Batched, [.. firstArgs, player], r => firstRows.Add(RowsReader.Values(r))));
        }
        if (queries.Count == 0) return Judge(tx, hash, known, await Read(tx, lockPlayer, hash), now, counts);
        var rows = new List<(string Player, DateTime Expires, string Device)>();
        queries.Insert(0, (CheckSql, new (string, object)[] { ("$h", hash) }, r => rows.Add(ReadRow(r))));
        await tx.QueryBatchAsync(queries);
        var caller = Judge(tx, hash, known, rows, now, counts);
        keep?.Invoke(caller.PlayerId);
        if (firstRows != null) tx.RememberAhead(first.Sql, [.. firstArgs, ("$p", caller.PlayerId)], firstRows);
        return caller;
    }

    /// <summary>The player id of the token whose hash is "$h", as a sub-query.</summary>
    public const string CallerSql = "(SELECT player_id FROM tokens WHERE token_hash=$h)";

    /// <summary>
    /// The hash of a token to check and the player it had at an earlier check (PostgreSQL; null when none); with
    /// <paramref name="lockPlayer"/> its player's lock waits to go first.
    /// </summary>
    private static (string Hash, string Known) Check(Tx tx, string token, bool lockPlayer, TokenCheckCounts counts)
    {
        if (string.IsNullOrEmpty(token)) throw new ApiException(ErrorCodes.NotAuthenticated, "No entity token", 401);
        counts?.Checked();
        var hash = Hash(token);
        var known = tx.IsPostgres ? tx.Callers.Find(hash) : null;
        // The player's write lock goes first in the same round trip; the token is read after it is held, so a token
        // revoked (an account deleted) by the writer before is seen gone.
        if (lockPlayer && known != null) tx.LockPlayer(known);
        else if (lockPlayer && tx.IsPostgres) tx.SendAhead(LockSql, ("$h", hash));
        return (hash, known);
    }

    private const string CheckSql = "SELECT player_id, expires_utc, login_hash FROM tokens WHERE token_hash=$h";

    private static readonly string LockSql = Tx.PlayerLockOf(CallerSql);

    private static (string Player, DateTime Expires, string Device) ReadRow(System.Data.Common.DbDataReader r) =>
        (r.GetString(0), Tx.ParseTime(r.GetString(1)).Value, Tx.Text(r, 2));

    private static Caller Judge(Tx tx, string hash, string known, List<(string Player, DateTime Expires, string Device)> rows, DateTime now, TokenCheckCounts counts)
    {
        var row = rows.FirstOrDefault();
        // The rows read (and the lock taken) for the player known before are the caller's only while the token names that player.
        bool valid = row.Player != null && (known == null || row.Player == known);
        if (!valid || row.Expires <= now) tx.Callers.Forget(hash);
        else if (known == null && tx.IsPostgres) tx.Callers.Remember(hash, row.Player);
        if (!valid)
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
    public static void Revoke(Tx tx, string token)
    {
        var hash = Hash(token ?? "");
        tx.Exec("DELETE FROM tokens WHERE token_hash=$h", ("$h", hash));
        tx.Callers.Forget(hash);
    }

    /// <summary>Hex SHA-256 of a text.</summary>
    public static string Hash(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}

/// <summary>Token checks of one service process: every check reads the token store (no check is answered from memory).</summary>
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

/// <summary>
/// The players of entity tokens met before, by token hash, at most <see cref="Capacity"/> (then it starts empty again).
/// A hint for the reads sent with a token's check, never a check itself.
/// </summary>
public sealed class KnownCallers
{
    public const int Capacity = 50_000;

    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> players = new(StringComparer.Ordinal);

    public string Find(string hash) => players.TryGetValue(hash, out var player) ? player : null;

    public void Remember(string hash, string playerId)
    {
        if (players.Count >= Capacity) players.Clear();
        players[hash] = playerId;
    }

    public void Forget(string hash) => players.TryRemove(hash, out _);
}

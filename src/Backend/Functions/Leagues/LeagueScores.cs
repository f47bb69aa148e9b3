using Pendrix.Backend.Storage;

namespace Pendrix.Backend.Functions.Leagues;

/// <summary>
/// A player's league score: the leader points the service itself credited for the player's
/// finished matches inside a cycle. Nothing a client reports is added here; the match finish calls
/// <see cref="Credit"/> with the points it evaluated.
/// </summary>
public static class LeagueScores
{
    /// <summary>
    /// Credits the leader points of one finished match, once per player and match id: a repeated or
    /// concurrent finish of the same match credits nothing more (the row's key decides, so two
    /// transactions racing for it leave one row). Points of zero or less credit nothing. True when
    /// this call credited the points.
    /// </summary>
    public static bool Credit(Tx tx, string playerId, string matchId, int points, DateTime now)
    {
        var args = CreditArguments(playerId, matchId, points, now);
        return args != null && tx.Exec(CreditSql, args) == 1;
    }

    /// <summary>
    /// <see cref="Credit"/> for a caller that needs no answer (the match finish): the write travels with the
    /// transaction's next statement instead of a round trip of its own.
    /// </summary>
    public static void CreditWithNextStatement(Tx tx, string playerId, string matchId, int points, DateTime now)
    {
        if (CreditArguments(playerId, matchId, points, now) is { } args) tx.Write(CreditSql, args);
    }

    private const string CreditSql = @"INSERT INTO league_credits(player_id, match_id, points, credited_utc) VALUES($p,$m,$pts,$t)
                         ON CONFLICT(player_id, match_id) DO NOTHING";

    /// <summary>The credit's statement arguments; null for points of zero or less, which credit nothing.</summary>
    private static (string, object)[] CreditArguments(string playerId, string matchId, int points, DateTime now)
    {
        ArgumentException.ThrowIfNullOrEmpty(playerId);
        ArgumentException.ThrowIfNullOrEmpty(matchId);
        return points <= 0 ? null : new (string, object)[] { ("$p", playerId), ("$m", matchId), ("$pts", points), ("$t", Tx.Time(now)) };
    }

    /// <summary>The points credited to a player in [from, to).</summary>
    public static long Score(Tx tx, string playerId, DateTime from, DateTime to) =>
        Convert.ToInt64(tx.Scalar("SELECT COALESCE(SUM(points), 0) FROM league_credits WHERE player_id=$p AND credited_utc>=$f AND credited_utc<$to",
            ("$p", playerId), ("$f", Tx.Time(from)), ("$to", Tx.Time(to))) ?? 0L);
}

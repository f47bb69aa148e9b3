using Pendrix.Backend.Storage;

namespace Pendrix.Backend.Events;

/// <summary>One stored analytics event, as the sink took it; <paramref name="Stream"/> "events" for the publisher's packages.</summary>
public sealed record StoredEvent(long Id, string PlayerId, string SessionId, string Type, string Body, long ClientTimeMs, DateTime ReceivedUtc, string Stream = EventStore.PublisherStream, string RefId = null);

/// <summary>The analytics events of the players: newest kept, at most a cap per player.</summary>
public static class EventStore
{
    /// <summary>The stream of the publisher's event packages.</summary>
    public const string PublisherStream = "events";

    public static void Insert(Tx tx, string playerId, string sessionId, string apiKey, string type, string body, long clientTimeMs, DateTime now) =>
        tx.Exec(@"INSERT INTO analytics_events(player_id, session_id, api_key, type, body, client_time_ms, received_utc)
                  VALUES($p, $s, $k, $t, $b, $c, $r)",
            ("$p", playerId), ("$s", sessionId), ("$k", apiKey), ("$t", type), ("$b", body), ("$c", clientTimeMs), ("$r", Tx.Time(now)));

    /// <summary>A row of another stream, sent by the player's own session; <paramref name="refId"/> names it for <see cref="HasRef"/>.</summary>
    public static void InsertStream(Tx tx, string playerId, string stream, string type, string body, string refId, DateTime now) =>
        tx.Exec(@"INSERT INTO analytics_events(player_id, session_id, api_key, type, body, client_time_ms, received_utc, stream, ref_id)
                  VALUES($p, NULL, '', $t, $b, 0, $r, $st, $ref)",
            ("$p", playerId), ("$t", type), ("$b", body), ("$r", Tx.Time(now)), ("$st", stream), ("$ref", refId));

    /// <summary>Whether the player's stream already holds a row of that reference.</summary>
    public static bool HasRef(Tx tx, string playerId, string stream, string refId) =>
        tx.Scalar("SELECT 1 FROM analytics_events WHERE player_id=$p AND stream=$s AND ref_id=$r", ("$p", playerId), ("$s", stream), ("$r", refId)) != null;

    /// <summary>Drops the player's oldest events beyond <paramref name="cap"/>.</summary>
    public static void Trim(Tx tx, string playerId, int cap) =>
        tx.Exec(@"DELETE FROM analytics_events WHERE player_id=$p AND id <=
                  (SELECT id FROM analytics_events WHERE player_id=$p ORDER BY id DESC LIMIT 1 OFFSET $n)",
            ("$p", playerId), ("$n", cap));

    /// <summary>The player's stored events of every stream, oldest first.</summary>
    public static List<StoredEvent> Read(Tx tx, string playerId) =>
        tx.Query("SELECT id, player_id, session_id, type, body, client_time_ms, received_utc, stream, ref_id FROM analytics_events WHERE player_id=$p ORDER BY id",
            r => new StoredEvent(r.GetInt64(0), r.GetString(1), Tx.Text(r, 2), r.GetString(3), r.GetString(4), r.GetInt64(5), Tx.ParseTime(r.GetString(6)).Value, r.GetString(7), Tx.Text(r, 8)),
            ("$p", playerId));
}

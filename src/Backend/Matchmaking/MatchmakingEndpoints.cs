/*
 * Pairs players through tickets kept in the database. Pairing happens while a ticket is being
 * created: the new ticket is stored as waiting, then the oldest fitting ticket of another player
 * is sought, and if one is found both become matched under one match id in the same transaction.
 * Clients learn the outcome by reading their ticket and then the match. Timeouts are applied when
 * a ticket of the queue is created or read, not at the moment they fall due. A matched ticket can
 * still end as cancelled, which takes the match and the other ticket with it.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Http;
using Pendrix.Backend.Service;
using Pendrix.Backend.Storage;

namespace Pendrix.Backend.Matchmaking;

/// <summary>
/// Matchmaking tickets: a ticket waits in its queue until a second player's ticket arrives in the
/// same queue, its give-up time passes, or it is cancelled. Two waiting tickets make one match.
/// </summary>
public static class MatchmakingEndpoints
{
    /// <summary>
    /// These texts are stored in tickets.status and also sent to clients as Status, so changing one
    /// affects existing rows as well as answers.
    /// </summary>
    public const string Waiting = "WaitingForMatch";
    public const string Matched = "Matched";
    public const string Canceled = "Canceled";

    /// <summary>Longest give-up time a ticket may ask for, in seconds.</summary>
    public const int MaxGiveUpSeconds = 600;

    /// <summary>Entity type of a player.</summary>
    public const string EntityType = "title_player_account";

    public static void Map(IEndpointRouteBuilder app, BackendService s)
    {
        app.MapPost("/api/matchmaking/ticket/create", (HttpContext h) => Api.Run(h, s, true, Create));
        app.MapPost("/api/matchmaking/ticket/get", (HttpContext h) => Api.Run(h, s, true, GetTicket));
        app.MapPost("/api/matchmaking/ticket/cancel", (HttpContext h) => Api.Run(h, s, true, Cancel));
        app.MapPost("/api/matchmaking/ticket/cancel-all", (HttpContext h) => Api.Run(h, s, true, CancelAll));
        app.MapPost("/api/matchmaking/match/get", (HttpContext h) => Api.Run(h, s, true, GetMatch));
    }

    /// <summary>
    /// Letters and digits of any script pass, since char.IsLetterOrDigit is not limited to ASCII.
    /// </summary>
    private static string Queue(ApiCall c)
    {
        var q = c.Text("QueueName", maxLength: 64);
        if (!q.All(ch => char.IsLetterOrDigit(ch) || ch is '_' or '-' or '.')) throw ApiException.BadRequest("QueueName holds characters that are not allowed");
        return q;
    }

    /// <summary>The entity a call names must be the caller's own.</summary>
    private static void CheckEntity(ApiCall c, JToken entity)
    {
        // An absent entity stands for the caller; the handlers file and cancel by c.PlayerId in
        // any case.
        if (entity == null || entity.Type == JTokenType.Null) return;
        if (entity is not JObject e || e["Id"]?.Type != JTokenType.String) throw ApiException.BadRequest("Entity must be an object with the text Id");
        if ((string)e["Id"] != c.PlayerId)
            throw new ApiException(ErrorCodes.InvalidParams, "A ticket can only be filed or cancelled for the caller's own entity", 403);
    }

    private static Task<JToken> Create(ApiCall c)
    {
        var queue = Queue(c);
        int giveUp = c.Int("GiveUpAfterSeconds", 60, 1, MaxGiveUpSeconds);
        var creator = c.Object("Creator");
        CheckEntity(c, creator?["Entity"]);
        var attributes = ApiCall.Object(creator, "Attributes") ?? new JObject();
        // Measured in characters of the compact text, the same form that is stored below.
        if (attributes.ToString(Newtonsoft.Json.Formatting.None).Length > 8192) throw ApiException.BadRequest("Attributes are too large");

        return c.Service.Database.WriteAsync(tx =>
        {
            // Taken before the check for a waiting ticket: check and insert are separate
            // statements, so two creates by one player at once could otherwise both find none.
            tx.LockPlayer(c.PlayerId);
            // Must run before the next two searches, so that the caller's own overdue ticket does
            // not block a new one and no overdue ticket is picked as partner.
            ExpireTickets(tx, queue, c.Now);
            // The limit is per queue; a player may wait in several queues at once.
            if (tx.Scalar("SELECT 1 FROM tickets WHERE queue=$q AND player_id=$p AND status=$w", ("$q", queue), ("$p", c.PlayerId), ("$w", Waiting)) != null)
                throw new ApiException(ErrorCodes.MatchmakingTicketExists, "The player already has a waiting ticket in this queue");
            var ticketId = Guid.NewGuid().ToString();
            tx.Exec(@"INSERT INTO tickets(ticket_id, queue, player_id, attributes, created_utc, give_up_utc, status)
                      VALUES($id,$q,$p,$a,$c,$g,$w)",
                ("$id", ticketId), ("$q", queue), ("$p", c.PlayerId), ("$a", attributes.ToString(Newtonsoft.Json.Formatting.None)),
                ("$c", Tx.Time(c.Now)), ("$g", Tx.Time(c.Now.AddSeconds(giveUp))), ("$w", Waiting));

            // The oldest waiting ticket whose attributes the queue's rules let meet this one.
            var rules = QueueRules.From(c.Service.TitleData.GetToken("Matchmaking"), queue);
            // The caller's own new ticket is left out by player_id. The rules are tested in memory
            // on the candidates read, so the limit bounds the search: with a limit of 20, a
            // fitting ticket in 21st place is not found and both stay waiting. The locking clause
            // has to remain at the end of the statement.
            var other = tx.Query(@"SELECT ticket_id, player_id, attributes FROM tickets WHERE queue=$q AND status=$w AND player_id<>$p
                                   ORDER BY created_utc, ticket_id LIMIT " + rules.Candidates + tx.ForUpdateSkipLocked,
                r => (Ticket: r.GetString(0), Player: r.GetString(1), Attributes: r.IsDBNull(2) ? "{}" : r.GetString(2)),
                ("$q", queue), ("$w", Waiting), ("$p", c.PlayerId))
                .FirstOrDefault(t => rules.Fits(attributes, WireJson.TryParse(t.Attributes) as JObject));
            // With no fit, FirstOrDefault gives a tuple of nulls rather than null, so the test is
            // on its Ticket. The new ticket then stays waiting for a later create to find.
            if (other.Ticket != null)
            {
                var matchId = Guid.NewGuid().ToString();
                // The player who waited comes first. Attributes are copied into the match, so
                // reading it later does not need the tickets.
                var members = new JArray(Member(other.Player, other.Attributes), Member(c.PlayerId, attributes.ToString(Newtonsoft.Json.Formatting.None)));
                tx.Exec("INSERT INTO matches(match_id, queue, created_utc, members) VALUES($m,$q,$c,$mem)",
                    ("$m", matchId), ("$q", queue), ("$c", Tx.Time(c.Now)), ("$mem", members.ToString(Newtonsoft.Json.Formatting.None)));
                tx.Exec("UPDATE tickets SET status=$s, match_id=$m WHERE ticket_id IN ($a,$b)",
                    ("$s", Matched), ("$m", matchId), ("$a", ticketId), ("$b", other.Ticket));
            }
            // The answer is the same whether or not a match was made; the client finds out through
            // the ticket.
            return (JToken)new JObject { ["TicketId"] = ticketId };
        });
    }

    private static JObject Member(string playerId, string attributes) => new()
    {
        ["Entity"] = new JObject { ["Id"] = playerId, ["Type"] = EntityType },
        ["Attributes"] = WireJson.TryParse(attributes) ?? new JObject(),
    };

    private static Task<JToken> GetTicket(ApiCall c)
    {
        var queue = Queue(c);
        var ticketId = c.Text("TicketId", maxLength: 64);
        // A write transaction although the call reads, because overdue tickets are cancelled
        // first; a client polling its ticket thus sees the timeout.
        return c.Service.Database.WriteAsync(tx =>
        {
            ExpireTickets(tx, queue, c.Now);
            // The player is part of the condition, so another player's ticket gives the same 404
            // as one that does not exist.
            var row = tx.Query(@"SELECT status, match_id, cancel_reason, created_utc, give_up_utc FROM tickets
                                 WHERE ticket_id=$id AND queue=$q AND player_id=$p",
                r => (Status: r.GetString(0), Match: r.IsDBNull(1) ? null : r.GetString(1), Reason: r.IsDBNull(2) ? null : r.GetString(2),
                      Created: Tx.ParseTime(r.GetString(3)).Value, GiveUp: Tx.ParseTime(r.GetString(4)).Value),
                ("$id", ticketId), ("$q", queue), ("$p", c.PlayerId)).FirstOrDefault();
            if (row.Status == null) throw new ApiException(ErrorCodes.MatchmakingNotFound, "Ticket not found", 404);
            // GiveUpAfterSeconds is rebuilt from the two stored times and is the whole waiting
            // time, not what is left: created at 12:00:00 with give-up at 12:01:00 gives 60 on
            // every read.
            var answer = new JObject
            {
                ["TicketId"] = ticketId,
                ["QueueName"] = queue,
                ["Status"] = row.Status,
                ["Created"] = WireJson.FormatDate(row.Created),
                ["GiveUpAfterSeconds"] = (int)(row.GiveUp - row.Created).TotalSeconds,
            };
            // A cancelled match leaves match_id on its tickets, so an answer can carry both a
            // MatchId and a cancellation reason.
            if (row.Match != null) answer["MatchId"] = row.Match;
            if (row.Reason != null) answer["CancellationReasonString"] = row.Reason;
            return (JToken)answer;
        });
    }

    private static Task<JToken> GetMatch(ApiCall c)
    {
        var queue = Queue(c);
        var matchId = c.Text("MatchId", maxLength: 64);
        bool withAttributes = c.Flag("ReturnMemberAttributes");
        return c.Service.Database.ReadAsync(tx =>
        {
            var members = tx.Scalar("SELECT members FROM matches WHERE match_id=$m AND queue=$q AND canceled_utc IS NULL", ("$m", matchId), ("$q", queue)) as string;
            // An unknown or cancelled match yields null members, which parse to null and end in
            // the same 404 as a match the caller is not part of.
            var list = WireJson.TryParse(members) as JArray;
            if (list == null || !list.Any(m => (string)m["Entity"]?["Id"] == c.PlayerId))
                throw new ApiException(ErrorCodes.MatchmakingNotFound, "Match not found", 404);
            // Removed from the parsed copy only; the stored match keeps them.
            if (!withAttributes) foreach (var m in list.OfType<JObject>()) m.Remove("Attributes");
            return (JToken)new JObject { ["MatchId"] = matchId, ["QueueName"] = queue, ["Members"] = list };
        });
    }

    private static Task<JToken> Cancel(ApiCall c)
    {
        var queue = Queue(c);
        var ticketId = c.Text("TicketId", maxLength: 64);
        return c.Service.Database.WriteAsync(tx =>
        {
            if (tx.Scalar("SELECT 1 FROM tickets WHERE ticket_id=$id AND queue=$q AND player_id=$p", ("$id", ticketId), ("$q", queue), ("$p", c.PlayerId)) == null)
                throw new ApiException(ErrorCodes.MatchmakingNotFound, "Ticket not found", 404);
            // Changes a waiting ticket only. Cancelling one that has already ended succeeds
            // without effect and keeps its first reason.
            tx.Exec("UPDATE tickets SET status=$c, cancel_reason='Requested' WHERE ticket_id=$id AND status=$w",
                ("$c", Canceled), ("$id", ticketId), ("$w", Waiting));
            // Has to follow the update above: a ticket that was still waiting is cancelled by now,
            // so only one already matched is acted on here.
            CancelMatchOf(tx, ticketId, c.Now);
            return (JToken)new JObject();
        });
    }

    /// <summary>
    /// A ticket that was matched before its player's cancel arrived: the match is off for both players, so
    /// neither waits in a session the other never joins; both tickets end as cancelled ("MatchCanceled").
    /// </summary>
    private static void CancelMatchOf(Tx tx, string ticketId, DateTime now)
    {
        var matchId = tx.Scalar("SELECT match_id FROM tickets WHERE ticket_id=$id AND status=$m", ("$id", ticketId), ("$m", Matched)) as string;
        // Null when the ticket was waiting until this call or had ended earlier; there is no match
        // to call off.
        if (matchId == null) return;
        tx.Exec("UPDATE matches SET canceled_utc=$t WHERE match_id=$m AND canceled_utc IS NULL", ("$t", Tx.Time(now)), ("$m", matchId));
        // Reaches both players' tickets through the shared match id.
        tx.Exec("UPDATE tickets SET status=$c, cancel_reason='MatchCanceled' WHERE match_id=$m AND status=$s",
            ("$c", Canceled), ("$m", matchId), ("$s", Matched));
    }

    private static Task<JToken> CancelAll(ApiCall c)
    {
        var queue = Queue(c);
        CheckEntity(c, c.Body["Entity"]);
        return c.Service.Database.WriteAsync(tx =>
        {
            // Unlike Cancel, this leaves matched tickets and their matches standing, and having
            // nothing to cancel is no error.
            tx.Exec("UPDATE tickets SET status=$c, cancel_reason='Requested' WHERE queue=$q AND player_id=$p AND status=$w",
                ("$c", Canceled), ("$q", queue), ("$p", c.PlayerId), ("$w", Waiting));
            return (JToken)new JObject();
        });
    }

    /// <summary>Waiting tickets past their give-up time become cancelled with the reason "Timeout".</summary>
    private static void ExpireTickets(Tx tx, string queue, DateTime now) =>
        tx.Exec("UPDATE tickets SET status=$c, cancel_reason='Timeout' WHERE queue=$q AND status=$w AND give_up_utc<=$now",
            ("$c", Canceled), ("$q", queue), ("$w", Waiting), ("$now", Tx.Time(now)));
}

using Pendrix.Backend.Http;
using Pendrix.Backend.Storage;
using Pendrix.Contract;
using Pendrix.Contract.Realtime;

namespace Pendrix.Backend.Functions.Realtime;

/// <summary>
/// "GetRealtimeRelay" {"SessionName"} answers {"Address", "JoinTicket"}: the relay that holds the session
/// and the caller's seat in it, only for a player the service put in that session (a member of the
/// matchmaking's match of that id, or the creator or the joiner of the friends game of that code). A
/// session already placed on a relay that still reports stays there, so both players of a match meet on
/// one relay; otherwise the session goes to the relay with the least load among those that reported
/// within <see cref="RelayApi.ReportLifetime"/> (participants, plus two for each session placed there
/// since its last report). Without a seat or such a relay the call is refused and places nothing.
/// "CreateFriendsGame" and "JoinFriendsGame" hand out the two seats of a friends game.
/// </summary>
public static class RelayFunctions
{
    /// <summary>How long a friends game hands out its seats (and holds its code) after it was opened.</summary>
    public static readonly TimeSpan FriendsGameLifetime = TimeSpan.FromHours(1);

    /// <summary>How long a matchmaking's match hands out its seats after it was made.</summary>
    public static readonly TimeSpan MatchSeatLifetime = TimeSpan.FromDays(1);

    public static void Register(FunctionRegistry r)
    {
        r.Add(RealtimeFunctions.GetRealtimeRelay, GetRealtimeRelay);
        r.Add(RealtimeFunctions.CreateFriendsGame, CreateFriendsGame);
        r.Add(RealtimeFunctions.JoinFriendsGame, JoinFriendsGame);
    }

    static RelayAnswer GetRealtimeRelay(FunctionContext c, RelayRequest request)
    {
        string name = request?.SessionName;
        if (string.IsNullOrEmpty(name) || name.Length > RelayWire.MaxNameLength) throw FunctionContext.Bad($"SessionName must be 1 to {RelayWire.MaxNameLength} characters");
        if (!HasSeat(c, name)) throw FunctionContext.Bad("You have no seat in the session " + name);
        string ticket = JoinTicket.Issue(ServiceKeys.Get(c.Tx, ServiceKeys.JoinTickets), c.PlayerId, name, expiries.For(c.PlayerId, name, c.Now + JoinTicket.Lifetime));

        string fresh = Tx.Time(c.Now - RelayApi.ReportLifetime);
        string placed = c.Tx.Query(@"SELECT s.address FROM realtime_sessions s JOIN realtime_relays r ON r.address = s.address
                                     WHERE s.session_name=$n AND r.reported_utc>=$f",
            row => row.GetString(0), ("$n", name), ("$f", fresh)).FirstOrDefault();
        if (placed != null) return new RelayAnswer { Address = ForClients(c, placed), JoinTicket = ticket };

        string least = c.Tx.Query(@"SELECT r.address FROM realtime_relays r
                                    WHERE r.reported_utc>=$f
                                    ORDER BY r.participants + 2 * (SELECT COUNT(*) FROM realtime_sessions s WHERE s.address = r.address AND s.assigned_utc > r.reported_utc), r.sessions, r.address
                                    LIMIT 1",
            row => row.GetString(0), ("$f", fresh)).FirstOrDefault();
        if (least == null) throw FunctionContext.Bad("No realtime relay is available");
        c.Tx.Exec(@"INSERT INTO realtime_sessions(session_name, address, assigned_utc) VALUES($n,$a,$t)
                    ON CONFLICT(session_name) DO UPDATE SET address=excluded.address, assigned_utc=excluded.assigned_utc",
            ("$n", name), ("$a", least), ("$t", Tx.Time(c.Now)));
        return new RelayAnswer { Address = ForClients(c, least), JoinTicket = ticket };
    }

    /// <summary>This process's ticket expiries: a player who leaves and asks again at once gets a new ticket.</summary>
    static readonly TicketExpiries expiries = new();

    /// <summary>
    /// The address a client is given for a relay: as the relay announces it, but a loopback address (a relay on the
    /// service's machine without a public address of its own) names the host of the service's public address, since
    /// the players of a service that has one are elsewhere.
    /// </summary>
    static string ForClients(FunctionContext c, string address)
    {
        var publicUrls = c.Service.Options.PublicUrls;
        int colon = address.LastIndexOf(':');
        if (publicUrls.Count == 0 || colon <= 0) return address;
        string host = address[..colon].Trim('[', ']');
        bool loopback = host == "localhost" || System.Net.IPAddress.TryParse(host, out var ip) && System.Net.IPAddress.IsLoopback(ip);
        return loopback ? new Uri(publicUrls[0]).Host + address[colon..] : address;
    }

    /// <summary>Whether the service put the caller in the session: its matchmaking's match, or a friends game whose seat it holds.</summary>
    static bool HasSeat(FunctionContext c, string session)
    {
        var members = c.Tx.Scalar("SELECT members FROM matches WHERE match_id=$m AND canceled_utc IS NULL AND created_utc>=$t",
            ("$m", session), ("$t", Tx.Time(c.Now - MatchSeatLifetime))) as string;
        if (members != null)
            return WireJson.TryParse(members) is Newtonsoft.Json.Linq.JArray list && list.Any(m => (string)m["Entity"]?["Id"] == c.PlayerId);
        return c.Tx.Scalar("SELECT 1 FROM friends_games WHERE game_code=$g AND (creator_id=$p OR joiner_id=$p) AND created_utc>=$t",
            ("$g", session), ("$p", c.PlayerId), ("$t", Tx.Time(c.Now - FriendsGameLifetime))) != null;
    }

    /// <summary>A game code: 1 to the session name's length of letters, digits, "-" and "_".</summary>
    static string Code(FriendsGameRequest request)
    {
        string code = FunctionContext.Text(request?.GameCode, "GameCode", required: true, maxLength: RelayWire.MaxNameLength);
        if (!code.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_')) throw FunctionContext.Bad("GameCode must be letters, digits, - and _");
        return code;
    }

    static NoAnswer CreateFriendsGame(FunctionContext c, FriendsGameRequest request)
    {
        string code = Code(request);
        // A match's id is the match's session: no friends game may open a seat in it.
        if (c.Tx.Scalar("SELECT 1 FROM matches WHERE match_id=$m", ("$m", code)) != null) throw FunctionContext.Bad("The code " + code + " is taken");
        string old = Tx.Time(c.Now - FriendsGameLifetime);
        // A code of a game that is over goes to the new creator; the creator opening its own game again keeps its joiner.
        int taken = c.Tx.Exec(@"INSERT INTO friends_games(game_code, creator_id, joiner_id, created_utc) VALUES($g,$p,NULL,$t)
                                ON CONFLICT(game_code) DO UPDATE SET
                                    joiner_id = CASE WHEN friends_games.created_utc < $o THEN NULL ELSE friends_games.joiner_id END,
                                    creator_id = excluded.creator_id, created_utc = excluded.created_utc
                                WHERE friends_games.creator_id = excluded.creator_id OR friends_games.created_utc < $o",
            ("$g", code), ("$p", c.PlayerId), ("$t", Tx.Time(c.Now)), ("$o", old));
        if (taken == 0) throw FunctionContext.Bad("The code " + code + " is taken");
        return new NoAnswer();
    }

    static NoAnswer JoinFriendsGame(FunctionContext c, FriendsGameRequest request)
    {
        string code = Code(request);
        string old = Tx.Time(c.Now - FriendsGameLifetime);
        int seated = c.Tx.Exec(@"UPDATE friends_games SET joiner_id=$p
                                 WHERE game_code=$g AND created_utc>=$o AND creator_id<>$p AND (joiner_id IS NULL OR joiner_id=$p)",
            ("$g", code), ("$p", c.PlayerId), ("$o", old));
        if (seated == 1) return new NoAnswer();
        var holder = c.Tx.Query("SELECT creator_id FROM friends_games WHERE game_code=$g AND created_utc>=$o", r => r.GetString(0), ("$g", code), ("$o", old)).FirstOrDefault();
        if (holder == null) throw FunctionContext.Bad("No friends game has the code " + code);
        if (holder == c.PlayerId) throw FunctionContext.Bad("You opened the friends game " + code + " yourself");
        throw FunctionContext.Bad("The friends game " + code + " is full");
    }
}

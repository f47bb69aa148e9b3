namespace Pendrix.Contract.Realtime;

/// <summary>
/// "GetRealtimeRelay" {"SessionName"}: the address ("host:port") of the realtime relay that holds the
/// named session, and the caller's join ticket for it (<see cref="JoinTicket"/>). Only a player the
/// service put in the session gets an answer: a member of the matchmaking's match of that id, or the
/// creator or the joiner of the friends game of that code. The first caller of a session gets the least
/// loaded relay that reported lately, every later caller of the same session the same relay while it
/// keeps reporting.
/// "CreateFriendsGame" {"GameCode"}: the caller opens a friends game under the code it made; refused
/// while another player's game holds the code. "JoinFriendsGame" {"GameCode"}: the caller takes the
/// one seat beside the creator; refused without such a game, or once another player took the seat.
/// Both answer the same again to the same player.
/// </summary>
public static class RealtimeFunctions
{
    public static readonly BackendFunction<RelayRequest, RelayAnswer> GetRealtimeRelay = new("GetRealtimeRelay");
    public static readonly BackendFunction<FriendsGameRequest, NoAnswer> CreateFriendsGame = new("CreateFriendsGame");
    public static readonly BackendFunction<FriendsGameRequest, NoAnswer> JoinFriendsGame = new("JoinFriendsGame");
}

public sealed record FriendsGameRequest
{
    public string GameCode { get; init; }
}

public sealed record RelayRequest
{
    public string SessionName { get; init; }
}

public sealed record RelayAnswer
{
    public string Address { get; init; }

    /// <summary>The caller's seat in the session, the only thing the relay takes at the join.</summary>
    public string JoinTicket { get; init; }
}

/// <summary>The relay's questions to the backend: service calls that carry the relay key, never a player's credential.</summary>
public static class RelayApi
{
    /// <summary>Header of the key shared by the backend and its relays.</summary>
    public const string KeyHeader = "X-Relay-Key";

    /// <summary>POST an empty object, answers <see cref="RelayTicketKey"/>: the key that signs the join tickets.</summary>
    public const string TicketKeyPath = "/relay/ticket-key";

    /// <summary>POST <see cref="RelayLoadReport"/>, answers an empty object.</summary>
    public const string ReportPath = "/relay/report";

    /// <summary>A relay that has not reported for this long is no longer handed out.</summary>
    public static readonly TimeSpan ReportLifetime = TimeSpan.FromSeconds(15);

    /// <summary>How often a relay reports.</summary>
    public static readonly TimeSpan ReportInterval = TimeSpan.FromSeconds(5);

    /// <summary>The relay key is hex of at least this many bytes, as the store key.</summary>
    public const int MinKeyBytes = 32;

    /// <summary>Why a relay key cannot be used (empty, not hex, too short), or null when it can.</summary>
    public static string KeyFault(string key)
    {
        byte[] bytes;
        try { bytes = Convert.FromHexString(key?.Trim() ?? ""); }
        catch (FormatException) { return "--relay-key (or $PENDRIX_RELAY_KEY) must be hex"; }
        return bytes.Length < MinKeyBytes ? $"--relay-key (or $PENDRIX_RELAY_KEY) must be at least {MinKeyBytes} bytes ({MinKeyBytes * 2} hex digits)" : null;
    }
}

/// <summary>The join tickets' key, base64 (kept in the service's database, the same for every process on it).</summary>
public sealed record RelayTicketKey
{
    public string Key { get; init; }
}

/// <summary>A relay's load: where clients reach it and how much it carries.</summary>
public sealed record RelayLoadReport
{
    public string Address { get; init; }
    public int Sessions { get; init; }
    public int Participants { get; init; }
}

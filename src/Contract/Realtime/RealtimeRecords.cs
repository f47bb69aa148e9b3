namespace Pendrix.Contract.Realtime;

/// <summary>
/// "GetRealtimeRelay" {"SessionName"}: the address ("host:port") of the realtime relay that holds the
/// named session. The first caller of a session gets the least loaded relay that reported lately, every
/// later caller of the same session the same relay while it keeps reporting.
/// </summary>
public static class RealtimeFunctions
{
    public static readonly BackendFunction<RelayRequest, RelayAnswer> GetRealtimeRelay = new("GetRealtimeRelay");
}

public sealed record RelayRequest
{
    public string SessionName { get; init; }
}

public sealed record RelayAnswer
{
    public string Address { get; init; }
}

/// <summary>The relay's questions to the backend: service calls that carry the relay key, never a player's token as login.</summary>
public static class RelayApi
{
    /// <summary>Header of the key shared by the backend and its relays.</summary>
    public const string KeyHeader = "X-Relay-Key";

    /// <summary>POST <see cref="RelayTokenCheck"/>, answers <see cref="RelayTokenVerdict"/>.</summary>
    public const string AuthenticatePath = "/relay/authenticate";

    /// <summary>POST <see cref="RelayLoadReport"/>, answers an empty object.</summary>
    public const string ReportPath = "/relay/report";

    /// <summary>A relay that has not reported for this long is no longer handed out.</summary>
    public static readonly TimeSpan ReportLifetime = TimeSpan.FromSeconds(15);

    /// <summary>How often a relay reports.</summary>
    public static readonly TimeSpan ReportInterval = TimeSpan.FromSeconds(5);
}

/// <summary>Does this entity token belong to this account?</summary>
public sealed record RelayTokenCheck
{
    public string PlayerId { get; init; }
    public string Token { get; init; }
}

public sealed record RelayTokenVerdict
{
    public bool Valid { get; init; }
}

/// <summary>A relay's load: where clients reach it and how much it carries.</summary>
public sealed record RelayLoadReport
{
    public string Address { get; init; }
    public int Sessions { get; init; }
    public int Participants { get; init; }
}

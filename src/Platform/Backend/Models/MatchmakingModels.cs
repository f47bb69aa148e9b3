using Newtonsoft.Json.Linq;

namespace Pendrix.Platform.Backend.Models;

/// <summary>Status texts of a ticket.</summary>
public static class MatchmakingStatus
{
    public const string WaitingForMatch = "WaitingForMatch";
    public const string Matched = "Matched";
    public const string Canceled = "Canceled";
}

/// <summary>A ticket as the service reports it.</summary>
public sealed class MatchmakingTicket
{
    public string TicketId { get; set; }
    public string QueueName { get; set; }
    /// <summary>One of <see cref="MatchmakingStatus"/>.</summary>
    public string Status { get; set; }
    /// <summary>Set when matched.</summary>
    public string MatchId { get; set; }
    /// <summary>"Requested" or "Timeout" when cancelled.</summary>
    public string CancellationReasonString { get; set; }
    public DateTime? Created { get; set; }
    public int GiveUpAfterSeconds { get; set; }
}

/// <summary>A member of a match with its matchmaking attributes (when asked for).</summary>
public sealed class MatchmakingMember
{
    public EntityKey Entity { get; set; }
    public JObject Attributes { get; set; }
}

/// <summary>A match and its members.</summary>
public sealed class MatchmakingMatch
{
    public string MatchId { get; set; }
    public string QueueName { get; set; }
    public List<MatchmakingMember> Members { get; set; } = new();
}

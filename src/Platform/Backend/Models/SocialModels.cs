namespace Pendrix.Platform.Backend.Models;

/// <summary>Which profile parts board rows and friends carry.</summary>
public sealed class ProfileConstraints
{
    public bool ShowDisplayName { get; set; } = true;
    public bool ShowAvatarUrl { get; set; }
    public bool ShowStatistics { get; set; }
    public bool ShowLocations { get; set; }
    public bool ShowLastLogin { get; set; }
}

/// <summary>One version of a statistic; a statistic that resets starts a new version each period.</summary>
public sealed class StatisticVersion
{
    public string StatisticName { get; set; }
    public int Version { get; set; }
    public DateTime? ActivationTime { get; set; }
    public DateTime? DeactivationTime { get; set; }
}

/// <summary>A leaderboard request.</summary>
public sealed class LeaderboardRequest
{
    public string StatisticName { get; set; }
    /// <summary>First position, counted from 0 (not used by the around-player board).</summary>
    public int StartPosition { get; set; }
    /// <summary>Rows to answer, 1 to 100.</summary>
    public int MaxResultsCount { get; set; } = 100;
    /// <summary>Version to read; null for the current one.</summary>
    public int? Version { get; set; }
    public ProfileConstraints ProfileConstraints { get; set; }
    /// <summary>Friends board only: include social friends (none exist on this platform).</summary>
    public bool IncludeFacebookFriends { get; set; }
}

/// <summary>One row of a board.</summary>
public sealed class LeaderboardEntry
{
    public string PlayerId { get; set; }
    public string DisplayName { get; set; }
    /// <summary>Position counted from 0.</summary>
    public int Position { get; set; }
    public long StatValue { get; set; }
    public PlayerProfile Profile { get; set; }
}

/// <summary>A board: its rows, the version read and the next reset (null when it never resets).</summary>
public sealed class LeaderboardResult
{
    public List<LeaderboardEntry> Leaderboard { get; set; } = new();
    public int Version { get; set; }
    public DateTime? NextReset { get; set; }
}

/// <summary>One friend.</summary>
public sealed class FriendInfo
{
    public string FriendPlayerId { get; set; }
    public string TitleDisplayName { get; set; }
    public PlayerProfile Profile { get; set; }
}

/// <summary>A sign-in of the service's local identity provider: the signed token and whose it is.</summary>
public sealed class IdentitySession
{
    public string IdentityToken { get; set; }
    public string IdentityId { get; set; }
    public string Name { get; set; }
    public DateTime? Expiration { get; set; }
}

/// <summary>A friend of a local identity.</summary>
public sealed class IdentityFriend
{
    public string IdentityId { get; set; }
    public string Name { get; set; }
}

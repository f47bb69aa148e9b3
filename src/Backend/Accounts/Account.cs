namespace Pendrix.Backend.Accounts;

/// <summary>One account row.</summary>
public sealed record Account(
    string PlayerId, DateTime Created, DateTime? LastLogin, DateTime? PreviousLogin, string TitleDisplayName,
    string AvatarUrl, string InstallVersion, long TotalValueUsd, long TotalPlayedSeconds, int MaintenanceLevel,
    DateTime? DeletionRequested);

using Newtonsoft.Json.Linq;

namespace Pendrix.Contract.Account;

/// <summary>The account's functions: another player's statistics, consent, segment values, the avatar, deletion and the support resets.</summary>
public static class AccountContract
{
    public static readonly BackendFunction<GetPlayerStatsRequest, GetPlayerStatsResult> GetPlayerStats = new("GetPlayerStats");
    public static readonly BackendFunction<UpdateConsentRequest, NoAnswer> UpdateConsent = new("UpdateConsent");
    public static readonly BackendFunction<SegmentsUpdateNovraRequest, NoAnswer> SegmentsUpdateNovra = new("SegmentsUpdateNovra");
    public static readonly BackendFunction<NoArguments, NoAnswer> ClearPlayerAvatar = new("ClearPlayerAvatar");
    public static readonly BackendFunction<NoArguments, DeleteAccountStatusResult> GetDeleteAccountStatus = new("GetDeleteAccountStatus");
    public static readonly BackendFunction<NoArguments, DeleteAccountStatusResult> DeleteAccount = new("DeleteAccount");
    public static readonly BackendFunction<NoArguments, DeleteAccountStatusResult> DeleteAccountCancel = new("DeleteAccountCancel");
    /// <summary>Reports another player's name or picture; answers the mail the reporter sends to the moderators.</summary>
    public static readonly BackendFunction<ReportPlayerRequest, ReportPlayerResult> ReportPlayer = new("ReportPlayer");

    /// <summary>Development tools: reset the account to a new one's state, reset its cards, upgrade every owned card to its last level.</summary>
    public static readonly BackendFunction<NoArguments, NoAnswer> ResetAccount = new("ResetAccount");
    public static readonly BackendFunction<NoArguments, NoAnswer> ResetAccountCards = new("ResetAccountCards");
    public static readonly BackendFunction<NoArguments, NoAnswer> FullUpgradeAccount = new("FullUpgradeAccount");
}

/// <summary>"GetPlayerStats": whose public statistics.</summary>
public sealed record GetPlayerStatsRequest
{
    public string PlayerID { get; init; }
}

/// <summary>
/// Another player's public read-only documents (each as that document's record reads it; a document the
/// player has not got is absent) and the played time.
/// </summary>
public sealed record GetPlayerStatsResult
{
    public JToken Team { get; init; }
    public JToken Players { get; init; }
    public JToken Equipment { get; init; }
    public JToken GameHistory { get; init; }
    public JToken Trophies { get; init; }
    /// <summary>The read-only "Statistics" document.</summary>
    public JToken PlayerStatistics { get; init; }
    public JToken Location { get; init; }
    public JToken Achievements { get; init; }
    public long? TotalPlayedSeconds { get; init; }
}

/// <summary>"UpdateConsent": the four consent answers (a missing one counts as no).</summary>
public sealed record UpdateConsentRequest
{
    public bool? ConsentGivenTargettedAds { get; init; }
    public bool? ConsentGivenPolicy { get; init; }
    public bool? ConsentAskedTargettedAds { get; init; }
    public bool? ConsentAskedPolicy { get; init; }
}

/// <summary>"SegmentsUpdateNovra": the player's segment values, name to value.</summary>
public sealed record SegmentsUpdateNovraRequest
{
    public Dictionary<string, string> Novra { get; init; }
}

/// <summary>Whether the account is scheduled for deletion.</summary>
public sealed record DeleteAccountStatusResult
{
    public bool? IsScheduledForDeletion { get; init; }
}

/// <summary>"ReportPlayer": what is inappropriate about which player, and the reporter's own address.</summary>
public sealed record ReportPlayerRequest
{
    public bool? inappropriateUsername { get; init; }
    public bool? inappropriateProfileImage { get; init; }
    public string email { get; init; }
    public string playfabid { get; init; }
}

/// <summary>The prepared mail of a report: its text, its subject and the address it goes to.</summary>
public sealed record ReportPlayerResult
{
    public string body { get; init; }
    public string subject { get; init; }
    public string email { get; init; }
}

using Newtonsoft.Json.Linq;

namespace Pendrix.Platform.Backend.Models;

/// <summary>A backend entity: a player's id and its type.</summary>
public sealed class EntityKey
{
    public string Id { get; set; }
    public string Type { get; set; }
}

/// <summary>One experiment variable.</summary>
public sealed class TreatmentVariable
{
    public string Name { get; set; }
    public string Value { get; set; }
}

/// <summary>The player's experiment groups.</summary>
public sealed class TreatmentAssignment
{
    public List<TreatmentVariable> Variables { get; set; } = new();
    public List<string> Variants { get; set; } = new();
}

/// <summary>What a combined-data request asks for; every part is off unless set.</summary>
public sealed class CombinedDataRequest
{
    public bool GetPlayerProfile { get; set; }
    public bool GetPlayerStatistics { get; set; }
    /// <summary>Statistic names to read; null for all.</summary>
    public List<string> PlayerStatisticNames { get; set; }
    public bool GetTitleData { get; set; }
    /// <summary>Title-data keys to read; null for all.</summary>
    public List<string> TitleDataKeys { get; set; }
    public bool GetUserAccountInfo { get; set; }
    public bool GetUserData { get; set; }
    /// <summary>User-data keys to read; null for all.</summary>
    public List<string> UserDataKeys { get; set; }
    public bool GetUserReadOnlyData { get; set; }
    /// <summary>Read-only keys to read; null for all.</summary>
    public List<string> UserReadOnlyDataKeys { get; set; }
    public bool GetUserInventory { get; set; }
    public bool GetUserVirtualCurrency { get; set; }
}

/// <summary>Title information of an account.</summary>
public sealed class TitleInfo
{
    public string DisplayName { get; set; }
    public string AvatarUrl { get; set; }
    public DateTime? Created { get; set; }
    public DateTime? LastLogin { get; set; }
    public DateTime? FirstLogin { get; set; }
}

/// <summary>Account information. Social fields stay null: no social provider exists on this platform.</summary>
public sealed class AccountInfo
{
    public string PlayerId { get; set; }
    public string Username { get; set; }
    public DateTime? Created { get; set; }
    public TitleInfo TitleInfo { get; set; }
    public FacebookInfo FacebookInfo { get; set; }
    public GoogleInfo GoogleInfo { get; set; }
    public AppleInfo AppleInfo { get; set; }
    public GameCenterInfo GameCenterInfo { get; set; }
    public PrivateInfo PrivateInfo { get; set; }
}

/// <summary>A linked social-network account.</summary>
public sealed class FacebookInfo
{
    public string FacebookId { get; set; }
    public string FullName { get; set; }
}

/// <summary>A linked platform game-service account (the Android one).</summary>
public sealed class GoogleInfo
{
    public string GoogleId { get; set; }
    public string GoogleName { get; set; }
}

/// <summary>A linked platform sign-in (the Apple one).</summary>
public sealed class AppleInfo
{
    public string AppleSubjectId { get; set; }
}

/// <summary>A linked platform game-service account (the Apple one).</summary>
public sealed class GameCenterInfo
{
    public string GameCenterId { get; set; }
}

/// <summary>The private part of an account: its e-mail login, when one is registered.</summary>
public sealed class PrivateInfo
{
    public string Email { get; set; }
}

/// <summary>A location of a profile.</summary>
public sealed class ProfileLocation
{
    public string CountryCode { get; set; }
}

/// <summary>A statistic as profiles carry it.</summary>
public sealed class ProfileStatistic
{
    public string Name { get; set; }
    public long Value { get; set; }
    public int Version { get; set; }
}

/// <summary>A player's public profile; parts not asked for stay null.</summary>
public sealed class PlayerProfile
{
    public string PlayerId { get; set; }
    public string DisplayName { get; set; }
    public string AvatarUrl { get; set; }
    public DateTime? Created { get; set; }
    /// <summary>Total purchases to date in US dollars.</summary>
    public uint? TotalValueToDateInUSD { get; set; }
    /// <summary>The player's previous login; null when there was none.</summary>
    public DateTime? LastLogin { get; set; }
    public List<ProfileLocation> Locations { get; set; }
    public List<ProfileStatistic> Statistics { get; set; }
}

/// <summary>A statistic value of the current version.</summary>
public sealed class StatisticValue
{
    public string StatisticName { get; set; }
    public long Value { get; set; }
    public int Version { get; set; }
}

/// <summary>One user-data document: its JSON text, when it changed, who may read it.</summary>
public sealed class UserDataRecord
{
    public string Value { get; set; }
    public DateTime? LastUpdated { get; set; }
    public string Permission { get; set; }
}

/// <summary>When a refilling currency gains its next unit.</summary>
public sealed class VirtualCurrencyRechargeTime
{
    public int SecondsToRecharge { get; set; }
    public DateTime RechargeTime { get; set; }
    public int RechargeMax { get; set; }
}

/// <summary>The parts of the combined player data that were asked for; the others are null.</summary>
public sealed class CombinedData
{
    public string PlayerId { get; set; }
    public AccountInfo AccountInfo { get; set; }
    public PlayerProfile PlayerProfile { get; set; }
    public List<StatisticValue> PlayerStatistics { get; set; }
    /// <summary>Key to JSON document text.</summary>
    public Dictionary<string, string> TitleData { get; set; }
    public Dictionary<string, UserDataRecord> UserData { get; set; }
    public Dictionary<string, UserDataRecord> UserReadOnlyData { get; set; }
    public List<ItemInstance> UserInventory { get; set; }
    public Dictionary<string, int> UserVirtualCurrency { get; set; }
    public Dictionary<string, VirtualCurrencyRechargeTime> UserVirtualCurrencyRechargeTimes { get; set; }
}

/// <summary>The answer of a login.</summary>
public sealed class LoginResult
{
    public string PlayerId { get; set; }
    /// <summary>True when this login created the account.</summary>
    public bool NewlyCreated { get; set; }
    /// <summary>The login before this one; null for a new account.</summary>
    public DateTime? LastLoginTime { get; set; }
    public string EntityToken { get; set; }
    public DateTime EntityTokenExpiration { get; set; }
    public EntityKey EntityKey { get; set; }
    public TreatmentAssignment TreatmentAssignment { get; set; }
    /// <summary>The combined data the login asked for; null when it asked for none.</summary>
    public CombinedData InfoResultPayload { get; set; }
}

/// <summary>The answer of the IP-to-country endpoint.</summary>
public sealed class LocationAnswer
{
    public LocationCountry country { get; set; } = new();
}

/// <summary>Country and region of a location; the code is "ROW" when unknown.</summary>
public sealed class LocationCountry
{
    public string code { get; set; } = "ROW";
    public string region { get; set; }
}

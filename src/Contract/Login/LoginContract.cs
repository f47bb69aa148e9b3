using Newtonsoft.Json.Linq;
using Pendrix.Contract.Matches;

namespace Pendrix.Contract.Login;

/// <summary>The login road: "PlayerLogin", "PlayerMaintenance" and "ValidateServerVersion".</summary>
public static class LoginContract
{
    public static readonly BackendFunction<PlayerLoginRequest, PlayerLoginResult> PlayerLogin = new("PlayerLogin");
    public static readonly BackendFunction<PlayerMaintenanceRequest, PlayerMaintenanceResult> PlayerMaintenance = new("PlayerMaintenance");
    public static readonly BackendFunction<ValidateServerVersionRequest, ValidateServerVersionResult> ValidateServerVersion = new("ValidateServerVersion");
}

/// <summary>The arguments of "PlayerLogin": facts of the device and of this login attempt.</summary>
public sealed record PlayerLoginRequest
{
    public string DeviceModel { get; init; }
    public string OS { get; init; }
    public int ScreenWidth { get; init; }
    public int ScreenHeight { get; init; }
    public float ScreenDPI { get; init; }
    public int Quality { get; init; }
    public string LoginReason { get; init; }
    public bool NewlyCreated { get; init; }
    /// <summary>The device's clock; with <see cref="DateTimeUTC"/> it tells the local-time offset.</summary>
    public DateTime? DateTimeLocal { get; init; }
    public DateTime? DateTimeUTC { get; init; }
    public PlayerLocation Location { get; init; }
    public long? PlayedSecondsInLastSession { get; init; }
    /// <summary>The stored state of an unfinished match; null when there is none.</summary>
    public GameState GameState { get; init; }
    public string LanguageActive { get; init; }
    public string LanguageConfigured { get; init; }
    public string LanguageSystem { get; init; }
    public string LanguageSystemNative { get; init; }
    public int CountUserPicsMale { get; init; }
    public int CountUserPicsFemale { get; init; }
    /// <summary>Set only in builds made for the social network's review.</summary>
    public bool? FacebookReviewBuild { get; init; }
}

/// <summary>Where the device says it is: {"country": {"code", "region"}}.</summary>
public sealed record PlayerLocation
{
    public PlayerLocationCountry country { get; init; }
}

public sealed record PlayerLocationCountry
{
    public string code { get; init; }
    public string region { get; init; }
}

/// <summary>The answer of "PlayerLogin".</summary>
public sealed record PlayerLoginResult
{
    /// <summary>The read-only document "LoginSession" (previous and last login, local and UTC, and the session tier).</summary>
    public JObject LoginSession { get; init; }
    public LoginConfiguration Configuration { get; init; }
    public bool PlayerMaintenanceRequired { get; init; }
    /// <summary>The unfinished match of the login's "GameState" that the service counted as lost; absent when none.</summary>
    public GameStateSettled GameStateSettled { get; init; }
}

/// <summary>Server-side facts of the account.</summary>
public sealed record LoginConfiguration
{
    public string GameVersionInstalled { get; init; }
    /// <summary>The played seconds of every session, as text of a whole number.</summary>
    public string TotalPlayedSeconds { get; init; }
}

public sealed record GameStateSettled
{
    public string MatchID { get; init; }
    /// <summary>"Abandoned".</summary>
    public string Result { get; init; }
}

/// <summary>"PlayerMaintenance": the round of this login (0 first).</summary>
public sealed record PlayerMaintenanceRequest
{
    public long? Count { get; init; }
}

public sealed record PlayerMaintenanceResult
{
    /// <summary>Another round is needed.</summary>
    public bool Again { get; init; }
}

/// <summary>"ValidateServerVersion": the title data's "ServerVersion" the client holds.</summary>
public sealed record ValidateServerVersionRequest
{
    public long? ServerVersion { get; init; }
}

public sealed record ValidateServerVersionResult
{
    public long ServerVersion { get; init; }
    /// <summary>True when the versions differ: the client resynchronises; absent otherwise.</summary>
    public bool? SyncPlayerAccount { get; init; }
}

using Newtonsoft.Json.Linq;

namespace Pendrix.Contract.Missions;

/// <summary>
/// Missions, achievements and daily rewards. The service owns all three: it hands out the missions,
/// counts their progress from what it saw (matches finished, packs opened, upgrades), prices
/// replacements from its own title data and grants every reward as packs in the player's read-only
/// data. The requests only name which mission, achievement or day the player means.
/// </summary>
public static class MissionsFunctions
{
    /// <summary>The rewarded-video placement of a replacement priced in a video currency.</summary>
    public const string ReplacePlacement = "MissionReplace";

    /// <summary>The current missions (a new set once the refresh time passed), as the result key "UpdateMissions".</summary>
    public static readonly BackendFunction<NoArguments, MissionsStateAnswer> UpdateMissions = new("UpdateMissions");
    /// <summary>After a login: the set renewed when due, the login counted once per day, the daily-reward day advanced.</summary>
    public static readonly BackendFunction<NoArguments, MissionsStateAnswer> UpdateLoginMissions = new("UpdateLoginMissions");
    public static readonly BackendFunction<NoArguments, MissionsStateAnswer> Refresh = new("MissionsRefresh");
    public static readonly BackendFunction<MissionsReplaceRequest, ReplaceMissionAnswer> Replace = new("MissionsReplace");
    public static readonly BackendFunction<MissionUidRequest, MissionsStateAnswer> Redeem = new("MissionsRedeem");
    public static readonly BackendFunction<NoArguments, MissionsStateAnswer> RedeemMasterPack = new("MissionsRedeemMasterPack");

    public static readonly BackendFunction<NoArguments, MissionsStateAnswer> UpdateAchievements = new("UpdateAchievements");
    public static readonly BackendFunction<AchievementUidRequest, MissionsStateAnswer> AchievementsRedeem = new("AchievementsRedeem");

    public static readonly BackendFunction<DailyRewardsRedeemRequest, DailyRewardsRedeemAnswer> DailyRewardsRedeem = new("DailyRewardsRedeem");

    /// <summary>Development mode: the mission reaches its target.</summary>
    public static readonly BackendFunction<MissionUidRequest, MissionsStateAnswer> SimulateComplete = new("MissionsSimulateComplete");
    /// <summary>Development mode: every mission reaches its target.</summary>
    public static readonly BackendFunction<NoArguments, MissionsStateAnswer> SimulateGetAll = new("MissionsSimulateGetAll");
    /// <summary>Development mode: a new set at once.</summary>
    public static readonly BackendFunction<NoArguments, MissionsStateAnswer> SimulateRefresh = new("MissionsSimulateRefresh");
    /// <summary>Development mode: the mission points reach the master pack's requirement.</summary>
    public static readonly BackendFunction<NoArguments, MissionsStateAnswer> SimulateCompleteMasterPack = new("MissionsSimulateCompleteMasterPack");
    /// <summary>Development mode: the daily rewards move a day on ("NextDay") or start again ("Reset").</summary>
    public static readonly BackendFunction<DailyRewardsSimulateRequest, DailyRewardsSimulateAnswer> DailyRewardsSimulate = new("DailyRewardsSimulate");
}

public sealed class MissionUidRequest
{
    public string MissionUID { get; set; }
}

public sealed class MissionsReplaceRequest
{
    public string MissionUID { get; set; }
    /// <summary>A claimed mission's slot is filled at once (else an open mission is replaced).</summary>
    public bool? IsGetNow { get; set; }
    /// <summary>A price in a video currency: the reference of the video watched for it.</summary>
    public string RefId { get; set; }
    /// <summary>That video's watch token ("RewardedVideoStart" for "MissionReplace").</summary>
    public string WatchToken { get; set; }
    public string AdsPacksUid { get; set; }
}

public sealed class AchievementUidRequest
{
    public string AchievementUID { get; set; }
}

/// <summary>The state after a missions or achievements call; the read-only data travel beside it.</summary>
public sealed class MissionsStateAnswer
{
    /// <summary>The missions record (or the missions that changed, with the mission points).</summary>
    public JObject UpdateMissions { get; set; }
    /// <summary>The progress each mission had before the login's update, by UID.</summary>
    public Dictionary<string, int> UpdateLoginMissions { get; set; }
    /// <summary>"true" when a new set was handed out in this call.</summary>
    public string RefreshedMissions { get; set; }
    /// <summary>The achievements that changed, with the unopened achievement packs.</summary>
    public JObject UpdateAchievements { get; set; }
}

public sealed class InsufficientFundsInfo
{
    public bool IsInsufficient { get; set; }
    public string Currency { get; set; }
    public int Amount { get; set; }
    public string Reason { get; set; }
}

public sealed class CurrencyPriceRecord
{
    public string Currency { get; set; }
    public int Amount { get; set; }
}

public sealed class ReplaceMissionAnswer
{
    /// <summary>Sent only when the player cannot pay; nothing changed then.</summary>
    public InsufficientFundsInfo InsufficientFunds { get; set; }
    public bool Success { get; set; }
    public JObject NewMission { get; set; }
    public CurrencyPriceRecord Costs { get; set; }
}

public sealed class DailyRewardsRedeemRequest
{
    public bool? Free { get; set; }
    public int? Index { get; set; }
    /// <summary>Reference of the watched rewarded video.</summary>
    public string RefId { get; set; }
    /// <summary>The service's watch token of that video ("RewardedVideoStart" for "DailyLogin").</summary>
    public string WatchToken { get; set; }
    public string AdsPacksUid { get; set; }
}

public sealed class DailyRewardsRedeemAnswer
{
    /// <summary>The packs the day gave, unopened.</summary>
    public List<JObject> CardPacks { get; set; }
}

public sealed class DailyRewardsSimulateRequest
{
    public string Type { get; set; }
}

public sealed class DailyRewardsSimulateAnswer
{
    public JObject UserConfiguration { get; set; }
}

namespace Pendrix.Contract.Ads;

/// <summary>
/// Rewarded videos and the ads pack. Before a video plays the game asks for a watch
/// ("RewardedVideoStart"); the service issues a one-use token, at most its daily count of them. Every
/// grant that a video pays for (the watch currency, a victory-pack speed-up, a bonus card, a re-roll)
/// names that token and is refused without one the service issued and nobody used yet.
/// </summary>
public static class AdsFunctions
{
    public static readonly BackendFunction<RewardedVideoStartRequest, RewardedVideoStartAnswer> RewardedVideoStart = new("RewardedVideoStart");
    public static readonly BackendFunction<GiveRewardedVideoWatchCurrencyRequest, GiveRewardedVideoWatchCurrencyAnswer> GiveRewardedVideoWatchCurrency = new("GiveRewardedVideoWatchCurrency");
}

public sealed class RewardedVideoStartRequest
{
    /// <summary>The game's placement name ("PackSpeedUp", "ExtraCard", "GachaReroll", "Currency", …).</summary>
    public string Placement { get; set; }
    /// <summary>The caller's reference of the video; counted towards the ads pack under this id.</summary>
    public string RefId { get; set; }
}

public sealed class RewardedVideoStartAnswer
{
    /// <summary>The one-use token a grant for this video must name.</summary>
    public string WatchToken { get; set; }
    /// <summary>Watches the service still issues today (UTC).</summary>
    public int WatchesLeft { get; set; }
}

public sealed class GiveRewardedVideoWatchCurrencyRequest
{
    /// <summary>The video currency: "RV" or "LV".</summary>
    public string Currency { get; set; }
    /// <summary>What the client asks for; the service grants its own amount per watch.</summary>
    public int? Amount { get; set; }
    public string WatchToken { get; set; }
    public string AdsPacksUid { get; set; }
}

public sealed class GiveRewardedVideoWatchCurrencyAnswer
{
    public string Currency { get; set; }
    public int Amount { get; set; }
    public Dictionary<string, int> VirtualCurrency { get; set; }
}

/// <summary>Result key "UpdateAdsPacksWatch": a video counted towards the ads pack.</summary>
public sealed class AdsPacksUpdateWatch
{
    public string Uid { get; set; }
    public string WatchId { get; set; }
}

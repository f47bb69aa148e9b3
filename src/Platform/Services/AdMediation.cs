namespace Pendrix.Platform.Services;

/// <summary>What the mediation reports about the network that served an advert.</summary>
public sealed record AdInfo(string AdNetwork);

/// <summary>
/// An ad-mediation service as its adapter sees it: set-up calls, rewarded videos by placement name and the
/// events it reports back (each event may have one handler; an adapter removes and adds its own).
/// </summary>
public interface IAdMediation
{
    void SetUserId(string userId);
    void SetConsent(bool consent);
    void SetPaused(bool paused);

    /// <summary>Initialises with the app key and the ad unit; <see cref="InitCompleted"/> follows once it is ready.</summary>
    void Init(string appKey, string adUnit);

    void InitAdQuality(string appKey, string userId);
    void ShowRewardedVideo(string placementName);

    event Action InitCompleted;
    event Action<AdImpression> ImpressionDataReady;
    event Action<AdInfo> RewardedVideoOpened;
    event Action<AdInfo> RewardedVideoClosed;
    event Action<string, AdInfo> RewardedVideoShowFailed;
    event Action<string, AdInfo> RewardedVideoRewarded;
}

/// <summary>
/// The mediation of the desktop: every placement is served by the desktop's ad service (the game's own
/// advert scene). A watched video reports its impression (no revenue: the house advert earns nothing),
/// its reward and its close; a closed one its close; a video that cannot show its failure.
/// </summary>
public sealed class DesktopAdMediation : IAdMediation
{
    public const string AdUnit = "rewarded_video";

    readonly IAdsService service;

    public DesktopAdMediation(IAdsService service) => this.service = service;

    public string AppKey { get; private set; }
    public string AdQualityUserId { get; private set; }
    public bool Paused { get; private set; }

    public event Action InitCompleted;
    public event Action<AdImpression> ImpressionDataReady;
    public event Action<AdInfo> RewardedVideoOpened;
    public event Action<AdInfo> RewardedVideoClosed;
    public event Action<string, AdInfo> RewardedVideoShowFailed;
    public event Action<string, AdInfo> RewardedVideoRewarded;

    public void SetUserId(string userId) => service.SetUserId(userId);

    public void SetConsent(bool consent) => service.SetConsent(consent);

    public void SetPaused(bool paused) => Paused = paused;

    /// <summary>The desktop service needs no start: initialisation completes at once.</summary>
    public void Init(string appKey, string adUnit)
    {
        AppKey = appKey;
        InitCompleted?.Invoke();
    }

    public void InitAdQuality(string appKey, string userId) => AdQualityUserId = userId;

    public void ShowRewardedVideo(string placementName)
    {
        var info = new AdInfo(service.NetworkName);
        service.ShowRewardedVideo(placementName, () => RewardedVideoOpened?.Invoke(info), (outcome, reason) =>
        {
            switch (outcome)
            {
                case AdVideoOutcome.Finished:
                    ImpressionDataReady?.Invoke(new AdImpression(service.NetworkName, AdUnit, placementName, null, 0d));
                    RewardedVideoRewarded?.Invoke(placementName, info);
                    RewardedVideoClosed?.Invoke(info);
                    break;
                case AdVideoOutcome.Closed:
                    RewardedVideoClosed?.Invoke(info);
                    break;
                default:
                    RewardedVideoShowFailed?.Invoke(reason ?? "The video could not be shown", info);
                    break;
            }
        });
    }
}

namespace Pendrix.Game.Shop.Ads;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Platform.Services;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Consent;
using Pendrix.Game.Framework.Settings;

/// <summary>
/// Connects the ads hub to one ad network. The base does nothing; <see cref="GameEngineAdsAdapterService"/>
/// drives the platform's ad service and <see cref="GameEngineAdsAdapterDisabled"/> shows nothing.
/// </summary>
public class GameEngineAdsAdapter
{
    /// <summary>The network's name, recorded with every rewarded video; empty without a network.</summary>
    public string networkName = string.Empty;

    public virtual void ShowRewardedVideo(string placementId, Action onSuccess, Action onFailure) { }
    public virtual void SetUserID(string userID) { }
    public virtual void SetUserConsentGDPR(bool consent) { }
    public virtual void Initialize() { }
    public virtual void SetupAdQuality(string userId) { }

    /// <summary>Written to the log only with the profile's ads debugging switched on.</summary>
    public void Log(string message)
    {
        if (GameProfile.Instantiated() && GameProfile.Instance.debugAds) Pendrix.Engine.Core.Log.Info(message);
    }
}

/// <summary>A switched-off adapter: initialising logs that it is disabled; a video request fails at once (it never hangs).</summary>
public sealed class GameEngineAdsAdapterDisabled : GameEngineAdsAdapter
{
    bool initialized;

    public override void Initialize()
    {
        if (initialized) return;
        initialized = true;
        Pendrix.Engine.Core.Log.Error("GameEngineAdsAdapterDisabled: the ad adapter is disabled, aborting");
    }

    public override void ShowRewardedVideo(string placementId, Action onSuccess, Action onFailure) => onFailure?.Invoke();
}

/// <summary>
/// The adapter of the platform's ad service (on the desktop, the game's own adverts). It initialises once
/// per run and passes the consent of the consent record then; a closed video that earned nothing reports
/// itself not completed, a finished one completed; a failure of the service (or an exception from it)
/// reaches the hub's failure callback.
/// </summary>
public sealed class GameEngineAdsAdapterService : GameEngineAdsAdapter
{
    readonly IAdsService service;
    bool isInitializedOnce;
    bool? consent;

    public GameEngineAdsAdapterService(IAdsService service)
    {
        this.service = service;
        networkName = service?.NetworkName ?? string.Empty;
    }

    public override void SetUserID(string userID) => service?.SetUserId(userID);

    public override void SetUserConsentGDPR(bool consent)
    {
        this.consent = consent;
        if (isInitializedOnce) service?.SetConsent(consent);
    }

    public override void Initialize()
    {
        if (isInitializedOnce) return;
        isInitializedOnce = true;
        service?.SetConsent(consent ?? (ConsentManager.Instantiated() && ConsentManager.Instance.IsConsentGiven()));
    }

    /// <summary>
    /// A shown advert is an impression for the analytics; the desktop's own house advert earns nothing,
    /// so it is reported with no revenue.
    /// </summary>
    void ReportImpression(string placementId)
    {
        if (!GameEngineAds.Instantiated()) return;
        string country = PlayerAccount.Instantiated() ? PlayerAccount.Instance.location?.country?.code : null;
        GameEngineAds.Instance.RewardedVideoRevenueReported(networkName, "rewarded_video", "USD", new AdImpression(networkName, "rewarded_video", placementId, country, 0d));
    }

    public override void ShowRewardedVideo(string placementId, Action onSuccess, Action onFailure)
    {
        if (service == null)
        {
            onFailure?.Invoke();
            return;
        }
        Initialize();
        service.ShowRewardedVideo(placementId, () =>
        {
            ReportImpression(placementId);
            onSuccess?.Invoke();
        }, (outcome, reason) =>
        {
            switch (outcome)
            {
                case AdVideoOutcome.Finished:
                    if (GameEngineAds.Instantiated()) GameEngineAds.Instance.RewardedInterstitialComplete(true);
                    if (GameEngineAds.Instantiated()) GameEngineAds.Instance.WillHideInterstitial();
                    break;
                case AdVideoOutcome.Closed:
                    if (GameEngineAds.Instantiated()) GameEngineAds.Instance.WillHideInterstitial();
                    if (GameEngineAds.Instantiated()) GameEngineAds.Instance.RewardedInterstitialComplete(false);
                    break;
                default:
                    Log("GameEngineAdsAdapterService: the video of " + placementId + " failed: " + reason);
                    onFailure?.Invoke();
                    break;
            }
        });
    }
}

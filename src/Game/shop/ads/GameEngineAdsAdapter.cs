namespace Pendrix.Game.Shop.Ads;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Platform.Services;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Consent;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;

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
/// The adapter of the ad mediation (on the desktop, over the game's own advert scene). It initialises once
/// per run with the build's app key and passes the consent of the consent record when the mediation says
/// it is ready; a request made before then waits (only the latest). A watched video reports its reward and
/// revenue; a video closed without a reward reports itself not completed; a failed one reaches the hub's
/// failure callback.
/// </summary>
public sealed class GameEngineAdsAdapterIronSource : GameEngineAdsAdapter
{
    public const string AD_PLATFORM = "IronSource", AD_FORMAT = "RewardedVideos", AD_REVENUE_CURRENCY = "USD";

    readonly IAdMediation sdk;
    public string _ironSourceAppKey = string.Empty;
    public bool _isInitializedOnce, _isInitialized, _isAdQualityInitialized;
    Action _onSuccess, _onFailure;
    public Action _onIronSourceInitCompleted, _onIronSourceInitFailed;
    public string _placementName;
    public AdImpression _ironSourceImpressionData;
    bool rewarded;

    /// <summary>The build type and configuration the app key is read from; the boot's own by default.</summary>
    public static Func<(BuildType? Type, GameEngineBuildConfiguration Configuration)> build = () =>
        (GameEngineBuildSettings.getPrefab()?.buildType, GameEngine.buildConfiguration);

    static GameEngineAdsAdapterIronSource() => EngineRuntime.Resetting += () => build = () => (GameEngineBuildSettings.getPrefab()?.buildType, GameEngine.buildConfiguration);

    public GameEngineAdsAdapterIronSource(IAdMediation sdk, string networkName)
    {
        this.sdk = sdk;
        this.networkName = networkName ?? string.Empty;
    }

    /// <summary>Development and staging builds use the development key, production the production key, any other none.</summary>
    public static string GetMediatorKeys()
    {
        var (type, configuration) = build();
        return type switch
        {
            BuildType.Development or BuildType.Staging => configuration?.ironSourceDevelopmentAppKey ?? string.Empty,
            BuildType.Production => configuration?.ironSourceProductionAppKey ?? string.Empty,
            _ => string.Empty,
        };
    }

    public override void SetUserID(string userID) => sdk.SetUserId(userID);

    public override void SetupAdQuality(string userId)
    {
        if (_isAdQualityInitialized) return;
        sdk.InitAdQuality(_ironSourceAppKey, userId);
        _isAdQualityInitialized = true;
    }

    /// <summary>Before the mediation is ready the consent is read from the consent record when it is.</summary>
    public override void SetUserConsentGDPR(bool consent)
    {
        if (_isInitialized) sdk.SetConsent(consent);
    }

    public override void Initialize()
    {
        if (_isInitializedOnce) return;
        _isInitializedOnce = true;
        _ironSourceAppKey = GetMediatorKeys();
        Init();
    }

    void Init()
    {
        if (_isInitialized) return;
        if (!string.IsNullOrEmpty(_ironSourceAppKey))
        {
            RegisterEvents();
            sdk.Init(_ironSourceAppKey, DesktopAdMediation.AdUnit);
            return;
        }
        Log("GameEngineAdsAdapterIronSource: no app key for this build, the adverts stay off");
        Action failed = _onIronSourceInitFailed;
        _onIronSourceInitFailed = null;
        _onIronSourceInitCompleted = null;
        failed?.Invoke();
    }

    void RegisterEvents()
    {
        sdk.InitCompleted -= OnInitCompleted;
        sdk.InitCompleted += OnInitCompleted;
        sdk.ImpressionDataReady -= OnImpressionDataReady;
        sdk.ImpressionDataReady += OnImpressionDataReady;
        sdk.RewardedVideoOpened -= OnOpened;
        sdk.RewardedVideoOpened += OnOpened;
        sdk.RewardedVideoClosed -= OnClosed;
        sdk.RewardedVideoClosed += OnClosed;
        sdk.RewardedVideoShowFailed -= OnShowFailed;
        sdk.RewardedVideoShowFailed += OnShowFailed;
        sdk.RewardedVideoRewarded -= OnRewarded;
        sdk.RewardedVideoRewarded += OnRewarded;
    }

    void OnInitCompleted()
    {
        if (_isInitialized) return;
        _isInitialized = true;
        sdk.SetConsent(PlayerAccount.Instantiated() && PlayerAccount.Instance.userProfile?.userReadOnlyData?.Consent?.IsTargetedAdsConsentGiven() == true);
        Action held = _onIronSourceInitCompleted;
        _onIronSourceInitCompleted = null;
        _onIronSourceInitFailed = null;
        held?.Invoke();
    }

    /// <summary>Shows at once once ready; before then only the latest request waits for the mediation.</summary>
    public override void ShowRewardedVideo(string placementId, Action onSuccess, Action onFailure)
    {
        if (!_isInitialized)
        {
            _onIronSourceInitCompleted = () => ShowRewardedVideo(placementId, onSuccess, onFailure);
            _onIronSourceInitFailed = onFailure;
            // A request before the first login starts the mediation; without a key it never becomes ready,
            // so the request fails now instead of waiting.
            if (!_isInitializedOnce) Initialize();
            else if (string.IsNullOrEmpty(_ironSourceAppKey)) Init();
            return;
        }
        _onSuccess = onSuccess;
        _onFailure = onFailure;
        _placementName = placementId;
        rewarded = false;
        sdk.ShowRewardedVideo(placementId);
    }

    void OnOpened(AdInfo info)
    {
        Action started = _onSuccess;
        _onSuccess = null;
        started?.Invoke();
    }

    void OnShowFailed(string error, AdInfo info)
    {
        Log("GameEngineAdsAdapterIronSource: the video of " + _placementName + " failed: " + error);
        Action failed = _onFailure;
        Forget();
        failed?.Invoke();
    }

    /// <summary>The ended video's callbacks go: the adapter outlives the screens that asked for it.</summary>
    void Forget() => _onSuccess = _onFailure = null;

    void OnRewarded(string placement, AdInfo info)
    {
        rewarded = true;
        if (!GameEngineAds.Instantiated()) return;
        GameEngineAds.Instance.RewardedInterstitialComplete(true);
        if (_ironSourceImpressionData != null)
            GameEngineAds.Instance.RewardedVideoRevenueReported(AD_PLATFORM, AD_FORMAT, AD_REVENUE_CURRENCY, _ironSourceImpressionData);
    }

    void OnClosed(AdInfo info)
    {
        if (GameEngineAds.Instantiated()) GameEngineAds.Instance.WillHideInterstitial();
        if (GameEngineAudio.Instantiated())
        {
            GameEngineAudio.Instance.PlayBackgroundMusic(false, null, 1f);
            GameEngineAudio.Instance.SetBackgroundMusicVolume(1f, 0f);
        }
        if (!rewarded && GameEngineAds.Instantiated()) GameEngineAds.Instance.RewardedInterstitialComplete(false);
        rewarded = false;
        Forget();
    }

    void OnImpressionDataReady(AdImpression impression)
    {
        if (impression == null) return;
        string country = PlayerAccount.Instantiated() ? PlayerAccount.Instance.location?.country?.code : null;
        _ironSourceImpressionData = impression with { Country = impression.Country ?? country };
    }

    /// <summary>The application's pause state goes to the mediation.</summary>
    public void OnApplicationPaused(bool paused) => sdk.SetPaused(paused);
}

namespace Pendrix.Game.Shop.Ads;

using System.Collections;
using Pendrix.Contract.Ads;
using Pendrix.Engine;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Platform.Services;
using Pendrix.Engine.Core;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Ui.Menu;

/// <summary>The result of one rewarded-video request.</summary>
public enum GameEngineAdsRewardedVideoResult { Aborted = 0, Error = 1, NoVideo = 2, Finished = 3, NoConsent = 4 }

/// <summary>One entry of the placement table: the game's placement and the network's name for it.</summary>
public sealed class GameEngineAdPlacement
{
    public enum State { None = 0, Loading = 1, Failed = 2, Loaded = 3 }

    public string placementId;
    public string networkPlacement;
    public State state;
}

/// <summary>
/// The one place through which the game asks for a rewarded video. A request first gets a watch token
/// from the service ("RewardedVideoStart"; none left today or no service: no video), then shows the video
/// on the adapter, retrying every 2.5 s while attempts remain, and ends with exactly one result. Every
/// road ends: an adapter that fails, throws, never starts the video or never ends it reaches the
/// failure road (the next attempt, then "No video available…" and <see cref="GameEngineAdsRewardedVideoResult.NoVideo"/>).
/// A finished video counts towards the ads pack; grants it pays for name its token (<see cref="WatchTokenFor"/>).
/// </summary>
[Prefab]
public sealed class GameEngineAds : GameEngineSingleton<GameEngineAds>
{
    public const string PLACEMENT_EXTRA_CARD = "ExtraCard";
    public const string PLACEMENT_RE_ROLL = "GachaReroll";
    public const string PLACEMENT_RETRY_MATCH_THREE = "RetryGameSetMatch";
    public const string PLACEMENT_DAILY_LOGIN = "DailyLogin";
    public const string PLACEMENT_PACK_SPEED_UP = "PackSpeedUp";
    public const string PLACEMENT_CARD_PACK = "CardPack";
    public const string PLACEMENT_PROMOTION = "Promotion";
    public const string PLACEMENT_CURRENCY = "Currency";

    public const float RetryDelaySeconds = 2.5f;
    const string NoVideoText = "No video available currently, please try again later";

    /// <summary>The adapter of the ad service; null when the platform has no ad service.</summary>
    public GameEngineAdsAdapter adapter;
    public GameEngineAdPlacement[] _adPlacements = Array.Empty<GameEngineAdPlacement>();
    /// <summary>Seconds an attempt may take to start its video, and a started video to end, before it counts as failed.</summary>
    public float startTimeoutSeconds = 15f, videoTimeoutSeconds = 120f;
    /// <summary>The automatic test player's shortcut (a finished video without showing one); off while the desktop adverts can play themselves out.</summary>
    public bool simulateInTestMode;

    /// <summary>A rewarded video was asked for and its result has not come yet (an advert may cover the game).</summary>
    public bool IsVideoPending => pending != null && !pending.done;

    public static RewardedAdsPlacementReward PlacementReward;
    /// <summary>The pending request's completion handler (only the first report of a request counts).</summary>
    public static event Action<bool> OnRewardedComplete;
    public static event Action OnShowInterstitial, OnHideInterstitial;

    /// <summary>Watch tokens of the videos of this session, by reference id.</summary>
    readonly Dictionary<string, string> tokens = new();
    Request pending;
    string lastFinishedRefId;

    sealed class Request
    {
        public GameEngineMenu menu;
        public string placementId, refId;
        public CardPack cardPack;
        public Action onFinished;
        public Action<GameEngineAdsRewardedVideoResult> onDone;
        public int tryNr, maxTries, attempt;
        public bool started, done, waiting;
        public float attemptTime;
    }

    protected override void OnCreated()
    {
        IAdsService service = PlatformServices.Ads;
        adapter = service != null && service.IsAvailable ? new GameEngineAdsAdapterIronSource(new DesktopAdMediation(service), service.NetworkName) : null;
        GameEnginePlayerAccount.onResetPlayerAccount += OnResetPlayerAccount;
        PlayerAccountUserReadOnlyDataConsent.onConsentChanged += OnConsentChanged;
        CardsSlots.watchTokenFor = WatchTokenFor;
        CardsSlots.showRewardedVideo = (menu, placement, refId, pack, done) =>
            ShowRewardedVideo(menu, placement, refId, pack, null, r => done?.Invoke(r == GameEngineAdsRewardedVideoResult.Finished), null, 1);
    }

    protected override void OnDestroyed()
    {
        GameEnginePlayerAccount.onResetPlayerAccount -= OnResetPlayerAccount;
        PlayerAccountUserReadOnlyDataConsent.onConsentChanged -= OnConsentChanged;
        CardsSlots.watchTokenFor = null;
        CardsSlots.showRewardedVideo = null;
    }

    protected override void OnApplicationPaused(bool paused) => (adapter as GameEngineAdsAdapterIronSource)?.OnApplicationPaused(paused);

    void OnResetPlayerAccount()
    {
        tokens.Clear();
        if (adapter == null) return;
        string id = PlayerAccount.Instantiated() ? PlayerAccount.Instance.userProfile?.userPlayerAccountID : null;
        adapter.SetUserID(id);
        adapter.SetupAdQuality(id);
        adapter.Initialize();
    }

    /// <summary>The service's token of the video with that reference id, or null when this session has none.</summary>
    public string WatchTokenFor(string refId) => refId != null && tokens.TryGetValue(refId, out string t) ? t : null;

    static string Translate(string text) => GameEngineLocalization.Instantiated() ? GameEngineLocalization.Instance.Translate(text) : text;

    public GameEngineAdPlacement GetPlacement(string placementId) => _adPlacements?.FirstOrDefault(p => p != null && p.placementId == placementId);

    public void ShowRewardedVideo(GameEngineMenu menu, string adPlacementId, string refId, CardPack cardPack, Action onFinished,
        Action<GameEngineAdsRewardedVideoResult> onDone, RewardedAdsPlacementReward placementReward, int maxTries)
    {
        var request = new Request
        {
            menu = menu, placementId = adPlacementId, refId = refId, cardPack = cardPack, onFinished = onFinished, onDone = onDone,
            maxTries = Math.Max(1, maxTries), tryNr = 1,
        };
        if (pending != null && !pending.done) pending.done = true;
        pending = request;
        if (adapter != null && GameEngineAnalytics.Instantiated()) GameEngineAnalytics.Instance.RewardedVideoInit(adapter.networkName, adPlacementId, refId);
        PlacementReward = placementReward ?? RewardedAdsPlacementReward.GetPlacementRewardFromCardPack(cardPack, adPlacementId, PLACEMENT_EXTRA_CARD);
        OnRewardedComplete = didComplete => OnCompleted(request, didComplete);
        if (menu != null && !menu.IsSpinnerActive()) menu.ShowSpinner(Translate("Loading video"), GameEngineMenu.SpinnerNoTimeout, false);
        if (adapter == null)
        {
            NoVideo(request);
            return;
        }
        RequestWatch(adPlacementId, refId, token =>
        {
            if (request.done) return;
            if (string.IsNullOrEmpty(token))
            {
                NoVideo(request);
                return;
            }
            if (refId != null) tokens[refId] = token;
            if (simulateInTestMode && (GameEngineServices.autoplay?.IsActive ?? false) && (GameEngine.buildSettings?.buildType ?? BuildType.Production) != BuildType.Production)
            {
                request.menu?.UpdateSpinner(Translate("SIMULATE SUCCESSFUL VIDEO "), true, 2f);
                Finish(request, GameEngineAdsRewardedVideoResult.Finished);
                return;
            }
            Attempt(request);
        }, error =>
        {
            Log.Warning("GameEngineAds: no watch for " + adPlacementId + ": " + error);
            if (!request.done) NoVideo(request);
        });
    }

    /// <summary>Asks the service for a watch token (placement, reference id, token, error); unset: "RewardedVideoStart" through the account.</summary>
    public Action<string, string, Action<string>, Action<string>> watchRequester;

    void RequestWatch(string placement, string refId, Action<string> onToken, Action<string> onError)
    {
        if (watchRequester != null)
        {
            watchRequester(placement, refId, onToken, onError);
            return;
        }
        if (!PlayerAccount.Instantiated())
        {
            onError("no account");
            return;
        }
        PlayerAccount.Instance.Execute(AdsFunctions.RewardedVideoStart, new RewardedVideoStartRequest { Placement = placement, RefId = refId },
            answer => onToken(answer?.WatchToken), error => onError(error?.errorMessage));
    }

    void Attempt(Request request)
    {
        int attempt = ++request.attempt;
        request.started = false;
        request.waiting = false;
        request.attemptTime = 0f;
        string network = GetPlacement(request.placementId)?.networkPlacement is { Length: > 0 } n ? n : request.placementId;
        void Failed()
        {
            if (request.done || attempt != request.attempt) return;
            Retry(request);
        }
        try
        {
            adapter.ShowRewardedVideo(network, () =>
            {
                if (request.done || attempt != request.attempt) return;
                request.started = true;
                request.attemptTime = 0f;
                if (GameEngineAnalytics.Instantiated()) GameEngineAnalytics.Instance.RewardedVideoStarted(request.placementId);
            }, Failed);
        }
        catch (Exception e)
        {
            Log.Warning("GameEngineAds: the ad service failed: " + e.Message);
            Failed();
        }
    }

    /// <summary>The failure road: the next attempt after 2.5 s while attempts remain, else no video.</summary>
    void Retry(Request request)
    {
        request.attempt++;
        request.tryNr++;
        if (request.tryNr > request.maxTries)
        {
            NoVideo(request);
            return;
        }
        request.waiting = true;
        StartRoutine(RetryLater(request, request.attempt));
    }

    IEnumerator RetryLater(Request request, int attempt)
    {
        yield return new WaitForSecondsRealtime(RetryDelaySeconds);
        if (!request.done && attempt == request.attempt) Attempt(request);
    }

    void NoVideo(Request request)
    {
        request.menu?.UpdateSpinner(Translate(NoVideoText), true, 2f);
        Finish(request, GameEngineAdsRewardedVideoResult.NoVideo);
    }

    void Finish(Request request, GameEngineAdsRewardedVideoResult result)
    {
        if (request.done) return;
        request.done = true;
        if (pending == request)
        {
            pending = null;
            OnRewardedComplete = null;
        }
        request.onDone?.Invoke(result);
    }

    /// <summary>Called by the adapter when a video ends; only the first report of a request has an effect.</summary>
    public void RewardedInterstitialComplete(bool didComplete)
    {
        Action<bool> handler = OnRewardedComplete;
        OnRewardedComplete = null;
        handler?.Invoke(didComplete);
    }

    void OnCompleted(Request request, bool didComplete)
    {
        if (request.done) return;
        request.attempt++;
        StartRoutine(Completed(request, didComplete));
    }

    IEnumerator Completed(Request request, bool didComplete)
    {
        yield return new WaitForEndOfFrame();
        if (request.done) yield break;
        request.menu?.HideSpinner();
        if (!didComplete)
        {
            Finish(request, GameEngineAdsRewardedVideoResult.Aborted);
            yield break;
        }
        if (GameEngineAnalytics.Instantiated()) GameEngineAnalytics.Instance.RewardedVideoCompleted(request.placementId);
        lastFinishedRefId = request.refId;
        AdsPacksManager.Instance?.RewardedVideoCompleted(request.cardPack, request.refId);
        request.onFinished?.Invoke();
        Finish(request, GameEngineAdsRewardedVideoResult.Finished);
    }

    /// <summary>Time-outs of the ad service: an attempt that never starts its video, or a video that never ends, fails.</summary>
    protected override void OnFrame()
    {
        Request request = pending;
        if (request == null || request.done || request.waiting || request.attempt == 0) return;
        request.attemptTime += Time.UnscaledDeltaTime;
        float limit = request.started ? videoTimeoutSeconds : startTimeoutSeconds;
        if (request.attemptTime <= limit) return;
        Log.Warning("GameEngineAds: the ad service did not " + (request.started ? "end" : "start") + " the video of " + request.placementId + " in " + limit + " s");
        Retry(request);
    }

    /// <summary>
    /// After a video paid for a shop item: the service grants one watch of the video currency for the
    /// video's token (the last finished one unless named). <paramref name="onDone"/> runs on success and on error alike.
    /// </summary>
    public void GiveRewardedVideoWatchCurrency(string currency, int amount, Action onDone, string refId = null)
    {
        refId ??= lastFinishedRefId;
        if (!PlayerAccount.Instantiated())
        {
            onDone?.Invoke();
            return;
        }
        AdsPacksManager packs = AdsPacksManager.Instance;
        var request = new GiveRewardedVideoWatchCurrencyRequest
        {
            Currency = currency, Amount = amount, WatchToken = WatchTokenFor(refId),
            AdsPacksUid = packs != null && packs.CanProgress(refId) ? packs.GetUid() : null,
        };
        PlayerAccount.Instance.Execute(AdsFunctions.GiveRewardedVideoWatchCurrency, request, _ => onDone?.Invoke(), error =>
        {
            Log.Warning("GameEngineAds: the watch currency was refused: " + error?.errorMessage);
            onDone?.Invoke();
        });
    }

    public void SetUserConsent(bool isConsentGiven) => adapter?.SetUserConsentGDPR(isConsentGiven);

    /// <summary>A new targeted-ads answer of the player reaches the ad network at once.</summary>
    void OnConsentChanged(bool isConsentGiven, TargetedAdsPermissionContext context, ConsentComplianceType compliance) => SetUserConsent(isConsentGiven);

    public void RewardedVideoRevenueReported(string platform, string adFormat, string revenueCurrency, object impressionData)
    {
        if (GameEngineAnalytics.Instantiated()) GameEngineAnalytics.Instance.RewardedVideoRevenueReported(platform, adFormat, revenueCurrency, impressionData);
    }

    public void WillShowInterstitial() => OnShowInterstitial?.Invoke();

    public void WillHideInterstitial() => OnHideInterstitial?.Invoke();
}

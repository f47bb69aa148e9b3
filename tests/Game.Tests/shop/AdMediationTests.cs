/*
 * Drives GameEngineAdsAdapterIronSource against a hand-operated IAdMediation, so each test decides
 * when initialisation completes and how a video ends. The constructor ties the adapter to that
 * fake and replaces the static build source; tests that need another build replace it again before
 * they use the adapter. The first tests call the adapter directly and read what reached the fake,
 * while the last puts it behind the GameEngineAds hub and steps frames between request, video
 * events and result. A video can be watched to its end only after a request has reached the fake,
 * because the reward names the last placement shown.
 */
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.shop;

using Pendrix.Engine.Core;
using Pendrix.Game.Account;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Shop.Ads;
using Pendrix.Platform.Services;

/// <summary>The mediation adapter: its key, its wait for the mediation, its consent and what a video reports to the hub.</summary>
public sealed class AdMediationTests : IDisposable
{
    /// <summary>A mediation whose initialisation completes when the test says and whose videos the test plays.</summary>
    sealed class Mediation : IAdMediation
    {
        public readonly List<string> shown = new();
        public readonly List<bool> consents = new();
        /// <summary>
        /// Both stay null until the adapter passes something on, which is how a test proves that
        /// the mediation was not started.
        /// </summary>
        public string initKey, qualityUser;
        public event Action InitCompleted;
        public event Action<AdImpression> ImpressionDataReady;
        public event Action<AdInfo> RewardedVideoOpened;
        public event Action<AdInfo> RewardedVideoClosed;
        public event Action<string, AdInfo> RewardedVideoShowFailed;
        public event Action<string, AdInfo> RewardedVideoRewarded;
        public void SetUserId(string userId) { }
        public void SetConsent(bool consent) => consents.Add(consent);
        public void SetPaused(bool paused) { }
        public void Init(string appKey, string adUnit) => initKey = appKey;
        public void InitAdQuality(string appKey, string userId) => qualityUser = userId;
        public void ShowRewardedVideo(string placementName) => shown.Add(placementName);
        /// <summary>
        /// Init only stores its key, so the time between the adapter's Initialize and this call is
        /// the waiting period under test.
        /// </summary>
        public void Complete() => InitCompleted?.Invoke();

        /// <summary>
        /// Raises opened, then impression and reward if watched to the end, then closed. The
        /// impression goes first so that the adapter holds the revenue when the reward arrives.
        /// </summary>
        public void Watch(string network, bool toTheEnd)
        {
            var info = new AdInfo(network);
            RewardedVideoOpened?.Invoke(info);
            if (toTheEnd)
            {
                ImpressionDataReady?.Invoke(new AdImpression(network, "rewarded_video", shown[^1], null, 0.02));
                RewardedVideoRewarded?.Invoke(shown[^1], info);
            }
            RewardedVideoClosed?.Invoke(info);
        }

        /// <summary>
        /// Neither opened nor closed is raised, so the failure is the one signal the adapter gets
        /// for that video.
        /// </summary>
        public void Fail() => RewardedVideoShowFailed?.Invoke("no fill", new AdInfo("Any"));
    }

    readonly GameTestEngine engine = new();
    readonly Mediation sdk = new();
    readonly GameEngineAdsAdapterIronSource adapter;

    public AdMediationTests()
    {
        adapter = new GameEngineAdsAdapterIronSource(sdk, "Mediation");
        // The source is static and outlives a test, so it is set again for each one. The two keys
        // differ to show which was chosen.
        GameEngineAdsAdapterIronSource.build = () => (BuildType.Development, new GameEngineBuildConfiguration { ironSourceDevelopmentAppKey = "dev-key", ironSourceProductionAppKey = "prod-key" });
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Staging shares the development key, and a number cast straight to the enum takes the
    /// fallback, an empty key instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(BuildType.Development, "dev-key")]
    [InlineData(BuildType.Staging, "dev-key")]
    [InlineData(BuildType.Production, "prod-key")]
    [InlineData((BuildType)7, "")]
    public void The_app_key_follows_the_build_type(BuildType type, string key)
    {
        GameEngineAdsAdapterIronSource.build = () => (type, new GameEngineBuildConfiguration { ironSourceDevelopmentAppKey = "dev-key", ironSourceProductionAppKey = "prod-key" });
        Assert.Equal(key, GameEngineAdsAdapterIronSource.GetMediatorKeys());
    }

    [Fact]
    public void Before_the_mediation_is_ready_only_the_latest_request_waits_and_the_consent_is_read_when_it_is()
    {
        PlayerAccount.Instance.userProfile.userReadOnlyData = new Pendrix.Game.Account.Records.PlayerAccountUserReadOnlyData { Consent = new() { ConsentGivenTargettedAds = true } };
        adapter.SetUserID("me");
        adapter.SetupAdQuality("me");
        // Names another user so that a second setup would show: the quality user must still be
        // "me".
        adapter.SetupAdQuality("other");
        adapter.Initialize();
        adapter.Initialize();
        Assert.Equal(("dev-key", "me"), (sdk.initKey, sdk.qualityUser));

        int firstFailed = 0, secondStarted = 0;
        // This request is replaced by the next one while both wait, and it is dropped silently:
        // its failure callback is not called.
        adapter.ShowRewardedVideo("first", null, () => firstFailed++);
        adapter.ShowRewardedVideo("second", () => secondStarted++, null);
        // This refusal comes too early to be forwarded. On completion the adapter reads the
        // account's stored answer instead, so the list starts with true.
        adapter.SetUserConsentGDPR(false);
        Assert.Empty(sdk.shown);
        Assert.Empty(sdk.consents);

        sdk.Complete();
        Assert.Equal(new[] { "second" }, sdk.shown);
        Assert.Equal(new[] { true }, sdk.consents);
        sdk.Watch("Any", true);
        Assert.Equal((0, 1), (firstFailed, secondStarted));
        // Once the mediation is ready, an answer goes straight through without a new read of the
        // account.
        adapter.SetUserConsentGDPR(false);
        Assert.Equal(new[] { true, false }, sdk.consents);
    }

    [Fact]
    public void Without_an_app_key_a_request_fails_at_once_and_the_mediation_is_never_started()
    {
        GameEngineAdsAdapterIronSource.build = () => (BuildType.Production, new GameEngineBuildConfiguration { ironSourceProductionAppKey = "" });
        adapter.Initialize();
        int failed = 0;
        // The failure arrives inside this call, with no frame stepped and no completion raised.
        adapter.ShowRewardedVideo("p", null, () => failed++);
        Assert.Equal(1, failed);
        Assert.Null(sdk.initKey);
        Assert.False(adapter._isInitialized);
    }

    /// <summary>Through the hub: a reward and its close end the request once as finished, with the revenue in the mediation's own format; a close alone aborts; a show failure is the hub's retry.</summary>
    [Fact]
    public void A_watched_video_finishes_once_with_its_revenue_a_closed_one_aborts_and_a_failure_retries()
    {
        GameEngineAds hub = GameEngineAds.Instance;
        hub.adapter = adapter;
        // Grants the watch token within the call, so the request goes on to the adapter without a
        // server.
        hub.watchRequester = (placement, refId, token, error) => token("token-" + refId);
        var results = new List<GameEngineAdsRewardedVideoResult>();
        adapter.Initialize();
        sdk.Complete();

        hub.ShowRewardedVideo(null, GameEngineAds.PLACEMENT_PACK_SPEED_UP, "r1", null, null, results.Add, null, 1);
        EngineRuntime.Step(1f / 60f);
        sdk.Watch("Other network", true);
        EngineRuntime.Step(1f / 60f);
        Assert.Equal(new[] { GameEngineAdsRewardedVideoResult.Finished }, results);
        Assert.Equal(("Other network", 0.02), (adapter._ironSourceImpressionData.AdNetwork, adapter._ironSourceImpressionData.Revenue));

        results.Clear();
        hub.ShowRewardedVideo(null, GameEngineAds.PLACEMENT_PACK_SPEED_UP, "r2", null, null, results.Add, null, 1);
        EngineRuntime.Step(1f / 60f);
        sdk.Watch("Any", false);
        EngineRuntime.Step(1f / 60f);
        Assert.Equal(new[] { GameEngineAdsRewardedVideoResult.Aborted }, results);

        results.Clear();
        hub.ShowRewardedVideo(null, GameEngineAds.PLACEMENT_PACK_SPEED_UP, "r3", null, null, results.Add, null, 2);
        EngineRuntime.Step(1f / 60f);
        int before = sdk.shown.Count;
        sdk.Fail();
        // Allows up to 200 frames, about 3.3 seconds, for the second try and stops as soon as it
        // is shown. The results stay empty because the request is still open.
        for (int i = 0; i < 200 && sdk.shown.Count == before; i++) EngineRuntime.Step(1f / 60f);
        Assert.Equal(before + 1, sdk.shown.Count);
        Assert.Empty(results);
    }
}

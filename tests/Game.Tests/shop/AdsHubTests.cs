/*
 * Checks how the GameEngineAds hub ends rewarded video requests, using a scripted service, the
 * desktop advert and a consent-recording adapter. A test sets the service up through Hub, which
 * also shortens the time-outs and grants watch tokens, then asks for a video through Show and
 * steps time with Frames. Show returns a list that the hub's callback fills later, so the same
 * list is read before and after the frames. The desktop tests must connect
 * GameEngineRewardedCanvas to their service before a video is requested, since they look for that
 * canvas in the scene.
 */
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.shop;

using Pendrix.Game.Shop;
using Pendrix.Platform.Services;
using Pendrix.Engine.Core;
using Pendrix.Game.Shop.Ads;

/// <summary>The ads hub's roads: every request ends with exactly one result, whatever the ad service does.</summary>
public sealed class AdsHubTests : IDisposable
{
    /// <summary>
    /// NeverStarts and NeverEnds report nothing final, so the hub's own start and video time-outs
    /// must end those attempts.
    /// </summary>
    public enum Behaviour { Fails, Throws, NeverStarts, NeverEnds, Finishes, Closes }

    /// <summary>An ad service that does one thing to every video.</summary>
    sealed class ScriptedAds : IAdsService
    {
        public Behaviour behaviour;
        /// <summary>
        /// Raised before the behaviour is chosen, so an attempt that throws counts as well.
        /// </summary>
        public int shown;
        public bool IsAvailable => true;
        public string NetworkName => "Scripted";
        public IReadOnlyList<string> BannerPictures => Array.Empty<string>();
        public void SetUserId(string userId) { }
        public void SetConsent(bool consent) { }

        public void ShowRewardedVideo(string placement, Action onStarted, Action<AdVideoOutcome, string> onEnded)
        {
            shown++;
            switch (behaviour)
            {
                case Behaviour.Fails: onEnded(AdVideoOutcome.Failed, "load failed"); break;
                case Behaviour.Throws: throw new InvalidOperationException("the service broke");
                case Behaviour.NeverStarts: break;
                case Behaviour.NeverEnds: onStarted(); break;
                // The close after the reward mimics a service that reports both; the hub must take
                // the first and ignore the second.
                case Behaviour.Finishes: onStarted(); onEnded(AdVideoOutcome.Finished, null); onEnded(AdVideoOutcome.Closed, null); break;
                case Behaviour.Closes: onStarted(); onEnded(AdVideoOutcome.Closed, null); break;
            }
        }
    }

    readonly GameTestEngine engine = new();

    /// <summary>
    /// The ad service is set on a static, so it is reset here to keep it out of the next test.
    /// </summary>
    public void Dispose()
    {
        PlatformServices.Reset();
        engine.Dispose();
    }

    /// <summary>
    /// Steps whole frames of a sixtieth of a second until the time is covered: 0.5 seconds takes
    /// about 30 steps.
    /// </summary>
    static void Frames(float seconds)
    {
        for (float t = 0; t < seconds; t += 1f / 60f) EngineRuntime.Step(1f / 60f);
    }

    GameEngineAds Hub(IAdsService service, Action<string, string, Action<string>, Action<string>> watch = null)
    {
        // Set before the hub is fetched, so that the hub finds this service when it picks its
        // adapter.
        PlatformServices.Ads = service;
        GameEngineAds hub = GameEngineAds.Instance;
        hub.startTimeoutSeconds = 1f;
        hub.videoTimeoutSeconds = 2f;
        // Without a requester from the test, the token is granted at once as "token-" plus the
        // reference id.
        hub.watchRequester = watch ?? ((placement, refId, token, error) => token("token-" + refId));
        return hub;
    }

    /// <summary>
    /// A result may already be in the list on return when the request fails at once; otherwise it
    /// appears while frames are stepped.
    /// </summary>
    List<GameEngineAdsRewardedVideoResult> Show(GameEngineAds hub, string refId, int maxTries, Action onFinished = null)
    {
        var results = new List<GameEngineAdsRewardedVideoResult>();
        hub.ShowRewardedVideo(null, GameEngineAds.PLACEMENT_PACK_SPEED_UP, refId, null, onFinished, results.Add, null, maxTries);
        return results;
    }

    [Theory]
    [InlineData(Behaviour.Fails)]
    [InlineData(Behaviour.Throws)]
    [InlineData(Behaviour.NeverStarts)]
    [InlineData(Behaviour.NeverEnds)]
    public void AFailingOrSilentAdServiceEndsTheRequestWithNoVideoAfterEveryAttempt(Behaviour behaviour)
    {
        var service = new ScriptedAds { behaviour = behaviour };
        GameEngineAds hub = Hub(service);
        bool finished = false;
        var results = Show(hub, "r1", 2, () => finished = true);
        // Nothing may be reported yet, even when the service fails at once, because a second try
        // is still to come. The slowest case, NeverEnds, needs two time-outs of 2 seconds, which
        // the 8 seconds below cover.
        Frames(1.5f);
        Assert.Empty(results);
        Frames(8f);
        Assert.Equal(new[] { GameEngineAdsRewardedVideoResult.NoVideo }, results);
        Assert.Equal(2, service.shown);
        Assert.False(finished);
    }

    [Fact]
    public void WithoutAnAdServiceOrAWatchTokenThereIsNoVideoAtOnce()
    {
        GameEngineAds hub = Hub(new UnavailableServices());
        Assert.Null(hub.adapter);
        // No frame is stepped: the result must be in the list when Show returns.
        Assert.Equal(new[] { GameEngineAdsRewardedVideoResult.NoVideo }, Show(hub, "r1", 1));

        // Starts the engine again before the hub is fetched for a service that is available.
        engine.Start();
        var service = new ScriptedAds { behaviour = Behaviour.Finishes };
        // A refused token ends the request although two tries were allowed. The service is not
        // asked for a video and no token is kept.
        hub = Hub(service, (placement, refId, token, error) => error("No rewarded video is left today"));
        Assert.Equal(new[] { GameEngineAdsRewardedVideoResult.NoVideo }, Show(hub, "r2", 2));
        Assert.Equal(0, service.shown);
        Assert.Null(hub.WatchTokenFor("r2"));
    }

    [Fact]
    public void AFinishedVideoEndsOnceWithItsTokenAndAClosedOneIsAbortedWithoutTheReward()
    {
        var service = new ScriptedAds { behaviour = Behaviour.Finishes };
        GameEngineAds hub = Hub(service);
        int finished = 0;
        var results = Show(hub, "r1", 1, () => finished++);
        Frames(0.2f);
        // The reward's close that follows it reports nothing more.
        Assert.Equal(new[] { GameEngineAdsRewardedVideoResult.Finished }, results);
        Assert.Equal(1, finished);
        // The token can still be looked up by its reference id after the request has ended.
        Assert.Equal("token-r1", hub.WatchTokenFor("r1"));

        service.behaviour = Behaviour.Closes;
        results = Show(hub, "r2", 1, () => finished++);
        Frames(0.2f);
        Assert.Equal(new[] { GameEngineAdsRewardedVideoResult.Aborted }, results);
        Assert.Equal(1, finished);
        // A reward that arrives after the request was aborted finds nothing to complete, so the
        // list keeps its single result.
        hub.RewardedInterstitialComplete(true);
        Frames(0.2f);
        Assert.Single(results);
    }

    [Fact]
    public void TheDesktopAdvertPaysWhenClosedAfterItsLengthAndClosingItEarlierForfeitsTheReward()
    {
        // Real time goes with the frames here; the advert counts whichever is slower.
        var desktop = new DesktopAdsService { VideoSeconds = 1f, RealTime = () => TimeSpan.FromSeconds(Time.UnscaledTime) };
        GameEngineRewardedCanvas.Connect(desktop);
        GameEngineAds hub = Hub(desktop);
        var results = Show(hub, "r1", 1);
        // Half of the advert's 1 second, so it is still running and its canvas is in the scene.
        Frames(0.5f);
        Assert.NotNull(desktop.Current);
        Assert.NotNull(EngineObject.FindObjectOfType<GameEngineRewardedCanvas>());
        // Its frames wait on real time: a headless run paces them, so the hub's time-outs see its real length.
        Assert.True(OutsideWork.WaitedInFrame);
        // Played out, it waits for the player, who collects by closing it.
        Frames(1f);
        // About 1.5 seconds have gone by, past the advert's length but short of the hub's 2-second
        // video time-out.
        Assert.True(desktop.Current?.PlayedOut);
        Assert.Empty(results);
        desktop.Close();
        Frames(0.2f);
        Assert.Equal(new[] { GameEngineAdsRewardedVideoResult.Finished }, results);
        Assert.Null(EngineObject.FindObjectOfType<GameEngineRewardedCanvas>());

        results = Show(hub, "r2", 1);
        // Closing after 0.3 of 1 second is too early for the reward, so the same Close call now
        // aborts.
        Frames(0.3f);
        desktop.Close();
        Frames(0.2f);
        Assert.Equal(new[] { GameEngineAdsRewardedVideoResult.Aborted }, results);

        // The scene destroyed under a running advert is a failure, not a wait for ever.
        results = Show(hub, "r3", 1);
        Frames(0.2f);
        EngineObject.Destroy(EngineObject.FindObjectOfType<GameEngineRewardedCanvas>().GameObject);
        Frames(0.2f);
        Assert.Equal(new[] { GameEngineAdsRewardedVideoResult.NoVideo }, results);
    }

    sealed class ConsentAdapter : GameEngineAdsAdapter
    {
        public readonly List<bool> consents = new();
        public override void SetUserConsentGDPR(bool consent) => consents.Add(consent);
    }

    [Fact]
    public void ThePlayersNewTargetedAdsAnswerReachesTheAdNetworkAndTheSameAnswerAgainDoesNot()
    {
        GameEngineAds hub = Hub(new ScriptedAds());
        var network = new ConsentAdapter();
        // Replaces the adapter made for the scripted service, so the answers can be read back.
        hub.adapter = network;
        var consent = new Pendrix.Game.Account.Records.PlayerAccountUserReadOnlyDataConsent();
        // The first refusal is forwarded even on a fresh record, its repeat is not, and the change
        // to true is: three calls leave two entries.
        consent.SetConsent(Pendrix.Game.Account.Records.ConsentComplianceType.Gdpr, false, Pendrix.Game.Framework.Analytics.TargetedAdsPermissionContext.SettingsPopup);
        consent.SetConsent(Pendrix.Game.Account.Records.ConsentComplianceType.Gdpr, false, Pendrix.Game.Framework.Analytics.TargetedAdsPermissionContext.SettingsPopup);
        consent.SetConsent(Pendrix.Game.Account.Records.ConsentComplianceType.Gdpr, true, Pendrix.Game.Framework.Analytics.TargetedAdsPermissionContext.SettingsPopup);
        Assert.Equal(new[] { false, true }, network.consents);
    }

    /// <summary>Whether the focus is on the control whose caption reads so.</summary>
    static bool FocusReads(string caption)
        => Pendrix.Engine.UI.Events.EventSystem.Current?.CurrentSelectedGameObject?.GetComponentsInChildren<Pendrix.Engine.UI.Text>().Any(t => t.Value == caption) == true;

    /// <summary>
    /// The key needs frames after it, about 0.1 seconds here, for the interface to read it and for
    /// the hub to report.
    /// </summary>
    static void Tap(Pendrix.Engine.Input.KeyCode key)
    {
        Pendrix.Engine.Input.Input.Synthetic.TapKey(key);
        Frames(0.1f);
    }

    /// <summary>
    /// The desktop advert by the keys: it opens with the focus on Keep watching, so Return at once never throws
    /// the reward away; the back key leaves it early without the reward; played out, the focus is on Collect and
    /// Return collects.
    /// </summary>
    [Fact]
    public void TheAdvertsKeysNeverThrowTheRewardAwayAndReturnCollectsAtItsEnd()
    {
        var desktop = new DesktopAdsService { VideoSeconds = 1f, RealTime = () => TimeSpan.FromSeconds(Time.UnscaledTime) };
        GameEngineRewardedCanvas.Connect(desktop);
        GameEngineAds hub = Hub(desktop);
        // Raised from the helper's 2 seconds so that a time-out cannot end the advert while the
        // keys are tried.
        hub.videoTimeoutSeconds = 10f;
        // The focus is held by the event system, so one is added if the scene has none.
        if (Pendrix.Engine.UI.Events.EventSystem.Current == null) new GameObject("EventSystem").AddComponent<Pendrix.Engine.UI.Events.EventSystem>();

        var results = Show(hub, "r1", 1);
        Frames(0.2f);
        Assert.True(FocusReads("Keep watching"), "the advert opens with the focus on " + Pendrix.Engine.UI.Events.EventSystem.Current.CurrentSelectedGameObject?.Name);
        Tap(Pendrix.Engine.Input.KeyCode.Enter);
        Assert.NotNull(desktop.Current);
        Assert.Empty(results);
        // The advert is still short of its 1 second here, so leaving it aborts the request and
        // removes the canvas.
        Tap(Pendrix.Engine.Input.KeyCode.Escape);
        Assert.Equal(new[] { GameEngineAdsRewardedVideoResult.Aborted }, results);
        Assert.Null(EngineObject.FindObjectOfType<GameEngineRewardedCanvas>());

        results = Show(hub, "r2", 1);
        Frames(1.3f);
        Assert.True(desktop.Current?.PlayedOut);
        Assert.True(FocusReads("Collect"), "the played-out advert has the focus on " + Pendrix.Engine.UI.Events.EventSystem.Current.CurrentSelectedGameObject?.Name);
        // Playing out alone reports nothing; the result waits for the player to collect.
        Assert.Empty(results);
        Tap(Pendrix.Engine.Input.KeyCode.Enter);
        Assert.Equal(new[] { GameEngineAdsRewardedVideoResult.Finished }, results);
        Assert.Null(EngineObject.FindObjectOfType<GameEngineRewardedCanvas>());
    }
}

/*
 * Tests three adapters by what they hand on. The AppsFlyer and Firebase adapters write through
 * desktop services into one shared ServiceEventOutbox, which the tests empty and compare as
 * "stream/name" texts. The BigQuery adapter's requests are caught by a delegate instead. The cases
 * cover events raised before initialisation, conversion rules, refused consent, a session ended by
 * quitting, and the outbox's own order. Conversions, consent and stored values live in static or
 * shared objects, so each test sets the ones it relies on before raising events.
 */
using Xunit;

namespace Pendrix.Game.Tests.analytics;

using Pendrix.Contract.Analytics;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Analytics.Adapters;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Storage;
using Pendrix.Platform.Services;

/// <summary>The attribution, app-analytics and warehouse adapters over the desktop stand-ins: what leaves, in which order, and what consent holds back.</summary>
public sealed class ServiceAdaptersTests : IDisposable
{
    readonly GameTestEngine engine = new();
    readonly ServiceEventOutbox outbox = new();
    readonly DesktopAttributionService attribution;
    readonly AnalyticsAdapterAppsFlyer appsFlyer;

    public ServiceAdaptersTests()
    {
        attribution = new DesktopAttributionService(outbox);
        appsFlyer = new Engine.Core.GameObject("adapters").AddComponent<AnalyticsAdapterAppsFlyer>();
        appsFlyer.service = attribution;
        // Each test starts under rules that need no consent answer. The consent test switches to
        // Gdpr itself.
        Pendrix.Game.Account.Consent.ConsentManager.Instance.CurrentConsentComplianceType = ConsentComplianceType.NonGdpr;
    }

    /// <summary>The build names an application id, as a run given one through the environment does; the adapter sets up at the login.</summary>
    void LoginWithApplicationId()
    {
        // The ID has to be in place before the login call, because that call performs the setup
        // and finds it there.
        Pendrix.Game.Framework.Boot.GameEngine.buildConfiguration.appsFlyerAppIDAndroid = "com.pendrix.tennis";
        appsFlyer.OnPlayerLogin(null);
        Assert.True(appsFlyer.IsInitialized);
    }

    public void Dispose()
    {
        // Conversions writes this static field, which would otherwise carry one test's rules into
        // the next.
        PlayerAccount.titleData = null;
        engine.Dispose();
    }

    /// <summary>
    /// Take returns events of one stream at a time, so a single call could leave the other stream
    /// behind. The loop runs until the outbox is empty, which also means that the next call sees
    /// only events sent since.
    /// </summary>
    List<ServiceEventRecord> Drain()
    {
        var all = new List<ServiceEventRecord>();
        while (outbox.Count > 0) all.AddRange(outbox.Take(ServiceEventOutbox.Capacity));
        return all;
    }

    List<string> Sent() => Drain().Select(e => e.Stream + "/" + e.Name).ToList();

    /// <summary>
    /// Replaces the whole title data, so a second call drops the earlier rules. The event ID is the
    /// conversion's ID with "ev_" in front, which tells a configured conversion from an event with
    /// a fixed name in the sent list.
    /// </summary>
    static void Conversions(params (string Id, int Value, string SendEvent, int Window)[] conversions) => PlayerAccount.titleData = new PlayerAccountTitleData
    {
        Conversions = new PlayerAccountTitleDataConversions
        {
            Events = conversions.Select(c => new PlayerAccountTitleDataConversion { ID = c.Id, ConversionValue = c.Value, SendEvent = c.SendEvent, TimeWindowMinutes = c.Window, EventId = "ev_" + c.Id }).ToList(),
        },
    };

    /// <summary>
    /// Three calls leave two waiting events, because only one of the two opened packs counts as the
    /// first.
    /// </summary>
    [Fact]
    public void Events_before_initialisation_wait_for_the_player_ready_and_an_account_reset_drops_them()
    {
        Conversions(("af_login", 0, "Always", 0));
        Assert.False(appsFlyer.IsInitialized);
        appsFlyer.FirstMatchEnded();
        appsFlyer.PackOpened(2);
        appsFlyer.PackOpened(1);
        Assert.Equal(2, appsFlyer.BackupEvents.Count);
        Assert.Empty(Sent());

        // The flush reaches the service, which sends once consent starts it; the login conversion, raised
        // while still uninitialised, waits for the next player-ready.
        appsFlyer.OnPlayerReady();
        Assert.Equal(new[] { "attribution/af_first_matched_completed", "attribution/af_first_pack_opened" }, Sent());
        Assert.Equal("ev_af_login", Assert.Single(appsFlyer.BackupEvents).Name);

        // Raised while the adapter is still uninitialised. The reset must then leave nothing
        // waiting, including the login conversion from above.
        appsFlyer.RewardedVideoCompleted("Currency");
        appsFlyer.OnPlayerReset();
        Assert.Empty(appsFlyer.BackupEvents);
    }

    /// <summary>
    /// "Always" sends the login conversion at both player-ready calls. "Never" sends nothing, but
    /// still records its value.
    /// </summary>
    [Fact]
    public void Conversions_are_sent_always_never_or_once_and_never_past_their_window()
    {
        Conversions(("af_login", 0, "Always", 0), ("TutorialComplete", 1, "Never", 0), ("Played4500sec", 1, "Once", 0));
        LoginWithApplicationId();
        appsFlyer.OnPlayerReady();
        appsFlyer.OnPlayerReady();
        appsFlyer.TutorialCompleted(false);
        // The bit "Never" set is shared: the once-only conversion counts as recorded already.
        appsFlyer.PlayedSeconds("4500sec", 4500);
        appsFlyer.PlayedSeconds("600sec", 600);
        appsFlyer.TutorialCompleted(true);
        Assert.Equal(new[] { "attribution/ev_af_login", "attribution/ev_af_login" }, Sent());
        // Only the bit of value 1 is stored: the login conversion has value 0 and adds no bit, and
        // the 600 seconds have no conversion configured.
        Assert.Equal(1, GameEngineStorage.Instance.plist.getInt("Conv", 0));

        // With value 2 the playing time has a bit of its own that is not yet stored, so it is sent
        // once and the repeat is held back.
        Conversions(("Played4500sec", 2, "Once", 0), ("TutorialComplete", 4, "Once", 1));
        // The installation now lies five minutes back, past the tutorial's window of one minute,
        // so that conversion is not sent. The playing time has a window of 0 and still goes out,
        // so 0 means no limit.
        GameEngineStorage.Instance.installDate = DateTime.Now.AddMinutes(-5);
        appsFlyer.PlayedSeconds("4500sec", 4500);
        appsFlyer.PlayedSeconds("4500sec", 4500);
        appsFlyer.TutorialCompleted(false);
        Assert.Equal(new[] { "attribution/ev_Played4500sec" }, Sent());
    }

    [Fact]
    public void A_player_who_refused_consent_sends_nothing_through_the_attribution_and_app_analytics_services()
    {
        var appAnalytics = new DesktopAppAnalyticsService(outbox);
        var firebase = appsFlyer.GameObject.AddComponent<AnalyticsAdapterFirebase>();
        firebase.service = appAnalytics;
        // The refusal is set before the login, so the attribution service meets it from its first
        // start.
        ConsentManagerRefused();
        LoginWithApplicationId();

        appsFlyer.OnPlayerReady();
        firebase.OnPlayerReady();
        appsFlyer.FirstMatchEnded();
        appsFlyer.RewardedVideoCompleted("Currency");
        firebase.RewardedVideoStarted("Currency");
        firebase.RewardedVideoRevenueReported("Desktop", "rewarded_video", "USD", new AdImpression("Desktop", "rewarded_video", "Currency", "DE", 0.1));
        appsFlyer.RewardedVideoRevenueReported("Desktop", "rewarded_video", "USD", new AdImpression("Desktop", "rewarded_video", "Currency", "DE", 0.1));
        Assert.True(attribution.IsStopped);
        Assert.Empty(Sent());

        // Given in the options: both services send from then on.
        appsFlyer.UpdateConsent(ConsentComplianceType.Gdpr, true);
        Pendrix.Game.Account.Consent.ConsentManager.Instance.CacheConsentGiven(true);
        firebase.UpdateConsent(ConsentComplianceType.Gdpr, true);
        appsFlyer.RewardedVideoCompleted("Currency");
        firebase.RewardedVideoRevenueReported("Desktop", "rewarded_video", "USD", new AdImpression("Desktop", "rewarded_video", "Currency", "DE", 0.1));
        // One event per service arrives, though the calls were also made before consent was given.
        // What was raised during the refusal is therefore dropped and not sent afterwards.
        List<ServiceEventRecord> sent = Drain();
        Assert.Equal(new[] { "attribution/af_ad_view", "app_analytics/custom_ad_impression" }, sent.Select(e => e.Stream + "/" + e.Name));
        // The value passes through a float on its way, and 0.1f widened to double is about
        // 0.1000000015, so comparing with the plain 0.1 would fail.
        Assert.Equal((double)0.1f, sent[1].Parameters["value"]);
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "currency", "value" }, sent[1].Parameters.Keys);
    }

    static void ConsentManagerRefused()
    {
        var consent = Pendrix.Game.Account.Consent.ConsentManager.Instance;
        consent.CurrentConsentComplianceType = ConsentComplianceType.Gdpr;
        consent.CacheConsentGiven(false);
    }

    /// <summary>
    /// The session of 30 seconds did not end by quitting and is reported at once, with only its
    /// length. The two quits are kept in storage, where 50 replaces 40. The next run reports 50 at
    /// its first player-ready and clears the stored state, so the second one reports nothing.
    /// </summary>
    [Fact]
    public void A_session_ended_by_quitting_is_reported_once_at_the_next_runs_first_player_ready()
    {
        var reports = new List<(object Function, object Request)>();
        // A new component stands for a new run of the game: it starts with fresh fields, and only
        // the shared storage links it to the one before.
        AnalyticsAdapterBigQuery NewRun()
        {
            var run = appsFlyer.GameObject.AddComponent<AnalyticsAdapterBigQuery>();
            run.execute = (f, r) => reports.Add((f, r));
            return run;
        }
        AnalyticsAdapterBigQuery first = NewRun();
        first.OnSessionEnded(new GameEngineEventArgs.SessionEndedEventArgs { SessionLengthInSeconds = 30, IsOnQuit = false });
        first.OnSessionEnded(new GameEngineEventArgs.SessionEndedEventArgs { SessionLengthInSeconds = 40, IsOnQuit = true });
        first.OnSessionEnded(new GameEngineEventArgs.SessionEndedEventArgs { SessionLengthInSeconds = 50, IsOnQuit = true });
        var immediate = Assert.IsType<ReportSessionEndedRequest>(Assert.Single(reports).Request);
        Assert.Equal((30, null, null), (immediate.SessionLength, immediate.SessionId, immediate.Timestamp));

        AnalyticsAdapterBigQuery next = NewRun();
        next.OnPlayerReady();
        next.OnPlayerReady();
        Assert.Equal(2, reports.Count);
        var pending = Assert.IsType<ReportSessionEndedRequest>(reports[1].Request);
        Assert.Equal(50, pending.SessionLength);
        // The timestamp is in Unix seconds, and the range of one minute allows for the time the
        // test takes.
        Assert.InRange(pending.Timestamp.Value, DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 60, DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        Assert.Equal(string.Empty, GameEngineStorage.Instance.plist.getString(AnalyticsAdapterBigQuery.SESSION_ENDED_STATE_STORAGE_KEY, string.Empty));
    }

    /// <summary>
    /// Take follows the stream of the oldest event, so it collects a1 and a2 and passes over b1
    /// between them. Returned events go back ahead of b1 in their old order, which is why two calls
    /// for one event each give a1 and then a2 before b1 has its turn.
    /// </summary>
    [Fact]
    public void The_outbox_hands_out_one_stream_at_a_time_and_takes_undelivered_events_back_in_order()
    {
        outbox.Add(new ServiceEventRecord("attribution", "a1", new Dictionary<string, object>()));
        outbox.Add(new ServiceEventRecord("app_analytics", "b1", new Dictionary<string, object>()));
        outbox.Add(new ServiceEventRecord("attribution", "a2", new Dictionary<string, object>()));

        List<ServiceEventRecord> first = outbox.Take(10);
        Assert.Equal(new[] { "a1", "a2" }, first.Select(e => e.Name));
        outbox.Return(first);
        Assert.Equal(new[] { "a1", "a2" }, outbox.Take(1).Concat(outbox.Take(1)).Select(e => e.Name));
        Assert.Equal("b1", Assert.Single(outbox.Take(10)).Name);
    }
}

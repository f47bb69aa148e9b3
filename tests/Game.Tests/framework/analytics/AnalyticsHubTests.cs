/*
 * Checks how GameEngineAnalytics passes events on to its adapters: start-up, the gates that refuse
 * events, error reports, currency differences, played-time milestones, purchases and the item
 * wallet. A typical test starts a hub through AnalyticsFixture, clears the start-up entries from
 * the journal, calls the hub and compares the lines, whose prefix is the adapter's label. Logins
 * queued for the next frame and milestones need frames to run before anything can be seen. The
 * gates read the account and the settings at each event, so a test can change them halfway.
 */
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.framework.analytics;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Storage;

public sealed class AnalyticsHubTests : IDisposable
{
    /// <summary>
    /// The hub takes any enum and sends the name of the value, not its number: SelectPlayer goes
    /// out as text although it is 5.
    /// </summary>
    enum Step { Unknown = 0, SelectPlayer = 5 }
    enum Tutor { None = 0, ShootLob = 6 }

    readonly AnalyticsFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Two working adapters are enough to show that an event reaches both, and in list order.
    /// </summary>
    GameEngineAnalytics StartTwo() => f.Start((go, list) =>
    {
        AnalyticsFixture.Add(go, list, "A");
        AnalyticsFixture.Add(go, list, "B");
    });

    [Fact]
    public void Start_up_asks_and_initialises_each_adapter_in_turn_and_keeps_only_supported_enabled_ones()
    {
        GameEngineAnalytics hub = f.Start((go, list) =>
        {
            AnalyticsFixture.Add(go, list, "A");
            AnalyticsFixture.Add(go, list, "B", supported: false);
            AnalyticsFixture.Add(go, list, "C", enabled: false);
            AnalyticsFixture.Add(go, list, "D");
        });
        // A is initialised before B is even asked, so the hub finishes one adapter before it turns
        // to the next. C is asked but not initialised because it is disabled, and B because it
        // answers no.
        Assert.Equal(new[] { "A:IsSupported", "A:Initialize", "B:IsSupported", "C:IsSupported", "D:IsSupported", "D:Initialize" }, f.Journal);
        // The hub's own list is cut down to the adapters that passed, so later events cannot reach
        // B or C.
        Assert.Equal(new[] { "A", "D" }, hub.analyticsFrameworks.Cast<LoggingAdapter>().Select(a => a.label));
        Assert.Same(hub, f.Source.subscribed);
        Assert.NotNull(hub.rewardedVideoInfo);
    }

    [Fact]
    public void With_start_up_disabled_nothing_is_initialised_or_subscribed_but_the_ungated_consent_still_goes_out()
    {
        // Without start-up the adapter is not even asked whether it is supported, yet it stays in
        // the list and can still be reached.
        GameEngineAnalytics hub = f.Start((go, list) => AnalyticsFixture.Add(go, list, "A"), enabledInit: false);
        // This event passes through the main gate and is dropped, while the consent below goes
        // round the gate and arrives.
        hub.MatchStarted("m1");
        hub.UpdateConsent(DayOfWeek.Monday, true);
        Assert.Equal(new[] { "A:UpdateConsent Monday True" }, f.Journal);
        Assert.Null(f.Source.subscribed);
        Assert.Null(hub.rewardedVideoInfo);
    }

    [Fact]
    public void A_logging_adapter_receives_the_gated_events_in_order_with_their_conversions()
    {
        GameEngineAnalytics hub = StartTwo();
        // Removes the IsSupported and Initialize entries, so the comparison starts with the first
        // event.
        f.Journal.Clear();
        hub.MatchStarted("m1");
        // An opening of zero packs sends nothing; only the 3 below appears.
        hub.PackOpened(0);
        hub.PackOpened(3);
        hub.TutorialStepCompleted(Step.SelectPlayer);
        // A value that the enum does not define has no name and goes out as its number, 99.
        hub.TutorialStepCompleted((Step)99);
        hub.GameplayTutorialStepCompleted(Tutor.ShootLob, true);
        // LoggingAdapter overrides no method for this call, so the journal must show nothing
        // between the tutorial step and the end of the match.
        hub.PurchaseRequest("product");
        hub.MatchEnded();
        Assert.Equal(new[]
        {
            "A:MatchStarted m1", "B:MatchStarted m1", "A:PackOpened 3", "B:PackOpened 3",
            "A:TutorialStepCompleted SelectPlayer", "B:TutorialStepCompleted SelectPlayer",
            "A:TutorialStepCompleted 99", "B:TutorialStepCompleted 99",
            "A:GameplayTutorialStepCompleted ShootLob True", "B:GameplayTutorialStepCompleted ShootLob True",
            "A:MatchEnded", "B:MatchEnded",
        }, f.Journal);
    }

    /// <summary>
    /// Each row pairs a reason, used as the failure message, with the one change that closes the
    /// main gate. P1 in the first row is the fake account's default id.
    /// </summary>
    public static TheoryData<string, Action<AnalyticsFixture, GameEngineAnalytics>> Refusals => new()
    {
        { "listed in AnalyticsDisabledUsers", (f, hub) => f.Settings = new GameSettings { AnalyticsDisabledUsers = new() { "x", "P1" } } },
        { "events switched off", (f, hub) => hub.enabledEvents = false },
        { "the profile disables analytics", (f, hub) => GameProfile.Instance.disableAnalytics = true },
        { "the test player runs without analytics", (f, hub) => GameEngineServices.autoplay = new ActiveAutoplay() },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refusing_main_gate_stops_gated_events_but_not_the_ungated_ones(string why, Action<AnalyticsFixture, GameEngineAnalytics> refuse)
    {
        GameEngineAnalytics hub = StartTwo();
        // The autoplay service is static and one row replaces it, so the old one is put back even
        // after a failed assertion.
        IGameEngineAutoplay before = GameEngineServices.autoplay;
        try
        {
            refuse(f, hub);
            f.Journal.Clear();
            Assert.False(hub.AllowEvents(), why);
            hub.MatchStarted("m1");
            hub.RewardedVideoStarted("p");
            // Consent and the account reset must arrive even when analytics are refused, so that
            // adapters can always stop or forget a player.
            hub.UpdateConsent(DayOfWeek.Friday, false);
            hub.OnResetPlayerAccount();
            Assert.Equal(new[] { "A:UpdateConsent Friday False", "B:UpdateConsent Friday False", "A:OnPlayerReset", "B:OnPlayerReset" }, f.Journal);
            // The flag records delivery and not the attempt, so a refused event leaves it false.
            Assert.False(hub.rewardedVideoInfo.sentStarted);
        }
        finally { GameEngineServices.autoplay = before; }
    }

    [Fact]
    public void Disabled_users_are_compared_exactly_and_missing_title_data_skip_the_check()
    {
        GameEngineAnalytics hub = StartTwo();
        // No settings are assigned yet, and a null here must allow events rather than fail.
        Assert.True(hub.AllowEvents());
        // The list holds p1 while the account is P1; the difference in case is enough for no
        // match.
        f.Settings = new GameSettings { AnalyticsDisabledUsers = new() { "p1" } };
        Assert.True(hub.AllowEvents());
    }

    [Fact]
    public void Promotion_events_need_the_promotion_gate_too()
    {
        GameEngineAnalytics hub = StartTwo();
        f.Journal.Clear();
        // Only the promotion gate is closed, so the match event still passes and shows that the
        // main gate is open.
        f.Settings = new GameSettings { DisablePromotionAnalytics = true };
        hub.ShowPromotion(new object());
        hub.MatchEnded();
        // Fresh settings open the gate at once, as the hub looks at them for each event.
        f.Settings = new GameSettings();
        hub.ShowPromotion(new object());
        Assert.Equal(new[] { "A:MatchEnded", "B:MatchEnded", "A:ShowPromotion", "B:ShowPromotion" }, f.Journal);
    }

    [Fact]
    public void A_throwing_adapter_is_reported_and_the_others_still_receive_the_event()
    {
        var reports = new List<(string Error, Dictionary<string, object> Data, int Chance)>();
        GameEngineAccountEvents.clientErrorReporter = (e, d, c) => reports.Add((e, d, c));
        GameEngineAnalytics hub = f.Start((go, list) =>
        {
            // A is first in the list, so B can receive the event only if the hub catches the
            // exception and carries on.
            AnalyticsFixture.Add(go, list, "A").throwOnMatchStarted = true;
            AnalyticsFixture.Add(go, list, "B");
        });
        // The report goes out only when the account source asks for it; the error line in the log
        // does not depend on this switch.
        f.Source.sendEventOnClientAnalyticsError = true;
        f.Journal.Clear();

        hub.MatchStarted("m1");

        Assert.Equal(new[] { "B:MatchStarted m1" }, f.Journal);
        Assert.True(f.Engine.Logged("adapter broke", LogLevel.Error));
        var (error, data, chance) = Assert.Single(reports);
        Assert.Equal("adapter broke", error);
        Assert.Equal(100, chance);
        Assert.Equal(new[] { "Event", "Exception" }, data.Keys);
        Assert.Equal("adapter broke", data["Exception"]);
    }

    [Fact]
    public void LogEventException_numbers_the_extra_infos_and_stays_silent_without_an_exception()
    {
        var reports = new List<Dictionary<string, object>>();
        GameEngineAccountEvents.clientErrorReporter = (e, d, c) => reports.Add(d);
        // LogEventException is static but consults the account source that Start installs, so a
        // hub is started even without adapters.
        f.Start();
        // A null exception ends the call before anything is logged or reported, whatever the extra
        // infos are.
        GameEngineAnalytics.LogEventException("evt", null, new[] { "x" });
        Assert.Empty(reports);
        GameEngineAnalytics.LogEventException("evt", new FormatException("bad"), new[] { "x" });
        Assert.Empty(reports); // the title data do not ask for the event: only the log line
        Assert.True(f.Engine.Logged("bad", LogLevel.Error));

        f.Source.sendEventOnClientAnalyticsError = true;
        GameEngineAnalytics.LogEventException("evt", new FormatException("bad"), new[] { "x", "y" });
        // The infos are numbered from zero in the order given, so x becomes info0 and y becomes
        // info1.
        Assert.Equal(new[] { "Event", "Exception", "info0", "info1" }, Assert.Single(reports).Keys);
        Assert.Equal("y", reports[0]["info1"]);
    }

    /// <summary>
    /// Each difference is the balance now minus the snapshot: CN 80 - 100 = -20. VK is not in the
    /// first snapshot and counts as zero, giving 2. Unchanged currencies are silent, as is CN in
    /// the second row, which has vanished from the balances. An empty snapshot offers nothing to
    /// compare with, so the third row sends nothing.
    /// </summary>
    public static TheoryData<string, string, string> CurrencyCases => new()
    {
        // snapshot, balances now, events expected
        { "CN=100,GM=5", "CN=80,GM=5,VK=2", "CN -20|VK 2" },
        { "CN=100", "GM=5", "GM 5" },
        { "", "CN=80", "" },
        { "CN=1", "CN=1", "" },
    };

    [Theory]
    [MemberData(nameof(CurrencyCases))]
    public void Currency_changes_are_reported_against_the_last_snapshot(string snapshot, string now, string expected)
    {
        GameEngineAnalytics hub = f.Start((go, list) => AnalyticsFixture.Add(go, list, "A"));
        f.Source.currencies = Parse(snapshot);
        // The first call only fills the snapshot; the second one, after the balances change, does
        // the comparison.
        hub.OnVirtualCurrencyChanged();
        f.Journal.Clear();
        f.Source.currencies = Parse(now);
        hub.OnVirtualCurrencyChanged();
        Assert.Equal(expected.Split('|', StringSplitOptions.RemoveEmptyEntries).Select(e => "A:" + e), f.Journal);
        // The new balances replace the snapshot even when no event was sent, so a change is never
        // counted twice.
        Assert.Equal(Parse(now), hub.virtualCurrencies);
    }

    [Fact]
    public void A_reset_empties_the_snapshot_so_the_next_change_only_takes_one()
    {
        GameEngineAnalytics hub = f.Start((go, list) =>
        {
            AnalyticsFixture.Add(go, list, "A");
            // B's own event switch is off, which blocks even the reset that the main gate lets
            // through; only A appears in the journal.
            AnalyticsFixture.Add(go, list, "B").isEnabledEvents = false;
        });
        f.Source.currencies = Parse("CN=100");
        hub.OnVirtualCurrencyChanged();
        f.Journal.Clear();
        hub.OnResetPlayerAccount();
        f.Source.currencies = Parse("CN=50");
        // Had the snapshot survived the reset, this call would report CN -50 and mix the balances
        // of two accounts.
        hub.OnVirtualCurrencyChanged();
        Assert.Equal(new[] { "A:OnPlayerReset" }, f.Journal);
    }

    /// <summary>
    /// Turns CN=100,GM=5 into a dictionary. An empty text gives an empty dictionary, and a currency
    /// named twice would throw.
    /// </summary>
    static Dictionary<string, int> Parse(string text) => text.Split(',', StringSplitOptions.RemoveEmptyEntries)
        .Select(p => p.Split('=')).ToDictionary(p => p[0], p => int.Parse(p[1]));

    [Fact]
    public void A_failed_login_sends_nothing_and_a_good_one_rebuilds_the_milestones_even_when_the_gate_refuses()
    {
        GameEngineAnalytics hub = StartTwo();
        // Maps a milestone's name to the played seconds at which it is due.
        f.Settings = new GameSettings { PlayedSecondsEvents = new() { ["a"] = 60 } };
        f.Journal.Clear();
        // A login with an error neither reaches the adapters nor builds any milestones.
        hub.OnPlayerLogin(new object(), hasError: true);
        Assert.Empty(f.Journal);
        Assert.Null(hub.sessionEvents);

        // With the gate closed the adapters hear nothing, but the milestones are still built and
        // tied to the account P1, so they are ready if analytics are allowed later.
        hub.enabledEvents = false;
        hub.OnPlayerLogin(new object(), hasError: false);
        Assert.Empty(f.Journal);
        Assert.Equal("a", Assert.Single(hub.sessionEvents).Key);
        Assert.Equal("P1", hub.sessionEventsAccount);
    }

    [Fact]
    public void The_accounts_login_reaches_the_adapters_in_the_next_frame_or_before_any_event_that_comes_first()
    {
        // OnPlayerLoginNextFrame holds the login back, unlike OnPlayerLogin, which acts within the
        // call.
        GameEngineAnalytics hub = StartTwo();
        f.Settings = new GameSettings { PlayedSecondsEvents = new() { ["a"] = 60 } };
        f.Journal.Clear();

        // Nothing in the login's own frame; the next frame takes it, once.
        hub.OnPlayerLoginNextFrame(new object(), hasError: false);
        Assert.Empty(f.Journal);
        Assert.Null(hub.sessionEvents);
        // Two frames are run although one is enough, which also shows that the login is delivered
        // once and not in every frame.
        EngineRuntime.RunFrames(2);
        Assert.Equal(new[] { "A:OnPlayerLogin", "B:OnPlayerLogin" }, f.Journal);
        Assert.Equal("a", Assert.Single(hub.sessionEvents).Key);

        // An event in the same frame waits behind the login.
        f.Journal.Clear();
        hub.OnPlayerLoginNextFrame(new object(), hasError: false);
        hub.MatchStarted("m1");
        // The event is held along with the login; sent at once, it would reach the adapters before
        // they know the player.
        Assert.Empty(f.Journal);
        EngineRuntime.RunFrames(2);
        Assert.Equal(new[] { "A:OnPlayerLogin", "B:OnPlayerLogin", "A:MatchStarted m1", "B:MatchStarted m1" }, f.Journal);

        // A reset before the frame comes after the login: the milestones stay dropped.
        hub.OnPlayerLoginNextFrame(new object(), hasError: false);
        hub.OnResetPlayerAccount();
        EngineRuntime.RunFrames(2);
        // If the waiting login were handled after the reset, the milestones would be built again
        // for an account that has just been left.
        Assert.Null(hub.sessionEvents);

        // A failed login leaves nothing waiting.
        f.Journal.Clear();
        hub.OnPlayerLoginNextFrame(new object(), hasError: true);
        EngineRuntime.RunFrames(2);
        Assert.Empty(f.Journal);
    }

    [Fact]
    public void Milestones_go_out_one_interval_apart_smallest_first_skipping_those_already_sent()
    {
        GameEngineAnalytics hub = f.Start((go, list) => AnalyticsFixture.Add(go, list, "A"));
        GameEngineStorage storage = GameEngineStorage.Instance;
        // The record of sent milestones is a comma-separated text. Its empty entries must be
        // ignored, and a counts as already sent.
        storage.plist.setString(hub.GetSentEventKey(), ",a,,");
        storage.lastPlayedSeconds = 1000;
        // The names are listed out of order on purpose. After a is dropped, the rest are sorted by
        // seconds: c at 30, b at 600, late at 5000. With 1000 s played, only the first two are
        // due.
        f.Settings = new GameSettings { PlayedSecondsEvents = new() { ["b"] = 600, ["a"] = 60, ["c"] = 30, ["late"] = 5000 } };
        hub.OnPlayerLogin(new object(), hasError: false);
        Assert.Equal(new[] { "c", "b", "late" }, hub.sessionEvents.Select(e => e.Key));
        f.Journal.Clear();

        // Although c and b are both due from the start, they go out one at a time: nothing in the
        // first 540 frames, c by frame 601 and b within the next 600.
        EngineRuntime.RunFrames(9 * 60);
        Assert.Empty(f.Journal);
        EngineRuntime.RunFrames(61);
        Assert.Equal(new[] { "A:PlayedSeconds c 30" }, f.Journal);
        EngineRuntime.RunFrames(600);
        Assert.Equal(new[] { "A:PlayedSeconds c 30", "A:PlayedSeconds b 600" }, f.Journal);
        // Each sent name is added behind the old ones, so the record keeps the order of sending.
        Assert.Equal(new[] { "a", "c", "b" }, storage.plist.getString(hub.GetSentEventKey(), null).Split(',', StringSplitOptions.RemoveEmptyEntries));

        EngineRuntime.RunFrames(1200); // 5000 s are not reached
        Assert.Equal(2, f.Journal.Count);
        // A milestone that is not reached stays in the list and waits for more played time.
        Assert.Equal("late", Assert.Single(hub.sessionEvents).Key);
    }

    [Fact]
    public void A_milestone_due_while_analytics_are_refused_is_recorded_as_sent_and_never_sent()
    {
        GameEngineAnalytics hub = f.Start((go, list) => AnalyticsFixture.Add(go, list, "A"));
        GameEngineStorage.Instance.lastPlayedSeconds = 100;
        f.Settings = new GameSettings { PlayedSecondsEvents = new() { ["a"] = 60 } };
        hub.OnPlayerLogin(new object(), hasError: false);
        // The gate closes after the login, so the milestone is already listed and comes due while
        // events are refused.
        hub.enabledEvents = false;
        EngineRuntime.RunFrames(11 * 60);
        hub.enabledEvents = true;
        // Rebuilds the list from the stored record. Since a is written there as sent, nothing
        // remains and the list is null rather than empty.
        hub.InitSessionEvents();
        EngineRuntime.RunFrames(11 * 60);
        Assert.DoesNotContain(f.Journal, e => e.Contains("PlayedSeconds"));
        Assert.Null(hub.sessionEvents);
        Assert.Equal("a", GameEngineStorage.Instance.plist.getString(hub.GetSentEventKey(), null));
    }

    [Fact]
    public void Milestones_wait_while_another_account_or_nobody_is_logged_in()
    {
        GameEngineAnalytics hub = f.Start((go, list) => AnalyticsFixture.Add(go, list, "A"));
        GameEngineStorage.Instance.lastPlayedSeconds = 100;
        f.Settings = new GameSettings { PlayedSecondsEvents = new() { ["a"] = 60 } };
        hub.OnPlayerLogin(new object(), hasError: false);
        // The milestones belong to P1, so they are held while P2 is the current account, and
        // likewise while nobody is logged in.
        f.Source.accountId = "P2";
        EngineRuntime.RunFrames(11 * 60);
        f.Source.accountId = "P1";
        f.Source.loggedIn = false;
        EngineRuntime.RunFrames(11 * 60);
        Assert.DoesNotContain(f.Journal, e => e.Contains("PlayedSeconds"));
        f.Source.loggedIn = true;
        EngineRuntime.RunFrames(11 * 60);
        // Waiting does not use the milestone up: unlike one refused by the gate, it is sent once
        // P1 is logged in again.
        Assert.Contains("A:PlayedSeconds a 60", f.Journal);
    }

    [Fact]
    public void Account_information_sends_the_total_value_only_when_there_is_one()
    {
        GameEngineAnalytics hub = f.Start((go, list) => AnalyticsFixture.Add(go, list, "A"));
        f.Journal.Clear();
        // The total value is still zero here, so this first call must leave no entry.
        hub.OnAccountInfoUpdated();
        f.Source.userTotalValue = 42;
        hub.OnAccountInfoUpdated();
        hub.OnSessionStarted();
        // The session id S1 is not passed by the test; the hub takes it from the account source.
        Assert.Equal(new[] { "A:UserTotalValueUpdated 42", "A:OnSessionStarted S1" }, f.Journal);
    }

    [Fact]
    public void Rewarded_video_flags_follow_delivered_events()
    {
        GameEngineAnalytics hub = f.Start((go, list) => AnalyticsFixture.Add(go, list, "A"));
        // Without a network name there is no video to describe, and the result is null.
        Assert.Null(hub.RewardedVideoInit(null, "p", "r"));
        RewardedVideoInfo info = hub.RewardedVideoInit("Net", "p", "r");
        Assert.Equal(("Net", "p", "r"), (info.networkName, info.placementId, info.refId));
        hub.RewardedVideoStarted("p");
        Assert.True(info.sentStarted);
        Assert.False(info.sentCompleted);
        // Each new init starts with cleared flags, so a video cannot inherit the started mark of
        // the one before.
        Assert.False(hub.RewardedVideoInit("Net", "q", "s").sentStarted);
    }

    [Fact]
    public void A_framework_added_later_is_initialised_only_when_enabled_but_receives_events_either_way()
    {
        GameEngineAnalytics hub = f.Start();
        LoggingAdapter late = hub.GameObject.AddComponent<LoggingAdapter>();
        late.label = "L";
        // Disabled before it is added, so AddFramework must not initialise it; the journal shows
        // no start-up entry at all.
        late.Enabled = false;
        hub.AddFramework(late);
        hub.MatchEnded();
        // The shop update leaves no entry for this disabled adapter, while the end of the match
        // does.
        hub.OnShopsUpdated(new[] { "s" });
        Assert.Equal(new[] { "L:MatchEnded" }, f.Journal);
    }

    /// <summary>
    /// Production tracks revenue whatever the setting says; a development build follows
    /// TrackRevenueNonProduction.
    /// </summary>
    [Theory]
    [InlineData(BuildType.Production, false, true)]
    [InlineData(BuildType.Development, false, false)]
    [InlineData(BuildType.Development, true, true)]
    public void Revenue_is_tracked_in_production_and_elsewhere_when_the_title_data_ask(BuildType buildType, bool nonProduction, bool expected)
    {
        GameEngineAnalytics hub = f.Start((go, list) => AnalyticsFixture.Add(go, list, "A"));
        // Changed after the hub has started, so the build type must be read when the purchase
        // arrives.
        GameEngineBuildSettings.getPrefab().buildType = buildType;
        f.Settings = new GameSettings { TrackRevenueNonProduction = nonProduction };
        f.Journal.Clear();
        hub.IAPPurchaseSucceeded(new object(), "r", "s");
        Assert.Equal(new[] { "A:IAPPurchaseSucceeded " + expected }, f.Journal);
    }

    /// <summary>
    /// The price is held in whole cents and divided by 100: 499 becomes 4.99. A null request gives
    /// 0 even when the source would answer 499.
    /// </summary>
    [Theory]
    [InlineData(499u, 4.99f)]
    [InlineData(0u, 0f)]
    public void The_real_money_value_is_the_RM_price_in_cents(uint cents, float expected)
    {
        GameEngineAnalytics hub = f.Start();
        f.Source.cents = cents;
        Assert.Equal(expected, hub.GetRMValueFromPurchaseResult(new object()));
        Assert.Equal(0f, hub.GetRMValueFromPurchaseResult(null));
    }

    /// <summary>
    /// The comparison is exact, so lower-case rv is refused, and null is answered with false
    /// instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("RV", true)]
    [InlineData("LV", true)]
    [InlineData("rv", false)]
    [InlineData("CN", false)]
    [InlineData(null, false)]
    public void Only_RV_and_LV_are_video_currencies(string currency, bool expected) => Assert.Equal(expected, GameEngineAnalytics.IsVideoCurrency(currency));

    /// <summary>
    /// Levels are stored from zero and reported from one: the shirt's 2 becomes 3 and the player's
    /// 0 becomes 1. Balls report their amount instead, so ball3 gives 3.
    /// </summary>
    [Fact]
    public void The_wallet_counts_balls_by_cards_leaves_out_celebrations_and_empty_balls_and_levels_the_rest()
    {
        GameEngineAnalytics hub = f.Start();
        f.Source.equipment.AddRange(new GameEngineAnalyticsWalletItem[]
        {
            new("shirt", GameEngineAnalyticsWalletKind.Equipment, 2, 0, 17),
            new("ball0", GameEngineAnalyticsWalletKind.Ball, 0, 0, null),
            new("ball3", GameEngineAnalyticsWalletKind.Ball, 0, 3, null),
            new("dance", GameEngineAnalyticsWalletKind.Celebration, 0, 1, null),
        });
        f.Source.players.Add(new("ann", GameEngineAnalyticsWalletKind.Player, 0, 5, 80));
        IReadOnlyList<Dictionary<string, object>> wallet = hub.GetItemWallet();
        // Three of five items remain: ball0 has no cards and dance is a celebration, so both are
        // left out.
        Assert.Equal(3, wallet.Count);
        Assert.Equal(new object[] { "shirt", 17, "equipment", "level", 3 }, wallet[0].Values);
        Assert.Equal(new[] { "item_name", "strength", "item_family", "type", "value" }, wallet[0].Keys);
        Assert.Equal(new object[] { "ball3", "ball", "amount", 3 }, wallet[1].Values);
        // Players carry the same five keys as equipment but in another order, which the test fixes
        // as well.
        Assert.Equal(new[] { "item_family", "item_name", "type", "value", "strength" }, wallet[2].Keys);
        Assert.Equal(1, wallet[2]["value"]);
    }

    [Fact]
    public void Quitting_sends_the_quit_event_once()
    {
        f.Start((go, list) => AnalyticsFixture.Add(go, list, "A"));
        f.Journal.Clear();
        // Stop ends the engine while the journal is still attached, so the quit event can be seen;
        // Dispose detaches it first.
        f.Engine.Stop();
        Assert.Equal(new[] { "A:ApplicationQuit" }, f.Journal);
    }
}

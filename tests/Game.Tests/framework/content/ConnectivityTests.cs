/*
 * Tests the connectivity monitor and the ping-based reachability check against a fake network and
 * a fake account link. Both test classes swap the static network service in their constructor and
 * put the saved one back in Dispose, so state does not leak into later tests. Time passes only as
 * the tests step engine frames, at 60 frames per second. The monitor tests count passes of its own
 * timer with Pass, while the ping tests count frames directly.
 */
using Pendrix.Engine;
using Pendrix.Platform.Services;
using Xunit;

namespace Pendrix.Game.Tests.framework.content;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Settings;

/// <summary>A machine network whose state and probes the test sets.</summary>
public sealed class FakeNetwork : INetworkService
{
    public NetworkReachability state = NetworkReachability.ReachableViaLocalAreaNetwork;
    public readonly List<(string Host, FakePing Ping)> pings = new();
    /// <summary>
    /// Any negative value leaves new pings unanswered; zero or more answers them at once with that
    /// time.
    /// </summary>
    public int answerMs = -1;

    public NetworkReachability Reachability => state;

    public IPing StartPing(string host)
    {
        // The answer is fixed when the ping is created, so a later change of answerMs affects only
        // pings started after it.
        var ping = new FakePing { IsDone = answerMs >= 0, Time = answerMs };
        pings.Add((host, ping));
        return ping;
    }

    public sealed class FakePing : IPing
    {
        public bool IsDone { get; set; }
        public int Time { get; set; }
    }
}

/// <summary>The account and menus as the monitor sees them, set by the tests.</summary>
public sealed class FakeConnectivityLink : IGameEngineConnectivityLink
{
    public bool loggedIn = true, loginExpired, spinner;
    public string loginReason;
    public readonly List<(string Name, Dictionary<string, object> Body)> events = new();
    /// <summary>
    /// Backend calls are only recorded and get no answer, so tests can check the function name and
    /// the request but not the handling of a reply.
    /// </summary>
    public readonly List<(string Name, object Request)> calls = new();

    public bool IsUserLoggedIn() => loggedIn;
    public bool LoginTimeExpired() => loginExpired;
    public void SetLoginReason(string reason) => loginReason = reason;
    public void WritePlayerEvent(string eventName, Dictionary<string, object> body) => events.Add((eventName, body));
    public void Execute<TRequest, TAnswer>(Pendrix.Contract.BackendFunction<TRequest, TAnswer> function, TRequest request) where TRequest : class where TAnswer : class
        => calls.Add((function.Name, request));
    public bool IsAnySpinnerActive() => spinner;
    public void AddMenuLocationData(IDictionary<string, object> data) => data["Location"] = "Here";
}

public sealed class ConnectivityTests : IDisposable
{
    readonly GameTestEngine engine = new();
    readonly FakeNetwork network = new();
    readonly FakeConnectivityLink link = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the real service and not
    /// the fake.
    /// </summary>
    readonly INetworkService before = PlatformServices.Network;
    GameSettings settings;
    int relogins;

    public ConnectivityTests()
    {
        PlatformServices.Network = network;
        GameEngineConnectivity.link = link;
        // The delegate reads the field on each call, so a test can supply or change the settings
        // after the monitor has started. Until then it returns null.
        GameEngineTitleData.gameSettings = () => settings;
        GameEngineAccountEvents.onReLoginRequired += () => relogins++;
    }

    public void Dispose()
    {
        PlatformServices.Network = before;
        PendrixGame.Connect();
        engine.Dispose();
    }

    static GameEngineConnectivity Monitor => GameEngineConnectivity.Instance;

    /// <summary>Runs frames until the monitor's own timer has made its next pass.</summary>
    static void Pass(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            // At least one frame is run first, because the timer still stands at zero after the
            // previous pass and the loop would otherwise end at once. The exact comparison works
            // only as long as the monitor sets its timer to exactly zero on a pass; without that
            // the loop would not end.
            do EngineRuntime.Step(); while (Monitor.timer != 0f);
        }
    }

    /// <summary>
    /// Converts to whole frames at 60 per second, so 1.1 seconds becomes 66 frames. Rounding keeps
    /// a small float error from dropping a frame.
    /// </summary>
    static void Seconds(float seconds) => EngineRuntime.RunFrames((int)Math.Round(seconds * 60));

    [Fact]
    public void An_unreachable_internet_is_lost_on_the_second_pass_asks_for_relogin_each_pass_and_recovers()
    {
        _ = Monitor;
        network.state = NetworkReachability.NotReachable;
        // One unreachable pass is not yet a loss, which keeps a short dropout from sending the
        // player back to the login.
        Pass();
        Assert.True(Monitor.hasConnectivity);
        Assert.Equal(0, relogins);
        Pass();
        Assert.False(Monitor.hasConnectivity);
        Assert.Equal(1, relogins);
        Pass();
        Assert.Equal(2, relogins);

        // Two passes have asked for a relogin by now, but the loss itself is reported once.
        var (name, body) = Assert.Single(link.events);
        Assert.Equal("player_connectivity_loss", name);
        Assert.Equal("InternetNotReachable", body["Reason"]);
        Assert.Equal("Here", body["Location"]);
        // No ping has been recorded in this test, and the key is then left out instead of being
        // sent with an empty list.
        Assert.False(body.ContainsKey("Pings"));
        Assert.Equal("ConnectivityLoss_InternetNotReachable", link.loginReason);

        network.state = NetworkReachability.ReachableViaCarrierDataNetwork;
        Pass();
        Assert.True(Monitor.hasConnectivity);
        Assert.Equal(0f, Monitor.internetNotReachableTime);
        // The relogin count stays at 2, which shows that the request repeats only while
        // connectivity is lost.
        Pass(2);
        Assert.Equal(2, relogins);
    }

    [Fact]
    public void A_reachable_pass_in_between_starts_the_count_again()
    {
        _ = Monitor;
        network.state = NetworkReachability.NotReachable;
        Pass();
        network.state = NetworkReachability.ReachableViaLocalAreaNetwork;
        Pass();
        network.state = NetworkReachability.NotReachable;
        // This is the second unreachable pass in total but the first since the reachable one, so
        // it must not count as a loss. The next pass makes two in a row.
        Pass();
        Assert.True(Monitor.hasConnectivity);
        Pass();
        Assert.False(Monitor.hasConnectivity);
    }

    [Fact]
    public void Evaluations_asked_for_by_menus_add_only_the_real_time_that_passed()
    {
        _ = Monitor;
        network.state = NetworkReachability.NotReachable;
        EngineRuntime.RunFrames(6); // 0.1 s
        // The five calls fall in the same frame. Each adds only the time since the previous
        // evaluation, so the total stays near 0.1 s instead of growing with the number of calls.
        for (int i = 0; i < 5; i++) Monitor.MonitorConnectivity();
        Assert.True(Monitor.hasConnectivity);
        Assert.InRange(Monitor.internetNotReachableTime, 0.09f, 0.11f);
    }

    [Fact]
    public void While_not_logged_in_an_unreachable_internet_is_no_loss_but_an_expired_login_is()
    {
        link.loggedIn = false;
        network.state = NetworkReachability.NotReachable;
        // Five passes are well beyond the two that would mean a loss for a logged-in player.
        Pass(5);
        Assert.True(Monitor.hasConnectivity);
        Assert.Equal(0, relogins);

        link.loginExpired = true;
        Pass();
        Assert.False(Monitor.hasConnectivity);
        Assert.True(Monitor.sessionExpired);
        Assert.Empty(link.events); // nobody logged in to report it for
        Assert.Equal("ConnectivityLoss_SessionExpired", link.loginReason);
    }

    [Fact]
    public void Only_the_first_reason_of_a_login_is_reported_and_the_flags_hold_until_a_new_login()
    {
        _ = Monitor;
        Monitor.syncPlayerAccountRequired = true;
        Pass();
        // Two more reasons are raised after the first was reported. Neither may add an event or
        // replace the stored login reason.
        Monitor.invalidGameVersion = true;
        Monitor.SetSessionExpired();
        Pass(2);
        Assert.Equal("SyncPlayerAccountRequired", Assert.Single(link.events).Body["Reason"]);
        Assert.Equal("ConnectivityLoss_SyncPlayerAccountRequired", link.loginReason);
        Assert.False(Monitor.hasConnectivity);
        Assert.True(Monitor.ShouldAbortGame());

        Monitor.ResetForNewLogin();
        // The test lowers the version flag itself in addition to the reset, so no reason is left
        // when connectivity is evaluated again.
        Monitor.invalidGameVersion = false;
        // Evaluates directly, so recovery is checked without waiting for a timer pass.
        Monitor.UpdateConnectivity();
        Assert.True(Monitor.hasConnectivity);
        Assert.False(Monitor.ShouldAbortGame());
    }

    [Fact]
    public void The_relogin_is_held_back_while_a_spinner_shows()
    {
        _ = Monitor;
        Monitor.SetSessionExpired();
        link.spinner = true;
        Pass(3);
        Assert.Equal(0, relogins);
        link.spinner = false;
        // The three passes held back by the spinner are not made up for: the first free pass
        // raises a single relogin.
        Pass();
        Assert.Equal(1, relogins);
    }

    [Fact]
    public void The_loss_report_carries_the_recent_pings()
    {
        // The list is filled by hand, so no ping has to run. 9999 is the time recorded for a ping
        // without an answer in time.
        GameEngineInternetReachability.Instance.listPings.AddRange(new[] { 12, 9999 });
        Monitor.ReportConnectivityLoss("X");
        Assert.Equal(new List<int> { 12, 9999 }, link.events[0].Body["Pings"]);
    }

    /// <summary>
    /// A delay of 0 turns the check off, however much time passes. With 60 it is still silent at 59
    /// s and runs at 60.1 s.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(60f, true)]
    public void The_server_version_check_runs_at_a_main_menu_opening_once_its_delay_passed(float delay, bool called)
    {
        settings = new GameSettings { ServerVersionDelay = delay, ServerVersion = 7 };
        Monitor.CheckServerVersion();
        Assert.Empty(link.calls);
        Seconds(59f);
        Monitor.CheckServerVersion();
        Assert.Empty(link.calls);
        Seconds(1.1f);
        Monitor.CheckServerVersion();
        // The repeated call in the same frame must not send a second request.
        Monitor.CheckServerVersion();
        if (!called) { Assert.Empty(link.calls); return; }
        var (name, request) = Assert.Single(link.calls);
        Assert.Equal("ValidateServerVersion", name);
        Assert.Equal(7, Assert.IsType<Pendrix.Contract.Login.ValidateServerVersionRequest>(request).ServerVersion);
    }
}

public sealed class InternetReachabilityTests : IDisposable
{
    readonly GameTestEngine engine = new();
    readonly FakeNetwork network = new();
    readonly INetworkService before = PlatformServices.Network;
    GameSettings settings;

    public InternetReachabilityTests()
    {
        PlatformServices.Network = network;
        GameEngineTitleData.gameSettings = () => settings;
    }

    public void Dispose()
    {
        PlatformServices.Network = before;
        PendrixGame.Connect();
        engine.Dispose();
    }

    /// <summary>
    /// The delay of one second between pings is what lets the tests expect one new ping for every
    /// 61 frames.
    /// </summary>
    static GameSettings Pinging(float timeout, float delay = 1f) => new() { PingMonitor = new GameSettingsPingMonitor { Enabled = true, Host = "/health", Timeout = timeout, DelayBetweenPings = delay } };

    [Theory]
    [InlineData(NetworkReachability.NotReachable, false)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, true)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, true)]
    public void Only_no_network_is_unreachable(NetworkReachability state, bool reachable)
    {
        network.state = state;
        Assert.Equal(reachable, GameEngineInternetReachability.Instance.IsReachable());
    }

    [Fact]
    public void Title_data_arriving_after_start_up_are_picked_up_within_a_second_and_six_pings_keep_the_last_five()
    {
        GameEngineInternetReachability reachability = GameEngineInternetReachability.Instance;
        // Two seconds without settings must neither ping nor end the loop that looks for them.
        EngineRuntime.RunFrames(120);
        Assert.Empty(network.pings);
        settings = Pinging(1f);
        network.answerMs = 10;
        // One second plus one frame is enough for the next look at the settings, and the ping it
        // starts is answered at once.
        EngineRuntime.RunFrames(61);
        Assert.Equal("/health", Assert.Single(network.pings).Host);
        for (int i = 1; i < 6; i++)
        {
            network.answerMs = 10 + i;
            EngineRuntime.RunFrames(61);
        }
        Assert.Equal(6, network.pings.Count);
        // The six answers are 10 to 15. The list holds five, so the oldest, 10, has been dropped.
        Assert.Equal(new[] { 11, 12, 13, 14, 15 }, reachability.listPings);
    }

    [Theory]
    [InlineData(0.25f, 3)]
    [InlineData(0f, 0)]
    public void A_ping_without_answer_in_time_counts_as_9999_after_the_polls_that_fit(float timeout, int waits)
    {
        // The delay of 100 s keeps a second ping from starting during the test, so the list can
        // hold one entry at the end.
        settings = Pinging(timeout, 100f);
        GameEngineInternetReachability reachability = GameEngineInternetReachability.Instance;
        EngineRuntime.RunFrames(2);
        Assert.Single(network.pings);
        EngineRuntime.RunFrames(waits * 6 - 6); // polled every 0.1 s: still waiting one poll before the time-out
        // With a time-out of 0 the 9999 may already be recorded here, so emptiness is checked only
        // when there are waits.
        if (waits > 0) Assert.Empty(reachability.listPings);
        EngineRuntime.RunFrames(12);
        Assert.Equal(new[] { 9999 }, reachability.listPings);
    }
}

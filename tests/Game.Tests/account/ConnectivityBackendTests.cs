/*
 * Exercises the link between the player account and the connectivity monitor, mostly against a
 * real backend service. The fixture supplies the account and a running service; one test stops
 * that service, pumps engine frames until the monitor gives up, then starts a second service on
 * the same port. The other two drive the monitor's flags through the account without an outage.
 * Monitor and account are shared instances, so a flag set through one is read through the other.
 */
using Pendrix.Backend;
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.account;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Tests.framework.content;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Content;

/// <summary>The connectivity monitor over the real account and a real service that stops and starts again.</summary>
public sealed class ConnectivityBackendTests : IDisposable
{
    readonly AccountBackendFixture f = new();
    RunningBackend restarted;

    public void Dispose()
    {
        // Stays null unless the outage test got as far as its second service. Task.Run keeps the
        // asynchronous shutdown off the test's own thread, which blocks here until it is done.
        if (restarted != null) Task.Run(() => restarted.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        f.Dispose();
    }

    [Fact]
    public void Stopping_the_backend_asks_for_a_relogin_after_the_time_outs_and_starting_it_again_recovers()
    {
        int relogins = 0;
        GameEnginePlayerAccount.onReLoginRequired += () => relogins++;
        GameEngineConnectivity monitor = GameEngineConnectivity.Instance;
        Assert.True(new GameEnginePlayerAccountFrameworkLink().IsUserLoggedIn());

        Frames.RunFor(1.5);
        Assert.True(monitor.hasConnectivity);
        Assert.Equal(0, relogins);

        // The replacement must listen on this same port, or the account's existing address would
        // not lead to it.
        var port = new Uri(f.Running.BaseUrl).Port;
        Blocking.Wait(Task.Run(() => f.Running.DisposeAsync().AsTask()));
        float stoppedAt = Time.UnscaledTime;
        Assert.True(Frames.RunUntil(() => relogins > 0, 20));
        Assert.False(monitor.hasConnectivity);
        // A request for a relogin must not come before the monitor's threshold has passed,
        // measured in unscaled time from the stop.
        Assert.True(Time.UnscaledTime - stoppedAt >= monitor.internetNotReachableTimeThreshold);
        Assert.Equal("ConnectivityLoss_InternetNotReachable", f.Account.loginReason);

        restarted = Blocking.Wait(Task.Run(() => BackendHost.StartAsync(new BackendOptions
        {
            Port = port, DataFolder = Path.Combine(f.Engine.DataFolder, "restarted"), LogRequests = false,
        })));
        Assert.True(Frames.RunUntil(() => monitor.hasConnectivity, 20));
        // The outage may have asked more than once, so the count is taken here and must merely
        // stop growing.
        int afterRecovery = relogins;
        Frames.RunFor(1.5);
        Assert.Equal(afterRecovery, relogins);
    }

    [Fact]
    public void The_account_keeps_its_expired_session_in_the_monitor_and_a_resynchronisation_request_reaches_it()
    {
        GameEngineConnectivity monitor = GameEngineConnectivity.Instance;
        f.Account.SetSessionExpired();
        Assert.True(monitor.sessionExpired);
        Assert.True(f.Account.sessionExpired);
        monitor.ResetForNewLogin();
        Assert.False(f.Account.sessionExpired);

        f.Account.ExecuteBackgroundParseResultArguments(null, new Dictionary<string, object> { ["SyncPlayerAccount"] = true }, null);
        Assert.True(monitor.syncPlayerAccountRequired);
    }

    [Fact]
    public void A_result_that_says_no_resynchronisation_is_needed_leaves_the_player_logged_in()
    {
        GameEngineConnectivity monitor = GameEngineConnectivity.Instance;
        monitor.ResetForNewLogin();
        f.Account.ExecuteBackgroundParseResultArguments(null, new Dictionary<string, object> { ["SyncPlayerAccount"] = false }, null);
        Assert.False(monitor.syncPlayerAccountRequired);
    }
}

/*
 * Drives the shop manager's update calls without real waiting or a server. Three static delegates
 * of ShopManager are replaced, so that waits and calls land in lists and the clock is a plain
 * number. A test asks with UpdateShop, lets the waits pass with RunScheduled, and answers a
 * recorded call through its ok or failed callback. The badge test needs none of this and works on
 * the stored date of the last visit.
 */
using Xunit;

namespace Pendrix.Game.Tests.shop;

using Pendrix.Game.Account;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Storage;
using Pendrix.Game.Shop;

/// <summary>
/// "ShopUpdate" as the shop manager sends it: one call at a time, requests gathered into the next call,
/// the server's throttle between calls, nothing before the title data; and the SHOP badge's last visit.
/// </summary>
public sealed class ShopUpdateTests : IDisposable
{
    readonly GameTestEngine engine = new();
    readonly List<(Action action, float seconds)> scheduled = new();
    /// <summary>
    /// A recorded call stays under way until the test invokes its ok or failed, which is how "asked
    /// while the call runs" is set up.
    /// </summary>
    readonly List<(bool force, Action<Dictionary<string, object>> ok, Action<string> failed)> calls = new();
    double now;
    /// <summary>
    /// Field initialisers run before the constructor body, so these three still catch the manager's
    /// own delegates for Dispose to put back.
    /// </summary>
    readonly Action<Action, float> schedule = ShopManager.schedule;
    readonly Func<double> clock = ShopManager.clock;
    readonly Action<bool, Action<Dictionary<string, object>>, Action<string>> send = ShopManager.sendShopUpdate;

    public ShopUpdateTests()
    {
        ShopManager.schedule = (a, s) => scheduled.Add((a, s));
        ShopManager.clock = () => now;
        ShopManager.sendShopUpdate = (force, ok, failed) => calls.Add((force, ok, failed));
        _ = PlayerAccount.Instance;
    }

    public void Dispose()
    {
        (ShopManager.schedule, ShopManager.clock, ShopManager.sendShopUpdate) = (schedule, clock, send);
        // Callbacks still queued refer to this test's lists, so the queue is emptied while the
        // engine is still there.
        ShopManager.Instance.onShopUpdateRequests.Clear();
        engine.Dispose();
    }

    /// <summary>Runs what is scheduled, the clock moved on by each wait; returns the waits.</summary>
    List<float> RunScheduled()
    {
        // Copied and cleared first because an action may schedule again: the new entry waits for
        // the next RunScheduled, and the loop's list does not change under it.
        var due = scheduled.ToList();
        scheduled.Clear();
        foreach ((Action action, float seconds) in due)
        {
            // The clock moves before the action runs, so the manager finds its wait over. Waits
            // add up: entries of 5 and 30 would run at 5 and 35.
            now += seconds;
            action();
        }
        return due.Select(d => d.seconds).ToList();
    }

    [Fact]
    public void ACallTheEndedEngineNeverAnsweredDoesNotHoldTheNextEnginesRequests()
    {
        var m = ShopManager.Instance;
        PlayerAccount.titleData = new PlayerAccountTitleData { GameSettings = new GameSettings { ThrottleShopUpdateOnSuccess = 500 } };
        m.UpdateShop(null);
        RunScheduled();
        Assert.Single(calls);                                            // under way, never answered

        // m remains the same object across the reset, so an open call it still remembered would
        // hold back the second request for good.
        Pendrix.Engine.Core.EngineRuntime.Reset();
        _ = PlayerAccount.Instance;
        PlayerAccount.titleData = new PlayerAccountTitleData { GameSettings = new GameSettings() };
        bool done = false;
        m.UpdateShop(() => done = true);
        RunScheduled();
        Assert.Equal(2, calls.Count);
        calls[1].ok(new Dictionary<string, object>());
        Assert.True(done);
    }

    [Fact]
    public void RequestsWaitForTheTitleDataAndGoTogetherOneCallAtATimeAfterTheThrottle()
    {
        var m = ShopManager.Instance;
        var done = new List<string>();
        // Without GameSettings the title data counts as not arrived: requests are kept and nothing
        // is sent.
        PlayerAccount.titleData = new PlayerAccountTitleData();
        m.UpdateShop(() => done.Add("a"));
        m.UpdateShop(() => done.Add("b"));
        RunScheduled();
        Assert.Empty(calls);
        PlayerAccount.titleData.GameSettings = new GameSettings { ThrottleShopUpdateOnSuccess = 5, ThrottleShopUpdateOnFailure = 30 };
        m.forceUpdate = true;
        // No UpdateShop follows the arrival of the settings, so the manager must have kept an
        // action scheduled while it waited.
        RunScheduled();
        Assert.Equal(new[] { true }, calls.Select(c => c.force));

        // Asked while the call runs: not sent until it answered, then in one call after the throttle.
        m.UpdateShop(() => done.Add("c"));
        m.UpdateShop(() => done.Add("d"));
        RunScheduled();
        Assert.Single(calls);
        calls[0].ok(new Dictionary<string, object>());
        Assert.Equal(new[] { "a", "b" }, done);
        // The clock has not moved since the answer, so the full 5 s are left; one wait serves both
        // "c" and "d".
        Assert.Equal(new[] { 5f }, RunScheduled());
        // The force flag is spent on the first call; the second goes out without it.
        Assert.Equal(new[] { true, false }, calls.Select(c => c.force));

        // A failure is not shown: the callers go on, and the next call waits the failure's throttle.
        calls[1].failed("offline");
        Assert.Equal(new[] { "a", "b", "c", "d" }, done);
        m.UpdateShop(() => done.Add("e"));
        Assert.Equal(new[] { 30f }, RunScheduled());
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void TheShopBadgeCountsDailyDealsRefreshedSinceTheLastVisitUntilTheShopIsOpened()
    {
        var m = ShopManager.Instance;
        GameEnginePropertyList storage = Pendrix.Game.Framework.Storage.GameEngineStorage.Instance.plist;
        // With no stored visit, the deals count as refreshed since the last one.
        storage.Remove(ShopManager.KeyLastShopVisit);
        m.shops = new Shops { DailyDeals = new Pendrix.Game.Shop.Shop { LastRefreshTime = new DateTime(2026, 12, 28, 0, 0, 0, DateTimeKind.Utc) } };
        try
        {
            Assert.Equal(1, m.GetShopNotificationCount());
            m.MarkShopVisited();
            // The visit was stored a moment before this comparison, hence the minute of allowance.
            Assert.True(storage.getDate(ShopManager.KeyLastShopVisit, DateTime.MinValue) >= GameEnginePlayerAccount.serverTimeUTC.AddMinutes(-1));
            // Replaces the real visit time by a fixed one, a second after the refresh, so the
            // count drops to 0; the refresh a day later raises it to 1 again.
            storage.setDate(ShopManager.KeyLastShopVisit, new DateTime(2026, 12, 28, 0, 0, 1, DateTimeKind.Utc));
            Assert.Equal(0, m.GetShopNotificationCount());
            m.shops.DailyDeals.LastRefreshTime = new DateTime(2026, 12, 29, 0, 0, 0, DateTimeKind.Utc);
            Assert.Equal(1, m.GetShopNotificationCount());
        }
        finally { m.shops = new Shops(); }
    }
}

/*
 * Checks the player account's own bookkeeping with no backend: values go in through its update and
 * event methods, and the results are read back from its accessors and static notifications. The
 * test class holds a fresh engine and a hand-moved clock for each test, and the clock is put in
 * place before the account is first asked for. Time therefore has two sources here, the device
 * clock that a test shifts and the engine frames that it runs, and the expected numbers depend on
 * which of them a value follows.
 */
using Pendrix.Engine;
using Pendrix.Platform.Backend.Models;
using Xunit;

namespace Pendrix.Game.Tests.account;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Storage;

/// <summary>A device clock the test sets; its monotonic timestamps move with it.</summary>
public sealed class DeviceClock : TimeProvider
{
    public DateTimeOffset Now = new(2027, 5, 6, 7, 8, 9, TimeSpan.Zero);
    public override DateTimeOffset GetUtcNow() => Now;
    /// <summary>
    /// One timestamp unit equals one tick, so an elapsed time worked out from two timestamps equals
    /// the change made to Now, including a negative one when a test sets the clock back.
    /// </summary>
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;
    public override long GetTimestamp() => Now.UtcTicks;
}

/// <summary>The account's frame: clocks, played time, statistics, local economy and its notifications.</summary>
public sealed class AccountFrameTests : IDisposable
{
    readonly GameTestEngine engine = new();
    readonly DeviceClock device = new();
    readonly PlayerAccount account;

    public AccountFrameTests()
    {
        // The clock field is static and is set before Instance is read, so the account has the
        // test's time from its first use on.
        GameEnginePlayerAccount<PlayerAccount>.deviceClock = device;
        account = PlayerAccount.Instance;
    }

    public void Dispose() => engine.Dispose();


    [Fact]
    public void Server_time_follows_the_device_until_synchronised_then_only_real_time()
    {
        Assert.Equal(device.Now.UtcDateTime, account.serverTimeUTC);
        device.Now += TimeSpan.FromMinutes(5);
        Assert.Equal(device.Now.UtcDateTime, GameEnginePlayerAccount.serverTimeUTC);

        // Once synchronised, the device's jumps of plus three hours and minus two days must not
        // show. Only the frames count: 600 frames of 1/60 second make 10 seconds, and the range of
        // 0.01 allows for float rounding.
        var server = new DateTime(2030, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        account.SyncServerTime(server, true);
        device.Now += TimeSpan.FromHours(3);
        device.Now -= TimeSpan.FromDays(2);
        EngineRuntime.RunFrames(600, 1f / 60f);

        Assert.InRange((account.serverTimeUTC - server).TotalSeconds, 9.99, 10.01);
        Assert.Equal(account.serverTimeUTC, GameEnginePlayerAccount.serverTimeUTC);
        Assert.Equal(device.Now.UtcDateTime, GameEnginePlayerAccount<PlayerAccount>.UtcNow);

        // With false the given time is ignored and the account goes back to the device clock,
        // which by now is almost two days behind where it began.
        account.SyncServerTime(server, false);
        Assert.Equal(device.Now.UtcDateTime, account.serverTimeUTC);
    }

    [Theory]
    [InlineData("120", 120)]
    [InlineData(null, 0)]
    [InlineData("12.5", 0)]
    public void Played_time_counts_from_the_logins_total(string total, int onLogin)
    {
        Assert.Equal(0, account.GetPlayedSecondsTotal());
        GameEngineStorage storage = GameEngineStorage.Instance;
        // The 77 seconds stand for an earlier session. The login below must clear them, or the
        // last session would not read 0.
        storage.plist.setInt(storage.GetPlayedTimeSecondsLastSessionKey(), 77);

        var configuration = new Dictionary<string, object>();
        // The null row leaves the key out altogether. The total arrives as text, and "12.5" counts
        // as 0 because it isn't a whole number.
        if (total != null) configuration["TotalPlayedSeconds"] = total;
        account.UpdatePlayerTime(configuration);
        Assert.Equal(0, account.GetPlayedSecondsInLastSession());

        // Part seconds are dropped, so 30.9 gives 30 and the first row ends at 120 + 30 = 150. The
        // last session reads 30 only after the save.
        device.Now += TimeSpan.FromSeconds(30.9);
        Assert.Equal(30, account.GetPlayedSecondsSinceLastLogin());
        Assert.Equal(onLogin + 30, account.GetPlayedSecondsTotal());
        account.SavePlayedSecondsInSession();
        Assert.Equal(30, account.GetPlayedSecondsInLastSession());
    }

    [Theory]
    [InlineData("GamesTotal", 9, true, 5)]
    [InlineData("GamesWon", 9, true, 3)]
    [InlineData("Missing", 9, true, 9)]
    [InlineData("GamesTotal", 9, false, 9)]
    public void Game_statistics_sum_games_total_and_fall_back_to_the_default(string key, int defaultValue, bool hasStatistics, int expected)
    {
        // GamesTotal isn't a stored key: it is worked out as 3 won + 2 lost = 5. Without a
        // statistics map it gives the caller's default, like a missing key.
        var profile = new PlayerAccountProfile(false) { playerStatistics = hasStatistics ? new() { ["GamesWon"] = 3, ["GamesLost"] = 2 } : null };
        Assert.Equal(expected, account.GetPlayerStatisticValue(key, defaultValue, profile));
    }

    [Fact]
    public void Profile_accessors_read_the_backend_statistics_with_their_defaults()
    {
        var profile = new PlayerAccountProfile(true);
        Assert.Equal((0, 0, 0, 1), (profile.league, profile.xp, profile.sp, profile.tier));
        Assert.Equal("ROW", profile.countryCode);
        Assert.Equal(GameEnginePlayerAccountGender.Unknown, profile.Gender);

        profile.userStatistics = new() { ["League"] = 4, ["XP"] = 1234, ["SP"] = 9, ["Tier"] = 3 };
        // Each value is itself JSON text, so the country comes from the nested country.code and
        // the gender from the Gender property.
        PlayerAccount.Instance.OnUserDataReceived(profile, null, new Dictionary<string, string>
        {
            ["Location"] = "{\"country\":{\"code\":\"DE\",\"region\":\"BY\"}}",
            ["Gender"] = "{\"Gender\":\"Female\"}",
        });
        Assert.Equal((4, 1234, 9, 3), (profile.league, profile.xp, profile.sp, profile.tier));
        Assert.Equal("DE", profile.countryCode);
        Assert.Equal(GameEnginePlayerAccountGender.Female, profile.Gender);
        Assert.Equal(7, account.GetUserStatisticValue("Absent", 7, profile));
    }

    [Fact]
    public void Rank_changes_are_raised_once_with_the_previous_rank()
    {
        PlayerAccountProfile.rankDefinition = new PerHundred();
        var seen = new List<int>();
        GameEnginePlayerAccount.onRankChanged += seen.Add;

        // 350 XP is rank 3, so the first update reports the old rank 0. The repeat reports
        // nothing, and 520 XP, rank 5, reports 3.
        account.userProfile.userStatistics["XP"] = 350;
        account.OnStatisticsUpdated();
        account.OnStatisticsUpdated();
        account.userProfile.userStatistics["XP"] = 520;
        account.OnStatisticsUpdated();

        Assert.Equal(new[] { 0, 3 }, seen);
    }

    sealed class PerHundred : IGameEngineRankDefinition
    {
        public int GetRank(int xp) => xp / 100;
    }

    [Fact]
    public void Local_economy_replaces_only_what_is_given_and_always_notifies()
    {
        int info = 0, currency = 0;
        GameEnginePlayerAccount.onAccountInfoUpdated += () => info++;
        GameEnginePlayerAccount.onVirtualCurrencyChanged += () => currency++;
        var recharge = new Dictionary<string, VirtualCurrencyRechargeTime> { ["LV"] = new() { SecondsToRecharge = 60 } };
        account.UpdateLocalEconomy(null, new() { ["CN"] = 10 }, recharge);

        // Three nulls change no data, yet the account notification is still raised. The currency
        // one needs a currency map, hence 2 against 1.
        account.UpdateLocalEconomy(null, null, null);
        Assert.Equal((2, 1), (info, currency));

        account.UpdateLocalEconomy(new List<ItemInstance>(), new() { ["CN"] = 20 }, null);
        Assert.Equal(20, account.userProfile.userVirtualCurrency["CN"]);
        Assert.Same(recharge, account.userProfile.userVirtualCurrencyRechargeTimes);
        Assert.Equal((3, 2), (info, currency));
    }

    [Fact]
    public void Notifications_may_be_subscribed_from_many_threads_at_once()
    {
        int calls = 0;
        var handlers = Enumerable.Range(0, 400).Select(_ => (Action)(() => Interlocked.Increment(ref calls))).ToArray();
        // A subscription lost between two threads would leave the count below 400. Removing 300
        // handlers leaves 100, which bring the total to 500.
        Parallel.ForEach(handlers, h => GameEnginePlayerAccount.onInventoryUpdated += h);
        account.OnInventoryUpdated();
        Assert.Equal(400, calls);

        Parallel.ForEach(handlers.Skip(100), h => GameEnginePlayerAccount.onInventoryUpdated -= h);
        account.OnInventoryUpdated();
        Assert.Equal(500, calls);
    }

    [Fact]
    public void A_login_attempt_raises_both_login_notifications_in_order()
    {
        var order = new List<string>();
        var result = new GameEnginePlayerAccountLoginResult();
        GameEnginePlayerAccount.onPlayerLogin += () => order.Add("login");
        GameEnginePlayerAccount.onPlayerLoginWithResult += r => order.Add(ReferenceEquals(r, result) ? "with result" : "other");
        account.OnPlayerLogin(result);
        Assert.Equal(new[] { "login", "with result" }, order);
    }
}

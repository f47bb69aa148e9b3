/*
 * Checks how the account caches leaderboards, using the real service for the answers and a clock
 * the test moves by hand. Get turns the callback-style GetLeaderboard into a plain call by running
 * frames until a board or an error arrives. BoardCalls counts the requests that reached the
 * service, so an unchanged count after a Get means the cache answered.
 */
using Xunit;

namespace Pendrix.Game.Tests.account;

using Pendrix.Game.Account.Backend;
using Pendrix.Game.Account.Social;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Tests.framework.content;

/// <summary>The account's boards against a real service: the cache, its end at the board's reset, friends boards and old versions.</summary>
public sealed class LeaderboardCacheTests : IDisposable
{
    /// <summary>
    /// Fields are initialised from top to bottom, so the runner's context is saved before the
    /// fixture is built. Keep this order: Dispose puts the saved context back as its last step.
    /// </summary>
    readonly SynchronizationContext runnerContext = SynchronizationContext.Current;
    readonly AccountBackendFixture b = new(BuildType.Development);

    public void Dispose()
    {
        b.Dispose();
        SynchronizationContext.SetSynchronizationContext(runnerContext);
    }

    /// <summary>
    /// Counted anew at each read; requests without a body are passed over.
    /// </summary>
    int BoardCalls => b.FunctionRequests.Count(r => (string)r.Body?["FunctionName"] == "GetLeaderboard");

    (Leaderboard Board, GameEnginePlayerAccountError Error) Get(LeaderboardRequest request)
    {
        Leaderboard board = null;
        GameEnginePlayerAccountError error = null;
        b.Account.GetLeaderboard(request, r => board = r, e => error = e);
        // Ends on either callback. If neither comes within the limit of 20, both parts of the
        // returned pair are null.
        Frames.RunUntil(() => board != null || error != null, 20);
        return (board, error);
    }

    [Fact]
    public void A_board_is_cached_until_its_time_or_its_reset_and_friends_boards_never_are()
    {
        CacheKeysNameStatisticFriendsAndVersion();
        DateTime now = new(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        // The lambda captures the variable, not its value, so assigning now further down moves the
        // account's clock.
        b.Account.leaderboardClock = () => now;
        var world = new LeaderboardRequest { StatisticName = "XP" };
        Leaderboard first = Get(world).Board;
        Assert.NotNull(first.nextReset);
        Assert.Same(first, Get(world).Board);
        Assert.Equal(1, BoardCalls);

        // Past the board's reset the cache is no longer read, whatever its seconds say.
        now = first.nextReset.Value.AddSeconds(1);
        Assert.NotSame(first, Get(world).Board);
        Assert.Equal(2, BoardCalls);

        var friends = new LeaderboardRequest { StatisticName = "XP", GetFriendsLeaderboard = true, Friends = new() };
        Get(friends);
        Get(friends);
        // Two board requests so far plus two identical friends requests make 4: the second one was
        // not served from a cache.
        Assert.Equal(4, BoardCalls);
        Assert.False(b.Account.leaderboardCache.ContainsKey("XP_Friends"));

        // The previous period is answered; one older than that is refused with 1124.
        int current = first.StatisticVersionCurrent.Version;
        Assert.NotNull(Get(new LeaderboardRequest { StatisticName = "XP", Version = current - 1 }).Board);
        Assert.Equal(1124, Get(new LeaderboardRequest { StatisticName = "XP", Version = current - 2 }).Error?.code);
    }

    /// <summary>
    /// A key is built from the statistic's name, then _Friends, then the version if one is asked
    /// for, so XP_Friends_12 cannot collide with XP_12.
    /// </summary>
    void CacheKeysNameStatisticFriendsAndVersion() => Assert.Equal(new[] { "XP", "XP_Friends", "XP_12", "XP_Friends_12" }, new[]
    {
        new LeaderboardRequest { StatisticName = "XP" }, new LeaderboardRequest { StatisticName = "XP", GetFriendsLeaderboard = true },
        new LeaderboardRequest { StatisticName = "XP", Version = 12 }, new LeaderboardRequest { StatisticName = "XP", GetFriendsLeaderboard = true, Version = 12 },
    }.Select(Pendrix.Game.Account.PlayerAccount.GetCacheLeaderboardKey));
}

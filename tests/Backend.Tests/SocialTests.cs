/*
 * Checks player-to-player features through backend clients: statistic boards, friend lists,
 * statistic versions, player events and matchmaking tickets. Each test starts its own service with
 * TestBackend, signs in fresh players and asserts on what their calls return; refusals are caught
 * with FailsAsync and compared by error code. The board test takes its players from BoardAsync,
 * while the others create their own. Tests that depend on time move the service's clock forward
 * instead of waiting, so the order of clock steps and calls matters.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Platform.Backend;
using Pendrix.Platform.Backend.Models;

namespace Pendrix.Backend.Tests;

public class SocialTests
{
    /// <summary>Three players with 3, 2 and 0 sessions; the first befriends the third.</summary>
    private static async Task<(TestBackend, BackendClient, BackendClient, BackendClient)> BoardAsync()
    {
        // Signing in alone adds no session: d is created like the others and still counts 0, so
        // the PlayerLogin calls below decide the order.
        var b = await TestBackend.StartAsync();
        var a = await b.PlayerAsync();
        var c = await b.PlayerAsync();
        var d = await b.PlayerAsync();
        await a.UpdateTitleDisplayNameAsync("Alpha");
        for (int i = 0; i < 3; i++) await a.ResultAsync("PlayerLogin");
        for (int i = 0; i < 2; i++) await c.ResultAsync("PlayerLogin");
        await a.AddFriendAsync(d.Session.PlayerId);
        return (b, a, c, d);
    }

    /// <summary>
    /// Boards list only players who have a row for the statistic. The third player has none, so the
    /// global board shows two rows, while the same player's own view reports position 2 with value
    /// 0, just behind positions 0 and 1.
    /// </summary>
    [StoreFact]
    public async Task BoardsRankByValueAndPlaceAPlayerWithoutOneLast()
    {
        var (b, a, c, d) = await BoardAsync();
        // A deconstructed tuple cannot carry await using, so the backend is bound again here to be
        // disposed when the test ends.
        await using var _ = b;
        var global = await d.GetLeaderboardAsync(new LeaderboardRequest { StatisticName = "SessionCount", ProfileConstraints = new() { ShowLocations = true } });
        Assert.Equal(new[] { a.Session.PlayerId, c.Session.PlayerId }, global.Leaderboard.Select(r => r.PlayerId));
        Assert.Equal(new[] { 0, 1 }, global.Leaderboard.Select(r => r.Position));
        Assert.Equal(new long[] { 3, 2 }, global.Leaderboard.Select(r => r.StatValue));
        Assert.Equal("Alpha", global.Leaderboard[0].DisplayName);
        Assert.Null(global.NextReset);

        // With a window of one row, the only row left is the asking player's own, so its position
        // can be checked directly.
        var around = await d.GetLeaderboardAroundPlayerAsync(new LeaderboardRequest { StatisticName = "SessionCount", MaxResultsCount = 1 });
        var own = Assert.Single(around.Leaderboard);
        Assert.Equal((d.Session.PlayerId, 2, 0L), (own.PlayerId, own.Position, own.StatValue));

        var aroundC = await c.GetLeaderboardAroundPlayerAsync(new LeaderboardRequest { StatisticName = "SessionCount", MaxResultsCount = 1 });
        Assert.Equal((c.Session.PlayerId, 1), (aroundC.Leaderboard[0].PlayerId, aroundC.Leaderboard[0].Position));

        // The friend board includes the caller. The friend d has no SessionCount row and is left
        // out, so the friends list is read separately to prove that the friendship exists.
        var friends = await a.GetFriendLeaderboardAsync(new LeaderboardRequest { StatisticName = "SessionCount" });
        Assert.Equal(new[] { a.Session.PlayerId }, friends.Leaderboard.Select(r => r.PlayerId));
        var list = await a.GetFriendsListAsync(false);
        Assert.Equal(d.Session.PlayerId, Assert.Single(list).FriendPlayerId);
    }

    [StoreFact]
    public async Task PeriodicStatisticsHaveVersionsAndANextReset()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var versions = await player.GetStatisticVersionsAsync("XP");
        var current = versions.Last();
        Assert.True(versions.Count >= 2);
        // Versions come oldest first, numbered without gaps, and one ends at the moment the next
        // begins.
        Assert.Equal(current.Version - 1, versions[^2].Version);
        Assert.Equal(current.ActivationTime, versions[^2].DeactivationTime);

        // A different statistic is asked here, yet it must share XP's current version number and
        // reset seven days after that version began.
        var board = await player.GetLeaderboardAsync(new LeaderboardRequest { StatisticName = "CountryFR" });
        Assert.Equal(current.Version, board.Version);
        Assert.Equal(current.ActivationTime.Value.AddDays(7), board.NextReset);
        Assert.Equal(1124, (await ClientExtensions.FailsAsync(() => player.GetLeaderboardAsync(new LeaderboardRequest { StatisticName = "XP", Version = current.Version + 1 }))).Code);

        // One full period moves the version on by exactly one. A player signed in after the jump
        // asks for it, so the answer does not depend on how long the earlier token lives.
        b.Clock.Advance(TimeSpan.FromDays(7));
        Assert.Equal(current.Version + 1, (await (await b.PlayerAsync()).GetStatisticVersionsAsync("XP")).Last().Version);
    }

    [StoreFact]
    public async Task PlayerEventsAreStored()
    {
        await using var b = await TestBackend.StartAsync();
        var player = await b.PlayerAsync();
        var id = await player.WritePlayerEventAsync("player_relogin", new Dictionary<string, object> { ["Menu"] = "MenuMain" });
        Assert.False(string.IsNullOrEmpty(id));
        Assert.Equal(1000, (await ClientExtensions.FailsAsync(() => player.WritePlayerEventAsync("bad name", null))).Code);
    }

    [StoreFact]
    public async Task TwoTicketsInOneQueueMakeAMatch()
    {
        await using var b = await TestBackend.StartAsync();
        var a = await b.PlayerAsync();
        var c = await b.PlayerAsync();
        // Only this ticket carries attributes; the other player sends null, which must not prevent
        // a match.
        var ticketA = await a.CreateMatchmakingTicketAsync("Stadium1", 60, new JObject { ["DataObject"] = new JObject { ["Skill"] = 3 } });
        Assert.Equal(MatchmakingStatus.WaitingForMatch, (await a.GetMatchmakingTicketAsync("Stadium1", ticketA)).Status);
        // A player with a waiting ticket cannot open a second one in the same queue.
        Assert.Equal(1161, (await ClientExtensions.FailsAsync(() => a.CreateMatchmakingTicketAsync("Stadium1", 60, null))).Code);

        // The second player's ticket completes the match: both tickets read as matched at once,
        // with no clock step between.
        var ticketC = await c.CreateMatchmakingTicketAsync("Stadium1", 60, null);
        var stateA = await a.GetMatchmakingTicketAsync("Stadium1", ticketA);
        var stateC = await c.GetMatchmakingTicketAsync("Stadium1", ticketC);
        Assert.Equal(MatchmakingStatus.Matched, stateA.Status);
        Assert.Equal(stateA.MatchId, stateC.MatchId);

        var match = await c.GetMatchAsync("Stadium1", stateC.MatchId, true);
        // Members stand in the order their tickets were made, which is why index 0 below is the
        // player with Skill 3.
        Assert.Equal(new[] { a.Session.PlayerId, c.Session.PlayerId }, match.Members.Select(m => m.Entity.Id));
        Assert.Equal(3, (int)match.Members[0].Attributes["DataObject"]["Skill"]);
        // The last argument decides whether attributes are returned; with false they are null even
        // for the member who sent some.
        Assert.Null((await c.GetMatchAsync("Stadium1", stateC.MatchId, false)).Members[0].Attributes);

        // Nobody else can read the tickets or the match.
        var stranger = await b.PlayerAsync();
        Assert.Equal(1160, (await ClientExtensions.FailsAsync(() => stranger.GetMatchmakingTicketAsync("Stadium1", ticketA))).Code);
        Assert.Equal(1160, (await ClientExtensions.FailsAsync(() => stranger.GetMatchAsync("Stadium1", stateA.MatchId, true))).Code);
    }

    /// <summary>
    /// Each ticket has to end before the next is created, because all three belong to one player
    /// and one queue.
    /// </summary>
    [StoreFact]
    public async Task TicketsEndByCancellationOrByTheirGiveUpTime()
    {
        await using var b = await TestBackend.StartAsync();
        var a = await b.PlayerAsync();
        var first = await a.CreateMatchmakingTicketAsync("Q", 30, null);
        await a.CancelMatchmakingTicketAsync("Q", first);
        var cancelled = await a.GetMatchmakingTicketAsync("Q", first);
        Assert.Equal((MatchmakingStatus.Canceled, "Requested"), (cancelled.Status, cancelled.CancellationReasonString));

        var second = await a.CreateMatchmakingTicketAsync("Q", 30, null);
        // One second beyond the 30 second limit. Nobody cancels this ticket, and the reason text
        // is what tells it from a requested cancellation.
        b.Clock.Advance(TimeSpan.FromSeconds(31));
        var timedOut = await a.GetMatchmakingTicketAsync("Q", second);
        Assert.Equal((MatchmakingStatus.Canceled, "Timeout"), (timedOut.Status, timedOut.CancellationReasonString));

        var third = await a.CreateMatchmakingTicketAsync("Q", 30, null);
        await a.CancelAllMatchmakingTicketsAsync("Q");
        Assert.Equal(MatchmakingStatus.Canceled, (await a.GetMatchmakingTicketAsync("Q", third)).Status);
    }
}

/*
 * Checks the daily games manager's refresh cycle, its once-per-run start and the staging period.
 * Records reach the manager as they do from player data: a dictionary holding JSON text, passed to
 * OnUserDataReceived. The refresh test replaces the send hook and keeps both callbacks, so it
 * decides when a request succeeds or fails.
 */
using Xunit;

namespace Pendrix.Game.Tests.Features;

using Pendrix.Contract.DailyGames;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Features.Dailygames;
using Pendrix.Game.Framework.Settings;
using Newtonsoft.Json.Linq;

/// <summary>The daily games' record, refresh and once-per-run start.</summary>
public class DailyGamesTests
{
    /// <summary>
    /// The start game is written as its number, and a missing refresh time as JSON null.
    /// </summary>
    static Dictionary<string, string> ReadOnly(DailyGameType start, DateTime? refresh) => new()
    {
        ["DailyGames"] = new JObject { ["DailyGameIndex"] = 0, ["LastUniqueDay"] = 1, ["StartGame"] = (int)start, ["RefreshTime"] = refresh }.ToString(),
    };

    [Fact]
    public void ARefreshRunsOnceAtATimeAndAPastRefreshTimeAllowsOneAtOnce()
    {
        using var engine = new GameTestEngine();
        // With both conditions held true, only the refresh time and a running request decide
        // whether a refresh is allowed.
        DailyGamesManager.secondMatchDone = () => true;
        DailyGamesManager.anyEligible = () => true;
        var m = DailyGamesManager.Instance;
        Assert.Equal(-1, m.GetRefreshTimeRemainingInSeconds());
        // Without a record the remaining time is also negative, yet no refresh is offered: a
        // number below zero is not enough by itself.
        Assert.False(m.CanShowRefresh());
        m.OnUserDataReceived(null, ReadOnly(DailyGameType.None, GameEnginePlayerAccount.serverTimeUTC.AddMinutes(-5)));
        Assert.True(m.GetRefreshTimeRemainingInSeconds() < 0);
        Assert.True(m.CanRefresh());

        Action<DailyGamesRefreshAnswer> answer = null;
        Action fail = null;
        DailyGamesManager.send = (ok, error) => { answer = ok; fail = error; };
        var done = new List<bool>();
        m.Refresh(done.Add);
        // Dropped while the first request runs, and its callback is not called: the answer below
        // adds one true, not two.
        m.Refresh(done.Add);
        Assert.False(m.CanRefresh());
        var next = GameEnginePlayerAccount.serverTimeUTC.AddHours(3);
        answer(new DailyGamesRefreshAnswer { DailyGames = new JObject { ["StartGame"] = 1, ["RefreshTime"] = next } });
        Assert.Equal(new[] { true }, done);
        Assert.False(m.CanRefresh());
        // The five seconds of slack allow for the clock moving on between the answer and this
        // check.
        Assert.InRange(m.GetRefreshTimeRemainingInSeconds(), 3 * 3600 - 5, 3 * 3600);

        m.Refresh(done.Add);
        fail();
        Assert.Equal(new[] { true, false }, done);
    }

    [Fact]
    public void TheDayGameStartsOncePerRunEvenWhenLaterDataNameItAgain()
    {
        using var engine = new GameTestEngine();
        var m = DailyGamesManager.Instance;
        m.OnUserDataReceived(null, ReadOnly(DailyGameType.MatchThree, null));
        Assert.Equal(DailyGameType.MatchThree, m.StartGame);
        Assert.True(m.CanStartGameWithAppStart);
        m.OnStartedDailyGame();
        // The same record arrives again after the start; the manager remembers the start, so the
        // new data does not allow a second one.
        m.OnUserDataReceived(null, ReadOnly(DailyGameType.MatchThree, null));
        Assert.False(m.CanStartGameWithAppStart);
        Assert.False(DailyGamesConnect.StartOnConditions(null));
    }

    /// <summary>
    /// Zero minutes switch the period off even in a Development build.
    /// </summary>
    [Theory]
    [InlineData(BuildType.Production, 5, false)]
    [InlineData(BuildType.Development, 5, true)]
    [InlineData(BuildType.Development, 0, false)]
    public void TheStagingPeriodCountsOnlyOutsideProduction(BuildType build, int minutes, bool special)
    {
        using var engine = new GameTestEngine(build);
        PlayerAccount.titleData = new PlayerAccountTitleData { DailyGames = new PlayerAccountTitleDataDailyGames { StagingRefreshMinutes = minutes } };
        Assert.Equal(special, DailyGamesManager.SpecialStagingHandling());
    }
}

/*
 * Checks how match results and login data change the win-loss records, how those records open or
 * close online play, and how the next opponent picture is chosen. The records sit in
 * GameRecordsManager.Instance in two lists, one for league matches and one for others, and the
 * gates read them together with the limits in PlayerAccount.titleData. Tests feed the managers
 * either through UpdateGameRecord or with the JSON that a login would deliver. Each test has its
 * own GameTestEngine, and the static title data is cleared afterwards.
 */
using Xunit;

namespace Pendrix.Game.Tests.match.teams;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Records;
using Pendrix.Game.Match.Session;

/// <summary>The win-loss records per stadium difficulty, the online gates and the opponent picture sequence.</summary>
public sealed class GameRecordsTests : IDisposable
{
    readonly GameTestEngine engine = new();

    public void Dispose()
    {
        // The title data is static and would otherwise carry this test's limits into the next one.
        PlayerAccount.titleData = null;
        engine.Dispose();
    }

    static GameRecordsManager Records => GameRecordsManager.Instance;

    /// <summary>
    /// A match of difficulty d counts at index d - 1, but not above index 10. Difficulty 3 makes
    /// three entries and counts at index 2; 14 makes fourteen entries yet counts at index 10; 0
    /// makes none.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -1)]
    [InlineData(3, 3, 2)]
    [InlineData(14, 14, 10)]
    public void AMatchGrowsTheListToItsDifficultyAndCountsAtTheSharedTopEntry(int difficulty, int size, int updated)
    {
        Records.UpdateGameRecord(true, new MatchConfiguration { StadiumDifficulty = difficulty });
        List<GameRecord> list = Records.GetGameRecords(false);
        Assert.Equal(size, list.Count);
        // Expects a 1 at the updated index and 0 elsewhere; for difficulty 0 both sequences are
        // empty.
        Assert.Equal(Enumerable.Range(0, size).Select(i => i == updated ? 1 : 0), list.Select(r => r.WinLooseRecord));
        // The match was not a league match, so the league list stays empty.
        Assert.Empty(Records.GetGameRecords(true));
    }

    [Fact]
    public void ALossAfterTwoWinsLeavesOneAndEndsBothStreaks()
    {
        var league = new MatchConfiguration { StadiumDifficulty = 3, IsLeague = true };
        GameEngineAccountEvents.playerStatistic = (_, _) => 5;
        Records.UpdateGameRecord(true, league);
        Records.UpdateGameRecord(true, league);
        Assert.Equal((2, 2), (Records.GetGameRecords(true)[2].WinStreak, Records.userConfiguration.WinStreak));
        Records.UpdateGameRecord(false, league);

        GameRecord record = Records.GetGameRecords(true)[2];
        // The record goes 1, 2 and back to 1, while the loss sets the streak of the difficulty and
        // the overall streak from 2 to 0. The games since the tutorial count wins and losses
        // alike: 3.
        Assert.Equal((1, 0, 0, 3), (record.WinLooseRecord, record.WinStreak, Records.userConfiguration.WinStreak, Records.userConfiguration.GamesPlayedAfterTutorial));
        Assert.Equal(1, Records.GetWinLooseRecordForMatchMaking(3, true));
        // The league results do not leak into the record used for other matches.
        Assert.Equal(0, Records.GetWinLooseRecordForMatchMaking(3, false));
    }

    [Fact]
    public void TheLoginDataReplaceTheRecordsAndAResetEmptiesThem()
    {
        // The single entry is index 0 and so belongs to difficulty 1.
        Records.OnUserDataReceived(new(), new() { ["GameRecords"] = "{\"StadiumDifficulties\":[{\"WinLooseRecord\":-25}],\"ConsecutiveMultiLosses\":3}" });
        // The optional last argument limits the record on the losing side: -25 becomes -10 with a
        // limit of 10, stays -25 without one, and a negative limit is rejected.
        Assert.Equal(-10, Records.GetWinLooseRecordForMatchMaking(1, false, 10));
        Assert.Equal(-25, Records.GetWinLooseRecordForMatchMaking(1, false));
        Assert.Throws<ArgumentOutOfRangeException>(() => Records.GetWinLooseRecordForMatchMaking(1, false, -1));

        PlayerAccount.titleData = new PlayerAccountTitleData { GameSettings = new GameSettings { MultiPlayer = new GameSettingsMultiPlayer { ConsecutiveMultiLossesToForceAI = 3, MinGamesPlayed = 4 } } };
        // Three defeats in a row reach the limit of 3 and close the gate; the finished match then
        // brings the run to 2, which opens it.
        Assert.False(Records.CanStartMultiplayerMatch());
        Records.OnFinishedMatch(2);
        Assert.True(Records.CanStartMultiplayerMatch());
        GameEngineAccountEvents.playerStatistic = (_, _) => 3;
        // The played-games statistic of 3 is below the required 4. Once a count since the tutorial
        // is present, 0 is enough, because its own minimum is not set here.
        Assert.False(Records.EnoughGamesPlayedForMultiplayer());
        Records.userConfiguration.GamesPlayedAfterTutorial = 0;
        Assert.True(Records.EnoughGamesPlayedForMultiplayer());

        GameEngineAccountEvents.RaiseResetPlayerAccount();
        Assert.Empty(Records.GetGameRecords(false));
        Assert.Null(Records.userConfiguration.ConsecutiveMultiLosses);
    }

    /// <summary>
    /// The limits are 3 defeats and 2 games. A run of 2 passes and 3 does not, no run at all
    /// passes, and 1 game since the tutorial is too few.
    /// </summary>
    [Theory]
    // the server's run of online defeats, games since the tutorial: whether the pre-match screen seeks an online opponent
    [InlineData(null, 5, true)]
    [InlineData(2, 5, true)]
    [InlineData(3, 5, false)]
    [InlineData(null, 1, false)]
    public void ThePreMatchGateAsksTheRecordsBeforeSeekingAnOnlineOpponent(int? losses, int gamesAfterTutorial, bool online)
    {
        // MinGamesPlayed is 10, yet 5 games since the tutorial open the gate, so the count since
        // the tutorial decides here.
        PlayerAccount.titleData = new PlayerAccountTitleData
        {
            GameSettings = new GameSettings { MultiPlayer = new GameSettingsMultiPlayer { QueueDefault = "Queue", ConsecutiveMultiLossesToForceAI = 3, MinGamesPlayedAfterTutorial = 2, MinGamesPlayed = 10 } },
        };
        Pendrix.Game.Match.Teams.TeamManager.Instance.TeamOwn = new Pendrix.Game.Match.Teams.Team();
        // The records are serialized and come in by the login's path, so a null run of defeats
        // makes that trip too.
        Records.OnUserDataReceived(new(), new() { ["GameRecords"] = Newtonsoft.Json.JsonConvert.SerializeObject(new GameRecordsConfiguration { ConsecutiveMultiLosses = losses, GamesPlayedAfterTutorial = gamesAfterTutorial }) });
        Assert.Equal(online, Pendrix.Game.Online.OnlineMatchmaking.Instance.CanStartMultiplayerMatch());
    }

    [Fact]
    public void TheNextOpponentPictureFollowsTheSequenceOfTheGender()
    {
        GameOpponentsManager opponents = GameOpponentsManager.Instance;
        // Before any data has arrived there is no sequence, which is answered with -1.
        Assert.Equal(-1, opponents.GetNextOpponentUserPicModulo("Female"));
        opponents.OnUserDataReceived(new(), new() { ["GameOpponents"] = "{\"SequentialOpponents\":{\"Male\":1,\"Female\":4}}" });
        // The next index is the stored one plus one: 4 gives 5 and 1 gives 2. "Other" has no
        // sequence of its own and reads 4, the number stored for Female.
        Assert.Equal((5, 2, 4), (opponents.GetNextOpponentUserPicModulo("Female"), opponents.GetNextOpponentUserPicModulo("Male"), opponents.GetCurrentUserPicIndex("Other")));
    }
}

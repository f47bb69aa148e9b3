namespace Pendrix.Game.Match.Records;

using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

/// <summary>Wins minus losses and the current run of wins at one stadium difficulty.</summary>
[Serializable]
public class GameRecord
{
    public int WinLooseRecord;
    public int WinStreak;
}

/// <summary>The read-only user data record "GameRecords".</summary>
[Serializable]
public class GameRecordsConfiguration
{
    /// <summary>Entry n − 1 for difficulty n, ordinary stadiums.</summary>
    public List<GameRecord> StadiumDifficulties = new();
    public List<GameRecord> LeagueStadiumDifficulties = new();
    /// <summary>The current run of wins over all stadiums.</summary>
    public int WinStreak;
    /// <summary>Matches played once the player had more than 2 in total.</summary>
    public int? GamesPlayedAfterTutorial;
    /// <summary>The current run of online defeats, as the server counts it.</summary>
    public int? ConsecutiveMultiLosses;
}

/// <summary>
/// The player's match history as the server sends it at login: win-loss records per stadium difficulty,
/// the win streak, the games since the tutorial and the run of online defeats. The client updates its
/// copy after each match and never writes it back; the server sends its own at the next login.
/// </summary>
public class GameRecordsManager : GameEngineSingleton<GameRecordsManager>
{
    public const int MaxStadiumDifficulty = 10;

    /// <summary>Never null after creation.</summary>
    public GameRecordsConfiguration userConfiguration = new();

    protected override void OnCreated()
    {
        GameEngineAccountEvents.onResetPlayerAccount -= Reset;
        GameEngineAccountEvents.onResetPlayerAccount += Reset;
        Reset();
    }

    protected override void OnDestroyed() => GameEngineAccountEvents.onResetPlayerAccount -= Reset;

    public void Reset() => userConfiguration = new GameRecordsConfiguration();

    public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
    {
        if (userReadOnlyData == null || !userReadOnlyData.TryGetValue("GameRecords", out string json)) return;
        userConfiguration = ItemJson.Parse<GameRecordsConfiguration>(json) ?? new GameRecordsConfiguration();
        userConfiguration.StadiumDifficulties ??= new();
        userConfiguration.LeagueStadiumDifficulties ??= new();
    }

    public static int GetDifficultyIndex(int stadiumDifficulty) => Math.Clamp(stadiumDifficulty - 1, 0, MaxStadiumDifficulty);

    public List<GameRecord> GetGameRecords(bool league) => league ? userConfiguration.LeagueStadiumDifficulties : userConfiguration.StadiumDifficulties;

    /// <summary>The record of the current match's stadium; 0 without a match configuration.</summary>
    public int GetWinLooseRecordForMatchMaking(int? clamp = null)
    {
        MatchConfiguration configuration = MatchManager.Instantiated() ? MatchManager.Instance.matchConfiguration : null;
        return configuration == null ? 0 : GetWinLooseRecordForMatchMaking(configuration.StadiumDifficulty, configuration.IsLeague ?? false, clamp);
    }

    /// <summary>Wins minus losses at the difficulty (0 without a record), clamped to ±clamp when given.</summary>
    public int GetWinLooseRecordForMatchMaking(int stadiumDifficulty, bool league, int? clamp = null)
    {
        if (clamp < 0) throw new ArgumentOutOfRangeException(nameof(clamp), "clamp must not be negative");
        List<GameRecord> records = GetGameRecords(league);
        int index = GetDifficultyIndex(stadiumDifficulty);
        int value = index < records.Count ? records[index]?.WinLooseRecord ?? 0 : 0;
        return clamp is int c ? Math.Clamp(value, -c, c) : value;
    }

    /// <summary>The result screen opens: the current match counts as a win or a loss.</summary>
    public void MatchEnded(TeamResult own, TeamResult opponent)
    {
        MatchConfiguration configuration = MatchManager.Instantiated() ? MatchManager.Instance.matchConfiguration : null;
        if (configuration == null || own == null || opponent == null) return;
        var result = new NormalizedMatchResult(own, opponent);
        UpdateGameRecord(result.ScoreOwn > result.ScoreOpponent, configuration);
    }

    /// <summary>Counts a match at its stadium's difficulty and in the overall win streak.</summary>
    public void UpdateGameRecord(bool isWin, MatchConfiguration matchConfiguration)
    {
        bool league = matchConfiguration?.IsLeague ?? false;
        int difficulty = matchConfiguration?.StadiumDifficulty ?? 0;
        if (GameEngineAccountEvents.PlayerStatistic("GamesTotal", 0) > 2)
            userConfiguration.GamesPlayedAfterTutorial = (userConfiguration.GamesPlayedAfterTutorial ?? 0) + 1;
        EnsureGameRecordsSize(difficulty, league);
        List<GameRecord> records = GetGameRecords(league);
        int index = GetDifficultyIndex(difficulty);
        if (index >= records.Count) return;
        GameRecord record = records[index] ??= new GameRecord();
        if (isWin)
        {
            record.WinLooseRecord++;
            record.WinStreak++;
            userConfiguration.WinStreak++;
        }
        else
        {
            record.WinLooseRecord--;
            record.WinStreak = 0;
            userConfiguration.WinStreak = 0;
        }
    }

    public void EnsureGameRecordsSize(int stadiumDifficulty, bool league)
    {
        List<GameRecord> records = GetGameRecords(league);
        while (records.Count < stadiumDifficulty) records.Add(new GameRecord());
    }

    public static GameSettingsMultiPlayer multiPlayerSettings => GameEngineTitleData.GameSettings?.MultiPlayer;

    /// <summary>Enough matches since the tutorial (when counted), else enough matches in total, for online play.</summary>
    public bool EnoughGamesPlayedForMultiplayer()
    {
        GameSettingsMultiPlayer settings = multiPlayerSettings;
        if (settings == null) return false;
        if (userConfiguration.GamesPlayedAfterTutorial is int after && after >= settings.MinGamesPlayedAfterTutorial) return true;
        return GameEngineAccountEvents.PlayerStatistic("GamesTotal", 0) >= settings.MinGamesPlayed;
    }

    /// <summary>False once the run of online defeats reaches the limit after which the computer plays instead.</summary>
    public bool CanStartMultiplayerMatch()
    {
        GameSettingsMultiPlayer settings = multiPlayerSettings;
        if (userConfiguration == null || settings == null || settings.ConsecutiveMultiLossesToForceAI <= 0) return true;
        return (userConfiguration.ConsecutiveMultiLosses ?? 0) < settings.ConsecutiveMultiLossesToForceAI;
    }

    /// <summary>An accepted match result: the server's run of online defeats (absent stays absent).</summary>
    public void OnFinishedMatch(int? consecutiveMultiLosses) => userConfiguration.ConsecutiveMultiLosses = consecutiveMultiLosses;
}

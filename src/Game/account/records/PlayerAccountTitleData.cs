namespace Pendrix.Game.Account.Records;

using Newtonsoft.Json.Linq;
using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;

/// <summary>The framework's part of the title data: the stores to load and the translation overrides.</summary>
public class GameEnginePlayerAccountTitleData
{
    /// <summary>Ids of the backend stores to load; an empty list once received when the server named none.</summary>
    public List<string> Stores;
    public GameEnginePlayerAccountTitleDataTranslation Translation;

    /// <summary>Runs once the record was filled from the server's keys.</summary>
    public virtual void OnTitleDataReceived() => Stores ??= new List<string>();
}

/// <summary>
/// The record of all title-data keys, one field per key, filled by exact member name; a field is null when
/// the server sent no such key (except <see cref="GameConfiguration"/> and <see cref="Debugging"/>, which
/// start as empty records). Records that rooms above the account own are kept as their JSON
/// (<see cref="JToken"/>) for those rooms to read into their own types.
/// </summary>
public class PlayerAccountTitleData : GameEnginePlayerAccountTitleData
{
    public PlayerAccountTitleDataPlayerProgression PlayerProgression;
    public PlayerAccountTitleDataGameConfiguration GameConfiguration = new();
    public JToken Stadiums;
    public JToken Trophies;
    public JToken Seasons;
    public PlayerAccountTitleDataCardPacks CardPacks;
    public GamePlay GamePlay;
    public GameSettings GameSettings;
    public StaminaConfiguration Stamina;
    public JToken Frameplay;
    public JToken Bidstack;
    public PlayerAccountTitleDataStatistics Statistics;
    public PlayerAccountTitleDataAchievements Achievements;
    public PlayerAccountTitleDataMissionsConfiguration Missions;
    public PlayerAccountTitleDataTournamentsConfiguration Tournaments;
    public PlayerAccountTitleDataCommunityChallenges CommunityChallenges;
    public PlayerAccountTitleDataPiggyBank PiggyBank;
    public PlayerAccountTitleDataFacebook Facebook;
    /// <summary>The status query's configuration; the client takes it from the result key of the same name.</summary>
    public JToken QueryConfiguration;
    public JToken Leagues;
    public JToken LuckyShot;
    public PlayerAccountTitleDataLeaderboard Leaderboard;
    public PlayerAccountTitleDataConversions Conversions;
    public PlayerAccountTitleDataRankUp RankUp;
    public JToken WinStreak;
    public JToken PointPacks;
    public PlayerAccountTitleDataDebugging Debugging = new();
    public JToken Tutorial;
    public JToken Fusion;
    public PlayerAccountTitleDataAdsPacks AdsPacks;
    public PlayerAccountTitleDataMatchThree MatchThree;
    public PlayerAccountTitleDataDailyGames DailyGames;
    public PlayerAccountTitleDataDailyRewards DailyRewards;
    public PlayerAccountTitleDataPlayWithFriends PlayWithFriends;

    /// <summary>
    /// Rooms above the account that read their own records when title data arrive (rank definition,
    /// stadiums, trophies, seasons); called in the order they were added.
    /// </summary>
    public static event Action<PlayerAccountTitleData> onReceived;

    static PlayerAccountTitleData() => EngineRuntime.Resetting += () => onReceived = null;

    /// <summary>After each arrival: the rooms' own records, then the framework root (which starts the app-hang watchdog from <c>GameSettings.ANRWatchdog</c>).</summary>
    public override void OnTitleDataReceived()
    {
        base.OnTitleDataReceived();
        onReceived?.Invoke(this);
        if (GameEngine.Instantiated()) GameEngine.Instance.OnTitleDataReceived();
    }

    /// <summary>A key kept as JSON read into the owning room's record type; the type's default when absent.</summary>
    public static TRecord Read<TRecord>(JToken json) where TRecord : class
        => json == null || json.Type == JTokenType.Null ? null : json.ToObject<TRecord>(Pendrix.Platform.Backend.BackendJson.FunctionSerializer);
}

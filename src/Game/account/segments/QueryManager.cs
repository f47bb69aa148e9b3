namespace Pendrix.Game.Account.Segments;

using Newtonsoft.Json.Linq;
using Pendrix.Contract.Social;
using Pendrix.Engine.Core;
using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;

/// <summary>What the server switches on with the result key "QueryConfiguration".</summary>
public sealed class QueryConfiguration
{
    public bool QueryOnGameStart;
    public bool QueryOnGameEnd;
    public int QueryPeriodicTime;
    public bool QueryPeriodicGame;
    public bool QueryPeriodicMenu;
    public bool QueryOwnTeam;
    public bool QueryOpponentTeam;
    public int MaxGameQueries;
}

/// <summary>The snapshot "Query" sends.</summary>
public sealed class Query
{
    public BuildType buildType;
    public VelmarisBuildTarget buildTarget;
    public bool isEditor;
    public string gameVersion;
    public DateTime localTime;
    public DateTime serverTime;
    public float timeScale;
    public int tier;
    public QueryTeam teamOwn = new();
    public QueryTeam teamOpponent = new();
    public QueryUser queryUser = new();
    public QueryGame queryGame;
    public QueryConfiguration queryConfiguration;
}

public sealed class QueryUser
{
    public int XP;
    public int Rank;
    public int League;
    public Dictionary<string, int> UserVirtualCurrency = new();
}

public sealed class QueryTeam
{
    public bool available;
    public int overallSkillTotal;
    public int overallSkillScaled;
    public List<QueryTeamPlayer> players = new();
}

public sealed class QueryTeamPlayer
{
    public int upgradeLevel;
    public string itemID;
    /// <summary>The player's attributes at that level within the side.</summary>
    public JObject attributes = new();
}

public sealed class QueryGame
{
    public int period;
    public float gameTimeInMinutes;
    public int scoreOwn;
    public int scoreOpponent;
}

/// <summary>
/// The status query: while the server's configuration is in force, a snapshot of build, clocks, the
/// player's progress and wallet, the teams and a running match's score goes out as "Query" on a timer
/// (in the menu, in matches) and at a match's start and end, at most the configured number per match.
/// The match's parts come through the seams the composition root fills (the account sits below the match).
/// </summary>
[Prefab]
public sealed class QueryManager : GameEngineSingleton<QueryManager>
{
    /// <summary>The active scene's name; the engine's scene unless a test sets another.</summary>
    public static Func<string> sceneName = () => SceneManager.ActiveScene?.Name;

    public Query lastQuery;
    public QueryConfiguration queryConfiguration;
    public double nextQueryTime;
    public int gameQuerysSent;

    /// <summary>Takes a configuration (JSON text or record); a value that is no record switches the queries off.</summary>
    public void UpdateQueryConfiguration(string queryConfigurationString)
    {
        try { queryConfiguration = string.IsNullOrEmpty(queryConfigurationString) ? null : JToken.Parse(queryConfigurationString) is JObject o ? o.ToObject<QueryConfiguration>() : null; }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or ArgumentException) { queryConfiguration = null; }
        nextQueryTime = queryConfiguration?.QueryPeriodicTime ?? 0;
    }

    protected override void OnFrame() => Tick(Time.DeltaTime);

    /// <summary>The timer: one frame of <paramref name="seconds"/> (scaled time).</summary>
    public void Tick(double seconds)
    {
        QueryConfiguration c = queryConfiguration;
        if (c == null || c.QueryPeriodicTime <= 0 || nextQueryTime <= 0) return;
        nextQueryTime -= seconds;
        if (nextQueryTime > 0) return;
        nextQueryTime = c.QueryPeriodicTime;
        string scene = sceneName?.Invoke() ?? string.Empty;
        if (c.QueryPeriodicMenu && scene == "Menu") BuildAndSendQuery();
        else if (c.QueryPeriodicGame && scene != GameEngineServices.tutorialStadiumScene?.Invoke() && scene.StartsWith("Stadium", StringComparison.Ordinal)
            && AccountSlots.statusQuerySpectating?.Invoke() != true) BuildAndSendQuery();
    }

    /// <summary>Sends one snapshot when logged in, connected, the login not expired and the match's count not reached.</summary>
    public void BuildAndSendQuery()
    {
        if (!PlayerAccount.Instantiated()) return;
        PlayerAccount account = PlayerAccount.Instance;
        if (!account.IsUserLoggedIn() || account.LoginTimeExpired()) return;
        if (GameEngineConnectivity.Instantiated() && !GameEngineConnectivity.Instance.hasConnectivity) return;
        QueryConfiguration c = queryConfiguration;
        if (c != null && c.MaxGameQueries > 0 && gameQuerysSent >= c.MaxGameQueries) return;
        Query query = GetQuery();
        account.Execute(SocialContract.Query, ToRequest(query), null, null);
        gameQuerysSent++;
        Log.Info("QueryManager: status query " + gameQuerysSent + " sent from " + (sceneName?.Invoke() ?? "?") + (query.queryGame != null ? ", score " + query.queryGame.scoreOwn + "-" + query.queryGame.scoreOpponent : ""));
    }

    /// <summary>The snapshot's members as the arguments of "Query".</summary>
    public static StatusQueryRequest ToRequest(Query query)
    {
        static JObject Part(object part) => part == null ? null : JObject.FromObject(part);
        return new StatusQueryRequest
        {
            buildType = new JValue((int)query.buildType), buildTarget = (int)query.buildTarget, isEditor = query.isEditor, gameVersion = query.gameVersion,
            localTime = query.localTime, serverTime = query.serverTime, timeScale = query.timeScale, tier = query.tier,
            teamOwn = Part(query.teamOwn), teamOpponent = Part(query.teamOpponent), queryUser = Part(query.queryUser), queryGame = Part(query.queryGame),
            queryConfiguration = Part(query.queryConfiguration),
        };
    }

    /// <summary>Builds the snapshot and keeps it in <see cref="lastQuery"/>.</summary>
    public Query GetQuery()
    {
        GameEngineBuildConfiguration build = GameEngine.buildConfiguration;
        var query = new Query
        {
            queryConfiguration = queryConfiguration,
            buildType = GameEngine.buildSettings?.buildType ?? BuildType.Production,
            gameVersion = build?.gameVersion,
            buildTarget = build?.buildTarget ?? VelmarisBuildTarget.Unknown,
            localTime = DateTime.UtcNow,
            serverTime = GameEnginePlayerAccount.serverTimeUTC,
            timeScale = Time.TimeScale,
            tier = AccountSlots.statusQueryMatchTier?.Invoke() ?? 0,
        };
        BuildUser(query.queryUser);
        if (queryConfiguration?.QueryOwnTeam == true) AccountSlots.statusQueryTeam?.Invoke(true, query.teamOwn);
        if (queryConfiguration?.QueryOpponentTeam == true) AccountSlots.statusQueryTeam?.Invoke(false, query.teamOpponent);
        if ((sceneName?.Invoke() ?? string.Empty).Contains("Stadium", StringComparison.Ordinal)) query.queryGame = AccountSlots.statusQueryGame?.Invoke() ?? new QueryGame();
        lastQuery = query;
        return query;
    }

    public void BuildUser(QueryUser queryUser)
    {
        PlayerAccountProfile profile = PlayerAccount.Instantiated() ? PlayerAccount.Instance.userProfile : null;
        if (profile == null) return;
        queryUser.XP = profile.xp;
        queryUser.Rank = profile.rank;
        queryUser.League = profile.league;
        queryUser.UserVirtualCurrency = new Dictionary<string, int>(profile.userVirtualCurrency ?? new Dictionary<string, int>());
    }

    /// <summary>A new match's opponent was found: its count of queries starts again.</summary>
    public void Reset() => gameQuerysSent = 0;

    /// <summary>The match's start (true) or end (false): one query when the configuration asks for it.</summary>
    public void OnMatch(bool start)
    {
        if (start ? queryConfiguration?.QueryOnGameStart == true : queryConfiguration?.QueryOnGameEnd == true) BuildAndSendQuery();
    }
}

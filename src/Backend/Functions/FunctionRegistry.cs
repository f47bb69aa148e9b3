using Pendrix.Contract;

namespace Pendrix.Backend.Functions;

/// <summary>Runs one function; writes its result keys into the context or throws an <see cref="Http.ApiException"/>.</summary>
public delegate void FunctionHandler(FunctionContext context);

/// <summary>Runs one function that awaits the database (<see cref="Storage.Tx.QueryAsync"/> and its kin).</summary>
public delegate Task AsyncFunctionHandler(FunctionContext context);

/// <summary>A registered function: a handler that calls the stores synchronously, or one that awaits them.</summary>
/// <param name="ReadOnly">The function only reads: it runs beside other calls instead of one after another.</param>
/// <param name="OrdinaryFlags">Names of privilege flags that this function reads as ordinary arguments (they waive nothing in it).</param>
public sealed record FunctionEntry(string Name, FunctionHandler Handler, bool DevelopmentOnly, bool ReadOnly, IReadOnlyCollection<string> OrdinaryFlags = null,
    AsyncFunctionHandler AsyncHandler = null)
{
    /// <summary>The caller's rows this function read in its earlier calls, read with the token check of the next one.</summary>
    public Players.PlayerReads Reads { get; } = new();

    /// <summary>The query the function runs first, read with the token check; null for none.</summary>
    public Storage.FirstQuery First { get; internal set; }

    /// <summary>Runs the handler, whichever kind it is.</summary>
    public Task Run(FunctionContext context)
    {
        if (AsyncHandler != null) return AsyncHandler(context);
        Handler(context);
        return Task.CompletedTask;
    }
}

/// <summary>
/// Backend functions by name. Each feature registers its functions from its own file; a function
/// whose name marks it as a debug or simulation tool is always development-only.
/// </summary>
public sealed class FunctionRegistry
{
    private readonly Dictionary<string, FunctionEntry> entries = new(StringComparer.Ordinal);

    /// <summary>The registry with the functions of every built feature.</summary>
    public static FunctionRegistry CreateDefault()
    {
        var r = new FunctionRegistry();
        Login.LoginFunctions.Register(r);
        Account.AccountFunctions.Register(r);
        Cards.UpgradeFunctions.Register(r);
        Cards.ConsumableFunctions.Register(r);
        Cards.VictoryPackFunctions.Register(r);
        Cards.PackOpenFunctions.Register(r);
        Cards.PointPackFunctions.Register(r);
        Teams.TeamFunctions.Register(r);
        Leagues.LeagueFunctions.Register(r);
        Leagues.LeagueDebugFunctions.Register(r);
        Leagues.LeaderboardFunctions.Register(r);
        Trophies.TrophyFunctions.Register(r);
        Ranks.RankFunctions.Register(r);
        Matches.MatchFunctions.Register(r);
        Tutorial.TutorialFunctions.Register(r);
        Missions.MissionFunctions.Register(r);
        LuckyShot.LuckyShotFunctions.Register(r);
        MatchThree.MatchThreeFunctions.Register(r);
        DailyGames.DailyGameFunctions.Register(r);
        Challenges.GlobalStatistics.Register(r);
        Challenges.CommunityChallengeFunctions.Register(r);
        Debug.DebugFunctions.Register(r);
        Debug.ServerStatsFunctions.Register(r);
        Realtime.RelayFunctions.Register(r);
        Ads.AdsFunctions.Register(r);
        Shop.ShopFunctions.Register(r);
        Avatars.AvatarFunctions.Register(r);
        Seasons.SeasonFunctions.Register(r);
        Stamina.StaminaFunctions.Register(r);
        Social.SocialFunctions.Register(r);
        PiggyBank.PiggyBankFunctions.Register(r);
        Promotions.PromotionFunctions.Register(r);
        Tournaments.TournamentFunctions.Register(r);
        WinStreak.WinStreakFunctions.Register(r);
        Analytics.AnalyticsFunctions.Register(r);
        return r;
    }

    public IEnumerable<string> Names => entries.Keys;

    public void Add(string name, FunctionHandler handler, bool developmentOnly = false, bool readOnly = false, string[] ordinaryFlags = null)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Enter(new FunctionEntry(name, handler, developmentOnly || IsDebugName(name ?? ""), readOnly, ordinaryFlags));
    }

    /// <summary>Adds a function whose handler awaits the database; otherwise as <see cref="Add(string, FunctionHandler, bool, bool, string[])"/>.</summary>
    public void AddAsync(string name, AsyncFunctionHandler handler, bool developmentOnly = false, bool readOnly = false, string[] ordinaryFlags = null)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Enter(new FunctionEntry(name, null, developmentOnly || IsDebugName(name ?? ""), readOnly, ordinaryFlags, handler));
    }

    private void Enter(FunctionEntry entry)
    {
        if (string.IsNullOrEmpty(entry.Name)) throw new ArgumentException("Function name is empty", nameof(entry));
        if (!entries.TryAdd(entry.Name, entry)) throw new InvalidOperationException($"Function {entry.Name} is registered twice");
    }

    /// <summary>
    /// Adds a function of the shared contract: its arguments are read into the contract's request record
    /// (a key of the wrong type refuses the call as a function error) and the answer record's keys are
    /// written into the result. A handler may still write further keys into <see cref="FunctionContext.Result"/>.
    /// </summary>
    public void Add<TRequest, TAnswer>(BackendFunction<TRequest, TAnswer> function, Func<FunctionContext, TRequest, TAnswer> handler,
        bool developmentOnly = false, bool readOnly = false, string[] ordinaryFlags = null)
        where TRequest : class where TAnswer : class
    {
        ArgumentNullException.ThrowIfNull(function);
        ArgumentNullException.ThrowIfNull(handler);
        Add(function.Name, c => c.Answer(handler(c, c.Read<TRequest>())), developmentOnly, readOnly, ordinaryFlags);
    }

    /// <summary>A function of the shared contract whose handler awaits the database; otherwise as <see cref="Add{TRequest, TAnswer}"/>.</summary>
    public void AddAsync<TRequest, TAnswer>(BackendFunction<TRequest, TAnswer> function, Func<FunctionContext, TRequest, Task<TAnswer>> handler,
        bool developmentOnly = false, bool readOnly = false, string[] ordinaryFlags = null)
        where TRequest : class where TAnswer : class
    {
        ArgumentNullException.ThrowIfNull(function);
        ArgumentNullException.ThrowIfNull(handler);
        AddAsync(function.Name, async c => c.Answer(await handler(c, c.Read<TRequest>())), developmentOnly, readOnly, ordinaryFlags);
    }

    /// <summary>
    /// Names the query function <paramref name="name"/> runs first on its caller's rows, so that its token check reads
    /// it in the same round trip; the function's own run of that query, with the same arguments, answers those rows.
    /// </summary>
    public void ReadsFirst(string name, Storage.FirstQuery query) =>
        (Get(name) ?? throw new InvalidOperationException($"Function {name} is not registered")).First = query;

    public FunctionEntry Get(string name) => name != null && entries.TryGetValue(name, out var e) ? e : null;

    /// <summary>Names of debug and simulation functions ("DebugAddXP", "MissionsSimulateComplete", …).</summary>
    public static bool IsDebugName(string name) =>
        name.StartsWith("Debug", StringComparison.Ordinal) || name.Contains("Simulate", StringComparison.Ordinal) || name.EndsWith("Debug", StringComparison.Ordinal);
}

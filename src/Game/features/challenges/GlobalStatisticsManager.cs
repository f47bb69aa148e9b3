namespace Pendrix.Game.Features.Challenges;

using Pendrix.Contract.GlobalStatistics;
using Pendrix.Engine.Core;
using Pendrix.Game.Account;
using Pendrix.Game.Framework.Boot;

/// <summary>One counter of all players: its newest and previous value and when it last changed.</summary>
public sealed class GlobalStatistic
{
    public long value;
    public long prevValue;
    public DateTime dateLastUpdate;
    public bool increaseOnly;

    /// <summary>Unless increase-only forbids it, the previous value becomes the old one; answers whether it rose or may fall.</summary>
    public bool SetValue(long newValue)
    {
        if (increaseOnly && newValue < value) return false;
        prevValue = value;
        value = newValue;
        return newValue > prevValue || !increaseOnly;
    }

    public double GetSecondsSinceUpdate() => (GlobalStatisticsManager.clock() - dateLastUpdate).TotalSeconds;

    /// <summary>The value gliding from the previous to the newest over the refresh interval.</summary>
    public long GetValueLerped()
    {
        float d = GlobalStatisticsManager.RequestDelay;
        double t = d <= 0f ? 1.0 : Math.Clamp(GetSecondsSinceUpdate() / d, 0.0, 1.0);
        if (value < prevValue || t >= 1.0) return value;
        return prevValue + (long)((value - prevValue) * t);
    }
}

/// <summary>
/// The last known values of the global statistics by name, and their refresh while a screen shows
/// them: each shown name is scheduled (counted), and while any is, one "GetGlobalStatistics" request
/// runs at most every <see cref="RequestDelay"/> seconds. Kept for the whole run, across logins.
/// </summary>
public sealed class GlobalStatisticsManager : GameEngineSingleton<GlobalStatisticsManager>
{
    /// <summary>
    /// The clock of the glide and the request spacing: the start time advanced by the engine's unscaled
    /// time, so a headless run that plays faster than real time glides at its own pace (tests set their own).
    /// </summary>
    public static Func<DateTime> clock = EngineClock;
    static readonly DateTime started = DateTime.UtcNow;

    static DateTime EngineClock() => started + TimeSpan.FromSeconds(Time.UnscaledTime);
    /// <summary>Sends the request (tests set their own); the account's call by default.</summary>
    public static Action<GetGlobalStatisticsRequest, Action<GetGlobalStatisticsResult>, Action> send = SendToAccount;

    static GlobalStatisticsManager() => EngineRuntime.Resetting += () => { clock = EngineClock; send = SendToAccount; onGlobalStatisticsUpdate = null; };

    public readonly Dictionary<string, GlobalStatistic> statistics = new(StringComparer.Ordinal);
    public readonly Dictionary<string, int> scheduledStatisticUpdates = new(StringComparer.Ordinal);
    public DateTime dateLastRequest = DateTime.MinValue;
    public static event Action onGlobalStatisticsUpdate;
    bool requestPlanned, requestRunning;

    /// <summary>The title data's refresh interval in seconds (10 without title data).</summary>
    public static float RequestDelay => PlayerAccount.titleData?.GameSettings is { } s ? Math.Max(0f, s.GlobalStatisticsRequestDelay) : 10f;

    public GlobalStatistic SetStatistic(string name, long value)
    {
        if (!statistics.TryGetValue(name, out GlobalStatistic s))
        {
            s = statistics[name] = new GlobalStatistic { value = value, prevValue = value, increaseOnly = true, dateLastUpdate = clock() };
            return s;
        }
        if (s.increaseOnly && s.value >= value) return s;
        s.prevValue = s.value;
        s.value = value;
        s.dateLastUpdate = clock();
        return s;
    }

    public GlobalStatistic SetStatistic(string name, long value, long prewarmDeduction)
    {
        GlobalStatistic s = SetStatistic(name, value);
        s.prevValue = Math.Max(0, s.value - prewarmDeduction);
        return s;
    }

    public void AddStatisticValue(string name, long value)
    {
        if (statistics.TryGetValue(name, out GlobalStatistic s)) SetStatistic(name, s.value + value);
    }

    public GlobalStatistic GetStatistic(string name) => name != null && statistics.TryGetValue(name, out GlobalStatistic s) ? s : null;

    public bool HasStatistic(string name) => GetStatistic(name) != null;

    public long GetStatisticValue(string name, long defaultValue) => GetStatistic(name)?.value ?? defaultValue;

    public long GetStatisticValueLerped(string name, long defaultValue) => GetStatistic(name)?.GetValueLerped() ?? defaultValue;

    public void ScheduleStatisticsUpdate(string name, bool schedule)
    {
        scheduledStatisticUpdates[name] = scheduledStatisticUpdates.TryGetValue(name, out int n) ? n + 1 : 1;
        if (schedule) InvokeRequestOnConditions();
    }

    public void ScheduleStatisticsUpdate(IEnumerable<string> names)
    {
        foreach (string name in names) ScheduleStatisticsUpdate(name, false);
        InvokeRequestOnConditions();
    }

    public void UnscheduleStatisticsUpdate(string name)
    {
        if (!scheduledStatisticUpdates.TryGetValue(name, out int n)) return;
        if (n <= 1) scheduledStatisticUpdates.Remove(name);
        else scheduledStatisticUpdates[name] = n - 1;
    }

    public bool IsStatisticScheduled(string name) => scheduledStatisticUpdates.ContainsKey(name);

    public List<string> GetScheduledStatisticUpdates() => scheduledStatisticUpdates.Keys.ToList();

    public bool HasScheduledStatisticUpdates() => scheduledStatisticUpdates.Count > 0;

    public double GetSecondsSinceLastRequest() => (clock() - dateLastRequest).TotalSeconds;

    /// <summary>Plans the next request when none is planned or running and a name is scheduled: at most one per interval.</summary>
    public void InvokeRequestOnConditions()
    {
        if (requestPlanned || requestRunning || !HasScheduledStatisticUpdates()) return;
        float d = RequestDelay;
        float wait = (float)Math.Max(0.0, Math.Min(d, d - GetSecondsSinceLastRequest()));
        requestPlanned = true;
        Invoke(DoRequest, wait);
    }

    public void DoRequest()
    {
        requestPlanned = false;
        dateLastRequest = clock();
        if (!HasScheduledStatisticUpdates()) return;
        requestRunning = true;
        send(new GetGlobalStatisticsRequest { Statistics = GetScheduledStatisticUpdates() }, answer =>
        {
            requestRunning = false;
            foreach ((string name, long value) in answer?.Statistics ?? new Dictionary<string, long>()) SetStatistic(name, value);
            onGlobalStatisticsUpdate?.Invoke();
            InvokeRequestOnConditions();
        }, () =>
        {
            requestRunning = false;
            InvokeRequestOnConditions();
        });
    }

    static void SendToAccount(GetGlobalStatisticsRequest request, Action<GetGlobalStatisticsResult> onAnswer, Action onError)
    {
        if (!PlayerAccount.Instantiated() || !PlayerAccount.Instance.IsUserLoggedIn())
        {
            onError();
            return;
        }
        PlayerAccount.Instance.Execute(GlobalStatisticsContract.GetGlobalStatistics, request, onAnswer, _ => onError());
    }
}

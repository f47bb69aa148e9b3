/*
 * Combines two sources into one view of the community challenge: the player's record in
 * userConfiguration and the challenge in the title data, matched by ID. Records come from the user
 * data or with the answers to values and redeem requests, and pass through
 * UpdateCommunityChallenges, which also feeds GlobalStatisticsManager. The queries store no state
 * of their own but derive state, grade and progress at each call from the record, the clock and
 * that statistic. The values poll and the redeem share isUpdating, so one holds off the other.
 * Screens start and stop both the poll and the statistic's refresh.
 */
using Newtonsoft.Json.Linq;

namespace Pendrix.Game.Features.Challenges;

using Pendrix.Contract.CommunityChallenges;
using Pendrix.Engine.Core;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Screens.Registry;
using static Pendrix.Game.Account.Records.PlayerAccountTitleDataCommunityChallenges;

/// <summary>
/// Starting and Ending are the gaps after a date has passed while the record still lacks its
/// StartValue or EndValue; the poll asks for values during them.
/// </summary>
public enum CommunityChallengeState { None = 0, WaitStart = 1, Starting = 2, Running = 3, Ending = 4, Ended = 5, AllRedeemed = 6 }

/// <summary>The player's read-only "CommunityChallenges".</summary>
public sealed class CommunityChallengesUserData
{
    public sealed class Challenge
    {
        public string TitleID;
        public string ID;
        public bool Contributed;
        /// <summary>
        /// Null counts as not new.
        /// </summary>
        public bool? IsNew;
        /// <summary>
        /// The queries here use its count and not the indexes, so grades are taken to be redeemed
        /// in order: two entries mean that index 2 is next.
        /// </summary>
        public List<int> RedeemedGradeIndexes = new();
        /// <summary>
        /// The statistic's reading from which progress is counted; while it is null there is no
        /// progress to show.
        /// </summary>
        public long? StartValue;
        /// <summary>
        /// Once set, progress is fixed at EndValue minus StartValue and the live statistic no
        /// longer matters.
        /// </summary>
        public long? EndValue;
    }

    public Challenge ActiveChallenge;
    public bool? IntroduceFeature;
    public List<CardPack> CardPacks = new();
}

/// <summary>
/// The community challenge as the player sees it: the record, the state derived from it and the server
/// time, the statistic's live value through the global statistics, the values poll while the main menu
/// is open, the grades' redeem and the one-time introduction.
/// </summary>
public sealed class CommunityChallengesManager : GameEngineSingleton<CommunityChallengesManager>
{
    public const float MonitorInterval = 60f;

    /// <summary>The server-synchronised time (tests set their own).</summary>
    public static Func<DateTime> serverTime = () => GameEnginePlayerAccount.serverTimeUTC;
    /// <summary>The backend calls (tests set their own): values, redeem, introduced.</summary>
    public static Action<CommunityChallengeValuesRequest, Action<CommunityChallengeAnswer>, Action> getValues = (r, ok, fail) => Call(CommunityChallengesContract.GetValues, r, ok, fail);
    public static Action<CommunityChallengeRedeemRequest, Action<CommunityChallengeAnswer>, Action> redeem = (r, ok, fail) => Call(CommunityChallengesContract.Redeem, r, ok, fail);
    /// <summary>
    /// The callback runs on success, on failure and without an account, so a caller waiting for it
    /// always goes on when the request is answered.
    /// </summary>
    public static Action<Action> markIntroduced = done =>
    {
        if (!PlayerAccount.Instantiated()) { done(); return; }
        PlayerAccount.Instance.Execute(CommunityChallengesContract.MarkIntroduced, new Contract.NoArguments(), _ => done(), _ => done());
    };

    /// <summary>
    /// These members are static and outlive the singleton, so an engine reset has to restore the
    /// default calls and drop the subscribers itself.
    /// </summary>
    static CommunityChallengesManager() => EngineRuntime.Resetting += () =>
    {
        serverTime = () => GameEnginePlayerAccount.serverTimeUTC;
        getValues = (r, ok, fail) => Call(CommunityChallengesContract.GetValues, r, ok, fail);
        redeem = (r, ok, fail) => Call(CommunityChallengesContract.Redeem, r, ok, fail);
        onChallengesUpdated = null;
    };

    public CommunityChallengesUserData userConfiguration;
    /// <summary>
    /// Set before a values or redeem request and cleared in both of its callbacks.
    /// </summary>
    public bool isUpdating;
    /// <summary>
    /// The names this manager has scheduled itself. GlobalStatisticsManager counts each schedule,
    /// so this list keeps one schedule to one unschedule.
    /// </summary>
    public readonly List<string> scheduledGlobalStatistics = new();
    public string challengeShownAsNew;
    /// <summary>
    /// The last title challenge that matched the record. It keeps a challenge usable after the
    /// title data has moved on: with the record on "A" and the title data now on "B", "A" is still
    /// returned.
    /// </summary>
    Challenge _titleChallenge;
    /// <summary>
    /// Taken from GlobalStatisticsManager.clock and not from serverTime, so compare it with that
    /// clock only.
    /// </summary>
    public DateTime? dateLastValueCall;
    public static event Action onChallengesUpdated;
    bool monitoring;

    protected override void OnCreated() => GameEnginePlayerAccount.onResetPlayerAccount += Reset;

    /// <summary>
    /// Without an account, fail runs inside this call, before it returns. Callers must therefore
    /// set their busy flag first, or it would be set after the callback had already cleared it.
    /// </summary>
    static void Call<TRequest>(Contract.BackendFunction<TRequest, CommunityChallengeAnswer> function, TRequest request, Action<CommunityChallengeAnswer> ok, Action fail) where TRequest : class
    {
        if (!PlayerAccount.Instantiated()) { fail(); return; }
        PlayerAccount.Instance.Execute(function, request, ok, _ => fail());
    }

    public static PlayerAccountTitleDataCommunityChallenges TitleData => PlayerAccount.titleData?.CommunityChallenges;

    static GlobalStatisticsManager Statistics => GlobalStatisticsManager.Instance;

    // ---- queries ------------------------------------------------------------------------------------

    public CommunityChallengesUserData.Challenge userChallenge => userConfiguration?.ActiveChallenge;

    /// <summary>
    /// Null unless the IDs of the record and of a title challenge agree, so callers can rely on a
    /// non-null result belonging to the player's current record.
    /// </summary>
    public Challenge titleChallenge
    {
        get
        {
            if (_titleChallenge != null && _titleChallenge.GetID(true, false) == userChallenge?.ID) return _titleChallenge;
            Challenge t = TitleData?.ActiveChallenge;
            if (t != null && userChallenge != null && t.GetID(true, false) == userChallenge.ID) _titleChallenge = t;
            return t != null && userChallenge != null && t.GetID(true, false) == userChallenge.ID ? t : null;
        }
    }

    public bool IsEligible() => TitleData is { } t && t.IsEligible(true);

    public bool ShowOverflowValue() => TitleData?.ShowOverflowValue ?? false;

    public bool HasActiveChallenge() => userChallenge != null && titleChallenge != null;

    public bool HasEndValue() => userChallenge?.EndValue != null;

    public bool HasContributed() => userChallenge?.Contributed ?? false;

    /// <summary>
    /// The order decides: a player who has redeemed everything sees AllRedeemed whatever the date.
    /// The start counts as inside and the end as outside, so at exactly EndDate the state is
    /// Ending, or Ended once the end value is known.
    /// </summary>
    public CommunityChallengeState GetChallengeState()
    {
        if (!HasActiveChallenge()) return CommunityChallengeState.None;
        if (RedeemedAll()) return CommunityChallengeState.AllRedeemed;
        DateTime now = serverTime();
        Challenge t = titleChallenge;
        if (now < t.StartDate) return CommunityChallengeState.WaitStart;
        if (now >= t.EndDate) return HasEndValue() ? CommunityChallengeState.Ended : CommunityChallengeState.Ending;
        return userChallenge.StartValue != null ? CommunityChallengeState.Running : CommunityChallengeState.Starting;
    }

    /// <summary>
    /// A challenge without grades also counts as all redeemed, since 0 &gt;= 0.
    /// </summary>
    public bool RedeemedAll() => HasActiveChallenge() && (userChallenge.RedeemedGradeIndexes?.Count ?? 0) >= (titleChallenge.Grades?.Count ?? 0);

    /// <summary>
    /// The number of redeemed grades is the next index, capped at the last one: with three grades,
    /// one redeemed gives 1 and three redeemed give 2. Without grades it is -1, which GetGrade
    /// turns into null.
    /// </summary>
    public int GetCurrentGradeIndex()
    {
        if (!HasActiveChallenge() || titleChallenge.Grades is not { Count: > 0 } grades) return -1;
        return Math.Min(userChallenge.RedeemedGradeIndexes?.Count ?? 0, grades.Count - 1);
    }

    public Grade GetGrade(int index) => titleChallenge?.Grades is { } g && index >= 0 && index < g.Count ? g[index] : null;

    public Grade GetCurrentGrade() => GetGrade(GetCurrentGradeIndex());

    public Grade GetSubsequentGrade(Grade grade) => titleChallenge?.Grades is { } g && grade != null ? GetGrade(g.IndexOf(grade) + 1) : null;

    public Grade GetPreviousGrade(Grade grade) => titleChallenge?.Grades is { } g && grade != null && g.IndexOf(grade) > 0 ? GetGrade(g.IndexOf(grade) - 1) : null;

    public Grade GetFinalGrade() => titleChallenge?.Grades is { Count: > 0 } g ? g[^1] : null;

    public long GetFinalGradeTarget() => GetFinalGrade()?.Target ?? -1;

    /// <summary>
    /// Start 1000 and a live value of 1450 give 450; an end value of 1600 gives 600, lerped or not.
    /// A statistic not yet known reads -1 and yields defaultValue, so callers pass -1 to tell
    /// unknown from zero.
    /// </summary>
    public long GetProgress(bool lerped, long defaultValue)
    {
        if (userChallenge?.StartValue is not long start) return defaultValue;
        if (userChallenge.EndValue is long end) return end - start;
        if (titleChallenge == null) return defaultValue;
        string name = titleChallenge.GlobalStatistic;
        long value = lerped ? Statistics.GetStatisticValueLerped(name, -1) : Statistics.GetStatisticValue(name, -1);
        return value == -1 ? defaultValue : value - start;
    }

    public bool IsCurrentGradeCompleted(bool lerped) => GetCurrentGrade() is { } g && GetProgress(lerped, -1) >= g.Target;

    /// <summary>
    /// The RedeemedAll check is needed because the current grade stays on the last one after it is
    /// redeemed, where it would still look completed.
    /// </summary>
    public bool IsCurrentGradeRedeemable(bool lerped) => HasContributed() && IsCurrentGradeCompleted(lerped) && !RedeemedAll();

    public int GetRedeemableChallengesCount() => IsCurrentGradeRedeemable(true) ? 1 : 0;

    /// <summary>
    /// With reset, the ID is remembered locally, so the same challenge counts as 0 from then on,
    /// until another ID is shown or the account is reset.
    /// </summary>
    public int GetNewChallengesCount(bool reset)
    {
        if (userChallenge?.IsNew != true || titleChallenge == null) return 0;
        string id = titleChallenge.GetID(true, false);
        if (id == challengeShownAsNew) return 0;
        if (reset) challengeShownAsNew = id;
        return 1;
    }

    public void ResetNewChallenge() => GetNewChallengesCount(true);

    /// <summary>
    /// Negative once the target is passed: target 500 with progress 620 gives -120. Unknown
    /// progress counts as 0, and long.MaxValue means there is no grade.
    /// </summary>
    public long GetValueMissingToCompleteCurrentGrade(bool lerped) => GetCurrentGrade() is { } g ? g.Target - GetProgress(lerped, 0) : long.MaxValue;

    /// <summary>
    /// Rounded down, so half a second before the end gives 0, and the result turns negative after
    /// it.
    /// </summary>
    public int GetTimeRemaining() => titleChallenge is { } t ? (int)Math.Floor((t.EndDate - serverTime()).TotalSeconds) : -1;

    public int GetTimeWaitStart() => titleChallenge is { } t ? (int)Math.Floor((t.StartDate - serverTime()).TotalSeconds) : -1;

    public string GetActiveChallengeContributeDescription()
    {
        if (!HasActiveChallenge()) return null;
        if (!string.IsNullOrEmpty(titleChallenge.DescriptionContribute)) return MenuManager.Translate(titleChallenge.DescriptionContribute);
        return MenuManager.Translate(GetCurrentGradeIndex() <= 0 ? "Contribute to the challenge to get the rewards!" : "Contribute again to the challenge and get the rewards!");
    }

    public bool HasCardPacks() => userConfiguration?.CardPacks is { Count: > 0 };

    /// <summary>
    /// With a record this is its own list, so changes to it change the record; without one it is a
    /// new empty list.
    /// </summary>
    public List<CardPack> GetCardPacks() => userConfiguration?.CardPacks ?? new List<CardPack>();

    public CardPack GetFirstCardPack() => HasCardPacks() ? userConfiguration.CardPacks[0] : null;

    public bool NeedsFeatureIntroduction() => userConfiguration?.IntroduceFeature == true && HasActiveChallenge() && IsEligible();

    // ---- records ------------------------------------------------------------------------------------

    public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
    {
        // A missing or empty entry leaves the present record as it is; it does not clear it.
        if (userReadOnlyData == null || !userReadOnlyData.TryGetValue(CommunityChallengesContract.UserDataKey, out string json) || string.IsNullOrEmpty(json)) return;
        UpdateCommunityChallenges(JToken.Parse(json).ToObject<CommunityChallengesUserData>());
    }

    public void UpdateCommunityChallenges(CommunityChallengesUserData record)
    {
        if (record == null) return;
        // Once the local record has stopped asking for the introduction, a later record still
        // carrying true cannot bring it back. This has to read the old record, so it comes before
        // the assignment.
        if (userConfiguration != null && userConfiguration.IntroduceFeature != true) record.IntroduceFeature = null;
        userConfiguration = record;
        // Both properties read userConfiguration, so the new record must already be in place.
        // Values the record lacks are then filled from the title challenge.
        if (titleChallenge is { } t && userChallenge is { } u)
        {
            u.StartValue ??= t.StartValue;
            u.EndValue ??= t.EndValue;
        }
        if (userChallenge?.StartValue is long start && titleChallenge is { } title)
        {
            // Start goes in before end so that a statistic not yet known gets start as its
            // previous value and glides: 1000, then 1600. A known higher value is kept, because
            // statistics created there only rise.
            Statistics.SetStatistic(title.GlobalStatistic, start);
            if (userChallenge.EndValue is long end) Statistics.SetStatistic(title.GlobalStatistic, end);
        }
    }

    /// <summary>Opened packs leave the record at once.</summary>
    public void OnCardsRedeemed(string uid) => userConfiguration?.CardPacks?.RemoveAll(p => p?.UID == uid);

    /// <summary>
    /// Dropping the record is enough to bring the state back to None, as the title challenge has
    /// nothing left to match.
    /// </summary>
    public void Reset()
    {
        userConfiguration = null;
        challengeShownAsNew = null;
    }

    // ---- the values poll ----------------------------------------------------------------------------

    /// <summary>
    /// Polls the values every 60 s while eligible; the first poll waits what is left of the 60 s since the
    /// last values request (at once when there was none).
    /// </summary>
    public void MonitorChallenges()
    {
        if (!IsEligible() || monitoring) return;
        monitoring = true;
        // A last request 45 s ago gives a first wait of 15 s; one 90 s ago is clamped to 0.
        float first = dateLastValueCall is DateTime last ? (float)Math.Clamp(MonitorInterval - (GlobalStatisticsManager.clock() - last).TotalSeconds, 0.0, MonitorInterval) : 0f;
        InvokeRepeating(MonitorActiveChallenge, first, MonitorInterval);
    }

    /// <summary>
    /// Clearing the flag lets MonitorChallenges start again. A request already sent is not
    /// cancelled, and its answer is still applied.
    /// </summary>
    public void StopMonitorChallenges(bool unscheduleGlobalStatistics)
    {
        monitoring = false;
        CancelInvoke(nameof(MonitorActiveChallenge));
        if (unscheduleGlobalStatistics) UnscheduleGlobalStatistics();
    }

    /// <summary>
    /// While running, values are needed only until the live statistic is known; after that the
    /// scheduled refresh keeps it current.
    /// </summary>
    bool NeedsValues()
    {
        CommunityChallengeState state = GetChallengeState();
        return state is CommunityChallengeState.Starting or CommunityChallengeState.Ending || (state == CommunityChallengeState.Running && GetProgress(false, -1) == -1);
    }

    public void MonitorActiveChallenge()
    {
        if (isUpdating || !NeedsValues()) return;
        isUpdating = true;
        // Stamped on sending, so a failed request also counts towards the spacing.
        dateLastValueCall = GlobalStatisticsManager.clock();
        Challenge title = titleChallenge;
        // NeedsValues was true, so both challenges are non-null here. The statistic is asked for
        // only when no local value exists.
        var request = new CommunityChallengeValuesRequest { ChallengeUID = userChallenge.ID, GetStatistic = Statistics.HasStatistic(title.GlobalStatistic) ? null : true };
        getValues(request, answer =>
        {
            // The record goes first because titleChallenge depends on it; the value must land on
            // the statistic of the challenge now active.
            if (answer?.UpdateCommunityChallenges?.ToObject<CommunityChallengesUserData>() is { } record) UpdateCommunityChallenges(record);
            if (answer?.Value is long value && titleChallenge is { } t) Statistics.SetStatistic(t.GlobalStatistic, value);
            onChallengesUpdated?.Invoke();
            isUpdating = false;
        }, () => isUpdating = false);
    }

    // ---- live refresh while shown -------------------------------------------------------------------

    public void ScheduleGlobalStatisticsOnConditions()
    {
        if (userChallenge == null || titleChallenge is not { } title) return;
        string name = title.GlobalStatistic;
        if (scheduledGlobalStatistics.Contains(name) || userChallenge.StartValue == null || userChallenge.EndValue != null) return;
        if (GetChallengeState() is CommunityChallengeState.None or CommunityChallengeState.Starting or CommunityChallengeState.Ended or CommunityChallengeState.AllRedeemed) return;
        // Unless overflow is shown, nothing more is scheduled once the final target is reached.
        // Unknown progress, -1, still schedules.
        if (!ShowOverflowValue() && GetFinalGradeTarget() > 0 && GetProgress(false, -1) >= GetFinalGradeTarget()) return;
        Statistics.ScheduleStatisticsUpdate(name, true);
        scheduledGlobalStatistics.Add(name);
    }

    public void UnscheduleGlobalStatistics()
    {
        // Takes back one count per name, so a name scheduled elsewhere as well goes on refreshing.
        foreach (string name in scheduledGlobalStatistics) Statistics.UnscheduleStatisticsUpdate(name);
        scheduledGlobalStatistics.Clear();
    }

    // ---- actions ------------------------------------------------------------------------------------

    /// <summary>
    /// Redeems the current grade. Without a challenge, or while a values or redeem request runs, the
    /// caller is told at once that nothing was redeemed (so a panel that waits for the answer unlocks).
    /// </summary>
    public void RedeemActiveChallenge(Action<bool> onDone)
    {
        if (userConfiguration == null || userChallenge == null || isUpdating)
        {
            onDone?.Invoke(false);
            return;
        }
        // The challenge and its rewards are taken before the request, since the answer may replace
        // the record and move the current grade on before analytics reports them.
        CommunityChallengesUserData.Challenge redeemed = userChallenge;
        var rewards = CommunityChallengeTexts.Rewards(GetCurrentGrade());
        isUpdating = true;
        redeem(new CommunityChallengeRedeemRequest { ChallengeUID = userChallenge.ID, GradeIndex = GetCurrentGradeIndex() }, answer =>
        {
            if (answer?.UpdateCommunityChallenges?.ToObject<CommunityChallengesUserData>() is { } record) UpdateCommunityChallenges(record);
            if (answer?.Value is long value && titleChallenge is { } t) Statistics.SetStatistic(t.GlobalStatistic, value);
            if (RedeemedAll()) UnscheduleGlobalStatistics();
            if (GameEngineAnalytics.Instantiated()) GameEngineAnalytics.Instance.CommunityChallengeRedeemed(redeemed, rewards);
            // Cleared before the callback, so the caller may start another request from it.
            isUpdating = false;
            onDone?.Invoke(true);
        }, () =>
        {
            isUpdating = false;
            onDone?.Invoke(false);
        });
    }

    public void SetFeatureIntroduced(Action onDone)
    {
        // Set locally first, so NeedsFeatureIntroduction is false at once, without waiting for the
        // backend.
        if (userConfiguration != null) userConfiguration.IntroduceFeature = false;
        markIntroduced(() => onDone?.Invoke());
    }

    /// <summary>Test aid: "complete" adds what the current grade still misses to the local statistic.</summary>
    public void Simulate(string action, Challenge challenge, Action<bool> onDone)
    {
        if (action != "complete" || challenge == null)
        {
            onDone?.Invoke(false);
            return;
        }
        long missing = GetValueMissingToCompleteCurrentGrade(false);
        // Nothing is added when the target is already met (zero or negative) or when there is no
        // grade (long.MaxValue).
        bool any = missing > 0 && missing != long.MaxValue;
        if (any) Statistics.AddStatisticValue(challenge.GlobalStatistic, missing);
        onDone?.Invoke(any);
    }
}

/*
 * Drives the global statistics and community challenge managers without a server, by replacing
 * their static hooks for clock, sending, polling and redeeming. Start comes first in the tests
 * that use the managers: it makes the engine, resets the shared time and installs title data with
 * one three-grade challenge. A test then feeds in a user record, moves time by assigning now or by
 * running frames, and reads the state back. The two managers are tied together by the PointsPlayed
 * statistic, from which the challenge counts its progress. The last tests check the text helpers
 * for the progress bar and the introduction's rewards.
 */
using Newtonsoft.Json.Linq;
using Xunit;

namespace Pendrix.Game.Tests.Features;

using Pendrix.Contract.CommunityChallenges;
using Pendrix.Contract.GlobalStatistics;
using Pendrix.Engine.Core;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Features.Challenges;
using Pendrix.Game.Framework.Settings;
using TitleChallenge = Pendrix.Game.Account.Records.PlayerAccountTitleDataCommunityChallenges.Challenge;
using Grade = Pendrix.Game.Account.Records.PlayerAccountTitleDataCommunityChallenges.Grade;

/// <summary>The global statistics' glide and refresh cycle, and the community challenge's state, grades, poll, redeem and introduction.</summary>
public class CommunityChallengeTests
{
    static readonly DateTime T0 = new(2026, 3, 4, 10, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// The clock hooks read this field on each call, so assigning it moves time for both managers.
    /// It is static and outlives a test, which is why Start sets it back to T0.
    /// </summary>
    static DateTime now = T0;

    /// <summary>
    /// The delay serves both as the length of a value's glide and as the pause between refresh
    /// requests. A call replaces the whole title data, so earlier changes to the challenge in it
    /// are lost.
    /// </summary>
    static void Settings(float delay) => PlayerAccount.titleData = new PlayerAccountTitleData
    {
        GameSettings = new GameSettings { GlobalStatisticsRequestDelay = delay },
        CommunityChallenges = new PlayerAccountTitleDataCommunityChallenges { ActiveChallenge = Challenge() },
    };

    static Grade G(long target, params (string Currency, int Amount)[] rewards) => new()
    {
        Target = target,
        Rewards = new JArray(rewards.Select(r => new JObject { ["Type"] = "Currency", ["Currency"] = r.Currency, ["Amount"] = r.Amount })),
    };

    /// <summary>
    /// At T0 the challenge is in the middle of its two-day window. TitleID "Points" with iteration
    /// 1 pairs with the "Points_1" that Record carries; a record with another ID counts as no
    /// challenge.
    /// </summary>
    static TitleChallenge Challenge() => new()
    {
        TitleID = "Points", Iteration = 1, Header = "Points together", Description = "Play {0} points", GlobalStatistic = "PointsPlayed",
        StartDate = T0.AddDays(-1), EndDate = T0.AddDays(1), Grades = new() { G(20, ("CN", 500)), G(100, ("GM", 10)), G(1000, ("CN", 2000)) },
    };

    /// <summary>
    /// The defaults describe a contributor in a running challenge with nothing redeemed. A null
    /// start means that the start value is not known yet, a null end that the final value is not,
    /// and the trailing numbers are indexes of redeemed grades.
    /// </summary>
    static CommunityChallengesUserData Record(long? start = 0, long? end = null, bool contributed = true, bool? introduce = null, params int[] redeemed) => new()
    {
        ActiveChallenge = new() { TitleID = "Points", ID = "Points_1", Contributed = contributed, StartValue = start, EndValue = end, RedeemedGradeIndexes = redeemed.ToList() },
        IntroduceFeature = introduce,
    };

    static GameTestEngine Start(float delay = 10f)
    {
        var engine = new GameTestEngine();
        now = T0;
        GlobalStatisticsManager.clock = () => now;
        CommunityChallengesManager.serverTime = () => now;
        GameEngineEligibilityContext.player = () => new GameEngineEligibilityContext.EligiblePlayer(5, 10, "player", "DE", 0);
        Settings(delay);
        return engine;
    }

    [Fact]
    public void AValueGlidesOverTheIntervalAndALowerValueNeverReplacesAHigherOne()
    {
        using var engine = Start(10f);
        var s = GlobalStatisticsManager.Instance;
        s.SetStatistic("S", 100);
        // The first value has nothing to glide from, so it shows in full at once.
        Assert.Equal(100, s.GetStatisticValueLerped("S", -1));
        s.SetStatistic("S", 200);
        now = T0.AddSeconds(5);
        // Halfway through the 10 second interval the glide from 100 to 200 stands at 150.
        Assert.Equal(150, s.GetStatisticValueLerped("S", -1));
        // Lower: neither the value nor the glide's start changes.
        s.SetStatistic("S", 120);
        Assert.Equal(200, s.GetStatisticValue("S", -1));
        Assert.Equal(150, s.GetStatisticValueLerped("S", -1));
        now = T0.AddSeconds(11);
        Assert.Equal(200, s.GetStatisticValueLerped("S", -1));
        // Adding to a statistic that has no value does not create one, so the caller's fallback of
        // -7 comes back.
        s.AddStatisticValue("Missing", 5);
        Assert.Equal(-7, s.GetStatisticValueLerped("Missing", -7));

        // With an interval of zero there is no glide: 300 shows at once, although the clock has
        // not moved.
        Settings(0f);
        s.SetStatistic("S", 300);
        Assert.Equal(300, s.GetStatisticValueLerped("S", -1));
    }

    [Fact]
    public void TheRefreshAsksOncePerIntervalWhileAnythingIsScheduledAndStopsWhenTheLastScheduleGoes()
    {
        using var engine = Start(2f);
        // Replaces Start's fixed clock with one that advances with the engine's frames, since this
        // test moves time only by running them.
        GlobalStatisticsManager.clock = () => now.AddSeconds(Time.UnscaledTime);
        var asked = new List<List<string>>();
        bool fail = false;
        GlobalStatisticsManager.send = (request, ok, error) =>
        {
            // The request is recorded before it is answered, so the first answer carries 10 and
            // the second 20.
            asked.Add(request.Statistics);
            if (fail) error();
            else ok(new GetGlobalStatisticsResult { Statistics = new() { ["S"] = 10L * asked.Count } });
        };
        var s = GlobalStatisticsManager.Instance;
        // Schedules are counted per statistic: two calls still ask for "S" once per request, but
        // need two unschedules to end.
        s.ScheduleStatisticsUpdate("S", true);
        s.ScheduleStatisticsUpdate("S", true);
        EngineRuntime.RunFrames(10);
        Assert.Single(asked);
        Assert.Equal(new[] { "S" }, asked[0]);
        Assert.Equal(10, s.GetStatisticValue("S", -1));
        // 70 frames in all stay inside the 2 second interval; the next 80 pass its end and bring
        // the second request.
        EngineRuntime.RunFrames(60);
        Assert.Single(asked);
        EngineRuntime.RunFrames(80);
        Assert.Equal(2, asked.Count);

        // A failure changes nothing and the next request still follows.
        fail = true;
        EngineRuntime.RunFrames(130);
        Assert.Equal(3, asked.Count);
        Assert.Equal(20, s.GetStatisticValue("S", -1));

        s.UnscheduleStatisticsUpdate("S");
        Assert.True(s.IsStatisticScheduled("S"));
        s.UnscheduleStatisticsUpdate("S");
        Assert.False(s.HasScheduledStatisticUpdates());
        EngineRuntime.RunFrames(400);
        // One more request may still go out after the last unschedule, so up to 4 are accepted.
        // What must hold is that the count then stands still for another 400 frames.
        Assert.True(asked.Count <= 4);
        int after = asked.Count;
        EngineRuntime.RunFrames(400);
        Assert.Equal(after, asked.Count);
    }

    /// <summary>
    /// The first number is days from T0, and the window runs from one day before it to one day
    /// after. Inside the window a missing start value means Starting; past it, a missing end value
    /// means Ending and a known one Ended. With all three grades redeemed the state is AllRedeemed
    /// even while the window is open.
    /// </summary>
    public static IEnumerable<object[]> States => new[]
    {
        new object[] { -2, 0L, null, new int[0], CommunityChallengeState.WaitStart },
        new object[] { 0, null, null, new int[0], CommunityChallengeState.Starting },
        new object[] { 0, 0L, null, new int[0], CommunityChallengeState.Running },
        new object[] { 2, 0L, null, new int[0], CommunityChallengeState.Ending },
        new object[] { 2, 0L, 50L, new int[0], CommunityChallengeState.Ended },
        new object[] { 0, 0L, null, new[] { 0, 1, 2 }, CommunityChallengeState.AllRedeemed },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void TheStateFollowsTheDatesTheValuesAndTheRedeemedGrades(int days, long? start, long? end, int[] redeemed, CommunityChallengeState expected)
    {
        using var engine = Start();
        now = T0.AddDays(days);
        var m = CommunityChallengesManager.Instance;
        var record = Record(start, end, true, null, redeemed);
        m.userConfiguration = record;
        Assert.Equal(expected, m.GetChallengeState());
        // The current grade is the number of redeemed grades, held at the last index: three
        // redeemed give 2, not 3.
        Assert.Equal(Math.Min(redeemed.Length, 2), m.GetCurrentGradeIndex());
    }

    [Fact]
    public void ProgressCountsFromTheStartValueAndAGradeIsRedeemableOnlyForAContributor()
    {
        using var engine = Start();
        var m = CommunityChallengesManager.Instance;
        m.UpdateCommunityChallenges(Record(start: 40, contributed: false));
        // A matching challenge without a statistic value reads 0; the fallback is returned only
        // further down, where no challenge matches.
        Assert.Equal(0, m.GetProgress(false, -1));
        var (first, last) = (m.GetGrade(0), m.GetFinalGrade());
        Assert.Null(m.GetPreviousGrade(first));
        Assert.Same(first, m.GetPreviousGrade(m.GetSubsequentGrade(first)));
        Assert.Same(m.GetGrade(1), m.GetSubsequentGrade(first));
        Assert.Null(m.GetSubsequentGrade(last));
        GlobalStatisticsManager.Instance.SetStatistic("PointsPlayed", 75);
        // 75 played less the start value of 40 gives 35, which passes the first grade's target of
        // 20 but not the second's 100.
        Assert.Equal(35, m.GetProgress(false, -1));
        Assert.True(m.IsCurrentGradeCompleted(false));
        Assert.False(m.IsCurrentGradeRedeemable(false));
        m.userChallenge.Contributed = true;
        Assert.True(m.IsCurrentGradeRedeemable(false));

        // A user challenge that does not match the title data's counts as none.
        m.userConfiguration.ActiveChallenge.ID = "Other_3";
        Assert.Equal(CommunityChallengeState.None, m.GetChallengeState());
        Assert.Equal(-1, m.GetCurrentGradeIndex());
        Assert.Equal(-5, m.GetProgress(false, -5));

        // A record without a start value takes the title data's; an end value ends the count.
        PlayerAccount.titleData.CommunityChallenges.ActiveChallenge.StartValue = 10;
        m.UpdateCommunityChallenges(Record(start: null, end: 90));
        Assert.Equal(10, m.userChallenge.StartValue);
        // The end value of 90 less the start of 10 gives 80; the live statistic of 75 no longer
        // counts.
        Assert.Equal(80, m.GetProgress(true, -1));
    }

    [Fact]
    public void TheIntroductionIsAskedOnlyByTheFirstRecordOrWhileStillPending()
    {
        using var engine = Start();
        var m = CommunityChallengesManager.Instance;
        m.UpdateCommunityChallenges(Record(introduce: false));
        // The first record said no, so a later yes is ignored until Reset makes the next record
        // the first one again.
        m.UpdateCommunityChallenges(Record(introduce: true));
        Assert.False(m.NeedsFeatureIntroduction());

        m.Reset();
        m.UpdateCommunityChallenges(Record(introduce: true));
        m.UpdateCommunityChallenges(Record(introduce: true));
        Assert.True(m.NeedsFeatureIntroduction());
        bool marked = false;
        CommunityChallengesManager.markIntroduced = done => { marked = true; done(); };
        // The completion callback may be null. The introduction stops being pending once the hook
        // calls done.
        m.SetFeatureIntroduced(null);
        Assert.True(marked);
        Assert.False(m.NeedsFeatureIntroduction());
    }

    [Fact]
    public void ARedeemWhileARequestRunsAnswersAtOnceThatNothingWasRedeemed()
    {
        using var engine = Start();
        var m = CommunityChallengesManager.Instance;
        m.UpdateCommunityChallenges(Record());
        var sent = new List<CommunityChallengeRedeemRequest>();
        Action<CommunityChallengeAnswer> answer = null;
        // The hook keeps the success callback instead of calling it, so the first request stays
        // open while the second redeem is tried.
        CommunityChallengesManager.redeem = (r, ok, _) => { sent.Add(r); answer = ok; };
        var results = new List<bool>();
        m.RedeemActiveChallenge(results.Add);
        m.RedeemActiveChallenge(results.Add);
        Assert.Single(sent);
        // The false belongs to the second call; the first call's result arrives only with the
        // answer below.
        Assert.Equal(new[] { false }, results);
        Assert.Equal("Points_1", sent[0].ChallengeUID);
        Assert.Equal(0, sent[0].GradeIndex);

        var redeemed = JObject.FromObject(Record(redeemed: 0));
        // The answer does two things: its record moves the current grade from 0 to 1, and its
        // value becomes the PointsPlayed statistic.
        answer(new CommunityChallengeAnswer { UpdateCommunityChallenges = redeemed, Value = 30 });
        Assert.Equal(new[] { false, true }, results);
        Assert.Equal(1, m.GetCurrentGradeIndex());
        Assert.Equal(30, GlobalStatisticsManager.Instance.GetStatisticValue("PointsPlayed", -1));
    }

    [Fact]
    public void TheFirstPollWaitsWhatIsLeftOfTheMinuteSinceTheLastValuesRequest()
    {
        using var engine = Start();
        var m = CommunityChallengesManager.Instance;
        m.UpdateCommunityChallenges(Record(start: null));
        var polls = new List<CommunityChallengeValuesRequest>();
        CommunityChallengesManager.getValues = (r, ok, _) => { polls.Add(r); ok(new CommunityChallengeAnswer()); };
        // 20 of the 60 seconds have passed, so 40 are left: no poll after 35 seconds of frames,
        // one after 45. The server time stands still here, so the wait itself runs on frames.
        m.dateLastValueCall = now.AddSeconds(-20);
        m.MonitorChallenges();
        EngineRuntime.RunFrames(35 * 60);
        Assert.Empty(polls);
        EngineRuntime.RunFrames(10 * 60);
        Assert.Single(polls);
        // The record has no start value, and the poll then asks for the statistic as well.
        Assert.True(polls[0].GetStatistic);
        m.StopMonitorChallenges(true);
    }

    /// <summary>
    /// Overflow changes only the text; the bar stays at 1 for 150 of 100. A target of zero gives an
    /// empty bar instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(150, 100, false, "100/100", 1f)]
    [InlineData(150, 100, true, "150/100", 1f)]
    [InlineData(1500, 6000, false, "1,500/6,000", 0.25f)]
    [InlineData(5, 0, false, "0/0", 0f)]
    public void ProgressIsClippedToTheTargetUnlessOverflowShows(long value, long target, bool overflow, string text, float fill)
    {
        var (shown, bar) = CommunityChallengeTexts.Progress(value, target, overflow);
        Assert.Equal(text, shown);
        Assert.Equal(fill, bar, 3);
    }

    [Fact]
    public void TheIntroductionShowsGradeZeroThenNewCurrenciesThenCoinsAndGemsFromTheEnd()
    {
        using var engine = Start();
        var coins = new List<Grade> { G(10, ("CN", 100)), G(20, ("CN", 200)), G(30, ("CN", 300)) };
        // Grade zero gives 100. The later grades bring no new currency, so their coins follow from
        // the final grade backwards: 300, then 200.
        Assert.Equal(new[] { 100, 300, 200 }, CommunityChallengeTexts.IntroductionRewards(coins).Select(r => r.Amount));
        var mixed = new List<Grade> { G(10, ("CN", 100), ("CN", 50)), G(20, ("GM", 5)), G(30, ("VK", 2), ("GM", 9)) };
        // Without the currencies' configuration no later reward can be given: the gems come from the final grade backwards.
        Assert.Equal(new[] { "CN100", "CN50", "GM9", "GM5" }, CommunityChallengeTexts.IntroductionRewards(mixed).Select(r => r.Currency + r.Amount));
    }
}

/*
 * Checks how the client keeps missions, achievements and daily rewards, and what the panels,
 * popups and the progress banner make of them. The manager tests create a `GameTestEngine`, assign
 * `PlayerAccount.titleData`, feed records to the managers' `Instance` objects and then ask
 * questions. The panel rules are mostly static methods, called with plain values. Reminders leave
 * the managers through static sinks, which the tests set to catch them and clear in `finally`,
 * since a sink left behind would be called by later tests. `M`, `ReadOnly` and `Title` build the
 * missions, the user data and the mission prices.
 */
using Xunit;

namespace Pendrix.Game.Tests.features;

using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Features;
using Pendrix.Game.Framework;
using CardPackContent = Pendrix.Game.Cards.Packs.CardPackContent;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Features.Missions;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;

/// <summary>The client's mirror of missions, achievements and daily rewards: merges, questions and what the panels show.</summary>
public class MissionsTests
{
    /// <summary>
    /// The requested value is also the description's parameter, so a mission that asks for 5 reads
    /// "Win 5 matches".
    /// </summary>
    static Mission M(string uid, int value, int requested, string type = "WinMatches", bool redeemed = false)
        => new() { UID = uid, Type = type, Value = value, RequestedValue = requested, Redeemed = redeemed, Description = "Win {0} matches", DescriptionParams = new object[] { requested } };

    /// <summary>
    /// User data arrives as a map from record name to JSON text, so the record is serialized just
    /// as `OnUserDataReceived` reads it.
    /// </summary>
    static Dictionary<string, string> ReadOnly(string key, object record) => new() { [key] = Newtonsoft.Json.JsonConvert.SerializeObject(record) };

    /// <summary>
    /// Each pair prices one master pack type in mission points; a type not listed has no price.
    /// Progress reminders are switched on, so a missing reminder in a test is not due to this
    /// setting.
    /// </summary>
    static PlayerAccountTitleDataMissionsConfiguration Title(params (string Type, int Points)[] costs) => new()
    {
        ProgressReminderEnabled = true,
        MissionPointCosts = costs.Select(c => new PlayerAccountTitleDataMissionPointCost { Type = c.Type, Points = c.Points }).ToArray(),
    };

    [Fact]
    public void MergesClampProgressQueueRemindersFromTheOldValueAndConsumeTheLoginMap()
    {
        using var engine = new GameTestEngine();
        PlayerAccount.titleData = new PlayerAccountTitleData { Missions = Title(("Basic", 30)) };
        var reminded = new List<(string, int, int)>();
        // The numbers are copied at the moment of the call, because the same mission objects move
        // on with later updates.
        MissionsManager.reminderSink = m => reminded.Add((m.UID, m.PrevValue, m.Value));
        int updates = 0;
        // The delegate is kept in a variable so that `finally` can remove the very one that was
        // added.
        Action count = () => updates++;
        MissionsManager.onMissionsUpdated += count;
        try
        {
            var manager = MissionsManager.Instance;
            var record = new MissionsUserData { Missions = new() { M("a", 2, 5), M("b", 1, 3), M("c", 9, 3) }, MasterPack = new MissionsPack { SubType = "Basic" }, MissionPoints = 10 };
            // The first data after a start raises no reminders unless the login map names a mission.
            manager.UpdateLoginMissions(new Dictionary<string, int> { ["b"] = 0 });
            manager.OnUserDataReceived(null, ReadOnly("Missions", record));
            // The login map says "b" stood at 0 and the record brings 1, so its reminder runs from
            // 0 to 1. "a" and "c" are not in the map and raise none.
            Assert.Equal(new[] { ("b", 0, 1) }, reminded);
            // The map is used up by the first data. If it stayed, later data would be compared
            // with the login values again.
            Assert.Null(manager.updateLoginMissions);
            // The record says 9 of 3, and the value is cut to the requested 3.
            Assert.Equal(3, manager.GetMissionByUID("c").Value);

            // An update advances a (3 -> 5 completes it), leaves b (went down) alone and skips an unknown UID; 0 points keep the points.
            reminded.Clear();
            // "a" goes from 2 to 7, which is cut to the requested 5, so its reminder reads 2 to 5.
            // "b" takes the lower value 0 but raises no reminder. "zz" is not held and is not
            // added, so three missions remain, and the points stay at 10.
            manager.UpdateMissions(new MissionsUserData { Missions = new() { M("a", 7, 5), M("b", 0, 3), M("zz", 1, 1) }, MissionPoints = 0 });
            Assert.Equal(new[] { ("a", 2, 5) }, reminded);
            Assert.Equal((5, 0, 10, 3), (manager.GetMissionByUID("a").Value, manager.GetMissionByUID("b").Value, manager.MissionPoints, manager.Missions.Count));
            // "a" at 5 of 5 and "c" at 3 of 3 are complete. "b" is not, and so it is also the
            // mission found below when an incomplete "WinMatches" is asked for.
            Assert.Equal(2, manager.GetCompletedMissionsCount(false));
            int before = updates;
            // An update with no missions and no points changes nothing, so listeners must not be
            // called. The counter is compared with its value just before, as the earlier updates
            // may have raised it.
            manager.UpdateMissions(new MissionsUserData { Missions = new(), MissionPoints = 0 });
            Assert.Equal(before, updates);
            Assert.Equal("Win 5 matches", manager.GetMissionDescription(manager.GetMissionByUID("a")));
            Assert.Equal("b", manager.GetIncompleteMissionByType("WinMatches").UID);
        }
        finally
        {
            MissionsManager.onMissionsUpdated -= count;
            MissionsManager.reminderSink = null;
        }
    }

    /// <summary>
    /// The price is a lower limit that counts as reached when met: 29 of 30 is too few, 30 is
    /// enough. "Premium" has no entry in the title data, so even 500 points do not open it.
    /// </summary>
    [Theory]
    [InlineData("Basic", 30, 29, false)]
    [InlineData("Basic", 30, 30, true)]
    // A master pack priced nowhere is not free: it is never redeemable.
    [InlineData("Premium", 30, 500, false)]
    public void TheMasterPackIsRedeemableOnlyWhenPricedAndReached(string type, int cost, int points, bool redeemable)
    {
        using var engine = new GameTestEngine();
        PlayerAccount.titleData = new PlayerAccountTitleData { Missions = Title(("Basic", cost)) };
        var manager = MissionsManager.Instance;
        // Asked before any mission data is set, the answer is false rather than an error.
        Assert.False(manager.IsMasterPackRedeemable());
        manager.userConfiguration = new MissionsUserData { Missions = new(), MasterPack = new MissionsPack { SubType = type }, MissionPoints = points };
        Assert.Equal(redeemable, manager.IsMasterPackRedeemable());
    }

    [Fact]
    public void QuestionsWithoutDataAnswerEmptyAndPackTypesFollowTheInternalType()
    {
        using var engine = new GameTestEngine();
        var manager = MissionsManager.Instance;
        // Without data the counts are 0, the remaining time is -1, a refresh is wanted and the
        // missions cannot be shown. The pack list comes back empty, not null, as its count is read
        // right away.
        Assert.Equal((0, -1, true, false, 0), (manager.GetCompletedMissionsCount(true), manager.RefreshTimeRemaining(), manager.NeedRefresh(), manager.CanShowMissions(), manager.GetMissionCardPacks(MissionsPackType.All).Count));
        Assert.Equal("Mission", MissionsManager.GetPackTypeForPackOpen(new CardPack()));
        Assert.Equal("Mission", MissionsManager.GetPackTypeForPackOpen(new MissionCardPack { SubTypeIntern = "Basic" }));
        // The internal sub-type decides. "Basic" gives "Mission", as a plain card pack does, while
        // a mission pack that has no internal sub-type gives "MissionLegendary".
        Assert.Equal("MissionLegendary", MissionsManager.GetPackTypeForPackOpen(new MissionCardPack()));
        manager.userConfiguration = new MissionsUserData { CardPacks = new() { new MissionCardPack { UID = "m" }, new MissionCardPack { UID = "x", IsMaster = true } } };
        Assert.Equal(new[] { "x" }, manager.GetMissionCardPacks(MissionsPackType.Master).Select(p => p.UID));
        // The call goes to the account, and the manager drops the pack "x" from its own list. "m"
        // stays but is no master pack, so the question about master packs turns false.
        PlayerAccount.OnCardsRedeemed("x");
        Assert.False(manager.HasMissionCardPacks(MissionsPackType.Master));
    }

    [Fact]
    public void PagesShowTheirSliceAndAShrunkSetShowsWhole()
    {
        // Seven missions at three to a page make the pages 0, 1 and 2, and the last one holds only
        // "m6".
        var seven = Enumerable.Range(0, 7).Select(i => M("m" + i, 0, 1)).ToList();
        int page = 2;
        Assert.Equal(new[] { "m6" }, PanelMissions.PageOf(seven, 3, ref page, out bool paged).Select(m => m.UID));
        Assert.True(paged);
        // A page past the end is pulled back to the last one, and the corrected number is written
        // through the `ref` argument for the caller to keep.
        page = 9;
        PanelMissions.PageOf(seven, 3, ref page, out _);
        Assert.Equal(2, page);
        // Three missions fit on one page, so the whole set is returned although `page` still says
        // 2 on the way in. Otherwise a set that shrank could show an empty page.
        Assert.Equal(3, PanelMissions.PageOf(seven.Take(3).ToList(), 3, ref page, out paged).Count);
        Assert.False(paged);
        // A redeemed mission is also complete, at 1 of 1, and being redeemed takes precedence: its
        // entry offers a new mission.
        Assert.Equal(PanelMissionEntry.EntryState.GetNew, PanelMissionEntry.StateOf(M("r", 1, 1, redeemed: true)));
    }

    /// <summary>The popup opens on the COLLECT of the first mission done, not on a row above it that is still open or collected.</summary>
    [Theory]
    [InlineData("open done done", 1)]
    [InlineData("collected open done", 2)]
    [InlineData("done open", 0)]
    [InlineData("open collected", 0)]
    public void The_missions_open_on_the_first_mission_done(string rows, int focused)
    {
        // Each word becomes one row: "done" is 3 of 3, "collected" is the same but redeemed, and
        // anything else is an open mission at 1 of 3.
        List<Mission> shown = rows.Split(' ').Select((r, i) => r switch
        {
            "done" => M("m" + i, 3, 3),
            "collected" => M("m" + i, 3, 3, redeemed: true),
            _ => M("m" + i, 1, 3),
        }).ToList();
        // Only a mission that is complete and not redeemed draws the focus. When there is none, as
        // in "open collected", the first row, 0, is used.
        Assert.Equal(focused, PanelMissions.FirstFocused(shown));
    }

    [Theory]
    [InlineData(10, null, "MP 10, CN 50")]
    [InlineData(0, 5, "SP 15, CN 50")] // no mission points: no points tile (and nothing to fly); season points as the season pays them
    [InlineData(10, 0, "MP 10, CN 50")]
    public void TheRowsTilesShowMissionPointsSeasonPointsThenThePrizes(int points, int? seasonPoints, string shown)
    {
        // A static hook stands in for the season's multiplier. Tripling makes its effect visible:
        // 5 season points show as "SP 15".
        PanelMissionEntry.multipliedSeasonPoints = sp => sp * 3;
        try
        {
            var mission = new Mission { Points = points, SeasonPoints = seasonPoints, Prizes = new[] { new MissionCardPackContent("Currency", "CN", null, 50) } };
            // Null and 0 season points both leave the season tile out, as 0 mission points do with
            // theirs. The order is mission points, season points, prizes.
            Assert.Equal(shown, string.Join(", ", PanelMissionEntry.RewardTiles(mission).Select(t => t.Code + " " + t.Amount)));
            // A pack with the amount 0 is still shown as one pack. Its tile carries the content
            // type as code, because a pack has no currency.
            var pack = new Mission { Prizes = new[] { new MissionCardPackContent("CardPack", null, "ShopPackBasic", 0) } };
            Assert.Equal("CardPack x1", string.Join(", ", PanelMissionEntry.RewardTiles(pack).Select(t => t.Code + " " + t.Amount)));
        }
        finally
        {
            PanelMissionEntry.multipliedSeasonPoints = null;
        }
    }

    /// <summary>
    /// One frame moves the bar by speed * dt. In the first row that is 0.25, and the label shows 30
    /// * 0.25 = 7.5 cut to 7. In the second 0.4 + 0.25 passes 0.5, so the bar stops there and shows
    /// the target's 15. In the third the bar ends at 1.4 of the requirement, 42 of 30 points.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 1f, 0.25f, 30, 15, 0.25f, 7, false)] // a quarter second: a quarter of the bar, the label counts along
    [InlineData(0.4f, 0.5f, 1f, 0.25f, 30, 15, 0.5f, 15, true)] // passing the target stops on it and shows the target's points
    [InlineData(0.9f, 1.4f, 2f, 1f, 30, 42, 1.4f, 42, true)] // beyond a full bar: the points run past the requirement
    public void TheBarRunsToItsTargetAndStopsOnIt(float fraction, float target, float speed, float dt, int required, int pointsTarget, float after, int shown, bool done)
    {
        var step = PanelMissions.StepBar(fraction, target, speed, dt, required, pointsTarget);
        Assert.Equal((after, shown, done), (MathF.Round(step.fraction, 3), step.shownPoints, step.done));
    }

    [Fact]
    public void AReplacementTakesItsSlotOnlyWhileTheSlotHoldsTheOldMission()
    {
        // The slot is remembered by index while the call runs, so the list may have changed by the
        // time of the answer. The result depends on what slot 1 holds then: the old mission, the
        // new one, or something else.
        var old = M("old", 0, 1);
        var fresh = M("new", 0, 1);
        Assert.Equal(MissionsManager.ReplacementPlace.Placed, MissionsManager.PlaceReplacement(new List<Mission> { M("a", 0, 1), old }, 1, old, fresh));
        // The answer's own data already brought the new set: the call succeeded, and nothing is placed twice.
        Assert.Equal(MissionsManager.ReplacementPlace.Arrived, MissionsManager.PlaceReplacement(new List<Mission> { M("a", 0, 1), fresh }, 1, old, fresh));
        // The set changed while the call ran: the new mission goes nowhere.
        Assert.Equal(MissionsManager.ReplacementPlace.Lost, MissionsManager.PlaceReplacement(new List<Mission> { M("a", 0, 1), M("b", 0, 1) }, 1, old, fresh));
        // Slot 1 lies past the end of a list of one, which counts as lost instead of throwing.
        Assert.Equal(MissionsManager.ReplacementPlace.Lost, MissionsManager.PlaceReplacement(new List<Mission> { old }, 1, old, fresh));
        // The slot still holds the old mission here, but without a new mission there is nothing to
        // place.
        Assert.Equal(MissionsManager.ReplacementPlace.Lost, MissionsManager.PlaceReplacement(new List<Mission> { old }, 0, old, null));
    }

    [Fact]
    public void AchievementStepsDescriptionsRewardsSortingAndSeenFlags()
    {
        using var engine = new GameTestEngine();
        // Each definition has four steps in `Values`. Only "PlayMatches" has rewards of its own,
        // and just two for its four steps; "WinMatches" has none, so the shared list of four set
        // below serves it.
        var definitions = new List<PlayerAccountTitleDataAchievement>
        {
            new() { Type = "PlayMatches", SubType = "", Stadium = "", Values = new[] { 10, 50, 100, 500 }, Description = "Play {0} matches", DescriptionOne = "Play a match", Rewards = new() { 5, 10 } },
            new() { Type = "WinMatches", SubType = "", Stadium = "", Values = new[] { 1, 5, 10, 20 }, Description = "Win {0} matches" },
        };
        PlayerAccount.titleData = new PlayerAccountTitleData { Achievements = new PlayerAccountTitleDataAchievements { Achievements = definitions, Rewards = new() { 1, 2, 3, 4 } } };
        var m = AchievementsManager.Instance;
        Achievement A(string uid, string type, int value, int requested, bool finalized = false) => new() { UID = uid, Type = type, SubType = "", Stadium = "", Value = value, RequestedValue = requested, Finalized = finalized };
        var play = A("p", "PlayMatches", 60, 50);
        // The step is found by the requested value, not by the progress: 50 is index 1 of 10, 50,
        // 100, 500, although the value is already 60.
        Assert.Equal((1, "Rare"), (m.GetAchievementStepIndex(play), m.GetAchievementStepString(play)));
        // A requested value that is not in the list, such as 5, gives step 0. The last one, 500,
        // gives step 3.
        Assert.Equal((0, 3, "Epic"), (m.GetAchievementStepIndex(A("x", "PlayMatches", 0, 5)), m.GetAchievementStepIndex(A("y", "PlayMatches", 0, 500)), m.GetAchievementStepString(A("y", "PlayMatches", 0, 500))));
        // Step 3 is past the end of the two own rewards, so the last of them, 10, is paid.
        Assert.Equal(10, m.GetAchievementReward(play, null, 3).Amount);
        // -1 asks for the achievement's own step. 10 is index 2 of the "WinMatches" values, and
        // the shared rewards pay 3 there.
        Assert.Equal(3, m.GetAchievementReward(A("w", "WinMatches", 0, 10), null, -1).Amount);
        // A requested value of 1 takes the singular text. Passing true describes the last step,
        // 500, instead of the achievement's current one.
        Assert.Equal(("Play a match", "Play 500 matches"), (m.GetAchievementDescription(A("o", "PlayMatches", 0, 1), null, false), m.GetAchievementDescription(play, null, true)));

        // [finalized, incomplete, complete] sorts to [complete, incomplete, finalized]; a reset keeps the seen flag of a held UID.
        m.UpdateAchievements(new AchievementsConfiguration { Achievements = new() { A("f", "WinMatches", 20, 20, true), A("i", "PlayMatches", 1, 10), A("c", "WinMatches", 5, 5) } }, true);
        Assert.Equal(new[] { "c", "i", "f" }, m.userConfiguration.Achievements.Select(a => a.UID));
        // Only "c" counts: "i" is at 1 of 10, and "f" is finalized although its value is reached.
        Assert.Equal(1, m.CountRedeemableAndUnseenAchievements());
        m.MarkAllAchievementsAsSeen();
        // Marking as seen clears the unseen count alone. "c" can still be redeemed.
        Assert.Equal((1, 0), (m.CountRedeemableAchievements(), m.CountRedeemableAndUnseenAchievements()));
        Assert.False(m.IsAnyAchievementPackFinalized());
        // The four steps have the indices 0 to 3, so a `StepIndex` of 4 lies one past the last
        // step. With these two packs in the list the answer turns from false to true.
        m.userConfiguration.CardPacks = new() { new AchievementCardPack { StepIndex = 2 }, new AchievementCardPack { StepIndex = 4 } };
        Assert.True(m.IsAnyAchievementPackFinalized());
        m.userConfiguration.CardPacks = new();
        m.UpdateAchievements(new AchievementsConfiguration { Achievements = new() { A("c", "WinMatches", 6, 5), A("n", "PlayMatches", 10, 10) } }, true);
        Assert.Equal((true, false), (m.GetAchievementWithUID("c").HasSeen, m.GetAchievementWithUID("n").HasSeen));

        // An update that completes a step queues a reminder only while the title data asks for it.
        var reminded = new List<int>();
        AchievementsManager.reminderSink = a => reminded.Add(a.PrevValue);
        try
        {
            // The first update brings "p2" into the list at 0, and only the second one, 12 of 10,
            // completes it. The title data has no game settings yet, so the sink stays silent.
            m.UpdateAchievements(new AchievementsConfiguration { Achievements = new() { A("p2", "PlayMatches", 0, 10) } }, false);
            m.UpdateAchievements(new AchievementsConfiguration { Achievements = new() { A("p2", "PlayMatches", 12, 10) } }, false);
            Assert.Empty(reminded);
            // The setting is read when an update arrives, so turning it on now is enough. A new
            // UID, "q", goes from 0 to 5 of 5, and the reminder carries its old value, 0.
            PlayerAccount.titleData.GameSettings = new GameSettings { ReminderShowAchievements = true };
            m.UpdateAchievements(new AchievementsConfiguration { Achievements = new() { A("q", "WinMatches", 0, 5) } }, false);
            m.UpdateAchievements(new AchievementsConfiguration { Achievements = new() { A("q", "WinMatches", 5, 5) } }, false);
            Assert.Equal(new[] { 0 }, reminded);
        }
        finally
        {
            AchievementsManager.reminderSink = null;
        }
    }

    [Fact]
    public void DailyRewardsCountOnlyUnlockedVideoDaysAndNeedBothLanes()
    {
        using var engine = new GameTestEngine();
        PlayerAccount.titleData = new PlayerAccountTitleData { DailyRewards = new PlayerAccountTitleDataDailyRewards { NovraSegmentation = new() { Trial = "", Disable = "Off" } } };
        var d = DailyRewardsManager.Instance;
        // Without data nothing can be redeemed or shown, and the manager reports that it still has
        // to be initialized.
        Assert.Equal((0, false, true), (d.GetCountRedeemable(), d.CanShow(false), d.NeedsInit()));
        DailyRewardsUserData.Reward R(bool redeemed) => new() { Redeemed = redeemed, Content = new CardPackContent { Type = "Currency", Currency = "CN", Amount = 10 } };
        // On cycle day 3 the indices 0, 1 and 2 are unlocked and index 3 is not. The first two are
        // already redeemed, which leaves index 2 as the only one to count.
        d.userConfiguration = new DailyRewardsUserData { CycleDay = 3, Video = new() { R(true), R(true), R(false), R(false) } };
        Assert.Equal(1, d.GetCountRedeemable());
        Assert.Equal((false, true, false), (d.CanRedeem(false, 1), d.CanRedeem(false, 2), d.CanRedeem(false, 3)));
        // One lane alone shows nothing; a free reward is never counted.
        Assert.False(d.HasData());
        // The free lane adds four rewards not yet redeemed, three of them on unlocked days, and
        // the count still stays at 1.
        d.userConfiguration.Free = new() { R(false), R(false), R(false), R(false) };
        Assert.Equal((true, 1), (d.HasData(), d.GetCountRedeemable()));
        // The three states follow from day 3: index 0 is redeemed, index 2 is unlocked and
        // waiting, and index 3 is a day ahead.
        Assert.Equal(DailyRewardsNode.ViewState.Redeemed, PopupDailyRewardsState(d, 0));
        Assert.Equal(DailyRewardsNode.ViewState.Redeemable, PopupDailyRewardsState(d, 2));
        Assert.Equal(DailyRewardsNode.ViewState.Locked, PopupDailyRewardsState(d, 3));
        Assert.Equal("Control", d.GetNovraValue());
    }

    /// <summary>
    /// Passing false asks for the video lane, the one in which these tests mix redeemed and open
    /// rewards.
    /// </summary>
    static DailyRewardsNode.ViewState PopupDailyRewardsState(DailyRewardsManager d, int index) => DailyRewardsNode.StateOf(d, d.GetReward(false, index));

    /// <summary>
    /// The label moves from the old to the new value in step with the bar. At 0.8 the bar is
    /// halfway from 0.6 to 1, so halfway from 3 to 5 gives 4. In the last row start and end are
    /// equal, which must not break the division, and the value 5 is shown.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0.6f, 1f, 3, 5, 3)]
    [InlineData(0.8f, 0.6f, 1f, 3, 5, 4)]
    [InlineData(1f, 0.6f, 1f, 3, 5, 5)]
    [InlineData(1f, 1f, 1f, 5, 5, 5)]
    public void TheReminderCountsItsLabelAlongTheBar(float slider, float start, float end, int prev, int value, int shown)
        => Assert.Equal(shown, MissionProgressReminder.LabelValue(slider, start, end, prev, value));

    [Theory]
    [InlineData(0, null, "MP 0 | CN 50")]
    [InlineData(15, 4, "MP 15 | SP 4 | CN 50")]
    [InlineData(15, 0, "MP 15 | CN 50")]
    public void ThePrizeInfoLeadsWithMissionPointsThenSeasonPointsThenThePrizesAsSmallTiles(int points, int? seasonPoints, string shown)
    {
        using var ui = new UiTestRoot();
        // The null prize must be skipped without leaving an entry or a tile. Unlike the row tiles,
        // this list shows mission points even when they are 0, and season points as they are,
        // without the multiplier hook.
        var mission = new Mission { Points = points, SeasonPoints = seasonPoints, Prizes = new[] { new MissionCardPackContent("Currency", "CN", null, 50), null } };
        Assert.Equal(shown, string.Join(" | ", PopupMissions.PrizeInfoEntries(mission).Select(e => e.Currency + " " + e.Amount)));
        PopupMissions.UpdatePrizeInfo(ui.Root, mission);
        Pendrix.Game.Cards.Views.PrizeNode[] tiles = ui.Root.GetComponentsInChildren<Pendrix.Game.Cards.Views.PrizeNode>();
        // The separator appears once between entries, so the number of split parts is the number
        // of tiles that have to be built.
        Assert.Equal(shown.Split(" | ").Length, tiles.Length);
        Assert.All(tiles, t => Assert.Equal(0.75f, t.Transform.LocalScale.X));
    }

    /// <summary>Each popup the documented holds name keeps PLAY waiting; another screen's hold is not these popups'.</summary>
    [Theory]
    [InlineData("Missions", true), InlineData("PointPacks", true), InlineData("CommunityChallenges", true), InlineData("MissionPrizes", true)]
    [InlineData("Achievements", true), InlineData("DailyRewards", true), InlineData("RewardAchievement", true)]
    [InlineData("Tournaments", false), InlineData("", false), InlineData(null, false)]
    public void EachMissionsPopupHoldIsKnown(string hold, bool known) => Assert.Equal(known ? hold : null, AutoplayMissions.HoldOf(hold));

    /// <summary>
    /// A match's progress arrives while the stadium runs, when the menu's banner is gone: the banner built on
    /// the way back to the menu shows it, in order; before the scripted first matches nothing is kept.
    /// </summary>
    [Fact]
    public void ProgressMadeWhileTheBannerIsGoneShowsOnTheNextBanner()
    {
        using var engine = new GameTestEngine();
        // Built and destroyed at once, the banner leaves a reference to an object the engine no
        // longer holds, as the menu's banner does while a match runs.
        var gone = MissionProgressReminder.Build(Pendrix.Game.Ui.Style.UiKit.RootCanvas("Menu").Transform);
        Pendrix.Engine.Core.EngineObject.DestroyImmediate(gone.GameObject);
        MissionProgressReminder.Reminder R(string text) => new() { Type = MissionProgressReminder.ReminderType.Mission, PrevValue = 1, Value = 2, RequestedValue = 3, Description = text };

        // At this point the second match step is not yet complete, so the reminder is dropped for
        // good. It must not turn up among those shown below.
        MissionProgressReminder.Deliver(gone, R("during the first match"), false);
        Pendrix.Game.Account.Tutorial.TutorialManager.Instance.MarkStepComplete(Pendrix.Game.Account.Tutorial.TutorialManager.StepType.SecondMatch);
        MissionProgressReminder.Deliver(gone, R("Win 3 matches"), false);
        MissionProgressReminder.Deliver(gone, R("Hit 5 aces"), false);

        var back = MissionProgressReminder.Build(Pendrix.Game.Ui.Style.UiKit.RootCanvas("Menu").Transform);
        // The new banner takes over the two reminders delivered after the tutorial step, in the
        // order of delivery, and is active at once to show them.
        Assert.Equal(new[] { "Win 3 matches", "Hit 5 aces" }, back.reminders.Select(r => r.Description));
        Assert.True(back.GameObject.ActiveSelf);
        // The waiting reminders are handed over once. A further banner finds none, and its list is
        // null rather than empty.
        Assert.Null(MissionProgressReminder.Build(Pendrix.Game.Ui.Style.UiKit.RootCanvas("Menu").Transform).reminders);
    }
}

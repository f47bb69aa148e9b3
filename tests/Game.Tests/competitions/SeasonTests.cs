/*
 * Checks the season road: how points become ranks, which prizes can be claimed, which season is
 * active, when reminders fire and how long the perks last. Road builds a prepared season around a
 * fixed day in May, and the rank and prize tests work on it directly. The other tests mostly hand
 * such seasons to a fresh SeasonsManager through the Manager helper, which also sets the static
 * clock and player. They then move the clock by replacing SeasonConfiguration.now, which has to
 * happen after the helper has run.
 */
using Xunit;
using Newtonsoft.Json;
using Pendrix.Game.Competitions.Seasons;
using Pendrix.Game.Framework.Settings;
using Pendrix.Tests;

namespace Pendrix.Game.Tests.Competitions;

public class SeasonTests
{
    /// <summary>
    /// Noon in UTC, the moment the Manager helper sets as now. The dates in Road and the day counts
    /// of the reminders are relative to it.
    /// </summary>
    static readonly DateTime May10 = new(2026, 5, 10, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Gives a season from May 1 to May 30 that expires on June 6, with one step per entry in
    /// points. Lane 0, the free one, holds one pack and lane 1, the premium one, holds two. The
    /// last step is the end of the road.
    /// </summary>
    static SeasonConfiguration Road(int[] points, string id = "S7")
    {
        var season = new SeasonConfiguration
        {
            ID = id, Name = "Test season",
            StartDate = May10.AddDays(-9), EndDate = May10.AddDays(20), ExpireDate = May10.AddDays(27),
            Rewards = points.Select((p, i) => new SeasonConfigurationReward
            {
                Points = p, Skip = 10, EndOfRoad = i == points.Length - 1,
                Lanes = new List<SeasonConfigurationLane>
                {
                    new() { CardPacks = new() { Pack() } },
                    new() { CardPacks = new() { Pack(), Pack() } },
                },
            }).ToList(),
        };
        // Fills in the step ranks, the totals and the pack UIDs, which the rank and prize calls in
        // these tests build on.
        season.PrepareSeason();
        return season;
    }

    /// <summary>
    /// Makes a new pack for each place, because preparing the season gives every pack a UID of its
    /// own.
    /// </summary>
    static Pendrix.Game.Cards.Packs.CardPack Pack() => new(new Pendrix.Game.Cards.Packs.CardPackContent { Type = "Currency", Currency = "CN", Amount = 10 });

    [Theory]
    [MemberData(nameof(SeasonRankCases.Cases), MemberType = typeof(SeasonRankCases))]
    public void PointsWalkToTheRanksTheServiceComputes(int[] road, int points, int rank, int relative, int required, int rewardIndex, bool pastTheRoad)
    {
        SeasonRank r = Road(road).GetRank(points);
        Assert.Equal((rank, relative, required, rewardIndex, pastTheRoad), (r.rank, r.spRelativeToRank, r.spRequiredForNextRank, r.rewardIndex, r.endOfRoadRank));
        // Rank 0 is the only free rank.
        Assert.Equal(rank == 0, r.freeRank);
    }

    [Fact]
    public void PreparingRanksThePaidStepsAndNamesEachPrize()
    {
        SeasonConfiguration s = Road(SeasonRankCases.Road);
        // The four steps get ranks 0 to 3. The first is the free one, so the highest rank is 3,
        // one less than the number of steps.
        Assert.Equal((350, 1, 3), (s.totalPoints, s.freeRewards, s.maxRank));
        Assert.Equal(new[] { 0, 1, 2, 3 }, s.Rewards.Select(r => r.rank));
        Assert.True(s.Rewards[0].isFree);
        // The UID is made of the season ID, the step, the lane and the position of the pack in the
        // lane, so this is the first premium pack of the last step.
        Assert.Equal("S7,3,1,0", s.Rewards[3].Lanes[1].CardPacks[0].UID);
        Assert.Equal("SeasonCardPack", s.Rewards[2].Lanes[0].CardPacks[0].Type);
        // The rank of 250 points lands on the step of rank 2, the last before the end of the road.
        Assert.Same(s.Rewards[2], s.GetRank(250).reward);
        Assert.True(s.GetRank(250).lastRank);
    }

    [Fact]
    public void CollectingFollowsTheRankTheMarksAndTheEndOfTheRoad()
    {
        SeasonConfiguration s = Road(SeasonRankCases.Road);
        var season = new Season { SeasonID = "S7", seasonConfiguration = s };
        SeasonConfigurationReward free = s.Rewards[0], second = s.Rewards[2], end = s.Rewards[3];
        SeasonRank rank1 = s.GetRank(100);

        // Without marks every reached ordinary prize is collectable, an unreached one is not.
        Assert.True(season.CanCollectReward(free, 0, 0, rank1));
        Assert.False(season.CanCollectReward(second, 0, 0, rank1));
        // A mark stands for one pack: rank, lane and position in the lane. At the end of the road
        // the rank is the one being claimed, so the same step is marked with 3, 4 and 5.
        season.Redeemed = new List<uint> { Season.MakeRedeemIndex(0, 0, 0) };
        Assert.False(season.CanCollectReward(free, 0, 0, rank1));
        Assert.True(season.IsOwningReward(free, 0, 0));
        Assert.True(season.IsPremiumUpsellAvailable(free, rank1));

        // The end of the road (rank 3) at rank 5: never its free lane; ranks 3, 4 and 5 to claim.
        SeasonRank rank5 = s.GetRank(500);
        Assert.False(season.CanCollectReward(end, 0, 0, rank5));
        Assert.True(season.CanCollectReward(end, 1, 0, rank5));
        Assert.Equal((3, 3), (season.GetClaimableEndOfRoadRewards(rank5), season.GetFirstClaimableEndOfRoadReward(rank5)));
        // Marking the first of the two packs is enough for rank 3 to count as claimed: the count
        // falls from 3 to 2 and the first open rank moves to 4.
        season.Redeemed.Add(Season.MakeRedeemIndex(3, 1, 0));
        Assert.Equal((2, 4), (season.GetClaimableEndOfRoadRewards(rank5), season.GetFirstClaimableEndOfRoadReward(rank5)));
        season.Redeemed.AddRange(new[] { Season.MakeRedeemIndex(4, 1, 0), Season.MakeRedeemIndex(5, 1, 0), Season.MakeRedeemIndex(3, 1, 1), Season.MakeRedeemIndex(4, 1, 1), Season.MakeRedeemIndex(5, 1, 1) });
        // With both packs of ranks 3, 4 and 5 marked nothing is left to claim, which is reported
        // as -1, and the step can no longer be collected.
        Assert.Equal(-1, season.GetFirstClaimableEndOfRoadReward(rank5));
        Assert.False(season.CanCollectReward(end, 1, 0, rank5));
    }

    /// <summary>
    /// At rank 2 the total is 2 free packs plus 3 x 2 premium ones, which makes 8, whether the pass
    /// is owned or merely included by the argument. At rank 5 the end of the road adds its 2
    /// premium packs and one more each for ranks 4 and 5, which makes 12.
    /// </summary>
    [Theory]
    // At rank 2 with only the free step's free prize collected: free lane 2 (ranks 1 and 2); with the
    // premium lanes 2 packs at each of ranks 0, 1, 2 as well.
    [InlineData(false, false, 200, 2)]
    [InlineData(true, false, 200, 8)]
    [InlineData(false, true, 200, 8)]
    // Past the road at rank 5: the end of the road counts once per unclaimed rank (3, 4, 5) beyond the first.
    [InlineData(true, false, 500, 12)]
    public void ClaimablePrizesCountTheFreeLaneAndThePremiumOnesWithThePass(bool premium, bool includePremium, int points, int expected)
    {
        SeasonConfiguration s = Road(SeasonRankCases.Road);
        var season = new Season { SeasonID = "S7", IsPremium = premium, seasonConfiguration = s, Redeemed = new List<uint> { Season.MakeRedeemIndex(0, 0, 0) } };
        Assert.Equal(expected, season.GetClaimableRewards(includePremium, points));
    }

    [Fact]
    public void TheSeasonsRemindersFallOnItsDaysAndPendingPrizesAddOneInFiveMinutes()
    {
        using var engine = new GameTestEngine();
        // Running from May 1 to May 30; the next season opens on June 10.
        SeasonConfiguration running = Road(SeasonRankCases.Road), next = Road(SeasonRankCases.Road, "S8");
        next.Name = "Next season";
        next.StartDate = May10.AddDays(31);
        next.EndDate = next.StartDate.AddDays(30);
        next.ExpireDate = next.EndDate.AddDays(7);
        SeasonsManager m = Manager(running);
        var push = Pendrix.Game.Account.GameEnginePushNotificationManager.Instance;
        // Always picks the first text, so the expected sentences are fixed.
        push.pickText = _ => 0;
        // Clears the list first so that each call returns one round of reminders. The seconds are
        // divided as integers, so 5d means at least 5 and less than 6 full days ahead. The
        // function reads the variable m, so it follows the managers assigned to it later.
        string[] Schedule()
        {
            push.ClearScheduledLocalPushNotifications();
            m.ScheduleLocalPushNotifications(push);
            return push.scheduledLocalPushNotifications.Select(n => n.FireInSeconds / 86400 + "d " + n.Text.Replace(Pendrix.Game.Framework.Boot.GameEngine.buildConfiguration?.appName ?? "", "APP")).ToArray();
        }

        // The running season is its own upcoming one, but its opening has passed.
        Assert.Equal(new[] { "5d APP Test season ends in 14 days! Rank up and collect the rewards!", "19d APP Test season ends today! Last chance to win all the rewards!" }, Schedule());

        // The later season adds no reminder of its own: the running one has not ended and remains
        // the upcoming season. The joined season has no marks, so its prizes are pending and add
        // the third line.
        m = Manager(running, next);
        m.JoinedSeason = new Season { SeasonID = "S7", seasonConfiguration = running, Redeemed = new List<uint>() };
        Assert.Equal(new[]
        {
            "5d APP Test season ends in 14 days! Rank up and collect the rewards!", "19d APP Test season ends today! Last chance to win all the rewards!",
            "0d You have pending Season Pass rewards! Enter now and collect them!",
        }, Schedule());
        // 300 seconds round down to 0d in the list above, so the exact delay is checked
        // separately.
        Assert.Equal(300, push.scheduledLocalPushNotifications[^1].FireInSeconds);

        // Before the first season: the day before its start and its opening.
        SeasonConfiguration.now = () => running.StartDate.AddDays(-3);
        m = new SeasonsManager();
        m.OnTitleDataReceived(new SeasonsConfiguration { Seasons = new() { running } });
        Assert.Equal(new[] { "2d An all new Season of APP with tons of rewards! Opening tomorrow!", "3d APP Test season is now open! Play now and win exclusive rewards!" }, Schedule());
    }

    /// <summary>
    /// Sets the clock and the player before the title data arrives. Both are static, so calling
    /// this again puts the time back to May 10.
    /// </summary>
    static SeasonsManager Manager(params SeasonConfiguration[] seasons)
    {
        GameEngineEligibilityContext.player = () => new GameEngineEligibilityContext.EligiblePlayer(3, 10, "player-1", "DE", 0);
        SeasonConfiguration.now = () => May10;
        var m = new SeasonsManager();
        m.OnTitleDataReceived(new SeasonsConfiguration { Seasons = seasons.ToList() });
        return m;
    }

    [Fact]
    public void TheActiveSeasonIsStrictlyInsideItsDatesAndTheUpcomingOneIsTheEarliestNotEnded()
    {
        using var engine = new GameTestEngine();
        SeasonConfiguration may = Road(SeasonRankCases.Road, "May"), june = Road(SeasonRankCases.Road, "June");
        (may.StartDate, may.EndDate, may.ExpireDate) = (new DateTime(2026, 5, 1, 0, 0, 0, DateTimeKind.Utc), new DateTime(2026, 5, 31, 0, 0, 0, DateTimeKind.Utc), new DateTime(2026, 6, 7, 0, 0, 0, DateTimeKind.Utc));
        (june.StartDate, june.EndDate, june.ExpireDate) = (new DateTime(2026, 6, 1, 0, 0, 0, DateTimeKind.Utc), new DateTime(2026, 6, 30, 0, 0, 0, DateTimeKind.Utc), new DateTime(2026, 7, 7, 0, 0, 0, DateTimeKind.Utc));
        // June is passed first, so picking May shows that the dates decide and not the order of
        // the list.
        SeasonsManager m = Manager(june, may);
        Assert.Same(may, m.GetUpcomingSeason());
        Assert.Same(may, m.GetActiveSeason(SeasonEndType.ExpireDate));

        // Both limits are exclusive: at the exact start and at the exact end the season is not
        // active by its end date. Measured by the expiry date it stays active after the end, while
        // the upcoming season already moves on to June.
        SeasonConfiguration.now = () => may.StartDate;
        Assert.Null(m.GetActiveSeason(SeasonEndType.EndDate));
        SeasonConfiguration.now = () => may.EndDate;
        Assert.True(may.hasEnded);
        Assert.Null(m.GetActiveSeason(SeasonEndType.EndDate));
        Assert.Same(may, m.GetActiveSeason(SeasonEndType.ExpireDate));
        Assert.Same(june, m.GetUpcomingSeason());
        Assert.Equal(0, may.GetSecondsUntilEnd());
        // With 0.4 seconds left the result is still 0, so a part of a second is not rounded up to
        // 1.
        SeasonConfiguration.now = () => may.EndDate.AddSeconds(-0.4);
        Assert.Equal(0, may.GetSecondsUntilEnd());

        // A record of a season no longer active (and no test season) leaves the player unjoined.
        SeasonConfiguration.now = () => may.ExpireDate;
        m.UpdateSeason(new Season { SeasonID = "May" });
        Assert.Null(m.JoinedSeason);
    }

    [Fact]
    public void PerksHoldForAPremiumSeasonUntilItsEnd()
    {
        using var engine = new GameTestEngine();
        SeasonConfiguration s = Road(SeasonRankCases.Road);
        // The value of 150 differs from the 100 passed as the default below, so the result shows
        // whether the perk or the default was used.
        s.SeasonPerks = new List<SeasonPerk> { new() { Name = "PremiumIcon", Value = 1 }, new() { Name = "GoldenFrame", Value = 1 }, new() { Name = "VictoryPackUnlockSpeedUp", Value = 150 } };
        SeasonsManager m = Manager(s);
        m.UpdateSeason(new Season { SeasonID = "S7" });
        // The record carries only an ID. UpdateSeason finds the matching season and attaches it.
        Assert.Same(s, m.JoinedSeason.seasonConfiguration);
        // Joining is not enough: without the pass the caller's default comes back.
        Assert.Equal(100, m.GetPerkValue("VictoryPackUnlockSpeedUp", 100));
        m.JoinedSeason.IsPremium = true;
        Assert.Equal(150, m.GetPerkValue("VictoryPackUnlockSpeedUp", 100));
        Assert.True(m.IsPerkActive("GoldenFrame"));
        // The icon has no line; each description ends with the check mark; two lines for every pass.
        List<string> lines = m.GetPerksDescription(false);
        // Two of the three perks have a line, and the two general lines bring the count to 4.
        Assert.Equal(4, lines.Count);
        Assert.Contains("1.5X", lines[1]);
        Assert.All(lines, l => Assert.EndsWith(SeasonsManager.PerkLineSuffix + "\n", l));
        // Perks stop at the end date, although the season itself expires only a week later.
        SeasonConfiguration.now = () => s.EndDate.AddMinutes(1);
        Assert.False(m.IsPerkActive("GoldenFrame"));
        Assert.Equal(100, m.GetPerkValue("VictoryPackUnlockSpeedUp", 100));
    }

    /// <summary>
    /// A speed-up is given in percent and shown as a factor, so 150 becomes 1.5X, while the other
    /// two show the number as it is. An unknown perk gives an empty text, not null.
    /// </summary>
    [Theory]
    [InlineData("PointPacksPercentage", 80, "80")]
    [InlineData("VictoryPackUnlockSpeedUp", 150, "1.5X")]
    [InlineData("CardpackBonus", 20, "20")]
    [InlineData("Unknown", 5, null)]
    public void EachPerkNamesItsValue(string name, int value, string expected)
    {
        using var engine = new GameTestEngine();
        string text = PerksPanel.GetPerkDescriptionText(new SeasonPerk { Name = name, Value = value });
        if (expected == null) Assert.Equal("", text);
        else Assert.Contains(expected, text);
    }

    [Fact]
    public void TheTitleDataRecordReadsWithItsRoadAndPassProduct()
    {
        using var engine = new GameTestEngine();
        string json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "TitleData", "Seasons.json"));
        var title = JsonConvert.DeserializeObject<SeasonsConfiguration>(json);
        // Single throws unless the data file holds exactly one season.
        SeasonConfiguration s = title.Seasons.Single();
        s.PrepareSeason();
        Assert.Equal("season_pass", s.PremiumSegmentedInApp[0].InApp);
        Assert.True(s.Rewards[^1].EndOfRoad);
        Assert.Equal(DateTimeKind.Utc, s.StartDate.Kind);
        // 75 points past the end of the road are kept in the total instead of being cut off at the
        // road's length.
        Assert.Equal(s.totalPoints + 75, s.GetRank(s.totalPoints + 75).spTotal);
    }
}

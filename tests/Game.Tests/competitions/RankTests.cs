/*
 * Checks how XP becomes a rank and what reaching a rank brings: queued rank-ups, prize contents,
 * pending card packs and newly opened features or stadiums. The constructor installs a small level
 * table in the static title data and refreshes the rank definition from it, and the tests add the
 * further title data they need. Most then ask the shared rank manager, while the badge and XP bar
 * are fed a rank info directly. Tests that reach the rank rules through the account or the card
 * slots call PendrixGame.Connect first.
 */
using Newtonsoft.Json.Linq;
using Pendrix.Contract.Ranks;
using Pendrix.Engine.UI;
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.competitions;

using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Competitions;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Competitions.Leagues;
using Pendrix.Game.Competitions.Ranks;
using Pendrix.Game.Competitions.Stadiums;
using Pendrix.Game.Cards.Opening;
using Pendrix.Game.Match.Controller;

/// <summary>Ranks from XP, the rank-up queue and prizes, the pending rank-up packs and the badge and XP bar.</summary>
public sealed class RankTests : IDisposable
{
    readonly GameTestEngine engine = new();

    public RankTests()
    {
        // The account starts with empty title data; the tests' levels come after it.
        _ = PlayerAccount.Instance;
        // The index in the table is the rank. Ranks 0 and 1 both start at 0 XP, so a new player is
        // already rank 1; rank 2 starts at 100 and rank 3, the highest, at 250.
        Levels(0, 0, 100, 250);
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Replaces the whole title data, so call it before setting other sections. The definition must
    /// be refreshed afterwards for GetRankInfo to use the new table.
    /// </summary>
    static void Levels(params int[] xp)
    {
        PlayerAccount.titleData = new PlayerAccountTitleData
        {
            PlayerProgression = new PlayerAccountTitleDataPlayerProgression { Levels = xp.Select(x => new PlayerAccountTitleDataPlayerProgressionLevel { XP = x }).ToArray() },
        };
        RankManager.rankDefinition.UpdateRankDefinition();
    }

    /// <summary>
    /// With 180 XP the last level reached is rank 2, which starts at 100: 80 XP lie inside it, its
    /// span is 250 - 100 = 150 and 70 are missing. At the top rank the span is 0 and the share is
    /// fixed at 1, so nothing is divided by zero, while the relative XP goes on growing (900 - 250
    /// = 650).
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 100, 0.0, 100, false)]
    [InlineData(100, 2, 0, 150, 0.0, 150, false)]
    [InlineData(180, 2, 80, 150, 80 / 150.0, 70, false)]
    [InlineData(250, 3, 0, 0, 1.0, 0, true)]
    [InlineData(900, 3, 650, 0, 1.0, 0, true)]
    public void The_rank_is_the_last_level_reached_and_the_bar_its_share(int xp, int rank, int relative, int span, double percent, int missing, bool top)
    {
        RankInfo info = RankManager.rankDefinition.GetRankInfo(xp);
        Assert.Equal((rank, xp, relative, span, missing, top), (info.rank, info.xp, info.xpRelativeToRank, info.xpRequiredForNextRank, info.xpRelativeRequiredForNextRank, info.maxRankReached));
        Assert.Equal(percent, info.xpRequiredForNextRankPercent, 6);
        Assert.Equal(3, RankManager.rankDefinition.maxRank);
    }

    [Fact]
    public void Level_spans_below_the_first_level_and_without_a_table()
    {
        // Each span is the next level's XP minus its own: 0 - 0, 100 - 0, 250 - 100. The last
        // level has no successor and takes the LastLevelSpan constant.
        Assert.Equal(new[] { 0, 100, 150, RankDefinition.LastLevelSpan }, PlayerAccount.titleData.PlayerProgression.Levels.Select(l => l.XPRequiredForNextLevel));

        // The first level now needs 10 XP, so 5 XP reaches none and gives rank 0. The badge still
        // shows 1 for it, and dashes when it is given no rank at all.
        Levels(10, 100, 250);
        Assert.Equal(0, RankManager.rankDefinition.GetRankInfo(5).rank);
        var badge = new GameObject("badge").AddComponent<RankStatus>();
        badge.labelRank = new GameObject("label").AddComponent<Text>();
        badge.SetRank(RankManager.rankDefinition.GetRankInfo(5), 0);
        Assert.Equal("1", badge.labelRank.Value);
        badge.SetRank();
        Assert.Equal("---", badge.labelRank.Value);

        // Without a level table the 500 XP are not carried over: the result is rank 1 with 0 XP
        // and no level.
        PlayerAccount.titleData = new PlayerAccountTitleData();
        RankInfo none = RankManager.rankDefinition.GetRankInfo(500);
        Assert.Equal((1, 0, null, false, 0.0), (none.rank, none.xp, none.level, none.maxRankReached, none.xpRequiredForNextRankPercent));
    }

    /// <summary>
    /// Below the top the label and the fill both use the XP inside the rank, not the total of 180.
    /// At the top there is no span to show, so the label turns to the total and the bar is full.
    /// </summary>
    [Fact]
    public void The_xp_bar_shows_the_share_of_the_rank_or_the_total_at_the_top()
    {
        var bar = new GameObject("bar").AddComponent<SeasonBar>();
        bar.imageFill = new GameObject("fill").AddComponent<Image>();
        bar.labelXP = new GameObject("xp").AddComponent<Text>();
        bar.Set(RankManager.rankDefinition.GetRankInfo(180));
        Assert.Equal(("80 / 150", 80 / 150f), (bar.labelXP.Value, bar.imageFill.FillAmount));
        bar.Set(RankManager.rankDefinition.GetRankInfo(900));
        Assert.Equal(("900", 1f), (bar.labelXP.Value, bar.imageFill.FillAmount));
    }

    [Fact]
    public void The_queue_keeps_one_rank_up_per_rank_in_rank_order()
    {
        RankManager ranks = RankManager.Instance;
        // Builds a new object on each call, so the duplicate check, the lookup and the removal
        // below can succeed only by comparing contents, not references.
        RankEvaluation Up(int after) => new() { RankBefore = after - 1, RankAfter = after, RankUp = true };
        ranks.AddRankEvaluationToHandleOnConditions(Up(7));
        ranks.AddRankEvaluationToHandleOnConditions(Up(7));
        // A null evaluation is ignored rather than queued or thrown on.
        ranks.AddRankEvaluationToHandleOnConditions(null);
        Assert.Single(ranks.rankEvaluationsToHandle);

        // 9 is added before 8 to show that the queue sorts by rank instead of keeping the order of
        // arrival.
        ranks.AddRankEvaluationToHandleOnConditions(Up(9));
        ranks.AddRankEvaluationToHandleOnConditions(Up(8));
        Assert.Equal(new[] { 7, 8, 9 }, ranks.rankEvaluationsToHandle.Select(e => e.RankAfter));
        Assert.True(ranks.ContainsRankEvaluation(Up(8)));
        ranks.RemoveRankEvaluationToHandle(Up(8));
        Assert.Equal(new[] { 7, 9 }, ranks.rankEvaluationsToHandle.Select(e => e.RankAfter));

        Pendrix.Game.Framework.Boot.GameEngineAccountEvents.RaiseResetPlayerAccount();
        Assert.Empty(ranks.rankEvaluationsToHandle);
    }

    /// <summary>
    /// In the first case the 500 coins are inserted at index 1, ahead of the Gold pack and behind
    /// the GM currency. Without a card pack they go to the end.
    /// </summary>
    [Theory]
    [InlineData("[{'Type':'Currency','Currency':'GM','Amount':5},{'Type':'CardPack','SubType':'Gold','Amount':1},{'Type':'CardPack','SubType':'Silver','Amount':1}]", "Currency GM 5,Currency CN 500,CardPack Gold,CardPack Silver")]
    [InlineData("[{'Type':'Currency','Currency':'GM','Amount':5}]", "Currency GM 5,Currency CN 500")]
    public void Rank_up_coins_go_in_front_of_the_first_card_pack(string content, string expected)
    {
        PlayerAccount.titleData.RankUp = new PlayerAccountTitleDataRankUp
        {
            Definitions = new() { new() { Ranks = new() { 3, 4 }, Content = JArray.Parse(content) } },
            CoinDefinitions = new() { new() { Rank = 4, Amount = 500 } },
        };
        // An entry that is not currency is cast to LeagueCardPackContent, so another kind of
        // content in the test data would throw here.
        string Show(List<Pendrix.Game.Account.Records.CardPackContent> list) => string.Join(",", list.Select(c => c.Type == "Currency" ? $"Currency {c.Currency} {c.Amount}" : $"CardPack {((LeagueCardPackContent)c).SubType}"));

        // Coins need both the flag and a coin definition for that exact rank: rank 4 has one, rank
        // 3 shares the contents but has none. Rank 5 is in no definition and gives null, not an
        // empty list.
        Assert.Equal(expected, Show(RankManager.Instance.GetRankUpContents(4, true)));
        Assert.DoesNotContain("CN", Show(RankManager.Instance.GetRankUpContents(4, false)));
        Assert.DoesNotContain("CN", Show(RankManager.Instance.GetRankUpContents(3, true)));
        Assert.Null(RankManager.Instance.GetRankUpContents(5, true));
        // The coins must go into a copy. Were they inserted into the title data, its entry count
        // would grow with each call.
        Assert.Equal(JArray.Parse(content).Count, PlayerAccount.titleData.RankUp.Definitions[0].Content.Count);
    }

    /// <summary>
    /// The maximum rank is inclusive: 5 takes the packs of ranks 3 and 5 and leaves out rank 6.
    /// Results keep the order of the data, so the first pack is the first one listed.
    /// </summary>
    [Fact]
    public void Pending_rank_up_packs_come_from_the_read_only_data()
    {
        RankManager ranks = RankManager.Instance;
        Assert.Equal(0, ranks.GetCountRankUpCardPacks());
        ranks.OnUserDataReceived(null, new Dictionary<string, string>
        {
            ["RankUp"] = "{\"LastRankHandled\":6,\"CardPacks\":[{\"UID\":\"a\",\"PlayerRank\":3},{\"UID\":\"b\",\"PlayerRank\":6},{\"UID\":\"c\",\"PlayerRank\":5}]}",
        });
        Assert.Equal(new[] { "a", "c" }, ranks.GetCardPacksWithMaxRank(5).Select(p => p.UID));
        Assert.Equal(new[] { "b" }, ranks.GetCardPacksWithRank(6).Select(p => p.UID));
        Assert.Equal("a", ranks.GetFirstRankUpCardPack().UID);

        ranks.OnCardsRedeemed("a");
        Assert.Equal(new[] { "b", "c" }, ranks.GetRankUpCardPacks().Select(p => p.UID));
        // Data without a RankUp entry leaves the list as it was, so the two remaining packs
        // survive.
        ranks.OnUserDataReceived(null, new Dictionary<string, string> { ["Other"] = "{}" });
        Assert.Equal(2, ranks.GetCountRankUpCardPacks());
    }

    /// <summary>
    /// 180 XP is rank 2 in the constructor's table. The card slots then count the one pending pack,
    /// which is also of rank 2.
    /// </summary>
    [Fact]
    public void The_account_ranks_its_profile_by_the_rank_rules()
    {
        PendrixGame.Connect();
        PlayerAccount.Instance.userProfile.userStatistics = new() { ["XP"] = 180 };
        Assert.Equal(2, PlayerAccount.Instance.userProfile.rank);
        RankManager.Instance.OnUserDataReceived(null, new Dictionary<string, string> { ["RankUp"] = "{\"CardPacks\":[{\"UID\":\"a\",\"PlayerRank\":2}]}" });
        Assert.Equal(1, CardsSlots.countRankUpCardPacks());
    }

    /// <summary>
    /// The checks ask whether a feature opens at exactly this rank, so they turn false again one
    /// rank later. A disabled feature or one without title data does not open.
    /// </summary>
    [Fact]
    public void A_feature_counts_as_unlocked_only_at_the_rank_where_it_opens()
    {
        PendrixGame.Connect();
        PlayerAccount.titleData.Tournaments = new PlayerAccountTitleDataTournamentsConfiguration { MinRank = 4 };
        PlayerAccount.titleData.LuckyShot = JObject.Parse("{'UnlockRank': 3}");
        PlayerAccount.titleData.WinStreak = JObject.Parse("{'MinRank': 6, 'Disabled': true}");
        RankManager ranks = RankManager.Instance;
        Assert.Equal(new[] { false, true, false }, new[] { 3, 4, 5 }.Select(ranks.IsTournamentsUnlocked));
        Assert.Equal(new[] { false, true, false }, new[] { 2, 3, 4 }.Select(ranks.IsLuckyShotUnlocked));
        Assert.False(ranks.IsWinStreakUnlocked(6));
        Assert.False(ranks.IsPiggyBankUnlocked(4));
        Assert.True(ranks.IsAnyContentUnlocked(4));
        // The lucky shot opens at rank 3, yet the combined check is false there: it does not take
        // the lucky shot into account.
        Assert.False(ranks.IsAnyContentUnlocked(3));
    }

    [Fact]
    public void A_rank_up_pack_shows_the_stadiums_and_the_league_tiers_its_rank_unlocks()
    {
        PendrixGame.Connect();
        // Of the two stadiums with minimum rank 3, the one for PVP only is left out of the
        // unlocks. The league arena's minimum rank of 5 is where the league tiers open, and it is
        // not listed as a court itself.
        StadiumConfiguration City(string id, int minRank) => new() { ID = id, Name = id, Stadium = "StadiumHard", MinRank = minRank };
        StadiumConfiguration online = City("Online", 3), arena = City("Arena", 5), later = City("Later", 4);
        online.UsedForPVPOnly = true;
        arena.IsLeagueStadium = true;
        arena.LeagueProgression = new() { new() { Stadium = "StadiumHard" } };
        PlayerAccount.titleData.Leagues = JToken.Parse("{'LeagueConfigurations': [{'Name': 'Bronze'}]}");
        StadiumManager stadiums = StadiumManager.Instance;
        stadiums.Reset();
        stadiums.OnTitleDataReceived(new StadiumsConfiguration { Stadiums = new() { City("City", 3), online, arena, later }, SessionTiers = new() });
        RankManager ranks = RankManager.Instance;

        // Passing false reads the unlocks without marking them. This has to come before the card
        // slots are asked, since that call sets isNew on the stadium.
        Assert.Equal(new[] { "City" }, ranks.GetUnlockedStadiums(3, false).Select(s => s.stadiumConfiguration.ID));
        Assert.False(stadiums.GetStadium("City").isNew);
        Assert.Equal(new[] { false, true, false }, new[] { 4, 5, 6 }.Select(ranks.IsLeagueTiersUnlocked));
        Assert.True(ranks.IsAnyContentUnlocked(3));

        // The pack opening's unlocks: the stadium as a court entry (marked new), the league tiers as a feature.
        Assert.Contains(CardsSlots.unlockedContentOf(3), e => e.Type == "Tier" && e.ItemID == "City");
        Assert.True(stadiums.GetStadium("City").isNew);
        Assert.Contains(CardsSlots.unlockedContentOf(5), e => e.Type == "LeagueTiers" && e.ItemID == null);
        Assert.DoesNotContain(CardsSlots.unlockedContentOf(5), e => e.Type == "Tier");
    }
}

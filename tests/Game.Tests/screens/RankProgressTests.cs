using Xunit;

namespace Pendrix.Game.Tests.screens;

using Pendrix.Contract.Ranks;
using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Screens;
using Pendrix.Game;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Screens.Ranks;

/// <summary>
/// The ranks the screens read: the rank feature's link in their slot and the stand-in that answers without
/// it give the same rank, bar and caption of an XP total and keep the rank-up queue alike.
/// </summary>
public sealed class RankProgressTests : IDisposable
{
    readonly GameTestEngine engine = new();

    public RankProgressTests()
        => PlayerAccount.titleData = new PlayerAccountTitleData { PlayerProgression = new PlayerAccountTitleDataPlayerProgression { Levels = new[] { 0, 0, 100, 250 }.Select(xp => new PlayerAccountTitleDataPlayerProgressionLevel { XP = xp }).ToArray() } };

    public void Dispose() => engine.Dispose();

    static IScreenRanks Ranks(bool standIn) => standIn ? new StandInRanks() : new ScreenRanksLink();

    static readonly object[][] Totals =
    {
        new object[] { 0, 1, 0, 100, 100, false, "0 / 100" },
        new object[] { 100, 2, 0, 150, 150, false, "0 / 150" }, // exactly at a level: that level, nothing inside it
        new object[] { 180, 2, 80, 150, 70, false, "80 / 150" },
        new object[] { 250, 3, 0, 0, 0, true, "250" },
        new object[] { 900, 3, 650, 0, 0, true, "900" }, // past the table: the top rank with a full bar and the total XP
    };

    public static IEnumerable<object[]> TotalsOfBoth => Totals.SelectMany(row => new[] { row.Append(true).ToArray(), row.Append(false).ToArray() });

    [Theory]
    [MemberData(nameof(TotalsOfBoth))]
    public void An_xp_total_gives_its_rank_bar_and_caption(int xp, int rank, int inRank, int span, int missing, bool top, string caption, bool standIn)
    {
        RankProgress p = Ranks(standIn).GetRankProgress(xp);
        Assert.Equal((rank, inRank, span, missing, top, caption), (p.Rank, p.XpInRank, p.XpSpan, p.XpMissing, p.TopRank, p.Caption));
        Assert.Equal(top ? 1.0 : (double)inRank / span, p.Share, 6);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Below_the_first_level_the_rank_is_0_and_the_badge_still_shows_1_and_without_levels_it_is_rank_1(bool standIn)
    {
        PlayerAccount.titleData.PlayerProgression.Levels = new[] { 10, 20, 40 }.Select(xp => new PlayerAccountTitleDataPlayerProgressionLevel { XP = xp }).ToArray();
        RankProgress below = Ranks(standIn).GetRankProgress(5);
        Assert.Equal((0, 1), (below.Rank, below.BadgeRank));

        PlayerAccount.titleData.PlayerProgression = null;
        Assert.Equal(RankProgress.None, Ranks(standIn).GetRankProgress(500));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_queue_keeps_one_rank_up_per_rank_sorted_by_the_rank_reached(bool standIn)
    {
        IScreenRanks ranks = Ranks(standIn);
        foreach (int after in new[] { 9, 7, 8, 7 }) ranks.AddRankUp(new RankEvaluation { RankBefore = after - 1, RankAfter = after, RankUp = true });
        Assert.Equal(new[] { 7, 8, 9 }, ranks.PendingRankUps.Select(e => e.RankAfter));

        ranks.RemoveRankUp(new RankEvaluation { RankAfter = 8 });
        Assert.Equal(new[] { 7, 9 }, ranks.PendingRankUps.Select(e => e.RankAfter));
    }
}

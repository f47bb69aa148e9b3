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
/// The ranks the screens read: the slot, as an engine without the rest of the game finds it, and a link made
/// here give the same rank, bar and caption of an XP total and keep the rank-up queue alike.
/// </summary>
public sealed class RankProgressTests : IDisposable
{
    readonly GameTestEngine engine = new();

    public RankProgressTests()
        => PlayerAccount.titleData = new PlayerAccountTitleData { PlayerProgression = new PlayerAccountTitleDataPlayerProgression { Levels = new[] { 0, 0, 100, 250 }.Select(xp => new PlayerAccountTitleDataPlayerProgressionLevel { XP = xp }).ToArray() } };

    public void Dispose() => engine.Dispose();

    // The slot as an engine without the rest of the game finds it, or a link made here.
    static IScreenRanks Ranks(bool fromSlot) => fromSlot ? ScreenRanks.Current : new ScreenRanksLink();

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
    public void An_xp_total_gives_its_rank_bar_and_caption(int xp, int rank, int inRank, int span, int missing, bool top, string caption, bool fromSlot)
    {
        RankProgress p = Ranks(fromSlot).GetRankProgress(xp);
        Assert.Equal((rank, inRank, span, missing, top, caption), (p.Rank, p.XpInRank, p.XpSpan, p.XpMissing, p.TopRank, p.Caption));
        Assert.Equal(top ? 1.0 : (double)inRank / span, p.Share, 6);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Below_the_first_level_the_rank_is_0_and_the_badge_still_shows_1_and_without_levels_it_is_rank_1(bool fromSlot)
    {
        PlayerAccount.titleData.PlayerProgression.Levels = new[] { 10, 20, 40 }.Select(xp => new PlayerAccountTitleDataPlayerProgressionLevel { XP = xp }).ToArray();
        RankProgress below = Ranks(fromSlot).GetRankProgress(5);
        Assert.Equal((0, 1), (below.Rank, below.BadgeRank));

        PlayerAccount.titleData.PlayerProgression = null;
        Assert.Equal(RankProgress.None, Ranks(fromSlot).GetRankProgress(500));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_queue_keeps_one_rank_up_per_rank_sorted_by_the_rank_reached(bool fromSlot)
    {
        IScreenRanks ranks = Ranks(fromSlot);
        foreach (int after in new[] { 9, 7, 8, 7 }) ranks.AddRankUp(new RankEvaluation { RankBefore = after - 1, RankAfter = after, RankUp = true });
        Assert.Equal(new[] { 7, 8, 9 }, ranks.PendingRankUps.Select(e => e.RankAfter));

        ranks.RemoveRankUp(new RankEvaluation { RankAfter = 8 });
        Assert.Equal(new[] { 7, 9 }, ranks.PendingRankUps.Select(e => e.RankAfter));
    }
}

// PLACEHOLDER: the ranks as far as the screens need them until the rank feature fills
// ScreenRanks.source: the rank from the title data's level table and a queue of rank-ups kept here.

using Pendrix.Contract.Ranks;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Ranks;

using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Account.Records;

/// <summary>
/// The stand-in ranks: the rank of an XP total is the index of the last level of the title data
/// "PlayerProgression" whose XP it reaches (the last index past the table, at least 1); no league pictures
/// and no rank-up packs; the queue keeps one rank-up per rank reached, sorted.
/// </summary>
public sealed class StandInRanks : IScreenRanks
{
    readonly List<RankEvaluation> queue = new();

    public RankProgress GetRankProgress(int xp)
    {
        PlayerAccountTitleDataPlayerProgressionLevel[] levels = PlayerAccount.titleData?.PlayerProgression?.Levels;
        if (levels is not { Length: > 0 }) return RankProgress.None;
        int top = Math.Max(levels.Length - 1, 1);
        int rank = 0;
        while (rank + 1 < levels.Length && xp >= (levels[rank + 1]?.XP ?? int.MaxValue)) rank++;
        if (rank + 1 >= levels.Length) rank = top;
        int start = rank < levels.Length ? levels[rank]?.XP ?? 0 : 0;
        if (rank >= top) return new RankProgress(rank, xp, xp - start, 0, 1.0, 0, true);
        int span = (levels[rank + 1]?.XP ?? start) - start;
        int inRank = xp - start;
        return new RankProgress(rank, xp, inRank, span, span > 0 ? (double)inRank / span : 0, span - inRank, false);
    }

    public Sprite LeagueBadge(int league) => null;

    public IReadOnlyList<RankEvaluation> PendingRankUps => queue;

    public void AddRankUp(RankEvaluation evaluation)
    {
        if (evaluation == null || Find(evaluation) != null) return;
        queue.Add(evaluation);
        List<RankEvaluation> sorted = queue.OrderBy(e => e.RankAfter).ToList();
        queue.Clear();
        queue.AddRange(sorted);
    }

    public void RemoveRankUp(RankEvaluation evaluation)
    {
        if (Find(evaluation) is { } queued) queue.Remove(queued);
    }

    public IReadOnlyList<RankUpPack> RankUpCardPacks => Array.Empty<RankUpPack>();

    public void SkipCardPacks(Action onDone)
    {
        queue.Clear();
        onDone?.Invoke();
    }

    RankEvaluation Find(RankEvaluation evaluation)
        => evaluation == null ? null : queue.FirstOrDefault(e => e.RankUp && e.RankAfter == evaluation.RankAfter);
}

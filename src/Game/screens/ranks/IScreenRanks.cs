using Pendrix.Contract.Ranks;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Ranks;

using Pendrix.Game.Cards;

/// <summary>A pending rank-up card pack: its id and the rank it rewards.</summary>
public readonly record struct RankUpPack(string UID, int PlayerRank);

/// <summary>
/// The ranks as the screens use them, filled by the rank feature above the screens (its rank definition and
/// rank manager) through <see cref="ScreenRanks.source"/>: the rank and bar of an XP total, the league's
/// badge picture, the rank-ups the main menu still has to present (sorted by the rank reached, one per
/// rank) and the pending rank-up card packs.
/// </summary>
public interface IScreenRanks
{
    /// <summary>The rank, bar and caption of an XP total.</summary>
    RankProgress GetRankProgress(int xp);

    /// <summary>The rank badge's background picture of a league; null: the badge's plain colour.</summary>
    Sprite LeagueBadge(int league);

    /// <summary>The rank-ups still to present, sorted by <see cref="RankEvaluation.RankAfter"/>.</summary>
    IReadOnlyList<RankEvaluation> PendingRankUps { get; }

    /// <summary>Queues a rank-up unless it is null or one reaching the same rank is queued already.</summary>
    void AddRankUp(RankEvaluation evaluation);

    /// <summary>Removes the queued rank-up that reaches the same rank, when there is one.</summary>
    void RemoveRankUp(RankEvaluation evaluation);

    /// <summary>The rank-up card packs the server made and the player has not opened, in their order.</summary>
    IReadOnlyList<RankUpPack> RankUpCardPacks { get; }

    /// <summary>Drops every pending rank-up pack on the server (a development tool) and empties the queue; onDone runs after the answer or an error.</summary>
    void SkipCardPacks(Action onDone);
}

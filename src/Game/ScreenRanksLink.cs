namespace Pendrix.Game;

using Pendrix.Contract.Ranks;
using Pendrix.Engine.UI;
using Pendrix.Game.Cards;
using Pendrix.Game.Competitions;
using Pendrix.Game.Screens;
using Pendrix.Game.Competitions.Leagues;
using Pendrix.Game.Competitions.Ranks;
using Pendrix.Game.Screens.Ranks;

/// <summary>
/// The ranks the screens read, from the rank feature: the rank rules turn XP into the badge and bar, the
/// rank manager holds the queue of rank-ups and the pending rank-up packs, the league manager the badge
/// pictures. It connects itself to <see cref="ScreenRanks.connect"/> when the game's code loads.
/// </summary>
public sealed class ScreenRanksLink : IScreenRanks
{
#pragma warning disable CA2255 // the game's own code: the rank feature joins the screens as the code loads
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Connect() => ScreenRanks.connect = () => new ScreenRanksLink();
#pragma warning restore CA2255

    static RankManager Ranks => RankManager.Instance;

    public RankProgress GetRankProgress(int xp)
    {
        RankInfo info = RankManager.rankDefinition.GetRankInfo(xp);
        return new RankProgress(info.rank, info.xp, info.xpRelativeToRank, info.xpRequiredForNextRank, info.xpRequiredForNextRankPercent,
            info.xpRelativeRequiredForNextRank, info.maxRankReached);
    }

    public Sprite LeagueBadge(int league) => LeagueManager.Instantiated() ? LeagueManager.Instance.GetLeagueBackSprite(league) : null;

    public IReadOnlyList<RankEvaluation> PendingRankUps => Ranks?.rankEvaluationsToHandle ?? (IReadOnlyList<RankEvaluation>)Array.Empty<RankEvaluation>();

    public void AddRankUp(RankEvaluation evaluation) => Ranks?.AddRankEvaluationToHandleOnConditions(evaluation);

    public void RemoveRankUp(RankEvaluation evaluation) => Ranks?.RemoveRankEvaluationToHandle(evaluation);

    public IReadOnlyList<RankUpPack> RankUpCardPacks
        => Ranks?.GetRankUpCardPacks()?.Where(p => p != null).Select(p => new RankUpPack(p.UID, p.PlayerRank)).ToList() ?? (IReadOnlyList<RankUpPack>)Array.Empty<RankUpPack>();

    public void SkipCardPacks(Action onDone)
    {
        if (Ranks is { } ranks) ranks.SkipCardPacks(onDone);
        else onDone?.Invoke();
    }
}

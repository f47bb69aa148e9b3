/*
 * Decides when each figure's perk counts as active by writing the isPerkActive flag on its Stick.
 * Start conditions are set once, point-bound perks are first cleared and then granted anew after a
 * point, and stroke-bound perks are set before or after a stroke. Perks that PerksManager reports
 * as permanent are left alone except in CheckPerksWhenGameRunning, which ties two perk types to
 * stamina. A missing figure or perk is skipped throughout, and the start and after-point passes do
 * nothing in the tutorial.
 */
namespace Pendrix.Game.Match.Controller;

using Pendrix.Game.Cards;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;

/// <summary>
/// Switches the figures' perks on and off with the course of play: at the start, after each point, around each stroke and while the rally runs.
/// </summary>
public sealed class PerkRules
{
    readonly Game game;

    public PerkRules(Game game) => this.game = game;

    public void CheckEnablePerksAtStart()
    {
        if (game.isTutor) return;
        CheckEnablePerkAtStart(game.StickAt(0));
        CheckEnablePerkAtStart(game.StickAt(1));
    }

    public void CheckEnablePerkAtStart(Stick who)
    {
        Perk perk = who?.perk;
        if (perk == null || PerksManager.Instance.IsPerkPermanentInGame(perk)) return;
        // Besides the perks marked for the game start, these two types hold from the first point
        // on: no backhand has been played and no point counted yet.
        if (PerksManager.Instance.IsPerkAtGameStart(perk) || perk.Type is PerkType.BoostFirstBackhandPerPoint or PerkType.BoostStatsFirstThreePoints)
            who.isPerkActive = true;
    }

    /// <summary>
    /// Has to run before CheckEnablePerksAfterPoint, as PointJudge does; the other way round it
    /// would switch off perks just earned.
    /// </summary>
    public void CheckDisablePerksAfterPoint()
    {
        if (game.isTutor) return;
        CheckDisablePerkAfterPoint(game.StickAt(0));
        CheckDisablePerkAfterPoint(game.StickAt(1));
    }

    public void CheckDisablePerkAfterPoint(Stick who)
    {
        Perk perk = who?.perk;
        if (perk == null || PerksManager.Instance.IsPerkPermanentInGame(perk) || !who.isPerkActive) return;
        // Types not listed keep their state. The 6:6 perk thus stays on once reached, and an
        // unused first-backhand perk carries over to the next point.
        switch (perk.Type)
        {
            case PerkType.BoostStatsOnePointAfterAce:
            case PerkType.BoostStatsOnMatchPointOwn:
            case PerkType.BoostSpeedAfterPowerShot:
            case PerkType.BoostStatsOnMatchPointOpponent:
            case PerkType.BoostSmashPower:
            case PerkType.BoostLobsPrecision:
            case PerkType.BoostSpeedOnLobOrSliceReturn:
            case PerkType.BoostStatsOnSlicePoint:
            case PerkType.BoostStatsOnServiceReturn:
            case PerkType.BoostStatsCloseToNet:
            case PerkType.BoostStatsForEachPointLosing:
                who.isPerkActive = false;
                break;
            case PerkType.BoostStatsFirstThreePoints:
                // Stays on through the first three points; the enabling pass has no case for this
                // type, so it does not return.
                if (game.PointsPlayed() >= 3) who.isPerkActive = false;
                break;
        }
    }

    public void CheckEnablePerksAfterPoint()
    {
        if (game.isTutor) return;
        CheckEnablePerkAfterPoint(game.StickAt(0));
        CheckEnablePerkAfterPoint(game.StickAt(1));
    }

    public void CheckEnablePerkAfterPoint(Stick who)
    {
        Perk perk = who?.perk;
        // A perk that is still active is not judged again, so the switch below can turn perks on
        // but never off.
        if (perk == null || PerksManager.Instance.IsPerkPermanentInGame(perk) || who.isPerkActive) return;
        // PointJudge counts the point before this runs, so the scores include it. A missing result
        // or opponent counts as 0.
        int own = game.ResultOf(who.teamSide)?.Score ?? 0;
        int opponent = game.ResultOf(who.opponent?.teamSide ?? Game.TeamSide.NotSet)?.Score ?? 0;
        // The score comparison tells whose match point it is: at 5:3 the leader's Own perk and the
        // trailing side's Opponent perk apply, at a level score neither. The default covers types
        // that other moments control.
        who.isPerkActive = perk.Type switch
        {
            PerkType.BoostStatsOnePointAfterAce => game.isShotService && game.lastShot == who.KI,
            PerkType.BoostFirstBackhandPerPoint => true,
            PerkType.BoostStatsOnMatchPointOwn => game.IsMatchPoint() && own > opponent,
            PerkType.BoostStatsOnMatchPointOpponent => game.IsMatchPoint() && own < opponent,
            PerkType.BoostStatsForEachPointLosing => own < opponent,
            PerkType.BoostStatsOnSlicePoint => game.point == Game.PointFor(who.teamSide) && game.ball != null && game.ball.shotType == Ball.ShotType.Slice,
            PerkType.BoostStatsWhenScoreReaches_6_6 => own >= 6 && opponent >= 6,
            _ => false,
        };
    }

    /// <summary>Before a stroke: the stroke-bound perks are active exactly for the stroke they boost.</summary>
    public void CheckPerksBeforeShot(Stick who)
    {
        Perk perk = who?.perk;
        if (perk == null || PerksManager.Instance.IsPerkPermanentInGame(perk)) return;
        // The flag still describes the previous stroke here, so true means the coming stroke
        // answers a serve.
        bool returnsServe = game.isShotService;
        switch (perk.Type)
        {
            case PerkType.BoostSmashPower:
                // Assigning the comparison, rather than just setting true, also ends the perk when
                // the next stroke is of another kind.
                who.isPerkActive = who.nextShotSelected == Stick.ShotSelected.Smash;
                break;
            case PerkType.BoostLobsPrecision:
                who.isPerkActive = who.nextShotSelected == Stick.ShotSelected.Lob;
                break;
            case PerkType.BoostSpeedOnLobOrSliceReturn:
                // The or belongs to the pattern, so both slice and lob require the serve return.
                who.isPerkActive = returnsServe && who.nextShotSelected is Stick.ShotSelected.Slice or Stick.ShotSelected.Lob;
                break;
            case PerkType.BoostStatsOnServiceReturn:
                who.isPerkActive = returnsServe && who.KI == game.getBall;
                break;
            case PerkType.BoostStatsCloseToNet:
                who.isPerkActive = who.IsAtNet(0f);
                break;
        }
    }

    /// <summary>After a stroke: the first backhand ends its perk; a power shot starts the speed perk.</summary>
    public void CheckPerksAfterShot(Stick who)
    {
        Perk perk = who?.perk;
        if (perk == null || PerksManager.Instance.IsPerkPermanentInGame(perk)) return;
        // The backhand perk stays off until the after-point pass grants it again. The speed perk
        // is assigned on every stroke of the figure, so an ordinary one ends it.
        if (perk.Type == PerkType.BoostFirstBackhandPerPoint && who.nextShotSide == Stick.ShotSide.Backhand) who.isPerkActive = false;
        else if (perk.Type == PerkType.BoostSpeedAfterPowerShot) who.isPerkActive = who.isPowerShot;
    }

    /// <summary>While the rally runs, also for permanent perks: the stamina-bound perks follow the stamina.</summary>
    public void CheckPerksWhenGameRunning(Stick who)
    {
        Perk perk = who?.perk;
        if (perk == null) return;
        // Equal stamina is not enough, and without an opponent the perk is off.
        if (perk.Type == PerkType.BoostStatsMoreStaminaThanOpponent) who.isPerkActive = who.opponent != null && who.stamina > who.opponent.stamina;
        else if (perk.Type == PerkType.StatsBoostWithFullStamina) who.isPerkActive = who.stamina > 0.9f;
    }
}

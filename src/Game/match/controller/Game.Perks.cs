namespace Pendrix.Game.Match;

using Pendrix.Game.Cards;
using Pendrix.Game.Framework;

public partial class Game
{
    // A figure's perk is either on for the whole match or switched by the course of play; these
    // checks set the figure's isPerkActive flag. The start and after-point checks treat only figures
    // 0 and 1 and are off in tutor mode.

    public void CheckEnablePerksAtStart()
    {
        if (isTutor) return;
        CheckEnablePerkAtStart(StickAt(0));
        CheckEnablePerkAtStart(StickAt(1));
    }

    public void CheckEnablePerkAtStart(Stick who)
    {
        Perk perk = who?.perk;
        if (perk == null || PerksManager.Instance.IsPerkPermanentInGame(perk)) return;
        if (PerksManager.Instance.IsPerkAtGameStart(perk) || perk.Type is PerkType.BoostFirstBackhandPerPoint or PerkType.BoostStatsFirstThreePoints)
            who.isPerkActive = true;
    }

    public void CheckDisablePerksAfterPoint()
    {
        if (isTutor) return;
        CheckDisablePerkAfterPoint(StickAt(0));
        CheckDisablePerkAfterPoint(StickAt(1));
    }

    public void CheckDisablePerkAfterPoint(Stick who)
    {
        Perk perk = who?.perk;
        if (perk == null || PerksManager.Instance.IsPerkPermanentInGame(perk) || !who.isPerkActive) return;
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
                if (PointsPlayed() >= 3) who.isPerkActive = false;
                break;
        }
    }

    public void CheckEnablePerksAfterPoint()
    {
        if (isTutor) return;
        CheckEnablePerkAfterPoint(StickAt(0));
        CheckEnablePerkAfterPoint(StickAt(1));
    }

    public void CheckEnablePerkAfterPoint(Stick who)
    {
        Perk perk = who?.perk;
        if (perk == null || PerksManager.Instance.IsPerkPermanentInGame(perk) || who.isPerkActive) return;
        int own = ResultOf(who.teamSide)?.Score ?? 0;
        int opponent = ResultOf(who.opponent?.teamSide ?? TeamSide.NotSet)?.Score ?? 0;
        who.isPerkActive = perk.Type switch
        {
            PerkType.BoostStatsOnePointAfterAce => isShotService && lastShot == who.KI,
            PerkType.BoostFirstBackhandPerPoint => true,
            PerkType.BoostStatsOnMatchPointOwn => IsMatchPoint() && own > opponent,
            PerkType.BoostStatsOnMatchPointOpponent => IsMatchPoint() && own < opponent,
            PerkType.BoostStatsForEachPointLosing => own < opponent,
            PerkType.BoostStatsOnSlicePoint => point == (PointState)who.teamSide && ball != null && ball.shotType == Ball.ShotType.Slice,
            PerkType.BoostStatsWhenScoreReaches_6_6 => own >= 6 && opponent >= 6,
            _ => false,
        };
    }

    /// <summary>Before a stroke: the stroke-bound perks are active exactly for the stroke they boost.</summary>
    public void CheckPerksBeforeShot(Stick who)
    {
        Perk perk = who?.perk;
        if (perk == null || PerksManager.Instance.IsPerkPermanentInGame(perk)) return;
        bool returnsServe = isShotService;
        switch (perk.Type)
        {
            case PerkType.BoostSmashPower:
                who.isPerkActive = who.nextShotSelected == Stick.ShotSelected.Smash;
                break;
            case PerkType.BoostLobsPrecision:
                who.isPerkActive = who.nextShotSelected == Stick.ShotSelected.Lob;
                break;
            case PerkType.BoostSpeedOnLobOrSliceReturn:
                who.isPerkActive = returnsServe && who.nextShotSelected is Stick.ShotSelected.Slice or Stick.ShotSelected.Lob;
                break;
            case PerkType.BoostStatsOnServiceReturn:
                who.isPerkActive = returnsServe && who.KI == getBall;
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
        if (perk.Type == PerkType.BoostFirstBackhandPerPoint && who.nextShotSide == Stick.ShotSide.Backhand) who.isPerkActive = false;
        else if (perk.Type == PerkType.BoostSpeedAfterPowerShot) who.isPerkActive = who.isPowerShot;
    }

    /// <summary>While the rally runs, also for permanent perks: the stamina-bound perks follow the stamina.</summary>
    public void CheckPerksWhenGameRunning(Stick who)
    {
        Perk perk = who?.perk;
        if (perk == null) return;
        if (perk.Type == PerkType.BoostStatsMoreStaminaThanOpponent) who.isPerkActive = who.opponent != null && who.stamina > who.opponent.stamina;
        else if (perk.Type == PerkType.StatsBoostWithFullStamina) who.isPerkActive = who.stamina > 0.9f;
    }
}

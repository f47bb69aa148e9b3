namespace Pendrix.Game.Competitions.Stadiums;

using Pendrix.Game.Cards;
using Pendrix.Game.Competitions.Tournaments;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Teams;
using static Pendrix.Game.Cards.CharacterConfiguration;
using static Pendrix.Game.Match.Controller.StadiumConfiguration;

/// <summary>
/// The court-speciality advice before a match: when the own player is not specialised in the court and the
/// player owns a specialist strong enough, the screen suggests exchanging him.
/// </summary>
public static class SpecialityAdvice
{
    static Team OwnTeam => TeamManager.Instantiated() ? TeamManager.Instance.TeamOwn : null;

    /// <summary>Fills the player service's team hook: a player's strength with the own team's equipment on a court.</summary>
    public static void Connect()
        => CardsSlots.ownTeamAttributesWith = (player, speciality) => OwnTeam?.GetAttributes(player, null, Team.SurfaceOf(speciality), null);

    /// <summary>
    /// The strength an owned specialist of the court needs before the advice is shown; -1 when it does not
    /// apply (no court-speciality settings or suggestion, no court, the own player already specialised, or
    /// no owned specialist). The base is the configured share of the own strength on the court, raised to
    /// what a team-strength lock of the tournament (else of the court) asks in the lock-by-strength segment.
    /// </summary>
    public static int GetMinPlayerStrengthForSpecialityExchange(Stadium stadium, Tournament tournament)
    {
        if (GameEngineTitleData.GamePlay?.CourtSpeciality is not { } speciality || !speciality.IsEligible(true)) return -1;
        GameSettingSpecialitySuggest suggest = GameEngineTitleData.GameSettings?.SpecialitySuggest;
        if (suggest == null || !suggest.IsEligible(true)) return -1;
        if (stadium?.stadiumConfiguration is not { } configuration || OwnTeam is not { } team || !PlayerManager.Instantiated()) return -1;
        CourtSurface surface = configuration.GetSurface();
        if (surface == CourtSurface.None || team.IsPlayerSpecialized(surface) || !PlayerManager.Instance.OwnsPlayerForSurface((CourtSpeciality)(int)surface)) return -1;
        int court = team.GetAttributes(null, null, surface, null).Total;
        int result = (int)Math.Ceiling(court * suggest.MinStrengthPercentForExchange / 100.0);
        int lockStrength = tournament != null
            ? (tournament.IsInLockByTeamStrengthSegment() ? tournament.MinTeamStrength : 0)
            : (stadium.IsInLockByTeamStrengthSegment() ? configuration.MinTeamStrength : 0);
        if (lockStrength <= 0) return result;
        int none = team.GetAttributes(null, null, CourtSurface.None, null).Total;
        return Math.Max(result, lockStrength + court - none);
    }

    /// <summary>The owned specialist of the court the advice names, or null when no advice is due.</summary>
    public static Player Specialist(Stadium stadium, Tournament tournament)
    {
        int least = GetMinPlayerStrengthForSpecialityExchange(stadium, tournament);
        if (least <= 0) return null;
        return PlayerManager.Instance.GetBestOwnedPlayerForSurface((CourtSpeciality)(int)stadium.stadiumConfiguration.GetSurface(), least);
    }
}

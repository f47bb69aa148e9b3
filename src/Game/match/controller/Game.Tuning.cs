namespace Pendrix.Game.Match.Controller;

using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;

public partial class Game
{
    /// <summary>
    /// Gives the computer profile the opponent's behaviour weights and win skill from a server match;
    /// without a match id (tutorial, lucky shot, spectate) a steady, defensive profile.
    /// </summary>
    public void ApplyBehaviour() => Handicap.ApplyBehaviour();

    /// <summary>The lead (0..3) from which a helped figure stops getting help, by its win skill.</summary>
    public int NeedsHelpScoreDifference(Stick who) => Handicap.NeedsHelpScoreDifference(who);

    public bool IsTeamLeading(TeamSide side) => Handicap.IsTeamLeading(side);

    /// <summary>
    /// The computer should ease off (or push) for this figure: never in tutor mode, and not once its
    /// side leads by the skill's score difference; with withRandom only by the skill's chance.
    /// </summary>
    public bool NeedsHelpToWin(Stick who, bool withRandom) => Handicap.NeedsHelpToWin(who, withRandom);

    /// <summary>The computer's win-skill limit; 0.4 when the record gives none.</summary>
    public float UserNeedsHelpToWinSkillWinLimit() => Handicap.UserNeedsHelpToWinSkillWinLimit();
}

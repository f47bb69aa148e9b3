namespace Pendrix.Game.Match.Controller;

using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;

/// <summary>
/// The computer's match profile and its help rules: the opponent's behaviour weights and win skill from the server's match, and when the computer eases off for a side that is meant to win.
/// </summary>
public sealed class MatchHandicap
{
    readonly Game game;

    public MatchHandicap(Game game) => this.game = game;

    /// <summary>
    /// Gives the computer profile the opponent's behaviour weights and win skill from a server match;
    /// without a match id (tutorial, lucky shot, spectate) a steady, defensive profile.
    /// </summary>
    public void ApplyBehaviour()
    {
        if (game.fakeUser == null) return;
        if (game.matchConfiguration != null && game.matchConfiguration.IsValid())
        {
            OpponentBehaviors b = game.matchConfiguration.Opponent?.Behaviors ?? new OpponentBehaviors();
            game.fakeUser.behaviourDefending = b.Defending;
            game.fakeUser.behaviourRunning = b.Running;
            game.fakeUser.behaviourService = b.Service;
            game.fakeUser.behaviourShooting = b.Shooting;
            game.fakeUser.behaviourNetAttack = b.NetAttack;
            game.fakeUser.behaviourSlice = b.Slice;
            game.fakeUser.behaviourStop = b.Stop;
            game.fakeUser.behaviourLob = b.Lob;
            game.fakeUser.behaviourLongline = b.LongLine;
            game.fakeUser.skillWin = game.matchConfiguration.Opponent?.SkillWin ?? 0f;
        }
        else
        {
            game.fakeUser.behaviourDefending = game.fakeUser.behaviourRunning = game.fakeUser.behaviourService = game.fakeUser.behaviourShooting = 0.9f;
            game.fakeUser.skillWin = 0.9f;
            game.fakeUser.behaviourNetAttack = game.fakeUser.behaviourSlice = game.fakeUser.behaviourStop = game.fakeUser.behaviourLob = game.fakeUser.behaviourLongline = 0.1f;
        }
    }

    /// <summary>The lead (0..3) from which a helped figure stops getting help, by its win skill.</summary>
    public int NeedsHelpScoreDifference(Stick who)
    {
        float scaled = Game.ScaleValue(true, who?.skillWin ?? 0f, 0f, 1f, 0f, 3.9f);
        return Math.Clamp((int)scaled, 0, 3);
    }

    public bool IsTeamLeading(Game.TeamSide side) => side switch
    {
        Game.TeamSide.Team1 => game.ScoreOwn > game.ScoreOpponent,
        Game.TeamSide.Team2 => game.ScoreOpponent > game.ScoreOwn,
        _ => false,
    };

    /// <summary>
    /// The computer should ease off (or push) for this figure: never in tutor mode, and not once its
    /// side leads by the skill's score difference; with withRandom only by the skill's chance.
    /// </summary>
    public bool NeedsHelpToWin(Stick who, bool withRandom)
    {
        if (game.isTutor || who == null) return false;
        float skill = who.skillWin;
        int ownSide = who.teamSide == Game.TeamSide.Team1 ? game.ScoreOwn : game.ScoreOpponent;
        int otherSide = who.teamSide == Game.TeamSide.Team1 ? game.ScoreOpponent : game.ScoreOwn;
        if (skill > 0f && ownSide >= otherSide + NeedsHelpScoreDifference(who)) return false;
        if (!withRandom) return skill > 0f;
        return Game.RandomValue() < Game.ScaleValue(true, skill, 0f, 1f, 0.1f, 0.9f);
    }

    /// <summary>The computer's win-skill limit; 0.4 when the record gives none.</summary>
    public float UserNeedsHelpToWinSkillWinLimit()
    {
        float limit = game.gamePlay?.UserNeedsHelpToWinSkillWinLimit ?? 0f;
        return limit == 0f ? 0.4f : limit;
    }
}

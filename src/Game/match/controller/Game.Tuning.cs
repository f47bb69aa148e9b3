namespace Pendrix.Game.Match;

public partial class Game
{
    /// <summary>
    /// Gives the computer profile the opponent's behaviour weights and win skill from a server match;
    /// without a match id (tutorial, lucky shot, spectate) a steady, defensive profile.
    /// </summary>
    public void ApplyBehaviour()
    {
        if (fakeUser == null) return;
        if (matchConfiguration != null && matchConfiguration.IsValid())
        {
            OpponentBehaviors b = matchConfiguration.Opponent?.Behaviors ?? new OpponentBehaviors();
            fakeUser.behaviourDefending = b.Defending;
            fakeUser.behaviourRunning = b.Running;
            fakeUser.behaviourService = b.Service;
            fakeUser.behaviourShooting = b.Shooting;
            fakeUser.behaviourNetAttack = b.NetAttack;
            fakeUser.behaviourSlice = b.Slice;
            fakeUser.behaviourStop = b.Stop;
            fakeUser.behaviourLob = b.Lob;
            fakeUser.behaviourLongline = b.LongLine;
            fakeUser.skillWin = matchConfiguration.Opponent?.SkillWin ?? 0f;
        }
        else
        {
            fakeUser.behaviourDefending = fakeUser.behaviourRunning = fakeUser.behaviourService = fakeUser.behaviourShooting = 0.9f;
            fakeUser.skillWin = 0.9f;
            fakeUser.behaviourNetAttack = fakeUser.behaviourSlice = fakeUser.behaviourStop = fakeUser.behaviourLob = fakeUser.behaviourLongline = 0.1f;
        }
    }

    /// <summary>The lead (0..3) from which a helped figure stops getting help, by its win skill.</summary>
    public int NeedsHelpScoreDifference(Stick who)
    {
        float scaled = ScaleValue(true, who?.skillWin ?? 0f, 0f, 1f, 0f, 3.9f);
        return Math.Clamp((int)scaled, 0, 3);
    }

    public bool IsTeamLeading(TeamSide side) => side switch
    {
        TeamSide.Team1 => ScoreOwn > ScoreOpponent,
        TeamSide.Team2 => ScoreOpponent > ScoreOwn,
        _ => false,
    };

    /// <summary>
    /// The computer should ease off (or push) for this figure: never in tutor mode, and not once its
    /// side leads by the skill's score difference; with withRandom only by the skill's chance.
    /// </summary>
    public bool NeedsHelpToWin(Stick who, bool withRandom)
    {
        if (isTutor || who == null) return false;
        float skill = who.skillWin;
        int ownSide = who.teamSide == TeamSide.Team1 ? ScoreOwn : ScoreOpponent;
        int otherSide = who.teamSide == TeamSide.Team1 ? ScoreOpponent : ScoreOwn;
        if (skill > 0f && ownSide >= otherSide + NeedsHelpScoreDifference(who)) return false;
        if (!withRandom) return skill > 0f;
        return RandomValue() < ScaleValue(true, skill, 0f, 1f, 0.1f, 0.9f);
    }

    /// <summary>The computer's win-skill limit; 0.4 when the record gives none.</summary>
    public float UserNeedsHelpToWinSkillWinLimit()
    {
        float limit = gamePlay?.UserNeedsHelpToWinSkillWinLimit ?? 0f;
        return limit == 0f ? 0.4f : limit;
    }
}

namespace Pendrix.Game.Match.Session;

using Pendrix.Engine.Core;
using Pendrix.Game.Match.Teams;

/// <summary>The panel the tutor's last step shows: the own team's active player with its equipment, then its skills.</summary>
public interface IMatchTutorLineUp
{
    GameObject GameObject { get; }

    /// <summary>Shows the team's active player and its equipment, the skills still empty.</summary>
    void ShowTeam(Team team);

    /// <summary>The overall skill and the attribute bars of the team shown.</summary>
    void ShowStats();
}

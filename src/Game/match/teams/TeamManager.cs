namespace Pendrix.Game.Match;

using Pendrix.Game.Framework;

// placeholder: replaced when teams are built.
/// <summary>Owner of the own and the opponent team.</summary>
public class TeamManager : GameEngineSingleton<TeamManager>
{
    public Team TeamOwn { get; set; } = new();
    public Team TeamOpponent { get; set; } = new();
}

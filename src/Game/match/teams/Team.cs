namespace Pendrix.Game;

// placeholder: replaced when teams are built. Only what the match rules read.
/// <summary>One side of the court: its players and its result.</summary>
public class Team
{
    /// <summary>The side's players, the active one first.</summary>
    public List<Player> players = new();

    /// <summary>The side's score and statistics, created with the team.</summary>
    public TeamResult teamResult = new();

    /// <summary>Resets the result at the start of a match.</summary>
    public void ResetResults() => teamResult.Reset();
}

namespace Pendrix.Game.Match.Controller;

using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Session;
using Match = Pendrix.Game.Match.Session.Match;

public partial class Game
{
    /// <summary>Target score of this match (the game-play record's, 6 without one).</summary>
    public int ScoreToWin => GamePlay.ScoreToWinOf(gamePlay);

    internal int ScoreOwn => OwnResult?.Score ?? 0;

    internal int ScoreOpponent => OpponentResult?.Score ?? 0;

    /// <summary>The side reached the target score with a lead of at least two; never in an endless game.</summary>
    public bool HasWon(TeamSide side) => Score.HasWon(side);

    public bool HasWon() => HasWon(TeamSide.Team1) || HasWon(TeamSide.Team2);

    /// <summary>The next point can decide the match.</summary>
    public bool IsMatchPoint() => Score.IsMatchPoint();

    /// <summary>Own plus opponent score; 0 without a team manager or own team.</summary>
    public int PointsPlayed() => Score.PointsPlayed();

    public int GetPointsPlayed() => teamManager.TeamOwn.teamResult.Score + teamManager.TeamOpponent.teamResult.Score;

    /// <summary>
    /// Counts the decided point in both sides' results: score, serve points, breaks, saved match
    /// balls and the deciding stroke, rally lengths, start runs and the own side's biggest deficit.
    /// </summary>
    public void CountPointInTeamResult() => Score.CountPointInTeamResult();

    /// <summary>Clears the match statistics of every figure's player card.</summary>
    public void ResetPlayerResults() => Score.ResetPlayerResults();
}

namespace Pendrix.Game.Match.Controller;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Session;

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

    /// <summary>
    /// The opponent left an online match and the player takes the win: the own score reaches at least the
    /// target and the opponent's stays at least two below it; the figures' point counts follow.
    /// </summary>
    public void SetGameWonAfterRemoteLeft()
    {
        int own = Math.Max(ScoreOwn, ScoreToWin);
        SetOnlineDecision(own, Math.Max(0, Math.Min(ScoreOpponent, own - 2)));
    }

    /// <summary>The own connection was lost in a running online match: it counts as lost, nil to the target.</summary>
    public void SetGameLostAfterDisconnect() => SetOnlineDecision(0, ScoreToWin);

    void SetOnlineDecision(int own, int opponent)
    {
        if (OwnResult == null || OpponentResult == null) return;
        OwnResult.Score = own;
        OpponentResult.Score = opponent;
        if (StickAt(0)?.player?.playerResult is { } ownPoints) ownPoints.points = own;
        if (FirstStickOf(TeamSide.Team2)?.player?.playerResult is { } opponentPoints) opponentPoints.points = opponent;
        RaiseScoreCounted();
        lastShot = 0;
        timerFusionTimeout = 0f;
        Time.TimeScale = 1f;
    }
}

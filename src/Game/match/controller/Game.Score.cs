namespace Pendrix.Game.Match;

using Pendrix.Game.Cards;
using Pendrix.Game.Framework;

public partial class Game
{
    /// <summary>Target score of this match (the game-play record's, 6 without one).</summary>
    public int ScoreToWin => GamePlay.ScoreToWinOf(gamePlay);

    int ScoreOwn => OwnResult?.Score ?? 0;

    int ScoreOpponent => OpponentResult?.Score ?? 0;

    /// <summary>The side reached the target score with a lead of at least two; never in an endless game.</summary>
    public bool HasWon(TeamSide side)
    {
        if (CustomGameRules.EndlessGame) return false;
        int own = ScoreOwn, opponent = ScoreOpponent, target = ScoreToWin;
        if ((own >= target || opponent >= target) && Math.Abs(own - opponent) < 2) return false;
        return side switch
        {
            TeamSide.Team1 => own > opponent && own >= target,
            TeamSide.Team2 => opponent > own && opponent >= target,
            _ => false,
        };
    }

    public bool HasWon() => HasWon(TeamSide.Team1) || HasWon(TeamSide.Team2);

    /// <summary>The next point can decide the match.</summary>
    public bool IsMatchPoint()
    {
        if (CustomGameRules.EndlessGame) return false;
        int own = ScoreOwn, opponent = ScoreOpponent, target = ScoreToWin;
        return (own >= target - 1 || opponent >= target - 1) && own != opponent;
    }

    /// <summary>Own plus opponent score; 0 without a team manager or own team.</summary>
    public int PointsPlayed()
    {
        if (teamManager == null || teamManager.TeamOwn == null) return 0;
        return GetPointsPlayed();
    }

    public int GetPointsPlayed() => teamManager.TeamOwn.teamResult.Score + teamManager.TeamOpponent.teamResult.Score;

    /// <summary>
    /// Counts the decided point in both sides' results: score, serve points, breaks, saved match
    /// balls and the deciding stroke, rally lengths, start runs and the own side's biggest deficit.
    /// </summary>
    public void CountPointInTeamResult()
    {
        TeamResult own = OwnResult, opponent = OpponentResult;
        if (own == null || opponent == null) return;

        if (point is PointState.Team1 or PointState.Team2)
        {
            TeamSide scoringSide = (TeamSide)point;
            TeamResult scoring = ResultOf(scoringSide);
            bool wasMatchPoint = IsMatchPoint();
            Stick lastHitter = StickAt(lastShot);
            // Per-card counters go to the figure that won the point, whichever side struck last.
            PlayerResult scorer = FirstStickOf(scoringSide)?.player?.playerResult;

            scoring.Score++;
            MatchAnalyzer.Active?.Scored(stick, scoring, ball);
            OnPointScored(scoring);

            TeamSide servingSide = ServingSide(lastService);
            if (servingSide == scoringSide)
            {
                if (serviceNo == 1)
                {
                    scoring.FirstServePoints++;
                    if (scorer != null) scorer.firstservepoints++;
                }
                else
                {
                    scoring.SecondServePoints++;
                    if (scorer != null) scorer.secondservepoints++;
                }
            }
            else if (servingSide != TeamSide.NotSet)
            {
                scoring.MiniBreaks++;
                if (scorer != null) scorer.minibreaks++;
                ResultOf(servingSide).CedingPoints++;
            }

            if (wasMatchPoint)
            {
                if (!HasWon())
                {
                    scoring.SavedMatchBalls++;
                }
                else
                {
                    if (ball != null && ball.shotType == Ball.ShotType.Smash) scoring.DeciderSmash = true;
                    if (lastHitter != null && lastHitter.isPowerShot) scoring.DeciderPowerShot = true;
                }
            }

            if (!isPointWinner && lastHitter != null) lastHitter.rallyShots--;
            Stick first1 = FirstStickOf(TeamSide.Team1), first2 = FirstStickOf(TeamSide.Team2);
            int shots1 = first1?.rallyShots ?? 0, shots2 = first2?.rallyShots ?? 0;
            MatchManager session = MatchManager.Instance;
            session?.AddStrokes(shots1 + shots2 + 1, point == PointState.Team1);
            own.LongestRally = Math.Max(own.LongestRally, shots1);
            opponent.LongestRally = Math.Max(opponent.LongestRally, shots2);

            if (opponent.Score == 0) own.StartPoints = own.Score;
            if (own.Score == 0) opponent.StartPoints = opponent.Score;
        }

        own.BiggestScoreDeficit = Math.Max(own.BiggestScoreDeficit, opponent.Score - own.Score);
        fakeUser?.AdjustSkillWin(this);
    }

    /// <summary>Clears the match statistics of every figure's player card.</summary>
    public void ResetPlayerResults()
    {
        foreach (Stick s in stick) s?.player?.playerResult?.Reset();
    }

    /// <summary>A side's score was raised: the match log records the point here.</summary>
    partial void OnPointScored(TeamResult scoring);
}

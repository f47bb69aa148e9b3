namespace Pendrix.Game.Match.Controller;

using Pendrix.Game.Cards;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;

/// <summary>
/// Keeps the score: the target, who has won (two points clear), match point, and the counting of a decided point into both sides' results (serve points, breaks, saved match balls, the deciding stroke, rally lengths, start runs, the biggest deficit).
/// </summary>
public sealed class ScoreKeeper
{
    readonly Game game;

    public ScoreKeeper(Game game) => this.game = game;

    /// <summary>The side reached the target score with a lead of at least two; never in an endless game.</summary>
    public bool HasWon(Game.TeamSide side)
    {
        if (CustomGameRules.EndlessGame) return false;
        int own = game.ScoreOwn, opponent = game.ScoreOpponent, target = game.ScoreToWin;
        if ((own >= target || opponent >= target) && Math.Abs(own - opponent) < 2) return false;
        return side switch
        {
            Game.TeamSide.Team1 => own > opponent && own >= target,
            Game.TeamSide.Team2 => opponent > own && opponent >= target,
            _ => false,
        };
    }

    /// <summary>The next point can decide the match.</summary>
    public bool IsMatchPoint()
    {
        if (CustomGameRules.EndlessGame) return false;
        int own = game.ScoreOwn, opponent = game.ScoreOpponent, target = game.ScoreToWin;
        return (own >= target - 1 || opponent >= target - 1) && own != opponent;
    }

    /// <summary>Own plus opponent score; 0 without a team manager or own team.</summary>
    public int PointsPlayed()
    {
        if (game.teamManager == null || game.teamManager.TeamOwn == null) return 0;
        return game.GetPointsPlayed();
    }

    /// <summary>
    /// Counts the decided point in both sides' results: score, serve points, breaks, saved match
    /// balls and the deciding stroke, rally lengths, start runs and the own side's biggest deficit.
    /// </summary>
    public void CountPointInTeamResult()
    {
        TeamResult own = game.OwnResult, opponent = game.OpponentResult;
        if (own == null || opponent == null) return;

        if (game.point is Game.PointState.Team1 or Game.PointState.Team2)
        {
            Game.TeamSide scoringSide = Game.WinnerOf(game.point);
            TeamResult scoring = game.ResultOf(scoringSide);
            bool wasMatchPoint = IsMatchPoint();
            Stick lastHitter = game.StickAt(game.lastShot);
            PlayerResult scorer = ScorerOf(scoringSide, lastHitter)?.player?.playerResult;

            scoring.Score++;
            MatchAnalyzer.Active?.Scored(game.stick, scoring, game.ball);

            Game.TeamSide servingSide = Game.ServingSide(game.lastService);
            if (servingSide == scoringSide)
            {
                if (game.serviceNo == 1)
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
            else if (servingSide != Game.TeamSide.NotSet)
            {
                scoring.MiniBreaks++;
                if (scorer != null) scorer.minibreaks++;
                game.ResultOf(servingSide).CedingPoints++;
            }

            if (wasMatchPoint)
            {
                if (!game.HasWon())
                {
                    scoring.SavedMatchBalls++;
                }
                else
                {
                    if (game.ball != null && game.ball.shotType == Ball.ShotType.Smash) scoring.DeciderSmash = true;
                    if (lastHitter != null && lastHitter.isPowerShot) scoring.DeciderPowerShot = true;
                }
            }

            if (!game.isPointWinner && lastHitter != null) lastHitter.rallyShots--;
            Stick first1 = game.FirstStickOf(Game.TeamSide.Team1), first2 = game.FirstStickOf(Game.TeamSide.Team2);
            int shots1 = first1?.rallyShots ?? 0, shots2 = first2?.rallyShots ?? 0;
            MatchManager session = MatchManager.Instance;
            session?.AddStrokes(shots1 + shots2 + 1, game.point == Game.PointState.Team1);
            own.LongestRally = Math.Max(own.LongestRally, shots1);
            opponent.LongestRally = Math.Max(opponent.LongestRally, shots2);

            if (opponent.Score == 0) own.StartPoints = own.Score;
            if (own.Score == 0) opponent.StartPoints = opponent.Score;
        }

        own.BiggestScoreDeficit = Math.Max(own.BiggestScoreDeficit, opponent.Score - own.Score);
        game.fakeUser?.AdjustSkillWin(game);
    }

    /// <summary>
    /// The figure whose card a won point's serve-point and break counters go to: the last hitter when its
    /// side won (a winner), else the figure that was to take the ball (the other side erred), else the
    /// scoring side's first figure. A point is never counted on a card of the side that lost it.
    /// </summary>
    Stick ScorerOf(Game.TeamSide scoringSide, Stick lastHitter)
    {
        if (lastHitter?.teamSide == scoringSide) return lastHitter;
        Stick taker = game.GetBall();
        return taker?.teamSide == scoringSide ? taker : game.FirstStickOf(scoringSide);
    }

    /// <summary>Clears the match statistics of every figure's player card.</summary>
    public void ResetPlayerResults()
    {
        foreach (Stick s in game.stick) s?.player?.playerResult?.Reset();
    }
}

namespace Pendrix.Game.Presentation.Stadium;

using Pendrix.Engine.Host;
using Pendrix.Game.Match;
using Pendrix.Game.Match.Controller;

/// <summary>
/// "--frame-bench result": the match result screen after its first second. Once a match (not the tutorial) is in play the own
/// side wins it at once (as the development overlay's SIM WIN does: the score to win against 0), the service
/// judges that finish as any other, and the result screen stays open instead of closing for the automatic
/// player; no frame of the match counts.
/// </summary>
public static class ResultBenchmark
{
    public const string Name = "result";

    public static bool Runs => FrameBenchmark.Name == Name;

    /// <summary>The stadium's readiness for this benchmark: never ready; wins the match the first frame it is in play.</summary>
    public static Func<bool> WinOnceInPlay(Func<Game> match)
    {
        bool won = false;
        return () =>
        {
            Game game = match();
            if (won || game == null || game.IsDestroyed || game.isTutor || !game.isGameReady || game.phase == MatchPhase.Intro || game.OwnResult == null || game.OpponentResult == null) return false;
            won = true;
            game.OwnResult.Score = game.ScoreToWin;
            game.OpponentResult.Score = 0;
            game.lastShot = 0;
            (game.atmosphereManager as AtmosphereManager)?.OnScoreChanged();
            return false;
        };
    }
}

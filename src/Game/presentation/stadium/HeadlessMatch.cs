namespace Pendrix.Game.Presentation.Stadium;

using Pendrix.Game.Match;
using Pendrix.Engine.Core;
using Pendrix.Game.Match.Control;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

/// <summary>
/// Plays a computer-against-computer match in the running headless engine at the fixed step of
/// 1/60 s, for the match tests and the benchmark. The engine must run a non-production build with
/// the automatic test player on (the computer then plays both sides), or the own side is played by
/// a <see cref="PerfectPlayer"/> (perfect or average timing) against the computer.
/// </summary>
public static class HeadlessMatch
{
    /// <summary>The outcome: final score, match seconds, frames, points, strokes, the longest time without progress and the match statistics.</summary>
    public sealed record Result(int Own, int Opponent, float MatchSeconds, int Frames, int Points, int Shots, float LongestStallSeconds, bool Ended, MatchStatistics Statistics)
    {
        /// <summary>How the own figure's serves and strokes were timed (empty in a computer match).</summary>
        public OwnTimings Timings { get; init; } = new();
    }

    /// <summary>The grades of the own figure's serves and strokes, and each stroke's timing value (positive late).</summary>
    public sealed class OwnTimings
    {
        public readonly int[] ServeGrades = new int[5], StrokeGrades = new int[5];
        public readonly List<float> StrokeTimings = new();
        /// <summary>The two sides' counters at the end.</summary>
        public TeamResult Own, Opponent;
    }

    /// <summary>Game seconds without a stroke, a serve or a point after which the match counts as stuck.</summary>
    public const float StuckSeconds = 30f;

    /// <summary>Builds the stadium on a surface and steps it until the match has ended (or a limit is hit); optionally the own side is the perfect player.</summary>
    /// <remarks>
    /// With <paramref name="configuration"/> the match is played as a server match of that configuration
    /// (the computer's profile, the player's won matches for the early-career help); without, as a match
    /// that has none (the computer's steady profile, the early-career help on).
    /// </remarks>
    /// <remarks>With <paramref name="player"/> the own side is the scripted user it attaches to the match (a component that plays it by the keys).</remarks>
    public static Result Play(StadiumConfiguration.CourtSurface surface, int seed, float maxMatchSeconds = 3600f, bool perfectPlayer = false, bool averageTiming = false, MatchConfiguration configuration = null, Func<Game, Behaviour> player = null)
    {
        Game.SeedRandom(seed);
        Game game = StadiumScene.Build(surface);
        if (configuration != null) game.matchConfiguration = configuration;
        MatchStatistics statistics = MatchStatistics.Attach(game);
        if (player != null) player(game);
        else if (perfectPlayer) PerfectPlayer.Attach(game, averageTiming);
        var timings = new OwnTimings();
        game.ShotPlayed += (who, grade, _) =>
        {
            if (who == null || who.teamSide != Game.TeamSide.Team1 || game.demo) return;
            if (game.isShotService && game.lastShot == who.KI && game.service == Game.ServiceState.ServiceDone) timings.ServeGrades[(int)grade]++;
            else
            {
                timings.StrokeGrades[(int)grade]++;
                timings.StrokeTimings.Add(who.nextShotTiming);
            }
        };
        const float dt = 1f / 60f;
        int frames = 0, points = 0, shots = 0, lastScore = 0;
        float seconds = 0f, lastProgress = 0f, longest = 0f;
        game.ShotPlayed += (_, _, _) => { shots++; lastProgress = seconds; };
        while (game.phase != MatchPhase.Ended && seconds < maxMatchSeconds)
        {
            EngineRuntime.Step(dt);
            frames++;
            seconds += dt;
            int score = (game.OwnResult?.Score ?? 0) + (game.OpponentResult?.Score ?? 0);
            if (score != lastScore)
            {
                points++;
                lastScore = score;
                lastProgress = seconds;
            }
            longest = MathF.Max(longest, seconds - lastProgress);
            if (longest > StuckSeconds) break;
        }
        timings.Own = game.OwnResult;
        timings.Opponent = game.OpponentResult;
        return new Result(game.OwnResult?.Score ?? 0, game.OpponentResult?.Score ?? 0, seconds, frames, points, shots, longest, game.phase == MatchPhase.Ended, statistics) { Timings = timings };
    }

    /// <summary>A final score is valid when the winner reached the target with a lead of two, and with exactly two beyond the target.</summary>
    public static bool IsValidFinalScore(int own, int opponent, int target)
    {
        int hi = Math.Max(own, opponent), lo = Math.Min(own, opponent);
        if (hi < target || hi - lo < 2) return false;
        return hi == target || hi - lo == 2;
    }
}

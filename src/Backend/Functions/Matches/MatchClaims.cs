using Newtonsoft.Json.Linq;

namespace Pendrix.Backend.Functions.Matches;

/// <summary>
/// The server's judgement of the score a "FinishMatch" claims. A match is one long game to the target
/// score with a two-point margin, so a finished score has a winner at the target and a loser at most
/// target − 2, or, past a deuce, a winner exactly two points ahead. Each point takes time (a serve, the
/// ball's flight, the wait before the next serve), so a match of N points cannot end sooner than N times
/// the shortest point after its start, and the time since the start bounds how long a deuce can have run.
/// A claim that is no finished score, or that more points than the elapsed time allows, is refused: it
/// is never turned into another score. A forfeit (the player gave up, lost the connection or left the
/// game: nil to the target) is what the game sends at any time; it counts as a loss, and pays only once
/// the points of a whole match could have been played.
/// </summary>
public static class MatchClaims
{
    /// <summary>The judged match: its score, whether the player won and whether it pays the reward table.</summary>
    public readonly record struct Verdict(int Own, int Opponent, bool Paid)
    {
        public bool Win => Own > Opponent;
    }

    /// <summary>The match the login already settled as abandoned: a loss that pays nothing.</summary>
    public static Verdict Abandoned(int target) => new(0, target, false);

    /// <summary>
    /// Judges a claim of <paramref name="ownClaim"/> to <paramref name="opponentClaim"/> in a match to
    /// <paramref name="target"/> that started <paramref name="sinceStart"/> ago. <paramref name="minSecondsPerPoint"/>
    /// 0 (development mode: headless matches run many times faster than real time) drops the time bound.
    /// Throws a function error for a claim outside what such a match can be.
    /// </summary>
    public static Verdict Judge(JToken ownClaim, JToken opponentClaim, int target, TimeSpan sinceStart, double minSecondsPerPoint, TimeSpan longestMatch)
    {
        int own = Score(ownClaim, "TeamResult.Score"), opponent = Score(opponentClaim, "ScoreOpponent");
        if (!IsFinished(own, opponent, target))
            throw FunctionContext.Bad($"{own}-{opponent} is no final score of a match to {target}");
        int points = MostPoints(sinceStart, minSecondsPerPoint, longestMatch);
        if (own == 0 && opponent == target) return new Verdict(own, opponent, target <= points);
        if ((long)own + opponent > points)
            throw FunctionContext.Bad($"A match of {own + opponent} points cannot end {Math.Max(0, sinceStart.TotalSeconds):0} s after its start");
        return new Verdict(own, opponent, true);
    }

    /// <summary>True for a score a match to <paramref name="target"/> ends with.</summary>
    public static bool IsFinished(int own, int opponent, int target)
    {
        int winner = Math.Max(own, opponent), loser = Math.Min(own, opponent);
        return winner == target ? loser <= target - 2 : winner > target && winner - loser == 2;
    }

    /// <summary>The most points a real match plays in <paramref name="elapsed"/> (counted up to the longest match).</summary>
    public static int MostPoints(TimeSpan elapsed, double minSecondsPerPoint, TimeSpan longestMatch)
    {
        if (minSecondsPerPoint <= 0) return int.MaxValue;
        double seconds = Math.Clamp(elapsed.TotalSeconds, 0, Math.Max(0, longestMatch.TotalSeconds));
        return (int)Math.Floor(seconds / minSecondsPerPoint);
    }

    /// <summary>A claimed score: a whole number from 0 on; anything else refuses the claim.</summary>
    private static int Score(JToken t, string name) => t switch
    {
        JValue { Type: JTokenType.Integer } v when (long)v is >= 0 and <= int.MaxValue / 2 => (int)(long)v,
        JValue { Type: JTokenType.Float } f when (double)f is >= 0 and <= int.MaxValue / 2 && Math.Floor((double)f) == (double)f => (int)(double)f,
        _ => throw FunctionContext.Bad(name + " must be a whole number from 0 on"),
    };
}

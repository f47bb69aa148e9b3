namespace Pendrix.Game.Match.Controller;

using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Session;

/// <summary>Draws of the computer's waits from the "GamePlay" timing records, with the match's one random generator.</summary>
public static class GamePlayTimingRandom
{
    /// <summary>A uniform random value between the two ends of the range (0 for a missing range).</summary>
    public static float OpponentTimeRangeRandom(this GamePlayTiming timing)
    {
        if (timing.OpponentTimeRange == null || timing.OpponentTimeRange.Length == 0) return 0f;
        float min = timing.OpponentTimeRange[0];
        float max = timing.OpponentTimeRange.Length > 1 ? timing.OpponentTimeRange[1] : min;
        return Game.RandomRange(min, max);
    }
}

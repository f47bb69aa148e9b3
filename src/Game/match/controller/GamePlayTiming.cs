namespace Pendrix.Game.Match;

/// <summary>A timing of the match: a time limit and a [min, max] range for the computer.</summary>
[Serializable]
public class GamePlayTiming
{
    /// <summary>Seconds; 0 where no limit is given.</summary>
    public float TimeLimit;

    /// <summary>Two floats [min, max] in seconds.</summary>
    public float[] OpponentTimeRange = { 0f, 0f };

    public GamePlayTiming() { }

    public GamePlayTiming(float timeLimit, float min, float max)
    {
        TimeLimit = timeLimit;
        OpponentTimeRange = new[] { min, max };
    }

    /// <summary>A uniform random value between the two ends of the range (0 for a missing range).</summary>
    public float OpponentTimeRangeRandom
    {
        get
        {
            if (OpponentTimeRange == null || OpponentTimeRange.Length == 0) return 0f;
            float min = OpponentTimeRange[0];
            float max = OpponentTimeRange.Length > 1 ? OpponentTimeRange[1] : min;
            return Game.RandomRange(min, max);
        }
    }
}

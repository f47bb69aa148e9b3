namespace Pendrix.Game.Framework.Settings;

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
}

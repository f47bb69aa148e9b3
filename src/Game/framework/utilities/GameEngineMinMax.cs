namespace Pendrix.Game.Framework.Utilities;

/// <summary>A (min, max) pair of settings records, such as a range of random delays in seconds.</summary>
[Serializable]
public struct GameEngineMinMax
{
    public float min;
    public float max;

    public GameEngineMinMax(float min, float max)
    {
        this.min = min;
        this.max = max;
    }
}

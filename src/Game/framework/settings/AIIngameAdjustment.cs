namespace Pendrix.Game.Framework.Settings;

/// <summary>A step of the computer's win skill by score difference (own minus opponent score).</summary>
[Serializable]
public class AIIngameAdjustment
{
    public int Difference;
    /// <summary>Added to the computer's win skill.</summary>
    public float Adjustment;

    public AIIngameAdjustment() { }

    public AIIngameAdjustment(int difference, float adjustment)
    {
        Difference = difference;
        Adjustment = adjustment;
    }
}

namespace Pendrix.Engine.Animation;

/// <summary>What a curve or clip does outside its time range.</summary>
public enum WrapMode
{
    /// <summary>Holds the end value (for clips: stops playing at the end).</summary>
    Once = 1,
    Loop = 2,
    PingPong = 4,
    /// <summary>Holds the end value and keeps playing.</summary>
    ClampForever = 8,
}

namespace Pendrix.Game.Ui.Style;

/// <summary>Times of the interface's motion, in seconds. Nothing moves in a loop unless it asks for attention.</summary>
public static class Motion
{
    /// <summary>Opening and closing a screen or popup (fade and scale from <see cref="OpenScale"/>, ease out).</summary>
    public const float OpenClose = 0.25f;
    /// <summary>The scale a screen grows from when it opens and shrinks to when it closes.</summary>
    public const float OpenScale = 0.92f;
    /// <summary>A button press.</summary>
    public const float Press = 0.08f;
    /// <summary>A counter counting up to its new value.</summary>
    public const float CountUp = 0.6f;
    /// <summary>One beat of a badge's pulse asking for attention.</summary>
    public const float Pulse = 1.2f;
}

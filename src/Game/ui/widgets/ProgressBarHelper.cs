namespace Pendrix.Game.Ui.Widgets;

using Pendrix.Engine.Core;

/// <summary>Eases a progress bar towards the progress it is asked to show.</summary>
public static class ProgressBarHelper
{
    /// <summary>How fast a bar closes the gap to a higher request, per second.</summary>
    public const float SMOOTHING_MULTIPLIER = 3f;

    /// <summary>
    /// The value to show this frame: moves up towards a larger request by the gap × frame time × 3
    /// (never past it) and drops at once to a smaller one. A negative current value counts as 0.
    /// </summary>
    public static float GetSmoothProgressBarProgress(float current, float requested)
    {
        if (current == requested) return current;
        float start = MathF.Max(0f, current);
        if (requested > start) start += (requested - start) * Time.DeltaTime * SMOOTHING_MULTIPLIER;
        return MathF.Min(start, requested);
    }
}

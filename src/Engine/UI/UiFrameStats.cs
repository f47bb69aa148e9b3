using System.Diagnostics;

namespace Pendrix.Engine.UI;

/// <summary>What the UI cost in the last frame: layout (canvas updates and mask culling), building the draw list, drawing it, and draw calls.</summary>
public static class UiFrameStats
{
    /// <summary>Milliseconds of cross-fades, canvas scalers, layout and graphic rebuilds and culling.</summary>
    public static double LayoutMs { get; internal set; }

    /// <summary>Milliseconds spent bringing the draw list up to date.</summary>
    public static double DrawListMs { get; internal set; }

    /// <summary>Milliseconds spent handing the draw list to the graphics card (0 headless).</summary>
    public static double DrawMs { get; internal set; }

    /// <summary>Draw calls of the list: one per command (texture, material and clip).</summary>
    public static int DrawCalls { get; internal set; }

    internal static double Since(long start) => (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
}

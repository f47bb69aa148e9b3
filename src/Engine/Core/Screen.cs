namespace Pendrix.Engine.Core;

public enum ScreenOrientation { Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight }

/// <summary>The drawing surface: the window's size in pixels, its density and orientation.</summary>
public static class Screen
{
    /// <summary>Sleep time-out value meaning the screen never dims.</summary>
    public const int NeverSleep = -1;

    public static int Width { get; private set; } = 1280;
    public static int Height { get; private set; } = 720;

    /// <summary>Dots per inch of the display (96 when unknown).</summary>
    public static float Dpi { get; internal set; } = 96f;

    /// <summary>Landscape whenever the surface is at least as wide as high.</summary>
    public static ScreenOrientation Orientation => Width >= Height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;

    /// <summary>Seconds of inactivity before the screen dims; <see cref="NeverSleep"/> keeps it on. A desktop has nothing to do with it.</summary>
    public static int SleepTimeout { get; set; } = NeverSleep;

    /// <summary>Sets the size (headless, or when the window was resized).</summary>
    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    internal static void Reset()
    {
        Width = 1280;
        Height = 720;
        Dpi = 96f;
        SleepTimeout = NeverSleep;
    }
}

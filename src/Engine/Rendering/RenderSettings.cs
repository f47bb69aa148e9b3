namespace Pendrix.Engine.Rendering;

using Pendrix.Engine.Mathematics;

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>Scene-wide look: ambient light, sky gradient and fog.</summary>
public static class RenderSettings
{
    /// <summary>Light added to every lit surface.</summary>
    public static Color AmbientLight { get; set; } = new(0.35f, 0.38f, 0.45f);

    /// <summary>The light that shades the scene; null uses the first directional light.</summary>
    public static Light Sun { get; set; }

    /// <summary>Neutral sky colours that a scene replaces with its own.</summary>
    static readonly Color DefaultSkyTop = new(0.2f, 0.2f, 0.22f), DefaultSkyHorizon = new(0.55f, 0.57f, 0.6f);

    /// <summary>Sky colour at the top of a sky-clearing camera's picture.</summary>
    public static Color SkyTop { get; set; } = DefaultSkyTop;

    /// <summary>Sky colour at the horizon (bottom of the picture).</summary>
    public static Color SkyHorizon { get; set; } = DefaultSkyHorizon;

    public static bool Fog { get; set; }

    public static Color FogColor { get; set; } = Color.Gray;

    public static FogMode FogMode { get; set; } = FogMode.Linear;

    public static float FogDensity { get; set; } = 0.01f;

    public static float FogStartDistance { get; set; } = 50f;

    public static float FogEndDistance { get; set; } = 300f;

    /// <summary>Shadow distance (data only).</summary>
    public static float ShadowDistance { get; set; } = 140f;

    internal static void Reset()
    {
        AmbientLight = new Color(0.35f, 0.38f, 0.45f);
        Sun = null;
        SkyTop = DefaultSkyTop;
        SkyHorizon = DefaultSkyHorizon;
        Fog = false;
        FogColor = Color.Gray;
        FogMode = FogMode.Linear;
        FogDensity = 0.01f;
        FogStartDistance = 50f;
        FogEndDistance = 300f;
        ShadowDistance = 140f;
    }
}

namespace Pendrix.Engine.Rendering;

/// <summary>
/// What the renderer lets a game change while it runs: the scale at which cameras draw the 3-D picture,
/// a budget of live particles, vertical sync and a shadow switch. Anti-aliasing is chosen when the window
/// opens (<see cref="GraphicsSettings.Antialiasing"/>); the target frame rate is <see cref="Time.TargetFrameRate"/>.
/// </summary>
public static class QualitySettings
{
    static float renderScale = 1f;

    /// <summary>
    /// The size of the 3-D picture of cameras that draw to the window, relative to the window (0.25 to 1);
    /// below 1 the picture is drawn smaller and stretched to the camera's rectangle. The interface always
    /// draws at full size.
    /// </summary>
    public static float RenderScale
    {
        get => renderScale;
        set => renderScale = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 1f) : 1f;
    }

    /// <summary>The most particles all systems together keep alive; 0 or below is no budget (each system's own maximum holds).</summary>
    public static int ParticleBudget { get; set; }

    /// <summary>Frames wait for the display's vertical sync.</summary>
    public static bool VSync { get; set; }

    /// <summary>Whether lights may cast shadows (kept for the renderer's shadow pass; the current renderer draws none).</summary>
    public static bool Shadows { get; set; } = true;

    /// <summary>How many more particles may be emitted under the budget; int.MaxValue without one.</summary>
    internal static int ParticlesLeft()
    {
        if (ParticleBudget <= 0) return int.MaxValue;
        int live = 0;
        foreach (ParticleSystem p in RenderRegistry.ParticleSystems) live += p.ParticleCount;
        return Math.Max(0, ParticleBudget - live);
    }

    internal static void Reset()
    {
        renderScale = 1f;
        ParticleBudget = 0;
        VSync = false;
        Shadows = true;
    }
}

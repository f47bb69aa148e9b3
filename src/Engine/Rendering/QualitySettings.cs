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
    public static bool VSync { get => vSyncCount > 0; set => vSyncCount = value ? Math.Max(1, vSyncCount) : 0; }

    /// <summary>How many vertical blanks a frame waits for (0 = none, at most 4); any count above 0 turns <see cref="VSync"/> on.</summary>
    public static int VSyncCount
    {
        get => vSyncCount;
        set => vSyncCount = Math.Clamp(value, 0, 4);
    }

    /// <summary>Whether lights may cast shadows (kept for the renderer's shadow pass; the current renderer draws none).</summary>
    public static bool Shadows { get => Shadow != ShadowQuality.Disable; set => Shadow = value ? (Shadow == ShadowQuality.Disable ? ShadowQuality.All : Shadow) : ShadowQuality.Disable; }

    /// <summary>Which shadows lights cast; <see cref="Shadows"/> is off exactly when this is Disable.</summary>
    public static ShadowQuality Shadow { get; set; } = ShadowQuality.All;

    /// <summary>The resolution of the shadow maps.</summary>
    public static ShadowResolution ShadowMapResolution { get; set; } = ShadowResolution.Medium;

    /// <summary>How the shadow maps are fitted to the view.</summary>
    public static ShadowProjection ShadowFit { get; set; } = ShadowProjection.StableFit;

    /// <summary>How many cascades split the shadow distance (0, 1, 2 or 4 are the renderer's steps).</summary>
    public static int ShadowCascades { get; set; } = 2;

    /// <summary>The highest shader level of detail materials may use (0 = no limit).</summary>
    public static int MaximumShaderLOD { get; set; }

    /// <summary>How many mip levels textures drop from their full size where they cover 3-D surfaces (0 = full resolution, at most 3); the interface keeps full pictures.</summary>
    public static int TextureMipmapLimit
    {
        get => textureMipmapLimit;
        set => textureMipmapLimit = Math.Clamp(value, 0, 3);
    }

    /// <summary>Anisotropic filtering of smoothly filtered textures: 0 off, 1 where a texture asks for it, 2 forced on every one.</summary>
    public static int AnisotropicFiltering
    {
        get => anisotropicFiltering;
        set => anisotropicFiltering = Math.Clamp(value, 0, 2);
    }

    /// <summary>The bias of level-of-detail choices (above 1 keeps finer levels farther away).</summary>
    public static float LodBias
    {
        get => lodBias;
        set => lodBias = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    /// <summary>The most bones that move one vertex of a skinned mesh (1, 2, 4; 0 = unlimited).</summary>
    public static int SkinWeights
    {
        get => skinWeights;
        set => skinWeights = value is 0 or 1 or 2 or 4 ? value : 4;
    }

    static int textureMipmapLimit, anisotropicFiltering = 1, skinWeights = 4, vSyncCount;
    static float lodBias = 1f;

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
        vSyncCount = 0;
        Shadow = ShadowQuality.All;
        ShadowMapResolution = ShadowResolution.Medium;
        ShadowFit = ShadowProjection.StableFit;
        ShadowCascades = 2;
        MaximumShaderLOD = 0;
        textureMipmapLimit = 0;
        anisotropicFiltering = 1;
        lodBias = 1f;
        skinWeights = 4;
    }
}

public enum ShadowQuality { Disable = 0, HardOnly = 1, All = 2 }

public enum ShadowResolution { Low = 0, Medium = 1, High = 2, VeryHigh = 3 }

public enum ShadowProjection { CloseFit = 0, StableFit = 1 }

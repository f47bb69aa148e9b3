namespace Pendrix.Game.Framework.Settings;

/// <summary>Rendering work-arounds that a tester can switch on in non-production builds.</summary>
public enum DebugOverrides
{
    DisableRenderTexturePool = 0,
    IgnoreRenderUpdate = 1,
    IgnoreRenderCanvasHack = 2,
    IgnoreOcclusionCulling = 3,
    ClearStencilAfterLight = 4,
    IgnoreRenderScaling = 5,
    RenderOnLateUpdate = 6,
    SetActiveRenderTexture = 7,
    SkipInitialUpdate = 8,
    SkipLayerMasking = 9,
    RenderTextureShadows = 10,
    RenderEnableCamera = 11,
}

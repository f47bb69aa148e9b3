namespace Pendrix.Engine.Rendering;

/// <summary>
/// Advances trails and particles after the frame's animation (headless too), and in a window draws
/// every enabled camera in depth order before the interface.
/// </summary>
internal sealed class RenderModule : EngineModule
{
    public override int Order => 1000;

    RaylibRenderer gpu;

    public override void Animate()
    {
        float dt = Time.FrameDeltaTime, unscaled = Time.UnscaledDeltaTime;
        foreach (Renderer r in RenderRegistry.Renderers.ToArray())
            if (r is TrailRenderer trail && trail.IsDrawable) trail.Advance(dt);
        foreach (ParticleSystem p in RenderRegistry.ParticleSystems.ToArray())
            if (p.IsDrawable) p.Simulate(dt, unscaled);
    }

    public override void Render()
    {
        if (!Application.HasWindow) return;
        gpu ??= new RaylibRenderer();
        gpu.RenderCameras();
    }

    public override void Shutdown()
    {
        gpu?.Dispose();
        gpu = null;
        RenderRegistry.Clear();
        RenderSettings.Reset();
        RenderTexture.ResetPool();
        Camera.ClearEvents();
    }
}

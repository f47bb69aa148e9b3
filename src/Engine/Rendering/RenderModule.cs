namespace Pendrix.Engine.Rendering;

using Pendrix.Engine.Core;

/// <summary>
/// Advances trails and particles after the frame's animation (headless too), and in a window draws
/// every enabled camera in depth order before the interface.
/// </summary>
internal sealed class RenderModule : EngineModule
{
    public override int Order => 1000;

    public override void Animate()
    {
        float dt = Time.FrameDeltaTime, unscaled = Time.UnscaledDeltaTime;
        // Copies into a reused buffer: advancing may add or remove renderers.
        buffer.Clear();
        foreach (Renderer r in RenderRegistry.Renderers) if (r is TrailRenderer) buffer.Add(r);
        foreach (Renderer r in buffer)
            if (r is TrailRenderer trail && trail.IsDrawable) trail.Advance(dt);
        buffer.Clear();
        foreach (ParticleSystem p in RenderRegistry.ParticleSystems) buffer.Add(p);
        foreach (Renderer r in buffer)
            if (r is ParticleSystem p && p.IsDrawable) p.Simulate(dt, unscaled);
        buffer.Clear();
    }

    readonly List<Renderer> buffer = new();

    public override void Render() => Devices.Render?.RenderCameras();

    public override void Shutdown()
    {
        // The window is about to close (or the engine restarts in it): graphics-card copies go,
        // pictures are uploaded again when next drawn.
        Devices.Render?.ReleaseAll();
        RenderRegistry.Clear();
        RenderSettings.Reset();
        QualitySettings.Reset();
        RenderTexture.ResetPool();
        Camera.ClearEvents();
    }
}

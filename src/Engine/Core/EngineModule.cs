namespace Pendrix.Engine.Core;

/// <summary>
/// A system that hangs off the frame loop (input, physics, animation, tweening, rendering, audio).
/// Modules run in ascending <see cref="Order"/> within each phase.
/// </summary>
public abstract class EngineModule
{
    public virtual int Order => 0;

    /// <summary>Start of the frame, after time advanced and before any hook (input polling).</summary>
    public virtual void BeginFrame() { }

    /// <summary>After the fixed-step hooks of one fixed step (physics simulation and contact callbacks).</summary>
    public virtual void FixedStep() { }

    /// <summary>After per-frame hooks, routines and timers, before the after-frame hooks (animation, tweening).</summary>
    public virtual void Animate() { }

    /// <summary>After the after-frame hooks, before drawing; runs headless too (UI layout and canvas updates).</summary>
    public virtual void LateAnimate() { }

    /// <summary>Draws the frame; not called headless.</summary>
    public virtual void Render() { }

    /// <summary>After rendering and the end-of-frame routines.</summary>
    public virtual void EndFrame() { }

    /// <summary>The engine is being reset (tests) or shut down; drop all state.</summary>
    public virtual void Shutdown() { }
}

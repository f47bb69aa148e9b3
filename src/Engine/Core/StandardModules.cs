namespace Pendrix.Engine.Core;

using Pendrix.Engine.Rendering;

/// <summary>
/// The one place that lists the engine modules every engine start creates beyond input. Parts of the
/// engine with a per-frame system (UI, animation, tweening, physics, rendering, audio) add a line here.
/// </summary>
internal static class StandardModules
{
    static bool registered;

    public static void EnsureRegistered()
    {
        if (registered) return;
        registered = true;
        EngineRuntime.AddStandardModule(() => new OverlayModule());
        EngineRuntime.AddStandardModule(() => new UI.UiModule());
        EngineRuntime.AddStandardModule(() => new Animation.AnimationModule());
        EngineRuntime.AddStandardModule(() => new Tweening.TweenModule());
        EngineRuntime.AddStandardModule(() => new Physics.PhysicsModule());
        EngineRuntime.AddStandardModule(() => new Rendering.RenderModule());
        EngineRuntime.AddStandardModule(() => new Audio.AudioModule());
        EngineRuntime.AddStandardModule(() => new Posing.PosingModule());
    }
}

namespace Pendrix.Engine;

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
    }
}

namespace Pendrix.Engine.Core;

using Pendrix.Engine.Input;

/// <summary>
/// The engine's entry point: starts a fresh engine (headless, or under the window host), steps
/// frames and shuts down. Everything the engine holds is static, so one engine runs per process.
/// </summary>
public static class EngineRuntime
{
    /// <summary>The frame loop of the running engine.</summary>
    public static FrameLoop Loop { get; } = new();

    /// <summary>
    /// Factories of the modules every engine runs (input, and the systems of the other engine parts).
    /// Each part adds its module here in its static registration, see <see cref="StandardModules"/>.
    /// </summary>
    static readonly List<Func<EngineModule>> moduleFactories = new() { () => new InputModule() };

    /// <summary>Raised during <see cref="Reset"/> so static caches outside the engine can drop their state.</summary>
    public static event Action Resetting;

    /// <summary>Adds a module factory that every later start uses.</summary>
    public static void AddStandardModule(Func<EngineModule> factory)
    {
        lock (moduleFactories) moduleFactories.Add(factory);
    }

    /// <summary>
    /// Clears everything (scenes, objects, templates, time, input, timers, routines, queued work) and
    /// starts the standard modules. The persistent data folder and command line are kept.
    /// </summary>
    public static void Reset()
    {
        Loop.Reset();
        try { Resetting?.Invoke(); } catch (Exception e) { Log.Exception(e); }
        SceneManager.Reset();
        Templates.Reset();
        Timers.Clear();
        MainThread.Clear();
        Time.Reset();
        Input.Reset();
        Screen.Reset();
        Application.Reset();
        StoredSettings.Reload();
        MainThread.Adopt();
        StandardModules.EnsureRegistered();
        lock (moduleFactories)
            foreach (Func<EngineModule> factory in moduleFactories) Loop.AddModule(factory());
    }

    /// <summary>Starts a headless engine with a surface of the given size: no window, no drawing.</summary>
    public static void StartHeadless(int width = 1280, int height = 720)
    {
        Reset();
        Screen.SetSize(width, height);
    }

    /// <summary>Runs one frame of the given real duration (default 1/60 s).</summary>
    public static void Step(float unscaledDelta = 1f / 60f) => Loop.Step(unscaledDelta);

    /// <summary>Runs frames of equal duration.</summary>
    public static void RunFrames(int count, float unscaledDelta = 1f / 60f)
    {
        for (int i = 0; i < count; i++) Loop.Step(unscaledDelta);
    }

    /// <summary>Runs frames until the predicate holds or the frame budget is spent; returns whether it held.</summary>
    public static bool RunUntil(Func<bool> predicate, int maxFrames = 600, float unscaledDelta = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (predicate()) return true;
            Loop.Step(unscaledDelta);
        }
        return predicate();
    }

    /// <summary>Pause and quit notifications, then every scene object is destroyed.</summary>
    public static void Shutdown()
    {
        Application.NotifyPause(true);
        Application.NotifyQuit();
        foreach (Scene scene in SceneManager.LoadedScenes.ToArray())
            foreach (GameObject root in scene.roots.ToArray()) Loop.DestroyNow(root);
        foreach (GameObject root in SceneManager.Persistent.roots.ToArray()) Loop.DestroyNow(root);
        foreach (EngineModule module in Loop.Modules) { try { module.Shutdown(); } catch (Exception e) { Log.Exception(e); } }
    }
}

namespace Pendrix.Engine.Core;

using Pendrix.Engine.Host;

/// <summary>
/// Scenes registered by name as builder functions, loaded single or additive. A load asked during a
/// frame takes effect at the start of the next frame (the current frame finishes with the old scene);
/// asked outside a frame (start-up, tests) it happens at once.
/// </summary>
public static class SceneManager
{
    static readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    static readonly List<Scene> loaded = new();
    static readonly List<AsyncOperation> pending = new();
    static Scene persistent;
    static Scene templateStore;
    static Scene active;
    static Scene building;

    /// <summary>Raised after a scene was built and its objects created, before their first frame.</summary>
    public static event Action<Scene, LoadSceneMode> SceneLoaded;

    public static event Action<Scene> SceneUnloaded;

    /// <summary>Raised when the active scene changes (old, new).</summary>
    public static event Action<Scene, Scene> ActiveSceneChanged;

    static SceneManager() => Reset();

    internal static void Reset()
    {
        builders.Clear();
        loaded.Clear();
        pending.Clear();
        SceneLoaded = null;
        SceneUnloaded = null;
        ActiveSceneChanged = null;
        persistent = new Scene("DontDestroyOnLoad", SceneKind.Persistent) { IsLoaded = true, Runs = true };
        templateStore = new Scene("Templates", SceneKind.TemplateStore) { IsLoaded = false, Runs = false };
        // Objects created before any scene load live in an untitled scene, as in a fresh application.
        active = new Scene("Untitled", SceneKind.Regular) { IsLoaded = true, Runs = true };
        loaded.Add(active);
        building = null;
    }

    /// <summary>Registers (or replaces) the builder of a scene. The builder creates the scene's objects.</summary>
    public static void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        builders[name] = builder ?? throw new ArgumentNullException(nameof(builder));
    }

    public static bool IsRegistered(string name) => name != null && builders.ContainsKey(name);

    public static IEnumerable<string> RegisteredScenes => builders.Keys;

    public static Scene ActiveScene => active;

    public static int SceneCount => loaded.Count;

    public static Scene GetSceneByName(string name) => loaded.FirstOrDefault(s => s.Name == name);

    public static bool SetActiveScene(Scene scene)
    {
        if (scene == null || !scene.IsLoaded || scene.Kind != SceneKind.Regular) return false;
        if (scene == active) return true;
        Scene old = active;
        active = scene;
        ActiveSceneChanged?.Invoke(old, scene);
        return true;
    }

    /// <summary>The scene new objects go into: the one being built, else the active one.</summary>
    internal static Scene BuildTarget => building ?? active;

    internal static Scene Persistent => persistent;

    // ---- loading ------------------------------------------------------------------------------

    /// <summary>Loads a registered scene. Unknown names log an error and change nothing.</summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!CheckRegistered(name)) return;
        if (EngineRuntime.Loop.InFrame)
        {
            var op = new SceneLoadOperation(name, mode) { RequestedFrame = Time.FrameCount };
            pending.Add(op);
        }
        else
        {
            Load(name, mode);
        }
    }

    /// <summary>
    /// Starts loading a scene; it activates at the start of the next frame, or, while
    /// <see cref="AsyncOperation.AllowSceneActivation"/> is false, waits at progress 0.9.
    /// Returns null for an unknown scene.
    /// </summary>
    public static SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!CheckRegistered(name)) return null;
        var op = new SceneLoadOperation(name, mode) { RequestedFrame = Time.FrameCount };
        pending.Add(op);
        return op;
    }

    /// <summary>Loads the active scene again.</summary>
    public static void ReloadActiveScene() => LoadScene(active.Name);

    /// <summary>
    /// Starts unloading a loaded scene: like a load, it happens at the start of the next frame (in order
    /// with the loads asked before it), when its objects are destroyed and the operation finishes. The
    /// scene runs on for the rest of the current frame. A scene not loaded finishes then with nothing to do.
    /// </summary>
    public static AsyncOperation UnloadSceneAsync(string name)
    {
        var op = new SceneUnloadOperation(GetSceneByName(name)) { RequestedFrame = Time.FrameCount };
        pending.Add(op);
        return op;
    }

    static bool CheckRegistered(string name)
    {
        if (IsRegistered(name)) return true;
        Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered");
        return false;
    }

    /// <summary>Runs the loads and unloads that are due; called by the frame loop at the start of each frame.</summary>
    internal static void ProcessPending()
    {
        if (pending.Count == 0) return;
        foreach (AsyncOperation op in pending.ToArray())
        {
            if (op is SceneUnloadOperation unload)
            {
                if (unload.RequestedFrame >= Time.FrameCount) continue;
                pending.Remove(op);
                if (unload.Scene is { IsLoaded: true } scene) Unload(scene, keepAScene: true);
                op.Finish();
                continue;
            }
            var load = (SceneLoadOperation)op;
            if (load.RequestedFrame >= Time.FrameCount) continue;
            // Scene loads are processed in order; a held one blocks those behind it.
            if (!load.AllowSceneActivation)
            {
                load.Progress = 0.9f;
                break;
            }
            pending.Remove(op);
            load.Progress = 0.9f;
            Load(load.SceneName, load.Mode);
            op.Finish();
        }
    }

    static void Load(string name, LoadSceneMode mode)
    {
        if (StartupMarks.Tracing) StartupMarks.Note("scene " + name);
        if (mode == LoadSceneMode.Single)
        {
            foreach (Scene scene in loaded.ToArray()) Unload(scene, keepAScene: false);
            EngineRuntime.Loop.FlushDestroyed();
        }

        var newScene = new Scene(name, SceneKind.Regular) { IsLoaded = true, Runs = false };
        loaded.Add(newScene);
        Scene previousActive = active;
        if (mode == LoadSceneMode.Single || active == null || !active.IsLoaded) active = newScene;

        Scene outer = building;
        building = newScene;
        try { builders[name](newScene); }
        catch (Exception e) { Log.Exception(e); }
        finally { building = outer; }

        newScene.Runs = true;
        GameObject.RefreshHierarchyActive(newScene.roots.ToArray());
        if (mode == LoadSceneMode.Single) Time.SceneLoaded();
        if (active != previousActive) ActiveSceneChanged?.Invoke(previousActive, active);
        SceneLoaded?.Invoke(newScene, mode);
        if (StartupMarks.Tracing) StartupMarks.Note("scene " + name + " built");
    }

    static void Unload(Scene scene, bool keepAScene)
    {
        if (scene.Kind != SceneKind.Regular) return;
        foreach (GameObject root in scene.roots.ToArray()) EngineRuntime.Loop.DestroyNow(root);
        scene.IsLoaded = false;
        loaded.Remove(scene);
        if (active == scene) active = loaded.FirstOrDefault();
        SceneUnloaded?.Invoke(scene);
        if (active == null && keepAScene)
        {
            // Keep a scene to create objects in, as a running application always has one.
            active = new Scene("Untitled", SceneKind.Regular) { IsLoaded = true, Runs = true };
            loaded.Add(active);
        }
    }

    internal static void MoveToPersistent(GameObject root)
    {
        if (root.Scene == persistent || root.Scene?.Kind == SceneKind.TemplateStore) return;
        root.Transform.DetachFromParent();
        persistent.AddRoot(root);
        root.Transform.SetSceneRecursive(persistent);
        root.RefreshHierarchyActive();
    }

    /// <summary>Runs a builder with new objects going into the template store (objects there never run).</summary>
    internal static GameObject BuildTemplate(Func<GameObject> builder)
    {
        Scene outer = building;
        building = templateStore;
        try { return builder(); }
        finally { building = outer; }
    }

    internal static Scene TemplateStore => templateStore;

    // ---- searching ----------------------------------------------------------------------------

    /// <summary>Objects of the loaded scenes (and the persistent ones), depth first in hierarchy order.</summary>
    internal static IEnumerable<GameObject> EnumerateObjects(bool includeInactive)
    {
        foreach (Scene scene in LoadedWithPersistent())
            foreach (GameObject root in scene.roots.ToArray())
                foreach (GameObject go in Walk(root, includeInactive))
                    yield return go;
    }

    static IEnumerable<Scene> LoadedWithPersistent()
    {
        foreach (Scene scene in loaded.ToArray()) yield return scene;
        yield return persistent;
    }

    static IEnumerable<GameObject> Walk(GameObject go, bool includeInactive)
    {
        if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) yield break;
        yield return go;
        foreach (Transform child in go.Transform.children.ToArray())
            foreach (GameObject item in Walk(child.GameObject, includeInactive))
                yield return item;
    }

    internal static IEnumerable<T> EnumerateComponents<T>(bool includeInactive) where T : class
    {
        foreach (GameObject go in EnumerateObjects(includeInactive))
            foreach (Component component in go.components.ToArray())
                if (component is T match && !component.IsDestroyed) yield return match;
    }

    static void Collect<T>(GameObject go, List<T> results) where T : class
    {
        if (go.IsDestroyed || !go.ActiveSelf) return;
        for (int i = 0; i < go.components.Count; i++)
            if (go.components[i] is T match && !go.components[i].IsDestroyed) results.Add(match);
        IReadOnlyList<Transform> children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject, results);
    }

    /// <summary>All loaded scenes plus the persistent one; for systems that walk every object.</summary>
    internal static IReadOnlyList<Scene> LoadedScenes => loaded;
}

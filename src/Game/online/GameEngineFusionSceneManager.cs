/*
 * Carries scene loads over to the networking runner, without loading a scene itself.
 * StartSceneLoading arms a one-shot request and signals the start; the next SceneLoaded event
 * completes that request, and DoneSceneLoading then sets the runner's active scene, registers its
 * networked objects and signals the end. StartSceneLoading has to come before the engine raises
 * SceneLoaded, because a request hears only later events. The runner is held from Initialize to
 * Shutdown; without a live one these steps tell nobody.
 */
using Pendrix.Platform.Realtime;

namespace Pendrix.Game.Online;

using Pendrix.Engine.Core;

/// <summary>Tells the runner about scene changes and hands it the networked objects placed in the active scene.</summary>
public class GameEngineFusionSceneManager : Behaviour, IRealtimeSceneManager
{
    public sealed class SceneLoadRequest
    {
        public string sceneName;
        public Scene scene;
        public bool completed;
        readonly Action<SceneLoadRequest> onDone;

        public SceneLoadRequest(string sceneName, Action<SceneLoadRequest> onDone)
        {
            this.sceneName = sceneName;
            this.onDone = onDone;
            SceneManager.SceneLoaded += Loaded;
        }

        void Loaded(Scene loaded, LoadSceneMode mode)
        {
            // Unsubscribing first keeps the request one-shot: it takes the first scene that
            // finishes loading and ignores later ones.
            SceneManager.SceneLoaded -= Loaded;
            scene = loaded;
            completed = true;
            onDone(this);
        }
    }

    [NonCopied] public RealtimeRunner networkRunner;
    [NonCopied] public SceneLoadRequest sceneLoadRequest;

    public void Initialize(RealtimeRunner runner) => networkRunner = runner;

    public void Shutdown(RealtimeRunner runner) => networkRunner = null;

    public bool IsReady(RealtimeRunner runner) =>
        !runner.CurrentScene.IsValid || runner.CurrentScene == GameEngineFusionSceneMapper.Instance.GetActiveScene();

    public void StartSceneLoading(string name)
    {
        // The manager is looked up when the load ends, so whichever one the session holds then
        // does the finishing, and none is called if it has gone.
        sceneLoadRequest = new SceneLoadRequest(name, r => GameEngineFusion.Instance.sceneManager?.DoneSceneLoading(r.scene));
        if (IsAlive(networkRunner)) networkRunner.InvokeSceneLoadStart();
    }

    public void DoneSceneLoading(Scene scene)
    {
        // A scene name the mapper does not list gives SceneRef.None.
        if (IsAlive(networkRunner)) networkRunner.SetActiveScene(GameEngineFusionSceneMapper.Instance.GetSceneRef(scene?.Name));
        RegisterSceneObjects();
        if (IsAlive(networkRunner)) networkRunner.InvokeSceneLoadDone();
    }

    public void RegisterSceneObjects()
    {
        if (!IsAlive(networkRunner)) return;
        FindNetworkObjects(false, false, out Dictionary<string, RealtimeObject> found);
        networkRunner.RegisterSceneObjects(found.Values);
    }

    /// <summary>The scene objects of the active scene (inactive ones too when the game activates them itself), by their identity.</summary>
    public void FindNetworkObjects(bool disable, bool addVisibilityNodes, out Dictionary<string, RealtimeObject> found)
    {
        found = new Dictionary<string, RealtimeObject>(StringComparer.Ordinal);
        Scene active = SceneManager.ActiveScene;
        if (active == null) return;
        foreach (GameObject root in active.GetRootGameObjects())
            foreach (RealtimeObject o in root.GetComponentsInChildren<RealtimeObject>(includeInactive: true))
                if (o.IsSceneObject && (o.GameObject.ActiveInHierarchy || o.ActivatedByUser) && !string.IsNullOrEmpty(o.SceneGuid))
                    found[o.SceneGuid] = o;
        // Switched off only after the walk: disabling a parent during it would make its children
        // fail the ActiveInHierarchy test.
        if (disable)
            foreach (RealtimeObject o in found.Values) o.GameObject.SetActive(false);
    }
}

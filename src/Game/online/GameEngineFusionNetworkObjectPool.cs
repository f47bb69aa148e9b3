using Pendrix.Platform.Realtime;

namespace Pendrix.Game.Online;

using Pendrix.Engine.Core;

/// <summary>Makes every networked instance new from the runner's template table and destroys it on release; it keeps nothing.</summary>
public class GameEngineFusionNetworkObjectPool : IRealtimeObjectPool
{
    public RealtimeObject AcquireInstance(RealtimeRunner runner, RealtimeTemplateInfo info)
    {
        if (!runner.TryGetTemplate(info.TemplateId, out GameObject template)) return null;
        GameObject instance = EngineObject.Instantiate(template);
        // A networked object lives as long as its session, not its scene: one that arrives while this side is
        // still loading the match would otherwise go with the scene being left, and the other side's figure
        // would never be found. The session's end releases it.
        EngineObject.DontDestroyOnLoad(instance);
        return instance.GetComponent<RealtimeObject>();
    }

    public void ReleaseInstance(RealtimeRunner runner, RealtimeObject instance, bool isSceneObject)
    {
        if (!isSceneObject && EngineObject.IsAlive(instance)) EngineObject.Destroy(instance.GameObject);
    }
}

using Pendrix.Platform.Realtime;

namespace Pendrix.Game.Online;

using Pendrix.Engine.Core;

/// <summary>Makes every networked instance new from the runner's template table and destroys it on release; it keeps nothing.</summary>
public class GameEngineFusionNetworkObjectPool : IRealtimeObjectPool
{
    public RealtimeObject AcquireInstance(RealtimeRunner runner, RealtimeTemplateInfo info)
    {
        if (!runner.TryGetTemplate(info.TemplateId, out GameObject template)) return null;
        return EngineObject.Instantiate(template).GetComponent<RealtimeObject>();
    }

    public void ReleaseInstance(RealtimeRunner runner, RealtimeObject instance, bool isSceneObject)
    {
        if (!isSceneObject && EngineObject.IsAlive(instance)) EngineObject.Destroy(instance.GameObject);
    }
}

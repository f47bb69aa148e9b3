using Pendrix.Platform.Realtime;

namespace Pendrix.Game.Online;

using Pendrix.Engine.Core;

/// <summary>A networked test object with one networked integer.</summary>
public class GameEngineFusionNetworkObject : RealtimeBehaviour
{
    public override int StateWordCount => 1;

    public int Value
    {
        get => ReadWord(0, nameof(Value));
        set => WriteWord(0, value, nameof(Value));
    }
}

/// <summary>A networked test object placed in a scene; while <see cref="xxx"/> is set it registers itself with the session once.</summary>
public class GameEngineFusionSceneObject : RealtimeBehaviour
{
    public bool xxx;
    [NonCopied] public bool sceneObjectRegistered;

    public override int StateWordCount => 1;

    public int value
    {
        get => ReadWord(0, nameof(value));
        set => WriteWord(0, value, nameof(value));
    }

    protected override void OnFrame()
    {
        if (xxx) RegisterSceneObject();
    }

    public void RegisterSceneObject()
    {
        if (sceneObjectRegistered) return;
        RealtimeRunner runner = GameEngineFusion.Instance?.networkRunner;
        if (!IsAlive(runner) || !runner.IsRunning) return;
        sceneObjectRegistered = true;
        runner.Attach(GetComponent<RealtimeObject>(), null);
    }
}

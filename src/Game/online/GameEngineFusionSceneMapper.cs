using Pendrix.Game.Framework;
using Pendrix.Platform.Realtime;

namespace Pendrix.Game.Online;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;

/// <summary>One scene the session may name: its engine name and its index in the session's scene table.</summary>
[CopiedByValue]
public sealed class GameEngineFusionSceneMapping
{
    public string sceneName;
    public int sceneIndex;
}

/// <summary>Translates scene names into the kit's scene references and back.</summary>
[Prefab("GameEngineFusionSceneMapper")]
public class GameEngineFusionSceneMapper : GameEngineSingleton<GameEngineFusionSceneMapper>
{
    public const string Unknown = "<Unknown>";

    public List<GameEngineFusionSceneMapping> sceneMappings = new();

    public SceneRef GetSceneRef(string sceneName)
    {
        foreach (var m in sceneMappings)
            if (string.Equals(m.sceneName, sceneName, StringComparison.Ordinal)) return SceneRef.FromIndex(m.sceneIndex);
        return SceneRef.None;
    }

    public SceneRef GetSceneRef(Scene scene) => GetSceneRef(scene?.Name);

    public string GetSceneName(SceneRef scene)
    {
        foreach (var m in sceneMappings)
            if (SceneRef.FromIndex(m.sceneIndex) == scene) return m.sceneName;
        return Unknown;
    }

    public SceneRef GetActiveScene() => GetSceneRef(SceneManager.ActiveScene);
}

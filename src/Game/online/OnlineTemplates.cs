using Pendrix.Game.Framework;
using Pendrix.Game.Presentation;
using Pendrix.Game.Screens;
using Pendrix.Platform.Realtime;

namespace Pendrix.Game.Online;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Presentation.Stadium;

/// <summary>The templates of online play, built in code: the wrapper with its scene manager, the runner with its template table, the networked objects and the scene table.</summary>
public static class OnlineTemplates
{
    public const string Wrapper = "GameEngineFusion", NetworkRunner = "GameEngineFusionNetworkRunner", SceneMapper = "GameEngineFusionSceneMapper";
    public const string NetworkPlayer = Contract.Realtime.RemoteCallRules.NetworkPlayer, Stick = Contract.Realtime.RemoteCallRules.Stick, Ball = Contract.Realtime.RemoteCallRules.Ball;
    public const string NetworkObject = "GameEngineFusionNetworkObject";

    /// <summary>The scenes a session may name, by index.</summary>
    public static readonly string[] Scenes = { BootScene.Name, MenuScene.Name, StadiumScene.Name, SceneTransitionManager.EmptySceneName, OnlineTestSceneName, TestGameSceneName };

    /// <summary>The networking test scene (hidden: reached only with --scene).</summary>
    public const string OnlineTestSceneName = "OnlineTest";

    /// <summary>The networking test's game scene of markers (development builds).</summary>
    public const string TestGameSceneName = "FusionGame";

    /// <summary>Networked templates of the development tools, added to the runner's table by the room that registers them.</summary>
    public static readonly List<string> TestTemplates = new();

    public static void Register()
    {
        Templates.Register(Wrapper, () =>
        {
            var go = new GameObject(Wrapper);
            var sceneManager = go.AddComponent<GameEngineFusionSceneManager>();
            go.AddComponent<GameEngineFusion>().sceneManager = sceneManager;
            return go;
        });
        Templates.Register(NetworkRunner, () =>
        {
            var go = new GameObject(NetworkRunner);
            go.AddComponent<RealtimeRunner>().templateTable = new List<string> { NetworkPlayer, Stick, Ball, NetworkObject }.Concat(TestTemplates).ToList();
            return go;
        });
        Networked<GameEngineFusionNetworkPlayer>(NetworkPlayer);
        Networked<FusionStick>(Stick);
        Networked<FusionBall>(Ball);
        Networked<GameEngineFusionNetworkObject>(NetworkObject);
        Templates.Register(SceneMapper, () =>
        {
            var go = new GameObject(SceneMapper);
            var mapper = go.AddComponent<GameEngineFusionSceneMapper>();
            for (int i = 0; i < Scenes.Length; i++) mapper.sceneMappings.Add(new GameEngineFusionSceneMapping { sceneName = Scenes[i], sceneIndex = i });
            return go;
        });
    }

    public static void Networked<T>(string name) where T : RealtimeBehaviour
    {
        Templates.Register(name, () =>
        {
            var go = new GameObject(name);
            go.AddComponent<RealtimeObject>().TemplateName = name;
            go.AddComponent<T>();
            return go;
        });
    }
}

/*
 * Exercises the life of a GameEngineSingleton: creation on first read, survival or loss at a scene
 * load, duplicates, templates, and reads after quitting. The nested classes are one singleton type
 * per case, and since statics of a generic class exist once per type argument, their instances do
 * not mix. Tests mostly read Instance, change the scene or the objects, then use Instantiated,
 * which asks without creating, or read Instance again.
 */
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.framework;

using Pendrix.Game.Debug;
using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;

public sealed class GameEngineSingletonTests : IDisposable
{
    readonly GameTestEngine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>Objects are named after the type without the game's root namespace.</summary>
    static readonly string PlainName = "GameEngineSingletonTests+Plain";

    public sealed class Plain : GameEngineSingleton<Plain>
    {
        /// <summary>
        /// Static, so it keeps its count between tests; the test that checks it sets it to 0 first.
        /// </summary>
        public static int created;
        public Plain nestedRead;
        protected override void OnCreated()
        {
            created++;
            // Reads Instance while the object is still being created. It must already return this
            // object, or the read would start another creation.
            nestedRead = Instance;
        }
    }

    public sealed class Duplicated : GameEngineSingleton<Duplicated> { }

    [Prefab("NoSuchTemplate")]
    public sealed class WithMissingTemplate : GameEngineSingleton<WithMissingTemplate> { }

    [Prefab("")]
    public sealed class WithTemplate : GameEngineSingleton<WithTemplate>
    {
        /// <summary>
        /// The template sets 7, so a value of 1 would reveal an instance made without it.
        /// </summary>
        public int setting = 1;
    }

    [SceneLoadShouldDestroyInstance]
    public sealed class SceneBound : GameEngineSingleton<SceneBound> { }

    [Fact]
    public void FirstReadCreatesOneInstanceThatSurvivesSceneLoads()
    {
        Plain.created = 0;
        // Instantiated must come before the first read of Instance, which would create the object.
        Assert.False(Plain.Instantiated());
        Plain first = Plain.Instance;
        Assert.Same(first, Plain.Instance);
        Assert.Same(first, first.nestedRead);
        Assert.Equal(1, Plain.created);
        Assert.Equal(PlainName, first.GameObject.Name);

        // The registered scene is empty, so an instance present after the load must have survived
        // it.
        SceneManager.Register("Other", _ => { });
        SceneManager.LoadScene("Other");
        Assert.True(Plain.Instantiated());
        Assert.Same(first, Plain.Instance);
    }

    [Fact]
    public void SceneBoundInstanceGoesWithItsScene()
    {
        SceneBound first = SceneBound.Instance;
        SceneManager.Register("Other", _ => { });
        SceneManager.LoadScene("Other");
        Assert.False(SceneBound.Instantiated());
        // The next read creates a new object instead of returning the one that went with the old
        // scene.
        Assert.NotSame(first, SceneBound.Instance);
    }

    [Fact]
    public void TwoInstancesRaiseOnceAndTheFirstStays()
    {
        new GameObject("a").AddComponent<Duplicated>();
        new GameObject("b").AddComponent<Duplicated>();

        // The first read with two candidates logs an error and raises. The second read below no
        // longer raises and returns the component on "a", the first one added.
        var error = Assert.Throws<InvalidOperationException>(() => Duplicated.Instance);
        Assert.Equal("Too many (2) prefab singletons of type: Duplicated", error.Message);
        Assert.True(engine.Logged("Singleton: there are 2 of Duplicated", LogLevel.Error));

        Duplicated kept = Duplicated.Instance;
        Assert.Equal("a", kept.GameObject.Name);
    }

    [Fact]
    public void ObjectNamedAfterTheTypeIsAdoptedAndKept()
    {
        // Carries the expected name but no Plain component, so the read must put the component on
        // this object instead of making a new one.
        var named = new GameObject(PlainName);
        Plain instance = Plain.Instance;
        Assert.Same(named, instance.GameObject);
        SceneManager.Register("Other", _ => { });
        SceneManager.LoadScene("Other");
        Assert.Same(instance, Plain.Instance);
    }

    [Fact]
    public void MissingTemplateGivesAPlainInstanceWithoutMessage()
    {
        WithMissingTemplate instance = WithMissingTemplate.Instance;
        Assert.NotNull(instance);
        // The missing template is not an error: a new object named after the type takes its place.
        Assert.Equal(GameEngineSingleton<WithMissingTemplate>.TypeName, instance.GameObject.Name);
        Assert.DoesNotContain(engine.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void EmptyTemplateNameUsesTheTypeName()
    {
        // An empty name in the Prefab attribute means the type name, so the template is registered
        // under it. The factory sets 7 on the template, and the instance is a copy of that, as the
        // ending "(Clone)" shows.
        Templates.Register(GameEngineSingleton<WithTemplate>.TypeName, () =>
        {
            var go = new GameObject("template");
            go.AddComponent<WithTemplate>().setting = 7;
            return go;
        });
        WithTemplate instance = WithTemplate.Instance;
        Assert.Equal(7, instance.setting);
        Assert.EndsWith("(Clone)", instance.GameObject.Name);
    }

    [Fact]
    public void AfterQuittingNothingIsCreated()
    {
        Plain instance = Plain.Instance;
        Application.NotifyQuit();
        // Quitting blocks creation only; an instance that exists is still returned.
        Assert.Same(instance, Plain.Instance);

        // Removes the object at once, so the reads that follow find none and would have to create
        // one.
        EngineObject.DestroyImmediate(instance.GameObject);
        Assert.False(Plain.Instantiated());
        Assert.Null(Plain.Instance);
        // The repeated read shows that the first one did not leave an instance behind.
        Assert.Null(Plain.Instance);
        Assert.True(engine.Logged("GameEngineSingleton: requested Instance while terminating " + PlainName, LogLevel.Warning));
        Assert.Empty(EngineObject.FindObjectsOfType<Plain>());
    }

    [Fact]
    public void AnnotationsAreReadThroughBaseClasses()
    {
        Assert.True(GameEngineSingleton<GameProfile>.IsPrefabAttributeDefined(typeof(GameProfile)));
        Assert.Equal("GameProfile", GameEngineSingleton<GameProfile>.GetPrefabAttributeName(typeof(GameProfile)));
        Assert.Equal("Autoplay", GameEngineSingleton<Autoplay>.GetPrefabAttributeName(typeof(Autoplay)));
        // Plain has no Prefab attribute, which gives an empty name instead of an exception.
        Assert.Equal(string.Empty, GameEngineSingleton<Plain>.GetPrefabAttributeName(typeof(Plain)));
        Assert.False(GameEngineSingleton<Plain>.IsSceneLoadShouldDestroyInstanceAttributeDefined(typeof(Plain)));
    }
}

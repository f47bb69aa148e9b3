using System.Numerics;
using System.Reflection;

namespace Pendrix.Game.Framework.Boot;

using Pendrix.Engine.Core;

/// <summary>
/// Gives the class T one instance for the whole run: <see cref="Instance"/> finds it in the loaded
/// scenes, adopts an object named after the type, copies the template named by <see cref="PrefabAttribute"/>,
/// or creates a new object, and keeps it across scene loads. A second instance is an error, and once
/// the application quits no new instance is made.
/// </summary>
public abstract class GameEngineSingleton<T> : GameEngineSingletonBase where T : GameEngineSingleton<T>
{
    const string GameNamespacePrefix = "Pendrix.Game.";

    static T _instance;
    static bool quitting;

    static GameEngineSingleton()
    {
        // A fresh engine (tests, a restarted host) starts without instances and without the quit flag.
        EngineRuntime.Resetting += () =>
        {
            _instance = null;
            quitting = false;
        };
    }

    /// <summary>The one instance, made on first use; null (with a warning) once the application is quitting.</summary>
    public static T Instance
    {
        get
        {
            if (IsAlive(_instance)) return _instance;
            _instance = null;
            if (quitting)
            {
                Log.Warning("GameEngineSingleton: requested Instance while terminating " + TypeName);
                return null;
            }

            _instance = FindObjectOfType<T>();
            if (_instance != null)
            {
                int count = FindObjectsOfType<T>().Count;
                if (count > 1)
                {
                    Log.Error("Singleton: there are " + count + " of " + typeof(T).Name);
                    throw new InvalidOperationException("Too many (" + count + ") prefab singletons of type: " + typeof(T).Name);
                }
            }
            else
            {
                T created = Create();
                // The creation hook may already have stored the same component through a nested read.
                if (!IsAlive(_instance)) _instance = created;
            }

            if (!IsSceneLoadShouldDestroyInstanceAttributeDefined(typeof(T))) DontDestroyOnLoad(_instance);
            return _instance;
        }
    }

    /// <summary>Forces creation of the instance; start-up code uses it to create services in a chosen order.</summary>
    public static void Initialize() => _ = Instance;

    /// <summary>True when the instance exists and is not destroyed; never creates one.</summary>
    public static bool Instantiated() => IsAlive(_instance);

    /// <summary>Whether the type or one of its bases carries <see cref="PrefabAttribute"/>.</summary>
    public static bool IsPrefabAttributeDefined(Type type) => type.GetCustomAttribute<PrefabAttribute>(inherit: true) != null;

    /// <summary>The template name of the annotation; empty without annotation.</summary>
    public static string GetPrefabAttributeName(Type type) => type.GetCustomAttribute<PrefabAttribute>(inherit: true)?.Name ?? string.Empty;

    public static bool IsSceneLoadShouldDestroyInstanceAttributeDefined(Type type)
        => type.GetCustomAttribute<SceneLoadShouldDestroyInstance>(inherit: true) != null;

    /// <summary>The type's name as objects and templates are named: without the game's namespaces.</summary>
    internal static string TypeName
    {
        get
        {
            string full = typeof(T).FullName ?? typeof(T).Name;
            string ns = typeof(T).Namespace ?? string.Empty;
            return (ns + ".").StartsWith(GameNamespacePrefix, StringComparison.Ordinal) ? full[(ns.Length + 1)..] : full;
        }
    }

    static T Create()
    {
        GameObject go = GameObject.Find(TypeName) ?? GameObject.Find(TypeName + "(Clone)");
        if (go == null && IsPrefabAttributeDefined(typeof(T)))
        {
            string templateName = GetPrefabAttributeName(typeof(T));
            if (string.IsNullOrEmpty(templateName)) templateName = TypeName;
            try
            {
                GameObject template = Templates.Load(templateName);
                if (template != null) go = Instantiate(template, Vector3.Zero, Quaternion.Identity);
            }
            catch (Exception)
            {
                // A missing or broken template leaves a plain instance with the class's defaults.
                go = null;
            }
        }
        go ??= new GameObject(TypeName);
        return go.GetComponent<T>() ?? go.AddComponent<T>();
    }

    /// <summary>Marks T as quitting; overrides call this base.</summary>
    protected override void OnApplicationQuitting() => quitting = true;
}

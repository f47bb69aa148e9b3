namespace Pendrix.Engine.Core;

/// <summary>
/// Object templates registered by name as builder functions (the stand-in for prefabs authored in an
/// editor). A template is built once, kept out of every scene, and copied with Instantiate.
/// </summary>
public static class Templates
{
    static readonly Dictionary<string, Func<GameObject>> builders = new(StringComparer.Ordinal);
    static readonly Dictionary<string, GameObject> built = new(StringComparer.Ordinal);

    internal static void Reset()
    {
        builders.Clear();
        built.Clear();
    }

    /// <summary>Registers (or replaces) the builder of a template; the builder returns the template's root object.</summary>
    public static void Register(string name, Func<GameObject> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        builders[name] = builder ?? throw new ArgumentNullException(nameof(builder));
        built.Remove(name);
    }

    public static bool Exists(string name) => name != null && builders.ContainsKey(name);

    /// <summary>The template object, or null when no template of that name exists.</summary>
    public static GameObject Load(string name)
    {
        if (name == null) return null;
        if (built.TryGetValue(name, out GameObject template) && EngineObject.IsAlive(template)) return template;
        if (!builders.TryGetValue(name, out Func<GameObject> builder)) return null;
        template = SceneManager.BuildTemplate(builder);
        if (template == null) return null;
        if (template.Scene.Kind != SceneKind.TemplateStore)
            throw new InvalidOperationException($"Template '{name}' returned an object that was not built by it");
        template.Name = name;
        built[name] = template;
        return template;
    }

    /// <summary>The component of type T on the template's root, or null.</summary>
    public static T Load<T>(string name) where T : class => Load(name)?.GetComponent<T>();

    /// <summary>Copies the named template at the origin (or under parent); null when it doesn't exist.</summary>
    public static GameObject Instantiate(string name, Transform parent = null)
    {
        GameObject template = Load(name);
        return template == null ? null : EngineObject.Instantiate(template, parent);
    }
}

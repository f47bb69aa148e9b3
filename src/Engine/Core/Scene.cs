namespace Pendrix.Engine.Core;

/// <summary>A loaded scene: a named list of root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    internal Scene(string name, SceneKind kind)
    {
        Name = name;
        Kind = kind;
    }

    public string Name { get; }

    internal SceneKind Kind { get; }

    /// <summary>True while the scene is loaded (the persistent scene is always loaded).</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>
    /// Whether objects of this scene run their hooks. False while a builder fills the scene (so every
    /// object exists before the first creation hook), and always false for the template store.
    /// </summary>
    internal bool Runs { get; set; }

    public GameObject[] GetRootGameObjects() => roots.Where(r => !r.IsDestroyed).ToArray();

    internal void AddRoot(GameObject go)
    {
        go.Scene = this;
        roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal int RootIndexOf(GameObject go) => roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    public override string ToString() => Name;
}

internal enum SceneKind
{
    /// <summary>A scene loaded from a registered builder.</summary>
    Regular,
    /// <summary>Holds the objects that survive scene loads.</summary>
    Persistent,
    /// <summary>Holds built templates; never runs.</summary>
    TemplateStore,
}

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Unloads every loaded scene (except the persistent objects) first.</summary>
    Single,
    /// <summary>Adds the scene beside the loaded ones.</summary>
    Additive,
}

namespace Pendrix.Engine.Core;

/// <summary>
/// An object in a scene: a name, tag, layer, an own active flag and a list of components, the first
/// of which is always its <see cref="Transform"/>.
/// </summary>
public sealed class GameObject : EngineObject
{
    /// <summary>Tag of objects that were given none.</summary>
    public const string Untagged = "Untagged";

    internal readonly List<Component> components = new();
    string name;
    bool activeSelf = true;
    internal bool activeInHierarchy;

    public GameObject() : this("GameObject") { }

    public GameObject(string name) : this(name, typeof(Transform)) { }

    /// <summary>
    /// Counts changes to the shape of the object trees: a component added or removed, a transform re-parented.
    /// Equal counts mean every object kept its parent and its components, so what a caller found by walking
    /// the tree (the canvas above an element, an object's pose passes) still holds.
    /// </summary>
    internal static int StructureVersion;

    internal static void StructureChanged() => Interlocked.Increment(ref StructureVersion);

    /// <summary>Creates an object whose transform is of the given type (a subclass of Transform).</summary>
    public GameObject(string name, Type transformType, params Type[] componentTypes)
    {
        this.name = name ?? string.Empty;
        if (!typeof(Transform).IsAssignableFrom(transformType))
            throw new ArgumentException($"{nameof(transformType)} must derive from {nameof(Transform)}", nameof(transformType));
        var transform = (Transform)ComponentFactory.Create(transformType);
        transform.GameObject = this;
        components.Add(transform);
        StructureChanged();
        Transform = transform;
        Scene = SceneManager.BuildTarget;
        Scene.AddRoot(this);
        activeInHierarchy = ComputeActiveInHierarchy();
        transform.OnAttached();
        foreach (Type type in componentTypes) AddComponent(type);
    }

    public override string Name { get => name; set => name = value ?? string.Empty; }

    public Transform Transform { get; internal set; }

    /// <summary>The scene whose hierarchy holds this object.</summary>
    public Scene Scene { get; internal set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>Layer index 0..31; used by cameras and physics masks.</summary>
    public int Layer { get; set; }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and all its parents are active and its scene runs.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        RefreshHierarchyActive();
    }

    internal bool ComputeActiveInHierarchy()
    {
        if (!activeSelf || IsDestroyed) return false;
        Transform parent = Transform.Parent;
        if (parent != null) return parent.GameObject.activeInHierarchy;
        return Scene != null && Scene.Runs;
    }

    /// <summary>
    /// Recomputes the active state of this subtree, then runs the hooks of every object that changed,
    /// parents first. All states are settled before the first hook, so a creation hook can find every
    /// other object of a tree that became active with it.
    /// </summary>
    internal void RefreshHierarchyActive()
    {
        List<GameObject> changed = ScratchLists<GameObject>.Rent();
        CollectActiveChanges(changed);
        RunActiveHooks(changed);
    }

    /// <summary>Settles the states of several trees before running any hook (a scene that starts).</summary>
    internal static void RefreshHierarchyActive(IEnumerable<GameObject> roots)
    {
        List<GameObject> changed = ScratchLists<GameObject>.Rent();
        foreach (GameObject root in roots) root.CollectActiveChanges(changed);
        RunActiveHooks(changed);
    }

    // The objects that changed and the snapshots of their components go in lists used again: objects are switched
    // on and off every frame. A hook that switches others runs a refresh of its own, with lists of its own.
    static void RunActiveHooks(List<GameObject> changed)
    {
        List<Component> snapshot = changed.Count > 0 ? ScratchLists<Component>.Rent() : null;
        try
        {
            for (int i = 0; i < changed.Count; i++)
            {
                GameObject go = changed[i];
                if (go.IsDestroyed) continue;
                // Hooks may add or remove components: walk a snapshot. Notifying reads the current state,
                // so an object switched again by an earlier hook is handled consistently.
                snapshot.Clear();
                snapshot.AddRange(go.components);
                for (int j = 0; j < snapshot.Count; j++)
                    if (!snapshot[j].IsDestroyed) snapshot[j].OnHierarchyActiveChanged(go.activeInHierarchy);
            }
        }
        finally
        {
            ScratchLists<GameObject>.Return(changed);
            if (snapshot != null) ScratchLists<Component>.Return(snapshot);
        }
    }

    void CollectActiveChanges(List<GameObject> changed)
    {
        bool now = ComputeActiveInHierarchy();
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        changed.Add(this);
        foreach (Transform child in Transform.children) child.GameObject.CollectActiveChanges(changed);
    }

    // ---- components -------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    /// <summary>
    /// Attaches a new component. On an active object its creation hook runs before this returns
    /// (even when the component is disabled), then its enable hook.
    /// Adding a Transform subclass replaces the object's transform, keeping pose and hierarchy.
    /// </summary>
    public Component AddComponent(Type type)
    {
        if (IsDestroyed) throw new InvalidOperationException($"{nameof(AddComponent)} on destroyed object '{name}'");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete {nameof(Component)}", nameof(type));
        if (typeof(Transform).IsAssignableFrom(type))
        {
            if (Transform.GetType() == type) return Transform;
            return ReplaceTransform(type);
        }
        var component = (Component)ComponentFactory.Create(type);
        component.GameObject = this;
        components.Add(component);
        StructureChanged();
        component.OnAttached();
        if (component is Behaviour behaviour) behaviour.RefreshLiveState();
        return component;
    }

    Transform ReplaceTransform(Type type)
    {
        Transform old = Transform;
        var replacement = (Transform)ComponentFactory.Create(type);
        replacement.GameObject = this;
        replacement.TakeOver(old);
        components[0] = replacement;
        StructureChanged();
        Transform = replacement;
        old.IsDestroyed = true;
        replacement.OnAttached();
        return replacement;
    }

    public T GetComponent<T>() where T : class
    {
        foreach (Component component in components)
            if (component is T match && !component.IsDestroyed) return match;
        return null;
    }

    public Component GetComponent(Type type)
    {
        foreach (Component component in components)
            if (type.IsInstanceOfType(component) && !component.IsDestroyed) return component;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class => (component = GetComponent<T>()) != null;

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result.ToArray();
    }

    /// <summary>Fills the list (cleared first) with the object's live components of type T, making no new array.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (Component component in components)
            if (component is T match && !component.IsDestroyed) results.Add(match);
    }

    /// <summary>The first T on this object or a descendant (depth first), skipping inactive objects unless asked.</summary>
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T match && !components[i].IsDestroyed) return match;
        List<Transform> children = Transform.children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
        => EnumerateInChildren<T>(includeInactive).ToArray();

    internal IEnumerable<T> EnumerateInChildren<T>(bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) yield break;
        foreach (Component component in components.ToArray())
            if (component is T match && !component.IsDestroyed) yield return match;
        foreach (Transform child in Transform.children.ToArray())
            foreach (T item in child.GameObject.EnumerateInChildren<T>(includeInactive))
                yield return item;
    }

    public T GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.activeInHierarchy) continue;
            T found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        for (Transform t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.activeInHierarchy) continue;
            result.AddRange(t.GameObject.GetComponents<T>());
        }
        return result.ToArray();
    }

    /// <summary>All components in attachment order (the transform first).</summary>
    public IReadOnlyList<Component> Components => components;

    // ---- finding ----------------------------------------------------------------------------

    /// <summary>The first active object in the loaded scenes whose name is exactly name, or null.</summary>
    public static GameObject Find(string name)
    {
        foreach (GameObject go in SceneManager.EnumerateObjects(includeInactive: false))
            if (go.name == name) return go;
        return null;
    }

    /// <summary>The first active object carrying the tag, or null.</summary>
    public static GameObject FindWithTag(string tag)
    {
        foreach (GameObject go in SceneManager.EnumerateObjects(includeInactive: false))
            if (go.Tag == tag) return go;
        return null;
    }

    internal void SetActiveSelfRaw(bool value) => activeSelf = value;
}

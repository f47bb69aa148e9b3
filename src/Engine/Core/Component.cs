namespace Pendrix.Engine.Core;

/// <summary>A part attached to a <see cref="GameObject"/>. Components are created with AddComponent, never with new.</summary>
public abstract class Component : EngineObject
{
    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject { get; internal set; }

    public Transform Transform => GameObject?.Transform;

    public override string Name
    {
        get => GameObject?.Name ?? string.Empty;
        set { if (GameObject != null) GameObject.Name = value; }
    }

    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public Component GetComponent(Type type) => GameObject.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    /// <summary>Fills the list (cleared first) with the object's live components of type T.</summary>
    public void GetComponents<T>(List<T> results) where T : class => GameObject.GetComponents(results);
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInParent<T>(includeInactive);

    /// <summary>Called once when the component is attached, before any hook (used by built-in components).</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called when the component is destroyed (built-in components release what they hold).</summary>
    internal virtual void OnDetached() { }

    /// <summary>Called by the owning object when its active-in-hierarchy state changes.</summary>
    internal virtual void OnHierarchyActiveChanged(bool active) { }
}

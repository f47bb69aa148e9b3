namespace Pendrix.Engine.Core;

/// <summary>
/// Base of everything that lives in a scene (objects and their components). A destroyed object
/// compares equal to null, so "is it still there" reads as <c>obj != null</c> (or <c>if (obj)</c>);
/// use <see cref="IsAlive"/> where a null-propagating operator would bypass that comparison.
/// </summary>
public abstract class EngineObject
{
    static int nextInstanceId;

    /// <summary>Unique id of this object for the process's lifetime.</summary>
    public int InstanceId { get; } = Interlocked.Increment(ref nextInstanceId);

    /// <summary>True from the moment Destroy (or DestroyImmediate) is called on it or on an owner.</summary>
    public bool IsDestroyed { get; internal set; }

    public abstract string Name { get; set; }

    /// <summary>True when obj is not null and not destroyed.</summary>
    public static bool IsAlive(EngineObject obj) => obj is not null && !obj.IsDestroyed;

    public static bool operator ==(EngineObject a, EngineObject b)
    {
        bool aGone = a is null || a.IsDestroyed;
        bool bGone = b is null || b.IsDestroyed;
        if (aGone || bGone) return aGone && bGone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject a, EngineObject b) => !(a == b);

    public static implicit operator bool(EngineObject obj) => IsAlive(obj);

    public override bool Equals(object obj) => obj is EngineObject other ? this == other : obj is null && IsDestroyed;

    public override int GetHashCode() => InstanceId;

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>
    /// Destroys an object (with its children) or a component at the end of the current frame.
    /// The object is detached from its parent and counts as destroyed at once.
    /// </summary>
    public static void Destroy(EngineObject obj, float delaySeconds = 0f)
    {
        if (!IsAlive(obj)) return;
        if (delaySeconds > 0f)
        {
            Timers.Schedule(null, delaySeconds, () => Destroy(obj));
            return;
        }
        EngineRuntime.Loop.DestroyDeferred(obj);
    }

    /// <summary>Destroys at once, running the disable and destroy hooks before returning.</summary>
    public static void DestroyImmediate(EngineObject obj)
    {
        if (!IsAlive(obj)) return;
        EngineRuntime.Loop.DestroyNow(obj);
    }

    /// <summary>Marks a root object (or a component's root object) to survive scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        GameObject go = obj switch { GameObject g => g, Component c => c.GameObject, _ => null };
        if (!IsAlive(go)) return;
        SceneManager.MoveToPersistent(go.Transform.Root.GameObject);
    }

    /// <summary>Copies a live object tree (or a template). The copy is named with the suffix "(Clone)".</summary>
    public static T Instantiate<T>(T original) where T : EngineObject => Instantiate(original, null);

    public static T Instantiate<T>(T original, Transform parent, bool worldPositionStays = false) where T : EngineObject
        => ObjectCopier.Copy(original, parent, worldPositionStays, null, null);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform parent = null) where T : EngineObject
        => ObjectCopier.Copy(original, parent, false, position, rotation);

    /// <summary>First live component of type T on an active object in the loaded scenes.</summary>
    public static T FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (T item in SceneManager.EnumerateComponents<T>(includeInactive)) return item;
        return null;
    }

    /// <summary>All live components of type T in the loaded scenes (active objects only unless asked).</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => SceneManager.EnumerateComponents<T>(includeInactive).ToList();

    public static List<Component> FindObjectsOfType(Type type, bool includeInactive = false)
        => SceneManager.EnumerateComponents<Component>(includeInactive).Where(type.IsInstanceOfType).ToList();
}

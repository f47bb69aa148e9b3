using System.Collections;
using System.Reflection;

namespace Pendrix.Engine.Core;

/// <summary>
/// A scripted component. Override the hooks you need; the engine calls only the ones a class overrides.
/// <list type="bullet">
/// <item><see cref="OnCreated"/>: once, when the object is first active (inside AddComponent or
/// Instantiate), even if the component is disabled.</item>
/// <item><see cref="OnEnabled"/>/<see cref="OnDisabled"/>: whenever the component becomes live or stops being live
/// (enabled and on an object active in the hierarchy).</item>
/// <item><see cref="OnFirstFrame"/>: once, while enabled, before the first <see cref="OnFrame"/>.</item>
/// <item><see cref="OnFixedStep"/>, <see cref="OnFrame"/>, <see cref="OnAfterFrame"/>: per fixed step, per frame,
/// and per frame after all per-frame steps and animation.</item>
/// <item><see cref="OnDestroyed"/>: when destroyed, if it was ever created.</item>
/// </list>
/// </summary>
public abstract class Behaviour : Component
{
    bool enabled = true;
    internal bool created;
    internal bool started;
    internal bool live;
    internal bool startQueued;
    internal readonly BehaviourType type;
    internal List<Routine> routines;

    // Slots in the engine's callback lists; see CallbackList.
    internal bool[] wantsList = new bool[CallbackList.Count];
    internal bool[] inList = new bool[CallbackList.Count];

    protected Behaviour() => type = BehaviourType.Of(GetType());

    /// <summary>
    /// Finds out ahead, on the calling (worker) thread, which hooks each behaviour class among these types has,
    /// so that the first component of each made on the main thread finds it known; other types are passed over.
    /// </summary>
    public static void DescribeTypesAhead(IEnumerable<Type> types)
    {
        foreach (Type type in types)
            if (!type.IsAbstract && !type.ContainsGenericParameters && type.IsSubclassOf(typeof(Behaviour))) BehaviourType.Of(type);
    }

    /// <summary>Whether the component takes part in the frame; a disabled component keeps its state.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            RefreshLiveState();
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => live;

    internal void SetEnabledRaw(bool value) => enabled = value;

    internal override void OnHierarchyActiveChanged(bool active)
    {
        RefreshLiveState();
        if (!active) StopAllRoutines();
    }

    /// <summary>Runs the creation hook on first activation, then the enable or disable hook on any change.</summary>
    internal void RefreshLiveState()
    {
        if (IsDestroyed || GameObject == null) return;
        bool objectActive = GameObject.ActiveInHierarchy;
        if (objectActive && !created)
        {
            created = true;
            if (type.HasCreated) RunHook(LiveHook.Created);
            if (IsDestroyed) return;
            objectActive = GameObject.ActiveInHierarchy;
        }
        bool shouldBeLive = objectActive && enabled;
        if (shouldBeLive == live) return;
        live = shouldBeLive;
        if (live)
        {
            EngineRuntime.Loop.Register(this);
            if (type.HasEnabled) RunHook(LiveHook.Enabled);
        }
        else
        {
            EngineRuntime.Loop.Unregister(this);
            if (type.HasDisabled) RunHook(LiveHook.Disabled);
        }
    }

    enum LiveHook { Created, Enabled, Disabled }

    // By name, not by delegate: objects switched on and off every frame would make a delegate each time.
    void RunHook(LiveHook hook)
    {
        try
        {
            switch (hook)
            {
                case LiveHook.Created: OnCreated(); break;
                case LiveHook.Enabled: OnEnabled(); break;
                default: OnDisabled(); break;
            }
        }
        catch (Exception e) { Log.Exception(e, this); }
    }

    // ---- hooks --------------------------------------------------------------------------------

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnFixedStep() { }
    protected internal virtual void OnDestroyed() { }
    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPaused(bool paused) { }
    protected internal virtual void OnApplicationFocused(bool focused) { }
    /// <summary>The application is about to quit; scene objects are destroyed afterwards.</summary>
    protected internal virtual void OnApplicationQuitting() { }

    // ---- routines -----------------------------------------------------------------------------

    /// <summary>
    /// Starts a resumable routine owned by this component; it runs at once up to its first wait.
    /// Returns null (with a warning) when the object is inactive.
    /// </summary>
    public Routine StartRoutine(IEnumerator body)
    {
        if (body == null) throw new ArgumentNullException(nameof(body));
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine couldn't be started because the object '{Name}' is inactive");
            return null;
        }
        var routine = new Routine(this, body);
        (routines ??= new List<Routine>()).Add(routine);
        EngineRuntime.Loop.Routines.Start(routine);
        return routine;
    }

    public void StopRoutine(Routine routine)
    {
        if (routine == null || routine.Owner != this) return;
        routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (routines == null) return;
        foreach (Routine routine in routines.ToArray()) routine.Stop();
        routines.Clear();
    }

    internal void ForgetRoutine(Routine routine) => routines?.Remove(routine);

    // ---- timers -------------------------------------------------------------------------------

    /// <summary>Calls the named parameterless method after delay seconds of scaled time (0 = at the next timer pass).</summary>
    public void Invoke(string methodName, float delay) => Timers.Schedule(this, delay, FindMethod(methodName), -1f, methodName);

    /// <summary>Calls the named method after delay seconds and then every interval seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float interval)
        => Timers.Schedule(this, delay, FindMethod(methodName), interval, methodName);

    public void Invoke(Action action, float delay) => Timers.Schedule(this, delay, action, -1f, action.Method.Name);

    public void InvokeRepeating(Action action, float delay, float interval)
        => Timers.Schedule(this, delay, action, interval, action.Method.Name);

    /// <summary>Cancels every pending timer of this component.</summary>
    public void CancelInvoke() => Timers.Cancel(this, null);

    public void CancelInvoke(string methodName) => Timers.Cancel(this, methodName);

    public bool IsInvoking() => Timers.IsPending(this, null);

    public bool IsInvoking(string methodName) => Timers.IsPending(this, methodName);

    Action FindMethod(string methodName)
    {
        for (Type t = GetType(); t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            MethodInfo method = t.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method != null) return () => method.Invoke(this, null);
        }
        Log.Error($"Trying to invoke method {GetType().Name}.{methodName} couldn't be called.");
        return () => { };
    }
}

/// <summary>Which hooks a behaviour class overrides, and its execution priority; computed once per class.</summary>
internal sealed class BehaviourType
{
    static readonly Dictionary<Type, BehaviourType> cache = new();

    public bool HasCreated, HasEnabled, HasDisabled, HasFirstFrame, HasFrame, HasAfterFrame, HasFixedStep, HasDestroyed;
    public bool HasPaused, HasFocused, HasQuitting;
    public int Order;

    public static BehaviourType Of(Type type)
    {
        lock (cache)
        {
            if (cache.TryGetValue(type, out BehaviourType known)) return known;
        }
        // Described outside the lock: a worker describing types ahead never holds up the main thread's look-up.
        BehaviourType info = Describe(type);
        lock (cache)
        {
            return cache.TryAdd(type, info) ? info : cache[type];
        }
    }

    static BehaviourType Describe(Type type) => new()
    {
        HasCreated = Overrides(type, nameof(Behaviour.OnCreated)),
        HasEnabled = Overrides(type, nameof(Behaviour.OnEnabled)),
        HasDisabled = Overrides(type, nameof(Behaviour.OnDisabled)),
        HasFirstFrame = Overrides(type, nameof(Behaviour.OnFirstFrame)),
        HasFrame = Overrides(type, nameof(Behaviour.OnFrame)),
        HasAfterFrame = Overrides(type, nameof(Behaviour.OnAfterFrame)),
        HasFixedStep = Overrides(type, nameof(Behaviour.OnFixedStep)),
        HasDestroyed = Overrides(type, nameof(Behaviour.OnDestroyed)),
        HasPaused = Overrides(type, nameof(Behaviour.OnApplicationPaused)),
        HasFocused = Overrides(type, nameof(Behaviour.OnApplicationFocused)),
        HasQuitting = Overrides(type, nameof(Behaviour.OnApplicationQuitting)),
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0,
    };

    static bool Overrides(Type type, string name)
    {
        MethodInfo method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return method != null && method.GetBaseDefinition().DeclaringType != method.DeclaringType;
    }
}

/// <summary>
/// Execution priority of a behaviour class: lower values run their per-frame, after-frame and fixed
/// hooks earlier. Default 0.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute : Attribute
{
    public ExecutionOrderAttribute(int order) => Order = order;
    public int Order { get; }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using System.Reflection;

namespace Pendrix.Engine.Animation;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>How an animator advances each frame.</summary>
public enum AnimatorUpdateMode { Normal = 0, UnscaledTime = 2 }

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: parameters, layers with weights, states with
/// transitions (on conditions and exit times, from any state, with cross-fades), state hooks, animation
/// events and clip sampling; then the pose passes (<see cref="IAnimatorPosePass"/> components and
/// <see cref="PosePass"/>). It advances once a frame while enabled, or by <see cref="Update"/> by hand.
/// Parameters, <see cref="Play(string, int, float)"/> and the layer states persist while the object is
/// inactive when <see cref="KeepAnimatorStateOnDisable"/> is set; otherwise it starts over when enabled again.
/// </summary>
public sealed class Animator : Behaviour
{
    static readonly List<Animator> active = new();
    // Scratch lists reused every frame, so a steady animation allocates nothing.
    static readonly List<Animator> updating = new();
    [NonCopied] readonly List<Component> posePasses = new();
    [NonCopied] int posePassesAt = -1;

    sealed class LayerState
    {
        public AnimatorState Current, Next;
        public float Time, NextTime;          // seconds into the states
        public float TransitionElapsed, TransitionDuration; // seconds
        public bool Entered;                  // OnStateEnter of Current ran
        public int? PendingPlay;
        public float PendingTime;
        public bool PendingCrossFade;
        public float PendingDuration;
        public bool PendingFixed;
        public float Weight = 1f;
    }

    AnimatorController controller;
    readonly Dictionary<int, float> floats = new();
    readonly Dictionary<int, int> ints = new();
    readonly Dictionary<int, bool> bools = new();
    readonly Dictionary<int, string> names = new();
    readonly Dictionary<StateMachineBehaviour, StateMachineBehaviour> behaviourCopies = new();
    LayerState[] layers = Array.Empty<LayerState>();
    // Runtime caches: a copy of the animator starts its own (a shared sampler would animate the original's tree).
    [NonCopied] PropertySampler sampler;
    // Sampling works on slots: each property the clips key (by binding identity, so two clips keying
    // the same property share one) gets an integer slot once, when a clip is first sampled, and each
    // frame fills arrays by slot. A stamp per slot says whether the current layer (or the blend of the
    // layers so far) holds a value this frame, so nothing is cleared or allocated per frame.
    readonly Dictionary<(string, AnimatedProperty, Type, string), int> slotByKey = new();
    readonly Dictionary<AnimationClip, ClipSlots> clipSlots = new(ReferenceEqualityComparer.Instance);
    [NonCopied] AnimationClip[] lastClip = Array.Empty<AnimationClip>();
    [NonCopied] ClipSlots[] lastSlots = Array.Empty<ClipSlots>();
    // Everything a frame keeps of one slot lies together, so a slot's work touches one place in memory.
    [NonCopied] Slot[] slots = Array.Empty<Slot>();
    [NonCopied] int slotCount, layerPass, blendPass;
    // The slots the current layer keys, and those of the blend so far, in the order they were first keyed.
    [NonCopied] int[] layerOrder = new int[16], blendedOrder = new int[16];
    [NonCopied] int layerCount, blendedCount;
    // The rotation channels of a layer's two states by object, in the order the objects were first
    // keyed, blended as rotations, not angle by angle.
    readonly List<RotationKeys> rotationGroups = new();
    readonly Dictionary<string, int> rotationGroupByPath = new();

    /// <summary>A slot's sums of the current layer, the blend of the layers so far, and where its property lives.</summary>
    struct Slot
    {
        public float sum, weightSum, blended;
        public int layerStamp, blendedStamp;
        public CurveBinding layerBinding, blendedBinding;
        // Where the property lives (its object and components), found once per sampler.
        public PropertySampler.Target target;
    }

    /// <summary>The Euler angles one state keys for an object (bit 0..2: X, Y, Z keyed) and the bindings they came from.</summary>
    sealed class RotationKeys
    {
        public string path;
        public Vector3 current, next;
        public int currentMask, nextMask;
        public readonly CurveBinding[] bindings = new CurveBinding[3];
        // The slot of each axis: of its binding once one is known, else of a binding made for the axis.
        public readonly int[] boundSlot = { -1, -1, -1 }, fallbackSlot = { -1, -1, -1 };
        public readonly CurveBinding[] fallback = new CurveBinding[3];
        // This pass's channel of each axis and its slot, and the angles read from the object.
        public CurveBinding channelX, channelY, channelZ;
        public int slotX, slotY, slotZ;
        // The axes with a binding (bit 0..2: X, Y, Z), and where the object lies, kept with the group so a frame
        // walks no arrays for them.
        public int boundMask;
        public PropertySampler.Target target;
        // The channels follow the bindings, which are found once per axis: false until worked out again.
        public bool channelsKnown;
    }

    /// <summary>A clip's bindings as last seen and the slot of each (a rotation channel as ~group).</summary>
    sealed class ClipSlots
    {
        public CurveBinding[] bindings = Array.Empty<CurveBinding>();
        public int[] slots = Array.Empty<int>();
        // The rotation group of each rotation channel (null for the others), so a frame finds it without a list.
        public RotationKeys[] groups = Array.Empty<RotationKeys>();
        // The clip edit count the bindings were last compared at: no clip changed its bindings since.
        public int checkedAt = -1;
    }
    bool initialized;
    bool machinesEntered;

    /// <summary>The controller run; setting it starts over.</summary>
    public AnimatorController Controller
    {
        get => controller;
        set
        {
            if (controller == value) return;
            controller = value;
            initialized = false;
            Bind();
        }
    }

    /// <summary>True once a controller is bound and its parameters and states exist.</summary>
    public bool IsInitialized => initialized;

    /// <summary>Keep parameters and states while the object is inactive (and resume there).</summary>
    public bool KeepAnimatorStateOnDisable { get; set; }

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>Multiplies the playback speed of every layer.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Called after each update's sampling, before the pose-pass components (IK, look-at).</summary>
    public event Action<Animator, float> PosePass;

    public int LayerCount => layers.Length;

    /// <summary>Stable hash of a state, parameter or tag name (FNV-1a of its characters).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name ?? string.Empty) { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }

    // ---- binding -------------------------------------------------------------------------------

    void Bind()
    {
        floats.Clear(); ints.Clear(); bools.Clear(); names.Clear(); behaviourCopies.Clear();
        machinesEntered = false;
        // Without a controller nothing is sampled (the sampler is made on first use): an animator still waiting
        // for its controller binds again at every enable, which switched objects do every frame.
        if (controller == null) { sampler = null; layers = Array.Empty<LayerState>(); initialized = false; return; }
        sampler = GameObject != null ? new PropertySampler(GameObject) : null;
        foreach (AnimatorControllerParameter p in controller.Parameters)
        {
            int h = p.NameHash;
            names[h] = p.Name;
            switch (p.Type)
            {
                case AnimatorControllerParameterType.Float: floats[h] = p.DefaultFloat; break;
                case AnimatorControllerParameterType.Int: ints[h] = p.DefaultInt; break;
                default: bools[h] = p.DefaultBool; break;
            }
        }
        layers = controller.Layers.Select(l => new LayerState { Current = l.StateMachine.DefaultState, Weight = l.DefaultWeight }).ToArray();
        initialized = true;
    }

    /// <summary>Returns to the controller's defaults: parameters, default states, hooks' copies.</summary>
    public void Rebind()
    {
        Bind();
    }

    StateMachineBehaviour Copy(StateMachineBehaviour prototype)
    {
        if (!behaviourCopies.TryGetValue(prototype, out StateMachineBehaviour copy))
        {
            copy = prototype.Clone();
            behaviourCopies[prototype] = copy;
        }
        return copy;
    }

    /// <summary>This animator's copy of the first hook of type T in the controller, or null.</summary>
    public T GetBehaviour<T>() where T : StateMachineBehaviour
    {
        if (controller == null) return null;
        foreach (AnimatorControllerLayer l in controller.Layers)
        {
            foreach (StateMachineBehaviour b in l.StateMachine.Behaviours) if (b is T) return (T)Copy(b);
            foreach (AnimatorState s in l.StateMachine.States)
                foreach (StateMachineBehaviour b in s.Behaviours) if (b is T) return (T)Copy(b);
        }
        return null;
    }

    // ---- parameters ----------------------------------------------------------------------------

    public float GetFloat(string name) => GetFloat(StringToHash(name));
    public float GetFloat(int id) => floats.TryGetValue(id, out float v) ? v : 0f;
    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);
    public void SetFloat(int id, float value) => SetFloat(id, value, null);
    void SetFloat(int id, float value, string name) { if (Check(id, name, floats)) floats[id] = value; }

    public int GetInteger(string name) => GetInteger(StringToHash(name));
    public int GetInteger(int id) => ints.TryGetValue(id, out int v) ? v : 0;
    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);
    public void SetInteger(int id, int value) => SetInteger(id, value, null);
    void SetInteger(int id, int value, string name) { if (Check(id, name, ints)) ints[id] = value; }

    public bool GetBool(string name) => GetBool(StringToHash(name));
    public bool GetBool(int id) => bools.TryGetValue(id, out bool v) && v;
    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);
    public void SetBool(int id, bool value) => SetBool(id, value, null);
    void SetBool(int id, bool value, string name) { if (Check(id, name, bools)) bools[id] = value; }

    /// <summary>Sets a trigger: it stays set until a transition consumes it or it is reset.</summary>
    public void SetTrigger(string name) => SetBool(StringToHash(name), true, name);
    public void SetTrigger(int id) => SetBool(id, true, null);
    public void ResetTrigger(string name) => SetBool(StringToHash(name), false, name);
    public void ResetTrigger(int id) => SetBool(id, false, null);

    bool Check<T>(int id, string name, Dictionary<int, T> values)
    {
        // Parameters set before the animator first ran (its object still inactive) bind the controller now.
        if (!values.ContainsKey(id) && !initialized && controller != null) Bind();
        if (values.ContainsKey(id)) return true;
        Log.Warning($"Animator '{Name}': parameter '{name ?? id.ToString()}' does not exist");
        return false;
    }

    float Param(string name)
    {
        int h = StringToHash(name);
        if (floats.TryGetValue(h, out float f)) return f;
        if (ints.TryGetValue(h, out int i)) return i;
        return bools.TryGetValue(h, out bool b) && b ? 1 : 0;
    }

    // ---- layers and states ---------------------------------------------------------------------

    public float GetLayerWeight(int layer) => layers[layer].Weight;
    public void SetLayerWeight(int layer, float weight) => layers[layer].Weight = Calc.Clamp01(weight);

    /// <summary>Plays a state at once (no transition) from a normalized time (default: from the start, or on from where it is when it already plays).</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) => Play(StringToHash(stateName), layer, normalizedTime);

    public void Play(int stateHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
        => Schedule(stateHash, layer, normalizedTime, false, 0, false);

    /// <summary>Cross-fades to a state over a duration given as a fraction of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedDuration, int layer = -1, float normalizedTime = float.NegativeInfinity)
        => Schedule(StringToHash(stateName), layer, normalizedTime, true, normalizedDuration, false);

    /// <summary>Cross-fades to a state over a duration in seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedDuration, int layer = -1, float normalizedTime = float.NegativeInfinity)
        => Schedule(StringToHash(stateName), layer, normalizedTime, true, fixedDuration, true);

    void Schedule(int hash, int layer, float normalizedTime, bool crossFade, float duration, bool fixedDuration)
    {
        if (!initialized) Bind();
        for (int i = 0; i < layers.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            if (controller.Layers[i].StateMachine.Find(hash) == null)
            {
                if (layer >= 0) Log.Warning($"Animator '{Name}': state {names.GetValueOrDefault(hash, hash.ToString())} not found on layer {i}");
                continue;
            }
            LayerState ls = layers[i];
            ls.PendingPlay = hash;
            ls.PendingTime = normalizedTime;
            ls.PendingCrossFade = crossFade;
            ls.PendingDuration = duration;
            ls.PendingFixed = fixedDuration;
            if (layer < 0) return;
        }
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) => Info(layers[layer].Current, layers[layer].Time);

    public bool IsInTransition(int layer) => layers[layer].Next != null;

    AnimatorStateInfo Info(AnimatorState s, float time)
    {
        if (s == null) return default;
        float len = s.Length;
        return new AnimatorStateInfo
        {
            Name = s.Name, ShortNameHash = s.NameHash, FullPathHash = s.FullPathHash, TagHash = StringToHash(s.Tag),
            NormalizedTime = len > 0 ? time / len : 0, Length = len, Speed = s.Speed, Loop = s.IsLooping,
        };
    }

    // ---- life cycle ----------------------------------------------------------------------------

    protected internal override void OnEnabled()
    {
        active.Add(this);
        if (!initialized) Bind();
    }

    protected internal override void OnDisabled()
    {
        active.Remove(this);
        if (!KeepAnimatorStateOnDisable) initialized = false;
    }

    internal static void UpdateAll(float scaledDelta, float unscaledDelta)
    {
        // A copy, so animators enabled or disabled by an update's hooks do not disturb the walk.
        updating.Clear();
        updating.AddRange(active);
        try
        {
            foreach (Animator a in updating)
            {
                if (a.IsDestroyed || !a.IsActiveAndEnabled) continue;
                try { a.Update(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDelta : scaledDelta); }
                catch (Exception e) { Log.Exception(e, a); }
            }
        }
        finally { updating.Clear(); }
    }

    internal static void ResetAll() => active.Clear();

    // ---- evaluation ----------------------------------------------------------------------------

    /// <summary>Advances by deltaTime seconds: times, hooks, events, transitions, sampling, pose passes.</summary>
    public void Update(float deltaTime)
    {
        if (controller == null || GameObject == null) return;
        if (!initialized) Bind();
        if (!machinesEntered) EnterMachines();
        for (int i = 0; i < layers.Length; i++) UpdateLayer(i, deltaTime * Speed);
        Sample();
        // The pose passes are found again only when an object tree changed shape (the hooks may add or remove
        // components): most animated objects have none.
        int structure = Volatile.Read(ref GameObject.StructureVersion);
        if (posePassesAt != structure)
        {
            posePasses.Clear();
            IReadOnlyList<Component> components = GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is IAnimatorPosePass) posePasses.Add(components[i]);
            posePassesAt = structure;
        }
        for (int i = 0; i < posePasses.Count; i++)
        {
            Component c = posePasses[i];
            if (c is not IAnimatorPosePass pass || c is Behaviour { Enabled: false } || c.IsDestroyed) continue;
            try { pass.OnAnimatorPose(this, deltaTime); } catch (Exception e) { Log.Exception(e, this); }
        }
        if (PosePass != null)
        {
            try { PosePass(this, deltaTime); } catch (Exception e) { Log.Exception(e, this); }
        }
    }

    void EnterMachines()
    {
        machinesEntered = true;
        for (int i = 0; i < layers.Length; i++)
        {
            AnimatorStateMachine machine = controller.Layers[i].StateMachine;
            foreach (StateMachineBehaviour b in machine.Behaviours)
            {
                try { Copy(b).OnStateMachineEnter(this, StringToHash(machine.Name)); }
                catch (Exception e) { Log.Exception(e, this); }
            }
        }
    }

    void UpdateLayer(int index, float dt)
    {
        LayerState ls = layers[index];
        AnimatorStateMachine machine = controller.Layers[index].StateMachine;
        if (ls.PendingPlay is int hash)
        {
            ls.PendingPlay = null;
            AnimatorState target = machine.Find(hash);
            if (target != null)
            {
                if (ls.PendingCrossFade && ls.Current != null && ls.Entered)
                    StartTransition(index, target, ls.PendingFixed ? ls.PendingDuration : ls.PendingDuration * ls.Current.Length, float.IsNegativeInfinity(ls.PendingTime) ? 0 : ls.PendingTime);
                else
                {
                    float start = float.IsNegativeInfinity(ls.PendingTime) ? (target == ls.Current && ls.Entered ? ls.Time / MathF.Max(1e-6f, target.Length) : 0) : ls.PendingTime;
                    if (ls.Next != null) ExitState(index, ls.Next, ls.NextTime);
                    ls.Next = null;
                    if (ls.Current != null && ls.Entered && ls.Current != target) ExitState(index, ls.Current, ls.Time);
                    bool reenter = ls.Current != target || !ls.Entered;
                    ls.Current = target;
                    ls.Time = start * target.Length;
                    if (reenter) { ls.Entered = true; EnterState(index, target, ls.Time); }
                    return;
                }
            }
        }
        if (ls.Current == null) return;
        if (!ls.Entered)
        {
            ls.Entered = true;
            EnterState(index, ls.Current, ls.Time);
            return;
        }

        float prev = ls.Time;
        ls.Time += dt * StateSpeed(ls.Current);
        FireEvents(ls.Current, prev, ls.Time);
        float prevNext = ls.NextTime;
        if (ls.Next != null)
        {
            ls.NextTime += dt * StateSpeed(ls.Next);
            FireEvents(ls.Next, prevNext, ls.NextTime);
            ls.TransitionElapsed += dt;
        }

        UpdateHooks(index, ls.Current, ls.Time);
        if (ls.Next != null) UpdateHooks(index, ls.Next, ls.NextTime);

        if (ls.Next != null)
        {
            if (ls.TransitionElapsed >= ls.TransitionDuration) FinishTransition(index);
            return;
        }

        AnimatorStateTransition taken = null;
        foreach (AnimatorStateTransition t in machine.AnyStateTransitions)
            if ((t.CanTransitionToSelf || t.DestinationState != ls.Current) && Allowed(t, ls, prev)) { taken = t; break; }
        if (taken == null)
            foreach (AnimatorStateTransition t in ls.Current.Transitions)
                if (Allowed(t, ls, prev)) { taken = t; break; }
        if (taken == null) return;
        ConsumeTriggers(taken);
        float duration = taken.HasFixedDuration ? taken.Duration : taken.Duration * ls.Current.Length;
        StartTransition(index, taken.DestinationState, duration, taken.Offset);
    }

    float StateSpeed(AnimatorState s) => s.Speed * (s.SpeedParameter != null ? Param(s.SpeedParameter) : 1f);

    bool Allowed(AnimatorStateTransition t, LayerState ls, float prevTime)
    {
        if (t.DestinationState == null) return false;
        foreach (AnimatorCondition c in t.Conditions)
        {
            float v = Param(c.Parameter);
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0,
                AnimatorConditionMode.IfNot => v == 0,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                AnimatorConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        if (!t.HasExitTime) return t.Conditions.Count > 0;
        float len = MathF.Max(1e-6f, ls.Current.Length);
        float now = ls.Time / len, before = prevTime / len;
        if (!ls.Current.IsLooping || t.ExitTime >= 1f) return now >= t.ExitTime;
        // Looping states: the exit time comes round once per loop.
        return MathF.Floor(now - t.ExitTime) > MathF.Floor(before - t.ExitTime) || (before <= t.ExitTime && now >= t.ExitTime);
    }

    void ConsumeTriggers(AnimatorStateTransition t)
    {
        // By index, without a search delegate: transitions fire every few frames in a rally.
        List<AnimatorControllerParameter> parameters = controller.Parameters;
        foreach (AnimatorCondition c in t.Conditions)
        {
            for (int i = 0; i < parameters.Count; i++)
            {
                if (parameters[i].Name != c.Parameter) continue;
                if (parameters[i].Type == AnimatorControllerParameterType.Trigger) bools[parameters[i].NameHash] = false;
                break;
            }
        }
    }

    void StartTransition(int index, AnimatorState destination, float duration, float offset)
    {
        LayerState ls = layers[index];
        if (duration <= 0f)
        {
            ExitState(index, ls.Current, ls.Time);
            ls.Current = destination;
            ls.Time = offset * destination.Length;
            ls.Entered = true;
            EnterState(index, destination, ls.Time);
            return;
        }
        ls.Next = destination;
        ls.NextTime = offset * destination.Length;
        ls.TransitionElapsed = 0;
        ls.TransitionDuration = duration;
        EnterState(index, destination, ls.NextTime);
    }

    void FinishTransition(int index)
    {
        LayerState ls = layers[index];
        AnimatorState old = ls.Current;
        float oldTime = ls.Time;
        ls.Current = ls.Next;
        ls.Time = ls.NextTime;
        ls.Next = null;
        ExitState(index, old, oldTime);
    }

    enum StateHook { Enter, Update, Exit }

    void EnterState(int layer, AnimatorState s, float time) => RunHooks(StateHook.Enter, layer, s, time);
    void UpdateHooks(int layer, AnimatorState s, float time) => RunHooks(StateHook.Update, layer, s, time);
    void ExitState(int layer, AnimatorState s, float time) => RunHooks(StateHook.Exit, layer, s, time);

    // A plain loop (no closures), as the update hooks run every frame.
    void RunHooks(StateHook hook, int layer, AnimatorState s, float time)
    {
        if (s.Behaviours.Count == 0) return;
        AnimatorStateInfo info = Info(s, time);
        foreach (StateMachineBehaviour b in s.Behaviours)
        {
            StateMachineBehaviour copy = Copy(b);
            try
            {
                if (hook == StateHook.Enter) copy.OnStateEnter(this, info, layer);
                else if (hook == StateHook.Update) copy.OnStateUpdate(this, info, layer);
                else copy.OnStateExit(this, info, layer);
            }
            catch (Exception e) { Log.Exception(e, this); }
        }
    }

    // ---- events and sampling --------------------------------------------------------------------

    void FireEvents(AnimatorState s, float from, float to)
    {
        AnimationClip clip = s.Motion;
        if (clip == null || clip.Events.Count == 0 || to <= from) return;
        float len = clip.Length;
        if (len <= 0) return;
        IReadOnlyList<AnimationEvent> events = clip.Events;
        if (!s.IsLooping)
        {
            for (int i = 0; i < events.Count; i++)
            {
                AnimationEvent e = events[i];
                if (e.Time > from && e.Time <= to || (from == 0 && e.Time == 0)) SendEvent(e);
            }
            return;
        }
        // Looping: every crossing of an event time in every loop passed.
        for (float loopStart = MathF.Floor(from / len) * len; loopStart <= to; loopStart += len)
            for (int i = 0; i < events.Count; i++)
            {
                AnimationEvent e = events[i];
                float at = loopStart + e.Time;
                if (at > from && at <= to || (from == 0 && at == 0)) SendEvent(e);
            }
    }

    /// <summary>Calls the event's method on every behaviour of the object that has one.</summary>
    public void SendEvent(AnimationEvent e)
    {
        if (string.IsNullOrEmpty(e.FunctionName) || GameObject == null) return;
        bool found = false;
        foreach (Component c in GameObject.Components.ToArray())
        {
            if (c is not Behaviour b || c.IsDestroyed) continue;
            MethodInfo m = FindEventMethod(c.GetType(), e.FunctionName);
            if (m == null) continue;
            found = true;
            ParameterInfo[] ps = m.GetParameters();
            object[] args = ps.Length == 0 ? null : new[] { ArgumentFor(ps[0].ParameterType, e) };
            try { m.Invoke(b, args); }
            catch (TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex, b); }
        }
        if (!found) Log.Warning($"Animator '{Name}': the animation event '{e.FunctionName}' has no receiver");
    }

    // Per type, the methods an event can call by name: the most derived one first, in declaration order. Made
    // once per type from one walk of its methods, rather than a walk for every event name each component is asked.
    static readonly Dictionary<Type, Dictionary<string, MethodInfo>> eventMethods = new();

    static MethodInfo FindEventMethod(Type type, string name)
    {
        lock (eventMethods)
        {
            if (!eventMethods.TryGetValue(type, out Dictionary<string, MethodInfo> byName))
            {
                byName = new Dictionary<string, MethodInfo>(StringComparer.Ordinal);
                for (Type t = type; t != null; t = t.BaseType)
                    foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                        if (!byName.ContainsKey(m.Name) && m.GetParameters().Length <= 1) byName[m.Name] = m;
                eventMethods[type] = byName;
            }
            return byName.GetValueOrDefault(name);
        }
    }

    static object ArgumentFor(Type t, AnimationEvent e)
    {
        if (t == typeof(float)) return e.FloatParameter;
        if (t == typeof(int)) return e.IntParameter;
        if (t == typeof(string)) return e.StringParameter;
        if (t == typeof(AnimationEvent)) return e;
        return e.ObjectReferenceParameter;
    }

    void Sample()
    {
        sampler ??= new PropertySampler(GameObject);
        blendPass++;
        blendedCount = 0;
        for (int i = 0; i < layers.Length; i++)
        {
            LayerState ls = layers[i];
            if (ls.Current == null || (i > 0 && ls.Weight <= 0)) continue;
            layerPass++;
            layerCount = 0;
            // Progress of the cross-fade: the current state's weight falls from 1 as the next one's rises.
            float t = ls.Next == null ? 0f : Calc.Clamp01(ls.TransitionElapsed / MathF.Max(1e-6f, ls.TransitionDuration));
            Accumulate(ls.Current, ls.Time, 1f - t, next: false, 2 * i);
            if (ls.Next != null) Accumulate(ls.Next, ls.NextTime, t, next: true, 2 * i + 1);
            float layerWeight = i == 0 ? 1f : ls.Weight;
            BlendRotations(ls.Next != null ? t : 0f, layerWeight);
            Slot[] all = slots;
            foreach (int slot in layerOrder.AsSpan(0, layerCount))
            {
                ref Slot s = ref all[slot];
                CurveBinding binding = s.layerBinding;
                float weight = s.weightSum;
                float value = weight > 0 ? s.sum / weight : 0;
                // Partial weights (a property keyed by only one side of a cross-fade) blend with what is there;
                // a property keyed at full weight needs nothing read.
                float coverage = Calc.Clamp01(weight) * layerWeight;
                if (coverage < 1f)
                {
                    float below;
                    if (s.blendedStamp == blendPass) below = s.blended;
                    else if (!sampler.TryRead(TargetAt(ref s, binding), binding, out below)) below = value;
                    value = Calc.Lerp(below, value, coverage);
                }
                SetBlended(ref s, slot, binding, value);
            }
        }
        // Position, rotation and scale channels gather per object, which is then written once.
        Slot[] written = slots;
        foreach (int slot in blendedOrder.AsSpan(0, blendedCount))
        {
            ref Slot s = ref written[slot];
            sampler.Stage(TargetAt(ref s, s.blendedBinding), s.blendedBinding, s.blended);
        }
        sampler.WriteStagedPoses();
        layerCount = 0;
        blendedCount = 0;
    }

    void SetBlended(ref Slot s, int slot, CurveBinding binding, float value)
    {
        if (s.blendedStamp != blendPass)
        {
            s.blendedStamp = blendPass;
            if (blendedCount == blendedOrder.Length) Array.Resize(ref blendedOrder, blendedCount * 2);
            blendedOrder[blendedCount++] = slot;
        }
        // The binding seldom changes: a compare is cheaper than storing a reference.
        if (!ReferenceEquals(s.blendedBinding, binding)) s.blendedBinding = binding;
        s.blended = value;
    }

    void Accumulate(AnimatorState s, float time, float weight, bool next, int cacheIndex)
    {
        AnimationClip clip = s.Motion;
        if (clip == null || weight <= 0) return;
        float local = s.IsLooping ? clip.WrapTime(time) : Math.Clamp(time, 0, clip.Length);
        // The clip's bindings as last checked (the same as its list), walked as an array.
        ClipSlots cs = SlotsOf(clip, cacheIndex);
        CurveBinding[] bindings = cs.bindings;
        int[] clipSlots = cs.slots;
        RotationKeys[] groups = cs.groups;
        Slot[] all = slots;
        for (int i = 0; i < bindings.Length; i++)
        {
            CurveBinding b = bindings[i];
            float v = b.Curve.Evaluate(local);
            int slot = clipSlots[i];
            if (slot < 0)
            {
                RotationKeys r = groups[i];
                int axis = b.Property - AnimatedProperty.LocalRotationX, bit = 1 << axis;
                if ((r.boundMask & bit) == 0) { r.bindings[axis] = b; r.boundMask |= bit; r.channelsKnown = false; }
                if (next) { PropertySampler.SetAxis(ref r.next, axis, v); r.nextMask |= bit; }
                else { PropertySampler.SetAxis(ref r.current, axis, v); r.currentMask |= bit; }
                continue;
            }
            ref Slot keyed = ref all[slot];
            if (keyed.layerStamp != layerPass)
            {
                keyed.layerStamp = layerPass;
                keyed.sum = 0f;
                keyed.weightSum = 0f;
                if (layerCount == layerOrder.Length) Array.Resize(ref layerOrder, layerCount * 2);
                layerOrder[layerCount++] = slot;
            }
            if (!ReferenceEquals(keyed.layerBinding, b)) keyed.layerBinding = b;
            keyed.sum += v * weight;
            keyed.weightSum += weight;
        }
    }

    /// <summary>The slots of a clip's bindings, assigned again when its bindings changed since last seen.</summary>
    ClipSlots SlotsOf(AnimationClip clip, int cacheIndex)
    {
        IReadOnlyList<CurveBinding> bindings = clip.Bindings;
        // Each layer's current and next state remember the clip they sampled last, so a steady state needs no look-up.
        if (cacheIndex >= lastClip.Length)
        {
            Array.Resize(ref lastClip, cacheIndex + 2);
            Array.Resize(ref lastSlots, cacheIndex + 2);
        }
        ClipSlots cs;
        if (ReferenceEquals(lastClip[cacheIndex], clip)) cs = lastSlots[cacheIndex];
        else
        {
            if (!clipSlots.TryGetValue(clip, out cs)) clipSlots[clip] = cs = new ClipSlots();
            lastClip[cacheIndex] = clip;
            lastSlots[cacheIndex] = cs;
        }
        int edits = Volatile.Read(ref AnimationCurve.Edits);
        if (cs.checkedAt == edits) return cs;
        bool same = cs.bindings.Length == bindings.Count;
        for (int i = 0; same && i < bindings.Count; i++) same = ReferenceEquals(cs.bindings[i], bindings[i]);
        cs.checkedAt = edits;
        if (same) return cs;
        cs.bindings = new CurveBinding[bindings.Count];
        cs.slots = new int[bindings.Count];
        cs.groups = new RotationKeys[bindings.Count];
        for (int i = 0; i < bindings.Count; i++)
        {
            CurveBinding b = bindings[i];
            cs.bindings[i] = b;
            int axis = b.Property - AnimatedProperty.LocalRotationX;
            if (axis is >= 0 and < 3)
            {
                int group = RotationGroup(b.Path);
                cs.slots[i] = ~group;
                cs.groups[i] = rotationGroups[group];
            }
            else cs.slots[i] = SlotOf(b.Key);
        }
        return cs;
    }

    int RotationGroup(string path)
    {
        if (rotationGroupByPath.TryGetValue(path, out int group)) return group;
        rotationGroupByPath[path] = group = rotationGroups.Count;
        rotationGroups.Add(new RotationKeys { path = path });
        return group;
    }

    int SlotOf((string, AnimatedProperty, Type, string) key)
    {
        if (slotByKey.TryGetValue(key, out int slot)) return slot;
        slot = slotCount++;
        slotByKey[key] = slot;
        if (slot >= slots.Length) Array.Resize(ref slots, Math.Max(16, slots.Length * 2));
        return slot;
    }

    /// <summary>The target of a slot's property (every binding of a slot keys the same path).</summary>
    PropertySampler.Target TargetAt(ref Slot s, CurveBinding binding)
    {
        PropertySampler.Target target = s.target;
        if (target == null || !ReferenceEquals(target.owner, sampler)) s.target = target = sampler.TargetOf(binding.Path);
        return target;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>The binding an axis of a rotation group blends into, and its slot.</summary>
    (CurveBinding binding, int slot) AxisChannel(RotationKeys r, int axis)
    {
        CurveBinding bound = r.bindings[axis];
        if (bound != null)
        {
            if (r.boundSlot[axis] < 0) r.boundSlot[axis] = SlotOf(bound.Key);
            return (bound, r.boundSlot[axis]);
        }
        // No clip of the layer keys this axis: a binding of its own carries the blended rotation's angle.
        r.fallback[axis] ??= new CurveBinding { Path = r.path, Property = AnimatedProperty.LocalRotationX + axis };
        if (r.fallbackSlot[axis] < 0) r.fallbackSlot[axis] = SlotOf(r.fallback[axis].Key);
        return (r.fallback[axis], r.fallbackSlot[axis]);
    }

    /// <summary>
    /// The layer's rotations: a state that alone keys an object at full weight gives its angles as
    /// written; a cross-fade, a state keying only some objects and a partial layer blend as
    /// rotations along the shortest arc (half-way from 350° to 10° is 0°, not 180°). Axes a state
    /// does not key keep what lies below.
    /// </summary>
    void BlendRotations(float t, float layerWeight)
    {
        bool alone = layerWeight >= 1f && t <= 0f;
        foreach (RotationKeys r in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(rotationGroups))
        {
            int currentMask = r.currentMask, nextMask = r.nextMask;
            if ((currentMask | nextMask) == 0) continue;
            // Taken now, so the next layer starts with nothing keyed.
            r.currentMask = r.nextMask = 0;
            if (!r.channelsKnown)
            {
                (r.channelX, r.slotX) = AxisChannel(r, 0);
                (r.channelY, r.slotY) = AxisChannel(r, 1);
                (r.channelZ, r.slotZ) = AxisChannel(r, 2);
                r.channelsKnown = true;
            }
            if (alone && currentMask != 0) OwnRotation(r, currentMask);
            else BlendRotation(r, currentMask, nextMask, t, layerWeight);
        }
    }

    /// <summary>A state alone at full weight: its own angles, and what lies below on the axes it leaves.</summary>
    void OwnRotation(RotationKeys r, int currentMask)
    {
        // Taken after the channels are known: finding a channel's slot may grow the array.
        Slot[] all = slots;
        ref Slot slotX = ref all[r.slotX], slotY = ref all[r.slotY], slotZ = ref all[r.slotZ];
        int held = Held(ref slotX, ref slotY, ref slotZ), known = held | currentMask;
        int written = known | r.boundMask; // the axes it writes (a bound one it does not key, as read)
        // An axis it leaves, with nothing blended below and no binding, keeps the object's angle and is not
        // written: then nothing needs reading from the object.
        Vector3 below = Below(r, ref slotX, ref slotY, ref slotZ, held, (written & ~known) != 0, out _);
        Vector3 current = Fill(below, r.current, currentMask);
        if ((written & 1) != 0) SetBlended(ref slotX, r.slotX, r.channelX, current.X);
        if ((written & 2) != 0) SetBlended(ref slotY, r.slotY, r.channelY, current.Y);
        if ((written & 4) != 0) SetBlended(ref slotZ, r.slotZ, r.channelZ, current.Z);
    }

    /// <summary>A cross-fade, a state keying only some objects or a partial layer: blended as rotations.</summary>
    void BlendRotation(RotationKeys r, int currentMask, int nextMask, float t, float layerWeight)
    {
        Slot[] all = slots;
        ref Slot slotX = ref all[r.slotX], slotY = ref all[r.slotY], slotZ = ref all[r.slotZ];
        int held = Held(ref slotX, ref slotY, ref slotZ);
        Vector3 below = Below(r, ref slotX, ref slotY, ref slotZ, held, held != 0b111, out int readAxes);
        Vector3 current = Fill(below, r.current, currentMask);
        Vector3 next = nextMask != 0 ? Fill(below, r.next, nextMask) : below, result;
        if (layerWeight >= 1f && t >= 1f && nextMask != 0) result = next;
        else if (BlendOneAxis(below, currentMask != 0 ? current : below, t > 0f ? next : default, t, layerWeight, out result)) { }
        else result = SlerpRotations(below, current, next, currentMask != 0, nextMask != 0, t, layerWeight);
        // An axis no clip keys that keeps the object's own angle is left as it is (nothing to write or blend on).
        int keep = readAxes & ~r.boundMask; // axes that keep the object's own angle unless the blend turned them
        if ((keep & 1) == 0 || result.X != below.X) SetBlended(ref slotX, r.slotX, r.channelX, result.X);
        if ((keep & 2) == 0 || result.Y != below.Y) SetBlended(ref slotY, r.slotY, r.channelY, result.Y);
        if ((keep & 4) == 0 || result.Z != below.Z) SetBlended(ref slotZ, r.slotZ, r.channelZ, result.Z);
    }

    /// <summary>The axes of a rotation group the blend so far holds (bit 0..2: X, Y, Z).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    int Held(ref Slot x, ref Slot y, ref Slot z)
        => (x.blendedStamp == blendPass ? 1 : 0) | (y.blendedStamp == blendPass ? 2 : 0) | (z.blendedStamp == blendPass ? 4 : 0);

    /// <summary>
    /// What lies below a rotation group: the blend so far where it holds the axis, else (when asked to read) the
    /// object's own angles, read once (every axis of a group keys the same object), else 0.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    Vector3 Below(RotationKeys r, ref Slot x, ref Slot y, ref Slot z, int held, bool read, out int readAxes)
    {
        readAxes = 0; // the axes whose value below came from the object itself
        Vector3 angles = default;
        if (read)
        {
            PropertySampler.Target target = r.target;
            if (target == null || !ReferenceEquals(target.owner, sampler)) r.target = target = sampler.TargetOf(r.path);
            if (sampler.TryReadEuler(target, out angles)) readAxes = ~held & 0b111;
        }
        return new Vector3(
            (held & 1) != 0 ? x.blended : (readAxes & 1) != 0 ? angles.X : 0f,
            (held & 2) != 0 ? y.blended : (readAxes & 2) != 0 ? angles.Y : 0f,
            (held & 4) != 0 ? z.blended : (readAxes & 4) != 0 ? angles.Z : 0f);
    }

    /// <summary>The blend of <see cref="BlendRotations"/> as rotations, where more than one axis turns (kept out of the common path).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static Vector3 SlerpRotations(Vector3 below, Vector3 current, Vector3 next, bool currentKeyed, bool nextKeyed, float t, float layerWeight)
    {
        Quaternion qBelow = Rotation.Euler(below);
        Quaternion q = currentKeyed ? Rotation.Euler(current) : qBelow;
        if (t > 0f) q = Quaternion.Slerp(q, nextKeyed ? Rotation.Euler(next) : qBelow, t);
        if (layerWeight < 1f) q = Quaternion.Slerp(qBelow, q, Calc.Clamp01(layerWeight));
        return Rotation.ToEuler(q);
    }

    /// <summary>
    /// The blend of <see cref="BlendRotations"/> without quaternions when the rotations below, of the current
    /// state (<paramref name="a"/>) and of the next (<paramref name="b"/>, used when t &gt; 0) differ in one
    /// axis alone and X stays clear of ±90°: turning about one axis, a slerp is the angle's lerp along the
    /// shortest arc (the other axes' turns before and after it are the same on both sides). The angles come
    /// out in [0, 360), as <see cref="Rotation.ToEuler"/> gives them. False when the quaternions are needed.
    /// </summary>
    internal static bool BlendOneAxis(Vector3 below, Vector3 a, Vector3 b, float t, float layerWeight, out Vector3 result)
    {
        result = default;
        if (t <= 0f) b = a;
        int differ = (a.X != below.X || b.X != below.X ? 1 : 0) | (a.Y != below.Y || b.Y != below.Y ? 2 : 0) | (a.Z != below.Z || b.Z != below.Z ? 4 : 0);
        if ((differ & (differ - 1)) != 0) return false;
        if (!ClearOfPoles(below.X) || !ClearOfPoles(a.X) || !ClearOfPoles(b.X)) return false;
        result = below;
        if (differ != 0)
        {
            int axis = differ == 1 ? 0 : differ == 2 ? 1 : 2;
            float angle = Axis(a, axis);
            if (t > 0f) angle += Calc.DeltaAngle(angle, Axis(b, axis)) * MathF.Min(t, 1f);
            if (layerWeight < 1f) angle = Axis(below, axis) + Calc.DeltaAngle(Axis(below, axis), angle) * Calc.Clamp01(layerWeight);
            PropertySampler.SetAxis(ref result, axis, angle);
        }
        result = new Vector3(Degrees360(result.X), Degrees360(result.Y), Degrees360(result.Z));
        return true;
    }

    /// <summary>Whether an X angle lies more than a degree from ±90°, where Euler angles fold.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool ClearOfPoles(float x)
    {
        const float clear = 89f;
        if (x > -clear && x < clear) return true;
        float wrapped = x - MathF.Floor((x + 180f) / 360f) * 360f;
        return wrapped > -clear && wrapped < clear;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Degrees360(float degrees)
    {
        if (degrees >= 0f && degrees < 360f) return degrees;
        float d = degrees - MathF.Floor(degrees / 360f) * 360f;
        return d >= 360f || d < 0f ? 0f : d;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector3 Fill(Vector3 below, Vector3 keyed, int mask)
        => new((mask & 1) != 0 ? keyed.X : below.X, (mask & 2) != 0 ? keyed.Y : below.Y, (mask & 4) != 0 ? keyed.Z : below.Z);
}

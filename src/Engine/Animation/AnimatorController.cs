namespace Pendrix.Engine.Animation;

/// <summary>The kind of an animator parameter.</summary>
public enum AnimatorControllerParameterType { Float = 1, Int = 3, Bool = 4, Trigger = 9 }

/// <summary>A named parameter with its default.</summary>
public sealed class AnimatorControllerParameter
{
    public string Name;
    public AnimatorControllerParameterType Type;
    public float DefaultFloat;
    public int DefaultInt;
    public bool DefaultBool;
    public int NameHash => Animator.StringToHash(Name);
}

/// <summary>How a condition compares its parameter with the threshold.</summary>
public enum AnimatorConditionMode { If = 1, IfNot = 2, Greater = 3, Less = 4, Equals = 6, NotEqual = 7 }

/// <summary>One test of a transition: a bool or trigger set (If) or clear (IfNot), or a number compared with a threshold.</summary>
public struct AnimatorCondition
{
    public AnimatorConditionMode Mode;
    public string Parameter;
    public float Threshold;

    public AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold = 0)
    {
        Mode = mode; Parameter = parameter; Threshold = threshold;
    }
}

/// <summary>
/// A way out of a state (or from any state): taken when all conditions hold and, with an exit time, once
/// the state's normalized time has passed it; it cross-fades over a duration in seconds (fixed) or in
/// fractions of the source state's length.
/// </summary>
public sealed class AnimatorStateTransition
{
    public AnimatorState DestinationState;
    public readonly List<AnimatorCondition> Conditions = new();
    public bool HasExitTime;
    /// <summary>Normalized time of the source state at which the transition may start.</summary>
    public float ExitTime = 1f;
    public float Duration;
    public bool HasFixedDuration = true;
    /// <summary>Normalized start time in the destination.</summary>
    public float Offset;
    /// <summary>Any-state transitions only: may restart the destination while it plays.</summary>
    public bool CanTransitionToSelf;

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        Conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }
}

/// <summary>A state: a clip (or a fixed length without one), a speed, its transitions and its hooks.</summary>
public sealed class AnimatorState
{
    public string Name;
    public string Tag = string.Empty;
    /// <summary>The clip played; null plays nothing for <see cref="FixedLength"/> seconds.</summary>
    public AnimationClip Motion;
    public float FixedLength = 1f;
    public float Speed = 1f;
    /// <summary>A float parameter that multiplies the speed, or null.</summary>
    public string SpeedParameter;
    /// <summary>Repeats; defaults to the clip's wrap mode.</summary>
    public bool? Loop;
    public readonly List<AnimatorStateTransition> Transitions = new();
    public readonly List<StateMachineBehaviour> Behaviours = new();

    public int NameHash => Animator.StringToHash(Name);
    public float Length => Motion?.Length ?? FixedLength;

    string fullPathOf;
    int fullPathHash;

    /// <summary>Hash of "Base Layer." and the name, kept until the name changes (it is asked every frame).</summary>
    internal int FullPathHash
    {
        get
        {
            if (!ReferenceEquals(fullPathOf, Name))
            {
                fullPathOf = Name;
                fullPathHash = Animator.StringToHash("Base Layer." + Name);
            }
            return fullPathHash;
        }
    }
    public bool IsLooping => Loop ?? Motion?.IsLooping ?? false;

    public AnimatorStateTransition AddTransition(AnimatorState destination, bool hasExitTime = false)
    {
        var t = new AnimatorStateTransition { DestinationState = destination, HasExitTime = hasExitTime };
        Transitions.Add(t);
        return t;
    }
}

/// <summary>The states of a layer, its default state and its any-state transitions.</summary>
public sealed class AnimatorStateMachine
{
    public string Name = "Base";
    public readonly List<AnimatorState> States = new();
    public readonly List<AnimatorStateTransition> AnyStateTransitions = new();
    /// <summary>Hooks told when the machine is entered (at start and after a rebind).</summary>
    public readonly List<StateMachineBehaviour> Behaviours = new();
    public AnimatorState DefaultState;

    public AnimatorState AddState(string name, AnimationClip motion = null)
    {
        var s = new AnimatorState { Name = name, Motion = motion };
        States.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition { DestinationState = destination };
        AnyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState Find(int hash) => States.FirstOrDefault(s => s.NameHash == hash);
}

/// <summary>A layer: a state machine with a weight; higher layers override lower ones by their weight.</summary>
public sealed class AnimatorControllerLayer
{
    public string Name;
    public float DefaultWeight = 1f;
    public AnimatorStateMachine StateMachine = new();
}

/// <summary>What an animator runs, built in code: parameters and layers of state machines. Shared by animators.</summary>
public sealed class AnimatorController
{
    public string Name;
    public readonly List<AnimatorControllerParameter> Parameters = new();
    public readonly List<AnimatorControllerLayer> Layers = new();

    public AnimatorController(string name = "Controller")
    {
        Name = name;
        Layers.Add(new AnimatorControllerLayer { Name = "Base Layer" });
    }

    public AnimatorStateMachine BaseMachine => Layers[0].StateMachine;

    public AnimatorController AddParameter(string name, AnimatorControllerParameterType type)
    {
        if (Parameters.All(p => p.Name != name)) Parameters.Add(new AnimatorControllerParameter { Name = name, Type = type });
        return this;
    }

    public AnimatorControllerLayer AddLayer(string name, float weight = 1f)
    {
        var layer = new AnimatorControllerLayer { Name = name, DefaultWeight = weight };
        Layers.Add(layer);
        return layer;
    }
}

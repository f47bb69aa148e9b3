namespace Pendrix.Engine.Animation;

/// <summary>
/// A hook on a state (or a state machine) of an animator controller. Every animator works on its own
/// copy (made with <see cref="Clone"/>), so fields keep per-animator state.
/// Within one animator update: the state's time advances, then OnStateUpdate runs with the new normalized
/// time, then transitions are taken (OnStateExit of the old state, OnStateEnter of the new one).
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateMachineEnter(Animator animator, int stateMachinePathHash) { }

    /// <summary>A copy for one animator (memberwise by default).</summary>
    public virtual StateMachineBehaviour Clone() => (StateMachineBehaviour)MemberwiseClone();
}

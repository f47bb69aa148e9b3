using Pendrix.Engine.Animation;

namespace Pendrix.Game.Ui.Menu;

/// <summary>The hook on a menu animator's close state: entering reports the start of the close animation, leaving its end.</summary>
public sealed class GameEngineMenuAnimationBehaviourClose : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        => animator.GetComponent<Menu>()?._OnMenuClose();

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        => animator.GetComponent<Menu>()?._OnMenuClosed();
}

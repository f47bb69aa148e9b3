using Pendrix.Engine.Animation;

namespace Pendrix.Game.Ui.Menu;

/// <summary>
/// The hook on a menu animator's open state: entering the state reports that the open animation
/// started, the first update that reaches the animation's end reports that the menu has opened (once per
/// entry into the state, however long the state keeps updating).
/// </summary>
public sealed class GameEngineMenuAnimationBehaviourOpen : StateMachineBehaviour
{
    /// <summary>The opened report ran for the current entry into the state.</summary>
    public bool didOpen;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        Menu menu = animator.GetComponent<Menu>();
        if (menu != null) menu._OnMenuOpen();
        didOpen = false;
        animator.SetBool(MenuAnimatorController.DidOpen, false);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (stateInfo.NormalizedTime < 1f || didOpen) return;
        Menu menu = animator.GetComponent<Menu>();
        if (menu != null) menu._OnMenuOpened();
        didOpen = true;
        animator.SetBool(MenuAnimatorController.DidOpen, true);
    }
}

using Slimestead.Engine.Animation;

namespace Slimestead.Foundation;

/// <summary>Deactivates the animator's object when its state is entered.</summary>
public sealed class SetInactiveStateMachine : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.GameObject.SetActive(false);
}

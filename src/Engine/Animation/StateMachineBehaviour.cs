namespace Slimestead.Engine.Animation;

/// <summary>
/// A record placed on a state in content; the animator tells it when the state is entered, updated and left.
/// One instance is shared by every animator that uses the controller, so per-animator data belongs on the animator's
/// object, not here.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }
}

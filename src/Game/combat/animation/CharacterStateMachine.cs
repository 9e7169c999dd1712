using Slimestead.Engine.Animation;

namespace Slimestead.Combat;

/// <summary>
/// Sits on the states of a character's controller and tells the character's animation driver which states its
/// layers enter and leave. One record serves every character that uses the controller, so it finds the driver on
/// the animator's object each time.
/// </summary>
public sealed class CharacterStateMachine : StateMachineBehaviour
{
    public const int BaseLayer = 0;
    public const int BaseStrafingLayer = 1;
    public const int BaseAdditiveLayer = 2;
    public const int UpperBodyLayer = 3;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.GetComponent<CharacterAnimation>()?.OnStateEntered(animator, stateInfo, layerIndex);

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.GetComponent<CharacterAnimation>()?.OnStateLeft(animator, stateInfo, layerIndex);
}

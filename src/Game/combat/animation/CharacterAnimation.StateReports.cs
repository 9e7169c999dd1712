using Slimestead.Engine.Animation;
using Slimestead.Foundation;

namespace Slimestead.Combat;

public sealed partial class CharacterAnimation
{
    /// <summary>What a state entered means for the action flags, as the animator's states report it.</summary>
    internal void OnStateEntered(Animator animator, AnimatorStateInfo stateInfo, int layer)
    {
        if (layer == CharacterStateMachine.BaseAdditiveLayer)
        {
            // A hit taken during the flinch must not start a second one once the first is over.
            if (stateInfo.ShortNameHash == AnimatorHash.Blank)
                animator.ResetTrigger(AnimatorHash.Hurt);
            return;
        }
        if (layer != CharacterStateMachine.BaseLayer && layer != CharacterStateMachine.UpperBodyLayer)
            return;
        if (stateInfo.TagHash == AnimatorHash.Action || stateInfo.TagHash == AnimatorHash.ActionHold)
        {
            // The clip stretches over the duration the action asked for, whatever its own length and speed.
            animator.SetFloat(AnimatorHash.ActionSpeed, stateInfo.Length * stateInfo.SpeedMultiplier / ActionTimeNormalized);
            animator.SetBool(AnimatorHash.IsActing, true);
            if (stateInfo.TagHash == AnimatorHash.ActionHold)
                animator.SetBool(AnimatorHash.IsHoldingAction, true);
            return;
        }
        // The walk under an upper-body action does not end it.
        if (layer == CharacterStateMachine.BaseLayer && LatestActionAnimationLayer != ActionLayer.Base)
            return;
        animator.SetBool(AnimatorHash.IsActing, false);
        animator.SetBool(AnimatorHash.IsHoldingAction, false);
        animator.ResetTrigger(AnimatorHash.ActionEnd);
        animator.ResetTrigger(AnimatorHash.ActionInterrupt);
        _isProceduralAnimationsPausedInternal = false;
    }

    internal void OnStateLeft(Animator animator, AnimatorStateInfo stateInfo, int layer)
    {
        // Playing the spawn again over itself leaves and enters it at once: the spawn is not over then.
        if (layer == CharacterStateMachine.BaseLayer && stateInfo.ShortNameHash == AnimatorHash.Spawn
            && animator.GetCurrentAnimatorStateInfo(layer).ShortNameHash != AnimatorHash.Spawn)
            IsPlayingSpawn = false;
    }
}
